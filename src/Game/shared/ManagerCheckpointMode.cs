using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The checkpoint run's clock and gate counters.</summary>
public partial class ManagerCheckpointMode : Behaviour
{
    /// <summary>The clock at the start, seconds (from the level's checkpoint times).</summary>
    public static float TimerStartCHK;
    /// <summary>Seconds added to the clock at the gate that carries bonus reader 1.</summary>
    public static int TimeCHK1;
    /// <summary>Seconds added to the clock at the gate that carries bonus reader 2.</summary>
    public static int TimeCHK2;
    /// <summary>Seconds added to the clock at the gate that carries bonus reader 3.</summary>
    public static int TimeCHK3;
    /// <summary>Seconds added to the clock at the gate that carries bonus reader 4.</summary>
    public static int TimeCHK4;
    /// <summary>Seconds added to the clock at the gate that carries bonus reader 5.</summary>
    public static int TimeCHK5;
    /// <summary>Seconds added to the clock at the gate that carries bonus reader 6.</summary>
    public static int TimeCHK6;
    /// <summary>Seconds added to the clock at the gate that carries bonus reader 7.</summary>
    public static int TimeCHK7;
    /// <summary>Seconds added to the clock at the gate that carries bonus reader 8.</summary>
    public static int TimeCHK8;
    /// <summary>The running clock, seconds.</summary>
    public static float TimerCheckpoint;
    /// <summary>Index in the arrow's gate list of the gate to aim at.</summary>
    public static int NomerCheckpoint;
    /// <summary>Number of gates passed.</summary>
    public static int NomerCheckpointFinish;
    /// <summary>The last bonus granted, seconds, shown on the bonus panel.</summary>
    public static int CurrentTimePlus;
    /// <summary>Request to show the bonus panel at the next rules tick.</summary>
    public static bool showPanelTimePlus;

    internal static void ResetStatics()
    {
        TimerStartCHK = 0f;
        TimeCHK1 = 0;
        TimeCHK2 = 0;
        TimeCHK3 = 0;
        TimeCHK4 = 0;
        TimeCHK5 = 0;
        TimeCHK6 = 0;
        TimeCHK7 = 0;
        TimeCHK8 = 0;
        TimerCheckpoint = 0f;
        NomerCheckpoint = 0;
        NomerCheckpointFinish = 0;
        CurrentTimePlus = 0;
        showPanelTimePlus = false;
    }
}
