using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Level;
using Avtopark.Missions;

namespace Avtopark.Game.Tests.Missions.Special;

/// <summary>
/// The special missions on a bare scene (see <see cref="StorySceneFixture"/>): the story's missions built as the town
/// builds them, every spot of theirs at a place of its own far apart. The car enters and leaves
/// zones by the zones' own trigger callbacks, at a published speed the test sets.
/// </summary>
internal sealed class SpecialFixture : StorySceneFixture
{
    public SpecialFixture(int storyValue, int money = 1000) : base(storyValue, money, Build) { }

    static StoryMissions Build(GameObject holder)
    {
        var (missions, timers, templates) = StoryRoot(holder);
        var steps = new GameObject?[StoryTexts.StoryValueCount];
        var phone = new List<ActivatePhoneMission>();
        // The missions that follow the special ones, so their timed activations have a target.
        foreach (int number in new[] { 6, 16 })
        {
            var member = PhoneMissionTable.Get(number)!;
            var m = StoryKit.BuildPhoneMission(missions, timers, member, new RoutePoint(new Vector3(-5000 - number * 200, 0, 0), 0), new RoutePoint(new Vector3(-5000 - number * 200, 0, 60), 0), 100, 1, templates);
            steps[member.StoryValue - 1] = m.GameObject;
            phone.Add(m);
        }
        var spots = new Dictionary<LaneSpot, RoutePoint>();
        RoutePoint At(LaneSpot s)
        {
            if (!spots.TryGetValue(s, out var p)) spots[s] = p = new RoutePoint(new Vector3(3000 + spots.Count * 150f, 0, 0), 0f);
            return p;
        }
        var special = SpecialMissionKit.Build(missions, timers, At, templates, steps);
        return holder.AddComponent<StoryMissions>(s =>
        {
            s.Steps = steps.ToList();
            s.PhoneMissions = phone;
            s.Special = special;
        });
    }

    public T Mission<T>() where T : SpecialMission => Story.Special.OfType<T>().Single();

    /// <summary>The car comes into a zone and stays for one physics step at a speed.</summary>
    public void StandIn(GameObject? zone, float speed = 0f)
    {
        PlayerManagerCar.Player_speed = speed;
        foreach (var b in zone!.GetComponents<Behaviour>())
        {
            b.OnTriggerEnter(PlayerCollider);
            b.OnTriggerStay(PlayerCollider);
        }
    }

    /// <summary>Stops in a zone and presses the action button there.</summary>
    public void PressIn(GameObject? zone)
    {
        StandIn(zone);
        PressAction();
    }
}
