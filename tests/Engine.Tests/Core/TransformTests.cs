/*
 * Checks the maths of transforms and the copying of object trees. The transform tests fix the
 * conventions: forward is +Z, right is +X, up is +Y, a positive yaw turns right and a positive
 * pitch tips the nose down. The instantiate tests build a template that never runs itself, copy it
 * and compare the fields of the two. A reference inside the copied tree must move to the copy, one
 * outside must stay, and plain data must be duplicated.
 */
using System.Numerics;
using Avtopark.Engine;

namespace Avtopark.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Compares by distance because rotations leave small float errors that exact equality would
    /// reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_positive_yaw_turns_right_seen_from_above_and_pitch_tilts_the_nose_down()
    {
        Near(Vec3.Right, Vector3.Transform(Vec3.Forward, Quat.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vec3.Forward, Quat.Euler(90, 0, 0)));
        var t = new GameObject("T").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vec3.Right, t.Forward);
        // After a yaw of 90 degrees forward lies on +X, so the right-hand side points to -Z.
        Near(new Vector3(0, 0, -1), t.Right);
        Near(Vec3.Up, t.Up);
    }

    /// <summary>
    /// Pitches stay within 90 degrees of level (350 stands for -10), while yaw and roll cover more
    /// of the circle. Negative angles must come back as their equivalent in 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 0)]
    [InlineData(0, 270, 45)]
    [InlineData(80, 190, 300)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip_and_read_back_in_0_to_360(float x, float y, float z)
    {
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(e)) < 0.01f, $"{e}");
        // The angles themselves must match, not just the rotation: 0 read back as 360 would pass
        // the range check above but fail here.
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Children_follow_their_parent_and_points_transform_both_ways()
    {
        var car = new GameObject("Car").Transform;
        var wheel = new GameObject("Wheel", car).Transform;
        wheel.LocalPosition = new Vector3(1, 0, 2);
        car.Position = new Vector3(10, 0, 0);
        car.EulerAngles = new Vector3(0, 90, 0);
        // The yaw of 90 turns local +Z to world +X and local +X to world -Z, so (1, 0, 2) becomes
        // (2, 0, -1), and adding the car's 10 gives (12, 0, -1).
        Near(new Vector3(12, 0, -1), wheel.Position);
        Near(wheel.LocalPosition, car.InverseTransformPoint(wheel.Position));
        Near(Vec3.Right, car.TransformDirection(Vec3.Forward));
        Near(Vec3.Forward, car.InverseTransformDirection(Vec3.Right));
        car.LocalScale = new Vector3(2, 2, 2);
        // The parent's scale is applied before its rotation and position: the offset doubles to
        // (4, 0, -2), the car's own position stays.
        Near(new Vector3(14, 0, -2), wheel.Position);
    }

    [Fact]
    public void Set_parent_keeps_or_drops_the_world_pose()
    {
        var a = new GameObject("A").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.EulerAngles = new Vector3(0, 45, 0);
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(1, 2, 3);

        b.SetParent(a, worldPositionStays: true);
        // The parent is moved and turned, so the local position had to be recomputed to hold the
        // world one.
        Near(new Vector3(1, 2, 3), b.Position);
        Assert.Same(a, b.Parent);

        var c = new GameObject("C").Transform;
        c.Position = new Vector3(1, 2, 3);
        c.SetParent(a, worldPositionStays: false);
        // Here the old numbers are taken over as local values, so the object moves in the world.
        Near(new Vector3(1, 2, 3), c.LocalPosition);

        b.SetParent(null, true);
        Near(new Vector3(1, 2, 3), b.Position);
        // An object without a parent must be listed again among its scene's roots.
        Assert.Contains(b.GameObject, b.GameObject.Scene!.GetRootGameObjects());
    }

    [Fact]
    public void Look_at_points_the_forward_axis_at_the_target()
    {
        var t = new GameObject("Cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        // Many rotations share this forward axis; this rules out one that leaves the camera upside
        // down.
        Assert.True(t.Up.Y > 0);
    }
}

