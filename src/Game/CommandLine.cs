using System.Globalization;

namespace Avtopark;

/// <summary>The game's command-line options; all are optional.</summary>
public sealed class GameOptions
{
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    public int Frames { get; set; }
    public double Seconds { get; set; }
    public string? Screenshot { get; set; }
    public string? StoreDir { get; set; }
    public int? Seed { get; set; }
    public string? Report { get; set; }
    public bool ShowFrameTime { get; set; }
    public string? LogLevel { get; set; }
    public bool Help { get; set; }
    /// <summary>Options that later layers read (developer starts such as a level or free ride).</summary>
    public Dictionary<string, string?> Extra { get; } = new(StringComparer.Ordinal);
}

public static class CommandLine
{
    /// <summary>Options of other layers: name and whether it takes a value.</summary>
    static readonly Dictionary<string, (bool takesValue, string help)> ExtraOptions = new(StringComparer.Ordinal);

    /// <summary>Checks of the parsed options by the layers that own them, by name: each returns an error or null.</summary>
    static readonly Dictionary<string, Func<GameOptions, string?>> Checks = new(StringComparer.Ordinal);

    public static void AddOption(string name, bool takesValue, string help) => ExtraOptions[name] = (takesValue, help);

    /// <summary>
    /// Adds a check of the parsed options (adding one under the same name again replaces it):
    /// it returns the error to print, and the game then exits with code 2 as for any bad argument.
    /// </summary>
    public static void AddCheck(string name, Func<GameOptions, string?> check) => Checks[name] = check;

    /// <summary>Checks of option values: null when the value is good, else the message.</summary>
    static readonly Dictionary<string, Func<string, string?>> Validators = new(StringComparer.Ordinal);

    /// <summary>An option whose value is checked when the command line is parsed (a bad value is a usage error).</summary>
    public static void AddOption(string name, bool takesValue, string help, Func<string, string?> validate)
    {
        AddOption(name, takesValue, help);
        Validators[name] = validate;
    }

    public static string Usage
    {
        get
        {
            var lines = new List<string>
            {
                "Usage: Avtopark [options]",
                "  --scene NAME        start in scene NAME",
                "  --headless          run with no window, graphics or sound",
                "  --frames N          quit after N frames",
                "  --seconds S         quit after S seconds of game time",
                "  --screenshot FILE   write a PNG of the last frame before quitting (windowed runs)",
                "  --store DIR         keep the saved game in DIR (also AVTOPARK_STORE_DIR)",
                "  --seed N            seed the random numbers",
                "  --report FILE       write a JSON summary of the run at quit",
                "  --show-frame-time   draw the frame-time readout",
                "  --log-level LEVEL   debug, info, warning or error",
                "  --help              show this text",
            };
            foreach (var (name, (takes, help)) in ExtraOptions.OrderBy(k => k.Key, StringComparer.Ordinal))
                lines.Add($"  {(takes ? name + " VALUE" : name),-19} {help}");
            return string.Join(System.Environment.NewLine, lines);
        }
    }

    /// <summary>Parses the arguments; on a bad argument returns null and an error message.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f <= 0) { error = "--frames needs a positive whole number"; return null; }
                    o.Frames = f;
                    break;
                case "--seconds":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s)) { error = "--seconds needs a positive number"; return null; }
                    o.Seconds = s;
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--store":
                    o.StoreDir = Value();
                    if (string.IsNullOrWhiteSpace(o.StoreDir)) { error = "--store needs a folder"; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--report":
                    o.Report = Value();
                    if (string.IsNullOrWhiteSpace(o.Report)) { error = "--report needs a file name"; return null; }
                    break;
                case "--show-frame-time": o.ShowFrameTime = true; break;
                case "--log-level":
                    o.LogLevel = Value()?.ToLowerInvariant();
                    if (o.LogLevel is not ("debug" or "info" or "warning" or "error")) { error = "--log-level needs debug, info, warning or error"; return null; }
                    break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    if (ExtraOptions.TryGetValue(a, out var opt))
                    {
                        if (opt.takesValue)
                        {
                            var v = Value();
                            if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a value"; return null; }
                            if (Validators.TryGetValue(a, out var check) && check(v) is { } bad) { error = bad; return null; }
                            o.Extra[a] = v;
                        }
                        else o.Extra[a] = null;
                        break;
                    }
                    error = $"Unknown option '{a}'";
                    return null;
            }
        }
        if (o.Help) return o;
        foreach (var (_, check) in Checks.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            error = check(o);
            if (error is not null) return null;
        }
        return o;
    }
}
