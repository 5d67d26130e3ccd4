using System.Collections;
using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// The finish of a mission scene: when the player's car reaches it, it stores the story value,
/// saves, unloads its mission scene one frame later and places the next mission's marker at its
/// anchor in the location. The intro's and the first mission's finish need the car stopped inside;
/// the others complete on the first touch and also show the completion banner with its sound.
/// </summary>
public abstract class MissionFinishTrigger : Behaviour
{
    /// <summary>The speed of the player's car below which a stopping finish completes, km/h.</summary>
    public const float StopSpeed = 0.05f;

    /// <summary>The marker of the next mission (none ends the chain).</summary>
    public GameObject? Mission_Next;
    /// <summary>The anchor the next marker is placed at.</summary>
    public Transform? NextPosMission;
    /// <summary>The completion sound, attached to the main camera.</summary>
    public GameObject? clip;
    /// <summary>The completion banner, put under the HUD canvas.</summary>
    public GameObject? MissionCompletePrefab;
    /// <summary>The main camera.</summary>
    public Transform? Cam;
    /// <summary>The HUD canvas.</summary>
    public Transform? GameCanvasUI;
    /// <summary>The controller of the player's car, whose speed decides a stop.</summary>
    public CarController? PlayerCarSp;

    [DontClone] bool _done;

    /// <summary>The mission scene this finish belongs to.</summary>
    public abstract string SceneName { get; }
    /// <summary>The story value it stores.</summary>
    public abstract int StoryValue { get; }
    /// <summary>The number of the marker it places (its anchor is "Mission_{n}F").</summary>
    public int NextMarker => StoryValue;
    /// <summary>Whether the car must stop inside (otherwise the first touch completes).</summary>
    public abstract bool CompletesOnStop { get; }
    /// <summary>Whether it shows the banner and plays the sound.</summary>
    public virtual bool ShowsBanner => !CompletesOnStop;
    /// <summary>Seconds after completion at which its object goes.</summary>
    public virtual float DestroyAfter => 1f;

    /// <summary>Whether it has completed.</summary>
    public bool Completed => _done;

    public override void OnCreated()
    {
        NextPosMission = GameObject.Find(MarkerMissionPlaces.AnchorOf(NextMarker))?.Transform;
        WriteCreationStatics();
        if (ShowsBanner) GameCanvasUI = FindHudCanvas();
    }

    public override void OnStart()
    {
        Cam = FindMainCamera();
        if (CompletesOnStop) PlayerCarSp = PlayerCar();
    }

    /// <summary>The statics this finish writes when it is created.</summary>
    protected abstract void WriteCreationStatics();

