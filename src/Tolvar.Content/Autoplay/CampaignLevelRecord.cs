using System.Globalization;

namespace Tolvar.Content;

/// <summary>One level of an autoplayed campaign: the hangar visit before it, and how the battle went.</summary>
public sealed class CampaignLevelRecord
{
    public required string Level { get; init; }
    public int FundsBeforeHangar { get; set; }
    public int FundsAfterHangar { get; set; }
    public List<string> Bought { get; } = new();

    /// <summary>What every upgrade bought so far in the campaign cost, this visit's included.</summary>
    public int TreeCost { get; set; }

    public bool Won { get; set; }
    public int Stars { get; set; }
    public int LivesLeft { get; set; }

    /// <summary>The funds after the level (its rewards paid on a win).</summary>
    public int FundsAfterLevel { get; set; }

    /// <summary>Lives and money once a second of game time, from the level's start.</summary>
    public List<(float Time, int Lives, int Money)> Samples { get; } = new();

    /// <summary>Game seconds from the level's start at which each wave was over, in order (a wave's length
    /// runs from the previous end plus its delay to its own end: where a level's minutes go).</summary>
    public List<float> WaveEnds { get; } = new();

    /// <summary>"Level_07: won, 3 stars, 10 lives left, funds 1,240, bought MgLevel2 CannonLevel1".</summary>
    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        string bought = Bought.Count == 0 ? "bought nothing" : "bought " + string.Join(' ', Bought);
        string funds = "funds " + FundsAfterLevel.ToString("N0", c);
        if (!Won) return $"{Level}: lost, {funds}, {bought}";
        string stars = Stars == 1 ? "1 star" : $"{Stars} stars";
        string lives = LivesLeft == 1 ? "1 life" : $"{LivesLeft.ToString(c)} lives";
        return $"{Level}: won, {stars}, {lives} left, {funds}, {bought}";
    }
}
