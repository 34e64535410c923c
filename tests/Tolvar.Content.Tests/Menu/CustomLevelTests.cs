/*
 * Works on real files in a temporary folder that serves as the host's data directory. Most tests
 * write level files, open the menu with OpenMenu, tap through the map by object name and read the
 * texts and state that result. Others call LevelLoader.Parse or CustomLevels directly to check
 * messages and limits. The files must be written before the map is built, because the map shows
 * the folder as it was then; two tests cover what happens to files added later.
 */
using Tolvar.Content;
using Tolvar.Testing;

namespace Tolvar.Content.Tests.Menu;

/// <summary>
/// Levels a player puts in the data folder's levels/: their page on the map after the acts, a button each
/// (the broken ones saying file, line and fault), the panel, the launch, and a win that keeps its stars under
/// its own key and pays no funds. Also the example of docs/level-format.md, which must load as written.
/// </summary>
public sealed class CustomLevelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own, which Dispose
    /// deletes with all its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvar-custom-").FullName;
    private string Levels => Path.Combine(_folder, CustomLevels.Folder);
    /// <summary>
    /// Null until a test calls OpenMenu or creates a host itself; the tests that only parse or scan
    /// never touch it.
    /// </summary>
    private HeadlessHost _host = null!;
    /// <summary>
    /// Filled by the MenuProbe builder, so it is replaced whenever that scene is loaded again.
    /// </summary>
    private MenuScene.Parts _menu = null!;

    public CustomLevelTests() => Directory.CreateDirectory(Levels);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string DocExample() => LevelFormatDoc.Example();

    private static string Broken => LevelFormatDoc.BrokenExample();

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(Levels, name), text);

    private void OpenMenu()
    {
        // The data directory is the parent of levels/, not the levels folder itself.
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        ContentCatalog.RegisterScenes(_host.World.Scenes);
        ContentCatalog.StartLanguages(_host.World);
        // A scene of the test's own, registered so that the builder can hand out the menu's parts,
        // which LoadScene does not return here.
        _host.World.Scenes.Register("MenuProbe", _ => _menu = MenuScene.Build());
        _host.LoadScene("MenuProbe");
        _host.Settle();
    }

    /// <summary>
    /// Counts from 1 in file name order. Single throws when no button or more than one has the
    /// name.
    /// </summary>
    private UILevelButtonController Button(int n) => _menu.Map.Buttons.Single(b => b.Owner.Name == "Custom_" + n);

    [Fact]
    public void The_example_of_the_format_document_loads_as_a_level()
    {
        var level = LevelLoader.Parse("Custom/first.jsonc", "first.jsonc", DocExample());
        Assert.Equal("Two Waves", level.Title);
        Assert.Equal((10, 6), (level.Width, level.Height));
        Assert.Equal(2, level.Waves.Count);
        Assert.Equal(new[] { EnemyType.Trooper, EnemyType.Jeep }, level.Waves[1].Groups.Select(g => g.Enemy));
        // The message the document quotes is the one its broken example gives.
        var e = Assert.Throws<DataException>(() => LevelLoader.Parse("Custom/first.jsonc", "first.jsonc", Broken));
        // The thrown message is the substring looked for, so a change to its wording or line
        // number fails until the document quotes it anew.
        Assert.Contains(e.Message, LevelFormatDoc.Text());
    }

    [Fact]
    public void A_good_and_a_broken_file_get_a_page_after_the_acts_with_a_button_each_in_file_name_order()
    {
        // Written out of name order, so the expected a, b, c order cannot come from the order of
        // creation.
        Write("b-broken.jsonc", Broken);
        Write("a-first.jsonc", DocExample());
        // Without a title the button has to fall back on the file name, which is checked below.
        Write("c-untitled.json", DocExample().Replace("\"title\": \"Two Waves\",", ""));
        // Neither a file with another extension nor one in a subfolder may get a button; the exact
        // list of three names below proves it.
        File.WriteAllText(Path.Combine(Levels, "notes.txt"), "not a level");
        Directory.CreateDirectory(Path.Combine(Levels, "sub"));
        File.WriteAllText(Path.Combine(Levels, "sub", "deeper.jsonc"), DocExample());
        OpenMenu();
        Tap("PlayButton");

        var scroll = _menu.Map.Scroll;
        Assert.Equal(MapData.All.Pages.Count + 1, scroll.PageCount);
        // Dot names count from 1 and CurrentPage from 0, so the fifth dot leads to page 4, the one
        // after the campaign's acts.
        Tap("Page5Dot");
        Assert.Equal(4, scroll.CurrentPage);
        Assert.Equal("Custom levels", _host.Find("MapScreen")!.FindChild("Title")!.GetComponent<Text>()!.Value);

        var custom = _menu.Map.Buttons.Where(b => b.Custom).ToList();
        Assert.Equal(new[] { "Custom/a-first.jsonc", "Custom/b-broken.jsonc", "Custom/c-untitled.json" }, custom.Select(b => b.LevelName));
        Assert.Equal(new[] { "Custom_1", "Custom_2", "Custom_3" }, custom.Select(b => b.Owner.Name));
        Assert.Equal("Two Waves", Button(1).TitleObject!.Value);
        Assert.Equal("c-untitled.json", Button(3).TitleObject!.Value);
        Assert.Equal("b-broken.jsonc", Button(2).TitleObject!.Value);
        var error = Button(2).Owner.FindChild("Error")!.GetComponent<Text>()!.Value;
        Assert.Equal("b-broken.jsonc: line 22, waves[1].groups[0].count: 0 is below the least allowed, 1.", error);
        Assert.All(custom, b => Assert.True(b._button!.Interactable)); // no padlock, no star needed

        // The broken one's panel: the whole fault, no Deploy.
        Tap("Custom_2");
        var panel = _menu.LevelPanel;
        Assert.True(panel.IsShown);
        Assert.Contains(error, panel.CustomText!.Value);
        Assert.StartsWith(Localization.Text("MAP_CUSTOM_ERROR"), panel.CustomText.Value);
        Assert.Null(_host.Find("LaunchLevel"));
        // The missing button alone would not prove it, so the launch is called directly and must
        // leave no current level.
        panel.LaunchLevel(); // and nothing launches it another way
        Assert.Equal(string.Empty, LevelManager.CurrentLevel);
        Tap("ClosePanel");

        // The good one's: its description, the word on funds, Deploy.
        Tap("Custom_1");
        Assert.Equal("Two Waves", panel.LevelTitle!.Value);
        Assert.Contains("A short road with one bend", panel.CustomText.Value);
        Assert.Contains(Localization.Text("MAP_CUSTOM_NO_FUNDS"), panel.CustomText.Value);
        Assert.NotNull(_host.Find("LaunchLevel"));
        Assert.Null(_host.Find("PictureFrame")); // a player's level has no picture
    }

    private void Tap(string name) => _host.Tap(name);

    [Fact]
    public void A_win_of_a_custom_level_keeps_its_best_stars_under_its_own_key_and_pays_no_funds()
    {
        Write("a-first.jsonc", DocExample());
        OpenMenu();
        var progress = ProgressManager.Instance;
        // Gives a known balance, so that finding 500 again after the win shows that nothing was
        // paid.
        progress.AddFunds(500);
        Tap("PlayButton");
        Tap("Page5Dot");
        Tap("Custom_1");
        Tap("LaunchLevel");
        const string key = "Custom/a-first.jsonc";
        // The launch takes some frames to change scenes. The loop gives up after 600 steps, and
        // the next assertion then reports which scene is active.
        for (int i = 0; i < 600 && _host.World.ActiveScene.Name != key; i++) _host.Step();
        Assert.Equal(key, _host.World.ActiveScene.Name);
        Assert.Equal(0, GameProcessManager.LevelCompleteReward);

        // Ten is the example's full number of lives, which earns three stars.
        GameProcessManager.Lifes = 10;
        GameProcessManager.WinGame();
        Assert.Equal(3, progress.GetLevelScore(key));
        Assert.Equal(LevelStates.Completed, progress.GetLevelState(key));
        Assert.Equal(500, progress.GetFunds());
        // The end screen says the win paid nothing instead of sending the player to the hangar.
        var end = _host.World.FindAll<UIEndGameScreenController>().Single();
        // The end screen exists before it is shown, so the wait is for its object to become
        // active, not for it to appear in the world.
        for (int i = 0; i < 600 && !end.Owner.ActiveInHierarchy; i++) _host.Step();
        Assert.Equal(Localization.Text("END_NO_FUNDS"), end.FundsText!.Value);
        // Nothing of the campaign moves: no level opened, no stars.
        Assert.All(MapData.All.Levels.Skip(1), l => Assert.Equal(LevelStates.Closed, progress.GetLevelState(l.Name)));
        Assert.All(MapData.All.Levels, l => Assert.Equal(0, progress.GetLevelScore(l.Name)));

        // A worse win later keeps the best.
        progress.SetLevelScore(key, 1);
        // The lower score of 1 must not replace the 3 stored by the win.
        Assert.Equal(3, progress.GetLevelScore(key));
    }

    [Fact]
    public void A_level_file_opened_on_its_own_goes_on_to_the_map_after_its_end_where_its_button_shows_the_stars()
    {
        Write("a-first.jsonc", DocExample());
        // OpenMenu is not used here, because the level has to be the first scene and the menu may
        // only come after it.
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        ContentCatalog.RegisterScenes(_host.World.Scenes);
        ContentCatalog.StartLanguages(_host.World);
        // As --level does: the file read from its path, played as the first scene.
        var own = CustomLevels.Read(Path.Combine(Levels, "a-first.jsonc"));
        // The scene is registered under the level's own key, and LoadScene must be given the same
        // one.
        CustomLevels.Register(_host.World.Scenes, own);
        _host.LoadScene(own.Key);
        _host.Settle();
        // Six of the example's ten lives are worth two stars, the number counted on the map button
        // at the end.
        GameProcessManager.Lifes = 6;
        GameProcessManager.WinGame();
        _host.Settle();
        Tap("OkButton");
        // Leaving the level takes several frames; the loop waits for the map to exist, at most 600
        // steps.
        for (int i = 0; i < 600 && _host.Find(MapScreen.Name) is null; i++) _host.Step();
        _host.Settle();
        Assert.NotNull(_host.Find(MapScreen.Name)); // the menu, opened on the map
        var button = _host.World.FindAll<UILevelButtonController>().Single(b => b.Custom);
        // Counts the star objects switched on, since the button holds the unlit ones too.
        Assert.Equal(2, button.Stars.Count(s => s.Owner.ActiveSelf));
    }

    [Fact]
    public void The_page_title_and_the_open_panel_follow_a_change_of_language()
    {
        Write("a-first.jsonc", DocExample());
        Write("b-broken.jsonc", Broken);
        OpenMenu();
        Tap("PlayButton");
        Tap("Page5Dot");
        Tap("Custom_2");
        // The title and panel are fetched before the language changes and read again after it, so
        // the texts must be updated on the same objects, with the panel still open.
        var title = _host.Find("MapScreen")!.FindChild("Title")!.GetComponent<Text>()!;
        var panel = _menu.LevelPanel;
        // Expected texts come from the language file, so rewording a translation does not break
        // the test.
        var german = SceneTour.LanguageFiles()["de"];

        _host.World.Localization.SetLanguage("de");
        _host.Settle();
        Assert.Equal(german["MAP_CUSTOM"], title.Value);
        Assert.Equal(german["MAP_CUSTOM_LEVEL"], panel.LevelNumber!.Value);
        Assert.StartsWith(german["MAP_CUSTOM_ERROR"], panel.CustomText!.Value);
        Tap("ClosePanel");
        Tap("Custom_1");
        // The good level's panel is opened after the switch, which covers a panel filled in the
        // new language as well as one updated while open.
        Assert.EndsWith(german["MAP_CUSTOM_NO_FUNDS"], panel.CustomText.Value);
    }

    [Fact]
    public void Without_custom_files_the_map_has_only_its_acts_and_a_file_added_later_shows_when_the_map_is_built_again()
    {
        OpenMenu();
        Assert.Equal(MapData.All.Pages.Count, _menu.Map.Scroll.PageCount);
        Assert.DoesNotContain(_menu.Map.Buttons, b => b.Custom);
        // With no fifth page there is no fifth dot either.
        Assert.Null(_host.Find("Page5Dot"));

        Write("late.jsonc", DocExample());
        // Loading the scene again runs the builder, which reads the folder afresh and puts the new
        // parts in _menu.
        _host.LoadScene("MenuProbe");
        _host.Settle();
        Assert.Equal(MapData.All.Pages.Count + 1, _menu.Map.Scroll.PageCount);
        Assert.Equal("Custom/late.jsonc", _menu.Map.Buttons.Single(b => b.Custom).LevelName);
    }

    [Fact]
    public void A_file_dropped_in_while_the_menu_shows_is_on_the_map_at_the_next_visit_and_an_unchanged_folder_builds_nothing_again()
    {
        Write("a-first.jsonc", DocExample());
        OpenMenu();
        // Kept for comparison: a rebuild through MenuProbe would put another object in _menu.
        var first = _menu;
        Tap("PlayButton");
        Assert.Same(first, _menu); // the folder as the map was built: the map is shown as it is
        Assert.Equal(MapScreen.Name, first.Menu.CurrentScreen);
        // The map has to be left first, because the folder is compared again when Play is tapped.
        Tap("BackButton");

        Write("b-second.jsonc", DocExample());
        Tap("PlayButton");
        _host.Settle();
        // The menu was built again, straight onto the map, with the new file's button.
        Assert.Equal(MapScreen.Name, World.Current!.FindFirst<UIMenuController>()!.CurrentScreen);
        // The buttons are looked up in the current world rather than in _menu, which still
        // describes the menu as first built unless MenuProbe itself was loaded again. Order makes
        // the comparison independent of the order in which they are found.
        var custom = World.Current.FindAll<UILevelButtonController>().Where(b => b.Custom).Select(b => b.LevelName).Order();
        Assert.Equal(new[] { "Custom/a-first.jsonc", "Custom/b-second.jsonc" }, custom);
    }

    [Fact]
    public void The_folder_is_read_up_to_its_caps_and_what_is_past_them_is_named()
    {
        // Three digits keep text order equal to number order, so with a limit of 100 the files 000
        // to 099 are read and 100 to 102 are left over.
        for (int i = 0; i < CustomLevels.MaxFiles + 3; i++) Write($"level-{i:000}.jsonc", "{}");
        // Valid level text padded with spaces, so only the size can be at fault. It is over the
        // limit by just the example's length, which is why the message shows 1024 KB for both
        // figures.
        File.WriteAllText(Path.Combine(Levels, "level-000.jsonc"), DocExample() + new string(' ', (int)CustomLevels.MaxBytes));
        var levels = CustomLevels.Scan(_folder);
        // The extra entry at the end stands for no file; it carries the note on those not read.
        Assert.Equal(CustomLevels.MaxFiles + 1, levels.Count);
        Assert.Equal("level-099.jsonc", levels[CustomLevels.MaxFiles - 1].FileName);
        Assert.Contains("3 more level files are not read: at most 100", levels[^1].Error);
        Assert.Contains("level-000.jsonc: the file is 1024 KB; a level file may be at most 1024 KB", levels[0].Error);
        Assert.StartsWith("level-001.jsonc: ", levels[1].Error); // "{}" has no grid
        File.WriteAllText(Path.Combine(Levels, "level-002.jsonc"), "");
        Assert.Equal("level-002.jsonc: the file is empty.", CustomLevels.Read(Path.Combine(Levels, "level-002.jsonc")).Error);
        // WriteAllText adds no byte-order mark by default, so the mark is written as a character
        // in front of the text.
        File.WriteAllText(Path.Combine(Levels, "level-003.jsonc"), "\uFEFF" + DocExample()); // an editor's byte-order mark
        Assert.Null(CustomLevels.Read(Path.Combine(Levels, "level-003.jsonc")).Error);
        // No data folder and a folder that does not exist both give an empty list instead of an
        // exception.
        Assert.Empty(CustomLevels.Scan(null));
        Assert.Empty(CustomLevels.Scan(Path.Combine(_folder, "none")));
    }

    [Theory]
    // The line is where the entry's value starts, or, for a key that is missing, where the object missing it starts.
    [InlineData("\"startLifes\": 10", "\"startLifes\": 0", "line 6, startLifes: 0 is below the least allowed, 1.")]
    [InlineData("{ \"delay\": 5, ", "{ \"dealy\": 5, ", "line 20, waves[0].dealy: unknown key")]
    [InlineData("\"enemy\": \"Jeep\", ", "", "line 23, waves[1].groups[1]: \"enemy\" is missing.")]
    [InlineData("\"....=.....\",", "\"....=....\",", "line 11, grid[3]: this row has 9 tiles; the first has 10.")]
    [InlineData("\"Two Waves\"", "\"Two\\tWaves\"", "line 3, title: control characters are not allowed here.")]
    public void A_faulty_entry_is_named_with_its_line(string from, string to, string expected)
    {
        var text = DocExample();
        // Replace leaves the text as it is when nothing matches, so this tells an outdated case
        // apart from a fault the loader failed to notice.
        Assert.Contains(from, text);
        var e = Assert.Throws<DataException>(() => LevelLoader.Parse("Custom/x.jsonc", "x.jsonc", text.Replace(from, to)));
        // The message starts with the second argument, the file's display name, and not with the
        // level's key.
        Assert.StartsWith("x.jsonc: " + expected, e.Message);
    }
}
