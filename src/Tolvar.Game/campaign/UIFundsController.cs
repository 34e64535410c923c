using System.Globalization;

/// <summary>Shows the player's funds as "$" and the amount on its object's text, following every change.</summary>
public sealed class UIFundsController : Component
{
    private Text? _text;
    private Action? _update;

    protected override void Start()
    {
        _text = GetComponent<Text>() ?? GetComponentInChildren<Text>();
        _update = UpdateFunds;
        ProgressManager.Instance.OnFundsChange += _update;
        UpdateFunds();
    }

    protected override void OnDestroy()
    {
        if (_update is not null && ProgressManager._instance is { } progress) progress.OnFundsChange -= _update;
    }

    public void UpdateFunds()
    {
        if (_text is not null) _text.Value = "$" + ProgressManager.Instance.GetFunds().ToString(CultureInfo.InvariantCulture);
    }
}
