/*
 * Exercises the static run report, the log file and the processor-time figures in RunStats. Report
 * tests queue fields or providers on RunReport and then call Build, or call Write and parse the
 * JSON it leaves on disk. The timing tests feed RunStats.Sample by hand with made-up game times
 * and burn real processor time between samples. RunReport and Log hold process-wide state, so the
 * tests clear or restore it around themselves, and temporary paths carry a fresh GUID to keep runs
 * apart.
 */
using System.Text.Json;

namespace Avtopark.Engine.Tests.Host;

public sealed class RunReportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this and Dispose clear the static
    /// report on both sides of each one, and a failed test leaves no fields behind.
    /// </summary>
    public RunReportTests() => RunReport.Clear();

    public void Dispose() => RunReport.Clear();

    /// <summary>
    /// A field set at the frame's end takes its value when the host ends the frame in which it was
    /// asked for (after that frame's late updates), and keeps the first frame's.
    /// </summary>
    [Fact]
    public void A_field_set_at_the_frame_end_waits_for_the_host_and_keeps_its_first_frame()
    {
        var rt = new EngineRuntime();
        // The component's counters are static and outlive any one object, so they are reset before
        // the run.
        FrameEndAsker.Updates = 0;
        FrameEndAsker.LateDone = false;
        new GameObject("Asker").AddComponent<FrameEndAsker>();
        var stats = HeadlessHost.Run(rt, new RunOptions { MaxFrames = 3 }, 0.02f);
        Assert.Equal(3, FrameEndAsker.Updates);
        // (1, true) pins down both halves of the rule: a value taken at the time of asking would
        // be (1, false), and one replaced by later frames would be (3, true).
        Assert.Equal((1, true), RunReport.Build(rt, stats)["shown"]);
        rt.Dispose();

        // Asked for outside any frame and then cleared: the frame end that follows must find
        // nothing pending, or the field would leak into the next report.
        RunReport.SetOnceAtFrameEnd("dropped", () => 1);
        RunReport.Clear();
        RunReport.FrameEnded();
        Assert.False(RunReport.Build(null, stats).ContainsKey("dropped"));
    }

    sealed class FrameEndAsker : Behaviour
    {
        public static int Updates;
        public static bool LateDone;
        public override void OnUpdate()
        {
            Updates++;
            // Set back in each update so that a true value proves the late update of this same
            // frame has run, not the one before. The lambda below reads both statics when it is
            // called, not when it is made.
            LateDone = false;
            RunReport.SetOnceAtFrameEnd("shown", () => (Updates, LateDone));
        }
        public override void OnLateUpdate() => LateDone = true;
    }

    [Fact]
    public void Numbers_that_are_not_finite_are_written_as_null_wherever_they_are()
    {
        // JSON has no literal for NaN or infinity, and System.Text.Json refuses them by default,
        // so one bad number could cost the whole report. Top-level, nested, array and statistics
        // values are tried separately.
        RunReport.Set("nan", double.NaN);
        RunReport.Set("inf", float.PositiveInfinity);
        RunReport.Set("fine", 1.5);
        RunReport.AddProvider(() => [new("nested", new Dictionary<string, object?> { ["lapTimes"] = new[] { 12.5, double.NegativeInfinity }, ["speed"] = float.NaN })]);
        var stats = new RunStats { GameSeconds = double.NaN };
        // The only frame time, so the median is infinite too and must come out as null.
        stats.FrameTimesMs.Add(float.PositiveInfinity);

        string path = Path.Combine(Path.GetTempPath(), $"avtopark-report-{Guid.NewGuid():N}.json");
        try
        {
            RunReport.Write(path, null, stats);
            var json = JsonDocument.Parse(File.ReadAllText(path)).RootElement;

            Assert.Equal(JsonValueKind.Null, json.GetProperty("nan").ValueKind);
            Assert.Equal(JsonValueKind.Null, json.GetProperty("inf").ValueKind);
            Assert.Equal(1.5, json.GetProperty("fine").GetDouble());
            Assert.Equal(JsonValueKind.Null, json.GetProperty("gameSeconds").ValueKind);
            Assert.Equal(JsonValueKind.Null, json.GetProperty("medianFrameMs").ValueKind);
            var nested = json.GetProperty("nested");
            Assert.Equal(12.5, nested.GetProperty("lapTimes")[0].GetDouble());
            Assert.Equal(JsonValueKind.Null, nested.GetProperty("lapTimes")[1].ValueKind);
            Assert.Equal(JsonValueKind.Null, nested.GetProperty("speed").ValueKind);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_provider_added_again_is_asked_once_and_comes_back_after_a_clear()
    {
        int calls = 0;
        // An iterator body runs when it is enumerated, so calls counts how often the fields are
        // read, not how often the method is invoked.
        IEnumerable<KeyValuePair<string, object?>> Fields() { calls++; yield return new("mode", "race"); }

        RunReport.AddProvider(Fields);
        // The second delegate is a separate mention of the same method and target, which compare
        // equal, so the provider is registered once.
        RunReport.AddProvider(Fields);
        Assert.Equal("race", RunReport.Build(null, new RunStats())["mode"]);
        Assert.Equal(1, calls);

        // Clear has to forget the provider as well as its fields; if it were still remembered as a
        // duplicate, adding it again below would have no effect.
        RunReport.Clear();
        Assert.False(RunReport.Build(null, new RunStats()).ContainsKey("mode"));
        RunReport.AddProvider(Fields);
        Assert.Equal("race", RunReport.Build(null, new RunStats())["mode"]);
    }
}

/// <summary>
/// Covers log rotation and the per-frame processor time worked out by RunStats.
/// </summary>
public sealed class LogFileTests
{
    [Fact]
    public void Opening_the_log_keeps_the_previous_runs_file_beside_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"avtopark-log-{Guid.NewGuid():N}");
        string path = Path.Combine(folder, "avtopark.log");
        // The console switch is process-wide, so its value is kept here and put back in the
        // finally block.
        bool console = Log.ConsoleEnabled;
        try
        {
            Log.ConsoleEnabled = false;
            Log.OpenFile(path);
            Log.Info("first run");
            Log.CloseFile();
            Log.OpenFile(path);
            Log.Info("second run");
            Log.CloseFile();
            // The third opening shows that only one old file is kept: after the second, ".1" holds
            // the first run; now the second run replaces it.
            Log.OpenFile(path);
            Log.Info("third run");
            Log.CloseFile();

            Assert.Contains("third run", File.ReadAllText(path));
            string previous = File.ReadAllText(path + ".1");
            Assert.Contains("second run", previous);
            Assert.DoesNotContain("first run", previous);
        }
        finally
        {
            // Closed again in case a check failed midway, since an open file can block deleting
            // the folder on Windows.
            Log.CloseFile();
            Log.ConsoleEnabled = console;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Processor_time_per_frame_counts_only_the_steady_frames_after_the_first()
    {
        var stats = new RunStats();
        Assert.Equal(0, stats.SteadyCpuMsPerFrame());
        // Warm-up frames do not start the count, and one steady frame alone gives no rate.
        stats.Sample(16f, 1);
        stats.Sample(16f, RunStats.SteadyAfterSeconds + 0.1);
        Assert.Equal(0, stats.SteadyCpuMsPerFrame());
        // Work between the steady frames shows up, spread over the frames after the first.
        // 60 ms of the process's processor time, however busy the machine is.
        var me = System.Diagnostics.Process.GetCurrentProcess();
        var start = me.TotalProcessorTime;
        double x = 0;
        // Burns time by the processor clock rather than the wall clock, so a busy machine only
        // makes the loop take longer. Refresh drops what the Process object has cached before the
        // next reading.
        while ((me.TotalProcessorTime - start).TotalMilliseconds < 60) { for (int i = 0; i < 10_000; i++) x += Math.Sqrt(x + 1); me.Refresh(); }
        stats.Sample(16f, RunStats.SteadyAfterSeconds + 0.2);
        stats.Sample(16f, RunStats.SteadyAfterSeconds + 0.3);
        Assert.True(x > 0);
        double perFrame = stats.SteadyCpuMsPerFrame();
        // Three steady samples span two frames, so 60 ms gives about 30 ms a frame. The upper
        // bound is loose because the figure covers the whole process, including other tests
        // running beside this one.
        Assert.InRange(perFrame, 15, 10_000);
        Assert.True((double)RunReport.Build(null, stats)["steadyCpuMsPerFrame"]! >= perFrame);
    }

    [Fact]
    public void The_game_threads_own_processor_time_per_frame_counts_its_work_between_steady_frames()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var stats = new RunStats();
        stats.Sample(16f, 1);
        stats.Sample(16f, RunStats.SteadyAfterSeconds + 0.1);
        Assert.Equal(0, stats.SteadyMainThreadCpuMsPerFrame());
        // 40 ms of this thread's own time between the first and the third steady frame: 20 a frame;
        // a sleep costs it nothing.
        double start = RunStats.ThreadCpuMs(), x = 0;
        Assert.True(start >= 0);
        while (RunStats.ThreadCpuMs() - start < 40) for (int i = 0; i < 10_000; i++) x += Math.Sqrt(x + 1);
        stats.Sample(16f, RunStats.SteadyAfterSeconds + 0.2);
        // If waiting were counted, the figure would be at least (40 + 100) / 2 = 70 ms, far over
        // the limit of 35 below.
        Thread.Sleep(100);
        stats.Sample(16f, RunStats.SteadyAfterSeconds + 0.3);
        Assert.True(x > 0);
        Assert.InRange(stats.SteadyMainThreadCpuMsPerFrame(), 20, 35);
        Assert.Equal(Math.Round(stats.SteadyMainThreadCpuMsPerFrame(), 3), (double)RunReport.Build(null, stats)["steadyMainThreadCpuMsPerFrame"]!);
    }
}
