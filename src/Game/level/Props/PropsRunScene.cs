using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Environment;
using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// Two scenes to look at breaking props on the town map, each with a car that drives itself and the
/// chase camera behind it: "PropsRun" from the road through a village fence, and
/// "PoleRun" into a pole of the highway's power line.
/// </summary>
public static class PropsRunScene
{
    public const string Props = "PropsRun", Pole = "PoleRun";

    [RegisterScene(Props)]
    static void BuildProps(Scene scene) => Build(scene, pole: false);

    [RegisterScene(Pole)]
    static void BuildPole(Scene scene) => Build(scene, pole: true);

    static void Build(Scene scene, bool pole)
    {
        EnvironmentStartup.InstallHooks();
        PropsHookup.Install();
        var content = LocationScenes.Build(scene, Locations.LocationMap1);
        var data = content.Data!;
        if (!Target(data, pole, out var from, out var to, out var along)) { Log.Error("The town map has nothing to drive into."); return; }
        var dir = Vector3.Normalize(new Vector3(to.X - from.X, 0f, to.Z - from.Z));
        var start = new Vector3(from.X, data.Terrain.HeightAt(from.X, from.Z) + 0.5f, from.Z);
        var car = EngineObject.Instantiate(CarTemplates.Get(2), start, Quat.Euler(0, Geo.YawOf(dir), 0));
        car.Name = Names.Player1;
        car.Tag = Tags.Player;
        if (car.GetComponent<GetCarConfiguration>() is { } cfg) cfg.IS_PLAYER = true;
        car.AddComponent<SteadyDriver>(d => d.Pace = pole ? 55f : 45f);
        EngineObject.Instantiate(LevelTemplates.Sky).Name = Names.SkyDome;
        // A camera standing beside the run, looking at where the props fall (the free-flying camera's controls move it).
        var right = Geo.RightOf(dir);
        var look = pole ? to + Vector3.UnitY * 1.5f : to + dir * 1.5f;
        var eye = pole ? to + along * 13f - dir * 16f + Vector3.UnitY * 4f : to - dir * 9f + right * 8f + Vector3.UnitY * 3.5f;
        eye.Y = MathF.Max(eye.Y, data.Terrain.HeightAt(eye.X, eye.Z) + 4f);
        if (GameObject.FindObjectOfType<DeveloperCamera>() is null) DeveloperCamera.Create(eye, look + Vector3.UnitY * (pole ? 2.5f : 0.5f));
    }

    /// <summary>Where the run starts and what it heads for: 30 m before a highway pole, or 20 m before a village fence, from the road.</summary>
    static bool Target(LocationData data, bool pole, out Vector3 from, out Vector3 to, out Vector3 along)
    {
        from = to = along = default;
        if (pole)
        {
            // The middle pole of the longest line; the car comes at it square from the road side.
            var line = data.PowerLines.OrderByDescending(l => l.Poles.Count).FirstOrDefault();
            if (line is null || line.Poles.Count < 3) return false;
            var p = data.Scenery[line.Poles[line.Poles.Count / 2]];
            var a = data.Scenery[line.Poles[line.Poles.Count / 2 - 1]].Position;
            var b = data.Scenery[line.Poles[line.Poles.Count / 2 + 1]].Position;
            along = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
            var side = Geo.RightOf(along);
            // The car comes from the side away from the road (and its guardrail), over open ground.
            var target = p.Position;
            to = target;
            int Crossings(Vector3 start)
            {
                int n = 0;
                for (float t = 0f; t <= 1f; t += 0.1f)
                    if (!data.RoadIndex.BoxIsClear(Vector3.Lerp(start, target, t), 0f, new Vector3(2f, 2f, 2f), 4f)) n++;
                return n;
            }
            var a1 = p.Position + side * 30f;
            var a2 = p.Position - side * 30f;
            from = Crossings(a1) <= Crossings(a2) ? a1 : a2;
            return true;
        }
        var fences = data.Scenery.Where(s => s.Kind == PropKind.FenceSection).ToList();
        if (fences.Count < 3) return false;
        // Three fence sections in a row: the car comes square at the middle one from the road and goes through.
        for (int i = 0; i + 2 < fences.Count; i++)
        {
            var f0 = fences[i].Position;
            var f2 = fences[i + 2].Position;
            if (Geo.HorizontalDistance(f0, f2) > 7f) continue;
            var d = Vector3.Normalize(new Vector3(f2.X - f0.X, 0, f2.Z - f0.Z));
            var across = Geo.RightOf(d);
            var mid = fences[i + 1].Position;
            var a1 = mid + across * 20f;
            var a2 = mid - across * 20f;
            from = OnRoad(data, a1, mid) >= OnRoad(data, a2, mid) ? a1 : a2;
            to = mid;
            return true;
        }
        return false;
    }

    /// <summary>How many of ten points between <paramref name="a"/> and <paramref name="b"/> lie on a road.</summary>
    static int OnRoad(LocationData data, Vector3 a, Vector3 b)
    {
        int n = 0;
        for (int i = 0; i <= 10; i++)
            if (!data.RoadIndex.BoxIsClear(Vector3.Lerp(a, b, i / 10f), 0f, new Vector3(1f, 1f, 1f), 0f)) n++;
        return n;
    }

    /// <summary>Holds the throttle open at a steady pace, straight on.</summary>
    sealed class SteadyDriver : Behaviour
    {
        public float Pace = 45f;
        GameCarController? _car;

        public override void OnStart()
        {
            _car = GetComponent<GameCarController>();
            if (_car is null) return;
            _car.ExternalController = true;
            _car.CanControl = true;
        }

        public override void OnUpdate()
        {
            if (_car is null) return;
            _car.ThrottleInput = _car.speed < Pace ? 0.9f : 0f;
            _car.SteerInput = 0f;
        }
    }
}
