/*
 * Lays a "Ground" root with one coloured copy of the same white sprite for each cell of the
 * level's grid, the colour following from the tile's type and, for the remaining types, its look.
 */
namespace Tolvar.Content;

/// <summary>Draws the level's ground: one sprite per tile.</summary>
public static class GroundView
{
    public static void Build(LevelData level)
    {
        var root = new SceneObject("Ground");
        var white = InterfaceArt.Get("white");
        float s = level.TileWorldSize;
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Height; r++)
            {
                var t = level.Tiles[c, r];
                var o = new SceneObject($"Ground_{c}_{r}", root);
                o.Transform.Position = new Vector3(level.CellCenter(c, r), 0);
                // Dividing by the sprite's own size makes it exactly one tile large, whatever the
                // art measures: a 0.5 unit sprite on a 2 unit tile is scaled by 4.
                o.Transform.LocalScale = new Vector3(s / white.WorldSize.X, s / white.WorldSize.Y, 1);
                o.AddComponent<SpriteRenderer>(sr =>
                {
                    sr.Sprite = white;
                    sr.SortingLayerName = BattleLayers.GroundLayer;
                    // The look counts only in the last arm; a road with the look "sand" is still
                    // asphalt.
                    sr.Color = t.Type switch
                    {
                        TileType.Road => Palette.Asphalt,
                        TileType.Locked => Palette.Rock,
                        TileType.Unselectable => Palette.Water,
                        TileType.Distructive or TileType.DistructiveContainer or TileType.DistructiveLocked => Palette.OliveDark,
                        _ => t.Look == "sand" ? Palette.Sand : Palette.Grass,
                    };
                });
            }
    }
}
