/*
 * Builds the level panel as a tree of UI objects and hands its parts to one
 * UILevelDescriptionController, which Build returns. The labels start empty and the picture starts
 * as null, so the tree is a blank form until a level is put into it. Build makes the parts from
 * back to front, calls TowerLine once for each entry of Kinds, then creates the controller and
 * only after that connects the clicks. The tower table decides both how many pips a kind gets and
 * which unlock names the controller receives, so the two agree as long as they come from the same
 * TowerData.
 */
namespace Tolvar.Content;

/// <summary>
/// The level panel, sliding in from the right over a veil: the level's number, title, picture and what is
/// new in it, the highest level allowed for each tower kind, and the control that starts it ("LaunchLevel").
/// The veil and the close button put it away.
/// </summary>
public static class LevelPanel
{
    public const float Width = 1040f;
    private const float Margin = 40f;

    /// <summary>
    /// The order is a contract: Build assigns lines[0] to lines[4] to the controller's fields by
    /// position, so swapping two entries would give a kind another kind's column. A sixth entry
    /// would get a column but no field, and would sit off centre, because TowerLine centres on
    /// index 2.
    /// </summary>
    private static readonly (TowerType Type, Color Accent)[] Kinds =
    {
        (TowerType.MG, Palette.MgAccent), (TowerType.Cannon, Palette.CannonAccent), (TowerType.Sniper, Palette.SniperAccent),
        (TowerType.Freeze, Palette.FreezeAccent), (TowerType.Radar, Palette.RadarAccent),
    };

    public static UILevelDescriptionController Build(SceneObject canvas, TowerData towers)
    {
        // The name comes from UILevelButtonController because the badges find the panel by it; a
        // literal here could drift apart from theirs.
        var root = new SceneObject(UILevelButtonController.PanelObjectName, canvas);
        root.AddComponent<RectTransform>().Stretch();
        var veil = MenuUi.Veil(root, "Veil", 0.55f);
        // The veil becomes a button so that a press beside the panel can close it. Its click is
        // connected at the end of the method, as the controller does not exist yet.
        veil.Owner.AddComponent<Button>(b => b.TargetGraphic = veil.GetComponent<Image>()).WithClick();

        var panel = Ui.Panel(root, "Panel", new Vector2(1, 0.5f), new Vector2(-Margin, 0), new Vector2(Width, Canvas.ReferenceHeight - 2 * Margin), new Vector2(1, 0.5f));
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        var number = Ui.LabelAt(panel, "LevelNumber", string.Empty, 40, TextAnchor.MiddleLeft, Palette.TextSecondary, new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(Width - 120, 56));
        var title = Ui.LabelAt(panel, "Title", string.Empty, 64, TextAnchor.MiddleLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -128), new Vector2(Width - 120, 84), bold: true);
        // Every campaign title takes one line; a player's level may have a title of 60 characters, which takes two.
        title.Wrap = true;

