using System.Numerics;
using Avtopark.Engine.Physics;

namespace Avtopark.Engine.Vehicles;

public partial class CarController
{
    /// <summary>Radius of the driven wheels (for the gearing), metres.</summary>
    float DrivenWheelRadius
    {
        get
        {
            float sum = 0f;
            int n = 0;
            foreach (var w in _wheels) if (w.CanPower) { sum += w.Radius; n++; }
            return n > 0 ? sum / n : 0.34f;
        }
    }

    /// <summary>Re-derives the gear ratios from the top speed (call after changing the wheels).</summary>
    public void UpdateGearing()
    {
        _gearsDirty = true;
        EnsureGears();
    }

    void EnsureGears()
    {
        if (!_gearsDirty && _gearRatios.Length == _totalGears) return;
        _gearsDirty = false;
        // Gearing is laid out for at least 140 km/h, so slow cars still pull away briskly; their
        // top speed is then held by the limiter.
        float design = MathF.Max(_maxspeed, 140f) / 3.6f;
        float r = MathF.Max(0.05f, DrivenWheelRadius);
        float wheelRpmAtTop = design / r * (60f / MathF.Tau);
        float top = MaxEngineRPM * 0.93f / MathF.Max(1f, wheelRpmAtTop);
        int n = _totalGears;
        float spread = MathF.Max(1f, GearSpread);
        float q = n > 1 ? MathF.Pow(spread, 1f / (n - 1)) : 1f;
        _gearRatios = new float[n];
        for (int i = 0; i < n; i++) _gearRatios[i] = top * MathF.Pow(q, n - 1 - i);
        _reverseRatio = _gearRatios[0] * 0.95f;
        if (CurrentGear >= n) CurrentGear = n - 1;
    }

    float CurrentRatio => direction < 0 ? _reverseRatio : _gearRatios[Math.Clamp(CurrentGear, 0, _gearRatios.Length - 1)];

