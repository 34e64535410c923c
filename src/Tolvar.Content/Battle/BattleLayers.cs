namespace Tolvar.Content;

/// <summary>
/// The battle's physics layers, its collision matrix and its drawing layers, all in this one place.
///
/// Physics layers and who meets whom (every other pair never makes contact):
///   Enemies (10)        ↔ TowerAreas (13), Base (14), ShotsAtEnemies (8), Explosions (17)
///   DestructibleTiles (11) ↔ ShotsAtEnemies (8), ShotsAtTiles (9), Explosions (17)
///   TowerMarkers (15)   ↔ RadarAreas (18)
/// A shot aimed at an enemy flies on layer 8 and a shot aimed at a tile on layer 9 (a penetrating shot keeps
/// its template's layer 8, so it hits enemies and destructible tiles alike). Destroyed scenery moves to
/// layer 12, which meets nothing: shots and blasts pass over rubble. Plain ground (19) and tower click areas
/// (16) only take the pointer. A radar only ever sees the markers of other towers, and a tower's range only
/// ever sees enemies, so a field of towers costs no contacts among themselves.
/// </summary>
public static class BattleLayers
{
    public const int ShotsAtEnemies = 8;
    public const int ShotsAtTiles = 9;
    public const int Enemies = 10;
    public const int DestructibleTiles = 11;
    public const int DestroyedTiles = 12;
    public const int TowerAreas = 13;
    public const int Base = 14;
    public const int TowerMarkers = 15;
    public const int TowerClicks = 16;
    public const int Explosions = 17;
    public const int RadarAreas = 18;
    public const int Ground = 19;

    /// <summary>Layers whose colliders take taps and clicks in the world.</summary>
    public const int PointerMask = (1 << Ground) | (1 << DestructibleTiles) | (1 << DestroyedTiles) | (1 << TowerClicks);

    // Drawing layers, back to front.
    public const string GroundLayer = "Ground";
    public const string LowTiles = "Low tiles";
    public const string Tiles = "Tiles";
    public const string Marks = "Marks";
    public const string EnemiesDead = "Enemies dead";
    public const string EnemiesTrooper = "Enemies trooper";
    public const string EnemiesLayer = "Enemies";
    public const string TowersLayer = "Towers";
    public const string Bullets = "Bullets";
    public const string AboveEnemies = "Above enemies";
    public const string Bars = "Health bars";
    public const string WorldInterface = "World interface";

    public static readonly string[] SortingOrder =
    {
        GroundLayer, LowTiles, Tiles, Marks, EnemiesDead, EnemiesTrooper, EnemiesLayer, TowersLayer, Bullets,
        AboveEnemies, Bars, WorldInterface,
    };

    private static readonly (int A, int B)[] Meets =
    {
        (Enemies, TowerAreas), (Enemies, Base), (Enemies, ShotsAtEnemies), (Enemies, Explosions),
        (DestructibleTiles, ShotsAtEnemies), (DestructibleTiles, ShotsAtTiles), (DestructibleTiles, Explosions),
        (TowerMarkers, RadarAreas),
    };

    /// <summary>Sets the drawing layers, the collision matrix and the pointer's layers of a battle world.</summary>
    public static void Configure(World world)
    {
        world.Rendering.Layers.Define(SortingOrder);
        // The ground never changes during a battle: the desktop draws it once into a picture.
        world.Rendering.Layers.SetStatic(GroundLayer);
        var physics = world.Physics;
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                physics.SetLayerCollision(a, b, false);
        foreach (var (a, b) in Meets) physics.SetLayerCollision(a, b, true);
        world.PointerLayerMask = PointerMask;
    }

    public static bool Collide(int a, int b)
    {
        foreach (var (x, y) in Meets)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }
}
