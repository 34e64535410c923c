/// <summary>Makes its button (or toggle) click audibly: every press, by pointer or by key, asks for the scene's click.</summary>
public sealed class ButtonSoundController : Component
{
    private Button? _button;
    private Toggle? _toggle;
    private Action? _playEffect;

    protected override void Awake()
    {
        // Subscribed at waking, before the button's own actions: the click sounds even when the action
        // leaves the scene.
        _playEffect ??= PlayEffect;
        _button = GetComponent<Button>();
        if (_button is not null)
        {
            _button.Click += _playEffect;
            return;
        }
        _toggle = GetComponent<Toggle>();
        if (_toggle is not null) _toggle.Click += _playEffect;
    }

    protected override void OnDestroy()
    {
        if (_playEffect is null) return;
        if (_button is not null) _button.Click -= _playEffect;
        if (_toggle is not null) _toggle.Click -= _playEffect;
    }

    public void PlayEffect() => SoundsController.ClickEffect();
}
