namespace Tolvar.Content;

/// <summary>
/// The naive player, the yardstick of the campaign's difficulty: it buys machine guns only, on the first free
/// tiles beside the road as the enemies meet them, and never upgrades, mines, opens portals or shoots scenery.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Whether the next level scenes' autoplayer plays naively (set before the level is built).</summary>
    public static bool NaiveRequested { get; set; }

    public bool Naive;

    private readonly List<TileController> _naiveOrder = new();

    private void SpendNaive()
    {
        if (_naiveOrder.Count == 0) OrderNaiveTiles();
        int price = InstallPrice(TowerType.MG);
        if (price < 0) return;
        foreach (var tile in _naiveOrder)
        {
            if (GameProcessManager.Money < price) return;
            if (tile.TowerPlaced || tile.Type != TileType.Simple) continue;
            if (Placer!.PlaceTower(tile, TowerType.MG, price) is { } tower) _towers.Add(tower);
        }
    }

    /// <summary>Free tiles that see the road, the one seeing the road farthest from the base first.</summary>
    private void OrderNaiveTiles()
    {
        var reach = new Dictionary<TileController, float>();
        foreach (var t in _free)
        {
            float far = -1f;
            foreach (var (road, d) in _roadDistance)
                if (Flat(road.Transform.Position, t.Transform.Position) <= 2.2f && d > far) far = d;
            if (far >= 0f) reach[t] = far;
        }
        _naiveOrder.AddRange(reach.OrderByDescending(p => p.Value).Select(p => p.Key));
    }
}
