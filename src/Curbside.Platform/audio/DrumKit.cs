/*
 * Adds drum hits sample by sample to what a composer's buffer already holds. Render turns the
 * start time into an index and picks the recipe; each recipe shapes a tone, noise or both with
 * decaying envelopes and steps on through Advance, which handles the buffer's end. No state is
 * kept between hits, and noise is seeded from the index, so the same calls give the same samples.
 */
namespace Curbside.Platform.Audio;

/// <summary>Simple synthesised drums: a pitch-swept kick, a noisy snare, closed and open hats and a soft shaker.</summary>
public static class DrumKit
{
    public static void Render(ClipComposer target, DrumKind kind, double start, float velocity)
    {
        var index = target.IndexOf(start);
        // A negative index means the start lies outside a composer that does not wrap, so the hit
        // is dropped.
        if (index < 0 || velocity <= 0f) return;
        switch (kind)
        {
            case DrumKind.Kick: Kick(target, index, velocity); break;
            case DrumKind.Snare: Snare(target, index, velocity); break;
            case DrumKind.HiHat: Hat(target, index, velocity * 0.5f, 0.035f, 0.07f, 0.9f); break;
            case DrumKind.OpenHat: Hat(target, index, velocity * 0.4f, 0.2f, 0.32f, 0.9f); break;
            case DrumKind.Shaker: Hat(target, index, velocity * 0.3f, 0.05f, 0.09f, 0.6f, attack: 0.012f); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown drum.");
        }
    }

    private static void Kick(ClipComposer c, int index, float velocity)
    {
        var sr = c.SampleRate;
        var buf = c.Buffer;
        var total = (int)(0.32f * sr);
        var phase = 0f;
        // exponential decays kept as running products: one multiply per sample each
        var sweep = 1f;
        // One multiply by this per sample brings sweep down to 1/e after 0.035 s, so the pitch
        // glides from 155 Hz through about 85 Hz towards 45 Hz.
        var sweepStep = MathF.Exp(-1f / (0.035f * sr));
        var decay = 1f;
        var decayStep = MathF.Exp(-1f / (0.11f * sr));
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)sr;
            var freq = 45f + 110f * sweep;
            sweep *= sweepStep;
            // Summing the phase in cycles keeps the wave continuous while the pitch changes; a
            // step is far below 1, so one subtraction is enough to wrap it.
            phase += freq / sr;
            if (phase >= 1f) phase -= 1f;
            var env = decay * Math.Min(1f, t / 0.002f);
            decay *= decayStep;
            buf[index] += MathF.Sin(2f * MathF.PI * phase) * env * velocity * 0.9f;
            if (!Advance(c, ref index)) break;
        }
    }

    private static void Snare(ClipComposer c, int index, float velocity)
    {
        var sr = c.SampleRate;
        var buf = c.Buffer;
        var total = (int)(0.22f * sr);
        var noise = Seed(index);
        var prev = 0f;
        var phase = 0f;
        var toneDecay = 1f;
        var toneStep = MathF.Exp(-1f / (0.045f * sr));
        var noiseDecay = 1f;
        var noiseStep = MathF.Exp(-1f / (0.06f * sr));
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)sr;
            var n = NextNoise(ref noise);
            var bright = n - 0.6f * prev; // tilts the noise towards the high end
            prev = n;
            phase += 185f / sr;
            if (phase >= 1f) phase -= 1f;
            var tone = MathF.Sin(2f * MathF.PI * phase) * toneDecay;
            var body = bright * noiseDecay;
            toneDecay *= toneStep;
            noiseDecay *= noiseStep;
            var env = Math.Min(1f, t / 0.0015f);
            buf[index] += (0.55f * body + 0.45f * tone) * env * velocity * 0.6f;
            if (!Advance(c, ref index)) break;
        }
    }

    private static void Hat(ClipComposer c, int index, float velocity, float decay, float length, float brightness, float attack = 0.001f)
    {
        var sr = c.SampleRate;
        var buf = c.Buffer;
        var total = (int)(length * sr);
        var noise = Seed(index);
        var prev = 0f;
        var fall = 1f;
        var fallStep = MathF.Exp(-1f / (decay * sr));
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)sr;
            var n = NextNoise(ref noise);
            var high = n - brightness * prev; // a one-zero high-pass
            prev = n;
            // The rise overlaps the decay: 6 ms into a shaker hit the ramp is at 0.5 and fall at
            // about 0.89, giving 0.44.
            var env = fall * Math.Min(1f, t / attack);
            fall *= fallStep;
            buf[index] += high * env * velocity * 0.5f;
            if (!Advance(c, ref index)) break;
        }
    }

    /// <summary>
    /// False ends the drum at the end of a composer that does not wrap; in a loop the index returns
    /// to 0 and the hit rings on there.
    /// </summary>
    private static bool Advance(ClipComposer c, ref int index)
    {
        if (++index < c.Length) return true;
        if (!c.WrapsAround) return false;
        index = 0;
        return true;
    }

    private static uint Seed(int index)
    {
        var s = (uint)index * 2654435761u ^ 0x85EBCA6Bu;
        // The shifts and xors in NextNoise would hold a zero state at zero for good, so 1 replaces
        // it.
        return s == 0 ? 1u : s;
    }

    private static float NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s / (float)uint.MaxValue * 2f - 1f;
    }
}
