/*
 * Builds the small world that the tower tests run in. A TowerFixture wraps a BattleFixture, opens
 * the needed collision layers, lays a straight road and resets state and money; tests then use it
 * to make gun templates, place towers and add enemies. SupportTowers does the same for freeze
 * towers, radars and the markers radars look for. Templates are built first, then spawned from the
 * tower pool and respawned, so changes to a template belong before its first placement.
 */
using Tolvar.Game.Tests.Battle;

namespace Tolvar.Game.Tests.Towers;

/// <summary>
/// Towers without art: a road along the x axis, enemies from plain templates, gun towers whose levels are
/// given as records, projectiles that home and hit. Layers: 8 shots, 10 enemies, 13 tower areas, 14 base.
/// </summary>
internal sealed class TowerFixture
{
    public readonly BattleFixture Battle = new();
    public HeadlessHost Host => Battle.Host;
    public readonly PathController Road;

    public TowerFixture(float roadLength = 20f)
    {
        // These two pairs let tower areas notice enemies and shots hit them. Explosions, radars
        // and markers stay unconnected until a test adds their pairs.
        var p = Host.World.Physics;
        p.SetLayerCollision(10, 13, true);
        p.SetLayerCollision(8, 10, true);
        // The road is centred on the origin, so with the default length it runs from x = -10 to x
        // = 10, with the base end on the right.
        Road = Battle.Road(BattleFixture.P(-roadLength / 2, 0), BattleFixture.P(roadLength / 2, 0));
        // State and money are static and outlive a test, for example the one that ends in PAUSED,
        // so each new fixture sets both again.
        GameProcessManager.State = GameStates.PLAY;
        GameProcessManager.SetMoney(1000);
        Host.Step(1);
    }

    /// <summary>
    /// The availability flag is not set here. A test that needs this level to be buyable has to
    /// mark the upgrade as sold and allowed, or set the flag itself.
    /// </summary>
    public static GunsTurretLevelInfo Level(int price, float range = 3f, float damage = 10f, float firerate = 120f, string upgrade = "MG1", int sell = 0) =>
        new() { BuyPrice = price, SellPrice = sell, Range = range, Damage = damage, Firerate = firerate, UpgradeName = upgrade, Name = $"L{price}" };

    /// <summary>A gun tower template with one body (and one gun) per level record.</summary>
    public static SceneObject GunTemplate(params GunsTurretLevelInfo[] levels) => GunTemplate(1, levels);

    public static SceneObject GunTemplate(int guns, params GunsTurretLevelInfo[] levels)
    {
        var root = SceneObject.CreateTemplate("MG");
        var towerObj = new SceneObject("Tower", root) { Layer = 13 };
        root.AddComponent<ObjectContainer>().ChildController = towerObj;
        towerObj.AddComponent<CircleCollider2D>().Radius = 1f;
        var bullet = BulletTemplate();
        for (int i = 0; i < levels.Length; i++)
        {
            var bodyObj = new SceneObject($"Body{i}", towerObj);
            var turret = new SceneObject("Turret", bodyObj);
            var gunList = new GunController[guns];
            for (int g = 0; g < guns; g++)
            {
                var gunObj = new SceneObject($"Gun{g}", turret);
                gunList[g] = gunObj.AddComponent<GunController>(c => c.Bullet = bullet);
            }
            // Writes the new body into the caller's record, so a record should serve one template
            // only: a second call with it would point it at the other template's body.
            levels[i].Body = bodyObj.AddComponent<GunTowerLevelContoller>(b =>
            {
                b.Tower = turret;
                b.Guns = gunList;
            });
        }
        // Added last, when each record already has its body.
        towerObj.AddComponent<GunsTowerController>(t =>
        {
            t.Levels = levels;
            t.RootObject = root;
            t.Name = "MG";
        });
        return root;
    }

    public static SceneObject BulletTemplate()
    {
        var b = SceneObject.CreateTemplate("Bullet");
        b.Layer = 8;
        b.AddComponent<Rigidbody2D>();
        b.AddComponent<CircleCollider2D>().Radius = 0.05f;
        b.AddComponent<BulletController>(c => c.Speed = 20f);
        return b;
    }

    /// <summary>
    /// Spawns straight from the pool instead of going through PlaceTower, so no money is taken and
    /// no tile is occupied. Respawn is part of placing, because a pooled tower may still carry the
    /// state of its last use.
    /// </summary>
    public GunsTowerController PlaceGun(SceneObject template, Vector2 at)
    {
        var root = Pools.Get("Towers").Spawn(template, new Vector3(at, 0), Quaternion.Identity);
        var tower = (GunsTowerController)TowerPlacingController.TowerOf(root)!;
        tower.Respawn();
        return tower;
    }

