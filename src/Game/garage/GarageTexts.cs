/*
 * Gives garage code one shared Tr object per interface text, each built from a string key rather
 * than from the wording itself. The fields are static readonly, so they are filled once when the
 * type initialises and the references cannot be reassigned afterwards. Each key is "garage." plus
 * the field name in lower-case snake form, so OutOfMax pairs with "garage.out_of_max".
 */
using Avtopark.Menu;

namespace Avtopark.Garage;

/// <summary>The garage's texts in English and Russian.</summary>
public static class GarageTexts
{
    /// <summary>
    /// The key is a plain literal that the compiler does not compare with the field name, so
    /// renaming the field leaves the key as it was.
    /// </summary>
    public static readonly Tr ClassOf = new("garage.class_of");
    public static readonly Tr Kmh = new("garage.kmh");
    public static readonly Tr SpeedValue = new("garage.speed_value");
    public static readonly Tr OutOfMax = new("garage.out_of_max");
    public static readonly Tr Max = new("garage.max");
    public static readonly Tr Showroom = new("garage.showroom");
    public static readonly Tr Upgrades = new("garage.upgrades");
    public static readonly Tr Paint = new("garage.paint");
    public static readonly Tr Select = new("garage.select");
    /// <summary>
    /// Differs from the key of Select only by its ending, yet is a separate text; changing one
    /// leaves the other alone.
    /// </summary>
    public static readonly Tr Selected = new("garage.selected");
    public static readonly Tr Buy = new("garage.buy");
    public static readonly Tr Refuel = new("garage.refuel");
    public static readonly Tr Yes = new("garage.yes");
    public static readonly Tr No = new("garage.no");
    public static readonly Tr Back = new("garage.back");
    /// <summary>
    /// Separate from SpeedValue, whose key is "garage.speed_value".
    /// </summary>
    public static readonly Tr Speed = new("garage.speed");
    public static readonly Tr Brakes = new("garage.brakes");
    public static readonly Tr Acceleration = new("garage.acceleration");
    public static readonly Tr Durability = new("garage.durability");
    public static readonly Tr Fuel = new("garage.fuel");
    public static readonly Tr Rating = new("garage.rating");
    public static readonly Tr Parts = new("garage.parts");
    public static readonly Tr Level = new("garage.level");
    public static readonly Tr Token = new("garage.token");
    public static readonly Tr LockedSeason = new("garage.locked_season");
    public static readonly Tr BuyCarQuestion = new("garage.buy_car_question");
    public static readonly Tr RefuelQuestion = new("garage.refuel_question");
    public static readonly Tr PaintQuestion = new("garage.paint_question");
    public static readonly Tr Red = new("garage.red");
    public static readonly Tr Green = new("garage.green");
    public static readonly Tr Blue = new("garage.blue");
    public static readonly Tr PaintNotOwned = new("garage.paint_not_owned");
    public static readonly Tr PaintTooPoor = new("garage.paint_too_poor");
    public static readonly Tr PaintHint = new("garage.paint_hint");
    public static readonly Tr UpgradeHint = new("garage.upgrade_hint");
}
