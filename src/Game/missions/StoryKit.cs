using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Missions;

/// <summary>
/// Builds the story's missions into a location: for each mission an object (switched off) with
/// its mission component, its two zones, its points and holders, and a timed activation beside it
/// that later switches the next mission on; the templates of its people and vehicles.
/// </summary>
public static class StoryKit
{
    /// <summary>Size of a mission zone: across the road, high, along it (metres).</summary>
    public static readonly Vector3 ZoneSize = new(8f, 4f, 12f);
    /// <summary>The delay after a completion before the next mission's message comes, seconds of game time.</summary>
    public const float NextMissionDelay = 4f;
    /// <summary>How far to the right of the lane the people and vehicles of a mission stand.</summary>
    public const float KerbOffset = 4.6f;

    /// <summary>The templates a mission copies from.</summary>
    public sealed class Templates
    {
        public required GameObject Person, Seated, Documents, Manager, IntroManager, Truck, BrokenCar, Smoke;
    }

    /// <summary>Builds the templates under an inactive holder.</summary>
    public static Templates BuildTemplates(Transform parent)
    {
        var holder = new GameObject("StoryTemplates", parent);
        holder.SetActive(false);
        var t = holder.Transform;
        var person = StoryModels.Person("PeopleStoit", t, new Color(0.55f, 0.25f, 0.2f), new Color(0.2f, 0.22f, 0.3f));
        person.AddComponent<Passazhir1>();
        return new Templates
        {
            Person = person,
            Seated = StoryModels.SeatedPerson("PeopleSidit", t, new Color(0.55f, 0.25f, 0.2f)),
            Documents = StoryModels.Person("PeopleDocuments", t, new Color(0.3f, 0.35f, 0.6f), new Color(0.15f, 0.15f, 0.2f), carriesFolder: true),
            Manager = StoryModels.SeatedPerson("PeopleManager", t, new Color(0.15f, 0.15f, 0.18f)),
            IntroManager = StoryModels.Person("PeopleManager", t, new Color(0.2f, 0.3f, 0.55f), new Color(0.15f, 0.15f, 0.18f)),
            Truck = StoryModels.Truck("TruckSloman", t),
            BrokenCar = StoryModels.BrokenCar("CarSloman", t),
            Smoke = StoryModels.SmokeColumn("SmokeCar", t),
        };
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A mission zone of type <typeparamref name="T"/> at a lane point, switched off, with its beacon.</summary>
    public static GameObject Zone<T>(string name, Transform parent, RoutePoint at) where T : MissionZone, new()
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(at.Position, Quat.Euler(0, at.Yaw, 0));
        go.AddComponent<BoxCollider>(b => { b.Size = ZoneSize; b.Center = new Vector3(0, ZoneSize.Y * 0.5f, 0); b.IsTrigger = true; });
        go.AddComponent<T>();
        StoryModels.ZoneBeacon("Beacon", go.Transform, 4.5f);
        // The zone's place on the minimap, from when the zone comes on until it is removed.
        Level.MinimapMarkers.Add(go, Level.MinimapMarkerKind.Mission);
        go.SetActive(false);
        return go;
    }

