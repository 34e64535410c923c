/// <summary>
/// The marker under the chosen tab. Each time it is shown it starts on the first tab; it then glides to the
/// tab that is on, eight times the frame time of the way each frame.
/// </summary>
public sealed class UIArrowController : Component
{
    public List<Toggle> ToggleList = new();
    private Toggle? _currentToggle;
    private readonly List<Action<bool>> _handlers = new();

    public Toggle? Current => _currentToggle;

    protected override void Awake()
    {
        foreach (var t in ToggleList)
        {
            Action<bool> h = _ => UpdateToggles();
            _handlers.Add(h);
            t.ValueChanged += h;
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < ToggleList.Count && i < _handlers.Count; i++) ToggleList[i].ValueChanged -= _handlers[i];
    }

    protected override void OnEnable()
    {
        if (ToggleList.Count == 0) return;
        foreach (var t in ToggleList) t.SetIsOn(false);
        ToggleList[0].SetIsOn(true);
        _currentToggle = ToggleList[0];
        Place(Target(_currentToggle));
    }

    protected override void Update()
    {
        if (_currentToggle is null) return;
        var p = Position();
        float k = Math.Clamp(Time.UnscaledDeltaTime * 8f, 0f, 1f);
        Place(p + (Target(_currentToggle) - p) * k);
    }

    public void UpdateToggles()
    {
        for (int i = ToggleList.Count - 1; i >= 0; i--)
            if (ToggleList[i].IsOn)
            {
                _currentToggle = ToggleList[i];
                return;
            }
    }

    // The marker and the tabs share a parent: their places are their anchored positions.
    private static Vector2 Target(Toggle toggle) => toggle.GetComponent<RectTransform>()?.AnchoredPosition ?? new Vector2(toggle.Transform.LocalPosition.X, toggle.Transform.LocalPosition.Y);

    private Vector2 Position() => GetComponent<RectTransform>()?.AnchoredPosition ?? new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    private void Place(Vector2 p)
    {
        if (GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = p;
        else Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
    }
}
