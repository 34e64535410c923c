namespace Tolvar.Content;

/// <summary>
/// The pages of the help, each a little battlefield of the game's own sprites playing a short scene on a
/// loop beside its words: the battle screen, the towers and what each is for, mines and portals, the hangar,
/// and stars and funds. The scenes run on real time, like every animation of the menu.
/// </summary>
public static class HelpPages
{
    /// <summary>Where each page's text starts, from the page's left edge (the stage is left of it).</summary>
    public const float TextLeft = HelpStage.Size + 90f;

    public const float TitleSize = 52f, BodySize = 40f;

    /// <summary>The builders, in the order the pages are leafed.</summary>
    public static readonly Func<SceneObject, UITutorialGroupController>[] All = { Battle, Towers, RoadTowers, Hangar, Stars };

    // The stage stands in the page's left part with a margin round it.
    private static readonly Vector2 StageAt = new(40f + HelpStage.Size / 2f, 0f);

    private static (SceneObject Page, HelpStage Stage, SceneObject Words) Page(SceneObject content, string name, string titleKey)
    {
        var page = new SceneObject(name, content);
        page.AddComponent<RectTransform>();
        var stage = HelpStage.Create(page, StageAt);
        var words = new SceneObject("Words", page);
        words.AddComponent<RectTransform>().Stretch(TextLeft, 10, 30, 10);
        var title = MenuUi.Label(words, "Title", titleKey, TitleSize, TextAnchor.MiddleLeft, Palette.Money, new Vector2(0f, 1f), Vector2.Zero, new Vector2(0, 90), bold: true, pivot: new Vector2(0f, 1f));
        var rect = title.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        title.Wrap = false;
        return (page, stage, words);
    }

