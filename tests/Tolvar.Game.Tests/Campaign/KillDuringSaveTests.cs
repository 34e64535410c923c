using System.Diagnostics;
using Tolvar.Testing;

namespace Tolvar.Game.Tests.Campaign;

/// <summary>
/// A game killed while it saves wins and purchases keeps, on disk, the last event it reported saved or the
/// one under way, each whole (see <see cref="ProgressKills"/>). The child is this test assembly run again by
/// the dotnet host, turned into the saving game by its startup hook. Thousands of kills: the bench's kill mode.
/// </summary>
public sealed class KillDuringSaveTests
{
    public const int Kills = 240;

    public KillDuringSaveTests() => _ = new HeadlessHost();

    internal static Process StartChild(string folder) =>
        Process.Start(ChildProcess.Of(typeof(KillDuringSaveTests).Assembly, (ProgressKills.FolderVariable, folder)))
        ?? throw new InvalidOperationException("the saving child did not start");

    [Fact]
    public void Every_kill_during_saves_of_wins_and_purchases_leaves_the_last_reported_or_the_event_under_way_whole()
    {
        string scratch = Directory.CreateTempSubdirectory("tolvar-kills-").FullName;
        try
        {
            var figures = ProgressKills.Run(Kills, parallel: 3, scratch, StartChild, seed: 1214);
            Assert.Equal(Kills, figures.Kills);
            // The children saved event after event before they were killed: the kills fell among saves.
            Assert.True(figures.Events > 2 * Kills, figures.ToString());
            Console.WriteLine(figures);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}
