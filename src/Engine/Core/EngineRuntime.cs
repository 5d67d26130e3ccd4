using System.Diagnostics;
using System.Reflection;

namespace Avtopark.Engine;

/// <summary>The physics layer plugs in here; the runtime calls it once per fixed step.</summary>
public interface IPhysicsStepper
{
    /// <summary>Runs the solver for one step and raises the contact callbacks.</summary>
    void Step(float dt);
    /// <summary>Called once per frame after the fixed steps, with the fraction of a step left over (for interpolation).</summary>
    void AfterFixedSteps(float alpha) { }
}

/// <summary>A per-frame hook for engine services (input, audio, UI) that are not components.</summary>
public interface IFrameService
{
    /// <summary>Before anything else in the frame (input polling).</summary>
    void BeginFrame(EngineRuntime rt) { }
    /// <summary>After the per-frame callbacks and routines, before after-frame callbacks.</summary>
    void AfterUpdate(EngineRuntime rt) { }
    /// <summary>After the after-frame callbacks (audio, UI layout).</summary>
    void AfterLateUpdate(EngineRuntime rt) { }
    /// <summary>At the very end of the frame, after destroys and scene loads.</summary>
    void EndFrame(EngineRuntime rt) { }
}

/// <summary>
/// The engine's run loop and object registry. One runtime is current at a time; the window host
/// and the headless runner both drive it with <see cref="Step"/>.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    static EngineRuntime? _current;

    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine runtime is running.");
    public static EngineRuntime? CurrentOrNull => _current;

    // --- time ---
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; private set; }
    float _timeScale = 1f;
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
    float _fixedDelta = 0.02f;
    public float FixedDeltaTime
    {
        get => _fixedDelta;
        set { if (value > 0.0001f && float.IsFinite(value)) _fixedDelta = value; }
    }
    public int TargetFrameRate { get; set; } = 60;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }
    /// <summary>Most physics steps one frame may run to catch up; the rest of the time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;
    /// <summary>Real frame times above this are clamped, so a stall does not become a jump.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;
    double _fixedAccumulator;
    public int FixedStepCount { get; private set; }

    public bool Headless { get; }
    public IPhysicsStepper? Physics { get; set; }
    readonly List<IFrameService> _services = new();
    readonly Dictionary<Type, object> _serviceByType = new();

    /// <summary>Called after the after-frame callbacks, when a window is drawing.</summary>
    public Action<EngineRuntime>? Render { get; set; }

    /// <summary>The layers' drawing callbacks; the window host runs them inside <see cref="Render"/>.</summary>
    public DrawHookList DrawHooks { get; } = new();

    // --- components in creation order ---
    readonly List<Component?> _update = new();
    readonly List<Component?> _late = new();
    readonly List<Component?> _fixed = new();
    readonly List<Component> _pendingStart = new();
    int _updateHoles, _lateHoles, _fixedHoles;

    // --- creation batches ---
    int _batchDepth;
    readonly List<Component> _batch = new();

    // --- destroys ---
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<(EngineObject obj, double due)> _delayedDestroy = new();

    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public Scene PersistentScene { get; }

    public int ExceptionCount { get; private set; }
    readonly HashSet<string> _reportedPlaces = new();

    public EngineRuntime(bool headless = true)
    {
        if (_current is not null) _current.Dispose();
        Headless = headless;
        Routines = new RoutineScheduler(this);
        PersistentScene = new Scene("DontDestroyOnLoad", -1, true) { IsLoaded = true };
        Scenes = new SceneManager(this);
        _current = this;
    }

    public void Dispose()
    {
        if (_current != this) return;
        foreach (var s in Scenes.LoadedScenes.ToArray()) Scenes.UnloadNow(s);
        Routines.Clear();
        foreach (var svc in _services) (svc as IDisposable)?.Dispose();
        _services.Clear();
        _serviceByType.Clear();
        _current = null;
    }

    public void AddService(IFrameService service)
    {
        _services.Add(service);
        _serviceByType[service.GetType()] = service;
    }

    public T? GetService<T>() where T : class
    {
        if (_serviceByType.TryGetValue(typeof(T), out var s)) return (T)s;
        foreach (var svc in _services) if (svc is T t) return t;
        return null;
    }

    internal Scene TargetScene => Scenes.BuildTarget ?? Scenes.ActiveScene ?? Scenes.EnsureDefaultScene();

    // ---------------------------------------------------------------------------------------
    // The frame
    // ---------------------------------------------------------------------------------------

    /// <summary>Runs one frame with the given real frame time.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        UnscaledDeltaTime = Math.Min(realDeltaSeconds, MaxDeltaTime);
        RealTime += realDeltaSeconds;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += DeltaTime;
        FrameCount++;

        foreach (var s in _services) Safe(s, "begin frame", () => s.BeginFrame(this));

        RunStarts();

        // Physics steps at a fixed rate of game time, never at time scale 0.
        if (DeltaTime > 0f)
        {
            _fixedAccumulator += DeltaTime;
            int steps = 0;
            while (_fixedAccumulator >= _fixedDelta - 1e-7)
            {
                if (steps >= MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
                _fixedAccumulator -= _fixedDelta;
                FixedTime += _fixedDelta;
                steps++;
                FixedStepCount++;
                InFixedStep = true;
                try
                {
                    Dispatch(_fixed, CallbackMask.FixedUpdate);
                    Routines.UpdateFixed();
                    if (Physics is not null)
                    {
                        try { Physics.Step(_fixedDelta); }
                        catch (Exception e) { ReportException(null, "physics step", e); }
                    }
                }
                finally { InFixedStep = false; }
                RunStarts();
            }
            if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        }
        if (Physics is not null)
        {
            try { Physics.AfterFixedSteps((float)(_fixedAccumulator / _fixedDelta)); }
            catch (Exception e) { ReportException(null, "physics interpolation", e); }
        }

        Dispatch(_update, CallbackMask.Update);
        Routines.UpdateFrame();
        RunStarts();
        foreach (var s in _services) Safe(s, "after update", () => s.AfterUpdate(this));
        RunStarts();

        Dispatch(_late, CallbackMask.LateUpdate);
        foreach (var s in _services) Safe(s, "after late update", () => s.AfterLateUpdate(this));

        if (Render is not null)
        {
            try { Render(this); }
            catch (Exception e) { ReportException(null, "render", e); }
        }

        Routines.UpdateEndOfFrame();
        EndOfFrame();
        foreach (var s in _services) Safe(s, "end frame", () => s.EndFrame(this));
    }

    /// <summary>Moves real time on without running a frame (for tests of real-time waits).</summary>
    public void AdvanceRealTime(double seconds) => RealTime += Math.Max(0, seconds);

    void EndOfFrame()
    {
        // Delayed destroys that came due (game time, so they wait while paused).
        if (_delayedDestroy.Count > 0)
        {
            for (int i = 0; i < _delayedDestroy.Count; i++)
            {
                var (obj, due) = _delayedDestroy[i];
                if (obj._destroyed) { _delayedDestroy.RemoveAt(i--); continue; }
                if (GameTime + 1e-9 >= due)
                {
                    _delayedDestroy.RemoveAt(i--);
                    obj.MarkPendingDestroy();
                    _destroyQueue.Add(obj);
                }
            }
        }
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) o.DestroyNow();
        }
        Scenes.ProcessEndOfFrame();
        CompactLists();
    }

    void RunStarts()
    {
        int guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 1000)
        {
            bool any = false;
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c._destroyed || c._started) continue;
                if (!c.IsActiveAndEnabled)
                {
                    // Waits for its first frame while switched on.
                    _pendingStart.Add(c);
                    continue;
                }
                c._started = true;
                any = true;
                if ((c._mask & CallbackMask.Start) != 0)
                {
                    try { c.OnStart(); }
                    catch (Exception e) { ReportException(c, "OnStart", e); }
                }
            }
            if (!any) break;
        }
    }

    void Dispatch(List<Component?> list, CallbackMask which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c._started || !c.Enabled || c._destroyed) continue;
            var go = c._gameObject!;
            if (!go._activeInHierarchy) continue;
            try
            {
                switch (which)
                {
                    case CallbackMask.Update: c.OnUpdate(); break;
                    case CallbackMask.LateUpdate: c.OnLateUpdate(); break;
                    case CallbackMask.FixedUpdate: c.OnFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(c, which switch
                {
                    CallbackMask.Update => "OnUpdate",
                    CallbackMask.LateUpdate => "OnLateUpdate",
                    _ => "OnFixedUpdate",
                }, e);
            }
        }
    }

    void CompactLists()
    {
        Compact(_update, ref _updateHoles, static (c, i) => c._updateSlot = i);
        Compact(_late, ref _lateHoles, static (c, i) => c._lateSlot = i);
        Compact(_fixed, ref _fixedHoles, static (c, i) => c._fixedSlot = i);
    }

    static void Compact(List<Component?> list, ref int holes, Action<Component, int> setSlot)
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    // ---------------------------------------------------------------------------------------
    // Exceptions
    // ---------------------------------------------------------------------------------------

    /// <summary>Logs a callback's exception once per place and counts it; the frame goes on.</summary>
    public void ReportException(Component? c, string callback, Exception e)
    {
        ExceptionCount++;
        string place = $"{c?.GetType().FullName ?? "engine"}.{callback}:{e.GetType().Name}";
        if (_reportedPlaces.Add(place))
            Log.Error($"Exception in {callback} of {(c is null ? "engine" : $"{c.GetType().Name} on '{c.Name}'")}: {e}");
        else
            Log.Debug($"Exception again in {callback} of {c?.GetType().Name}: {e.Message}");
    }

    void Safe(object owner, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { ReportException(null, $"{owner.GetType().Name} {what}", e); }
    }

    internal static void InvokeCallback(Component c, string name, Action<Component> a)
    {
        try { a(c); }
        catch (Exception e)
        {
            if (_current is not null) _current.ReportException(c, name, e);
            else Log.Error($"Exception in {name} of {c.GetType().Name}: {e}");
        }
    }

    // ---------------------------------------------------------------------------------------
    // Component lifecycle
    // ---------------------------------------------------------------------------------------

    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        _batchDepth = 0;
        FlushBatch();
    }

    void FlushBatch()
    {
        while (_batch.Count > 0)
        {
            var items = _batch.ToArray();
            _batch.Clear();
            foreach (var c in items) TryCreate(c);
        }
    }

    /// <summary>Creates a component now, or queues it while a batch or its scene's build is under way.</summary>
    internal void RequestCreate(Component c)
    {
        if (c._created || c._destroyed) return;
        var scene = c._gameObject?._scene;
        if (scene is null || !scene.IsRuntime) return;
        if (scene.IsBuilding) { scene._pendingCreate.Add(c); return; }
        if (_batchDepth > 0) { _batch.Add(c); return; }
        TryCreate(c);
    }

    internal void FlushSceneCreates(Scene scene)
    {
        while (scene._pendingCreate.Count > 0)
        {
            var items = scene._pendingCreate.ToArray();
            scene._pendingCreate.Clear();
            foreach (var c in items) TryCreate(c);
        }
    }

    void TryCreate(Component c)
    {
        if (c._created || c._destroyed) return;
        var go = c._gameObject;
        if (go is null || go._destroyed || go._scene is not { IsRuntime: true }) return;
        if (!go._activeInHierarchy) return; // created at first activation
        if (go._scene.IsBuilding) { go._scene._pendingCreate.Add(c); return; }
        c._created = true;
        Register(c);
        InvokeCallback(c, "OnCreated", static x => x.OnCreated());
        if (c._destroyed) return;
        if (c.Enabled && go._activeInHierarchy && !c._enabledCalled) InvokeEnabled(c);
    }

    internal static void InvokeEnabled(Component c)
    {
        c._enabledCalled = true;
        InvokeCallback(c, "OnEnabled", static x => x.OnEnabled());
    }

    internal static void InvokeDisabled(Component c)
    {
        c._enabledCalled = false;
        InvokeCallback(c, "OnDisabled", static x => x.OnDisabled());
    }

    internal static void InvokeDestroyed(Component c) => InvokeCallback(c, "OnDestroyed", static x => x.OnDestroyed());

    void Register(Component c)
    {
        if (c is Transform) return;
        c._mask = MaskOf(c.GetType());
        if ((c._mask & CallbackMask.Update) != 0) { c._updateSlot = _update.Count; _update.Add(c); }
        if ((c._mask & CallbackMask.LateUpdate) != 0) { c._lateSlot = _late.Count; _late.Add(c); }
        if ((c._mask & CallbackMask.FixedUpdate) != 0) { c._fixedSlot = _fixed.Count; _fixed.Add(c); }
        _pendingStart.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (c._updateSlot >= 0 && c._updateSlot < _update.Count && _update[c._updateSlot] == c) { _update[c._updateSlot] = null; _updateHoles++; }
        if (c._lateSlot >= 0 && c._lateSlot < _late.Count && _late[c._lateSlot] == c) { _late[c._lateSlot] = null; _lateHoles++; }
        if (c._fixedSlot >= 0 && c._fixedSlot < _fixed.Count && _fixed[c._fixedSlot] == c) { _fixed[c._fixedSlot] = null; _fixedHoles++; }
        c._updateSlot = c._lateSlot = c._fixedSlot = -1;
        Routines.StopAll(c);
    }

    static readonly Dictionary<Type, CallbackMask> MaskCache = new();

    static CallbackMask MaskOf(Type t)
    {
        lock (MaskCache)
        {
            if (MaskCache.TryGetValue(t, out var m)) return m;
            m = CallbackMask.None;
            if (Overrides(t, nameof(Component.OnStart))) m |= CallbackMask.Start;
            if (Overrides(t, nameof(Component.OnUpdate))) m |= CallbackMask.Update;
            if (Overrides(t, nameof(Component.OnLateUpdate))) m |= CallbackMask.LateUpdate;
            if (Overrides(t, nameof(Component.OnFixedUpdate))) m |= CallbackMask.FixedUpdate;
            MaskCache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return mi is not null && mi.DeclaringType != typeof(Component);
    }

    internal void OnObjectActivated(GameObject go)
    {
        foreach (var c in go._components.ToArray())
        {
            if (c._destroyed) continue;
            if (!c._created) { RequestCreate(c); continue; }
            if (c.Enabled && !c._enabledCalled) InvokeEnabled(c);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        foreach (var c in go._components.ToArray())
        {
            if (c._destroyed || !c._created) continue;
            if (c.Enabled && c._enabledCalled) InvokeDisabled(c);
        }
        Routines.StopAllOf(go);
    }

    // ---------------------------------------------------------------------------------------
    // Destroy
    // ---------------------------------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object.");
            return;
        }
        if (obj is GameObject { Scene.IsRuntime: false })
        {
            obj.DestroyNow();
            return;
        }
        if (delay > 0f && float.IsFinite(delay))
        {
            _delayedDestroy.Add((obj, GameTime + delay));
            return;
        }
        if (obj._pendingDestroy && _destroyQueue.Contains(obj)) return;
        obj.MarkPendingDestroy();
        _destroyQueue.Add(obj);
    }

    // ---------------------------------------------------------------------------------------
    // Lookups (active objects in loaded scenes, skipping pending destroys)
    // ---------------------------------------------------------------------------------------

    internal IEnumerable<Scene> SearchScenes()
    {
        foreach (var s in Scenes.LoadedScenes) yield return s;
        if (PersistentScene.RootCount > 0) yield return PersistentScene;
    }

    static bool Visible(GameObject go) => !go._destroyed && !go._pendingDestroy && go._activeInHierarchy;

    internal GameObject? FindObject(string name)
    {
        foreach (var s in SearchScenes())
        {
            var list = s.RawObjects;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o is not null && Visible(o) && o.Name == name) return o;
            }
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var s in SearchScenes())
        {
            var list = s.RawObjects;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o is not null && Visible(o) && o.Tag == tag) return o;
            }
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var s in SearchScenes())
            foreach (var o in s.RawObjects)
                if (o is not null && Visible(o) && o.Tag == tag) result.Add(o);
        return result.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in SearchScenes())
            foreach (var o in s.RawObjects)
            {
                if (o is null || o._destroyed || o._pendingDestroy) continue;
                if (!includeInactive && !o._activeInHierarchy) continue;
                foreach (var c in o._components)
                    if (c is T t && !c._destroyed && !c._pendingDestroy) return t;
            }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var s in SearchScenes())
            foreach (var o in s.RawObjects)
            {
                if (o is null || o._destroyed || o._pendingDestroy) continue;
                if (!includeInactive && !o._activeInHierarchy) continue;
                foreach (var c in o._components)
                    if (c is T t && !c._destroyed && !c._pendingDestroy) result.Add(t);
            }
        return result.ToArray();
    }

    /// <summary>Frees what nothing uses any more and forces a collection.</summary>
    public event Action? UnusedAssetsFreed;

    public void FreeUnusedAssets()
    {
        UnusedAssetsFreed?.Invoke();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    internal static long NowTicks() => Stopwatch.GetTimestamp();
}
