using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Garage;

// Pending: the player flag and the two stat set-ups the level bootstrap calls (see README.md in
// this folder), with the stats they need loaded from the store as the car is made.

/// <summary>A car template's configuration: which car it is, its stored stats and how they reach the car controller.</summary>
public partial class GetCarConfiguration : Behaviour
{
    /// <summary>Car number of the template (1 to 10).</summary>
    public int NumberCar = 1;

    /// <summary>Template id appended to the per-model stat keys ("Car{n}").</summary>
    public string ID_NAME_CAR = "Car1";

    /// <summary>True on the player's car.</summary>
    public bool IS_PLAYER;

    /// <summary>Top speed, km/h (stored "SpeedCar" + id; the template's value by default).</summary>
    public float speed_car = 100f;

    /// <summary>Brake torque (stored "BrakeCar" + id).</summary>
    public float brake_car = 2000f;

    /// <summary>Gear-shift delay, seconds (stored "AcsCar" + id).</summary>
    public float gearTime_car = 0.45f;

    /// <summary>Life of the car (stored "LIFE_CAR" + car index).</summary>
    public float Life_car = 100f;

    /// <summary>The car controller on the same object.</summary>
    public GameCarController? car;

    public override void OnCreated()
    {
        int s = ManagerGarageMenu.Select_Player;
        car = GetComponent<GameCarController>();
        name_suspension_car = ID_NAME_CAR;
        speed_car = Store.GetFloat(Keys.SpeedCar(ID_NAME_CAR), speed_car);
        brake_car = Store.GetFloat(Keys.BrakeCar(ID_NAME_CAR), brake_car);
        gearTime_car = Store.GetFloat(Keys.AcsCar(ID_NAME_CAR), gearTime_car);
        Life_car = Store.GetFloat(Keys.LifeCar(s), Life_car);
    }

    /// <summary>Applies the player's stored stats to the car controller.</summary>
    public void GetPlayerDataHaracteristiki()
    {
        gearTime_car = Store.GetFloat(Keys.AcselirationCarCar(NumberCar), gearTime_car);
        if (!car.Exists()) return;
        car!.MaxSpeed = speed_car;
        car.GearShiftingDelay = gearTime_car;
        car.BrakeTorque = brake_car;
        car.LIFE_CAR = car.LifeCarMax = Life_car;
    }

    /// <summary>Applies the level's opponent stats to the car controller.</summary>
    public void Get_AI_DATA_CONFIG()
    {
        if (!car.Exists()) return;
        car!.MaxSpeed = ManagerSelectLevels.SpeedCarStatic;
        if (car.GearShiftingDelay > 0f) car.GearShiftingDelay = ManagerSelectLevels.AcselirationCarStatic;
        car.GearShiftingThreshold = 0.5f;
        car.BrakeTorque = ManagerSelectLevels.BrakeCarStatic;
        car.LIFE_CAR = car.LifeCarMax = ManagerSelectLevels.LifeCarStatic;
    }
}
