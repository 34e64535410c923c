/*
 * Checks which battle layers touch, first in the collision matrix and the pointer mask, then with
 * a real shot and a real blast on a built field. The live tests depend on one mechanism: scenery
 * that falls moves to the DestroyedTiles layer, which shots and explosions do not meet, so its
 * health stays as it was. They take their field from FieldBuilderTests.Build and spawn templates
 * through Pools, giving each spawned object its damage settings after the spawn.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Field;

/// <summary>The collision matrix of a battle, as set up for a level and as shots and blasts live it.</summary>
public sealed class LayerTests
{
    [Theory]
    [InlineData(BattleLayers.ShotsAtEnemies, BattleLayers.Enemies, true)]
    [InlineData(BattleLayers.ShotsAtEnemies, BattleLayers.DestructibleTiles, true)]
    [InlineData(BattleLayers.ShotsAtTiles, BattleLayers.DestructibleTiles, true)]
    [InlineData(BattleLayers.ShotsAtTiles, BattleLayers.Enemies, false)]
    [InlineData(BattleLayers.Explosions, BattleLayers.Enemies, true)]
    [InlineData(BattleLayers.Explosions, BattleLayers.DestructibleTiles, true)]
    [InlineData(BattleLayers.Enemies, BattleLayers.Base, true)]
    [InlineData(BattleLayers.Enemies, BattleLayers.TowerAreas, true)]
    [InlineData(BattleLayers.TowerMarkers, BattleLayers.RadarAreas, true)]
    [InlineData(BattleLayers.ShotsAtEnemies, BattleLayers.DestroyedTiles, false)]
    [InlineData(BattleLayers.ShotsAtTiles, BattleLayers.DestroyedTiles, false)]
    [InlineData(BattleLayers.Explosions, BattleLayers.DestroyedTiles, false)]
    [InlineData(BattleLayers.Enemies, BattleLayers.DestroyedTiles, false)]
    [InlineData(BattleLayers.ShotsAtEnemies, BattleLayers.Ground, false)]
    [InlineData(BattleLayers.Explosions, BattleLayers.Ground, false)]
    [InlineData(BattleLayers.TowerAreas, BattleLayers.TowerAreas, false)]
    [InlineData(BattleLayers.TowerAreas, BattleLayers.RadarAreas, false)]
    [InlineData(BattleLayers.Enemies, BattleLayers.Enemies, false)]
    [InlineData(BattleLayers.ShotsAtEnemies, BattleLayers.ShotsAtEnemies, false)]
    public void A_battle_world_makes_contact_between_exactly_the_listed_layers(int a, int b, bool meets)
    {
        // The pair is asked both ways round and also of BattleLayers.Collide, so the rule table
        // and the physics matrix configured from it cannot drift apart.
        var host = new HeadlessHost();
        BattleLayers.Configure(host.World);
        Assert.Equal(meets, host.World.Physics.GetLayerCollision(a, b));
        Assert.Equal(meets, host.World.Physics.GetLayerCollision(b, a));
        Assert.Equal(meets, BattleLayers.Collide(a, b));
    }

    [Fact]
    public void The_pointer_reaches_plain_standing_and_fallen_tiles_and_tower_clicks_but_no_shots_or_areas()
    {
        var host = new HeadlessHost();
        BattleLayers.Configure(host.World);
        // Bit n of the mask stands for layer n, hence the shift by the layer number.
        int mask = host.World.PointerLayerMask;
        foreach (var layer in new[] { BattleLayers.Ground, BattleLayers.DestructibleTiles, BattleLayers.DestroyedTiles, BattleLayers.TowerClicks })
            Assert.NotEqual(0, mask & (1 << layer));
        foreach (var layer in new[] { BattleLayers.ShotsAtEnemies, BattleLayers.ShotsAtTiles, BattleLayers.Enemies, BattleLayers.TowerAreas, BattleLayers.Explosions })
            Assert.Equal(0, mask & (1 << layer));
    }

    /// <summary>
    /// The round is on the ShotsAtEnemies layer, which also meets standing scenery; that is why a
    /// tree in its path can be hit at all.
    /// </summary>
    private static SceneObject Round()
    {
        var b = SceneObject.CreateTemplate("Round");
        b.Layer = BattleLayers.ShotsAtEnemies;
        b.AddComponent<Rigidbody2D>();
        b.AddComponent<CircleCollider2D>().Radius = 0.05f;
        b.AddComponent<PenetrativeBulletController>(c => c.Speed = 12f);
        return b;
    }

    /// <summary>
    /// Each hit takes 20, a fifth of the shot's 100. A standing tree ends at 150 − 20 = 130; a
    /// felled one stays at 150 − 1000 = −850, as health is not clamped at zero. The rubble ends at
    /// 260 − 20 = 240 either way.
    /// </summary>
    [Theory]
    [InlineData(true, 150f - 20f, 260f - 20f)] // the tree costs the shot one of its two hits
    [InlineData(false, -850f, 260f - 20f)]    // a fallen tree is passed over, the rubble still takes its fifth
    public void A_penetrating_shot_hits_standing_scenery_on_its_way_and_passes_over_fallen_scenery(bool treeStands, float treeHealth, float rubbleHealth)
    {
        // Row 3 of the field is ". T # ~ X": grass, tree, rocks, water, rubble.
        var (host, field, level) = FieldBuilderTests.Build();
        GameProcessManager.State = GameStates.PLAY;
        var tree = field[1, 3];
        var rubble = field[4, 3];
        host.Step();
        if (!treeStands)
        {
            // The layer changes within TakeDamage itself: it is checked with no step in between,
            // before the shot is fired.
            tree.TakeDamage(1000f, Vector3.Zero);
            Assert.Equal(BattleLayers.DestroyedTiles, tree.Owner.Layer);
        }

        // The shot starts at x = −1.92 − 1.5 = −3.42 in the tree's own row, and the rubble is at x
        // = 3.2. That is 6.62 to travel, while 1.2 seconds at speed 12 allow 14.4.
        var start = new Vector3(level.CellCenter(0, 3) - new Vector2(1.5f, 0), 0);
        var shot = Pools.Get("Bullets").Spawn(Round(), start, Quaternion.Identity).GetComponent<PenetrativeBulletController>()!;
        // The target is the rubble, so the tree is hit only for standing in the way. The last
        // argument is the number of hits the shot has.
        shot.SetTarget(rubble, 100f, 0f, 2);
        host.RunFor(1.2f);
        Assert.Equal(treeHealth, tree.CurrentHealth, 3);
        Assert.Equal(rubbleHealth, rubble.CurrentHealth, 3);
    }

    [Fact]
    public void A_blast_hurts_standing_scenery_in_its_area_but_not_the_fallen()
    {
        // Row 1 is ", K u . B": the container and the ruin lie 3 tiles apart; a blast between them reaches both.
        var (host, field, level) = FieldBuilderTests.Build();
        var container = field[1, 1];
        var ruin = field[4, 1];
        host.Step();
        // Damage equal to full health is enough to fell the ruin. Its health is read after the
        // fall, so any later loss could come only from the blast.
        ruin.TakeDamage(ruin.Health, Vector3.Zero);
        float ruinAfter = ruin.CurrentHealth;

        var boomTemplate = SceneObject.CreateTemplate("Boom");
        boomTemplate.Layer = BattleLayers.Explosions;
        boomTemplate.AddComponent<Rigidbody2D>();
        boomTemplate.AddComponent<CircleCollider2D>();
        boomTemplate.AddComponent<BombExplosionController>(b => b.Lifetime = 1f);
        // The midpoint of columns 2 and 3 is x = 1.28, which is 1.92 from the container's position
        // and 1.92 from the ruin's.
        var at = new Vector3((level.CellCenter(2, 1) + level.CellCenter(3, 1)) * 0.5f, 0);
        var boom = Pools.Get("Explosions").Spawn(boomTemplate, at, Quaternion.Identity);
        boom.GetComponent<BombExplosionController>()!.SetSettings(30f, 1.5f);
        host.Step(5);
        // Five steps pass but the container loses 30 once, so a blast must not hurt the same tile
        // again on each step.
        Assert.Equal(container.Health - 30f, container.CurrentHealth, 3);
        Assert.Equal(ruinAfter, ruin.CurrentHealth, 3);
    }
}
