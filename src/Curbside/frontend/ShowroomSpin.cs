using Curbside.Platform.Core;

namespace Curbside.Frontend;

/// <summary>Turns its object slowly about its own vertical axis, as a car on a showroom turntable.</summary>
public sealed class ShowroomSpin : Component
{
    public float DegreesPerSecond = 18f;

    protected override void Update() => Transform.Rotate(0f, DegreesPerSecond * GameTime.DeltaTime, 0f, Space.Self);
}
