/*
 * Plays short scenes of a battle through BattleUiFixture and checks what the player would see and
 * what is stored. Each test builds a fixture, acts by tapping HUD buttons, pressing keys or
 * calling GameProcessManager directly, then reads the outcome from the HUD panels and the static
 * managers. Match state, clock speed, lives and money are static, so the fixture must come first
 * and a later step sees what the earlier ones left. Game time may stand still at 0 while the
 * interface goes on animating, which is why the tests advance frames through Settle, Step or
 * RunFor before they look at a panel.
 */
namespace Tolvar.Content.Tests.Interface;

/// <summary>Pause, speed, the game menu, the end of a match and the ways out, through the HUD's buttons and keys.</summary>
public sealed class MatchControlTests
{
    /// <summary>
    /// Button state is judged by colour: the tests compare this with ActiveButtonsColor or with a
    /// tint read earlier. The target graphic must be an Image, or the cast throws.
    /// </summary>
    private static Color Tint(Button b) => ((Image)b.TargetGraphic!).Color;

    /// <summary>
    /// The rows sit on both sides of the two limits: 10 and 12 lives give three stars, 9 and 5 give
    /// two, 4 and 1 give one. Each star above the first adds a health reward, so three stars pay
    /// 100 + 2 × 20 = 140.
    /// </summary>
    [Theory]
    // lives left, stars, the health line, what the funds grow by (completion reward 100, health rewards 20 each)
    [InlineData(10, 3, 40, 140)]
    [InlineData(12, 3, 40, 140)]
    [InlineData(9, 2, 20, 120)]
    [InlineData(5, 2, 20, 120)]
    [InlineData(4, 1, 0, 100)]
    [InlineData(1, 1, 0, 100)]
    public void A_win_pays_stars_by_the_lives_left_and_the_end_screen_shows_what_was_paid(int lifes, int stars, int health, int paid)
    {
        var f = new BattleUiFixture(lifes: 12, completeReward: 100);
        var progress = ProgressManager.Instance;
        // Read before the win, because WinGame pays at once and the payment is checked as a
        // difference.
        int funds = progress.GetFunds();
        GameProcessManager.Lifes = lifes;
        GameProcessManager.WinGame();
        Assert.Equal(0f, Time.TimeScale);
        f.Settle(); // the end screen animates on real time

        Assert.Equal(funds + paid, progress.GetFunds());
        Assert.Equal(LevelStates.Completed, progress.GetLevelState(BattleUiFixture.SceneName));
        Assert.Equal(stars, progress.GetLevelScore(BattleUiFixture.SceneName));
        var screen = f.Hud.GameState.WinGamePanel!;
        Assert.True(screen.Owner.ActiveSelf);
        Assert.Equal("100", screen.CompleteLevelText!.Value);
        Assert.Equal(health.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.FullHealthText!.Value);
        Assert.Equal("+$" + paid, screen.TotalText!.Value);
        Assert.Equal(stars, screen.GetComponent<Animator>()!.GetInteger("Stars"));
        Assert.True(CameraController.StaticCamera!.IsMenuPressed); // the battlefield is still behind the screen
        // The star slots are animated as well, so their scale is read only after another sixty
        // frames.
        f.Host.Step(60);
        // With two stars, slots 1 and 2 must stand at full scale and slot 3 at zero.
        for (int s = 1; s <= 3; s++)
        {
            var star = screen.Owner.FindChild($"Panel/Stars/Slot{s}/Star")!;
            Assert.Equal(s <= stars ? 1f : 0f, star.Transform.LocalScale.X, 3);
        }
    }

