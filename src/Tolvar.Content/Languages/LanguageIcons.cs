/*
 * Paints one 120 by 84 pixel sprite for each entry of Badges; GameLanguages.FindSprite asks the
 * shared Sheet for them before it turns to the interface art. Draw names each sprite with
 * SpriteName and has Icon paint it in layers: shadow, card, light, rim, then the code tab on top.
 * PaintCard chooses colours and shapes by language code, so a new language needs a Badges entry,
 * and a case there for a design of its own.
 */
namespace Tolvar.Content;

/// <summary>
/// The language button's icons: a small rounded card in the colours associated with the language, plainly
/// simplified into bands and a few shapes, with the language's short code on a dark tab so that the two
/// Spanish and the two Portuguese choices can be told apart at a glance. Each language file names its own
/// icon under the image key "LANGUAGE_ICON".
/// </summary>
public sealed class LanguageIcons : ArtSheet
{
    /// <summary>
    /// Static initialisers run in textual order, so Badges is still null while this instance is
    /// constructed; Draw must not run before both are set.
    /// </summary>
    public static readonly LanguageIcons Sheet = new();

    public const int Width = 120, Height = 84;

    public override string Name => "languages";

    /// <summary>The sprite name of a language's icon ("language-pt-BR").</summary>
    public static string SpriteName(string code) => "language-" + code;

