using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

/// <summary>GetComponent remembers its last find per object; these check it always agrees with a fresh scan.</summary>
public sealed class ComponentLookupTests
{
    private interface IMarked { }
    private abstract class Unit : Component { }
    private sealed class Soldier : Unit, IMarked { }
    private sealed class Tank : Unit { }
    private sealed class Flag : Component, IMarked { }

    /// <summary>What GetComponent must return: the first component of the type that is not destroyed.</summary>
    private static T? Scan<T>(SceneObject o) where T : class => o.GetComponents<T>().FirstOrDefault();

    private static void AssertAgrees(SceneObject o)
    {
        Assert.Same(Scan<Unit>(o), o.GetComponent<Unit>());
        Assert.Same(Scan<Tank>(o), o.GetComponent<Tank>());
        Assert.Same(Scan<IMarked>(o), o.GetComponent<IMarked>());
        Assert.Same(Scan<Unit>(o), o.GetComponent<Unit>()); // asked again after other types
        Assert.Same(Scan<Flag>(o), o.GetComponent<Flag>());
        Assert.Same(Scan<Flag>(o), o.GetComponent<Flag>());
    }

    [Fact]
    public void Finds_what_a_scan_finds_while_components_come_and_go()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("unit");
        AssertAgrees(o); // nothing there yet

        var tank = o.AddComponent<Tank>();
        Assert.Same(tank, o.GetComponent<Unit>());
        var soldier = o.AddComponent<Soldier>();
        var flag = o.AddComponent<Flag>();
        AssertAgrees(o);
        Assert.Same(tank, o.GetComponent<Unit>());
        Assert.Same(soldier, o.GetComponent<IMarked>());

        // The one remembered is destroyed: the next of its type is found, then none.
        tank.DestroySelf();
        host.Step(1, 0.02f);
        AssertAgrees(o);
        Assert.Same(soldier, o.GetComponent<Unit>());
        Assert.Null(o.GetComponent<Tank>());

        soldier.DestroySelf();
        host.Step(1, 0.02f);
        AssertAgrees(o);
        Assert.Same(flag, o.GetComponent<IMarked>());
        Assert.Null(o.GetComponent<Unit>());

        // One added after a miss is found.
        var late = o.AddComponent<Tank>();
        AssertAgrees(o);
        Assert.Same(late, o.GetComponent<Unit>());
    }

    [Fact]
    public void A_destroyed_object_returns_none_of_the_components_it_had_found()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("unit");
        o.AddComponent<Soldier>();
        Assert.NotNull(o.GetComponent<Unit>());
        SceneObject.Destroy(o);
        host.Step(1, 0.02f);
        Assert.Null(o.GetComponent<Unit>());

        var template = SceneObject.CreateTemplate("unit");
        template.AddComponent<Soldier>();
        Assert.NotNull(template.GetComponent<Unit>());
        SceneObject.Destroy(template);
        Assert.Null(template.GetComponent<Unit>());
    }
}
