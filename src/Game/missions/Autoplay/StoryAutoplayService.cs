using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Input;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions.Autoplay;

/// <summary>One mission of a play-through, as the run report lists it.</summary>
public sealed class StoryEntry
{
    public string Mission = "";
    public string Kind = "";
    public int StoryBefore, StoryAfter;
    public double GameSeconds;
    public int Reward;
    /// <summary>"completed", or "stopped" with <see cref="Reason"/>.</summary>
    public string Result = "";
    public string? Reason;

    public Dictionary<string, object?> ToReport()
    {
        var d = new Dictionary<string, object?>
        {
            ["mission"] = Mission,
            ["kind"] = Kind,
            ["storyBefore"] = StoryBefore,
            ["storyAfter"] = StoryAfter,
            ["gameSeconds"] = Math.Round(GameSeconds, 1),
            ["reward"] = Reward,
            ["result"] = Result,
        };
        if (Reason is not null) d["reason"] = Reason;
        return d;
    }
}

/// <summary>
/// The story play-through: every few frames it looks at the live missions, takes the one lowest in
/// the story, and does what it asks with what a player has: the car (through its driver's throttle,
/// brake and steering, along a route planned over the town's lanes) and the pointer on the
/// on-screen buttons. Its knowledge of where to go is read from the missions; it never moves the
/// car by hand or writes the story value. Whatever stops it is reported and ends the run.
/// </summary>
public sealed class StoryAutoplayService : IFrameService
{
    /// <summary>Frames between two looks at the game.</summary>
    const int Interval = 5;
    /// <summary>Game seconds a mission may take before the play-through gives it up.</summary>
    public double MissionTimeLimit { get; set; } = 900;
    /// <summary>Game seconds with no live mission (before the story's end) before the play-through gives up.</summary>
    public double IdleLimit { get; set; } = 90;
    /// <summary>Game seconds the car may go without getting nearer its goal before the route is planned again.</summary>
    public const double StuckSeconds = 40;
    /// <summary>Routes planned again for one goal before the play-through gives it up.</summary>
    public const int MaxReplans = 6;
    /// <summary>Presses of one button for one goal before the play-through gives it up.</summary>
    public const int MaxPresses = 6;
    /// <summary>Game seconds between two presses of the same button for the same goal.</summary>
    public const double PressAgainAfter = 2.5;
    /// <summary>Game seconds after the end before the run quits, so the last banner shows.</summary>
    public const double QuitDelay = 2.0;

    readonly bool _quitWhenDone;
    readonly List<StoryEntry> _entries = new();
    RoadPlanner? _planner;
    StoryMissions? _story;
    GameObject? _car;
    StoryPilotDriver? _driver;
    int _startValue = -1;
    int _releaseAt = -1;
    double _startedAt = double.NaN, _idleSince = double.NaN, _doneAt = double.NaN;
    readonly System.Diagnostics.Stopwatch _waitingForRide = System.Diagnostics.Stopwatch.StartNew();

    // The mission being played and its goal.
    StoryJob? _job;
    StoryEntry? _entry;
    int _moneyBefore;
    double _jobStart;
    StoryGoal? _goal;
    double _goalSince;
    int _replans, _presses;
    double _lastPress = double.NegativeInfinity;
    float _bestRemaining;
    double _heldUp, _lookedAt;
    double _nextFollowPlan;
    double _statusAt = double.NegativeInfinity;

    public StoryAutoplayService(bool quitWhenDone) => _quitWhenDone = quitWhenDone;

    public IReadOnlyList<StoryEntry> Entries => _entries;
    public bool Done { get; private set; }
    /// <summary>Why the play-through stopped before the story's end, or null.</summary>
    public string? StopReason { get; private set; }
    /// <summary>The names of the elements pressed, in order.</summary>
    public List<string> Presses { get; } = new();
    /// <summary>The goal being worked on now (for the log and tests).</summary>
    public StoryGoal? Goal => _goal;
    public StoryJob? Job => _job;

    /// <summary>The story value the story ends at.</summary>
    public static int LastValue => StoryTexts.StoryValueCount - 1;

    static int StoryValue => Store.GetInt(Keys.MissionLineGlobal, 0);
    static int Money => Store.GetInt(Keys.MoneyAll, GameManager_SC.MoneyAll);

