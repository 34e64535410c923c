/// <summary>
/// The interface's click: one source for every button of the scene, at the "EffectsVolume" setting. Clicks
/// never overlap: one asked for while the last still sounds is dropped (two buttons in one frame click once).
/// </summary>
public sealed class SoundsController : Component
{
    public AudioClip? ButtonsClickSound;

    public static AudioClip? ButtonsClickSoundStatic;
    internal static AudioSource? _audioSource;

    private AudioSource? _own;
    private Action? _changeVolume;

    static SoundsController() => StaticState.Register(() =>
    {
        ButtonsClickSoundStatic = null;
        _audioSource = null;
    });

    protected override void Start()
    {
        _changeVolume ??= ChangeVolume;
        SoundManager.EffectsVolumeChanged += _changeVolume;
        _own = GetComponent<AudioSource>();
        _audioSource = _own;
        ButtonsClickSoundStatic = ButtonsClickSound;
        ChangeVolume();
    }

    protected override void OnDestroy()
    {
        if (_changeVolume is not null) SoundManager.EffectsVolumeChanged -= _changeVolume;
        if (_audioSource == _own) _audioSource = null;
    }

    public void ChangeVolume()
    {
        if (_own is not null) _own.Volume = Prefs.GetFloat(AudioManager.VolumeKey, 1f);
    }

    public static void ClickEffect()
    {
        var source = _audioSource;
        if (source is null || source.IsDestroyed || ButtonsClickSoundStatic is null || source.IsPlaying) return;
        source.Clip = ButtonsClickSoundStatic;
        source.Play();
    }
}
