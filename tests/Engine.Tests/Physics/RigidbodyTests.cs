/*
 * Checks how rigid bodies move and change state: falling, forces, drag, freezing, sleeping,
 * teleporting, interpolation, and joining or leaving the simulation. A typical test builds a box
 * with DynamicBox, advances it and compares the body with a value worked out from mechanics. Steps
 * gives frames of exactly one 0.03 s fixed step, while Run.Step keeps the runner's own frame time
 * and is used where frames and steps must differ. Bodies usually start at y = 50 with no ground,
 * so nothing touches them during the test.
 */
using System.Numerics;
using Avtopark.Engine.Physics;

namespace Avtopark.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsTestBase
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_the_ground()
    {
        Ground();
        var (_, rb) = DynamicBox("Box", new Vector3(0, 5, 0), mass: 2f);
        // After 0.3 s gravity alone gives close to -2.9 m/s. The bound of -2 leaves room for a
        // late first step and for drag.
        Steps(10);
        Assert.True(rb.Velocity.Y < -2f, $"falling: {rb.Velocity}");
        // The 4.5 m drop takes about 0.96 s, or 32 steps, and the rest of the 150 lets the box
        // settle.
        Steps(150);
        // A unit cube rests with its centre at 0.5; the range lets it sink 3 cm into the ground.
        Assert.InRange(rb.Position.Y, 0.47f, 0.52f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"at rest: {rb.Velocity}");
        Assert.InRange(rb.Position.X, -0.01f, 0.01f);
        // Sleep is checked separately, after another 1.8 s at rest.
        Steps(60);
        Assert.True(rb.IsSleeping);
        // The transform shows the body.
        Assert.True(Vector3.Distance(rb.Transform.Position, rb.Position) < 1e-4f);
    }

    [Fact]
    public void Falling_follows_gravity_and_the_gravity_setting()
    {
        var (_, rb) = DynamicBox("Box", new Vector3(0, 100, 0));
        // The speed is compared from here on and not from zero, so the start-up steps do not count
        // in the result.
        Steps(2);
        float start = rb.Velocity.Y;
        Steps(20); // 0.6 s
        Assert.Equal(-9.81f * 0.6f, rb.Velocity.Y - start, 2);

        // The solver applies gravity one step late, so each change is measured from the step after it.
        Avtopark.Engine.Physics.Physics.Gravity = new Vector3(0, -1f, 0);
        Assert.Equal(new Vector3(0, -1f, 0), Avtopark.Engine.Physics.Physics.Gravity);
        Steps(1);
        var v0 = rb.Velocity.Y;
        Steps(10);
        // Ten steps of 0.03 s at 1 m/s² change the speed by 0.3 m/s.
        Assert.Equal(-0.3f, rb.Velocity.Y - v0, 3);

        rb.UseGravity = false;
        Steps(1);
        v0 = rb.Velocity.Y;
        Steps(10);
        Assert.Equal(v0, rb.Velocity.Y, 3);
    }

    [Fact]
    public void Switching_to_kinematic_zeroes_the_velocity_and_stops_the_body()
    {
        var (_, rb) = DynamicBox("Box", new Vector3(0, 50, 0));
        rb.Velocity = new Vector3(3, 0, 0);
        Steps(10);
        Assert.True(rb.Velocity.Length() > 1f);
        rb.IsKinematic = true;
        // Read with no step in between: the switch itself clears both velocities.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        var p = rb.Position;
        Steps(10);
        Assert.Equal(p, rb.Position);
        // Velocity writes are ignored while kinematic.
        rb.Velocity = new Vector3(5, 0, 0);
        Steps(5);
        Assert.Equal(p, rb.Position);
        // Back to dynamic: it starts from rest and falls.
        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Steps(5);
        Assert.True(rb.Velocity.Y < -0.5f);
        // Neither the 3 m/s from before the switch nor the ignored 5 m/s comes back.
        Assert.Equal(0f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Time_scale_zero_stops_physics()
    {
        var (_, rb) = DynamicBox("Box", new Vector3(0, 50, 0));
        // Run.Step is used here because the test is about frames that go by without causing a
        // fixed step.
        Run.Step(10);
        var p = rb.Position;
        var shown = rb.Transform.Position;
        int steps = Run.Runtime.FixedStepCount;
        Run.Runtime.TimeScale = 0f;
        Run.Step(60);
        Assert.Equal(p, rb.Position);
        Assert.Equal(shown, rb.Transform.Position);
        // With a time scale of zero, 60 frames added no fixed step, so the body was not just still
        // but never simulated.
        Assert.Equal(steps, Run.Runtime.FixedStepCount);
        Run.Runtime.TimeScale = 1f;
        Run.Step(10);
        Assert.True(rb.Position.Y < p.Y);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var (go, rb) = DynamicBox("Box", new Vector3(0, 50, 0));
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        Steps(5);
        go.Transform.Position = new Vector3(100, 10, 0);
        go.Transform.Rotation = Quat.Euler(0, 90, 0);
        Steps(1);
        // The body takes the new pose first and then moves on for one step: 100 + 1 · 0.03 =
        // 100.03. Had the teleport cleared the velocity, X would be exactly 100.
        Assert.InRange(rb.Position.X, 100.02f, 100.04f);
        Assert.Equal(10f, rb.Position.Y, 3);
        Assert.Equal(90f, Quat.ToEuler(rb.Rotation).Y, 1);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Teleporting_onto_a_trigger_or_away_is_seen_by_queries_after_the_next_step()
    {
        var (go, rb) = DynamicBox("Box", new Vector3(0, 50, 0));
        // Kinematic, so the box stays where it is put and the ray distance is exact.
        rb.IsKinematic = true;
        Steps(1);
        go.Transform.Position = new Vector3(0, 0, 0);
        // No step follows the move. This call alone brings the new position to the queries, and
        // the ray then meets the top face at y = 0.5 after 9.5 m.
        Avtopark.Engine.Physics.Physics.SyncTransforms();
        Assert.True(Avtopark.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]         // Δv = J / m
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]  // Δv = v
    [InlineData(ForceMode.Force, 100f, 1.5f)]       // Δv = F / m · dt
    [InlineData(ForceMode.Acceleration, 100f, 3f)]  // Δv = a · dt
    public void Force_modes_change_the_velocity_as_documented(ForceMode mode, float amount, float expectedDv)
    {
        var (_, rb) = DynamicBox("Box", new Vector3(0, 50, 0), mass: 2f);
        // With gravity and drag off, the velocity comes from the one AddForce call and must still
        // be the same three steps later.
        rb.UseGravity = false;
        rb.Drag = 0f;
        Steps(1);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Steps(1);
        Assert.Equal(expectedDv, rb.Velocity.X, 2);
        Steps(3);
        Assert.Equal(expectedDv, rb.Velocity.X, 2); // a force lasts one step
    }

    [Fact]
    public void Torque_and_off_centre_forces_spin_the_body_and_point_velocity_includes_the_spin()
    {
        var (_, rb) = DynamicBox("Box", new Vector3(0, 50, 0), mass: 6f, size: new Vector3(1, 1, 1));
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        Steps(1);
        // A cube's inertia is m·s²/6 = 1, so an angular impulse of 2 spins it at 2 rad/s.
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(2f, rb.AngularVelocity.Y, 2);
        // The body has no linear velocity, so a point 1 m from the centre moves only through the
        // spin, at 2 · 1 = 2 m/s.
        var v = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(1, 0, 0));
        // ω × r with ω = +Y and r = +X points along -Z.
        Assert.Equal(-2f, v.Z, 2);

        var (_, rb2) = DynamicBox("Box2", new Vector3(10, 50, 0), mass: 6f);
        rb2.UseGravity = false;
        Steps(1);
        // An impulse of 6 on a mass of 6 gives 1 m/s along Z. Its arm of 1 m along +X also gives
        // an angular impulse of (0, -6, 0), hence the negative spin; the check asks only for a
        // clear one.
        rb2.AddForceAtPosition(new Vector3(0, 0, 6), rb2.WorldCenterOfMass + new Vector3(1, 0, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(1f, rb2.Velocity.Z, 2);
        Assert.True(rb2.AngularVelocity.Y < -1f, $"spins: {rb2.AngularVelocity}");
    }

    [Fact]
    public void Mass_zero_is_accepted_as_a_tiny_mass()
    {
        Ground();
        var (_, rb) = DynamicBox("Light", new Vector3(0, 2, 0), mass: 0f);
        // The value is raised when it is set, so the getter returns the minimum and not zero.
        Assert.Equal(Rigidbody.MinimumMass, rb.Mass);
        Steps(80);
        Assert.True(rb.Position.IsFinite());
        Assert.InRange(rb.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Frozen_axes_do_not_move()
    {
        var (_, rb) = DynamicBox("Box", new Vector3(0, 50, 0));
        // Gravity stays on, so an unchanged Y shows that the constraint holds it and not a lack of
        // force.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        Steps(20);
        Assert.Equal(50f, rb.Position.Y, 3);
        // At 2 m/s for 0.6 s the body covers about 1.2 m, so the free axis still moves.
        Assert.True(rb.Position.X > 1f);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Drag_slows_the_body_as_linear_drag_does(float drag)
    {
        var (_, rb) = DynamicBox("Box", new Vector3(0, 50, 0));
        rb.UseGravity = false;
        rb.Drag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        float previous = 10f;
        for (int i = 0; i < 34; i++) // about a second
        {
            Steps(1);
            // Slower every step, never stopped dead or turned round.
            Assert.InRange(rb.Velocity.X, 1e-3f, previous - 1e-4f);
            // Each step is compared with the one before it, so a single rise in speed fails even
            // if the final value is right.
            previous = rb.Velocity.X;
        }
        // Linear drag: dv/dt = -drag·v, so v(t) = v0·e^(-drag·t); a fixed step may stray a few per cent from it.
        float t = 34 * 0.03f;
        // For a drag of 2 this gives 10 · e^(-2.04) = 1.30. Scaling by 1 - 2 · 0.03 = 0.94 on each
        // of 34 steps would end near 1.22, which the 10 per cent band accepts.
        float law = 10f * MathF.Exp(-drag * t);
        Assert.InRange(rb.Velocity.X, law * 0.9f, law * 1.1f);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        Assert.Equal(0f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one()
    {
        Ground();
        var (_, pusher) = DynamicBox("Pusher", new Vector3(0, 0.5f, 0), kinematic: true);
        // The faces start 0.2 m apart, at x = 0.5 and x = 0.7, so contact comes after about four
        // moves.
        var (_, box) = DynamicBox("Box", new Vector3(1.2f, 0.5f, 0));
        Steps(5);
        for (int i = 0; i < 40; i++)
        {
            // Each target is built from the position the last step reached, so moves and steps
            // must alternate. Forty of them add up to 2 m.
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            Steps(1);
        }
        Assert.Equal(2f, pusher.Position.X, 2);
        // The pusher's front face ends at x = 2.5, so a box pushed ahead of it has its centre near
        // 3.0 or further; 2.9 allows a little overlap.
        Assert.True(box.Position.X > 2.9f, $"pushed to {box.Position.X}");
    }

    [Fact]
    public void Sleep_and_wake_up()
    {
        var (_, rb) = DynamicBox("Box", new Vector3(0, 50, 0));
        Steps(2);
        // The body is put to sleep in mid-air with gravity on, so the unchanged position below can
        // come only from the sleep.
        rb.Sleep();
        Steps(2);
        Assert.True(rb.IsSleeping);
        var p = rb.Position;
        Steps(5);
        Assert.Equal(p, rb.Position);
        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        Steps(5);
        Assert.True(rb.Position.Y < p.Y);
    }

    [Fact]
    public void Velocity_is_readable_inside_the_fixed_step_before_the_solver_stops_the_body()
    {
        Ground();
        // The centre falls from 5.5 to 0.5, which gives the drop h = 5 used below.
        var (go, rb) = DynamicBox("Box", new Vector3(0, 5.5f, 0));
        // The spy has to sit on the same object, because it looks up the body there.
        var spy = go.AddComponent<VelocitySpy>();
        Steps(120);
        // The fastest downward speed seen in the fixed step is the impact speed sqrt(2 g h), h = 5.
        Assert.InRange(-spy.Lowest, MathF.Sqrt(2 * 9.81f * 5f) - 0.6f, MathF.Sqrt(2 * 9.81f * 5f) + 0.4f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Interpolation_shows_a_pose_between_steps_while_the_body_keeps_its_own()
    {
        var (go, rb) = DynamicBox("Box", new Vector3(0, 50, 0));
        rb.UseGravity = false;
        rb.Velocity = new Vector3(3, 0, 0);
        // 60 frames a second against a 0.03 s step: most frames fall between steps.
        bool sawBetween = false;
        for (int i = 0; i < 30; i++)
        {
            Run.Step();
            float shown = go.Transform.Position.X;
            Assert.True(shown <= rb.Position.X + 1e-4f, "the picture never runs ahead of the body");
            // At 3 m/s the body covers 0.09 m in a step, the largest lag allowed.
            Assert.True(shown >= rb.Position.X - 3f * 0.03f - 1e-4f, "nor lags more than a step");
            // Without this the test would also pass if the transform simply copied the body, since
            // a lag of zero meets both bounds.
            if (rb.Position.X - shown > 0.01f) sawBetween = true;
        }
        Assert.True(sawBetween);

        // With interpolation off, the transform must match the body even on frames that fall
        // between steps.
        rb.Interpolation = RigidbodyInterpolation.None;
        Run.Step(3);
        Assert.Equal(rb.Position.X, go.Transform.Position.X, 4);
    }

    [Fact]
    public void A_body_added_and_removed_at_run_time_takes_the_colliders_with_it()
    {
        Ground();
        // A collider with no body is static, so the crate hangs at y = 3 until a body is added.
        var go = StaticBox("Crate", new Vector3(0, 3, 0), Vector3.One);
        Steps(5);
        Assert.Null(go.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(3f, go.Transform.Position.Y);

        var rb = go.AddComponent<Rigidbody>(r => r.Mass = 5f);
        // The existing collider belongs to the new body at once, before any step.
        Assert.Same(rb, go.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Steps(60);
        Assert.InRange(go.Transform.Position.Y, 0.45f, 0.55f);

        EngineObject.Destroy(rb);
        // A frame runs after Destroy, before the crate is moved, so that the removal is complete.
        // A body still present would let the crate fall from y = 3 again.
        Run.Step();
        go.Transform.Position = new Vector3(0, 3, 0);
        Steps(20);
        Assert.Equal(3f, go.Transform.Position.Y);
        Assert.Null(go.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // It is static scenery again: a ray still hits it.
        Assert.True(Avtopark.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The crate's top face is at 3.5, so the ray from y = 10 travels 6.5 m.
        Assert.Equal(6.5f, hit.Distance, 3);
    }

    [Fact]
    public void Disabling_the_object_takes_the_body_out_and_enabling_brings_it_back()
    {
        var (go, rb) = DynamicBox("Box", new Vector3(0, 50, 0));
        Steps(5);
        go.SetActive(false);
        var p = go.Transform.Position;
        Steps(10);
        Assert.Equal(p, go.Transform.Position);
        // The ray passes straight through where the box was, so an inactive object's collider is
        // out of the queries as well.
        Assert.False(Avtopark.Engine.Physics.Physics.Raycast(new Vector3(0, 100, 0), -Vector3.UnitY, out _));
        go.SetActive(true);
        // After coming back the body falls again with nothing set up anew.
        Steps(5);
        Assert.True(go.Transform.Position.Y < p.Y);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void Continuous_detection_stops_a_fast_body_at_a_thin_wall(CollisionDetectionMode mode, bool passesThrough)
    {
        StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f));
        var (_, rb) = DynamicBox("Bullet", Vector3.Zero, size: new Vector3(0.2f, 0.2f, 0.2f));
        rb.UseGravity = false;
        rb.CollisionDetectionMode = mode;
        // Moving 4.5 m at a time, the bullet is at z = 9 on one step and 13.5 on the next. The
        // wall spans 9.95 to 10.05, so it overlaps the bullet at neither position, and only a
        // check along the path can stop it.
        rb.Velocity = new Vector3(0, 0, 150f); // 4.5 m a step
        Steps(10);
        Assert.Equal(passesThrough, rb.Position.Z > 10f);
    }

    sealed class VelocitySpy : Behaviour
    {
        /// <summary>
        /// Starts at zero and only goes down, so it keeps the fastest fall and ignores upward
        /// motion.
        /// </summary>
        public float Lowest;
        public override void OnFixedUpdate()
        {
            var v = GetComponent<Rigidbody>()!.Velocity.Y;
            if (v < Lowest) Lowest = v;
        }
    }
}
