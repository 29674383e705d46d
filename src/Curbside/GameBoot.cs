using Curbside.Ads;
using Curbside.Platform.Hosting;
using Curbside.Scenes;
using Curbside.State;

namespace Curbside;

/// <summary>Opens the host and makes the game ready to start a scene: program-wide state, saved totals, scenes, ads.</summary>
public static class GameBoot
{
    public static GameHost Boot(IBackend backend, HostOptions options)
    {
        var host = new GameHost(backend, options);
        StaticVAriables.ResetToInitial();
        ProgramStart.Apply(host.Settings);
        SceneCatalog.Register(host.Scenes);
        // the ads facade lives for the whole run, whichever scene the program starts in
        AdGameManager.EnsureExists();
        return host;
    }
}
