using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Rendering;

/// <summary>Particles kept in a ring: a full emitter drops its oldest, moving ones move, marks lie still and leave by time.</summary>
public sealed class ParticleRingTests
{
    private HeadlessHost _host = null!;

    private ParticleEmitter Marks(int max, float life)
    {
        _host = new HeadlessHost();
        return new SceneObject("marks").AddComponent<ParticleEmitter>(p =>
        {
            p.StillParticles = true;
            p.MaxParticles = max;
            p.StartLifetime = life;
            p.EndColor = Color.White.WithAlpha(0f);
            p.Emitting = false;
        });
    }

    private void Frames(int frames) => _host.Step(frames, 0.1f);

    [Fact]
    public void A_full_ring_gives_up_its_oldest_and_reads_oldest_first_after_wrapping()
    {
        var e = Marks(max: 4, life: 10f);
        for (int i = 0; i < 7; i++)
        {
            e.StartRotation = i; // tells the marks apart
            e.Emit(1);
            Frames(1);
        }
        Assert.Equal(4, e.ParticleCount);
        e.GetParticles(out var older, out var newer);
        Assert.Equal(4, older.Length + newer.Length);
        Assert.Equal(new float[] { 3, 4, 5, 6 }, e.Particles.ToArray().Select(p => p.Rotation));
        // Read back, ages count from each mark's own birth, one frame apart.
        var ages = e.Particles.ToArray().Select(p => p.Age).ToArray();
        Assert.Equal(new[] { 0.4f, 0.3f, 0.2f, 0.1f }, ages, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void Marks_leave_by_their_own_lifetimes_and_an_early_one_waits_faded_behind_an_older_one()
    {
        var e = Marks(max: 8, life: 1f);
        e.Emit(1);
        e.StartLifetime = 0.25f;
        e.Emit(1);
        Frames(3); // 0.3 s: the short-lived mark is over but stored behind the first
        Assert.Equal(2, e.ParticleCount);
        var (color, _) = e.Appearance(e.Particles[1]);
        Assert.Equal(0f, color.A);
        Assert.True(e.Appearance(e.Particles[0]).Color.A > 0f);

        Frames(8); // 1.1 s: both gone, the ring empty
        Assert.Equal(0, e.ParticleCount);
        e.Emit(1);
        Assert.Equal(1, e.ParticleCount);
    }

    [Fact]
    public void Marks_kept_when_their_emitter_goes_off_fade_out_and_then_let_it_go()
    {
        var e = Marks(max: 8, life: 0.5f);
        e.KeepParticlesWhenOff = true;
        var world = e.Owner.World!;
        e.Emit(3);
        e.Owner.SetActive(false);
        Assert.Equal(1, world.Animation.EmitterCount);
        Frames(6);
        Assert.Equal(0, e.ParticleCount);
        Assert.Equal(0, world.Animation.EmitterCount);
    }

    [Fact]
    public void Only_emitters_with_work_in_every_frame_are_visited_in_frames()
    {
        var e = Marks(max: 8, life: 0.5f);
        var animation = e.Owner.World!.Animation;
        Assert.Equal(0, animation.EmitterCount); // footprints: emitted when told, aged by the clock
        e.RateOverDistance = 4f;
        Assert.Equal(1, animation.EmitterCount); // track marks: laid as the emitter moves
        e.RateOverDistance = 0f;
        e.StillParticles = false;
        Assert.Equal(1, animation.EmitterCount); // moving particles move
    }

    [Fact]
    public void Moving_particles_in_a_full_ring_keep_their_order_and_move_on()
    {
        var e = Marks(max: 3, life: 10f);
        e.StillParticles = false;
        for (int i = 0; i < 5; i++)
        {
            e.StartRotation = i;
            e.Emit(new EmitParams { Velocity = new System.Numerics.Vector2(1f, 0f) }, 1);
        }
        Frames(2);
        var particles = e.Particles.ToArray();
        Assert.Equal(new float[] { 2, 3, 4 }, particles.Select(p => p.Rotation));
        Assert.All(particles, p => Assert.Equal(0.2f, p.Position.X, 4));
        Assert.All(particles, p => Assert.Equal(0.2f, p.Age, 4));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float v) => 0;
    }
}
