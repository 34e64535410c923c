using Tolvar.Content;

namespace Tolvar.Content.Tests.Interface;

/// <summary>
/// A small battlefield with the real battle interface on it: a grid of tiles (free ground, road, locked
/// rock, scenery), a tower placer whose tile towers are plain test towers with three levels, the camera
/// with its controller, and the HUD, clouds and panels as the levels build them. Tests drive it like a
/// player: taps, drags and keys through the headless host.
/// </summary>
internal sealed class BattleUiFixture
{
    public const float S = 1.28f;
    public const string SceneName = "Level_77";

    // Rows from the top. '.' free ground, '=' road, '#' locked rock, 'X' scenery.
    public static readonly string[] DefaultGrid =
    {
        "............",
        "...#........",
        "============",
        "......X.....",
        "............",
        "............",
    };

    public readonly HeadlessHost Host;
    public readonly string[] Grid;
    public TowerPlacingController Placer = null!;
    public BattleHud.Parts Hud = null!;
    public readonly Dictionary<(int C, int R), TileController> Tiles = new();
    public int W => Grid[0].Length;
    public int H => Grid.Length;

    public BattleUiFixture(int money = 200, int lifes = 10, int completeReward = 100, string[]? grid = null,
        Action<TowerPlacingController>? placer = null, TowerType[]? lockedKinds = null, HostOptions? options = null, bool languages = false)
    {
        Grid = grid ?? DefaultGrid;
        Host = new HeadlessHost(options);
        if (languages) ContentCatalog.StartLanguages(Host.World); // the game's texts, in English
        Host.World.Scenes.Register(SceneName, _ => Build(money, lifes, completeReward, placer, lockedKinds ?? Array.Empty<TowerType>()));
        Host.World.Scenes.Register("Main", _ => new SceneObject("Menu"));
        Host.LoadScene(SceneName);
        Host.Step();
    }

    public static Vector3 Cell(int c, int r, int w, int h) => new(S * (c - w / 2) + S / 2, S * (r - h / 2) + S / 2, 0);

    /// <summary>Tile (c, r), row 0 at the bottom.</summary>
    public TileController Tile(int c, int r) => Tiles[(c, r)];

    public Vector2 ScreenOf(int c, int r) => Host.WorldToScreen(Tile(c, r).Transform.Position);

    public void TapTile(int c, int r)
    {
        Host.Tap(ScreenOf(c, r));
        Settle();
    }

    /// <summary>Lets show and hide animations play out.</summary>
    public void Settle() => Host.Step(20);

    public void TapButton(Button button)
    {
        Host.TapInterface(button.GetComponent<RectTransform>()!);
        Settle();
    }

    public void Press(Key key)
    {
        Host.PressKey(key);
        Settle();
    }

    public UISimpleTowerCloudController TowerCloud => Hud.RootCloud.SimpleTowerCloudController!;
    public UIRoadTowerCloudController RoadCloud => Hud.RootCloud.RoadTowerCloudController!;
    public UIUpgradeCloudController UpgradeCloud => Hud.RootCloud.UpgradeCloudController!;

