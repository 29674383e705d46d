using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Scenes.World;

namespace Curbside.Level;

/// <summary>
/// A pickup or drop zone on a lane beside the kerb: a glowing outline on the asphalt, green to be picked up,
/// blue to be dropped, long enough to stop in, with a beacon over it. The zone object carries the trigger volume
/// and its name ("PickupArea" or "DropArea").
/// </summary>
public static class PassengerZonePrefab
{
    public const string PickupName = "PickupArea";
    public const string DropName = "DropArea";
    public const float Length = 10f;
    public static readonly Color PickupColor = Color.FromHex(0x3BD16F);
    public static readonly Color DropColor = Color.FromHex(0x3A8DFF);

    private static Mesh? _outline;

    /// <param name="lanePoint">the middle of the zone on the lane centre</param>
    /// <param name="rotation">facing the lane's direction of travel</param>
    public static GameObject Build(bool pickup, Transform? parent, Vector3 lanePoint, Quaternion rotation, float laneWidth, int triggerLayer)
    {
        var go = new GameObject(pickup ? PickupName : DropName) { Layer = triggerLayer };
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(lanePoint, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(laneWidth, 3f, Length);
        box.Center = new Vector3(0f, 1.5f, 0f);

        var look = new GameObject("Outline");
        look.Transform.SetParent(go.Transform, false);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = _outline ??= BuildOutline(laneWidth);
        r.Color = pickup ? PickupColor : DropColor;
        r.Emissive = true;
        GuidanceArrowPrefab.BuildBeacon("Beacon", go.Transform, lanePoint);
        return go;
    }

    private static Mesh BuildOutline(float laneWidth)
    {
        var b = new MeshBuilder("passenger-zone");
        const float t = 0.25f, y = 0.04f;
        var hw = laneWidth * 0.5f - 0.2f;
        var hl = Length * 0.5f;
        var w = Color.White;
        Shapes.FlatRect(b, new Vector3(-hw, y, 0f), t, Length, 0f, w);
        Shapes.FlatRect(b, new Vector3(hw, y, 0f), t, Length, 0f, w);
        Shapes.FlatRect(b, new Vector3(0f, y, hl), hw * 2f + t, t, 0f, w);
        Shapes.FlatRect(b, new Vector3(0f, y, -hl), hw * 2f + t, t, 0f, w);
        // a stop bar across the middle
        Shapes.FlatRect(b, new Vector3(0f, y, 0f), hw * 1.2f, 0.5f, 0f, w);
        return b.BuildSingle();
    }
}
