namespace Tolvar.Content;

/// <summary>
/// The object template of every enemy kind. Each is a root that the pool spawns and the road moves, with a
/// health bar that stays upright, and beneath it the unit, which turns to face the way it goes and carries
/// the kind's controller, its collider and its animator:
///
///   Root (EnemyContainer)
///     Unit (TankController or TrooperController, collider, animator "Reset" / "Die" / "Teleport")
///       Look        everything alive: tracks and hull and turret, or legs and body; shrunk by a teleport
///       Wreck       the burnt-out hull or the robot's remains, on the dead layer, shown while dying
///       Marks L/R   the vehicles' track mark emitters (soldiers print from their legs)
///       Teleport    the ring a portal draws round the unit
///     HealthBar     back and filled part
///
/// Vehicles burn out and leave their wreck for a moment; soldiers fall, drop to the dead layer and fade.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Seconds a vehicle's wreck or a fallen soldier stays before the unit goes back to the pool.</summary>
    public const float VehicleDeathTime = 2.2f, SoldierDeathTime = 1.5f, RobotDeathTime = 1.8f;

    /// <summary>Seconds of the teleport animation, at whose end the unit leaves for the start of its road.</summary>
    public const float TeleportTime = 0.5f;

    private static readonly Color MarkColor = new(0.12f, 0.1f, 0.08f, 0.32f);
    private static readonly Color PrintColor = new(0.12f, 0.1f, 0.07f, 0.6f);
    private static readonly Color HealthColor = Palette.Lives;

    public static SceneObject Create(EnemyType type)
    {
        var data = EnemyData.All[type];
        var root = SceneObject.CreateTemplate(type.ToString());
        root.AddComponent<Rigidbody2D>();
        var unitObj = new SceneObject("Unit", root) { Layer = BattleLayers.Enemies };
        unitObj.AddComponent<CircleCollider2D>().Radius = data.Size * GroundController.HalfTileWorld * 0.8f;
        var look = new SceneObject("Look", unitObj);

        EnemyBaseController unit = type switch
        {
            EnemyType.Trooper => Soldier(unitObj, look, data, EnemyArt.Trooper),
            EnemyType.HeavyTrooper => Soldier(unitObj, look, data, EnemyArt.HeavyTrooper),
            EnemyType.SpiderRobot => Spider(unitObj, look, data),
            _ => Vehicle(unitObj, look, data, EnemyArt.Vehicles[type]),
        };
        unit.NominalSpeed = data.Speed;
        unit.NominalHealth = data.Health;
        unit.Reward = data.Reward;
        unit.Damage = data.Lives;
        unit.RootObject = root;
        unit.ExplosionParticlesName = data.Effect;
        unit.ExplosionSize = data.Particles;
        if (SoundBank.TryGet(data.HitSound, out var hit)) unit.DamageSound = hit;
        if (SoundBank.TryGet(data.DeathSound, out var death)) unit.DeathSound = death;
        unit.DeathSoundScale = data.DeathVolume;
        unit.TeleportObject = TeleportRing(unitObj, data);
        unit.HealthBar = HealthBar(root, data);
        root.AddComponent<EnemyContainer>().EnemyBaseController = unit;
        return root;
    }

    // ---- vehicles -------------------------------------------------------------------------------

    private static TankController Vehicle(SceneObject unitObj, SceneObject look, EnemyData data, EnemyArt.VehicleShape shape)
    {
        var tracks = data.Tracks!;
        var sprites = new List<SpriteRenderer>();
        var wreck = Sprite(unitObj, "Wreck", EnemyArt.Get(shape.Name + "_wreck"), BattleLayers.EnemiesDead);
        wreck.Owner.SetActive(false);
        sprites.Add(wreck);

        Animator? left = null, right = null;
        if (shape.Tracked)
        {
            var roll = TrackRoll(shape.Name, tracks.Cycle);
            left = Track(look, "TrackL", -shape.TrackOffset, shape, roll, sprites);
            right = Track(look, "TrackR", shape.TrackOffset, shape, roll, sprites);
        }
        sprites.Add(Sprite(look, "Hull", EnemyArt.Get(shape.Name + "_hull"), BattleLayers.EnemiesLayer));
        sprites.Add(Sprite(look, "Turret", EnemyArt.Get(shape.Name + "_turret"), BattleLayers.EnemiesLayer));

        // Marks are laid from the rear of each track or back wheel and stay on the road after the vehicle.
        float rear = -shape.WorldLength * 0.36f;
        var emitters = new[]
        {
            MarkEmitter(unitObj, "MarksL", new Vector2(-shape.TrackOffset, rear), shape, tracks),
            MarkEmitter(unitObj, "MarksR", new Vector2(shape.TrackOffset, rear), shape, tracks),
        };

        var tank = unitObj.AddComponent<TankController>(t =>
        {
            t.InitialUnderTankLifeTime = tracks.Life;
            t.TrackParticleLifeTime = tracks.Extra;
            t.TrackParticleSystems = emitters;
            t.AnimateTracks = shape.Tracked;
            t.LeftTrackAnimator = left;
            t.RightTrackAnimator = right;
            t.MinTrackSpeed = tracks.MinSpeed;
            t.MaxTrackSpeed = tracks.MaxSpeed;
            t.EnemySprites = sprites.ToArray();
        });
        unitObj.AddComponent<Animator>(a => a.Controller = VehicleController(shape.Name, data));
        return tank;
    }

    private static Animator Track(SceneObject look, string name, float x, EnemyArt.VehicleShape shape, AnimatorController roll, List<SpriteRenderer> sprites)
    {
        var track = new SceneObject(name, look);
        track.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var tread = Sprite(track, "Tread", EnemyArt.Get(shape.Name + "_track_a"), BattleLayers.EnemiesLayer);
        tread.Frames = new[] { tread.Sprite!, EnemyArt.Get(shape.Name + "_track_b") };
        sprites.Add(tread);
        return track.AddComponent<Animator>(an => an.Controller = roll);
    }

    /// <summary>The tread rolling: the two frames of a track, one link apart, shown in turn (as pictures of
    /// one sprite: switching two objects on and off in turn moved them in and out of the world's lists).</summary>
    private static AnimatorController TrackRoll(string name, float cycle)
    {
        var clip = new AnimationClip(name + "_roll", cycle, loop: true)
            .Track("Tread", AnimProperty.Frame, Interpolation.Step, new Keyframe(0f, 0f), new Keyframe(cycle * 0.5f, 1f), new Keyframe(cycle, 0f));
        return new AnimatorController(name + "_track").State("Roll", clip);
    }

    private static ParticleEmitter MarkEmitter(SceneObject unitObj, string name, Vector2 at, EnemyArt.VehicleShape shape, TrackData tracks)
    {
        var o = new SceneObject(name, unitObj);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        return o.AddComponent<ParticleEmitter>(e =>
        {
            e.SortingLayerName = BattleLayers.Marks;
            e.Sprite = EffectArt.Get("track_mark");
            // One mark spans the track's width; the tank turns it to its heading every frame.
            e.StartSizeMin = e.StartSizeMax = shape.TrackWorldWidth * 1.1f;
            e.StartRotationClockwise = true;
            e.StartColor = e.StartColorAlt = MarkColor;
            e.EndColor = Color.White.WithAlpha(0f);
            e.RateOverDistance = tracks.MarksPerUnit;
            e.StartLifetime = tracks.Life + tracks.Extra;
            e.MaxParticles = 256;
            e.KeepParticlesWhenOff = true;
            e.StillParticles = true; // marks lie where they fell and only fade
        });
    }

    private static AnimatorController VehicleController(string name, EnemyData data)
    {
        var reset = WreckReset(name);
        var die = WreckDeath(name, VehicleDeathTime);
        return Controller(name, reset, die, Teleport(name, RingScale(data)));
    }

    // ---- soldiers -------------------------------------------------------------------------------

    private static TrooperController Soldier(SceneObject unitObj, SceneObject look, EnemyData data, EnemyArt.SoldierShape shape)
    {
        var legs = data.Legs!;
        float offset = shape.LegOffset;
        var legSprite = EnemyArt.Get(shape.Name + "_leg");
        var (legL, printL) = Leg(look, "LegL", new Vector2(-offset, 0f), legSprite, BattleLayers.EnemiesTrooper, flip: false, legs, shape.Shoulders / 100f * 0.26f);
        var (legR, printR) = Leg(look, "LegR", new Vector2(offset, 0f), legSprite, BattleLayers.EnemiesTrooper, flip: false, legs, shape.Shoulders / 100f * 0.26f);
        var body = Sprite(look, "Body", EnemyArt.Get(shape.Name + "_body"), BattleLayers.EnemiesTrooper);

        var trooper = unitObj.AddComponent<TrooperController>(t =>
        {
            t.LeftLegParticleSystems = printL;
            t.RightLegParticleSystems = printR;
            t.BodySpriteRenderer = body;
            t.EnemySprites = new[] { legL, legR, body };
            t.WalkState = "Alive";
        });
        unitObj.AddComponent<Animator>(a => a.Controller = SoldierController(shape, data));
        return trooper;
    }

    private static (SpriteRenderer Leg, ParticleEmitter Print) Leg(SceneObject parent, string name, Vector2 at, Sprite sprite, string layer, bool flip, LegData legs, float printSize)
    {
        var leg = new SceneObject(name, parent);
        leg.Transform.LocalPosition = new Vector3(at, 0f);
        var sr = Sprite(leg, "Foot", sprite, layer);
        sr.FlipX = flip;
        var print = new SceneObject("Print", leg);
        var emitter = print.AddComponent<ParticleEmitter>(e =>
        {
            e.SortingLayerName = BattleLayers.Marks;
            e.Sprite = EffectArt.Get("footprint");
            // The footprint sprite is drawn pointing up: the soldier turns it to his heading every frame.
            e.StartSizeMin = e.StartSizeMax = printSize;
            e.StartRotationClockwise = true;
            e.StartColor = e.StartColorAlt = PrintColor;
            e.EndColor = Color.White.WithAlpha(0f);
            e.StartLifetime = legs.FootprintLife;
            e.Emitting = false; // only the walk's footfalls print
            e.MaxParticles = 32;
            e.KeepParticlesWhenOff = true;
            e.StillParticles = true;
        });
        return (sr, emitter);
    }

    private static AnimatorController SoldierController(EnemyArt.SoldierShape shape, EnemyData data)
    {
        var legs = data.Legs!;
        string name = shape.Name;
        float step = legs.StepTime, stride = step * 2f;
        float reach = shape.Shoulders / 100f * 0.5f;
        var reset = new AnimationClip(name + "_reset", 0.02f)
            .Track("Look", AnimProperty.Scale, new Keyframe(0f, 1f))
            .Track("Look", AnimProperty.RotationZ, new Keyframe(0f, 0f))
            .Track("Look/LegL", AnimProperty.Active, new Keyframe(0f, 1f))
            .Track("Look/LegR", AnimProperty.Active, new Keyframe(0f, 1f))
            .Track("Look/Body", AnimProperty.RotationZ, new Keyframe(0f, 0f))
            .Track("Look/Body", AnimProperty.ScaleY, new Keyframe(0f, 1f))
            .Track("Look/Body", AnimProperty.PositionY, new Keyframe(0f, 0f))
            .Track("Look/Body", AnimProperty.Alpha, new Keyframe(0f, 1f))
            .Event(0f, nameof(TrooperController.ResetLayer));
        // Feet swing forward and back in turn; each prints where it lands, at the front of its swing.
        var walk = new AnimationClip(name + "_walk", stride, loop: true)
            .Track("Look/LegL", AnimProperty.PositionY, Interpolation.Smooth, new Keyframe(0f, reach), new Keyframe(step, -reach), new Keyframe(stride, reach))
            .Track("Look/LegR", AnimProperty.PositionY, Interpolation.Smooth, new Keyframe(0f, -reach), new Keyframe(step, reach), new Keyframe(stride, -reach))
            .Track("Look/Body", AnimProperty.RotationZ, Interpolation.Smooth, new Keyframe(0f, -5f), new Keyframe(step, 5f), new Keyframe(stride, -5f))
            .Event(0f, nameof(TrooperController.EmitLeftLeg))
            .Event(step, nameof(TrooperController.EmitRightLeg));
        // He falls on his back: the body tips over (seen from above it lengthens), then fades into the ground.
        float end = SoldierDeathTime;
        var die = new AnimationClip(name + "_die", end)
            .Event(0f, nameof(TrooperController.PrepareToDeath))
            .Track("Look/LegL", AnimProperty.Active, new Keyframe(0f, 0f))
            .Track("Look/LegR", AnimProperty.Active, new Keyframe(0f, 0f))
            .Track("Teleport", AnimProperty.Active, new Keyframe(0f, 0f))
            .Track("Look/Body", AnimProperty.RotationZ, Interpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.3f, 24f))
            .Track("Look/Body", AnimProperty.ScaleY, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.3f, 1.45f))
            .Track("Look/Body", AnimProperty.PositionY, Interpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.3f, -reach))
            .Track("Look/Body", AnimProperty.Alpha, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(end * 0.55f, 0.9f), new Keyframe(end, 0f))
            .Event(end, nameof(EnemyBaseController.Despawn));
        return Controller(name, reset, die, Teleport(name, RingScale(data)), walk);
    }

    // ---- the spider robot -----------------------------------------------------------------------

    /// <summary>Legs of the robot: side (-1 left, 1 right), angle from straight out (forward positive), gait group.</summary>
    private static readonly (string Name, int Side, float Angle, int Group)[] SpiderLegs =
    {
        ("LegL1", -1, 38f, 1), ("LegL2", -1, 0f, 0), ("LegL3", -1, -38f, 1),
        ("LegR1", 1, 38f, 0), ("LegR2", 1, 0f, 1), ("LegR3", 1, -38f, 0),
    };

    private static TrooperController Spider(SceneObject unitObj, SceneObject look, EnemyData data)
    {
        var legs = data.Legs!;
        var sprites = new List<SpriteRenderer>();
        var legSprite = EnemyArt.Get("spider_leg");
        float hip = EnemyArt.SpiderBody * 0.7f / 100f;
        ParticleEmitter? printL = null, printR = null;
        foreach (var (name, side, angle, _) in SpiderLegs)
        {
            var (leg, print) = Leg(look, name, new Vector2(side * hip, 0f), legSprite, BattleLayers.EnemiesTrooper, flip: side < 0, legs, 0.07f);
            leg.Owner.Parent!.Transform.LocalEulerZ = side * angle;
            // Footprints come from the feet, at the end of the leg.
            print.Transform.LocalPosition = new Vector3(side * EnemyArt.SpiderLeg / 100f, 0f, 0f);
            sprites.Add(leg);
            if (name == "LegL1") printL = print;
            if (name == "LegR1") printR = print;
        }
        var body = Sprite(look, "Body", EnemyArt.Get("spider_body"), BattleLayers.EnemiesTrooper);
        sprites.Add(body);
        var wreck = Sprite(unitObj, "Wreck", EnemyArt.Get("spider_wreck"), BattleLayers.EnemiesTrooper);
        wreck.Owner.SetActive(false);
        sprites.Add(wreck);

        var robot = unitObj.AddComponent<TrooperController>(t =>
        {
            t.LeftLegParticleSystems = printL;
            t.RightLegParticleSystems = printR;
            // The remains are what drops to the dead layer while the robot breaks up.
            t.BodySpriteRenderer = wreck;
            t.EnemySprites = sprites.ToArray();
            t.WalkState = "Alive";
        });
        unitObj.AddComponent<Animator>(a => a.Controller = SpiderController(data));
        return robot;
    }

    private static AnimatorController SpiderController(EnemyData data)
    {
        var legs = data.Legs!;
        float step = legs.StepTime, stride = step * 2f, swing = 16f;
        var reset = WreckReset("spider").Event(0f, nameof(TrooperController.ResetLayer));
        // Two tripods of legs swing in turn; the front feet print as they come down.
        var walk = new AnimationClip("spider_walk", stride, loop: true)
            .Event(0f, nameof(TrooperController.EmitLeftLeg))
            .Event(step, nameof(TrooperController.EmitRightLeg));
        foreach (var (name, side, angle, group) in SpiderLegs)
        {
            float a = side * angle, s = side * swing * (group == 0 ? 1f : -1f);
            walk.Track("Look/" + name, AnimProperty.RotationZ, Interpolation.Smooth,
                new Keyframe(0f, a + s), new Keyframe(step, a - s), new Keyframe(stride, a + s));
        }
        walk.Track("Look/Body", AnimProperty.PositionX, Interpolation.Smooth, new Keyframe(0f, -0.01f), new Keyframe(step, 0.01f), new Keyframe(stride, -0.01f));
        var die = WreckDeath("spider", RobotDeathTime).Event(0f, nameof(TrooperController.PrepareToDeath));
        return Controller("spider", reset, die, Teleport("spider", RingScale(data)), walk);
    }

    // ---- shared ---------------------------------------------------------------------------------

    /// <summary>Back to life: the look shown at full size and straight, the wreck hidden.</summary>
    private static AnimationClip WreckReset(string name) => new AnimationClip(name + "_reset", 0.02f)
        .Track("Look", AnimProperty.Active, new Keyframe(0f, 1f))
        .Track("Look", AnimProperty.Scale, new Keyframe(0f, 1f))
        .Track("Look", AnimProperty.RotationZ, new Keyframe(0f, 0f))
        .Track("Wreck", AnimProperty.Active, new Keyframe(0f, 0f))
        .Track("Wreck", AnimProperty.Alpha, new Keyframe(0f, 1f));

    /// <summary>The look gives way to the wreck, which stays a while, fades, and the unit goes back to the pool.</summary>
    private static AnimationClip WreckDeath(string name, float end) => new AnimationClip(name + "_die", end)
        .Track("Look", AnimProperty.Active, new Keyframe(0f, 0f))
        .Track("Teleport", AnimProperty.Active, new Keyframe(0f, 0f))
        .Track("Wreck", AnimProperty.Active, new Keyframe(0f, 1f))
        .Track("Wreck", AnimProperty.Alpha, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(end * 0.6f, 1f), new Keyframe(end, 0f))
        .Event(end, nameof(EnemyBaseController.Despawn));

    /// <summary>The portal's pull: the ring flares while the unit shrinks and spins away.</summary>
    private static AnimationClip Teleport(string name, float ring)
    {
        float end = TeleportTime;
        return new AnimationClip(name + "_teleport", end)
            .Track("Teleport", AnimProperty.Active, new Keyframe(0f, 1f))
            .Track("Teleport", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, ring * 0.4f), new Keyframe(end, ring * 1.3f))
            .Track("Teleport", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(end * 0.6f, 1f), new Keyframe(end, 0.2f))
            .Track("Look", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(end, 0.05f))
            .Track("Look", AnimProperty.RotationZ, Interpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(end, 240f))
            .Event(end, nameof(EnemyBaseController.MoveToStartPoint));
    }

    /// <summary>
    /// "Reset" plays the reset clip and goes on to the walk (or stands, for vehicles); "Die" and "Teleport"
    /// jump to their clips from any state.
    /// </summary>
    private static AnimatorController Controller(string name, AnimationClip reset, AnimationClip die, AnimationClip teleport, AnimationClip? walk = null)
    {
        var c = new AnimatorController(name)
            .State("Reset", reset, next: "Alive")
            .State("Alive", walk)
            .State("Die", die)
            .State("Teleport", teleport)
            .OnTrigger("Reset", "Reset")
            .OnTrigger("Die", "Die")
            .OnTrigger("Teleport", "Teleport");
        c.Validate();
        return c;
    }

    private static SpriteRenderer Sprite(SceneObject parent, string name, Sprite sprite, string layer) => new SceneObject(name, parent)
        .AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = sprite;
            sr.SortingLayerName = layer;
        });

    /// <summary>The ring's scale that makes it span a little more than the unit.</summary>
    private static float RingScale(EnemyData data) => data.Size * GroundController.TileWorld * 1.25f / EnemyArt.Get("teleport_ring").WorldSize.X;

    private static SceneObject TeleportRing(SceneObject unitObj, EnemyData data)
    {
        var o = new SceneObject("Teleport", unitObj);
        o.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = EnemyArt.Get("teleport_ring");
            sr.SortingLayerName = BattleLayers.AboveEnemies;
        });
        float k = RingScale(data);
        o.Transform.LocalScale = new Vector3(k, k, 1f);
        o.SetActive(false);
        return o;
    }

    private static HealthBarController HealthBar(SceneObject root, EnemyData data)
    {
        var bar = new SceneObject("HealthBar", root);
        float radius = data.Size * GroundController.HalfTileWorld;
        bar.Transform.LocalPosition = new Vector3(0f, radius + 0.12f, 0f);
        var back = EnemyArt.Get("health_back");
        // Wider over bigger enemies, never narrower than a soldier's.
        float width = MathF.Max(0.36f, data.Size * GroundController.TileWorld * 0.8f);
        bar.Transform.LocalScale = new Vector3(width / back.WorldSize.X, 1f, 1f);
        new SceneObject("Back", bar).AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = back;
            sr.SortingLayerName = BattleLayers.Bars;
        });
        var inner = new SceneObject("Inner", bar);
        var fill = EnemyArt.Get("health_fill");
        inner.Transform.LocalPosition = new Vector3(-fill.WorldSize.X * 0.5f + 0.01f, 0f, 0f);
        inner.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = fill;
            sr.Color = HealthColor;
            sr.SortingLayerName = BattleLayers.Bars;
            sr.SortingOrder = 1;
        });
        return bar.AddComponent<HealthBarController>(h => h.HealthbarInner = inner);
    }
}
