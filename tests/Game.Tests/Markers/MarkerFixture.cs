using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Game.Tests.Content;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Markers;

/// <summary>
/// The marker missions on a bare scene: a clean blackboard, a fresh store holding a story value,
/// the game's scenes registered (so the mission scenes load for real, on the town's coordinates),
/// a HUD canvas with the action button, "ALLMissions" with the town's anchors and marker templates,
/// and the player's car "Player1": a real car standing on flat ground far from every mission, so
/// the physics never touches a trigger; the tests touch triggers through their callbacks.
/// </summary>
internal sealed class MarkerFixture : IDisposable
{
    public readonly KeyValueStore Store = new();
    public readonly SceneRegistry Registry = new();
    public readonly HeadlessRunner Runner;
    public readonly GameObject Canvas;
    public readonly Button ActionButton;
    public readonly MissionMarkersRoot Root;
    public readonly GameCarController Car;
    public readonly Collider CarCollider;

    public static readonly Vector3 CarPlace = new(0f, 0f, 3000f);

    public MarkerFixture(int storyValue)
    {
        Blackboard.ResetAll();
        CarControls.Reset();
        Engine.Storage.Store.Current = Store;
        Store.SetInt(Keys.MissionLineGlobal, storyValue);
        SceneRegistration.RegisterFromAssembly(Registry, typeof(Avtopark.Program).Assembly);
        Runner = new HeadlessRunner(Registry);
        Runner.Runtime.FixedDeltaTime = 0.03f;

        var ground = new GameObject("Ground");
        ground.Transform.Position = CarPlace - new Vector3(0, 1f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 2f, 400f));
        Car = VehicleBuilder.Build<GameCarController>(new CarSpec { Name = Names.Player1, Position = CarPlace + new Vector3(0, 0.62f, 0), Visuals = false, EngineSound = false });
        Car.GameObject.Tag = Tags.Player;
        CarCollider = Car.GameObject.GetComponentsInChildren<Collider>().First(c => !c.IsTrigger);

        Canvas = UiFactory.CreateCanvas(MarkerNames.GameUI, 10).GameObject;
        ActionButton = UiFactory.CreateButton(Canvas.Transform, Names.ButtonML, "ACTION", Vector2.Zero, new Vector2(200, 80));

        var holder = new GameObject("FreeRide");
        Root = MarkerHookup.Build(holder, Network);
        Runner.Step(3);
    }

    /// <summary>Lets the car settle on its wheels until its speed reads 0.</summary>
    public void Settle()
    {
        Assert.True(Runner.StepUntil(() => MissionFinishTrigger.StandingSpeed(Car) < MissionFinishTrigger.StopSpeed * 0.5f && Runner.Runtime.GameTime > 1.0, 60 * 8),
            $"the car never came to rest ({MissionFinishTrigger.StandingSpeed(Car)} km/h)");
    }

    public static RoadNetwork Network => GeneratedLocations.Get(StoryPlaces.Location).FreeRide!.Network;

    public CanvasGroup Menu => Root.MenuPanel!;

    public Mission1Chekpoint? Marker(int n) =>
        GameObject.Find(MarkerNames.MarkerPrefix + n)?.GetComponent<Mission1Chekpoint>();

    /// <summary>The car comes into a marker and stays for one physics step at a published speed.</summary>
    public void StandIn(Mission1Chekpoint marker, float speed = 0f)
    {
        PlayerManagerCar.Player_speed = speed;
        marker.OnTriggerEnter(CarCollider);
        marker.OnTriggerStay(CarCollider);
    }

    public void Leave(Mission1Chekpoint marker, float speed)
    {
        PlayerManagerCar.Player_speed = speed;
        marker.OnTriggerExit(CarCollider);
    }

    public void PressAction() => ActionButton.OnClick.Invoke();

    public MissionRoute? Route => GameObject.FindObjectOfType<MissionRoute>();

    /// <summary>Drives through every gate of the running scene's route, in order.</summary>
    public void DriveRoute()
    {
        var route = Route!;
        while (!route.FinishUp)
        {
            var gate = route.Gates[route.NextGate].GetComponent<MissionRouteGate>()!;
            gate.OnTriggerEnter(CarCollider);
            Runner.Step();
        }
    }

    /// <summary>Starts marker <paramref name="n"/>'s mission as a player would: stop inside, press the button; the scene loads.</summary>
    public MissionRoute StartMission(int n)
    {
        StandIn(Marker(n)!);
        PressAction();
        Runner.Step(2);
        Assert.True(Runner.Runtime.Scenes.IsLoaded(MarkerMissionPlaces.SceneOf(n)), $"MissionLine{n} did not load");
        return Route!;
    }

    /// <summary>Brings the car to rest (its speed reading 0) or sets it rolling at a speed, for one physics step.</summary>
    public void CarAt(float metresPerSecond)
    {
        var body = Car.GetComponent<Rigidbody>()!;
        long target = Runner.Runtime.FixedStepCount + 2;
        while (Runner.Runtime.FixedStepCount < target)
        {
            body.Velocity = new Vector3(0, 0, metresPerSecond);
            body.AngularVelocity = Vector3.Zero;
            Runner.Step();
        }
        if (metresPerSecond == 0f) Settle();
    }

    public void Dispose()
    {
        Runner.Dispose();
        Engine.Storage.Store.Current = new KeyValueStore();
        CarControls.Reset();
        Blackboard.ResetAll();
    }
}
