/// <summary>The battlefield camera's controller: the drag and menu flags the tiles and towers read.</summary>
public sealed class CameraController : Component
{
    public static CameraController? StaticCamera;

    internal bool _isDragging;
    internal bool _isMenuPressed;

    static CameraController() => StaticState.Register(() => StaticCamera = null);

    protected override void Awake() => StaticCamera = this;
}
