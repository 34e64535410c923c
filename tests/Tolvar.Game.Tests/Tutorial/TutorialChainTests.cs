/*
 * Builds a small level scene with a chain of tutorial steps and checks how game time, posted
 * events and stored preferences move it. Make prepares the preferences, loads the scene and runs a
 * frame; the tests then advance it through Seconds. Events go to the static TutorialController,
 * whose answer tells whether the action may pass. A step on screen pauses the game, and hiding it
 * brings up a linked next step, leaves the chain waiting for the next show event, or ends the
 * tutorial.
 */
namespace Tolvar.Game.Tests.Tutorial;

/// <summary>The tutorial's chain and gate on a bare scene: match control, and a chain of a few steps.</summary>
public sealed class TutorialChainTests
{
    private HeadlessHost _host = null!;
    /// <summary>
    /// Holds the steps in chain order, so _steps[0] is the first entry given to Make. Make only
    /// appends, so call it once per test.
    /// </summary>
    private readonly List<TutorialStepController> _steps = new();
    private TutorialController _tutorial = null!;

    /// <summary>One step per (show, hide, next delay or null) entry; <paramref name="store"/> prepares the preferences.</summary>
    private void Make(Action<PreferencesStore>? store = null, params (string Show, string Hide, float? Next)[] chain)
    {
        // The host comes first because its world owns the preferences, and these must be filled
        // before the scene loads, as they decide whether the tutorial runs.
        _host = new HeadlessHost();
        store?.Invoke(_host.World.Prefs);
        _host.World.Scenes.Register("Level", _ =>
        {
            new SceneObject("Panels").AddComponent<GameStateController>();
            var root = new SceneObject("Tutorial");
            // The root stays inactive until the steps are linked and the chain is filled, so the
            // controller does not become active with half a chain.
            root.SetActive(false);
            _tutorial = root.AddComponent<TutorialController>();
            foreach (var (show, hide, _) in chain)
            {
                var o = new SceneObject($"Step{_steps.Count + 1}", root);
                _steps.Add(o.AddComponent<TutorialStepController>(s =>
                {
                    s.ShowEventID = show;
                    s.HideEventID = hide;
                }));
                o.SetActive(false);
            }
            // Linking takes a second pass because a step's successor must exist first. A null
            // delay leaves the step unlinked, while 0 links it with no wait. The last entry must
            // have a null delay: with three entries, a delay at index 2 would read _steps[3] and
            // throw.
            for (int i = 0; i < chain.Length; i++)
            {
                if (chain[i].Next is not { } delay) continue;
                _steps[i].IsTiggeringNextStep = true;
                _steps[i].NextStep = _steps[i + 1];
                _steps[i].NextStepDelta = delay;
            }
            _tutorial.eventsChain.AddRange(_steps);
            root.SetActive(true);
        });
        _host.LoadScene("Level");
        _host.Step();
    }

    /// <summary>
    /// Counts 60 frames to the second and rounds, so a float product just under a whole number does
    /// not lose a frame; 0.8 gives 48 frames.
    /// </summary>
    private void Seconds(float s) => _host.Step((int)MathF.Round(s * 60f));

    [Fact]
    public void The_first_step_shows_after_two_seconds_of_game_time_and_a_pause_before_then_delays_it()
    {
        Make(null, ("", "Tile_1_1", null));
        Seconds(1f);
        GameStateController.Pause();
        Seconds(5f);
        Assert.False(TutorialController.IsStepShowing);
        GameStateController.Play();
        // One second ran before the pause, so this makes 1.8 s of game time, still short of two.
        // The 0.4 s below makes 2.2. The five paused seconds count for nothing.
        Seconds(0.8f);
        Assert.False(TutorialController.IsStepShowing);
        Seconds(0.4f);
        Assert.True(TutorialController.IsStepShowing);
        Assert.True(_steps[0].Owner.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameStates.PAUSED, GameProcessManager.State);
    }

