using Avtopark.Engine;

namespace Avtopark.Traffic;

// Pending: only the member the level controller empties when it is made (see README.md in this folder).

/// <summary>The police manager of a free-ride location.</summary>
public partial class ManagerPolice
{
    /// <summary>The police units that are chasing the player.</summary>
    public List<GameObject> TargetPolice = new();
}
