namespace Tolvar.Content;

/// <summary>
/// Reusable pieces shared by the effects and the music: drums, blips, explosions and metal. Each adds its
/// layers into a builder at a start given in samples, so music can keep them on its sample-exact grid.
/// </summary>
internal static class Instruments
{
    public static float Hz(float midi) => Synth.NoteHz(midi);

    public static int At(float seconds) => Synth.ToSamples(seconds);

    /// <summary>A pitched blip: one waveform, softened by a low-pass, with a fast attack and exponential fall.</summary>
    public static void Blip(SoundBuilder b, int at, float seconds, float midi, Waveform wave, float tau, float gain,
        float lowPass = 4000f)
    {
        b.VoiceAt(at, Synth.ToSamples(seconds)).Tone(wave, Hz(midi)).LowPass(lowPass).Decay(tau, 0.003f).Mix(gain);
    }

    /// <summary>The interface's toy-like note: a triangle with some muffled square mixed in for bite.</summary>
    public static void ChipNote(SoundBuilder b, int at, float seconds, float midi, float tau, float gain, float square,
        float lowPass)
    {
        Blip(b, at, seconds, midi, Waveform.Triangle, tau, gain);
        Blip(b, at, seconds, midi, Waveform.Square, tau * 0.9f, gain * square, lowPass);
    }

    public static void Kick(SoundBuilder b, int at, float gain)
    {
        b.VoiceAt(at, At(0.32f)).Tone(Waveform.Sine, 115f, 44f, glide: 0.07f).Decay(0.14f, 0.001f).Mix(gain);
        b.VoiceAt(at, At(0.02f)).Noise(NoiseColor.White).LowPass(2500f).Decay(0.004f, 0.0005f).Mix(gain * 0.25f);
    }

    public static void Snare(SoundBuilder b, int at, float gain)
    {
        b.VoiceAt(at, At(0.22f)).Noise(NoiseColor.White).BandPass(2100f, q: 0.7f).Decay(0.06f, 0.001f).Mix(gain);
        b.VoiceAt(at, At(0.12f)).Tone(Waveform.Triangle, 200f, 170f, glide: 0.05f).Decay(0.035f, 0.001f).Mix(gain * 0.6f);
    }

    public static void Hat(SoundBuilder b, int at, float gain, bool open = false)
    {
        b.VoiceAt(at, At(open ? 0.25f : 0.08f)).Noise(NoiseColor.White).HighPass(6500f).LowPass(12000f)
            .Decay(open ? 0.07f : 0.018f, 0.0008f).Mix(gain);
    }

    /// <summary>A drum with a pitch: a sine that drops a fifth as it dies, over a soft stick noise. Fills walk down them.</summary>
    public static void Tom(SoundBuilder b, int at, float hz, float gain)
    {
        b.VoiceAt(at, At(0.4f)).Tone(Waveform.Sine, hz, hz * 0.67f, glide: 0.12f).Decay(0.11f, 0.001f).Mix(gain);
        b.VoiceAt(at, At(0.04f)).Noise(NoiseColor.White).BandPass(1800f, q: 0.8f).Decay(0.008f, 0.0005f).Mix(gain * 0.3f);
    }

    /// <summary>A cymbal crash to mark the start of a section: bright noise with a long shimmer.</summary>
    public static void Crash(SoundBuilder b, int at, float gain)
    {
        b.VoiceAt(at, At(1.6f)).Noise(NoiseColor.White).HighPass(4200f).LowPass(13000f).Decay(0.42f, 0.002f).Mix(gain);
        b.VoiceAt(at, At(0.9f)).Noise(NoiseColor.Pink).BandPass(3000f, q: 0.5f).Decay(0.18f, 0.001f).Mix(gain * 0.4f);
    }

    /// <summary>
    /// An explosion of a given size (1 is a cannon shell): a falling sine thump for weight, brown-noise roar
    /// whose low-pass closes as it dies away, a mid-range burst, and band-passed crackle for debris.
    /// </summary>
    public static void Blast(SoundBuilder b, int at, float size)
    {
        float s = Math.Max(size, 0.3f);
        b.VoiceAt(at, At(0.9f * s)).Tone(Waveform.Sine, 95f / MathF.Sqrt(s), 30f, glide: 0.3f * s).Decay(0.2f * s, 0.002f).Mix(1f);
        b.VoiceAt(at, At(1.1f * s)).Noise(NoiseColor.Brown).LowPass(1600f, 140f).Decay(0.32f * s, 0.004f).Mix(0.9f);
        b.VoiceAt(at, At(0.3f)).Noise(NoiseColor.White).BandPass(750f, q: 0.6f).Decay(0.06f, 0.001f).Mix(0.5f);
        b.VoiceAt(at + At(0.02f), At(0.8f * s)).Crackle(260f).BandPass(2200f, 900f, 0.8f).Decay(0.22f * s, 0.01f).Mix(0.9f);
    }

    /// <summary>
    /// A struck piece of steel: the inharmonic overtones of a free bar (1, 2.76, 5.40, 8.93 times the base),
    /// the higher ones dying sooner, over a short noise tick.
    /// </summary>
    public static void Clank(SoundBuilder b, int at, float baseHz, float gain, float ring = 1f)
    {
        ReadOnlySpan<float> ratio = [1f, 2.76f, 5.40f, 8.93f];
        ReadOnlySpan<float> level = [1f, 0.6f, 0.35f, 0.2f];
        for (int i = 0; i < ratio.Length; i++)
        {
            float tau = ring * 0.12f / (1f + i);
            b.VoiceAt(at, At(tau * 6f)).Tone(Waveform.Sine, baseHz * ratio[i]).Decay(tau, 0.0005f).Mix(gain * level[i] * 0.5f);
        }
        b.VoiceAt(at, At(0.03f)).Noise(NoiseColor.White).BandPass(4200f, q: 1.2f).Decay(0.004f, 0.0003f).Mix(gain * 0.6f);
    }

    /// <summary>A soft body hit: a short falling sine and a puff of muffled noise.</summary>
    public static void Thud(SoundBuilder b, int at, float fromHz, float gain)
    {
        b.VoiceAt(at, At(0.18f)).Tone(Waveform.Sine, fromHz, fromHz * 0.45f, glide: 0.06f).Decay(0.035f, 0.001f).Mix(gain);
        b.VoiceAt(at, At(0.15f)).Noise(NoiseColor.Brown).LowPass(700f).Decay(0.04f, 0.001f).Mix(gain * 0.8f);
    }

    /// <summary>A brass-like note: saw with a little square, its low-pass opening as the note swells.</summary>
    public static void Horn(SoundBuilder b, int at, float seconds, float midi, float gain, float vibrato = 0.08f)
    {
        int n = Synth.ToSamples(seconds);
        float attack = Math.Min(0.05f, seconds * 0.3f);
        b.VoiceAt(at, n).Tone(Waveform.Saw, Hz(midi), vibratoHz: 5.2f, vibratoDepth: vibrato)
            .Tone(Waveform.Square, Hz(midi) * 0.5f, gain: 0.25f)
            .LowPass(500f, 2600f).Adsr(attack, 0.1f, 0.75f, Math.Min(0.15f, seconds * 0.4f)).SoftClip(1.4f).Mix(gain);
    }
}
