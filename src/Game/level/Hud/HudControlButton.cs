/*
 * Turns pointer events into CarControls calls: a press sets _held and presses Control, and pointer
 * up, exit, disabling or destruction all go through Let to release it.
 */
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Level;

/// <summary>An on-screen driving control (pedal, steering, handbrake): held down while the pointer presses it.</summary>
public sealed class HudControlButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public CarControl Control;

    [DontClone] bool _held;

    public bool IsHeld => _held;

    public void OnPointerDown(PointerEventData e)
    {
        _held = true;
        CarControls.Press(Control);
    }

    public void OnPointerUp(PointerEventData e) => Let();

    public void OnPointerExit(PointerEventData e) => Let();

    /// <summary>
    /// Lets go of a control still held when the button is disabled mid-press, without waiting for a
    /// pointer event.
    /// </summary>
    public override void OnDisabled() => Let();

    public override void OnDestroyed() => Let();

    void Let()
    {
        // One press can end in several events, such as exit then up; only the first releases, the
        // rest return here.
        if (!_held) return;
        _held = false;
        CarControls.Release(Control);
    }
}
