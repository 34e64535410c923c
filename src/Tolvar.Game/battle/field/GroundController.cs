/// <summary>
/// The battlefield's grid: its size in tiles and the tile size, published for the tiles, and the rows and
/// columns at its edges. Tile (c, r) has its centre at s·(c − W/2) + s/2, s·(r − H/2) + s/2 (integer halves).
/// </summary>
public sealed class GroundController : Component
{
    /// <summary>One tile in world units (a tile's picture is 128 pixels at 100 pixels a unit); every size
    /// measured in tiles starts from here.</summary>
    public const float TileWorld = 1.28f;

    /// <summary>Half a tile in world units: from a tile's centre to its edge.</summary>
    public const float HalfTileWorld = TileWorld / 2f;

    public int Width, Height;
    public float TileSize = 128f;

    public static int LevelWidth, LevelHeight;
    public static float LevelTileSize = 128f;

    static GroundController() => StaticState.Register(() =>
    {
        LevelWidth = 0;
        LevelHeight = 0;
        LevelTileSize = 128f;
    });

    protected override void Awake()
    {
        LevelWidth = Width;
        LevelHeight = Height;
        LevelTileSize = TileSize;
    }

    private static float S => LevelTileSize / 100f;

    public static float GetLeftBorder() => S / 2f - S * (LevelWidth / 2);
    public static float GetRightBorder() => S * (LevelWidth - LevelWidth / 2 - 1) + S / 2f;
    public static float GetTopBorder() => S / 2f - S * (LevelHeight / 2);
    public static float GetBottomBorder() => S * (LevelHeight - LevelHeight / 2 - 1) + S / 2f;

    public static Vector2 CellCenter(int c, int r) => new(S * (c - LevelWidth / 2) + S / 2f, S * (r - LevelHeight / 2) + S / 2f);

    /// <summary>Where a tower menu for the tile is centred: one tile inwards from each level edge it touches.</summary>
    public static Vector3 GetCloudPosition(TileController tileController)
    {
        var p = tileController.Transform.Position;
        foreach (var b in tileController.Borders)
        {
            switch (b)
            {
                case BorderType.Top: p.Y += TileWorld; break;
                case BorderType.Bottom: p.Y -= TileWorld; break;
                case BorderType.Left: p.X += TileWorld; break;
                case BorderType.Right: p.X -= TileWorld; break;
            }
        }
        return p;
    }

    /// <summary>For authoring: the tile corners, then the tile centres.</summary>
    public static Vector2[] GetPosition()
    {
        int w = LevelWidth, h = LevelHeight;
        var result = new Vector2[(w + 1) * (h + 1) + w * h];
        int k = 0;
        for (int c = 0; c <= w; c++)
            for (int r = 0; r <= h; r++) result[k++] = new Vector2(S * (c - w / 2), S * (r - h / 2));
        for (int c = 0; c < w; c++)
            for (int r = 0; r < h; r++) result[k++] = CellCenter(c, r);
        return result;
    }
}
