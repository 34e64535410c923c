/// <summary>
/// A panel that opens with the animation trigger "Show" and closes with "Hide", the end of which switches it
/// off (Deactivate), with an optional veil behind it that opens and closes along.
/// </summary>
public abstract class UIAnimatedPanel : Component
{
    public Animator? _animator;
    public UIBackMaskController? BackMask;

    private bool _hiding;

    /// <summary>Whether the panel is up (shown and not closing).</summary>
    public bool IsShown => Owner.ActiveSelf && !_hiding;

    protected void Open()
    {
        _hiding = false;
        Owner.SetActive(true);
        _animator ??= GetComponent<Animator>();
        _animator?.SetTrigger("Show");
        BackMask?.Show();
    }

    public void Hide()
    {
        if (!Owner.ActiveSelf) return;
        BackMask?.Hide();
        if (_animator is null)
        {
            Deactivate();
            return;
        }
        _hiding = true;
        _animator.SetTrigger("Hide");
    }

    /// <summary>Bound to the end of the "Hide" animation.</summary>
    public void Deactivate()
    {
        _hiding = false;
        Owner.SetActive(false);
    }
}
