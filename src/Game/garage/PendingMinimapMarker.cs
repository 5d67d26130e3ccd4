using Avtopark.Engine;

namespace Avtopark.Level;

// Pending: the one member of the minimap's marker creator that the police teardown of the car
// configuration reads. The minimap's author deletes this file when the creator holds it itself.

public partial class Create_Blip
{
    /// <summary>The marker this creator made (none until it has made one).</summary>
    public GameObject? BlipObject;
}
