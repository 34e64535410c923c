/*
 * Checks the level map in a headless host: the badges and their stored states, the level panel and
 * its launch, the paged scroll view, and a few small widgets. Map builds a panel and a chain of
 * badges, Pages builds a scroll view with one dot per page, and both step the host before handing
 * back what the tests work on. Progress is written and read through ProgressManager, while launch
 * results are read from static members of the game's managers. Several checks follow a change
 * without a step, which requires the change to take effect within the call.
 */
namespace Tolvar.Game.Tests.Campaign;

/// <summary>The level map: badges that open in a chain, their stars, the level panel's launch and the pages.</summary>
public sealed class LevelMapTests
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Names of the levels loaded, in order. The constructor registers callbacks that only write
    /// here, so a launch can be followed without building a real level.
    /// </summary>
    private readonly List<string> _loaded = new();

    public LevelMapTests()
    {
        foreach (var name in new[] { "Level_01", "Level_02", "Level_03" })
        {
            var n = name;
            _host.World.Scenes.Register(n, _ => _loaded.Add(n));
        }
    }

    private static ProgressManager Progress => ProgressManager.Instance;

    /// <summary>A map page: the panel first (the badges look it up), then one badge per level, parents first.</summary>
    private (SceneObject Page, UILevelDescriptionController Panel, List<UILevelButtonController> Buttons) Map(int levels, Action<UILevelButtonController, int>? setup = null)
    {
        var panelObj = new SceneObject(UILevelButtonController.PanelObjectName);
        var panel = panelObj.AddComponent<UILevelDescriptionController>();
        var page = new SceneObject("Page");
        var buttons = new List<UILevelButtonController>();
        for (int i = 0; i < levels; i++)
        {
            var o = new SceneObject(LevelNames.Of(i + 1), page);
            o.AddComponent<RectTransform>();
            var image = o.AddComponent<Image>();
            var button = o.AddComponent<Button>(b => b.TargetGraphic = image);
            var stars = new Image[3];
            for (int s = 0; s < 3; s++) stars[s] = new SceneObject($"Star{s}", o).AddComponent<Image>();
            // A for loop shares one i among its passes, so the lambda captures this copy and keeps
            // the badge's own index whenever it runs.
            int index = i;
            var parent = i > 0 ? buttons[i - 1] : null;
            buttons.Add(o.AddComponent<UILevelButtonController>(c =>
            {
                c._button = button;
                c.LevelName = LevelNames.Of(index + 1);
                // Each badge hangs on the one before it; the first has no parent and is the only
                // one opened on start.
                c.ParentLevel = parent;
                c.OpenedOnStart = index == 0;
                c.Stars = stars;
                c.OneStarColor = Color.Red;
                c.TwoStarsColor = Color.Green;
                c.ThreeStarsColor = Color.Blue;
                // Runs last, so a test can override any of the values set above for a single
                // badge, picked by its zero-based index.
                setup?.Invoke(c, index);
            }));
        }
        _host.Step();
        return (page, panel, buttons);
    }

    /// <summary>
    /// Hides and shows the page that holds the badges, which makes them work out their look again.
    /// The tests read the result without a step in between.
    /// </summary>
    private static void ShowAgain(SceneObject page)
    {
        page.SetActive(false);
        page.SetActive(true);
    }

    /// <summary>
    /// Follows a chain of three badges through their showings. A badge's state is settled when it
    /// is shown, not when its parent is won, so each change in the store needs ShowAgain before it
    /// can be seen.
    /// </summary>
    [Fact]
    public void An_empty_store_opens_only_the_first_level_and_a_win_opens_the_next_at_the_next_showing()
    {
        var (page, _, b) = Map(3);
        Assert.Equal(new[] { "Opening", "Closed", "Closed" }, b.Select(x => x.LastShown));
        Assert.Equal(new[] { true, false, false }, b.Select(x => x._button!.Interactable));
        // The first showing has also stored the level as opened, although its opening animation is
        // not over.
        Assert.Equal(LevelStates.Opened, Progress.GetLevelState("Level_01"));

        // Shown again before the opening animation has told its end: it plays again.
        ShowAgain(page);
        Assert.Equal("Opening", b[0].LastShown);
        // Stands in for the animation reporting its end; from then on the badge shows as opened
        // instead of playing the opening again.
        b[0].SetOpened();
        ShowAgain(page);
        Assert.Equal("Opened", b[0].LastShown);

        // The win itself opens nothing: the next showing does, and stores it.
        Progress.SetLevelState("Level_01", LevelStates.Completed);
        Assert.Equal(LevelStates.Closed, Progress.GetLevelState("Level_02"));
        ShowAgain(page);
        Assert.Equal(new[] { "Completed", "Opening", "Closed" }, b.Select(x => x.LastShown));
        Assert.Equal(LevelStates.Opened, Progress.GetLevelState("Level_02"));
        Assert.False(b[2]._button!.Interactable);
    }

    /// <summary>
    /// The parent is completed, which in the test above is enough to open the next badge; here the
    /// Unplayable mark overrides it, and nothing is stored for the level.
    /// </summary>
    [Fact]
    public void A_level_whose_file_cannot_be_read_stays_closed_whatever_its_parent()
    {
        Progress.SetLevelState("Level_01", LevelStates.Completed);
        var (_, _, b) = Map(2, (c, i) => c.Unplayable = i == 1);
        Assert.Equal("Closed", b[1].LastShown);
        Assert.False(b[1]._button!.Interactable);
        Assert.Equal(LevelStates.Closed, Progress.GetLevelState("Level_02"));
    }

    /// <summary>
    /// Each row gives the score, the number of stars shown and the expected tint. One, two and
    /// three stars take the red, green and blue set in Map; a score of 0 or above 3 leaves them
    /// white.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f, 1f, 1f)]
    [InlineData(1, 1, 1f, 0f, 0f)]
    [InlineData(2, 2, 0f, 1f, 0f)]
    [InlineData(3, 3, 0f, 0f, 1f)]
    [InlineData(7, 3, 1f, 1f, 1f)] // more than there are pictures: all shown, and the tint is the untinted white
    public void Stars_show_the_last_score_tinted_by_its_count(int score, int shown, float r, float g, float bl)
    {
        Progress.SetLevelState("Level_01", LevelStates.Completed);
        Progress.SetLevelScore("Level_01", score);
        var (_, _, b) = Map(1);
        Assert.Equal(shown, b[0].Stars.Count(s => s.Owner.ActiveSelf));
        // Covers hidden stars too: the tint is put on all three pictures, not just those shown.
        Assert.All(b[0].Stars, s => Assert.Equal(new Color(r, g, bl, 1f), s.Color));
    }

    /// <summary>
    /// Gives each kind of tower three upgrades and a cap, then launches. An upgrade is allowed when
    /// its number does not exceed the cap, so a cap of 2 lets Mg1 and Mg2 through and a cap of 1
    /// only Freeze1, which makes 2 + 3 + 3 + 1 + 3 = 12 names in all.
    /// </summary>
    [Fact]
    public void Launching_allows_exactly_the_hangar_unlocks_under_the_level_caps_in_kind_order()
    {
        var (_, panel, b) = Map(1, (c, _) =>
        {
            c.MgLevel = 2;
            c.CannonLevel = 3;
            c.SniperLevel = 3;
            c.FreezeLevel = 1;
            c.RadarLevel = 3;
        });
        // Builds the three upgrades of one kind, numbered from 1 and named by code and number,
        // such as Mg1 to Mg3.
        TowerUpgradeContainer[] Kind(string code) =>
            Enumerable.Range(1, 3).Select(n => new TowerUpgradeContainer { UpgradeNumber = n, UpgradeName = code + n }).ToArray();
        panel.MgTowerUpgradeContainer = Kind("Mg");
        panel.CannonTowerUpgradeContainer = Kind("Cannon");
        panel.SniperTowerUpgradeContainer = Kind("Sniper");
        panel.FreezeTowerUpgradeContainer = Kind("Freeze");
        panel.RadarTowerUpgradeContainer = Kind("Radar");

        panel.LaunchLevel(); // nothing chosen yet: nothing happens
        // These members are static, so the two checks also require that no earlier launch has left
        // anything behind.
        Assert.Empty(GameProcessManager.AllowedUpgrades);
        Assert.False(UILevelDescriptionController.LevelLaunched);

        // Selecting the badge hands its level and caps to the panel and shows it; without this the
        // launch has nothing to work on.
        b[0].SelectLevel();
        Assert.True(panel.Owner.ActiveSelf);
        panel.LaunchLevel();
        Assert.Equal(new[] { "Mg1", "Mg2", "Cannon1", "Cannon2", "Cannon3", "Sniper1", "Sniper2", "Sniper3", "Freeze1", "Radar1", "Radar2", "Radar3" },
            GameProcessManager.AllowedUpgrades);
        Assert.Equal((2, 3, 3, 1, 3), (GameProcessManager.MgMaxLevel, GameProcessManager.CannonMaxLevel, GameProcessManager.SniperMaxLevel,
            GameProcessManager.FreezeMaxLevel, GameProcessManager.RadarMaxLevel));
        Assert.True(UILevelDescriptionController.LevelLaunched);
        Assert.Equal("Level_01", LevelManager.CurrentLevel);
        // The scene need not load within the launch call, so frames are run until the callback
        // reports it. After 60 frames without a load the list is still empty and the check below
        // fails instead of hanging.
        for (int i = 0; i < 60 && _loaded.Count == 0; i++) _host.Step();
        Assert.Equal(new[] { "Level_01" }, _loaded);
    }

    [Fact]
    public void The_panel_shows_the_chosen_levels_caps_as_lit_pips()
    {
        var (_, panel, b) = Map(1, (c, _) => c.MgLevel = 2);
        var pips = Enumerable.Range(0, 3).Select(i => new SceneObject($"Pip{i}").AddComponent<Toggle>()).ToArray();
        panel.MgLevelsLine = new SceneObject("MgLine").AddComponent<UIMapTowerLevelsController>(l => l.Toggles = pips);
        // The pips and their line were made after Map had stepped the host, so they get a frame of
        // their own before a level is chosen.
        _host.Step();
        b[0].SelectLevel();
        Assert.Equal(new[] { true, true, false }, pips.Select(p => p.IsOn));
        // A level beyond the number of pips lights them all and must not run past the end of the
        // array.
        panel.MgLevelsLine.ApplyLevels(9);
        Assert.All(pips, p => Assert.True(p.IsOn));
    }

    private (UILevelScrollController Scroll, ScrollView View, Toggle[] Dots) Pages(int pages)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var area = new SceneObject("Scroll", canvas);
        area.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, new Vector2(1000, 500), Vector2.Zero);
        area.AddComponent<Image>();
        var viewport = new SceneObject("Viewport", area);
        var viewRect = viewport.AddComponent<RectTransform>().Stretch();
        var content = new SceneObject("Content", viewport);
        var contentRect = content.AddComponent<RectTransform>();
        // One page is as wide as the 1000-unit view, so page p of n rests at a normalized position
        // of p / (n - 1): the last of four at 1, the middle one of three at 0.5.
        contentRect.SizeDelta = new Vector2(1000 * pages, 500);
        var view = area.AddComponent<ScrollView>(s =>
        {
            s.Viewport = viewRect;
            s.Content = contentRect;
            s.Horizontal = true;
            s.Vertical = false;
        });
        var group = area.AddComponent<ToggleGroup>();
        var dots = Enumerable.Range(0, pages).Select(i =>
        {
            var t = new SceneObject($"Dot{i}", area).AddComponent<Toggle>(x => x.Group = group);
            group.Toggles.Add(t);
            return t;
        }).ToArray();
        // One panel per page, in the same order as the dots, since page number, panel and dot
        // share an index.
        var panels = Enumerable.Range(0, pages).Select(i => new SceneObject($"Page{i}", content).AddComponent<UILevelsPanelController>()).ToArray();
        var scroll = area.AddComponent<UILevelScrollController>(s =>
        {
            s.Panels = panels;
            s.Toggles = dots;
            s._scroll = view;
        });
        _host.Step();
        return (scroll, view, dots);
    }

    /// <summary>
    /// Turns pages by method, key, wheel and dot in one run. CurrentPage changes at the turn
    /// itself, while the view follows over later frames, so the two are checked separately.
    /// </summary>
    [Fact]
    public void Pages_turn_one_at_a_time_and_stop_at_both_ends_with_their_dot_lit()
    {
        var (scroll, view, dots) = Pages(4);
        scroll.ScrollLeft();
        Assert.Equal(0, scroll.CurrentPage);
        Assert.True(dots[0].IsOn);

        // Both keys turn one page forwards, taking the page from 0 to 2.
        _host.PressKey(Key.Right);
        _host.PressKey(Key.PageDown);
        Assert.Equal(2, scroll.CurrentPage);
        _host.Scroll(-1f); // a notch down: forwards
        _host.Step();
        _host.Step();
        Assert.Equal(3, scroll.CurrentPage);
        scroll.ScrollRight();
        Assert.Equal(3, scroll.CurrentPage);
        Assert.Equal(new[] { false, false, false, true }, dots.Select(d => d.IsOn));

        // The view glides there, 7.5 % of the way a frame.
        _host.Step(200);
        // At that rate 0.925 of the distance is left after each frame, and after 200 frames less
        // than a millionth, well inside the two decimals compared.
        Assert.Equal(1f, view.NormalizedPosition.X, 2);
        // The dots work as input as well: switching one on turns to its page.
        dots[1].SetIsOn(true);
        Assert.Equal(1, scroll.CurrentPage);
        _host.PressKey(Key.Home);
        Assert.Equal(0, scroll.CurrentPage);
    }

    [Fact]
    public void A_drag_past_a_third_of_a_page_turns_to_the_page_it_was_dragged_towards_and_a_short_one_springs_back()
    {
        var (scroll, view, _) = Pages(3);
        var ui = _host.World.Interface;
        // Drags are given in canvas units, the ones the page width is measured in, and converted
        // to screen points; 250 is half the height of the area.
        Vector2 At(float x) => ui.CanvasToScreen(new Vector2(x, 250));
        // 50 units of a 1000-unit page is 5 %, well short of the third, about 333, that turns the
        // page.
        _host.Drag(At(800), At(750), 8); // a nudge: pulled back to the page
        _host.Step(120);
        Assert.Equal(0, scroll.CurrentPage);
        Assert.Equal(0f, view.NormalizedPosition.X, 2);

        // 600 units is 60 % of a page, past the third, and turns exactly one page.
        _host.Drag(At(900), At(300), 8); // most of a page to the left: the next page
        Assert.Equal(1, scroll.CurrentPage);
        _host.Step(200);
        Assert.Equal(0.5f, view.NormalizedPosition.X, 2);
    }

    /// <summary>
    /// With one page the content is no wider than the view, so there is no distance to scroll and p
    /// / (n - 1) would divide by zero. The position is compared without tolerance, which also rules
    /// out NaN.
    /// </summary>
    [Fact]
    public void A_single_page_stays_put()
    {
        var (scroll, view, _) = Pages(1);
        scroll.ScrollRight();
        _host.Step(10);
        Assert.Equal(0, scroll.CurrentPage);
        Assert.Equal(0f, view.NormalizedPosition.X);
    }

    /// <summary>
    /// Columns are check, enableOnMap, loadMap and the expected visibility. Without the check the
    /// screen is hidden whatever the map flag says; with it, the screen stays only if enableOnMap
    /// equals loadMap.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, false, false, true)]
    public void A_screen_is_hidden_at_start_by_the_map_flag_as_told(bool check, bool enableOnMap, bool loadMap, bool shown)
    {
        // Set before the screen's first frame, because the flag is read when the component starts.
        LevelManager.LoadMap = loadMap;
        var o = new SceneObject("Screen");
        o.AddComponent<UIScreenOnStartDisabler>(d =>
        {
            d.CheckMapCondition = check;
            d.EnableOnMapChecked = enableOnMap;
        });
        _host.Step();
        Assert.Equal(shown, o.ActiveSelf);
    }

    [Fact]
    public void A_toggle_tints_its_background_by_its_state()
    {
        var o = new SceneObject("Pip");
        var image = o.AddComponent<Image>();
        // Switched on before the tinting component exists, so the first check shows that the
        // starting state is picked up and not only later changes.
        var toggle = o.AddComponent<Toggle>(t => t.IsOn = true);
        o.AddComponent<UIMapToogleController>(m =>
        {
            m.BgImage = image;
            m.Toggle = toggle;
            m.NormalColor = Color.Gray;
            m.ActiveColor = Color.Red;
        });
        _host.Step();
        Assert.Equal(Color.Red, image.Color);
        // No step follows: the tint has to change together with the toggle.
        toggle.SetIsOn(false);
        Assert.Equal(Color.Gray, image.Color);
    }

    [Fact]
    public void The_funds_label_follows_every_change()
    {
        var text = new SceneObject("Funds").AddComponent<Text>();
        text.Owner.AddComponent<UIFundsController>();
        // Added before the label's first frame, so the first check covers the starting value; the
        // spending below has to reach the label without another step, 140 - 40 = 100.
        Progress.AddFunds(140);
        _host.Step();
        Assert.Equal("$140", text.Value);
        Progress.SpentFunds(40);
        Assert.Equal("$100", text.Value);
    }
}
