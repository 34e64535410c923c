using System.Buffers;
using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>
/// Builds one clip from layers: each <see cref="Voice"/> is generated and shaped on its own, then mixed in at
/// its start time. A looping builder wraps whatever runs past the end back to the start, so the clip repeats
/// without a seam; a one-shot gets short fades instead so it never clicks.
/// </summary>
public sealed class SoundBuilder
{
    private readonly float[] _mix;

    public SoundBuilder(float seconds, int seed, bool loop = false)
        : this(Synth.ToSamples(seconds), seed, loop)
    {
    }

    public SoundBuilder(int samples, int seed, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        _mix = new float[samples];
        Random = new GameRandom(seed);
        Loop = loop;
    }

    /// <summary>This sound's own generator; noise and any random choices draw from it in order.</summary>
    public GameRandom Random { get; }

    public bool Loop { get; }

    public int Length => _mix.Length;

    public float Seconds => _mix.Length / (float)Synth.SampleRate;

    public Span<float> Samples => _mix;

    /// <summary>A new layer of <paramref name="seconds"/> starting at <paramref name="start"/> seconds.</summary>
    public Voice Voice(float start, float seconds) => new(this, Synth.ToSamples(start), Math.Max(1, Synth.ToSamples(seconds)));

    /// <summary>A new layer given in samples, for sequencers that keep to a sample-exact grid.</summary>
    public Voice VoiceAt(int start, int samples) => new(this, start, Math.Max(1, samples));

    /// <summary>Adds another builder's mix (a bus with its own echo, say) into this one.</summary>
    public SoundBuilder Add(SoundBuilder other, float gain = 1f, float start = 0f) => AddAt(other, Synth.ToSamples(start), gain);

    public SoundBuilder AddAt(SoundBuilder other, int start, float gain)
    {
        Synth.MixInto(_mix, other._mix, start, gain, Loop);
        return this;
    }

    public SoundBuilder Echo(float delaySeconds, float feedback, float wet)
    {
        Synth.Echo(_mix, delaySeconds, feedback, wet, Loop);
        return this;
    }

    public SoundBuilder LowPass(float hz)
    {
        Synth.LowPass(_mix, hz, hz);
        return this;
    }

    public SoundBuilder SoftClip(float drive)
    {
        Synth.SoftClip(_mix, drive);
        return this;
    }

    /// <summary>Masters the mix to a peak of <paramref name="peakDb"/> dBFS and rounds it to a 16-bit mono clip.</summary>
    public AudioClip Build(string name, float peakDb)
    {
        Synth.Normalize(_mix, Synth.DbToGain(peakDb));
        if (!Loop) Synth.Fade(_mix, 0.002f, 0.008f);
        return new AudioClip(name, Synth.ToPcm16(_mix), Synth.SampleRate, 1);
    }

    /// <summary>
    /// Masters a track by loudness rather than peak: scaled so its RMS sits at <paramref name="rmsDb"/> dBFS (so
    /// tracks of different density play equally loud), with the rare peaks above <paramref name="ceilingDb"/>
    /// rounded off below it rather than clipped.
    /// </summary>
    public AudioClip BuildAtLoudness(string name, float rmsDb, float ceilingDb)
    {
        Synth.Normalize(_mix, Synth.DbToGain(rmsDb), byRms: true);
        Synth.Limit(_mix, Synth.DbToGain(ceilingDb));
        if (!Loop) Synth.Fade(_mix, 0.002f, 0.008f);
        return new AudioClip(name, Synth.ToPcm16(_mix), Synth.SampleRate, 1);
    }

    internal void MixVoice(ReadOnlySpan<float> samples, int offset, float gain) => Synth.MixInto(_mix, samples, offset, gain, Loop);
}

/// <summary>
/// One layer of a sound, written like a patch: sources add in, shapers work on what is there, and
/// <see cref="Mix"/> puts the result into the owning builder. Its buffer is borrowed and given back on mixing.
/// </summary>
public sealed class Voice
{
    private readonly SoundBuilder _owner;
    private readonly int _offset;
    private readonly int _length;
    private float[]? _buffer;

    internal Voice(SoundBuilder owner, int offset, int length)
    {
        _owner = owner;
        _offset = offset;
        _length = length;
        _buffer = ArrayPool<float>.Shared.Rent(length);
        Array.Clear(_buffer, 0, length);
    }

    private Span<float> Buf => _buffer is { } b ? b.AsSpan(0, _length) : throw new InvalidOperationException("This voice is already mixed.");

    /// <summary>A tone gliding from <paramref name="hz"/> to <paramref name="toHz"/> (0 keeps the pitch).</summary>
    public Voice Tone(Waveform wave, float hz, float toHz = 0f, float gain = 1f, float glide = -1f,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        Synth.Oscillator(Buf, wave, hz, toHz > 0f ? toHz : hz, gain, glide, vibratoHz, vibratoDepth);
        return this;
    }

    public Voice Noise(NoiseColor color, float gain = 1f)
    {
        Synth.Noise(Buf, color, _owner.Random, gain);
        return this;
    }

    /// <summary>Sparse clicks: about <paramref name="perSecond"/> single-sample impulses of random sign and size, for crackle and debris.</summary>
    public Voice Crackle(float perSecond, float gain = 1f)
    {
        var buf = Buf;
        var random = _owner.Random;
        float chance = perSecond / Synth.SampleRate;
        for (int i = 0; i < buf.Length; i++)
            if (random.Value < chance) buf[i] += gain * random.Range(-1f, 1f);
        return this;
    }

    public Voice Adsr(float attack, float decay, float sustain, float release)
    {
        Synth.Adsr(Buf, attack, decay, sustain, release);
        return this;
    }

    public Voice Decay(float tau, float attack = 0.002f)
    {
        Synth.Decay(Buf, tau, attack);
        return this;
    }

    public Voice Tremolo(float hz, float depth)
    {
        Synth.Tremolo(Buf, hz, depth);
        return this;
    }

    public Voice LowPass(float hz, float toHz = 0f)
    {
        Synth.LowPass(Buf, hz, toHz > 0f ? toHz : hz);
        return this;
    }

    public Voice HighPass(float hz)
    {
        Synth.HighPass(Buf, hz);
        return this;
    }

    public Voice BandPass(float hz, float toHz = 0f, float q = 1f)
    {
        Synth.BandPass(Buf, hz, toHz > 0f ? toHz : hz, q);
        return this;
    }

    public Voice SoftClip(float drive)
    {
        Synth.SoftClip(Buf, drive);
        return this;
    }

    /// <summary>
    /// Adds this layer into the sound at <paramref name="gain"/>; the voice is finished afterwards. Its edges get
    /// a fade of a millisecond or so, so a layer cut off mid-decay ends without a click. A layer that fills a
    /// whole loop keeps its edges: they meet each other.
    /// </summary>
    public SoundBuilder Mix(float gain = 1f)
    {
        var buf = Buf;
        if (!(_owner.Loop && _length >= _owner.Length))
            Synth.Fade(buf, Math.Min(0.0005f, _length / 4f / Synth.SampleRate), Math.Min(0.003f, _length / 4f / Synth.SampleRate));
        _owner.MixVoice(buf, _offset, gain);
        ArrayPool<float>.Shared.Return(_buffer!);
        _buffer = null;
        return _owner;
    }
}
