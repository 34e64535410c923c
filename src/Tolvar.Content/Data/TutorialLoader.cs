using System.Globalization;
using System.Text.Json;

namespace Tolvar.Content;

/// <summary>
/// Reads a level's tutorial file ("levels/Level_01.tutorial.jsonc" beside "levels/Level_01.jsonc"). Every
/// fault stops the load with the file and the step: an event no action of the battle posts, a tile off the
/// field, a wave event no wave of the level sends, a step chain that leaves the last step waiting for a next one.
/// </summary>
public static class TutorialLoader
{
    public const float MaxDelay = 60f;

    /// <summary>The ids the battle's actions post through the tutorial's gate (tiles and money aside).</summary>
    public static readonly IReadOnlySet<string> ActionEvents = new HashSet<string>(StringComparer.Ordinal)
    {
        "ClickTower", "PlaceMG", "PlaceCannon", "PlaceSniper", "PlaceFreeze", "PlaceRadar", "PlaceMine", "PlaceTeleport",
        "UpgradeTower", "SellTower", "HideClouds", "PauseGame", "ChangeSpeed",
    };

    public static string FileOf(string levelName) => $"levels/{levelName}.tutorial.jsonc";

    /// <summary>The level's tutorial, or null for a level without one.</summary>
    public static TutorialData? Load(LevelData level)
    {
        string file = FileOf(level.Name);
        return DataFiles.Exists(file) ? Parse(level, file, DataFiles.Read(file)) : null;
    }

    public static TutorialData Parse(LevelData level, string file, string text)
    {
        using var doc = DataFiles.Parse(file, text);
        var root = new DataNode(file, "", doc.RootElement).Expect("timeOut", "flash", "steps");
        var flash = root.Child("flash");
        Color from = Color.White, to = Color.White;
        if (root.Has("flash"))
        {
            flash.Expect("from", "to");
            from = ColorOf(flash.Required("from"));
            to = ColorOf(flash.Required("to"));
        }
        var stepsNode = root.Required("steps");
        var steps = new List<TutorialStepData>();
        foreach (var s in stepsNode.Items())
        {
            s.Expect("text", "show", "hide", "hand", "next", "panel");
            string show = s.Has("show") ? EventOf(level, s.Child("show")) : string.Empty;
            (int, int)? handCell = null;
            string? handElement = null;
            if (s.Has("hand"))
            {
                var hand = s.Child("hand").Expect("tile", "ui");
                if (hand.Has("tile") == hand.Has("ui")) throw hand.Error("expected either \"tile\": [column, row] or \"ui\": \"element name\".");
                if (hand.Has("tile")) handCell = CellOf(level, hand.Child("tile"));
                else handElement = NonEmpty(hand.Child("ui"));
            }
            string panel = s.String("panel", "top");
            if (panel is not ("top" or "bottom")) throw s.Child("panel").Error($"\"{panel}\" is not a panel place (top or bottom).");
            steps.Add(new TutorialStepData
            {
                Text = NonEmpty(s.Required("text")),
                ShowEvent = show,
                HideEvent = EventOf(level, s.Required("hide")),
                HandCell = handCell,
                HandElement = handElement,
                NextDelay = s.Has("next") ? s.Child("next").AsFloat(0f, MaxDelay) : null,
                PanelAtBottom = panel == "bottom",
            });
        }
        if (steps.Count == 0) throw stepsNode.Error("a tutorial needs at least one step.");
        if (steps[^1].NextDelay is not null) throw stepsNode.Error($"the last step (step {steps.Count}) has no next step to show.");
        for (int i = 1; i < steps.Count; i++)
        {
            // A step shown neither by its own event nor by the one before it would leave the tutorial waiting for ever.
            if (steps[i].ShowEvent.Length == 0 && steps[i - 1].NextDelay is null)
                throw stepsNode.Error($"step {i + 1} has no \"show\" event and step {i} does not show it (\"next\").");
        }
        return new TutorialData
        {
            File = file,
            ShowTimeOut = root.Float("timeOut", 2f, 0f, MaxDelay),
            FlashFrom = from,
            FlashTo = to,
            Steps = steps,
        };
    }

    /// <summary>An event: an action's id, "Money_" and an amount, a wave's own event, or a tile as {"tile": [column, row]}.</summary>
    private static string EventOf(LevelData level, DataNode node)
    {
        if (node.Value.ValueKind == JsonValueKind.Object)
        {
            var (c, r) = CellOf(level, node.Expect("tile").Required("tile"));
            return TileName(level, c, r);
        }
        string id = NonEmpty(node);
        if (ActionEvents.Contains(id)) return id;
        if (id.StartsWith("Money_", StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var amount)
            && amount.ToString(CultureInfo.InvariantCulture) == id[6..])
            return id;
        foreach (var w in level.Waves)
            if (w.TutorialEventId == id) return id;
        throw node.Error($"\"{id}\" is not an event of the battle (an action: {string.Join(", ", ActionEvents)}; \"Money_\" and an amount; a wave's \"tutorialEvent\" in {level.File}; or {{\"tile\": [column, row]}}).");
    }

    /// <summary>The id a tile posts when tapped: its name, from its place on the field.</summary>
    public static string TileName(LevelData level, int c, int r)
    {
        var p = level.CellCenter(c, r);
        return "Tile_" + TileController.Number(p.X) + "_" + TileController.Number(p.Y);
    }

    private static (int, int) CellOf(LevelData level, DataNode node)
    {
        var (c, r) = node.AsCell();
        if (!level.Inside(c, r)) throw node.Error($"the cell [{c}, {r}] is off the field ({level.Width} × {level.Height}).");
        return (c, r);
    }

    private static string NonEmpty(DataNode node)
    {
        var s = node.AsString();
        if (string.IsNullOrWhiteSpace(s)) throw node.Error("expected a text, not an empty one.");
        return s;
    }

    private static Color ColorOf(DataNode node)
    {
        var s = node.AsString();
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            throw node.Error($"\"{s}\" is not a colour \"#RRGGBB\".");
        return Color.FromHex(s);
    }
}
