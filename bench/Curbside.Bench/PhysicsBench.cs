/*
 * Boots the game headless at a fixed 50 frames per second, loads one scene, warms it up, then
 * steps it for the requested frames while adding up timings and counts. Three sources feed the
 * figures: a frame hook splits each frame into fixed and update parts, a stopwatch times the whole
 * host step, and the Jitter world supplies its own stage timings and sizes. Afterwards the physics
 * step and the AI cars' line casts are repeated alone, which moves the world on past the measured
 * frames. The body census comes last, so it describes the world after those extra steps.
 */
using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Curbside.Bench;

/// <summary>
/// Where a scene's physics time goes, headless: <c>physics City1</c>. Prints the bodies by kind and layer, the
/// broad phase's pairs and contacts, and the Jitter step's own stage timings averaged over the measured steps.
/// </summary>
public static class PhysicsBench
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) throw new BenchUsageException("physics takes a scene name first, e.g. physics City1.");
        var scene = args[0];
        // Each Remove both tests for a switch and takes it out of the list, so BenchArgs.Parse
        // receives only what is left.
        var rest = args[1..].ToList();
        // experiments: the solver's regular mode, no continuous collision for the player's car
        var regular = rest.Remove("--regular");
        var noCcd = rest.Remove("--no-ccd");
        var play = rest.Remove("--play");
        var a = BenchArgs.Parse(rest.ToArray(), allowScreenshot: false);
        var options = new HostOptions
        {
            FixedFps = 50,
            Headless = true,
            SettingsPath = Path.Combine(Path.GetTempPath(), $"curbside-bench-{Guid.NewGuid():N}.json"),
            Seed = 1,
            Title = "Curbside",
        };
        using var host = GameBoot.Boot(new HeadlessBackend(), options);
        // The scene can only be checked once the host has booted, because the host holds the scene
        // list.
        if (!host.Scenes.HasScene(scene)) throw new BenchUsageException($"No scene named '{scene}'.");
        var probe = new FramePhaseProbe();
        host.AddFrameHook(probe);
        host.Start(scene);
        if (play) BenchPlay.Enter(host);
        GameBench.WarmUp(host);
        // Drops the frames recorded during start and warm-up, so the percentiles cover the
        // measured frames alone.
        probe.Frames.Clear();
        var physics = Engine.Get<PhysicsWorld>();
        var world = physics.JitterWorld;
        // The switches act only from here on; the scene has warmed up with its usual settings.
        if (regular) world.SolveMode = SolveMode.Regular;
        if (noCcd)
        {
            // Applies to every body in the world at this moment, not just the player's car.
            foreach (var b in world.RigidBodies) b.EnableCcd = false;
        }
        // The enum's Last member serves as the number of stages, so index i matches the stage with
        // value i.
        var stages = new double[(int)World.Timings.Last];
        var tree = new double[(int)DynamicTree.Timings.Last];
        var pairs = 0L;
        var contacts = 0L;
        var activeBodies = 0L;
        var watch = new Stopwatch();
        double frameMs = 0;
        for (var f = 0; f < a.Frames; f++)
        {
            watch.Restart();
            host.Step();
            // Covers the whole host step, scripts included, so it is not comparable with the
            // Jitter totals below.
            frameMs += watch.Elapsed.TotalMilliseconds;
            var t = world.DebugTimings;
            for (var i = 0; i < stages.Length; i++) stages[i] += t[i];
            var d = world.DynamicTree.DebugTimings;
            for (var i = 0; i < tree.Length; i++) tree[i] += d[i];
            pairs += world.DynamicTree.HashSetInfo.Count;
            contacts += world.RawData.ActiveContacts.Length;
            activeBodies += world.RigidBodies.ActiveCount;
        }
        probe.Close();
        // Sorted ascending because P picks by rank and the last element is read as the maximum.
        var fixedMs = probe.Frames.Select(f => f.Fixed).OrderBy(x => x).ToArray();
        var updateMs = probe.Frames.Select(f => f.Update).OrderBy(x => x).ToArray();
        // Nearest-rank percentile of a sorted, non-empty array: with 5 values and q = 0.5, the
        // ceiling of 2.5 is 3, giving index 2, the middle one.
        double P(double[] v, double q) => v[Math.Clamp((int)Math.Ceiling(q * v.Length) - 1, 0, v.Length - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fixed part ms: median={P(fixedMs, 0.5):0.000} p95={P(fixedMs, 0.95):0.000} p99={P(fixedMs, 0.99):0.000} max={fixedMs[^1]:0.000} mean={fixedMs.Average():0.000}; " +
            $"update part ms: median={P(updateMs, 0.5):0.000} p95={P(updateMs, 0.95):0.000} p99={P(updateMs, 0.99):0.000} max={updateMs[^1]:0.000} mean={updateMs.Average():0.000}"));
        if (Environment.GetEnvironmentVariable("CURBSIDE_BENCH_SLOW") != null)
        {
            var slow = new List<int>();
            // A frame is slow when its fixed part exceeds three times the median.
            for (var i = 0; i < probe.Frames.Count; i++) if (probe.Frames[i].Fixed > 3 * P(fixedMs, 0.5)) slow.Add(i);
            var runs = new List<string>();
            for (var i = 0; i < slow.Count; i++)
            {
                // Joins slow frames at most 3 apart into one run: 10, 12, 15, 40 prints as 10-15
                // and 40-40. Setting i to j afterwards skips the frames already joined.
                var j = i;
                while (j + 1 < slow.Count && slow[j + 1] <= slow[j] + 3) j++;
                runs.Add($"{slow[i]}-{slow[j]}");
                i = j;
            }
            Console.WriteLine($"slow fixed frames ({slow.Count}): " + string.Join(",", runs.Take(60)));
        }
        // the parts on their own: the whole physics step, and the AI cars' obstacle checks
        var cars = new List<Curbside.Level.AI_behaviourCar>();
        foreach (var go in GameObject.FindGameObjectsWithTag("AICARS"))
        {
            var ai = go.GetComponent<Curbside.Level.AI_behaviourCar>();
            if (ai != null) cars.Add(ai);
        }
        // A fifth of the measured frames, but at least one so the divisions below hold: 250 frames
        // give 50 repetitions.
        var reps = Math.Max(1, a.Frames / 5);
        watch.Restart();
        // Uses the same 1/50 s step as the host's fixed rate, without running the rest of the
        // frame.
        for (var r = 0; r < reps; r++) physics.Step(1f / 50f);
        var stepMs = watch.Elapsed.TotalMilliseconds / reps;
        watch.Restart();
        for (var r = 0; r < reps; r++)
        {
            foreach (var ai in cars) ai.LineCastForColiision();
        }
        var aiMs = watch.Elapsed.TotalMilliseconds / reps;
        // The floor of one car keeps the per-car figure at a finite value in a scene without AI
        // cars.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics_step_ms={stepMs:0.0000} ai_checks_ms={aiMs:0.0000} ({cars.Count} cars, {aiMs * 1000 / Math.Max(1, cars.Count):0.00} us each)"));
        int stat = 0, kin = 0, dyn = 0;
        var byLayer = new SortedDictionary<int, int>();
        foreach (var b in world.RigidBodies)
        {
            switch (b.MotionType)
            {
                case MotionType.Static: stat++; break;
                case MotionType.Kinematic: kin++; break;
                default: dyn++; break;
            }
            // The layer comes from the game object behind the body's tag; bodies tagged with
            // anything else are counted under -1.
            var layer = b.Tag switch
            {
                Collider c => c.GameObject.Layer,
                Rigidbody r => r.GameObject.Layer,
                _ => -1,
            };
            byLayer[layer] = byLayer.GetValueOrDefault(layer) + 1;
        }
        var n = (double)a.Frames;
        var inv = CultureInfo.InvariantCulture;
        // The _avg figures and step_frame_ms are per measured frame; the body counts,
        // updated_proxies and triggers are single readings taken now.
        Console.WriteLine($"scene={scene} steps={a.Frames} step_frame_ms={frameMs / n:0.000} bodies={world.RigidBodies.Count} static={stat} kinematic={kin} dynamic={dyn} " +
                          $"active_avg={activeBodies / n:0} updated_proxies={world.DynamicTree.UpdatedProxyCount} pairs_avg={pairs / n:0} contacts_avg={contacts / n:0} triggers={physics.TriggerCount}");
        Console.WriteLine("bodies by layer: " + string.Join(" ", byLayer.Select(p => $"{p.Key}={p.Value}")));
        Console.WriteLine("world step ms: " + string.Join(" ", Enumerable.Range(0, stages.Length).Select(i => string.Create(inv, $"{(World.Timings)i}={stages[i] / n:0.0000}"))) +
                          string.Create(inv, $" total={stages.Sum() / n:0.0000}"));
        Console.WriteLine("broad phase ms: " + string.Join(" ", Enumerable.Range(0, tree.Length).Select(i => string.Create(inv, $"{(DynamicTree.Timings)i}={tree[i] / n:0.0000}"))));
        return 0;
    }
}
