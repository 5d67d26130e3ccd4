using System.Numerics;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;

namespace Avtopark.Engine.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum WheelDrive { FrontWheelDrive, RearWheelDrive, AllWheelDrive }

/// <summary>The turn indicators' state.</summary>
public enum TurnSignals { Off, Left, Right, Hazard }

/// <summary>
/// A car: a rigid-body chassis on ray-cast <see cref="WheelCollider"/>s, an engine with a torque
/// curve and an automatic gearbox, brakes and handbrake, steering on the front axle, driving aids,
/// lights and engine sound. The player drives it through <see cref="CarControls"/> (keyboard,
/// gamepad and the on-screen controls); a script drives it by setting
/// <see cref="ExternalController"/> and writing the inputs.
///
/// The brake input acts as the reverse throttle once the car has stopped: <see cref="direction"/>
/// goes to -1 and, while it is -1, the brake input drives backwards and the throttle input brakes.
/// Under a script the script owns <see cref="direction"/>.
///
/// The game extends the car by deriving from it: <see cref="OnBeforeSetup"/> and
/// <see cref="OnAfterSetup"/> run around the controller's own set-up at creation,
/// <see cref="ShouldRun"/> gates the per-frame and per-step work, <see cref="OnEngineStepped"/>
/// runs each step between the engine and the gearbox, and <see cref="OnDamageCollision"/> runs in
/// the collision handling before the body damage and crash sound.
/// </summary>
public partial class CarController : Behaviour
{
    // =====================================================================================
    // Readings
    // =====================================================================================

    /// <summary>Speed in km/h, always 0 or more whichever way the car rolls.</summary>
    public float speed { get; private set; }

    /// <summary>Engine revolutions per minute.</summary>
    public float engineRPM { get; private set; }

    /// <summary>Drive direction: 1 forward, -1 reverse.</summary>
    public int direction = 1;

    /// <summary>The chassis' rigid body.</summary>
    public Rigidbody? Rigidbody => _rb;

    /// <summary>Velocity along the car's own forward axis, m/s (negative backing up).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Gear in use, 0 for first (reverse is <see cref="direction"/> -1).</summary>
    public int CurrentGear { get; private set; }

    /// <summary>True while the gearbox is between gears (no drive for <see cref="GearShiftingDelay"/> seconds).</summary>
    public bool ChangingGear { get; private set; }

    /// <summary>Whether any wheel touches the ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The number of wheels on the ground after the last step.</summary>
    public int GroundedWheels { get; private set; }

    // =====================================================================================
    // Control
    // =====================================================================================

    bool _canControl = true;

    /// <summary>
    /// Whether the car takes its inputs from the player's controls. Off, the inputs stay as code
    /// sets them (the throttle, steering and handbrake the controls had set are cleared when it goes off).
    /// </summary>
    public bool CanControl
    {
        get => _canControl;
        set
        {
            if (_canControl == value) return;
            _canControl = value;
            if (!value && !ExternalController)
            {
                ThrottleInput = 0f;
                SteerInput = 0f;
                HandbrakeInput = 0f;
            }
        }
    }

    /// <summary>When set, the inputs come from a script (an AI driver) instead of the player's controls.</summary>
    public bool ExternalController;

    /// <summary>Whether the engine runs. Setting it marks it running (or stopped) at once.</summary>
    public bool EngineRunning
    {
        get => _engineRunning;
        set
        {
            _engineRunning = value;
            _engineStarting = false;
            if (!value) FuelInput = 0f;
        }
    }

    /// <summary>True while the starter turns the engine over (see <see cref="StartEngine()"/>).</summary>
    public bool EngineStarting => _engineStarting;

    /// <summary>Whether the engine is running when the car is made.</summary>
    public bool RunEngineAtStart = true;

    /// <summary>Seconds the starter turns before the engine runs.</summary>
    public float EngineStartTime = 0.6f;

    // ---- inputs ----
    /// <summary>0..1. In reverse it brakes.</summary>
    public float ThrottleInput;
    /// <summary>0..1. In reverse (and once stopped, for the player) it drives backwards.</summary>
    public float BrakeInput;
    /// <summary>-1 full left .. 1 full right.</summary>
    public float SteerInput;
    /// <summary>0..1.</summary>
    public float HandbrakeInput;
    /// <summary>
    /// The fuel the engine takes, 0..1: worked out each step from the throttle while the engine
    /// runs (idle at least), 0 while it is off.
    /// </summary>
    public float FuelInput;

    // =====================================================================================
    // Tuning
    // =====================================================================================

    float _maxspeed = 160f;

    /// <summary>Top speed in km/h; the car is held below it. Setting it re-derives the gear ratios.</summary>
    public float MaxSpeed
    {
        get => _maxspeed;
        set
        {
            value = float.IsFinite(value) ? MathF.Max(1f, value) : 160f;
            if (_maxspeed == value) return;
            _maxspeed = value;
            _gearsDirty = true;
        }
    }

    /// <summary>Top speed backwards, km/h (never above <see cref="MaxSpeed"/>).</summary>
    public float MaxReverseSpeed = Defaults.MaxReverseSpeed;

