/*
 * Pins the exact text of the store keys that the Keys helpers build. Each row of Built calls a
 * helper and pairs its result with the literal key, and the theory compares the two, so a changed
 * format shows up before stored values are lost under a new name.
 */
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Shared;

public class KeysTests
{
    /// <summary>
    /// Separators differ by helper: level 7 of 3 is "L3-7", while SeasonLevelLock joins its numbers
    /// directly, so 2 and 10 give "LEVEL210". CarId supplies its own "Car", which is why the speed
    /// key reads "SpeedCarCar10".
    /// </summary>
    public static TheoryData<string, string> Built => new()
    {
        { Keys.GetBenzinCar(3), "GetBenzinCar3" },
        { Keys.GetBenzinCar(10), "GetBenzinCar10" },
        { Keys.LevelLock(3, 7), "L3-7" },
        { Keys.LevelComplete(19, 12), "LC19-12" },
        { Keys.SeasonButtonLock(1, 4), "SSS1-4" },
        { Keys.SeasonButtonComplete(1, 2), "SCC1-2" },
        { Keys.SeasonLock(2), "season2" },
        { Keys.SpeedCar(Keys.CarId(10)), "SpeedCarCar10" },
        { Keys.SpeedCarAI(Keys.CarId(0)), "SpeedCarAICar0" },
        { Keys.AcselirationCarCar(1), "AcselirationCarCar1" },
        { Keys.GetCurrentBlueprints("Car3"), "GetCurrentBlueprintsCar3" },
        { Keys.Colour("car1colorred", 11), "car1colorred11" },
        { Keys.OldLevelLock(36), "LEVEL36" },
        { Keys.SeasonLevelLock(2, 1), "LEVEL21" },
        { Keys.SeasonLevelLock(2, 10), "LEVEL210" },
        { Keys.UiPos(5), "uipos5" },
    };

    [Theory]
    [MemberData(nameof(Built))]
    public void Keys_are_prefix_and_plain_decimal_numbers(string built, string expected) => Assert.Equal(expected, built);
}
