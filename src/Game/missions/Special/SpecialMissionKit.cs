using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Traffic;

namespace Avtopark.Missions;

/// <summary>
/// Builds the three special missions into a location (each mission's object switched off, its
/// zones, points, templates and the timed activation of the mission after it), and at free-ride
/// start wires them to the story's shared objects and gives them their screen parts: the scrap
/// counter and the detention panel.
/// </summary>
public static class SpecialMissionKit
{
    /// <summary>A parked car's centre to the right of the lane's centre line, metres (on the shoulder).</summary>
    public const float ParkOffset = 2.9f;
    /// <summary>Size of a scrap pick-up zone: across the road, high, along it.</summary>
    public static readonly Vector3 PickUpSize = new(7f, 4f, 9f);
    /// <summary>Size of the zone that follows the car to detain: roomy, as it sits on the car itself.</summary>
    public static readonly Vector3 FollowZoneSize = new(12f, 4f, 20f);
    /// <summary>Garage cars (by index) that play the car to detain, the bomb car and the target car.</summary>
    public const int DetainedCarIndex = 3, BombCarIndex = 4, TargetCarIndex = 1;

    /// <summary>Builds the special missions into <paramref name="steps"/> (at their story values 5, 14 and 15) and returns them.</summary>
    public static List<SpecialMission> Build(Transform parent, Transform timers, Func<LaneSpot, RoutePoint> at, StoryKit.Templates t, IList<GameObject?> steps)
    {
        var templates = new GameObject("SpecialTemplates", parent);
        templates.SetActive(false);
        var explosion = SpecialModels.Explosion("ExplodeCar", templates.Transform, ActivateMission15.ExplosionLife);

        var scrap = BuildScrap(parent, timers, at, t, SpecialPlaces.Scrap);
        var detention = BuildDetention(parent, timers, at, t, SpecialPlaces.Detention);
        var bomb = BuildBomb(parent, timers, at, t, SpecialPlaces.Bomb, explosion);
        steps[ActivateMission5.Value - 1] = scrap.GameObject;
        steps[ActivateMission14.Value - 1] = detention.GameObject;
        steps[ActivateMission15.Value - 1] = bomb.GameObject;
        return new List<SpecialMission> { scrap, detention, bomb };
    }

    static GameObject MissionObject(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    static Transform Point(string name, Transform parent, Vector3 position, float yaw)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        return go.Transform;
    }

