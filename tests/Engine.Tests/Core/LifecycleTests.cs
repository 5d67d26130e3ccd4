/*
 * Pins down the order in which the engine calls components and when objects appear to and vanish
 * from lookups. Probe components write entries such as "created A" or "update A" to one static
 * journal, and the tests step frames and compare what was written. Creation and enabling happen
 * inside the call that causes them, while first runs and destruction wait for a frame. Tests clear
 * the journal after their set-up when only later entries matter. Other components rely on this
 * order, so a failure here can mean changed behaviour across the game.
 */
using Avtopark.Engine;

namespace Avtopark.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    /// <summary>
    /// The one list that the probes write to, whichever object they sit on, so its order is the
    /// order of calls across objects.
    /// </summary>
    List<string> J => Probe.Journal;

    /// <summary>
    /// The journal is static and would carry over from the previous test. Field initialisers run
    /// before this body, so the runner already exists when the list is emptied.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();
    public void Dispose() => _run.Dispose();

    [Fact]
    public void Created_runs_inside_add_and_instantiate_before_the_caller_continues()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { "created A", "enabled A" }, J);
        Assert.True(p.IsCreated);

        // Building a template must not run its components. The journal is cleared afterwards so
        // that the next comparison sees only what the copy writes.
        var template = Template.Build("T", root => root.AddComponent<Probe>().Label = "T");
        J.Clear();
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(new[] { "created T", "enabled T" }, J);
        Assert.True(copy.GetComponent<Probe>()!.IsCreated);
        // The template itself never ran.
        Assert.False(template.GetComponent<Probe>()!.IsCreated);
    }

    /// <summary>
    /// The configure call runs between construction and the created callback. Code that reads its
    /// fields in OnCreated depends on this, since values set after AddComponent returns would come
    /// too late.
    /// </summary>
    [Fact]
    public void Fields_set_in_a_configure_call_are_seen_by_created()
    {
        string? seen = null;
        new GameObject("A").AddComponent<Probe>(p => { p.Label = "configured"; p.OnCreatedAction = x => seen = x.Label; });
        Assert.Contains("created configured", J);
        Assert.Equal("configured", seen);
    }

    /// <summary>
    /// C is made while A starts, after B already exists, so the expected order is A, B, C. All
    /// three must start within the single step.
    /// </summary>
    [Fact]
    public void First_runs_go_in_creation_order_and_objects_made_during_one_start_in_the_same_frame()
    {
        var a = new GameObject("A").AddComponent<Probe>();
        a.OnStartAction = _ =>
        {
            new GameObject("C").AddComponent<Probe>();
        };
        new GameObject("B").AddComponent<Probe>();
        J.Clear();
        _run.Step();
        var starts = J.Where(e => e.StartsWith("start")).ToList();
        Assert.Equal(new[] { "start A", "start B", "start C" }, starts);
        // every start of the frame comes before any after-frame call
        int lastStart = J.FindLastIndex(e => e.StartsWith("start"));
        int firstLate = J.FindIndex(e => e.StartsWith("late"));
        Assert.True(lastStart < firstLate);
        // IndexOf gives -1 for a missing entry, so this also proves that C gets its first update
        // in the frame it was made.
        Assert.True(J.IndexOf("start C") < J.IndexOf("update C"));
        J.Clear();
        _run.Step();
        Assert.Equal(new[] { "update A", "update B", "update C" }, J.Where(e => e.StartsWith("update")));
    }

    [Fact]
    public void Objects_made_during_a_per_frame_call_start_before_the_after_frame_calls()
    {
        var a = new GameObject("A").AddComponent<Probe>();
        bool made = false;
        // The flag limits this to one new object; without it each later update would add another.
        a.OnUpdateAction = _ => { if (!made) { made = true; new GameObject("N").AddComponent<Probe>(); } };
        _run.Step();
        int startN = J.IndexOf("start N");
        int lateA = J.IndexOf("late A");
        // The check for 0 or more is needed because a missing start gives -1, which would pass the
        // second comparison by itself.
        Assert.True(startN >= 0 && startN < lateA, string.Join(" | ", J));
    }

    /// <summary>
    /// The child is never switched off itself: its inactive parent is enough to hold back even the
    /// created callback. Activating the parent runs created and enabled inside SetActive, while
    /// start waits for the next frame.
    /// </summary>
    [Fact]
    public void Components_of_an_inactive_object_are_created_at_its_first_activation()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C", parent.Transform);
        var p = child.AddComponent<Probe>();
        Assert.Empty(J);
        Assert.False(p.IsCreated);
        _run.Step();
        Assert.Empty(J);
        parent.SetActive(true);
        Assert.Equal(new[] { "created C", "enabled C" }, J);
        _run.Step();
        Assert.Contains("start C", J);
    }

    /// <summary>
    /// The second class added is also found as a Probe, so this rules out calls grouped by type.
    /// The labels tell the two apart, as both sit on the same object.
    /// </summary>
    [Fact]
    public void Callbacks_reach_an_objects_components_in_the_order_they_were_added()
    {
        var go = new GameObject("A");
        go.AddComponent<Probe2>().Label = "second-type-first";
        go.AddComponent<Probe>().Label = "base-type-second";
        J.Clear();
        _run.Step();
        Assert.Equal(new[] { "start second-type-first", "start base-type-second" }, J.Where(e => e.StartsWith("start")));
        Assert.Equal(new[] { "update second-type-first", "update base-type-second" }, J.Where(e => e.StartsWith("update")));
    }

    /// <summary>
    /// The enabled callback follows the change from off to on, not the assignment. Switching the
    /// component or its whole object counts alike, so two off and on cycles give four entries.
    /// </summary>
    [Fact]
    public void Enabled_runs_each_time_switched_on_from_off_and_never_when_already_on()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        J.Clear();
        p.Enabled = true;                // already on
        go.SetActive(true);              // already on
        Assert.Empty(J);
        p.Enabled = false;
        p.Enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "disabled A", "enabled A", "disabled A", "enabled A" }, J);
        // a disabled component on an object switched on stays quiet
        p.Enabled = false;
        // The object goes off and on while its component stays disabled; both must be on before
        // the enabled callback runs.
        go.SetActive(false);
        J.Clear();
        go.SetActive(true);
        Assert.Empty(J);
    }

    /// <summary>
    /// The first run is postponed, not lost: after three silent frames, enabling brings start and
    /// update in the next one.
    /// </summary>
    [Fact]
    public void A_disabled_component_gets_no_per_frame_calls_and_starts_when_first_enabled()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        p.Enabled = false;
        J.Clear();
        _run.Step(3);
        Assert.DoesNotContain(J, e => e.StartsWith("start") || e.StartsWith("update"));
        p.Enabled = true;
        _run.Step();
        Assert.Contains("start A", J);
        Assert.Contains("update A", J);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_lookups_skip_it_until_then()
    {
        var go = new GameObject("Car") { Tag = "Player" };
        var p = go.AddComponent<Probe>();
        _run.Step();
        EngineObject.Destroy(go);
        // still readable this frame
        Assert.Equal("Car", go.Name);
        // The two checks differ between the request and the end of the frame: Exists stays true
        // until the object is gone, while IsLive turns false at once.
        Assert.True(go.Exists());
        Assert.False(go.IsLive());
        // but lookups skip it at once
        Assert.Null(GameObject.Find("Car"));
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Empty(GameObject.FindObjectsOfType<Probe>());
        Assert.DoesNotContain("destroyed Car", J);
        // This step ends the frame in which the object was destroyed; only then do its disabled
        // and destroyed callbacks run.
        _run.Step();
        Assert.False(go.Exists());
        Assert.False(p.Exists());
        Assert.Contains("disabled Car", J);
        Assert.Contains("destroyed Car", J);
        // a destroyed component is inert: touching it does not throw
        Assert.Null(p.GetComponent<Probe>());
        p.Enabled = false;
        p.StopAllRoutines();
        // Destroying something already gone must do nothing, with or without a delay. The step
        // afterwards lets the repeated requests be processed.
        EngineObject.Destroy(p);
        EngineObject.Destroy(go, 1f);
        _run.Step();
    }

    /// <summary>
    /// The earlier of two requests wins. After 0.4 s of game time neither is due, and 120 frames at
    /// time scale 0 add nothing. Another 0.2 s makes 0.6 s, past the 0.5 s request but before the 1
    /// s one.
    /// </summary>
    [Fact]
    public void Delayed_destroy_waits_in_game_time_and_a_second_one_is_harmless()
    {
        var go = new GameObject("Smoke");
        go.AddComponent<Probe>();
        EngineObject.Destroy(go, 1f);
        EngineObject.Destroy(go, 0.5f);
        _run.StepSeconds(0.4f);
        Assert.True(go.IsLive());
        _run.Runtime.TimeScale = 0f;
        _run.Step(120);
        Assert.True(go.IsLive());      // frozen while paused
        _run.Runtime.TimeScale = 1f;
        _run.StepSeconds(0.2f);
        Assert.False(go.Exists());
        Assert.Single(J, e => e == "destroyed Smoke");
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object_and_its_other_components()
    {
        var go = new GameObject("A");
        var p1 = go.AddComponent<Probe>();
        var p2 = go.AddComponent<Probe2>();
        EngineObject.Destroy(p1);
        // Probe2 also counts as a Probe, so the lookup moves on to it as soon as the first is
        // marked, before any frame has run.
        Assert.Same(p2, go.GetComponent<Probe>());   // the pending one is skipped
        _run.Step();
        Assert.False(p1.Exists());
        Assert.True(p2.Exists());
        Assert.Single(go.GetComponents<Probe>());
    }

    sealed class Thrower : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Counts before it throws, so the count shows that the engine goes on calling a component
        /// that failed.
        /// </summary>
        public override void OnUpdate() { Updates++; throw new InvalidOperationException("boom"); }
    }

    /// <summary>
    /// Three frames throw three times, and the runtime counts all three, but only one error is
    /// logged, so a fault repeated each frame does not flood the log. The object made after the
    /// faulty one must still get its update each time.
    /// </summary>
    [Fact]
    public void An_exception_in_a_callback_is_logged_once_per_place_and_the_frame_goes_on()
    {
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting from later tests.
        Log.Written += OnLog;
        try
        {
            var t = new GameObject("T").AddComponent<Thrower>();
            new GameObject("After").AddComponent<Probe>();
            _run.Step(3);
            Assert.Equal(3, t.Updates);
            Assert.Equal(3, J.Count(e => e == "update After"));
            Assert.Single(errors, e => e.Contains("boom"));
            Assert.Equal(3, _run.Runtime.ExceptionCount);
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void Lookups_by_name_tag_and_type_skip_inactive_objects_and_search_children_and_parents()
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", root.Transform) { Tag = "TrafickCars" };
        var leaf = new GameObject("Leaf", mid.Transform);
        var probe = leaf.AddComponent<Probe>();
        // Has the same tag as Mid but is switched off, so the tag search below must return one
        // object, not two.
        var hidden = new GameObject("Hidden") { Tag = "TrafickCars" };
        hidden.SetActive(false);

        Assert.Same(leaf, GameObject.Find("Leaf"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Single(GameObject.FindGameObjectsWithTag("TrafickCars"));
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());
        Assert.Same(root.Transform, leaf.Transform.Root);
        // The path starts below the object it is called on, so Root itself is not named in it.
        Assert.Same(leaf.Transform, root.Transform.Find("Mid/Leaf"));
        // Switching off the middle object hides the leaf too, although the leaf's own switch is
        // untouched. Only searches that ask for inactive objects still find its probe.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(GameObject.FindObjectsOfType<Probe>());
        Assert.Single(GameObject.FindObjectsOfType<Probe>(includeInactive: true));
    }
}
