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
        // an arrow on the road reads only from close by
        r.MaxDistance = 150f;

        var blink = marker.AddComponent<ArrowMArk>();
        blink.go_arrow = arrow;
        blink.Delay = delay;
        return blink;
    }

    /// <summary>Height of a beacon's tip above the ground.</summary>
    public const float BeaconHeight = 5.5f;

    private static Mesh? _beacon;

    /// <summary>
    /// A beacon: a solid arrow hovering over <paramref name="ground"/> and pointing down at it, seen from every
    /// side and over parked cars, blinking like the road arrows.
    /// </summary>
    public static ArrowMArk BuildBeacon(string name, Transform? parent, Vector3 ground, float delay = 0.5f, int layer = 0)
    {
        var marker = new GameObject(name) { Layer = layer };
        marker.Transform.SetParent(parent, false);
        marker.Transform.Position = ground + new Vector3(0f, BeaconHeight, 0f);

        var arrow = new GameObject("Arrow") { Layer = layer };
        arrow.Transform.SetParent(marker.Transform, false);
        var r = arrow.AddComponent<MeshRenderer>();
        r.Mesh = _beacon ??= BuildBeaconMesh();
        r.Color = ArrowColor;
        r.Emissive = true;

        var blink = marker.AddComponent<ArrowMArk>();
        blink.go_arrow = arrow;
        blink.Delay = delay;
        return blink;
    }

    /// <summary>A four-sided head pointing down with its tip at the origin, under a square shaft.</summary>
    private static Mesh BuildBeaconMesh()
    {
        var b = new MeshBuilder("guidance-beacon");
        var w = Color.White;
        const float head = 1.1f, headTop = 1.2f, shaft = 0.34f, shaftTop = 2.6f;
        var tip = Vector3.Zero;
        Vector3[] ring = { new(-head, headTop, -head), new(head, headTop, -head), new(head, headTop, head), new(-head, headTop, head) };
        for (var i = 0; i < 4; i++) AddFacing(b, tip, ring[(i + 1) % 4], ring[i], new Vector3(0f, headTop * 0.5f, 0f), w);
        // the head's top, around the shaft
        AddFacing(b, ring[0], ring[1], ring[2], Vector3.Zero, w, up: true);
        AddFacing(b, ring[0], ring[2], ring[3], Vector3.Zero, w, up: true);
        b.Box(new Vector3(0f, (headTop + shaftTop) * 0.5f, 0f), new Vector3(shaft * 2f, shaftTop - headTop, shaft * 2f), w);
        return b.BuildSingle();
    }

    /// <summary>A triangle wound to face away from <paramref name="inside"/> (or straight up).</summary>
    private static void AddFacing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside, Color color, bool up = false)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        var outward = up ? Vector3.UnitY : (p0 + p1 + p2) / 3f - inside;
        if (Vector3.Dot(n, outward) >= 0f) b.Triangle(p0, p1, p2, color);
        else b.Triangle(p0, p2, p1, color);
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
