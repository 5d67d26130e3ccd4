using System.Diagnostics;
using Raylib_cs;

namespace Avtopark.Engine;

/// <summary>Options of one run of the game loop.</summary>
public sealed class RunOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Avtopark";
    /// <summary>Quit after this many frames (0: never).</summary>
    public int MaxFrames { get; set; }
    /// <summary>Quit after this many seconds of game time (0: never).</summary>
    public double MaxGameSeconds { get; set; }
    /// <summary>Write a PNG of the last frame before quitting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Draw the frame-time readout.</summary>
    public bool ShowFrameTime { get; set; }
    /// <summary>Lets a game ask the loop to end (returns true to quit).</summary>
    public Func<bool>? QuitRequested { get; set; }
}

/// <summary>What a run measured, for the run report.</summary>
public sealed class RunStats
{
    public int Frames { get; set; }
    public double GameSeconds { get; set; }
    public double RealSeconds { get; set; }
    public List<float> FrameTimesMs { get; } = new();
    /// <summary>Frames after the first <see cref="SteadyAfterSeconds"/> of real time (loading and first uploads left out).</summary>
    public List<float> SteadyFrameTimesMs { get; } = new();
    public const double SteadyAfterSeconds = 10;
    public long PeakMemoryBytes { get; set; }

    public double MedianFrameMs => Percentile(0.5);
    public double P99FrameMs => Percentile(0.99);
    public double SteadyMedianFrameMs => Percentile(0.5, SteadyFrameTimesMs);
    public double SteadyP99FrameMs => Percentile(0.99, SteadyFrameTimesMs);
    TimeSpan _steadyCpuStart = TimeSpan.MinValue;

    /// <summary>
    /// Processor time of the whole process (every thread, the software rasteriser's included) per
    /// frame after the first <see cref="SteadyAfterSeconds"/>: the work a frame takes, which a busy
    /// machine stretches far less than the wall-clock frame time. 0 before any steady frame.
    /// </summary>
    public double SteadyCpuMsPerFrame()
    {
        if (_steadyCpuStart == TimeSpan.MinValue || SteadyFrameTimesMs.Count < 2) return 0;
        return (Process.GetCurrentProcess().TotalProcessorTime - _steadyCpuStart).TotalMilliseconds / (SteadyFrameTimesMs.Count - 1);
    }

    double _steadyMainStart = -1, _steadyMainLast = -1;

    /// <summary>
    /// Processor time of the game's own thread per frame after the first <see cref="SteadyAfterSeconds"/>
    /// (game logic, and the software driver's vertex work and binning, which run on that thread);
    /// the rest of <see cref="SteadyCpuMsPerFrame"/> is mostly the rasteriser's threads. 0 where the
    /// thread's time cannot be read or before any steady frame.
    /// </summary>
    public double SteadyMainThreadCpuMsPerFrame() =>
        _steadyMainStart < 0 || SteadyFrameTimesMs.Count < 2 ? 0 : (_steadyMainLast - _steadyMainStart) / (SteadyFrameTimesMs.Count - 1);

    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's processor time in milliseconds, or -1 where it cannot be read.</summary>
    internal static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try { return ClockGetTime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : -1; }
        catch (DllNotFoundException) { return -1; }
        catch (EntryPointNotFoundException) { return -1; }
        catch (System.Runtime.InteropServices.MarshalDirectiveException) { return -1; }
    }

    public double Percentile(double p) => Percentile(p, FrameTimesMs);

    static double Percentile(double p, List<float> times)
    {
        if (times.Count == 0) return 0;
        var sorted = times.OrderBy(x => x).ToArray();
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    internal void Sample(float frameMs, double elapsedSeconds = 0)
    {
        // Keep the report's memory bounded on long runs.
        if (FrameTimesMs.Count < 200_000) FrameTimesMs.Add(frameMs);
        if (elapsedSeconds > SteadyAfterSeconds && SteadyFrameTimesMs.Count < 200_000)
        {
            // The processor time is counted from the end of the first steady frame.
            if (SteadyFrameTimesMs.Count == 0) { _steadyCpuStart = Process.GetCurrentProcess().TotalProcessorTime; _steadyMainStart = ThreadCpuMs(); }
            else if (_steadyMainStart >= 0) _steadyMainLast = ThreadCpuMs();
            SteadyFrameTimesMs.Add(frameMs);
        }
        if ((Frames & 63) == 0)
        {
            long mem = Process.GetCurrentProcess().PeakWorkingSet64;
            if (mem > PeakMemoryBytes) PeakMemoryBytes = mem;
        }
    }
}

/// <summary>
/// The native window: opens it, runs the frame loop at the target frame rate with the physics
/// step inside it, toggles fullscreen on F11 and takes the closing screenshot.
/// </summary>
public static class WindowHost
{
    public static bool IsOpen { get; private set; }

