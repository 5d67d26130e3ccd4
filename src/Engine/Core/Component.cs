using System.Collections;
using Avtopark.Engine.Physics;

namespace Avtopark.Engine;

/// <summary>
/// A piece of behaviour or data on a game object. The engine calls the virtual callbacks:
/// created, enabled, first run, every frame, after frame, physics step, disabled, destroyed,
/// and the trigger and collision callbacks the physics layer raises.
/// Callbacks reach an object's components in the order they were added.
/// </summary>
public abstract class Component : EngineObject
{
    [DontClone] internal GameObject? _gameObject;
    [DontClone] internal bool _created;
    [DontClone] internal bool _started;
    [DontClone] internal bool _enabledCalled;
    [DontClone] internal int _updateSlot = -1;
    [DontClone] internal int _lateSlot = -1;
    [DontClone] internal int _fixedSlot = -1;
    [DontClone] internal CallbackMask _mask;
    bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    internal GameObject? GameObjectOrNull => _gameObject;
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => _gameObject?.Tag ?? "Untagged";
        set { if (_gameObject is not null) _gameObject.Tag = value; }
    }

    public bool CompareTag(string tag) => _gameObject?.Tag == tag;

    /// <summary>Whether the engine has run this component's created callback.</summary>
    public bool IsCreated => _created;

    /// <summary>Whether the first-run callback has run.</summary>
    public bool IsStarted => _started;

    /// <summary>Switching a component off stops its per-frame callbacks but not its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed || _gameObject is null) return;
            if (!_created || !_gameObject.ActiveInHierarchy) return;
            if (value) EngineRuntime.InvokeEnabled(this);
            else EngineRuntime.InvokeDisabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _created && !_destroyed && _gameObject is { ActiveInHierarchy: true };

    // ---- callbacks ----
    public virtual void OnCreated() { }
    public virtual void OnEnabled() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnFixedUpdate() { }
    public virtual void OnDisabled() { }
    public virtual void OnDestroyed() { }

    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    // ---- lookups ----
    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // ---- routines ----
    /// <summary>Starts a routine that belongs to this component's object. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => EngineRuntime.CurrentOrNull?.Routines.StopAll(this);

    /// <summary>Calls a method of this component after a game-time delay, as long as the object lives.</summary>
    public Routine Invoke(Action action, float delaySeconds) => StartRoutine(InvokeLater(action, delaySeconds));

    static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    internal override void MarkPendingDestroy() => _pendingDestroy = true;

    internal override void DestroyNow()
    {
        if (_destroyed) return;
        if (this is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object.");
            return;
        }
        _pendingDestroy = true;
        var go = _gameObject;
        if (go is not null && _created)
        {
            if (_enabled && _enabledCalled && go.ActiveInHierarchy) EngineRuntime.InvokeDisabled(this);
            EngineRuntime.InvokeDestroyed(this);
        }
        _destroyed = true;
        EngineRuntime.CurrentOrNull?.Unregister(this);
        go?._components.Remove(this);
    }
}

/// <summary>The usual base for the game's scripts.</summary>
public abstract class Behaviour : Component
{
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
}
