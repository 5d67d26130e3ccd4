using System.Globalization;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Missions;

namespace Avtopark.Content;

/// <summary>
/// The mission scenes of the marker chain, loaded on top of the free-ride town: the intro
/// "MISSION_START_GAME" and "MissionLine1".."MissionLine10". Each holds its route's gates across
/// the town's roads, its finish on a lane and the people and vehicles standing by the finish.
/// The finish takes the next marker, the banner and the sound from the town's "ALLMissions".
/// </summary>
public static class MarkerMissionScenes
{
    /// <summary>A gate's trigger: as deep as this along the road, and this much wider than the road.</summary>
    public const float GateDepth = 4f, GateMargin = 2f, GateHeight = 5f;
    /// <summary>The finish's trigger: across the lane, high, along it.</summary>
    public static readonly Vector3 FinishSize = new(8f, 4f, 12f);
    /// <summary>How far to the right of the lane the props stand.</summary>
    public const float KerbOffset = 4.6f;

    [RegisterScene(MarkerMissionPlaces.IntroScene)]
    [RegisterScene("MissionLine1")]
    [RegisterScene("MissionLine2")]
    [RegisterScene("MissionLine3")]
    [RegisterScene("MissionLine4")]
    [RegisterScene("MissionLine5")]
    [RegisterScene("MissionLine6")]
    [RegisterScene("MissionLine7")]
    [RegisterScene("MissionLine8")]
    [RegisterScene("MissionLine9")]
    [RegisterScene("MissionLine10")]
    static void BuildScene(Scene scene)
    {
        var place = MarkerMissionPlaces.All.FirstOrDefault(p => p.Scene == scene.Name)
                    ?? throw new InvalidOperationException($"No marker mission plays in the scene '{scene.Name}'.");
        Build(place);
    }

    /// <summary>The middle of the road at a lane spot, facing along the spot's lane.</summary>
    public static RoutePoint RoadCentre(RoadNetwork net, LaneSpot spot)
    {
        var a = net.LanePoint(spot.From, spot.To, spot.Fraction, 0);
        var b = net.LanePoint(spot.To, spot.From, 1f - spot.Fraction, 0);
        return new RoutePoint((a.Position + b.Position) * 0.5f, a.Yaw);
    }

    /// <summary>The width of the carriageway at a lane spot.</summary>
    public static float RoadWidth(RoadNetwork net, LaneSpot spot)
    {
        var e = net.Edge(spot.From, spot.To);
        return 2f * e.LanesPerDirection * e.LaneWidth;
    }

    /// <summary>Builds a mission's objects into the scene being built and returns its route.</summary>
    public static MissionRoute Build(MarkerMissionPlace place)
    {
        var net = LocationCache.Get(StoryPlaces.Location).FreeRide!.Network;
        var markers = GameObject.Find(MarkerNames.AllMissions)?.GetComponent<MissionMarkersRoot>();
        var root = new GameObject(place.Scene + "_Objects");
        string N(int i) => i.ToString(CultureInfo.InvariantCulture);

        var gates = new List<GameObject>();
        for (int i = 0; i < place.Gates.Count; i++)
        {
            var spot = place.Gates[i];
            var at = RoadCentre(net, spot);
            float width = RoadWidth(net, spot) + GateMargin;
            var go = new GameObject("Gate" + N(i + 1), root.Transform);
            go.Transform.SetPositionAndRotation(at.Position, Quat.Euler(0, at.Yaw, 0));
            go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(width, GateHeight, GateDepth); b.Center = new Vector3(0, GateHeight * 0.5f, 0); b.IsTrigger = true; });
            go.AddComponent<MissionRouteGate>();
            MarkerModels.Gate("Looks", go.Transform, width);
            Level.MinimapMarkers.Add(go, Level.MinimapMarkerKind.Mission);
            go.SetActive(false);
            gates.Add(go);
        }

        var fp = net.LanePoint(place.Finish.From, place.Finish.To, place.Finish.Fraction, place.Finish.Lane);
        var finishGo = new GameObject("Finish", root.Transform);
        finishGo.Transform.SetPositionAndRotation(fp.Position, Quat.Euler(0, fp.Yaw, 0));
        finishGo.AddComponent<BoxCollider>(b => { b.Size = FinishSize; b.Center = new Vector3(0, FinishSize.Y * 0.5f, 0); b.IsTrigger = true; });
        var looks = MarkerModels.Finish("FinishLooks", finishGo.Transform, FinishSize);
        Level.MinimapMarkers.Add(looks, Level.MinimapMarkerKind.Mission);
        if (gates.Count > 0) looks.SetActive(false);
        var finish = MissionFinishes.AddTo(finishGo, place.Number, t =>
        {
            t.Mission_Next = place.Number < MarkerMissionPlaces.Last ? markers?.MarkerTemplate(place.Number + 1) : null;
            t.clip = markers?.SoundTemplate;
            t.MissionCompletePrefab = markers?.BannerTemplate;
        });

        var props = new GameObject("Props", root.Transform).Transform;
        var rot = Quat.Euler(0, fp.Yaw, 0);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        int k = 0;
        foreach (var p in place.Props)
        {
            var go = Prop(p.Kind, "Prop" + N(++k), props);
            var pos = fp.Position + right * (KerbOffset + p.Side) + fwd * p.Along;
            // People face the road; vehicles stand along the kerb.
            float yaw = p.Kind is MarkerPropKind.Truck or MarkerPropKind.BrokenCar ? fp.Yaw : fp.Yaw - 90f;
            go.Transform.SetPositionAndRotation(pos, Quat.Euler(0, yaw, 0));
        }

        var route = root.AddComponent<MissionRoute>(r =>
        {
            r.Gates = gates;
            r.GateSpots = place.Gates.ToList();
            r.Finish = finish;
            r.FinishSpot = place.Finish;
            r.FinishLooks = looks;
        });
        foreach (var g in gates) g.GetComponent<MissionRouteGate>()!.Route = route;
        return route;
    }

    static GameObject Prop(MarkerPropKind kind, string name, Transform parent) => kind switch
    {
        MarkerPropKind.Cones => StoryModels.Cones(name, parent),
        MarkerPropKind.Truck => StoryModels.Truck(name, parent),
        MarkerPropKind.BrokenCar => StoryModels.BrokenCar(name, parent),
        MarkerPropKind.Manager => StoryModels.Person(name, parent, new Color(0.15f, 0.15f, 0.18f), new Color(0.12f, 0.12f, 0.14f), carriesFolder: true),
        _ => StoryModels.Person(name, parent, new Color(0.6f, 0.3f, 0.15f), new Color(0.2f, 0.22f, 0.3f)),
    };
}
