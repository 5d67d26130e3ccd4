using System.Diagnostics;
using System.Text.Json;

namespace Avtopark.Benchmarks;

/// <summary>
/// Windowed frame times of a race (level 1-1, the computer driving) in clear weather, in rain and
/// in winter snow, and of a free ride on the river map with its water's cube reflection, at
/// 1280x720; each case is a run of the game with --report. Run it under Xvfb
/// (xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks -- weather).
/// Options: --seconds=S of game time per case (default 40).
/// </summary>
public static class WeatherBench
{
    public static void Run(string[] args)
    {
        double seconds = 40;
        foreach (var a in args)
            if (a.StartsWith("--seconds=", StringComparison.Ordinal)) seconds = double.Parse(a["--seconds=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        var game = Path.Combine(AppContext.BaseDirectory, "Avtopark.dll");
        var cases = new (string name, string[] args)[]
        {
            ("race, clear", new[] { "--level", "1-1", "--weather", "1", "--hour", "14" }),
            ("race, rain", new[] { "--level", "1-1", "--weather", "0", "--hour", "14" }),
            ("race, winter snow", new[] { "--level", "1-1", "--weather", "1", "--hour", "14", "--season", "winter" }),
            ("free ride, river reflection", new[] { "--free", "LocationMap1", "--weather", "1", "--hour", "14" }),
        };
        Console.WriteLine($"{"case",-30} {"frames",7} {"median ms",10} {"p99 ms",9} {"cube ms/frame",14} {"cube ms/face",13}");
        foreach (var (name, extra) in cases)
        {
            var dir = Directory.CreateTempSubdirectory("avtopark-weatherbench");
            try
            {
                var report = Path.Combine(dir.FullName, "r.json");
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                psi.ArgumentList.Add(game);
                foreach (var a in extra) psi.ArgumentList.Add(a);
                foreach (var a in new[] { "--autodrive", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--store", Path.Combine(dir.FullName, "store"), "--report", report })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                if (!File.Exists(report)) { Console.WriteLine($"{name,-30} no report (exit {p.ExitCode})"); continue; }
                using var doc = JsonDocument.Parse(File.ReadAllText(report));
                var r = doc.RootElement;
                var cube = r.GetProperty("weather").GetProperty("cubeReflection");
                string F(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetDouble().ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "-";
                Console.WriteLine($"{name,-30} {r.GetProperty("frames").GetInt32(),7} {F(r.GetProperty("medianFrameMs")),10} {F(r.GetProperty("p99FrameMs")),9} {F(cube.GetProperty("msPerFrame")),14} {F(cube.GetProperty("msPerFace")),13}");
            }
            finally { dir.Delete(true); }
        }
    }
}
