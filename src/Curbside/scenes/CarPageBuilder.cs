/*
 * Assembles the car selection page as a tree of UI objects, once, and leaves it hidden. Build
 * creates the page, has one helper per region fill it, then gives the region roots to the popup
 * animator and the page itself to the level handler. State passes through fields: the helpers
 * store the buttons, labels and dots they create in CarSelectionHandler, CarUnlockOffers,
 * CarNamePlate and CarFigureBars, which hold them for use after the build. Clicks go the other
 * way, through lambdas or delegates that call the handlers. Anchors run from (0, 0) at the top
 * left to (1, 1) at the bottom right, so a negative y offset moves a thing up.
 */
using System.Numerics;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The car page over the showroom: Back, Home, More games and the title at the top, big arrows at the sides of
/// the turntable, the car's name plate with Play (or, for a locked car, its share button) at the bottom, the
/// two video offers at the bottom left and the car's figures as bars at the bottom right.
/// </summary>
public static class CarPageBuilder
{
    /// <summary>
    /// Display text only: nothing in this class binds these keys to actions, so a changed pair here
    /// changes the hint and not the control.
    /// </summary>
    private static readonly (string Key, string Action)[] Hints = { ("A/D", "Choose"), ("Enter", "Play"), ("Esc", "Back") };

