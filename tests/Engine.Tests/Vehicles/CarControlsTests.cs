/*
 * Checks how keys, on-screen buttons, a wheel or tilt value and a gamepad become throttle, brake,
 * steer and handbrake, and how a car takes up the steer value. The tests put input into the static
 * CarControls or into Run, then look at CarControls.Read() or at the car's SteerInput. On-screen
 * values are read straight after being set, while key and pad changes are followed by a Run.Step
 * first.
 */
using System.Numerics;
using Avtopark.Engine.Input;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Engine.Tests.Vehicles;

public sealed class CarControlsTests : VehicleTestBase
{
    /// <summary>
    /// The on-screen part of the inputs by control type. Buttons: T throttle, B brake, L left,
    /// R right, H handbrake; wheel and tilt are the analogue values the HUD writes.
    /// </summary>
    [Theory]
    [InlineData(ControlType.Buttons, "T R", 0f, 0f, 1f, 0f, 1f, false)]
    [InlineData(ControlType.Buttons, "B L H", 0f, 0f, 0f, 1f, -1f, false)]
    [InlineData(ControlType.Buttons, "L R", 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(ControlType.SteeringWheel, "T L", -0.4f, 0f, 1f, 0f, -0.4f, true)]
    [InlineData(ControlType.Tilt, "T", 0f, 0.7f, 1f, 0f, 0.7f, true)]
    [InlineData(ControlType.ButtonsAutoThrottle, "R", 0f, 0f, 1f, 0f, 1f, false)]
    [InlineData(ControlType.ButtonsAutoThrottle, "B", 0f, 0f, 0f, 1f, 0f, false)]
    public void Each_control_type_reads_its_own_on_screen_sources(ControlType type, string held, float wheel, float tilt,
        float throttle, float brake, float steer, bool analog)
    {
        // The row "R" under ButtonsAutoThrottle expects throttle 1 though T is not held, and the
        // row "B" expects it to drop to 0 while braking.
        CarControls.ControlType = type;
        CarControls.SteeringWheel = wheel;
        CarControls.Tilt = tilt;
        // Letters map to controls one by one; anything other than T, B, L or R falls through to
        // the handbrake, so a mistyped letter would pull it.
        foreach (var h in held.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            CarControls.Press(h switch { "T" => CarControl.Throttle, "B" => CarControl.Brake, "L" => CarControl.Left, "R" => CarControl.Right, _ => CarControl.Handbrake });
        var c = CarControls.Read();
        Assert.Equal(throttle, c.Throttle);
        Assert.Equal(brake, c.Brake);
        Assert.Equal(steer, c.Steer, 3f);
        Assert.Equal(analog, c.SteerIsAnalog);
        // The expected handbrake comes from the held letters themselves: "B L H" gives 1, every
        // row without H gives 0.
        Assert.Equal(held.Contains('H') ? 1f : 0f, c.Handbrake);
    }

    [Fact]
    public void The_keyboard_and_a_gamepad_always_drive_too()
    {
        CarControls.ControlType = ControlType.SteeringWheel;
        Run.Press(Key.Up);
        Run.Press(Key.A);
        Run.Press(Key.Space);
        Run.Step();
        var c = CarControls.Read();
        // Up, A and Space count in full although the on-screen type is the steering wheel.
        Assert.Equal((1f, 0f, -1f, 1f), (c.Throttle, c.Brake, c.Steer, c.Handbrake));
        // With the keys let go, the pad is the only source left for the next read.
        Run.Input.ReleaseAll();
        Run.Input.PadConnected = true;
        Run.Input.Axes[PadAxisNames.LeftTrigger] = 0.6f;
        Run.Input.Axes[PadAxisNames.LeftX] = 0.56f;
        Run.Step();
        c = CarControls.Read();
        Assert.Equal(0.6f, c.Brake, 3f);
        Assert.Equal(0.5f, c.Steer, 3f);
        Assert.True(c.SteerIsAnalog);
        CarControls.GamepadEnabled = false;
        // The trigger axis is still at 0.6 and no step has run, so Read itself must honour the
        // switch.
        Assert.Equal(0f, CarControls.Read().Brake);
    }

    [Fact]
    public void The_player_car_steers_gradually_from_keys_and_at_once_from_a_wheel()
    {
        Ground(200f, 200f);
        var car = Car(Vector3.Zero);
        Seconds(1f);
        Run.Press(Key.D);
        Run.Step();
        // One step after the key goes down the steering has begun to move but is far from full
        // lock.
        Assert.InRange(car.SteerInput, 0.01f, 0.2f);
        Seconds(0.5f);
        Assert.Equal(1f, car.SteerInput);
        Run.Release(Key.D);
        Seconds(0.3f);
        // Going from 1 to exactly 0 within 0.3 s needs a return rate of at least about 3.3 per
        // second.
        Assert.Equal(0f, car.SteerInput);
        CarControls.ControlType = ControlType.SteeringWheel;
        CarControls.SteeringWheel = -0.8f;
        Run.Step();
        Assert.Equal(-0.8f, car.SteerInput, 3f);
        // A scripted car ignores the player's controls.
        car.ExternalController = true;
        // 0.25 differs from the wheel's earlier -0.8 and its coming 1, so a write from the
        // player's controls would show.
        car.SteerInput = 0.25f;
        CarControls.SteeringWheel = 1f;
        Run.Step(3);
        Assert.Equal(0.25f, car.SteerInput);
    }

    [Fact]
    public void In_tilt_mode_the_keys_steer_once_whether_or_not_they_feed_the_tilt()
    {
        CarControls.ControlType = ControlType.Tilt;
        Run.Press(Key.D);
        Run.Step();
        // The keys are not turned into the tilt: they steer directly.
        Assert.Equal(1f, CarControls.Read().Steer);
        // They are: the tilt axis carries them, ramping as a tilted device would.
        Run.Input.TiltFromKeyboard = true;
        Run.Step();
        var c = CarControls.Read();
        Assert.True(c.SteerIsAnalog);
        // D is still held, and steering directly it would give 1; a value of 0.2 or less means
        // that only the ramping tilt counts.
        Assert.InRange(c.Steer, 0.01f, 0.2f);
        Run.Step(30);
        Assert.Equal(1f, CarControls.Read().Steer, 3f);
    }
}
