using System.Globalization;
using System.Text;
using Tolvar.Content;
using static ScottPlot.IMultiplotExtensions;
using SP = ScottPlot;

namespace Tolvar.Desktop;

/// <summary>
/// The balance report of an autoplayed campaign: one picture with lives and money over game time per level,
/// each level's length, the stars, the funds before and after each hangar visit with the cumulative cost of
/// the tree bought, and the same figures as a short table (in the picture and in a text file of the same name
/// beside it).
/// </summary>
public static class BalanceReport
{
    public const int Width = 3200, Height = 1400;

    /// <summary>The pacing every level is held to: game time from its start to its win, waves not called early.</summary>
    public static readonly TimeSpan ShortestLevel = TimeSpan.FromMinutes(2), LongestLevel = TimeSpan.FromMinutes(6.5);

    /// <summary>Game time from the level's start to its end (the win, or the loss), to the sample: the autoplayer
    /// samples once a game second up to and including the end.</summary>
    public static TimeSpan Length(CampaignLevelRecord record) =>
        TimeSpan.FromSeconds(record.Samples.Count == 0 ? 0 : record.Samples[^1].Time);

    /// <summary>"4:05".</summary>
    public static string Minutes(TimeSpan t) => string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}:{t.Seconds:00}");

    /// <summary>Writes FILE.png and FILE.txt; returns the picture's full path.</summary>
    public static string Write(string path, IReadOnlyList<CampaignLevelRecord> records)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        string table = Table(records);
        File.WriteAllText(Path.ChangeExtension(full, ".txt"), table + Environment.NewLine + WaveTable(records));

        var multi = new SP.Multiplot();
        multi.AddPlots(8);
        multi.Layout = new SP.MultiplotLayouts.Grid(rows: 2, columns: 4);
        Lives(multi.GetPlot(0), records);
        Money(multi.GetPlot(1), records);
        Lengths(multi.GetPlot(2), records);
        TableText(multi.GetPlot(3), table);
        Stars(multi.GetPlot(4), records);
        Funds(multi.GetPlot(5), records);
        Towers(multi.GetPlot(6), records);
        Legend(multi.GetPlot(7), records);
        multi.SavePng(full, Width, Height);
        return full;
    }

    /// <summary>One row per level: result, stars, lives, length, funds around the hangar and after the level, tree cost.</summary>
    public static string Table(IReadOnlyList<CampaignLevelRecord> records)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("level     result stars lives length  hangar in  out   after  tree");
        foreach (var r in records)
            sb.AppendLine(string.Format(c, "{0,-9} {1,-6} {2,5} {3,5} {4,6} {5,10:N0} {6,5:N0} {7,7:N0} {8,6:N0}",
                r.Level, r.Won ? "won" : "lost", r.Stars, r.LivesLeft, Minutes(Length(r)), r.FundsBeforeHangar, r.FundsAfterHangar, r.FundsAfterLevel, r.TreeCost));
        int stars = records.Sum(r => r.Stars), three = records.Count(r => r.Stars == 3);
        var total = TimeSpan.FromTicks(records.Sum(r => Length(r).Ticks));
        sb.AppendLine(string.Format(c, "{0} levels, {1} won, {2} stars, {3} with three, {4} h {5:00} min of play",
            records.Count, records.Count(r => r.Won), stars, three, (int)total.TotalHours, total.Minutes));
        return sb.ToString();
    }

    /// <summary>
    /// Where each level's minutes go: per level, its length and the seconds of each wave from the end of the one
    /// before (its delay included) to its own end.
    /// </summary>
    public static string WaveTable(IReadOnlyList<CampaignLevelRecord> records)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("seconds of each wave, from the previous wave's end (its delay included) to its own");
        foreach (var r in records)
        {
            sb.Append(string.Format(c, "{0,-9} {1,6}  ", r.Level, Minutes(Length(r))));
            float before = 0f;
            foreach (float end in r.WaveEnds)
            {
                sb.Append(string.Format(c, " {0,4:0}", end - before));
                before = end;
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }

    private static string Short(string level) => level.Replace("Level_", "", StringComparison.Ordinal);

    /// <summary>Acts in four hues, each level of an act a shade of its act's.</summary>
    private static SP.Color LevelColor(int index)
    {
        SP.Color[] acts = { SP.Color.FromHex("#3B8E3B"), SP.Color.FromHex("#C27C0E"), SP.Color.FromHex("#2F6DB5"), SP.Color.FromHex("#B0303A") };
        var act = acts[Math.Clamp(index / 5, 0, acts.Length - 1)];
        return act.Lighten(0.12 * (index % 5));
    }

    private static void OverTime(SP.Plot plot, IReadOnlyList<CampaignLevelRecord> records, string title, string yLabel, Func<(float Time, int Lives, int Money), double> value)
    {
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.Samples.Count == 0) continue;
            var xs = r.Samples.Select(s => (double)s.Time).ToArray();
            var ys = r.Samples.Select(value).ToArray();
            var line = plot.Add.ScatterLine(xs, ys, LevelColor(i));
            line.LineWidth = 2;
            line.LegendText = Short(r.Level);
        }
        plot.Title(title);
        plot.XLabel("game time (s)");
        plot.YLabel(yLabel);
        plot.ShowLegend(SP.Alignment.UpperRight);
        plot.Legend.FontSize = 10;
    }

    /// <summary>Lives, stars and upgrades are counted: no ticks between the whole numbers.</summary>
    private static void WholeNumbers(SP.Plot plot) =>
        plot.Axes.Left.TickGenerator = new SP.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };

    private static void Lives(SP.Plot plot, IReadOnlyList<CampaignLevelRecord> records)
    {
        OverTime(plot, records, "Lives left over the battle", "lives", s => s.Lives);
        WholeNumbers(plot);
    }

    private static void Money(SP.Plot plot, IReadOnlyList<CampaignLevelRecord> records) =>
        OverTime(plot, records, "Money in hand over the battle", "money", s => s.Money);

    private static void LevelTicks(SP.Plot plot, IReadOnlyList<CampaignLevelRecord> records)
    {
        var ticks = records.Select((r, i) => new SP.Tick(i, Short(r.Level))).ToArray();
        plot.Axes.Bottom.TickGenerator = new SP.TickGenerators.NumericManual(ticks);
        plot.XLabel("level");
    }

    private static void Stars(SP.Plot plot, IReadOnlyList<CampaignLevelRecord> records)
    {
        var bars = records.Select((r, i) => new SP.Bar { Position = i, Value = r.Stars, FillColor = LevelColor(i), Label = r.Won ? "" : "lost" }).ToList();
        plot.Add.Bars(bars);
        LevelTicks(plot, records);
        plot.Axes.SetLimitsY(0, 3.4);
        WholeNumbers(plot);
        plot.Title("Stars per level");
        plot.YLabel("stars");
    }

    private static void Funds(SP.Plot plot, IReadOnlyList<CampaignLevelRecord> records)
    {
        double[] xs = records.Select((_, i) => (double)i).ToArray();
        var before = plot.Add.ScatterLine(xs, records.Select(r => (double)r.FundsBeforeHangar).ToArray(), SP.Color.FromHex("#2F6DB5"));
        before.LegendText = "funds before the hangar";
        before.MarkerSize = 7;
        before.MarkerShape = SP.MarkerShape.FilledCircle;
        var after = plot.Add.ScatterLine(xs, records.Select(r => (double)r.FundsAfterHangar).ToArray(), SP.Color.FromHex("#C27C0E"));
        after.LegendText = "funds after the hangar";
        after.MarkerSize = 7;
        after.MarkerShape = SP.MarkerShape.FilledSquare;
        var tree = plot.Add.ScatterLine(xs, records.Select(r => (double)r.TreeCost).ToArray(), SP.Color.FromHex("#B0303A"));
        tree.LegendText = "tree bought so far (cost)";
        tree.LineWidth = 3;
        LevelTicks(plot, records);
        plot.Title("Funds around each hangar visit");
        plot.YLabel("funds");
        plot.ShowLegend(SP.Alignment.UpperLeft);
    }

    private static void Towers(SP.Plot plot, IReadOnlyList<CampaignLevelRecord> records)
    {
        var bars = records.Select((r, i) => new SP.Bar { Position = i, Value = r.Bought.Count, FillColor = LevelColor(i) }).ToList();
        plot.Add.Bars(bars);
        LevelTicks(plot, records);
        WholeNumbers(plot);
        plot.Title("Upgrades bought before each level");
        plot.YLabel("upgrades");
    }

    private static void Lengths(SP.Plot plot, IReadOnlyList<CampaignLevelRecord> records)
    {
        var bars = records.Select((r, i) => new SP.Bar
        {
            Position = i,
            Value = Length(r).TotalMinutes,
            FillColor = LevelColor(i),
            Label = Minutes(Length(r)),
        }).ToList();
        var plotted = plot.Add.Bars(bars);
        plotted.ValueLabelStyle.FontSize = 11;
        foreach (var limit in new[] { ShortestLevel, LongestLevel })
            plot.Add.HorizontalLine(limit.TotalMinutes, 2, SP.Color.FromHex("#B0303A"), SP.LinePattern.Dashed);
        LevelTicks(plot, records);
        plot.Axes.SetLimitsY(0, Math.Max(LongestLevel.TotalMinutes, records.Select(r => Length(r).TotalMinutes).DefaultIfEmpty(0).Max()) + 0.8);
        plot.Title($"Length of each level to the win, no wave called early (dashed: {Minutes(ShortestLevel)} and {Minutes(LongestLevel)})");
        plot.YLabel("minutes");
    }

    /// <summary>The levels' colours in large print, a key to the plots over time and the bars.</summary>
    private static void Legend(SP.Plot plot, IReadOnlyList<CampaignLevelRecord> records)
    {
        for (int i = 0; i < records.Count; i++)
        {
            var label = plot.Add.Text(Short(records[i].Level), i / 5 * 0.25 + 0.04, 0.9 - i % 5 * 0.15);
            label.LabelFontSize = 20;
            label.LabelBold = true;
            label.LabelFontColor = LevelColor(i);
        }
        plot.Axes.SetLimits(0, 1, 0, 1);
        plot.Title("Level colours: the four acts");
        plot.Layout.Frameless();
        plot.HideGrid();
        plot.Axes.Frameless();
    }

    private static void TableText(SP.Plot plot, string table)
    {
        var text = plot.Add.Text(table, 0, 1);
        text.LabelFontName = "DejaVu Sans Mono";
        text.LabelFontSize = 15;
        text.LabelAlignment = SP.Alignment.UpperLeft;
        plot.Axes.SetLimits(0, 1, 0, 1);
        plot.Layout.Frameless();
        plot.HideGrid();
        plot.Axes.Frameless();
    }
}
