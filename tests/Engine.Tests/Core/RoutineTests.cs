/*
 * Checks how the engine drives enumerator routines: when they advance, how long each kind of wait
 * holds them and what ends them. Each test starts a routine on an empty Host component, steps a
 * headless runner by a known number of frames and compares the log the routine filled. Starting a
 * routine already runs it up to its first wait, so an endless one logs one entry more than the
 * frames stepped. xUnit makes a new instance per test, so each test has its own runner.
 */
using System.Collections;
using Avtopark.Engine;

namespace Avtopark.Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public void Dispose() => _run.Dispose();

    sealed class Host : Behaviour { }

    /// <summary>
    /// Logs "begin", then "after i" once wait i is over, so the last entry shows which wait still
    /// holds the routine.
    /// </summary>
    static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after {i}");
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_a_frame_at_a_time()
    {
        var log = new List<string>();
        var host = new GameObject("H").AddComponent<Host>();
        var r = host.StartRoutine(Steps(log, null, null));
        Assert.Equal(new[] { "begin" }, log);
        _run.Step();
        Assert.Equal(new[] { "begin", "after 0" }, log);
        // The second frame resumes from the last wait and runs off the end of the enumerator,
        // which is what makes the routine done.
        _run.Step();
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// A headless frame lasts 1/60 s, so a one-second wait is over after 70 frames (1.17 s) but not
    /// after 50 (0.83 s). At scale 0 game time and fixed steps stand still, so just the real-time
    /// and frame waits end.
    /// </summary>
    [Theory]
    // wait kind, time scale, frames stepped, expected to have resumed
    [InlineData("game", 1f, 70, true)]
    [InlineData("game", 1f, 50, false)]
    [InlineData("game", 0f, 600, false)]
    [InlineData("real", 0f, 70, true)]
    [InlineData("real", 1f, 50, false)]
    [InlineData("fixed", 1f, 2, true)]
    [InlineData("fixed", 0f, 120, false)]
    [InlineData("frame", 0f, 1, true)]
    public void Waits_honour_the_time_scale(string kind, float scale, int frames, bool resumed)
    {
        var log = new List<string>();
        var host = new GameObject("H").AddComponent<Host>();
        object? wait = kind switch
        {
            "game" => new WaitSeconds(1f),
            "real" => new WaitRealSeconds(1f),
            "fixed" => WaitFixedStep.Instance,
            _ => null,
        };
        _run.Runtime.TimeScale = scale;
        host.StartRoutine(Steps(log, wait));
        _run.Step(frames);
        Assert.Equal(resumed, log.Contains("after 0"));
    }

    [Fact]
    public void Wait_until_and_nested_routines()
    {
        var log = new List<string>();
        bool flag = false;
        var host = new GameObject("H").AddComponent<Host>();
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            // Yielding an enumerator runs it to its end before the outer routine goes on, which is
            // why "nested done" comes last.
            yield return Steps(log, new object?[] { null });
            log.Add("nested done");
        }
        host.StartRoutine(Outer());
        _run.Step(5);
        Assert.Empty(log);
        flag = true;
        _run.Step(3);
        Assert.Equal(new[] { "flag", "begin", "after 0", "nested done" }, log);
    }

    [Fact]
    public void Routines_keep_running_while_only_the_component_is_disabled_and_end_with_the_object()
    {
        var log = new List<string>();
        var go = new GameObject("H");
        var host = go.AddComponent<Host>();
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }
        var r = host.StartRoutine(Forever());
        host.Enabled = false;
        _run.Step(3);
        // One tick at the start and one in each of three frames.
        Assert.Equal(4, log.Count);
        go.SetActive(false);
        _run.Step(3);
        Assert.Equal(4, log.Count);
        Assert.True(r.IsDone);
        go.SetActive(true);
        _run.Step(3);
        Assert.Equal(4, log.Count); // ended for good
    }

    [Fact]
    public void A_routine_started_on_another_component_dies_with_that_components_object()
    {
        var log = new List<string>();
        var starter = new GameObject("Starter").AddComponent<Host>();
        var other = new GameObject("Other");
        var target = other.AddComponent<Host>();
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }
        target.StartRoutine(Forever());
        EngineObject.Destroy(starter.GameObject);
        _run.Step(2);
        Assert.Equal(3, log.Count);
        EngineObject.Destroy(other);
        _run.Step(3);
        // Just one tick more in three frames: after Destroy the routine still runs in the next
        // frame, then ends with its object.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void An_exception_in_a_routine_ends_only_that_routine()
    {
        var log = new List<string>();
        var host = new GameObject("H").AddComponent<Host>();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad routine"); }
        IEnumerator Good() { while (true) { log.Add("good"); yield return null; } }
        host.StartRoutine(Bad());
        host.StartRoutine(Good());
        _run.Step(3);
        // One entry at the start plus three frames, although the other routine threw in the first
        // of them.
        Assert.Equal(4, log.Count);
        Assert.Equal(1, _run.Runtime.ExceptionCount);
    }
}
