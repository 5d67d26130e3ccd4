using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Input;

namespace Avtopark.Missions.Autoplay;

/// <summary>
/// "--autoplay-story": in a free ride of the story's town the story plays itself from the stored
/// story value. The player's car drives itself along the town's lanes to each mission's zone or
/// marker, stops there, and the mission's on-screen buttons (the phone, its messages, the task
/// button, the action button, dialog boxes) are pressed through the pointer as a player would press
/// them; then on to the next mission, until the story ends or a mission cannot be completed. The
/// run report lists every mission under "story".
/// </summary>
public static class StoryAutoplay
{
    public const string Option = "--autoplay-story";

    /// <summary>The play-through of this run, or null.</summary>
    public static StoryAutoplayService? Current { get; private set; }

    public static void RegisterOptions()
    {
        CommandLine.AddOption(Option, false, $"with --free {StoryPlaces.Location}: the story plays itself from the stored story value (with --headless: as fast as possible)");
        CommandLine.AddCheck(Option, o =>
        {
            if (!o.Extra.ContainsKey(Option)) return null;
            o.Extra.TryGetValue(Level.DevStart.FreeOption, out var free);
            return free == StoryPlaces.Location ? null : $"{Option} plays the story of the free ride in {StoryPlaces.Location}: give it with {Level.DevStart.FreeOption} {StoryPlaces.Location}.";
        });
    }

    public static void Start(EngineRuntime rt, GameOptions options)
    {
        if (!options.Extra.ContainsKey(Option)) return;
        Install(rt, quitWhenDone: true);
    }

    /// <summary>Starts the play-through on this runtime (tests call it directly).</summary>
    public static StoryAutoplayService Install(EngineRuntime rt, bool quitWhenDone)
    {
        var service = new StoryAutoplayService(quitWhenDone);
        rt.AddService(service);
        // The play-through holds the pointer: in a window the real mouse and keys are not read meanwhile.
        if (rt.GetService<InputState>() is { } input) input.Source = null;
        RunReport.AddProvider(ReportFields);
        Current = service;
        return service;
    }

    /// <summary>The blackboard reset forgets the play-through too, so no test inherits another's.</summary>
    internal static void ResetStatics() => Current = null;

    static IEnumerable<KeyValuePair<string, object?>> ReportFields()
    {
        if (Current is not { } s) yield break;
        yield return new("story", s.Report());
    }
}
