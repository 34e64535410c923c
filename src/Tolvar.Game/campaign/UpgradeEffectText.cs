/// <summary>
/// What an upgrade does, carried as language-free lines "KEY=value" joined by ';' (the key names a stat in
/// the language files, the value holds its numbers: "9 → 12", "+10 %") and shown as "Stat: value", a line each.
/// </summary>
public static class UpgradeEffectText
{
    public static string Join(IEnumerable<(string Key, string Value)> lines) => string.Join(';', lines.Select(l => l.Key + "=" + l.Value));

    public static string Format(string carried)
    {
        if (string.IsNullOrEmpty(carried)) return string.Empty;
        var lines = new List<string>();
        foreach (var part in carried.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            string key = part[..eq];
            lines.Add(key.Localize() + ": " + part[(eq + 1)..]);
        }
        return string.Join('\n', lines);
    }
}
