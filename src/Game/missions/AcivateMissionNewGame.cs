using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// The intro job at the depot: the action button at the depot gate starts it (the manager placed,
/// the destination switched on), the next press at the destination completes it (story value 1).
/// It has no phone message. A press counts only while the player's car is inside the zone of the
/// step it belongs to.
/// </summary>
public class AcivateMissionNewGame : Behaviour
{
    public GetDataMissionsObjects? GDMO;
    public Button? But;
    public GameObject? EngineCarPlayerOn;
    /// <summary>Switched on when the job starts (it holds the destination zone), removed 0.1 s after the completion.</summary>
    public GameObject? MissionObject;
    public GameObject? PeopleManager;
    public Transform? PosPeople;
    public GameObject? ActivationMissionTimeScript;
    public int MoneyPlus;
    public int ExpPlus;
    /// <summary>The zone at the depot gate where the job starts.</summary>
    public GameObject? StartZone;

    /// <summary>The intro's story value.</summary>
    public const int StoryValue = 1;

    /// <summary>0 waiting, 1 started, 2 completed.</summary>
    public int Stage => _stage;
    [DontClone] int _stage;

    [DontClone] bool _firstEnabled;

    public override void OnEnabled()
    {
        if (_firstEnabled) return;
        _firstEnabled = true;
        if (GDMO.Exists())
        {
            GDMO!.EnsureLookedUp();
            But = GDMO.But;
            EngineCarPlayerOn = GDMO.EngineCarOffPanel2;
        }
        MissionButton.Bind(But, this, () => { if (PlayerIn(StartZone)) MissionActiveTarget(); });
    }

    static bool PlayerIn(GameObject? zone) =>
        zone is null || (zone.IsLive() && zone.GetComponent<MissionZone>() is { } z && z.PlayerInside);

    /// <summary>The destination zone: the one the mission object holds.</summary>
    GameObject? Destination => MissionObject.Exists() ? MissionObject!.GetComponentInChildren<MissionZone>(includeInactive: true)?.GameObject : null;

    /// <summary>The start of the job.</summary>
    public void MissionActiveTarget()
    {
        if (_stage != 0) return;
        _stage = 1;
        if (MissionObject.Exists()) MissionObject!.SetActive(true);
        if (PosPeople.Exists() && PeopleManager.Exists())
        {
            var m = Instantiate(PeopleManager!, PosPeople!.Position, PosPeople.Rotation);
            m.SetActive(true);
            m.Transform.SetParent(PosPeople, worldPositionStays: true);
            m.Name = MissionNames.IntroManager;
        }
        if (EngineCarPlayerOn.Exists()) EngineCarPlayerOn!.SetActive(true);
        MissionButton.ClearOwn(But, this);
        var destination = Destination;
        MissionButton.Bind(But, this, () => { if (PlayerIn(destination)) MissionComplete(); });
    }

    /// <summary>The completion at the destination.</summary>
    public void MissionComplete()
    {
        if (_stage != 1) return;
        _stage = 2;
        MissionButton.ClearOwn(But, this);
        if (PosPeople.Exists()) Destroy(PosPeople!.GameObject);
        StartRoutine(DeleteButtonFunctions());
        GameManager_SC.FinishMission = true;
        GameManager_SC.Restart_Missions = 0;
        GameManager_SC.MissionComplete = 1;
        StoryProgress.Store(StoryValue);
        PlayerManagerCar.StateBasaOpenRabota = 0;
        Store.SetInt(Keys.Basa1Rabota, 0);
        StoryProgress.PayReward(MoneyPlus, ExpPlus);
        Store.Save();
        StoryProgress.CompletionStatics();
        GameManager_SC.MoneyAll = Store.GetInt(Keys.MoneyAll, GameManager_SC.MoneyAll);
        if (ActivationMissionTimeScript.Exists()) ActivationMissionTimeScript!.SetActive(true);
        MANAGERGLOBALMISSION.ShowDialogPanel = false;
        if (EngineCarPlayerOn.Exists()) EngineCarPlayerOn!.SetActive(true);
        MissionButton.ClearOwn(But, this);
        if (MissionObject.Exists()) Destroy(MissionObject, 0.1f);
        Log.Info("ShowDialogPanel: " + MANAGERGLOBALMISSION.ShowDialogPanel);
    }

    /// <summary>The end routine: the mission's object goes 1.3 s after the completion.</summary>
    public IEnumerator DeleteButtonFunctions()
    {
        yield return new WaitSeconds(0.1f);
        yield return new WaitSeconds(0.2f);
        Destroy(GameObject, 1f);
    }
}
