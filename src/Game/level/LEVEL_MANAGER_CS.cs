using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// The career bootstrap of a level content scene. When it is made it takes a unit from the fuel
/// can, draws the opponents' cars by the class of the car shown in the garage and spawns the level
/// controller "GAME_MANAGER", the sky "SkyDome", the opponents and the player's car "Player1";
/// when it first runs, the camera rig "RCCCamera" (and the checkpoint manager of a checkpoint run).
/// The car list, start points and opponent count are set on it by the content scene; the routes
/// are the objects "Way1" .. "Way5" of the loaded scenes.
/// </summary>
public partial class LEVEL_MANAGER_CS
{
    /// <summary>Distance from the respawn route beyond which the player's car is put back.</summary>
    public float DistanceCarWaypintsZone = 110f;
    public int PivotRespawnNumber = 2;
    /// <summary>Radius within which the player's car counts a respawn point as passed.</summary>
    public int DistanceNextRaceZone = 30;

    /// <summary>Templates of the level controller, the sky and the camera rig; after spawning, the spawned objects.</summary>
    public GameObject? GAME_MANAGER_SCRIPT, SkyBox, RccCameraMy;
    /// <summary>Template of the checkpoint-mode manager.</summary>
    public GameObject? ManagerChekpoints;
    /// <summary>Start points: 0 the player, 1 to 5 the opponents.</summary>
    public List<Transform> Car_Player_Pos = new();
    /// <summary>Car templates in the garage's order: 0-3 class D, 4-6 class C, 7 and up class B (and A).</summary>
    public List<GameObject> CarPlayer = new();
    /// <summary>Race opponents: 1, 2, 3 or 5 (any other value: none).</summary>
    public int AI_CARS_NUMBER;
    /// <summary>Car indexes of opponents 1 to 6; the values set here stand for class A.</summary>
    public int RandomCars, RandomCars2, RandomCars3, RandomCars4, RandomCars5, RandomCars6;
    /// <summary>The player's car index, read from the store.</summary>
    public int selectcars;
    /// <summary>The fuel can after the tick (and the default when the store has none).</summary>
    public int Benzinnn = 6;
    /// <summary>The minimap marker creators made for the player and the first three opponents.</summary>
    public Create_Blip? CreateBlipPlayer, CreateBlipAI1, CreateBlipAI2, CreateBlipAI3;
    public Blip? BlipPlayer, BlipAI;

    /// <summary>Names of the five derby opponents, in spawn order.</summary>
    public static readonly IReadOnlyList<string> DerbyNames = new[] { "Max", "Pedro", "Nasty", "Li", "Miki" };

    public override void OnCreated()
    {
        DistanceCarWaypintsZoneStatic = DistanceCarWaypintsZone;
        StaticPivotSpawnNumber = PivotRespawnNumber;

        TickFuelCan();
        selectcars = Store.GetInt(Keys.SelectPlayer, selectcars);
        CheckCarList();
        DrawOpponentCars();

        GAME_MANAGER_SCRIPT = LevelSpawn.SpawnNamed(GAME_MANAGER_SCRIPT, Names.GameManager, "level controller");
        SkyBox = LevelSpawn.SpawnNamed(SkyBox, Names.SkyDome, "sky");
        if (SkyBox?.GetComponent<SkyDome>() is { } sky) sky.Hour = GameRandom.Range(8, 18);

        GameManager_SC.ALLcars = 0;

        if (MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT) SpawnRaceOpponents();
        if (MenuGame.GAME_MODE_DESTROYER) SpawnDerbyOpponents();
        SpawnPlayer();
    }

    public override void OnStart()
    {
        Time.TimeScale = 1f;
        RccCameraMy = LevelSpawn.SpawnNamed(RccCameraMy, Names.RccCamera, "camera rig");
        if (MenuGame.GAME_MODE_CHECKPOINT && ManagerChekpoints.Exists())
            ManagerChekpoints = Instantiate(ManagerChekpoints!, Transform.Position, Transform.Rotation);
    }

    /// <summary>One unit from the fuel can at every spawn, restarts included; an empty can stays empty.</summary>
    void TickFuelCan()
    {
        int can = Store.GetInt(Keys.Benzin, Benzinnn);
        if (can > 0) can--;
        Benzinnn = can;
        Store.SetInt(Keys.Benzin, can);
        Store.Save();
    }

    /// <summary>Says at load time what in the level's car data the draws and the stored choice cannot use.</summary>
    void CheckCarList()
    {
        if (CarPlayer.Count < 8)
            Log.Warning($"The level's car list holds {CarPlayer.Count} cars; class B opponents are drawn from index 7 up and fall back to car 0.");
        int[] classA = { RandomCars, RandomCars2, RandomCars3, RandomCars4, RandomCars5, RandomCars6 };
        for (int i = 0; i < classA.Length; i++)
            if (classA[i] < 0 || classA[i] >= CarPlayer.Count)
                Log.Warning($"Opponent {i + 1}'s car index {classA[i]} is not in the level's car list of {CarPlayer.Count}.");
    }

