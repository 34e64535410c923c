/*
 * Builds the statistics page once, as a tree of scene objects under the canvas, and leaves it
 * switched off. Build lays out two columns, a block of totals and two plots through small helpers
 * that return the text and image components still to be filled. Those components go to a
 * UIStatisticsController on the root, together with the row and bar heights, so the code here sets
 * positions and captions but no statistics. Captions given a key follow the language through
 * Ui.Localize, while the name and number cells stay empty until something else writes them.
 */
namespace Tolvar.Content;

/// <summary>
/// The end screen's statistics page, over the result it was opened from: enemies killed by kind at the left,
/// the tower kinds' damage and kills and the money at the right, plots of money and lives along the bottom.
/// Back closes it and shows the result again.
/// </summary>
public static class StatisticsPage
{
    /// <summary>
    /// Each plot has this many bars however long the match was, so whatever fills them has to fit
    /// its samples to this count. A higher count makes the bars narrower, since they share a fixed
    /// width.
    /// </summary>
    public const int Bars = 60;
    /// <summary>
    /// RowHeight is also handed to the controller, so the rows and the space reserved for them use
    /// the same step.
    /// </summary>
    private const float RowHeight = 46, RowFont = 32;
    private static readonly Vector2 Size = new(1500, 1160);

    public static UIStatisticsController Build(SceneObject canvas, string name)
    {
        var root = new SceneObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        // The veil takes every tap that misses the panel, so the result beneath waits for Back.
        root.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.06f, 0.7f));
        var panel = Ui.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, Size, new Vector2(0.5f, 0.5f));
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        Ui.Localize(Ui.LabelAt(panel, "Title", string.Empty, 60, TextAnchor.MiddleCenter, Palette.Text,
            new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(Size.X - 80, 90), bold: true), "STATS_TITLE");

        // Enemies, left column.
        const float left = -360, right = 360, columnWidth = 660, top = -150;
        Header(panel, "EnemiesHeader", "STATS_ENEMIES", left, top, columnWidth, null, null);
        // The loop casts its index to EnemyType, so a slot in these arrays is the kind's numeric
        // value. The kinds must therefore run from zero without gaps.
        int enemyKinds = MatchStatistics.EnemyKinds;
        var enemyNames = new Text[enemyKinds];
        var enemyKills = new Text[enemyKinds];
        var enemyRows = new SceneObject("EnemyRows", panel);
        enemyRows.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(left, top - 40), new Vector2(columnWidth, RowHeight * enemyKinds), new Vector2(0.5f, 1f));
        for (int i = 0; i < enemyKinds; i++)
        {
            var row = Row(enemyRows, "Enemy" + (EnemyType)i, columnWidth);
            // The two cells fill the column exactly: 520 + 140 = 660.
            enemyNames[i] = Cell(row, "Name", 0, 520, TextAnchor.MiddleLeft, Palette.TextSecondary);
            enemyKills[i] = Cell(row, "Kills", 520, 140, TextAnchor.MiddleRight, Palette.Text);
        }

        // Towers, right column: kind, damage, kills.
        Header(panel, "TowersHeader", "STATS_TOWERS", right, top, columnWidth, "STATS_DAMAGE", "STATS_KILLS");
        int towerKinds = MatchStatistics.TowerKinds;
        var towerNames = new Text[towerKinds];
        var towerDamage = new Text[towerKinds];
        var towerKills = new Text[towerKinds];
        var towerRows = new SceneObject("TowerRows", panel);
        towerRows.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(right, top - 40), new Vector2(columnWidth, RowHeight * towerKinds), new Vector2(0.5f, 1f));
        for (int i = 0; i < towerKinds; i++)
        {
            var row = Row(towerRows, "Tower" + (TowerType)i, columnWidth);
            // The widths 270, 190 and 200 add up to 660 and repeat the offsets in Header. Change
            // both together, or the headings no longer stand over their numbers.
            towerNames[i] = Cell(row, "Name", 0, 270, TextAnchor.MiddleLeft, Palette.TextSecondary);
            towerDamage[i] = Cell(row, "Damage", 270, 190, TextAnchor.MiddleRight, Palette.Text);
            towerKills[i] = Cell(row, "Kills", 460, 200, TextAnchor.MiddleRight, Palette.Text);
        }

        // Money and time under the towers.
        float y = top - 40 - RowHeight * 7 - 10;
        var earned = Line(panel, "Earned", "STATS_EARNED", right, y, columnWidth, Palette.Money);
        var sales = Line(panel, "Sales", "STATS_SALES", right, y - RowHeight, columnWidth, Palette.Money);
        var spent = Line(panel, "Spent", "STATS_SPENT", right, y - 2 * RowHeight, columnWidth, Palette.Lives);
        var time = Line(panel, "Time", "STATS_TIME", right, y - 3 * RowHeight, columnWidth, Palette.Text);
        var called = Line(panel, "Called", "STATS_CALLED", right, y - 4 * RowHeight, columnWidth, Palette.Text);

        // Plots along the bottom.
        var moneyBars = Plot(panel, "MoneyPlot", "STATS_MONEY", left, Palette.Money, columnWidth);
        var lifeBars = Plot(panel, "LifePlot", "STATS_LIVES", right, Palette.Lives, columnWidth);

        var controller = root.AddComponent<UIStatisticsController>(c =>
        {
            c.EnemyNames = enemyNames;
            c.EnemyKills = enemyKills;
            c.TowerNames = towerNames;
            c.TowerDamage = towerDamage;
            c.TowerKills = towerKills;
            c.EarnedText = earned;
            c.SpentText = spent;
            c.SalesText = sales;
            c.TimeText = time;
            c.CalledText = called;
            c.MoneyBars = moneyBars;
            c.LifeBars = lifeBars;
            // A full bar is PlotHeight tall, which the ground drawn in Plot is sized to hold.
            c.BarHeight = PlotHeight;
            c.RowHeight = RowHeight;
        });
        var back = Ui.KeyButton(panel, "BackButton", "STATS_BACK", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(400, 90));
        // The button is wired after the controller exists, because the handler is bound to that
        // instance.
        back.Click += controller.Hide;
        // Switching off the root hides the veil and the panel together, so the page takes no taps
        // until it is opened.
        root.SetActive(false);
        return controller;
    }

    private const float PlotHeight = 150;

    /// <summary>
    /// With no second heading the caption takes the whole width; otherwise it stops at 270, where
    /// the second begins. Pass a third only along with a second, or the caption's box would run
    /// under it.
    /// </summary>
    private static void Header(SceneObject panel, string name, string key, float x, float y, float width, string? second, string? third)
    {
        var row = new SceneObject(name, panel);
        row.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, 44), new Vector2(0.5f, 1f));
        KeyCell(row, "Caption", key, 0, second is null ? width : 270, TextAnchor.MiddleLeft);
        if (second is not null) KeyCell(row, "Second", second, 270, 190, TextAnchor.MiddleRight);
        if (third is not null) KeyCell(row, "Third", third, 460, 200, TextAnchor.MiddleRight);
    }

    private static void KeyCell(SceneObject row, string name, string key, float x, float width, TextAnchor align)
    {
        var t = Cell(row, name, x, width, align, Palette.Text);
        t.Bold = true;
        Ui.Localize(t, key);
    }

    // The page stacks the rows it shows one under another (RowHeight apart).
    private static SceneObject Row(SceneObject parent, string name, float width)
    {
        // Every row starts at the same spot, the top of its parent. With the pivot at the top
        // edge, row n belongs at -n * RowHeight.
        var row = new SceneObject(name, parent);
        row.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, RowHeight), new Vector2(0.5f, 1f));
        return row;
    }

    private static Text Cell(SceneObject row, string name, float x, float width, TextAnchor align, Color color)
    {
        var t = Ui.Label(row, name, string.Empty, RowFont, align, color);
        // Anchor and pivot are both at the left middle, so x is the distance from the row's left
        // edge to the cell's.
        t.GetComponent<RectTransform>()!.At(new Vector2(0f, 0.5f), new Vector2(x, 0), new Vector2(width, RowHeight), new Vector2(0f, 0.5f));
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Only the amount is returned, since the caption keeps its own text current. The cells take
    /// 440 + 220, so width is expected to be 660.
    /// </summary>
    private static Text Line(SceneObject panel, string name, string key, float x, float y, float width, Color color)
    {
        var row = new SceneObject(name, panel);
        row.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, RowHeight), new Vector2(0.5f, 1f));
        Ui.Localize(Cell(row, "Caption", 0, 440, TextAnchor.MiddleLeft, Palette.TextSecondary), key);
        var amount = Cell(row, "Amount", 440, 220, TextAnchor.MiddleRight, color);
        amount.Bold = true;
        return amount;
    }

    /// <summary>A caption and a row of bars on a dark ground, growing up from its bottom edge.</summary>
    private static Image[] Plot(SceneObject panel, string name, string key, float x, Color color, float width)
    {
        var box = new SceneObject(name, panel);
        box.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2(x, 170), new Vector2(width, PlotHeight + 60), new Vector2(0.5f, 0f));
        var caption = Cell(box, "Caption", 0, width, TextAnchor.MiddleLeft, Palette.TextSecondary);
        // Moves the caption from the left middle, where Cell put it, to the top of the box. Its 50
        // units and the ground's 158 fit in the box's 210.
        caption.GetComponent<RectTransform>()!.At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, 50), new Vector2(0f, 1f));
        Ui.Localize(caption, key);
        var ground = new SceneObject("Ground", box);
        ground.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width, PlotHeight + 8), new Vector2(0.5f, 0f));
        ground.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.05f, 0.06f, 0.08f, 0.6f);
            i.RaycastTarget = false;
        });
        var bars = new Image[Bars];
        // Four units stay free at either side. For a width of 660 the step is 652 / 60, about
        // 10.87, so bars are about 8.87 wide with gaps of 2, and the last one ends at 654.
        float step = (width - 8) / Bars;
        for (int i = 0; i < Bars; i++)
        {
            var bar = new SceneObject("Bar" + i, box);
            // The pivot is the bottom left corner, so a change of height moves only the top edge.
            // Bars begin as stubs 2 units high; at 150 they still leave 4 units of ground above.
            bar.AddComponent<RectTransform>().At(new Vector2(0f, 0f), new Vector2(4 + i * step, 4), new Vector2(step - 2, 2), new Vector2(0f, 0f));
            bars[i] = bar.AddComponent<Image>(im =>
            {
                im.Color = color;
                im.RaycastTarget = false;
            });
        }
        return bars;
    }
}
