/*
 * Feeds the window's keyboard, mouse and first gamepad into the shared InputState.
 * InputSystem.Install attaches a RaylibInputSource to the runtime's state, and
 * InputState.BeginFrame then calls Poll before it works out the frame's edges. Poll writes only
 * wanted state, pending wheel and text, and pad axes; turning those into held, down and up is left
 * to InputState.
 */
using System.Numerics;
using Raylib_cs;

namespace Avtopark.Engine.Input;

/// <summary>
/// Reads the real keyboard, mouse (the primary pointer), wheel, typed characters and the first
/// gamepad from the window each frame. Only used while a window is open.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// The numeric values must match raylib's KeyboardKey, because Poll casts one straight to the
    /// other. Distinct keeps enum names that share a value from being polled twice.
    /// </summary>
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).Distinct().ToArray();

    /// <summary>Stick movement smaller than this reads as 0.</summary>
    public float DeadZone { get; set; } = 0.15f;

    public void Poll(InputState state)
    {
        // Returning here leaves the wanted state untouched, so keys set by other code survive
        // while no window is open.
        if (!WindowHost.IsOpen || !Raylib.IsWindowReady()) return;
        // Released keys are written too, so a key set through Press or Tap before this poll is
        // overwritten by the device's state.
        foreach (var k in AllKeys) state.SetKey(k, Raylib.IsKeyDown((KeyboardKey)(int)k));
        state.SetPointerPosition(Raylib.GetMousePosition());
        state.SetPointerButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetPointerButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) state.AddWheel(wheel);
        int ch, guard = 0;
        // Each call takes one character off raylib's queue and gives 0 once it is empty; the guard
        // bounds the work per frame. Codes below 32 are control characters and are not typed.
        while ((ch = Raylib.GetCharPressed()) > 0 && guard++ < 64)
            if (ch >= 32) state.Type(char.ConvertFromUtf32(ch));
        PollPad(state);
    }

    void PollPad(InputState state)
    {
        const int pad = 0;
        bool on = Raylib.IsGamepadAvailable(pad);
        state.PadConnected = on;
        if (!on)
        {
            // Clearing the buttons gives any held one its up edge in this same frame, and removing
            // the axes makes GetAxis return 0, so an unplugged pad leaves nothing stuck.
            for (int i = 0; i < (int)PadButton.Count; i++) state.SetPadButton((PadButton)i, false);
            foreach (var n in new[] { PadAxisNames.LeftX, PadAxisNames.LeftY, PadAxisNames.RightX, PadAxisNames.RightY, PadAxisNames.LeftTrigger, PadAxisNames.RightTrigger })
                state.Axes.Remove(n);
            return;
        }
        state.Axes[PadAxisNames.LeftX] = Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        state.Axes[PadAxisNames.LeftY] = Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        state.Axes[PadAxisNames.RightX] = Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
        state.Axes[PadAxisNames.RightY] = Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        // Triggers read -1 released .. 1 pressed.
        state.Axes[PadAxisNames.LeftTrigger] = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        state.Axes[PadAxisNames.RightTrigger] = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        void B(PadButton b, GamepadButton g) => state.SetPadButton(b, Raylib.IsGamepadButtonDown(pad, g));
        B(PadButton.South, GamepadButton.RightFaceDown);
        B(PadButton.East, GamepadButton.RightFaceRight);
        B(PadButton.West, GamepadButton.RightFaceLeft);
        B(PadButton.North, GamepadButton.RightFaceUp);
        B(PadButton.LeftBumper, GamepadButton.LeftTrigger1);
        B(PadButton.RightBumper, GamepadButton.RightTrigger1);
        B(PadButton.LeftTrigger, GamepadButton.LeftTrigger2);
        B(PadButton.RightTrigger, GamepadButton.RightTrigger2);
        B(PadButton.Back, GamepadButton.MiddleLeft);
        B(PadButton.Guide, GamepadButton.Middle);
        B(PadButton.Start, GamepadButton.MiddleRight);
        B(PadButton.LeftStick, GamepadButton.LeftThumb);
        B(PadButton.RightStick, GamepadButton.RightThumb);
        B(PadButton.DpadUp, GamepadButton.LeftFaceUp);
        B(PadButton.DpadDown, GamepadButton.LeftFaceDown);
        B(PadButton.DpadLeft, GamepadButton.LeftFaceLeft);
        B(PadButton.DpadRight, GamepadButton.LeftFaceRight);
    }

    /// <summary>
    /// Rescales what lies beyond the dead zone so the output starts from 0 instead of jumping: with
    /// 0.15, an input of 0.575 gives (0.575 - 0.15) / 0.85 = 0.5, and 1 still gives 1.
    /// </summary>
    float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : Math.Clamp((v - MathF.Sign(v) * DeadZone) / (1f - DeadZone), -1f, 1f);
}

/// <summary>Hooks the real devices into the runtime's input state in windowed runs.</summary>
public static class InputSystem
{
    public static void Install(EngineRuntime rt, bool windowed)
    {
        if (!windowed || rt.Headless) return;
        var state = rt.GetService<InputState>();
        if (state is null)
        {
            // Registered as a service so that Input.State finds this instance rather than its
            // fallback.
            state = new InputState();
            rt.AddService(state);
        }
        state.Source = new RaylibInputSource();
        // Makes UpdateDerivedAxes fill "Horizontal" and "Vertical" from the keys and left stick
        // each frame.
        state.KeyboardAxes = true;
    }
}
