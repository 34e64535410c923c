/// <summary>The level's shared source for battle one-shots (hits, deaths, shots, explosions).</summary>
public sealed class AudioManager : Component
{
    public AudioSource? globalAudioSource;
    public AudioSource[] sources = Array.Empty<AudioSource>();

    public static AudioSource? GlobalAudioSource;

    static AudioManager() => StaticState.Register(() => GlobalAudioSource = null);

    protected override void Start()
    {
        GlobalAudioSource = globalAudioSource;
        if (GlobalAudioSource is not null) GlobalAudioSource.Volume = Prefs.GetFloat("EffectsVolume", 1f);
    }

    protected override void OnDestroy()
    {
        if (GlobalAudioSource == globalAudioSource) GlobalAudioSource = null;
    }
}
