/*
 * Drives the menu's hint, flash and paged help through a headless host, advancing frames by hand
 * and reading the component state that results. Hint tests write level states and the completion
 * flag first, then add a new hint and run one frame, because its decision rests on that stored
 * state. Flash and help tests build their scene objects in code and advance by fixed amounts of
 * time, so the expected colours and positions can be worked out beforehand. BuildHelp assembles
 * the whole panel, and its Help record hands the tests the buttons, dots and page animators to
 * press or inspect.
 */
namespace Tolvar.Game.Tests.Tutorial;

/// <summary>The menu's teaching aids: the hangar hint's one-time rule, the flash, and the paged help.</summary>
public sealed class MenuTutorialTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each row of the theory
    /// starts with its own host too.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private static ProgressManager Progress => ProgressManager.Instance;

    // ---- the hangar hint ----

    public static TheoryData<LevelStates, LevelStates, int?, bool> HintRules() => new()
    {
        // first level, second level, "MenuTutorialCompleted" (null: never written), shown
        { LevelStates.Closed, LevelStates.Closed, null, false },      // a new player: nothing won yet
        { LevelStates.Opened, LevelStates.Closed, null, false },      // the first level open but not won
        { LevelStates.Completed, LevelStates.Closed, null, true },    // the first win
        { LevelStates.Completed, LevelStates.Opened, null, true },    // back on the map, the second level open
        { LevelStates.Completed, LevelStates.Opened, 0, true },
        { LevelStates.Completed, LevelStates.Opened, 2, true },       // only 1 marks it done
        { LevelStates.Completed, LevelStates.Opened, 1, false },      // done
        { LevelStates.Completed, LevelStates.Completed, null, false }, // the second win ends it, done or not
        { LevelStates.Opened, LevelStates.Completed, null, false },
    };

    /// <summary>
    /// Adds a new hint and runs one frame so that it can settle whether to show. Level states and
    /// preferences must be written before the call. A second call in the same test stands for
    /// starting the menu again: the hint is a new object, so its answer shows what was stored.
    /// </summary>
    private UIHangarTutorialController StartMenuWithHint()
    {
        var hint = new SceneObject("HangarHint").AddComponent<UIHangarTutorialController>();
        _host.Step();
        return hint;
    }

    [Theory]
    [MemberData(nameof(HintRules))]
    public void The_hint_shows_after_the_first_win_until_it_is_done_or_the_second_level_is_won(LevelStates first, LevelStates second, int? done, bool shown)
    {
        Progress.SetLevelState("Level_01", first);
        Progress.SetLevelState("Level_02", second);
        // A null row leaves the key unwritten, which is a different case from the row that writes
        // 0; both must show the hint after the first win.
        if (done is { } d) Prefs.SetInt(UIHangarTutorialController.CompletedKey, d);
        Assert.Equal(shown, StartMenuWithHint().IsShown);
    }

    [Fact]
    public void Completing_the_hint_puts_it_away_for_good_and_saves_at_once()
    {
        Progress.SetLevelState("Level_01", LevelStates.Completed);
        var hint = StartMenuWithHint();
        Assert.True(hint.IsShown);
        hint.CompleteTutorial();
        Assert.False(hint.IsShown);
        Assert.Equal(1, Prefs.GetInt(UIHangarTutorialController.CompletedKey));
        // Checked with no frame run since the call, so the flag was saved by CompleteTutorial
        // itself and is not waiting for a later save.
        Assert.False(Prefs.IsDirty);
        // The next start of the menu shows it no more.
        Assert.False(StartMenuWithHint().IsShown);
    }

    [Fact]
    public void Completing_a_hint_that_is_not_shown_writes_nothing()
    {
        var hint = StartMenuWithHint();
        Assert.False(hint.IsShown);
        // A 1 written here, while the hint is hidden, would keep it from showing after the first
        // win, which the end of the test checks.
        hint.CompleteTutorial();
        Assert.False(Prefs.HasKey(UIHangarTutorialController.CompletedKey));
        // Still to come once the first level is won.
        Progress.SetLevelState("Level_01", LevelStates.Completed);
        Assert.True(StartMenuWithHint().IsShown);
    }

    // ---- the flash ----

    [Fact]
    public void The_flash_pulses_a_second_each_way_on_real_time_and_a_switched_off_image_keeps_its_start_colour()
    {
        var o = new SceneObject("Flash");
        var image = o.AddComponent<Image>();
        var flash = o.AddComponent<UIFlashTweenController>(f =>
        {
            f._flashImage = image;
            // Black to white makes the red channel equal to the pulse's progress, so 0.5 means
            // halfway.
            f._startProgressColor = new Color(0, 0, 0, 1);
            f._endProgressColor = new Color(1, 1, 1, 1);
        });
        // Paused: real time goes on, and so does the pulse.
        Time.TimeScale = 0f;
        // Thirty frames of 1/60 s are half a second. The checks fall at 0.5, 1.0, 1.25, 2.0 and
        // about 2.33 s in all, where a pulse of one second each way gives red values of 0.5, 1,
        // 0.75, 0 and about 0.33.
        _host.Step(30, 1f / 60f);
        Assert.Equal(0.5f, image.Color.R, 2);
        _host.Step(30, 1f / 60f);
        Assert.Equal(1f, image.Color.R, 2);
        _host.Step(15, 1f / 60f);
        Assert.Equal(0.75f, image.Color.R, 1); // on its way back, with no rest at the end
        _host.Step(45, 1f / 60f);
        Assert.True(image.Color.R < 0.05f);
        _host.Step(20, 1f / 60f);
        Assert.True(image.Color.R > 0.2f); // and out again
        flash.Enabled = false;
        // Read before another frame runs, so switching the flash off must itself restore the
        // colour.
        Assert.Equal(new Color(0, 0, 0, 1), image.Color);
    }

    // ---- the paged help ----

    private sealed record Help(UITutorialController Panel, Button Prev, Button Next, Animator[] Pages, Toggle[] Dots);

    /// <summary>A help panel of <paramref name="count"/> pages, each with a looping animation, shown.</summary>
    private Help BuildHelp(int count)
    {
        var root = new SceneObject("Help");
        root.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, new Vector2(1000, 600), Vector2.Zero);
        var viewport = new SceneObject("Viewport", root);
        var viewRect = viewport.AddComponent<RectTransform>().Stretch();
        var content = new SceneObject("Pages", viewport);
        var contentRect = content.AddComponent<RectTransform>();
        // The content is as wide as count viewports, so the scroll travels count - 1 pages and one
        // page is 1 / (count - 1) of the scroll position: 0.25 with five pages, 0.5 with three.
        contentRect.SizeDelta = new Vector2(1000 * count, 600);
        var scroll = root.AddComponent<ScrollView>(s =>
        {
            s.Viewport = viewRect;
            s.Content = contentRect;
            s.Horizontal = true;
            s.Vertical = false;
        });
        // Ten seconds is longer than the restart test runs, so a small StateTime there means a
        // restart and cannot come from the loop.
        var clip = new AnimationClip("page", 10f, loop: true);
        var controller = new AnimatorController("page").State("Play", clip).OnTrigger(UITutorialGroupController.ResetTrigger, "Play");
        var pages = new UITutorialGroupController[count];
        var animators = new Animator[count];
        for (int i = 0; i < count; i++)
        {
            var page = new SceneObject($"Page{i}", content);
            page.AddComponent<RectTransform>().At(new Vector2(0, 1), new Vector2(1000 * i, 0), new Vector2(1000, 600), new Vector2(0, 1));
            animators[i] = page.AddComponent<Animator>(a =>
            {
                a.Controller = controller;
                a.UpdateMode = AnimatorUpdateMode.RealTime;
            });
            // A variable of its own for each pass, so the lambda below holds this page's animator;
            // the loop's i is shared by all passes.
            var a = animators[i];
            pages[i] = page.AddComponent<UITutorialGroupController>(g => g.GroupAnimator = a);
        }
        Button MakeButton(string name) => new SceneObject(name, root).AddComponent<Button>();
        var prev = MakeButton("Prev");
        var next = MakeButton("Next");
        var group = root.AddComponent<ToggleGroup>();
        var dots = new Toggle[count];
        for (int i = 0; i < count; i++)
        {
            // Dots are made in the same order as the pages, since the index of a dot picks the
            // page it turns to.
            dots[i] = new SceneObject($"Dot{i}", root).AddComponent<Toggle>(t => t.Group = group);
            group.Toggles.Add(dots[i]);
        }
        // Opening lets the pages run at its end; closing switches the panel off at its end.
        var open = new AnimationClip("open", 0.2f).Event(0.2f, nameof(UITutorialController.StartAnimations));
        // Both events sit at 0.2 s, the full length of their clips, so the panel's method is
        // called once the movement is over.
        var close = new AnimationClip("close", 0.2f).Event(0.2f, nameof(UITutorialController.Disable));
        var showHide = new AnimatorController("help").State("Hidden", null).State("Show", open).State("Hide", close)
            .OnTrigger(UITutorialController.ShowTrigger, "Show").OnTrigger(UITutorialController.HideTrigger, "Hide");
        var panelAnimator = root.AddComponent<Animator>(a =>
        {
            a.Controller = showHide;
            a.UpdateMode = AnimatorUpdateMode.RealTime;
        });
        var panel = root.AddComponent<UITutorialController>(t =>
        {
            t.TutorialAnimator = panelAnimator;
            t.PrevButton = prev;
            t.NextButton = next;
            t.TutorialScrollRect = scroll;
            t.TutorialGroupControllers = pages;
            t.PageDots = dots;
        });
        // One frame starts the panel but leaves the 0.2 s opening clip unfinished, so the caller
        // gets pages that are still frozen.
        _host.Step();
        return new Help(panel, prev, next, animators, dots);
    }

    private static (bool Prev, bool Next) Arrows(Help h) => (h.Prev.Owner.ActiveSelf, h.Next.Owner.ActiveSelf);

    [Fact]
    public void The_arrows_show_only_where_there_is_a_page_to_go_to()
    {
        var h = BuildHelp(3);
        Assert.Equal((false, true), Arrows(h));
        Assert.True(h.Dots[0].IsOn);
        h.Next.Press();
        Assert.Equal((true, true), Arrows(h));
        h.Next.Press();
        Assert.Equal((true, false), Arrows(h));
        Assert.True(h.Dots[2].IsOn);
        h.Panel.NextStep(); // past the last page: nothing changes
        Assert.Equal(2, h.Panel._currentIndex);
        h.Prev.Press();
        h.Prev.Press();
        // Two presses have already led from page 2 to page 0, so this asks for a page before the
        // first, and the index must stay 0 and not become -1. It calls the panel directly because
        // the Prev button is hidden there.
        h.Panel.PrevStep();
        Assert.Equal(0, h.Panel._currentIndex);
        Assert.Equal((false, true), Arrows(h));
    }

    [Fact]
    public void Pages_slide_at_a_steady_pace_of_real_time_to_the_page_chosen_by_button_key_or_dot()
    {
        var h = BuildHelp(5);
        Time.TimeScale = 0f; // the menu's clocks do not wait on the game's
        float delta = 1f / 4f;
        h.Next.Press();
        var positions = new List<float> { h.Panel.ScrollPosition };
        const float dt = 1f / 50f;
        // Enough frames for one slide and five more, in which the view must stay where it arrived.
        int frames = (int)MathF.Ceiling(UITutorialController.PageSlideTime / dt) + 5;
        for (int i = 0; i < frames; i++)
        {
            _host.Step(1, dt);
            positions.Add(h.Panel.ScrollPosition);
        }
        float step = delta / UITutorialController.PageSlideTime * dt;
        // Differences between neighbouring samples give the movement per frame, and the filter
        // drops the frames after arrival. The last move is judged apart because it covers only
        // what is left of the page and may be shorter.
        var moves = positions.Zip(positions.Skip(1), (a, b) => b - a).Where(m => m > 1e-6f).ToList();
        Assert.All(moves.SkipLast(1), m => Assert.Equal(step, m, 4));
        Assert.True(moves[^1] <= step + 1e-5f);
        Assert.Equal(delta, positions[^1], 4);
        // Taking off 1e-3 absorbs float error: a quotient of 15.00001 would otherwise round up to
        // 16 frames where 15 are enough.
        Assert.Equal((int)MathF.Ceiling(UITutorialController.PageSlideTime / dt - 1e-3f), moves.Count);

        // Two pages on by key: twice as long at the same pace.
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        Assert.Equal(3, h.Panel._currentIndex);
        // The index changes at the press and the view follows, here by two pages from 0.25 to
        // 0.75.
        _host.RunFor(UITutorialController.PageSlideTime * 2f);
        Assert.Equal(3 * delta, h.Panel.ScrollPosition, 4);
        _host.PressKey(Key.Left);
        Assert.Equal(2, h.Panel._currentIndex);
        // A dot turns straight to its page.
        h.Dots[0].SetIsOn(true);
        Assert.Equal(0, h.Panel._currentIndex);
        Assert.Equal((false, true), Arrows(h));
        // The view stands at most three pages from the first, so three slide times are enough to
        // arrive.
        _host.RunFor(UITutorialController.PageSlideTime * 3f);
        Assert.Equal(0f, h.Panel.ScrollPosition, 4);
    }

    [Fact]
    public void Leafing_restarts_every_page_and_the_pages_stand_still_while_the_panel_opens()
    {
        var h = BuildHelp(3);
        Assert.All(h.Pages, a => Assert.Equal(0f, a.Speed));
        _host.RunFor(1.2f);
        Assert.All(h.Pages, a => Assert.Equal(1f, a.Speed));
        // About 0.2 of the 1.2 s goes to the opening clip, which leaves about 1 s of play; 0.9
        // allows for the frames around the change.
        Assert.All(h.Pages, a => Assert.True(a.StateTime > 0.9f));
        h.Panel.NextStep();
        _host.Step();
        Assert.All(h.Pages, a => Assert.True(a.StateTime < 0.05f, $"{a.Owner.Name} at {a.StateTime}"));

        // Closed and opened again: on the same page, frozen until told to run.
        h.Panel.Hide();
        Assert.True(h.Panel.Owner.ActiveSelf); // closing
        _host.RunFor(0.3f);
        Assert.False(h.Panel.Owner.ActiveSelf);
        h.Panel.Show();
        Assert.Equal(1, h.Panel._currentIndex);
        // Index 1 of three pages is 1 / 2 = 0.5. It is read before another frame runs, so the
        // reopened panel must already stand at its page.
        Assert.Equal(0.5f, h.Panel.ScrollPosition, 4);
        Assert.Equal((true, true), Arrows(h));
        _host.Step();
        Assert.All(h.Pages, a => Assert.Equal(0f, a.Speed));
        // Long enough for the 0.2 s opening clip to reach its end event, which sets the pages
        // running again.
        _host.RunFor(0.3f);
        Assert.All(h.Pages, a => Assert.Equal(1f, a.Speed));
    }
}
