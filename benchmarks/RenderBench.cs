using System.Diagnostics;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Showcase;

namespace Avtopark.Benchmarks;

/// <summary>
/// Frame times of a town scene in a real window: 2,000 static boxes in 20 materials, 40 moving
/// cars of 10 parts each, 8 point lights, fog and sun shadows, at 1280x720. Run it under Xvfb
/// (xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks -- render).
/// Phases: static batching on; off (the moving cars' parts are still merged per frame); no batching of any
/// kind; then batching on without shadows, and without shadows and point lights, to show where
/// the time goes. "render" is the drawing stages up to the GPU being
/// done (glFinish); the cpu columns are the renderer's own time in the shadow pass, in gathering
/// and sorting what to draw, and in issuing the draws (which includes the driver's vertex work). Options: --frames=N per phase (default 300),
/// --width=W --height=H (default 1280x720), --aa=4 (the window's multisampling; default off),
/// --scale=P (the world drawn at P% of the window size, default 100).
/// </summary>
public static class RenderBench
{
    sealed class Phase
    {
        public required string Name;
        public required Action Enter;
        public readonly List<double> Ms = new();
        public readonly List<double> RenderMs = new();
        public double Shadows, Gather, Draw;
        public int Samples;
        public int DrawCalls;
    }

    /// <summary>Switches the phases and times each frame from one update to the next.</summary>
    sealed class Conductor : Behaviour
    {
        public Phase[] Phases = Array.Empty<Phase>();
        public int FramesPerPhase = 300;
        public int Warmup = 40;
        int _frame;
        readonly Stopwatch _clock = Stopwatch.StartNew();
        double _last;
        public bool Done;