    static Vector3 Right(RoutePoint p) => Vector3.Transform(Vector3.UnitX, Quat.Euler(0, p.Yaw, 0));
    static Vector3 Forward(RoutePoint p) => Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, p.Yaw, 0));

    /// <summary>The waiting person's point on the kerb to the right of a lane point, facing the road, with its holder.</summary>
    static void WaitingPersonAt(SpecialMission m, Transform root, RoutePoint p, StoryKit.Templates t)
    {
        var pos = p.Position + Right(p) * StoryKit.KerbOffset;
        m.PositionPeopleGdeStoit = Point("PositionPeopleGdeStoit", root, pos, p.Yaw - 90f);
        m.objP = Point("objP", root, pos, p.Yaw - 90f);
        m.PeopleStoit = t.Person;
        m.PeopleSidit = t.Seated;
    }

    /// <summary>A parked car's point on the shoulder to the right of a lane point, along the road.</summary>
    static Transform ParkingAt(string name, Transform root, RoutePoint p) =>
        Point(name, root, p.Position + Right(p) * ParkOffset, p.Yaw);

    static GameObject Timer(string name, Transform timers)
    {
        var go = new GameObject(name, timers);
        go.SetActive(false);
        go.AddComponent<MissionActivateTime>(a => a.TimerF = StoryKit.NextMissionDelay);
        return go;
    }

    // ---- the scrap collection ---------------------------------------------------------------

    static ActivateMission5 BuildScrap(Transform parent, Transform timers, Func<LaneSpot, RoutePoint> at, StoryKit.Templates t, ScrapPlaces places)
    {
        var go = MissionObject("Mission5", parent);
        var root = go.Transform;
        var m = go.AddComponent<ActivateMission5>();
        var start = at(places.Start);
        // The start zone, on from the start (its mission object is switched off until the mission comes).
        var startZone = StoryKit.Zone<Mission1Target1>("MissionObject", root, start);
        startZone.SetActive(true);
        m.MissionObject = startZone;
        WaitingPersonAt(m, root, start, t);
        var reception = StoryKit.Zone<Mission1Zadanie>("Target7PriemkaMetala", root, at(places.Reception));
        var rp = at(places.Reception);
        var yard = SpecialModels.ReceptionYard("ReceptionYard", reception.Transform);
        yard.Transform.SetPositionAndRotation(rp.Position + Right(rp) * (StoryKit.KerbOffset + 2.5f), Quat.Euler(0, rp.Yaw, 0));
        m.Target7PriemkaMetala = reception;
        var pieces = new GameObject?[6];
        for (int i = 0; i < places.Pieces.Count && i < pieces.Length; i++)
            pieces[i] = PickUp("Target" + (i + 1).ToString(CultureInfo.InvariantCulture), root, at(places.Pieces[i]), m, reception, i);
        (m.Target1, m.Target2, m.Target3, m.Target4, m.Target5, m.Target6) = (pieces[0], pieces[1], pieces[2], pieces[3], pieces[4], pieces[5]);
        m.ObjectMetal = 0;
        m.ObjectMetalMax = SpecialPlaces.ScrapWanted;
        m.MoneyPlus = places.Money;
        m.ExpPlus = places.Exp;
        m.ActivationMissionTimeScript = Timer("MissionTimer5", timers);
        return m;
    }

    /// <summary>A scrap point: a pick-up zone across the lane with its beacon and minimap marker, the scrap on the kerb; switched off.</summary>
    public static GameObject PickUp(string name, Transform parent, RoutePoint p, ActivateMission5 mission, GameObject reception, int seed)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(p.Position, Quat.Euler(0, p.Yaw, 0));
        go.AddComponent<BoxCollider>(b => { b.Size = PickUpSize; b.Center = new Vector3(0, PickUpSize.Y * 0.5f, 0); b.IsTrigger = true; });
        go.AddComponent<MissionSborObjects>(s => { s.ActivateMission5Script = mission; s.EndTargetActive = reception; });
        StoryModels.ZoneBeacon("Beacon", go.Transform, 3.5f);
        var pile = SpecialModels.ScrapPile("Scrap", go.Transform, 17 + seed);
        pile.Transform.LocalPosition = new Vector3(StoryKit.KerbOffset - 1.2f, 0f, 0f);
        pile.Transform.LocalScale = new Vector3(1.6f);
        MinimapMarkers.Add(go, MinimapMarkerKind.Mission);
        go.SetActive(false);
        return go;
    }

    // ---- the detention -----------------------------------------------------------------------

    static ActivateMission14 BuildDetention(Transform parent, Transform timers, Func<LaneSpot, RoutePoint> at, StoryKit.Templates t, DetentionPlaces places)
    {
        var go = MissionObject("Mission14", parent);
        var root = go.Transform;
        var m = go.AddComponent<ActivateMission14>();
        var pick = at(places.PickUp);
        m.Target1 = StoryKit.Zone<Mission1Target1>("Target1", root, pick);
        WaitingPersonAt(m, root, pick, t);
        m.Target2 = StoryKit.Zone<Mission1Zadanie>("Target2", root, at(places.CarZone));
        var car = at(places.Car);
        m.PositionCarSlesar = Point("PositionCarSlesar", root, car.Position + Vector3.UnitY * 0.3f, car.Yaw);
        m.PosCarTrigerPivot = Point("PosCarTrigerPivot", root, car.Position, car.Yaw);
        m.Target3 = StoryKit.Zone<Mission2Zadanie>("Target3", root, car);
        if (m.Target3.GetComponent<BoxCollider>() is { } box)
        {
            box.Size = FollowZoneSize;
            box.Center = new Vector3(0, FollowZoneSize.Y * 0.5f, 0);
        }
        m.Target4 = StoryKit.Zone<Mission3Zadanie>("Target4", root, at(places.Last));
        m.CarUSlesra = DetainedCar;
        m.MaxBar = ActivateMission14.StartBar;
        m.MoneyPlus = places.Money;
        m.ExpPlus = places.Exp;
        m.ActivationMissionTimeScript = Timer("MissionTimer14", timers);
        return m;
    }

    // ---- the bomb ----------------------------------------------------------------------------

    static ActivateMission15 BuildBomb(Transform parent, Transform timers, Func<LaneSpot, RoutePoint> at, StoryKit.Templates t, BombPlaces places, GameObject explosion)
    {
        var go = MissionObject("Mission15", parent);
        var root = go.Transform;
        var m = go.AddComponent<ActivateMission15>();
        var pick = at(places.PickUp);
        m.Target1 = StoryKit.Zone<Mission1Target1>("Target1", root, pick);
        WaitingPersonAt(m, root, pick, t);
        var bombZone = at(places.BombCarZone);
        m.Target2 = StoryKit.Zone<Mission1Zadanie>("Target2", root, bombZone);
        var bombSpot = new RoutePoint(bombZone.Position + Forward(bombZone) * 9f, bombZone.Yaw);
        m.PositionCarBomba = ParkingAt("PositionCarBomba", root, bombSpot);
        m.Target3 = StoryKit.Zone<Mission2Zadanie>("Target3", root, at(places.TargetCarZone));
        m.Target4 = StoryKit.Zone<Mission3Zadanie>("Target4", root, at(places.SafeSpot));
        m.PositionCarGena = ParkingAt("PositionCarGena", root, at(places.TargetCar));
        m.Target5 = StoryKit.Zone<TrigerNext1>("Target5", root, at(places.Last));
        m.CarBomba = ParkedCar(BombCarIndex, "CarBomba");
        m.CarGena = ParkedCar(TargetCarIndex, "CarGena");
        m.ExplodeCar = explosion;
        m.MoneyPlus = places.Money;
        m.ExpPlus = places.Exp;
        m.ActivationMissionTimeScript = Timer("MissionTimer15", timers);
        return m;
    }

    // ---- car templates ---------------------------------------------------------------------

    static GameObject? _detained;
    static readonly Dictionary<string, GameObject> Parked = new();

    /// <summary>The car to detain: a garage car with the town traffic's driver (it keeps to the lanes, takes the turns, stops at red lights), not counted as traffic.</summary>
    public static GameObject DetainedCar => _detained.Exists() ? _detained! : _detained = Copy(DetainedCarIndex, "CarUSlesra", car =>
    {
        if (car.GetComponent<GameCarController>() is { } c) { c.Trafick = false; c.PoliceOn = false; }
        car.AddComponent<RCC_AICarControllerTrafick>(d => d.nextWaypointPassRadius = TrafficTemplates.PassRadius);
    });

    /// <summary>A parked car: a garage car that holds still (no driver, inputs from no one, brakes on).</summary>
    public static GameObject ParkedCar(int index, string name)
    {
        if (Parked.TryGetValue(name, out var p) && p.Exists()) return p;
        return Parked[name] = Copy(index, name, car =>
        {
            if (car.GetComponent<CarController>() is { } c)
            {
                c.ExternalController = true;
                c.CanControl = false;
                c.ThrottleInput = 0f;
                c.BrakeInput = 1f;
                c.HandbrakeInput = 1f;
            }
            if (car.GetComponent<GameCarController>() is { } g) { g.Trafick = false; g.PoliceOn = false; }
        });
    }

    static GameObject Copy(int carIndex, string name, Action<GameObject> more)
    {
        GameObject copy = null!;
        var holder = Template.Build(name + "Holder", _ =>
        {
            copy = EngineObject.Instantiate(CarTemplates.Get(carIndex));
            copy.Name = name;
            // Mission cars take no part in race positions or start gates.
            if (copy.GetComponent<CarHandler>() is { } h) EngineObject.DestroyImmediate(h);
            if (copy.GetComponent<AiStartRace>() is { } g) EngineObject.DestroyImmediate(g);
            more(copy);
        });
        EngineObject.DestroyImmediate(holder);
        return copy;
    }

    // ---- wiring at free-ride start ------------------------------------------------------------

    /// <summary>Wires the special missions to the story's shared objects and builds their screen parts under the story's HUD.</summary>
    public static void Wire(StoryMissions story, GameManager_SC? gm)
    {
        var hud = story.Hud!;
        var data = story.Data!;
        var hudRoot = hud.TaskPanel.Transform.Parent ?? hud.TaskPanel.Transform;
        foreach (var m in story.Special)
        {
            if (!m.Exists()) continue;
            m.GM = gm;
            m.But = data.But;
            m.EngineCarPlayerOn = data.EngineCarOffPanel2;
            m.Pager = hud.Pager;
            m.PlaySoundVabrateSms = hud.Vibration;
            m.IconSmsOpovichenie = hud.Icon;
            if (m is not ActivateMission5) m.ButtonStartZadanie = hud.TaskButton(m.GameObject.Name);
            foreach (var z in m.GameObject.GetComponentsInChildren<MissionZone>(includeInactive: true))
            {
                z.MISSION_GLOBAL_MANAGER = data.MISSION_GLOBAL_MANAGER;
                z.EngineCarOffPanel = data.EngineCarOffPanel;
            }
            if (m.ActivationMissionTimeScript.Exists() && m.ActivationMissionTimeScript!.GetComponent<MissionActivateTime>() is { } timer)
            {
                int next = m.StoryValue;
                timer.NextMissionActive = next >= 0 && next < story.Steps.Count ? story.Steps[next] : null;
            }
            switch (m)
            {
                case ActivateMission5 scrap:
                    (scrap.IndicatorUISobranoObjects, scrap.TextCurrentObject) = SpecialHud.ScrapCounter(hudRoot);
                    break;
                case ActivateMission14 detention:
                    (detention.PanelZaderzhan, detention.progressBar) = SpecialHud.DetentionPanel(hudRoot);
                    break;
            }
        }
    }
}

