using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// A phone-message mission, driven by its row of <see cref="PhoneMissionTable"/>: it announces
/// itself with the message icon and a vibration; the message's task button runs stage 1 (the first
/// zone on, people and vehicles placed); the action button in the first zone runs stage 2 (the
/// passenger seated, the second zone on); the action button in the second zone completes it (the
/// reward, the story value, a save and the next mission's timed activation).
/// Each stage runs once, and a press counts only while the player's car is inside that stage's zone.
/// </summary>
public abstract class ActivatePhoneMission : Behaviour
{
    /// <summary>The waits of the binding routines, seconds of game time.</summary>
    public const float BindWait = 0.1f;
    /// <summary>How far above the seat point the passenger sits.</summary>
    public const float SeatRaise = 0.33f;

    public GameManager_SC? GM;
    public AudioSource? PlaySoundVabrateSms;
    public GameObject? IconSmsOpovichenie;
    public Button? ButtonStartZadanie;
    public Transform? PositionTruckPeople;
    public GameObject? PeopleStoit;
    public GameObject? PeopleSidit;
    public GameObject? TruckSloman;
    public Transform? PositionPeopleGdeStoit;
    public Transform? PositionTruck;
    public Button? But;
    public GameObject? MissionObject;
    public GameObject? EngineCarPlayerOn;
    public GameObject? Target1;
    public GameObject? Target2;
    public GameObject? ActivationMissionTimeScript;
    public Transform? objP;
    public int MoneyPlus;
    public int ExpPlus;
    /// <summary>The message pager, which shows this mission's message when it is announced.</summary>
    public MANAGERGLOBALMISSION? Pager;

    // Member 6: the person with the documents and the manager.
    public GameObject? PeopleDocuments;
    public Transform? PositionPeopleGdeStoitDocumetns;
    public GameObject? PeopleManager;
    public Transform? PositionManager;
    public Transform? objP2;

    // Members 10 and 11: the broken-down car and its smoke.
    public GameObject? CarSloman;
    public Transform? PositionCar;
    public GameObject? SmokeCar;
    public Transform? PositionSmoke;

    /// <summary>The row of the member table this mission follows.</summary>
    public abstract PhoneMissionMember Member { get; }

    /// <summary>0 announced, 1 after stage 1, 2 after stage 2, 3 completed.</summary>
    public int Stage => _stage;
    [DontClone] int _stage;

    [DontClone] bool _firstEnabled;

    public override void OnEnabled()
    {
        if (_firstEnabled) return;
        _firstEnabled = true;
        if (Member.LooksUpSeat) PositionTruckPeople = GameObject.Find(MissionNames.SeatPoint)?.Transform;
        MissionButton.Bind(ButtonStartZadanie, this, Mission1ActiveTarget);
        if (ButtonStartZadanie.Exists()) ButtonStartZadanie!.GameObject.SetActive(true);
        if (IconSmsOpovichenie.Exists()) IconSmsOpovichenie!.SetActive(true);
        if (PlaySoundVabrateSms.Exists()) PlaySoundVabrateSms!.Play();
        GameManager_SC.IS_SMS_PRISHLA = true;
        // The new message is line 0 of the story value now stored, whatever line the last mission left.
        if (Pager.Exists())
        {
            MANAGERGLOBALMISSION.CurrentNomerDialog = 0;
            Pager!.Refresh();
        }
    }

    /// <summary>Whether the player's car is inside a zone of this mission (a mission without the zone has no place to test).</summary>
    static bool PlayerIn(GameObject? zone)
    {
        if (zone is null) return true;
        return zone.IsLive() && zone.GetComponent<MissionZone>() is { } z && z.PlayerInside;
    }

    /// <summary>Stage 1, from the message's task button.</summary>
    public void Mission1ActiveTarget()
    {
        if (_stage != 0) return;
        _stage = 1;
        if (GM.Exists()) GM!.ShowHideMobila();
        MANAGERGLOBALMISSION.CurrentNomerDialog++;
        // The task button has done its work: a second press would place everything twice.
        MissionButton.ClearOwn(ButtonStartZadanie, this);
        if (ButtonStartZadanie.Exists()) ButtonStartZadanie!.GameObject.SetActive(false);
        if (IconSmsOpovichenie.Exists()) IconSmsOpovichenie!.SetActive(false);
        GameManager_SC.IS_SMS_PRISHLA = false;
        if (Target1.Exists()) Target1!.SetActive(true);

        var p = Member.Places;
        if (p.HasFlag(Stage1Places.Person) || p.HasFlag(Stage1Places.PersonUnnamed))
        {
            var person = Place(PeopleStoit, PositionPeopleGdeStoit, objP);
            if (person is not null && p.HasFlag(Stage1Places.Person)) person.Name = MissionNames.WaitingPerson;
        }
        if (p.HasFlag(Stage1Places.PersonWithDocuments))
        {
            var person = Place(PeopleDocuments, PositionPeopleGdeStoitDocumetns, objP);
            if (person is not null) person.Name = MissionNames.WaitingPerson;
        }
        if (p.HasFlag(Stage1Places.Truck)) Place(TruckSloman, PositionTruck, PositionTruck);
        if (p.HasFlag(Stage1Places.CarAndSmoke) || p.HasFlag(Stage1Places.CarAndSmokeStays))
        {
            Place(CarSloman, PositionCar, PositionCar);
            Place(SmokeCar, PositionSmoke, p.HasFlag(Stage1Places.CarAndSmoke) ? PositionCar : PositionSmoke);
        }
        if (p.HasFlag(Stage1Places.MissionObject) && MissionObject.Exists()) Destroy(MissionObject, 0.15f);
        StartRoutine(RemoveFunctionButton1());
    }