    public static RunStats Run(EngineRuntime rt, RunOptions options)
    {
        var stats = new RunStats();
        NativeHeap.LimitArenas();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (Rendering.RenderSystem.WantsWindowMultisampling()) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // A first scene queued before the loop (a level started from the command line) is built on
        // a worker thread while the window opens; it is loaded at the end of the first frame as ever.
        bool buildingAhead = rt.Scenes.StartBuildAhead();
        try
        {
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            // The sound device is probed meanwhile too (it touches nothing the build makes).
            if (buildingAhead) rt.GetService<Audio.AudioMixer>()?.OpenDeviceEarly();
        }
        finally { if (buildingAhead) rt.Scenes.JoinBuildAhead(); }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there an OpenGL 3.3 display?).");
        IsOpen = true;
        LoadSettle.Install(rt);
        Raylib.SetExitKey(KeyboardKey.Null);
        int appliedRate = -1;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        try
        {
            while (true)
            {
                // Closing the window ends the run after one more frame, so the closing screenshot has one to show.
                bool closing = Raylib.WindowShouldClose();
                if (rt.TargetFrameRate != appliedRate)
                {
                    appliedRate = rt.TargetFrameRate;
                    Raylib.SetTargetFPS(appliedRate > 0 ? appliedRate : 0);
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();

                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)(now - last);
                last = now;

                bool lastFrame = closing || IsLastFrame(rt, options, stats);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(40, 44, 52, 255));
                rt.Render = r => r.DrawHooks.DrawAll(r);
                rt.Step(dt);
                if (options.ShowFrameTime) DrawFrameTime(dt);
                // Whatever ends the run (the frame or time limit, the game quitting, the window closing),
                // its last frame is the one the screenshot shows.
                lastFrame = lastFrame || options.QuitRequested?.Invoke() == true;
                if (lastFrame && options.ScreenshotPath is { } shot) TakeScreenshot(shot);
                Raylib.EndDrawing();
                RunReport.FrameEnded();

                stats.Frames++;
                // Now and then the C heap gives back what the driver freed (unused meshes go every 512 frames).
                if ((stats.Frames & (TrimEveryFrames - 1)) == TrimEveryFrames / 2) NativeHeap.Trim();
                stats.Sample((float)((clock.Elapsed.TotalSeconds - now) * 1000.0), now);
                if (lastFrame) break;
            }
        }
        finally
        {
            stats.GameSeconds = rt.GameTime;
            stats.RealSeconds = clock.Elapsed.TotalSeconds;
            rt.Render = null;
            IsOpen = false;
            Raylib.CloseWindow();
        }
        return stats;
    }

    internal const int TrimEveryFrames = 512;

    static bool IsLastFrame(EngineRuntime rt, RunOptions o, RunStats s) =>
        (o.MaxFrames > 0 && s.Frames + 1 >= o.MaxFrames) ||
        (o.MaxGameSeconds > 0 && rt.GameTime + rt.UnscaledDeltaTime * rt.TimeScale >= o.MaxGameSeconds);

    /// <summary>
    /// The frame-time readout, at the middle of the bottom edge: the HUD keeps its panels in the
    /// corners and along the top, and its pedals and steering buttons in the bottom corners.
    /// </summary>
    static void DrawFrameTime(float dt)
    {
        string text = $"{1000f * dt:0.0} ms  {Raylib.GetFPS()} FPS";
        var (x, y, width, height) = FrameTimeRect(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawRectangle(x, y, width, height, new Color(0, 0, 0, 140));
        Raylib.DrawText(text, x + 6, y + 4, 20, Color.RayWhite);
    }

    /// <summary>Where the frame-time readout goes on a screen of the given size (pixels, y down).</summary>
    public static (int x, int y, int width, int height) FrameTimeRect(int screenWidth, int screenHeight)
    {
        const int width = 190, height = 26;
        return ((screenWidth - width) / 2, screenHeight - height - 4, width, height);
    }

    /// <summary>Reads back what has been drawn this frame and writes it as a PNG.</summary>
    static void TakeScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot written to {full}");
            else Log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) { Log.Error($"Screenshot failed: {e.Message}"); }
    }
}

/// <summary>The same loop with no window: a fixed frame time, as fast as the processor allows.</summary>
public static class HeadlessHost
{
    public static RunStats Run(EngineRuntime rt, RunOptions options, float frameTime = HeadlessRunner.DefaultFrameTime)
    {
        var stats = new RunStats();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            double t0 = clock.Elapsed.TotalMilliseconds;
            rt.Step(frameTime);
            RunReport.FrameEnded();
            stats.Frames++;
            stats.Sample((float)(clock.Elapsed.TotalMilliseconds - t0));
            if (options.MaxFrames > 0 && stats.Frames >= options.MaxFrames) break;
            if (options.MaxGameSeconds > 0 && rt.GameTime >= options.MaxGameSeconds - 1e-9) break;
            if (options.QuitRequested?.Invoke() == true) break;
            if (options.MaxFrames <= 0 && options.MaxGameSeconds <= 0 && stats.Frames >= 60 * 60 * 60)
            {
                Log.Warning("Headless run without --frames or --seconds stopped after an hour of game time.");
                break;
            }
        }
        stats.GameSeconds = rt.GameTime;
        stats.RealSeconds = clock.Elapsed.TotalSeconds;
        stats.PeakMemoryBytes = Math.Max(stats.PeakMemoryBytes, Process.GetCurrentProcess().PeakWorkingSet64);
        return stats;
    }
}
