/// <summary>
/// The battlefield's own press and tap, for what the tiles and towers do not catch: a press on the battlefield
/// re-arms taps after the clouds closed (<see cref="CameraController.OnPressed"/>), and a tap on it while a
/// cloud is open closes the clouds (<see cref="UIRootCloudController.HideWithClick"/>). A press that starts on
/// the interface is the interface's; a touch that became a drag of the view is no tap.
/// </summary>
public sealed class BattlefieldTapController : Component
{
    public CameraController? CameraController;
    public UIRootCloudController? RootCloud;

    private bool _tracking;
    private bool _sawDrag;
    private bool _openAtPress;

    // After the tiles and towers had the touch (input routing) and the camera had its frame (Update).
    protected override void LateUpdate()
    {
        CameraController ??= CameraController.StaticCamera;
        int n = Input.TouchCount;
        if (n == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Began)
        {
            _tracking = !Input.PointerOverInterface && n == 1;
            _sawDrag = false;
            // Only a cloud that was open before this touch closes: a tap that opens one must not close it.
            _openAtPress = RootCloud is { IsActive: true };
            if (_tracking) CameraController?.OnPressed();
            return;
        }
        if (!_tracking) return;
        if (n > 1 || CameraController is { IsDragging: true }) _sawDrag = true;
        if (!touch.Ended) return;
        _tracking = false;
        if (_sawDrag || !_openAtPress || RootCloud is not { IsActive: true }) return;
        RootCloud.HideWithClick();
    }
}
