namespace Tolvar.Content;

/// <summary>
/// Keeps the HUD's boxes apart in any window shape. Money and lives sit at the top left, the pause, speed and
/// menu buttons at the top right, the wave counter between them while the row is wide enough and under them,
/// in a second row, when it is not (a narrow window); in a window too narrow even for the two corners the
/// whole HUD shrinks until they fit. The cooldown rings at the bottom left shrink with it. The camera is told
/// how much of the screen's top the HUD covers, so the field's top row can be moved clear of it.
/// </summary>
public sealed class HudLayout : Component
{
    public const float Margin = 32f, TopMargin = 24f, Gap = 20f, RowGap = 16f;

    public RectTransform? Money, Lives, WaveCounter;

    /// <summary>The top right buttons, from the right edge inwards.</summary>
    public RectTransform[] Buttons = Array.Empty<RectTransform>();

    /// <summary>The cooldown rings at the bottom left, from the left edge.</summary>
    public RectTransform[] Cooldowns = Array.Empty<RectTransform>();

    private float _laidForWidth = -1f;

    /// <summary>Whether the wave counter has its own row under the corners.</summary>
    public bool CounterInSecondRow { get; private set; }

    /// <summary>The factor the HUD is drawn at (1 unless the window is too narrow for it).</summary>
    public float Scale { get; private set; } = 1f;

    // Laid out at once, so the camera knows what the HUD covers before it frames its first view.
    protected override void Awake() => LayOut();

    protected override void Start() => LayOut();

    // Before the pointer is routed in the next frame and before anything is drawn.
    protected override void LateUpdate() => LayOut();

    private void LayOut()
    {
        float width = World.Current?.Interface.CanvasSize.X ?? 0f;
        if (width <= 0f || width == _laidForWidth) return;
        _laidForWidth = width;

        float left = Margin + Width(Money) + Gap + Width(Lives);
        float right = Margin;
        for (int i = 0; i < Buttons.Length; i++) right += Width(Buttons[i]) + (i > 0 ? Gap : 0f);
        float counter = Width(WaveCounter);

        Scale = MathF.Min(1f, width / (left + Gap + right));
        float s = Scale;
        // Centred between the corners, the counter needs the wider corner on both sides of it.
        CounterInSecondRow = width < (2f * MathF.Max(left, right) + counter + 2f * Gap) * s;

        float x = Margin;
        Place(Money, new Vector2(x, -TopMargin), s);
        x += Width(Money) + Gap;
        Place(Lives, new Vector2(x, -TopMargin), s);
        x = -Margin;
        foreach (var b in Buttons)
        {
            Place(b, new Vector2(x, -TopMargin), s);
            x -= Width(b) + Gap;
        }
        float rowHeight = MathF.Max(Height(Money), Height(Buttons.Length > 0 ? Buttons[0] : null));
        Place(WaveCounter, new Vector2(0f, CounterInSecondRow ? -(TopMargin + rowHeight + RowGap) : -TopMargin), s);

        float covered = TopMargin + rowHeight + (CounterInSecondRow ? RowGap + Height(WaveCounter) : 0f) + RowGap;
        if (CameraController.StaticCamera is { } camera) camera.InterfaceTop = covered * s / Canvas.ReferenceHeight;

        x = Margin;
        foreach (var c in Cooldowns)
        {
            Place(c, new Vector2(x, Margin), s);
            x += Width(c) + Gap;
        }
    }

    private static float Width(RectTransform? r) => r?.SizeDelta.X ?? 0f;

    private static float Height(RectTransform? r) => r?.SizeDelta.Y ?? 0f;

    /// <summary>Puts the box at its place for scale 1, moved and shrunk towards its anchor by the scale.</summary>
    private static void Place(RectTransform? r, Vector2 at, float scale)
    {
        if (r is null) return;
        r.AnchoredPosition = at * scale;
        r.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
