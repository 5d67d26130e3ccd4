using Avtopark.Content;

namespace Avtopark.Garage;

/// <summary>The four upgradable stats, in the order the upgrade page lists them.</summary>
public enum UpgradeStat { Speed = 0, Brake = 1, Acceleration = 2, Life = 3 }

/// <summary>
/// The garage's prices and steps: what a car costs, what its fuel and paint cost, the price of
/// each upgrade level of each stat, the token steps and rating gains of a token upgrade, and the
/// parts thresholds at which collected parts become tokens. Authored for the career's prizes:
/// season 1 pays 300 to 600 a level, and the first upgrade of the starting car costs less than
/// the money a new game starts with, so level 2 (one rating point more) can be started at once.
/// </summary>
public static class GarageTables
{
    /// <summary>Purchase price by car index; index 0 is the starting car and is never sold.</summary>
    public static readonly IReadOnlyList<int> CarPrice = new[] { 0, 2500, 3500, 4500, 7000, 9000, 11000, 16000, 20000, 25000 };

    /// <summary>Price of a full tank by car index.</summary>
    public static readonly IReadOnlyList<int> FuelPrice = new[] { 50, 60, 60, 70, 80, 90, 100, 120, 130, 150 };

    /// <summary>Price of a paint job, any car.</summary>
    public const int PaintPrice = 300;

    /// <summary>How much dearer each car's upgrades are than the starting car's.</summary>
    static readonly float[] CarFactor = { 1f, 1.3f, 1.5f, 1.7f, 2.2f, 2.6f, 3f, 3.8f, 4.4f, 5f };

    /// <summary>Price of the next level from level 0 up; the entry at a stat's maximum is shown, never charged.</summary>
    static readonly int[] BaseLevelPrice = { 150, 300, 450, 600, 800, 1000, 1200 };

    /// <summary>Per stat, how its prices compare with the top speed's.</summary>
    static readonly float[] StatFactor = { 1f, 0.9f, 1.1f, 0.8f };

    /// <summary>Token steps by level − 1: km/h, brake torque, seconds off the gear-shift delay, life.</summary>
    static readonly float[][] TokenSteps =
    {
        new[] { 1.5f, 1.5f, 2f, 2f, 2.5f, 3f },
        new[] { 250f, 250f, 300f, 300f, 350f, 400f },
        new[] { 0.02f, 0.02f, 0.025f, 0.025f, 0.03f, 0.03f },
        new[] { 6f, 6f, 8f, 8f, 10f, 10f },
    };

    /// <summary>Rating points a token upgrade adds, by level − 1 (a money upgrade adds 1).</summary>
    static readonly int[] TokenRating = { 2, 2, 2, 3, 3, 3 };

    /// <summary>Parts thresholds of the starting car, by thresholds passed; later cars need more.</summary>
    static readonly int[] BaseThresholds = { 30, 60, 100, 150, 220, 300, 400, 500 };

    /// <summary>Upgrade levels of a stat of a car (its first-run maximum).</summary>
    public static int MaxLevel(int carIndex, UpgradeStat stat)
    {
        string key = stat switch
        {
            UpgradeStat.Speed => Shared.Keys.MaxRankMaxSpeedCar(carIndex),
            UpgradeStat.Brake => Shared.Keys.MaxRankMaxBrakeCar(carIndex),
            UpgradeStat.Acceleration => Shared.Keys.MaxRankMaxAcsCar(carIndex),
            _ => Shared.Keys.MaxRankLifeCar(carIndex),
        };
        return FirstRunDefaults.Final[key].IntValue;
    }

    /// <summary>The price list of a stat of a car: one entry per level from 0 up to and including the maximum.</summary>
    public static List<int> Prices(int carIndex, UpgradeStat stat)
    {
        int max = MaxLevel(carIndex, stat);
        var list = new List<int>(max + 1);
        for (int level = 0; level <= max; level++)
        {
            float p = BaseLevelPrice[Math.Min(level, BaseLevelPrice.Length - 1)] * CarFactor[carIndex] * StatFactor[(int)stat];
            list.Add((int)MathF.Round(p / 10f) * 10);
        }
        return list;
    }

    /// <summary>The token steps of a stat (one per level from 1 up to the maximum).</summary>
    public static List<float> Steps(int carIndex, UpgradeStat stat) => TokenSteps[(int)stat].Take(MaxLevel(carIndex, stat)).ToList();

    /// <summary>The token rating gains of a stat (one per level from 1 up to the maximum).</summary>
    public static List<int> RatingGains(int carIndex, UpgradeStat stat) => TokenRating.Take(MaxLevel(carIndex, stat)).ToList();

    /// <summary>The parts thresholds of a car.</summary>
    public static List<int> Thresholds(int carIndex) => BaseThresholds.Select(t => (int)MathF.Round(t * CarFactor[carIndex] / 5f) * 5).ToList();

    /// <summary>A price table filled for a car.</summary>
    public static void Fill(PriceTuningVinilsEtc table, int carIndex)
    {
        carIndex = Math.Clamp(carIndex, 0, FirstRunDefaults.CarCount - 1);
        table.PriceSpeedLV = Prices(carIndex, UpgradeStat.Speed);
        table.PriceBrakeLV = Prices(carIndex, UpgradeStat.Brake);
        table.PriceGearTimeLV = Prices(carIndex, UpgradeStat.Acceleration);
        table.PriceLifeLV = Prices(carIndex, UpgradeStat.Life);
    }

    /// <summary>Puts a car's token tables, thresholds and rating maximum on its configuration.</summary>
    public static void Dress(GetCarConfiguration config, int carIndex)
    {
        carIndex = Math.Clamp(carIndex, 0, FirstRunDefaults.CarCount - 1);
        config.RangSpeedProgress = Steps(carIndex, UpgradeStat.Speed);
        config.RangBrakeProgress = Steps(carIndex, UpgradeStat.Brake);
        config.RangAcselirationProgress = Steps(carIndex, UpgradeStat.Acceleration);
        config.RangLifeProgress = Steps(carIndex, UpgradeStat.Life);
        config.RangProgressSpeed = RatingGains(carIndex, UpgradeStat.Speed);
        config.RangProgressBrake = RatingGains(carIndex, UpgradeStat.Brake);
        config.RangProgressAcs = RatingGains(carIndex, UpgradeStat.Acceleration);
        config.RangProgressLife = RatingGains(carIndex, UpgradeStat.Life);
        config.RangDetaliProgress = Thresholds(carIndex);
        config.MaxRangScore = new List<int> { FirstRunDefaults.Cars[carIndex].MaxRating };
        config.Max_Speed_car = 200;
        config.Max_Brake_car = 4500;
        config.Max_Life_car = 180f;
    }
}
