using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions.Special;

/// <summary>
/// The special missions on a bare scene: a clean blackboard and a fresh store, the player's car
/// "Player1" as a tagged collider with its seat point, and the story's missions built as the town
/// builds them, every spot of theirs at a place of its own far apart. The car enters and leaves
/// zones by the zones' own trigger callbacks, at a published speed the test sets.
/// </summary>
internal sealed class SpecialFixture : IDisposable
{
    public readonly KeyValueStore Store = new();
    public readonly HeadlessRunner Runner;
    public readonly GameObject Player;
    public readonly Collider PlayerCollider;
    public readonly Transform Seat;
    public readonly StoryMissions Story;

    public SpecialFixture(int storyValue, int money = 1000)
    {
        Blackboard.ResetAll();
        Engine.Storage.Store.Current = Store;
        Store.SetInt(Keys.MoneyAll, money);
        Store.SetInt(Keys.MissionLineGlobal, storyValue);
        Runner = new HeadlessRunner();

        Player = new GameObject(Names.Player1) { Tag = Tags.Player };
        Player.Transform.Position = new Vector3(0, -500, 0);
        PlayerCollider = Player.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4.2f));
        Seat = new GameObject(MissionNames.SeatPoint, Player.Transform).Transform;

        var holder = new GameObject("FreeRide");
        holder.SetActive(false);
        Story = Build(holder);
        holder.SetActive(true);
        Runner.Step(2);
    }

    static StoryMissions Build(GameObject holder)
    {
        var root = new GameObject(MissionNames.StoryRoot, holder.Transform);
        var missions = new GameObject("MissionObjects", root.Transform).Transform;
        var timers = new GameObject("MissionTimers", root.Transform).Transform;
        var templates = StoryKit.BuildTemplates(root.Transform);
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

    public StoryHud Hud => Story.Hud!;
    public Button ActionButton => Hud.ActionButton;
    public GameObject TaskPanel => Hud.TaskPanel;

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

    /// <summary>Presses the action button.</summary>
    public void PressAction() => ActionButton.OnClick.Invoke();

    /// <summary>Stops in a zone and presses the action button there.</summary>
    public void PressIn(GameObject? zone)
    {
        StandIn(zone);
        PressAction();
    }

    public void Dispose()
    {
        Runner.Dispose();
        Engine.Storage.Store.Current = new KeyValueStore();
    }
}
