using System.Numerics;
using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Tolvar.Desktop;

/// <summary>
/// Draws each sorting layer marked static (<see cref="SortingLayers.SetStatic"/>, e.g. the ground) once into
/// a picture covering all its sprites at their own density, and then only that picture each frame. The
/// picture is drawn again when anything about the layer's renderers changes (which, where, how big, turned,
/// tinted): a fingerprint of them is compared every frame, which costs far less than drawing them. Particle
/// emitters and trails on a static layer are drawn live over the picture.
/// The picture is made in a render target, then read back once and turned into an ordinary straight-alpha
/// texture: it then draws with the same blending as every sprite, in the same batch, without the flushes a
/// change of blend mode would cost each frame.
/// </summary>
internal sealed class StaticLayerCache : IDisposable
{
    private const int MaxSide = 4096;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    internal sealed class Entry
    {
        public RL.Texture2D Picture;
        public bool HasPicture;
        public int Fingerprint;
        public Rect Bounds;
    }

    private readonly WorldRenderer _owner;
    private readonly Dictionary<int, Entry> _entries = new();

    public StaticLayerCache(WorldRenderer owner) => _owner = owner;

    /// <summary>How many times a static layer was drawn into its picture (for tests and statistics).</summary>
    public int Rebuilds { get; private set; }

    public void Draw(int layer, List<Renderer> list, int start, int end, in WorldView view)
    {
        var entry = Prepare(layer, list, start, end);
        if (entry is null)
        {
            for (int i = start; i < end; i++) _owner.DrawOne(list[i], view);
            return;
        }

        var b = entry.Bounds;
        if (view.MayShow(b.Center, b.Width * 0.5f + b.Height * 0.5f))
        {
            var tl = view.ToPixels(new Vector2(b.X, b.YMax));
            var br = view.ToPixels(new Vector2(b.XMax, b.Y));
            // Rows come back from the render target bottom first.
            Quads.Rect(entry.Picture.Id, tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y, new UvRect(0, 1, 1, 0), new RL.Color(255, 255, 255, 255));
        }
        for (int i = start; i < end; i++)
            if (list[i] is ParticleEmitter or TrailRenderer) _owner.DrawOne(list[i], view);
    }
    /// <summary>The layer's picture, drawn again if what it shows has changed; null when the layer covers nothing.</summary>
    public Entry? Prepare(int layer, List<Renderer> list, int start, int end)
    {
        if (!_entries.TryGetValue(layer, out var entry))
        {
            entry = new Entry();
            _entries[layer] = entry;
        }
        var (fingerprint, bounds, density) = Measure(list, start, end);
        if (bounds.Width <= 0 || bounds.Height <= 0) return null;
        if (!entry.HasPicture || entry.Fingerprint != fingerprint)
            Rebuild(entry, list, start, end, bounds, density, fingerprint);
        return entry;
    }

    /// <summary>A fingerprint of what the baked renderers look like, the world rectangle they cover and the finest density among them.</summary>
    internal static (int Fingerprint, Rect Bounds, float Density) Measure(List<Renderer> list, int start, int end)
    {
        var hash = new HashCode();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float density = 0f;
        void Include(float x, float y)
        {
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x);
            maxY = MathF.Max(maxY, y);
        }
        for (int i = start; i < end; i++)
        {
            var r = list[i];
            if (r is ParticleEmitter or TrailRenderer) continue;
            var t = r.Transform;
            var p = t.Position;
            var q = t.Rotation;
            var s = t.LossyScale;
            hash.Add(r.Serial);
            hash.Add(p);
            hash.Add(q);
            hash.Add(s);
            switch (r)
            {
                case SpriteRenderer sr when sr.Sprite is { } sprite:
                {
                    hash.Add(sprite);
                    hash.Add(sr.Color);
                    hash.Add(sr.FlipX);
                    hash.Add(sr.FlipY);
                    hash.Add(sprite.Texture.Version);
                    // The four corners, turned, exactly as the sprite is drawn.
                    var size = sprite.WorldSize * new Vector2(s.X, s.Y);
                    float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
                    var turn = WorldRenderer.Turn(q);
                    for (int corner = 0; corner < 4; corner++)
                    {
                        float lx = x0 + ((corner & 1) != 0 ? size.X : 0f), ly = y0 + ((corner & 2) != 0 ? size.Y : 0f);
                        Include(p.X + turn.X * lx - turn.Y * ly, p.Y + turn.Y * lx + turn.X * ly);
                    }
                    density = MathF.Max(density, sprite.PixelsPerUnit / MathF.Max(1e-3f, MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y))));
                    break;
                }
                case WorldText wt:
                {
                    hash.Add(wt.Text);
                    hash.Add(wt.Color);
                    hash.Add(wt.CharacterSize);
                    hash.Add(wt.Anchor);
                    // Generous: no glyph is wider than two capitals' height.
                    float reach = wt.CharacterSize * 2f * (wt.Text.Length + 1);
                    Include(p.X - reach, p.Y - reach);
                    Include(p.X + reach, p.Y + reach);
                    break;
                }
            }
        }
        if (minX > maxX) return (hash.ToHashCode(), default, 0f);
        return (hash.ToHashCode(), new Rect(minX, minY, maxX - minX, maxY - minY), density <= 0f ? 100f : density);
    }

    private unsafe void Rebuild(Entry entry, List<Renderer> list, int start, int end, Rect bounds, float density, int fingerprint)
    {
        density = MathF.Min(density, MathF.Min(MaxSide / bounds.Width, MaxSide / bounds.Height));
        int w = Math.Max(1, (int)MathF.Ceiling(bounds.Width * density));
        int h = Math.Max(1, (int)MathF.Ceiling(bounds.Height * density));
        // Whole pixels: the picture's rectangle grows to a whole number of its pixels.
        bounds = new Rect(bounds.X, bounds.Y, w / density, h / density);
        var target = Raylib.LoadRenderTexture(w, h);
        var view = new WorldView(bounds.Center, bounds.Height * 0.5f, w, h);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RL.Color(0, 0, 0, 0));
        // Colour blends as usual and coverage adds up, which leaves colour multiplied by alpha in the target.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
        for (int i = start; i < end; i++)
            if (list[i] is not (ParticleEmitter or TrailRenderer)) _owner.DrawOne(list[i], view);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        byte[] pixels;
        try
        {
            pixels = new byte[w * h * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
        }
        Unpremultiply(pixels);
        if (entry.HasPicture) Raylib.UnloadTexture(entry.Picture);
        entry.Picture = GpuTextures.UploadOwn(pixels, w, h, smooth: true, bleedPasses: 1);
        entry.HasPicture = true;
        entry.Fingerprint = fingerprint;
        entry.Bounds = bounds;
        Rebuilds++;
    }

    /// <summary>Divides colour by alpha again: RGBA with colour multiplied by alpha becomes straight RGBA.</summary>
    internal static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            if (a == 0)
            {
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
                continue;
            }
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + a / 2) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + a / 2) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + a / 2) / a);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.HasPicture) Raylib.UnloadTexture(e.Picture);
        _entries.Clear();
    }
}
