/// <summary>
/// Hides a tree panel before the first frame, once every button in it has been made (they read the store at
/// creation), unless its tab is the one chosen by then: a panel first shown later is not hidden again.
/// </summary>
public sealed class UITreePanelOnStartDisabler : Component
{
    protected override void Start()
    {
        if (GetComponent<UITreeTabPanelController>()?.Toggle is { IsOn: true }) return;
        Owner.SetActive(false);
    }
}
