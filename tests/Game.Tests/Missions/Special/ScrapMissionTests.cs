/*
 * Plays ActivateMission5 on the bare scene of SpecialFixture, starting at story value 5 so that
 * this mission is the live one. Each test presses in the start zone first, because pieces are only
 * collected after that. Zones are entered by calling their trigger callbacks directly, so counts
 * are read at once, while the runner is stepped where a timer or a removal has to take effect.
 * Calls with no step between them therefore stand for one frame.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Garage;
using Avtopark.Missions;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions.Special;

/// <summary>The scrap collection: the start zone, the six pick-ups and the HUD counter, the reception point and the completion.</summary>
public sealed class ScrapMissionTests
{
    static string Counter(ActivateMission5 m) => m.TextCurrentObject!.Content;

    [Fact]
    public void The_scrap_collection_runs_from_its_start_zone_through_six_stops_to_the_reception_point()
    {
        using var f = new SpecialFixture(storyValue: 5, money: 1000);
        var m = f.Mission<ActivateMission5>();
        Assert.True(m.GameObject.ActiveSelf, "live at story value 5");
        Assert.Same(m, SpecialMission.Live);
        Assert.NotNull(GameObject.Find(MissionNames.WaitingPerson));
        Assert.False(GameManager_SC.IS_SMS_PRISHLA, "no phone message");
        Assert.Equal(SpecialTaskKind.StopAndPress, m.Task.Kind);
        Assert.Same(m.MissionObject, m.Task.Zone);

        // A press away from the start zone does nothing; inside it the collection starts.
        f.PressAction();
        Assert.Equal(0, m.Stage);
        f.PressIn(m.MissionObject);
        Assert.Equal(1, m.Stage);
        Assert.All(m.Points, p => Assert.True(p.ActiveSelf));
        Assert.True(m.IndicatorUISobranoObjects!.ActiveSelf);
        Assert.Equal("0 / 6", Counter(m));
        Assert.Equal(f.Seat, GameObject.Find(MissionNames.Passenger)!.Transform.Parent);
        Assert.False(f.Hud.EngineOn.ActiveSelf);
        // The extra 0.1 s carries the run past the end of the 3 s delay, so the check does not
        // hang on the exact frame.
        f.Runner.StepSeconds(3.1f);
        Assert.True(f.Hud.EngineOn.ActiveSelf, "the engine-start prompt 3 s after the first press");
        Assert.False(m.MissionObject.IsLive(), "the start zone is gone");

        // The reception point is not there yet: a press anywhere completes nothing.
        f.PressAction();
        Assert.Equal(1, m.Stage);

        // The list is copied so that the indexes hold while the zones remove themselves during the
        // walk.
        var points = m.Points.ToList();
        for (int i = 0; i < points.Count; i++)
        {
            Assert.Equal(SpecialTaskKind.StopAt, m.Task.Kind);
            // Each zone is entered twice: at speed 5 the piece must not count, at speed 0 it must.
            // For i = 2 the counter reads "2 / 6" and then "3 / 6".
            f.StandIn(points[i], speed: 5f);
            Assert.Equal($"{i} / 6", Counter(m));
            f.StandIn(points[i], speed: 0f);
            Assert.Equal($"{i + 1} / 6", Counter(m));
            // The reception point must stay off for the first five pieces and come on within the
            // same call that makes the counter "6 / 6", with no step in between.
            Assert.Equal(i == points.Count - 1, m.Target7PriemkaMetala!.ActiveSelf);
            f.Runner.Step();
            Assert.False(points[i].IsLive(), "a collected piece's zone removes itself");
        }
        Assert.Equal(SpecialTaskKind.StopAndPress, m.Task.Kind);
        Assert.Same(m.Target7PriemkaMetala, m.Task.Zone);

        f.PressIn(m.Target7PriemkaMetala);
        Assert.True(m.Completed);
        Assert.Equal(ActivateMission5.Value, f.Store.GetInt(Keys.MissionLineGlobal));
        // The reward is added to the 1000 the fixture put in the store, and the stored sum and the
        // static MONEY_ALL must agree.
        Assert.Equal(1000 + SpecialPlaces.Scrap.Money, f.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(1000 + SpecialPlaces.Scrap.Money, ManagerGarageMenu.MONEY_ALL);
        Assert.False(f.Store.IsDirty, "the completion saves");
        Assert.False(m.IndicatorUISobranoObjects.ActiveSelf, "the counter goes with the completion");
        Assert.Null(SpecialMission.Live);
        f.Runner.Step();
        Assert.Null(GameObject.Find(MissionNames.Passenger));

        // The end routine: off at 0.2 s, gone a second later; the next mission follows its delay.
        f.Runner.StepSeconds(0.3f);
        // By now the 0.2 s switch-off has passed but the removal a second later has not, so only
        // the inactive state is checked here; IsLive follows at the end.
        Assert.False(m.GameObject.ActiveSelf);
        Assert.False(m.Target7PriemkaMetala.IsLive());
        f.Runner.StepSeconds(StoryKit.NextMissionDelay);
        // The fixture files a phone mission in Steps at its StoryValue minus one, so the index
        // equal to the value just stored is the step after this mission.
        Assert.True(f.Story.Steps[ActivateMission5.Value]!.ActiveSelf, "mission 6 comes after the delay");
        Assert.False(m.IsLive());
    }

    [Fact]
    public void A_piece_counts_once_two_pieces_in_one_frame_both_count_and_counting_goes_on_past_the_wanted_count()
    {
        using var f = new SpecialFixture(storyValue: 5);
        var m = f.Mission<ActivateMission5>();
        // The limit is lowered before the start press, since the counter shows it from then on.
        // All six points remain, which leaves pieces over once the limit of 2 is reached.
        m.ObjectMetalMax = 2;
        f.PressIn(m.MissionObject);
        Assert.Equal("0 / 2", Counter(m));
        var p = m.Points.ToList();

        // One zone stayed in twice in a frame counts once.
        f.StandIn(p[0]);
        f.StandIn(p[0]);
        Assert.Equal(1, m.ObjectMetal);
        Assert.False(m.Target7PriemkaMetala!.ActiveSelf);

        // Two zones in the same frame: both count; the one that reaches 2 switches the reception on.
        f.StandIn(p[1]);
        f.StandIn(p[2]);
        // p[0] gave 1, p[1] gives 2 and switches the reception on, p[2] gives 3: the count is not
        // capped at the limit.
        Assert.Equal("3 / 2", Counter(m));
        Assert.True(m.Target7PriemkaMetala.ActiveSelf);
        f.Runner.Step();
        f.StandIn(p[3]);
        Assert.Equal(4, m.ObjectMetal);
        Assert.True(m.Target7PriemkaMetala.ActiveSelf, "the reception stays on for later pieces");

        // A collider that is not the player's car counts nothing.
        var other = new GameObject("Traffic");
        var c = other.AddComponent<Engine.Physics.BoxCollider>();
        // The callback is called by hand because StandIn passes the player's collider. The
        // published speed is still 0 and p[4] is untouched, so the foreign collider is the one
        // thing that can keep the count at 4.
        p[4].GetComponent<MissionSborObjects>()!.OnTriggerStay(c);
        Assert.Equal(4, m.ObjectMetal);
    }

    [Fact]
    public void Another_mission_clearing_its_own_listeners_leaves_the_scrap_collection_startable()
    {
        using var f = new SpecialFixture(storyValue: 5);
        var m = f.Mission<ActivateMission5>();
        // The mission before it clears the action button in its end routine: only its own listeners go.
        var before = f.Story.PhoneMissions.First();
        // The mission used here is the first one the fixture builds, member 6. What matters is
        // that it is a different listener owner on the shared button.
        MissionButton.ClearOwn(f.ActionButton, before);
        Assert.True(f.ActionButton.OnClick.HasListenerOf(m));
        f.PressIn(m.MissionObject);
        Assert.Equal(1, m.Stage);
    }

    [Fact]
    public void The_press_by_press_operations_walk_the_points_to_the_reception_point()
    {
        using var f = new SpecialFixture(storyValue: 5);
        var m = f.Mission<ActivateMission5>();
        f.PressIn(m.MissionObject);
        var p = m.Points.ToList();
        // No StandIn is used from here on. One direct call and five presses make the six pieces,
        // and a last press completes the mission at the reception point.
        m.MissionNextEtap();
        f.Runner.StepSeconds(0.2f);
        Assert.Equal("1 / 6", Counter(m));
        Assert.False(p[0].IsLive());
        for (int i = 1; i < 6; i++) f.PressAction();
        f.Runner.StepSeconds(0.2f);
        Assert.Equal("6 / 6", Counter(m));
        Assert.True(m.Target7PriemkaMetala!.ActiveSelf);
        Assert.All(p, z => Assert.False(z.IsLive()));
        f.PressAction();
        Assert.True(m.Completed);
    }
}