    private void Build(int money, int lifes, int reward, Action<TowerPlacingController>? setup, TowerType[] locked)
    {
        var world = World.Current!;
        BattleLayers.Configure(world);
        int w = W, h = H;
        float left = -S * (w / 2), bottom = -S * (h / 2);
        new SceneObject("LevelSettings").AddComponent<LevelSettingsInitializer>(s =>
        {
            s.StartFunds = money;
            s.StartLifes = lifes;
            s.LevelCompleteReward = reward;
            s.LeftAnchor = new Vector2(left, 0);
            s.RightAnchor = new Vector2(left + S * w, 0);
            s.BottomAnchor = new Vector2(0, bottom);
            s.TopAnchor = new Vector2(0, bottom + S * h);
        });
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(left + S * w / 2, bottom + S * h / 2, -10);
        cam.AddComponent<Camera>(c => c.OrthographicSize = S * h / 2);
        cam.AddComponent<CameraController>();
        new SceneObject("Ground").AddComponent<GroundController>(g =>
        {
            g.Width = w;
            g.Height = h;
        });
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                char ch = Grid[h - 1 - r][c];
                var o = new SceneObject($"Cell_{c}_{r}") { Layer = ch == 'X' ? BattleLayers.DestructibleTiles : BattleLayers.Ground };
                o.Transform.Position = Cell(c, r, w, h);
                o.AddComponent<BoxCollider2D>().Size = new Vector2(S, S);
                Tiles[(c, r)] = o.AddComponent<TileController>(t =>
                {
                    t.Type = ch switch { '=' => TileType.Road, '#' => TileType.Locked, 'X' => TileType.Distructive, _ => TileType.Simple };
                    t.Health = 10;
                    t.Reward = 7;
                });
            }
        var placerObj = new SceneObject("TowerPlacer");
        Placer = placerObj.AddComponent<TowerPlacingController>(p =>
        {
            p.MachineGunTower = TestTower.Template("MG", locked.Contains(TowerType.MG));
            p.CannonTower = TestTower.Template("Cannon", locked.Contains(TowerType.Cannon), 120);
            p.SniperTower = TestTower.Template("Sniper", locked.Contains(TowerType.Sniper), 150);
            p.FreezeTower = TestTower.Template("Freeze", locked.Contains(TowerType.Freeze), 130);
            p.RadarTower = TestTower.Template("Radar", locked.Contains(TowerType.Radar), 160);
            p.MineTower = TestTower.Template("Mine", false, 0);
            p.TeleportTower = TestTower.Template("Teleport", false, 0);
            p.MineCooldown = 1f;
            p.TeleportCooldown = 2f;
            setup?.Invoke(p);
        });
        Hud = BattleHud.Build(Placer);
    }
}

/// <summary>A tower with plain prices: three levels (install 100 unless told, then 150 and 250), half back on selling.</summary>
internal sealed class TestTower : TowerBaseController
{
    public int[] Prices = { 100, 150, 250 };
    public bool Locked;
    public bool NextCapped;
    public float RangeValue = 2.56f;

    public static SceneObject Template(string name, bool locked, int install = 100)
    {
        var root = SceneObject.CreateTemplate(name + "Tower");
        // Like the game's towers: the click area is a child of the tower, and nothing on the template opens
        // the upgrade cloud yet (the interface gives the tower its click controller when the level starts).
        var body = new SceneObject("Body", root);
        var click = new SceneObject("Click", body) { Layer = BattleLayers.TowerClicks };
        click.AddComponent<BoxCollider2D>().Size = new Vector2(1.1f, 1.1f);
        var tower = body.AddComponent<TestTower>(t =>
        {
            t.Locked = locked;
            t.Prices = new[] { install, 150, 250 };
            t.RootObject = root;
            t.Name = name;
        });
        root.AddComponent<ObjectContainer>(o => o.ChildController = body);
        return root;
    }

    public override int? NextLevelPrice => CurrentLevel + 1 < Prices.Length ? (NextCapped ? -1 : Prices[CurrentLevel + 1]) : null;
    public override int CurrentLevelPrice => Prices[CurrentLevel];
    public override int SellPrice => Prices[CurrentLevel] / 2;
    public override string? LevelName => Name + " " + CurrentLevel;
    public override string DronName => Name;
    public override int InstallPrice => Locked ? -1 : Prices[0];
    public override TowerLevelController? CurrentBody => null;
    public override float Range => RangeValue;
    public override float CurrentRange => RangeValue * RangeMulitplier;

    protected override bool RaiseLevel()
    {
        if (NextLevelPrice is not { } price || price < 0) return false;
        CurrentLevel++;
        return true;
    }

    protected override void Dismantle() => DespawmTower();

    public override void ApplyRangeMultipler() { }

    public override void Respawn() => CurrentLevel = 0;
}
