using static Tolvar.Content.Instruments;

namespace Tolvar.Content;

/// <summary>How a track moves: the drum pattern, the bass figure and the lead's voice.</summary>
internal enum MusicFeel
{
    /// <summary>Sustained pad, half-note bass, brushed hats: the menu.</summary>
    Calm,

    /// <summary>Snare on two and four with rolls, oom-pah bass, fife-like lead.</summary>
    March,

    /// <summary>Driving eighth-note bass, off-beat stabs, sixteenth hats.</summary>
    Drive,
}

/// <summary>One track's settings; everything else (the tune, fills, accents) comes from the seed.</summary>
internal sealed record MusicStyle(int Seed, float Bpm, int Bars, int RootMidi, bool Minor, int[] Progression, MusicFeel Feel);

/// <summary>
/// Writes a looping track: a four-bar intro without the tune, then the tune in four-bar phrases (A B A B'...).
/// Time is counted in whole samples per sixteenth so every note sits exactly on the grid and the loop length
/// is a whole number of bars; whatever rings past the end (pads, echoes) wraps round into the start.
/// </summary>
internal static class MusicComposer
{
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] NaturalMinor = [0, 2, 3, 5, 7, 8, 10];

    // Melody rhythms for one bar: pairs of (start, length) in sixteenths.
    private static readonly int[][] Rhythms =
    [
        [0, 4, 4, 4, 8, 4, 12, 4],
        [0, 6, 6, 2, 8, 8],
        [0, 2, 2, 2, 4, 4, 8, 2, 10, 2, 12, 4],
        [0, 8, 8, 4, 12, 4],
        [0, 4, 4, 2, 6, 2, 8, 8],
        [0, 3, 3, 3, 6, 2, 8, 4, 12, 4],
    ];

    private static readonly int[] Cadence = [0, 4, 4, 4, 8, 8];

    private const int IntroBars = 4;

    public static SoundBuilder Compose(MusicStyle style)
    {
        int sixteenth = (int)MathF.Round(Synth.SampleRate * 60f / style.Bpm / 4f);
        int bar = sixteenth * 16;
        var song = new SoundBuilder(bar * style.Bars, style.Seed, loop: true);
        var lead = new SoundBuilder(bar * style.Bars, style.Seed + 1, loop: true);
        var ctx = new Context(style, song, sixteenth);

        for (int i = 0; i < style.Bars; i++)
        {
            int start = i * bar;
            int degree = style.Progression[i % style.Progression.Length];
            Chords(ctx, start, degree);
            Bass(ctx, start, degree, i);
            Drums(ctx, start, i);
        }
        Melody(ctx, lead);

        float beat = 4f * sixteenth / Synth.SampleRate;
        lead.Echo(style.Feel == MusicFeel.Calm ? beat * 0.75f : beat * 0.5f, 0.35f, 0.3f);
        song.Add(lead, style.Feel == MusicFeel.Calm ? 0.8f : 0.7f);
        return song.SoftClip(1.2f);
    }

    private enum Part { Pad, Stab, Bass, Lead, Kick, Snare, Hat, OpenHat }

    private sealed class Context(MusicStyle style, SoundBuilder song, int sixteenth)
    {
        public readonly MusicStyle Style = style;
        public readonly SoundBuilder Song = song;
        public readonly int Sixteenth = sixteenth;
        private readonly Dictionary<(Part, float, int), SoundBuilder> _rendered = new();

        public int[] Scale => Style.Minor ? NaturalMinor : Major;
        public float StepSeconds => Sixteenth / (float)Synth.SampleRate;

        /// <summary>The MIDI note of a scale step counted from the root, any number of octaves up or down.</summary>
        public float Note(int degree, int octave)
        {
            int o = (int)Math.Floor(degree / 7.0);
            return Style.RootMidi + 12 * (octave + o) + Scale[degree - 7 * o];
        }

        /// <summary>
        /// Mixes a note into <paramref name="dest"/>. A track repeats the same chords, drums and tune notes many
        /// times, so each distinct (part, pitch, length) is synthesised once and reused, like a sampler.
        /// </summary>
        public void Play(SoundBuilder dest, int at, float gain, Part part, float midi, int samples, Action<SoundBuilder> render)
        {
            var key = (part, midi, samples);
            if (!_rendered.TryGetValue(key, out var note))
            {
                note = new SoundBuilder(samples, Style.Seed * 31 + _rendered.Count);
                render(note);
                _rendered.Add(key, note);
            }
            dest.AddAt(note, at, gain);
        }

        public void Drum(Part part, int at, float gain)
        {
            Play(Song, at, gain, part, 0f, Synth.ToSamples(part == Part.OpenHat ? 0.25f : 0.32f), b =>
            {
                switch (part)
                {
                    case Part.Kick: Kick(b, 0, 1f); break;
                    case Part.Snare: Snare(b, 0, 1f); break;
                    default: Hat(b, 0, 1f, open: part == Part.OpenHat); break;
                }
            });
        }
    }

    private static void Chords(Context c, int start, int degree)
    {
        var feel = c.Style.Feel;
        float barSeconds = 16 * c.StepSeconds;
        for (int k = 0; k < 3; k++)
        {
            float m = c.Note(degree + 2 * k, 1);
            // the pad holds into the next bar so chords overlap rather than gap
            float padGain = feel == MusicFeel.Calm ? 0.16f : 0.07f;
            c.Play(c.Song, start, padGain, Part.Pad, m, Synth.ToSamples(barSeconds + 0.35f), b =>
                b.Voice(0f, b.Seconds).Tone(Waveform.Triangle, Hz(m), vibratoHz: 4.5f, vibratoDepth: 0.05f)
                    .Tone(Waveform.Sine, Hz(m + 12f), gain: 0.25f)
                    .LowPass(1500f).Adsr(0.25f, 0.4f, 0.7f, 0.4f).Mix());

            if (feel == MusicFeel.Calm) continue;
            // stabs: on two and four for the march, on every off-beat eighth for the drive
            int every = feel == MusicFeel.March ? 8 : 4, first = feel == MusicFeel.March ? 4 : 2;
            for (int s = first; s < 16; s += every)
                c.Play(c.Song, start + s * c.Sixteenth, 0.09f, Part.Stab, m, c.Sixteenth * 2, b =>
                    b.Voice(0f, b.Seconds).Tone(Waveform.Square, Hz(m)).LowPass(1800f).Decay(0.07f, 0.003f).Mix());
        }
    }

    private static void Bass(Context c, int start, int degree, int barIndex)
    {
        float root = c.Note(degree, -1), fifth = c.Note(degree + 4, -2);
        switch (c.Style.Feel)
        {
            case MusicFeel.Calm:
                BassNote(c, start, 8, root, Waveform.Triangle, 0.36f);
                BassNote(c, start + 8 * c.Sixteenth, 8, barIndex % 2 == 0 ? fifth + 12f : root, Waveform.Triangle, 0.3f);
                break;
            case MusicFeel.March:
                for (int q = 0; q < 4; q++)
                    BassNote(c, start + 4 * q * c.Sixteenth, 3, q % 2 == 0 ? root : fifth, Waveform.Square, 0.3f);
                break;
            default:
                for (int e = 0; e < 8; e++)
                    BassNote(c, start + 2 * e * c.Sixteenth, 2, e == 3 || e == 7 ? root + 12f : root, Waveform.Saw, 0.27f);
                break;
        }
    }

    private static void BassNote(Context c, int at, int steps, float midi, Waveform wave, float gain)
    {
        float seconds = steps * c.StepSeconds;
        c.Play(c.Song, at, gain, Part.Bass, midi, Synth.ToSamples(seconds), b =>
            b.Voice(0f, seconds).Tone(wave, Hz(midi)).Tone(Waveform.Sine, Hz(midi), gain: 0.6f)
                .LowPass(wave == Waveform.Triangle ? 900f : 650f).Adsr(0.006f, 0.12f, 0.65f, Math.Min(0.06f, seconds * 0.3f)).Mix());
    }

    private static void Drums(Context c, int start, int barIndex)
    {
        var random = c.Song.Random;
        int s = c.Sixteenth;
        bool intro = barIndex < IntroBars;
        bool fillBar = barIndex % 4 == 3;
        switch (c.Style.Feel)
        {
            case MusicFeel.Calm:
                for (int e = 0; e < 8; e++) c.Drum(Part.Hat, start + 2 * e * s, (e % 2 == 0 ? 0.13f : 0.08f) * (intro ? 0.6f : 1f));
                if (intro) break;
                c.Drum(Part.Kick, start, 0.34f);
                c.Drum(Part.Kick, start + 8 * s, 0.26f);
                c.Drum(Part.Snare, start + 12 * s, 0.12f);
                break;
            case MusicFeel.March:
                c.Drum(Part.Kick, start, 0.42f);
                c.Drum(Part.Kick, start + 8 * s, 0.34f);
                for (int e = 0; e < 8; e++) c.Drum(Part.Hat, start + 2 * e * s, e % 2 == 0 ? 0.12f : 0.07f);
                if (intro && barIndex < 2) break;
                c.Drum(Part.Snare, start + 4 * s, 0.3f);
                c.Drum(Part.Snare, start + 12 * s, 0.3f);
                // the snare roll that leads into each phrase; the seed picks which sixteenths
                if (fillBar)
                    for (int k = 8; k < 16; k++)
                        if (k != 12 && random.Value < 0.7f) c.Drum(Part.Snare, start + k * s, 0.08f + 0.02f * (k - 8));
                break;
            default:
                c.Drum(Part.Kick, start, 0.42f);
                c.Drum(Part.Kick, start + 6 * s, 0.3f);
                c.Drum(Part.Kick, start + 8 * s, 0.38f);
                for (int k = 0; k < 16; k++)
                    c.Drum(k == 14 && !fillBar ? Part.OpenHat : Part.Hat, start + k * s, k % 4 == 2 ? 0.13f : 0.06f);
                if (intro && barIndex < 2) break;
                c.Drum(Part.Snare, start + 4 * s, 0.32f);
                c.Drum(Part.Snare, start + 12 * s, 0.32f);
                if (fillBar)
                    for (int k = 13; k < 16; k++) c.Drum(Part.Snare, start + k * s, 0.12f + 0.04f * (k - 13));
                break;
        }
    }

    /// <summary>
    /// The tune: two four-bar phrases made by a seeded walk over the scale that lands on a chord tone at the
    /// start of each bar, played A B A B' where B' ends home on the root.
    /// </summary>
    private static void Melody(Context c, SoundBuilder lead)
    {
        var random = lead.Random;
        int bars = c.Style.Bars - IntroBars;
        if (bars <= 0) return;
        var phraseA = Phrase(c, random, 0, cadence: false);
        var phraseB = Phrase(c, random, 4, cadence: false);
        var phraseEnd = Phrase(c, random, 4, cadence: true);

        int bar = 16 * c.Sixteenth;
        for (int p = 0; p * 4 < bars; p++)
        {
            bool lastPhrase = (p + 1) * 4 >= bars;
            var phrase = p % 2 == 0 ? phraseA : lastPhrase ? phraseEnd : phraseB;
            int phraseStart = (IntroBars + 4 * p) * bar;
            foreach (var n in phrase)
            {
                if (n.Start >= (bars - 4 * p) * 16) break;
                LeadNote(c, lead, phraseStart + n.Start * c.Sixteenth, n.Length, n.Midi);
            }
        }
    }

    private readonly record struct Note(int Start, int Length, float Midi);

    private static List<Note> Phrase(Context c, Engine.GameRandom random, int firstBar, bool cadence)
    {
        var notes = new List<Note>();
        var prog = c.Style.Progression;
        int degree = 7 + 2 * random.Range(0, 3);
        for (int b = 0; b < 4; b++)
        {
            int chord = prog[(IntroBars + firstBar + b) % prog.Length];
            bool closing = cadence && b == 3;
            int[] rhythm = closing || (b == 3 && random.Value < 0.5f) ? Cadence : Rhythms[random.Range(0, Rhythms.Length)];
            for (int i = 0; i < rhythm.Length; i += 2)
            {
                if (i == 0) degree = NearestChordTone(degree, chord);
                else degree += random.Range(-2, 3);
                degree = Math.Clamp(degree, 5, 16);
                if (closing && i == rhythm.Length - 2) degree = degree >= 11 ? 14 : 7;
                notes.Add(new Note(16 * b + rhythm[i], rhythm[i + 1], c.Note(degree, 0)));
            }
        }
        return notes;
    }

    private static int NearestChordTone(int degree, int chord)
    {
        int best = degree, bestDistance = int.MaxValue;
        for (int d = degree - 3; d <= degree + 3; d++)
        {
            int rel = ((d - chord) % 7 + 7) % 7;
            if (rel is not (0 or 2 or 4)) continue;
            int distance = Math.Abs(d - degree);
            if (distance < bestDistance)
            {
                best = d;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static void LeadNote(Context c, SoundBuilder lead, int at, int steps, float midi)
    {
        float seconds = steps * c.StepSeconds;
        int n = Synth.ToSamples(seconds * 0.92f);
        float release = Math.Min(c.Style.Feel == MusicFeel.Calm ? 0.12f : 0.06f, seconds * 0.35f);
        float gain = c.Style.Feel switch { MusicFeel.Calm => 0.3f, MusicFeel.March => 0.16f, _ => 0.2f };
        c.Play(lead, at, gain, Part.Lead, midi, n, b =>
        {
            var v = b.Voice(0f, b.Seconds);
            switch (c.Style.Feel)
            {
                case MusicFeel.Calm:
                    v.Tone(Waveform.Triangle, Hz(midi), vibratoHz: 5f, vibratoDepth: 0.12f)
                        .Tone(Waveform.Sine, Hz(midi + 12f), gain: 0.2f).LowPass(3000f).Adsr(0.02f, 0.15f, 0.7f, release);
                    break;
                case MusicFeel.March:
                    // a fife: square an octave up, kept soft
                    v.Tone(Waveform.Square, Hz(midi + 12f), vibratoHz: 6f, vibratoDepth: 0.1f)
                        .Tone(Waveform.Triangle, Hz(midi + 12f)).LowPass(2400f).Adsr(0.01f, 0.08f, 0.6f, release);
                    break;
                default:
                    v.Tone(Waveform.Saw, Hz(midi), vibratoHz: 5.5f, vibratoDepth: 0.08f)
                        .Tone(Waveform.Square, Hz(midi), gain: 0.4f).LowPass(2200f).Adsr(0.01f, 0.1f, 0.65f, release);
                    break;
            }
            v.Mix();
        });
    }
}
