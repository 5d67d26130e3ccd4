using Avtopark.Engine;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>
/// On every traffic car: removes the car once it is farther than <see cref="Distance"/> from the
/// player's car (looked at on one frame in 500), and holds the car's breakdown state with its
/// hazard lights.
/// </summary>
public class Distance_Trafic_dest : Behaviour
{
    /// <summary>Removal radius, metres.</summary>
    public float Distance = 400f;
    /// <summary>Hazard lights and night lights (optional).</summary>
    public GameObject? lights, LightNightCar;
    /// <summary>The player's car "Player1".</summary>
    public GameObject? car;
    /// <summary>This car's controller.</summary>
    public CarController? CarAi;
    /// <summary>Broken down.</summary>
    public bool AvaOn;

    /// <summary>Frames between two distance checks.</summary>
    public const int CheckFrames = 500;

    public override void OnStart()
    {
        AvaOn = false;
        if (lights.Exists()) lights!.SetActive(false);
        if (LightNightCar.Exists()) LightNightCar!.SetActive(false);
        car = GameObject.Find(Names.Player1);
        // The car's own controller (the player's car has its own; this one is driven).
        CarAi = GetComponent<CarController>();
    }

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % CheckFrames != 0) return;
        CheckDistance();
    }

    /// <summary>The removal rule: farther than the radius from the player's car (never when there is no player's car).</summary>
    public bool CheckDistance()
    {
        if (!car.IsLive()) return false;
        if (System.Numerics.Vector3.Distance(car!.Transform.Position, Transform.Position) <= Distance) return false;
        Remove();
        return true;
    }

    /// <summary>Counts the car out (only if its driver counted it in, never below 0) and destroys it.</summary>
    void Remove()
    {
        if (GetComponent<RCC_AICarControllerTrafick>() is { } driver && driver.CountOutOfTraffic())
            TrafficStats.Removed++;
        Destroy(GameObject);
    }

    /// <summary>Puts the car into its breakdown: it stops driving, its engine is off, light brake, straight wheels, hazard lights on.</summary>
    public void Avaria_On(int Nums)
    {
        AvaOn = true;
        var c = CarAi ?? GetComponent<CarController>();
        if (c.IsLive())
        {
            c!.CanControl = false;
            c.EngineRunning = false;
            c.BrakeInput = 0.05f;
            c.SteerInput = 0f;
        }
        if (lights.Exists()) lights!.SetActive(true);
    }
}
