namespace Tolvar.Content;

/// <summary>
/// The map's pages of the player's own levels, after the campaign's acts: one button a file, in file-name
/// order ("Custom_1", "Custom_2" ...), showing its title and best stars, or, for a file that cannot be used,
/// its name and fault. All are open from the start; a page holds <see cref="PerPage"/> of them.
/// </summary>
public static class CustomLevelPage
{
    public const string TitleKey = "MAP_CUSTOM";
    public const string ButtonPrefix = "Custom_";
    public const int Columns = 3, Rows = 4, PerPage = Columns * Rows;
    private const float Height = 240f;

    /// <summary>A broken file's fault on its button: the start, which names the file and the line; the panel shows it whole.</summary>
    public const int ButtonErrorLength = 150;

    private const string GridName = "Grid";

    /// <summary>Room left on each side for the page arrows, and between two buttons.</summary>
    private const float ArrowRoom = 170f, Gap = 40f;

    public static int PagesFor(int levels) => (levels + PerPage - 1) / PerPage;

    public static UILevelButtonController Button(SceneObject page, CustomLevel level, int index, TowerData towers, StarColors colours)
    {
        int slot = index % PerPage, column = slot % Columns, row = slot / Columns;
        var grid = page.FindChild(GridName) ?? Grid(page);
        var o = Ui.Panel(grid, ButtonPrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero, new Vector2(0, Height), new Vector2(0.5f, 0.5f),
            level.Error is null ? Palette.Panel.WithAlpha(1f) : new Color(0.42f, 0.2f, 0.2f, 1f));
        // A column's share of the grid's width, less the gap; the height stays.
        var rect = o.GetComponent<RectTransform>()!;
        float y = 1f - (row + 0.5f) / Rows;
        rect.AnchorMin = new Vector2(column / (float)Columns, y);
        rect.AnchorMax = new Vector2((column + 1) / (float)Columns, y);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-Gap, Height);
        var face = o.GetComponent<Image>()!;
        var button = o.AddComponent<Button>(b => b.TargetGraphic = face).WithClick();

        var title = Ui.LabelAt(o, "Title", level.Title, 48, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(0, 64), bold: true);
        // A title may be 60 characters: a long one takes two smaller lines rather than running off the button.
        title.Wrap = true;
        Across(title);
        title.Shadow = true;
        var stars = new Image[3];
        if (level.Error is { } error)
        {
            string shown = error.Length > ButtonErrorLength ? error[..(ButtonErrorLength - 1)].TrimEnd() + "…" : error;
            var fault = Ui.LabelAt(o, "Error", shown, 30, TextAnchor.UpperCenter, new Color(1f, 0.82f, 0.78f, 1f), new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(0, 136));
            fault.Wrap = true;
            Across(fault);
            stars = Array.Empty<Image>();
        }
        else
        {
            for (int s = 0; s < 3; s++)
            {
                var p = new Vector2((s - 1) * 70, 56);
                Ui.Picture(o, $"Slot{s + 1}", HudArt.Get("star_empty"), new Vector2(0.5f, 0f), p, new Vector2(64, 64)).RaycastTarget = false;
                stars[s] = Ui.Picture(o, $"Star{s + 1}", HudArt.Get("star"), new Vector2(0.5f, 0f), p, new Vector2(64, 64));
                stars[s].RaycastTarget = false;
            }
        }
        return o.AddComponent<UILevelButtonController>(c =>
        {
            c._button = button;
            c.ImageObject = face;
            c.TitleObject = title;
            c.LevelName = level.Key;
            c.Custom = true;
            c.LevelTitle = level.Title;
            c.Description = level.Level?.Description ?? string.Empty;
            c.LevelError = level.Error;
            c.Stars = stars;
            c.OneStarColor = colours.One;
            c.TwoStarsColor = colours.Two;
            c.ThreeStarsColor = colours.Three;
            // A player's level allows every level of every kind; the hangar still decides what is bought.
            c.MgLevel = towers.Mg.Levels.Count;
            c.CannonLevel = towers.Cannon.Levels.Count;
            c.SniperLevel = towers.Sniper.Levels.Count;
            c.FreezeLevel = towers.Freeze.Levels.Count;
            c.RadarLevel = towers.Radar.Levels.Count;
            c.OpenedOnStart = true;
        });
    }

    /// <summary>A label as wide as its button, less a margin, at the height it was placed.</summary>
    private static void Across(Text label)
    {
        var r = label.GetComponent<RectTransform>()!;
        r.AnchorMin = new Vector2(0, r.AnchorMin.Y);
        r.AnchorMax = new Vector2(1, r.AnchorMax.Y);
        r.SizeDelta = new Vector2(-40, r.SizeDelta.Y);
    }

    private static SceneObject Grid(SceneObject page)
    {
        var grid = new SceneObject(GridName, page);
        grid.AddComponent<RectTransform>().Stretch(ArrowRoom, 10, ArrowRoom, 10);
        return grid;
    }
}
