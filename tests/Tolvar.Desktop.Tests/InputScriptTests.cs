/*
 * Input scripts are checked at three depths here. Parsing alone must name the file, the line and
 * the fault of a bad script; a ScriptedInput polled by hand must give exact pointer states frame
 * by frame; and whole scripts must play on a HeadlessHost. For the last kind the world and its
 * scenes are set up first, the script becomes the world's input source, and the host is stepped
 * until the script asks to quit or a frame limit runs out. PlayTour does this for the shipped tour
 * files and hands back the host, so that each tour test can examine the state its tour left
 * behind.
 */
using System.Numerics;
using Tolvar;
using Tolvar.Content;
using Tolvar.Engine;
using Tolvar.Testing;

namespace Tolvar.Desktop.Tests;

/// <summary>Input scripts: what a wrong line says, and a script played on a real level as a player's hand.</summary>
public class InputScriptTests
{
    [Theory]
    [InlineData("jump 3", "line 1", "\"jump\" is not a step")]
    [InlineData("wait", "line 1", "expected \"wait FRAMES or")]
    [InlineData("# a comment\n\nwait 0", "line 3", "is not a number of frames")]
    [InlineData("wait -2s", "line 1", "is not a number of seconds")]
    [InlineData("wait NaNs", "line 1", "is not a number of seconds")] // a wait that never ends
    [InlineData("wait Infinitys", "line 1", "is not a number of seconds")]
    [InlineData("wait 1e9s", "line 1", "is not a number of seconds above 0 and up to 86400")]
    [InlineData("at 10 ten", "line 1", "\"ten\" is not a pixel position")]
    [InlineData("drag 1 2 3 4 -5", "line 1", "is not a number of frames")]
    [InlineData("tile 2 x", "line 1", "\"x\" is not a cell number")]
    [InlineData("key Enter\nkey 7", "line 2", "\"7\" is not a key name")]
    [InlineData("shot", "line 1", "expected \"shot PATH\"")]
    [InlineData("wheel 10 20", "line 1", "expected \"wheel X Y AMOUNT\"")]
    [InlineData("wheel 10 20 NaN", "line 1", "\"NaN\" is not a wheel amount")]
    [InlineData("hover 10", "line 1", "expected \"hover X Y\"")]
    [InlineData("hover 10 y", "line 1", "\"y\" is not a pixel position")]
    [InlineData("until", "line 1", "expected \"until NAME\"")]
    public void A_wrong_line_is_named_with_what_was_expected(string text, string line, string message)
    {
        // The second argument is only the name to put in messages; the text is parsed straight
        // from the string and no file is opened.
        var e = Assert.Throws<InvalidDataException>(() => InputScript.Parse(text, "tour.txt"));
        Assert.Contains("tour.txt, " + line, e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_command_line_refuses_a_script_it_cannot_read_and_reads_one_it_can()
    {
        using var dir = new TempFolder();
        string bad = Path.Combine(dir.Path, "bad.txt"), good = Path.Combine(dir.Path, "good.txt");
        File.WriteAllText(bad, "wait 10\nfly away\n");
        // Windows line ends and a trailing comment are used on purpose: neither the carriage
        // return nor "# settle" may become part of a step.
        File.WriteAllText(good, "wait 10 # settle\r\nkey space\r\nquit\r\n");
        var error = new StringWriter();

        var refused = DesktopCommandLine.Parse(["--input-script", bad], TextWriter.Null, error);
        Assert.Equal(DesktopCommandLine.UsageError, refused.ExitCode);
        Assert.Contains("bad.txt, line 2", error.ToString());
        // A script that does not exist ends with the same exit code as one that cannot be parsed.
        Assert.Equal(DesktopCommandLine.UsageError, DesktopCommandLine.Parse(["--input-script", Path.Combine(dir.Path, "none.txt")], TextWriter.Null, TextWriter.Null).ExitCode);

        var read = DesktopCommandLine.Parse(["--input-script", good], TextWriter.Null, TextWriter.Null);
        Assert.Equal(["wait", "key", "quit"], read.Options!.InputScript!.Select(s => s.Verb));
    }

    [Fact]
    public void Until_waits_for_its_element_and_gives_up_on_one_that_never_comes()
    {
        var host = new HeadlessHost();
        var captured = new List<(string Path, int Frame)>();
        var steps = InputScript.Parse("until Later\nshot found.png\nuntil Never\nshot after.png", "test");
        // The screen height is passed as a function, so it is read from the host when asked for,
        // and the shot callback notes the path and frame without writing a picture.
        var script = new ScriptedInput(null, steps, () => host.World.Rendering.Screen.Height, p => captured.Add((p, Time.FrameCount)));
        host.World.Input.Source = script;
        host.Step(30);
        Assert.Empty(captured);
        // The object is not kept or registered by hand: constructing it is enough for the script
        // to find it by name.
        _ = new SceneObject("Later");
        host.Step(3);
        Assert.Equal(["found.png"], captured.Select(c => c.Path));
        // A minute of real time, then the script goes on with a line in the log.
        host.Step((int)(InputScript.MaxUntilSeconds * 60) + 10);
        // Giving up on "Never" skips that one step only, so the shot after it is still taken and
        // the script finishes.
        Assert.Equal(["found.png", "after.png"], captured.Select(c => c.Path));
        Assert.True(script.Finished);
        Assert.Contains(Log.Recent, l => l.Contains("line 3: skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_builds_a_tower_through_the_cloud_pauses_and_saves_the_frames_it_was_asked_for()
    {
        var host = new HeadlessHost();
        LevelScene.RegisterAll(host.World.Scenes);
        ContentCatalog.StartProgress(host.World); // a run's start owns the first machine gun
        host.World.Prefs.SetInt(TutorialController.CompletedKey, 1); // a player past the tutorial
        host.LoadScene("Level_01");
        host.Step(30);
        var captured = new List<(string Path, int Frame)>();
        var steps = InputScript.Parse("""
            tile 4 6
            wait 20
            shot cloud.png
            ui MGButton
            wait 20
            ui NoSuchButton
            key Space
            wait 5
            shot paused.png
            quit
            """, "test");
        var script = new ScriptedInput(null, steps, () => host.World.Rendering.Screen.Height, p => captured.Add((p, Time.FrameCount)));
        host.World.Input.Source = script;
        // The waits add up to 45 frames, so 200 leaves ample room, while a script that gets stuck
        // ends in a failed assertion instead of an endless loop.
        for (int i = 0; i < 200 && !host.World.App.QuitRequested; i++) host.Step();

        Assert.True(script.Finished);
        Assert.True(host.World.App.QuitRequested);
        var centre = GroundController.CellCenter(4, 6);
        // The tile is looked up by where it stands, which ties the script's "4 6" to cell (4, 6)
        // of the ground; the small tolerance allows for float rounding.
        var tile = Assert.Single(host.World.FindAll<TileController>(),
            t => Vector2.Distance(new Vector2(t.Transform.Position.X, t.Transform.Position.Y), centre) < 0.01f);
        Assert.True(tile.TowerPlaced);
        // Buying one machine gun leaves 75. A second purchase, or none, would show here.
        Assert.Equal(175 - 100, GameProcessManager.Money);
        Assert.Equal(GameStates.PAUSED, GameProcessManager.State);
        Assert.Equal(["cloud.png", "paused.png"], captured.Select(c => c.Path));
        Assert.Contains(Log.Recent, l => l.Contains("line 6: skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hover_rests_the_mouse_without_a_press_until_a_tap_moves_it()
    {
        var steps = InputScript.Parse("hover 100 30\nwait 3\nat 5 6\nwait 2", "test");
        var script = new ScriptedInput(null, steps, () => 200f, _ => { });
        var frames = new List<(Vector2? Hover, bool Pressed)>();
        // Seven polls cover the script: one for the hover, three for the wait, one for the tap's
        // press, one for its release, and one in which the pointer is gone.
        for (int i = 0; i < 7; i++)
        {
            var frame = new RawInput();
            script.Poll(frame);
            frames.Add((frame.Hover, frame.HasPointer(0)));
        }
        // Top-left pixels turned round on a 200-pixel-high screen; the tap's press, then its release.
        var rest = new Vector2(100, 170);
        // Script pixels count from the top and the game's from the bottom, so y 30 becomes 200 -
        // 30 = 170 and y 6 becomes 194. The last entry is null because the tap replaces the hover;
        // the mouse does not go back to its old resting place.
        Assert.Equal(new (Vector2?, bool)[] { (rest, false), (rest, false), (rest, false), (rest, false), (new Vector2(5, 194), true), (new Vector2(5, 194), false), (null, false) }, frames);
    }

    [Fact]
    public void A_wait_in_game_seconds_counts_game_time_and_real_time_while_the_game_stands_still()
    {
        var host = new HeadlessHost();
        LevelScene.RegisterAll(host.World.Scenes);
        ContentCatalog.StartProgress(host.World);
        host.World.Prefs.SetInt(TutorialController.CompletedKey, 1);
        host.LoadScene("Level_01");
        host.Step(30);
        // Double speed: two game seconds pass in one real second. Then paused: a second of real time.
        var steps = InputScript.Parse("""
            key F
            wait 2s
            key Space
            wait 1s
            quit
            """, "test");
        host.World.Input.Source = new ScriptedInput(null, steps, () => host.World.Rendering.Screen.Height, _ => { });
        int frames = 0;
        // The limit matters here: game time stands still after Space, so a wait that counted only
        // game time would never finish.
        for (; frames < 1000 && !host.World.App.QuitRequested; frames++) host.Step();

        Assert.True(host.World.App.QuitRequested, "a wait under a paused game never ended");
        Assert.Equal(GameStates.PAUSED, GameProcessManager.State);
        float frame = host.World.Time.UnscaledDeltaTime;
        // If "wait 2s" counted real seconds in spite of the double speed, the run would take about
        // 3 seconds and fall outside this range. The slack above 2 covers the frames used by the
        // key and quit steps.
        Assert.InRange(frames * frame, 1.9f, 2.3f); // one real second at double speed, one while paused
    }

    [Fact]
    public void The_shipped_battle_tour_finds_every_button_and_wins_level_one()
    {
        // The tours in tools/ are how the screens are reviewed: a renamed button or a moved tile must show up
        // here, not as a silently skipped step in a review.
        var host = PlayTour("level-01-tour.txt", "Level_01", unlockAll: true);
        // Reaching the end of the tour is not enough: the level must be won with three stars, so a
        // change in balance can fail this test too.
        Assert.Equal(3, ProgressManager.Instance.GetLevelScore("Level_01"));
        Assert.True(host.World.Pools["Towers"].CreatedCount >= 3, "the two guns and the portal were not all placed");
        Assert.Equal("MapScreen", host.World.FindFirst<UIMenuController>()!.CurrentScreen);
    }

    [Fact]
    public void The_shipped_menu_tour_finds_every_screen_and_control()
    {
        var host = PlayTour("menu-tour.txt", ContentCatalog.DefaultScene, unlockAll: false);
        // The level must be open but not completed, as the menu tour runs without unlocking
        // everything.
        Assert.Equal(LevelStates.Opened, ProgressManager.Instance.GetLevelState("Level_01"));
        Assert.Equal("de", host.World.Localization.CurrentLanguage);
    }

    [Fact]
    public void The_shipped_tutorial_tour_plays_every_step_of_the_first_level()
    {
        var host = PlayTour("tutorial-tour.txt", "Level_01", unlockAll: true);
        Assert.False(TutorialController.IsActive);
        // PlayTour writes this key only when tutorialDone is true, which is not asked for here, so
        // the 1 comes from playing the tutorial through.
        Assert.Equal(1, host.World.Prefs.GetInt(TutorialController.CompletedKey));
        Assert.Equal(2f, Time.TimeScale); // the last step's button
    }

    /// <summary>
    /// Plays one shipped script on a fresh host until it quits, and fails if it does not reach its
    /// end, skips a step or misses a shot. Scenes, languages and tower setup come before LoadScene,
    /// so the scene starts with them in place. The host is returned for the caller's own checks.
    /// </summary>
    private static HeadlessHost PlayTour(string file, string scene, bool unlockAll, bool tutorialDone = false)
    {
        var steps = InputScript.Load(Repository.Path("tools", "input-scripts", file));

        var host = new HeadlessHost();
        ContentCatalog.RegisterScenes(host.World.Scenes);
        ContentCatalog.StartLanguages(host.World);
        TowerSetup.Prepare(unlockAll, autoplay: false);
        if (tutorialDone) host.World.Prefs.SetInt(TutorialController.CompletedKey, 1);
        host.LoadScene(scene);
        var shots = new List<string>();
        var skipped = new List<string>();
        // A step that finds no target does not throw; it only writes a "skipped" line to the log.
        // Listening to the log turns such a line into a failure.
        Action<string> sink = line => { if (line.Contains("skipped", StringComparison.Ordinal)) skipped.Add(line); };
        Log.AddSink(sink);
        try
        {
            host.World.Input.Source = new ScriptedInput(null, steps, () => host.World.Rendering.Screen.Height, shots.Add);
            for (int i = 0; i < 20_000 && !host.World.App.QuitRequested; i++) host.Step();
        }
        finally
        {
            // The log is shared by the whole process, so a sink left behind after a failed run
            // would go on collecting lines from other tests.
            Log.RemoveSink(sink);
        }

        Assert.True(host.World.App.QuitRequested, "the tour did not reach its end");
        Assert.Empty(skipped);
        // Each "shot" step must have called back once, so the expected count follows the script
        // when shots are added or removed.
        Assert.Equal(steps.Count(s => s.Verb == "shot"), shots.Count);
        return host;
    }
}
