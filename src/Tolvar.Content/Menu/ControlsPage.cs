namespace Tolvar.Content;

/// <summary>
/// The controls page over the settings: every row of the controls table, grouped by where it works (the
/// battle at the left; the map, the menus and the window at the right), each its keys and what they do.
/// </summary>
public static class ControlsPage
{
    public static readonly Vector2 PanelSize = new(2200, 1420);
    private const float Line = 60f, Top = -190f;

    // The battle's column is the wider one: its actions say the most. The right one's keys are the longest.
    private static readonly (float X, float Width, float KeysWidth)[] Columns = { (-450f, 1180f, 320f), (590f, 900f, 390f) };

    public sealed record Parts(SceneObject Root, Button Back, UIControlsListController List);

    public static Parts Build(SceneObject parent)
    {
        var root = new SceneObject("ControlsPage", parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.5f));
        var panel = Ui.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize, new Vector2(0.5f, 0.5f));
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        MenuUi.Label(panel, "Title", "CONTROLS_TITLE", 64, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(PanelSize.X - 100, 110), bold: true);

        var keyTexts = new Text[Hotkeys.All.Count];
        // The battle fills the left column; the other scopes share the right one.
        float[] y = { Top, Top };
        HotkeyScope? scope = null;
        for (int i = 0; i < Hotkeys.All.Count; i++)
        {
            var hotkey = Hotkeys.All[i];
            int column = hotkey.Scope == HotkeyScope.Battle ? 0 : 1;
            var (x, width, keysWidth) = Columns[column];
            if (hotkey.Scope != scope)
            {
                scope = hotkey.Scope;
                if (y[column] != Top) y[column] -= Line * 0.4f;
                MenuUi.Label(panel, $"Scope{scope}", ScopeKey(hotkey.Scope), 42, TextAnchor.MiddleLeft, Palette.Money, new Vector2(0.5f, 1f), new Vector2(x, y[column]), new Vector2(width, Line), bold: true);
                y[column] -= Line;
            }
            var row = new SceneObject($"Row{i}", panel);
            row.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(x, y[column]), new Vector2(width, Line));
            var keys = Ui.Label(row, "Keys", string.Empty, 32, TextAnchor.MiddleLeft, Palette.Text, bold: true);
            keys.GetComponent<RectTransform>()!.Stretch(0, 2, width - keysWidth, 2);
            keys.Wrap = false;
            keyTexts[i] = keys;
            var action = MenuUi.Label(row, "Action", hotkey.TextKey, 32, TextAnchor.MiddleLeft, Palette.TextSecondary, new Vector2(0, 0.5f), new Vector2(keysWidth + 20, 0), new Vector2(width - keysWidth - 20, Line - 4), pivot: new Vector2(0, 0.5f));
            action.Wrap = false;
            y[column] -= Line;
        }
        var list = root.AddComponent<UIControlsListController>(c => c.KeyTexts = keyTexts);
        var back = MenuUi.Button(panel, "ControlsBack", "MENU_BACK", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(560, 120));
        root.SetActive(false);
        return new Parts(root, back, list);
    }

    public static string ScopeKey(HotkeyScope scope) => scope switch
    {
        HotkeyScope.Battle => "CONTROLS_BATTLE",
        HotkeyScope.Map => "CONTROLS_MAP",
        HotkeyScope.Menu => "CONTROLS_MENU",
        _ => "CONTROLS_WINDOW",
    };
}
