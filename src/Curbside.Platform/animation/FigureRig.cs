using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Platform.Animation;

/// <summary>
/// The skeleton of a jointed figure and the parts it carries, drawn by the <see cref="PartsRenderer"/> beside it. It
/// poses the figure by working out every joint from its rest place, the pose's rotation and its parent (the hips
/// carry the spine and legs, the spine the head and arms), then places each part on its joint and shows or hides the
/// attachments. No object per joint or part: a figure is one object however many parts it has. It also decides,
/// from the main camera, whether a pose is worth computing this frame: a figure beyond <see cref="PoseDistance"/> or
/// outside the view keeps its last pose, and one beyond <see cref="HideDistance"/> is not drawn at all.
/// </summary>
public sealed class FigureRig : Component
{
    // the view test allows this much for the figure's own size, in metres
    private const float FigureRadius = 1.5f;
    private const float HideMargin = 5f;

    /// <summary>The parent of each joint (by <see cref="FigureJoint"/>), -1 for the hips; parents come before their children.</summary>
    public static readonly int[] Parents =
    [
        -1, (int)FigureJoint.Hips, (int)FigureJoint.Spine,
        (int)FigureJoint.Spine, (int)FigureJoint.UpperArmL, (int)FigureJoint.Spine, (int)FigureJoint.UpperArmR,
        (int)FigureJoint.Hips, (int)FigureJoint.UpperLegL, (int)FigureJoint.Hips, (int)FigureJoint.UpperLegR,
    ];

    /// <summary>Each joint's rest place in its parent's space (the hips' in the figure's).</summary>
    public Vector3[] JointOffsets = new Vector3[FigurePose.JointCount];

    /// <summary>A uniform size of the whole skeleton (a youngster is drawn smaller).</summary>
    public float Scale = 1f;

    /// <summary>Where each part hangs; part i is drawn as <see cref="PartsRenderer.Parts"/>[i] of <see cref="Renderer"/>.</summary>
    public FigurePart[] Parts = [];

    /// <summary>What draws the parts; found on this object on the first pose when not set.</summary>
    public PartsRenderer? Renderer;

    /// <summary>Metres from the main camera within which the figure is posed while in view (0: always).</summary>
    public float PoseDistance = 60f;

    /// <summary>Metres from the main camera beyond which its parts are not drawn (0: always drawn).</summary>
    public float HideDistance;

    private Matrix4x4[] _joints = new Matrix4x4[FigurePose.JointCount];
    private FigurePose _applied;
    private bool _hasApplied;
    private bool _hidden;

    /// <summary>True while its parts are not drawn for being far from the camera.</summary>
    public bool IsHidden => _hidden;

    /// <summary>A joint's place in the figure's space as last posed (its rest place before the first pose).</summary>
    public Matrix4x4 JointMatrix(FigureJoint joint)
    {
        if (!_hasApplied) Apply(FigurePose.Rest);
        return _joints[(int)joint];
    }

    /// <summary>Shows the pose on the parts; a pose equal to the one shown changes nothing.</summary>
    public void Apply(in FigurePose pose)
    {
        if (_hasApplied && FigurePose.SameAs(pose, _applied)) return;
        if (_joints.Length != FigurePose.JointCount) _joints = new Matrix4x4[FigurePose.JointCount];
        var scale = Matrix4x4.CreateScale(Scale);
        for (var j = 0; j < FigurePose.JointCount; j++)
        {
            var offset = j < JointOffsets.Length ? JointOffsets[j] : Vector3.Zero;
            if (j == (int)FigureJoint.Hips) offset += pose.RootOffset;
            var a = pose.Angles[j];
            var local = a == Vector3.Zero ? Matrix4x4.CreateTranslation(offset) : Matrix4x4.CreateFromQuaternion(Mathf.Euler(a)) * Matrix4x4.CreateTranslation(offset);
            var parent = Parents[j];
            _joints[j] = parent < 0 ? local * scale : local * _joints[parent];
        }
        Renderer ??= GetComponent<PartsRenderer>();
        var drawn = Renderer?.Parts;
        if (drawn != null)
        {
            var count = Math.Min(drawn.Length, Parts.Length);
            for (var i = 0; i < count; i++)
            {
                ref var part = ref Parts[i];
                drawn[i].Local = part.Joint == FigurePart.Root ? part.Offset * scale : part.Offset * _joints[part.Joint];
                drawn[i].Hidden = part.Attachment >= 0 && (pose.Attachments & (1 << part.Attachment)) == 0;
            }
        }
        _applied = pose;
        _hasApplied = true;
    }

    /// <summary>
    /// Whether to compute a pose this frame: always without a main camera or when <paramref name="force"/> is set
    /// (a figure's first pose, so one seen only in a mirror still stands as it should); never while hidden; else when
    /// near enough and in the main camera's view. Stops and starts the drawing by <see cref="HideDistance"/>.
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

    /// <summary>A copy is posed and drawn afresh, whatever its template had shown.</summary>
    protected internal override void OnCloned(Component original)
    {
        _hidden = false;
        _hasApplied = false;
        if (Renderer != null && Renderer.GameObject != GameObject) Renderer = null;
    }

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
        Renderer ??= GetComponent<PartsRenderer>();
        if (Renderer != null) Renderer.Enabled = !hidden;
        _hidden = hidden;
    }
}
