/*
 * Connects the environment to the rest of the game at start-up. Options are registered and checked
 * first; the start call then subscribes the location dressing, adds the report provider and, if
 * any weather option was given, writes it to the menu's static fields and the store, from which a
 * level takes its settings. Checking and applying share one parser, so a value accepted on the
 * command line is also accepted at start. A static flag keeps the location hook subscribed at most
 * once.
 */
using System.Globalization;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Environment;

/// <summary>
/// The environment's start-up: its hooks into the location scenes, its report fields and the
/// developer options that start a level in a chosen weather, hour and season.
/// </summary>
public static class EnvironmentStartup
{
    /// <summary>
    /// The leading dashes are part of the names, which also serve as keys in the parsed options.
    /// </summary>
    public const string WeatherOption = "--weather", HourOption = "--hour", SeasonOption = "--season";

    /// <summary>
    /// True while the location hook is subscribed; only the install and uninstall methods change
    /// it.
    /// </summary>
    static bool _hooked;

    public static void RegisterOptions()
    {
        CommandLine.AddOption(WeatherOption, true, "weather type 0..6 of the level (0, 5 rain; 1 clear; 2 overcast; 3 few, 4 broken, 6 scattered clouds)", v => Check(WeatherOption, v));
        CommandLine.AddOption(HourOption, true, "hour of the day 0..24 of the level", v => Check(HourOption, v));
        CommandLine.AddOption(SeasonOption, true, "season of the level: summer, autumn or winter", v => Check(SeasonOption, v));
    }

    /// <summary>
    /// Validates one option by a dry run of the real parser on a dictionary holding just that
    /// entry. Null means valid, otherwise the text is the error to show.
    /// </summary>
    static string? Check(string option, string value) =>
        ApplyOptions(new Dictionary<string, string?> { [option] = value }, out var error, dryRun: true) ? null : error;

    /// <summary>Hooks the location builds and the report, and puts the developer options into the blackboard.</summary>
    public static void Start(EngineRuntime rt, GameOptions options)
    {
        // The hook and the report are needed in every run, so they come before the early returns
        // for missing options.
        InstallHooks();
        RunReport.AddProvider(ReportFields);
        bool any = options.Extra.ContainsKey(WeatherOption) || options.Extra.ContainsKey(HourOption) || options.Extra.ContainsKey(SeasonOption);
        if (!any) return;
        // They start a level in a weather: without a level or free ride they mean nothing.
        if (!options.Extra.ContainsKey(Level.DevStart.LevelOption) && !options.Extra.ContainsKey(Level.DevStart.FreeOption) && options.Scene != FordRunScene.Name)
        {
            Log.Warning($"{WeatherOption}, {HourOption} and {SeasonOption} apply only with {Level.DevStart.LevelOption}, {Level.DevStart.FreeOption} or --scene {FordRunScene.Name}.");
            return;
        }
        if (!ApplyOptions(options.Extra, out var error)) Log.Error(error!);
    }

    public static void InstallHooks()
    {
        // Start and the ford scene both call this. A second subscription would dress each location
        // twice, with doubled water, lamps and sheen.
        if (_hooked) return;
        _hooked = true;
        LocationScenes.Built += EnvironmentKit.DressLocation;
    }

    public static void UninstallHooks()
    {
        // Clearing the flag along with the subscription lets a later install work again.
        if (!_hooked) return;
        _hooked = false;
        LocationScenes.Built -= EnvironmentKit.DressLocation;
    }

    /// <summary>The blackboard reset takes the location hook out, so no test inherits it (and its order among the hooks).</summary>
    internal static void ResetStatics() => UninstallHooks();

