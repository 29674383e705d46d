using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Level;

/// <summary>
/// A guidance marker: a glowing arrow just above the road, pointing the way, blinking through its
/// <see cref="ArrowMArk"/> (the marker object runs the blinking, the arrow is its child).
/// </summary>
public static class GuidanceArrowPrefab
{
    public static readonly Color ArrowColor = new(1f, 0.82f, 0.1f);

    private static Mesh? _mesh;

    /// <summary>An arrow of about 2.6 m at <paramref name="position"/> pointing along <paramref name="headingDegrees"/> (0 = +z).</summary>
    public static ArrowMArk Build(string name, Transform? parent, Vector3 position, float headingDegrees, float delay = 0.5f, int layer = 0)
    {
        var marker = new GameObject(name) { Layer = layer };
        marker.Transform.SetParent(parent, false);
        marker.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * Mathf.Deg2Rad));

        var arrow = new GameObject("Arrow") { Layer = layer };
        arrow.Transform.SetParent(marker.Transform, false);
        var r = arrow.AddComponent<MeshRenderer>();
        r.Mesh = _mesh ??= BuildMesh();
        r.Color = ArrowColor;
        r.Emissive = true;

        var blink = marker.AddComponent<ArrowMArk>();
        blink.go_arrow = arrow;
        blink.Delay = delay;
        return blink;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder("guidance-arrow");
        const float y = 0.06f;
        var w = Color.White;
        // shaft from the tail to the head's base, then the head; faces up
        b.Quad(new Vector3(-0.3f, y, -1.3f), new Vector3(-0.3f, y, 0.2f), new Vector3(0.3f, y, 0.2f), new Vector3(0.3f, y, -1.3f), w);
        b.Triangle(new Vector3(-0.85f, y, 0.2f), new Vector3(0f, y, 1.3f), new Vector3(0.85f, y, 0.2f), w);
        var mesh = b.BuildSingle();
        // make sure every face points up, whatever the builder's winding
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var n = Vector3.Cross(pos[idx[t + 1]] - pos[idx[t]], pos[idx[t + 2]] - pos[idx[t]]);
            if (n.Y < 0f) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
        for (var i = 0; i < mesh.Normals.Length; i++) mesh.Normals[i] = Vector3.UnitY;
        return mesh;
    }
}