    public Dictionary<string, object?> Report() => new()
    {
        ["startValue"] = _startValue,
        ["finalValue"] = StoryValue,
        ["lastValue"] = LastValue,
        ["finished"] = Done && StopReason is null,
        ["arrests"] = Arrests,
        ["stopped"] = StopReason,
        ["current"] = _job is null ? null : $"{_job.Name}: {_goal?.What ?? "-"}",
        ["missions"] = _entries.Select(e => e.ToReport()).Concat(InProgress()).ToList(),
    };

    /// <summary>The mission under way when the run ended (its time ran out), listed as unfinished.</summary>
    IEnumerable<Dictionary<string, object?>> InProgress()
    {
        if (_entry is not { } e || Done) yield break;
        var rt = EngineRuntime.CurrentOrNull;
        var copy = new StoryEntry
        {
            Mission = e.Mission, Kind = e.Kind, StoryBefore = e.StoryBefore, StoryAfter = StoryValue,
            GameSeconds = rt is null ? 0 : rt.GameTime - _jobStart, Reward = Money - _moneyBefore,
            Result = "unfinished", Reason = $"the run ended at: {_goal?.What ?? "-"}",
        };
        yield return copy.ToReport();
    }

    public void EndFrame(EngineRuntime rt)
    {
        if (_releaseAt >= 0 && rt.FrameCount >= _releaseAt && rt.GetService<InputState>() is { } inp)
        {
            inp.PointerUp();
            _releaseAt = -1;
        }
        if (Done)
        {
            if (_quitWhenDone && !Application.QuitRequested && rt.GameTime - _doneAt >= QuitDelay) Application.Quit();
            return;
        }
        if (rt.FrameCount % Interval != 0) return;
        try { Look(rt); }
        catch (Exception e)
        {
            Log.Error($"Story autoplay: {e}");
            Stop(rt, $"the play-through failed: {e.Message}");
        }
        finally { _lookedAt = rt.GameTime; }
    }

    void Look(EngineRuntime rt)
    {
        if (!FindRide(rt)) return;
        if (_releaseAt >= 0) return;
        if (PressDialogs(rt)) return;
        if (Arrested(rt)) return;

        int value = StoryValue;
        if (_job is not null && _job.Done()) FinishJob(rt, value);
        if (_job is null)
        {
            _job = PickJob();
            if (_job is null)
            {
                if (value >= LastValue) { Finish(rt); return; }
                if (double.IsNaN(_idleSince)) _idleSince = rt.GameTime;
                else if (rt.GameTime - _idleSince > IdleLimit) { Stop(rt, $"no mission is live at story value {value.ToString(CultureInfo.InvariantCulture)}"); return; }
                _driver?.Hold();
                ClosePhone(rt);
                return;
            }
            _idleSince = double.NaN;
            StartJob(rt, value);
        }
        if (rt.GameTime - _jobStart > MissionTimeLimit)
        {
            Stop(rt, $"{_job.Name} was not completed in {MissionTimeLimit.ToString(CultureInfo.InvariantCulture)} s of game time (at: {_goal?.What ?? "-"})");
            return;
        }
        var goal = _job.Next();
        if (goal is null) return;
        if (_goal is null || goal.Key != _goal.Key) NewGoal(rt, goal);
        else _goal = goal;
        if (rt.GameTime - _statusAt >= 5.0)
        {
            _statusAt = rt.GameTime;
            Log.Debug($"Story autoplay: {_job.Name}: {goal.What}; inside {Inside(goal)}, speed {CarSpeed:0.00}, player speed {PlayerManagerCar.Player_speed:0.000}, arrived {_driver!.Arrived}, {_driver.Remaining:0} m to go, button shown {ActionShown()}, presses {_presses}, at {_car!.Transform.Position}, v {(_car.GetComponent<Engine.Physics.Rigidbody>()?.Velocity ?? default)}, sleeping {_car.GetComponent<Engine.Physics.Rigidbody>()?.IsSleeping}, may drive {_driver.CarMayDrive}, brake zone {_driver.inBrakeZone}@{_driver.maximumSpeedInBrakeZone}, blocked {_driver.BrakeStopTime} by {Ahead()}.");
        }
        Work(rt, goal);
    }

