using Curbside.Platform.Hosting;
using Curbside.Scenes;
using Curbside.State;

namespace Curbside;

/// <summary>Opens the host and makes the game ready to start a scene: program-wide state, saved totals, scenes.</summary>
public static class GameBoot
{
    public static GameHost Boot(IBackend backend, HostOptions options)
    {
        var host = new GameHost(backend, options);
        StaticVAriables.ResetToInitial();
        ProgramStart.Apply(host.Settings);
        SceneCatalog.Register(host.Scenes);
        return host;
    }
}
