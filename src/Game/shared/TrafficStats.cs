namespace Avtopark.Traffic;

/// <summary>
/// Running figures of the free-ride traffic for the run report: cars made and removed, the most
/// traffic and police cars on the road at once, light changes and the stops at red lights.
/// </summary>
public static class TrafficStats
{
    /// <summary>Traffic cars the spawn zones have made.</summary>
    public static int Spawned;
    /// <summary>Police cars the spawn zones have made.</summary>
    public static int PoliceSpawned;
    /// <summary>Traffic cars removed behind the player.</summary>
    public static int Removed;
    /// <summary>Most traffic cars counted at once.</summary>
    public static int CarsPeak;
    /// <summary>Most police cars counted at once.</summary>
    public static int PolicePeak;
    /// <summary>Times a traffic light switched its brake zone between stop and go.</summary>
    public static int LightChanges;
    /// <summary>Times a car came to a halt in a brake zone set to stop.</summary>
    public static int RedLightStops;

    internal static void ResetStatics()
    {
        Spawned = 0;
        PoliceSpawned = 0;
        Removed = 0;
        CarsPeak = 0;
        PolicePeak = 0;
        LightChanges = 0;
        RedLightStops = 0;
    }

    /// <summary>Takes the live counts into the peaks.</summary>
    public static void NotePeaks()
    {
        if (TrafickAI_MANAGER.ALL_CAR_TRAFIK > CarsPeak) CarsPeak = TrafickAI_MANAGER.ALL_CAR_TRAFIK;
        if (TrafickAI_MANAGER.ALL_CAR_POLICE > PolicePeak) PolicePeak = TrafickAI_MANAGER.ALL_CAR_POLICE;
    }
}
