namespace Tolvar.Content;

/// <summary>A level as its data file describes it, checked and ready to build.</summary>
public sealed class LevelData
{
    public required string Name { get; init; }
    public string File => $"levels/{Name}.jsonc";

    /// <summary>A level's own title and description in plain words (a player's level has them; the campaign's
    /// come from the map and the language files). Empty when the file gives none.</summary>
    public string Title { get; init; } = string.Empty;

    public string Description { get; init; } = string.Empty;
    public int StartFunds { get; init; }
    public int StartLifes { get; init; }
    public int CompleteReward { get; init; }
    public Vector2 TopAnchor { get; init; }
    public Vector2 BottomAnchor { get; init; }
    public Vector2 LeftAnchor { get; init; }
    public Vector2 RightAnchor { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>Tile size in hundredths of a world unit (128: a tile is 1.28 units).</summary>
    public float TileSize { get; init; } = 128f;

    /// <summary>Tiles by column then row: <c>Tiles[c, r]</c>, row 0 at the bottom.</summary>
    public required TileData[,] Tiles { get; init; }

    public required IReadOnlyList<RoadData> Roads { get; init; }
    public (int Column, int Row) BaseCell { get; init; }
    public Vector2 BasePosition { get; init; }
    public required IReadOnlyList<WaveData> Waves { get; init; }
    public float MineCooldown { get; init; } = 120f;
    public float TeleportCooldown { get; init; } = 90f;

    /// <summary>Money per whole second saved when the player calls a wave early, times the wave's number.</summary>
    public int CallEarlyBonus { get; init; } = 1;

    public float TileWorldSize => TileSize / 100f;

    /// <summary>The centre of a cell (cells outside the grid are allowed for road ends).</summary>
    public Vector2 CellCenter(int c, int r) => Grid.CellCenter(c, r, Width, Height, TileWorldSize);

    public bool Inside(int c, int r) => c >= 0 && r >= 0 && c < Width && r < Height;
}

/// <summary>The grid geometry shared by the level data and the battlefield.</summary>
public static class Grid
{
    /// <summary>Tile (c, r) has its centre at s·(c − W/2) + s/2, s·(r − H/2) + s/2, with integer halves.</summary>
    public static Vector2 CellCenter(int c, int r, int width, int height, float s) =>
        new(s * (c - width / 2) + s / 2f, s * (r - height / 2) + s / 2f);
}

public sealed class TileData
{
    public TileType Type { get; init; }

    /// <summary>The ground or scenery look: grass, sand, road, rocks, water, cliff, tree, crate, ruin, container, rubble.</summary>
    public required string Look { get; init; }

    public float Health { get; init; }
    public int Reward { get; init; }

    /// <summary>For a container: the free cells it covers, shown when it is destroyed.</summary>
    public IReadOnlyList<(int Column, int Row)> Children { get; init; } = Array.Empty<(int, int)>();

    /// <summary>A free cell that starts hidden under a container.</summary>
    public bool UnderContainer { get; init; }
}

public sealed class RoadData
{
    /// <summary>The cells where the road starts, turns and ends.</summary>
    public required IReadOnlyList<(int Column, int Row)> Cells { get; init; }

    public required PathPoint[] Points { get; init; }
}

public sealed class WaveData
{
    public float Delay { get; init; } = 1f;
    public string TutorialEventId { get; init; } = string.Empty;
    public float EventTime { get; init; }
    public required IReadOnlyList<GroupData> Groups { get; init; }
}

public sealed class GroupData
{
    public float Start { get; init; }
    public float Delta { get; init; } = 0.2f;
    public int Road { get; init; }
    public EnemyType Enemy { get; init; }
    public int Count { get; init; }
}
