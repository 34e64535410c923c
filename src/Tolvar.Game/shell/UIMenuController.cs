/// <summary>
/// The menu's screens, one shown at a time. The menu opens on the level map when the player has just left a
/// level, otherwise on the main screen. A switch fades a black panel in, changes the screen behind it and
/// fades it out again, <see cref="_transitionTime"/> each way; a request made during a switch changes where
/// that switch goes instead of starting another. <see cref="Back"/> returns to the screen a switch came from.
/// </summary>
public sealed class UIMenuController : Component
{
    public List<SceneObject> _screens = new();
    public SceneObject? _mapScreen;
    public SceneObject? _mainScreen;
    public SceneObject? _hangarScreen;
    public Image? _blackPanel;
    public float _transitionTime = 0.2f;
    public Animator? _animator;

    private readonly Stack<string> _history = new();
    private string? _pendingTarget;
    private bool _switching;

    /// <summary>The name of the screen shown, or the one a running switch is going to.</summary>
    public string CurrentScreen { get; private set; } = string.Empty;

    public bool IsSwitching => _switching;

    protected override void Start()
    {
        var first = LevelManager.LoadMap ? _mapScreen : _mainScreen;
        LevelManager.LoadMap = false;
        ShowOnly(first);
        CurrentScreen = first?.Name ?? string.Empty;
        // Coming back from a level, the map's way back leads to the main screen.
        if (first is not null && first != _mainScreen && _mainScreen is not null) _history.Push(_mainScreen.Name);
        if (_blackPanel is not null) _blackPanel.Owner.SetActive(false);
    }

    public void SwitchToScreen(string screenName) => Switch(screenName, remember: true);

    /// <summary>Goes back to the screen the last switch came from (the main screen when there is none).</summary>
    public void Back()
    {
        string target = _history.Count > 0 ? _history.Pop() : _mainScreen?.Name ?? string.Empty;
        Switch(target, remember: false);
    }

    private void Switch(string screenName, bool remember)
    {
        // The main screen is the root: going there forgets the way.
        if (screenName == _mainScreen?.Name) _history.Clear();
        else if (remember && screenName != CurrentScreen && CurrentScreen.Length > 0) _history.Push(CurrentScreen);
        CurrentScreen = screenName;
        if (_switching)
        {
            _pendingTarget = screenName;
            return;
        }
        _switching = true;
        _pendingTarget = screenName;
        if (_blackPanel is null)
        {
            ShowOnly(Find(screenName));
            _switching = false;
            return;
        }
        _blackPanel.Owner.SetActive(true);
        _blackPanel.Color = _blackPanel.Color with { A = 0f };
        Tween.Alpha(_blackPanel, 1f, _transitionTime, OnCovered);
    }

    private void OnCovered()
    {
        ShowOnly(Find(_pendingTarget ?? string.Empty));
        Tween.Alpha(_blackPanel!, 0f, _transitionTime, OnRevealed);
    }

    private void OnRevealed()
    {
        _blackPanel!.Owner.SetActive(false);
        _switching = false;
    }

    private SceneObject? Find(string name)
    {
        foreach (var s in _screens)
            if (s.Name == name) return s;
        return null;
    }

    private void ShowOnly(SceneObject? target)
    {
        target?.SetActive(true);
        foreach (var s in _screens)
            if (s != target) s.SetActive(false);
    }

    public void PlayAnimation(string name) => _animator?.SetTrigger(name);
}
