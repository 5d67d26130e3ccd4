/*
 * Checks rays, sphere casts and overlap queries against small scenes whose distances can be worked
 * out by hand. Most boxes are static and lie along +Z from the origin, so the expected distance is
 * the box's centre minus half its depth. The tests also cover what filters a query: layer masks,
 * the trigger setting and an ignored object. Steps runs only where a scene has a body, a changed
 * scale or something that must fall.
 */
using System.Numerics;
using Avtopark.Engine.Physics;
using P = Avtopark.Engine.Physics.Physics;

namespace Avtopark.Engine.Tests.Physics;

public class QueryTests : PhysicsTestBase
{
    static readonly Vector3 Forward = Vector3.UnitZ;

    [Fact]
    public void A_ray_returns_the_nearest_hit_with_distance_point_normal_and_owner()
    {
        var near = StaticBox("Near", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        // Lies behind the first box on the same line, so the ray has to choose between two hits.
        StaticBox("Far", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
        Assert.True(P.Raycast(Vector3.Zero, Forward, out var hit, 100f));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        // The centre is at 10 and the half depth is 1, so the front face is at z = 9.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 9), hit.Point);
        Assert.Equal(-Forward, hit.Normal);
        Assert.Same(near, hit.RootObject);
        Assert.Same(near.Transform, hit.Transform);
        // The box is static scenery with no body, so the hit has none to report.
        Assert.Null(hit.Rigidbody);

        Assert.False(P.Raycast(Vector3.Zero, Forward, out _, 8.9f), "short of the first box");
        Assert.False(P.Raycast(Vector3.Zero, -Forward, out _, 100f), "nothing behind");
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, out _), "no direction");
    }

