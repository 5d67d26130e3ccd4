using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>The drawn pieces of a car model, built from its measurements. All in the car's own space (origin on the ground under its middle).</summary>
public sealed class CarBodyMeshes
{
    /// <summary>The painted shell (one submesh): lower body, roof, pillars, spoiler.</summary>
    public required Mesh Paint { get; init; }
    public required Mesh Glass { get; init; }
    /// <summary>Bumpers, grille, wheel arches, mirrors, rack and bars (dark trim in submesh 0, bright metal in 1).</summary>
    public required Mesh Trim { get; init; }
    public required Mesh Wheel { get; init; }
    /// <summary>What a wheel draws into the shadow map: its tyre's closed drum (rims, spokes and hub lie inside its outline).</summary>
    public Mesh? WheelShadow { get; init; }
    /// <summary>Where the lamps go (centre of each lamp's face) and how big each lamp is.</summary>
    public required IReadOnlyList<(string Name, Vector3 Centre, Vector3 Size, bool Round)> Lamps { get; init; }
    public Vector3 ExhaustTip { get; init; }
}

/// <summary>Builds the body of a car from its <see cref="CarModelSpec"/>.</summary>
public static class CarBody
{
    static Vector3 P(float x, float y, float z) => new(x, y, z);

    /// <summary>Height of the lower body's top at a distance along the car.</summary>
    public static float TopAt(CarModelSpec s, float z)
    {
        float hl = s.Length * 0.5f;
        if (z >= s.WindscreenZ)
        {
            float t = (z - s.WindscreenZ) / MathF.Max(0.01f, hl - s.WindscreenZ);
            return s.BonnetHeight - s.NoseDrop * t * t;
        }
        if (z >= s.RearWindowZ)
        {
            float t = (s.WindscreenZ - z) / MathF.Max(0.01f, s.WindscreenZ - s.RearWindowZ);
            return s.BonnetHeight + (s.TailHeight - s.BonnetHeight) * t;
        }
        float u = (s.RearWindowZ - z) / MathF.Max(0.01f, s.RearWindowZ + hl);
        return s.TailHeight - s.TailDrop * u * u;
    }

    static Vector2[] Ring(float yb, float yt, float hw)
    {
        float ct = MathF.Min(0.09f, (yt - yb) * 0.3f), cb = 0.05f;
        float hwt = hw - 0.05f;
        return new[]
        {
            new Vector2(hwt - ct * 0.6f, yt), new Vector2(hw, yt - ct), new Vector2(hw, yb + cb), new Vector2(hw - cb, yb),
            new Vector2(-(hw - cb), yb), new Vector2(-hw, yb + cb), new Vector2(-hw, yt - ct), new Vector2(-(hwt - ct * 0.6f), yt),
        };
    }

