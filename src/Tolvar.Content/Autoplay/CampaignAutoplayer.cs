namespace Tolvar.Content;

/// <summary>
/// Plays the whole campaign as a player would, through the menu's own buttons pressed by name: on the map
/// it goes to the hangar before each level and buys what <see cref="HangarPolicy"/> picks (the upgrade's
/// button, then BuyButton), comes back (BackButton), presses the next open level's badge and LaunchLevel; in
/// battle the level's <see cref="Autoplayer"/> plays with the towers the hangar owns, and after a win the end
/// screen's OkButton leads back to the map. One line per level goes to <see cref="LineWritten"/>; the run
/// ends, and asks the program to quit, when every level is won or a level is lost.
/// </summary>
public sealed class CampaignAutoplayer : Component
{
    /// <summary>Frames between two presses: long enough for a screen's fade or a panel's animation.</summary>
    public const int PressInterval = 8;

    /// <summary>Seconds of game time between two samples of lives and money.</summary>
    public const float SampleInterval = 1f;

    public bool QuitAtEnd = true;

    /// <summary>When set, the run ends after this level.</summary>
    public string? OnlyLevel;

    /// <summary>Each level's line as soon as it is known.</summary>
    public event Action<string>? LineWritten;

    public List<CampaignLevelRecord> Records { get; } = new();

    /// <summary>Whether the run is over, and whether every level was won.</summary>
    public bool Finished { get; private set; }

    public bool CampaignWon { get; private set; }

    private int _wait;
    private int _treeCost;
    private CampaignLevelRecord? _current;
    private string? _selectedUpgrade;
    private bool _hangarDone;
    private float _sampleClock;
    private float _battleClock;

    /// <param name="plan">Play only the plan's level, from the store the campaign in order would have reached
    /// (written into the store here, before the menu opens); null for the whole campaign from an empty store.</param>
    /// <param name="naive">In battle, the naive player instead of the best one.</param>
    public static CampaignAutoplayer Start(bool quitAtEnd = true, CampaignPlan? plan = null, bool naive = false)
    {
        plan?.Apply(ProgressManager.Instance);
        Autoplayer.NaiveRequested = naive;
        // The battle's player stays for the end screen: this one leaves it through the OK button.
        Autoplayer.Requested = true;
        Autoplayer.StayAtEnd = true;
        var o = new SceneObject("CampaignAutoplayer");
        o.DontDestroyOnLoad();
        return o.AddComponent<CampaignAutoplayer>(c =>
        {
            c.QuitAtEnd = quitAtEnd;
            c.OnlyLevel = plan?.Level;
            c._treeCost = plan?.TreeCost ?? 0;
        });
    }

    protected override void Update()
    {
        if (Finished) return;
        if (World.FindFirst<GameStateController>() is { } battle)
        {
            Battle(battle);
            return;
        }
        if (_wait-- > 0) return;
        _wait = PressInterval;
        if (SceneLoader.Instance.IsLoading) return;
        if (World.FindFirst<UIMenuController>() is { IsSwitching: false } menu) Menu(menu);
    }

    private World World => Owner.World!;

    private void Menu(UIMenuController menu)
    {
        var progress = ProgressManager.Instance;
        MapLevelData? next = null;
        foreach (var l in MapData.All.Levels)
        {
            if (progress.GetLevelState(l.Name) == LevelStates.Completed) continue;
            next = l;
            break;
        }
        if (next is null || (OnlyLevel is not null && Records.Count > 0))
        {
            End(won: true);
            return;
        }
        if (_current?.Level != next.Name)
        {
            _current = new CampaignLevelRecord { Level = next.Name, FundsBeforeHangar = progress.GetFunds() };
            _hangarDone = false;
        }

        switch (menu.CurrentScreen)
        {
            case MainScreen.Name:
                Press(_hangarDone ? "PlayButton" : "HangarButton");
                break;
            case HangarScreen.Name:
                Shop(next, progress);
                break;
            case MapScreen.Name:
                if (!_hangarDone)
                {
                    Press("HangarButton");
                    break;
                }
                if (World.FindFirst<UILevelDescriptionController>() is { IsShown: true } panel && panel._levelName == next.Name)
                {
                    _current.FundsAfterHangar = progress.GetFunds();
                    _sampleClock = SampleInterval;
                    _battleClock = 0f;
                    Press("LaunchLevel");
                }
                else if (!Press(next.Name))
                {
                    Log.Error($"Campaign autoplayer: {next.Name} cannot be pressed on the map (is its level file there?).");
                    End(won: false);
                }
                break;
            default:
                Press("BackButton");
                break;
        }
    }

