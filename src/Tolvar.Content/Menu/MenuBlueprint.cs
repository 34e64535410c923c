/*
 * Supplies a full-screen grid background for a screen object. Grid adds a stretched child that
 * shows one texture, which BlueprintTexture draws in code the first time it is asked for and then
 * keeps for later calls.
 */
namespace Tolvar.Content;

/// <summary>The hangar's blueprint ground: a deep blue with a faint grid.</summary>
public static class MenuBlueprint
{
    public static readonly Color Blueprint = Color.FromHex("#13293D");

    /// <summary>The faint grid of the hangar's blueprint.</summary>
    public static void Grid(SceneObject screen)
    {
        var grid = new SceneObject("Grid", screen);
        grid.AddComponent<RectTransform>().Stretch();
        grid.AddComponent<RawImage>(r =>
        {
            r.Texture = BlueprintTexture.Value;
            r.Color = new Color(1, 1, 1, 1);
            r.RaycastTarget = false;
        });
        grid.AddComponent<CoverImage>();
    }

    private static readonly Lazy<Texture2D> BlueprintTexture = new(() =>
    {
        var img = new RasterImage(1280, 720);
        img.Clear(Blueprint);
        var line = Color.FromHex("#BFE3F2").WithAlpha(0.07f);
        var major = Color.FromHex("#BFE3F2").WithAlpha(0.13f);
        for (int x = 0; x <= 1280; x += 40) img.Fill(Shape.Rectangle(new Rect(x, 0, x % 200 == 0 ? 2 : 1, 720)), x % 200 == 0 ? major : line);
        for (int y = 0; y <= 720; y += 40) img.Fill(Shape.Rectangle(new Rect(0, y, 1280, y % 200 == 0 ? 2 : 1)), y % 200 == 0 ? major : line);
        return img.ToTexture("hangar_blueprint");
    });
}
