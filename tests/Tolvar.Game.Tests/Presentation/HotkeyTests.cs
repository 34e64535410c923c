namespace Tolvar.Game.Tests.Presentation;

/// <summary>The controls table: every key reaches exactly one action where it works, and reads well on the page.</summary>
public sealed class HotkeyTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void No_key_does_two_things_in_one_place()
    {
        // The battle's letters S (sell, in a tower's menu) and the pan key S share by design: the camera leaves
        // letters to an open menu. Anything else pressed twice in a scope would do two things at once.
        var shared = new HashSet<(HotkeyScope, KeyChord)> { (HotkeyScope.Battle, new KeyChord(Key.S)) };
        var seen = new Dictionary<(HotkeyScope, KeyChord), string>();
        foreach (var hotkey in Hotkeys.All)
            foreach (var chord in hotkey.Chords.ToArray())
            {
                var at = (hotkey.Scope, chord);
                if (seen.TryGetValue(at, out var other) && !shared.Contains(at)) Assert.Fail($"{chord} does both {other} and {hotkey.TextKey}");
                seen[at] = hotkey.TextKey;
            }
        Assert.All(Hotkeys.All, h => Assert.True(h.Mouse != MouseInput.None || h.Chords.Length > 0, h.TextKey));
    }

    [Fact]
    public void Alt_enter_is_not_enter_and_a_digit_tells_which_of_its_keys_went_down()
    {
        _host.KeyDown(Key.LeftAlt);
        _host.KeyDown(Key.Enter);
        _host.Step();
        Assert.True(Hotkeys.Fullscreen.Pressed);
        Assert.False(Hotkeys.Confirm.Pressed);
        _host.KeyUp(Key.Enter);
        _host.KeyUp(Key.LeftAlt);
        _host.Step();
        _host.KeyDown(Key.Digit3);
        _host.Step();
        Assert.Equal(2, Hotkeys.BuyTower.PressedIndex);
        Assert.False(Hotkeys.Pause.Pressed);
    }

    [Theory]
    [InlineData("CONTROLS_BUY", "1–5")]
    [InlineData("CONTROLS_FULLSCREEN", "F11 / KEY_ALT+KEY_ENTER")]
    [InlineData("CONTROLS_PAN_UP", "KEY_UP / W")]
    [InlineData("CONTROLS_TURN_PAGE", "MOUSE_DRAG / MOUSE_WHEEL")]
    public void Keys_read_as_names_and_runs_of_digits_as_a_range(string action, string shown)
    {
        // Without language files a text reads as its key: the names show where each part comes from.
        var hotkey = Hotkeys.All.Single(h => h.TextKey == action);
        Assert.Equal(shown, HotkeyNames.Describe(hotkey));
    }
}
