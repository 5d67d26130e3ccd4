using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// What the three special missions (the scrap collection, the detention of a car and the bomb)
/// share with the phone missions: the level controller, the message icon, sound and task button,
/// the seat point, the waiting person and the seated passenger, the action button, the
/// engine-start prompt, the next mission's timed activation and the reward; and the completion,
/// which every one of them ends with.
/// Every stage acts only while the player's car is inside that stage's zone, and only once.
/// </summary>
public abstract class SpecialMission : Behaviour
{
    /// <summary>Delay before a used zone is removed, seconds of game time.</summary>
    public const float ZoneOffDelay = 0.15f;
    /// <summary>The waits of the end routine, seconds of game time.</summary>
    public const float EndWait = 0.1f;

    public GameManager_SC? GM;
    public AudioSource? PlaySoundVabrateSms;
    public GameObject? IconSmsOpovichenie;
    public Button? ButtonStartZadanie;
    /// <summary>The seat point "PTPE" of the player's car, looked up when first enabled.</summary>
    public Transform? PositionTruckPeople;
    public GameObject? PeopleStoit;
    public Transform? PositionPeopleGdeStoit;
    public GameObject? PeopleSidit;
    public Transform? objP;
    public Button? But;
    public GameObject? MissionObject;
    public GameObject? EngineCarPlayerOn;
    public GameObject? ActivationMissionTimeScript;
    public int MoneyPlus;
    public int ExpPlus;
    /// <summary>The message pager; a mission shows its own message from line 0 when it comes.</summary>
    public MANAGERGLOBALMISSION? Pager;

    /// <summary>The story value the completion stores.</summary>
    public abstract int StoryValue { get; }

    /// <summary>What the mission wants the player to do next.</summary>
    public abstract SpecialTask Task { get; }

    /// <summary>The mission has been completed.</summary>
    public bool Completed { get; private set; }

    /// <summary>The special mission switched on now and not yet completed, or null.</summary>
    public static SpecialMission? Live =>
        GameObject.FindObjectsOfType<SpecialMission>().FirstOrDefault(m => m.IsActiveAndEnabled && !m.Completed);

    [DontClone] bool _firstEnabled;

    public override void OnEnabled()
    {
        if (_firstEnabled) return;
        _firstEnabled = true;
        FirstEnabled();
    }

    /// <summary>Runs once, the first time the mission is switched on.</summary>
    protected abstract void FirstEnabled();

    // ---- pieces the stages are made of ----------------------------------------------------

    /// <summary>Looks up the seat point of the player's car.</summary>
    protected void LookUpSeat() => PositionTruckPeople = GameObject.Find(MissionNames.SeatPoint)?.Transform;

    /// <summary>Announces the mission as a phone message: the task button runs <paramref name="stage1"/>, the icon and the buzz, the message from its first line.</summary>
    protected void AnnounceByPhone(Action stage1)
    {
        MissionButton.Bind(ButtonStartZadanie, this, stage1);
        if (ButtonStartZadanie.Exists()) ButtonStartZadanie!.GameObject.SetActive(true);
        if (IconSmsOpovichenie.Exists()) IconSmsOpovichenie!.SetActive(true);
        if (PlaySoundVabrateSms.Exists()) PlaySoundVabrateSms!.Play();
        GameManager_SC.IS_SMS_PRISHLA = true;
        ShowOwnMessage();
    }

    /// <summary>The pager shows line 0 of the story value now stored, whatever line the last mission left.</summary>
    protected void ShowOwnMessage()
    {
        if (!Pager.Exists()) return;
        MANAGERGLOBALMISSION.CurrentNomerDialog = 0;
        Pager!.Refresh();
    }

