using Avtopark.Engine;

namespace Avtopark.Garage;

/// <summary>
/// A car's upgrade prices: for each stat the price of the next level, indexed by the current
/// level, with an entry for every level up to and including the maximum (the last is never charged).
/// </summary>
public sealed class PriceTuningVinilsEtc : Component
{
    public List<int> PriceSpeedLV = new();
    public List<int> PriceBrakeLV = new();
    public List<int> PriceGearTimeLV = new();
    public List<int> PriceLifeLV = new();
}
