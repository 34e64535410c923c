/*
 * The desktop's keyboard table and its command line are tested as plain functions, without opening
 * a window. The key tests look at KeyMap from both sides: from a game key to its physical keys,
 * and from a physical key back to the game key. The command-line tests go through a small Parse
 * helper that catches both text streams, so that a test can check the options, the exit code and
 * the printed words together.
 */
using Tolvar.Engine;
using RlKey = Raylib_cs.KeyboardKey;

namespace Tolvar.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_keys_and_no_physical_key_serves_two()
    {
        // Remembers which game key claimed each physical key. A key listed twice fails the check
        // below, even when both entries belong to the same game key.
        var seen = new Dictionary<RlKey, Key>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            // None stands for no key at all, so it is the one value allowed to have no physical
            // keys.
            if (key == Key.None) continue;
            var physical = KeyMap.PhysicalKeys(key);
            Assert.NotEmpty(physical);
            foreach (var p in physical)
            {
                Assert.False(seen.TryGetValue(p, out var other), $"{p} presses both {other} and {key}");
                seen[p] = key;
            }
        }
    }

    /// <summary>
    /// The number row and the keypad lead to the same digits, the Equal key counts as Plus without
    /// Shift, and a key the game does not use, such as CapsLock, gives None instead of failing.
    /// </summary>
    [Theory]
    [InlineData(RlKey.A, Key.A)]
    [InlineData(RlKey.Z, Key.Z)]
    [InlineData(RlKey.Zero, Key.Digit0)]
    [InlineData(RlKey.Kp7, Key.Digit7)]
    [InlineData(RlKey.KpEnter, Key.Enter)]
    [InlineData(RlKey.Equal, Key.Plus)]
    [InlineData(RlKey.KpAdd, Key.Plus)]
    [InlineData(RlKey.KpSubtract, Key.Minus)]
    [InlineData(RlKey.F11, Key.F11)]
    [InlineData(RlKey.Escape, Key.Escape)]
    [InlineData(RlKey.RightAlt, Key.RightAlt)]
    [InlineData(RlKey.PageDown, Key.PageDown)]
    [InlineData(RlKey.CapsLock, Key.None)]
    public void Physical_keys_press_the_game_keys_a_player_expects(RlKey physical, Key expected) =>
        Assert.Equal(expected, KeyMap.GameKey(physical));
}

public class CommandLineTests
{
    /// <summary>
    /// The tuple's parts are evaluated from left to right, so parsing has finished before the two
    /// writers are read. Moving the result behind the strings would return them empty.
    /// </summary>
    private static (ParsedCommandLine Result, string Output, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        return (DesktopCommandLine.Parse(args, output, error), output.ToString(), error.ToString());
    }

    [Fact]
    public void No_options_give_the_defaults()
    {
        var o = Parse().Result.Options!;
        // These are two separate objects, so the check relies on DesktopOptions comparing by
        // value. It cannot notice a changed default, which is why the size is also spelled out
        // below.
        Assert.Equal(new DesktopOptions(), o);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal(WindowMode.Default, o.WindowMode);
    }

    [Fact]
    public void Every_option_reaches_the_options()
    {
        // The screenshot is given together with a frame count because it is refused without one,
        // and a frame limit of 0 is accepted where -1 is not.
        var (r, _, err) = Parse("--data-dir", "/tmp/d", "--fullscreen", "--size", "1280x720", "--scene", "Level_01", "--frames", "30",
            "--screenshot", "s.png", "--language", "pt-BR", "--nosound", "--fps-limit", "0");
        Assert.True(r.ShouldRun, err);
        // Comparing the whole object also proves that no option outside this list was changed
        // along the way.
        Assert.Equal(new DesktopOptions
        {
            DataDirectory = "/tmp/d",
            WindowMode = WindowMode.Fullscreen,
            Width = 1280,
            Height = 720,
            Scene = "Level_01",
            Frames = 30,
            Screenshot = "s.png",
            Language = "pt-BR",
            NoSound = true,
            FrameRateLimit = 0,
        }, r.Options);
        // These options are parsed in separate calls because some of them contradict the ones
        // above: headless does not go with a screenshot, nor windowed with fullscreen.
        Assert.True(Parse("--headless", "--frames", "5").Result.Options!.Headless);
        Assert.Equal("sheet.png", Parse("--sprite-sheet", "sheet.png").Result.Options!.SpriteSheet);
        Assert.Equal(WindowMode.Windowed, Parse("--windowed").Result.Options!.WindowMode);
        Assert.True(Parse("--debug-complete-levels").Result.Options!.DebugCompleteLevels);
        Assert.False(Parse().Result.Options!.DebugCompleteLevels);
        Assert.True(Parse("--autoplay-campaign").Result.Options!.AutoplayCampaign);
        Assert.Equal("r.png", Parse("--balance-report", "r.png").Result.Options!.BalanceReport);
    }

