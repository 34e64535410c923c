using System.Collections.Concurrent;
using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>
/// Every sound of the game by name, synthesised on first use and kept. Effects are mastered near full scale
/// by how prominent they should be (rapid fire and clicks quieter); music sits at about -6 dBFS so effects
/// read over it.
/// </summary>
public static class SoundBank
{
    private readonly record struct Recipe(string Name, float PeakDb, Func<SoundBuilder> Make, bool Loop = false, MusicStyle? Music = null);

    private static readonly Recipe[] Recipes =
    [
        new("ui_click", -10f, SoundEffects.UiClick),
        new("ui_buy", -4f, SoundEffects.UiBuy),
        new("ui_sell", -4f, SoundEffects.UiSell),
        new("ui_upgrade", -3f, SoundEffects.UiUpgrade),
        new("ui_locked", -5f, SoundEffects.UiLocked),
        new("mg_shot", -6f, SoundEffects.MgShot),
        new("cannon_shot", -1.5f, SoundEffects.CannonShot),
        new("sniper_shot", -2f, SoundEffects.SniperShot),
        new("bullet_hit", -8f, SoundEffects.BulletHit),
        new("cannon_splash", -2f, SoundEffects.CannonSplash),
        new("mine_blast", -1f, SoundEffects.MineBlast),
        new("portal_open", -3f, SoundEffects.PortalOpen),
        new("teleport_zap", -4f, SoundEffects.TeleportZap),
        new("freeze_hum", -9f, SoundEffects.FreezeHum, Loop: true),
        new("radar_ping", -6f, SoundEffects.RadarPing),
        new("trooper_hit", -6f, SoundEffects.TrooperHit),
        new("trooper_death", -4f, SoundEffects.TrooperDeath),
        new("vehicle_hit", -5f, SoundEffects.VehicleHit),
        new("vehicle_death", -1f, SoundEffects.VehicleDeath),
        new("robot_death", -1.5f, SoundEffects.RobotDeath),
        new("tile_destroyed", -3f, SoundEffects.TileDestroyed),
        new("tree_fall", -3f, SoundEffects.TreeFall),
        new("crate_break", -4f, SoundEffects.CrateBreak),
        new("wall_collapse", -2.5f, SoundEffects.WallCollapse),
        new("metal_crash", -3f, SoundEffects.MetalCrash),
        new("life_lost", -3f, SoundEffects.LifeLost),
        new("wave_start", -2f, SoundEffects.WaveStart),
        new("win", -2f, SoundEffects.Win),
        new("lose", -3f, SoundEffects.Lose),
        new("music_menu", MusicCeilingDb, () => MusicComposer.Compose(MusicTracks.Menu), Loop: true, MusicTracks.Menu),
        new("music_battle_1", MusicCeilingDb, () => MusicComposer.Compose(MusicTracks.Battle1), Loop: true, MusicTracks.Battle1),
        new("music_battle_2", MusicCeilingDb, () => MusicComposer.Compose(MusicTracks.Battle2), Loop: true, MusicTracks.Battle2),
    ];

    /// <summary>Every track plays at this RMS level (dBFS), so none is louder than another.</summary>
    public const float MusicRmsDb = -24f;

    /// <summary>No music sample reaches above this (dBFS): the effects keep the headroom over it.</summary>
    public const float MusicCeilingDb = -4f;

    private static readonly Dictionary<string, Recipe> ByName = Recipes.ToDictionary(r => r.Name, StringComparer.Ordinal);

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);

    // A new host gets fresh clips: the old ones may carry a handle from the previous audio backend.
    static SoundBank() => StaticState.Register(Cache.Clear);

    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Recipes, r => r.Name);

    public static bool Contains(string name) => ByName.ContainsKey(name);

    /// <summary>Whether the clip is made to repeat seamlessly (the music and the freeze hum): play it with looping on.</summary>
    public static bool IsLoop(string name) => ByName.TryGetValue(name, out var r) ? r.Loop : throw Unknown(name);

    private static KeyNotFoundException Unknown(string name) =>
        new($"Unknown sound \"{name}\". Known sounds: {string.Join(", ", Names)}.");

    /// <summary>The clip named <paramref name="name"/>, built the first time it is asked for.</summary>
    public static AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!ByName.ContainsKey(name)) throw Unknown(name);
        return Cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => Build(n))).Value;
    }

    /// <summary>For names that come from data: false (and a warning in the log) instead of an exception.</summary>
    public static bool TryGet(string? name, out AudioClip? clip)
    {
        clip = null;
        if (name is null || !ByName.ContainsKey(name))
        {
            Log.WarningOnce($"Sound: unknown sound \"{name}\"; it will not play.");
            return false;
        }
        clip = Get(name);
        return true;
    }

    /// <summary>Builds every clip now, spread over the cores, so nothing is synthesised in the middle of play.</summary>
    public static void Preload() => Parallel.ForEach(Names, n => Get(n));

    /// <summary>Writes every clip as <c>name.wav</c> into <paramref name="folder"/> for listening; returns the paths.</summary>
    public static IReadOnlyList<string> ExportAll(string folder)
    {
        Directory.CreateDirectory(folder);
        Preload();
        var paths = new List<string>(Names.Count);
        foreach (var name in Names)
        {
            string path = Path.Combine(folder, name + ".wav");
            WavWriter.Write(path, Get(name));
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>What a track is made from, as text (its settings and the mastering levels): part of its cache key.</summary>
    internal static string RecipeInputs(string name) =>
        ByName.TryGetValue(name, out var r) ? $"{r.Music?.Describe()};{r.PeakDb};{MusicRmsDb};{Synth.SampleRate}" : throw Unknown(name);

    /// <summary>Synthesises a clip afresh, bypassing the cache.</summary>
    internal static AudioClip Build(string name)
    {
        if (!ByName.TryGetValue(name, out var recipe)) throw Unknown(name);
        var builder = recipe.Make();
        if (builder.Loop != recipe.Loop)
            throw new InvalidOperationException($"Sound \"{name}\" is listed as {(recipe.Loop ? "a loop" : "a one-shot")} but its recipe says otherwise.");
        return recipe.Music is not null ? builder.BuildAtLoudness(recipe.Name, MusicRmsDb, recipe.PeakDb) : builder.Build(recipe.Name, recipe.PeakDb);
    }
}
