using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Level.Fixtures;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Level;

/// <summary>
/// One level played headless on the test fixture: a clean blackboard, an in-memory store with
/// the first-run values, the game's scenes plus a content scene whose opponents and car list each
/// test chooses.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public const string TestContent = "LevelTestContent";

    public readonly KeyValueStore Store = new();
    public readonly SceneRegistry Registry = new();
    public readonly HeadlessRunner Runner;

    /// <summary>Opponents and cars of <see cref="TestContent"/>.</summary>
    public int Opponents = 5;
    public IReadOnlyList<GameObject>? Cars;

    public LevelRun(int seed = 7, bool seedFirstRun = true)
    {
        Blackboard.ResetAll();
        Engine.Storage.Store.Current = Store;
        CarControls.Reset();
        ChaseCamera.ResetStatics();
        AudioListener.Pause = false;
        GameRandom.Seed(seed);
        if (seedFirstRun) LevelHandOver.SeedFirstRun();
        // As the main menu leaves the blackboard: no mode, the chosen car shown in the garage.
        LevelHandOver.ClearAsMenuStart();
        LevelHandOver.ShowChosenCar();
        SceneRegistration.RegisterFromAssembly(Registry, typeof(Avtopark.Program).Assembly);
        Registry.Register(TestContent, _ => FixtureLevel.BuildContent(Opponents, Cars));
        Runner = new HeadlessRunner(Registry);
    }

    public EngineRuntime Runtime => Runner.Runtime;

    public GameManager_SC Controller => Find(Names.GameManager).GetComponent<GameManager_SC>()!;

    public GameObject Player => Find(Names.Player1);

    public GameCarController PlayerCar => Player.GetComponent<GameCarController>()!;

    /// <summary>Starts a career level of a mode on the fixture; the fixture location loads the test content scene.</summary>
    public void StartCareer(LevelMode mode)
    {
        LevelHandOver.ShowChosenCar();
        SetMode(mode);
        MenuGame.CurrentNameSceneLV = TestContent;
        LoadAndWait();
    }

    /// <summary>Starts a free ride on the fixture as the main menu does.</summary>
    public void StartFreeRide()
    {
        SetMode(null);
        LevelHandOver.ShowChosenCar();
        LevelHandOver.FillFreeRide();
        LoadAndWait();
    }

    /// <summary>Sets the game-mode flag of a career mode (null: none), as the level hand-over does.</summary>
    public static void SetMode(LevelMode? mode)
    {
        MenuGame.GAME_MODE_RACE = mode == LevelMode.Race;
        MenuGame.GAME_MODE_SPRINT = mode == LevelMode.Sprint;
        MenuGame.GAME_MODE_SPEED = mode == LevelMode.SpeedTrap;
        MenuGame.GAME_MODE_CHECKPOINT = mode == LevelMode.Checkpoint;
        MenuGame.GAME_MODE_DESTROYER = mode == LevelMode.Derby;
    }

    void LoadAndWait()
    {
        Runner.Load(FixtureLevel.Location);
        WaitForLevel();
    }

    /// <summary>Steps until the level controller of the (re)loaded level has run its first frame.</summary>
    public void WaitForLevel(GameManager_SC? previous = null)
    {
        bool ready = Runner.StepUntil(() =>
            GameObject.Find(Names.GameManager)?.GetComponent<GameManager_SC>() is { IsStarted: true } gm && gm != previous, 180);
        Assert.True(ready, "the level controller never ran");
    }

    /// <summary>Restarts the level as the pause menu does and waits for the new controller.</summary>
    public void Restart()
    {
        var old = Controller;
        old.RestartLevel();
        WaitForLevel(old);
    }

    public static GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"No object named '{name}'.");

    public static bool Shown(GameObject? go) => go.Exists() && go!.ActiveSelf;

    public void Dispose()
    {
        Runner.Dispose();
        CarControls.Reset();
        AudioListener.Pause = false;
        Engine.Storage.Store.Current = new KeyValueStore();
    }
}
