using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>One level of a <see cref="LodGroup"/>: its renderers are shown up to a distance.</summary>
public sealed class LodLevel
{
    public float MaxDistance { get; set; }
    public Renderer[] Renderers { get; set; }

    public LodLevel(float maxDistance, params Renderer[] renderers)
    {
        MaxDistance = maxDistance;
        Renderers = renderers;
    }
}

/// <summary>
/// Level of detail by distance: level 0 (the most detailed) is shown up to its distance from the
/// main camera, then level 1, and so on; past the last level nothing is shown. The distances are
/// multiplied by <see cref="QualitySettings.LodBias"/>.
/// </summary>
public sealed class LodGroup : Component
{
    readonly List<LodLevel> _levels = new();

    public IReadOnlyList<LodLevel> Levels => _levels;
    /// <summary>The level shown now, or -1 when all are hidden.</summary>
    public int ActiveLevel { get; private set; } = -2;
    /// <summary>The camera the distance is measured from; the main camera when not set.</summary>
    public Camera? Camera { get; set; }
    public Vector3 LocalReferencePoint { get; set; }
    public float Size { get; private set; } = 1f;

    public void SetLevels(params LodLevel[] levels)
    {
        _levels.Clear();
        _levels.AddRange(levels.OrderBy(l => l.MaxDistance));
        // Switching renderers on and off would make static batches rebuild all the time.
        foreach (var l in _levels)
            foreach (var r in l.Renderers)
                if (r.Exists()) { r.InLodGroup = true; r.NotifyBatches(); }
        ActiveLevel = -2;
        RecalculateBounds();
    }

    /// <summary>Recomputes the reference point and size from the renderers' bounds.</summary>
    public void RecalculateBounds()
    {
        Bounds? all = null;
        foreach (var l in _levels)
            foreach (var r in l.Renderers)
            {
                if (!r.Exists()) continue;
                var b = r.WorldBounds;
                if (all is null) all = b; else { var a = all.Value; a.Encapsulate(b); all = a; }
            }
        if (all is { } bb)
        {
            LocalReferencePoint = Transform.InverseTransformPoint(bb.Center);
            Size = MathF.Max(bb.Size.X, MathF.Max(bb.Size.Y, bb.Size.Z));
        }
    }

    /// <summary>Which level applies at a distance (bias included), or -1 for none.</summary>
    public int LevelFor(float distance)
    {
        float bias = MathF.Max(0.01f, QualitySettings.LodBias);
        for (int i = 0; i < _levels.Count; i++)
            if (distance <= _levels[i].MaxDistance * bias) return i;
        return -1;
    }

    public override void OnLateUpdate() => Refresh();

    /// <summary>Picks the level for the current camera distance and shows its renderers.</summary>
    public void Refresh()
    {
        var cam = Camera.Exists() ? Camera : Rendering.Camera.Main;
        if (cam is null) return;
        float d = Vector3.Distance(cam.Transform.Position, Transform.TransformPoint(LocalReferencePoint));
        Apply(LevelFor(d));
    }

    internal void Apply(int level)
    {
        if (level == ActiveLevel) return;
        ActiveLevel = level;
        for (int i = 0; i < _levels.Count; i++)
            foreach (var r in _levels[i].Renderers)
                if (r.Exists()) r.LodVisible = false;
        if (level >= 0)
            foreach (var r in _levels[level].Renderers)
                if (r.Exists()) r.LodVisible = true;
    }

    public override void OnDisabled()
    {
        foreach (var l in _levels)
            foreach (var r in l.Renderers)
                if (r.Exists()) r.LodVisible = true;
        ActiveLevel = -2;
    }
}

public enum ProbeRefreshMode { OnAwake, EveryFrame, ViaScripting }

/// <summary>
/// A reflection cube map rendered from a point: once when it wakes, every N frames, or when
/// asked by <see cref="RenderProbe"/>. Car paint uses the nearest probe when its material has no
/// cube map of its own.
/// </summary>
public sealed class ReflectionProbe : Component
{
    int _resolution = 128;
    int _framesSince;
    bool _requested;

    public ProbeRefreshMode RefreshMode { get; set; } = ProbeRefreshMode.OnAwake;
    /// <summary>With <see cref="ProbeRefreshMode.EveryFrame"/>: render every this many frames.</summary>
    public int RefreshInterval { get; set; } = 1;
    public int CullingMask { get; set; } = -1;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 300f;
    /// <summary>How far the probe reaches (used to pick the nearest probe for a renderer).</summary>
    public float Radius { get; set; } = 50f;
    public float Intensity { get; set; } = 1f;

    /// <summary>Face size in pixels, 16..512.</summary>
    public int Resolution
    {
        get => _resolution;
        set
        {
            _resolution = Math.Clamp(value, 16, 512);
            if (Texture is { } t) t.Resize(_resolution, _resolution);
        }
    }

    /// <summary>
    /// Draw one cube face a frame, so that a refresh takes six frames and no single frame pays
    /// for all six views; the refresh counts as done when its last face is drawn.
    /// </summary>
    public bool OneFacePerFrame { get; set; }
    int _nextFace;

    public RenderTexture? Texture { get; private set; }
    /// <summary>How many times the probe has been rendered (counted in headless runs too).</summary>
    public int RenderCount { get; private set; }
    internal bool Pending => _requested;

    public override void OnCreated()
    {
        Texture = new RenderTexture(_resolution, _resolution, 16, cube: true, name: $"{Name} probe");
        if (RefreshMode == ProbeRefreshMode.OnAwake) _requested = true;
    }

    public override void OnEnabled() => RenderWorld.Of(EngineRuntime.CurrentOrNull)?.Add(this);
    public override void OnDisabled() => RenderWorld.Of(EngineRuntime.CurrentOrNull)?.Remove(this);

    /// <summary>
    /// Asks for a render in this frame; returns a number that identifies the request. While the
    /// quality level has real-time probes off, a probe that has its first render keeps it: the
    /// request is done at once (and the number says so).
    /// </summary>
    public int RenderProbe()
    {
        if (RefreshFrozen) return RenderCount;
        _requested = true;
        return RenderCount + 1;
    }

    /// <summary>Whether refreshes are left out: real-time probes off, and the first render done or under way.</summary>
    bool RefreshFrozen => !QualitySettings.RealtimeReflectionProbes && (RenderCount > 0 || _requested);

    public bool IsFinishedRendering(int request) => RenderCount >= request;

    public override void OnLateUpdate()
    {
        if (RefreshMode == ProbeRefreshMode.EveryFrame && ++_framesSince >= Math.Max(1, RefreshInterval) && !RefreshFrozen)
        {
            _framesSince = 0;
            _requested = true;
        }
    }

    /// <summary>
    /// The faces of the pending render to draw this frame, as a mask of cube faces (all six, or
    /// the next one with <see cref="OneFacePerFrame"/>); the render is marked done with its last face.
    /// </summary>
    internal int TakeFaces()
    {
        if (!OneFacePerFrame) { _nextFace = 0; MarkRendered(); return 63; }
        int mask = 1 << _nextFace;
        if (++_nextFace >= 6) { _nextFace = 0; MarkRendered(); }
        return mask;
    }

    /// <summary>Called by the renderer (or, headless, by the frame step) when the pending render is done.</summary>
    internal void MarkRendered()
    {
        _requested = false;
        RenderCount++;
        if (Texture is { } t) t.RenderCount++;
    }
}
