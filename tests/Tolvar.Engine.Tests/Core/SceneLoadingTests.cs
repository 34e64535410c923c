/*
 * Checks how scenes are loaded, added, made active and closed. Each test registers builder
 * callbacks under scene names, starts a load, and then steps the host, because loads and unloads
 * finish during frames rather than inside the call. Results are read from the returned operation
 * and by looking objects up by name.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class SceneLoadingTests
{
    private sealed class Settings : Component
    {
        public int StartFunds = 100;
        public int SeenAtAwake;
        /// <summary>
        /// Copies the value at waking time, so the test can tell 250, set by the builder, from the
        /// default 100 that an earlier wake would have recorded.
        /// </summary>
        protected internal override void Awake() => SeenAtAwake = StartFunds;
    }

    [Fact]
    public void A_held_back_load_stops_at_nine_tenths_until_allowed()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Level_01", scene =>
        {
            var s = new SceneObject("settings").AddComponent<Settings>();
            s.StartFunds = 250; // set by the builder before the scene wakes
        });
        var op = host.World.Scenes.LoadAsync("Level_01");
        // Cleared before any frame runs; otherwise the ten steps below would be enough to finish
        // the load.
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;
        host.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(host.Find("settings"));

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(250, host.Find("settings")!.GetComponent<Settings>()!.SeenAtAwake);
    }

    [Fact]
    public void A_single_load_closes_the_others_but_keeps_surviving_objects()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Boot", _ =>
        {
            var keeper = new SceneObject("#SceneLoader");
            keeper.DontDestroyOnLoad();
            new SceneObject("boot-only");
        });
        host.World.Scenes.Register("Main", _ => new SceneObject("menu"));
        host.LoadScene("Boot");
        var additive = host.World.Scenes.LoadAsync("Main", LoadSceneMode.Additive);
        host.Step(3);
        Assert.True(additive.IsDone);
        Assert.NotNull(host.Find("boot-only"));
        Assert.NotNull(host.Find("menu"));

        // Without a mode the load replaces what is open, including the Main scene added earlier.
        // The menu found below therefore belongs to the new copy, and only one scene remains
        // loaded.
        host.World.Scenes.LoadAsync("Main");
        host.Step(3);
        Assert.Null(host.Find("boot-only"));
        Assert.NotNull(host.Find("#SceneLoader"));
        Assert.NotNull(host.Find("menu"));
        Assert.Single(host.World.LoadedScenes);
    }

    private sealed class Quitter : Component
    {
        /// <summary>
        /// Static because the component is made inside a scene builder and the test holds no
        /// reference to it. It outlives a test, hence the reset to 0 before the unload.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void An_added_scene_closes_whole_at_the_next_frame_and_takes_its_pooled_objects_with_it()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Menu", _ => new SceneObject("menu"));
        host.World.Scenes.Register("Backdrop", _ => new SceneObject("backdrop").AddComponent<Quitter>());
        host.LoadScene("Menu");
        var menu = host.World.ActiveScene;
        var op = host.World.Scenes.LoadAsync("Backdrop", LoadSceneMode.Additive);
        host.Step(3);
        Assert.Same(menu, host.World.ActiveScene); // an added scene does not take over by itself
        host.World.Scenes.SetActiveScene(op.Scene!);
        var template = SceneObject.CreateTemplate("shot");
        // Spawned objects join the active scene, so SetActiveScene has to come first. That
        // membership is what makes the unload destroy this one too.
        var spawned = host.World.Pools["Bullets"].Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(op.Scene, spawned.Scene);

        Quitter.Destroyed = 0;
        host.World.Scenes.Unload(op.Scene!);
        Assert.NotNull(host.Find("backdrop")); // not in the middle of a frame
        host.Step();
        Assert.Null(host.Find("backdrop"));
        Assert.True(spawned.IsDestroyed);
        Assert.Equal(1, Quitter.Destroyed);
        // Closing the active scene hands the role back to the one still loaded, and a closed scene
        // is refused as active with an exception.
        Assert.Same(menu, host.World.ActiveScene);
        Assert.NotNull(host.Find("menu"));
        Assert.Throws<InvalidOperationException>(() => host.World.Scenes.SetActiveScene(op.Scene!));
    }
}
