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
        Label(clock.Transform, "CheckpointTimerLabel", "TIME", "ВРЕМЯ", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 60), 30, Muted, TextAnchor.MiddleLeft);
        Label(clock.Transform, ManagerCheckpointMode.ClockTextName, "0", "0", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(130, 84), 54, TextColor, TextAnchor.MiddleRight);
        var gates = Panel(holder.Transform, "CheckpointGatesPanel", TopRight, Vector2.Zero, new Vector2(270, 110));
        Label(gates.Transform, "CheckpointGatesLabel", "GATES", "ВОРОТА", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 60), 30, Muted, TextAnchor.MiddleLeft);
        var counter = Label(gates.Transform, "CheckpointsText", "0 / 0", "0 / 0", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 80), 46, TextColor, TextAnchor.MiddleRight);
        counter.GameObject.AddComponent<GetCheckpointsText>(t => t.CheckpointsText = counter);

        var plusHolder = UiFactory.CreateRect(c, "PlusTimeCheckpointPanel", new Vector2(0, -160), new Vector2(330, 72), Top);
        gm.PlusTimeCheckpointPanel = plusHolder.GameObject;
        var plus = Panel(plusHolder.Transform, ManagerCheckpointMode.BonusPanelName, Centre, Vector2.Zero, new Vector2(300, 72), Good.WithAlpha(0.88f));
        var group = plus.GameObject.AddComponent<CanvasGroup>(g => { g.BlocksRaycasts = false; g.Interactable = false; });
        Label(plus.Transform, "PlusTimeSign", "+", "+", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(50, 64), 48, TextColor, TextAnchor.MiddleLeft);
        var bonus = Label(plus.Transform, "PlusTimeText", "0", "0", Centre, new Vector2(-10, 0), new Vector2(120, 64), 48, TextColor, TextAnchor.MiddleCenter);
        Label(plus.Transform, "PlusTimeUnit", "SEC", "СЕК", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(90, 56), 30, TextColor, TextAnchor.MiddleRight);
        plus.GameObject.AddComponent<GetTimeCheckpointPlus>(p => { p.TextTimePlus = bonus; p.CanvasImage = group; });

        var lowHolder = UiFactory.CreateRect(c, "PanelMaloVremeni", new Vector2(0, -246), new Vector2(480, 80), Top);
        gm.PanelMaloVremeni = lowHolder.GameObject;
        var low = Panel(lowHolder.Transform, ManagerCheckpointMode.LowTimePanelName, Centre, Vector2.Zero, new Vector2(480, 80), Danger.WithAlpha(0.88f));
        Label(low.Transform, "LowTimeText", "LITTLE TIME LEFT!", "МАЛО ВРЕМЕНИ!", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(320, 64), 34, TextColor, TextAnchor.MiddleLeft);
        var lowClock = Label(low.Transform, ManagerCheckpointMode.LowTimeTextName, "0", "0", new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(90, 70), 48, TextColor, TextAnchor.MiddleCenter);
        lowClock.GameObject.AddComponent<PulseText>(p => p.Obj = lowClock.GameObject);
    }

    /// <summary>The speed-trap run's panel: the running sum "Tspc" and the level's target "Tspt".</summary>
    static void BuildSpeedTrapPanel(GameManager_SC gm, Transform c)
    {
        var holder = UiFactory.CreateRect(c, "SpeedModeUI", new Vector2(0, -40), new Vector2(640, 110), Top);
        gm.SpeedModeUI = holder.GameObject;
        var sum = Panel(holder.Transform, "SpeedSumPanel", TopLeft, Vector2.Zero, new Vector2(310, 110));
        Label(sum.Transform, "SpeedSumLabel", "SPEED", "СКОРОСТЬ", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(130, 60), 28, Muted, TextAnchor.MiddleLeft);
        Label(sum.Transform, ManagerSpeedMode.SumTextName, "0", "0", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(150, 84), 52, TextColor, TextAnchor.MiddleRight);
        var target = Panel(holder.Transform, "SpeedTargetPanel", TopRight, Vector2.Zero, new Vector2(310, 110));
        Label(target.Transform, "SpeedTargetLabel", "TARGET", "ЦЕЛЬ", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(130, 60), 28, Muted, TextAnchor.MiddleLeft);
        Label(target.Transform, ManagerSpeedMode.TargetTextName, "0", "0", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(150, 84), 52, Accent, TextAnchor.MiddleRight);
    }
}
