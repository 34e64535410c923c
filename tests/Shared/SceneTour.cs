using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Testing;

/// <summary>
/// Every scene a player meets, built in a headless host with the game's language files, and driven far enough
/// that each text composed at run time has been composed once: the menu with the map, a level's panel, the
/// hangar with an upgrade and a tower chosen, the settings, help and every popup; a level with its HUD, a wave
/// under way, the road cloud counting a cooldown down, the game menu, the end screen and the lose panel; the
/// loading scene with its tip. The walk then lists every text of the world, shown or not, so screens and panels
/// added later are covered without a change here.
/// </summary>
public static class SceneTour
{
    public const string Menu = "Menu", Loading = "Loading";

    /// <summary>The first level, with its tutorial, and a level without one.</summary>
    public static readonly string[] Levels = ["Level_01", "Level_02"];

    public static readonly string[] Scenes = [Menu, .. Levels, Loading];

    /// <summary>A host with <paramref name="scene"/> open in <paramref name="language"/>, its texts composed.</summary>
    public static HeadlessHost Open(string scene, string language, HostOptions? options = null, ITextMeasurer? measurer = null)
    {
        var host = new HeadlessHost(options);
        if (measurer is not null) host.World.Interface.Measurer = measurer;
        ContentCatalog.RegisterScenes(host.World.Scenes);
        ContentCatalog.StartLanguages(host.World);
        host.World.Localization.SetLanguage(language);
        switch (scene)
        {
            case Menu: TourMenu(host); break;
            case Loading:
                host.LoadScene(ShellScenes.Loading);
                host.Step(3);
                break;
            default:
                if (!Levels.Contains(scene)) throw new ArgumentException($"no tour of the scene {scene}", nameof(scene));
                TourLevel(host, scene);
                break;
        }
        host.InterfaceDrawList(); // lays the screens out, as a drawn frame would
        return host;
    }

    /// <summary>A data folder with a player's level and a broken one, so the map has its Custom levels page,
    /// its buttons' titles and faults, and the level panel their texts. Made once a test run; the tour reads
    /// it and writes nothing there (its store lives in memory).</summary>
    /// <summary>The names of those files: texts a player wrote, not a translator, shown at a smaller size where
    /// they are long (every other text must fit at its own size).</summary>
    public static readonly string[] PlayersFiles = ["a-bridge-too-narrow.jsonc", "b-unfinished-fortress.jsonc"];

    /// <summary>The good file's title, as long as a title may be (60 characters).</summary>
    public const string PlayersTitle = "Across the Northern Marshes to the Old Stone Bridge at Dawn!";

    private static readonly Lazy<string> PlayersLevels = new(() =>
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tolvar-tour-{Environment.ProcessId}");
        string levels = System.IO.Path.Combine(folder, "levels");
        Directory.CreateDirectory(levels);
        string example = LevelFormatDoc.Example();
        File.WriteAllText(System.IO.Path.Combine(levels, PlayersFiles[0]), example.Replace("\"title\": \"Two Waves\"", $"\"title\": \"{PlayersTitle}\"", StringComparison.Ordinal));
        File.WriteAllText(System.IO.Path.Combine(levels, PlayersFiles[1]), LevelFormatDoc.BrokenExample());
        return folder;
    });

    private static void TourMenu(HeadlessHost host)
    {
        host.World.App.DataPath = PlayersLevels.Value;
        MenuScene.Parts menu = null!;
        host.World.Scenes.Register("LanguageTourMenu", _ => menu = MenuScene.Build());
        host.LoadScene("LanguageTourMenu");
        host.RunFor(0.6f);
        menu.Menu.SwitchToScreen(MapScreen.Name);
        host.RunFor(0.6f);
        menu.LevelPanel.ShowPanelWithLevel(menu.Map.Buttons[0]);
        host.RunFor(0.6f);
        menu.Menu.SwitchToScreen(HangarScreen.Name);
        host.RunFor(0.6f);
        menu.Hangar.UpgradeInfo.SetInfoButton(menu.Hangar.Buttons[^1]);
        host.RunFor(0.3f);
        menu.Popups.Message.ShowKey("MESSAGE_LINK_FAILED");
        menu.Popups.Quit.ShowKey("QUIT_QUESTION");
        menu.Popups.Rate.Owner.SetActive(true);
        host.RunFor(0.6f);
    }

    private static void TourLevel(HeadlessHost host, string level)
    {
        host.LoadScene(level);
        host.Step(2);
        var world = host.World;
        // The first wave under way: the counter and the banner.
        All<NewWaveTextController>(world).Single().Show(1);
        var placer = world.FindFirst<TowerPlacingController>()!;
        var roads = world.FindAll<TileController>().Where(t => t.Type == TileType.Road).ToList();
        placer.PlaceTower(roads[0], TowerType.Mine, 0);
        All<UIRoadTowerCloudController>(world).Single().Show(roads[^1]);
        host.RunFor(0.5f);
        All<UIKillTileSelectorController>(world).Single().Owner.SetActive(true);
        host.Step(2);
        All<GameStateController>(world).Single().ShowGameMenu();
        host.RunFor(0.5f);
        GameProcessManager.WinGame();
        host.RunFor(0.5f);
        All<GameStateController>(world).Single().LoseGamePanel!.Owner.SetActive(true);
        host.Step(2);
    }

    /// <summary>Switches on every object of the world, as if every screen, panel and marker were shown at once.</summary>
    public static void RevealAll(World world)
    {
        foreach (var root in Roots(world).ToList()) Reveal(root);
    }

    private static void Reveal(SceneObject o)
    {
        if (!o.ActiveSelf) o.SetActive(true);
        var t = o.Transform;
        var children = new List<SceneObject>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++) children.Add(t.GetChild(i).Owner);
        foreach (var child in children) Reveal(child);
    }

    /// <summary>Every component of a type in the world, on active objects or not.</summary>
    public static List<T> All<T>(World world) where T : Component
    {
        var list = new List<T>();
        foreach (var root in Roots(world))
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        return list;
    }

    /// <summary>Every interface text of the world with the path of its object, active or not.</summary>
    public static IEnumerable<(string Path, Text Text)> Texts(World world) =>
        All<Text>(world).Where(t => !t.IsDestroyed).Select(t => (PathOf(t.Owner), t));

    /// <summary>Every text drawn in the world (markers, money tags), with its path.</summary>
    public static IEnumerable<(string Path, WorldText Text)> WorldTexts(World world) =>
        All<WorldText>(world).Where(t => !t.IsDestroyed).Select(t => (PathOf(t.Owner), t));

    private static IEnumerable<SceneObject> Roots(World world)
    {
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.RootObjects) yield return root;
        foreach (var root in world.PersistentScene.RootObjects) yield return root;
    }

    /// <summary>The texts of every shipped language file, by code and key.</summary>
    public static Dictionary<string, Dictionary<string, string>> LanguageFiles()
    {
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var all = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var file in GameLanguages.Source().Files())
        {
            using var doc = System.Text.Json.JsonDocument.Parse(file.ReadText(), options);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.GetProperty("texts").EnumerateObject()) texts[p.Name] = p.Value.GetString()!;
            all[file.Code] = texts;
        }
        return all;
    }

    public static string PathOf(SceneObject o) => o.Parent is { } p ? PathOf(p) + "/" + o.Name : o.Name;
}
