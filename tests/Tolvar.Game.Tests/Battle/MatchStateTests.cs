/*
 * Checks the money, lives and win or lose rules that GameProcessManager keeps in static state. The
 * test framework makes a new instance of the class for each case, so the constructor's new host
 * puts the statics back to their starting values before each test. Subscribers and values left by
 * one case therefore do not reach the next.
 */
namespace Tolvar.Game.Tests.Battle;

public sealed class MatchStateTests
{
    public MatchStateTests() => _ = new HeadlessHost(); // program-start statics

    [Fact]
    public void Money_events_follow_every_change_even_a_zero_one()
    {
        int raised = 0;
        GameProcessManager.OnMoneyChanged += () => raised++;
        GameProcessManager.AddMoney(0);
        GameProcessManager.SpendMoney(30);
        Assert.Equal(2, raised);
        Assert.Equal(-30, GameProcessManager.Money); // no balance check: callers test affordability
    }

    [Theory]
    // money holds at the ends of the int range instead of wrapping round to the other end
    [InlineData(int.MaxValue - 5, 100, 0, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, 0, int.MaxValue)]
    [InlineData(int.MinValue + 5, 0, 100, int.MinValue)]
    [InlineData(-100, int.MinValue, 0, int.MinValue)]
    [InlineData(100, 0, int.MinValue, int.MaxValue)]
    [InlineData(250, 40, 90, 200)]
    public void Money_saturates_instead_of_wrapping(int start, int added, int spent, int after)
    {
        // The three calls run in this order, and each result is held within the int range. For
        // example, 100 minus int.MinValue would be 2147483748, one hundred and one above the
        // largest int, so money stops at int.MaxValue.
        GameProcessManager.SetMoney(start);
        GameProcessManager.AddMoney(added);
        GameProcessManager.SpendMoney(spent);
        Assert.Equal(after, GameProcessManager.Money);
    }

    [Theory]
    [InlineData(2, 3, -1)]
    [InlineData(0, 1, 0)]
    [InlineData(-2, 1, -2)]
    public void Lives_drop_only_while_some_are_left(int lives, int hit, int after)
    {
        GameProcessManager.Lifes = lives;
        // A hit is taken whole while at least one life is left, so 2 - 3 gives -1 and not 0. At
        // zero or below the hit is ignored.
        GameProcessManager.RemoveLife(hit);
        Assert.Equal(after, GameProcessManager.Lifes);
    }

    [Fact]
    public void A_win_needs_lives_left_and_a_loss_is_raised_every_time()
    {
        int wins = 0, losses = 0;
        GameProcessManager.OnWinGame += () => wins++;
        GameProcessManager.OnLoseGame += () => losses++;
        GameProcessManager.Lifes = 0;
        // Without lives the win is dropped entirely: neither the state changes nor the event is
        // raised. LoseGame has no such guard and raises its event on both calls.
        GameProcessManager.WinGame();
        Assert.Equal(GameStates.PLAY, GameProcessManager.State);
        Assert.Equal(0, wins);
        GameProcessManager.LoseGame();
        GameProcessManager.LoseGame();
        Assert.Equal(2, losses);
        Assert.Equal(GameStates.GAMEOVER, GameProcessManager.State);
    }

    [Fact]
    public void Reset_keeps_money_and_lives_but_drops_subscribers()
    {
        GameProcessManager.Money = 77;
        GameProcessManager.Lifes = 4;
        GameProcessManager.State = GameStates.GAMEOVER;
        int raised = 0;
        // Subscribed before the reset on purpose: the AddMoney afterwards still changes 77 to 78,
        // but no longer reaches this handler.
        GameProcessManager.OnMoneyChanged += () => raised++;
        GameProcessManager.Reset();
        GameProcessManager.AddMoney(1);
        Assert.Equal(0, raised);
        Assert.Equal(78, GameProcessManager.Money);
        Assert.Equal(4, GameProcessManager.Lifes);
        Assert.Equal(GameStates.PLAY, GameProcessManager.State);
    }

    [Theory]
    [InlineData(100, 20)]
    [InlineData(7, 1)]
    [InlineData(4, 0)]
    public void Level_settings_seed_the_health_rewards_as_a_fifth(int reward, int fifth)
    {
        var o = new SceneObject("settings");
        // The values are set in the callback and no further call follows, so adding the component
        // is what copies them into GameProcessManager.
        o.AddComponent<LevelSettingsInitializer>(s =>
        {
            s.LevelCompleteReward = reward;
            s.StartFunds = 150;
            s.StartLifes = 12;
        });
        // The fifth is a whole number rounded down: 7 gives 1 and 4 gives 0.
        Assert.Equal(fifth, GameProcessManager.LevelHalfHealthReward);
        Assert.Equal(fifth, GameProcessManager.LevelFullHealthReward);
        Assert.Equal(150, GameProcessManager.Money);
        Assert.Equal(12, GameProcessManager.Lifes);
    }
}
