/*
 * Tests the ranking of RoadPositionSystem and what depends on it on a straight sprint road along
 * +Z. The constructor builds the road and the system, and each test adds cars with Car and steps
 * the runner so that the system can rank them. Progress is either written straight into a car's
 * fields or earned by driving it through the walls with StraightDriver. xUnit makes a new instance
 * for each case, so road, cars and runner are not shared between cases.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Race;

/// <summary>Ranking, place labels, prizes and the race HUD on a straight road of five walls.</summary>
public sealed class RankingTests : IDisposable
{
    readonly HeadlessRunner _runner = new();
    readonly RoadPositionSystem _system;

    public RankingTests()
    {
        Blackboard.ResetAll();
        var checkpoints = new List<Transform>();
        // The walls stand at z = 100, 200, 300, 400 and 500, and the positions used in the tests
        // are chosen against these.
        for (int i = 1; i <= 5; i++)
        {
            var cp = new GameObject("CheckPoint" + i);
            cp.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 100f * i), Quat.Euler(0f, 180f, 0f)); // facing back at the cars
            checkpoints.Add(cp.Transform);
        }
        _system = new GameObject(Names.PositionSystem).AddComponent<RoadPositionSystem>(p => { p.isLap = false; p.checkPoints = checkpoints; });
    }

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// Lap and wall are overwritten after the car is made, which puts it in mid-race without
    /// driving; the defaults describe a car that has not yet reached a wall.
    /// </summary>
    CarHandler Car(string name, float z, int lap = 0, int wall = 0)
    {
        var c = RaceTrack.MakeCar(name, new Vector3(0f, 0f, z));
        c.currentLap = lap;
        c.lastPointIndex = wall;
        return c;
    }

    // a (lap, wall, z) against b (lap, wall, z) -> sign of the comparison (negative: a ahead)
    [Theory]
    [InlineData(2, 1, 10f, 1, 4, 420f, -1)] // more laps wins
    [InlineData(1, 3, 310f, 1, 2, 290f, -1)] // same lap: later wall
    [InlineData(1, 2, 250f, 1, 2, 240f, -1)] // same wall: further along the road
    [InlineData(1, 2, 240f, 1, 2, 250f, 1)]
    [InlineData(1, 2, 250f, 1, 2, 250f, 0)]  // exactly level: a tie
    public void Cars_are_compared_by_lap_then_wall_then_distance_along_the_road(int lapA, int wallA, float zA, int lapB, int wallB, float zB, int sign)
    {
        var a = Car("a", zA, lapA, wallA);
        var b = Car("b", zB, lapB, wallB);
        _runner.Step(1);
        // Only the sign is compared, so Compare may return a number of any size. In the first row
        // a car at z = 10 on lap 2 beats one at z = 420 on lap 1.
        Assert.Equal(sign, Math.Sign(RoadPositionSystem.Compare(a, b)));
    }

    [Fact]
    public void Many_cars_level_with_each_other_sort_without_trouble_and_get_their_labels()
    {
        // Cars 0, 2 and 4 are level at z = 50, while cars 1, 3 and 5 stand at 51, 53 and 55, so
        // car5 leads.
        var cars = Enumerable.Range(0, 6).Select(i => Car("car" + i, i % 2 == 0 ? 50f : 50f + i)).ToList();
        _runner.Step(21);
        Assert.Equal(6, _system.cars.Count);
        var places = _system.cars.Select(c => c.labelController!.NomerCar).ToList();
        // Read in ranking order, the labels must run from 1 to 6: level cars still get different
        // places.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, places);
        Assert.Equal("car5", _system.cars[0].GameObject.Name);
        _runner.Step(20);
        Assert.Equal(1, cars[5].CurrentPosCar);
        Assert.Equal(_system.cars.Select(c => c.GameObject.Name), _system.GetPositionsList());
    }

    [Fact]
    public void Six_cars_and_five_place_sprites_log_the_error_and_change_no_label()
    {
        // One sprite fewer than there are cars.
        _system.positionLabels.AddRange(PlaceSprites.All.Take(5));
        for (int i = 0; i < 6; i++) Car("car" + i, 10f * i);
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // Log.Written is static, so the handler is taken off in finally; otherwise it would go on
        // collecting after this test.
        Log.Written += OnLog;
        try { _runner.Step(45); }
        finally { Log.Written -= OnLog; }
        Assert.Contains("Road Position System: please attach more position lables", errors);
        // The shortage stops the whole update: even the five cars for which a sprite exists keep
        // an empty name.
        Assert.All(_system.cars, c => Assert.Equal("", c.labelController!.nameSprites));
    }

    [Fact]
    public void A_sprint_ends_when_the_car_enters_the_last_wall_after_all_the_others()
    {
        var player = Car(Names.Player1, 20f);
        var driver = player.GameObject.AddComponent<StraightDriver>();
        _runner.Step(2);
        // The checkpoints were made as bare objects, so the finish line component can only have
        // been added by the system.
        Assert.NotNull(_system.checkPoints[^1].GameObject.GetComponent<FinishLine2>());
        driver.Speed = 40f;
        // The lower box reaches 2.1 m ahead of the car's centre, so at z = 495 its front is near
        // 497, still short of the last wall at 500. At 502 it is well inside.
        _runner.StepUntil(() => player.Transform.Position.Z > 495f, 60 * 60);
        Assert.Equal(4, player.numbersOfCrossedTheCheckPoint);
        Assert.False(GameManager_SC.Win_Game);
        _runner.StepUntil(() => player.Transform.Position.Z > 502f, 60 * 60);
        Assert.Equal(5, player.numbersOfCrossedTheCheckPoint);
        Assert.True(GameManager_SC.Win_Game);
    }

    // the player's place at the finish -> prize now, prize of 4th place
    [Theory]
    [InlineData(1, 1000, 77)]
    [InlineData(2, 500, 77)]
    [InlineData(3, 250, 77)]
    [InlineData(4, 0, 0)]
    [InlineData(5, -1, 77)]
    [InlineData(6, -1, 77)]
    public void The_prize_follows_the_players_place(int place, int prize, int fourth)
    {
        (GameManager_SC.PriceNagra_1_mesto, GameManager_SC.PriceNagra_2_mesto, GameManager_SC.PriceNagra_3_mesto) = (1000, 500, 250);
        GameManager_SC.PriceNagra_4_mesto = 77;
        // -1 marks a prize that was not written: places 5 and 6 leave it, whereas place 4 sets it
        // to 0 and also clears the 77 of the fourth prize.
        GameManager_SC.CurrentPriceAllMoney = -1;
        var player = Car(Names.Player1, 20f);
        player.PosLabContrl = null;
        _runner.Step(2);
        // The place is set after the last step and the trigger is called directly, so no ranking
        // update can replace it before the prize is worked out.
        player.CurrentPosCar = place;
        player.lastPointIndex = 4;
        player.numbersOfCrossedTheCheckPoint = 5; // the last wall counted its entry just before the line
        var line = _system.checkPoints[^1].GameObject.GetComponent<FinishLine2>()!;
        line.OnTriggerEnter(player.GameObject.GetComponentInChildren<Engine.Physics.BoxCollider>()!);
        Assert.True(GameManager_SC.Win_Game);
        Assert.Equal(prize, GameManager_SC.CurrentPriceAllMoney);
        Assert.Equal(fourth, GameManager_SC.PriceNagra_4_mesto);
    }

    [Fact]
    public void The_hud_shows_place_of_cars_and_no_laps_in_a_sprint()
    {
        var canvas = UiFactory.CreateCanvas();
        // The text starts as "x", so finding it empty later proves that the HUD cleared it.
        var laps = UiFactory.CreateText(canvas.Transform, "Laps", "x", Vector2.Zero, new Vector2(200, 50));
        var place = UiFactory.CreateText(canvas.Transform, "Place", "", Vector2.Zero, new Vector2(200, 50));
        var list = UiFactory.CreateText(canvas.Transform, "List", "", Vector2.Zero, new Vector2(200, 50));
        new GameObject("RaceHud").AddComponent<UIHandler>(h => { h.LapsText = laps; h.PositionText = place; h.listOfRacingCars = list; });
        Car("carai1", 60f);
        Car(Names.Player1, 40f);
        _runner.Step(90);
        Assert.Equal("", laps.Content);
        Assert.Equal("2 / 4", place.Content);
        // The car at z = 60 is ahead of the player at 40; each entry is place, space, name and a
        // line break, the last one included.
        Assert.Equal("1 carai1\n2 Player1\n", list.Content);
    }
}

/// <summary>Moves a kinematic car straight along +Z.</summary>
sealed class StraightDriver : Behaviour
{
    /// <summary>
    /// In metres per second; it starts at zero, so the car stands still until a test sets it.
    /// </summary>
    public float Speed;

    public override void OnFixedUpdate()
    {
        var rb = GetComponent<Engine.Physics.Rigidbody>()!;
        // The step is added to the current position through the rigidbody, so the car keeps its
        // height and sideways place and moves as a physics body through the wall triggers.
        rb.MovePosition(Transform.Position + Vector3.UnitZ * Speed * Time.FixedDeltaTime);
    }
}