    /// <summary>Reads --weather, --hour and --season into the blackboard as the free-ride menu would; false on a bad value.</summary>
    public static bool ApplyOptions(IReadOnlyDictionary<string, string?> extra, out string? error, bool dryRun = false)
    {
        error = null;
        // Null means the option was not given, and its setting is then left alone. All three are
        // parsed before anything is written, so one bad value leaves the blackboard as it was.
        int? weather = null; float? hour = null; int? season = null;
        if (extra.TryGetValue(WeatherOption, out var w))
        {
            if (!int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) || t is < 0 or >= WeatherTable.Count)
            { error = $"{WeatherOption} needs a weather type 0..6, not '{w}'"; return false; }
            weather = t;
        }
        if (extra.TryGetValue(HourOption, out var h))
        {
            // The range test is written as a negated "inside" check so that NaN, for which both
            // comparisons are false, is rejected too. Both 0 and 24 are accepted.
            if (!float.TryParse(h, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v >= 0f && v <= 24f))
            { error = $"{HourOption} needs an hour 0..24, not '{h}'"; return false; }
            hour = v;
        }
        if (extra.TryGetValue(SeasonOption, out var s))
        {
            // Letter case does not matter; a missing or unknown word gives null and so the error
            // below.
            season = s?.ToLowerInvariant() switch { "summer" => 0, "autumn" => 1, "winter" => 2, _ => null };
            if (season is null) { error = $"{SeasonOption} needs summer, autumn or winter, not '{s}'"; return false; }
        }
        if (dryRun) return true;
        if (weather is { } wt)
        {
            MenuGame.ISchangePogodaTypeSnegRain = true;
            MenuGame.TypePogodaSelectStatic = wt;
        }
        if (hour is { } hr)
        {
            MenuGame.ISchangeTimeCycle = true;
            MenuGame.TimeDayCycle = hr;
        }
        if (season is { } se)
        {
            // The season goes to the static field and to the store, because the report reads the
            // store first; weather and hour are set in static fields only.
            MenuGame.SelectVremenaGodaStatic = se;
            Store.SetInt(Keys.SelectVremenaGoda, se);
        }
        // Winter snows instead of raining, as the free-ride menu makes it.
        if (season == 2 || weather is not null)
            MenuWeather.SetFlags(season ?? Store.GetInt(Keys.SelectVremenaGoda, 0), weather);
        return true;
    }

    /// <summary>The weather of the level in the run report.</summary>
    public static IEnumerable<KeyValuePair<string, object?>> ReportFields()
    {
        // As an iterator this runs when the report is enumerated, so it shows the state at that
        // moment. Without a weather manager the type, name and hour are null.
        var mp = ManagerPogoda.Current;
        int season = Store.GetInt(Keys.SelectVremenaGoda, MenuGame.SelectVremenaGodaStatic);
        var cubes = GameObject.FindObjectsOfType<RenderCubemapReflection>();
        // Stopwatch ticks become milliseconds: at a frequency of 10,000,000 a total of 25,000
        // ticks is 2.5 ms. The averages below are null when no face or frame has been counted,
        // which avoids dividing by zero.
        double cubeMs = cubes.Sum(c => c.RenderTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        int faces = cubes.Sum(c => c.FacesRendered);
        yield return new("weather", new Dictionary<string, object?>
        {
            ["type"] = mp?.randomPogoda,
            ["name"] = mp is null ? null : WeatherTable.Of(mp.randomPogoda)?.Name,
            ["hour"] = mp is null ? null : Math.Round(mp.Hour, 2),
            ["rainOn"] = ManagerPogoda.RainOn,
            ["snegOn"] = ManagerPogoda.SnegOn,
            ["cubeMap"] = ManagerPogoda.CubeMapPogoda,
            ["season"] = season switch { 0 => "summer", 1 => "autumn", 2 => "winter", _ => season.ToString(CultureInfo.InvariantCulture) },
            ["roadsWet"] = RoadWeatherMaterials.Shared.AllWet,
            ["rainDropsOnScreen"] = RainDropCameraSpawn.IsRainDropOn,
            ["cubeReflection"] = new Dictionary<string, object?>
            {
                ["count"] = cubes.Length,
                ["facesRendered"] = faces,
                ["renderMs"] = Math.Round(cubeMs, 2),
                ["msPerFace"] = faces == 0 ? null : Math.Round(cubeMs / faces, 3),
                ["msPerFrame"] = Time.FrameCount == 0 ? null : Math.Round(cubeMs / Time.FrameCount, 3),
            },
            ["playerInWater"] = GameObject.Find(Names.Player1)?.GetComponent<Level.GameCarController>()?.ISWaterZone ?? false,
        });
    }
}
