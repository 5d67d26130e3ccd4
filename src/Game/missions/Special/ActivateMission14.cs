using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Missions;

/// <summary>
/// The detention of a car: announced by a phone message; a passenger is picked up, then the car
/// "carS" stands until the press beside it and drives off along the town's roads; a detention bar
/// empties while the player keeps close to it (see <see cref="DetentionBar"/>); when it is empty
/// the car pulls over, a zone that follows it comes on, and after the press there a last zone.
/// </summary>
public partial class ActivateMission14
{
    /// <summary>The story value the completion stores.</summary>
    public const int Value = 15;
    /// <summary>The bar value when the mission is first enabled.</summary>
    public const float StartBar = 10f;
    /// <summary>Top speed of "carS", km/h: that of the town's traffic, a car a player can keep up with.</summary>
    public const float CarTopSpeed = RCC_AICarControllerTrafick.ReleasedSpeed;

    /// <summary>The car to detain, and where it is placed.</summary>
    public GameObject? CarUSlesra;
    public Transform? PositionCarSlesar;
    /// <summary>The placed car's controller.</summary>
    public CarController? AIcarslesar;
    /// <summary>Used by no behaviour.</summary>
    public WaypointContainer? waypoints;
    /// <summary>The detention panel and its bar.</summary>
    public GameObject? PanelZaderzhan;
    public Image? progressBar;
    /// <summary>The full value of the bar.</summary>
    public float MaxBar = StartBar;
    /// <summary>The follow point, attached to the car when it is placed.</summary>
    public Transform? PosCarTrigerPivot;
    /// <summary>The follow zone has been used.</summary>
    public bool IsShowTargetTriger;
    /// <summary>Pick-up zone, the car's zone, the follow zone, the last zone.</summary>
    public GameObject? Target1, Target2, Target3, Target4;

    /// <summary>0 announced, 1 job taken, 2 car placed, 3 car driving, 4 follow zone used, 5 completed.</summary>
    public int Stage => _stage;
    [DontClone] int _stage;
    [DontClone] bool _pulledOver;

    public override int StoryValue => Value;

    /// <summary>The placed car, while it is there.</summary>
    public GameObject? Car => AIcarslesar.IsLive() ? AIcarslesar!.GameObject : null;

