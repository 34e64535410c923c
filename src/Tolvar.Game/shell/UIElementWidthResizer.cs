/// <summary>Widens an element by half the part of the screen's width that a notch or rounded corners take.</summary>
public sealed class UIElementWidthResizer : Component
{
    protected override void Start()
    {
        float m = (Screen.Width - Screen.SafeArea.Width) * 0.5f;
        if (m <= 0f)
        {
            Log.Write("Delta is <=0");
            return;
        }
        if (GetComponent<RectTransform>() is { } rect)
            rect.SizeDelta = rect.SizeDelta with { X = rect.SizeDelta.X + m * (Canvas.ReferenceHeight / Math.Max(1, Screen.Height)) };
    }
}
