using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>
/// The car templates the spawn zones copy: town traffic made from the small cars, saloons and the
/// van of the garage, each with the traffic driver, the removal rule and a random paint; and a
/// white patrol saloon marked as police, with its roof lights, siren, unit and police driver. They are built once, on first use.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>Garage cars (by index) that appear as town traffic.</summary>
    public static readonly int[] TrafficCarIndexes = { 0, 1, 3, 4, 5 };
    /// <summary>Garage car the police patrol drives.</summary>
    public const int PoliceCarIndex = 1;
    /// <summary>Distance from the player's car beyond which a traffic car is removed, metres.</summary>
    public const float RemovalDistance = 350f;

    /// <summary>
    /// Waypoint pass radius of the town's cars, metres. The town's waypoints are 10 m apart and its
    /// corners are built up: steering for a point 14 to 24 m ahead keeps a turning car on the road,
    /// where the driver's default of 35 m cuts the corner into the buildings.
    /// </summary>
    public const int PassRadius = 14;

    static GameObject[]? _traffic, _police;

    /// <summary>The traffic templates.</summary>
    public static IReadOnlyList<GameObject> Traffic
    {
        get
        {
            if (_traffic is { } t && t.All(x => x.Exists())) return t;
            return _traffic = TrafficCarIndexes.Select(BuildTraffic).ToArray();
        }
    }

    /// <summary>The police templates.</summary>
    public static IReadOnlyList<GameObject> Police
    {
        get
        {
            if (_police is { } p && p.All(x => x.Exists())) return p;
            return _police = new[] { BuildPolice() };
        }
    }

    static GameObject Copy(int carIndex, string name, Action<GameObject> more)
    {
        GameObject copy = null!;
        var holder = Template.Build(name + "Holder", _ =>
        {
            copy = EngineObject.Instantiate(CarTemplates.Get(carIndex));
            copy.Name = name;
            // Traffic takes no part in race positions or start gates.
            if (copy.GetComponent<CarHandler>() is { } h) EngineObject.DestroyImmediate(h);
            if (copy.GetComponent<AiStartRace>() is { } g) EngineObject.DestroyImmediate(g);
            more(copy);
        });
        EngineObject.DestroyImmediate(holder);
        return copy;
    }

    static GameObject BuildTraffic(int carIndex) => Copy(carIndex, $"TrafficCar{carIndex + 1}", car =>
    {
        car.Tag = Tags.TrafickCars;
        if (car.GetComponent<GameCarController>() is { } c)
        {
            c.Trafick = true;
            c.PoliceOn = false;
        }
        car.AddComponent<RCC_AICarControllerTrafick>(d => d.nextWaypointPassRadius = PassRadius);
        car.AddComponent<Distance_Trafic_dest>(d => d.Distance = RemovalDistance);
        if (car.GetComponent<CarModelParts>()?.Body is { } body) body.GameObject.AddComponent<ColorCarTrafick>(k => k.CarRend = body);
    });

    static GameObject BuildPolice() => Copy(PoliceCarIndex, "PoliceCar", car =>
    {
        car.Tag = Tags.PoliceCars;
        if (car.GetComponent<GameCarController>() is { } c)
        {
            c.Trafick = false;
            c.PoliceOn = true;
        }
        if (car.GetComponent<CarModelParts>()?.Body is { } body && body.SharedMaterial is { } paint)
        {
            var white = new Material(paint) { Name = "Police paint" };
            var c2 = new Color(0.92f, 0.93f, 0.95f);
            white.SetColor(MaterialProperties.CarColor, c2);
            white.Color = c2;
            var slots = body.SharedMaterials;
            slots[0] = white;
            body.SharedMaterials = slots;
        }
        PoliceCarLook.Add(car, PoliceCarIndex);
    });
}
