/*
 * Checks the garage's number tables against the first-run car data, without loading a scene. One
 * test walks each car and stat and holds the row lengths, signs and order together, a second
 * compares the tables with the components on the car templates, and the third spends money along
 * season 1 to see that the asked ratings can be paid for. A car is addressed by its index from 0
 * in GarageTables, FirstRunDefaults and CarTemplates alike, so those three must keep the same
 * order.
 */
using Avtopark.Content;
using Avtopark.Garage;

namespace Avtopark.Game.Tests.Content;

/// <summary>The garage's price and step tables: complete for every car, and affordable along the career.</summary>
public sealed class GarageTablesTests
{
    /// <summary>
    /// The order matters where two upgrades cost the same: OrderBy is stable, so the purchase walk
    /// below takes the stat listed first.
    /// </summary>
    static readonly UpgradeStat[] Stats = { UpgradeStat.Speed, UpgradeStat.Brake, UpgradeStat.Acceleration, UpgradeStat.Life };

    [Fact]
    public void Every_car_has_complete_price_step_rating_and_threshold_rows()
    {
        Assert.Equal(FirstRunDefaults.CarCount, GarageTables.CarPrice.Count);
        Assert.Equal(FirstRunDefaults.CarCount, GarageTables.FuelPrice.Count);
        Assert.Equal(0, GarageTables.CarPrice[0]);
        Assert.True(GarageTables.PaintPrice > 0);
        for (int s = 0; s < FirstRunDefaults.CarCount; s++)
        {
            // Car 0 is the free one, so the strict rise starts at car 1, which has to cost more
            // than 0.
            if (s > 0) Assert.True(GarageTables.CarPrice[s] > GarageTables.CarPrice[s - 1], $"car {s} costs no more than car {s - 1}");
            Assert.True(GarageTables.FuelPrice[s] > 0);
            foreach (var st in Stats)
            {
                int max = GarageTables.MaxLevel(s, st);
                Assert.InRange(max, 1, 6);
                var prices = GarageTables.Prices(s, st);
                // A row holds one price more than there are levels to buy. With a maximum of 3 it
                // has prices 0 to 3, while the steps and rating gains have 3 entries each.
                Assert.Equal(max + 1, prices.Count);
                Assert.All(prices, p => Assert.True(p > 0));
                for (int l = 1; l < prices.Count; l++) Assert.True(prices[l] > prices[l - 1], $"car {s} {st} level {l} is not dearer");
                Assert.Equal(max, GarageTables.Steps(s, st).Count);
                Assert.All(GarageTables.Steps(s, st), v => Assert.True(v > 0));
                Assert.Equal(max, GarageTables.RatingGains(s, st).Count);
                Assert.All(GarageTables.RatingGains(s, st), v => Assert.True(v >= 1));
            }
            var t = GarageTables.Thresholds(s);
            Assert.NotEmpty(t);
            for (int i = 1; i < t.Count; i++) Assert.True(t[i] > t[i - 1]);
            // The acceleration steps never take a delay below the floor.
            float delay = FirstRunDefaults.Cars[s].GearShiftDelay - GarageTables.Steps(s, UpgradeStat.Acceleration).Sum();
            Assert.True(delay >= ManagerGarageMenu.MinShiftDelay, $"car {s} ends with a delay of {delay}");
        }
    }

    [Fact]
    public void Every_car_template_carries_its_tables()
    {
        for (int s = 0; s < FirstRunDefaults.CarCount; s++)
        {
            var g = CarTemplates.Get(s).GetComponent<GetCarConfiguration>()!;
            Assert.Equal(GarageTables.Steps(s, UpgradeStat.Speed), g.RangSpeedProgress);
            Assert.Equal(GarageTables.RatingGains(s, UpgradeStat.Life), g.RangProgressLife);
            Assert.Equal(GarageTables.Thresholds(s), g.RangDetaliProgress);
            Assert.Equal(FirstRunDefaults.Cars[s].MaxRating, g.MaxRangScore[0]);
            Assert.NotNull(CarTemplates.Get(s).GetComponentInChildren<GetColorBody>(includeInactive: true));
        }
    }

    /// <summary>
    /// Season 1 with the starting car: the rating each level asks for can be bought with money
    /// upgrades from the start money and the first prizes of the levels before it, cheapest first.
    /// </summary>
    [Fact]
    public void Season_one_ratings_can_be_bought_from_the_prizes_of_the_levels_before()
    {
        int money = FirstRunDefaults.Final[Avtopark.Shared.Keys.MoneyAll].IntValue;
        int rating = FirstRunDefaults.Cars[0].Rating;
        var levels = Stats.ToDictionary(st => st, _ => 0);
        for (int l = 1; l <= LevelRecords.LevelsPerSeason; l++)
        {
            var record = LevelRecords.Get(1, l);
            while (rating < record.RangCarLV)
            {
                // Picks the cheapest next upgrade among the stats still below their maximum; the
                // current level is the index of its next price. If all four stats are full, First
                // throws, so a rating out of reach also fails the test.
                var st = Stats.Where(x => levels[x] < GarageTables.MaxLevel(0, x)).OrderBy(x => GarageTables.Prices(0, x)[levels[x]]).First();
                int price = GarageTables.Prices(0, st)[levels[st]];
                Assert.True(money >= price, $"level 1-{l} asks for rating {record.RangCarLV}; with {money} the next upgrade ({price}) cannot be bought");
                money -= price;
                levels[st]++;
                rating++;
            }
            // The prize is added after the rating was paid for, so a level's own prize helps only
            // the levels after it.
            money += record.Nagrada_1st_mesto;
        }
    }
}
