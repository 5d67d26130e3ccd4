using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Traffic;

/// <summary>
/// "--autodrive" in free ride: the player's car drives round the town as the traffic does, on the
/// traffic lane ahead of it, taking the turns the crossroads choose, stopping at red lights and
/// queueing behind other cars; unlike traffic it backs off when it has been stuck a while.
/// </summary>
public static class FreeRideAutodrive
{
    /// <summary>Hands a car to the town driver on the traffic route lane nearest ahead of it; returns the driver.</summary>
    public static AiCarDriver TakeOver(GameObject car)
    {
        var (route, first) = NearestLaneAhead(car.Transform);
        var driver = car.AddComponent<AutodriveTownDriver>(d =>
        {
            d.waypointsContainer = route;
            d.currentWaypoint = first;
            d.nextWaypointPassRadius = TrafficTemplates.PassRadius;
        });
        Autodrive.Current = car.AddComponent<AutodriveRecorder>(r => r.Driver = driver);
        if (route is null) Log.Warning($"Autodrive: free ride has no traffic route near '{car.Name}'; it stands still.");
        else Log.Info($"Autodrive: '{car.Name}' drives the town from route '{route.Name}' waypoint {first}.");
        return driver;
    }

    /// <summary>The traffic route and waypoint nearest the car that runs the way it faces and lies ahead of it.</summary>
    public static (WaypointContainer? Route, int Waypoint) NearestLaneAhead(Transform car)
    {
        var fwd = Flat(car.Forward);
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var here = Flat(car.Position);
        WaypointContainer? best = null;
        int bestIndex = 0;
        float bestD = float.MaxValue;
        foreach (var info in GameObject.FindObjectsOfType<TrafficRouteInfo>())
        {
            var route = info.GetComponent<WaypointContainer>();
            if (route is null) continue;
            // Only the part before the crossroads trigger the route leads into, so the car meets it and turns on.
            int last = Math.Min(route.Count - 1, info.WaypointsBeforeEndTrigger);
            for (int i = 0; i < last; i++)
            {
                var a = Flat(route[i].Position);
                var dir = Flat(route[i + 1].Position) - a;
                if (dir.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(dir), fwd) < 0.8f) continue;
                if (Vector3.Dot(a - here, fwd) < 0f) continue;
                float d = Vector3.DistanceSquared(a, here);
                if (d < bestD) { bestD = d; best = route; bestIndex = i; }
            }
        }
        return (best, bestIndex);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>
/// A traffic driver at the wheel of the player's car in town: while the police chase it (and have
/// not caught it), standing at a red light would be an arrest, so it stops for none.
/// </summary>
public abstract class FleeingTownDriver : RCC_AICarControllerTrafick
{
    /// <summary>A police chase is on: the car flees.</summary>
    protected static bool Fleeing => ManagerPolice.PoliceChacePlayer && !ManagerPolice.Poimali_Copy;

    protected override void DriveStep(float dt)
    {
        if (Fleeing && inBrakeZone) { inBrakeZone = false; maximumSpeedInBrakeZone = 0f; }
        base.DriveStep(dt);
    }

    protected override void EnterBrakeZone(Avtopark.Engine.Vehicles.BrakeZone zone)
    {
        if (!Fleeing) base.EnterBrakeZone(zone);
    }
}

/// <summary>
/// The town driver of an autodriven player's car: the traffic driver, with a stuck recovery that
/// waits at a stop zone, is patient behind another car and backs off from anything else. In a
/// police chase it flees: it runs red lights and at each crossroads takes the way that leads
/// farthest from the police.
/// </summary>
public sealed class AutodriveTownDriver : FleeingTownDriver
{
    /// <summary>Slow for 4 s backs the car off; forward again at 7 s or 25 km/h. Behind a car the timer runs a quarter as fast.</summary>
    static readonly AiDriving.StuckRule Rule = new(5f, 1f, 4f, 7f, 25f);

    protected override bool MayRecover => true;

    public override void OnTriggerEnter(Collider other)
    {
        int before = currentWaypoint;
        base.OnTriggerEnter(other);
        // Fleeing, at a crossroads it takes the way whose end is farthest from the nearest police car.
        if (!Fleeing || before < SwitchFromWaypoint || other.GetComponent<Find_waypoints_car>() is not { } junction || !junction.IsLive()) return;
        var police = GameObject.FindGameObjectsWithTag(Shared.Tags.PoliceCars).Select(p => p.Transform.Position).ToArray();
        if (police.Length == 0) return;
        WaypointContainer? best = null;
        float bestD = -1f;
        foreach (var route in new[] { junction.name_wayP1, junction.name_wayP2, junction.name_wayP3 })
        {
            if (!route.IsLive() || route!.Count == 0 || !route[route.Count - 1].IsLive()) continue;
            var end = route[route.Count - 1].Position;
            float d = police.Min(p => Vector3.DistanceSquared(p, end));
            if (d > bestD) { bestD = d; best = route; }
        }
        if (best is null) return;
        waypointsContainer = best;
        currentWaypoint = 0;
    }

    /// <summary>
    /// Standing, the rays shrink to their shortest: a car that stopped at a red light with long rays
    /// would otherwise take a car waiting at the cross street's line for one in its way when it turns.
    /// </summary>
    protected override int NextRayLength(float speed, int last) =>
        speed < TrafficDriving.RayLengths[0].Speed ? TrafficDriving.RayLengths[0].Length : base.NextRayLength(speed, last);

    protected override void StuckStep(ref int direction, float speed, float forwardVelocity, float dt)
    {
        if (inBrakeZone && maximumSpeedInBrakeZone <= 0f && direction > 0)
        {
            resetTime = 0f;
            return;
        }
        AiDriving.StuckStep(ref resetTime, ref direction, speed, forwardVelocity, BlockedByCar && direction > 0 ? dt * 0.25f : dt, Rule);
    }
}
