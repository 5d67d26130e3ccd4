/*
 * Follows a marker from its placement to the start of its mission, on a MarkerFixture whose car
 * stands far from the town. Since the physics brings no contact there, StandIn and Leave publish a
 * speed and call the trigger callbacks directly, and PressAction invokes the HUD button. A frame
 * step has to follow a press before scene loads and removed objects can be checked. Results are
 * read from the fixture and from static state such as MarkerMissions and GameManager_SC.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Markers;

/// <summary>A mission marker in the town: its panel by the car's speed, the start by the action button, and the police chase.</summary>
public sealed class MarkerTests
{
    /// <summary>
    /// The fixture writes the story value before it builds the markers root and then steps three
    /// frames, so the marker already stands when the constructor returns.
    /// </summary>
    [Fact]
    public void The_marker_of_the_stored_story_value_stands_at_its_anchor_under_ALLMissions_with_its_minimap_marker()
    {
        using var f = new MarkerFixture(storyValue: 3);
        var m = f.Marker(3);
        Assert.NotNull(m);
        Assert.Same(f.Root.Transform, m!.Transform.Parent);
        Assert.Equal(f.Root.Anchor(3)!.Position, m.Transform.Position);
        Assert.Equal("MissionLine3", m.NameMision);
        Assert.NotNull(m.GetComponent<Create_Blip>());
        Assert.Single(MarkerMissions.LiveMarkers);
        Assert.Equal(3, MarkerMissions.ActiveMarker!.Number);
        Assert.Equal(3, GameManager_SC.MissionLineGlobal);
        // Nothing else of the chain stands.
        Assert.Null(f.Marker(2));
        Assert.Null(f.Marker(4));
        Assert.False(f.Runner.Runtime.Scenes.IsLoaded(MarkerMissionPlaces.IntroScene));
    }

    /// <summary>
    /// A null leave means the car stays inside. The two limits treat exactly 2 differently:
    /// stopping needs less than 2, while leaving hides the panel only above 2. So a stay at 0
    /// followed by an exit at 2 keeps it, and an exit at 2.01 hides it.
    /// </summary>
    [Theory]
    // Stopping below 2 shows the panel; at 2 or more it stays hidden.
    [InlineData(0f, null, true)]
    [InlineData(1.99f, null, true)]
    [InlineData(2f, null, false)]
    [InlineData(40f, null, false)]
    // Once shown, leaving at 2 or less keeps it; faster hides it.
    [InlineData(0f, 2f, true)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0f, 2.01f, false)]
    [InlineData(0f, 60f, false)]
    public void The_panel_shows_on_a_stop_below_2_kmh_and_hides_only_when_the_car_leaves_faster(float stay, float? leave, bool shown)
    {
        using var f = new MarkerFixture(storyValue: 2);
        var m = f.Marker(2)!;
        Assert.Equal(0f, f.Menu.Alpha);
        f.StandIn(m, stay);
        if (leave is { } l) f.Leave(m, l);
        Assert.Equal(shown, f.Menu.Alpha > 0.5f);
        Assert.Equal(shown, f.Menu.Interactable && f.Menu.BlocksRaycasts);
        Assert.Equal(shown, MarkerMissions.MenuShown);
        if (shown) Assert.Contains("2", f.Menu.GetComponent<MissionMenuText>()!.Title!.Content);
    }

    [Fact]
    public void A_press_during_a_police_chase_loads_nothing_and_leaves_the_panel_up_then_after_the_chase_it_starts_the_mission()
    {
        using var f = new MarkerFixture(storyValue: 4);
        var m = f.Marker(4)!;
        f.StandIn(m);
        ManagerPolice.PoliceChacePlayer = true;
        f.PressAction();
        // Stepping on shows that the refused press is dropped and not held back for a later frame.
        f.Runner.Step(3);
        Assert.False(f.Runner.Runtime.Scenes.IsLoaded("MissionLine4"));
        Assert.True(m.IsLive());
        Assert.Equal(1f, f.Menu.Alpha);
        Assert.Null(MarkerMissions.ActiveSceneName);

        ManagerPolice.PoliceChacePlayer = false;
        // There is no new StandIn before this press: the marker still counts the car as inside, so
        // the player need not drive in again after the chase.
        f.PressAction();
        f.Runner.Step(2);
        Assert.True(f.Runner.Runtime.Scenes.IsLoaded("MissionLine4"));
        Assert.Equal("MissionLine4", MarkerMissions.ActiveSceneName);
    }

    [Fact]
    public void The_press_loads_the_scene_on_top_removes_the_marker_and_hides_the_panel_and_only_the_marker_the_car_is_in_acts()
    {
        using var f = new MarkerFixture(storyValue: 5);
        // A second marker stands elsewhere: a press in marker 5 must not start it.
        var other = Engine.EngineObject.Instantiate(f.Root.MarkerTemplate(7)!, f.Root.Anchor(7)!.Position, f.Root.Anchor(7)!.Rotation);
        f.Runner.Step();
        var m = f.Marker(5)!;
        var scenesBefore = f.Runner.Runtime.Scenes.SceneCount;

        // A press with the car outside every marker does nothing.
        f.PressAction();
        f.Runner.Step(2);
        Assert.False(f.Runner.Runtime.Scenes.IsLoaded("MissionLine5"));
        Assert.True(m.IsLive());

        f.StandIn(m);
        // Set to a nonzero value beforehand, so that the 0 checked below proves the start resets
        // it.
        GameManager_SC.Mission1On = 7;
        f.PressAction();
        // A second press in the same frame starts nothing twice.
        f.PressAction();
        f.Runner.Step(2);
        var scenes = f.Runner.Runtime.Scenes;
        Assert.True(scenes.IsLoaded("MissionLine5"));
        // One scene more than before shows that the town stays loaded and that the double press
        // added a single scene.
        Assert.Equal(scenesBefore + 1, scenes.SceneCount);
        Assert.Single(scenes.LoadedScenes, s => s.Name == "MissionLine5");
        Assert.False(scenes.IsLoaded("MissionLine7"));
        Assert.False(m.Exists());
        Assert.True(other.Exists());
        Assert.Equal(0f, f.Menu.Alpha);
        Assert.False(f.Menu.Interactable);
        Assert.False(f.Menu.BlocksRaycasts);
        Assert.Equal(0, GameManager_SC.Mission1On);
        Assert.Equal(1, GameManager_SC.Mission_Type_Line);
        // The scene's route is what the driver sees next: its first gate.
        var next = MarkerMissions.NextTarget!;
        Assert.Equal(MissionTargetKind.Gate, next.Kind);
        Assert.Equal(MarkerMissionPlaces.Of(5)!.Gates[0], next.Spot);
        // Marker 5 has left the live list along with its object, while the one that was not
        // entered remains.
        Assert.Equal(new[] { 7 }, MarkerMissions.LiveMarkers.Select(l => l.Number));
    }

    [Fact]
    public void A_destroyed_marker_no_longer_answers_the_button()
    {
        using var f = new MarkerFixture(storyValue: 6);
        var m = f.Marker(6)!;
        f.StandIn(m);
        Engine.EngineObject.Destroy(m.GameObject);
        f.Runner.Step();
        // The button outlives the marker, so the marker has to take its listener off when it is
        // destroyed; otherwise a later press would call into a dead object.
        Assert.False(f.ActionButton.OnClick.HasListenerOf(m));
        f.PressAction();
        f.Runner.Step(2);
        Assert.False(f.Runner.Runtime.Scenes.IsLoaded("MissionLine6"));
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }
}