/// <summary>The special missions' screen parts.</summary>
public static class SpecialHud
{
    static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>The scrap counter below the money: a label and "collected / wanted"; hidden.</summary>
    public static (GameObject Panel, Text Count) ScrapCounter(Transform root)
    {
        var panel = GameManagerTemplate.Panel(root, "IndicatorUISobranoObjects", TopLeft, new Vector2(40, -300), new Vector2(360, 96), new Color(0.06f, 0.08f, 0.12f, 0.88f));
        GameManagerTemplate.Label(panel.Transform, "ScrapLabel", new Tr("special.scrap_label"), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(150, 60), 32, GameManagerTemplate.Accent, TextAnchor.MiddleLeft);
        var count = GameManagerTemplate.Label(panel.Transform, "TextCurrentObject", Tr.Fixed("0 / 0"), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(170, 70), 44, GameManagerTemplate.TextColor, TextAnchor.MiddleRight);
        // The count is written by the mission: a value, which no language switch touches.
        panel.GameObject.SetActive(false);
        return (panel.GameObject, count);
    }

    /// <summary>The detention panel: a label and the bar; hidden.</summary>
    public static (GameObject Panel, Image Bar) DetentionPanel(Transform root)
    {
        var panel = GameManagerTemplate.Panel(root, "PanelZaderzhan", TopLeft, new Vector2(40, -420), new Vector2(640, 110), new Color(0.06f, 0.08f, 0.12f, 0.88f));
        GameManagerTemplate.Label(panel.Transform, "DetainLabel", new Tr("special.detain_label"), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(600, 44), 28, GameManagerTemplate.Accent, TextAnchor.MiddleCenter);
        var back = UiFactory.CreateImage(panel.Transform, "BarBack", new Vector2(0, 22), new Vector2(580, 30), new Color(0.2f, 0.2f, 0.24f, 1f), null, ImageType.Simple, new Vector2(0.5f, 0));
        back.RaycastTarget = false;
        var bar = UiFactory.CreateImage(back.Transform, "progressBar", Vector2.Zero, new Vector2(580, 30), new Color(0.9f, 0.25f, 0.2f, 1f), null, ImageType.Filled, new Vector2(0.5f, 0.5f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        return (panel.GameObject, bar);
    }
}
