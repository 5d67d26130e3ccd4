using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// A developer's view of where a windowed frame goes. While on, every stage of the frame is made
/// to finish (OpenGL included) before the next starts, and its time is kept: game logic and
/// physics, the shadow map, other offscreen views, the world (gathering and issuing draws, then
/// the rasteriser finishing them), debug lines, post effects, UI, the top layer and present.
/// Forcing each stage to finish costs a little in all, so the sum is somewhat above a normal
/// frame; the split is what matters. Frames of the first <see cref="WarmupSeconds"/> of real time
/// are left out (loading, first uploads).
/// </summary>
public static class FrameStages
{
    /// <summary>The stages in frame order, as they are printed.</summary>
    public static readonly string[] Names =
        { "logic+physics", "shadows", "offscreen", "world gather", "world draw", "debug", "post", "ui", "top", "present" };

    static bool _on;
    static readonly Stopwatch Clock = new();
    static double _last, _lastCpu;
    static readonly double[] Current = new double[Names.Length];
    static readonly double[] CurrentCpu = new double[Names.Length];
    static readonly List<double>[] Kept = Names.Select(_ => new List<double>()).ToArray();
    static readonly List<double>[] KeptCpu = Names.Select(_ => new List<double>()).ToArray();
    static readonly List<double> TotalsCpu = new();
    static readonly List<double> Totals = new();
    static readonly List<double> ShadowTris = new(), WorldTris = new();
    static bool _inFrame;

    /// <summary>Whether stages are timed (the game's --frame-stages).</summary>
    public static bool Enabled => _on;

    public static double WarmupSeconds { get; set; } = 10;

    /// <summary>Frames timed so far (after the warm-up).</summary>
    public static int Frames => Totals.Count;

