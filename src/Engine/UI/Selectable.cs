using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

/// <summary>The tints of a control's states, multiplied onto its target graphic.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
    public float ColorMultiplier;
    /// <summary>Real seconds a change of tint takes.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Selected = new Color(0.96f, 0.96f, 0.96f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
public enum Transition { None, ColorTint }

/// <summary>
/// Base of the controls: an interactable flag, pointer state and the tint of the target
/// graphic per state. A control is usable when it is interactable and every canvas group
/// above it is interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    bool _interactable = true;
    public Transition Transition = Transition.ColorTint;
    public ColorBlock Colors = ColorBlock.Default;
    /// <summary>The graphic the state tints go on (by default the graphic on this object).</summary>
    public Graphic? TargetGraphic;

    [DontClone] bool _pointerInside, _pointerDown, _selected, _tintApplied;
    [DontClone] SelectionState _lastState;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) { _pointerDown = false; }
            ApplyState(false);
        }
    }

    public RectTransform RectTransform => GameObject.Rect();

    /// <summary>Interactable and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && GameObjectOrNull is { } go && CanvasGroup.AllowsInteraction(go);

    /// <summary>Whether the pointer is held down on this control now.</summary>
    public bool IsPressed => IsActiveAndEnabled && IsInteractable() && _pointerDown;
    public bool IsPointerInside => _pointerInside;
    public bool IsSelected => _selected;

    /// <summary>Whether the selected state shows its own tint (input fields do; buttons do not keep one after a click).</summary>
    protected virtual bool ShowsSelectedState => false;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_selected && ShowsSelectedState) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public override void OnCreated()
    {
        GameObject.Rect();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    public override void OnEnabled() => ApplyState(true);

    public override void OnDisabled()
    {
        _pointerInside = _pointerDown = false;
        if (_selected) UiSystem.Current?.Events.SetSelected(null);
        _selected = false;
        ApplyState(true);
    }

    public override void OnUpdate() => ApplyState(false);

    void ApplyState(bool instant)
    {
        var state = CurrentState;
        if (_tintApplied && state == _lastState && !instant) return;
        _lastState = state;
        _tintApplied = true;
        TargetGraphic ??= GetComponent<Graphic>();
        if (Transition != Transition.ColorTint || TargetGraphic is null) return;
        var c = state switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Selected => Colors.Selected,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
        TargetGraphic.CrossFadeColor(c * Colors.ColorMultiplier, instant ? 0f : Colors.FadeDuration);
    }

    public virtual void OnPointerEnter(PointerEventData e) { _pointerInside = true; ApplyState(false); }
    public virtual void OnPointerExit(PointerEventData e) { _pointerInside = false; ApplyState(false); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        UiSystem.Current?.Events.SetSelected(GameObject);
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData e) { _pointerDown = false; ApplyState(false); }
    public virtual void OnSelect() { _selected = true; ApplyState(false); }
    public virtual void OnDeselect() { _selected = false; ApplyState(false); }
}

/// <summary>A push button: its click event runs when a press is released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent OnClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
