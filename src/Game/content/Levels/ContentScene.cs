using System.Globalization;
using Avtopark.Shared;

namespace Avtopark.Content;

/// <summary>The routes a location's track is driven on.</summary>
public static class ContentRoutes
{
    /// <summary>The location's track in its own direction (for a derby: the location's arena).</summary>
    public const string Main = "Main";
    /// <summary>The same track driven the other way round.</summary>
    public const string Reverse = "Reverse";

    /// <summary>Index of a route among a location's routes; it is also the level's minimap picture number.</summary>
    public static int IndexOf(string route) => route switch
    {
        Main => 0,
        Reverse => 1,
        _ => throw new ArgumentException($"Unknown route '{route}'.", nameof(route)),
    };
}

/// <summary>
/// A level content scene, made from a location, a route on it and a mode. Every career level names
/// one; several levels share a scene. The scene holds what its mode needs on top of the location:
/// <see cref="Opponents"/> opponents on "Way1".."Way{n}" with their start points, and for a checkpoint
/// run or a speed-trap run its chain of <see cref="Gates"/> gates or traps.
/// </summary>
public sealed record ContentScene(string Location, string Route, LevelMode Mode, int Opponents, int Gates = 0, float GateSpacing = 0f)
{
    /// <summary>
    /// "{Location}_{Mode}" on the main route, "{Location}_{Route}_{Mode}" on any other, e.g.
    /// "TrackLap1_Race", "AutoCrossMap2_Reverse_Sprint".
    /// </summary>
    public string Name { get; } = NameOf(Location, Route, Mode);

    /// <summary>The level's minimap picture number: the route's index at its location.</summary>
    public int MiniMapNumber => ContentRoutes.IndexOf(Route);

    /// <summary>Cars in the level, the player's included.</summary>
    public int Cars => Opponents + 1;

    /// <summary>
    /// Opponent car indexes (opponents 1 to 6) the scene keeps for a class A level; for the other
    /// classes the level draws them from the class's cars.
    /// </summary>
    public static IReadOnlyList<int> ClassAOpponentCars { get; } = new[] { 9, 8, 7, 9, 8, 7 };

    public static string NameOf(string location, string route, LevelMode mode) =>
        route == ContentRoutes.Main
            ? string.Create(CultureInfo.InvariantCulture, $"{location}_{mode}")
            : string.Create(CultureInfo.InvariantCulture, $"{location}_{route}_{mode}");

    public override string ToString() => Name;
}

/// <summary>Every level content scene of the career, for the content generator to build and register.</summary>
public static class ContentSceneCatalog
{
    /// <summary>Eight checkpoint gates: the start clock and seven bonuses cover them all.</summary>
    public const int CheckpointGates = 8;
    /// <summary>Speed traps of a speed-trap run.</summary>
    public const int SpeedTraps = 5;
    /// <summary>Largest distance along the route, metres, from the start to gate 1 and between two gates, on the circuit.</summary>
    public const float CircuitGateSpacing = 450f;
    /// <summary>The same on the dirt autocross.</summary>
    public const float AutocrossGateSpacing = 350f;

    const string T = Scenes.TrackLap1, A = Scenes.AutoCrossMap2, M = ContentRoutes.Main, R = ContentRoutes.Reverse;

    /// <summary>
    /// The scenes, one per (location, route, mode). Lap races on the circuit take five opponents, on
    /// the narrower autocross three; sprints three; a derby five; checkpoint and speed-trap runs are
    /// driven alone. Speed traps stand on the circuit (its long straight), the derby arena is on the
    /// autocross.
    /// </summary>
    public static IReadOnlyList<ContentScene> All { get; } = new ContentScene[]
    {
        new(T, M, LevelMode.Race, 5),
        new(T, R, LevelMode.Race, 5),
        new(T, M, LevelMode.Sprint, 3),
        new(T, R, LevelMode.Sprint, 3),
        new(T, M, LevelMode.Checkpoint, 0, CheckpointGates, CircuitGateSpacing),
        new(T, M, LevelMode.SpeedTrap, 0, SpeedTraps),
        new(A, M, LevelMode.Race, 3),
        new(A, R, LevelMode.Race, 3),
        new(A, M, LevelMode.Sprint, 3),
        new(A, R, LevelMode.Sprint, 3),
        new(A, M, LevelMode.Checkpoint, 0, CheckpointGates, AutocrossGateSpacing),
        new(A, M, LevelMode.Derby, 5),
    };

    static readonly Dictionary<string, ContentScene> ByName = All.ToDictionary(s => s.Name, StringComparer.Ordinal);

    /// <summary>The scene of that name, or null.</summary>
    public static ContentScene? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The scene of a (location, route, mode) triple; throws when the career has no such scene.</summary>
    public static ContentScene Get(string location, string route, LevelMode mode) =>
        Find(ContentScene.NameOf(location, route, mode))
        ?? throw new KeyNotFoundException($"No content scene for {mode} on route {route} of {location}.");
}
