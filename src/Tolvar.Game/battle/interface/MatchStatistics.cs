/// <summary>
/// What happened in the match, for the end screen's statistics page and the towers' cards: enemies killed by
/// kind, damage and kills by tower kind and by tower, money earned, spent and paid back by sales, the game
/// time played and the money and lives sampled over it. Everything is counted into arrays made once, so the
/// battle loop allocates nothing; the match's start (the level's settings) and its end (a restart or an exit)
/// clear it.
/// </summary>
public static class MatchStatistics
{
    public static readonly int EnemyKinds = Enum.GetValues<EnemyType>().Length;
    public static readonly int TowerKinds = Enum.GetValues<TowerType>().Length;

    /// <summary>Samples kept of money and lives; when full, every other one goes and the spacing doubles,
    /// so a match of any length fits.</summary>
    public const int SampleCapacity = 256;

    /// <summary>Game seconds between two samples at the start of a match.</summary>
    public const float FirstSampleInterval = 1f;

    private const int TowerRoom = 256; // towers on the field at once, with room to spare

    public static readonly int[] KillsByEnemy = new int[EnemyKinds];
    public static readonly int[] KillsByTower = new int[TowerKinds];
    public static readonly float[] DamageByTower = new float[TowerKinds];
    public static readonly int[] MoneySamples = new int[SampleCapacity];
    public static readonly int[] LifeSamples = new int[SampleCapacity];

    public static int MoneyEarned, MoneySpent, MoneyFromSales, StartMoney, StartLives, SampleCount;
    public static float TimePlayed, SampleInterval = FirstSampleInterval;
    private static float _sinceSample;

    /// <summary>The tower whose shot is hurting something right now (set around each hit by <see cref="Hit"/>).</summary>
    public static TowerBaseController? Dealer;

    private static readonly Dictionary<TowerBaseController, Tally> ByTower = new(TowerRoom);

    /// <summary>One tower's kills and damage this match.</summary>
    public readonly record struct Tally(int Kills, float Damage);

    static MatchStatistics() => StaticState.Register(Reset);

    public static int Kills
    {
        get
        {
            int n = 0;
            foreach (int k in KillsByEnemy) n += k;
            return n;
        }
    }

    /// <summary>A match starts with this money and these lives: everything counted so far goes.</summary>
    public static void Begin(int money, int lives)
    {
        Reset();
        StartMoney = money;
        StartLives = lives;
        Sample(money, lives);
    }

    public static void Reset()
    {
        Array.Clear(KillsByEnemy);
        Array.Clear(KillsByTower);
        Array.Clear(DamageByTower);
        Array.Clear(MoneySamples);
        Array.Clear(LifeSamples);
        MoneyEarned = MoneySpent = MoneyFromSales = StartMoney = StartLives = SampleCount = 0;
        TimePlayed = _sinceSample = 0f;
        SampleInterval = FirstSampleInterval;
        Dealer = null;
        ByTower.Clear();
    }

    /// <summary>Money changed by <paramref name="amount"/> with its sign.</summary>
    public static void MoneyChanged(int amount)
    {
        if (amount >= 0) MoneyEarned += amount;
        else MoneySpent -= amount;
    }

    public static void Sold(int price) => MoneyFromSales += price;

    /// <summary>A tower goes onto the field: a tower from the pool starts its count again.</summary>
    public static void Placed(TowerBaseController tower, TowerType kind)
    {
        tower.Kind = kind;
        ByTower[tower] = default;
    }

    public static Tally Of(TowerBaseController tower) => ByTower.TryGetValue(tower, out var t) ? t : default;

    /// <summary>Hurts <paramref name="target"/> on behalf of <paramref name="source"/>, so its damage and a kill are counted to it.</summary>
    public static void Hit(DistructableObject target, float damage, Vector3 direction, TowerBaseController? source)
    {
        var before = Dealer;
        Dealer = source;
        try
        {
            target.TakeDamage(damage, direction);
        }
        finally
        {
            Dealer = before;
        }
    }

    /// <summary>An enemy lost <paramref name="damage"/> health (no more than it had).</summary>
    public static void Damaged(float damage)
    {
        if (Dealer is not { } tower || damage <= 0f) return;
        DamageByTower[(int)tower.Kind] += damage;
        if (ByTower.TryGetValue(tower, out var t)) ByTower[tower] = t with { Damage = t.Damage + damage };
    }

    public static void Killed(EnemyType kind)
    {
        KillsByEnemy[(int)kind]++;
        if (Dealer is not { } tower) return;
        KillsByTower[(int)tower.Kind]++;
        if (ByTower.TryGetValue(tower, out var t)) ByTower[tower] = t with { Kills = t.Kills + 1 };
    }

    /// <summary>Game time went on by <paramref name="seconds"/> while the match was played.</summary>
    public static void Advance(float seconds, int money, int lives)
    {
        if (seconds <= 0f) return;
        TimePlayed += seconds;
        _sinceSample += seconds;
        if (_sinceSample < SampleInterval) return;
        _sinceSample -= SampleInterval;
        Sample(money, lives);
    }

    private static void Sample(int money, int lives)
    {
        if (SampleCount == SampleCapacity)
        {
            // Keep every other sample: the first stays, the spacing doubles.
            for (int i = 0; i < SampleCapacity / 2; i++)
            {
                MoneySamples[i] = MoneySamples[2 * i];
                LifeSamples[i] = LifeSamples[2 * i];
            }
            SampleCount = SampleCapacity / 2;
            SampleInterval *= 2f;
        }
        MoneySamples[SampleCount] = money;
        LifeSamples[SampleCount] = lives;
        SampleCount++;
    }
}
