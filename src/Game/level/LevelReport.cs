using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>The level's part of the run report: its mode, the end flags and the cars in it.</summary>
public static class LevelReport
{
    /// <summary>Adds the level's fields to the run report (at start-up; a second call changes nothing).</summary>
    public static void Install() => RunReport.AddProvider(Fields);

    /// <summary>The mode of the level being played, or null outside a level.</summary>
    public static string? Mode =>
        MenuGame.GAME_MODE_FREE ? "freeRide" :
        MenuGame.GAME_MODE_RACE ? "race" :
        MenuGame.GAME_MODE_SPRINT ? "sprint" :
        MenuGame.GAME_MODE_SPEED ? "speedTrap" :
        MenuGame.GAME_MODE_CHECKPOINT ? "checkpoint" :
        MenuGame.GAME_MODE_DESTROYER ? "derby" : null;

    /// <summary>The level's fields as the report asks for them.</summary>
    public static IEnumerable<KeyValuePair<string, object?>> Fields()
    {
        yield return new("levelMode", Mode);
        yield return new("levelContentScene", string.IsNullOrEmpty(MenuGame.CurrentNameSceneLV) ? null : MenuGame.CurrentNameSceneLV);
        yield return new("endFlags", new Dictionary<string, bool>
        {
            ["Win_Game"] = GameManager_SC.Win_Game,
            ["YouLose"] = GameManager_SC.YouLose,
            ["CAR_PLAYER_DIE"] = GameManager_SC.CAR_PLAYER_DIE,
            ["Poimali_Copy"] = ManagerPolice.Poimali_Copy,
        });
        yield return new("liveCars", GameManager_SC.ALLcars);
        yield return new("fuelCan", Store.GetInt(Keys.Benzin, MenuGame.Benzin));
        var cars = new List<Dictionary<string, object?>>();
        foreach (var car in GameObject.FindObjectsOfType<GameCarController>())
        {
            var p = car.Transform.Position;
            cars.Add(new Dictionary<string, object?>
            {
                ["name"] = car.Name,
                ["tag"] = car.Tag,
                ["speedKmh"] = Math.Round(car.speed, 1),
                ["life"] = Math.Round(car.LIFE_CAR, 1),
                ["position"] = new[] { Math.Round(p.X, 2), Math.Round(p.Y, 2), Math.Round(p.Z, 2) },
            });
        }
        yield return new("spawnedCars", cars);
    }
}
