/*
 * Fires single projectiles without any tower and checks splash damage, passing through bystanders
 * and penetration. Line puts almost motionless enemies at chosen x positions, Round and Splash
 * build the projectile and explosion templates, and Fire spawns a shot and gives it its target.
 * Each test steps once before firing, so that the enemies are in the world, and then runs long
 * enough for the shot to arrive.
 */
namespace Tolvar.Game.Tests.Towers;

public sealed class ProjectileTests
{
    private static SceneObject Splash()
    {
        var boom = SceneObject.CreateTemplate("Splash");
        boom.Layer = 17;
        boom.AddComponent<Rigidbody2D>();
        boom.AddComponent<CircleCollider2D>();
        boom.AddComponent<BombExplosionController>();
        return boom;
    }

    private static SceneObject Round(bool penetrating, SceneObject? splash = null)
    {
        var b = SceneObject.CreateTemplate(penetrating ? "Round" : "Shell");
        b.Layer = 8;
        b.AddComponent<Rigidbody2D>();
        b.AddComponent<CircleCollider2D>().Radius = 0.05f;
        if (penetrating) b.AddComponent<PenetrativeBulletController>(c => c.Speed = 20f);
        else b.AddComponent<BulletController>(c => { c.Speed = 20f; c.BulletSplash = splash; });
        return b;
    }

    /// <summary>
    /// SetTarget must follow the spawn, since the pooled shot gets its target and damage only
    /// there. The lookup by BulletController also finds a PenetrativeBulletController, because that
    /// type derives from it, so one helper serves both kinds.
    /// </summary>
    private static BulletController Fire(SceneObject template, Vector2 from, DistructableObject target, float damage, float splash, int penetration = 1)
    {
        var shot = Pools.Get("Bullets").Spawn(template, new Vector3(from, 0), Quaternion.Identity);
        var c = shot.GetComponent<BulletController>()!;
        c.SetTarget(target, damage, splash, penetration);
        return c;
    }

    /// <summary>Enemies standing (nearly) still on the road at these x positions.</summary>
    private static EnemyBaseController[] Line(TowerFixture f, params float[] xs) =>
        xs.Select(x => f.Enemy((x + 10f) * 1000f, speed: 0.001f, health: 100f)).ToArray();

    [Theory]
    [InlineData(5f, 85f, 95f)]     // the target takes the shot and the splash, its neighbour the splash
    [InlineData(0.01f, 90f, 100f)] // a splash this small leaves no explosion
    public void A_shell_hurts_its_target_and_its_splash_everything_within_one_and_a_half(float splash, float targetHealth, float neighbourHealth)
    {
        var f = new TowerFixture();
        f.Host.World.Physics.SetLayerCollision(17, 10, true);
        // The neighbour at 0.8 is inside the splash radius of 1.5 and the enemy at 3 is outside.
        // With a splash of 5 the target loses 10 + 5 and the neighbour 5.
        var e = Line(f, 0f, 0.8f, 3f);
        f.Host.Step();
        Fire(Round(false, Splash()), new Vector2(0, 3), e[0], 10f, splash);
        f.Host.RunFor(1f);
        // Three decimals are enough to notice a splash of 0.01, which would leave 89.99 instead of
        // 90.
        Assert.Equal(targetHealth, e[0].CurrentHealth, 3);
        Assert.Equal(neighbourHealth, e[1].CurrentHealth, 3);
        Assert.Equal(100f, e[2].CurrentHealth);
    }

    [Fact]
    public void An_ordinary_shot_passes_through_enemies_that_are_not_its_target()
    {
        var f = new TowerFixture();
        var e = Line(f, -2f, 2f);
        f.Host.Step();
        // The shot flies along the road itself, so it must cross the enemy at -2 to reach its
        // target at 2.
        Fire(Round(false), new Vector2(-6, 0), e[1], 10f, 0f);
        f.Host.RunFor(1f);
        Assert.Equal((100f, 90f), (e[0].CurrentHealth, e[1].CurrentHealth));
    }

    [Fact]
    public void A_penetrating_round_hits_as_many_objects_as_its_count_and_then_goes_back()
    {
        var f = new TowerFixture();
        var e = Line(f, -3f, -1f, 1f, 3f);
        f.Host.Step();
        // Only the first enemy is the target; the next two are hit because they lie on the same
        // line. At speed 20 the fourth is 9 units or 0.45 seconds away, so it is spared by the
        // count of 3 and not by lack of time.
        var round = (PenetrativeBulletController)Fire(Round(true), new Vector2(-6, 0), e[0], 10f, 0f, penetration: 3);
        f.Host.RunFor(1.5f);
        Assert.Equal(new[] { 90f, 90f, 90f, 100f }, e.Select(x => x.CurrentHealth).ToArray());
        Assert.Equal(3, round.Penetrated);
        Assert.False(Pools.Get("Bullets").IsSpawned(round.Owner));
    }
}
