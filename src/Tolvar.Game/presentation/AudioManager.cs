/// <summary>
/// The level's shared source for battle one-shots (hits, deaths, shots, explosions). Each plays at its own
/// scale times the source's volume, which is the "EffectsVolume" setting; a change of the setting reaches
/// the next shot at once.
/// </summary>
public sealed class AudioManager : Component
{
    public const string VolumeKey = "EffectsVolume";

    public AudioSource? globalAudioSource;
    public AudioSource[] sources = Array.Empty<AudioSource>();

    public static AudioSource? GlobalAudioSource;

    private Action? _changeVolume;

    static AudioManager() => StaticState.Register(() => GlobalAudioSource = null);

    protected override void Start()
    {
        GlobalAudioSource = globalAudioSource;
        _changeVolume ??= ChangeVolume;
        SoundManager.EffectsVolumeChanged += _changeVolume;
        ChangeVolume();
    }

    public void ChangeVolume()
    {
        if (globalAudioSource is not null) globalAudioSource.Volume = Prefs.GetFloat(VolumeKey, 1f);
    }

    protected override void OnDestroy()
    {
        if (_changeVolume is not null) SoundManager.EffectsVolumeChanged -= _changeVolume;
        if (GlobalAudioSource == globalAudioSource) GlobalAudioSource = null;
    }
}
