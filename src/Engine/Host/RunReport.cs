using System.Text.Json;
using System.Text.Json.Serialization;

namespace Avtopark.Engine;

/// <summary>
/// The JSON summary written at quit with --report. The engine fills the run's figures; game
/// code adds its own fields through providers that are asked when the report is written.
/// </summary>
public static class RunReport
{
    static readonly List<Func<IEnumerable<KeyValuePair<string, object?>>>> Providers = new();
    static readonly Dictionary<string, object?> Fixed = new();
    static readonly List<(string Key, Func<object?> Value)> AtFrameEnd = new();

    /// <summary>Numbers that JSON cannot hold (NaN, the infinities) are written as null.</summary>
    static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        Converters = { new FiniteDoubleConverter(), new FiniteSingleConverter() },
    };

    /// <summary>Sets a field now (later values replace earlier ones).</summary>
    public static void Set(string key, object? value) { lock (Fixed) Fixed[key] = value; }

    /// <summary>Sets a field unless it is set already (the first occurrence of an event).</summary>
    public static void SetOnce(string key, Func<object?> value) { lock (Fixed) if (!Fixed.ContainsKey(key)) Fixed[key] = value(); }

    /// <summary>
    /// Sets a field once the frame now running has ended (in a window: drawn and shown on the
    /// screen), unless it is set already: "when did the player see it" rather than "when did the
    /// game get to it".
    /// </summary>
    public static void SetOnceAtFrameEnd(string key, Func<object?> value)
    {
        lock (Fixed)
            if (!Fixed.ContainsKey(key) && !AtFrameEnd.Exists(p => p.Key == key)) AtFrameEnd.Add((key, value));
    }

    /// <summary>The hosts call this after each frame (after it is shown, in a window).</summary>
    public static void FrameEnded()
    {
        lock (Fixed)
        {
            if (AtFrameEnd.Count == 0) return;
            foreach (var (key, value) in AtFrameEnd)
                if (!Fixed.ContainsKey(key)) Fixed[key] = value();
            AtFrameEnd.Clear();
        }
    }

    /// <summary>Adds a provider asked for its fields when the report is written; one already added is not added twice.</summary>
    public static void AddProvider(Func<IEnumerable<KeyValuePair<string, object?>>> provider)
    {
        lock (Providers)
            if (!Providers.Contains(provider)) Providers.Add(provider);
    }

    public static void Clear()
    {
        lock (Fixed) { Fixed.Clear(); AtFrameEnd.Clear(); }
        lock (Providers) Providers.Clear();
    }

    public static Dictionary<string, object?> Build(EngineRuntime? rt, RunStats stats)
    {
        var d = new Dictionary<string, object?>
        {
            ["frames"] = stats.Frames,
            ["gameSeconds"] = Math.Round(stats.GameSeconds, 4),
            ["realSeconds"] = Math.Round(stats.RealSeconds, 4),
            ["medianFrameMs"] = Math.Round(stats.MedianFrameMs, 4),
            ["p99FrameMs"] = Math.Round(stats.P99FrameMs, 4),
            ["steadyMedianFrameMs"] = Math.Round(stats.SteadyMedianFrameMs, 4),
            ["steadyP99FrameMs"] = Math.Round(stats.SteadyP99FrameMs, 4),
            ["steadyCpuMsPerFrame"] = Math.Round(stats.SteadyCpuMsPerFrame(), 3),
            ["steadyMainThreadCpuMsPerFrame"] = Math.Round(stats.SteadyMainThreadCpuMsPerFrame(), 3),
            ["peakMemoryMB"] = Math.Round(stats.PeakMemoryBytes / (1024.0 * 1024.0), 1),
            ["errorsLogged"] = Log.ErrorCount,
            ["exceptionsCaught"] = rt?.ExceptionCount ?? 0,
            ["scenesLoaded"] = rt?.Scenes.LoadHistory.ToArray() ?? Array.Empty<string>(),
            ["activeScene"] = rt?.Scenes.ActiveScene?.Name,
        };
        lock (Fixed) foreach (var kv in Fixed) d[kv.Key] = kv.Value;
        Func<IEnumerable<KeyValuePair<string, object?>>>[] providers;
        lock (Providers) providers = Providers.ToArray();
        foreach (var p in providers)
        {
            try { foreach (var kv in p()) d[kv.Key] = kv.Value; }
            catch (Exception e) { Log.Error($"Report provider failed: {e.Message}"); }
        }
        return d;
    }

    /// <summary>The report as JSON text.</summary>
    public static string ToJson(Dictionary<string, object?> report) => JsonSerializer.Serialize(report, JsonOptions);

    /// <summary>Writes the report; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public static void Write(string path, EngineRuntime? rt, RunStats stats)
    {
        var json = ToJson(Build(rt, stats));
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(full, json);
        Log.Info($"Report written to {full}");
    }

    sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? double.NaN : reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (double.IsFinite(value)) writer.WriteNumberValue(value);
            else writer.WriteNullValue();
        }
    }

    sealed class FiniteSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? float.NaN : reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (float.IsFinite(value)) writer.WriteNumberValue(value);
            else writer.WriteNullValue();
        }
    }
}
