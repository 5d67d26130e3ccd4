using System.Numerics;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Engine.Tests.Vehicles;

/// <summary>A headless world at the game's 0.03 s physics step, with flat ground and cars built from primitives.</summary>
public abstract class VehicleTestBase : IDisposable
{
    protected readonly HeadlessRunner Run = new();

    protected VehicleTestBase()
    {
        Run.Runtime.FixedDeltaTime = 0.03f;
        CarControls.Reset();
        GroundMaterialSet.ResetCurrent();
        ChaseCamera.ResetStatics();
        RoadGraph.Invalidate();
    }

    public virtual void Dispose()
    {
        Run.Dispose();
        CarControls.Reset();
        GroundMaterialSet.ResetCurrent();
    }

    /// <summary>A flat box of ground, its top at y = 0.</summary>
    protected static GameObject Ground(float sizeX = 3000f, float sizeZ = 3000f, Vector3? centre = null, string name = "Ground")
    {
        var go = new GameObject(name);
        go.Transform.Position = (centre ?? Vector3.Zero) + new Vector3(0, -1f, 0);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(sizeX, 2f, sizeZ));
        return go;
    }

    /// <summary>A car standing on the ground at a place, facing a heading (degrees).</summary>
    protected static CarController Car(Vector3 at, float yaw = 0f, float maxSpeed = 160f, bool visuals = false, WheelDrive drive = WheelDrive.RearWheelDrive)
    {
        var spec = new CarSpec { Position = at + new Vector3(0, 0.62f, 0), Yaw = yaw, MaxSpeed = maxSpeed, Visuals = visuals, EngineSound = false, Drive = drive };
        return VehicleBuilder.Build(spec);
    }

    /// <summary>Steps whole physics steps at the given frame time.</summary>
    protected void Seconds(float seconds, float frameTime = 1f / 60f)
    {
        float old = Run.FrameTime;
        Run.FrameTime = frameTime;
        try { Run.StepSeconds(seconds); }
        finally { Run.FrameTime = old; }
    }

    /// <summary>Steps until the condition holds or the time runs out; returns the seconds it took, or -1.</summary>
    protected float SecondsUntil(Func<bool> condition, float maxSeconds, float frameTime = 1f / 60f)
    {
        float old = Run.FrameTime;
        Run.FrameTime = frameTime;
        try
        {
            double start = Run.Runtime.GameTime;
            while (Run.Runtime.GameTime - start < maxSeconds)
            {
                if (condition()) return (float)(Run.Runtime.GameTime - start);
                Run.Step();
            }
            return condition() ? (float)(Run.Runtime.GameTime - start) : -1f;
        }
        finally { Run.FrameTime = old; }
    }

    /// <summary>Lets a new car settle on its springs, engine idling.</summary>
    protected void Settle(CarController car, float seconds = 1.5f)
    {
        Seconds(seconds);
    }

    protected static void Drive(CarController car, float throttle, float brake = 0f, float steer = 0f, float handbrake = 0f)
    {
        car.ExternalController = true;
        car.ThrottleInput = throttle;
        car.BrakeInput = brake;
        car.SteerInput = steer;
        car.HandbrakeInput = handbrake;
    }
}
