namespace Avtopark.Engine;

/// <summary>A scene: a set of root objects built by code. Objects live in the scene that made them.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();
    readonly List<GameObject?> _objects = new();
    readonly Dictionary<GameObject, int> _objectIndex = new(ReferenceEqualityComparer.Instance);
    int _holes;
    internal readonly List<Component> _pendingCreate = new();

    public string Name { get; }
    public int BuildIndex { get; internal set; }
    /// <summary>True once the scene is built and running.</summary>
    public bool IsLoaded { get; internal set; }
    /// <summary>False for the holders of templates and detached objects, whose components never run.</summary>
    public bool IsRuntime { get; }
    internal bool IsBuilding { get; set; }

    internal Scene(string name, int buildIndex, bool isRuntime)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsRuntime = isRuntime;
    }

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots.Where(r => !r.IsDestroyed).ToArray();

    public int RootCount => _roots.Count;

    /// <summary>Every object of the scene in creation order, destroyed ones excluded.</summary>
    public IEnumerable<GameObject> AllObjects
    {
        get
        {
            for (int i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (o is not null && !o._destroyed) yield return o;
            }
        }
    }

    internal List<GameObject?> RawObjects => _objects;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void RegisterObject(GameObject go)
    {
        if (_objectIndex.ContainsKey(go)) return;
        _objectIndex[go] = _objects.Count;
        _objects.Add(go);
    }

    internal void UnregisterObject(GameObject go)
    {
        if (!_objectIndex.Remove(go, out int idx)) return;
        _objects[idx] = null;
        _holes++;
        if (_holes > 64 && _holes > _objects.Count / 2) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _objects.Count; r++)
        {
            var o = _objects[r];
            if (o is null) continue;
            _objects[w] = o;
            _objectIndex[o] = w;
            w++;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _holes = 0;
    }

    public override string ToString() => $"Scene({Name})";
}

/// <summary>
/// Templates are object trees held outside any running scene. Their components never run;
/// instantiating a template clones it into the active scene.
/// </summary>
public static class Template
{
    [ThreadStatic] static Scene? _building;
    static Scene? _templates;
    static Scene? _detached;

    internal static Scene? BuildingScene => _building;
    internal static Scene TemplateScene => _templates ??= new Scene("<templates>", -1, false);
    internal static Scene DetachedScene => _detached ??= new Scene("<detached>", -1, false);

    /// <summary>Builds a template tree. Objects created inside <paramref name="build"/> without a parent become template roots.</summary>
    public static GameObject Build(string name, Action<GameObject> build)
    {
        var previous = _building;
        _building = TemplateScene;
        try
        {
            var root = new GameObject(name);
            build(root);
            return root;
        }
        finally { _building = previous; }
    }

    /// <summary>An empty template root, to be filled by the caller.</summary>
    public static GameObject Create(string name)
    {
        var previous = _building;
        _building = TemplateScene;
        try { return new GameObject(name); }
        finally { _building = previous; }
    }

    public static bool IsTemplate(GameObject go) => go.Scene == _templates && _templates is not null;
}
