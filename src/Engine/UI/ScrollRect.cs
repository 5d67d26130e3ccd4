/*
 * Turns drags, wheel steps and scroll bar values into moves of the content's anchored position.
 * Bounds measures view and content in the viewport's space, and the edge checks, the normalised
 * position and the bar sizes all rest on it. A drag goes from OnBeginDrag, which records the
 * starting point, through OnDrag to OnEndDrag, which leaves the speed in _velocity for
 * OnLateUpdate to use up. OnLateUpdate also runs the spring, samples the drag speed, refreshes the
 * bars and raises OnValueChanged.
 */
using System.Numerics;

namespace Avtopark.Engine.UI;

public enum MovementType
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: a content rectangle dragged inside a viewport, with inertia after a release,
/// a spring back past the edges, the mouse wheel, and optional scroll bars. The normalised
/// position (0..1 per axis; 0 is the left and the bottom) can be read and set by code.
/// Scrolling runs in real time, so a list works while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// May be null or destroyed: Bounds then reports the view as the content, so the normalised
    /// position reads 0, and moves are skipped.
    /// </summary>
    public RectTransform? Content;
    /// <summary>The visible area (by default this object's rectangle).</summary>
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;
    /// <summary>Seconds the spring takes to bring the content back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>The fraction of speed kept per second after a release.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>UI units per wheel step.</summary>
    public float ScrollSensitivity = 40f;
    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;
    /// <summary>
    /// Raised from OnLateUpdate alone, so several moves within a frame give one call, and a handler
    /// sees the position after spring and clamping.
    /// </summary>
    public readonly UiEvent<Vector2> OnValueChanged = new();

    /// <summary>
    /// Units per second of the content's anchored position. It is measured during a drag and spent
    /// after it.
    /// </summary>
    [DontClone] Vector2 _velocity;
    [DontClone] bool _dragging;
    /// <summary>
    /// The pointer start is in the view's space, while the other two are anchored positions in the
    /// content's parent's units.
    /// </summary>
    [DontClone] Vector2 _pointerStartLocal, _contentStart, _prevPosition;
    [DontClone] bool _hasPrev;
    /// <summary>
    /// NaN marks that no position has been seen yet; NaN differs from every value, so the first
    /// OnLateUpdate with content stores one.
    /// </summary>
    [DontClone] Vector2 _lastNormalized = new(float.NaN, float.NaN);
    [DontClone] bool _listening;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    /// <summary>
    /// Looked up on each use, so a viewport that is destroyed or swapped at run time falls back to
    /// this object's own rectangle.
    /// </summary>
    RectTransform ViewRect => Viewport is not null && Viewport.Exists() ? Viewport : GameObject.Rect();

    public override void OnCreated() => GameObject.Rect();

    public override void OnEnabled()
    {
        // Enabling can happen repeatedly, but the listeners must be added once or each bar change
        // would run twice. Assign the bars before the first enabling, since later ones get no
        // listener here.
        if (!_listening)
        {
            HorizontalScrollbar?.OnValueChanged.AddListener(v => SetNormalized(0, v), this);
            VerticalScrollbar?.OnValueChanged.AddListener(v => SetNormalized(1, v), this);
            _listening = true;
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- bounds ----

    /// <summary>The content's rectangle in the viewport's space.</summary>
    (UiRect view, UiRect content) Bounds()
    {
        var view = ViewRect;
        var viewRect = view.Rect;
        if (Content is null || !Content.Exists()) return (viewRect, viewRect);
        var inv = view.Transform.WorldToLocal;
        // World corners are taken to view space and boxed, so a scaled or rotated content still
        // yields an axis-aligned rectangle.
        var corners = Content.GetWorldCorners();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, inv);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var content = UiRect.FromMinMax(min, max);
        // Content smaller than the view counts as filling it, kept at its pivot side.
        var size = content.Size;
        var centre = content.Center;
        var pivot = Content.Pivot;
        // Example: a view 200 wide and content 100 wide give an excess of 100. With pivot X 0 the
        // centre moves right by 50 and the width becomes 200, so the left edge stays put; with
        // pivot X 1 the right edge does.
        var excess = viewRect.Size - size;
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = viewRect.Width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewRect.Height; }
        return (viewRect, new UiRect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y));
    }

    /// <summary>
    /// Returns the shift that would close the gap between view and content edge once the content
    /// has moved by delta; zero means no gap. Bounds makes the content at least as large as the
    /// view, so an axis normally has a gap on one side only.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var (view, content) = Bounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Damps a pull past the edge so that it approaches, but never reaches, the view's size. A pull
    /// of 100 in a view of 400 gives (1 - 1 / 1.1375) * 400, about 48.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) position.X = cur.X;
        if (!Vertical) position.Y = cur.Y;
        if (position != cur) Content.AnchoredPosition = position;
    }

    // ---- normalised position ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// The hidden length below or left of the view, divided by the whole hidden length: view 0 to
    /// 200 and content -150 to 350 give 150 / 300 = 0.5. The result is not clamped, so it leaves
    /// 0..1 while the content is pulled past an edge.
    /// </summary>
    float GetNormalized(int axis)
    {
        var (view, content) = Bounds();
        float cSize = axis == 0 ? content.Width : content.Height, vSize = axis == 0 ? view.Width : view.Height;
        float cMin = axis == 0 ? content.X : content.Y, vMin = axis == 0 ? view.X : view.Y;
        // Content that fits has nothing hidden, and dividing by that would blow up, so the answer
        // is just one end or the other.
        if (cSize <= vSize + 1e-3f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// Inverts GetNormalized: with a view from 0 to 200 and content 500 long, 0.25 wants the
    /// content's lower edge at 0 - 0.25 * 300 = -75. It writes the position directly, so it also
    /// moves an axis whose dragging is switched off.
    /// </summary>
    void SetNormalized(int axis, float value)
    {
        if (Content is null || !Content.Exists()) return;
        value = MathX.Clamp01(float.IsFinite(value) ? value : 0f);
        var (view, content) = Bounds();
        float cSize = axis == 0 ? content.Width : content.Height, vSize = axis == 0 ? view.Width : view.Height;
        float cMin = axis == 0 ? content.X : content.Y, vMin = axis == 0 ? view.X : view.Y;
        float hidden = cSize - vSize;
        float wantMin = vMin - value * hidden;
        float shift = wantMin - cMin;
        if (MathF.Abs(shift) < 1e-4f) return;
        // The content's anchored position moves in its parent's units; convert from the view's.
        var localShift = axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift);
        var world = Vector3.TransformNormal(new Vector3(localShift, 0), ViewRect.Transform.LocalToWorld);
        var parent = Content.Transform.Parent;
        var inParent = parent is null ? world : Vector3.TransformNormal(world, parent.WorldToLocal);
        Content.AnchoredPosition += new Vector2(inParent.X, inParent.Y);
        // Code or a scroll bar has taken over this axis, so leftover inertia must not carry the
        // content away from the requested place.
        _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
        // Without this, OnLateUpdate would read the jump as drag speed.
        _prevPosition = Content.AnchoredPosition;
        UpdateScrollbars();
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        // Steps back by this event's movement, so the content also follows the travel made before
        // the drag was recognised in this event. If the point cannot be mapped, _dragging stays
        // false and OnDrag ignores the gesture.
        if (!ViewRect.ScreenPointToLocal(e.WindowPosition - WindowDelta(e), out _pointerStartLocal)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    static Vector2 WindowDelta(PointerEventData e) => new(e.Delta.X, -e.Delta.Y);

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !IsActiveAndEnabled || Content is null) return;
        if (!ViewRect.ScreenPointToLocal(e.WindowPosition, out var local)) return;
        var pointerDelta = local - _pointerStartLocal;
        // View units to the content's parent units (they match unless the content's parent is scaled).
        var world = Vector3.TransformNormal(new Vector3(pointerDelta, 0), ViewRect.Transform.LocalToWorld);
        var parent = Content.Transform.Parent;
        var d = parent is null ? world : Vector3.TransformNormal(world, parent.WorldToLocal);
        // Worked out from the drag's start rather than the last frame, so edge corrections do not
        // pile up and the content meets the pointer again when it returns.
        var position = _contentStart + new Vector2(d.X, d.Y);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect;
            // The offset has already put the content back on its edge; subtracting the damped
            // amount lets it out again in the direction of the pull.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        // A wheel turned up shows what lies above (or, in a sideways list, to the left).
        var delta = Horizontal && !Vertical ? new Vector2(e.ScrollDelta, 0) : new Vector2(0, -e.ScrollDelta);
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Other modes may step past an edge here; with Elastic, OnLateUpdate then springs the
        // content back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        UpdateScrollbars();
    }

    // ---- per frame ----

    public override void OnLateUpdate()
    {
        if (Content is null || !Content.Exists()) return;
        // Unscaled time keeps scrolling alive at a time scale of zero; a zero step is skipped
        // below because speed is divided by it.
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float target = p + off;
                    // The spring starts from the current speed, so a flick past the edge slows and
                    // returns smoothly.
                    p = MathX.SmoothDamp(p, target, ref v, MathF.Max(0.01f, Elasticity), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising to the power dt makes the slowdown independent of frame rate: at
                    // 0.135, half a second keeps about 0.37 of the speed and a full second 0.135.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0 && _hasPrev)
        {
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            // Smooths jittery pointer samples: a frame of 0.02 s takes a fifth of the new speed,
            // and one of 0.1 s or more takes all of it.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathX.Clamp01(dt * 10));
        }
        _prevPosition = Content.AnchoredPosition;
        _hasPrev = true;
        UpdateScrollbars();
        var n = NormalizedPosition;
        if (n != _lastNormalized)
        {
            // The first reading is only a baseline, so listeners hear nothing until the position
            // really changes.
            bool first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    void UpdateScrollbars()
    {
        if (Content is null) return;
        var (view, content) = Bounds();
        if (HorizontalScrollbar is { } h && h.Exists())
        {
            // The handle shows the visible share and shrinks while overpulled: a view of 200 over
            // content of 500 gives 0.4, and 50 past the edge gives 0.3.
            h.Size = content.Width > 0 ? MathX.Clamp01((view.Width - MathF.Abs(CalculateOffset(Vector2.Zero).X)) / content.Width) : 1f;
            // Set without notifying, or the bar's listener would call SetNormalized, which clamps
            // the position and stops the motion.
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (VerticalScrollbar is { } vb && vb.Exists())
        {
            vb.Size = content.Height > 0 ? MathX.Clamp01((view.Height - MathF.Abs(CalculateOffset(Vector2.Zero).Y)) / content.Height) : 1f;
            vb.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }
}
