namespace Tolvar.Engine;

/// <summary>
/// One copy of the game per data folder. Two copies saving into one store would each overwrite the other's
/// progress, so the first copy holds an operating-system lock on <c>tolvar.lock</c> in the folder for its
/// whole run. The system drops the lock when the process ends in any way, a kill included, so a crash never
/// leaves the folder locked. The file itself stays; only the lock on it counts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tolvar.lock";

    // What Windows reports when another process holds the file; on Unix .NET reports flock's errno,
    // EWOULDBLOCK (11 on Linux, 35 on macOS).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public enum Outcome
    {
        /// <summary>This run holds the folder.</summary>
        Taken,

        /// <summary>Another copy of the game holds it: this one must not touch the store.</summary>
        HeldElsewhere,

        /// <summary>The lock file cannot be made (a read-only folder): the run goes on unguarded.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock. <paramref name="problem"/> says why it was not taken.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock on every platform .NET runs on (flock on Unix).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(stream);
            held.Stamp();
            return Outcome.Taken;
        }
        catch (IOException e) when (e.HResult == SharingViolation || e.HResult == LockViolation || (!OperatingSystem.IsWindows() && e.HResult == WouldBlock))
        {
            problem = $"the game is already running with the data folder {folder}";
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be locked against a second copy of the game ({e.Message})";
            return Outcome.Unavailable;
        }
    }

    /// <summary>Notes who holds the lock, for a person looking into the folder.</summary>
    private void Stamp()
    {
        try
        {
            _stream.SetLength(0);
            var text = System.Text.Encoding.UTF8.GetBytes($"process {Environment.ProcessId}, since {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z\n");
            _stream.Write(text);
            _stream.Flush();
        }
        catch (IOException)
        {
            // the note is for people; the lock is what matters
        }
    }

    public void Dispose() => _stream.Dispose();
}
