namespace Avtopark.Engine;

/// <summary>The order in which the engine's layers draw a frame.</summary>
public enum DrawStage
{
    /// <summary>Render textures and shadow maps, before the screen is drawn.</summary>
    Offscreen = 0,
    /// <summary>The 3D world through the scene's cameras.</summary>
    World = 1,
    /// <summary>Debug drawing of colliders, routes and contacts.</summary>
    WorldDebug = 2,
    /// <summary>Screen effects (blur, grading) applied to the world image.</summary>
    PostEffects = 3,
    /// <summary>Screen-space UI.</summary>
    Overlay = 4,
    /// <summary>Frame-time readout and anything that must be on top.</summary>
    Top = 5,
}

/// <summary>Drawing callbacks that the window host runs each frame, stage by stage, in order.</summary>
public sealed class DrawHookList
{
    readonly List<(DrawStage stage, int order, int seq, string name, Action<EngineRuntime> draw)> _hooks = new();
    int _seq;
    bool _sorted = true;

    public void Add(DrawStage stage, int order, string name, Action<EngineRuntime> draw)
    {
        _hooks.Add((stage, order, _seq++, name, draw));
        _sorted = false;
    }

    public void Remove(string name) => _hooks.RemoveAll(h => h.name == name);

    public bool Contains(string name) => _hooks.Any(h => h.name == name);

    public void DrawAll(EngineRuntime rt)
    {
        if (!_sorted)
        {
            _hooks.Sort((a, b) => a.stage != b.stage ? a.stage.CompareTo(b.stage) : a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
            _sorted = true;
        }
        foreach (var h in _hooks.ToArray())
        {
            try { h.draw(rt); }
            catch (Exception e) { rt.ReportException(null, $"draw {h.name}", e); }
        }
    }
}
