using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Level;
using Velkorn.PositionSystem;

namespace Avtopark.Game.Tests.Race;

/// <summary>The player's car driven by script round "TrackLap1" through every wall.</summary>
public sealed class LapRaceTests
{
    // A lap at this speed takes longer than the 25 s lap lock; the fast one well under it.
    static float HonestSpeed => RaceTrack.Layout.Road.Centre.Length / 30f;
    static float FastSpeed => RaceTrack.Layout.Road.Centre.Length / 12f;

    // false: walls built here from the generated layout; true: the game's content scene "TrackLap1_Race"
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_lap_race_is_won_at_the_fourth_crossing_of_the_line_not_the_third(bool contentScene)
    {
        using var t = new RaceTrack(laps: 3, contentScene);
        Assert.True(t.Track.IsLap);
        Assert.True(t.System.isLap);
        Assert.True(t.Walls >= 5);
        Assert.Equal(t.Walls, t.System.WallCount);

        t.DriveTo(lap: 0, metres: 8f, HonestSpeed);
        Assert.Equal(1, t.Player.currentLap);
        Assert.Equal(1, t.Player.numbersOfCrossedTheCheckPoint);
        Assert.Equal(1, t.Player.lastPointIndex);

        t.DriveTo(lap: 1, metres: 8f, HonestSpeed);
        Assert.Equal(2, t.Player.currentLap);
        Assert.Equal(t.Walls + 1, t.Player.numbersOfCrossedTheCheckPoint);

        t.DriveTo(lap: 2, metres: 8f, HonestSpeed);
        Assert.Equal(3, t.Player.currentLap);
        Assert.Equal(2 * t.Walls + 1, t.Player.numbersOfCrossedTheCheckPoint);
        Assert.False(GameManager_SC.Win_Game); // three laps counted, but only two driven
        Assert.True(t.System.Enabled);

        t.DriveTo(lap: 3, metres: 8f, HonestSpeed);
        Assert.Equal(4, t.Player.currentLap);
        Assert.Equal(3 * t.Walls + 1, t.Player.numbersOfCrossedTheCheckPoint);
        Assert.True(GameManager_SC.Win_Game);
        Assert.False(t.System.Enabled); // the ranking freezes
        Assert.Equal(3, t.Player.timer.numberOfCompletedLaps);
        Assert.Equal(GameManager_SC.PriceNagra_1_mesto, GameManager_SC.CurrentPriceAllMoney);
        Assert.Equal(Avtopark.Shared.Names.Player1, GameManager_SC.NamePlayerPos1);
    }

    [Fact]
    public void A_lap_shorter_than_the_lock_counts_its_walls_but_not_the_lap()
    {
        using var t = new RaceTrack(laps: 3);
        t.DriveTo(lap: 0, metres: 8f, HonestSpeed);
        float lapStart = Time.Elapsed;
        t.DriveTo(lap: 1, metres: 8f, FastSpeed);
        Assert.True(Time.Elapsed - lapStart < CarHandler.LapLockSeconds);
        Assert.Equal(1, t.Player.currentLap);
        Assert.Equal(t.Walls + 1, t.Player.numbersOfCrossedTheCheckPoint);

        // Honest laps count again. The short lap's walls stay counted, so the race still ends
        // when three laps have been driven and three counted.
        t.DriveTo(lap: 2, metres: 8f, HonestSpeed);
        Assert.Equal(2, t.Player.currentLap);
        Assert.False(GameManager_SC.Win_Game);
        t.DriveTo(lap: 3, metres: 8f, HonestSpeed);
        Assert.Equal(3, t.Player.currentLap);
        Assert.True(GameManager_SC.Win_Game);
    }

    [Fact]
    public void Rocking_in_and_out_of_the_line_backwards_wins_nothing()
    {
        using var t = new RaceTrack(laps: 3);
        t.DriveTo(lap: 0, metres: 8f, HonestSpeed);
        int entries = t.Player.numbersOfCrossedTheCheckPoint;
        float wall2 = t.Track.Walls[1].Distance;
        // Up to just short of wall 2 and back, many times, and in and out of wall 2 backwards.
        t.Drive(wall2 - 6f - t.Driver.Distance, HonestSpeed);
        for (int i = 0; i < 40; i++)
        {
            t.Drive(7f, 10f);   // into wall 2 (its entry counts)...
            t.Drive(-7f, 10f);  // ...and back out the way it came (the entry is undone)
        }
        Assert.Equal(entries, t.Player.numbersOfCrossedTheCheckPoint);
        Assert.Equal(1, t.Player.lastPointIndex);
        Assert.False(GameManager_SC.Win_Game);
    }

    [Fact]
    public void Rocking_in_and_out_of_the_finish_line_counts_no_laps()
    {
        using var t = new RaceTrack(laps: 3);
        float line = t.Track.Walls[0].Distance;
        t.Drive(line - 6f - t.Driver.Distance, HonestSpeed);
        for (int i = 0; i < 4; i++)
        {
            t.Drive(7f, 10f);  // into the line: a lap begins...
            Assert.Equal(1, t.Player.currentLap);
            t.Drive(-7f, 10f); // ...and backing out takes it back
            Assert.Equal(0, t.Player.currentLap);
            Assert.Equal(0, t.Player.numbersOfCrossedTheCheckPoint);
            t.Runner.StepSeconds(CarHandler.LapLockSeconds + 1f);
        }
        Assert.Equal(0, t.Player.lastPointIndex);
        t.DriveTo(lap: 0, metres: 8f, HonestSpeed); // the honest start still counts
        Assert.Equal(1, t.Player.currentLap);
        Assert.Equal(1, t.Player.numbersOfCrossedTheCheckPoint);
    }

    [Fact]
    public void A_body_without_a_race_car_crossing_a_wall_counts_nothing()
    {
        using var t = new RaceTrack(laps: 1);
        var wall = t.System.checkPoints[0];
        var wheel = new GameObject("Loose wheel");
        wheel.Transform.Position = wall.Position - wall.Forward * 6f + Vector3.UnitY;
        wheel.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        wheel.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.7f, 0.7f));
        for (int i = 0; i < 30; i++)
        {
            wheel.GetComponent<Rigidbody>()!.MovePosition(wall.Position - wall.Forward * (6f - i * 0.4f) + Vector3.UnitY);
            t.Runner.Step(2);
        }
        Assert.Equal(0, t.Player.numbersOfCrossedTheCheckPoint);
        Assert.Equal(0, t.Player.currentLap);
        Assert.False(GameManager_SC.Win_Game);
    }
}
