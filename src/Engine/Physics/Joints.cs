using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Avtopark.Engine.Physics;

/// <summary>
/// Holds a point of this object's rigid body to a point of another body (or to the world when
/// <see cref="ConnectedBody"/> is null) while letting both turn freely: links of a chain or cable.
/// The joint point is <see cref="Anchor"/> in this object's local space; the connected side takes the
/// same world point when the joint is made. A joint breaks (and removes itself) when its force exceeds
/// <see cref="BreakForce"/>.
/// </summary>
public sealed class BallSocketJoint : Component, ISlotted
{
    int ISlotted.Slot { get => _slot; set => _slot = value; }

    Rigidbody? _connected;
    Vector3 _anchor;

    public float BreakForce { get; set; } = float.PositiveInfinity;
    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get; set; }
    /// <summary>How much the joint may give (0: stiff).</summary>
    public float Softness { get; set; }

    /// <summary>Raised when the joint breaks, with the force that broke it (newtons).</summary>
    public event Action<BallSocketJoint, float>? Broken;

    [DontClone] internal PhysicsWorld? _world;
    [DontClone] internal int _slot;
    [DontClone] internal BallSocket? _constraint;
    [DontClone] internal Rigidbody? _ownBody, _otherBody;
    [DontClone] internal bool _dirty;
    [DontClone] internal bool _broken;
    [DontClone] internal bool _madeOnce;
    [DontClone] internal Vector3 _localOnOwn, _localOnOther; // anchor in each body's frame (relative to its transform)
    [DontClone] internal float _lastForce;
    [DontClone] internal Vector3 _stepImpulse;

    public Rigidbody? ConnectedBody
    {
        get => _connected;
        set { _connected = value; _madeOnce = false; _world?.JointChanged(this); }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; _madeOnce = false; _world?.JointChanged(this); }
    }

    /// <summary>The force the joint carried in the last step, in newtons.</summary>
    public float CurrentForce => _lastForce;

    public bool IsBroken => _broken;

    /// <summary>Whether the joint is working in the solver now.</summary>
    public bool IsConnected => _constraint is not null;

    internal void RaiseBroken(float force)
    {
        var handler = Broken;
        if (handler is null) return;
        try { handler(this, force); }
        catch (Exception e) { EngineRuntime.CurrentOrNull?.ReportException(this, "joint broken", e); }
    }

    public override void OnEnabled() => PhysicsWorld.Of(this)?.Register(this);

    public override void OnDisabled() => _world?.Unregister(this);

    public override void OnDestroyed() => _world?.Unregister(this);
}
