using Avtopark.Engine;

namespace Avtopark.Garage;

public partial class GetCarConfiguration
{
    /// <summary>An opponent's body takes a random colour.</summary>
    partial void PickAiColour()
    {
        if (GetComponentInChildren<GetColorBody>(includeInactive: true) is { } body) body.GetAICOLOR();
    }
}
