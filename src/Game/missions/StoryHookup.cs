/*
 * Listens for built location scenes and, when the story's own location comes up with free-ride
 * data and a manager object, hangs the whole story under that manager. Install has to run before
 * the location is built, because the work happens inside the Built event. Build makes the holders
 * and templates first, then the missions that use them, and hands the collected objects to one
 * StoryMissions component.
 */
using Avtopark.Content;
using Avtopark.Engine;

namespace Avtopark.Missions;

/// <summary>Builds the story into its free-ride location as the location scene is built.</summary>
public static class StoryHookup
{
    static bool _installed;

    /// <summary>
    /// The flag keeps repeated calls to one subscription; a second one would build the story twice
    /// into the same location.
    /// </summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        LocationScenes.Built += OnLocationBuilt;
    }

    public static void Uninstall()
    {
        if (!_installed) return;
        _installed = false;
        LocationScenes.Built -= OnLocationBuilt;
    }

    static void OnLocationBuilt(LocationSceneContext context)
    {
        if (context.Data.Name != StoryPlaces.Location || context.Data.FreeRide is not { } fr || context.Content.FreeManagerObj is not { } free) return;
        Build(free, fr.Network);
        MarkerHookup.Build(free, fr.Network);
    }

    /// <summary>
    /// Builds every mission of the story places under <paramref name="holder"/> (the free-ride
    /// manager, switched on only in free ride) and the story's start-up component on it.
    /// </summary>
    public static StoryMissions Build(GameObject holder, RoadNetwork network)
    {
        RoutePoint At(LaneSpot s) => network.LanePoint(s.From, s.To, s.Fraction, s.Lane);
        var root = new GameObject(MissionNames.StoryRoot, holder.Transform);
        var missions = new GameObject("MissionObjects", root.Transform).Transform;
        var timers = new GameObject("MissionTimers", root.Transform).Transform;
        var templates = StoryKit.BuildTemplates(root.Transform);
        // One slot per story value; a slot that no mission fills stays null.
        var steps = new GameObject?[StoryTexts.StoryValueCount];
        var phone = new List<ActivatePhoneMission>();
        AcivateMissionNewGame? intro = null;
        foreach (var place in StoryPlaces.All)
        {
            if (place.Member == 0)
            {
                intro = StoryKit.BuildIntro(missions, timers, At(place.Zone1), At(place.Zone2), place.Money, place.Exp, templates, null);
                steps[0] = intro.GameObject;
                continue;
            }
            // A place whose member is missing from the table stops the build here instead of
            // leaving a silent gap in the steps.
            var member = PhoneMissionTable.Get(place.Member) ?? throw new InvalidOperationException($"Mission {place.Member} has a place but is no phone mission.");
            var m = StoryKit.BuildPhoneMission(missions, timers, member, At(place.Zone1), At(place.Zone2), place.Money, place.Exp, templates);
            // Slots count from zero, so a member with story value 3 would fill slot 2.
            steps[member.StoryValue - 1] = m.GameObject;
            phone.Add(m);
        }
        // Receives the same array the loop filled, and has to run before ToList copies it below: a
        // slot written later would not reach the component.
        var special = SpecialMissionKit.Build(missions, timers, At, templates, steps);
        return holder.AddComponent<StoryMissions>(s =>
        {
            s.Steps = steps.ToList();
            s.PhoneMissions = phone;
            s.Intro = intro;
            s.Special = special;
        });
    }
}