    /// <summary>Brake torque per wheel at full brake, N·m.</summary>
    public float BrakeTorque = Defaults.BrakeTorque;

    /// <summary>Handbrake torque on the rear wheels, N·m.</summary>
    public float HandbrakeTorque = Defaults.HandbrakeTorque;

    /// <summary>Share of the brake torque that goes to the front axle.</summary>
    public float BrakeBalance = Defaults.BrakeBalance;

    /// <summary>Seconds without drive while the gearbox changes gear (the gear-shift delay).</summary>
    public float GearShiftingDelay = Defaults.GearShiftingDelay;

    /// <summary>0..1: the share of the rev range at which the gearbox changes up (down at about half of it).</summary>
    public float GearShiftingThreshold = Defaults.GearShiftingThreshold;

    /// <summary>Peak engine torque, N·m.</summary>
    public float MaxEngineTorque = Defaults.MaxEngineTorque;

    public float MinEngineRPM = Defaults.MinEngineRPM;
    public float MaxEngineRPM = Defaults.MaxEngineRPM;

    /// <summary>Engine torque (0..1 of the peak) against revs as a share of <see cref="MaxEngineRPM"/>.</summary>
    public Rendering.Curve EngineTorqueCurve = new((0f, 0.55f), (0.25f, 0.82f), (0.55f, 1f), (0.8f, 0.96f), (1f, 0.82f));

    int _totalGears = 5;

    /// <summary>Forward gears (1 to 8); the ratios follow from the top speed.</summary>
    public int TotalGears
    {
        get => _totalGears;
        set { value = Math.Clamp(value, 1, 8); if (value == _totalGears) return; _totalGears = value; _gearsDirty = true; }
    }

    /// <summary>Ratio of first gear to top gear.</summary>
    public float GearSpread = Defaults.GearSpread;

    /// <summary>The gear ratios in use, engine turns per wheel turn (final drive included), first gear first.</summary>
    public IReadOnlyList<float> GearRatios { get { EnsureGears(); return _gearRatios; } }

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float DrivetrainEfficiency = Defaults.DrivetrainEfficiency;

    public WheelDrive Drive = WheelDrive.RearWheelDrive;

    /// <summary>Front-axle share of the drive for all-wheel drive.</summary>
    public float AllWheelDriveFrontShare = Defaults.AllWheelDriveFrontShare;

    /// <summary>Steering lock at low speed, degrees.</summary>
    public float SteerLock = Defaults.SteerLock;

    /// <summary>The least steering lock at any speed, degrees.</summary>
    public float MinSteerLock = Defaults.MinSteerLock;

    /// <summary>
    /// With speed the lock narrows to what the tyres can use: the angle that turns the car at
    /// <see cref="SteerLimitGrip"/> g plus the tyres' peak slip. Full lock from a key then takes a
    /// bend at the limit instead of spinning the car. 0 turns the narrowing off (full lock at any speed).
    /// </summary>
    public float SteerLimitGrip = Defaults.SteerLimitGrip;

    /// <summary>The steering lock at a speed (km/h), degrees.</summary>
    public float SteerLockAt(float kmh)
    {
        if (SteerLimitGrip <= 0f) return SteerLock;
        float v = MathF.Max(0.1f, kmh / 3.6f);
        float peak = FrontLeftWheelCollider is { } fl && fl.Exists() ? fl.SidewaysFriction.ExtremumSlip : 7f;
        float turn = MathF.Atan(Wheelbase * SteerLimitGrip * 9.81f / (v * v)) * MathX.Rad2Deg;
        return Math.Clamp(turn + peak, MinSteerLock, SteerLock);
    }

    /// <summary>How fast the player's steering moves to full lock and back, per second.</summary>
    public float SteerSpeed = Defaults.SteerSpeed;
    public float SteerReturnSpeed = Defaults.SteerReturnSpeed;

    /// <summary>Anti-roll bar stiffness per axle, N per metre of difference in travel.</summary>
    public float AntiRollFront = Defaults.AntiRollFront;
    public float AntiRollRear = Defaults.AntiRollRear;

    /// <summary>Downforce, N per (m/s)².</summary>
    public float Downforce = Defaults.Downforce;

    /// <summary>Centre of mass in the car's local space; null keeps the colliders' centre, lowered by <see cref="CenterOfMassDrop"/>.</summary>
    public Vector3? CenterOfMassOffset;

    /// <summary>How far below the colliders' centre the mass sits when <see cref="CenterOfMassOffset"/> is not set, metres.</summary>
    public float CenterOfMassDrop = Defaults.CenterOfMassDrop;

    /// <summary>How far ahead of the colliders' centre the mass sits when <see cref="CenterOfMassOffset"/> is not set (a front engine), metres.</summary>
    public float CenterOfMassForward = Defaults.CenterOfMassForward;

    /// <summary>Grip boost at the top end: the drive can always beat the body's drag up to <see cref="MaxSpeed"/> on the flat.</summary>
    public bool TopSpeedAssist = true;