    [Fact]
    public void The_end_screen_explains_the_star_rule_beside_the_stars_and_where_the_funds_go()
    {
        var f = new BattleUiFixture(lifes: 12, completeReward: 100, languages: true);
        var progress = ProgressManager.Instance;
        // An earlier balance makes the funds line prove that it shows the whole sum, 1100 + 100 +
        // 20 = 1220, and not just the payment.
        progress.AddFunds(1100);
        GameProcessManager.Lifes = 9;
        GameProcessManager.WinGame();
        f.Settle();
        var screen = f.Hud.GameState.WinGamePanel!;
        // The rule's numbers are the ones the win was counted with.
        Assert.Equal($"★★★ {GameStateController.FullHealthLifes} lives left · ★★ {GameStateController.HalfHealthLifes} · ★ any win", screen.StarRuleText!.Value);
        // Pins the limits themselves. The texts above are built from the same constants and would
        // follow a change unnoticed, while the rows of the win test would need new lives.
        Assert.Equal((10, 5), (GameStateController.FullHealthLifes, GameStateController.HalfHealthLifes));
        Assert.Equal(2, GameStateController.StarsFor(9));
        Assert.Equal($"Funds: ${progress.GetFunds()} — spend them in the hangar", screen.FundsText!.Value);
        Assert.Equal(1100 + 120, progress.GetFunds());
    }

    [Fact]
    public void The_end_screen_is_solid_from_its_first_frame_while_only_its_veil_fades_in()
    {
        var f = new BattleUiFixture();
        GameProcessManager.WinGame();
        // Two frames rather than Settle, to catch the veil while it is still partly transparent.
        f.Host.Step(2);
        var screen = f.Hud.GameState.WinGamePanel!.Owner;
        var panel = screen.FindChild("Panel")!.GetComponent<Image>()!;
        var veil = screen.FindChild(UiAnimations.VeilPath)!.GetComponent<Image>()!;
        // Alpha is taken from the draw list, so it is the value the panel is drawn with and not
        // just the one set on the component.
        var items = f.Host.InterfaceDrawList();
        Assert.Equal(1f, items.Single(i => i.Graphic == panel).Color.A, 3);
        Assert.InRange(items.Single(i => i.Graphic == veil).Color.A, 0.01f, 0.5f);
        // The panel's own picture is solid in its middle: no tower shows through it.
        var sprite = panel.Sprite!;
        var r = sprite.PixelRect;
        int x = (int)(r.X + r.Width / 2), y = (int)(r.Y + r.Height / 2);
        // Four bytes a pixel, row by row, with alpha as the fourth. In a texture 100 wide, the
        // pixel at x 10, y 2 has its alpha at (2 × 100 + 10) × 4 + 3 = 843.
        Assert.Equal(255, sprite.Texture.Pixels[(y * sprite.Texture.Width + x) * 4 + 3]);
    }

    [Fact]
    public void A_replay_pays_again_and_its_stars_replace_better_ones_and_a_loss_saves_nothing()
    {
        var f = new BattleUiFixture(lifes: 10);
        var progress = ProgressManager.Instance;
        // Three stars are stored first so that the weaker win has something better to replace. Two
        // lives are below the limit of five, so that win earns one star and the plain reward of
        // 100.
        progress.SetLevelState(BattleUiFixture.SceneName, LevelStates.Completed);
        progress.SetLevelScore(BattleUiFixture.SceneName, 3);
        int funds = progress.GetFunds();
        GameProcessManager.Lifes = 2;
        GameProcessManager.WinGame();
        Assert.Equal(1, progress.GetLevelScore(BattleUiFixture.SceneName));
        Assert.Equal(funds + 100, progress.GetFunds());

        var g = new BattleUiFixture(lifes: 10);
        // Fetched again because the second fixture has its own progress: the Closed state expected
        // at the end holds only if the Completed stored above does not carry over.
        progress = ProgressManager.Instance;
        funds = progress.GetFunds();
        GameProcessManager.Lifes = 0;
        GameProcessManager.LoseGame();
        g.Settle();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(g.Hud.GameState.LoseGamePanel!.Owner.ActiveSelf);
        Assert.False(g.Hud.GameState.WinGamePanel!.Owner.ActiveSelf);
        Assert.Equal(funds, progress.GetFunds());
        Assert.Equal(LevelStates.Closed, progress.GetLevelState(BattleUiFixture.SceneName));
    }

