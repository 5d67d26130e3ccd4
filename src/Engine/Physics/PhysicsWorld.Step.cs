/*
 * Runs one fixed physics step and keeps transforms and solver bodies in agreement around it. Step
 * pushes changes made from code into the solver (SyncAll, BeforeStep), lets it solve, writes the
 * new poses back (AfterStep) and only then raises events. The _seen fields hold the pose last
 * exchanged with a transform, so a transform that differs from them was moved by other code, and
 * that move wins. The _prev and _true fields hold the poses of the last two steps: AfterFixedSteps
 * shows a blend of them, and BeginFrame restores the true pose before the next frame's work.
 */
using System.Diagnostics;
using System.Numerics;
using Avtopark.Engine.Input;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Avtopark.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Milliseconds the last step took: solver, and everything around it.</summary>
    internal double LastSolverMs, LastStepMs;

    // =====================================================================================
    // The fixed step
    // =====================================================================================

    public void Step(float dt)
    {
        // The negated comparison also turns away NaN, which dt <= 0f would let through.
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        Hold();
        long t0 = Stopwatch.GetTimestamp();
        Colliders.Compact();
        Bodies.Compact();
        Joints.Compact();
        FlushStructure();
        SyncAll();
        // SyncAll can queue bodies and colliders for rebuilding. Without this second flush they
        // would go into the solver step with their old structure.
        FlushStructure();

        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            // Subtracting 1e-3 stops rounding noise from adding a substep: a ratio of 2.0005 still
            // gives 2, while 2.01 gives 3.
            J.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-3f));
            foreach (var b in Bodies.Raw) if (b is not null) ApplyDamping(b);
        }

        foreach (var b in Bodies.Raw)
            if (b?._body is not null) BeforeStep(b, dt);

        _stepImpulses.Clear();
        // Has to follow SyncAll, which works out _anyCollisionListeners for this step.
        _collectImpulses = _anyCollisionListeners || _collisionPairs.Count > 0;
        long t1 = Stopwatch.GetTimestamp();
        bool threads = Threading == PhysicsThreading.Multi || (Threading == PhysicsThreading.Auto && Bodies.Count >= AutoThreadingBodies);
        J.Step(dt, threads);
        long t2 = Stopwatch.GetTimestamp();

        foreach (var b in Bodies.Raw)
            if (b?._body is not null) AfterStep(b);
        CheckJoints(dt);
        FindContacts();
        LastSolverMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        LastStepMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Handlers run once all bodies have been written back, so they read poses from after the
        // step. The timings are already taken and leave the handlers out.
        DeliverEvents();
        // Loops over a copy, because a handler may change the list. The joint is destroyed after
        // its event, so handlers still get it alive.
        foreach (var j in _brokenJoints.ToArray())
        {
            j.RaiseBroken(j._lastForce);
            EngineObject.Destroy(j);
        }
        _brokenJoints.Clear();
    }

    /// <summary>
    /// Brings the solver in line with the transforms: bodies moved from code are teleported, static
    /// colliders follow their objects, children moved inside a body reshape it, changed parents and
    /// layers are picked up.
    /// </summary>
    internal void SyncAll()
    {
        foreach (var b in Bodies.Raw)
        {
            if (b?._body is null) continue;
            SyncBodyFromTransform(b);
            // A teleport carries only position and rotation, so a new scale needs the body
            // rebuilt.
            if (b.Transform.LossyScale != b._seenScale) QueueBody(b);
        }
        bool listeners = false;
        foreach (var c in Colliders.Raw)
        {
            if (c is null) continue;
            var t = c.Transform;
            // A static collider whose transform (and every ancestor, and its parent) stayed put since
            // its body was last matched to it needs neither the chain nor the pose checked again.
            bool still = c._attached is null && c._ownStatic is not null && t._poseStamp == c._seenPoseStamp && !c._queuedDirty;
            if (!still)
            {
                // With a changed parent chain the collider may belong to another body, so its pose
                // is not compared until the queued rebuild has settled that.
                if (!ChainUnchanged(c)) { QueueCollider(c); continue; }
                if (c._attached is { } body)
                {
                    // One moved link is enough to queue the whole body, so the search stops at the
                    // first.
                    if (c._links is { } links)
                        foreach (var link in links)
                            if (!link.Unchanged) { QueueBody(body); break; }
                }
                else if (c._ownStatic is not null)
                {
                    SyncStaticPose(c, force: false);
                    // Reading the pose left the transform clean, so any later change bumps the stamp.
                    c._seenPoseStamp = c._ownStatic is not null && !c._queuedDirty ? t._poseStamp : -1;
                }
            }
            int layer = c.GameObject.Layer;
            if (layer != c._seenLayer)
            {
                c._seenLayer = layer;
                // Drops only the contacts that involve this collider and that its new layer no
                // longer allows; the others on the same body stay.
                if (c._host is { } host) RemoveArbitersWhere(host, (x, y) => (x == c || y == c) && !MayCollide(x, y));
            }
            if ((ReceiversOf(c) & ReceiverFlags.Collision) != 0) listeners = true;
        }
        _anyCollisionListeners = listeners;
    }

    /// <summary>Moves a static collider's body to its object, rebuilding it when the scale changed.</summary>
    void SyncStaticPose(Collider c, bool force)
    {
        // Scale is compared by absolute value, so going from -2 to 2 on an axis rebuilds nothing.
        // A real change of scale, or a missing body, goes to BuildStatic; otherwise only the pose
        // is updated.
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (!force && pos == c._seenPos && rot == c._seenRot)
        {
            if (Vector3.Abs(t.LossyScale) == c._seenScale) return;
        }
        var scale = Vector3.Abs(t.LossyScale);
        if (scale != c._seenScale || c._ownStatic is null)
        {
            BuildStatic(c);
            return;
        }
        // Keeps the rotation exactly as the transform gave it, while the solver gets a normalized
        // one. Storing the normalized value could make the next comparison see a change that never
        // happened.
        c._seenPos = pos;
        c._seenRot = rot;
        if (c._ownStatic.Position.ToN() != pos) c._ownStatic.Position = pos.ToJ();
        var q = Quaternion.Normalize(rot).ToJ();
        if (!c._ownStatic.Orientation.Equals(q)) c._ownStatic.Orientation = q;
    }

    /// <summary>Teleports a body whose transform was moved from code.</summary>
    internal void SyncBodyFromTransform(Rigidbody b)
    {
        if (b._body is null) return;
        var t = b.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        // Exact equality works here because WriteTransform and Teleport store the very values the
        // transform returned.
        if (pos == b._seenPos && rot == b._seenRot) return;
        // A NaN or infinite pose is not recorded as seen, so the solver keeps its last pose and
        // the transform is checked again next time.
        if (!pos.IsFinite() || !rot.IsFinite()) return;
        Teleport(b, pos, rot);
    }

    void Teleport(Rigidbody b, Vector3 pos, Quaternion seenRot)
    {
        var body = b._body!;
        var rot = Quaternion.Normalize(seenRot);
        b._seenPos = pos;
        b._seenRot = seenRot;
        // Previous and true pose become equal, so interpolation does not draw the body sliding
        // across the jump. Velocities are left as they are.
        b._truePos = b._prevPos = pos;
        b._trueRot = b._prevRot = rot;
        b._showingInterpolated = false;
        // The solver places a body by its center of mass. With the transform at (5,0,0), center
        // (0,1,0) and a quarter turn about +Z, the offset turns to (-1,0,0) and the body goes to
        // (4,0,0).
        body.Position = (pos + Vector3.Transform(b._comActual, rot)).ToJ();
        body.Orientation = rot.ToJ();
    }

    /// <summary>
    /// Reads the pose back after setting it, because a transform can return slightly different
    /// numbers than it was given, and these would later look like a move from code.
    /// </summary>
    void WriteTransform(Rigidbody b, Vector3 pos, Quaternion rot)
    {
        var t = b.Transform;
        t.SetPositionAndRotation(pos, rot);
        b._seenPos = t.Position;
        b._seenRot = t.Rotation;
    }

    void BeforeStep(Rigidbody b, float dt)
    {
        var body = b._body!;
        if (b._wantSleep)
        {
            b._wantSleep = false;
            body.SetActivationState(false);
        }
        // Comes after the sleep request, so a body with both requests ends up awake.
        if (b._wantWake)
        {
            b._wantWake = false;
            body.SetActivationState(true);
        }
        if (b.IsKinematic)
        {
            if (b._hasMoveTarget || b._hasRotateTarget)
            {
                var targetRot = b._hasRotateTarget ? b._moveRot : b._trueRot;
                var targetPos = b._hasMoveTarget ? b._movePos : b._truePos;
                var targetCom = targetPos + Vector3.Transform(b._comActual, targetRot);
                // A kinematic body gets the velocity that covers the way in exactly one step: 0.1
                // units with dt 0.02 is 5 units per second. The target flags stay set, since
                // AfterStep uses them to stop the body.
                body.Velocity = ((targetCom - body.Position.ToN()) / dt).ToJ();
                body.AngularVelocity = (AngularStep(b._trueRot, targetRot) / dt).ToJ();
                body.SetActivationState(true);
            }
        }
        else
        {
            // A body that is not kinematic jumps to its target at once, and the flags are cleared
            // here. Whichever half was not requested keeps its true pose.
            if (b._hasMoveTarget || b._hasRotateTarget)
            {
                var pos = b._hasMoveTarget ? b._movePos : b._truePos;
                var rot = b._hasRotateTarget ? b._moveRot : b._trueRot;
                b._hasMoveTarget = b._hasRotateTarget = false;
                WriteTransform(b, pos, rot);
                Teleport(b, b._seenPos, b._seenRot);
            }
            if (b._hasPending) ApplyPending(b, body, dt);
        }
        // Taken after pending forces are applied, so these are the velocities the solver starts
        // from.
        b._preVelocity = body.Velocity.ToN();
        b._preAngular = body.AngularVelocity.ToN();
    }

    static void ApplyPending(Rigidbody b, RigidBody body, float dt)
    {
        float invMass = 1f / b.Mass;
        // Direct velocity changes ignore mass, impulses are divided by it, and forces also scale
        // with dt. With mass 2 and dt 0.02, an impulse of 4 adds 2 and a force of 10 adds 0.1.
        var dv = b._dv + b._impulse * invMass + b._force * (invMass * dt);
        var angular = b._angularImpulse + b._torque * dt;
        var dw = b._dw + b._angularAccel * dt + WorldInverseInertia(body, angular);
        b.ClearPending();
        if (dv != Vector3.Zero) body.Velocity = (body.Velocity.ToN() + dv).ToJ();
        if (dw != Vector3.Zero) body.AngularVelocity = (body.AngularVelocity.ToN() + dw).ToJ();
        body.SetActivationState(true);
    }

    /// <summary>The world inverse inertia applied to a world vector: R · I⁻¹ · Rᵀ · v.</summary>
    static Vector3 WorldInverseInertia(RigidBody body, Vector3 v)
    {
        if (v == Vector3.Zero) return v;
        var q = body.Orientation.ToN();
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var m = body.InverseInertia;
        // Reads only the upper half of the matrix, as an inertia tensor is symmetric.
        var r = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    /// <summary>The rotation from one orientation to another as an axis times angle (radians).</summary>
    static Vector3 AngularStep(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // A quaternion and its negative are the same rotation. A positive W picks the shorter way,
        // so a 270 degree turn becomes 90 degrees the other way.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-9f) return Vector3.Zero;
        // For a quarter turn s and W are both about 0.707, which gives 1.571 radians.
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * angle;
    }

    void AfterStep(Rigidbody b)
    {
        var body = b._body!;
        if (b.IsKinematic && (b._hasMoveTarget || b._hasRotateTarget))
        {
            // The velocity was only meant to reach the target; left in place, it would carry the
            // body on in the next step.
            b._hasMoveTarget = b._hasRotateTarget = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else if (!b.IsKinematic && body.IsActive)
        {
            var w = body.AngularVelocity.ToN();
            float max = b.MaxAngularVelocity;
            // Shortens the spin but keeps its axis: at length 14 with a limit of 7 it is halved.
            if (w.LengthSquared() > max * max) body.AngularVelocity = (w * (max / w.Length())).ToJ();
        }

        var rot = Quaternion.Normalize(body.Orientation.ToN());
        var pos = body.Position.ToN() - Vector3.Transform(b._comActual, rot);
        // Moved along before the early return, so a body at rest ends with equal previous and true
        // poses, which AfterFixedSteps recognizes as still.
        b._prevPos = b._truePos;
        b._prevRot = b._trueRot;
        if (pos == b._truePos && rot == b._trueRot && !b._showingInterpolated) return;
        b._truePos = pos;
        b._trueRot = rot;
        b._showingInterpolated = false;
        WriteTransform(b, pos, rot);
    }

    // =====================================================================================
    // Interpolation between steps
    // =====================================================================================

    /// <summary>Each frame after the fixed steps: interpolated bodies show a pose between their last two steps.</summary>
    public void AfterFixedSteps(float alpha)
    {
        if (_disposed) return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var b in Bodies.Raw)
        {
            if (b?._body is null) continue;
            // Catches moves made from code after the step. Teleport then makes both poses equal,
            // so the blend cannot overwrite the move.
            SyncBodyFromTransform(b);
            if (b.Interpolation != RigidbodyInterpolation.Interpolate) continue;
            bool still = b._prevPos == b._truePos && b._prevRot == b._trueRot;
            // A body that has just come to rest is written once more, to replace the last blend
            // with its final pose; after that it is skipped.
            if (still && !b._showingInterpolated) continue;
            // The picture trails the simulation by up to one step: from 1 to 2 with alpha 0.25 the
            // body is shown at 1.25.
            var pos = Vector3.Lerp(b._prevPos, b._truePos, alpha);
            var rot = Quaternion.Slerp(b._prevRot, b._trueRot, alpha);
            WriteTransform(b, pos, rot);
            b._showingInterpolated = !still;
        }
    }

    /// <summary>At the start of a frame the transforms go back to the true poses, so physics steps and code read them.</summary>
    public void BeginFrame(EngineRuntime rt)
    {
        if (_disposed) return;
        foreach (var b in Bodies.Raw)
        {
            if (b?._body is null || !b._showingInterpolated) continue;
            var t = b.Transform;
            // While a blend is showing, the _seen fields hold that blended pose, so any difference
            // comes from other code.
            if (t.Position != b._seenPos || t.Rotation != b._seenRot)
            {
                SyncBodyFromTransform(b); // moved from code since: that wins
                continue;
            }
            WriteTransform(b, b._truePos, b._trueRot);
            b._showingInterpolated = false;
        }
    }

    public void AfterUpdate(EngineRuntime rt)
    {
        if (_disposed) return;
        if (rt.GetService<InputState>() is { } input && input.GetKeyDown(Key.F3)) DebugDraw = !DebugDraw;
    }

    /// <summary>Whether colliders and contacts are drawn (F3).</summary>
    internal bool DebugDraw;
}