        public override void OnUpdate()
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            int per = FramesPerPhase + Warmup;
            int phase = _frame / per, inPhase = _frame % per;
            if (phase >= Phases.Length) { Done = true; return; }
            if (inPhase == 0) Phases[phase].Enter();
            if (inPhase > Warmup && _last > 0)
            {
                Phases[phase].Ms.Add(now - _last);
                Phases[phase].RenderMs.Add(LastRenderMs);
                Phases[phase].DrawCalls = RenderSystem.DrawCalls;
                if (RenderSystem.LastTimings is { } t)
                {
                    var ph = Phases[phase];
                    ph.Shadows += t.Shadows; ph.Gather += t.Gather; ph.Draw += t.Draw; ph.Samples++;
                }
            }
            _last = now;
            _frame++;
        }
    }

    static double LastRenderMs;

    static int Option(string[] args, string prefix, int fallback)
    {
        var a = args.FirstOrDefault(x => x.StartsWith(prefix, StringComparison.Ordinal));
        return a is not null && int.TryParse(a[prefix.Length..], out int v) && v > 0 ? v : fallback;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinishNative();

    /// <summary>Waits for the GPU (the software rasteriser here) so the drawing time is real.</summary>
    static void GlFinish()
    {
        try { GlFinishNative(); } catch (DllNotFoundException) { } catch (EntryPointNotFoundException) { }
    }

    public static void Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("render: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\". Skipped.");
            return;
        }
        int frames = Option(args, "--frames=", 300);
        int width = Option(args, "--width=", 1280), height = Option(args, "--height=", 720);

        using var rt = new EngineRuntime(headless: false);
        rt.AddService(new Avtopark.Engine.Input.InputState());
        EngineSetup.Install(rt, windowed: true);
        rt.TargetFrameRate = 0;
        QualitySettings.Reset();
        RenderSettings.Reset();
        // --aa=4 keeps the window's multisampling; the default draws into a single-sampled image.
        QualitySettings.AntiAliasing = Option(args, "--aa=", 0) is var aa && aa > 1 ? aa : 0;
        float scale = Option(args, "--scale=", 100) / 100f;
        QualitySettings.RenderScale = Math.Clamp(scale, 0.25f, 1f);
        var registry = new SceneRegistry();
        Scene? built = null;
        registry.Register("RenderBench", s => { built = s; BuildTown(); });
        rt.Scenes.Registry = registry;
        rt.Scenes.LoadSceneNow("RenderBench");

        var phases = new[]
        {
            new Phase { Name = "batched, shadows, 8 lights, fog", Enter = () => { QualitySettings.Shadows = ShadowQuality.All; SetLights(true); if (RenderWorld.Current!.StaticBatches.Count == 0) StaticBatching.CombineScene(built!); } },
            new Phase { Name = "no static batches, shadows, 8 lights, fog", Enter = () => StaticBatching.ReleaseAll() },
            new Phase { Name = "no batching at all, shadows, 8 lights", Enter = () => RenderSystem.DynamicBatching = false },
            new Phase { Name = "batched, no shadows, 8 lights, fog", Enter = () => { RenderSystem.DynamicBatching = true; StaticBatching.CombineScene(built!); QualitySettings.Shadows = ShadowQuality.Disable; } },
            new Phase { Name = "batched, no shadows, no point lights", Enter = () => SetLights(false) },
        };
        var conductor = new GameObject("Conductor").AddComponent<Conductor>(c => { c.Phases = phases; c.FramesPerPhase = frames; });

        // Time the drawing stages: the render hook runs them inside the frame.
        var sw = new Stopwatch();
        rt.DrawHooks.Add(DrawStage.Offscreen, int.MinValue, "bench start", _ => sw.Restart());
        rt.DrawHooks.Add(DrawStage.Top, int.MaxValue, "bench end", _ =>
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlFinish();
            LastRenderMs = sw.Elapsed.TotalMilliseconds;
        });

        var stats = WindowHost.Run(rt, new RunOptions { Width = width, Height = height, Title = "RenderBench", QuitRequested = () => conductor.Done, MaxFrames = (frames + 41) * phases.Length + 5 });
        Console.WriteLine($"{width}x{height}, {stats.Frames} frames, anti-aliasing {QualitySettings.AntiAliasing}, render scale {QualitySettings.RenderScale:0.##}, renderer: {RendererName}");
        Console.WriteLine($"{"phase",-40} {"median ms",10} {"p99 ms",8} {"fps",6} {"render",7} {"calls",6} | cpu: {"shadow",6} {"gather",6} {"issue",6}");
        foreach (var p in phases)
        {
            var ms = p.Ms.ToArray();
            if (ms.Length == 0) continue;
            double med = Measure.Median(ms), p99 = Measure.Percentile(ms, 0.99);
            int n = Math.Max(1, p.Samples);
            Console.WriteLine($"{p.Name,-40} {med,10:0.0} {p99,8:0.0} {1000 / med,6:0} {Measure.Median(p.RenderMs.ToArray()),7:0.0} {p.DrawCalls,6} | cpu: {p.Shadows / n,6:0.0} {p.Gather / n,6:0.0} {p.Draw / n,6:0.0}");
        }
    }

    static string RendererName => RenderSystem.RendererName is { Length: > 0 } n ? n : "unknown";

    static readonly List<Light> Lights = new();

    static void SetLights(bool on)
    {
        foreach (var l in Lights) l.Enabled = on;
    }

    static void BuildTown()
    {
        Lights.Clear();
        new GameObject("Sky").AddComponent<SkyDome>(s => { s.Hour = 15f; s.Clouds = 1f; });
        RenderSettings.Fog = true;
        var ground = new GameObject("Ground") { IsStatic = true };
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(400, 400); r.SharedMaterial = Material.Lit(new Color(0.35f, 0.55f, 0.25f)); r.CastShadows = false; });
        var mats = Enumerable.Range(0, 20).Select(i => Material.Lit(Color.FromHsv(i / 20f, 0.45f, 0.85f), $"M{i}")).ToArray();
        var box = Primitives.Box();
        var rng = new Random(1);
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Box") { IsStatic = true };
            float x = (i % 50 - 25) * 6f + (float)rng.NextDouble() * 2, z = (i / 50 - 20) * 6f + (float)rng.NextDouble() * 2;
            float h = 1 + (float)rng.NextDouble() * 6;
            go.Transform.Position = new Vector3(x, h / 2, z);
            go.Transform.LocalScale = new Vector3(2 + (float)rng.NextDouble() * 2, h, 2 + (float)rng.NextDouble() * 2);
            go.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.SharedMaterial = mats[i % 20]; });
        }
        for (int i = 0; i < 40; i++)
        {
            var paint = ShowcaseCar.Paint(Color.FromHsv(i / 40f, 0.7f, 0.8f));
            var car = ShowcaseCar.Build($"Car{i}", Vector3.Zero, 0, paint);
            car.AddComponent<CircleDriver>(d => { d.Centre = new Vector3((i % 8 - 4) * 18f + 3f, 0.05f, (i / 8 - 2) * 18f + 3f); d.Radius = 7f; d.Speed = 8f; d.Angle = i; });
        }
        for (int i = 0; i < 8; i++)
        {
            var l = new GameObject($"Lamp{i}");
            l.Transform.Position = new Vector3((i % 4 - 1.5f) * 14f, 4f, (i / 4 - 0.5f) * 14f + 10f);
            Lights.Add(l.AddComponent<Light>(li => { li.Type = LightType.Point; li.Range = 18f; li.Intensity = 1.2f; li.Color = Color.FromHsv(i / 8f, 0.4f, 1f); }));
        }
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 22f, -60f);
        cam.Transform.LookAt(new Vector3(0, 0, 10f));
        cam.AddComponent<Camera>(c => { c.FarClipPlane = 400f; c.FieldOfView = 60f; });
    }
}
