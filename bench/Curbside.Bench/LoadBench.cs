using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;
using Curbside.State;

namespace Curbside.Bench;

/// <summary>
/// A gameplay world loaded the way the player meets it: from the menu through the loading screen, which builds the
/// world in slices, as many a frame as fit the budget the game uses on the real clock. Each round times every frame
/// from the request to the world on screen (build_ms), the longest frame that still shows the loading screen
/// (max_frame_ms: it decides whether the bar moves smoothly), and the world's first frame, which wakes it. The
/// first round of a world in a process includes compiling its code, as a player's first load does (a build
/// published ReadyToRun compiles less). The garbage collector's pauses over a load (from the request to the world's
/// first frame) are printed with the count of full collections in it and the megabytes allocated, and then the
/// longest of the next 300 frames of play with the collector's pauses and collections in them (play_*, worst of the
/// warm rounds), so a load that leaves its collections to play shows there. Headless unless <c>--window</c> (then the
/// loading screen is drawn too, and the game's code is compiled on a background thread while the menu is up, as the
/// game does in a window; <c>--no-warm-up</c> leaves that out).
/// </summary>
public static class LoadBench
{
    public static int Run(string[] args)
    {
        var worlds = new List<string>();
        var rounds = 5;
        var window = false;
        var warmUp = true;
        var budget = GameHost.LoadSliceBudgetMs;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--window") window = true;
            else if (args[i] == "--no-warm-up") warmUp = false;
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) && rounds > 0) i++;
            else if (args[i] == "--budget" && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out budget) && budget >= 0) i++;
            else if (!args[i].StartsWith("--", StringComparison.Ordinal)) worlds.Add(args[i]);
            else throw new BenchUsageException("load takes world names (default City1 Village1), --rounds N, --budget MS (0: one slice a frame), --window and --no-warm-up.");
        }
        if (worlds.Count == 0) worlds.AddRange(["City1", "Village1"]);

        var settings = Path.Combine(Path.GetTempPath(), $"curbside-bench-{Guid.NewGuid():N}.json");
        var backend = window ? (IBackend)new RaylibBackend() : new HeadlessBackend();
        using var host = GameBoot.Boot(backend, new HostOptions { FixedFps = 60, Headless = !window, SettingsPath = settings, Seed = 1, Title = "Curbside" });
        // the benchmark's clock is fixed, so the budget the game uses on the real clock is set here
        host.Scenes.SliceBudgetMs = budget;
        var slices = new List<double>();
        var sliceMb = new List<double>();
        foreach (var world in worlds) WrapBuilder(host, world, slices, sliceMb);
        var finisherSlices = WrapFinishers(host);
        var probe = Environment.GetEnvironmentVariable("CURBSIDE_LOAD_SLICES") != null ? new LoadFrameProbe(backend) : null;
        if (probe != null) host.AddFrameHook(probe);
        using var allocations = Environment.GetEnvironmentVariable("CURBSIDE_BENCH_ALLOC") != null ? new AllocationListener() : null;
        // as the game does in a window: its code compiled on a background thread while the menu is up
        if (window && warmUp) host.AddFrameHook(CodeWarmUp.WithEngine(typeof(GameEntry).Assembly));
        host.Start("MenuScene");
        host.StepSeconds(1);
        foreach (var world in worlds)
        {
            if (!host.Scenes.HasScene(world)) throw new BenchUsageException($"No scene named '{world}'.");
            var builds = new List<double>();
            var longest = new List<double>();
            var sliceTotals = new List<double>();
            var sliceLongest = new List<double>();
            var worldFrames = new List<double>();
            var pauses = new List<double>();
            var gen2 = new List<int>();
            var allocated = new List<double>();
            var frames = 0;
            var playLongest = new List<double>();
            var playPauses = new List<double>();
            var playGcs = new List<double>();
            var firstJitMs = 0.0;
            for (var round = 0; round < rounds; round++)
            {
                slices.Clear();
                sliceMb.Clear();
                foreach (var f in finisherSlices) f.Clear();
                var pausedBefore = GC.GetTotalPauseDuration();
                var gen2Before = GC.CollectionCount(2);
                var allocatedBefore = GC.GetTotalAllocatedBytes(true);
                var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
                if (allocations != null) allocations.Recording = round > 0;
                var (build, maxFrame, count, worldFrame) = LoadOnce(host, world, probe);
                if (allocations != null) allocations.Recording = false;
                pauses.Add((GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds);
                if (round == 0) firstJitMs = (System.Runtime.JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
                gen2.Add(GC.CollectionCount(2) - gen2Before);
                allocated.Add((GC.GetTotalAllocatedBytes(true) - allocatedBefore) / 1e6);
                worldFrames.Add(worldFrame);
                builds.Add(build);
                longest.Add(maxFrame);
                sliceTotals.Add(slices.Sum());
                sliceLongest.Add(slices.Max());
                if (Environment.GetEnvironmentVariable("CURBSIDE_LOAD_SLICES") != null)
                    Console.WriteLine("slices: " + string.Join(" ", slices.Select((x, i) => string.Create(CultureInfo.InvariantCulture, $"{x:0.0}{(sliceMb[i] >= 0.5 ? $"/{sliceMb[i]:0}MB" : "")}"))));
                for (var f = 0; f < finisherSlices.Length; f++)
                    if (probe != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"finisher {f}: {finisherSlices[f].Count} steps, {finisherSlices[f].Sum():0.0} ms, longest {(finisherSlices[f].Count > 0 ? finisherSlices[f].Max() : 0):0.0}"));
                if (probe != null) Console.WriteLine("frames [scene step|components|drawing]: " + probe.Take());
                frames = count;
                var (playWorst, playGc, playCollections) = PlayAfterLoad(host, probe);
                playLongest.Add(playWorst);
                playPauses.Add(playGc);
                playGcs.Add(playCollections);
                host.Scenes.LoadScene("MenuScene");
                host.StepSeconds(1);
            }
            var warm = builds.Skip(1).Order().ToList();
            var warmLongest = longest.Skip(1).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load={world} backend={host.Backend.Name} budget_ms={budget} first_build_ms={builds[0]:0} first_max_frame_ms={longest[0]:0.0} first_jit_ms={firstJitMs:0} " +
                $"build_ms_median={Median(warm):0} max_frame_ms_median={Median(warmLongest):0.0} max_frame_ms_worst={longest.Max():0.0} loading_frames={frames} " +
                $"first_world_frame_ms={worldFrames[0]:0.0} world_frame_ms_median={Median(worldFrames.Skip(1).Order().ToList()):0.0} " +
                $"first_slices_ms={sliceTotals[0]:0} slices_ms_median={Median(sliceTotals.Skip(1).Order().ToList()):0} longest_slice_ms_worst={sliceLongest.Max():0.0} " +
                $"gc_pause_ms_median={Median(pauses.Skip(1).Order().ToList()):0.0} gen2_median={Median(gen2.Skip(1).Select(x => (double)x).Order().ToList()):0} " +
                $"allocated_mb_median={Median(allocated.Skip(1).Order().ToList()):0} " +
                $"play_max_frame_ms_worst={playLongest.Skip(1).DefaultIfEmpty().Max():0.0} play_gc_pause_ms_worst={playPauses.Skip(1).DefaultIfEmpty().Max():0.0} play_collections_worst={playGcs.Skip(1).DefaultIfEmpty().Max():0}"));
        }
        if (allocations != null)
            lock (allocations.ByType) Console.WriteLine("allocation samples (~100 KB each): " + string.Join(" ", allocations.ByType.OrderByDescending(p => p.Value).Take(30).Select(p => $"{p.Key}={p.Value}")));
        if (probe != null)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"page pool MB: positions and normals {Curbside.Platform.Rendering.PagePool<System.Numerics.Vector3>.KeptBytes / 1e6:0.0}, colours {Curbside.Platform.Rendering.PagePool<Curbside.Platform.Core.Color>.KeptBytes / 1e6:0.0}, indices {Curbside.Platform.Rendering.PagePool<ushort>.KeptBytes / 1e6:0.0}"));
        File.Delete(settings);
        return 0;
    }

    /// <summary>
    /// The first <see cref="PlayFrames"/> frames of the world after its first: the longest, and the collector's pauses
    /// and collections in them (a load that leaves its garbage behind pays for it here).
    /// </summary>
    private static (double LongestMs, double GcPauseMs, int Collections) PlayAfterLoad(GameHost host, LoadFrameProbe? probe)
    {
        var pausedBefore = GC.GetTotalPauseDuration();
        var collectionsBefore = GC.CollectionCount(0);
        var watch = new Stopwatch();
        var longest = 0.0;
        for (var i = 0; i < PlayFrames; i++)
        {
            if (i < ProbedPlayFrames) probe?.Begin();
            watch.Restart();
            host.Step();
            longest = Math.Max(longest, watch.Elapsed.TotalMilliseconds);
            if (i < ProbedPlayFrames) probe?.End();
        }
        if (probe != null) Console.WriteLine("first frames of play [scene step|components|drawing]: " + probe.Take());
        return (longest, (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds, GC.CollectionCount(0) - collectionsBefore);
    }

    private const int PlayFrames = 300;

    /// <summary>Frames of play after the world's first whose parts the probe prints.</summary>
    private const int ProbedPlayFrames = 6;

    /// <summary>Registers the world's builder again with every slice timed into <paramref name="slices"/>.</summary>
    private static void WrapBuilder(GameHost host, string world, List<double> slices, List<double> sliceMb)
    {
        Func<Curbside.Platform.Core.Scene, IEnumerable<float>>? build = world switch
        {
            Curbside.Scenes.City1Scene.SceneName => Curbside.Scenes.City1Scene.Build,
            Curbside.Scenes.Village1Scene.SceneName => Curbside.Scenes.Village1Scene.Build,
            _ => null,
        };
        if (build != null) host.Scenes.Register(world, scene => Timed(build(scene), slices, sliceMb));
    }

    /// <summary>Puts every finishing step of a load back in its place with each of its steps timed.</summary>
    private static List<double>[] WrapFinishers(GameHost host)
    {
        var finishers = host.Scenes.BuildFinishers.ToArray();
        var times = new List<double>[finishers.Length];
        foreach (var f in finishers) host.Scenes.RemoveBuildFinisher(f);
        for (var i = 0; i < finishers.Length; i++)
        {
            var finisher = finishers[i];
            var into = times[i] = new List<double>();
            var unused = new List<double>();
            host.Scenes.AddBuildFinisher(scene => Timed(finisher(scene), into, unused));
        }
        return times;
    }

    private static IEnumerable<float> Timed(IEnumerable<float> steps, List<double> slices, List<double> sliceMb)
    {
        var watch = new Stopwatch();
        using var e = steps.GetEnumerator();
        while (true)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            var more = e.MoveNext();
            slices.Add(watch.Elapsed.TotalMilliseconds);
            sliceMb.Add((GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 1e6);
            if (!more) yield break;
            yield return e.Current;
        }
    }

    /// <summary>Requests <paramref name="world"/> through the loading screen; times each frame until it is on screen.</summary>
    private static (double BuildMs, double MaxFrameMs, int Frames, double WorldFrameMs) LoadOnce(GameHost host, string world, LoadFrameProbe? probe)
    {
        StaticVAriables._SceneToLoad = world;
        host.Scenes.LoadScene("LoadingScene");
        host.Step(); // the loading screen itself comes in
        var watch = new Stopwatch();
        double total = 0, longest = 0, ms = 0;
        var frames = 0;
        while (host.Scenes.ActiveScene.Name != world)
        {
            // the frame before this one showed the loading screen; the last one shows the world
            longest = Math.Max(longest, ms);
            probe?.Begin();
            watch.Restart();
            host.Step();
            ms = watch.Elapsed.TotalMilliseconds;
            probe?.End();
            if (Environment.GetEnvironmentVariable("CURBSIDE_LOAD_SLICES") != null) Console.Write($"{ms:0.0} ");
            total += ms;
            if (++frames > 10_000) throw new InvalidOperationException($"'{world}' did not come on screen in 10,000 frames.");
        }
        return (total, longest, frames, ms);
    }

    private static double Median(List<double> sorted) => sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
}
