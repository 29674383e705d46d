/*
 * Builds the instruction, pause, failed and completed popups under one canvas and stores each root
 * in the HUD controller. Every builder follows the same path: HudCards.Root gives an inactive root
 * with its animator, a card and its groups are added beside each other, and the groups are listed
 * in PopUpObjects for the animator. Button presses go back to hud.OnButtonclick with a name. Texts
 * and stars that change during play are left in HUD fields, so nothing here runs again after
 * building, apart from the click handlers.
 */
using System.Numerics;
using Curbside.Audio;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Scenes;

/// <summary>
/// The in-level popups: the instruction popup with the mission, the pause popup, and the two result popups.
/// Each is a card on a dimmed view whose parts scale in one after another; the buttons carry the names the
/// HUD's dispatcher answers to.
/// </summary>
public static class HudPopupsPrefab
{
    /// <summary>
    /// Header bands that tell the two results apart, red for failed and green for won; the other
    /// two popups use UiStyle.PanelHeader.
    /// </summary>
    private static readonly Color FailedHeader = Color.FromHex(0xC0322D);
    private static readonly Color WonHeader = Color.FromHex(0x1E9B47);

    /// <summary>
    /// Has to run before the HUD's mission line is built, because Instruction sets hud.Gametask and
    /// the mission line copies that reference as the source of its mirrored text.
    /// </summary>
    public static void Build(Transform canvas, UI_handlerScript hud)
    {
        hud.go_instruction = Instruction(canvas, hud);
        hud._goPause = Pause(canvas, hud);
        hud._goLevelfailed = Failed(canvas, hud);
        hud.go_Levelcompleted = Completed(canvas, hud);
    }

    private static GameObject Instruction(Transform canvas, UI_handlerScript hud)
    {
        var popup = HudCards.Root(canvas, "InstructionPopup");
        var t = popup.Transform;
        // Read once, while the scene is being built: a later change of _iCurrentLevel does not
        // alter this title.
        var title = "LEVEL " + StaticVAriables._iCurrentLevel;
        var card = HudCards.Card(t, title, GameIcons.Star(UiStyle.TitleYellow), UiStyle.PanelHeader, new Vector2(1040, 600), new Vector2(0, -10));
        // A child of the root and not of the card, so that it can be scaled apart from the card.
        // It must therefore be placed by hand: the card spans -310 to 290 with its header ending
        // at -180, and this group spans -162 to 118, just above the buttons, which start at 132.
        var body = UiPrefabs.Node(t, "MissionGroup", HudCards.Centre, new Vector2(900, 280), new Vector2(0, -22));
        UiPrefabs.Label(body.Transform, "MissionHeading", "YOUR MISSION", 34f, UiStyle.Muted, new Vector2(0.5f, 0f), new Vector2(900, 50), Vector2.Zero,
            true, TextAnchor.MiddleCenter, false);
        var mission = UiPrefabs.Label(body.Transform, "MissionText", "", 44f, UiStyle.PanelText, new Vector2(0.5f, 0f), new Vector2(880, 220), new Vector2(0, 58),
            true, TextAnchor.UpperCenter, false);
        mission.WordWrap = true;
        // Left empty here for the HUD to fill; the mission line under the timer shows the same
        // text.
        hud.Gametask = mission;
        var buttons = UiPrefabs.Node(t, "CloseGroup", HudCards.Centre, new Vector2(460, 140), new Vector2(0, 202));
        UiPrefabs.PillButton(buttons.Transform, "Close", UiStyle.Play, GameIcons.Play(Color.White), "START", 60f,
            HudCards.Centre, new Vector2(420, 130), Vector2.Zero, () => hud.OnButtonclick("Close"));
        // Each group that should scale in must be listed; one added to the root but left out here
        // is unknown to the animator.
        popup.PopUpObjects = new[] { card.GameObject, body.GameObject, buttons.GameObject };
        return popup.GameObject;
    }

