using Avtopark.Engine;

namespace Avtopark.Missions;

/// <summary>
/// The story boxes waiting for their next button, for the drivers that play the game by themselves.
/// Finding boxes by type walks every object (~5 ms in free ride), so they are looked up again only
/// after a scene load, or once a second of real time when anything was made since the last look-up
/// (a new box can only be among the objects made since), and read from the kept list in between.
/// </summary>
public sealed class WaitingDialogs
{
    readonly List<Dialog> _found = new();
    double _foundAt = double.NegativeInfinity;
    int _scenesSeen = -1;
    int _madeSeen = -1;

    /// <summary>Look-ups so far (tests).</summary>
    public int Lookups { get; private set; }

    /// <summary>The boxes found by the last look-up; check each with <see cref="Waits"/> as it comes, since pressing one can show or hide another's button.</summary>
    public IReadOnlyList<Dialog> Found(EngineRuntime rt)
    {
        int scenes = rt.Scenes.LoadHistory.Count;
        int made = EngineObject.MadeStamp;
        if (scenes != _scenesSeen || (rt.RealTime - _foundAt >= 1.0 && made != _madeSeen))
        {
            _scenesSeen = scenes;
            _foundAt = rt.RealTime;
            _madeSeen = made;
            Lookups++;
            _found.Clear();
            _found.AddRange(GameObject.FindObjectsOfType<Dialog>(includeInactive: true));
        }
        return _found;
    }

    /// <summary>True while the box is live and its next button is showing.</summary>
    public static bool Waits(Dialog d) => d.IsLive() && d.ButtonNextDialog.IsLive() && d.ButtonNextDialog!.ActiveInHierarchy;
}
