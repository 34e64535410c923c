namespace Tolvar.Content.Tests.Interface;

/// <summary>The speed button and F: 1× and 2×, with a third step, 3×, only when the settings allow it.</summary>
public sealed class SpeedStepTests
{
    [Theory]
    [InlineData(false, new[] { 2f, 1f, 2f, 1f }, new[] { "×2", "×1", "×2", "×1" })]
    [InlineData(true, new[] { 2f, 3f, 1f, 2f }, new[] { "×2", "×3", "×1", "×2" })]
    public void F_steps_through_the_speeds_the_setting_allows_and_the_button_shows_the_step(bool triple, float[] speeds, string[] steps)
    {
        var f = new BattleUiFixture();
        DisplaySettings.SetTripleSpeed(triple);
        Assert.Equal("×1", f.Hud.GameState.SpeedStepText!.Value);
        for (int i = 0; i < speeds.Length; i++)
        {
            f.Press(Key.F);
            Assert.Equal(speeds[i], Time.TimeScale);
            Assert.Equal(steps[i], f.Hud.GameState.SpeedStepText.Value);
        }
    }

    [Fact]
    public void The_settings_toggle_stores_the_choice_off_by_default()
    {
        var f = new BattleUiFixture();
        Assert.False(DisplaySettings.TripleSpeed);
        var settings = f.Host.World.FindAll<BattleKeyboardController>().Single().Settings!;
        settings.Owner.SetActive(true); // the settings over the game menu
        f.Host.Step();
        var toggle = settings.TripleSpeedToggle!;
        Assert.False(toggle.IsOn);
        toggle.SetIsOn(true);
        settings.Owner.SetActive(false);
        Assert.Equal(1, Prefs.GetInt(SettingsKeys.TripleSpeed, 0));
        // Turned off during a 3× run, the next press goes back to 1×.
        f.Press(Key.F);
        f.Press(Key.F);
        Assert.Equal(3f, Time.TimeScale);
        toggle.SetIsOn(false);
        f.Press(Key.F);
        Assert.Equal(1f, Time.TimeScale);
    }
}
