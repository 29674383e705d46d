/*
 * Maps progress t to an eased fraction by one formula per Ease value, without state; values
 * without a case return t unchanged.
 */
namespace Curbside.Platform.Tweening;

/// <summary>Easing curves over t in 0..1; each gives 0 at 0 and exactly 1 at 1.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // These guards make the ends exact: at 1 the EaseOutExpo formula alone gives 1 - 2^-10,
        // about 0.999. They also keep 1 - t positive for the fractional power in Spring.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.EaseOutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.EaseInOutExpo:
                // Both halves meet at 0.5, where each formula gives 0.5.
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.Spring:
                // overshoots and settles: a damped sine on top of the straight line
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            case Ease.EaseInBack:
            {
                const float c1 = 1.70158f;
                // Dips below 0 before rising: t = 0.5 gives about -0.088.
                return (c1 + 1f) * t * t * t - c1 * t * t;
            }
            case Ease.EaseOutBack:
            {
                const float c1 = 1.70158f;
                var u = t - 1f;
                // EaseInBack mirrored, so it passes 1 and returns: t = 0.5 gives about 1.088.
                return 1f + (c1 + 1f) * u * u * u + c1 * u * u;
            }
            case Ease.EaseOutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.EaseInOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.EaseInOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
                return t;
        }
    }
}
