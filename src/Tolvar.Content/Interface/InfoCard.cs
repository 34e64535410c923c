using System.Globalization;

namespace Tolvar.Content;

/// <summary>
/// The small card beside the pointer over an enemy or a placed tower: an enemy's kind, health left of its
/// maximum, speed (and its slowed speed under a freeze field), reward and the lives it takes; a tower's kind,
/// level, and the kills and damage it dealt this match. The card finds what lies under the pointer itself,
/// on the enemies' and the towers' click layers, so it never takes a press from the tiles and the towers; its
/// graphics take no pointer either. It follows the pointer, stays on the canvas, and goes when the pointer
/// leaves, moves over the interface, or the thing dies or goes back to its pool. Information only.
/// </summary>
public sealed class InfoCard : Component
{
    /// <summary>Game-independent seconds between two readings of the numbers: a few a second, so a burning
    /// tank's health counts down without a new text every frame.</summary>
    public const float RefreshInterval = 0.25f;

    /// <summary>Canvas units between the pointer and the card's near corner: the cursor stays clear of the text.</summary>
    public const float Offset = 32f;

    /// <summary>Canvas units of the card's width, of its title band and of each line below it.</summary>
    public const float Width = 540f, TitleHeight = 76f, LineHeight = 40f;

    private const int LookMask = (1 << BattleLayers.Enemies) | (1 << BattleLayers.TowerClicks);

    public SceneObject? Card;
    public Text? Title, Body;

    private readonly List<Collider2D> _hits = new(8);
    private readonly Action<LocalizationService> _onLanguage;
    private LocalizationService? _service;
    private RectTransform? _rect;
    private EnemyBaseController? _enemy;
    private TowerBaseController? _tower;
    private float _sinceRefresh;
    private bool _dirty;
    // The numbers last written: the text is made again only when one of them changes.
    private long _shownKey = long.MinValue;

    public InfoCard() => _onLanguage = _ => _dirty = true;

