/*
 * Bridges System.Numerics and the Jitter2 solver, and lets a solver shape lead back to its
 * collider. The conversions copy components in the same order, with no axis swap, scaling or
 * normalising. The owned shapes add only an owner, set at construction, to the solver's own shape
 * types.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Avtopark.Engine.Physics;

/// <summary>Conversions between our System.Numerics types and the solver's own vector types.</summary>
internal static class JitterInterop
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation matrix of a quaternion in the solver's column-vector form.</summary>
    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>
    /// One NaN or infinite component makes this false; the Gravity setter then keeps the old value,
    /// and OverlapBox returns no colliders.
    /// </summary>
    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(this Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

/// <summary>A solver shape that knows the collider it was built for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// The span goes straight to the base constructor, since a class cannot keep one in a field.
/// </summary>
internal sealed class OwnedPointCloud(Collider owner, ReadOnlySpan<JVector> points) : PointCloudShape(points), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// Covers the single triangle at this index, so a mesh takes one shape per triangle.
/// </summary>
internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// Collider.Place wraps a plain inner shape in this when it is offset or turned, so the owner sits
/// on the outer shape. An offset of (0, 0.5, 0) has squared length 0.25, above 1e-12, and is
/// wrapped.
/// </summary>
internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, in translation, in transform), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
