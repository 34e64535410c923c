/// <summary>A tab's tree panel: shown while its tab is on.</summary>
public sealed class UITreeTabPanelController : Component
{
    public Toggle? Toggle;
    /// <summary>
    /// Set only once Awake has subscribed, so OnDestroy removes the very delegate that was added
    /// and does nothing when there was no toggle.
    /// </summary>
    private Action<bool>? _changed;

    protected override void Awake()
    {
        if (Toggle is null) return;
        _changed = ChangeState;
        Toggle.ValueChanged += _changed;
    }

    protected override void OnDestroy()
    {
        if (Toggle is not null && _changed is not null) Toggle.ValueChanged -= _changed;
    }

    public void ChangeState(bool state) => Owner.SetActive(state);
}
