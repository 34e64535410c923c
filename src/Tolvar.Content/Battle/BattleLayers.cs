namespace Tolvar.Content;

/// <summary>
/// The battle's physics layers, its collision matrix and its drawing layers, all in this one place. The
/// matrix is the list <see cref="Meets"/> below, one rule a line; every pair not listed never makes contact.
/// Plain ground (19) and tower click areas (16) meet nothing: they only take the pointer, as do the
/// destructible tiles and destroyed tiles (12) that have turned into free ground.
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

    /// <summary>Who meets whom, and why.</summary>
    public static readonly (int A, int B, string Why)[] Meets =
    {
        (Enemies, TowerAreas, "a tower's range (gun, freeze, portal) keeps its list of the enemies inside it"),
        (Enemies, Base, "an enemy that drives into the base takes lives"),
        (Enemies, ShotsAtEnemies, "a shot aimed at an enemy flies on 8 and hits its target; a penetrating shot keeps 8 and hits every enemy it enters"),
        (Enemies, Explosions, "a splash or a mine hurts every enemy in its area once"),
        (DestructibleTiles, ShotsAtTiles, "a shot aimed at scenery flies on 9 and hits its tile, passing over enemies"),
        (DestructibleTiles, ShotsAtEnemies, "a penetrating shot (on 8) also hits the scenery it passes, for a fifth of its damage"),
        (DestructibleTiles, Explosions, "a splash or a mine hurts standing scenery in its area too"),
        (TowerMarkers, RadarAreas, "a radar sees the markers of the towers in its range, and only those"),
        // Destroyed scenery moves to 12, which meets nothing: shots and blasts pass over what has fallen,
        // and a penetrating shot does not spend a hit on it.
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
        foreach (var (a, b, _) in Meets) physics.SetLayerCollision(a, b, true);
        world.PointerLayerMask = PointerMask;
    }

    public static bool Collide(int a, int b)
    {
        foreach (var (x, y, _) in Meets)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }
}
