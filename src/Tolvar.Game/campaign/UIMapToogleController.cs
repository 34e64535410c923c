/// <summary>Tints a toggle's background with one colour while it is on and another while it is off.</summary>
public sealed class UIMapToogleController : Component
{
    public Image? BgImage;
    public Toggle? Toggle;
    public Color NormalColor = Color.White;
    public Color ActiveColor = Color.White;

    private Action<bool>? _changed;

    protected override void Awake()
    {
        if (Toggle is null) return;
        _changed = ChangeState;
        Toggle.ValueChanged += _changed;
    }

    protected override void Start() => ChangeState(Toggle is { IsOn: true });

    protected override void OnDestroy()
    {
        if (Toggle is not null && _changed is not null) Toggle.ValueChanged -= _changed;
    }

    public void ChangeState(bool value)
    {
        if (BgImage is not null) BgImage.Color = value ? ActiveColor : NormalColor;
    }
}
