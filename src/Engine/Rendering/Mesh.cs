using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>An axis-aligned box: centre and half sizes.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 Size { readonly get => Extents * 2f; set => Extents = value * 0.5f; }
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public void Encapsulate(Vector3 p)
    {
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.Min);
        Encapsulate(b.Max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Center.X - Extents.X && p.X <= Center.X + Extents.X &&
        p.Y >= Center.Y - Extents.Y && p.Y <= Center.Y + Extents.Y &&
        p.Z >= Center.Z - Extents.Z && p.Z <= Center.Z + Extents.Z;

    public readonly bool Intersects(Bounds b) =>
        MathF.Abs(Center.X - b.Center.X) <= Extents.X + b.Extents.X &&
        MathF.Abs(Center.Y - b.Center.Y) <= Extents.Y + b.Extents.Y &&
        MathF.Abs(Center.Z - b.Center.Z) <= Extents.Z + b.Extents.Z;

    /// <summary>The world box around this box carried through a row-vector matrix.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }

    public readonly float SqrDistance(Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - Center) - Extents, Vector3.Zero);
        return d.LengthSquared();
    }

    public readonly bool Equals(Bounds o) => Center == o.Center && Extents == o.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}

/// <summary>
/// A triangle mesh kept on the CPU: positions, normals, texture coordinates, vertex colours and
/// one index list per submesh (one material slot each). It is sent to the graphics card only when
/// a window draws it, and again after it changes.
/// Winding: a triangle (a, b, c) faces the side that cross(b - a, c - a) points to, which looks
/// clockwise from the front in our left-handed world.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[]? _normals;
    Vector2[]? _uv;
    Color[]? _colors;
    readonly List<int[]> _submeshes = new() { Array.Empty<int>() };
    Bounds _bounds;

    public string Name { get; set; }

    /// <summary>Bumped on every change, so the renderer knows to send the mesh again.</summary>
    public int Version { get; private set; }

    public Mesh(string name = "Mesh") => Name = name;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkModified(); }
    }

    /// <summary>One normal per vertex, or null until set or computed.</summary>
    public Vector3[]? Normals
    {
        get => _normals;
        set { _normals = value; MarkModified(); }
    }

    public Vector2[]? Uv
    {
        get => _uv;
        set { _uv = value; MarkModified(); }
    }

    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; MarkModified(); }
    }

    public int VertexCount => _vertices.Length;

    public int SubMeshCount
    {
        get => _submeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one submesh.");
            while (_submeshes.Count < value) _submeshes.Add(Array.Empty<int>());
            if (_submeshes.Count > value) _submeshes.RemoveRange(value, _submeshes.Count - value);
            MarkModified();
        }
    }

    /// <summary>All triangles of every submesh; setting puts them all in one submesh.</summary>
    public int[] Triangles
    {
        get => _submeshes.Count == 1 ? _submeshes[0] : _submeshes.SelectMany(s => s).ToArray();
        set
        {
            _submeshes.Clear();
            _submeshes.Add(Check(value));
            MarkModified();
        }
    }

    public int[] GetTriangles(int submesh) => _submeshes[submesh];

    public void SetTriangles(int[] triangles, int submesh)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (submesh >= _submeshes.Count) SubMeshCount = submesh + 1;
        _submeshes[submesh] = Check(triangles);
        MarkModified();
    }

    int[] Check(int[] tris)
    {
        ArgumentNullException.ThrowIfNull(tris);
        if (tris.Length % 3 != 0) throw new ArgumentException("Triangle index count must be a multiple of 3.");
        foreach (var i in tris)
            if (i < 0 || i >= _vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.");
        return tris;
    }

    public int TriangleCount => _submeshes.Sum(s => s.Length) / 3;

    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized() is var u && u != Vector3.Zero ? u : Vector3.UnitY;
        _normals = n;
        MarkModified();
    }

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkModified() => Version++;

    /// <summary>
    /// Lets go of the arrays once the graphics card holds the mesh (static batches): the version,
    /// bounds and submesh count stay, so the card's copy is kept and drawn as it is.
    /// </summary>
    internal void ReleaseArrays()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = null;
        _uv = null;
        _colors = null;
        for (int i = 0; i < _submeshes.Count; i++) _submeshes[i] = Array.Empty<int>();
    }

    /// <summary>Sets every vertex colour to one colour.</summary>
    public void SetColor(Color c)
    {
        var cols = new Color[_vertices.Length];
        Array.Fill(cols, c);
        Colors = cols;
    }

    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[]?)_normals?.Clone(),
            _uv = (Vector2[]?)_uv?.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _bounds = _bounds,
        };
        m._submeshes.Clear();
        foreach (var s in _submeshes) m._submeshes.Add((int[])s.Clone());
        return m;
    }

    /// <summary>Builds a mesh from lists; normals are computed when not given.</summary>
    public static Mesh FromArrays(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        var m = new Mesh(name) { Vertices = vertices };
        m.Triangles = triangles;
        m._uv = uv;
        m._colors = colors;
        if (normals is not null) m._normals = normals; else m.RecalculateNormals();
        m.MarkModified();
        return m;
    }
}
