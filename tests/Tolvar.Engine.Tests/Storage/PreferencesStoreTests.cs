/*
 * Checks the ordinary behaviour of PreferencesStore: typed reads and writes, the dirty flag, the
 * files on disk and the store that a host opens. Round trips go through SaveAndReopen, which
 * writes with one store and reads with a second one from the same folder, so a value cannot come
 * from the first store's memory. Tests that need no file use InMemory. The last test reads through
 * the static Prefs, which follows the most recently created host, so the order in which hosts are
 * created matters there.
 */
namespace Tolvar.Engine.Tests.Storage;

public sealed class PreferencesStoreTests
{
    public PreferencesStoreTests() => _ = new HeadlessHost();

    /// <summary>
    /// Asserting the result of Save makes a failed write show up here and not later as a missing
    /// value.
    /// </summary>
    private static PreferencesStore SaveAndReopen(TempFolder dir, Action<PreferencesStore> write)
    {
        var store = PreferencesStore.Open(dir.Path);
        write(store);
        Assert.True(store.Save());
        return PreferencesStore.Open(dir.Path);
    }

    /// <summary>
    /// Holds both zeros, values without an exact decimal form, the smallest subnormals and the
    /// smallest normal float, the extremes, and NaN and the infinities, which JSON numbers cannot
    /// express. The literal 16777217 is 2^24 + 1 and rounds to 16777216 as a float.
    /// </summary>
    public static TheoryData<float> Floats() => new()
    {
        0f, -0f, 0.1f, 1f / 3f, -123.456f, float.Epsilon, -float.Epsilon, 1.17549435E-38f, float.MaxValue, float.MinValue,
        16777217f, 3.4e-30f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        using var dir = new TempFolder();
        var back = SaveAndReopen(dir, s => s.SetFloat("f", value));
        // The bits are compared because 0f equals -0f, so comparing the numbers would miss a lost
        // sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.GetFloat("f")));
    }

    /// <summary>
    /// The cases hold text that escaping, trimming or normalising could change: an empty key,
    /// surrogate pairs, joined emoji, combining marks, control characters, a leading U+FEFF and the
    /// noncharacter U+FFFF.
    /// </summary>
    [Theory]
    [InlineData("plain", "value")]
    [InlineData("", "")]
    [InlineData("språk", "Größe ähnlich — «ça» 日本語 한국어")]
    [InlineData("emoji 🏰", "🛡️🏹 family 👨‍👩‍👧 flag 🇳🇴")]
    [InlineData("rtl", "مرحبا بالعالم שלום")]
    [InlineData("combining", "e\u0301 a\u030A Z\u0351\u0362")]
    [InlineData("controls \0 \t", "line1\nline2\r\n\"quoted\" back\\slash \u0001 \u007f \u2028 </script>")]
    [InlineData("\uFEFFbom", "\uFEFF\uFFFF\U0010FFFF")]
    public void Unicode_keys_and_strings_round_trip(string key, string value)
    {
        using var dir = new TempFolder();
        var back = SaveAndReopen(dir, s => s.SetString(key, value));
        Assert.Equal(value, back.GetString(key));
        Assert.True(back.HasKey(key));
    }

    [Fact]
    public void Every_type_round_trips_together_and_the_reopened_store_is_clean()
    {
        using var dir = new TempFolder();
        var back = SaveAndReopen(dir, s =>
        {
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            s.SetInt("zero", 0);
            s.SetFloat("volume", 0.8f);
            s.SetString("language", "nb-NO");
        });
        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        // The default of 7 tells a stored zero from an absent key, which would give 7.
        Assert.Equal(0, back.GetInt("zero", 7));
        Assert.Equal(0.8f, back.GetFloat("volume"));
        Assert.Equal("nb-NO", back.GetString("language"));
        Assert.Equal(5, back.Count);
        Assert.False(back.IsDirty);
    }

