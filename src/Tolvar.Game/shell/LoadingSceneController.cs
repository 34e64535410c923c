/// <summary>The loading scene: one tip, chosen at random, while the next scene loads.</summary>
public sealed class LoadingSceneController : Component
{
    public string[] Tips = Array.Empty<string>();
    public Text? TipText;

    protected override void Start()
    {
        if (Tips.Length == 0 || TipText is null) return;
        TipText.Value = Localization.Text(Tips[Rng.Range(0, Tips.Length)]);
    }
}
