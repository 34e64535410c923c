/*
 * Checks the three outcomes of DataFolderLock.TryTake: Taken gives a holder to dispose,
 * HeldElsewhere and Unavailable give a null holder and a problem text. The lock lasts until its
 * holder is disposed.
 */
using Tolvar.Engine.Tests.Storage;

namespace Tolvar.Engine.Tests.Platform;

public sealed class DataFolderLockTests
{
    [Fact]
    public void The_folder_is_held_by_one_holder_at_a_time_and_free_again_once_it_lets_go()
    {
        using var dir = new TempFolder();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dir.Path, out var first, out var problem));
        Assert.Null(problem);

        // The second try comes from the same process, so the lock also shuts out its own process
        // while the first holder lives.
        Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryTake(dir.Path, out var second, out problem));
        Assert.Null(second);
        Assert.Equal($"the game is already running with the data folder {dir.Path}", problem);

        first!.Dispose();
        // The lock file outlives its holder and still names the process, so its mere presence must
        // not count as held.
        Assert.Contains($"process {Environment.ProcessId}", File.ReadAllText(dir[DataFolderLock.FileName]));
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dir.Path, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_lock_file_that_cannot_be_made_lets_the_run_go_on_unguarded_and_says_why()
    {
        using var dir = new TempFolder();
        // A folder with the lock file's name stops the file from being created.
        Directory.CreateDirectory(dir[DataFolderLock.FileName]);
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(dir.Path, out var held, out var problem));
        Assert.Null(held);
        Assert.StartsWith($"the data folder {dir.Path} cannot be locked against a second copy", problem);
    }
}
