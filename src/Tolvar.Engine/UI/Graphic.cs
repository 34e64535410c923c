using System.Numerics;

namespace Tolvar.Engine;

/// <summary>Something drawn on a canvas inside its object's rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit it (and so is kept from what lies behind).</summary>
    public bool RaycastTarget = true;

    /// <summary>The tint of the button or toggle state, multiplied into <see cref="Color"/> when drawn.</summary>
    internal Color StateTint = Color.White;

    public RectTransform Rect => GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) Owner.AddComponent<RectTransform>();
    }
}

public enum ImageType
{
    Simple,
    /// <summary>Nine-sliced: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A clockwise sweep from the top.</summary>
    Radial360,
}

/// <summary>A sprite (or a plain colour without one) on the canvas.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public float FillAmount = 1f;
    public bool PreserveAspect;

    /// <summary>For sliced images: how many canvas units one sprite pixel of the border takes.</summary>
    public float BorderScale = 1f;
}

/// <summary>A whole texture on the canvas (the fading cover, a rendered picture).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture;

    /// <summary>The part of the texture shown, in 0..1 from the lower left.</summary>
    public Rect UvRect = new(0, 0, 1, 1);
}

/// <summary>Measures text for a font; the desktop installs one backed by the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in canvas units of <paramref name="text"/> at <paramref name="size"/> units high.</summary>
    float Measure(ReadOnlySpan<char> text, float size, bool bold);
}

/// <summary>An estimate good enough for headless layout: DejaVu Sans averages a little over half an em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0f;
        foreach (var ch in text)
        {
            w += ch switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
                'm' or 'w' or 'M' or 'W' or 'Ш' or 'Щ' or 'Ж' or 'ш' or 'щ' or 'ж' or 'Ю' or 'ю' => 0.85f,
                >= 'A' and <= 'Z' => 0.7f,
                >= '0' and <= '9' => 0.64f,
                _ => 0.58f,
            };
        }
        return w * size * (bold ? 1.07f : 1f);
    }
}

/// <summary>
/// Text on the canvas, aligned in its rectangle, wrapped at word boundaries when <see cref="Wrap"/> is set,
/// and, with <see cref="BestFit"/>, shrunk (down to <see cref="MinFontSize"/>) until it fits: every language's
/// labels stay inside their boxes.
/// </summary>
public sealed class Text : Graphic
{
    public string Value = string.Empty;
    public float FontSize = 40f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    public bool Bold;
    public bool BestFit = true;
    public float MinFontSize = 16f;
    public float LineSpacing = 1.15f;

    /// <summary>A soft dark shadow under the letters, for text over busy backgrounds.</summary>
    public bool Shadow;

    private TextLayout? _layout;
    private string? _layoutText;
    private float _layoutWidth = -1, _layoutHeight = -1, _layoutSize;
    private bool _layoutWrap, _layoutBold, _layoutFit;
    private ITextMeasurer? _layoutMeasurer;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The lines as drawn in a box of the given size (cached until something changes).</summary>
    public TextLayout Layout(Vector2 box, ITextMeasurer measurer)
    {
        if (_layout is not null && _layoutText == Value && _layoutWidth == box.X && _layoutHeight == box.Y && _layoutSize == FontSize
            && _layoutWrap == Wrap && _layoutBold == Bold && _layoutFit == BestFit && _layoutMeasurer == measurer)
            return _layout;
        _layout = TextLayout.Compute(Value ?? string.Empty, box, FontSize, MinFontSize, Wrap, BestFit, Bold, LineSpacing, measurer);
        _layoutText = Value;
        _layoutWidth = box.X;
        _layoutHeight = box.Y;
        _layoutSize = FontSize;
        _layoutWrap = Wrap;
        _layoutBold = Bold;
        _layoutFit = BestFit;
        _layoutMeasurer = measurer;
        return _layout;
    }
}

/// <summary>Text broken into lines at a font size that fits its box.</summary>
public sealed class TextLayout
{
    private TextLayout(string[] lines, float[] widths, float size, float lineHeight, bool fits)
    {
        Lines = lines;
        Widths = widths;
        FontSize = size;
        LineHeight = lineHeight;
        Fits = fits;
    }

    public string[] Lines { get; }
    public float[] Widths { get; }
    public float FontSize { get; }
    public float LineHeight { get; }

    /// <summary>False when even the smallest size overflows the box.</summary>
    public bool Fits { get; }

    public float Height => Lines.Length * LineHeight;

    public static TextLayout Compute(string text, Vector2 box, float size, float minSize, bool wrap, bool bestFit, bool bold,
        float lineSpacing, ITextMeasurer measurer)
    {
        float s = size;
        while (true)
        {
            var lines = Break(text, wrap ? box.X : float.MaxValue, s, bold, measurer);
            var widths = new float[lines.Length];
            float maxW = 0;
            for (int i = 0; i < lines.Length; i++)
            {
                widths[i] = measurer.Measure(lines[i], s, bold);
                maxW = MathF.Max(maxW, widths[i]);
            }
            float lh = s * lineSpacing;
            bool fits = maxW <= box.X + 0.5f && lines.Length * lh <= box.Y + s * 0.3f;
            if (fits || !bestFit || s <= minSize)
                return new TextLayout(lines, widths, s, lh, fits);
            s = MathF.Max(minSize, s * 0.92f);
        }
    }

    private static string[] Break(string text, float width, float size, bool bold, ITextMeasurer measurer)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (width == float.MaxValue || measurer.Measure(paragraph, size, bold) <= width)
            {
                result.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var line = new System.Text.StringBuilder();
            foreach (var word in words)
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(candidate, size, bold) > width)
                {
                    result.Add(line.ToString());
                    line.Clear();
                    line.Append(word);
                }
                else
                {
                    line.Clear();
                    line.Append(candidate);
                }
            }
            result.Add(line.ToString());
        }
        return result.ToArray();
    }
}
