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

/// <summary>One request a headless backend was given: what ("play", "stop", "volume", "oneshot", "master"),
/// the clip's name where there is one (for "stop" and "volume", the source's clip), the volume and whether it loops.</summary>
public readonly record struct AudioCall(string What, string? Clip, float Volume, bool Loop = false)
{
    public override string ToString() => Clip is null ? $"{What} {Volume:0.##}" : $"{What} {Clip} {Volume:0.##}{(Loop ? " loop" : "")}";
}

/// <summary>Plays nothing and records what it was asked to play (as values, so a long battle allocates nothing).</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private const int Keep = 2000;

    /// <summary>The most recent calls, oldest first (a long headless run keeps only the last ones).</summary>
    public readonly List<AudioCall> Calls = new(Keep);

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Record(new AudioCall("play", clip.Name, volume, loop));
    public void Stop(AudioSource source) => Record(new AudioCall("stop", source.Clip?.Name, 0f));
    public void SetVolume(AudioSource source, float volume) => Record(new AudioCall("volume", source.Clip?.Name, volume));
    public void PlayOneShot(AudioClip clip, float volume) => Record(new AudioCall("oneshot", clip.Name, volume));
    public void SetMasterVolume(float volume) => Record(new AudioCall("master", null, volume));
    public void Update() { }

    private void Record(AudioCall call)
    {
        if (Calls.Count >= Keep) Calls.RemoveRange(0, Keep / 2);
        Calls.Add(call);
    }
}
