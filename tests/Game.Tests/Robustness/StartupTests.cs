/*
 * Starts the game through GameRun with settings it must refuse and a few it must accept, then
 * checks the exit code and the console text. In these tests code 2 means a bad argument or folder,
 * and code 1 means that the game cannot run now, for want of a display or because the store folder
 * is in use. A frame count of 0 shows that the game was refused before its first frame.
 * Environment variables belong to the whole test process, so the tests that change them put them
 * back in a finally block.
 */
using FixtureLevel = Avtopark.Level.Fixtures.FixtureLevel;
using Avtopark.Engine.Storage;
using Avtopark.Level;

namespace Avtopark.Game.Tests.Robustness;

/// <summary>Every bad command line, folder or report path gets one clear line and its exit code before the game starts.</summary>
public class StartupTests
{
    /// <summary>
    /// Command lines with the places "{file}" (an existing file), "{dir}" (an existing folder)
    /// and "{tmp}" (the test's folder) filled in, the exit code and a piece of the message.
    /// </summary>
    public static TheoryData<string, int, string> BadStarts() => new()
    {
        { "--headless --level 99-1", 2, "Known levels: 1-1 to 1-12, 2-1 to 2-12" },
        { "--headless --level first", 2, "Unknown level 'first' for --level" },
        { "--headless --free Nowhere", 2, $"Known locations: TrackLap1, AutoCrossMap2, LocationMap1, LocationMap2, {FixtureLevel.Location}" },
        { "--headless --level 1-1 --free LocationMap1", 2, "--level and --free cannot be used together" },
        { "--headless --quality 9", 2, "--quality needs a quality level 0 to 5, not '9'." },
        { "--headless --graphics lowest", 2, "--graphics takes 'low' or 'high', not 'lowest'." },
        { "--headless --autoplay none", 2, "--autoplay needs a number of levels of at least 1, not 'none'." },
        { "--headless --scene LocationMap1 --camera-tool Drone", 2, "Unknown camera tool 'Drone' for --camera-tool. Known tools: WASD, Presentation." },
        { "--headless --store {file}", 2, "that is a file, not a folder" },
        { "--headless --store {file}/saves", 2, "the folder cannot be created" },
        { "--headless --store {tmp} --report {dir}", 2, "that is a folder, not a file" },
        { "--headless --store {tmp} --report {file}/run.json", 2, "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_gets_one_clear_line_and_its_exit_code(string commandLine, int exitCode, string message)
    {
        using var tmp = new TempDir();
        string file = tmp.File("a-file");
        File.WriteAllText(file, "x");
        string dir = Directory.CreateDirectory(tmp.File("a-folder")).FullName;
        // The line is split before the places are filled in, so a temp path with a space in it
        // stays one argument. "{file}/saves" becomes a path below an ordinary file, where no
        // folder can be made.
        var args = commandLine.Split(' ').Select(a => a.Replace("{file}", file).Replace("{dir}", dir).Replace("{tmp}", tmp.Path)).ToArray();

        var run = GameRun.Start(args);

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.Err);
        // A line starting with "   at " would be a stack trace, which a player should not get for
        // a typing mistake.
        Assert.DoesNotContain("   at ", run.Err);
        Assert.Equal(0, run.Frames);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_refused()
    {
        // Nobody, not even root, may make files in /proc.
        if (!OperatingSystem.IsLinux()) return;
        var run = GameRun.Start("--headless", "--store", "/proc/self");
        Assert.Equal(2, run.ExitCode);
        // The expected text stops at "cannot be", so the test accepts whichever operation the
        // message goes on to name.
        Assert.Contains("--store /proc/self: the folder cannot be", run.Err);
        Assert.DoesNotContain("   at ", run.Err);
    }

    [Fact]
    public void The_store_variable_is_checked_and_named_and_may_start_with_a_tilde()
    {
        using var tmp = new TempDir();
        string file = tmp.File("a-file");
        File.WriteAllText(file, "x");
        string? saved = System.Environment.GetEnvironmentVariable(KeyValueStore.FolderVariable);
        try
        {
            System.Environment.SetEnvironmentVariable(KeyValueStore.FolderVariable, file);
            // No --store is given, so the folder comes from the variable, and the message must
            // name the variable and not the option.
            var run = GameRun.Start("--headless", "--frames", "1");
            Assert.Equal(2, run.ExitCode);
            Assert.Contains($"{KeyValueStore.FolderVariable} {file}: that is a file, not a folder.", run.Err);

            string home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
            string relative = Path.GetRelativePath(home, file);
            // "~" can stand just for the home folder. If the temp folder lies elsewhere, the
            // relative path climbs out: from /home/me to /tmp/t/a-file it is ../../tmp/t/a-file.
            // The tilde half is then skipped and the test ends as passed.
            if (relative.StartsWith("..", StringComparison.Ordinal)) return;
            System.Environment.SetEnvironmentVariable(KeyValueStore.FolderVariable, "~/" + relative);
            run = GameRun.Start("--headless", "--frames", "1");
            Assert.Equal(2, run.ExitCode);
            // The message has to show the full path, which proves that the tilde was expanded
            // before the folder was checked.
            Assert.Contains($"{file}: that is a file", run.Err);
        }
        finally { System.Environment.SetEnvironmentVariable(KeyValueStore.FolderVariable, saved); }
    }

    [Fact]
    public void Without_a_display_the_windowed_game_says_how_to_run_it_and_exits_1()
    {
        // Windows and macOS do not find their display through these variables, so clearing them
        // would not take it away there.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        string? display = System.Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        using var tmp = new TempDir();
        try
        {
            // Setting null removes a variable. Both have to go, because either one could still
            // lead the game to a display.
            System.Environment.SetEnvironmentVariable("DISPLAY", null);
            System.Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var run = GameRun.Start("--store", tmp.Path, "--frames", "1");
            Assert.Equal(1, run.ExitCode);
            // Single fails on a second non-empty line, so the whole error output must be this one
            // hint, with no trace or library message around it.
            string line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--headless", line);
            Assert.Contains("xvfb-run", line);
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("DISPLAY", display);
            System.Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void A_second_game_on_the_same_store_folder_exits_naming_the_folder()
    {
        using var tmp = new TempDir();
        // The test itself plays the part of the first game by holding the lock, so the lock must
        // also turn away a second holder in the same process.
        Assert.Equal(StoreLock.Result.Acquired, StoreLock.TryAcquire(tmp.Path, out var first, out _));
        // Leaving this block releases the lock, and the same command line that was refused inside
        // it must then succeed.
        using (first)
        {
            var run = GameRun.Start("--headless", "--frames", "1", "--store", tmp.Path);
            Assert.Equal(1, run.ExitCode);
            Assert.Contains($"already playing with the saved game in {tmp.Path}", run.Err);
            Assert.Equal(0, run.Frames);
        }
        // Once the first game has gone, the folder is free again.
        Assert.Equal(0, GameRun.Start("--headless", "--frames", "1", "--store", tmp.Path).ExitCode);
    }

    [Fact]
    public void The_usage_lists_the_options_of_every_layer()
    {
        var run = GameRun.Start("--help");
        Assert.Equal(0, run.ExitCode);
        // The options of the level start and the autodrive come from their own constants, so the
        // test follows a renamed option but still fails if the usage leaves it out.
        foreach (string option in new[] { "--scene", "--headless", "--store", "--report", DevStart.LevelOption, DevStart.FreeOption, global::Avtopark.Traffic.Autodrive.Option, "--help" })
            Assert.Contains(option, run.Out);
    }

    [Fact]
    public void The_previous_runs_log_is_kept()
    {
        using var tmp = new TempDir();
        // Two runs share one folder: the second must move the first one's log to ".1" before it
        // writes its own.
        Assert.Equal(0, GameRun.Start("--headless", "--frames", "1", "--store", tmp.Path, "--seed", "111").ExitCode);
        Assert.Equal(0, GameRun.Start("--headless", "--frames", "1", "--store", tmp.Path, "--seed", "222").ExitCode);
        string log = Path.Combine(tmp.Path, "logs", "avtopark.log");
        Assert.True(File.Exists(log));
        Assert.True(File.Exists(log + ".1"));
        // The quit line shows that the file set aside is the log of a finished run and not an
        // empty one.
        Assert.Contains("Quit after 1 frames", File.ReadAllText(log + ".1"));
    }
}