    /// <summary>Stage 1 of a phone-announced mission: the message read, the first zone on, the waiting person placed. The task button has done its work and is cleared.</summary>
    protected void TakeJobFromPhone(GameObject? firstZone)
    {
        MANAGERGLOBALMISSION.CurrentNomerDialog++;
        if (GM.Exists()) GM!.ShowHideMobila();
        MissionButton.ClearOwn(ButtonStartZadanie, this);
        if (ButtonStartZadanie.Exists()) ButtonStartZadanie!.GameObject.SetActive(false);
        if (IconSmsOpovichenie.Exists()) IconSmsOpovichenie!.SetActive(false);
        GameManager_SC.IS_SMS_PRISHLA = false;
        if (firstZone.Exists()) firstZone!.SetActive(true);
        PlaceWaitingPerson();
        if (MissionObject.Exists()) Destroy(MissionObject, ZoneOffDelay);
    }

    /// <summary>Binds the action button to the next stage at once (the press under way does not run it), acting only while the car is in <paramref name="zone"/>.</summary>
    protected void BindNext(GameObject? zone, Action next)
    {
        MissionButton.ClearOwn(But, this);
        MissionButton.Bind(But, this, () => { if (PlayerIn(zone)) next(); });
    }

    /// <summary>Whether the player's car is inside a zone of this mission; a stage without a zone has no place to test.</summary>
    protected static bool PlayerIn(GameObject? zone)
    {
        if (zone is null) return true;
        return zone.IsLive() && zone.GetComponent<MissionZone>() is { } z && z.PlayerInside;
    }

    /// <summary>A copy of a template at a point's pose, switched on, attached to a holder (keeping its pose) when there is one.</summary>
    protected static GameObject? Place(GameObject? template, Transform? at, Transform? holder)
    {
        if (!template.Exists() || !at.Exists()) return null;
        var copy = Instantiate(template!, at!.Position, at.Rotation);
        copy.SetActive(true);
        if (holder.Exists()) copy.Transform.SetParent(holder, worldPositionStays: true);
        return copy;
    }

    /// <summary>The waiting person "Peop01" at its point, under its holder.</summary>
    protected void PlaceWaitingPerson()
    {
        if (Place(PeopleStoit, PositionPeopleGdeStoit, objP) is { } p) p.Name = MissionNames.WaitingPerson;
    }

    /// <summary>The waiting person's holder removed and the passenger "pm1" seated at the seat point, 0.33 above it.</summary>
    protected void SeatPassenger()
    {
        if (objP.Exists()) Destroy(objP!.GameObject);
        if (!PeopleSidit.Exists() || !PositionTruckPeople.Exists()) return;
        var seat = PositionTruckPeople!;
        var p = Instantiate(PeopleSidit!, seat.Position, seat.Rotation);
        p.SetActive(true);
        p.Transform.Position = seat.Position + new Vector3(0f, ActivatePhoneMission.SeatRaise, 0f);
        p.Transform.SetParent(seat, worldPositionStays: true);
        p.Name = MissionNames.Passenger;
    }

    protected void ShowEngineOn()
    {
        if (EngineCarPlayerOn.Exists()) EngineCarPlayerOn!.SetActive(true);
    }

    /// <summary>A used zone removed 0.15 s later.</summary>
    protected static void ZoneOff(GameObject? zone)
    {
        if (zone.Exists()) Destroy(zone, ZoneOffDelay);
    }

    protected static void SwitchOn(GameObject? o)
    {
        if (o.Exists()) o!.SetActive(true);
    }

    /// <summary>Removes the object of that name, when there is one.</summary>
    protected static void RemoveNamed(string name)
    {
        if (GameObject.Find(name) is { } o) Destroy(o);
    }

    // ---- the completion -------------------------------------------------------------------

    /// <summary>Whether the mission's object is switched off together with the end routine's clear (0.1 s), instead of 0.1 s after it and removed 1 s later.</summary>
    protected abstract bool OffWithTheClear { get; }

    /// <summary>The completion's removals (step 2).</summary>
    protected abstract void RemoveAtCompletion();

