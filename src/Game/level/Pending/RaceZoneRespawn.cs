using Avtopark.Engine;

namespace Avtopark.Level;

// Pending: only the member the level bootstrap sets (see README.md in this folder).

/// <summary>Puts the player's car back on the track when it strays off the respawn route.</summary>
public partial class RaceZoneRespawn : Behaviour
{
    /// <summary>A route point counts as passed within this distance, metres.</summary>
    public int nextWaypointPassRadius = 30;
}