    /// <summary>
    /// Each row pairs a bad argument with a word its message must contain. "--frames" has no value,
    /// "640x480" is well formed but under the least size of 800x540, and "--screenshot=a.png" is
    /// refused for want of "--frames".
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames=0", "positive")]
    [InlineData("--frames=-3", "positive")]
    [InlineData("--size=1600", "WIDTHxHEIGHT")]
    [InlineData("--size=640x480", "800x540")]
    [InlineData("--size=axb", "WIDTHxHEIGHT")]
    [InlineData("--screenshot=a.png", "--frames")]
    [InlineData("--language=english!", "language code")]
    [InlineData("--fps-limit=-1", "--fps-limit")]
    [InlineData("stray", "stray")]
    public void Bad_options_are_named_and_give_exit_code_2(string arg, string mentioned)
    {
        var (r, _, err) = Parse(arg);
        Assert.False(r.ShouldRun);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(mentioned, err);
        Assert.Contains("--help", err);
    }

    /// <summary>
    /// The headless row includes "--frames=3" so that the screenshot has the frame count it needs,
    /// and the clash with headless is the only reason left to refuse it.
    /// </summary>
    [Theory]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--headless", "--screenshot=a.png", "--frames=3")]
    [InlineData("--autoplay-campaign", "--scene=Level_03")]
    [InlineData("--autoplay-campaign", "--unlock-all")]
    [InlineData("--autoplay-campaign", "--autoplay")]
    [InlineData("--balance-report=r.png", "--autoplay-campaign")]
    public void Options_that_contradict_each_other_are_refused(params string[] args)
    {
        var (r, _, err) = Parse(args);
        Assert.Equal(2, r.ExitCode);
        Assert.NotEmpty(err);
    }

    [Fact]
    public void Help_lists_the_options_and_does_not_run()
    {
        var (r, output, _) = Parse("--help");
        // Help does not start the game, just like a bad option, but it exits with 0, so the exit
        // code tells the two apart.
        Assert.False(r.ShouldRun);
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--data-dir", "--windowed", "--fullscreen", "--size", "--scene", "--frames", "--screenshot", "--headless", "--language", "--nosound", "--sprite-sheet" })
            Assert.Contains(option, output);
    }

    /// <summary>
    /// 799 is one below the least width. A leading plus sign is refused although .NET's integer
    /// parsing takes one by default, while a capital X and spaces around the text are accepted.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", true, 1920, 1080)]
    [InlineData("1920X1080", true, 1920, 1080)]
    [InlineData(" 800x540 ", true, 800, 540)]
    [InlineData("799x540", false, 0, 0)]
    [InlineData("1920x", false, 0, 0)]
    [InlineData("+1920x1080", false, 0, 0)]
    [InlineData("99999x1080", false, 0, 0)]
    public void Window_sizes_are_read_and_checked(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, DesktopCommandLine.TryParseSize(text, out int width, out int height, out var problem));
        // A refused size must leave both numbers at 0, and the problem text is empty exactly when
        // the size is accepted.
        Assert.Equal((w, h), (width, height));
        Assert.Equal(ok, problem.Length == 0);
    }
}
