using System.Collections.Concurrent;

namespace Avtopark.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>
/// The engine's logger: console plus an optional log file. Debug lines are dropped
/// before formatting when the level is above Debug, so diagnostic lines cost nothing.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly ConcurrentDictionary<string, byte> OnceKeys = new();

    public static LogLevel Level { get; set; } = LogLevel.Info;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static string? FilePath { get; private set; }

    /// <summary>Every line written, for tests that want to see what was logged.</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool IsDebug => Level <= LogLevel.Debug;

    /// <summary>Starts a new log file; the previous run's file is kept as "&lt;path&gt;.1".</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void ResetCounters()
    {
        ErrorCount = 0;
        WarningCount = 0;
        OnceKeys.Clear();
    }

    public static void Debug(string message) { if (Level <= LogLevel.Debug) Write(LogLevel.Debug, message); }
    public static void Debug(Func<string> message) { if (Level <= LogLevel.Debug) Write(LogLevel.Debug, message()); }
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error only the first time a given place reports one.</summary>
    public static bool ErrorOnce(string place, string message)
    {
        if (!OnceKeys.TryAdd(place, 0)) return false;
        Write(LogLevel.Error, message);
        return true;
    }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        if (level < Level) return;
        string tag = level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO",
            LogLevel.Warning => "WARN",
            _ => "ERROR",
        };
        string line = $"[{DateTime.Now:HH:mm:ss.fff}] {tag} {message}";
        lock (Gate)
        {
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        Written?.Invoke(level, message);
    }
}
