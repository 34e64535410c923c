/*
 * Checks how units measure and follow a road, turn, slow down, take damage, reach the base and
 * spawn late. Unit registers a trooper template and spawns it at the road's start. Some tests then
 * call MoveOn directly with a distance, which isolates the path arithmetic, while others step the
 * host so that the physics step drives the unit. A turn is flagged on its entry point and uses
 * that point and the next two as its curve.
 */
namespace Tolvar.Game.Tests.Battle;

public sealed class MovementTests
{
    private static PathPoint P(float x, float y, bool turn = false) => BattleFixture.P(x, y, turn);

    [Fact]
    public void Path_lengths_count_turns_by_the_quarter_circle()
    {
        var f = new BattleFixture();
        Assert.Equal(5f, f.Road(P(0, 0), P(3, 4)).Length, 5);
        // A (turn), B, C, D: the distance from A to C does not enter the sum.
        Assert.Equal(PathController.TurnLength + 2f, f.Road(P(0, 0, true), P(0, 0.64f), P(0.64f, 0.64f), P(2.64f, 0.64f)).Length, 5);
        // A turn counts with its full TurnLength even when only one point follows it; the straight
        // of 1 before it is taken off again.
        Assert.Equal(PathController.TurnLength, f.Road(P(0, 0), P(1, 0, true), P(2, 0)).Length - 1f, 5);
        // A single point has no segment, so the length is 0.
        Assert.Equal(0f, f.Road(P(1, 1)).Length);
    }

    /// <summary>A straight of 2, a right-angle bend of radius 0.64, then a straight of 2.</summary>
    private static PathController Bend(BattleFixture f) =>
        f.Road(P(0, -2), P(0, 0, true), P(0, 0.64f), P(0.64f, 0.64f), P(2.64f, 0.64f));

    private static EnemyBaseController Unit(BattleFixture f, PathController road, float speed = 1f)
    {
        TemplateManager.AddEnemy(EnemyType.Trooper, BattleFixture.EnemyTemplate("Trooper", speed, 100));
        return TemplateManager.CreateEnemy(EnemyType.Trooper, road, 0f)!;
    }

    [Fact]
    public void A_long_step_carries_its_rest_through_the_next_segments()
    {
        var f = new BattleFixture();
        var road = Bend(f);
        var u = Unit(f, road);
        int index = 0;
        // 2 along the straight + the whole bend (arc length 0.64·π/2) + 0.5 along the last straight
        float arc = 0.64f * 1.4142135f * Mathf.PI * 0.5f / 1.4142135f;
        // MoveOn takes a distance, returns the position reached and moves the index on by
        // reference. Here it must cross two segment borders in one call: 2 + 1.005 + 0.5 is about
        // 3.505.
        var p = u.MoveOn(ref index, 2f + arc + 0.5f);
        Assert.Equal(3, index); // straight +1, turn +2
        Assert.Equal(0.64f + 0.5f, p.X, 3);
        Assert.Equal(0.64f, p.Y, 3);
        // The remaining distance shrinks by exactly what was driven, which holds only while the
        // road's length counts the bend as the same arc the unit drives: about 5.005 - 3.505 =
        // 1.5.
        Assert.Equal(road.Length - (2f + arc + 0.5f), u.DistanceToBaseReal, 3);
    }

    [Fact]
    public void Halfway_through_a_turn_the_unit_is_on_the_bezier_curve()
    {
        var f = new BattleFixture();
        var road = Bend(f);
        var u = Unit(f, road);
        int index = 1; // at the turn's entry
        float arc = 0.64f * Mathf.PI * 0.5f;
        var p = u.MoveOn(ref index, arc * 0.5f);
        // The index stays on the turn's entry until the whole curve is driven; progress inside it
        // is kept in t, the share of the arc covered.
        Assert.Equal(1, index);
        Assert.Equal(0.5f, u.t, 4);
        // The quadratic curve at t = 0.5 weighs its three points by 0.25, 0.5 and 0.25, which
        // gives (0.16, 0.48).
        var expected = 0.25f * new Vector2(0, 0) + 0.5f * new Vector2(0, 0.64f) + 0.25f * new Vector2(0.64f, 0.64f);
        Assert.Equal(expected.X, p.X, 4);
        Assert.Equal(expected.Y, p.Y, 4);
    }

    [Fact]
    public void Driving_turns_the_unit_at_120_degrees_per_second_per_unit_of_speed()
    {
        var f = new BattleFixture();
        var road = f.Road(P(0, 0), P(10, 0)); // heading east: z = 270
        var u = Unit(f, road, speed: 1f);
        Assert.Equal(270f, u.Transform.EulerZ, 2);
        u.Transform.EulerZ = 0f; // face north, then drive one physics step
        f.Host.Step(1, 0.02f);
        // From 0 to 270 the short way goes down through 360, so the angle becomes 357.6 and not
        // 2.4.
        Assert.Equal(360f - 120f * 0.02f, u.Transform.EulerZ, 2); // the short way round, 2.4 degrees
    }

