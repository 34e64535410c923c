/*
 * Lets the autoplayer play whole levels on a TowerBattle and checks the result text it leaves.
 * Play finds the autoplayer in the scene and steps the game until Result is set; the tests then
 * inspect the towers, the money and the quit request. The battle must be created with autoplay on,
 * since Play expects the autoplayer to be there already.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Towers;

/// <summary>The autoplayer defends a level through the menus' operations and reports its end.</summary>
public sealed class AutoplayerTests
{
    /// <summary>
    /// Twelve enemies in two waves; the jeeps of the second start three seconds after its heavy
    /// troopers.
    /// </summary>
    private const string Waves = """
        [
          { "delay": 2, "groups": [ { "enemy": "Trooper", "count": 6, "delta": 1.0 } ] },
          { "delay": 4, "groups": [ { "enemy": "HeavyTrooper", "count": 4, "delta": 1.2 }, { "enemy": "Jeep", "count": 2, "delta": 2, "start": 3 } ] }
        ]
        """;

    /// <summary>
    /// The limit is game time, not real time: 120 seconds are 7200 steps.
    /// </summary>
    private static Autoplayer Play(TowerBattle b)
    {
        var player = b.Host.World.FindFirst<Autoplayer>()!;
        Assert.NotNull(player);
        Assert.True(b.RunUntil(() => player.Result is not null, 120f), "the level did not end");
        return player;
    }

    [Fact]
    public void With_a_fresh_hangar_it_builds_only_machine_guns_and_wins_with_every_life()
    {
        var b = new TowerBattle(Waves, unlockAll: false, funds: 250, row2: "...T......", autoplay: true);
        var player = Play(b);
        Assert.Equal($"{TowerBattle.Name}: won, 3 stars, 10 lives left", player.Result);
        Assert.Contains(player.Result!, Log.Recent);
        Assert.True(b.Host.World.App.QuitRequested);
        var towers = b.Host.World.FindAll<TowerBaseController>().Where(t => t.Owner.ActiveInHierarchy).ToList();
        Assert.NotEmpty(towers);
        Assert.All(towers, t => Assert.Equal("Machine gun", t.DronName));
        // Every tower stands on a free tile that it holds.
        Assert.All(towers, t => Assert.True(t.CurrentTileController is { Type: TileType.Simple, TowerPlaced: true }));
        Assert.True(GameProcessManager.Money >= 0);
    }

    [Fact]
    public void A_defence_too_poor_to_hold_reports_the_loss()
    {
        // Fourteen jeeps 0.3 seconds apart come against ten lives and no starting funds.
        string flood = """[ { "delay": 1, "groups": [ { "enemy": "Jeep", "count": 14, "delta": 0.3 } ] } ]""";
        var b = new TowerBattle(flood, unlockAll: false, funds: 0, autoplay: true);
        var player = Play(b);
        Assert.Equal($"{TowerBattle.Name}: lost", player.Result);
    }
}
