using System.Numerics;

namespace Avtopark.Content;

/// <summary>
/// A triangle mesh as plain lists, made by the content generators and turned into a drawable mesh
/// and a static collider by the scene code. Positions in world space, metres.
/// Winding follows the engine: a triangle (a, b, c) faces the side that cross(b - a, c - a) points to.
/// Colours are linear RGBA from 0 to 1.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Vertices { get; }
    public List<Vector3> Normals { get; }
    public List<Vector2> Uvs { get; }
    public List<Vector4> Colors { get; }
    public List<int> Indices { get; }

    public MeshData() : this(0, 0) { }

    /// <summary>An empty mesh with room for <paramref name="vertices"/> vertices and <paramref name="indices"/> indices (a generator that knows its size saves the lists' growing).</summary>
    public MeshData(int vertices, int indices)
    {
        Vertices = new List<Vector3>(vertices);
        Normals = new List<Vector3>(vertices);
        Uvs = new List<Vector2>(vertices);
        Colors = new List<Vector4>(vertices);
        Indices = new List<int>(indices);
    }

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Indices.Count / 3;
    public bool IsEmpty => Indices.Count == 0;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4 color)
    {
        Vertices.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Vertices.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices as given.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a triangle wound so that it faces the side <paramref name="facing"/> points to.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
        if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>Adds the quad a-b-c-d (in order round its edge) as two triangles facing <paramref name="facing"/>.</summary>
    public void AddQuadFacing(int a, int b, int c, int d, Vector3 facing)
    {
        AddTriangleFacing(a, b, c, facing);
        AddTriangleFacing(a, c, d, facing);
    }

    /// <summary>Lets the lists go of the room they grew beyond their contents (for a mesh kept for long).</summary>
    public void TrimExcess()
    {
        Vertices.TrimExcess();
        Normals.TrimExcess();
        Uvs.TrimExcess();
        Colors.TrimExcess();
        Indices.TrimExcess();
    }

    /// <summary>Copies another mesh's vertices and triangles into this one.</summary>
    public void Append(MeshData other)
    {
        int offset = Vertices.Count;
        Vertices.AddRange(other.Vertices);
        Normals.AddRange(other.Normals);
        Uvs.AddRange(other.Uvs);
        Colors.AddRange(other.Colors);
        foreach (var i in other.Indices) Indices.Add(i + offset);
    }

    /// <summary>Smallest and largest corner of the vertices; both zero for an empty mesh.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>Throws when the lists disagree in length or an index is out of range.</summary>
    public void Validate()
    {
        int n = Vertices.Count;
        if (Normals.Count != n || Uvs.Count != n || Colors.Count != n)
            throw new InvalidOperationException($"Mesh lists differ in length: {n} vertices, {Normals.Count} normals, {Uvs.Count} uvs, {Colors.Count} colours.");
        if (Indices.Count % 3 != 0) throw new InvalidOperationException($"Index count {Indices.Count} is not a multiple of 3.");
        foreach (var i in Indices)
            if ((uint)i >= (uint)n) throw new InvalidOperationException($"Index {i} is out of range for {n} vertices.");
    }
}

/// <summary>Colours the generators give to vertices.</summary>
public static class ContentColors
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 KerbRed = new(0.78f, 0.08f, 0.06f, 1f);
    public static readonly Vector4 KerbWhite = new(0.94f, 0.94f, 0.92f, 1f);
    public static readonly Vector4 MarkingWhite = new(0.92f, 0.92f, 0.9f, 1f);
    public static readonly Vector4 MarkingYellow = new(0.95f, 0.78f, 0.1f, 1f);
    public static readonly Vector4 Asphalt = new(0.24f, 0.24f, 0.26f, 1f);
    public static readonly Vector4 Dirt = new(0.52f, 0.4f, 0.27f, 1f);
    public static readonly Vector4 Concrete = new(0.62f, 0.61f, 0.58f, 1f);
    public static readonly Vector4 Grass = new(0.33f, 0.5f, 0.2f, 1f);
    public static readonly Vector4 Field = new(0.72f, 0.64f, 0.3f, 1f);
    public static readonly Vector4 Gravel = new(0.55f, 0.52f, 0.46f, 1f);
    public static readonly Vector4 Sand = new(0.76f, 0.7f, 0.5f, 1f);
    public static readonly Vector4 Water = new(0.16f, 0.34f, 0.5f, 0.85f);
    public static readonly Vector4 Village = new(0.4f, 0.46f, 0.24f, 1f);
}
