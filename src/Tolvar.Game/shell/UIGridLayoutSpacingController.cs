/// <summary>Spreads a three-column grid across its rectangle: the spare width is shared by the four gaps.</summary>
public sealed class UIGridLayoutSpacingController : Component
{
    public const int Columns = 3;

    protected override void Awake() => UpdateSpacing();

    public void UpdateSpacing()
    {
        var grid = GetComponent<GridLayout>();
        var rect = GetComponent<RectTransform>();
        if (grid is null || rect is null) return;
        grid.CellSpacing = grid.CellSpacing with { X = (rect.Size.X - Columns * grid.CellSize.X) * 0.25f };
    }
}
