namespace Tolvar.Game.Tests.Battle;

/// <summary>The countdown to the next wave and calling it early for a bonus.</summary>
public sealed class WaveCallTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Waves of troopers with no road: every launch counts as gone, so a wave is over soon after its
    /// last launch and the field goes back to waiting.</summary>
    private static (HeadlessHost Host, ScenarioController S) Level(params float[] delays)
    {
        var host = new HeadlessHost();
        GameProcessManager.Lifes = 10;
        GameProcessManager.Money = 0;
        var s = new SceneObject("scenario").AddComponent<ScenarioController>(c =>
        {
            foreach (var d in delays)
                c.Waves.Add(new EnemyWave { DeltaTimeSinceLastWave = d, EnemyGroups = { new EnemyGroup { Type = EnemyType.Trooper, Count = 2, Delta = 0.5f } } });
        });
        return (host, s);
    }

    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        for (int i = 0; i < 60 * 120 && !done(); i++) host.Step(1, Dt);
        Assert.True(done());
    }

    [Theory]
    // seconds left of the delay, the wave's number, money per second: the bonus
    [InlineData(7.99f, 1, 1, 7)]
    [InlineData(7.5f, 3, 1, 21)]
    [InlineData(0.99f, 4, 1, 0)]
    [InlineData(0f, 2, 1, 0)]
    [InlineData(12f, 2, 3, 72)]
    public void The_bonus_pays_whole_seconds_saved_times_the_wave_number(float left, int wave, int perSecond, int bonus) =>
        Assert.Equal(bonus, ScenarioController.EarlyCallBonus(left, wave, perSecond));

    [Fact]
    public void The_countdown_counts_the_real_delay_before_the_first_wave_and_between_waves_in_game_time()
    {
        var (host, s) = Level(6f, 5f);
        host.Step(1, Dt);
        Assert.True(s.IsWaitingForWave);
        Assert.Equal(6f - Dt, s.TimeToNextWave, 3);
        // At double speed a frame takes twice the game time off the countdown.
        Time.TimeScale = 2f;
        host.Step(60, Dt);
        Assert.Equal(6f - 121 * Dt, s.TimeToNextWave, 3);
        Time.TimeScale = 1f;
        // The wave starts in the frame the countdown has run out, not before.
        StepUntil(host, () => s.TimeToNextWave <= 0f || s.StartedWaves > 0);
        Assert.Equal(0, s.StartedWaves);
        host.Step(1, Dt);
        Assert.Equal(1, s.StartedWaves);
        Assert.False(s.IsWaitingForWave);
        Assert.Equal(0f, s.TimeToNextWave);

        // Between waves: from the wave's end the countdown shows the next wave's delay and runs out when it starts.
        StepUntil(host, () => s.IsWaitingForWave);
        float shown = s.TimeToNextWave;
        Assert.InRange(shown, 5f - 3 * Dt, 5f);
        int frames = 0;
        while (s.StartedWaves < 2) { host.Step(1, Dt); frames++; }
        Assert.InRange(frames * Dt, shown - Dt, shown + 2 * Dt);
        Assert.False(s.IsWaitingForWave); // after the last wave nothing more is to come
    }

    [Fact]
    public void Calling_early_starts_the_wave_that_frame_pays_the_bonus_and_counts_the_call()
    {
        var (host, s) = Level(10f, 8f, 8f);
        int calledNumber = 0, calledBonus = -1;
        s.OnWaveCalled += (n, b) => (calledNumber, calledBonus) = (n, b);
        host.RunFor(2.5f, Dt);

        Assert.True(s.CallNextWave());
        Assert.Equal(1, s.StartedWaves);
        Assert.Equal(7, GameProcessManager.Money);
        Assert.Equal((1, 7), (calledNumber, calledBonus));
        Assert.Equal(1, s.WavesCalledEarly);
        Assert.False(s.CallNextWave()); // a wave runs: nothing to call
        Assert.Equal(7, GameProcessManager.Money);

        // The second wave, called with 5.x seconds left, pays 5 × 2.
        StepUntil(host, () => s.IsWaitingForWave);
        host.RunFor(2.5f, Dt);
        Assert.InRange(s.TimeToNextWave, 5.2f, 5.6f);
        Assert.True(s.CallNextWave());
        Assert.Equal(2, s.StartedWaves);
        Assert.Equal(7 + 10, GameProcessManager.Money);
        Assert.Equal(2, s.WavesCalledEarly);
    }

    [Fact]
    public void A_call_is_refused_while_paused_and_after_the_match_is_decided()
    {
        var (host, s) = Level(10f, 10f);
        host.Step(1, Dt);
        GameProcessManager.State = GameStates.PAUSED;
        Assert.False(s.CallNextWave());
        Assert.Equal(0, s.StartedWaves);
        GameProcessManager.State = GameStates.PLAY;
        GameProcessManager.Lifes = 0;
        host.Step(1, Dt); // the loss is scheduled
        Assert.False(s.CallNextWave());
        Assert.Equal(0, s.WavesCalledEarly);
        Assert.Equal(0, GameProcessManager.Money);
    }

    [Fact]
    public void Without_a_call_the_waves_keep_their_timetable()
    {
        // Untouched, the first wave starts when its delay has run out and the second its delay after the first is over.
        var (host, s) = Level(3f, 4f);
        int firstAt = -1, secondAt = -1, overAt = -1;
        for (int i = 0; i < 60 * 30 && secondAt < 0; i++)
        {
            host.Step(1, Dt);
            if (firstAt < 0 && s.StartedWaves == 1) firstAt = i;
            if (overAt < 0 && s.FinishedWaves == 1) overAt = i;
            if (secondAt < 0 && s.StartedWaves == 2) secondAt = i;
        }
        Assert.Equal(0, s.WavesCalledEarly);
        Assert.InRange(firstAt, 179, 181);
        Assert.InRange((secondAt - overAt) * Dt, 4f - Dt, 4f + 2 * Dt);
    }
}