    /// <summary>The card on <paramref name="canvas"/>, hidden; the returned component stays on to watch the pointer.</summary>
    public static InfoCard Build(SceneObject canvas)
    {
        var holder = new SceneObject("InfoCards", canvas);
        holder.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
        var card = Ui.Panel(holder, "Card", Vector2.Zero, Vector2.Zero, new Vector2(Width, TitleHeight + 5 * LineHeight + 16f), Vector2.Zero);
        card.GetComponent<Image>()!.RaycastTarget = false;
        var title = Ui.LabelAt(card, "Title", string.Empty, 34, TextAnchor.MiddleLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -14f), new Vector2(Width - 40f, 56), bold: true);
        var body = Ui.Label(card, "Body", string.Empty, 28, TextAnchor.UpperLeft, Palette.Text);
        body.GetComponent<RectTransform>()!.Stretch(20, 8, 20, TitleHeight - 4f);
        title.Wrap = body.Wrap = false;
        title.RaycastTarget = body.RaycastTarget = false;
        card.SetActive(false);
        return holder.AddComponent<InfoCard>(c =>
        {
            c.Card = card;
            c.Title = title;
            c.Body = body;
        });
    }

    /// <summary>The enemy shown now, if any.</summary>
    public EnemyBaseController? Enemy => _enemy;

    /// <summary>The tower shown now, if any.</summary>
    public TowerBaseController? Tower => _tower;

    protected override void Start()
    {
        _rect = Card?.GetComponent<RectTransform>();
        if (Localization.Exists)
        {
            _service = Localization.Current;
            _service.LanguageChanged += _onLanguage;
        }
        Card?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_service is not null) _service.LanguageChanged -= _onLanguage;
        _service = null;
    }

    protected override void LateUpdate()
    {
        var at = Input.PointerPosition;
        if (at is null || Input.PointerOverInterface || !Pick(at.Value))
        {
            Hide();
            return;
        }
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_dirty || _sinceRefresh >= RefreshInterval) Refresh();
        Follow(at.Value);
    }

    /// <summary>Finds the living enemy or the placed tower under the screen point; true when there is one.</summary>
    private bool Pick(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var w = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        _hits.Clear();
        Physics2D.OverlapPoint(new Vector2(w.X, w.Y), _hits, LookMask);
        EnemyBaseController? enemy = null;
        TowerBaseController? tower = null;
        foreach (var c in _hits)
        {
            if (c.GetComponentInParent<EnemyBaseController>() is { IsAlive: true } e) enemy = e;
            else if (c.GetComponentInParent<TowerBaseController>() is { } t) tower = t;
        }
        _hits.Clear();
        // An enemy driving past a tower's corner is the one the player is looking at.
        if (enemy is not null) tower = null;
        if (enemy is null && tower is null) return false;
        if (enemy != _enemy || tower != _tower) Open(enemy, tower);
        return true;
    }

    private void Open(EnemyBaseController? enemy, TowerBaseController? tower)
    {
        _enemy = enemy;
        _tower = tower;
        ShowText(enemy is not null ? "ENEMY_" + enemy.Kind.ToString().ToUpperInvariant() : "TOWER_" + tower!.Kind.ToString().ToUpperInvariant() + "_NAME", string.Empty, 0);
        _dirty = true;
        Refresh();
    }

    public void Hide()
    {
        if (_enemy is null && _tower is null) return;
        _enemy = null;
        _tower = null;
        _shownKey = long.MinValue;
        Card?.SetActive(false);
    }

    private void Refresh()
    {
        _sinceRefresh = 0f;
        if (Body is null) return;
        if (_enemy is { } e)
        {
            int health = (int)MathF.Ceiling(MathF.Max(0f, e.CurrentHealth));
            int slowed = e.SpeedRatio < 1f ? (int)MathF.Round(e.RealSpeed * 100f) : -1;
            long key = ((long)health << 32) ^ ((long)(slowed + 1) << 12) ^ e.Reward ^ ((long)e.Damage << 24);
            if (!_dirty && key == _shownKey) return;
            _shownKey = key;
            Body.Value = EnemyText(health, (int)MathF.Ceiling(e.NominalHealth), e.NominalSpeed, slowed >= 0 ? e.RealSpeed : null, e.Reward, e.Damage);
            Size(slowed >= 0 ? 5 : 4);
        }
        else if (_tower is { } t)
        {
            var tally = MatchStatistics.Of(t);
            int damage = (int)MathF.Floor(tally.Damage);
            long key = ((long)damage << 24) ^ ((long)tally.Kills << 8) ^ t.CurrentLevel;
            if (!_dirty && key == _shownKey) return;
            _shownKey = key;
            Body.Value = TowerText(t.CurrentLevel + 1, tally.Kills, damage);
            Size(3);
        }
        _dirty = false;
    }

    /// <summary>An enemy's lines in the current language; <paramref name="slowed"/> only under a freeze field.</summary>
    public static string EnemyText(int health, int maxHealth, float speed, float? slowed, int reward, int lives) =>
        Format("CARD_HEALTH", Whole(health), Whole(maxHealth))
        + "\n" + Format("CARD_SPEED", Speed(speed))
        + (slowed is { } s ? "\n" + Format("CARD_SLOWED", Speed(s)) : string.Empty)
        + "\n" + Format("CARD_REWARD", "$" + Whole(reward))
        + "\n" + Format("CARD_LIVES", Whole(lives));

    /// <summary>A tower's lines in the current language.</summary>
    public static string TowerText(int level, int kills, int damage) =>
        Format("CARD_LEVEL", Whole(level)) + "\n" + Format("CARD_KILLS", Whole(kills)) + "\n" + Format("CARD_DAMAGE", Whole(damage));

    /// <summary>Shows <paramref name="body"/> of <paramref name="lines"/> lines under the title of <paramref name="titleKey"/>, sized to fit them.</summary>
    public void ShowText(string titleKey, string body, int lines)
    {
        Card?.SetActive(true);
        if (Title is not null) Ui.Localize(Title, titleKey);
        if (Body is not null) Body.Value = body;
        _rect ??= Card?.GetComponent<RectTransform>();
        Size(lines);
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Speeds read in tiles a second, as ranges read in tiles.</summary>
    private static string Speed(float worldPerSecond) =>
        (worldPerSecond / GroundController.TileWorld).ToString("0.0#", CultureInfo.InvariantCulture);

    private static string Format(string key, string a, string? b = null) =>
        string.Format(CultureInfo.InvariantCulture, Localization.Text(key), a, b);

    private void Size(int lines)
    {
        if (_rect is not null) _rect.SizeDelta = new Vector2(Width, TitleHeight + lines * LineHeight + 16f);
    }

    /// <summary>Below and to the right of the pointer, turned to the other side where the canvas ends.</summary>
    private void Follow(Vector2 screen)
    {
        if (_rect is null) return;
        float h = Math.Max(1, Screen.Height);
        float scale = UICloudPlacement.CanvasHeight / h;
        float canvasWidth = Screen.Width * scale, canvasHeight = UICloudPlacement.CanvasHeight;
        var p = screen * scale;
        var size = _rect.SizeDelta;
        float x = p.X + Offset + size.X <= canvasWidth ? p.X + Offset : p.X - Offset - size.X;
        float y = p.Y - Offset - size.Y >= 0f ? p.Y - Offset - size.Y : p.Y + Offset;
        x = Math.Clamp(x, 0f, Math.Max(0f, canvasWidth - size.X));
        y = Math.Clamp(y, 0f, Math.Max(0f, canvasHeight - size.Y));
        _rect.AnchoredPosition = new Vector2(x, y);
    }
}
