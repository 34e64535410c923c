/// <summary>The short flash of a padlock on a locked tile that was tapped.</summary>
public sealed class LockedTileSelectorController : Component
{
    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    public void Activate(Vector3 position)
    {
        Transform.Position = new Vector3(position.X, position.Y, Transform.Position.Z);
        Owner.SetActive(true);
        _animator ??= GetComponent<Animator>();
        _animator?.SetTrigger("Click");
    }

    /// <summary>End of the flash.</summary>
    public void Deactivate() => Owner.SetActive(false);
}
