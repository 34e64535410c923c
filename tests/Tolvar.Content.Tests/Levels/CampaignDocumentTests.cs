using Tolvar.Content;
using Tolvar.Testing;

namespace Tolvar.Content.Tests.Levels;

/// <summary>docs/campaign.md is what the data files say: changing a level, a price or an enemy without writing it again fails here.</summary>
public sealed class CampaignDocumentTests
{
    [Fact]
    public void The_campaign_page_says_what_the_data_files_say()
    {
        string path = Repository.Path("docs", "campaign.md");
        string written = CampaignDocument.Write();
        if (Environment.GetEnvironmentVariable("TOLVAR_WRITE_DOCS") == "1") File.WriteAllText(path, written);
        string shipped = File.Exists(path) ? File.ReadAllText(path).ReplaceLineEndings("\n") : "";
        Assert.True(shipped == written.ReplaceLineEndings("\n"),
            "docs/campaign.md is out of date with the data files; write it again with " +
            "TOLVAR_WRITE_DOCS=1 dotnet test tests/Tolvar.Content.Tests --filter CampaignDocumentTests");
        // Spot checks that the page reads the files it claims to.
        Assert.Contains($"| 20 | IV. Capital |", written);
        Assert.Contains($"| Maus | 0.45 | 3,000 | 200 | 8 |", written);
    }
}
