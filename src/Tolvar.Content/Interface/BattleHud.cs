namespace Tolvar.Content;

/// <summary>
/// The battle's interface: the HUD (money, lives, the wave counter and banner, pause, double speed and the
/// game menu's button, the mine and portal cooldowns), the three tower clouds, the game menu, the end screen
/// and the lose panel, the world markers (cell selector, range circle, kill-tile crosshair, padlock flash),
/// the money tags, match control, the keyboard and the battlefield's own taps.
/// </summary>
public static class BattleHud
{
    public sealed record Parts(
        SceneObject Canvas,
        Text WaveCounter,
        NewWaveTextController Banner,
        GameUIController Hud,
        UIRootCloudController RootCloud,
        GameStateController GameState,
        Button PauseButton,
        Button SpeedButton,
        Button MenuButton,
        Image MineCooldown,
        Image TeleportCooldown,
        UIWavePanelController WavePanel,
        UIWavePreviewController WavePreview);

    public const int HudOrder = 10, CloudOrder = 12, PanelOrder = 20;

    private static readonly TowerType[] TileKinds = { TowerType.MG, TowerType.Cannon, TowerType.Sniper, TowerType.Freeze, TowerType.Radar };

    /// <summary>Builds everything; <paramref name="placer"/> is the level's tower placer when the caller has it,
    /// otherwise the clouds and cooldown images find it when the level starts.</summary>
    public static Parts Build(TowerPlacingController? placer = null)
    {
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<Canvas>(c => c.SortOrder = HudOrder);

        // Room for "Oleada 20/20": the longest word for a wave with two-digit numbers.
        var counterPanel = Ui.Panel(canvas, "WaveCounter", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(520, 100), new Vector2(0.5f, 1f));
        Ui.Picture(counterPanel, "Flag", HudArt.Get("icon_flag"), new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(64, 64));
        var counter = Ui.Label(counterPanel, "Text", string.Empty, 48, TextAnchor.MiddleCenter, Palette.Text, bold: true);
        counter.GetComponent<RectTransform>()!.Stretch(96, 8, 20, 8);
        var wavePanel = WaveControl(counterPanel);
        var preview = WavePreview(counterPanel, wavePanel.CountdownRow!);

        var bannerObj = Ui.Panel(canvas, "WaveBanner", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(760, 150), new Vector2(0.5f, 0.5f));
        var bannerText = Ui.Label(bannerObj, "Text", string.Empty, 80, TextAnchor.MiddleCenter, Palette.Text, stretch: true, bold: true);
        var animator = bannerObj.AddComponent<Animator>(a => a.Controller = BannerController());
        var banner = bannerObj.AddComponent<NewWaveTextController>(b =>
        {
            b.animator = animator;
            b.text = bannerText;
        });
        bannerObj.SetActive(false);

        // Money and lives at the top left, each figure after its icon.
        var moneyText = Figure(canvas, "Money", "icon_coin", Palette.Money, new Vector2(32, -24));
        var lifeText = Figure(canvas, "Lives", "icon_heart", Palette.Lives, new Vector2(32 + 300 + 20, -24));
        InfoCard.Build(canvas);

        // Pause, double speed and the game menu at the top right.
        var pause = HudButton(canvas, "PauseButton", "icon_pause", 2);
        var speed = HudButton(canvas, "SpeedButton", "icon_speed", 1);
        var menu = HudButton(canvas, "MenuButton", "icon_menu", 0);

        // The road towers' cooldowns at the bottom left: the face dims, a ring fills while the cooldown runs.
        var mineCooldown = Cooldown(canvas, "MineCooldown", TowerType.Mine, new Vector2(32, 32));
        var teleportCooldown = Cooldown(canvas, "TeleportCooldown", TowerType.Teleport, new Vector2(32 + 150, 32));
        canvas.AddComponent<HudLayout>(l =>
        {
            l.Money = RectOf(moneyText.Owner.Parent!);
            l.Lives = RectOf(lifeText.Owner.Parent!);
            l.WaveCounter = RectOf(counterPanel);
            l.Buttons = new[] { RectOf(menu.Owner), RectOf(speed.Owner), RectOf(pause.Owner) };
            l.Cooldowns = new[] { RectOf(mineCooldown.Owner.Parent!), RectOf(teleportCooldown.Owner.Parent!) };
        });
        canvas.AddComponent<MatchStatisticsRecorder>();
        canvas.AddComponent<UITowerPlacerLinkController>(c =>
        {
            c.Placer = placer;
            c.MineImage = mineCooldown;
            c.TeleportImage = teleportCooldown;
        });

        // World markers.
        var cellSelector = Marker("CellSelector", "cell_selector", 1);
        cellSelector.SetActive(false);
        var killSelector = KillMarker();
        var lockedObj = Marker("LockedTileSelector", "lock_marker", 3);
        lockedObj.AddComponent<Animator>(a => a.Controller = LockFlashController());
        var locked = lockedObj.AddComponent<LockedTileSelectorController>();
        lockedObj.SetActive(false);
        var selectorObj = new SceneObject("TurretSelector");
        var radius = new SceneObject("Radius", selectorObj);
        radius.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = HudArt.Get("range_circle");
            sr.SortingLayerName = BattleLayers.Marks;
        });
        var turretSelector = selectorObj.AddComponent<UITurretSelector>(t => t.RadiusObject = radius);
        selectorObj.SetActive(false);

        // Clouds.
        var cloudCanvas = new SceneObject("Clouds");
        cloudCanvas.AddComponent<Canvas>(c => c.SortOrder = CloudOrder);
        var rootCloud = cloudCanvas.AddComponent<UIRootCloudController>();
        rootCloud.SimpleTowerCloudController = TowerCloud(cloudCanvas, rootCloud, placer, cellSelector, turretSelector);
        rootCloud.RoadTowerCloudController = RoadCloud(cloudCanvas, rootCloud, placer, cellSelector);
        rootCloud.UpgradeCloudController = UpgradeCloud(cloudCanvas, rootCloud, turretSelector);
        preview.RootCloud = rootCloud;

        // Money tags: a template for the pool "MoneyTags".
        var tag = MoneyTagTemplate();

        var hud = canvas.AddComponent<GameUIController>(g =>
        {
            g.rootCloud = rootCloud;
            g.killTileSelector = killSelector;
            g.lockedTileSelector = locked;
            g.moneyTag = tag;
            g.moneyText = moneyText;
            g.lifeText = lifeText;
        });

        // Match control and its panels.
        var panels = new SceneObject("Panels");
        panels.AddComponent<Canvas>(c => c.SortOrder = PanelOrder);
        var gameState = panels.AddComponent<GameStateController>(s =>
        {
            s.PauseButton = pause;
            s.ForwardButton = speed;
            s.SpeedStepText = SpeedStep(speed);
            s.RootCloud = rootCloud;
            s.ActiveButtonsColor = Palette.MgAccent;
        });
        var (gameMenu, resume, settings) = GameMenu(panels, gameState);
        gameState.GameMenuPanel = gameMenu;
        // Both results open the same statistics page, built after them so that it stands over them.
        UIStatisticsController? statistics = null;
        Action showStatistics = () => statistics?.Show();
        gameState.WinGamePanel = WinScreen(panels, gameState, showStatistics);
        gameState.LoseGamePanel = LosePanel(panels, gameState, showStatistics);
        statistics = StatisticsPage.Build(panels, "StatisticsPage");
        pause.Click += gameState.PauseGame;
        speed.Click += gameState.ChangeSpeed;
        menu.Click += gameState.ShowGameMenu;

        BlackMask(panels);

        panels.AddComponent<BattleKeyboardController>(k =>
        {
            k.GameState = gameState;
            k.RootCloud = rootCloud;
            k.PauseButton = pause;
            k.SpeedButton = speed;
            k.MenuButton = menu;
            k.ResumeButton = resume;
            k.CallWaveButton = wavePanel.CallWaveButton;
            k.Settings = settings;
        });
        panels.AddComponent<FocusPauseController>(f =>
        {
            f.GameState = gameState;
            f.PauseButton = pause;
        });
        cloudCanvas.AddComponent<BattlefieldTapController>(t => t.RootCloud = rootCloud);

        return new Parts(canvas, counter, banner, hud, rootCloud, gameState, pause, speed, menu, mineCooldown, teleportCooldown, wavePanel, preview);
    }

    /// <summary>Under the wave counter (and moved and scaled with it): the countdown to the next wave with
    /// "Call now" while the field waits, and the "+$N" of an early call beside the counter.</summary>
    private static UIWavePanelController WaveControl(SceneObject counterPanel)
    {
        // Room for "Следующая волна через 60 с" beside the longest "Call now".
        var row = Ui.Panel(counterPanel, "Countdown", new Vector2(0.5f, 0f), new Vector2(0, -12), new Vector2(940, 84), new Vector2(0.5f, 1f));
        var seconds = Ui.Label(row, "Text", string.Empty, 34, TextAnchor.MiddleLeft, Palette.Text, bold: true);
        seconds.GetComponent<RectTransform>()!.Stretch(24, 6, 304, 6);
        seconds.Wrap = false;
        var call = Ui.KeyButton(row, "CallWaveButton", "WAVE_CALL", new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(280, 68));
        call.Owner.FindChild("Label")!.GetComponent<Text>()!.FontSize = 34;
        var bonus = Ui.LabelAt(counterPanel, "Bonus", string.Empty, 52, TextAnchor.MiddleLeft, Palette.Money,
            new Vector2(1f, 0.5f), new Vector2(220, 0), new Vector2(200, 84), bold: true);
        bonus.Shadow = true;
        bonus.Wrap = false;
        return counterPanel.AddComponent<UIWavePanelController>(w =>
        {
            w.CountdownRow = row;
            w.CountdownText = seconds;
            w.CallWaveButton = call;
            w.BonusText = bonus;
        });
    }

    /// <summary>The next-wave preview, hanging under the wave panel (and moved and scaled with it): a title and
    /// a line for each kind the next wave brings. The wave panel itself takes the pointer's enter, leave and tap.</summary>
    private static UIWavePreviewController WavePreview(SceneObject counterPanel, SceneObject countdownRow)
    {
        const float width = 680f, pad = UIWavePreviewController.Padding, rowH = UIWavePreviewController.RowHeight;
        var box = Ui.Panel(counterPanel, "WavePreview", new Vector2(0.5f, 0f), new Vector2(0, -UIWavePreviewController.Gap),
            new Vector2(width, 2 * pad + UIWavePreviewController.TitleHeight), new Vector2(0.5f, 1f));
        var title = Ui.KeyLabel(box, "Title", UIWavePreviewController.TitleKey, 36, TextAnchor.MiddleCenter, Palette.Text, bold: true);
        title.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), new Vector2(0, -pad), new Vector2(width - 2 * pad, UIWavePreviewController.TitleHeight), new Vector2(0.5f, 1f));
        title.Wrap = false;
        var rows = new UIWavePreviewController.Row[Enum.GetValues<EnemyType>().Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var line = new SceneObject("Kind" + i, box);
            line.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(0, -pad - UIWavePreviewController.TitleHeight - i * rowH),
                new Vector2(width - 2 * pad, rowH), new Vector2(0.5f, 1f));
            // The pictures carry room for their shadows: drawn a little taller than the line, they read at a glance.
            var icon = Ui.Picture(line, "Icon", null, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(rowH + 8, rowH + 8));
            var top = Ui.Picture(icon.Owner, "Turret", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(rowH + 8, rowH + 8));
            icon.RaycastTarget = top.RaycastTarget = false;
            var count = Ui.Label(line, "Count", string.Empty, 34, TextAnchor.MiddleLeft, Palette.Text, bold: true);
            count.GetComponent<RectTransform>()!.Stretch(96, 4, width - 2 * pad - 200, 4);
            count.Wrap = false;
            var marks = Ui.Label(line, "Marks", string.Empty, 30, TextAnchor.MiddleLeft, Palette.Money);
            marks.GetComponent<RectTransform>()!.Stretch(206, 4, 8, 4);
            marks.Wrap = false;
            rows[i] = new UIWavePreviewController.Row(line, icon, top, count, marks);
        }
        box.SetActive(false);
        return counterPanel.AddComponent<UIWavePreviewController>(p =>
        {
            p.Panel = box;
            p.CountdownRow = countdownRow;
            p.Rows = rows;
        });
    }

    /// <summary>The speed button's step in its lower right corner.</summary>
    private static Text SpeedStep(Button speed)
    {
        var step = Ui.Label(speed.Owner, "Step", "×1", 28, TextAnchor.LowerRight, Palette.Text, bold: true);
        step.GetComponent<RectTransform>()!.Stretch(4, 2, 8, 2);
        step.Shadow = true;
        step.Wrap = false;
        return step;
    }

    private static RectTransform RectOf(SceneObject o) => o.GetComponent<RectTransform>()!;

    private static Text Figure(SceneObject canvas, string name, string icon, Color color, Vector2 at)
    {
        var panel = Ui.Panel(canvas, name, new Vector2(0, 1), at, new Vector2(300, 100), new Vector2(0, 1));
        Ui.Picture(panel, "Icon", HudArt.Get(icon), new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(64, 64));
        var text = Ui.Label(panel, "Text", "0", 48, TextAnchor.MiddleLeft, color, bold: true);
        text.GetComponent<RectTransform>()!.Stretch(104, 8, 16, 8);
        return text;
    }

    /// <summary>A square HUD button at the top right, <paramref name="fromRight"/> places from the edge.</summary>
    private static Button HudButton(SceneObject canvas, string name, string icon, int fromRight)
    {
        var o = new SceneObject(name, canvas);
        o.AddComponent<RectTransform>().At(new Vector2(1, 1), new Vector2(-32 - fromRight * 124, -24), new Vector2(104, 100), new Vector2(1, 1));
        var image = o.AddComponent<Image>(i =>
        {
            i.Sprite = InterfaceArt.TryGet("button");
            i.Type = ImageType.Sliced;
            i.Color = Palette.Panel.WithAlpha(1f);
        });
        var button = o.AddComponent<Button>(b => b.TargetGraphic = image).WithClick();
        Ui.Picture(o, "Icon", HudArt.Get(icon), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60)).RaycastTarget = false;
        return button;
    }

    /// <summary>A road tower's cooldown: a ring around the kind's face that fills while the cooldown runs and
    /// takes the ready colour when it is over (the placer fills and tints it).</summary>
    private static Image Cooldown(SceneObject canvas, string name, TowerType type, Vector2 at)
    {
        var o = new SceneObject(name, canvas);
        o.AddComponent<RectTransform>().At(Vector2.Zero, at, new Vector2(132, 132), Vector2.Zero);
        o.AddComponent<Image>(i =>
        {
            i.Sprite = HudArt.Get("ring");
            i.Color = new Color(0.1f, 0.12f, 0.15f, 0.75f);
            i.RaycastTarget = false;
        });
        var fillObj = new SceneObject("Fill", o);
        fillObj.AddComponent<RectTransform>().Stretch();
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.Sprite = HudArt.Get("ring");
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        Ui.Picture(o, "Face", HudArt.Get(HudArt.FaceName(type)), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104)).RaycastTarget = false;
        return fill;
    }

    /// <summary>The kill-tile marker: a spinning crosshair, greyed with "out of range" under it while no gun
    /// reaches the tile.</summary>
    private static SceneObject KillMarker()
    {
        var root = new SceneObject("KillTileSelector");
        var crosshair = Marker("Crosshair", "kill_marker", 3, root);
        var label = new SceneObject("OutOfRange", root);
        label.Transform.LocalPosition = new Vector3(0f, -0.82f, 0f);
        var text = label.AddComponent<WorldText>(t =>
        {
            t.CharacterSize = 0.24f;
            t.Color = Palette.Text;
            t.SortingLayerName = BattleLayers.WorldInterface;
            t.SortingOrder = 4;
        });
        root.AddComponent<Animator>(a => a.Controller = KillMarkerController());
        root.AddComponent<UIKillTileSelectorController>(k =>
        {
            k.Crosshair = crosshair.GetComponent<SpriteRenderer>();
            k.OutOfRangeText = text;
        });
        root.SetActive(false);
        return root;
    }

    private static SceneObject Marker(string name, string sprite, int order, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = HudArt.Get(sprite);
            sr.SortingLayerName = BattleLayers.WorldInterface;
            sr.SortingOrder = order;
        });
        return o;
    }

    /// <summary>A cloud's root: a point on the canvas (anchored at the lower left) that the buttons ring.</summary>
    private static (SceneObject Root, SceneObject DisablePanel) CloudRoot(SceneObject canvas, string name, float backdrop)
    {
        var root = new SceneObject(name, canvas);
        root.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, new Vector2(2 * backdrop, 2 * backdrop), new Vector2(0.5f, 0.5f));
        root.AddComponent<CanvasGroup>();
        UiAnimations.Attach(root, UiAnimations.Pop(name, "Activate", "Deactivate"));
        // Shown once the cloud is fully open: a soft dark disc that ties the buttons together.
        var panel = new SceneObject("DisablePanel", root);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = HudArt.Get("round");
            i.Color = new Color(0.08f, 0.1f, 0.13f, 0.35f);
            i.RaycastTarget = false;
        });
        panel.SetActive(false);
        return (root, panel);
    }

    /// <summary>A round button of a cloud at an angle (degrees, 90 = up) and distance from the cloud's centre,
    /// with its price tag below.</summary>
    private static (Button Button, Text Price) CloudButton(SceneObject root, string name, Sprite face, float angle, float distance)
    {
        float a = angle * MathF.PI / 180f;
        var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * distance;
        var button = Ui.IconButton(root, name, face, new Vector2(0.5f, 0.5f), at, new Vector2(136, 136));
        // Off reads at a glance: greyed and faded, so the buttons that can be pressed stand out.
        button.DisabledTint = new Color(0.6f, 0.62f, 0.66f, 0.55f);
        var pill = Ui.Panel(button.Owner, "Tag", new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(132, 50), new Vector2(0.5f, 0.5f));
        pill.GetComponent<Image>()!.RaycastTarget = false;
        var price = Ui.Label(pill, "Price", string.Empty, 36, TextAnchor.MiddleCenter, Palette.Money, stretch: true, bold: true);
        price.GetComponent<RectTransform>()!.Stretch(4, 2, 4, 2);
        pill.AddComponent<PriceTagView>(v => v.Text = price);
        return (button, price);
    }

    private static UISimpleTowerCloudController TowerCloud(SceneObject canvas, UIRootCloudController rootCloud, TowerPlacingController? placer, SceneObject cellSelector, UITurretSelector rangeCircle)
    {
        var (root, panel) = CloudRoot(canvas, "TowerCloud", 330);
        var buttons = new Button[5];
        var prices = new Text[5];
        for (int i = 0; i < 5; i++)
        {
            // A ring around the tile, the machine gun on top, the others clockwise.
            (buttons[i], prices[i]) = CloudButton(root, TileKinds[i] + "Button", HudArt.Get(HudArt.FaceName(TileKinds[i])), 90f - 72f * i, 220f);
        }
        var cloud = root.AddComponent<UISimpleTowerCloudController>(c =>
        {
            c.DisablePanel = panel;
            c.RootCloud = rootCloud;
            c.TowerPlacingController = placer;
            c.LockedButton = HudArt.Get("face_locked");
            c.CellSelector = cellSelector;
            c.MachineGunButton = buttons[0];
            c.CannonButton = buttons[1];
            c.SniperButton = buttons[2];
            c.FreezeButton = buttons[3];
            c.RadarButton = buttons[4];
            c.MachinegunPriceText = prices[0];
            c.CannonPriceText = prices[1];
            c.SniperPriceText = prices[2];
            c.FreezePriceText = prices[3];
            c.RadarPriceText = prices[4];
        });
        buttons[0].Click += cloud.PlaceMachineGunTower;
        buttons[1].Click += cloud.PlaceCannonTower;
        buttons[2].Click += cloud.PlaceSniperTower;
        buttons[3].Click += cloud.PlaceFreezeTower;
        buttons[4].Click += cloud.PlaceRadarTower;
        var info = TowerInfo(root, cloud, placer, rangeCircle);
        for (int i = 0; i < 5; i++)
        {
            var kind = TileKinds[i];
            buttons[i].Owner.AddComponent<TowerInfoHover>(h => { h.Kind = kind; h.Panel = info; });
        }
        root.SetActive(false);
        return cloud;
    }

    /// <summary>The panel beside the tower cloud that tells a hovered kind's name, use and numbers.</summary>
    private static TowerInfoPanel TowerInfo(SceneObject root, UISimpleTowerCloudController? cloud, TowerPlacingController? placer, UITurretSelector? rangeCircle)
    {
        var o = Ui.Panel(root, "TowerInfo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400), new Vector2(0.5f, 0.5f));
        o.GetComponent<Image>()!.RaycastTarget = false;
        var title = Ui.LabelAt(o, "Title", string.Empty, 40, TextAnchor.MiddleLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(552, 56), bold: true);
        var use = Ui.LabelAt(o, "Use", string.Empty, 28, TextAnchor.UpperLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(552, 84));
        var stats = Ui.LabelAt(o, "Stats", string.Empty, 30, TextAnchor.UpperLeft, Palette.Money, new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(552, 200));
        stats.Wrap = false;
        var info = o.AddComponent<TowerInfoPanel>(p =>
        {
            p.Cloud = cloud;
            p.Placer = placer;
            p.RangeCircle = rangeCircle;
            p.Title = title;
            p.Use = use;
            p.Stats = stats;
        });
        o.SetActive(false);
        return info;
    }

    private static UIRoadTowerCloudController RoadCloud(SceneObject canvas, UIRootCloudController rootCloud, TowerPlacingController? placer, SceneObject cellSelector)
    {
        var (root, panel) = CloudRoot(canvas, "RoadCloud", 250);
        var (mine, minePrice) = CloudButton(root, "MineButton", HudArt.Get(HudArt.FaceName(TowerType.Mine)), 180f, 160f);
        var (portal, portalPrice) = CloudButton(root, "TeleportButton", HudArt.Get(HudArt.FaceName(TowerType.Teleport)), 0f, 160f);
        // Road towers cost nothing, but wait for their cooldowns: the seconds left count down on the button.
        Ui.Localize(minePrice, "ROAD_FREE");
        Ui.Localize(portalPrice, "ROAD_FREE");
        // Wider tags than the tower cloud's prices: "free" is a word in every language, not a few digits.
        foreach (var price in new[] { minePrice, portalPrice })
            price.Owner.Parent!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(236, 50);
        minePrice.Color = portalPrice.Color = Palette.RadarAccent;
        var mineSeconds = CooldownLabel(mine);
        var portalSeconds = CooldownLabel(portal);
        Description(mine, "ROAD_MINE_INFO");
        Description(portal, "ROAD_PORTAL_INFO");
        var cloud = root.AddComponent<UIRoadTowerCloudController>(c =>
        {
            c.DisablePanel = panel;
            c.RootCloud = rootCloud;
            c.TowerPlacingController = placer;
            c.CellSelector = cellSelector;
            c.MineButton = mine;
            c.TeleportButton = portal;
            c.MineCooldownText = mineSeconds;
            c.TeleportCooldownText = portalSeconds;
        });
        mine.Click += cloud.PlaceMineTower;
        portal.Click += cloud.PlaceTeleportTower;
        root.SetActive(false);
        return cloud;
    }

    /// <summary>The seconds left of a road tower's cooldown, large over its (greyed) button.</summary>
    private static Text CooldownLabel(Button button)
    {
        var text = Ui.Label(button.Owner, "Seconds", string.Empty, 44, TextAnchor.MiddleCenter, Palette.Text, bold: true);
        // Wider than the button: "120 s" on one line, whatever the language calls a second.
        text.GetComponent<RectTransform>()!.Stretch(-40, 30, -40, 30);
        text.Wrap = false;
        text.Shadow = true;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A short line under a cloud button's price tag saying what the tower does.</summary>
    private static void Description(Button button, string key)
    {
        // Three lines of room: the two panels stand side by side, so they can grow down but not wider.
        var panel = Ui.Panel(button.Owner, "Info", new Vector2(0.5f, 0f), new Vector2(0, -38), new Vector2(300, 118), new Vector2(0.5f, 1f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var text = Ui.KeyLabel(panel, "Text", key, 28, TextAnchor.MiddleCenter, Palette.TextSecondary);
        text.GetComponent<RectTransform>()!.Stretch(10, 4, 10, 4);
        text.RaycastTarget = false;
    }

    private static UIUpgradeCloudController UpgradeCloud(SceneObject canvas, UIRootCloudController rootCloud, UITurretSelector selector)
    {
        var (root, panel) = CloudRoot(canvas, "UpgradeCloud", 250);
        var (upgrade, upgradeText) = CloudButton(root, "UpgradeButton", HudArt.Get("face_upgrade"), 0f, 160f);
        var (sell, sellText) = CloudButton(root, "SellButton", HudArt.Get("face_sell"), 180f, 160f);
        // Above the tower: what a gun aims at first; its caption names the choice, in a wider tag than a price.
        var (target, targetText) = CloudButton(root, "TargetButton", HudArt.Get("face_target"), 90f, 170f);
        target.Owner.FindChild("Tag")!.GetComponent<RectTransform>()!.SizeDelta = new Vector2(230, 50);
        targetText.FontSize = 28f;
        targetText.Color = Palette.Text;
        var cloud = root.AddComponent<UIUpgradeCloudController>(c =>
        {
            c.DisablePanel = panel;
            c.RootCloud = rootCloud;
            c.TurretSelector = selector;
            c.UpgradeButton = upgrade;
            c.SellButton = sell;
            c.UpgradeButtonText = upgradeText;
            c.SellButtonText = sellText;
            c.TargetButton = target;
            c.TargetButtonText = targetText;
        });
        upgrade.Click += cloud.Upgrade;
        sell.Click += cloud.Sell;
        target.Click += cloud.ChangeTarget;
        var info = TowerInfo(root, null, null, null);
        info.UpgradeCloud = cloud;
        upgrade.Owner.AddComponent<UpgradeInfoHover>(h => { h.Cloud = cloud; h.Panel = info; });
        root.SetActive(false);
        return cloud;
    }

    private static SceneObject MoneyTagTemplate()
    {
        var tag = SceneObject.CreateTemplate("MoneyTag");
        var label = new SceneObject("Label", tag);
        var text = label.AddComponent<WorldText>(t =>
        {
            t.CharacterSize = 0.26f;
            t.Color = Palette.Money;
            t.SortingLayerName = BattleLayers.WorldInterface;
            t.SortingOrder = 5;
        });
        // Rises 0.6 units and fades over a second, then goes back to its pool.
        var clip = new AnimationClip("money_tag", 1f)
            .Track("Label", AnimProperty.PositionY, Interpolation.Smooth, new Keyframe(0f, 0.1f), new Keyframe(1f, 0.7f))
            .Track("Label", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.6f, 1f), new Keyframe(1f, 0f))
            .Event(1f, "Despawn");
        tag.AddComponent<Animator>(a => a.Controller = new AnimatorController("money_tag").State("Idle", null).State("Show", clip).OnTrigger("Show", "Show"));
        tag.AddComponent<MoneyTagController>(m => m.Text = text);
        return tag;
    }

    private static AnimatorController KillMarkerController()
    {
        var spin = new AnimationClip("kill_marker", 2f, loop: true)
            .Track("Crosshair", AnimProperty.RotationZ, new Keyframe(0f, 0f), new Keyframe(2f, -90f))
            .Track("Crosshair", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(1f, 0.88f), new Keyframe(2f, 1f));
        return new AnimatorController("kill_marker").State("Spin", spin);
    }

    private static AnimatorController LockFlashController()
    {
        var flash = new AnimationClip("lock_flash", 0.6f)
            .Track("", AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.08f, 1f), new Keyframe(0.45f, 1f), new Keyframe(0.6f, 0f))
            .Track("", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 0.8f), new Keyframe(0.12f, 1.05f), new Keyframe(0.25f, 1f))
            .Event(0.6f, "Deactivate");
        return new AnimatorController("lock_flash").State("Idle", null).State("Click", flash).OnTrigger("Click", "Click");
    }

    /// <summary>Slides in from the left, holds 1.5 s, slides out to the right, then switches itself off.</summary>
    private static AnimatorController BannerController()
    {
        var show = new AnimationClip("banner_show", 2.1f)
            .Track("", AnimProperty.PositionX, Interpolation.Smooth, new Keyframe(0f, -1400f), new Keyframe(0.3f, 0f), new Keyframe(1.8f, 0f), new Keyframe(2.1f, 1400f))
            .Track("", AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(1.85f, 1f), new Keyframe(2.1f, 0f))
            .Event(2.1f, "Deactivate");
        return new AnimatorController("banner").State("Hidden", null).State("Show", show).OnTrigger("Show", "Show");
    }

    // ---- match control's panels ----

    /// <summary>A modal panel: a dimming mask over everything, a panel in its middle with a title.</summary>
    private static (SceneObject Root, SceneObject Panel) Modal(SceneObject canvas, string name, string title, Vector2 size, Color titleColor)
    {
        var root = new SceneObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        // The veil dims the battle and takes every tap that misses the panel.
        var veil = new SceneObject(UiAnimations.VeilPath, root);
        veil.AddComponent<RectTransform>().Stretch();
        veil.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.06f, 0.6f));
        veil.AddComponent<CanvasGroup>();
        var panel = Ui.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        Ui.LabelAt(panel, "Title", title, 64, TextAnchor.MiddleCenter, titleColor, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(size.X - 80, 100), bold: true);
        return (root, panel);
    }

    /// <summary>A modal panel whose title is the text of a key, following every change of language.</summary>
    private static (SceneObject Root, SceneObject Panel) KeyModal(SceneObject canvas, string name, string titleKey, Vector2 size, Color titleColor)
    {
        var (root, panel) = Modal(canvas, name, Localization.Text(titleKey), size, titleColor);
        Ui.Localize(panel.FindChild("Title")!.GetComponent<Text>()!, titleKey);
        return (root, panel);
    }

    /// <summary>The game menu (the battle stands still while it is up) and the settings it opens over itself;
    /// leaving the settings comes back to it.</summary>
    private static (UIBackMaskController Menu, Button Resume, UISettingsController Settings) GameMenu(SceneObject canvas, GameStateController state)
    {
        var (root, panel) = KeyModal(canvas, "GameMenu", "GAMEMENU_TITLE", new Vector2(760, 750), Palette.Text);
        var resume = MenuUi.Button(panel, "ResumeButton", "GAMEMENU_CONTINUE", new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(560, 110));
        var settingsButton = MenuUi.Button(panel, "SettingsButton", "MENU_SETTINGS", new Vector2(0.5f, 1f), new Vector2(0, -350), new Vector2(560, 110), Palette.Panel.WithAlpha(1f));
        var restart = MenuUi.Button(panel, "RestartButton", "GAMEMENU_RESTART", new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(560, 110));
        var exit = MenuUi.Button(panel, "ExitButton", "GAMEMENU_EXIT", new Vector2(0.5f, 1f), new Vector2(0, -610), new Vector2(560, 110), Palette.ButtonDisabled);
        resume.Click += state.HideGameMenu;
        restart.Click += state.ResetGame;
        exit.Click += state.ExitGame;
        var mask = Animated(root, "game_menu");
        root.SetActive(false);

        // Over the game menu, which stays open beneath it: the battle stays paused until the menu is left.
        SceneObject? settingsRoot = null;
        var settings = SettingsScreen.Build(canvas, "BattleSettings", () => settingsRoot!.SetActive(false));
        settingsRoot = settings.Root;
        settingsRoot.SetActive(false);
        settingsButton.Click += () => settingsRoot.SetActive(true);
        return (mask, resume, settings.Controller);
    }

    private static UIBackMaskController Animated(SceneObject root, string name)
    {
        UiAnimations.Attach(root, UiAnimations.Modal(name, string.Empty, "Deactivate", atShowStart: "LockCamera"));
        return root.AddComponent<UIBackMaskController>();
    }

    private static UIBackMaskController LosePanel(SceneObject canvas, GameStateController state, Action showStatistics)
    {
        var (root, panel) = KeyModal(canvas, "LosePanel", "LOSE_TITLE", new Vector2(820, 760), Palette.Lives);
        var text = Ui.Localize(Ui.LabelAt(panel, "Text", string.Empty, 40, TextAnchor.MiddleCenter, Palette.TextSecondary,
            new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(700, 140)), "LOSE_TEXT");
        text.Wrap = true;
        var restart = Ui.KeyButton(panel, "RestartButton", "LOSE_RESTART", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(560, 110));
        var exit = Ui.KeyButton(panel, "ExitButton", "LOSE_EXIT", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(560, 110), Palette.ButtonDisabled);
        // Between the text and the two buttons, clear of both.
        StatisticsButton(panel, 340, showStatistics);
        restart.Click += state.ResetGame;
        exit.Click += state.ExitGame;
        var mask = Animated(root, "lose_panel");
        root.SetActive(false);
        return mask;
    }

    private static UIEndGameScreenController WinScreen(SceneObject canvas, GameStateController state, Action showStatistics)
    {
        var size = new Vector2(900, 1000);
        var (root, panel) = KeyModal(canvas, "WinPanel", "END_TITLE", size, Palette.Money);
        var stars = new SceneObject("Stars", panel);
        stars.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(600, 180));
        for (int i = 1; i <= 3; i++)
        {
            float big = i == 2 ? 180 : 150;
            var slot = Ui.Picture(stars, $"Slot{i}", HudArt.Get("star_empty"), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 190, i == 2 ? 14 : -6), new Vector2(big, big));
            slot.RaycastTarget = false;
            var star = Ui.Picture(slot.Owner, "Star", HudArt.Get("star"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(big, big));
            star.RaycastTarget = false;
            star.Transform.LocalScale = new Vector3(0, 0, 1);
        }
        // The rule beside the stars: how many lives left gave them.
        var starRule = Ui.LabelAt(panel, "StarRule", string.Empty, 34, TextAnchor.MiddleCenter, Palette.TextSecondary,
            new Vector2(0.5f, 1f), new Vector2(0, -382), new Vector2(840, 54));
        var complete = RewardLine(panel, "CompleteLine", "END_COMPLETE", -440, out _);
        var health = RewardLine(panel, "HealthLine", "END_HEALTH", -496, out var healthLabel);
        var rule = new SceneObject("Rule", panel);
        rule.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(0, -554), new Vector2(700, 3));
        rule.AddComponent<Image>(i => i.Color = Palette.PanelBorder);
        var total = RewardLine(panel, "TotalLine", "END_TOTAL", -604, out _);
        total.Color = Palette.Money;
        total.FontSize = 56;
        // Where the money goes: the funds after this win, spent between levels.
        var funds = Ui.LabelAt(panel, "Funds", string.Empty, 34, TextAnchor.MiddleCenter, Palette.TextSecondary,
            new Vector2(0.5f, 1f), new Vector2(0, -676), new Vector2(840, 54));
        var restart = Ui.KeyButton(panel, "RestartButton", "GAMEMENU_RESTART", new Vector2(0.5f, 0f), new Vector2(-215, 40), new Vector2(400, 110), Palette.ButtonDisabled);
        var ok = Ui.KeyButton(panel, "OkButton", "END_OK", new Vector2(0.5f, 0f), new Vector2(215, 40), new Vector2(400, 110));
        // Under the funds line and above the two buttons, clear of both.
        StatisticsButton(panel, 168, showStatistics);
        restart.Click += state.ResetGame;
        ok.Click += state.ExitGame;
        UiAnimations.Attach(root, UiAnimations.EndScreen());
        var screen = root.AddComponent<UIEndGameScreenController>(s =>
        {
            s.CompleteLevelText = complete;
            s.HalfHealthText = healthLabel;
            s.FullHealthText = health;
            s.TotalText = total;
            s.OkButton = ok;
            s.StarRuleText = starRule;
            s.FundsText = funds;
        });
        root.SetActive(false);
        return screen;
    }

    /// <summary>The button of a result that opens the match's statistics over it.</summary>
    private static void StatisticsButton(SceneObject panel, float fromBottom, Action showStatistics)
    {
        var button = Ui.KeyButton(panel, "StatisticsButton", "STATS_BUTTON", new Vector2(0.5f, 0f), new Vector2(0, fromBottom), new Vector2(400, 90), Palette.Panel.WithAlpha(1f));
        button.Click += showStatistics;
    }

    /// <summary>A black cover over the level's first moments that fades away (it never takes the pointer).</summary>
    private static void BlackMask(SceneObject canvas)
    {
        var cover = new SceneObject("BlackMask", canvas);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.02f, 0.03f, 0.04f, 1f);
            i.RaycastTarget = false;
        });
        var fade = new AnimationClip("black_mask_hide", 0.4f)
            .Track("", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.4f, 0f))
            .Event(0.4f, "Disable");
        UiAnimations.Attach(cover, new AnimatorController("black_mask").State("Shown", null).State("Hide", fade).OnTrigger("Hide", "Hide"));
        cover.AddComponent<UIBlackMaskController>();
    }

    /// <summary>A line of the end screen: its caption at the left, its amount (returned) at the right.</summary>
    private static Text RewardLine(SceneObject panel, string name, string captionKey, float y, out Text label)
    {
        var line = new SceneObject(name, panel);
        line.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(700, 64));
        label = Ui.KeyLabel(line, "Caption", captionKey, 40, TextAnchor.MiddleLeft, Palette.TextSecondary);
        label.GetComponent<RectTransform>()!.Stretch(0, 0, 220, 0);
        var amount = Ui.Label(line, "Amount", "0", 44, TextAnchor.MiddleRight, Palette.Text, bold: true);
        amount.GetComponent<RectTransform>()!.Stretch(480, 0, 0, 0);
        return amount;
    }
}

/// <summary>A price tag under a cloud button shows its dark pill only while it has a price to show (a locked kind has none).</summary>
public sealed class PriceTagView : Component
{
    public Text? Text;
    private Image? _pill;

    protected override void Awake() => _pill = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_pill is not null && Text is not null) _pill.Enabled = Text.Value.Length > 0;
    }
}
