using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>
/// The developer option "--autodrive": the player's car is handed to the race opponents' driver on
/// a route of its own (a copy of the opponents' route nearest its start), so that a whole level
/// plays itself, for demos, soak runs, benchmarks and end-to-end runs. The run report then carries
/// whether the player finished, won and in which place, the laps driven with their times and the
/// level's loss flag.
/// </summary>
public static class Autodrive
{
    public const string Option = "--autodrive";
    /// <summary>Name of the route made for the player's car.</summary>
    public const string RouteName = "WayAutodrive";

    /// <summary>Whether the player's car is driven by the computer in this run.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Whether the run ends once the level is over (set by the command-line option).</summary>
    public static bool QuitWhenDone { get; set; }

    /// <summary>Seconds after the result before the run ends, so the end sequence shows.</summary>
    public const double QuitDelay = 4.0;

    /// <summary>The recorder on the car being driven (null before a level has spawned it).</summary>
    public static AutodriveRecorder? Current { get; internal set; }

    public static void RegisterOptions() =>
        CommandLine.AddOption(Option, false, "the computer drives the player's car (with --level: the level plays itself)");

    /// <summary>Reads the option; with it, the player's car of every level is handed to the driver.</summary>
    public static void Start(EngineRuntime rt, GameOptions options)
    {
        if (!options.Extra.ContainsKey(Option)) return;
        QuitWhenDone = true;
        Install(rt);
    }

    /// <summary>Switches autodrive on for this runtime (tests call it directly).</summary>
    public static void Install(EngineRuntime rt)
    {
        Enabled = true;
        if (rt.GetService<AutodriveService>() is null) rt.AddService(new AutodriveService());
        // Every time: a cleared report (tests clear it) gets the provider back.
        RunReport.AddProvider(ReportFields);
    }

    /// <summary>Autodrive off again (the blackboard reset calls it, so no test inherits another's driver).</summary>
    internal static void ResetStatics()
    {
        Enabled = false;
        QuitWhenDone = false;
        Current = null;
    }

    /// <summary>Hands a car to the driver on a copy of the opponents' route nearest it; returns the driver.</summary>
    public static AiCarDriver? TakeOver(GameObject car)
    {
        if (car.GetComponent<AiCarDriver>() is { } existing) return existing;
        if (Menu.MenuGame.GAME_MODE_FREE) return FreeRideAutodrive.TakeOver(car);
        if (Menu.MenuGame.GAME_MODE_DESTROYER)
        {
            // A derby has no routes: the car joins the fight as the derby opponents do.
            var chaser = car.AddComponent<RCC_AICarControllerDerby>(d => d._AIType = AIType.ChaseTarget);
            Current = car.AddComponent<AutodriveRecorder>(r => r.Driver = chaser);
            Log.Info($"Autodrive: '{car.Name}' rams the derby's cars.");
            return chaser;
        }
        var source = NearestRoute(car.Transform.Position);
        string sourceName = source?.Name ?? "-";
        var pts = new List<Vector3>();
        bool loop = false;
        if (source is not null)
        {
            for (int i = 0; i < source.Count; i++) if (source[i].IsLive()) pts.Add(source[i].Position);
            loop = source.Loop;
        }
        else if (GameObject.FindObjectOfType<Content.LevelContent>()?.Layout is { OpponentRoutes.Count: > 0 } layout)
        {
            // A run driven alone (checkpoints, speed traps) has no opponents' routes in its scene:
            // the middle lane of the track they were made from will do.
            var lane = layout.Way((layout.OpponentRoutes.Count + 1) / 2);
            pts.AddRange(lane.Points.Select(p => p.Position + Vector3.UnitY * Content.ContentScenes.Lift));
            loop = lane.Closed;
            sourceName = lane.Name;
        }
        WaypointContainer? own = null;
        if (pts.Count > 0)
        {
            var go = new GameObject(RouteName);
            own = go.AddComponent<WaypointContainer>(w =>
            {
                // Off the road graph: the copy must not change how the opponents plan.
                w.PartOfRoadGraph = false;
                w.Loop = loop;
            });
            own.AddWaypoints(pts);
        }
        else Log.Warning($"Autodrive: the level has no route to drive; '{car.Name}' stands still.");

        int first = own is null ? 0 : FirstWaypointAhead(own, car.Transform);
        car.AddComponent<AutodriveDriver>(d => { d.waypointsContainer = own; });
        var driver = car.GetComponent<AiCarDriver>();
        if (driver is null)
        {
            Log.Error("Autodrive: the race driver is not the game's driver; the car is not driven.");
            return null;
        }
        driver.currentWaypoint = first;
        var rec = car.AddComponent<AutodriveRecorder>(r => r.Driver = driver);
        Current = rec;
        Log.Info($"Autodrive: '{car.Name}' drives route '{sourceName}' from waypoint {first}.");
        return driver;
    }

