namespace Tolvar.Content;

/// <summary>
/// How many roads pass over each road tile: where columns share a stretch, a gun there meets all of them,
/// so the stretch counts once for every road on it when the player weighs a tile's coverage.
/// </summary>
public sealed partial class Autoplayer
{
    private readonly Dictionary<TileController, int> _roadsOver = new();

    private void CountRoadsOver()
    {
        var paths = Owner.World!.FindAll<PathController>();
        foreach (var tile in _road)
        {
            var p = new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y);
            int n = 0;
            foreach (var path in paths)
                if (Passes(path, p)) n++;
            _roadsOver[tile] = Math.Max(1, n);
        }
    }

    private static bool Passes(PathController path, Vector2 p)
    {
        var pts = path.Positions;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = new Vector2(pts[i].Point.X, pts[i].Point.Y);
            var b = new Vector2(pts[i + 1].Point.X, pts[i + 1].Point.Y);
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(a + ab * t, p) < 0.5f) return true;
        }
        return false;
    }

    private int RoadsOver(TileController road) => _roadsOver.TryGetValue(road, out var n) ? n : 1;
}
