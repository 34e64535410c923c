/*
 * Feeds the synthesiser signals whose results can be worked out by hand and compares the output
 * with them. Tones, noise and filters are judged by zero crossings and RMS, while envelopes, echo,
 * mixing and mastering are checked at chosen samples. The Synth calls work in place on the buffer
 * they are given, apart from ToPcm16, which returns a new array. The last test goes through
 * SoundBuilder, where a voice is shaped and then mixed into the result.
 */
using Tolvar.Engine;
using static Tolvar.Content.Tests.Audio.ClipMeasures;

namespace Tolvar.Content.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Equal start and end frequencies give a steady pitch.
    /// </summary>
    private static float[] Tone(Waveform wave, float hz, float seconds = 1f)
    {
        var x = new float[Synth.ToSamples(seconds)];
        Synth.Oscillator(x, wave, hz, hz);
        return x;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void OscillatorsPlayTheirPitchFromZeroWithinFullScale(Waveform wave)
    {
        var x = Tone(wave, 441f);
        // A wave crosses zero twice in each cycle, so 441 Hz should give 882 crossings, here
        // within 2.
        Assert.InRange(CrossingsPerSecond(x), 880f, 884f);
        Assert.True(Math.Abs(x[0]) < 0.2f, "starts away from zero");
        Assert.InRange(Synth.Peak(x), 0.9f, 1.15f);
        // band-limited: even a high square has no full-scale jump between two samples
        var high = Tone(wave, 3000f, 0.1f);
        // A plain square wave would jump by 2, from -1 to 1, between neighbouring samples; the
        // largest step must stay below that.
        float step = 0f;
        for (int i = 1; i < high.Length; i++) step = Math.Max(step, Math.Abs(high[i] - high[i - 1]));
        Assert.True(step < 1.9f, $"step {step}");
    }

    [Fact]
    public void AGlideMovesThePitchThenHolds()
    {
        var x = new float[Synth.ToSamples(1f)];
        Synth.Oscillator(x, Waveform.Sine, 200f, 800f, glideSeconds: 0.5f);
        int tenth = Synth.ToSamples(0.1f);
        // A straight glide reaches 320 Hz after a tenth of a second and averages 260 Hz, which is
        // 520 crossings; a pitch stuck at 200 Hz would give 400.
        Assert.InRange(CrossingsPerSecond(x.AsSpan(0, tenth)), 400f, 520f);
        // From half a second on the pitch holds at 800 Hz, hence about 1,600 crossings.
        Assert.InRange(CrossingsPerSecond(x.AsSpan(Synth.ToSamples(0.5f))), 1590f, 1610f);
    }

    [Fact]
    public void NoiseRepeatsForASeedAndDarkensByColour()
    {
        // Each call makes its own generator, so equal seeds must give equal noise whatever was
        // made before.
        float[] Make(NoiseColor color, int seed)
        {
            var x = new float[Synth.ToSamples(0.5f)];
            Synth.Noise(x, color, new GameRandom(seed));
            return x;
        }

        Assert.Equal(Make(NoiseColor.Pink, 3), Make(NoiseColor.Pink, 3));
        Assert.NotEqual(Make(NoiseColor.Pink, 3), Make(NoiseColor.Pink, 4));

        float white = CrossingsPerSecond(Make(NoiseColor.White, 1));
        float pink = CrossingsPerSecond(Make(NoiseColor.Pink, 1));
        float brown = CrossingsPerSecond(Make(NoiseColor.Brown, 1));
        Assert.True(white > pink && pink > brown, $"{white} {pink} {brown}");
        foreach (var color in new[] { NoiseColor.White, NoiseColor.Pink, NoiseColor.Brown })
            Assert.InRange(Rms(Make(color, 1)), 0.1f, 0.7f);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Filter { Low, High, Band }

    [Theory]
    [InlineData(Filter.Low, 100f, 0.9f, 1.01f)]
    [InlineData(Filter.Low, 8000f, 0f, 0.1f)]
    [InlineData(Filter.High, 100f, 0f, 0.2f)]
    [InlineData(Filter.High, 8000f, 0.9f, 1.01f)]
    [InlineData(Filter.Band, 1000f, 0.95f, 1.01f)]
    [InlineData(Filter.Band, 150f, 0f, 0.15f)]
    [InlineData(Filter.Band, 8000f, 0f, 0.15f)]
    public void FiltersPassAndStopTheRightBands(Filter filter, float hz, float minGain, float maxGain)
    {
        // The sine swings to 1, so its RMS is the square root of 0.5; dividing the filtered RMS by
        // that gives the filter's gain.
        var x = Tone(Waveform.Sine, hz, 0.5f);
        switch (filter)
        {
            case Filter.Low: Synth.LowPass(x, 500f, 500f); break;
            case Filter.High: Synth.HighPass(x, 1000f); break;
            default: Synth.BandPass(x, 1000f, 1000f, 4f); break;
        }
        // measure once the filter has settled
        float gain = Rms(x.AsSpan(x.Length / 2)) / MathF.Sqrt(0.5f);
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void EnvelopesShapeLevelOverTime()
    {
        var adsr = new float[Synth.ToSamples(1f)];
        Array.Fill(adsr, 1f);
        // Over one second the level rises for 0.1 s, falls to 0.5 by 0.2 s, holds until 0.8 s and
        // then fades for 0.2 s. At 0.9 s the fade is half done, which gives 0.25.
        Synth.Adsr(adsr, 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, adsr[0]);
        Assert.Equal(1f, adsr[Synth.ToSamples(0.1f)], 2);
        Assert.Equal(0.5f, adsr[Synth.ToSamples(0.5f)], 3);
        Assert.Equal(0.25f, adsr[Synth.ToSamples(0.9f)], 2);
        Assert.True(adsr[^1] < 0.001f);

        var decay = new float[Synth.ToSamples(1f)];
        Array.Fill(decay, 1f);
        // After the 0.01 s attack the level falls by a factor of e every 0.1 s, so it is 1/e at
        // 0.11 s. The curve alone would end near 0.00005, so the exact zero checked below needs
        // the end to be brought down to silence.
        Synth.Decay(decay, 0.1f, attack: 0.01f);
        Assert.Equal(1f / MathF.E, decay[Synth.ToSamples(0.11f)], 2);
        Assert.Equal(0f, decay[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EchoRepeatsAtTheDelayAndWrapsOnlyInALoop(bool wrap)
    {
        var x = new float[1000];
        x[700] = 1f;
        // The delay is 100 samples, the first echo 0.6 and each later one half the one before: 0.6
        // at 800, 0.3 at 900, then 0.15 at 1000, which is index 0 in a loop. The tenth echo lands
        // on 700 again at about 0.0012, within the looser tolerance.
        Synth.Echo(x, 100f / Synth.SampleRate, 0.5f, 0.6f, wrap);
        // round a loop the tail keeps going and, much quieter, comes back over the sound itself
        float tol = wrap ? 0.002f : 1e-5f;
        Assert.Equal(1f, x[700], tol);
        Assert.Equal(0.6f, x[800], tol);
        Assert.Equal(0.3f, x[900], tol);
        Assert.Equal(wrap ? 0.15f : 0f, x[0], tol);
        Assert.Equal(wrap ? 0.075f : 0f, x[100], tol);
        Assert.Equal(0f, x[750], tol);
    }

    [Fact]
    public void MixingWrapsPastTheEndOnlyWhenLooping()
    {
        float[] src = [1f, 2f, 3f];
        var open = new float[4];
        var loop = new float[4];
        // At offset 2 and gain 2 the source lands as 2 and 4 in the last two places; its third
        // sample, 6, is dropped here and wraps to index 0 in the loop.
        Synth.MixInto(open, src, 2, 2f, wrap: false);
        Synth.MixInto(loop, src, 2, 2f, wrap: true);
        Assert.Equal([0f, 0f, 2f, 4f], open);
        Assert.Equal([6f, 0f, 2f, 4f], loop);

        var before = new float[4];
        // A negative offset skips the start of the source: 1 would land at index -1 and is lost,
        // while 2 and 3 land at 0 and 1.
        Synth.MixInto(before, src, -1, 1f, wrap: false);
        Assert.Equal([2f, 3f, 0f, 0f], before);
    }

    [Fact]
    public void MasteringScalesSaturatesAndRoundsSafely()
    {
        float[] x = [0.1f, -0.4f, 0.2f];
        // The largest magnitude is 0.4, so the gain is 0.5 / 0.4 = 1.25 and the signs are kept.
        Synth.Normalize(x, 0.5f);
        Assert.Equal([0.125f, -0.5f, 0.25f], x);

        float[] loud = [-10f, -1f, -0.5f, -0.01f, 0f, 0.01f, 0.5f, 1f, 10f];
        // The inputs mirror each other around 0, so the loops below can check rising order and
        // symmetry. Near zero the curve multiplies by the drive, turning 0.01 into 0.02, while 10
        // is pressed to 1.
        Synth.SoftClip(loud, 2f);
        for (int i = 1; i < loud.Length; i++) Assert.True(loud[i] >= loud[i - 1], "not monotonic");
        for (int i = 0; i < loud.Length; i++) Assert.Equal(-loud[i], loud[^(i + 1)]);
        Assert.Equal(0.02f, loud[5], 3);
        Assert.InRange(loud[7], 0.9f, 1f);
        Assert.Equal(1f, loud[^1]);

        // Half scale is 16,383.5 and rounds to 16,384; values outside -1 to 1 are held at the
        // rails, and the lower rail is -32,767, not -32,768.
        Assert.Equal([0, 16384, -32767, 32767, -32767], Synth.ToPcm16([0f, 0.5f, -1f, 1.5f, -3f]));
    }

    [Fact]
    public void AVoiceCutMidToneStillEndsWithoutAJump()
    {
        // The layer starts at 0.05 s and lasts 0.05 s inside a 0.2 s sound, so both its edges have
        // silence next to them.
        var b = new SoundBuilder(0.2f, 1);
        b.Voice(0.05f, 0.05f).Tone(Waveform.Square, 300f).Mix();
        var s = b.Samples;
        int end = Synth.ToSamples(0.1f);
        Assert.True(Math.Abs(s[end - 1]) < 0.02f, "the last sample of the layer should be faded");
        Assert.True(Math.Abs(s[Synth.ToSamples(0.05f)]) < 0.02f, "the first sample of the layer should be faded");
        // The 400 samples start 10 ms into the layer; a square wave's RMS is near 1, so more than
        // 0.9 means the fade-in is already over.
        Assert.True(Rms(s.Slice(Synth.ToSamples(0.06f), 400)) > 0.9f, "the fade should be short");

        // a layer that fills a loop meets itself and keeps its edges
        var loop = new SoundBuilder(0.1f, 1, loop: true);
        loop.Voice(0f, 0.1f).Tone(Waveform.Square, 300f).Mix();
        // 300 Hz makes 30 whole cycles in 0.1 s, so the end joins the start in phase; a fade there
        // would make a gap each time round.
        Assert.True(Math.Abs(loop.Samples[^1]) > 0.9f);
    }
}
