/*
 * Selects the curve in Easing.Evaluate, where Linear takes the default branch.
 */
namespace Curbside.Platform.Tweening;

public enum Ease
{
    Linear,
    EaseOutExpo,
    EaseInOutExpo,
    Spring,
    EaseInBack,
    EaseOutBack,
    EaseOutQuad,
    EaseInOutQuad,
    EaseInOutSine,
}
