using System.Globalization;
using System.Text;

namespace Tolvar.Content;

/// <summary>
/// The campaign as it ships, written out from the data files for people planning and balancing it: every
/// level's title, idea, size, money, lives, reward, waves, enemies and tower caps; the enemies; the towers'
/// levels; the hangar's prices. A test compares it with docs/campaign.md, so the page never drifts from the
/// files the game reads.
/// </summary>
public static class CampaignDocument
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    private static readonly string[] Acts = { "I. Border", "II. Valley", "III. Industry", "IV. Capital" };

    public static string Write()
    {
        var texts = EnglishTexts();
        var map = MapData.All;
        var towers = TowerData.All;
        var sb = new StringBuilder();
        sb.AppendLine("# The campaign as it ships");
        sb.AppendLine();
        sb.AppendLine("Written from the data files in `src/Tolvar.Content/Data` (the levels, `map.jsonc`, `enemies.jsonc`,");
        sb.AppendLine("`towers.jsonc`, `hangar.jsonc`) and the English texts. Do not edit it by hand: after changing those");
        sb.AppendLine("files, run `TOLVAR_WRITE_DOCS=1 dotnet test tests/Tolvar.Content.Tests --filter CampaignDocumentTests`,");
        sb.AppendLine("which writes it again (without the variable, that test fails while this page is out of date).");
        sb.AppendLine("How each level plays, its length and the autoplayer's stars are in `balance-report.txt`.");
        sb.AppendLine();

        sb.AppendLine("## Levels");
        sb.AppendLine();
        sb.AppendLine("Each level opens when the one before it is won; three stars for 10 lives left, two for 5. Caps are the");
        sb.AppendLine("highest level of each tower kind the level allows (machine gun / cannon / sniper / freeze / radar; 0: none).");
        sb.AppendLine();
        sb.AppendLine("| level | act | title | idea | size | start money | lives | reward | waves | enemies | caps |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        int rewards = 0;
        foreach (var l in map.Levels)
        {
            var level = LevelLoader.Load(l.Name);
            rewards += level.CompleteReward;
            var kinds = level.Waves.SelectMany(w => w.Groups).GroupBy(g => g.Enemy).OrderBy(g => (int)g.Key)
                .Select(g => $"{g.Key} {g.Sum(x => x.Count)}");
            string act = l.Page < Acts.Length ? Acts[l.Page] : (l.Page + 1).ToString(C);
            sb.Append(C, $"| {LevelNames.NumberOf(l.Name)} | {act} | {Cell(texts.GetText(l.Title))} | {Cell(texts.GetText(l.Description))} ");
            sb.Append(C, $"| {level.Width}×{level.Height} | {level.StartFunds} | {level.StartLifes} | {level.CompleteReward} | {level.Waves.Count} ");
            sb.AppendLine(C, $"| {string.Join(", ", kinds)} | {l.MgLevel} / {l.CannonLevel} / {l.SniperLevel} / {l.FreezeLevel} / {l.RadarLevel} |");
        }
        sb.AppendLine();
        sb.AppendLine(C, $"Rewards of the whole campaign: {rewards:#,0}.");
        sb.AppendLine();

        sb.AppendLine("## Enemies");
        sb.AppendLine();
        sb.AppendLine("| kind | speed (units/s) | health | reward | lives taken |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var (kind, e) in EnemyData.All.OrderBy(p => (int)p.Key))
            sb.AppendLine(C, $"| {kind} | {e.Speed:0.0#} | {e.Health:#,0} | {e.Reward} | {e.Lives} |");
        sb.AppendLine();

        sb.AppendLine("## Towers (levels 1 / 2 / 3)");
        sb.AppendLine();
        sb.AppendLine("Ranges in world units (a tile is 1.28), fire rate in shots a minute. The price installs level 1 or");
        sb.AppendLine("upgrades to the level; selling pays back the figure for the tower's level.");
        sb.AppendLine();
        sb.AppendLine("| kind | price | sell | fire rate | damage | range | other |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var g in towers.Guns)
        {
            var other = new List<string> { "barrels " + Levels(g.Levels, x => x.Guns.ToString(C)) };
            if (g.Levels.Any(x => x.Splash > 0f)) other.Add("splash " + Levels(g.Levels, x => x.Splash.ToString("0.0#", C)));
            if (g.Levels.Any(x => x.Penetration > 1)) other.Add("penetrates " + Levels(g.Levels, x => x.Penetration.ToString(C)));
            sb.AppendLine(C, $"| {g.Name} | {Levels(g.Levels, x => x.Price.ToString(C))} | {Levels(g.Levels, x => x.Sell.ToString(C))} | {Levels(g.Levels, x => x.Firerate.ToString("0.#", C))} | {Levels(g.Levels, x => x.Damage.ToString("0.#", C))} | {Levels(g.Levels, x => x.Range.ToString("0.0#", C))} | {string.Join("; ", other)} |");
        }
        foreach (var a in new[] { towers.Freeze, towers.Radar })
        {
            string other = a.Type == TowerType.Freeze
                ? "holds enemies to " + Levels(a.Levels, x => x.Frost.ToString("0.0#", C)) + " of their speed"
                : "range of guns nearby × " + Levels(a.Levels, x => x.Multiplier.ToString("0.0#", C));
            sb.AppendLine(C, $"| {a.Name} | {Levels(a.Levels, x => x.Price.ToString(C))} | {Levels(a.Levels, x => x.Sell.ToString(C))} | — | — | {Levels(a.Levels, x => x.Range.ToString("0.0#", C))} | {other} |");
        }
        var mine = towers.Mine;
        sb.AppendLine(C, $"| {mine.Name} | free | — | — | {mine.Damage:0.#} | {mine.Range:0.0#} | blows up {mine.Timer:0.#} s after it is dropped; a level sets its cooldown |");
        var portal = towers.Teleport;
        sb.AppendLine(C, $"| {portal.Name} | free | — | — | {Levels(portal.Levels, x => x.Damage.ToString("0.#", C))} | — | works {Levels(portal.Levels, x => x.WorkTime.ToString("0.#", C))} s; a level sets its cooldown |");
        sb.AppendLine();

        sb.AppendLine("## Hangar");
        sb.AppendLine();
        sb.AppendLine("Each upgrade needs the one before it in its tree; what a player owns from the start costs nothing.");
        sb.AppendLine();
        sb.AppendLine("| tab | upgrade | needs | price |");
        sb.AppendLine("|---|---|---|---|");
        int total = 0;
        foreach (var tab in HangarData.All.Tabs)
            foreach (var u in tab.Upgrades)
            {
                total += u.SoldOnStart ? 0 : u.Price;
                string price = u.SoldOnStart ? "owned from the start" : u.Price.ToString("#,0", C);
                sb.AppendLine(C, $"| {tab.Kind} | {u.Name} | {u.Parent ?? "—"} | {price} |");
            }
        sb.AppendLine();
        sb.AppendLine(C, $"The whole tree: {total:#,0}.");
        return sb.ToString();
    }

    /// <summary>The game's English texts, on their own (not the running game's languages).</summary>
    public static LocalizationService EnglishTexts()
    {
        var texts = new LocalizationService(GameLanguages.DefaultLanguage);
        texts.Load(GameLanguages.Source());
        texts.SetLanguage(GameLanguages.DefaultLanguage);
        return texts;
    }

    private static string Levels<T>(IReadOnlyList<T> levels, Func<T, string> value) => string.Join(" / ", levels.Select(value));

    // A table cell: one line, and a bar inside the text would end the cell.
    public static string Cell(string text) => text.Replace("\r", "").Replace("\n", " ").Replace("|", "\\|").Trim();
}
