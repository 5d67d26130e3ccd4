using System.Diagnostics;
using Avtopark.Engine;

namespace Avtopark.Traffic;

/// <summary>
/// Where a frame's time goes, for the run report of a free ride: the simulation (first runs, the
/// physics steps with their callbacks, the per-frame callbacks and routines), the after-frame work
/// (after-frame callbacks, sound, UI layout), and the drawing with the end of the frame (the scene
/// draw, destroys and scene loads). What the window adds after that (presenting the picture) is the
/// rest of the frame time the report gives beside it.
/// </summary>
public sealed class FramePhases : IFrameService
{
    long _t0, _t1, _t2;
    readonly List<float> _simulation = new(), _afterFrame = new(), _draw = new();

    public void BeginFrame(EngineRuntime rt) => _t0 = Stopwatch.GetTimestamp();

    public void AfterUpdate(EngineRuntime rt) => _t1 = Stopwatch.GetTimestamp();

    public void AfterLateUpdate(EngineRuntime rt) => _t2 = Stopwatch.GetTimestamp();

    public void EndFrame(EngineRuntime rt)
    {
        if (_t0 == 0 || _t1 == 0 || _t2 == 0) return;
        long t3 = Stopwatch.GetTimestamp();
        _simulation.Add(Ms(_t1 - _t0));
        _afterFrame.Add(Ms(_t2 - _t1));
        _draw.Add(Ms(t3 - _t2));
    }

    static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    /// <summary>Median and 99th percentile of each phase, milliseconds.</summary>
    public Dictionary<string, object?> Summary() => new()
    {
        ["simulationMs"] = Stat(_simulation),
        ["afterFrameMs"] = Stat(_afterFrame),
        ["drawMs"] = Stat(_draw),
    };

    static double[] Stat(List<float> xs)
    {
        if (xs.Count == 0) return new double[] { 0, 0 };
        var s = xs.OrderBy(x => x).ToArray();
        double At(double p) => s[Math.Clamp((int)Math.Round(p * (s.Length - 1)), 0, s.Length - 1)];
        return new[] { Math.Round(At(0.5), 3), Math.Round(At(0.99), 3) };
    }
}
