using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tolvar.Engine;

/// <summary>
/// A plain-text report of an unhandled exception, <c>crash-YYYYMMDD-HHMMSS.txt</c> in the data folder, with
/// what a player can send along with a bug report: version, system, time, the exception and the log's path.
/// </summary>
public static class CrashReport
{
    public const string Prefix = "crash-";
    public const string Suffix = ".txt";

    /// <summary>Writes the report and returns its path; never throws, and returns null when it cannot be written.</summary>
    public static string? Write(string dataFolder, Exception? e, string version, string? logPath)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            using var stream = StampedFile.CreateNew(dataFolder, Prefix, Suffix, out string path);
            using var w = new StreamWriter(stream, new UTF8Encoding(false));
            w.WriteLine("Tolvar crash report");
            w.WriteLine($"Version: {version}");
            w.WriteLine($"Time: {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture)}");
            w.WriteLine($"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
            w.WriteLine($".NET: {RuntimeInformation.FrameworkDescription}");
            w.WriteLine($"Log: {(string.IsNullOrEmpty(logPath) ? "(none)" : logPath)}");
            w.WriteLine();
            w.WriteLine(Describe(e));
            return path;
        }
        catch (Exception failure)
        {
            try { Log.Error($"Could not write a crash report in {dataFolder}: {failure.Message}"); }
            catch (Exception) { /* nothing more can be done while crashing */ }
            return null;
        }
    }

    private static string Describe(Exception? e)
    {
        if (e is null) return "(no exception)";
        try
        {
            return e.ToString(); // type, message, inner exceptions and stack traces
        }
        catch (Exception)
        {
            // an exception whose own ToString fails still gets its type and message on record
            return $"{e.GetType().FullName}: {e.Message}{Environment.NewLine}{e.StackTrace}";
        }
    }
}
