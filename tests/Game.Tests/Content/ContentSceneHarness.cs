using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Content;

/// <summary>
/// The game's scenes (attribute scenes and the level content scenes) in a headless runner with a
/// clean blackboard and an in-memory store; counts the errors and caught exceptions of the run.
/// </summary>
internal sealed class ContentSceneHarness : IDisposable
{
    public readonly SceneRegistry Registry = new();
    public readonly HeadlessRunner Runner;
    readonly int _errorsBefore;

    public ContentSceneHarness(bool developerCamera = false)
    {
        Blackboard.ResetAll();
        Store.Current = new KeyValueStore();
        // The content on its own: a level test may have left the level's scene hooks installed.
        Avtopark.Level.LevelContentHookup.Uninstall();
        ContentStart.DeveloperCamera = developerCamera;
        SceneRegistration.RegisterFromAssembly(Registry, typeof(Avtopark.Program).Assembly);
        ContentScenes.RegisterAll(Registry);
        Runner = new HeadlessRunner(Registry);
        _errorsBefore = Log.ErrorCount;
    }

    public EngineRuntime Runtime => Runner.Runtime;

    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Runner.Load(name, mode);
        return Runtime.Scenes.GetSceneByName(name) ?? throw new InvalidOperationException($"Scene '{name}' did not load.");
    }

    /// <summary>Every object of every loaded scene, inactive ones too.</summary>
    public IEnumerable<GameObject> All => Runtime.Scenes.LoadedScenes.SelectMany(s => s.AllObjects);

    /// <summary>The one object of this name in the loaded scenes (active or not).</summary>
    public GameObject One(string name)
    {
        var found = All.Where(o => o.Name == name).ToList();
        Assert.True(found.Count == 1, $"expected one object named '{name}', found {found.Count}");
        return found[0];
    }

    public int NewErrors => Log.ErrorCount - _errorsBefore;

    /// <summary>Asserts that nothing went wrong so far in the run.</summary>
    public void AssertClean()
    {
        Assert.Equal(0, Runtime.ExceptionCount);
        Assert.Equal(0, NewErrors);
    }

    /// <summary>What lies under a point: the first solid collider a ray straight down from <paramref name="above"/> metres higher hits.</summary>
    public static bool Below(Vector3 p, out RaycastHit hit, float above = 3f) =>
        Physics.Raycast(p + Vector3.UnitY * above, -Vector3.UnitY, out hit, above + 6f);

    public void Dispose()
    {
        Runner.Dispose();
        ContentStart.DeveloperCamera = false;
        Blackboard.ResetAll();
    }
}
