using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Traffic;

/// <summary>
/// A traffic spawn zone: a box trigger across the road with its own car templates, spawn points
/// and routes. Each time the detector fires it, it draws one in four for a police car and otherwise
/// a group of one to four traffic cars (all of one template), within the manager's limits; then it
/// stays silent for 4.1 s whatever it made.
/// </summary>
public class Trafick_Triger_Create : Behaviour
{
    /// <summary>Traffic car templates.</summary>
    public List<GameObject> Car = new();
    /// <summary>Police car templates.</summary>
    public List<GameObject> CarPolice = new();
    /// <summary>Spawn points of the first to fourth car of a group.</summary>
    public Transform? PosCreateCar, PosCreateCar2, PosCreateCar3, PosCreateCar4;
    /// <summary>Routes of the cars made at those points.</summary>
    public WaypointContainer? StatWayTrafik, StatWayTrafik2, StatWayTrafik3, StatWayTrafik4;
    /// <summary>Start waypoints on those routes.</summary>
    public int CurrentWayNumber, CurrentWayNumber2, CurrentWayNumber3, CurrentWayNumber4;
    /// <summary>Also make a car at the second point.</summary>
    public bool IF_2_cars;
    /// <summary>Also make cars at the fourth and third points.</summary>
    public bool IF_4_cars;

    /// <summary>The zone's own box trigger.</summary>
    public BoxCollider? boxCol;
    /// <summary>Armed: the zone answers the detector.</summary>
    public bool start_corutine;
    /// <summary>Template index of the last traffic group.</summary>
    public int rand;
    /// <summary>Police template index, drawn once when the zone first runs.</summary>
    public int rand_police;
    /// <summary>The last draw: 1 police, 0, 2 or 3 traffic.</summary>
    public int rand2;
    /// <summary>Number of traffic templates.</summary>
    public int maxlebgthTrafik;

    /// <summary>The zone's draws: a whole number from 0 to n - 1 (tests give their own).</summary>
    internal Func<int, int> Draw = n => GameRandom.Range(0, n);

    /// <summary>Game seconds after firing before the trigger is switched off, and how long it stays off.</summary>
    public const float SwitchOffAfter = 0.1f, SilentFor = 4f;

    public override void OnCreated()
    {
        boxCol = GetComponent<BoxCollider>();
        start_corutine = true;
    }

    public override void OnStart()
    {
        maxlebgthTrafik = Car.Count;
        // With one template there is nothing to draw (and a career level in the location keeps its random sequence).
        rand_police = CarPolice.Count > 1 ? GameRandom.Range(0, CarPolice.Count) : 0;
    }

    /// <summary>Fires the zone (the detector calls it).</summary>
    public void CreateTrafick_car()
    {
        rand2 = Draw(4);
        if (!start_corutine) return;

        if (rand2 == 1)
        {
            if (TrafickAI_MANAGER.ALL_CAR_POLICE < TrafickAI_MANAGER.MAX_ALL_CAR_POLICE) CreatePolice();
        }
        else
        {
            rand = Car.Count > 0 ? Draw(Car.Count) : 0;
            if (TrafickAI_MANAGER.ALL_CAR_TRAFIK < TrafickAI_MANAGER.MAX_ALL_CAR_TRAFIK) CreateGroup();
        }

        start_corutine = false;
        StartRoutine(ReArm());
    }

    void CreatePolice()
    {
        if (CarPolice.Count == 0)
        {
            TrafficLog.WarnOnce("zone-nopolice:" + Name, $"Traffic zone '{Name}' has no police car template.");
            return;
        }
        var template = CarPolice[Math.Clamp(rand_police, 0, CarPolice.Count - 1)];
        var car = Make(template, PosCreateCar, StatWayTrafik, CurrentWayNumber);
        if (car is null) return;
        car.Name = Shared.Names.PoliceCar(TrafickAI_MANAGER.IdPolice);
        TrafficStats.PoliceSpawned++;
        TrafficStats.NotePeaks();
    }

    void CreateGroup()
    {
        if (Car.Count == 0)
        {
            TrafficLog.WarnOnce("zone-notraffic:" + Name, $"Traffic zone '{Name}' has no traffic car template.");
            return;
        }
        var template = Car[Math.Clamp(rand, 0, Car.Count - 1)];
        Count(Make(template, PosCreateCar, StatWayTrafik, CurrentWayNumber));
        if (IF_2_cars) Count(Make(template, PosCreateCar2, StatWayTrafik2, CurrentWayNumber2));
        if (IF_4_cars)
        {
            Count(Make(template, PosCreateCar4, StatWayTrafik4, CurrentWayNumber4));
            Count(Make(template, PosCreateCar3, StatWayTrafik3, CurrentWayNumber3));
        }
    }

    static void Count(GameObject? car)
    {
        if (car is not null) TrafficStats.Spawned++;
    }

    /// <summary>A copy of the template at the point, its driver given the route and start waypoint.</summary>
    static GameObject? Make(GameObject? template, Transform? at, WaypointContainer? route, int waypoint)
    {
        if (!template.Exists() || !at.IsLive()) return null;
        var car = Instantiate(template!, at!.Position, at.Rotation);
        if (car.GetComponent<AiCarDriver>() is { } driver)
        {
            driver.currentWaypoint = waypoint;
            driver.waypointsContainer = route;
        }
        return car;
    }

    /// <summary>Silent for 4.1 s: the trigger goes off after 0.1 s and back on 4 s later.</summary>
    IEnumerator ReArm()
    {
        yield return new WaitSeconds(SwitchOffAfter);
        if (boxCol.Exists()) boxCol!.Enabled = false;
        yield return new WaitSeconds(SilentFor);
        if (boxCol.Exists()) boxCol!.Enabled = true;
        start_corutine = true;
    }
}