        // The frame is 940 by 500 and the picture in it 910 by 470, centred, which leaves a rim of
        // 15 on every side.
        var frame = Ui.Panel(panel, "PictureFrame", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(Width - 100, 500), new Vector2(0.5f, 1f), new Color(0.55f, 0.6f, 0.68f, 1f));
        frame.GetComponent<Image>()!.RaycastTarget = false;
        var picture = Ui.Picture(frame, "LevelImage", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 130, 470));
        picture.RaycastTarget = false;

        var description = Ui.LabelAt(panel, "Description", string.Empty, 40, TextAnchor.UpperLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -745), new Vector2(Width - 120, 130));
        description.Wrap = true;
        // A player's level shows its own words and the word on funds (or its fault) where the picture goes.
        var custom = Ui.LabelAt(panel, "CustomText", string.Empty, 40, TextAnchor.UpperLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(Width - 120, 610));
        custom.Wrap = true;
        // This label lies over the area of the picture frame, so it starts inactive. The
        // controller gets both it and the campaign parts.
        custom.Owner.SetActive(false);
        var caption = MenuUi.Label(panel, "TowersCaption", "MAP_TOWER_LEVELS", 40, TextAnchor.MiddleLeft, Palette.TextSecondary, new Vector2(0.5f, 1f), new Vector2(0, -905), new Vector2(Width - 120, 56), bold: true);
        var lines = new UIMapTowerLevelsController[Kinds.Length];
        for (int k = 0; k < Kinds.Length; k++)
            lines[k] = TowerLine(panel, Kinds[k].Type, Kinds[k].Accent, k, LevelsOf(towers, Kinds[k].Type));

        var play = MenuUi.Button(panel, "LaunchLevel", "MAP_PLAY", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(640, 140));
        var close = Ui.TextButton(panel, "ClosePanel", "×", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(96, 96), Palette.ButtonDisabled);
        // With the pivot in the top right corner, the offset of -30 is measured to the button's
        // own corner, not to its centre.
        close.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 1);

        // The travel passed is 1040 + 80 = 1120, more than the 1080 between the panel's left edge
        // and the right edge of the view.
        var animator = UiAnimations.Attach(root, MenuAnimations.SlideFromRight("level_panel", -Margin, Width + 2 * Margin));
        var controller = root.AddComponent<UILevelDescriptionController>(c =>
        {
            c._animator = animator;
            c.LevelTitle = title;
            c.Description = description;
            c.LevelNumber = number;
            c.LevelImage = picture;
            c.BackMask = veil;
            c.MgLevelsLine = lines[0];
            c.CannonLevelsLine = lines[1];
            c.SniperLevelsLine = lines[2];
            c.FreezeLevelsLine = lines[3];
            c.RadarLevelsLine = lines[4];
            c.MgTowerUpgradeContainer = Containers(towers, TowerType.MG);
            c.CannonTowerUpgradeContainer = Containers(towers, TowerType.Cannon);
            c.SniperTowerUpgradeContainer = Containers(towers, TowerType.Sniper);
            c.FreezeTowerUpgradeContainer = Containers(towers, TowerType.Freeze);
            c.RadarTowerUpgradeContainer = Containers(towers, TowerType.Radar);
            c.CustomText = custom;
            c.CampaignParts = new[] { frame, description.Owner };
            // Each line's owner carries its icon and pips as children, so switching these few
            // objects covers the whole tower section and the play button.
            c.PlayableParts = lines.Select(l => l.Owner).Append(caption.Owner).Append(play.Owner).ToArray();
        });
        // Shown only when a level is chosen: hidden before the first frame, once the badges have found it.
        root.AddComponent<UIScreenOnStartDisabler>();
        play.Click += controller.LaunchLevel;
        close.Click += controller.Hide;
        veil.GetComponent<Button>()!.Click += controller.Hide;
        return controller;
    }

    /// <summary>The hangar unlock behind each level of a kind, numbered from 1, as the tower table names them.</summary>
    public static TowerUpgradeContainer[] Containers(TowerData towers, TowerType type) =>
        towers.Unlocks().Where(u => u.Type == type)
            .Select(u => new TowerUpgradeContainer { UpgradeNumber = u.Level + 1, UpgradeName = u.Name })
            .ToArray();

    /// <summary>
    /// Uses the same filter as Containers, so pip l belongs to container l. A kind without unlocks
    /// gives 0, and its column shows only the icon.
    /// </summary>
    private static int LevelsOf(TowerData towers, TowerType type) => towers.Unlocks().Count(u => u.Type == type);

    /// <summary>A kind's column: its face and one pip per level, lit up to the level's cap.</summary>
    private static UIMapTowerLevelsController TowerLine(SceneObject panel, TowerType type, Color accent, int index, int levels)
    {
        const float column = 190f;
        var line = new SceneObject(type + "Levels", panel);
        // Five columns of 190 sit at -380, -190, 0, 190 and 380 from the panel's centre, 950 wide
        // in all.
        line.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2((index - 2) * column, -955), new Vector2(column, 190), new Vector2(0.5f, 1f));
        var icon = Ui.Picture(line, "Icon", HudArt.Get(HudArt.FaceName(type)), new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(120, 120));
        icon.RaycastTarget = false;
        var toggles = new Toggle[levels];
        for (int l = 0; l < levels; l++)
        {
            var pip = new SceneObject($"Level{l + 1}", line);
            // Centres the row for any count: three pips sit at -40, 0 and 40, four at -60, -20, 20
            // and 60. The float divisor keeps the half step for even counts. Five pips fill the
            // column's 190 exactly; a sixth would reach into the neighbouring columns.
            pip.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2((l - (levels - 1) / 2f) * 40, 22), new Vector2(30, 30));
            var bg = pip.AddComponent<Image>(i =>
            {
                i.Sprite = MapArt.Get("dot");
                i.RaycastTarget = false;
            });
            var toggle = pip.AddComponent<Toggle>(t =>
            {
                t.TargetGraphic = bg;
                // The pips only display the cap, so the player cannot press them. The white
                // disabled tint below keeps that state from greying their colours.
                t.Interactable = false;
                t.DisabledTint = Color.White;
            });
            pip.AddComponent<UIMapToogleController>(m =>
            {
                m.BgImage = bg;
                m.Toggle = toggle;
                m.NormalColor = Palette.PanelBorder;
                m.ActiveColor = accent;
            });
            toggles[l] = toggle;
        }
        return line.AddComponent<UIMapTowerLevelsController>(c =>
        {
            c.Toggles = toggles;
            c.Icon = icon;
        });
    }
}
