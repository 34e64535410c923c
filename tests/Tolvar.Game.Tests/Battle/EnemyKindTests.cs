/*
 * Runs tanks, a trooper and a health bar in a headless game and checks what they write to their
 * emitters, animators, sprite layers and scale. The tank tests go through one helper, which fills
 * in a template, registers it and spawns a unit from it; the test then sets up the situation,
 * steps the host and reads the spawned unit. Everything a unit needs is put on the template before
 * the spawn, because the assertions read the spawned unit and not the template. Headings are z
 * angles with 0 for up and 90 for left.
 */
using static Tolvar.Game.Tests.Battle.BattleFixture;

namespace Tolvar.Game.Tests.Battle;

/// <summary>The vehicle and soldier kinds' own reactions: track marks, track speeds, footprints, the health bar.</summary>
public sealed class EnemyKindTests
{
    /// <summary>A tank with two mark emitters and two track animators, spawned on the road.</summary>
    private static TankController Tank(BattleFixture f, PathController road, bool animateTracks = true)
    {
        var template = EnemyTemplate("Tank", speed: 1f, health: 100, tank: true);
        var unitObj = template.FindChild("Unit")!;
        var marks = new[] { new SceneObject("L", unitObj).AddComponent<ParticleEmitter>(), new SceneObject("R", unitObj).AddComponent<ParticleEmitter>() };
        var left = new SceneObject("TrackL", unitObj).AddComponent<Animator>();
        var right = new SceneObject("TrackR", unitObj).AddComponent<Animator>();
        var tank = unitObj.GetComponent<TankController>()!;
        tank.TrackParticleSystems = marks;
        // With both times at 1 second, the expected mark life in the tests is 1 + 1 / ratio: 2 at
        // full speed, 3 at half speed and 5 at a quarter.
        tank.InitialUnderTankLifeTime = 1f;
        tank.TrackParticleLifeTime = 1f;
        tank.AnimateTracks = animateTracks;
        (tank.LeftTrackAnimator, tank.RightTrackAnimator) = (left, right);
        (tank.MinTrackSpeed, tank.MaxTrackSpeed) = (0.4f, 1.6f);
        TemplateManager.AddEnemy(EnemyType.LightTank, template);
        return (TankController)TemplateManager.CreateEnemy(EnemyType.LightTank, road, 0f)!;
    }

    [Theory]
    [InlineData(0f, 1f, 360f, 2f)]    // heading up: one full turn
    [InlineData(10f, 1f, 270f, 2f)]   // heading left (z = 90)
    [InlineData(0f, 0.5f, 360f, 3f)]  // slowed to half: marks live twice the base time plus the fixed part
    [InlineData(10f, 0.25f, 270f, 5f)]
    public void Track_marks_turn_with_the_heading_and_last_longer_when_slowed(float leftward, float ratio, float degrees, float life)
    {
        var f = new BattleFixture();
        // A positive leftward value gives a road to the left, so z is 90; zero gives a road
        // straight up, so z is 0.
        var road = leftward > 0 ? f.Road(P(0, 0), P(-leftward, 0)) : f.Road(P(0, 0), P(0, 10));
        var tank = Tank(f, road);
        // The slow-down has to be in place before the step, since it is the step that writes
        // rotation and lifetime to the emitters.
        if (ratio < 1f) tank.AddSlowDown("freeze", ratio);
        f.Host.Step(1, 0.02f);
        foreach (var e in tank.TrackParticleSystems)
        {
            // The emitter takes radians, and 57.29578 is the number of degrees in one. The
            // expected angle is 360 minus the heading: 360 for up, and 360 - 90 = 270 for left,
            // about 4.712 radians.
            Assert.Equal(degrees / 57.29578f, e.StartRotation, 3);
            Assert.Equal(life, e.StartLifetime, 4);
        }
    }

    [Fact]
    public void Tracks_run_at_the_turn_speeds_from_the_turns_entry_until_it_is_driven_through()
    {
        var f = new BattleFixture();
        // Up 1, a left turn through one tile, then left: the left track is on the inside.
        var road = f.Road(P(0, 0), P(0, 1, turn: true, TurnType.Left), P(0, 1.64f), P(-0.64f, 1.64f), P(-10, 1.64f));
        var tank = Tank(f, road);
        f.Host.Step(1, 0.02f);
        Assert.Equal((1f, 1f), (tank.LeftTrackAnimator!.Speed, tank.RightTrackAnimator!.Speed));
        while (tank.CurrentPointIndex < 1) f.Host.Step(1, 0.02f);
        // The loop stops in the very step that moved the index, so one more step makes sure the
        // tank has driven a whole step inside the turn before the track speeds are read.
        f.Host.Step(1, 0.02f);
        // In a left turn the inner left track gets MinTrackSpeed and the outer right track
        // MaxTrackSpeed.
        Assert.Equal((0.4f, 1.6f), (tank.LeftTrackAnimator.Speed, tank.RightTrackAnimator.Speed));
        while (tank.CurrentPointIndex < 3) f.Host.Step(1, 0.02f);
        // Passing the turn moves the index from 1 to 3, as its curve spans three points; again one
        // extra step lets the straight's speeds take hold.
        f.Host.Step(1, 0.02f);
        Assert.Equal((1f, 1f), (tank.LeftTrackAnimator.Speed, tank.RightTrackAnimator.Speed));
    }

