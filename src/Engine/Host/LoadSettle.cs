using System.Runtime;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine;

/// <summary>
/// Once a loaded scene has been on screen for a few frames, lets go of what loading left behind:
/// the merged arrays of static batches nothing has drawn yet (they merge again when first
/// drawn), then one full, compacting collection, so the garbage of the load (builders' lists,
/// outgrown arrays, the scenery's scratch) is given back rather than carried through the level.
/// The window installs it; a load while one is pending starts the count again.
/// </summary>
internal sealed class LoadSettle : IFrameService, IDisposable
{
    internal const int FramesAfterLoad = 10;

    readonly EngineRuntime _rt;
    int _framesLeft = -1;

    /// <summary>How many times it settled (for tests).</summary>
    internal int Settles { get; private set; }

    LoadSettle(EngineRuntime rt)
    {
        _rt = rt;
        rt.Scenes.SceneLoaded += OnSceneLoaded;
    }

    internal static LoadSettle Install(EngineRuntime rt)
    {
        if (rt.GetService<LoadSettle>() is { } existing) return existing;
        var s = new LoadSettle(rt);
        rt.AddService(s);
        return s;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => _framesLeft = FramesAfterLoad;

    public void EndFrame(EngineRuntime rt)
    {
        if (_framesLeft < 0 || --_framesLeft > 0) return;
        _framesLeft = -1;
        if (RenderWorld.Of(rt) is { } world) StaticBatching.ReleaseUnsent(world);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Settles++;
    }

    public void Dispose() => _rt.Scenes.SceneLoaded -= OnSceneLoaded;
}
