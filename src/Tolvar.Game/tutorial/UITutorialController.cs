/// <summary>
/// The paged help: pages side by side in a horizontal scroll view that only this controller moves. The
/// previous and next buttons, the page dots and the Left and Right keys leaf through them; the view slides to
/// the page at a steady pace on real time (<see cref="PageSlideTime"/> a page), and every leaf restarts every
/// page's animation. The pages stand still while the panel opens and run once it is open. The page shown
/// is kept from one opening to the next.
/// </summary>
public sealed class UITutorialController : Component
{
    public const string ShowTrigger = "Show", HideTrigger = "Hide";

    /// <summary>Seconds the view takes to slide from one page to the next.</summary>
    public const float PageSlideTime = 0.4f;

    public int _currentIndex;
    public float _delta;
    public Animator? TutorialAnimator;
    public Button? PrevButton, NextButton, FinishButton;
    public ScrollView? TutorialScrollRect;
    public UITutorialGroupController[] TutorialGroupControllers = Array.Empty<UITutorialGroupController>();

    /// <summary>One dot per page; the current page's is on, and pressing one turns to its page.</summary>
    public Toggle[] PageDots = Array.Empty<Toggle>();

    /// <summary>Raised at the end of the closing animation (the menu goes back a screen).</summary>
    public event Action? Closed;

    private readonly List<Action<bool>> _dotHandlers = new();
    private Action? _next, _prev, _finish;
    private bool _open;

    public int PageCount => TutorialGroupControllers.Length;

    /// <summary>The horizontal position of the pages, 0 at the first and 1 at the last.</summary>
    public float ScrollPosition => TutorialScrollRect?.NormalizedPosition.X ?? 0f;

    protected override void Awake()
    {
        _next = NextStep;
        _prev = PrevStep;
        _finish = Hide;
        if (NextButton is not null) NextButton.Click += _next;
        if (PrevButton is not null) PrevButton.Click += _prev;
        if (FinishButton is not null) FinishButton.Click += _finish;
        for (int i = 0; i < PageDots.Length; i++)
        {
            int page = i;
            Action<bool> handler = on => { if (on) GoTo(page); };
            _dotHandlers.Add(handler);
            PageDots[i].ValueChanged += handler;
        }
        _delta = PageCount > 1 ? 1f / (PageCount - 1) : 0f;
        // The player's finger never drags the pages: only the buttons, dots and keys turn them.
        if (TutorialScrollRect is not null) TutorialScrollRect.Enabled = false;
        UpdateButtons();
    }

    protected override void OnDestroy()
    {
        if (NextButton is not null && _next is not null) NextButton.Click -= _next;
        if (PrevButton is not null && _prev is not null) PrevButton.Click -= _prev;
        if (FinishButton is not null && _finish is not null) FinishButton.Click -= _finish;
        for (int i = 0; i < PageDots.Length && i < _dotHandlers.Count; i++) PageDots[i].ValueChanged -= _dotHandlers[i];
    }

    protected override void OnEnable()
    {
        // Shown by the menu as one of its screens, or by Show: the same opening either way.
        if (!_open) Open();
    }

    protected override void OnDisable() => _open = false;

    /// <summary>Opens the panel on the page it was left at, its pages frozen until the opening has played.</summary>
    public void Show()
    {
        _open = false;
        Owner.SetActive(true);
        if (!_open) Open();
    }

    private void Open()
    {
        _open = true;
        TutorialAnimator?.SetTrigger(ShowTrigger);
        foreach (var page in TutorialGroupControllers) page.StopAnimations();
        if (TutorialAnimator is null) StartAnimations();
        SetScroll(_delta * _currentIndex);
        UpdateButtons();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right)) NextStep();
        else if (Input.GetKeyDown(Key.Left)) PrevStep();
        if (TutorialScrollRect is null) return;
        float position = ScrollPosition;
        float target = _delta * _currentIndex;
        float step = _delta / PageSlideTime * Time.UnscaledDeltaTime;
        SetScroll(MathF.Abs(target - position) <= step ? target : position + MathF.Sign(target - position) * step);
    }

    public void NextStep()
    {
        if (_currentIndex >= PageCount - 1) return;
        GoTo(_currentIndex + 1);
    }

    public void PrevStep()
    {
        if (_currentIndex <= 0) return;
        GoTo(_currentIndex - 1);
    }

    /// <summary>Turns to a page: every page's animation starts again, so the new one plays from its start.</summary>
    public void GoTo(int index)
    {
        index = Math.Clamp(index, 0, Math.Max(0, PageCount - 1));
        if (index == _currentIndex) return;
        _currentIndex = index;
        foreach (var page in TutorialGroupControllers) page.Reset();
        UpdateButtons();
    }

    public void StartAnimations()
    {
        foreach (var page in TutorialGroupControllers) page.StartAnimations();
    }

    public void Hide()
    {
        if (TutorialAnimator is null) Disable();
        else TutorialAnimator.SetTrigger(HideTrigger);
    }

    /// <summary>The end of the closing animation: the menu takes the panel away, or it switches itself off.</summary>
    public void Disable()
    {
        if (Closed is not null) Closed();
        else Owner.SetActive(false);
    }

    private void UpdateButtons()
    {
        PrevButton?.Owner.SetActive(_currentIndex > 0);
        NextButton?.Owner.SetActive(_currentIndex < PageCount - 1);
        if (_currentIndex < PageDots.Length && !PageDots[_currentIndex].IsOn) PageDots[_currentIndex].SetIsOn(true);
    }

    private void SetScroll(float x)
    {
        if (TutorialScrollRect is not null) TutorialScrollRect.NormalizedPosition = new Vector2(x, TutorialScrollRect.NormalizedPosition.Y);
    }
}
