using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A 2D trigger area. Contacts are reported between two colliders whose layers collide (see
/// <see cref="PhysicsWorld.SetLayerCollision"/>) when at least one of them moves with a <see cref="Rigidbody2D"/>
/// on its object or a parent: two static areas (a tile and a tower's range) never report each other.
/// Enter, stay and exit reach the components of the collider's own object, once per physics step.
/// </summary>
public abstract class Collider2D : Component
{
    [Authored] private Vector2 _offset;
    internal int PhysicsSlot = -1;
    internal int ContactId;
    private static int _nextContactId;

    // The body this area moves with, found once and forgotten when a body above it comes or goes or the
    // tree is re-parented: the physics asks every step, and a walk up the parents each time is not free.
    private Rigidbody2D? _body;
    private bool _bodyKnown;

    /// <summary>
    /// The slot of the contacts this area keeps (it is the moving side of each) in its world's
    /// <see cref="ContactStore"/>, or -1 while it keeps none.
    /// </summary>
    internal int ContactSlot = -1;

    // A static area's shape and cell entries are kept by the physics between steps; these say what they were
    // made from, so a step sees at a glance whether this area changed. Epoch 0: not among the kept areas.
    internal int KeptEpoch;
    internal int KeptPose;
    internal int KeptChanges;
    internal int KeptLayer;
    internal bool KeptWantsStay;

    /// <summary>Counts changes to the area's own size or offset.</summary>
    internal int ShapeChanges;

    static Collider2D() => StaticState.Register(() => _nextContactId = 0);

    protected Collider2D() => ContactId = ++_nextContactId;

    /// <summary>Centre of the area relative to the object, in its local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanges++;
        }
    }

    /// <summary>The area's centre in the world.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(_offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    internal override void EngineEnable()
    {
        _bodyKnown = false;
        KeptEpoch = 0; // its fields may have been written while it was away
        Owner.World!.Physics.Register(this);
    }
    internal override void EngineDisable() => Owner.World!.Physics.Unregister(this);

    /// <summary>Whether the world point lies inside the area.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var shape = PhysicsShape.Of(this);
        return shape.Contains(point);
    }

    /// <summary>The attached body (on this object or a parent), if any.</summary>
    public Rigidbody2D? AttachedBody
    {
        get
        {
            if (_bodyKnown) return _body;
            _body = null;
            for (var o = Owner; o is not null && _body is null; o = o.Parent)
            {
                var body = o.GetComponent<Rigidbody2D>();
                if (body is not null && body.Enabled) _body = body;
            }
            _bodyKnown = true;
            return _body;
        }
    }

    /// <summary>Makes the areas on <paramref name="obj"/> and below it look for their body again.</summary>
    internal static void ForgetBodiesBelow(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c) c._bodyKnown = false;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ForgetBodiesBelow(children[i].Owner);
    }
}

/// <summary>A circular trigger area.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Authored] private float _radius = 0.5f;

    /// <summary>Radius in the object's local units (scaled by the larger of its x and y scale).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanges++;
        }
    }
}

/// <summary>A rectangular trigger area, turned with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Authored] private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Vector2.Max(Vector2.Zero, value);
            ShapeChanges++;
        }
    }
}

/// <summary>
/// Marks an object whose colliders (its own and its children's) move, as enemies and projectiles do.
/// The game moves such objects itself; the body only tells the physics which pairs can meet.
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal override void EngineEnable() => Collider2D.ForgetBodiesBelow(Owner);
    internal override void EngineDisable() => Collider2D.ForgetBodiesBelow(Owner);
}
