/*
 * Runs the real menu and battles without a screen and checks what their audio asks for. The menu
 * test records backend calls, walks the loaded objects for silent buttons and toggles, then
 * inspects a battle's music source directly. The effects test lets an autoplayer finish a battle
 * and compares the recorded one-shot volumes with the scales and the player's setting. A recording
 * backend must be in place before the sounds of interest are played, and the music must be
 * rendered before its track is checked.
 */
using Tolvar.Content;
using Tolvar.Content.Tests.Towers;

namespace Tolvar.Content.Tests.Audio;

/// <summary>The scenes' players as built: the menu's and a battle's music, every button's click, the battle's effects.</summary>
public sealed class SceneAudioTests
{
    /// <summary>
    /// Swaps in a recording backend and returns it; calls made before the swap are not in its list.
    /// </summary>
    private static HeadlessAudioBackend Listen(HeadlessHost host)
    {
        var backend = new HeadlessAudioBackend();
        host.World.Audio.Backend = backend;
        return backend;
    }

    /// <summary>
    /// Blocks until the tracks are rendered or 60 seconds pass, then runs two seconds of game time
    /// so the controller can start the track it picked.
    /// </summary>
    private static void WaitForTracks(HeadlessHost host, MusicController music)
    {
        Assert.True(MusicLibrary.WaitAll(TimeSpan.FromSeconds(60)), "the music was not rendered");
        host.RunFor(2f);
        Assert.True(music.Picked!.IsReady);
    }

    [Fact]
    public void The_menu_plays_the_menu_track_and_a_battle_one_of_the_battle_tracks()
    {
        var host = new HeadlessHost();
        var backend = Listen(host);
        ContentCatalog.RegisterScenes(host.World.Scenes);
        ContentCatalog.StartLanguages(host.World);
        host.World.Scenes.Register("MenuProbe", _ => MenuScene.Build());
        host.LoadScene("MenuProbe");
        var menuMusic = host.World.FindFirst<MusicController>()!;
        WaitForTracks(host, menuMusic);
        Assert.Contains(menuMusic.Picked!.Name, MusicLibrary.MenuTracks);
        // Single fails on none and on more than one, so this also proves that the menu starts its
        // music once.
        var play = backend.Calls.Single(c => c.What == "play" && c.Clip!.StartsWith("music_", StringComparison.Ordinal));
        Assert.Equal(menuMusic.Picked.Name, play.Clip);
        Assert.True(play.Loop);

        // Every button and toggle of the menu clicks, on every screen.
        var roots = host.World.LoadedScenes.SelectMany(s => s.RootObjects).ToList();
        // Inactive objects are included because screens that are not showing keep their buttons
        // switched off.
        var buttons = roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).ToList();
        // Toggles that cannot be clicked, being not interactable or having no graphic that takes
        // raycasts, need no sound and are left out.
        var toggles = roots.SelectMany(r => r.GetComponentsInChildren<Toggle>(includeInactive: true))
            .Where(t => t.IsInteractable && t.TargetGraphic is { RaycastTarget: true }).ToList();
        // Assert.All passes on an empty list, so the count and the two named controls prove that
        // the search found something.
        Assert.True(buttons.Count > 20);
        Assert.Contains(buttons, b => b.Owner.Name == "LanguageButton");
        Assert.Contains(toggles, t => t.Owner.Name == "FullscreenToggle");
        Assert.All(buttons, b => Assert.True(b.GetComponent<ButtonSoundController>() is not null, $"{b.Owner.Name} makes no sound"));
        Assert.All(toggles, t => Assert.True(t.GetComponent<ButtonSoundController>() is not null, $"{t.Owner.Name} makes no sound"));

        // The battle has a host of its own, which was not given the recording backend, so its
        // music is checked on the AudioSource.
        var battle = new TowerBattle("""[ { "delay": 1, "groups": [ { "enemy": "Trooper", "count": 3, "delta": 1.0 } ] } ]""");
        var battleMusic = battle.Host.World.FindFirst<MusicController>();
        Assert.NotNull(battleMusic);
        Assert.True(battleMusic.DuckWhenPaused);
        WaitForTracks(battle.Host, battleMusic);
        Assert.Contains(battleMusic.Picked!.Name, MusicLibrary.BattleTracks);
        var source = battleMusic.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Equal(battleMusic.Picked.Name, source.Clip!.Name);
    }

    [Fact]
    public void A_battles_shots_hits_and_deaths_reach_the_shared_source_at_their_scales_times_the_setting()
    {
        // Troopers and jeeps are mixed so that both the trooper and the vehicle sounds occur in
        // one battle.
        var b = new TowerBattle("""[ { "delay": 1, "groups": [ { "enemy": "Trooper", "count": 6, "delta": 1.0 }, { "enemy": "Jeep", "count": 2, "delta": 2, "start": 2 } ] } ]""",
            unlockAll: false, funds: 600, autoplay: true);
        var backend = Listen(b.Host);
        // The setting is written first and then taken up by ChangeEffectsVolume; both come before
        // the battle runs, so its shots are played at the halved volume.
        Prefs.SetFloat("EffectsVolume", 0.5f);
        SoundManager.ChangeEffectsVolume();
        var player = b.Host.World.FindFirst<Autoplayer>()!;
        Assert.True(b.RunUntil(() => player.Result is not null, 120f));

        var shots = backend.Calls.Where(c => c.What == "oneshot").ToList();
        foreach (var name in new[] { "mg_shot", "trooper_hit", "trooper_death", "vehicle_hit", "vehicle_death" })
            Assert.Contains(shots, c => c.Clip == name);
        // the machine gun's own scale (0.45 in the tower data) times the setting
        Assert.All(shots.Where(c => c.Clip == "mg_shot"), c => Assert.Equal(0.45f * 0.5f, c.Volume, 3));
        // With the setting at 0.5, a scale of 1 gives the upper bound of 0.5 and a scale of 0.1
        // gives the lower one of 0.05.
        Assert.All(shots, c => Assert.InRange(c.Volume, 0.05f, 0.5f));
    }
}