    /// <summary>A copy of a template at a point's pose, attached to a holder (keeping its pose) when there is one.</summary>
    static GameObject? Place(GameObject? template, Transform? at, Transform? holder)
    {
        if (!template.Exists() || !at.Exists()) return null;
        var copy = Instantiate(template!, at!.Position, at.Rotation);
        copy.SetActive(true);
        if (holder.Exists()) copy.Transform.SetParent(holder, worldPositionStays: true);
        return copy;
    }

    /// <summary>Binds stage 2 to the action button: 0.1 s, clear, 0.1 s, add.</summary>
    public IEnumerator RemoveFunctionButton1()
    {
        yield return new WaitSeconds(BindWait);
        MissionButton.ClearOwn(But, this);
        yield return new WaitSeconds(BindWait);
        MissionButton.Bind(But, this, () => { if (PlayerIn(Target1)) MissionNextEtap(); });
    }

    /// <summary>Binds the completion to the action button: 0.1 s, clear, 0.1 s, add.</summary>
    public IEnumerator RemoveFunctionButton2()
    {
        yield return new WaitSeconds(BindWait);
        MissionButton.ClearOwn(But, this);
        yield return new WaitSeconds(BindWait);
        MissionButton.Bind(But, this, () => { if (PlayerIn(Target2)) Mission1Complete(); });
    }

    /// <summary>Stage 2, from the action button in the first zone.</summary>
    public void MissionNextEtap()
    {
        if (_stage != 1) return;
        _stage = 2;
        StartRoutine(RemoveFunctionButton2());
        switch (Member.Stage2)
        {
            case Stage2Kind.Passenger:
                ShowEngineOn();
                RemoveHolder(objP);
                SeatPassenger();
                break;
            case Stage2Kind.Manager:
                ShowEngineOn();
                RemoveHolder(objP);
                if (Place(PeopleManager, PositionManager, objP2) is { } manager) manager.Name = MissionNames.Passenger;
                break;
            case Stage2Kind.Prompt:
                ShowEngineOn();
                break;
            case Stage2Kind.DelayedPrompt:
                StartRoutine(EngineOnButtonShow());
                break;
        }
        if (Target1.Exists()) Destroy(Target1, 0.15f);
        if (Target2.Exists()) Target2!.SetActive(true);
    }

    void SeatPassenger()
    {
        if (!PeopleSidit.Exists() || !PositionTruckPeople.Exists()) return;
        var seat = PositionTruckPeople!;
        var p = Instantiate(PeopleSidit!, seat.Position, seat.Rotation);
        p.SetActive(true);
        p.Transform.Position = seat.Position + new Vector3(0f, SeatRaise, 0f);
        p.Transform.SetParent(seat, worldPositionStays: true);
        p.Name = MissionNames.Passenger;
    }

    /// <summary>Members 7 and 9: the engine-start prompt 3 s after stage 2.</summary>
    public IEnumerator EngineOnButtonShow()
    {
        yield return new WaitSeconds(3f);
        ShowEngineOn();
    }

    void ShowEngineOn()
    {
        if (EngineCarPlayerOn.Exists()) EngineCarPlayerOn!.SetActive(true);
    }

    static void RemoveHolder(Transform? holder)
    {
        if (holder.Exists()) Destroy(holder!.GameObject);
    }

