/*
 * Builds the level page as one UI tree and wires it to the LevelSelectionHandler it is given.
 * Build makes the dim first, then the header, the grid card, the selected level's card and the
 * Play button, so that later pieces draw in front of the dim. Grid and SelectedCard give back the
 * widgets they make through out parameters, and Build passes these on to a SelectedLevelPanel, so
 * both have to run before it is filled. Home, More and Play reach the handler by name through
 * OnButtonClick, while a level tile reports its number to the LevelButtonhandler on the scrolled
 * content.
 */
using System.Numerics;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The level page over the dimmed plaza: Home, More games and the title at the top, a light card holding the
/// scrolling grid of the 25 level buttons, and beside it the selected level's card with its world and best
/// stars, above the Play button.
/// </summary>
public static class LevelPageBuilder
{
    /// <summary>
    /// LevelSelectionSceneBuilder passes this to LevelSelectionKeys too, so the keys and the grid
    /// share one column count. The scroll view does not follow it: six columns would need 84 + 6 *
    /// 180 + 5 * 30 = 1314 units, while the view in Grid is fixed at 1104.
    /// </summary>
    public const int Columns = 5;
    public static readonly Vector2 TileSize = new(180, 244);
    /// <summary>
    /// The gaps and the padding make the content exactly as wide as the view: 2 * 42 + 5 * 180 + 4
    /// * 30 = 1104. Changing one of them, or TileSize.X, means changing the view width in Grid as
    /// well.
    /// </summary>
    private const float ColumnGap = 30f;
    private const float RowGap = 36f;
    private const float GridPad = 42f;

    /// <summary>Face of an open level: the settings blue.</summary>
    public static readonly ButtonPalette OpenTile = UiStyle.Settings;

    /// <summary>Face of a locked level: a quiet slate.</summary>
    public static readonly ButtonPalette LockedTile = new(Color.FromHex(0xA3ACC6), Color.FromHex(0x727C99));

    /// <summary>
    /// Colour of the missing stars on the tiles. The selected level's card uses its own fainter
    /// one, because its stars lie on the light panel and not on a coloured face.
    /// </summary>
    private static readonly Color StarSlot = new(0.05f, 0.16f, 0.42f, 0.45f);

    /// <summary>
    /// These are labels and bind no key, so a shortcut that changes elsewhere has to be changed
    /// here by hand.
    /// </summary>
    private static readonly (string Key, string Action)[] Hints = { ("Arrows", "Select"), ("Enter", "Play"), ("Wheel", "Scroll"), ("Esc", "Home") };

