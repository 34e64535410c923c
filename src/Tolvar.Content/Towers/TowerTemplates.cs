/*
 * Builds a tower kind's tree of scene objects and fills its components from the tower table.
 * Create picks the builder; each one starts from Shell and hangs its parts under the tower object,
 * but returns the root. Parts refer to each other directly, so the order of building matters:
 * level bodies come before the tower component that takes their array, and looks that follow the
 * tower come after it. For guns the chain runs deeper, from GunTower to GunBody to Projectile and,
 * for shells, Explosion. In kinds with levels only the first body starts active. Nothing is kept
 * here between calls.
 */
namespace Tolvar.Content;

/// <summary>
/// The object templates of the seven tower kinds, their projectiles and their explosions, built from the
/// tower table. A tower's root carries an <see cref="ObjectContainer"/> whose child "Tower" carries the tower
/// component, its own range area, the pad, one body per level, the radar-boost icon, the marker radars see
/// and the click area of the tower menu.
/// </summary>
public static class TowerTemplates
{
    /// <summary>Radius of the marker through which radars see a gun tower.</summary>
    public const float MarkerRadius = 0.3f;

    private const float Tile = GroundController.TileWorld;

    /// <summary>Makes the template of a kind.</summary>
    public static SceneObject Create(TowerType type, TowerData data) => type switch
    {
        TowerType.MG or TowerType.Cannon or TowerType.Sniper => GunTower(data.Gun(type)),
        TowerType.Freeze => FreezeTower(data.Freeze, data),
        TowerType.Radar => RadarTower(data.Radar, data),
        TowerType.Mine => MineTower(data.Mine, data),
        TowerType.Teleport => Portal(data.Teleport, data),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such tower kind"),
    };

    // ---- shared parts ----

    private static (SceneObject Root, SceneObject Tower) Shell(string name, int layer)
    {
        // The layer goes on the child, not the root, because the child carries the tower's
        // collider. Builders add their parts to the child, hand the root to the tower component as
        // RootObject, and return the root.
        var root = SceneObject.CreateTemplate(name);
        var tower = new SceneObject("Tower", root) { Layer = layer };
        root.AddComponent<ObjectContainer>().ChildController = tower;
        return (root, tower);
    }

