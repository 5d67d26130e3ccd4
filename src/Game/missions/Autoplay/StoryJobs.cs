using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.UI;

namespace Avtopark.Missions.Autoplay;

/// <summary>What a goal of a mission asks the player to do.</summary>
public enum StoryGoalKind
{
    /// <summary>Nothing to do now: the car stands (a message not yet come, a timed stage).</summary>
    Wait,
    /// <summary>The mission's message waits: open the phone, its messages, press the task button.</summary>
    PhoneTask,
    /// <summary>Drive to a zone and stop inside it; then press the action button when <see cref="StoryGoal.PressAction"/>.</summary>
    StopIn,
    /// <summary>Keep close to a moving car.</summary>
    StayClose,
    /// <summary>Press the action button where the car stands.</summary>
    PressAction,
}

/// <summary>
/// One thing a mission wants next, read from the mission as it stands (nothing here changes the
/// mission): where, which zone or car, and which button. <see cref="Key"/> names the step, so the
/// autopilot knows when the mission has moved on.
/// </summary>
public sealed record StoryGoal(StoryGoalKind Kind, string Key, string What)
{
    public Vector3 Position { get; init; }
    /// <summary>The way the lane runs at the target (null: either way).</summary>
    public Vector3? Heading { get; init; }
    /// <summary>The zone to stop in; its own test says whether the car is inside.</summary>
    public GameObject? Zone { get; init; }
    /// <summary>Whether the car is inside the zone now (null: near enough to its middle counts).</summary>
    public Func<bool>? Inside { get; init; }
    /// <summary>Press the action button once stopped inside.</summary>
    public bool PressAction { get; init; }
    /// <summary>Below this speed (km/h) the car counts as stopped for the zone.</summary>
    public float StopBelow { get; init; } = MissionZone.StopSpeed;
    /// <summary>Whether the button to press is on screen now (null: the action button's own gate).</summary>
    public Func<bool>? ButtonReady { get; init; }
    /// <summary>The task button of a phone message.</summary>
    public Button? TaskButton { get; init; }
    /// <summary>The car to keep close to, and how close, metres.</summary>
    public GameObject? Car { get; init; }
    public float Close { get; init; }

    public static StoryGoal Waiting(string key, string what) => new(StoryGoalKind.Wait, key, what);
}

/// <summary>
/// A mission the autopilot can play: its name in the report, the story value at which it is live
/// (missions are played lowest first), what it wants next and whether it is over.
/// </summary>
public sealed class StoryJob
{
    public required string Name { get; init; }
    /// <summary>"phone", "intro", "special" or "marker".</summary>
    public required string Kind { get; init; }
    /// <summary>The story value at which the mission is live; a mission under way comes first.</summary>
    public required int Rank { get; init; }
    public required Func<StoryGoal?> Next { get; init; }
    public required Func<bool> Done { get; init; }
    /// <summary>The object whose life is the mission's (to tell two jobs of one name apart).</summary>
    public object? Owner { get; init; }
}

/// <summary>
/// Reads the live missions of the town's story into jobs: the intro job, the phone missions, the
/// special missions and the marker missions with their mission scenes.
/// </summary>
public static class StoryJobs
{
    /// <summary>Every mission live now.</summary>
    public static IEnumerable<StoryJob> Live(StoryMissions story)
    {
        if (Intro(story) is { } intro) yield return intro;
        foreach (var m in story.PhoneMissions)
            if (Phone(m) is { } job) yield return job;
        foreach (var m in story.Special)
            if (Special(m) is { } job) yield return job;
        foreach (var job in Markers())
            yield return job;
    }

    /// <summary>Whether a position lies inside a box trigger (seen from above), with a little margin.</summary>
    public static bool InBox(GameObject zone, Vector3 size, Vector3 position, float margin = 0.5f)
    {
        var local = zone.Transform.InverseTransformPoint(position);
        var half = size * 0.5f;
        var centre = zone.GetComponent<Engine.Physics.BoxCollider>()?.Center ?? Vector3.Zero;
        return MathF.Abs(local.X - centre.X) <= half.X + margin && MathF.Abs(local.Z - centre.Z) <= half.Z + margin;
    }

    static Vector3 CarPosition => GameObject.Find(Shared.Names.Player1)?.Transform.Position ?? new Vector3(float.NaN);

