/*
 * Builds the home scene: first the showroom with its turntable and cars, then one canvas with the
 * main page, the settings page and the quit prompt. Build is an iterator that does a slice of work
 * between yields and reports rising progress. The pages share one MenuHAndler, which receives
 * their root objects, and most buttons call its Onbuttonclick with their own name, so those
 * strings are a contract with that class. The main page stays active while the other two are
 * hidden once built, and the key hints of each page are tied to one eMENU_STATE through GateHints.
 */
using System.Numerics;
using Curbside.Audio;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Scenes;

/// <summary>
/// The home screen: the showroom behind, the main menu page (coins and score, the title, Play, and the round
/// Settings, More games, Share and Quit buttons), the settings page (sound, privacy, more games, Home) and the
/// quit prompt.
/// Built in slices so the loading bar follows the work.
/// </summary>
public static class MenuSceneBuilder
{
    public const string SceneName = "MenuScene";

    /// <summary>The name the loading screen is first sent to; the same scene.</summary>
    public const string InitialName = "Menuscene";

    /// <summary>
    /// Runs lazily, a slice per step of the caller's loop, and must be enumerated to the end:
    /// stopping early leaves out the pages or the curtain. The scene parameter is not read here.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        ShowroomBuilder.Environment();
        yield return 0.08f;
        ShowroomBuilder.Ground();
        yield return 0.16f;
        ShowroomBuilder.Buildings();
        yield return 0.26f;
        ShowroomBuilder.Greenery();
        yield return 0.34f;

