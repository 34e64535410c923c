using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Tolvar.Engine;

/// <summary>
/// Asks the processor to start loading an object a loop will reach a few turns later. A phase visits one
/// part of every unit of a crowd, each far from the last in memory: past a couple of thousand units every
/// visit waited on memory in turn. Loaded ahead, those waits overlap. A hint only: it never faults, and an
/// object the collector has moved since costs one wasted load.
/// </summary>
internal static class Prefetch
{
    /// <summary>How many items ahead a walk loads an item itself; the objects it leads to are loaded half as far ahead.</summary>
    public const int Ahead = 8, Near = Ahead / 2;

    /// <summary>Loads the first <paramref name="lines"/> cache lines (64 bytes) of the object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines = 2)
    {
        if (!Sse.IsSupported || o is null) return;
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + i * 64);
    }

    /// <summary>Loads the cache line holding <paramref name="item"/>, an element of an array of structs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Element<T>(ref T item) where T : struct
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref item));
    }

    /// <summary>
    /// For a walk from the first item to the last: the component <see cref="Ahead"/> items after
    /// <paramref name="i"/> (its first <paramref name="lines"/> cache lines), the transform of the one
    /// <see cref="Near"/> after it (read from a component loaded four turns ago), and the parent transform
    /// of the one two after it, which its world pose is composed from.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Components<T>(ReadOnlySpan<T?> items, int i, int lines = 2) where T : Component
    {
        if (i + Ahead < items.Length) Object(items[i + Ahead], lines);
        if (i + Near < items.Length && items[i + Near] is { } near) Object(near.Transform, 3);
        if (i + 2 < items.Length && items[i + 2] is { } next) Object(next.Transform.Parent, 3);
    }

    /// <summary>The same for a walk from the last item to the first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ComponentsBack<T>(ReadOnlySpan<T?> items, int i, int lines = 2) where T : Component
    {
        if (i >= Ahead) Object(items[i - Ahead], lines);
        if (i >= Near && items[i - Near] is { } near) Object(near.Transform, 3);
        if (i >= 2 && items[i - 2] is { } next) Object(next.Transform.Parent, 3);
    }

    /// <summary>
    /// For the walk over the animators that are not resting: each animator eight ahead, the bindings of the
    /// one four ahead, and the objects those bindings move for the one two ahead.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Animators(ReadOnlySpan<Animator> items, ReadOnlySpan<bool> resting, int i)
    {
        if (i + Ahead < items.Length && !resting[i + Ahead]) Object(items[i + Ahead], 3);
        if (i + Near < items.Length && !resting[i + Near]) Object(items[i + Near].Bindings);
        if (i + 2 < items.Length && !resting[i + 2])
            foreach (ref readonly var b in items[i + 2].Bindings.AsSpan()) b.Prefetch();
    }
}