    // =====================================================================================
    // Driving aids
    // =====================================================================================

    /// <summary>Anti-lock brakes.</summary>
    public bool ABS = true;
    /// <summary>How far below locking the anti-lock holds the brake, 0..1.</summary>
    public float ABSThreshold = Defaults.ABSThreshold;
    /// <summary>Traction control: eases the throttle when the driven wheels spin.</summary>
    public bool TCS = true;
    /// <summary>Spin (0..1) the traction control allows before it acts.</summary>
    public float TCSThreshold = Defaults.TCSThreshold;
    /// <summary>How much of the excess torque the traction control takes away, 0..1.</summary>
    public float TCSStrength = Defaults.TCSStrength;
    /// <summary>Stability control: brakes single wheels against a slide or a push wide.</summary>
    public bool ESP = true;
    /// <summary>Difference between the steered and the real yaw rate (rad/s) before the stability control acts.</summary>
    public float ESPThreshold = Defaults.ESPThreshold;
    public float ESPStrength = Defaults.ESPStrength;
    /// <summary>Steering helper: turns the car's motion toward its heading and damps needless yaw.</summary>
    public bool SteeringHelper = true;
    public float SteeringHelperLinear = Defaults.SteeringHelperLinear;
    public float SteeringHelperAngular = Defaults.SteeringHelperAngular;
    /// <summary>Traction helper: softens the front grip while the car spins, so a slide is caught rather than made worse.</summary>
    public bool TractionHelper = true;
    public float TractionHelperStrength = Defaults.TractionHelperStrength;

    /// <summary>Whether the anti-lock, traction or stability control acted in the last step.</summary>
    public bool AbsActing { get; private set; }
    public bool TcsActing { get; private set; }
    public bool EspActing { get; private set; }
    /// <summary>The stability control saw the car slide (oversteer) or push wide (understeer) in the last step.</summary>
    public bool Oversteer { get; private set; }
    public bool Understeer { get; private set; }

    // =====================================================================================
    // Wheels
    // =====================================================================================

    public Transform? FrontLeftWheelTransform;
    public Transform? FrontRightWheelTransform;
    public Transform? RearLeftWheelTransform;
    public Transform? RearRightWheelTransform;
    public WheelCollider? FrontLeftWheelCollider;
    public WheelCollider? FrontRightWheelCollider;
    public WheelCollider? RearLeftWheelCollider;
    public WheelCollider? RearRightWheelCollider;

    /// <summary>Wheels beyond the four corners (trucks), each with its own model.</summary>
    public List<WheelCollider> ExtraWheels = new();

    [DontClone] readonly List<WheelCollider> _wheels = new();

    /// <summary>Every wheel of the car that still exists: the four corners (in the order front left, front right, rear left, rear right) and the extra ones.</summary>
    public IReadOnlyList<WheelCollider> AllWheelColliders => _wheels;

    // =====================================================================================
    // Run-time state
    // =====================================================================================

    [DontClone] Rigidbody? _rb;
    [DontClone] bool _setUp;
    [DontClone] bool _engineRunning;
    [DontClone] bool _engineStarting;
    [DontClone] float _engineStartTimer;
    [DontClone] float _shiftTimer;
    [DontClone] float _sinceShift = 10f;
    [DontClone] int _shiftTarget;
    [DontClone] bool _gearsDirty = true;
    [DontClone] float[] _gearRatios = Array.Empty<float>();
    [DontClone] float _reverseRatio;
    [DontClone] float _driveTorque;       // at the wheels, all driven wheels together
    [DontClone] float _throttleEffective, _brakeEffective;
    [DontClone] float _steerSmoothed;
    [DontClone] float _reverseHold;
    [DontClone] float _yawRate, _expectedYawRate;
    [DontClone] float _espFrontLeft, _espFrontRight, _espRearLeft, _espRearRight;

    /// <summary>Raised on each collision that passes the car's own test (a contact, and an impact speed of at least <see cref="MinimumCollisionForce"/>).</summary>
    public event Action<CarController, Collision>? Collided;

    /// <summary>Raised for every car controller once its set-up is done, and when one is destroyed.</summary>
    public static event Action<CarController>? Spawned, Removed;

    // =====================================================================================
    // Hooks for the game
    // =====================================================================================

    /// <summary>Runs at creation, before the controller's own set-up.</summary>
    protected virtual void OnBeforeSetup() { }

    /// <summary>Runs at creation, after the controller's own set-up.</summary>
    protected virtual void OnAfterSetup() { }

    /// <summary>
    /// Gates the controller's per-frame and per-step work (inputs, engine, gearbox, aids, sounds,
    /// lights, damage). While false the car only rolls on its wheels.
    /// </summary>
    protected virtual bool ShouldRun => true;

    /// <summary>Runs every physics step of a running car, after the engine and before the gearbox (the body's velocity is the one before the step's collisions).</summary>
    protected virtual void OnEngineStepped() { }

