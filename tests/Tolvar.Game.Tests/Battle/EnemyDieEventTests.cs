/*
 * Exercises OnDie on an enemy spawned from the "Enemies" pool. The first test kills it while its
 * handlers change the list of subscribers; the second only adds and removes handlers and measures
 * the memory allocated.
 */
namespace Tolvar.Game.Tests.Battle;

/// <summary>An enemy's death event: who hears it, when they may leave, and that subscribing costs nothing.</summary>
public sealed class EnemyDieEventTests
{
    private static EnemyBaseController Enemy(BattleFixture f)
    {
        var template = BattleFixture.EnemyTemplate("Trooper", speed: 1f, health: 10f);
        return Pools.Get("Enemies").Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<EnemyContainer>()!.EnemyBaseController!;
    }

    [Fact]
    public void A_raise_reaches_those_subscribed_when_it_began_in_order_even_as_they_leave_or_drop_others()
    {
        var f = new BattleFixture();
        var e = Enemy(f);
        var heard = new List<string>();
        // Handler a captures these variables, not their values, so it sees the delegates assigned
        // to them further down.
        EnemyDieEventHandler? b = null, late = null;
        EnemyDieEventHandler a = (x, t) => { heard.Add("a"); e.OnDie -= b; e.OnDie += late; };
        b = (x, t) => heard.Add("b");
        late = (x, t) => heard.Add("late");
        // The lambda refers to c itself, so c needs a value before the lambda is created.
        EnemyDieEventHandler c = null!;
        c = (x, t) => { heard.Add($"c {t}"); e.OnDie -= c; };
        e.OnDie += a;
        e.OnDie += b;
        e.OnDie += c;
        // This lambda is a new delegate that was never added, so removing it must change nothing.
        e.OnDie -= (x, t) => heard.Add("never subscribed");
        // The enemy has 10 health, so 20 damage kills it at once.
        e.TakeDamage(20f, Vector3.Zero);
        // b was dropped by a during the raise but was present when it began; late joined during it.
        Assert.Equal(new[] { "a", "b", "c False" }, heard);
        Assert.Equal(2, e.DieSubscriberCount); // a and late
    }

    [Fact]
    public void Subscribing_and_unsubscribing_allocate_nothing_once_the_list_has_grown()
    {
        var f = new BattleFixture();
        var e = Enemy(f);
        var handlers = new EnemyDieEventHandler[12];
        for (int i = 0; i < handlers.Length; i++) handlers[i] = (x, t) => { };
        foreach (var h in handlers) e.OnDie += h;
        // This unmeasured round grows the list to its full size first.
        foreach (var h in handlers) e.OnDie -= h;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++)
        {
            foreach (var h in handlers) e.OnDie += h;
            foreach (var h in handlers) e.OnDie -= h;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
