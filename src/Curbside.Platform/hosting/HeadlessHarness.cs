using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;

namespace Curbside.Platform.Hosting;

/// <summary>
/// The headless host every test drives: a fixed clock, a settings file of its own in a temporary folder (gone on
/// dispose), the log lines kept for the test to read, scenes started by name or from a small builder, and input
/// given the way a player gives it. A press of a named button, a key tap and a click all land in step 4 of the
/// next frame, where the window's clicks land, so a test that steps one frame after a press sees its effect in
/// that frame, and a call the press schedules with no delay has run by the end of it.
/// </summary>
public sealed class HeadlessHarness : IDisposable
{
    private readonly string _folder;
    private readonly List<string> _log = new();
    private readonly Action<string>? _previousSink;
    private readonly bool _previousEcho;
    private readonly List<Key> _keysToRelease = new();
    private bool _releasePointer;
    private bool _disposed;

    private HeadlessHarness(string folder, HeadlessBackend backend, Func<IBackend, HostOptions, GameHost> boot, HostOptions options)
    {
        _folder = folder;
        Backend = backend;
        _previousSink = Log.Sink;
        _previousEcho = Log.EchoToConsole;
        // a sink the test set before opening still hears every line
        var previous = _previousSink;
        Log.Sink = previous == null ? _log.Add : line =>
        {
            _log.Add(line);
            previous(line);
        };
        Log.EchoToConsole = false;
        try
        {
            Host = boot(backend, options);
        }
        catch
        {
            RestoreLog();
            DeleteFolder();
            throw;
        }
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public StoredSettings Settings => Host.Settings;
    public string SettingsPath => Host.Settings.Path!;
    public string ActiveSceneName => Host.Scenes.ActiveScene.Name;

    /// <summary>
    /// Every log line written since the harness opened, as "[info] ...", "[warn] ..." or "[error] ..." (a sink set
    /// before it opened gets them too).
    /// </summary>
    public IReadOnlyList<string> LogLines => _log;

    /// <summary>
    /// Opens a headless host at <paramref name="fixedFps"/>. <paramref name="configure"/> adjusts the options (window
    /// size, no ads, seed); <paramref name="storedBefore"/> writes the settings a previous run would have left;
    /// <paramref name="boot"/> builds the host (a game's start-up: its program-wide state, scenes and services).
    /// </summary>
    public static HeadlessHarness Open(int fixedFps = 60, Action<HostOptions>? configure = null,
        Action<StoredSettings>? storedBefore = null, Func<IBackend, HostOptions, GameHost>? boot = null)
    {
        if (fixedFps <= 0) throw new ArgumentOutOfRangeException(nameof(fixedFps), fixedFps, "The harness runs a fixed clock of at least 1 fps.");
        var folder = Path.Combine(Path.GetTempPath(), "headless-harness-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new HostOptions { FixedFps = fixedFps, Headless = true, Seed = 1 };
        configure?.Invoke(options);
        options.FixedFps = fixedFps;
        options.Headless = true;
        options.SettingsPath = Path.Combine(folder, "settings.json");
        if (storedBefore != null)
        {
            var earlier = new StoredSettings(options.SettingsPath);
            storedBefore(earlier);
            earlier.Flush();
        }
        return new HeadlessHarness(folder, new HeadlessBackend(), boot ?? ((b, o) => new GameHost(b, o)), options);
    }

    /// <summary>Builds and shows a registered scene at once.</summary>
    public void Start(string scene)
    {
        if (!Host.Scenes.HasScene(scene))
        {
            throw new ArgumentException($"There is no scene named '{scene}'. Scenes: {string.Join(", ", Host.Scenes.SceneNames)}.", nameof(scene));
        }
        Host.Start(scene);
    }

    /// <summary>Registers a scene that <paramref name="build"/> makes in one slice, and shows it at once.</summary>
    public void Start(string name, Action<Scene> build)
    {
        Register(name, build);
        Host.Start(name);
    }

    /// <summary>Registers a scene built by <paramref name="builder"/>, and shows it at once.</summary>
    public void Start(string name, SceneBuilder builder)
    {
        Register(name, builder);
        Host.Start(name);
    }

    /// <summary>Registers a scene that <paramref name="build"/> makes in one slice, for a later load.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene => OneSlice(scene, build));
    }

    public void Register(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        Host.Scenes.Register(name, builder);
    }

    private static IEnumerable<float> OneSlice(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>Runs frames of exactly 1/fps s; a press whose button was gone by its frame fails the step.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            AfterFrame();
        }
    }

    /// <summary>Runs the whole frames that make up <paramref name="seconds"/> at the fixed frame rate.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds * Host.Options.FixedFps));

    /// <summary>
    /// Presses the on-screen button of this name in step 4 of the next frame (down, up and click at once), as a
    /// click on it would: the effect is seen once the next frame has run. The button must be on screen now.
    /// </summary>
    public void Press(string buttonName)
    {
        Host.Ui.RequireButton(buttonName);
        Host.Ui.QueuePress(buttonName);
    }

    /// <summary>Holds a key from the next frame on, until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => Backend.Script.Hold(key);

    public void ReleaseKey(Key key) => Backend.Script.Release(key);

    /// <summary>Holds a key for the next frame only, as a quick tap: a bound button goes down then, and clicks a frame later.</summary>
    public void TapKey(Key key)
    {
        Backend.Script.Hold(key);
        _keysToRelease.Add(key);
    }

    /// <summary>A key pressed and released before the next frame: a tap shorter than a frame.</summary>
    public void QuickTap(Key key) => Backend.Script.QuickTap(key);

    /// <summary>A click (or a touch) shorter than a frame: down and up at a window point before the next frame.</summary>
    public void QuickClick(Vector2 screenPoint) => Backend.Script.QuickClick(screenPoint);

    /// <summary>Moves the pointer (window pixels) for the next frame on.</summary>
    public void MovePointer(Vector2 screenPoint) => Backend.Script.PointerPosition = screenPoint;

    public void PointerDown() => Backend.Script.PointerDown = true;

    public void PointerUp() => Backend.Script.PointerDown = false;

    /// <summary>A click at a window point: the pointer goes down there in the next frame and up in the frame after.</summary>
    public void Click(Vector2 screenPoint)
    {
        MovePointer(screenPoint);
        PointerDown();
        _releasePointer = true;
    }

    /// <summary>The window point at the centre of the named button on screen.</summary>
    public Vector2 ScreenPointOf(string buttonName)
    {
        var button = Host.Ui.RequireButton(buttonName);
        var rect = button.GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"The button '{buttonName}' has no rect transform, so it has no place on screen.");
        return rect.CanvasRect.Center * Canvas.ScaleFor(Backend.ScreenSize);
    }

    private void AfterFrame()
    {
        // a tap or a click lasts one frame: released for the frame after
        for (var i = 0; i < _keysToRelease.Count; i++) Backend.Script.Release(_keysToRelease[i]);
        _keysToRelease.Clear();
        if (_releasePointer)
        {
            Backend.Script.PointerDown = false;
            _releasePointer = false;
        }
        var missed = Host.Ui.MissedPresses;
        if (missed.Count == 0) return;
        var name = missed[0];
        Host.Ui.ForgetMissedPresses();
        throw UiEventSystem.UnknownButton(name);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Host.Dispose();
        }
        finally
        {
            RestoreLog();
            DeleteFolder();
        }
    }

    private void RestoreLog()
    {
        Log.Sink = _previousSink;
        Log.EchoToConsole = _previousEcho;
    }

    private void DeleteFolder()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // a file still open elsewhere: the temporary folder is left for the system to clear
        }
    }
}
