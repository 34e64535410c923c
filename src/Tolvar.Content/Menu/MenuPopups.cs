/*
 * Builds three popups on one canvas and returns their controllers together, so the caller can wire
 * them to the rest of the menu. Each builder makes a panel, adds its texts and buttons, puts a
 * controller on the popup's root and then connects the buttons' clicks to that controller, or to
 * an exit component for quitting.
 */
namespace Tolvar.Content;

/// <summary>The menu's popups: a message, the question before quitting, and the rating request.</summary>
public static class MenuPopups
{
    public sealed record Parts(UIMessagePanelController Message, UIMessagePanelController Quit, UIRatePopupController Rate);

    public static Parts Build(SceneObject canvas, MenuLinks links)
    {
        // The message popup has to exist before the rating popup, which keeps a reference to it
        // for reporting failure.
        var message = Message(canvas);
        var quit = QuitQuestion(canvas);
        var rate = Rate(canvas, links, message);
        return new Parts(message, quit, rate);
    }

    private static UIMessagePanelController Message(SceneObject canvas)
    {
        var (root, panel) = MenuUi.Popup(canvas, "MessagePanel", "MESSAGE_TITLE", new Vector2(1200, 660), Palette.Text);
        // The label starts empty, unlike the keyed texts of the other popups, because its words
        // are supplied at run time through the controller that receives it below.
        var text = Ui.LabelAt(panel, "Text", string.Empty, 44, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(1060, 270));
        text.Wrap = true;
        var ok = MenuUi.Button(panel, "MessageOk", "MESSAGE_OK", new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(420, 120));
        var controller = root.AddComponent<UIMessagePanelController>(m => m.LabelText = text);
        ok.Click += controller.Hide;
        root.AddComponent<UIScreenOnStartDisabler>();
        return controller;
    }

    private static UIMessagePanelController QuitQuestion(SceneObject canvas)
    {
        var (root, panel) = MenuUi.Popup(canvas, "QuitPopup", "QUIT_TITLE", new Vector2(1000, 580), Palette.Text);
        var text = MenuUi.Label(panel, "Text", "QUIT_QUESTION", 44, TextAnchor.MiddleCenter, Palette.TextSecondary, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(900, 150));
        text.Wrap = true;
        var stay = MenuUi.Button(panel, "QuitCancel", "CONFIRM_NO", new Vector2(0.5f, 0f), new Vector2(-220, 95), new Vector2(380, 120));
        var leave = MenuUi.Button(panel, "QuitConfirm", "MENU_QUIT", new Vector2(0.5f, 0f), new Vector2(220, 95), new Vector2(380, 120), Palette.ButtonDisabled);
        // The quit question reuses the message controller for showing and hiding; its words come
        // from the localization key above.
        var controller = root.AddComponent<UIMessagePanelController>(m => m.LabelText = text);
        // Leaving goes through a component of its own, so the cancel button only hides the popup
        // while the confirm button calls ExitGame.
        var exit = root.AddComponent<UIExitButtonController>();
        stay.Click += controller.Hide;
        leave.Click += exit.ExitGame;
        root.AddComponent<UIScreenOnStartDisabler>();
        return controller;
    }

    private static UIRatePopupController Rate(SceneObject canvas, MenuLinks links, UIMessagePanelController message)
    {
        var (root, panel) = MenuUi.Popup(canvas, "RatePopup", "RATE_TITLE", new Vector2(1300, 600), Palette.Money);
        var text = MenuUi.Label(panel, "Text", "RATE_TEXT", 44, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1180, 160));
        text.Wrap = true;
        // Three buttons 360 wide stand 410 apart, which leaves gaps of 50; a wider button needs
        // larger offsets as well.
        var never = MenuUi.Button(panel, "NeverButton", "RATE_NEVER", new Vector2(0.5f, 0f), new Vector2(-410, 100), new Vector2(360, 120), Palette.ButtonDisabled);
        var later = MenuUi.Button(panel, "LaterButton", "RATE_LATER", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(360, 120), Palette.ButtonDisabled);
        var rate = MenuUi.Button(panel, "RateButton", "RATE_RATE", new Vector2(0.5f, 0f), new Vector2(410, 100), new Vector2(360, 120));
        var controller = root.AddComponent<UIRatePopupController>(r =>
        {
            // The address and the failure popup are set while the component is being added, before
            // any click can reach its methods.
            r._androidRateUrl = links.Rate;
            r.FailureMessage = message;
        });
        never.Click += controller.Never;
        later.Click += controller.Later;
        rate.Click += controller.Rate;
        return controller;
    }
}
