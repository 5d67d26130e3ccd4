using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>A headless world at the game's 0.03 s physics step with a clean blackboard, flat ground and game cars built from primitives.</summary>
public abstract class DriverFixture : IDisposable
{
    protected readonly HeadlessRunner Run = new();

    protected DriverFixture()
    {
        Blackboard.ResetAll();
        Run.Runtime.FixedDeltaTime = 0.03f;
        CarControls.Reset();
        RoadGraph.Invalidate();
    }

    public virtual void Dispose()
    {
        Run.Dispose();
        CarControls.Reset();
        Blackboard.ResetAll();
    }

    /// <summary>A flat box of ground, its top at y = 0.</summary>
    protected static GameObject Ground(float size = 3000f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0, -1f, 0);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 2f, size));
        return go;
    }

    /// <summary>A game car standing on the ground, facing a heading (degrees), able to drive.</summary>
    protected static GameCarController Car(Vector3 at, float yaw = 0f, float maxSpeed = 160f, string name = "Car")
    {
        var spec = new CarSpec { Name = name, Position = at + new Vector3(0, 0.62f, 0), Yaw = yaw, MaxSpeed = maxSpeed, Visuals = false, EngineSound = false };
        return VehicleBuilder.Build<GameCarController>(spec);
    }

    /// <summary>A route through the given points (a lap unless told otherwise).</summary>
    protected static WaypointContainer Route(string name, IEnumerable<Vector3> points, bool loop = true)
    {
        var go = new GameObject(name);
        var w = go.AddComponent<WaypointContainer>(c => c.Loop = loop);
        w.AddWaypoints(points);
        return w;
    }

    /// <summary>Points on a circle round the origin, driven clockwise seen from above.</summary>
    protected static IEnumerable<Vector3> Circle(float radius, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i / (float)count * MathF.PI * 2f;
            yield return new Vector3(MathF.Cos(a) * radius, 0.3f, -MathF.Sin(a) * radius);
        }
    }

    /// <summary>A solid box on the "Default" layer.</summary>
    protected static GameObject Wall(Vector3 centre, Vector3 size, bool trigger = false, string name = "Wall")
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    /// <summary>The race driver on a car, as the level bootstrap adds it.</summary>
    protected static RCC_AICarController Driver(CarController car, WaypointContainer? route) =>
        car.GameObject.AddComponent<RCC_AICarController>(d => d.waypointsContainer = route);

    /// <summary>Steps frames until at least <paramref name="steps"/> more physics steps have run.</summary>
    protected void PhysicsSteps(int steps)
    {
        long target = Run.Runtime.FixedStepCount + steps;
        while (Run.Runtime.FixedStepCount < target) Run.Step();
    }

    protected void Seconds(float seconds) => Run.StepSeconds(seconds);
}
