using System.Globalization;

namespace Tolvar.Content;

/// <summary>
/// A player that needs no hands: it buys towers on the free tiles that cover the most road, upgrades them,
/// drops mines ahead of the leading enemy and portals in front of the base, and orders the guns onto
/// scenery while the road is quiet. It acts only through the operations the tower menus use
/// (<see cref="TowerPlacingController.PlaceTower"/> with the template's install price, <see cref="TowerBaseController.LevelUp"/>
/// when the next price is affordable, a scenery tile's order toggle). At the level's end it prints one line
/// ("Level_01: won, 3 stars, 10 lives left" or "Level_01: lost") and asks the program to quit.
/// </summary>
public sealed partial class Autoplayer : Component
{
    /// <summary>Seconds of game time between two decisions.</summary>
    public const float ThinkPeriod = 0.4f;

    private static bool _enabled;

    static Autoplayer() => StaticState.Register(() =>
    {
        _enabled = false;
        StayAtEnd = false;
        LastResult = null;
        NaiveRequested = false;
    });

    /// <summary>Whether the program keeps running after the level's end (an input script decides when to quit,
    /// to look at the end screen).</summary>
    public static bool StayAtEnd { get; set; }

    /// <summary>The end line of the last level an autoplayer finished in this run (the program prints it).</summary>
    public static string? LastResult { get; private set; }

    /// <summary>Whether the next level scenes get an autoplayer (set by the command line's --autoplay).</summary>
    public static bool Requested
    {
        get => _enabled;
        set => _enabled = value;
    }

    public TowerPlacingController? Placer;
    public string LevelName = string.Empty;
    public bool QuitAtEnd = true;

    /// <summary>Whether the result line goes to the log (the menu's backdrop plays without a word).</summary>
    public bool Report = true;

    /// <summary>The line printed at the end, once there is one.</summary>
    public string? Result { get; private set; }

    private readonly List<TileController> _free = new();
    private readonly List<TileController> _road = new();
    private readonly List<TileController> _scenery = new();
    private readonly Dictionary<TileController, float> _roadDistance = new();
    private readonly List<TowerBaseController> _towers = new();
    private float _clock;
    private int _step;
    private bool _mapped;

    // The opening: what to buy in order; after it, upgrades and more guns.
    private static readonly TowerType[] Opening =
    {
        TowerType.MG, TowerType.MG, TowerType.Cannon, TowerType.Freeze, TowerType.Radar, TowerType.Sniper, TowerType.MG, TowerType.Cannon,
    };

    public static Autoplayer Attach(LevelData level, TowerPlacingController placer)
    {
        var o = new SceneObject("Autoplayer");
        return o.AddComponent<Autoplayer>(a =>
        {
            a.Placer = placer;
            a.LevelName = level.Name;
            a.QuitAtEnd = !StayAtEnd;
            a.Naive = NaiveRequested;
        });
    }

    protected override void Start()
    {
        GameProcessManager.OnWinGame += OnWin;
        GameProcessManager.OnLoseGame += OnLose;
    }

    protected override void OnDestroy()
    {
        GameProcessManager.OnWinGame -= OnWin;
        GameProcessManager.OnLoseGame -= OnLose;
    }

    private void OnWin()
    {
        int lives = GameProcessManager.Lifes;
        int stars = GameStateController.StarsFor(lives);
        Finish($"{LevelName}: won, {stars} star{(stars == 1 ? "" : "s")}, {lives.ToString(CultureInfo.InvariantCulture)} li{(lives == 1 ? "fe" : "ves")} left");
    }

    private void OnLose() => Finish($"{LevelName}: lost");

    private void Finish(string line)
    {
        if (Result is not null) return;
        Result = line;
        if (Report)
        {
            LastResult = line;
            Log.Write(line);
        }
        if (QuitAtEnd) Owner.World?.App.Quit();
    }

    private TutorialAutoplay? _tutorial;