    [Fact]
    public void The_strongest_slow_down_alone_counts()
    {
        var f = new BattleFixture();
        var u = Unit(f, f.Road(P(0, 0), P(10, 0)), speed: 2f);
        u.AddSlowDown("a", 0.5f);
        u.AddSlowDown("b", 0.7f);
        Assert.Equal(0.5f, u.SpeedRatio);
        // The real speed is the base speed times the smallest ratio, 2 × 0.5 = 1; the ratios are
        // not multiplied together.
        Assert.Equal(1f, u.RealSpeed);
        u.AddSlowDown("b", 0.1f); // an id already present keeps its first value
        Assert.Equal(0.5f, u.SpeedRatio);
        u.RemoveSlowDown("a");
        // 0.7 shows that the later 0.1 for "b" was dropped and not just hidden behind "a".
        Assert.Equal(0.7f, u.SpeedRatio);
        u.RemoveSlowDown("b");
        Assert.Equal(1f, u.SpeedRatio);
        u.AddSlowDown("c", 1.2f); // never a speed-up
        Assert.Equal(1f, u.SpeedRatio);
    }

    [Fact]
    public void Hits_below_a_hundredth_are_ignored_and_a_kill_pays_once()
    {
        var f = new BattleFixture();
        var u = Unit(f, f.Road(P(0, 0), P(10, 0)));
        GameProcessManager.Money = 0;
        int deaths = 0;
        // OnDie is also raised for a teleport, with its flag set, so only real deaths are counted.
        u.OnDie += (_, teleported) => { if (!teleported) deaths++; };
        u.TakeDamage(0.005f, Vector3.Zero);
        Assert.Equal(100f, u.CurrentHealth);
        u.TakeDamage(100f, Vector3.Zero);
        // This hit lands on a unit that is already dead and must bring neither a second reward nor
        // a second death event.
        u.TakeDamage(50f, Vector3.Zero);
        Assert.False(u.IsAlive);
        Assert.Equal(5, GameProcessManager.Money);
        Assert.Equal(1, deaths);
        // Ten steps make 0.2 seconds, comfortably past the 0.1 second wait.
        f.Host.Step(10, 0.02f); // without an animator the unit leaves 0.1 s later
        Assert.False(u.RootObject!.ActiveSelf);
    }

    [Fact]
    public void Sprite_orders_run_on_and_wrap_at_32000()
    {
        var f = new BattleFixture();
        var u = Unit(f, f.Road(P(0, 0), P(10, 0)));
        u.EnemySprites = new[] { new SpriteRenderer(), new SpriteRenderer(), new SpriteRenderer() };
        // The return value is the order for the next unit to begin with: after 31999, 32000 and
        // 32001 comes 32002, which wraps to 2. Sprites within one unit are not wrapped, so their
        // order among themselves holds.
        Assert.Equal(2, u.SetSpritesOrder(31999));
        Assert.Equal(new[] { 31999, 32000, 32001 }, u.EnemySprites.Select(s => s.SortingOrder));
    }

    [Fact]
    public void The_base_takes_lives_without_paying()
    {
        var f = new BattleFixture();
        var road = f.Road(P(0, 0), P(3, 0));
        f.Base(new Vector2(2, 0));
        TemplateManager.AddEnemy(EnemyType.Btr, BattleFixture.EnemyTemplate("Btr", 2f, 100, reward: 20, damage: 2, tank: true));
        GameProcessManager.Lifes = 10;
        GameProcessManager.Money = 0;
        var u = TemplateManager.CreateEnemy(EnemyType.Btr, road, 0f)!;
        // 60 steps are 1.2 seconds, enough at speed 2 to drive 2.4: past the base at 2, but short
        // of the road's end at 3.
        f.Host.Step(60, 0.02f);
        Assert.Equal(8, GameProcessManager.Lifes);
        // The reward of 20 is not paid, because the unit was removed by the base and not killed.
        Assert.Equal(0, GameProcessManager.Money);
        Assert.False(u.RootObject!.ActiveSelf);
    }

    [Fact]
    public void A_late_spawn_is_placed_as_far_as_it_would_have_driven()
    {
        var f = new BattleFixture();
        var road = f.Road(P(0, 0), P(10, 0));
        TemplateManager.AddEnemy(EnemyType.Jeep, BattleFixture.EnemyTemplate("Jeep", 1.5f, 60, tank: true));
        // The last argument is how many seconds late the spawn is: 2 seconds at speed 1.5 place
        // the unit 3 along, with 7 of 10 left.
        var u = TemplateManager.CreateEnemy(EnemyType.Jeep, road, 2f)!;
        Assert.Equal(3f, u.RootObject!.Transform.Position.X, 4);
        Assert.Equal(7f, u.DistanceToBaseReal, 4);
        var v = TemplateManager.CreateEnemy(EnemyType.Jeep, road, 0f)!;
        Assert.Equal(Vector3.Zero, v.RootObject!.Transform.Position);
        Assert.Equal(10f, v.DistanceToBaseReal);
    }
}
