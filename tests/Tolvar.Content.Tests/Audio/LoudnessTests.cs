using static Tolvar.Content.Tests.Audio.ClipMeasures;

namespace Tolvar.Content.Tests.Audio;

/// <summary>
/// Loudness by ear's measure: RMS over short windows. The tracks must sit at one level (the menu's is not
/// louder than a battle's), and the battle's effects, at the scales they play at, must read over the music
/// without drowning it.
/// </summary>
public sealed class LoudnessTests(SoundBankFixture bank) : IClassFixture<SoundBankFixture>
{
    private static readonly string[] Tracks = ["music_menu", "music_battle_1", "music_battle_2"];

    // The battle's effects with the quietest and loudest scales the game data plays them at.
    private static readonly (string Name, float Scale)[] Effects =
    [
        ("mg_shot", 0.45f), ("cannon_shot", 0.8f), ("sniper_shot", 0.8f), ("bullet_hit", 1f), ("cannon_splash", 1f),
        ("mine_blast", 1f), ("trooper_hit", 1f), ("trooper_death", 0.7f), ("vehicle_hit", 1f), ("vehicle_death", 0.6f),
        ("vehicle_death", 1f), ("robot_death", 0.9f), ("tile_destroyed", 1f), ("tree_fall", 0.9f), ("crate_break", 0.8f),
        ("wall_collapse", 0.8f), ("metal_crash", 1f), ("ui_click", 1f),
    ];

    /// <summary>The RMS of every window of <paramref name="seconds"/>, hopping by half a window, in dBFS.</summary>
    private static List<float> WindowDb(ReadOnlySpan<short> s, float seconds)
    {
        int w = Math.Min(s.Length, Synth.ToSamples(seconds));
        var levels = new List<float>();
        for (int i = 0; i + w <= s.Length; i += w / 2) levels.Add(Db(Math.Max(Rms(s.Slice(i, w)), 1e-6f)));
        return levels;
    }

    private static float Percentile(List<float> values, float p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Round(p * (sorted.Count - 1))];
    }

    // Where most of a track plays: the 3-second level reached or passed for half its length.
    private float TrackLevel(string name) => Percentile(WindowDb(bank.Clips[name].Samples, 3f), 0.5f);

    [Fact]
    public void TracksPlayEquallyLoudWithinOneAndAHalfDecibels()
    {
        var levels = Tracks.ToDictionary(t => t, TrackLevel);
        float spread = levels.Values.Max() - levels.Values.Min();
        Assert.True(spread <= 1.5f, "track levels: " + string.Join(", ", levels.Select(l => $"{l.Key} {l.Value:0.0} dB")));

        // and no track has long near-silent stretches or sudden loud ones: its 3-second levels stay within 9 dB
        foreach (var t in Tracks)
        {
            var w = WindowDb(bank.Clips[t].Samples, 3f);
            Assert.True(w.Max() - w.Min() <= 9f, $"{t} swings from {w.Min():0.0} to {w.Max():0.0} dB");
        }
    }

    [Fact]
    public void EffectsReadOverTheMusicWithoutDrowningIt()
    {
        // Short shots and clicks stand level with the music or above it (never more than 3 dB under: a machine
        // gun fires several a second), the biggest blasts at most 23 dB over it.
        float music = Tracks.Average(TrackLevel);
        foreach (var (name, scale) in Effects)
        {
            // an effect's loudest 50 ms, at the scale it plays at
            float loudest = WindowDb(bank.Clips[name].Samples, 0.05f).Max() + Db(scale);
            Assert.True(loudest >= music - 3f && loudest <= music + 23f,
                $"{name} at {scale}: {loudest:0.0} dB against the music's {music:0.0} dB");
        }
    }
}
