/*
 * Drives InputState through a headless runner: a test presses keys or sets pad state, steps
 * frames, then reads the axes and button edges. Changes show up only after a step, so the order is
 * always set, step, read. The static Input class and S are two views of the same runner's state.
 */
using Avtopark.Engine.Input;

namespace Avtopark.Engine.Tests.Input;

public class InputTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    InputState S => _run.Input;
    public void Dispose() => _run.Dispose();

    [Fact]
    public void Tilt_from_the_keyboard_leans_toward_the_held_side_and_back()
    {
        S.TiltFromKeyboard = true;
        S.TiltSpeed = 3f;
        _run.Press(Key.D);
        _run.Step(10); // 1/6 s at 3 per second
        Assert.Equal(0.5f, Engine.Input.Input.GetAxis("Tilt"), 2);
        // Another 1/3 s would add 1.0 and reach 1.5, so the axis has to stop at 1.
        _run.Step(20);
        Assert.Equal(1f, Engine.Input.Input.GetAxis("Tilt"));
        _run.Release(Key.D);
        _run.Press(Key.Left);
        // From 1 to -1 takes 2/3 s, or 40 frames; 60 leave room to reach the end exactly.
        _run.Step(60);
        Assert.Equal(-1f, Engine.Input.Input.GetAxis("Tilt"));
        _run.Release(Key.Left);
        _run.Step(60);
        Assert.Equal(0f, Engine.Input.Input.GetAxis("Tilt"));
    }

    [Fact]
    public void Without_tilt_control_the_keys_leave_the_tilt_axis_alone()
    {
        S.Axes["Tilt"] = 0.25f;
        _run.Press(Key.D);
        _run.Step(30);
        Assert.Equal(0.25f, S.GetAxis("Tilt"));
    }

    [Fact]
    public void Keyboard_axes_follow_the_arrows_and_letters()
    {
        S.KeyboardAxes = true;
        _run.Press(Key.W);
        _run.Press(Key.Left);
        _run.Step();
        Assert.Equal(1f, S.GetAxis("Vertical"));
        Assert.Equal(-1f, S.GetAxis("Horizontal"));
        _run.Press(Key.Right); // both sides cancel
        _run.Step();
        Assert.Equal(0f, S.GetAxis("Horizontal"));
    }

    [Fact]
    public void Gamepad_buttons_have_down_and_up_edges_and_the_stick_drives_the_axes()
    {
        S.KeyboardAxes = true;
        S.PadConnected = true;
        S.SetPadButton(PadButton.South, true);
        S.Axes[PadAxisNames.LeftX] = 0.6f;
        // The pad reports up as negative, while Vertical is positive for up, so the sign is
        // flipped.
        S.Axes[PadAxisNames.LeftY] = -0.8f; // stick up
        _run.Step();
        Assert.True(S.GetPadButtonDown(PadButton.South));
        Assert.True(S.GetPadButton(PadButton.South));
        Assert.Equal(0.6f, S.GetAxis("Horizontal"), 3);
        Assert.Equal(0.8f, S.GetAxis("Vertical"), 3);
        // The button is still held, but its down edge lasts a single frame.
        _run.Step();
        Assert.False(S.GetPadButtonDown(PadButton.South));
        S.SetPadButton(PadButton.South, false);
        _run.Step();
        Assert.True(S.GetPadButtonUp(PadButton.South));
        Assert.False(S.GetPadButton(PadButton.South));
    }
}
