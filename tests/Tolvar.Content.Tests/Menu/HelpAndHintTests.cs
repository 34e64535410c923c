/*
 * Plays the help panel and the hangar hint through a menu built in a headless host, and checks the
 * parser for the hint's first purchase. OpenMenu fills _menu, and everything else reads the panel
 * and the hint through it, so it has to run before any tap or look at Help. Its flag chooses
 * between a cold start and a return from a level. Tests that need progress or another screen size
 * set them before opening the menu, then move by button or key and let the menu settle before they
 * assert.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Menu;

/// <summary>The help panel and the hangar hint in the menu as a player meets them.</summary>
public sealed class HelpAndHintTests
{
    private readonly HeadlessHost _host = new();
    private MenuScene.Parts _menu = null!;

    /// <summary>
    /// LoadMap is set before the scene loads because the menu reads it while opening: true starts
    /// on the map as after a level, false on the main screen. It is assigned in both cases, so a
    /// value left by an earlier test cannot leak in.
    /// </summary>
    private void OpenMenu(bool afterLevel = false)
    {
        ContentCatalog.RegisterScenes(_host.World.Scenes);
        ContentCatalog.StartLanguages(_host.World);
        LevelManager.LoadMap = afterLevel;
        _host.World.Scenes.Register("MenuProbe", _ => _menu = MenuScene.Build());
        _host.LoadScene("MenuProbe");
        Settle();
    }

    private void Settle(float seconds = 0.6f) => _host.Settle(seconds);

    private void Tap(string name) => _host.Tap(name);

    private UITutorialController Help => _menu.Help;

    [Fact]
    public void The_help_leafs_by_buttons_and_keys_closes_by_esc_or_its_button_and_opens_again_where_it_was_left()
    {
        OpenMenu();
        Tap("HelpButton");
        Assert.Equal(HelpScreen.Name, _menu.Menu.CurrentScreen);
        Assert.True(Help.PageCount >= 5);
        Assert.All(Help.TutorialGroupControllers, p => Assert.NotNull(p.GroupAnimator));
        Assert.All(Help.TutorialGroupControllers, p => Assert.Equal(1f, p.GroupAnimator!.Speed)); // open: the pages play
        // Find sees active elements only, so null here means that the button is hidden on the
        // first page, not that it was never built.
        Assert.Null(_host.Find("HelpPrevButton"));
        Tap("HelpNextButton");
        Assert.Equal(1, Help._currentIndex);
        Assert.NotNull(_host.Find("HelpPrevButton"));
        _host.PressKey(Key.Right);
        Settle();
        Assert.Equal(2, Help._currentIndex);
        // The scroll position runs from 0 on the first page to 1 on the last, so page index 2 of
        // five pages would stand at 2 / 4 = 0.5. The 2f keeps the division from being done in
        // integers.
        Assert.Equal(2f / (Help.PageCount - 1), Help.ScrollPosition, 3);

        _host.PressKey(Key.Escape);
        Settle();
        Assert.Equal(MainScreen.Name, _menu.Menu.CurrentScreen);
        Tap("HelpButton");
        // Closing keeps the page: both the index and the scroll position must still be those of
        // the third page.
        Assert.Equal(2, Help._currentIndex);
        Assert.Equal(2f / (Help.PageCount - 1), Help.ScrollPosition, 3);
        Tap("HelpCloseButton");
        Assert.Equal(MainScreen.Name, _menu.Menu.CurrentScreen);
    }

    [Fact]
    public void The_help_follows_a_change_of_language_while_it_is_open()
    {
        OpenMenu();
        Tap("HelpButton");
        Assert.True(_host.World.Localization.SetLanguage("de"));
        _host.Step();
        var body = _host.Find("PageRoad")!.FindChild("Words/Body")!.GetComponent<Text>()!;
        Assert.Equal(Localization.Text("HELP_ROAD"), body.Value);
        // The comparison above uses the same lookup as the panel and would also pass in English.
        // The fixed German words here and below prove that the language really changed.
        Assert.Contains("Mine", body.Value);
        var mg = _host.Find("PageTowers")!.FindChild("Words/MG/Name")!.GetComponent<Text>()!;
        Assert.Equal("Maschinengewehr", mg.Value);
    }

    /// <summary>Every word and button of every page lies inside the panel, on a wide screen and a small 3:2 one.</summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 540)]
    public void Every_page_fits_inside_the_panel(int width, int height)
    {
        // The size is set before the menu is built, so that the first layout already uses it.
        _host.World.Rendering.Screen.Width = width;
        _host.World.Rendering.Screen.Height = height;
        OpenMenu();
        Tap("HelpButton");
        var panel = _host.Find(HelpScreen.Name)!.FindChild("Panel")!.GetComponent<RectTransform>()!.CanvasRect;
        var canvas = _host.World.Interface.CanvasSize;
        Assert.True(panel.X >= 0 && panel.X + panel.Width <= canvas.X, $"panel {panel} on a canvas {canvas}");
        for (int page = 0; page < Help.PageCount; page++)
        {
            Help.GoTo(page);
            // Waits one slide time for every page, so the page has come to rest before its
            // rectangles are measured.
            Settle(UITutorialController.PageSlideTime * Help.PageCount);
            var words = Help.TutorialGroupControllers[page].Owner.FindChild("Words")!;
            foreach (var g in words.GetComponentsInChildren<Graphic>())
            {
                var r = g.Rect.CanvasRect;
                // Half a unit of slack is allowed at the left and right, where the page may stop a
                // fraction off after its slide; top and bottom get none.
                Assert.True(r.X >= panel.X - 0.5f && r.X + r.Width <= panel.X + panel.Width + 0.5f && r.Y >= panel.Y && r.Y + r.Height <= panel.Y + panel.Height,
                    $"{g.Owner.Name} of page {page + 1} at {r} leaves the panel {panel}");
            }
            var stage = Help.TutorialGroupControllers[page].Owner.FindChild("Stage")!.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(stage.X >= panel.X && stage.Y >= panel.Y && stage.Y + stage.Height <= panel.Y + panel.Height, $"the picture of page {page + 1} leaves the panel");
            // The picture stands to the left of the words and may touch them but not reach under
            // them.
            Assert.True(stage.X + stage.Width <= words.GetComponent<RectTransform>()!.CanvasRect.X, $"the picture of page {page + 1} runs under its words");
        }
    }

    [Fact]
    public void After_the_first_win_the_hint_points_at_the_hangar_then_at_the_first_buy_and_a_purchase_ends_it()
    {
        // A completed first level and money to spend are what bring the hint up; both are stored
        // before the menu opens.
        ProgressManager.Instance.SetLevelState("Level_01", LevelStates.Completed);
        ProgressManager.Instance.AddFunds(140);
        OpenMenu(afterLevel: true);
        var hint = _menu.Hint;
        Assert.True(hint.Hint.IsShown);
        Settle();
        // There is one pointer for each of three screens, and only the one on the screen in view
        // may point.
        Assert.True(hint.Map.IsPointing);
        Assert.False(hint.Main.IsPointing);
        Assert.False(hint.Hangar.IsPointing);
        // The bubble stands inside the canvas, over the hangar button, its tail at the button.
        var bubble = hint.Map.Bubble!.CanvasRect;
        var button = _host.Find(MapScreen.Name)!.FindChild("HangarButton")!.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(bubble.X >= 0 && bubble.X + bubble.Width <= _host.World.Interface.CanvasSize.X);
        // Y grows upwards on the canvas, so a bubble whose lower edge is above the button's upper
        // edge stands over it.
        Assert.True(bubble.Y > button.Y + button.Height);
        var tail = hint.Map.Tail!.CanvasRect;
        Assert.InRange(tail.Center.X, button.X, button.X + button.Width);

        // The hint's words let the press through to the button under them.
        Tap("HangarButton");
        Assert.Equal(HangarScreen.Name, _menu.Menu.CurrentScreen);
        Assert.True(hint.Hangar.IsPointing);
        Assert.False(hint.Map.IsPointing);
        // The name comes from the hint's own data, so the test follows a change of the first
        // purchase as long as it stays in the MG tab.
        string first = HangarHint.FirstBuy(HangarData.All);
        Assert.Same(_host.Find(first)!.GetComponent<RectTransform>(), hint.Hangar.Target);
        // On another tab the target is out of sight, so the pointer has to go and come back with
        // its tab.
        Tap("Tab_Cannon");
        Assert.False(hint.Hangar.IsPointing);
        Tap("Tab_MG");
        Assert.True(hint.Hangar.IsPointing);

        Tap(first);
        Tap("BuyButton");
        Assert.Equal(UpgradeStates.Sold, ProgressManager.Instance.GetUpgrade(first));
        Assert.False(hint.Hint.IsShown);
        // The end of the hint is stored in Prefs as 1, not only held by the open menu.
        Assert.Equal(1, Prefs.GetInt(UIHangarTutorialController.CompletedKey));
    }

    [Fact]
    public void A_new_player_sees_no_hint()
    {
        // Nothing is completed here, so neither the hint nor its pointer on the main screen may be
        // active.
        OpenMenu();
        Assert.False(_menu.Hint.Hint.IsShown);
        Assert.Null(_host.Find("MainPointer"));
    }

    /// <summary>
    /// The rows are an upgrade the hangar does not sell, a number in place of a name, a missing
    /// key, and a valid name with an unknown key beside it. The second value is what the message
    /// has to mention besides the file.
    /// </summary>
    [Theory]
    [InlineData("{ \"firstBuy\": \"MgLevel9\" }", "MgLevel9")]
    [InlineData("{ \"firstBuy\": 3 }", "firstBuy")]
    [InlineData("{ }", "firstBuy")]
    [InlineData("{ \"firstBuy\": \"MgLevel2\", \"also\": 1 }", "also")]
    public void A_wrong_first_buy_stops_the_load_naming_the_file_and_the_place(string text, string named)
    {
        var e = Assert.Throws<DataException>(() => HangarHint.ParseFirstBuy(HangarHint.File, text, HangarData.All));
        Assert.Contains(HangarHint.File, e.Message);
        Assert.Contains(named, e.Message);
    }
}