    /// <summary>The free ride's story and the player's car; false while the ride is not there yet.</summary>
    bool FindRide(EngineRuntime rt)
    {
        if (_story is not null && !_story.IsLive())
        {
            // The ride was loaded again (a restart after an arrest): the mission under way starts over.
            _story = null;
            if (_entry is not null) CloseEntry(rt, StoryValue, "interrupted", _interruption ?? "the ride was loaded again");
            _job = null;
            _goal = null;
            _interruption = null;
        }
        if (!_story.IsLive()) _story = GameObject.FindObjectOfType<StoryMissions>();
        if (!_car.IsLive()) { _car = GameObject.Find(Names.Player1); _driver = null; }
        if (!_story.IsLive() || _story!.Hud is null || !_car.IsLive() || _car!.GetComponent<CarController>() is null)
        {
            if (_waitingForRide.Elapsed.TotalSeconds > 180 && !Done) Stop(rt, "the story's free ride never started");
            return false;
        }
        if (_startValue < 0)
        {
            _startValue = StoryValue;
            _startedAt = rt.GameTime;
            Log.Info($"Story autoplay: the story plays from story value {_startValue}.");
        }
        _planner ??= new RoadPlanner(LocationCache.Get(StoryPlaces.Location).FreeRide!.Network);
        if (!_driver.IsLive())
        {
            _driver = _car.GetComponent<StoryPilotDriver>() ?? _car.AddComponent<StoryPilotDriver>();
            // Another driver of the car (the free-ride autodrive) would fight this one for the controls.
            foreach (var other in _car.GetComponents<Traffic.AiCarDriver>())
                if (other != _driver) other.Enabled = false;
        }
        return true;
    }

    StoryJob? PickJob()
    {
        StoryJob? best = null;
        foreach (var j in StoryJobs.Live(_story!))
            if (!j.Done() && (best is null || j.Rank < best.Rank)) best = j;
        return best;
    }

    void StartJob(EngineRuntime rt, int value)
    {
        _jobStart = rt.GameTime;
        _moneyBefore = Money;
        _goal = null;
        _entry = new StoryEntry { Mission = _job!.Name, Kind = _job.Kind, StoryBefore = value };
        Log.Info($"Story autoplay: {_job.Name} ({_job.Kind}) at story value {value}.");
    }

    void FinishJob(EngineRuntime rt, int value)
    {
        var e = CloseEntry(rt, value, "completed", null);
        Log.Info($"Story autoplay: {e.Mission} completed in {e.GameSeconds:0.0} s, story value {e.StoryBefore} -> {e.StoryAfter}, reward {e.Reward}.");
        _job = null;
        _goal = null;
        _driver?.Hold();
    }

    /// <summary>Ends the mission entry under way with its result, time and reward, and keeps it in the list.</summary>
    StoryEntry CloseEntry(EngineRuntime rt, int storyAfter, string result, string? reason)
    {
        var e = _entry!;
        e.StoryAfter = storyAfter;
        e.GameSeconds = rt.GameTime - _jobStart;
        e.Reward = Money - _moneyBefore;
        e.Result = result;
        if (reason is not null) e.Reason = reason;
        _entries.Add(e);
        _entry = null;
        return e;
    }

    void NewGoal(EngineRuntime rt, StoryGoal goal)
    {
        _goal = goal;
        _goalSince = rt.GameTime;
        _replans = 0;
        _presses = 0;
        _lastPress = double.NegativeInfinity;
        _nextFollowPlan = 0;
        _bestRemaining = float.MaxValue;
        _heldUp = 0;
        Log.Debug($"Story autoplay: {_job?.Name}: {goal.What}.");
        if (goal.Kind is StoryGoalKind.StopIn) Plan(rt, goal);
        else if (goal.Kind is not StoryGoalKind.StayClose) _driver!.Hold();
    }

    void Work(EngineRuntime rt, StoryGoal goal)
    {
        if (goal.Kind != StoryGoalKind.PhoneTask && ClosePhone(rt)) return;
        switch (goal.Kind)
        {
            case StoryGoalKind.Wait:
                _driver!.Hold();
                break;
            case StoryGoalKind.PhoneTask:
                PhoneTask(rt, goal);
                break;
            case StoryGoalKind.PressAction:
                _driver!.Hold();
                PressActionWhenReady(rt, goal);
                break;
            case StoryGoalKind.StayClose:
                Follow(rt, goal);
                break;
            case StoryGoalKind.StopIn:
                StopIn(rt, goal);
                break;
        }
    }

    // ---- driving ----------------------------------------------------------------------------

    bool Plan(EngineRuntime rt, StoryGoal goal)
    {
        var t = _car!.Transform;
        var path = _planner!.Plan(t.Position, t.Forward, goal.Position, goal.Heading);
        if (path is null)
        {
            Stop(rt, $"no road leads to {goal.What} of {_job?.Name} from where the car is");
            return false;
        }
        _driver!.NoStopAtEnd = false;
        _driver.SpeedCap = -1f;
        _driver.CruiseSpeed = StoryPilotDriver.TownSpeed;
        _driver.GoRound = true;
        _driver.Drive(path);
        _bestRemaining = _driver.Remaining;
        _heldUp = 0;
        return true;
    }

