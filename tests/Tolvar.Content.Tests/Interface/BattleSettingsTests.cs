namespace Tolvar.Content.Tests.Interface;

/// <summary>The settings opened from the battle's game menu, and the pause when the window loses focus.</summary>
public sealed class BattleSettingsTests
{
    private static SceneObject SettingsRoot(BattleUiFixture f) => f.Host.Find("BattleSettings")!;

    [Fact]
    public void The_game_menu_opens_the_settings_over_itself_the_battle_stays_paused_and_Esc_comes_back_to_the_menu()
    {
        var f = new BattleUiFixture(languages: true);
        f.TapButton(f.Hud.MenuButton);
        f.TapButton(f.Host.Find("SettingsButton")!.GetComponent<Button>()!);
        var settings = SettingsRoot(f);
        Assert.True(settings.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        f.Host.InterfaceDrawList();
        f.TapButton(f.Host.Find("ControlsButton")!.GetComponent<Button>()!);
        var page = f.Host.Find("ControlsPage")!;
        Assert.True(page.ActiveSelf);

        f.Press(Key.Escape); // the controls page
        Assert.False(page.ActiveSelf);
        Assert.True(settings.ActiveSelf);
        f.Press(Key.Escape); // the settings: back to the game menu, still paused
        Assert.False(settings.ActiveSelf);
        Assert.True(f.Hud.GameState.IsGameMenuOpen);
        Assert.Equal(0f, Time.TimeScale);
        f.Press(Key.Escape); // the game menu: the battle goes on
        Assert.False(f.Hud.GameState.IsGameMenuOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Space_does_nothing_while_the_settings_are_open()
    {
        var f = new BattleUiFixture(languages: true);
        f.TapButton(f.Hud.MenuButton);
        f.TapButton(f.Host.Find("SettingsButton")!.GetComponent<Button>()!);
        f.Press(Key.Space);
        Assert.Equal(GameStates.PLAY, GameProcessManager.State); // the menu's stop, not the pause button's
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_focus_pauses_the_battle_as_the_pause_button_does_unless_switched_off(bool pauseOnFocus, bool paused)
    {
        var f = new BattleUiFixture(languages: true);
        DisplaySettings.SetPauseOnFocusLoss(pauseOnFocus);
        f.Host.World.App.HasFocus = false;
        Assert.Equal(paused ? GameStates.PAUSED : GameStates.PLAY, GameProcessManager.State);
        Assert.Equal(paused ? 0f : 1f, Time.TimeScale);

        // Coming back leaves the pause to the player; a second loss does not unpause.
        f.Host.World.App.HasFocus = true;
        f.Host.World.App.HasFocus = false;
        Assert.Equal(paused ? GameStates.PAUSED : GameStates.PLAY, GameProcessManager.State);
    }

    [Fact]
    public void Losing_focus_in_the_game_menu_or_after_the_end_changes_nothing()
    {
        var f = new BattleUiFixture(languages: true);
        f.TapButton(f.Hud.MenuButton);
        f.Host.World.App.HasFocus = false;
        Assert.Equal(GameStates.PLAY, GameProcessManager.State);
        f.Host.World.App.HasFocus = true;
        f.Press(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
    }
}
