namespace Tolvar.Content;

/// <summary>
/// The tutorial's pointing hand: a white glove seen from the back, its index finger up, in the house shading,
/// with a sleeve cuff in the interface's blue. The fingertip is at <see cref="Fingertip"/> of the picture, so the
/// hand's interface rectangle takes that as its pivot and its position is where it points.
/// </summary>
public static class TutorialArt
{
    public const string HandName = "tutorial_hand", HandDownName = "tutorial_hand_down";

    /// <summary>The fingertip as a share of the picture's width and height from its lower left.</summary>
    public static readonly Vector2 Fingertip = new(0.45f, 0.97f);

    /// <summary>The same for the hand that points down from above (at a button with its price tag below it).</summary>
    public static readonly Vector2 FingertipDown = new(0.45f, 0.03f);

    private static readonly Color Glove = new(0.95f, 0.96f, 0.97f, 1f);

    /// <param name="down">The finger down and the cuff above, painted as such (the light still falls from
    /// above), rather than a mirrored picture.</param>
    public static RasterImage Hand(int s, bool down = false)
    {
        var img = new RasterImage(s, s);
        // Image rows run downwards: the finger at the top, the cuff at the bottom (or the other way round).
        Vector2 P(float x, float y) => new(s * x, s * (down ? 1f - y : y));
        Rect R(float x, float y, float w, float h) => new(s * x, s * (down ? 1f - y - h : y), s * w, s * h);
        var finger = Shape.Capsule(P(0.45f, 0.12f), P(0.45f, 0.55f), s * 0.085f);
        var palm = Shape.RoundedRect(R(0.33f, 0.42f, 0.44f, 0.38f), s * 0.1f);
        var thumb = Shape.Capsule(P(0.27f, 0.54f), P(0.38f, 0.70f), s * 0.07f);
        var knuckles = Shape.Union(
            Shape.Circle(P(0.60f, 0.47f), s * 0.075f),
            Shape.Circle(P(0.70f, 0.52f), s * 0.07f),
            Shape.Circle(P(0.74f, 0.62f), s * 0.06f));
        var glove = Shape.Union(finger, palm, thumb, knuckles).Bake();
        var cuff = Shape.RoundedRect(R(0.32f, 0.76f, 0.47f, 0.16f), s * 0.04f);
        img.DropShadow(Shape.Union(glove, cuff).Bake());
        img.FillShaded(cuff, Palette.Button);
        img.FillShaded(glove, Glove, 3f);
        // The folded fingers' creases, so the fist reads as a fist.
        var crease = Glove.Shade(0.6f);
        img.Fill(Shape.Line(P(0.55f, 0.55f), P(0.66f, 0.58f), s * 0.018f), crease);
        img.Fill(Shape.Line(P(0.57f, 0.65f), P(0.70f, 0.67f), s * 0.018f), crease);
        return img;
    }
}
