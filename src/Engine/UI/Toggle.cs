namespace Avtopark.Engine.UI;

/// <summary>
/// An on/off switch. Its check mark graphic fades in when on. Setting <see cref="IsOn"/> from
/// code fires <see cref="OnValueChanged"/> when the state changes; <see cref="SetIsOnWithoutNotify"/> does not.
/// In a group, switching one on switches the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    /// <summary>The check mark, shown when on.</summary>
    public Graphic? Graphic;
    public readonly UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled) value.Register(this);
            if (value is not null && _isOn && IsActiveAndEnabled) value.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }
        ShowMark(false);
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    void ShowMark(bool instant) => Graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f);

    public override void OnEnabled()
    {
        base.OnEnabled();
        _group?.Register(this);
        ShowMark(true);
    }

    public override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff;
    [DontClone] List<Toggle>? _list;
    List<Toggle> _toggles => _list ??= new();

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        bool old = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == on) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }
}
