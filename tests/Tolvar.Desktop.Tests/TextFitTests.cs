using Tolvar.Engine;
using Tolvar.Testing;

namespace Tolvar.Desktop.Tests;

/// <summary>
/// Every text of every scene, in every language, fits the box it is drawn in at the size it was given,
/// measured with the shipped font: the tour of each scene composes its texts, every object is shown, and
/// each text is laid out in its own rectangle at its own size, weight and wrapping. The panels that show one
/// thing at a time (a level, an upgrade, a tower, a tip) are shown with each of their things in turn.
/// </summary>
public class TextFitTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private static readonly FontMeasurer Measurer = new(
        FontMetrics.Load(Path.Combine(Fonts, "DejaVuSans.ttf")), FontMetrics.Load(Path.Combine(Fonts, "DejaVuSans-Bold.ttf")));

    /// <summary>Boxes known not to fit today, each with what does not fit in it (none: keep it that way).</summary>
    private static readonly HashSet<(string Key, string Path)> RedoneElsewhere = [];

    // A wide window and a square-ish one: boxes stretched with the canvas are narrowest in the second.
    public static TheoryData<string, int, int> Scenes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in SceneTour.Scenes)
        {
            data.Add(scene, 1600, 900);
            data.Add(scene, 1200, 900);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_fits_its_box_in_every_language(string scene, int width, int height)
    {
        var tooLong = new SortedSet<string>(StringComparer.Ordinal);
        var screen = new HostOptions { ScreenWidth = width, ScreenHeight = height };
        foreach (var code in LanguageCheck.GameLanguages)
        {
            var host = SceneTour.Open(scene, code, screen, Measurer);
            SceneTour.RevealAll(host.World);
            host.Step(2);
            WidestForms(host.World);
            host.InterfaceDrawList();
            Check(host.World, SceneTour.Texts(host.World), code, tooLong);
            foreach (var (panel, shows) in OneAtATime(host.World))
                foreach (var show in shows)
                {
                    show();
                    Check(host.World, panel.GetComponentsInChildren<Text>(includeInactive: true).Select(t => (SceneTour.PathOf(t.Owner), t)), code, tooLong);
                }
        }
        Assert.True(tooLong.Count == 0, $"{tooLong.Count} texts too long:\n" + string.Join("\n", tooLong));
    }

    private static void Check(World world, IEnumerable<(string Path, Text Text)> texts, string code, ISet<string> tooLong)
    {
        foreach (var (path, text) in texts)
        {
            if (string.IsNullOrWhiteSpace(text.Value) || text.GetComponent<RectTransform>() is not { } rect) continue;
            var box = rect.CanvasRect;
            // A player's file name or title may be any length: it may shrink to fit, down to the text's least size.
            bool players = text.Value == SceneTour.PlayersTitle || SceneTour.PlayersFiles.Any(f => text.Value.StartsWith(f, StringComparison.Ordinal));
            var layout = TextLayout.Compute(text.Value, new System.Numerics.Vector2(box.Width, box.Height), text.FontSize,
                players ? text.MinFontSize : text.FontSize, text.Wrap, bestFit: players && text.BestFit, text.Bold, text.LineSpacing, Measurer);
            if (layout.Fits) continue;
            string key = text.GetComponent<LabelLocalizationScript>()?._key ?? world.Localization.KeyOfText(text.Value) ?? "(composed)";
            if (RedoneElsewhere.Contains((key, path))) continue;
            float widest = layout.Widths.Length > 0 ? layout.Widths.Max() : 0;
            tooLong.Add($"{code} {key} in {path} ({box.Width:0}x{box.Height:0}, {text.FontSize:0}{(text.Bold ? " bold" : "")}{(text.Wrap ? " wrapped" : "")}): "
                + $"\"{text.Value}\" takes {widest:0}x{layout.Height:0}");
        }
    }

    // The tour's level counts one wave of six; later levels have two-digit waves (digits are all as wide).
    private static void WidestForms(World world)
    {
        string wave = world.Localization.GetText("GAME_WAVES");
        foreach (var scenario in SceneTour.All<ScenarioController>(world))
            if (scenario.WavesInfo is { } counter) counter.Value = wave + " 20/20";
        foreach (var banner in SceneTour.All<NewWaveTextController>(world))
            if (banner.text is { } text) text.Value = wave + " 20";
        // A kind both heavy and fast, in a column of a hundred less one: the longest line the preview can show.
        var both = Tolvar.Content.EnemyData.All[EnemyType.Trooper] with { HeavyArmour = true, Fast = true };
        foreach (var preview in SceneTour.All<Tolvar.Content.UIWavePreviewController>(world))
            foreach (var row in preview.Rows)
            {
                row.Count.Value = "×99";
                row.Marks.Value = Tolvar.Content.UIWavePreviewController.MarksOf(both);
            }
    }

    /// <summary>The panels that show one of many things, with a way to show each.</summary>
    private static IEnumerable<(SceneObject Panel, IEnumerable<Action> Shows)> OneAtATime(World world)
    {
        foreach (var panel in SceneTour.All<UILevelDescriptionController>(world))
            yield return (panel.Owner, SceneTour.All<UILevelButtonController>(world).Select(b => (Action)(() => panel.ShowPanelWithLevel(b))));
        foreach (var info in SceneTour.All<UIUpgradeInfoController>(world))
            yield return (info.Owner, SceneTour.All<UIUpgradeButtonController>(world).Select(b => (Action)(() => info.SetInfoButton(b))));
        foreach (var info in SceneTour.All<UITurretInfoController>(world))
            yield return (info.Owner, SceneTour.All<UIToggleController>(world).Select(t => (Action)(() => info.SetInfoToggle(t))));
        foreach (var info in SceneTour.All<Tolvar.Content.TowerInfoPanel>(world))
            yield return (info.Owner, new[] { TowerType.MG, TowerType.Cannon, TowerType.Sniper, TowerType.Freeze, TowerType.Radar }.Select(k => (Action)(() => info.Show(k))));
        // Each kind's name over the widest numbers a card can show, a slowed enemy's five lines and a tower's three.
        foreach (var card in SceneTour.All<Tolvar.Content.InfoCard>(world))
            yield return (card.Card!, Enum.GetValues<EnemyType>().Select(k => (Action)(() => card.ShowText("ENEMY_" + k.ToString().ToUpperInvariant(),
                    Tolvar.Content.InfoCard.EnemyText(99999, 99999, 12.8f, 12.7f, 9999, 99), 5)))
                .Concat(new[] { TowerType.MG, TowerType.Cannon, TowerType.Sniper, TowerType.Freeze, TowerType.Radar }.Select(k => (Action)(() =>
                    card.ShowText("TOWER_" + k.ToString().ToUpperInvariant() + "_NAME", Tolvar.Content.InfoCard.TowerText(9, 9999, 9999999), 3)))));
        foreach (var loading in SceneTour.All<LoadingSceneController>(world))
            if (loading.TipText is { } tip)
                yield return (tip.Owner, loading.Tips.Select(key => (Action)(() => tip.Value = world.Localization.GetText(key))));
    }
}
