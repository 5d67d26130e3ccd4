using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>Someone who speaks in the story: a name in both languages and the colour of the avatar made for them.</summary>
public sealed record StorySpeaker(string Id, Tr Name, Color Avatar);

/// <summary>One line of the story: who says it and what.</summary>
public sealed record StoryLine(StorySpeaker Speaker, Tr Text);

/// <summary>
/// The story's words (their texts are in the text table, "story.*"): the messages and task lines of every story value (the value of the stored
/// "MissionLineGlobal", 0 to 17) and the story dialogs of the main menu and of the career levels,
/// in English and in Russian.
/// </summary>
public static class StoryTexts
{
    public static readonly StorySpeaker Manager = new("manager", new("story.speaker.manager"), new Color(0.30f, 0.45f, 0.75f));
    public static readonly StorySpeaker Dispatcher = new("dispatcher", new("story.speaker.dispatcher"), new Color(0.85f, 0.45f, 0.55f));
    public static readonly StorySpeaker Kolya = new("kolya", new("story.speaker.kolya"), new Color(0.35f, 0.65f, 0.35f));
    public static readonly StorySpeaker Coach = new("coach", new("story.speaker.coach"), new Color(0.80f, 0.55f, 0.20f));
    public static readonly StorySpeaker Rival = new("rival", new("story.speaker.rival"), new Color(0.75f, 0.20f, 0.20f));
    public static readonly StorySpeaker Player = new("player", new("story.speaker.player"), new Color(0.45f, 0.50f, 0.55f));

    static StoryLine L(StorySpeaker s, string key) => new(s, new Tr(key));

    /// <summary>Number of story values that have an entry: 0 (nothing done yet) to 17 (the story told).</summary>
    public const int StoryValueCount = 18;

    /// <summary>
    /// The entry of each story value. Line 0 is the phone message that announces the mission (for the
    /// intro, the first word at the depot gate); line 1 the task in the first zone; line 2 the word at the second.
    /// </summary>
    public static readonly IReadOnlyList<IReadOnlyList<StoryLine>> Missions = new StoryLine[][]
    {
        // 0: the intro job at the depot.
        new[]
        {
            L(Manager, "story.mission.0.0"),
            L(Manager, "story.mission.0.1"),
            L(Manager, "story.mission.0.2"),
        },
        // 1: mission 1, the broken-down truck.
        new[]
        {
            L(Dispatcher, "story.mission.1.0"),
            L(Kolya, "story.mission.1.1"),
            L(Kolya, "story.mission.1.2"),
        },
        // 2: mission 2.
        new[]
        {
            L(Dispatcher, "story.mission.2.0"),
            L(Dispatcher, "story.mission.2.1"),
            L(Dispatcher, "story.mission.2.2"),
        },
        // 3: mission 3, a favour.
        new[]
        {
            L(Manager, "story.mission.3.0"),
            L(Manager, "story.mission.3.1"),
            L(Manager, "story.mission.3.2"),
        },
        // 4: mission 4, parts for the garage.
        new[]
        {
            L(Dispatcher, "story.mission.4.0"),
            L(Dispatcher, "story.mission.4.1"),
            L(Dispatcher, "story.mission.4.2"),
        },
        // 5: mission 5, scrap metal.
        new[]
        {
            L(Manager, "story.mission.5.0"),
            L(Manager, "story.mission.5.1"),
            L(Manager, "story.mission.5.2"),
        },
        // 6: mission 6, documents.
        new[]
        {
            L(Dispatcher, "story.mission.6.0"),
            L(Dispatcher, "story.mission.6.1"),
            L(Dispatcher, "story.mission.6.2"),
        },
        // 7: mission 7, a courier.
        new[]
        {
            L(Dispatcher, "story.mission.7.0"),
            L(Dispatcher, "story.mission.7.1"),
            L(Dispatcher, "story.mission.7.2"),
        },
        // 8: mission 8, to the village.
        new[]
        {
            L(Kolya, "story.mission.8.0"),
            L(Kolya, "story.mission.8.1"),
            L(Kolya, "story.mission.8.2"),
        },
        // 9: mission 9, the farm.
        new[]
        {
            L(Dispatcher, "story.mission.9.0"),
            L(Dispatcher, "story.mission.9.1"),
            L(Dispatcher, "story.mission.9.2"),
        },
        // 10: mission 10, a breakdown by the river.
        new[]
        {
            L(Dispatcher, "story.mission.10.0"),
            L(Dispatcher, "story.mission.10.1"),
            L(Dispatcher, "story.mission.10.2"),
        },
        // 11: mission 11, a breakdown on the highway road.
        new[]
        {
            L(Manager, "story.mission.11.0"),
            L(Manager, "story.mission.11.1"),
            L(Manager, "story.mission.11.2"),
        },
        // 12: mission 12, inspecting the dirt road.
        new[]
        {
            L(Manager, "story.mission.12.0"),
            L(Manager, "story.mission.12.1"),
            L(Manager, "story.mission.12.2"),
        },
        // 13: mission 13.
        new[]
        {
            L(Dispatcher, "story.mission.13.0"),
            L(Dispatcher, "story.mission.13.1"),
            L(Dispatcher, "story.mission.13.2"),
        },
        // 14: mission 14, a car to stop.
        new[]
        {
            L(Manager, "story.mission.14.0"),
            L(Manager, "story.mission.14.1"),
            L(Manager, "story.mission.14.2"),
        },
        // 15: mission 15, the bomb.
        new[]
        {
            L(Kolya, "story.mission.15.0"),
            L(Kolya, "story.mission.15.1"),
            L(Kolya, "story.mission.15.2"),
        },
        // 16: mission 16, the last job.
        new[]
        {
            L(Manager, "story.mission.16.0"),
            L(Manager, "story.mission.16.1"),
            L(Manager, "story.mission.16.2"),
        },
        // 17: the story told.
        new[]
        {
            L(Manager, "story.mission.17.0"),
            L(Manager, "story.mission.17.1"),
            L(Manager, "story.mission.17.2"),
        },
    };

