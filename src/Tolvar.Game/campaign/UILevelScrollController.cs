/// <summary>
/// The map's pages, side by side in a horizontal scroll view. The view glides to the current page, 7.5 % of
/// the way each frame, so a drag is pulled back to it; a drag let go past a third of a page turns to the page
/// it was dragged towards. The arrows, the page dots, the mouse wheel and the keys (Left, Right, Page Up,
/// Page Down, Home, End) turn the pages one at a time.
/// </summary>
public sealed class UILevelScrollController : Component
{
    /// <summary>Share of the way to the current page covered each frame.</summary>
    public const float Glide = 0.075f;

    /// <summary>Share of a page a drag must pass to turn to the next one.</summary>
    public const float SwipeShare = 0.3f;

    public UILevelsPanelController[] Panels = Array.Empty<UILevelsPanelController>();
    public Toggle[] Toggles = Array.Empty<Toggle>();
    public ScrollView? _scroll;
    public int _currentPosition;

    /// <summary>The arrows: each is off on the page past which it cannot turn.</summary>
    public Button? LeftArrow, RightArrow;

    /// <summary>Panels over the map (the level panel, popups): while one is up, keys and the wheel leave the pages alone.</summary>
    public SceneObject[] Modals = Array.Empty<SceneObject>();
    private float _delta;

    // The page shown when the last touch began: a touch that turned the page itself (a dot, an arrow) is no swipe.
    private int _pageAtTouch = -1;
    private readonly List<Action<bool>> _toggleHandlers = new();

    /// <summary>The page shown (or being glided to).</summary>
    public int CurrentPage => _currentPosition;

    public int PageCount => Panels.Length;

    protected override void Awake()
    {
        for (int i = 0; i < Toggles.Length; i++)
        {
            int page = i;
            Action<bool> handler = on => { if (on) ShowPage(page); };
            _toggleHandlers.Add(handler);
            Toggles[i].ValueChanged += handler;
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < Toggles.Length && i < _toggleHandlers.Count; i++) Toggles[i].ValueChanged -= _toggleHandlers[i];
    }

    protected override void Start()
    {
        _delta = Panels.Length > 1 ? 1f / (Panels.Length - 1) : 0f;
        SetPosition(_delta * _currentPosition);
        TurnToggleOn();
    }

    protected override void Update()
    {
        ReadInput();
        if (_scroll is null) return;
        float position = _scroll.NormalizedPosition.X;
        float target = _delta * _currentPosition;
        SetPosition(position + (target - position) * Glide);
    }

    private void ReadInput()
    {
        foreach (var m in Modals)
            if (m.ActiveInHierarchy) return;
        if (Hotkeys.NextPage.Pressed) ScrollRight();
        if (Hotkeys.PreviousPage.Pressed) ScrollLeft();
        if (Hotkeys.FirstPage.Pressed) ShowPage(0);
        if (Hotkeys.LastPage.Pressed) ShowPage(Panels.Length - 1);
        // One notch of the wheel turns one page: down or away from the player is forwards.
        float wheel = Input.ScrollDelta;
        if (wheel < 0f) ScrollRight();
        else if (wheel > 0f) ScrollLeft();
        if (_scroll is null || _delta <= 0f) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Began) _pageAtTouch = _currentPosition;
            if (!touch.Ended) continue;
            bool turned = _pageAtTouch >= 0 && _pageAtTouch != _currentPosition;
            _pageAtTouch = -1;
            if (turned) break;
            float off = (_scroll.NormalizedPosition.X - _delta * _currentPosition) / _delta;
            if (off > SwipeShare) ScrollRight();
            else if (off < -SwipeShare) ScrollLeft();
            break;
        }
    }

    private void SetPosition(float x)
    {
        if (_scroll is not null) _scroll.NormalizedPosition = new Vector2(x, _scroll.NormalizedPosition.Y);
    }

    public void ScrollLeft() => ShowPage(_currentPosition - 1);

    public void ScrollRight() => ShowPage(_currentPosition + 1);

    /// <summary>Turns to a page (clamped to the pages there are).</summary>
    public void ShowPage(int page)
    {
        _currentPosition = Math.Clamp(page, 0, Math.Max(0, Panels.Length - 1));
        TurnToggleOn();
    }

    private void TurnToggleOn()
    {
        if (_currentPosition < Toggles.Length) Toggles[_currentPosition].SetIsOn(true);
        if (LeftArrow is not null) LeftArrow.Interactable = _currentPosition > 0;
        if (RightArrow is not null) RightArrow.Interactable = _currentPosition < Panels.Length - 1;
    }
}
