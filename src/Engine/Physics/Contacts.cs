using System.Numerics;

namespace Avtopark.Engine.Physics;

/// <summary>
/// Base of every collider. The physics layer gives the concrete shapes; the core only needs the
/// type so that components can declare their trigger and collision callbacks.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The root object of this collider's hierarchy.</summary>
    public GameObject RootObject => Transform.Root.GameObject;
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision callback is told about the contact.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public GameObject RootObject => Collider.Transform.Root.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    /// <summary>Velocity of the other body relative to this one, in m/s.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>Total impulse of the step on this contact.</summary>
    public Vector3 Impulse { get; init; }
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = Array.Empty<ContactPoint>();
}
