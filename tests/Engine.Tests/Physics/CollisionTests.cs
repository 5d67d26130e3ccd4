/*
 * Checks what the physics world reports and does when bodies touch: enter, stay and exit events,
 * impulses, contact normals, layer and pair filtering, and bounce. Scenes are built with the base
 * class's Ground and DynamicBox helpers and advanced with Steps. Recorder components then hold the
 * collision data per object, while Events holds the same story as ordered text lines. The expected
 * figures come from free fall and a fixed step of 0.03 s.
 */
using System.Numerics;
using Avtopark.Engine.Physics;

namespace Avtopark.Engine.Tests.Physics;

public class CollisionTests : PhysicsTestBase
{
    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(1.5f, 10f)]
    public void A_dropped_box_hits_with_the_speed_and_impulse_of_its_fall(float height, float mass)
    {
        // The box is 1 high and its centre starts at height + 0.5, so its lower face falls exactly
        // height to the ground's top at y = 0.
        var ground = Ground();
        var groundRec = ground.AddComponent<Recorder>();
        var (box, _) = DynamicBox("Box", new Vector3(0, height + 0.5f, 0), mass);
        var rec = box.AddComponent<Recorder>();
        Steps(150);
        // Single also demands that the box does not leave the ground and enter again after
        // landing.
        var enter = Assert.Single(rec.Collisions, c => c.Kind == "enter").Data;
        // For 5 m this is about 9.9 m/s, so 2 kg needs an impulse near 19.8; for 1.5 m it is about
        // 5.4 m/s, and 10 kg needs near 54. One step of gravity changes the speed by about 0.29
        // m/s, which the tolerance has to cover.
        float v = MathF.Sqrt(2f * 9.81f * height);
        // The other body (the ground) relative to this one moves up at the impact speed.
        Assert.InRange(enter.RelativeVelocity.Length(), v - 0.6f, v + 0.4f);
        Assert.True(enter.RelativeVelocity.Y > 0f);
        // The step's impulse stops the box: about m·v, pushing it up.
        Assert.InRange(enter.Impulse.Y, mass * v * 0.8f, mass * v * 1.25f);
        Assert.Same(ground, enter.GameObject);
        Assert.Same(ground, enter.RootObject);
        Assert.Null(enter.Rigidbody);
        Assert.NotEmpty(enter.Contacts);
        foreach (var cp in enter.Contacts)
        {
            Assert.True(cp.Normal.Y > 0.99f, $"normal towards the box: {cp.Normal}");
            // At 9.9 m/s the box moves about 0.3 in a step, so it may already be that deep in the
            // ground when the contact is found.
            Assert.InRange(cp.Point.Y, -0.4f, 0.1f);
        }
        // The ground hears the same contact from its side.
        var groundEnter = groundRec.Collisions.First().Data;
        Assert.Equal("Box", groundEnter.Collider.Name);
        Assert.True(groundEnter.Contacts[0].Normal.Y < -0.99f);
        Assert.Equal(-enter.Impulse.Y, groundEnter.Impulse.Y, 3);

        // Resting: stays arrive and each carries the weight of a step.
        var stays = rec.Collisions.Where(c => c.Kind == "stay").Select(c => c.Data).ToList();
        Assert.NotEmpty(stays);
        // The last stay is used because earlier ones may still carry the settling of the impact.
        // For 2 kg the expected impulse is 2 · 9.81 · 0.03, about 0.59.
        Assert.InRange(stays[^1].Impulse.Y, mass * 9.81f * 0.03f * 0.8f, mass * 9.81f * 0.03f * 1.25f);
    }

    [Fact]
    public void Lifting_a_box_off_the_ground_ends_the_collision()
    {
        Ground();
        var (box, rb) = DynamicBox("Box", new Vector3(0, 0.6f, 0));
        box.AddComponent<Recorder>();
        Steps(20);
        Assert.Contains("Box collision-enter Ground", Events);
        // Emptied so that the first event after the move can be checked to be the exit.
        Events.Clear();
        // Ten metres up, the box cannot fall back to the ground within the two steps that follow.
        rb.Position = new Vector3(0, 10, 0);
        Steps(2);
        Assert.Equal("Box collision-exit Ground", Events.First());
    }

    [Fact]
    public void Compound_body_collisions_name_the_other_root_and_reach_the_body_object()
    {
        Ground();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 2, 0);
        car.AddComponent<Rigidbody>(r => r.Mass = 100f);
        // The recorder sits on the body's object while the collider is on a child, so events must
        // be passed up from the chassis to the car.
        car.AddComponent<Recorder>();
        var chassis = new GameObject("Chassis", car.Transform);
        chassis.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 0.5f, 4));

        var (crate, _) = DynamicBox("Crate", new Vector3(0, 5, 0), 1f);
        var crateRec = crate.AddComponent<Recorder>();
        Steps(100);
        Assert.Contains("Car collision-enter Ground", Events);
        Assert.Contains("Car collision-enter Crate", Events);
        // The collider named is the child that was hit, while the root object and rigid body are
        // those of the car that owns it.
        var hit = crateRec.Collisions.First(c => c.Data.Collider.Name == "Chassis").Data;
        Assert.Same(car, hit.RootObject);
        Assert.Same(car.GetComponent<Rigidbody>(), hit.Rigidbody);
    }

    [Fact]
    public void Layers_set_not_to_meet_pass_through_each_other()
    {
        var floor = Ground();
        floor.Layer = Layers.Default;
        var (box, rb) = DynamicBox("Box", new Vector3(0, 2, 0));
        box.Layer = Layers.Car;
        Avtopark.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Default, Layers.Car);
        // Asked with the layers swapped, because the rule holds for the pair in either order.
        Assert.True(Avtopark.Engine.Physics.Physics.GetIgnoreLayerCollision(Layers.Car, Layers.Default));
        Steps(40);
        Assert.True(rb.Position.Y < -1f);
    }

    [Fact]
    public void Changing_an_object_layer_or_ignoring_a_pair_drops_a_resting_contact()
    {
        var floor = Ground();
        var (box, rb) = DynamicBox("Box", new Vector3(0, 0.5f, 0));
        Steps(40);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);

        Avtopark.Engine.Physics.Physics.IgnoreCollision(box.GetComponent<BoxCollider>()!, floor.GetComponent<BoxCollider>()!);
        // A resting body may have gone to sleep, and a sleeping one would not start to fall just
        // because its support is gone.
        rb.WakeUp();
        Steps(20);
        Assert.True(rb.Position.Y < 0f, $"fell through: {rb.Position.Y}");

        // The ignored pair names only the first box's collider, so this second box still rests on
        // the same floor.
        var (box2, rb2) = DynamicBox("Box2", new Vector3(5, 0.5f, 0));
        Steps(40);
        Avtopark.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Default, Layers.Car);
        // The rule is set while the box is still on the default layer and so does not touch it; it
        // is the change of layer that must drop the contact.
        box2.Layer = Layers.Car;
        rb2.WakeUp();
        Steps(20);
        Assert.True(rb2.Position.Y < 0f, $"fell through: {rb2.Position.Y}");
    }

    [Fact]
    public void Setting_layers_apart_that_already_are_keeps_every_contact_and_sweeps_nothing()
    {
        Ground();
        var (box, rb) = DynamicBox("Box", new Vector3(0, 0.5f, 0));
        box.Layer = Layers.Car;
        Steps(40);
        var world = PhysicsWorld.Current!;
        // A sensor layer set to meet nothing but water, as each car's wheel sensors do when made.
        void KeepToWater() { for (int l = 0; l < 32; l++) Avtopark.Engine.Physics.Physics.IgnoreLayerCollision(13, l, l != Layers.Water); }
        int before = world.FilterSweeps;
        KeepToWater();
        Assert.True(world.FilterSweeps > before, "the first setting changes the matrix");
        int settled = world.FilterSweeps;
        // 5 rounds of 32 calls, and none alters the matrix, so the sweep count must not move.
        // Without that check, each new car would make the world go over its contacts again.
        for (int car = 0; car < 5; car++) KeepToWater();
        Assert.Equal(settled, world.FilterSweeps);
        Assert.False(Avtopark.Engine.Physics.Physics.GetIgnoreLayerCollision(13, Layers.Water));
        Assert.True(Avtopark.Engine.Physics.Physics.GetIgnoreLayerCollision(13, Layers.Car));
        Steps(20);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);

        // A pair newly set apart still loses the contact it had.
        Avtopark.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Default, Layers.Car);
        // One changed pair costs exactly one sweep.
        Assert.Equal(settled + 1, world.FilterSweeps);
        rb.WakeUp();
        Steps(20);
        Assert.True(rb.Position.Y < 0f, $"fell through: {rb.Position.Y}");
    }

    [Fact]
    public void Bounciness_makes_a_ball_bounce()
    {
        var floor = Ground();
        floor.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial("Rubber", 0.5f, 0.5f, 0.9f);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.Material = new PhysicsMaterial("Rubber", 0.5f, 0.5f, 0.9f); });
        var rb = ball.AddComponent<Rigidbody>();
        float top = 0f;
        bool falling = true;
        for (int i = 0; i < 80; i++)
        {
            Steps(1);
            // The fall counts as over once the ball rises faster than 0.5 m/s. The peak is tracked
            // only from then on, or the starting height of 3 would pass the test. A ball that
            // never bounces leaves top at 0.
            if (falling && rb.Velocity.Y > 0.5f) falling = false;
            if (!falling) top = MathF.Max(top, rb.Position.Y);
        }
        // The ball falls 2.5 m; keeping 0.9 of its speed would return it to 0.81 · 2.5 + 0.5,
        // about 2.5, so 1.5 leaves a wide margin.
        Assert.True(top > 1.5f, $"bounced up to {top}");
    }
}
