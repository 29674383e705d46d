namespace Curbside.Platform.Audio;

/// <summary>
/// Attack, decay, sustain, release: the loudness of a note over time. Times are in seconds, the sustain level is a
/// fraction of the peak. The note rises to the peak, falls to the sustain level and holds it while the note is held
/// (its gate), then fades to silence over the release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short and percussive: a plucked or struck tone.</summary>
    public static Envelope Pluck => new(0.004f, 0.18f, 0.25f, 0.08f);

    /// <summary>A held tone with a soft start, for leads.</summary>
    public static Envelope Lead => new(0.01f, 0.08f, 0.7f, 0.07f);

    /// <summary>A slow swell, for pads and flutes.</summary>
    public static Envelope Soft => new(0.05f, 0.15f, 0.75f, 0.15f);

    /// <summary>Level 0..1 at <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return HeldLevel(t);
        if (Release <= 0f) return 0f;
        var x = (t - gate) / Release;
        if (x >= 1f) return 0f;
        var fade = 1f - x;
        return HeldLevel(gate) * fade * fade;
    }

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds, release included.</summary>
    public float Duration(float gate) => gate + Math.Max(Release, 0f);

    private float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        var d = t - Attack;
        if (d < Decay) return 1f - (1f - Sustain) * (d / Decay);
        return Sustain;
    }
}
