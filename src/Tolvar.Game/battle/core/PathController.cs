/// <summary>
/// One road of the level, from the spawn point (index 0) to beyond the base. Straights run point to point;
/// a turn is three points (entry, control point at the tile centre, exit) driven as a quadratic Bezier curve.
/// </summary>
public sealed class PathController : Component
{
    /// <summary>Length of a quarter circle of radius 0.64 (a turn through one 1.28-unit tile).</summary>
    public const float TurnLength = 1.0053097f;

    public PathPoint[] Positions = Array.Empty<PathPoint>();
    public float Length;
    public int Width, Height;
    public float TileSize;

    protected override void Awake()
    {
        Length = GetLen();
        GameProcessManager.Path = Positions;
    }

    public PathPoint GetStartPoint() => Positions[0];

    /// <summary>The driving length: straights by their distance, every turn by the fixed quarter-circle length.</summary>
    public float GetLen()
    {
        float sum = 0f;
        int n = Positions.Length;
        for (int i = 0; i < n; i++)
        {
            if (i >= n - 1) continue;
            if (Positions[i].IsTurn)
            {
                sum += TurnLength;
                i++; // the control point starts no segment
            }
            else sum += Vector3.Distance(Positions[i].Point, Positions[i + 1].Point);
        }
        return sum;
    }

    /// <summary>Snap points of the authoring grid: horizontal edge midpoints, vertical edge midpoints, tile centres.</summary>
    public Vector2[] GetPosition()
    {
        float s = TileSize / 100f, h = s / 2f;
        int count = Width * Height;
        var result = new Vector2[count * 3];
        int k = 0;
        for (int c = 0; c < Width; c++)
            for (int r = 0; r < Height; r++, k++)
            {
                int x0 = c - Width / 2, y0 = r - Height / 2;
                result[k] = new Vector2(h + s * x0, s * y0);
                result[count + k] = new Vector2(s * x0, h + s * y0);
                result[2 * count + k] = new Vector2(h + s * x0, h + s * y0);
            }
        return result;
    }
}
