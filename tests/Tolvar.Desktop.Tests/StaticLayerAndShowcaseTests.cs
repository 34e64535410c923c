/*
 * Covers the measuring behind pictures of static layers, the static marks on sorting layers, and
 * the showcase scenes that use many kinds of drawing. StaticLayerCache.Measure is given a small
 * row of ground tiles, and its fingerprint, bounds and density are compared before and after
 * changes. The showcase tests register the catalogue's scenes with a headless host, load one and
 * step it, and then read the draw lists or tap the controls. A HostScope is opened before scene
 * objects are made or scenes loaded.
 */
using System.Numerics;
using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

public class StaticLayerTests
{
    /// <summary>
    /// Builds four tiles that alternate between the two halves of one texture, with a particle
    /// emitter last. Callers rely on that order: First is list[0] with sprite "a", list[1] has
    /// sprite "b", and list[^1] is the emitter.
    /// </summary>
    private static (List<Renderer> List, SpriteRenderer First) Ground(HostScope host)
    {
        var tex = new Texture2D("ground", 256, 128);
        var a = new Sprite("a", tex, new Rect(0, 0, 128, 128));
        var b = new Sprite("b", tex, new Rect(128, 0, 128, 128));
        var renderers = new List<Renderer>();
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("tile " + i);
            // A tile is 128 pixels wide and 1.28 units apart from the next, so at 100 pixels to
            // the unit the tiles meet edge to edge, with centres at 0, 1.28, 2.56 and 3.84.
            o.Transform.Position = new Vector3(i * 1.28f, 0, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = i % 2 == 0 ? a : b;
            renderers.Add(r);
        }
        var e = new SceneObject("dust").AddComponent<ParticleEmitter>(); // live, never baked
        renderers.Add(e);
        // Nothing is read from the host; the parameter only obliges callers to have one open
        // before the scene objects are made.
        _ = host;
        return (renderers, (SpriteRenderer)renderers[0]);
    }

    [Fact]
    public void The_fingerprint_holds_still_until_a_baked_renderer_changes()
    {
        using var host = new HostScope();
        var (list, first) = Ground(host);
        var (print, bounds, density) = StaticLayerCache.Measure(list, 0, list.Count);
        // Measuring again without a change must give the same number, or the layer's picture would
        // count as out of date each time.
        Assert.Equal(print, StaticLayerCache.Measure(list, 0, list.Count).Fingerprint);
        Assert.Equal(100f, density);
        // Four 1.28 tiles in a row, each reaching its diagonal out from its centre.
        Assert.True(bounds.X <= -0.64f && bounds.XMax >= 3 * 1.28f + 0.64f && bounds.Y <= -0.64f && bounds.YMax >= 0.64f, bounds.ToString());

        // One change for each thing that alters the baked picture: place, colour, flip, turn,
        // scale, texture content and sprite. The last swaps in a sprite from the same texture, so
        // the texture alone is not enough to tell them apart.
        var changes = new Action[]
        {
            () => first.Transform.Position += new Vector3(0.01f, 0, 0),
            () => first.Color = new Color(1, 0.9f, 0.9f),
            () => first.FlipX = true,
            () => first.Transform.EulerZ = 90f,
            () => first.Transform.LocalScale = new Vector3(2, 2, 1),
            () => first.Sprite!.Texture.MarkChanged(),
            () => first.Sprite = ((SpriteRenderer)list[1]).Sprite,
        };
        int last = print;
        // Changes are not undone, so each fingerprint is compared with the one just before it and
        // not with the first.
        foreach (var change in changes)
        {
            change();
            int now = StaticLayerCache.Measure(list, 0, list.Count).Fingerprint;
            Assert.NotEqual(last, now);
            last = now;
        }
        // Particles on the layer are drawn live: their motion does not redraw the picture.
        list[^1].Transform.Position += new Vector3(5, 5, 0);
        Assert.Equal(last, StaticLayerCache.Measure(list, 0, list.Count).Fingerprint);
    }

    [Fact]
    public void A_scaled_down_sprite_asks_for_more_density_so_it_stays_sharp()
    {
        using var host = new HostScope();
        var (list, first) = Ground(host);
        first.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Half the scale puts 128 pixels into 0.64 units, which is 200 to the unit. The other
        // three tiles still need 100, so the highest demand decides.
        Assert.Equal(200f, StaticLayerCache.Measure(list, 0, list.Count).Density);
    }

