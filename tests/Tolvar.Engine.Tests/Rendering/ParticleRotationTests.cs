/*
 * Checks the sign of a particle's rotation: StartRotation is kept as given, or negated when
 * StartRotationClockwise is set, so 0.5 reads back as -0.5.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Rendering;

public sealed class ParticleRotationTests
{
    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(true, 0.5f, -0.5f)]
    [InlineData(true, 0f, 0f)]
    public void A_start_rotation_turns_counter_clockwise_unless_the_emitter_reads_it_clockwise(bool clockwise, float start, float expected)
    {
        _ = new HeadlessHost();
        var e = new SceneObject("marks").AddComponent<ParticleEmitter>(p =>
        {
            p.StartRotation = start;
            p.StartRotationClockwise = clockwise;
            // With emission off, the particle from Emit(1) is the only one.
            p.Emitting = false;
        });
        e.Emit(1);
        Assert.Equal(expected, e.Particles[0].Rotation, 5);
    }
}
