/*
 * Builds the line object in two parts: a root that holds tag, layer and trigger box, and a
 * "Gantry" child that only draws. Build places the root, then takes the child's mesh from a static
 * cache, calling BuildMesh on a miss. Lines of like width and kind therefore share one mesh, so
 * changing it for one changes it for the others.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Scenes.World;

namespace Curbside.Level;

/// <summary>
/// The start or the end line of a run across the whole road: a chequered band on the asphalt under a gantry
/// (green over the start, chequered over the finish). The line object itself carries the trigger volume and the
/// tag ("Start" or "End").
/// </summary>
public static class RunLinePrefab
{
    public const string StartTag = "Start";
    public const string EndTag = "End";
    public static readonly Color StartColor = Color.FromHex(0x2EC45A);

    private static readonly Dictionary<(int, bool), Mesh> Meshes = new();

    public static GameObject Build(string name, bool isStart, Transform? parent, Vector3 roadCentre, Quaternion rotation, float roadWidth, int triggerLayer)
    {
        var go = new GameObject(name) { Tag = isStart ? StartTag : EndTag, Layer = triggerLayer };
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(roadCentre, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box is 3 m high and centred at 1.5 m, so it stands on the road; it reaches 0.5 m
        // past each road edge.
        box.Size = new Vector3(roadWidth + 1f, 3f, 1.5f);
        box.Center = new Vector3(0f, 1.5f, 0f);

        // Widths are keyed to the nearest 0.1 m: 7.0 gives 70, and 7.02 reuses that mesh, drawn at
        // the width that was built first.
        var key = ((int)MathF.Round(roadWidth * 10f), isStart);
        if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = BuildMesh(roadWidth, isStart);
        var look = new GameObject("Gantry");
        look.Transform.SetParent(go.Transform, false);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Emissive = true;
        return go;
    }

    private static Mesh BuildMesh(float roadWidth, bool isStart)
    {
        var b = new MeshBuilder(isStart ? "start-line" : "end-line");
        // Post centres stand 0.9 m outside the road edges, clear of the trigger box.
        var half = roadWidth * 0.5f + 0.9f;
        var white = Color.FromHex(0xF4F4F0);
        var black = Color.FromHex(0x1E1E22);
        foreach (var side in new[] { -1f, 1f }) Shapes.Block(b, new Vector3(side * half, 0f, 0f), new Vector3(0.32f, 5.6f, 0.32f), white);
        const float cell = 0.5f;
        // Rounded up so the band covers the full width: 7.2 m needs 15 cells, the last overhanging
        // by 0.3 m.
        var cells = (int)MathF.Ceiling(roadWidth / cell);
        for (var i = 0; i < cells; i++)
        {
            for (var row = 0; row < 2; row++)
            {
                var colour = (i + row) % 2 == 0 ? white : black;
                Shapes.FlatRect(b, new Vector3(-roadWidth * 0.5f + cell * (i + 0.5f), 0.04f, (row - 0.5f) * cell), cell, cell, 0f, colour);
            }
        }
        // the banner: green over the start, chequered over the finish
        var width = half * 2f + 0.32f;
        if (isStart) Shapes.Block(b, new Vector3(0f, 4.6f, 0f), new Vector3(width, 1f, 0.2f), StartColor);
        else
        {
            // Rounded down so no cell passes the posts' outer faces: a 7 m road gives 9.12 m and
            // 18 cells.
            var n = (int)(width / cell);
            for (var i = 0; i < n; i++)
            {
                for (var row = 0; row < 2; row++)
                {
                    var colour = (i + row) % 2 == 0 ? white : black;
                    Shapes.Block(b, new Vector3(-width * 0.5f + cell * (i + 0.5f), 4.6f + row * cell, 0f), new Vector3(cell, cell, 0.2f), colour);
                }
            }
        }
        return b.BuildSingle();
    }
}
