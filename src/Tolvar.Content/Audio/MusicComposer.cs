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

/// <summary>What a section does in the song.</summary>
internal enum SectionKind
{
    /// <summary>Chords, bass and light drums without the tune: the song gathers itself (and the loop breathes).</summary>
    Intro,

    /// <summary>The main tune, stated as a question and its answer.</summary>
    A,

    /// <summary>The second tune: higher, longer notes, other chords, busier drums.</summary>
    B,

    /// <summary>The main tune again, ornamented and doubled a third below over the fullest drums.</summary>
    Variation,

    /// <summary>The drums drop out to a kick, the bass holds, a soft counter-line sings; a snare roll builds back.</summary>
    Break,
}

/// <summary>A stretch of the song: its kind and one chord (a scale step from the root) for each bar.</summary>
internal sealed record Section(SectionKind Kind, int[] Chords)
{
    public int Bars => Chords.Length;
}

/// <summary>One track's settings; the tunes, fills and accents come from the seed.</summary>
internal sealed record MusicStyle(int Seed, float Bpm, int RootMidi, bool Minor, MusicFeel Feel, Section[] Sections)
{
    public int Bars => Sections.Sum(s => s.Bars);

    /// <summary>Every input of the composition as text: what the rendered track is keyed by on disk.</summary>
    public string Describe() =>
        $"{Seed};{Bpm};{RootMidi};{Minor};{Feel};" + string.Join("|", Sections.Select(s => $"{s.Kind}:{string.Join(",", s.Chords)}"));
}

