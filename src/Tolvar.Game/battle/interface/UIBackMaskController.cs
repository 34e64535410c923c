/// <summary>
/// A modal panel over a dimming mask (the game menu, the lose panel). It opens with "Show" and closes with
/// "Hide"; the end of the hide animation switches it off and gives the battlefield its dragging back.
/// </summary>
public sealed class UIBackMaskController : Component
{
    private Animator? _animator;
    private bool _hiding;

    /// <summary>Between <see cref="Hide"/> and the end of the hide animation.</summary>
    public bool IsHiding => _hiding;

    protected override void Awake() => _animator = GetComponent<Animator>();

    public void Show()
    {
        _hiding = false;
        Owner.SetActive(true);
        _animator ??= GetComponent<Animator>();
        _animator?.SetTrigger("Show");
    }

    public void Hide()
    {
        if (!Owner.ActiveSelf) return;
        _hiding = true;
        _animator?.SetTrigger("Hide");
    }

    /// <summary>End of the hide animation.</summary>
    public void Deactivate()
    {
        _hiding = false;
        Owner.SetActive(false);
        CameraController.StaticEnableInput();
    }

    /// <summary>Bound to the start of the show animation: the battlefield stays still behind the panel.</summary>
    public void LockCamera() => CameraController.StaticDisableInput();
}