    protected override void FirstEnabled()
    {
        currentBar = StartBar;
        IsShowTargetTriger = false;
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

    /// <summary>At the pick-up: the passenger in, the car placed standing, the car's zone on.</summary>
    public void MissionNextEtap()
    {
        if (_stage != 1) return;
        _stage = 2;
        ShowEngineOn();
        SeatPassenger();
        if (CarUSlesra.Exists() && PositionCarSlesar.Exists())
        {
            var car = Instantiate(CarUSlesra!, PositionCarSlesar!.Position, PositionCarSlesar.Rotation);
            car.Name = MissionNames.TargetCar;
            car.SetActive(true);
            AIcarslesar = car.GetComponent<CarController>();
            if (AIcarslesar is not null)
            {
                AIcarslesar.MaxSpeed = CarTopSpeed;
                AIcarslesar.CanControl = false;
            }
            // The driver takes the town's traffic lane the car stands on.
            if (car.GetComponent<AiCarDriver>() is { } driver)
            {
                var (route, first) = FreeRideAutodrive.NearestLaneAhead(car.Transform);
                driver.waypointsContainer = route;
                driver.currentWaypoint = first;
            }
            if (PosCarTrigerPivot.Exists())
            {
                PosCarTrigerPivot!.SetParent(car.Transform, worldPositionStays: false);
                PosCarTrigerPivot.LocalPosition = System.Numerics.Vector3.Zero;
                PosCarTrigerPivot.LocalRotation = System.Numerics.Quaternion.Identity;
            }
            Level.MinimapMarkers.Add(car, Level.MinimapMarkerKind.Mission);
        }
        BindNext(Target2, MissionNextTarget1);
        ZoneOff(Target1);
        SwitchOn(Target2);
    }

    /// <summary>Beside the car: the detention panel on, the car drives off.</summary>
    public void MissionNextTarget1()
    {
        if (_stage != 2) return;
        _stage = 3;
        SwitchOn(PanelZaderzhan);
        if (AIcarslesar.IsLive()) AIcarslesar!.CanControl = true;
        BindNext(Target3, MissionNextTarget2);
        ShowEngineOn();
        ZoneOff(Target2);
    }

    /// <summary>At the follow zone (the car detained): the last zone on.</summary>
    public void MissionNextTarget2()
    {
        if (_stage != 3 || !Target3.IsLive() || !Target3!.ActiveSelf) return;
        _stage = 4;
        IsShowTargetTriger = true;
        BindNext(Target4, Mission1Complete);
        ShowEngineOn();
        ZoneOff(Target3);
        SwitchOn(Target4);
    }

    /// <summary>The completion, from a press in the last zone.</summary>
    public void Mission1Complete()
    {
        if (_stage != 4) return;
        _stage = 5;
        Complete();
    }

    /// <summary>Binds the completion, prompt on, last zone off (the mission itself never binds it).</summary>
    public void MissionNextTarget3()
    {
        MissionButton.ClearOwn(But, this);
        MissionButton.Bind(But, this, Mission1Complete);
        ShowEngineOn();
        ZoneOff(Target4);
    }

    /// <summary>After every frame: the bar (lowered or raised by the distance to the car while the panel shows), its fill, and the follow zone at the car.</summary>
    public override void OnLateUpdate()
    {
        bool detaining = PanelZaderzhan.Exists() && PanelZaderzhan!.ActiveSelf && _stage == 3;
        if (detaining && Car is { } car && GameObject.Find(Names.Player1) is { } player)
        {
            float d = System.Numerics.Vector3.Distance(player.Transform.Position, car.Transform.Position);
            IS_distancePlayerBlizko = d <= DetentionBar.CloseDistance;
            currentBar = DetentionBar.Next(currentBar, d, Time.DeltaTime, MaxBar);
        }
        if (progressBar.Exists()) progressBar!.FillAmount = DetentionBar.Fill(currentBar, MaxBar);
        if (currentBar <= 0f)
        {
            currentBar = 0f;
            if (PanelZaderzhan.Exists()) PanelZaderzhan!.SetActive(false);
            if (!IsShowTargetTriger && Target3.Exists()) Target3!.SetActive(true);
            PullOver();
        }
        if (Target3.IsLive() && PosCarTrigerPivot.IsLive()) Target3!.Transform.Position = PosCarTrigerPivot!.Position;
    }

    /// <summary>The detained car stops where it is and stays.</summary>
    void PullOver()
    {
        if (_pulledOver || _stage != 3 || !AIcarslesar.IsLive()) return;
        _pulledOver = true;
        var c = AIcarslesar!;
        if (c.GetComponent<AiCarDriver>() is { } driver) driver.Stop();
        c.CanControl = false;
        c.ThrottleInput = 0f;
        c.SteerInput = 0f;
        c.BrakeInput = 1f;
        c.HandbrakeInput = 1f;
        c.Indicators = TurnSignals.Hazard;
    }

    // ---- completion -----------------------------------------------------------------------

    protected override bool OffWithTheClear => true;

    protected override void RemoveAtCompletion()
    {
        RemoveNamed(MissionNames.Passenger);
        RemoveNamed(MissionNames.TargetCar);
    }

    protected override void RemoveLastZone()
    {
        if (Target4.Exists()) Destroy(Target4, EndWait);
    }

    public override SpecialTask Task
    {
        get
        {
            if (Completed || !IsActiveAndEnabled) return SpecialTask.Nothing;
            switch (_stage)
            {
                case 0: return new SpecialTask(SpecialTaskKind.TaskButton, default, null, null, 0f, ButtonStartZadanie);
                case 1: return At(SpecialTaskKind.StopAndPress, Target1);
                case 2: return At(SpecialTaskKind.StopAndPress, Target2);
                case 3:
                    if (Target3.IsLive() && Target3!.ActiveSelf) return At(SpecialTaskKind.StopAndPress, Target3);
                    return Car is { } car
                        ? new SpecialTask(SpecialTaskKind.StayClose, car.Transform.Position, null, car, DetentionBar.CloseDistance, null)
                        : SpecialTask.Nothing;
                case 4: return At(SpecialTaskKind.StopAndPress, Target4);
                default: return SpecialTask.Nothing;
            }
        }
    }
}

/// <summary>
/// The detention bar's rule: while the detention panel shows, the bar falls while the player's car
/// is within <see cref="CloseDistance"/> of the car to detain and rises, up to full, while it is
/// farther. Full is <c>MaxBar</c>, or the start value 10 when <c>MaxBar</c> is 0 or less.
/// </summary>
public static class DetentionBar
{
    /// <summary>Distance between the two cars' centres that counts as close, metres.</summary>
    public const float CloseDistance = 25f;
    /// <summary>How fast the bar falls while close and rises while far, units per second of game time.</summary>
    public const float FallRate = 1f, RiseRate = 0.5f;

    /// <summary>The full value: <paramref name="maxBar"/>, or the start value when it is not above 0 (or not a number).</summary>
    public static float Full(float maxBar) => float.IsFinite(maxBar) && maxBar > 0f ? maxBar : ActivateMission14.StartBar;

    /// <summary>The bar after <paramref name="dt"/> seconds at <paramref name="distance"/> metres from the car.</summary>
    public static float Next(float bar, float distance, float dt, float maxBar)
    {
        if (!float.IsFinite(bar)) bar = 0f;
        if (!(dt > 0f)) return bar;
        if (distance <= CloseDistance) return MathF.Max(0f, bar - FallRate * dt);
        float full = Full(maxBar);
        return bar >= full ? bar : MathF.Min(full, bar + RiseRate * dt);
    }

    /// <summary>The bar's fill, 0 to 1.</summary>
    public static float Fill(float bar, float maxBar) => Math.Clamp(bar / Full(maxBar), 0f, 1f);
}
