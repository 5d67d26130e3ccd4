/*
 * Turns pointer presses and drags into a number on two kinds of bar, and moves their child
 * rectangles to show it. In both, the pointer's place in the parent rectangle becomes a fraction
 * along one axis, is flipped for the reversed directions and goes through Value to Set, which
 * stores it, redraws and then raises OnValueChanged. OnPointerDown has to run before OnDrag,
 * because it records the grab offset that the drag subtracts. The rectangle references and the
 * direction are plain fields, so assigning one redraws nothing until UpdateVisuals runs.
 */
using System.Numerics;

namespace Avtopark.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by dragging along the bar. Setting
/// <see cref="Value"/> from code clamps it to the current range (and rounds it for whole
/// numbers) and fires <see cref="OnValueChanged"/> when the value changes; changing the
/// range or the whole-number flag re-clamps the value the same way.
/// <see cref="SetValueWithoutNotify"/> sets it silently.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float _min, _max = 1f, _value;
    bool _whole;

    /// <summary>The fill that stretches from the start to the value.</summary>
    public RectTransform? FillRect;
    /// <summary>The knob placed at the value.</summary>
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public readonly UiEvent<float> OnValueChanged = new();

    [DontClone] Vector2 _offset;

    public float MinValue
    {
        get => _min;
        // Set returns early when the value itself is unchanged, yet a new bound still moves the
        // fraction, hence the second redraw: with 0 to 10 widened to 0 to 20, a value of 5 stays 5
        // but drops from 0.5 to 0.25 of the bar.
        set { if (_min == value) return; _min = value; Set(_value, true); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => _max;
        set { if (_max == value) return; _max = value; Set(_value, true); UpdateVisuals(); }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set { if (_whole == value) return; _whole = value; Set(_value, true); UpdateVisuals(); }
    }

    public float Value
    {
        get => _whole ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 at the minimum).</summary>
    public float NormalizedValue
    {
        // An empty range has no fraction to compute, so it reads as 0 and avoids dividing by zero.
        get => MathX.Approximately(_min, _max) ? 0f : MathX.InverseLerp(_min, _max, Value);
        set => Value = MathX.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    float Clamp(float v)
    {
        // NaN and infinities become the minimum, so one bad input can't stick in the value or
        // reach the anchors.
        if (!float.IsFinite(v)) v = _min;
        // The bounds are sorted first because the minimum may be set above the maximum, which
        // makes the bar count downwards.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = MathX.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        if (_whole) v = MathF.Round(v);
        return v;
    }

    /// <summary>
    /// Listeners run last, so they see the new value already stored and drawn. An input that clamps
    /// to the current value ends early, with no redraw and no event.
    /// </summary>
    void Set(float input, bool notify)
    {
        float v = Clamp(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reverse => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public override void OnEnabled()
    {
        base.OnEnabled();
        // Written straight to the field, so a correction made on enabling raises no event.
        _value = Clamp(_value);
        UpdateVisuals();
    }

    /// <summary>Places the fill and the knob for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect is not null && FillRect.Exists())
        {
            // A filled image is cut by its own fill amount and its anchors stay as they are;
            // Direction plays no part in this branch.
            if (FillRect.GetComponent<Image>() is { Type: ImageType.Filled } fillImage)
            {
                fillImage.FillAmount = n;
            }
            else
            {
                var amin = Vector2.Zero;
                var amax = Vector2.One;
                // Only the edge that moves is changed. At 0.25, LeftToRight spans 0 to 0.25 and
                // RightToLeft spans 0.75 to 1.
                if (Reverse) SetAxis(ref amin, axis, 1f - n); else SetAxis(ref amax, axis, n);
                FillRect.AnchorMin = amin;
                FillRect.AnchorMax = amax;
            }
        }
        if (HandleRect is not null && HandleRect.Exists())
        {
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            // Both anchors get the same position along the axis, which pins the knob to a point,
            // while across the axis they span the full 0 to 1.
            float p = Reverse ? 1f - n : n;
            SetAxis(ref amin, axis, p);
            SetAxis(ref amax, axis, p);
            HandleRect.AnchorMin = amin;
            HandleRect.AnchorMax = amax;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>
    /// The area that pointer positions are measured in: the knob's parent first, otherwise the
    /// fill's. With neither, dragging does nothing.
    /// </summary>
    RectTransform? ClickRect => HandleRect?.ParentRect ?? FillRect?.ParentRect;

    public override void OnPointerDown(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(e);
        _offset = Vector2.Zero;
        // Grabbing the knob off-centre keeps that distance for the drag, so the knob doesn't jump
        // under the pointer and the value stays put until it moves. A press elsewhere keeps a zero
        // offset and sets the value at once.
        if (HandleRect is not null && HandleRect.ContainsScreenPoint(e.WindowPosition) &&
            HandleRect.ScreenPointToLocal(e.WindowPosition, out var inHandle))
            _offset = inHandle - HandleRect.Rect.Center;
        else UpdateDrag(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(e);
    }

    void UpdateDrag(PointerEventData e)
    {
        var rect = ClickRect;
        if (rect is null) return;
        var r = rect.Rect;
        int axis = Axis;
        float size = axis == 0 ? r.Width : r.Height;
        if (size <= 0) return;
        if (!rect.ScreenPointToLocal(e.WindowPosition, out var local)) return;
        // On a bar 200 wide, a pointer 50 from the low edge gives 0.25, or 0.75 when reversed;
        // with a range of 0 to 10 that sets 2.5 or 7.5. Clamping lets the pointer run past either
        // end.
        var cursor = local - r.Min - _offset;
        float v = MathX.Clamp01((axis == 0 ? cursor.X : cursor.Y) / size);
        NormalizedValue = Reverse ? 1f - v : v;
    }
}

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A bar with a handle whose position is a value from 0 to 1 and whose length shows how much is in view.</summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    float _value, _size = 0.2f;
    public RectTransform? HandleRect;
    public ScrollbarDirection Direction = ScrollbarDirection.LeftToRight;
    /// <summary>When above 1, the value snaps to this many steps.</summary>
    public int NumberOfSteps;
    public readonly UiEvent<float> OnValueChanged = new();

    [DontClone] Vector2 _offset;
    /// <summary>
    /// True only after a press that landed on the handle; OnDrag ignores drags that began beside
    /// it.
    /// </summary>
    [DontClone] bool _draggingHandle;

    public float Value
    {
        get
        {
            float v = MathX.Clamp01(_value);
            // Steps include both ends, so 5 steps make 4 intervals: 0.6 becomes round(2.4) / 4 =
            // 0.5. Snapping on reading as well makes a changed NumberOfSteps count at once.
            if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    /// <summary>The handle's length as a fraction of the bar.</summary>
    public float Size
    {
        get => _size;
        set { _size = MathX.Clamp01(float.IsFinite(value) ? value : 0f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float input, bool notify)
    {
        // Read before the field is overwritten, so that the comparison below is between two
        // snapped values and a move within one step raises no event.
        float old = Value;
        _value = MathX.Clamp01(float.IsFinite(input) ? input : 0f);
        if (NumberOfSteps > 1) _value = MathF.Round(_value * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        UpdateVisuals();
        if (notify && old != Value) OnValueChanged.Invoke(Value);
    }

    int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    bool Reverse => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (HandleRect is null || !HandleRect.Exists()) return;
        int axis = Axis;
        // The handle can only travel the part of the bar it doesn't cover. With a value of 0.5 and
        // a size of 0.2 it moves 0.4 and spans 0.4 to 0.6; at 1 it ends exactly at the bar's end.
        float movement = Value * (1f - _size);
        var amin = Vector2.Zero;
        var amax = Vector2.One;
        float lo = Reverse ? 1f - movement - _size : movement;
        float hi = Reverse ? 1f - movement : movement + _size;
        if (axis == 0) { amin.X = lo; amax.X = hi; } else { amin.Y = lo; amax.Y = hi; }
        HandleRect.AnchorMin = amin;
        HandleRect.AnchorMax = amax;
    }

    RectTransform? Container => HandleRect?.ParentRect;

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(e);
        _draggingHandle = false;
        if (HandleRect is null) return;
        if (HandleRect.ContainsScreenPoint(e.WindowPosition) && HandleRect.ScreenPointToLocal(e.WindowPosition, out var inHandle))
        {
            _offset = inHandle - HandleRect.Rect.Center;
            _draggingHandle = true;
            return;
        }
        // A press on the bar beside the handle moves it one page towards the pointer.
        if (!HandleRect.ScreenPointToLocal(e.WindowPosition, out var rel)) return;
        var hr = HandleRect.Rect;
        float along = Axis == 0 ? rel.X - hr.Center.X : rel.Y - hr.Center.Y;
        // The sign is flipped for reversed bars, where a larger value lies towards the low edge.
        // The page is the handle's size, but at least 0.05 so that a tiny handle still moves.
        float dir = MathF.Sign(along) * (Reverse ? -1f : 1f);
        Value = MathX.Clamp01(Value + dir * MathF.Max(_size, 0.05f));
    }

    /// <summary>
    /// Nothing is left to do here: OnPointerDown has already stored the offset and the flag.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || !_draggingHandle) return;
        var c = Container;
        if (c is null || HandleRect is null || !c.ScreenPointToLocal(e.WindowPosition, out var local)) return;
        var r = c.Rect;
        int axis = Axis;
        float parentSize = axis == 0 ? r.Width : r.Height;
        float remaining = parentSize * (1f - _size);
        // A handle as long as the bar has nowhere to go, and the division below would be by zero.
        if (remaining <= 0) return;
        float handleLength = parentSize * _size;
        // Finds the handle's low edge from the pointer. On a bar of 200 with size 0.2 the handle
        // is 40 long and 160 remain, so a pointer at 100 holding its centre gives (100 - 20) / 160
        // = 0.5.
        float cursor = (axis == 0 ? local.X - r.X : local.Y - r.Y) - (axis == 0 ? _offset.X : _offset.Y) - handleLength * 0.5f;
        float v = cursor / remaining;
        Value = Reverse ? 1f - v : v;
    }
}
