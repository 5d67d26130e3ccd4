namespace Avtopark.Engine.UI;

/// <summary>
/// A control's event (a click, a changed value) with two kinds of listeners:
/// <list type="bullet">
/// <item>built ones, set when the scene or template is built (the <c>AddPersistentListener</c> forms),
/// which copies of the object keep and <see cref="RemoveAllListeners"/> leaves alone;</item>
/// <item>run-time ones (<c>AddListener</c>), which <see cref="RemoveAllListeners"/> clears and copies do not get.</item>
/// </list>
/// An invoke calls the built listeners, then the run-time ones, each in the order added, from a
/// snapshot taken when the invoke starts: listeners added or cleared meanwhile take effect from
/// the next invoke. A listener whose owner component (by default the component its method
/// belongs to) has been destroyed is dropped. A listener that throws is logged and the others
/// still run.
/// </summary>
[Serializable]
public abstract class UiEventBase
{
    [Serializable]
    internal sealed class PersistentCall
    {
        /// <summary>The component handed to the invoker; a copy of the object gets the copied component.</summary>
        public Component? Target;
        /// <summary>The component the delegate itself belongs to (kept as it is in copies), for the liveness test.</summary>
        [ShareOnClone] public Component? DelegateOwner;
        public Delegate? Invoker;
        public int Argument;
        public string Label = "";
    }

    internal sealed class RuntimeCall
    {
        public Delegate Call = null!;
        public Component? Owner;
    }

    internal List<PersistentCall> _persistent = new();
    [DontClone] internal List<RuntimeCall>? _runtime;

    /// <summary>Number of built listeners.</summary>
    public int PersistentListenerCount => _persistent.Count;

    /// <summary>Number of run-time listeners whose owners still exist.</summary>
    public int RuntimeListenerCount
    {
        get
        {
            Prune();
            return _runtime?.Count ?? 0;
        }
    }

    /// <summary>Labels of the built listeners, in order (for tests and tools).</summary>
    public IEnumerable<string> PersistentLabels => _persistent.Select(p => p.Label);

    /// <summary>Removes every run-time listener; the built ones stay.</summary>
    public void RemoveAllListeners() => _runtime?.Clear();

    /// <summary>Removes the run-time listeners that one component added (those whose owner it is); every other listener stays.</summary>
    public void RemoveListenersOf(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _runtime?.RemoveAll(r => ReferenceEquals(r.Owner, owner));
    }

    /// <summary>Whether a component has a run-time listener here.</summary>
    public bool HasListenerOf(Component owner)
    {
        Prune();
        return _runtime?.Exists(r => ReferenceEquals(r.Owner, owner)) ?? false;
    }

    /// <summary>Removes the built listeners too (when a template is rebuilt by code).</summary>
    public void RemoveAllPersistentListeners() => _persistent.Clear();

    internal void AddRuntime(Delegate call, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(call);
        (_runtime ??= new()).Add(new RuntimeCall { Call = call, Owner = owner ?? call.Target as Component });
    }

    internal void RemoveRuntime(Delegate call)
    {
        if (_runtime is null) return;
        int i = _runtime.FindIndex(r => r.Call.Equals(call));
        if (i >= 0) _runtime.RemoveAt(i);
    }

    internal void AddPersistent(Component? target, Component? delegateOwner, Delegate invoker, int argument, string label) =>
        _persistent.Add(new PersistentCall { Target = target, DelegateOwner = delegateOwner, Invoker = invoker, Argument = argument, Label = label });

    static bool Gone(Component? c) => c is not null && !c.Exists();

    void Prune() => _runtime?.RemoveAll(r => Gone(r.Owner));

    internal readonly record struct Call(Delegate Invoker, Component? Target, int Argument, Component? Owner, bool Persistent);

