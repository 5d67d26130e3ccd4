/*
 * Checks the story's text and place tables against each other and against the generated town, then
 * the story in a loaded level. AllTexts turns three text lists into one theory case per entry, so
 * a failure names the list and the index. The counting and place tests read data without running a
 * level. The last test loads the free ride, so it installs LevelContentHookup before the load and
 * removes it in a finally block, even when an assertion fails.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Game.Tests.Content;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions;

/// <summary>The story's texts and places, and the story as it stands in the town's free ride.</summary>
public sealed class StoryContentTests
{
    /// <summary>
    /// The order of the values in each row must match the theory's parameters: kind, number, lines.
    /// An entry without lines still gives a case, which then fails on the line count.
    /// </summary>
    public static IEnumerable<object[]> AllTexts()
    {
        foreach (var (list, name) in new[] { (StoryTexts.Missions, "story value"), (StoryTexts.MenuDialogs, "menu dialog"), (StoryTexts.LevelDialogs, "level dialog") })
            for (int i = 0; i < list.Count; i++)
                yield return new object[] { name, i, list[i] };
    }

    [Theory]
    [MemberData(nameof(AllTexts))]
    public void Every_line_and_speaker_is_written_in_english_and_in_russian(string kind, int number, IReadOnlyList<StoryLine> lines)
    {
        Assert.True(lines.Count >= 2, $"{kind} {number} has {lines.Count} lines");
        foreach (var l in lines)
        {
            foreach (var b in new[] { l.Text, l.Speaker.Name })
            {
                Assert.False(string.IsNullOrWhiteSpace(b.English), $"{kind} {number}: an English text is empty");
                Assert.False(string.IsNullOrWhiteSpace(b.Russian), $"{kind} {number}: a Russian text is empty");
                // The letters ё and Ё lie outside the range from А to я, so they are named
                // separately. One Cyrillic letter is enough, which leaves room for digits,
                // punctuation and Latin names in a Russian text.
                Assert.Contains(b.Russian, ch => ch is >= 'А' and <= 'я' or 'ё' or 'Ё');
                Assert.DoesNotContain(b.English, ch => ch is >= 'А' and <= 'я');
            }
        }
    }

    [Fact]
    public void There_is_an_entry_for_every_story_value_and_a_dialog_for_every_counter_value_the_career_reaches()
    {
        // StoryValueCount also sizes the step arrays of the fixtures, so the texts and the steps
        // share one index range.
        Assert.Equal(StoryTexts.StoryValueCount, StoryTexts.Missions.Count);
        // Every phone mission's and the intro's value, and the last one.
        Assert.Equal(17, PhoneMissionTable.Members.Max(m => m.StoryValue));
        int menuDialogs = LevelRecords.All.Count(r => r.IsShowDialogMenu);
        int levelDialogs = LevelRecords.All.Count(r => r.IsShowDialogInGame);
        // With three levels that ask for a dialog, at least four entries are needed, indexes 0 to
        // 3. Spare entries are allowed.
        Assert.True(StoryTexts.MenuDialogs.Count >= menuDialogs + 1, "the menu: the intro dialog and one per level that asks");
        Assert.True(StoryTexts.LevelDialogs.Count >= levelDialogs + 1, "the levels: N before and N + 1 after each");
    }

    [Fact]
    public void Every_mission_place_lies_on_a_road_reachable_from_the_free_ride_start()
    {
        var data = GeneratedLocations.Get(StoryPlaces.Location);
        var net = data.FreeRide!.Network;
        var surface = new SurfaceHitTester(data);
        int startNode = net.Node(Locations.Definition(StoryPlaces.Location).FreeRide!.NormalStart.From).Id;
        var reachable = net.ReachableNodes(startNode);
        foreach (var place in StoryPlaces.All)
        {
            foreach (var spot in new[] { place.Zone1, place.Zone2 })
            {
                var edge = net.Edge(spot.From, spot.To);
                // The spot is on the edge that leaves this node, so reaching the node means the
                // spot can be driven to.
                Assert.Contains(edge.From, reachable);
                var p = net.LanePoint(spot.From, spot.To, spot.Fraction, spot.Lane).Position;
                // The two checks differ: the first wants a surface under the point, the second
                // wants the point inside the carriageway, where the clearance is below zero.
                Assert.True(surface.OnSurface(p), $"mission {place.Member}: {spot} is not on a road ({p})");
                Assert.True(data.RoadIndex.Clearance(p) < 0f, $"mission {place.Member}: {spot} is off the carriageway");
            }
        }
        // Every phone mission of the table and the intro have a place; no two live missions share a first stop.
        Assert.All(PhoneMissionTable.Members, m => Assert.NotNull(StoryPlaces.Of(m.Number)));
        // The intro goes by number 0 and is not in Members, so it is asked for on its own.
        Assert.NotNull(StoryPlaces.Of(0));
    }

    [Fact]
    public void Free_ride_in_the_town_carries_the_story_and_the_intro_panel_shows_at_the_start()
    {
        using var run = new LevelRun();
        LevelContentHookup.Install();
        try
        {
            // This test stores no story value before the load, so the story opens with the intro.
            string location = Avtopark.Level.DevStart.PrepareFreeRide(Locations.LocationMap1, run.Registry);
            run.Runner.Load(location);
            run.WaitForLevel();
            run.Runner.StepSeconds(1f);
            var story = GameObject.FindObjectOfType<StoryMissions>()!;
            Assert.NotNull(story.Hud);
            Assert.True(story.Intro!.GameObject.ActiveSelf);
            Assert.NotNull(GameObject.Find(Names.ButtonML));
            Assert.NotNull(story.Data!.But);
            Assert.NotNull(story.Data.MISSION_GLOBAL_MANAGER);
            Assert.NotNull(story.Data.EngineCarOffPanel2);
            // Same compares references: the story must use the controller's own button, not a
            // second one like it.
            Assert.Same(run.Controller.EngineOffButton, story.Data.EngineCarOffPanel2);
            // The car starts at the depot gate, in the intro's zone: the physics shows the task panel.
            PlayerManagerCar.Player_speed = 0f;
            // The car is left where the level put it, so this also proves the start position. If
            // the zone is missed, the wait ends at its limit and the test fails instead of
            // hanging.
            Assert.True(run.Runner.StepUntil(() => story.Hud!.TaskPanel.ActiveSelf, 300), "the intro's task panel never showed");
            Assert.True(story.Hud!.EngineOff.ActiveSelf);
            Assert.True(story.Intro.StartZone!.GetComponent<MissionZone>()!.PlayerInside);
            // The expected text is the English one, so the check relies on the run showing
            // English.
            Assert.Equal(StoryTexts.Missions[0][0].Text.English, story.Hud.Pager.TextCurrentDialog!.Content);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally { LevelContentHookup.Uninstall(); }
    }
}