    /// <summary>
    /// The order ranks pictures within one sorting layer. On the towers' layer the pad has 0,
    /// drones 2, rotors 3, muzzle flashes and radar dishes 4, and the boost icon 6. On the marks'
    /// layer the freeze field has 0, the radar sweep 1, mine and portal 2, and their light and
    /// swirl 3. A new part has to fit into this ranking.
    /// </summary>
    private static SpriteRenderer Picture(SceneObject on, string sprite, string layer, int order)
    {
        var sr = on.AddComponent<SpriteRenderer>();
        sr.Sprite = TowerArt.Get(sprite);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    private static void Pad(SceneObject tower) => Picture(new SceneObject("Pad", tower), "pad", BattleLayers.TowersLayer, 0);

    /// <summary>
    /// The click box needs an object of its own because a layer belongs to a whole object, and the
    /// tower's layer already serves its range area. At nine tenths of a tile it stays clear of the
    /// tile's edges. Gun, freeze and radar towers get one; the mine and the portal do not.
    /// </summary>
    private static void ClickArea(SceneObject tower)
    {
        var click = new SceneObject("Click", tower) { Layer = BattleLayers.TowerClicks };
        click.AddComponent<BoxCollider2D>().Size = new Vector2(Tile * 0.9f, Tile * 0.9f);
    }

    /// <summary>The drone of one level: its picture (turning with <paramref name="spin"/> degrees a second when set) and four spinning rotors.</summary>
    private static SceneObject Drone(SceneObject parent, string name, string sprite, int level, float spin = 0f)
    {
        var drone = new SceneObject(name, parent);
        Picture(drone, sprite, BattleLayers.TowersLayer, 2);
        // The spinner sits on the drone itself, so the rotors, being its children, are carried
        // round with it. With a spin of zero no spinner is added, which is how gun and radar
        // drones are made.
        if (spin != 0f) drone.AddComponent<Spinner>().DegreesPerSecond = spin;
        float reach = TowerArt.DroneReachUnits(level);
        int i = 0;
        // The order of the corners matters, since i names the rotor and sets its speed: 1300,
        // -1370, 1440 and -1510 degrees a second. The two on the left (0 and 2) thus turn one way
        // and the two on the right (1 and 3) the other.
        foreach (var (x, y) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var rotor = new SceneObject($"Rotor{i}", drone);
            rotor.Transform.LocalPosition = new Vector3(x * reach, y * reach, 0f);
            // Levels count from zero here, so rotors grow by a sixteenth a level: 0.8125 on the
            // first, 0.875 on the second, 0.9375 on the third. The float literal keeps the
            // division from being cut to a whole number.
            float s = (13f + level) / 16f;
            rotor.Transform.LocalScale = new Vector3(s, s, 1f);
            Picture(rotor, "rotor", BattleLayers.TowersLayer, 3);
            // Neighbouring rotors turn opposite ways, at slightly different speeds.
            rotor.AddComponent<Spinner>().DegreesPerSecond = (i % 2 == 0 ? 1 : -1) * (1300f + 70f * i);
            i++;
        }
        return drone;
    }

    /// <summary>
    /// Looks each name up in the table's bonuses and lets the caller's function turn the row into
    /// its own upgrade type. The result keeps the order of the names, one entry for each, so an
    /// empty list gives an empty array.
    /// </summary>
    private static T[] Bonuses<T>(IReadOnlyList<string> names, TowerData data, Func<BonusData, T> make)
    {
        var list = new T[names.Count];
        for (int i = 0; i < names.Count; i++) list[i] = make(data.Bonuses[names[i]]);
        return list;
    }

    /// <summary>
    /// A sound missing from the bank becomes null rather than an error, so the tower is still
    /// built, only without that clip.
    /// </summary>
    private static AudioClip? Clip(string name) => SoundBank.TryGet(name, out var clip) ? clip : null;

    // ---- gun towers ----

    private static SceneObject GunTower(GunKindData kind)
    {
        // Bonus names are looked up in the shared table, the same one TowerSetup passes to Create,
        // as this method receives only its own kind's data.
        var data = TowerData.All;
        var (root, tower) = Shell(kind.Type.ToString(), BattleLayers.TowerAreas);
        // The area starts at the first level's range, so a kind must have at least one level. The
        // range of each level also travels in its level info below.
        tower.AddComponent<CircleCollider2D>().Radius = kind.Levels[0].Range;
        Pad(tower);
        var levels = new GunsTurretLevelInfo[kind.Levels.Count];
        // Looked up once and shared by the bodies of all levels.
        var shot = Clip(kind.Sound);
        for (int i = 0; i < kind.Levels.Count; i++)
        {
            var l = kind.Levels[i];
            var body = GunBody(tower, kind, i, shot);
            levels[i] = new GunsTurretLevelInfo
            {
                UpgradeName = l.Unlock,
                Name = l.Name,
                BuyPrice = l.Price,
                SellPrice = l.Sell,
                Firerate = l.Firerate,
                Damage = l.Damage,
                Range = l.Range,
                SplashDamage = l.Splash,
                PenetrationCount = l.Penetration,
                Upgrades = Bonuses(l.Upgrades, data, b => new GunsTurretUpgrade
                {
                    UpgradeName = b.Name,
                    Damage = b.Damage,
                    Firerate = b.Firerate,
                    Range = b.Range,
                    Penetration = b.Penetration,
                    Splash = b.Splash,
                }),
                Body = body,
            };
        }

        // The icon starts hidden and is handed to the tower component below, so it has to be made
        // first.
        var boost = new SceneObject("Boost", tower);
        boost.Transform.LocalPosition = new Vector3(0.42f, 0.42f, 0f);
        Picture(boost, "boost", BattleLayers.TowersLayer, 6);
        boost.SetActive(false);

        var gun = tower.AddComponent<GunsTowerController>(g =>
        {
            g.Levels = levels;
            g.Name = kind.Name;
            g.RootObject = root;
            g._effectorIcon = boost;
        });
        // The marker has its own layer and small circle, so a radar finds the tower by where it
        // stands and not by how far it shoots. It comes after the tower component because its
        // effector needs a reference to it.
        var marker = new SceneObject("Marker", tower) { Layer = BattleLayers.TowerMarkers };
        marker.AddComponent<CircleCollider2D>().Radius = MarkerRadius;
        marker.AddComponent<TurretEffectorController>().Tower = gun;
        ClickArea(tower);
        return root;
    }

    /// <summary>
    /// Makes the body of one level: a drone, a gun object for each barrel and an animator with a
    /// firing state for each gun. The level counts from zero, while object names count from one.
    /// Animation tracks find their targets by path from the body, so renaming "Turret", "Gun0" or
    /// "Flash" means changing the tracks too.
    /// </summary>
    private static GunTowerLevelContoller GunBody(SceneObject tower, GunKindData kind, int level, AudioClip? shot)
    {
        var l = kind.Levels[level];
        var body = new SceneObject($"Level{level + 1}", tower);
        var turret = Drone(body, "Turret", TowerArt.BodyName(kind.Type, level), level);
        // One template serves all the guns of this level; each gun below gets the same reference.
        var projectile = Projectile(kind, level);
        var guns = new GunController[l.Guns];
        var animator = body.AddComponent<Animator>();
        // Idle has no clip, so it moves nothing; it is the state each firing state returns to.
        var controller = new AnimatorController($"{kind.Type}{level + 1}").State("Idle", null);
        for (int g = 0; g < l.Guns; g++)
        {
            // The gun object hangs under the turret at the barrel's muzzle, so sparks and flash
            // start there and turn with it.
            var (x, muzzle) = TowerArt.Muzzle(kind.Type, level, g);
            var gunObj = new SceneObject($"Gun{g}", turret);
            gunObj.Transform.LocalPosition = new Vector3(x, muzzle, 0f);
            gunObj.AddComponent<ParticleEmitter>(e =>
            {
                e.Sprite = EffectArt.Get("spark");
                e.SortingLayerName = BattleLayers.AboveEnemies;
                e.MaxParticles = 64;
                // The emitter gives off nothing by itself. The number of sparks goes to the gun
                // controller as ParticlesCount instead.
                e.RateOverTime = 0f;
                e.Emitting = false;
                e.Shape = EmitterShape.Cone;
                e.ConeAngle = 40f;
                e.StartSpeedMin = 1.5f;
                e.StartSpeedMax = 3.5f;
                e.StartLifetimeMin = 0.05f;
                e.StartLifetimeMax = 0.12f;
                e.StartSizeMin = 0.04f;
                e.StartSizeMax = 0.08f;
                e.StartColor = Color.White;
                e.StartColorAlt = Palette.MuzzleFlash;
                e.EndColor = Palette.Explosion.WithAlpha(0f);
                e.AlignToVelocity = true;
            });
            // The trigger name has to match the one given to OnTrigger below, or the shot would
            // not start its animation. Each gun has its own, so barrels can fire independently.
            guns[g] = gunObj.AddComponent<GunController>(c =>
            {
                c.Bullet = projectile;
                c.AnimationTriggerName = $"Shot{g}";
                c.ParticlesCount = kind.Sparks;
            });
            var flash = new SceneObject("Flash", gunObj);
            // Flashes grow with the level: on the third, 1.6 for a cannon and 1.0 for the other
            // guns. The offset below grows in step, 0.16 and 0.1, so a larger flash is pushed
            // further out from the muzzle.
            float fs = kind.Type == TowerType.Cannon ? 1.3f + level * 0.15f : 0.8f + level * 0.1f;
            flash.Transform.LocalPosition = new Vector3(0f, 0.1f * fs, 0f);
            flash.Transform.LocalScale = new Vector3(fs, fs, 1f);
            Picture(flash, "muzzle_flash", BattleLayers.TowersLayer, 4);
            flash.SetActive(false);

            // The flash is switched on at the start and off at 0.06 seconds, in steps since it is
            // either shown or not. It must go off within the clip's 0.08 seconds, because Idle has
            // no track that would hide it later. Meanwhile the turret shrinks to 94 percent and
            // swells back, as a recoil.
            var clip = new AnimationClip($"Fire{g}", 0.08f)
                .Track($"Turret/Gun{g}/Flash", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 1f), new Keyframe(0.06f, 0f))
                .Track("Turret", AnimProperty.Scale, new Keyframe(0f, 0.94f), new Keyframe(0.08f, 1f));
            controller.State($"Fire{g}", clip, next: "Idle").OnTrigger($"Shot{g}", $"Fire{g}");
        }
        animator.Controller = controller;
        var c = body.AddComponent<GunTowerLevelContoller>(b =>
        {
            b.Tower = turret;
            b.Guns = guns;
            b.ShotClip = shot;
            b.ShotVolumeScale = kind.Volume;
            b.AnimatorController = animator;
        });
        if (level > 0) body.SetActive(false);
        return c;
    }

