using Avtopark.Menu;

namespace Avtopark.Garage;

/// <summary>The garage's texts in English and Russian.</summary>
public static class GarageTexts
{
    public static readonly Tr ClassOf = new("CLASS {0}", "КЛАСС {0}");
    public static readonly Tr Kmh = new("km/h", "км/ч");
    public static readonly Tr Max = new("MAX", "МАКС");
    public static readonly Tr Showroom = new("SHOWROOM", "АВТОСАЛОН");
    public static readonly Tr Upgrades = new("UPGRADES", "ТЮНИНГ");
    public static readonly Tr Paint = new("PAINT", "ПОКРАСКА");
    public static readonly Tr Select = new("SELECT", "ВЫБРАТЬ");
    public static readonly Tr Selected = new("SELECTED", "ВЫБРАНА");
    public static readonly Tr Buy = new("BUY", "КУПИТЬ");
    public static readonly Tr Refuel = new("REFUEL", "ЗАПРАВИТЬ");
    public static readonly Tr Yes = new("YES", "ДА");
    public static readonly Tr No = new("NO", "НЕТ");
    public static readonly Tr Back = new("BACK", "НАЗАД");
    public static readonly Tr Speed = new("Top speed", "Макс. скорость");
    public static readonly Tr Brakes = new("Brakes", "Тормоза");
    public static readonly Tr Acceleration = new("Acceleration", "Разгон");
    public static readonly Tr Durability = new("Durability", "Прочность");
    public static readonly Tr Fuel = new("Fuel", "Бензин");
    public static readonly Tr Rating = new("Rating", "Рейтинг");
    public static readonly Tr Parts = new("Parts", "Детали");
    public static readonly Tr Level = new("Level", "Уровень");
    public static readonly Tr Token = new("TOKEN", "ЖЕТОН");
    public static readonly Tr LockedSeason = new("Finish season {0} to win it, or buy it", "Пройди сезон {0}, чтобы получить её, или купи");
    public static readonly Tr BuyCarQuestion = new("Buy this car for", "Купить эту машину за");
    public static readonly Tr RefuelQuestion = new("Fill the tank for", "Заправить полный бак за");
    public static readonly Tr PaintQuestion = new("Paint the car this colour for", "Покрасить машину в этот цвет за");
    public static readonly Tr Red = new("Red", "Красный");
    public static readonly Tr Green = new("Green", "Зелёный");
    public static readonly Tr Blue = new("Blue", "Синий");
    public static readonly Tr PaintNotOwned = new("You don't own this car yet.", "Эта машина ещё не твоя.");
    public static readonly Tr PaintTooPoor = new("Not enough money for the paint job.", "Не хватает денег на покраску.");
    public static readonly Tr PaintHint = new("Move the sliders to try a colour; paying keeps it.", "Двигай ползунки, чтобы примерить цвет; оплата сохранит его.");
    public static readonly Tr UpgradeHint = new("+ buys a level for money. A token, made from collected parts, buys a bigger step.",
        "+ покупает уровень за деньги. Жетон из собранных деталей даёт больший шаг.");
}
