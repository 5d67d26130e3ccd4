/*
 * Drives and times a car round the lap and draws its dashboard over the picture. OnUpdate reads
 * the keys, passes the Autopilot flag to the car, carries the navigation agent along and counts
 * laps; OnFixedUpdate sets steering, throttle and brake, but only while the autopilot is on. Car
 * and Route must be set before OnStart reads them, as it creates the agent and registers the
 * drawing hook that OnDestroyed removes by name. DistanceAlong turns a position into metres along
 * the lap, which lap timing, the reset and the speed planning share.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Input;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Raylib_cs;

namespace Avtopark.TestTrack;

/// <summary>
/// The test drive's extras: keys for the lights, indicators, engine and a reset onto the track,
/// an autopilot that drives the lap through a navigation agent (P), lap times, and a readout of
/// speed, gear, revs, driving aids and the ground under the wheels.
/// </summary>
public sealed class TestTrackDriver : Behaviour
{
    public CarController? Car;
    public ChaseCamera? CameraRig;
    public TrackShape? Track;
    public WaypointContainer? Route;
    public bool Autopilot;

    /// <summary>Sideways acceleration the autopilot plans its corner speeds with, m/s².</summary>
    public float AutopilotGrip = 7f;

    const string HookName = "test track readout";

    /// <summary>
    /// Stays null when OnStart finds no car, which also keeps OnFixedUpdate from steering.
    /// </summary>
    [DontClone] NavigationAgent? _agent;
    [DontClone] int _waypoint;
    [DontClone] float _lapStart;
    /// <summary>
    /// Seconds; zero means no lap has been finished yet, and the readout then shows a dash.
    /// </summary>
    [DontClone] float _lastLap, _bestLap;
    [DontClone] int _laps;
    [DontClone] bool _passedHalf;

    public override void OnStart()
    {
        if (Car is null) return;
        var nav = new GameObject("Navigator", Car.Transform);
        // The agent only supplies a heading: OnFixedUpdate reads its DesiredVelocity, while the
        // car moves by its own controls and OnUpdate puts the agent back on it.
        _agent = nav.AddComponent<NavigationAgent>(a => { a.Speed = 1f; a.AngularSpeed = 100000f; a.Acceleration = 100000f; a.Radius = 1f; a.AvoidancePriority = 99; });
        // The nearest waypoint may be beside or behind the car, so the one after it is the first
        // target.
        if (Route is not null) _waypoint = NearestWaypoint(Car.Transform.Position) + 1;
        _lapStart = Time.Elapsed;
        var rt = EngineRuntime.Current;
        // Removing the name first keeps a second start from drawing the readout twice.
        rt.DrawHooks.Remove(HookName);
        rt.DrawHooks.Add(DrawStage.Overlay, 10, HookName, _ => DrawReadout());
    }

    public override void OnDestroyed() => EngineRuntime.CurrentOrNull?.DrawHooks.Remove(HookName);

    public override void OnUpdate()
    {
        var car = Car;
        if (car is null || !car.Exists()) return;
        if (Input.GetKeyDown(Key.P)) Autopilot = !Autopilot;
        if (Input.GetKeyDown(Key.H)) car.LowBeams = !car.LowBeams;
        if (Input.GetKeyDown(Key.J)) car.HighBeams = !car.HighBeams;
        if (Input.GetKeyDown(Key.Q)) car.Indicators = car.Indicators == TurnSignals.Left ? TurnSignals.Off : TurnSignals.Left;
        if (Input.GetKeyDown(Key.E)) car.Indicators = car.Indicators == TurnSignals.Right ? TurnSignals.Off : TurnSignals.Right;
        if (Input.GetKeyDown(Key.Z)) car.Indicators = car.Indicators == TurnSignals.Hazard ? TurnSignals.Off : TurnSignals.Hazard;
        if (Input.GetKeyDown(Key.F)) { if (car.EngineRunning || car.EngineStarting) car.KillEngine(); else car.StartEngine(); }
        if (Input.GetKeyDown(Key.R)) ResetOntoTrack();
        if (Input.GetKeyDown(Key.F4)) VehicleDebug.Enabled = !VehicleDebug.Enabled;
        // Copied on every update, so a change to Autopilot from the key or from other code reaches
        // the car without a separate call.
        car.ExternalController = Autopilot;
        if (_agent is not null)
        {
            // The navigator rides on the front axle.
            float ahead = car.FrontLeftWheelCollider is { } fl ? car.Transform.InverseTransformPoint(fl.Transform.Position).Z : 1.2f;
            _agent.Transform.Position = car.Transform.Position + car.Transform.Forward * ahead;
        }
        TrackLaps(car);
    }

    public override void OnFixedUpdate()
    {
        var car = Car;
        if (!Autopilot || car is null || !car.Exists() || Route is null || Route.Count == 0 || _agent is null || Track is null) return;
        // Route following: head for the current waypoint, pass it within 14 m.
        var w = Route.GetPoint(_waypoint);
        // The waypoint is brought to the car's height so that the 14 m and 45 m tests measure
        // ground distance only.
        var flat = new Vector3(w.X, car.Transform.Position.Y, w.Z);
        if (_agent.IsOnNavMesh) _agent.SetDestination(w);
        float toPoint = Vector3.Distance(car.Transform.Position, flat);
        if (toPoint < 14f) _waypoint = (_waypoint + 1) % Route.Count;
        else if (toPoint > 45f) _waypoint = (NearestWaypoint(car.Transform.Position) + 1) % Route.Count; // knocked off: pick the line up again
        // Steer the wheels by the heading error, less the turn the car already has (so it does not weave).
        var local = car.Transform.InverseTransformDirection(_agent.DesiredVelocity);
        // Positive is to the right. The floor on Z keeps the angle within 90 degrees either way,
        // even when the wanted direction lies behind the car.
        float error = MathF.Atan2(local.X, MathF.Max(local.Z, 0.05f)) * MathX.Rad2Deg;
        float yawRate = Vector3.Dot(car.Rigidbody!.AngularVelocity, car.Transform.Up) * MathX.Rad2Deg;
        float lockDeg = MathF.Max(1f, car.SteerLockAt(car.speed));
        // Takes off the turn the car will make in the next 0.3 s at its present yaw rate. With an
        // error of 10 degrees, a yaw rate of 10 degrees/s and a lock of 30 degrees: (10 - 3) / 30
        // * 1.2 = 0.28 of full steering.
        float steer = Math.Clamp((error - yawRate * 0.3f) / lockDeg * 1.2f, -1f, 1f);
        car.SteerInput = MathX.MoveTowards(car.SteerInput, steer, 6f * Time.DeltaTime);

        // Speed: slow enough for the tightest bend within the distance it takes to brake.
        int here = Track.IndexAt(DistanceAlong(car.Transform.Position));
        float speed = car.speed / 3.6f;
        // Looks 20 m ahead plus the braking distance at 7 m/s². At 108 km/h (30 m/s) that is 20 +
        // 900 / 14, about 84 m.
        float lookahead = 20f + speed * speed / (2f * 7f);
        float target = car.MaxSpeed / 3.6f;
        for (float d = 0f; d < lookahead; d += TrackShape.Spacing * 2f)
        {
            int i = (here + (int)(d / TrackShape.Spacing)) % Track.Points.Count;
            float k = MathF.Abs(Track.Curvature[i]);
            // Nearly straight points set no limit, and skipping them avoids dividing by a
            // curvature of zero.
            if (k < 1e-4f) continue;
            float grip = Track.IsDirt(i) ? AutopilotGrip * 0.7f : AutopilotGrip;
            // From v² / r = grip, with curvature k = 1 / r. A 70 m bend on asphalt at grip 7 gives
            // sqrt(490), about 22 m/s; on dirt, at 4.9, about 18.5 m/s.
            float vCorner = MathF.Sqrt(grip / k);
            // What can still be reached by braking over the distance to that point.
            float allowed = MathF.Sqrt(vCorner * vCorner + 2f * 6.5f * d);
            // The strictest point in view wins. A bend good for 22 m/s that is still 40 m away
            // allows sqrt(490 + 520), about 32 m/s, here.
            target = MathF.Min(target, allowed);
        }
        float err = target - speed;
        car.direction = 1;
        // The 0.3 holds the speed once the target is met; full throttle comes at about 1.2 m/s
        // below the target.
        car.ThrottleInput = car.ChangingGear ? 0f : MathX.Clamp01(err * 0.6f + 0.3f);
        car.BrakeInput = MathX.Clamp01(-err * 0.35f);
        // Slightly above the target both formulas give a value: at 0.3 m/s over, throttle 0.12 and
        // brake about 0.1. The brake takes precedence.
        if (car.BrakeInput > 0.05f) car.ThrottleInput = 0f;
    }

    /// <summary>
    /// Needs Route to be set. On a tie the lower index wins, and an empty route gives 0.
    /// </summary>
    int NearestWaypoint(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Route!.Count; i++)
        {
            float d = Vector3.DistanceSquared(Route.GetPoint(i), p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Needs Track to be set. Checks every second track point with the height flattened, so the
    /// answer is the distance of a sampled point and moves in steps, not smoothly.
    /// </summary>
    float DistanceAlong(Vector3 p)
    {
        var t = Track!;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < t.Points.Count; i += 2)
        {
            float d = Vector3.DistanceSquared(t.Points[i], new Vector3(p.X, 0f, p.Z));
            if (d < bestD) { bestD = d; best = i; }
        }
        return t.Distance[best];
    }

    void TrackLaps(CarController car)
    {
        if (Track is null) return;
        float d = DistanceAlong(car.Transform.Position);
        // A lap counts only after the car has been seen in the middle fifth, so rolling back and
        // forth over the start line adds none. On a 1300 m lap that is between 520 and 780 m.
        if (d > Track.Length * 0.4f && d < Track.Length * 0.6f) _passedHalf = true;
        if (_passedHalf && d < 30f)
        {
            _passedHalf = false;
            _laps++;
            _lastLap = Time.Elapsed - _lapStart;
            if (_bestLap <= 0f || _lastLap < _bestLap) _bestLap = _lastLap;
            _lapStart = Time.Elapsed;
        }
    }

    /// <summary>Puts the car back on the road at the nearest point, facing along the lap.</summary>
    public void ResetOntoTrack()
    {
        if (Car is null || Track is null) return;
        int i = Track.IndexAt(DistanceAlong(Car.Transform.Position));
        // Released 1.2 m above the road surface, to drop onto its wheels.
        var p = Track.Points[i] + new Vector3(0f, TrackShape.HeightAt(Track.Distance[i]) + 1.2f, 0f);
        // Yaw is measured from +Z towards +X: a tangent along +X gives 90 degrees.
        float yaw = MathF.Atan2(Track.Tangents[i].X, Track.Tangents[i].Z) * MathX.Rad2Deg;
        Car.Teleport(p, Quat.Euler(0f, yaw, 0f));
        // The target is chosen afresh for the new place; the lap clock is left running.
        if (Route is not null) _waypoint = NearestWaypoint(p) + 1;
        CameraRig?.ResetCamera();
    }

    void DrawReadout()
    {
        if (!RenderSystem.IsDrawing || Car is not { } car || !car.Exists()) return;
        int h = Raylib.GetScreenHeight();
        int w = Raylib.GetScreenWidth();
        var panel = new Raylib_cs.Color(12, 14, 18, 170);
        var white = new Raylib_cs.Color(240, 240, 240, 255);
        var dim = new Raylib_cs.Color(190, 196, 205, 255);
        var amber = new Raylib_cs.Color(255, 176, 40, 255);

        // Speed and gear, bottom right.
        Raylib.DrawRectangle(w - 250, h - 150, 230, 130, panel);
        Raylib.DrawText($"{car.speed:0}", w - 235, h - 140, 64, white);
        Raylib.DrawText("km/h", w - 110, h - 100, 22, dim);
        // Reverse is shown ahead of a gear change, and CurrentGear counts from zero, so 0 is shown
        // as 1.
        string gear = car.direction < 0 ? "R" : car.ChangingGear ? "-" : (car.CurrentGear + 1).ToString();
        Raylib.DrawText(gear, w - 70, h - 142, 40, amber);
        float rev = MathX.Clamp01(car.engineRPM / car.MaxEngineRPM);
        Raylib.DrawRectangle(w - 235, h - 62, 200, 12, new Raylib_cs.Color(60, 64, 72, 255));
        // The bar is 200 pixels at full revs and turns red above 88 percent: 0.9 fills 180 pixels
        // in red.
        Raylib.DrawRectangle(w - 235, h - 62, (int)(200 * rev), 12, rev > 0.88f ? new Raylib_cs.Color(230, 60, 40, 255) : amber);
        string aids = $"{(car.AbsActing ? "ABS " : "")}{(car.TcsActing ? "TCS " : "")}{(car.EspActing ? "ESP" : "")}";
        Raylib.DrawText(aids, w - 235, h - 44, 18, amber);

        // Left panel: view, ground, laps and the keys.
        var cam = CameraRig;
        string view = cam is null ? "-" : cam.Mode.ToString();
        string ground = car.FrontLeftWheelCollider?.GroundMaterial?.Name ?? "air";
        var lines = new List<string>
        {
            $"View: {view}   Ground: {ground}   {(Autopilot ? "AUTOPILOT" : "")}",
            $"Lap {_laps + 1}   {Time.Elapsed - _lapStart:0.0} s   last {(_lastLap > 0 ? _lastLap.ToString("0.0") : "-")}   best {(_bestLap > 0 ? _bestLap.ToString("0.0") : "-")}",
            "W/S or arrows: throttle, brake/reverse   A/D: steer   Space: handbrake",
            "C: camera view   drag: look around   R: back on track   P: autopilot",
            "H/J: lights   Q/E/Z: indicators, hazard   F: engine   F3/F4: debug",
        };
        Raylib.DrawRectangle(14, 14, 720, 22 + lines.Count * 24, panel);
        for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 26, 24 + i * 24, 19, i < 2 ? white : dim);
    }
}
