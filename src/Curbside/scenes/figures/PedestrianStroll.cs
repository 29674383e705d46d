using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Figures;

/// <summary>
/// Carries a walking or running pedestrian to and fro between two points on the ground at the pace of its feet,
/// turning round at each end. The figure's own animator moves the legs; this moves the figure.
/// </summary>
public sealed class PedestrianStroll : Component
{
    private const float TurnSeconds = 0.7f;

    public Vector3 From;
    public Vector3 To;

    /// <summary>Metres a second.</summary>
    public float Speed = 1.35f;

    /// <summary>How far along the way it starts (0..1), so strollers set out at different places.</summary>
    public float StartFraction;

    private float _along;
    private bool _back;
    private float _turning;

    protected override void Start()
    {
        _along = Math.Clamp(StartFraction, 0f, 1f) * Vector3.Distance(From, To);
        Place();
    }

    protected override void Update()
    {
        var length = Vector3.Distance(From, To);
        if (length < 0.01f) return;
        var dt = GameTime.DeltaTime;
        if (_turning > 0f)
        {
            _turning -= dt;
            var heading = Polyline.Heading(Direction());
            var turned = heading + 180f * Math.Clamp(_turning / TurnSeconds, 0f, 1f);
            Transform.Rotation = RoadNetwork.HeadingRotation(turned);
            return;
        }
        _along += Speed * dt;
        if (_along >= length)
        {
            _along -= length;
            _back = !_back;
            _turning = TurnSeconds;
        }
        Place();
    }

    private Vector3 Direction() => Vector3.Normalize(_back ? From - To : To - From);

    private void Place()
    {
        var length = Vector3.Distance(From, To);
        if (length < 0.01f)
        {
            Transform.Position = From;
            return;
        }
        var dir = Direction();
        var start = _back ? To : From;
        Transform.SetPositionAndRotation(start + dir * MathF.Min(_along, length), RoadNetwork.HeadingRotation(Polyline.Heading(dir)));
    }
}
