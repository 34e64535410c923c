/*
 * Checks the hangar's upgrade tree by building a small one in a headless host and working it as a
 * player would. Build lays out the info panels, four upgrade buttons and the funds label, steps
 * the host and returns a Tree of handles; a test then selects buttons, presses buy or switches
 * tabs and compares what is shown with what ProgressManager holds. ProgressManager is reached
 * through its static Instance, so funds a test adds before calling Build are already there when
 * the buttons start.
 */
namespace Tolvar.Game.Tests.Campaign;

/// <summary>The hangar's tree: the looks of locked, available and bought upgrades, buying, the tabs and the info panels.</summary>
public sealed class HangarTreeTests
{
    /// <summary>
    /// Not readonly, because the purchase test puts a second host here to play a later visit. xUnit
    /// makes a new instance of the class for each test, so no test sees another's host through this
    /// field.
    /// </summary>
    private HeadlessHost _host = new();

    /// <summary>
    /// Handles to the parts the tests read or press, so that no test has to search the scene.
    /// Buttons is keyed by upgrade type, which is also the key the store uses.
    /// </summary>
    private sealed record Tree(UIUpgradeInfoController Info, UITurretInfoController Turret, Dictionary<string, UIUpgradeButtonController> Buttons,
        Text Funds, Text Price, Button Buy, SceneObject Purchased, SceneObject Locked);

    /// <summary>A tree of root → child → grandchild and a free root; the info panels first, as the buttons look them up.</summary>
    private Tree Build(bool rootSoldOnStart = false, int childPrice = 100)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Text Label(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<Text>();
        // The constant is the name the buttons search for, so the object cannot be renamed freely;
        // the same goes for the turret panel below.
        var infoObj = new SceneObject(UIUpgradeButtonController.InfoObjectName, canvas);
        var buyObj = new SceneObject("BuyButton", infoObj);
        buyObj.AddComponent<RectTransform>();
        var buy = buyObj.AddComponent<Button>(b => b.TargetGraphic = buyObj.AddComponent<Image>());
        var purchased = new SceneObject("Purchased", infoObj);
        var locked = new SceneObject("Locked", infoObj);
        var price = Label(infoObj, "Price");
        var info = infoObj.AddComponent<UIUpgradeInfoController>(i =>
        {
            i.Title = Label(infoObj, "Title");
            i.Description = Label(infoObj, "Description");
            i.Price = price;
            i.BuyButton = buy;
            i.Purchased = purchased;
            i.Locked = locked;
        });
        var turretObj = new SceneObject(UITurretInfoController.ObjectName, canvas);
        var turret = turretObj.AddComponent<UITurretInfoController>(t => t.Title = Label(turretObj, "Title"));
        new SceneObject("Lines", canvas).AddComponent<RectTransform>();
        // One template serves all four buttons. Its width of 1 is only a starting value: the lines
        // test expects the X size to become the distance between two buttons, while 8 is the
        // thickness.
        var line = SceneObject.CreateTemplate("Line");
        line.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(1, 8));
        line.AddComponent<Image>();

