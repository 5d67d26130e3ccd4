using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// The checkpoint run's clock: it counts down from the level's start time once the start signal
/// is up, loses the run when it reaches 0 without a win, shows the low-time panel under 10 s and
/// the bonus panel after each gate. Spawned by the level bootstrap in checkpoint levels.
/// </summary>
public partial class ManagerCheckpointMode
{
    /// <summary>HUD object names the manager looks up when it first runs.</summary>
    public const string ClockTextName = "Tchk", LowTimePanelName = "pmv", LowTimeTextName = "Tpmv", BonusPanelName = "Ptimeplus";

    /// <summary>The clock text "Tchk".</summary>
    public Text? TextTimerChk;
    /// <summary>The low-time panel "pmv" and its text "Tpmv".</summary>
    public GameObject? PanelMaloVremeni;
    public Text? TextMaloVremeni;
    /// <summary>The bonus panel "Ptimeplus".</summary>
    public GameObject? PanelTimePlus;

    public override void OnStart()
    {
        NomerCheckpointFinish = NomerCheckpoint = 0;
        TimerCheckpoint = TimerStartCHK;
        // The gate count of this level, whatever an earlier level left.
        ArrowCheckpointsManager.CountGates();
        TextTimerChk = FindHud(ClockTextName)?.GetComponent<Text>();
        SetText(TextTimerChk, TimerStartCHK);

        PanelMaloVremeni = FindHud(LowTimePanelName);
        TextMaloVremeni = FindHud(LowTimeTextName)?.GetComponent<Text>();
        // The panel waits hidden for the first rules tick unless the run starts short of time.
        if (PanelMaloVremeni.Exists() && TimerStartCHK >= CheckpointRules.LowTime) PanelMaloVremeni!.SetActive(false);
        showPanelTimePlus = false;
        PanelTimePlus = FindHud(BonusPanelName);
        if (PanelTimePlus.Exists()) PanelTimePlus!.SetActive(false);

        GameManager_SC.YouLose = false;
    }

    static GameObject? FindHud(string name)
    {
        var go = GameObject.Find(name);
        if (go is null) Log.Warning($"The checkpoint run found no HUD object '{name}'; it goes without it.");
        return go;
    }

    public override void OnLateUpdate()
    {
        TimerCheckpoint = CheckpointRules.Run(TimerCheckpoint, Time.DeltaTime, StartRace123.StartRaceGo,
            GameManager_SC.Win_Game, GameManager_SC.YouLose);

        int frame = Time.FrameCount;
        if (frame % CheckpointRules.ClockTextFrames == 0)
        {
            SetText(TextTimerChk, TimerCheckpoint);
            SetText(TextMaloVremeni, TimerCheckpoint);
        }
        if (frame % CheckpointRules.RulesFrames == 0) RulesTick();
    }

    /// <summary>The bonus panel on request, the lose rule and the low-time panel.</summary>
    void RulesTick()
    {
        if (showPanelTimePlus)
        {
            if (PanelTimePlus.Exists()) PanelTimePlus!.SetActive(true);
            showPanelTimePlus = false;
        }
        bool low = PanelMaloVremeni.Exists() && PanelMaloVremeni!.ActiveSelf;
        var t = CheckpointRules.Tick(TimerCheckpoint, GameManager_SC.Win_Game, GameManager_SC.YouLose, low);
        TimerCheckpoint = t.Timer;
        GameManager_SC.YouLose = t.YouLose;
        if (PanelMaloVremeni.Exists()) PanelMaloVremeni!.SetActive(t.LowTimePanel);
    }

    /// <summary>
    /// A clock text; it never reads below 0. The clock itself runs on between two rules ticks, which
    /// put it back to 0 once it has run out: at a low frame rate that is seconds of game time.
    /// </summary>
    static void SetText(Text? text, float value)
    {
        if (text.Exists()) text!.Content = CheckpointRules.Whole(MathF.Max(0f, value));
    }
}

/// <summary>
/// One gate of the checkpoint chain. The player's car entering it counts it, wins the run at the
/// last gate with time left, and otherwise adds the gate's bonus and switches the next gate and its
/// flags on; the gate then switches itself off. A gate is taken once.
/// </summary>
public sealed class TriggerCheckpoint : Behaviour
{
    /// <summary>The gate has been passed.</summary>
    public bool Check;
    /// <summary>The next gate, switched on when this one is passed; empty on the last gate.</summary>
    public GameObject? NextCheckpoint;
    /// <summary>Seconds this gate adds to the clock; its bonus reader replaces it.</summary>
    public int TimePlus;
    /// <summary>The next gate's two flags.</summary>
    public GameObject? NextCheckpointFlag1, NextCheckpointFlag2;
    /// <summary>The gate's minimap-marker creator; its marker goes when the gate is passed.</summary>
    public Create_Blip? BlipCheckpointTarget;

