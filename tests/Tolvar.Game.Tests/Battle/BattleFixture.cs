namespace Tolvar.Game.Tests.Battle;

/// <summary>A bare battlefield for the logic: a host, roads and enemy templates without art.</summary>
internal sealed class BattleFixture
{
    public readonly HeadlessHost Host = new();

    public BattleFixture()
    {
        // Enemies (10) meet the base (14); nothing else matters here.
        var p = Host.World.Physics;
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++) p.SetLayerCollision(a, b, false);
        p.SetLayerCollision(10, 14, true);
    }

    public static PathPoint P(float x, float y, bool turn = false, TurnType type = TurnType.Normal) => new(new Vector3(x, y, 0), turn, type);

    /// <summary>Makes a road component from its points (its length is computed as it wakes).</summary>
    public PathController Road(params PathPoint[] points)
    {
        var o = new SceneObject("Road");
        return o.AddComponent<PathController>(c => c.Positions = points);
    }

    /// <summary>An enemy template: a root that moves, a unit with a small circle on the enemy layer.</summary>
    public static SceneObject EnemyTemplate(string name, float speed, float health, int reward = 5, int damage = 1, bool tank = false)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<Rigidbody2D>();
        var unitObj = new SceneObject("Unit", root) { Layer = 10 };
        unitObj.AddComponent<CircleCollider2D>().Radius = 0.15f;
        EnemyBaseController unit = tank ? unitObj.AddComponent<TankController>() : unitObj.AddComponent<TrooperController>();
        unit.NominalSpeed = speed;
        unit.NominalHealth = health;
        unit.Reward = reward;
        unit.Damage = damage;
        unit.RootObject = root;
        root.AddComponent<EnemyContainer>().EnemyBaseController = unit;
        return root;
    }

    public SceneObject Base(Vector2 at, float size = 1.28f)
    {
        var o = new SceneObject("Base") { Layer = 14 };
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        o.AddComponent<BaseController>();
        return o;
    }
}
