namespace Tolvar.Game.Tests.Campaign;

/// <summary>
/// The writes of one event reach the disk in one save: a won level's state, stars and funds, a hangar
/// purchase's upgrade and funds. The backup file, one save behind, shows it: after the event it must hold
/// the state before it, whole, never a half-written event.
/// </summary>
public sealed class ProgressEventTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvar-events-").FullName;
    private readonly HeadlessHost _host;

    public ProgressEventTests()
    {
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private string PrefsFile => Path.Combine(_folder, PreferencesStore.FileName);

    private byte[] SavedFunds(int funds)
    {
        var p = ProgressManager.Instance;
        p.AddFunds(funds - p.GetFunds());
        return File.ReadAllBytes(PrefsFile);
    }

    /// <summary>Match control of a level scene, as a win finds it: 10 lives left, a reward of 100 (20 and 20 for the lives).</summary>
    private void WinLevel(string level, int lives = 10)
    {
        new SceneObject("GameState").AddComponent<GameStateController>();
        _host.Step();
        LevelManager.CurrentLevel = level;
        GameProcessManager.LevelCompleteReward = 100;
        GameProcessManager.LevelHalfHealthReward = 20;
        GameProcessManager.LevelFullHealthReward = 20;
        GameProcessManager.Lifes = lives;
        GameProcessManager.WinGame();
    }

    [Theory]
    [InlineData(10, 3, 190)]
    [InlineData(5, 2, 170)]
    [InlineData(1, 1, 150)]
    public void A_win_is_one_save_of_the_level_its_stars_and_its_funds(int lives, int stars, int funds)
    {
        byte[] before = SavedFunds(50);
        WinLevel("Level_02", lives);

        Assert.Equal(before, File.ReadAllBytes(PrefsFile + PreferencesStore.BackupSuffix));
        Assert.False(_host.World.Prefs.IsDirty);
        var disk = PreferencesStore.Open(_folder);
        Assert.Equal((int)LevelStates.Completed, disk.GetInt("levelLevel_02"));
        Assert.Equal(stars, disk.GetInt("level_scoreLevel_02"));
        Assert.Equal(funds, disk.GetInt("DollarCurrency"));
    }

    [Fact]
    public void Funds_near_the_top_of_the_range_stay_there_after_a_win_instead_of_turning_negative()
    {
        SavedFunds(int.MaxValue - 40);
        WinLevel("Level_02");
        Assert.Equal(int.MaxValue, ProgressManager.Instance.GetFunds());
        ProgressManager.Instance.AddFunds(int.MinValue);
        ProgressManager.Instance.AddFunds(int.MinValue);
        Assert.Equal(int.MinValue, ProgressManager.Instance.GetFunds());
    }

    [Fact]
    public void A_purchase_in_a_transaction_saves_the_upgrade_and_the_funds_together()
    {
        byte[] before = SavedFunds(300);
        var progress = ProgressManager.Instance;
        int raised = 0;
        progress.OnFundsChange += () => raised++;

        using (var purchase = progress.BeginTransaction())
        {
            progress.SetUpgrade("MineDamage1", UpgradeStates.Sold);
            progress.SpentFunds(250);
            Assert.Equal(before, File.ReadAllBytes(PrefsFile)); // nothing on disk before the commit
            Assert.True(purchase.Commit());
        }

        Assert.Equal(1, raised);
        Assert.Equal(before, File.ReadAllBytes(PrefsFile + PreferencesStore.BackupSuffix));
        var disk = PreferencesStore.Open(_folder);
        Assert.Equal((int)UpgradeStates.Sold, disk.GetInt("upgradeMineDamage1"));
        Assert.Equal(50, disk.GetInt("DollarCurrency"));
    }

    [Fact]
    public void A_purchase_broken_off_half_way_leaves_neither_the_upgrade_nor_the_spending()
    {
        SavedFunds(300);
        var progress = ProgressManager.Instance;
        using (progress.BeginTransaction())
        {
            progress.SetUpgrade("MineDamage1", UpgradeStates.Sold);
            // no commit: the purchase did not go through
        }
        progress.SpentFunds(10);
        var disk = PreferencesStore.Open(_folder);
        Assert.Equal(UpgradeStates.Locked, progress.GetUpgrade("MineDamage1"));
        Assert.False(disk.HasKey("upgradeMineDamage1"));
        Assert.Equal(290, disk.GetInt("DollarCurrency"));
    }
}
