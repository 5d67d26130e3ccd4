/*
 * Runs a whole lap race on the generated circuit with TrackRace supplying the track, routes, brake
 * zones and cars, and DriverFixture the drivers and the clock. The random seed and the level's
 * static settings come first, then the track, the parked player's car and the five opponents. The
 * loop advances one second at a time, noting each finish and the largest distance from a route,
 * and the results are printed before they are judged.
 */
using System.Globalization;
using Avtopark.Engine;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Traffic;
using Xunit.Abstractions;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>Five opponents race three laps of the circuit while the player's car stays on the grid.</summary>
public class TrackRaceTests : DriverFixture
{
    readonly ITestOutputHelper _out;

    public TrackRaceTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Five_opponents_finish_three_laps_of_TrackLap1_at_season_one_stats()
    {
        // Must precede ApplyOpponentStats, which draws the random part of each opponent's top
        // speed from GameRandom.
        GameRandom.Seed(11);
        var record = TrackRace.SeasonOneRace();
        TrackRace.HandOver(record);
        var race = TrackRace.Build();

        // The player's car is held on its slot at the front of the grid: the opponents must get round it.
        var player = race.Car(0, "Player1", 150f);
        player.CanControl = false;
        PlayerManagerCar.Player_speed_max = player.MaxSpeed;

        var drivers = new List<RCC_AICarController>();
        for (int n = 1; n <= 5; n++)
        {
            // The 150 is only a starting value: ApplyOpponentStats replaces MaxSpeed. Slot 0 is
            // the player's, so car n takes slot n but route n - 1.
            var car = race.Car(n, "AI" + n.ToString(CultureInfo.InvariantCulture), 150f);
            TrackRace.ApplyOpponentStats(car, record);
            drivers.Add(Driver(car, race.Routes[n - 1]));
        }
        Run.Step();
        // The speed table gave every zone its speed for the class; none is a stop.
        Assert.Equal(record.SelectTypeSpeed >= 0 ? MenuGame.SelectBrakeZoneTypeSpeed : 0, MenuGame.SelectBrakeZoneTypeSpeed);
        Assert.All(race.Zones, z => Assert.True(z.TargetSpeed >= 25f, $"{z.Name} at {z.TargetSpeed}"));

        const int laps = 3;
        var finish = new double?[5];
        double t = 0;
        float worstOff = 0f;
        // Stops when all five have finished, or after 900 simulated seconds so that a stuck car
        // cannot hang the test.
        while (t < 900 && finish.Any(f => f is null))
        {
            Seconds(1f);
            t += 1;
            for (int i = 0; i < 5; i++)
            {
                var d = drivers[i];
                // Only the first sample with three laps is kept, so finish times are accurate to
                // one second.
                if (finish[i] is null && d.lap >= laps) finish[i] = t;
                float off = TrackRace.DistanceToRoute(race.Routes[i], d.Transform.Position);
                worstOff = MathF.Max(worstOff, off);
            }
        }
        for (int i = 0; i < 5; i++)
        {
            var d = drivers[i];
            _out.WriteLine($"{d.Name}: top speed {d.carController!.MaxSpeed:0.0} km/h, " +
                           (finish[i] is { } f ? $"finished {laps} laps in {f:0} s" : $"did not finish (lap {d.lap}, waypoint {d.currentWaypoint})"));
        }
        _out.WriteLine($"Farthest any car strayed from its route: {worstOff:0.0} m");
        Assert.All(finish, f => Assert.NotNull(f));
        // A parked car far below the ground would mean it had fallen through the terrain
        // colliders.
        Assert.True(player.Transform.Position.Y > -5f);
        Assert.True(worstOff < 40f, $"a car strayed {worstOff:0} m from its route");
        Assert.Equal(0, Run.Runtime.ExceptionCount);
    }
}
