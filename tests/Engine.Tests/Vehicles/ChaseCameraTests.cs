/*
 * Runs the chase camera in a simulated scene and checks its view cycle, position, drag orbit,
 * damping and behaviour when its target changes or loses its controller. Each test lays ground,
 * creates a car, gets a camera from Rig and advances time with Run.Step or Seconds before looking
 * at the result. The on/off switch is static and the touch settings live in Store, so both reach
 * beyond one camera; the tests that change them put them back or delete them.
 */
using System.Numerics;
using Avtopark.Engine.Input;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Engine.Tests.Vehicles;

public sealed class ChaseCameraTests : VehicleTestBase
{
    /// <summary>
    /// Builds a camera object following the target. The configure callback is passed to
    /// AddComponent, so view switches and gates are set before SetTarget hands over the car; with a
    /// null target the camera is left without one.
    /// </summary>
    ChaseCamera Rig(CarController? target, Action<ChaseCamera>? configure = null)
    {
        var go = new GameObject("RCCCamera");
        go.AddComponent<Camera>();
        var cam = go.AddComponent<ChaseCamera>(c => configure?.Invoke(c));
        if (target is not null) cam.SetTarget(target);
        return cam;
    }

    /// <summary>Which views a car and rig have: hood point, wheel point, and the rig's switches.</summary>
    [Theory]
    [InlineData(true, true, true, true, true, true, "1 2 3 4 5 0 1")]
    [InlineData(false, true, true, true, true, true, "2 3 4 5 0 2 3")]
    [InlineData(true, true, false, true, true, false, "1 3 4 0 1 3 4")]
    [InlineData(true, false, true, false, false, true, "1 5 0 1 5 0 1")]
    [InlineData(false, false, true, false, false, false, "0 0 0 0 0 0 0")]
    public void The_view_cycle_skips_views_the_car_lacks_and_wraps(bool hood, bool wheel, bool useWheel, bool useFixed, bool useCinematic, bool useTop, string expected)
    {
        Ground(200f, 200f);
        var car = Car(Vector3.Zero, visuals: true);
        // The view depends on this point existing on the car. DestroyImmediate removes it at once,
        // so the rig created below already meets a car without it.
        if (!hood) EngineObject.DestroyImmediate(car.GetComponentInChildren<HoodCamera>()!.GameObject);
        if (!wheel) EngineObject.DestroyImmediate(car.GetComponentInChildren<WheelCamera>()!.GameObject);
        var cam = Rig(car, c => { c.UseWheelCamera = useWheel; c.UseFixedCamera = useFixed; c.UseCinematicCamera = useCinematic; c.UseTopCamera = useTop; });
        Run.Step(2);
        var seen = new List<int>();
        // Seven changes go past the end of even the full six-view cycle, so wrapping is covered in
        // each row. Index 0 is the chase view, 1 hood, 2 wheel, 3 and 4 the fixed and cinematic
        // pair, 5 top. In the third row the wheel and top switches are off, so 2 and 5 drop out: 1
        // 3 4 0 1 3 4.
        for (int i = 0; i < 7; i++)
        {
            cam.ChangeCamera();
            Run.Step();
            seen.Add(cam.ViewIndex);
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void A_closed_gate_keeps_the_view_and_the_finish_switch_lands_on_the_wheel_view()
    {
        Ground(200f, 200f);
        var car = Car(Vector3.Zero, visuals: true);
        bool open = false;
        // The lambda captures the local variable, so setting open to true later opens the gate on
        // this same rig.
        var cam = Rig(car, c => { c.CanChangeView = () => open; c.UseWheelCamera = false; });
        Run.Step(2);
        cam.ChangeCamera();
        Assert.Equal(ChaseCameraMode.Chase, cam.Mode);
        open = true;
        // The finish: wheel view switched on, counter set to 1, one change.
        cam.UseWheelCamera = true;
        cam.ViewIndex = 1;
        // The change moves on from the counter: from 1 the next view is 2, the wheel. From 0 it
        // would have stopped at the hood view, which this car also has.
        cam.ChangeCamera();
        Assert.Equal(ChaseCameraMode.Wheel, cam.Mode);
        // The mode changes inside ChangeCamera, but the position is checked only after a step has
        // moved the camera to the wheel point.
        Run.Step();
        var point = car.GetComponentInChildren<WheelCamera>()!.Transform;
        Assert.True(Vector3.Distance(cam.Transform.Position, point.Position) < 0.01f);
    }

    [Fact]
    public void The_chase_view_sits_behind_the_car_and_stops_while_the_camera_is_off()
    {
        Ground();
        var car = Car(Vector3.Zero, 90f);
        var cam = Rig(car);
        Run.Step(3);
        Assert.True(ChaseCamera.IsCAmeraOn);
        var p = cam.Transform.Position;
        // Facing +x, so the camera is out at -x, up above the pivot, looking at the car.
        Assert.InRange(p.X, -cam.Distance - 0.5f, -cam.Distance + 1.5f);
        Assert.InRange(p.Y, car.Transform.Position.Y + 1f, car.Transform.Position.Y + cam.Height + 1f);
        // A dot product above 0.95 means the view direction is within about 18 degrees of the line
        // to the car.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(car.Transform.Position - p)) > 0.95f);

        ChaseCamera.IsCAmeraOn = false;
        Drive(car, 1f);
        Seconds(2f);
        // Exact equality: while the switch is off the camera must not move at all, although the
        // car has driven for two seconds.
        Assert.Equal(p, cam.Transform.Position);
        ChaseCamera.IsCAmeraOn = true;
        Seconds(0.5f);
        // Half a second after switching on, the camera must have caught up with the car; heights
        // are left out of the distance.
        Assert.True(Vector3.Distance(cam.Transform.Position.Flat(), car.Transform.Position.Flat()) < cam.Distance + 3f);
    }

    [Fact]
    public void The_camera_stays_in_front_of_a_wall_behind_the_car()
    {
        Ground();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 2f, -3.5f);
        // The wall is 0.5 thick and centred at z -3.5, so its face towards the car is at -3.25 and
        // its far face at -3.75.
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 4f, 0.5f));
        var car = Car(Vector3.Zero, 0f);
        var cam = Rig(car);
        Run.Step(3);
        Assert.True(cam.Transform.Position.Z > -3.25f, $"camera at z {cam.Transform.Position.Z:0.00}, wall at -3.5");
        cam.UseOcclusion = false;
        Run.Step();
        // Without occlusion one step is enough to put the camera beyond the far face, which shows
        // that the wall was what held it in.
        Assert.True(cam.Transform.Position.Z < -4f);
    }

    [Fact]
    public void A_drag_orbit_swings_back_after_the_return_time_of_driving()
    {
        // Both settings must be stored before Rig creates the camera, which takes them up as
        // OrbitXSpeed and CameraTimeVozvrat.
        Store.SetFloat("SensCameraTouchX", 10f);
        Store.SetFloat("CameraTimeVozvrat", 2f);
        try
        {
            Ground(200f, 4000f, new Vector3(0, 0, 1900f));
            var car = Car(Vector3.Zero, 0f);
            var cam = Rig(car);
            Run.Step(2);
            Assert.Equal(10f, cam.OrbitXSpeed);
            Assert.Equal(2f, cam.CameraTimeVozvrat);
            // Drag 300 pixels to the right.
            Run.PointerDown(new Vector2(400, 300));
            Run.Step();
            // Ten moves of 30 pixels, each with its own step, so the drag arrives as motion over
            // several frames. The expected turn of 50 to 70 works out at roughly 0.2 per pixel.
            for (int i = 1; i <= 10; i++) { Run.MovePointer(new Vector2(400 + 30 * i, 300)); Run.Step(); }
            Run.PointerUp();
            Run.Step();
            Assert.InRange(cam.OrbitX, 50f, 70f);
            // Standing still it stays turned.
            Seconds(3f);
            Assert.InRange(cam.OrbitX, 50f, 70f);
            // Driving on, it swings back about 2 s after passing 10 km/h.
            Drive(car, 1f);
            // The orbit has to reach exactly 0, not just come near it. The lower limit of 2 s is
            // the return time; the rest allows for gaining speed and for the swing itself.
            float t = SecondsUntil(() => cam.OrbitX == 0f, 10f);
            Assert.InRange(t, 2f, 4f);
        }
        finally
        {
            // Done in finally so that a failed assertion does not leave these values in the store.
            Store.DeleteKey("SensCameraTouchX");
            Store.DeleteKey("CameraTimeVozvrat");
        }
    }

    [Fact]
    public void A_new_target_swings_in_at_once_then_settles_its_damping()
    {
        Ground();
        var a = Car(Vector3.Zero, 0f);
        var b = Car(new Vector3(30f, 0, 0), 180f);
        // Set before SetTarget, which copies the car's own distance to the camera.
        b.GetComponent<CarCameraConfig>()!.Distance = 9f;
        var cam = Rig(a);
        Run.Step(3);
        cam.SetTarget(b);
        // SetTarget raises the damping immediately, before any step; this is what lets the next
        // single step bring the camera round behind the new car.
        Assert.Equal(99f, cam.RotationDamping);
        Assert.Equal(9f, cam.Distance);
        Assert.Same(b.GetComponentInChildren<SbokuCam>(), cam.SbokuCamera);
        Run.Step();
        // Behind b (which faces -z): the camera is at larger z.
        Assert.True(cam.Transform.Position.Z > b.Transform.Position.Z + 7f);
        Seconds(2.2f);
        // The raised damping is temporary: after 2.2 s it must equal the target value exactly.
        Assert.Equal(cam.TargetRotationDamping, cam.RotationDamping);
    }

    [Fact]
    public void After_the_car_controller_is_removed_the_camera_keeps_following_the_body()
    {
        Ground();
        var car = Car(Vector3.Zero, 0f);
        // Kept now because the controller is about to be destroyed, while the transform it sits on
        // stays and is what the camera should go on following.
        var body = car.Transform;
        var cam = Rig(car);
        Run.Step(3);
        Drive(car, 1f);
        Seconds(2f);
        // Destroys the controller component only, not its game object, so the moving body remains
        // in the scene.
        EngineObject.Destroy(car);
        Seconds(2f);
        Assert.Null(cam.TargetCar);
        Assert.Same(body, cam.Followed);
        Assert.True(Vector3.Distance(cam.Transform.Position.Flat(), body.Position.Flat()) < cam.Distance + 2f);
        // A component still reaching for the removed controller would show up in this count.
        Assert.Equal(0, Run.Runtime.ExceptionCount);
    }
}
