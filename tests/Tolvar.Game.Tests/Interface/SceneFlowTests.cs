/*
 * Tests how the game moves between scenes behind a fading cover, and what it sets up at start.
 * Boot registers small scenes whose Marker writes to _log when it wakes, together with the cover's
 * opacity at that moment, and then loads a scene holding a configured SceneLoader. Tests ask for a
 * level through LevelManager or the loader, step the host long enough for the fades and loads, and
 * compare the log, which thus proves both the order of scenes and that the cover was opaque. The
 * remaining tests cover start-up settings, loading tips and screenshots, and need no Boot.
 */
namespace Tolvar.Game.Tests.Interface;

/// <summary>The scene loader's fades and loads, the boot list, the level manager's moves and the start-up settings.</summary>
public sealed class SceneFlowTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>Scenes that write in the log when their objects wake, and a first scene with the configured loader.</summary>
    private SceneLoader Boot(float transition = 0.1f, string loading = "Loading")
    {
        var scenes = _host.World.Scenes;
        foreach (var name in new[] { "Loading", "Main", "Level_01", "Pre_A", "Pre_B" })
        {
            var n = name;
            scenes.Register(n, _ => new SceneObject(n).AddComponent<Marker>(m => m.Log = _log));
        }
        SceneLoader? loader = null;
        scenes.Register("Boot", _ =>
        {
            var root = new SceneObject(SceneLoader.ObjectName);
            var cover = new SceneObject("Cover", root);
            cover.AddComponent<Canvas>();
            var picture = new SceneObject("Picture", cover);
            picture.AddComponent<RectTransform>().Stretch();
            var image = picture.AddComponent<RawImage>();
            loader = root.AddComponent<SceneLoader>(l =>
            {
                l._levelLoaderName = loading;
                l._transitionTime = transition;
                l._loaderCanvas = cover;
                l._loaderSprite = image;
            });
        });
        _host.LoadScene("Boot");
        return loader!;
    }

    private sealed class Marker : Component
    {
        public List<string> Log = null!;
        /// <summary>
        /// A value of -1 means that there was no loader or no picture to read, which keeps it apart
        /// from a transparent cover at 0. Two decimals are kept, so "1" stands for an opacity of at
        /// least 0.995, and the invariant culture keeps the text comparable on any machine.
        /// </summary>
        protected override void Awake() => Log.Add("woke " + Owner.Name + " at alpha " + (SceneLoader._instance?._loaderSprite?.Color.A ?? -1f).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }

    private float Alpha(SceneLoader l) => l._loaderSprite!.Color.A;

    [Fact]
    public void A_level_from_the_menu_fades_in_shows_the_loading_scene_fades_out_then_switches_only_under_a_full_cover()
    {
        var loader = Boot(transition: 0.1f);
        var alphas = new List<float>();
        LevelManager.LoadCurrentPlayableLevel("Level_01");
        for (int i = 0; i < 60; i++)
        {
            _host.Step(1, 0.02f);
            // Once the loader stops covering, the picture's colour no longer matters, so it is
            // recorded as 0.
            alphas.Add(loader.IsCovering ? Alpha(loader) : 0f);
        }
        Assert.Equal(new[] { "woke Loading at alpha 1", "woke Level_01 at alpha 1" }, _log);
        // Five steps of 0.02 s up to 1, down again over the loading scene, up again before the switch, down after.
        int rises = 0;
        for (int i = 1; i < alphas.Count; i++)
            if (alphas[i] >= 0.999f && alphas[i - 1] < 0.999f) rises++;
        // An upward crossing of 0.999 marks a completed cover. There are two: one before the
        // loading scene wakes and one before Level_01 does.
        Assert.Equal(2, rises);
        // A step of 0.02 s in a fade of 0.1 s adds 0.2, so the fade already advances in the first
        // frame after the request.
        Assert.Equal(0.2f, alphas[0], 3);
        Assert.False(loader.IsCovering);
        Assert.Equal("Level_01", LevelManager.CurrentLevel);
        Assert.Equal("Level_01", _host.World.ActiveScene.Name);
        Assert.NotNull(_host.Find(SceneLoader.ObjectName)); // the loader lives on
    }

    [Fact]
    public void A_transition_time_of_0_makes_each_fade_one_frame_and_the_target_waits_for_the_cover()
    {
        var loader = Boot(transition: 0f, loading: string.Empty);
        // Making a load last several frames gives the loop below a wait in which a cover that is
        // not yet full would show.
        _host.World.Scenes.LoadFrames = 5;
        loader.LoadLevel("Main", true);
        int frame = 0;
        // The frame limit ends the loop if the scene never wakes; the log comparison then fails
        // instead of the test hanging.
        while (_log.Count == 0 && frame < 50)
        {
            _host.Step();
            frame++;
            if (_log.Count == 0) Assert.False(loader.IsCovering && Alpha(loader) < 1f, "the cover rose in more than one frame");
        }
        Assert.Equal(new[] { "woke Main at alpha 1" }, _log);
        _host.Step();
        Assert.Equal(0f, Alpha(loader));
        Assert.False(loader.IsCovering);
    }

    [Fact]
    public void Leaving_a_paused_match_still_fades_because_the_clock_runs_again()
    {
        var loader = Boot();
        Time.TimeScale = 0f;
        LevelManager.LoadMenuLevel("Main");
        // The clock is restored in the call itself, before any frame runs. With the scale still at
        // 0 the fade would make no progress and the menu would never appear.
        Assert.Equal(1f, Time.TimeScale);
        _host.Step(120);
        Assert.Contains("woke Main at alpha 1", _log);
        Assert.False(loader.IsCovering);
    }

    [Fact]
    public void The_boot_list_loads_its_first_scenes_additively_in_turn_and_their_survivors_reach_the_last()
    {
        Boot();
        _host.World.Scenes.Register("Keeper", _ =>
        {
            var o = new SceneObject("Survivor");
            o.AddComponent<Marker>(m => m.Log = _log);
            o.AddComponent<KeepAlive>();
        });
        // The last name is treated differently from those before it: Keeper and Pre_A are added
        // side by side, then Main replaces them. Pre_A's object goes with its scene, while
        // Survivor stays because KeepAlive marked it.
        new SceneObject("Boot loader").AddComponent<Apploader>(a => a._scenesToLoad = new[] { "Keeper", "Pre_A", "Main" });
        _host.Step(60);
        // The opacity is cut off each entry, since the order of waking is what counts here.
        Assert.Equal(new[] { "woke Survivor", "woke Pre_A", "woke Main" }, _log.Select(l => l[..l.IndexOf(" at", StringComparison.Ordinal)]));
        Assert.NotNull(_host.Find("Survivor"));
        Assert.Null(_host.Find("Pre_A"));
        Assert.Equal("Main", _host.World.ActiveScene.Name);
    }

    /// <summary>
    /// Marks its owner as persistent on waking, which is early enough to outlast the later switch
    /// to the last scene.
    /// </summary>
    private sealed class KeepAlive : Component
    {
        protected override void Awake() => Owner.DontDestroyOnLoad();
    }

    [Fact]
    public void Restart_loads_the_current_level_again_through_the_loading_scene()
    {
        Boot();
        LevelManager.LoadCurrentPlayableLevel("Level_01");
        _host.Step(120);
        // The first load has finished by now. Clearing its entries leaves the reload alone in the
        // log.
        _log.Clear();
        LevelManager.ResetLevel();
        _host.Step(120);
        Assert.Equal(new[] { "woke Loading at alpha 1", "woke Level_01 at alpha 1" }, _log);
    }

    [Fact]
    public void A_second_request_while_a_load_runs_is_dropped_and_the_next_one_after_it_is_taken()
    {
        var loader = Boot();
        LevelManager.LoadCurrentPlayableLevel("Level_01");
        // Three frames leave the first load still running, so the next request meets a busy
        // loader. It is dropped, not queued: CurrentLevel does not change and Main does not wake
        // until it is asked for again.
        _host.Step(3);
        LevelManager.LoadMenuLevel("Main"); // a second click on the way out
        Assert.True(loader.IsLoading);
        Assert.Equal("Level_01", LevelManager.CurrentLevel);
        _host.Step(120);
        Assert.Equal(new[] { "woke Loading at alpha 1", "woke Level_01 at alpha 1" }, _log);
        Assert.False(loader.IsLoading);
        LevelManager.LoadMenuLevel("Main");
        _host.Step(120);
        Assert.Equal("woke Main at alpha 1", _log[^1]);
    }

    [Fact]
    public void A_loader_made_on_demand_has_no_cover_and_still_loads()
    {
        // Boot is not called, so no loader exists until LoadMenuLevel needs one. With no cover
        // there is no opacity to compare, and the test counts the wake-ups instead.
        _host.World.Scenes.Register("Main", _ => new SceneObject("Main").AddComponent<Marker>(m => m.Log = _log));
        _host.World.Scenes.Register("Empty", _ => { });
        _host.LoadScene("Empty");
        LevelManager.LoadMenuLevel("Main");
        _host.Step(60);
        Assert.Single(_log);
        Assert.NotNull(_host.Find(SceneLoader.ObjectName));
    }

    [Theory]
    [InlineData(1081, new[] { "Low", "Normal", "High" }, 2)]
    [InlineData(1080, new[] { "Low", "Normal", "High" }, 1)]
    [InlineData(2160, new[] { "Low", "Normal" }, 0)]
    [InlineData(720, new[] { "High", "Low" }, 0)]
    [InlineData(720, new[] { "Normal", "High", "Normal" }, 2)]
    public void The_start_up_settings_pick_the_quality_by_the_screen_height(int height, string[] names, int expected)
    {
        _host.World.Rendering.Screen.Height = height;
        _host.World.App.SetQualityNames(names);
        _host.World.App.TargetFrameRate = 30;
        // Starting from the last level makes a change visible in the rows that expect 0 or 1.
        _host.World.App.SetQualityLevel(names.Length - 1);
        new SceneObject("Start").AddComponent<GameStartController>();
        _host.Step();
        // Above 1080 pixels "High" is wanted, otherwise "Normal". A list without the wanted name
        // gives index 0, as with 2160 and no "High"; a name listed twice gives the later index, 2
        // in the last row.
        Assert.Equal(expected, _host.World.App.QualityLevel);
        Assert.Equal(60, _host.World.App.TargetFrameRate);
        Assert.True(_host.World.Rendering.Screen.NeverSleep);
        Assert.True(GameStartController.IsInitialized);

        // Once per run: a second start (the scene loaded again) leaves the choice alone.
        _host.World.App.SetQualityLevel(names.Length - 1 == expected ? 0 : names.Length - 1);
        // The level just set differs from the expected one (0 if the pick was the last level,
        // otherwise the last), so a second automatic pick would be noticed.
        int chosen = _host.World.App.QualityLevel;
        new SceneObject("Start again").AddComponent<GameStartController>();
        _host.Step();
        Assert.Equal(chosen, _host.World.App.QualityLevel);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(144)]
    public void A_frame_rate_the_player_chose_outlasts_the_start_up_settings(int chosen)
    {
        // 0 is a choice like any other and must not be taken for "unset": the target stays 0
        // instead of becoming the usual 60.
        _host.World.App.PlayerFrameRate = chosen;
        new SceneObject("Start").AddComponent<GameStartController>();
        _host.Step();
        Assert.Equal(chosen, _host.World.App.TargetFrameRate);
    }

    [Fact]
    public void The_loading_scene_shows_one_of_its_tips_and_keeps_the_text_without_any()
    {
        var text = new SceneObject("Tip").AddComponent<Text>(t => t.Value = "before");
        new SceneObject("Loading").AddComponent<LoadingSceneController>(l =>
        {
            l.Tips = new[] { "TIP_A", "TIP_B", "TIP_C" };
            l.TipText = text;
        });
        var none = new SceneObject("Tip 2").AddComponent<Text>(t => t.Value = "before");
        // Tips is left unset here, and the text must then keep its earlier value.
        new SceneObject("Loading 2").AddComponent<LoadingSceneController>(l => l.TipText = none);
        _host.Step();
        Assert.Contains(text.Value, new[] { "TIP_A", "TIP_B", "TIP_C" }); // no language loaded: the key shows
        Assert.Equal("before", none.Value);
    }

    [Fact]
    public void Held_P_saves_one_screenshot_every_three_seconds_into_the_data_folder()
    {
        _host.World.App.DataPath = "/data";
        var maker = ScreenShotMaker.Ensure();
        _host.KeyDown(Key.P);
        var asked = new List<string>();
        // Seven seconds at 60 steps a second, with the key held throughout. Requests are collected
        // after each step, so one that came too early would raise the count above three.
        for (int i = 0; i < 60 * 7; i++)
        {
            _host.Step();
            if (_host.World.App.TakeScreenshotRequest() is { } path) asked.Add(path);
        }
        Assert.Equal(3, asked.Count); // at 0, 3 and 6 seconds
        Assert.All(asked, p => Assert.Matches(@"^/data/screen\d{1,7}\.png$", p));
        // Ensure is idempotent: a second call returns the maker that already exists.
        Assert.Same(maker, ScreenShotMaker.Ensure());
    }
}
