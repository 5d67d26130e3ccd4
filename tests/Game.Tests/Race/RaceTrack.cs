using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Level;
using Velkorn.PositionSystem;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Race;

/// <summary>
/// The race positions of "TrackLap1" built from its generated layout: the checkpoints in driving
/// order (each facing back toward the cars that approach it), the wall template, the start and
/// finish points, and a player's car "Player1" with two colliders that a script drives along the
/// road's centre line.
/// </summary>
sealed class RaceTrack : IDisposable
{
    static TrackLayout? _layout;
    public static TrackLayout Layout => _layout ??= Locations.Generate(Locations.TrackLap1, minimap: false).Track
        ?? throw new InvalidOperationException("TrackLap1 has no race layout.");

    public HeadlessRunner Runner { get; }
    public RoadPositionSystem System { get; }
    public CarHandler Player { get; }
    public ScriptedDriver Driver { get; }
    /// <summary>The layout the walls were made from.</summary>
    public TrackLayout Track { get; }
    public float LapLength => Track.Road.Centre.Length;
    public int Walls => Track.Walls.Count;

    /// <summary>The level content scene of the lap race on "TrackLap1".</summary>
    public const string ContentScene = "TrackLap1_Race";

    /// <param name="laps">Laps of the race.</param>
    /// <param name="contentScene">Load the game's content scene (its checkpoints and wall template) rather than building them from the layout.</param>
    public RaceTrack(int laps = 3, bool contentScene = false)
    {
        Blackboard.ResetAll();
        GameManager_SC.Current_ALL_LAPS_RACE = laps;
        GameManager_SC.CurrentLapsText = laps;
        if (contentScene)
        {
            var registry = new SceneRegistry();
            ContentScenes.RegisterAll(registry);
            Runner = new HeadlessRunner(registry);
            Runner.Load(ContentScene);
            var content = GameObject.FindObjectOfType<LevelContent>() ?? throw new InvalidOperationException("The content scene has no level content.");
            Track = content.Layout!;
            Player = MakeCar(Names.Player1, content.StartPoints[0].Position);
            // As the level bootstrap puts it: under the content root, taking the track data from there.
            System = new GameObject(Names.PositionSystem, content.Transform).AddComponent<RoadPositionSystem>();
        }
        else
        {
            Runner = new HeadlessRunner();
            Track = Layout;
            System = BuildFromLayout(Track);
            Player = MakeCar(Names.Player1, Track.Grid[0].Position);
        }
        Driver = Player.GameObject.AddComponent<ScriptedDriver>(d => d.Road = Track.Road);
        Driver.Distance = Track.StartDistance - 6f;
        Runner.Step(2);
    }

    static RoadPositionSystem BuildFromLayout(TrackLayout layout)
    {
        var root = new GameObject("RaceContent");
        var holder = new GameObject("CheckPoints", root.Transform);
        var checkpoints = new List<Transform>();
        foreach (var w in layout.Walls)
        {
            var cp = new GameObject("CheckPoint" + w.Index, holder.Transform);
            cp.Transform.SetPositionAndRotation(w.Position, Quat.Euler(0f, w.Yaw, 0f));
            checkpoints.Add(cp.Transform);
        }
        var first = layout.Walls[0];
        var template = new GameObject("WallTemplate", root.Transform);
        template.AddComponent<BoxCollider>(b => { b.Size = first.Size; b.Center = Vector3.UnitY * (first.Height * 0.5f - 1f); b.IsTrigger = true; });
        template.SetActive(false);
        var start = new GameObject("DirectionStart", root.Transform);
        start.Transform.Position = layout.StartPoint;
        var finish = new GameObject("DirectionFinish", root.Transform);
        finish.Transform.Position = layout.FinishPoint;
        return new GameObject(Names.PositionSystem, root.Transform).AddComponent<RoadPositionSystem>(p =>
        {
            p.isLap = layout.IsLap;
            p.checkPoints = checkpoints;
            p.wallTemplate = template;
            p.directionForTheStartCheckPoint = start.Transform;
            p.directionForTheFinishCheckPoint = finish.Transform;
        });
    }

    /// <summary>A car body with a lower and an upper box, its race component and place label.</summary>
    public static CarHandler MakeCar(string name, Vector3 at)
    {
        var car = new GameObject(name) { Tag = Tags.Player, Layer = Layers.Car };
        car.Transform.Position = at + Vector3.UnitY * 0.8f;
        car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var lower = new GameObject("Body Collider", car.Transform) { Layer = Layers.Car };
        lower.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.7f, 4.2f));
        var upper = new GameObject("Cabin Collider", car.Transform) { Layer = Layers.Car };
        upper.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.2f);
        upper.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f, 0.5f, 2.1f));
        PositionLabelController.AddTo(car);
        return car.AddComponent<CarHandler>();
    }

    /// <summary>Drives on at <paramref name="speed"/> m/s until the car has gone <paramref name="metres"/> further.</summary>
    public void Drive(float metres, float speed)
    {
        Driver.Speed = metres >= 0f ? MathF.Abs(speed) : -MathF.Abs(speed);
        float target = Driver.Distance + metres;
        Func<bool> arrived = metres >= 0f ? () => Driver.Distance >= target : () => Driver.Distance <= target;
        if (!Runner.StepUntil(arrived, 60 * 60 * 10)) throw new TimeoutException("The scripted drive did not arrive.");
        Driver.Speed = 0f;
        Runner.Step(2);
    }

    /// <summary>Drives to <paramref name="metres"/> past the line of wall 1 on lap <paramref name="lap"/> (lap 0: the first crossing).</summary>
    public void DriveTo(int lap, float metres, float speed)
    {
        float target = Track.Walls[0].Distance + lap * LapLength + metres;
        Drive(target - Driver.Distance, speed);
    }

    public void Dispose() => Runner.Dispose();
}

/// <summary>Moves a kinematic car along a road's centre line, facing along it, every physics step.</summary>
sealed class ScriptedDriver : Behaviour
{
    public Road? Road;
    public float Distance;
    public float Speed;
    public float Height = 0.8f;

    public override void OnFixedUpdate()
    {
        if (Road is null) return;
        Distance += Speed * Time.FixedDeltaTime;
        Place();
    }

    public void Place()
    {
        var f = Road!.FrameAt(Road.Centre.Wrap(Distance));
        var rb = GetComponent<Rigidbody>()!;
        var pose = f.Position + Vector3.UnitY * Height;
        var rot = Quat.Euler(0f, f.Yaw, 0f); // facing along the road, also when reversing
        rb.MovePosition(pose);
        rb.MoveRotation(rot);
    }
}
