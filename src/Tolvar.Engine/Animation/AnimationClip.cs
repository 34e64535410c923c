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
    /// <summary>Which of the target sprite's <see cref="SpriteRenderer.Frames"/> it shows (the value's whole part):
    /// a change of picture that, unlike showing one object and hiding another, moves nothing in the world's lists.</summary>
    Frame,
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

    // What the animators read every frame, as arrays: walking a list through its interface costs a call per item.
    internal AnimationTrack[] TrackArray { get; private set; } = Array.Empty<AnimationTrack>();
    internal AnimationEvent[] EventArray { get; private set; } = Array.Empty<AnimationEvent>();

    /// <summary>
    /// For a looping clip that only shows and hides or changes pictures (a tread's two frames in turn), the key
    /// times of all its tracks in order; null for any other clip. Between two of them every track holds its
    /// value, and a looping track of these writes only when its value changes, so an animator skips such a
    /// clip's frames until its time passes the next key.
    /// </summary>
    internal float[]? ShowHideKeys { get; private set; }

    public AnimationClip Track(string path, AnimProperty property, Interpolation interpolation, params Keyframe[] keys)
    {
        _tracks.Add(new AnimationTrack(path, property, keys, interpolation));
        TrackArray = _tracks.ToArray();
        ShowHideKeys = FindShowHideKeys();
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
        EventArray = _events.ToArray();
        return this;
    }

    private float[]? FindShowHideKeys()
    {
        if (!Loop) return null;
        var times = new SortedSet<float>();
        foreach (var t in _tracks)
        {
            // A step track holds each key's value up to the next key; a single key holds for ever.
            if (!TrackBinding.Steps(t.Property) || (t.Interpolation != Interpolation.Step && t.Keys.Length > 1)) return null;
            foreach (var k in t.Keys) times.Add(k.Time);
        }
        return times.ToArray();
    }

    /// <summary>Which stretch between the <see cref="ShowHideKeys"/> a time lies in: (key i-1, key i] is i.</summary>
    internal static int KeySpan(float[] keys, float time)
    {
        int i = 0;
        while (i < keys.Length && time > keys[i]) i++;
        return i;
    }
}