    /// <summary>What the completion does between the timed activation and the end routine (step 4).</summary>
    protected virtual void BeforeEndRoutine() { }

    /// <summary>The last zone and what goes with it (step 6).</summary>
    protected abstract void RemoveLastZone();

    /// <summary>
    /// The completion: the mission's objects removed, the next mission's timed activation on, the
    /// end routine, the last zone gone, the story value, the reward into the stored money, a save
    /// and the bookkeeping statics.
    /// </summary>
    protected void Complete()
    {
        if (Completed) return;
        Completed = true;
        MissionButton.ClearOwn(ButtonStartZadanie, this);
        RemoveAtCompletion();
        SwitchOn(ActivationMissionTimeScript);
        BeforeEndRoutine();
        StartRoutine(DeleteButtonFunctions());
        RemoveLastZone();

        GameManager_SC.FinishMission = true;
        GameManager_SC.Restart_Missions = 0;
        GameManager_SC.MissionComplete = 1;
        StoryProgress.Store(StoryValue);
        StoryProgress.PayReward(MoneyPlus, ExpPlus);
        Store.Save();
        StoryProgress.CompletionStatics();
        GameManager_SC.MoneyAll = Store.GetInt(Keys.MoneyAll, GameManager_SC.MoneyAll);
        StoryProgress.RefreshMoneyMirrors();
        MANAGERGLOBALMISSION.ShowDialogPanel = false;
        ShowEngineOn();
        Log.Info("ShowDialogPanel: " + MANAGERGLOBALMISSION.ShowDialogPanel);
    }

    /// <summary>The end routine: the action button cleared of this mission, the mission's object switched off (and removed a second later unless it goes off with the clear).</summary>
    public IEnumerator DeleteButtonFunctions()
    {
        yield return new WaitSeconds(EndWait);
        MissionButton.ClearOwn(But, this);
        if (OffWithTheClear)
        {
            GameObject.SetActive(false);
            yield break;
        }
        yield return new WaitSeconds(EndWait);
        GameObject.SetActive(false);
        Destroy(GameObject, 1f);
    }

    /// <summary>A task at a zone (its centre), or nothing when the zone is gone.</summary>
    protected static SpecialTask At(SpecialTaskKind kind, GameObject? zone) =>
        zone.IsLive() ? new SpecialTask(kind, zone!.Transform.Position, zone, null, 0f, null) : SpecialTask.Nothing;
}

/// <summary>What a special mission wants next; see <see cref="SpecialTask"/>.</summary>
public enum SpecialTaskKind
{
    /// <summary>Nothing: the mission is not live, or it is done.</summary>
    None,
    /// <summary>Press <see cref="SpecialTask.Button"/>, the mission's task button in the phone's message menu.</summary>
    TaskButton,
    /// <summary>Stop inside <see cref="SpecialTask.Zone"/> (the task panel shows) and press the action button.</summary>
    StopAndPress,
    /// <summary>Stop inside <see cref="SpecialTask.Zone"/>; the stop itself does the work.</summary>
    StopAt,
    /// <summary>Keep within <see cref="SpecialTask.CloseDistance"/> of <see cref="SpecialTask.Car"/>.</summary>
    StayClose,
    /// <summary>Wait: the mission moves on by itself.</summary>
    Wait,
    /// <summary>Press the action button where the car stands.</summary>
    Press,
}

/// <summary>
/// One thing a special mission wants: its kind, where (a zone's centre or a car's position), the
/// zone to stop in, the car to keep close to and how close, the button to press.
/// </summary>
public readonly record struct SpecialTask(SpecialTaskKind Kind, Vector3 Position, GameObject? Zone, GameObject? Car, float CloseDistance, Button? Button)
{
    public static SpecialTask Nothing => new(SpecialTaskKind.None, Vector3.Zero, null, null, 0f, null);
    public static SpecialTask Waiting(Vector3 at) => new(SpecialTaskKind.Wait, at, null, null, 0f, null);
}
