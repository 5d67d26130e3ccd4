using System.Numerics;
using Avtopark.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Avtopark.Engine.Physics;

/// <summary>Surface properties of a collider. Friction and bounciness of a contact are the averages of both sides.</summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new("Default");

    public string Name { get; set; }
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness { get; set; }

    public PhysicsMaterial(string name = "Material") => Name = name;

    public PhysicsMaterial(string name, float dynamicFriction, float staticFriction, float bounciness)
    {
        Name = name;
        DynamicFriction = dynamicFriction;
        StaticFriction = staticFriction;
        Bounciness = bounciness;
    }

    public override string ToString() => $"PhysicsMaterial({Name})";
}

/// <summary>
/// Base of every collider. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or
/// above it; with none it is static. Its size follows the scale of its transform. A trigger reports
/// overlaps (enter, stay, exit) and does not push.
/// </summary>
public abstract class Collider : Component, ISlotted
{
    int ISlotted.Slot { get => _slot; set => _slot = value; }

    bool _isTrigger;
    Vector3 _center;
    PhysicsMaterial? _material;

    // Run-time state, owned by the physics world.
    [DontClone] internal PhysicsWorld? _world;
    [DontClone] internal int _slot;               // 1-based slot in the world's collider list, 0 when not registered
    [DontClone] internal Rigidbody? _attached;
    [DontClone] internal Jitter2.Dynamics.RigidBody? _host; // the solver body that holds this collider's shapes
    [DontClone] internal Jitter2.Dynamics.RigidBody? _ownStatic;
    [DontClone] internal List<RigidBodyShape>? _shapes;
    [DontClone] internal bool _shapeDirty;
    [DontClone] internal bool _queuedDirty;
    [DontClone] internal Transform[]? _chain;     // ancestors when membership was resolved
    [DontClone] internal PoseLink[]? _links;      // local poses between this collider and its body
    [DontClone] internal Vector3 _seenPos, _seenScale;
    [DontClone] internal Quaternion _seenRot;
    [DontClone] internal int _seenLayer;
    /// <summary>The pose stamp of the transform when a static collider's body was last matched to it (-1: never).</summary>
    [DontClone] internal int _seenPoseStamp = -1;
    [DontClone] internal int _rxKey;
    [DontClone] internal ReceiverFlags _rxFlags;
    [DontClone] internal bool _rxValid;

    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; MarkShapeDirty(); }
    }

    /// <summary>
    /// Whether this collider, when it is a trigger, reports overlaps with other triggers (it does by
    /// default). A sensor that cares only for solid things switches it off, so that the trigger zones it
    /// passes through never see it.
    /// </summary>
    public bool MeetsTriggers { get; set; } = true;

    /// <summary>Offset of the shape from the object's origin, in the object's local (scaled) space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; MarkShapeDirty(); }
    }

    /// <summary>Surface properties; null reads as <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial Material
    {
        get => _material ?? PhysicsMaterial.Default;
        set { _material = value; _world?.MaterialChanged(this); }
    }

    /// <summary>The root object of this collider's hierarchy.</summary>
    public GameObject RootObject => Transform.Root.GameObject;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (_slot != 0) { _world?.FlushStructure(); return _attached; }
            return PhysicsWorld.FindBodyFor(this);
        }
    }

    /// <summary>Whether the collider is in the physics world (enabled on an active object).</summary>
    public bool IsRegistered => _slot != 0;

    /// <summary>World-space box around the collider. An unregistered collider gives an empty box at its position.</summary>
    public Bounds Bounds
    {
        get
        {
            _world?.FlushStructure();
            if (_shapes is null || _shapes.Count == 0 || _slot == 0)
                return new Bounds(GameObjectOrNull is null ? Vector3.Zero : Transform.Position, Vector3.Zero);
            var box = _shapes[0].WorldBoundingBox;
            for (int i = 1; i < _shapes.Count; i++)
            {
                var b = _shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(in box, in b);
            }
            return Bounds.FromMinMax(box.Min.ToN(), box.Max.ToN());
        }
    }

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        _world?.FlushStructure();
        if (_shapes is null || _slot == 0 || _host is null) return point;
        var support = SupportPrimitives.CreatePoint();
        var p = point.ToJ();
        var ident = JQuaternion.Identity;
        float best = float.MaxValue;
        Vector3 bestPoint = point;
        var rot = _host.Orientation;
        var pos = _host.Position;
        foreach (var s in _shapes)
        {
            var shape = s;
            if (NarrowPhase.Overlap(in support, in shape, in ident, in rot, in p, in pos)) return point;
            if (NarrowPhase.Distance(in support, in shape, in ident, in rot, in p, in pos,
                    out _, out var pointB, out _, out float d) && d < best)
            {
                best = d;
                bestPoint = pointB.ToN();
            }
        }
        return bestPoint;
    }

    /// <summary>Marks the shape for a rebuild at the next physics step or query.</summary>
    protected internal void MarkShapeDirty()
    {
        _world?.ColliderChanged(this);
    }

    /// <summary>Builds the solver shapes of this collider in a body's frame.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output);

    /// <summary>Whether the shapes can take part in a dynamic body's mass (triangle soups cannot).</summary>
    internal virtual bool IsVolume => true;

    public sealed override void OnEnabled() => PhysicsWorld.Of(this)?.Register(this);

    public sealed override void OnDisabled() => _world?.Unregister(this, IsPendingDestroy || GameObject.IsPendingDestroy);

    public sealed override void OnDestroyed() => _world?.Unregister(this, true);

    // -------------------------------------------------------------------------------------
    // Shape helpers for the concrete colliders
    // -------------------------------------------------------------------------------------

    /// <summary>Places a shape at a position and rotation in the body frame, wrapping it only when needed.</summary>
    internal RigidBodyShape Place(Func<RigidBodyShape> plain, Func<RigidBodyShape> owned, Vector3 position, Quaternion rotation)
    {
        bool moved = position.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-7f;
        if (!moved && !turned) return owned();
        return new OwnedTransformed(this, plain(), position.ToJ(), rotation.ToJMatrix());
    }
}

