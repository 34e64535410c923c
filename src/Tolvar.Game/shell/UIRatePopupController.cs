/// <summary>
/// Asks for a rating after the fifth level is won (until the sixth is) and again after the tenth (until the
/// eleventh is). "Later" puts it off to the next of those two points; "Rate" and "Never" end it for good.
/// It decides once, when it first becomes active in the scene.
/// </summary>
public sealed class UIRatePopupController : UIAnimatedPanel
{
    public const string AnswerKey = "RatePopup";
    public const string AfterFiveKey = "RatePopup_5";
    public const string AfterTenKey = "RatePopup_10";
    public const string LaterAnswer = "Later", RateAnswer = "Rate", NeverAnswer = "Never";

    public string _iosRateUrl = string.Empty;
    public string _androidRateUrl = string.Empty;

    /// <summary>Tells the player when the rating page could not be opened.</summary>
    public UIMessagePanelController? FailureMessage;

    /// <summary>The message's text key.</summary>
    public string FailureTextKey = "MESSAGE_LINK_FAILED";

    private bool _decided;

    public string Url => _androidRateUrl;

    protected override void OnEnable()
    {
        if (_decided) return;
        _decided = true;
        _animator ??= GetComponent<Animator>();
        if (!ShouldOffer())
        {
            Owner.SetActive(false);
            return;
        }
        _animator?.SetTrigger("Show");
    }

    private static bool ShouldOffer()
    {
        if (Prefs.GetString(AnswerKey, LaterAnswer) != LaterAnswer) return false;
        return (AfterFive() && Prefs.GetInt(AfterFiveKey, 0) == 0) || (AfterTen() && Prefs.GetInt(AfterTenKey, 0) == 0);
    }

    private static bool Completed(string level) => ProgressManager.Instance.GetLevelState(level) == LevelStates.Completed;
    private static bool AfterFive() => Completed("Level_05") && !Completed("Level_06");
    private static bool AfterTen() => Completed("Level_10") && !Completed("Level_11");

    public void Rate()
    {
        if (!IsShown) return;
        Prefs.SetString(AnswerKey, RateAnswer);
        Hide();
        if (!App.OpenUrl(Url)) FailureMessage?.ShowKey(FailureTextKey);
    }

    public void Later()
    {
        if (!IsShown) return;
        if (AfterFive()) Prefs.SetInt(AfterFiveKey, 1);
        if (AfterTen()) Prefs.SetInt(AfterTenKey, 1);
        Prefs.SetString(AnswerKey, LaterAnswer);
        Hide();
    }

    public void Never()
    {
        if (!IsShown) return;
        Prefs.SetString(AnswerKey, NeverAnswer);
        Hide();
    }
}
