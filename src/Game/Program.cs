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

    /// <summary>The run ended but the report asked for with --report could not be written.</summary>
    public const int ExitReportNotWritten = 1;

    public static int Main(string[] args)
    {
        // The scene builders are looked up by reflection on a worker while the options are read.
        var builders = Task.Run(() => SceneRegistration.Find(typeof(Program).Assembly));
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
        if (!options.Headless && StartupChecks.MissingDisplay(System.Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }

        // A folder or report path given by the player must work before the game starts; the
        // default folder is the system's, and a save that fails there only shows a notice.
        string? variable = System.Environment.GetEnvironmentVariable(KeyValueStore.FolderVariable);
        string? pathProblem = options.StoreDir is { } given ? StartupChecks.WritableFolder("--store", given)
            : !string.IsNullOrWhiteSpace(variable) ? StartupChecks.WritableFolder(KeyValueStore.FolderVariable, KeyValueStore.ExpandHome(variable))
            : null;
        if (pathProblem is null && options.Report is { } report) pathProblem = StartupChecks.WritableFile("--report", report);
        if (pathProblem is not null)
        {
            Console.Error.WriteLine(pathProblem);
            return 2;
        }
        string storeDir = options.StoreDir is { } folder ? Path.GetFullPath(folder) : KeyValueStore.DefaultFolder();

        var locked = StoreLock.TryAcquire(storeDir, out var storeLock, out var lockProblem);
        if (locked == StoreLock.Result.Taken)
        {
            Console.Error.WriteLine($"Another Avtopark game is already playing with the saved game in {storeDir}. " +
                                    "Close it first, or give this one a folder of its own with --store DIR.");
            return 1;
        }
        var previousStore = Store.Current;
        try
        {
            return Run(options, storeDir, locked == StoreLock.Result.Unavailable ? lockProblem : null, builders);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an unhandled error: {e}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
            Store.Current = previousStore;
            storeLock?.Dispose();
        }
    }

    static int Run(GameOptions options, string storeDir, string? lockProblem, Task<IReadOnlyList<(RegisterSceneAttribute Attr, System.Reflection.MethodInfo Method)>> builders)
    {
        if (options.LogLevel is { } lvl)
            Log.Level = Log.ConsoleLevel = lvl switch { "debug" => LogLevel.Debug, "warning" => LogLevel.Warning, "error" => LogLevel.Error, _ => LogLevel.Info };

        try { Log.OpenFile(Path.Combine(storeDir, "logs", "avtopark.log")); }
        catch (Exception e) { Log.Warning($"No log file: {e.Message}"); }
        KeyValueStore.Warning -= Log.Warning;
        KeyValueStore.Warning += Log.Warning;
        if (lockProblem is not null) Log.Warning($"The store folder {storeDir} could not be locked against a second game: {lockProblem}");

        if (options.Seed is { } seed) GameRandom.Seed(seed);

        SceneRegistration.Register(SceneRegistry.Global, builders.GetAwaiter().GetResult());
        // The developer start's location is generated from here on, while the rest sets up.
        GameStartup.Early(options, SceneRegistry.Global);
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
        StoreNotices.Install();
        Store.Current = KeyValueStore.Open(storeDir);
        // The chosen language, for whichever scene comes first (a developer start skips the start scene).
        Menu.ManagerlanguageMy.CurrentPerevod = Menu.ManagerlanguageMy.Language(Store.GetInt(Shared.Keys.CurrentPerevod1, 0));
        // The house ad cards speak the player's language too, and follow a switch.
        Avtopark.Engine.Ads.HouseAdCard.Russian = static () => Menu.ManagerlanguageMy.CurrentPerevod == 1;
        StoreNotices.ShowLoadOutcome(Store.Current);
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

        // A clean quit saves, as the store promises; a save that fails is logged and shown like any other.
        Store.Save();
        int exitCode = 0;
        if (options.Report is { } report)
        {
            try { RunReport.Write(report, rt, stats); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Error($"The run report could not be written to {report}: {e.Message}");
                exitCode = ExitReportNotWritten;
            }
        }
        if (Engine.Rendering.FrameStages.Enabled) Log.Info(Engine.Rendering.FrameStages.Summary());
        Log.Info($"Quit after {stats.Frames} frames, {stats.GameSeconds:0.00} s game time, {stats.RealSeconds:0.00} s real time.");
        return exitCode;
    }
}