    /// <summary>
    /// The damage rules of the game: runs in the collision handling when the collision passed the
    /// car's own test and <see cref="UseDamage"/> is on, before the body damage and the crash sound.
    /// </summary>
    protected virtual void OnDamageCollision(Collision collision) { }

    /// <summary>Whether the gate of <see cref="ShouldRun"/> lets the car work now.</summary>
    public bool IsRunning => ShouldRun;

    // =====================================================================================
    // Set-up
    // =====================================================================================

    public override void OnCreated()
    {
        OnBeforeSetup();
        Setup();
        OnAfterSetup();
        Spawned?.Invoke(this);
    }

    void Setup()
    {
        _rb = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>(r => { r.Mass = 1200f; });
        _rb.AngularDrag = MathF.Max(_rb.AngularDrag, 0.05f);
        _rb.MaxAngularVelocity = MathF.Max(_rb.MaxAngularVelocity, 12f);
        ApplyCenterOfMass();
        CollectWheels();
        _gearsDirty = true;
        EnsureGears();
        _engineRunning = RunEngineAtStart;
        _engineStarting = false;
        engineRPM = _engineRunning ? MinEngineRPM : 0f;
        direction = direction < 0 ? -1 : 1;
        SetupSounds();
        _setUp = true;
    }

    public override void OnStart()
    {
        // Picks up wheels and settings given after creation.
        CollectWheels();
        ApplyCenterOfMass();
        EnsureGears();
    }

    /// <summary>Applies <see cref="CenterOfMassOffset"/> (or the lowered default) to the body again.</summary>
    public void ApplyCenterOfMass()
    {
        if (_rb is null) return;
        if (CenterOfMassOffset is { } com) _rb.CenterOfMass = com;
        else
        {
            _rb.ResetCenterOfMass();
            var c = _rb.CenterOfMass;
            _rb.CenterOfMass = c + new Vector3(0, -CenterOfMassDrop, CenterOfMassForward);
        }
    }

    /// <summary>
    /// Gathers the wheels: the four corner fields, filled from the wheel colliders found under the
    /// car when empty (by their place: front is +z, left is -x), and the extra wheels.
    /// </summary>
    public void CollectWheels()
    {
        var found = GetComponentsInChildren<WheelCollider>(includeInactive: true);
        if (found.Length > 0 && (FrontLeftWheelCollider is null || FrontRightWheelCollider is null || RearLeftWheelCollider is null || RearRightWheelCollider is null))
        {
            foreach (var w in found)
            {
                if (w == FrontLeftWheelCollider || w == FrontRightWheelCollider || w == RearLeftWheelCollider || w == RearRightWheelCollider || ExtraWheels.Contains(w)) continue;
                var lp = Transform.InverseTransformPoint(w.Transform.Position);
                bool front = lp.Z >= 0f, left = lp.X < 0f;
                if (front && left && FrontLeftWheelCollider is null) FrontLeftWheelCollider = w;
                else if (front && !left && FrontRightWheelCollider is null) FrontRightWheelCollider = w;
                else if (!front && left && RearLeftWheelCollider is null) RearLeftWheelCollider = w;
                else if (!front && !left && RearRightWheelCollider is null) RearRightWheelCollider = w;
                else ExtraWheels.Add(w);
            }
        }
        _wheels.Clear();
        void Take(WheelCollider? w, Transform? model, bool front)
        {
            if (w is null || !w.Exists()) return;
            w.Car = this;
            if (w.WheelModel is null && model is not null) w.WheelModel = model;
            if (!_setUp) { w.CanSteer |= front; w.CanHandbrake |= !front; }
            _wheels.Add(w);
        }
        Take(FrontLeftWheelCollider, FrontLeftWheelTransform, true);
        Take(FrontRightWheelCollider, FrontRightWheelTransform, true);
        Take(RearLeftWheelCollider, RearLeftWheelTransform, false);
        Take(RearRightWheelCollider, RearRightWheelTransform, false);
        foreach (var w in ExtraWheels)
            if (w.Exists() && !_wheels.Contains(w)) { w.Car = this; _wheels.Add(w); }
        // The corner wheel transforms follow the wheels' models when not given.
        FrontLeftWheelTransform ??= FrontLeftWheelCollider?.WheelModel;
        FrontRightWheelTransform ??= FrontRightWheelCollider?.WheelModel;
        RearLeftWheelTransform ??= RearLeftWheelCollider?.WheelModel;
        RearRightWheelTransform ??= RearRightWheelCollider?.WheelModel;
        ApplyDriveType();
    }

    /// <summary>Marks the driven wheels from <see cref="Drive"/>.</summary>
    public void ApplyDriveType()
    {
        foreach (var w in _wheels)
        {
            bool front = IsFrontWheel(w);
            w.CanPower = Drive switch
            {
                WheelDrive.FrontWheelDrive => front,
                WheelDrive.RearWheelDrive => !front,
                _ => true,
            };
        }
    }

    bool IsFrontWheel(WheelCollider w) =>
        w == FrontLeftWheelCollider || w == FrontRightWheelCollider ||
        (w != RearLeftWheelCollider && w != RearRightWheelCollider && Transform.InverseTransformPoint(w.Transform.Position).Z >= 0f);

