/*
 * Judges the synthesised sound bank by numbers: names and format, repeatable builds, caching,
 * peaks, edges, loop seams, lengths, brightness and WAV export. Most tests read clips that the
 * fixture built once and measure them with ClipMeasures. Tests of the bank's own cache and lookup
 * create a HeadlessHost first, because a new host resets that cache. Thresholds are given in
 * decibels, in fractions of full scale or in raw 16-bit steps, so check the unit before changing
 * one.
 */
using Tolvar.Engine;
using static Tolvar.Content.Tests.Audio.ClipMeasures;

namespace Tolvar.Content.Tests.Audio;

/// <summary>
/// The test framework creates one fixture for the class and hands it to each test, so a test must
/// not write into the clips' samples.
/// </summary>
public sealed class SoundBankTests(SoundBankFixture bank) : IClassFixture<SoundBankFixture>
{
    // The names the game's templates and screens ask for.
    private static readonly string[] Required =
    [
        "ui_click", "ui_buy", "ui_sell", "ui_upgrade", "ui_locked",
        "mg_shot", "cannon_shot", "sniper_shot", "bullet_hit", "cannon_splash",
        "mine_blast", "portal_open", "teleport_zap", "freeze_hum", "radar_ping",
        "trooper_hit", "trooper_death", "vehicle_hit", "vehicle_death", "robot_death",
        "tile_destroyed", "life_lost", "wave_start", "win", "lose",
        "music_menu", "music_battle_1", "music_battle_2",
    ];

    [Fact]
    public void EveryRequiredNameBuildsAMonoClipAt44100()
    {
        // A repeated name would make the distinct count smaller than the full one.
        Assert.Equal(SoundBank.Names.Count, SoundBank.Names.Distinct().Count());
        foreach (var name in Required)
        {
            Assert.True(SoundBank.Contains(name), name);
            var clip = bank.Clips[name];
            Assert.Equal(name, clip.Name);
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
        }
    }

    [Fact]
    public void BuildingAgainGivesTheSameSamples()
    {
        // This second build is compared with the fixture's sample by sample. Both run in parallel,
        // so a clip that drew on state shared between builds could differ here.
        var again = new AudioClip[SoundBank.Names.Count];
        Parallel.For(0, again.Length, i => again[i] = SoundBank.Build(SoundBank.Names[i]));
        foreach (var clip in again)
            Assert.True(clip.Samples.AsSpan().SequenceEqual(bank.Clips[clip.Name].Samples), $"{clip.Name} differs between builds");
    }

    [Fact]
    public void GetCachesUntilANewHostResetsTheBank()
    {
        _ = new HeadlessHost();
        var first = SoundBank.Get("ui_click");
        Assert.Same(first, SoundBank.Get("ui_click"));

        // The second host empties the cache: the clip is a new object, yet its samples are equal
        // because building is repeatable.
        _ = new HeadlessHost();
        var fresh = SoundBank.Get("ui_click");
        Assert.NotSame(first, fresh);
        Assert.Equal(first.Samples, fresh.Samples);
    }

    [Fact]
    public void UnknownNamesAreNamedInTheErrorAndRefusedQuietlyFromData()
    {
        _ = new HeadlessHost();
        // The name lacks one letter of "cannon_shot"; the message must quote what was asked for
        // and also contain the real name.
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("canon_shot"));
        Assert.Contains("\"canon_shot\"", e.Message);
        Assert.Contains("cannon_shot", e.Message);
        Assert.Throws<KeyNotFoundException>(() => SoundBank.IsLoop("nope"));

