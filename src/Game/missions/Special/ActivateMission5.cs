using System.Collections;
using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// The scrap collection: no phone message; the action button in its start zone seats the
/// passenger and switches six scrap points on at once; each is collected by stopping at it (its
/// <see cref="MissionSborObjects"/>), a HUD counter shows the pieces collected against the pieces
/// wanted, and the piece that completes the count switches the reception point on, where the next
/// press completes the mission.
/// </summary>
public sealed class ActivateMission5 : SpecialMission
{
    /// <summary>The story value the completion stores.</summary>
    public const int Value = 6;

    /// <summary>The six scrap points, each holding a pick-up zone.</summary>
    public GameObject? Target1, Target2, Target3, Target4, Target5, Target6;
    /// <summary>The scrap reception point (it carries a mission zone).</summary>
    public GameObject? Target7PriemkaMetala;
    /// <summary>The HUD counter.</summary>
    public GameObject? IndicatorUISobranoObjects;
    /// <summary>Pieces collected so far (its starting value is the count shown at the start).</summary>
    public int ObjectMetal;
    /// <summary>Pieces wanted.</summary>
    public int ObjectMetalMax;
    /// <summary>The counter text.</summary>
    public Text? TextCurrentObject;
    /// <summary>Removed at completion when set.</summary>
    public Transform? PosKuzov;
    /// <summary>Used by no behaviour.</summary>
    public GameObject? TruckSloman;
    public Transform? PositionTruck;
    public GameObject? gruzBarel;

    /// <summary>0 waiting at the start, 1 collecting, 2 completed.</summary>
    public int Stage => _stage;
    [DontClone] int _stage;

    public override int StoryValue => Value;

    public IEnumerable<GameObject> Points => new[] { Target1, Target2, Target3, Target4, Target5, Target6 }.Where(t => t is not null)!;

    /// <summary>The scrap points not collected yet, switched on.</summary>
    public IReadOnlyList<GameObject> PickUps =>
        Points.Where(p => p.IsLive() && p.ActiveInHierarchy && p.GetComponent<MissionSborObjects>() is { OnSbor: false }).ToList();

    protected override void FirstEnabled()
    {
        LookUpSeat();
        // The start zone is the mission's scene object; the press counts only inside it.
        MissionButton.Bind(But, this, () => { if (PlayerIn(MissionObject)) Mission1ActiveTarget(); });
        PlaceWaitingPerson();
        ShowOwnMessage();
    }

    /// <summary>The first press: the scrap points on, the passenger in, the counter shown; the next press completes the mission.</summary>
    public void Mission1ActiveTarget()
    {
        if (_stage != 0) return;
        _stage = 1;
        foreach (var t in Points) t.SetActive(true);
        SeatPassenger();
        SwitchOn(IndicatorUISobranoObjects);
        WriteCounter();
        if (MissionObject.Exists()) Destroy(MissionObject, ZoneOffDelay);
        StartRoutine(EngineOnButtonShow());
        BindNext(Target7PriemkaMetala, Mission1Complete);
    }

    /// <summary>The engine-start prompt 3 s after the first press.</summary>
    public IEnumerator EngineOnButtonShow()
    {
        yield return new WaitSeconds(3f);
        ShowEngineOn();
    }

    /// <summary>Writes the counter: collected " / " wanted.</summary>
    public void WriteCounter()
    {
        if (TextCurrentObject.Exists())
            TextCurrentObject!.Content = ObjectMetal.ToString(CultureInfo.InvariantCulture) + " / " + ObjectMetalMax.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A piece of scrap counted by a pick-up zone; the piece that reaches the wanted count switches <paramref name="endTarget"/> on.</summary>
    public void CountPiece(GameObject? endTarget)
    {
        ObjectMetal++;
        WriteCounter();
        if (ObjectMetal >= ObjectMetalMax && endTarget.Exists()) endTarget!.SetActive(true);
    }

    /// <summary>The completion, from a press at the reception point.</summary>
    public void Mission1Complete()
    {
        if (_stage != 1) return;
        _stage = 2;
        Complete();
    }

    // ---- the press-by-press way through the points (the mission never binds these) ---------

    public void MissionNextEtap() => PressStep(Target1, Target2, MissionNextTarget);
    public void MissionNextTarget() => PressStep(Target2, Target3, MissionNextTarget2);
    public void MissionNextTarget2() => PressStep(Target3, Target4, MissionNextTarget3);
    public void MissionNextTarget3() => PressStep(Target4, Target5, MissionNextTarget4);
    public void MissionNextTarget4() => PressStep(Target5, Target6, MissionNextTarget5);
    public void MissionNextTarget5() => PressStep(Target6, Target7PriemkaMetala, Mission1Complete);

    void PressStep(GameObject? off, GameObject? on, Action next)
    {
        ObjectMetal++;
        WriteCounter();
        ShowEngineOn();
        ZoneOff(off);
        SwitchOn(on);
        MissionButton.ClearOwn(But, this);
        MissionButton.Bind(But, this, next);
    }

    // ---- completion -----------------------------------------------------------------------

    protected override bool OffWithTheClear => false;

    protected override void RemoveAtCompletion()
    {
        if (PosKuzov.Exists()) Destroy(PosKuzov!.GameObject);
        RemoveNamed(MissionNames.Passenger);
    }

    protected override void BeforeEndRoutine()
    {
        if (IndicatorUISobranoObjects.Exists()) IndicatorUISobranoObjects!.SetActive(false);
    }

    protected override void RemoveLastZone()
    {
        if (Target7PriemkaMetala.Exists()) Destroy(Target7PriemkaMetala, EndWait);
    }

    public override SpecialTask Task
    {
        get
        {
            if (Completed || !IsActiveAndEnabled) return SpecialTask.Nothing;
            if (_stage == 0) return At(SpecialTaskKind.StopAndPress, MissionObject);
            if (Target7PriemkaMetala.IsLive() && Target7PriemkaMetala!.ActiveSelf) return At(SpecialTaskKind.StopAndPress, Target7PriemkaMetala);
            var left = PickUps;
            if (left.Count == 0) return SpecialTask.Nothing;
            var car = GameObject.Find(Names.Player1);
            var here = car is not null ? car.Transform.Position : left[0].Transform.Position;
            var nearest = left.MinBy(p => System.Numerics.Vector3.DistanceSquared(p.Transform.Position, here))!;
            return At(SpecialTaskKind.StopAt, nearest);
        }
    }
}

/// <summary>
/// A scrap pick-up zone: a stop of the player's car inside it (below 0.05 km/h) counts its piece
/// once into the scrap mission and removes the zone; the piece that completes the count switches
/// the reception point <see cref="EndTargetActive"/> on.
/// </summary>
public sealed class MissionSborObjects : Behaviour
{
    public GameObject? EndTargetActive;
    public ActivateMission5? ActivateMission5Script;
    /// <summary>This piece has been counted.</summary>
    public bool OnSbor;
    /// <summary>Used by no behaviour.</summary>
    public Transform? gruz;
    public float x, y, z, xR, yR, zR;

    [DontClone] bool _firstEnabled;

    public override void OnEnabled()
    {
        if (_firstEnabled) return;
        _firstEnabled = true;
        OnSbor = false;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!MissionZone.IsPlayer(other) || PlayerManagerCar.Player_speed >= MissionZone.StopSpeed) return;
        if (!OnSbor)
        {
            OnSbor = true;
            if (ActivateMission5Script.Exists()) ActivateMission5Script!.CountPiece(EndTargetActive);
        }
        Destroy(GameObject);
    }
}
