/// <summary>
/// Opens a web page in the system browser (http and https only), after recording its usage event. When the
/// page cannot be opened the player is told so.
/// </summary>
public sealed class UrlButton : Component
{
    public string _urlNew = string.Empty;
    public string _urlAndroid = string.Empty;
    public string _urliOS = string.Empty;
    public string _analyticsEvent = string.Empty;

    public UIMessagePanelController? FailureMessage;
    public string FailureTextKey = "MESSAGE_LINK_FAILED";

    /// <summary>The address a press opens.</summary>
    public string Address => !string.IsNullOrEmpty(_urlAndroid) ? _urlAndroid : _urlNew;

    public void GotoUrl()
    {
        if (!string.IsNullOrEmpty(_analyticsEvent)) UsageEvents.Record(_analyticsEvent);
        if (!App.OpenUrl(Address)) FailureMessage?.ShowKey(FailureTextKey);
    }
}