    /// <summary>Engine revs that the driven wheels' spin asks for in the current gear.</summary>
    float WheelRpm()
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in _wheels)
            if (w.CanPower) { sum += w.Rpm; n++; }
        return n > 0 ? sum / n : ForwardSpeed / 0.34f * (60f / MathF.Tau);
    }

    void EngineStep(float dt)
    {
        EnsureGears();

        // The starter.
        if (_engineStarting)
        {
            _engineStartTimer -= dt;
            engineRPM = MathX.MoveTowards(engineRPM, MinEngineRPM * 0.5f, 600f * dt);
            if (_engineStartTimer <= 0f)
            {
                _engineStarting = false;
                _engineRunning = true;
            }
        }

        // What the pedals mean in the current direction: in reverse the brake drives and the throttle brakes.
        float throttle = MathX.Clamp01(direction == 1 ? ThrottleInput : BrakeInput);
        float brake = MathX.Clamp01(direction == 1 ? BrakeInput : ThrottleInput);
        _brakeEffective = brake;

        if (!_engineRunning)
        {
            FuelInput = 0f;
            _throttleEffective = 0f;
            _driveTorque = 0f;
            if (!_engineStarting) engineRPM = MathX.MoveTowards(engineRPM, 0f, 2500f * dt);
            return;
        }

        // Top speed: the drive fades out over the last few km/h.
        float cap = direction == 1 ? _maxspeed : MathF.Min(_maxspeed, MaxReverseSpeed);
        float limiter = MathX.Clamp01((cap - speed) / 4f);
        // Drive only with the car's motion going the chosen way (or nearly stopped).
        throttle *= limiter;
        if (ChangingGear) throttle = 0f;
        _throttleEffective = throttle;
        FuelInput = MathF.Max(0.05f, throttle);

        // Revs: the wheels' revs in gear, with the clutch slipping at low speed so the engine never stalls.
        float ratio = CurrentRatio;
        float fromWheels = MathF.Abs(WheelRpm()) * ratio;
        float launch = MinEngineRPM + throttle * (MaxEngineRPM * 0.45f - MinEngineRPM);
        float target = MathF.Max(fromWheels, ChangingGear ? MinEngineRPM : launch);
        if (!IsGrounded) target = MathF.Max(MinEngineRPM + throttle * (MaxEngineRPM - MinEngineRPM), fromWheels);
        target = Math.Clamp(target, MinEngineRPM, MaxEngineRPM * 1.02f);
        float rate = target > engineRPM ? 9000f : 6000f;
        engineRPM = MathX.MoveTowards(engineRPM, target, rate * dt);

        // Torque at the wheels.
        float rpm01 = MathX.Clamp01(engineRPM / MathF.Max(1f, MaxEngineRPM));
        float engineTorque = MaxEngineTorque * EngineTorqueCurve.Evaluate(rpm01) * throttle;
        if (fromWheels >= MaxEngineRPM) engineTorque = 0f; // rev limiter
        float wheelTorque = engineTorque * ratio * DrivetrainEfficiency;

        // At the top end the drive can always beat the body's own drag, so the top speed is reached on the flat.
        if (TopSpeedAssist && direction == 1 && throttle > 0f && _rb is { } rb && CurrentGear == _gearRatios.Length - 1)
        {
            float v = MathF.Max(0f, ForwardSpeed);
            float resist = rb.Mass * (rb.Drag * v + 0.03f * 9.81f) + Downforce * v * v * 0.02f;
            float needed = resist * 1.25f * DrivenWheelRadius * throttle;
            wheelTorque = MathF.Max(wheelTorque, needed);
        }

        // Engine braking off the throttle, in gear and rolling.
        if (throttle < 0.05f && !ChangingGear && speed > 6f && brake < 0.05f)
            _brakeEffective = MathF.Max(_brakeEffective, 0.035f * MathX.Clamp01(engineRPM / MaxEngineRPM + 0.3f));

        _driveTorque = wheelTorque * direction;
    }

    void GearboxStep(float dt)
    {
        _sinceShift += dt;
        if (ChangingGear)
        {
            _shiftTimer -= dt;
            if (_shiftTimer <= 0f)
            {
                ChangingGear = false;
                CurrentGear = Math.Clamp(_shiftTarget, 0, _gearRatios.Length - 1);
                _sinceShift = 0f;
            }
            return;
        }
        if (direction < 0)
        {
            if (CurrentGear != 0) CurrentGear = 0;
            return;
        }
        // Shift on road speed, not wheel spin, so a spinning or locked wheel does not make the box hunt.
        int last = _gearRatios.Length - 1;
        float roadRpm = MathF.Max(0f, ForwardSpeed) / MathF.Max(0.05f, DrivenWheelRadius) * (60f / MathF.Tau) * CurrentRatio;
        float up = MaxEngineRPM * Math.Clamp(GearShiftingThreshold, 0.3f, 1f);
        float down = up * 0.5f;
        if (_sinceShift < 0.6f) return;
        // Wheels spinning the engine into the limiter on loose ground also call for the next gear.
        float wheelRpm = MathF.Abs(WheelRpm()) * CurrentRatio;
        bool limiter = wheelRpm > MaxEngineRPM * 0.97f && roadRpm > up * 0.7f;
        if (CurrentGear < last && (roadRpm > up || limiter) && IsGrounded && _throttleEffective > 0.05f) ShiftTo(CurrentGear + 1);
        else if (CurrentGear > 0 && roadRpm < down) ShiftTo(CurrentGear - 1);
    }

    void ShiftTo(int gear)
    {
        if (GearShiftingDelay <= 0f)
        {
            CurrentGear = gear;
            _sinceShift = 0f;
            return;
        }
        _shiftTarget = gear;
        _shiftTimer = GearShiftingDelay;
        ChangingGear = true;
    }

    // =====================================================================================
    // Driving aids
    // =====================================================================================

    float Wheelbase
    {
        get
        {
            if (FrontLeftWheelCollider is { } f && RearLeftWheelCollider is { } r && f.IsLive() && r.IsLive())
                return MathF.Max(0.5f, MathF.Abs(Transform.InverseTransformPoint(f.Transform.Position).Z - Transform.InverseTransformPoint(r.Transform.Position).Z));
            return 2.6f;
        }
    }

    /// <summary>The stability control decides per-wheel brakes from the yaw the steering asks for and the yaw there is.</summary>
    void StabilityPre(float dt)
    {
        _espFrontLeft = _espFrontRight = _espRearLeft = _espRearRight = 0f;
        Oversteer = Understeer = false;
        EspActing = false;
        if (_rb is null) return;
        _yawRate = Vector3.Dot(_rb.AngularVelocity, Transform.Up);
        float steerAngle = 0f;
        if (FrontLeftWheelCollider is { } fl && fl.IsLive()) steerAngle = fl.SteerAngle;
        else if (FrontRightWheelCollider is { } fr && fr.IsLive()) steerAngle = fr.SteerAngle;
        float v = ForwardSpeed;
        _expectedYawRate = v * MathF.Tan(steerAngle * MathX.Deg2Rad) / Wheelbase;
        // Tyres can only turn the car so hard: the expected yaw is capped by about a g of grip.
        float maxYaw = 9.81f / MathF.Max(2f, MathF.Abs(v));
        _expectedYawRate = Math.Clamp(_expectedYawRate, -maxYaw, maxYaw);
        if (!ESP || !IsGrounded || speed < 12f || direction < 0) return;
        float diff = _yawRate - _expectedYawRate;
        if (MathF.Abs(diff) < ESPThreshold) return;
        float strength = MathX.Clamp01(ESPStrength) * MathX.Clamp01((MathF.Abs(diff) - ESPThreshold) * 1.5f);
        // Positive yaw turns right. Yawing more than steered: brake the outer front; less: the inner rear.
        bool over = MathF.Abs(_yawRate) > MathF.Abs(_expectedYawRate) && MathF.Sign(_yawRate) == MathF.Sign(diff);
        if (over)
        {
            Oversteer = true;
            if (_yawRate > 0f) _espFrontLeft = strength; else _espFrontRight = strength;
        }
        else
        {
            Understeer = true;
            if (_expectedYawRate > 0f) _espRearRight = strength * 0.7f; else _espRearLeft = strength * 0.7f;
        }
        EspActing = true;
    }

    float EspBrakeFor(WheelCollider w)
    {
        if (w == FrontLeftWheelCollider) return _espFrontLeft;
        if (w == FrontRightWheelCollider) return _espFrontRight;
        if (w == RearLeftWheelCollider) return _espRearLeft;
        if (w == RearRightWheelCollider) return _espRearRight;
        return 0f;
    }

    /// <summary>The steering helper: the car's motion eases toward its heading and surplus yaw is damped.</summary>
    void StabilityPost(float dt, Rigidbody rb)
    {
        if (!SteeringHelper || GroundedWheels < 2 || direction < 0) return;
        var up = Transform.Up;
        var v = rb.Velocity;
        float vUp = Vector3.Dot(v, up);
        var flat = v - up * vUp;
        float s = flat.Length();
        if (s > 1.5f)
        {
            var fwd = Transform.Forward;
            fwd -= up * Vector3.Dot(fwd, up);
            if (fwd.LengthSquared() > 1e-6f)
            {
                fwd = Vector3.Normalize(fwd);
                if (Vector3.Dot(fwd, flat) < 0f) fwd = -fwd;
                float k = MathX.Clamp01(SteeringHelperLinear * 2.5f * dt);
                var turned = Vector3.Normalize(Vector3.Lerp(flat / s, fwd, k)) * s;
                rb.Velocity = turned + up * vUp;
            }
        }
        float yaw = Vector3.Dot(rb.AngularVelocity, up);
        float surplus = yaw - _expectedYawRate;
        if (MathF.Abs(surplus) > 0.05f && MathF.Abs(yaw) > MathF.Abs(_expectedYawRate))
        {
            float k = MathX.Clamp01(SteeringHelperAngular * 3f * dt);
            rb.AngularVelocity -= up * (surplus * k);
        }
    }
}
