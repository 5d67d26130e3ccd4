namespace Avtopark.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// Builds a scene's objects. A builder may yield between chunks of work (each yield value is
/// the builder's own progress, 0 to 1); a background load runs one chunk per frame.
/// </summary>
public delegate IEnumerable<float>? SceneBuilder(Scene scene);

/// <summary>Progress of a background scene load or unload; a routine can wait on it.</summary>
public sealed class SceneOperation : WaitInstruction
{
    internal SceneOperation(string sceneName) => SceneName = sceneName;
    public string SceneName { get; }
    /// <summary>0 to 0.9 while building, 0.9 while waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false, a finished build waits at 0.9 until it is set to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneOperation>? Completed;
    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
    internal override bool KeepWaiting(EngineRuntime rt) => !IsDone;
}

/// <summary>The registry of scene builders by name and build index, and the loaded scenes.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<string, (SceneBuilder builder, int index)> _byName = new(StringComparer.Ordinal);
    readonly SortedDictionary<int, string> _byIndex = new();

    public static SceneRegistry Global { get; } = new();

    /// <summary>Registers a builder. Without an index the next free build index is used.</summary>
    public int Register(string name, SceneBuilder builder, int buildIndex = -1)
    {
        if (_byName.TryGetValue(name, out var old))
        {
            _byIndex.Remove(old.index);
            // Registering a scene again keeps its build index unless it is given a new one.
            if (buildIndex < 0) buildIndex = old.index;
        }
        if (buildIndex < 0) buildIndex = _byIndex.Count == 0 ? 0 : _byIndex.Keys.Max() + 1;
        if (_byIndex.TryGetValue(buildIndex, out var other) && other != name)
            throw new ArgumentException($"Build index {buildIndex} is taken by scene '{other}'.");
        _byName[name] = (builder, buildIndex);
        _byIndex[buildIndex] = name;
        return buildIndex;
    }

    public int Register(string name, Action<Scene> builder, int buildIndex = -1) =>
        Register(name, s => { builder(s); return null; }, buildIndex);

    public bool Contains(string name) => _byName.ContainsKey(name);
    public IEnumerable<string> Names => _byName.Keys;
    public string? NameOf(int buildIndex) => _byIndex.TryGetValue(buildIndex, out var n) ? n : null;
    public int IndexOf(string name) => _byName.TryGetValue(name, out var e) ? e.index : -1;
    internal bool TryGet(string name, out SceneBuilder builder, out int index)
    {
        if (_byName.TryGetValue(name, out var e)) { builder = e.builder; index = e.index; return true; }
        builder = null!; index = -1; return false;
    }
    public void Clear() { _byName.Clear(); _byIndex.Clear(); }
}

public sealed class SceneManager
{
    readonly EngineRuntime _rt;
    readonly List<Scene> _loaded = new();
    readonly List<PendingLoad> _pending = new();
    readonly List<(Scene scene, SceneOperation op)> _pendingUnloads = new();
    Scene? _active;
    Scene? _default;

    public SceneRegistry Registry { get; set; } = SceneRegistry.Global;

    /// <summary>Names of every scene loaded so far, in order, for the run report.</summary>
    public List<string> LoadHistory { get; } = new();

    sealed class PendingLoad
    {
        public required string Name;
        public required SceneBuilder Builder;
        public required int Index;
        public required LoadSceneMode Mode;
        public required SceneOperation Op;
        public bool Async;
        public Scene? Scene;
        public IEnumerator<float>? Chunks;
        public bool BuildDone;
        /// <summary>The build made ahead on a worker thread, and what it threw.</summary>
        public Task? Ahead;
        public Exception? AheadError;
    }

    internal SceneManager(EngineRuntime rt) => _rt = rt;

