using System.Numerics;
using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Camera;

/// <summary>
/// The heading-up map panel: centred on the player's car and turned with it, it turns world positions and
/// headings into places and turns on the panel. Panel places are in map units from the panel's pivot with y up
/// (straight ahead of the car is up); icons on the panel place themselves from them. A round panel keeps its
/// icons inside the circle its rectangle holds, with their direction kept, rather than inside the rectangle.
/// </summary>
public sealed class MiniMap : Component
{
    public Transform? mt_target;
    public float mf_zoomLevel;
    public Vector2 xRot = new(1f, 0f);
    public Vector2 yRot = new(0f, 1f);

    /// <summary>Whether the panel is round: clamping then keeps places inside its circle.</summary>
    public bool mb_roundPanel;

    private RectTransform? _rect;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        mt_target = LevelManagerScript.Instance?._goPlayerCar?.Transform;
    }

    /// <summary>Without a level controller the car is the one tagged "Player".</summary>
    protected override void Start()
    {
        if (mt_target == null) mt_target = HudCar.Find()?.Transform;
    }

    protected override void LateUpdate()
    {
        if (mt_target == null || mt_target.GameObject.IsDestroyed) return;
        var r = mt_target.Right;
        var f = mt_target.Forward;
        xRot = new Vector2(r.X, -r.Z);
        yRot = new Vector2(-f.X, f.Z);
    }

    /// <summary>A world position's place on the panel (world height is ignored).</summary>
    public Vector2 TransformPosition(Vector3 position)
    {
        var t = mt_target != null ? mt_target.Position : Vector3.Zero;
        var dx = position.X - t.X;
        var dz = position.Z - t.Z;
        return mf_zoomLevel * (dx * xRot + dz * yRot);
    }

    /// <summary>An icon's local Euler angles for a world orientation (Euler angles in degrees).</summary>
    public Vector3 TransformRotation(Vector3 rotation)
    {
        var yaw = mt_target != null ? mt_target.EulerAngles.Y : 0f;
        return new Vector3(0f, 0f, yaw - rotation.Y);
    }

    /// <summary>A panel place kept inside the panel.</summary>
    public Vector2 ClampInMap(Vector2 point)
    {
        if (_rect == null) return point;
        var size = _rect.SizeDelta;
        var pivot = _rect.Pivot;
        // the rectangle about the pivot, y up
        var min = new Vector2(-pivot.X * size.X, -(1f - pivot.Y) * size.Y);
        var max = new Vector2((1f - pivot.X) * size.X, pivot.Y * size.Y);
        if (!mb_roundPanel) return Vector2.Max(Vector2.Min(point, max), min);
        var centre = (min + max) * 0.5f;
        var radius = MathF.Min(size.X, size.Y) * 0.5f;
        var offset = point - centre;
        var length = offset.Length();
        return length <= radius ? point : centre + offset * (radius / length);
    }
}
