using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Avtopark.Benchmarks;

/// <summary>
/// Frame times of the first career race in a real window at the lowest and at the highest
/// graphics settings. Each preset runs the game itself with a fresh store: "--level 1-1
/// --autodrive --graphics PRESET --report" (the preset is written into the store as the settings
/// pages store it, from the game's own table <see cref="Avtopark.Menu.GraphicsPresets"/>, and the
/// developer start applies it as the main menu would), then prints the report's race frames.
/// "default" runs with the first start's settings. The same runs as benchmarks/frames.sh's views
/// "race" (default) and "low"; this one adds "high". Needs a display
/// (xvfb-run -a -s "-screen 0 1280x720x24"); --seconds=S per preset (default 40).
/// </summary>
public static class SettingsBench
{
    /// <summary>The built game beside the benchmarks' own build (same configuration).</summary>
    static string? GamePath()
    {
        string config = AppContext.BaseDirectory.Contains("Debug", StringComparison.Ordinal) ? "Debug" : "Release";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "src", "Game", "bin", config, "net10.0", "Avtopark.dll");
            if (File.Exists(f)) return f;
        }
        return null;
    }

    static void RunGame(string game, params string[] args)
    {
        // The game is a framework-dependent assembly: run it with the dotnet host (this process may be the apphost).
        string host = System.Environment.ProcessPath is { } pp && Path.GetFileNameWithoutExtension(pp) == "dotnet" ? pp : "dotnet";
        var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
    }

    public static void Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("settings: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\". Skipped.");
            return;
        }
        int seconds = args.FirstOrDefault(a => a.StartsWith("--seconds=", StringComparison.Ordinal)) is { } s && int.TryParse(s[10..], out int v) ? v : 40;
        string? game = GamePath();
        if (game is null) { Console.WriteLine("settings: build the game first (dotnet build Avtopark.sln -c Release)."); return; }
        // --presets=default,low,high picks the runs; "default" keeps the first start's own settings.
        string[] presets = args.FirstOrDefault(a => a.StartsWith("--presets=", StringComparison.Ordinal)) is { } ps
            ? ps[10..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : new[] { "default", "low", "high" };
        foreach (var preset in presets)
        {
            string dir = Directory.CreateTempSubdirectory("avtopark-settings-").FullName;
            try
            {
                string report = Path.Combine(dir, "report.json");
                var run = new List<string> { "--level", "1-1", "--autodrive", "--seed", "5", "--seconds", seconds.ToString(), "--store", dir, "--report", report };
                if (preset != "default") run.AddRange(new[] { Avtopark.Menu.GraphicsPresets.Option, preset });
                RunGame(game, run.ToArray());
                if (!File.Exists(report)) { Console.WriteLine($"{preset}: the game wrote no report"); continue; }
                var r = JsonNode.Parse(File.ReadAllText(report))!;
                double median = (double)r["steadyMedianFrameMs"]!, p99 = (double)r["steadyP99FrameMs"]!;
                if ((string?)r["levelMode"] != "race") { Console.WriteLine($"{preset}: the run did not reach the race (scenes {string.Join(",", r["scenesLoaded"]!.AsArray().Select(x => (string?)x))})"); continue; }
                Console.WriteLine($"race, {preset} graphics, 1280x720 window: median {median,8:0.0} ms ({1000 / median:0} fps)   p99 {p99,8:0.0} ms   frames {(int)r["frames"]!}   scenes {string.Join(",", r["scenesLoaded"]!.AsArray().Select(x => (string?)x))}");
            }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
    }
}
