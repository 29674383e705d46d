using System.Diagnostics;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Runs the frame loop over a backend. One frame, in this order:
/// <list type="number">
/// <item>Read input. Apply the scene change requested during the last frame (the old scene's components get
/// OnDisable/OnDestroy; the new scene's objects get Awake then OnEnable, all of them before any Start), or
/// build the next slice of a background load.</item>
/// <item>Start for every component that has not had its first frame.</item>
/// <item>Fixed steps at 50 Hz, accumulated from game time: FixedUpdate, the physics step, then trigger callbacks.</item>
/// <item>Pointer and key presses on the interface, then Update.</item>
/// <item>Scheduled calls that are due, then timed sequences that are due, then tweens. Each runs over a
/// snapshot of its list, so work scheduled here is first looked at in the next frame.</item>
/// <item>LateUpdate.</item>
/// <item>Render the 3D views, then the interface; write the stored settings if a key changed.</item>
/// </list>
/// Game time advances at the start of the frame by the frame time (capped at 1/3 s) times the time scale; with a
/// fixed frame rate every frame lasts exactly 1/N s.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<IHostSystem> _systems = new();
    private readonly EngineServices _services;
    private readonly Stopwatch _frameWatch = new();
    private long _fixedAccumulator;
    private double _lastRealTime;
    private bool _disposed;
    private int _screenshotCount;

    public GameHost(IBackend backend, HostOptions options)
    {
        Backend = backend;
        Options = options;
        Stats.Reserve(Math.Max(options.QuitAfterFrames, 0) + 1);
        ResetEngineStatics();
        Settings = new StoredSettings(options.SettingsPath);
        _services = new EngineServices(Settings, options.Seed);
        Engine.Install(_services);
        backend.Open(options);
        Ui = new UiEventSystem();
        Audio = new AudioSystem(backend.Audio);
        AddSystem(Ui);
        AddSystem(Audio);
        AddSystem(new PhysicsWorld());
        _services.Add(Ui);
        _services.Add(Audio);
        _services.Add(this);
        _lastRealTime = backend.RealTime;
    }

    public IBackend Backend { get; }
    public HostOptions Options { get; }
    public StoredSettings Settings { get; }
    public UiEventSystem Ui { get; }
    public AudioSystem Audio { get; }
    public SceneManager Scenes => _services.Scenes;
    public GameClock Clock => _services.Clock;
    public FrameStats Stats { get; } = new();
    public long FrameCount { get; private set; }

    /// <summary>Set to leave <see cref="Run"/> after the current frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Adds a system the frame drives (physics, ads, ...) and offers it as a service.</summary>
    public void AddSystem<T>(T system) where T : class, IHostSystem
    {
        if (!_systems.Contains(system)) _systems.Add(system);
        _services.Add(system);
    }

    public void AddService<T>(T service) where T : class => _services.Add(service);

    /// <summary>Builds and shows the first scene at once.</summary>
    public void Start(string sceneName) => Scenes.LoadSceneNow(sceneName);

    /// <summary>Runs frames of exactly 1/fps s of game time (tests, benchmarks).</summary>
    public void Step(int frames = 1)
    {
        var fps = Options.FixedFps > 0 ? Options.FixedFps : 60;
        for (var i = 0; i < frames; i++) RunFrame(GameClock.TicksPerSecond / fps);
    }

    /// <summary>Runs seconds of game time at the fixed frame rate.</summary>
    public void StepSeconds(double seconds)
    {
        var fps = Options.FixedFps > 0 ? Options.FixedFps : 60;
        Step((int)Math.Round(seconds * fps));
    }

    /// <summary>The main loop: until the window closes, <see cref="QuitRequested"/> or the frame limit.</summary>
    public int Run()
    {
        while (!QuitRequested && !Backend.CloseRequested)
        {
            long frameTicks;
            if (Options.FixedFps > 0) frameTicks = GameClock.TicksPerSecond / Options.FixedFps;
            else
            {
                var now = Backend.RealTime;
                frameTicks = GameClock.ToTicks(Math.Max(0, now - _lastRealTime));
                _lastRealTime = now;
            }
            RunFrame(frameTicks);
            if (Options.QuitAfterFrames > 0 && FrameCount >= Options.QuitAfterFrames) QuitRequested = true;
        }
        if (Options.ScreenshotPath != null) Backend.SaveScreenshot(Options.ScreenshotPath);
        if (Options.Stats) Console.WriteLine(Stats.Summary());
        return 0;
    }

    /// <summary>One frame of <paramref name="frameTicks"/> real time; the order is documented on the class.</summary>
    public void RunFrame(long frameTicks)
    {
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        _frameWatch.Restart();
        var clock = _services.Clock;
        var lifecycle = _services.Lifecycle;

        // 1. input, then scene changes
        _services.Input.BeginFrame();
        Backend.PollInput(_services.Input);
        _services.Input.EndPoll();
        var advanced = clock.Advance(frameTicks);
        _services.Scenes.ApplyPending();
        foreach (var s in _systems) s.OnFrameStart();

        // 2. first frames
        lifecycle.RunStarts();

        // 3. fixed steps
        _fixedAccumulator += advanced;
        while (_fixedAccumulator >= GameClock.FixedStepTicks)
        {
            _fixedAccumulator -= GameClock.FixedStepTicks;
            lifecycle.RunFixedUpdates();
            foreach (var s in _systems) s.OnFixedStep(clock.FixedDeltaTime);
        }

        // 4. interface presses, then Update
        foreach (var s in _systems) s.OnBeforeUpdate();
        lifecycle.RunUpdates();

        // 5. scheduled calls, sequences, tweens
        _services.Scheduler.RunDue();
        _services.Coroutines.RunDue();
        _services.Tweens.Update();

        // 6. LateUpdate
        lifecycle.RunLateUpdates();
        foreach (var s in _systems) s.OnAfterLateUpdate();

        // 7. draw, then save changed settings
        Backend.Render();
        if (!Backend.IsHeadless && _services.Input.WasKeyPressed(Input.Key.F12)) SaveNumberedScreenshot();
        Settings.Flush();

        FrameCount++;
        _frameWatch.Stop();
        Stats.Record(_frameWatch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocBefore);
    }

    /// <summary>F12: a numbered screenshot beside the <c>--screenshot</c> path, or in the working directory.</summary>
    private void SaveNumberedScreenshot()
    {
        _screenshotCount++;
        var dir = Options.ScreenshotPath != null ? Path.GetDirectoryName(Path.GetFullPath(Options.ScreenshotPath))! : Environment.CurrentDirectory;
        var path = Path.Combine(dir, $"{Options.Title.ToLowerInvariant()}-screenshot-{_screenshotCount}.png");
        try
        {
            Backend.SaveScreenshot(path);
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Could not save a screenshot to {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _systems) s.OnShutdown();
        _services.Scenes.UnloadAll();
        Settings.Flush();
        Backend.Dispose();
        Engine.Install(null);
        ResetEngineStatics();
    }

    private static void ResetEngineStatics()
    {
        Canvas.ResetAll();
        Button.ResetAll();
        MeshRenderer.ResetAll();
        PartsRenderer.ResetAll();
        Camera.ResetAll();
        RenderSettings.Reset();
    }
}
