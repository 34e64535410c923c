/*
 * Parses the shipped enemy file as it stands, then again with one piece of text swapped for a bad
 * one. The first test checks which kinds get legs and which get tracks; the second checks that
 * each bad text is refused with the file, the place and the reason.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Enemies;

public sealed class EnemyDataTests
{
    private static string Shipped() => DataFiles.Read(EnemyData.File);

    [Fact]
    public void The_shipped_numbers_give_walkers_legs_and_vehicles_tracks()
    {
        _ = new HeadlessHost();
        foreach (var e in EnemyData.Parse(EnemyData.File, Shipped()).Values)
        {
            bool walks = e.Type is EnemyType.Trooper or EnemyType.HeavyTrooper or EnemyType.SpiderRobot;
            Assert.Equal(walks, e.Legs is not null);
            Assert.Equal(!walks, e.Tracks is not null);
            // A speed of 1 is the straight-on pace, so the inner track may not run faster than
            // that in a turn, nor the outer one slower.
            if (e.Tracks is { } t) Assert.True(t.MinSpeed <= 1f && t.MaxSpeed >= 1f, $"{e.Type}: the tracks do not straddle the straight-on speed");
        }
    }

    /// <summary>
    /// Each find text must match the shipped file to the space. The Jeep row also spans a line
    /// break, so it needs Btr to follow directly and lines to end in a bare \n.
    /// </summary>
    [Theory]
    [InlineData("\"stepTime\": 0.24,", "\"trackLife\": 1, \"stepTime\": 0.24,", "Trooper.trackLife: unknown key")]
    [InlineData("\"trackCycle\": 0.2 }", "\"trackCycle\": 0.2, \"stepTime\": 1 }", "LightTank.stepTime: unknown key")]
    [InlineData("\"trackSpeeds\": [0.4, 1.6], \"marksPerUnit\": 12", "\"trackSpeeds\": [1.6, 0.4], \"marksPerUnit\": 12", "LightTank.trackSpeeds: the inner track")]
    [InlineData("\"trackSpeeds\": [0.6, 1.4], \"marksPerUnit\": 16 },\n  \"Btr\"", "\"trackSpeeds\": [0.6, 1.4] },\n  \"Btr\"", "Jeep: \"marksPerUnit\" is missing")]
    [InlineData("\"deathSound\": \"robot_death\"", "\"deathSound\": \"robot_dead\"", "SpiderRobot.deathSound: there is no sound \"robot_dead\"")]
    [InlineData("\"footprintLife\": 1.2", "\"footprintLife\": -1", "SpiderRobot.footprintLife: -1 is below")]
    [InlineData("\"fastSpeed\": 1.4", "\"fastSpeed\": -1", "marks.fastSpeed: -1 is below")]
    [InlineData("\"marks\": {", "\"marked\": {", "marked: unknown key")]
    public void A_bad_number_is_reported_with_its_file_and_place(string find, string replace, string message)
    {
        var text = Shipped();
        // Without a match the replacement would change nothing and the parser would be blamed for
        // accepting a good file.
        Assert.Contains(find, text);
        var e = Assert.Throws<DataException>(() => EnemyData.Parse(EnemyData.File, text.Replace(find, replace)));
        Assert.Contains(EnemyData.File + ": " + message, e.Message);
    }
}
