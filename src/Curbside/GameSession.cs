using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.State;

namespace Curbside;

/// <summary>
/// The real game on the engine's headless harness, for tests and benchmarks: a fixed clock, a settings file of
/// its own, the game's program-wide state reset, scenes started by name, buttons pressed by name through the path a
/// click takes. Presses, key taps and clicks land in step 4 of the next frame, as a click in the window does: step
/// one frame after <see cref="Press"/> and its effect (and any call it scheduled with no delay) is there.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(HeadlessHarness harness) => Harness = harness;

    public HeadlessHarness Harness { get; }
    public GameHost Host => Harness.Host;
    public HeadlessBackend Backend => Harness.Backend;
    public StoredSettings Settings => Harness.Settings;
    public string SettingsPath => Harness.SettingsPath;
    public string ActiveSceneName => Harness.ActiveSceneName;

    /// <summary>Every log line written since the session opened.</summary>
    public IReadOnlyList<string> LogLines => Harness.LogLines;

    /// <summary>
    /// Opens a session on the game as the program starts it (its scenes, saved totals, sounds and ads facade);
    /// <paramref name="storedBefore"/> writes the settings a previous run would have left.
    /// </summary>
    public static GameSession Open(int fixedFps = 60, Action<StoredSettings>? storedBefore = null, int seed = 1) =>
        new(HeadlessHarness.Open(fixedFps, o => Configure(o, seed), storedBefore, GameBoot.Boot));

    /// <summary>
    /// Opens a session for a small scene a test builds itself from the game's parts: the game's program-wide state is
    /// reset, but no scene is registered and no ads facade made. <paramref name="configure"/> adjusts the host
    /// (window size, no ads).
    /// </summary>
    public static GameSession OpenFixture(int fixedFps = 60, Action<HostOptions>? configure = null) =>
        new(HeadlessHarness.Open(fixedFps, o =>
        {
            Configure(o, 1);
            configure?.Invoke(o);
        }, boot: (backend, options) =>
        {
            var host = new GameHost(backend, options);
            StaticVAriables.ResetToInitial();
            return host;
        }));

    private static void Configure(HostOptions options, int seed)
    {
        options.Seed = seed;
        options.Title = "Curbside";
        options.SettingsFolder = GameOptions.SettingsFolder;
    }

    /// <summary>Builds and shows a scene of the game at once.</summary>
    public void Start(string scene) => Harness.Start(scene);

    /// <summary>Registers a scene <paramref name="build"/> makes in one slice, and shows it at once.</summary>
    public void Start(string name, Action<Scene> build) => Harness.Start(name, build);

    /// <summary>Registers a scene built by <paramref name="builder"/>, and shows it at once.</summary>
    public void Start(string name, SceneBuilder builder) => Harness.Start(name, builder);

    /// <summary>Registers a scene <paramref name="build"/> makes in one slice, for a later load.</summary>
    public void Register(string name, Action<Scene> build) => Harness.Register(name, build);

    public void Register(string name, SceneBuilder builder) => Harness.Register(name, builder);

    public void Step(int frames = 1) => Harness.Step(frames);

    public void StepSeconds(double seconds) => Harness.StepSeconds(seconds);

    /// <summary>
    /// Presses the on-screen button of this name (down, up and click) in step 4 of the next frame, where a click
    /// on it would land: the press takes effect in the next <see cref="Step"/>, not at once.
    /// </summary>
    public void Press(string buttonName) => Harness.Press(buttonName);

    /// <summary>Holds a key from the next frame on, until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => Harness.HoldKey(key);

    public void ReleaseKey(Key key) => Harness.ReleaseKey(key);

    /// <summary>Holds a key for the next frame only: a bound button goes down then and clicks in the frame after.</summary>
    public void TapKey(Key key) => Harness.TapKey(key);

    /// <summary>A key pressed and released before the next frame: a tap shorter than a frame.</summary>
    public void QuickTap(Key key) => Harness.QuickTap(key);

    /// <summary>A click (or a touch) shorter than a frame: down and up at a window point before the next frame.</summary>
    public void QuickClick(Vector2 screenPoint) => Harness.QuickClick(screenPoint);

    /// <summary>Moves the pointer (window pixels) for the next frame on.</summary>
    public void MovePointer(Vector2 screenPoint) => Harness.MovePointer(screenPoint);

    public void PointerDown() => Harness.PointerDown();

    public void PointerUp() => Harness.PointerUp();

    /// <summary>A click at a window point: down in the next frame, up (and the click) in the frame after.</summary>
    public void Click(Vector2 screenPoint) => Harness.Click(screenPoint);

    /// <summary>The window point at the centre of the named button on screen.</summary>
    public Vector2 ScreenPointOf(string buttonName) => Harness.ScreenPointOf(buttonName);

    public void Dispose() => Harness.Dispose();
}