    /// <summary>Turns the split on for a windowed runtime: adds the marks between the draw stages.</summary>
    public static void Install(EngineRuntime rt)
    {
        _on = true;
        Reset();
        rt.AddService(new Service());
        rt.DrawHooks.Add(DrawStage.Offscreen, int.MinValue, "stages: logic", _ => Mark(0));
        rt.DrawHooks.Add(DrawStage.World, int.MinValue, "stages: offscreen", _ => Mark(2));
        rt.DrawHooks.Add(DrawStage.WorldDebug, int.MinValue, "stages: world", _ => Mark(4));
        rt.DrawHooks.Add(DrawStage.PostEffects, int.MinValue, "stages: debug", _ => Mark(5));
        rt.DrawHooks.Add(DrawStage.Overlay, int.MinValue, "stages: post", _ => Mark(6));
        rt.DrawHooks.Add(DrawStage.Top, int.MinValue, "stages: ui", _ => Mark(7));
        rt.DrawHooks.Add(DrawStage.Top, int.MaxValue, "stages: top", _ => Mark(8));
        RunReport.AddProvider(() => _on && Totals.Count > 0
            ? new[]
            {
                new KeyValuePair<string, object?>("frameStagesMs", Medians().ToDictionary(k => k.name, k => (object)Math.Round(k.ms, 2))),
                new KeyValuePair<string, object?>("shadowTriangles", Median(ShadowTris)),
                new KeyValuePair<string, object?>("worldTriangles", Median(WorldTris)),
                new KeyValuePair<string, object?>("managedHeapMB", Math.Round(GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0), 1)),
            }
            : Array.Empty<KeyValuePair<string, object?>>());
    }

    public static void Reset()
    {
        foreach (var k in Kept) k.Clear();
        foreach (var k in KeptCpu) k.Clear();
        Totals.Clear();
        TotalsCpu.Clear();
        ShadowTris.Clear();
        WorldTris.Clear();
        Array.Clear(Current);
        Array.Clear(CurrentCpu);
        _inFrame = false;
        Clock.Restart();
    }

    public static void Disable() => _on = false;

    /// <summary>The renderer's marks inside its own stages (shadow map done, world draws gathered).</summary>
    internal static void MarkShadows() { if (_on) Mark(1); }
    internal static void MarkGathered() { if (_on) Mark(3); }

    static void Mark(int stage)
    {
        if (!_on || !_inFrame) return;
        Finish();
        double now = Clock.Elapsed.TotalMilliseconds;
        Current[stage] += now - _last;
        _last = now;
        AddCpu(stage);
    }

    /// <summary>Adds the game thread's processor time since the last mark to a stage (the wait for the rasteriser is not in it).</summary>
    static void AddCpu(int stage)
    {
        double cpu = RunStats.ThreadCpuMs();
        if (cpu >= 0 && _lastCpu >= 0) CurrentCpu[stage] += cpu - _lastCpu;
        _lastCpu = cpu;
    }

    static void BeginFrame()
    {
        if (!_on) return;
        if (_inFrame)
        {
            Finish();
            double now = Clock.Elapsed.TotalMilliseconds;
            Current[^1] += now - _last;
            _last = now;
            AddCpu(Names.Length - 1);
            if (Clock.Elapsed.TotalSeconds > WarmupSeconds)
            {
                Keep(Current, CurrentCpu);
                if (RenderSystem.Gpu?.Timings.Current is { } f) { ShadowTris.Add(f.ShadowTriangles); WorldTris.Add(f.WorldTriangles); }
            }
        }
        Array.Clear(Current);
        Array.Clear(CurrentCpu);
        _inFrame = true;
        _last = Clock.Elapsed.TotalMilliseconds;
        _lastCpu = RunStats.ThreadCpuMs();
    }

    /// <summary>
    /// Keeps one timed frame: milliseconds of each stage in frame order, and optionally the game
    /// thread's processor milliseconds of each.
    /// </summary>
    internal static void Keep(ReadOnlySpan<double> stages, ReadOnlySpan<double> cpu = default)
    {
        double total = 0;
        for (int i = 0; i < Names.Length; i++) { Kept[i].Add(stages[i]); total += stages[i]; }
        Totals.Add(total);
        if (cpu.Length != Names.Length) return;
        double totalCpu = 0;
        for (int i = 0; i < Names.Length; i++) { KeptCpu[i].Add(cpu[i]); totalCpu += cpu[i]; }
        TotalsCpu.Add(totalCpu);
    }

    /// <summary>Median processor milliseconds of the game thread in each stage, in frame order, then per whole frame; empty where not read.</summary>
    public static IEnumerable<(string name, double ms)> CpuMedians()
    {
        if (TotalsCpu.Count == 0) yield break;
        for (int i = 0; i < Names.Length; i++) yield return (Names[i], Median(KeptCpu[i]));
        yield return ("frame", Median(TotalsCpu));
    }

    /// <summary>Median milliseconds of each stage, in frame order, then the median whole frame.</summary>
    public static IEnumerable<(string name, double ms)> Medians()
    {
        for (int i = 0; i < Names.Length; i++) yield return (Names[i], Median(Kept[i]));
        yield return ("frame", Median(Totals));
    }

    /// <summary>
    /// The mean of each stage (frame order, then the whole frame) over the slowest
    /// <paramref name="share"/> of the timed frames (at least one frame), with how many frames
    /// that was and the fastest of them: what the slow frames spend their extra time on.
    /// </summary>
    public static (int frames, double fromMs, double[] means) Slowest(double share = 0.01)
    {
        var means = new double[Names.Length + 1];
        if (Totals.Count == 0) return (0, 0, means);
        int n = Math.Clamp((int)Math.Ceiling(Totals.Count * share), 1, Totals.Count);
        var order = Enumerable.Range(0, Totals.Count).OrderByDescending(i => Totals[i]).Take(n).ToArray();
        foreach (int f in order)
        {
            for (int i = 0; i < Names.Length; i++) means[i] += Kept[i][f] / n;
            means[^1] += Totals[f] / n;
        }
        return (n, Totals[order[^1]], means);
    }

    /// <summary>The mean of a per-frame figure kept alongside the stages over the slowest 1 % of frames.</summary>
    static double SlowestMean(List<double> xs)
    {
        if (xs.Count != Totals.Count || xs.Count == 0) return 0;
        int n = Math.Max(1, (int)Math.Ceiling(Totals.Count * 0.01));
        return Enumerable.Range(0, Totals.Count).OrderByDescending(i => Totals[i]).Take(n).Average(i => xs[i]);
    }

    /// <summary>The table the game prints at quit.</summary>
    public static string Summary()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Frame stages over {Totals.Count} frames after the first {WarmupSeconds:0} s (each stage finished before the next; median ms):");
        var (slowN, slowFrom, slow) = Slowest();
        var cpu = CpuMedians().Select(c => c.ms).ToArray();
        sb.AppendLine($"  {"",-14} {"median",8} {"slowest 1 %",12} {"game thread cpu",16}   ({slowN} frames from {slowFrom:0.0} ms; their mean; cpu: median)");
        int k = 0;
        foreach (var (name, ms) in Medians())
        {
            string c = cpu.Length > k ? $"{cpu[k],16:0.00}" : $"{"-",16}";
            sb.AppendLine($"  {name,-14} {ms,8:0.00} {slow[k++],12:0.00} {c}");
        }
        sb.AppendLine($"  triangles: shadow map {Median(ShadowTris):0}, world {Median(WorldTris):0} (slowest 1 %: {SlowestMean(ShadowTris):0}, {SlowestMean(WorldTris):0})");
        sb.AppendLine($"  managed heap now {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0} MB, process peak {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
        return sb.ToString().TrimEnd();
    }

    static double Median(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        var s = xs.ToArray();
        Array.Sort(s);
        return s[(s.Length - 1) / 2];
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinishLinux();

    [DllImport("opengl32.dll", EntryPoint = "glFinish")]
    static extern void GlFinishWindows();

    static bool _noFinish;

    static void Finish()
    {
        if (_noFinish || !WindowHost.IsOpen) return;
        try
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (OperatingSystem.IsWindows()) GlFinishWindows(); else GlFinishLinux();
        }
        catch (DllNotFoundException) { _noFinish = true; }
        catch (EntryPointNotFoundException) { _noFinish = true; }
    }

    sealed class Service : IFrameService
    {
        public void BeginFrame(EngineRuntime rt) => FrameStages.BeginFrame();
    }
}
