using Avtopark.Content;
using Avtopark.Engine;

namespace Avtopark.Level;

public static partial class LevelContentHookup
{
    /// <summary>Name of the checkpoint manager the bootstrap spawns, and of the objects holding the arrow and the speed-trap sum.</summary>
    public const string CheckpointManagerName = "ManagerCheckpointMode", ArrowManagerName = "ArrowCheckpointsManager", SpeedManagerName = "ManagerSpeedMode";

    static GameObject? _checkpointManager;

    /// <summary>The checkpoint manager's template, built once.</summary>
    public static GameObject CheckpointManagerTemplate => _checkpointManager.Exists() ? _checkpointManager! :
        (_checkpointManager = Template.Build(CheckpointManagerName, root => root.AddComponent<ManagerCheckpointMode>()));

    /// <summary>
    /// The checkpoint run: on every gate its rule (the next gate and its flags from the content;
    /// only gate 1 starts active) and, on gates 1 to 8 that have a successor, the bonus reader of
    /// their number; the arrow's list of gate positions in chain order; the manager template for
    /// the bootstrap to spawn. Each gate carries its minimap marker's creator.
    /// </summary>
    static partial void AddCheckpointRun(ContentSceneContext context, LEVEL_MANAGER_CS bootstrap) =>
        AddCheckpointGates(context.Content, bootstrap);

    /// <summary>The checkpoint run's components on a level content root (the game's scenes and test fixtures).</summary>
    public static ArrowCheckpointsManager AddCheckpointGates(LevelContent c, LEVEL_MANAGER_CS? bootstrap)
    {
        var chain = c.Gates;
        for (int k = 0; k < chain.Count; k++)
        {
            var gate = chain[k];
            var info = gate.GetComponent<GateInfo>();
            var next = info?.Next;
            var nextInfo = next?.GetComponent<GateInfo>();
            // The gate's marker is made when the gate is first switched on, and goes when it is passed.
            var marker = MinimapMarkers.Add(gate, MinimapMarkerKind.Gate);
            var rule = gate.AddComponent<TriggerCheckpoint>(t =>
            {
                t.NextCheckpoint = next;
                t.NextCheckpointFlag1 = nextInfo?.FlagLeft?.GameObject;
                t.NextCheckpointFlag2 = nextInfo?.FlagRight?.GameObject;
                t.BlipCheckpointTarget = marker;
            });
            int number = info?.Number ?? k + 1;
            // The last gate adds nothing, so it carries no reader.
            if (next is not null && number is >= 1 and <= 8) GetTimeCheckStaticBase.AddTo(gate, number, rule);
            if (k > 0 && gate.ActiveSelf)
            {
                Log.Warning($"Gate {number} of '{c.GameObject.Name}' was active from the start; only the first gate waits for the car.");
                gate.SetActive(false);
            }
        }
        var arrow = new GameObject(ArrowManagerName, c.Transform).AddComponent<ArrowCheckpointsManager>(a =>
            a.Checkpoints = c.GatePositions.ToList());
        if (bootstrap is not null) bootstrap.ManagerChekpoints = CheckpointManagerTemplate;
        return arrow;
    }

    /// <summary>The speed-trap run: the traps chained in order with only the first active, and the manager counting them.</summary>
    static partial void AddSpeedTrapRun(ContentSceneContext context, LEVEL_MANAGER_CS bootstrap) =>
        AddSpeedTraps(context.Content);

    /// <summary>The speed-trap run's components on a level content root (the game's scenes and test fixtures).</summary>
    public static ManagerSpeedMode AddSpeedTraps(LevelContent c)
    {
        var traps = c.SpeedTraps;
        for (int k = 0; k < traps.Count; k++)
        {
            var next = k + 1 < traps.Count ? traps[k + 1] : null;
            traps[k].AddComponent<TriggerSpeedCheckpoint>(t => t.NextCheckpoint = next);
            // The content leaves every trap on; the chain switches each on in its turn.
            if (k > 0) traps[k].SetActive(false);
        }
        return new GameObject(SpeedManagerName, c.Transform).AddComponent<ManagerSpeedMode>(m =>
            m.SpeedCheckpoints = traps.Select(t => t.Transform.Position).ToList());
    }
}
