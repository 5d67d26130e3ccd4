using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Level;
using Avtopark.Missions;

namespace Avtopark.Game.Tests.Missions;

/// <summary>
/// The story on a bare scene (see <see cref="StorySceneFixture"/>) with the intro and the phone missions built as the location
/// builds them, each at points of its own far apart. The car enters and leaves zones by the
/// zones' own trigger callbacks, at a published speed the test sets.
/// </summary>
internal sealed class StoryFixture : StorySceneFixture
{
    /// <summary>Builds the story and starts it at a stored story value (none stored when null).</summary>
    public StoryFixture(int? storyValue = 0, int money = 1000) : base(storyValue, money, BuildStory) { }

    /// <summary>A lane point for zone <paramref name="zone"/> (1 or 2) of mission <paramref name="member"/>: every zone on a place of its own.</summary>
    public static RoutePoint PointOf(int member, int zone) => new(new Vector3(member * 200f, 0, zone * 60f), 0f);

    static StoryMissions BuildStory(GameObject holder)
    {
        var (missions, timers, templates) = StoryRoot(holder);
        var steps = new GameObject?[StoryTexts.StoryValueCount];
        var intro = StoryKit.BuildIntro(missions, timers, PointOf(0, 1), PointOf(0, 2), 300, 10, templates, null);
        steps[0] = intro.GameObject;
        var phone = new List<ActivatePhoneMission>();
        foreach (var member in PhoneMissionTable.Members)
        {
            var place = StoryPlaces.Of(member.Number)!;
            var m = StoryKit.BuildPhoneMission(missions, timers, member, PointOf(member.Number, 1), PointOf(member.Number, 2), place.Money, place.Exp, templates);
            steps[member.StoryValue - 1] = m.GameObject;
            phone.Add(m);
        }
        return holder.AddComponent<StoryMissions>(s =>
        {
            s.Steps = steps.ToList();
            s.PhoneMissions = phone;
            s.Intro = intro;
        });
    }

    public ActivatePhoneMission Mission(int member) => Story.PhoneMissions.Single(m => m.Member.Number == member);

    /// <summary>The car comes into a zone and stays for one physics step at a speed.</summary>
    public void StandIn(GameObject? zone, float speed = 0f)
    {
        var z = zone!.GetComponent<MissionZone>()!;
        PlayerManagerCar.Player_speed = speed;
        z.OnTriggerEnter(PlayerCollider);
        z.OnTriggerStay(PlayerCollider);
    }

    /// <summary>The car leaves a zone at a speed.</summary>
    public void Leave(GameObject? zone, float speed = 30f)
    {
        PlayerManagerCar.Player_speed = speed;
        zone!.GetComponent<MissionZone>()!.OnTriggerExit(PlayerCollider);
    }
}
