using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;

namespace Curbside.Bench;

/// <summary>
/// The static bake of a gameplay world alone, headless: the world is built without a bake, then baked at once in
/// each round (bake_ms, with the collector's pauses in it, its full collections and the megabytes allocated), and the chunk layout is worked out again for every chunk the bake made, one after
/// another on one thread (layout_ms). Medians over the rounds after the first.
/// </summary>
public static class BakeBench
{
    public static int Run(string[] args)
    {
        var world = "City1";
        var rounds = 7;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) && rounds > 1) i++;
            else if (!args[i].StartsWith("--", StringComparison.Ordinal)) world = args[i];
            else throw new BenchUsageException("bake takes a world name (default City1) and --rounds N (at least 2).");
        }
        var settings = Path.Combine(Path.GetTempPath(), $"curbside-bench-{Guid.NewGuid():N}.json");
        using var host = GameBoot.Boot(new HeadlessBackend(), new HostOptions { FixedFps = 60, Headless = true, SettingsPath = settings, Seed = 1, Title = "Curbside" });
        if (!host.Scenes.HasScene(world)) throw new BenchUsageException($"No scene named '{world}'.");
        var bakes = new List<double>();
        var layouts = new List<double>();
        var pauses = new List<double>();
        var gen2 = new List<double>();
        var allocated = new List<double>();
        var chunks = 0;
        var triangles = 0;
        var watch = new Stopwatch();
        for (var round = 0; round < rounds; round++)
        {
            host.Start(world);
            using var batcher = new StaticBatcher(host.Scenes);
            var pausedBefore = GC.GetTotalPauseDuration();
            var gen2Before = GC.CollectionCount(2);
            var allocatedBefore = GC.GetTotalAllocatedBytes(true);
            watch.Restart();
            batcher.Bake(host.Scenes.ActiveScene);
            bakes.Add(watch.Elapsed.TotalMilliseconds);
            pauses.Add((GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds);
            gen2.Add(GC.CollectionCount(2) - gen2Before);
            allocated.Add((GC.GetTotalAllocatedBytes(true) - allocatedBefore) / 1e6);
            chunks = batcher.Chunks.Count;
            triangles = 0;
            watch.Restart();
            foreach (var chunk in batcher.Chunks)
            {
                ChunkLayout.Build(chunk.Mesh.Positions, chunk.Mesh.Indices);
                triangles += chunk.Mesh.Indices.Length / 3;
            }
            layouts.Add(watch.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bake={world} chunks={chunks} triangles={triangles} first_bake_ms={bakes[0]:0.0} bake_ms_median={Median(bakes):0.0} " +
            $"gc_pause_ms_median={Median(pauses):0.0} gen2_median={Median(gen2):0} allocated_mb_median={Median(allocated):0} " +
            $"first_layout_ms={layouts[0]:0.0} layout_ms_median={Median(layouts):0.0}"));
        File.Delete(settings);
        return 0;
    }

    private static double Median(List<double> all)
    {
        var warm = all.Skip(1).Order().ToList();
        return warm[warm.Count / 2];
    }
}
