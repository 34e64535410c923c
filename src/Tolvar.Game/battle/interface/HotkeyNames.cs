/*
 * Builds the text for one control by collecting its mouse inputs and then its keys as separate
 * parts, and joining them with slashes. Describe works through the chords in table order and asks
 * KeyName for each key's text. Nothing is cached, so each call looks the words up through
 * Localization again.
 */
using System.Text;

/// <summary>How a control's keys and mouse input read on the controls page, in the current language.</summary>
public static class HotkeyNames
{
    /// <summary>"Click / Drag", "Up / W", "1-5", "F11 / Alt+Enter".</summary>
    public static string Describe(Hotkey hotkey)
    {
        var parts = new List<string>();
        // Each flag is tested on its own, so Drag | Wheel gives two parts.
        if (hotkey.Mouse.HasFlag(MouseInput.Click)) parts.Add(Localization.Text("MOUSE_CLICK"));
        if (hotkey.Mouse.HasFlag(MouseInput.Drag)) parts.Add(Localization.Text("MOUSE_DRAG"));
        if (hotkey.Mouse.HasFlag(MouseInput.Wheel)) parts.Add(Localization.Text("MOUSE_WHEEL"));
        var chords = hotkey.Chords;
        for (int i = 0; i < chords.Length; i++)
        {
            // A run of digits reads as a range: 1-5.
            int end = i;
            while (end + 1 < chords.Length && IsDigit(chords[i].Key) && !chords[end + 1].WithAlt && chords[end + 1].Key == chords[end].Key + 1) end++;
            // Only three or more consecutive digits become a range; 1 and 2 alone stay "1 / 2".
            // For Digit1 to Digit5, i is 0 and end is 4, giving "1–5".
            if (end > i + 1)
            {
                parts.Add(KeyName(chords[i].Key) + "–" + KeyName(chords[end].Key));
                // The loop's i++ then steps past the run; without this its remaining digits would
                // be listed again.
                i = end;
                continue;
            }
            parts.Add((chords[i].WithAlt ? Localization.Text("KEY_ALT") + "+" : string.Empty) + KeyName(chords[i].Key));
        }
        var text = new StringBuilder();
        foreach (var part in parts)
        {
            if (text.Length > 0) text.Append(" / ");
            text.Append(part);
        }
        return text.ToString();
    }

    /// <summary>
    /// Digits are computed from their distance to Digit0 (Digit5 gives '5'), which relies on the
    /// enum keeping them consecutive. Keys with no case here, such as Tab, show their untranslated
    /// enum name.
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.Space => Localization.Text("KEY_SPACE"),
        Key.Enter => Localization.Text("KEY_ENTER"),
        Key.Escape => Localization.Text("KEY_ESC"),
        Key.Left => Localization.Text("KEY_LEFT"),
        Key.Right => Localization.Text("KEY_RIGHT"),
        Key.Up => Localization.Text("KEY_UP"),
        Key.Down => Localization.Text("KEY_DOWN"),
        Key.PageUp => Localization.Text("KEY_PAGE_UP"),
        Key.PageDown => Localization.Text("KEY_PAGE_DOWN"),
        Key.Home => Localization.Text("KEY_HOME"),
        Key.End => Localization.Text("KEY_END"),
        _ => key.ToString(),
    };

    private static bool IsDigit(Key key) => key is >= Key.Digit0 and <= Key.Digit9;
}
