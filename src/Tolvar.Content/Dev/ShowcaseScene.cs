/*
 * Builds the visual test scene in code, either plain or with a large swarm of moving sprites. Both
 * entry points lead to BuildField, which defines the sorting layers first, then creates the
 * camera, ground, units, towers, flyer, explosion and labels, and last the interface. Nothing here
 * runs per frame: movement comes from the Showcase behaviours attached to the objects, which are
 * set up through their public fields. Small helpers create sprites, vehicles, towers and labels,
 * and the sorting layer and order given to each decide what covers what.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>
/// The visual test scene: a grass field with a road, vehicles and troopers driving, drone towers aiming, a
/// repeating explosion, a drone flying circles with a trail, world texts, and an interface panel with every
/// kind of control and text in three scripts. <see cref="StressName"/> adds 5,000 moving sprites.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "EngineShowcase";
    public const string StressName = "EngineShowcaseStress";
    /// <summary>
    /// Sets the length of both swarm arrays and is also the number shown in the stress HUD, so the
    /// two stay equal.
    /// </summary>
    public const int StressSprites = 5000;

    public const float Tile = GroundController.TileWorld;

    public static void Build(Scene scene) => BuildField(stress: false);

    public static void BuildStress(Scene scene) => BuildField(stress: true);

    /// <summary>
    /// Needs a current world before it is called, because the layers are taken from World.Current.
    /// </summary>
    private static void BuildField(bool stress)
    {
        var atlas = ShowcaseArt.Atlas;
        var layers = World.Current!.Rendering.Layers;
        // Every SortingLayerName in this scene is one of these strings, so a renamed layer must be
        // changed at its uses too.
        layers.Define("Ground", "Road", "Units", "Air", "Effects", "Labels");
        // No behaviour in this scene moves anything on Ground or Road once built. Keep moving
        // sprites on the other layers.
        layers.SetStatic("Ground");
        layers.SetStatic("Road");

        var cam = new SceneObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = ShowcaseArt.Grass.Shade(0.8f);
        // Looking 2.2 to the right of the origin shifts the field left on the screen, away from
        // the panel at the right.
        cam.Transform.Position = new Vector3(2.2f, 0, -10);

        // Ground: grass everywhere, a sandy patch and rocks, the road across.
        var ground = new SceneObject("Ground");
        // Makes 19 columns by 11 rows, 209 tiles centred on multiples of Tile. The sand and rocks
        // share the Ground layer and lie on the grass by their higher order.
        for (int x = -8; x <= 10; x++)
            for (int y = -5; y <= 5; y++)
                Sprite(ground, "grass", atlas["showcase-grass"], new Vector2(x * Tile, y * Tile), "Ground");
        Sprite(ground, "sand", atlas["showcase-sand"], new Vector2(-4.2f, 2.6f), "Ground", order: 1);
        Sprite(ground, "rock", atlas["showcase-rock"], new Vector2(-6.5f, -3.4f), "Ground", order: 2);
        Sprite(ground, "rock", atlas["showcase-rock"], new Vector2(1.6f, 3.3f), "Ground", order: 2).Transform.EulerZ = 40f;
        for (int x = -8; x <= 10; x++)
            Sprite(ground, "road", atlas["showcase-road"], new Vector2(x * Tile, -Tile), "Road");

        // Vehicles along the road, each lane its own direction.
        var units = new SceneObject("Units");
        Drive(Sprite(units, "jeep", atlas["showcase-jeep"], new Vector2(-6f, -0.95f), "Units"), 1.4f);
        Drive(Sprite(units, "light_tank", atlas["showcase-light_tank"], new Vector2(-2.5f, -1.0f), "Units"), 0.9f);
        Drive(Sprite(units, "jeep", atlas["showcase-jeep"], new Vector2(3f, -1.6f), "Units", flipX: true), -1.2f);
        // The three start at x -8, -7.55 and -7.1, the middle one 0.2 higher. They share one
        // speed, so they keep this spacing as they walk.
        for (int i = 0; i < 3; i++)
            Drive(Sprite(units, "trooper", atlas["showcase-trooper"], new Vector2(-8f + i * 0.45f, -1.55f + (i % 2) * 0.2f), "Units", order: 1), 0.6f);
        // Picks the light tank by its place among the children of units: the jeep is 0, the tank
        // 1. A unit created before the tank would make the towers aim at something else.
        var target = units.Transform.GetChild(1);

        // Two towers beside the road, their drones aiming at the tank.
        Tower(atlas, "drone_mg", new Vector2(-3 * Tile, Tile), target);
        Tower(atlas, "drone_cannon", new Vector2(Tile, -3 * Tile), target);

        // A drone flying circles with a trail behind it.
        var flyer = Sprite(null, "flyer", atlas["showcase-drone_mg"], new Vector2(-1f, 2.6f), "Air", order: 5);
        flyer.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var orbit = flyer.AddComponent<ShowcaseOrbit>();
        // ShowcaseOrbit writes the position each frame from its own angle, which starts at 0, so
        // the flyer's starting point above is replaced on the first update by one near (-1.2 +
        // 1.4, 2.5).
        orbit.Center = new Vector2(-1.2f, 2.5f);
        orbit.Radius = 1.4f;
        var trail = flyer.AddComponent<TrailRenderer>();
        trail.SortingLayerName = "Air";
        // One below the flyer's order of 5 on the same layer, so the trail stays beneath the
        // drone.
        trail.SortingOrder = 4;
        // At the orbit's default 1.2 radians a second, 0.7 seconds covers 0.84 radians, so the
        // trail is about 1.2 units long on a circle of radius 1.4.
        trail.Lifetime = 0.7f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0.02f;
        trail.StartColor = ShowcaseArt.AccentSniper.WithAlpha(0.85f);
        trail.EndColor = ShowcaseArt.AccentFreeze.WithAlpha(0f);

        // A repeating explosion: sparks and smoke.
        var blast = new SceneObject("Blast");
        blast.Transform.Position = new Vector3(2.9f, 2.3f, 0);
        // The sparks must sit on the same object as ShowcaseBurst, which finds them with
        // GetComponent. The smoke has a child object of its own and is handed over through the
        // Smoke field.
        var sparks = blast.AddComponent<ParticleEmitter>();
        sparks.SortingLayerName = "Effects";
        sparks.SortingOrder = 2;
        sparks.Sprite = atlas["showcase-spark"];
        sparks.StartLifetimeMin = 0.35f;
        sparks.StartLifetimeMax = 0.8f;
        sparks.StartSpeedMin = 1.5f;
        sparks.StartSpeedMax = 4f;
        sparks.StartSizeMin = 0.12f;
        sparks.StartSizeMax = 0.3f;
        sparks.StartColor = ShowcaseArt.Flash;
        sparks.StartColorAlt = ShowcaseArt.Explosion;
        sparks.EndColor = ShowcaseArt.ExplosionHot.WithAlpha(0f);
        sparks.EndSizeFactor = 0.4f;
        sparks.Damping = 0.05f;
        var smokeObj = new SceneObject("Smoke", blast);
        var smoke = smokeObj.AddComponent<ParticleEmitter>();
        smoke.SortingLayerName = "Effects";
        smoke.SortingOrder = 1;
        smoke.Sprite = atlas["showcase-smoke"];
        smoke.Shape = EmitterShape.Circle;
        smoke.ShapeRadius = 0.3f;
        smoke.StartLifetimeMin = 0.9f;
        // Longer than the 0.9 seconds between bursts, so the last puffs of one explosion are still
        // fading when the next begins.
        smoke.StartLifetimeMax = 1.4f;
        smoke.StartSpeedMin = 0.2f;
        smoke.StartSpeedMax = 0.6f;
        smoke.StartSizeMin = 0.6f;
        smoke.StartSizeMax = 1.1f;
        smoke.EndSizeFactor = 1.8f;
        smoke.StartColor = ShowcaseArt.Smoke.WithAlpha(0.75f);
        smoke.StartColorAlt = ShowcaseArt.Smoke.Shade(1.3f).WithAlpha(0.6f);
        smoke.EndColor = Color.White.WithAlpha(0f);
        smoke.RandomRotation = true;
        smoke.AngularSpeedMin = -0.6f;
        smoke.AngularSpeedMax = 0.6f;
        // Its countdown starts at zero, so the first burst comes on the first update.
        var burst = blast.AddComponent<ShowcaseBurst>();
        burst.Smoke = smoke;

        // World texts: a money tag that rises and fades, names over things.
        var tag = WorldLabel("+25", new Vector3(-3.84f, 2.2f, 0), ShowcaseArt.Money, 0.28f);
        // ShowcaseRisingTag sets the position from Origin every frame, so this must repeat the
        // label's own position or the tag would jump to the world's origin. It rises for 1 second
        // of each 1.6 and is fully transparent for the rest; half way up, at 0.3, its alpha is
        // still 0.75.
        tag.AddComponent<ShowcaseRisingTag>().Origin = new Vector3(-3.84f, 2.2f, 0);
        WorldLabel("Convoy", new Vector3(-5.4f, -2.25f, 0), ShowcaseArt.Text, 0.22f);
        WorldLabel("Колонна", new Vector3(-1.6f, -2.25f, 0), ShowcaseArt.Text, 0.22f);
        WorldLabel("Żółw", new Vector3(2.9f, 3.6f, 0), ShowcaseArt.Flash, 0.22f);

        if (stress) AddSwarm(atlas);
        ShowcaseInterface.Build(atlas, stress);
    }

    /// <summary>
    /// The position is local to the parent. The ground, units and swarm parents are left at the
    /// origin, so there it is a world position too; a null parent makes a top-level object.
    /// </summary>
    private static SceneObject Sprite(SceneObject? parent, string name, Sprite sprite, Vector2 at, string layer, int order = 0, bool flipX = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        r.FlipX = flipX;
        return o;
    }

    /// <summary>
    /// Widens the driver's default limits, so a vehicle going right runs to 14 before it reappears
    /// at -11.
    /// </summary>
    private static void Drive(SceneObject o, float speed)
    {
        var d = o.AddComponent<ShowcaseDriver>();
        d.Speed = speed;
        d.MinX = -11f;
        d.MaxX = 14f;
    }

    /// <summary>
    /// Only the drone gets ShowcaseAim, so the pad keeps still while its child turns. Order -1 puts
    /// the pad under the vehicles on the same layer, and the drone is on Air. The drone name must
    /// complete an atlas key after the prefix.
    /// </summary>
    private static void Tower(Atlas atlas, string drone, Vector2 at, Transform target)
    {
        var pad = Sprite(null, "tower", atlas["showcase-tower_pad"], at, "Units", order: -1);
        var body = Sprite(pad, "drone", atlas[ShowcaseArt.Prefix + drone], Vector2.Zero, "Air");
        body.AddComponent<ShowcaseAim>().Target = target;
    }

    private static SceneObject WorldLabel(string text, Vector3 at, Color color, float size)
    {
        var o = new SceneObject("label " + text);
        o.Transform.Position = at;
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.Color = color;
        t.CharacterSize = size;
        t.SortingLayerName = "Labels";
        return o;
    }

    private static void AddSwarm(Atlas atlas)
    {
        var root = new SceneObject("Swarm");
        // A fixed seed gives the same swarm on each run, so stress runs can be compared.
        var rng = new GameRandom(7);
        string[] kinds = { "trooper", "jeep", "light_tank", "drone_mg" };
        // The two arrays run in parallel: ShowcaseSwarm moves members[i] by velocities[i] and
        // loops over the length of Members, so Velocities must not be shorter.
        var members = new Transform[StressSprites];
        var velocities = new Vector2[StressSprites];
        for (int i = 0; i < StressSprites; i++)
        {
            var kind = kinds[i % kinds.Length];
            // The ranges match ShowcaseSwarm's default Area, x from -11 to 11 and y from -6 to 6,
            // so no sprite starts outside and gets wrapped at once. Taking kinds in turn gives
            // 1250 of each.
            var o = Sprite(root, kind, atlas[ShowcaseArt.Prefix + kind], new Vector2(rng.Range(-11f, 11f), rng.Range(-6f, 6f)), "Units", order: 2);
            o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            // One angle gives both the heading and the rotation, so each sprite faces the way it
            // moves: a quarter turn means a velocity straight up and a rotation of 90 degrees. The
            // speed is drawn separately, from 0.2 to 1.
            float a = rng.Range(0f, MathF.Tau);
            velocities[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.Range(0.2f, 1f);
            o.Transform.LocalEulerZ = a * Mathf.Rad2Deg;
            members[i] = o.Transform;
        }
        // A single component moves the whole crowd in one loop, so the sprites need no behaviour
        // of their own.
        var swarm = root.AddComponent<ShowcaseSwarm>();
        swarm.Members = members;
        swarm.Velocities = velocities;
    }
}
