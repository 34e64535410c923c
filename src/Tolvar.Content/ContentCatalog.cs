using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>Where the program finds the game's content: its scenes and, for the sprite sheet, every sprite.</summary>
public static class ContentCatalog
{
    /// <summary>The scene a run opens without --scene: the boot scene, which goes on to the menu.</summary>
    public const string DefaultScene = ShellScenes.Boot;

    public static void RegisterScenes(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ShellScenes.RegisterAll(scenes);
        scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        scenes.Register(ShowcaseScene.StressName, ShowcaseScene.BuildStress);
        LevelScene.RegisterAll(scenes);
        scenes.Register(EnemyParade.Name, _ => EnemyParade.Build());
        // Whatever scene a run opens with, it gets the screenshot maker (P), the configured scene loader, so a
        // level opened straight from the command line restarts and exits behind the same cover, and the notice
        // that tells the player when progress could not be saved.
        scenes.SceneLoaded += _ =>
        {
            ScreenShotMaker.Ensure();
            if (!SceneLoader.IsLive) ShellScenes.BuildSceneLoader();
            if (!UISaveNoticeController.IsLive) ShellScenes.BuildSaveNotice();
        };
    }

    /// <summary>Gives the world's localization service the game's language files and their icons.</summary>
    public static void LoadLanguages(LocalizationService service) => GameLanguages.Install(service);

    /// <summary>The start of a run's progress: what the player owns from the very first start (the hangar's
    /// "soldOnStart" upgrades) is written to the store before any scene is shown.</summary>
    public static void StartProgress(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var previous = World.Current;
        World.Current = world;
        try
        {
            HangarData.GrantSoldOnStart();
        }
        finally
        {
            World.Current = previous ?? world;
        }
    }

    /// <summary>Loads the language files and sets the language the player chose, else the device's, else English.</summary>
    public static void StartLanguages(World world) => GameLanguages.Start(world);

    /// <summary>Every sprite of the game's atlases, atlas by atlas, in the order they were added.</summary>
    public static List<Sprite> AllSprites()
    {
        var list = new List<Sprite>(GameArt.AllSprites());
        list.AddRange(HudArt.Sheet.Atlas.Sprites.Values);
        list.AddRange(ShowcaseArt.Atlas.Sprites.Values);
        list.AddRange(LanguageIcons.Sheet.Atlas.Sprites.Values);
        return list;
    }
}
