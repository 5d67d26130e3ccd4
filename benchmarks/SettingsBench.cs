using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Avtopark.Engine.Storage;

namespace Avtopark.Benchmarks;

/// <summary>
/// Frame times of the first career race in a real window at the lowest and at the highest
/// graphics settings. For each preset it writes the settings into a fresh store as the settings
/// pages store them, then runs the game itself ("--autoplay 1": through the main menu into the
/// race, the car driven by autodrive) with "--report", and prints the report's frame times.
/// Needs a display (xvfb-run -a -s "-screen 0 1280x720x24"). --seconds=S per preset (default 40);
/// "default" runs with the first start's settings as they are.
/// </summary>
public static class SettingsBench
{
    /// <summary>The presets: key, lowest, highest (the pages' end values).</summary>
    public static readonly (string key, int low, int high)[] Preset =
    {
        ("QUALITYSET", 0, 5), ("ViewDistanceCamera", 0, 5), ("ViewDistance", 0, 5), ("SHADOWS", 0, 1), ("ShadowsQualityMap", 0, 2),
        ("ShadowsDistanceRange", 0, 5), ("QUALITY_TextureSize", 3, 0), ("QualityTextures", 0, 2), ("GrassMap", 0, 1), ("MelkieObjMap", 0, 1),
        ("POST_EFFECTS_COLOR_GRADING", 0, 1), ("POST_EFFECTS_BLOOM", 0, 1), ("POST_EFFECTS_GOD_RAYS", 0, 1), ("ScreenResolutionGame", 0, 10), ("V_SYNCS", 0, 0),
    };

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
                // A first start seeds the saved game and the settings as a player's does.
                RunGame(game, "--seconds", "4", "--store", dir);
                var store = KeyValueStore.Open(dir);
                // The rest of the first start (the consent, the name, the introduction) autoplay goes through itself.
                if (preset != "default")
                {
                    // The settings seeded as the menu's first load seeds them, so that it keeps the preset.
                    var before = Store.Current;
                    Store.Current = store;
                    try
                    {
                        Avtopark.Menu.ManagerSettings.SeedFirstRun();
                        store.SetInt("newgameScreenRes", 1);
                        foreach (var (key, low, high) in Preset) store.SetInt(key, preset == "high" ? high : low);
                    }
                    finally { Store.Current = before; }
                }
                store.Save();
                string report = Path.Combine(dir, "report.json");
                RunGame(game, "--autoplay", "1", "--seed", "5", "--seconds", seconds.ToString(), "--store", dir, "--report", report);
                if (!File.Exists(report)) { Console.WriteLine($"{preset}: the game wrote no report"); continue; }
                var r = JsonNode.Parse(File.ReadAllText(report))!;
                double median = (double)r["steadyMedianFrameMs"]!, p99 = (double)r["steadyP99FrameMs"]!;
                Console.WriteLine($"race, {preset} graphics, 1280x720 window: median {median,8:0.0} ms ({1000 / median:0} fps)   p99 {p99,8:0.0} ms   frames {(int)r["frames"]!}   scenes {string.Join(",", r["scenesLoaded"]!.AsArray().Select(x => (string?)x))}");
            }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
    }
}
