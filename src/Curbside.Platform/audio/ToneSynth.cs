namespace Curbside.Platform.Audio;

/// <summary>
/// An instrument: an oscillator shape, an envelope and a few colourings (a detuned second voice, vibrato, a pitch
/// glide into the note, a low-pass filter). Square and saw are band-limited, so high notes stay clean.
/// </summary>
public sealed class ToneSynth
{
    public Waveform Waveform = Waveform.Square;
    public Envelope Envelope = Envelope.Lead;

    /// <summary>Loudness of a note at full velocity.</summary>
    public float Gain = 0.25f;

    /// <summary>Fraction of each square-wave cycle spent high (0.5 a plain square, 0.125 thin and nasal).</summary>
    public float PulseWidth = 0.5f;

    /// <summary>A second voice this many cents sharp (0 for none) makes the tone fuller.</summary>
    public float DetuneCents;

    public float VibratoSemitones;
    public float VibratoHz = 5.5f;

    /// <summary>Seconds into the note before the vibrato starts.</summary>
    public float VibratoDelay = 0.12f;

    /// <summary>Each note starts this many semitones off its pitch and slides onto it over <see cref="GlideSeconds"/>.</summary>
    public float GlideSemitones;
    public float GlideSeconds = 0.04f;

    /// <summary>Cut-off of a gentle low-pass filter in Hz (0 for none).</summary>
    public float LowPassHz;

    /// <summary>Adds one note into the composer's buffer.</summary>
    public void Render(ClipComposer target, double start, double gate, float frequency, float velocity)
    {
        var sr = target.SampleRate;
        var index = target.IndexOf(start);
        if (index < 0 || gate <= 0 || frequency <= 0) return;
        var buffer = target.Buffer;
        var length = buffer.Length;
        var wraps = target.WrapsAround;
        var gateF = (float)gate;
        var total = (int)Math.Ceiling(Envelope.Duration(gateF) * sr);
        if (wraps) total = Math.Min(total, length);
        var invSr = 1f / sr;
        var amp = Gain * velocity;

        var baseInc = frequency * invSr;
        var detuneRatio = DetuneCents != 0f ? MathF.Pow(2f, DetuneCents / 1200f) : 1f;
        var hasDetune = DetuneCents != 0f;
        var hasVibrato = VibratoSemitones > 0f;
        var hasGlide = GlideSemitones != 0f && GlideSeconds > 0f;
        var modulated = hasVibrato || hasGlide;
        var lpA = LowPassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * LowPassHz * invSr) : 1f;
        var lp = 0f;
        var phase = 0f;
        var phase2 = 0.25f;
        var noise = (uint)(index * 2654435761u) ^ 0x9E3779B9u;
        if (noise == 0) noise = 1;
        const float semitoneLn = 0.057762265f; // ln(2) / 12

        var inc = baseInc;
        for (var i = 0; i < total; i++)
        {
            var t = i * invSr;
            var env = Envelope.Level(t, gateF);
            // pitch changes are worked out at a control rate of one in sixteen samples: smooth to the ear, and
            // it keeps the exponentials out of the inner loop
            if (modulated && (i & 15) == 0)
            {
                var semis = 0f;
                if (hasGlide && t < GlideSeconds) semis += GlideSemitones * (1f - t / GlideSeconds);
                if (hasVibrato && t > VibratoDelay) semis += VibratoSemitones * MathF.Sin(2f * MathF.PI * VibratoHz * (t - VibratoDelay));
                inc = baseInc * MathF.Exp(semis * semitoneLn);
            }

            float s;
            if (Waveform == Waveform.Noise)
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                s = (noise / (float)uint.MaxValue) * 2f - 1f;
            }
            else
            {
                s = Oscillate(phase, inc);
                phase += inc;
                if (phase >= 1f) phase -= 1f;
                if (hasDetune)
                {
                    var inc2 = inc * detuneRatio;
                    s = 0.5f * (s + Oscillate(phase2, inc2));
                    phase2 += inc2;
                    if (phase2 >= 1f) phase2 -= 1f;
                }
            }

            lp += lpA * (s - lp);
            buffer[index] += lp * env * amp;
            if (++index == length)
            {
                if (!wraps) break;
                index = 0;
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private float Oscillate(float p, float dt)
    {
        switch (Waveform)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
                return 4f * MathF.Abs(p - 0.5f) - 1f;
            case Waveform.Saw:
                return 2f * p - 1f - PolyBlep(p, dt);
            case Waveform.Square:
            {
                var pw = Math.Clamp(PulseWidth, 0.05f, 0.95f);
                var v = p < pw ? 1f : -1f;
                v += PolyBlep(p, dt);
                var q = p - pw;
                if (q < 0f) q += 1f;
                v -= PolyBlep(q, dt);
                // centre the thin pulses so they carry no offset
                return v - (2f * pw - 1f);
            }
            default:
                return 0f;
        }
    }

    /// <summary>Smooths the jump of a saw or square at the cycle's edge, which removes most aliasing.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
