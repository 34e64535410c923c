using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Tolvar.Desktop;

/// <summary>
/// Raylib's own warnings, routed into the game's log instead of printed by the library. It also watches the
/// window's start: when the windowing library reports that it cannot make the window (the display went away
/// after it was checked, no OpenGL on the display), the native code goes on and crashes a moment later,
/// beyond any exception handler. The watcher hears the report first and hands it to
/// <see cref="StartFailed"/>, which ends the run with a message instead.
/// </summary>
internal static unsafe class NativeLog
{
    private const string GlfwErrorPrefix = "GLFW: Error: ";

    // GLFW's errors that leave no window behind them: not initialised, no API or version, no pixel format,
    // no platform. Others (a feature the platform lacks) are warnings the window survives.
    private static readonly int[] FatalGlfwErrors = { 0x10001, 0x10006, 0x10007, 0x10009, 0x1000E };

    private static bool _installed;
    private static volatile bool _starting;

    /// <summary>Ends the run with the reason the window could not be made; it must not return.</summary>
    public static Action<string>? StartFailed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Runs the window's start with the watch on.</summary>
    public static void WatchStart(Action start)
    {
        _starting = true;
        try
        {
            start();
        }
        finally
        {
            _starting = false;
        }
    }

    /// <summary>Whether a line of the library, written during the window's start, means there will be no window.</summary>
    public static bool MeansNoWindow(string message)
    {
        if (message.Contains("Failed to initialize", StringComparison.Ordinal)) return true;
        if (!message.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal)) return false;
        var rest = message.AsSpan(GlfwErrorPrefix.Length);
        int space = rest.IndexOf(' ');
        return int.TryParse(space < 0 ? rest : rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out int code)
            && Array.IndexOf(FatalGlfwErrors, code) >= 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (_starting && MeansNoWindow(message) && StartFailed is { } failed)
            {
                failed(message);
                return;
            }
            Log.Emit(level >= (int)Raylib_cs.TraceLogLevel.Error ? LogLevel.Error : level >= (int)Raylib_cs.TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info,
                "Raylib: " + message);
        }
        catch (Exception)
        {
            // nothing may leave a callback of native code
        }
    }
}
