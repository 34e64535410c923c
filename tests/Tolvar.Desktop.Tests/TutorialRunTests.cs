/*
 * Plays scripted input through the first level on a headless host and checks that the tutorial
 * holds its course. `Play` sets up the game, feeds it a script and hands each `shot` line to a
 * callback instead of taking a picture, so the tests can inspect the live game at that frame. The
 * callbacks either store a `State` text for later comparison or measure the interface on the spot.
 * Two of the tests build on the tour script kept in the repository and depend on the names of its
 * shots.
 */
using Tolvar.Content;
using Tolvar.Engine;
using Tolvar.Testing;

namespace Tolvar.Desktop.Tests;

/// <summary>The first level's tutorial under a player's hand: wrong taps and keys at every step, a second start, the autoplayer.</summary>
public sealed class TutorialRunTests
{
    private static string Tour() => File.ReadAllText(Repository.Path("tools", "input-scripts", "tutorial-tour.txt"));

    /// <summary>
    /// Runs until the script quits or `frames` steps have passed, and returns in both cases, so a
    /// caller that needs the whole script to have run must check `Finished`. Scenes, languages and
    /// towers are set up before the level is loaded, and the script becomes the input source before
    /// the first step.
    /// </summary>
    private static (HeadlessHost Host, ScriptedInput Script) Play(string script, Action<HeadlessHost, string> shot, int frames = 30_000)
    {
        var host = new HeadlessHost();
        ContentCatalog.RegisterScenes(host.World.Scenes);
        ContentCatalog.StartLanguages(host.World);
        TowerSetup.Prepare(true, autoplay: false);
        host.LoadScene("Level_01");
        var input = new ScriptedInput(null, InputScript.Parse(script, "tour"), () => host.World.Rendering.Screen.Height, name => shot(host, name));
        host.World.Input.Source = input;
        for (int i = 0; i < frames && !host.World.App.QuitRequested; i++) host.Step();
        return (host, input);
    }

    /// <summary>
    /// Puts all that a stray input could disturb into one text, so that two moments can be compared
    /// as strings and a failure shows which part differs. The camera is rounded to three decimals,
    /// and a missing cloud, step or order prints as nothing.
    /// </summary>
    private static string State(HeadlessHost host)
    {
        var cam = Camera.Main!;
        return $"money {GameProcessManager.Money}, towers {host.World.FindAll<TowerBaseController>().Count}, cloud {GameUIController.RootCloud?.OpenCloud}, "
            + $"time {Time.TimeScale}, view {cam.Transform.Position.X:0.###} {cam.Transform.Position.Y:0.###} {cam.OrthographicSize:0.###}, "
            + $"step {TutorialController.CurrentStep?.Name} {TutorialController.IsStepShowing}, order {GunsTowerController.LastTileToKill?.IsSelected}";
    }

    [Fact]
    public void At_every_step_a_wrong_tap_key_or_wheel_changes_nothing_and_the_asked_action_goes_on_to_the_win()
    {
        // Before each step's screenshot: a tap on a free tile no step asks for, the wheel, pause, double speed,
        // the keys of a locked tower kind, of upgrade and sale, and the pan keys. Each step's own action
        // (a tap beside the clouds, pause, double speed) is left out where that step asks for it.
        var script = new System.Text.StringBuilder();
        // Each shot line of the tour is replaced by a before shot, the stray inputs and an after
        // shot. All other lines are copied, including shots with "done" in their name, except
        // `quit`, which would end the run before the win.
        foreach (var line in Tour().Split('\n'))
        {
            var t = line.Trim();
            if (t.StartsWith("shot ", StringComparison.Ordinal) && !t.Contains("done", StringComparison.Ordinal))
            {
                // Skips the five characters of "shot " and keeps the first word, the picture's
                // name.
                string name = t[5..].Split(' ')[0];
                script.AppendLine("shot before-" + name);
                if (!name.Contains("tower-menu", StringComparison.Ordinal)) script.AppendLine("tile 1 4\nwait 5");
                script.AppendLine("wheel 800 450 3\nwait 5\nkey Digit2\nwait 5\nkey U\nwait 5\nkey S\nwait 5\nkey A\nwait 5");
                if (!name.Contains("pause", StringComparison.Ordinal)) script.AppendLine("key Space\nwait 5");
                if (!name.Contains("speed", StringComparison.Ordinal)) script.AppendLine("key F\nwait 5");
                script.AppendLine("shot after-" + name);
            }
            else if (t != "quit") script.AppendLine(line);
        }
        script.AppendLine("wait 9000\nquit"); // frames: a won level stops game time
        var states = new Dictionary<string, string>();
        var (_, input) = Play(script.ToString(), (host, name) => states[name] = State(host));
        Assert.True(input.Finished);
        foreach (var (name, before) in states)
        {
            if (!name.StartsWith("before-", StringComparison.Ordinal)) continue;
            // "before-" is seven characters long, so the rest of the name finds its partner. A
            // missing partner throws and fails the test too.
            Assert.Equal(before, states["after-" + name[7..]]);
        }
        // Without this the loop above would pass with nothing compared, for example if the tour's
        // shots were no longer recognised.
        Assert.Contains("after-tutorial-11-speed.png", states.Keys);
        Assert.False(TutorialController.IsActive);
        Assert.Equal(LevelStates.Completed, ProgressManager.Instance.GetLevelState("Level_01"));
    }

