/// <summary>Counts the match's game time and samples its money and lives while it is played (not paused, not over).</summary>
public sealed class MatchStatisticsRecorder : Component
{
    protected override void Update()
    {
        if (GameProcessManager.State != GameStates.PLAY) return;
        MatchStatistics.Advance(Time.DeltaTime, GameProcessManager.Money, GameProcessManager.Lifes);
    }
}