        var buttons = new Dictionary<string, UIUpgradeButtonController>();
        // Makes one upgrade and files it under its name, which serves as object name, upgrade type
        // and dictionary key alike. A parent has to be made before its children, since it is
        // passed in as a finished controller.
        UIUpgradeButtonController Make(string name, int price, Vector2 at, UIUpgradeButtonController? parent, bool soldOnStart = false)
        {
            var o = new SceneObject(name, canvas);
            o.AddComponent<RectTransform>(r => r.AnchoredPosition = at);
            var bg = o.AddComponent<Image>();
            var button = o.AddComponent<Button>(b => b.TargetGraphic = bg);
            var c = o.AddComponent<UIUpgradeButtonController>(u =>
            {
                u.UpgradeType = name;
                u.Name = "T_" + name;
                u.Description = "D_" + name;
                u.UpgradePrice = price;
                u.ParentController = parent;
                u.SoldOnStart = soldOnStart;
                u.BgImage = bg;
                u.Button = button;
                u.PriceLabel = Label(o, "Price");
                u.LineTemplate = line;
                // Has to match the name of the container object created above.
                u.LineContainerName = "Lines";
                // Three different colours let a test tell the looks apart by the background alone:
                // white for normal, gray for locked, blue for selected.
                u.NormalColor = Color.White;
                u.DisabledColor = Color.Gray;
                u.SelectedColor = Color.Blue;
            });
            buttons[name] = c;
            return c;
        }
        // Child and Grandchild lie 300 across and 400 up from each other, which gives the lines
        // test a round length of 500.
        var root = Make("Root", 0, new Vector2(0, 0), null, rootSoldOnStart);
        var child = Make("Child", childPrice, new Vector2(0, 200), root);
        Make("Grandchild", 300, new Vector2(300, 600), child);
        Make("Free", 50, new Vector2(-200, 0), null);
        var funds = new SceneObject("Funds", canvas).AddComponent<Text>();
        funds.Owner.AddComponent<UIFundsController>();
        // Gives the components their first frames, so that states, labels and panels are settled
        // before a test reads them.
        _host.Step(2);
        return new Tree(info, turret, buttons, funds, price, buy, purchased, locked);
    }

    /// <summary>
    /// Lists the buttons in the order Build made them, and the expected strings rely on it: a new
    /// or moved Make call changes them all.
    /// </summary>
    private static string States(Tree t) => string.Join(" ", t.Buttons.Values.Select(b => $"{b.UpgradeType}:{b.State}"));

    /// <summary>
    /// Compares the shown state with the stored one. Only Root, sold on start, is written; Child
    /// counts as available because its parent is sold, yet the store still answers Locked for it.
    /// </summary>
    [Fact]
    public void A_new_store_owns_what_is_sold_on_start_and_opens_only_the_roots_without_storing_anything_else()
    {
        var t = Build(rootSoldOnStart: true);
        Assert.Equal("Root:Sold Child:Available Grandchild:Locked Free:Available", States(t));
        Assert.Equal(UpgradeStates.Sold, ProgressManager.Instance.GetUpgrade("Root"));
        Assert.Equal(0, ProgressManager.Instance.GetFunds()); // owned for nothing
        Assert.Equal(UpgradeStates.Locked, ProgressManager.Instance.GetUpgrade("Child")); // "available" is never stored
        Assert.Equal("INFO_UPGRADESOLD", t.Buttons["Root"].PriceLabel!.Value);
        Assert.Equal("$300", t.Buttons["Grandchild"].PriceLabel!.Value);
        Assert.Equal(Color.Gray, t.Buttons["Grandchild"].BgImage!.Color);
    }

    /// <summary>
    /// Walks the price boundary: 99 against a price of 100 keeps the buy button visible but
    /// disabled, one more enables it, and the purchase takes the funds to exactly 0.
    /// </summary>
    [Fact]
    public void Buying_with_the_exact_funds_leaves_nothing_opens_the_children_at_once_and_reaches_the_store()
    {
        ProgressManager.Instance.AddFunds(99);
        var t = Build(rootSoldOnStart: true);
        t.Buttons["Child"].SetSelected();
        Assert.True(t.Buy.Owner.ActiveSelf);
        Assert.False(t.Buy.Interactable); // one short
        Assert.Equal("INFO_UPGRADEPRICE $100", t.Price.Value);
        ProgressManager.Instance.AddFunds(1);
        Assert.True(t.Buy.Interactable); // the panel follows the funds

        // No host step follows the press, so funds, label, both states and the panel all have to
        // be updated within this one call.
        t.Buy.Press();
        Assert.Equal(0, ProgressManager.Instance.GetFunds());
        Assert.Equal("$0", t.Funds.Value);
        Assert.Equal(UpgradeStates.Sold, t.Buttons["Child"].State);
        Assert.Equal(UpgradeStates.Sold, ProgressManager.Instance.GetUpgrade("Child"));
        Assert.Equal(UpgradeStates.Available, t.Buttons["Grandchild"].State);
        Assert.False(t.Buy.Owner.ActiveSelf);
        Assert.True(t.Purchased.ActiveSelf);

        // Next visit: bought stays bought, its child is available again though only "Sold" was ever stored.
        var store = _host.World.Prefs;
        // The old preferences go into the new host before Build runs, because the buttons work out
        // their states from the store as they start.
        _host = new HeadlessHost();
        _host.World.Prefs = store;
        var t2 = Build(rootSoldOnStart: true);
        Assert.Equal("Root:Sold Child:Sold Grandchild:Available Free:Available", States(t2));
    }

    /// <summary>
    /// Holds 1000 against Grandchild's price of 300, so that only the lock can stop the purchase,
    /// never a lack of funds.
    /// </summary>
    [Fact]
    public void A_locked_upgrade_can_be_read_about_but_not_bought_and_a_free_one_reads_as_a_dash()
    {
        ProgressManager.Instance.AddFunds(1000);
        var t = Build(childPrice: 0);
        t.Buttons["Grandchild"].SetSelected();
        Assert.False(t.Buy.Owner.ActiveSelf);
        Assert.True(t.Locked.ActiveSelf);
        // Calls the purchase directly, since the buy button is hidden; the refusal therefore has
        // to come from the method itself and not from the button.
        t.Info.BuyCurrentUpgrade(); // nothing
        Assert.Equal(UpgradeStates.Locked, t.Buttons["Grandchild"].State);
        Assert.Equal(1000, ProgressManager.Instance.GetFunds());

        // Root costs 0 here and is not sold on start, so it has to be bought first to make Child
        // available.
        t.Buttons["Root"].SetSelected();
        t.Buy.Press();
        t.Buttons["Child"].SetSelected();
        Assert.Equal("INFO_UPGRADEPRICE -", t.Price.Value);
        Assert.True(t.Buy.Interactable);
        // Selecting another restores the last one's tint.
        Assert.Equal(Color.Blue, t.Buttons["Child"].BgImage!.Color);
        t.Buttons["Free"].SetSelected();
        Assert.Equal(Color.White, t.Buttons["Child"].BgImage!.Color);
    }

    [Fact]
    public void Lines_join_each_button_to_its_parent_and_are_lit_once_the_parent_is_bought()
    {
        var t = Build(rootSoldOnStart: true);
        _host.Step();
        var line = t.Buttons["Grandchild"].Line!;
        var rect = line.GetComponent<RectTransform>()!;
        // The line is anchored at the child's own position and runs from there to the parent.
        Assert.Equal(new Vector2(300, 600), rect.AnchoredPosition);
        Assert.Equal(500f, rect.SizeDelta.X, 2); // from (0, 200) to (300, 600)
        // The slope of 400 up over 300 across is about 53.13 degrees; Atan2 returns radians, hence
        // the conversion.
        Assert.Equal(MathF.Atan2(400, 300) * 180f / MathF.PI, line.Transform.LocalEulerZ, 2);
        var image = line.GetComponent<Image>()!;
        // Taken while Child is still unsold. Root is already bought, but Grandchild's line depends
        // on its direct parent only.
        var dim = image.Color;
        ProgressManager.Instance.AddFunds(100);
        t.Buttons["Child"].SetSelected();
        t.Buy.Press();
        Assert.NotEqual(dim, image.Color);
    }

    [Fact]
    public void A_tab_shows_the_tower_info_in_place_of_the_upgrade_info_and_the_marker_follows_the_tabs()
    {
        var t = Build();
        var row = new SceneObject("Tabs");
        var group = row.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject($"Tab{i}", row);
            o.AddComponent<RectTransform>(r => r.AnchoredPosition = new Vector2(i * 100, 0));
            var toggle = o.AddComponent<Toggle>(x => x.Group = group);
            // The group's list is filled by hand in addition to setting Group on the toggle, so
            // both sides know each other.
            group.Toggles.Add(toggle);
            o.AddComponent<UIToggleController>(c =>
            {
                c.Name = $"TAB_{i}";
                c.Toggle = toggle;
            });
            toggles.Add(toggle);
        }
        var marker = new SceneObject("Marker", row);
        marker.AddComponent<RectTransform>();
        var arrow = marker.AddComponent<UIArrowController>(a => a.ToggleList = toggles);
        // No tab has been switched on by the test: the first one is expected to come on by itself
        // and put its name into the tower panel.
        _host.Step();
        Assert.True(toggles[0].IsOn);
        Assert.Equal(Vector2.Zero, marker.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal("TAB_0", t.Turret.Title!.Value);

        t.Buttons["Free"].SetSelected();
        Assert.True(t.Info.Owner.ActiveSelf);
        Assert.False(t.Turret.Owner.ActiveSelf);
        toggles[2].SetIsOn(true);
        Assert.True(t.Turret.Owner.ActiveSelf);
        Assert.False(t.Info.Owner.ActiveSelf);
        Assert.Equal(Color.White, t.Buttons["Free"].BgImage!.Color); // its selection tint is gone
        // Leaves the marker time to travel; tab 2 lies at 2 * 100 = 200, compared to the nearest
        // whole unit.
        _host.RunFor(1.5f);
        Assert.Same(toggles[2], arrow.Current);
        Assert.Equal(200f, marker.GetComponent<RectTransform>()!.AnchoredPosition.X, 0);
    }
}
