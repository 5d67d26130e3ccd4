using System.Numerics;
using Avtopark.Engine.Input;

namespace Avtopark.Engine.UI;

/// <summary>
/// The state of the pointer as the UI sees it. <see cref="Position"/>, <see cref="Delta"/> and
/// <see cref="PressPosition"/> are window pixels with y up (the space of screen canvases, so a
/// delta can move an anchored position directly); <see cref="WindowPosition"/> is the raw
/// pointer, y down.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 WindowPosition { get; internal set; }
    /// <summary>Movement since the last event. The first drag event carries the whole movement since the press.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; } = PointerButton.Left;
    /// <summary>The object the pointer is over (the top-most graphic that takes it).</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The graphic's object the press landed on.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that takes the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>Whether a drag waits until the pointer has moved the drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>The hit this event came from.</summary>
    public UiRaycastHit? Hit { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;

    /// <summary>The movement in the UI units of a canvas (window pixels divided by its scale).</summary>
    public Vector2 DeltaIn(Canvas canvas) => Delta / MathF.Max(1e-4f, canvas.ScaleFactor);
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// Turns the pointer into UI events. Each frame (after the per-frame callbacks) it finds the
/// top-most graphic under the pointer — canvases in sort order, later siblings and children
/// over earlier ones, canvas groups that do not block letting it through — and sends enter and
/// exit, down, up and click (a click needs the release over the object that took the press),
/// and begin-drag, drag and end-drag once the pointer has moved the drag threshold. Handlers
/// are components implementing the handler interfaces on the hit object or the nearest parent
/// that has one. Events run in real time, so they work while the game is paused.
/// </summary>
public sealed class UiEventSystem
{
    readonly UiSystem _ui;
    readonly PointerEventData _data = new();
    readonly List<GameObject> _hovered = new();
    bool _hasLast;
    Vector2 _lastPosition;
    GameObject? _selected;

    internal UiEventSystem(UiSystem ui) => _ui = ui;

    /// <summary>Window pixels the pointer must move after a press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public PointerEventData Pointer => _data;

    /// <summary>The object under the pointer that takes it, if any.</summary>
    public GameObject? Hovered => _data.PointerEnter is { } g && g.Exists() ? g : null;

    /// <summary>The selected control (an input field being typed in).</summary>
    public GameObject? Selected => _selected is { } s && s.Exists() ? s : null;

    /// <summary>Whether the primary pointer is held down now.</summary>
    public bool IsPointerHeld { get; private set; }

    /// <summary>Whether an input field is taking the keyboard (game keys should wait).</summary>
    public bool IsEditingText => Selected?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>Whether the pointer is over a graphic that takes it.</summary>
    public bool IsPointerOverUi => Hovered is not null;

    /// <summary>Whether the pointer is held on <paramref name="go"/> (the press landed on it or inside it).</summary>
    public bool IsPointerHeldOn(GameObject go)
    {
        if (!IsPointerHeld || _data.RawPointerPress is not { } raw || !raw.Exists()) return false;
        for (var t = raw.Transform; t is not null; t = t.Parent)
            if (t.GameObject == go) return true;
        return false;
    }

    public void SetSelected(GameObject? go)
    {
        var old = Selected;
        if (old == go) return;
        _selected = go;
        if (old is not null) Execute<IDeselectHandler>(old, h => h.OnDeselect(), "OnDeselect");
        if (go is not null) Execute<ISelectHandler>(go, h => h.OnSelect(), "OnSelect");
    }

    Vector2 ToUi(Vector2 window) => new(window.X, UiSystem.ScreenSize.Y - window.Y);

    internal void Process(InputState? input)
    {
        if (input is null) return;
        if (!input.HasPointer)
        {
            // No pointer (a headless run nobody points in): nothing to look under, every frame.
            if (_hovered.Count > 0) HandleEnterExit(null);
            _data.Hit = null;
            IsPointerHeld = false;
            return;
        }
        var window = input.PointerPosition;
        var pos = ToUi(window);
        var frameDelta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        _hasLast = true;
        _lastPosition = pos;
        _data.Position = pos;
        _data.WindowPosition = window;
        _data.Delta = frameDelta;
        _data.ScrollDelta = 0;

        var hit = _ui.Raycast(window);
        _data.Hit = hit;
        var over = hit?.GameObject;
        HandleEnterExit(over);

        bool down = input.GetPointerDown(PointerButton.Left);
        bool up = input.GetPointerUp(PointerButton.Left);
        IsPointerHeld = input.GetPointer(PointerButton.Left);

        if (down) Press(over);
        if (_data.PointerPress is not null || _data.PointerDrag is not null)
        {
            if (!down) ProcessDrag(frameDelta);
        }
        if (up) Release(over);

        if (input.Wheel != 0 && over is not null)
        {
            _data.ScrollDelta = input.Wheel;
            ExecuteHierarchy<IScrollHandler>(over, h => h.OnScroll(_data), "OnScroll");
        }
    }

    void HandleEnterExit(GameObject? over)
    {
        _data.PointerEnter = over;
        var chain = new List<GameObject>();
        for (var t = over?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        // Exit the objects left, deepest first.
        for (int i = 0; i < _hovered.Count; i++)
        {
            var g = _hovered[i];
            if (chain.Contains(g)) continue;
            if (g.Exists()) Execute<IPointerExitHandler>(g, h => h.OnPointerExit(_data), "OnPointerExit");
        }
        // Enter the new ones, outermost first.
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var g = chain[i];
            if (_hovered.Contains(g)) continue;
            Execute<IPointerEnterHandler>(g, h => h.OnPointerEnter(_data), "OnPointerEnter");
        }
        _hovered.Clear();
        _hovered.AddRange(chain);
    }

    void Press(GameObject? over)
    {
        _data.ResetUsed();
        _data.PressPosition = _data.Position;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.UseDragThreshold = true;
        _data.Delta = Vector2.Zero;

        // Pressing outside the selected control deselects it.
        var selectTarget = GetEventHandler<ISelectHandler>(over);
        if (selectTarget != Selected) SetSelected(null);

        var pressed = ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(_data), "OnPointerDown")
            ?? GetEventHandler<IPointerClickHandler>(over);
        float now = Time.RealElapsed;
        if (pressed is not null && pressed == _data.PointerPress && now - _data.ClickTime < 0.3f) _data.ClickCount++;
        else _data.ClickCount = 1;
        _data.ClickTime = now;
        _data.PointerPress = pressed;
        _data.RawPointerPress = over;
        _data.PointerDrag = GetEventHandler<IDragHandler>(over);
        if (_data.PointerDrag is { } drag)
            Execute<IInitializePotentialDragHandler>(drag, h => h.OnInitializePotentialDrag(_data), "OnInitializePotentialDrag");
    }

    void ProcessDrag(Vector2 frameDelta)
    {
        var drag = _data.PointerDrag;
        if (drag is null || !drag.Exists()) return;
        if (!_data.Dragging)
        {
            var moved = _data.Position - _data.PressPosition;
            if (_data.UseDragThreshold && moved.LengthSquared() < DragThreshold * DragThreshold) return;
            _data.Delta = moved;
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(_data), "OnBeginDrag");
            _data.Dragging = true;
            // A drag taken by another object than the press cancels the click.
            if (_data.PointerPress is { } press && press != drag)
            {
                if (press.Exists()) Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_data), "OnPointerUp");
                _data.EligibleForClick = false;
                _data.PointerPress = null;
                _data.RawPointerPress = null;
            }
            Execute<IDragHandler>(drag, h => h.OnDrag(_data), "OnDrag");
            return;
        }
        if (frameDelta == Vector2.Zero) return;
        _data.Delta = frameDelta;
        Execute<IDragHandler>(drag, h => h.OnDrag(_data), "OnDrag");
    }

    void Release(GameObject? over)
    {
        var press = _data.PointerPress;
        if (press is not null && press.Exists())
        {
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_data), "OnPointerUp");
            var clickHandler = GetEventHandler<IPointerClickHandler>(over);
            if (press == clickHandler && _data.EligibleForClick)
                Execute<IPointerClickHandler>(press, h => h.OnPointerClick(_data), "OnPointerClick");
        }
        var drag = _data.PointerDrag;
        if (drag is not null && _data.Dragging && drag.Exists())
        {
            if (over is not null) ExecuteHierarchy<IDropHandler>(over, h => h.OnDrop(_data), "OnDrop");
            Execute<IEndDragHandler>(drag, h => h.OnEndDrag(_data), "OnEndDrag");
        }
        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        IsPointerHeld = false;
    }

    // ---- dispatch helpers ----

    static bool Handles<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object (this one or the nearest parent) with a live component that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (Handles<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Calls the handler on every live component of <paramref name="go"/> that implements it.</summary>
    internal bool Execute<T>(GameObject go, Action<T> call, string name) where T : class
    {
        bool any = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { _ui.Runtime.ReportException(c, name, e); }
        }
        return any;
    }

    internal GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call, string name) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target is null) return null;
        Execute(target, call, name);
        return target;
    }
}
