using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

/// <summary>One graphic as the canvases draw it this frame, in drawing order.</summary>
internal struct UiItem
{
    public Graphic Graphic;
    /// <summary>The graphic's own space to window pixels (y down).</summary>
    public Affine2 Map;
    public float Alpha;
    public int Clip;
    public bool Blocks;
    public bool Hidden;
}

/// <summary>A mask's area: its rectangle or the ellipse in it, in the mask's own space.</summary>
internal struct UiClip
{
    public Affine2 Map;
    public Affine2 Inverse;
    public UiRect Rect;
    public MaskShape Shape;
    public int Parent;

    public readonly bool Contains(Vector2 windowPoint)
    {
        var q = Inverse.Apply(windowPoint);
        if (Rect.Width <= 0 || Rect.Height <= 0) return false;
        var n = (q - Rect.Center) / (Rect.Size * 0.5f);
        return Shape == MaskShape.Circle ? n.LengthSquared() <= 1f + 1e-5f : MathF.Abs(n.X) <= 1f + 1e-5f && MathF.Abs(n.Y) <= 1f + 1e-5f;
    }
}

/// <summary>What the pointer hit.</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, Vector2 LocalPoint, int Order)
{
    public GameObject GameObject => Graphic.GameObject;
}

/// <summary>
/// The UI layer of one runtime: keeps the canvases, runs layout, plays panel clips, sends
/// pointer events and, with a window, draws the canvases in the overlay stage.
/// <para>Frame order: at the start of a frame the canvases are fitted to the window; after the
/// per-frame callbacks and routines the clips advance, layout runs and the pointer events
/// are sent (so handlers run after every component's per-frame work, and before the
/// after-frame callbacks); after the after-frame callbacks layout runs again for drawing.</para>
/// </summary>
public sealed class UiSystem : IFrameService, IDisposable
{
    public static UiSystem? Current => EngineRuntime.CurrentOrNull?.GetService<UiSystem>();

    /// <summary>Adds the UI layer to a runtime (once).</summary>
    public static void Install(EngineRuntime rt, bool windowed)
    {
        if (rt.GetService<UiSystem>() is not null) return;
        var sys = new UiSystem(rt, windowed && !rt.Headless);
        rt.AddService(sys);
        if (sys.Windowed)
        {
            sys._renderer = new UiRenderer(sys);
            var renderer = sys._renderer;
            rt.DrawHooks.Add(DrawStage.Overlay, 0, "ui", _ => renderer.Draw());
        }
    }

    public EngineRuntime Runtime { get; }
    public bool Windowed { get; }
    public UiEventSystem Events { get; }

    UiRenderer? _renderer;
    readonly List<Canvas> _canvases = new();
    int _canvasSeq;
    readonly List<Component> _layout = new();
    readonly List<Animation> _animations = new();
    internal readonly List<UiItem> Items = new();
    internal readonly List<UiClip> Clips = new();
    bool _built;
    readonly List<(int depth, int stage, ILayoutController c)> _layoutScratch = new();

    UiSystem(EngineRuntime rt, bool windowed)
    {
        Runtime = rt;
        Windowed = windowed;
        Events = new UiEventSystem(this);
    }

    // ---------------------------------------------------------------------------------------
    // Screen
    // ---------------------------------------------------------------------------------------