    [Theory]
    [InlineData("animation off")]
    [InlineData("paused")]
    [InlineData("dead")]
    public void Marks_and_tracks_are_left_as_they_were(string why)
    {
        var f = new BattleFixture();
        var tank = Tank(f, f.Road(P(0, 0), P(0, 1, turn: true, TurnType.Left), P(0, 1.64f), P(-0.64f, 1.64f), P(-10, 1.64f)), animateTracks: why != "animation off");
        // 7 serves as a marker because the tank would write none of it here: an upward heading
        // gives a rotation of about 6.28, the life would be 2, and the track speeds are 0.4, 1 or
        // 1.6.
        foreach (var e in tank.TrackParticleSystems) (e.StartRotation, e.StartLifetime) = (7f, 7f);
        tank.LeftTrackAnimator!.Speed = tank.RightTrackAnimator!.Speed = 7f;
        if (why == "paused") GameProcessManager.State = GameStates.PAUSED;
        // 1000 damage is far above the tank's 100 health, so it is dead before the step runs.
        if (why == "dead") tank.TakeDamage(1000f, Vector3.Zero);
        f.Host.Step(1, 0.02f);
        Assert.Equal((7f, 7f), (tank.LeftTrackAnimator.Speed, tank.RightTrackAnimator.Speed));
        // With animation off only the track speeds are compared; that case makes no statement
        // about the marks.
        if (why != "animation off")
            Assert.All(tank.TrackParticleSystems, e => Assert.Equal((7f, 7f), (e.StartRotation, e.StartLifetime)));
    }

    [Fact]
    public void A_soldier_prints_each_foot_along_his_heading_and_lies_on_the_dead_layer_while_he_dies()
    {
        var f = new BattleFixture();
        var template = EnemyTemplate("Trooper", speed: 1f, health: 10);
        var unitObj = template.FindChild("Unit")!;
        var trooper = unitObj.GetComponent<TrooperController>()!;
        // Emission is switched off so that the particle counts below come from the explicit
        // footprint calls alone and not from the step in between.
        trooper.LeftLegParticleSystems = new SceneObject("L", unitObj).AddComponent<ParticleEmitter>(e => e.Emitting = false);
        trooper.RightLegParticleSystems = new SceneObject("R", unitObj).AddComponent<ParticleEmitter>(e => e.Emitting = false);
        trooper.BodySpriteRenderer = new SceneObject("Body", unitObj).AddComponent<SpriteRenderer>(s => s.SortingLayerName = "Enemies trooper");
        TemplateManager.AddEnemy(EnemyType.Trooper, template);
        var unit = (TrooperController)TemplateManager.CreateEnemy(EnemyType.Trooper, f.Road(P(0, 0), P(-10, 0)), 0f)!;
        f.Host.Step(1, 0.02f);

        unit.EmitLeftLeg();
        unit.EmitLeftLeg();
        unit.EmitRightLeg();
        // Each call prints one foot on its own side: two left calls leave 2 particles there, one
        // right call leaves 1.
        Assert.Equal(2, unit.LeftLegParticleSystems!.ParticleCount);
        Assert.Equal(1, unit.RightLegParticleSystems!.ParticleCount);
        Assert.Equal(270f / 57.29578f, unit.LeftLegParticleSystems.StartRotation, 3); // heading left, z = 90

        unit.PrepareToDeath();
        Assert.Equal("Enemies dead", unit.BodySpriteRenderer!.SortingLayerName);
        // The layer goes back to the name the body had before death, not to a fixed default, so a
        // unit can be used again after dying.
        unit.ResetLayer();
        Assert.Equal("Enemies trooper", unit.BodySpriteRenderer.SortingLayerName);
    }

    [Theory]
    [InlineData(100f, 100f, false, 1f)]
    [InlineData(50f, 100f, true, 0.5f)]
    [InlineData(1f, 100f, true, 0.01f)]
    [InlineData(0f, 100f, false, 0f)]
    [InlineData(-20f, 100f, false, -0.2f)]
    public void The_health_bar_shows_only_between_full_and_empty(float value, float maximum, bool shown, float fill)
    {
        // Nobody keeps the host, but it has to be constructed before the scene objects, as it sets
        // up the state they live in.
        _ = new HeadlessHost();
        var bar = new SceneObject("Bar").AddComponent<HealthBarController>(h => h.HealthbarInner = new SceneObject("Inner"));
        bar.SetValue(value, maximum);
        Assert.Equal(shown, bar.Owner.ActiveSelf);
        // Only the x scale carries the fill, value / maximum, and it is not clamped: -20 of 100
        // gives -0.2. That stays unseen, because the bar is hidden at zero and below as well as at
        // exactly full.
        Assert.Equal(new Vector3(fill, 1f, 1f), bar.HealthbarInner!.Transform.LocalScale);
    }
}
