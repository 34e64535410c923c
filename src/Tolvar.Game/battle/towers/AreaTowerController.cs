/// <summary>
/// A tower that works on everything of one kind inside its range (the freeze tower's enemies, the radar's
/// towers) under the tower's own id, and does not shoot. A new level takes its effect off every member and
/// puts the new level's on; selling takes it off; the range collider follows the level's range.
/// </summary>
public abstract class AreaTowerController<TLevel, TMember> : LevelledTowerController<TLevel>
    where TLevel : TowerLevelRecord
    where TMember : class
{
    private CircleCollider2D? _collider;
    protected readonly HashSet<TMember> Members;

    protected AreaTowerController(int capacity)
    {
        Members = new HashSet<TMember>(capacity);
        _rangeMulitplier = 1f;
    }

    /// <summary>Puts the current level's effect on a member.</summary>
    protected abstract void Affect(TMember member);

    /// <summary>Takes this tower's effect off a member.</summary>
    protected abstract void Release(TMember member);

    public override float CurrentRange => Range;

    protected override void Awake()
    {
        _collider = GetComponent<CircleCollider2D>();
        ApplyUpgrades();
        FitRange();
    }

    protected override bool RaiseLevel()
    {
        if (CurrentLevel + 1 >= Levels.Length) return false;
        foreach (var m in Members) Release(m);
        CurrentLevel++;
        foreach (var m in Members) Affect(m);
        ActivateCurrentBody();
        FitRange();
        return true;
    }

    protected override void Dismantle()
    {
        foreach (var m in Members) Release(m);
        DespawmTower();
    }

    // Radars do not extend freeze fields or other radars.
    public override void ApplyRangeMultipler()
    {
    }

    public override void Respawn()
    {
        CurrentLevel = 0;
        Members.Clear();
        ActivateCurrentBody();
        FitRange();
    }

    private void FitRange()
    {
        if (_collider is not null) _collider.Radius = Range;
    }
}
