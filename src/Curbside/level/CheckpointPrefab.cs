using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Scenes.World;

namespace Curbside.Level;

/// <summary>
/// A checkpoint: a gate across the whole road (two posts on the kerbs and an orange banner over the road, an
/// orange band on the asphalt) with a blinking beacon over its middle. Its trigger volume is the child "Gate",
/// tagged "Checkpoint"; the checkpoint object is its parent, the one a level shows, hides and lists.
/// </summary>
public static class CheckpointPrefab
{
    public const string GateName = "Gate";
    public const string Tag = "Checkpoint";
    public static readonly Color BannerColor = Color.FromHex(0xFF7A1A);

    private static readonly Dictionary<int, Mesh> Meshes = new();

    /// <param name="roadCentre">middle of the road at the gate</param>
    /// <param name="rotation">facing the way the car should cross</param>
    public static GameObject Build(string name, Transform? parent, Vector3 roadCentre, Quaternion rotation, float roadWidth, int triggerLayer)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(roadCentre, rotation);
        var key = (int)MathF.Round(roadWidth * 10f);
        if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = BuildMesh(roadWidth);
        var look = new GameObject("Arch");
        look.Transform.SetParent(go.Transform, false);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Emissive = true;

        var gate = new GameObject(GateName) { Tag = Tag, Layer = triggerLayer };
        gate.Transform.SetParent(go.Transform, false);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(roadWidth + 1f, 3f, 2f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        GuidanceArrowPrefab.BuildBeacon("Beacon", go.Transform, roadCentre + Vector3.UnitY * 2f);
        return go;
    }

    private static Mesh BuildMesh(float roadWidth)
    {
        var b = new MeshBuilder("checkpoint-gate");
        var half = roadWidth * 0.5f + 0.9f;
        var white = Color.FromHex(0xF4F4F0);
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Block(b, new Vector3(side * half, 0f, 0f), new Vector3(0.3f, 5.2f, 0.3f), white);
        }
        Shapes.Block(b, new Vector3(0f, 4.3f, 0f), new Vector3(half * 2f + 0.3f, 0.9f, 0.18f), BannerColor);
        // white chevrons on the banner, pointing the way through, on both faces
        for (var k = -2; k <= 2; k++)
        {
            foreach (var face in new[] { -0.1f, 0.1f })
            {
                var x = k * 1.3f;
                var n = face < 0f ? -Vector3.UnitZ : Vector3.UnitZ;
                Shapes.Tri(b, new Vector3(x - 0.35f, 4.45f, face), new Vector3(x + 0.35f, 4.45f, face), new Vector3(x, 5.05f, face), n, white);
            }
        }
        // the band across the road, in stripes
        for (var x = -roadWidth * 0.5f; x < roadWidth * 0.5f - 0.01f; x += 1f)
        {
            Shapes.FlatRect(b, new Vector3(x + 0.25f, 0.04f, 0f), 0.5f, 0.6f, 0f, BannerColor);
        }
        return b.BuildSingle();
    }
}