    public override void OnTriggerEnter(Collider other)
    {
        if (CompletesOnStop || _done || !MissionZone.IsPlayer(other)) return;
        Complete();
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!CompletesOnStop || _done || !MissionZone.IsPlayer(other)) return;
        var car = CarOf(other);
        if (car is null || StandingSpeed(car) >= StopSpeed) return;
        Complete();
    }

    /// <summary>
    /// The car's speed over the ground, km/h. A car standing on its wheels reads about 0.26 km/h in
    /// its speed reading (the last physics sub-step's pull of gravity, which the ground takes back
    /// on the next), so the stop is judged on the velocity along the ground alone.
    /// </summary>
    public static float StandingSpeed(CarController car)
    {
        var body = car.GetComponent<Rigidbody>();
        if (!body.Exists()) return car.speed;
        var v = body!.Velocity;
        var up = car.Transform.Up;
        return (v - up * Vector3.Dot(v, up)).Length() * 3.6f;
    }

    /// <summary>
    /// The controller whose speed decides the stop: the touching car's own one, else the
    /// free-ride car "Player1" (looked up again when the one found first is gone).
    /// </summary>
    CarController? CarOf(Collider other)
    {
        var own = other.AttachedRigidbody?.GameObject.GetComponent<CarController>() ?? other.RootObject.GetComponent<CarController>();
        if (own.Exists()) return own;
        if (!PlayerCarSp.Exists()) PlayerCarSp = PlayerCar();
        return PlayerCarSp.Exists() ? PlayerCarSp : null;
    }

    static CarController? PlayerCar() => GameObject.Find(Names.Player1)?.GetComponent<CarController>();

    /// <summary>The HUD canvas "GameUI", else the level controller's canvas.</summary>
    public static Transform? FindHudCanvas()
    {
        var named = GameObject.Find(MarkerNames.GameUI);
        if (named.Exists()) return named!.Transform;
        var gm = GameObject.Find(Names.GameManager)?.GetComponent<GameManager_SC>();
        return gm.Exists() && gm!.CanvasUI.Exists() ? gm.CanvasUI!.Transform : null;
    }

    /// <summary>The main camera "RCCMainCamera", else the camera the game draws with.</summary>
    public static Transform? FindMainCamera()
    {
        var named = GameObject.Find(MarkerNames.MainCamera);
        if (named.Exists()) return named!.Transform;
        var main = Camera.Main;
        return main.Exists() ? main!.Transform : null;
    }

    /// <summary>Completes the mission (once).</summary>
    public void Complete()
    {
        if (_done) return;
        _done = true;
        if (CompletesOnStop) CompleteOnStop();
        else CompleteOnTouch();
    }

    void CompleteOnTouch()
    {
        var rotation = Transform.Rotation;
        if (clip.Exists() && Cam.Exists())
            Instantiate(clip!, Cam!.Position, rotation, Cam);
        if (MissionCompletePrefab.Exists() && GameCanvasUI.Exists())
        {
            var banner = Instantiate(MissionCompletePrefab!, GameCanvasUI!.Position, rotation, GameCanvasUI);
            banner.Transform.Rotation = Quaternion.Identity;
            banner.Transform.LocalScale = Vector3.One;
        }
        GameManager_SC.Mission_Type_Line = 0;
        GameManager_SC.Restart_Missions = 0;
        GameManager_SC.MissionComplete = 1;
        GameManager_SC.FinishMission = true;
        GameManager_SC.OnGameMy = false;
        StoreAndSave();
        SwitchOffCollider();
        StartRoutine(UnloadNextFrame());
        PlaceNext();
        HideFirstRenderer();
        GameManager_SC.MODE_GAME = 0;
        Finish();
    }

    void CompleteOnStop()
    {
        bool intro = this is Mission_StartNewGame;
        if (intro)
        {
            MANAGERGLOBALMISSION.ShowDialogPanel = true;
            Log.Info("ShowDialogPanel: " + MANAGERGLOBALMISSION.ShowDialogPanel);
        }
        GameManager_SC.FinishMission = true;
        GameManager_SC.Restart_Missions = 0;
        GameManager_SC.MissionComplete = 1;
        StoreAndSave();
        GameManager_SC.OnGameMy = false;
        GameManager_SC.Mission_Type_Line = 0;
        GameManager_SC.Type_FreeMode = 1;
        GameManager_SC.MODE_GAME = 0;
        if (intro)
        {
            // The first marker is placed by the location, 2 s of real time later: a routine of this
            // object would end with the intro scene, which goes one frame from now.
            if (Mission_Next.Exists()) MarkerMissions.PlaceLater(Mission_Next!, NextPosMission, Transform.Rotation, MarkerMissions.IntroMarkerDelay, this);
            GameManager_SC.SAVEGAME_AUTOMATIC = true;
            SwitchOffCollider();
            StartRoutine(UnloadNextFrame());
            HideFirstRenderer();
        }
        else
        {
            SwitchOffCollider();
            StartRoutine(UnloadNextFrame());
            PlaceNext();
            HideFirstRenderer();
        }
        Finish();
    }

    void StoreAndSave()
    {
        StoryProgress.Store(StoryValue);
        Engine.Storage.Store.Save();
        GameManager_SC.MissionLineGlobal = Engine.Storage.Store.GetInt(Keys.MissionLineGlobal, StoryValue);
        MarkerMissions.NoteCompleted(this);
    }

    void SwitchOffCollider()
    {
        foreach (var c in GetComponents<Collider>()) c.Enabled = false;
    }

    IEnumerator UnloadNextFrame()
    {
        yield return null;
        EngineRuntime.Current.Scenes.UnloadSceneAsync(SceneName);
    }

    void PlaceNext()
    {
        if (!Mission_Next.Exists()) return;
        if (!NextPosMission.Exists())
        {
            Log.Error($"The anchor '{MarkerMissionPlaces.AnchorOf(NextMarker)}' is missing: the next mission's marker cannot be placed.");
            return;
        }
        Instantiate(Mission_Next!, NextPosMission!.Position, Transform.Rotation);
    }

    void HideFirstRenderer()
    {
        var r = GetComponentInChildren<Renderer>();
        if (r.Exists()) r!.Enabled = false;
    }

    void Finish()
    {
        Destroy(GameObject, DestroyAfter);
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
    }
}

