/*
 * Runs the mission scenes from start to completion on a MarkerFixture, including the intro and the
 * banner shown at the end. The usual path is StartMission, DriveRoute to switch the finish on,
 * then a direct call of the finish's trigger callback, since the car stands far from the town.
 * Completion writes the store and the GameManager_SC flags at once, whereas the unload and the
 * next marker come in later frames, so the tests step between the two groups of checks. The banner
 * test needs no mission and drives MissionCompleteAlpha alone on a bare canvas.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Markers;

/// <summary>The mission scenes: loaded by their marker, driven through, finished, unloaded, the next marker placed and the value saved.</summary>
public sealed class MissionSceneTests
{
    /// <summary>
    /// Starts at 1 because the intro, mission 0, has no marker to start it from and is covered by a
    /// test of its own.
    /// </summary>
    public static IEnumerable<object[]> Missions() => Enumerable.Range(1, MarkerMissionPlaces.Last).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Missions))]
    public void Each_mission_loads_from_its_marker_and_its_finish_stores_the_value_saves_unloads_and_places_the_next_marker(int n)
    {
        using var f = new MarkerFixture(storyValue: n);
        var route = f.StartMission(n);
        string scene = MarkerMissionPlaces.SceneOf(n);
        var finish = route.Finish!;
        Assert.Equal(scene, finish.SceneName);
        Assert.Equal(n + 1, finish.StoryValue);

        // The finish is off until the route's gates are driven through in order.
        Assert.All(finish.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        // The finish counts as a target as well: a route with three gates starts with four
        // remaining.
        Assert.Equal(MarkerMissionPlaces.Of(n)!.Gates.Count + 1, MarkerMissions.RemainingTargets.Count);
        f.DriveRoute();
        Assert.All(finish.GetComponents<Collider>(), c => Assert.True(c.Enabled));
        var target = MarkerMissions.NextTarget!;
        Assert.Equal(MissionTargetKind.Finish, target.Kind);
        Assert.Equal(finish.Transform.Position, target.Position);
        // Positive infinity means the finish accepts any speed; the first mission is the one here
        // that asks for a stop.
        Assert.Equal(n == 1 ? MissionFinishTrigger.StopSpeed : float.PositiveInfinity, target.StopBelowKmh);

        // An unrelated write leaves the store dirty, so its clean state after the finish shows
        // that the completion saved it.
        f.Store.SetInt("Unsaved", 1);
        Assert.True(f.Store.IsDirty);
        if (n == 1)
        {
            // The first mission's finish needs the car stopped: rolling through does nothing.
            f.CarAt(5f);
            // 5 m/s is 18 km/h, too fast to count as stopped. The stay callback is used because
            // the car may enter rolling and come to rest inside.
            finish.OnTriggerStay(f.CarCollider);
            Assert.False(finish.Completed);
            f.CarAt(0f);
            finish.OnTriggerStay(f.CarCollider);
        }
        else finish.OnTriggerEnter(f.CarCollider);

        Assert.True(finish.Completed);
        Assert.Equal(n + 1, f.Store.GetInt(Keys.MissionLineGlobal, -1));
        Assert.False(f.Store.IsDirty);
        Assert.True(GameManager_SC.FinishMission);
        Assert.Equal(1, GameManager_SC.MissionComplete);
        Assert.Equal(0, GameManager_SC.Mission_Type_Line);
        Assert.All(finish.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        // A second touch changes nothing.
        f.Store.SetInt(Keys.MissionLineGlobal, 0);
        // The story value was just set to 0, so a second completion would show up as n + 1. The
        // proper value is put back afterwards, before the frames that unload the scene and place
        // the next marker.
        finish.OnTriggerEnter(f.CarCollider);
        Assert.Equal(0, f.Store.GetInt(Keys.MissionLineGlobal, -1));
        f.Store.SetInt(Keys.MissionLineGlobal, n + 1);

        // The scene is still there this frame and gone one frame later.
        Assert.True(f.Runner.Runtime.Scenes.IsLoaded(scene));
        f.Runner.Step(2);
        Assert.False(f.Runner.Runtime.Scenes.IsLoaded(scene));
        Assert.Null(MarkerMissions.ActiveSceneName);

        // After the last mission there is no marker n + 1, so this lookup is expected to return
        // null.
        var next = f.Marker(n + 1);
        if (n < MarkerMissionPlaces.Last)
        {
            Assert.NotNull(next);
            Assert.Same(f.Root.Transform, next!.Transform.Parent);
            Assert.Equal(f.Root.Anchor(n + 1)!.Position, next.Transform.Position);
            Assert.Equal(n + 1, MarkerMissions.ActiveMarker!.Number);
        }
        else
        {
            Assert.Null(next);
            Assert.Empty(MarkerMissions.LiveMarkers);
        }

        // From the second mission on the banner shows over the HUD, outlives the scene and then fades away.
        var banner = f.Canvas.GetComponentInChildren<MissionCompleteAlpha>(includeInactive: true);
        // The first mission shows no banner and ends the test here; the checks below apply from
        // mission 2 on.
        if (n == 1) { Assert.Null(banner); return; }
        Assert.NotNull(banner);
        Assert.True(banner!.GameObject.ActiveSelf);
        // Long enough for the whole banner, which is gone after about 3.4 s. Its end also clears
        // the two flags that the finish had set.
        f.Runner.StepSeconds(3.6f);
        Assert.False(banner.GameObject.ActiveSelf);
        Assert.False(GameManager_SC.FinishMission);
        Assert.Equal(0, GameManager_SC.MissionComplete);
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The result is the larger of the stored value and mission + 1. Mission 3 offers 4: a stored 1
    /// or 3 becomes 4, a stored 9 stays 9.
    /// </summary>
    [Theory]
    // A completion never lowers the story: the phone missions share these values.
    [InlineData(3, 3, 4)]
    [InlineData(1, 3, 4)]
    [InlineData(9, 3, 9)]
    public void The_finish_stores_its_value_unless_the_story_is_already_further(int storedBefore, int mission, int storedAfter)
    {
        using var f = new MarkerFixture(storyValue: mission);
        f.StartMission(mission);
        f.DriveRoute();
        // Overwritten after the drive, just before the finish compares it, so that the mission's
        // start still ran on its own story value.
        f.Store.SetInt(Keys.MissionLineGlobal, storedBefore);
        f.Route!.Finish!.OnTriggerEnter(f.CarCollider);
        Assert.Equal(storedAfter, f.Store.GetInt(Keys.MissionLineGlobal, -1));
        f.Runner.Step(2);
        // The next marker follows the mission just finished and not the stored value: with 9
        // stored, finishing mission 3 still places marker 4.
        Assert.NotNull(f.Marker(mission + 1));
    }

    [Fact]
    public void Without_the_HUD_canvas_the_banner_is_skipped_and_the_rest_of_the_completion_still_runs()
    {
        using var f = new MarkerFixture(storyValue: 6);
        var route = f.StartMission(6);
        f.DriveRoute();
        Engine.EngineObject.Destroy(f.Canvas);
        // Lets the destruction of the canvas take effect before the finish looks for it.
        f.Runner.Step();
        route.Finish!.OnTriggerEnter(f.CarCollider);
        Assert.True(route.Finish.Completed);
        Assert.Equal(7, f.Store.GetInt(Keys.MissionLineGlobal, -1));
        f.Runner.Step(2);
        Assert.False(f.Runner.Runtime.Scenes.IsLoaded("MissionLine6"));
        Assert.NotNull(f.Marker(7));
        // The search includes inactive objects and so would also find the banner's template, which
        // has to be left out of the count.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<MissionCompleteAlpha>(includeInactive: true), b => !Engine.Template.IsTemplate(b.GameObject));
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_first_missions_finish_reads_the_free_ride_car_Player1_when_the_touching_collider_has_no_controller_of_its_own()
    {
        using var f = new MarkerFixture(storyValue: 1);
        var route = f.StartMission(1);
        f.DriveRoute();
        // A tagged part of the player's rig that carries no car controller (a trailer, a roof box).
        var part = new GameObject("RoofBox") { Tag = Tags.Player };
        // The collider carries the player's tag but has no car controller on its object, so the
        // finish has to take the speed from Player1, the car that CarAt moves.
        var partCollider = part.AddComponent<BoxCollider>();
        f.Runner.Step();
        f.CarAt(6f);
        // The part itself stands still; the finish refuses because the car is rolling at 6 m/s,
        // about 21.6 km/h.
        route.Finish!.OnTriggerStay(partCollider);
        Assert.False(route.Finish.Completed);
        f.CarAt(0f);
        route.Finish.OnTriggerStay(partCollider);
        Assert.True(route.Finish.Completed);
        Assert.Equal(2, f.Store.GetInt(Keys.MissionLineGlobal, -1));
        Assert.Equal(1, GameManager_SC.Type_FreeMode);
    }

    [Fact]
    public void The_intro_scene_loads_on_a_new_story_and_its_finish_places_the_first_marker_from_the_location_2_s_later_even_paused()
    {
        using var f = new MarkerFixture(storyValue: 0);
        var scenes = f.Runner.Runtime.Scenes;
        Assert.True(scenes.IsLoaded(MarkerMissionPlaces.IntroScene));
        // Story value 0 loads the intro scene in place of a marker, so no marker is live until its
        // finish is done.
        Assert.Empty(MarkerMissions.LiveMarkers);
        Assert.Equal(MarkerMissionPlaces.IntroScene, MarkerMissions.ActiveSceneName);
        Assert.True(GameManager_SC.NewGameMission);
        var route = f.Route!;
        f.DriveRoute();
        var finish = route.Finish!;
        Assert.IsType<Mission_StartNewGame>(finish);
        f.CarAt(8f);
        finish.OnTriggerStay(f.CarCollider);
        Assert.False(finish.Completed);
        f.CarAt(0f);
        finish.OnTriggerStay(f.CarCollider);
        Assert.True(finish.Completed);
        Assert.Equal(1, f.Store.GetInt(Keys.MissionLineGlobal, -1));
        Assert.True(GameManager_SC.SAVEGAME_AUTOMATIC);
        Assert.True(MANAGERGLOBALMISSION.ShowDialogPanel);
        // Stays true from the finish until the marker stands, which tells a delayed marker from a
        // missing one.
        Assert.True(MarkerMissions.MarkerPending);

        // The game is paused; the scene goes one frame later, the routine that places the marker does not go with it.
        Time.TimeScale = 0f;
        f.Runner.Step(2);
        Assert.False(scenes.IsLoaded(MarkerMissionPlaces.IntroScene));
        // At time scale 0 game time stands still, so the delay has to run on real time. After 1.5
        // s the marker is still missing; 0.6 s more makes 2.1 s, just past the two seconds.
        f.Runner.StepRealSeconds(1.5f);
        Assert.Null(f.Marker(1));
        f.Runner.StepRealSeconds(0.6f);
        var first = f.Marker(1);
        Assert.NotNull(first);
        Assert.Equal(f.Root.Anchor(1)!.Position, first!.Transform.Position);
        Assert.False(MarkerMissions.MarkerPending);
        Assert.Null(f.Canvas.GetComponentInChildren<MissionCompleteAlpha>(includeInactive: true));
        // The time scale is static, so it is set back here for the code that runs after this test.
        Time.TimeScale = 1f;
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_banner_is_opaque_from_half_a_second_gone_by_about_3_4_s_and_a_first_frame_at_time_scale_0_ends_it_at_once()
    {
        // No fixture is used, so the test resets the blackboard itself, both before it starts and
        // at the end.
        using var runner = new HeadlessRunner();
        Blackboard.ResetAll();
        var canvas = UiFactory.CreateCanvas("C", 1).Transform;
        GameObject Banner()
        {
            var go = UiFactory.CreateStretched(canvas, "Banner").GameObject;
            go.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
            go.AddComponent<MissionCompleteAlpha>();
            return go;
        }
        GameManager_SC.FinishMission = true;
        GameManager_SC.MissionComplete = 1;
        var b = Banner();
        // The steps add up: at 0.55 s the banner is opaque, at 3.15 s it is still active, and at
        // 3.45 s it is gone with both flags cleared.
        runner.StepSeconds(0.55f);
        Assert.Equal(1f, b.GetComponent<CanvasGroup>()!.Alpha);
        runner.StepSeconds(2.6f);
        Assert.True(b.ActiveSelf);
        Assert.True(GameManager_SC.FinishMission);
        runner.StepSeconds(0.3f);
        Assert.False(b.ActiveSelf);
        Assert.False(GameManager_SC.FinishMission);
        Assert.Equal(0, GameManager_SC.MissionComplete);

        Time.TimeScale = 0f;
        var paused = Banner();
        // With the time scale at 0 a fade measured in game time would not advance, so the banner
        // switches itself off in its first frame instead of staying on the screen.
        runner.Step();
        Assert.False(paused.ActiveSelf);
        Time.TimeScale = 1f;
        Blackboard.ResetAll();
    }
}
