using System.Numerics;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Vehicles;

/// <summary>
/// A tyre's grip against its slip: it rises from 0 to <see cref="ExtremumValue"/> at
/// <see cref="ExtremumSlip"/>, then falls to <see cref="AsymptoteValue"/> at
/// <see cref="AsymptoteSlip"/> and stays there. Sideways slip is the slip angle in degrees;
/// forward slip is the share by which the wheel spins or locks (0 rolling, 1 fully).
/// <see cref="Stiffness"/> scales the whole curve (the grip of the tyre itself).
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Forward grip: full while rolling, 80 % once the wheel spins or locks.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.2f, 1f, 0.8f, 0.8f, 1f);

    /// <summary>Sideways grip: peaks at 7 degrees of slip, holds three quarters of it in a slide.</summary>
    public static WheelFrictionCurve DefaultSideways => new(7f, 1f, 24f, 0.74f, 1f);

    /// <summary>The grip (times the load) at a slip; symmetric in the slip's sign.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float ex = MathF.Max(ExtremumSlip, 1e-4f);
        float value;
        if (slip <= ex)
        {
            // A rounded rise: steep at first, flat at the peak.
            float t = slip / ex;
            value = ExtremumValue * t * (2f - t);
        }
        else if (slip < AsymptoteSlip && AsymptoteSlip > ex)
        {
            float t = (slip - ex) / (AsymptoteSlip - ex);
            t = t * t * (3f - 2f * t);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        else value = AsymptoteValue;
        return value * Stiffness;
    }
}

/// <summary>Where and how a wheel touches the ground, as of the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>The tyre's rolling direction on the ground.</summary>
    public Vector3 ForwardDir;
    /// <summary>The tyre's sideways direction on the ground (to its right).</summary>
    public Vector3 SidewaysDir;
    /// <summary>The suspension's push, in newtons.</summary>
    public float Force;
    /// <summary>Share by which the wheel spins (positive) or locks (negative): 0 rolling freely.</summary>
    public float ForwardSlip;
    /// <summary>Sideways sliding speed of the tyre over the ground, m/s (positive to the right).</summary>
    public float SidewaysSlip;
    public Collider? Collider;
    public GroundMaterial? GroundMaterial;
}