    [Fact]
    public void The_black_cover_fades_away_as_the_level_starts_and_never_takes_a_tap()
    {
        var f = new BattleUiFixture();
        var cover = f.Host.World.FindAll<UIBlackMaskController>().Single();
        var image = cover.GetComponent<Image>()!;
        Assert.InRange(image.Color.A, 0.5f, 1f);
        f.TapTile(2, 1); // under the cover, the tile still takes the tap
        Assert.True(f.TowerCloud.IsOpen);
        f.Host.RunFor(0.5f);
        // The cover's whole object must be switched off, not merely left transparent.
        Assert.False(cover.Owner.ActiveSelf);
    }

    [Fact]
    public void Speed_chosen_while_paused_changes_the_tint_and_takes_effect_on_resuming()
    {
        var f = new BattleUiFixture();
        var normal = Tint(f.Hud.PauseButton);
        f.TapButton(f.Hud.PauseButton);
        Assert.Equal(GameStates.PAUSED, GameProcessManager.State);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(f.Hud.GameState.ActiveButtonsColor, Tint(f.Hud.PauseButton));

        // While paused, the button changes only the stored speed, lastTimeScale. The clock stays
        // at 0 until the pause button brings the stored 2 into force.
        f.TapButton(f.Hud.SpeedButton);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(2f, f.Hud.GameState.lastTimeScale);
        Assert.Equal(f.Hud.GameState.ActiveButtonsColor, Tint(f.Hud.SpeedButton));

        f.TapButton(f.Hud.PauseButton);
        Assert.Equal(GameStates.PLAY, GameProcessManager.State);
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal(normal, Tint(f.Hud.PauseButton));
        f.TapButton(f.Hud.SpeedButton);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(normal, Tint(f.Hud.SpeedButton));
    }

    [Fact]
    public void The_menu_opened_while_paused_resumes_the_clock_but_not_the_match()
    {
        var f = new BattleUiFixture();
        f.TapButton(f.Hud.PauseButton);
        f.TapButton(f.Hud.MenuButton);
        var menu = f.Hud.GameState.GameMenuPanel!;
        Assert.True(menu.Owner.ActiveSelf);
        Assert.True(CameraController.StaticCamera!.IsMenuPressed); // the battlefield is locked behind it
        f.TapButton(menu.Owner.FindChild("Panel/ResumeButton")!.GetComponent<Button>()!);
        Assert.False(menu.Owner.ActiveSelf);
        Assert.False(CameraController.StaticCamera.IsMenuPressed);
        // The clock and the match state are separate. Resume sets the clock to 1 but leaves the
        // state PAUSED, so the pause button keeps its active tint.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameStates.PAUSED, GameProcessManager.State);
        Assert.Equal(f.Hud.GameState.ActiveButtonsColor, Tint(f.Hud.PauseButton));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("win")]
    [InlineData("loss")]
    public void A_panel_over_the_battlefield_closes_the_open_cloud(string panel)
    {
        var f = new BattleUiFixture(money: 500);
        f.TapTile(2, 1);
        Assert.True(f.TowerCloud.IsOpen);
        if (panel == "menu") f.TapButton(f.Hud.MenuButton);
        else
        {
            // A win or loss brings its panel up over several frames, hence the Settle below; the
            // menu branch is checked straight after the tap.
            if (panel == "win") GameProcessManager.WinGame();
            else GameProcessManager.LoseGame();
            f.Settle();
        }
        Assert.False(f.Hud.RootCloud.IsActive);
        Assert.False(f.TowerCloud.Owner.ActiveSelf); // closed even with the clock stopped
        Assert.False(f.TowerCloud.CellSelector!.ActiveSelf);
    }