    /// <summary>Builds the page under <paramref name="canvas"/> and wires it to the level page's controller and the car page's own.</summary>
    public static GameObject Build(Transform canvas, LevelSelectionHandler levels, CarSelectionHandler cars, CarUnlockOffers offers)
    {
        var page = UiPrefabs.FullNode(canvas, "CarPage").GameObject;
        var animator = page.AddComponent<MenuPopupAnimationEffect>();
        // a shade along the bottom so the plate, the offers and the hints read over the bright plaza
        var shade = UiPrefabs.Picture(page.Transform, "Shade", GameIcons.BottomShade(UiStyle.Night.WithAlpha(0.7f), 64),
            new Vector2(0.5f, 1f), new Vector2(0, 460), Vector2.Zero);
        // The picture is created with width 0 and gets its width from the anchors below, so its
        // own proportions must not limit how it stretches.
        shade.PreserveAspect = false;
        var shadeRect = shade.GameObject.GetComponent<RectTransform>()!;
        // Both anchors have y = 1 while x runs from 0 to 1: the shade spans the page's width at
        // the bottom edge and keeps its fixed height of 460.
        shadeRect.AnchorMin = new Vector2(0f, 1f);
        shadeRect.AnchorMax = Vector2.One;
        animator.go_BGpanel = shade.GameObject;

        var header = Header(page.Transform, levels);
        var arrows = Arrows(page.Transform, cars);
        var bottom = Bottom(page.Transform, cars, offers);
        var offerGroup = Offers(page.Transform, cars, offers);

        levels._goCarSElection = page;
        // These four roots are what the animator is given to move. The shade goes in separately as
        // its background panel, and the key hints and the caption are in neither field.
        animator.PouUpobjects = new[] { header, arrows, bottom, offerGroup };
        KeyHintsPrefab.Create(page.Transform, Hints);
        // The page starts hidden; it is shown by whoever holds the reference stored in the level
        // handler above.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the top row and returns its root for the popup animation. The three buttons share one
    /// handler method and differ only in the string they send, so those strings must stay in step
    /// with what OnButtonClick accepts. Buttons are 134 wide and 152 apart, which leaves gaps of
    /// 18; the title starts at 470, which is 32 past the end of the third button (304 + 134 = 438).
    /// </summary>
    private static GameObject Header(Transform page, LevelSelectionHandler levels)
    {
        var header = UiPrefabs.Node(page, "Header", Vector2.Zero, new Vector2(1240, 140), new Vector2(40, 28));
        UiPrefabs.RoundButton(header.Transform, "Back", GameIcons.Plate("plate.back", UiStyle.Settings, false), GameIcons.Back(Color.White), 0.5f,
            Vector2.Zero, 134f, Vector2.Zero, () => levels.OnButtonClick("Back"));
        UiPrefabs.RoundButton(header.Transform, "Home", GameIcons.Plate("plate.home", UiStyle.Home, false), GameIcons.Home(Color.White, UiStyle.Home.Face), 0.5f,
            Vector2.Zero, 134f, new Vector2(152, 0), () => levels.OnButtonClick("Home"));
        UiPrefabs.RoundButton(header.Transform, "More", GameIcons.Plate("plate.more", UiStyle.More, false), GameIcons.Grid(Color.White), 0.48f,
            Vector2.Zero, 134f, new Vector2(304, 0), () => levels.OnButtonClick("More"));
        UiPrefabs.OutlinedLabel(header.Transform, "Title", "CHOOSE A CAR", 92f, UiStyle.TitleYellow, UiStyle.Ink, 6f,
            Vector2.Zero, new Vector2(800, 134), new Vector2(470, -2), TextAnchor.MiddleLeft);
        return header.GameObject;
    }

    /// <summary>
    /// Builds the two arrows on a node as large as the page, so that their anchors at x = 0 and x =
    /// 1 meet the page's side edges. The offsets mirror each other: 70 inwards from either side and
    /// 40 above the middle.
    /// </summary>
    private static GameObject Arrows(Transform page, CarSelectionHandler cars)
    {
        var arrows = UiPrefabs.FullNode(page, "Arrows").GameObject;
        var plate = GameIcons.Plate("plate.arrow", UiStyle.Settings, false);
        var previous = UiPrefabs.RoundButton(arrows.Transform, "Previous", plate, GameIcons.Chevron(Color.White, right: false), 0.56f,
            new Vector2(0f, 0.5f), 176f, new Vector2(70, -40), () => cars.Onbuttonclick("Previous")).GameObject;
        var next = UiPrefabs.RoundButton(arrows.Transform, "Next", plate, GameIcons.Chevron(Color.White, right: true), 0.56f,
            new Vector2(1f, 0.5f), 176f, new Vector2(-70, -40), () => cars.Onbuttonclick("Next")).GameObject;
        // The handler has two fields for each arrow and both get the same object, so hiding an
        // arrow through one field hides it for the other too.
        cars._PrevButton = previous;
        cars._goPreviousButton = previous;
        cars._Nextbutton = next;
        cars._goNextbutton = next;
        return arrows;
    }

    /// <summary>The name plate, Play, the four share buttons in Play's place and the caption under them.</summary>
    private static GameObject Bottom(Transform page, CarSelectionHandler cars, CarUnlockOffers offers)
    {
        var bottom = UiPrefabs.Node(page, "PlateGroup", new Vector2(0.5f, 1f), new Vector2(720, 360), new Vector2(0, -92));
        // The last argument, 59, is half the plate's height of 118, which makes its ends fully
        // round; change the two together.
        var plate = UiPrefabs.Panel(bottom.Transform, "NamePlate", new Vector2(0.5f, 0f), new Vector2(620, 118), Vector2.Zero, UiStyle.HintBack, 59f);
        var name = UiPrefabs.Label(plate.Transform, "CarName", "", 60f, Color.White, new Vector2(0.5f, 0f), new Vector2(620, 80), new Vector2(0, 4));
        var place = UiPrefabs.Label(plate.Transform, "CarPlace", "", 26f, Color.FromHex(0xC9D3F5), new Vector2(0.5f, 1f), new Vector2(620, 36), new Vector2(0, -8), true, TextAnchor.MiddleCenter, false);
        var lockTag = UiPrefabs.Panel(plate.Transform, "LockTag", new Vector2(1f, 0f), new Vector2(190, 54), new Vector2(-8, -30), UiStyle.Home.Face, 27f);
        UiPrefabs.Picture(lockTag.Transform, "Icon", GameIcons.Lock(Color.White, UiStyle.Home.Face), new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(16, 0));
        UiPrefabs.Label(lockTag.Transform, "Text", "LOCKED", 26f, Color.White, new Vector2(0f, 0.5f), new Vector2(130, 54), new Vector2(56, 1), true, TextAnchor.MiddleLeft, false);

        var nameplate = bottom.GameObject.AddComponent<CarNamePlate>();
        // Names and Dots are both indexed by the model's zero-based index, as taken by
        // CarModelFactory.GetLayout, so both arrays need Count entries in that order.
        nameplate.Names = new string[CarModelFactory.Count];
        for (var i = 0; i < CarModelFactory.Count; i++) nameplate.Names[i] = CarModelFactory.GetLayout(i).Title.ToUpperInvariant();
        nameplate.Title = name;
        nameplate.Place = place;
        nameplate.LockTag = lockTag.GameObject;
        nameplate.DotOn = UiStyle.TitleYellow;
        nameplate.DotOff = Color.White.WithAlpha(0.35f);
        nameplate.Dots = new Image[CarModelFactory.Count];
        for (var i = 0; i < CarModelFactory.Count; i++)
        {
            // Centres the row of dots on the plate whatever the count: with 5 models the x offsets
            // are -76, -38, 0, 38 and 76, with 4 they are -57, -19, 19 and 57. Dividing by 2f
            // keeps the half step that an even count needs. Object names count from one, so index
            // 0 is "Dot1".
            nameplate.Dots[i] = UiPrefabs.Panel(bottom.Transform, "Dot" + (i + 1), new Vector2(0.5f, 0f), new Vector2(20, 20),
                new Vector2((i - (CarModelFactory.Count - 1) / 2f) * 38f, 132), nameplate.DotOff, 10f);
        }

        // Play and the four share buttons use this same anchor and offset and so lie on top of
        // each other; only one of them should be active at a time.
        var buttonAnchor = new Vector2(0.5f, 1f);
        var buttonSize = new Vector2(560, 170);
        var buttonAt = new Vector2(0, -24);
        var play = UiPrefabs.PillButton(bottom.Transform, "Play", UiStyle.Play, GameIcons.Play(Color.White), "PLAY", 84f,
            buttonAnchor, buttonSize, buttonAt, () => cars.Onbuttonclick("Play"));
        // Relies on PillButton naming its icon object "Icon"; if that name changes, the lookup
        // finds nothing and building the page fails here.
        play.GameObject.Transform.FindDeep("Icon")!.GameObject.AddComponent<pinpongeffects>();
        cars._PlayButton = play.GameObject;
        cars.Car2_shareBtn = ShareButton(bottom.Transform, 2, buttonAnchor, buttonSize, buttonAt, offers);
        cars.Car3_shareBtn = ShareButton(bottom.Transform, 3, buttonAnchor, buttonSize, buttonAt, offers);
        cars.Car4_shareBtn = ShareButton(bottom.Transform, 4, buttonAnchor, buttonSize, buttonAt, offers);
        cars.Car5_shareBtn = ShareButton(bottom.Transform, 5, buttonAnchor, buttonSize, buttonAt, offers);
        Figures(bottom.Transform);
        // Parented to the page and not to the plate's group, so it does not move with the group
        // when that is animated.
        cars.DisplayText = UiPrefabs.Label(page, "Caption", "", 32f, Color.White, new Vector2(0.5f, 1f), new Vector2(1000, 50), new Vector2(0, -34));
        return bottom.GameObject;
    }

    /// <summary>The share button of car <paramref name="carNumber"/> (2 to 5), named "Car2Share" to "Car5Share".</summary>
    private static GameObject ShareButton(Transform parent, int carNumber, Vector2 anchor, Vector2 size, Vector2 offset, CarUnlockOffers offers)
    {
        // Car numbers in names and labels count from one, while the offers code takes zero-based
        // indices: car 2 reports index 1. The local belongs to this call, so each button's lambda
        // keeps its own index.
        var index = carNumber - 1;
        // wider than Play: the label is longer
        var button = UiPrefabs.PillButton(parent, "Car" + carNumber + "Share", UiStyle.Share, GameIcons.Share(Color.White), "SHARE TO UNLOCK", 44f,
            anchor, new Vector2(size.X + 100f, size.Y), offset, () => offers.OnShare(index));
        // Starts hidden because it occupies Play's place; the reference returned here is how the
        // car handler can show it.
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>The five-video offer (car 2) and the ten-video offer (car 4), stacked at the bottom left.</summary>
    private static GameObject Offers(Transform page, CarSelectionHandler cars, CarUnlockOffers offers)
    {
        var group = UiPrefabs.Node(page, "Offers", Vector2.Zero, new Vector2(460, 400), Vector2.Zero);
        var rect = group.GameObject.GetComponent<RectTransform>()!;
        // Equal anchors pin the group to one point, the page's bottom left corner, so it keeps its
        // size of 460 by 400. With the pivot in the same corner, the position below reads as 40 in
        // from the left and 34 up from the bottom.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(40, -34);
        var five = OfferCard(group.Transform, "Video5", "CAR 2", "Watch 5 Videos to\nUnlock the Car", new Vector2(0, 0), offers.OnWatchFive, out var fiveCaption);
        // The second card is 206 lower than the first: 190 for the card's height and a gap of 16.
        var ten = OfferCard(group.Transform, "Video10", "CAR 4", "Watch 10 Videos to\nUnlock the Car", new Vector2(0, 206), offers.OnWatchTen, out var tenCaption);
        cars.Text_5Video = fiveCaption;
        cars.Text_10Video = tenCaption;
        // Two parallel arrays: entry i of OfferCars is the zero-based index of the car that card i
        // unlocks, so 1 is "CAR 2" and 3 is "CAR 4". Keep their order the same, and the tags in
        // line with them.
        offers.Offers = new[] { five, ten };
        offers.OfferCars = new[] { 1, 3 };
        return group.GameObject;
    }

    /// <summary>
    /// The selected car's speed, acceleration and handling as bars on a dark card at the bottom right of the screen,
    /// over the key hints; it rides with the name plate's group (whose right edge is 560 reference pixels short of
    /// the card's), so it opens with it.
    /// </summary>
    private static GameObject Figures(Transform plateGroup)
    {
        var card = UiPrefabs.Panel(plateGroup, "CarFigures", Vector2.One, new Vector2(460, 214), Vector2.Zero, UiStyle.HintBack, 36f);
        var rect = card.GameObject.GetComponent<RectTransform>()!;
        rect.Pivot = Vector2.One;
        // The plate's group is 720 wide and centred, so its right edge is 360 from the page's
        // middle and the card's is 360 + 560 = 920. On a page 1920 wide that leaves a margin of
        // 40, the same as the offers have on the left.
        rect.AnchoredPosition = new Vector2(560, -18);
        var bars = card.GameObject.AddComponent<CarFigureBars>();
        bars.Speed = FigureRow(card.Transform, "Speed", "SPEED", 0, UiStyle.TitleYellow);
        bars.Acceleration = FigureRow(card.Transform, "Acceleration", "ACCELERATION", 1, UiStyle.Play.Face);
        bars.Handling = FigureRow(card.Transform, "Handling", "HANDLING", 2, UiStyle.Settings.Face);
        return card.GameObject;
    }

    /// <summary>One figure: its name over a bar whose fill is the figure.</summary>
    private static Image FigureRow(Transform card, string name, string label, int row, Color fill)
    {
        // Rows start at 22, 86 and 150. The bar sits 32 below its row's start and is 18 high, so
        // the last one ends at 200, inside the card's 214; a fourth row would need a taller card.
        var y = 22f + row * 64f;
        UiPrefabs.Label(card, name + "Label", label, 26f, Color.White, Vector2.Zero, new Vector2(400, 30), new Vector2(30, y), true, TextAnchor.MiddleLeft, false);
        var back = UiPrefabs.Panel(card, name + "Bar", Vector2.Zero, new Vector2(400, 18), new Vector2(30, y + 32), Color.White.WithAlpha(0.18f), 9f);
        var bar = UiPrefabs.Panel(back.Transform, "Fill", Vector2.Zero, new Vector2(400, 18), Vector2.Zero, fill, 9f);
        // The fill is as wide as the track behind it and is revealed from the side instead of
        // resized, so its rounded panel keeps its size. The caller stores this image, not the
        // track, in CarFigureBars.
        bar.FillMethod = FillMethod.Horizontal;
        return bar;
    }

    /// <summary>A light card that is one button: a round video plate, the caption and a tag naming the car it unlocks.</summary>
    private static GameObject OfferCard(Transform parent, string name, string tag, string caption, Vector2 offset, Action onClick, out Text captionText)
    {
        var size = new Vector2(460, 190);
        var rt = UiPrefabs.Node(parent, name, Vector2.Zero, size, offset);
        var go = rt.GameObject;
        // The card's own image is the darker lip. The face above it is 10 shorter and aligned to
        // the top, so a strip of the lip shows along the bottom like the edge of a raised key.
        var lip = go.AddComponent<Image>();
        lip.Color = Color.FromHex(0xB7C0D8);
        lip.CornerRadius = 40f;
        var face = UiPrefabs.Panel(go.Transform, "Face", new Vector2(0.5f, 0f), new Vector2(size.X, size.Y - 10), Vector2.Zero, UiStyle.PanelFace, 40f);
        UiPrefabs.Picture(face.Transform, "Plate", GameIcons.Plate("plate.video", UiStyle.More, false), new Vector2(0f, 0.5f), new Vector2(124, 124), new Vector2(22, 0));
        // Centred on the round plate: the plate's middle is at 22 + 62 = 84 and the icon's at 49 +
        // 35 = 84. Move or resize both together.
        UiPrefabs.Picture(face.Transform, "Icon", GameIcons.Video(Color.White, UiStyle.More.Face), new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(49, -2));
        var tagPanel = UiPrefabs.Panel(face.Transform, "Tag", Vector2.Zero, new Vector2(110, 40), new Vector2(166, 22), UiStyle.Share.Face, 20f);
        UiPrefabs.Label(tagPanel.Transform, "Text", tag, 24f, Color.White, Vector2.Zero, new Vector2(110, 40), new Vector2(0, 1), true, TextAnchor.MiddleCenter, false);
        // Handed out to the caller so that the car handler can hold the label and change its text
        // later.
        captionText = UiPrefabs.Label(face.Transform, "Caption", caption, 29f, UiStyle.PanelText, Vector2.Zero, new Vector2(290, 92), new Vector2(166, 70),
            true, TextAnchor.UpperLeft, false);
        // The button sits on the card's root, so the whole card is the click target and not just
        // the video icon.
        var button = go.AddComponent<Button>();
        button.AddListener(onClick);
        go.AddComponent<ButtonClickAnimation>();
        return go;
    }
}
