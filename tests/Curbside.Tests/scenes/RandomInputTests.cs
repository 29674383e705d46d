using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;
using Curbside.Scenes;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Scenes;

/// <summary>
/// Every scene of the game, taken from the scene list so a new scene joins by itself, under thousands of seeded
/// random inputs: clicks anywhere and on buttons, clicks and taps shorter than a frame, drags, extra fingers, keys
/// held and tapped, the gamepad. Nothing may throw; every so often some sequence of presses must bring the main menu
/// back from wherever the input has led (a page, a popup, a level); and the settings file must still parse.
/// </summary>
[Collection("Engine")]
public sealed class RandomInputTests
{
    private const int EventsPerScene = 10_000;
    private const int EventsAwayBeforeReturning = 400;
    private const int EventsBetweenWaysHome = 1500;

    private static readonly Key[] GameKeys =
    [
        Key.Enter, Key.Space, Key.Escape, Key.Backspace, Key.P, Key.C, Key.R, Key.N, Key.H, Key.M, Key.S, Key.G,
        Key.W, Key.A, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.F3, Key.F12, Key.Tab, Key.Digit1, Key.Q,
    ];

    private static readonly GamepadButton[] PadButtons = [GamepadButton.Start, GamepadButton.South, GamepadButton.Select, GamepadButton.East];

    /// <summary>The buttons that lead back, most direct first; Pause opens the popup that has Home.</summary>
    private static readonly string[] WayBack = ["AdClose", "Home", "Back", "OK", "Close", "Pause"];

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in SceneCatalog.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void RandomInputRaisesNothingLeavesNoScreenStuckAndKeepsTheSettingsWhole(string scene)
    {
        var seed = StableSeed(scene);
        var random = new Random(seed);
        using var s = GameSession.Open(seed: seed);
        StartScene(s, scene, random);
        var events = 0;
        var awayFrom = -1;
        var log = new Queue<string>();
        try
        {
            while (events < EventsPerScene)
            {
                events += OneFrameOfInput(s, random, log);
                // "Quit" and its confirmation end the program, a way out like any other: the player starts it again
                if (s.Host.QuitRequested)
                {
                    s.Host.QuitRequested = false;
                    ReleaseEverything(s);
                    StartScene(s, scene, random);
                    awayFrom = -1;
                    continue;
                }
                // the input may lead far from the scene under test; after a while it is shown again
                if (s.ActiveSceneName == scene) awayFrom = -1;
                else if (awayFrom < 0) awayFrom = events;
                else if (events - awayFrom > EventsAwayBeforeReturning)
                {
                    ReleaseEverything(s);
                    StartScene(s, scene, random);
                    awayFrom = -1;
                }
                if (events / EventsBetweenWaysHome != (events - 1) / EventsBetweenWaysHome || events >= EventsPerScene)
                {
                    ReleaseEverything(s);
                    FindTheWayHome(s, scene, events, log);
                    StartScene(s, scene, random);
                }
            }
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException($"{scene}, seed {seed}, after {events} events in '{s.ActiveSceneName}'; the last inputs: {string.Join(" | ", log)}", e);
        }

        Assert.DoesNotContain(s.LogLines, l => l.Contains("Exception", StringComparison.Ordinal));
        s.Settings.FlushNow();
        var stored = new StoredSettings(s.SettingsPath);
        Assert.Null(stored.QuarantinedPath);
        Assert.Empty(stored.Repairs);
        Assert.True(stored.HasKey(StaticVAriables._ISMUTE), "the menu's keys were never stored");
    }

    /// <summary>Some inputs (usually one or two), then one frame; now and then a wait for the screen to settle.</summary>
    private static int OneFrameOfInput(GameSession s, Random random, Queue<string> log)
    {
        var script = s.Backend.Script;
        var screen = s.Backend.ScreenSize;
        var count = random.Next(0, 3);
        for (var i = 0; i < count; i++)
        {
            var what = Describe(random.Next(100), s, script, random, screen);
            log.Enqueue(what);
            if (log.Count > 12) log.Dequeue();
        }
        s.Step();
        if (random.Next(20) == 0) s.Step(random.Next(10, 120));
        // now and then a long wait, so a level's clock runs out into its continue offer and its failed popup
        if (random.Next(500) == 0) s.StepSeconds(random.Next(20, 90));
        return count;
    }