    bool Inside(StoryGoal goal) =>
        goal.Inside?.Invoke() ?? Vector3.Distance(Flat(_car!.Transform.Position), Flat(goal.Position)) < 4f;

    float CarSpeed => _car!.GetComponent<CarController>() is { } c ? MathF.Abs(c.speed) : 0f;

    void StopIn(EngineRuntime rt, StoryGoal goal)
    {
        var d = _driver!;
        bool inside = Inside(goal);
        if (inside && (d.Arrived || d.Path is null || d.Remaining < 8f || CarSpeed < 8f))
        {
            // There: stand on the brake and press when the button shows.
            if (!d.Arrived) d.Hold();
            if (!goal.PressAction) return;
            if (CarSpeed >= goal.StopBelow) return;
            PressActionWhenReady(rt, goal);
            return;
        }
        if (d.Arrived || d.Path is null)
        {
            // Stopped at the end of the route but not inside (the zone moved, the car stopped short): again from here.
            if (CarSpeed < 0.5f && rt.GameTime - _goalSince > 1.0) Replan(rt, goal, "the car stopped outside");
            return;
        }
        // Getting nearer? A car held up too long (a crash, a jam) plans again. Waiting at a red
        // light is no hold-up, and queueing behind a car counts a quarter.
        double step = rt.GameTime - _lookedAt;
        if (d.Remaining < _bestRemaining - 3f)
        {
            if (d.Remaining < _bestRemaining - 30f) _replans = 0;
            _bestRemaining = d.Remaining;
            _heldUp = 0;
        }
        else if (!(d.inBrakeZone && d.maximumSpeedInBrakeZone <= 0f))
        {
            _heldUp += d.BlockedByCar ? step * 0.25 : step;
            if (_heldUp > StuckSeconds) Replan(rt, goal, "the car made no headway");
        }
    }

    void Replan(EngineRuntime rt, StoryGoal goal, string why)
    {
        if (++_replans > MaxReplans)
        {
            Stop(rt, $"{goal.What} of {_job?.Name} was not reached ({why}, {MaxReplans} routes tried)");
            return;
        }
        Log.Info($"Story autoplay: {why} on the way to {goal.What}; planning again.");
        _goalSince = rt.GameTime;
        Plan(rt, goal);
    }

    /// <summary>
    /// Keeping close to a moving car: the route to where it is now, planned again twice a second,
    /// driven without a stop at its end; the speed follows the gap (catch up from afar, its pace
    /// close behind, slower when very close), and the rays brake for it when it stops.
    /// </summary>
    void Follow(EngineRuntime rt, StoryGoal goal)
    {
        var car = goal.Car;
        var d = _driver!;
        if (!car.IsLive()) { d.Hold(); return; }
        var t = _car!.Transform;
        var there = car!.Transform;
        float gap = Vector3.Distance(Flat(t.Position), Flat(there.Position));
        float theirs = MathF.Abs(car.GetComponent<CarController>()?.speed ?? 0f);
        float close = goal.Close > 0f ? goal.Close : 25f;
        d.CruiseSpeed = FollowCruise;
        d.SpeedCap = gap > close * 0.7f ? -1f : gap > close * 0.4f ? theirs + 4f : Math.Max(0f, theirs - 4f);
        if (rt.GameTime < _nextFollowPlan && d.Path is not null) return;
        _nextFollowPlan = rt.GameTime + 0.5;
        var path = _planner!.Plan(t.Position, t.Forward, there.Position, there.Forward) ?? _planner.Plan(t.Position, t.Forward, there.Position);
        if (path is null) { d.Hold(); return; }
        d.NoStopAtEnd = gap > 8f;
        d.GoRound = false;
        d.Drive(path);
    }

    /// <summary>Top speed while catching up with a car to keep close to, km/h.</summary>
    public const float FollowCruise = 62f;

    // ---- buttons ----------------------------------------------------------------------------

    Button? ActionButton => _story!.Data?.But;

    bool ActionShown()
    {
        var b = ActionButton;
        return b.IsLive() && b!.GameObject.ActiveInHierarchy && (b.GetComponent<ActionButtonGate>()?.Shown ?? true);
    }

