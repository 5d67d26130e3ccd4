using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Missions;

/// <summary>
/// The route of a mission scene: its gates are driven through in order, only the next one
/// standing; passing the last brings up the finish (its trigger and its looks).
/// </summary>
public sealed class MissionRoute : Behaviour
{
    /// <summary>The gates in order; each starts switched off.</summary>
    public List<GameObject> Gates = new();
    /// <summary>The lane spot of each gate.</summary>
    [ShareOnClone] public List<LaneSpot> GateSpots = new();
    /// <summary>The finish trigger, whose collider stays off until the route reaches it.</summary>
    public MissionFinishTrigger? Finish;
    [ShareOnClone] public LaneSpot? FinishSpot;
    /// <summary>The finish's looks and minimap marker, shown when the route reaches it.</summary>
    public GameObject? FinishLooks;

    /// <summary>Index of the next gate; equal to the count once the finish is up.</summary>
    public int NextGate { get; private set; }

    public override void OnStart()
    {
        MarkerMissions.Register(this);
        for (int i = 0; i < Gates.Count; i++)
            if (Gates[i].Exists()) Gates[i].SetActive(i == 0);
        SetFinishUp(Gates.Count == 0);
    }

    public override void OnDestroyed() => MarkerMissions.Unregister(this);

    /// <summary>A gate reports the player's car driving through it.</summary>
    public void Passed(MissionRouteGate gate)
    {
        int i = Gates.IndexOf(gate.GameObject);
        if (i != NextGate) return;
        Destroy(gate.GameObject);
        NextGate++;
        if (NextGate < Gates.Count) Gates[NextGate].SetActive(true);
        else SetFinishUp(true);
    }

    void SetFinishUp(bool up)
    {
        if (FinishLooks.Exists()) FinishLooks!.SetActive(up);
        if (!Finish.Exists()) return;
        foreach (var c in Finish!.GetComponents<Collider>()) c.Enabled = up;
    }

    /// <summary>Whether the finish has come up.</summary>
    public bool FinishUp => NextGate >= Gates.Count;
}

/// <summary>A gate of a mission route: the player's car driving into it counts it as passed.</summary>
public sealed class MissionRouteGate : Behaviour
{
    public MissionRoute? Route;

    public override void OnTriggerEnter(Collider other)
    {
        if (!MissionZone.IsPlayer(other) || !Route.Exists()) return;
        Route!.Passed(this);
    }
}
