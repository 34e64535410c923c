namespace Tolvar.Content;

/// <summary>
/// The next wave at a glance, under the wave panel: each kind's picture and count in the order they take the
/// road, marked "heavy armour" or "fast" by the enemy data. It shows while the pointer rests on the panel and,
/// for a finger that cannot hover, from one tap on the panel until the next (or until that wave starts). An
/// open tower cloud hides it, so it never stands between the player and the cloud's buttons; while hidden it
/// is inactive and takes no taps from the field.
/// </summary>
public sealed class UIWavePreviewController : Component
{
    public const string TitleKey = "WAVE_PREVIEW_TITLE", ArmourKey = "WAVE_MARK_ARMOUR", FastKey = "WAVE_MARK_FAST";

    /// <summary>The preview's box (inactive while hidden) and the countdown row it sits under when that shows.</summary>
    public SceneObject? Panel, CountdownRow;
    public UIRootCloudController? RootCloud;
    public Row[] Rows = Array.Empty<Row>();

    /// <summary>One line of the preview: the kind's picture (a base and, for a vehicle, its turret), the count, the marks.</summary>
    public sealed record Row(SceneObject Root, Image Base, Image Top, Text Count, Text Marks);

    public const float RowHeight = 72f, TitleHeight = 64f, Padding = 12f, Gap = 12f;

    private readonly List<WaveKindCount> _lineup = new(16);
    private readonly LanguageWatch _language;
    private bool _hovered, _pinned;
    private int _shownNumber = -1, _pinnedFor = -1;
    private EnemyWave? _shownWave;
    private float _rowTopY = float.NaN;

    public UIWavePreviewController() => _language = new LanguageWatch(() => _shownWave = null);

    /// <summary>Whether the preview is on screen.</summary>
    public bool IsShown => Panel is { ActiveSelf: true };

    /// <summary>The kinds and counts shown, in order.</summary>
    public IReadOnlyList<WaveKindCount> Lineup => _lineup;

    protected override void Start()
    {
        _language.Start();
        LateUpdate();
    }

    protected override void OnPointerEnter(PointerEvent e) => _hovered = true;

    protected override void OnPointerExit(PointerEvent e) => _hovered = false;

    protected override void OnPointerClick(PointerEvent e)
    {
        _pinned = !_pinned;
        _pinnedFor = ScenarioController.Current?.UpcomingWaveNumber ?? -1;
    }

    protected override void LateUpdate()
    {
        var scenario = ScenarioController.Current;
        var wave = scenario?.UpcomingWave;
        int number = scenario?.UpcomingWaveNumber ?? -1;
        // A pin is for one wave: once it is on the road the field is what matters.
        if (_pinned && number != _pinnedFor) _pinned = false;
        bool cloud = RootCloud?.OpenCloud is not null;
        if (cloud) _pinned = false;
        bool show = (_hovered || _pinned) && !cloud && wave is not null && GameProcessManager.State != GameStates.GAMEOVER;
        if (Panel is null) return;
        if (Panel.ActiveSelf != show) Panel.SetActive(show);
        if (!show) return;
        if (wave != _shownWave || number != _shownNumber) Fill(wave!, number);
        Place();
    }

    // Composed only when the wave or the language changes, never in the frames between.
    private void Fill(EnemyWave wave, int number)
    {
        _shownWave = wave;
        _shownNumber = number;
        WaveLineup.Fill(wave, _lineup);
        var data = EnemyData.All;
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            bool used = i < _lineup.Count;
            if (row.Root.ActiveSelf != used) row.Root.SetActive(used);
            if (!used) continue;
            var kind = _lineup[i];
            var (baseSprite, topSprite) = Icon(kind.Type);
            row.Base.Sprite = baseSprite;
            row.Top.Sprite = topSprite;
            row.Top.Enabled = topSprite is not null;
            row.Count.Value = "×" + kind.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.Marks.Value = data.TryGetValue(kind.Type, out var d) ? MarksOf(d) : string.Empty;
        }
        var rect = Panel!.GetComponent<RectTransform>()!;
        int shown = Math.Min(_lineup.Count, Rows.Length);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Padding + TitleHeight + shown * RowHeight + Padding);
    }

    /// <summary>The marks of a kind in the current language ("heavy armour", "fast", both, or none).</summary>
    public static string MarksOf(EnemyData data)
    {
        if (data.HeavyArmour && data.Fast) return Localization.Text(ArmourKey) + ", " + Localization.Text(FastKey);
        if (data.HeavyArmour) return Localization.Text(ArmourKey);
        return data.Fast ? Localization.Text(FastKey) : string.Empty;
    }

    // Under the countdown row while it shows, else right under the wave counter.
    private void Place()
    {
        float y = CountdownRow is { ActiveSelf: true } row ? -Gap - row.GetComponent<RectTransform>()!.SizeDelta.Y - Gap : -Gap;
        if (y == _rowTopY) return;
        _rowTopY = y;
        var rect = Panel!.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(0f, y);
    }

    /// <summary>A kind's picture: a walker's body, or a vehicle's hull with its turret over it.</summary>
    public static (Sprite? Base, Sprite? Top) Icon(EnemyType type) => type switch
    {
        EnemyType.Trooper => (EnemyArt.Get(EnemyArt.Trooper.Name + "_body"), null),
        EnemyType.HeavyTrooper => (EnemyArt.Get(EnemyArt.HeavyTrooper.Name + "_body"), null),
        EnemyType.SpiderRobot => (EnemyArt.Get("spider_body"), null),
        _ => (EnemyArt.Get(EnemyArt.Vehicles[type].Name + "_hull"), EnemyArt.Get(EnemyArt.Vehicles[type].Name + "_turret")),
    };

    protected override void OnDestroy() => _language.Stop();
}