    /// <summary>The page's words under its title, wrapped in the room that is left.</summary>
    private static Text Body(SceneObject words, string key, float top = 110f, float bottom = 0f)
    {
        var text = MenuUi.Label(words, "Body", key, BodySize, TextAnchor.UpperLeft, Palette.Text, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        text.GetComponent<RectTransform>()!.Stretch(0, bottom, 0, top);
        text.Wrap = true;
        text.MinFontSize = 30f;
        return text;
    }

    private static UITutorialGroupController Finish(SceneObject page, HelpStage stage, AnimationClip clip)
    {
        var animator = UiAnimations.Attach(stage.Root, HelpStage.Looping(clip));
        return page.AddComponent<UITutorialGroupController>(g => g.GroupAnimator = animator);
    }

    private static Keyframe K(float t, float v) => HelpStage.K(t, v);

    // ---- 1: the battle screen ----

    /// <summary>
    /// Troopers walk a road towards the base under a machine gun: the first two fall, each paying money (the
    /// coin swells), the third gets through and a life goes (the heart swells); then pause and double speed.
    /// </summary>
    private static UITutorialGroupController Battle(SceneObject content)
    {
        var (page, stage, words) = Page(content, "PageBattle", "HELP_BATTLE_TITLE");
        Body(words, "HELP_BATTLE");
        const int roadRow = 2;
        stage.Field((c, r) => r == roadRow ? FieldArt.Left | FieldArt.Right : -1);
        var basePos = HelpStage.Cell(5, roadRow);
        stage.Sprite("Base", FieldArt.Base, basePos, 0.8f);
        var gunPos = HelpStage.Cell(2, 3.3f);
        stage.Tower("Gun", TowerType.MG, 0, gunPos);

        const float heading = -90f, speed = 150f, length = 6.6f;
        var starts = new[] { new Vector2(-40, 0), new Vector2(-110, 0), new Vector2(-180, 0) };
        float y = HelpStage.Cell(0, roadRow).Y;
        var clip = new AnimationClip("help_battle", length, loop: true);
        float[] falls = { 1.6f, 2.5f, float.MaxValue };
        float arrives = (basePos.X - 30f - starts[2].X) / speed;
        for (int i = 0; i < 3; i++)
        {
            var start = starts[i] with { Y = y };
            string name = $"Trooper{i + 1}";
            stage.Trooper(name, start, heading);
            var end = HelpStage.Along(start, heading, speed, MathF.Min(falls[i], arrives));
            HelpStage.Move(clip, name, 0f, start, MathF.Min(falls[i], arrives), end);
            HelpStage.Stride(clip, name, heading, length);
            if (falls[i] < length)
            {
                // Hit: he falls and fades where he stood, and his pay rises from there.
                clip.Track(name, AnimProperty.Alpha, K(0f, 1f), K(falls[i], 1f), K(falls[i] + 0.35f, 0f));
                var shot = stage.Sprite($"Shot{i + 1}", TowerArt.Get("bullet"), gunPos, 1.4f);
                HelpStage.Shot(clip, shot.Owner.Name, falls[i] - 0.25f, gunPos, falls[i], end);
                var tag = Ui.LabelAt(stage.Root, $"Pay{i + 1}", "+$5", 34, TextAnchor.MiddleCenter, Palette.Money, Vector2.Zero, end, new Vector2(120, 50), bold: true);
                tag.Shadow = true;
                tag.RaycastTarget = false;
                HelpStage.Move(clip, tag.Owner.Name, falls[i], end + new Vector2(0, 20), falls[i] + 1f, end + new Vector2(0, 90));
                HelpStage.Flash(clip, tag.Owner.Name, falls[i], falls[i] + 1f);
            }
            else HelpStage.Shown(clip, name, 0f, arrives);
        }
        HelpStage.Aim(clip, "Gun/Drone", gunPos, length, t =>
        {
            for (int i = 0; i < 3; i++)
                if (t < falls[i] && t < arrives) return HelpStage.Along(starts[i] with { Y = y }, heading, speed, t);
            return null;
        }, rest: 90f);

        // The bar across the top: money, lives, wave; pause and double speed at its right.
        var bar = Ui.Panel(stage.Root, "Bar", new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(HelpStage.Size - 24, 96), new Vector2(0.5f, 1f), new Color(1f, 1f, 1f, 1f / 0.88f));
        bar.GetComponent<Image>()!.RaycastTarget = false;
        (string Name, string Icon, string Figure, float X)[] figures =
        {
            ("Money", "icon_coin", "$120", 50f), ("Lives", "icon_heart", "10", 245f), ("Wave", "icon_flag", "3/8", 395f),
        };
        foreach (var (name, icon, figure, x) in figures)
        {
            HelpStage.Sprite(bar, name, HudArt.Get(icon), new Vector2(x, 48), 0f).GetComponent<RectTransform>()!.SizeDelta = new Vector2(62, 62);
            var label = Ui.LabelAt(bar, name + "Figure", figure, 40, TextAnchor.MiddleLeft, name == "Lives" ? Palette.Lives : name == "Money" ? Palette.Money : Palette.Text, Vector2.Zero, new Vector2(x + 40, 48), new Vector2(140, 60), bold: true);
            label.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
            label.RaycastTarget = false;
        }
        foreach (var (name, icon, x) in new[] { ("Pause", "icon_pause", HelpStage.Size - 170f), ("Speed", "icon_speed", HelpStage.Size - 80f) })
            HelpStage.Sprite(bar, name, HudArt.Get(icon), new Vector2(x, 48), 0f).GetComponent<RectTransform>()!.SizeDelta = new Vector2(70, 70);
        clip.Track("Bar/Money", AnimProperty.Scale, Interpolation.Smooth,
            K(0f, 1f), K(falls[0] + 0.1f, 1f), K(falls[0] + 0.25f, 1.35f), K(falls[0] + 0.45f, 1f),
            K(falls[1] + 0.1f, 1f), K(falls[1] + 0.25f, 1.35f), K(falls[1] + 0.45f, 1f));
        HelpStage.Pop(clip, "Bar/Lives", arrives, 1.5f, 0.5f);
        HelpStage.Pop(clip, "Bar/Pause", 5.2f, 1.4f, 0.4f);
        HelpStage.Pop(clip, "Bar/Speed", 5.8f, 1.4f, 0.4f);
        return Finish(page, stage, clip);
    }

    // ---- 2: the towers ----

    private static readonly (TowerType Kind, string Name, string Use)[] Kinds =
    {
        (TowerType.MG, "TOWER_MG_NAME", "HELP_TOWER_MG"),
        (TowerType.Cannon, "TOWER_CANNON_NAME", "HELP_TOWER_CANNON"),
        (TowerType.Sniper, "TOWER_SNIPER_NAME", "HELP_TOWER_SNIPER"),
        (TowerType.Freeze, "TOWER_FREEZE_NAME", "HELP_TOWER_FREEZE"),
        (TowerType.Radar, "TOWER_RADAR_NAME", "HELP_TOWER_RADAR"),
    };

    /// <summary>
    /// A column comes up the road between two towers: the machine gun turns after the troopers and drops
    /// them, the cannon's shell bursts on the jeep, which burns out. Beside it, each kind and what it is for.
    /// </summary>
    private static UITutorialGroupController Towers(SceneObject content)
    {
        var (page, stage, words) = Page(content, "PageTowers", "HELP_TOWERS_TITLE");
        const float row = 150f;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var (kind, nameKey, useKey) = Kinds[i];
            var line = new SceneObject(kind.ToString(), words);
            line.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = new Vector2(0f, 1f);
                r.AnchorMax = new Vector2(1f, 1f);
                r.Pivot = new Vector2(0.5f, 1f);
                r.AnchoredPosition = new Vector2(0, -105 - i * row);
                r.SizeDelta = new Vector2(0, row - 8);
            });
            var face = Ui.Picture(line, "Face", HudArt.Get(HudArt.FaceName(kind)), new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(100, 100));
            face.RaycastTarget = false;
            var name = MenuUi.Label(line, "Name", nameKey, 40, TextAnchor.MiddleLeft, Palette.Accent(kind), Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true);
            name.GetComponent<RectTransform>()!.Stretch(130, row * 0.56f, 0, 0);
            name.Wrap = false;
            var use = MenuUi.Label(line, "Use", useKey, 34, TextAnchor.UpperLeft, Palette.Text, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            use.GetComponent<RectTransform>()!.Stretch(130, 0, 0, row * 0.42f);
            use.Wrap = true;
            use.MinFontSize = 26f;
        }

