/*
 * Paints the interface's draw list into the window with textured quads and lines of text. Draw has
 * the engine prepare and collect the items, then takes them in list order, so a later item covers
 * an earlier one where they overlap. For each it sets the clip and calls the method for the item's
 * kind. Rectangles stay in canvas units, y up, until CanvasView turns them into pixels in the last
 * step. The scissor fields carry the open clip from one item to the next, and the list and arrays
 * are reused, so one Draw must end before another starts.
 */
using System.Numerics;
using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Tolvar.Desktop;

/// <summary>
/// Draws the interface over the world: the canvas scaled to the window's height, images (simple, nine-sliced,
/// filled), raw images and texts laid out by the engine with the real font's metrics, each clipped to the
/// scroll views above it.
/// </summary>
internal sealed class InterfaceRenderer
{
    private readonly GpuTextures _textures;
    private readonly FontCache _fonts;
    private readonly ShapeTexture _shapes;
    private readonly List<UiDrawItem> _items = new();
    /// <summary>
    /// Scratch space for one nine-sliced image; only the first n entries, n being what NineSlice
    /// returns, belong to the current image.
    /// </summary>
    private readonly Patch[] _patches = new Patch[9];
    private readonly Vector2[] _fan = new Vector2[8];
    /// <summary>
    /// True between BeginScissorMode and EndScissorMode; _scissorRect has meaning only while this
    /// is true.
    /// </summary>
    private bool _scissor;
    private Rect _scissorRect;

    public InterfaceRenderer(GpuTextures textures, FontCache fonts, ShapeTexture shapes)
    {
        _textures = textures;
        _fonts = fonts;
        _shapes = shapes;
    }

    /// <summary>
    /// Counts the items collected by the last Draw, including those that put nothing on screen,
    /// such as empty texts.
    /// </summary>
    public int Drawn { get; private set; }

