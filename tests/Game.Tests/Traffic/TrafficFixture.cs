/*
 * Gives traffic tests a private world: a fresh key-value store and flat ground before each test,
 * with the previous store put back afterwards. Template builders make cars that tests or a spawn
 * zone copy later, while the other helpers place live objects in the scene. Manager should come
 * before cars are spawned, because its first run reads the stored limits and zeroes the live
 * counts.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>Flat ground, an in-memory store, and builders for traffic templates, spawn zones, routes and lights.</summary>
public abstract class TrafficFixture : DriverFixture
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store from before the
    /// swap.
    /// </summary>
    readonly KeyValueStore _previous = Store.Current;

    protected TrafficFixture()
    {
        Store.Current = new KeyValueStore();
        Ground();
    }

    public override void Dispose()
    {
        // The base cleans up first, while the test's own store is still current; restoring earlier
        // would let that teardown work on the previous store.
        base.Dispose();
        Store.Current = _previous;
    }

    /// <summary>A traffic car template: traffic-marked controller, traffic driver, removal rule.</summary>
    protected static GameObject TrafficTemplate(float removeBeyond = 350f, bool markedTraffic = true)
    {
        // Filled inside the callback below, so this relies on Template.Build running it before
        // returning.
        GameObject t = null!;
        var holder = Template.Build("holder", _ =>
        {
            var car = VehicleBuilder.Build<GameCarController>(new CarSpec { Name = "TrafficT", MaxSpeed = 120f, Visuals = false, EngineSound = false });
            car.Trafick = markedTraffic;
            car.CanControl = false;
            // TrafficCars counts by this tag, so a copy without it would be missing from that
            // figure.
            car.GameObject.Tag = Tags.TrafickCars;
            car.GameObject.AddComponent<RCC_AICarControllerTrafick>();
            car.GameObject.AddComponent<Distance_Trafic_dest>(d => d.Distance = removeBeyond);
            t = car.GameObject;
        });
        // The holder has done its work once the callback has run; the car must outlive it, since
        // callers instantiate copies of it.
        EngineObject.DestroyImmediate(holder);
        return t;
    }

    /// <summary>A police car template: police-marked controller, police unit and police driver.</summary>
    protected static GameObject PoliceTemplate()
    {
        GameObject t = null!;
        var holder = Template.Build("holder", _ =>
        {
            var car = VehicleBuilder.Build<GameCarController>(new CarSpec { Name = "PoliceT", MaxSpeed = 120f, Visuals = false, EngineSound = false });
            // This mark keeps the traffic driver's count out of it; police cars are counted by
            // their own unit.
            car.PoliceOn = true;
            car.CanControl = false;
            car.GameObject.Tag = Tags.PoliceCars;
            var unit = car.GameObject.AddComponent<ManagerCarPolice>();
            unit.ManagerCarPoliceScript = unit;
            car.GameObject.AddComponent<RCC_AICarControllerPolice>();
            t = car.GameObject;
        });
        EngineObject.DestroyImmediate(holder);
        return t;
    }

    /// <summary>Runs the traffic manager's creation and first run with the given stored choices (null: not stored).</summary>
    protected TrafickAI_MANAGER Manager(int? police = 1, int? traffic = 5)
    {
        // A null leaves the key absent, which is how tests reach the manager's defaults. Both
        // values must be stored before the component is added and stepped.
        if (police is { } p) Store.SetInt(Keys.ISPoliceFreeMode, p);
        if (traffic is { } t) Store.SetInt(Keys.CarsTrafik, t);
        var m = new GameObject("TrafickAI_MANAGER").AddComponent<TrafickAI_MANAGER>();
        Run.Step();
        return m;
    }

    /// <summary>A spawn zone at <paramref name="at"/> (6 m box) with four spawn points 30 m apart ahead of it, on straight routes going +Z.</summary>
    protected Trafick_Triger_Create Zone(Vector3 at, GameObject? traffic, GameObject? police, bool two = true, bool four = true, Func<int, int>? draw = null)
    {
        var go = new GameObject("Zone") { Tag = Tags.TrafficTriger };
        go.Transform.Position = at;
        // A trigger reports the detector without blocking it.
        go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10f, 4f, 6f); b.IsTrigger = true; });
        Transform Point(float x, float z)
        {
            var p = new GameObject("Point", go.Transform);
            p.Transform.Position = at + new Vector3(x, 0.6f, z);
            return p.Transform;
        }
        // Forty points 10 m apart, starting level with the zone.
        WaypointContainer Lane(float x) => Route("Lane" + x, Enumerable.Range(0, 40).Select(i => at + new Vector3(x, 0.3f, i * 10f)), loop: false);
        var z = go.AddComponent<Trafick_Triger_Create>(z =>
        {
            if (traffic is not null) z.Car.Add(traffic);
            if (police is not null) z.CarPolice.Add(police);
            // Waypoint 10 lies 10 * 10 = 100 m ahead, the same Z as the spawn point, so a car
            // starts level with its first target. The other three slots repeat this at other X
            // offsets.
            z.PosCreateCar = Point(-30f, 100f); z.StatWayTrafik = Lane(-30f); z.CurrentWayNumber = 10;
            z.PosCreateCar2 = Point(30f, 100f); z.StatWayTrafik2 = Lane(30f); z.CurrentWayNumber2 = 10;
            z.PosCreateCar3 = Point(-60f, 100f); z.StatWayTrafik3 = Lane(-60f); z.CurrentWayNumber3 = 10;
            z.PosCreateCar4 = Point(60f, 100f); z.StatWayTrafik4 = Lane(60f); z.CurrentWayNumber4 = 10;
            z.IF_2_cars = two;
            z.IF_4_cars = four;
        });
        // Without a draw function the zone keeps its own; tests pass a constant to force traffic
        // (0) or police (1).
        if (draw is not null) z.Draw = draw;
        return z;
    }

    /// <summary>The player's car stand-in: a box named "Player1" with the spawn-zone detector.</summary>
    protected static GameObject Detector(Vector3 at)
    {
        var go = new GameObject(Names.Player1) { Tag = Tags.Player };
        go.Transform.Position = at;
        // Kinematic, so gravity and collisions leave the detector where the test put it.
        go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4.2f));
        go.AddComponent<TrafickPlayerDeteceted>();
        return go;
    }

    /// <summary>Live traffic-tagged cars in the scene.</summary>
    protected static int TrafficCars() => GameObject.FindGameObjectsWithTag(Tags.TrafickCars).Length;
}
