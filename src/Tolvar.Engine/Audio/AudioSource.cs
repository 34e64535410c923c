namespace Tolvar.Engine;

/// <summary>
/// A sound player on an object. <see cref="IsPlaying"/> follows the clip's length in real time (sound does not
/// stop for a paused game), so it is the same with or without a sound card.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart;
    private float _volume = 1f;
    private AudioClip? _playing;
    private float _startedAt;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_playing is not null) Backend?.SetVolume(this, _volume);
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (_playing is null || Owner?.World is null) return false;
            if (Loop) return true;
            return Owner.World.Time.RealtimeSinceStartup - _startedAt < _playing.Length;
        }
    }

    private IAudioBackend? Backend => Owner?.World?.Audio.Backend;

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        if (Clip is null || Owner?.World is null) return;
        _playing = Clip;
        _startedAt = Owner.World.Time.RealtimeSinceStartup;
        Backend?.Play(this, Clip, _volume, Loop);
    }

    public void Stop()
    {
        if (_playing is null) return;
        _playing = null;
        Backend?.Stop(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Owner?.World is null) return;
        Owner.World.Audio.OneShot(clip, _volume * volumeScale);
    }

    protected internal override void OnDisable() => Stop();
}

/// <summary>The listener's overall volume, applied to every sound.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => World.Current?.Audio.MasterVolume ?? 1f;
        set
        {
            if (World.Current is { } w) w.Audio.MasterVolume = value;
        }
    }
}
