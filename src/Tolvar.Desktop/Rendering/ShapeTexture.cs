using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Tolvar.Desktop;

/// <summary>
/// A small texture of the shapes the drawing needs without a sprite: a soft round dot (particles without a
/// sprite), a band that is opaque in the middle and fades at both long edges (ribbons, so trails get smooth
/// edges without multisampling), and solid white (plain rectangles). All three share one texture so they
/// batch with each other.
/// </summary>
internal sealed class ShapeTexture : IDisposable
{
    public const int Width = 64, Height = 32;

    public ShapeTexture()
    {
        Texture = GpuTextures.Upload(BuildPixels(), Width, Height, smooth: true);
    }

    public RL.Texture2D Texture { get; }
    public uint Id => Texture.Id;

    /// <summary>The dot, with a transparent margin so its edge is smooth at any size.</summary>
    public static readonly UvRect Dot = new(0f, 0f, 32f / Width, 1f);

    /// <summary>Across a ribbon: v runs from one long edge (0) to the other (1) at u = <see cref="Band"/>.Left.</summary>
    public static readonly UvRect Band = new(48f / Width, 0f, 48f / Width, 1f);

    /// <summary>A single opaque white texel's centre.</summary>
    public static readonly UvRect Solid = new(48.5f / Width, 16f / Height, 48.5f / Width, 16f / Height);

    internal static byte[] BuildPixels()
    {
        var px = new byte[Width * Height * 4];
        var centre = new Vector2(16f, 16f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float a;
                if (x < 32)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                    // Opaque core, then a gentle fall-off to the edge at radius 14.
                    a = Math.Clamp((14f - d) / 3f, 0f, 1f);
                }
                else
                {
                    float v = (y + 0.5f) / Height;
                    float edge = MathF.Min(v, 1f - v); // 0 at the long edges, 0.5 in the middle
                    a = Math.Clamp(edge / 0.22f, 0f, 1f);
                }
                int i = (y * Width + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return px;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
