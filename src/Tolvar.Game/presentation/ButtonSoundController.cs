/// <summary>Makes its button click audibly: every press, by pointer or by key, asks for the scene's click.</summary>
public sealed class ButtonSoundController : Component
{
    private Button? _button;
    private Action? _playEffect;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null) return;
        // Subscribed at waking, before the button's own actions: the click sounds even when the action
        // leaves the scene.
        _playEffect ??= PlayEffect;
        _button.Click += _playEffect;
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _playEffect is not null) _button.Click -= _playEffect;
    }

    public void PlayEffect() => SoundsController.ClickEffect();
}
