using System.Text.Json;
using Tolvar.Content;

namespace Tolvar.Desktop;

/// <summary>
/// One level of the campaign played by a process of its own (the hidden --campaign-slice FILE): the request
/// names the level, the stars of the levels before it (from which <see cref="CampaignPlan"/> rebuilds the
/// store) and the player; the process writes the level's record to the request's result file.
/// </summary>
public sealed record CampaignSlice(string Level, int[] StarsBefore, bool Naive, string ResultFile)
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = false };

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

    public static CampaignSlice Read(string path) =>
        JsonSerializer.Deserialize<CampaignSlice>(File.ReadAllText(path), Json) ?? throw new InvalidDataException($"{path} holds no campaign slice.");

    public CampaignPlan Plan() => CampaignPlan.For(Level, StarsBefore, MapData.All, HangarData.All, TowerData.All,
        level => LevelLoader.Load(level).CompleteReward);

    /// <summary>A level's record as the slice's process leaves it.</summary>
    public sealed record Result(string Level, bool Won, int Stars, int LivesLeft, int FundsBeforeHangar, int FundsAfterHangar,
        int FundsAfterLevel, int TreeCost, string[] Bought, float[] Times, int[] Lives, int[] Money, float[] WaveEnds)
    {
        public static Result Of(CampaignLevelRecord r) => new(r.Level, r.Won, r.Stars, r.LivesLeft, r.FundsBeforeHangar, r.FundsAfterHangar,
            r.FundsAfterLevel, r.TreeCost, r.Bought.ToArray(), r.Samples.Select(s => s.Time).ToArray(),
            r.Samples.Select(s => s.Lives).ToArray(), r.Samples.Select(s => s.Money).ToArray(), r.WaveEnds.ToArray());

        public CampaignLevelRecord ToRecord()
        {
            var r = new CampaignLevelRecord
            {
                Level = Level,
                Won = Won,
                Stars = Stars,
                LivesLeft = LivesLeft,
                FundsBeforeHangar = FundsBeforeHangar,
                FundsAfterHangar = FundsAfterHangar,
                FundsAfterLevel = FundsAfterLevel,
                TreeCost = TreeCost,
            };
            r.Bought.AddRange(Bought);
            r.WaveEnds.AddRange(WaveEnds ?? []);
            for (int i = 0; i < Times.Length; i++) r.Samples.Add((Times[i], Lives[i], Money[i]));
            return r;
        }

        public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

        public static Result? TryRead(string path) =>
            File.Exists(path) ? JsonSerializer.Deserialize<Result>(File.ReadAllText(path), Json) : null;
    }
}