    [Fact]
    public void Space_F_and_Esc_do_what_their_buttons_do()
    {
        var f = new BattleUiFixture();
        // Double speed comes first so that each later resume has to restore 2; a return to the
        // default 1 would show.
        f.Press(Key.F);
        Assert.Equal(2f, Time.TimeScale);
        f.Press(Key.Space);
        Assert.Equal(GameStates.PAUSED, GameProcessManager.State);
        Assert.Equal(0f, Time.TimeScale);
        f.Press(Key.Space);
        Assert.Equal(2f, Time.TimeScale);
        f.Press(Key.Escape);
        Assert.True(f.Hud.GameState.IsGameMenuOpen);
        Assert.Equal(0f, Time.TimeScale);
        f.Press(Key.Space); // the menu is up: the battle's keys wait
        // Had Space reached the match, the state would now be PAUSED.
        Assert.Equal(GameStates.PLAY, GameProcessManager.State);
        f.Press(Key.Escape);
        Assert.False(f.Hud.GameState.GameMenuPanel!.Owner.ActiveSelf);
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_button_is_dead_while_a_tutorial_step_shows_and_the_step_resumes_at_the_chosen_speed()
    {
        var f = new BattleUiFixture();
        f.TapButton(f.Hud.SpeedButton);
        f.TapButton(f.Hud.PauseButton); // the player pauses at double speed
        // This second Pause meets a clock already at 0. It must not overwrite the stored double
        // speed, or the final check for 2 would fail.
        GameStateController.Pause(); // a step comes up
        TutorialController.IsActive = true;
        TutorialController.IsStepShowing = true;
        // A working button would resume the paused match here, so a state still PAUSED shows that
        // the tap was ignored.
        f.TapButton(f.Hud.PauseButton);
        Assert.Equal(GameStates.PAUSED, GameProcessManager.State);
        // The flags are static and have to be cleared by hand; Play then resumes the match even
        // though the player had paused it before the step.
        TutorialController.IsStepShowing = false;
        TutorialController.IsActive = false;
        GameStateController.Play(); // the step is hidden
        Assert.Equal(GameStates.PLAY, GameProcessManager.State);
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void Restart_reloads_the_level_behind_the_fade_and_resets_the_match()
    {
        var f = new BattleUiFixture(money: 200);
        // Kept for comparison after the reload, when the static reference must point to a
        // different controller.
        var first = f.Hud.GameState;
        f.TapButton(f.Hud.PauseButton);
        f.TapButton(f.Hud.MenuButton);
        // Leaves 50 of the 200, so the 200 expected at the end can come only from a newly seeded
        // match.
        GameProcessManager.SpendMoney(150);
        f.TapButton(first.GameMenuPanel!.Owner.FindChild("Panel/RestartButton")!.GetComponent<Button>()!);
        // The clock and state are reset by the tap itself, before any further frame; the thirty
        // steps below are for the fade and the reload.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameStates.PLAY, GameProcessManager.State);
        f.Host.Step(30);
        var again = GameStateController._currentStateController;
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.Equal(BattleUiFixture.SceneName, LevelManager.CurrentLevel);
        Assert.Equal(200, GameProcessManager.Money); // the new level seeded the match again
    }

    [Fact]
    public void Exit_goes_to_the_menu_asking_for_the_level_map()
    {
        var f = new BattleUiFixture();
        f.TapButton(f.Hud.MenuButton);
        f.TapButton(f.Hud.GameState.GameMenuPanel!.Owner.FindChild("Panel/ExitButton")!.GetComponent<Button>()!);
        // The map request and the target level are set during the tap, while the menu scene
        // appears only after the steps that follow.
        Assert.True(LevelManager.LoadMap);
        Assert.Equal("Main", LevelManager.CurrentLevel);
        Assert.Equal(1f, Time.TimeScale);
        f.Host.Step(30);
        Assert.NotNull(f.Host.Find("Menu"));
        // Leaving the battle must also clear the static controller, or the menu would keep a
        // reference to a level that is gone.
        Assert.Null(GameStateController._currentStateController);
    }
}
