using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Vehicles;
using Avtopark.Missions;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions.Special;

/// <summary>The detention of "carS": the bar's rule, the car placed and let go, the follow zone and the completion.</summary>
public sealed class DetentionMissionTests
{
    public static IEnumerable<object[]> BarCases() => new[]
    {
        // bar, distance, dt, MaxBar, expected
        new object[] { 10f, 5f, 1f, 10f, 9f },          // close: falls
        new object[] { 10f, DetentionBar.CloseDistance, 2f, 10f, 8f }, // at the limit counts as close
        new object[] { 0.5f, 3f, 1f, 10f, 0f },         // never below 0
        new object[] { 4f, 60f, 2f, 10f, 5f },          // far: rises
        new object[] { 9.8f, 60f, 2f, 10f, 10f },       // rises to full, not past it
        new object[] { 4f, 60f, 2f, 0f, 5f },           // MaxBar 0: full is the start value 10
        new object[] { 9.9f, 60f, 2f, 0f, 10f },
        new object[] { 4f, 60f, 2f, float.NaN, 5f },
        new object[] { 12f, 60f, 1f, 10f, 12f },        // above full stays (never pulled down by being far)
        new object[] { 6f, 5f, 0f, 10f, 6f },           // no time, no change (a paused game)
    };

    [Theory]
    [MemberData(nameof(BarCases))]
    public void The_bar_falls_while_close_to_the_car_and_rises_up_to_full_while_far(float bar, float distance, float dt, float maxBar, float expected)
    {
        Assert.Equal(expected, DetentionBar.Next(bar, distance, dt, maxBar), 4);
    }

