using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Modes;

/// <summary>The checkpoint run: its clock, gates, bonus panel, counter and arrow, on the game's own level and on small fixtures.</summary>
public sealed class CheckpointTests
{
    /// <summary>A HUD object of the level controller, shown or not.</summary>
    static GameObject Hud(CheckpointHarness h, string name) =>
        h.Run.Controller.CanvasUI!.Transform.FindDeep(name)?.GameObject ?? throw new Xunit.Sdk.XunitException($"No HUD object '{name}'.");

    static Text TextOf(CheckpointHarness h, string name) => Hud(h, name).GetComponent<Text>()!;

    /// <summary>The arrow under the camera rig, shown or not.</summary>
    static GameObject Arrow() => LevelRun.Find(Names.RccCamera).Transform.FindDeep(Names.ArrowP)!.GameObject;

    static IReadOnlyList<float> GateDistances(CheckpointHarness h) => ContentScenes.GateDistances(h.Content.Layout!, h.Content.Scene!);

    // =====================================================================================
    // Whole runs on level 1-6 ("TrackLap1_Checkpoint")
    // =====================================================================================

    [Fact]
    public void A_run_through_every_gate_in_time_is_won_and_ends_on_the_finish_panel()
    {
        using var h = new CheckpointHarness(1, 6);
        var gates = h.Content.Gates;
        int n = gates.Count;
        Assert.Equal(ContentSceneCatalog.CheckpointGates, n);
        Assert.Equal(h.Record.CheckpointTimeLevelScript!.TimeNextChekpoint[0], ManagerCheckpointMode.TimerStartCHK);
        Assert.True(LevelRun.Shown(gates[0]));
        Assert.All(gates.Skip(1), g => Assert.False(LevelRun.Shown(g)));

        var arrow = Arrow();
        Assert.Equal(n, ArrowCheckpointsManager.ALLcheckpoints);
        h.WaitForGo();
        h.StepPastFrameMultiple(20);
        Assert.Equal("0 / " + n, TextOf(h, "CheckpointsText").Content);
        Assert.False(LevelRun.Shown(Hud(h, ManagerCheckpointMode.BonusPanelName)));

        var dists = GateDistances(h);
        for (int k = 0; k < n; k++)
        {
            // The arrow points at the gate the car is heading for, level with itself.
            h.Runner.Step(2);
            var toGate = h.Content.GatePositions[k] - arrow.Transform.Position;
            toGate.Y = 0f;
            var fwd = arrow.Transform.Forward;
            Assert.True(Vector3.Dot(Vector3.Normalize(toGate), Vector3.Normalize(fwd with { Y = 0f })) > 0.99f, $"the arrow does not point at gate {k + 1}");
            Assert.True(MathF.Abs(fwd.Y) < 1e-3f, "the arrow tilts");

            float before = ManagerCheckpointMode.TimerCheckpoint;
            h.DriveThrough(dists[k]);
            Assert.Equal(k + 1, ManagerCheckpointMode.NomerCheckpointFinish);
            Assert.False(LevelRun.Shown(gates[k]));
            if (k + 1 < n)
            {
                int bonus = h.Record.CheckpointTimeLevelScript!.TimeNextChekpoint[k + 1];
                Assert.Equal(bonus, gates[k].GetComponent<TriggerCheckpoint>()!.TimePlus);
                Assert.Equal(bonus, ManagerCheckpointMode.CurrentTimePlus);
                Assert.InRange(ManagerCheckpointMode.TimerCheckpoint, before + bonus - 3f, before + bonus);
                Assert.Equal(k + 1, ManagerCheckpointMode.NomerCheckpoint);
                Assert.True(LevelRun.Shown(gates[k + 1]));
                Assert.False(GameManager_SC.Win_Game);
            }
            if (k == 0)
            {
                // The bonus panel shows at the next rules tick with the bonus, and goes after its hold and slide.
                h.StepPastFrameMultiple(20);
                var panel = Hud(h, ManagerCheckpointMode.BonusPanelName);
                Assert.Equal(CheckpointRules.Whole(ManagerCheckpointMode.CurrentTimePlus), TextOf(h, "PlusTimeText").Content);
                Assert.Equal("1 / " + n, TextOf(h, "CheckpointsText").Content);
                h.Runner.StepSeconds(GetTimeCheckpointPlus.HoldSeconds + GetTimeCheckpointPlus.SlideSeconds + 0.2f);
                Assert.False(LevelRun.Shown(panel));
            }
        }

        // The last gate wins, adds nothing and leaves the aim on it: the counter ends at N-1 / N.
        Assert.True(GameManager_SC.Win_Game);
        Assert.False(GameManager_SC.YouLose);
        Assert.Equal(n - 1, ManagerCheckpointMode.NomerCheckpoint);
        h.StepPastFrameMultiple(20);
        Assert.Equal((n - 1) + " / " + n, TextOf(h, "CheckpointsText").Content);
        Assert.False(LevelRun.Shown(arrow));

        // The clock runs on after the win, below 0, and no loss follows.
        ManagerCheckpointMode.TimerCheckpoint = 0.5f;
        h.Runner.StepSeconds(7f);
        Assert.True(ManagerCheckpointMode.TimerCheckpoint < 0f);
        Assert.False(GameManager_SC.YouLose);
        var gm = h.Run.Controller;
        Assert.True(LevelRun.Shown(gm.UI_PANEL_WIN_FINISH));
        Assert.False(LevelRun.Shown(gm.UI_PANEL_GAMEOVER));
        Assert.Equal("won", gm.FinishButtonSet);
        Assert.True(LevelRun.Shown(gm.ButtonFinishMenu));
        Assert.Equal(0, h.Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_run_whose_clock_runs_out_is_lost_and_ends_on_the_game_over_panel()
    {
        using var h = new CheckpointHarness(1, 6, () => ManagerCheckpointMode.TimerStartCHK = 12f);
        var low = Hud(h, ManagerCheckpointMode.LowTimePanelName);
        Assert.False(LevelRun.Shown(low));
        h.WaitForGo();
        // Gate 1 is far off: under 10 s the low-time panel and its clock show.
        Assert.True(h.Runner.StepUntil(() => LevelRun.Shown(low), 60 * 5), "the low-time panel never showed");
        Assert.True(ManagerCheckpointMode.TimerCheckpoint < CheckpointRules.LowTime);
        h.StepPastFrameMultiple(10);
        Assert.Equal(CheckpointRules.Whole(ManagerCheckpointMode.TimerCheckpoint), TextOf(h, ManagerCheckpointMode.LowTimeTextName).Content);
        Assert.Equal(CheckpointRules.Whole(ManagerCheckpointMode.TimerCheckpoint), TextOf(h, ManagerCheckpointMode.ClockTextName).Content);

        Assert.True(h.Runner.StepUntil(() => GameManager_SC.YouLose, 60 * 15), "the clock never ran out");
        Assert.Equal(0f, ManagerCheckpointMode.TimerCheckpoint);
        Assert.False(GameManager_SC.Win_Game);
        Assert.False(LevelRun.Shown(low));
        h.Runner.StepSeconds(1f);
        Assert.False(LevelRun.Shown(Arrow()));
        // The lost clock stays at 0.
        Assert.Equal(0f, ManagerCheckpointMode.TimerCheckpoint);

        h.Runner.StepSeconds(8f);
        var gm = h.Run.Controller;
        Assert.True(LevelRun.Shown(gm.UI_PANEL_GAMEOVER));
        Assert.False(LevelRun.Shown(gm.UI_PANEL_WIN_FINISH));
        Assert.True(LevelRun.Shown(gm.ButtonMenuGameOver));
        Assert.True(LevelRun.Shown(gm.ButtonRestartGameOver));
        Assert.Equal(0, h.Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void At_four_frames_a_second_as_in_a_slow_window_the_run_out_clock_reads_0_and_the_game_over_panel_shows()
    {
        using var h = new CheckpointHarness(1, 6, () => ManagerCheckpointMode.TimerStartCHK = 6f);
        h.WaitForGo();
        h.Runner.FrameTime = 0.25f;
        var clock = TextOf(h, ManagerCheckpointMode.ClockTextName);
        // Twenty frames between rules ticks are five seconds here: the clock runs on below 0 until the
        // tick that loses, but its text never shows it.
        var shown = new HashSet<string>();
        for (int i = 0; i < 4 * 30 && !LevelRun.Shown(h.Run.Controller.UI_PANEL_GAMEOVER); i++)
        {
            h.Runner.Step();
            shown.Add(clock.Content);
        }
        Assert.True(GameManager_SC.YouLose);
        Assert.True(LevelRun.Shown(h.Run.Controller.UI_PANEL_GAMEOVER), "no game-over panel");
        Assert.True(h.Runner.StepUntil(() => LevelRun.Shown(h.Run.Controller.ButtonMenuGameOver), 4 * 10), "no way out of the lost run");
        Assert.DoesNotContain(shown, t => t.StartsWith('-'));
        Assert.Equal("0", clock.Content);
    }

    [Fact]
    public void A_start_time_of_0_loses_at_the_first_rules_tick_before_the_start_signal()
    {
        using var h = new CheckpointHarness(1, 6, () => ManagerCheckpointMode.TimerStartCHK = 0f);
        Assert.True(h.Runner.StepUntil(() => GameManager_SC.YouLose, 21), "no loss at the first rules tick");
        Assert.False(StartRace123.StartRaceGo);
        Assert.Equal(0f, ManagerCheckpointMode.TimerCheckpoint);
    }

    // =====================================================================================
    // The rules as plain arithmetic
    // =====================================================================================

    public static TheoryData<float, bool, bool, bool, float, bool, bool> TickTable => new()
    {
        // timer, win, lost already, panel before -> timer, lost, panel after
        { 0f, false, false, true, 0f, true, false },       // the clock at 0 loses
        { -0.4f, false, false, false, 0f, true, false },   // below 0 it is held at 0
        { 0f, true, false, true, 0f, false, false },       // after a win 0 loses nothing
        { -3f, true, false, false, -3f, false, false },    // and the clock is left to run on
        { 9.99f, false, false, false, 9.99f, false, true },
        { 10f, false, false, true, 10f, false, true },     // exactly 10 keeps the panel's state
        { 10f, false, false, false, 10f, false, false },
        { 10.01f, false, false, true, 10.01f, false, false },
        { 5f, false, true, false, 5f, true, false },       // lost already: the panel stays off
        { 5f, true, false, true, 5f, false, false },       // a win hides it
    };

    [Theory]
    [MemberData(nameof(TickTable))]
    public void The_rules_tick_loses_at_0_and_shows_the_low_time_panel_under_10_seconds(
        float timer, bool win, bool lost, bool panel, float timerAfter, bool lostAfter, bool panelAfter)
    {
        var t = CheckpointRules.Tick(timer, win, lost, panel);
        Assert.Equal(new CheckpointTick(timerAfter, lostAfter, panelAfter), t);
    }

    [Theory]
    [InlineData(false, false, false, 30f)]   // idle until the start signal
    [InlineData(true, false, false, 29.5f)]
    [InlineData(true, true, false, 29.5f)]   // runs on after a win
    [InlineData(true, false, true, 29.5f)]
    [InlineData(true, true, true, 30f)]      // stops only with both flags up
    public void The_clock_runs_once_the_start_signal_is_up_unless_both_end_flags_are(bool go, bool win, bool lost, float after) =>
        Assert.Equal(after, CheckpointRules.Run(30f, 0.5f, go, win, lost));

    public static TheoryData<int, int, float, bool, int, GatePass> PassTable => new()
    {
        // gates passed, aim, clock, has a successor, bonus -> the pass (a chain of 8)
        { 0, 0, 20f, true, 15, new GatePass(1, 1, 35f, 15, false) },
        { 6, 6, 3f, true, 15, new GatePass(7, 7, 18f, 15, false) },
        { 7, 7, 3f, false, 15, new GatePass(8, 7, 3f, null, true) },     // the last gate: no bonus, the aim stays
        { 7, 7, 0f, false, 15, new GatePass(8, 7, 0f, null, false) },    // reached at 0 before the tick: no win
        { 7, 7, -0.2f, false, 15, new GatePass(8, 7, -0.2f, null, false) },
        { 8, 7, 5f, false, 0, new GatePass(9, 7, 5f, null, true) },      // past the count still ends the run
    };

    [Theory]
    [MemberData(nameof(PassTable))]
    public void A_gate_pass_counts_the_gate_adds_its_bonus_and_wins_only_at_the_last_with_time_left(
        int finished, int aim, float timer, bool hasNext, int bonus, GatePass expected) =>
        Assert.Equal(expected, CheckpointRules.Pass(finished, aim, timer, 8, hasNext, bonus));

    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(7, 8, 7)]
    [InlineData(8, 8, 7)]     // a chain longer than the arrow's list aims at its last entry
    [InlineData(20, 3, 2)]
    [InlineData(-1, 8, 0)]
    [InlineData(0, 0, -1)]    // nothing to aim at
    public void The_arrow_index_stays_inside_its_list(int aim, int count, int index) =>
        Assert.Equal(index, CheckpointRules.ArrowIndex(aim, count));

    [Theory]
    [InlineData(9.7f, "9")]
    [InlineData(-1.4f, "-1")]
    [InlineData(-0.6f, "0")]
    [InlineData(10f, "10")]
    [InlineData(float.NaN, "0")]
    [InlineData(1e12f, "2147483647")]
    public void Numbers_show_truncated_toward_zero(float value, string shown) =>
        Assert.Equal(shown, CheckpointRules.Whole(value));

    [Fact]
    public void The_pulse_holds_half_a_second_grows_to_about_double_and_snaps_back()
    {
        float timer = 0f, scale = 1f, dt = 1f / 60f, biggest = 0f;
        var shown = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            (timer, float s, scale) = CheckpointRules.Pulse(timer, scale, dt, 0.5f, 1f);
            shown.Add(s);
            biggest = MathF.Max(biggest, s);
        }
        Assert.All(shown.Take(29), s => Assert.Equal(1f, s));
        Assert.InRange(biggest, 1.9f, 2.1f);
        int peak = shown.IndexOf(biggest);
        Assert.InRange(peak, 57, 61);
        Assert.Equal(1f, shown[peak + 1]);
    }

    [Fact]
    public void The_bonus_panel_holds_then_slides_and_fades_and_showing_it_again_does_not_restart_it()
    {
        using var runner = new HeadlessRunner();
        Blackboard.ResetAll();
        var canvas = UiFactory.CreateCanvas("HudCanvas", 1);
        var panel = UiFactory.CreateRect(canvas.Transform, ManagerCheckpointMode.BonusPanelName, new Vector2(100, -50), new Vector2(200, 60));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var text = UiFactory.CreateText(panel.Transform, "PlusTimeText", "", Vector2.Zero, new Vector2(200, 60));
        var plus = panel.GameObject.AddComponent<GetTimeCheckpointPlus>(p => { p.TextTimePlus = text; p.CanvasImage = group; });
        runner.Step(2);
        Assert.Equal(0f, group.Alpha);
        panel.GameObject.SetActive(false);

        ManagerCheckpointMode.CurrentTimePlus = 12;
        panel.GameObject.SetActive(true);
        Assert.Equal(1f, group.Alpha);
        runner.StepSeconds(1.0f);
        Assert.Equal(new Vector2(100, -50), panel.AnchoredPosition);
        Assert.Equal("12", text.Content);

        // A second gate while it shows: the panel is on already, its routine runs on, its text takes the new bonus.
        ManagerCheckpointMode.CurrentTimePlus = 20;
        panel.GameObject.SetActive(true);
        runner.StepSeconds(0.5f);
        Assert.True(plus.startMove);
        Assert.True(panel.AnchoredPosition.X > 100f);
        Assert.Equal("20", text.Content);
        runner.StepSeconds(0.6f);
        Assert.Equal(0f, group.Alpha);
        runner.StepSeconds(1.3f);
        Assert.False(panel.GameObject.ActiveSelf);

        // Shown again, it starts from its place.
        panel.GameObject.SetActive(true);
        Assert.Equal(new Vector2(100, -50), panel.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);
    }

    // =====================================================================================
    // Gates on a small fixture: chain order, a second entry, an overlap at activation, the count
    // =====================================================================================

    /// <summary>Gates in a row along +Z, 20 m apart, each switching on the next; a kinematic car tagged "Player" to move through them.</summary>
    sealed class GateRow : IDisposable
    {
        public readonly HeadlessRunner Runner = new();
        public readonly List<GameObject> Gates = new();
        public readonly Rigidbody Car;
        public readonly List<string> Warnings = new();
        readonly Action<LogLevel, string> _log;

        public GateRow(int gates, float spacing = 20f, int arrowEntries = -1, int staleCount = 0)
        {
            Blackboard.ResetAll();
            _log = (level, text) => { if (level == LogLevel.Warning) lock (Warnings) Warnings.Add(text); };
            Log.Written += _log;
            ArrowCheckpointsManager.ALLcheckpoints = staleCount;
            ManagerCheckpointMode.TimerCheckpoint = 100f;
            var root = new GameObject("Course");
            for (int k = 0; k < gates; k++)
            {
                var g = new GameObject("Gate" + (k + 1), root.Transform);
                g.Transform.Position = new Vector3(0, 0, 20f + k * spacing);
                g.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 4, 2); b.IsTrigger = true; });
                Gates.Add(g);
            }
            for (int k = 0; k < gates; k++)
            {
                var next = k + 1 < gates ? Gates[k + 1] : null;
                Gates[k].AddComponent<TriggerCheckpoint>(t => { t.NextCheckpoint = next; t.TimePlus = 5; });
                if (k > 0) Gates[k].SetActive(false);
            }
            int entries = arrowEntries < 0 ? gates : arrowEntries;
            var positions = Enumerable.Range(0, entries).Select(k => new Vector3(0, 0, 20f + k * spacing)).ToList();
            new GameObject("Arrow", root.Transform).AddComponent<ArrowCheckpointsManager>(a => a.Checkpoints = positions);
            var car = new GameObject(Names.Player1) { Tag = Tags.Player, Layer = Layers.Car };
            Car = car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            new GameObject("Body", car.Transform) { Layer = Layers.Car }.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4f));
            Runner.Step(2);
        }

        public void MoveTo(float z)
        {
            Car.MovePosition(new Vector3(0, 0.5f, z));
            Runner.Step(3);
        }

        public void Dispose()
        {
            Log.Written -= _log;
            Runner.Dispose();
        }
    }

    [Fact]
    public void Gates_are_taken_in_chain_order_and_a_gate_entered_again_does_nothing()
    {
        using var row = new GateRow(3);
        // Gate 3 is not on yet: driving through it first counts nothing.
        row.MoveTo(60f);
        Assert.Equal(0, ManagerCheckpointMode.NomerCheckpointFinish);
        row.MoveTo(0f);
        row.MoveTo(20f);
        Assert.Equal(1, ManagerCheckpointMode.NomerCheckpointFinish);
        Assert.Equal(105f, ManagerCheckpointMode.TimerCheckpoint, 0.5f);
        Assert.False(row.Gates[0].ActiveSelf);
        Assert.True(row.Gates[1].ActiveSelf);

        // Switched on again under the car, the passed gate takes nothing more and goes off again.
        row.MoveTo(0f);
        row.Gates[0].SetActive(true);
        row.MoveTo(20f);
        Assert.Equal(1, ManagerCheckpointMode.NomerCheckpointFinish);
        Assert.Equal(1, ManagerCheckpointMode.NomerCheckpoint);
        Assert.False(row.Gates[0].ActiveSelf);
        Assert.Equal(0, row.Runner.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_gate_switched_on_while_the_car_already_overlaps_it_is_taken()
    {
        // Two gates 1 m apart: the car inside gate 1 is inside gate 2 as well when gate 1 switches it on.
        using var row = new GateRow(2, spacing: 1f);
        row.MoveTo(20.5f);
        Assert.Equal(2, ManagerCheckpointMode.NomerCheckpointFinish);
        Assert.True(GameManager_SC.Win_Game);
    }

    [Theory]
    [InlineData(3, 3, 0, false)]
    [InlineData(3, 2, 0, true)]     // a short arrow list: the gates still count, with a warning
    [InlineData(3, 5, 0, true)]
    [InlineData(3, 3, 99, false)]   // a count left from an earlier level is replaced
    public void The_gate_count_comes_from_the_gates_in_the_scene(int gates, int arrowEntries, int stale, bool warns)
    {
        using var row = new GateRow(gates, arrowEntries: arrowEntries, staleCount: stale);
        Assert.Equal(gates, ArrowCheckpointsManager.ALLcheckpoints);
        Assert.Equal(warns, row.Warnings.Any(w => w.Contains("checkpoint arrow", StringComparison.Ordinal)));

        // The arrow list may be short; the win still waits for the last gate.
        for (int k = 0; k < gates; k++)
        {
            Assert.False(GameManager_SC.Win_Game);
            row.MoveTo(20f + k * 20f - 10f);
            row.MoveTo(20f + k * 20f);
        }
        Assert.True(GameManager_SC.Win_Game);
        Assert.Equal(0, row.Runner.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_first_gate_does_not_win_when_the_count_was_never_set()
    {
        // No arrow and no manager have run: the gate counts the chain itself.
        using var runner = new HeadlessRunner();
        Blackboard.ResetAll();
        ManagerCheckpointMode.TimerCheckpoint = 50f;
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.AddComponent<BoxCollider>(c => { c.Size = new Vector3(10, 4, 2); c.IsTrigger = true; });
        b.Transform.Position = new Vector3(0, 0, 40);
        b.AddComponent<BoxCollider>(c => { c.Size = new Vector3(10, 4, 2); c.IsTrigger = true; });
        a.AddComponent<TriggerCheckpoint>(t => t.NextCheckpoint = b);
        b.AddComponent<TriggerCheckpoint>();
        b.SetActive(false);
        var car = new GameObject(Names.Player1) { Tag = Tags.Player };
        var body = car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.2f, 4f));
        body.MovePosition(new Vector3(0, 0, -20));
        runner.Step(2);
        body.MovePosition(new Vector3(0, 0.5f, 0));
        runner.Step(3);
        Assert.Equal(1, ManagerCheckpointMode.NomerCheckpointFinish);
        Assert.False(GameManager_SC.Win_Game);
        Assert.Equal(2, ArrowCheckpointsManager.ALLcheckpoints);
    }
}
