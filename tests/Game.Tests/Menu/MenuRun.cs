using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Menu;

/// <summary>
/// The main menu run headless on an in-memory store: a clean blackboard, the game's scenes, and
/// presses made with the pointer at a button's middle, as a player makes them.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public readonly KeyValueStore Store = new();
    public readonly SceneRegistry Registry = new();
    public readonly HeadlessRunner Runner;

    public MenuRun(int seed = 7)
    {
        Blackboard.ResetAll();
        Engine.Storage.Store.Current = Store;
        CarControls.Reset();
        ChaseCamera.ResetStatics();
        AudioListener.Pause = false;
        Application.ResetQuit();
        GameRandom.Seed(seed);
        SceneRegistration.RegisterFromAssembly(Registry, typeof(Avtopark.Program).Assembly);
        Runner = new HeadlessRunner(Registry);
    }

    /// <summary>A store past its first start: seeded, the name given, the introduction seen; then the changes asked for.</summary>
    public MenuRun Returning(Action<KeyValueStore>? change = null)
    {
        LevelHandOver.SeedFirstRun();
        Store.SetInt(Keys.NamePlayerNew, 0);
        Store.SetInt(Keys.GetNewGameDialogShow, 0);
        Store.SetString(Keys.UserName, "Sasha");
        change?.Invoke(Store);
        return this;
    }

    /// <summary>Opens levels 1..n of season 1 as won, with level n+1 reached.</summary>
    public static void WinSeason1Levels(KeyValueStore s, int n)
    {
        for (int l = 1; l <= Math.Min(n + 1, LevelRecords.LevelsPerSeason); l++) s.SetInt(Keys.LevelLock(1, l), 0);
        for (int l = 1; l <= n; l++) s.SetInt(Keys.LevelComplete(1, l), 0);
        s.SetInt(Keys.GetCurrentOpenLevelState(0), n);
        // The later levels ask for more rating than a car without upgrades has.
        s.SetInt(Keys.RangcarCur(0), 400);
    }

    /// <summary>Loads the main menu and lets its start-up and black cover finish.</summary>
    public MenuGame OpenMenu()
    {
        Runner.Load(Scenes.MenuKvtm);
        Runner.StepSeconds(1f);
        return Menu;
    }

    public MenuGame Menu => GameObject.FindObjectOfType<MenuGame>() ?? throw new Xunit.Sdk.XunitException("The main menu is not loaded.");
    public ManagerSelectLevels Select => GameObject.FindObjectOfType<ManagerSelectLevels>() ?? throw new Xunit.Sdk.XunitException("No level selection.");

    /// <summary>Presses a button by name with the pointer, then lets the panel switches play.</summary>
    public void Press(string name, float settle = 0.6f) => Press(Find(name), settle);

    public void Press(GameObject go, float settle = 0.6f)
    {
        Assert.True(go.ActiveInHierarchy, $"'{go.Name}' is not on screen");
        var at = go.Rect().ScreenRect.Center;
        var hit = UiSystem.Current!.Raycast(at);
        Assert.True(hit is { } h && Within(h.Graphic.GameObject, go), $"the press at '{go.Name}' lands on '{hit?.Graphic.GameObject.Name}'");
        Runner.Click(at);
        if (settle > 0) Runner.StepSeconds(settle);
    }

    static bool Within(GameObject hit, GameObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }

    public static GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"No object named '{name}' on screen.");

    /// <summary>From the main menu into season 1's level page.</summary>
    public void OpenSeason(int seasonIndex = 0)
    {
        Press("ButtonCareer");
        for (int i = 0; i < seasonIndex; i++) Press("ButtonSeasonNext", 0.3f);
        Press(Menu.SeasonGetButtonScript[seasonIndex].GameObject, 1f);
    }

    /// <summary>Steps until a level controller has run its first frame.</summary>
    public GameManager_SC WaitForLevel(int maxFrames = 900)
    {
        Assert.True(Runner.StepUntil(() => GameObject.FindObjectOfType<GameManager_SC>() is { IsStarted: true }, maxFrames), "no level started");
        return GameObject.FindObjectOfType<GameManager_SC>()!;
    }

    /// <summary>Steps until the main menu is back and started.</summary>
    public MenuGame WaitForMenu(int maxFrames = 900)
    {
        Assert.True(Runner.StepUntil(() => Runner.Scenes.ActiveScene?.Name == Scenes.MenuKvtm && GameObject.FindObjectOfType<MenuGame>() is { IsStarted: true }, maxFrames),
            "the main menu did not come back");
        Runner.StepSeconds(1f);
        return Menu;
    }

    public void Dispose()
    {
        Runner.Dispose();
        CarControls.Reset();
        AudioListener.Pause = false;
        Application.ResetQuit();
        Engine.Storage.Store.Current = new KeyValueStore();
    }
}
