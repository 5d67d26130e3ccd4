using Avtopark.Engine.Input;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Vehicles;

/// <summary>The on-screen controller the player chose (the settings' control type).</summary>
public enum ControlType
{
    /// <summary>Pedal buttons and steering buttons.</summary>
    Buttons = 0,
    /// <summary>Pedal buttons and an on-screen steering wheel.</summary>
    SteeringWheel = 1,
    /// <summary>Pedal buttons and steering by tilting the device.</summary>
    Tilt = 2,
    /// <summary>Steering buttons with automatic throttle (the brake button still brakes).</summary>
    ButtonsAutoThrottle = 3,
}

/// <summary>One on-screen driving control.</summary>
public enum CarControl { Throttle, Brake, Left, Right, Handbrake }

/// <summary>The player's driving inputs of a frame.</summary>
public readonly record struct CarControlState(float Throttle, float Brake, float Steer, float Handbrake, bool SteerIsAnalog);

/// <summary>
/// Where the player's driving inputs meet: the HUD's buttons, steering wheel and tilt write in
/// here, and the player's car reads the sum each frame, with the on-screen part chosen by
/// <see cref="ControlType"/>. On a desktop the keyboard (arrows or W A S D, space for the
/// handbrake) and a gamepad (triggers, left stick, south/east buttons) always drive too.
/// </summary>
public static class CarControls
{
    static readonly float[] _buttons = new float[5];

    /// <summary>The on-screen controller in use.</summary>
    public static ControlType ControlType { get; set; } = ControlType.Buttons;

    /// <summary>The on-screen steering wheel's position, -1 (full left) .. 1.</summary>
    public static float SteeringWheel { get; set; }

    /// <summary>
    /// The device's tilt as a steering value, -1 .. 1, already times the sensitivity; null (the
    /// default) reads the input's "Tilt" axis times <see cref="TiltSensitivity"/> instead, which a
    /// desktop feeds from the steering keys.
    /// </summary>
    public static float? Tilt { get; set; }

    public static float TiltSensitivity { get; set; } = 1f;

    /// <summary>Whether the keyboard drives (on by default).</summary>
    public static bool KeyboardEnabled { get; set; } = true;

    /// <summary>Whether a connected gamepad drives (on by default).</summary>
    public static bool GamepadEnabled { get; set; } = true;

    /// <summary>Stick travel ignored around the centre.</summary>
    public static float GamepadDeadZone { get; set; } = 0.12f;

    /// <summary>Holds an on-screen control down.</summary>
    public static void Press(CarControl c) => _buttons[(int)c] = 1f;

    /// <summary>Lets an on-screen control go.</summary>
    public static void Release(CarControl c) => _buttons[(int)c] = 0f;

    /// <summary>Sets an on-screen control to a level between 0 and 1 (a pressure-sensitive pedal).</summary>
    public static void Set(CarControl c, float value) => _buttons[(int)c] = MathX.Clamp01(value);

    public static float Get(CarControl c) => _buttons[(int)c];

    /// <summary>Lets every on-screen control go and centres the wheel (when the HUD hides).</summary>
    public static void ReleaseAll()
    {
        Array.Clear(_buttons);
        SteeringWheel = 0f;
    }

    /// <summary>Everything back to its start (tests, a new game).</summary>
    public static void Reset()
    {
        ReleaseAll();
        ControlType = ControlType.Buttons;
        Tilt = null;
        TiltSensitivity = 1f;
        KeyboardEnabled = true;
        GamepadEnabled = true;
        GamepadDeadZone = 0.12f;
    }

