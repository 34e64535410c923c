namespace Tolvar.Content;

/// <summary>
/// Lays the map's pages side by side, each exactly as large as the scroll view's viewport, so a page always
/// fills the screen whatever the window's shape. It runs again whenever the viewport changes size.
/// </summary>
public sealed class MapPageStrip : Component
{
    public RectTransform? Viewport;
    public RectTransform? Content;
    public RectTransform[] Pages = Array.Empty<RectTransform>();
    private Vector2 _laidOut;

    protected override void Awake() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>
    /// Makes <paramref name="area"/> a sideways strip of pages, each as wide as the view, which turn one at a
    /// time: no glide after a flick, no wheel scrolling of the strip itself.
    /// </summary>
    public static ScrollView Attach(SceneObject area, RectTransform viewport, RectTransform content, RectTransform[] pages)
    {
        var scroll = area.AddComponent<ScrollView>(s =>
        {
            s.Viewport = viewport;
            s.Content = content;
            s.Horizontal = true;
            s.Vertical = false;
            s.DecelerationRate = 0f;
            s.ScrollSensitivity = 0f;
        });
        area.AddComponent<MapPageStrip>(s =>
        {
            s.Viewport = viewport;
            s.Content = content;
            s.Pages = pages;
        });
        return scroll;
    }

    private void Arrange()
    {
        if (Viewport is null || Content is null) return;
        var size = Viewport.Size;
        if (size == _laidOut) return;
        _laidOut = size;
        Content.AnchorMin = Content.AnchorMax = Content.Pivot = new Vector2(0, 1);
        Content.SizeDelta = new Vector2(size.X * Pages.Length, size.Y);
        for (int i = 0; i < Pages.Length; i++) Pages[i].At(new Vector2(0, 1), new Vector2(size.X * i, 0), size, new Vector2(0, 1));
    }
}

/// <summary>
/// A stretch of road between two points of a map page (fractions of its width and height, which may lie on
/// its edges): it follows the page's size, turned to run from one point to the other.
/// </summary>
public sealed class MapRoad : Component
{
    public const float Width = 64f;

    public RectTransform? Page;
    public Vector2 From, To;
    private Vector2 _laidOut;

    protected override void Awake() => Arrange();

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        if (Page is null || GetComponent<RectTransform>() is not { } rect) return;
        var size = Page.Size;
        if (size == _laidOut) return;
        _laidOut = size;
        var a = From * size;
        var b = To * size;
        var d = b - a;
        rect.At(Vector2.Zero, (a + b) * 0.5f, new Vector2(d.Length() + Width * 0.5f, Width), new Vector2(0.5f, 0.5f));
        Transform.LocalEulerZ = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }
}

/// <summary>A picture that covers its rectangle without stretching: the part of it that does not fit is cut off evenly.</summary>
public sealed class CoverImage : Component
{
    private RawImage? _image;
    private Vector2 _laidOut;

    protected override void Awake() => _image = GetComponent<RawImage>();

    protected override void LateUpdate()
    {
        if (_image?.Texture is not { } tex || GetComponent<RectTransform>() is not { } rect) return;
        var size = rect.Size;
        if (size == _laidOut || size.X <= 0 || size.Y <= 0) return;
        _laidOut = size;
        float rectAspect = size.X / size.Y, texAspect = tex.Width / (float)tex.Height;
        _image.UvRect = rectAspect > texAspect
            ? new Rect(0, (1f - texAspect / rectAspect) * 0.5f, 1f, texAspect / rectAspect)
            : new Rect((1f - rectAspect / texAspect) * 0.5f, 0, rectAspect / texAspect, 1f);
    }
}

/// <summary>The map's title: the act of the page shown, in the current language.</summary>
public sealed class MapActTitle : Component
{
    public Text? Label;
    public UILevelScrollController? Scroll;
    public string[] PageTitles = Array.Empty<string>();
    private int _shown = -1;
    private string _language = string.Empty;

    protected override void LateUpdate()
    {
        if (Label is null || Scroll is null || PageTitles.Length == 0) return;
        int page = Math.Clamp(Scroll.CurrentPage, 0, PageTitles.Length - 1);
        string language = Localization.Current.CurrentLanguage;
        if (page == _shown && language == _language) return;
        _shown = page;
        _language = language;
        Label.Value = Localization.Text(PageTitles[page]);
    }
}