    internal void ForgetWheel(WheelCollider w)
    {
        _wheels.Remove(w);
        if (FrontLeftWheelCollider == w) FrontLeftWheelCollider = null;
        if (FrontRightWheelCollider == w) FrontRightWheelCollider = null;
        if (RearLeftWheelCollider == w) RearLeftWheelCollider = null;
        if (RearRightWheelCollider == w) RearRightWheelCollider = null;
        ExtraWheels.Remove(w);
    }

    /// <summary>The wheels that exist now, dropping any whose object has gone.</summary>
    void PruneWheels()
    {
        for (int i = _wheels.Count - 1; i >= 0; i--)
            if (!_wheels[i].IsLive()) _wheels.RemoveAt(i);
    }

    // =====================================================================================
    // Engine start and stop
    // =====================================================================================

    /// <summary>Turns the starter; the engine runs after <see cref="EngineStartTime"/> seconds.</summary>
    public void StartEngine()
    {
        if (_engineRunning || _engineStarting) return;
        _engineStarting = true;
        _engineStartTimer = MathF.Max(0f, EngineStartTime);
        PlayStarterSound();
    }

    /// <summary>Starts the engine, at once when <paramref name="instant"/>.</summary>
    public void StartEngine(bool instant)
    {
        if (!instant) { StartEngine(); return; }
        EngineRunning = true;
        if (engineRPM < MinEngineRPM) engineRPM = MinEngineRPM;
    }

    /// <summary>Stops the engine: no drive, no engine sound, fuel 0.</summary>
    public void KillEngine()
    {
        _engineRunning = false;
        _engineStarting = false;
        FuelInput = 0f;
    }

    // =====================================================================================
    // Per frame: the player's inputs, sounds, lights, wheels' looks
    // =====================================================================================

    public override void OnUpdate()
    {
        if (!this.IsLive() || _rb is null) return;
        UpdateSpeedReading();
        if (!ShouldRun)
        {
            // A gated car makes no engine sound.
            SilenceEngine();
            return;
        }
        float dt = Time.DeltaTime;
        if (!ExternalController && _canControl) ReadPlayerInputs(dt);
        UpdateSounds(dt);
        UpdateDamageRepair(dt);
    }

    public override void OnLateUpdate()
    {
        if (!this.IsLive() || _rb is null) return;
        bool run = ShouldRun;
        float dt = Time.DeltaTime;
        var root = Transform;
        foreach (var w in _wheels)
        {
            if (!w.IsLive()) continue;
            w.UpdateModel(root, null, dt);
            w.UpdateEffects(speed, run ? SkidSoundVolume : 0f, run);
        }
    }

    void ReadPlayerInputs(float dt)
    {
        var c = CarControls.Read();
        ThrottleInput = c.Throttle;
        BrakeInput = c.Brake;
        HandbrakeInput = c.Handbrake;
        if (c.SteerIsAnalog) _steerSmoothed = c.Steer;
        else
        {
            float target = c.Steer;
            // Back to the middle faster than out to the lock, and straight across when turning the other way.
            bool returning = MathF.Abs(target) < MathF.Abs(_steerSmoothed) || MathF.Sign(target) != MathF.Sign(_steerSmoothed);
            float rate = (returning ? SteerReturnSpeed : SteerSpeed) * dt;
            _steerSmoothed = MathX.MoveTowards(_steerSmoothed, target, rate);
        }
        SteerInput = Math.Clamp(_steerSmoothed, -1f, 1f);
        AutoReverse(dt);
    }

    /// <summary>Player only: the brake turns into reverse once stopped, the throttle back into forward.</summary>
    void AutoReverse(float dt)
    {
        bool slow = speed < 4f;
        if (direction == 1 && slow && BrakeInput > 0.1f && ThrottleInput < 0.1f && ForwardSpeed < 0.6f)
        {
            _reverseHold += dt;
            if (_reverseHold > 0.12f) { direction = -1; _reverseHold = 0f; }
        }
        else if (direction == -1 && slow && ThrottleInput > 0.1f && BrakeInput < 0.1f && ForwardSpeed > -0.6f)
        {
            _reverseHold += dt;
            if (_reverseHold > 0.12f) { direction = 1; _reverseHold = 0f; }
        }
        else _reverseHold = 0f;
    }

    void UpdateSpeedReading()
    {
        if (_rb is null) return;
        var v = _rb.Velocity;
        ForwardSpeed = Vector3.Dot(v, Transform.Forward);
        // On its wheels the car's speed is its travel over the ground: what the body keeps along its
        // own up axis is the suspension settling (a car standing on the brake would read as creeping).
        if (IsGrounded)
        {
            var up = Transform.Up;
            v -= up * Vector3.Dot(v, up);
        }
        speed = v.Length() * 3.6f;
    }

    // =====================================================================================
    // Per physics step
    // =====================================================================================

