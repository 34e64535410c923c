/*
 * Plays short levels from the first wave to the decision and checks when waves start and when a
 * win or loss is raised. Level builds a road with a base on it, gives every wave's groups that
 * road and hands the waves to a ScenarioController, which the host's steps then drive. The outcome
 * is watched through the static events and lives of GameProcessManager, so those are set after
 * Level has built its host.
 */
namespace Tolvar.Game.Tests.Battle;

public sealed class ScenarioTests
{
    private static (BattleFixture F, ScenarioController S) Level(float firstDelay, params EnemyWave[] waves)
    {
        var f = new BattleFixture();
        var road = f.Road(BattleFixture.P(0, 0), BattleFixture.P(4, 0));
        f.Base(new Vector2(3, 0));
        TemplateManager.AddEnemy(EnemyType.Trooper, BattleFixture.EnemyTemplate("Trooper", 2f, 30, damage: 3));
        foreach (var w in waves)
            foreach (var g in w.EnemyGroups) g.Path = road;
        // This replaces the delay the first wave was built with, so the delay passed to Wave
        // matters only from the second wave on.
        if (waves.Length > 0) waves[0].DeltaTimeSinceLastWave = firstDelay;
        var s = new SceneObject("scenario").AddComponent<ScenarioController>(c => c.Waves = waves.ToList());
        return (f, s);
    }

    private static EnemyWave Wave(int count, float delay = 1f) =>
        new() { DeltaTimeSinceLastWave = delay, EnemyGroups = { new EnemyGroup { Type = EnemyType.Trooper, Count = count, Delta = 0.5f } } };

    [Fact]
    public void A_first_wave_without_delay_starts_in_the_first_frame()
    {
        var (f, s) = Level(0f, Wave(2));
        f.Host.Step();
        Assert.Equal(1, s.StartedWaves);
        Assert.Single(f.Host.World.FindAll<EnemyBaseController>());
    }

    [Fact]
    public void Nothing_advances_while_paused()
    {
        var (f, s) = Level(1f, Wave(2));
        GameProcessManager.State = GameStates.PAUSED;
        // The later 70 frames are enough to start the wave, so these 200 would be too if paused
        // time counted.
        f.Host.Step(200);
        Assert.Equal(0, s.StartedWaves);
        GameProcessManager.State = GameStates.PLAY;
        f.Host.Step(70);
        Assert.Equal(1, s.StartedWaves);
    }

    [Fact]
    public void Running_out_of_lives_loses_three_seconds_later_once()
    {
        // Each trooper costs 3 of the 5 lives, so the second arrival brings them to -1 while two
        // more enemies are still to come.
        var (f, s) = Level(0f, Wave(4));
        GameProcessManager.Lifes = 5;
        int lost = 0, won = 0;
        GameProcessManager.OnLoseGame += () => lost++;
        GameProcessManager.OnWinGame += () => won++;
        float lostAt = -1;
        for (int i = 0; i < 60 * 12 && lost == 0; i++)
        {
            f.Host.Step();
            if (GameProcessManager.Lifes <= 0 && lostAt < 0) lostAt = f.Host.World.Time.GameTime;
        }
        Assert.Equal(1, lost);
        Assert.Equal(0, won);
        // The range leaves room for the few frames by which a timer can miss exactly three
        // seconds.
        Assert.InRange(f.Host.World.Time.GameTime - lostAt, 2.95f, 3.1f);
        f.Host.Step(600);
        Assert.Equal(1, lost); // scheduled once, though the waves ended meanwhile
        Assert.Equal(0, won);
    }

    [Fact]
    public void The_last_wave_over_wins_three_seconds_later()
    {
        var (f, s) = Level(0f, Wave(1), Wave(1, delay: 2f));
        int won = 0;
        GameProcessManager.OnWinGame += () => won++;
        GameProcessManager.Lifes = 10;
        // Kill every enemy as it appears.
        float overAt = -1;
        for (int i = 0; i < 60 * 20 && won == 0; i++)
        {
            // Enemies are hit before the step, so one launched in a frame dies before it can drive
            // on to the base; that keeps all 10 lives.
            foreach (var e in f.Host.World.FindAll<EnemyBaseController>())
                if (e.IsAlive) e.TakeDamage(1000f, Vector3.Zero);
            f.Host.Step();
            // Notes only the first frame in which both waves are finished, the moment the three
            // seconds are counted from.
            if (s.FinishedWaves == 2 && overAt < 0) overAt = f.Host.World.Time.GameTime;
        }
        Assert.Equal(1, won);
        Assert.Equal(10, GameProcessManager.Lifes);
        // A win ends in GAMEOVER too, so the state alone does not tell a win from a loss.
        Assert.Equal(GameStates.GAMEOVER, GameProcessManager.State);
        Assert.InRange(f.Host.World.Time.GameTime - overAt, 2.95f, 3.1f);
    }

    [Fact]
    public void A_level_without_waves_wins_at_once()
    {
        var (f, _) = Level(0f);
        int won = 0;
        GameProcessManager.OnWinGame += () => won++;
        f.Host.Step(1, 0.02f);
        // Only the countdown begins at once; the win itself comes after the usual three seconds,
        // which 3.1 covers.
        f.Host.RunFor(3.1f);
        Assert.Equal(1, won);
    }
}
