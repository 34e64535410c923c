namespace Tolvar.Content;

/// <summary>
/// Destructible scenery: a tile object on the destructible layer with its sprite (sorted by its height on
/// screen), its health bar, the effect of every hit, the sprite and sound of its fall, all from the look's
/// numbers in Data/scenery.jsonc and the art of <see cref="FieldArt"/>.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>How far above the tile's centre its health bar floats, in tiles.</summary>
    public const float BarHeight = 0.52f;

    public static TileController Build(LevelData level, SceneObject parent, int c, int r, TileData data)
    {
        var look = Scenery.Load().Looks[data.Look];
        var at = level.CellCenter(c, r);
        float s = level.TileWorldSize;
        var o = new SceneObject(FieldBuilder.TileObjectName(at), parent) { Layer = BattleLayers.DestructibleTiles };
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(s, s);
        int variant = FieldArt.Variant(c, r);
        o.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = FieldArt.Scenery(data.Look, variant);
            sr.SortingLayerName = BattleLayers.Tiles;
        });
        o.AddComponent<LayerOrderController>();
        if (look.Building) o.AddComponent<BuildingController>();
        var bar = HealthBar(o, s);
        return o.AddComponent<TileController>(t =>
        {
            t.Type = data.Type;
            t.Health = data.Health;
            t.Reward = data.Reward;
            t.DestroyedSprite = FieldArt.Destroyed(data.Look, variant);
            t.DamageParticleSystemName = look.HitEffect;
            t.DamageParticlesCount = look.HitParticles;
            t.DeathSound = look.DeathSound.Length > 0 ? SoundBank.Get(look.DeathSound) : null;
            t.DeathSoundScale = look.DeathSoundScale;
            t.HealthBar = bar;
        });
    }

    /// <summary>
    /// A container's pointer and shot area covers its whole footprint (its cell and the cells it hides), and
    /// its picture spans the footprint: a block of 1 x 1, 2 x 1, 1 x 2 or 2 x 2 cells.
    /// </summary>
    public static void FitContainerArea(LevelData level, TileController container, int c, int r)
    {
        var data = level.Tiles[c, r];
        int minC = c, maxC = c, minR = r, maxR = r;
        foreach (var (cc, cr) in data.Children)
        {
            minC = Math.Min(minC, cc); maxC = Math.Max(maxC, cc);
            minR = Math.Min(minR, cr); maxR = Math.Max(maxR, cr);
        }
        int w = maxC - minC + 1, h = maxR - minR + 1;
        if (w * h != data.Children.Count + 1 || w > 2 || h > 2)
            throw new InvalidOperationException(
                $"{level.File}: the container at ({c}, {r}) with its children must fill a block of 1x1, 2x1, 1x2 or 2x2 cells; they span {w}x{h} with {data.Children.Count + 1} cells.");
        if (w * h == 1) return;
        float s = level.TileWorldSize;
        var centre = (level.CellCenter(minC, minR) + level.CellCenter(maxC, maxR)) * 0.5f;
        var box = container.Owner.GetComponent<BoxCollider2D>()!;
        box.Size = new Vector2(w * s, h * s);
        box.Offset = centre - level.CellCenter(c, r);
        int part = (c - minC) + w * (r - minR);
        container.Owner.GetComponent<SpriteRenderer>()!.Sprite = FieldArt.Container(w, h, part, destroyed: false);
        container.DestroyedSprite = FieldArt.Container(w, h, part, destroyed: true);
        // The bar sits over the footprint's middle.
        var bar = container.HealthBar!.Transform;
        bar.LocalPosition = new Vector3(box.Offset.X, box.Offset.Y + (h * 0.5f - 0.5f) * s + BarHeight * s, 0);
    }

    /// <summary>
    /// A bar over the tile: a dark frame and a red-to-green fill that shrinks towards its left end (the fill's
    /// pivot object sits at the left end, so scaling it in x keeps the left end in place).
    /// </summary>
    public static HealthBarController HealthBar(SceneObject tile, float tileWorld)
    {
        var white = InterfaceArt.Get("white");
        float width = tileWorld * 0.62f, height = tileWorld * 0.075f, frame = tileWorld * 0.018f;
        var barObj = new SceneObject("HealthBar", tile);
        barObj.Transform.LocalPosition = new Vector3(0, BarHeight * tileWorld, 0);
        var back = new SceneObject("Frame", barObj);
        back.Transform.LocalScale = new Vector3((width + 2 * frame) / white.WorldSize.X, (height + 2 * frame) / white.WorldSize.Y, 1);
        back.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = white;
            sr.Color = new Color(0.08f, 0.09f, 0.1f, 0.85f);
            sr.SortingLayerName = BattleLayers.Bars;
        });
        var pivot = new SceneObject("Fill", barObj);
        pivot.Transform.LocalPosition = new Vector3(-width * 0.5f, 0, 0);
        var fill = new SceneObject("Bar", pivot);
        fill.Transform.LocalPosition = new Vector3(width * 0.5f, 0, 0);
        fill.Transform.LocalScale = new Vector3(width / white.WorldSize.X, height / white.WorldSize.Y, 1);
        fill.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = white;
            sr.Color = Color.FromHex("#E0B43A");
            sr.SortingLayerName = BattleLayers.Bars;
            sr.SortingOrder = 1;
        });
        return barObj.AddComponent<HealthBarController>(h => h.HealthbarInner = pivot);
    }
}