    /// <summary>Builds the page under <paramref name="canvas"/> and wires it to the scene's controller.</summary>
    public static GameObject Build(Transform canvas, LevelSelectionHandler handler)
    {
        var page = UiPrefabs.FullNode(canvas, "LevelPage").GameObject;
        var animator = page.AddComponent<MenuPopupAnimationEffect>();
        var dim = UiPrefabs.FullNode(page.Transform, "Dim").GameObject.AddComponent<Image>();
        dim.Sprite = GameIcons.Fill("dim.levels", UiStyle.Night.WithAlpha(0.5f));
        dim.PreserveAspect = false;
        // The dim is not a raycast target, so it takes no presses itself.
        dim.RaycastTarget = false;
        animator.go_BGpanel = dim.GameObject;

        var header = Header(page.Transform, handler);
        // The two columns line up by their numbers. This card is 800 high and centred 44 below the
        // middle, so it runs from -356 to 444; the selected card also starts at -356, and the play
        // group ends at 350 + 95 = 445. Move one and the others have to follow.
        var card = UiPrefabs.Panel(page.Transform, "GridCard", new Vector2(0f, 0.5f), new Vector2(1140, 800), new Vector2(90, 44), UiStyle.PanelFace, 48f);
        var grid = Grid(card.Transform, handler, out var buttons, out var highlight, out var scroll);
        var track = UiPrefabs.Panel(card.Transform, "ScrollTrack", new Vector2(1f, 0.5f), new Vector2(10, 700), new Vector2(-20, 0), UiStyle.PanelHeader.WithAlpha(0.08f), 5f);
        var indicator = track.GameObject.AddComponent<ScrollIndicator>();
        indicator.Scroll = scroll;
        indicator.Thumb = UiPrefabs.Panel(track.Transform, "Thumb", new Vector2(0.5f, 0f), new Vector2(10, 100), Vector2.Zero, UiStyle.PanelHeader.WithAlpha(0.4f), 5f)
            .GameObject.GetComponent<RectTransform>();
        var selected = SelectedCard(page.Transform, out var number, out var world, out var stars);
        var playGroup = UiPrefabs.Node(page.Transform, "PlayGroup", new Vector2(1f, 0.5f), new Vector2(560, 190), new Vector2(-90, 350));
        var play = UiPrefabs.PillButton(playGroup.Transform, "Play", UiStyle.Play, GameIcons.Play(Color.White), "PLAY", 84f,
            new Vector2(0.5f, 0.5f), new Vector2(540, 176), Vector2.Zero, () => handler.OnButtonClick("Play"));
        // The icon is found by name with the null check suppressed, so the button must contain a
        // node called "Icon" or this line throws while the page is being built.
        play.GameObject.Transform.FindDeep("Icon")!.GameObject.AddComponent<pinpongeffects>();

        // Joins the two halves of the page: the buttons, highlight and scroll view come from Grid,
        // the number, world and stars from SelectedCard.
        var panel = selected.GameObject.AddComponent<SelectedLevelPanel>();
        panel.Buttons = buttons;
        panel.Highlight = highlight;
        panel.Scroll = scroll;
        panel.Number = number;
        panel.World = world;
        panel.Stars = stars;

        // The handler gets the whole page and, as scroll_viewobj, the masked view rather than the
        // content that moves inside it.
        handler._goLevelSelction = page;
        handler.scroll_viewobj = grid;
        // The pieces listed for the pop-up effect are four separate groups directly under the
        // page. The dim goes in through go_BGpanel instead, and the key hints are in neither
        // place.
        animator.PouUpobjects = new[] { header, card.GameObject, selected.GameObject, playGroup.GameObject };
        KeyHintsPrefab.Create(page.Transform, Hints);
        return page;
    }

    /// <summary>
    /// Places its children from the left: Home covers 0 to 134, More 152 to 286, and the title runs
    /// from 318 to 1198, just inside the 1200 wide node. A larger button needs the offsets after it
    /// moved.
    /// </summary>
    private static GameObject Header(Transform page, LevelSelectionHandler handler)
    {
        var header = UiPrefabs.Node(page, "Header", Vector2.Zero, new Vector2(1200, 140), new Vector2(40, 28));
        UiPrefabs.RoundButton(header.Transform, "Home", GameIcons.Plate("plate.home", UiStyle.Home, false), GameIcons.Home(Color.White, UiStyle.Home.Face), 0.5f,
            Vector2.Zero, 134f, Vector2.Zero, () => handler.OnButtonClick("Home"));
        UiPrefabs.RoundButton(header.Transform, "More", GameIcons.Plate("plate.more", UiStyle.More, false), GameIcons.Grid(Color.White), 0.48f,
            Vector2.Zero, 134f, new Vector2(152, 0), () => handler.OnButtonClick("More"));
        UiPrefabs.OutlinedLabel(header.Transform, "Title", "SELECT LEVEL", 92f, UiStyle.TitleYellow, UiStyle.Ink, 6f,
            Vector2.Zero, new Vector2(880, 134), new Vector2(318, -2), TextAnchor.MiddleLeft);
        return header.GameObject;
    }

