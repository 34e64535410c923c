/*
 * Builds the whole hangar screen in one pass and hands back the parts other code needs to reach.
 * Build makes the two info panels first, then walks the hangar's tabs, making for each a toggle on
 * the tab row and a tree panel tied to that toggle, and ends with the marker that works from the
 * finished toggle list. The class keeps no state of its own: what was chosen, bought or locked is
 * left to the controllers it attaches and fills here. Two orders matter: the upgrade info must
 * exist before any button, and a parent upgrade must be made before its children.
 */
namespace Tolvar.Content;

/// <summary>
/// The hangar: a tab per tower kind along the top with a marker that slides to the chosen one, the chosen
/// kind's tree growing upwards from its picture on the blueprint, and at the right the tower info (a tab
/// chosen) or the upgrade info with its Buy button (an upgrade chosen). Buttons are named by their upgrade,
/// tabs "Tab_" and the kind.
/// </summary>
public static class HangarScreen
{
    public const string Name = "HangarScreen";
    /// <summary>
    /// Column and row steps are centre to centre, so buttons of 170 stand 50 apart sideways and 30
    /// apart upwards. FirstRow is the height of row 0 above the foot of the tree: the tower picture
    /// ends at 100 + 85 = 185 and the first button begins at 340 - 85 = 255, which leaves 70 for
    /// the line between them.
    /// </summary>
    public const float ButtonSize = 170f, ColumnStep = 220f, RowStep = 200f, FirstRow = 340f;
    /// <summary>
    /// These are shared by the tree area and the info panels, so the two stay clear of each other:
    /// a change here moves both.
    /// </summary>
    public const float InfoWidth = 800f, Top = 380f, Margin = 50f;

    public static readonly Color NormalTint = new(0.9f, 0.9f, 0.9f, 1f);
    public static readonly Color DisabledTint = new(0.42f, 0.45f, 0.5f, 1f);
    /// <summary>
    /// Used for the tag of a sold button and for the "purchased" words of the info panel, so the
    /// two agree.
    /// </summary>
    public static readonly Color SoldText = Color.FromHex("#7BD389");

    /// <summary>
    /// Tabs are in the order of the hangar data, and Buttons runs tab after tab in that same order.
    /// HangarHint depends on both ends of this: it finds its target among Buttons by UpgradeType
    /// and subscribes to the click of UpgradeInfo.BuyButton.
    /// </summary>
    public sealed record Parts(SceneObject Screen, UIUpgradeInfoController UpgradeInfo, UITurretInfoController TurretInfo,
        IReadOnlyList<Toggle> Tabs, IReadOnlyList<UIUpgradeButtonController> Buttons);

