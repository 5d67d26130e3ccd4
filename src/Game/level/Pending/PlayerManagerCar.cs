using Avtopark.Engine;
using Avtopark.Garage;

namespace Avtopark.Level;

// Pending: only the members the level bootstrap reads (see README.md in this folder).

/// <summary>The game's per-car component: here only the car's minimap marker templates and its configuration.</summary>
public partial class PlayerManagerCar : Behaviour
{
    /// <summary>Marker template of the player's car.</summary>
    public Blip? BlipPlayer;

    /// <summary>Marker template of an opponent or police car.</summary>
    public Blip? BlipAI;

    /// <summary>The same car's configuration.</summary>
    public GetCarConfiguration? GCC;

    public override void OnCreated()
    {
        GCC ??= GetComponent<GetCarConfiguration>();
    }
}