    /// <summary>The calls to make now, as a snapshot: built ones first.</summary>
    internal List<Call> Snapshot()
    {
        Prune();
        var list = new List<Call>(_persistent.Count + (_runtime?.Count ?? 0));
        foreach (var p in _persistent)
        {
            if (p.Invoker is null || Gone(p.Target) || Gone(p.DelegateOwner)) continue;
            list.Add(new Call(p.Invoker, p.Target, p.Argument, p.Target ?? p.DelegateOwner, true));
        }
        if (_runtime is not null)
            foreach (var r in _runtime) list.Add(new Call(r.Call, null, 0, r.Owner, false));
        return list;
    }

    /// <summary>Runs one listener, reporting its exception to the runtime so the rest still run.</summary>
    internal static void Guard(Component? owner, Action a)
    {
        try { a(); }
        catch (Exception e)
        {
            var rt = EngineRuntime.CurrentOrNull;
            if (rt is not null) rt.ReportException(owner, "UI listener", e);
            else Log.Error($"Exception in a UI listener: {e}");
        }
    }
}

/// <summary>An event without a value (a button's click).</summary>
[Serializable]
public sealed class UiEvent : UiEventBase
{
    /// <summary>Adds a run-time listener. It ends when its owner (by default the method's own component) is destroyed.</summary>
    public void AddListener(Action listener, Component? owner = null) => AddRuntime(listener, owner);

    public void RemoveListener(Action listener) => RemoveRuntime(listener);

    /// <summary>Adds a built listener.</summary>
    public void AddPersistentListener(Action listener, string label = "")
    {
        ArgumentNullException.ThrowIfNull(listener);
        AddPersistent(null, listener.Target as Component, (Action<Component?, int>)((_, _) => listener()), 0, label);
    }

    /// <summary>Adds a built listener that calls a method of a component; a copy of the object calls the copied component.</summary>
    public void AddPersistentListener<T>(T target, Action<T> method, string label = "") where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(method);
        AddPersistent(target, null, (Action<Component?, int>)((c, _) => method((T)c!)), 0, label);
    }

    /// <summary>Adds a built listener that gets a fixed whole number (a stepper's 0 for minus, 1 for plus).</summary>
    public void AddPersistentListener(Action<int> listener, int argument, string label = "")
    {
        ArgumentNullException.ThrowIfNull(listener);
        AddPersistent(null, listener.Target as Component, (Action<Component?, int>)((_, n) => listener(n)), argument, label);
    }

    /// <summary>Adds a built listener on a component with a fixed whole number.</summary>
    public void AddPersistentListener<T>(T target, Action<T, int> method, int argument, string label = "") where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(method);
        AddPersistent(target, null, (Action<Component?, int>)((c, n) => method((T)c!, n)), argument, label);
    }

    public void Invoke()
    {
        foreach (var c in Snapshot())
        {
            if (c.Persistent) Guard(c.Owner, () => ((Action<Component?, int>)c.Invoker)(c.Target, c.Argument));
            else Guard(c.Owner, (Action)c.Invoker);
        }
    }
}

/// <summary>An event that carries a value (a slider's number, a toggle's state, a field's text).</summary>
[Serializable]
public sealed class UiEvent<T> : UiEventBase
{
    public void AddListener(Action<T> listener, Component? owner = null) => AddRuntime(listener, owner);

    public void RemoveListener(Action<T> listener) => RemoveRuntime(listener);

    /// <summary>Adds a built listener that gets the event's value.</summary>
    public void AddPersistentListener(Action<T> listener, string label = "")
    {
        ArgumentNullException.ThrowIfNull(listener);
        AddPersistent(null, listener.Target as Component, (Action<Component?, T>)((_, v) => listener(v)), 0, label);
    }

    /// <summary>Adds a built listener on a component (copies call the copy) that gets the event's value.</summary>
    public void AddPersistentListener<TC>(TC target, Action<TC, T> method, string label = "") where TC : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(method);
        AddPersistent(target, null, (Action<Component?, T>)((c, v) => method((TC)c!, v)), 0, label);
    }

    public void Invoke(T value)
    {
        foreach (var c in Snapshot())
        {
            if (c.Persistent) Guard(c.Owner, () => ((Action<Component?, T>)c.Invoker)(c.Target, value));
            else Guard(c.Owner, () => ((Action<T>)c.Invoker)(value));
        }
    }
}
