using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// Lines drawn over the world for one frame (collider outlines, routes, contacts). Call from any
/// per-frame code; the renderer draws what was queued after the world and then forgets it.
/// Points are world positions in our usual axes. Headless the calls cost next to nothing.
/// </summary>
public static class DebugDraw
{
    internal readonly struct Segment
    {
        public readonly Vector3 A, B;
        public readonly Color Color;
        public readonly bool DepthTest;
        public Segment(Vector3 a, Vector3 b, Color c, bool depth) { A = a; B = b; Color = c; DepthTest = depth; }
    }

    internal static readonly List<Segment> Segments = new();
    internal static readonly List<(Bounds box, Matrix4x4 m, Color c)> SolidBoxes = new();
    public static bool Enabled { get; set; } = true;
    const int Limit = 200_000;

    static bool Queue => Enabled && RenderSystem.IsDrawing;

    public static void Line(Vector3 a, Vector3 b, Color color, bool depthTest = true)
    {
        if (!Queue || Segments.Count >= Limit) return;
        Segments.Add(new Segment(a, b, color, depthTest));
    }

    public static void Ray(Vector3 origin, Vector3 direction, Color color, bool depthTest = true) => Line(origin, origin + direction, color, depthTest);

    /// <summary>An outline box, optionally carried by a matrix (row vectors, e.g. a transform's LocalToWorld).</summary>
    public static void WireBox(Vector3 center, Vector3 size, Color color, Matrix4x4? transform = null, bool depthTest = true)
    {
        if (!Queue) return;
        var m = transform ?? Matrix4x4.Identity;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var p = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            c[i] = Vector3.Transform(p, m);
        }
        ReadOnlySpan<int> e = [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];
        for (int i = 0; i < e.Length; i += 2) Line(c[e[i]], c[e[i + 1]], color, depthTest);
    }

    /// <summary>A translucent filled box (trigger volumes).</summary>
    public static void SolidBox(Vector3 center, Vector3 size, Color color, Matrix4x4? transform = null)
    {
        if (!Queue) return;
        SolidBoxes.Add((new Bounds(center, size), transform ?? Matrix4x4.Identity, color));
    }

    public static void WireSphere(Vector3 center, float radius, Color color, int segments = 24, bool depthTest = true)
    {
        if (!Queue) return;
        for (int axis = 0; axis < 3; axis++)
            for (int i = 0; i < segments; i++)
            {
                float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                Vector3 P(float a) => axis switch
                {
                    0 => new Vector3(0, MathF.Cos(a), MathF.Sin(a)),
                    1 => new Vector3(MathF.Cos(a), 0, MathF.Sin(a)),
                    _ => new Vector3(MathF.Cos(a), MathF.Sin(a), 0),
                };
                Line(center + P(a0) * radius, center + P(a1) * radius, color, depthTest);
            }
    }

    /// <summary>Forgets everything queued (the renderer calls it after drawing).</summary>
    internal static void Clear()
    {
        Segments.Clear();
        SolidBoxes.Clear();
    }
}