        const int roadColumn = 2;
        stage.Field((c, r) => c == roadColumn ? FieldArt.Up | FieldArt.Down : -1);
        var gunPos = HelpStage.Cell(3.4f, 3.6f);
        var cannonPos = HelpStage.Cell(0.7f, 1.4f);
        stage.Tower("Gun", TowerType.MG, 1, gunPos);
        stage.Tower("Cannon", TowerType.Cannon, 0, cannonPos);

        const float heading = 0f, speed = 120f, length = 6.4f;
        float x = HelpStage.Cell(roadColumn, 0).X;
        var clip = new AnimationClip("help_towers", length, loop: true);
        var troopers = new[] { new Vector2(x - 14, -40), new Vector2(x + 14, -90) };
        float[] falls = { 3.1f, 3.7f };
        for (int i = 0; i < troopers.Length; i++)
        {
            string name = $"Trooper{i + 1}";
            stage.Trooper(name, troopers[i], heading);
            var end = HelpStage.Along(troopers[i], heading, speed, falls[i]);
            HelpStage.Move(clip, name, 0f, troopers[i], falls[i], end);
            HelpStage.Stride(clip, name, heading, length);
            clip.Track(name, AnimProperty.Alpha, K(0f, 1f), K(falls[i], 1f), K(falls[i] + 0.35f, 0f));
            for (int s = 0; s < 3; s++)
            {
                float hit = falls[i] - 0.5f + s * 0.25f;
                var shot = stage.Sprite($"Shot{i + 1}_{s + 1}", TowerArt.Get("bullet"), gunPos, 1.4f);
                HelpStage.Shot(clip, shot.Owner.Name, hit - 0.15f, gunPos, hit, HelpStage.Along(troopers[i], heading, speed, hit));
            }
        }
        HelpStage.Aim(clip, "Gun/Drone", gunPos, length, t =>
        {
            for (int i = 0; i < troopers.Length; i++)
                if (t < falls[i]) return HelpStage.Along(troopers[i], heading, speed, t);
            return null;
        }, rest: 180f);

