namespace Tolvar.Engine;

/// <summary>
/// An image in memory: straight-alpha RGBA bytes, rows from the top. Made by our own art code; the desktop
/// uploads it once after the window opens (<see cref="BackendHandle"/> is the backend's own id).
/// </summary>
public sealed class Texture2D
{
    // Never reset: art is built once per process and shared by every world, so ids stay unique for the run.
    private static int _nextId;

    public Texture2D(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bilinear filtering when drawn scaled (the default) or nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Set by the backend once the texture is on the graphics card.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Bumped when the pixels change after upload, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} {Width}x{Height}";
}