    private static GameObject Pause(Transform canvas, UI_handlerScript hud)
    {
        var popup = HudCards.Root(canvas, "PausePopup");
        var t = popup.Transform;
        var card = HudCards.Card(t, "PAUSED", HudIcons.Pause(Color.White), UiStyle.PanelHeader, new Vector2(920, 640), new Vector2(0, 0));
        var resume = UiPrefabs.Node(t, "ResumeGroup", HudCards.Centre, new Vector2(520, 150), new Vector2(0, -70));
        UiPrefabs.PillButton(resume.Transform, "Resume", UiStyle.Play, GameIcons.Play(Color.White), "RESUME", 64f,
            HudCards.Centre, new Vector2(480, 140), Vector2.Zero, () => hud.OnButtonclick("Resume"));

        // The buttons are 150 wide and 230 apart, which leaves 10 between their captions of 220.
        var row = UiPrefabs.Node(t, "ButtonRow", HudCards.Centre, new Vector2(700, 220), new Vector2(0, 160));
        RoundWithCaption(row.Transform, "Retry", "RETRY", UiStyle.Settings, HudIcons.Retry(Color.White), -230f, () => hud.OnButtonclick("Retry"));
        RoundWithCaption(row.Transform, "Home", "HOME", UiStyle.Home, GameIcons.Home(Color.White, UiStyle.Home.Face), 0f, () => hud.OnButtonclick("Home"));
        var sound = RoundWithCaption(row.Transform, "SoundOn", "SOUND", UiStyle.Sound, GameIcons.SpeakerOn(Color.White), 230f, () => hud.OnButtonclick("SoundOn"));
        // the same toggle as the menu's: the stored choice, shown on the speaker
        var toggle = sound.GameObject.AddComponent<AudioManager>();
        // Relies on RoundButton naming its picture "Icon". If that child is renamed, Find gives
        // null and building the popup throws here.
        toggle.mImg_source = sound.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        toggle.msprite_soundOn = GameIcons.SpeakerOn(Color.White);
        toggle.msprite_soundOff = GameIcons.SpeakerOff(Color.White);

        popup.PopUpObjects = new[] { card.GameObject, resume.GameObject, row.GameObject };
        return popup.GameObject;
    }

    private static GameObject Failed(Transform canvas, UI_handlerScript hud)
    {
        var popup = HudCards.Root(canvas, "LevelFailedPopup");
        var t = popup.Transform;
        var card = HudCards.Card(t, "LEVEL FAILED", HudIcons.Close(Color.White), FailedHeader, new Vector2(900, 600), new Vector2(0, 0));
        // Message and hint share this centred group: the message is moved up by 20 and the hint
        // down by 40, as positive y runs downwards.
        var message = UiPrefabs.Node(t, "MessageGroup", HudCards.Centre, new Vector2(800, 140), new Vector2(0, -80));
        UiPrefabs.Label(message.Transform, "Message", "So close! Try it once more.", 46f, UiStyle.PanelText, HudCards.Centre, new Vector2(800, 70),
            new Vector2(0, -20), true, TextAnchor.MiddleCenter, false);
        UiPrefabs.Label(message.Transform, "Hint", "Mind the traffic and watch the clock.", 32f, UiStyle.Muted, HudCards.Centre, new Vector2(800, 50),
            new Vector2(0, 40), true, TextAnchor.MiddleCenter, false);
        // Retry is the wide button, from -300 to 120, and Home the round one, from 155 to 305, so
        // both fit the row's half width of 350.
        var buttons = UiPrefabs.Node(t, "ButtonRow", HudCards.Centre, new Vector2(700, 200), new Vector2(0, 150));
        UiPrefabs.PillButton(buttons.Transform, "Retry", UiStyle.Play, HudIcons.Retry(Color.White), "RETRY", 60f,
            HudCards.Centre, new Vector2(420, 140), new Vector2(-90, -10), () => hud.OnButtonclick("Retry"));
        UiPrefabs.RoundButton(buttons.Transform, "Home", GameIcons.Plate("plate.home", UiStyle.Home, false), GameIcons.Home(Color.White, UiStyle.Home.Face), 0.5f,
            HudCards.Centre, 150f, new Vector2(230, -10), () => hud.OnButtonclick("Home"));
        popup.PopUpObjects = new[] { card.GameObject, message.GameObject, buttons.GameObject };
        return popup.GameObject;
    }

    private static GameObject Completed(Transform canvas, UI_handlerScript hud)
    {
        var popup = HudCards.Root(canvas, "LevelCompletePopup");
        var t = popup.Transform;
        var card = HudCards.Card(t, "LEVEL COMPLETE", GameIcons.Star(UiStyle.TitleYellow), WonHeader, new Vector2(1040, 760), new Vector2(0, 0));

        var stars = UiPrefabs.Node(t, "Stars", HudCards.Centre, new Vector2(600, 170), new Vector2(0, -160));
        var gold = new GameObject[3];
        // Lays the stars out from left to right at x = -176, 0 and 176. The middle one is larger,
        // 170 against 136, and sits 22 higher, since a smaller y is further up.
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 170f : 136f;
            var x = (i - 1) * 176f;
            var y = i == 1 ? -10f : 12f;
            var slot = UiPrefabs.Picture(stars.Transform, "StarSlot" + (i + 1), GameIcons.Star(Color.FromHex(0xD5DAE8)), HudCards.Centre, new Vector2(size, size), new Vector2(x, y));
            // The gold star is a child of its grey slot, at the same size, and starts inactive:
            // until the HUD turns it on, the grey slot shows in its place.
            gold[i] = UiPrefabs.Picture(slot.Transform, "Star" + (i + 1), GameIcons.Star(UiStyle.TitleYellow), HudCards.Centre, new Vector2(size, size), Vector2.Zero).GameObject;
            gold[i].SetActive(false);
        }
        hud._goStar1 = gold[0];
        hud._goStar2 = gold[1];
        hud._goStar3 = gold[2];