/// <summary>
/// A ray-cast wheel: a spring and damper along the car's down axis from this object's position,
/// a tyre with forward and sideways grip curves, motor and brake torque and a steering angle. The
/// car controller it belongs to steps it every physics step and spins, steers and lowers its
/// <see cref="WheelModel"/> to match. Place the object where the wheel's centre sits with the
/// suspension fully compressed; it hangs up to <see cref="SuspensionDistance"/> lower.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    // ---- set-up ----
    public float Radius = 0.34f;
    public float Mass = 20f;
    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance = 0.22f;
    /// <summary>Spring rate, N/m.</summary>
    public float Spring = 32000f;
    /// <summary>Damper rate, N·s/m.</summary>
    public float Damper = 3400f;
    /// <summary>Height above the contact at which the tyre pushes the car; higher leans the car less.</summary>
    public float ForceAppPointDistance = 0.22f;
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;
    /// <summary>Layers the wheel stands on.</summary>
    public int LayerMask = Physics.Physics.DefaultRaycastLayers;
    /// <summary>The visible wheel this wheel turns, steers and lowers (the controller's wheel transform when empty).</summary>
    public Transform? WheelModel;
    /// <summary>Whether the steering turns this wheel (the front axle by default).</summary>
    public bool CanSteer;
    /// <summary>Whether the engine drives this wheel (set from the car's drive type).</summary>
    public bool CanPower;
    /// <summary>Whether the handbrake holds this wheel (the rear axle by default).</summary>
    public bool CanHandbrake;
    /// <summary>Flips the steering of this wheel (rear-steer set-ups).</summary>
    public bool ReverseSteer;

    GroundMaterialSet? _groundSet;

    /// <summary>This wheel's own ground set; without one it takes the level's current set (looked up each time, so a swap applies at once).</summary>
    public GroundMaterialSet GroundMaterials
    {
        get => _groundSet ?? GroundMaterialSet.Current;
        set => _groundSet = value;
    }

    /// <summary>True when the wheel has its own set rather than the level's.</summary>
    public bool HasOwnGroundMaterials => _groundSet is not null;

    // ---- inputs the controller writes each step ----
    /// <summary>Drive torque on the wheel, N·m (negative drives backwards).</summary>
    public float MotorTorque;
    /// <summary>Brake torque on the wheel, N·m (0 or more).</summary>
    public float BrakeTorque;
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle;
    /// <summary>0..1: how hard the handbrake holds this wheel.</summary>
    public float HandbrakeInput;
    /// <summary>Multiplies the sideways grip this step (driving aids).</summary>
    [DontClone] public float SidewaysGripScale = 1f;
    /// <summary>While set, the wheel's dust and smoke stay off whatever the ground (the car is in water, say).</summary>
    [DontClone] public bool SuppressGroundEffects;

    // ---- readings ----
    [DontClone] bool _grounded;
    [DontClone] WheelHit _hit;
    [DontClone] float _omega;           // rad/s, positive rolling forward
    [DontClone] float _extension;       // metres below the top position
    [DontClone] float _compression;     // 0..1
    [DontClone] float _spin;            // degrees, for the model
    [DontClone] float _modelExtension;
    [DontClone] bool _locked, _spinning, _absActive, _tcsActive;
    [DontClone] float _skid;
    [DontClone] Quaternion _modelRest = Quaternion.Identity;
    [DontClone] bool _modelRestKnown;
    [DontClone] Transform? _modelRestOf;
    [DontClone] Collider? _lastCollider;
    [DontClone] GroundMaterial? _lastGround;
    [DontClone] GroundMaterialSet? _lastSet;
    [DontClone] int _lastSetVersion;
    [DontClone] Dictionary<GroundMaterial, ParticleSystem>? _dust;
    [DontClone] AudioSource? _skidAudio;

    public bool IsGrounded => _grounded;
    /// <summary>The ground contact of the last step; false when the wheel hangs in the air.</summary>
    public bool GetGroundHit(out WheelHit hit) { hit = _hit; return _grounded; }
    public WheelHit Hit => _hit;
    /// <summary>The ground material under the wheel (null in the air).</summary>
    public GroundMaterial? GroundMaterial => _grounded ? _hit.GroundMaterial : null;
    /// <summary>Spin in revolutions per minute, positive rolling forward.</summary>
    public float Rpm => _omega * (60f / MathF.Tau);
    /// <summary>Spin in rad/s.</summary>
    public float AngularVelocity => _omega;
    /// <summary>0 fully extended (or in the air) .. 1 fully compressed.</summary>
    public float Compression => _compression;
    /// <summary>How far the wheel hangs below its top position, metres.</summary>
    public float Extension => _extension;
    public bool IsLocked => _locked;
    public bool IsSpinning => _spinning;
    /// <summary>Whether the anti-lock brakes eased this wheel's brake in the last step.</summary>
    public bool AbsActive => _absActive;
    /// <summary>Whether the traction control trimmed this wheel's drive in the last step.</summary>
    public bool TcsActive => _tcsActive;
    /// <summary>0..1 how hard the tyre slides (for skid sound and smoke).</summary>
    public float SkidIntensity => _skid;
    /// <summary>The wheel's skid sound source (made when it first skids).</summary>
    public AudioSource? SkidAudio => _skidAudio;
    /// <summary>The car this wheel belongs to.</summary>
    public CarController? Car { get; internal set; }

    /// <summary>Where the wheel's centre is now, in world space.</summary>
    public Vector3 WheelCenter => Transform.Position - Transform.Up * _extension;

    public override void OnCreated()
    {
        _extension = SuspensionDistance;
        _modelExtension = SuspensionDistance;
    }

    // =====================================================================================
    // The physics step, driven by the car controller
    // =====================================================================================

    /// <summary>Casts the wheel's ray: finds the ground, the suspension travel and the ground material.</summary>
    internal bool Probe(GameObject carRoot)
    {
        var t = Transform;
        Vector3 up = t.Up;
        Vector3 top = t.Position;
        float r = MathF.Max(0.01f, Radius);
        float travel = MathF.Max(0f, SuspensionDistance);
        // Start a radius above the top position, so a kerb that reaches into the wheel is still seen.
        Vector3 origin = top + up * r;
        float length = 2f * r + travel;
        if (!Physics.Physics.Raycast(origin, -up, out var rh, length, LayerMask, QueryTriggerInteraction.Ignore, carRoot))
        {
            _grounded = false;
            _extension = travel;
            _compression = 0f;
            _hit = default;
            return false;
        }
        _grounded = true;
        float ext = rh.Distance - 2f * r;
        _extension = MathF.Max(0f, ext);
        _compression = travel > 1e-5f ? 1f - MathX.Clamp01(_extension / travel) : 1f;
        _hit.Point = rh.Point;
        _hit.Normal = rh.Normal;
        _hit.Collider = rh.Collider;
        _hit.GroundMaterial = ResolveGround(rh.Collider);
        // Depth by which the ground reaches above the fully compressed wheel (hits the bump stop).
        _bumpDepth = MathF.Max(0f, -ext);
        return true;
    }

    [DontClone] float _bumpDepth;

    GroundMaterial? ResolveGround(Collider c)
    {
        var set = GroundMaterials;
        if (ReferenceEquals(c, _lastCollider) && ReferenceEquals(set, _lastSet) && set.Version == _lastSetVersion) return _lastGround;
        _lastCollider = c;
        _lastSet = set;
        _lastSetVersion = set.Version;
        _lastGround = set.Resolve(c);
        return _lastGround;
    }

    /// <summary>
    /// Pushes the car: spring and damper along its up axis, tyre forces along the ground. The
    /// tyre forces are capped at what would stop the tyre's motion within the step, so the car
    /// settles instead of jittering at the large physics step, and by the grip of the curves.
    /// </summary>
    internal void Simulate(float dt, Rigidbody body, float massShare, float extraLoad, bool abs, float absThreshold, bool tcs = false, float tcsThreshold = 0f, float tcsStrength = 0f)
    {
        _locked = _spinning = _absActive = _tcsActive = false;
        // What is not a number never reaches the tyre (MathF.Sign throws on NaN).
        if (!float.IsFinite(MotorTorque)) MotorTorque = 0f;
        if (!float.IsFinite(BrakeTorque)) BrakeTorque = 0f;
        if (!float.IsFinite(HandbrakeInput)) HandbrakeInput = 0f;
        if (!float.IsFinite(SteerAngle)) SteerAngle = 0f;
        if (!float.IsFinite(_omega)) _omega = 0f;
        var t = Transform;
        Vector3 up = t.Up;
        float r = MathF.Max(0.01f, Radius);
        float inertia = MathF.Max(0.05f, 0.5f * Mass * r * r);

        if (!_grounded)
        {
            // In the air the wheel spins up under the motor and slows under the brake.
            float torque = MotorTorque - MathF.Sign(_omega) * (BrakeTorque + HandbrakeInput * 4000f);
            float next = _omega + torque / inertia * dt;
            if (MotorTorque == 0f && MathF.Sign(next) != MathF.Sign(_omega)) next = 0f;
            _omega = Math.Clamp(next * (1f - 0.3f * dt), -220f, 220f);
            _skid = 0f;
            _hit.Force = 0f;
            _hit.ForwardSlip = 0f;
            _hit.SidewaysSlip = 0f;
            return;
        }

        var g = Physics.Physics.Gravity;
        Vector3 n = _hit.Normal;
        Vector3 p = _hit.Point;
        var ground = _hit.Collider?.AttachedRigidbody;
        bool groundMoves = ground is not null && !ground.IsKinematic && ground != body;

        // Tyre frame on the ground.
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathX.Deg2Rad);
        Vector3 heading = Vector3.Transform(t.Forward, steer);
        Vector3 fw = heading - n * Vector3.Dot(heading, n);
        float fl = fw.Length();
        fw = fl > 1e-5f ? fw / fl : t.Forward;
        Vector3 sd = Vector3.Normalize(Vector3.Cross(n, fw));

        Vector3 v = body.GetPointVelocity(p);
        if (ground is not null) v -= ground.GetPointVelocity(p);
        float vLong = Vector3.Dot(v, fw);
        float vLat = Vector3.Dot(v, sd);
        float vUp = Vector3.Dot(v, up);

        // ---- suspension ----
        float travel = MathF.Max(0f, SuspensionDistance);
        float compressionMetres = travel - _extension;
        float spring = Spring * compressionMetres;
        float damper = -Damper * vUp;
        float load = MathF.Max(0f, spring + damper + extraLoad);
        // The bump stop: the ground is above the fully compressed wheel, or it is being pushed further in.
        if (_extension <= 1e-4f && (vUp < 0f || _bumpDepth > 0f))
            load += (MathF.Max(0f, -vUp) * 0.5f + _bumpDepth * 6f) * massShare / dt;
        float maxLoad = massShare * 9.81f * 6f;
        load = MathF.Min(load, maxLoad);
        _hit.Force = load;

        var gm = _hit.GroundMaterial;
        float gripF = (gm?.ForwardGrip ?? 1f);
        float gripS = (gm?.SidewaysGrip ?? 1f) * SidewaysGripScale;
        float drag = gm?.Drag ?? 0.015f;

        // The load the tyre grips with: no more than about three times its share of the car's weight.
        float gripLoad = MathF.Min(load, massShare * 9.81f * 3f);

        // ---- the tyre's grip this step ----
        float peakLong = ForwardFriction.ExtremumValue * ForwardFriction.Stiffness * gripF * gripLoad;
        float slideLong = ForwardFriction.AsymptoteValue * ForwardFriction.Stiffness * gripF * gripLoad;
        float latMax = SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness * gripS * gripLoad;
        float gLong = Vector3.Dot(g, fw);
        float gLat = Vector3.Dot(g, sd);
        float drive = MotorTorque / r;
        float brakeDemand = MathF.Max(0f, BrakeTorque) / r;
        float handbrake = MathX.Clamp01(HandbrakeInput) * (CanHandbrake ? 1f : 0f);
        float rolling = drag * load;

        // ---- locking: a brake past the tyre's grip, or the handbrake ----
        bool locking = false;
        if (brakeDemand > peakLong && MathF.Abs(vLong) > 0.6f)
        {
            // Anti-lock holds the brake just under the point where the tyre would lock; the
            // threshold says how far under (0 right at it, 1 fifteen per cent below).
            if (abs)
            {
                brakeDemand = peakLong * (1f - 0.15f * MathX.Clamp01(absThreshold));
                _absActive = true;
            }
            else locking = true;
        }
        if (handbrake > 0.05f && MathF.Abs(vLong) > 0.6f) locking = true;
        _locked = locking;

        // ---- sideways first: cornering has the first call on the grip ----
        float slipAngle = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 0.5f)) * MathX.Rad2Deg;
        float latGrip = SidewaysFriction.Evaluate(slipAngle) * gripS * gripLoad;
        if (_locked) latGrip *= handbrake > 0.05f ? 0.42f : 0.55f;
        float cancel = -(vLat + gLat * dt) * massShare / dt;
        float fy = Math.Clamp(cancel, -latGrip, latGrip);
        float ey = latMax > 1e-3f ? MathX.Clamp01(MathF.Abs(fy) / latMax) : 1f;
        // What the bend leaves for driving; braking keeps at least half of the tyre's grip.
        float left = MathF.Sqrt(MathF.Max(0f, 1f - ey * ey));
        float driveRoom = peakLong * left;
        float brakeRoom = peakLong * MathF.Max(left, 0.5f);

        // ---- forward ----
        float fx;
        float spinExcess = 0f;
        if (_locked)
        {
            // A locked tyre slides: its friction opposes the motion, capped at stopping it.
            float vPred = vLong + gLong * dt;
            float stop = MathF.Abs(vPred) * massShare / dt;
            fx = -MathF.Sign(vPred) * MathF.Min(slideLong + rolling, stop);
        }
        else
        {
            // Traction control trims the drive to what the tyre can take, once the wheel would spin past the threshold.
            if (tcs && drive != 0f && MathF.Abs(drive) > driveRoom * (1f + 0.5f * MathX.Clamp01(tcsThreshold)))
            {
                float trimmed = MathX.Lerp(MathF.Abs(drive), driveRoom * 0.98f, MathX.Clamp01(tcsStrength));
                drive = MathF.Sign(drive) * trimmed;
                _tcsActive = true;
            }
            float vPred = vLong + (gLong + drive / massShare) * dt;
            float stop = MathF.Abs(vPred) * massShare / dt;
            float resist = MathF.Min(brakeDemand + rolling, stop);
            fx = drive - MathF.Sign(vPred) * resist;
            bool driving = drive != 0f && MathF.Sign(fx) == MathF.Sign(drive);
            float room = driving ? driveRoom : brakeRoom;
            if (MathF.Abs(fx) > room)
            {
                if (driving)
                {
                    // Wheelspin: the tyre slides along its length and loses some of its cornering.
                    _spinning = true;
                    spinExcess = (MathF.Abs(drive) - room) / MathF.Max(room, peakLong * 0.2f);
                    fx = MathF.Sign(fx) * MathF.Min(room, slideLong * left);
                    fy *= 0.75f;
                }
                else fx = MathF.Sign(fx) * room;
            }
        }

        // The friction ellipse: together the two forces cannot exceed the tyre's grip.
        if (peakLong > 1e-3f && latMax > 1e-3f)
        {
            float ex = fx / peakLong, eyy = fy / latMax;
            float e = ex * ex + eyy * eyy;
            if (e > 1f) fy *= MathF.Sqrt(MathF.Max(0f, 1f - MathF.Min(1f, ex * ex))) / MathF.Max(MathF.Abs(eyy), 1e-4f);
        }

        // ---- apply ----
        Vector3 force = up * load + fw * fx + sd * fy;
        Vector3 at = p + up * ForceAppPointDistance;
        body.AddForceAtPosition(force, at);
        if (groundMoves) ground!.AddForceAtPosition(-force, p);

        // ---- the wheel's own spin ----
        float rolling0 = vLong / r;
        if (_locked) _omega = 0f;
        else if (_spinning)
        {
            float excess = MathX.Clamp01(spinExcess);
            _omega = rolling0 * (1f + 0.3f * excess) + MathF.Sign(drive) * (2f + 18f * excess);
        }
        else _omega = rolling0;
        _omega = Math.Clamp(_omega, -250f, 250f);

        _hit.ForwardDir = fw;
        _hit.SidewaysDir = sd;
        _hit.SidewaysSlip = vLat;
        _hit.ForwardSlip = _spinning ? MathX.Clamp01(spinExcess)
            : _locked ? -1f : 0f;

        // How hard it slides, for sound and smoke.
        float threshold = gm?.SlipThreshold ?? 2.2f;
        float side = MathX.Clamp01((MathF.Abs(vLat) - threshold) / 6f);
        float lng = _locked ? MathX.Clamp01(MathF.Abs(vLong) / 8f) : _spinning ? MathX.Clamp01((spinExcess - 0.15f) * 1.5f) : 0f;
        _skid = MathF.Max(side, lng);
    }

    /// <summary>Resets the wheel's motion (after the car was placed somewhere).</summary>
    public void ResetState()
    {
        _omega = 0f;
        _skid = 0f;
        _locked = _spinning = false;
    }

    // =====================================================================================
    // Looks and sound, per frame
    // =====================================================================================

    /// <summary>Turns, steers and lowers the visible wheel. Leaves alone a model no longer under <paramref name="carRoot"/>.</summary>
    internal void UpdateModel(Transform carRoot, Transform? fallbackModel, float dt)
    {
        var model = WheelModel ?? fallbackModel;
        if (model is null || !model.Exists() || !model.IsChildOf(carRoot)) return;
        var t = Transform;
        if (!_modelRestKnown || !ReferenceEquals(_modelRestOf, model))
        {
            _modelRest = Quaternion.Inverse(t.Rotation) * model.Rotation;
            _modelRestKnown = true;
            _modelRestOf = model;
        }
        // Ease the shown travel toward the stepped one, so the wheel moves smoothly between steps.
        float k = 1f - MathF.Exp(-25f * MathF.Max(dt, 0f));
        _modelExtension += (_extension - _modelExtension) * k;
        _spin = (_spin + _omega * MathX.Rad2Deg * dt) % 360f;
        var up = t.Up;
        var pos = t.Position - up * _modelExtension;
        var rot = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad)
                  * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin * MathX.Deg2Rad) * _modelRest;
        model.SetPositionAndRotation(pos, rot);
    }

    /// <summary>Skid sound and the ground's dust, from the last step's slide.</summary>
    internal void UpdateEffects(float speedKmh, float volumeScale, bool enabled)
    {
        var gm = _grounded ? _hit.GroundMaterial : null;
        float skid = enabled ? _skid : 0f;

        // Sound: made the first time the wheel skids.
        var clip = gm?.SkidClip;
        if (skid > 0.02f && clip is not null && _skidAudio is null)
        {
            _skidAudio = GameObject.AddComponent<AudioSource>(a =>
            {
                a.PlayOnAwake = false;
                a.Loop = true;
                a.SpatialBlend = 1f;
                a.MinDistance = 6f;
                a.MaxDistance = 150f;
                a.Volume = 0f;
            });
        }
        if (_skidAudio is { } src && src.Exists())
        {
            if (skid > 0.02f && clip is not null)
            {
                if (!ReferenceEquals(src.Clip, clip)) { src.Clip = clip; src.Play(); }
                else if (!src.IsPlaying) src.Play();
                src.Volume = MathX.Clamp01(skid * (gm?.SkidVolume ?? 1f) * volumeScale);
                src.Pitch = (gm?.SkidPitch ?? 1f) * (0.9f + 0.2f * MathX.Clamp01(speedKmh / 120f));
            }
            else if (src.IsPlaying)
            {
                src.Volume *= 0.6f;
                if (src.Volume < 0.01f) src.Stop();
            }
        }

        // Dust and smoke.
        float dust = 0f;
        if (enabled && gm?.DustColor is not null && !SuppressGroundEffects)
        {
            dust = skid;
            if (gm.DustWhenRolling) dust = MathF.Max(dust, MathX.Clamp01((speedKmh - 8f) / 60f) * 0.6f);
        }
        if (_dust is not null)
        {
            foreach (var (m, ps) in _dust)
            {
                if (!ps.Exists()) continue;
                bool on = ReferenceEquals(m, gm) && dust > 0.02f;
                ps.EmissionEnabled = on;
                if (on) ps.RateOverTime = m.DustRate * dust;
            }
        }
        if (dust > 0.02f && gm is not null && (_dust is null || !_dust.ContainsKey(gm)))
        {
            var ps = MakeDust(gm);
            ps.RateOverTime = gm.DustRate * dust;
        }
        if (_dust is not null && _grounded)
        {
            // The emitter sits at the contact patch.
            var local = Transform.InverseTransformPoint(_hit.Point + _hit.Normal * 0.05f);
            foreach (var ps in _dust.Values)
                if (ps.Exists() && ps.EmissionEnabled) ps.Transform.LocalPosition = local;
        }
    }

    ParticleSystem MakeDust(GroundMaterial gm)
    {
        _dust ??= new Dictionary<GroundMaterial, ParticleSystem>();
        var go = new GameObject($"{gm.Name} dust", Transform);
        var c = gm.DustColor ?? Color.White;
        var ps = go.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.PlayOnAwake = true;
            p.SimulationSpace = ParticleSpace.World;
            p.StartLifetime = new FloatRange(0.8f, 1.6f);
            p.StartSpeed = new FloatRange(0.4f, 1.4f);
            p.StartSize = new FloatRange(0.35f, 0.7f);
            p.StartColor = c;
            p.GravityModifier = -0.02f;
            p.Drag = 0.8f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.25f;
            p.MaxParticles = 120;
            p.SizeOverLifetime = Curve.Linear(1f, 3.2f);
            p.ColorOverLifetime = new Gradient((0f, Color.White), (0.5f, new Color(1, 1, 1, 0.6f)), (1f, new Color(1, 1, 1, 0f)));
            p.Seed = InstanceId;
            p.RateOverTime = 0f;
        });
        ps.CastShadows = false;
        _dust[gm] = ps;
        return ps;
    }

    /// <summary>The dust emitters made so far, by ground material.</summary>
    public IReadOnlyDictionary<GroundMaterial, ParticleSystem> GroundParticles =>
        (IReadOnlyDictionary<GroundMaterial, ParticleSystem>?)_dust ?? new Dictionary<GroundMaterial, ParticleSystem>();

    /// <summary>Switches every dust emitter of this wheel off.</summary>
    public void StopGroundParticles()
    {
        if (_dust is null) return;
        foreach (var ps in _dust.Values) if (ps.Exists()) ps.EmissionEnabled = false;
    }

    public override void OnDestroyed()
    {
        if (Car is { } car) car.ForgetWheel(this);
    }
}
