using System.Runtime.InteropServices;

namespace Tolvar.Desktop;

/// <summary>
/// Holds back what native libraries print straight to the process's error stream for a moment: the sound
/// library's probing of devices that are not there fills a terminal with lines that say nothing the game's
/// own single line does not. Only on Linux; elsewhere it does nothing.
/// </summary>
internal static partial class NativeQuiet
{
    private const int StdErr = 2, ReadWrite = 2;

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        int saved = -1, sink = -1;
        try
        {
            saved = Dup(StdErr);
            sink = Open("/dev/null", ReadWrite);
            if (saved >= 0 && sink >= 0) Dup2(sink, StdErr);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StdErr);
                Close(saved);
            }
            if (sink >= 0) Close(sink);
        }
    }
}
