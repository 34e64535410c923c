using System.Numerics;
using Tolvar.Engine;
using RL = Raylib_cs;

namespace Tolvar.Desktop;

/// <summary>
/// Draws the world's renderers in the engine's order (sorting layer, order in layer, creation) through the
/// main camera: sprites, trails as ribbons, world texts with an outline, particles. Renderers outside the
/// view are skipped. Layers marked static are drawn from the <see cref="StaticLayerCache"/>.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly FontCache _fonts;
    private readonly ShapeTexture _shapes;
    private readonly List<Renderer> _drawList = new();
    private readonly StaticLayerCache _static;

    public WorldRenderer(GpuTextures textures, FontCache fonts, ShapeTexture shapes)
    {
        _textures = textures;
        _fonts = fonts;
        _shapes = shapes;
        _static = new StaticLayerCache(this);
    }

    /// <summary>Renderers drawn in the last frame (after culling), for the frame statistics.</summary>
    public int Drawn { get; private set; }

    public StaticLayerCache StaticLayers => _static;

    /// <summary>Frees the static layers' render textures (the textures, fonts and shapes belong to the host).</summary>
    public void Dispose() => _static.Dispose();

    public void Draw(World world, WorldView view)
    {
        Drawn = 0;
        world.Rendering.CollectDrawList(_drawList);
        var layers = world.Rendering.Layers;
        if (!layers.AnyStatic)
        {
            for (int k = 0; k < _drawList.Count; k++) DrawOne(_drawList[k], view);
        }
        else
        {
            int i = 0;
            while (i < _drawList.Count)
            {
                int layer = layers.IndexOf(_drawList[i].SortingLayerName);
                if (!layers.IsStatic(layer))
                {
                    DrawOne(_drawList[i], view);
                    i++;
                    continue;
                }
                // The whole run of this layer comes from one cached picture.
                int end = i + 1;
                while (end < _drawList.Count && layers.IndexOf(_drawList[end].SortingLayerName) == layer) end++;
                _static.Draw(layer, _drawList, i, end, view);
                i = end;
            }
        }
        _drawList.Clear();
    }

    /// <summary>
    /// Draws the static layers' pictures now, without showing anything, so a scene that has just been built
    /// (behind its cover) does not spend its first frame on them.
    /// </summary>
    public void PrepareStatic(World world)
    {
        var layers = world.Rendering.Layers;
        if (!layers.AnyStatic) return;
        world.Rendering.CollectDrawList(_drawList);
        int i = 0;
        while (i < _drawList.Count)
        {
            int layer = layers.IndexOf(_drawList[i].SortingLayerName);
            int end = i + 1;
            while (end < _drawList.Count && layers.IndexOf(_drawList[end].SortingLayerName) == layer) end++;
            if (layers.IsStatic(layer)) _static.Prepare(layer, _drawList, i, end);
            i = end;
        }
        _drawList.Clear();
    }

    internal void DrawOne(Renderer r, in WorldView view)
    {
        switch (r)
        {
            case SpriteRenderer s: DrawSprite(s, view); break;
            case ParticleEmitter p: DrawParticles(p, view); break;
            case TrailRenderer t: DrawTrail(t, view); break;
            case WorldText w: DrawText(w, view); break;
        }
    }

    /// <summary>cos and sin of the z turn of a rotation (the game only turns about z).</summary>
    internal static Vector2 Turn(Quaternion q)
    {
        float c = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float s = 2f * (q.X * q.Y + q.W * q.Z);
        float len = MathF.Sqrt(c * c + s * s);
        return len > 1e-6f ? new Vector2(c / len, s / len) : new Vector2(1f, 0f);
    }

    private void DrawSprite(SpriteRenderer sr, in WorldView view)
    {
        var sprite = sr.Sprite;
        if (sprite is null || sr.Color.A <= 0.001f) return;
        var t = sr.Transform;
        var p3 = t.Position;
        var scale = t.LossyScale;
        float w = sprite.PixelRect.Width / sprite.PixelsPerUnit * scale.X;
        float h = sprite.PixelRect.Height / sprite.PixelsPerUnit * scale.Y;
        if (sr.FlipX) w = -w;
        if (sr.FlipY) h = -h;
        float x0 = -sprite.Pivot.X * w, x1 = x0 + w;
        float y0 = -sprite.Pivot.Y * h, y1 = y0 + h;
        var pos = new Vector2(p3.X, p3.Y);
        float reach = MathF.Max(MathF.Abs(x0), MathF.Abs(x1)) + MathF.Max(MathF.Abs(y0), MathF.Abs(y1));
        if (!view.MayShow(pos, reach)) return;
        var turn = Turn(t.Rotation);
        var tex = _textures.Get(sprite.Texture);
        var uv = UvRect.OfPixels(sprite.PixelRect, tex.Width, tex.Height);
        DrawQuad(tex.Id, pos, turn, x0, y0, x1, y1, uv, Quads.ToRaylib(sr.Color), view);
        Drawn++;
    }

    /// <summary>A rectangle in an object's frame (x0..x1, y0..y1 before the turn) placed at a world point.</summary>
    internal static void DrawQuad(uint texture, Vector2 pos, Vector2 turn, float x0, float y0, float x1, float y1, UvRect uv, RL.Color color, in WorldView view)
    {
        float c = turn.X, s = turn.Y;
        Vector2 Corner(float lx, float ly) => new(pos.X + c * lx - s * ly, pos.Y + s * lx + c * ly);
        Quads.Draw(texture,
            view.ToPixels(Corner(x0, y1)), view.ToPixels(Corner(x0, y0)),
            view.ToPixels(Corner(x1, y0)), view.ToPixels(Corner(x1, y1)), uv, color);
    }

    private void DrawParticles(ParticleEmitter e, in WorldView view)
    {
        e.GetParticles(out var older, out var newer);
        if (older.IsEmpty) return;
        var sprite = e.Sprite;
        uint texId;
        UvRect uv;
        float aspect = 1f;
        if (sprite is not null)
        {
            var tex = _textures.Get(sprite.Texture);
            texId = tex.Id;
            uv = UvRect.OfPixels(sprite.PixelRect, tex.Width, tex.Height);
            aspect = sprite.PixelRect.Width > 0 ? sprite.PixelRect.Height / sprite.PixelRect.Width : 1f;
        }
        else
        {
            texId = _shapes.Id;
            uv = ShapeTexture.Dot;
        }
        DrawParticles(e, older, texId, uv, aspect, view);
        DrawParticles(e, newer, texId, uv, aspect, view);
        Drawn++;
    }

    private void DrawParticles(ParticleEmitter e, ReadOnlySpan<ParticleEmitter.Particle> particles, uint texId, UvRect uv, float aspect, in WorldView view)
    {
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var (color, size) = e.Appearance(p);
            if (color.A <= 0.004f || size <= 0f) continue;
            float hw = size * 0.5f, hh = size * aspect * 0.5f;
            if (!view.MayShow(p.Position, hw + hh)) continue;
            var turn = e.AlignToVelocity && p.Velocity.LengthSquared() > 1e-8f
                ? Vector2.Normalize(p.Velocity)
                : new Vector2(MathF.Cos(p.Rotation), MathF.Sin(p.Rotation));
            DrawQuad(texId, p.Position, turn, -hw, -hh, hw, hh, uv, Quads.ToRaylib(color), view);
        }
    }

    private void DrawTrail(TrailRenderer trail, in WorldView view)
    {
        int n = trail.PointCount;
        if (n == 0) return;
        var world = trail.Owner.World;
        if (world is null) return;
        float now = world.Time.GameTime;
        float life = MathF.Max(1e-4f, trail.Lifetime);
        // Points from the oldest to the head; the head is the object itself, one past the stored points.
        int count = n + 1;
        Vector2 Point(int k) => k < n ? trail.GetPoint(k, now).Position : trail.HeadPosition;
        float Age(int k) => k < n ? trail.GetPoint(k, now).Age : 0f;

        Vector2 prevLeft = default, prevRight = default;
        RL.Color prevColor = default;
        for (int k = 0; k < count; k++)
        {
            var p = Point(k);
            var before = k > 0 ? Point(k - 1) : p;
            var after = k < count - 1 ? Point(k + 1) : p;
            var dir = after - before;
            if (dir.LengthSquared() < 1e-12f) dir = k > 0 ? p - before : Vector2.UnitX;
            if (dir.LengthSquared() < 1e-12f) dir = Vector2.UnitX;
            dir = Vector2.Normalize(dir);
            var normal = new Vector2(-dir.Y, dir.X);
            float f = Math.Clamp(Age(k) / life, 0f, 1f);
            float width = trail.StartWidth + (trail.EndWidth - trail.StartWidth) * f;
            var color = Quads.ToRaylib(Color.Lerp(trail.StartColor, trail.EndColor, f));
            // A ribbon narrower than a pixel is widened and made fainter, so thin trails stay visible and smooth.
            float minWidth = 1.5f / view.PixelsPerUnit;
            if (width < minWidth && width > 0f)
            {
                color.A = (byte)(color.A * (width / minWidth));
                width = minWidth;
            }
            // One more pixel on each side carries the soft edge of the band.
            float half = width * 0.5f + 1f / view.PixelsPerUnit;
            var left = view.ToPixels(p + normal * half);
            var right = view.ToPixels(p - normal * half);
            if (k > 0)
                Quads.Gradient(_shapes.Id, prevLeft, prevRight, right, left, ShapeTexture.Band, prevColor, color);
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Drawn++;
    }

    private void DrawText(WorldText wt, in WorldView view)
    {
        if (string.IsNullOrEmpty(wt.Text) || wt.Color.A <= 0.001f) return;
        var metrics = _fonts.Metrics(wt.Bold);
        var t = wt.Transform;
        var p3 = t.Position;
        float em = wt.CharacterSize / metrics.CapHeight * MathF.Abs(t.LossyScale.Y) * view.PixelsPerUnit;
        if (em < 1f) return;
        var text = wt.Text.AsSpan();
        int lines = 1;
        float widest = 0f, lineWidth = 0f;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                widest = MathF.Max(widest, lineWidth);
                lineWidth = 0f;
            }
            else lineWidth += metrics.Advance(c) * em;
        }
        widest = MathF.Max(widest, lineWidth);
        float lineHeight = em * 1.15f;
        var centre = view.ToPixels(new Vector2(p3.X, p3.Y));
        if (centre.X + widest < -em || centre.X - widest > view.Width + em || centre.Y + lines * lineHeight < -em || centre.Y - lines * lineHeight > view.Height + em)
            return;
        // The block in window pixels (y down), from the anchor at the object.
        float blockH = lines * lineHeight;
        float left = centre.X - AnchorX(wt.Anchor) * widest;
        float top = centre.Y - (1f - AnchorY(wt.Anchor)) * blockH;
        var main = Quads.ToRaylib(wt.Color);
        var outline = Quads.ToRaylib(wt.OutlineColor with { A = wt.OutlineColor.A * wt.Color.A });
        float o = MathF.Max(1f, em * 0.07f);
        int start = 0, line = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var run = text[start..i];
            float w = metrics.Measure(run) * em;
            float x = left + AnchorX(wt.Anchor) * (widest - w);
            float baseline = top + line * lineHeight + (lineHeight - metrics.LineExtent * em) * 0.5f + metrics.Ascent * em;
            if (outline.A > 0)
            {
                for (int d = 0; d < 8; d++)
                {
                    float a = d * MathF.PI / 4f;
                    _fonts.DrawLine(run, x + MathF.Cos(a) * o, baseline + MathF.Sin(a) * o, em, wt.Bold, outline);
                }
            }
            _fonts.DrawLine(run, x, baseline, em, wt.Bold, main);
            start = i + 1;
            line++;
        }
        Drawn++;
    }

    /// <summary>Where the anchor sits across the text block: 0 left, 0.5 centre, 1 right.</summary>
    internal static float AnchorX(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0.5f,
    };

    /// <summary>Where the anchor sits up the text block: 0 bottom, 0.5 middle, 1 top.</summary>
    internal static float AnchorY(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 1f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 0f,
        _ => 0.5f,
    };
}
