namespace Tolvar.Content;

/// <summary>
/// Builds a level's scene from its data file: settings, camera, ground, roads, enemy templates, the scenario
/// driver with its waves, the effects and the shared effects source, the base, and the wave counter and banner.
/// </summary>
public static class LevelScene
{
    /// <summary>Registers every shipped level under its name ("Level_01" ...).</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var name in LevelLoader.LevelNames())
        {
            var n = name;
            scenes.Register(n, _ => Build(LevelLoader.Load(n)));
        }
    }

    /// <param name="backdrop">For the menu's backdrop: the level plays itself, silent, without its interface or
    /// match control (nothing is saved), under a camera that drifts over it.</param>
    /// <param name="payReward">False for a player's own level: a win there earns no funds.</param>
    public static void Build(LevelData level, bool backdrop = false, bool payReward = true)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        BattleLayers.Configure(world);
        world.Pools.Declare(PoolNames.All);

        var settings = new SceneObject("LevelSettings");
        settings.AddComponent<LevelSettingsInitializer>(s =>
        {
            s.StartFunds = level.StartFunds;
            s.StartLifes = level.StartLifes;
            s.LevelCompleteReward = payReward ? level.CompleteReward : 0;
            s.TopAnchor = level.TopAnchor;
            s.BottomAnchor = level.BottomAnchor;
            s.LeftAnchor = level.LeftAnchor;
            s.RightAnchor = level.RightAnchor;
        });

        if (backdrop) MenuBackdrop.BuildCamera(level);
        else BuildCamera(level);
        FieldBuilder.Build(level);

        var roads = new List<PathController>();
        for (int i = 0; i < level.Roads.Count; i++)
        {
            var points = level.Roads[i].Points;
            var road = new SceneObject($"Road_{i + 1}");
            roads.Add(road.AddComponent<PathController>(p =>
            {
                p.Positions = points;
                p.Width = level.Width;
                p.Height = level.Height;
                p.TileSize = level.TileSize;
            }));
        }

        var templates = new SceneObject("EnemyTemplates");
        templates.AddComponent<TemplateInitializer>(t =>
        {
            foreach (var type in KindsUsed(level))
                t.Templates.Add(new EnemyTemplateContainer { Type = type, Template = EnemyTemplates.Create(type) });
        });

        Effects.Build();
        if (!backdrop) SceneAudio.BuildBattle();

        var baseObj = new SceneObject("Base") { Layer = BattleLayers.Base };
        baseObj.Transform.Position = new Vector3(level.BasePosition, 0);
        baseObj.AddComponent<BoxCollider2D>().Size = new Vector2(level.TileWorldSize, level.TileWorldSize);
        baseObj.AddComponent<BaseController>();
        BaseLook.Attach(baseObj, level);

        var placer = TowerSetup.Build(level, attachRequestedAutoplayer: !backdrop);
        if (backdrop) MenuBackdrop.AttachPlayer(level, placer);

        var hud = backdrop ? null : BattleHud.Build();
        if (hud is not null && TutorialLoader.Load(level) is { } tutorial) TutorialPanel.Build(level, tutorial, hud);
        var scenario = new SceneObject("Scenario");
        scenario.AddComponent<ScenarioController>(s =>
        {
            s.WaveTextController = hud?.Banner;
            s.WavesInfo = hud?.WaveCounter;
            s.CallEarlyBonus = level.CallEarlyBonus;
            foreach (var w in level.Waves)
            {
                var wave = new EnemyWave
                {
                    DeltaTimeSinceLastWave = w.Delay,
                    TutorialEventId = w.TutorialEventId,
                    EventTimeSinceStart = w.EventTime,
                };
                foreach (var g in w.Groups)
                    wave.EnemyGroups.Add(new EnemyGroup { StartTime = g.Start, Delta = g.Delta, Path = roads[g.Road], Type = g.Enemy, Count = g.Count });
                s.Waves.Add(wave);
            }
        });
    }

    private static IEnumerable<EnemyType> KindsUsed(LevelData level)
    {
        var used = new SortedSet<EnemyType>();
        foreach (var w in level.Waves)
            foreach (var g in w.Groups) used.Add(g.Enemy);
        return used;
    }

    /// <summary>The first view shows the base and the first road's first tile on the field whole: the player
    /// sees where the enemies come from and what they drive at.</summary>
    public static (Vector2 Min, Vector2 Max) StartFocus(LevelData level)
    {
        float half = level.TileWorldSize * 0.5f;
        var (min, max) = BaseExtent(level);
        if (level.Roads.Count > 0 && level.Roads[0].Cells.Count > 0)
        {
            var cells = level.Roads[0].Cells;
            var (c, r) = cells[0];
            // A road usually starts just off the field; its entry is the next cell towards its first turn.
            if (!level.Inside(c, r) && cells.Count > 1)
            {
                c += Math.Sign(cells[1].Column - c);
                r += Math.Sign(cells[1].Row - r);
            }
            var entry = level.CellCenter(c, r);
            min = Vector2.Min(min, entry - new Vector2(half));
            max = Vector2.Max(max, entry + new Vector2(half));
        }
        return (min, max);
    }

    /// <summary>The base as it is drawn: the bunker is a little larger than its tile.</summary>
    public static (Vector2 Min, Vector2 Max) BaseExtent(LevelData level)
    {
        var half = Vector2.Max(new Vector2(level.TileWorldSize * 0.5f), FieldArt.Base.WorldSize * 0.5f);
        return (level.BasePosition - half, level.BasePosition + half);
    }

    private static void BuildCamera(LevelData level)
    {
        var cam = new SceneObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        float s = level.TileWorldSize;
        // A desktop screen counts as a tablet; its closest view still shows six rows of tiles.
        var (focusMin, focusMax) = StartFocus(level);
        var (baseMin, baseMax) = BaseExtent(level);
        cam.AddComponent<CameraController>(c =>
        {
            c.MinimumSizeTablet = s * 3f;
            c.StartFocusMin = focusMin;
            c.StartFocusMax = focusMax;
            // A window much narrower than a field with the base and the entry at its two ends shows the base.
            c.StartFallbackMin = baseMin;
            c.StartFallbackMax = baseMax;
        });
        // The grid's centre: columns and rows run from −W/2 and −H/2 in whole tiles.
        float cx = s * (level.Width - level.Width / 2) - s * level.Width * 0.5f;
        float cy = s * (level.Height - level.Height / 2) - s * level.Height * 0.5f;
        cam.Transform.Position = new Vector3(cx, cy, -10f);
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
        camera.OrthographicSize = MathF.Max(s * level.Height * 0.5f, s * level.Width * 0.5f / aspect) * 1.02f;
        camera.BackgroundColor = Color.FromHex("#3C5A2E");
    }
}