    [Fact]
    public void Only_the_awaited_action_passes_the_gate_and_moves_the_chain_on()
    {
        Make(null, ("", "Tile_1_1", 0f), ("", "PlaceMG", null), ("Money_100", "ClickTower", null));
        Seconds(2.1f);
        // Among these are a neighbouring tile, the right name in another letter case, the second
        // step's hide event and the third step's show event.
        foreach (var refused in new[] { "Tile_1_2", "tile_1_1", "PlaceMG", "HideClouds", "", "Money_100" })
            Assert.False(TutorialController.TryToInvokeEvent(refused), refused);
        Assert.Same(_steps[0], TutorialController.CurrentStep);

        // A step shown at once by its predecessor is up in the same frame, and the game is paused again.
        Assert.True(TutorialController.TryToInvokeEvent("Tile_1_1"));
        Assert.False(_steps[0].Owner.ActiveSelf);
        Assert.True(_steps[1].Owner.ActiveSelf);
        Assert.True(TutorialController.IsStepShowing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(_steps[1], TutorialController.CurrentStep);

        // This step has a null delay, so hiding it brings up no successor and time runs again.
        Assert.True(TutorialController.TryToInvokeEvent("PlaceMG"));
        Assert.False(TutorialController.IsStepShowing);
        Assert.Equal(1f, Time.TimeScale);
        // Between steps the gate waits for the next step's own event and refuses the rest.
        Assert.False(TutorialController.TryToInvokeEvent("PlaceMG"));
        Assert.False(TutorialController.TryToInvokeEvent("ClickTower"));
    }

    [Fact]
    public void Money_that_jumps_over_the_awaited_amount_shows_nothing_and_money_that_lands_on_it_does()
    {
        Make(null, ("", "PlaceMG", null), ("Money_100", "ClickTower", null));
        Seconds(2.1f);
        TutorialController.TryToInvokeEvent("PlaceMG");
        GameProcessManager.Money = 95;
        // 95 + 10 = 105 passes 100 without ever being equal to it.
        GameProcessManager.AddMoney(10);
        Assert.False(TutorialController.IsStepShowing);
        // Spending back down to the amount posts nothing either.
        GameProcessManager.Money = 100;
        Assert.False(TutorialController.IsStepShowing);
        GameProcessManager.Money = 90;
        GameProcessManager.AddMoney(5);
        Assert.False(TutorialController.IsStepShowing);
        // 90 + 5 + 5 = 100, so this call lands on the amount and posts the event that the one
        // before did not.
        GameProcessManager.AddMoney(5);
        Assert.True(TutorialController.IsStepShowing);
        Assert.True(_steps[1].Owner.ActiveSelf);
        // A forced post never gates: it only moves the tutorial on.
        TutorialController.StartTutorialForce("ClickTower");
        Assert.False(TutorialController.IsStepShowing);
    }

    [Fact]
    public void A_delayed_next_step_waits_its_game_seconds_and_is_logged()
    {
        Make(null, ("", "PlaceMG", 1.5f), ("", "ClickTower", null));
        Seconds(2.1f);
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try
        {
            TutorialController.TryToInvokeEvent("PlaceMG");
            // 1.3 s is short of the 1.5 s delay, and the 0.4 s further down makes 1.7. In between,
            // the second step's hide event is refused because that step is not up yet.
            Seconds(1.3f);
            Assert.False(_steps[1].Owner.ActiveSelf);
            Assert.False(TutorialController.TryToInvokeEvent("ClickTower"));
            Seconds(0.4f);
            Assert.True(_steps[1].Owner.ActiveSelf);
        }
        finally
        {
            // Runs even when an assertion throws, so the sink does not go on collecting lines
            // after this test.
            Log.RemoveSink(sink);
        }
        // The fragment "hedul" picks out the scheduling lines, and cutting at the first capital S
        // drops whatever the log puts before the message. A prefix with a capital S in it would
        // spoil the cut.
        Assert.Equal(new[] { "Sheduling", "Step is sheduled", "Show sheduled step" }, lines.Where(l => l.Contains("hedul", StringComparison.Ordinal)).Select(l => l[(l.IndexOf('S'))..]));
    }

    [Fact]
    public void Hiding_the_last_step_completes_the_tutorial_for_good()
    {
        Make(null, ("", "PlaceMG", null));
        Seconds(2.1f);
        Assert.True(TutorialController.TryToInvokeEvent("PlaceMG"));
        Assert.False(TutorialController.IsActive);
        Assert.False(_tutorial.Owner.ActiveSelf);
        // No step awaits this event, yet it passes: once the tutorial is over the gate stops
        // refusing.
        Assert.True(TutorialController.TryToInvokeEvent("SellTower"));
        Assert.Equal(1, _host.World.Prefs.GetInt(TutorialController.CompletedKey));
        Assert.False(_host.World.Prefs.IsDirty);
    }

    [Fact]
    public void Skip_hands_the_game_back_at_once_and_clears_a_replay()
    {
        Make(p => p.SetInt(TutorialController.ReplayKey, 1), ("", "PlaceMG", null), ("", "ClickTower", null));
        Seconds(2.1f);
        Assert.Equal(0f, Time.TimeScale);
        // Called while the first of two steps is up, so it must both lift the pause and end a
        // chain that has not run out.
        _tutorial.Skip();
        Assert.False(TutorialController.IsActive);
        Assert.False(TutorialController.IsStepShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameStates.PLAY, GameProcessManager.State);
        Assert.Equal(1, _host.World.Prefs.GetInt(TutorialController.CompletedKey));
        // A replay flag of 1 starts the tutorial even when it is completed, so a key left behind
        // would bring it back at the next level start.
        Assert.False(_host.World.Prefs.HasKey(TutorialController.ReplayKey));
    }

    /// <summary>
    /// A completed flag or a won first level each stops the tutorial, and a replay flag of 1
    /// outranks them both.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Starts() => new()
    {
        // completed flag, Level_01 state, replay flag -> runs
        { "a first start", 0, 0, 0, true },
        { "after the tutorial", 1, 0, 0, false },
        { "after a win of the first level, even with no flag written", 0, (int)LevelStates.Completed, 0, false },
        { "the first level only opened", 0, (int)LevelStates.Opened, 0, true },
        { "asked to replay after a win", 0, (int)LevelStates.Completed, 1, true },
        { "asked to replay after the tutorial", 1, 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Whether_the_tutorial_runs_at_a_level_start(string what, int completed, int level01, int replay, bool runs)
    {
        // All three keys are written for each row, so a 0 is a stored zero and not a missing key.
        Make(p =>
        {
            p.SetInt(TutorialController.CompletedKey, completed);
            p.SetInt("levelLevel_01", level01);
            p.SetInt(TutorialController.ReplayKey, replay);
        }, ("", "PlaceMG", null));
        // The row's text serves as the failure message, so a failing case names itself.
        Assert.True(runs == TutorialController.IsActive, what);
        Seconds(2.5f);
        Assert.Equal(runs, TutorialController.IsStepShowing);
        // A tutorial that runs is showing its step by now and awaits PlaceMG, so it refuses
        // SellTower; without one the event passes.
        Assert.Equal(!runs || false, TutorialController.TryToInvokeEvent("SellTower"));
    }

    [Fact]
    public void The_progress_text_flashes_on_real_time_there_and_back()
    {
        Make(null, ("", "PlaceMG", null));
        _tutorial._startProgressColor = new Color(0f, 0f, 0f, 1f);
        _tutorial._endProgressColor = new Color(1f, 1f, 1f, 1f);
        // With black and white as ends, red is the progress. The samples fit one second up, a
        // short rest and one second down: a pulse without rest would give 0.9 at 1.1 s and 0.3 at
        // 1.7 s.
        Assert.Equal(0.5f, _tutorial.FlashColor(0.5f).R, 3);
        Assert.Equal(1f, _tutorial.FlashColor(1.1f).R, 3);
        Assert.Equal(0.5f, _tutorial.FlashColor(1.7f).R, 3);
        Assert.Equal(0f, _tutorial.FlashColor(2.3f).R, 3);
    }
}
