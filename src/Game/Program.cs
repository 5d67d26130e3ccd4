using Avtopark.Engine;
using Avtopark.Engine.Input;
using Avtopark.Engine.Storage;

namespace Avtopark;

public static class Program
{
    /// <summary>The scene the game opens in when no --scene is given.</summary>
    public const string DefaultStartScene = Shared.Scenes.StartMenuGdpr;

    /// <summary>Game layers hook their set-up in here before the first scene loads.</summary>
    public static event Action<EngineRuntime, GameOptions>? Starting;

    public static int Main(string[] args)
    {
        GameStartup.RegisterOptions();
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an unhandled error: {e}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int Run(GameOptions options)
    {
        if (options.LogLevel is { } lvl)
            Log.Level = Log.ConsoleLevel = lvl switch { "debug" => LogLevel.Debug, "warning" => LogLevel.Warning, "error" => LogLevel.Error, _ => LogLevel.Info };

        string storeDir = options.StoreDir ?? KeyValueStore.DefaultFolder();
        try { Log.OpenFile(Path.Combine(storeDir, "logs", "avtopark.log")); }
        catch (Exception e) { Log.Warning($"No log file: {e.Message}"); }
        KeyValueStore.Warning += Log.Warning;

        if (options.Seed is { } seed) GameRandom.Seed(seed);

        SceneRegistration.RegisterFromAssembly(SceneRegistry.Global, typeof(Program).Assembly);
        string scene = options.Scene ?? DefaultStartScene;
        if (!SceneRegistry.Global.Contains(scene))
        {
            Log.Error($"Unknown scene '{scene}'. Known scenes: {string.Join(", ", SceneRegistry.Global.Names.OrderBy(n => n, StringComparer.Ordinal))}");
            return 2;
        }

        bool windowed = !options.Headless;
        using var rt = new EngineRuntime(headless: !windowed);
        rt.AddService(new InputState());
        EngineSetup.Install(rt, windowed);
        Store.Current = KeyValueStore.Open(storeDir);
        Starting?.Invoke(rt, options);
        GameStartup.Start(rt, options);

        // A developer start (a level, free ride) queues its own first scene; then the default one is skipped.
        if (options.Scene is not null || !rt.Scenes.HasPendingLoad) rt.Scenes.LoadSceneNow(scene);

        var runOptions = new RunOptions
        {
            MaxFrames = options.Frames,
            MaxGameSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            ShowFrameTime = options.ShowFrameTime,
            QuitRequested = () => Application.QuitRequested,
        };
        if (!windowed && options.Screenshot is not null) Log.Warning("--screenshot needs a window; ignored in a headless run.");
        RunStats stats = windowed ? WindowHost.Run(rt, runOptions) : HeadlessHost.Run(rt, runOptions);

        // A clean quit saves, as the store promises.
        try { Store.Current.Save(); }
        catch (Exception e) { Log.Error($"The saved game could not be written: {e.Message}"); }
        if (options.Report is { } report) RunReport.Write(report, rt, stats);
        if (Engine.Rendering.FrameStages.Enabled) Log.Info(Engine.Rendering.FrameStages.Summary());
        Log.Info($"Quit after {stats.Frames} frames, {stats.GameSeconds:0.00} s game time, {stats.RealSeconds:0.00} s real time.");
        return 0;
    }
}
