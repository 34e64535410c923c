/*
 * Plays the menu's settings screen on a headless host and checks what reaches the preferences
 * store, the window and the shown texts. A test usually seeds the store first, then calls
 * OpenSettings, which builds the menu scene, fills _menu and taps through to the screen. After
 * that, taps by name and key presses drive the controls, and the asserts read the results. The
 * Settings and TextOf helpers look the screen up in the running scene, so they work only once
 * OpenSettings has run.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Menu;

/// <summary>The settings screen of the menu as a player uses it: each control stores its key and applies at
/// once, the two resets write exactly what they say, and the controls page shows the controls table.</summary>
public sealed class SettingsScreenTests
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Null until the scene builder registered in OpenSettings runs, so a test must open the
    /// settings before it reads this.
    /// </summary>
    private MenuScene.Parts _menu = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one and stored keys
    /// start from a new host.
    /// </summary>
    public SettingsScreenTests()
    {
        ContentCatalog.RegisterScenes(_host.World.Scenes);
        ContentCatalog.StartLanguages(_host.World);
    }

    private PreferencesStore Store => _host.World.Prefs;
    /// <summary>
    /// The cast gives access to the headless window's own members, such as the monitor rate that a
    /// test sets.
    /// </summary>
    private HeadlessWindowControl Window => (HeadlessWindowControl)_host.World.App.Window;
    /// <summary>
    /// Looked up again on each access and forced non-null: before OpenSettings it throws instead of
    /// returning null.
    /// </summary>
    private UISettingsController Settings => _host.Find(SettingsScreen.Name)!.GetComponent<UISettingsController>()!;

    /// <summary>
    /// Ends with an assert on the current screen, so a menu that fails to open the settings is
    /// reported here and not as a missing control later in the test.
    /// </summary>
    private void OpenSettings()
    {
        // The builder runs when the scene is loaded, and that is the moment _menu gets its value.
        _host.World.Scenes.Register("MenuProbe", _ => _menu = MenuScene.Build());
        _host.LoadScene("MenuProbe");
        Settle();
        Tap("SettingsButton");
        Assert.Equal(SettingsScreen.Name, _menu.Menu.CurrentScreen);
    }

    /// <summary>
    /// The tests call this after a tap at a point, a key press or a change made from code; taps by
    /// name are followed directly by their asserts.
    /// </summary>
    private void Settle(float seconds = 0.6f) => _host.Settle(seconds);

    private void Tap(string name) => _host.Tap(name);

    /// <summary>
    /// The path starts below the settings screen's root, for example "Panel/TutorialDone".
    /// </summary>
    private Text TextOf(string path) => _host.Find(SettingsScreen.Name)!.FindChild(path)!.GetComponent<Text>()!;

    [Theory]
    [InlineData("MusicSlider", SettingsKeys.MusicVolume)]
    [InlineData("EffectsSlider", SettingsKeys.EffectsVolume)]
    public void A_slider_starts_at_seven_tenths_then_stores_saves_and_announces_each_change(string name, string key)
    {
        OpenSettings();
        var slider = _host.Find(name)!.GetComponent<Slider>()!;
        Assert.Equal(UISoundSlidersController.ShownDefault, slider.Value, 3);
        // The slider shows its default without writing it: opening the screen must leave the key
        // absent.
        Assert.False(Store.HasKey(key));
        // The handlers are attached after the screen has opened, so announcements made while it
        // was being built are not counted.
        int music = 0, effects = 0;
        SoundManager.MusicVolumeChanged += () => music++;
        SoundManager.EffectsVolumeChanged += () => effects++;

        // A press at a quarter of the slider's width sets a quarter.
        var rect = slider.GetComponent<RectTransform>()!.CanvasRect;
        // The point is worked out in canvas units and then converted to the screen. A slider
        // starting at x = 100 and 400 wide is pressed at x = 200, halfway up its height.
        _host.Tap(_host.World.Interface.CanvasToScreen(new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y)));
        Settle();

        // The fallback of -1 lies outside the slider's range, so a key that was never written
        // fails here. Two decimals leave room for the position being rounded.
        Assert.Equal(0.25f, Store.GetFloat(key, -1f), 2);
        Assert.False(Store.IsDirty); // saved at once
        // Exactly one announcement from the moved slider and none from the other: (1, 0) for
        // music, (0, 1) for effects.
        Assert.Equal(key == SettingsKeys.MusicVolume ? (1, 0) : (0, 1), (music, effects));
    }

    [Fact]
    public void A_stored_volume_is_what_the_slider_shows()
    {
        // Stored before the screen opens, because the slider takes its starting value from the
        // store. The music key stays absent, so that slider must still show the default.
        Store.SetFloat(SettingsKeys.EffectsVolume, 0.3f);
        OpenSettings();
        Assert.Equal(0.3f, _host.Find("EffectsSlider")!.GetComponent<Slider>()!.Value, 3);
        Assert.Equal(UISoundSlidersController.ShownDefault, _host.Find("MusicSlider")!.GetComponent<Slider>()!.Value, 3);
    }

    [Fact]
    public void Full_screen_and_the_frame_limit_are_stored_and_reach_the_window_at_once()
    {
        // A rate that differs from 60 and 120 lets the monitor step be told apart from the fixed
        // ones.
        Window.MonitorRefreshRate = 144;
        OpenSettings();
        var toggle = _host.Find("FullscreenToggle")!.GetComponent<Toggle>()!;
        Assert.False(toggle.IsOn);
        Tap("FullscreenToggle");
        Assert.True(Window.Fullscreen);
        Assert.Equal(1, Store.GetInt(SettingsKeys.Fullscreen));
        Assert.False(Store.IsDirty);

        // The frame limit steps 60 → 120 → unlimited → the monitor's rate → 60, showing each.
        var label = TextOf("Panel/FrameLimitButton/Label");
        Assert.Equal("60 fps", label.Value);
        (string Shown, int Stored, int Window)[] steps = { ("120 fps", 120, 120), ("Unlimited", 0, 0), ("Monitor (144 fps)", -1, 144), ("60 fps", 60, 60) };
        // Stored and applied values differ only at the monitor step, where -1 is stored and the
        // window gets 144. The last step returns to 60, which proves that the cycle wraps around.
        foreach (var (shown, stored, fps) in steps)
        {
            Tap("FrameLimitButton");
            Assert.Equal(shown, label.Value);
            Assert.Equal(stored, Store.GetInt(SettingsKeys.FrameLimit));
            Assert.Equal(fps, Window.FrameLimit);
        }

        // F11 elsewhere (the window switched without the toggle): the toggle shows what the window is.
        DisplaySettings.ToggleFullscreen();
        // The toggle is read only after some time has passed, as nothing tapped it and it has to
        // pick up the window's state by itself.
        Settle();
        Assert.False(toggle.IsOn);
        // With a fallback of 1, only a stored 0 passes; a missing key would read as 1.
        Assert.Equal(0, Store.GetInt(SettingsKeys.Fullscreen, 1));
    }

    [Fact]
    public void The_frame_limit_label_follows_a_change_of_language()
    {
        OpenSettings();
        // Two taps lead from 60 through 120 to the unlimited state, whose label is a translated
        // word.
        Tap("FrameLimitButton");
        Tap("FrameLimitButton"); // unlimited
        Tap("LanguageButton");   // English → German
        Assert.Equal("de", _host.World.Localization.CurrentLanguage);
        // No further tap on the limit button comes between, so the label must be rewritten by the
        // language change itself.
        Assert.Equal("Unbegrenzt", TextOf("Panel/FrameLimitButton/Label").Value);
    }

    [Fact]
    public void Pause_on_focus_loss_is_on_until_switched_off_and_the_choice_is_stored()
    {
        OpenSettings();
        var toggle = _host.Find("PauseOnFocusToggle")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        Assert.True(DisplaySettings.PauseOnFocusLoss);
        Tap("PauseOnFocusToggle");
        Assert.False(DisplaySettings.PauseOnFocusLoss);
        // The fallback of 1 matches the default "on", so the test passes only if 0 was really
        // written.
        Assert.Equal(0, Store.GetInt(SettingsKeys.PauseOnFocusLoss, 1));
        Assert.False(Store.IsDirty);
    }

    [Fact]
    public void Replaying_the_tutorial_writes_its_three_keys_saves_and_says_done()
    {
        // Both keys start at 1, so the zeros expected below can come only from the reset.
        Store.SetInt(SettingsKeys.TutorialCompleted, 1);
        Store.SetInt(SettingsKeys.MenuTutorialCompleted, 1);
        OpenSettings();
        Assert.Equal(string.Empty, TextOf("Panel/TutorialDone").Value);
        Tap("ResetTutorialButton");
        // The fallback of -1 separates a written 0 from a deleted key. The replay key needs no
        // such marker, because its expected 1 differs from the usual 0.
        Assert.Equal((0, 0, 1), (Store.GetInt(SettingsKeys.TutorialCompleted, -1), Store.GetInt(SettingsKeys.MenuTutorialCompleted, -1), Store.GetInt(SettingsKeys.TutorialReplay)));
        Assert.False(Store.IsDirty);
        Assert.Equal(Localization.Text("SETTINGS_DONE"), TextOf("Panel/TutorialDone").Value);
    }

    /// <summary>
    /// Mixes progress with settings so that the reset tests can see which of the two is erased. It
    /// saves at the end, so the store is not left dirty by the seeding.
    /// </summary>
    private void SeedCampaign()
    {
        var p = ProgressManager.Instance;
        p.AddFunds(700);
        p.SetLevelState("Level_01", LevelStates.Completed);
        p.SetLevelScore("Level_01", 3);
        p.SetLevelState("Level_02", LevelStates.Opened);
        p.SetUpgrade("MainDamage1", UpgradeStates.Sold);
        Store.SetFloat(SettingsKeys.MusicVolume, 0.4f);
        Store.SetInt(SettingsKeys.FrameLimit, 120);
        Store.SetString(AppSettings.LanguageKey, "en");
        Store.Save();
    }

    [Fact]
    public void Resetting_progress_asks_first_and_no_changes_nothing()
    {
        SeedCampaign();
        // Progress keys are a prefix joined to the level or upgrade name, so "level_score" and
        // "Level_01" give "level_scoreLevel_01".
        string[] keys = { ProgressManager.FundsKey, "levelLevel_01", "level_scoreLevel_01", "levelLevel_02", "upgradeMainDamage1", SettingsKeys.MusicVolume, SettingsKeys.FrameLimit };
        OpenSettings();
        // Each key is read both as an int and as a float, since the list mixes the two kinds; -9
        // marks a missing value. ToList takes the snapshot now, where a lazy query would read the
        // store only after the taps.
        var before = keys.Select(k => (Store.GetInt(k, -9), Store.GetFloat(k, -9f))).ToList();
        // The count catches keys added or removed outside the list above.
        int count = Store.Count;
        Tap("ResetProgressButton");
        Assert.True(Settings.ResetQuestion!.IsShown);
        Assert.Equal(Localization.Text("SETTINGS_RESET_CONFIRM"), Settings.ResetQuestion.LabelText!.Value);
        Tap("ResetCancel");
        Assert.False(Settings.ResetQuestion.IsShown);
        Assert.Equal(before, keys.Select(k => (Store.GetInt(k, -9), Store.GetFloat(k, -9f))).ToList());
        Assert.Equal(count, Store.Count);
    }

    [Fact]
    public void Resetting_progress_erases_funds_levels_and_stars_keeps_upgrades_and_settings_and_the_menu_shows_it_at_once()
    {
        SeedCampaign();
        OpenSettings();
        Tap("ResetProgressButton");
        Tap("ResetConfirm");
        var p = ProgressManager.Instance;
        Assert.Equal(0, p.GetFunds());
        // The level was seeded as Opened, so Closed shows that its state was erased.
        Assert.Equal(LevelStates.Closed, p.GetLevelState("Level_02"));
        Assert.Equal(0, p.GetLevelScore("Level_01"));
        Assert.Equal(UpgradeStates.Sold, p.GetUpgrade("MainDamage1"));
        Assert.Equal(0.4f, Store.GetFloat(SettingsKeys.MusicVolume), 3);
        Assert.Equal(120, Store.GetInt(SettingsKeys.FrameLimit));
        Assert.Equal("en", Store.GetString(AppSettings.LanguageKey));
        Assert.False(Store.IsDirty); // saved, not left for the next write

        // Back on the main screen the funds read 0; on the map the first level is open again without stars.
        Tap("BackButton");
        Assert.Equal("$0", _host.Find("MainScreen")!.FindChild("Funds/Text")!.GetComponent<Text>()!.Value);
        Tap("PlayButton");
        var first = _menu.Map.Buttons.Single(b => b.LevelName == "Level_01");
        Assert.Equal("Opening", first.LastShown);
        Assert.All(first.Stars, s => Assert.False(s.Owner.ActiveSelf));
        Assert.Equal("Closed", _menu.Map.Buttons.Single(b => b.LevelName == "Level_02").LastShown);
    }

    [Fact]
    public void The_controls_page_lists_the_controls_table_row_for_row_and_Esc_closes_what_is_on_top()
    {
        OpenSettings();
        Tap("ControlsButton");
        var page = _host.Find("ControlsPage")!;
        // Missing rows stay in the list as null, so the next assert reports them before the loop
        // dereferences any.
        var rows = Enumerable.Range(0, Hotkeys.All.Count).Select(i => page.FindChild($"Panel/Row{i}")).ToList();
        Assert.All(rows, Assert.NotNull);
        // Looks one past the last index: a table of 12 entries has rows 0 to 11, and Row12 must
        // not exist.
        Assert.Null(page.FindChild($"Panel/Row{Hotkeys.All.Count}"));
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Equal(Localization.Text(Hotkeys.All[i].TextKey), rows[i]!.FindChild("Action")!.GetComponent<Text>()!.Value);
            Assert.Equal(HotkeyNames.Describe(Hotkeys.All[i]), rows[i]!.FindChild("Keys")!.GetComponent<Text>()!.Value);
        }

        // Esc: the page closes, the settings stay; again: back to the main screen.
        _host.PressKey(Key.Escape);
        Settle();
        Assert.False(page.ActiveSelf);
        Assert.Equal(SettingsScreen.Name, _menu.Menu.CurrentScreen);
        // Opens the reset question over the settings, so the next Esc must close only the question
        // and the one after it the screen.
        Tap("ResetProgressButton");
        _host.PressKey(Key.Escape);
        Settle();
        Assert.False(Settings.ResetQuestion!.IsShown);
        Assert.Equal(SettingsScreen.Name, _menu.Menu.CurrentScreen);
        _host.PressKey(Key.Escape);
        Settle();
        Assert.Equal(MainScreen.Name, _menu.Menu.CurrentScreen);
    }
}
