using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

/// <summary>
/// The speed-trap run's sum: the traps in the level, the running sum of the speeds at the traps
/// passed ("Tspc") and the level's target ("Tspt"), which is shown only.
/// </summary>
public partial class ManagerSpeedMode
{
    /// <summary>HUD object names the manager looks up when it first runs.</summary>
    public const string SumTextName = "Tspc", TargetTextName = "Tspt";

    /// <summary>Trap positions; only their number is used.</summary>
    public List<System.Numerics.Vector3> SpeedCheckpoints = new();
    public Text? TextSpeedPlayer, TextSpeedPlayerTargetLevel;

    public override void OnStart()
    {
        ALLSpeedcheckpoints = SpeedCheckpoints.Count;
        CurrentPlayerSpeed1 = 0f;
        NomerSpeedFinish = 0;
        TextSpeedPlayer = Find(SumTextName);
        TextSpeedPlayerTargetLevel = Find(TargetTextName);
        if (TextSpeedPlayerTargetLevel.Exists()) TextSpeedPlayerTargetLevel!.Content = CheckpointRules.Whole(SpeedTarget);
    }

    static Text? Find(string name)
    {
        var text = GameObject.Find(name)?.GetComponent<Text>();
        if (text is null) Log.Warning($"The speed-trap run found no HUD text '{name}'; it goes without it.");
        return text;
    }

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % CheckpointRules.ClockTextFrames == 0 && TextSpeedPlayer.Exists())
            TextSpeedPlayer!.Content = CheckpointRules.Whole(CurrentPlayerSpeed1);
    }
}

/// <summary>
/// One trap of the speed-trap chain: the player's car entering it adds its current speed to the
/// sum, wins the run at the last trap and switches the next trap on; the trap then switches itself off.
/// </summary>
public sealed class TriggerSpeedCheckpoint : Behaviour
{
    public bool Check;
    /// <summary>The next trap; empty on the last.</summary>
    public GameObject? NextCheckpoint;

    public override void OnStart()
    {
        Check = false;
        PlayerManagerCar.Player_speed = 0f;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!TriggerCheckpoint.IsPlayer(other)) return;
        if (!Check)
        {
            ManagerSpeedMode.NomerSpeedFinish += 1;
            ManagerSpeedMode.CurrentPlayerSpeed1 += PlayerManagerCar.Player_speed;
            if (ManagerSpeedMode.NomerSpeedFinish >= ManagerSpeedMode.ALLSpeedcheckpoints)
            {
                Log.Info("FINISH SPEED CHECKPOINT! ");
                GameManager_SC.Win_Game = true;
            }
            if (NextCheckpoint.Exists()) NextCheckpoint!.SetActive(true);
            Check = true;
        }
        GameObject.SetActive(false);
    }
}
