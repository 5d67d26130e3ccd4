using System.Numerics;
using Avtopark.Engine.Input;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Engine.Tests.Vehicles;

/// <summary>
/// Drives with the keyboard only, as a person would: a steering key held while the car points off
/// the line ahead, the throttle held below a corner's speed and the brake above it. If the car
/// needs fighting (spins, weaves, runs off) at 60 or 30 frames a second, this driver fails the lap.
/// </summary>
public sealed class KeyboardDriver : Behaviour
{
    public CarController? Car;
    public List<Vector3> Line = new();
    public float Grip = 6.5f;
    public int Laps;
    public float WorstOffset;
    public float WorstSlide;
    public int Index;
    bool _half;

    InputState Keys => EngineRuntime.Current.GetService<InputState>()!;

    public override void OnUpdate()
    {
        var car = Car!;
        var p = car.Transform.Position.Flat();
        int n = Line.Count;
        // Where am I on the line.
        int best = Index;
        float bestD = float.MaxValue;
        for (int k = -5; k < 40; k++)
        {
            int i = ((Index + k) % n + n) % n;
            float d = Vector3.DistanceSquared(Line[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        if (best < Index && Index - best > n / 2) { if (_half) { Laps++; _half = false; } }
        if (best > n / 2 && best < n * 3 / 4) _half = true;
        Index = best;
        WorstOffset = MathF.Max(WorstOffset, MathF.Sqrt(bestD));

        // Aim 12 m plus half a second ahead.
        float speed = car.speed / 3.6f;
        int look = (int)((12f + speed * 0.5f) / 2f);
        var aim = Line[(best + look) % n];
        var local = car.Transform.InverseTransformPoint(new Vector3(aim.X, car.Transform.Position.Y, aim.Z));
        float angle = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        // A driver looks ahead: the way the car is already turning counts.
        float yawRate = Vector3.Dot(car.Rigidbody!.AngularVelocity, car.Transform.Up) * MathX.Rad2Deg;
        float lead = angle - yawRate * 0.3f;
        Set(Key.D, lead > 1.5f);
        Set(Key.A, lead < -1.5f);

        // Corner speed from the sharpest turn within braking distance.
        float target = car.MaxSpeed / 3.6f;
        float reach = 25f + speed * speed / (2f * 6f);
        for (float d = 0f; d < reach; d += 2f)
        {
            int i = (best + (int)(d / 2f)) % n;
            var a = Line[(i + n - 3) % n]; var b = Line[i]; var c = Line[(i + 3) % n];
            float k = Curvature(a, b, c);
            if (k < 1e-4f) continue;
            target = MathF.Min(target, MathF.Sqrt(MathF.Sqrt(Grip / k) * MathF.Sqrt(Grip / k) + 2f * 6f * d));
        }
        Set(Key.W, speed < target - 0.5f);
        Set(Key.S, speed > target + 2.5f);
        var v = car.Rigidbody!.Velocity.Flat();
        if (v.Length() > 5f) WorstSlide = MathF.Max(WorstSlide, Vec3.Angle(v, car.Transform.Forward.Flat()));
    }

    void Set(Key k, bool down) { if (down) Keys.Press(k); else Keys.Release(k); }

    static float Curvature(Vector3 a, Vector3 b, Vector3 c)
    {
        // 1 / radius of the circle through three points.
        float ab = Vector3.Distance(a, b), bc = Vector3.Distance(b, c), ca = Vector3.Distance(c, a);
        float area2 = MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z));
        return ab * bc * ca < 1e-6f ? 0f : 2f * area2 / (ab * bc * ca);
    }
}

public sealed class KeyboardLapTests : VehicleTestBase
{
    /// <summary>A closed line every 2 m through points with a long straight, a fast bend, S-bends and a hairpin.</summary>
    static List<Vector3> TrackLine()
    {
        Vector2[] cp =
        {
            new(0, -150), new(0, 0), new(0, 200), new(25, 270), new(90, 295), new(150, 270),
            new(170, 210), new(140, 150), new(170, 90), new(200, 30), new(195, -60), new(160, -130),
            new(100, -190), new(40, -215), new(5, -195),
        };
        var dense = new List<Vector3>();
        int n = cp.Length;
        for (int i = 0; i < n; i++)
        {
            var p0 = cp[(i - 1 + n) % n]; var p1 = cp[i]; var p2 = cp[(i + 1) % n]; var p3 = cp[(i + 2) % n];
            for (int k = 0; k < 80; k++)
            {
                float t = k / 80f, t2 = t * t, t3 = t2 * t;
                var q = 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
                dense.Add(new Vector3(q.X, 0, q.Y));
            }
        }
        // Even 2 m spacing along the curve.
        var line = new List<Vector3> { dense[0] };
        float carry = 0f;
        for (int i = 1; i <= dense.Count; i++)
        {
            var a = dense[i - 1];
            var b = dense[i % dense.Count];
            float seg = Vector3.Distance(a, b);
            float at = 2f - carry;
            while (at <= seg)
            {
                line.Add(Vector3.Lerp(a, b, at / seg));
                at += 2f;
            }
            carry = seg - (at - 2f);
        }
        if (Vector3.Distance(line[^1], line[0]) < 1f) line.RemoveAt(line.Count - 1);
        return line;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_lap_on_the_keyboard_needs_no_fighting(float frameTime)
    {
        Ground(1200f, 1200f, new Vector3(80, 0, 40));
        var line = TrackLine();
        var start = line[5];
        float yaw = MathF.Atan2(line[6].X - line[5].X, line[6].Z - line[5].Z) * MathX.Rad2Deg;
        var car = Car(start, yaw, 175f);
        var driver = new GameObject("Keys").AddComponent<KeyboardDriver>(d => { d.Car = car; d.Line = line; d.Index = 5; });
        float t = SecondsUntil(() => driver.Laps >= 1, 200f, frameTime);
        Assert.True(t > 0f, $"no lap: at point {driver.Index} of {line.Count}, worst offset {driver.WorstOffset:0.0} m");
        // About 1.3 km; a clean lap takes under a minute.
        Assert.InRange(t, 40f, 75f);
        Assert.True(driver.WorstOffset < 5f, $"ran {driver.WorstOffset:0.0} m wide of the line");
        Assert.True(driver.WorstSlide < 10f, $"slid {driver.WorstSlide:0} degrees");
    }
}