    [Fact]
    public void The_hand_rests_on_each_button_it_points_at_and_leaves_a_price_tag_in_sight()
    {
        var checkedSteps = new List<string>();
        var faults = new List<string>();
        // Collects faults instead of asserting, so one run reports them for the whole tour. Shots
        // where no hand points at an interface element are passed over.
        void Look(HeadlessHost host)
        {
            if (!TutorialController.IsStepShowing || TutorialController.CurrentStep is not { HandIsAnchoredToUI: true, Hand: { } hand, HandPosition: { } target } step) return;
            host.InterfaceDrawList(); // lays the frame out
            var tip = hand.GetComponent<RectTransform>()!;
            var picture = hand.FindChild("Picture")!.GetComponent<RectTransform>()!.CanvasRect;
            var button = target.GetComponent<RectTransform>()!.CanvasRect;
            // The fingertip is the pivot of the hand's rectangle: with a left edge at 40, a width
            // of 100 and a pivot of 0.25, it lies at 65.
            var at = tip.CanvasRect.Min + tip.Pivot * tip.CanvasRect.Size;
            if (!button.Contains(at)) faults.Add($"{step.Owner.Name}: the fingertip {at} is off {target.Name} {button}");
            // Up to a twentieth of the tag may be covered: on a 60 × 20 tag, 60 of its 1200 units.
            if (target.FindChild("Tag")?.GetComponent<RectTransform>() is { } tag && Area(picture.Intersect(tag.CanvasRect)) > 0.05f * Area(tag.CanvasRect))
                faults.Add($"{step.Owner.Name}: the hand covers {target.Name}'s price tag");
            checkedSteps.Add(target.Name);
        }
        Play(Tour(), (host, _) => Look(host));
        Assert.Empty(faults);
        // An empty fault list proves little unless these buttons were really looked at.
        Assert.Contains("MGButton", checkedSteps);
        Assert.Contains("MineButton", checkedSteps);
        Assert.Contains("PauseButton", checkedSteps);
    }

    /// <summary>
    /// Negative sides count as zero; otherwise two of them, as in -3 × -2, would multiply to a
    /// positive area.
    /// </summary>
    private static float Area(Rect r) => MathF.Max(0, r.Width) * MathF.Max(0, r.Height);

    [Theory]
    [InlineData("ui MenuButton", "ui ResumeButton")]
    [InlineData("key Escape", "key Escape")]
    public void Leaving_for_the_game_menu_while_a_step_asks_for_a_cloud_button_does_not_strand_the_step(string open, string resume)
    {
        // The gun step asks for the cloud's gun button; the game menu comes and goes over it.
        string script = $"wait 180\ntile 4 6\nwait 30\n{open}\nwait 30\n{resume}\nwait 30\nshot back\nui MGButton\nwait 30\nshot bought\nquit";
        var states = new Dictionary<string, string>();
        // The script's waits add up to 300 frames, so 600 leaves room to finish but stops a stuck
        // run early.
        var (host, input) = Play(script, (h, name) => states[name] = State(h), frames: 600);
        Assert.True(input.Finished);
        Assert.Contains("cloud Tower", states["back"]);
        Assert.Single(host.World.FindAll<TowerBaseController>());
        // A balance of 75 means that the gun was paid for exactly once.
        Assert.Equal(175 - 100, GameProcessManager.Money);
    }
}
