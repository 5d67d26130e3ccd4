/*
 * Checks that CommandLine.Parse returns either options with a null error or null with a message,
 * and that Program.Main turns a refusal into exit code 2 and usage text.
 */
using Avtopark;

namespace Avtopark.Game.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The empty row fixes the defaults: no scene, not headless and 0 frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "TrackLap1", "--headless", "--frames", "600" }, "TrackLap1", true, 600)]
    [InlineData(new string[0], null, false, 0)]
    [InlineData(new[] { "--seconds", "2.5", "--seed", "-3", "--store", "/tmp/x y", "--report", "r.json" }, null, false, 0)]
    public void Good_command_lines_parse(string[] args, string? scene, bool headless, int frames)
    {
        var o = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(scene, o!.Scene);
        Assert.Equal(headless, o.Headless);
        Assert.Equal(frames, o.Frames);
    }

    [Fact]
    public void Values_keep_spaces_and_numbers_parse_invariantly()
    {
        // The -3 after --seed must be read as a value although it starts with a dash.
        var o = CommandLine.Parse(new[] { "--seconds", "2.5", "--seed", "-3", "--store", "/tmp/x y" }, out _)!;
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("/tmp/x y", o.StoreDir);
    }

    /// <summary>
    /// Covers an unknown option, missing values, numbers out of range and words that do not parse.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--scene")]
    [InlineData("--log-level", "loud")]
    public void Bad_command_lines_are_refused_with_a_message(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_game_exits_with_code_2_and_the_usage_on_an_unknown_option()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // Console.Error belongs to the whole process, so it is restored even when the assertion
        // fails.
        try { Assert.Equal(2, Program.Main(new[] { "--no-such-thing" })); }
        finally { Console.SetError(old); }
        Assert.Contains("Usage:", err.ToString());
    }
}
