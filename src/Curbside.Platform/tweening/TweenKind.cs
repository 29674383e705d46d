/*
 * Selects which transform property, or plain value, a Tween drives.
 */
namespace Curbside.Platform.Tweening;

public enum TweenKind
{
    Move,
    MoveLocal,
    MoveLocalX,
    MoveLocalY,
    Scale,
    Value,
    RotateLocal,
}
