/*
 * Plays the whole menu scene in a headless host: main screen, map, level panel, popups and the
 * battle running behind them. The constructor registers scenes and languages, and OpenMenu then
 * builds the menu into _menu, which all later steps use. Stored progress has to be written before
 * OpenMenu, because the map decides on opening which levels to open and which page to show. Tests
 * then tap, press keys or call a badge directly, settle, and compare the parts with the progress
 * store, LevelManager and GameProcessManager.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Menu;

/// <summary>The menu scene as a player meets it: the main screen, the map that opens level by level, the
/// level panel's launch, the keyboard, a change of language while it is open, and the level behind it.</summary>
public sealed class MenuSceneTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit runs this before each test on a new instance, so scenes and languages are ready before
    /// a test touches progress or opens the menu.
    /// </summary>
    public MenuSceneTests()
    {
        ContentCatalog.RegisterScenes(_host.World.Scenes);
        ContentCatalog.StartLanguages(_host.World);
    }

    private MenuScene.Parts _menu = null!;

    private void OpenMenu(bool afterLevel = false)
    {
        // The menu takes this flag when it opens, to choose the map or the main screen, so it has
        // to be set before the load.
        LevelManager.LoadMap = afterLevel;
        _host.World.Scenes.Register("MenuProbe", _ => _menu = MenuScene.Build());
        _host.LoadScene("MenuProbe");
        Settle();
    }

    private void Settle(float seconds = 0.6f) => _host.Settle(seconds);

    private void Tap(string name) => _host.Tap(name);

    /// <summary>
    /// Single throws when the map has no badge for the level or more than one, so a wrong name
    /// fails at once.
    /// </summary>
    private UILevelButtonController Badge(string level) => _menu.Map.Buttons.Single(b => b.LevelName == level);

    [Fact]
    public void A_cold_start_opens_on_the_main_screen_whose_play_button_shows_the_map_with_only_the_first_level_open()
    {
        OpenMenu();
        Assert.Equal(MainScreen.Name, _menu.Menu.CurrentScreen);
        Assert.Equal("$0", _host.Find("MainScreen")!.FindChild("Funds/Text")!.GetComponent<Text>()!.Value);
        Tap("PlayButton");
        Assert.Equal(MapScreen.Name, _menu.Menu.CurrentScreen);
        // With an empty store Level_01 is the only level opened from the start; all the others
        // wait for the level before them.
        Assert.Equal("Opening", Badge("Level_01").LastShown);
        Assert.All(_menu.Map.Buttons.Skip(1), b => Assert.Equal("Closed", b.LastShown));

        Tap("Level_02"); // closed: nothing opens
        Assert.False(_menu.LevelPanel.IsShown);
        Tap("Level_01");
        Assert.True(_menu.LevelPanel.IsShown);
        Assert.Equal(Localization.Text("LEVEL_TITLE_01"), _menu.LevelPanel.LevelTitle!.Value);
        Assert.Equal(Localization.Text("LEVEL_DESC_01"), _menu.LevelPanel.Description!.Value);
        Assert.NotNull(_menu.LevelPanel.LevelImage!.Sprite);
    }

    [Fact]
    public void Back_from_a_won_level_the_map_opens_the_next_level_and_only_that_one()
    {
        ProgressManager.Instance.SetLevelState("Level_01", LevelStates.Completed);
        ProgressManager.Instance.SetLevelScore("Level_01", 2);
        OpenMenu(afterLevel: true);
        Assert.Equal(MapScreen.Name, _menu.Menu.CurrentScreen);
        // The menu clears the flag once it has used it, so the next opening is a cold start again.
        Assert.False(LevelManager.LoadMap);
        Assert.Equal("Completed", Badge("Level_01").LastShown);
        // A score of 2 shows as two active star objects.
        Assert.Equal(2, Badge("Level_01").Stars.Count(s => s.Owner.ActiveSelf));
        Assert.Equal("Opening", Badge("Level_02").LastShown);
        // The badge and the store are both checked: opening the map must also record Level_02 as
        // opened, while Level_03 stays closed in both because its parent is not won.
        Assert.Equal(LevelStates.Opened, ProgressManager.Instance.GetLevelState("Level_02"));
        Assert.Equal("Closed", Badge("Level_03").LastShown);
        Assert.Equal(LevelStates.Closed, ProgressManager.Instance.GetLevelState("Level_03"));
        // Waits slightly longer than the animation, whose end resets JustOpened.
        Settle(MenuAnimations.OpeningTime + 0.2f);
        Assert.False(Badge("Level_02").JustOpened); // the opening animation told its end
    }

    [Fact]
    public void A_launch_from_the_map_allows_the_tower_tables_unlocks_up_to_the_levels_caps()
    {
        // Level_10 is only opened, not won. It is the tenth level, index 9, so its page is 9 / 5 =
        // 1.
        ProgressManager.Instance.SetLevelState("Level_10", LevelStates.Opened);
        OpenMenu(afterLevel: true);
        Assert.Equal(1, _menu.Map.Scroll.CurrentPage); // the map opens on the page of the furthest open level
        Badge("Level_10").SelectLevel();
        Settle();
        Tap("LaunchLevel");
        var map = MapData.All.Find("Level_10")!;
        // A cap counts the levels allowed: the comparison is strict, so a cap of 2 lets Level 0
        // and 1 through. Teleport unlocks are left out because the map has no cap for them, and
        // the last arm serves Radar, the one type remaining.
        var expected = TowerData.All.Unlocks()
            .Where(u => u.Type != TowerType.Teleport && u.Level < map switch
            {
                _ when u.Type == TowerType.MG => map.MgLevel,
                _ when u.Type == TowerType.Cannon => map.CannonLevel,
                _ when u.Type == TowerType.Sniper => map.SniperLevel,
                _ when u.Type == TowerType.Freeze => map.FreezeLevel,
                _ => map.RadarLevel,
            })
            .Select(u => u.Name);
        Assert.Equal(expected, GameProcessManager.AllowedUpgrades);
        Assert.Equal("Level_10", LevelManager.CurrentLevel);
    }

    [Fact]
    public void Every_level_of_the_map_has_its_file_so_a_won_act_opens_the_next_and_a_level_without_one_stays_closed_saying_why()
    {
        // Level_10 closes the second act, so this shows that a win also opens the first level of
        // the next page.
        ProgressManager.Instance.SetLevelState("Level_10", LevelStates.Completed);
        OpenMenu(afterLevel: true);
        Assert.All(_menu.Map.Buttons, b => Assert.False(b.Unplayable, $"{b.LevelName} has no playable file"));
        Assert.Equal("Opening", Badge("Level_11").LastShown);
        Assert.Equal(LevelStates.Opened, ProgressManager.Instance.GetLevelState("Level_11"));

        // The question itself writes the reason to the log, which the next line looks for.
        Assert.False(CampaignLevels.IsPlayable("Level_99"));
        Assert.True(Log.Contains("Level_99 stays closed on the map"));
    }

    [Fact]
    public void Esc_closes_what_is_on_top_goes_back_one_screen_and_asks_before_quitting()
    {
        // Each Esc undoes one layer: the level panel, then the map, and on the main screen it
        // brings up the question about quitting.
        OpenMenu(afterLevel: true);
        Badge("Level_01").SelectLevel();
        Settle();
        _host.PressKey(Key.Escape);
        Settle();
        Assert.False(_menu.LevelPanel.IsShown);
        Assert.Equal(MapScreen.Name, _menu.Menu.CurrentScreen);
        _host.PressKey(Key.Escape);
        Settle();
        Assert.Equal(MainScreen.Name, _menu.Menu.CurrentScreen);
        _host.PressKey(Key.Escape);
        Settle();
        Assert.True(_menu.Popups.Quit.IsShown);
        Assert.Equal(Localization.Text("QUIT_QUESTION"), _menu.Popups.Quit.LabelText!.Value);
        // Esc on the question means no: it closes and the game goes on. The next Esc asks again,
        // and only Enter then requests the quit.
        _host.PressKey(Key.Escape);
        Settle();
        Assert.False(_menu.Popups.Quit.IsShown);
        Assert.False(_host.World.App.QuitRequested);
        _host.PressKey(Key.Escape);
        Settle();
        _host.PressKey(Key.Enter);
        Assert.True(_host.World.App.QuitRequested);
    }

    [Fact]
    public void A_change_of_language_while_the_menu_is_open_reaches_every_label_and_the_open_panel()
    {
        OpenMenu(afterLevel: true);
        Badge("Level_01").SelectLevel();
        Settle();
        Assert.True(_host.World.Localization.SetLanguage("ru"));
        _host.Step();
        var play = _host.Find("LaunchLevel")!.FindChild("Label")!.GetComponent<Text>()!;
        Assert.Equal(Localization.Text("MAP_PLAY"), play.Value);
        Assert.Equal(Localization.Text("LEVEL_TITLE_01"), _menu.LevelPanel.LevelTitle!.Value);
        // The label and the lookup would also agree if both had stayed English, so the English
        // word is ruled out by name.
        Assert.NotEqual("Deploy", play.Value);
        var title = _host.Find("MapScreen")!.FindChild("Title")!.GetComponent<Text>()!;
        Assert.Equal(Localization.Text("MAP_ACT_1"), title.Value);
    }

    [Fact]
    public void The_rating_request_waits_over_the_map_after_the_fifth_level()
    {
        // Five completed levels are what brings up the request on returning to the map.
        for (int n = 1; n <= 5; n++) ProgressManager.Instance.SetLevelState(LevelNames.Of(n), LevelStates.Completed);
        OpenMenu(afterLevel: true);
        Assert.True(_menu.Popups.Rate.IsShown);
        // The page is remembered before the key press, so the check does not depend on which page
        // the map opened at.
        int page = _menu.Map.Scroll.CurrentPage;
        _host.PressKey(Key.Left); // the map stays put under the popup
        Assert.Equal(page, _menu.Map.Scroll.CurrentPage);
        Tap("LaterButton");
        Assert.False(_menu.Popups.Rate.IsShown);
        // Later is remembered under a key that carries the number of levels, here 5.
        Assert.Equal(1, Prefs.GetInt("RatePopup_5"));
    }

    [Fact]
    public void The_level_behind_the_main_screen_plays_itself_saves_nothing_and_starts_again_when_it_ends()
    {
        OpenMenu();
        // Gives the level behind the menu more time to load and start playing.
        Settle(1f);
        var backdrop = _menu.Backdrop;
        Assert.NotNull(backdrop.Backdrop);
        Assert.Equal(MenuBackdrop.SceneName, backdrop.Backdrop!.Name);
        Assert.NotNull(_host.World.FindFirst<Autoplayer>());
        // The backdrop has an Autoplayer but no GameStateController, unlike what a played level
        // might be expected to bring along.
        Assert.Null(_host.World.FindFirst<GameStateController>());
        Assert.Same(_host.World.FindFirst<MenuBackdropCamera>()!.GetComponent<Camera>(), Camera.Main);
        Assert.Equal(MainScreen.DimAlpha, _menu.Backdrop.Dim!.Color.A, 2);

        // Played out, its end changes nothing in the store, and another match follows.
        var progress = ProgressManager.Instance;
        // Puts the state and score of every level and the funds into one string, so a single
        // comparison shows any change in the store.
        string Snapshot() => string.Join(",", MapData.All.Levels.Select(l => $"{progress.GetLevelState(l.Name)}/{progress.GetLevelScore(l.Name)}")) + "$" + progress.GetFunds();
        string before = Snapshot();
        // Ends the match by force: no lives left, then the loss itself. The wait below runs past
        // RestartDelay so that the next match has begun.
        GameProcessManager.Lifes = 0;
        GameProcessManager.LoseGame();
        Settle(MenuBackdropController.RestartDelay + 0.5f);
        Assert.NotNull(backdrop.Backdrop);
        Assert.Equal(GameStates.PLAY, GameProcessManager.State);
        Assert.Equal(before, Snapshot());
        // Exactly one backdrop scene may be loaded; if the finished one stayed, restarts would
        // pile up.
        Assert.Single(_host.World.LoadedScenes, s => s.Name == MenuBackdrop.SceneName);
    }

    [Fact]
    public void Every_campaign_level_completed_for_trying_the_map_shows_three_gold_stars()
    {
        // The request has to stand before the menu opens, since it is what fills the progress that
        // the badges then show.
        UITestInitializer.Requested = true;
        OpenMenu(afterLevel: true);
        var badge = Badge("Level_04");
        Assert.Equal("Completed", badge.LastShown);
        // The colour is the one the map data gives for three stars, and the count below makes sure
        // that all three are switched on.
        Assert.All(badge.Stars, s => Assert.Equal(MapData.All.Find("Level_04")!.Stars.Three, s.Color));
        Assert.Equal(3, badge.Stars.Count(s => s.Owner.ActiveSelf));
    }
}
