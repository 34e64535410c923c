using System.Globalization;
using System.Text;
using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>
/// Minutes of random taps, drags, keys and wheel turns over a level, played headless through
/// <c>--input-script</c> as a player's hand: the run ends cleanly, and in every level it played the money
/// adds up, counted apart from the money itself: start + rewards (enemies killed, scenery shot down) +
/// sales − spends (towers built, levels bought), each read off the battlefield as it happens.
/// </summary>
public sealed class InputFuzzTests
{
    private const string Scene = "Fuzz_02";

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(13)]
    public void Random_hands_on_a_level_never_crash_it_and_the_money_always_adds_up(int seed)
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "fuzz.txt");
        var level = LevelLoader.Load("Level_02");
        File.WriteAllText(script, RandomScript(new Random(seed), minutes: 3, level.Width, level.Height));
        MoneyLedger.Closed.Clear();
        MoneyLedger.Live = null;
        Action<SceneManager> fuzzLevel = s => s.Register(Scene, _ =>
        {
            LevelScene.Build(LevelLoader.Load("Level_02"));
            new SceneObject("MoneyLedger").AddComponent<MoneyLedger>();
        });

        var (code, output, error) = RunTests.Run(fuzzLevel, "--headless", "--scene", Scene, "--unlock-all", "--input-script", script, "--data-dir", dir.Path);

        Assert.True(code == DesktopProgram.ExitOk, $"exit {code}\n{error}\n{output}");
        var books = MoneyLedger.Closed.ToList();
        if (MoneyLedger.Live is { } live) books.Add(live.Close());
        Assert.NotEmpty(books);
        Assert.All(books, b => Assert.True(b.Money == b.Expected, b.ToString()));
        // The hands did things: towers were bought and enemies paid for.
        Assert.Contains(books, b => b.Spends > 0 && b.Rewards > 0);
    }

    private static readonly string[] Keys =
    {
        "Space", "F", "Escape", "U", "S", "Digit1", "Digit2", "Digit3", "Digit4", "Digit5", "M", "T", "Left", "Right", "Up", "Down", "W", "A", "D",
    };

    private static readonly string[] Buttons =
    {
        "MGButton", "CannonButton", "SniperButton", "FreezeButton", "RadarButton", "MineButton", "TeleportButton",
        "UpgradeButton", "SellButton", "PauseButton", "SpeedButton", "ResumeButton",
    };

    /// <summary>
    /// About <paramref name="minutes"/> minutes of frames of random steps in the default 1600×900 window: blind
    /// taps, drags, keys and wheel turns, and a player's gestures (a tile, then a button of the cloud it may
    /// have opened) so that towers are also bought, upgraded and sold.
    /// </summary>
    private static string RandomScript(Random r, int minutes, int width, int height)
    {
        var s = new StringBuilder();
        int frames = 0;
        void Add(string step, int took)
        {
            s.AppendLine(step);
            frames += took;
        }
        while (frames < minutes * 60 * 60)
        {
            switch (r.Next(10))
            {
                case 0 or 1 or 2:
                    Add($"tile {r.Next(0, width)} {r.Next(0, height)}", 2);
                    int settle = r.Next(1, 30);
                    Add($"wait {settle}", settle);
                    Add(r.Next(3) == 0 ? $"key {Keys[r.Next(Keys.Length)]}" : $"ui {Buttons[r.Next(Buttons.Length)]}", 2);
                    break;
                case 3: Add($"tile {r.Next(-1, width + 1)} {r.Next(-1, height + 1)}", 2); break;
                case 4: Add($"at {r.Next(0, 1600)} {r.Next(0, 900)}", 2); break;
                case 5: Add($"key {Keys[r.Next(Keys.Length)]}", 2); break;
                case 6:
                    int n = r.Next(1, 25);
                    Add($"drag {r.Next(0, 1600)} {r.Next(0, 900)} {r.Next(0, 1600)} {r.Next(0, 900)} {n}", n + 2);
                    break;
                case 7: Add($"wheel {r.Next(0, 1600)} {r.Next(0, 900)} {(r.NextDouble() * 6 - 3).ToString("0.0", CultureInfo.InvariantCulture)}", 1); break;
                case 8: Add($"ui {Buttons[r.Next(Buttons.Length)]}", 2); break;
                default:
                    int wait = r.Next(1, 120);
                    Add($"wait {wait}", wait);
                    break;
            }
        }
        return s.ToString();
    }

    /// <summary>One level's accounts, closed when its scene ends (a restart, an exit) or the run does.</summary>
    public sealed record Books(int Start, int Rewards, int Sales, int Spends, int Money)
    {
        public int Expected => Start + Rewards + Sales - Spends;
        public override string ToString() => $"start {Start} + rewards {Rewards} + sales {Sales} - spends {Spends} = {Expected}, but the money is {Money}";
    }

    /// <summary>
    /// Keeps a level's accounts from what happens on the battlefield, not from the money: an enemy dying with
    /// no health left pays its reward, scenery that falls pays its own, a tower that appears costs its install
    /// price and each level it gains that level's price, and a tower sold pays its sell price as it goes.
    /// </summary>
    private sealed class MoneyLedger : Component
    {
        public static readonly List<Books> Closed = new();
        public static MoneyLedger? Live;
        public const int StartMoney = 2000;

        private int _start, _rewards, _sales, _spends;
        private readonly HashSet<EnemyBaseController> _watched = new();
        private readonly List<TileController> _standing = new();
        private readonly Dictionary<TowerBaseController, int> _levels = new();
        private readonly HashSet<TowerBaseController> _subscribed = new();
        private EnemyDieEventHandler? _onDie;
        private OnDronDestroyHandler? _onGone;
        private bool _closed;

        protected override void Start()
        {
            Live = this;
            // Enough money that the hands can also upgrade, not only build the first towers.
            GameProcessManager.SetMoney(StartMoney);
            _start = GameProcessManager.Money;
            _onDie = (enemy, teleported) =>
            {
                _watched.Remove(enemy); // the life is over; a pooled enemy's next life is watched anew
                if (!teleported && enemy.CurrentHealth <= 0f) _rewards += enemy.Reward;
            };
            _onGone = tower =>
            {
                if (_levels.Remove(tower)) _sales += tower.SellPrice;
            };
            foreach (var tile in Owner.World!.FindAll<TileController>())
                if (tile.IsAlive && tile.Reward != 0) _standing.Add(tile);
        }

        protected override void Update() => Look();

        private void Look()
        {
            var world = Owner.World!;
            // An enemy's watchers go with its life (the pool clears them): each life is watched from its start.
            foreach (var enemy in world.FindAll<EnemyBaseController>())
                if (enemy.IsAlive && _watched.Add(enemy)) enemy.OnDie += _onDie;
            for (int i = _standing.Count - 1; i >= 0; i--)
            {
                if (_standing[i].IsAlive) continue;
                _rewards += _standing[i].Reward;
                _standing.RemoveAt(i);
            }
            foreach (var tower in world.FindAll<TowerBaseController>())
            {
                if (_subscribed.Add(tower)) tower.OnDronDestroy += _onGone;
                if (!_levels.TryGetValue(tower, out int level))
                {
                    // A new tower, seen before it can be upgraded (mines and portals, free, come at the level the hangar gives).
                    _levels[tower] = tower.CurrentLevel;
                    _spends += tower.InstallPrice;
                }
                else if (tower.CurrentLevel != level)
                {
                    Assert.Equal(level + 1, tower.CurrentLevel); // one level a frame at most: one step a frame
                    _spends += tower.CurrentLevelPrice;
                    _levels[tower] = tower.CurrentLevel;
                }
            }
        }

        public Books Close()
        {
            if (!_closed) Look();
            _closed = true;
            if (Live == this) Live = null;
            return new Books(_start, _rewards, _sales, _spends, GameProcessManager.Money);
        }

        protected override void OnDestroy()
        {
            if (!_closed) Closed.Add(Close());
        }
    }
}
