using System.Globalization;

namespace Avtopark.Level;

/// <summary>What a rules tick of the checkpoint clock leaves behind.</summary>
public readonly record struct CheckpointTick(float Timer, bool YouLose, bool LowTimePanel);

/// <summary>What passing a checkpoint gate changes.</summary>
public readonly record struct GatePass(int Finished, int Aim, float Timer, int? BonusGranted, bool Wins);

/// <summary>
/// The arithmetic of the checkpoint run and the speed-trap run, apart from the objects that carry
/// it: the clock, its rules tick, a gate pass, the arrow's aim and the texts.
/// </summary>
public static class CheckpointRules
{
    /// <summary>Below this many seconds the low-time panel shows.</summary>
    public const float LowTime = 10f;
    /// <summary>Frames between refreshes of the clock texts.</summary>
    public const int ClockTextFrames = 10;
    /// <summary>Frames between rules ticks (and refreshes of the counter and bonus texts).</summary>
    public const int RulesFrames = 20;

    /// <summary>
    /// The clock after a frame of <paramref name="dt"/> game seconds: it runs once the start signal is
    /// up, unless both end flags are raised. It goes on running after a win.
    /// </summary>
    public static float Run(float timer, float dt, bool startGo, bool win, bool youLose) =>
        startGo && !(win && youLose) ? timer - dt : timer;

    /// <summary>
    /// The rules tick: the clock at or below 0 without a win loses (and stops at 0); under 10 s the
    /// low-time panel shows unless the run is lost, above 10 s it hides, at exactly 10 s it keeps its
    /// state; a win hides it.
    /// </summary>
    public static CheckpointTick Tick(float timer, bool win, bool youLose, bool lowTimePanel)
    {
        if (timer <= 0f && !win)
        {
            timer = 0f;
            youLose = true;
            lowTimePanel = false;
        }
        if (timer < LowTime) { if (!youLose) lowTimePanel = true; }
        else if (timer > LowTime) lowTimePanel = false;
        if (win) lowTimePanel = false;
        return new CheckpointTick(timer, youLose, lowTimePanel);
    }

    /// <summary>
    /// A gate taken for the first time: one more gate passed; the run is won when that was the last
    /// of <paramref name="gateCount"/> gates and the clock is still above 0; a gate with a successor
    /// moves the aim on and adds its bonus to the clock.
    /// </summary>
    public static GatePass Pass(int finished, int aim, float timer, int gateCount, bool hasNext, int bonus)
    {
        finished++;
        bool wins = finished >= gateCount && timer > 0f;
        int? granted = null;
        if (hasNext)
        {
            aim++;
            timer += bonus;
            granted = bonus;
        }
        return new GatePass(finished, aim, timer, granted, wins);
    }

    /// <summary>The entry of a list of <paramref name="count"/> gate positions the arrow aims at; -1 for an empty list.</summary>
    public static int ArrowIndex(int aim, int count) => count <= 0 ? -1 : Math.Clamp(aim, 0, count - 1);

    /// <summary>A number as the HUD shows it: truncated toward zero (9.7 shows "9", -1.4 shows "-1").</summary>
    public static string Whole(float value)
    {
        if (!float.IsFinite(value)) return "0";
        double t = Math.Truncate(value);
        return t >= int.MaxValue ? int.MaxValue.ToString(CultureInfo.InvariantCulture)
            : t <= int.MinValue ? int.MinValue.ToString(CultureInfo.InvariantCulture)
            : ((int)t).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The gate counter: the gates aimed past, a separator and the gates in all.</summary>
    public static string Counter(int aim, int all) =>
        aim.ToString(CultureInfo.InvariantCulture) + " / " + all.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The pulse of a HUD element for one frame: the timer advances; the scale shown; after the
    /// first span it grows by 2 per second; after the second the timer starts over and the scale
    /// drops back to 1 (the grown scale is shown once more first).
    /// </summary>
    public static (float Timer, float Shown, float Scale) Pulse(float timer, float scale, float dt, float firstSpan, float secondSpan)
    {
        timer += dt;
        float shown = scale;
        if (timer >= firstSpan) scale += 2f * dt;
        if (timer >= secondSpan)
        {
            timer = 0f;
            shown = scale;
            scale = 1f;
        }
        return (timer, shown, scale);
    }
}