/// <summary>The intro scene's finish: stop inside to store story value 1; the first marker comes 2 s of real time later.</summary>
public class Mission_StartNewGame : MissionFinishTrigger
{
    public override string SceneName => MarkerMissionPlaces.IntroScene;
    public override int StoryValue => 1;
    public override bool CompletesOnStop => true;
    public override float DestroyAfter => 5f;

    protected override void WriteCreationStatics()
    {
        GameManager_SC.Number_mission = 0;
        GameManager_SC.Mission_Type_Line = 0;
        GameManager_SC.RaceKR = 0;
        GameManager_SC.Type_FreeMode = 0;
        GameManager_SC.NewGameMission = true;
    }
}

/// <summary>The first marker mission's finish: stop inside to store story value 2.</summary>
public class Mission1 : MissionFinishTrigger
{
    public override string SceneName => MarkerMissionPlaces.SceneOf(1);
    public override int StoryValue => 2;
    public override bool CompletesOnStop => true;

    protected override void WriteCreationStatics()
    {
        GameManager_SC.Number_mission = 0;
        GameManager_SC.Mission_Type_Line = 1;
        GameManager_SC.RaceKR = 0;
        GameManager_SC.Type_FreeMode = 0;
        GameManager_SC.Restart_Missions = 0;
    }
}

/// <summary>The finish of marker missions 2 to 10: the first touch stores the mission's number + 1 and shows the banner.</summary>
public abstract class MissionLineFinish : MissionFinishTrigger
{
    /// <summary>The marker mission's number.</summary>
    public abstract int Number { get; }
    public override string SceneName => MarkerMissionPlaces.SceneOf(Number);
    public override int StoryValue => Number + 1;
    public override bool CompletesOnStop => false;

    protected override void WriteCreationStatics()
    {
        GameManager_SC.Number_mission = 1;
        GameManager_SC.Mission_Type_Line = 1;
        GameManager_SC.RaceKR = 0;
        GameManager_SC.Type_FreeMode = 0;
    }
}

public class Mission2 : MissionLineFinish { public override int Number => 2; }
public class Mission3 : MissionLineFinish { public override int Number => 3; }
public class Mission4 : MissionLineFinish { public override int Number => 4; }
public class Mission5 : MissionLineFinish { public override int Number => 5; }
public class Mission6 : MissionLineFinish { public override int Number => 6; }
public class Mission7 : MissionLineFinish { public override int Number => 7; }
public class Mission8 : MissionLineFinish { public override int Number => 8; }
public class Mission9 : MissionLineFinish { public override int Number => 9; }
public class Mission10 : MissionLineFinish { public override int Number => 10; }

/// <summary>The finish component of each mission scene.</summary>
public static class MissionFinishes
{
    /// <summary>Adds the finish of mission <paramref name="number"/> (0 the intro) to an object.</summary>
    public static MissionFinishTrigger AddTo(GameObject go, int number, Action<MissionFinishTrigger>? init = null) => number switch
    {
        0 => go.AddComponent<Mission_StartNewGame>(t => init?.Invoke(t)),
        1 => go.AddComponent<Mission1>(t => init?.Invoke(t)),
        2 => go.AddComponent<Mission2>(t => init?.Invoke(t)),
        3 => go.AddComponent<Mission3>(t => init?.Invoke(t)),
        4 => go.AddComponent<Mission4>(t => init?.Invoke(t)),
        5 => go.AddComponent<Mission5>(t => init?.Invoke(t)),
        6 => go.AddComponent<Mission6>(t => init?.Invoke(t)),
        7 => go.AddComponent<Mission7>(t => init?.Invoke(t)),
        8 => go.AddComponent<Mission8>(t => init?.Invoke(t)),
        9 => go.AddComponent<Mission9>(t => init?.Invoke(t)),
        10 => go.AddComponent<Mission10>(t => init?.Invoke(t)),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number.ToString(CultureInfo.InvariantCulture)),
    };
}