    /// <summary>The stats' starting values, which a value that is not a number falls back to.</summary>
    public static class Defaults
    {
        public const float MaxReverseSpeed = 35f;
        public const float BrakeTorque = 2200f;
        public const float HandbrakeTorque = 5000f;
        public const float BrakeBalance = 0.6f;
        public const float GearShiftingDelay = 0.25f;
        public const float GearShiftingThreshold = 0.85f;
        public const float MaxEngineTorque = 360f;
        public const float MinEngineRPM = 850f;
        public const float MaxEngineRPM = 7000f;
        public const float GearSpread = 3.2f;
        public const float DrivetrainEfficiency = 0.9f;
        public const float AllWheelDriveFrontShare = 0.45f;
        public const float SteerLock = 36f;
        public const float MinSteerLock = 5f;
        public const float SteerLimitGrip = 0.95f;
        public const float SteerSpeed = 3.2f;
        public const float SteerReturnSpeed = 5f;
        public const float AntiRollFront = 9000f;
        public const float AntiRollRear = 7000f;
        public const float Downforce = 1.6f;
        public const float CenterOfMassDrop = 0.35f;
        public const float CenterOfMassForward = 0.15f;
        public const float ABSThreshold = 0.35f;
        public const float TCSThreshold = 0.35f;
        public const float TCSStrength = 1f;
        public const float ESPThreshold = 0.5f;
        public const float ESPStrength = 0.5f;
        public const float SteeringHelperLinear = 0.1f;
        public const float SteeringHelperAngular = 0.1f;
        public const float TractionHelperStrength = 0.1f;
    }

    static readonly HashSet<string> NonFiniteWarned = new(StringComparer.Ordinal);

    /// <summary>
    /// Keeps values that are not finite (NaN, infinity: a broken saved stat, a driver's division
    /// by zero) away from the wheels and the body: an input falls back to 0, a stat to its starting
    /// value, and the first time each one does it is logged. Runs at the start of every physics step.
    /// </summary>
    protected virtual void GuardNonFinite()
    {
        Guard(ref ThrottleInput, 0f, nameof(ThrottleInput));
        Guard(ref BrakeInput, 0f, nameof(BrakeInput));
        Guard(ref SteerInput, 0f, nameof(SteerInput));
        Guard(ref HandbrakeInput, 0f, nameof(HandbrakeInput));
        Guard(ref FuelInput, 0f, nameof(FuelInput));
        Guard(ref MaxReverseSpeed, Defaults.MaxReverseSpeed, nameof(MaxReverseSpeed));
        Guard(ref BrakeTorque, Defaults.BrakeTorque, nameof(BrakeTorque));
        Guard(ref HandbrakeTorque, Defaults.HandbrakeTorque, nameof(HandbrakeTorque));
        Guard(ref BrakeBalance, Defaults.BrakeBalance, nameof(BrakeBalance));
        Guard(ref GearShiftingDelay, Defaults.GearShiftingDelay, nameof(GearShiftingDelay));
        Guard(ref GearShiftingThreshold, Defaults.GearShiftingThreshold, nameof(GearShiftingThreshold));
        Guard(ref MaxEngineTorque, Defaults.MaxEngineTorque, nameof(MaxEngineTorque));
        Guard(ref MinEngineRPM, Defaults.MinEngineRPM, nameof(MinEngineRPM));
        if (Guard(ref MaxEngineRPM, Defaults.MaxEngineRPM, nameof(MaxEngineRPM))) _gearsDirty = true;
        if (Guard(ref GearSpread, Defaults.GearSpread, nameof(GearSpread))) _gearsDirty = true;
        Guard(ref DrivetrainEfficiency, Defaults.DrivetrainEfficiency, nameof(DrivetrainEfficiency));
        Guard(ref AllWheelDriveFrontShare, Defaults.AllWheelDriveFrontShare, nameof(AllWheelDriveFrontShare));
        Guard(ref SteerLock, Defaults.SteerLock, nameof(SteerLock));
        Guard(ref MinSteerLock, Defaults.MinSteerLock, nameof(MinSteerLock));
        Guard(ref SteerLimitGrip, Defaults.SteerLimitGrip, nameof(SteerLimitGrip));
        Guard(ref SteerSpeed, Defaults.SteerSpeed, nameof(SteerSpeed));
        Guard(ref SteerReturnSpeed, Defaults.SteerReturnSpeed, nameof(SteerReturnSpeed));
        Guard(ref AntiRollFront, Defaults.AntiRollFront, nameof(AntiRollFront));
        Guard(ref AntiRollRear, Defaults.AntiRollRear, nameof(AntiRollRear));
        Guard(ref Downforce, Defaults.Downforce, nameof(Downforce));
        Guard(ref CenterOfMassDrop, Defaults.CenterOfMassDrop, nameof(CenterOfMassDrop));
        Guard(ref CenterOfMassForward, Defaults.CenterOfMassForward, nameof(CenterOfMassForward));
        Guard(ref ABSThreshold, Defaults.ABSThreshold, nameof(ABSThreshold));
        Guard(ref TCSThreshold, Defaults.TCSThreshold, nameof(TCSThreshold));
        Guard(ref TCSStrength, Defaults.TCSStrength, nameof(TCSStrength));
        Guard(ref ESPThreshold, Defaults.ESPThreshold, nameof(ESPThreshold));
        Guard(ref ESPStrength, Defaults.ESPStrength, nameof(ESPStrength));
        Guard(ref SteeringHelperLinear, Defaults.SteeringHelperLinear, nameof(SteeringHelperLinear));
        Guard(ref SteeringHelperAngular, Defaults.SteeringHelperAngular, nameof(SteeringHelperAngular));
        Guard(ref TractionHelperStrength, Defaults.TractionHelperStrength, nameof(TractionHelperStrength));
    }

