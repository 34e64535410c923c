namespace Tolvar.Engine;

/// <summary>The sound side of one world: the backend and the overall volume.</summary>
public sealed class AudioWorld
{
    private readonly World _world;
    private float _master = 1f;

    internal AudioWorld(World world) => _world = world;

    public IAudioBackend Backend { get; set; } = new HeadlessAudioBackend();

    /// <summary>One-shots started so far (each also goes to the backend).</summary>
    public int OneShotCount { get; private set; }

    public string? LastOneShot { get; private set; }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            Backend.SetMasterVolume(_master);
        }
    }

    internal void OneShot(AudioClip clip, float volume)
    {
        OneShotCount++;
        LastOneShot = clip.Name;
        Backend.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
    }

    internal void Advance() => Backend.Update();
}