    /// <summary>The main menu's dialogs, by the stored "GetCurrentDialog": 0 at the first start, then one after the last level of each season.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<StoryLine>> MenuDialogs = new StoryLine[][]
    {
        new[]
        {
            L(Coach, "story.menu.0.0"),
            L(Coach, "story.menu.0.1"),
            L(Player, "story.menu.0.2"),
            L(Coach, "story.menu.0.3"),
        },
        new[] { L(Coach, "story.menu.1.0"), L(Rival, "story.menu.1.1") },
        new[] { L(Coach, "story.menu.2.0"), L(Player, "story.menu.2.1") },
        new[] { L(Rival, "story.menu.3.0"), L(Coach, "story.menu.3.1") },
        new[] { L(Coach, "story.menu.4.0"), L(Player, "story.menu.4.1") },
        new[] { L(Coach, "story.menu.5.0"), L(Rival, "story.menu.5.1") },
        new[] { L(Coach, "story.menu.6.0"), L(Player, "story.menu.6.1") },
        new[] { L(Rival, "story.menu.7.0"), L(Coach, "story.menu.7.1") },
        new[] { L(Coach, "story.menu.8.0"), L(Player, "story.menu.8.1") },
        new[] { L(Coach, "story.menu.9.0"), L(Rival, "story.menu.9.1") },
        new[] { L(Coach, "story.menu.10.0"), L(Rival, "story.menu.10.1") },
    };

    /// <summary>The career levels' dialogs, by the stored "GetCurrentDialogInGame": dialog N before a level's race, N + 1 after its first win.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<StoryLine>> LevelDialogs = new StoryLine[][]
    {
        new[] { L(Coach, "story.level.0.0"), L(Player, "story.level.0.1") },
        new[] { L(Coach, "story.level.1.0"), L(Rival, "story.level.1.1") },
        new[] { L(Rival, "story.level.2.0"), L(Coach, "story.level.2.1") },
        new[] { L(Coach, "story.level.3.0"), L(Player, "story.level.3.1") },
        new[] { L(Coach, "story.level.4.0"), L(Player, "story.level.4.1") },
        new[] { L(Rival, "story.level.5.0"), L(Coach, "story.level.5.1") },
        new[] { L(Coach, "story.level.6.0"), L(Player, "story.level.6.1") },
        new[] { L(Coach, "story.level.7.0"), L(Rival, "story.level.7.1") },
        new[] { L(Rival, "story.level.8.0"), L(Coach, "story.level.8.1") },
        new[] { L(Coach, "story.level.9.0"), L(Player, "story.level.9.1") },
        new[] { L(Coach, "story.level.10.0"), L(Rival, "story.level.10.1") },
        new[] { L(Coach, "story.level.11.0"), L(Rival, "story.level.11.1") },
    };
}
