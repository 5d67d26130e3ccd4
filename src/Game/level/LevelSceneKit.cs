using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>The objects of a location scene that its set-up switches on or off; each may be missing.</summary>
public sealed class LocationHolders
{
    /// <summary>The object the set-up component goes on.</summary>
    public required GameObject SetUp { get; init; }
    /// <summary>Holds the free-ride spawner; must start inactive.</summary>
    public GameObject? FreeManagerObj { get; init; }
    public GameObject? Start321FreeMode { get; init; }
    public GameObject? SceneRccManager { get; init; }
    public GameObject? TrafficManager { get; init; }
    public GameObject? TrafficRouteTriggers { get; init; }
    public GameObject? TrafficLights { get; init; }
    public GameObject? RepairTriggers { get; init; }
    public GameObject? Puddle { get; init; }
    /// <summary>Free-ride start points: 0 normal, 1 after an arrest, 2 at the repair station.</summary>
    public IReadOnlyList<Transform> FreeRideStarts { get; init; } = Array.Empty<Transform>();
    public GameObject? FreeRideManagers { get; init; }
    public GameObject? BoundaryFence { get; init; }
}

/// <summary>What a level content scene gives its bootstrap.</summary>
public sealed class LevelContentSetup
{
    /// <summary>The object the bootstrap goes on (the content scene's root).</summary>
    public required GameObject Root { get; init; }
    /// <summary>Start points: 0 the player, 1 to 5 the opponents.</summary>
    public required IReadOnlyList<Transform> StartPoints { get; init; }
    /// <summary>Car templates in the garage's order.</summary>
    public required IReadOnlyList<GameObject> Cars { get; init; }
    /// <summary>Race opponents (1, 2, 3 or 5; 0 for none).</summary>
    public int Opponents { get; init; }
    /// <summary>Car indexes of opponents 1 to 6 for class A levels.</summary>
    public IReadOnlyList<int> ClassAOpponents { get; init; } = new[] { 9, 8, 7, 9, 8, 7 };
    /// <summary>The prize figures the race HUD shows for places 1 to 3.</summary>
    public (int first, int second, int third) Prizes { get; init; }
    /// <summary>The checkpoint-mode manager template, for checkpoint levels.</summary>
    public GameObject? CheckpointManager { get; init; }
}

/// <summary>
/// Puts the level's components into location and content scenes: the location set-up and the
/// free-ride spawner, the career bootstrap, the start countdown "StartRaceMANAGER" with its text
/// and backdrop, and the race positions "PositionSystem". The scenes of the game and the test
/// fixture use the same calls.
/// </summary>
public static class LevelSceneKit
{
    /// <summary>Adds the location set-up and, on its holder, the free-ride spawner with these cars.</summary>
    public static Manager_SceneLevel SetUpLocation(LocationHolders h, IReadOnlyList<GameObject> cars)
    {
        if (h.FreeManagerObj is { } free)
        {
            free.SetActive(false);
            free.AddComponent<ManagerFreeModeGame>(m =>
            {
                m.GAME_MANAGER_SCRIPT = LevelTemplates.GameManager;
                m.SkyBox = LevelTemplates.Sky;
                m.RccCameraMy = LevelTemplates.CameraRig;
                m.CarPlayer = cars.ToList();
                m.Car_Player_Pos = h.FreeRideStarts.ToList();
                m.ManagerFreeModeObj = h.FreeRideManagers;
                m.STO_TRIGGERS = h.RepairTriggers;
                m.ManagerRCCscene = h.SceneRccManager;
                m.ColliderLevelOgrada = h.BoundaryFence;
            });
        }
        return h.SetUp.AddComponent<Manager_SceneLevel>(s =>
        {
            s.FREE_MANAGER_OBJ = h.FreeManagerObj;
            s.START321freeMode = h.Start321FreeMode;
            s.SceneRCCmanager = h.SceneRccManager;
            s.ManagerTrafik = h.TrafficManager;
            s.TrafikWaypointsTriggers = h.TrafficRouteTriggers;
            s.SvetaforTriggers = h.TrafficLights;
            s.STOTriggers = h.RepairTriggers;
            s.WaterLuzhaObj = h.Puddle;
        });
    }

    /// <summary>Adds the career bootstrap, the countdown and the race positions to a content scene.</summary>
    public static LEVEL_MANAGER_CS SetUpContent(LevelContentSetup c)
    {
        var positions = new GameObject(Names.PositionSystem, c.Root.Transform);
        positions.AddComponent<RoadPositionSystem>(p =>
        {
            p.PriceNagrada_1_mesto = c.Prizes.first;
            p.PriceNagrada_2_mesto = c.Prizes.second;
            p.PriceNagrada_3_mesto = c.Prizes.third;
            p.MaxCarsAll = c.Opponents + 1;
        });
        AddCountdown(c.Root.Transform);
        var a = c.ClassAOpponents;
        int A(int i) => i < a.Count ? a[i] : 0;
        return c.Root.AddComponent<LEVEL_MANAGER_CS>(m =>
        {
            m.GAME_MANAGER_SCRIPT = LevelTemplates.GameManager;
            m.SkyBox = LevelTemplates.Sky;
            m.RccCameraMy = LevelTemplates.CameraRig;
            m.ManagerChekpoints = c.CheckpointManager;
            m.Car_Player_Pos = c.StartPoints.ToList();
            m.CarPlayer = c.Cars.ToList();
            m.AI_CARS_NUMBER = c.Opponents;
            (m.RandomCars, m.RandomCars2, m.RandomCars3) = (A(0), A(1), A(2));
            (m.RandomCars4, m.RandomCars5, m.RandomCars6) = (A(3), A(4), A(5));
        });
    }

    /// <summary>The countdown "StartRaceMANAGER" with its own canvas holding the backdrop "img321" and the text "TextStart123".</summary>
    public static StartRace123 AddCountdown(Transform parent)
    {
        var go = new GameObject(Names.StartRaceManager, parent);
        var canvas = UiFactory.CreateCanvas("CountdownCanvas", 5, go.Transform);
        var back = UiFactory.CreateImage(canvas.Transform, Names.Img321, new Vector2(0, 120), new Vector2(360, 260),
            new Engine.Rendering.Color(0.05f, 0.06f, 0.09f, 0.65f), SpriteFactory.RoundedRect(40), ImageType.Sliced);
        back.RaycastTarget = false;
        var text = UiFactory.CreateText(canvas.Transform, Names.TextStart123, "", new Vector2(0, 120), new Vector2(360, 260), 180f,
            new Engine.Rendering.Color(1f, 0.78f, 0.2f));
        text.RaycastTarget = false;
        text.GameObject.AddComponent<Shadow>(s => s.EffectDistance = new Vector2(4, -4));
        go.AddComponent<Engine.Audio.AudioSource>(s => s.PlayOnAwake = false);
        return go.AddComponent<StartRace123>();
    }
}