    [Fact]
    public void Layers_marked_static_stay_marked_when_the_list_is_redefined()
    {
        var layers = new SortingLayers();
        // The mark is set by name before Define is called with that name, and must survive Define
        // replacing the list.
        layers.SetStatic("Ground");
        Assert.True(layers.AnyStatic);
        layers.Define("Ground", "Units");
        Assert.True(layers.IsStatic(layers.IndexOf("Ground")));
        Assert.False(layers.IsStatic(layers.IndexOf("Units")));
        Assert.False(layers.IsStatic(layers.IndexOf("Default")));
        layers.SetStatic("Ground", false);
        Assert.False(layers.IsStatic(layers.IndexOf("Ground")));
        // An index of -1 must answer false and not throw.
        Assert.False(layers.IsStatic(-1));
    }
}

/// <summary>
/// Loads the showcase through the same scene registration the catalogue offers, and looks at what
/// would be drawn instead of at pixels.
/// </summary>
public class ShowcaseTests
{
    [Theory]
    [InlineData(ShowcaseScene.Name, 0)]
    [InlineData(ShowcaseScene.StressName, ShowcaseScene.StressSprites)]
    public void The_showcase_builds_and_runs_headless_with_every_kind_of_drawing(string scene, int extra)
    {
        using var scope = new HostScope();
        var host = scope.Host;
        ContentCatalog.RegisterScenes(host.World.Scenes);
        host.LoadScene(scene);
        // Trails need several frames to gather more than two points, and emitters need time to
        // have live particles, so the draw list is read only after 90 steps.
        host.Step(90);

        var draw = host.DrawList();
        Assert.Contains(draw, r => r is SpriteRenderer);
        Assert.Contains(draw, r => r is TrailRenderer { PointCount: > 2 });
        Assert.Contains(draw, r => r is ParticleEmitter { ParticleCount: > 0 });
        Assert.Contains(draw, r => r is WorldText);
        // The stress scene must hold its extra sprites on top of the usual 200 renderers; for the
        // plain scene extra is 0.
        Assert.True(draw.Count >= 200 + extra, $"{draw.Count} renderers");
        var layers = host.World.Rendering.Layers;
        Assert.True(layers.IsStatic(layers.IndexOf("Ground")));
        var used = draw.Select(r => r.SortingLayerName).Distinct().Count();
        Assert.True(used >= 5, $"{used} layers");

        var ui = host.InterfaceDrawList();
        Assert.Contains(ui, i => i.Graphic is Image { Type: ImageType.Sliced });
        Assert.Contains(ui, i => i.Graphic is Image { Type: ImageType.Filled, FillMethod: FillMethod.Radial360 });
        Assert.Contains(ui, i => i.Clipped);
        var texts = ui.Where(i => i.Graphic is Text).Select(i => ((Text)i.Graphic).Value).ToList();
        Assert.Contains(texts, t => t.Contains("Zażółć gęślą jaźń"));
        Assert.Contains(texts, t => t.Contains("Съешь же ещё этих мягких французских булок"));
    }

    [Fact]
    public void The_showcase_controls_answer_the_pointer()
    {
        using var scope = new HostScope();
        var host = scope.Host;
        ContentCatalog.RegisterScenes(host.World.Scenes);
        host.LoadScene(ShowcaseScene.Name);
        host.Step();
        var slider = host.World.FindFirst<Slider>()!;
        var toggle = host.World.FindFirst<Toggle>()!;
        Assert.True(toggle.IsOn);
        host.TapInterface(toggle.Owner.GetComponent<RectTransform>()!);
        Assert.False(toggle.IsOn);
        var rect = slider.Owner.GetComponent<RectTransform>()!.CanvasRect;
        // Tap takes screen pixels while CanvasRect is in canvas units, so the point a quarter of
        // the way along the slider is converted first.
        host.Tap(host.World.Interface.CanvasToScreen(new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y)));
        Assert.Equal(0.25f, slider.Value, 1);
    }

    [Fact]
    public void The_sprite_list_has_every_showcase_sprite_once()
    {
        using var _ = new HostScope();
        var sprites = ContentCatalog.AllSprites();
        // Two sprites sharing a name would make the distinct count smaller than the full count.
        Assert.Equal(sprites.Count, sprites.Select(s => s.Name).Distinct().Count());
        Assert.Contains(sprites, s => s.Name == ShowcaseArt.Prefix + "panel" && s.Border != Vector4.Zero);
        Assert.All(sprites, s => Assert.True(s.PixelRect.Width > 0 && s.PixelRect.XMax <= s.Texture.Width));
    }
}
