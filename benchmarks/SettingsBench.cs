using System.Diagnostics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Benchmarks;

/// <summary>
/// Frame times of the first career race in a real window at the lowest and at the highest
/// graphics settings. The settings are stored as the settings pages store them and applied by the
/// menu's settings controller; then the race is handed over and loaded as the start button does,
/// with the player's car driven by autodrive. Each preset runs in its own window.
/// --preset=low|high|both (default both), --frames=N per preset (default 600), --width=W --height=H.
/// </summary>
public static class SettingsBench
{
    static readonly (string key, int low, int high)[] Preset =
    {
        ("QUALITYSET", 0, 5), ("ViewDistanceCamera", 0, 5), ("ViewDistance", 0, 5), ("SHADOWS", 0, 1), ("ShadowsQualityMap", 0, 2),
        ("ShadowsDistanceRange", 0, 5), ("QUALITY_TextureSize", 3, 0), ("QualityTextures", 0, 2), ("GrassMap", 0, 1), ("MelkieObjMap", 0, 1),
        ("POST_EFFECTS_COLOR_GRADING", 0, 1), ("POST_EFFECTS_BLOOM", 0, 1), ("POST_EFFECTS_GOD_RAYS", 0, 1), ("ScreenResolutionGame", 0, 10), ("V_SYNCS", 0, 0),
    };

    sealed class Sampler : Behaviour
    {
        public int Frames;
        public readonly List<double> Ms = new();
        readonly Stopwatch _sw = new();
        int _warm;
        public bool Done => Ms.Count >= Frames;

        public override void OnUpdate()
        {
            if (GameObject.Find(Names.GameManager)?.GetComponent<GameManager_SC>() is not { IsStarted: true }) { _sw.Restart(); return; }
            // Let the level settle (countdown, first shadow and probe renders) before timing.
            if (_warm++ < 120) { _sw.Restart(); return; }
            Ms.Add(_sw.Elapsed.TotalMilliseconds);
            _sw.Restart();
        }
    }

    public static void Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("settings: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\". Skipped.");
            return;
        }
        string preset = args.FirstOrDefault(a => a.StartsWith("--preset=", StringComparison.Ordinal))?["--preset=".Length..] ?? "both";
        if (preset == "both")
        {
            // One process per preset: the engine's window and its global settings are per run.
            foreach (var p in new[] { "low", "high" })
            {
                var psi = new ProcessStartInfo(System.Environment.ProcessPath!) { UseShellExecute = false };
                foreach (var a in System.Environment.GetCommandLineArgs().Skip(1)) if (!a.StartsWith("--preset=", StringComparison.Ordinal)) psi.ArgumentList.Add(a);
                psi.ArgumentList.Add("--preset=" + p);
                using var child = Process.Start(psi)!;
                child.WaitForExit();
            }
            return;
        }
        bool high = preset == "high";
        int frames = Option(args, "--frames=", 600);
        int width = Option(args, "--width=", 1280), height = Option(args, "--height=", 720);

        Store.Current = new KeyValueStore();
        Blackboard.ResetAll();
        using var rt = new EngineRuntime(headless: false);
        rt.AddService(new Avtopark.Engine.Input.InputState());
        EngineSetup.Install(rt, windowed: true);
        rt.TargetFrameRate = 0;
        QualitySettings.Reset();
        RenderSettings.Reset();
        var registry = new SceneRegistry();
        SceneRegistration.RegisterFromAssembly(registry, typeof(Avtopark.Program).Assembly);
        ContentScenes.RegisterAll(registry);
        registry.Register("SettingsBenchStart", _ =>
        {
            LevelHandOver.SeedFirstRun();
            var go = new GameObject("ManagerSettings");
            go.AddComponent<ManagerSettings>();
            go.AddComponent<ScreenResolutuinSettings>();
            go.AddComponent<Starter>();
        });
        rt.Scenes.Registry = registry;
        Autodrive.Install(rt);
        Autodrive.QuitWhenDone = false;
        Autodrive.Enabled = true;
        rt.Scenes.LoadSceneNow("SettingsBenchStart");
        var sampler = new GameObject("SettingsBenchSampler").AddComponent<Sampler>(s => s.Frames = frames);
        GameObject.DontDestroyOnLoad(sampler.GameObject);

        var stats = WindowHost.Run(rt, new RunOptions { Width = width, Height = height, Title = "SettingsBench", QuitRequested = () => sampler.Done, MaxFrames = frames * 4 + 2000 });
        var ms = sampler.Ms.ToArray();
        if (ms.Length == 0) { Console.WriteLine($"{preset}: the race never started"); return; }
        Measure.Report($"race frame, {preset} settings, {width}x{height}, render scale {QualitySettings.RenderScale:0.##}", ms);
        Console.WriteLine($"  {1000 / Measure.Median(ms):0} fps median over {ms.Length} frames; far clip {ViewRange.FarClip:0}, shadows {QualitySettings.Shadows}, lod bias {QualitySettings.LodBias:0.##}");
    }

    /// <summary>Stores the preset, lets the settings controller apply it, then starts the first race.</summary>
    sealed class Starter : Behaviour
    {
        public override void OnCreated()
        {
            bool high = System.Environment.GetCommandLineArgs().Contains("--preset=high");
            Store.SetInt(SettingsKeys.NewGame2, 1);
            Store.SetInt(SettingsKeys.NewGameScreenRes, 1);
            foreach (var (key, low, hi) in Preset) Store.SetInt(key, high ? hi : low);
        }

        int _frames;
        public override void OnUpdate()
        {
            if (++_frames != 3) return;
            var record = LevelRecords.Get(1, 1);
            LevelHandOver.ShowChosenCar();
            EngineRuntime.Current.Scenes.LoadScene(ManagerSelectLevels.HandOver(record, this));
        }
    }

    static int Option(string[] args, string name, int fallback) =>
        args.FirstOrDefault(a => a.StartsWith(name, StringComparison.Ordinal)) is { } a && int.TryParse(a[name.Length..], out int v) ? v : fallback;
}
