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
/// Reads the live missions of the town's story into jobs: the intro job and the phone missions
/// here; other kinds of mission are read by the readers added to <see cref="Readers"/>.
/// </summary>
public static class StoryJobs
{
    /// <summary>Readers of further kinds of mission, asked after the built-in ones.</summary>
    public static readonly List<Func<StoryMissions, IEnumerable<StoryJob>>> Readers = new();

    /// <summary>Every mission live now.</summary>
    public static IEnumerable<StoryJob> Live(StoryMissions story)
    {
        if (Intro(story) is { } intro) yield return intro;
        foreach (var m in story.PhoneMissions)
            if (Phone(m) is { } job) yield return job;
        foreach (var reader in Readers)
            foreach (var job in reader(story))
                yield return job;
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