        // TryGet reports the same bad name by returning false with a null clip and writing to the
        // log, where Get throws.
        Assert.False(SoundBank.TryGet("canon_shot", out var clip));
        Assert.Null(clip);
        Assert.True(Log.Contains("canon_shot"));
        Assert.True(SoundBank.TryGet("mg_shot", out clip));
        Assert.Equal("mg_shot", clip!.Name);
    }

    [Fact]
    public void NothingClipsAndEveryClipStaysUnderFullScale()
    {
        foreach (var clip in bank.Clips.Values)
        {
            var s = clip.Samples.AsSpan();
            // One or two samples near the rails may be a natural peak; three in a row count as
            // clipping.
            Assert.True(LongestRunAtRails(s) < 3, $"{clip.Name} sits at full scale");
            // In sample values the limits are about 29,500 for -0.9 dB and about 1,040 for -30 dB.
            float peakDb = Db(Peak(s) / FullScale);
            Assert.True(peakDb < -0.9f, $"{clip.Name} peaks at {peakDb:0.0} dBFS");
            Assert.True(peakDb > -30f, $"{clip.Name} is nearly silent ({peakDb:0.0} dBFS)");
        }
        // the music leaves the effects their headroom
        foreach (var music in bank.Loops.Where(c => c.Name.StartsWith("music_", StringComparison.Ordinal)))
            Assert.True(Db(Peak(music.Samples) / FullScale) <= SoundBank.MusicCeilingDb, music.Name);
    }

    [Fact]
    public void OneShotsStartAndEndAtSilenceWithoutAJump()
    {
        foreach (var clip in bank.OneShots)
        {
            var s = clip.Samples.AsSpan();
            Assert.True(Math.Abs((int)s[0]) < 100 && Math.Abs((int)s[^1]) < 100, $"{clip.Name} starts or ends away from zero");
            // coming out of and going back into silence gradually: the first and last few samples stay small
            Assert.True(Peak(s[..8]) < 0.05f * FullScale, $"{clip.Name} clicks at the start");
            // The end is held tighter than the start: 2 % of full scale is about 655 and 5 % about
            // 1,638, since an attack may rise quickly.
            Assert.True(Peak(s[^8..]) < 0.02f * FullScale, $"{clip.Name} clicks at the end");
        }
    }

    [Fact]
    public void LoopsRunOnAcrossTheirSeam()
    {
        // At 44,100 samples a second this is 2,205 samples on each side of the seam.
        int window = Synth.ToSamples(0.05f);
        foreach (var clip in bank.Loops)
        {
            var s = clip.Samples;
            // the step from the last sample to the first is no bigger than steps near it
            var around = new short[2 * window];
            // The clip's end is placed before its beginning, the order in which they are heard
            // when the loop comes round.
            s.AsSpan(s.Length - window).CopyTo(around);
            s.AsSpan(0, window).CopyTo(around.AsSpan(window));
            int seam = Math.Abs(s[0] - s[^1]);
            // Each half is measured alone, so the step across the seam is not counted among the
            // steps it is compared with.
            int nearby = Math.Max(MaxStep(around.AsSpan(0, window)), MaxStep(around.AsSpan(window)));
            Assert.True(seam <= nearby, $"{clip.Name}: a step of {seam} at the loop against {nearby} around it");

            // and the sound carries on at the same level rather than fading out and back in
            int half = Synth.ToSamples(0.5f);
            float overall = Rms(s), end = Rms(s.AsSpan(s.Length - half)), start = Rms(s.AsSpan(0, half));
            Assert.True(end > 0.3f * overall && start > 0.3f * overall, $"{clip.Name} dips at the loop");
            // A ratio between 0.5 and 2 allows about 6 dB of difference either way.
            Assert.InRange(end / start, 0.5f, 2f);
        }
    }

    [Fact]
    public void LengthsSuitTheirUse()
    {
        foreach (var clip in bank.OneShots) Assert.InRange(clip.Length, 0.04f, 1.99f);
        Assert.InRange(bank.Clips["freeze_hum"].Length, 0.5f, 5f);
        foreach (var name in new[] { "music_menu", "music_battle_1", "music_battle_2" })
        {
            Assert.True(SoundBank.IsLoop(name));
            // an hour of play should not hear the same minute over and over
            Assert.InRange(bank.Clips[name].Length, 90f, 150f);
        }
    }

    [Fact]
    public void EverySoundHasBodyAndTheMusicSitsUnderTheEffects()
    {
        int window = Synth.ToSamples(0.03f);
        foreach (var clip in bank.Clips.Values)
        {
            var s = clip.Samples.AsSpan();
            float loudest = 0f;
            // Windows overlap by half, so a short burst is not split between two of them. A clip
            // shorter than one window would leave the loudest at 0, which is minus infinity in
            // decibels, and fail.
            for (int i = 0; i + window <= s.Length; i += window / 2) loudest = Math.Max(loudest, Rms(s.Slice(i, window)));
            Assert.True(Db(loudest) > -30f, $"{clip.Name} is nearly silent");
        }
        // This is the highest peak of all loops, not just of the music tracks; the effects below
        // must exceed it by half again, about 3.5 dB.
        int musicPeak = bank.Loops.Max(c => Peak(c.Samples));
        foreach (var name in new[] { "cannon_shot", "mine_blast", "vehicle_death", "wave_start", "win" })
            Assert.True(Peak(bank.Clips[name].Samples) > 1.5f * musicPeak, name);
    }

    [Fact]
    public void RapidFireIsShortAndBoomsAreDarkerThanCracks()
    {
        // a machine gun fires many times a second: nearly all of a shot's energy is in its first 60 ms
        var mg = bank.Clips["mg_shot"].Samples.AsSpan();
        int head = Synth.ToSamples(0.06f);
        // RMS squared times the sample count gives the sum of squares, so stretches of different
        // length can be compared as energy.
        float headEnergy = Rms(mg[..head]) * Rms(mg[..head]) * head, all = Rms(mg) * Rms(mg) * mg.Length;
        Assert.True(headEnergy > 0.9f * all);

        // Counts zero crossings in the first quarter second, or in the whole clip if it is
        // shorter. Volume does not alter the crossings, so raw sample values need no scaling.
        float Brightness(string name)
        {
            var s = Array.ConvertAll(bank.Clips[name].Samples, v => (float)v);
            return CrossingsPerSecond(s.AsSpan(0, Math.Min(s.Length, Synth.ToSamples(0.25f))));
        }
        foreach (var boom in new[] { "cannon_shot", "mine_blast", "vehicle_death" })
            Assert.True(Brightness(boom) < Brightness("sniper_shot") && Brightness(boom) < Brightness("bullet_hit"), boom);
    }

    [Fact]
    public void ExportAllWritesOneWavePerSound()
    {
        _ = new HeadlessHost();
        // A fresh GUID keeps runs that overlap out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "tolvar-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = SoundBank.ExportAll(folder);
            Assert.Equal(SoundBank.Names.Count, paths.Count);
            foreach (var name in SoundBank.Names)
            {
                var file = new FileInfo(Path.Combine(folder, name + ".wav"));
                Assert.True(file.Exists, name);
                // Each mono 16-bit sample takes two bytes after the header, so one second adds
                // 88,200 bytes.
                Assert.Equal(WavWriter.HeaderSize + 2L * bank.Clips[name].Samples.Length, file.Length);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
