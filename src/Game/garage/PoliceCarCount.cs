using Avtopark.Engine;
using Avtopark.Traffic;

namespace Avtopark.Garage;

/// <summary>
/// The live police count (<see cref="TrafickAI_MANAGER.ALL_CAR_POLICE"/>) kept honest: a police
/// car that counts itself in carries a mark, and only a car with the mark is counted out, once.
/// The count never goes below 0. Everything that counts a police car in or out (the police
/// driver when it is made, the unit when it removes itself or is put out of action, the wreck
/// teardown) goes through here, so a car wrecked after its unit was put out of action, or a car
/// that never counted itself, does not lower the count of the cars still on the road.
/// </summary>
public static class PoliceCarCount
{
    /// <summary>Counts <paramref name="car"/> in, unless it is counted in already. True when it was counted now.</summary>
    public static bool CountIn(GameObject car)
    {
        if (!car.Exists() || car.GetComponent<CountedPoliceCar>() is not null) return false;
        car.AddComponent<CountedPoliceCar>();
        TrafickAI_MANAGER.ALL_CAR_POLICE = Math.Max(0, TrafickAI_MANAGER.ALL_CAR_POLICE) + 1;
        return true;
    }

    /// <summary>Counts <paramref name="car"/> out if it is counted in (never below 0). True when it was counted out now.</summary>
    public static bool CountOut(GameObject car)
    {
        var mark = car.Exists() ? car.GetComponent<CountedPoliceCar>() : null;
        if (mark is null || mark.CountedOut) return false;
        mark.CountedOut = true;
        EngineObject.Destroy(mark);
        TrafickAI_MANAGER.ALL_CAR_POLICE = Math.Max(0, TrafickAI_MANAGER.ALL_CAR_POLICE - 1);
        return true;
    }

    /// <summary>True while <paramref name="car"/> is counted in the live police count.</summary>
    public static bool IsCountedIn(GameObject car) =>
        car.Exists() && car.GetComponent<CountedPoliceCar>() is { CountedOut: false };
}

/// <summary>Mark of a police car that is counted in the live police count.</summary>
public sealed class CountedPoliceCar : Component
{
    /// <summary>Set when the car is counted out (the mark goes at the end of the frame).</summary>
    public bool CountedOut;
}
