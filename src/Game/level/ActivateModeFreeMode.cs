using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>Marks an object of a free-ride location; it has no fields or behaviour.</summary>
public class ActivateModeFreeMode : Behaviour
{
}
