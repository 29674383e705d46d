using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Scenes;
using Curbside.Scenes.Figures;
using Curbside.Scenes.World;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Bench;

/// <summary>
/// A square of pavement with figures to look at: every pedestrian pose and the five passenger states in rows
/// (sitters on benches), or one pose worn by several builds. The camera looks at them from the front.
/// </summary>
public static class FigureGalleryScene
{
    public const string Name = "FigureGallery";

    /// <summary>The pose to show alone (null: all of them), and how many figures of each kind (a crowd for timing).</summary>
    public static string? Only;
    public static int Copies = 1;

    /// <summary>Where the camera stands and what it looks at, when given.</summary>
    public static Vector3? Eye;
    public static Vector3? Target;

    public static IEnumerable<float> Build(Scene scene)
    {
        var world = new GeneratedWorld(Name, new RoadNetwork(Name), WorldPalette.City, LightingMood.Midday, 60f, 64f);
        var root = new GameObject("Gallery");
        world.Mood.Apply(root.Transform);
        Shapes.FlatRect(world.Geometry.For(GeometryKind.Ground, Vector3.Zero), new Vector3(0f, 0f, 0f), 200f, 200f, 0f, world.Palette.Pavement);
        var rnd = new WorldRandom(7);
        var entries = Entries();
        if (Only != null) entries = entries.Where(e => string.Equals(e.Name, Only, StringComparison.OrdinalIgnoreCase)).ToList();
        if (entries.Count == 0) throw new BenchUsageException($"No pose '{Only}'; poses: {string.Join(", ", Entries().Select(e => e.Name))}.");
        var builds = Only != null ? new[] { FigureProportions.Man, FigureProportions.Woman, FigureProportions.Stocky } : new[] { FigureProportions.Man };
        const int perRow = 6;
        var spacing = Only != null ? 1.6f : 2.4f;
        var index = 0;
        for (var copy = 0; copy < Copies; copy++)
        {
            foreach (var e in entries)
            {
                foreach (var build in builds)
                {
                    var col = index % perRow;
                    var row = index / perRow;
                    var at = new Vector3((col - (Math.Min(perRow, entries.Count * builds.Length) - 1) * 0.5f) * spacing, 0f, row * 3f);
                    var look = FigureWardrobe.Dress(rnd, build);
                    if (e.Name is "Shoot" or "WithGun") look = look.AsPolice();
                    if (e.Name == "Sitting") SceneryFactory.Bench(world, at, 180f);
                    e.Place(root.Transform, at, look, index * 0.137f % 1f);
                    index++;
                }
            }
        }
        world.Geometry.CreateObjects(root.Transform);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<ViewCamera>();
        c.NearClip = 0.1f;
        c.FarClip = 300f;
        var rows = (index + perRow - 1) / perRow;
        var depth = (rows - 1) * 3f;
        var distance = Only != null ? 3.4f : 4f + rows * 1.6f;
        cam.Transform.Position = Eye ?? new Vector3(0f, Only != null ? 1.3f : 1.6f + rows * 0.8f, -distance);
        cam.Transform.LookAt(Target ?? new Vector3(0f, 0.85f, Only != null ? 0f : depth * 0.4f));
        yield return 1f;
    }

    private sealed record Entry(string Name, Action<Transform, Vector3, FigureLook, float> Place);

    private static List<Entry> Entries()
    {
        var list = new List<Entry>();
        foreach (var pose in Enum.GetValues<PedestrianPose>())
        {
            list.Add(new Entry(pose.ToString(), (parent, at, look, v) =>
            {
                // the sitter on a bench facing the camera; everyone else faces it too
                PedestrianPrefab.Build(parent, pose, at, 180f, look, v);
            }));
        }
        list.Add(new Entry("PassengerWait", (parent, at, look, v) => PassengerFigurePrefab.Build(parent, at, 180f, look)));
        list.Add(new Entry("PassengerWalk", (parent, at, look, v) =>
            PassengerFigurePrefab.Build(parent, at, 180f, look).GetComponent<Animator>()!.SetTrigger("WalkState")));
        for (var k = 0; k < 3; k++)
        {
            var type = k;
            list.Add(new Entry($"PassengerIdle{k}", (parent, at, look, v) =>
            {
                var a = PassengerFigurePrefab.Build(parent, at, 180f, look).GetComponent<Animator>()!;
                a.SetInteger("IdleType", type);
                a.SetTrigger("Idle");
            }));
        }
        return list;
    }
}