    static Transform Point(string name, Transform parent, Vector3 position, float yaw)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        return go.Transform;
    }

    /// <summary>A point beside the lane, on the kerb to the right, facing the road.</summary>
    static (Vector3 pos, float yaw) Kerb(RoutePoint at, float along = 0f, float extra = 0f)
    {
        var rot = Quat.Euler(0, at.Yaw, 0);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        return (at.Position + right * (KerbOffset + extra) + fwd * along, at.Yaw - 90f);
    }

    /// <summary>A phone mission's object, switched off, with everything its member uses.</summary>
    public static ActivatePhoneMission BuildPhoneMission(Transform parent, Transform timers, PhoneMissionMember member, RoutePoint zone1, RoutePoint zone2, int money, int exp, Templates t)
    {
        var go = new GameObject("Mission" + N(member.Number), parent);
        go.SetActive(false);
        var m = member.Number switch
        {
            1 => (ActivatePhoneMission)go.AddComponent<ActivateMission1>(),
            2 => go.AddComponent<ActivateMission2>(),
            3 => go.AddComponent<ActivateMission3>(),
            4 => go.AddComponent<ActivateMission4>(),
            6 => go.AddComponent<ActivateMission6>(),
            7 => go.AddComponent<ActivateMission7>(),
            8 => go.AddComponent<ActivateMission8>(),
            9 => go.AddComponent<ActivateMission9>(),
            10 => go.AddComponent<ActivateMission10>(),
            11 => go.AddComponent<ActivateMission11>(),
            12 => go.AddComponent<ActivateMission12>(),
            13 => go.AddComponent<ActivateMission13>(),
            16 => go.AddComponent<ActivateMission16>(),
            _ => throw new ArgumentOutOfRangeException(nameof(member), $"No phone mission {member.Number}."),
        };
        var root = go.Transform;
        m.Target1 = Zone<Mission1Target1>("Target1", root, zone1);
        m.Target2 = Zone<Mission1Zadanie>("Target2", root, zone2);
        m.MoneyPlus = money;
        m.ExpPlus = exp;
        m.PeopleStoit = t.Person;
        m.PeopleSidit = t.Seated;
        m.TruckSloman = t.Truck;
        m.PeopleDocuments = t.Documents;
        m.PeopleManager = t.Manager;
        m.CarSloman = t.BrokenCar;
        m.SmokeCar = t.Smoke;
        var (pp, py) = Kerb(zone1);
        m.PositionPeopleGdeStoit = Point("PositionPeopleGdeStoit", root, pp, py);
        m.PositionPeopleGdeStoitDocumetns = m.PositionPeopleGdeStoit;
        m.objP = Point("objP", root, pp, py);
        var (tp, ty) = Kerb(zone1, along: 9f, extra: 0.6f);
        m.PositionTruck = Point("PositionTruck", root, tp, ty + 90f);
        m.PositionCar = Point("PositionCar", root, tp, ty + 90f);
        var (sp, sy) = Kerb(zone1, along: 10.5f, extra: 0.6f);
        m.PositionSmoke = Point("PositionSmoke", root, sp, sy);
        var (mp, my) = Kerb(zone2);
        m.PositionManager = Point("PositionManager", root, mp, my);
        m.objP2 = Point("objP2", root, mp, my);
        var cones = StoryModels.Cones("MissionObject", root);
        var (cp, cy) = Kerb(zone1, along: -8f, extra: -1.5f);
        cones.Transform.SetPositionAndRotation(cp, Quat.Euler(0, cy, 0));
        m.MissionObject = cones;
        m.ActivationMissionTimeScript = Timer("MissionTimer" + N(member.Number), timers);
        return m;
    }

    /// <summary>The intro job's object, switched off: its start zone at the depot gate and its destination.</summary>
    public static AcivateMissionNewGame BuildIntro(Transform parent, Transform timers, RoutePoint zone1, RoutePoint zone2, int money, int exp, Templates t, GetDataMissionsObjects? gdmo)
    {
        var go = new GameObject("MissionNewGame", parent);
        go.SetActive(false);
        var m = go.AddComponent<AcivateMissionNewGame>();
        m.GDMO = gdmo;
        var start = Zone<MissionNewGame01>("MissionNewGame01", go.Transform, zone1);
        start.GetComponent<MissionNewGame01>()!.GDMO = gdmo;
        start.SetActive(true);
        m.StartZone = start;
        var destination = new GameObject("MissionObject", go.Transform);
        destination.SetActive(false);
        var dz = Zone<TrigerNext1>("TrigerNext1", destination.Transform, zone2);
        dz.SetActive(true);
        m.MissionObject = destination;
        var (mp, my) = Kerb(zone2);
        m.PosPeople = Point("PosPeople", go.Transform, mp, my);
        m.PeopleManager = t.IntroManager;
        m.MoneyPlus = money;
        m.ExpPlus = exp;
        m.ActivationMissionTimeScript = Timer("MissionTimerNewGame", timers);
        return m;
    }

    static GameObject Timer(string name, Transform timers)
    {
        var go = new GameObject(name, timers);
        go.SetActive(false);
        go.AddComponent<MissionActivateTime>(a => a.TimerF = NextMissionDelay);
        return go;
    }
}
