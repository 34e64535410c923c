using System.Numerics;

namespace Tolvar.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger (or the mouse's left button, touch 0) in the current frame. Positions are screen
/// pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    public bool Began => Phase == TouchPhase.Began;
    public bool Ended => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}

/// <summary>What an input backend reports once per frame: the pointers that are down, the wheel, the keys.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame's raw input into <paramref name="frame"/>.</summary>
    void Poll(RawInput frame);
}

/// <summary>Raw input of one frame, as a backend reports it: what is held now, and what was pressed and
/// released again since the last frame (a quick tap on a touchpad, a brisk key), which no held state shows.</summary>
public sealed class RawInput
{
    internal readonly List<(int Id, Vector2 Position)> Pointers = new();
    internal readonly HashSet<Key> Keys = new();
    internal readonly List<(int Id, Vector2 Position)> TappedPointers = new();
    internal readonly HashSet<Key> TappedKeys = new();

    /// <summary>Where the mouse is, even without a press; null when the pointer is outside the window.</summary>
    public Vector2? Hover { get; set; }

    public float Scroll { get; set; }

    public void Clear()
    {
        Pointers.Clear();
        Keys.Clear();
        ClearTaps();
        Scroll = 0f;
        Hover = null;
    }

    /// <summary>Forgets the taps once a frame has read them (held pointers and keys stay).</summary>
    internal void ClearTaps()
    {
        TappedPointers.Clear();
        TappedKeys.Clear();
    }

    /// <summary>A pointer pressed and released again since the last frame, at a screen position: it begins
    /// in the next frame and ends in the one after, like a tap that lasted a frame.</summary>
    public void TapPointer(int id, Vector2 position) => TappedPointers.Add((id, position));

    /// <summary>A key pressed and released again since the last frame: it counts as pressed once.</summary>
    public void TapKey(Key key) => TappedKeys.Add(key);

    /// <summary>A pointer (finger, or the mouse's left button as id 0) held down at a screen position.</summary>
    public void AddPointer(int id, Vector2 position)
    {
        RemovePointer(id);
        Pointers.Add((id, position));
    }

    public void RemovePointer(int id)
    {
        for (int i = Pointers.Count - 1; i >= 0; i--)
            if (Pointers[i].Id == id) Pointers.RemoveAt(i);
    }

    public bool HasPointer(int id)
    {
        foreach (var p in Pointers)
            if (p.Id == id) return true;
        return false;
    }

    public void RemoveKey(Key key) => Keys.Remove(key);

    public void AddKey(Key key) => Keys.Add(key);
}