    [Fact]
    public void A_lone_surrogate_is_stored_as_the_replacement_character_before_and_after_saving()
    {
        using var dir = new TempFolder();
        var store = PreferencesStore.Open(dir.Path);
        // UTF-8 cannot encode half a surrogate pair. The replacement is made in the key as well as
        // the value, and already on writing, so the store answers the same before and after a
        // reopen.
        store.SetString("k\uD800", "a\uDC00b");
        Assert.Equal("a\uFFFDb", store.GetString("k\uFFFD"));
        Assert.True(store.Save());
        Assert.Equal("a\uFFFDb", PreferencesStore.Open(dir.Path).GetString("k\uFFFD"));
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_give_the_default()
    {
        var s = PreferencesStore.InMemory();
        Assert.Equal(0, s.GetInt("none"));
        Assert.Equal(0f, s.GetFloat("none"));
        Assert.Equal("", s.GetString("none"));
        Assert.Equal(-1, s.GetInt("none", -1));
        Assert.Equal(2.5f, s.GetFloat("none", 2.5f));
        Assert.Equal("fallback", s.GetString("none", "fallback"));

        s.SetInt("i", 3);
        s.SetFloat("f", 3f);
        s.SetString("s", "3");
        // Numbers are not converted between types: the int 3 read as a float gives the default 9,
        // and so does the float 3 read as an int.
        Assert.Equal(9f, s.GetFloat("i", 9f));
        Assert.Equal("x", s.GetString("i", "x"));
        Assert.Equal(9, s.GetInt("f", 9));
        Assert.Equal(9, s.GetInt("s", 9));
        Assert.Equal(9f, s.GetFloat("s", 9f));

        s.SetString("i", "now text"); // a write of another type replaces the value
        Assert.Equal(9, s.GetInt("i", 9));
        Assert.Equal("now text", s.GetString("i"));
    }

    [Fact]
    public void Deleting_keys_removes_them_and_the_deletion_is_saved()
    {
        using var dir = new TempFolder();
        var store = PreferencesStore.Open(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("a");
        // Deleting an absent key is allowed and changes nothing.
        store.DeleteKey("missing");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("a"));
        Assert.Equal(0, store.GetInt("a"));
        store.Save();
        var back = PreferencesStore.Open(dir.Path);
        Assert.False(back.HasKey("a"));
        Assert.Equal(2, back.GetInt("b"));

        back.DeleteAll();
        Assert.Equal(0, back.Count);
        Assert.False(back.HasKey("c"));
        back.Save();
        // An emptied store is saved as a valid file with no values, so opening it does not fall
        // back to the backup, which still holds keys.
        Assert.Equal(0, PreferencesStore.Open(dir.Path).Count);
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        var s = PreferencesStore.InMemory();
        Assert.False(s.IsDirty);
        // Deletions that remove nothing leave the store clean.
        s.DeleteKey("none");
        s.DeleteAll();
        Assert.False(s.IsDirty);

        s.SetFloat("f", 0f);
        Assert.True(s.IsDirty);
        // Save clears the flag of an in-memory store too, so each later write starts from a clean
        // state.
        s.Save();
        Assert.False(s.IsDirty);
        s.SetFloat("f", 0f);
        Assert.False(s.IsDirty);
        s.SetFloat("f", -0f); // a different float, if an equal number
        Assert.True(s.IsDirty);
        s.Save();
        s.SetInt("f", 0); // same number, other type
        Assert.True(s.IsDirty);
    }

    [Fact]
    public void Writes_are_not_on_disk_until_saved_and_saving_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var store = PreferencesStore.Open(dir.Path);
        store.SetInt("level", 3);
        // Neither opening the store nor writing to it creates a file.
        Assert.Empty(dir.Names());
        Assert.Equal(0, PreferencesStore.Open(dir.Path).GetInt("level"));

        Assert.True(store.Save());
        // The first save has no earlier file to keep, so the backup appears only with the second.
        Assert.Equal(new[] { "prefs.json" }, dir.Names());
        store.SetInt("level", 4);
        Assert.True(store.Save());
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, dir.Names());
        Assert.Equal(3, ReadBackup(dir).GetInt("level")); // the previous good file
        Assert.Equal(4, PreferencesStore.Open(dir.Path).GetInt("level"));
    }

    /// <summary>Opens the backup alone, as the store would if prefs.json were gone.</summary>
    private static PreferencesStore ReadBackup(TempFolder dir)
    {
        // The copy gets the main name in a folder of its own, so Open cannot find the newer
        // prefs.json. That folder is removed on return; the caller reads values already loaded.
        using var copy = new TempFolder();
        File.Copy(dir["prefs.json.bak"], copy["prefs.json"]);
        return PreferencesStore.Open(copy.Path);
    }

    [Fact]
    public void The_file_says_its_format_and_version_and_a_checksum_of_the_values()
    {
        using var dir = new TempFolder();
        SaveAndReopen(dir, s => s.SetInt("n", 1));
        // The file is parsed directly, since reading it through the store would not show its
        // layout.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(dir["prefs.json"]));
        var root = doc.RootElement;
        Assert.Equal(PreferencesStore.FormatVersion, root.GetProperty("version").GetInt32());
        Assert.Matches("^[0-9a-f]{64}$", root.GetProperty("checksum").GetString());
        // Values are grouped by type, so an int lies under "values", then "ints", then its key.
        Assert.Equal(1, root.GetProperty("values").GetProperty("ints").GetProperty("n").GetInt32());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_values_in_memory_and_says_so()
    {
        using var dir = new TempFolder();
        // A file in the folder's place stops the write whatever rights the user has.
        File.WriteAllText(dir["blocker"], "a file where the data folder should be");
        var store = PreferencesStore.Open(dir["blocker"]);
        store.SetInt("n", 5);
        Assert.False(store.Save());
        // The store stays dirty after the failure, so a later save still has something to write.
        Assert.True(store.IsDirty);
        Assert.Equal(5, store.GetInt("n"));
        Assert.True(Log.Contains("Could not save preferences to " + Path.Combine(dir["blocker"], "prefs.json")));
    }

    [Fact]
    public void The_host_opens_the_data_folder_store_and_saves_unsaved_writes_on_shutdown()
    {
        using var dir = new TempFolder();
        var host = new HeadlessHost(new HostOptions { DataDirectory = dir.Path });
        Assert.Equal(Path.Combine(dir.Path, "prefs.json"), host.World.Prefs.FilePath);
        Prefs.SetInt("wave", 12);
        Prefs.SetString("language", "de");
        Assert.True(Prefs.IsDirty);
        // No Save was called before this, so only the shutdown can have written the two values.
        host.Shutdown();
        Assert.False(Prefs.IsDirty);

        // Creating this host makes Prefs read its store, loaded from the same folder.
        var next = new HeadlessHost(new HostOptions { DataDirectory = dir.Path });
        Assert.Equal(12, Prefs.GetInt("wave"));
        Assert.Equal("de", next.World.Prefs.GetString("language"));

        // Without a data directory the host's store has no file, and Prefs now sees none of the
        // saved keys.
        var memoryOnly = new HeadlessHost();
        Assert.Null(memoryOnly.World.Prefs.FilePath);
        Assert.False(Prefs.HasKey("wave"));
    }
}
