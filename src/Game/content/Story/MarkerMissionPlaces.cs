namespace Avtopark.Content;

/// <summary>Something standing beside a mission scene's finish: where along the road and how far off the lane's kerb.</summary>
public enum MarkerPropKind { Cones, Truck, BrokenCar, Person, Manager }

/// <summary>A prop of a mission scene, placed on the kerb to the right of its finish, <see cref="Along"/> metres ahead of it.</summary>
public sealed record MarkerProp(MarkerPropKind Kind, float Along, float Side = 0f);

/// <summary>
/// One mission of the marker chain in "LocationMap1": the scene it plays in, where its marker
/// stands (its anchor), what the mission panel says, the gates of its route in order and its
/// finish, with the props that stand by the finish. Mission 0 is the intro scene, which has no
/// marker of its own: it is loaded when a new story starts.
/// </summary>
public sealed record MarkerMissionPlace(
    int Number,
    string Scene,
    LaneSpot? Anchor,
    Tr Title,
    Tr Task,
    IReadOnlyList<LaneSpot> Gates,
    LaneSpot Finish,
    IReadOnlyList<MarkerProp> Props);

/// <summary>The marker missions of the free-ride town, each on roads a car reaches from the depot.</summary>
public static class MarkerMissionPlaces
{
    /// <summary>The intro scene's name.</summary>
    public const string IntroScene = "MISSION_START_GAME";
    /// <summary>Name of the scene of marker mission <paramref name="n"/> (1 to 10).</summary>
    public static string SceneOf(int n) => "MissionLine" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>Name of the anchor of marker <paramref name="n"/> (1 to 11).</summary>
    public static string AnchorOf(int n) => "Mission_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "F";

    /// <summary>The last marker mission's number.</summary>
    public const int Last = 10;

    /// <summary>The anchor "Mission_11F", after the last mission: nothing is placed there, it stands for the chain's end.</summary>
    public static readonly LaneSpot EndAnchor = new("T22", "T21", 0.2f);

    static LaneSpot S(string from, string to, float f, int lane = 0) => new(from, to, f, lane);
    static MarkerProp P(MarkerPropKind k, float along, float side = 0f) => new(k, along, side);

    public static readonly IReadOnlyList<MarkerMissionPlace> All = new MarkerMissionPlace[]
    {
        new(0, IntroScene, null,
            new Tr("markers.0.title"),
            new Tr("markers.0.task"),
            new[] { S("T21", "T11", 0.3f), S("T11", "T12", 0.3f) },
            S("T12", "T13", 0.8f),
            new[] { P(MarkerPropKind.Manager, 2f), P(MarkerPropKind.Cones, 9f) }),
        new(1, SceneOf(1), S("T13", "T12", 0.6f),
            new Tr("markers.1.title"),
            new Tr("markers.1.task"),
            new[] { S("T12", "T02", 0.2f), S("T02", "T01", 0.25f) },
            S("T01", "T11", 0.2f),
            new[] { P(MarkerPropKind.BrokenCar, 8f, 0.6f), P(MarkerPropKind.Person, 1f) }),
        new(2, SceneOf(2), S("T11", "T12", 0.25f),
            new Tr("markers.2.title"),
            new Tr("markers.2.task"),
            new[] { S("T12", "T13", 0.3f), S("T13", "T02", 0.5f) },
            S("T02", "T12", 0.7f),
            new[] { P(MarkerPropKind.Truck, 9f, 0.6f), P(MarkerPropKind.Person, 1f) }),
        new(3, SceneOf(3), S("T02", "T12", 0.25f),
            new Tr("markers.3.title"),
            new Tr("markers.3.task"),
            new[] { S("T22", "T32", 0.7f), S("T32", "V1", 0.5f) },
            S("V1", "V5", 0.2f),
            new[] { P(MarkerPropKind.Person, 1f), P(MarkerPropKind.Cones, -8f) }),
        new(4, SceneOf(4), S("V5", "V1", 0.25f),
            new Tr("markers.4.title"),
            new Tr("markers.4.task"),
            new[] { S("V5", "V4", 0.25f), S("V4", "V2", 0.3f) },
            S("V2", "V1", 0.3f),
            new[] { P(MarkerPropKind.Person, 1f), P(MarkerPropKind.Truck, 10f, 0.6f) }),
        new(5, SceneOf(5), S("V2", "V1", 0.75f),
            new Tr("markers.5.title"),
            new Tr("markers.5.task"),
            new[] { S("V1", "T32", 0.3f), S("T32", "T31", 0.5f) },
            S("T31", "T21", 0.2f),
            new[] { P(MarkerPropKind.Manager, 2f), P(MarkerPropKind.Cones, 8f) }),
        new(6, SceneOf(6), S("T31", "T21", 0.7f),
            new Tr("markers.6.title"),
            new Tr("markers.6.task"),
            new[] { S("T21", "T20", 0.8f), S("T20", "H1", 0.7f), S("H1", "H2", 0.5f) },
            S("H2", "V3", 0.75f),
            new[] { P(MarkerPropKind.Person, 1f), P(MarkerPropKind.BrokenCar, 9f, 0.6f) }),
        new(7, SceneOf(7), S("V3", "V1", 0.3f),
            new Tr("markers.7.title"),
            new Tr("markers.7.task"),
            new[] { S("V1", "T32", 0.7f), S("T32", "T23", 0.5f) },
            S("T23", "T13", 0.2f),
            new[] { P(MarkerPropKind.Person, 1f), P(MarkerPropKind.Cones, -8f) }),
        new(8, SceneOf(8), S("T13", "T23", 0.3f),
            new Tr("markers.8.title"),
            new Tr("markers.8.task"),
            new[] { S("T13", "T02", 0.3f), S("T01", "T10", 0.7f) },
            S("T10", "T11", 0.3f),
            new[] { P(MarkerPropKind.Cones, 6f), P(MarkerPropKind.Truck, 12f, 0.6f), P(MarkerPropKind.Manager, 1f) }),
        new(9, SceneOf(9), S("T11", "T10", 0.2f),
            new Tr("markers.9.title"),
            new Tr("markers.9.task"),
            new[] { S("T10", "T20", 0.7f), S("T20", "T31", 0.5f) },
            S("T31", "T32", 0.25f),
            new[] { P(MarkerPropKind.Person, 1f), P(MarkerPropKind.BrokenCar, -9f, 0.6f) }),
        new(10, SceneOf(10), S("T32", "T22", 0.15f),
            new Tr("markers.10.title"),
            new Tr("markers.10.task"),
            new[] { S("T22", "T12", 0.6f), S("T12", "T11", 0.25f) },
            S("T11", "T21", 0.2f),
            new[] { P(MarkerPropKind.Manager, 2f), P(MarkerPropKind.Person, 4f), P(MarkerPropKind.Cones, 10f) }),
    };

    /// <summary>The mission of a number, or null.</summary>
    public static MarkerMissionPlace? Of(int number) => number >= 0 && number < All.Count ? All[number] : null;

    /// <summary>The anchor of marker <paramref name="n"/> (1 to 11), or null.</summary>
    public static LaneSpot? AnchorSpot(int n) => n == Last + 1 ? EndAnchor : Of(n)?.Anchor;

    /// <summary>The mission panel's and banner's fixed words.</summary>
    public static readonly Tr MissionWord = new("markers.mission_word");
    public static readonly Tr StartHint = new("markers.start_hint");
    public static readonly Tr Complete = new("markers.complete");
}
