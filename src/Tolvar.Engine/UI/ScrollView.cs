using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// Shows a part of <see cref="Content"/> through <see cref="Viewport"/>, which clips it. Dragging moves the
/// content (with a short glide after a flick), the wheel scrolls it, and <see cref="NormalizedPosition"/>
/// reads and sets the position: (0, 0) is the lower left end, y = 1 the top.
/// </summary>
public sealed class ScrollView : Component
{
    public RectTransform? Viewport;
    public RectTransform? Content;
    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Canvas units moved per unit of wheel.</summary>
    public float ScrollSensitivity = 90f;

    public float DecelerationRate = 0.135f;

    private Vector2 _velocity;
    private bool _dragging;

    /// <summary>Content extent beyond the viewport, in canvas units (0 when it fits).</summary>
    public Vector2 Overflow
    {
        get
        {
            if (Viewport is null || Content is null) return Vector2.Zero;
            var v = Viewport.Resolve().Local.Size;
            var c = Content.Resolve().Local.Size;
            return Vector2.Max(Vector2.Zero, c - v);
        }
    }

    /// <summary>The content's top-left anchored layout: content pivot at its top left, anchored at the viewport's top left.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var o = Overflow;
            var p = Content.AnchoredPosition;
            float x = o.X > 0 ? Math.Clamp(-p.X / o.X, 0f, 1f) : 0f;
            float y = o.Y > 0 ? Math.Clamp(1f - p.Y / o.Y, 0f, 1f) : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content is null) return;
            var o = Overflow;
            Content.AnchoredPosition = new Vector2(
                Horizontal ? -Math.Clamp(value.X, 0f, 1f) * o.X : Content.AnchoredPosition.X,
                Vertical ? (1f - Math.Clamp(value.Y, 0f, 1f)) * o.Y : Content.AnchoredPosition.Y);
        }
    }

    protected internal override void Awake()
    {
        if (Content is not null)
        {
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(0, 1);
            Content.Pivot = new Vector2(0, 1);
        }
    }

    protected internal override void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnDrag(PointerEvent e)
    {
        var ui = Owner.World!.Interface;
        var delta = e.Delta / ui.CanvasScale;
        MoveBy(delta);
        float dt = MathF.Max(Owner.World.Time.UnscaledDeltaTime, 1e-4f);
        _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    protected internal override void OnEndDrag(PointerEvent e) => _dragging = false;

    protected internal override void OnScroll(PointerEvent e)
    {
        var d = new Vector2(0, -e.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal) d = new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        _velocity = Vector2.Zero;
        MoveBy(d);
    }

    protected internal override void LateUpdate()
    {
        if (_dragging || _velocity == Vector2.Zero) return;
        float dt = Owner.World!.Time.UnscaledDeltaTime;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
        MoveBy(_velocity * dt);
    }

    private void MoveBy(Vector2 delta)
    {
        if (Content is null) return;
        var o = Overflow;
        var p = Content.AnchoredPosition;
        if (Horizontal) p.X = Math.Clamp(p.X + delta.X, -o.X, 0f);
        if (Vertical) p.Y = Math.Clamp(p.Y + delta.Y, 0f, o.Y);
        Content.AnchoredPosition = p;
    }
}