    /// <summary>Puts <paramref name="field"/> back to <paramref name="fallback"/> when it is not finite; true when it did.</summary>
    protected bool Guard(ref float field, float fallback, string name)
    {
        if (float.IsFinite(field)) return false;
        if (NonFiniteWarned.Add(GetType().Name + "." + name))
            Log.Warning($"Car '{GameObject.Name}': {name} was {field}; it is {fallback} instead (later cases are not logged).");
        field = fallback;
        return true;
    }

    public override void OnFixedUpdate()
    {
        if (!this.IsLive() || _rb is null || !_rb.IsActiveAndEnabled) return;
        float dt = Time.FixedDeltaTime;
        if (dt <= 0f) return;
        GuardNonFinite();
        PruneWheels();
        UpdateSpeedReading();
        bool run = ShouldRun;
        var rb = _rb;

        // Probe every wheel first, so the forces know how many share the car's weight.
        var root = GameObject;
        int grounded = 0;
        foreach (var w in _wheels) if (w.Probe(root)) grounded++;
        GroundedWheels = grounded;
        IsGrounded = grounded > 0;

        if (run)
        {
            HoldTopSpeed(rb);
            EngineStep(dt);
            OnEngineStepped();
            if (!this.IsLive()) return;
            GearboxStep(dt);
            StabilityPre(dt);
        }
        else
        {
            _driveTorque = 0f;
            _throttleEffective = 0f;
            _brakeEffective = MathX.Clamp01(direction == 1 ? BrakeInput : ThrottleInput);
            AbsActing = TcsActing = EspActing = false;
        }

        DriveWheels(dt, rb, grounded, run);
        ApplyAntiRoll(rb);
        if (IsGrounded && Downforce > 0f)
        {
            float v = rb.Velocity.Length();
            rb.AddForce(-Transform.Up * (Downforce * v * v));
        }
        if (run) StabilityPost(dt, rb);
    }

    /// <summary>
    /// Hard cap while a wheel is down: the ground speed never goes past the top speed (downhill,
    /// pushed), and backing up never past the reverse top speed.
    /// </summary>
    void HoldTopSpeed(Rigidbody rb)
    {
        if (!IsGrounded) return;
        var v = rb.Velocity;
        var up = Transform.Up;
        var along = v - up * Vector3.Dot(v, up);
        float cap = _maxspeed / 3.6f;
        float s = along.Length();
        if (s > cap && s > 1e-4f)
        {
            v -= along * (1f - cap / s);
            rb.Velocity = v;
        }
        if (direction < 0)
        {
            float back = MathF.Min(_maxspeed, MaxReverseSpeed) / 3.6f;
            var fwd = Transform.Forward;
            float f = Vector3.Dot(v, fwd);
            if (f < -back) rb.Velocity = v - fwd * (f + back);
        }
    }

