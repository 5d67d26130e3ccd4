/*
 * Tests three ways in which a weather choice enters the game. Menu buttons go through
 * MenuWeather.Press, and command-line options through CommandLine.Parse and
 * EnvironmentStartup.ApplyOptions; both are checked on static state in this process. RunGame
 * instead starts the game itself as a headless child process and returns its exit code with the
 * "weather" part of its JSON report.
 */
using System.Diagnostics;
using System.Text.Json;
using Avtopark.Engine.Storage;
using Avtopark.Environment;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Environment;

/// <summary>The free-ride weather buttons, the menu's clearing of the flags and the developer options.</summary>
public sealed class WeatherChoiceTests
{
    /// <summary>
    /// Button numbers are not weather types: 0 to 4 map to 1, 3, 4, 2 and 0. Numbers outside that
    /// range act like the nearest button, so 9 is rain and -3 is clear or snow. In these rows the
    /// season matters for the first button, which becomes snow in winter.
    /// </summary>
    [Theory]
    // button, season → type, rain flag, snow flag, English label
    [InlineData(0, 0, 1, true, false, "clear")]
    [InlineData(0, 1, 1, true, false, "clear")]
    [InlineData(0, 2, 1, false, true, "snow")]
    [InlineData(1, 2, 3, false, false, "few clouds")]
    [InlineData(2, 0, 4, false, false, "broken clouds")]
    [InlineData(3, 1, 2, false, false, "overcast")]
    [InlineData(4, 0, 0, false, false, "rain")]
    [InlineData(4, 2, 0, false, false, "rain")]
    [InlineData(9, 0, 0, false, false, "rain")]
    [InlineData(-3, 2, 1, false, true, "snow")]
    public void Each_weather_button_hands_its_type_and_flags_under_an_honest_label(int button, int season, int type, bool rain, bool snow, string label)
    {
        Blackboard.ResetAll();
        // Both flags start true, so a false afterwards shows that the press cleared it.
        ManagerPogoda.RainOn = ManagerPogoda.SnegOn = true;
        MenuWeather.Press(button, season);
        Assert.Equal(type, MenuGame.TypePogodaSelectStatic);
        Assert.Equal(rain, ManagerPogoda.RainOn);
        Assert.Equal(snow, ManagerPogoda.SnegOn);
        Assert.Equal(label, MenuWeather.Label(button, season).English);
        Assert.InRange(MenuGame.TypePogodaStatic, 0, 4);
        // What the label promises is what the level shows: rain only from the rain button.
        Assert.Equal(label == "rain", WeatherTable.Of(type)!.Rain);
    }

    [Theory]
    [InlineData("--weather", "7")]
    [InlineData("--weather", "-1")]
    [InlineData("--weather", "rain")]
    [InlineData("--hour", "25")]
    [InlineData("--hour", "noon")]
    [InlineData("--season", "spring")]
    public void A_bad_weather_hour_or_season_is_refused_with_a_message(string option, string value)
    {
        // The options must be known before parsing, so that the refusal is about the value and not
        // the name.
        Avtopark.GameStartup.RegisterOptions();
        var o = CommandLine.Parse(new[] { "--level", "1-1", option, value }, out var error);
        Assert.Null(o);
        Assert.Contains(option, error);
    }

    [Fact]
    public void The_options_put_the_weather_hour_and_winter_snow_into_the_blackboard()
    {
        Blackboard.ResetAll();
        // A fresh store, so the season read back below can come from nowhere but ApplyOptions.
        Store.Current = new KeyValueStore();
        // The hour may have a fraction: 21.5 is half past nine in the evening. Winter has two
        // effects, the stored season 2 and the snow flag.
        var extra = new Dictionary<string, string?> { ["--weather"] = "5", ["--hour"] = "21.5", ["--season"] = "winter" };
        Assert.True(EnvironmentStartup.ApplyOptions(extra, out var error), error);
        Assert.True(MenuGame.ISchangePogodaTypeSnegRain);
        Assert.Equal(5, MenuGame.TypePogodaSelectStatic);
        Assert.True(MenuGame.ISchangeTimeCycle);
        Assert.Equal(21.5f, MenuGame.TimeDayCycle);
        Assert.Equal(2, Store.GetInt(Keys.SelectVremenaGoda, 0));
        Assert.True(ManagerPogoda.SnegOn);
        Assert.False(ManagerPogoda.RainOn);
    }

    static string GameDll => Path.Combine(Path.GetDirectoryName(typeof(Avtopark.Program).Assembly.Location)!, "Avtopark.dll");

    static (int code, JsonElement weather) RunGame(params string[] args)
    {
        // Store and report both live in a temporary folder, so runs share no saved state and leave
        // nothing behind.
        var dir = Directory.CreateTempSubdirectory("avtopark-weather");
        try
        {
            var report = Path.Combine(dir.FullName, "r.json");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(GameDll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "--headless", "--frames", "120", "--store", Path.Combine(dir.FullName, "store"), "--report", report }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are read without waiting for them. Otherwise a chatty child could fill
            // a pipe and block, and WaitForExit would run into its limit.
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not quit");
            // After a failure no report is read, so the element returned is an empty default and
            // callers must check the code first.
            if (p.ExitCode != 0) return (p.ExitCode, default);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // Cloned because the element would be unusable once the document is disposed on
            // return.
            return (0, doc.RootElement.GetProperty("weather").Clone());
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    public void A_level_started_in_a_weather_reports_it(string weather, bool wet)
    {
        // No season is given and the store is new, which is why the report must say summer.
        var (code, w) = RunGame("--level", "1-1", "--weather", weather, "--hour", "15");
        Assert.Equal(0, code);
        Assert.Equal(int.Parse(weather), w.GetProperty("type").GetInt32());
        Assert.Equal(wet, w.GetProperty("rainOn").GetBoolean());
        Assert.Equal(wet, w.GetProperty("roadsWet").GetBoolean());
        Assert.Equal(15, w.GetProperty("hour").GetDouble());
        Assert.False(w.GetProperty("snegOn").GetBoolean());
        Assert.Equal("summer", w.GetProperty("season").GetString());
    }

    [Fact]
    public void A_bad_weather_value_exits_with_code_2()
    {
        var (code, _) = RunGame("--level", "1-1", "--weather", "8");
        Assert.Equal(2, code);
    }
}
