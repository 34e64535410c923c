namespace Tolvar.Content.Tests.Art;

/// <summary>The map's grounds are a sheet of whole pictures, painted (or read) with the other sheets.</summary>
public sealed class MapGroundsTests
{
    [Fact]
    public void Each_ground_is_a_whole_page_of_its_own_made_once_and_painted_with_the_other_sheets()
    {
        var grounds = Enum.GetValues<MapGround>();
        var textures = grounds.Select(MapGrounds.Texture).ToArray();
        Assert.All(textures, t => Assert.Equal((MapGrounds.Width, MapGrounds.Height), (t.Width, t.Height)));
        Assert.Equal(grounds.Length, textures.Select(t => t.Name).Distinct().Count());
        Assert.Equal(textures, MapGrounds.Sheet.Atlas.Textures);
        Assert.Same(textures[0], MapGrounds.Texture(grounds[0]));
        // Opaque pictures: no page is left blank by the painter.
        Assert.All(textures, t => Assert.Equal(255, t.Pixels[3]));
        Assert.Contains(MapGrounds.Sheet, GameArt.AllSheets);
    }
}
