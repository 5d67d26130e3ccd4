using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>
/// Builds low-poly models out of simple solids placed with a position and rotation: boxes,
/// cylinders, cones, rough spheres, gable roofs and lofts of cross-sections. Each solid goes into
/// the current submesh with the current vertex colour; faces are wound to face outward.
/// </summary>
public sealed class ShapeKit
{
    readonly MeshBuilder _b = new();

    public int Submesh { get => _b.CurrentSubmesh; set => _b.CurrentSubmesh = value; }
    public Color Color { get => _b.CurrentColor; set => _b.CurrentColor = value; }
    public int VertexCount => _b.VertexCount;

    public Mesh ToMesh(string name)
    {
        var m = _b.ToMesh(name);
        m.RecalculateBounds();
        return m;
    }

    static Quaternion Rot(Vector3 euler) => euler == Vector3.Zero ? Quaternion.Identity : Quat.Euler(euler);

    int V(Vector3 p, Vector3 n, Vector2 uv) => _b.AddVertex(p, n, uv);

    void Face(Vector3[] pts, Vector3 normal, Vector2 uvScale)
    {
        // A convex polygon as a fan, flat shaded.
        var tangent = Vector3.Normalize(pts[1] - pts[0]);
        var bitangent = Vector3.Cross(normal, tangent);
        var idx = new int[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - pts[0];
            idx[i] = V(pts[i], normal, new Vector2(Vector3.Dot(d, tangent) * uvScale.X, Vector3.Dot(d, bitangent) * uvScale.Y));
        }
        for (int i = 1; i + 1 < pts.Length; i++) _b.AddTriangleFacing(idx[0], idx[i], idx[i + 1], normal);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by Euler degrees. UVs run per metre times <paramref name="uvPerMetre"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Vector3 euler = default, float uvPerMetre = 0f) => Box(centre, size, BoxFaces.All, euler, uvPerMetre);

