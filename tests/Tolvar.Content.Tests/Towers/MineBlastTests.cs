using Tolvar.Content;

namespace Tolvar.Content.Tests.Towers;

/// <summary>A mine's blast is seen: a flash, a shock ring out to its range and a short shake of the view.</summary>
public sealed class MineBlastTests
{
    private const string Quiet = """[ { "delay": 300, "groups": [ { "enemy": "Trooper", "count": 1 } ] } ]""";

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the player has switched the shake off
    public void The_blast_flashes_rings_out_to_its_range_and_shakes_the_view_by_a_few_pixels(bool shake)
    {
        var b = new TowerBattle(Quiet);
        CameraController.ShakeOn = shake;
        var camera = CameraController.StaticCamera!;
        var mine = (MineTowerController)b.Placer.PlaceTower(b.Tile(4, 1), TowerType.Mine, 0)!;
        Assert.True(b.RunUntil(() => b.Host.World.FindAll<MineBlastLook>().Any(l => l.Owner.ActiveInHierarchy), mine.Timer + 1f));
        b.Host.Step(2);
        var look = b.Host.World.FindAll<MineBlastLook>().Single(l => l.Owner.ActiveInHierarchy);
        Assert.True(look.Flash!.Enabled);
        Assert.True(look.Shock!.Enabled);

        float pixelsPerUnit = b.Host.World.Rendering.Screen.Height / (2f * b.Host.World.Rendering.MainCamera!.OrthographicSize);
        float most = 0f;
        var ring = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            most = MathF.Max(most, camera.ShakeOffset.Length() * pixelsPerUnit);
            if (look.Shock.Enabled) ring.Add(look.Shock.Transform.LocalScale.X);
            b.Host.Step();
        }
        Assert.False(look.Flash.Enabled); // a blink
        Assert.False(look.Shock.Enabled);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset); // over, and the view back where it was headed
        if (shake) Assert.InRange(most, 1f, 6.01f);
        else Assert.Equal(0f, most);
        // The ring grows out to the blast's range (its picture's radius is 0.45 units at scale 1).
        Assert.True(ring.SequenceEqual(ring.Order()));
        Assert.InRange(ring[^1] * 0.45f, mine.Range * 0.9f, mine.Range * 1.1f);
    }
}
