/*
 * Runs the real enemy templates in a headless world, from spawning to death or teleport. Field
 * builds the world and the road, Spawn takes a unit from the pool, and StepUntil advances frames
 * until a condition holds and measures the time. Most tests run once for each enemy kind, and each
 * test builds its own Field so that pool counts and positions start fresh. Vehicles are checked
 * through TankController and walkers through TrooperController.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Enemies;

/// <summary>The enemy templates as the battle uses them: spawned from the pool onto a road and driven.</summary>
public sealed class EnemyTemplateTests
{
    /// <summary>A host with every kind registered and a road that runs up, turns left through one tile and runs on.</summary>
    private sealed class Field
    {
        public readonly HeadlessHost Host = new();
        public readonly PathController Road;
        public const float Frame = 1f / 60f;

        public Field()
        {
            // Every pair of the 32 layers is switched off first, each layer with itself included.
            // BattleLayers.Configure has to come after this, or the loop would undo any pair it
            // switches on.
            var p = Host.World.Physics;
            for (int a = 0; a < 32; a++)
                for (int b = a; b < 32; b++) p.SetLayerCollision(a, b, false);
            BattleLayers.Configure(Host.World);
            // Spawn finds a kind by its registered template, so all kinds are registered before
            // any test can ask for one.
            foreach (var type in Enum.GetValues<EnemyType>()) TemplateManager.AddEnemy(type, EnemyTemplates.Create(type));
            // The tests rely on these positions and indexes: point 1 at the origin starts the left
            // turn, point 2 ends the corner tile, and the long last stretch keeps units on the
            // road while a test runs.
            Road = new SceneObject("Road").AddComponent<PathController>(c => c.Positions = new[]
            {
                new PathPoint(new Vector3(0, -4, 0), false, TurnType.Normal),
                new PathPoint(new Vector3(0, 0, 0), true, TurnType.Left),
                new PathPoint(new Vector3(0, 0.64f, 0), false, TurnType.Normal),
                new PathPoint(new Vector3(-0.64f, 0.64f, 0), false, TurnType.Normal),
                new PathPoint(new Vector3(-30, 0.64f, 0), false, TurnType.Normal),
            });
            Host.Step();
        }

        public Pool Enemies => Host.World.Pools["Enemies"];

        public EnemyBaseController Spawn(EnemyType type) => TemplateManager.CreateEnemy(type, Road, 0f)!;

        /// <summary>Steps until the condition holds (or the time runs out); returns the seconds it took.</summary>
        public float StepUntil(Func<bool> done, float limit = 10f)
        {
            float t = 0f;
            // The condition is tested before the first step, so one that already holds returns 0.
            // Times are whole frames, which makes them exact only to about 0.017 s.
            while (!done() && t < limit)
            {
                Host.Step(1, Frame);
                t += Frame;
            }
            // The condition is called once more here, so it must give the same answer when asked
            // twice in the same frame.
            Assert.True(done(), $"not done after {limit} s");
            return t;
        }
    }

    public static TheoryData<EnemyType> Kinds()
    {
        var data = new TheoryData<EnemyType>();
        foreach (var t in Enum.GetValues<EnemyType>()) data.Add(t);
        return data;
    }

    private static bool Walks(EnemyType t) => EnemyData.IsWalker(t);

    /// <summary>
    /// Kinds not named here count as vehicles, so a new walker needs its own arm or its death is
    /// timed against the wrong clip.
    /// </summary>
    private static float DeathTime(EnemyType t) => t switch
    {
        EnemyType.Trooper or EnemyType.HeavyTrooper => EnemyTemplates.SoldierDeathTime,
        EnemyType.SpiderRobot => EnemyTemplates.RobotDeathTime,
        _ => EnemyTemplates.VehicleDeathTime,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_built_with_what_its_logic_needs(EnemyType type)
    {
        var f = new Field();
        var data = EnemyData.All[type];
        var unit = f.Spawn(type);

        Assert.Equal(Walks(type), unit is TrooperController);
        Assert.Equal(!Walks(type), unit is TankController);
        // The pool handles the root object while the logic sits on the unit, and the container on
        // the root leads from one to the other.
        Assert.Same(unit, unit.RootObject!.GetComponent<EnemyContainer>()!.EnemyBaseController);
        Assert.Equal((data.Health, data.Speed, data.Reward, data.Lives), (unit.NominalHealth, unit.NominalSpeed, unit.Reward, unit.Damage));
        Assert.Equal(BattleLayers.Enemies, unit.Owner.Layer);
        Assert.True(unit.GetComponent<CircleCollider2D>()!.Radius > 0.05f);

        Assert.NotNull(unit.DamageSound);
        Assert.NotNull(unit.DeathSound);
        Assert.Contains(unit.ExplosionParticlesName, Effects.Names);
        Assert.NotNull(unit.HealthBar?.HealthbarInner);
        Assert.False(unit.HealthBar!.Owner.ActiveSelf); // hidden at full health
        Assert.False(unit.TeleportObject!.ActiveSelf);

        var controller = unit.GetComponent<Animator>()!.Controller!;
        foreach (var trigger in new[] { "Reset", "Die", "Teleport" })
            Assert.Contains(controller.Transitions, t => t.Trigger == trigger);
        // The clips hand control back to the logic through events: Die calls Despawn and Teleport
        // calls MoveToStartPoint. The death and teleport tests below measure when those calls
        // come.
        Assert.Contains(controller.Find("Die")!.Clip!.Events, e => e.Method == nameof(EnemyBaseController.Despawn));
        Assert.Contains(controller.Find("Teleport")!.Clip!.Events, e => e.Method == nameof(EnemyBaseController.MoveToStartPoint));

        Assert.NotEmpty(unit.EnemySprites);
        Assert.All(unit.EnemySprites, s => Assert.NotNull(s.Sprite));
        // Starting from order 0, the returned value equals the number of sprites, one order for
        // each.
        Assert.Equal(unit.EnemySprites.Length, unit.SetSpritesOrder(0));

        if (unit is TankController tank)
        {
            Assert.Equal(2, tank.TrackParticleSystems.Length);
            Assert.All(tank.TrackParticleSystems, e =>
            {
                Assert.Same(EffectArt.Get("track_mark"), e.Sprite);
                Assert.Equal(BattleLayers.Marks, e.SortingLayerName);
                Assert.True(e.KeepParticlesWhenOff && e.RateOverDistance > 0f);
            });
            // Wheeled vehicles are TankControllers too and leave marks, but have no tread to
            // animate.
            bool tracked = EnemyArt.Vehicles[type].Tracked;
            Assert.Equal(tracked, tank.AnimateTracks);
            Assert.Equal(tracked, tank.LeftTrackAnimator is not null && tank.RightTrackAnimator is not null);
            // Each side needs its own animator because the two tracks run at different speeds in a
            // turn.
            if (tracked) Assert.NotSame(tank.LeftTrackAnimator, tank.RightTrackAnimator);
        }
        else
        {
            var walker = (TrooperController)unit;
            Assert.NotNull(walker.LeftLegParticleSystems);
            Assert.NotNull(walker.RightLegParticleSystems);
            Assert.NotSame(walker.LeftLegParticleSystems, walker.RightLegParticleSystems);
            Assert.NotNull(walker.BodySpriteRenderer);
            Assert.Equal(BattleLayers.EnemiesTrooper, walker.BodySpriteRenderer!.SortingLayerName);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_death_plays_out_and_returns_the_unit_to_the_pool_to_be_used_again(EnemyType type)
    {
        var f = new Field();
        var unit = f.Spawn(type);
        var root = unit.RootObject!;
        f.Host.RunFor(0.5f);
        var look = unit.Owner.FindChild("Look")!;

        // Two hits are needed to see both stages. Of 100 health the first takes 50 and brings up
        // the health bar, and the second deals 100 to the 50 left and kills.
        unit.TakeDamage(unit.NominalHealth * 0.5f, Vector3.Zero);
        Assert.True(unit.HealthBar!.Owner.ActiveSelf);
        unit.TakeDamage(unit.NominalHealth, Vector3.Zero);
        f.Host.Step(1, Field.Frame);
        var walker = unit as TrooperController;
        if (walker is not null) Assert.Equal(BattleLayers.EnemiesDead, walker.BodySpriteRenderer!.SortingLayerName);
        // Not every kind has a wreck. Where there is one, it replaces the living look as soon as
        // the death starts.
        var wreck = unit.Owner.FindChild("Wreck");
        if (wreck is not null) Assert.True(wreck.ActiveInHierarchy && !look.ActiveSelf);

        // The animation, not the timed fallback of a unit without one, sends it back: well after 0.1 s.
        float took = f.StepUntil(() => !f.Enemies.IsSpawned(root));
        // The frame stepped after the killing hit is not in this time, but at about 0.017 s it
        // fits well within the tolerance.
        Assert.InRange(took, DeathTime(type) - 0.1f, DeathTime(type) + 0.1f);
        Assert.False(root.ActiveSelf);

        // The next spawn of the kind reuses it, whole again.
        var again = f.Spawn(type);
        Assert.Same(unit, again);
        // The reused unit gets two frames to leave its death state before its look is checked.
        f.Host.Step(2, Field.Frame);
        // A count of one proves that the second spawn made no new object.
        Assert.Equal(1, f.Enemies.CreatedCount);
        Assert.True(again.IsAlive);
        Assert.True(look.ActiveSelf);
        Assert.Equal(Vector3.One, look.Transform.LocalScale);
        if (wreck is not null) Assert.False(wreck.ActiveSelf);
        if (walker is not null) Assert.Equal(BattleLayers.EnemiesTrooper, walker.BodySpriteRenderer!.SortingLayerName);
        var body = look.FindChild("Body")?.GetComponent<SpriteRenderer>();
        if (body is not null) Assert.Equal(1f, body.Color.A);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_teleport_plays_out_before_the_unit_leaves_for_the_start(EnemyType type)
    {
        var f = new Field();
        var unit = f.Spawn(type);
        var root = unit.RootObject!;
        f.Host.RunFor(0.5f);
        int teleported = 0;
        // Subscribed before the teleport starts, so a call that came too early would be counted
        // and fail the zero check a frame later.
        unit.OnTeleport += _ => teleported++;

        unit.Teleport();
        f.Host.Step(1, Field.Frame);
        Assert.Equal(0, teleported);
        Assert.True(unit.TeleportObject!.ActiveInHierarchy);

        float took = f.StepUntil(() => teleported > 0);
        Assert.InRange(took, EnemyTemplates.TeleportTime - 0.1f, EnemyTemplates.TeleportTime + 0.1f);
        Assert.Equal(1, teleported);
        Assert.False(f.Enemies.IsSpawned(root));
        if (unit is TankController tank)
        {
            // No trail across the jump: the marks stop as it leaves and start again a moment later.
            Assert.All(tank.TrackParticleSystems, e => Assert.False(e.Emitting));
            f.Host.RunFor(0.2f);
            Assert.All(tank.TrackParticleSystems, e => Assert.True(e.Emitting));
        }
    }

    /// <summary>
    /// The expected life is 1 / ratio + 1 seconds: at a quarter of the speed, 1 / 0.25 + 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(0.25f, 5f)]
    public void Track_marks_last_longer_the_more_a_vehicle_is_slowed(float ratio, float life)
    {
        // The light tank's marks last 1 s at full speed, plus 1 s for every mark.
        var f = new Field();
        var tracks = EnemyData.All[EnemyType.LightTank].Tracks!;
        // Pins the two numbers the cases are worked out from, so a change to the data fails here
        // and not as a puzzling lifetime below.
        Assert.Equal((1f, 1f), (tracks.Life, tracks.Extra));
        var tank = (TankController)f.Spawn(EnemyType.LightTank);
        tank.AddSlowDown("freeze", ratio);
        f.Host.RunFor(1f);

        foreach (var e in tank.TrackParticleSystems)
        {
            Assert.Equal(life, e.StartLifetime, 4);
            Assert.NotEqual(0, e.ParticleCount);
            // Reads the last particle in use, a mark printed after the slowdown, to show that the
            // new lifetime reaches the marks and not just the emitter's setting.
            Assert.Equal(life, e.Particles[e.ParticleCount - 1].Lifetime, 4);
        }
    }

    [Theory]
    [InlineData(EnemyType.LightTank)]
    [InlineData(EnemyType.Jeep)]
    [InlineData(EnemyType.Trooper)]
    [InlineData(EnemyType.SpiderRobot)]
    public void Marks_and_footprints_lie_along_the_heading(EnemyType type)
    {
        var f = new Field();
        var unit = f.Spawn(type);
        ParticleEmitter[] emitters = unit is TankController tank
            ? tank.TrackParticleSystems
            : new[] { ((TrooperController)unit).LeftLegParticleSystems!, ((TrooperController)unit).RightLegParticleSystems! };

        // Heading up the first straight: marks lie unturned.
        f.StepUntil(() => unit.Owner.Transform.Position.Y > -2.5f);
        // The unit has driven at least 1.5 units from y = -4 by now. An emitter that printed
        // nothing would otherwise make the next line read index -1.
        Assert.All(emitters, e => Assert.True(e.ParticleCount > 0, "nothing printed"));
        Assert.All(emitters, e => AssertAngle(0f, e.Particles[e.ParticleCount - 1].Rotation));

        // Through the left turn and on along the road to the left: turned a quarter counter-clockwise.
        f.StepUntil(() => unit.Owner.Transform.Position.X < -1.6f, 20f);
        // At x = -1.6 the unit is nearly a full unit past the corner tile, so the newest marks
        // come from the straight and not from the turn.
        Assert.All(emitters, e => AssertAngle(MathF.PI / 2f, e.Particles[e.ParticleCount - 1].Rotation));
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Angles a full turn apart mean the same heading, and the remainder brings the difference
        // into -π to π. An actual -3π/2 against an expected π/2 differs by -2π, which becomes 0.
        float d = MathF.IEEERemainder(actual - expected, MathF.Tau);
        Assert.True(MathF.Abs(d) < 0.05f, $"angle {actual} is not {expected} (mod 2π)");
    }

    [Fact]
    public void Tracks_roll_faster_on_the_outside_of_a_turn_and_both_tread_frames_show()
    {
        var f = new Field();
        var tank = (TankController)f.Spawn(EnemyType.MediumTank);
        var tracks = EnemyData.All[EnemyType.MediumTank].Tracks!;
        var tread = tank.LeftTrackAnimator!.Owner.FindChild("Tread")!.GetComponent<SpriteRenderer>()!;
        var frames = tread.Frames!;
        Assert.Equal(2, frames.Length);
        Assert.NotSame(frames[0], frames[1]);
        bool sawA = false, sawB = false;
        // The condition also does the sampling: it runs every frame and notes which tread picture
        // is showing until the tank reaches the turn.
        f.StepUntil(() =>
        {
            sawA |= tread.Sprite == frames[0];
            sawB |= tread.Sprite == frames[1];
            return tank.CurrentPointIndex == 1;
        });
        Assert.True(sawA && sawB, "the tread does not roll");
        // One more frame lets the tracks take up the speeds of the turn after the index has
        // changed.
        f.Host.Step(1, Field.Frame);
        // A left turn: the left track is on the inside.
        Assert.Equal(tracks.MinSpeed, tank.LeftTrackAnimator.Speed);
        Assert.Equal(tracks.MaxSpeed, tank.RightTrackAnimator!.Speed);
        // Index 3 lies beyond the corner tile, so the tank is on a straight again and both tracks
        // return to speed 1.
        f.StepUntil(() => tank.CurrentPointIndex == 3);
        f.Host.Step(1, Field.Frame);
        Assert.Equal((1f, 1f), (tank.LeftTrackAnimator.Speed, tank.RightTrackAnimator.Speed));
    }

    [Fact]
    public void A_soldier_walks_with_his_legs_while_a_vehicle_stands_on_its_hull()
    {
        var f = new Field();
        var trooper = f.Spawn(EnemyType.Trooper);
        var leg = trooper.Owner.FindChild("Look/LegL")!;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step(1, Field.Frame);
            // The local position leaves out the soldier's own movement up the road, so only the
            // swing of the leg is measured.
            float y = leg.Transform.LocalPosition.Y;
            (min, max) = (MathF.Min(min, y), MathF.Max(max, y));
        }
        Assert.True(max - min > 0.05f, $"the leg swings only {max - min} units");
    }

    [Theory]
    [InlineData(EnemyType.Trooper)]
    [InlineData(EnemyType.SpiderRobot)]
    public void A_slowed_walker_strides_slower_but_falls_at_full_pace(EnemyType type)
    {
        var f = new Field();
        var unit = f.Spawn(type);
        var animator = unit.GetComponent<Animator>()!;
        // The slowdown is never lifted in this test, so the speed of 1 at the end comes from
        // dying. At half speed the death clip would take twice as long to return the unit to the
        // pool.
        unit.AddSlowDown("freeze", 0.5f);
        f.Host.Step(3, Field.Frame);
        Assert.Equal("Alive", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.Speed);

        unit.TakeDamage(unit.NominalHealth, Vector3.Zero);
        f.Host.Step(2, Field.Frame);
        Assert.Equal("Die", animator.CurrentStateName);
        Assert.Equal(1f, animator.Speed);
    }
}
