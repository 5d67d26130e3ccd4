using Avtopark.Engine;

namespace Avtopark.Traffic;

/// <summary>The traffic and police limits and live counts of a free-ride location.</summary>
public partial class TrafickAI_MANAGER : Behaviour
{
    /// <summary>Traffic limit: no zone creates traffic once the live count has reached it.</summary>
    public static int MAX_ALL_CAR_TRAFIK;
    /// <summary>Live traffic cars.</summary>
    public static int ALL_CAR_TRAFIK;
    /// <summary>Police limit: no zone creates a police car once the live count has reached it.</summary>
    public static int MAX_ALL_CAR_POLICE;
    /// <summary>Live police cars.</summary>
    public static int ALL_CAR_POLICE;
    /// <summary>Number 1 to 3 of the latest police unit; runs on across levels.</summary>
    public static int IdPolice;
    /// <summary>Police units put out of action; nothing reads it.</summary>
    public static int Status_Police_stars;

    internal static void ResetStatics()
    {
        MAX_ALL_CAR_TRAFIK = 0;
        ALL_CAR_TRAFIK = 0;
        MAX_ALL_CAR_POLICE = 0;
        ALL_CAR_POLICE = 0;
        IdPolice = 0;
        Status_Police_stars = 0;
    }
}