    /// <summary>The short code printed on each icon.</summary>
    public static readonly IReadOnlyDictionary<string, string> Badges = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["en"] = "EN",
        ["de"] = "DE",
        ["fr"] = "FR",
        ["es-ES"] = "ES",
        ["es"] = "LA",
        ["it"] = "IT",
        ["pt"] = "PT",
        ["pt-BR"] = "BR",
        ["tr"] = "TR",
        ["ru"] = "RU",
        ["pl"] = "PL",
    };

    protected override void Draw(AtlasBuilder b)
    {
        foreach (var (code, badge) in Badges)
            b.Add(SpriteName(code), Icon(code, badge));
    }

    private static Color C(string hex) => Color.FromHex(hex);

    private static RasterImage Icon(string code, string badge)
    {
        var image = Canvas(Width, Height);
        // Card with a 4 px margin for the shadow.
        var card = new Rect(2, 2, Width - 8, Height - 8);
        var cardShape = Shape.RoundedRect(card, 10);
        // The shadow goes down first, so the card hides all but a 3 px strip at the right and
        // bottom. The card ends at (114, 78) and the shadow at (117, 81), still inside the image.
        image.Fill(cardShape.Translate(3, 3), new Color(0, 0, 0, 0.3f));
        PaintCard(image, code, card, cardShape);
        // Soft light from the upper left, a darker rim.
        image.Fill(cardShape, Paint.Linear(new Vector2(0, 0), new Vector2(Width, Height), new Color(1, 1, 1, 0.18f), new Color(0, 0, 0, 0.12f)));
        image.Stroke(cardShape, 2.5f, new Color(0.08f, 0.1f, 0.13f, 0.9f), StrokeAlign.Inside);

        // The code tab in the lower right corner.
        var (tw, th) = BitmapFont.Measure(badge, 2);
        // The tab grows with the measured text, 7 px of padding at each side and 5 above and
        // below, and stays flush with the card's corner: a badge 20 px wide gives a 34 px tab from
        // x = 80 to 114, its text starting at 87.
        var tab = new Rect(card.X + card.Width - tw - 14, card.Y + card.Height - th - 10, tw + 14, th + 10);
        // Cutting with the card keeps the tab from sticking out past the rounded corner.
        var tabShape = Shape.RoundedRect(tab, new Vector4(6, 0, 10, 0)).Intersect(cardShape);
        image.Fill(tabShape, Palette.Panel.WithAlpha(0.94f));
        BitmapFont.Draw(image, badge, (int)(tab.X + 7), (int)(tab.Y + 5), Palette.Text, 2);
        return image;
    }

    /// <summary>
    /// Later fills cover earlier ones, so the order within each case matters: background first,
    /// details last.
    /// </summary>
    private static void PaintCard(RasterImage image, string code, Rect card, Shape cardShape)
    {
        float x = card.X, y = card.Y, w = card.Width, h = card.Height;
        // Takes fractions of the card, 0 to 1 from its upper left, and clips to the rounded
        // outline.
        void Band(float fx0, float fy0, float fx1, float fy1, Color color) =>
            image.Fill(Shape.Rectangle(new Rect(x + fx0 * w, y + fy0 * h, (fx1 - fx0) * w, (fy1 - fy0) * h)).Intersect(cardShape), color);
        void Rows(params Color[] colors)
        {
            // Equal shares from the top down: three colours on the 76 px card give bands of about
            // 25.3 px, and a single colour fills it all.
            for (int i = 0; i < colors.Length; i++) Band(0, i / (float)colors.Length, 1, (i + 1) / (float)colors.Length, colors[i]);
        }
        void Columns(params Color[] colors)
        {
            for (int i = 0; i < colors.Length; i++) Band(i / (float)colors.Length, 0, (i + 1) / (float)colors.Length, 1, colors[i]);
        }
        var center = new Vector2(x + w * 0.5f, y + h * 0.5f);

        switch (code)
        {
            case "en":
            {
                Rows(C("#23408E"));
                var white = Color.White;
                var red = C("#C8102E");
                // Both white diagonals come before the red ones, so that no white line cuts
                // through a red one where they cross.
                image.Fill(Shape.Line(new Vector2(x, y), new Vector2(x + w, y + h), 12).Intersect(cardShape), white);
                image.Fill(Shape.Line(new Vector2(x + w, y), new Vector2(x, y + h), 12).Intersect(cardShape), white);
                image.Fill(Shape.Line(new Vector2(x, y), new Vector2(x + w, y + h), 4).Intersect(cardShape), red);
                image.Fill(Shape.Line(new Vector2(x + w, y), new Vector2(x, y + h), 4).Intersect(cardShape), red);
                // The upright cross covers the diagonals. Its fractions differ because the card is
                // wider than tall: 0.16 of 112 px and 0.24 of 76 px both give white arms about 18
                // px wide.
                Band(0.42f, 0, 0.58f, 1, white);
                Band(0, 0.38f, 1, 0.62f, white);
                Band(0.46f, 0, 0.54f, 1, red);
                Band(0, 0.43f, 1, 0.57f, red);
                break;
            }
            case "de": Rows(C("#1A1A1A"), C("#D00000"), C("#FFCE00")); break;
            case "fr": Columns(C("#0055A4"), Color.White, C("#EF4135")); break;
            case "it": Columns(C("#009246"), Color.White, C("#CE2B37")); break;
            case "ru": Rows(Color.White, C("#0039A6"), C("#D52B1E")); break;
            case "pl": Rows(Color.White, C("#DC143C")); break;
            case "es-ES":
                Band(0, 0, 1, 1, C("#AA151B"));
                Band(0, 0.25f, 1, 0.75f, C("#F1BF00"));
                break;
            case "es":
                // Spanish of the Americas: the Spanish colours split on the diagonal, with a sun.
                Rows(C("#F1BF00"));
                // The triangle covers the half where the two fractions sum to less than 1; the
                // sun's centre, 0.36 + 0.4 = 0.76, lies within it.
                image.Fill(Shape.Polygon([new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h)]).Intersect(cardShape), C("#AA151B"));
                image.Fill(Shape.Star(new Vector2(x + w * 0.36f, y + h * 0.4f), h * 0.2f, h * 0.11f, 12), C("#FFE27A"));
                image.Fill(Shape.Circle(new Vector2(x + w * 0.36f, y + h * 0.4f), h * 0.1f), C("#F6B40E"));
                break;
            case "pt":
                Band(0, 0, 0.4f, 1, C("#046A38"));
                Band(0.4f, 0, 1, 1, C("#DA291C"));
                image.Fill(Shape.Circle(new Vector2(x + w * 0.4f, y + h * 0.5f), h * 0.2f), C("#FFE900"));
                image.Fill(Shape.Circle(new Vector2(x + w * 0.4f, y + h * 0.5f), h * 0.11f), C("#DA291C"));
                break;
            case "pt-BR":
                Rows(C("#009C3B"));
                image.Fill(Shape.Polygon([
                    new Vector2(center.X, y + h * 0.12f), new Vector2(x + w * 0.9f, center.Y),
                    new Vector2(center.X, y + h * 0.88f), new Vector2(x + w * 0.1f, center.Y)]), C("#FFDF00"));
                image.Fill(Shape.Circle(center, h * 0.2f), C("#002776"));
                break;
            case "tr":
            {
                Rows(C("#E30A17"));
                var moon = new Vector2(x + w * 0.38f, center.Y);
                // A crescent by subtraction: the cut-out is smaller (0.2 against 0.25 of the
                // height) but shifted right by 0.065, so it reaches 0.265, past the disc's edge,
                // and opens that side.
                image.Fill(Shape.Circle(moon, h * 0.25f).Subtract(Shape.Circle(moon + new Vector2(h * 0.065f, 0), h * 0.2f)), Color.White);
                image.Fill(Shape.Star(new Vector2(x + w * 0.58f, center.Y), h * 0.11f, h * 0.045f, 5, -MathF.PI / 2 - 0.3f), Color.White);
                break;
            }
            default:
                // A code in Badges without a case above still gets a plain card with its tab.
                Rows(Palette.SteelDark);
                break;
        }
    }
}
