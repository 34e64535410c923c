using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tolvar.Engine;

namespace Tolvar.Bench;

/// <summary>
/// What an enemy costs in memory: the managed heap per enemy of the battle scene at two crowd sizes (after
/// spawning, then after a warm-up that has grown its buffers), and one enemy of each kind taken apart by a
/// walk over its objects: the objects and arrays it owns (reached from it and from no other enemy of its
/// kind), summed by type, and how far apart they lie.
/// </summary>
internal static class FootprintBench
{
    public static void Run(int steps)
    {
        foreach (int n in new[] { 1000, 5000 })
        {
            long before = Heap();
            var host = BattleBench.NewBattle(n);
            long spawned = Heap();
            for (int i = 0; i < steps; i++) host.RunFrame(0.02f);
            long warm = Heap();
            Console.WriteLine($"{n} enemies: {(spawned - before) / (double)n:0} B each spawned, {(warm - before) / (double)n:0} B each after {steps} steps");
            if (n == 1000) Walk(host.World);
            GC.KeepAlive(host);
        }
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private static void Walk(World world)
    {
        var enemies = world.FindAll<EnemyBaseController>();
        foreach (var group in enemies.GroupBy(e => e.GetType().Name + " " + e.RootObject!.SourceTemplate?.Name))
        {
            var a = group.ElementAt(0);
            var b = group.Skip(1).First(e => e.CurrentPath == a.CurrentPath);
            var other = Reach(b.RootObject!);
            var own = Reach(a.RootObject!).Where(o => !other.Contains(o)).ToList();
            long total = own.Sum(Size);
            Console.WriteLine($"  {group.Key}: {own.Count} objects of its own, {total} B; spread over {Spread(own) / 1024.0:0.0} kB of heap");
            foreach (var t in own.GroupBy(o => o.GetType()).Select(g => (Name: Pretty(g.Key), Count: g.Count(), Bytes: g.Sum(Size))).OrderByDescending(t => t.Bytes))
                Console.WriteLine($"    {t.Bytes,7} B  {t.Count,3}  {t.Name}");
            if (Environment.GetEnvironmentVariable("FOOTPRINT_LAYOUT") is not null)
            {
                long at = Address(a.RootObject!);
                foreach (var o in own.OrderBy(Address))
                    Console.WriteLine($"      {(Address(o) - at) / 1024.0,10:0.0} kB  {Size(o),6}  {Pretty(o.GetType())}");
            }
        }
    }

    /// <summary>Everything reachable from an enemy's root, not entering other trees, scenes or the world.</summary>
    private static HashSet<object> Reach(SceneObject root)
    {
        var tree = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Tree(SceneObject o)
        {
            tree.Add(o);
            foreach (var c in o.Transform.Children()) Tree(c);
        }
        Tree(root);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<object>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!seen.Add(o)) continue;
            foreach (var r in References(o))
            {
                if (r is World or Scene or Type or Delegate || r.GetType().Namespace?.StartsWith("System.Reflection", StringComparison.Ordinal) == true) continue;
                var owner = r switch { SceneObject so => so, Transform t => t.Owner, Component c => c.Owner, _ => null };
                if (owner is not null && !tree.Contains(owner)) continue;
                stack.Push(r);
            }
        }
        return seen;
    }

    private static IEnumerable<object> References(object o)
    {
        var t = o.GetType();
        if (t.IsArray)
        {
            if (t.GetElementType()!.IsValueType) yield break;
            foreach (var e in (Array)o)
                if (e is not null) yield return e;
            yield break;
        }
        for (var x = t; x is not null; x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType.IsPointer) continue;
                var v = f.GetValue(o);
                if (v is not null && v is not string) yield return v;
            }
    }

    /// <summary>The object's size on the heap, from its type's method table (base size, and per element for arrays).</summary>
    private static long Size(object o)
    {
        var mt = o.GetType().TypeHandle.Value;
        int baseSize = Marshal.ReadInt32(mt, 4);
        if (o is Array a) return baseSize + (long)a.Length * (ushort)Marshal.ReadInt16(mt);
        if (o is string s) return baseSize + s.Length * 2L;
        return baseSize;
    }

    /// <summary>From the lowest address to the end of the highest of the objects.</summary>
    private static long Spread(List<object> objects)
    {
        long lo = long.MaxValue, hi = 0;
        foreach (var o in objects)
        {
            long at = Address(o);
            lo = Math.Min(lo, at);
            hi = Math.Max(hi, at + Size(o));
        }
        return hi - lo;
    }

    private static long Address(object o) => Unsafe.As<object, nint>(ref o);

    private static string Pretty(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(",", t.GetGenericArguments().Select(Pretty))}>"
        : t.Name;

    private static IEnumerable<SceneObject> Children(this Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i).Owner;
    }
}
