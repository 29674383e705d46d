using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Platform.Animation;

/// <summary>
/// The joints of a jointed figure and what it carries: poses it by setting each joint's local rotation (its rest
/// rotation turned by the pose's angles), the hips' offset and which attachments show. It also decides, from the
/// main camera, whether a pose is worth computing this frame: a figure beyond <see cref="PoseDistance"/> or outside
/// the view keeps its last pose, and one beyond <see cref="HideDistance"/> is not drawn at all.
/// </summary>
public sealed class FigureRig : Component
{
    // the view test allows this much for the figure's own size, in metres
    private const float FigureRadius = 1.5f;
    private const float HideMargin = 5f;

    /// <summary>The joint transforms by <see cref="FigureJoint"/>; a missing joint is left alone.</summary>
    public Transform?[] Joints = new Transform?[FigurePose.JointCount];

    /// <summary>Objects shown only in poses that ask for them (bit i of <see cref="FigurePose.Attachments"/>).</summary>
    public GameObject?[] Attachments = [];

    /// <summary>Metres from the main camera within which the figure is posed while in view (0: always).</summary>
    public float PoseDistance = 60f;

    /// <summary>Metres from the main camera beyond which its parts are not drawn (0: always drawn).</summary>
    public float HideDistance;

    private Quaternion[] _rest = [];
    private Vector3 _hipsRest;
    private bool _bound;
    private FigurePose _applied;
    private bool _hasApplied;
    private int _shown = -1;
    private MeshRenderer[] _renderers = [];
    private bool _hidden;

    /// <summary>True while its parts are switched off for being far from the camera.</summary>
    public bool IsHidden => _hidden;

    /// <summary>Takes the joints' present rotations and the hips' position as the rest pose (once, before posing).</summary>
    public void Bind()
    {
        _rest = new Quaternion[FigurePose.JointCount];
        for (var i = 0; i < _rest.Length; i++) _rest[i] = i < Joints.Length && Joints[i] != null ? Joints[i]!.LocalRotation : Quaternion.Identity;
        var hips = HipsJoint;
        _hipsRest = hips?.LocalPosition ?? Vector3.Zero;
        _bound = true;
    }

    /// <summary>Shows the pose on the joints and attachments; a pose equal to the one shown changes nothing.</summary>
    public void Apply(in FigurePose pose)
    {
        if (!_bound) Bind();
        if (_hasApplied && FigurePose.SameAs(pose, _applied)) return;
        var count = Math.Min(Joints.Length, FigurePose.JointCount);
        for (var i = 0; i < count; i++)
        {
            var joint = Joints[i];
            if (joint == null) continue;
            var a = pose.Angles[i];
            joint.LocalRotation = a == Vector3.Zero ? _rest[i] : _rest[i] * Mathf.Euler(a);
        }
        var hips = HipsJoint;
        if (hips != null) hips.LocalPosition = _hipsRest + pose.RootOffset;
        if (pose.Attachments != _shown)
        {
            for (var i = 0; i < Attachments.Length; i++)
            {
                var a = Attachments[i];
                var show = (pose.Attachments & (1 << i)) != 0;
                if (a != null && a.ActiveSelf != show) a.SetActive(show);
            }
            _shown = pose.Attachments;
        }
        _applied = pose;
        _hasApplied = true;
    }

    /// <summary>
    /// Whether to compute a pose this frame: always without a main camera or when <paramref name="force"/> is set
    /// (a figure's first pose, so one seen only in a mirror still stands as it should); never while hidden; else when
    /// near enough and in the main camera's view. Switches the parts off and on by <see cref="HideDistance"/>.
    /// </summary>
    public bool ShouldPose(bool force)
    {
        var cam = ViewCamera.Main;
        if (cam == null) return true;
        var camTransform = cam.Transform;
        var d = Transform.Position - camTransform.Position;
        var distanceSq = d.LengthSquared();
        if (HideDistance > 0f)
        {
            var limit = _hidden ? HideDistance - HideMargin : HideDistance;
            var hide = distanceSq > limit * limit;
            if (hide != _hidden) SetHidden(hide);
        }
        if (force) return true;
        if (_hidden) return false;
        if (PoseDistance > 0f && distanceSq > PoseDistance * PoseDistance) return false;
        if (distanceSq < FigureRadius * FigureRadius * 4f) return true;
        return InView(cam, d);
    }

    /// <summary>A copy is drawn and posed afresh, whatever its template had shown.</summary>
    protected internal override void OnCloned(Component original)
    {
        _renderers = [];
        _hidden = false;
        _hasApplied = false;
        _shown = -1;
    }

    private Transform? HipsJoint => Joints.Length > 0 ? Joints[(int)FigureJoint.Hips] : null;

    private static bool InView(ViewCamera cam, Vector3 d)
    {
        var rotation = cam.Transform.Rotation;
        var z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
        if (z < -FigureRadius) return false;
        var tanY = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var screen = Engine.IsRunning ? Engine.Input.ScreenSize : new Vector2(16f, 9f);
        var tanX = tanY * (screen.Y > 0f ? screen.X / screen.Y : 16f / 9f);
        // the side planes, pushed out by the figure's size (a slightly generous test, never a wrong refusal)
        var x = MathF.Abs(Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation)));
        var y = MathF.Abs(Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rotation)));
        var slack = FigureRadius * 1.5f;
        return x - z * tanX <= slack * MathF.Sqrt(1f + tanX * tanX) && y - z * tanY <= slack * MathF.Sqrt(1f + tanY * tanY);
    }

    private void SetHidden(bool hidden)
    {
        if (_renderers.Length == 0) _renderers = GetComponentsInChildren<MeshRenderer>(true);
        for (var i = 0; i < _renderers.Length; i++) _renderers[i].Enabled = !hidden;
        _hidden = hidden;
    }
}
