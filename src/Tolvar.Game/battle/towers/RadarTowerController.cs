/// <summary>
/// Extends the range of the towers around it: every tower marker inside its area gets the radar's range
/// multiplier under the radar's id (a tower inside several radars takes the largest). It does not shoot.
/// </summary>
public sealed class RadarTowerController : AreaTowerController<RadarDronLevelInfo, TowerBaseController>
{
    private OnDronDestroyHandler? _onTowerDestroy;

    public RadarTowerController() : base(16) { }

    private OnDronDestroyHandler DestroyHandler => _onTowerDestroy ??= OnTowerDestroy;

    public float CurrentRangeMultiplier => Level.RangeMultiplier;
    public IReadOnlyCollection<TowerBaseController> BoostedTowers => Members;

    public override float Range => Level.Range;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var marker = other.Owner.GetComponent<TurretEffectorController>();
        var tower = marker?.Tower;
        if (tower is null || tower == this || !Members.Add(tower)) return;
        Affect(tower);
        tower.OnDronDestroy += DestroyHandler;
    }

    public void OnTowerDestroy(TowerBaseController tower)
    {
        tower.OnDronDestroy -= DestroyHandler;
        Members.Remove(tower);
    }

    protected override void Affect(TowerBaseController tower) => tower.AddRangeMultiplier(Id, CurrentRangeMultiplier);

    protected override void Release(TowerBaseController tower) => tower.RemoveRangeMultiplier(Id);
}
