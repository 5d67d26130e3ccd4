namespace Avtopark.Traffic;

/// <summary>
/// The driver autodrive gives the player's car in races, sprints, checkpoint runs and speed traps:
/// the race opponents' driver, except that it keeps its speed through the bends and brakes only
/// for the track's brake zones. The opponents touch the brake whenever they steer at speed, which
/// costs them time in every curve; the player's car is meant to win when it drives well.
/// </summary>
public sealed class AutodriveDriver : RCC_AICarController
{
    /// <summary>Speed (km/h) above which the brake is touched in a bend: only where the steering is near full lock.</summary>
    public const float BendBrakeSpeed = 70f;
    /// <summary>Steering from which the bend brake comes in.</summary>
    public const float BendBrakeSteer = 0.85f;

    protected override float ComputeBrake(float speed)
    {
        if (inBrakeZone) return base.ComputeBrake(speed);
        return Brake(speed, steerInput);
    }

    /// <summary>Outside brake zones: none, but a light brake at speed with the steering near full lock.</summary>
    public static float Brake(float speed, float steer)
    {
        float s = MathF.Abs(steer);
        if (speed < BendBrakeSpeed || s < BendBrakeSteer) return 0f;
        return AiDriving.BendBrake * MathF.Min(s, 1f);
    }
}
