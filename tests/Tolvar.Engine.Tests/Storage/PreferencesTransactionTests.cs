/*
 * Checks transactions on PreferencesStore by comparing its values with the bytes of its files.
 * Saved gives each test a store whose n is already on disk, so there is a known state to return
 * to. Transactions nest: only the outermost commit writes, and leaving any level without a commit
 * undoes the whole. The last test uses no transaction and makes a plain save fail by blocking the
 * name of its temporary file.
 */
namespace Tolvar.Engine.Tests.Storage;

/// <summary>Writes that belong together reach the disk in one save, or not at all; a failed save is kept and retried.</summary>
public sealed class PreferencesTransactionTests
{
    public PreferencesTransactionTests() => _ = new HeadlessHost();

    private static PreferencesStore Saved(TempFolder dir, int n)
    {
        var store = PreferencesStore.Open(dir.Path);
        store.SetInt("n", n);
        Assert.True(store.Save());
        return store;
    }

    [Fact]
    public void Saves_inside_a_transaction_wait_for_its_commit_which_makes_every_write_durable_in_one_save()
    {
        using var dir = new TempFolder();
        var store = Saved(dir, 1);
        // These bytes must still be in prefs.json just before the outer commit and in the backup
        // after it. A second save would have pushed them out of the backup.
        byte[] before = File.ReadAllBytes(dir["prefs.json"]);

        using (var batch = store.BeginTransaction())
        {
            store.SetInt("level", 2);
            Assert.True(store.Save()); // deferred: nothing reaches the disk yet
            using (var inner = store.BeginTransaction())
            {
                store.SetInt("stars", 3);
                store.Save();
                Assert.True(inner.Commit()); // an inner commit saves nothing either
            }
            store.SetInt("funds", 140);
            Assert.Equal(before, File.ReadAllBytes(dir["prefs.json"]));
            Assert.True(batch.Commit());
        }

        Assert.False(store.IsDirty);
        // One save: the backup is the state before the transaction, whole.
        Assert.Equal(before, File.ReadAllBytes(dir["prefs.json.bak"]));
        var back = PreferencesStore.Open(dir.Path);
        Assert.Equal((1, 2, 3, 140), (back.GetInt("n"), back.GetInt("level"), back.GetInt("stars"), back.GetInt("funds")));
    }

    [Fact]
    public void A_transaction_left_without_a_commit_takes_back_every_write_and_saves_nothing()
    {
        using var dir = new TempFolder();
        var store = Saved(dir, 1);
        store.SetString("name", "kept");
        store.Save();
        byte[] before = File.ReadAllBytes(dir["prefs.json"]);

        // A lambda that always throws fits Func as well as Action, so the cast settles which
        // overload is called.
        Assert.Throws<InvalidOperationException>((Action)(() =>
        {
            // The exception leaves this scope and disposes the batch uncommitted, so the writes
            // are already undone when the assertions below run.
            using var batch = store.BeginTransaction();
            store.SetInt("n", 2);
            store.SetInt("new", 7);
            store.DeleteKey("name");
            store.Save();
            // The inner commit must not protect these writes from the outer rollback.
            using (var inner = store.BeginTransaction()) inner.Commit();
            throw new InvalidOperationException("a fault half-way through the win");
        }));

        Assert.Equal(1, store.GetInt("n"));
        Assert.False(store.HasKey("new"));
        Assert.Equal("kept", store.GetString("name"));
        Assert.False(store.InTransaction);
        Assert.Equal(before, File.ReadAllBytes(dir["prefs.json"]));
        store.Save(); // whatever a later save writes, the half-made writes are not in it
        Assert.False(PreferencesStore.Open(dir.Path).HasKey("new"));
    }

    [Fact]
    public void An_inner_transaction_without_a_commit_takes_back_the_whole_outer_one()
    {
        using var dir = new TempFolder();
        var store = Saved(dir, 1);
        // There is no using here, because the test goes on to commit after the inner one was
        // abandoned.
        var outer = store.BeginTransaction();
        store.SetInt("n", 2);
        store.BeginTransaction().Dispose(); // abandoned
        // Commit reports the rollback by returning false instead of throwing; n goes from 2 back
        // to 1.
        Assert.False(outer.Commit());
        Assert.Equal(1, store.GetInt("n"));
        Assert.Equal(1, PreferencesStore.Open(dir.Path).GetInt("n"));
        // A transaction that has ended cannot be committed again, even when it ended in a
        // rollback.
        Assert.Throws<InvalidOperationException>(() => outer.Commit());
    }

    [Fact]
    public void A_save_the_disk_refuses_is_kept_in_memory_reported_and_retried_by_the_next_save()
    {
        using var dir = new TempFolder();
        var store = Saved(dir, 1);
        // A folder where the save writes its new file: refused even for a user who may write anywhere.
        Directory.CreateDirectory(dir["prefs.json.tmp"]);

        store.SetInt("n", 2);
        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.NotNull(store.SaveProblem);
        Assert.DoesNotMatch(@"\.$", store.SaveProblem);
        Assert.Equal(LogLevel.Error, Log.LevelOf("Could not save preferences to " + dir["prefs.json"]));
        // Disk and memory differ for now: the file still holds 1 while the store keeps 2 for the
        // retry.
        Assert.Equal(1, PreferencesStore.Open(dir.Path).GetInt("n"));

        Directory.Delete(dir["prefs.json.tmp"]);
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
        Assert.False(store.IsDirty);
        Assert.Equal(2, PreferencesStore.Open(dir.Path).GetInt("n"));
    }
}
