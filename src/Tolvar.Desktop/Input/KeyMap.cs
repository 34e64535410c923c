using Tolvar.Engine;
using RlKey = Raylib_cs.KeyboardKey;

namespace Tolvar.Desktop;

/// <summary>
/// Which physical keys stand for each of the game's keys. A game key is down when any of its keys is: the
/// keypad's digits, plus, minus and enter count like the main ones, and plus is the key that carries "=".
/// </summary>
public static class KeyMap
{
    private static readonly (Key Key, RlKey[] Physical)[] Table = Build();

    /// <summary>Every game key with the keys that press it.</summary>
    public static ReadOnlySpan<(Key Key, RlKey[] Physical)> Entries => Table;

    /// <summary>The physical keys of one game key (empty for <see cref="Key.None"/>).</summary>
    public static RlKey[] PhysicalKeys(Key key)
    {
        foreach (var (k, physical) in Table)
            if (k == key) return physical;
        return Array.Empty<RlKey>();
    }

    /// <summary>The game key a physical key belongs to, or <see cref="Key.None"/>.</summary>
    public static Key GameKey(RlKey physical)
    {
        foreach (var (k, keys) in Table)
            foreach (var p in keys)
                if (p == physical) return k;
        return Key.None;
    }

    private static (Key, RlKey[])[] Build()
    {
        var list = new List<(Key, RlKey[])>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, new[] { RlKey.A + i }));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, new[] { RlKey.Zero + i, RlKey.Kp0 + i }));
        list.Add((Key.Space, new[] { RlKey.Space }));
        list.Add((Key.Escape, new[] { RlKey.Escape }));
        list.Add((Key.Enter, new[] { RlKey.Enter, RlKey.KpEnter }));
        list.Add((Key.Tab, new[] { RlKey.Tab }));
        list.Add((Key.Backspace, new[] { RlKey.Backspace }));
        list.Add((Key.Left, new[] { RlKey.Left }));
        list.Add((Key.Right, new[] { RlKey.Right }));
        list.Add((Key.Up, new[] { RlKey.Up }));
        list.Add((Key.Down, new[] { RlKey.Down }));
        list.Add((Key.LeftShift, new[] { RlKey.LeftShift }));
        list.Add((Key.RightShift, new[] { RlKey.RightShift }));
        list.Add((Key.LeftControl, new[] { RlKey.LeftControl }));
        list.Add((Key.RightControl, new[] { RlKey.RightControl }));
        list.Add((Key.LeftAlt, new[] { RlKey.LeftAlt }));
        list.Add((Key.RightAlt, new[] { RlKey.RightAlt }));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, new[] { RlKey.F1 + i }));
        list.Add((Key.Plus, new[] { RlKey.Equal, RlKey.KpAdd }));
        list.Add((Key.Minus, new[] { RlKey.Minus, RlKey.KpSubtract }));
        list.Add((Key.PageUp, new[] { RlKey.PageUp }));
        list.Add((Key.PageDown, new[] { RlKey.PageDown }));
        list.Add((Key.Home, new[] { RlKey.Home }));
        list.Add((Key.End, new[] { RlKey.End }));
        return list.ToArray();
    }
}