    [Fact]
    public void Non_unit_directions_measure_distance_in_metres()
    {
        StaticBox("Box", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        // The direction is 7 long. Were distance counted in multiples of it, the result would be 9
        // / 7, about 1.29, and not 9.
        Assert.True(P.Raycast(Vector3.Zero, Forward * 7f, out var hit, 100f));
        Assert.Equal(9f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0, "Wall")]        // the default layer only
    [InlineData(12, "Car")]        // the car layer only
    [InlineData(-1, "Car")]        // everything: the car is nearer
    [InlineData(4097, "Car")]      // layers 0 and 12, as the traffic uses
    public void Layer_masks_choose_what_a_ray_sees(int layerOrMask, string expected)
    {
        StaticBox("Car", new Vector3(0, 0, 5), Vector3.One, layer: Layers.Car);
        StaticBox("Wall", new Vector3(0, 0, 10), Vector3.One, layer: Layers.Default);
        // The rows 0 and 12 are layer numbers and become the masks 1 and 4096. The other rows are
        // masks already: -1 has every bit set, and 4097 is 4096 + 1.
        int mask = layerOrMask switch { 0 => 1 << 0, 12 => 1 << 12, _ => layerOrMask };
        Assert.True(P.Raycast(Vector3.Zero, Forward, out var hit, 100f, mask));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(12, Layers.NameToLayer("Car"));
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        Assert.Equal("Water", Layers.LayerToName(4));
        // An unknown layer gives an empty name here, while an unknown name gives -1 above and adds
        // no bit to a mask below.
        Assert.Equal("", Layers.LayerToName(40));
        Assert.Equal(4097, Layers.GetMask("Default", "Car"));
        Assert.Equal(0, Layers.GetMask("Nope"));
        // The default ray mask skips "Ignore Raycast".
        StaticBox("Hidden", new Vector3(0, 0, 5), Vector3.One, layer: Layers.IgnoreRaycast);
        Assert.False(P.Raycast(Vector3.Zero, Forward, out _, 100f));
        Assert.True(P.Raycast(Vector3.Zero, Forward, out _, 100f, P.AllLayers));
    }

    [Fact]
    public void Triggers_are_ignored_unless_asked_for()
    {
        StaticBox("Zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        StaticBox("Wall", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Forward, out var hit, 100f));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.True(P.Raycast(Vector3.Zero, Forward, out hit, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.True(hit.Collider.IsTrigger);
        // Zone and Wall are both on the line. The call after this one leaves the trigger argument
        // out and finds the wall alone.
        Assert.Equal(2, P.RaycastAll(Vector3.Zero, Forward, 100f, P.AllLayers, QueryTriggerInteraction.Collide).Length);
        Assert.Single(P.RaycastAll(Vector3.Zero, Forward, 100f));
        // The world-wide setting decides for queries that do not say.
        P.QueriesHitTriggers = true;
        Assert.True(P.Raycast(Vector3.Zero, Forward, out hit, 100f));
        Assert.Equal("Zone", hit.Collider.Name);
        // A query that states its own choice wins over the world-wide setting.
        Assert.True(P.Raycast(Vector3.Zero, Forward, out hit, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    [Fact]
    public void A_car_looking_out_skips_its_own_colliders()
    {
        var car = new GameObject("Car");
        // Kinematic, so the car does not fall during the step below and the distances stay exact.
        car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        new GameObject("Chassis", car.Transform).AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        var sensor = new GameObject("Sensor", car.Transform);
        // The chassis reaches from z = -2 to z = 2, so 1.9 is 0.1 m behind its front face.
        sensor.Transform.LocalPosition = new Vector3(0, 0, 1.9f); // inside the chassis, near its front
        StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Steps(1);
        var from = sensor.Transform.Position;
        // Starting inside a collider never hits it (the ray leaves it without a hit) ...
        Assert.True(P.Raycast(from, Forward, out var hit, 100f));
        Assert.Equal("Wall", hit.Collider.Name);
        // ... and looking back through its own body, it skips the body when told to.
        var back = new Vector3(0, 0, 3f);
        Assert.True(P.Raycast(back, -Forward, out hit, 100f));
        Assert.Equal("Chassis", hit.Collider.Name);
        // The collider sits on a child of car, so ignoring an object covers its children too.
        Assert.False(P.Raycast(back, -Forward, out _, 100f, ignore: car));
        // The ignored car does not hide other objects from the same query.
        Assert.True(P.Raycast(back, Forward, out hit, 100f, ignore: car));
        Assert.Equal("Wall", hit.Collider.Name);
        // The collider belongs to the Chassis child, yet the hit reports the body on its parent.
        Assert.Same(car.GetComponent<Rigidbody>(), P.RaycastAll(new Vector3(0, 0, -10), Forward, 100f)[0].Rigidbody);
    }

    [Fact]
    public void RaycastAll_returns_every_collider_nearest_first()
    {
        // Created out of order, so a result in creation order would fail the check below.
        StaticBox("C", new Vector3(0, 0, 30), Vector3.One);
        StaticBox("A", new Vector3(0, 0, 10), Vector3.One);
        StaticBox("B", new Vector3(0, 0, 20), Vector3.One);
        // The front of C is at 29.5, beyond the 25 m range, so two hits remain.
        var hits = P.RaycastAll(Vector3.Zero, Forward, 25f);
        Assert.Equal(new[] { "A", "B" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(9.5f, hits[0].Distance, 3);
        Assert.Equal(19.5f, hits[1].Distance, 3);
    }

    [Fact]
    public void SphereCast_and_overlaps()
    {
        var wall = StaticBox("Wall", new Vector3(1.2f, 0, 10), Vector3.One); // off the ray's line by 1.2
        Assert.False(P.Raycast(Vector3.Zero, Forward, out _, 100f));
        // The box spans x from 0.7 to 1.7. A ray along x = 0 misses it, but a sphere of radius 1
        // reaches its near edge.
        Assert.True(P.SphereCast(Vector3.Zero, 1f, Forward, out var hit, 100f));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        // It first touches the box's near edge at x 0.7: 9.5 - sqrt(1 - 0.7²) along the way.
        Assert.Equal(9.5f - MathF.Sqrt(1f - 0.49f), hit.Distance, 2);
        Assert.Equal(new Vector3(0.7f, 0, 9.5f).X, hit.Point.X, 2);
        Assert.True(Vector3.Dot(hit.Normal, Forward) < 0f);

        // The box's nearest point is 0.7 away from this centre, so a radius of 1 reaches it and
        // 0.5 does not.
        var near = P.OverlapSphere(new Vector3(0, 0, 10), 1f);
        Assert.Single(near);
        Assert.Empty(P.OverlapSphere(new Vector3(0, 0, 10), 0.5f));
        // The size argument works as half extents: the query box reaches x = 0.75, just past the
        // edge at 0.7. Read as a full size it would stop at 0.375 and find nothing.
        Assert.Single(P.OverlapBox(new Vector3(0, 0, 10), new Vector3(0.75f, 0.5f, 0.5f), Quaternion.Identity));
        // The small sphere lies wholly inside the wall, and that counts as an overlap.
        Assert.True(P.CheckSphere(new Vector3(1.2f, 0, 10), 0.1f));
    }

    [Fact]
    public void Collider_bounds_follow_scale_and_closest_point()
    {
        var go = StaticBox("Box", new Vector3(0, 0, 10), Vector3.One);
        // Scaled to 2 × 4 × 2, the box has its top at y = 2, so the ray cast down from y = 10
        // travels 8 m.
        go.Transform.LocalScale = new Vector3(2, 4, 2);
        Steps(1);
        var col = go.GetComponent<BoxCollider>()!;
        var b = col.Bounds;
        Assert.Equal(2f, b.Size.X, 2);
        Assert.Equal(4f, b.Size.Y, 2);
        Assert.True(P.Raycast(new Vector3(0, 10, 10), -Vector3.UnitY, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
        // A point outside is clamped to the surface, here from x = 5 to x = 1. A point inside, as
        // in the last check, comes back unchanged.
        var cp = col.ClosestPoint(new Vector3(5, 0, 10));
        Assert.Equal(1f, cp.X, 2);
        Assert.Equal(new Vector3(0, 0, 10), col.ClosestPoint(new Vector3(0, 0, 10)));
    }

    [Fact]
    public void A_static_triangle_mesh_takes_rays_from_its_front_and_carries_a_box()
    {
        var road = new GameObject("Road");
        // The winding decides which side is the front. For the first triangle, the edges 0→1 and
        // 0→2 have a cross product along +Y, so the top takes rays; reversed indices would turn it
        // to face down.
        var mesh = new PhysicsMesh(
            new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) },
            new[] { 0, 1, 2, 0, 2, 3 });
        road.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        Assert.True(P.Raycast(new Vector3(2, 5, 5), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Same(road, hit.RootObject);
        Assert.False(P.Raycast(new Vector3(2, -5, 5), Vector3.UnitY, out _), "its back does not take rays");
        Assert.True(P.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, out hit), "a ray down the seam of two triangles");
        Assert.Equal(5f, hit.Distance, 3);

        var (_, rb) = DynamicBox("Box", new Vector3(1, 2, 3));
        // 60 steps are 1.8 s, and the 1.5 m drop takes about 0.55 s, so the box has time to settle
        // with its centre near 0.5.
        Steps(60);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);
    }
}
