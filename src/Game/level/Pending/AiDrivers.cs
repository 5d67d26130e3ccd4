using Avtopark.Engine;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Traffic;

// Pending: only the members the level bootstrap sets (see README.md in this folder).

/// <summary>Driving mode of a computer driver.</summary>
public enum AIType
{
    /// <summary>Drive the route.</summary>
    FollowWaypoints = 0,
    /// <summary>Drive toward the chased object.</summary>
    ChaseTarget = 1,
}

/// <summary>The race opponent's driver.</summary>
public partial class RCC_AICarController : Behaviour
{
    /// <summary>Driving mode.</summary>
    public AIType _AIType = AIType.FollowWaypoints;

    /// <summary>The route the car drives ("Way{n}").</summary>
    public WaypointContainer? waypointsContainer;

    // The driver owns the car's inputs, so the player's controls never reach an opponent.
    public override void OnCreated() => AiCar.TakeOver(this);
}

/// <summary>The derby opponent's driver.</summary>
public partial class RCC_AICarControllerDerby : Behaviour
{
    /// <summary>Driving mode.</summary>
    public AIType _AIType = AIType.FollowWaypoints;

    public override void OnCreated() => AiCar.TakeOver(this);
}

internal static class AiCar
{
    /// <summary>Takes the car's inputs away from the player's controls; until a driver drives, the car holds still.</summary>
    public static void TakeOver(Component driver)
    {
        if (driver.GetComponent<CarController>() is not { } car) return;
        car.ExternalController = true;
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
    }
}
