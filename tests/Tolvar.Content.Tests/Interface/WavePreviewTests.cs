using Tolvar.Content;

namespace Tolvar.Content.Tests.Interface;

/// <summary>The next-wave preview under the wave panel: what it lists, when it shows, and its language.</summary>
public sealed class WavePreviewTests
{
    private static EnemyGroup G(EnemyType type, int count, float start = 0f) => new() { Type = type, Count = count, StartTime = start };

    [Fact]
    public void The_lineup_merges_each_kind_and_orders_kinds_by_their_first_start()
    {
        // Listed out of order, a kind in two groups, an empty group, and a tie that keeps the level's order.
        var wave = new EnemyWave
        {
            EnemyGroups =
            {
                G(EnemyType.HeavyTank, 2, start: 10f),
                G(EnemyType.Jeep, 5, start: 4f),
                G(EnemyType.Trooper, 0, start: 0f),
                G(EnemyType.Jeep, 3, start: 20f),
                G(EnemyType.Btr, 1, start: 4f),
                G(EnemyType.Trooper, 6, start: 12f),
            },
        };
        var lineup = new List<WaveKindCount> { new(EnemyType.Maus, 99) }; // left over from a last wave
        WaveLineup.Fill(wave, lineup);
        Assert.Equal(
            new[] { new WaveKindCount(EnemyType.Jeep, 8), new(EnemyType.Btr, 1), new(EnemyType.HeavyTank, 2), new(EnemyType.Trooper, 6) },
            lineup);
    }

    [Theory]
    [InlineData(EnemyType.Trooper, false, false)]
    [InlineData(EnemyType.Jeep, false, true)]
    [InlineData(EnemyType.SpiderRobot, false, true)]
    [InlineData(EnemyType.MediumTank, false, false)]
    [InlineData(EnemyType.HeavyTank, true, false)]
    [InlineData(EnemyType.Maus, true, false)]
    public void The_shipped_enemies_are_marked_by_the_files_thresholds(EnemyType type, bool armour, bool fast)
    {
        _ = new HeadlessHost();
        var data = EnemyData.Parse(EnemyData.File, DataFiles.Read(EnemyData.File))[type];
        Assert.Equal((armour, fast), (data.HeavyArmour, data.Fast));
    }

    [Fact]
    public void The_thresholds_come_from_the_file()
    {
        _ = new HeadlessHost();
        var text = DataFiles.Read(EnemyData.File).Replace("\"heavyArmourHealth\": 900, \"fastSpeed\": 1.4", "\"heavyArmourHealth\": 50, \"fastSpeed\": 0.9");
        var all = EnemyData.Parse(EnemyData.File, text);
        Assert.True(all[EnemyType.Trooper].Fast);
        Assert.True(all[EnemyType.HeavyTrooper].HeavyArmour);
        Assert.False(all[EnemyType.HeavyTrooper].Fast);
    }

    private static ScenarioController AddScenario(BattleUiFixture f, params EnemyWave[] waves)
    {
        var s = new SceneObject("Scenario").AddComponent<ScenarioController>(c =>
        {
            c.WavesInfo = f.Hud.WaveCounter;
            c.Waves.AddRange(waves);
        });
        f.Host.Step();
        return s;
    }

    private static EnemyWave Wave(float delay, params EnemyGroup[] groups)
    {
        var w = new EnemyWave { DeltaTimeSinceLastWave = delay };
        w.EnemyGroups.AddRange(groups);
        return w;
    }

    private static Vector2 CounterPoint(BattleUiFixture f) => f.Host.ScreenPointOf(f.Hud.WaveCounter.GetComponent<RectTransform>()!);

    private static string[] Lines(UIWavePreviewController p) =>
        p.Rows.Where(r => r.Root.ActiveSelf).Select(r => (r.Count.Value + " " + r.Marks.Value).Trim()).ToArray();

    [Fact]
    public void Hovering_the_wave_panel_lists_the_next_wave_and_leaving_hides_it()
    {
        var f = new BattleUiFixture(languages: true);
        AddScenario(f,
            Wave(30f, G(EnemyType.HeavyTank, 2, 6f), G(EnemyType.Jeep, 7, 0f), G(EnemyType.Trooper, 4, 2f)),
            Wave(30f, G(EnemyType.Trooper, 1)));
        var preview = f.Hud.WavePreview;
        Assert.False(preview.IsShown);

        f.Host.MouseHover(CounterPoint(f));
        f.Host.Step(2);
        Assert.True(preview.IsShown);
        Assert.Equal(new[] { "×7 fast", "×4", "×2 heavy armour" }, Lines(preview));
        Assert.Same(EnemyArt.Get(EnemyArt.Vehicles[EnemyType.Jeep].Name + "_hull"), preview.Rows[0].Base.Sprite);

        // Under the counter, clear of the money and lives boxes at the top left.
        var box = preview.Panel!.GetComponent<RectTransform>()!.CanvasRect;
        var layout = f.Hud.Canvas.GetComponent<HudLayout>()!;
        foreach (var corner in new[] { layout.Money!.CanvasRect, layout.Lives!.CanvasRect })
        {
            var common = box.Intersect(corner);
            Assert.True(common.Width <= 0 || common.Height <= 0, $"the preview {box} covers {corner}");
        }

        // A live change of language recomposes the marks.
        Localization.Current.SetLanguage("de");
        f.Host.Step();
        Assert.Equal(new[] { "×7 schnell", "×4", "×2 schwer gepanzert" }, Lines(preview));

        f.Host.MouseHover(null);
        f.Host.Step(2);
        Assert.False(preview.IsShown);
    }

    [Fact]
    public void A_tap_on_the_panel_keeps_it_shown_until_another_tap_a_cloud_or_that_wave_starting()
    {
        var f = new BattleUiFixture(languages: true);
        var s = AddScenario(f, Wave(30f, G(EnemyType.Btr, 3)), Wave(30f, G(EnemyType.Maus, 1)), Wave(30f, G(EnemyType.Jeep, 1)));
        var preview = f.Hud.WavePreview;

        // A finger: it enters the panel as it touches and leaves as it lifts, and the tap keeps the preview.
        f.Host.Tap(CounterPoint(f));
        f.Host.Step();
        Assert.True(preview.IsShown);
        f.Host.Tap(CounterPoint(f));
        f.Host.Step();
        Assert.False(preview.IsShown);

        // A tower cloud opening hides it (and it stays hidden when the cloud closes).
        f.Host.Tap(CounterPoint(f));
        f.Host.Step();
        Assert.True(preview.IsShown);
        f.TapTile(0, 0);
        Assert.NotNull(f.Hud.RootCloud.OpenCloud);
        Assert.False(preview.IsShown);
        f.Press(Key.Escape);
        Assert.Null(f.Hud.RootCloud.OpenCloud);
        Assert.False(preview.IsShown);

        // Shown for wave 1; once it is called the pin is spent and the panel is free to show wave 2 on demand.
        f.Host.Tap(CounterPoint(f));
        f.Host.Step();
        Assert.Equal(new[] { "×3" }, Lines(preview));
        Assert.True(s.CallNextWave());
        f.Host.Step();
        Assert.False(preview.IsShown);
        f.Host.Tap(CounterPoint(f));
        f.Host.Step();
        Assert.Equal(new[] { "×1 heavy armour" }, Lines(preview));
    }
}
