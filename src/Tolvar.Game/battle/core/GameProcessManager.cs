using System.Globalization;

namespace Tolvar;

/// <summary>Raised with no arguments when the money changes.</summary>
public delegate void MoneyChangedEvent();

/// <summary>Shared by the win and lose events.</summary>
public delegate void GameWinHandler();

/// <summary>
/// The match being played: money, lives, running/paused/over, the camera limits, the rewards the level pays
/// into the saved funds and the hangar upgrades the level allows. Everything that moves money or lives goes
/// through these operations.
/// </summary>
public static class GameProcessManager
{
    public static PathPoint[]? Path;
    public static GameStates State = GameStates.PLAY;
    public static Vector3 BottomAnchor, TopAnchor, LeftAnchor, RightAnchor;
    public static int Money;
    public static int Lifes = 10;
    public static int Funds;
    public static int LevelCompleteReward;
    public static int LevelHalfHealthReward;
    public static int LevelFullHealthReward;
    public static int MgMaxLevel = 3, CannonMaxLevel = 3, SniperMaxLevel = 3, FreezeMaxLevel = 3, AirMaxLevel = 3, RadarMaxLevel = 3;
    public static List<string> AllowedUpgrades = new();

    public static event MoneyChangedEvent? OnMoneyChanged;
    public static event GameWinHandler? OnWinGame;
    public static event GameWinHandler? OnLoseGame;

    static GameProcessManager() => StaticState.Register(ResetStatics);

    /// <summary>Adds with its sign; the sum holds at the ends of the int range rather than wrapping round.</summary>
    public static void AddMoney(int reward)
    {
        int before = Money;
        Money = Mathf.AddSaturated(Money, reward);
        MatchStatistics.MoneyChanged(Money - before);
        TutorialController.StartTutorialForce("Money_" + Money.ToString(CultureInfo.InvariantCulture));
        OnMoneyChanged?.Invoke();
    }

    /// <summary>No balance check: callers test that the player can afford it. Held at the ends of the int range.</summary>
    public static void SpendMoney(int count)
    {
        int before = Money;
        Money = Mathf.SubtractSaturated(Money, count);
        MatchStatistics.MoneyChanged(Money - before);
        OnMoneyChanged?.Invoke();
    }

    public static void RemoveLife(int damage)
    {
        if (Lifes > 0) Lifes -= damage;
    }

    /// <summary>Refused, silently, when no lives are left.</summary>
    public static void WinGame()
    {
        if (Lifes <= 0) return;
        State = GameStates.GAMEOVER;
        OnWinGame?.Invoke();
    }

    public static void LoseGame()
    {
        State = GameStates.GAMEOVER;
        OnLoseGame?.Invoke();
    }

    public static void SetMoney(int startFunds) => Money = startFunds;

    public static void SetLifes(int startLifes) => Lifes = startLifes;

    /// <summary>Ends a match for a restart or an exit; money, lives, rewards and caps stay until the next level seeds them.</summary>
    public static void Reset()
    {
        TutorialController.IsActive = false;
        State = GameStates.PLAY;
        GunsTowerController.ResetStaticFields();
        MatchStatistics.Reset();
        OnMoneyChanged = null;
        OnWinGame = null;
        OnLoseGame = null;
    }

    /// <summary>Whether anything listens to the money (for tests of the subscriptions).</summary>
    internal static int MoneySubscriberCount => OnMoneyChanged?.GetInvocationList().Length ?? 0;

    private static void ResetStatics()
    {
        Path = null;
        State = GameStates.PLAY;
        BottomAnchor = TopAnchor = LeftAnchor = RightAnchor = Vector3.Zero;
        Money = 0;
        Lifes = 10;
        Funds = 0;
        LevelCompleteReward = LevelHalfHealthReward = LevelFullHealthReward = 0;
        MgMaxLevel = CannonMaxLevel = SniperMaxLevel = FreezeMaxLevel = AirMaxLevel = RadarMaxLevel = 3;
        AllowedUpgrades = new List<string>();
        OnMoneyChanged = null;
        OnWinGame = null;
        OnLoseGame = null;
    }
}
