using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Avtopark.Engine.Physics;

/// <summary>
/// Puts a static body's shapes into the broadphase exactly as the solver's own
/// <c>RigidBody.AddShapes</c> does (the body's shape list, each shape's box, a balanced insert into the
/// tree, the tree's proxy set, in that order), less one step: the search of the tree for the pairs the
/// new shape overlaps. That search walks down to every neighbouring leaf and asks the world's pair
/// filter about each; when every shape already in the tree belongs to a static body, the filter turns
/// every one of them down (two static colliders never touch), so it adds nothing, and took over a third
/// of a location's triangle inserts. The tree, the proxy set and the pair set come out identical.
/// The solver keeps these parts private: they are reached by name, checked once, and without them
/// (another solver version) the caller uses <c>AddShapes</c>.
/// </summary>
internal static class StaticShapeInsert
{
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_RigidBody")]
    static extern void SetRigidBody(RigidBodyShape shape, RigidBody? body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    static extern ref List<RigidBodyShape> ShapesOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    static extern float BroadphaseStepDt(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddProxy")]
    static extern void InternalAddProxy(DynamicTree tree, IDynamicTreeProxy proxy, bool balance);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "proxies")]
    static extern ref PartitionedSet<IDynamicTreeProxy> ProxiesOf(DynamicTree tree);

    /// <summary>The largest box surface the tree takes (the solver refuses larger ones with an exception).</summary>
    const double MaxSurface = 9007000000000000.0;

    static readonly Lazy<bool> Present = new(FindMembers);

    /// <summary>Whether this solver version has the members used here.</summary>
    internal static bool Usable => Present.Value;

    static bool FindMembers()
    {
        const BindingFlags inst = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        try
        {
            return typeof(RigidBodyShape).GetProperty("RigidBody", inst)?.GetSetMethod(true) is not null
                && typeof(RigidBody).GetField("InternalShapes", inst)?.FieldType == typeof(List<RigidBodyShape>)
                && typeof(World).GetProperty("BroadphaseStepDt", inst)?.PropertyType == typeof(float)
                && typeof(DynamicTree).GetMethod("InternalAddProxy", inst, [typeof(IDynamicTreeProxy), typeof(bool)]) is not null
                && typeof(DynamicTree).GetField("proxies", inst)?.FieldType == typeof(PartitionedSet<IDynamicTreeProxy>);
        }
        catch (AmbiguousMatchException) { return false; }
    }

    /// <summary>
    /// Adds new shapes to a static body whose world's tree holds shapes of static bodies only (the
    /// caller knows). Anything unusual (a shape that is not new, a box too large) goes through the
    /// solver's own path, which reports it as it always did.
    /// </summary>
    internal static void Add(RigidBody body, List<RigidBodyShape> shapes)
    {
        var world = body.World;
        var tree = world.DynamicTree;
        ref var set = ref ProxiesOf(tree);
        ref var own = ref ShapesOf(body);
        float dt = BroadphaseStepDt(world);
        bool active = body.IsActive;
        foreach (var shape in shapes)
        {
            if (shape is null || shape.RigidBody is not null || ((IPartitionedSetIndex)shape).SetIndex != -1)
            {
                body.AddShape(shape!, MassInertiaUpdateMode.Preserve);
                continue;
            }
            SetRigidBody(shape, body);
            shape.UpdateWorldBoundingBox(dt);
            if (!((double)shape.WorldBoundingBox.GetSurfaceArea() <= MaxSurface))
            {
                SetRigidBody(shape, null);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                continue;
            }
            InternalAddProxy(tree, shape, true);
            set.Add(shape, active);
            own.Add(shape);
        }
    }
}
