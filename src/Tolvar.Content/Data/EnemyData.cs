/*
 * Loads the table of enemy kinds into one record per EnemyType. All reads the embedded file on
 * first use and keeps the result until the reset registered with StaticState clears it, while
 * Parse does the work on any text. Parse reads the two preview thresholds first, then each kind,
 * where IsWalker decides whether leg or track keys are allowed and which of LegData and TrackData
 * is filled.
 */
namespace Tolvar.Content;

/// <summary>How a walker's legs move and print (soldiers and the robot).</summary>
public sealed record LegData(float StepTime, float FootprintLife);

/// <summary>How a vehicle's tracks or tyres mark the road and roll.</summary>
public sealed record TrackData(float Life, float Extra, float MinSpeed, float MaxSpeed, float MarksPerUnit, float Cycle);

/// <summary>The numbers of one enemy kind (Data/enemies.jsonc). A kind has either legs or tracks; the
/// next-wave preview marks it heavy armour or fast by the file's two thresholds.</summary>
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
    LegData? Legs,
    TrackData? Tracks,
    bool HeavyArmour = false,
    bool Fast = false)
{
    public const string File = "enemies.jsonc";

    /// <summary>Kinds that walk on legs (soldiers and the robot); every other kind drives on tracks or tyres.</summary>
    public static bool IsWalker(EnemyType type) => type is EnemyType.Trooper or EnemyType.HeavyTrooper or EnemyType.SpiderRobot;

    /// <summary>
    /// Null until All is first read, and again after a reset.
    /// </summary>
    private static IReadOnlyDictionary<EnemyType, EnemyData>? _all;

    /// <summary>
    /// The registered callback drops the table, so the next read of All parses the file again.
    /// </summary>
    static EnemyData() => StaticState.Register(() => _all = null);

    /// <summary>
    /// If Parse throws, nothing is stored and the next read tries again.
    /// </summary>
    public static IReadOnlyDictionary<EnemyType, EnemyData> All => _all ??= Parse(File, DataFiles.Read(File));

    private const string MarksKey = "marks";

    /// <summary>
    /// Each key Parse reads for a kind must stand here or in the leg or track list, because Expect
    /// refuses keys it is not given.
    /// </summary>
    private static readonly string[] Common =
        { "speed", "health", "reward", "lives", "size", "effect", "particles", "hitSound", "deathSound", "deathVolume" };

    private static readonly string[] LegKeys = { "stepTime", "footprintLife" };

    private static readonly string[] TrackKeys = { "trackLife", "trackExtra", "trackSpeeds", "marksPerUnit", "trackCycle" };

    /// <summary>Reads every kind from the text of an enemies file; errors name the file and the place.</summary>
    public static Dictionary<EnemyType, EnemyData> Parse(string file, string text)
    {
        // The document is disposed on return; that works because the records keep only numbers and
        // strings, never a node.
        using var doc = DataFiles.Parse(file, text);
        // The allowed keys come from the enum, and the loop below requires each kind, so a new
        // EnemyType member needs its entry in the file before the table loads.
        var root = new DataNode(file, "", doc.RootElement).Expect([MarksKey, .. Enum.GetNames<EnemyType>()]);
        var marks = root.Required(MarksKey).Expect("heavyArmourHealth", "fastSpeed");
        float armourHealth = marks.Required("heavyArmourHealth").AsFloat(1f);
        float fastSpeed = marks.Required("fastSpeed").AsFloat(0.01f, 20f);
        var result = new Dictionary<EnemyType, EnemyData>();
        foreach (var type in Enum.GetValues<EnemyType>())
        {
            var n = root.Required(type.ToString());
            bool walks = IsWalker(type);
            // Only one of the two key sets is allowed, so a walker with "trackLife" fails as an
            // unknown key instead of having it ignored.
            n.Expect([.. Common, .. walks ? LegKeys : TrackKeys]);
            LegData? legs = null;
            TrackData? tracks = null;
            if (walks)
            {
                legs = new LegData(
                    n.Required("stepTime").AsFloat(0.05f, 5f),
                    n.Required("footprintLife").AsFloat(0f, 60f));
            }
            else
            {
                // Without "trackSpeeds" both tracks roll at 1.
                float minTrack = 1f, maxTrack = 1f;
                if (n.Has("trackSpeeds"))
                {
                    var speeds = n.Child("trackSpeeds");
                    // The limit of AsVector2 is symmetric around zero and cannot forbid negative
                    // values, so the sign is tested apart. The pair is ordered [inner, outer], and
                    // equal speeds pass.
                    var v = speeds.AsVector2();
                    if (v.X < 0f || v.Y < 0f) throw speeds.Error("track speeds cannot be negative.");
                    if (v.X > v.Y) throw speeds.Error($"the inner track ({v.X}) cannot roll faster than the outer one ({v.Y}).");
                    (minTrack, maxTrack) = (v.X, v.Y);
                }
                tracks = new TrackData(
                    n.Required("trackLife").AsFloat(0f, 60f),
                    n.Float("trackExtra", 1f, 0f, 60f),
                    minTrack,
                    maxTrack,
                    n.Required("marksPerUnit").AsFloat(0.5f, 100f),
                    n.Float("trackCycle", 0.25f, 0.02f, 5f));
            }
            // Speed and health are held in locals because they also set the two marks. A kind
            // exactly at a threshold is marked: with a limit of 200, health 200 counts as heavy
            // armour and 199 does not.
            float speed = n.Required("speed").AsFloat(0.01f, 20f);
            float health = n.Required("health").AsFloat(1f);
            result[type] = new EnemyData(
                type,
                speed,
                health,
                n.Required("reward").AsInt(0),
                n.Required("lives").AsInt(0),
                n.Required("size").AsFloat(0.05f, 2f),
                n.String("effect", ""),
                n.Int("particles", 0, 0),
                Sound(n, "hitSound"),
                Sound(n, "deathSound"),
                n.Float("deathVolume", 1f, 0f, 1f),
                legs,
                tracks,
                HeavyArmour: health >= armourHealth,
                Fast: speed >= fastSpeed);
        }
        return result;
    }

    private static string Sound(DataNode n, string key)
    {
        // A missing sound becomes an empty name and is accepted, but a name the SoundBank does not
        // have stops the whole load, reported at its own key.
        string name = n.String(key, "");
        if (name.Length > 0 && !SoundBank.Contains(name)) throw n.Child(key).Error($"there is no sound \"{name}\".");
        return name;
    }
}
