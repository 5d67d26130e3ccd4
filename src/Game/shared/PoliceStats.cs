namespace Avtopark.Traffic;

/// <summary>Running figures of the police chases for the run report.</summary>
public static class PoliceStats
{
    /// <summary>Chases started.</summary>
    public static int Chases;
    /// <summary>Arrests handled.</summary>
    public static int Arrests;
    /// <summary>Escapes.</summary>
    public static int Escapes;
    /// <summary>Sum of the fines charged.</summary>
    public static int FineCharged;
    /// <summary>Most police units registered at once.</summary>
    public static int UnitsPeak;
    /// <summary>Game seconds a chase ran (until it ended in an escape or an arrest).</summary>
    public static float ChaseSeconds;

    internal static void ResetStatics()
    {
        Chases = 0;
        Arrests = 0;
        Escapes = 0;
        FineCharged = 0;
        UnitsPeak = 0;
        ChaseSeconds = 0f;
    }

    /// <summary>Takes a unit count into the peak.</summary>
    public static void NoteUnits(int units)
    {
        if (units > UnitsPeak) UnitsPeak = units;
    }
}
