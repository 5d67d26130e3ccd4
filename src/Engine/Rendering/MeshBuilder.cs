using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for generated meshes. Quads and triangles given with the
/// direction they should face are wound to face it, so generators never get the winding wrong.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<List<int>> _sub = new() { new List<int>() };

    public Color CurrentColor { get; set; } = Color.White;
    public int CurrentSubmesh { get; set; }
    public int VertexCount => _v.Count;

    internal Vector3 NormalAt(int i) => _n[i];

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p); _n.Add(n); _uv.Add(uv); _c.Add(CurrentColor);
        return _v.Count - 1;
    }

    List<int> Sub
    {
        get
        {
            while (_sub.Count <= CurrentSubmesh) _sub.Add(new List<int>());
            return _sub[CurrentSubmesh];
        }
    }

    /// <summary>Adds a triangle of existing vertices as given (front = cross(b - a, c - a)).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var s = Sub;
        s.Add(a); s.Add(b); s.Add(c);
    }

    /// <summary>Adds a triangle of existing vertices wound to face <paramref name="facing"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 facing)
    {
        var f = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(f, facing) < 0) AddTriangle(a, c, b); else AddTriangle(a, b, c);
    }

    /// <summary>A flat triangle with its own vertices, facing the given way (or its own face normal when zero).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing = default)
    {
        var f = Vector3.Cross(b - a, c - a);
        if (facing != Vector3.Zero && Vector3.Dot(f, facing) < 0) { (b, c) = (c, b); f = -f; }
        var n = f.Normalized();
        int i0 = AddVertex(a, n, new Vector2(0, 0));
        int i1 = AddVertex(b, n, new Vector2(1, 0));
        int i2 = AddVertex(c, n, new Vector2(0, 1));
        AddTriangle(i0, i1, i2);
    }

    /// <summary>A flat quad p0-p1-p2-p3 (in order round its edge) facing <paramref name="facing"/>, UVs 0..1 (or scaled).</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing, Vector2 uvScale = default)
    {
        if (uvScale == default) uvScale = Vector2.One;
        var f = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(f, facing) < 0) { (p1, p3) = (p3, p1); }
        var n = facing.Normalized();
        int i0 = AddVertex(p0, n, new Vector2(0, 0) * uvScale);
        int i1 = AddVertex(p1, n, new Vector2(1, 0) * uvScale);
        int i2 = AddVertex(p2, n, new Vector2(1, 1) * uvScale);
        int i3 = AddVertex(p3, n, new Vector2(0, 1) * uvScale);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name) { Vertices = _v.ToArray() };
        m.SubMeshCount = Math.Max(1, _sub.Count);
        for (int i = 0; i < _sub.Count; i++) m.SetTriangles(_sub[i].ToArray(), i);
        m.Normals = _n.ToArray();
        m.Uv = _uv.ToArray();
        m.Colors = _c.ToArray();
        return m;
    }
}

