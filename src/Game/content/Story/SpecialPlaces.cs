namespace Avtopark.Content;

/// <summary>The scrap collection: its start (the waiting passenger), six pieces of scrap round two town blocks, the reception yard.</summary>
public sealed record ScrapPlaces(LaneSpot Start, IReadOnlyList<LaneSpot> Pieces, LaneSpot Reception, int Money, int Exp);

/// <summary>The detention: the pick-up, the zone beside the car, the car's spot in the lane ahead of it, the last zone.</summary>
public sealed record DetentionPlaces(LaneSpot PickUp, LaneSpot CarZone, LaneSpot Car, LaneSpot Last, int Money, int Exp);

/// <summary>The bomb: the pick-up, the bomb car's zone, two stops on the way to the target car, the target car's spot, the last zone.</summary>
public sealed record BombPlaces(LaneSpot PickUp, LaneSpot BombCarZone, LaneSpot TargetCarZone, LaneSpot SafeSpot, LaneSpot TargetCar, LaneSpot Last, int Money, int Exp);

/// <summary>Where the special missions happen in "LocationMap1", each spot on a road reachable from the free-ride start.</summary>
public static class SpecialPlaces
{
    /// <summary>Pieces wanted in the scrap collection.</summary>
    public const int ScrapWanted = 6;

    public static readonly ScrapPlaces Scrap = new(
        // Just past the depot gate.
        Start: new("T21", "T22", 0.7f),
        Pieces: new LaneSpot[]
        {
            new("T22", "T12", 0.3f),
            new("T12", "T11", 0.55f),
            new("T11", "T21", 0.3f),
            new("T21", "T31", 0.7f),
            new("T31", "T32", 0.25f),
            new("T32", "T22", 0.65f),
        },
        Reception: new("T22", "T23", 0.65f),
        Money: 1100, Exp: 40);

    public static readonly DetentionPlaces Detention = new(
        PickUp: new("T22", "T21", 0.6f),
        // The car stands in the lane 0.2 of the street ahead of the zone, and drives off into the town.
        CarZone: new("T21", "T11", 0.35f),
        Car: new("T21", "T11", 0.55f),
        // At the police station.
        Last: new("T22", "T12", 0.55f),
        Money: 1300, Exp: 50);

    public static readonly BombPlaces Bomb = new(
        PickUp: new("T23", "T22", 0.5f),
        // One straight street: the bomb car at its start, the target car at its end, the safe spot about 25 m short of it.
        BombCarZone: new("T21", "T11", 0.12f),
        TargetCarZone: new("T21", "T11", 0.38f),
        SafeSpot: new("T21", "T11", 0.66f),
        TargetCar: new("T21", "T11", 0.85f),
        Last: new("T21", "T22", 0.6f),
        Money: 1400, Exp: 55);

    /// <summary>Every spot a player drives to.</summary>
    public static IEnumerable<(string Mission, LaneSpot Spot)> All()
    {
        yield return ("scrap start", Scrap.Start);
        foreach (var p in Scrap.Pieces) yield return ("scrap piece", p);
        yield return ("scrap reception", Scrap.Reception);
        yield return ("detention pick-up", Detention.PickUp);
        yield return ("detention car zone", Detention.CarZone);
        yield return ("detention car", Detention.Car);
        yield return ("detention last", Detention.Last);
        yield return ("bomb pick-up", Bomb.PickUp);
        yield return ("bomb car zone", Bomb.BombCarZone);
        yield return ("bomb target zone", Bomb.TargetCarZone);
        yield return ("bomb safe spot", Bomb.SafeSpot);
        yield return ("bomb target car", Bomb.TargetCar);
        yield return ("bomb last", Bomb.Last);
    }
}
