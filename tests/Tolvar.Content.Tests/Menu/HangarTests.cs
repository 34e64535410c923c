/*
 * Checks the shipped hangar data against the tower table, then plays the hangar through a real
 * menu scene in a headless host. The data tests read HangarData.All and TowerData.All directly, or
 * feed HangarData.Parse a small broken text. The played tests call OpenMenu first, which registers
 * scenes, languages and progress and hands back the built menu's parts; they then tap elements by
 * name and compare labels, button states and the stored progress. Progress a test needs is written
 * to ProgressManager before OpenMenu, so that the menu is built on it.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Menu;

/// <summary>The hangar as shipped and as played: one vocabulary with the tower table, the tree's first looks,
/// a purchase by mouse that the next battle launched from the map has, and a change of language.</summary>
public sealed class HangarTests
{
    [Fact]
    public void Everything_the_tower_table_unlocks_or_improves_is_for_sale_once_and_everything_for_sale_does_something()
    {
        var hangar = HangarData.All;
        var names = hangar.Upgrades.Select(u => u.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Both lists are sorted ordinally, so only the contents count. Together with the check for
        // duplicates above, this pairs each name in the tower table with exactly one upgrade for
        // sale: a name missing on either side fails.
        Assert.Equal(TowerData.All.UpgradeNames().OrderBy(n => n, StringComparer.Ordinal), names.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(new[] { "MgLevel1" }, hangar.Upgrades.Where(u => u.SoldOnStart).Select(u => u.Name));
        // One tab for each TowerType value, no more and no fewer; a new tower type without a tab
        // fails here.
        Assert.Equal(Enum.GetValues<TowerType>().OrderBy(k => k), hangar.Tabs.Select(t => t.Kind).OrderBy(k => k));
        // Each upgrade says what it does in numbers.
        Assert.All(hangar.Upgrades, u => Assert.NotEmpty(UpgradeEffects.Of(u.Name, TowerData.All)));

        var host = new HeadlessHost();
        ContentCatalog.StartLanguages(host.World);
        // Tab texts, upgrade texts and the effect labels are gathered in one list, so a key
        // missing from the language files is reported by its own name.
        var keys = hangar.Tabs.SelectMany(t => new[] { t.Name, t.Description }).Concat(hangar.Upgrades.SelectMany(u => new[] { u.Title, u.Description }))
            .Concat(new[] { UpgradeEffects.Damage, UpgradeEffects.Firerate, UpgradeEffects.Range, UpgradeEffects.RangeShare, UpgradeEffects.Barrels, UpgradeEffects.Splash,
                UpgradeEffects.Pierce, UpgradeEffects.Slow, UpgradeEffects.Boost, UpgradeEffects.Open, UpgradeEffects.Fuse });
        Assert.All(keys, k => Assert.True(host.World.Localization.HasText(k), $"{k} is in no language file"));
    }

    /// <summary>
    /// The expected text is the joined effects: key=value pairs with a semicolon between them, in
    /// the order UpgradeEffects.Of yields them. A change shows as old → new, while a share such as
    /// MainDamage1 has only its +10 %. Changing these numbers in the tower table means changing
    /// these rows too.
    /// </summary>
    [Theory]
    [InlineData("MgLevel2", "STAT_DAMAGE=9 → 12;STAT_FIRERATE=150 → 200 /min;STAT_RANGE=1.7 → 2.0;STAT_BARRELS=1 → 2")]
    [InlineData("MainDamage1", "STAT_DAMAGE=+10 %")]
    [InlineData("FreezeLevel1Power1", "STAT_SLOW=60 % → 51 %")]
    [InlineData("RadarPower1", "STAT_BOOST=×1.4 → ×1.5")]
    [InlineData("PortalLevel1Quantity1", "STAT_OPEN=5 → 6.5 s")]
    public void An_upgrade_states_its_effect_in_the_tables_numbers(string name, string effect) =>
        Assert.Equal(effect, UpgradeEffectText.Join(UpgradeEffects.Of(name, TowerData.All)));

    /// <summary>
    /// Each row breaks one rule in an otherwise valid tab and names the path the error must give.
    /// In the second row the parent MgLevel1 is refused because the tab does not list it before its
    /// child; in the last, column 3 lies outside -2 to 2.
    /// </summary>
    [Theory]
    [InlineData("{ \"kind\": \"MG\", \"name\": \"N\", \"description\": \"D\", \"upgrades\": [ { \"name\": \"MainEnergy1\", \"price\": 5, \"at\": [0, 0], \"icon\": \"damage\", \"title\": \"T\", \"description\": \"D\" } ] }", "tabs[0].upgrades[0].name", "would change nothing")]
    [InlineData("{ \"kind\": \"MG\", \"name\": \"N\", \"description\": \"D\", \"upgrades\": [ { \"name\": \"MgLevel2\", \"parent\": \"MgLevel1\", \"price\": 5, \"at\": [0, 0], \"icon\": \"tower\", \"title\": \"T\", \"description\": \"D\" } ] }", "tabs[0].upgrades[0].parent", "listed before")]
    [InlineData("{ \"kind\": \"MG\", \"name\": \"N\", \"description\": \"D\", \"upgrades\": [ { \"name\": \"MgLevel2\", \"price\": 5, \"at\": [0, 0], \"icon\": \"damage\", \"title\": \"T\", \"description\": \"D\" } ] }", "tabs[0].upgrades[0].icon", "\"tower\"")]
    [InlineData("{ \"kind\": \"MG\", \"name\": \"N\", \"description\": \"D\", \"upgrades\": [ { \"name\": \"MgLevel2\", \"price\": -5, \"at\": [0, 0], \"icon\": \"tower\", \"title\": \"T\", \"description\": \"D\" } ] }", "tabs[0].upgrades[0].price", "below the least")]
    [InlineData("{ \"kind\": \"MG\", \"name\": \"N\", \"description\": \"D\", \"upgrades\": [ { \"name\": \"MgLevel2\", \"price\": 5, \"at\": [3, 0], \"icon\": \"tower\", \"title\": \"T\", \"description\": \"D\" } ] }", "tabs[0].upgrades[0].at", "a column from -2 to 2")]
    public void A_bad_upgrade_is_refused_with_the_file_and_the_place(string tab, string place, string why)
    {
        // The row's tab is the only one in the text, which is why each expected path begins with
        // tabs[0].
        var e = Assert.Throws<DataException>(() => HangarData.Parse("hangar.jsonc", "{ \"tabs\": [ " + tab + " ] }", TowerData.All));
        Assert.StartsWith("hangar.jsonc: " + place, e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void The_whole_tree_costs_more_than_a_perfect_campaign_pays()
    {
        int tree = HangarData.All.Upgrades.Sum(u => u.Price);
        // Three stars pay the completion reward and two fifths of it again.
        int campaign = LevelLoader.LevelNames().Sum(n => LevelLoader.Load(n).CompleteReward * 7 / 5);
        Assert.True(tree > campaign, $"the tree costs {tree}, a perfect campaign pays {campaign}");
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Builds the menu in a scene of its own and returns its parts. The variable is filled only
    /// when the registered builder runs during the load, so the return has to come after LoadScene.
    /// </summary>
    private MenuScene.Parts OpenMenu()
    {
        ContentCatalog.RegisterScenes(_host.World.Scenes);
        ContentCatalog.StartLanguages(_host.World);
        ContentCatalog.StartProgress(_host.World);
        MenuScene.Parts parts = null!;
        _host.World.Scenes.Register("MenuProbe", _ => parts = MenuScene.Build());
        _host.LoadScene("MenuProbe");
        Settle();
        return parts;
    }

    private void Settle(float seconds = 0.6f) => _host.Settle(seconds);

    private void Tap(string name) => _host.Tap(name);

    [Fact]
    public void A_new_hangar_owns_the_first_machine_gun_and_opens_every_root_the_rest_locked()
    {
        var menu = OpenMenu();
        Tap("HangarButton");
        foreach (var tab in HangarData.All.Tabs) Tap("Tab_" + tab.Kind); // every tree shown once
        foreach (var b in menu.Hangar.Buttons)
        {
            var u = HangarData.All.Find(b.UpgradeType)!;
            // The cases are tried in order: sold from the start, then a root without a parent,
            // then a child of MgLevel1, whose parent is already owned, and locked for the rest. A
            // child of any other upgrade is locked because MgLevel1 is the only one sold on start.
            var expected = u.SoldOnStart ? UpgradeStates.Sold : u.Parent is null ? UpgradeStates.Available : u.Parent == "MgLevel1" ? UpgradeStates.Available : UpgradeStates.Locked;
            Assert.True(expected == b.State, $"{b.UpgradeType} is {b.State}, not {expected}");
        }
    }

    [Fact]
    public void An_upgrade_bought_by_mouse_after_the_first_win_is_in_the_next_battle_launched_from_the_map()
    {
        // The win and the funds are stored before the menu exists. StartProgress inside OpenMenu
        // must leave them alone, or the label below would not read $140.
        ProgressManager.Instance.SetLevelState("Level_01", LevelStates.Completed);
        ProgressManager.Instance.AddFunds(140);
        var menu = OpenMenu();
        Tap("HangarButton");
        Tap("Tab_Cannon");
        Tap("CannonLevel1");
        // The label is looked up once and read again after the purchase, so the same Text has to
        // be refreshed in place. Selecting an upgrade alone must not take any money.
        var funds = _host.Find("HangarScreen")!.FindChild("Funds/Text")!.GetComponent<Text>()!;
        Assert.Equal("$140", funds.Value);
        Tap("BuyButton");
        Assert.Equal("$" + (140 - HangarData.All.Find("CannonLevel1")!.Price), funds.Value);
        Assert.Equal(UpgradeStates.Sold, ProgressManager.Instance.GetUpgrade("CannonLevel1"));
        // Buying CannonLevel1 has to open what hangs on it at once, without reopening the hangar.
        Assert.Equal(UpgradeStates.Available, menu.Hangar.Buttons.Single(b => b.UpgradeType == "CannonLevel2").State);
        Assert.Equal(UpgradeStates.Available, menu.Hangar.Buttons.Single(b => b.UpgradeType == "MainDamage1").State);

        Tap("BackButton");
        Tap("PlayButton");
        Tap("Level_02");
        Tap("LaunchLevel");
        // Steps until Level_02 is the active scene and the loader has finished, since the scene
        // may be active while loading still runs. The limit of 600 steps turns a stuck load into a
        // failed test instead of an endless one.
        for (int i = 0; i < 600 && !(_host.World.ActiveScene.Name == "Level_02" && !SceneLoader.Instance.IsLoading); i++) _host.Step();
        Assert.Equal("Level_02", _host.World.ActiveScene.Name);
        var placer = _host.World.FindFirst<TowerPlacingController>()!;
        // Reads the price from the tower on the placer's template, which shows what the battle
        // really uses and not just what the hangar stored.
        int Price(TowerType type) => TowerPlacingController.TowerOf(placer.TemplateOf(type))!.InstallPrice;
        Assert.Contains("CannonLevel1", GameProcessManager.AllowedUpgrades);
        Assert.Equal(TowerData.All.Cannon.Levels[0].Price, Price(TowerType.Cannon));
        Assert.Equal(-1, Price(TowerType.Sniper)); // not bought, and the level does not allow it
    }

    [Fact]
    public void A_change_of_language_while_the_hangar_is_open_reaches_the_sold_labels_and_the_info()
    {
        var menu = OpenMenu();
        Tap("HangarButton");
        Tap("MgLevel2");
        // The label is taken before the language changes, so the check covers an existing label
        // that must be rewritten, not one built afterwards in the new language.
        var owned = menu.Hangar.Buttons.Single(b => b.UpgradeType == "MgLevel1").PriceLabel!;
        Assert.Equal(Localization.Text("INFO_UPGRADESOLD"), owned.Value);
        string english = owned.Value;
        Assert.True(_host.World.Localization.SetLanguage("de"));
        _host.Step();
        // Without this the next line could pass with nothing translated, if label and lookup both
        // stayed English.
        Assert.NotEqual(english, owned.Value);
        Assert.Equal(Localization.Text("INFO_UPGRADESOLD"), owned.Value);
        Assert.Equal(Localization.Text("UPGRADE_MGLEVEL2"), menu.Hangar.UpgradeInfo.Title!.Value);
        // Only the start is compared, because MgLevel2 changes further values after its damage.
        Assert.StartsWith(Localization.Text("STAT_DAMAGE") + ": 9 → 12", menu.Hangar.UpgradeInfo.Effect!.Value);
    }
}
