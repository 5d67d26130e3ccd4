/*
 * Checks the cars built from the catalogue, first as templates and then in a running world. The
 * template tests compare the parts, sizes, lamps and stats on CarTemplates.Get with the CarCatalog
 * entry and FirstRunDefaults for the same zero-based index. The driving tests open a
 * ContentSceneHarness, instantiate a template above a flat ground box, step the world and read the
 * controller. Those tests end with AssertClean, so the harness must also find the run clean. The
 * last test loads the line-up scene and checks the order of the cars through its camera.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Content;

public class CarTemplateTests
{
    /// <summary>
    /// One row per car with its zero-based index, so a failure names the car and does not hide the
    /// others.
    /// </summary>
    public static IEnumerable<object[]> Cars => Enumerable.Range(0, FirstRunDefaults.CarCount).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Cars))]
    public void EachTemplateHasItsWheelsInOrderAndItsBodySlots(int index)
    {
        var spec = CarCatalog.Get(index);
        var car = CarTemplates.Get(index);
        // Car ids count from 1 while the catalogue counts from 0, so index 0 carries CarId(1).
        Assert.Equal(Keys.CarId(index + 1), car.Name);
        var parts = car.GetComponent<CarModelParts>()!;
        var controller = car.GetComponent<GameCarController>()!;

        // Wheels front left, front right, rear left, rear right: left is -x, front is +z.
        var colliders = new[] { controller.FrontLeftWheelCollider, controller.FrontRightWheelCollider, controller.RearLeftWheelCollider, controller.RearRightWheelCollider };
        var models = new[] { controller.FrontLeftWheelTransform, controller.FrontRightWheelTransform, controller.RearLeftWheelTransform, controller.RearRightWheelTransform };
        // Signs of x and z in the same wheel order as the two arrays above; a wheel in the wrong
        // slot fails on at least one of them.
        var signs = new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) };
        for (int i = 0; i < 4; i++)
        {
            // The parts list and the controller must hold the very same objects in the same order,
            // since code may reach a wheel through either.
            Assert.Same(parts.WheelColliders[i], colliders[i]);
            Assert.Same(parts.WheelModels[i], models[i]);
            Assert.Same(models[i], colliders[i]!.WheelModel);
            var p = colliders[i]!.Transform.LocalPosition;
            Assert.Equal(signs[i].Item1, MathF.Sign(p.X));
            Assert.Equal(signs[i].Item2, MathF.Sign(p.Z));
            // Slots 0 and 1 are the front wheels, and they alone may steer.
            Assert.Equal(i < 2, colliders[i]!.CanSteer);
            // The tyre's outer face stands just proud of the body side, so the wheel shows.
            float outer = MathF.Abs(models[i]!.LocalPosition.X) + spec.WheelWidth * 0.5f;
            Assert.InRange(outer, spec.Width * 0.5f, spec.Width * 0.5f + 0.05f);
            Assert.Equal(2, parts.WheelRenderers[i].MaterialCount);
        }

        // The body: paint (colour slot) first, the damage layer at index 1, then dirt and rain.
        var body = parts.Body!;
        Assert.Equal(Names.BodyCar, body.Name);
        // One submesh under four materials means the slots do not paint separate areas: slots 1 to
        // 3 are see-through layers over the same faces as the paint, which is why they must be
        // transparent.
        Assert.Equal(1, body.Mesh!.SubMeshCount);
        var slots = body.SharedMaterials;
        Assert.Equal(4, slots.Length);
        Assert.Equal("Rune Studios/RVS", slots[0]!.Shader.Name);
        var (r, g, b) = FirstRunDefaults.BodyColours[index];
        Assert.Equal(new Color(r, g, b), slots[0]!.GetColor(MaterialProperties.CarColor));
        Assert.True(slots[1]!.Shader.IsTransparent);
        // A new car starts with the first damage texture, and the array must hold one texture per
        // stage.
        Assert.Same(parts.DamageTextures[0], slots[1]!.MainTexture);
        Assert.Equal(CarTemplates.DamageStages, parts.DamageTextures.Length);
        Assert.True(slots[2]!.Shader.IsTransparent && slots[3]!.Shader.IsTransparent);

        // One collider on the root and no other but the wheels' water triggers, whose layer meets
        // only water, and the prop sensor, which meets no trigger: a car meets a trigger wall once.
        var all = car.GetComponentsInChildren<Collider>(includeInactive: true);
        // Assert.Single returns the match and fails on none or several, so the sensor can be left
        // out of the checks that follow.
        var sensor = Assert.Single(all, c => c.GameObject.Layer == Avtopark.Level.PropTriggerSensor.SensorLayer);
        Assert.True(sensor.IsTrigger && !sensor.MeetsTriggers);
        var bodyColliders = all.Where(c => c != sensor).ToArray();
        // Exactly one collider is off the water layer. The next check puts all colliders below the
        // root on that layer, so together they prove that the one solid body collider sits on the
        // root.
        Assert.Single(bodyColliders, c => c.GameObject.Layer != Avtopark.Environment.WaterDirtKolesoDetection.WheelWaterLayer);
        Assert.All(bodyColliders.Where(c => c.GameObject != car), c => Assert.True(c.IsTrigger && c.GameObject.Layer == Avtopark.Environment.WaterDirtKolesoDetection.WheelWaterLayer));
        Assert.NotNull(car.GetComponent<BoxCollider>());
        Assert.Equal(Layers.Car, car.Layer);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EachTemplateHasThePointsOtherCodeFindsByName(int index)
    {
        var car = CarTemplates.Get(index);
        var spec = CarCatalog.Get(index);
        // These points are looked up by name from the car's root, so renaming or moving one breaks
        // its users at run time and not in the build.
        foreach (var name in new[] { CarTemplates.SeatName, CarTemplates.FollowPivotName, CarTemplates.RaycastName, CarTemplates.RainPivotName,
                     CarTemplates.ExhaustName, CarTemplates.LabelName, CarTemplates.HoodCameraName, CarTemplates.WheelCameraName })
            Assert.NotNull(car.Transform.Find(name));
        Assert.NotNull(car.Transform.Find(CarTemplates.FollowPivotName)!.GetComponent<SbokuCam>());
        Assert.NotNull(car.Transform.Find(CarTemplates.LabelName)!.GetComponent<SpriteRenderer>());
        var seat = car.Transform.Find(CarTemplates.SeatName)!.LocalPosition;
        // The positions are local to the car: the seat must lie above the floor, under the roof
        // and between the bumpers.
        Assert.True(seat.Y > spec.Clearance && seat.Y < spec.Height && MathF.Abs(seat.Z) < spec.Length * 0.5f, "the seat point is outside the car");
        // Half the length is the front bumper, so a ray cast forward from this point begins
        // outside the car's own body.
        Assert.True(car.Transform.Find(CarTemplates.RaycastName)!.LocalPosition.Z > spec.Length * 0.5f, "rays start inside the car");
        Assert.True(car.Transform.Find(CarTemplates.ExhaustName)!.LocalPosition.Z < -spec.Length * 0.5f);
        var cfg = car.GetComponent<CarCameraConfig>()!;
        // A follow distance above the car's full length keeps the camera clear of the bodywork.
        Assert.True(cfg.Distance > spec.Length && cfg.Height > 1f);
        Assert.True(cfg.PosStartY <= cfg.Height && cfg.PosStartZ <= 0f);
        // Head, brake and reverse lamps on both sides, indicators at the four corners.
        var lights = car.GetComponent<CarModelParts>()!.Lights.GroupBy(l => l.Type).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(2, lights[CarLightType.HeadLightLow]);
        Assert.Equal(2, lights[CarLightType.BrakeLight]);
        Assert.Equal(2, lights[CarLightType.ReverseLight]);
        Assert.Equal(2, lights[CarLightType.IndicatorLeft]);
        Assert.Equal(2, lights[CarLightType.IndicatorRight]);
        // The level's per-car components.
        Assert.NotNull(car.GetComponent<GetCarConfiguration>());
        Assert.NotNull(car.GetComponent<PlayerManagerCar>());
        Assert.NotNull(car.GetComponent<CarHandler>());
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TheWheelsFitUnderTheWingsAndInsideTheBodysLength(int index)
    {
        var s = CarCatalog.Get(index);
        // The axles lie half a wheelbase either side of the shifted middle: a wheelbase of 2.6 m
        // and a shift of 0.1 m give z = 1.4 and -1.2.
        foreach (float z in new[] { s.Wheelbase * 0.5f + s.AxleShift, -s.Wheelbase * 0.5f + s.AxleShift })
        {
            // Above each wheel the wing (less its rounded edge) stays clear of the tyre's top.
            Assert.True(CarBody.TopAt(s, z) - 2f * s.WheelRadius >= 0.1f, $"{s.Name}: the tyre at {z:0.00} m pokes through the wing");
            // What is left between the tyre's edge and the bumper. With a length of 4.4 m, an axle
            // at 1.4 m and a radius of 0.32 m it is 2.2 - 1.4 - 0.32 = 0.48 m, above the 0.25 m
            // needed.
            Assert.True(s.Length * 0.5f - MathF.Abs(z) - s.WheelRadius >= 0.25f, $"{s.Name}: the wheel at {z:0.00} m sticks out of the bumper");
        }
        Assert.True(s.Clearance < s.WheelRadius, $"{s.Name}: the body floats above its wheels");
        // Front to back the z values must fall. Just the last pair may be equal, which allows an
        // upright rear window.
        Assert.True(s.WindscreenZ > s.RoofFrontZ && s.RoofFrontZ > s.RoofRearZ && s.RoofRearZ >= s.RearWindowZ, $"{s.Name}: the cabin's edges are out of order");
    }

    [Fact]
    public void TheTenCarsFollowTheGaragesClassesAndStats()
    {
        Assert.Equal(FirstRunDefaults.CarCount, CarCatalog.All.Count);
        Assert.Equal(CarCatalog.All.Count, CarCatalog.All.Select(c => c.Name).Distinct().Count());
        for (int i = 0; i < CarCatalog.All.Count; i++)
        {
            var spec = CarCatalog.All[i];
            // The position in the list must equal Index, because the class, the template and the
            // stats below are all looked up with the same number.
            Assert.Equal(i, spec.Index);
            Assert.Equal(LevelRecords.ClassOfCar(i), spec.Class);
            var controller = CarTemplates.Get(i).GetComponent<GameCarController>()!;
            var stats = FirstRunDefaults.Cars[i];
            Assert.Equal(stats.TopSpeed, controller.MaxSpeed);
            Assert.Equal(stats.BrakeTorque, controller.BrakeTorque);
            Assert.Equal(stats.GearShiftDelay, controller.GearShiftingDelay);
            Assert.Equal(stats.Life, controller.LifeCarMax);
            // Comparing two booleans checks both directions: an off-road car must have all-wheel
            // drive, and no other style may have it.
            Assert.Equal(spec.Style == BodyStyle.OffRoad, controller.Drive == WheelDrive.AllWheelDrive);
        }
        // Two off-road cars with all-wheel drive and a van among them; no two cars of the same size.
        Assert.Equal(2, CarCatalog.All.Count(c => c.Style == BodyStyle.OffRoad && c.Drive == WheelDrive.AllWheelDrive));
        Assert.Single(CarCatalog.All, c => c.Style == BodyStyle.Van);
        // The three differences are added, so a pair passes on their total: 5 cm longer and 4 cm
        // wider gives 0.09, just over the limit. Cars compared with themselves are skipped, as
        // their total is 0.
        foreach (var a in CarCatalog.All)
        foreach (var b in CarCatalog.All)
            if (a != b) Assert.True(MathF.Abs(a.Length - b.Length) + MathF.Abs(a.Width - b.Width) + MathF.Abs(a.Height - b.Height) > 0.08f, $"{a.Name} and {b.Name} are the same size");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void WheelsCastTheirTyresOutlineWithAFractionOfTheFaces(int index)
    {
        // The harness is opened before the car is instantiated, so the copy has a world to live
        // in, and is disposed even when an assertion fails.
        using var h = new ContentSceneHarness();
        var car = EngineObject.Instantiate(CarTemplates.Get(index), Vector3.Zero, Quaternion.Identity);
        var spec = CarCatalog.Get(index);
        foreach (var w in car.GetComponent<CarModelParts>()!.WheelRenderers)
        {
            var look = w.Mesh!;
            var stand = w.ShadowMesh;
            Assert.NotNull(stand);
            // The shadow mesh may have a quarter of the faces at most: 200 are allowed for a wheel
            // of 800. Multiplying avoids the rounding of an integer division.
            Assert.True(stand!.TriangleCount * 4 <= look.TriangleCount, $"{stand.TriangleCount} shadow faces for a {look.TriangleCount}-face wheel");
            // The same drum: the tyre's radius round the axle and its width; only the rims and hub
            // stand proud of the tyre's faces, by a couple of centimetres.
            var lb = look.Bounds; var sb = stand.Bounds;
            // The axle runs along X, so the Y and Z extents are the tyre's radius and X is half
            // its width. Y and Z must agree to three decimals or the shadow would not match the
            // tyre's outline.
            Assert.Equal(lb.Extents.Y, sb.Extents.Y, 3);
            Assert.Equal(lb.Extents.Z, sb.Extents.Z, 3);
            Assert.Equal(spec.WheelWidth * 0.5f, sb.Extents.X, 3);
            Assert.InRange(lb.Extents.X - sb.Extents.X, 0f, 0.025f);
            Assert.Equal(lb.Center, sb.Center);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void ACarFromItsTemplateSettlesOnItsFourWheels(int index)
    {
        using var h = new ContentSceneHarness();
        var ground = new GameObject("Ground");
        // A box 1 m thick centred at -0.5 puts the ground's top at y = 0, and the car is dropped
        // from 0.3 m above it.
        ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(100, 1, 100); b.Center = new Vector3(0, -0.5f, 0); });
        ground.AddComponent<GroundSurface>();
        var car = EngineObject.Instantiate(CarTemplates.Get(index), new Vector3(0, 0.3f, 0), Quaternion.Identity);
        h.Runner.StepSeconds(3f);
        var controller = car.GetComponent<GameCarController>()!;
        // After three seconds all four wheels must touch; a car resting on its body or tipped on
        // one side fails here or on the tilt check.
        Assert.Equal(4, controller.GroundedWheels);
        // Standing on its wheels: level, the body clear of the ground, not sunk into it.
        Assert.InRange(car.Transform.Position.Y, -0.12f, 0.12f);
        // A dot product of 0.995 allows a tilt of a little under 6 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.995f);
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() < 0.2f);
        h.AssertClean();
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void ACarFromItsTemplateDrivesOffStraight(int index)
    {
        using var h = new ContentSceneHarness();
        var ground = new GameObject("Ground");
        // The strip reaches from z = -100 to 1100 and 30 m to either side, so the car cannot run
        // out of ground in 20 s at these speeds.
        ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(60, 1, 1200); b.Center = new Vector3(0, -0.5f, 500); });
        ground.AddComponent<GroundSurface>();
        var car = EngineObject.Instantiate(CarTemplates.Get(index), new Vector3(0, 0.3f, 0), Quaternion.Identity);
        var controller = car.GetComponent<GameCarController>()!;
        // The car settles for a second first, so the drop does not disturb the run.
        h.Runner.StepSeconds(1f);
        controller.CanControl = true;
        controller.ExternalController = true;
        controller.ThrottleInput = 1f;
        float t = 0f;
        // Checks every quarter of a second and gives up after 20 s, so a car that cannot reach 50
        // km/h fails with a message and does not hang.
        while (controller.speed < 50f && t < 20f) { h.Runner.StepSeconds(0.25f); t += 0.25f; }
        Assert.True(controller.speed >= 50f, $"{CarCatalog.Get(index).Name} reaches only {controller.speed:0} km/h in 20 s");
        // Straight ahead on its own: no pull to either side.
        Assert.InRange(car.Transform.Position.X, -1.5f, 1.5f);
        // Speed alone does not show the direction of travel; the car must also have moved forward
        // along +z.
        Assert.True(car.Transform.Position.Z > 20f);
        h.AssertClean();
    }

    [Fact]
    public void TheLineupShowsTheTenCarsInGarageOrderFromTheLeft()
    {
        using var h = new ContentSceneHarness(developerCamera: true);
        h.Load(CarLineupScene.Name);
        h.Runner.Step(5);
        var cam = GameObject.FindObjectOfType<Camera>()!;
        // Viewport X runs from 0 at the left edge to 1 at the right, so the list holds screen
        // positions in garage order.
        var xs = Enumerable.Range(1, 10).Select(n => cam.WorldToViewportPoint(h.One(Keys.CarId(n)).Transform.Position).X).ToList();
        Assert.All(xs, x => Assert.InRange(x, 0.02f, 0.98f));
        // Sorting must leave the list as it was, which means that every car stands no further left
        // than the one before it.
        Assert.Equal(xs.OrderBy(x => x), xs);
        h.AssertClean();
    }
}
