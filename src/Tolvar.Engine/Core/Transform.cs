using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent-child tree.
/// World values are composed from the chain of parents when first asked for and kept until this object or
/// one above it changes: a unit's marks, legs, colliders and bar ask for theirs many times a step, and
/// most of the field (towers, tiles, their parts) never moves.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    // The world pose kept from the last time it was composed, and what it was composed from. A change here
    // only counts up this object's own numbers; a reader walks up its parents comparing them (the parents
    // are in the cache already) and composes again only what changed. Nothing walks down: most parts of a
    // unit (its sprites, in a step nothing draws) never ask, and visiting them at its every move cost more
    // than it saved.
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private int _changes;         // changes of this object's own local values or parent
    private int _version;         // counts up whenever this object's world pose may have changed
    private int _composedAt = -1; // _changes when the kept pose was composed (never: -1)
    private int _composedWith;    // the parent's _version it was composed with
    private Quaternion _eulerZOf; // the world rotation _eulerZ was worked out from
    private float _eulerZ;
    private bool _eulerZKnown;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (SameBits(value, _localPosition)) return;
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(value, _localScale)) return;
            _localScale = value;
            Changed();
        }
    }

    /// <summary>The z Euler angle of the local rotation in degrees, 0..360.</summary>
    public float LocalEulerZ
    {
        get => Rotations.EulerZ(_localRotation);
        set => SetLocalRotation(Rotations.FromEulerZ(value));
    }

    public Vector3 Position
    {
        get
        {
            if (_parent is null) return _localPosition;
            Compose();
            return _worldPosition;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            Compose();
            return _worldRotation;
        }
        set => SetLocalRotation(_parent is null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value));
    }

    /// <summary>The z Euler angle of the world rotation in degrees, 0..360.</summary>
    public float EulerZ
    {
        get
        {
            // A unit asks for its heading in its physics step and again in its frame, and its turn often
            // stays as it was: the arc tangent is worked out again only for a rotation it has not seen.
            var r = Rotation;
            if (!_eulerZKnown || !SameBits(r, _eulerZOf))
            {
                _eulerZ = Rotations.EulerZ(r);
                _eulerZOf = r;
                _eulerZKnown = true;
            }
            return _eulerZ;
        }
        set => Rotation = Rotations.FromEulerZ(value);
    }

    // A value set again as it was changes nothing, so nothing here or below is composed again for it: a unit
    // driving a straight sets the same heading every step.
    private void SetLocalRotation(Quaternion value)
    {
        if (SameBits(value, _localRotation)) return;
        _localRotation = value;
        Changed();
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    // Bit for bit, so a rotation of -0 is not taken for one of +0 (their arc tangents differ).
    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would cause.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            Compose();
            return _worldScale;
        }
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        GetWorldPose(out var p, out var r, out var s);
        return p + Vector3.Transform(s * local, r);
    }

    /// <summary>
    /// World position, rotation and scale in one walk up the parents, the same values as <see cref="Position"/>,
    /// <see cref="Rotation"/> and <see cref="LossyScale"/> (asking for each in turn walks the chain again for
    /// every level: marks on a unit on a root were composed nine times a frame).
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (_parent is null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }
        Compose();
        position = _worldPosition;
        rotation = _worldRotation;
        scale = _worldScale;
    }

    /// <summary>
    /// A number that changes whenever the world pose may have changed (composing it first if needed): the
    /// physics keeps a still area's shape until it does.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            if (_parent is not null) Compose();
            return _version;
        }
    }

    /// <summary>Composes the kept world pose again if this object or one above it changed since (a child only).</summary>
    private void Compose()
    {
        var parent = _parent!;
        Vector3 p, s;
        Quaternion r;
        if (parent._parent is null)
        {
            p = parent._localPosition;
            r = parent._localRotation;
            s = parent._localScale;
        }
        else
        {
            parent.Compose();
            p = parent._worldPosition;
            r = parent._worldRotation;
            s = parent._worldScale;
        }
        if (_composedAt == _changes && _composedWith == parent._version) return;
        _worldPosition = p + Vector3.Transform(s * _localPosition, r);
        _worldRotation = Quaternion.Normalize(r * _localRotation);
        _worldScale = s * _localScale;
        _composedAt = _changes;
        _composedWith = parent._version;
        _version++;
    }

    /// <summary>The object's local values or parent changed: the poses here and below are composed again when next asked for.</summary>
    private void Changed()
    {
        _changes++;
        _version++;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0, s.Z != 0 ? v.Z / s.Z : 0);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Owner.RootIndex;

    /// <summary>
    /// Changes the parent. With <paramref name="worldPositionStays"/> the object keeps its place in the world;
    /// otherwise it keeps its local values. A template's objects can only be parented within templates.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"\"{Owner.Name}\" cannot become a child of its own descendant.");
        if (parent is not null && parent.Owner.IsTemplate != Owner.IsTemplate)
            throw new InvalidOperationException("Templates and scene objects cannot be parented to each other.");

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        _parent?._children.Remove(this);
        Owner.DetachFromRoots();
        _parent = parent;
        Changed();
        if (parent is null) Owner.AttachAsRoot(null);
        else
        {
            parent._children.Add(this);
            Owner.AdoptScene(parent.Owner.Scene);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(ps.X != 0 ? scale.X / ps.X : scale.X, ps.Y != 0 ? scale.Y / ps.Y : scale.Y, ps.Z != 0 ? scale.Z / ps.Z : scale.Z);
            Changed();
        }
        Collider2D.ForgetBodiesBelow(Owner); // a body above may have come or gone
        Owner.RefreshActiveInHierarchy();
    }

    /// <summary>Finds a descendant by a path of names separated by '/', starting at the direct children.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.Owner.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }
}
