using System.Globalization;

/// <summary>
/// The end screen's statistics page: enemies killed by kind, damage and kills by tower kind, the money that
/// came in and went out, the game time played and two small bar plots of money and lives over the match. It
/// is filled when it opens and again on a change of language (the kinds' names are texts of the language).
/// </summary>
public sealed class UIStatisticsController : Component
{
    /// <summary>One row per enemy kind (in the order of the kinds), shown only for the kinds that were killed.</summary>
    public Text[] EnemyNames = Array.Empty<Text>(), EnemyKills = Array.Empty<Text>();

    /// <summary>One row per tower kind, shown only for the kinds that hurt something.</summary>
    public Text[] TowerNames = Array.Empty<Text>(), TowerDamage = Array.Empty<Text>(), TowerKills = Array.Empty<Text>();

    public Text? EarnedText, SpentText, SalesText, TimeText, CalledText;
    public Image[] MoneyBars = Array.Empty<Image>(), LifeBars = Array.Empty<Image>();

    /// <summary>The full height of a bar, at the largest value of its plot.</summary>
    public float BarHeight = 100f;

    /// <summary>The rows shown stack from the top of their column, this far apart.</summary>
    public float RowHeight = 46f;

    private Action<LocalizationService>? _onLanguage;
    private LocalizationService? _service;

    public static string EnemyKey(EnemyType kind) => "ENEMY_" + kind.ToString().ToUpperInvariant();

    public static string TowerKey(TowerType kind) => "TOWER_" + kind.ToString().ToUpperInvariant() + "_NAME";

    protected override void Start()
    {
        if (!Localization.Exists) return;
        _service = Localization.Current;
        _onLanguage = _ => { if (Owner.ActiveInHierarchy) Fill(); };
        _service.LanguageChanged += _onLanguage;
    }

    protected override void OnDestroy()
    {
        if (_service is not null && _onLanguage is not null) _service.LanguageChanged -= _onLanguage;
    }

    public void Show()
    {
        Owner.SetActive(true);
        Fill();
    }

    public void Hide() => Owner.SetActive(false);

    public void Fill()
    {
        int shown = 0;
        for (int i = 0; i < EnemyNames.Length && i < MatchStatistics.EnemyKinds; i++)
        {
            int kills = MatchStatistics.KillsByEnemy[i];
            Stack(EnemyNames[i], kills > 0, ref shown);
            EnemyNames[i].Value = Localization.Text(EnemyKey((EnemyType)i));
            EnemyKills[i].Value = Digits(kills);
        }
        shown = 0;
        for (int i = 0; i < TowerNames.Length && i < MatchStatistics.TowerKinds; i++)
        {
            float damage = MatchStatistics.DamageByTower[i];
            Stack(TowerNames[i], damage > 0f || MatchStatistics.KillsByTower[i] > 0, ref shown);
            TowerNames[i].Value = Localization.Text(TowerKey((TowerType)i));
            TowerDamage[i].Value = Digits((int)MathF.Round(damage));
            TowerKills[i].Value = Digits(MatchStatistics.KillsByTower[i]);
        }
        if (EarnedText is not null) EarnedText.Value = "+$" + Digits(MatchStatistics.MoneyEarned);
        if (SpentText is not null) SpentText.Value = "−$" + Digits(MatchStatistics.MoneySpent);
        if (SalesText is not null) SalesText.Value = "+$" + Digits(MatchStatistics.MoneyFromSales);
        if (TimeText is not null) TimeText.Value = Clock(MatchStatistics.TimePlayed);
        if (CalledText is not null) CalledText.Value = Digits(ScenarioController.Current?.WavesCalledEarly ?? 0);
        Plot(MoneyBars, MatchStatistics.MoneySamples);
        Plot(LifeBars, MatchStatistics.LifeSamples);
    }

    private void Stack(Text cell, bool show, ref int shown)
    {
        var row = cell.Owner.Parent!;
        row.SetActive(show);
        if (!show) return;
        row.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -RowHeight * shown);
        shown++;
    }

    /// <summary>"m:ss" of game time, hours first when there are any.</summary>
    public static string Clock(float seconds)
    {
        var t = TimeSpan.FromSeconds(MathF.Max(0f, MathF.Floor(seconds)));
        return t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }

    // The samples spread over the bars: each bar shows the sample at its share of the match.
    private void Plot(Image[] bars, int[] samples)
    {
        int n = MatchStatistics.SampleCount;
        int max = 1;
        for (int i = 0; i < n; i++) max = Math.Max(max, samples[i]);
        for (int b = 0; b < bars.Length; b++)
        {
            bars[b].Enabled = n > 0;
            if (n == 0) continue;
            int at = (int)((long)b * (n - 1) / Math.Max(1, bars.Length - 1));
            float h = Math.Max(0, samples[at]) / (float)max * BarHeight;
            var rect = bars[b].GetComponent<RectTransform>()!;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, MathF.Max(2f, h));
        }
    }

    private static string Digits(int v) => v.ToString(CultureInfo.InvariantCulture);
}
