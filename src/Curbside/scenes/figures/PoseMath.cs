namespace Curbside.Scenes.Figures;

/// <summary>Small timing curves the poses are made of.</summary>
public static class PoseMath
{
    /// <summary>A sine of period <paramref name="period"/> seconds, starting <paramref name="phase"/> of a cycle in.</summary>
    public static float Wave(float t, float period, float phase = 0f) => MathF.Sin((t / period + phase) * MathF.Tau);

    /// <summary>Where in its cycle (0..1) time <paramref name="t"/> is.</summary>
    public static float Cycle(float t, float period)
    {
        var c = t / period;
        return c - MathF.Floor(c);
    }

    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// 0 outside a window of a repeating cycle, rising to 1 over <paramref name="ease"/> seconds inside it: a gesture
    /// made for <paramref name="length"/> seconds every <paramref name="period"/> seconds, from <paramref name="start"/>.
    /// </summary>
    public static float Window(float t, float period, float start, float length, float ease)
    {
        var c = Cycle(t, period) * period - start;
        if (c < 0f || c > length) return 0f;
        return Smooth(MathF.Min(c, length - c) / ease);
    }

    /// <summary>The positive half of a wave (a step's lift, a tap).</summary>
    public static float Up(float t, float period, float phase = 0f) => MathF.Max(0f, Wave(t, period, phase));

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