    /// <summary>The opponents' cars by the class of the car shown in the garage; class A keeps the indexes set on the level.</summary>
    void DrawOpponentCars()
    {
        (int from, int to)? range = ManagerGarageMenu.CurrentCarClass switch
        {
            1 => (7, CarPlayer.Count),
            2 => (4, 7),
            3 => (0, 4),
            _ => null,
        };
        if (range is not { } r) return;
        RandomCars = GameRandom.Range(r.from, r.to);
        RandomCars2 = GameRandom.Range(r.from, r.to);
        RandomCars3 = GameRandom.Range(r.from, r.to);
        RandomCars4 = GameRandom.Range(r.from, r.to);
        RandomCars5 = GameRandom.Range(r.from, r.to);
        RandomCars6 = GameRandom.Range(r.from, r.to);
    }

    int OpponentCar(int n) => n switch
    {
        1 => RandomCars,
        2 => RandomCars2,
        3 => RandomCars3,
        4 => RandomCars4,
        5 => RandomCars5,
        _ => RandomCars6,
    };

    void SpawnRaceOpponents()
    {
        switch (AI_CARS_NUMBER)
        {
            case 1:
                CreateBlipAI1 = SpawnRacer(1, 0, aiStats: false, marker: true);
                break;
            case 2:
                CreateBlipAI1 = SpawnRacer(1, 0, aiStats: false, marker: true);
                CreateBlipAI2 = SpawnRacer(2, 1, aiStats: false, marker: true);
                break;
            case 3:
                CreateBlipAI1 = SpawnRacer(1, RandomCars, aiStats: true, marker: true);
                CreateBlipAI2 = SpawnRacer(2, RandomCars2, aiStats: true, marker: true);
                CreateBlipAI3 = SpawnRacer(3, RandomCars3, aiStats: true, marker: true);
                break;
            case 5:
                for (int n = 1; n <= 5; n++) SpawnRacer(n, OpponentCar(n), aiStats: true, marker: false);
                break;
        }
    }

    /// <summary>Race opponent n on route "Way{n}"; returns its marker creator when it gets one.</summary>
    Create_Blip? SpawnRacer(int n, int carIndex, bool aiStats, bool marker)
    {
        if (CarPlayer.Count == 0) return null;
        carIndex = LevelSpawn.ValidCarIndex(CarPlayer, carIndex, $"opponent {n}'s");
        var car = LevelSpawn.SpawnCar(CarPlayer[carIndex], LevelSpawn.StartPoint(Car_Player_Pos, n));
        car.Name = Names.Opponent(n);
        var route = GameObject.Find(Names.Route(n))?.GetComponent<WaypointContainer>();
        if (route is null) Log.ErrorOnce($"route:{n}", $"The level has no route '{Names.Route(n)}' for '{car.Name}'.");
        car.AddComponent<RCC_AICarController>(d => d.waypointsContainer = route);
        if (aiStats) LevelSpawn.ApplyAiStats(car);
        car.Tag = Tags.TrafickCars;
        return marker ? LevelSpawn.AddMarker(car, player: false) : null;
    }

    void SpawnDerbyOpponents()
    {
        if (CarPlayer.Count == 0) return;
        for (int n = 1; n <= DerbyNames.Count; n++)
        {
            int carIndex = LevelSpawn.ValidCarIndex(CarPlayer, OpponentCar(n), $"derby opponent {n}'s");
            var car = LevelSpawn.SpawnCar(CarPlayer[carIndex], LevelSpawn.StartPoint(Car_Player_Pos, n));
            car.Name = DerbyNames[n - 1];
            car.AddComponent<RCC_AICarControllerDerby>(d => d._AIType = AIType.ChaseTarget);
            if (car.GetComponent<CarHandler>() is { } handler) Destroy(handler);
            LevelSpawn.ApplyAiStats(car);
            car.Tag = Tags.TrafickCars;
        }
    }

    void SpawnPlayer()
    {
        if (CarPlayer.Count == 0)
        {
            Log.Error("The level's car list is empty; there is no car for the player.");
            return;
        }
        selectcars = LevelSpawn.ValidCarIndex(CarPlayer, selectcars, "player's");
        var car = LevelSpawn.SpawnCar(CarPlayer[selectcars], LevelSpawn.StartPoint(Car_Player_Pos, 0));
        car.Name = Names.Player1;
        car.Tag = Tags.Player;
        if (car.GetComponent<GetCarConfiguration>() is { } config) config.IS_PLAYER = true;

        if (!MenuGame.GAME_MODE_DESTROYER) CreateBlipPlayer = LevelSpawn.AddMarker(car, player: true);
        if (MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT || MenuGame.GAME_MODE_CHECKPOINT)
            car.AddComponent<RaceZoneRespawn>(r => r.nextWaypointPassRadius = DistanceNextRaceZone);

        var handler = car.GetComponent<CarHandler>();
        var controller = car.GetComponent<GameCarController>();
        if (MenuGame.GAME_MODE_FREE)
        {
            if (handler is not null) handler.Enabled = false;
            if (controller is not null) controller.CanControl = true;
        }
        if (MenuGame.GAME_MODE_SPEED && handler is not null) handler.Enabled = false;
        if (MenuGame.GAME_MODE_CHECKPOINT && handler is not null) handler.Enabled = false;
        if (MenuGame.GAME_MODE_DESTROYER && handler is not null) Destroy(handler);

        LevelSpawn.ApplyPlayerStats(car);
        if (controller is not null) PlayerManagerCar.Player_speed_max = controller.MaxSpeed;
    }
}
