using System.Globalization;
using System.Text;

namespace Tolvar.Engine;

/// <summary>
/// The log file of one run, <c>logs/tolvar-YYYYMMDD-HHMMSS.log</c> in the data folder. Only the newest
/// <see cref="KeepCount"/> files are kept. It takes every line, whatever its level, the ones logged before it
/// was started among them. Each line gets a UTC timestamp in the file, and warnings and errors say so after
/// it; the lines the game logs stay plain everywhere else.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FolderName = "logs";
    public const string Prefix = "tolvar-";
    public const string Suffix = ".log";
    public const int KeepCount = 5;

    private readonly StreamWriter _writer;
    private readonly Action<LogLevel, string> _sink;
    private bool _disposed;

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
        _sink = WriteLine;
    }

    public string Path { get; }

    /// <summary>
    /// Opens a new log file and adds it as a sink of <see cref="Log"/>. Returns null (and says why on the
    /// other sinks) when the folder cannot be written.
    /// </summary>
    public static LogFile? Start(string dataFolder)
    {
        string folder = System.IO.Path.Combine(dataFolder, FolderName);
        LogFile file;
        try
        {
            Directory.CreateDirectory(folder);
            var stream = StampedFile.CreateNew(folder, Prefix, Suffix, out string path);
            file = new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Could not start a log file in {folder}: {e.Message}");
            return null;
        }
        DeleteOld(folder, file.Path);
        Log.AddSink(file._sink);
        return file;
    }

    private static void DeleteOld(string folder, string current)
    {
        try
        {
            var older = StampedFile.List(folder, Prefix, Suffix);
            older.Remove(current);
            for (int i = 0; i < older.Count - (KeepCount - 1); i++)
            {
                try { File.Delete(older[i]); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next run */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // listing failed: old logs stay until a later run
        }
    }

    private void WriteLine(LogLevel level, string line)
    {
        Span<char> stamp = stackalloc char[32];
        DateTime.UtcNow.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _writer.Write(stamp[..n]);
        _writer.Write(' ');
        _writer.Write(Log.Prefix(level));
        _writer.WriteLine(line);
        _writer.Flush(); // a crash right after must still find the line in the file
    }

    /// <summary>Stops writing to the file and closes it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.RemoveSink(_sink);
        try { _writer.Dispose(); }
        catch (IOException) { /* the disk went away; nothing left to save */ }
    }
}
