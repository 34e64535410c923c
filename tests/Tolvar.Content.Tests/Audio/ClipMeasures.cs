namespace Tolvar.Content.Tests.Audio;

/// <summary>Measurements for judging sounds by numbers, since the tests cannot listen.</summary>
internal static class ClipMeasures
{
    public const float FullScale = 32767f;

    public static float Rms(ReadOnlySpan<short> s)
    {
        if (s.IsEmpty) return 0f;
        double sum = 0;
        foreach (short v in s) sum += (double)v * v;
        return (float)Math.Sqrt(sum / s.Length) / FullScale;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.IsEmpty) return 0f;
        double sum = 0;
        foreach (float v in s) sum += (double)v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    public static int Peak(ReadOnlySpan<short> s)
    {
        int p = 0;
        foreach (short v in s) p = Math.Max(p, Math.Abs((int)v));
        return p;
    }

    /// <summary>Sign changes per second: a rough pitch for tones and a brightness for noise.</summary>
    public static float CrossingsPerSecond(ReadOnlySpan<float> s, int sampleRate = Synth.SampleRate)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f != s[i] < 0f) n++;
        return n * sampleRate / (float)s.Length;
    }

    public static int MaxStep(ReadOnlySpan<short> s)
    {
        int m = 0;
        for (int i = 1; i < s.Length; i++) m = Math.Max(m, Math.Abs(s[i] - s[i - 1]));
        return m;
    }

    /// <summary>The longest run of samples within 1 % of full scale: a sign of clipping.</summary>
    public static int LongestRunAtRails(ReadOnlySpan<short> s)
    {
        int run = 0, best = 0;
        foreach (short v in s)
        {
            run = Math.Abs((int)v) >= 0.99f * FullScale ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    public static float Db(float gain) => 20f * MathF.Log10(gain);
}
