/*
 * Checks that campaign progress (funds, level states, scores and upgrades) survives on disk and is
 * read back correctly. The constructor makes a temporary folder and then a host that keeps its
 * preferences there, so both exist before a test body first asks for ProgressManager.Instance.
 * Results are read through the manager, through the live Store, or through Reopened, which opens a
 * second store on the same folder and so sees just what was saved.
 */
namespace Tolvar.Game.Tests.Campaign;

public sealed class ProgressManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fresh Guid keeps one test's
    /// saved progress from reaching the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvar-progress-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public ProgressManagerTests()
    {
        Directory.CreateDirectory(_folder);
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because something in it is still open, is
        // left behind rather than failing a finished test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private PreferencesStore Store => _host.World.Prefs;

    /// <summary>What a fresh run would read from the folder: every write must already be on disk.</summary>
    private PreferencesStore Reopened() => PreferencesStore.Open(_folder);

    [Fact]
    public void An_empty_store_reads_as_a_new_campaign()
    {
        var p = ProgressManager.Instance;
        Assert.Equal(0, p.GetFunds());
        Assert.Equal(LevelStates.Closed, p.GetLevelState("Level_01"));
        Assert.Equal(0, p.GetLevelScore("Level_01"));
        Assert.Equal(UpgradeStates.Locked, p.GetUpgrade("FreezeLevel1"));
        Assert.Same(p, ProgressManager.Instance);
    }

    [Theory]
    [InlineData(new[] { "funds" }, new[] { 250 }, 250, new string[0])]
    [InlineData(new[] { "dollar_currency" }, new[] { 90 }, 90, new string[0])]
    [InlineData(new[] { "funds", "dollar_currency" }, new[] { 250, 90 }, 250, new[] { "dollar_currency" })]
    [InlineData(new[] { "DollarCurrency", "funds" }, new[] { 7, 250 }, 7, new[] { "funds" })]
    public void Old_funds_move_once_to_the_current_key(string[] keys, int[] values, int funds, string[] keysLeft)
    {
        // The old keys are saved before the manager is touched. With funds 250 and dollar_currency
        // 90, the balance becomes 250 and the 90 stays under its key; with DollarCurrency already
        // at 7, the old 250 is left alone.
        for (int i = 0; i < keys.Length; i++) Store.SetInt(keys[i], values[i]);
        Store.Save();
        var p = ProgressManager.Instance;
        Assert.Equal(funds, p.GetFunds());
        var disk = Reopened();
        Assert.Equal(funds, disk.GetInt("DollarCurrency"));
        foreach (var key in new[] { "funds", "dollar_currency" })
            Assert.Equal(keysLeft.Contains(key), disk.HasKey(key));
    }

    [Fact]
    public void Spending_the_whole_balance_is_allowed_and_one_more_does_nothing()
    {
        var p = ProgressManager.Instance;
        int raised = 0;
        p.OnFundsChange += () => raised++;
        p.AddFunds(120);
        Assert.Equal(1, raised);
        // 121 is more than the 120 held, so neither the balance nor the event counter moves.
        p.SpentFunds(121);
        Assert.Equal((120, 1), (p.GetFunds(), raised));
        p.SpentFunds(120);
        Assert.Equal((0, 2), (p.GetFunds(), raised));
        // A negative amount is added as it stands, with no floor at zero: 0 + (-5) = -5.
        p.AddFunds(-5);
        Assert.Equal(-5, p.GetFunds());
    }

    [Fact]
    public void Every_write_is_on_disk_at_once()
    {
        var p = ProgressManager.Instance;
        p.AddFunds(300);
        p.SetLevelState("Level_02", LevelStates.Completed);
        p.SetLevelScore("Level_02", 3);
        p.SetUpgrade("MineDamage1", UpgradeStates.Sold);
        var disk = Reopened();
        Assert.Equal(300, disk.GetInt("DollarCurrency"));
        // Keys are a prefix joined directly to the name, "level" + "Level_02". Changing a prefix
        // would orphan existing saves.
        Assert.Equal((int)LevelStates.Completed, disk.GetInt("levelLevel_02"));
        Assert.Equal(3, disk.GetInt("level_scoreLevel_02"));
        Assert.Equal((int)UpgradeStates.Sold, disk.GetInt("upgradeMineDamage1"));
    }

    [Fact]
    public void Reset_forgets_funds_levels_1_to_30_and_old_tower_keys_but_keeps_the_rest()
    {
        var p = ProgressManager.Instance;
        p.AddFunds(500);
        p.SetLevelState("Level_01", LevelStates.Completed);
        p.SetLevelScore("Level_30", 2);
        // Level_30 is the last level a reset clears and Level_31 the first it keeps, so the pair
        // pins the boundary.
        p.SetLevelState("Level_31", LevelStates.Opened);
        p.SetLevelScore("Level_31", 3);
        p.SetUpgrade("PortalLevel1", UpgradeStates.Sold);
        Store.SetInt("mg_l1", 1);
        Store.SetInt("por_l3_3", 1);
        Store.SetInt("TutorialCompleted", 1);
        Store.SetString("lang", "pl");
        int raised = 0;
        // Subscribed after AddFunds(500), so the counter sees the reset alone. It stays 0:
        // listeners are not told that the balance fell to zero.
        p.OnFundsChange += () => raised++;

        p.ResetProgress();

        Assert.Equal(0, p.GetFunds());
        Assert.Equal(LevelStates.Closed, p.GetLevelState("Level_01"));
        Assert.Equal(0, p.GetLevelScore("Level_30"));
        Assert.Equal(LevelStates.Opened, p.GetLevelState("Level_31"));
        Assert.Equal(3, p.GetLevelScore("Level_31"));
        Assert.Equal(UpgradeStates.Sold, p.GetUpgrade("PortalLevel1"));
        Assert.False(Store.HasKey("mg_l1") || Store.HasKey("por_l3_3"));
        Assert.Equal(1, Store.GetInt("TutorialCompleted"));
        Assert.Equal("pl", Store.GetString("lang"));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void The_instance_survives_a_scene_load_and_is_remade_after_destruction()
    {
        var p = ProgressManager.Instance;
        _host.World.Scenes.Register("Empty", _ => { });
        _host.World.Scenes.Load("Empty");
        _host.Step(3);
        Assert.Same(p, ProgressManager.Instance);
        SceneObject.Destroy(p.Owner);
        _host.Step(1);
        var again = ProgressManager.Instance;
        Assert.NotSame(p, again);
        Assert.False(again.IsDestroyed);
    }
}
