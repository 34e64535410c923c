using System.Runtime.InteropServices;
using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Tolvar.Desktop;

/// <summary>The graphics card's copy of an engine texture, kept in <see cref="Texture2D.BackendHandle"/>.</summary>
internal sealed class GpuTexture
{
    public RL.Texture2D Texture;
    public int Version;
}

/// <summary>
/// Uploads engine textures on first use (only ever while the window is open) and again when their pixels
/// change. Transparent pixels get the colour of their nearest visible neighbours first, so bilinear filtering
/// at a sprite's edge blends towards its own colour rather than towards black.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly List<Texture2D> _uploaded = new();

    public RL.Texture2D Get(Texture2D texture)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            if (gpu.Version != texture.Version)
            {
                var pixels = Bleed(texture.Pixels, texture.Width, texture.Height);
                Raylib.UpdateTexture(gpu.Texture, pixels);
                gpu.Version = texture.Version;
            }
            return gpu.Texture;
        }
        if (Prepared?.Invoke(texture) is { } bled)
        {
            AddPrepared(texture, bled);
            return ((GpuTexture)texture.BackendHandle!).Texture;
        }
        var uploaded = Upload(texture.Pixels, texture.Width, texture.Height, texture.Smooth);
        texture.BackendHandle = new GpuTexture { Texture = uploaded, Version = texture.Version };
        _uploaded.Add(texture);
        return uploaded;
    }

    /// <summary>Bled pixels made ahead for a texture (<see cref="TextureWarmup"/>), taken instead of bleeding them at first use.</summary>
    public Func<Texture2D, byte[]?>? Prepared { get; set; }

    /// <summary>Uploads a texture whose bled pixels were made elsewhere (unless it is on the card already).</summary>
    public void AddPrepared(Texture2D texture, byte[] bledPixels)
    {
        if (texture.BackendHandle is not null) return;
        var uploaded = UploadRaw(bledPixels, texture.Width, texture.Height, texture.Smooth);
        texture.BackendHandle = new GpuTexture { Texture = uploaded, Version = texture.Version };
        _uploaded.Add(texture);
    }

    /// <summary>Uploads a copy of the pixels with their colour bled into the transparent ones.</summary>
    public static RL.Texture2D Upload(byte[] rgba, int width, int height, bool smooth) =>
        UploadOwn((byte[])rgba.Clone(), width, height, smooth);

    /// <summary>Uploads pixels the caller has finished with, bleeding their colour into them in place first.</summary>
    public static RL.Texture2D UploadOwn(byte[] pixels, int width, int height, bool smooth, int bleedPasses = 4)
    {
        BleedInPlace(pixels, width, height, bleedPasses);
        return UploadRaw(pixels, width, height, smooth);
    }

    private static unsafe RL.Texture2D UploadRaw(byte[] pixels, int width, int height, bool smooth)
    {
        fixed (byte* p = pixels)
        {
            var image = new RL.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, smooth ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
            Raylib.SetTextureWrap(tex, RL.TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>
    /// A copy of straight-alpha pixels in which every fully transparent pixel takes the average colour of its
    /// visible neighbours, spreading a few pixels out; alpha is unchanged.
    /// </summary>
    public static byte[] Bleed(byte[] rgba, int width, int height, int passes = 4)
    {
        var output = (byte[])rgba.Clone();
        BleedInPlace(output, width, height, passes);
        return output;
    }

    /// <summary><see cref="Bleed"/> on the pixels themselves, for a buffer of our own.</summary>
    public static void BleedInPlace(byte[] output, int width, int height, int passes = 4)
    {
        var known = new bool[width * height];
        for (int i = 0; i < known.Length; i++) known[i] = output[i * 4 + 3] > 0;
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if ((uint)yy >= (uint)height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if ((uint)xx >= (uint)width) continue;
                            int j = yy * width + xx;
                            if (!known[j]) continue;
                            r += output[j * 4];
                            g += output[j * 4 + 1];
                            b += output[j * 4 + 2];
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    output[i * 4] = (byte)(r / n);
                    output[i * 4 + 1] = (byte)(g / n);
                    output[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            if (next.Count == 0) break;
            foreach (int i in next) known[i] = true;
        }
    }

    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            if (t.BackendHandle is GpuTexture gpu) Raylib.UnloadTexture(gpu.Texture);
            t.BackendHandle = null;
        }
        _uploaded.Clear();
    }
}
