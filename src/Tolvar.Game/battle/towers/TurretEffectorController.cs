/// <summary>Marks the collider through which radars see a tower.</summary>
public sealed class TurretEffectorController : Component
{
    public TowerBaseController? Tower;
}