/// <summary>
/// Writes a looping song from its sections. Time is counted in whole samples per sixteenth so every note sits
/// exactly on the grid and the loop is a whole number of bars; whatever rings past the end (pads, echoes, the
/// last crash) wraps round into the start. Each section ends on a drum fill and the next opens on a crash, so
/// the form is heard; the loop runs from the last section back into the intro.
/// </summary>
internal static class MusicComposer
{
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] NaturalMinor = [0, 2, 3, 5, 7, 8, 10];

    // Melody rhythms for one bar: pairs of (start, length) in sixteenths. The first ones move, the last hold.
    private static readonly int[][] Rhythms =
    [
        [0, 4, 4, 4, 8, 4, 12, 4],
        [0, 6, 6, 2, 8, 8],
        [0, 2, 2, 2, 4, 4, 8, 2, 10, 2, 12, 4],
        [0, 4, 4, 2, 6, 2, 8, 8],
        [0, 3, 3, 3, 6, 2, 8, 4, 12, 4],
        [0, 8, 8, 4, 12, 4],
        [0, 12, 12, 4],
    ];

    // The bar that ends a phrase: a few notes falling onto a long one.
    private static readonly int[] HalfClose = [0, 4, 4, 4, 8, 8];
    private static readonly int[] FullClose = [0, 2, 2, 2, 4, 12];

    public static SoundBuilder Compose(MusicStyle style)
    {
        int sixteenth = (int)MathF.Round(Synth.SampleRate * 60f / style.Bpm / 4f);
        int bar = sixteenth * 16;
        var song = new SoundBuilder(bar * style.Bars, style.Seed, loop: true);
        var lead = new SoundBuilder(bar * style.Bars, style.Seed + 1, loop: true);
        var c = new Context(style, song, sixteenth);

        // Both tunes are made first, from the lead's own generator, so a change of drums never changes the tune.
        var themeA = Theme.Make(lead.Random, high: false, calm: style.Feel == MusicFeel.Calm);
        var themeB = Theme.Make(lead.Random, high: true, calm: true);

        int first = 0;
        foreach (var section in style.Sections)
        {
            for (int b = 0; b < section.Bars; b++)
            {
                int start = (first + b) * bar;
                int chord = section.Chords[b];
                int next = b + 1 < section.Bars ? section.Chords[b + 1] : chord;
                Chords(c, start, chord, section.Kind);
                Bass(c, start, chord, next, b, section.Kind);
                Drums(c, start, b, section);
            }
            Tune(c, lead, first * bar, section, themeA, themeB);
            first += section.Bars;
        }

        float beat = 4f * sixteenth / Synth.SampleRate;
        lead.Echo(style.Feel == MusicFeel.Calm ? beat * 0.75f : beat * 0.5f, 0.35f, 0.3f);
        song.Add(lead, style.Feel == MusicFeel.Calm ? 0.8f : 0.7f);
        return song.SoftClip(1.2f);
    }

    private enum Part { Pad, Stab, Bass, Lead, Counter, Kick, Snare, Hat, OpenHat, Tom, Crash }

    private sealed class Context(MusicStyle style, SoundBuilder song, int sixteenth)
    {
        public readonly MusicStyle Style = style;
        public readonly SoundBuilder Song = song;
        public readonly int Sixteenth = sixteenth;
        private readonly Dictionary<(Part, float, int), SoundBuilder> _rendered = new();

        public int[] Scale => Style.Minor ? NaturalMinor : Major;
        public float StepSeconds => Sixteenth / (float)Synth.SampleRate;
        public MusicFeel Feel => Style.Feel;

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

        public void Drum(Part part, int at, float gain, float pitch = 0f)
        {
            float seconds = part switch { Part.OpenHat => 0.25f, Part.Crash => 1.6f, Part.Tom => 0.4f, _ => 0.32f };
            Play(Song, at, gain, part, pitch, Synth.ToSamples(seconds), b =>
            {
                switch (part)
                {
                    case Part.Kick: Kick(b, 0, 1f); break;
                    case Part.Snare: Snare(b, 0, 1f); break;
                    case Part.Tom: Tom(b, 0, pitch, 1f); break;
                    case Part.Crash: Crash(b, 0, 1f); break;
                    default: Hat(b, 0, 1f, open: part == Part.OpenHat); break;
                }
            });
        }
    }

    private static void Chords(Context c, int start, int degree, SectionKind kind)
    {
        float barSeconds = 16 * c.StepSeconds;
        bool calm = c.Feel == MusicFeel.Calm;
        for (int k = 0; k < 3; k++)
        {
            float m = c.Note(degree + 2 * k, 1);
            // the pad holds into the next bar so chords overlap rather than gap; it carries the quiet sections
            float padGain = calm ? 0.16f : kind is SectionKind.Intro or SectionKind.Break ? 0.1f : 0.07f;
            c.Play(c.Song, start, padGain, Part.Pad, m, Synth.ToSamples(barSeconds + 0.35f), b =>
                b.Voice(0f, b.Seconds).Tone(Waveform.Triangle, Hz(m), vibratoHz: 4.5f, vibratoDepth: 0.05f)
                    .Tone(Waveform.Sine, Hz(m + 12f), gain: 0.25f)
                    .LowPass(1500f).Adsr(0.25f, 0.4f, 0.7f, 0.4f).Mix());

            if (calm || kind is SectionKind.Intro or SectionKind.Break) continue;
            // stabs: on two and four for the march, on every off-beat eighth for the drive
            int every = c.Feel == MusicFeel.March ? 8 : 4, first = c.Feel == MusicFeel.March ? 4 : 2;
            for (int s = first; s < 16; s += every)
                c.Play(c.Song, start + s * c.Sixteenth, 0.09f, Part.Stab, m, c.Sixteenth * 2, b =>
                    b.Voice(0f, b.Seconds).Tone(Waveform.Square, Hz(m)).LowPass(1800f).Decay(0.07f, 0.003f).Mix());
        }
    }

    private static void Bass(Context c, int start, int degree, int nextDegree, int barInSection, SectionKind kind)
    {
        float root = c.Note(degree, -1), fifth = c.Note(degree + 4, -2);
        int s = c.Sixteenth;
        var wave = c.Feel switch { MusicFeel.Calm => Waveform.Triangle, MusicFeel.March => Waveform.Square, _ => Waveform.Saw };
        if (kind is SectionKind.Intro or SectionKind.Break)
        {
            // held roots: the floor under a quiet section
            BassNote(c, start, 12, root, wave, 0.34f);
            BassNote(c, start + 12 * s, 4, barInSection % 2 == 0 ? fifth + 12f : root, wave, 0.28f);
            return;
        }
        switch (c.Feel)
        {
            case MusicFeel.Calm:
                BassNote(c, start, 8, root, wave, 0.36f);
                BassNote(c, start + 8 * s, 8, barInSection % 2 == 0 ? fifth + 12f : root, wave, 0.3f);
                break;
            case MusicFeel.March:
                for (int q = 0; q < 4; q++)
                    BassNote(c, start + 4 * q * s, 3, q % 2 == 0 ? root : fifth, wave, 0.3f);
                break;
            default:
                for (int e = 0; e < 8; e++)
                    BassNote(c, start + 2 * e * s, 2, e == 3 || e == 7 ? root + 12f : root, wave, 0.27f);
                break;
        }
        // in the second tune and its returns the bass walks into the next chord on the last eighth
        if (kind != SectionKind.A && nextDegree != degree)
            BassNote(c, start + 14 * s, 2, c.Note(nextDegree + (nextDegree > degree ? -1 : 1), -1), wave, 0.24f);
    }

    private static void BassNote(Context c, int at, int steps, float midi, Waveform wave, float gain)
    {
        float seconds = steps * c.StepSeconds;
        c.Play(c.Song, at, gain, Part.Bass, midi, Synth.ToSamples(seconds), b =>
            b.Voice(0f, seconds).Tone(wave, Hz(midi)).Tone(Waveform.Sine, Hz(midi), gain: 0.6f)
                .LowPass(wave == Waveform.Triangle ? 900f : 650f).Adsr(0.006f, 0.12f, 0.65f, Math.Min(0.06f, seconds * 0.3f)).Mix());
    }

    private static void Drums(Context c, int start, int barInSection, Section section)
    {
        int s = c.Sixteenth;
        var kind = section.Kind;
        bool last = barInSection == section.Bars - 1;
        bool calm = c.Feel == MusicFeel.Calm;
        if (barInSection == 0) c.Drum(Part.Crash, start, calm ? 0.07f : kind == SectionKind.Intro ? 0.1f : 0.16f);

        if (kind == SectionKind.Break)
        {
            c.Drum(Part.Kick, start, calm ? 0.28f : 0.38f);
            for (int q = 0; q < 4; q++) c.Drum(Part.Hat, start + 4 * q * s, 0.07f);
            // the way back: a snare roll over the last bar, growing louder
            if (last)
                for (int k = 0; k < 16; k++) c.Drum(Part.Snare, start + k * s, (calm ? 0.03f : 0.05f) + 0.015f * k);
            return;
        }

        bool intro = kind == SectionKind.Intro;
        bool busy = kind is SectionKind.B or SectionKind.Variation;
        switch (c.Feel)
        {
            case MusicFeel.Calm:
                for (int e = 0; e < 8; e++) c.Drum(Part.Hat, start + 2 * e * s, (e % 2 == 0 ? 0.13f : 0.08f) * (intro ? 0.6f : 1f));
                if (intro && barInSection < 2) break;
                c.Drum(Part.Kick, start, 0.34f);
                c.Drum(Part.Kick, start + 8 * s, 0.26f);
                if (busy) c.Drum(Part.Kick, start + 10 * s, 0.16f);
                if (!intro) c.Drum(Part.Snare, start + 12 * s, last ? 0.16f : 0.12f);
                if (busy) c.Drum(Part.Snare, start + 4 * s, 0.08f);
                break;
            case MusicFeel.March:
                c.Drum(Part.Kick, start, 0.42f);
                c.Drum(Part.Kick, start + 8 * s, 0.34f);
                for (int e = 0; e < 8; e++) c.Drum(Part.Hat, start + 2 * e * s, e % 2 == 0 ? 0.12f : 0.07f);
                if (intro && barInSection < 2) break;
                c.Drum(Part.Snare, start + 4 * s, 0.3f);
                c.Drum(Part.Snare, start + 12 * s, 0.3f);
                // ghost notes on the off-sixteenths carry the second tune along
                if (busy)
                    for (int k = 1; k < 16; k += 4) c.Drum(Part.Snare, start + (k + 2) * s, 0.06f);
                break;
            default:
                c.Drum(Part.Kick, start, 0.42f);
                c.Drum(Part.Kick, start + 6 * s, 0.3f);
                c.Drum(Part.Kick, start + 8 * s, 0.38f);
                if (busy) c.Drum(Part.Kick, start + 11 * s, 0.26f);
                for (int k = 0; k < 16; k++)
                    c.Drum(k == 14 && !last ? Part.OpenHat : Part.Hat, start + k * s, k % 4 == 2 ? 0.13f : 0.06f);
                if (intro && barInSection < 2) break;
                c.Drum(Part.Snare, start + 4 * s, 0.32f);
                c.Drum(Part.Snare, start + 12 * s, 0.32f);
                break;
        }
        if (last && !(intro && calm)) Fill(c, start);
    }

    /// <summary>The end of a section: toms walking down over the last beat and a half, then a snare on the "and".</summary>
    private static void Fill(Context c, int start)
    {
        int s = c.Sixteenth;
        float g = c.Feel == MusicFeel.Calm ? 0.12f : 0.24f;
        if (c.Feel == MusicFeel.March)
        {
            for (int k = 8; k < 16; k++)
                if (k != 12) c.Drum(Part.Snare, start + k * s, 0.08f + 0.025f * (k - 8));
            return;
        }
        ReadOnlySpan<float> toms = [196f, 165f, 131f, 110f];
        for (int k = 0; k < toms.Length; k++) c.Drum(Part.Tom, start + (10 + k) * s, g * (1f + 0.1f * k), toms[k]);
        c.Drum(Part.Snare, start + 14 * s, g);
        c.Drum(Part.Snare, start + 15 * s, g * 1.2f);
    }

    /// <summary>
    /// A tune in the making: a motif (rhythm and steps) heard in the first and third bars of a phrase, an answer in
    /// the second, and a closing figure. The steps are scale steps, so the same tune fits any chords.
    /// </summary>
    private sealed record Theme(int[] Motif, int[] MotifSteps, int[] Answer, int[] AnswerSteps, int Start)
    {
        public static Theme Make(Engine.GameRandom random, bool high, bool calm)
        {
            // The second tune and the calm one take the longer-note rhythms.
            int from = high || calm ? 3 : 0, to = high ? Rhythms.Length : Rhythms.Length - 2;
            var motif = Rhythms[random.Range(from, to)];
            var answer = Rhythms[random.Range(from, to)];
            // The motif climbs and the answer falls back: the phrase arches.
            return new Theme(motif, Steps(random, motif, rising: true), answer, Steps(random, answer, rising: false),
                high ? 11 + random.Range(0, 2) : 7 + 2 * random.Range(0, 2));
        }

        private static int[] Steps(Engine.GameRandom random, int[] rhythm, bool rising)
        {
            var steps = new int[rhythm.Length / 2];
            for (int i = 1; i < steps.Length; i++)
                steps[i] = rising ? random.Range(-1, 3) : random.Range(-2, 2);
            return steps;
        }
    }

    private readonly record struct Note(int Start, int Length, int Degree);

    /// <summary>
    /// Four bars of tune over four chords: motif, answer, the motif a third higher (the phrase's top), then a close,
    /// halfway (on a chord tone, a question) or home (on the root, the answer).
    /// </summary>
    private static void Phrase(List<Note> notes, Theme t, ReadOnlySpan<int> chords, int firstStep, bool home)
    {
        int degree = t.Start;
        for (int b = 0; b < 4; b++)
        {
            int chord = chords[b % chords.Length];
            bool closing = b == 3;
            var rhythm = closing ? (home ? FullClose : HalfClose) : b == 1 ? t.Answer : t.Motif;
            var steps = b == 1 || closing ? t.AnswerSteps : t.MotifSteps;
            for (int i = 0; i < rhythm.Length; i += 2)
            {
                int k = i / 2;
                if (k == 0) degree = NearestChordTone(b == 0 ? t.Start : b == 2 ? t.Start + 2 : degree, chord);
                else degree += steps[Math.Min(k, steps.Length - 1)];
                degree = Math.Clamp(degree, 5, 16);
                if (closing && i == rhythm.Length - 2) degree = home ? (degree >= 11 ? 14 : 7) : NearestChordTone(degree, chord);
                notes.Add(new Note(firstStep + 16 * b + rhythm[i], rhythm[i + 1], degree));
            }
        }
    }

    private static void Tune(Context c, SoundBuilder lead, int start, Section section, Theme a, Theme b)
    {
        if (section.Kind == SectionKind.Intro) return;
        var chords = section.Chords.AsSpan();
        if (section.Kind == SectionKind.Break)
        {
            // a counter-line of held thirds over the break's chords, soft
            for (int bar = 0; bar < section.Bars - 1; bar++)
                CounterNote(c, lead, start + bar * 16 * c.Sixteenth, 16, c.Note(chords[bar] + 2, 1));
            return;
        }
        var notes = new List<Note>();
        var theme = section.Kind == SectionKind.B ? b : a;
        // a section of eight bars is a question and its answer; a shorter one only answers
        for (int p = 0; p * 4 < section.Bars; p++)
        {
            bool lastPhrase = (p + 1) * 4 >= section.Bars;
            Phrase(notes, theme, chords.Slice(4 * p, Math.Min(4, section.Bars - 4 * p)), 64 * p, home: lastPhrase);
        }
        bool variation = section.Kind == SectionKind.Variation;
        for (int i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            int at = start + n.Start * c.Sixteenth;
            bool closingNote = i == notes.Count - 1 || notes[i + 1].Start - n.Start > 8;
            if (variation && n.Length >= 4 && !closingNote)
            {
                // a turn: the long note and its upper neighbour, then back
                int half = n.Length / 2;
                LeadNote(c, lead, at, half, c.Note(n.Degree, 0));
                LeadNote(c, lead, at + half * c.Sixteenth, n.Length - half, c.Note(n.Degree + 1, 0));
            }
            else LeadNote(c, lead, at, n.Length, c.Note(n.Degree, 0));
            // the variation doubles the tune a third below
            if (variation) CounterNote(c, lead, at, n.Length, c.Note(n.Degree - 2, 0), 0.55f);
        }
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

    private static void CounterNote(Context c, SoundBuilder lead, int at, int steps, float midi, float level = 1f)
    {
        float seconds = steps * c.StepSeconds;
        int n = Synth.ToSamples(seconds * 0.95f);
        c.Play(lead, at, 0.14f * level, Part.Counter, midi, n, b =>
            b.Voice(0f, b.Seconds).Tone(Waveform.Triangle, Hz(midi), vibratoHz: 4.8f, vibratoDepth: 0.1f)
                .Tone(Waveform.Sine, Hz(midi - 12f), gain: 0.3f).LowPass(2000f)
                .Adsr(Math.Min(0.08f, seconds * 0.2f), 0.2f, 0.75f, Math.Min(0.2f, seconds * 0.3f)).Mix());
    }

    private static void LeadNote(Context c, SoundBuilder lead, int at, int steps, float midi)
    {
        float seconds = steps * c.StepSeconds;
        int n = Synth.ToSamples(seconds * 0.92f);
        float release = Math.Min(c.Feel == MusicFeel.Calm ? 0.12f : 0.06f, seconds * 0.35f);
        float gain = c.Feel switch { MusicFeel.Calm => 0.3f, MusicFeel.March => 0.16f, _ => 0.2f };
        c.Play(lead, at, gain, Part.Lead, midi, n, b =>
        {
            var v = b.Voice(0f, b.Seconds);
            switch (c.Feel)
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
