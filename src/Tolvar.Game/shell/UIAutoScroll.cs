/// <summary>
/// Rolls a scroll view's content down endlessly, <see cref="Speed"/> of its length a second, starting again
/// at the top; the player's own scrolling is off.
/// </summary>
public sealed class UIAutoScroll : Component
{
    public ScrollView? Scroll;
    public float Speed = 0.05f;

    protected override void Awake()
    {
        if (Scroll is not null) Scroll.Enabled = false;
    }

    protected override void OnEnable() => SetY(1f);

    protected override void Update()
    {
        if (Scroll is null) return;
        float p = Scroll.NormalizedPosition.Y - Time.DeltaTime * Speed;
        SetY(MathF.Abs(p) < 0.01f || p < 0f ? 1f : p);
    }

    private void SetY(float y)
    {
        if (Scroll is not null) Scroll.NormalizedPosition = Scroll.NormalizedPosition with { Y = y };
    }
}
