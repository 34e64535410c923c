/*
 * Builds a scene branch of particle emitters and hands them, paired with their names, to one
 * FxInitializer on the branch's root. Build calls Fx once per effect; Fx makes the child object
 * and runs a setup delegate on its emitter. Sparks, Blast, Dust and Chips return those delegates,
 * so a look can serve several effects with different arguments. Continuous emission is turned off
 * throughout, which leaves particles to be requested as bursts.
 */
namespace Tolvar.Content;

/// <summary>
/// The level's shared effects, one emitter per name, registered with the effects registry before the first
/// frame: "bullet_explosion" (small orange sparks of a hit), "enemy_explosion" (a tile's collapse), and the
/// enemy kinds' own deaths "explosion" (fire and smoke), "dust" (a soldier falling) and "sparks" (a robot).
/// </summary>
public static class Effects
{
    /// <summary>
    /// Kept by hand alongside the list in Build: a new effect has to be added in both places, under
    /// the same spelling.
    /// </summary>
    public static readonly string[] Names = { "bullet_explosion", "enemy_explosion", "explosion", "dust", "sparks", "wood_chips", "stone_chips" };

    public static SceneObject Build()
    {
        var root = new SceneObject("Effects");
        var list = new List<FxContainer>
        {
            Fx(root, "bullet_explosion", Sparks(Palette.MuzzleFlash, Palette.Explosion, count: 64, speed: (1.2f, 3.2f), life: (0.12f, 0.3f), size: (0.05f, 0.1f))),
            Fx(root, "enemy_explosion", Blast(big: true)),
            Fx(root, "explosion", Blast(big: false)),
            Fx(root, "dust", Dust()),
            Fx(root, "sparks", Sparks(Color.FromHex("#BFE9FF"), Color.FromHex("#5BC0EB"), count: 128, speed: (1.5f, 4f), life: (0.2f, 0.5f), size: (0.06f, 0.12f))),
            Fx(root, "wood_chips", Chips(Color.FromHex("#8B6A3E"), Color.FromHex("#5E8A42"))),
            Fx(root, "stone_chips", Chips(Palette.Rock, Palette.RockDark)),
        };
        // The list is complete before the component receives it, so it holds each container built
        // above.
        root.AddComponent<FxInitializer>(f => f.Systems = list);
        return root;
    }

    /// <summary>
    /// The shared defaults are set before setup runs, so a setup that assigned the rate or the
    /// emitting flag would override them; none of the present ones does.
    /// </summary>
    private static FxContainer Fx(SceneObject root, string name, Action<ParticleEmitter> setup)
    {
        var o = new SceneObject(name, root);
        var emitter = o.AddComponent<ParticleEmitter>(e =>
        {
            e.RateOverTime = 0f;
            e.Emitting = false; // only bursts
            setup(e);
        });
        o.AddComponent<ParticleController>();
        return new FxContainer { FxName = name, System = emitter };
    }

    private static Action<ParticleEmitter> Sparks(Color hot, Color cool, int count, (float, float) speed, (float, float) life, (float, float) size) => e =>
    {
        e.Sprite = EffectArt.Get("spark");
        // The count only sizes the pool here and emits nothing: 64 gives a cap of 256, room for
        // four bursts of that size at once.
        e.MaxParticles = count * 4;
        e.StartColor = hot;
        e.StartColorAlt = cool;
        e.EndColor = cool.WithAlpha(0f);
        (e.StartSpeedMin, e.StartSpeedMax) = speed;
        (e.StartLifetimeMin, e.StartLifetimeMax) = life;
        (e.StartSizeMin, e.StartSizeMax) = size;
        e.Shape = EmitterShape.Point;
        e.Damping = 0.05f;
        e.AlignToVelocity = true;
    };

    /// <summary>
    /// Big raises only the upper limits and the spawn radius; the minimums are shared. Start sizes
    /// thus run from 0.18 to 0.55 instead of 0.45.
    /// </summary>
    private static Action<ParticleEmitter> Blast(bool big) => e =>
    {
        e.Sprite = EffectArt.Get("smoke_puff");
        e.MaxParticles = 600;
        e.StartColor = Palette.Explosion;
        e.StartColorAlt = Palette.ExplosionHot;
        e.EndColor = Palette.Smoke.WithAlpha(0f);
        e.StartSpeedMin = 0.3f;
        e.StartSpeedMax = big ? 1.6f : 1.2f;
        e.StartLifetimeMin = 0.5f;
        e.StartLifetimeMax = big ? 1.3f : 1.1f;
        e.StartSizeMin = 0.18f;
        e.StartSizeMax = big ? 0.55f : 0.45f;
        // Puffs swell as they fade: one starting at 0.55 ends near 1.21.
        e.EndSizeFactor = 2.2f;
        e.Shape = EmitterShape.Circle;
        e.ShapeRadius = big ? 0.35f : 0.2f;
        e.Damping = 0.08f;
        e.RandomRotation = true;
        // The range is symmetric about zero, so puffs turn either way.
        e.AngularSpeedMin = -1.5f;
        e.AngularSpeedMax = 1.5f;
    };

    /// <summary>
    /// Reuses the smoke sprite, but starts partly transparent, slower and smaller than Blast, and
    /// sets no spin range.
    /// </summary>
    private static Action<ParticleEmitter> Dust() => e =>
    {
        e.Sprite = EffectArt.Get("smoke_puff");
        e.MaxParticles = 300;
        e.StartColor = Palette.Khaki.WithAlpha(0.8f);
        e.StartColorAlt = Palette.Sand.WithAlpha(0.7f);
        e.EndColor = Palette.Sand.WithAlpha(0f);
        e.StartSpeedMin = 0.1f;
        e.StartSpeedMax = 0.6f;
        e.StartLifetimeMin = 0.4f;
        e.StartLifetimeMax = 0.9f;
        e.StartSizeMin = 0.08f;
        e.StartSizeMax = 0.2f;
        e.EndSizeFactor = 2f;
        e.Shape = EmitterShape.Circle;
        e.ShapeRadius = 0.1f;
        e.Damping = 0.1f;
        e.RandomRotation = true;
    };

    /// <summary>
    /// Wood and stone differ in colour alone. The end colour comes from b, so a chip that starts as
    /// a also shifts towards b while fading.
    /// </summary>
    private static Action<ParticleEmitter> Chips(Color a, Color b) => e =>
    {
        e.Sprite = EffectArt.Get("chip");
        e.MaxParticles = 300;
        e.StartColor = a;
        e.StartColorAlt = b;
        e.EndColor = b.WithAlpha(0f);
        e.StartSpeedMin = 0.5f;
        e.StartSpeedMax = 2f;
        e.StartLifetimeMin = 0.3f;
        e.StartLifetimeMax = 0.7f;
        e.StartSizeMin = 0.05f;
        e.StartSizeMax = 0.1f;
        e.Shape = EmitterShape.Circle;
        e.ShapeRadius = 0.3f;
        e.Damping = 0.02f;
        e.RandomRotation = true;
        e.AngularSpeedMin = -6f;
        e.AngularSpeedMax = 6f;
    };
}
