using System.Diagnostics;
using Curbside.Platform.Ads;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Runs the frame loop over a backend. One frame is written out, step by step, in <see cref="RunFrame"/>: the
/// host holds the interface, the physics world, the audio and the ads layer by name and calls each at its step,
/// so what runs when can be read there from top to bottom. Game time advances at the start of the frame by the
/// frame time (capped at 1/3 s) times the time scale; with a fixed frame rate every frame lasts exactly 1/N s
/// (a rate that does not divide the tick rate carries the remainder, so N frames make exactly one second).
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>How long a note about the settings file (set aside, cannot be saved) stays on screen.</summary>
    public const float SettingsNoteSeconds = 6f;

    /// <summary>
    /// Milliseconds of a background load per frame on the real clock: the loading screen is drawn fewer times, and
    /// each of its frames stays short. With a fixed clock a load takes one slice per frame, the same on any machine.
    /// </summary>
    public const double LoadSliceBudgetMs = 16;

    private readonly List<IFrameHook> _hooks = new();
    private readonly EngineServices _services;
    private readonly Stopwatch _frameWatch = new();
    private readonly FixedFrameRate _fixedRate;
    private long _fixedAccumulator;
    private double _lastRealTime;
    private bool _disposed;

    public GameHost(IBackend backend, HostOptions options)
    {
        Backend = backend;
        Options = options;
        _fixedRate = new FixedFrameRate(options.FixedFps > 0 ? options.FixedFps : 60);
        Stats.Reserve(Math.Max(options.QuitAfterFrames, 0) + 1);
        // a failed write is retried on the host's own clock, so a test with a fixed clock sees the same retries
        Settings = new StoredSettings(options.SettingsPath, null, () => Clock.UnscaledNow / (GameClock.TicksPerSecond / 1000));
        _services = new EngineServices(Settings, options.Seed);
        Engine.Install(_services);
        _services.Scenes.SliceBudgetMs = options.FixedFps > 0 ? 0 : LoadSliceBudgetMs;
        backend.Open(options);
        Ui = new UiEventSystem();
        Audio = new AudioSystem(backend.Audio);
        Physics = new PhysicsWorld();
        _services.Add(Ui);
        _services.Add(Audio);
        _services.Add(Physics);
        _services.Add(this);
        _lastRealTime = backend.RealTime;
    }

    public IBackend Backend { get; }
    public HostOptions Options { get; }
    public StoredSettings Settings { get; }
    public UiEventSystem Ui { get; }
    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>The ads layer, once the game has installed one.</summary>
    public AdsLayer? Ads { get; private set; }

    public SceneManager Scenes => _services.Scenes;
    public GameClock Clock => _services.Clock;
    public FrameStats Stats { get; } = new();
    public long FrameCount { get; private set; }

    /// <summary>Set to leave <see cref="Run"/> after the current frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Installs the ads layer the frame drives (once per host) and offers it as a service.</summary>
    public void InstallAds(AdsLayer ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        if (Ads != null && Ads != ads) throw new InvalidOperationException("The host already has an ads layer.");
        Ads = ads;
        _services.Add(ads);
    }

    /// <summary>Adds an extra the frame calls at its fixed points (a benchmark's probe).</summary>
    public void AddFrameHook(IFrameHook hook)
    {
        if (!_hooks.Contains(hook)) _hooks.Add(hook);
    }

    /// <summary>Takes a hook out of the frame; it is not called again from the next frame on.</summary>
    public void RemoveFrameHook(IFrameHook hook) => _hooks.Remove(hook);

    public void AddService<T>(T service) where T : class => _services.Add(service);

    /// <summary>Builds and shows the first scene at once.</summary>
    public void Start(string sceneName) => Scenes.LoadSceneNow(sceneName);

    /// <summary>Runs frames of the fixed frame rate (60 fps when none was set), for tests and benchmarks.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunFrame(_fixedRate.NextFrameTicks());
    }

    /// <summary>Runs seconds of game time at the fixed frame rate.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds * _fixedRate.Fps));

    /// <summary>
    /// The main loop: until the window closes, <see cref="QuitRequested"/> or the frame limit. Returns 0, or 1 when
    /// the screenshot asked for at the end could not be written.
    /// </summary>
    public int Run()
    {
        while (!QuitRequested && !Backend.CloseRequested)
        {
            long frameTicks;
            if (Options.FixedFps > 0) frameTicks = _fixedRate.NextFrameTicks();
            else
            {
                var now = Backend.RealTime;
                frameTicks = GameClock.ToTicks(Math.Max(0, now - _lastRealTime));
                _lastRealTime = now;
            }
            RunFrame(frameTicks);
            if (Options.QuitAfterFrames > 0 && FrameCount >= Options.QuitAfterFrames) QuitRequested = true;
        }
        var code = 0;
        if (Options.ScreenshotPath != null && !SaveFinalScreenshot(Options.ScreenshotPath)) code = 1;
        if (Options.Stats) Console.WriteLine(Stats.Summary());
        return code;
    }

    /// <summary>One frame of <paramref name="frameTicks"/> real time, every step in its order.</summary>
    public void RunFrame(long frameTicks)
    {
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        _frameWatch.Restart();
        var clock = _services.Clock;
        var lifecycle = _services.Lifecycle;
        var input = _services.Input;

        // 1. Read input and advance the clock. Apply the scene change asked for during the last frame (the old
        //    scene's components get OnDisable/OnDestroy; the new scene's objects get Awake then OnEnable, all of
        //    them before any Start), or build the next slice of a background load. Bodies drawn ahead of their
        //    last physics step go back to their exact pose; the ads layer finishes its loads.
        input.BeginFrame();
        Backend.PollInput(input);
        input.EndPoll();
        var advanced = clock.Advance(frameTicks);
        _services.Scenes.ApplyPending();
        Physics.RestoreDrawnAhead();
        Ads?.Update();
        for (var i = 0; i < _hooks.Count; i++) _hooks[i].OnFrameStart();

        // 2. Start for every component that has not had its first frame.
        lifecycle.RunStarts();

        // 3. Fixed steps at 50 Hz, accumulated from game time: FixedUpdate, the physics step, then its trigger calls.
        _fixedAccumulator += advanced;
        while (_fixedAccumulator >= GameClock.FixedStepTicks)
        {
            _fixedAccumulator -= GameClock.FixedStepTicks;
            lifecycle.RunFixedUpdates();
            Physics.Step(clock.FixedDeltaTime);
            for (var i = 0; i < _hooks.Count; i++) _hooks[i].OnFixedStep(clock.FixedDeltaTime);
        }

        // 4. The interface takes the pointer, the keys and queued presses (a click calls its button here), moving
        //    bodies are drawn ahead to the frame's time, then Update.
        Ui.DispatchInput();
        Physics.DrawAhead();
        for (var i = 0; i < _hooks.Count; i++) _hooks[i].OnBeforeUpdate();
        lifecycle.RunUpdates();

        // 5. Scheduled calls that are due, then the timed sequences that were running when this step began, then
        //    tweens. Each runs over a snapshot of its list, so work scheduled here is first looked at next frame.
        _services.Coroutines.BeginScheduledWork();
        _services.Scheduler.RunDue();
        _services.Coroutines.RunDue();
        _services.Tweens.Update();

        // 6. LateUpdate, then the audio output feeds its streams.
        lifecycle.RunLateUpdates();
        Audio.Update();
        for (var i = 0; i < _hooks.Count; i++) _hooks[i].OnAfterLateUpdate();

        // 7. Draw the 3D views, then the interface; F12 saves a screenshot; the stored settings are written if a
        //    key changed.
        Backend.Render();
        if (!Backend.IsHeadless && input.WasKeyPressed(Input.Key.F12)) SaveNumberedScreenshot();
        Settings.Flush();
        if (Settings.TakeNotice() is { } note) ScreenNote.Show(note, SettingsNoteSeconds);

        FrameCount++;
        if (FrameCount == 1 && !Backend.IsHeadless) LogFirstFrame();
        _frameWatch.Stop();
        Stats.Record(_frameWatch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocBefore);
    }

    /// <summary>How long the player waited for the first picture, from the start of the process.</summary>
    private static void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        var waited = DateTime.Now - self.StartTime;
        Log.Info($"First frame on screen {waited.TotalSeconds:0.000} s after the program started.");
    }

    /// <summary>
    /// F12: a screenshot beside the <c>--screenshot</c> path, or in the working directory, numbered after the
    /// highest there; a picture that cannot be written is a log line, never the end of the run.
    /// </summary>
    private void SaveNumberedScreenshot()
    {
        var dir = Options.ScreenshotPath != null ? Path.GetDirectoryName(Path.GetFullPath(Options.ScreenshotPath))! : Environment.CurrentDirectory;
        try
        {
            var path = ScreenshotFiles.SaveNumbered(Backend, dir, Options.Title.ToLowerInvariant());
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Could not save a screenshot in {dir}: {e.Message}");
        }
    }

    /// <summary>The picture asked for with <c>--screenshot</c>; false (with a clear line) when it cannot be written.</summary>
    private bool SaveFinalScreenshot(string path)
    {
        try
        {
            ScreenshotFiles.SaveReplacing(Backend, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio.Shutdown();
        Physics.Shutdown();
        for (var i = 0; i < _hooks.Count; i++) _hooks[i].OnShutdown();
        _services.Scenes.UnloadAll();
        Settings.FlushNow();
        Backend.Dispose();
        Engine.Install(null);
    }
}
