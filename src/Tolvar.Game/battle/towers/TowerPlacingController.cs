/// <summary>
/// Puts towers on the battlefield: tile towers for their install price onto free tiles (which they occupy),
/// road towers for nothing onto road tiles, limited by the mine and portal cooldowns, shown on two images
/// that fill while a cooldown runs and change colour when it is over.
/// </summary>
public sealed class TowerPlacingController : Component
{
    private float _mineTime;
    public float MineCooldown = 120f;
    private float _teleportTime;
    public float TeleportCooldown = 90f;
    public bool MineIsReady;
    public bool TeleportIsReady;
    public SceneObject? MachineGunTower, CannonTower, SniperTower, FreezeTower, RadarTower, MineTower, TeleportTower;
    public Image? MineImageNormal, TeleportImageNormal;
    public Image? MineImageEnabled, TeleportImageEnabled;
    public Sprite? LockedIcon;
    public Color NormalColor = new(0.6f, 0.64f, 0.7f, 1f);
    public Color MineEnabledColor = new(0.88f, 0.31f, 0.37f, 1f);
    public Color TeleportEnabledColor = new(0.71f, 0.48f, 1f, 1f);

    public float MineElapsed => _mineTime;
    public float TeleportElapsed => _teleportTime;

    protected override void Start()
    {
        if (MineImageEnabled is not null) MineImageEnabled.Color = NormalColor;
        if (TeleportImageEnabled is not null) TeleportImageEnabled.Color = NormalColor;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Advance(ref _mineTime, MineCooldown, ref MineIsReady, MineImageEnabled, MineEnabledColor, dt);
        Advance(ref _teleportTime, TeleportCooldown, ref TeleportIsReady, TeleportImageEnabled, TeleportEnabledColor, dt);
    }

    private static void Advance(ref float time, float cooldown, ref bool ready, Image? image, Color readyColor, float dt)
    {
        time += dt;
        if (time < cooldown)
        {
            if (image is not null) image.FillAmount = time / cooldown;
        }
        else if (!ready)
        {
            ready = true;
            if (image is not null)
            {
                image.Color = readyColor;
                image.FillAmount = 1f;
            }
        }
    }

    /// <summary>The template of a kind (null for no such kind).</summary>
    public SceneObject? TemplateOf(TowerType type) => type switch
    {
        TowerType.MG => MachineGunTower,
        TowerType.Cannon => CannonTower,
        TowerType.Sniper => SniperTower,
        TowerType.Freeze => FreezeTower,
        TowerType.Radar => RadarTower,
        TowerType.Mine => MineTower,
        TowerType.Teleport => TeleportTower,
        _ => null,
    };

    /// <summary>The tower component under a template's (or spawned root's) object container.</summary>
    public static TowerBaseController? TowerOf(SceneObject? root) =>
        root?.GetComponent<ObjectContainer>()?.ChildController?.GetComponent<TowerBaseController>();

    /// <summary>What a kind costs to put down in this level: −1 when the hangar or the level's caps do not allow
    /// it (or the level has no such kind). The tower menu, its keys and the autoplayer all ask here.</summary>
    public int InstallPriceOf(TowerType type) => TowerOf(TemplateOf(type))?.InstallPrice ?? -1;

    /// <summary>Places one tower. It checks neither money, nor cooldowns, nor the tile: the menus offer only what is allowed.</summary>
    public TowerBaseController? PlaceTower(TileController tileController, TowerType type, int price)
    {
        var p = tileController.Transform.Position;
        var at = new Vector3(p.X, p.Y, 0f);
        var template = TemplateOf(type);
        if (template is null) return null;
        switch (type)
        {
            case TowerType.MG:
            case TowerType.Cannon:
            case TowerType.Sniper:
            case TowerType.Freeze:
            case TowerType.Radar:
            {
                var root = Pools.Get(PoolNames.Towers).Spawn(template, at, Quaternion.Identity);
                var tower = TowerOf(root);
                if (tower is null) return null;
                MatchStatistics.Placed(tower, type);
                tower.Respawn();
                GameProcessManager.SpendMoney(price);
                tileController.SetReservedWithSimpleTower(tower);
                return tower;
            }
            case TowerType.Mine:
            {
                var tower = TowerOf(Pools.Get(PoolNames.Towers).Spawn(template, at, Quaternion.Identity));
                if (tower is not null) MatchStatistics.Placed(tower, type);
                tower?.Respawn();
                _mineTime = 0f;
                MineIsReady = false;
                Reset(MineImageEnabled);
                return tower;
            }
            case TowerType.Teleport:
            {
                var tower = TowerOf(Pools.Get(PoolNames.Towers).Spawn(template, at, Quaternion.Identity));
                if (tower is not null) MatchStatistics.Placed(tower, type);
                tower?.Respawn();
                _teleportTime = 0f;
                TeleportIsReady = false;
                Reset(TeleportImageEnabled);
                return tower;
            }
            default:
                return null;
        }
    }

    private void Reset(Image? image)
    {
        if (image is null) return;
        image.Color = NormalColor;
        image.FillAmount = 0f;
    }
}
