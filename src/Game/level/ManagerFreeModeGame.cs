using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// The free-ride spawner of a free-ride location: the level controller, the sky at 11 o'clock and
/// the player's car at the normal start, or at the arrest point after an arrest, or at the repair
/// station after a wreck; when it first runs, the camera rig. The location keeps it on an object
/// that stays inactive until the location set-up switches free ride on.
/// </summary>
public class ManagerFreeModeGame : Behaviour
{
    /// <summary>Templates of the level controller, the sky and the camera rig; after spawning, the spawned objects.</summary>
    public GameObject? GAME_MANAGER_SCRIPT, SkyBox, RccCameraMy;
    /// <summary>Car templates in the garage's order.</summary>
    public List<GameObject> CarPlayer = new();
    /// <summary>Start points: 0 normal, 1 after a police arrest, 2 at the repair station after a wreck.</summary>
    public List<Transform> Car_Player_Pos = new();
    /// <summary>The free-ride managers and the repair-station triggers.</summary>
    public GameObject? ManagerFreeModeObj, STO_TRIGGERS;
    /// <summary>The vehicle scene manager, switched on in free ride.</summary>
    public GameObject? ManagerRCCscene;
    /// <summary>The location's boundary fence, switched off in free ride.</summary>
    public GameObject? ColliderLevelOgrada;
    /// <summary>The player's car index, read from the store.</summary>
    public int selectcars;
    public Create_Blip? CreateBlipPlayer;
    public Blip? BlipPlayer;

    /// <summary>Hour of the sky in free ride.</summary>
    public const float FreeRideHour = 11f;

    public override void OnCreated()
    {
        if (!MenuGame.GAME_MODE_FREE_OFF) MenuGame.GAME_MODE_FREE = true;
        else if (!MenuGame.GAME_MODE_FREE)
        {
            if (STO_TRIGGERS.Exists()) Destroy(STO_TRIGGERS);
            if (ManagerFreeModeObj.Exists()) Destroy(ManagerFreeModeObj);
        }
        if (MenuGame.GAME_MODE_RACE && ManagerFreeModeObj.Exists()) Destroy(ManagerFreeModeObj);

        if (!MenuGame.GAME_MODE_FREE) return;
        selectcars = Store.GetInt(Keys.SelectPlayer, selectcars);
        GAME_MANAGER_SCRIPT = LevelSpawn.SpawnNamed(GAME_MANAGER_SCRIPT, Names.GameManager, "level controller");
        SkyBox = LevelSpawn.SpawnNamed(SkyBox, Names.SkyDome, "sky");
        if (SkyBox?.GetComponent<SkyDome>() is { } sky) sky.Hour = FreeRideHour;

        if (CarPlayer.Count == 0)
        {
            Log.Error("The free-ride location's car list is empty; there is no car for the player.");
            return;
        }
        selectcars = LevelSpawn.ValidCarIndex(CarPlayer, selectcars, "player's");
        var car = LevelSpawn.SpawnCar(CarPlayer[selectcars], LevelSpawn.StartPoint(Car_Player_Pos, 0));
        if (ManagerPolice.IsPoliceStart)
        {
            MoveTo(car, 1);
            ManagerPolice.IsPoliceStart = false;
        }
        if (GameManager_SC.IsStoStart)
        {
            MoveTo(car, 2);
            GameManager_SC.IsStoStart = false;
        }
        car.Name = Names.Player1;
        car.Tag = Tags.Player;
        // The player's car in free ride too, so that its wheels spray the camera in water.
        if (car.GetComponent<Garage.GetCarConfiguration>() is { } config) config.IS_PLAYER = true;
        if (car.GetComponent<CarHandler>() is { } handler) handler.Enabled = false;
        if (car.GetComponent<GameCarController>() is { } controller) controller.CanControl = true;
        CreateBlipPlayer = LevelSpawn.AddMarker(car, player: true);
        LevelSpawn.ApplyPlayerStats(car);
    }

    public override void OnStart()
    {
        RccCameraMy = LevelSpawn.SpawnNamed(RccCameraMy, Names.RccCamera, "camera rig");
        if (!MenuGame.GAME_MODE_FREE) return;
        if (ManagerRCCscene.Exists()) ManagerRCCscene!.SetActive(true);
        if (ColliderLevelOgrada.Exists()) ColliderLevelOgrada!.SetActive(false);
    }

    void MoveTo(GameObject car, int point)
    {
        var at = LevelSpawn.StartPoint(Car_Player_Pos, point);
        if (at is null) return;
        car.Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }
}
