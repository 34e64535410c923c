/*
 * Drives the menu's controllers in a headless world and checks them by the state of scene objects
 * after some frames. Menu builds a canvas with three screens and the black panel, and RatePopup
 * builds the rating request with its failure message and an opener that records addresses. Both
 * step one frame, in which the controllers make their first decision, so progress, preferences and
 * LevelManager.LoadMap must be set beforehand. Answers are kept in Prefs, so a second popup in the
 * same test sees what was answered to the first.
 */
namespace Tolvar.Game.Tests.Shell;

/// <summary>The menu's screens and popups: which screen opens, the switch behind the black panel, the way
/// back, the rating request's rules, web links, the safe-area resizers and the decorations.</summary>
public sealed class MenuShellTests
{
    private readonly HeadlessHost _host = new();

    private (UIMenuController Menu, SceneObject[] Screens, Image Black) Menu()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // ToArray is needed because Select is lazy: without it, each pass over the screens would
        // create new scene objects, and the controller and the test would hold different ones.
        var screens = new[] { "MainScreen", "MapScreen", "HangarScreen" }.Select(n =>
        {
            var o = new SceneObject(n, canvas);
            o.AddComponent<RectTransform>().Stretch();
            return o;
        }).ToArray();
        var black = new SceneObject("Black", canvas).AddComponent<Image>(i => i.Color = Color.Black);
        var menu = canvas.AddComponent<UIMenuController>(m =>
        {
            m._screens = screens.ToList();
            m._mainScreen = screens[0];
            m._mapScreen = screens[1];
            m._hangarScreen = screens[2];
            m._blackPanel = black;
        });
        _host.Step();
        return (menu, screens, black);
    }

    /// <summary>
    /// Looks at each object's own active flag and keeps the order of the array; an empty result
    /// means that no screen is open.
    /// </summary>
    private static string[] Shown(SceneObject[] screens) => screens.Where(s => s.ActiveSelf).Select(s => s.Name).ToArray();

    [Theory]
    [InlineData(false, "MainScreen")]
    [InlineData(true, "MapScreen")]
    public void The_menu_opens_on_the_map_after_a_level_and_on_the_main_screen_otherwise(bool loadMap, string first)
    {
        LevelManager.LoadMap = loadMap;
        var (menu, screens, black) = Menu();
        Assert.Equal(new[] { first }, Shown(screens));
        Assert.Equal(first, menu.CurrentScreen);
        // Opening the menu uses the flag up. It is static, so if it stayed set, the next menu
        // would open on the map as well.
        Assert.False(LevelManager.LoadMap);
        Assert.False(black.Owner.ActiveSelf);
    }

    [Fact]
    public void A_switch_changes_screens_behind_the_black_panel_and_the_way_back_retraces_it()
    {
        var (menu, screens, black) = Menu();
        menu.SwitchToScreen("MapScreen");
        // The panel is switched on in the same call but starts fully transparent, so the old
        // screen stays visible while it fades in.
        Assert.True(black.Owner.ActiveSelf);
        Assert.Equal(0f, black.Color.A);
        _host.RunFor(0.1f);
        Assert.Equal(new[] { "MainScreen" }, Shown(screens)); // still fading in
        menu.SwitchToScreen("HangarScreen"); // a second request changes where this switch goes
        // The first request is now 0.25 seconds old. The second one did not start the fade over,
        // it only changed the target, so the hangar is already open.
        _host.RunFor(0.15f);
        Assert.Equal(new[] { "HangarScreen" }, Shown(screens));
        _host.RunFor(0.3f);
        Assert.False(black.Owner.ActiveSelf);

        // Back leads to the map although that screen was never shown: its request was redirected
        // before the panel had covered the main screen.
        menu.Back();
        _host.RunFor(0.5f);
        Assert.Equal(new[] { "MapScreen" }, Shown(screens));
        menu.Back();
        _host.RunFor(0.5f);
        Assert.Equal(new[] { "MainScreen" }, Shown(screens));

        // An unknown name is not refused: the switch runs, the old screen closes and none opens.
        menu.SwitchToScreen("NoSuchScreen");
        _host.RunFor(0.5f);
        Assert.Empty(Shown(screens));
    }

    [Fact]
    public void A_message_without_text_shows_what_the_scene_gave_its_label()
    {
        var popup = new SceneObject("Message");
        // This text is in place before the first step, and an empty message later brings it back.
        var label = new SceneObject("Label", popup).AddComponent<Text>(t => t.Value = "Default words");
        var message = popup.AddComponent<UIMessagePanelController>(m => m.LabelText = label);
        _host.Step();
        // Another text comes first so that the empty message has to restore the default and cannot
        // pass by leaving the label alone.
        message.Show("Something else");
        Assert.Equal("Something else", label.Value);
        message.Show("");
        Assert.Equal("Default words", label.Value);
        message.Hide();
        message.Deactivate();
        Assert.False(popup.ActiveSelf);
    }

    /// <summary>
    /// Touches only the levels given. Call it before RatePopup, whose popup decides on its first
    /// frame whether to show.
    /// </summary>
    private static void Complete(params int[] levels)
    {
        foreach (var n in levels) ProgressManager.Instance.SetLevelState(LevelNames.Of(n), LevelStates.Completed);
    }

    /// <summary>
    /// Every call makes a new popup and puts a new opener into the world, so addresses opened by a
    /// later popup are found only in the opener that came with it.
    /// </summary>
    private UIRatePopupController RatePopup(out RecordingUrlOpener opener, out UIMessagePanelController message)
    {
        var messageObj = new SceneObject("Message");
        var label = new SceneObject("Label", messageObj).AddComponent<Text>();
        message = messageObj.AddComponent<UIMessagePanelController>(m => m.LabelText = label);
        opener = new RecordingUrlOpener();
        _host.World.App.UrlOpener = opener;
        // A lambda cannot capture an out parameter, so the message is handed over through a local.
        var failure = message;
        var popup = new SceneObject("Rate").AddComponent<UIRatePopupController>(r =>
        {
            r._androidRateUrl = "https://example.org/rate";
            r.FailureMessage = failure;
        });
        _host.Step();
        return popup;
    }

    /// <summary>
    /// Level 5 counts only while 6 is not completed, and level 10 only while 11 is not. Level 10
    /// alone is enough, so gaps below do not matter. A stored "Never" or "Rate" suppresses the
    /// request even when the level fits.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, "", true)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, "", false)]
    [InlineData(new[] { 10 }, "", true)]
    [InlineData(new[] { 10, 11 }, "", false)]
    [InlineData(new[] { 5 }, "Never", false)]
    [InlineData(new[] { 5 }, "Rate", false)]
    [InlineData(new int[0], "", false)]
    public void The_rating_request_comes_after_level_five_and_after_level_ten(int[] completed, string answer, bool shown)
    {
        Complete(completed);
        // An empty answer is not written, so the key stays absent as in a game where nobody was
        // asked yet.
        if (answer.Length > 0) Prefs.SetString("RatePopup", answer);
        var popup = RatePopup(out _, out _);
        Assert.Equal(shown, popup.IsShown);
    }

    [Fact]
    public void Later_puts_the_request_off_to_level_ten_and_rate_ends_it_for_good()
    {
        Complete(5);
        var popup = RatePopup(out var opener, out _);
        popup.Later();
        // Two things are stored: a mark that the request after level five was made, and the last
        // answer. The mark stops a repeat at level five, while the answer "Later" leaves the one
        // at level ten open.
        Assert.Equal(1, Prefs.GetInt("RatePopup_5"));
        Assert.Equal("Later", Prefs.GetString("RatePopup"));

        Assert.False(RatePopup(out _, out _).IsShown); // still after five: asked already
        Complete(6, 10);
        // The opener is taken again because this popup opens its address through the new one.
        var again = RatePopup(out opener, out _);
        Assert.True(again.IsShown);
        again.Rate();
        Assert.Equal("Rate", Prefs.GetString("RatePopup"));
        Assert.Equal("https://example.org/rate", Assert.Single(opener.Opened).AbsoluteUri);
        again.Never(); // closed: it answers nothing more
        Assert.Equal("Rate", Prefs.GetString("RatePopup"));
        Assert.False(RatePopup(out _, out _).IsShown);
    }

    [Fact]
    public void A_page_that_cannot_be_opened_is_said_so_and_only_web_addresses_are_opened()
    {
        Complete(5);
        var popup = RatePopup(out var opener, out var message);
        // Only the opener's result is switched to failure; the address itself stays valid, so the
        // message comes from the failed opening.
        opener.Succeeds = false;
        popup.Rate();
        Assert.True(message.IsShown);
        Assert.Equal(Localization.Text("MESSAGE_LINK_FAILED"), message.LabelText!.Value);

        // Both addresses are set and differ, so the result shows that the Android one is used.
        var link = new SceneObject("Link").AddComponent<UrlButton>(u =>
        {
            u._urlNew = "https://example.org/new";
            u._urlAndroid = "https://example.org/android";
            u.FailureMessage = message;
        });
        // Opener and message are shared with the popup above, so result, record and message are
        // all reset before the link is tried.
        opener.Succeeds = true;
        opener.Opened.Clear();
        message.Deactivate();
        link.GotoUrl();
        Assert.Equal("https://example.org/android", Assert.Single(opener.Opened).AbsoluteUri);
        Assert.False(message.IsShown);

        // Covers a file address, a script address, one without a scheme and an empty one. The
        // opener would succeed, so the message can only come from the address being turned down.
        foreach (var unsafeAddress in new[] { "file:///etc/passwd", "javascript:alert(1)", "tolvar.example", "" })
        {
            link._urlAndroid = unsafeAddress;
            // Emptied too, so that no valid second address is left that could be opened instead.
            link._urlNew = string.Empty;
            opener.Opened.Clear();
            message.Deactivate();
            link.GotoUrl();
            Assert.Empty(opener.Opened);
            Assert.True(message.IsShown);
        }
    }

    /// <summary>
    /// Above 80 units, 80 are taken off: 200 gives 120 and 81 gives 1. Up to and including 80 the
    /// cut-out counts in full, so the result drops from 80 to 1 just past the limit.
    /// </summary>
    [Theory]
    [InlineData(200f, 120f)]
    [InlineData(81f, 1f)]
    [InlineData(80f, 80f)]
    [InlineData(50f, 50f)]
    public void A_cut_out_narrows_a_panel_less_its_own_margin(float units, float shrink) =>
        Assert.Equal(shrink, UIPanelResizer.ShrinkFor(units), 3);

    [Fact]
    public void The_resizers_follow_the_safe_area_and_change_nothing_without_a_cut_out()
    {
        var screen = _host.World.Rendering.Screen;
        screen.Width = 1536 * 2;
        screen.Height = 1536;
        // The safe area is inset by 100 on both sides, 200 in all, which by the rule for cut-outs
        // narrows the panel by 120.
        screen.SafeAreaOverride = new Rect(100, 0, 1536 * 2 - 200, 1536);
        var panel = new SceneObject("Panel");
        var panelRect = panel.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(1000, 500));
        var grid = panel.AddComponent<GridLayout>(g => g.CellSize = new Vector2(100, 100));
        var spacing = panel.AddComponent<UIGridLayoutSpacingController>();
        panel.AddComponent<UIPanelResizer>(p => p._gridLayoutSpacing = new[] { spacing });
        var wide = new SceneObject("Wide");
        var wideRect = wide.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(300, 50));
        wide.AddComponent<UIElementWidthResizer>();
        _host.Step();
        Assert.Equal(1000f - 120f, panelRect.SizeDelta.X, 2);
        // The spacing comes from the narrowed width: 880 less 300 leaves 580, and a quarter of
        // that is 145. With the old width of 1000 it would be 175, so the panel has to be resized
        // before the spacing is worked out.
        Assert.Equal((880f - 300f) * 0.25f, grid.CellSpacing.X, 2);
        // This element grows instead of shrinking, from 300 to 400, by as much as the inset on one
        // side.
        Assert.Equal(400f, wideRect.SizeDelta.X, 2);

        screen.SafeAreaOverride = null;
        var plain = new SceneObject("Plain");
        var plainRect = plain.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(300, 50));
        plain.AddComponent<UIElementWidthResizer>();
        _host.Step();
        // Compared without a tolerance, since the width must not be touched at all when there is
        // no cut-out.
        Assert.Equal(300f, plainRect.SizeDelta.X);
        Assert.True(Log.Contains("Delta is <=0"));
    }

    [Fact]
    public void Decorations_turn_and_roll_as_told()
    {
        var gear = new SceneObject("Gear").AddComponent<UIGearController>(g => g._currentValue = 0.5f);
        var spinner = new SceneObject("Spinner").AddComponent<UIRotationTween>(r => r.Speed = 90f);
        _host.Step();
        // The angle is the value times 359: 0.5 gives 179.5 and 1 gives 359.
        Assert.Equal(179.5f, gear.Transform.LocalEulerZ, 1);
        gear.OnSliderChanged(1f);
        // The gear gets 300 frames to reach its new angle before it is checked.
        _host.Step(300);
        Assert.Equal(359f, gear.Transform.LocalEulerZ, 0);
        // 301 frames at 60 a second turn it by 451.5 degrees, which is 91.5 past a full turn. The
        // double remainder brings a negative angle into 0 to 360 as well, so -268.5 also reads as
        // 91.5.
        Assert.InRange((spinner.Transform.LocalEulerZ % 360f + 360f) % 360f, 91.4f, 91.6f); // 90 degrees a second for 301 frames

        var view = new SceneObject("View");
        view.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        var viewport = new SceneObject("Viewport", view).AddComponent<RectTransform>().Stretch();
        var content = new SceneObject("Content", viewport.Owner).AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(100, 1000));
        var scroll = view.AddComponent<ScrollView>(s =>
        {
            s.Viewport = viewport;
            s.Content = content;
        });
        var roll = view.AddComponent<UIAutoScroll>(a =>
        {
            a.Scroll = scroll;
            a.Speed = 0.5f;
        });
        _host.Step();
        // The automatic roll switches the scroll view off and moves the content itself.
        Assert.False(scroll.Enabled);
        _host.RunFor(1f);
        // The position runs from 1 at the top to 0 at the bottom, so a speed of 0.5 is halfway
        // after one second.
        Assert.InRange(scroll.NormalizedPosition.Y, 0.45f, 0.55f);
        _host.RunFor(1f); // reaches the bottom and starts again at the top
        Assert.InRange(scroll.NormalizedPosition.Y, 0.9f, 1f);
    }

    [Fact]
    public void The_test_initializer_completes_every_campaign_level_with_three_stars_or_empties_the_store()
    {
        // A preference that has nothing to do with progress, so that the wipe below is seen to
        // empty the whole store.
        Prefs.SetString("lang", "ru");
        // No step follows: the initializer acts while it is being added, and its fields must be
        // set in the callback.
        new SceneObject("Init").AddComponent<UITestInitializer>(t => t.completeAllLevels = true);
        for (int n = 1; n <= 20; n++)
        {
            Assert.Equal(LevelStates.Completed, ProgressManager.Instance.GetLevelState(LevelNames.Of(n)));
            Assert.Equal(3, ProgressManager.Instance.GetLevelScore(LevelNames.Of(n)));
        }
        new SceneObject("Wipe").AddComponent<UITestInitializer>(t => t.delete = true);
        Assert.False(Prefs.HasKey("lang"));
        // Asked of the same ProgressManager that reported the level completed above, so it must
        // not keep old states after the wipe.
        Assert.Equal(LevelStates.Closed, ProgressManager.Instance.GetLevelState("Level_01"));
    }
}
