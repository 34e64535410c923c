namespace Tolvar.Content;

/// <summary>
/// The battlefield of a level: the ground grid with its <see cref="GroundController"/>, the ground's look, and
/// one tile object per cell with its <see cref="TileController"/>, collider and, for scenery, its sprite,
/// health bar, hit effect and sound. A container also gets a free tile hidden under its own cell, so the whole
/// of its footprint can be built on once it falls.
/// </summary>
public static class FieldBuilder
{
    /// <summary>The tile object's name, the same as the tile's own <see cref="TileController.TileName"/>.</summary>
    public static string TileObjectName(Vector2 at) => "Tile_" + TileController.Number(at.X) + "_" + TileController.Number(at.Y);

    public static Field Build(LevelData level)
    {
        var root = new SceneObject("Ground");
        var ground = root.AddComponent<GroundController>(g =>
        {
            g.Width = level.Width;
            g.Height = level.Height;
            g.TileSize = level.TileSize;
        });
        GroundView.Build(level, root);

        var tiles = new TileController[level.Width, level.Height];
        var tilesRoot = new SceneObject("Tiles", root);
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Height; r++)
                tiles[c, r] = MakeTile(level, tilesRoot, c, r);

        // Containers hide the free tiles they cover: their children and the free tile under their own cell.
        var hidden = new List<TileController>();
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Height; r++)
            {
                var data = level.Tiles[c, r];
                if (data.Type != TileType.DistructiveContainer) continue;
                var container = tiles[c, r];
                var under = MakeFreeTile(level, tilesRoot, c, r, "Under");
                hidden.Add(under);
                var children = new List<SceneObject> { under.Owner };
                foreach (var (cc, cr) in data.Children) children.Add(tiles[cc, cr].Owner);
                container.SimpleChildren = children.ToArray();
                SceneryBuilder.FitContainerArea(level, container, c, r);
            }

        return new Field(ground, tiles, hidden);
    }

    private static TileController MakeTile(LevelData level, SceneObject parent, int c, int r)
    {
        var data = level.Tiles[c, r];
        if (TileController.IsDestructible(data.Type)) return SceneryBuilder.Build(level, parent, c, r, data);
        var tile = MakeFreeTile(level, parent, c, r, null);
        tile.Type = data.Type;
        return tile;
    }

    /// <summary>A tile of plain ground: a pointer area on the ground layer, its look drawn by the ground.</summary>
    internal static TileController MakeFreeTile(LevelData level, SceneObject parent, int c, int r, string? suffix)
    {
        var at = level.CellCenter(c, r);
        var name = TileObjectName(at);
        var o = new SceneObject(suffix is null ? name : name + "_" + suffix, parent) { Layer = BattleLayers.Ground };
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(level.TileWorldSize, level.TileWorldSize);
        return o.AddComponent<TileController>(t => t.Type = TileType.Simple);
    }
}

/// <summary>The built battlefield: the ground and its tiles by column and row (row 0 at the bottom).</summary>
public sealed class Field
{
    public Field(GroundController ground, TileController[,] tiles, IReadOnlyList<TileController> underContainers)
    {
        Ground = ground;
        Tiles = tiles;
        UnderContainers = underContainers;
    }

    public GroundController Ground { get; }

    public TileController[,] Tiles { get; }

    /// <summary>The free tiles hidden under the containers' own cells.</summary>
    public IReadOnlyList<TileController> UnderContainers { get; }

    public TileController this[int column, int row] => Tiles[column, row];
}
