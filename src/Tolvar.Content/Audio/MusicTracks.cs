namespace Tolvar.Content;

/// <summary>
/// The game's tracks, each over a minute and a half before it repeats. Chords are scale steps from the root
/// (0 the home chord), one a bar; A sections end at home, their first half on a question.
/// </summary>
internal static class MusicTracks
{
    private static Section S(SectionKind kind, params int[] chords) => new(kind, chords);

    // F major, unhurried: 36 bars at 84 BPM is 102.9 s. I-vi-IV-V, a B on IV and ii, a break on vi.
    public static readonly MusicStyle Menu = new(7101, 84f, 53, false, MusicFeel.Calm,
    [
        S(SectionKind.Intro, 0, 3, 0, 4),
        S(SectionKind.A, 0, 5, 3, 4, 0, 5, 4, 0),
        S(SectionKind.B, 3, 4, 2, 5, 1, 4, 0, 0),
        S(SectionKind.Variation, 0, 5, 3, 4, 0, 5, 4, 0),
        S(SectionKind.Break, 5, 3, 0, 4),
        S(SectionKind.A, 0, 5, 4, 0),
    ]);

    // D minor march, i-VI-III-VII: 48 bars at 112 BPM is 102.9 s.
    public static readonly MusicStyle Battle1 = new(7202, 112f, 50, true, MusicFeel.March,
    [
        S(SectionKind.Intro, 0, 0, 5, 6),
        S(SectionKind.A, 0, 5, 2, 6, 0, 5, 6, 0),
        S(SectionKind.B, 3, 6, 2, 5, 3, 4, 0, 0),
        S(SectionKind.Variation, 0, 5, 2, 6, 0, 5, 6, 0),
        S(SectionKind.Break, 5, 6, 0, 0),
        S(SectionKind.B, 3, 6, 2, 5, 3, 4, 0, 0),
        S(SectionKind.A, 0, 5, 2, 6, 0, 5, 6, 0),
    ]);

    // E minor drive, i-iv-VII-III: 52 bars at 128 BPM is 97.5 s, with a long break in the middle.
    public static readonly MusicStyle Battle2 = new(7303, 128f, 52, true, MusicFeel.Drive,
    [
        S(SectionKind.Intro, 0, 0, 3, 6),
        S(SectionKind.A, 0, 3, 6, 2, 0, 5, 6, 0),
        S(SectionKind.B, 5, 6, 2, 2, 3, 4, 0, 0),
        S(SectionKind.Break, 3, 3, 5, 6, 3, 3, 5, 6),
        S(SectionKind.Variation, 0, 3, 6, 2, 0, 5, 6, 0),
        S(SectionKind.B, 5, 6, 2, 2, 3, 4, 0, 0),
        S(SectionKind.A, 0, 3, 6, 2, 0, 5, 6, 0),
    ]);
}
