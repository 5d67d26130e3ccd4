/*
 * Supplies stateless scalar, vector and rotation maths on top of System.Numerics. The scalar
 * functions are the base: the vector and rotation code uses their clamping, degree conversion and
 * angle wrapping. Public angles are in degrees and are converted to radians only at the
 * trigonometric calls. Degenerate input such as zero-length vectors or empty ranges is mostly
 * caught by small thresholds that return a plain fallback instead of dividing by almost zero.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Avtopark.Engine;

/// <summary>Scalar helpers used all over the game.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Inverse of Lerp, clamped: (10, 20, 15) gives 0.5 and (10, 20, 25) gives 1. An empty range
    /// gives 0 instead of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning target itself avoids overshoot and lets callers compare for equality on
        // arrival.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // The doubled period covers the way up and back: with length 3, t = 4 gives 3 - |4 - 3| =
        // 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 gives Repeat(-340, 360) = 20; from 10 to 350 gives 340, which becomes
        // -20. Exactly 180 stays positive.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        // Steps along the shortest way without wrapping the result: 350 towards 10 by 15 returns
        // 365. Within reach, target is returned as passed in.
        return MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>Normalises an angle in degrees to [0, 360).</summary>
    public static float WrapAngle360(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        // The remainder keeps the sign of a, so -90 becomes 270. A tiny negative value plus 360
        // can round to exactly 360, which this last check turns into 0.
        if (a >= 360f) a -= 360f;
        return a;
    }

    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.001 near 1000, and never falls below
    /// 8e-6, so values around zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f * 8f);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // Cubic 3t² - 2t³, flat at both ends: t = 0.25 gives 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Critically damped spring towards a target (the classic game-programming smoother).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Polynomial approximation of e^-x, which keeps the decay stable for large time steps.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits the distance the spring sees, which caps the speed. The target is then shifted to
        // match, while original keeps the real goal for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Comparisons bind tighter than ==, so this asks whether the output has passed the goal in
        // the direction of travel. If so it lands on the goal and the velocity becomes 0.
        if (original - current > 0f == output > original)
        {
            output = original;
            velocity = (output - original) / MathF.Max(deltaTime, 1e-6f);
        }
        return output;
    }
}

/// <summary>Vector helpers. X right, Y up, Z forward.</summary>
public static class Vec3
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    public static Vector3 Normalized(this Vector3 v)
    {
        float l = v.Length();
        // Near-zero vectors give zero rather than NaN, so callers can test for Vector3.Zero, as
        // LookRotation does.
        return l > 1e-8f ? v / l : Vector3.Zero;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float l = d.Length();
        if (l <= maxDelta || l < 1e-9f) return target;
        return current + d / l * maxDelta;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    /// <summary>Unsigned angle between two vectors in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine slightly past 1, where Acos would return NaN.
        float dot = MathX.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * MathX.Rad2Deg;
    }

    /// <summary>Signed angle in degrees; positive when turning from 'from' to 'to' is a positive rotation about axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        var c = Vector3.Cross(from, to);
        // Turning from +Z to +X about +Y gives a cross product along +Y, hence +90. A zero dot
        // product, as for opposite vectors, keeps the positive sign.
        return Vector3.Dot(axis, c) < 0f ? -a : a;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (sq < 1e-15f) return v;
        // Dividing by the squared length means the normal need not be unit length: (1, 2, 3) with
        // normal (0, 2, 0) gives (1, 0, 3).
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max && l > 0f ? v / l * max : v;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>
/// Rotation helpers. Euler angles are degrees, applied Z first, then X, then Y
/// (roll, pitch, yaw), and read back in 0..360. A positive yaw turns right seen from above.
/// </summary>
public static class Quat
{
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathX.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathX.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathX.Deg2Rad);
        // The rightmost factor acts first, giving the Z, X, Y order. ToEuler depends on this exact
        // order, so the two must change together.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // The r values are entries of the equivalent rotation matrix, row then column. For this
        // order r12 is minus the sine of the pitch.
        float r12 = 2f * (y * z - w * x);
        float r02 = 2f * (x * z + w * y);
        float r22 = 1f - 2f * (x * x + y * y);
        float r10 = 2f * (x * y + w * z);
        float r11 = 1f - 2f * (x * x + z * z);
        float sx = MathX.Clamp(-r12, -1f, 1f);
        float ex, ey, ez;
        // Near a pitch of ±90 yaw and roll turn about the same line and cannot be told apart. Roll
        // is set to 0 and yaw takes the whole turn: Euler(90, 30, 10) reads back as about (90, 20,
        // 0).
        if (MathF.Abs(sx) > 0.99999f)
        {
            ex = MathF.Asin(sx);
            float r00 = 1f - 2f * (y * y + z * z);
            float r20 = 2f * (x * z - w * y);
            ey = MathF.Atan2(-r20, r00);
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sx);
            ey = MathF.Atan2(r02, r22);
            ez = MathF.Atan2(r10, r11);
        }
        return new Vector3(
            MathX.WrapAngle360(ex * MathX.Rad2Deg),
            MathX.WrapAngle360(ey * MathX.Rad2Deg),
            MathX.WrapAngle360(ez * MathX.Rad2Deg));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(axis.Normalized(), degrees * MathX.Deg2Rad);

    /// <summary>The rotation that turns +Z to forward and keeps +Y as close to up as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = forward.Normalized();
        if (z == Vector3.Zero) return Quaternion.Identity;
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // forward is parallel to up: pick any perpendicular
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = x.Normalized();
        var y = Vector3.Cross(z, x);
        // System.Numerics transforms row vectors, so each row holds the direction its local axis
        // ends up pointing in.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var f = from.Normalized();
        var t = to.Normalized();
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite vectors the cross product vanishes and gives no axis, so any perpendicular
        // one serves for the half turn. UnitY steps in when f lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(axis.Normalized(), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        // Normalising (cross, 1 + dot) yields the half-angle form without trigonometry: +Z to +X
        // gives (0, 1, 0, 1), which is 90 degrees about Y. A zero input vector ends up as
        // identity.
        var q = new Quaternion(c.X, c.Y, c.Z, 1f + d);
        return Quaternion.Normalize(q);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value is taken because q and -q are the same rotation. The dot product is
        // the cosine of half the angle, hence the doubling below.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.9999999f ? 0f : MathF.Acos(dot) * 2f * MathX.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-6f) return to;
        // Turns the step into a fraction of the remaining angle: 30 degrees out of 90 interpolates
        // by 1/3, and a larger step stops at the target.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, MathX.Clamp01(t));

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
