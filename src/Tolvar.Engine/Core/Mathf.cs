using System.Numerics;

namespace Tolvar.Engine;

/// <summary>Float helpers the game logic relies on, with the usual game-engine meanings.</summary>
public static class Mathf
{
    public const float PI = 3.1415927f;
    public const float Deg2Rad = PI / 180f;
    public const float Rad2Deg = 57.29578f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Wraps <paramref name="t"/> into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>The shortest signed difference from one angle to another, in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>Moves an angle towards another the short way round the circle, by at most <paramref name="maxDelta"/> degrees.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        target = current + delta;
        return MoveTowards(current, target, maxDelta);
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>a + b held at the ends of the int range instead of wrapping round (money and funds never turn negative by growing).</summary>
    public static int AddSaturated(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>a − b held at the ends of the int range instead of wrapping round.</summary>
    public static int SubtractSaturated(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len == 0f) return target;
        return current + d / len * maxDistance;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len == 0f) return target;
        return current + d / len * maxDistance;
    }

    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1E-05f ? v / len : Vector3.Zero;
    }
}

/// <summary>Rotation helpers for a world seen from above: every rotation of the game is about z.</summary>
public static class Rotations
{
    /// <summary>The rotation of <paramref name="degrees"/> about the z axis (counter-clockwise seen from above).</summary>
    public static Quaternion FromEulerZ(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    /// <summary>The z Euler angle of a rotation, in degrees, in [0, 360).</summary>
    public static float EulerZ(Quaternion q)
    {
        // Rotation about z only is the common case; for a general rotation this is the yaw about z.
        float siny = 2f * (q.W * q.Z + q.X * q.Y);
        float cosy = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float deg = MathF.Atan2(siny, cosy) * Mathf.Rad2Deg;
        if (deg < 0f) deg += 360f;
        if (deg >= 360f) deg -= 360f;
        return deg;
    }

    /// <summary>
    /// The rotation that carries the up direction (0, 1, 0) onto <paramref name="direction"/>. A zero vector
    /// gives no rotation; a vector straight down turns half a circle about z.
    /// </summary>
    public static Quaternion FromUpTo(Vector3 direction)
    {
        if (direction.X == 0f && direction.Y == 0f) return Quaternion.Identity;
        float deg = MathF.Atan2(-direction.X, direction.Y) * Mathf.Rad2Deg;
        return FromEulerZ(deg);
    }

    public static Quaternion FromUpTo(Vector2 direction) => FromUpTo(new Vector3(direction, 0f));

    /// <summary>The z angle (degrees, 0..360) of the rotation that carries up onto the direction, without making it.</summary>
    public static float HeadingOf(Vector3 direction)
    {
        if (direction.X == 0f && direction.Y == 0f) return 0f;
        float deg = MathF.Atan2(-direction.X, direction.Y) * Mathf.Rad2Deg;
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>Turns a vector by a rotation.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The up direction carried by the rotation.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
}
