using System.Collections.Concurrent;
using Avtopark.Engine;

namespace Avtopark.Traffic;

/// <summary>Warnings of the traffic code that would otherwise repeat every step: each place warns once per run.</summary>
internal static class TrafficLog
{
    static readonly ConcurrentDictionary<string, byte> Warned = new();

    /// <summary>Logs a warning the first time <paramref name="place"/> reports one.</summary>
    public static bool WarnOnce(string place, string message)
    {
        if (!Warned.TryAdd(place, 0)) return false;
        Log.Warning(message);
        return true;
    }
}
