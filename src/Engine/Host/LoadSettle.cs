using System.Runtime;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine;

/// <summary>
/// Lets go of what loading left behind, so its garbage (builders' lists, outgrown arrays, the
/// scenery's scratch) is given back rather than carried through the level: once the last scene
/// loaded has been drawn for a few frames, the merged arrays of static batches nothing has drawn yet
/// (they merge again when first drawn) go and one full, compacting collection runs. Nothing is
/// collected between a load and its first frame, which the player waits for (a collection there
/// did not lower the peak). The window installs it; a load while one is pending starts the count again.
/// </summary>
internal sealed class LoadSettle : IFrameService, IDisposable
{
    internal const int FramesAfterLoad = 3;

    readonly EngineRuntime _rt;
    int _framesLeft = -1;

    /// <summary>How many times it settled, and collected in all (for tests).</summary>
    internal int Settles { get; private set; }
    internal int Collections { get; private set; }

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

    bool _loadedThisFrame;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _framesLeft = FramesAfterLoad;
        _loadedThisFrame = true;
    }

    public void EndFrame(EngineRuntime rt)
    {
        // The frame of the load itself is not counted: the scene is first drawn in the next one.
        if (_loadedThisFrame)
        {
            _loadedThisFrame = false;
            return;
        }
        if (_framesLeft < 0 || --_framesLeft > 0) return;
        _framesLeft = -1;
        if (RenderWorld.Of(rt) is { } world) StaticBatching.ReleaseUnsent(world);
        Collect();
        Collections++;
        Settles++;
    }

    static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void Dispose() => _rt.Scenes.SceneLoaded -= OnSceneLoaded;
}
