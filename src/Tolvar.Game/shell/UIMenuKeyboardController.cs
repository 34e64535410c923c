/// <summary>
/// The menu's keyboard. Esc closes what is on top (a popup, the level panel), else goes back one screen, and
/// on the main screen asks before quitting. Enter answers the question on top: it quits from the quit
/// question, plays the level of the level panel, and closes a message.
/// </summary>
public sealed class UIMenuKeyboardController : Component
{
    public UIMenuController? Menu;
    public UILevelDescriptionController? LevelPanel;
    public UIMessagePanelController? MessagePanel;
    public UIMessagePanelController? QuitPopup;
    public UIRatePopupController? RatePopup;

    /// <summary>The settings screen: its question and controls page close before the screen does.</summary>
    public UISettingsController? Settings;

    /// <summary>The question the quit popup asks, by text key.</summary>
    public string QuitQuestionKey = "QUIT_QUESTION";

    protected override void Update()
    {
        if (Hotkeys.Back.Pressed) Escape();
        else if (Hotkeys.Confirm.Pressed) Enter();
    }

    private void Escape()
    {
        if (RatePopup is { IsShown: true }) RatePopup.Later();
        else if (MessagePanel is { IsShown: true }) MessagePanel.Hide();
        else if (QuitPopup is { IsShown: true }) QuitPopup.Hide();
        else if (LevelPanel is { IsShown: true }) LevelPanel.Hide();
        else if (Menu is null || Menu.IsSwitching) return;
        else if (Settings is { IsOpen: true } && Settings.CloseTopmost()) return;
        else if (Menu.CurrentScreen != Menu._mainScreen?.Name) Menu.Back();
        else QuitPopup?.ShowKey(QuitQuestionKey);
    }

    private void Enter()
    {
        if (RatePopup is { IsShown: true }) return;
        if (MessagePanel is { IsShown: true }) MessagePanel.Hide();
        else if (QuitPopup is { IsShown: true }) App.Quit();
        else if (LevelPanel is { IsShown: true }) LevelPanel.LaunchLevel();
    }
}
