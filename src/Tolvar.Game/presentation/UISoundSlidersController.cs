/// <summary>
/// A volume slider of the settings: shows the stored volume (0.7 before the player has chosen one) and, at
/// every change, stores and saves it and tells the players, so the music follows the slider as it moves.
/// </summary>
public sealed class UISoundSlidersController : Component
{
    /// <summary>Where a slider stands before any volume has been stored (the players themselves play at 1).</summary>
    public const float ShownDefault = 0.7f;

    public Slider? _slider;

    /// <summary>The key the slider shows and writes: "MusicVolume" or "EffectsVolume".</summary>
    public string SliderPrefName = SettingsKeys.MusicVolume;

    private readonly Action<float> _changed;

    public UISoundSlidersController() => _changed = OnSliderChanged;

    protected override void Awake()
    {
        _slider ??= GetComponent<Slider>();
        if (_slider is null) return;
        _slider.SetValueWithoutNotify(Prefs.GetFloat(SliderPrefName, ShownDefault));
        _slider.ValueChanged += _changed;
    }

    protected override void OnEnable()
    {
        // Shown again (another screen, the battle's menu) after a change made elsewhere: show what is stored.
        _slider?.SetValueWithoutNotify(Prefs.GetFloat(SliderPrefName, ShownDefault));
    }

    protected override void OnDestroy()
    {
        if (_slider is not null) _slider.ValueChanged -= _changed;
    }

    private void OnSliderChanged(float value)
    {
        if (SliderPrefName == SettingsKeys.EffectsVolume) SetEffectsVolume(value);
        else SetMusicVolume(value);
    }

    public void SetMusicVolume(float value)
    {
        Prefs.SetFloat(SettingsKeys.MusicVolume, value);
        Prefs.Save();
        SoundManager.ChangeMusicVolume();
    }

    public void SetEffectsVolume(float value)
    {
        Prefs.SetFloat(SettingsKeys.EffectsVolume, value);
        Prefs.Save();
        SoundManager.ChangeEffectsVolume();
    }
}