    /// <summary>The window size in pixels (the rendering layer's headless size without a window).</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var s = RenderSystem.ScreenSize;
            return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
        }
    }

    UiRect? _safeArea;

    /// <summary>
    /// The part of the window free of notches and rounded corners, in window pixels with y up
    /// (a desktop window is safe everywhere). Tests and a phone build may set it.
    /// </summary>
    public UiRect SafeArea
    {
        get => _safeArea ?? new UiRect(0, 0, ScreenSize.X, ScreenSize.Y);
        set => _safeArea = value;
    }

    public void ResetSafeArea() => _safeArea = null;

    /// <summary>
    /// Projects world points for world canvases and HUD markers: window pixels (y down) and the
    /// distance in front of the camera. Defaults to the main camera.
    /// </summary>
    public Func<Vector3, Vector3?>? WorldToScreen { get; set; }

    internal Vector3? Project(Vector3 world)
    {
        if (WorldToScreen is { } f) return f(world);
        var cam = Camera.Main;
        return cam?.WorldToScreenPoint(world);
    }

    /// <summary>Puts a root screen canvas over the window: centred, unrotated, scaled to its scale factor.</summary>
    internal static void PoseScreenCanvas(RectTransform rt)
    {
        var go = rt.GameObjectOrNull;
        var canvas = go?.GetComponent<Canvas>();
        if (go is null || canvas is null) return;
        var t = go.Transform;
        var screen = ScreenSize;
        float s = canvas.ScaleFactor;
        var pos = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (t.Parent is null)
        {
            if (t.LocalPosition != pos) t.LocalPosition = pos;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            var sc = new Vector3(s, s, s);
            if (t.LocalScale != sc) t.LocalScale = sc;
            return;
        }
        if (Vector3.DistanceSquared(t.Position, pos) > 1e-6f) t.Position = pos;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var ps = t.Parent.LossyScale;
        var want = new Vector3(s / NonZero(ps.X), s / NonZero(ps.Y), s / NonZero(ps.Z));
        if (t.LocalScale != want) t.LocalScale = want;
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;

    // ---------------------------------------------------------------------------------------
    // Registries
    // ---------------------------------------------------------------------------------------

    internal void RegisterCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._registration = ++_canvasSeq;
        _canvases.Add(c);
        _built = false;
    }

    internal void UnregisterCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _built = false;
    }

    internal void RegisterLayout(Component c) { if (!_layout.Contains(c)) _layout.Add(c); }
    internal void UnregisterLayout(Component c) => _layout.Remove(c);
    internal void RegisterAnimation(Animation a) { if (!_animations.Contains(a)) _animations.Add(a); }
    internal void UnregisterAnimation(Animation a) => _animations.Remove(a);

    /// <summary>The canvases that are switched on, in registration order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    // ---------------------------------------------------------------------------------------
    // Frame
    // ---------------------------------------------------------------------------------------

    void IFrameService.BeginFrame(EngineRuntime rt) => PoseCanvases();

    void IFrameService.AfterUpdate(EngineRuntime rt)
    {
        foreach (var a in _animations.ToArray())
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(); }
            catch (Exception e) { rt.ReportException(a, "animation", e); }
        }
        Refresh();
        Events.Process(rt.GetService<Input.InputState>());
    }

    void IFrameService.AfterLateUpdate(EngineRuntime rt) => Refresh();

    void PoseCanvases()
    {
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.RenderMode == RenderMode.ScreenSpace && c.IsRootCanvas) PoseScreenCanvas(c.RectTransform);
    }

    /// <summary>Fits the canvases to the window and runs the layout groups and fitters.</summary>
    public void Refresh()
    {
        PoseCanvases();
        if (_layout.Count > 0)
        {
            _layoutScratch.Clear();
            foreach (var c in _layout)
            {
                if (!c.IsActiveAndEnabled || c is not ILayoutController lc) continue;
                int depth = 0;
                for (var p = c.Transform.Parent; p is not null; p = p.Parent) depth++;
                _layoutScratch.Add((depth, lc.Stage, lc));
            }
            try { UiLayout.Run(_layoutScratch); }
            catch (Exception e) { Runtime.ReportException(null, "UI layout", e); }
        }
        _built = false;
    }

    // ---------------------------------------------------------------------------------------
    // Drawing order
    // ---------------------------------------------------------------------------------------

    /// <summary>The canvases that draw on their own, bottom first.</summary>
    internal List<Canvas> DrawRoots()
    {
        var roots = new List<Canvas>();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.DrawsOnItsOwn) roots.Add(c);
        roots.Sort((a, b) =>
        {
            // World canvases lie in the 3D scene, under everything on the screen.
            bool wa = a.RootCanvas.RenderMode == RenderMode.WorldSpace, wb = b.RootCanvas.RenderMode == RenderMode.WorldSpace;
            if (wa != wb) return wa ? -1 : 1;
            int so = a.EffectiveSortOrder.CompareTo(b.EffectiveSortOrder);
            if (so != 0) return so;
            // A nested canvas with the same order draws over its parent.
            bool an = !a.IsRootCanvas, bn = !b.IsRootCanvas;
            if (an != bn) return an ? 1 : -1;
            return a._registration.CompareTo(b._registration);
        });
        return roots;
    }

    internal void EnsureBuilt()
    {
        if (_built) return;
        Items.Clear();
        Clips.Clear();
        foreach (var root in DrawRoots())
        {
            // A nested canvas takes the groups above it (masks above it do not clip it).
            float alpha = 1f;
            bool blocks = true;
            var chain = new List<CanvasGroup>();
            for (var p = root.Transform.Parent; p is not null; p = p.Parent)
                foreach (var comp in p.GameObject.Components)
                    if (comp is CanvasGroup g && g.Enabled) chain.Add(g);
            for (int i = chain.Count - 1; i >= 0; i--)
            {
                var g = chain[i];
                if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
            }
            Visit(root.Transform, root.RootCanvas, alpha, blocks, -1, true);
        }
        _built = true;
    }

    void Visit(Transform t, Canvas rootCanvas, float alpha, bool blocks, int clip, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var comps = go.Components;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A nested canvas that is switched off hides its part; one that sorts on its own draws later.
            if (c is Canvas sub && !isRoot && (!sub.Enabled || sub.OverrideSorting)) return;
            if (c is CanvasGroup g && g.Enabled)
            {
                if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
            }
            else if (c is Mask m && m.Enabled && mask is null) mask = m;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) return;
        rt.SyncPosition();
        if (MapOf(rt, rootCanvas) is not { } map) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.Enabled || gr.IsDestroyed) continue;
            Items.Add(new UiItem
            {
                Graphic = gr, Map = map, Alpha = alpha, Clip = clip, Blocks = blocks,
                Hidden = mask is not null && !mask.ShowMaskGraphic,
            });
        }
        if (mask is not null && map.TryInvert(out var inv))
        {
            Clips.Add(new UiClip { Map = map, Inverse = inv, Rect = rt.Rect, Shape = mask.Shape, Parent = clip });
            clip = Clips.Count - 1;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], rootCanvas, alpha, blocks, clip, false);
    }

    /// <summary>The map from an element's own space to window pixels (y down); null when it cannot be seen.</summary>
    internal Affine2? LocalToScreen(RectTransform rt)
    {
        Canvas? root = null;
        for (var p = rt.Transform; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) root = c;
        return MapOf(rt, root);
    }

    Affine2? MapOf(RectTransform rt, Canvas? root)
    {
        var m = rt.Transform.LocalToWorld;
        if (root is null || root.RenderMode == RenderMode.ScreenSpace)
        {
            float h = ScreenSize.Y;
            return new Affine2(m.M11, -m.M12, m.M21, -m.M22, m.M41, h - m.M42);
        }
        // World canvas: the plane's origin and axes through the camera.
        var o = Project(new Vector3(m.M41, m.M42, m.M43));
        var x = Project(Vector3.Transform(Vector3.UnitX, m));
        var y = Project(Vector3.Transform(Vector3.UnitY, m));
        if (o is not { } so || x is not { } sx || y is not { } sy) return null;
        if (so.Z <= 0 || sx.Z <= 0 || sy.Z <= 0) return null;
        var o2 = new Vector2(so.X, so.Y);
        return Affine2.FromBasis(o2, new Vector2(sx.X, sx.Y) - o2, new Vector2(sy.X, sy.Y) - o2);
    }

    /// <summary>The map for an element when no UI layer is installed (screen canvases only).</summary>
    internal static Affine2? ScreenMapFallback(RectTransform rt)
    {
        var m = rt.Transform.LocalToWorld;
        return new Affine2(m.M11, -m.M12, m.M21, -m.M22, m.M41, ScreenSize.Y - m.M42);
    }

    // ---------------------------------------------------------------------------------------
    // Raycasts
    // ---------------------------------------------------------------------------------------

    internal bool PassesClips(int clip, Vector2 p)
    {
        for (int c = clip; c >= 0; c = Clips[c].Parent)
            if (!Clips[c].Contains(p)) return false;
        return true;
    }

    /// <summary>The top-most graphic that takes the pointer at a window point (pixels, y down).</summary>
    public UiRaycastHit? Raycast(Vector2 windowPoint)
    {
        EnsureBuilt();
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            if (HitItem(i, windowPoint) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>Every graphic under a window point, top-most first.</summary>
    public List<UiRaycastHit> RaycastAll(Vector2 windowPoint)
    {
        EnsureBuilt();
        var list = new List<UiRaycastHit>();
        for (int i = Items.Count - 1; i >= 0; i--)
            if (HitItem(i, windowPoint) is { } hit) list.Add(hit);
        return list;
    }

    UiRaycastHit? HitItem(int i, Vector2 p)
    {
        var it = Items[i];
        var g = it.Graphic;
        if (!g.RaycastTarget || !it.Blocks || !g.IsActiveAndEnabled) return null;
        if (!it.Map.TryInvert(out var inv)) return null;
        var local = inv.Apply(p);
        if (!g.HitTest(local)) return null;
        if (!PassesClips(it.Clip, p)) return null;
        return new UiRaycastHit(g, local, i);
    }

    /// <summary>Whether the pointer is over a graphic that takes it (so game code can ignore such touches).</summary>
    public bool IsPointerOverUi(Vector2 windowPoint) => Raycast(windowPoint) is not null;

    /// <summary>The graphics in drawing order as they stand now (for tests and tools).</summary>
    public IReadOnlyList<Graphic> DrawOrder()
    {
        EnsureBuilt();
        return Items.Select(i => i.Graphic).ToArray();
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        _canvases.Clear();
        _layout.Clear();
        _animations.Clear();
    }
}
