using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Modes;

/// <summary>
/// A career derby (season 1, level 10) played headless on its real arena, with the game's own
/// content scene hooks: the five derby drivers, the ranking manager and its list.
/// </summary>
internal sealed class DerbyLevel : IDisposable
{
    public readonly LevelRun Run;

    public DerbyLevel(int seed = 7)
    {
        Run = new LevelRun(seed);
        ContentScenes.RegisterAll(Run.Registry);
        LevelContentHookup.Install();
        var record = LevelRecords.Get(1, 10);
        Assert.Equal(LevelMode.Derby, record.GetModeLevel);
        string location = DevStart.PrepareCareer(record, Run.Registry);
        // No story box before the start: the countdown runs at once.
        ManagerSelectLevels.ManagerShowDialogInGame = false;
        Run.Runner.Load(location);
        Run.WaitForLevel();
    }

    public HeadlessRunner Runner => Run.Runner;
    public GameManager_SC Controller => Run.Controller;
    public GameCarController PlayerCar => Run.PlayerCar;

    public ManagerDestroyerMode Manager =>
        GameObject.FindObjectOfType<ManagerDestroyerMode>() ?? throw new Xunit.Sdk.XunitException("No derby manager.");

    /// <summary>The five opponents' car controllers that are still alive, in spawn order.</summary>
    public List<GameCarController> LiveOpponents() =>
        LEVEL_MANAGER_CS.DerbyNames.Select(n => GameObject.Find(n)?.GetComponent<GameCarController>())
            .Where(c => c.Exists() && c!.CarAlive).Select(c => c!).ToList();

    public static IEnumerable<PlayerManagerCar> AllCars() => GameObject.FindObjectsOfType<PlayerManagerCar>();

    /// <summary>Steps until the countdown has let the cars go.</summary>
    public void WaitForStart()
    {
        Assert.True(Runner.StepUntil(() => StartRace123.StartRaceGo, 60 * 15), "the countdown never let the cars go");
    }

    public void Dispose()
    {
        LevelContentHookup.Uninstall();
        Run.Dispose();
    }
}
