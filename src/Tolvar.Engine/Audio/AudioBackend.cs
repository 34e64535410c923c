namespace Tolvar.Engine;

/// <summary>Plays sounds for the audio model; the desktop has one on the sound card, tests the headless one.</summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on the source's own voice, replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    void Stop(AudioSource source);

    /// <summary>Changes the volume of what the source plays now.</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>Plays a clip once on its own voice; several may overlap.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>The listener's overall volume, 0..1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame: refill streams, reap finished voices.</summary>
    void Update();
}

/// <summary>Plays nothing and records what it was asked to play.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private const int Keep = 2000;

    /// <summary>The most recent calls, oldest first (a long headless run keeps only the last ones).</summary>
    public readonly List<string> Calls = new();

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Record($"play {clip.Name} {volume:0.##}{(loop ? " loop" : "")}");
    public void Stop(AudioSource source) => Record("stop");
    public void SetVolume(AudioSource source, float volume) => Record($"volume {volume:0.##}");
    public void PlayOneShot(AudioClip clip, float volume) => Record($"oneshot {clip.Name} {volume:0.##}");
    public void SetMasterVolume(float volume) => Record($"master {volume:0.##}");
    public void Update() { }

    private void Record(string call)
    {
        if (Calls.Count >= Keep) Calls.RemoveRange(0, Keep / 2);
        Calls.Add(call);
    }
}
