using Avtopark.Engine;
using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// What a car template needs to take part in a level, beside its car controller
/// (<see cref="GameCarController"/>): the per-car component with its minimap marker templates,
/// the car configuration with its number, the race-position component and the start gate.
/// Content that makes car templates calls <see cref="Prepare"/> on each.
/// </summary>
public static class LevelCarKit
{
    /// <summary>Marker template of the player's car.</summary>
    public static Blip PlayerMarker => MinimapMarkers.Template(MinimapMarkerKind.Player);

    /// <summary>Marker template of the opponents.</summary>
    public static Blip OpponentMarker => MinimapMarkers.Template(MinimapMarkerKind.Opponent);

    /// <summary>Marker template of police cars: a police car template's <see cref="PlayerManagerCar.BlipAI"/>.</summary>
    public static Blip PoliceMarker => MinimapMarkers.Template(MinimapMarkerKind.Police);

    /// <summary>
    /// Adds the level's components to a car template of car index <paramref name="carIndex"/>
    /// (number = index + 1). The car starts without the ability to drive: the start gate gives it
    /// at the start signal, the free-ride spawner at once.
    /// </summary>
    public static void Prepare(GameObject car, int carIndex)
    {
        var controller = car.GetComponent<GameCarController>()
            ?? throw new ArgumentException($"'{car.Name}' has no {nameof(GameCarController)}.", nameof(car));
        controller.CanControl = false;
        int number = carIndex + 1;
        if (car.GetComponent<GetCarConfiguration>() is null)
            car.AddComponent<GetCarConfiguration>(g =>
            {
                g.NumberCar = number;
                g.ID_NAME_CAR = Keys.CarId(number);
                g.speed_car = controller.MaxSpeed;
                g.brake_car = controller.BrakeTorque;
                g.gearTime_car = controller.GearShiftingDelay;
                g.Life_car = controller.LifeCarMax;
            });
        if (car.GetComponent<PlayerManagerCar>() is null)
            car.AddComponent<PlayerManagerCar>(p =>
            {
                p.BlipPlayer = PlayerMarker;
                p.BlipAI = OpponentMarker;
                p.NameUserAll.AddRange(DerbyStandings.DriverNames);
            });
        if (car.GetComponent<CarHandler>() is null) car.AddComponent<CarHandler>();
        if (car.GetComponent<AiStartRace>() is null) car.AddComponent<AiStartRace>();
    }
}