    void DriveWheels(float dt, Rigidbody rb, int grounded, bool run)
    {
        float mass = rb.Mass;
        float share = mass / Math.Max(1, grounded);
        float steerMax = SteerLockAt(speed);
        float steer = Math.Clamp(SteerInput, -1f, 1f) * steerMax;

        int driven = 0, drivenFront = 0, drivenRear = 0;
        foreach (var w in _wheels)
        {
            if (!w.CanPower || !w.IsGrounded) continue;
            driven++;
            if (IsFrontWheel(w)) drivenFront++; else drivenRear++;
        }
        if (driven == 0) foreach (var w in _wheels) if (w.CanPower) { driven++; if (IsFrontWheel(w)) drivenFront++; else drivenRear++; }

        float brake = _brakeEffective * BrakeTorque;
        float hand = run ? MathX.Clamp01(HandbrakeInput) : 0f;
        bool anyAbs = false, anyTcs = false;

        // Front and rear travel for the anti-roll bars, and the extra load they move.
        foreach (var w in _wheels)
        {
            bool front = IsFrontWheel(w);
            // Steering, with the inner wheel turned a little more (Ackermann).
            if (w.CanSteer)
            {
                float s = w.ReverseSteer ? -steer : steer;
                float lx = Transform.InverseTransformPoint(w.Transform.Position).X;
                bool inner = (s > 0f && lx > 0f) || (s < 0f && lx < 0f);
                w.SteerAngle = s * (inner ? 1.08f : 0.95f);
            }
            else w.SteerAngle = 0f;

            // Drive.
            float motor = 0f;
            if (w.CanPower && driven > 0 && _driveTorque != 0f && (w.IsGrounded || driven == CountPowered()))
            {
                float part;
                if (Drive == WheelDrive.AllWheelDrive && drivenFront > 0 && drivenRear > 0)
                    part = front ? AllWheelDriveFrontShare / drivenFront : (1f - AllWheelDriveFrontShare) / drivenRear;
                else part = 1f / driven;
                motor = _driveTorque * part;
            }
            w.MotorTorque = motor;

            // Brakes: the service brake split by axle, the stability control's extra per wheel, the handbrake behind.
            float axle = front ? BrakeBalance : 1f - BrakeBalance;
            float wb = brake * axle * 2f;
            wb += EspBrakeFor(w) * BrakeTorque;
            w.BrakeTorque = wb;
            w.HandbrakeInput = w.CanHandbrake ? hand : 0f;
            if (w.CanHandbrake && hand > 0f) w.BrakeTorque += HandbrakeTorque * hand;
        }

        // The traction helper softens the front grip while the car yaws faster than it is steered.
        float frontGrip = 1f;
        if (run && TractionHelper && IsGrounded)
        {
            float excess = MathF.Abs(_yawRate) - MathF.Abs(_expectedYawRate);
            if (excess > 0.15f && MathF.Sign(_yawRate) == MathF.Sign(SteerInput))
                frontGrip = 1f - MathX.Clamp01(excess * 0.35f) * MathX.Clamp01(TractionHelperStrength) * 0.5f;
        }

        bool abs = run && ABS;
        foreach (var w in _wheels)
        {
            w.SidewaysGripScale = IsFrontWheel(w) ? frontGrip : 1f;
            w.Simulate(dt, rb, share, _antiRollLoad.TryGetValue(w, out var extra) ? extra : 0f, abs, ABSThreshold, run && TCS, TCSThreshold, TCSStrength);
            if (w.TcsActive) anyTcs = true;
            if (w.AbsActive) anyAbs = true;
        }
        AbsActing = anyAbs;

        // Traction control works in the tyres (it trims each driven wheel's drive to its grip).
        TcsActing = anyTcs;
    }

    int CountPowered()
    {
        int n = 0;
        foreach (var w in _wheels) if (w.CanPower) n++;
        return n;
    }

    [DontClone] readonly Dictionary<WheelCollider, float> _antiRollLoad = new();

    /// <summary>Anti-roll bars: load moves from the less compressed wheel of an axle to the more compressed one.</summary>
    void ApplyAntiRoll(Rigidbody rb)
    {
        _antiRollLoad.Clear();
        Pair(FrontLeftWheelCollider, FrontRightWheelCollider, AntiRollFront);
        Pair(RearLeftWheelCollider, RearRightWheelCollider, AntiRollRear);

        void Pair(WheelCollider? l, WheelCollider? r, float stiffness)
        {
            if (l is null || r is null || !l.IsLive() || !r.IsLive() || stiffness <= 0f) return;
            float tl = l.IsGrounded ? l.SuspensionDistance - l.Extension : 0f;
            float tr = r.IsGrounded ? r.SuspensionDistance - r.Extension : 0f;
            float f = (tl - tr) * stiffness;
            var up = Transform.Up;
            if (l.IsGrounded) rb.AddForceAtPosition(up * f, l.Transform.Position);
            if (r.IsGrounded) rb.AddForceAtPosition(-up * f, r.Transform.Position);
            // The bar's push also loads the tyres, for the next step's grip.
            _antiRollLoad[l] = f;
            _antiRollLoad[r] = -f;
        }
    }

    /// <summary>Stops the car where it is: no motion, wheels at rest, neutral inputs kept.</summary>
    public void ResetMotion()
    {
        if (_rb is not null && !_rb.IsKinematic)
        {
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
        }
        foreach (var w in _wheels) w.ResetState();
        ChangingGear = false;
        _shiftTimer = 0f;
        CurrentGear = 0;
        direction = 1;
        speed = 0f;
        ForwardSpeed = 0f;
    }

    /// <summary>Puts the car at a pose, stopped (a respawn).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        ResetMotion();
    }

    public override void OnDestroyed()
    {
        foreach (var w in _wheels.ToArray()) if (w.Car == this) w.Car = null;
        _wheels.Clear();
        StopAllSounds();
        Removed?.Invoke(this);
    }

    // =====================================================================================
    // Collisions
    // =====================================================================================

    /// <summary>Impact speed (m/s) a collision needs before the car reacts to it.</summary>
    public float MinimumCollisionForce = 4f;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!this.IsLive() || !ShouldRun) return;
        if (collision.ContactCount == 0) return;
        float impact = collision.RelativeVelocity.Length();
        if (impact < MinimumCollisionForce) return;
        Collided?.Invoke(this, collision);
        if (UseDamage) OnDamageCollision(collision);
        // The rule may have wrecked the car and removed this controller.
        if (!this.IsLive()) return;
        if (UseDamage) DeformBody(collision, impact);
        PlayCrashSound(impact);
    }
}
