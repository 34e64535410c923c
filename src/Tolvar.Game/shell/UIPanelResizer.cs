using System.Globalization;

/// <summary>
/// Narrows a panel by the part of the screen's width that a notch or rounded corners take (less 80 canvas
/// units of it, which the panel's own margin already gives), then respaces its grids.
/// </summary>
public sealed class UIPanelResizer : Component
{
    public const float OwnMargin = 80f;

    public UIGridLayoutSpacingController[] _gridLayoutSpacing = Array.Empty<UIGridLayoutSpacingController>();

    protected override void Start()
    {
        float d = Screen.Width - Screen.SafeArea.Width;
        if (d <= 0f)
        {
            Log.Write("Delta is <=0");
            return;
        }
        float u = d * (Canvas.ReferenceHeight / Math.Max(1, Screen.Height));
        Shrink(GetComponent<RectTransform>(), u);
        foreach (var g in _gridLayoutSpacing) g.UpdateSpacing();
    }

    /// <summary>A cut-out of <paramref name="units"/> canvas units narrows the panel by this much.</summary>
    public static float ShrinkFor(float units) => units > OwnMargin ? units - OwnMargin : units;

    private static void Shrink(RectTransform? rect, float units)
    {
        if (rect is null) return;
        rect.SizeDelta = rect.SizeDelta with { X = rect.SizeDelta.X - ShrinkFor(units) };
    }
}
