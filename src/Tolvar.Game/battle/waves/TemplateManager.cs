namespace Tolvar;

/// <summary>The enemy factory: the template of every kind, and enemies made from them on a road's first point.</summary>
public static class TemplateManager
{
    public static readonly Dictionary<EnemyType, SceneObject> Enemies = new();

    static TemplateManager() => StaticState.Register(Enemies.Clear);

    public static void AddEnemy(EnemyType type, SceneObject template) => Enemies[type] = template;

    public static void ClearEnemies() => Enemies.Clear();

    /// <summary>
    /// Spawns one enemy of the kind from the pool "Enemies" on the road's first point, facing along the first
    /// segment, <paramref name="startTime"/> seconds of driving along. Null (and a log line) for a kind the
    /// level did not register.
    /// </summary>
    public static EnemyBaseController? CreateEnemy(EnemyType type, PathController path, float startTime)
    {
        if (!Enemies.TryGetValue(type, out var template))
        {
            Log.WarningOnce($"No enemy template is registered for {type} in this level.");
            return null;
        }
        var root = Pools.Get(PoolNames.Enemies).Spawn(template, path.GetStartPoint().Point, Quaternion.Identity);
        var unit = root.GetComponent<EnemyContainer>()?.EnemyBaseController;
        if (unit is null)
        {
            Log.WarningOnce($"The template for {type} has no enemy unit.");
            Pools.Get(PoolNames.Enemies).Despawn(root);
            return null;
        }
        unit.Kind = type;
        unit.SetPath(path.Positions);
        unit.DistanceToBaseNominal = path.Length;
        unit.DistanceToBaseReal = path.Length;
        unit.Respawn(startTime);
        unit.SetStartOrientationAndPosition(startTime);
        return unit;
    }
}