    [Theory]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(5f, 0f, 0.5f)]
    [InlineData(5f, -3f, 0.5f)]
    [InlineData(-1f, 10f, 0f)]
    [InlineData(20f, 10f, 1f)]
    public void The_fill_is_a_fraction_of_full_and_a_MaxBar_of_0_gives_no_division_by_zero(float bar, float maxBar, float fill)
    {
        float f = DetentionBar.Fill(bar, maxBar);
        Assert.True(float.IsFinite(f));
        Assert.Equal(fill, f, 4);
    }

    /// <summary>Moves the player's car to a distance behind the car to detain for some seconds of game time.</summary>
    static void Follow(SpecialFixture f, GameObject car, float distance, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            f.Player.Transform.Position = car.Transform.Position - Vector3.UnitZ * distance;
            f.Runner.Step();
        }
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(0f)]
    public void Keeping_close_to_the_car_detains_it_and_the_mission_completes(float maxBar)
    {
        using var f = new SpecialFixture(storyValue: 14, money: 500);
        var m = f.Mission<ActivateMission14>();
        m.MaxBar = maxBar;
        Assert.Same(m, SpecialMission.Live);
        Assert.Equal(ActivateMission14.StartBar, ActivateMission14.currentBar);
        Assert.True(GameManager_SC.IS_SMS_PRISHLA);
        Assert.Equal(SpecialTaskKind.TaskButton, m.Task.Kind);
        Assert.Same(m.ButtonStartZadanie, m.Task.Button);

        m.ButtonStartZadanie!.OnClick.Invoke();
        Assert.Equal(1, m.Stage);
        Assert.False(m.ButtonStartZadanie.GameObject.ActiveSelf, "the task button has done its work");
        Assert.True(m.Target1!.ActiveSelf);
        Assert.NotNull(GameObject.Find(MissionNames.WaitingPerson));

        // The pick-up: the passenger in, the car placed, standing.
        f.PressIn(m.Target1);
        Assert.Equal(2, m.Stage);
        var car = GameObject.Find(MissionNames.TargetCar)!;
        Assert.NotNull(car);
        Assert.Same(m.AIcarslesar, car.GetComponent<CarController>());
        Assert.False(m.AIcarslesar!.CanControl, "the car stands until the press beside it");
        Assert.Equal(ActivateMission14.CarTopSpeed, m.AIcarslesar.MaxSpeed);
        Assert.Same(car.Transform, m.PosCarTrigerPivot!.Parent);
        Assert.Equal(f.Seat, GameObject.Find(MissionNames.Passenger)!.Transform.Parent);
        Assert.True(m.Target2!.ActiveSelf);
        Assert.False(m.PanelZaderzhan!.ActiveSelf);

        // Beside the car: the panel, and the car may drive.
        f.PressIn(m.Target2);
        Assert.Equal(3, m.Stage);
        Assert.True(m.PanelZaderzhan.ActiveSelf);
        Assert.True(m.AIcarslesar.CanControl);
        Assert.Equal(SpecialTaskKind.StayClose, m.Task.Kind);
        Assert.Same(car, m.Task.Car);

        // Far from it the bar does not fall (it is full already); close it falls.
        Follow(f, car, 80f, 2f);
        Assert.Equal(ActivateMission14.StartBar, ActivateMission14.currentBar, 3);
        Assert.False(ActivateMission14.IS_distancePlayerBlizko);
        Follow(f, car, 8f, 4f);
        Assert.InRange(ActivateMission14.currentBar, 5.5f, 6.5f);
        Assert.True(ActivateMission14.IS_distancePlayerBlizko);
        Assert.InRange(m.progressBar!.FillAmount, 0.55f, 0.65f);
        Assert.True(m.PanelZaderzhan.ActiveSelf);
        Assert.False(m.Target3!.ActiveSelf, "the follow zone waits for an empty bar");
        // Falling back rises it again.
        Follow(f, car, 80f, 2f);
        Assert.InRange(ActivateMission14.currentBar, 6.5f, 7.5f);
        Follow(f, car, 8f, 8f);

        // Empty: the panel goes, the car pulls over, the follow zone sits on it.
        Assert.Equal(0f, ActivateMission14.currentBar);
        Assert.Equal(0f, m.progressBar.FillAmount);
        Assert.False(m.PanelZaderzhan.ActiveSelf);
        Assert.False(m.AIcarslesar.CanControl, "the detained car stops");
        Assert.True(m.Target3.ActiveSelf);
        Assert.Equal(m.PosCarTrigerPivot.Position, m.Target3.Transform.Position);
        Assert.Equal(SpecialTaskKind.StopAndPress, m.Task.Kind);
        Assert.Same(m.Target3, m.Task.Zone);

        f.PressIn(m.Target3);
        Assert.Equal(4, m.Stage);
        Assert.True(m.IsShowTargetTriger);
        Assert.True(m.Target4!.ActiveSelf);
        f.Runner.StepSeconds(0.3f);
        Assert.False(m.Target3.IsLive(), "the used follow zone does not come back");

        f.PressIn(m.Target4);
        Assert.True(m.Completed);
        Assert.Equal(ActivateMission14.Value, f.Store.GetInt(Keys.MissionLineGlobal));
        Assert.Equal(500 + Avtopark.Content.SpecialPlaces.Detention.Money, f.Store.GetInt(Keys.MoneyAll));
        f.Runner.Step();
        Assert.Null(GameObject.Find(MissionNames.TargetCar));
        Assert.Null(GameObject.Find(MissionNames.Passenger));
        f.Runner.StepSeconds(0.15f);
        Assert.False(m.GameObject.ActiveSelf, "switched off with the end routine's clear");
        f.Runner.StepSeconds(StoryKit.NextMissionDelay);
        Assert.True(f.Mission<ActivateMission15>().GameObject.ActiveSelf, "the bomb mission comes next");
    }

    [Fact]
    public void The_bar_holds_while_the_player_car_is_not_there_and_only_Player1_counts()
    {
        using var f = new SpecialFixture(storyValue: 14);
        var m = f.Mission<ActivateMission14>();
        m.ButtonStartZadanie!.OnClick.Invoke();
        f.PressIn(m.Target1);
        f.PressIn(m.Target2);
        var car = GameObject.Find(MissionNames.TargetCar)!;
        ActivateMission14.currentBar = 5f;

        // A car of another name right beside "carS" does not detain it.
        f.Player.Name = "PLAYER2108";
        Follow(f, car, 5f, 2f);
        Assert.Equal(5f, ActivateMission14.currentBar);
        f.Player.Name = Names.Player1;
        Follow(f, car, 5f, 2f);
        Assert.InRange(ActivateMission14.currentBar, 2.9f, 3.1f);

        // A paused game (time scale 0) holds the bar.
        Time.TimeScale = 0f;
        Follow(f, car, 5f, 2f);
        Assert.InRange(ActivateMission14.currentBar, 2.9f, 3.1f);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Presses_outside_the_stage_zone_and_repeated_task_presses_move_nothing()
    {
        using var f = new SpecialFixture(storyValue: 14);
        var m = f.Mission<ActivateMission14>();
        m.ButtonStartZadanie!.OnClick.Invoke();
        m.ButtonStartZadanie.OnClick.Invoke();
        Assert.Equal(1, MANAGERGLOBALMISSION.CurrentNomerDialog);
        f.PressAction();
        Assert.Equal(1, m.Stage);
        f.PressIn(m.Target1);
        f.PressIn(m.Target1);
        Assert.Equal(2, m.Stage);
        Assert.Single(GameObject.FindObjectsOfType<CarController>(), c => c.GameObject.Name == MissionNames.TargetCar);
        // The follow zone's stage cannot be pressed while the bar is full.
        f.PressIn(m.Target2);
        f.StandIn(m.Target3);
        f.PressAction();
        Assert.Equal(3, m.Stage);
    }
}