    public static CarBodyMeshes Build(CarModelSpec s)
    {
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f, c = s.Clearance;
        var paint = new ShapeKit();

        // The lower body: a loft from the nose to the tail.
        var stations = new List<(float Z, float Yb, float Hw)>
        {
            (hl, c + 0.1f, hw - 0.07f), (hl - 0.1f, c + 0.02f, hw - 0.015f), (hl - 0.35f, c, hw),
            (s.WindscreenZ, c, hw), ((s.WindscreenZ + s.RearWindowZ) * 0.5f, c, hw), (s.RearWindowZ, c, hw),
            (-hl + 0.3f, c, hw), (-hl + 0.08f, c + 0.03f, hw - 0.02f), (-hl, c + 0.08f, hw - 0.06f),
        };
        var sections = new List<(float, Vector2[])>();
        float last = float.PositiveInfinity;
        foreach (var (z, yb, w) in stations)
        {
            if (z > last - 0.04f) continue;
            sections.Add((z, Ring(yb, TopAt(s, z), w)));
            last = z;
        }
        paint.Loft(sections, s.Length);

        // The cabin on top of it: windscreen, roof, rear window and side windows.
        float hwb = hw - 0.06f, hwr = hw * s.RoofWidth, H = s.Height;
        float yf = TopAt(s, s.WindscreenZ), yr = TopAt(s, s.RearWindowZ);
        var glass = new ShapeKit();
        Vector3 BF(int side) => P(side * hwb, yf, s.WindscreenZ);
        Vector3 BR(int side) => P(side * hwb, yr, s.RearWindowZ);
        Vector3 TF(int side) => P(side * hwr, H, s.RoofFrontZ);
        Vector3 TR(int side) => P(side * hwr, H, s.RoofRearZ);
        var fwdScreen = Vector3.Normalize(Vector3.Cross(TF(1) - BF(1), BF(-1) - BF(1)));
        if (fwdScreen.Z < 0) fwdScreen = -fwdScreen;
        glass.Polygon(new[] { BF(-1), BF(1), TF(1), TF(-1) }, fwdScreen);
        var backScreen = Vector3.Normalize(Vector3.Cross(TR(1) - BR(1), BR(-1) - BR(1)));
        if (backScreen.Z > 0) backScreen = -backScreen;
        if (s.Style == BodyStyle.Van)
        {
            // A van's back doors: windows in their upper part only.
            Vector3 Mid(int side) => Vector3.Lerp(BR(side), TR(side), 0.55f);
            paint.Polygon(new[] { BR(1), BR(-1), Mid(-1), Mid(1) }, backScreen);
            glass.Polygon(new[] { Mid(1), Mid(-1), TR(-1), TR(1) }, backScreen);
            Strip(paint, BR(0) + backScreen * 0.006f, TR(0) + backScreen * 0.006f, backScreen, 0.06f, toward: null);
        }
        else glass.Polygon(new[] { BR(1), BR(-1), TR(-1), TR(1) }, backScreen);
        paint.Polygon(new[] { TF(-1), TF(1), TR(1), TR(-1) }, Vec3.Up);

        float split = float.IsNaN(s.SideGlassEndZ) ? s.RearWindowZ : s.SideGlassEndZ;
        for (int side = -1; side <= 1; side += 2)
        {
            var n = Vector3.Normalize(Vector3.Cross(BR(side) - BF(side), TF(side) - BF(side)));
            if (n.X * side < 0) n = -n;
            if (split > s.RearWindowZ + 0.05f)
            {
                // Windows only ahead of the split; the load bay behind it is panelled.
                var (bs, ts) = SideAt(split, BF(side), BR(side), TF(side), TR(side));
                glass.Polygon(new[] { BF(side), bs, ts, TF(side) }, n);
                paint.Polygon(new[] { bs, BR(side), TR(side), ts }, n);
            }
            else glass.Polygon(new[] { BF(side), BR(side), TR(side), TF(side) }, n);
            // Pillars and rails in body colour, just proud of the glass.
            var o = n * 0.006f;
            Strip(paint, BF(side) + o, TF(side) + o, n, 0.07f, toward: (BR(side) + TR(side)) * 0.5f);
            Strip(paint, BR(side) + o, TR(side) + o, n, 0.11f, toward: (BF(side) + TF(side)) * 0.5f);
            Strip(paint, TF(side) + o, TR(side) + o, n, 0.045f, toward: (BF(side) + BR(side)) * 0.5f);
            Strip(paint, BF(side) + o, BR(side) + o, n, 0.035f, toward: (TF(side) + TR(side)) * 0.5f);
            float pillarZ = s.Doors >= 4 ? (s.RoofFrontZ + s.RoofRearZ) * 0.5f + 0.05f : s.RoofFrontZ + (s.RoofRearZ - s.RoofFrontZ) * 0.78f;
            if (pillarZ < split && pillarZ > s.RearWindowZ + 0.2f)
            {
                var (bp, tp) = SideAt(pillarZ, BF(side), BR(side), TF(side), TR(side));
                Strip(paint, bp + o, tp + o, n, 0.08f, toward: null);
            }
        }

        // Spoilers.
        if (s.Spoiler == 1)
            paint.Box(P(0, TopAt(s, -hl + 0.12f) + 0.03f, -hl + 0.12f), P(s.Width * 0.9f, 0.05f, 0.22f), new Vector3(-8, 0, 0));
        else if (s.Spoiler == 2)
        {
            float y = TopAt(s, -hl + 0.2f);
            paint.Box(P(0, y + 0.3f, -hl + 0.18f), P(s.Width * 0.92f, 0.04f, 0.3f), new Vector3(-6, 0, 0));
            foreach (var x in new[] { -0.55f, 0.55f }) paint.Box(P(x * s.Width * 0.5f / 0.9f, y + 0.15f, -hl + 0.2f), P(0.05f, 0.3f, 0.12f));
        }

        // Trim: bumpers, grille, arches, mirrors, rack, bars, spare wheel.
        var trim = new ShapeKit();
        float yNose0 = c + 0.1f, yNose1 = TopAt(s, hl);
        float bumperY = c + 0.12f;
        trim.Box(P(0, bumperY, hl + 0.03f), P(s.Width * 0.98f, 0.15f, 0.14f));
        trim.Box(P(0, bumperY, -hl - 0.03f), P(s.Width * 0.98f, 0.15f, 0.14f));
        float lampY = MathF.Max(bumperY + 0.16f, (yNose0 + yNose1) * 0.5f + 0.04f);
        trim.Box(P(0, lampY, hl + 0.002f), P(s.Width * 0.34f, 0.11f, 0.02f));
        float wheelX = s.Track * 0.5f;
        float zf = s.Wheelbase * 0.5f + s.AxleShift, zr = -s.Wheelbase * 0.5f + s.AxleShift;
        foreach (var z in new[] { zf, zr })
        for (int side = -1; side <= 1; side += 2)
        {
            var arch = new List<Vector3>();
            // The arch stays inside the body's side, under the wing's top.
            float ar = MathF.Min(s.WheelRadius + 0.06f, TopAt(s, z) - 0.05f - s.WheelRadius);
            for (int i = 0; i <= 10; i++)
            {
                float a = MathF.PI * i / 10f;
                arch.Add(P(side * (hw + 0.004f), s.WheelRadius + MathF.Sin(a) * ar, z + MathF.Cos(a) * ar));
            }
            trim.Polygon(arch, Vec3.Right * side);
        }
        foreach (int side in new[] { -1, 1 })
            trim.Box(P(side * (hw + 0.08f), yf + 0.08f, s.WindscreenZ - 0.08f), P(0.14f, 0.1f, 0.07f));
        if (s.RoofRack)
        {
            foreach (var x in new[] { -hwr + 0.08f, hwr - 0.08f }) trim.Box(P(x, H + 0.07f, (s.RoofFrontZ + s.RoofRearZ) * 0.5f), P(0.04f, 0.04f, s.RoofFrontZ - s.RoofRearZ - 0.1f));
            for (int i = 0; i < 4; i++)
            {
                float z = s.RoofFrontZ - 0.15f + (s.RoofRearZ - s.RoofFrontZ + 0.3f) * i / 3f;
                trim.Box(P(0, H + 0.06f, z), P(hwr * 2f - 0.1f, 0.03f, 0.04f));
            }
        }
        trim.Submesh = 1;
        if (s.BullBar)
        {
            foreach (var x in new[] { -0.45f, 0.45f }) trim.Cylinder(P(x, c + 0.05f, hl + 0.16f), P(x, lampY + 0.15f, hl + 0.16f), 0.035f, 0.035f, 6);
            trim.Cylinder(P(-0.5f, lampY + 0.12f, hl + 0.16f), P(0.5f, lampY + 0.12f, hl + 0.16f), 0.035f, 0.035f, 6);
        }
        var exhaust = P(hw * 0.55f, c + 0.05f, -hl - 0.08f);
        trim.Cylinder(exhaust + Vec3.Forward * 0.3f, exhaust, 0.035f, 0.035f, 6);
        trim.Submesh = 0;
        if (s.SpareWheel)
        {
            float y = (c + TopAt(s, -hl)) * 0.5f + 0.05f;
            trim.Cylinder(P(0, y, -hl - 0.02f), P(0, y, -hl - 0.02f - s.WheelWidth), s.WheelRadius, s.WheelRadius, 12);
        }

        // Lamps: head, brake, reverse and indicator lamps at the corners.
        var lamps = new List<(string, Vector3, Vector3, bool)>();
        float lx = hw - MathF.Max(0.2f, s.Width * 0.14f);
        var headSize = s.RoundLamps ? P(0.19f, 0.19f, 0.03f) : P(0.3f, 0.11f, 0.03f);
        lamps.Add(("HeadLightL", P(-lx, lampY, hl + 0.012f), headSize, s.RoundLamps));
        lamps.Add(("HeadLightR", P(lx, lampY, hl + 0.012f), headSize, s.RoundLamps));
        float tailY = MathF.Max(bumperY + 0.17f, TopAt(s, -hl) - 0.14f);
        float bx = hw - 0.2f;
        lamps.Add(("BrakeLightL", P(-bx, tailY, -hl - 0.012f), P(0.28f, 0.12f, 0.03f), false));
        lamps.Add(("BrakeLightR", P(bx, tailY, -hl - 0.012f), P(0.28f, 0.12f, 0.03f), false));
        lamps.Add(("ReverseLightL", P(-bx + 0.22f, tailY, -hl - 0.012f), P(0.12f, 0.08f, 0.03f), false));
        lamps.Add(("ReverseLightR", P(bx - 0.22f, tailY, -hl - 0.012f), P(0.12f, 0.08f, 0.03f), false));
        float ix = hw - 0.07f;
        lamps.Add(("IndicatorFL", P(-ix, lampY, hl - 0.02f), P(0.08f, 0.07f, 0.05f), false));
        lamps.Add(("IndicatorFR", P(ix, lampY, hl - 0.02f), P(0.08f, 0.07f, 0.05f), false));
        lamps.Add(("IndicatorRL", P(-ix, tailY, -hl + 0.02f), P(0.08f, 0.07f, 0.05f), false));
        lamps.Add(("IndicatorRR", P(ix, tailY, -hl + 0.02f), P(0.08f, 0.07f, 0.05f), false));

        return new CarBodyMeshes
        {
            Paint = paint.ToMesh(s.Name + " body"),
            Glass = glass.ToMesh(s.Name + " glass"),
            Trim = trim.ToMesh(s.Name + " trim"),
            Wheel = WheelMesh(s.WheelRadius, s.WheelWidth),
            WheelShadow = WheelShadowMesh(s.WheelRadius, s.WheelWidth),
            Lamps = lamps,
            ExhaustTip = exhaust,
        };
    }

