using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Robustness;

/// <summary>
/// Runs the game's own entry point in this process, as a player's command line would, with what
/// it prints to the console caught, and a look at every frame: the notice on screen, the frame count.
/// </summary>
internal sealed class GameRun
{
    public int ExitCode;
    public string Out = "", Err = "";
    /// <summary>The key of the notice on screen in each frame (null: none).</summary>
    public readonly List<string?> NoticeByFrame = new();
    /// <summary>Every notice text seen on screen.</summary>
    public readonly HashSet<string> NoticeTexts = new();
    /// <summary>The notices of the run, still readable after it ended (a notice raised at quit waits there).</summary>
    public ToastService? Notices;
    /// <summary>Called at the end of each frame with the frame's number (from 1).</summary>
    public Action<int>? EachFrame;
    public int Frames => NoticeByFrame.Count;

    sealed class Watcher(GameRun run) : IFrameService
    {
        public void EndFrame(EngineRuntime rt)
        {
            var notices = rt.GetService<ToastService>();
            run.Notices = notices;
            run.NoticeByFrame.Add(notices?.ShowingKey);
            if (notices?.Showing is { } text) run.NoticeTexts.Add(text);
            run.EachFrame?.Invoke(run.NoticeByFrame.Count);
        }
    }

    public static GameRun Start(params string[] args) => new GameRun().Run(args);

    public GameRun Run(string[] args, StoreFileSystem? files = null)
    {
        Blackboard.ResetAll();
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var oldFiles = KeyValueStore.DefaultFileSystem;
        var oldLevel = Log.Level;
        var oldConsoleLevel = Log.ConsoleLevel;
        var output = new StringWriter();
        var errors = new StringWriter();
        void Watch(EngineRuntime rt, GameOptions _) => rt.AddService(new Watcher(this));
        Program.Starting += Watch;
        Console.SetOut(output);
        Console.SetError(errors);
        if (files is not null) KeyValueStore.DefaultFileSystem = files;
        try
        {
            ExitCode = Program.Main(args);
        }
        finally
        {
            Program.Starting -= Watch;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            KeyValueStore.DefaultFileSystem = oldFiles;
            Log.Level = oldLevel;
            Log.ConsoleLevel = oldConsoleLevel;
            Application.ResetQuit();
            RunReport.Clear();
            // The game's start hooks the scenery into every location build; the blackboard reset
            // takes the other start-up hooks out.
            global::Avtopark.Environment.SceneryDressing.Uninstall();
            Blackboard.ResetAll();
        }
        Out = output.ToString();
        Err = errors.ToString();
        return this;
    }
}
