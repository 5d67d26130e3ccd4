using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Shared;

namespace Avtopark.Game.Tests;

/// <summary>
/// A test class that loads the game's own scenes headless on an empty store of its own: the
/// blackboard starts clean, and the store, blackboard and quality settings are put back afterwards.
/// </summary>
public abstract class GameSceneTest : IDisposable
{
    protected readonly KeyValueStore _store = new();
    protected readonly HeadlessRunner _runner;

    /// <param name="register">Scenes of the test's own, registered beside the game's.</param>
    protected GameSceneTest(Action<SceneRegistry>? register = null)
    {
        Blackboard.ResetAll();
        Store.Current = _store;
        var registry = new SceneRegistry();
        SceneRegistration.RegisterFromAssembly(registry, typeof(Avtopark.Program).Assembly);
        register?.Invoke(registry);
        _runner = new HeadlessRunner(registry);
    }

    public virtual void Dispose()
    {
        _runner.Dispose();
        Store.Current = new KeyValueStore();
        Blackboard.ResetAll();
        QualitySettings.Reset();
        GC.SuppressFinalize(this);
    }
}