    /// <summary>The points on the bottom and top edges of a cabin side at a distance along the car.</summary>
    static (Vector3 Bottom, Vector3 Top) SideAt(float z, Vector3 bf, Vector3 br, Vector3 tf, Vector3 tr)
    {
        float tb = Math.Clamp((bf.Z - z) / MathF.Max(1e-3f, bf.Z - br.Z), 0f, 1f);
        var bottom = Vector3.Lerp(bf, br, tb);
        Vector3 top;
        if (z >= tf.Z)
        {
            // Ahead of the roof: on the windscreen's edge.
            float t = Math.Clamp((bf.Z - z) / MathF.Max(1e-3f, bf.Z - tf.Z), 0f, 1f);
            top = Vector3.Lerp(bf, tf, t);
        }
        else if (z <= tr.Z)
        {
            float t = Math.Clamp((br.Z - z) / MathF.Min(-1e-3f, br.Z - tr.Z), 0f, 1f);
            top = Vector3.Lerp(br, tr, t);
        }
        else
        {
            float t = (tf.Z - z) / MathF.Max(1e-3f, tf.Z - tr.Z);
            top = Vector3.Lerp(tf, tr, t);
        }
        return (bottom, top);
    }

    /// <summary>A flat strip along a-b of the given width, lying in the plane with normal n, widened toward a point (or both ways).</summary>
    static void Strip(ShapeKit k, Vector3 a, Vector3 b, Vector3 n, float width, Vector3? toward)
    {
        var along = Vector3.Normalize(b - a);
        var across = Vector3.Normalize(Vector3.Cross(n, along));
        if (toward is { } t)
        {
            if (Vector3.Dot(t - a, across) < 0) across = -across;
            k.Polygon(new[] { a, b, b + across * width, a + across * width }, n);
        }
        else
        {
            var h = across * (width * 0.5f);
            k.Polygon(new[] { a - h, b - h, b + h, a + h }, n);
        }
    }