        // The jeep comes behind them; the cannon's shell bursts on it and it burns out.
        var jeepStart = new Vector2(x, -230);
        const float burst = 3.0f;
        var jeepEnd = HelpStage.Along(jeepStart, heading, speed, burst);
        stage.Vehicle("Jeep", EnemyType.Jeep, jeepStart, heading);
        HelpStage.Move(clip, "Jeep", 0f, jeepStart, burst, jeepEnd);
        clip.Track("Jeep/Hull", AnimProperty.Active, Interpolation.Step, K(0f, 1f), K(burst, 0f));
        clip.Track("Jeep/Turret", AnimProperty.Active, Interpolation.Step, K(0f, 1f), K(burst, 0f));
        clip.Track("Jeep/Wreck", AnimProperty.Active, Interpolation.Step, K(0f, 0f), K(burst, 1f));
        clip.Track("Jeep", AnimProperty.Alpha, K(0f, 1f), K(length - 0.6f, 1f), K(length, 0f));
        var shell = stage.Sprite("Shell", TowerArt.Get("shell"), cannonPos, 1.4f);
        HelpStage.Shot(clip, shell.Owner.Name, burst - 0.35f, cannonPos, burst, jeepEnd);
        Blast(stage, clip, "Burst", jeepEnd, burst, 1.3f);
        HelpStage.Aim(clip, "Cannon/Drone", cannonPos, length, t => t < burst ? HelpStage.Along(jeepStart, heading, speed, t) : null, rest: 30f);
        return Finish(page, stage, clip);
    }

    /// <summary>A blast: a ring that opens and fades, over a flash of fire, at <paramref name="at"/> from <paramref name="t"/>.</summary>
    private static void Blast(HelpStage stage, AnimationClip clip, string name, Vector2 at, float t, float size)
    {
        var fire = stage.Sprite(name + "Fire", EffectArt.Get("soft_dot"), at, 0f, Palette.Explosion);
        fire.GetComponent<RectTransform>()!.SizeDelta = new Vector2(150, 150) * size;
        var ring = stage.Sprite(name + "Ring", TowerArt.Get("blast_ring"), at, 0f, Palette.ExplosionHot);
        ring.GetComponent<RectTransform>()!.SizeDelta = new Vector2(160, 160) * size;
        foreach (var part in new[] { fire.Owner.Name, ring.Owner.Name })
        {
            clip.Track(part, AnimProperty.Active, Interpolation.Step, K(0f, 0f), K(t, 1f), K(t + 0.6f, 0f));
            clip.Track(part, AnimProperty.Scale, Interpolation.Smooth, K(t, 0.2f), K(t + 0.5f, 1.2f));
            clip.Track(part, AnimProperty.Alpha, K(t, 1f), K(t + 0.15f, 1f), K(t + 0.6f, 0f));
        }
    }

    // ---- 3: mines and portals ----

    /// <summary>
    /// A jeep drives onto a mine, which goes off and burns it out; a trooper walks into a portal further up
    /// and comes out again at the start of the road.
    /// </summary>
    private static UITutorialGroupController RoadTowers(SceneObject content)
    {
        var (page, stage, words) = Page(content, "PageRoad", "HELP_ROAD_TITLE");
        Body(words, "HELP_ROAD");
        const int roadColumn = 2;
        stage.Field((c, r) => c == roadColumn ? FieldArt.Up | FieldArt.Down : -1);
        float x = HelpStage.Cell(roadColumn, 0).X;
        var minePos = HelpStage.Cell(roadColumn, 1.6f);
        var portalPos = HelpStage.Cell(roadColumn, 4.2f);
        const float heading = 0f, length = 7f;
        var clip = new AnimationClip("help_road", length, loop: true);

        stage.Sprite("Portal", TowerArt.Get("portal"), portalPos, 1.1f);
        stage.Sprite("Swirl", TowerArt.Get("portal_swirl"), portalPos, 1.1f);
        clip.Track("Swirl", AnimProperty.RotationZ, K(0f, 0f), K(length, -720f));
        HelpStage.Pop(clip, "Portal", 4.6f, 1.25f, 0.4f);

        stage.Sprite("Mine", TowerArt.Get("mine"), minePos, 1.1f);
        stage.Sprite("MineLight", TowerArt.Get("mine_light"), minePos, 1.1f);
        // The mine is laid, blinks while it waits, and goes off as the jeep is on it.
        const float laid = 0.3f, boom = 2.0f;
        HelpStage.Shown(clip, "Mine", laid, boom);
        clip.Track("MineLight", AnimProperty.Active, Interpolation.Step, K(0f, 0f), K(laid, 1f), K(0.7f, 0f), K(1.0f, 1f), K(1.3f, 0f), K(1.6f, 1f), K(1.8f, 0f));
        clip.Track("Mine", AnimProperty.Scale, Interpolation.Smooth, K(laid, 0.3f), K(laid + 0.25f, 1f));

        var jeepStart = new Vector2(x, -60);
        stage.Vehicle("Jeep", EnemyType.Jeep, jeepStart, heading);
        HelpStage.Move(clip, "Jeep", 0f, jeepStart, boom, minePos);
        clip.Track("Jeep/Hull", AnimProperty.Active, Interpolation.Step, K(0f, 1f), K(boom, 0f));
        clip.Track("Jeep/Turret", AnimProperty.Active, Interpolation.Step, K(0f, 1f), K(boom, 0f));
        clip.Track("Jeep/Wreck", AnimProperty.Active, Interpolation.Step, K(0f, 0f), K(boom, 1f));
        clip.Track("Jeep", AnimProperty.Alpha, K(0f, 1f), K(3.6f, 1f), K(4.2f, 0f));
        Blast(stage, clip, "Blast", minePos, boom, 1.6f);

        // The trooper walks up past the spent mine into the portal, shrinks into it and comes back at the start.
        const float speed = 130f, enter = 4.6f, back = 5.0f;
        var trooperStart = new Vector2(x + 12, -200);
        var gone = new Vector2(portalPos.X, portalPos.Y);
        var again = new Vector2(x + 12, -30);
        stage.Trooper("Trooper", trooperStart, heading);
        clip.Track("Trooper", AnimProperty.PositionX, K(0f, trooperStart.X), K(enter, gone.X), K(back, again.X), K(length, again.X));
        float walkAgain = again.Y + speed * (length - back);
        clip.Track("Trooper", AnimProperty.PositionY, K(0f, trooperStart.Y), K(enter, gone.Y), K(back, again.Y), K(length, walkAgain));
        clip.Track("Trooper", AnimProperty.Scale, Interpolation.Smooth, K(0f, 1f), K(enter - 0.3f, 1f), K(enter, 0f), K(back, 0f), K(back + 0.3f, 1f));
        HelpStage.Stride(clip, "Trooper", heading, length);
        return Finish(page, stage, clip);
    }

    // ---- 4: the hangar ----

    /// <summary>
    /// On the blueprint: funds pay for the machine gun's second level, whose button fills with the kind's
    /// colour and ticks; the next one up lights; the tower on its pad grows to the level bought.
    /// </summary>
    private static UITutorialGroupController Hangar(SceneObject content)
    {
        var (page, stage, words) = Page(content, "PageHangar", "HELP_HANGAR_TITLE");
        Body(words, "HELP_HANGAR");
        stage.Root.GetComponent<Image>()!.Color = MenuBlueprint.Blueprint;
        var grid = new SceneObject("Grid", stage.Root);
        grid.AddComponent<RectTransform>().Stretch();
        for (int i = 1; i < 9; i++)
        {
            float at = i * HelpStage.Size / 9f;
            Line(grid, $"V{i}", new Vector2(at, HelpStage.Size / 2f), new Vector2(2, HelpStage.Size));
            Line(grid, $"H{i}", new Vector2(HelpStage.Size / 2f, at), new Vector2(HelpStage.Size, 2));
        }
        const float length = 5f, pay = 1.6f;
        var clip = new AnimationClip("help_hangar", length, loop: true);

        // The funds, before and after the purchase.
        var chip = Ui.Panel(stage.Root, "Funds", new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(270, 90), new Vector2(1f, 1f), new Color(1f, 1f, 1f, 1f / 0.88f));
        chip.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Picture(chip, "Coin", HudArt.Get("icon_coin"), new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(58, 58)).RaycastTarget = false;
        foreach (var (name, figure) in new[] { ("Before", "$140"), ("After", "$20") })
        {
            var label = Ui.LabelAt(chip, name, figure, 44, TextAnchor.MiddleLeft, Palette.Money, new Vector2(0f, 0.5f), new Vector2(95, 0), new Vector2(160, 70), bold: true);
            label.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
            label.RaycastTarget = false;
        }
        clip.Track("Funds/Before", AnimProperty.Active, Interpolation.Step, K(0f, 1f), K(pay, 0f));
        clip.Track("Funds/After", AnimProperty.Active, Interpolation.Step, K(0f, 0f), K(pay, 1f));

        // The tree: the owned first level at the foot, the second to buy, the third above it.
        float cx = HelpStage.Size * 0.36f;
        var first = new Vector2(cx, 150f);
        var second = new Vector2(cx, 370f);
        var third = new Vector2(cx, 590f);
        Line(stage.Root, "Link1", (first + second) / 2f, new Vector2(8, second.Y - first.Y), Palette.MgAccent);
        var link2 = Line(stage.Root, "Link2", (second + third) / 2f, new Vector2(8, third.Y - second.Y), Palette.MgAccent);
        clip.Track(link2.Owner.Name, AnimProperty.Alpha, K(0f, 0.25f), K(pay, 0.25f), K(pay + 0.4f, 1f));
        UpgradeButton(stage, "First", first, 0, bought: true);
        UpgradeButton(stage, "Second", second, 1, bought: false);
        UpgradeButton(stage, "Third", third, 2, bought: false);
        clip.Track("Second/Available", AnimProperty.Active, Interpolation.Step, K(0f, 1f), K(pay, 0f));
        clip.Track("Second/Bought", AnimProperty.Active, Interpolation.Step, K(0f, 0f), K(pay, 1f));
        clip.Track("Second/Tick", AnimProperty.Active, Interpolation.Step, K(0f, 0f), K(pay, 1f));
        clip.Track("Second/Price", AnimProperty.Active, Interpolation.Step, K(0f, 1f), K(pay, 0f));
        HelpStage.Pop(clip, "Second", pay, 1.2f, 0.4f);
        clip.Track("Third", AnimProperty.Alpha, K(0f, 0.45f), K(pay, 0.45f), K(pay + 0.4f, 1f));

        // A coin flies from the funds to the button it pays for.
        var coin = stage.Sprite("Paid", HudArt.Get("icon_coin"), Vector2.Zero, 0f);
        coin.GetComponent<RectTransform>()!.SizeDelta = new Vector2(58, 58);
        HelpStage.Shot(clip, "Paid", pay - 0.6f, new Vector2(HelpStage.Size - 240, HelpStage.Size - 70), pay, second);

        // The tower on its pad grows to the level bought.
        var towerAt = new Vector2(HelpStage.Size * 0.76f, 260f);
        stage.Sprite("Pad", TowerArt.Get("pad"), towerAt, 1.5f);
        stage.Sprite("Level1", TowerArt.Get(TowerArt.BodyName(TowerType.MG, 0)), towerAt, 1.5f);
        stage.Sprite("Level2", TowerArt.Get(TowerArt.BodyName(TowerType.MG, 1)), towerAt, 1.5f);
        clip.Track("Level1", AnimProperty.Active, Interpolation.Step, K(0f, 1f), K(pay + 0.3f, 0f));
        clip.Track("Level2", AnimProperty.Active, Interpolation.Step, K(0f, 0f), K(pay + 0.3f, 1f));
        HelpStage.Pop(clip, "Level2", pay + 0.3f, 1.25f, 0.45f);
        clip.Track("Level2", AnimProperty.RotationZ, Interpolation.Smooth, K(0f, 0f), K(pay + 0.8f, 0f), K(pay + 1.8f, 40f), K(pay + 2.8f, -30f), K(length, 0f));
        return Finish(page, stage, clip);
    }

    private static Image Line(SceneObject parent, string name, Vector2 at, Vector2 size, Color? color = null)
    {
        var line = Ui.Picture(parent, name, InterfaceArt.TryGet("white"), Vector2.Zero, at, size, color ?? Color.FromHex("#BFE3F2").WithAlpha(0.1f));
        line.PreserveAspect = false;
        line.RaycastTarget = false;
        return line;
    }

    /// <summary>An upgrade button of the machine gun's tree as the hangar draws it: available, bought, or grey until its parent is bought.</summary>
    private static void UpgradeButton(HelpStage stage, string name, Vector2 at, int level, bool bought)
    {
        var o = stage.Holder(name, at);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(150, 150);
        var c = new Vector2(75, 75);
        var face = Ui.Picture(o, "Available", HangarArt.Available(TowerType.MG), Vector2.Zero, c, new Vector2(150, 150));
        face.RaycastTarget = false;
        face.Owner.SetActive(!bought);
        var filled = Ui.Picture(o, "Bought", HangarArt.Bought(TowerType.MG), Vector2.Zero, c, new Vector2(150, 150));
        filled.RaycastTarget = false;
        filled.Owner.SetActive(bought);
        Ui.Picture(o, "Icon", TowerArt.Get(TowerArt.BodyName(TowerType.MG, level)), Vector2.Zero, c, new Vector2(108, 108)).RaycastTarget = false;
        var tick = Ui.Picture(o, "Tick", HangarArt.Get("tick"), Vector2.Zero, new Vector2(132, 132), new Vector2(52, 52));
        tick.RaycastTarget = false;
        tick.Owner.SetActive(bought);
        var price = Ui.LabelAt(o, "Price", level == 1 ? "$120" : "$300", 34, TextAnchor.MiddleCenter, Palette.Money, Vector2.Zero, new Vector2(75, -22), new Vector2(140, 44), bold: true);
        price.Shadow = true;
        price.RaycastTarget = false;
        price.Owner.SetActive(!bought);
    }

    // ---- 5: stars and funds ----

    /// <summary>
    /// A won level's three stars fill one after another, each over what earns it (a win; five lives left;
    /// all ten), then the funds the win pays rise.
    /// </summary>
    private static UITutorialGroupController Stars(SceneObject content)
    {
        var (page, stage, words) = Page(content, "PageStars", "HELP_STARS_TITLE");
        Body(words, "HELP_STARS");
        // The end screen's look: stars on a dark panel.
        stage.Root.GetComponent<Image>()!.Color = Color.FromHex("#161C24");
        const float length = 5f;
        var clip = new AnimationClip("help_stars", length, loop: true);
        (string Icon, string Figure)[] earns = { ("icon_flag", ""), ("icon_heart", "5"), ("icon_heart", "10") };
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(HelpStage.Size / 2f + (i - 1) * 220f, i == 1 ? 500f : 470f);
            stage.Sprite($"Slot{i + 1}", HudArt.Get("star_empty"), at, 0f).GetComponent<RectTransform>()!.SizeDelta = new Vector2(170, 170);
            var star = stage.Sprite($"Star{i + 1}", HudArt.Get("star"), at, 0f);
            star.GetComponent<RectTransform>()!.SizeDelta = new Vector2(170, 170);
            float t = 0.5f + i * 0.55f;
            clip.Track(star.Owner.Name, AnimProperty.Scale, Interpolation.Smooth, K(0f, 0f), K(t, 0f), K(t + 0.18f, 1.3f), K(t + 0.4f, 1f), K(length - 0.4f, 1f), K(length, 0f));
            // What earns it, under it: the win's flag, or a heart and the lives that must be left.
            var under = new Vector2(HelpStage.Size / 2f + (i - 1) * 220f, 320f);
            bool lives = earns[i].Figure.Length > 0;
            stage.Sprite($"Earn{i + 1}", HudArt.Get(earns[i].Icon), under - new Vector2(lives ? 32 : 0, 0), 0f).GetComponent<RectTransform>()!.SizeDelta = new Vector2(60, 60);
            if (lives)
            {
                var figure = Ui.LabelAt(stage.Root, $"Lives{i + 1}", earns[i].Figure, 44, TextAnchor.MiddleLeft, Palette.Lives, Vector2.Zero, under + new Vector2(8, 0), new Vector2(90, 60), bold: true);
                figure.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
                figure.RaycastTarget = false;
            }
        }
        // The win's pay: it rises into place once the stars are in.
        var pay = Ui.Panel(stage.Root, "Pay", new Vector2(0f, 0f), new Vector2(HelpStage.Size / 2f, 150), new Vector2(320, 110), new Vector2(0.5f, 0.5f), new Color(1f, 1f, 1f, 1f / 0.88f));
        pay.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Picture(pay, "Coin", HudArt.Get("icon_coin"), new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(64, 64)).RaycastTarget = false;
        var payFigure = Ui.LabelAt(pay, "Figure", "+$140", 48, TextAnchor.MiddleLeft, Palette.Money, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(200, 70), bold: true);
        payFigure.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        payFigure.RaycastTarget = false;
        clip.Track("Pay", AnimProperty.PositionY, Interpolation.Smooth, K(0f, 100f), K(2.3f, 100f), K(2.8f, 150f));
        clip.Track("Pay", AnimProperty.Alpha, K(0f, 0f), K(2.3f, 0f), K(2.8f, 1f), K(length - 0.4f, 1f), K(length, 0f));
        return Finish(page, stage, clip);
    }
}
