/// <summary>
/// The kill-tile marker tells whether the order can be carried out: while no gun tower has the ordered tile in
/// reach, the crosshair is greyed and a short "out of range" stands under it, until a gun in range is built
/// (or one is upgraded into range).
/// </summary>
public sealed class UIKillTileSelectorController : Component
{
    public SpriteRenderer? Crosshair;
    public WorldText? OutOfRangeText;
    public Color InRangeColor = Color.White;
    public Color OutOfRangeColor = new(0.6f, 0.6f, 0.62f, 0.55f);

    /// <summary>Whether some gun tower has the ordered tile in reach.</summary>
    public bool InRange { get; private set; }

    private readonly LanguageWatch _language;

    public UIKillTileSelectorController() => _language = new LanguageWatch(ShowCaption);

    protected override void Start()
    {
        ShowCaption();
        _language.Start();
        Refresh();
    }

    protected override void OnDestroy() => _language.Stop();

    private void ShowCaption()
    {
        if (OutOfRangeText is not null) OutOfRangeText.Text = "KILL_OUT_OF_RANGE".Localize();
    }

    protected override void OnEnable() => Refresh();

    // After the towers had their frame: a gun placed or upgraded this frame has taken up the order.
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var tile = GunsTowerController.LastTileToKill;
        bool inRange = false;
        if (tile is not null)
            foreach (var gun in GunsTowerController.ActiveTowers)
                if (gun.CurrentTileToKill == tile && gun.Owner.ActiveInHierarchy)
                {
                    inRange = true;
                    break;
                }
        InRange = inRange;
        if (Crosshair is not null) Crosshair.Color = inRange ? InRangeColor : OutOfRangeColor;
        if (OutOfRangeText is not null) OutOfRangeText.Enabled = !inRange;
    }
}
