using System.Collections;
using Avtopark.Engine;

namespace Avtopark.Missions;

/// <summary>
/// The bomb: announced by a phone message; a passenger, a bomb car "carB" and a target car "carS"
/// are placed stage by stage; the press at the fourth zone starts the bomb routine, which blows the
/// target car up 3 s later (the explosion stays 15 s) and offers the last stage 10 s after the
/// explosion. Until then the action button does nothing.
/// </summary>
public partial class ActivateMission15
{
    /// <summary>The story value the completion stores.</summary>
    public const int Value = 16;
    /// <summary>The bomb routine's waits and the explosion's life, seconds of game time.</summary>
    public const float FuseTime = 3f, AfterExplosion = 10f, ExplosionLife = 15f;

    /// <summary>The target car, and its point (also its holder).</summary>
    public GameObject? CarGena;
    public Transform? PositionCarGena;
    /// <summary>The explosion.</summary>
    public GameObject? ExplodeCar;
    /// <summary>Used by no behaviour.</summary>
    public GameObject? SmokeCar, rendcar, matTexExplode;
    /// <summary>The bomb car, and its point (also its holder).</summary>
    public GameObject? CarBomba;
    public Transform? PositionCarBomba;
    /// <summary>The mission's five zones.</summary>
    public GameObject? Target1, Target2, Target3, Target4, Target5;

    /// <summary>0 announced, 1 job taken, 2 bomb car placed, 3 target car placed, 4 bomb car gone, 5 bomb routine, 6 last stage, 7 last zone, 8 completed.</summary>
    public int Stage => _stage;
    [DontClone] int _stage;
    [DontClone] bool _offered;

    /// <summary>The explosion placed by the bomb routine, while it lasts.</summary>
    public GameObject? Explosion { get; private set; }

    public override int StoryValue => Value;

    protected override void FirstEnabled()
    {
        ExplodeCarGena = false;
        LookUpSeat();
        AnnounceByPhone(Mission1ActiveTarget);
    }

    /// <summary>Stage 1, from the message's task button.</summary>
    public void Mission1ActiveTarget()
    {
        if (_stage != 0) return;
        _stage = 1;
        TakeJobFromPhone(Target1);
        BindNext(Target1, MissionNextEtap);
    }

    /// <summary>At the pick-up: the passenger in, the bomb car placed.</summary>
    public void MissionNextEtap()
    {
        if (_stage != 1) return;
        _stage = 2;
        BindNext(Target2, MissionNextTarget1);
        ShowEngineOn();
        SeatPassenger();
        ZoneOff(Target1);
        SwitchOn(Target2);
        if (Place(CarBomba, PositionCarBomba, PositionCarBomba) is { } b) b.Name = MissionNames.BombCar;
    }

    /// <summary>At the bomb car: the target car placed.</summary>
    public void MissionNextTarget1()
    {
        if (_stage != 2) return;
        _stage = 3;
        BindNext(Target3, MissionNextTarget2);
        if (Place(CarGena, PositionCarGena, PositionCarGena) is { } c)
        {
            c.Name = MissionNames.TargetCar;
            Level.MinimapMarkers.Add(c, Level.MinimapMarkerKind.Mission);
        }
        ShowEngineOn();
        ZoneOff(Target2);
        SwitchOn(Target3);
    }

    /// <summary>At the target car: the bomb car gone with its holder.</summary>
    public void MissionNextTarget2()
    {
        if (_stage != 3) return;
        _stage = 4;
        BindNext(Target4, MissionNextTarget3);
        if (PositionCarBomba.Exists()) Destroy(PositionCarBomba!.GameObject);
        ShowEngineOn();
        ZoneOff(Target3);
        SwitchOn(Target4);
    }

    /// <summary>At the safe spot: the action button goes dead and the bomb routine starts.</summary>
    public void MissionNextTarget3()
    {
        if (_stage != 4) return;
        _stage = 5;
        MissionButton.ClearOwn(But, this);
        StartRoutine(BombRoutine());
        ZoneOff(Target4);
    }

    /// <summary>3 s, the explosion at the target car (for 15 s), 10 s, the last stage bound and the dialog shown.</summary>
    public IEnumerator BombRoutine()
    {
        yield return new WaitSeconds(FuseTime);
        ExplodeCarGena = true;
        if (ExplodeCar.Exists() && PositionCarGena.Exists())
        {
            var e = Instantiate(ExplodeCar!, PositionCarGena!.Position, PositionCarGena.Rotation);
            e.SetActive(true);
            Explosion = e;
            Destroy(e, ExplosionLife);
        }
        yield return new WaitSeconds(AfterExplosion);
        MANAGERGLOBALMISSION.ShowDialogPanel = true;
        _offered = true;
        ShowDialog();
        MissionButton.ClearOwn(But, this);
        MissionButton.Bind(But, this, MissionNextTarget4);
    }

    /// <summary>The mission's dialog (the task panel) shown with its next line, so the last stage can be taken where the car stands.</summary>
    void ShowDialog()
    {
        var panel = Pager.Exists() ? Pager!.MANAGER_GLOBAL_MISSION : null;
        if (!panel.Exists()) return;
        panel!.SetActive(true);
        if (Pager!.Panel.Exists()) Pager.Panel!.SetVisible(true);
        Pager.Refresh();
    }

    /// <summary>Bound by the bomb routine: the last zone on.</summary>
    public void MissionNextTarget4()
    {
        if (_stage != 5) return;
        _stage = 6;
        BindNext(Target5, Mission1Complete);
        ShowEngineOn();
        SwitchOn(Target5);
    }

    /// <summary>The completion, from a press in the last zone.</summary>
    public void Mission1Complete()
    {
        if (_stage != 6) return;
        _stage = 8;
        Complete();
    }

    // ---- completion -----------------------------------------------------------------------

    protected override bool OffWithTheClear => true;

    protected override void RemoveAtCompletion() => RemoveNamed(MissionNames.Passenger);

    protected override void RemoveLastZone()
    {
        if (Target5.Exists()) Destroy(Target5, EndWait);
        if (PositionCarGena.Exists()) Destroy(PositionCarGena!.GameObject);
    }

    public override SpecialTask Task
    {
        get
        {
            if (Completed || !IsActiveAndEnabled) return SpecialTask.Nothing;
            return _stage switch
            {
                0 => new SpecialTask(SpecialTaskKind.TaskButton, default, null, null, 0f, ButtonStartZadanie),
                1 => At(SpecialTaskKind.StopAndPress, Target1),
                2 => At(SpecialTaskKind.StopAndPress, Target2),
                3 => At(SpecialTaskKind.StopAndPress, Target3),
                4 => At(SpecialTaskKind.StopAndPress, Target4),
                5 when _offered => new SpecialTask(SpecialTaskKind.Press, Transform.Position, null, null, 0f, But),
                5 => SpecialTask.Waiting(PositionCarGena.Exists() ? PositionCarGena!.Position : Transform.Position),
                6 => At(SpecialTaskKind.StopAndPress, Target5),
                _ => SpecialTask.Nothing,
            };
        }
    }
}