    void PressActionWhenReady(EngineRuntime rt, StoryGoal goal)
    {
        bool ready = goal.ButtonReady?.Invoke() ?? ActionShown();
        if (!ready || rt.GameTime - _lastPress < PressAgainAfter) return;
        if (_presses >= MaxPresses)
        {
            Stop(rt, $"pressing the action button at {goal.What} of {_job?.Name} did nothing ({MaxPresses} presses)");
            return;
        }
        if (Press(rt, ActionButton?.GameObject))
        {
            _presses++;
            _lastPress = rt.GameTime;
        }
    }

    GameManager_SC? Controller => GameObject.Find(Names.GameManager)?.GetComponent<GameManager_SC>();

    static bool PhoneOpen => GameManager_SC.ShowMobilaPanel == 1;

    void PhoneTask(EngineRuntime rt, StoryGoal goal)
    {
        _driver!.Hold();
        var task = goal.TaskButton;
        if (task.IsLive() && task!.GameObject.ActiveInHierarchy)
        {
            if (_presses >= MaxPresses * 2) { Stop(rt, $"pressing the task button of {_job?.Name}'s message did nothing"); return; }
            if (Press(rt, task.GameObject)) _presses++;
            return;
        }
        if (!PhoneOpen)
        {
            // The message waits: the phone button on the HUD.
            Press(rt, GameObject.Find("PhoneButton"));
            return;
        }
        var sms = _story!.Hud!.MenuSMS;
        if (!sms.ActiveInHierarchy) Press(rt, GameObject.Find("ButtonMessages"));
    }

    /// <summary>Closes the phone when it is open and nothing in it is wanted; true when a press was made.</summary>
    bool ClosePhone(EngineRuntime rt) => PhoneOpen && Press(rt, GameObject.Find("PhoneClose"));

    /// <summary>Arrests so far (each one restarts the ride).</summary>
    public int Arrests { get; private set; }
    string? _interruption;

    /// <summary>
    /// Caught by the police: the arrest notice offers a restart where the ride began or the menu;
    /// the play-through takes the restart, as a player going on with the story would. True while the notice is up.
    /// </summary>
    bool Arrested(EngineRuntime rt)
    {
        var notice = Controller?.ManagerPoliceScript?.PANEL_OPOVECHENIE_POLICE;
        if (!notice.IsLive() || !notice!.ActiveInHierarchy) return false;
        _driver?.Hold();
        var restart = notice.Transform.FindDeep("ButtonRestartArrest")?.GameObject;
        if (Press(rt, restart))
        {
            Arrests++;
            _interruption = "the police arrested the car; the ride restarted";
            Log.Info($"Story autoplay: arrested during {_job?.Name ?? "the story"}; restarting the ride.");
        }
        return true;
    }

    readonly WaitingDialogs _dialogs = new();

    /// <summary>A dialog box waiting for its next button gets it pressed; true when a press was made.</summary>
    bool PressDialogs(EngineRuntime rt)
    {
        foreach (var d in _dialogs.Found(rt))
            if (WaitingDialogs.Waits(d) && Press(rt, d.ButtonNextDialog)) return true;
        return false;
    }

    /// <summary>Presses an element through the pointer at its middle: down now, up a frame later. False when it cannot take the press now.</summary>
    bool Press(EngineRuntime rt, GameObject? go)
    {
        if (!PointerPress.Down(rt.GetService<InputState>(), go)) return false;
        _releaseAt = rt.FrameCount + 1;
        Presses.Add(go!.Name);
        Log.Debug($"Story autoplay: pressing '{go.Name}' at frame {rt.FrameCount}.");
        return true;
    }

    // ---- the end ----------------------------------------------------------------------------

    void Finish(EngineRuntime rt)
    {
        Done = true;
        _doneAt = rt.GameTime;
        _driver?.Hold();
        Log.Info($"Story autoplay: the story is over at story value {StoryValue} after {rt.GameTime - _startedAt:0} s of game time.");
    }

    void Stop(EngineRuntime rt, string why)
    {
        if (Done) return;
        StopReason = why;
        if (_entry is not null) CloseEntry(rt, StoryValue, "stopped", why);
        Done = true;
        _doneAt = rt.GameTime;
        if (_driver.IsLive()) _driver!.Hold();
        Log.Error($"Story autoplay stopped: {why}.");
    }

    string Ahead()
    {
        var t = _car!.Transform;
        return Engine.Physics.Physics.Raycast(t.Position + Vector3.UnitY * 0.8f + t.Forward * 2.5f, t.Forward, out var hit, 15f, ~0, Engine.Physics.QueryTriggerInteraction.Ignore, _car)
            ? $"{hit.RootObject.Name} at {hit.Distance:0.0} m" : "nothing";
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
