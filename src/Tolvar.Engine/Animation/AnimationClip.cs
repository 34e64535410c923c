namespace Tolvar.Engine;

/// <summary>The properties a clip can animate on its target object.</summary>
public enum AnimProperty
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,
    /// <summary>Both x and y scale.</summary>
    Scale,
    RotationZ,
    ColorR,
    ColorG,
    ColorB,
    /// <summary>Alpha of the target's sprite, interface graphic, text or canvas group.</summary>
    Alpha,
    /// <summary>Shown (value ≥ 0.5) or hidden.</summary>
    Active,
}

public enum Interpolation
{
    Linear,
    /// <summary>Eases in and out between keys.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

public readonly record struct Keyframe(float Time, float Value);

/// <summary>Values of one property of one object (a path of child names below the animator, "" for itself).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimProperty property, Keyframe[] keys, Interpolation interpolation)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Path = path;
        Property = property;
        Keys = keys;
        Interpolation = interpolation;
    }

    public string Path { get; }
    public AnimProperty Property { get; }
    public Keyframe[] Keys { get; }
    public Interpolation Interpolation { get; }

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            if (Interpolation == Interpolation.Step) return a.Value;
            float span = b.Time - a.Time;
            float t = span > 0f ? (time - a.Time) / span : 1f;
            if (Interpolation == Interpolation.Smooth) t = t * t * (3f - 2f * t);
            return a.Value + (b.Value - a.Value) * t;
        }
        return keys[^1].Value;
    }
}

/// <summary>A moment of a clip at which an operation of the animator's object is called by name.</summary>
public sealed record AnimationEvent(float Time, string Method);

/// <summary>
/// An animation: tracks of property values over time and named events. A clip that does not loop holds its
/// last values once it has played.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Track(string path, AnimProperty property, Interpolation interpolation, params Keyframe[] keys)
    {
        _tracks.Add(new AnimationTrack(path, property, keys, interpolation));
        return this;
    }

    public AnimationClip Track(string path, AnimProperty property, params Keyframe[] keys) =>
        Track(path, property, Interpolation.Linear, keys);

    /// <summary>Calls <paramref name="method"/> (a parameterless operation of a component on the animator's
    /// object) when playback reaches <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method)
    {
        _events.Add(new AnimationEvent(time, method));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
