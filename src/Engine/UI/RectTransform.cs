using System.Numerics;

namespace Avtopark.Engine.UI;

/// <summary>
/// The rectangle of a UI element, next to its object's <see cref="Transform"/>. Anchors are
/// fractions of the parent's rectangle; the anchored position is the pivot's offset from the
/// anchor point; the size delta is what the rectangle adds to the anchors' span. UI units are
/// y up. The element's transform carries the result as its local position (relative to the
/// parent's pivot), so rotation, scale, world pose and re-parenting all work through the
/// transform. Setting the transform's local or world position moves the anchored position
/// to match.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100f, 100f);
    // The local position this rectangle last wrote into its transform. A clone carries it, so a
    // copied element keeps its anchored position under a new parent.
    Vector3 _lastWritten;
    bool _hasWritten;

    public Vector2 AnchorMin { get => _anchorMin; set { SyncPosition(); _anchorMin = value; WritePosition(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { SyncPosition(); _anchorMax = value; WritePosition(); } }

    /// <summary>The pivot as a fraction of the rectangle (0.5, 0.5 is the centre). Rotation and scale turn about it.</summary>
    public Vector2 Pivot { get => _pivot; set { SyncPosition(); _pivot = value; WritePosition(); } }

    public Vector2 AnchoredPosition
    {
        get { SyncPosition(); return _anchoredPosition; }
        set { SyncPosition(); _anchoredPosition = value; WritePosition(); }
    }

    public Vector2 SizeDelta { get => _sizeDelta; set { SyncPosition(); _sizeDelta = value; WritePosition(); } }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set { SyncPosition(); _anchorMin = _anchorMax = value; WritePosition(); } }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { SyncPosition(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            SyncPosition();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            WritePosition();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { SyncPosition(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            SyncPosition();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            WritePosition();
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var size = ComputeSize();
            var pv = IsDrivenByScreen ? new Vector2(0.5f, 0.5f) : _pivot;
            return new UiRect(-pv.X * size.X, -pv.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in UI units.</summary>
    public Vector2 Size => ComputeSize();

    public Vector3 LocalPosition { get { SyncPosition(); return Transform.LocalPosition; } set => Transform.LocalPosition = value; }
    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }
    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    /// <summary>The rotation about the screen's normal, in degrees (counter-clockwise on screen).</summary>
    public float LocalRotationZ
    {
        get => Quat.ToEuler(Transform.LocalRotation).Z;
        set => Transform.LocalRotation = Quat.Euler(0, 0, value);
    }

    /// <summary>The world position of the pivot (screen pixels, y up, for screen canvases).</summary>
    public Vector3 Position
    {
        get { SyncAncestry(); return Transform.Position; }
        set { SyncAncestry(); Transform.Position = value; }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Moves under a new parent; with <paramref name="worldPositionStays"/> the element keeps its place on screen.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        SyncAncestry();
        if (parent?.GameObject.GetComponent<RectTransform>() is { } pr) pr.SyncAncestry();
        Transform.SetParent(parent, worldPositionStays);
        SyncPosition();
    }

    public void SetParent(RectTransform? parent, bool worldPositionStays = true) => SetParent(parent?.Transform, worldPositionStays);

    // ---------------------------------------------------------------------------------------
    // Geometry
    // ---------------------------------------------------------------------------------------

    internal Canvas? OwnCanvas => GameObjectOrNull?.GetComponent<Canvas>();

    /// <summary>True when this is the root of a screen-space canvas, whose size and pose follow the window.</summary>
    internal bool IsDrivenByScreen => OwnCanvas is { IsRootCanvas: true, RenderMode: RenderMode.ScreenSpace };

    Vector2 ComputeSize()
    {
        var canvas = OwnCanvas;
        if (canvas is { IsRootCanvas: true })
        {
            if (canvas.RenderMode == RenderMode.ScreenSpace) return canvas.ReferenceSize;
            return _sizeDelta;
        }
        var parent = ParentRect;
        if (parent is null) return _sizeDelta;
        var ps = parent.ComputeSize();
        return ps * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>Where the anchor reference point lies in the parent's space, for the current pivot.</summary>
    Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var pr = parent.Rect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * a;
    }

    /// <summary>Reads a local position that someone wrote into the transform back as an anchored position.</summary>
    internal void SyncPosition()
    {
        var go = GameObjectOrNull;
        if (go is null) return;
        if (IsDrivenByScreen) { UiSystem.PoseScreenCanvas(this); return; }
        var lp = go.Transform.LocalPosition;
        if (_hasWritten)
        {
            if (lp != _lastWritten) _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        else if (lp.X != 0f || lp.Y != 0f) _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        WritePosition();
    }

    /// <summary>Writes the anchored position into the transform's local position (z is kept).</summary>
    void WritePosition()
    {
        var go = GameObjectOrNull;
        if (go is null) return;
        if (IsDrivenByScreen) { UiSystem.PoseScreenCanvas(this); return; }
        var t = go.Transform;
        var lp = t.LocalPosition;
        var want = AnchorReference() + _anchoredPosition;
        if (lp.X != want.X || lp.Y != want.Y) t.LocalPosition = new Vector3(want.X, want.Y, lp.Z);
        _lastWritten = t.LocalPosition;
        _hasWritten = true;
    }

    /// <summary>Brings this rectangle and every rectangle above it up to date, top first.</summary>
    internal void SyncAncestry()
    {
        ParentRect?.SyncAncestry();
        SyncPosition();
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        SyncAncestry();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The four corners in the parent's space (same order as the world corners).</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>
    /// The bounding box of the rectangle on screen, in window pixels with y down (the pointer's
    /// convention). For world canvases it is projected through the main camera.
    /// </summary>
    public UiRect ScreenRect
    {
        get
        {
            SyncAncestry();
            var sys = UiSystem.Current;
            var map = sys?.LocalToScreen(this) ?? UiSystem.ScreenMapFallback(this);
            if (map is not { } affine) return default;
            var r = Rect;
            var a = affine.Apply(new Vector2(r.X, r.Y));
            var b = affine.Apply(new Vector2(r.X, r.YMax));
            var c = affine.Apply(new Vector2(r.XMax, r.YMax));
            var d = affine.Apply(new Vector2(r.XMax, r.Y));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>A window point (pixels, y down) in this rectangle's own space; false when it cannot be mapped.</summary>
    public bool ScreenPointToLocal(Vector2 windowPoint, out Vector2 local)
    {
        SyncAncestry();
        local = default;
        var map = UiSystem.Current?.LocalToScreen(this) ?? UiSystem.ScreenMapFallback(this);
        if (map is not { } affine || !affine.TryInvert(out var inv)) return false;
        local = inv.Apply(windowPoint);
        return true;
    }

    /// <summary>Whether a window point (pixels, y down) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 windowPoint) =>
        ScreenPointToLocal(windowPoint, out var local) && Rect.Contains(local);

    // ---------------------------------------------------------------------------------------
    // Sizing helpers
    // ---------------------------------------------------------------------------------------

    /// <summary>Makes the rectangle this wide (axis 0) or tall (axis 1) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        SyncPosition();
        var parentSize = ParentRect?.ComputeSize() ?? Vector2.Zero;
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        _sizeDelta = sd;
        WritePosition();
    }

    /// <summary>Anchors to one edge of the parent and places the element <paramref name="inset"/> in from it.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        SyncPosition();
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        if (axis == 0) { _anchorMin.X = _anchorMax.X = anchor; _sizeDelta.X = size; }
        else { _anchorMin.Y = _anchorMax.Y = anchor; _sizeDelta.Y = size; }
        float p = axis == 0 ? _pivot.X : _pivot.Y;
        float pos = end ? -inset - size * (1f - p) : inset + size * p;
        if (axis == 0) _anchoredPosition.X = pos; else _anchoredPosition.Y = pos;
        WritePosition();
    }

    /// <summary>Stretches the element over its whole parent, with optional insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        SyncPosition();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // The pivot lies between the two insets.
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        WritePosition();
    }

    /// <summary>Places the element at one anchor point with a size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        SyncPosition();
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        WritePosition();
    }

    internal void SetLayoutAxis(int axis, float pos, float size, bool setSize)
    {
        // Layout groups place children from the parent's top-left corner.
        SyncPosition();
        if (axis == 0)
        {
            _anchorMin.X = _anchorMax.X = 0f;
            if (setSize) _sizeDelta.X = size;
            _anchoredPosition.X = pos + _sizeDelta.X * _pivot.X;
        }
        else
        {
            _anchorMin.Y = _anchorMax.Y = 1f;
            if (setSize) _sizeDelta.Y = size;
            _anchoredPosition.Y = -(pos + _sizeDelta.Y * (1f - _pivot.Y));
        }
        WritePosition();
    }

    public override string ToString() => $"RectTransform({Name} {Rect})";
}

public static class RectTransformExtensions
{
    /// <summary>The object's rectangle, added when it has none yet.</summary>
    public static RectTransform Rect(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static RectTransform Rect(this Component c) => c.GameObject.Rect();
}