    /// <summary>An enemy on the road as if it had been driving for <paramref name="startTime"/> seconds.</summary>
    public EnemyBaseController Enemy(float startTime, float speed = 1f, float health = 1000f)
    {
        // Registers the trooper again on each call, so the template with this speed and health
        // must be in place before CreateEnemy uses it. The start position is speed times startTime
        // from the left end: 40 seconds at 0.2 give 8 units, or x = -2.
        TemplateManager.AddEnemy(EnemyType.Trooper, BattleFixture.EnemyTemplate("Trooper", speed, health));
        return TemplateManager.CreateEnemy(EnemyType.Trooper, Road, startTime)!;
    }

    /// <summary>
    /// Marks purchases only; whether the current level allows an upgrade is kept apart, in
    /// GameProcessManager.AllowedUpgrades.
    /// </summary>
    public void Sold(params string[] upgrades)
    {
        foreach (var u in upgrades) ProgressManager.Instance.SetUpgrade(u, UpgradeStates.Sold);
    }
}

/// <summary>
/// Radars and markers have layers of their own, so a radar's area reacts to markers and not to the
/// enemies that the areas on layer 13 look for.
/// </summary>
internal static class SupportTowers
{
    public const int RadarLayer = 18, MarkerLayer = 15;

    public static void Wire(TowerFixture f)
    {
        f.Host.World.Physics.SetLayerCollision(RadarLayer, MarkerLayer, true);
    }

    public static SceneObject Freeze(params (float factor, float range, int price)[] levels)
    {
        var root = SceneObject.CreateTemplate("Freeze");
        var towerObj = new SceneObject("Tower", root) { Layer = 13 };
        root.AddComponent<ObjectContainer>().ChildController = towerObj;
        towerObj.AddComponent<CircleCollider2D>();
        var records = new FreezeDronLevelInfo[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var body = new SceneObject($"Body{i}", towerObj).AddComponent<TowerLevelController>();
            // These records carry no upgrade name and are made available directly, so LevelUp
            // works without any purchase being marked.
            records[i] = new FreezeDronLevelInfo { FrostFactor = levels[i].factor, Range = levels[i].range, BuyPrice = levels[i].price, IsAvailable = true, Body = body };
        }
        towerObj.AddComponent<FreezeTowerController>(t => { t.Levels = records; t.RootObject = root; });
        return root;
    }

    /// <summary>A radar; its own area is on the radar layer and finds the markers of gun towers.</summary>
    public static SceneObject Radar(params (float multiplier, float range, int price)[] levels)
    {
        var root = SceneObject.CreateTemplate("Radar");
        var towerObj = new SceneObject("Tower", root) { Layer = RadarLayer };
        root.AddComponent<ObjectContainer>().ChildController = towerObj;
        towerObj.AddComponent<CircleCollider2D>();
        var records = new RadarDronLevelInfo[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var body = new SceneObject($"Body{i}", towerObj).AddComponent<TowerLevelController>();
            records[i] = new RadarDronLevelInfo { RangeMultiplier = levels[i].multiplier, Range = levels[i].range, BuyPrice = levels[i].price, IsAvailable = true, Body = body };
        }
        towerObj.AddComponent<RadarTowerController>(t => { t.Levels = records; t.RootObject = root; });
        return root;
    }

    /// <summary>Gives a gun tower template the marker radars look for.</summary>
    public static SceneObject WithMarker(SceneObject gunTemplate)
    {
        var towerObj = gunTemplate.GetComponent<ObjectContainer>()!.ChildController!;
        // A separate child is needed because the tower's own collider sits on layer 13 and spans
        // its whole range. The small marker makes a radar react to where the tower stands.
        var marker = new SceneObject("Marker", towerObj) { Layer = MarkerLayer };
        marker.AddComponent<CircleCollider2D>().Radius = 0.2f;
        marker.AddComponent<Rigidbody2D>();
        marker.AddComponent<TurretEffectorController>(m => m.Tower = towerObj.GetComponent<TowerBaseController>());
        return gunTemplate;
    }

    /// <summary>
    /// The type argument must match the controller in the template, otherwise the cast throws. As
    /// with PlaceGun, nothing is charged.
    /// </summary>
    public static T Place<T>(SceneObject template, Vector2 at) where T : TowerBaseController
    {
        var root = Pools.Get("Towers").Spawn(template, new Vector3(at, 0), Quaternion.Identity);
        var tower = (T)TowerPlacingController.TowerOf(root)!;
        tower.Respawn();
        return tower;
    }
}