    /// <summary>The scroll view, its content with the 25 buttons (level n is element n - 1) and the selection glow behind them.</summary>
    private static GameObject Grid(Transform card, LevelSelectionHandler handler, out List<GameObject> buttons, out RectTransform highlight, out ScrollRect scroll)
    {
        // 36 units smaller than the card both ways, which leaves an 18 unit rim, so tiles are cut
        // off inside the card's face and not at its rounded edge.
        var view = UiPrefabs.Node(card, "ScrollView", new Vector2(0.5f, 0.5f), new Vector2(1104, 764), Vector2.Zero);
        // invisible, but it catches the pointer between the buttons, so the whole grid can be dragged
        var catcher = view.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        view.GameObject.AddComponent<RectMask>();
        scroll = view.GameObject.AddComponent<ScrollRect>();

        // Integer division rounded up, so a last row that is only partly filled still gets its
        // height: 25 levels give 29 / 5 = 5 rows, and 26 would give 30 / 5 = 6.
        var rows = (LevelButtonhandler.LevelCount + Columns - 1) / Columns;
        // For five rows the height is 84 + 5 * 244 + 4 * 36 = 1448, against a view of 764, which
        // leaves 684 units to scroll.
        var size = new Vector2(2f * GridPad + Columns * TileSize.X + (Columns - 1) * ColumnGap, 2f * GridPad + rows * TileSize.Y + (rows - 1) * RowGap);
        var content = UiPrefabs.Node(view.Transform, "Content", new Vector2(0.5f, 0f), size, Vector2.Zero);
        scroll.Content = content;

        // Made before the tiles so that it lies behind them. It is 30 larger than a tile, so a 15
        // unit rim shows on every side; the glow reaches 26, still less than the 30 unit column
        // gap, and so does not touch the next tile.
        highlight = UiPrefabs.Panel(content.Transform, "Selection", Vector2.Zero, TileSize + new Vector2(30, 30), Vector2.Zero, UiStyle.TitleYellow, 40f)
            .GameObject.GetComponent<RectTransform>()!;
        // Pivoted in the middle like the tiles, so a tile's position can be used for the highlight
        // unchanged.
        highlight.Pivot = new Vector2(0.5f, 0.5f);
        UiPrefabs.Panel(highlight.Transform, "Glow", new Vector2(0.5f, 0.5f), TileSize + new Vector2(52, 52), Vector2.Zero, UiStyle.TitleYellow.WithAlpha(0.3f), 50f);

        var buttonHandler = content.GameObject.AddComponent<LevelButtonhandler>();
        var unlocks = content.GameObject.AddComponent<LevelUnlockSystem>();
        unlocks._ScrollViewContent = content.GameObject;
        unlocks.unlockimg = GameIcons.Tile("tile.open", OpenTile);
        unlocks.lockimg = GameIcons.Tile("tile.locked", LockedTile);
        // These sprites are made once, outside the loop, and shared by the tiles.
        var earned = GameIcons.Star(UiStyle.TitleYellow);
        var missing = GameIcons.Star(StarSlot);
        var padlock = GameIcons.Padlock(Color.White, LockedTile.Face);
        buttons = new List<GameObject>();
        for (var i = 0; i < LevelButtonhandler.LevelCount; i++)
        {
            // The remainder picks the column and the quotient the row. Level 8 has i = 7, so
            // column 2 and row 1, and its centre is at 132 + 2 * 210 = 552 across and 164 + 280 =
            // 444 down.
            var centre = new Vector2(GridPad + TileSize.X / 2f + i % Columns * (TileSize.X + ColumnGap), GridPad + TileSize.Y / 2f + i / Columns * (TileSize.Y + RowGap));
            var tile = LevelTile(content.Transform, i + 1, centre, unlocks.unlockimg, padlock, earned, missing, buttonHandler);
            buttons.Add(tile);
        }
        // The unlock system and the selected panel work from the same list, whose order is the
        // level order; inserting or sorting would break the "level n is element n - 1" rule for
        // both.
        unlocks.Mylevels = buttons;
        return view.GameObject;
    }

