/// <summary>A popup with one message: the text it is given, or the text the scene gave its label.</summary>
public sealed class UIMessagePanelController : UIAnimatedPanel
{
    public Text? LabelText;
    public string DefaultText = string.Empty;

    protected override void Awake() => DefaultText = LabelText?.Value ?? string.Empty;

    public void Show(string? text)
    {
        if (LabelText is not null) LabelText.Value = string.IsNullOrEmpty(text) ? DefaultText : text;
        Open();
    }

    /// <summary>Shows the text of a key, and keeps it in the current language while the popup lives.</summary>
    public void ShowKey(string key)
    {
        if (LabelText is not null)
        {
            var script = LabelText.GetComponent<LabelLocalizationScript>()
                ?? LabelText.Owner.AddComponent<LabelLocalizationScript>(l => l._label = LabelText);
            script.SetKey(key);
        }
        Open();
    }
}
