using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rig;

namespace Curbside.Camera;

/// <summary>
/// Fits the chase and reverse views to the car the rig follows: a longer car puts the chase camera further back, a
/// taller one puts it higher, so the road shows from the same few metres past the nose over every car's bonnet and roof. The reverse view
/// hangs over the tail looking back down at the road behind. The rear-view mirror sits just behind the tail, so it
/// looks past the car's own body. It rewrites the pose markers whenever the rig gets another car, and moves the
/// camera pivot with them when it was in one of those views.
/// </summary>
public sealed class CarSizedViews : Component
{
    /// <summary>From how far past the nose the chase view shows the road over the car, metres.</summary>
    public const float RoadPastNose = 6f;

    /// <summary>Horizontal distance from the tail to the chase camera, metres.</summary>
    public const float ChaseBehindTail = 4.5f;

    public const float LowestChaseHeight = 2.5f;

    public GameObject? ChaseMarker;
    public GameObject? ReverseMarker;
    public Transform? Pivot;
    public Transform? MirrorCamera;

    private FollowCameraRig? _rig;
    private Transform? _car;

    /// <summary>The size the views fit now.</summary>
    public CarBounds Size { get; private set; } = CarBounds.Default;

    protected override void Awake() => _rig = GetComponent<FollowCameraRig>();

    protected override void Start() => Refit();

    protected override void LateUpdate()
    {
        if (_rig?.Target != _car) Refit();
        PlaceMirror();
    }

    /// <summary>The chase view for a car of <paramref name="size"/>.</summary>
    public static CameraRigPrefab.Pose ChaseFor(CarBounds size)
    {
        var back = -size.Rear + ChaseBehindTail;
        var height = MathF.Max(LowestChaseHeight, size.HeightToSeeRoad(back, RoadPastNose));
        // the middle of the picture on the road a few metres past the nose
        var pitch = MathF.Atan2(height, back + size.Front + 3f) * Mathf.Rad2Deg;
        return new CameraRigPrefab.Pose(new Vector3(0f, height, -back), new Vector3(pitch, 0f, 0f));
    }

    /// <summary>The reverse view: over the tail, looking back and down at the road behind it.</summary>
    public static CameraRigPrefab.Pose ReverseFor(CarBounds size) =>
        new(new Vector3(0f, size.Height + 1.0f, size.Rear + 1.3f), new Vector3(35f, 180f, 0f));

    /// <summary>The mirror's eye in the car's space: just behind the tail, at the height of the rear window.</summary>
    public static Vector3 MirrorMountFor(CarBounds size) => new(0f, MathF.Max(1.05f, size.Height - 0.35f), size.Rear - 0.12f);

    private void Refit()
    {
        _car = _rig?.Target;
        if (_car == null || _car.GameObject.IsDestroyed) return;
        Size = CarBounds.Measure(_car);
        Refit(ChaseMarker, ChaseFor(Size));
        Refit(ReverseMarker, ReverseFor(Size));
        PlaceMirror();
    }

    /// <summary>Moves the marker to the new pose, and the pivot with it when it was in the marker's view.</summary>
    private void Refit(GameObject? marker, CameraRigPrefab.Pose pose)
    {
        if (marker == null) return;
        var m = marker.Transform;
        var pivotThere = Pivot != null && Vector3.Distance(Pivot.LocalPosition, m.LocalPosition) < 1e-4f &&
            MathF.Abs(Quaternion.Dot(Pivot.LocalRotation, m.LocalRotation)) > 0.99999f;
        CameraRigPrefab.Apply(m, pose);
        if (pivotThere) CameraRigPrefab.Apply(Pivot!, pose);
    }

    /// <summary>The mirror rides on the car itself: the rig turns after the car, and the mirror must never lag into the body.</summary>
    private void PlaceMirror()
    {
        if (MirrorCamera == null || _car == null || _car.GameObject.IsDestroyed) return;
        var rotation = _car.Rotation * Quaternion.CreateFromYawPitchRoll(MathF.PI, 3f * Mathf.Deg2Rad, 0f);
        MirrorCamera.SetPositionAndRotation(_car.TransformPoint(MirrorMountFor(Size)), rotation);
    }
}
