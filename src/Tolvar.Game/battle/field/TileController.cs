using System.Globalization;

/// <summary>
/// One tile of the battlefield: its kind, the level edges it lies on, whether a tower stands on it, and for
/// destructible scenery its health and reward. A tap on a free tile opens the tower menu, on the road the
/// road menu, on scenery it orders (or cancels) the guns' attack, on locked ground it flashes the lock.
/// Destroyed scenery pays its reward and turns into free or locked ground.
/// </summary>
public sealed class TileController : DistructableObject
{
    /// <summary>The physics layer of destroyed scenery, which shots and blasts no longer meet.</summary>
    public const int DestroyedLayer = 12;

    public const string DestroyedSortingLayer = "Low tiles";

    private TowerBaseController? _currentTower;
    private UIRootCloudController? _cloud;
    private CameraController? _cameraController;
    private bool _pressed;
    private BoxCollider2D? _collider;
    private SpriteRenderer? _spriteRenderer;
    private float _currentHealth;
    public List<BorderType> Borders = new();
    public bool TowerPlaced;
    public SceneObject[] SimpleChildren = Array.Empty<SceneObject>();
    public Sprite? DestroyedSprite;
    public float DeathSoundScale = 1f;
    public AudioClip? DeathSound;
    public string DamageParticleSystemName = string.Empty;
    public int DamageParticlesCount;
    public HealthBarController? HealthBar;
    public TileType Type;
    public float Health;
    public int Reward;
    public bool UseRangeMultiplier;
    public float RangeMultiplier = 1f;
    public bool IsSelected;
    public string TileName = string.Empty;
    private OnDronDestroyHandler? _releaseTile;

    public float CurrentHealth => _currentHealth;
    public TowerBaseController? CurrentTower => _currentTower;
    private OnDronDestroyHandler ReleaseHandler => _releaseTile ??= ReleaseTile;

    public static bool IsDestructible(TileType t) => t is TileType.Distructive or TileType.DistructiveContainer or TileType.DistructiveLocked;

    protected override void Start()
    {
        var p = Transform.Position;
        TileName = "Tile_" + Number(p.X) + "_" + Number(p.Y);
        _collider = GetComponent<BoxCollider2D>();
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _cloud = GameUIController.RootCloud;
        _currentHealth = Health;
        HealthBar?.SetValue(_currentHealth, Health);
        _cameraController = Camera.Main?.GetComponent<CameraController>();
        if (Type == TileType.DistructiveContainer)
            foreach (var child in SimpleChildren) child.SetActive(false);
        if (MathF.Abs(GroundController.GetLeftBorder() - p.X) < 0.01f) Borders.Add(BorderType.Left);
        if (MathF.Abs(GroundController.GetRightBorder() - p.X) < 0.01f) Borders.Add(BorderType.Right);
        if (MathF.Abs(GroundController.GetBottomBorder() - p.Y) < 0.01f) Borders.Add(BorderType.Bottom);
        if (MathF.Abs(GroundController.GetTopBorder() - p.Y) < 0.01f) Borders.Add(BorderType.Top);
    }

    /// <summary>A coordinate as tile names write it: invariant, at most 7 significant digits, no trailing zeros.</summary>
    public static string Number(float v)
    {
        if (v == 0f) return "0"; // never "-0"
        var g = v.ToString("G7", CultureInfo.InvariantCulture);
        // Very small or large values come out in exponent form: write them out with their 7 digits instead.
        return g.Contains('E') ? ((decimal)double.Parse(g, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture) : g;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (_cameraController is null || !_cameraController._isMenuPressed) _pressed = true;
    }

    protected override void OnPointerExit(PointerEvent e) => _pressed = false;

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!_pressed) return;
        if (_cameraController is not null && (_cameraController._isDragging || _cameraController._isMenuPressed)) return;
        _pressed = false;
        Tap();
    }

    /// <summary>What a tap on the tile does, after the tap rules let it through.</summary>
    public void Tap()
    {
        if (_cloud is null || UIRootCloudController.JustHidden || _cloud.IsActive) return;
        if (!TutorialController.TryToInvokeEvent(TileName)) return;
        switch (Type)
        {
            case TileType.Road:
                _cloud.ShowRoadTowerCloud(this);
                break;
            case TileType.Simple:
                _cloud.ShowSimpleTowerCloud(this);
                break;
            case TileType.Locked:
                GameUIController.ShowLockedSelector(this);
                break;
            case TileType.Distructive:
            case TileType.DistructiveContainer:
            case TileType.DistructiveLocked:
                ToggleOrder();
                break;
        }
    }

    /// <summary>Orders the gun towers to shoot this tile, or cancels the order.</summary>
    public void ToggleOrder()
    {
        if (IsSelected)
        {
            IsSelected = false;
            GunsTowerController.AbortKilling();
        }
        else
        {
            IsSelected = true;
            GunsTowerController.KillTile(this);
        }
    }

    public override void TakeDamage(float damage, Vector3 direction)
    {
        _currentHealth -= damage;
        HealthBar?.SetValue(_currentHealth, Health);
        if (!string.IsNullOrEmpty(DamageParticleSystemName))
            FxManager.EmitCount(DamageParticleSystemName, Transform.Position, Transform.Rotation, DamageParticlesCount);
        if (!IsAlive || _currentHealth > 0f) return;

        IsAlive = false;
        GameUIController.ShowMoneyTag(Transform.Position, Reward);
        IsSelected = false;
        GameProcessManager.AddMoney(Reward);
        GameUIController.HideKillTileSelector();
        switch (Type)
        {
            case TileType.Distructive:
                Type = TileType.Simple;
                break;
            case TileType.DistructiveContainer:
                Type = TileType.Simple;
                if (_collider is not null) _collider.Enabled = false;
                foreach (var child in SimpleChildren) child.SetActive(true);
                break;
            case TileType.DistructiveLocked:
                Type = TileType.Locked;
                break;
        }
        Owner.Layer = DestroyedLayer;
        if (_spriteRenderer is not null)
        {
            _spriteRenderer.Sprite = DestroyedSprite;
            _spriteRenderer.SortingLayerName = DestroyedSortingLayer;
        }
        if (DeathSound is not null) AudioManager.GlobalAudioSource?.PlayOneShot(DeathSound, DeathSoundScale);
        FxManager.EmitCount("enemy_explosion", Transform.Position, Transform.Rotation, 40);
    }

    public void SetReservedWithSimpleTower(TowerBaseController tower)
    {
        _currentTower = tower;
        if (tower is null) return;
        TowerPlaced = true;
        if (_collider is not null) _collider.Enabled = false;
        tower.CurrentTileController = this;
        tower.OnDronDestroy += ReleaseHandler;
    }

    public void SetReservedWithRoadTower(TowerBaseController tower) => SetReservedWithSimpleTower(tower);

    public void ReleaseTile(TowerBaseController tower)
    {
        TowerPlaced = false;
        if (_collider is not null) _collider.Enabled = true;
        if (_currentTower is not null) _currentTower.OnDronDestroy -= ReleaseHandler;
    }
}
