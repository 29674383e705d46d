using Curbside.Audio;
using Curbside.Autopilot;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;
using Curbside.Scenes;
using Curbside.Scenes.Levels;
using Curbside.State;

namespace Curbside;

/// <summary>Parses the command line, opens the host and starts the first scene.</summary>
public static class GameEntry
{
    public const string FirstScene = "LoadingScene";

    public static int Run(string[] args)
    {
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"curbside: {e.Message}");
            Console.Error.WriteLine("Run with --help to list the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var hostOptions = options.Host;
        if (hostOptions.ScreenshotPath != null) hostOptions.ScreenshotPath = Path.GetFullPath(hostOptions.ScreenshotPath);
        hostOptions.SettingsPath ??= StoredSettings.DefaultPath(hostOptions.SettingsFolder);
        if (SettingsPathCheck.Problem(DiskFileSystem.Instance, hostOptions.SettingsPath) is { } settingsProblem)
        {
            Console.Error.WriteLine($"curbside: {settingsProblem}.");
            Console.Error.WriteLine("Choose another file with --settings PATH.");
            return 2;
        }

        // everything that can be refused is refused before a window or a sound device is opened
        var scene = options.Scene ?? FirstScene;
        if (!SceneCatalog.Has(scene))
        {
            Console.Error.WriteLine($"curbside: there is no scene named '{scene}'. Scenes: {string.Join(", ", SceneCatalog.Names)}.");
            return 2;
        }
        if (options.Level is int asked && options.Scene is City1Scene.SceneName or Village1Scene.SceneName && options.Scene != LevelCatalog.SceneOf(asked))
        {
            Console.Error.WriteLine($"curbside: level {asked} is played in {LevelCatalog.SceneOf(asked)}, not in {options.Scene}.");
            return 2;
        }

        // the music and effects are composed while the window and the sound device open; the first scene waits
        // for them only if they are not done by then
        _ = Task.Run(() => GameSounds.Shared);

        IBackend backend;
        if (hostOptions.Headless) backend = new HeadlessBackend();
        else
        {
            if (DisplayProbe.Problem() is { } missing)
            {
                Console.Error.WriteLine($"curbside: {missing}");
                return 1;
            }
            backend = new RaylibBackend();
        }

        GameHost host;
        try
        {
            host = GameBoot.Boot(backend, hostOptions);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException or PlatformNotSupportedException)
        {
            Console.Error.WriteLine($"curbside: could not start: {e.Message}");
            return 1;
        }

        using (host)
        {
            if (options.Level is int level)
            {
                // as the level page does: the level's number, and its world as the scene the loading screen loads
                StaticVAriables._iCurrentLevel = level;
                StaticVAriables._iCurrentWorld = 1;
                if (options.Scene == null) StaticVAriables._SceneToLoad = LevelCatalog.SceneOf(level);
            }
            if (options.Car is int car) StaticVAriables._icurrentCar = car;
            if (hostOptions.Headless && hostOptions.QuitAfterFrames == 0)
            {
                Log.Info("Running headless until interrupted (use --quit-after FRAMES to stop on its own).");
            }
            LevelAutopilot? levelAutopilot = null;
            CampaignAutopilot? campaign = null;
            if (options.Autopilot && options.Level is int played)
            {
                levelAutopilot = new LevelAutopilot(host, played, Console.Out);
                host.AddFrameHook(levelAutopilot);
            }
            else if (options.Autopilot)
            {
                campaign = new CampaignAutopilot(host, Console.Out);
                host.AddFrameHook(campaign);
            }
            // the first world the player opens waits for no compiler: the code is compiled while the menu is up
            if (!hostOptions.Headless) host.AddFrameHook(CodeWarmUp.WithEngine(typeof(GameEntry).Assembly));
            host.Start(scene);
            var code = host.Run();
            return levelAutopilot?.ExitCode ?? campaign?.ExitCode ?? code;
        }
    }
}
