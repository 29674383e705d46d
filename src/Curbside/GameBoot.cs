using Curbside.Ads;
using Curbside.Audio;
using Curbside.Frontend;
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
        CarSelectionHandler.ResetToInitial();
        ProgramStart.Apply(host.Settings);
        // the running sound flag starts from the stored choice; the clips are composed here, before any scene
        SoundSettings.ApplyStoredChoiceAtStart();
        SceneCatalog.Register(host.Scenes);
        // the ads facade lives for the whole run, whichever scene the program starts in
        AdGameManager.EnsureExists();
        return host;
    }
}
