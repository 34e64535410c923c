/*
 * Writes a good or damaged preferences file into a temporary folder, starts the game on it and
 * compares the loaded progress with a known state. FixtureThenAWin leaves a main file one win
 * ahead of its backup, so the funds and Level_03 tell which of the two was loaded. Aside then
 * finds what was kept of the damaged file. Progress is read only after a new host has been built
 * on the folder, as Start does.
 */
using System.Text;

namespace Tolvar.Game.Tests.Campaign;

/// <summary>
/// The player's store as this build writes it (Fixtures/prefs-format-1.json: funds, won levels with stars,
/// bought upgrades, settings) still loads; damaged in any way, it never stops the game: the game starts from
/// the backup (the whole state one save before) or from a new campaign, and keeps the damaged file aside.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// Each test case runs on its own instance and so gets its own folder, which Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvar-damaged-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file is still open, must not turn
        // a passed test into a failed one.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private string PrefsFile => Path.Combine(_folder, PreferencesStore.FileName);

    private static byte[] Fixture() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Campaign", "Fixtures", "prefs-format-1.json"));

    /// <summary>Starts the game on the folder as a new run does and returns its progress.</summary>
    private ProgressManager Start(out HeadlessHost host)
    {
        // The host comes first: the progress read on the next line is the one loaded from this
        // folder.
        host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        return ProgressManager.Instance;
    }

    private static void AssertFixtureState(ProgressManager p, World world)
    {
        Assert.Equal(1240, p.GetFunds());
        Assert.Equal((LevelStates.Completed, 3), (p.GetLevelState("Level_01"), p.GetLevelScore("Level_01")));
        Assert.Equal((LevelStates.Completed, 2), (p.GetLevelState("Level_02"), p.GetLevelScore("Level_02")));
        // Level_03 is open but not won in the fixture, while the store after the win has it
        // completed; this line proves the backup was loaded.
        Assert.Equal(LevelStates.Opened, p.GetLevelState("Level_03"));
        Assert.Equal(UpgradeStates.Sold, p.GetUpgrade("FreezeLevel1"));
        Assert.Equal(UpgradeStates.Locked, p.GetUpgrade("PortalLevel1"));
        Assert.Equal(0.55f, world.Prefs.GetFloat("MusicVolume"));
        Assert.Equal("pt-BR", world.Prefs.GetString("lang"));
    }

    private static void AssertNewCampaign(ProgressManager p)
    {
        Assert.Equal(0, p.GetFunds());
        Assert.Equal(LevelStates.Closed, p.GetLevelState("Level_01"));
        Assert.Equal(UpgradeStates.Locked, p.GetUpgrade("FreezeLevel1"));
    }

    [Fact]
    public void A_store_written_by_this_build_loads_as_it_was_saved()
    {
        File.WriteAllBytes(PrefsFile, Fixture());
        var p = Start(out var host);
        AssertFixtureState(p, host.World);
        // A clean load also has to be silent, or a needless recovery could pass unnoticed.
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Preferences", StringComparison.Ordinal));
    }

    /// <summary>The fixture as the backup and, on top of it, the store after one more win: what a real folder holds.</summary>
    private byte[] FixtureThenAWin()
    {
        File.WriteAllBytes(PrefsFile, Fixture());
        var p = Start(out _);
        // The transaction turns three changes into one save. Saved one by one, each would push the
        // backup forward, and it would no longer equal the fixture. Funds go from 1240 to 1380.
        using (var win = p.BeginTransaction())
        {
            p.SetLevelState("Level_03", LevelStates.Completed);
            p.SetLevelScore("Level_03", 3);
            p.AddFunds(140);
            win.Commit();
        }
        Assert.Equal(Fixture(), File.ReadAllBytes(PrefsFile + PreferencesStore.BackupSuffix));
        return File.ReadAllBytes(PrefsFile);
    }

    /// <summary>
    /// Looks for files and folders alike, because one of the damages puts a folder in the store's
    /// place, and returns bare names without the path.
    /// </summary>
    private string[] Aside() => Array.ConvertAll(Directory.GetFileSystemEntries(_folder, PreferencesStore.FileName + PreferencesStore.DamagedInfix + "*"), Path.GetFileName)!;

    [Fact]
    public void Every_truncation_of_a_real_store_starts_the_game_from_its_whole_backup_and_keeps_the_piece_aside()
    {
        byte[] good = FixtureThenAWin();
        // Runs from the empty file up to one byte short of the whole; the complete file is left
        // out, since it is not damaged.
        for (int length = 0; length < good.Length; length++)
        {
            // Pieces kept from the previous round are removed, so that the single match below
            // belongs to this round.
            foreach (var old in Aside()) File.Delete(Path.Combine(_folder, old));
            File.WriteAllBytes(PrefsFile, good[..length]);
            // The backup is laid down again each round, so no round depends on what the start
            // before it did to the files.
            File.WriteAllBytes(PrefsFile + PreferencesStore.BackupSuffix, Fixture());

            var p = Start(out var host);

            AssertFixtureState(p, host.World); // all of the last win is gone, nothing of it is half there
            Assert.Equal(LevelStates.Opened, p.GetLevelState("Level_03"));
            var aside = Assert.Single(Aside());
            Assert.Equal(good[..length], File.ReadAllBytes(Path.Combine(_folder, aside)));
        }
    }

    public static TheoryData<string, bool> Damages()
    {
        var data = new TheoryData<string, bool>();
        // Seven damages, each with and without a backup, make 14 cases. The names must match the
        // switch in the test; a name it does not know is treated as the folder case.
        foreach (var damage in new[] { "nul-filled", "random bytes 1", "random bytes 2", "random text", "funds as a string", "values as a list", "a folder" })
            foreach (bool backup in new[] { true, false })
                data.Add(damage, backup);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_starts_the_game_from_the_backup_or_a_new_campaign_and_keeps_the_damaged_file_aside(string damage, bool backup)
    {
        byte[] good = FixtureThenAWin();
        if (!backup) File.Delete(PrefsFile + PreferencesStore.BackupSuffix);
        string text = Encoding.UTF8.GetString(good);
        // The cases range from unreadable bytes to text that keeps the store's layout but holds a
        // value of the wrong type. Null stands for the folder, which has no bytes to write.
        byte[]? damaged = damage switch
        {
            "nul-filled" => new byte[good.Length],
            "random bytes 1" => Noise(1, good.Length),
            "random bytes 2" => Noise(2, 40),
            "random text" => Encoding.UTF8.GetBytes("DollarCurrency=99999999\nlevelLevel_10=2\n"),
            "funds as a string" => Encoding.UTF8.GetBytes(text.Replace("\"DollarCurrency\": 1380", "\"DollarCurrency\": \"1380\"")),
            "values as a list" => Encoding.UTF8.GetBytes(text[..text.IndexOf("\"values\"", StringComparison.Ordinal)] + "\"values\": [1, 2]\n}"),
            _ => null,
        };
        if (damaged is null)
        {
            File.Delete(PrefsFile);
            Directory.CreateDirectory(PrefsFile);
        }
        else
        {
            // Guards the text replacement: if the store wrote its funds in another form, Replace
            // would find nothing and the case would quietly test an undamaged file.
            Assert.NotEqual(good, damaged);
            File.WriteAllBytes(PrefsFile, damaged);
        }

        var p = Start(out var host);

        if (backup) AssertFixtureState(p, host.World);
        else AssertNewCampaign(p);
        var aside = Assert.Single(Aside());
        // A folder has no content to compare, so there it is enough that one entry was kept aside.
        if (damaged is not null) Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_folder, aside)));
        Assert.Contains(Log.Recent, l => l.StartsWith("Preferences file " + PrefsFile + " was damaged", StringComparison.Ordinal));

        // The game goes on and its next save puts a whole store back.
        p.AddFunds(5);
        // Opens the store afresh from disk, so the sum proves a real save: 1240 + 5 from the
        // backup, or 0 + 5 in a new campaign.
        Assert.Equal(backup ? 1245 : 5, PreferencesStore.Open(_folder).GetInt(ProgressManager.FundsKey));
    }

    private static byte[] Noise(int seed, int length)
    {
        var bytes = new byte[length];
        // A fixed seed gives the same bytes on each run, so a failing case can be repeated.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
