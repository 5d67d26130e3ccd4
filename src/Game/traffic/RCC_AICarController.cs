using Avtopark.Engine;

namespace Avtopark.Traffic;

/// <summary>Driving mode of a computer driver.</summary>
public enum AIType
{
    /// <summary>Drive the route.</summary>
    FollowWaypoints = 0,
    /// <summary>Drive toward the chased object.</summary>
    ChaseTarget = 1,
}

/// <summary>
/// The race opponent's driver: the shared driver skeleton as it is. The level bootstrap adds it to
/// each opponent with the route "Way{n}" of its start slot; it drives from the start signal on.
/// </summary>
public partial class RCC_AICarController : AiCarDriver
{
    /// <summary>The first race driver on the car, taken at set-up.</summary>
    public RCC_AICarController? AIrcc;

    /// <summary>Raised when a race driver is switched on, with the driver.</summary>
    public static event Action<RCC_AICarController>? OnRCCAISpawned;
    /// <summary>Raised when a race driver is destroyed, with the driver.</summary>
    public static event Action<RCC_AICarController>? OnRCCAIDestroyed;

    protected override void OnSetUp() => AIrcc = GetComponent<RCC_AICarController>();

    protected override void AnnounceSpawned() => OnRCCAISpawned?.Invoke(this);

    protected override void AnnounceDestroyed() => OnRCCAIDestroyed?.Invoke(this);
}
