using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>
/// The detector that travels with the player's car: a traffic spawn zone it enters creates
/// traffic, and a free-ride respawn trigger it enters carries the car back to the road.
/// </summary>
public class TrafickPlayerDeteceted : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == Tags.TrafficTriger && go.GetComponent<Trafick_Triger_Create>() is { } zone) zone.CreateTrafick_car();
        if (go.GetComponent<TriggerRespawnPositionTrack>() is { } respawn) respawn.GetSpawnPos();
    }
}
