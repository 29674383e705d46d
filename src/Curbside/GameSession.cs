using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

namespace Curbside;

/// <summary>
/// The real game on the headless host with a fixed clock and a settings file of its own, for tests and
/// benchmarks: start a scene, step frames, press buttons by name through the same path a click takes.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly string _folder;

    private GameSession(string folder, GameHost host, HeadlessBackend backend)
    {
        _folder = folder;
        Host = host;
        Backend = backend;
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public StoredSettings Settings => Host.Settings;
    public string SettingsPath => Host.Settings.Path!;
    public string ActiveSceneName => Host.Scenes.ActiveScene.Name;

    /// <summary>
    /// Opens a session; <paramref name="storedBefore"/> writes the settings a previous run would have left.
    /// </summary>
    public static GameSession Open(int fixedFps = 60, Action<StoredSettings>? storedBefore = null, int seed = 1)
    {
        var folder = Path.Combine(Path.GetTempPath(), "curbside-session-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "settings.json");
        if (storedBefore != null)
        {
            var earlier = new StoredSettings(path);
            storedBefore(earlier);
            earlier.Flush();
        }
        var backend = new HeadlessBackend();
        var options = new HostOptions { FixedFps = fixedFps, SettingsPath = path, Headless = true, Seed = seed, Title = "Curbside" };
        return new GameSession(folder, GameBoot.Boot(backend, options), backend);
    }

    public void Start(string scene) => Host.Start(scene);

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Presses the on-screen button of this name (down, up and click), as a click on it would.</summary>
    public void Press(string buttonName) => Host.Ui.PressButtonNow(buttonName);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
