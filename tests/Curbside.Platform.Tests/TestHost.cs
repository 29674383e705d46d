using Curbside.Platform.Core;
using Curbside.Platform.Hosting;

namespace Curbside.Platform.Tests;

/// <summary>A headless host with a fixed clock, a temporary settings file and scenes built by small lambdas.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(int fps = 60, string? settingsPath = null)
    {
        _ownsSettings = settingsPath == null;
        SettingsPath = settingsPath ?? Path.Combine(Path.GetTempPath(), $"curbside-test-{Guid.NewGuid():N}.json");
        Backend = new HeadlessBackend();
        Log.EchoToConsole = false;
        Host = new GameHost(Backend, new HostOptions { FixedFps = fps, SettingsPath = SettingsPath, Headless = true });
    }

    private readonly bool _ownsSettings;

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public string SettingsPath { get; }

    /// <summary>Registers and starts a scene built by <paramref name="build"/> in one slice.</summary>
    public void StartScene(string name, Action<Scene> build)
    {
        Host.Scenes.Register(name, scene => OneSlice(scene, build));
        Host.Start(name);
    }

    public static IEnumerable<float> OneSlice(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsSettings && File.Exists(SettingsPath)) File.Delete(SettingsPath);
    }
}
