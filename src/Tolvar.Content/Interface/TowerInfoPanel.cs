namespace Tolvar.Content;

/// <summary>
/// What a kind of the tower cloud is before it is bought: its name, what it is good against and its numbers
/// as a tower put down now would have them (the template's first level with the hangar's upgrades), shown
/// beside the cloud on the side with room, with the kind's range drawn around the tile. Beside the upgrade
/// cloud the same panel tells a placed tower's next level as "now → next" (that cloud draws its own range).
/// Information only: nothing here changes the battle.
/// </summary>
public sealed class TowerInfoPanel : Component
{
    /// <summary>Canvas units between the cloud's centre and the panel's near edge: clear of the button ring.</summary>
    public const float Gap = 300f;

    public UISimpleTowerCloudController? Cloud;
    public UIUpgradeCloudController? UpgradeCloud;
    public TowerPlacingController? Placer;
    public UITurretSelector? RangeCircle;
    public Text? Title, Use, Stats;

    private readonly Dictionary<TowerType, (string Stats, float Range)> _kinds = new();
    private readonly Action<LocalizationService> _onLanguage;
    private LocalizationService? _service;
    private RectTransform? _rect;
    private TowerType? _shown;
    private string _stats = string.Empty;
    private bool _drawsCircle;

    public TowerInfoPanel() => _onLanguage = _ => WriteStats();

    /// <summary>The kind shown now (null while hidden).</summary>
    public TowerType? Shown => _shown;

    /// <summary>The range drawn for a kind, in world units (0 for a kind the level has not).</summary>
    public float RangeOf(TowerType kind) => Read(kind).Range;

    protected override void OnDestroy()
    {
        if (_service is not null) _service.LanguageChanged -= _onLanguage;
        _service = null;
    }

    // The hangar does not change during a battle: a kind's numbers are read once, at its first show.
    private (string Stats, float Range) Read(TowerType kind)
    {
        if (_kinds.TryGetValue(kind, out var known)) return known;
        Placer ??= Cloud?.TowerPlacingController;
        var record = TowerPlacingController.TowerOf(Placer?.TemplateOf(kind))?.LevelRecord(0)?.WithUpgrades();
        var read = record switch
        {
            null => (string.Empty, 0f),
            GunsTurretLevelInfo g => (UpgradeEffectText.Join(UpgradeEffects.OfRecord(g)), g.Range),
            FreezeDronLevelInfo f => (UpgradeEffectText.Join(UpgradeEffects.OfRecord(f)), f.Range),
            RadarDronLevelInfo r => (UpgradeEffectText.Join(UpgradeEffects.OfRecord(r)), r.Range),
            _ => (UpgradeEffectText.Join(UpgradeEffects.OfRecord(record)), 0f),
        };
        _kinds[kind] = read;
        return read;
    }

    public void Show(TowerType kind)
    {
        var (stats, range) = Read(kind);
        Open(kind, stats);
        _drawsCircle = range > 0f && Cloud?.CurrentTile is not null;
        if (_drawsCircle) RangeCircle?.PlaceAndShow(Cloud!.CurrentTile!.Transform.Position, range);
    }

    /// <summary>A placed tower's next level against its current one; nothing at its last level.</summary>
    public void ShowUpgrade(TowerBaseController tower)
    {
        if (tower.LevelRecord(tower.CurrentLevel) is not { } now || tower.LevelRecord(tower.CurrentLevel + 1) is not { } next) return;
        Open(tower.Kind, UpgradeEffectText.Join(UpgradeEffects.OfRecords(now, next)));
        _drawsCircle = false;
    }

    private void Open(TowerType kind, string stats)
    {
        _shown = kind;
        _stats = stats;
        Owner.SetActive(true);
        string key = kind.ToString().ToUpperInvariant();
        if (Title is not null) Ui.Localize(Title, "TOWER_" + key + "_NAME");
        if (Use is not null) Ui.Localize(Use, "HELP_TOWER_" + key);
        if (_service is null && Localization.Exists)
        {
            _service = Localization.Current;
            _service.LanguageChanged += _onLanguage;
        }
        WriteStats();
        Beside(Owner.Parent?.GetComponent<RectTransform>());
    }

    public void Hide()
    {
        if (_shown is null) return;
        _shown = null;
        if (_drawsCircle) RangeCircle?.Hide();
        Owner.SetActive(false);
    }

    // A tap on a button closes the cloud before the pointer leaves the button: the panel and circle go with it.
    protected override void LateUpdate()
    {
        if (_shown is not null && !(Cloud?.IsOpen ?? UpgradeCloud?.IsOpen ?? false)) Hide();
    }

    // The cloud switched off under the panel (the end of its hide): the circle goes too.
    protected override void OnDisable()
    {
        if (_shown is null) return;
        _shown = null;
        if (_drawsCircle) RangeCircle?.Hide();
    }

    private void WriteStats()
    {
        if (_shown is not null && Stats is not null) Stats.Value = UpgradeEffectText.Format(_stats);
    }

    /// <summary>Beside the ring on the side of the screen with more room, moved up or down to stay on the canvas.</summary>
    private void Beside(RectTransform? cloud)
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect is null || cloud is null) return;
        float canvasHeight = UICloudPlacement.CanvasHeight;
        float canvasWidth = Screen.Height > 0 ? Screen.Width * canvasHeight / Screen.Height : canvasHeight;
        var at = cloud.AnchoredPosition;
        var size = _rect.SizeDelta;
        float side = at.X > canvasWidth * 0.5f ? -1f : 1f;
        float half = size.Y * 0.5f + 8f;
        float y = Math.Clamp(at.Y, half, Math.Max(half, canvasHeight - half)) - at.Y;
        _rect.AnchoredPosition = new Vector2(side * (Gap + size.X * 0.5f), y);
    }
}
