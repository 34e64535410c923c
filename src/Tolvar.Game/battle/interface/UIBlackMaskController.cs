/// <summary>The black cover over a scene's first frames: it fades away, then switches itself off.</summary>
public sealed class UIBlackMaskController : Component
{
    private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _animator?.SetTrigger("Hide");
    }

    /// <summary>End of the fade.</summary>
    public void Disable() => Owner.SetActive(false);
}
