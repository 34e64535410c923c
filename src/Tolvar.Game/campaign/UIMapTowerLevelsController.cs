/// <summary>A tower kind's row of the level panel: one pip per tower level, lit up to the level's cap.</summary>
public sealed class UIMapTowerLevelsController : Component
{
    public Toggle[] Toggles = Array.Empty<Toggle>();

    /// <summary>The kind's picture, faded when the level allows none of it.</summary>
    public Image? Icon;

    public void ApplyLevels(int level)
    {
        foreach (var t in Toggles) t.SetIsOn(false);
        for (int i = 0; i < Toggles.Length && i < level; i++) Toggles[i].SetIsOn(true);
        if (Icon is not null) Icon.Color = Icon.Color with { A = level > 0 ? 1f : 0.3f };
    }
}
