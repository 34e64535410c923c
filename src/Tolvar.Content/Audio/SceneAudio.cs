namespace Tolvar.Content;

/// <summary>
/// The sound players of a scene, under one object "Audio": the music with the scene's track list, the
/// interface's click source, the output volume operations and, in a battle, the shared source of its effects.
/// </summary>
public static class SceneAudio
{
    public const string ObjectName = "Audio";

    public static SceneObject BuildMenu() => Build(MusicLibrary.MenuTracks, battle: false);

    public static SceneObject BuildBattle() => Build(MusicLibrary.BattleTracks, battle: true);

    private static SceneObject Build(string[] tracks, bool battle)
    {
        var audio = new SceneObject(ObjectName);
        audio.AddComponent<AudioSettings>();

        var music = new SceneObject("Music", audio);
        music.AddComponent<AudioSource>(s => s.Loop = true);
        music.AddComponent<MusicController>(m =>
        {
            m._musicClips = MusicLibrary.Tracks(tracks);
            m.DuckWhenPaused = battle;
        });

        var clicks = new SceneObject("Clicks", audio);
        clicks.AddComponent<AudioSource>();
        clicks.AddComponent<SoundsController>(s => s.ButtonsClickSound = SoundBank.Get("ui_click"));

        if (battle)
        {
            var source = audio.AddComponent<AudioSource>();
            audio.AddComponent<AudioManager>(a => a.globalAudioSource = source);
        }
        return audio;
    }
}