    /// <summary>One step of the hangar visit: select the policy's pick, buy it, or leave when nothing fits.</summary>
    private void Shop(MapLevelData next, ProgressManager progress)
    {
        var record = _current!;
        if (_selectedUpgrade is { } selected)
        {
            _selectedUpgrade = null;
            int before = progress.GetFunds();
            if (Press("BuyButton") && progress.GetUpgrade(selected) == UpgradeStates.Sold)
            {
                record.Bought.Add(selected);
                _treeCost += before - progress.GetFunds();
            }
            else
            {
                Log.Error($"Campaign autoplayer: the hangar would not sell {selected}.");
                _hangarDone = true;
            }
            return;
        }
        var pick = _hangarDone ? null : HangarPolicy.Next(next, HangarData.All, TowerData.All, progress.GetFunds(),
            name => progress.GetUpgrade(name) == UpgradeStates.Sold);
        if (pick is null)
        {
            _hangarDone = true;
            record.TreeCost = _treeCost;
            Press("BackButton");
            return;
        }
        // The tab first: an upgrade's button is pressable only while its tree is shown.
        var kind = HangarData.All.Tabs.First(t => t.Upgrades.Contains(pick)).Kind;
        if (!Press(pick.Name))
        {
            Press("Tab_" + kind);
            return;
        }
        _selectedUpgrade = pick.Name;
    }

    private void Battle(GameStateController battle)
    {
        if (_current is null) return;
        var player = World.FindAll<Autoplayer>().FirstOrDefault(a => a.Report);
        if (player?.Result is null)
        {
            if (GameProcessManager.State != GameStates.PLAY) return;
            _sampleClock += Time.DeltaTime;
            _battleClock += Time.DeltaTime;
            if (ScenarioController.Current is { } scenario && scenario.FinishedWaves > _current.WaveEnds.Count) _current.WaveEnds.Add(_battleClock);
            if (_sampleClock >= SampleInterval)
            {
                _sampleClock -= SampleInterval;
                _current.Samples.Add((_current.Samples.Count * SampleInterval, GameProcessManager.Lifes, GameProcessManager.Money));
            }
            return;
        }
        if (_wait-- > 0 || !battle.IsOver) return;
        _wait = PressInterval;
        if (Records.Count == 0 || Records[^1] != _current)
        {
            bool won = player.Result.Contains(": won", StringComparison.Ordinal);
            _current.Won = won;
            _current.LivesLeft = Math.Max(0, GameProcessManager.Lifes);
            _current.Stars = won ? GameStateController.StarsFor(GameProcessManager.Lifes) : 0;
            _current.Samples.Add((_current.Samples.Count * SampleInterval, _current.LivesLeft, GameProcessManager.Money));
            _current.FundsAfterLevel = ProgressManager.Instance.GetFunds();
            Records.Add(_current);
            string line = _current.Line();
            Log.Write(line);
            LineWritten?.Invoke(line);
            if (!won)
            {
                End(won: false);
                return;
            }
        }
        Press("OkButton");
    }

    /// <summary>Presses the active button of that name; false when there is none or it takes no press.</summary>
    private bool Press(string name)
    {
        var found = SceneObject.Find(name);
        if (found?.GetComponent<Button>() is { IsInteractable: true } button)
        {
            button.Press();
            return true;
        }
        // A hangar tab is a toggle: pressing it switches it on.
        if (found?.GetComponent<Toggle>() is { IsInteractable: true } toggle)
        {
            toggle.SetIsOn(true);
            return true;
        }
        return false;
    }

    private void End(bool won)
    {
        Finished = true;
        CampaignWon = won;
        string line = won ? $"Campaign won: {Records.Count} levels, {Records.Sum(r => r.Stars)} stars" : "Campaign not won";
        Log.Write(line);
        LineWritten?.Invoke(line);
        if (QuitAtEnd) World.App.Quit();
    }
}
