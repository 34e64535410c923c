namespace Tolvar.Content;

/// <summary>
/// The tutorial's pointing hand: a white glove seen from the back, its index finger up, in the house shading,
/// with a sleeve cuff in the interface's blue. The fingertip is at <see cref="Fingertip"/> of the picture, so the
/// hand's interface rectangle takes that as its pivot and its position is where it points.
/// </summary>
public static class TutorialArt
{
    public const string HandName = "tutorial_hand";

    /// <summary>The fingertip as a share of the picture's width and height from its lower left.</summary>
    public static readonly Vector2 Fingertip = new(0.45f, 0.97f);

    private static readonly Color Glove = new(0.95f, 0.96f, 0.97f, 1f);

    public static RasterImage Hand(int s)
    {
        var img = new RasterImage(s, s);
        // Image rows run downwards: the finger at the top, the cuff at the bottom.
        var finger = Shape.Capsule(new Vector2(s * 0.45f, s * 0.12f), new Vector2(s * 0.45f, s * 0.55f), s * 0.085f);
        var palm = Shape.RoundedRect(new Rect(s * 0.33f, s * 0.42f, s * 0.44f, s * 0.38f), s * 0.1f);
        var thumb = Shape.Capsule(new Vector2(s * 0.27f, s * 0.54f), new Vector2(s * 0.38f, s * 0.70f), s * 0.07f);
        var knuckles = Shape.Union(
            Shape.Circle(new Vector2(s * 0.60f, s * 0.47f), s * 0.075f),
            Shape.Circle(new Vector2(s * 0.70f, s * 0.52f), s * 0.07f),
            Shape.Circle(new Vector2(s * 0.74f, s * 0.62f), s * 0.06f));
        var glove = Shape.Union(finger, palm, thumb, knuckles).Bake();
        var cuff = Shape.RoundedRect(new Rect(s * 0.32f, s * 0.76f, s * 0.47f, s * 0.16f), s * 0.04f);
        img.DropShadow(Shape.Union(glove, cuff).Bake());
        img.FillShaded(cuff, Palette.Button);
        img.FillShaded(glove, Glove, 3f);
        // The folded fingers' creases, so the fist reads as a fist.
        var crease = Glove.Shade(0.6f);
        img.Fill(Shape.Line(new Vector2(s * 0.55f, s * 0.55f), new Vector2(s * 0.66f, s * 0.58f), s * 0.018f), crease);
        img.Fill(Shape.Line(new Vector2(s * 0.57f, s * 0.65f), new Vector2(s * 0.70f, s * 0.67f), s * 0.018f), crease);
        return img;
    }
}