/// <summary>The frame a collider builds its shapes in: its pose inside the body and its world scale.</summary>
internal readonly struct ShapeFrame(Vector3 offset, Quaternion rotation, Vector3 scale)
{
    /// <summary>The collider transform's origin in the body frame (relative to the centre of mass).</summary>
    public readonly Vector3 Offset = offset;
    /// <summary>The collider transform's rotation in the body frame.</summary>
    public readonly Quaternion Rotation = rotation;
    /// <summary>Absolute world scale of the collider transform.</summary>
    public readonly Vector3 Scale = scale;

    /// <summary>A point of the collider's local space in the body frame.</summary>
    public Vector3 Point(Vector3 local) => Offset + Vector3.Transform(local * Scale, Rotation);
}

/// <summary>The local pose of one transform between a collider and its body, as last seen.</summary>
internal readonly record struct PoseLink(Transform Transform, Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public bool Unchanged => Transform.LocalPosition == Position && Transform.LocalRotation == Rotation && Transform.LocalScale == Scale;
}

[Flags]
internal enum ReceiverFlags
{
    None = 0,
    Trigger = 1,
    Collision = 2,
}

/// <summary>One contact of a collision, in world space.</summary>
/// <param name="Point">The contact point (midway between both surfaces).</param>
/// <param name="Normal">Unit normal pointing from the other collider towards this one.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative when they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision callback is told about the contact.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public required Collider Collider { get; init; }
    /// <summary>This side's collider (the one whose object, or whose body's object, is told).</summary>
    public Collider? ThisCollider { get; init; }
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public GameObject RootObject => Collider.Transform.Root.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    /// <summary>Velocity of the other body relative to this one before the step's solver ran, in m/s (its length is the impact speed).</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>Total impulse the contact applied to this side during the step, in N·s (divide by the step for a force).</summary>
    public Vector3 Impulse { get; init; }
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = Array.Empty<ContactPoint>();
    public int ContactCount => Contacts.Count;
    public ContactPoint GetContact(int index) => Contacts[index];

    public override string ToString() => $"Collision({Collider.Name}, {Contacts.Count} contacts, relative speed {RelativeVelocity.Length():0.##} m/s)";
}
