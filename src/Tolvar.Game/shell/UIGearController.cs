/// <summary>A gear beside a slider that turns with it: a full slider is one turn, and the gear eases there.</summary>
public sealed class UIGearController : Component
{
    public const float Ease = 0.05f;

    public float _currentValue;
    public RectTransform? _rectTransform;

    private Transform Target => (_rectTransform?.Owner ?? Owner).Transform;

    public void OnSliderChanged(float value) => _currentValue = value;

    protected override void Start() => Target.LocalEulerZ = _currentValue * 359f;

    protected override void Update()
    {
        float a = Target.LocalEulerZ % 360f;
        if (a < 0f) a += 360f;
        float t = _currentValue * 359f;
        Target.LocalEulerZ = a + (t - a) * Ease;
    }
}
