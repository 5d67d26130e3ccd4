/*
 * Checks how scenes are loaded, built ahead on a worker thread, unloaded, reloaded and looked up
 * by index. The constructor registers three small scenes as builder callbacks and hands the
 * registry to a headless runner; tests then queue loads and step frames, because a queued load
 * takes effect at the end of a frame and not in the call. Results are read through
 * GameObject.Find, the scene counters and the Probe journal. A build ahead moves only the building
 * to the worker: events, created callbacks and visibility to searches still wait for the frame's
 * end.
 */
using System.Collections;
using Avtopark.Engine;

namespace Avtopark.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    readonly SceneRegistry _reg = new();
    readonly HeadlessRunner _run;

    public SceneTests()
    {
        // The journal outlives a test, so entries left by an earlier one would upset the checks on
        // created and destroyed objects.
        Probe.Journal.Clear();
        // Registration order gives the build index: Menu 0, Location 1, Content 2.
        _reg.Register("Menu", s => { new GameObject("MenuRoot").AddComponent<Probe>(); });
        _reg.Register("Location", s => { new GameObject("Road"); });
        _reg.Register("Content", Chunked);
        _run = new HeadlessRunner(_reg);
    }

    /// <summary>
    /// Builds one chunk per yield and reports the share finished: 0.25, 0.5, 0.75, 1. The yields
    /// are the points where a background load can pause and let frames run.
    /// </summary>
    static IEnumerable<float> Chunked(Scene s)
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject($"Chunk{i}").AddComponent<Probe>();
            yield return (i + 1) / 4f;
        }
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Starts the Content load from inside a routine and samples its progress once a frame until it
    /// is done. Op is assigned before the first yield, so it is set as soon as OnStart has run.
    /// </summary>
    sealed class Loader : Behaviour
    {
        public SceneOperation? Op;
        public readonly List<float> Progress = new();
        public bool Finished;
        public override void OnStart() => StartRoutine(Load());
        IEnumerator Load()
        {
            Op = EngineRuntime.Current.Scenes.LoadSceneAsync("Content", LoadSceneMode.Additive);
            while (!Op!.IsDone)
            {
                Progress.Add(Op.Progress);
                yield return null;
            }
            Finished = true;
        }
    }

    [Fact]
    public void A_first_load_built_ahead_on_a_worker_is_carried_out_at_the_end_of_the_frame_as_ever()
    {
        // Holds -1 until the builder has run, then the id of the thread that ran it.
        int builder = -1;
        _reg.Register("Ahead", s =>
        {
            builder = Environment.CurrentManagedThreadId;
            var root = new GameObject("AheadRoot");
            root.AddComponent<Probe>();
            new GameObject("AheadChild").Transform.SetParent(root.Transform);
        });
        var loaded = new List<string>();
        _run.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        _run.Scenes.LoadScene("Ahead");

        Assert.True(_run.Scenes.StartBuildAhead());
        // Waits for the worker to finish, so the checks below see a complete build and a stable
        // builder id.
        _run.Scenes.JoinBuildAhead();
        Assert.NotEqual(-1, builder);
        Assert.NotEqual(Environment.CurrentManagedThreadId, builder);
        // Built, but not loaded: not searched, nothing created, no load event, until the frame's end.
        Assert.Empty(loaded);
        Assert.Null(GameObject.Find("AheadRoot"));
        Assert.DoesNotContain("created AheadRoot", Probe.Journal);
        Assert.False(_run.Scenes.StartBuildAhead());   // already under way

        _run.Step();
        Assert.Equal(new[] { "Ahead" }, loaded);
        Assert.Equal("Ahead", _run.Scenes.ActiveScene!.Name);
        Assert.Equal(1, _run.Scenes.SceneCount);
        // Objects made on the worker must belong to the scene that became active, not to whichever
        // scene was current while they were built.
        Assert.Same(_run.Scenes.ActiveScene, GameObject.Find("AheadRoot")!.Scene);
        Assert.NotNull(GameObject.Find("AheadChild"));
        Assert.Contains("created AheadRoot", Probe.Journal);
        Assert.False(_run.Scenes.HasPendingLoad);
        // Objects made afterwards go where they always go.
        Assert.Same(_run.Scenes.ActiveScene, new GameObject("Later").Scene);
        Assert.Equal(0, _run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_load_waits_for_its_build_ahead_even_when_nobody_joined_it()
    {
        _reg.Register("Slow", s =>
        {
            // Keeps the worker busy long enough for Step to reach the load while the build is
            // still going on, so the load itself has to wait.
            Thread.Sleep(100);
            new GameObject("SlowRoot");
        });
        _run.Scenes.LoadScene("Slow");
        Assert.True(_run.Scenes.StartBuildAhead());
        _run.Step();
        Assert.Equal("Slow", _run.Scenes.ActiveScene!.Name);
        Assert.Same(_run.Scenes.ActiveScene, GameObject.Find("SlowRoot")!.Scene);
        Assert.Equal(0, _run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_build_ahead_that_throws_is_reported_by_the_load_which_keeps_what_was_built()
    {
        _reg.Register("Broken", s =>
        {
            // Made before the throw, so it shows that a failed build keeps its partial result and
            // the scene still becomes active.
            new GameObject("BeforeTheFault");
            throw new InvalidOperationException("no road here");
        });
        _run.Scenes.LoadScene("Broken");
        Assert.True(_run.Scenes.StartBuildAhead());
        _run.Scenes.JoinBuildAhead();
        Assert.Equal(0, _run.Runtime.ExceptionCount);   // reported on the game thread, at the load
        _run.Step();
        Assert.Equal(1, _run.Runtime.ExceptionCount);
        Assert.Equal("Broken", _run.Scenes.ActiveScene!.Name);
        Assert.NotNull(GameObject.Find("BeforeTheFault"));
    }

    /// <summary>
    /// Each situation breaks one condition for building ahead: there must be a queued load, and it
    /// must be not in the background, not additive, alone in the queue and not replacing a scene
    /// that has objects.
    /// </summary>
    [Theory]
    [InlineData("nothing queued")]
    [InlineData("background load")]
    [InlineData("additive load")]
    [InlineData("two loads queued")]
    [InlineData("a scene with objects loaded")]
    public void Only_a_lone_whole_load_that_replaces_nothing_is_built_ahead(string situation)
    {
        switch (situation)
        {
            case "background load": _run.Scenes.LoadSceneAsync("Location"); break;
            case "additive load": _run.Scenes.LoadScene("Location", LoadSceneMode.Additive); break;
            case "two loads queued": _run.Scenes.LoadScene("Location"); _run.Scenes.LoadScene("Menu", LoadSceneMode.Additive); break;
            case "a scene with objects loaded": _run.Load("Menu"); _run.Scenes.LoadScene("Location"); break;
        }
        Assert.False(_run.Scenes.StartBuildAhead());
        _run.Scenes.JoinBuildAhead();   // nothing to wait for
        // With no load queued, Road would never appear and the wait below would fail.
        if (situation == "nothing queued") return;
        // The load goes on as it would have.
        Assert.True(_run.StepUntil(() => GameObject.Find("Road") is not null, 30));
        Assert.Equal(0, _run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_single_load_replaces_everything_at_the_end_of_the_frame()
    {
        var menu = _run.Load("Menu");
        Assert.Equal("Menu", menu?.Name);
        Assert.NotNull(GameObject.Find("MenuRoot"));
        _run.Scenes.LoadScene("Location");
        Assert.NotNull(GameObject.Find("MenuRoot")); // still there this frame
        _run.Step();
        Assert.Null(GameObject.Find("MenuRoot"));
        Assert.NotNull(GameObject.Find("Road"));
        Assert.Equal("Location", _run.Scenes.ActiveScene!.Name);
        Assert.Contains("destroyed MenuRoot", Probe.Journal);
    }

    [Fact]
    public void A_background_load_on_top_reports_progress_and_its_objects_appear_only_when_done()
    {
        _run.Load("Location");
        var loader = new GameObject("Loader").AddComponent<Loader>();
        _run.Step();
        Assert.Null(GameObject.Find("Chunk0"));   // building scenes are not searched
        // The load is spread over frames, so the test steps until the routine reports its end,
        // with 30 frames as the limit.
        Assert.True(_run.StepUntil(() => loader.Finished, 30));
        Assert.NotNull(GameObject.Find("Chunk3"));
        Assert.NotNull(GameObject.Find("Road"));
        Assert.Equal("Location", _run.Scenes.ActiveScene!.Name);
        Assert.Equal(2, _run.Scenes.SceneCount);
        Assert.True(loader.Progress.Count >= 3);
        // Comparing the samples with their sorted copy proves that progress never falls.
        Assert.Equal(loader.Progress.OrderBy(p => p), loader.Progress);
        // The builder's last yield reports 1, yet no sample exceeds 0.9: the remainder is held
        // back until the operation is done, and by then the loop has stopped sampling.
        Assert.All(loader.Progress, p => Assert.InRange(p, 0f, 0.9f));
        // the deferred created callbacks ran in creation order at activation
        Assert.Equal(new[] { "created Chunk0", "created Chunk1", "created Chunk2", "created Chunk3" },
            Probe.Journal.Where(e => e.StartsWith("created Chunk")));
    }

    [Fact]
    public void Unloading_by_name_removes_that_scene_only_and_unloading_an_absent_scene_is_harmless()
    {
        _run.Load("Location");
        _run.Load("Menu", LoadSceneMode.Additive);
        var op = _run.Scenes.UnloadSceneAsync("Menu");
        _run.Step();
        Assert.True(op.IsDone);
        Assert.Null(GameObject.Find("MenuRoot"));
        Assert.NotNull(GameObject.Find("Road"));
        // With nothing to unload, the operation comes back already done, so a caller waiting on it
        // doesn't hang.
        Assert.True(_run.Scenes.UnloadSceneAsync("NotLoaded").IsDone);
        _run.Step();
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_leaves_the_current_scene_running()
    {
        _run.Load("Location");
        // The error counter is static and may already stand above zero, so the test checks the
        // increase of two, one for the unknown name and one for the index out of range.
        int errors = Log.ErrorCount;
        Assert.Null(_run.Scenes.LoadScene("Nowhere"));
        Assert.Null(_run.Scenes.LoadScene(99));
        _run.Step();
        Assert.Equal(errors + 2, Log.ErrorCount);
        Assert.NotNull(GameObject.Find("Road"));
    }

    [Fact]
    public void Reload_builds_the_active_scene_anew_and_build_indexes_follow_registration()
    {
        _run.Load("Menu");
        var first = GameObject.Find("MenuRoot");
        _run.Scenes.ReloadActiveScene();
        _run.Step();
        var second = GameObject.Find("MenuRoot");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The C# reference is still there after the reload; Exists tells that the engine object
        // behind it has been destroyed.
        Assert.False(first.Exists());
        Assert.Equal("Location", _reg.NameOf(1));
        _run.Scenes.LoadScene(1);
        _run.Step();
        Assert.Equal("Location", _run.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load()
    {
        _run.Load("Menu");
        var keep = new GameObject("Music");
        // Takes the object out of the reach of the single load below, which would otherwise
        // destroy it along with Menu.
        GameObject.DontDestroyOnLoad(keep);
        _run.Scenes.LoadScene("Location");
        _run.Step();
        Assert.Same(keep, GameObject.Find("Music"));
    }
}
