/*
 * Checks how colliders on child objects are gathered into the rigid body above them, and how
 * colliders take their shape from a drawn mesh. The compound tests share one car of three boxes
 * made by Car, then move, resize, detach or add children and step the world so the body can take
 * up the change. Heights at rest and the centre of mass are worked out from the box sizes. The
 * mesh tests need no steps, as they read the collider or cast a ray straight after adding it.
 */
using System.Numerics;
using Avtopark.Engine.Physics;

namespace Avtopark.Engine.Tests.Physics;

public class CompoundTests : PhysicsTestBase
{
    /// <summary>
    /// Two lower boxes 0.5 high sit at z = 1 and z = -1, with a 0.5 cube above the middle. The car
    /// object has no collider of its own, so its body gets its whole shape from the children.
    /// </summary>
    static (GameObject car, Rigidbody body, GameObject front, GameObject rear, GameObject roof) Car(Vector3 at)
    {
        var car = new GameObject("Car");
        car.Transform.Position = at;
        var rb = car.AddComponent<Rigidbody>(r => r.Mass = 100f);
        var front = new GameObject("Front", car.Transform);
        front.Transform.LocalPosition = new Vector3(0, 0, 1);
        front.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.5f, 1));
        var rear = new GameObject("Rear", car.Transform);
        rear.Transform.LocalPosition = new Vector3(0, 0, -1);
        rear.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.5f, 1));
        var roof = new GameObject("Roof", car.Transform);
        roof.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        roof.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        return (car, rb, front, rear, roof);
    }

    [Fact]
    public void Child_colliders_make_one_body_with_their_volume_centre_of_mass()
    {
        Ground();
        var (car, rb, front, rear, roof) = Car(new Vector3(0, 2, 0));
        foreach (var part in new[] { front, rear, roof })
            Assert.Same(rb, part.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(3, rb.AttachedColliders.Count);
        // Volumes 0.5, 0.5 and 0.125: the roof lifts the centre a little.
        Assert.Equal(0.125f * 0.5f / 1.125f, rb.CenterOfMass.Y, 3);
        // The front and rear boxes are equal and opposite, so they cancel along Z.
        Assert.Equal(0f, rb.CenterOfMass.Z, 3);

        Steps(120);
        // It rests on the two lower boxes, level.
        Assert.InRange(car.Transform.Position.Y, 0.22f, 0.27f);
        Assert.True(Quat.Angle(car.Transform.Rotation, Quaternion.Identity) < 1f);
        Assert.True(rb.IsSleeping || rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_lowered_centre_of_mass_set_by_code_is_kept()
    {
        var (_, rb, _, _, _) = Car(new Vector3(0, 20, 0));
        rb.CenterOfMass = new Vector3(0, -0.3f, 0.2f);
        // The step gives the body a chance to work out its mass again from the colliders, which
        // must not overwrite the value set by hand.
        Steps(1);
        Assert.Equal(new Vector3(0, -0.3f, 0.2f), rb.CenterOfMass);
        var com = rb.WorldCenterOfMass - rb.Position;
        Assert.Equal(-0.3f, com.Y, 3);
        Assert.Equal(0.2f, com.Z, 3);
        // Hands the centre back to the colliders' volumes, giving the same 0.056 as for an
        // untouched car.
        rb.ResetCenterOfMass();
        Assert.Equal(0.125f * 0.5f / 1.125f, rb.CenterOfMass.Y, 3);
    }

    [Fact]
    public void Moving_or_resizing_a_child_collider_reshapes_the_body()
    {
        Ground();
        var (car, rb, front, rear, roof) = Car(new Vector3(0, 0.3f, 0));
        Steps(60);
        Assert.InRange(car.Transform.Position.Y, 0.22f, 0.27f);
        // Grow the lower boxes: the car rises to stand on them.
        front.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1.5f, 1);
        // The rear box grows by scale and the front one by size, so both routes are covered. Each
        // ends up 1.5 high, and the car stands at 0.75.
        rear.Transform.LocalScale = new Vector3(1, 3f, 1);
        rb.WakeUp();
        Steps(90);
        Assert.InRange(car.Transform.Position.Y, 0.70f, 0.80f);
    }

    [Fact]
    public void A_detached_child_leaves_the_body_and_becomes_static()
    {
        var (car, rb, front, _, _) = Car(new Vector3(0, 20, 0));
        Steps(2);
        front.Transform.SetParent(null);
        // Steps let both sides settle: the body loses a shape and the front box becomes a static
        // collider of its own.
        Steps(2);
        Assert.Null(front.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(2, rb.AttachedColliders.Count);
        var y = front.Transform.Position.Y;
        Steps(10);
        // Exact equality is meant here: a static collider does not move at all, while the car
        // beside it goes on falling.
        Assert.Equal(y, front.Transform.Position.Y);
        Assert.True(car.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void A_child_with_its_own_body_is_not_part_of_the_parent()
    {
        var (car, rb, _, _, _) = Car(new Vector3(0, 20, 0));
        var trailer = new GameObject("Trailer", car.Transform);
        trailer.Transform.LocalPosition = new Vector3(0, 0, -4);
        trailer.AddComponent<BoxCollider>();
        var trb = trailer.AddComponent<Rigidbody>();
        Steps(1);
        Assert.Same(trb, trailer.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Front, rear and roof only: a collider belongs to the nearest body above it, and the
        // trailer has its own.
        Assert.Equal(3, rb.AttachedColliders.Count);
    }
}

public class DrawnMeshTests : PhysicsTestBase
{
    [Fact]
    public void A_box_added_with_no_size_fits_the_mesh_the_object_draws()
    {
        var wheel = new GameObject("Wheel");
        wheel.AddComponent<Avtopark.Engine.Rendering.MeshFilter>(f => f.Mesh = Avtopark.Engine.Rendering.Primitives.Box(new Vector3(0.3f, 0.7f, 0.7f)));
        // The mesh filter must already be there, because the size is taken while the collider is
        // being added.
        var box = wheel.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(0.3f, 0.7f, 0.7f), box.Size);
        Assert.Equal(Vector3.Zero, box.Center);

        // A size given while adding wins.
        var other = new GameObject("Other");
        other.AddComponent<Avtopark.Engine.Rendering.MeshFilter>(f => f.Mesh = Avtopark.Engine.Rendering.Primitives.Box(new Vector3(3, 3, 3)));
        // The drawn mesh is 3 wide, so a size of 1 shows that the callback's value was not
        // replaced by the mesh's.
        Assert.Equal(Vector3.One, other.AddComponent<BoxCollider>(b => b.Size = Vector3.One).Size);
    }

    [Fact]
    public void A_mesh_collider_with_no_mesh_uses_the_drawn_one()
    {
        var ramp = new GameObject("Ramp");
        ramp.AddComponent<Avtopark.Engine.Rendering.MeshFilter>(f => f.Mesh = Avtopark.Engine.Rendering.Primitives.Box(new Vector3(4, 1, 4)));
        ramp.AddComponent<MeshCollider>();
        // No step comes before the ray, so the query itself has to find the new collider. The
        // box's top is at y = 0.5, which is 4.5 below the ray's start.
        Assert.True(Avtopark.Engine.Physics.Physics.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }
}