    protected override void Update()
    {
        // While the tutorial runs, only what its steps ask goes through; the tutorial's own player does that.
        if (TutorialController.IsActive)
        {
            (_tutorial ??= new TutorialAutoplay(Owner.World!)).Act(_towers);
            return;
        }
        if (Placer is null || GameProcessManager.State != GameStates.PLAY) return;
        _clock += Time.DeltaTime;
        if (_clock < ThinkPeriod) return;
        _clock = 0f;
        if (!_mapped) MapField();
        if (_free.Count == 0 && _road.Count == 0) return;
        _towers.RemoveAll(t => !t.Owner.ActiveInHierarchy);
        if (Naive)
        {
            SpendNaive();
            return;
        }
        DropRoadTowers();
        Spend();
        OrderScenery();
    }

    private void MapField()
    {
        var tiles = Owner.World!.FindAll<TileController>();
        if (tiles.Count == 0) return;
        _mapped = true;
        foreach (var t in tiles)
        {
            if (t.Type == TileType.Road) _road.Add(t);
            else if (t.Type == TileType.Simple) _free.Add(t);
            else if (TileController.IsDestructible(t.Type)) _scenery.Add(t);
        }
        // Road distance to the base, tile by tile, walking the road from the base outwards.
        var basePos = Owner.World.FindFirst<BaseController>()?.Transform.Position ?? Vector3.Zero;
        var queue = new Queue<TileController>();
        TileController? start = null;
        float best = float.MaxValue;
        foreach (var r in _road)
        {
            float d = Flat(r.Transform.Position, basePos);
            if (d < best) (best, start) = (d, r);
        }
        if (start is null) return;
        CountRoadsOver();
        _roadDistance[start] = 0f;
        queue.Enqueue(start);
        float step = GroundController.TileWorld;
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            foreach (var n in _road)
            {
                if (_roadDistance.ContainsKey(n)) continue;
                if (Flat(n.Transform.Position, t.Transform.Position) > step * 1.05f) continue;
                _roadDistance[n] = _roadDistance[t] + step;
                queue.Enqueue(n);
            }
        }
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>
    /// Road covered by a circle at the tile: the road tiles inside it (the inside of a bend sees the most),
    /// each once for every road over it, those right at the base counting less, since an enemy there is nearly through.
    /// </summary>
    private float Coverage(TileController tile, float range)
    {
        float score = 0f;
        var p = tile.Transform.Position;
        foreach (var r in _road)
        {
            if (Flat(r.Transform.Position, p) > range) continue;
            float d = _roadDistance.TryGetValue(r, out var v) ? v : 20f;
            score += (d < 2.5f ? 0.5f : 1f) * RoadsOver(r);
        }
        return score;
    }

    private TileController? BestFreeTile(TowerType type, float range)
    {
        TileController? best = null;
        float bestScore = 0f;
        foreach (var t in _free)
        {
            if (t.TowerPlaced || t.Type != TileType.Simple) continue;
            float s = type == TowerType.Radar ? GunsAround(t, range) : Coverage(t, range);
            if (s > bestScore) (bestScore, best) = (s, t);
        }
        return best;
    }

    private float GunsAround(TileController tile, float range)
    {
        float n = 0f;
        foreach (var t in _towers)
            if (t is GunsTowerController && Flat(t.Transform.Position, tile.Transform.Position) <= range - 0.1f) n += 1f + t.CurrentLevel;
        return n * 10f + Coverage(tile, 2.2f) * 0.01f;
    }

    private void Spend()
    {
        int guard = 0;
        while (guard++ < 6 && SpendOnce()) { }
    }

