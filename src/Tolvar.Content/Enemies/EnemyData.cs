/*
 * Loads the per-kind enemy numbers from a JSON data file and serves them as a dictionary keyed by
 * enemy type. The first read of All runs Load, which builds one record per enum member, and the
 * result is cached until the callback registered with StaticState clears it.
 */
namespace Tolvar.Content;

/// <summary>The numbers of one enemy kind (Data/enemies.jsonc).</summary>
public sealed record EnemyData(
    EnemyType Type,
    float Speed,
    float Health,
    int Reward,
    int Lives,
    float Size,
    string Effect,
    int Particles,
    string HitSound,
    string DeathSound,
    float DeathVolume,
    float TrackLife,
    float TrackExtra,
    float MinTrackSpeed,
    float MaxTrackSpeed)
{
    public const string File = "enemies.jsonc";

    /// <summary>
    /// The spider robot is not counted, although its template also uses a TrooperController.
    /// </summary>
    public bool IsTrooper => Type is EnemyType.Trooper or EnemyType.HeavyTrooper;

    private static IReadOnlyDictionary<EnemyType, EnemyData>? _all;

    /// <summary>
    /// Registered once per process; after a reset the next read of All parses the file again.
    /// </summary>
    static EnemyData() => StaticState.Register(() => _all = null);

    public static IReadOnlyDictionary<EnemyType, EnemyData> All => _all ??= Load();

    private static Dictionary<EnemyType, EnemyData> Load()
    {
        using var doc = DataFiles.Parse(File, DataFiles.Read(File));
        var root = new DataNode(File, "", doc.RootElement).Expect(Enum.GetNames<EnemyType>());
        var result = new Dictionary<EnemyType, EnemyData>();
        // Walks the enum, not the file, so a new EnemyType member needs an entry under its exact
        // name.
        foreach (var type in Enum.GetValues<EnemyType>())
        {
            var n = root.Required(type.ToString()).Expect("speed", "health", "reward", "lives", "size", "effect", "particles",
                "hitSound", "deathSound", "deathVolume", "trackLife", "trackExtra", "trackSpeeds");
            // Both limits stay at 1 when the entry has no trackSpeeds; a pair of 0.5 and 2 gives
            // minimum 0.5 and maximum 2.
            float minTrack = 1f, maxTrack = 1f;
            if (n.Has("trackSpeeds"))
            {
                var v = n.Child("trackSpeeds").AsVector2();
                minTrack = v.X;
                maxTrack = v.Y;
            }
            // Arguments are positional and must follow the record's parameter order: two swapped
            // floats would still compile.
            result[type] = new EnemyData(
                type,
                n.Required("speed").AsFloat(0.01f, 20f),
                n.Required("health").AsFloat(1f),
                n.Required("reward").AsInt(0),
                n.Required("lives").AsInt(0),
                n.Required("size").AsFloat(0.05f, 2f),
                n.String("effect", ""),
                n.Int("particles", 0, 0),
                n.String("hitSound", ""),
                n.String("deathSound", ""),
                n.Float("deathVolume", 1f, 0f, 1f),
                n.Float("trackLife", 1f, 0f),
                n.Float("trackExtra", 1f, 0f),
                minTrack,
                maxTrack);
        }
        return result;
    }
}
