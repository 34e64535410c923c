/*
 * Calls DesktopProgram.Run directly, with string writers in place of the console, so a test can
 * register scenes of its own and watch them from inside. The local Run helper returns the exit
 * code and both texts, and clears the static current world after the run. What one run hands to
 * the next goes through the data folder: tests that start the program more than once reuse one
 * TempFolder for that purpose, and the rest look there for logs, crash reports and preferences.
 */
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>Runs of the program inside the test process, headless.</summary>
public class RunTests
{
    /// <summary>
    /// Throws on frame 3 of the 10 asked for, so the error strikes in the middle of a running loop
    /// and not while the scene loads.
    /// </summary>
    private sealed class Failing : Component
    {
        protected override void Update()
        {
            if (Time.FrameCount == 3) throw new InvalidOperationException("the turret lost its target list");
        }
    }

    /// <summary>Runs the program in this process with these arguments (and extra scenes); its exit code and what it wrote.</summary>
    internal static (int Code, string Output, string Error) Run(Action<SceneManager>? scenes, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopProgram.Run(args, output, error, scenes);
        // The tests share one process, so the finished run's world must not stay current for the
        // next one.
        World.Current = null;
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void An_unexpected_error_ends_the_run_with_a_crash_report_the_player_is_told_about()
    {
        using var dir = new TempFolder();
        var (code, output, error) = Run(s => s.Register("Crash", _ => new SceneObject("bad").AddComponent<Failing>()),
            "--headless", "--frames", "10", "--scene", "Crash", "--data-dir", dir.Path);

        Assert.Equal(DesktopProgram.ExitCrash, code);
        // Assert.Single fails on none as well as on several, and hands back the one path for the
        // checks that follow.
        var report = Assert.Single(Directory.GetFiles(dir.Path, CrashReport.Prefix + "*" + CrashReport.Suffix));
        Assert.Contains(report, error);
        string text = File.ReadAllText(report);
        Assert.Contains("the turret lost its target list", text);
        Assert.Contains(nameof(Failing), text);
        // The log names the error too, and the report points at the log.
        var log = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, LogFile.FolderName)));
        Assert.Contains(log, text);
        Assert.Contains("the turret lost its target list", File.ReadAllText(log));
        // The two streams differ: the exception is logged to the output, while the path of the
        // report goes to the error text.
        Assert.Contains("Unhandled exception", output);
    }

    [Theory]
    [InlineData("ru", "Волна")]
    [InlineData("pt-BR", "Onda")]
    public void A_language_is_chosen_when_there_are_files_for_it(string language, string wave)
    {
        using var dir = new TempFolder();
        // Filled by the probe's callback from inside the run; it stays null if the probe never
        // starts.
        string? seen = null;
        // The scene re-reads the stored choice as every scene does: the command line's language must survive it.
        Action<SceneManager> probe = s => s.Register("Probe", _ =>
        {
            new SceneObject("language").AddComponent<LanguageInitializer>();
            new SceneObject("probe").AddComponent<WaveWordProbe>().Seen = w => seen = w;
        });
        var (code, _, error) = Run(probe, "--headless", "--frames", "2", "--scene", "Probe", "--language", language, "--data-dir", dir.Path);
        Assert.True(code == 0, error);
        Assert.Equal(wave, seen);

        // And the next run, told nothing, keeps the player's language.
        seen = null;
        (code, _, error) = Run(probe, "--headless", "--frames", "2", "--scene", "Probe", "--data-dir", dir.Path);
        Assert.True(code == 0, error);
        // The variable was reset to null, so this word comes from the second run, which could know
        // the language only from the data folder.
        Assert.Equal(wave, seen);
    }

    private sealed class WaveWordProbe : Component
    {
        public Action<string>? Seen;
        /// <summary>
        /// Seen is assigned after AddComponent has returned, so this relies on Start coming later;
        /// run any sooner, the callback would still be null and nothing would be recorded.
        /// </summary>
        protected override void Start() => Seen?.Invoke(Localization.Text("GAME_WAVES"));
    }

    [Fact]
    public void A_language_without_a_file_is_refused_with_the_list_of_languages()
    {
        using var dir = new TempFolder();
        var (code, _, error) = Run(null, "--headless", "--frames", "2", "--language", "ja", "--data-dir", dir.Path);
        Assert.Equal(DesktopProgram.ExitUsage, code);
        Assert.Contains("\"ja\"", error);
        foreach (var offered in new[] { "en", "de", "es-ES", "pt-BR", "ru", "pl" }) Assert.Contains(offered, error);
    }

    [Fact]
    public void Each_run_leaves_its_log_and_the_newest_five_are_kept()
    {
        using var dir = new TempFolder();
        // Seven runs go past the limit, so old logs have to be removed. The runs follow one
        // another closely, so their log names must still differ or too few files would remain.
        for (int i = 0; i < 7; i++)
        {
            var (code, _, _) = Run(null, "--headless", "--frames", "1", "--data-dir", dir.Path);
            Assert.Equal(0, code);
        }
        Assert.Equal(LogFile.KeepCount, Directory.GetFiles(Path.Combine(dir.Path, LogFile.FolderName)).Length);
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_and_verbose_shows_every_line_while_the_log_file_keeps_them_all()
    {
        // Level_01 without towers: troopers reach the base (HIT) and the first wave ends (its count, "1").
        string[] noise = { "Init", "Finish init!", "HIT", "1" };
        using var dir = new TempFolder();
        var store = PreferencesStore.Open(dir.Path);
        store.SetInt(TutorialController.CompletedKey, 1); // the tutorial would hold the level still
        // The run opens the store from disk for itself, so the value has to be saved before the
        // run starts.
        store.Save();
        var (code, quiet, error) = Run(null, "--headless", "--scene", "Level_01", "--frames", "3000", "--data-dir", dir.Path);
        Assert.True(code == 0, error);
        var quietLines = quiet.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Written as a double negative: no line may lack both prefixes. A console with nothing on
        // it passes too.
        Assert.DoesNotContain(quietLines, l => !l.StartsWith("warning: ", StringComparison.Ordinal) && !l.StartsWith("error: ", StringComparison.Ordinal));
        var logLines = File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, LogFile.FolderName))))
            .Select(l => l[(l.IndexOf(' ', l.IndexOf(' ') + 1) + 1)..]).ToArray(); // past the date and time
        // Whole lines are compared, so "1" must stand alone and cannot be matched by a digit in
        // some longer message.
        foreach (var line in noise) Assert.Contains(line, logLines);

        // Adds a second log to the same folder, so the first log has to be read before this, while
        // Assert.Single can still find just one.
        var (_, verbose, _) = Run(null, "--headless", "--scene", "Level_01", "--frames", "3000", "--data-dir", dir.Path, "--verbose");
        var verboseLines = verbose.Split('\n', StringSplitOptions.TrimEntries);
        foreach (var line in noise) Assert.Contains(line, verboseLines);
    }

    [Fact]
    public void A_damaged_store_found_at_start_is_told_on_the_console_and_in_the_log_file()
    {
        using var dir = new TempFolder();
        // Cut off in the middle of a word, so it cannot be parsed; the run must still end with 0
        // and only warn, even without --verbose.
        File.WriteAllText(Path.Combine(dir.Path, PreferencesStore.FileName), "{ half a fil");
        var (code, output, error) = Run(null, "--headless", "--frames", "2", "--data-dir", dir.Path);
        Assert.True(code == 0, error);
        Assert.Contains("warning: Preferences file ", output);
        Assert.Contains("was damaged", output);
        string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, LogFile.FolderName))));
        Assert.Contains("warning: Preferences file ", log);
    }
}
