using Avtopark.Engine;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Traffic;

// Pending: only the members the level bootstrap sets (see README.md in this folder).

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