    public Scene? ActiveScene => _active;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public int SceneCount => _loaded.Count;
    internal Scene? BuildTarget { get; private set; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>A scene for objects made before any scene was loaded (tests, tools).</summary>
    internal Scene EnsureDefaultScene()
    {
        if (_default is { IsLoaded: true }) return _default;
        _default = new Scene("Untitled", -1, true) { IsLoaded = true };
        _loaded.Add(_default);
        _active ??= _default;
        return _default;
    }

    /// <summary>True while a load asked for this frame has not been carried out yet.</summary>
    public bool HasPendingLoad => _pending.Count > 0;

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name && s.IsLoaded);
    public Scene? GetSceneAt(int i) => i >= 0 && i < _loaded.Count ? _loaded[i] : null;
    public bool IsLoaded(string name) => GetSceneByName(name) is not null;

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    /// <summary>Loads a scene at the end of this frame. An unknown name logs an error and changes nothing.</summary>
    public SceneOperation? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, async: false);

    public SceneOperation? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = Registry.NameOf(buildIndex);
        if (name is null) { Log.Error($"No scene has build index {buildIndex}."); return null; }
        return LoadScene(name, mode);
    }

    /// <summary>Loads a scene in the background, one builder chunk per frame.</summary>
    public SceneOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, async: true);

    public SceneOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = Registry.NameOf(buildIndex);
        if (name is null) { Log.Error($"No scene has build index {buildIndex}."); return null; }
        return LoadSceneAsync(name, mode);
    }

    /// <summary>Reloads the active scene alone.</summary>
    public SceneOperation? ReloadActiveScene() => _active is null ? null : LoadScene(_active.Name);

    SceneOperation? Queue(string name, LoadSceneMode mode, bool async)
    {
        if (!Registry.TryGet(name, out var builder, out int index))
        {
            Log.Error($"Scene '{name}' is not registered; the current scene keeps running.");
            return null;
        }
        var op = new SceneOperation(name);
        _pending.Add(new PendingLoad { Name = name, Builder = builder, Index = index, Mode = mode, Op = op, Async = async });
        return op;
    }

    /// <summary>Loads a scene at once, outside the frame loop (start-up, tools, tests).</summary>
    public Scene? LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Registry.TryGet(name, out var builder, out int index))
        {
            Log.Error($"Scene '{name}' is not registered; the current scene keeps running.");
            return null;
        }
        var p = new PendingLoad { Name = name, Builder = builder, Index = index, Mode = mode, Op = new SceneOperation(name) };
        RunWhole(p);
        return p.Scene;
    }

    /// <summary>Unloads a loaded scene at the end of the frame. Unloading a scene that is not loaded is harmless.</summary>
    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name);
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            // A scene still loading in the background is cancelled.
            _pending.RemoveAll(p => p.Name == name && !p.BuildDone && p.Scene is null);
            op.Complete();
            return op;
        }
        _pendingUnloads.Add((scene, op));
        return op;
    }

    public SceneOperation UnloadScene(string name) => UnloadSceneAsync(name);

    internal void UnloadNow(Scene scene)
    {
        if (!_loaded.Contains(scene)) return;
        foreach (var root in scene._roots.ToArray())
            if (!root.IsDestroyed) root.DestroyNow();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene) _active = _loaded.FirstOrDefault();
        if (_default == scene) _default = null;
        SceneUnloaded?.Invoke(scene);
    }

    internal void ProcessEndOfFrame()
    {
        foreach (var (scene, op) in _pendingUnloads.ToArray())
        {
            UnloadNow(scene);
            op.Complete();
        }
        _pendingUnloads.Clear();

        if (_pending.Count == 0) return;
        foreach (var p in _pending.ToArray())
        {
            if (!p.Async)
            {
                _pending.Remove(p);
                RunWhole(p);
                continue;
            }
            StepAsync(p);
            if (p.Op.IsDone) _pending.Remove(p);
            // A single-mode load replaces everything, including later queued loads' targets; go one at a time.
            if (!p.Async || p.Mode == LoadSceneMode.Single) break;
        }
    }

    void RunWhole(PendingLoad p)
    {
        if (p.Ahead is not null)
        {
            FinishAhead(p);
            return;
        }
        if (p.Mode == LoadSceneMode.Single) UnloadAllForSingle();
        var scene = Begin(p);
        p.Scene = scene;
        try { BuildWhole(p, scene); }
        catch (Exception e) { _rt.ReportException(null, $"building scene '{p.Name}'", e); }
        finally { BuildTarget = null; }
        Activate(p, scene);
    }

    static void BuildWhole(PendingLoad p, Scene scene)
    {
        var chunks = p.Builder(scene);
        if (chunks is not null) foreach (var _ in chunks) { }
    }

    // A game started straight into a level waits first for its window, then for the level's scene
    // to be built; the two need not wait for each other. So the first load, queued before the frame
    // loop starts, may be built on a worker thread while the game thread opens the window. Nothing
    // else runs meanwhile: the game thread joins the build before its first frame, and the load is
    // carried out where it always is, at the end of that frame, activating the scene as a build on
    // the game thread would have (its objects' creation waits for the activation either way).

    /// <summary>
    /// Starts building the one queued load on a worker thread, when it is a whole (not background)
    /// load that replaces nothing: no scene holds objects yet. The caller must not touch the scenes
    /// or create objects until <see cref="JoinBuildAhead"/> returns. False when it does not apply.
    /// </summary>
    internal bool StartBuildAhead()
    {
        if (_pending.Count != 1 || _pendingUnloads.Count > 0) return false;
        var p = _pending[0];
        if (p.Async || p.Mode != LoadSceneMode.Single || p.Scene is not null || p.Ahead is not null) return false;
        foreach (var s in _loaded) if (s.RootCount > 0) return false;
        var scene = Begin(p);
        p.Scene = scene;
        p.Ahead = Task.Factory.StartNew(() =>
        {
            try { BuildWhole(p, scene); }
            catch (Exception e) { p.AheadError = e; }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return true;
    }

    /// <summary>Waits for a build started by <see cref="StartBuildAhead"/>; the load itself still happens at the end of the frame.</summary>
    internal void JoinBuildAhead()
    {
        foreach (var p in _pending)
            if (p.Ahead is not null) Join(p);
    }

    void Join(PendingLoad p)
    {
        // The build keeps its own error for the load to report; the wait itself does not throw.
        p.Ahead!.Wait();
        BuildTarget = null;
    }

    void FinishAhead(PendingLoad p)
    {
        // The load has left the queue by now: it waits for its own build, joined or not.
        Join(p);
        if (p.AheadError is { } e) _rt.ReportException(null, $"building scene '{p.Name}'", e);
        if (p.Mode == LoadSceneMode.Single) UnloadAllForSingle(except: p.Scene);
        Activate(p, p.Scene!);
    }

    void StepAsync(PendingLoad p)
    {
        if (p.Scene is null)
        {
            p.Scene = Begin(p);
            try { p.Chunks = p.Builder(p.Scene)?.GetEnumerator(); }
            catch (Exception e) { _rt.ReportException(null, $"building scene '{p.Name}'", e); p.BuildDone = true; }
            finally { BuildTarget = null; }
            if (p.Chunks is null) p.BuildDone = true;
            p.Op.Progress = p.BuildDone ? 0.9f : 0.05f;
            return;
        }
        if (!p.BuildDone)
        {
            BuildTarget = p.Scene;
            try
            {
                if (p.Chunks!.MoveNext()) p.Op.Progress = 0.9f * MathX.Clamp01(p.Chunks.Current);
                else p.BuildDone = true;
            }
            catch (Exception e) { _rt.ReportException(null, $"building scene '{p.Name}'", e); p.BuildDone = true; }
            finally { BuildTarget = null; }
            if (!p.BuildDone) return;
            p.Op.Progress = 0.9f;
        }
        if (!p.Op.AllowSceneActivation) return;
        if (p.Mode == LoadSceneMode.Single) UnloadAllForSingle(except: p.Scene);
        Activate(p, p.Scene);
    }

    Scene Begin(PendingLoad p)
    {
        var scene = new Scene(p.Name, p.Index, true) { IsBuilding = true };
        BuildTarget = scene;
        return scene;
    }

    void Activate(PendingLoad p, Scene scene)
    {
        scene.IsBuilding = false;
        scene.IsLoaded = true;
        _loaded.Add(scene);
        if (p.Mode == LoadSceneMode.Single || _active is null || _active == _default && _default is { RootCount: 0 }) _active = scene;
        LoadHistory.Add(p.Name);
        Log.Info($"Scene '{p.Name}' loaded ({p.Mode}).");
        _rt.FlushSceneCreates(scene);
        p.Op.Complete();
        SceneLoaded?.Invoke(scene, p.Mode);
    }

    void UnloadAllForSingle(Scene? except = null)
    {
        foreach (var s in _loaded.ToArray())
            if (s != except) UnloadNow(s);
        _active = null;
    }
}