        // Three rows of 56 at a step of 62 leave gaps of 6 and end at 180, inside the group's 190.
        // A fourth row would need a taller group, and the buttons moved down.
        var scores = UiPrefabs.Node(t, "Scores", HudCards.Centre, new Vector2(760, 190), new Vector2(0, 26));
        hud.mtMyscore = ScoreRow(scores.Transform, "Score", "SCORE", GameIcons.Star(UiStyle.TitleOrange), 0f);
        hud.totalscoretxt = ScoreRow(scores.Transform, "Total", "TOTAL SCORE", GameIcons.Star(UiStyle.PanelHeader), 62f);
        hud.mycashkk = ScoreRow(scores.Transform, "Coins", "COINS", GameIcons.Coin(), 124f);

        // From left to right the buttons span -410 to -270, -250 to -110, -60 to 240 and 270 to
        // 410, so a wider Next would soon touch Share.
        var buttons = UiPrefabs.Node(t, "ButtonRow", HudCards.Centre, new Vector2(900, 190), new Vector2(0, 250));
        UiPrefabs.RoundButton(buttons.Transform, "Retry", GameIcons.Plate("plate.retry", UiStyle.Settings, false), HudIcons.Retry(Color.White), 0.5f,
            HudCards.Centre, 140f, new Vector2(-340, 0), () => hud.OnButtonclick("Retry"));
        UiPrefabs.RoundButton(buttons.Transform, "Home", GameIcons.Plate("plate.home", UiStyle.Home, false), GameIcons.Home(Color.White, UiStyle.Home.Face), 0.5f,
            HudCards.Centre, 140f, new Vector2(-180, 0), () => hud.OnButtonclick("Home"));
        UiPrefabs.PillButton(buttons.Transform, "Next", UiStyle.Play, HudIcons.Next(Color.White), "NEXT", 60f,
            HudCards.Centre, new Vector2(300, 140), new Vector2(90, -4), () => hud.OnButtonclick("Next"));
        UiPrefabs.RoundButton(buttons.Transform, "Sharebtn", GameIcons.Plate("plate.share", UiStyle.Share, false), GameIcons.Share(Color.White), 0.5f,
            HudCards.Centre, 140f, new Vector2(340, 0), () => hud.OnButtonclick("Sharebtn"));

        popup.PopUpObjects = new[] { card.GameObject, stars.GameObject, scores.GameObject, buttons.GameObject };
        return popup.GameObject;
    }

    /// <summary>A row of the result: an icon, a name at the left and the value at the right.</summary>
    private static Text ScoreRow(Transform parent, string name, string caption, Sprite icon, float y)
    {
        var row = UiPrefabs.Panel(parent, name + "Row", new Vector2(0.5f, 0f), new Vector2(760, 56), new Vector2(0, y), Color.FromHex(0xE6EAF4), 28f);
        UiPrefabs.Picture(row.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(14, 0));
        UiPrefabs.Label(row.Transform, "Caption", caption, 34f, UiStyle.Muted, new Vector2(0f, 0.5f), new Vector2(400, 56), new Vector2(76, 1),
            true, TextAnchor.MiddleLeft, false);
        // Just the value label is returned, since it is the part the HUD rewrites; it reads "0"
        // until then.
        return UiPrefabs.Label(row.Transform, "Value", "0", 40f, UiStyle.PanelText, new Vector2(1f, 0.5f), new Vector2(300, 56), new Vector2(-26, 1),
            true, TextAnchor.MiddleRight, false);
    }

    /// <summary>
    /// The name is used three times: for the button's node, within the plate sprite's name and,
    /// with "Caption" added, for the label. The caption starts at 160, 10 below the button of 150,
    /// and ends at 200, so the parent row must be at least that tall.
    /// </summary>
    private static Button RoundWithCaption(Transform parent, string name, string caption, ButtonPalette palette, Sprite icon, float x, Action onClick)
    {
        var button = UiPrefabs.RoundButton(parent, name, GameIcons.Plate("plate." + name, palette, false), icon, 0.5f,
            new Vector2(0.5f, 0f), 150f, new Vector2(x, 0), onClick);
        HudCards.Caption(parent, name + "Caption", caption, new Vector2(0.5f, 0f), new Vector2(x, 160), UiStyle.PanelText);
        return button;
    }
}