    /// <summary>The player's inputs now, from every source.</summary>
    public static CarControlState Read()
    {
        float throttle = 0f, brake = 0f, hand = 0f;
        float steer = 0f;
        bool analog = false;

        void Steer(float value, bool isAnalog)
        {
            if (MathF.Abs(value) > MathF.Abs(steer) + 1e-4f) { steer = value; analog = isAnalog; }
        }

        // On screen.
        var type = ControlType;
        brake = MathF.Max(brake, _buttons[(int)CarControl.Brake]);
        hand = MathF.Max(hand, _buttons[(int)CarControl.Handbrake]);
        if (type != ControlType.ButtonsAutoThrottle) throttle = MathF.Max(throttle, _buttons[(int)CarControl.Throttle]);
        switch (type)
        {
            case ControlType.SteeringWheel:
                Steer(Math.Clamp(SteeringWheel, -1f, 1f), true);
                break;
            case ControlType.Tilt:
                float tilt = Tilt ?? Input.Input.GetAxis("Tilt") * TiltSensitivity;
                Steer(Math.Clamp(tilt, -1f, 1f), true);
                break;
            default:
                Steer(_buttons[(int)CarControl.Right] - _buttons[(int)CarControl.Left], false);
                break;
        }

        // Keyboard.
        if (KeyboardEnabled)
        {
            var k = Input.Input.State;
            if (k.GetKey(Key.W) || k.GetKey(Key.Up)) throttle = 1f;
            if (k.GetKey(Key.S) || k.GetKey(Key.Down)) brake = 1f;
            if (k.GetKey(Key.Space)) hand = 1f;
            float ks = (k.GetKey(Key.D) || k.GetKey(Key.Right) ? 1f : 0f) - (k.GetKey(Key.A) || k.GetKey(Key.Left) ? 1f : 0f);
            // In tilt mode on a desktop the input may turn the steering keys into the tilt itself; then they count once.
            bool keysAreTilt = type == ControlType.Tilt && Tilt is null && k.TiltFromKeyboard;
            if (!keysAreTilt) Steer(ks, false);
        }

        // Gamepad.
        if (GamepadEnabled && Input.Input.PadConnected)
        {
            var p = Input.Input.State;
            throttle = MathF.Max(throttle, MathX.Clamp01(p.GetAxis(PadAxisNames.RightTrigger)));
            brake = MathF.Max(brake, MathX.Clamp01(p.GetAxis(PadAxisNames.LeftTrigger)));
            if (p.GetPadButton(PadButton.South)) throttle = 1f;
            if (p.GetPadButton(PadButton.West)) brake = 1f;
            if (p.GetPadButton(PadButton.East) || p.GetPadButton(PadButton.RightBumper)) hand = 1f;
            float x = p.GetAxis(PadAxisNames.LeftX);
            float dz = Math.Clamp(GamepadDeadZone, 0f, 0.9f);
            if (MathF.Abs(x) > dz) Steer(MathF.Sign(x) * (MathF.Abs(x) - dz) / (1f - dz), true);
            if (p.GetPadButton(PadButton.DpadLeft)) Steer(-1f, false);
            if (p.GetPadButton(PadButton.DpadRight)) Steer(1f, false);
        }

        // Automatic throttle gives way to any brake.
        if (type == ControlType.ButtonsAutoThrottle && brake < 0.1f) throttle = 1f;

        return new CarControlState(MathX.Clamp01(throttle), MathX.Clamp01(brake), Math.Clamp(steer, -1f, 1f), MathX.Clamp01(hand), analog);
    }
}

/// <summary>An on-screen driving button: held while the pointer is down on it; sliding off lets go.</summary>
public sealed class CarControlButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public CarControl Control = CarControl.Throttle;

    [DontClone] bool _held;

    /// <summary>Whether the button is held now.</summary>
    public bool IsHeld => _held;

    public void OnPointerDown(PointerEventData e)
    {
        _held = true;
        CarControls.Press(Control);
    }

    public void OnPointerUp(PointerEventData e) => Let();

    public void OnPointerExit(PointerEventData e) => Let();

    public override void OnDisabled() => Let();

    public override void OnDestroyed() => Let();

    void Let()
    {
        if (!_held) return;
        _held = false;
        CarControls.Release(Control);
    }
}
