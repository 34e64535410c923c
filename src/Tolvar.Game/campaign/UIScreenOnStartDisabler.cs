/// <summary>
/// Hides its object before the first frame: always, or, when told to look at the map flag, unless (or only
/// if) the menu was asked to open on the level map.
/// </summary>
public sealed class UIScreenOnStartDisabler : Component
{
    public bool CheckMapCondition;
    public bool EnableOnMapChecked;

    protected override void Start()
    {
        if (!CheckMapCondition) Owner.SetActive(false);
        else if (EnableOnMapChecked) { if (!LevelManager.LoadMap) Owner.SetActive(false); }
        else if (LevelManager.LoadMap) Owner.SetActive(false);
    }
}
