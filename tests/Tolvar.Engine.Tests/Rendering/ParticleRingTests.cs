using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Rendering;

/// <summary>Particles kept in a ring: a full emitter drops its oldest, moving ones move, marks lie still and leave by time.</summary>
public sealed class ParticleRingTests
{
    private HeadlessHost _host = null!;

    private ParticleEmitter Marks(int max, float life)
    {
        _host = new HeadlessHost();
        return StillEmitter("marks", max, life);
    }

    private static ParticleEmitter StillEmitter(string name, int max, float life) =>
        new SceneObject(name).AddComponent<ParticleEmitter>(p =>
        {
            p.StillParticles = true;
            p.MaxParticles = max;
            p.StartLifetime = life;
            p.EndColor = Color.White.WithAlpha(0f);
            p.Emitting = false;
        });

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

    [Fact]
    public void Marks_of_mixed_lifetimes_leave_oldest_first_through_a_wrapped_straightened_and_grown_ring()
    {
        var e = Marks(max: 4, life: 1f);
        // Marks 0..5 one frame (0.1 s) apart, lives alternating 0.35 s and 1 s; the ring of four drops 0 and 1,
        // and by 0.6 s mark 2 is over: 3, 4 and 5 are left, wrapped round the end of the ring.
        for (int i = 0; i < 6; i++)
        {
            e.StartRotation = i;
            e.StartLifetime = i % 2 == 0 ? 0.35f : 1f;
            e.Emit(1);
            Frames(1);
        }
        Assert.Equal(3, e.ParticleCount);
        e.MaxParticles = 8;
        e.StartRotation = 6;
        e.StartLifetime = 0.35f;
        e.Emit(1); // grows the ring, turning it straight: mark 6 at 0.6 s
        Frames(2); // 0.8 s: mark 4 is over (0.75 s) but held behind 3, which lives to 1.3 s
        Assert.Equal(new float[] { 3, 4, 5, 6 }, Rotations(e));
        Frames(6); // 1.4 s: 3 and 4 go; 5 lives to 1.5 s and holds 6
        Assert.Equal(new float[] { 5, 6 }, Rotations(e));
        Frames(2);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Moving_particles_made_still_leave_by_their_lifetimes()
    {
        var e = Marks(max: 8, life: 0.5f);
        e.StillParticles = false;
        e.Emit(2);
        Frames(1);
        e.StillParticles = true;
        Frames(3);
        Assert.Equal(2, e.ParticleCount);
        Frames(2);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void A_ring_grows_to_what_its_marks_lives_need_and_then_allocates_nothing()
    {
        var e = Marks(max: 256, life: 0.45f);
        void Lay(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                e.StartRotation = i;
                e.Emit(2);
                Frames(1);
            }
        }
        Lay(20);
        Assert.Equal(8, e.ParticleCount); // two a frame, each read 0.1 to 0.4 s old: the ring never fills
        long before = GC.GetAllocatedBytesForCurrentThread();
        Lay(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        e.GetParticles(out var older, out var newer);
        Assert.Equal(8, older.Length + newer.Length);
        Assert.Equal(new float[] { 196, 196, 197, 197, 198, 198, 199, 199 }, Rotations(e));
    }

    /// <summary>
    /// Ended marks leave when the ring is full or read, not before each new one: an emitter read every frame
    /// and one read only now and then hold the same marks whenever they are read, through full rings, a
    /// ring's growth and lifetimes that end out of order.
    /// </summary>
    [Fact]
    public void Marks_read_every_frame_or_now_and_then_hold_the_same()
    {
        // Rings that fill and then drop their oldest, and one that grows; one to three marks a frame.
        foreach (var (max, perFrame) in new[] { (16, 1), (16, 2), (256, 3) })
        {
            var host = new HeadlessHost();
            var watched = StillEmitter("watched", max, 1f);
            var left = StillEmitter("left", max, 1f);
            for (int frame = 0; frame < 120; frame++)
            {
                foreach (var e in new[] { watched, left })
                {
                    e.StartRotation = frame;
                    // Lives from 0.1 s to 1.3 s in a pattern that often ends a newer mark before an older one.
                    e.StartLifetime = 0.1f + (frame * 7 % 13) * 0.1f;
                    e.Emit(perFrame);
                }
                host.Step(1, 0.05f);
                _ = watched.ParticleCount;
                if (frame % 17 == 16) Assert.Equal(Rotations(watched), Rotations(left));
            }
            Assert.Equal(Rotations(watched), Rotations(left));
        }
    }

    private static float[] Rotations(ParticleEmitter e) => e.Particles.ToArray().Select(p => p.Rotation).ToArray();

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float v) => 0;
    }
}
