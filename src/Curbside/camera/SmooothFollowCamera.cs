using Curbside.Platform.Core;

namespace Curbside.Camera;

/// <summary>After every frame's updates, eases towards <see cref="MoveBackPos"/> (a fifth of the way per 1/25 s) and looks at <see cref="target"/>.</summary>
public class SmooothFollowCamera : Component
{
    private const float FollowRate = 5f;

    public Transform? target;
    public Transform? MoveBackPos;

    protected override void LateUpdate()
    {
        if (MoveBackPos != null)
        {
            Transform.Position = Mathf.Lerp(Transform.Position, MoveBackPos.Position, GameTime.DeltaTime * FollowRate);
        }
        if (target != null) Transform.LookAt(target);
    }
}