    /// <summary>A box with only some of its faces (far looks leave out faces too small to see or always hidden).</summary>
    public void Box(Vector3 centre, Vector3 size, BoxFaces faces, Vector3 euler = default, float uvPerMetre = 0f)
    {
        var q = Rot(euler);
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 N(Vector3 n) => Vector3.Transform(n, q);
        // Without a UV density every face maps 0..1.
        void F(Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float w, float hgt)
        {
            var uv = uvPerMetre > 0 ? new Vector2(uvPerMetre) : new Vector2(1f / MathF.Max(w, 1e-3f), 1f / MathF.Max(hgt, 1e-3f));
            Face(new[] { a, b, c, d }, N(n), uv);
        }
        if ((faces & BoxFaces.Top) != 0) F(Vec3.Up, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), size.X, size.Z);
        if ((faces & BoxFaces.Bottom) != 0) F(Vec3.Down, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), size.X, size.Z);
        if ((faces & BoxFaces.Front) != 0) F(Vec3.Forward, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), size.X, size.Y);
        if ((faces & BoxFaces.Back) != 0) F(Vec3.Back, P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), size.X, size.Y);
        if ((faces & BoxFaces.Right) != 0) F(Vec3.Right, P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), size.Z, size.Y);
        if ((faces & BoxFaces.Left) != 0) F(Vec3.Left, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), size.Z, size.Y);
    }

    /// <summary>
    /// A cylinder (or a frustum when the radii differ) from <paramref name="a"/> to <paramref name="b"/>,
    /// with caps. Smooth sides unless <paramref name="flat"/>.
    /// </summary>
    public void Cylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments = 10, bool flat = false, bool caps = true)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-5f) return;
        var up = axis / len;
        var side = MathF.Abs(up.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(up, Vec3.Up)) : Vec3.Right;
        var fwd = Vector3.Cross(side, up);
        float slope = (radiusA - radiusB) / len;
        for (int i = 0; i < segments; i++)
        {
            float t0 = i / (float)segments * MathF.Tau, t1 = (i + 1) / (float)segments * MathF.Tau;
            var d0 = side * MathF.Cos(t0) + fwd * MathF.Sin(t0);
            var d1 = side * MathF.Cos(t1) + fwd * MathF.Sin(t1);
            var n0 = Vector3.Normalize(d0 + up * slope);
            var n1 = Vector3.Normalize(d1 + up * slope);
            if (flat) { n0 = n1 = Vector3.Normalize(Vector3.Normalize(d0 + d1) + up * slope); }
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            int p0 = V(a + d0 * radiusA, n0, new Vector2(u0, 0));
            int p1 = V(a + d1 * radiusA, n1, new Vector2(u1, 0));
            int p2 = V(b + d1 * radiusB, n1, new Vector2(u1, 1));
            int p3 = V(b + d0 * radiusB, n0, new Vector2(u0, 1));
            var outward = Vector3.Normalize(d0 + d1);
            if (radiusA > 1e-4f || radiusB > 1e-4f)
            {
                if (radiusA > 1e-4f) _b.AddTriangleFacing(p0, p1, p2, outward);
                if (radiusB > 1e-4f) _b.AddTriangleFacing(p0, p2, p3, outward);
            }
        }
        if (!caps) return;
        if (radiusA > 1e-4f) Disc(a, -up, side, fwd, radiusA, segments);
        if (radiusB > 1e-4f) Disc(b, up, side, fwd, radiusB, segments);
    }

    void Disc(Vector3 centre, Vector3 normal, Vector3 side, Vector3 fwd, float r, int segments)
    {
        int c = V(centre, normal, new Vector2(0.5f, 0.5f));
        var ring = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = i / (float)segments * MathF.Tau;
            var d = side * MathF.Cos(t) + fwd * MathF.Sin(t);
            ring[i] = V(centre + d * r, normal, new Vector2(0.5f + 0.5f * MathF.Cos(t), 0.5f + 0.5f * MathF.Sin(t)));
        }
        for (int i = 0; i < segments; i++) _b.AddTriangleFacing(c, ring[i], ring[(i + 1) % segments], normal);
    }

    /// <summary>A cone standing on its base at <paramref name="baseCentre"/>.</summary>
    public void Cone(Vector3 baseCentre, float radius, float height, int segments = 10) =>
        Cylinder(baseCentre, baseCentre + Vec3.Up * height, radius, 0f, segments);

    /// <summary>A rough sphere (an ellipsoid of radii <paramref name="radii"/>) with smooth normals.</summary>
    public void Blob(Vector3 centre, Vector3 radii, int segments = 8, int rings = 5)
    {
        var idx = new int[(rings + 1) * (segments + 1)];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                var n = Vector3.Normalize(new Vector3(d.X / radii.X, d.Y / radii.Y, d.Z / radii.Z));
                idx[r * (segments + 1) + s] = V(centre + d * radii, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = idx[r * (segments + 1) + s], b = idx[r * (segments + 1) + s + 1];
            int c = idx[(r + 1) * (segments + 1) + s + 1], d = idx[(r + 1) * (segments + 1) + s];
            float phi = MathF.PI * (r + 0.5f) / rings, th = MathF.Tau * (s + 0.5f) / segments;
            var outward = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
            if (r > 0) _b.AddTriangleFacing(a, b, c, outward);
            if (r < rings - 1) _b.AddTriangleFacing(a, c, d, outward);
        }
    }

    /// <summary>
    /// A gable roof over a footprint of <paramref name="width"/> (X) by <paramref name="length"/> (Z)
    /// whose eaves stand at <paramref name="eaveY"/> and ridge, along Z, at <paramref name="ridgeY"/>.
    /// </summary>
    public void GableRoof(Vector3 centre, float width, float length, float eaveY, float ridgeY, float overhang = 0.3f, float uvPerMetre = 0.5f)
    {
        float hw = width * 0.5f + overhang, hl = length * 0.5f + overhang;
        var l0 = centre + new Vector3(-hw, eaveY, -hl); var l1 = centre + new Vector3(-hw, eaveY, hl);
        var r0 = centre + new Vector3(hw, eaveY, -hl); var r1 = centre + new Vector3(hw, eaveY, hl);
        var t0 = centre + new Vector3(0, ridgeY, -hl); var t1 = centre + new Vector3(0, ridgeY, hl);
        var nl = Vector3.Normalize(new Vector3(-(ridgeY - eaveY), hw, 0));
        var nr = Vector3.Normalize(new Vector3(ridgeY - eaveY, hw, 0));
        Face(new[] { l0, l1, t1, t0 }, nl, new Vector2(uvPerMetre));
        Face(new[] { r1, r0, t0, t1 }, nr, new Vector2(uvPerMetre));
        // Gable ends and the underside of the eaves.
        Face(new[] { l1, r1, t1 }, Vec3.Forward, new Vector2(uvPerMetre));
        Face(new[] { r0, l0, t0 }, Vec3.Back, new Vector2(uvPerMetre));
        Face(new[] { l0, r0, r1, l1 }, Vec3.Down, new Vector2(uvPerMetre));
    }

    /// <summary>
    /// Gable walls (the triangles under a gable roof) for a box of <paramref name="width"/> by
    /// <paramref name="length"/> whose walls end at <paramref name="eaveY"/>.
    /// </summary>
    public void GableEnds(Vector3 centre, float width, float length, float eaveY, float ridgeY, float uvPerMetre = 0.5f)
    {
        float hw = width * 0.5f, hl = length * 0.5f;
        Face(new[] { centre + new Vector3(-hw, eaveY, hl), centre + new Vector3(hw, eaveY, hl), centre + new Vector3(0, ridgeY, hl) }, Vec3.Forward, new Vector2(uvPerMetre));
        Face(new[] { centre + new Vector3(hw, eaveY, -hl), centre + new Vector3(-hw, eaveY, -hl), centre + new Vector3(0, ridgeY, -hl) }, Vec3.Back, new Vector2(uvPerMetre));
    }

    /// <summary>A quad a-b-c-d (round its edge) facing <paramref name="normal"/>, with UVs (0,0), (1,0), (1,1), (0,1) at its corners.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        int ia = V(a, n, new Vector2(0, 0)), ib = V(b, n, new Vector2(1, 0)), ic = V(c, n, new Vector2(1, 1)), id = V(d, n, new Vector2(0, 1));
        _b.AddTriangleFacing(ia, ib, ic, n);
        _b.AddTriangleFacing(ia, ic, id, n);
    }

    /// <summary>A convex polygon face (points in order round its edge) facing <paramref name="normal"/>.</summary>
    public void Polygon(IReadOnlyList<Vector3> pts, Vector3 normal, float uvPerMetre = 1f) => Face(pts.ToArray(), Vector3.Normalize(normal), new Vector2(uvPerMetre));

    /// <summary>
    /// A solid through cross-sections ("rings") along Z: each ring is a closed outline in the XY plane
    /// at its own Z, all rings with the same number of points, in order round the outline.
    /// The ends are closed with flat caps. UVs: u along Z over <paramref name="uvLength"/>, v up the outline.
    /// </summary>
    public void Loft(IReadOnlyList<(float Z, Vector2[] Ring)> sections, float uvLength, Vector3 offset = default)
    {
        int n = sections[0].Ring.Length;
        for (int s = 0; s + 1 < sections.Count; s++)
        {
            var (za, ra) = sections[s];
            var (zb, rb) = sections[s + 1];
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var a = offset + new Vector3(ra[i], za); var b = offset + new Vector3(ra[j], za);
                var c = offset + new Vector3(rb[j], zb); var d = offset + new Vector3(rb[i], zb);
                // Outward: away from the ring's middle.
                var mid = offset + new Vector3((Centroid(ra) + Centroid(rb)) * 0.5f, (za + zb) * 0.5f);
                var centre = (a + b + c + d) * 0.25f;
                var nrm = Vector3.Cross(b - a, d - a);
                if (nrm.LengthSquared() < 1e-10f) nrm = Vector3.Cross(c - b, a - b);
                if (nrm.LengthSquared() < 1e-10f) continue;
                nrm = Vector3.Normalize(nrm);
                if (Vector3.Dot(nrm, centre - mid) < 0) nrm = -nrm;
                float v0 = i / (float)n, v1 = (i + 1) / (float)n;
                int ia = V(a, nrm, new Vector2(za / uvLength + 0.5f, v0));
                int ib = V(b, nrm, new Vector2(za / uvLength + 0.5f, v1));
                int ic = V(c, nrm, new Vector2(zb / uvLength + 0.5f, v1));
                int id = V(d, nrm, new Vector2(zb / uvLength + 0.5f, v0));
                if (Vector3.DistanceSquared(a, b) > 1e-10f) _b.AddTriangleFacing(ia, ib, ic, nrm);
                if (Vector3.DistanceSquared(c, d) > 1e-10f) _b.AddTriangleFacing(ia, ic, id, nrm);
            }
        }
        // The end caps face away from the solid, whichever way the sections run.
        var first = sections[0];
        var last = sections[^1];
        var outFirst = first.Z > last.Z ? Vec3.Forward : Vec3.Back;
        Face(first.Ring.Select(p => offset + new Vector3(p, first.Z)).ToArray(), outFirst, new Vector2(1f));
        Face(last.Ring.Select(p => offset + new Vector3(p, last.Z)).ToArray(), -outFirst, new Vector2(1f));
    }

    static Vector2 Centroid(Vector2[] ring)
    {
        var s = Vector2.Zero;
        foreach (var p in ring) s += p;
        return s / ring.Length;
    }
}

/// <summary>The faces of a box, by the side they face (front is +Z, right +X).</summary>
[Flags]
public enum BoxFaces
{
    Top = 1, Bottom = 2, Front = 4, Back = 8, Right = 16, Left = 32,
    /// <summary>The four upright faces.</summary>
    Sides = Front | Back | Right | Left,
    All = Top | Bottom | Sides,
}