    /// <summary>The projectile a level fires, with the splash it leaves when it is a shell.</summary>
    private static SceneObject Projectile(GunKindData kind, int level)
    {
        var l = kind.Levels[level];
        // The projectile is a template of its own, not a child of the tower, named after kind,
        // level and projectile: a second-level cannon firing shells gives "Cannon2_Shell".
        var root = SceneObject.CreateTemplate($"{kind.Type}{level + 1}_{l.Projectile}");
        root.Layer = BattleLayers.ShotsAtEnemies;
        root.AddComponent<Rigidbody2D>();
        var sprite = l.Projectile switch { ProjectileKind.Shell => "shell", ProjectileKind.Round => "round", _ => "bullet" };
        var sr = Picture(root, sprite, BattleLayers.Bullets, 0);
        // Shells and ordinary bullets grow with the level: on the third, a shell has 0.76 and a
        // machine gun's bullet 0.95. Rounds, and bullets of a sniper, keep one size.
        float scale = l.Projectile switch
        {
            ProjectileKind.Shell => 0.6f + 0.08f * level,
            ProjectileKind.Round => 1f,
            _ => kind.Type == TowerType.Sniper ? 1.1f : 0.75f + 0.1f * level,
        };
        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // The object's scale also scales its collider, so the radius is divided by it to keep the
        // hit circle at 0.06 world units. At scale 0.6 the radius is 0.1, and 0.1 times 0.6 is
        // 0.06 again.
        root.AddComponent<CircleCollider2D>().Radius = 0.06f / scale;
        switch (l.Projectile)
        {
            case ProjectileKind.Round:
            {
                // The penetrative controller is given both the trail and the picture, so the trail
                // is kept in a variable; a shell's trail is only added.
                var trail = Trail(root, Palette.SniperAccent, 0.07f, 0.2f);
                root.AddComponent<PenetrativeBulletController>(b =>
                {
                    b.Speed = l.Speed;
                    b.Trail = trail;
                    b.SpriteRenderer = sr;
                });
                break;
            }
            case ProjectileKind.Shell:
            {
                Trail(root, Palette.Smoke.WithAlpha(0.5f), 0.1f, 0.25f);
                // Each level gets its own splash template. Only its look and sound are chosen
                // here; the splash damage is in the level info that GunTower fills.
                var splash = Explosion($"{kind.Type}{level + 1}_splash", "cannon_splash", 0.55f, particlesPerUnit: 8f);
                root.AddComponent<BulletController>(b =>
                {
                    b.Speed = l.Speed;
                    b.BulletSplash = splash;
                });
                break;
            }
            default:
                root.AddComponent<BulletController>(b => b.Speed = l.Speed);
                break;
        }
        return root;
    }

