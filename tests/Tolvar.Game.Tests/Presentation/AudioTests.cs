/*
 * Checks the music, click and effect players by stepping a headless world and reading back the
 * calls that a recording backend collected. The test framework constructs the class anew for each
 * test, so host, backend and record start fresh. Build sets up the three players on their own
 * scene objects, and Calls filters the record by kind of call and clip name. Players act only as
 * frames pass or when a static manager is called, so a test steps the host, acts, then reads the
 * record. Clearing the record between phases makes a count cover just the last action.
 */
namespace Tolvar.Game.Tests.Presentation;

/// <summary>The players against the headless backend, which records every call the sound card would get.</summary>
public sealed class AudioTests
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessAudioBackend _backend = new();

    /// <summary>
    /// The backend goes in before a test body builds its players, so the record holds their calls
    /// from the first frame on.
    /// </summary>
    public AudioTests() => _host.World.Audio.Backend = _backend;

    /// <summary>
    /// The samples are all zero, as only name and length matter here. 0.1 seconds gives 4410
    /// samples, and the click test relies on that length to know when a click has ended.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 44100)]);

    /// <summary>A scene's sound players: music with the given tracks (and a battle's ducking), clicks, effects.</summary>
    private sealed record Players(MusicController Music, AudioSource MusicSource, AudioSource Clicks, AudioManager Effects);

    /// <summary>
    /// Steps nothing itself: the caller must step the host before music can be expected. The battle
    /// flag sets nothing but DuckWhenPaused, and ownClip is what the music source falls back to
    /// when the track list is empty.
    /// </summary>
    private static Players Build(List<AudioClipRequest>? tracks, bool battle = true, AudioClip? ownClip = null)
    {
        var music = new SceneObject("Music");
        var musicSource = music.AddComponent<AudioSource>(s => s.Clip = ownClip);
        var controller = music.AddComponent<MusicController>(m =>
        {
            m._musicClips = tracks;
            m.DuckWhenPaused = battle;
        });
        var clicks = new SceneObject("Clicks");
        var clickSource = clicks.AddComponent<AudioSource>();
        clicks.AddComponent<SoundsController>(s => s.ButtonsClickSound = Clip("click", 0.1f));
        var fx = new SceneObject("Effects");
        var fxSource = fx.AddComponent<AudioSource>();
        // The tests reach this source through the static AudioManager.GlobalAudioSource, so it is
        // not part of the returned record.
        var manager = fx.AddComponent<AudioManager>(a => a.globalAudioSource = fxSource);
        return new Players(controller, musicSource, clickSource, manager);
    }

    /// <summary>
    /// A null clip matches every clip. The query is lazy and reads the record when enumerated, so
    /// materialise it before clearing the record if the old calls are still needed.
    /// </summary>
    private IEnumerable<AudioCall> Calls(string what, string? clip = null) =>
        _backend.Calls.Where(c => c.What == what && (clip is null || c.Clip == clip));

    [Fact]
    public void The_music_plays_one_of_its_tracks_once_ready_and_an_empty_list_plays_the_sources_own_clip()
    {
        var ready = new AudioClipRequest(Clip("track_a", 10f));
        var pending = new AudioClipRequest("track_b");
        var p = Build([ready, pending]);
        _host.Step();
        // The test cannot foresee the pick, so it accepts either track and takes the branch below
        // only for the pending one.
        var picked = p.Music.Picked!;
        Assert.Contains(picked, new[] { ready, pending });
        if (picked == pending)
        {
            // still being rendered: the scene runs on and the track starts the frame after it is ready
            _host.Step(5);
            Assert.Empty(Calls("play"));
            pending.Complete(Clip("track_b", 10f));
            _host.Step();
        }
        var play = Assert.Single(Calls("play"));
        Assert.Equal(picked.Name, play.Clip);
        Assert.True(play.Loop);

        // every track of a list is picked now and then
        var seen = new HashSet<string>();
        // The loop stops as soon as both names have turned up. With an even pick, 40 rounds would
        // miss one of them with a chance of 2 in 2^40, so the test does not fail by bad luck.
        for (int i = 0; i < 40 && seen.Count < 2; i++)
        {
            var q = Build([ready, new AudioClipRequest(Clip("track_b", 10f))]);
            _host.Step();
            seen.Add(q.Music.Picked!.Name);
            // Each round's music object is destroyed so that the controllers do not pile up in the
            // world.
            SceneObject.Destroy(q.Music.Owner);
        }
        Assert.Equal(2, seen.Count);

        // The first scene's music is still there, so Single below also shows that it does not
        // start a second time.
        _backend.Calls.Clear();
        Build(new List<AudioClipRequest>(), ownClip: Clip("own", 10f));
        _host.Step();
        Assert.Equal("own", Assert.Single(Calls("play")).Clip);
    }

    [Fact]
    public void A_volume_change_reaches_what_plays_in_the_same_frame_and_a_fresh_install_plays_at_full_volume()
    {
        var p = Build([new AudioClipRequest(Clip("track", 10f))]);
        _host.RunFor(2f); // past the fade in
        Assert.Equal(1f, p.MusicSource.Volume, 3);
        Assert.Equal(1f, p.Clicks.Volume, 3);
        Assert.Equal(1f, AudioManager.GlobalAudioSource!.Volume, 3);

        int raised = 0;
        // Kept in a variable because the event is static and outlives the test: the same delegate
        // has to be removed again further down.
        Action count = () => raised++;
        SoundManager.MusicVolumeChanged += count;
        _backend.Calls.Clear();
        // ChangeMusicVolume takes no value, so the new level travels through the preference and
        // must be written first. No frame is stepped before the asserts, which is what proves the
        // change is immediate.
        Prefs.SetFloat("MusicVolume", 0.3f);
        SoundManager.ChangeMusicVolume();
        Assert.Equal(1, raised);
        Assert.Equal(0.3f, p.MusicSource.Volume, 3);
        Assert.Equal(0.3f, Assert.Single(Calls("volume", "track")).Volume, 3);
        SoundManager.MusicVolumeChanged -= count;

        Prefs.SetFloat("EffectsVolume", 0.5f);
        SoundManager.ChangeEffectsVolume();
        Assert.Equal(0.5f, p.Clicks.Volume, 3);
        Assert.Equal(0.5f, AudioManager.GlobalAudioSource!.Volume, 3);

        // the battle's one-shots play at their own scale times the setting
        _backend.Calls.Clear();
        AudioManager.GlobalAudioSource.PlayOneShot(Clip("mg_shot", 0.1f), 0.45f);
        // 0.45 of its own scale times the 0.5 setting gives 0.225.
        Assert.Equal(0.225f, Assert.Single(Calls("oneshot", "mg_shot")).Volume, 3);
    }

    [Fact]
    public void Two_clicks_in_one_frame_play_one_and_a_click_after_the_first_has_ended_plays_again()
    {
        Build(null);
        var o = new SceneObject("Button");
        var button = o.AddComponent<Button>();
        o.AddComponent<ButtonSoundController>();
        var other = new SceneObject("Other").AddComponent<Button>();
        other.Owner.AddComponent<ButtonSoundController>();
        _host.Step();

        // Three presses on two buttons without a step in between: the limit holds across buttons,
        // not for each button alone.
        button.Press();
        other.Press();
        button.Press();
        Assert.Single(Calls("play", "click"));

        // 0.2 seconds outlasts the 0.1 second click. The record is not cleared, so the count goes
        // from one to two.
        _host.RunFor(0.2f);
        button.Press();
        Assert.Equal(2, Calls("play", "click").Count());
    }

    [Fact]
    public void Pausing_the_battle_lowers_the_music_without_stopping_it_or_the_clicks_and_play_brings_it_back()
    {
        var p = Build([new AudioClipRequest(Clip("track", 10f))]);
        _host.RunFor(2f);
        _backend.Calls.Clear();

        // Scaled time stands still from here on while frames keep running, so the fade below can
        // only pass if it does not depend on scaled time.
        Time.TimeScale = 0f;
        _host.RunFor(1f);
        Assert.Equal(0.35f, p.MusicSource.Volume, 3);
        var down = Calls("volume", "track").Select(c => c.Volume).ToList();
        Assert.True(down.Count > 5, "the music sinks over several frames rather than at once");
        // Pairs each volume with its successor. The strict comparison also rejects a frame that
        // sends the same volume twice.
        Assert.True(down.Zip(down.Skip(1)).All(v => v.Second < v.First));
        Assert.Empty(Calls("stop"));

        // Time is still frozen here, so this shows that a click gets through during the pause.
        SoundsController.ClickEffect();
        Assert.Single(Calls("play", "click"));

        Time.TimeScale = 1f;
        _host.RunFor(1f);
        Assert.Equal(1f, p.MusicSource.Volume, 3);

        // the menu's music does not duck (its clock stands still only for a menu of its own)
        var menu = Build([new AudioClipRequest(Clip("menu", 10f))], battle: false);
        _host.RunFor(2f);
        Time.TimeScale = 0f;
        _host.RunFor(1f);
        Assert.Equal(1f, menu.MusicSource.Volume, 3);
    }

    [Fact]
    public void Leaving_a_scene_fades_its_music_out_under_the_cover_and_the_next_scene_fades_its_own_in()
    {
        // Both tracks are complete from the start, so no wait for rendering can shift the fades.
        var menuTrack = new AudioClipRequest(Clip("menu", 10f));
        var battleTrack = new AudioClipRequest(Clip("battle", 10f));
        var scenes = _host.World.Scenes;
        scenes.Register("Boot", _ => new SceneObject(SceneLoader.ObjectName).AddComponent<SceneLoader>(l => l._transitionTime = 0.35f));
        scenes.Register("Main", _ => Build([menuTrack], battle: false));
        scenes.Register("Level_01", _ => Build([battleTrack]));
        _host.LoadScene("Boot");
        LevelManager.LoadMenuLevel("Main");
        _host.RunFor(3f);
        var menuUp = Calls("volume", "menu").Select(c => c.Volume).ToList();
        Assert.True(menuUp.Count > 10 && menuUp[0] < 0.1f && menuUp[^1] > 0.999f, "the menu's music fades in");

        _backend.Calls.Clear();
        LevelManager.LoadCurrentPlayableLevel("Level_01");
        _host.RunFor(3f);
        var calls = _backend.Calls;
        // The first play of the battle track splits the record: the menu's fade out is read before
        // it and the battle's fade in after it. The check for more than 0 rejects both a missing
        // play (-1) and one with nothing recorded ahead of it.
        int battleStarts = calls.FindIndex(c => c.What == "play" && c.Clip == "battle");
        Assert.True(battleStarts > 0);
        var menuDown = calls.Take(battleStarts).Where(c => c.What == "volume" && c.Clip == "menu").Select(c => c.Volume).ToList();
        Assert.True(menuDown.Count > 5, "the menu's music fades out over several frames");
        Assert.True(menuDown[^1] < 0.05f, $"the menu's music is silent before the battle's starts (at {menuDown[^1]})");
        // Equal neighbours are allowed here, unlike in the pause test: the volume may rest but
        // must not rise.
        Assert.True(menuDown.Zip(menuDown.Skip(1)).All(v => v.Second <= v.First));
        var battleUp = calls.Skip(battleStarts).Where(c => c.What == "volume" && c.Clip == "battle").Select(c => c.Volume).ToList();
        Assert.True(battleUp[0] < 0.1f && battleUp[^1] > 0.999f, "the battle's music fades in");
    }
}
