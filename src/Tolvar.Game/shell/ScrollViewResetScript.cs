/// <summary>Scrolls its view back to the top each time it is shown.</summary>
public sealed class ScrollViewResetScript : Component
{
    public ScrollView? scrollView;

    protected override void OnEnable()
    {
        if (scrollView is not null) scrollView.NormalizedPosition = scrollView.NormalizedPosition with { Y = 1f };
    }
}