    public override void OnStart() => Check = false;

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        if (!Check)
        {
            ManagerCheckpointMode.showPanelTimePlus = true;
            // Counted from the gates in the loaded scenes, so a missing or late arrow cannot end the run early.
            int all = ArrowCheckpointsManager.CountGates();
            var pass = CheckpointRules.Pass(ManagerCheckpointMode.NomerCheckpointFinish, ManagerCheckpointMode.NomerCheckpoint,
                ManagerCheckpointMode.TimerCheckpoint, all, NextCheckpoint.Exists(), TimePlus);
            ManagerCheckpointMode.NomerCheckpointFinish = pass.Finished;
            if (pass.Wins)
            {
                Log.Info("FINISH CHECKPOINT! ");
                GameManager_SC.Win_Game = true;
            }
            if (NextCheckpoint.Exists())
            {
                ManagerCheckpointMode.NomerCheckpoint = pass.Aim;
                ManagerCheckpointMode.TimerCheckpoint = pass.Timer;
                ManagerCheckpointMode.CurrentTimePlus = TimePlus;
                NextCheckpoint!.SetActive(true);
                if (NextCheckpointFlag1.Exists()) NextCheckpointFlag1!.SetActive(true);
                if (NextCheckpointFlag2.Exists()) NextCheckpointFlag2!.SetActive(true);
            }
            Check = true;
        }
        if (BlipCheckpointTarget.Exists() && BlipCheckpointTarget!.BlipObject.Exists()) Destroy(BlipCheckpointTarget.BlipObject);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// A collider of the player's car: tagged "Player" itself, or part of the body tagged "Player"
    /// (the car's tag sits on its root, its colliders may be children).
    /// </summary>
    internal static bool IsPlayer(Collider other) =>
        other.CompareTag(Tags.Player) || (other.AttachedRigidbody?.GameObject.CompareTag(Tags.Player) ?? false);
}

/// <summary>Gives its gate the bonus of one of the level's checkpoint times when it first runs.</summary>
public abstract class GetTimeCheckStaticBase : Behaviour
{
    /// <summary>The gate to feed.</summary>
    public TriggerCheckpoint? TriggerCheckpointScipt;

    /// <summary>The bonus this reader hands over.</summary>
    protected abstract int Bonus { get; }

    // Also when made: a gate switched on under the car may be entered before its components first run.
    public override void OnCreated() => Feed();

    public override void OnStart() => Feed();

    void Feed()
    {
        if (TriggerCheckpointScipt.Exists()) TriggerCheckpointScipt!.TimePlus = Bonus;
    }

    /// <summary>Adds reader <paramref name="k"/> (1 to 8) to an object, feeding <paramref name="gate"/>.</summary>
    public static GetTimeCheckStaticBase AddTo(GameObject go, int k, TriggerCheckpoint gate)
    {
        GetTimeCheckStaticBase reader = k switch
        {
            1 => go.AddComponent<GetTimeCheckStatic1>(),
            2 => go.AddComponent<GetTimeCheckStatic2>(),
            3 => go.AddComponent<GetTimeCheckStatic3>(),
            4 => go.AddComponent<GetTimeCheckStatic4>(),
            5 => go.AddComponent<GetTimeCheckStatic5>(),
            6 => go.AddComponent<GetTimeCheckStatic6>(),
            7 => go.AddComponent<GetTimeCheckStatic7>(),
            8 => go.AddComponent<GetTimeCheckStatic8>(),
            _ => throw new ArgumentOutOfRangeException(nameof(k), k, "Bonus readers are numbered 1 to 8."),
        };
        reader.TriggerCheckpointScipt = gate;
        return reader;
    }
}

public sealed class GetTimeCheckStatic1 : GetTimeCheckStaticBase { protected override int Bonus => ManagerCheckpointMode.TimeCHK1; }
public sealed class GetTimeCheckStatic2 : GetTimeCheckStaticBase { protected override int Bonus => ManagerCheckpointMode.TimeCHK2; }
public sealed class GetTimeCheckStatic3 : GetTimeCheckStaticBase { protected override int Bonus => ManagerCheckpointMode.TimeCHK3; }
public sealed class GetTimeCheckStatic4 : GetTimeCheckStaticBase { protected override int Bonus => ManagerCheckpointMode.TimeCHK4; }
public sealed class GetTimeCheckStatic5 : GetTimeCheckStaticBase { protected override int Bonus => ManagerCheckpointMode.TimeCHK5; }
public sealed class GetTimeCheckStatic6 : GetTimeCheckStaticBase { protected override int Bonus => ManagerCheckpointMode.TimeCHK6; }
public sealed class GetTimeCheckStatic7 : GetTimeCheckStaticBase { protected override int Bonus => ManagerCheckpointMode.TimeCHK7; }
public sealed class GetTimeCheckStatic8 : GetTimeCheckStaticBase { protected override int Bonus => ManagerCheckpointMode.TimeCHK8; }

/// <summary>
/// A level's checkpoint times as a level button carries them: the number of gates (informative)
/// and the list whose element 0 is the start clock and elements 1 to 8 the bonuses of readers 1 to 8.
/// </summary>
public sealed class CheckpointTimeLevel : Behaviour
{
    public int NumberCheckpointLevelAll;
    public List<int> TimeNextChekpoint = new();
}
