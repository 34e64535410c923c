/// <summary>
/// Makes an image pulse from one colour to another and back, one second each way with no rest at either
/// end, on real time so it also pulses while the game is paused. Switched off, the image is left in its
/// start colour.
/// </summary>
public sealed class UIFlashTweenController : Component
{
    public Graphic? _flashImage;
    public Color _startProgressColor = Color.White;
    public Color _endProgressColor = Color.White;

    private float _t;
    private bool _back;

    protected override void OnEnable()
    {
        _t = 0f;
        _back = false;
        Paint();
    }

    protected override void Update()
    {
        // A half that reached its end turns round on the frame after, so the end colour shows for a frame.
        if (_t >= 1f)
        {
            _t = 0f;
            _back = !_back;
        }
        _t = MathF.Min(_t + Time.UnscaledDeltaTime, 1f);
        Paint();
    }

    protected override void OnDisable()
    {
        if (_flashImage is not null) _flashImage.Color = _startProgressColor;
    }

    private void Paint()
    {
        if (_flashImage is null) return;
        _flashImage.Color = _back
            ? Color.Lerp(_endProgressColor, _startProgressColor, _t)
            : Color.Lerp(_startProgressColor, _endProgressColor, _t);
    }
}
