using Avtopark.Engine;

namespace Avtopark.Traffic;

/// <summary>The police chase state.</summary>
public partial class ManagerPolice : Behaviour
{
    /// <summary>A police chase of the player is running.</summary>
    public static bool PoliceChacePlayer;
    /// <summary>The player is arrested (the catch meter is full).</summary>
    public static bool Poimali_Copy;
    /// <summary>Set on arrest: the next free-ride spawn uses the arrest point.</summary>
    public static bool IsPoliceStart;
    /// <summary>Catch meter, 0 to 10.</summary>
    public static float Time_On_Poiman;
    /// <summary>Catch direction: 1 the meter rises, 0 it falls.</summary>
    public static int Timer_Poiman;
    /// <summary>The player is beyond escape distance of the unit measured last.</summary>
    public static bool Vrosiske;
    /// <summary>Damage bill of the current chase, added to the fine.</summary>
    public static int MoneyUcherbOtIgroka;
    /// <summary>Total fine of the arrest being paid.</summary>
    public static int AllStraf;
    /// <summary>The fine the last arrest charged (0 until one has); the wreck menu shows it.</summary>
    public static int AllStrafPaid;

    internal static void ResetStatics()
    {
        PoliceChacePlayer = false;
        Poimali_Copy = false;
        IsPoliceStart = false;
        Time_On_Poiman = 0f;
        Timer_Poiman = 0;
        Vrosiske = false;
        MoneyUcherbOtIgroka = 0;
        AllStraf = 0;
        AllStrafPaid = 0;
    }
}
