namespace Tolvar;

/// <summary>
/// The effects registry: one particle emitter of the level per effect name, refilled at the start of every
/// level. An empty or unknown name emits nothing.
/// </summary>
public static class FxManager
{
    private static readonly Dictionary<string, ParticleEmitter> Systems = new(StringComparer.Ordinal);

    static FxManager() => StaticState.Register(Systems.Clear);

    public static void Reset() => Systems.Clear();

    public static void AddParticleSystem(string name, ParticleEmitter system) => Systems[name] = system;

    public static bool Has(string name) => !string.IsNullOrEmpty(name) && Systems.ContainsKey(name);

    /// <summary>Moves the named emitter to the position and emits <paramref name="count"/> particles.</summary>
    public static void EmitCount(string systemName, Vector3 position, int count)
    {
        if (!TryGet(systemName, out var system)) return;
        system.Transform.Position = position;
        system.Emit(count);
    }

    /// <summary>The same, turning the emitter first (a death effect faces the way the unit drove).</summary>
    public static void EmitCount(string systemName, Vector3 position, Quaternion rotation, int count)
    {
        if (!TryGet(systemName, out var system)) return;
        system.Transform.Position = position;
        system.Transform.Rotation = rotation;
        system.Emit(count);
    }

    /// <summary>
    /// Emits <paramref name="count"/> single particles at the position, each with the velocity and size given,
    /// the emitter's own start lifetime and its own start colour.
    /// </summary>
    public static void EmitCount(string systemName, Vector3 position, Vector3 velocity, float size, int count)
    {
        if (!TryGet(systemName, out var system)) return;
        var values = new EmitParams
        {
            Position = new Vector2(position.X, position.Y),
            Velocity = new Vector2(velocity.X, velocity.Y),
            Size = size,
            Lifetime = system.StartLifetime,
        };
        system.Emit(values, count);
    }

    private static bool TryGet(string name, out ParticleEmitter system)
    {
        system = null!;
        if (string.IsNullOrEmpty(name) || !Systems.TryGetValue(name, out var s) || s.IsDestroyed) return false;
        system = s;
        return true;
    }
}
