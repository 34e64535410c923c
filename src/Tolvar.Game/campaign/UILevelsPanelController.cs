/// <summary>Marks one page of the level map.</summary>
public sealed class UILevelsPanelController : Component
{
}