    /// <summary>One purchase if one is affordable: the opening's next tower, else the cheapest upgrade, else another gun.</summary>
    private bool SpendOnce()
    {
        if (_step < Opening.Length)
        {
            var type = Opening[_step];
            int price = InstallPrice(type);
            if (price < 0)
            {
                _step++; // locked in this level: skip it
                return true;
            }
            if (GameProcessManager.Money < price) return false;
            if (!Buy(type, price)) _step++;
            else _step++;
            return true;
        }
        TowerBaseController? cheapest = null;
        int cheapestPrice = int.MaxValue;
        foreach (var t in _towers)
        {
            if (t.NextLevelPrice is not { } p || p < 0) continue;
            if (p < cheapestPrice) (cheapestPrice, cheapest) = (p, t);
        }
        int gunPrice = InstallPrice(TowerType.MG);
        bool roomForGun = gunPrice >= 0 && BestFreeTile(TowerType.MG, 2.2f) is not null && _towers.Count < 14;
        if (cheapest is not null && (!roomForGun || cheapestPrice <= gunPrice * 1.6f))
        {
            if (GameProcessManager.Money < cheapestPrice) return false;
            cheapest.LevelUp();
            return true;
        }
        if (roomForGun && GameProcessManager.Money >= gunPrice) return Buy(TowerType.MG, gunPrice);
        return false;
    }

    private int InstallPrice(TowerType type) => Placer!.InstallPriceOf(type);

    private bool Buy(TowerType type, int price)
    {
        var template = TowerPlacingController.TowerOf(Placer!.TemplateOf(type));
        if (template is null) return false;
        float range = template switch
        {
            GunsTowerController g => g.Levels[0].Range,
            FreezeTowerController f => f.Levels[0].Range,
            RadarTowerController r => r.Levels[0].Range,
            _ => 2f,
        };
        var tile = BestFreeTile(type, range);
        if (tile is null) return false;
        var tower = Placer.PlaceTower(tile, type, price);
        if (tower is null) return false;
        _towers.Add(tower);
        return true;
    }

    private void DropRoadTowers()
    {
        if (_roadDistance.Count == 0) return;
        EnemyBaseController? lead = null;
        foreach (var e in Owner.World!.FindAll<EnemyBaseController>())
            if (e.IsAlive && e.Owner.ActiveInHierarchy && (lead is null || e.DistanceToBaseReal < lead.DistanceToBaseReal)) lead = e;
        if (lead is null) return;
        var mineTemplate = TowerPlacingController.TowerOf(Placer!.MineTower) as MineTowerController;
        if (Placer.MineIsReady && mineTemplate is not null)
        {
            // Where the leading enemy will be when the fuse runs out.
            float ahead = lead.DistanceToBaseReal - MathF.Max(0.3f, lead.RealSpeed) * mineTemplate.Timer;
            if (ahead > 0.5f && RoadTileAt(ahead) is { } tile) Placer.PlaceTower(tile, TowerType.Mine, 0);
        }
        // A portal just in front of the leading enemy sends it (and those behind it) back through the guns.
        float gateAt = lead.DistanceToBaseReal - 1.5f;
        if (Placer.TeleportIsReady && gateAt > 0.5f && RoadTileAt(gateAt) is { } gate)
            Placer.PlaceTower(gate, TowerType.Teleport, 0);
    }

    private TileController? RoadTileAt(float distanceToBase)
    {
        TileController? best = null;
        float bestGap = float.MaxValue;
        foreach (var (tile, d) in _roadDistance)
        {
            float gap = MathF.Abs(d - distanceToBase);
            if (gap < bestGap) (bestGap, best) = (gap, tile);
        }
        return best;
    }

    /// <summary>While no gun has an enemy in sight, send them at the scenery tile they can reach.</summary>
    private void OrderScenery()
    {
        bool enemiesNear = false;
        foreach (var t in GunsTowerController.ActiveTowers)
            if (t.EnemiesInRange.Count > 0) enemiesNear = true;
        if (GunsTowerController.LastTileToKill is { IsSelected: true, IsAlive: true } ordered)
        {
            // Enemies first: an order in force would keep the guns on the scenery.
            if (enemiesNear) ordered.ToggleOrder();
            return;
        }
        if (enemiesNear) return;
        foreach (var s in _scenery)
        {
            if (!s.IsAlive || s.IsSelected) continue;
            foreach (var t in GunsTowerController.ActiveTowers)
            {
                if (Flat(t.Transform.Position, s.Transform.Position) - GunsTowerController.TileReach > t.CurrentRange) continue;
                s.ToggleOrder();
                return;
            }
        }
    }
}
