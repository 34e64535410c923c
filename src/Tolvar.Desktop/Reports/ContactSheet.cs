using System.Diagnostics;
using System.Globalization;
using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Desktop;

/// <summary>
/// The campaign at a glance (--contact-sheet FILE.png): a row per level with its number and English title over
/// three pictures, its map picture, the battle screen at its start and the autoplayer's battle mid-level.
/// Each level's two screens come from copies of this program with a window (run it under a display, Xvfb
/// will do), four levels at a time: a few frames of the bare field, then the campaign player's game of the
/// level at double speed, pictured by an input script. The sheet is composed with the engine's own images and the
/// game's font.
/// </summary>
public static class ContactSheet
{
    public const int Cell = 480, CellHeight = 270, Gap = 16, TitleHeight = 44, HeaderHeight = 56, Parallel = 4;

    /// <summary>The busy picture is the liveliest of a few moments from about a third into the level (by the
    /// report's lengths), by how much of the screen moves in a quarter of a second: enemies driving, shots,
    /// bursts and turning guns, not a quiet field between waves.</summary>
    private const int Candidates = 6;

    private const float CandidateSpacing = 9f, Glance = 0.25f;

    private static readonly Color Background = Color.FromHex("#1E2227"), Label = Color.FromHex("#F2F2F2"), Dim = Color.FromHex("#A9B0B8");

    public static string Write(string path, TextWriter output)
    {
        string full = Path.GetFullPath(path);
        string report = Path.Combine(Path.GetDirectoryName(full) ?? ".", "balance-report.txt");
        var lengths = LevelLengths(report);
        var stars = CampaignRunner.StarsOfReport(report);
        var levels = MapData.All.Levels.Select(l => l.Name).ToList();
        var work = Directory.CreateTempSubdirectory("tolvar-sheet-");
        try
        {
            string cache = Path.Combine(work.FullName, "cache");
            // The first copy paints the art into the shared cache; the others find it there.
            Shoot(levels[0], work.FullName, cache, lengths, stars, output);
            try
            {
                System.Threading.Tasks.Parallel.ForEach(levels.Skip(1), new ParallelOptions { MaxDegreeOfParallelism = Parallel },
                    level => Shoot(level, work.FullName, cache, lengths, stars, output));
            }
            catch (AggregateException e) when (e.InnerExceptions.Count > 0)
            {
                throw e.InnerExceptions[0];
            }
            var sheet = Compose(levels, level => (PngReader.Read(Shot(work.FullName, level, "start")), PngReader.Read(Shot(work.FullName, level, "busy"))));
            string dir = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            PngWriter.Write(full, sheet);
            File.WriteAllText(Path.Combine(dir, CampaignLevelsDocument.FileName), CampaignLevelsDocument.Write(report, Path.GetFileName(full)));
            return full;
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { /* a leftover temporary folder harms nothing */ }
        }
    }

    private static string Shot(string work, string level, string which) => Path.Combine(work, $"{level}-{which}.png");

