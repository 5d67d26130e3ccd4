using Avtopark.Engine;
using Avtopark.Garage;

namespace Avtopark.Traffic;

// Pending: the police car's own driver and unit are not written yet (see README.md in this folder).
// Until they are, a police car made by a traffic spawn zone drives its route with the traffic driver
// and this stand-in does only what the spawn zones and the counts rely on.

/// <summary>
/// Stand-in for the police unit and driver on a patrol car: when the car is made it advances the
/// unit number (1 to 3, then 1 again) and counts the car into the live police count (the wreck
/// teardown counts it out); when it first runs it lets the car drive.
/// </summary>
public sealed class PolicePatrol : Behaviour
{
    public override void OnCreated()
    {
        TrafickAI_MANAGER.IdPolice++;
        if (TrafickAI_MANAGER.IdPolice > 3 || TrafickAI_MANAGER.IdPolice < 1) TrafickAI_MANAGER.IdPolice = 1;
        PoliceCarCount.CountIn(GameObject);
        TrafficStats.NotePeaks();
    }

    public override void OnStart()
    {
        if (GetComponent<Avtopark.Engine.Vehicles.CarController>() is { } car) car.CanControl = true;
    }
}
