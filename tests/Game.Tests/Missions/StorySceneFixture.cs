using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions;

/// <summary>
/// What every story fixture stands on: a clean blackboard and a fresh store with some money, the
/// player's car "Player1" as a tagged collider with its seat point (far below the missions, so the
/// physics never touches their zones), and the story built by the fixture under a free-ride holder
/// that is switched on once it is whole.
/// </summary>
internal abstract class StorySceneFixture : IDisposable
{
    public readonly KeyValueStore Store = new();
    public readonly HeadlessRunner Runner;
    public readonly GameObject Player;
    public readonly Collider PlayerCollider;
    public readonly Transform Seat;
    public readonly StoryMissions Story;
    public readonly GameObject Holder;

    /// <summary>Builds the story with <paramref name="build"/> at a stored story value (none stored when null).</summary>
    protected StorySceneFixture(int? storyValue, int money, Func<GameObject, StoryMissions> build)
    {
        Blackboard.ResetAll();
        Engine.Storage.Store.Current = Store;
        Store.SetInt(Keys.MoneyAll, money);
        if (storyValue is { } v) Store.SetInt(Keys.MissionLineGlobal, v);
        Runner = new HeadlessRunner();

        Player = new GameObject(Names.Player1) { Tag = Tags.Player };
        Player.Transform.Position = new Vector3(0, -500, 0);
        PlayerCollider = Player.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4.2f));
        Seat = new GameObject(MissionNames.SeatPoint, Player.Transform).Transform;

        Holder = new GameObject("FreeRide");
        Holder.SetActive(false);
        Story = build(Holder);
        Holder.SetActive(true);
        Runner.Step(2);
    }

    /// <summary>The story's root with its mission and timer holders and the mission templates, as the town builds them.</summary>
    protected static (Transform Missions, Transform Timers, StoryKit.Templates Templates) StoryRoot(GameObject holder)
    {
        var root = new GameObject(MissionNames.StoryRoot, holder.Transform);
        var missions = new GameObject("MissionObjects", root.Transform).Transform;
        var timers = new GameObject("MissionTimers", root.Transform).Transform;
        return (missions, timers, StoryKit.BuildTemplates(root.Transform));
    }

    public StoryHud Hud => Story.Hud!;
    public Button ActionButton => Hud.ActionButton;
    public GameObject TaskPanel => Hud.TaskPanel;

    /// <summary>Presses the action button (as a click on it while it is shown).</summary>
    public void PressAction() => ActionButton.OnClick.Invoke();

    public void Dispose()
    {
        Runner.Dispose();
        Engine.Storage.Store.Current = new KeyValueStore();
    }
}