    /// <summary>The opponents' route ("Way1".."Way5") whose nearest point lies nearest the position.</summary>
    public static WaypointContainer? NearestRoute(Vector3 position)
    {
        WaypointContainer? best = null;
        float bestD = float.MaxValue;
        for (int n = 1; n <= 5; n++)
        {
            var route = GameObject.Find(Names.Route(n))?.GetComponent<WaypointContainer>();
            if (route is null || route.Count == 0) continue;
            for (int i = 0; i < route.Count; i++)
            {
                if (!route[i].IsLive()) continue;
                float d = Vector3.DistanceSquared(Flat(route[i].Position), Flat(position));
                if (d < bestD) { bestD = d; best = route; }
            }
        }
        return best;
    }

    /// <summary>The nearest point of the route that is still ahead of the car.</summary>
    public static int FirstWaypointAhead(WaypointContainer route, Transform car)
    {
        int n = route.Count;
        if (n == 0) return 0;
        int nearest = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector3.DistanceSquared(Flat(route[i].Position), Flat(car.Position));
            if (d < bestD) { bestD = d; nearest = i; }
        }
        var to = Flat(route[nearest].Position) - Flat(car.Position);
        return Vector3.Dot(to, Flat(car.Forward)) < 0f ? (nearest + 1) % n : nearest;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// How a level ended for the player, read when its result comes: whether the player got to the
    /// end (crossed the finish line in a race or sprint, took every gate of a checkpoint run, got
    /// through the speed traps, or was still there when a derby was decided), whether that is a win
    /// (first place in a race or sprint, the mode's own win elsewhere) and the place where the mode
    /// has places. The level's "Win_Game" flag is set for every place at the finish, so it alone
    /// does not say the level was won.
    /// </summary>
    public static AutodriveResult ReadResult(string? mode, bool winFlag, bool loseFlag, int? racePlace, int derbyPlace)
    {
        switch (mode)
        {
            case "race":
            case "sprint":
                bool finished = winFlag;
                int? place = finished ? racePlace : null;
                return new AutodriveResult(finished, finished && place == 1, place);
            case "derby":
                bool over = winFlag || loseFlag;
                return new AutodriveResult(over, winFlag, over && derbyPlace > 0 ? derbyPlace : null);
            default:
                return new AutodriveResult(winFlag, winFlag, null);
        }
    }

    /// <summary>The result of the level being played, read from the level's flags now.</summary>
    public static AutodriveResult ReadResult()
    {
        int? place = GameObject.Find(Names.Player1)?.GetComponent<CarHandler>()?.CurrentPosCar;
        return ReadResult(LevelReport.Mode, GameManager_SC.Win_Game, GameManager_SC.YouLose, place, ManagerDestroyerMode.CurrentPlayerPositionStatic);
    }

    static IEnumerable<KeyValuePair<string, object?>> ReportFields()
    {
        if (!Enabled) yield break;
        var rec = Current;
        bool live = rec.IsLive();
        var service = EngineRuntime.CurrentOrNull?.GetService<AutodriveService>();
        var result = service?.Result;
        yield return new("autodrive", new Dictionary<string, object?>
        {
            ["driving"] = live && rec!.Driver.IsLive(),
            ["finished"] = result?.Finished ?? false,
            ["won"] = result?.Won ?? false,
            ["place"] = result?.Place,
            ["lose"] = GameManager_SC.YouLose,
            ["routeLaps"] = live ? rec!.LapTimes.Count : 0,
            ["lapTimes"] = live ? rec!.LapTimes.Select(t => Math.Round(t, 2)).ToArray() : Array.Empty<double>(),
            ["raceSeconds"] = service?.RaceSeconds is { } r ? Math.Round(r, 2) : 0.0,
            ["finishedAtSeconds"] = service?.FinishedAt is { } f ? Math.Round(f, 2) : null,
        });
    }
}

/// <summary>How a level ended for the autodriven player (see <see cref="Autodrive.ReadResult(string?, bool, bool, int?, int)"/>).</summary>
public sealed record AutodriveResult(bool Finished, bool Won, int? Place);

