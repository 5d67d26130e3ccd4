using System.Collections;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// Scenes to look at the special missions in the town's free ride: "--scene ScrapShow" starts the
/// scrap collection and collects two pieces, "--scene DetentionShow" lets the car go and rides
/// behind it for 5 s (the bar half empty), "--scene BombShow" runs the bomb mission to the press
/// at the safe spot, so the explosion goes off ahead of the camera 3 s later. The player's car is
/// set down at each zone in turn and the action button pressed, as a player stopping there would.
/// Use them with a throw-away "--store DIR": they write the story value to start from.
/// </summary>
public static class SpecialShowScenes
{
    public const string Scrap = "ScrapShow", Bomb = "BombShow", Detention = "DetentionShow";

    static string? _pending;

    [RegisterScene(Scrap)]
    static void BuildScrap(Scene scene) => Start(Scrap, ActivateMission5.Value - 1);

    [RegisterScene(Detention)]
    static void BuildDetention(Scene scene) => Start(Detention, ActivateMission14.Value - 1);

    [RegisterScene(Bomb)]
    static void BuildBomb(Scene scene) => Start(Bomb, ActivateMission15.Value - 1);

    static void Start(string show, int storyValue)
    {
        var rt = EngineRuntime.Current;
        LevelContentHookup.Install();
        string location = DevStart.PrepareFreeRide(Locations.LocationMap1, rt.Scenes.Registry);
        Store.SetInt(Keys.MissionLineGlobal, storyValue);
        _pending = show;
        LocationScenes.Built -= OnBuilt;
        LocationScenes.Built += OnBuilt;
        rt.Scenes.LoadScene(location);
    }

    static void OnBuilt(LocationSceneContext context)
    {
        LocationScenes.Built -= OnBuilt;
        if (_pending is not { } show || context.Content.FreeManagerObj is null) return;
        _pending = null;
        new GameObject("SpecialShowDirector").AddComponent<Director>(d => d.Show = show);
    }

    sealed class Director : Behaviour
    {
        public string Show = Scrap;

        public override void OnStart() => StartRoutine(Run());

        IEnumerator Run()
        {
            StoryMissions? story = null;
            yield return new WaitUntil(() => (story = GameObject.FindObjectOfType<StoryMissions>()) is { Hud: not null } && GameObject.Find(Names.Player1) is not null);
            yield return new WaitSeconds(1f);
            var mission = SpecialMission.Live;
            if (mission is null) { Log.Error("No special mission is live for the show."); yield break; }
            if (mission.Task.Kind == SpecialTaskKind.TaskButton) mission.Task.Button!.OnClick.Invoke();
            yield return null;
            int stops = 0;
            while (!mission.Completed)
            {
                var task = mission.Task;
                if (task.Kind is SpecialTaskKind.StopAndPress or SpecialTaskKind.StopAt && task.Zone is { } zone)
                {
                    yield return StandIn(story!, zone);
                    if (task.Kind == SpecialTaskKind.StopAndPress) story!.Hud!.ActionButton.OnClick.Invoke();
                    yield return new WaitSeconds(0.5f);
                    stops++;
                    Log.Info($"Show: stop {stops} at '{zone.Name}' at {Time.Elapsed:0.0} s.");
                    // Scrap: two pieces in, then the car waits at the third. Bomb: stop at the safe spot.
                    if (Show == Scrap && stops == 3) { yield return StandIn(story!, mission.Task.Zone!, pick: false); yield break; }
                    if (Show == Bomb && task.Zone == (mission as ActivateMission15)?.Target4)
                    {
                        // The player reads the line and closes the panel to watch.
                        yield return new WaitSeconds(1.2f);
                        story!.Hud!.TaskPanel.Transform.Find("ButtonOkDialog")?.GetComponent<Engine.UI.Button>()?.OnClick.Invoke();
                        yield break;
                    }
                }
                else if (task.Kind == SpecialTaskKind.StayClose && task.Car is { } target)
                {
                    // Detention: ride 12 m behind the car for a few seconds, then let it go on.
                    var car = GameObject.Find(Names.Player1)!;
                    for (float t = 0f; t < 5f; t += Time.DeltaTime)
                    {
                        var tt = target.Transform;
                        if (car.GetComponent<Rigidbody>() is { } body) { body.Velocity = default; body.AngularVelocity = default; }
                        car.Transform.SetPositionAndRotation(tt.Position - tt.Forward * 12f + System.Numerics.Vector3.UnitY * 0.3f, tt.Rotation);
                        yield return null;
                    }
                    yield break;
                }
                else yield return null;
            }
        }

        /// <summary>Sets the player's car down in a zone (or <c>pick</c> false: 22 m short of it) and waits until the zone has taken it.</summary>
        static IEnumerator StandIn(StoryMissions story, GameObject zone, bool pick = true)
        {
            var car = GameObject.Find(Names.Player1)!;
            var at = zone.Transform.Position - zone.Transform.Forward * (pick ? 0f : 22f);
            if (car.GetComponent<Rigidbody>() is { } body) { body.Velocity = default; body.AngularVelocity = default; }
            car.Transform.SetPositionAndRotation(at + System.Numerics.Vector3.UnitY * 0.5f, zone.Transform.Rotation);
            if (!pick) yield break;
            for (float t = 0f; t < 4f; t += Time.DeltaTime)
            {
                if (!zone.IsLive()) yield break;
                if (zone.GetComponent<MissionZone>() is { } z && z.PlayerInside && story.Hud!.TaskPanel.ActiveSelf) yield break;
                yield return null;
            }
        }
    }
}
