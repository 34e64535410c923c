/*
 * Checks how PreferencesStore.Open recovers when prefs.json is damaged, missing or surrounded by
 * leftovers of a save. Most tests build a folder with TwoSaves, spoil it, open the store again and
 * then check the values, the names left in the folder and the log. Cases crosses every damage name
 * with every backup state, and Damage both spoils the file and returns the words the log line must
 * contain. A new HeadlessHost precedes each test, since the log assertions count only lines of
 * their own run.
 */
using System.Text;

namespace Tolvar.Engine.Tests.Storage;

public sealed class PreferencesRecoveryTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each one starts with a new host and
    /// an empty Log.Recent.
    /// </summary>
    public PreferencesRecoveryTests() => _ = new HeadlessHost();

    public enum Backup { Good, None, Damaged }

    /// <summary>
    /// The names must match the case labels in Damage exactly; one without a label ends in its
    /// ArgumentOutOfRangeException.
    /// </summary>
    private static readonly string[] Damages =
    {
        "truncated", "nul-filled", "garbage", "foreign JSON", "bad checksum", "unknown version", "empty", "unreadable",
    };

    /// <summary>
    /// Eight damages times three backup states give 24 cases, so a new name in Damages adds three.
    /// </summary>
    public static TheoryData<string, Backup> Cases()
    {
        var data = new TheoryData<string, Backup>();
        foreach (var damage in Damages)
            foreach (var backup in Enum.GetValues<Backup>())
                data.Add(damage, backup);
        return data;
    }

    /// <summary>prefs.json holds n = 2 and the backup n = 1, as after two saves.</summary>
    private static void TwoSaves(TempFolder dir, Backup backup)
    {
        var store = PreferencesStore.Open(dir.Path);
        store.SetInt("n", 1);
        store.SetString("name", "first");
        store.Save();
        // Only the second save leaves a backup, holding the first state: n = 1 and name = "first".
        store.SetInt("n", 2);
        store.Save();
        string bak = dir["prefs.json.bak"];
        if (backup == Backup.None) File.Delete(bak);
        // The first 20 bytes break off inside the JSON, so this backup exists but cannot be
        // parsed.
        if (backup == Backup.Damaged) File.WriteAllBytes(bak, File.ReadAllBytes(bak)[..20]);
    }

    /// <summary>Damages the file as the named case says and returns the reason the log must give.</summary>
    private static string Damage(string path, string damage)
    {
        byte[] good = File.ReadAllBytes(path);
        string text = Encoding.UTF8.GetString(good);
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                return "not valid JSON";
            case "nul-filled":
                // The length stays that of the good file, so only the content shows the damage.
                File.WriteAllBytes(path, new byte[good.Length]);
                return "not valid JSON";
            case "garbage":
                var noise = new byte[300];
                // The fixed seed gives the same bytes on every run.
                new Random(7).NextBytes(noise);
                noise[0] = 0xC3; // never a valid start of JSON
                File.WriteAllBytes(path, noise);
                return "not valid JSON";
            case "foreign JSON":
                // This parses as JSON, so it must be refused for what it contains, not for its
                // syntax.
                File.WriteAllText(path, "{\"volume\": 0.5}");
                return "not a preferences file";
            case "bad checksum":
                // Replace changes nothing when the text is absent; without this check a new layout
                // of the file would leave it undamaged.
                Assert.Contains("\"n\": 2", text);
                // The file stays well formed, but its checksum was computed for n = 2.
                File.WriteAllText(path, text.Replace("\"n\": 2", "\"n\": 3"));
                return "checksum does not match";
            case "unknown version":
                Assert.Contains("\"version\": 1", text);
                File.WriteAllText(path, text.Replace("\"version\": 1", "\"version\": 2"));
                return "unknown format version 2";
            case "empty":
                File.WriteAllBytes(path, Array.Empty<byte>());
                return "the file is empty";
            case "unreadable":
                // The tests may run as root, which reads any file; a folder in the file's place cannot be read.
                File.Delete(path);
                Directory.CreateDirectory(path);
                return "folder";
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// The prefix keeps the two files apart: a name starting "prefs.json.bak.corrupt-" does not
    /// start with "prefs.json.corrupt-".
    /// </summary>
    private static string[] Aside(TempFolder dir, string file) =>
        Array.FindAll(dir.Names(), n => n.StartsWith(file + ".corrupt-", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_moved_aside_logged_and_replaced_by_the_backup_or_the_defaults(string damage, Backup backup)
    {
        using var dir = new TempFolder();
        TwoSaves(dir, backup);
        string path = dir["prefs.json"];
        string reason = Damage(path, damage);
        // Null in the "unreadable" case, where a folder stands at the path and there are no bytes
        // to compare.
        byte[]? damagedBytes = File.Exists(path) ? File.ReadAllBytes(path) : null;

        var store = PreferencesStore.Open(dir.Path);

        // A missing and a damaged backup end alike, in the defaults 0 and "".
        bool fromBackup = backup == Backup.Good;
        Assert.Equal(fromBackup ? 1 : 0, store.GetInt("n"));
        Assert.Equal(fromBackup ? "first" : "", store.GetString("name"));

        var aside = Aside(dir, "prefs.json");
        Assert.Single(aside);
        Assert.Matches(@"^prefs\.json\.corrupt-\d{8}-\d{6}$", aside[0]);
        if (damagedBytes is not null) Assert.Equal(damagedBytes, File.ReadAllBytes(dir[aside[0]]));
        // Opening only moves the damaged file away; prefs.json does not exist again until a save.
        Assert.False(File.Exists(path) || Directory.Exists(path));

        // A damaged backup logs its own line, which starts "Preferences backup" and so is not
        // counted here.
        string line = Assert.Single(Log.Recent, l => l.StartsWith("Preferences file", StringComparison.Ordinal));
        Assert.Contains(path, line);
        Assert.Contains("was damaged (", line);
        Assert.Contains(reason, line);
        Assert.Contains("moved aside as " + aside[0], line);
        Assert.EndsWith(fromBackup ? "using the backup." : "starting from defaults.", line);

        if (backup == Backup.Damaged)
        {
            Assert.Single(Aside(dir, "prefs.json.bak"));
            Assert.Contains(Log.Recent, l => l.StartsWith("Preferences backup " + path + ".bak was damaged", StringComparison.Ordinal));
        }

        // The recovered values are written back whole, and the next start is quiet.
        Assert.Equal(fromBackup, store.IsDirty);
        store.SetInt("n", 5);
        Assert.True(store.Save());
        // The new host empties the log, so the check below sees only what the last open writes.
        _ = new HeadlessHost();
        Assert.Equal(5, PreferencesStore.Open(dir.Path).GetInt("n"));
        Assert.Empty(Log.Recent);
    }

    [Fact]
    public void Files_moved_aside_never_overwrite_one_another()
    {
        using var dir = new TempFolder();
        string path = dir["prefs.json"];
        for (int i = 0; i < 3; i++)
        {
            // Nothing is saved between the rounds, so each open meets a new damaged file without a
            // backup and must find an unused name for it.
            File.WriteAllText(path, "damaged " + i);
            var store = PreferencesStore.Open(dir.Path);
            Assert.Equal(0, store.Count);
        }
        var aside = Aside(dir, "prefs.json");
        Assert.Equal(3, aside.Length);
        var contents = Array.ConvertAll(aside, n => File.ReadAllText(dir[n]));
        // The order of the names need not be the order of the damage, so the contents are sorted
        // before comparing.
        Array.Sort(contents, StringComparer.Ordinal);
        Assert.Equal(new[] { "damaged 0", "damaged 1", "damaged 2" }, contents);
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_uses_the_backup()
    {
        using var dir = new TempFolder();
        TwoSaves(dir, Backup.Good);
        File.Delete(dir["prefs.json"]);
        var store = PreferencesStore.Open(dir.Path);
        // The backup is one save behind, hence 1 and not 2.
        Assert.Equal(1, store.GetInt("n"));
        Assert.True(Log.Contains("is missing; using the backup"));
        Assert.Empty(Aside(dir, "prefs.json"));
    }

    [Fact]
    public void Leftover_temporary_files_of_an_interrupted_save_are_cleared_and_ignored()
    {
        using var dir = new TempFolder();
        TwoSaves(dir, Backup.Good);
        File.WriteAllText(dir["prefs.json.tmp"], "{\"half");
        File.WriteAllText(dir["prefs.json.bak.tmp"], "");
        var store = PreferencesStore.Open(dir.Path);
        // The value 2 shows that prefs.json itself was read; the backup would have given 1.
        Assert.Equal(2, store.GetInt("n"));
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, dir.Names());
        Assert.Empty(Log.Recent);
    }

    [Fact]
    public void An_editors_byte_order_mark_is_not_damage()
    {
        using var dir = new TempFolder();
        TwoSaves(dir, Backup.None);
        string path = dir["prefs.json"];
        // The three bytes are the UTF-8 byte order mark. With no backup in the folder, a refused
        // file would give 0 instead of 2.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        Assert.Equal(2, PreferencesStore.Open(dir.Path).GetInt("n"));
        Assert.Empty(Log.Recent);
    }
}
