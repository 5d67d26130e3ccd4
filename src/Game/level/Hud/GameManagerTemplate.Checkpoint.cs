using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

public static partial class GameManagerTemplate
{
    /// <summary>
    /// The checkpoint run's panels. The controller shows or hides the holders; the checkpoint
    /// manager finds what is inside them by name when it first runs: the clock "Tchk" with the
    /// gate counter beside it, the bonus panel "Ptimeplus" and the low-time panel "pmv" with its
    /// clock "Tpmv". They are all active here, as the lookups need.
    /// </summary>
    static void BuildCheckpointPanels(GameManager_SC gm, Transform c)
    {
        var holder = UiFactory.CreateRect(c, "CheckpointTimerUI", new Vector2(0, -40), new Vector2(560, 110), Top);
        gm.CheckpointTimerUI = holder.GameObject;
        var clock = Panel(holder.Transform, "CheckpointTimePanel", TopLeft, Vector2.Zero, new Vector2(270, 110));
        Label(clock.Transform, "CheckpointTimerLabel", new Tr("hud.checkpoint_timer_label"), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 60), 30, Muted, TextAnchor.MiddleLeft);
        Label(clock.Transform, ManagerCheckpointMode.ClockTextName, Tr.Fixed("0"), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(130, 84), 54, TextColor, TextAnchor.MiddleRight);
        var gates = Panel(holder.Transform, "CheckpointGatesPanel", TopRight, Vector2.Zero, new Vector2(270, 110));
        Label(gates.Transform, "CheckpointGatesLabel", new Tr("hud.checkpoint_gates_label"), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 60), 30, Muted, TextAnchor.MiddleLeft);
        var counter = Label(gates.Transform, "CheckpointsText", Tr.Fixed("0 / 0"), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 80), 46, TextColor, TextAnchor.MiddleRight);
        counter.GameObject.AddComponent<GetCheckpointsText>(t => t.CheckpointsText = counter);

        // Under the clock bar: the bonus beside the gate counter, the low-time warning beside the clock.
        var plusHolder = UiFactory.CreateRect(c, "PlusTimeCheckpointPanel", new Vector2(145, -160), new Vector2(270, 72), Top);
        gm.PlusTimeCheckpointPanel = plusHolder.GameObject;
        var plus = Panel(plusHolder.Transform, ManagerCheckpointMode.BonusPanelName, Centre, Vector2.Zero, new Vector2(270, 72), Good.WithAlpha(0.9f));
        var group = plus.GameObject.AddComponent<CanvasGroup>(g => { g.BlocksRaycasts = false; g.Interactable = false; });
        Label(plus.Transform, "PlusTimeSign", Tr.Fixed("+"), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(44, 64), 46, TextColor, TextAnchor.MiddleLeft);
        var bonus = Label(plus.Transform, "PlusTimeText", Tr.Fixed("0"), Centre, new Vector2(-14, 0), new Vector2(110, 64), 46, TextColor, TextAnchor.MiddleCenter);
        Label(plus.Transform, "PlusTimeUnit", new Tr("hud.plus_time_unit"), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(80, 56), 28, TextColor, TextAnchor.MiddleRight);
        plus.GameObject.AddComponent<GetTimeCheckpointPlus>(p => { p.TextTimePlus = bonus; p.CanvasImage = group; });

        var lowHolder = UiFactory.CreateRect(c, "PanelMaloVremeni", new Vector2(-145, -160), new Vector2(270, 72), Top);
        gm.PanelMaloVremeni = lowHolder.GameObject;
        var low = Panel(lowHolder.Transform, ManagerCheckpointMode.LowTimePanelName, Centre, Vector2.Zero, new Vector2(270, 72), Danger.WithAlpha(0.9f));
        Label(low.Transform, "LowTimeText", new Tr("hud.low_time_text"), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(150, 56), 26, TextColor, TextAnchor.MiddleLeft);
        // The clock pulses, growing from its right edge (its pivot) into the panel.
        var lowClock = Label(low.Transform, ManagerCheckpointMode.LowTimeTextName, Tr.Fixed("0"), new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(70, 64), 44, TextColor, TextAnchor.MiddleRight);
        lowClock.GameObject.AddComponent<PulseText>(p => p.Obj = lowClock.GameObject);
    }

    /// <summary>The speed-trap run's panel: the running sum "Tspc" and the level's target "Tspt".</summary>
    static void BuildSpeedTrapPanel(GameManager_SC gm, Transform c)
    {
        var holder = UiFactory.CreateRect(c, "SpeedModeUI", new Vector2(0, -40), new Vector2(560, 110), Top);
        gm.SpeedModeUI = holder.GameObject;
        var sum = Panel(holder.Transform, "SpeedSumPanel", TopLeft, Vector2.Zero, new Vector2(270, 110));
        Label(sum.Transform, "SpeedSumLabel", new Tr("hud.speed_sum_label"), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 60), 28, Muted, TextAnchor.MiddleLeft);
        Label(sum.Transform, ManagerSpeedMode.SumTextName, Tr.Fixed("0"), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(130, 84), 50, TextColor, TextAnchor.MiddleRight);
        var target = Panel(holder.Transform, "SpeedTargetPanel", TopRight, Vector2.Zero, new Vector2(270, 110));
        Label(target.Transform, "SpeedTargetLabel", new Tr("hud.speed_target_label"), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 60), 28, Muted, TextAnchor.MiddleLeft);
        Label(target.Transform, ManagerSpeedMode.TargetTextName, Tr.Fixed("0"), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(130, 84), 50, Accent, TextAnchor.MiddleRight);
    }
}
