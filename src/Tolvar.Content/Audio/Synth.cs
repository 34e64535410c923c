using System.Runtime.CompilerServices;
using Tolvar.Engine;

namespace Tolvar.Content;

public enum Waveform { Sine, Square, Saw, Triangle }

public enum NoiseColor { White, Pink, Brown }

/// <summary>
/// The sound toolkit: each operation works in place on a block of float samples (full scale is ±1) at
/// <see cref="SampleRate"/>. Everything is plain arithmetic driven by a seeded generator, so the same call
/// gives the same samples on every run. <see cref="SoundBuilder"/> puts these together into clips.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>The quietest level worth keeping; envelopes and echo tails stop below it.</summary>
    internal const float Silence = 1e-4f;

    private const int SineTableSize = 4096;

    // Interpolated table: far cheaper than Math.Sin per sample, and its error (about 3e-7) is below 16-bit resolution.
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var t = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineTableSize);
        return t;
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) for any number of cycles.</summary>
    public static float SinCycles(double cycles) => SinPhase(cycles - Math.Floor(cycles));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SinPhase(double phase)
    {
        double x = phase * SineTableSize;
        int i = (int)x;
        float f = (float)(x - i);
        return SineTable[i] + f * (SineTable[i + 1] - SineTable[i]);
    }

    public static int ToSamples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float NoteHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Adds an oscillator into <paramref name="dst"/>. The pitch glides exponentially from <paramref name="fromHz"/>
    /// to <paramref name="toHz"/> over <paramref name="glideSeconds"/> (the whole block when negative) and then
    /// holds; <paramref name="vibratoDepth"/> is in semitones. Square and saw are band-limited (polyBLEP) so high
    /// notes stay clean rather than fizzing. Returns the phase at the end, to continue a tone in a later block.
    /// </summary>
    public static double Oscillator(Span<float> dst, Waveform wave, float fromHz, float toHz, float gain = 1f,
        float glideSeconds = -1f, float vibratoHz = 0f, float vibratoDepth = 0f, double phase = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fromHz);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(toHz);
        int n = dst.Length;
        if (n == 0) return phase;
        int glide = glideSeconds < 0 ? n : Math.Max(1, ToSamples(glideSeconds));
        double freq = fromHz;
        double step = Math.Pow(toHz / (double)fromHz, 1.0 / glide);
        double vibPhase = 0, vibStep = vibratoHz / (double)SampleRate;
        double vibScale = vibratoDepth * Math.Log(2) / 12.0;
        for (int i = 0; i < n; i++)
        {
            double f = freq;
            if (vibratoDepth != 0f)
            {
                // ln(2)/12 per semitone, small enough that 1 + x stands in for the exponential
                f *= 1.0 + vibScale * SinCycles(vibPhase);
                vibPhase += vibStep;
                if (vibPhase >= 1) vibPhase -= 1;
            }
            double dt = Math.Min(f / SampleRate, 0.5);
            dst[i] += gain * (float)Wave(wave, phase, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
            if (i < glide) freq *= step;
        }
        return phase;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Wave(Waveform wave, double t, double dt)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return SinPhase(t);
            case Waveform.Square:
            {
                double v = t < 0.5 ? 1 : -1;
                double t2 = t + 0.5;
                if (t2 >= 1) t2 -= 1;
                return v + Blep(t, dt) - Blep(t2, dt);
            }
            case Waveform.Saw:
            {
                // shifted half a cycle so it starts at zero like the others
                double ts = t + 0.5;
                if (ts >= 1) ts -= 1;
                return 2 * ts - 1 - Blep(ts, dt);
            }
            default:
            {
                double tt = t + 0.25;
                if (tt >= 1) tt -= 1;
                return 1 - 4 * Math.Abs(tt - 0.5);
            }
        }
    }

    // Smooths the jump of a square or saw over the sample either side of it.
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Adds noise of the given colour, scaled to roughly the same loudness whatever the colour.</summary>
    public static void Noise(Span<float> dst, NoiseColor color, GameRandom random, float gain = 1f)
    {
        float b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < dst.Length; i++)
        {
            float w = (int)random.NextUInt() * (1f / 2147483648f);
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // three leaky integrators approximate a -3 dB/octave slope over the audible range
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    v = (b0 + b1 + b2 + w * 0.1848f) * 0.28f;
                    break;
                case NoiseColor.Brown:
                    b0 = (b0 + 0.02f * w) / 1.02f;
                    v = b0 * 3.5f;
                    break;
                default:
                    v = w;
                    break;
            }
            dst[i] += gain * v;
        }
    }

    /// <summary>Multiplies by an attack–decay–sustain–release shape; the release ends with the block.</summary>
    public static void Adsr(Span<float> x, float attack, float decay, float sustain, float release)
    {
        int n = x.Length;
        int a = Math.Max(1, ToSamples(attack)), d = Math.Max(1, ToSamples(decay));
        int r = Math.Min(n, Math.Max(1, ToSamples(release)));
        int releaseStart = n - r;
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i < a) level = i / (float)a;
            else if (i < a + d) level = 1f - (1f - sustain) * ((i - a) / (float)d);
            else level = sustain;
            if (i >= releaseStart) level *= (n - i) / (float)r;
            x[i] *= level;
        }
    }

    /// <summary>Multiplies by a linear rise over <paramref name="attack"/> then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static void Decay(Span<float> x, float tau, float attack = 0.002f)
    {
        int a = Math.Max(1, ToSamples(attack));
        float k = MathF.Exp(-1f / (Math.Max(tau, 1e-4f) * SampleRate));
        float level = 1f;
        for (int i = 0; i < x.Length; i++)
        {
            if (i < a) x[i] *= i / (float)a;
            else
            {
                x[i] *= level;
                level *= k;
                if (level < Silence)
                {
                    x[(i + 1)..].Clear();
                    return;
                }
            }
        }
    }

    /// <summary>Multiplies by a slow sine swell: a level of 1 - depth at the trough.</summary>
    public static void Tremolo(Span<float> x, float hz, float depth)
    {
        double step = hz / (double)SampleRate;
        for (int i = 0; i < x.Length; i++)
            x[i] *= 1f - depth * 0.5f * (1f - SinCycles(step * i + 0.25));
    }

    /// <summary>One-pole low-pass whose cutoff moves exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void LowPass(Span<float> x, float fromHz, float toHz)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fromHz);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(toHz);
        int n = x.Length;
        if (n == 0) return;
        double hz = fromHz, step = Math.Pow(toHz / (double)fromHz, 1.0 / n);
        float y = 0;
        bool fixedCut = fromHz == toHz;
        float a = OnePole(fromHz);
        for (int i = 0; i < n; i++)
        {
            if (!fixedCut)
            {
                a = OnePole((float)hz);
                hz *= step;
            }
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    /// <summary>One-pole high-pass: removes rumble and DC below the cutoff.</summary>
    public static void HighPass(Span<float> x, float hz)
    {
        float a = OnePole(hz), y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] -= y;
        }
    }

    private static float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(hz, SampleRate * 0.45f) / SampleRate);

    /// <summary>
    /// Resonant band-pass (a state-variable filter, stable at every cutoff) with unity gain at the centre, which
    /// moves exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>; a higher <paramref name="q"/> rings more.
    /// </summary>
    public static void BandPass(Span<float> x, float fromHz, float toHz, float q)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fromHz);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(toHz);
        int n = x.Length;
        if (n == 0) return;
        double k = 1.0 / Math.Max(q, 0.1f);
        double hz = fromHz, step = Math.Pow(toHz / (double)fromHz, 1.0 / n);
        double ic1 = 0, ic2 = 0;
        double g = 0, a1 = 0, a2 = 0, a3 = 0;
        bool fixedCut = fromHz == toHz;
        for (int i = 0; i < n; i++)
        {
            if (i == 0 || !fixedCut)
            {
                g = Math.Tan(Math.PI * Math.Min(hz, SampleRate * 0.45) / SampleRate);
                a1 = 1 / (1 + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
                hz *= step;
            }
            double v3 = x[i] - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            x[i] = (float)(v1 * k);
        }
    }

    /// <summary>
    /// Gentle saturation: quiet samples are amplified by <paramref name="drive"/>, loud ones round off towards ±1
    /// instead of clipping, which thickens booms and tames peaks.
    /// </summary>
    public static void SoftClip(Span<float> x, float drive)
    {
        for (int i = 0; i < x.Length; i++) x[i] = Saturate(x[i] * drive);
    }

    // A rational stand-in for tanh: the same knee, smooth, flat at ±1 beyond ±3, and several times cheaper.
    private static float Saturate(float v)
    {
        if (v >= 3f) return 1f;
        if (v <= -3f) return -1f;
        float v2 = v * v;
        return v * (27f + v2) / (27f + 9f * v2);
    }

    /// <summary>
    /// Adds <paramref name="src"/> into <paramref name="dst"/> starting at <paramref name="offset"/>. With
    /// <paramref name="wrap"/> what runs past the end comes back in at the start, which is how loops stay seamless;
    /// without it the overhang is dropped.
    /// </summary>
    public static void MixInto(Span<float> dst, ReadOnlySpan<float> src, int offset, float gain, bool wrap)
    {
        int n = dst.Length;
        if (n == 0) return;
        if (!wrap)
        {
            if (offset < 0)
            {
                if (-offset >= src.Length) return;
                src = src[-offset..];
                offset = 0;
            }
            if (offset >= n) return;
            AddScaled(dst[offset..], src[..Math.Min(src.Length, n - offset)], gain);
            return;
        }
        offset = (int)(((long)offset % n + n) % n);
        while (!src.IsEmpty)
        {
            int run = Math.Min(src.Length, n - offset);
            AddScaled(dst.Slice(offset, run), src[..run], gain);
            src = src[run..];
            offset = 0;
        }
    }

    private static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        for (int i = 0; i < src.Length; i++) dst[i] += gain * src[i];
    }

    /// <summary>
    /// Echo: repeats every <paramref name="delaySeconds"/>, each <paramref name="feedback"/> times the one before,
    /// the first at <paramref name="wet"/>. With <paramref name="wrap"/> the repeats run round the loop.
    /// </summary>
    public static void Echo(Span<float> x, float delaySeconds, float feedback, float wet, bool wrap)
    {
        int d = Math.Max(1, ToSamples(delaySeconds));
        if (x.Length == 0 || feedback <= 0f && wet <= 0f) return;
        float[] dry = x.ToArray();
        float gain = wet;
        for (int tap = 1; gain > Silence && tap * d < x.Length * (wrap ? 8 : 1); tap++)
        {
            MixInto(x, dry, tap * d, gain, wrap);
            gain *= feedback;
        }
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        for (int i = 0; i < x.Length; i++) p = Math.Max(p, Math.Abs(x[i]));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.IsEmpty) return 0f;
        double sum = 0;
        for (int i = 0; i < x.Length; i++) sum += (double)x[i] * x[i];
        return (float)Math.Sqrt(sum / x.Length);
    }

    /// <summary>Scales so the loudest sample (or, <paramref name="byRms"/>, the RMS) sits at <paramref name="level"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> x, float level, bool byRms = false)
    {
        float p = byRms ? Rms(x) : Peak(x);
        if (p <= 0f) return;
        float s = level / p;
        for (int i = 0; i < x.Length; i++) x[i] *= s;
    }

    /// <summary>
    /// Leaves everything under two thirds of <paramref name="ceiling"/> alone and bends what is above it smoothly
    /// towards the ceiling, which it never reaches: a peak limiter without look-ahead, for the odd drum hit.
    /// </summary>
    public static void Limit(Span<float> x, float ceiling)
    {
        float knee = ceiling * 2f / 3f, room = ceiling - knee;
        for (int i = 0; i < x.Length; i++)
        {
            float a = Math.Abs(x[i]);
            if (a <= knee) continue;
            float over = (a - knee) / room;
            // over / (1 + over): slope 1 at the knee, approaching the ceiling only at infinity
            x[i] = Math.Sign(x[i]) * (knee + room * over / (1f + over));
        }
    }

    /// <summary>Linear fades at both ends so a clip neither starts nor stops on a jump.</summary>
    public static void Fade(Span<float> x, float inSeconds, float outSeconds)
    {
        int a = Math.Min(x.Length, ToSamples(inSeconds)), r = Math.Min(x.Length, ToSamples(outSeconds));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        for (int i = 0; i < r; i++) x[x.Length - 1 - i] *= i / (float)r;
    }

    /// <summary>Rounds to 16-bit, holding anything over full scale at the rail.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> x)
    {
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(x[i] * 32767f), -32767, 32767);
        return pcm;
    }
}