/// <summary>Generated meshes. Every shape is centred on its own origin unless said otherwise.</summary>
public static class Primitives
{
    /// <summary>A box with flat faces, UVs 0..1 per face.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        AddBox(b, Vector3.Zero, size);
        return b.ToMesh("Box");
    }

    public static Mesh Box(float x = 1, float y = 1, float z = 1) => Box(new Vector3(x, y, z));

    /// <summary>Adds a box's six faces to a builder.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vec3.Right);
        b.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), Vec3.Left);
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vec3.Up);
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), Vec3.Down);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vec3.Forward);
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), Vec3.Back);
    }

    /// <summary>A flat plane facing up, in the XZ plane, split into segments; UVs run 0..uvRepeat.</summary>
    public static Mesh Plane(float width = 10, float depth = 10, int segmentsX = 1, int segmentsZ = 1, float uvRepeat = 1f)
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var b = new MeshBuilder();
        for (int z = 0; z <= segmentsZ; z++)
            for (int x = 0; x <= segmentsX; x++)
            {
                float u = (float)x / segmentsX, v = (float)z / segmentsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vec3.Up, new Vector2(u, v) * uvRepeat);
            }
        int row = segmentsX + 1;
        for (int z = 0; z < segmentsZ; z++)
            for (int x = 0; x < segmentsX; x++)
            {
                int i = z * row + x;
                b.AddTriangleFacing(i, i + row, i + row + 1, Vec3.Up);
                b.AddTriangleFacing(i, i + row + 1, i + 1, Vec3.Up);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A cylinder along Y, centred, with flat caps. Smooth sides unless <paramref name="flatSides"/>.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, bool flatSides = false)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = flatSides ? Vector3.Normalize(d0 + d1) : d0;
            var n1 = flatSides ? n0 : d1;
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            int v0 = b.AddVertex(d0 * radius + new Vector3(0, -h, 0), n0, new Vector2(u0, 0));
            int v1 = b.AddVertex(d1 * radius + new Vector3(0, -h, 0), n1, new Vector2(u1, 0));
            int v2 = b.AddVertex(d1 * radius + new Vector3(0, h, 0), n1, new Vector2(u1, 1));
            int v3 = b.AddVertex(d0 * radius + new Vector3(0, h, 0), n0, new Vector2(u0, 1));
            var outward = Vector3.Normalize(d0 + d1);
            b.AddTriangleFacing(v0, v1, v2, outward);
            b.AddTriangleFacing(v0, v2, v3, outward);
        }
        AddDisc(b, new Vector3(0, h, 0), radius, segments, Vec3.Up);
        AddDisc(b, new Vector3(0, -h, 0), radius, segments, Vec3.Down);
        return b.ToMesh("Cylinder");
    }

    static void AddDisc(MeshBuilder b, Vector3 center, float radius, int segments, Vector3 facing)
    {
        int c = b.AddVertex(center, facing, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddVertex(center + d * radius, facing, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
            b.AddTriangleFacing(c, first + i, first + (i + 1) % segments, facing);
    }

    /// <summary>A cone along Y: base disc at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        var tip = new Vector3(0, h, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Sin(a0) * radius, -h, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, -h, MathF.Cos(a1) * radius);
            float am = (a0 + a1) * 0.5f;
            var outward = new Vector3(MathF.Sin(am), 0, MathF.Cos(am));
            b.Triangle(p0, p1, tip, outward + Vec3.Up * (radius / MathF.Max(height, 1e-4f)));
        }
        AddDisc(b, new Vector3(0, -h, 0), radius, segments, Vec3.Down);
        return b.ToMesh("Cone");
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Sin(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                b.AddVertex(d * radius, d, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        AddGridTriangles(b, segments, rings, outward: true);
        return b.ToMesh("Sphere");
    }

    static void AddGridTriangles(MeshBuilder b, int segments, int rings, bool outward)
    {
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * row + s;
                // Face the side away from the axis (the averaged vertex normals say which).
                b.AddTriangleFacing(i, i + 1, i + row + 1, FacingOf(b, i, i + 1, i + row + 1, outward));
                b.AddTriangleFacing(i, i + row + 1, i + row, FacingOf(b, i, i + row + 1, i + row, outward));
            }
    }

    static Vector3 FacingOf(MeshBuilder b, int a, int c, int d, bool outward) => b.NormalSum(a, c, d) * (outward ? 1 : -1);

    /// <summary>A capsule along Y: total height including the two half-sphere ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 6)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            // rings 0..capRings: bottom cap, capRings+1..: top cap, the band between is the cylinder.
            bool top = r > capRings;
            float phi = top ? MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings : MathF.PI * 0.5f * r / capRings;
            float y0 = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Sin(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                var p = d * radius + new Vector3(0, y0, 0);
                b.AddVertex(p, d, new Vector2((float)s / segments, (p.Y + height * 0.5f) / MathF.Max(height, 1e-4f)));
            }
        }
        AddGridTriangles(b, segments, rings, outward: true);
        return b.ToMesh("Capsule");
    }

    /// <summary>A ramp: full height at the back (-Z), down to nothing at the front (+Z).</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var bl = new Vector3(-h.X, -h.Y, -h.Z); var br = new Vector3(h.X, -h.Y, -h.Z);
        var fl = new Vector3(-h.X, -h.Y, h.Z); var fr = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, -h.Z); var tr = new Vector3(h.X, h.Y, -h.Z);
        b.Quad(bl, br, fr, fl, Vec3.Down);
        b.Quad(bl, br, tr, tl, Vec3.Back);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, size.Y));
        b.Quad(tl, tr, fr, fl, slope);
        b.Triangle(bl, tl, fl, Vec3.Left);
        b.Triangle(br, tr, fr, Vec3.Right);
        return b.ToMesh("Wedge");
    }

    public static Mesh Wedge(float x = 1, float y = 1, float z = 1) => Wedge(new Vector3(x, y, z));

    /// <summary>
    /// A flat-shaded mesh from a triangle list of positions (each three make one triangle, in the
    /// winding they are given). Useful for roads, terrain strips and car bodies.
    /// </summary>
    public static Mesh FromTriangles(string name, IReadOnlyList<Vector3> positions, Color? color = null)
    {
        if (positions.Count % 3 != 0) throw new ArgumentException("A triangle list needs a multiple of three points.");
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        for (int i = 0; i < positions.Count; i += 3) b.Triangle(positions[i], positions[i + 1], positions[i + 2]);
        return b.ToMesh(name);
    }

    /// <summary>A heightfield grid (terrain) of size cells, heights sampled by a function of x and z.</summary>
    public static Mesh Heightfield(float width, float depth, int cellsX, int cellsZ, Func<float, float, float> height, float uvRepeat = 1f)
    {
        var m = Plane(width, depth, cellsX, cellsZ, uvRepeat);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y = height(v[i].X, v[i].Z);
        m.Vertices = v;
        m.RecalculateNormals();
        m.Name = "Heightfield";
        return m;
    }
}

internal static class MeshBuilderExtensions
{
    internal static Vector3 NormalSum(this MeshBuilder b, int a, int c, int d) => b.NormalAt(a) + b.NormalAt(c) + b.NormalAt(d);
}