    /// <summary>
    /// One level button: the face, child 0 (the number and the best stars, shown while open) and child 1 (a
    /// padlock and the number, shown while locked). Pivoted in its middle, so it grows and presses about it.
    /// </summary>
    private static GameObject LevelTile(Transform content, int level, Vector2 centre, Sprite face, Sprite padlock, Sprite earned, Sprite missing, LevelButtonhandler buttons)
    {
        var number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rt = UiPrefabs.Node(content, "Level" + number, Vector2.Zero, TileSize, centre);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var go = rt.GameObject;
        var image = go.AddComponent<Image>();
        image.Sprite = face;
        image.PreserveAspect = false;

        // Has to be created before "Locked", because the order of creation decides which is child
        // 0 and which is child 1.
        var open = UiPrefabs.FullNode(go.Transform, "Open").GameObject;
        UiPrefabs.Label(open.Transform, "Number", number, 104f, Color.White, new Vector2(0.5f, 0f), new Vector2(180, 150), new Vector2(0, 18));
        var stars = open.AddComponent<LevelStarRow>();
        stars.Level = level;
        stars.Earned = earned;
        stars.Missing = missing;
        stars.Stars = new Image[3];
        for (var s = 0; s < 3; s++)
        {
            stars.Stars[s] = UiPrefabs.Picture(open.Transform, "Star" + (s + 1), missing, new Vector2(0.5f, 1f), new Vector2(50, 50), new Vector2(-50 + s * 50f, -40));
        }

        var locked = UiPrefabs.FullNode(go.Transform, "Locked").GameObject;
        UiPrefabs.Picture(locked.Transform, "Padlock", padlock, new Vector2(0.5f, 0.5f), new Vector2(96, 96), new Vector2(0, -22));
        UiPrefabs.Label(locked.Transform, "Number", number, 44f, Color.White.WithAlpha(0.85f), new Vector2(0.5f, 1f), new Vector2(180, 60), new Vector2(0, -26), true, TextAnchor.MiddleCenter, false);
        // A new tile therefore starts in its open state, matching the open face it was given
        // above.
        locked.SetActive(false);

        var button = go.AddComponent<Button>();
        // The lambda captures this method's own parameter, so each tile keeps its number. Built
        // inside Grid's loop around i, the listeners would share one variable and see its final
        // value.
        button.AddListener(() => buttons.OnButtonClick(level));
        go.AddComponent<ButtonClickAnimation>();
        return go;
    }

    /// <summary>The selected level's card: its number, its world and its best stars.</summary>
    private static RectTransform SelectedCard(Transform page, out Text number, out Text world, out LevelStarRow stars)
    {
        var column = UiPrefabs.Node(page, "SelectedCard", new Vector2(1f, 0.5f), new Vector2(560, 560), new Vector2(-90, -76));
        UiPrefabs.Panel(column.Transform, "Back", Vector2.Zero, new Vector2(560, 560), Vector2.Zero, UiStyle.PanelFace, 48f);
        UiPrefabs.Panel(column.Transform, "Header", new Vector2(0.5f, 0f), new Vector2(560, 116), Vector2.Zero, UiStyle.PanelHeader, 48f);
        // Square strip from 60 to 116 that covers the header's lower rounded corners, so the
        // header meets the card in a straight line. It has to stay at least as tall as the 48 unit
        // corner.
        UiPrefabs.Panel(column.Transform, "HeaderBase", new Vector2(0.5f, 0f), new Vector2(560, 56), new Vector2(0, 60), UiStyle.PanelHeader);
        UiPrefabs.Label(column.Transform, "Heading", "LEVEL", UiStyle.HeadingSize, Color.White, new Vector2(0.5f, 0f), new Vector2(560, 116), new Vector2(0, 2));
        number = UiPrefabs.Label(column.Transform, "Number", "1", 210f, UiStyle.PanelHeader, new Vector2(0.5f, 0f), new Vector2(560, 230), new Vector2(0, 118), true, TextAnchor.MiddleCenter, false);
        var tag = UiPrefabs.Panel(column.Transform, "WorldTag", new Vector2(0.5f, 0f), new Vector2(250, 58), new Vector2(0, 350), UiStyle.Asphalt, 29f);
        world = UiPrefabs.Label(tag.Transform, "World", "", 32f, UiStyle.LaneYellow, Vector2.Zero, new Vector2(250, 58), new Vector2(0, 1), true, TextAnchor.MiddleCenter, false);
        var row = UiPrefabs.Node(column.Transform, "Stars", new Vector2(0.5f, 0f), new Vector2(360, 110), new Vector2(0, 426));
        // Level is not set here, unlike on the tiles, since this row has no fixed level of its
        // own.
        stars = row.GameObject.AddComponent<LevelStarRow>();
        stars.Earned = GameIcons.Star(UiStyle.TitleYellow);
        stars.Missing = GameIcons.Star(new Color(0.15f, 0.2f, 0.4f, 0.18f));
        stars.Stars = new Image[3];
        for (var s = 0; s < 3; s++)
        {
            stars.Stars[s] = UiPrefabs.Picture(row.Transform, "Star" + (s + 1), stars.Missing, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(-112 + s * 112f, 0));
        }
        return column;
    }
}
