using System.Globalization;
using System.Text;
using Tolvar.Content;

namespace Tolvar.Desktop;

/// <summary>
/// docs/campaign-levels.md: the contact sheet, and a line per level with its English title and idea and the
/// campaign autoplayer's length and stars from the balance report's table beside it. Written with the sheet,
/// and held to the committed report by a test, so a level paced anew cannot keep its old length here.
/// </summary>
public static class CampaignLevelsDocument
{
    public const string FileName = "campaign-levels.md";

    /// <param name="reportTable">The balance report's text file (its lengths and stars).</param>
    /// <param name="sheet">The contact sheet's file name, beside this page.</param>
    public static string Write(string reportTable, string sheet)
    {
        var c = CultureInfo.InvariantCulture;
        var lengths = ContactSheet.LevelLengths(reportTable);
        var stars = CampaignRunner.StarsOfReport(reportTable);
        var texts = CampaignDocument.EnglishTexts();
        var sb = new StringBuilder();
        sb.AppendLine("# The campaign's twenty levels");
        sb.AppendLine();
        sb.AppendLine(c, $"![Each level: its map picture, its start, and the campaign autoplayer mid-level]({sheet})");
        sb.AppendLine();
        sb.AppendLine("Each row of the sheet is one level: the picture the campaign map shows for it, the battle screen at its start, and");
        sb.AppendLine("the campaign autoplayer's battle mid-level (with the upgrades it has bought by then, the level's tower caps, double");
        sb.AppendLine("speed). Made, with this page, by");
        sb.AppendLine("`xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project src/Tolvar.Desktop -- --contact-sheet docs/campaign-contact-sheet.png`");
        sb.AppendLine("(a copy of the game for each level, four at a time). Length and stars are the campaign autoplayer's");
        sb.AppendLine("(`docs/balance-report.txt`): game time from the start to the win, never calling a wave early.");
        sb.AppendLine();
        sb.AppendLine("| level | title | idea | length | stars |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var l in MapData.All.Levels)
        {
            string length = lengths.TryGetValue(l.Name, out float s) ? BalanceReport.Minutes(TimeSpan.FromSeconds(s)) : "–";
            string won = stars.TryGetValue(l.Name, out int n) ? new string('★', n) + new string('☆', 3 - n) : "lost";
            sb.AppendLine(c, $"| {LevelNames.NumberOf(l.Name)} | {CampaignDocument.Cell(texts.GetText(l.Title))} | {CampaignDocument.Cell(texts.GetText(l.Description))} | {length} | {won} |");
        }
        return sb.ToString();
    }
}
