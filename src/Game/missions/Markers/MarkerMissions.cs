using System.Collections;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.UI;

namespace Avtopark.Missions;

/// <summary>What a mission target is: a gate to drive through or the finish.</summary>
public enum MissionTargetKind { Gate, Finish }

/// <summary>A live mission marker: its number, the scene it loads, where it stands and its trigger's size (across, up, along).</summary>
public sealed record MarkerInfo(int Number, string SceneName, Vector3 Position, float Yaw, LaneSpot? Spot, Vector3 Size);

/// <summary>
/// A target of the running mission scene: where it is, its trigger's size, and the speed the car
/// must be below inside it for it to count (infinite: any speed).
/// </summary>
public sealed record MissionTarget(MissionTargetKind Kind, int Index, Vector3 Position, float Yaw, LaneSpot? Spot, Vector3 Size, float StopBelowKmh);

/// <summary>
/// The marker missions as they stand: the live markers, the running mission scene and what it
/// wants next. Read-only for the HUD, tests and drivers; the markers, routes and finishes keep it.
/// </summary>
public static class MarkerMissions
{
    /// <summary>Real-time seconds after the intro's completion at which the first marker is placed.</summary>
    public const float IntroMarkerDelay = 2f;

    static readonly List<Mission1Chekpoint> Markers = new();
    static readonly List<MissionRoute> Routes = new();
    static readonly List<(Component Owner, int Id)> Pending = new();
    static int _nextPending;

    /// <summary>The last finish that completed (its story value, scene), for reports.</summary>
    public static (int StoryValue, string Scene)? LastCompleted { get; private set; }

    internal static void ResetStatics()
    {
        Markers.Clear();
        Routes.Clear();
        Pending.Clear();
        _nextPending = 0;
        LastCompleted = null;
    }

    internal static void Register(Mission1Chekpoint m) { if (!Markers.Contains(m)) Markers.Add(m); }
    internal static void Unregister(Mission1Chekpoint m) => Markers.Remove(m);
    internal static void Register(MissionRoute r) { if (!Routes.Contains(r)) Routes.Add(r); }
    internal static void Unregister(MissionRoute r) => Routes.Remove(r);
    internal static void NoteCompleted(MissionFinishTrigger t) => LastCompleted = (t.StoryValue, t.SceneName);

    /// <summary>The markers standing now (not started, not being removed), lowest number first.</summary>
    public static IReadOnlyList<MarkerInfo> LiveMarkers =>
        Markers.Where(m => m.IsLive() && m.IsActiveAndEnabled && !m.Started).OrderBy(m => m.IDb).Select(Info).ToList();

    /// <summary>The first live marker, or null.</summary>
    public static MarkerInfo? ActiveMarker => LiveMarkers.FirstOrDefault();

    /// <summary>True while a marker is due to be placed (the first one, 2 s after the intro).</summary>
    public static bool MarkerPending
    {
        get
        {
            // A placement whose routine ended with its object (the free ride left) is no longer due.
            Pending.RemoveAll(p => !p.Owner.IsLive() || !p.Owner.GameObject.ActiveInHierarchy);
            return Pending.Count > 0;
        }
    }

    /// <summary>Whether the mission panel "MissionMenu" is up.</summary>
    public static bool MenuShown => GameObject.Find(MarkerNames.MissionMenu)?.GetComponent<CanvasGroup>() is { } g && g.Exists() && g.Alpha > 0.01f;

    static MissionRoute? LiveRoute => Routes.FirstOrDefault(r => r.IsLive() && r.IsActiveAndEnabled && r.Finish.IsLive() && !r.Finish!.Completed);

    /// <summary>The running mission scene, or null.</summary>
    public static string? ActiveSceneName => LiveRoute?.Finish?.SceneName;

    /// <summary>The targets of the running mission scene still to reach, in order (gates, then the finish).</summary>
    public static IReadOnlyList<MissionTarget> RemainingTargets
    {
        get
        {
            var r = LiveRoute;
            var list = new List<MissionTarget>();
            if (r is null) return list;
            for (int i = r.NextGate; i < r.Gates.Count; i++)
            {
                var g = r.Gates[i];
                if (!g.Exists()) continue;
                list.Add(new MissionTarget(MissionTargetKind.Gate, i, g.Transform.Position, g.Transform.EulerAngles.Y,
                    i < r.GateSpots.Count ? r.GateSpots[i] : null, SizeOf(g), float.PositiveInfinity));
            }
            var f = r.Finish!;
            list.Add(new MissionTarget(MissionTargetKind.Finish, r.Gates.Count, f.Transform.Position, f.Transform.EulerAngles.Y, r.FinishSpot,
                SizeOf(f.GameObject), f.CompletesOnStop ? MissionFinishTrigger.StopSpeed : float.PositiveInfinity));
            return list;
        }
    }

    /// <summary>What the running mission scene wants next, or null when none runs.</summary>
    public static MissionTarget? NextTarget => RemainingTargets.FirstOrDefault();

    static MarkerInfo Info(Mission1Chekpoint m) =>
        new(m.IDb, m.NameMision, m.Transform.Position, m.Transform.EulerAngles.Y, MarkerMissionPlaces.Of(m.IDb)?.Anchor, SizeOf(m.GameObject));

    static Vector3 SizeOf(GameObject go) => go.GetComponent<BoxCollider>() is { } b ? b.Size : Vector3.Zero;

    /// <summary>
    /// Places a marker at an anchor after <paramref name="realSeconds"/> of real time (it runs through
    /// a pause). The routine runs on the location's "ALLMissions", so it outlives the mission scene
    /// that asked; without one (a mission scene on its own) it runs on <paramref name="fallback"/>.
    /// </summary>
    public static void PlaceLater(GameObject marker, Transform? anchor, Quaternion rotation, float realSeconds, Component fallback)
    {
        var owner = GameObject.Find(MarkerNames.AllMissions)?.GetComponent<MissionMarkersRoot>() as Component ?? fallback;
        int id = ++_nextPending;
        Pending.Add((owner, id));
        owner.StartRoutine(Place(marker, anchor, rotation, realSeconds, id));
    }

    static IEnumerator Place(GameObject marker, Transform? anchor, Quaternion rotation, float realSeconds, int id)
    {
        try
        {
            yield return new WaitRealSeconds(realSeconds);
            if (!marker.Exists()) yield break;
            if (!anchor.Exists())
            {
                Log.Error("The anchor of the next mission's marker is missing: the marker cannot be placed.");
                yield break;
            }
            Component.Instantiate(marker, anchor!.Position, rotation);
        }
        finally { Pending.RemoveAll(p => p.Id == id); }
    }
}
