/*
 * Picks a benchmark by the first command-line argument and runs it. Main looks the name up in the
 * Modes table, passes the remaining arguments to that entry's Run, and returns its result as the
 * process exit code. Bad usage and failed operations are reported on the error stream with exit
 * codes of their own. When no mode is chosen or matched, the same table supplies the usage text.
 */
namespace Curbside.Bench;

/// <summary>Benchmarks print figures and assert nothing. Run with a mode name; no mode lists them.</summary>
public static class BenchProgram
{
    /// <summary>
    /// Both dispatch and help come from this table, so a new mode needs just a row here. Names must
    /// be distinct because the first match wins, and the usage list follows the row order. The help
    /// text is only printed, never parsed: when a mode's options change, its row must be edited as
    /// well.
    /// </summary>
    private static readonly (string Name, string Help, Func<string[], int> Run)[] Modes =
    [
        ("cubes", "reference: 1500 cubes drawn with Raylib directly [--frames N]", CubesBench.Run),
        ("demo", "a small scene through the engine's window backend [--frames N] [--screenshot PATH] [--resolution WxH] [--fullscreen]", DemoBench.Run),
        ("menu", "a steady frame of the main menu [--window] [--frames N] [--screenshot PATH]", GameBench.RunMenu),
        ("transition", "loading screen to main menu, in rounds [--window] [--frames ROUNDS]", GameBench.RunTransition),
        ("scene", "any scene by name, e.g. City1 [--window] [--frames N] [--screenshot PATH] [--play] [--drive] [--press BUTTON]...", GameBench.RunScene),
        ("drive", "a world with the player's car driven through its busiest part: drive City1 [--window] [--frames N] [--speed KMH] [--screenshot PATH]", GameBench.RunDrive),
        ("physics", "where a scene's physics step time goes, headless: physics City1 [--frames N] [--play] [--regular] [--no-ccd]", PhysicsBench.Run),
        ("load", "gameplay worlds loaded from the menu through the loading screen: build time and longest frame [City1 Village1] [--rounds N] [--budget MS] [--window]", LoadBench.Run),
        ("bake", "the static bake of a world alone, headless, and the chunk layout of its chunks on one thread: bake City1 [--rounds N]", BakeBench.Run),
        ("startup", "process start to the first frame in a window, the real program started again and again (under xvfb-run) [--runs N]", StartupBench.Run),
        ("soak", "headless play for an hour, the autopilot playing the levels in turn, memory at 1, 10, 30 and 60 minutes [--minutes N]", SoakBench.Run),
        ("durability", "the settings file under SIGKILL: the game killed at random moments while it writes, on one file [--rounds N] [--max-delay-ms MS]", DurabilityBench.Run),
        ("durability-writer", "the child of durability: the game rewriting PATH every frame until killed", DurabilityBench.RunWriter),
        ("play", "a level played by the autopilot, timed: play N [--window] [--view tps|cockpit|top|parking|reverse] [--frames N] [--screenshot PATH] [--against-cubes ROUNDS [--interleaved]] [--no-interface]", PlayBench.Run),
        ("levels", "the autopilot plays levels headless and prints their table with the times they give: levels [N ...]", LevelsBench.Run),
        ("campaign", "the autopilot plays all 25 levels headless through the menus from fresh settings, timed, and checks the settings it leaves", CampaignBench.Run),
        ("figures", "the figure gallery: every pose, or one on three builds [--pose NAME] [--copies N] [--seconds S] [--window] [--frames N] [--screenshot PATH]", FigureBench.Run),
        ("feel", "a staged driving moment in a window: feel City1 [--car N] [--shot chase|corner|crash|mirror] [--screenshot PATH]", FeelBench.Run),
        ("world", "a gameplay world from a viewpoint: world City1 [--view chase|high|top|landmark:NAME|pedestrian:POSE[:N]|x,y,z,yaw,pitch] [--hide-layers L,L] [--play] [--no-hud] [--window] [--frames N] [--screenshot PATH]", WorldBench.Run),
    ];

    /// <summary>
    /// Returns the mode's own code when it completes, 2 for a usage error or an unknown mode, and 1
    /// for an InvalidOperationException. Exceptions of other types are not caught here.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0)
        {
            foreach (var mode in Modes)
            {
                // The comparison is ordinal and exact, so "Bake" does not select "bake".
                if (mode.Name == args[0])
                {
                    try
                    {
                        // The slice drops the mode name, so "bake City1 --rounds 3" hands over
                        // City1, --rounds and 3. With nothing after the name the mode gets an
                        // empty array, not null.
                        return mode.Run(args[1..]);
                    }
                    catch (BenchUsageException e)
                    {
                        Console.Error.WriteLine(e.Message);
                        return 2;
                    }
                    catch (InvalidOperationException e)
                    {
                        // A mode signals that it could not do its work this way, for instance when
                        // CubesBench finds a display problem; the message is shown without a stack
                        // trace.
                        Console.Error.WriteLine(e.Message);
                        return 1;
                    }
                }
            }
            // Reached only when no name matched, since a matching mode has already returned or
            // thrown.
            Console.Error.WriteLine($"Unknown mode '{args[0]}'.");
        }
        Console.WriteLine("usage: dotnet run -c Release --project bench/Curbside.Bench -- <mode> [options]");
        // Names are padded to 8 characters; a longer one such as "durability-writer" pushes its
        // help text to the right.
        foreach (var mode in Modes) Console.WriteLine($"  {mode.Name,-8} {mode.Help}");
        // Asking for the list by giving no arguments counts as success, while an unknown name
        // shows the same list but exits with 2.
        return args.Length == 0 ? 0 : 2;
    }
}
