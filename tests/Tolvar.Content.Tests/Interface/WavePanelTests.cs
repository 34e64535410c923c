/*
 * Plays short battles on a BattleUiFixture in simulated time, with key and pointer input, and
 * compares what the wave panel shows with the waves started and the money paid. The fixture has to
 * exist before AddScenario runs, because the scenario takes the wave counter from its HUD.
 * Expected texts follow from the wave delay less the time run.
 */
namespace Tolvar.Content.Tests.Interface;

/// <summary>The wave panel's countdown, "Call now" and the key N, on the real battle interface.</summary>
public sealed class WavePanelTests
{
    private static ScenarioController AddScenario(BattleUiFixture f, params float[] delays)
    {
        // One wave of two troopers per delay, so the number of arguments sets the number of waves.
        var s = new SceneObject("Scenario").AddComponent<ScenarioController>(c =>
        {
            c.WavesInfo = f.Hud.WaveCounter;
            foreach (var d in delays)
                c.Waves.Add(new EnemyWave { DeltaTimeSinceLastWave = d, EnemyGroups = { new EnemyGroup { Type = EnemyType.Trooper, Count = 2 } } });
        });
        f.Host.Step();
        return s;
    }

    public static TheoryData<bool> ByKey() => new() { false, true };

    [Theory]
    [MemberData(nameof(ByKey))]
    public void Call_now_and_N_start_the_waiting_wave_at_once_and_show_the_bonus(bool byKey)
    {
        var f = new BattleUiFixture(money: 50, languages: true);
        var s = AddScenario(f, 10f, 10f);
        f.Host.RunFor(2.5f);
        var panel = f.Hud.WavePanel;
        Assert.True(panel.CountdownRow!.ActiveSelf);
        // About 7.5 of the 10 seconds are left. The label rounds up to 8, while the bonus below
        // pays for whole seconds only, hence 7.
        Assert.Equal("Next wave in 8 s", panel.CountdownText!.Value);

        // The wave starts in the frame the key goes down or the button is released.
        if (byKey) f.Host.KeyDown(Key.N);
        else
        {
            f.Host.PointerDown(f.Host.ScreenPointOf(panel.CallWaveButton!.GetComponent<RectTransform>()!));
            f.Host.Step();
            f.Host.PointerUp();
        }
        f.Host.Step();
        Assert.Equal(1, s.StartedWaves);
        f.Host.KeyUp(Key.N);
        Assert.Equal(50 + 7, GameProcessManager.Money); // 7 whole seconds saved on wave 1
        Assert.Equal(1, s.WavesCalledEarly);
        f.Host.Step();
        Assert.True(panel.BonusText!.Owner.ActiveSelf);
        Assert.Equal("+$7", panel.BonusText.Value);
        Assert.False(panel.CountdownRow.ActiveSelf); // a wave runs: nothing to count down
        f.Host.RunFor(UIWavePanelController.BonusShowSeconds + 0.2f);
        Assert.False(panel.BonusText.Owner.ActiveSelf);
    }

    [Fact]
    public void N_does_nothing_while_paused()
    {
        var f = new BattleUiFixture(money: 50);
        var s = AddScenario(f, 10f);
        // Space pauses first; with 10 seconds to wait, the timer cannot have started the wave
        // either.
        f.Press(Key.Space);
        f.Press(Key.N);
        Assert.Equal(0, s.StartedWaves);
        Assert.Equal(50, GameProcessManager.Money);
    }

    [Fact]
    public void The_countdown_follows_a_change_of_language()
    {
        var f = new BattleUiFixture(languages: true);
        AddScenario(f, 10f);
        f.Host.RunFor(1.5f);
        Localization.Current.SetLanguage("de");
        // About 8.5 seconds remain, shown as 9. No frame runs after SetLanguage, so the label has
        // to change within that call.
        Assert.Equal("Nächste Welle in 9 s", f.Hud.WavePanel.CountdownText!.Value);
    }
}
