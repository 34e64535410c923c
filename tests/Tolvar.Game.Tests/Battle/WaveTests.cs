/*
 * Checks how an enemy group spaces its launches and how a wave starts its groups, without a
 * ScenarioController. Setup builds a long road and a Driver component; a test puts a group or a
 * wave into the Driver, and each host step then processes it once. Groups need Start and waves
 * need Init before the first step. The frame length is chosen per test, since late launches show
 * only with coarse frames.
 */
namespace Tolvar.Game.Tests.Battle;

public sealed class WaveTests
{
    private sealed class Driver : Component
    {
        public EnemyGroup? Group;
        public EnemyWave? Wave;
        protected override void Update()
        {
            Group?.Process();
            // A wave is no longer processed once it is over, whereas a group is processed on every
            // frame, even after its end.
            if (Wave is { IsOver: false }) Wave.Process();
        }
    }

    private static (BattleFixture F, PathController Road, Driver D) Setup(float speed = 1f)
    {
        var f = new BattleFixture();
        f.Host.World.Time.MaximumDeltaTime = 1f; // frames of half a second are allowed here
        // The road is 100 long and has no base, so no enemy leaves by arriving during a test.
        var road = f.Road(BattleFixture.P(0, 0), BattleFixture.P(100, 0));
        TemplateManager.AddEnemy(EnemyType.Trooper, BattleFixture.EnemyTemplate("Trooper", speed, 30));
        var d = new SceneObject("driver").AddComponent<Driver>();
        return (f, road, d);
    }

    /// <summary>Each frame, the distance already driven by any enemy launched in it (its start time × speed).</summary>
    private static List<float> RunAndNoteLaunches(BattleFixture f, PathController road, float frame, int frames)
    {
        var seen = new HashSet<EnemyBaseController>();
        var placed = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step(1, frame);
            // An enemy is noted only in the frame it first appears, before it has driven on its
            // own, so the distance is purely the head start given at launch.
            foreach (var e in f.Host.World.FindAll<EnemyBaseController>())
                if (seen.Add(e)) placed.Add(road.Length - e.DistanceToBaseReal);
        }
        return placed;
    }

    [Fact]
    public void Late_frames_launch_late_enemies_further_along()
    {
        var (f, road, d) = Setup();
        d.Group = new EnemyGroup { Path = road, Type = EnemyType.Trooper, Count = 3, Delta = 0.2f };
        d.Group.Start();
        var placed = RunAndNoteLaunches(f, road, 0.5f, 4);
        // Due at 0, 0.2 and 0.4; launched at group times 0, 0.5 and 1.0: placed 0, 0.3 and 0.6 along.
        Assert.Equal(3, placed.Count);
        // At 0.5 the second and third enemies are both due, but only one launches per frame, so
        // the third waits until 1.0 and is placed 1.0 - 0.4 = 0.6 along.
        Assert.Equal(0f, placed[0], 4);
        Assert.Equal(0.3f, placed[1], 4);
        Assert.Equal(0.6f, placed[2], 4);
    }

    [Fact]
    public void With_no_spacing_one_enemy_comes_per_frame()
    {
        var (f, road, d) = Setup();
        d.Group = new EnemyGroup { Path = road, Type = EnemyType.Trooper, Count = 3, Delta = 0f };
        d.Group.Start();
        var placed = RunAndNoteLaunches(f, road, 0.1f, 3);
        // All three are due at time 0 and launch at 0, 0.1 and 0.2, so each is put further along
        // by its wait. Rounding removes float noise before the exact comparison.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f }, placed.Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void An_empty_group_ends_in_its_first_frame()
    {
        var (f, road, d) = Setup();
        int finished = 0;
        var g = new EnemyGroup { Path = road, Type = EnemyType.Trooper, Count = 0 };
        g.OnFinish += () => finished++;
        d.Group = g;
        g.Start();
        f.Host.Step();
        // The second frame processes the group after its end and shows that OnFinish is not raised
        // again.
        f.Host.Step();
        Assert.True(g.IsEnded);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_teleported_enemy_is_replaced_at_the_start_with_its_health_and_not_counted()
    {
        var (f, road, d) = Setup();
        var g = new EnemyGroup { Path = road, Type = EnemyType.Trooper, Count = 1 };
        d.Group = g;
        g.Start();
        // 0.6 seconds at speed 1 carry the enemy well past 0.3, so a replacement at 0 cannot be
        // mistaken for it.
        f.Host.Step(30, 0.02f);
        var first = f.Host.World.FindFirst<EnemyBaseController>()!;
        first.TakeDamage(12f, Vector3.Zero);
        Assert.True(first.RootObject!.Transform.Position.X > 0.3f);
        first.Teleport(); // no animator: the teleport completes at once
        Assert.False(g.IsEnded);
        Assert.Equal(0, g.Died);
        var replacement = f.Host.World.FindFirst<EnemyBaseController>()!;
        Assert.True(replacement.IsAlive);
        // 30 health less the 12 damage: the replacement takes over the wounded health instead of
        // starting full.
        Assert.Equal(18f, replacement.CurrentHealth);
        Assert.Equal(0f, replacement.RootObject!.Transform.Position.X, 3);
        // Launched stays at 1 and Died at 0, so a teleport neither uses up the group's count nor
        // lets it end.
        Assert.Equal(1, g.Launched);

        replacement.TakeDamage(50f, Vector3.Zero);
        f.Host.Step();
        Assert.True(g.IsEnded);
        Assert.Equal(1, g.Died);
    }

    [Fact]
    public void A_wave_starts_its_groups_on_time_and_sends_its_tutorial_cue_once()
    {
        var (f, road, d) = Setup();
        var early = new EnemyGroup { Path = road, Type = EnemyType.Trooper, Count = 1, StartTime = 0f };
        var late = new EnemyGroup { Path = road, Type = EnemyType.Trooper, Count = 1, StartTime = 0.5f };
        var wave = new EnemyWave { EnemyGroups = { early, late }, TutorialEventId = "Cue", EventTimeSinceStart = 0.3f };
        int over = 0;
        wave.OnFinish += () => over++;
        wave.Init();
        d.Wave = wave;
        f.Host.Step(1, 0.1f);
        Assert.True(early.IsStarted);
        Assert.Equal(1, early.Launched); // started and launched in the same frame
        Assert.False(late.IsStarted);
        // With the first frame this makes 0.6 seconds, past both the cue at 0.3 and the late
        // group's start at 0.5.
        f.Host.Step(5, 0.1f);
        Assert.True(late.IsStarted);
        Assert.True(wave._eventsAreFinished);

        // A wave is over only when its enemies are gone, so both are killed before the frames that
        // should end it.
        foreach (var e in f.Host.World.FindAll<EnemyBaseController>()) e.TakeDamage(100f, Vector3.Zero);
        f.Host.Step(2, 0.1f);
        Assert.True(wave.IsOver);
        Assert.Equal(1, over);
    }
}