public class InstantiateTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Plain data held by a component; its nested list must be duplicated too, not shared between
    /// original and copy.
    /// </summary>
    [Serializable]
    public sealed class Stage { public string Name = ""; public List<int> Values = new(); }

    public sealed class Links : Behaviour
    {
        public Transform? Inside;
        public GameObject? Outside;
        public List<Transform> Wheels = new();
        public Stage Data = new();
        public int[] Numbers = { 1, 2, 3 };
    }

    [Fact]
    public void References_into_the_copied_tree_point_at_the_copies_and_plain_data_is_copied()
    {
        var outside = new GameObject("World");
        // Sets up one field of each kind: a reference into the tree, one out of it, a list of
        // inner references, and plain data.
        var template = Template.Build("Car", root =>
        {
            var body = new GameObject("Body", root.Transform);
            var wl = new GameObject("WheelL", root.Transform);
            var links = root.AddComponent<Links>();
            links.Inside = body.Transform;
            links.Outside = outside;
            links.Wheels.Add(wl.Transform);
            links.Data.Values.Add(5);
        });
        var copy = EngineObject.Instantiate(template, new Vector3(3, 0, 0), Quat.Euler(0, 90, 0));
        var l = copy.GetComponent<Links>()!;
        var orig = template.GetComponent<Links>()!;
        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Same(copy.Transform.Find("Body"), l.Inside);
        Assert.Same(outside, l.Outside);
        Assert.Same(copy.Transform.Find("WheelL"), l.Wheels[0]);
        Assert.NotSame(orig.Wheels, l.Wheels);
        Assert.NotSame(orig.Data, l.Data);
        Assert.NotSame(orig.Numbers, l.Numbers);
        // Adding 6 to the copy must leave the original with its single 5, which a shallow copy of
        // Data would not.
        l.Data.Values.Add(6);
        Assert.Single(orig.Data.Values);
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.Position);
        // copies of a template and of a live object both run; the template never does
        Assert.True(l.IsCreated);
        // Copies a copy that is already live, so the inner reference has to be remapped a second
        // time, to the new Body.
        var second = EngineObject.Instantiate(copy);
        Assert.True(second.GetComponent<Links>()!.IsCreated);
        Assert.Same(second.Transform.Find("Body"), second.GetComponent<Links>()!.Inside);
    }

    /// <summary>
    /// Fields marked DontClone are left out of copying, so a copy holds what its own initialisers
    /// made: an empty list, four null slots and null.
    /// </summary>
    public sealed class Working : Behaviour
    {
        [DontClone] public readonly List<int> Scratch = new();
        [DontClone] public readonly Transform?[] Slots = new Transform?[4];
        [DontClone] public Transform? Cached;
    }

    [Fact]
    public void Fields_that_are_not_copied_start_empty_in_the_copy_not_missing()
    {
        var template = Template.Build("T", root =>
        {
            var w = root.AddComponent<Working>();
            w.Scratch.Add(1);
            w.Slots[0] = root.Transform;
            w.Cached = root.Transform;
        });
        var copy = EngineObject.Instantiate(template).GetComponent<Working>()!;
        var orig = template.GetComponent<Working>()!;
        // A null here would mean the field initialisers had not run for the copy.
        Assert.NotNull(copy.Scratch);
        Assert.Empty(copy.Scratch);
        Assert.NotSame(orig.Scratch, copy.Scratch);
        Assert.Equal(4, copy.Slots.Length);
        Assert.All(copy.Slots, s => Assert.Null(s));
        Assert.Null(copy.Cached);
    }

    [Fact]
    public void Instantiating_under_a_parent_and_an_inactive_template()
    {
        var parent = new GameObject("Holder").Transform;
        parent.Position = new Vector3(0, 10, 0);
        var template = Template.Build("Off", root => { root.AddComponent<Probe>(); root.SetActive(false); });
        // Cleared after the template is built, so that entries can come only from the copy.
        Probe.Journal.Clear();
        var copy = EngineObject.Instantiate(template, parent);
        Assert.Same(parent, copy.Transform.Parent);
        // The template sits at the origin, so its copy lands on the parent's position.
        Assert.Equal(new Vector3(0, 10, 0), copy.Transform.Position);
        // The copy inherits the inactive state, so its created callback is held back until
        // SetActive(true).
        Assert.Empty(Probe.Journal);
        copy.SetActive(true);
        Assert.Contains(Probe.Journal, e => e.StartsWith("created"));
    }
}
