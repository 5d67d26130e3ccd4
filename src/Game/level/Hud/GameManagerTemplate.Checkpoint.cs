using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

public static partial class GameManagerTemplate
{
    /// <summary>The checkpoint run's clock, bonus panel and low-time panel.</summary>
    static void BuildCheckpointPanels(GameManager_SC gm, Transform c)
    {
        var clock = Panel(c, "CheckpointTimerUI", Top, new Vector2(0, -40), new Vector2(330, 110));
        gm.CheckpointTimerUI = clock.GameObject;
        Label(clock.Transform, "CheckpointTimerLabel", "TIME", "ВРЕМЯ", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(120, 60), 30, Muted, TextAnchor.MiddleLeft);
        Label(clock.Transform, "CheckpointTimerText", "0", "0", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(170, 84), 54, TextColor, TextAnchor.MiddleRight);
        var plus = UiFactory.CreateRect(c, "PlusTimeCheckpointPanel", new Vector2(0, -160), new Vector2(330, 64), Top);
        gm.PlusTimeCheckpointPanel = plus.GameObject;
        Label(plus.Transform, "PlusTimeText", "", "", Centre, Vector2.Zero, new Vector2(330, 64), 40, Good, TextAnchor.MiddleCenter);
        var low = Panel(c, "PanelMaloVremeni", Top, new Vector2(0, -234), new Vector2(420, 70), Danger.WithAlpha(0.85f));
        gm.PanelMaloVremeni = low.GameObject;
        Label(low.Transform, "LowTimeText", "LITTLE TIME LEFT!", "МАЛО ВРЕМЕНИ!", Centre, Vector2.Zero, new Vector2(400, 60), 34, TextColor, TextAnchor.MiddleCenter);
        low.GameObject.SetActive(false);
    }

    /// <summary>The speed-trap run's panel.</summary>
    static void BuildSpeedTrapPanel(GameManager_SC gm, Transform c)
    {
        var speedTrap = Panel(c, "SpeedModeUI", Top, new Vector2(0, -40), new Vector2(460, 110));
        gm.SpeedModeUI = speedTrap.GameObject;
        Label(speedTrap.Transform, "SpeedModeLabel", "SPEED TRAPS", "РАДАРЫ", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(200, 60), 30, Muted, TextAnchor.MiddleLeft);
        Label(speedTrap.Transform, "SpeedModeText", "0 KM/H", "0 КМ/Ч", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(220, 80), 44, TextColor, TextAnchor.MiddleRight);
    }
}
