using Tolvar.Content;

namespace Tolvar.Content.Tests.Towers;

/// <summary>An order to shoot scenery that no gun can reach says so on its marker until a gun in reach is built.</summary>
public sealed class KillOrderMarkerTests
{
    private const string Quiet = """[ { "delay": 300, "groups": [ { "enemy": "Trooper", "count": 1 } ] } ]""";

    [Fact]
    public void The_marker_reads_out_of_range_until_a_gun_that_reaches_the_tile_is_built()
    {
        var b = new TowerBattle(Quiet, row2: "T.........");
        var tree = b.Tile(0, 2);
        b.Host.TapWorld(tree.Transform.Position);
        b.Host.Step();

        var marker = GameUIController.KillTileSelector!;
        var look = marker.GetComponent<UIKillTileSelectorController>()!;
        var label = marker.FindChild("OutOfRange")!.GetComponent<WorldText>()!;
        Assert.True(marker.ActiveSelf);
        Assert.False(look.InRange);
        Assert.True(label.Enabled);
        Assert.Equal(Localization.Text("KILL_OUT_OF_RANGE"), label.Text);
        Assert.Equal(look.OutOfRangeColor, look.Crosshair!.Color);

        b.Buy(TowerType.MG, 9, 3); // the far end of the field: out of reach
        b.Host.Step();
        Assert.False(look.InRange);

        b.Buy(TowerType.MG, 1, 3); // beside the tree
        b.Host.Step();
        Assert.True(look.InRange);
        Assert.False(label.Enabled);
        Assert.Equal(look.InRangeColor, look.Crosshair!.Color);
        // The label stands still under the tile while the crosshair spins.
        b.Host.Step(30);
        Assert.Equal(0f, label.Transform.LocalEulerZ, 3);
    }
}