    static StoryJob? Special(SpecialMission m)
    {
        if (!m.IsLive() || !m.IsActiveAndEnabled || m.Completed) return null;
        string name = m.GameObject.Name;
        return new StoryJob
        {
            Name = name,
            Kind = "special",
            Rank = m.StoryValue - 1,
            Owner = m,
            Done = () => !m.IsLive() || m.Completed,
            Next = () =>
            {
                if (!m.IsLive()) return null;
                var t = m.Task;
                string id(GameObject? g) => g.IsLive() ? g!.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
                switch (t.Kind)
                {
                    case SpecialTaskKind.TaskButton:
                        return new StoryGoal(StoryGoalKind.PhoneTask, name + ":message", "the message's task button") { TaskButton = t.Button };
                    case SpecialTaskKind.StopAndPress or SpecialTaskKind.StopAt when t.Zone.IsLive():
                    {
                        var zone = t.Zone!;
                        bool press = t.Kind == SpecialTaskKind.StopAndPress;
                        var size = zone.GetComponent<Engine.Physics.BoxCollider>()?.Size ?? new Vector3(8f, 4f, 12f);
                        return new StoryGoal(StoryGoalKind.StopIn, $"{name}:{t.Kind}:{id(zone)}", press ? "a stop" : "a pick-up")
                        {
                            Position = zone.Transform.Position,
                            Heading = zone.Transform.Forward,
                            Zone = zone,
                            Inside = () => zone.IsLive() && (zone.GetComponent<MissionZone>() is { } z ? z.PlayerInside : InBox(zone, size, CarPosition)),
                            PressAction = press,
                        };
                    }
                    case SpecialTaskKind.StayClose when t.Car.IsLive():
                        return new StoryGoal(StoryGoalKind.StayClose, $"{name}:follow:{id(t.Car)}", "keeping close to the car") { Car = t.Car, Close = t.CloseDistance, Position = t.Position };
                    case SpecialTaskKind.Press:
                        return new StoryGoal(StoryGoalKind.PressAction, name + ":press", "the press where the car stands");
                    default:
                        return StoryGoal.Waiting($"{name}:wait:{t.Kind}", "the mission to move on");
                }
            },
        };
    }

    /// <summary>The story value a marker mission's finish stores: 1 for the first shift, N + 1 for mission N.</summary>
    static int ValueAfter(string scene) =>
        scene.StartsWith("MissionLine", StringComparison.Ordinal) && int.TryParse(scene.AsSpan("MissionLine".Length), out int n) ? n + 1 : 1;

    static int StoredValue => Engine.Storage.Store.GetInt(Shared.Keys.MissionLineGlobal, 0);

    /// <summary>The running mission scene and the standing markers, each as the mission it starts.</summary>
    static IEnumerable<StoryJob> Markers()
    {
        var running = MarkerMissions.ActiveSceneName;
        var names = new List<string>();
        if (running is not null) names.Add(running);
        foreach (var m in MarkerMissions.LiveMarkers)
            if (!names.Contains(m.SceneName)) names.Add(m.SceneName);
        foreach (var scene in names)
        {
            int after = ValueAfter(scene);
            yield return new StoryJob
            {
                Name = scene,
                Kind = "marker",
                // A mission scene under way comes first; a marker is live at the value its number names.
                Rank = scene == running ? -1 : after - 1,
                Done = () => MarkerMissions.ActiveSceneName != scene && !MarkerMissions.LiveMarkers.Any(m => m.SceneName == scene) && StoredValue >= after,
                Next = () => MarkerGoal(scene),
            };
        }
    }

