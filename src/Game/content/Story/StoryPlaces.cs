namespace Avtopark.Content;

/// <summary>Where one mission of the story happens in "LocationMap1", and what it pays.</summary>
/// <param name="Member">The mission's number (0 the intro job).</param>
/// <param name="Zone1">The first stop: the intro's depot gate, a phone mission's pick-up.</param>
/// <param name="Zone2">The second stop: where the job ends.</param>
public sealed record StoryPlace(int Member, LaneSpot Zone1, LaneSpot Zone2, int Money, int Exp);

/// <summary>The places of the story missions in the free-ride town, each on a road the player can reach from the start.</summary>
public static class StoryPlaces
{
    /// <summary>The location the story is told in.</summary>
    public const string Location = Locations.LocationMap1;

    public static readonly IReadOnlyList<StoryPlace> All = new StoryPlace[]
    {
        // The intro starts where a new free ride starts: at the depot gate.
        new(0, new("T21", "T22", 0.35f), new("T22", "T32", 0.5f), 300, 10),
        new(1, new("T11", "T21", 0.5f), new("T21", "T31", 0.5f), 500, 20),
        new(2, new("T12", "T22", 0.2f), new("T12", "T13", 0.6f), 450, 20),
        new(3, new("T22", "T23", 0.4f), new("T23", "T13", 0.5f), 0, 15),
        new(4, new("T11", "T01", 0.5f), new("T02", "T01", 0.5f), 600, 25),
        new(6, new("T21", "T20", 0.5f), new("T10", "T20", 0.3f), 700, 25),
        new(7, new("T12", "T02", 0.5f), new("T01", "T10", 0.5f), 650, 25),
        new(8, new("T32", "V1", 0.9f), new("V1", "V2", 0.5f), 800, 30),
        new(9, new("V1", "V5", 0.5f), new("V5", "V4", 0.5f), 750, 30),
        new(10, new("V1", "V3", 0.5f), new("V3", "H2", 0.6f), 900, 35),
        new(11, new("T20", "H1", 0.5f), new("H1", "H2", 0.2f), 950, 35),
        new(12, new("T23", "V2", 0.25f), new("V4", "V2", 0.5f), 850, 35),
        new(13, new("T11", "T10", 0.5f), new("T11", "T12", 0.5f), 1000, 40),
        new(16, new("T31", "T32", 0.85f), new("T22", "T32", 0.25f), 1500, 60),
    };

    /// <summary>The place of a mission, or null when it has none here.</summary>
    public static StoryPlace? Of(int member) => All.FirstOrDefault(p => p.Member == member);
}