    /// <summary>
    /// The trail narrows to nothing and fades to a transparent version of its own colour, so the
    /// hue stays the same along it. An alpha in the given colour sets how dense it starts, as with
    /// the half-transparent smoke of shells.
    /// </summary>
    private static TrailRenderer Trail(SceneObject on, Color color, float width, float life)
    {
        var trail = on.AddComponent<TrailRenderer>(t =>
        {
            t.SortingLayerName = BattleLayers.Bullets;
            t.Lifetime = life;
            t.StartWidth = width;
            t.EndWidth = 0f;
            t.StartColor = color;
            t.EndColor = color.WithAlpha(0f);
        });
        on.AddComponent<TrailReset>().Trail = trail;
        return trail;
    }

    /// <summary>An explosion: a damage area (sized by whoever arms it) and its look.</summary>
    public static SceneObject Explosion(string name, string? sound, float volume, float particlesPerUnit)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = BattleLayers.Explosions;
        // A body, so the blast meets destructible tiles, which never move.
        root.AddComponent<Rigidbody2D>();
        root.AddComponent<CircleCollider2D>();
        var blast = root.AddComponent<BombExplosionController>(b => b.Lifetime = 0.8f);
        var disc = new SceneObject("Disc", root);
        var sr = Picture(disc, "blast_ring", BattleLayers.AboveEnemies, 0);
        disc.AddComponent<BlastLook>(l =>
        {
            l.Blast = blast;
            l.Disc = sr;
            l.ParticlesPerUnit = particlesPerUnit;
            // Without a sound name the look stays silent. The mine uses this and gives its clip to
            // its tower component instead.
            l.Sound = sound is null ? null : Clip(sound);
            l.Volume = volume;
        });
        return root;
    }

    // ---- freeze and radar ----

    private static SceneObject FreezeTower(AuraKindData kind, TowerData data)
    {
        var (root, tower) = Shell("Freeze", BattleLayers.TowerAreas);
        tower.AddComponent<CircleCollider2D>().Radius = kind.Levels[0].Range;
        Pad(tower);
        var levels = new FreezeDronLevelInfo[kind.Levels.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            var l = kind.Levels[i];
            var body = new SceneObject($"Level{i + 1}", tower);
            // The whole drone turns faster with each level: 25, 35, then 45 degrees a second.
            Drone(body, "Drone", TowerArt.BodyName(TowerType.Freeze, i), i, spin: 25f + 10f * i);
            levels[i] = new FreezeDronLevelInfo
            {
                UpgradeName = l.Unlock,
                Name = l.Name,
                BuyPrice = l.Price,
                SellPrice = l.Sell,
                FrostFactor = l.Frost,
                Range = l.Range,
                Upgrades = Bonuses(l.Upgrades, data, b => new FreezeTowerUpgrade { UpgradeName = b.Name, FrostFactor = b.Frost, Range = b.Range }),
                Body = body.AddComponent<TowerLevelController>(),
            };
            if (i > 0) body.SetActive(false);
        }
        var freeze = tower.AddComponent<FreezeTowerController>(f =>
        {
            f.Levels = levels;
            f.Name = kind.Name;
            f.RootObject = root;
        });

        var flakes = new SceneObject("Flakes", tower);
        // No emission rate is set here: the emitter is handed to the RangeLook below, together
        // with a density for each unit of area.
        var emitter = flakes.AddComponent<ParticleEmitter>(e =>
        {
            e.Sprite = EffectArt.Get("flake");
            e.SortingLayerName = BattleLayers.AboveEnemies;
            e.MaxParticles = 80;
            e.Shape = EmitterShape.Circle;
            e.StartSpeedMin = 0.02f;
            e.StartSpeedMax = 0.12f;
            e.StartLifetimeMin = 1.2f;
            e.StartLifetimeMax = 2.4f;
            e.StartSizeMin = 0.06f;
            e.StartSizeMax = 0.12f;
            e.StartColor = Palette.Frost.WithAlpha(0.9f);
            e.StartColorAlt = Color.White.WithAlpha(0.8f);
            e.EndColor = Palette.Frost.WithAlpha(0f);
            e.RandomRotation = true;
            e.AngularSpeedMin = -1f;
            e.AngularSpeedMax = 1f;
            e.Gravity = new Vector2(0.03f, -0.05f);
        });
        // Field and flakes hang on the tower and not on a level's body, so hiding one body to show
        // another leaves them in place. The look needs the tower component, so it is added after
        // it.
        var field = new SceneObject("Field", tower);
        Picture(field, "freeze_field", BattleLayers.Marks, 0);
        field.AddComponent<RangeLook>(r =>
        {
            r.Tower = freeze;
            r.PictureRadius = 1.26f;
            r.Flakes = emitter;
            r.FlakesPerUnitArea = 1.4f;
        });
        ClickArea(tower);
        return root;
    }

    private static SceneObject RadarTower(AuraKindData kind, TowerData data)
    {
        var (root, tower) = Shell("Radar", BattleLayers.RadarAreas);
        // A body, so the radar's area meets the markers of towers, which never move.
        tower.AddComponent<Rigidbody2D>();
        tower.AddComponent<CircleCollider2D>().Radius = kind.Levels[0].Range;
        Pad(tower);
        var levels = new RadarDronLevelInfo[kind.Levels.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            var l = kind.Levels[i];
            var body = new SceneObject($"Level{i + 1}", tower);
            var drone = Drone(body, "Drone", TowerArt.BodyName(TowerType.Radar, i), i);
            var dish = new SceneObject("Dish", drone);
            Picture(dish, $"radar_dish_{i + 1}", BattleLayers.TowersLayer, 4);
            // The dish turns against the freeze drones' direction, at 90, 120, then 150 degrees a
            // second. It is a child of the drone, which is given no spin, so this is its whole
            // speed.
            dish.AddComponent<Spinner>().DegreesPerSecond = -(90f + 30f * i);
            // For example, on a level with multiplier 1.2, a bonus of 1 leaves 1.2 in force, while
            // a bonus of 1.5 takes its place; the two are not multiplied together.
            levels[i] = new RadarDronLevelInfo
            {
                UpgradeName = l.Unlock,
                Name = l.Name,
                BuyPrice = l.Price,
                SellPrice = l.Sell,
                RangeMultiplier = l.Multiplier,
                Range = l.Range,
                // A bought radar upgrade replaces the level's multiplier: one that only widens the range keeps the level's own.
                Upgrades = Bonuses(l.Upgrades, data, b => new RadarTowerUpgrade
                {
                    UpgradeName = b.Name,
                    RangeMultiplier = b.Multiplier > 1f ? b.Multiplier : l.Multiplier,
                    Range = b.Range,
                }),
                Body = body.AddComponent<TowerLevelController>(),
            };
            if (i > 0) body.SetActive(false);
        }
        var radar = tower.AddComponent<RadarTowerController>(r =>
        {
            r.Levels = levels;
            r.Name = kind.Name;
            r.RootObject = root;
        });
        // As with the freeze field, the sweep belongs to the tower and not to one level's body.
        var sweep = new SceneObject("Sweep", tower);
        Picture(sweep, "radar_sweep", BattleLayers.Marks, 1);
        sweep.AddComponent<RangeLook>(r =>
        {
            r.Tower = radar;
            r.PictureRadius = 1.26f;
        });
        sweep.AddComponent<Spinner>().DegreesPerSecond = -120f;
        ClickArea(tower);
        return root;
    }

    // ---- road towers ----

    private static SceneObject MineTower(MineData mine, TowerData data)
    {
        // The mine's own area meets nothing (layer 0): it is a timed charge, not a contact mine.
        var (root, tower) = Shell("Mine", 0);
        tower.AddComponent<CircleCollider2D>();
        Picture(tower, "mine", BattleLayers.Marks, 2);
        var light = new SceneObject("Light", tower);
        var lightSprite = Picture(light, "mine_light", BattleLayers.Marks, 3);
        // The blast is a separate template, completed with its shake before the tower component
        // takes it.
        var blast = Explosion("Mine_blast", null, 1f, particlesPerUnit: 22f);
        MineBlastLook.Attach(blast, mine.ShakePixels, mine.ShakeSeconds);
        var controller = tower.AddComponent<MineTowerController>(m =>
        {
            m.Name = mine.Name;
            m.RootObject = root;
            m.Explosion = blast;
            m.range = mine.Range;
            m.damage = mine.Damage;
            m.Timer = mine.Timer;
            m.Upgrades = Bonuses(mine.Upgrades, data, b => new MineTowerUpgrade { UpgradeName = b.Name, Damage = b.Damage, Range = b.Range });
            m.ExplosionClip = Clip(mine.Sound);
        });
        // The light's picture is made earlier, but its fuse behaviour waits until the mine's
        // component exists to refer to.
        light.AddComponent<FuseLight>(f =>
        {
            f.Mine = controller;
            f.Light = lightSprite;
        });
        return root;
    }

    private static SceneObject Portal(PortalData portal, TowerData data)
    {
        var (root, tower) = Shell("Teleport", BattleLayers.TowerAreas);
        // The radius is fixed, as a portal's levels differ in working time and damage and carry no
        // range.
        tower.AddComponent<CircleCollider2D>().Radius = 0.45f;
        var look = new SceneObject("Look", tower);
        Picture(look, "portal", BattleLayers.Marks, 2);
        var levels = new TeleportDronLevelInfo[portal.Levels.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            var l = portal.Levels[i];
            var body = new SceneObject($"Level{i + 1}", look);
            var swirl = new SceneObject("Swirl", body);
            // Each level's swirl is larger, more tinted and faster than the one before. The first
            // three have scales 0.8, 0.9 and 1.0, go 0, 30 and 60 percent of the way from white to
            // the accent colour, and turn at 200, 280 and 360 degrees a second.
            float s = 0.8f + 0.1f * i;
            swirl.Transform.LocalScale = new Vector3(s, s, 1f);
            var sr = Picture(swirl, "portal_swirl", BattleLayers.Marks, 3);
            sr.Color = Color.Lerp(Color.White, Palette.FreezeAccent, i * 0.3f);
            swirl.AddComponent<Spinner>().DegreesPerSecond = -(200f + 80f * i);
            levels[i] = new TeleportDronLevelInfo
            {
                UpgradeName = l.Unlock,
                Name = l.Name,
                WorkTime = l.WorkTime,
                Damage = l.Damage,
                Upgrades = Bonuses(l.Upgrades, data, b => new TeleportTowerUpgrade { UpgradeName = b.Name, Time = b.Time, Damage = b.Damage }),
                Body = body.AddComponent<TowerLevelController>(),
            };
            if (i > 0) body.SetActive(false);
        }
        var controller = tower.AddComponent<TeleportTowerController>(t =>
        {
            t.Levels = levels;
            t.Name = portal.Name;
            t.RootObject = root;
        });
        // Added last because it refers to the portal's component; it sits on the object that holds
        // the picture and the swirls.
        look.AddComponent<PortalLook>().Portal = controller;
        tower.AddComponent<SpawnSound>(p =>
        {
            p.Clip = Clip(portal.Sound);
            p.Volume = 0.8f;
        });
        return root;
    }
}
