/// <summary>A tower kind's tab of the hangar: choosing it shows the tower's name and description.</summary>
public sealed class UIToggleController : Component
{
    /// <summary>The localization key of the tower's name.</summary>
    public new string Name = string.Empty;
    public string Description = string.Empty;
    private UITurretInfoController? _infoController;

    /// <summary>The tower's numbers at its first level, carried as an upgrade carries its effect.</summary>
    public string Stats = string.Empty;

    public Toggle? Toggle;
    private Action<bool>? _changed;

    protected override void Awake()
    {
        _infoController = SceneObject.Find(UITurretInfoController.ObjectName)?.GetComponent<UITurretInfoController>();
        if (Toggle is null) return;
        _changed = on => { if (on) SetSelected(); };
        Toggle.ValueChanged += _changed;
    }

    protected override void OnDestroy()
    {
        if (Toggle is not null && _changed is not null) Toggle.ValueChanged -= _changed;
    }

    public void SetSelected() => _infoController?.SetInfoToggle(this);
}