    /// <summary>The completion, from the action button in the second zone.</summary>
    public void Mission1Complete()
    {
        if (_stage != 2) return;
        _stage = 3;
        MissionButton.ClearOwn(ButtonStartZadanie, this);
        var r = Member.Removes;
        if (r.HasFlag(CompletionRemoves.TruckPoint)) RemoveHolder(PositionTruck);
        if (r.HasFlag(CompletionRemoves.Passenger) && GameObject.Find(MissionNames.Passenger) is { } pm) Destroy(pm);
        if (r.HasFlag(CompletionRemoves.PersonHolder)) RemoveHolder(objP);
        if (r.HasFlag(CompletionRemoves.ManagerHolder)) RemoveHolder(objP2);
        if (r.HasFlag(CompletionRemoves.CarPoint)) RemoveHolder(PositionCar);
        if (ActivationMissionTimeScript.Exists()) ActivationMissionTimeScript!.SetActive(true);
        StartRoutine(DeleteButtonFunctions());
        if (Target2.Exists()) Destroy(Target2, 0.1f);

        GameManager_SC.FinishMission = true;
        GameManager_SC.Restart_Missions = 0;
        GameManager_SC.MissionComplete = 1;
        StoryProgress.Store(Member.StoryValue);
        if (Member.PaysReward) StoryProgress.PayReward(MoneyPlus, ExpPlus);
        Store.Save();
        StoryProgress.CompletionStatics();
        if (Member.PaysReward) GameManager_SC.MoneyAll = Store.GetInt(Keys.MoneyAll, GameManager_SC.MoneyAll);
        StoryProgress.RefreshMoneyMirrors();
        MANAGERGLOBALMISSION.ShowDialogPanel = false;
        ShowEngineOn();
        if (Member.End == EndVariant.C)
        {
            MissionButton.ClearOwn(But, this);
            GameObject.SetActive(false);
        }
        Log.Info("ShowDialogPanel: " + MANAGERGLOBALMISSION.ShowDialogPanel);
    }

    /// <summary>The end routine: the action button cleared of this mission, the mission's object switched off (and in variant A removed).</summary>
    public IEnumerator DeleteButtonFunctions()
    {
        yield return new WaitSeconds(BindWait);
        MissionButton.ClearOwn(But, this);
        if (Member.End == EndVariant.B)
        {
            GameObject.SetActive(false);
            yield break;
        }
        yield return new WaitSeconds(BindWait);
        GameObject.SetActive(false);
        Destroy(GameObject, 1f);
    }
}

/// <summary>The story value and the rewards of completions, shared by every mission.</summary>
public static class StoryProgress
{
    /// <summary>
    /// Stores a completion's story value. The story only moves forward: a mission done again (the
    /// marker missions share values with the phone missions) never lowers it.
    /// </summary>
    public static void Store(int value)
    {
        int stored = Engine.Storage.Store.GetInt(Keys.MissionLineGlobal, 0);
        Engine.Storage.Store.SetInt(Keys.MissionLineGlobal, Math.Max(stored, value));
    }

    /// <summary>Pays a mission's reward into the stored money (read from the store first) and refreshes every money mirror.</summary>
    public static void PayReward(int money, int exp)
    {
        GameManager_SC.nagradaZaMissionMoney = money;
        GameManager_SC.NagradaZaMissionExp = exp;
        if (!Engine.Storage.Store.HasKey(Keys.MoneyAll)) Engine.Storage.Store.SetInt(Keys.MoneyAll, GameManager_SC.MoneyAll);
        GameManager_SC.AddMoney(money, save: false);
        GameManager_SC.MoneyAll = Engine.Storage.Store.GetInt(Keys.MoneyAll, GameManager_SC.MoneyAll);
        GameManager_SC.CurrentPlayerExp += exp;
    }

    /// <summary>The garage's and the level's money mirrors read again from the store, so the HUD and every later charge see the stored money.</summary>
    public static void RefreshMoneyMirrors()
    {
        if (!Engine.Storage.Store.HasKey(Keys.MoneyAll)) return;
        ManagerGarageMenu.MONEY_ALL = OldMenu.MANAGER_GARAGE_SCR.MONEY_ALL = Engine.Storage.Store.GetInt(Keys.MoneyAll);
    }

    /// <summary>The bookkeeping statics every completion sets.</summary>
    public static void CompletionStatics()
    {
        GameManager_SC.OnGameMy = false;
        GameManager_SC.Mission_Type_Line = 0;
        GameManager_SC.Type_FreeMode = 1;
        GameManager_SC.MODE_GAME = 0;
        GameManager_SC.SAVEGAME_AUTOMATIC = true;
    }
}

public sealed class ActivateMission1 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(1)!; }
public sealed class ActivateMission2 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(2)!; }
public sealed class ActivateMission3 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(3)!; }
public sealed class ActivateMission4 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(4)!; }
public sealed class ActivateMission6 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(6)!; }
public sealed class ActivateMission7 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(7)!; }
public sealed class ActivateMission8 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(8)!; }
public sealed class ActivateMission9 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(9)!; }
public sealed class ActivateMission10 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(10)!; }
public sealed class ActivateMission11 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(11)!; }
public sealed class ActivateMission12 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(12)!; }
public sealed class ActivateMission13 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(13)!; }
public sealed class ActivateMission16 : ActivatePhoneMission { public override PhoneMissionMember Member => PhoneMissionTable.Get(16)!; }