        ShowroomBuilder.Stage(out var turntable);
        yield return 0.4f;
        var cars = new GameObject[CarModelFactory.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i] = ShowroomBuilder.Car(turntable, i);
            // Five cars report 0.42 to 0.74, below the 0.86 that follows. At 0.08 per car a
            // seventh would report 0.90 and make the progress run backwards.
            yield return 0.42f + 0.08f * i;
        }
        var showroom = new GameObject("Showroom");
        // The two components get different things: Kkcarsel a one-element array holding the
        // turntable, Menucarsanim the cars themselves.
        showroom.AddComponent<Kkcarsel>().Mycars = new[] { turntable };
        showroom.AddComponent<Menucarsanim>().carsarr = cars;

        SoundPrefab.Create();
        var menu = new GameObject("MenuHandler").AddComponent<MenuHAndler>();
        menu.GameObject.AddComponent<MenuKeyBindings>();
        var canvas = UiPrefabs.Canvas("MenuCanvas", 0).Transform;
        // The pages are made in the order main, settings, quit prompt, and later siblings draw in
        // front, so the prompt and the settings cover the main page.
        menu._goMenuPage = MenuPage(canvas, menu);
        yield return 0.86f;

        // The sound button and its two plates come out as well, because the handler needs them for
        // its own picture of the sound setting.
        menu._goSettings = SettingsPage(canvas, menu, out var soundButton, out var plates);
        menu._goSoundOn = soundButton;
        menu.Soundbuttons = plates;
        // Hidden only after the page is complete and its parts have been handed to the handler.
        menu._goSettings.SetActive(false);
        menu._goQuitPrompt = QuitPrompt(canvas, menu);
        menu._goQuitPrompt.SetActive(false);
        // notes ("copied to the clipboard") above the key hints, clear of every button of both pages
        canvas.GameObject.AddComponent<ScreenNoteSpot>().Place = NoteSpot;
        yield return 0.95f;

        UiPrefabs.OpeningCurtain(0.9f);
        yield return 1f;
    }

    /// <summary>
    /// Puts the badges at the top left of the window and everything else in a column centred
    /// vertically, then lists these groups for the pop-up effect. The page is returned active.
    /// </summary>
    private static GameObject MenuPage(Transform canvas, MenuHAndler menu)
    {
        var page = UiPrefabs.FullNode(canvas, "MenuPage").GameObject;
        var animator = page.AddComponent<MenuPopupAnimationEffect>();
        var shade = UiPrefabs.Picture(page.Transform, "Shade", GameIcons.SideShade(UiStyle.Night.WithAlpha(0.72f), 160),
            new Vector2(0f, 0.5f), new Vector2(1300, 0), Vector2.Zero);
        shade.PreserveAspect = false;
        // from the top of the window to the bottom, whatever its shape
        var shadeRect = shade.GameObject.GetComponent<RectTransform>()!;
        // Anchoring the shade to the top and bottom of the left edge makes its height the page's
        // height plus the size given above, which is why that size is 1300 by 0.
        shadeRect.AnchorMin = Vector2.Zero;
        shadeRect.AnchorMax = new Vector2(0f, 1f);
        animator.go_BGpanel = shade.GameObject;

        var badges = UiPrefabs.Node(page.Transform, "Badges", Vector2.Zero, new Vector2(720, 90), new Vector2(110, 44));
        var coins = UiPrefabs.Badge(badges.Transform, "Coins", GameIcons.Coin(), Vector2.Zero, new Vector2(300, 84), new Vector2(20, 3));
        coins.GameObject.AddComponent<CoinsStatus>();
        var score = UiPrefabs.Badge(badges.Transform, "Score", GameIcons.Star(UiStyle.TitleYellow), Vector2.Zero, new Vector2(300, 84), new Vector2(380, 3));
        score.GameObject.AddComponent<TotalScoreDisplay>();

        // the title and the buttons stay together in the middle of a taller window (4:3); the badges stay at the top
        var column = UiPrefabs.Node(page.Transform, "Column", new Vector2(0f, 0.5f), new Vector2(900, 1080), Vector2.Zero).Transform;
        // The column's children use fixed offsets from its top and fit its 1080 units: the logo
        // covers 160 to 490, Play 560 to 750 and the round buttons 790 to 1020.
        var logo = UiPrefabs.Node(column, "Logo", Vector2.Zero, new Vector2(900, 330), new Vector2(70, 160));
        UiPrefabs.OutlinedLabel(logo.Transform, "Title", "Curbside", UiStyle.TitleSize, UiStyle.TitleYellow, UiStyle.Ink, 9f,
            Vector2.Zero, new Vector2(900, 210), Vector2.Zero, TextAnchor.MiddleLeft);
        var road = UiPrefabs.Panel(logo.Transform, "Road", Vector2.Zero, new Vector2(640, 46), new Vector2(14, 214), UiStyle.Asphalt, 23f);
        // Six dashes from 40 to 604 on a 640 wide road, which leaves nearly equal margins at its
        // ends. The car is drawn afterwards and stands over the right end.
        for (var i = 0; i < 6; i++)
        {
            UiPrefabs.Panel(road.Transform, "Dash", new Vector2(0f, 0.5f), new Vector2(64, 10), new Vector2(40 + i * 100f, 0), UiStyle.LaneYellow, 5f);
        }
        UiPrefabs.Picture(logo.Transform, "Car", GameIcons.Car(Color.FromHex(0xE8433A), Color.FromHex(0x9FD8FF)),
            Vector2.Zero, new Vector2(150, 150), new Vector2(560, 138));
        UiPrefabs.Label(logo.Transform, "Tagline", "PARK, PICK UP AND BEAT THE CLOCK", 38f, Color.FromHex(0xE9EEFF),
            Vector2.Zero, new Vector2(900, 60), new Vector2(18, 268), true, TextAnchor.MiddleLeft);

        var playGroup = UiPrefabs.Node(column, "PlayGroup", Vector2.Zero, new Vector2(600, 190), new Vector2(110, 560));
        var play = UiPrefabs.PillButton(playGroup.Transform, "Play", UiStyle.Play, GameIcons.Play(Color.White), "PLAY", 88f,
            new Vector2(0.5f, 0.5f), new Vector2(580, 180), Vector2.Zero, () => menu.Onbuttonclick("Play"));
        // Relies on the button holding a node named "Icon"; without it this line would throw.
        play.GameObject.Transform.FindDeep("Icon")!.GameObject.AddComponent<pinpongeffects>();

        // The last number of each call is the button's left edge. Steps of 210 with buttons 170
        // wide leave gaps of 40.
        var row = UiPrefabs.Node(column, "ButtonRow", Vector2.Zero, new Vector2(600, 230), new Vector2(110, 790));
        RoundWithLabel(row.Transform, "Settings", "SETTINGS", UiStyle.Settings, GameIcons.Gear(Color.White, UiStyle.Settings.Face), 0f, () => menu.Onbuttonclick("Settings"));
        RoundWithLabel(row.Transform, "More", "MORE GAMES", UiStyle.More, GameIcons.Grid(Color.White), 210f, () => menu.Onbuttonclick("More"));
        // Share calls its own method on the handler and does not go through Onbuttonclick.
        RoundWithLabel(row.Transform, "Share", "SHARE", UiStyle.Share, GameIcons.Share(Color.White), 420f, menu.ShareBtnClicked);
        RoundWithLabel(row.Transform, "Quit", "QUIT", UiStyle.Quit, GameIcons.Power(Color.White), 630f, () => menu.Onbuttonclick("Quit"));

        animator.PouUpobjects = new[] { badges.GameObject, logo.GameObject, playGroup.GameObject, row.GameObject };
        GateHints(page, KeyHintsPrefab.Create(page.Transform, MenuHints).GameObject, eMENU_STATE.Menu);
        return page;
    }

    /// <summary>
    /// Adds a round button 170 across with its caption below. The name is used for the button's
    /// node, for the caption's node with "Label" added, and in the name of the plate sprite.
    /// </summary>
    private static void RoundWithLabel(Transform parent, string name, string label, ButtonPalette palette, Sprite icon, float x, Action onClick)
    {
        UiPrefabs.RoundButton(parent, name, GameIcons.Plate("plate." + name, palette, false), icon, 0.5f,
            Vector2.Zero, 170f, new Vector2(x, 0), onClick);
        // The caption box is wider than the button, so it is shifted left by half the difference,
        // (260 - 170) / 2 = 45, to keep both centred on x + 85. At 178 it starts 8 units below the
        // button.
        UiPrefabs.Label(parent, name + "Label", label, UiStyle.SmallLabelSize, Color.White, Vector2.Zero,
            new Vector2(260, 44), new Vector2(x - 45, 178)).MinPixelSize = UiStyle.MinReadablePixels;
    }

    /// <summary>
    /// Makes the settings page and returns it active; Build hides it. The sound button and its
    /// plates are also handed out, since the menu handler changes the plate while the AudioManager
    /// changes the speaker icon.
    /// </summary>
    private static GameObject SettingsPage(Transform canvas, MenuHAndler menu, out GameObject soundButton, out Sprite[] plates)
    {
        var page = UiPrefabs.FullNode(canvas, "SettingsPage").GameObject;
        var animator = page.AddComponent<MenuPopupAnimationEffect>();
        var dim = UiPrefabs.FullNode(page.Transform, "Dim").GameObject.AddComponent<Image>();
        dim.Sprite = GameIcons.Fill("dim", UiStyle.Night.WithAlpha(0.66f));
        dim.PreserveAspect = false;
        // Catches presses beside the card, so they do not reach the main page's buttons behind it.
        dim.RaycastTarget = true;
        animator.go_BGpanel = dim.GameObject;
        var centre = new Vector2(0.5f, 0.5f);

        var card = UiPrefabs.Panel(page.Transform, "Card", centre, new Vector2(920, 680), new Vector2(0, 10), UiStyle.PanelFace, 52f);
        UiPrefabs.Panel(card.Transform, "Header", new Vector2(0.5f, 0f), new Vector2(920, 130), Vector2.Zero, UiStyle.PanelHeader, 52f);
        // Squares off the header: it covers 74 to 134, hiding the lower corners of the rounded
        // panel above it, whose radius is 52.
        UiPrefabs.Panel(card.Transform, "HeaderBase", new Vector2(0.5f, 0f), new Vector2(920, 60), new Vector2(0, 74), UiStyle.PanelHeader);
        UiPrefabs.Picture(card.Transform, "HeaderIcon", GameIcons.Gear(Color.White, UiStyle.PanelHeader), new Vector2(0.5f, 0f), new Vector2(70, 70), new Vector2(-200, 32));
        UiPrefabs.Label(card.Transform, "Heading", "SETTINGS", UiStyle.HeadingSize, Color.White, new Vector2(0.5f, 0f), new Vector2(600, 130), new Vector2(40, 2));

        // The groups are stacked by fixed offsets from the middle of the page: sound covers -172
        // to 128, the links 132 to 252 and Home 260 to 440. There are only a few units between
        // them, so a taller group means moving its neighbours.
        var soundGroup = UiPrefabs.Node(page.Transform, "SoundGroup", centre, new Vector2(600, 300), new Vector2(0, -22));
        // The order matters: element 0 is the plain plate, which the button starts with, and
        // element 1 the glowing one. The handler receives the array as Soundbuttons.
        plates = new[]
        {
            GameIcons.Plate("plate.sound", UiStyle.Sound, false),
            GameIcons.Plate("plate.sound.glow", UiStyle.Sound, true),
        };
        var sound = UiPrefabs.RoundButton(soundGroup.Transform, "SoundOn", plates[0], GameIcons.SpeakerOn(Color.White), 0.52f,
            new Vector2(0.5f, 0f), 200f, Vector2.Zero, () => menu.Onbuttonclick("SoundOn"));
        soundButton = sound.GameObject;
        // the toggle switches the sound and shows the stored choice on the speaker; the plate under it is the
        // menu's own picture, flipped by the menu controller
        var toggle = soundButton.AddComponent<AudioManager>();
        // Takes the icon inside the button and not the button's own image, which is the plate.
        // "Icon" has to exist as a direct name under it, or this throws.
        toggle.mImg_source = soundButton.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        toggle.msprite_soundOn = GameIcons.SpeakerOn(Color.White);
        toggle.msprite_soundOff = GameIcons.SpeakerOff(Color.White);
        // bound after the dispatcher, and only while the settings page takes presses, like every menu button
        sound.AddListener(() =>
        {
            // The state is read at the moment of the press, not when the listener is added. With
            // the quit prompt open the state is not Settings, so a press that still arrived would
            // leave the sound alone.
            if (StaticVAriables.mMenuState == eMENU_STATE.Settings) toggle.SoundClick();
        });
        UiPrefabs.Label(soundGroup.Transform, "SoundLabel", "SOUND", 44f, UiStyle.PanelText, new Vector2(0.5f, 0f),
            new Vector2(400, 60), new Vector2(0, 214), true, TextAnchor.MiddleCenter, false);

        // Two pills of 395 pinned to the left and right ends of an 820 wide node, which leaves 30
        // between them.
        var links = UiPrefabs.Node(page.Transform, "LinksGroup", centre, new Vector2(820, 120), new Vector2(0, 192));
        UiPrefabs.PillButton(links.Transform, "Privacy", UiStyle.Settings, GameIcons.Lock(Color.White, UiStyle.Settings.Face), "PRIVACY", 40f,
            new Vector2(0f, 0.5f), new Vector2(395, 112), Vector2.Zero, menu.OnPrivacybtnClick);
        UiPrefabs.PillButton(links.Transform, "More", UiStyle.More, GameIcons.Grid(Color.White), "MORE GAMES", 40f,
            new Vector2(1f, 0.5f), new Vector2(395, 112), Vector2.Zero, () => menu.Onbuttonclick("More"));

        // Centred 350 below the middle, exactly on the lower edge of the card (10 + 680 / 2), so
        // the round button sits half on the card and half below it.
        var home = UiPrefabs.Node(page.Transform, "HomeGroup", centre, new Vector2(180, 180), new Vector2(0, 350));
        UiPrefabs.RoundButton(home.Transform, "Home", GameIcons.Plate("plate.home", UiStyle.Home, false), GameIcons.Home(Color.White, UiStyle.Home.Face), 0.5f,
            centre, 176f, Vector2.Zero, () => menu.Onbuttonclick("Home"));

        // The sound, links and Home groups are siblings of the card and not its children, so the
        // effect can treat them as separate pieces.
        animator.PouUpobjects = new[] { card.GameObject, soundGroup.GameObject, links.GameObject, home.GameObject };
        GateHints(page, KeyHintsPrefab.Create(page.Transform, SettingsHints).GameObject, eMENU_STATE.Settings);
        return page;
    }

    /// <summary>
    /// "Quit Curbside?" in front of the main page: a dim that catches the pointer, and a card with Stay and Quit. It
    /// opens in one part, so it takes presses 0.15 s after it was asked for.
    /// </summary>
    private static GameObject QuitPrompt(Transform canvas, MenuHAndler menu)
    {
        // Follows the same pattern as the settings page: a full-size root with the effect, a dim
        // that takes the pointer, a card, and gated hints. Build hides it after this method
        // returns.
        var page = UiPrefabs.FullNode(canvas, "QuitPrompt").GameObject;
        var animator = page.AddComponent<MenuPopupAnimationEffect>();
        var dim = UiPrefabs.FullNode(page.Transform, "Dim").GameObject.AddComponent<Image>();
        dim.Sprite = GameIcons.Fill("dim", UiStyle.Night.WithAlpha(0.66f));
        dim.PreserveAspect = false;
        dim.RaycastTarget = true;
        animator.go_BGpanel = dim.GameObject;
        var centre = new Vector2(0.5f, 0.5f);

        var card = UiPrefabs.Panel(page.Transform, "Card", centre, new Vector2(900, 480), Vector2.Zero, UiStyle.PanelFace, 52f);
        UiPrefabs.Panel(card.Transform, "Header", new Vector2(0.5f, 0f), new Vector2(900, 130), Vector2.Zero, UiStyle.PanelHeader, 52f);
        UiPrefabs.Panel(card.Transform, "HeaderBase", new Vector2(0.5f, 0f), new Vector2(900, 60), new Vector2(0, 74), UiStyle.PanelHeader);
        UiPrefabs.Label(card.Transform, "Heading", "QUIT CURBSIDE?", UiStyle.HeadingSize, Color.White, new Vector2(0.5f, 0f), new Vector2(860, 130), new Vector2(0, 2));
        UiPrefabs.Label(card.Transform, "Question", "Your progress is saved.", 40f, UiStyle.PanelText, new Vector2(0.5f, 0f),
            new Vector2(820, 70), new Vector2(0, 150), true, TextAnchor.MiddleCenter, false);
        // The buttons are 340 wide and centred 190 to either side of the middle, which leaves a
        // gap of 40. The names "QuitNo" and "QuitYes" are what the handler receives, so the
        // visible words can change without touching it.
        UiPrefabs.PillButton(card.Transform, "QuitNo", UiStyle.Settings, null, "STAY", 48f,
            new Vector2(0.5f, 0f), new Vector2(340, 112), new Vector2(-190, 250), () => menu.Onbuttonclick("QuitNo"));
        UiPrefabs.PillButton(card.Transform, "QuitYes", UiStyle.Home, GameIcons.Power(Color.White), "QUIT", 48f,
            new Vector2(0.5f, 0f), new Vector2(340, 112), new Vector2(190, 250), () => menu.Onbuttonclick("QuitYes"));

        animator.PouUpobjects = new[] { card.GameObject };
        // Enter stands for Play on the main page and for Quit here, so the state given to the gate
        // decides which meaning the player is shown while both pages are active.
        GateHints(page, KeyHintsPrefab.Create(page.Transform, QuitHints).GameObject, eMENU_STATE.ExitGame);
        return page;
    }

    /// <summary>The hints show only while their page takes presses.</summary>
    private static void GateHints(GameObject page, GameObject hints, eMENU_STATE shownIn)
    {
        // The gate sits on the page and merely refers to the hints, so it is not part of the
        // object it controls.
        var gate = page.AddComponent<KeyHintsGate>();
        gate._goHints = hints;
        gate.mShownIn = shownIn;
    }

    /// <summary>Notes sit at the bottom right above the key hints, narrow enough to keep clear of Home on the settings page.</summary>
    public static readonly ScreenNoteSpot.Placement NoteSpot = new(Vector2.One, new Vector2(-28f, -124f), 820f);

    /// <summary>The keys each page answers to, each on a keycap followed by what it does.</summary>
    private static readonly (string Key, string Action)[] MenuHints =
        { ("Enter", "Play"), ("S", "Settings"), ("G", "More games"), ("H", "Share"), ("Esc", "Quit") };

    /// <summary>
    /// Like the other two lists this is display text and binds no key; a change to a shortcut has
    /// to be repeated here.
    /// </summary>
    private static readonly (string Key, string Action)[] SettingsHints =
        { ("M", "Sound"), ("P", "Privacy"), ("G", "More games"), ("Esc", "Back") };

    /// <summary>
    /// Esc reads "Stay" here, "Back" on the settings page and "Quit" on the main page, so the three
    /// lists cannot be merged.
    /// </summary>
    private static readonly (string Key, string Action)[] QuitHints = { ("Enter", "Quit"), ("Esc", "Stay") };
}