    static StoryGoal? MarkerGoal(string scene)
    {
        if (MarkerMissions.ActiveSceneName == scene)
        {
            if (MarkerMissions.NextTarget is not { } t) return StoryGoal.Waiting(scene + ":wait", "the mission's route");
            var fwd = Vector3.Transform(Vector3.UnitZ, Engine.Quat.Euler(0, t.Yaw, 0));
            bool stop = float.IsFinite(t.StopBelowKmh);
            var at = t.Position;
            var size = t.Size;
            string what = t.Kind == MissionTargetKind.Gate ? $"gate {t.Index + 1}" : "the finish";
            return new StoryGoal(StoryGoalKind.StopIn, $"{scene}:{t.Kind}:{t.Index}", what)
            {
                // A gate or a finish that completes on touching is driven through: aim a little past it.
                Position = stop ? at : at + fwd * (size.Z * 0.5f + 6f),
                Heading = fwd,
                Inside = () => InsideTarget(at, t.Yaw, size),
                PressAction = false,
                StopBelow = stop ? t.StopBelowKmh : float.PositiveInfinity,
            };
        }
        var marker = MarkerMissions.LiveMarkers.FirstOrDefault(m => m.SceneName == scene);
        if (marker is null) return StoryGoal.Waiting(scene + ":loading", "the mission scene to load");
        var heading = Vector3.Transform(Vector3.UnitZ, Engine.Quat.Euler(0, marker.Yaw, 0));
        return new StoryGoal(StoryGoalKind.StopIn, $"{scene}:marker:{marker.Number}", $"marker {marker.Number}")
        {
            Position = marker.Position,
            Heading = marker.Spot is null ? null : heading,
            Inside = () => InsideTarget(marker.Position, marker.Yaw, marker.Size),
            PressAction = true,
            StopBelow = Mission1Chekpoint.StopSpeed,
            // The marker's panel is up; during a police chase a press starts nothing, so none is made.
            ButtonReady = () => MarkerMissions.MenuShown && !Traffic.ManagerPolice.PoliceChacePlayer,
        };
    }

    static bool InsideTarget(Vector3 centre, float yaw, Vector3 size)
    {
        var p = CarPosition;
        var local = Vector3.Transform(p - centre, Engine.Quat.Euler(0, -yaw, 0));
        var half = (size == Vector3.Zero ? new Vector3(8f, 4f, 12f) : size) * 0.5f;
        return MathF.Abs(local.X) <= half.X + 0.5f && MathF.Abs(local.Z) <= half.Z + 0.5f;
    }

    static bool On(Behaviour? b) => b.IsLive() && b!.GameObject.ActiveInHierarchy;

    /// <summary>A zone's goal: stop inside and press the action button.</summary>
    public static StoryGoal Zone(string key, string what, GameObject zone, bool press = true) =>
        new(StoryGoalKind.StopIn, key, what)
        {
            Position = zone.Transform.Position,
            Heading = zone.Transform.Forward,
            Zone = zone,
            Inside = () => zone.IsLive() && zone.GetComponent<MissionZone>() is { } z && z.PlayerInside,
            PressAction = press,
        };

    static StoryJob? Intro(StoryMissions story)
    {
        var intro = story.Intro;
        if (!On(intro) || intro!.Stage >= 2) return null;
        return new StoryJob
        {
            Name = intro.GameObject.Name,
            Kind = "intro",
            Rank = AcivateMissionNewGame.StoryValue - 1,
            Owner = intro,
            Done = () => !intro.IsLive() || intro.Stage >= 2,
            Next = () =>
            {
                if (!intro.IsLive()) return null;
                if (intro.Stage == 0)
                    return intro.StartZone.IsLive() ? Zone("intro:start", "the job's start at the depot gate", intro.StartZone!) : null;
                var dest = intro.MissionObject.IsLive() ? intro.MissionObject!.GetComponentInChildren<MissionZone>(includeInactive: true) : null;
                return dest.IsLive() && dest!.GameObject.ActiveInHierarchy ? Zone("intro:end", "the job's destination", dest.GameObject) : StoryGoal.Waiting("intro:wait", "the job's destination to appear");
            },
        };
    }

    static StoryJob? Phone(ActivatePhoneMission m)
    {
        if (!On(m) || m.Stage >= 3) return null;
        string name = m.GameObject.Name;
        return new StoryJob
        {
            Name = name,
            Kind = "phone",
            Rank = m.Member.StoryValue - 1,
            Owner = m,
            Done = () => !m.IsLive() || m.Stage >= 3,
            Next = () =>
            {
                if (!m.IsLive()) return null;
                switch (m.Stage)
                {
                    case 0:
                        var b = m.ButtonStartZadanie;
                        return b.IsLive()
                            ? new StoryGoal(StoryGoalKind.PhoneTask, name + ":message", "the message's task button") { TaskButton = b }
                            : StoryGoal.Waiting(name + ":message", "the mission's message");
                    case 1:
                        return m.Target1.IsLive() && m.Target1!.ActiveInHierarchy ? Zone(name + ":pick-up", "the first stop", m.Target1) : StoryGoal.Waiting(name + ":pick-up", "the first stop to appear");
                    default:
                        return m.Target2.IsLive() && m.Target2!.ActiveInHierarchy ? Zone(name + ":drop-off", "the second stop", m.Target2) : StoryGoal.Waiting(name + ":drop-off", "the second stop to appear");
                }
            },
        };
    }
}