    /// <summary>A wheel's shadow caster: the tyre's drum with both faces closed, a sixth of the wheel's faces.</summary>
    public static Mesh WheelShadowMesh(float radius, float width)
    {
        var k = new ShapeKit();
        k.Cylinder(P(-width * 0.5f, 0, 0), P(width * 0.5f, 0, 0), radius, radius, 16, caps: true);
        return k.ToMesh("Wheel shadow");
    }

    /// <summary>A wheel along the X axis: a dark tyre, silver rims on both faces with five spokes (so the spin shows).</summary>
    public static Mesh WheelMesh(float radius, float width)
    {
        var k = new ShapeKit();
        float hw = width * 0.5f;
        k.Color = new Color(0.08f, 0.08f, 0.085f);
        k.Cylinder(P(-hw, 0, 0), P(hw, 0, 0), radius, radius, 16);
        k.Cylinder(P(-hw - 0.004f, 0, 0), P(hw + 0.004f, 0, 0), radius * 0.82f, radius * 0.82f, 16, caps: true);
        k.Color = new Color(0.62f, 0.63f, 0.66f);
        k.Cylinder(P(-hw - 0.012f, 0, 0), P(hw + 0.012f, 0, 0), radius * 0.6f, radius * 0.6f, 14);
        k.Color = new Color(0.3f, 0.31f, 0.33f);
        for (int side = -1; side <= 1; side += 2)
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            var d = P(0, MathF.Sin(a), MathF.Cos(a));
            k.Box(P(side * (hw + 0.016f), 0, 0) + d * radius * 0.33f, P(0.012f, radius * 0.1f, radius * 0.4f), new Vector3(-a * 180f / MathF.PI, 0, 0));
        }
        k.Color = new Color(0.75f, 0.76f, 0.78f);
        k.Cylinder(P(-hw - 0.022f, 0, 0), P(hw + 0.022f, 0, 0), radius * 0.14f, radius * 0.14f, 8);
        return k.ToMesh("Wheel");
    }
}
