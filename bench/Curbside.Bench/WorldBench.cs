/*
 * Boots the game on a windowed or headless backend, loads one named scene, steps it at a fixed 60
 * frames per second and prints what the world holds and how fast the frames ran. Run takes its own
 * switches off the argument list, leaves the rest to BenchArgs, then boots, loads, sets the view,
 * warms up, measures and reports, in that order. PlaceCamera swaps the scene's main camera for one
 * at a fixed viewpoint, for each view but chase. Objects and meshes are counted after the
 * stopwatch stops, so that work stays out of the timing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;
using Curbside.Platform.Rig;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Bench;

/// <summary>
/// A gameplay world seen from a fixed viewpoint, timed: <c>world City1 --view high</c>. Views: <c>chase</c> (the
/// driving camera behind the car), <c>high</c> (an aerial view over the whole world), <c>top</c> (straight down),
/// <c>landmark:NAME</c>, <c>pedestrian:POSE[:N]</c> (in front of the Nth pedestrian in a pose), or
/// <c>x,y,z,yaw,pitch</c>. <c>--hide-layers 9,12</c> leaves layers out of every camera (what does a layer cost).
/// Under a display with <c>--window</c>; headless otherwise.
/// </summary>
public static class WorldBench
{
    public static int Run(string[] args)
    {
        // A leading switch is refused here, so "world --view high" gives the usage message and
        // does not look for a scene called "--view".
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) throw new BenchUsageException("world takes a scene name first, e.g. world City1.");
        var scene = args[0];
        var rest = args[1..].ToList();
        // Remove drops the first match and tells whether there was one, so a switch is read and
        // taken out in one go.
        var window = rest.Remove("--window");
        var play = rest.Remove("--play");
        var noHud = rest.Remove("--no-hud");
        var view = "chase";
        var i = rest.IndexOf("--view");
        if (i >= 0)
        {
            if (i + 1 >= rest.Count) throw new BenchUsageException("--view needs a value.");
            view = rest[i + 1];
            // Option and value both go, because whatever is left in the list is handed to
            // BenchArgs.Parse.
            rest.RemoveRange(i, 2);
        }
        var hidden = new List<int>();
        var h = rest.IndexOf("--hide-layers");
        if (h >= 0)
        {
            if (h + 1 >= rest.Count) throw new BenchUsageException("--hide-layers needs a list of layers, e.g. 9,12.");
            foreach (var part in rest[h + 1].Split(','))
            {
                // NumberStyles.None refuses signs and spaces, so with the upper limit the layer
                // lies in 0 to 31. The limit matters because the mask has 32 bits and C# wraps the
                // shift: 1 << 32 equals 1 << 0 and would hide layer 0.
                if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var layer) || layer > 31)
                    throw new BenchUsageException($"--hide-layers: '{part}' is not a layer (0-31).");
                hidden.Add(layer);
            }
            rest.RemoveRange(h, 2);
        }
        var a = BenchArgs.Parse(rest.ToArray(), allowScreenshot: true);
        IBackend backend = window ? new RaylibBackend() : new HeadlessBackend();
        // The seed and frame rate are the same for each run, and the settings path is new each
        // time, so runs do not share a settings file.
        var options = new HostOptions
        {
            FixedFps = 60,
            Width = a.Width,
            AntiAliasing = a.AntiAliasing,
            DrawInterface = a.DrawInterface,
            Height = a.Height,
            Headless = !window,
            SettingsPath = Path.Combine(Path.GetTempPath(), $"curbside-bench-{Guid.NewGuid():N}.json"),
            Seed = 1,
            Title = "Curbside",
        };
        using var host = GameBoot.Boot(backend, options);
        if (!host.Scenes.HasScene(scene)) throw new BenchUsageException($"No scene named '{scene}'.");
        // Times Start alone, reported as build_ms; the boot before it and the two frames after it
        // are not included.
        var load = Stopwatch.StartNew();
        host.Start(scene);
        load.Stop();
        host.Step(2);
        // --play: the level's instruction closed as a player closes it, so the world is seen without it
        if (play) BenchPlay.Enter(host);
        // --no-hud: the world alone, for pictures of it
        if (noHud)
        {
            // Works on a copy of the list, so the loop does not depend on Canvas.All staying
            // unchanged while canvases are switched off.
            foreach (var canvas in Curbside.Platform.Ui.Canvas.All.ToList()) canvas.GameObject.SetActive(false);
        }
        // Chase keeps the scene's own camera. The layers are hidden after this, so the bench
        // camera loses them too: layers 9 and 12 clear the bits 0x200 and 0x1000 of each mask.
        if (view != "chase") PlaceCamera(view);
        // what a layer costs: the same view with it left out
        foreach (var layer in hidden)
            foreach (var c in ViewCamera.All) c.CullingMask &= ~(1 << layer);
        // The warm-up must come before the frame counter is read and the stopwatch starts, or its
        // frames would count in the fps figure.
        GameBench.WarmUp(host);
        var before = host.Stats.Frames;
        var watch = Stopwatch.StartNew();
        host.Step(a.Frames);
        watch.Stop();
        // Saved once the stopwatch has stopped, so writing the picture costs the measurement
        // nothing. Without a window no picture is written.
        if (a.Screenshot != null && window) host.Backend.SaveScreenshot(a.Screenshot);
        var frames = host.Stats.Frames - before;
        var objects = CountObjects(host.Scenes.ActiveScene);
        var worldObjects = Curbside.Scenes.World.WorldContext.Current is { } ctx ? Count(ctx.Root) : 0;
        long vertices = 0, triangles = 0;
        // Counts per renderer, so a mesh shared by ten renderers is added ten times. Three indices
        // make a triangle: 36 indices count as 12.
        foreach (var r in MeshRenderer.All)
        {
            if (r.Mesh == null) continue;
            vertices += r.Mesh.VertexCount;
            triangles += r.Mesh.Indices.Length / 3;
        }
        var byName = new SortedDictionary<string, long>();
        foreach (var r in MeshRenderer.All)
        {
            if (r.Mesh == null) continue;
            // Groups by the name up to the first underscore, so "Tree_1" and "Tree_2" both add to
            // "Tree"; a name without one is its own group. The sorted dictionary keeps the order
            // of the output steady between runs.
            var kind = r.GameObject.Name.Split('_')[0];
            byName[kind] = byName.GetValueOrDefault(kind) + r.Mesh.Indices.Length / 3;
        }
        if (Curbside.Scenes.World.WorldContext.Current is { } w)
        {
            var net = w.Network;
            Console.WriteLine($"network: nodes={net.Nodes.Count} segments={net.Segments.Count} lanes={net.Lanes.Count} road_km={net.Segments.Sum(x => x.Length) / 1000f:0.00} " +
                              $"signalled={net.SignalledIntersections.Count()} spots={net.Spots.Count} spawns={net.SpawnPoints.Count} lots={net.ParkingLots.Count} " +
                              $"slots={net.AllParkingSlots.Count()} colliders={w.Layout.Obstacles.Count}");
        }
        Console.WriteLine("triangles by object: " + string.Join(" ", byName.Select(p => $"{p.Key}={p.Value}")));
        // the renderers drawn on their own each frame (not baked), by the name of their top object: vertices and count
        var dynamic = new SortedDictionary<string, (long Vertices, int Count)>();
        foreach (var r in MeshRenderer.All)
        {
            if (r.Mesh == null || r.IsBaked || !r.GameObject.ActiveInHierarchy) continue;
            // Climbs until the parent is a root, so it ends one level below the root, or on the
            // root itself if the renderer sits there. For Root/Cars/Car_3/Wheel_1 it stops at
            // Cars, and the key becomes "Cars.Wheel".
            var top = r.Transform;
            while (top.Parent != null && top.Parent.Parent != null) top = top.Parent;
            var kind = top.GameObject.Name.Split('_')[0] + "." + r.GameObject.Name.Split('_')[0];
            var e = dynamic.GetValueOrDefault(kind);
            dynamic[kind] = (e.Vertices + r.Mesh.VertexCount, e.Count + 1);
        }
        Console.WriteLine("unbaked renderers (vertices/count) by object: " + string.Join(" ", dynamic.Select(p => $"{p.Key}={p.Value.Vertices}/{p.Value.Count}")));
        // Null on the headless backend or when there is no renderer or batcher, and the chunk
        // report is then left out.
        var chunks = (host.Backend as RaylibBackend)?.Renderer?.StaticBatcher?.Chunks;
        if (chunks != null)
        {
            // The mean is a whole-number division: three chunks on layer 9 with 1000 vertices
            // together print as "9:3x333".
            var byLayer = chunks.GroupBy(c => c.Layer).Select(g => $"{g.Key}:{g.Count()}x{g.Sum(c => c.Mesh.VertexCount) / Math.Max(1, g.Count())}");
            Console.WriteLine($"static chunks {chunks.Count} (layer:count x mean vertices): " + string.Join(" ", byLayer));
            // the longest triangle edge: fog is worked out per vertex, so a very long face would fog unevenly
            var longest = 0f;
            var where = "";
            foreach (var c in chunks)
            {
                var pos = c.Mesh.Positions;
                var idx = c.Mesh.Indices;
                for (var t = 0; t + 2 < idx.Length; t += 3)
                {
                    for (var e = 0; e < 3; e++)
                    {
                        // The remainder closes the triangle: corners 0-1, 1-2, then 2-0.
                        var d = Vector3.Distance(pos[idx[t + e]], pos[idx[t + (e + 1) % 3]]);
                        if (d > longest)
                        {
                            longest = d;
                            where = c.Mesh.Name;
                        }
                    }
                }
            }
            Console.WriteLine($"longest static triangle edge {longest:0.0} m ({where})");
        }
        Console.WriteLine($"world={scene} view={view} backend={host.Backend.Name} build_ms={load.Elapsed.TotalMilliseconds:0} objects={objects} world_objects={worldObjects} " +
                          $"renderers={MeshRenderer.All.Count} vertices={vertices} triangles={triangles} {host.Stats.Summary()} fps={frames / watch.Elapsed.TotalSeconds:0}{GameBench.RenderFigures(host)}");
        return 0;
    }

    /// <summary>
    /// Needs a loaded scene with a main camera, and throws without one. Run does not call it for
    /// chase.
    /// </summary>
    private static void PlaceCamera(string view)
    {
        var main = ViewCamera.Main ?? throw new InvalidOperationException("The scene has no main camera.");
        var mirror = GameObject.Find("RearViewMirror");
        mirror?.SetActive(false);
        // a camera of its own, so no camera script of the scene moves it; it keeps the main camera's culling table
        var go = new GameObject("BenchCamera") { Tag = "MainCamera" };
        var cam = go.AddComponent<ViewCamera>();
        cam.FieldOfView = main.FieldOfView;
        cam.NearClip = main.NearClip;
        // Set here and not copied from the main camera, since the fixed views stand far off:
        // "high" is about 534 units from the origin and "top" 620 above it.
        cam.FarClip = 1500f;
        cam.CullingMask = main.CullingMask;
        // Cloned so the two cameras do not share one array.
        cam.LayerCullDistances = (float[])main.LayerCullDistances.Clone();
        // The old camera gives up the tag and is disabled, which leaves the bench camera as the
        // one carrying "MainCamera" of the two.
        main.GameObject.Tag = "Untagged";
        main.Enabled = false;
        Vector3 pos;
        float yaw, pitch;
        switch (view)
        {
            case "high":
                pos = new Vector3(-330f, 260f, -330f);
                yaw = 45f;
                pitch = 35f;
                break;
            case "top":
                // Half a degree short of vertical; from 620 up, the centre of the picture lands
                // about 5.4 units ahead of the camera.
                pos = new Vector3(0f, 620f, -1f);
                yaw = 0f;
                pitch = 89.5f;
                break;
            case var named when named.StartsWith("landmark:", StringComparison.Ordinal):
                var ctx = Curbside.Scenes.World.WorldContext.Current ?? throw new InvalidOperationException("No world is loaded.");
                if (!ctx.Landmarks.TryGetValue(named["landmark:".Length..], out var at))
                    throw new BenchUsageException($"No landmark '{named["landmark:".Length..]}'; landmarks: {string.Join(", ", ctx.Landmarks.Keys)}.");
                // show the slots of a lot as a level would
                foreach (var slot in ctx.ParkingSlotObjects) slot.SetActive(true);
                // The pitch follows from the offset: 30 up and 28 back gives atan(30/28), about 47
                // degrees, which centres the landmark.
                pos = at + new Vector3(0f, 30f, -28f);
                yaw = 0f;
                pitch = 47f;
                break;
            case var named when named.StartsWith("pedestrian:", StringComparison.Ordinal):
                // a few metres in front of the first pedestrian in that pose (pedestrian:Sitting, pedestrian:Hanging:2 for the third)
                var wanted = named["pedestrian:".Length..].Split(':');
                var world = Curbside.Scenes.World.WorldContext.Current ?? throw new InvalidOperationException("No world is loaded.");
                var which = wanted.Length > 1 ? int.Parse(wanted[1], CultureInfo.InvariantCulture) : 0;
                var person = world.Layout.Pedestrians.Where(x => string.Equals(x.Pose.ToString(), wanted[0], StringComparison.OrdinalIgnoreCase)).Skip(which).FirstOrDefault()
                    ?? throw new BenchUsageException($"No pedestrian #{which} in the pose '{wanted[0]}'.");
                // Stands 25 degrees to the side of where the pedestrian faces, then turns by 180
                // to look back. A heading of 90 puts the camera in direction 115 with a yaw of
                // 295.
                var facing = Vector3.Transform(Vector3.UnitZ, Curbside.Scenes.World.RoadNetwork.HeadingRotation(person.Heading + 25f));
                pos = person.Position + facing * 6.5f + new Vector3(0f, 2.2f, 0f);
                yaw = person.Heading + 25f + 180f;
                pitch = 12f;
                break;
            default:
                // Misspelt view names end up here as well; "hihg" splits into one part, not five,
                // and gets the usage message.
                var p = view.Split(',');
                if (p.Length != 5) throw new BenchUsageException("--view takes chase, high, top, landmark:NAME, pedestrian:POSE[:N] or x,y,z,yaw,pitch.");
                var f = p.Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                pos = new Vector3(f[0], f[1], f[2]);
                yaw = f[3];
                pitch = f[4];
                break;
        }
        cam.Transform.Position = pos;
        cam.Transform.Rotation = Mathf.Euler(pitch, yaw, 0f);
    }

    private static int CountObjects(Scene scene)
    {
        var n = 0;
        foreach (var r in scene.RootObjects) n += Count(r);
        return n;
    }

    /// <summary>
    /// Counts the object itself and everything below it, without looking at whether it is active; a
    /// root with two childless children gives 3.
    /// </summary>
    private static int Count(GameObject go)
    {
        var n = 1;
        foreach (var c in go.Transform.Children) n += Count(c.GameObject);
        return n;
    }
}