    private static string Describe(int roll, GameSession s, Platform.Hosting.HeadlessInputScript script, Random random, Vector2 screen)
    {
        switch (roll)
        {
            case < 25 when LiveButtons() is { Count: > 0 } live:
            {
                var name = live[random.Next(live.Count)];
                script.QuickClick(s.ScreenPointOf(name));
                return $"click {name}";
            }
            case < 35:
            {
                var at = RandomPoint(random, screen);
                script.QuickClick(at);
                return $"click {at.X:0},{at.Y:0}";
            }
            case < 45:
                script.PointerPosition = RandomPoint(random, screen);
                script.PointerDown = !script.PointerDown;
                return script.PointerDown ? "pointer down" : "pointer up";
            case < 52:
                script.PointerPosition += new Vector2(random.Next(-200, 201), random.Next(-120, 121));
                return "drag";
            case < 56:
                script.ExtraTouches = random.Next(0, 3);
                return $"{script.ExtraTouches} more fingers";
            case < 72:
            {
                var key = GameKeys[random.Next(GameKeys.Length)];
                script.QuickTap(key);
                return $"tap {key}";
            }
            case < 86:
            {
                var key = GameKeys[random.Next(GameKeys.Length)];
                if (random.Next(2) == 0) script.Hold(key);
                else script.Release(key);
                return $"hold/release {key}";
            }
            case < 93:
                script.GamepadPresent = true;
                script.LeftStick = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
                script.RightTrigger = random.NextSingle();
                script.LeftTrigger = random.Next(3) == 0 ? random.NextSingle() : 0f;
                return "stick";
            default:
            {
                var button = PadButtons[random.Next(PadButtons.Length)];
                if (random.Next(2) == 0) script.Hold(button);
                else script.Release(button);
                return $"pad {button}";
            }
        }
    }

    /// <summary>Presses that lead back to the main menu: the first way back on screen, else Esc, until it is there.</summary>
    private static void FindTheWayHome(GameSession s, string scene, int events, Queue<string> log)
    {
        var tried = new List<string>();
        for (var attempt = 0; attempt < 40; attempt++)
        {
            if (AtTheMainMenu(s)) return;
            if (s.ActiveSceneName == LoadingSceneBuilder.SceneName)
            {
                s.StepSeconds(1);
                continue;
            }
            var back = s.Host.Ui.FindLiveButton(WayBack);
            if (back != null && back.Interactable)
            {
                tried.Add(back.GameObject.Name);
                s.Press(back.GameObject.Name);
            }
            else
            {
                tried.Add("Esc");
                s.TapKey(Key.Escape);
            }
            s.StepSeconds(1.5);
        }
        Assert.Fail($"{scene}, after {events} events: no way back to the main menu from '{s.ActiveSceneName}' (menu state {StaticVAriables.mMenuState}, " +
                    $"game state {StaticVAriables.mGameState}); tried {string.Join(", ", tried)}; buttons on screen: {string.Join(", ", LiveButtons())}; " +
                    $"the last inputs before: {string.Join(" | ", log)}.");
    }

    private static bool AtTheMainMenu(GameSession s) =>
        (s.ActiveSceneName == MenuSceneBuilder.SceneName || s.ActiveSceneName == MenuSceneBuilder.InitialName) && StaticVAriables.mMenuState == eMENU_STATE.Menu;

    private static void StartScene(GameSession s, string scene, Random random)
    {
        // a gameplay world plays one of its own levels
        if (scene == City1Scene.SceneName) StaticVAriables._iCurrentLevel = LevelWorlds.City[random.Next(LevelWorlds.City.Length)];
        if (scene == Village1Scene.SceneName) StaticVAriables._iCurrentLevel = LevelWorlds.Village[random.Next(LevelWorlds.Village.Length)];
        s.Start(scene);
        s.StepSeconds(1);
    }

    private static void ReleaseEverything(GameSession s)
    {
        s.Backend.Script.ReleaseAll();
        s.Backend.Script.ExtraTouches = 0;
        s.Backend.Script.LeftStick = Vector2.Zero;
        s.Backend.Script.LeftTrigger = 0f;
        s.Backend.Script.RightTrigger = 0f;
        s.Step(2);
    }

    private static List<string> LiveButtons()
    {
        var names = new List<string>();
        foreach (var b in Button.All)
        {
            if (b.GameObject.ActiveInHierarchy && b.GameObject.GetComponent<RectTransform>() != null) names.Add(b.GameObject.Name);
        }
        return names;
    }

    private static Vector2 RandomPoint(Random random, Vector2 screen) => new(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);

    /// <summary>A seed of the scene's name that does not change between runs (string hashes do).</summary>
    private static int StableSeed(string scene)
    {
        var seed = 17;
        foreach (var c in scene) seed = seed * 31 + c;
        return seed & 0x7FFFFFFF;
    }
}