/// <summary>Hands the player's car of each level to the driver as soon as it is spawned.</summary>
public sealed class AutodriveService : IFrameService
{
    GameObject? _car;
    double? _startedAt, _resultAt;

    /// <summary>How the level ended, once it has.</summary>
    public AutodriveResult? Result { get; private set; }

    /// <summary>Game seconds from the start signal to now, or to the result once there is one; null before the start.</summary>
    public double? RaceSeconds { get; private set; }

    /// <summary>Game seconds from the start signal to the result.</summary>
    public double? FinishedAt => _resultAt - _startedAt;

    public void EndFrame(EngineRuntime rt)
    {
        if (!Autodrive.Enabled) return;
        if (rt.FrameCount % 5 == 0) PressThroughDialogs(rt);
        WatchResult(rt);
        if (_car.IsLive())
        {
            // Handed over already; a wreck's driver is gone for good and is not replaced.
            if (_car!.GetComponent<AiCarDriver>() is not null || _car.GetComponent<GameCarController>() is { CarAlive: false }) return;
        }
        if (rt.FrameCount % 5 != 0) return;
        var car = GameObject.Find(Names.Player1);
        if (car is null || car.GetComponent<CarController>() is null) return;
        if (car != _car)
        {
            // A new level (or the same one restarted): its result is still to come.
            _startedAt = _resultAt = null;
            RaceSeconds = null;
            Result = null;
        }
        _car = car;
        Autodrive.TakeOver(car);
    }

    /// <summary>
    /// The clock from the start signal, and the result once the level has one: the run ends on it
    /// whatever became of the driver (a derby's wreck loses its driver, and its run must end too).
    /// </summary>
    void WatchResult(EngineRuntime rt)
    {
        if (_startedAt is null)
        {
            if (_car.IsLive() && _car!.GetComponent<AiCarDriver>() is { CarMayDrive: true }) _startedAt = rt.GameTime;
            else return;
        }
        if (Result is null)
        {
            RaceSeconds = rt.GameTime - _startedAt;
            if (GameManager_SC.Win_Game || GameManager_SC.YouLose)
            {
                Result = Autodrive.ReadResult();
                _resultAt = rt.GameTime;
                Log.Info($"Autodrive: the level is over (finished {Result.Finished}, won {Result.Won}, place {Result.Place?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}).");
            }
        }
        // A level that plays itself from the command line ends the run a little after its result.
        if (Autodrive.QuitWhenDone && Result is not null && rt.GameTime - _resultAt >= Autodrive.QuitDelay && !Application.QuitRequested)
        {
            Log.Info("Autodrive: ending the run.");
            Application.Quit();
        }
    }

    readonly Missions.WaitingDialogs _dialogs = new();

    /// <summary>Look-ups of the story boxes so far (tests).</summary>
    public int DialogLookups => _dialogs.Lookups;

    /// <summary>A story box waiting for its next button is moved on, as a player would tap it (the pre-race box starts the countdown).</summary>
    void PressThroughDialogs(EngineRuntime rt)
    {
        foreach (var d in _dialogs.Found(rt))
            if (Missions.WaitingDialogs.Waits(d)) d.NextDialog();
    }
}

/// <summary>On the autodriven car: its lap times (each whole round of its route from where it started) from the start signal.</summary>
public sealed class AutodriveRecorder : Behaviour
{
    public AiCarDriver? Driver;

    /// <summary>Seconds each completed round took.</summary>
    public List<double> LapTimes { get; } = new();

    /// <summary>Game seconds of physics steps since the start signal while the car was driven.</summary>
    public double RaceSeconds { get; private set; }

    [DontClone] bool _started;
    [DontClone] double _lapStart;
    [DontClone] int _passedAtStart;

    public override void OnFixedUpdate()
    {
        var d = Driver;
        if (!d.IsLive()) return;
        if (!_started)
        {
            if (!d!.CarMayDrive) return;
            _started = true;
            _passedAtStart = d.totalWaypointPassed;
            _lapStart = 0;
        }
        RaceSeconds += Time.FixedDeltaTime;
        // A lap is a whole round of the route from the point where the car started.
        int count = d!.waypointsContainer.IsLive() ? d.waypointsContainer!.Count : 0;
        if (count > 0 && d.totalWaypointPassed - _passedAtStart >= count * (LapTimes.Count + 1))
        {
            LapTimes.Add(RaceSeconds - _lapStart);
            _lapStart = RaceSeconds;
        }
    }
}
