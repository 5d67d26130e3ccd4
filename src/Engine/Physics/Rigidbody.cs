using System.Numerics;
using Jitter2.Dynamics;

namespace Avtopark.Engine.Physics;

public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next step (uses the mass).</summary>
    Force,
    /// <summary>An instant impulse in N·s (uses the mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity in m/s (ignores the mass).</summary>
    VelocityChange,
    /// <summary>A continuous acceleration in m/s², applied over the next step (ignores the mass).</summary>
    Acceleration,
}

/// <summary>Axes a body may not move along or turn about, in world space.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps from step to step.</summary>
    None,
    /// <summary>The transform shows a pose between the last two steps each frame.</summary>
    Interpolate,
}

public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Sweeps the body between steps so fast bodies do not pass through thin walls (costs more).</summary>
    Continuous,
}

/// <summary>
/// Puts an object under physics. Colliders on the object and on its children (down to the next
/// rigid body) move with it as one compound body. Moving the transform from code teleports the body.
/// </summary>
public sealed class Rigidbody : Component, ISlotted
{
    int ISlotted.Slot { get => _slot; set => _slot = value; }

    /// <summary>What a mass of 0 becomes.</summary>
    public const float MinimumMass = 1e-7f;

    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    RigidbodyConstraints _constraints;
    CollisionDetectionMode _detection;
    Vector3 _centerOfMass;
    bool _comExplicit;
    float _maxAngularVelocity = 7f;

    public RigidbodyInterpolation Interpolation { get; set; } = RigidbodyInterpolation.Interpolate;

    // Run-time state.
    [DontClone] internal PhysicsWorld? _world;
    [DontClone] internal int _slot;
    [DontClone] internal RigidBody? _body;
    [DontClone] internal List<Collider>? _colliders;
    [DontClone] internal bool _shapesDirty;
    [DontClone] internal bool _queuedDirty;
    [DontClone] internal Vector3 _comActual;            // centre of mass in use, local to the transform (unscaled)
    [DontClone] internal Vector3 _truePos, _prevPos, _seenPos, _seenScale;
    [DontClone] internal Quaternion _trueRot, _prevRot, _seenRot;
    [DontClone] internal bool _showingInterpolated;
    [DontClone] internal Vector3 _preVelocity, _preAngular;
    [DontClone] internal Vector3 _force, _torque, _impulse, _angularImpulse, _dv, _dw, _angularAccel;
    [DontClone] internal bool _hasPending;
    [DontClone] internal bool _hasMoveTarget, _hasRotateTarget;
    [DontClone] internal Vector3 _movePos;
    [DontClone] internal Quaternion _moveRot;
    [DontClone] internal Vector3 _storedVelocity, _storedAngular; // before the body exists
    [DontClone] internal bool _wantSleep, _wantWake;
    [DontClone] internal List<BallSocketJoint>? _joints;

    /// <summary>Mass in kilograms. 0 (or less) becomes <see cref="MinimumMass"/>.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            value = float.IsFinite(value) && value > MinimumMass ? value : MinimumMass;
            if (_mass == value) return;
            _mass = value;
            _world?.BodyChanged(this);
        }
    }

    /// <summary>Linear drag: each second the velocity loses about this fraction (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; _world?.ApplyDamping(this); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; _world?.ApplyDamping(this); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (_body is not null) _body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by code (<see cref="MovePosition"/>) and pushes others; switching either way stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _storedVelocity = _storedAngular = Vector3.Zero;
            _hasMoveTarget = _hasRotateTarget = false;
            ClearPending();
            _world?.MotionChanged(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (_body is not null) _body.AllowedMotion = PhysicsWorld.ToMotionAxes(value); }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detection;
        set { _detection = value; if (_body is not null) _body.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    /// <summary>Largest spin in rad/s; faster spins are clamped after each step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsFinite(value) ? MathF.Max(0f, value) : float.PositiveInfinity;
    }

    /// <summary>
    /// Centre of mass in the object's local space (unscaled metres along the local axes). By default
    /// the centre of the colliders' volume; setting it fixes it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get { _world?.FlushStructure(); return _comExplicit ? _centerOfMass : _comActual; }
        set
        {
            _centerOfMass = value;
            _comExplicit = true;
            _world?.BodyChanged(this);
        }
    }

    public void ResetCenterOfMass()
    {
        _comExplicit = false;
        _world?.BodyChanged(this);
    }

    internal bool CenterOfMassIsExplicit => _comExplicit;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            _world?.FlushStructure();
            if (_body is not null) return _body.Position.ToN();
            return Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);
        }
    }

    /// <summary>The body's own position (the transform may show an interpolated one between steps).</summary>
    public Vector3 Position
    {
        get { _world?.SyncBodyFromTransform(this); return _body is null ? Transform.Position : _truePos; }
        set { Transform.Position = value; _world?.SyncBodyFromTransform(this); }
    }

    public Quaternion Rotation
    {
        get { _world?.SyncBodyFromTransform(this); return _body is null ? Transform.Rotation : _trueRot; }
        set { Transform.Rotation = value; _world?.SyncBodyFromTransform(this); }
    }

    /// <summary>Velocity of the centre of mass in m/s (world space). Writes are ignored on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => _body is not null ? _body.Velocity.ToN() : _storedVelocity;
        set
        {
            if (_isKinematic || !value.IsFinite()) return;
            if (_body is not null)
            {
                _body.Velocity = value.ToJ();
                if (value != Vector3.Zero) _body.SetActivationState(true);
            }
            else _storedVelocity = value;
        }
    }

    /// <summary>Spin in rad/s about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body is not null ? _body.AngularVelocity.ToN() : _storedAngular;
        set
        {
            if (_isKinematic || !value.IsFinite()) return;
            if (_body is not null)
            {
                _body.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero) _body.SetActivationState(true);
            }
            else _storedAngular = value;
        }
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    public bool IsSleeping => _body is not null && !_body.IsActive && !_wantWake;

    /// <summary>Puts the body to sleep at the next step (it wakes when touched or pushed).</summary>
    public void Sleep()
    {
        _wantWake = false;
        _wantSleep = true;
        if (_body is not null) { _body.Velocity = default; _body.AngularVelocity = default; }
    }

    public void WakeUp()
    {
        _wantSleep = false;
        _wantWake = true;
        _body?.SetActivationState(true);
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !force.IsFinite() || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _dv += force; break;
        }
        _hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !torque.IsFinite() || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAccel += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _dw += torque; break;
        }
        _hasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !force.IsFinite() || !position.IsFinite()) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Moves a kinematic body to a position over the next step, pushing what is in the way (a dynamic body is placed there).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!position.IsFinite()) return;
        _movePos = position;
        _hasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!rotation.IsFinite()) return;
        _moveRot = Quaternion.Normalize(rotation);
        _hasRotateTarget = true;
    }

    internal void ClearPending()
    {
        _force = _torque = _impulse = _angularImpulse = _dv = _dw = _angularAccel = Vector3.Zero;
        _hasPending = false;
    }

    /// <summary>The colliders that move with this body.</summary>
    public IReadOnlyList<Collider> AttachedColliders
    {
        get { _world?.FlushStructure(); return (IReadOnlyList<Collider>?)_colliders ?? Array.Empty<Collider>(); }
    }

    public override void OnEnabled() => PhysicsWorld.Of(this)?.Register(this);

    public override void OnDisabled() => _world?.Unregister(this);

    public override void OnDestroyed() => _world?.Unregister(this);
}
