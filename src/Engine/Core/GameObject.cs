/*
 * Builds scene objects and keeps four things in step: the tree of transforms, the scene's
 * registration, the cached active state and the component list. Construction picks a scene and
 * registers the object there, and attaching a component to an object in a running scene asks the
 * engine runtime to create it. Activity changes flow from parent to children through cached flags.
 * Destruction marks the tree as pending, runs callbacks, unlinks it from its parent or scene, and
 * only then sets the destroyed flags. Lookups of components filter by those pending and destroyed
 * flags.
 */
namespace Avtopark.Engine;

/// <summary>An object in a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    [DontClone] internal readonly List<Component> _components = new();
    [DontClone] internal Scene? _scene;
    bool _activeSelf = true;
    [DontClone] internal bool _activeInHierarchy = true;
    string _name;

    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    /// <summary>Marks scenery that never moves, so the renderer may batch it.</summary>
    public bool IsStatic { get; set; }

    public Transform Transform { get; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        _name = name ?? "";
        // The transform goes straight into the list rather than through AttachComponent, so it
        // sits at index 0 and no creation is requested for it; _created is set by hand instead.
        Transform = new Transform { _gameObject = this, _created = true };
        _components.Add(Transform);
        if (parent is not null)
        {
            // A child takes its scene from its parent and is not added as a root. Roots are only
            // the objects without a parent, and DestroyNow relies on the same split when
            // unlinking.
            _scene = parent.GameObject._scene ?? Template.DetachedScene;
            Transform._parent = parent;
            parent._children.Add(Transform);
            _activeInHierarchy = parent.GameObject._activeInHierarchy;
        }
        else
        {
            // A scene being built from a template wins over the runtime's target scene; the
            // detached scene is the last resort, so _scene is set before registration.
            _scene = Template.BuildingScene ?? EngineRuntime.CurrentOrNull?.TargetScene ?? Template.DetachedScene;
            _scene.AddRoot(this);
        }
        _scene.RegisterObject(this);
    }

    /// <summary>Creates an object with a component already added.</summary>
    public static GameObject Create<T>(string name, out T component, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        component = go.AddComponent<T>();
        return go;
    }

    public Scene? Scene => _scene;
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// The cached flag can still be true while teardown callbacks run; the destroyed check only
    /// matters once the flags are set at the end of DestroyNow.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>True when the object belongs to a loaded, running scene rather than a template.</summary>
    public bool IsInRunningScene => _scene is { IsRuntime: true };

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        // With an inactive parent, SetActive(true) changes only _activeSelf: now is false && true
        // = false, equal to the cached value, so no callback runs until the parent is activated.
        bool parentActive = Transform._parent?.GameObject._activeInHierarchy ?? true;
        UpdateHierarchyActive(parentActive);
    }

    /// <summary>
    /// Sets both flags without callbacks and without visiting children, whose cached flags keep
    /// their previous values.
    /// </summary>
    internal void SetActiveSelfSilently(bool value)
    {
        _activeSelf = value;
        _activeInHierarchy = value && (Transform._parent?.GameObject._activeInHierarchy ?? true);
    }

    /// <summary>After a copy, recompute the active flags of the whole tree without raising callbacks.</summary>
    internal void RefreshActiveFromParentForClone()
    {
        // The object's own flag is settled before the recursion because each child reads its
        // parent's cached value.
        _activeInHierarchy = _activeSelf && (Transform._parent?.GameObject._activeInHierarchy ?? true);
        foreach (var c in Transform._children) c.GameObject.RefreshActiveFromParentForClone();
    }

    internal void RefreshActiveFromParent()
    {
        bool parentActive = Transform._parent?.GameObject._activeInHierarchy ?? true;
        UpdateHierarchyActive(parentActive);
    }

    void UpdateHierarchyActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        // An unchanged result ends the walk here, since descendants depend on this object only
        // through the cached flag. This also prevents a repeated activation callback.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (_scene is { IsRuntime: true })
        {
            var rt = EngineRuntime.CurrentOrNull;
            if (rt is not null)
            {
                if (now) rt.OnObjectActivated(this);
                else rt.OnObjectDeactivated(this);
            }
        }
        var children = Transform._children;
        if (children.Count == 0) return;
        // The runtime is told about this object before its children, and that may change the
        // hierarchy. The copy keeps the loop valid if the list changes, and the parent check skips
        // a child that has since moved elsewhere.
        foreach (var c in children.ToArray())
        {
            if (c._parent == Transform) c.GameObject.UpdateHierarchyActive(_activeInHierarchy);
        }
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component and sets its fields before the engine's created callback runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        var rt = EngineRuntime.CurrentOrNull;
        // The batch is opened before attaching so that the creation request is held until
        // configure has filled in the fields. The finally block closes it even when configure
        // throws, in which case the component stays attached.
        rt?.BeginBatch();
        try
        {
            AttachComponent(c);
            configure(c);
        }
        finally { rt?.EndBatch(); }
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Checked before anything is created, so a refused type leaves the object unchanged.
        // Transform is refused because the constructor has already supplied one.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Object '{Name}' was destroyed.");
        // The owner is set before the creation request, so the component can reach its object from
        // its first callback. Outside a running scene the component is only stored.
        c._gameObject = this;
        _components.Add(c);
        if (_scene is { IsRuntime: true }) EngineRuntime.CurrentOrNull?.RequestCreate(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Components waiting for destruction are skipped as well as destroyed ones, so a
            // lookup stops finding a component as soon as it is marked. The earliest added match
            // wins.
            if (c is T t && !c._destroyed && !c._pendingDestroy) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed && !c._pendingDestroy) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed && !c._pendingDestroy) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Searches this object and then its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, because its descendants cannot be active in
        // the hierarchy either.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform._children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        // A pending object ends the walk for its subtree; MarkPendingDestroy marks descendants
        // too.
        if (_pendingDestroy) return;
        foreach (var c in _components)
            if (c is T t && !c._destroyed && !c._pendingDestroy) result.Add(t);
        foreach (var child in Transform._children)
            child.GameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>Searches this object and then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t._parent)
        {
            var go = t.GameObject;
            // Inactive objects are passed over rather than ending the search, since an ancestor of
            // an inactive object may still be active.
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal Component GetComponentByIndex(int index) => _components[index];
    internal int IndexOfComponent(Component c) => _components.IndexOf(c);

    // ---- lookups across loaded scenes ----
    /// <summary>The first active object with this name in any loaded scene, skipping objects waiting for destroy.</summary>
    public static GameObject? Find(string name) => EngineRuntime.CurrentOrNull?.FindObject(name);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.CurrentOrNull?.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.CurrentOrNull?.FindAllWithTag(tag) ?? Array.Empty<GameObject>();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.CurrentOrNull?.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.CurrentOrNull?.FindObjectsOfType<T>(includeInactive) ?? Array.Empty<T>();

    /// <summary>Keeps an object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null) return;
        // The whole tree moves, not just the given object, because a child shares its root's
        // scene. Removing the root before adding it again also avoids a second entry when it is
        // already in the persistent scene.
        var root = go.Transform.Root.GameObject;
        root._scene?.RemoveRoot(root);
        root.MoveToScene(rt.PersistentScene);
        rt.PersistentScene.AddRoot(root);
    }

    internal void MoveToScene(Scene? scene)
    {
        // Stops at the first object already in the target scene without visiting its children,
        // relying on a tree sharing one scene. A null scene only unregisters.
        if (_scene == scene) return;
        _scene?.UnregisterObject(this);
        _scene = scene;
        scene?.RegisterObject(this);
        foreach (var child in Transform._children) child.GameObject.MoveToScene(scene);
    }

    internal override void MarkPendingDestroy()
    {
        _pendingDestroy = true;
        foreach (var c in _components) c._pendingDestroy = true;
        foreach (var child in Transform._children) child.GameObject.MarkPendingDestroy();
    }

    /// <summary>
    /// Runs the teardown at once for the whole tree. A second call does nothing, because _destroyed
    /// is set by the end of the first.
    /// </summary>
    internal override void DestroyNow()
    {
        if (_destroyed) return;
        MarkPendingDestroy();
        var rt = EngineRuntime.CurrentOrNull;
        // Callbacks first, while the whole tree is still readable.
        InvokeTeardownCallbacks();
        // Then take the tree out of its scene.
        var parent = Transform._parent;
        if (parent is not null) parent._children.Remove(Transform);
        else _scene?.RemoveRoot(this);
        MarkDestroyedTree(rt);
    }

    void InvokeTeardownCallbacks()
    {
        // Read once up front so that a callback changing the active state cannot alter which
        // components are told they were disabled.
        bool wasActive = _activeInHierarchy;
        foreach (var c in _components.ToArray())
        {
            if (!c._created || c._destroyed) continue;
            if (wasActive && c.Enabled && c._enabledCalled) EngineRuntime.InvokeDisabled(c);
        }
        // A separate pass, so each component on this object has been disabled before the first one
        // is told it is destroyed. Components that were never created get neither callback.
        // Children follow after their parent.
        foreach (var c in _components.ToArray())
        {
            if (!c._created || c._destroyed) continue;
            EngineRuntime.InvokeDestroyed(c);
        }
        foreach (var child in Transform._children.ToArray()) child.GameObject.InvokeTeardownCallbacks();
    }

    void MarkDestroyedTree(EngineRuntime? rt)
    {
        // Children are marked before their parent, the reverse of the callback order. Each object
        // leaves the scene's registry and has its routines stopped only after its components are
        // unregistered.
        foreach (var child in Transform._children.ToArray()) child.GameObject.MarkDestroyedTree(rt);
        foreach (var c in _components)
        {
            c._destroyed = true;
            rt?.Unregister(c);
        }
        _destroyed = true;
        _activeInHierarchy = false;
        _scene?.UnregisterObject(this);
        rt?.Routines.StopAllOf(this);
    }
}
