using Avtopark.Engine;

namespace Avtopark.Garage;

/// <summary>The car configuration's static.</summary>
public partial class GetCarConfiguration : Behaviour
{
    /// <summary>Template id of the last car created; nothing reads it.</summary>
    public static string name_suspension_car = "";

    internal static void ResetStatics()
    {
        name_suspension_car = "";
    }
}
