/*
 * Regenerates the levels page from the committed balance report and compares it with the page on
 * disk, ignoring line-ending differences.
 */
using Tolvar.Testing;

namespace Tolvar.Desktop.Tests;

/// <summary>docs/campaign-levels.md says what the committed balance report says of each level.</summary>
public sealed class CampaignLevelsDocumentTests
{
    [Fact]
    public void The_levels_page_has_the_lengths_and_stars_of_the_committed_report()
    {
        string path = Repository.Path("docs", CampaignLevelsDocument.FileName);
        string written = CampaignLevelsDocument.Write(Repository.Path("docs", "balance-report.txt"), "campaign-contact-sheet.png");
        // With the variable at 1 the page is rewritten first, so the comparison below then passes.
        if (Environment.GetEnvironmentVariable("TOLVAR_WRITE_DOCS") == "1") File.WriteAllText(path, written);
        Assert.True(File.ReadAllText(path).ReplaceLineEndings("\n") == written.ReplaceLineEndings("\n"),
            "docs/campaign-levels.md is out of date with docs/balance-report.txt; write it again with --contact-sheet, or "
            + "TOLVAR_WRITE_DOCS=1 xvfb-run -a dotnet test tests/Tolvar.Desktop.Tests --filter CampaignLevelsDocumentTests");
        // This row is typed by hand, so a report that changes level 1's length or stars needs it
        // edited too.
        Assert.Contains("| 1 | Border Outpost | Your first post: one road, two bends, and machine guns to hold it. | 2:17 | ★★★ |", written);
    }
}
