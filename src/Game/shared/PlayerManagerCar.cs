using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The player car's published readings.</summary>
public partial class PlayerManagerCar : Behaviour
{
    /// <summary>The player car's speed reading, km/h, written every frame.</summary>
    public static float Player_speed;
    /// <summary>The player car's top speed, km/h.</summary>
    public static float Player_speed_max;
    /// <summary>The player car's gear-shift delay, seconds.</summary>
    public static float Player_shiftGears;
    /// <summary>The player car's brake torque.</summary>
    public static float Player_Brakes;
    /// <summary>Used only by the story missions.</summary>
    public static int StateBasaOpenRabota;
    /// <summary>Never written, so 0; read only by the story missions.</summary>
    public static float GetMaxPlayerSpeed;

    internal static void ResetStatics()
    {
        Player_speed = 0f;
        Player_speed_max = 0f;
        Player_shiftGears = 0f;
        Player_Brakes = 0f;
        StateBasaOpenRabota = 0;
        GetMaxPlayerSpeed = 0f;
    }
}
