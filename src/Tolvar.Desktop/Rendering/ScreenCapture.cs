using System.Globalization;
using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Tolvar.Desktop;

/// <summary>
/// Pictures of the window: the frame just drawn, read back before it is shown, saved as PNG by our own
/// writer. An explicit path is written exactly; automatic names never replace an earlier screenshot.
/// </summary>
internal static class ScreenCapture
{
    /// <summary>The back buffer as straight RGBA rows from the top.</summary>
    public static unsafe (byte[] Pixels, int Width, int Height) ReadBackBuffer()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int w = image.Width, h = image.Height;
            var pixels = new byte[w * h * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            // The window has no alpha of its own: what is on screen is opaque.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return (pixels, w, h);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the picture at <paramref name="path"/> (making its folder); null, after a log line, when it cannot.</summary>
    public static string? Save(string path, byte[] pixels, int width, int height, out string? problem)
    {
        problem = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            PngWriter.Write(full, width, height, pixels);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            Log.Error($"Could not save the screenshot {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes a new <c>screenshot-YYYYMMDD-HHMMSS[-n].png</c> in <paramref name="folder"/>; never replaces a file.</summary>
    public static string? SaveNew(string folder, byte[] pixels, int width, int height, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            var png = PngWriter.Encode(width, height, pixels);
            using var stream = CreateNew(folder, DateTime.Now, out string path);
            stream.Write(png);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            Log.Error($"Could not save a screenshot in {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The name for a screenshot taken at <paramref name="time"/>; the counter tells apart those of one second.</summary>
    public static string Name(DateTime time, int counter)
    {
        string stamp = time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return counter == 0 ? $"screenshot-{stamp}.png" : $"screenshot-{stamp}-{counter}.png";
    }

    /// <summary>Creates the first free name of that second; creation itself checks, so two at once cannot collide.</summary>
    public static FileStream CreateNew(string folder, DateTime time, out string path)
    {
        for (int counter = 0; counter < 1000; counter++)
        {
            path = Path.Combine(folder, Name(time, counter));
            if (File.Exists(path)) continue;
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                // taken a moment ago: the next counter
            }
        }
        throw new IOException($"no free screenshot name for {Name(time, 0)}");
    }
}