    public static Parts Build(SceneObject canvas, UIMenuController menu, HangarData hangar, TowerData towers)
    {
        var screen = MenuUi.Screen(canvas, Name, MenuBlueprint.Blueprint);
        MenuBlueprint.Grid(screen);
        // The info panels come before the trees: the buttons look the upgrade info up when they are made.
        var upgradeInfo = UpgradeInfo(screen);
        var turretInfo = TurretInfo(screen);
        MenuUi.Label(screen, "Title", "HANGAR_TITLE", 64, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(1100, 110), bold: true).Shadow = true;
        MenuUi.BackButton(screen, menu);
        MenuUi.FundsChip(screen, "Funds", new Vector2(1, 1), new Vector2(-50, -45), new Vector2(1, 1));

        var area = new SceneObject("Trees", screen);
        // The insets are left, bottom, right, top. On the right, 50 + 800 + 40 = 890 keeps the
        // trees 40 short of the info panel; the 60 at the bottom is the same as the panel's own,
        // so both end on one line.
        area.AddComponent<RectTransform>().Stretch(Margin, 60, Margin + InfoWidth + 40, Top);
        var row = new SceneObject("Tabs", screen);
        // Moved left by (800 + 40) / 2 = 420, which is just how far the tree area's centre lies
        // from the screen's, so the tabs stand centred over the trees. The 165 for each tab is the
        // same step that Tab uses to place them; change the two together.
        row.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(-(InfoWidth + 40) / 2f, -265), new Vector2(hangar.Tabs.Count * 165f, 150), new Vector2(0.5f, 0.5f));
        var group = row.AddComponent<ToggleGroup>();
        var tabs = new List<Toggle>();
        var buttons = new List<UIUpgradeButtonController>();
        for (int i = 0; i < hangar.Tabs.Count; i++)
        {
            var tab = hangar.Tabs[i];
            var toggle = Tab(row, group, tab, i, hangar.Tabs.Count, towers);
            tabs.Add(toggle);
            // Passing i == 0 leaves the first tree without the start disabler, in step with the
            // first tab being the one chosen when the hangar is shown.
            buttons.AddRange(Tree(area, tab, toggle, first: i == 0, towers));
        }
        // The marker is a small carrier and the visible bar is its child, 86 lower. The carrier
        // can therefore rest on a tab's own centre while the bar shows below the face: the tab
        // ends 70 under its centre, the bar starts at 81.
        var marker = new SceneObject("Marker", row);
        marker.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var bar = new SceneObject("Bar", marker);
        bar.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(0, -86), new Vector2(110, 10));
        bar.AddComponent<Image>(im =>
        {
            im.Sprite = InterfaceArt.TryGet("white");
            im.Type = ImageType.Sliced;
            im.Color = Palette.Money;
            im.RaycastTarget = false;
        });
        // Set after the loop, when the list holds the toggles in their order from left to right.
        marker.AddComponent<UIArrowController>(a => a.ToggleList = tabs);
        return new Parts(screen, upgradeInfo, turretInfo, tabs, buttons);
    }

    /// <summary>
    /// Places the tabs evenly round the middle of the row: with five of them, index 0 falls at (0 -
    /// 2) * 165 = -330, index 2 at 0 and index 4 at 330. An even count works too, as the division
    /// is in floats: two tabs stand at -82.5 and 82.5.
    /// </summary>
    private static Toggle Tab(SceneObject row, ToggleGroup group, HangarTabData tab, int index, int count, TowerData towers)
    {
        var o = new SceneObject("Tab_" + tab.Kind, row);
        o.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2((index - (count - 1) / 2f) * 165f, 0), new Vector2(140, 140));
        var face = o.AddComponent<Image>(im =>
        {
            im.Sprite = HudArt.Get(HudArt.FaceName(tab.Kind));
            im.PreserveAspect = true;
        });
        var toggle = MenuUi.TintedToggle(o, face, group, new Color(0.62f, 0.66f, 0.72f, 0.75f), Color.White);
        o.AddComponent<UIToggleController>(c =>
        {
            c.Name = tab.Name;
            c.Description = tab.Description;
            c.Toggle = toggle;
            // The stats are turned into text once, while the screen is built, from the tower data
            // passed in.
            c.Stats = UpgradeEffectText.Join(UpgradeEffects.OfTower(tab.Kind, towers));
        });
        return toggle;
    }

    /// <summary>A tab's tree: the tower's picture at the foot, the lines under the buttons, the buttons in their places.</summary>
    private static List<UIUpgradeButtonController> Tree(SceneObject area, HangarTabData tab, Toggle toggle, bool first, TowerData towers)
    {
        var panel = new SceneObject("Tree_" + tab.Kind, area);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<UITreeTabPanelController>(p => p.Toggle = toggle);
        if (!first) panel.AddComponent<UITreePanelOnStartDisabler>();
        // The buttons are given this container by name and not by reference, so the kind is part
        // of it to keep the trees apart. It is made before the picture and the buttons, which puts
        // the lines beneath them.
        string lines = "Lines_" + tab.Kind;
        var container = new SceneObject(lines, panel);
        container.AddComponent<RectTransform>().Stretch();
        var picture = TowerPicture(panel, tab.Kind);
        var template = LineTemplate();
        var accent = Palette.Accent(tab.Kind);
        // Holds the buttons of this tree by upgrade name, matched by exact case, so that a child
        // can be given its parent's controller.
        var made = new Dictionary<string, UIUpgradeButtonController>(StringComparer.Ordinal);
        var list = new List<UIUpgradeButtonController>();
        foreach (var u in tab.Upgrades)
        {
            var b = Button(panel, tab.Kind, u, towers);
            b.LineTemplate = template;
            b.LineContainerName = lines;
            b.LitLineColor = accent;
            // The parent must stand earlier in the same tab's list; a parent that comes later or
            // belongs to another tab is not in the dictionary, and the lookup throws while the
            // screen is built. An upgrade without a parent is tied to the tower picture instead,
            // so its line starts there.
            if (u.Parent is not null) b.ParentController = made[u.Parent];
            else b.RootObject = picture;
            made[u.Name] = b;
            list.Add(b);
        }
        return list;
    }

    /// <summary>
    /// Returns the picture's rectangle, which Tree gives to the parentless upgrades as the place
    /// their lines start from.
    /// </summary>
    private static RectTransform TowerPicture(SceneObject panel, TowerType kind)
    {
        var o = new SceneObject("Tower_" + kind, panel);
        var rect = o.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(170, 170), new Vector2(0.5f, 0.5f));
        var pad = Ui.Picture(o, "Pad", kind is TowerType.Mine or TowerType.Teleport ? null : TowerArt.Get("pad"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170));
        pad.RaycastTarget = false;
        // Mines and portals lie on the road without a pad. The object is made for them all the
        // same, with its image switched off so that no blank square is drawn behind the body.
        pad.Enabled = pad.Sprite is not null;
        Ui.Picture(o, "Body", TowerIcon(kind, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(136, 136)).RaycastTarget = false;
        return rect;
    }

    /// <summary>What a tower at a level looks like from above.</summary>
    public static Sprite TowerIcon(TowerType kind, int level) => kind switch
    {
        TowerType.Mine => TowerArt.Get("mine"),
        TowerType.Teleport => TowerArt.Get("portal"),
        _ => TowerArt.Get(TowerArt.BodyName(kind, level)),
    };

    /// <summary>
    /// One template serves a whole tree. It is anchored at the bottom centre like the buttons and
    /// the picture, and the line container fills the panel as they do, so positions mean the same
    /// for a line as for the buttons it joins. The 8 is the line's thickness.
    /// </summary>
    private static SceneObject LineTemplate()
    {
        var line = SceneObject.CreateTemplate("Line");
        // The right end sits on the child button; the line runs back from it to the parent.
        line.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(10, 8), new Vector2(1f, 0.5f));
        // A plain image: turned images are drawn whole, not nine-sliced.
        line.AddComponent<Image>(im => im.RaycastTarget = false);
        return line;
    }

    /// <summary>
    /// Makes one button with its marks and price tag, and fills its controller. The object takes
    /// the upgrade's name from the data.
    /// </summary>
    private static UIUpgradeButtonController Button(SceneObject panel, TowerType kind, HangarUpgradeData u, TowerData towers)
    {
        var o = new SceneObject(u.Name, panel);
        // The data gives places in columns and rows, with column 0 in the middle: an upgrade at
        // (-1, 2) lands at x = -220 and y = 340 + 400 = 740 above the foot.
        o.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2(u.At.X * ColumnStep, FirstRow + u.At.Y * RowStep), new Vector2(ButtonSize, ButtonSize), new Vector2(0.5f, 0.5f));
        var bg = o.AddComponent<Image>(im => im.Sprite = HangarArt.Available(kind));
        var button = o.AddComponent<Button>(b =>
        {
            b.TargetGraphic = bg;
            // The states have their own looks: no extra grey.
            b.DisabledTint = Color.White;
        }).WithClick();
        // The result is read only for upgrades with the tower icon, to pick the body and the
        // numeral; one with another symbol need not be among the unlocks.
        var level = towers.Unlocks().FirstOrDefault(x => x.Name == u.Name);
        var iconSprite = u.Icon == UpgradeIcon.Tower ? TowerIcon(kind, level.Level) : HangarArt.SymbolOf(u.Icon);
        var icon = Ui.Picture(o, "Icon", iconSprite, new Vector2(0.5f, 0.5f), Vector2.Zero, u.Icon == UpgradeIcon.Tower ? new Vector2(124, 124) : new Vector2(92, 92));
        icon.RaycastTarget = false;
        if (u.Icon == UpgradeIcon.Tower)
        {
            // The level it unlocks, in roman numerals: portals look the same at every level.
            var plate = Ui.Picture(o, "Level", HudArt.Get("round"), new Vector2(0f, 1f), new Vector2(22, -22), new Vector2(62, 62), Palette.Panel.WithAlpha(1f));
            plate.RaycastTarget = false;
            // Levels count from 0 in the data and from 1 for the player, so level 1 reads "II".
            var numeral = Ui.Label(plate.Owner, "Numeral", Roman(level.Level + 1), 30, TextAnchor.MiddleCenter, Palette.Text, stretch: true, bold: true);
            numeral.GetComponent<RectTransform>()!.Stretch();
        }
        // The padlock and the tick take the same corner, so both objects go to the controller, to
        // be shown by state.
        var lockMark = Ui.Picture(o, "Locked", MapArt.Get("padlock"), new Vector2(1f, 1f), new Vector2(-18, -20), new Vector2(64, 64));
        lockMark.RaycastTarget = false;
        var soldMark = Ui.Picture(o, "Sold", HangarArt.Get("tick"), new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(60, 60));
        soldMark.RaycastTarget = false;
        // As wide as the columns allow: a bought upgrade's tag holds a word, not a few digits.
        var pill = Ui.Panel(o, "Tag", new Vector2(0.5f, 0f), new Vector2(0, -6), new Vector2(204, 50), new Vector2(0.5f, 0.5f));
        pill.GetComponent<Image>()!.RaycastTarget = false;
        var price = Ui.Label(pill, "Price", string.Empty, 34, TextAnchor.MiddleCenter, Palette.Money, stretch: true, bold: true);
        price.GetComponent<RectTransform>()!.Stretch(4, 2, 4, 2);
        // Tree sets the rest after this returns: line template, container name, lit colour, and
        // parent or root. Nothing that runs while the component is being added can count on those.
        return o.AddComponent<UIUpgradeButtonController>(c =>
        {
            c.BgImage = bg;
            c.IconImage = icon;
            c.BoughtSprite = HangarArt.Bought(kind);
            c.NormalSprite = HangarArt.Available(kind);
            c.NormalColor = NormalTint;
            c.DisabledColor = DisabledTint;
            c.SelectedColor = Color.White;
            c.NormalTextColor = Palette.Money;
            c.DisabledTextColor = Palette.TextSecondary;
            c.SoldTextColor = SoldText;
            c.LineColor = new Color(0.6f, 0.7f, 0.8f, 0.35f);
            c.PriceLabel = price;
            c.Name = u.Title;
            c.Description = u.Description;
            c.UpgradeValue = UpgradeEffectText.Join(UpgradeEffects.Of(u.Name, towers));
            c.UpgradePrice = u.Price;
            c.AnalyticsName = u.Name;
            // The identifier from the data, not the title shown to the player; HangarHint compares
            // it with the upgrade named in its own file.
            c.UpgradeType = u.Name;
            c.SoldOnStart = u.SoldOnStart;
            c.Button = button;
            c.LockedMark = lockMark.Owner;
            c.SoldMark = soldMark.Owner;
        });
    }

    /// <summary>
    /// Numbers outside 1 to 4 come out as plain digits, so a fifth level would read "5".
    /// </summary>
    private static string Roman(int n) => n switch { 1 => "I", 2 => "II", 3 => "III", 4 => "IV", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>
    /// Both info panels get the same rectangle here, one over the other, so they are meant to be
    /// seen one at a time. The height leaves 60 at the bottom and ends Top below the upper edge of
    /// the reference canvas, level with the top of the trees.
    /// </summary>
    private static SceneObject InfoPanel(SceneObject screen, string name)
    {
        var panel = Ui.Panel(screen, name, new Vector2(1f, 0f), new Vector2(-Margin, 60), new Vector2(InfoWidth, Canvas.ReferenceHeight - Top - 60), new Vector2(1f, 0f));
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        return panel;
    }

    private static UIUpgradeInfoController UpgradeInfo(SceneObject screen)
    {
        // The name comes from the button controller because the buttons find this panel by it.
        var panel = InfoPanel(screen, UIUpgradeButtonController.InfoObjectName);
        var (title, description, effect) = InfoTexts(panel);
        var price = Ui.LabelAt(panel, "Price", string.Empty, 48, TextAnchor.MiddleCenter, Palette.Money, new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(InfoWidth - 80, 70), bold: true);
        // The Buy button and the two labels after it share one spot, 140 above the bottom: they
        // are the three answers for a chosen upgrade, and the controller holds all three to switch
        // between them.
        var buy = MenuUi.Button(panel, "BuyButton", "HANGAR_BUY", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(480, 140));
        var purchased = MenuUi.Label(panel, "Purchased", "HANGAR_PURCHASED", 48, TextAnchor.MiddleCenter, SoldText, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(InfoWidth - 80, 120), bold: true);
        var locked = MenuUi.Label(panel, "Locked", "HANGAR_LOCKED", 40, TextAnchor.MiddleCenter, Palette.TextSecondary, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(InfoWidth - 80, 140));
        locked.Wrap = true;
        var info = panel.AddComponent<UIUpgradeInfoController>(c =>
        {
            c.Title = title;
            c.Description = description;
            c.Effect = effect;
            c.Price = price;
            c.BuyButton = buy;
            c.Purchased = purchased.Owner;
            c.Locked = locked.Owner;
        });
        // Shown once an upgrade is chosen; until then the tower info has the place (choosing the first tab,
        // as the marker does when the hangar is shown, puts this panel away).
        return info;
    }

    /// <summary>
    /// Uses the same frame and text boxes as the upgrade info, so the words keep their places when
    /// one panel gives way to the other.
    /// </summary>
    private static UITurretInfoController TurretInfo(SceneObject screen)
    {
        var panel = InfoPanel(screen, UITurretInfoController.ObjectName);
        var (title, description, effect) = InfoTexts(panel);
        return panel.AddComponent<UITurretInfoController>(c =>
        {
            c.Title = title;
            c.Description = description;
            c.Effect = effect;
        });
    }

    private static (Text Title, Text Description, Text Effect) InfoTexts(SceneObject panel)
    {
        // The title box is 16 wider than those below and moved 8 to the right, so with centred
        // boxes the left edges meet: 400 + 8 - 368 = 40, and 400 - 360 = 40.
        var title = Ui.LabelAt(panel, "Title", string.Empty, 56, TextAnchor.MiddleLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(8, -75), new Vector2(InfoWidth - 64, 90), bold: true);
        title.Wrap = false;
        var description = Ui.LabelAt(panel, "Description", string.Empty, 40, TextAnchor.UpperLeft, Palette.TextSecondary, new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(InfoWidth - 80, 200));
        description.Wrap = true;
        // Measured from the panel's top, the title takes 30 to 120, the description 135 to 335 and
        // the effect 350 to 600. They lie 15 apart, so making one taller means moving those under
        // it.
        var effect = Ui.LabelAt(panel, "Effect", string.Empty, 40, TextAnchor.UpperLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -475), new Vector2(InfoWidth - 80, 250));
        effect.Wrap = true;
        return (title, description, effect);
    }
}
