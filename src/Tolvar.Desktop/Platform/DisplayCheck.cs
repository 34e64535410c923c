using System.Runtime.InteropServices;

namespace Tolvar.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux, opening a window without a reachable X server kills the
/// process from inside the native library, beyond any exception handler, so the program asks the X library
/// itself first and stops with a clear message instead.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
                return string.IsNullOrEmpty(display)
                    ? "No X display is set (DISPLAY is empty). Start the game from a desktop session, or use xvfb-run, or --headless."
                    : $"The X display \"{display}\" cannot be reached. Check that it is running, or use xvfb-run, or --headless.";
            XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"The X11 library (libX11.so.6) is not installed, so no window can be opened ({e.Message}). Use --headless, or install libx11-6.";
        }
    }
}
