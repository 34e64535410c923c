/// <summary>Which side of its target a hint stands on.</summary>
public enum HintSide
{
    /// <summary>Over the target, its tail pointing down at it.</summary>
    Above,
    /// <summary>To the left of the target, its tail pointing right at it.</summary>
    Left,
    /// <summary>To the right of the target, its tail pointing left at it.</summary>
    Right,
}

/// <summary>
/// A hint beside an interface element: a frame round the element and a bubble with the words whose tail
/// points at it. It follows the element wherever the layout puts it, shows only while the element is shown
/// (its screen, its tab), and keeps its bubble inside the canvas. Its object must fill the canvas.
/// </summary>
public sealed class UIHintPointerController : Component
{
    public RectTransform? Target;
    public HintSide Side = HintSide.Above;

    /// <summary>What shows, placed over the target: the frame fills it, the bubble stands beside it.</summary>
    public RectTransform? Body;
    public RectTransform? Bubble;

    /// <summary>The bubble's tail, on the edge that faces the target, moved along it to stay opposite the target.</summary>
    public RectTransform? Tail;

    /// <summary>Canvas units between the target's edge and the bubble (the tail's room).</summary>
    public float Gap = 40f;

    /// <summary>Canvas units the bubble keeps from the canvas's edges.</summary>
    public float Margin = 30f;

    /// <summary>How near the bubble's corners the tail may go, in canvas units.</summary>
    public float TailInset = 50f;

    /// <summary>Whether the hint is on screen now (its target is shown).</summary>
    public bool IsPointing => Body is not null && Body.Owner.ActiveSelf;

    protected override void LateUpdate()
    {
        if (Body is null) return;
        bool show = Target is not null && Target.Owner.ActiveInHierarchy;
        if (Body.Owner.ActiveSelf != show) Body.Owner.SetActive(show);
        if (show) Place();
    }

    /// <summary>Puts the body over the target and the bubble on its side.</summary>
    public void Place()
    {
        if (Body is null || Target is null) return;
        var t = Target.CanvasRect;
        Body.AnchorMin = Body.AnchorMax = Vector2.Zero;
        Body.Pivot = Vector2.Zero;
        Body.AnchoredPosition = new Vector2(t.X, t.Y);
        Body.SizeDelta = new Vector2(t.Width, t.Height);
        if (Bubble is null) return;
        var size = Bubble.SizeDelta;
        Bubble.AnchorMin = Bubble.AnchorMax = Vector2.Zero;
        Bubble.Pivot = new Vector2(0.5f, 0.5f);
        var at = Side switch
        {
            HintSide.Above => new Vector2(t.Width / 2f, t.Height + Gap + size.Y / 2f),
            HintSide.Left => new Vector2(-Gap - size.X / 2f, t.Height / 2f),
            _ => new Vector2(t.Width + Gap + size.X / 2f, t.Height / 2f),
        };
        // Inside the canvas: a target near an edge slides its bubble along the edge, not off it.
        var canvas = Owner.World?.Interface.CanvasSize ?? new Vector2(float.MaxValue / 4f);
        float left = Margin + size.X / 2f - t.X, right = canvas.X - Margin - size.X / 2f - t.X;
        float bottom = Margin + size.Y / 2f - t.Y, top = canvas.Y - Margin - size.Y / 2f - t.Y;
        at = new Vector2(Math.Clamp(at.X, left, MathF.Max(left, right)), Math.Clamp(at.Y, bottom, MathF.Max(bottom, top)));
        Bubble.AnchoredPosition = at;
        if (Tail is null) return;
        var toTarget = new Vector2(t.Width / 2f, t.Height / 2f) - at;
        float room = MathF.Max(0f, (Side == HintSide.Above ? size.X : size.Y) / 2f - TailInset);
        Tail.AnchorMin = Tail.AnchorMax = Side switch
        {
            HintSide.Above => new Vector2(0.5f, 0f),
            HintSide.Left => new Vector2(1f, 0.5f),
            _ => new Vector2(0f, 0.5f),
        };
        Tail.AnchoredPosition = Side == HintSide.Above
            ? new Vector2(Math.Clamp(toTarget.X, -room, room), 0f)
            : new Vector2(0f, Math.Clamp(toTarget.Y, -room, room));
    }
}
