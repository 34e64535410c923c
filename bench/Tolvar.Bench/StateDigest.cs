using Tolvar.Engine;

namespace Tolvar.Bench;

/// <summary>
/// One number for the state of a battle: every enemy's place, heading, health and road left, the money,
/// the contacts and the shots made. A change meant only to make a step cheaper must leave it as it was
/// after the same steps (`profile` prints it).
/// </summary>
internal static class StateDigest
{
    public static ulong Of(World world)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float v)
        {
            h ^= BitConverter.SingleToUInt32Bits(v);
            h *= 1099511628211UL;
        }
        foreach (var e in world.FindAll<EnemyBaseController>())
        {
            var p = e.Transform.Position;
            Mix(p.X);
            Mix(p.Y);
            Mix(e.Transform.EulerZ);
            Mix(e.CurrentHealth);
            Mix(e.DistanceToBaseReal);
            Mix(e.RealSpeed);
        }
        Mix(GameProcessManager.Money);
        Mix(world.Physics.ContactCount);
        Mix(world.Pools["Bullets"].CreatedCount);
        return h;
    }
}
