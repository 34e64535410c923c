/// <summary>Seeds the match from the level's own settings when the level scene is created.</summary>
public sealed class LevelSettingsInitializer : Component
{
    public int StartFunds = 100;
    public int StartLifes = 10;
    public int LevelCompleteReward = 100;
    public Vector2 TopAnchor, BottomAnchor, LeftAnchor, RightAnchor;

    protected override void Awake()
    {
        // Assigned directly rather than through AddMoney, so OnMoneyChanged is not raised and the
        // starting sum is not counted as a change in the statistics.
        GameProcessManager.Money = StartFunds;
        GameProcessManager.Lifes = StartLifes;
        MatchStatistics.Begin(StartFunds, StartLifes);
        GameProcessManager.TopAnchor = new Vector3(TopAnchor, 0);
        GameProcessManager.BottomAnchor = new Vector3(BottomAnchor, 0);
        GameProcessManager.LeftAnchor = new Vector3(LeftAnchor, 0);
        GameProcessManager.RightAnchor = new Vector3(RightAnchor, 0);
        GameProcessManager.LevelCompleteReward = LevelCompleteReward;
        // Integer division drops the remainder: 100 gives 20 for each bonus, 104 also gives 20,
        // and a reward of 4 gives 0.
        GameProcessManager.LevelHalfHealthReward = LevelCompleteReward / 5;
        GameProcessManager.LevelFullHealthReward = LevelCompleteReward / 5;
    }
}
