using System.Numerics;

namespace Avtopark.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the whole window, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>A flat rectangle placed in the 3D world (labels over cars), projected through the main camera.</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    /// <summary>One UI unit is <see cref="Canvas.ConstantScale"/> window pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is stretched to the window, matching its width, its height or a mix.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a tree of UI elements. A screen canvas covers the window: its rectangle is the
/// reference resolution scaled to the window size, so a layout made for 1920x1080 keeps its
/// proportions on any window. Canvases draw in sort order (higher on top); a canvas inside
/// another one draws with its parent unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode RenderMode = RenderMode.ScreenSpace;
    public int SortOrder;
    /// <summary>For a canvas inside another canvas: draw with its own sort order instead of with the parent.</summary>
    public bool OverrideSorting;

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>The layout size that the window is scaled from (a landscape phone screen).</summary>
    public Vector2 ReferenceResolution = new(1920, 1080);
    /// <summary>0 matches the window's width, 1 its height; values between mix them on a log scale.</summary>
    public float MatchWidthOrHeight = 0.5f;
    public float ConstantScale = 1f;

    [DontClone] internal int _registration;

    public RectTransform RectTransform => GameObject.Rect();

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = GameObjectOrNull?.Transform.Parent; p is not null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The top-most canvas of this tree (itself when it is the root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var p = GameObjectOrNull?.Transform.Parent; p is not null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Window pixels per UI unit for a root screen canvas (1 for world canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas) return RootCanvas.ScaleFactor;
            if (RenderMode == RenderMode.WorldSpace) return 1f;
            return ScaleMode == CanvasScaleMode.ConstantPixelSize
                ? MathF.Max(1e-4f, ConstantScale)
                : CanvasScaling.ScaleFactor(UiSystem.ScreenSize, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The size of a root screen canvas in UI units: the window divided by the scale factor.</summary>
    public Vector2 ReferenceSize => UiSystem.ScreenSize / ScaleFactor;

    /// <summary>The sort order that decides the drawing order of this canvas among the others.</summary>
    public int EffectiveSortOrder => IsRootCanvas || OverrideSorting ? SortOrder : RootCanvas.SortOrder;

    /// <summary>True for a root canvas or a nested one that sorts on its own.</summary>
    internal bool DrawsOnItsOwn => IsRootCanvas || OverrideSorting;

    public override void OnCreated() => GameObject.Rect();
    public override void OnEnabled() => UiSystem.Current?.RegisterCanvas(this);
    public override void OnDisabled() => UiSystem.Current?.UnregisterCanvas(this);

    /// <summary>Applies pending layout to every canvas now (after building or changing a layout by code).</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current?.Refresh();
}

/// <summary>Scale arithmetic for screen canvases.</summary>
public static class CanvasScaling
{
    /// <summary>
    /// The scale from reference units to window pixels: the width ratio and the height ratio
    /// mixed on a log2 scale by <paramref name="match"/> (0 width, 1 height).
    /// </summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        match = MathX.Clamp01(match);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}

/// <summary>
/// Fades a whole subtree and decides whether it takes input. Nested groups multiply their
/// alpha and combine their flags, unless a group ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    /// <summary>Opacity of everything under this object, 0..1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>When false, buttons and other controls below are disabled (they still block the pointer).</summary>
    public bool Interactable = true;

    /// <summary>When false, the pointer passes through everything below to what lies behind.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Start a fresh chain here: the groups above do not apply below this one.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Shows or hides the subtree without deactivating it: alpha and both input flags together.</summary>
    public void SetVisible(bool visible)
    {
        Alpha = visible ? 1f : 0f;
        Interactable = visible;
        BlocksRaycasts = visible;
    }

    /// <summary>Takes input or ignores it (interactable and blocking together), as the menus switch panels.</summary>
    public void SetTakesInput(bool takes)
    {
        Interactable = takes;
        BlocksRaycasts = takes;
    }

    public override void OnCreated() => GameObject.Rect();

    /// <summary>Whether controls under <paramref name="go"/> may be used, as the groups above it say.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
