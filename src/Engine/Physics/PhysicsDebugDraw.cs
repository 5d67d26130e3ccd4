/*
 * Turns the solver's current state into debug lines for one frame. Draw waits for any static
 * colliders still being built on the worker thread, then walks the world's colliders and sends the
 * shapes near the camera to DrawShape, which places them in the world and hands most kinds on to
 * DrawPrimitive. Shapes with no drawing of their own there go through the solver's outline
 * callback into LineDrawer. Contacts and joints follow as separate passes without depth testing,
 * so they show through the geometry.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Avtopark.Engine.Physics;

/// <summary>
/// Draws the solver's view of the world over the picture (F3): every collider's shape as the solver
/// has it, coloured by kind, the contact points with their normals, and the joints. The lines go
/// through the renderer's debug-line queue, so they use its camera and axis conversion.
/// </summary>
internal static class PhysicsDebugDraw
{
    internal const string HookName = "physics debug";

    static readonly Color StaticColor = new(0.65f, 0.65f, 0.65f);
    static readonly Color AwakeColor = new(1f, 0.85f, 0.2f);
    static readonly Color SleepingColor = new(0.35f, 0.5f, 1f);
    static readonly Color KinematicColor = new(0.2f, 0.9f, 0.9f);
    static readonly Color TriggerColor = new(0.2f, 1f, 0.35f);
    static readonly Color TriggerFill = new(0.2f, 1f, 0.35f, 0.12f);
    static readonly Color ContactColor = new(1f, 0.2f, 0.2f);
    static readonly Color JointColor = new(1f, 0.4f, 1f);

    /// <summary>Colliders farther than this from the camera are left out.</summary>
    const float Reach = 250f;

    public static void Draw(PhysicsWorld world)
    {
        // These checks come before Hold, so with the view switched off a frame does not stall
        // waiting for the worker.
        if (!world.DebugDraw || world.IsDisposed || !RenderSystem.IsDrawing) return;
        world.Hold();
        var eye = Camera.Main is { } cam && cam.IsLive() ? cam.Transform.Position : (Vector3?)null;
        foreach (var c in world.Colliders.Raw)
        {
            if (c?._shapes is not { Count: > 0 } shapes || c._host is not { } host) continue;
            // The first match wins, so a trigger on a sleeping or kinematic body is still green. A
            // collider with no attached body counts as static, and activity is asked of the host
            // last, for dynamic bodies.
            var color = c.IsTrigger ? TriggerColor
                : c._attached is null ? StaticColor
                : c._attached.IsKinematic ? KinematicColor
                : host.IsActive ? AwakeColor : SleepingColor;
            foreach (var s in shapes)
            {
                // The test is made for each shape rather than for the collider, so a large mesh
                // collider shows just the triangles around the camera.
                if (eye is { } e && !Near(s.WorldBoundingBox, e)) continue;
                DrawShape(s, host, color, c.IsTrigger);
            }
        }
        DrawContacts(world);
        DrawJoints(world);
    }

    static bool Near(in JBoundingBox box, Vector3 eye)
    {
        var min = box.Min.ToN();
        var max = box.Max.ToN();
        // Per axis this is the gap between the eye and the box, or zero when the eye lies between
        // its faces. For a box from 10 to 20 on X, an eye at 4 gives max(6, -16, 0) = 6, and an
        // eye at 15 gives max(-5, -5, 0) = 0.
        var d = Vector3.Max(Vector3.Max(min - eye, eye - max), Vector3.Zero);
        return d.LengthSquared() < Reach * Reach;
    }

    /// <summary>
    /// Points are row vectors here, so the rotation comes first and the translation second; the
    /// other way round the shape would swing around the world origin.
    /// </summary>
    static Matrix4x4 PoseOf(RigidBody body) =>
        Matrix4x4.CreateFromQuaternion(body.Orientation.ToN()) * Matrix4x4.CreateTranslation(body.Position.ToN());

    /// <summary>A solver affine transform (column vectors) as a row-vector matrix.</summary>
    static Matrix4x4 ToRowMatrix(in JMatrix m, JVector t) => new(
        m.M11, m.M21, m.M31, 0f,
        m.M12, m.M22, m.M32, 0f,
        m.M13, m.M23, m.M33, 0f,
        t.X, t.Y, t.Z, 1f);

    static void DrawShape(RigidBodyShape shape, RigidBody body, Color color, bool trigger)
    {
        var pose = PoseOf(body);
        switch (shape)
        {
            case OwnedTriangle tri:
                // These corners are already in world space, so the pose must not be applied to
                // them again.
                tri.GetWorldVertices(out var a, out var b, out var c);
                Rendering.DebugDraw.Line(a.ToN(), b.ToN(), color);
                Rendering.DebugDraw.Line(b.ToN(), c.ToN(), color);
                Rendering.DebugDraw.Line(c.ToN(), a.ToN(), color);
                return;
            case OwnedTransformed t:
                var local = t.Transformation;
                DrawPrimitive(t.OriginalShape, ToRowMatrix(local, t.Translation) * pose, color, trigger);
                return;
            default:
                DrawPrimitive(shape, pose, color, trigger);
                return;
        }
    }

    static void DrawPrimitive(RigidBodyShape shape, Matrix4x4 m, Color color, bool trigger)
    {
        switch (shape)
        {
            case BoxShape box:
                var size = box.Size.ToN();
                Rendering.DebugDraw.WireBox(Vector3.Zero, size, color, m);
                if (trigger) Rendering.DebugDraw.SolidBox(Vector3.Zero, size, TriggerFill, m);
                return;
            case SphereShape sphere:
                Rendering.DebugDraw.WireSphere(Vector3.Transform(Vector3.Zero, m), sphere.Radius * ScaleOf(m), color, 16);
                return;
            case CapsuleShape capsule:
                DrawCapsule(capsule.Radius, capsule.Length, m, color);
                return;
            default:
                // Hulls and anything else: the solver's own outline of the shape.
                // An attached shape draws itself in world space; a wrapped one in its wrapper's frame.
                var drawer = new LineDrawer(color, shape.RigidBody is null ? m : Matrix4x4.Identity);
                shape.DebugDraw(drawer);
                return;
        }
    }

    /// <summary>
    /// Length of the matrix's first row, which is how long a unit step along local X becomes. It
    /// stands for all axes, so a radius scaled by it is right for uniform scale; a pure rotation
    /// gives 1.
    /// </summary>
    static float ScaleOf(in Matrix4x4 m) => new Vector3(m.M11, m.M12, m.M13).Length();

    static void DrawCapsule(float radius, float length, in Matrix4x4 m, Color color)
    {
        float r = radius * ScaleOf(m);
        // The capsule's axis is local Y and length is the distance between the two end spheres'
        // centres: radius 0.5 and length 2 put them at +1 and -1, for a total height of 3.
        var top = Vector3.Transform(new Vector3(0, length * 0.5f, 0), m);
        var bottom = Vector3.Transform(new Vector3(0, -length * 0.5f, 0), m);
        Rendering.DebugDraw.WireSphere(top, r, color, 16);
        Rendering.DebugDraw.WireSphere(bottom, r, color, 16);
        // r already holds the scale, so the transformed axis is brought back to unit length first;
        // otherwise the scale would count twice.
        var side = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, m)) * r;
        var front = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m)) * r;
        Rendering.DebugDraw.Line(top + side, bottom + side, color);
        Rendering.DebugDraw.Line(top - side, bottom - side, color);
        Rendering.DebugDraw.Line(top + front, bottom + front, color);
        Rendering.DebugDraw.Line(top - front, bottom - front, color);
    }

    static void DrawContacts(PhysicsWorld world)
    {
        var span = world.J.RawData.ActiveContacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            // The low four bits say which of the four contact slots are valid: 0b0101 means
            // Contact0 and Contact2.
            uint valid = cd.UsageMask & 0xF;
            if (valid == 0) continue;
            var p1 = cd.Body1.Data.Position.ToN();
            for (int k = 0; k < 4; k++)
            {
                if ((valid & (1u << k)) == 0) continue;
                var ct = k switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
                // The contact position is stored as an offset from body 1 in world axes, so adding
                // the body's position is enough and no rotation is applied.
                var p = p1 + ct.RelativePosition1.ToN();
                var n = ct.Normal.ToN();
                Rendering.DebugDraw.Line(p, p + n * 1.2f, ContactColor, depthTest: false); // long enough to show through small bodies
                Rendering.DebugDraw.Line(p - new Vector3(0.05f, 0, 0), p + new Vector3(0.05f, 0, 0), ContactColor, depthTest: false);
                Rendering.DebugDraw.Line(p - new Vector3(0, 0, 0.05f), p + new Vector3(0, 0, 0.05f), ContactColor, depthTest: false);
            }
        }
    }

    static void DrawJoints(PhysicsWorld world)
    {
        foreach (var j in world.Joints.Raw)
        {
            if (j?._constraint is not { IsValid: true } c) continue;
            var a1 = c.Anchor1.ToN();
            var a2 = c.Anchor2.ToN();
            Rendering.DebugDraw.Line(c.Body1.Position.ToN(), a1, JointColor, depthTest: false);
            Rendering.DebugDraw.Line(a1, a2, JointColor, depthTest: false);
            // A joint tied to the world has the solver's null body on its second side, and a line
            // to that body's position would lead to no object.
            if (!ReferenceEquals(c.Body2, world.J.NullBody)) Rendering.DebugDraw.Line(a2, c.Body2.Position.ToN(), JointColor, depthTest: false);
        }
    }

    /// <summary>Takes the solver's outline triangles of a shape (in its local frame) and draws their edges.</summary>
    sealed class LineDrawer(Color color, Matrix4x4 m) : IDebugDrawer
    {
        public void DrawSegment(in JVector pA, in JVector pB, uint _) =>
            Rendering.DebugDraw.Line(Vector3.Transform(pA.ToN(), m), Vector3.Transform(pB.ToN(), m), color);

        public void DrawTriangle(in JVector pA, in JVector pB, in JVector pC, uint _)
        {
            var a = Vector3.Transform(pA.ToN(), m);
            var b = Vector3.Transform(pB.ToN(), m);
            var c = Vector3.Transform(pC.ToN(), m);
            Rendering.DebugDraw.Line(a, b, color);
            Rendering.DebugDraw.Line(b, c, color);
            Rendering.DebugDraw.Line(c, a, color);
        }
    }
}