    /// <summary>A copy that could not open its window (a busy display) is given two more tries.</summary>
    private static void Shoot(string level, string work, string cache, IReadOnlyDictionary<string, float> lengths,
        IReadOnlyDictionary<string, int> stars, TextWriter output)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                ShootOnce(level, work, cache, lengths.GetValueOrDefault(level, 240f), stars, output);
                return;
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
                lock (output) output.WriteLine($"{level}: no pictures, trying again");
            }
        }
    }

    private static void ShootOnce(string level, string work, string cache, float length, IReadOnlyDictionary<string, int> stars, TextWriter output)
    {
        // The start: the field before anyone has built, once the scene has settled.
        string run = Play(work, level, cache, new[] { "--scene", level, "--frames", "40", "--screenshot", Shot(work, level, "start") });
        if (!File.Exists(Shot(work, level, "start"))) throw new InvalidOperationException($"{level} left no start picture ({run})");
        // The busy moment: the campaign player's own game, from the hangar it would have reached with the
        // report's stars (three where the report has none) through the map's launch, so the field holds the
        // towers and levels that player has there; double speed once the battle runs, then pairs of pictures
        // a glance apart.
        var before = MapData.All.Levels.Select(l => l.Name).TakeWhile(l => l != level).Select(l => stars.GetValueOrDefault(l, 3)).ToArray();
        string request = Path.Combine(work, level + "-slice.json");
        new CampaignSlice(level, before, Naive: false, Path.Combine(work, level + "-result.json")).Write(request);
        var c = CultureInfo.InvariantCulture;
        // The mouse rests on the top bar between the lives and the wave counter (whose hover shows the next wave): left over the field, it would raise a card for what drives under it.
        var script = new List<string> { "hover 500 40", "until SpeedButton", "key F" };
        float first = MathF.Max(40f, length * 0.3f), at = 0f;
        for (int i = 0; i < Candidates; i++)
        {
            float t = first + i * CandidateSpacing;
            script.Add(string.Create(c, $"wait {t - at:0.##}s"));
            script.Add($"shot {Candidate(work, level, i, 'a')}");
            script.Add(string.Create(c, $"wait {Glance:0.##}s"));
            script.Add($"shot {Candidate(work, level, i, 'b')}");
            at = t + Glance;
        }
        script.Add("quit");
        string scriptFile = Path.Combine(work, level + ".txt");
        File.WriteAllLines(scriptFile, script);
        run = Play(work, level, cache, new[] { "--campaign-slice", request, "--input-script", scriptFile });
        int best = -1;
        long most = long.MinValue;
        for (int i = 0; i < Candidates; i++)
        {
            if (!File.Exists(Candidate(work, level, i, 'a')) || !File.Exists(Candidate(work, level, i, 'b'))) continue;
            long moving = Moving(PngReader.Read(Candidate(work, level, i, 'a')), PngReader.Read(Candidate(work, level, i, 'b')));
            if (moving > most) (best, most) = (i, moving);
        }
        if (best < 0) throw new InvalidOperationException($"{level} left no pictures of its battle ({run})");
        File.Copy(Candidate(work, level, best, 'a'), Shot(work, level, "busy"), overwrite: true);
        lock (output) output.WriteLine(string.Create(c, $"{level}: pictures taken, the busiest at {first + best * CandidateSpacing:0} s of game time"));
    }

    private static string Candidate(string work, string level, int i, char which) => Path.Combine(work, $"{level}-busy{i}{which}.png");

    /// <summary>How lively the field is between two pictures: the pixels below the top bar that changed visibly,
    /// less three times those that changed in the band across the middle where a new wave's banner slides
    /// through (a moment with the banner up hides the field it names).</summary>
    public static long Moving(RasterImage a, RasterImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 0;
        long score = 0;
        var pa = a.Pixels;
        var pb = b.Pixels;
        int bandTop = a.Height * 30 / 100, bandBottom = a.Height * 46 / 100;
        for (int y = a.Height / 10; y < a.Height; y++)
        {
            int weight = y >= bandTop && y < bandBottom ? -3 : 1;
            for (int i = y * a.Width * 4, end = i + a.Width * 4; i < end; i += 4)
                if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 48) score += weight;
        }
        return score;
    }

    /// <summary>Runs a copy of the program on the level; returns its exit code and output, for when a picture is missing.</summary>
    private static string Play(string work, string level, string cache, IEnumerable<string> arguments)
    {
        var program = CampaignRunner.ThisProgram();
        var psi = new ProcessStartInfo { FileName = program[0], UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in program.Skip(1).Concat(new[]
        {
            "--data-dir", Path.Combine(work, level), "--cache-dir", cache, "--size", "1600x900", "--windowed", "--nosound",
        }).Concat(arguments)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The program did not start.");
        var text = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{level} did not finish its pictures within 10 minutes.");
        }
        p.WaitForExit();
        return $"exit {p.ExitCode}: {text.Result}{error.Result}";
    }

    /// <summary>Each level's length in game seconds from a balance report's table, where there is one.</summary>
    public static Dictionary<string, float> LevelLengths(string table)
    {
        var lengths = new Dictionary<string, float>(StringComparer.Ordinal);
        if (!File.Exists(table)) return lengths;
        foreach (var line in File.ReadLines(table))
        {
            var cells = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length > 4 && cells[0].StartsWith("Level_", StringComparison.Ordinal) && TimeSpan.TryParseExact(cells[4], @"m\:ss", CultureInfo.InvariantCulture, out var t))
                lengths[cells[0]] = (float)t.TotalSeconds;
        }
        return lengths;
    }

    private static int LevelNumber(string level) => int.Parse(level.AsSpan(level.LastIndexOf('_') + 1), CultureInfo.InvariantCulture);

    /// <summary>The sheet from each level's two screens; the map pictures are painted here.</summary>
    public static RasterImage Compose(IReadOnlyList<string> levels, Func<string, (RasterImage Start, RasterImage Busy)> screens)
    {
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var bold = new OutlineText(Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        var regular = new OutlineText(Path.Combine(fonts, "DejaVuSans.ttf"));
        var english = CampaignDocument.EnglishTexts();
        int width = 3 * Cell + 4 * Gap, row = TitleHeight + CellHeight + Gap;
        var sheet = new RasterImage(width, HeaderHeight + levels.Count * row + Gap);
        sheet.Clear(Background);
        string[] headers = { "Map picture", "Start of the level", "Mid-level, the campaign autoplayer" };
        for (int i = 0; i < 3; i++) regular.Draw(sheet, headers[i], Gap + i * (Cell + Gap), HeaderHeight - 18, 24, Dim);
        for (int n = 0; n < levels.Count; n++)
        {
            string level = levels[n];
            int number = LevelNumber(level), top = HeaderHeight + n * row;
            string key = string.Create(CultureInfo.InvariantCulture, $"LEVEL_TITLE_{number:00}");
            string title = string.Create(CultureInfo.InvariantCulture, $"{number}. {(english.HasText(key) ? english.GetText(key) : level)}");
            bold.Draw(sheet, title, Gap, top + TitleHeight - 12, 26, Label);
            var (start, busy) = screens(level);
            var pictures = new[] { LevelMiniature.Paint(LevelLoader.Load(level)), start, busy };
            for (int i = 0; i < 3; i++)
            {
                var fitted = Fit(pictures[i], Cell, CellHeight);
                sheet.Blit(fitted, Gap + i * (Cell + Gap) + (Cell - fitted.Width) / 2, top + TitleHeight + (CellHeight - fitted.Height) / 2);
            }
        }
        return sheet;
    }

    /// <summary>The picture scaled to fit the box, each pixel the mean of the pixels it covers.</summary>
    public static RasterImage Fit(RasterImage source, int boxWidth, int boxHeight)
    {
        float scale = MathF.Min((float)boxWidth / source.Width, (float)boxHeight / source.Height);
        int w = Math.Max(1, (int)MathF.Round(source.Width * scale)), h = Math.Max(1, (int)MathF.Round(source.Height * scale));
        var result = new RasterImage(w, h);
        var src = source.Pixels;
        var dst = result.Pixels;
        for (int y = 0; y < h; y++)
        {
            int sy0 = y * source.Height / h, sy1 = Math.Max(sy0 + 1, (y + 1) * source.Height / h);
            for (int x = 0; x < w; x++)
            {
                int sx0 = x * source.Width / w, sx1 = Math.Max(sx0 + 1, (x + 1) * source.Width / w);
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = sy0; sy < sy1; sy++)
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        int i = (sy * source.Width + sx) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        a += src[i + 3];
                    }
                int count = (sy1 - sy0) * (sx1 - sx0), d = (y * w + x) * 4;
                dst[d] = (byte)(r / count);
                dst[d + 1] = (byte)(g / count);
                dst[d + 2] = (byte)(b / count);
                dst[d + 3] = (byte)(a / count);
            }
        }
        return result;
    }
}
