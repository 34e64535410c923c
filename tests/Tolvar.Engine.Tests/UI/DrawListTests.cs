/*
 * Checks that the interface draw list gives an image the summed rotation of its parents and
 * itself, and a pivot in the same coordinates as its rectangle. The scene has a turned image in a
 * turned holder, and an unturned image beside them for contrast.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void A_turned_element_is_drawn_turned_about_its_pivot_with_the_turns_of_its_parents_added()
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = new SceneObject("Holder", canvas);
        holder.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
        holder.Transform.LocalEulerZ = 30f;
        var road = new SceneObject("Road", holder);
        road.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, new Vector2(80, 20), new Vector2(0.25f, 0.5f));
        road.Transform.LocalEulerZ = 15f;
        road.AddComponent<Image>();
        var still = new SceneObject("Still", canvas);
        still.AddComponent<RectTransform>();
        still.AddComponent<Image>();
        host.Step();

        var items = host.InterfaceDrawList();
        var turned = items.Single(i => i.Graphic.Owner == road);
        // The holder's 30 degrees and the road's own 15 make 45.
        Assert.Equal(45f, turned.Rotation, 3);
        // The pivot is a fraction of the 80 by 20 size: 0.25 * 80 = 20 and 0.5 * 20 = 10.
        Assert.Equal(turned.Rect.X + 20f, turned.Pivot.X, 3);
        Assert.Equal(turned.Rect.Y + 10f, turned.Pivot.Y, 3);
        Assert.Equal(0f, items.Single(i => i.Graphic.Owner == still).Rotation);
    }
}
