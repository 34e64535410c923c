using System.Numerics;

namespace Tolvar.Engine;

public enum UiDrawKind
{
    Image,
    RawImage,
    Text,
}

/// <summary>One graphic to draw, in canvas units, with its clip rectangle and final colour.</summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Graphic Graphic;
    public Rect Rect;
    public Rect Clip;
    public bool Clipped;
    public Color Color;

    /// <summary>Degrees the graphic is turned (counter-clockwise) about <see cref="Pivot"/>, the sum of its
    /// objects' z rotations; 0 for nearly everything. Only simple images and raw images are drawn turned.</summary>
    public float Rotation;

    /// <summary>The canvas point the graphic turns about: its rectangle's pivot.</summary>
    public Vector2 Pivot;
}

/// <summary>
/// The interface of one world: its canvases, laid out for a height of 1536 units and scaled to the screen.
/// Each frame it arranges layout groups, sets control tints, answers hit tests for the pointer (topmost
/// graphic that takes the pointer, inside every clipping viewport above it) and lists what to draw.
/// </summary>
public sealed class UiWorld
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<LayoutGroup> _layouts = new();
    private readonly List<Canvas> _sorted = new();

    internal UiWorld(World world) => _world = world;

    public ITextMeasurer Measurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Pixels per canvas unit.</summary>
    public float CanvasScale => Math.Max(1, _world.Rendering.Screen.Height) / Canvas.ReferenceHeight;

    public Vector2 CanvasSize
    {
        get
        {
            var s = _world.Rendering.Screen;
            float h = Math.Max(1, s.Height);
            return new Vector2(s.Width / h * Canvas.ReferenceHeight, Canvas.ReferenceHeight);
        }
    }

    /// <summary>A screen point (pixels, origin lower left) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / CanvasScale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * CanvasScale;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void AddSelectable(Selectable s) => _selectables.Add(s);
    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    internal void AddLayout(LayoutGroup g)
    {
        _layouts.Add(g);
        _layouts.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    internal void RemoveLayout(LayoutGroup g) => _layouts.Remove(g);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Arranges layout groups (parents before children) and sets the control tints.</summary>
    public void PrepareFrame()
    {
        for (int i = 0; i < _layouts.Count; i++)
            if (_layouts[i].IsActiveAndEnabled) _layouts[i].Arrange();
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateTint();
    }

    private List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        _sorted.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        return _sorted;
    }

    /// <summary>The topmost object whose graphic takes the pointer at a canvas point, or null.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint)
    {
        var canvases = SortedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitObject(canvases[i].Owner, canvasPoint, Vector2.Zero, blocks: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private SceneObject? HitObject(SceneObject obj, Vector2 point, Vector2 offset, bool blocks)
    {
        if (!obj.ActiveInHierarchy) return null;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && !group.BlocksRaycasts) blocks = false;
        var sel = obj.GetComponent<Selectable>();
        if (sel is not null) offset += sel.StateOffset;
        var rect = obj.GetComponent<RectTransform>();
        if (obj.GetComponent<ScrollView>() is { Viewport: { } vp } && vp.Owner.ActiveInHierarchy)
        {
            // Children of a scroll view are only hit inside its viewport.
            if (!Shift(vp.CanvasRect, offset).Contains(point))
            {
                var own = obj.GetComponent<Graphic>();
                return blocks && own is { Enabled: true, RaycastTarget: true } && rect is not null && Shift(rect.CanvasRect, offset).Contains(point) ? obj : null;
            }
        }
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var h = HitObject(children[i].Owner, point, offset, blocks);
            if (h is not null) return h;
        }
        if (!blocks || rect is null) return null;
        var g = obj.GetComponent<Graphic>();
        if (g is null || !g.Enabled || !g.RaycastTarget) return null;
        return Shift(rect.CanvasRect, offset).Contains(point) ? obj : null;
    }

    private static Rect Shift(Rect r, Vector2 o) => new(r.X + o.X, r.Y + o.Y, r.Width, r.Height);

    /// <summary>Fills <paramref name="output"/> with every visible graphic, canvases by sort order, back to front.</summary>
    public void CollectDrawList(List<UiDrawItem> output)
    {
        output.Clear();
        foreach (var canvas in SortedCanvases())
            Collect(canvas.Owner, output, 1f, Vector2.Zero, default, false, 0f);
    }

    private static void Collect(SceneObject obj, List<UiDrawItem> output, float alpha, Vector2 offset, Rect clip, bool clipped, float rotation)
    {
        if (!obj.ActiveInHierarchy) return;
        rotation += obj.Transform.LocalEulerZ;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        var sel = obj.GetComponent<Selectable>();
        if (sel is not null) offset += sel.StateOffset;
        var rect = obj.GetComponent<RectTransform>();
        var g = obj.GetComponent<Graphic>();
        if (g is not null && g.Enabled && rect is not null)
        {
            var color = g.Color * g.StateTint;
            color = color with { A = color.A * alpha };
            if (color.A > 0.001f)
            {
                var r = Shift(rect.CanvasRect, offset);
                output.Add(new UiDrawItem
                {
                    Kind = g switch { Text => UiDrawKind.Text, RawImage => UiDrawKind.RawImage, _ => UiDrawKind.Image },
                    Graphic = g,
                    Rect = r,
                    Clip = clip,
                    Clipped = clipped,
                    Color = color,
                    Rotation = rotation,
                    Pivot = new Vector2(r.X + r.Width * rect.Pivot.X, r.Y + r.Height * rect.Pivot.Y),
                });
            }
        }
        if (obj.GetComponent<ScrollView>() is { Viewport: { } vp })
        {
            var vr = Shift(vp.CanvasRect, offset);
            clip = clipped ? clip.Intersect(vr) : vr;
            clipped = true;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Owner, output, alpha, offset, clip, clipped, rotation);
    }
}