    public void Draw(World world, CanvasView view)
    {
        var ui = world.Interface;
        ui.PrepareFrame();
        ui.CollectDrawList(_items);
        Drawn = _items.Count;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            SetClip(item, view);
            switch (item.Kind)
            {
                case UiDrawKind.Image: DrawImage((Image)item.Graphic, item, view); break;
                case UiDrawKind.RawImage: DrawRaw((RawImage)item.Graphic, item, view); break;
                case UiDrawKind.Text: DrawText((Text)item.Graphic, item.Rect, item.Color, ui.Measurer, view); break;
            }
        }
        // A clip left open by the last item would also cut whatever is drawn after the interface.
        if (_scissor)
        {
            Raylib.EndScissorMode();
            _scissor = false;
        }
        _items.Clear();
    }

    /// <summary>
    /// Touches the scissor only when the clip changes, because each change makes Raylib flush its
    /// batch; neighbours under one scroll view stay together.
    /// </summary>
    private void SetClip(in UiDrawItem item, CanvasView view)
    {
        if (!item.Clipped)
        {
            if (_scissor)
            {
                Raylib.EndScissorMode();
                _scissor = false;
            }
            return;
        }
        if (_scissor && _scissorRect == item.Clip) return;
        if (_scissor) Raylib.EndScissorMode();
        // Rounds outwards to whole pixels: at scale 0.5 a clip from x 11 to 111 spans 5.5 to 55.5
        // and becomes 5 to 56.
        var (x, y, w, h) = view.ScissorBox(item.Clip);
        Raylib.BeginScissorMode(x, y, w, h);
        _scissor = true;
        _scissorRect = item.Clip;
    }

    private void Patch(uint texture, Rect canvas, UvRect uv, RL.Color color, CanvasView view)
    {
        var (x, y, w, h) = view.ToPixels(canvas);
        Quads.Rect(texture, x, y, w, h, uv, color);
    }

    /// <summary>A whole picture, turned about the item's pivot when the item is turned.</summary>
    private static void Turned(uint texture, Rect canvas, UvRect uv, RL.Color color, in UiDrawItem item, CanvasView view)
    {
        float a = item.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var p = item.Pivot;
        Vector2 Corner(float x, float y)
        {
            var d = new Vector2(x, y) - p;
            // The turn happens in canvas units, before y is flipped, so a positive angle runs
            // counter-clockwise on screen: at 90 degrees a corner 50 to the right of the pivot
            // lands 50 above it.
            return view.ToPixels(p + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        }
        Quads.Draw(texture, Corner(canvas.X, canvas.YMax), Corner(canvas.X, canvas.Y), Corner(canvas.XMax, canvas.Y), Corner(canvas.XMax, canvas.YMax), uv, color);
    }

    private void DrawImage(Image image, in UiDrawItem item, CanvasView view)
    {
        var rect = item.Rect;
        var c = Quads.ToRaylib(item.Color);
        var sprite = image.Sprite;
        if (sprite is null)
        {
            if (image.Type == ImageType.Filled) DrawFilled(_shapes.Id, rect, ShapeTexture.Solid, image, c, view);
            else if (item.Rotation != 0f) Turned(_shapes.Id, rect, ShapeTexture.Solid, c, item, view);
            else Patch(_shapes.Id, rect, ShapeTexture.Solid, c, view);
            return;
        }
        var tex = _textures.Get(sprite.Texture);
        var uv = UvRect.OfPixels(sprite.PixelRect, tex.Width, tex.Height);
        switch (image.Type)
        {
            // A sliced image whose sprite has no border falls through to the default case and is
            // drawn as a plain picture.
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
            {
                var b = sprite.Border;
                // BorderScale changes only the size on the canvas, not the part of the texture
                // sampled: a border of 16 in a texture 64 wide is 0.25 here, and covers 32 canvas
                // units at scale 2.
                var uvBorder = new Vector4(b.X / tex.Width, b.Y / tex.Height, b.Z / tex.Width, b.W / tex.Height);
                int n = UiGeometry.NineSlice(rect, b * image.BorderScale, uv, uvBorder, _patches);
                for (int i = 0; i < n; i++) Patch(tex.Id, _patches[i].Dest, _patches[i].Uv, c, view);
                break;
            }
            case ImageType.Filled:
                // Fitted before filling, so the fill amount is a share of the visible picture and
                // not of the item's whole rectangle.
                if (image.PreserveAspect) rect = UiGeometry.PreserveAspect(rect, sprite.PixelRect.Width, sprite.PixelRect.Height);
                DrawFilled(tex.Id, rect, uv, image, c, view);
                break;
            default:
                if (image.PreserveAspect) rect = UiGeometry.PreserveAspect(rect, sprite.PixelRect.Width, sprite.PixelRect.Height);
                if (item.Rotation != 0f) Turned(tex.Id, rect, uv, c, item, view);
                else Patch(tex.Id, rect, uv, c, view);
                break;
        }
    }

    private void DrawFilled(uint texture, Rect rect, UvRect uv, Image image, RL.Color color, CanvasView view)
    {
        if (image.FillAmount <= 0f) return;
        // A full circle is the whole rectangle, so it takes the linear path and needs one quad
        // instead of a fan.
        if (image.FillMethod != FillMethod.Radial360 || image.FillAmount >= 1f)
        {
            var p = UiGeometry.LinearFill(rect, uv, image.FillMethod == FillMethod.Radial360 ? FillMethod.Horizontal : image.FillMethod, image.FillAmount);
            Patch(texture, p.Dest, p.Uv, color, view);
            return;
        }
        int n = UiGeometry.RadialFan(rect.Width, rect.Height, image.FillAmount, _fan);
        if (n < 3) return;
        // Fan points are fractions of the rectangle; the same fractions go to uv.At, which keeps
        // the picture still while the fill grows.
        Vector2 Px(Vector2 f) => view.ToPixels(new Vector2(rect.X + rect.Width * f.X, rect.Y + rect.Height * f.Y));
        var centre = Px(_fan[0]);
        var centreUv = uv.At(_fan[0].X, _fan[0].Y);
        // Point 0 is shared by all triangles, so n points give n - 2 of them: five points make
        // 0-1-2, 0-2-3 and 0-3-4.
        for (int i = 1; i < n - 1; i++)
        {
            // Clockwise on the canvas; the order does not matter as nothing is culled.
            Quads.Triangle(texture, centre, Px(_fan[i]), Px(_fan[i + 1]), centreUv, uv.At(_fan[i].X, _fan[i].Y), uv.At(_fan[i + 1].X, _fan[i + 1].Y), color);
        }
    }

    private void DrawRaw(RawImage raw, in UiDrawItem item, CanvasView view)
    {
        var c = Quads.ToRaylib(item.Color);
        if (raw.Texture is null)
        {
            Patch(_shapes.Id, item.Rect, ShapeTexture.Solid, c, view);
            return;
        }
        var tex = _textures.Get(raw.Texture);
        var r = raw.UvRect;
        // The raw image's rectangle is in 0..1 from the lower left; textures run from the top.
        var uv = new UvRect(r.X, 1f - r.YMax, r.XMax, 1f - r.Y);
        if (item.Rotation != 0f) Turned(tex.Id, item.Rect, uv, c, item, view);
        else Patch(tex.Id, item.Rect, uv, c, view);
    }

    private void DrawText(Text text, Rect rect, Color color, ITextMeasurer measurer, CanvasView view)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var layout = text.Layout(rect.Size, measurer);
        var metrics = _fonts.Metrics(text.Bold);
        // Layout works in canvas units; font size and line height are scaled here, once for all
        // lines.
        float em = layout.FontSize * view.Scale;
        float lineH = layout.LineHeight * view.Scale;
        var main = Quads.ToRaylib(color);
        // The shadow fades with the text: alpha 110 under opaque text, 55 at half.
        var shadow = new RL.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 110));
        float shadowOffset = MathF.Max(1f, em * 0.06f);
        var lines = layout.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            var origin = UiGeometry.LineOrigin(rect, text.Alignment, layout.Widths[i], i, lines.Length, layout.LineHeight);
            var px = view.ToPixels(origin); // the top of the line box
            // Centres the font's line extent in the line box, then goes down by the ascent. With
            // lineH 40, em 32, extent 1 and ascent 0.75 the baseline lies 4 + 24 = 28 pixels below
            // the top.
            float baseline = px.Y + (lineH - metrics.LineExtent * em) * 0.5f + metrics.Ascent * em;
            if (text.Shadow) _fonts.DrawLine(lines[i], px.X + shadowOffset, baseline + shadowOffset, em, text.Bold, shadow);
            _fonts.DrawLine(lines[i], px.X, baseline, em, text.Bold, main);
        }
    }
}
