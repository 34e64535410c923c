/*
 * Checks trigger contacts between colliders by running a headless world step by step and comparing
 * the events that both sides receive. Tests create a HeadlessHost first, then build objects,
 * mostly through Circle, whose Recorder component writes enter, stay and exit calls into a list in
 * the order they arrive. Changes made between calls to host.Step are seen by the next step, so
 * expected lists follow from counting steps. A Rigidbody2D on the object or above it makes a
 * collider a mover, and a pair needs at least one mover. Two larger tests compare the physics with
 * a brute-force count.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Notes the name of the other collider's owner, so objects in a test need distinct names for
    /// the lists to tell them apart. It overrides all three callbacks; EnterOnly further down
    /// exists for the case where nobody listens for stays.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider2D other) => Events.Add("enter " + other.Owner.Name);
        protected internal override void OnTriggerStay(Collider2D other) => Events.Add("stay " + other.Owner.Name);
        protected internal override void OnTriggerExit(Collider2D other) => Events.Add("exit " + other.Owner.Name);
    }

    /// <summary>
    /// The moving flag decides only whether a Rigidbody2D is added; nothing here gives it a
    /// velocity, so objects stay where a test puts them. No world is passed in, which is why the
    /// host has to be created before the first call.
    /// </summary>
    private static (SceneObject Obj, Recorder Rec) Circle(string name, Vector2 at, float radius, bool moving, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<CircleCollider2D>().Radius = radius;
        if (moving) o.AddComponent<Rigidbody2D>();
        return (o, o.AddComponent<Recorder>());
    }

    [Fact]
    public void A_mover_entering_staying_and_leaving_a_static_area_is_reported_to_both()
    {
        var host = new HeadlessHost();
        var (tower, towerRec) = Circle("tower", Vector2.Zero, 2f, moving: false);
        var (enemy, enemyRec) = Circle("enemy", new Vector2(5, 0), 0.2f, moving: true);
        host.Step(1, 0.02f);
        Assert.Empty(towerRec.Events);

        // At distance 1 the circles overlap, since their radii add up to 2.2; at the start they
        // were 5 apart. The first step here gives the enter, the second the stay, and the step
        // after the jump to 9 gives only the exit.
        enemy.Transform.Position = new Vector3(1, 0, 0);
        host.Step(1, 0.02f);
        host.Step(1, 0.02f);
        enemy.Transform.Position = new Vector3(9, 0, 0);
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "enter enemy", "stay enemy", "exit enemy" }, towerRec.Events);
        Assert.Equal(new[] { "enter tower", "stay tower", "exit tower" }, enemyRec.Events);
    }

    [Fact]
    public void Two_static_areas_never_report_each_other()
    {
        var host = new HeadlessHost();
        var (_, a) = Circle("a", Vector2.Zero, 1f, moving: false);
        var (_, b) = Circle("b", new Vector2(0.5f, 0), 1f, moving: false);
        host.Step(3, 0.02f);
        // The circles are 0.5 apart with radii adding up to 2, so they overlap fully in geometry;
        // the missing body on both sides is the only reason for silence.
        Assert.Empty(a.Events);
        Assert.Empty(b.Events);
    }

    public enum Leave { DisableCollider, DeactivateObject, ReturnToPool }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.ReturnToPool)]
    public void Leaving_without_moving_still_reports_an_exit(Leave how)
    {
        var host = new HeadlessHost();
        var (_, towerRec) = Circle("tower", Vector2.Zero, 2f, moving: false);
        SceneObject enemy;
        Pool? pool = null;
        if (how == Leave.ReturnToPool)
        {
            // The pooled enemy comes from a template because Despawn needs an object the pool has
            // spawned. It carries no Recorder, so all three cases are judged from the tower's
            // list.
            var template = SceneObject.CreateTemplate("enemy");
            template.AddComponent<CircleCollider2D>().Radius = 0.2f;
            template.AddComponent<Rigidbody2D>();
            pool = Pools.Get("Enemies");
            enemy = pool.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity);
        }
        else enemy = Circle("enemy", new Vector2(1, 0), 0.2f, moving: true).Obj;
        host.Step(1, 0.02f);
        Assert.Single(towerRec.Events);
        Assert.StartsWith("enter", towerRec.Events[0]);

        switch (how)
        {
            case Leave.DisableCollider: enemy.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case Leave.DeactivateObject: enemy.SetActive(false); break;
            case Leave.ReturnToPool: pool!.Despawn(enemy); break;
        }
        host.Step(1, 0.02f);
        Assert.StartsWith("exit", towerRec.Events[^1]);
        // One more step proves that the exit is not repeated: the list holds the enter and the
        // exit, two entries, and no stay.
        host.Step(1, 0.02f);
        Assert.Equal(2, towerRec.Events.Count);
    }

    [Fact]
    public void The_layer_matrix_keeps_layers_apart()
    {
        var host = new HeadlessHost();
        // The pair is switched off as (8, 10) and read back as (10, 8) at the end, so the matrix
        // must be symmetric. The enemy on layer 9 overlaps the tower as the bullet does and shows
        // that only the one pair is blocked.
        host.World.Physics.SetLayerCollision(8, 10, false);
        var (_, towerRec) = Circle("tower", Vector2.Zero, 2f, moving: false, layer: 10);
        Circle("bullet", new Vector2(0.5f, 0), 0.1f, moving: true, layer: 8);
        Circle("enemy", new Vector2(-0.5f, 0), 0.1f, moving: true, layer: 9);
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "enter enemy" }, towerRec.Events);
        Assert.False(host.World.Physics.GetLayerCollision(10, 8));
    }

    [Fact]
    public void Radius_changed_at_run_time_takes_effect_next_step()
    {
        var host = new HeadlessHost();
        var (tower, towerRec) = Circle("tower", Vector2.Zero, 1f, moving: false);
        // The distance of 2 is more than 1 + 0.2, so nothing meets at first. With the tower's
        // radius at 2 the sum is 2.2 and the enemy is inside without either object having moved.
        Circle("enemy", new Vector2(2, 0), 0.2f, moving: true);
        host.Step(1, 0.02f);
        Assert.Empty(towerRec.Events);
        tower.GetComponent<CircleCollider2D>()!.Radius = 2f;
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "enter enemy" }, towerRec.Events);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f, true)]     // circle inside the box's corner region
    [InlineData(45f, 0.75f, 0f, true)]     // rotated box reaches further along x
    [InlineData(0f, 0.75f, 0.75f, false)]  // beyond the corner of an upright box
    [InlineData(45f, 0.75f, 0.75f, false)] // along the diagonal the turned box reaches only 0.5
    public void Boxes_turn_with_their_object(float angle, float x, float y, bool touches)
    {
        var host = new HeadlessHost();
        var box = new SceneObject("box");
        box.Transform.EulerZ = angle;
        // A unit box reaches 0.5 from its centre along its own axes and about 0.707 to a corner.
        // Turned by 45 degrees, its corner lies on the x axis, so a dot at 0.75 with radius 0.05
        // reaches in to 0.70 and touches; upright, the same dot would stop short of 0.5.
        box.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var rec = box.AddComponent<Recorder>();
        Circle("dot", new Vector2(x, y), 0.05f, moving: true);
        host.Step(1, 0.02f);
        Assert.Equal(touches, rec.Events.Count == 1);
    }

    /// <summary>
    /// Takes its own object out of play from inside the callback, while the step may still have
    /// another overlap of the same collider to report. Enters counts how many callbacks got
    /// through.
    /// </summary>
    private sealed class SelfDisabling : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider2D other)
        {
            Enters++;
            Owner.SetActive(false); // a projectile that despawns on its first hit
        }
    }

    [Fact]
    public void A_collider_that_leaves_during_the_step_gets_no_more_contacts()
    {
        var host = new HeadlessHost();
        var bullet = new SceneObject("bullet");
        bullet.AddComponent<CircleCollider2D>().Radius = 0.1f;
        bullet.AddComponent<Rigidbody2D>();
        var probe = bullet.AddComponent<SelfDisabling>();
        var (_, a) = Circle("a", new Vector2(0.05f, 0), 0.2f, moving: false);
        var (_, b) = Circle("b", new Vector2(-0.05f, 0), 0.2f, moving: false);
        // The bullet overlaps both targets from the first step, so a second enter would be due if
        // the deactivation were ignored. Which target comes first is left open, so the events of a
        // and b are added up. The further steps give the exit time to arrive.
        host.Step(3, 0.02f);
        Assert.Equal(1, probe.Enters);
        // Exactly one of the two targets saw the bullet arrive, and every enter has its exit.
        int enters = a.Events.Count(e => e.StartsWith("enter")) + b.Events.Count(e => e.StartsWith("enter"));
        int exits = a.Events.Count(e => e.StartsWith("exit")) + b.Events.Count(e => e.StartsWith("exit"));
        Assert.Equal(1, enters);
        Assert.Equal(enters, exits);
    }

    [Fact]
    public void Many_movers_find_every_touching_pair_once()
    {
        // Broad phase against brute force: a grid of movers and statics, compare the pair counts.
        var host = new HeadlessHost();
        var recorders = new List<Recorder>();
        var positions = new List<(Vector2 P, float R)>();
        // A fixed seed gives the same layout on each run, so a failure can be repeated.
        var rng = new GameRandom(7);
        for (int i = 0; i < 120; i++)
        {
            var p = new Vector2(rng.Range(-20f, 20f), rng.Range(-12f, 12f));
            // Every fifth object is a large static and the others are small movers: 24 statics and
            // 96 movers out of 120. The mix of sizes makes some circles cover far more ground than
            // others, which a grid search must handle.
            float r = i % 5 == 0 ? rng.Range(1f, 4f) : rng.Range(0.1f, 0.5f);
            bool moving = i % 5 != 0;
            var (_, rec) = Circle("o" + i, p, r, moving);
            recorders.Add(rec);
            positions.Add((p, r));
        }
        host.Step(1, 0.02f);
        int expected = 0;
        for (int i = 0; i < positions.Count; i++)
            for (int j = i + 1; j < positions.Count; j++)
            {
                bool bothStatic = i % 5 == 0 && j % 5 == 0;
                if (bothStatic) continue;
                float d = Vector2.Distance(positions[i].P, positions[j].P);
                // Circles that just touch count as meeting. The comparison must agree with the one
                // in the physics, or pairs at the border would make the two counts differ.
                if (d <= positions[i].R + positions[j].R) expected++;
            }
        int reported = recorders.Sum(r => r.Events.Count(e => e.StartsWith("enter")));
        Assert.Equal(expected * 2, reported); // each pair tells both sides once
    }

    [Fact]
    public void An_area_moved_to_a_layer_that_meets_nothing_ends_its_contacts_but_still_takes_the_pointer()
    {
        var host = new HeadlessHost();
        var p = host.World.Physics;
        // Starting b at a visits each unordered pair once, the diagonal included, which is enough
        // because the matrix is symmetric. Only layers 1 and 2 are then allowed to meet.
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++) p.SetLayerCollision(a, b, false);
        p.SetLayerCollision(1, 2, true);
        var (tile, tileRec) = Circle("tile", Vector2.Zero, 1f, moving: false, layer: 2);
        var (_, shotRec) = Circle("shot", new Vector2(0.5f, 0), 0.1f, moving: true, layer: 1);
        host.Step(1, 0.02f);
        // Layer 12 meets nothing, so the first of the two steps ends the contact and the second
        // must add no further event.
        tile.Layer = 12;
        host.Step(2, 0.02f);
        Assert.Equal(new[] { "enter shot", "exit shot" }, tileRec.Events);
        Assert.Equal(new[] { "enter tile", "exit tile" }, shotRec.Events);

        var hits = new List<Collider2D>();
        // The mask has only bit 12 set, so the query finds the tile by its new layer. A point
        // query goes by this mask and not by the collision matrix, so an area without contacts can
        // still be picked.
        p.OverlapPoint(Vector2.Zero, hits, 1 << 12);
        Assert.Equal(tile, Assert.Single(hits).Owner);
        // Neither object has moved, so going back to layer 2 alone must start the contact again,
        // and it counts as a new enter rather than a stay.
        tile.Layer = 2;
        host.Step(1, 0.02f);
        Assert.Equal("enter shot", tileRec.Events[^1]);
    }

    [Fact]
    public void Mixed_layers_in_a_crowd_find_exactly_the_pairs_their_layers_allow()
    {
        // Movers of three layers and statics of two share cells; the matrix lets only some kinds meet, and
        // the broad phase passes over whole runs of a kind: compare with brute force.
        var host = new HeadlessHost();
        var p = host.World.Physics;
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++) p.SetLayerCollision(a, b, false);
        (int, int)[] meets = { (1, 4), (2, 4), (2, 5), (1, 3), (3, 3) };
        // Layer 3 may meet itself, while layers 1 and 2 meet neither themselves nor each other.
        // The set thus holds pairs of two movers as well as pairs of a mover and a static.
        foreach (var (a, b) in meets) p.SetLayerCollision(a, b, true);
        var rng = new GameRandom(11);
        var all = new List<(Vector2 P, float R, int Layer, bool Moving, Recorder Rec)>();
        for (int i = 0; i < 300; i++)
        {
            bool moving = i % 4 != 0;
            // Three of four objects are movers, spread over layers 1 to 3 by their index. Objects
            // with i = 1, 2 and 3 get layers 2, 3 and 1.
            int layer = moving ? 1 + i % 3 : 4 + i % 2;
            var at = new Vector2(rng.Range(-8f, 8f), rng.Range(-5f, 5f));
            float r = moving ? rng.Range(0.1f, 0.6f) : rng.Range(0.5f, 2.5f);
            var (_, rec) = Circle("o" + i, at, r, moving, layer);
            all.Add((at, r, layer, moving, rec));
        }
        host.Step(1, 0.02f);
        for (int i = 0; i < all.Count; i++)
        {
            int expected = 0;
            for (int j = 0; j < all.Count; j++)
            {
                // The inner loop runs over all the others and not just later ones, because the
                // check is made per object: each side of a pair expects its own enter, so no
                // doubling is needed as in the test of total counts.
                if (i == j || (!all[i].Moving && !all[j].Moving) || !p.GetLayerCollision(all[i].Layer, all[j].Layer)) continue;
                if (Vector2.Distance(all[i].P, all[j].P) <= all[i].R + all[j].R) expected++;
            }
            Assert.Equal(expected, all[i].Rec.Events.Count(e => e.StartsWith("enter")));
        }
    }

    public enum BodyChange { BodyAddedToParent, BodyDisabled, ReparentedUnderBody, ReparentedAway }

    [Theory]
    [InlineData(BodyChange.BodyAddedToParent, true)]
    [InlineData(BodyChange.BodyDisabled, false)]
    [InlineData(BodyChange.ReparentedUnderBody, true)]
    [InlineData(BodyChange.ReparentedAway, false)]
    public void An_area_moves_with_the_body_it_has_now(BodyChange change, bool movesAfter)
    {
        // The area on a child object beside a static tower: whether it is a mover (and so meets the tower)
        // follows every change to the bodies above it.
        var host = new HeadlessHost();
        var (_, towerRec) = Circle("tower", Vector2.Zero, 2f, moving: false);
        var carrier = new SceneObject("carrier");
        var other = new SceneObject("other");
        // Two changes take a body away and must start in contact; the other two give one and must
        // start silent. The body sits on carrier in the first kind and on other in the second, so
        // the unit is a mover at first only when its parent has the body.
        bool bodyFirst = change is BodyChange.BodyDisabled or BodyChange.ReparentedAway;
        if (bodyFirst) carrier.AddComponent<Rigidbody2D>();
        else other.AddComponent<Rigidbody2D>();
        var unit = new SceneObject("unit", carrier);
        unit.AddComponent<CircleCollider2D>().Radius = 0.2f;
        host.Step(1, 0.02f);
        Assert.Equal(bodyFirst ? new[] { "enter unit" } : Array.Empty<string>(), towerRec.Events);

        switch (change)
        {
            case BodyChange.BodyAddedToParent: carrier.AddComponent<Rigidbody2D>(); break;
            case BodyChange.BodyDisabled: carrier.GetComponent<Rigidbody2D>()!.Enabled = false; break;
            case BodyChange.ReparentedUnderBody: unit.Transform.SetParent(other.Transform); break;
            // This is the same call as in the case above; the outcome differs because here the
            // body was put on carrier and other has none.
            case BodyChange.ReparentedAway: unit.Transform.SetParent(other.Transform); break;
        }
        host.Step(1, 0.02f);
        // Only the last event is compared: when the unit stops being a mover, the list already
        // holds its enter, and the exit follows in this one step.
        Assert.Equal(movesAfter ? "enter unit" : "exit unit", towerRec.Events[^1]);
    }

    [Fact]
    public void Two_movers_stay_in_contact_when_the_one_that_kept_it_stops_moving()
    {
        // The contact of two movers is kept by one of them; when that one loses its body, the other takes
        // the contact over: no exit and no second enter.
        var host = new HeadlessHost();
        var (first, firstRec) = Circle("first", Vector2.Zero, 0.5f, moving: true);
        var (_, secondRec) = Circle("second", new Vector2(0.5f, 0), 0.5f, moving: true);
        host.Step(1, 0.02f);
        // With its body disabled, first counts as static, but second is still a mover, so the pair
        // stays valid and both lists go on with stays.
        first.GetComponent<Rigidbody2D>()!.Enabled = false;
        host.Step(2, 0.02f);
        Assert.Equal(new[] { "enter second", "stay second", "stay second" }, firstRec.Events);
        Assert.Equal(new[] { "enter first", "stay first", "stay first" }, secondRec.Events);
        // A contact is counted once per pair, although both sides are told of it.
        Assert.Equal(1, host.World.Physics.ContactCount);
    }

    public enum StaticChange { Moved, ParentMoved, OffsetChanged, Scaled, ParentScaled, Reenabled, BoxTurned }

    [Theory]
    [InlineData(StaticChange.Moved)]
    [InlineData(StaticChange.ParentMoved)]
    [InlineData(StaticChange.OffsetChanged)]
    [InlineData(StaticChange.Scaled)]
    [InlineData(StaticChange.ParentScaled)]
    [InlineData(StaticChange.Reenabled)]
    [InlineData(StaticChange.BoxTurned)]
    public void A_static_area_changed_between_steps_meets_what_it_covers_now(StaticChange change)
    {
        // Static areas are kept from step to step; each way of moving or reshaping one must reach the physics.
        var host = new HeadlessHost();
        var holder = new SceneObject("base");
        var tower = new SceneObject("tower", holder);
        Collider2D area;
        if (change == StaticChange.BoxTurned)
        {
            var box = tower.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(6f, 0.2f); // reaches the enemy once turned upright
            area = box;
        }
        else area = tower.AddComponent<CircleCollider2D>();
        if (area is CircleCollider2D circle) circle.Radius = 1f;
        var rec = tower.AddComponent<Recorder>();
        // The enemy's lower edge is at y = 2.7 and the tower's circle reaches only 1, so nothing
        // meets at first. Moving or offsetting by 2.5 leaves a gap of 0.4 between centres; scaling
        // by 3, the new radius of 3 and the upright box, half of 6 long, all reach y = 3.
        var enemy = Circle("enemy", new Vector2(0, 2.9f), 0.2f, moving: true).Obj;
        host.Step(2, 0.02f);
        Assert.Empty(rec.Events);

        switch (change)
        {
            case StaticChange.Moved: tower.Transform.Position = new Vector3(0, 2.5f, 0); break;
            case StaticChange.ParentMoved: holder.Transform.Position = new Vector3(0, 2.5f, 0); break;
            case StaticChange.OffsetChanged: area.Offset = new Vector2(0, 2.5f); break;
            case StaticChange.Scaled: tower.Transform.LocalScale = new Vector3(3, 3, 1); break;
            case StaticChange.ParentScaled: holder.Transform.LocalScale = new Vector3(3, 3, 1); break;
            case StaticChange.Reenabled:
                area.Enabled = false;
                // The step while disabled lets the physics go on without the area. The radius is
                // changed in that state, so enabling it again must bring in the new shape and not
                // the one known before.
                host.Step(1, 0.02f);
                ((CircleCollider2D)area).Radius = 3f;
                area.Enabled = true;
                break;
            case StaticChange.BoxTurned: tower.Transform.EulerZ = 90f; break;
        }
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "enter enemy" }, rec.Events);
        // At y = 9 the enemy is out of reach in every variant, the furthest being 3.5. The exit
        // shows that the changed area keeps working as an ordinary contact afterwards.
        enemy.Transform.Position = new Vector3(0, 9f, 0);
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "enter enemy", "exit enemy" }, rec.Events);
    }

    private sealed class EnterOnly : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider2D other) => Enters++;
    }

    [Fact]
    public void A_static_area_that_gains_a_stay_handler_hears_the_stays_from_then_on()
    {
        var host = new HeadlessHost();
        var tower = new SceneObject("tower");
        tower.AddComponent<CircleCollider2D>().Radius = 2f;
        var first = tower.AddComponent<EnterOnly>();
        var enemy = new SceneObject("enemy");
        enemy.AddComponent<CircleCollider2D>().Radius = 0.2f;
        enemy.AddComponent<Rigidbody2D>();
        host.Step(2, 0.02f);
        Assert.Equal(1, first.Enters);
        // The contact is already two steps old, so the new component gets no enter, only one stay
        // for each of the two steps. The physics must therefore notice handlers added while a
        // contact is running.
        var rec = tower.AddComponent<Recorder>();
        host.Step(2, 0.02f);
        Assert.Equal(new[] { "stay enemy", "stay enemy" }, rec.Events);
    }

    [Fact]
    public void Movers_taking_turns_in_an_area_each_hear_only_their_own_contacts()
    {
        // One after another, each mover's contacts end and the next one's begin: the room a mover kept its
        // contacts in is given to the next, which must start from nothing.
        var host = new HeadlessHost();
        var (_, towerRec) = Circle("tower", Vector2.Zero, 1f, moving: false);
        var movers = new List<(SceneObject Obj, Recorder Rec)>();
        for (int i = 0; i < 3; i++) movers.Add(Circle("m" + i, new Vector2(10 + i, 0), 0.2f, moving: true));
        for (int turn = 0; turn < 3; turn++)
        {
            // The mover whose turn it is goes to 0.5, inside the tower, and the others wait at 10
            // and beyond. The same step that brings in the next mover sends the previous one out,
            // and the tower hears the exit before the enter.
            for (int i = 0; i < 3; i++) movers[i].Obj.Transform.Position = new Vector3(i == turn ? 0.5f : 10 + i, 0, 0);
            host.Step(2, 0.02f);
        }
        // No later turn pushes the last mover out, so it is moved away by hand; its exit then
        // completes the lists and brings the contact count to 0.
        movers[2].Obj.Transform.Position = new Vector3(12, 0, 0);
        host.Step(1, 0.02f);
        foreach (var (_, rec) in movers) Assert.Equal(new[] { "enter tower", "stay tower", "exit tower" }, rec.Events);
        Assert.Equal(new[] { "enter m0", "stay m0", "exit m0", "enter m1", "stay m1", "exit m1", "enter m2", "stay m2", "exit m2" }, towerRec.Events);
        Assert.Equal(0, host.World.Physics.ContactCount);
    }

    [Fact]
    public void A_mover_over_many_cells_keeps_each_of_its_contacts_once()
    {
        // A large mover meets areas in several cells of the grid; its first contact of a step may be its first
        // ever, found in one cell while its entries in the other cells were made before it kept any.
        var host = new HeadlessHost();
        var (big, bigRec) = Circle("big", new Vector2(40, 0), 6f, moving: true);
        var around = new List<Recorder>();
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.Tau / 6;
            // The six statics stand on a ring of radius 5 around the origin. Once the big circle
            // is at the centre, each is 5 away with radii adding up to 6.5, so all are touched at
            // once.
            around.Add(Circle("s" + i, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 5f, 0.5f, moving: false).Rec);
        }
        host.Step(1, 0.02f);
        big.Transform.Position = Vector3.Zero;
        // Of the three steps the first gives the enters and the other two the stays: 6 enters and
        // 6 times 2 stays. A contact found again in a second cell would raise these numbers.
        host.Step(3, 0.02f);
        Assert.Equal(6, bigRec.Events.Count(e => e.StartsWith("enter")));
        Assert.Equal(12, bigRec.Events.Count(e => e.StartsWith("stay")));
        foreach (var rec in around) Assert.Equal(new[] { "enter big", "stay big", "stay big" }, rec.Events);
        Assert.Equal(6, host.World.Physics.ContactCount);
    }

    [Fact]
    public void Areas_beyond_the_extent_of_the_first_steps_still_meet()
    {
        // The grid is laid out for what the first steps held; areas made or moved far from it later, even
        // past the grid's reach where they share the border cells, meet as anywhere else.
        var host = new HeadlessHost();
        var (_, nearRec) = Circle("near", Vector2.Zero, 1f, moving: false);
        var (mover, moverRec) = Circle("mover", new Vector2(0.5f, 0), 0.2f, moving: true);
        host.Step(1, 0.02f);
        var (_, farRec) = Circle("far", new Vector2(40, -30), 1f, moving: false);
        var (_, beyondRec) = Circle("beyond", new Vector2(300, 300), 1f, moving: false);
        var (_, farMoverRec) = Circle("far mover", new Vector2(299.5f, 300), 0.2f, moving: true);
        var (_, lostRec) = Circle("lost", new Vector2(float.NaN, 2), 0.2f, moving: true); // a broken position meets nothing and breaks nothing
        // The mover leaves near and lands 0.5 from far, an area created after the first step. Both
        // changes fall in one step, and its list expects the exit before the new enter.
        mover.Transform.Position = new Vector3(40.5f, -30, 0);
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "enter mover", "exit mover" }, nearRec.Events);
        Assert.Equal(new[] { "enter mover" }, farRec.Events);
        Assert.Equal(new[] { "enter near", "exit near", "enter far" }, moverRec.Events);
        Assert.Equal(new[] { "enter far mover" }, beyondRec.Events);
        Assert.Equal(new[] { "enter beyond" }, farMoverRec.Events);
        // Comparisons with NaN are false in C#, so such a position can pass no distance test. It
        // shares the step with the other objects, whose lists above must still come out complete.
        Assert.Empty(lostRec.Events);
    }
}
