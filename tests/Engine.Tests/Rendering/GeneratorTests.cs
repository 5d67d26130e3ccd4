/*
 * Checks the generated meshes and textures by measurable properties instead of stored pictures.
 * Make, MakeTexture and MakeLarge turn a name from the theory data into a mesh or texture, and the
 * tests then measure winding, size, repeatability, seams or brightness. In all three switches the
 * last name is served by the default arm. SerialOnThisThread is a static switch, so the test that
 * sets it must put it back before painting the texture it compares with.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

public class GeneratorTests
{
    /// <summary>
    /// A name added here needs an arm in Make as well. Without one it falls through to the wedge,
    /// and the test would measure the wrong shape.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "cone", "sphere", "capsule", "wedge" };

    static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(2, 3, 4),
        "plane" => Primitives.Plane(10, 10, 4, 4),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "cone" => Primitives.Cone(0.5f, 2f, 12),
        "sphere" => Primitives.Sphere(1f, 12, 8),
        "capsule" => Primitives.Capsule(0.5f, 2f, 12, 4),
        _ => Primitives.Wedge(2, 1, 3),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generated_triangles_face_the_way_their_normals_point(string shape)
    {
        var m = Make(shape);
        var v = m.Vertices;
        var n = m.Normals!;
        var tris = m.Triangles;
        Assert.True(tris.Length >= 3);
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // The cross product of two edges points to the side the winding faces. A positive dot
            // product with the summed vertex normals means that both agree.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // A triangle collapsed to a line or point has a cross product near zero and so no
            // direction to compare.
            if (face.LengthSquared() < 1e-12f) continue; // the poles of a sphere
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0, $"{shape} triangle {i / 3} is wound against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outward(string shape)
    {
        // A flat sheet encloses no volume, so it has no outside to face.
        if (shape == "plane") return;
        var m = Make(shape);
        var centre = m.Bounds.Center;
        var v = m.Vertices;
        var tris = m.Triangles;
        // Each term is six times the signed volume of the tetrahedron between a triangle and the
        // centre. For a closed mesh the sum is positive when the triangles face outward, even if
        // single terms near a hollow would be negative.
        float outward = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]]; var b = v[tris[i + 1]]; var c = v[tris[i + 2]];
            outward += Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre);
        }
        Assert.True(outward > 0, $"{shape} faces inward");
    }

    [Fact]
    public void Sizes_are_what_was_asked()
    {
        Assert.Equal(new Vector3(2, 3, 4), Primitives.Box(2, 3, 4).Bounds.Size);
        // Sixteen sides, a multiple of four, let the ring have vertices on both the X and Z axes.
        // The width can then reach the full diameter of 1 exactly.
        Assert.Equal(new Vector3(1, 2, 1), Primitives.Cylinder(0.5f, 2f, 16).Bounds.Size);
        // The height of 2 includes both round ends, which take 0.5 each and leave 1 for the
        // straight part.
        Assert.Equal(2f, Primitives.Capsule(0.5f, 2f).Bounds.Size.Y, 4);
        var wedge = Primitives.Wedge(2, 1, 3);
        Assert.Equal(new Vector3(2, 1, 3), wedge.Bounds.Size);
    }

    [Fact]
    public void A_mesh_from_vertex_lists_checks_its_indices()
    {
        var verts = new[] { Vector3.Zero, Vec3.Up, Vec3.Right };
        var m = Mesh.FromArrays("tri", verts, new[] { 0, 1, 2 });
        Assert.Equal(1, m.TriangleCount);
        // Three vertices allow the indices 0 to 2, so 3 is refused. The next call is refused
        // because two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, 3 }, 0));
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }, 0));
        // Writing to index 1 while just submesh 0 exists adds a second submesh.
        m.SetTriangles(new[] { 0, 2, 1 }, 1);
        Assert.Equal(2, m.SubMeshCount);
        int before = m.Version;
        m.RecalculateNormals();
        // Version has to rise on a change. The test accepts any increase, not exactly one.
        Assert.True(m.Version > before);
    }

    public static TheoryData<string> Textures => new() { "noise", "asphalt", "dirt", "grass", "road", "facade", "damage", "lamp", "dirtOverlay" };

    static Texture2D MakeTexture(string name, int seed) => name switch
    {
        "noise" => TextureGen.Noise(64, seed),
        "asphalt" => TextureGen.Asphalt(64, seed),
        "dirt" => TextureGen.Dirt(64, seed),
        "grass" => TextureGen.Grass(64, seed),
        "road" => TextureGen.Road(64, TextureGen.RoadMarking.EdgesAndDashedCentre, seed),
        "facade" => TextureGen.BrickWithWindows(64, 2, 2, 0.5f, seed),
        "damage" => TextureGen.Damage(3, 4, 64, seed),
        "lamp" => TextureGen.Lamp(seed % 2 == 0, null, 32),
        _ => TextureGen.DirtOverlay(0.7f, 64, seed),
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void Texture_generators_give_the_same_pixels_for_the_same_seed(string name)
    {
        Assert.Equal(MakeTexture(name, 2).Hash(), MakeTexture(name, 2).Hash());
        // The lamp uses its seed just to choose on or off. Seeds 2 and 8 are both even, so they
        // paint the same lit lamp and would fail this comparison.
        if (name != "lamp") Assert.NotEqual(MakeTexture(name, 2).Hash(), MakeTexture(name, 8).Hash());
    }

    public static TheoryData<string> LargeTextures => new() { "noise", "asphalt", "dirt", "grass", "road", "facade", "windows", "damage", "softDot", "dirtOverlay" };

    /// <summary>
    /// Sizes here must stay at or above TextureGen.ParallelFromSize. The smallest is softDot at 64,
    /// so raising the limit beyond that fails the width check in the test below.
    /// </summary>
    static Texture2D MakeLarge(string name) => name switch
    {
        "noise" => TextureGen.Noise(256, 4),
        "asphalt" => TextureGen.Asphalt(256),
        "dirt" => TextureGen.Dirt(128),
        "grass" => TextureGen.Grass(256),
        "road" => TextureGen.Road(256, TextureGen.RoadMarking.Crossing),
        "facade" => TextureGen.BrickWithWindows(256, 4, 3, 0.4f),
        "windows" => TextureGen.WindowLights(256, 4, 3, 0.4f),
        "damage" => TextureGen.Damage(4, 6, 128),
        "softDot" => TextureGen.SoftDot(64),
        _ => TextureGen.DirtOverlay(0.6f, 128),
    };

    [Theory]
    [MemberData(nameof(LargeTextures))]
    public void Large_textures_painted_on_worker_threads_equal_those_painted_on_one(string name)
    {
        byte[] serial;
        TextureGen.SerialOnThisThread = true;
        // The flag goes back in a finally block, before the second texture is painted. Were it
        // still set, both textures would be painted serially and their equality would say nothing
        // about the threads.
        try { serial = MakeLarge(name).Pixels; }
        finally { TextureGen.SerialOnThisThread = false; }
        var parallel = MakeLarge(name);
        Assert.True(parallel.Width >= TextureGen.ParallelFromSize);
        Assert.Equal(serial, parallel.Pixels);
    }

    [Fact]
    public void Damage_stages_grow_from_clean_to_heavily_marked()
    {
        float Coverage(Texture2D t)
        {
            float a = 0;
            // Pixels take four bytes with alpha last, so starting at 3 and stepping by 4 sums the
            // alpha. Dividing by 255 per pixel gives a mean from 0 to 1.
            for (int i = 3; i < t.Pixels.Length; i += 4) a += t.Pixels[i];
            return a / (t.Width * t.Height * 255f);
        }
        var stages = Enumerable.Range(0, 4).Select(s => Coverage(TextureGen.Damage(s, 4, 64))).ToArray();
        // Stage 0 must be fully transparent, so the comparison is exact. The later stages need
        // just a strict order.
        Assert.Equal(0f, stages[0]);
        Assert.True(stages[1] < stages[2] && stages[2] < stages[3], string.Join(", ", stages));
    }

    [Fact]
    public void Noise_tiles_across_its_edges()
    {
        const int n = 128;
        var t = TextureGen.Noise(n, 5, cells: 4, octaves: 3);
        float seam = 0, inner = 0;
        for (int y = 0; y < n; y++)
        {
            // Columns 127 and 0 meet when the texture repeats, and columns 64 and 65 are ordinary
            // neighbours. A seam that tiles should differ about as much as the inside does.
            seam += MathF.Abs(t.GetPixel(n - 1, y).R - t.GetPixel(0, y).R);
            inner += MathF.Abs(t.GetPixel(n / 2, y).R - t.GetPixel(n / 2 + 1, y).R);
        }
        // The factor of two allows for chance, and the added 0.5 keeps the bound usable when the
        // inner difference is close to zero.
        Assert.True(seam < inner * 2f + 0.5f, $"seam {seam} vs inner {inner}");
    }

    [Fact]
    public void Road_markings_are_brighter_than_the_asphalt_between_them()
    {
        var t = TextureGen.Road(128, TextureGen.RoadMarking.CentreSolid);
        float line = 0, tar = 0;
        // Column 64 runs down the middle of the 128 pixels, on the solid line. Column 32 lies
        // halfway to the edge, on bare asphalt.
        for (int y = 0; y < 128; y++) { line += t.GetPixel(64, y).R; tar += t.GetPixel(32, y).R; }
        Assert.True(line > tar * 2f);
    }

    [Fact]
    public void A_lamp_is_bright_when_on_and_dim_when_off()
    {
        var on = TextureGen.Lamp(true).GetPixel(16, 16);
        var off = TextureGen.Lamp(false).GetPixel(16, 16);
        Assert.True(on.Grayscale > 0.8f);
        Assert.True(off.Grayscale < 0.4f);
    }

    [Fact]
    public void A_generated_cube_map_reads_back_by_direction()
    {
        var cube = TextureGen.SkyCubemap(16, Color.Blue, Color.White, Color.Black);
        // Straight up must read the first colour, blue, and straight down the last one, black.
        Assert.True(cube.SampleWorld(Vec3.Up).B > 0.9f && cube.SampleWorld(Vec3.Up).R < 0.2f);
        Assert.True(cube.SampleWorld(Vec3.Down).Grayscale < 0.1f);
        // every face direction samples back its own face
        for (int f = 0; f < 6; f++)
        {
            // Faces get red values of 0, 1/6 and so on up to 5/6, so a direction that lands on a
            // wrong face reads at least 0.16 off. The tolerance of 0.01 covers rounding to bytes,
            // which is under 0.004.
            cube.Faces[f].Fill(new Color(f / 6f, 0, 0));
            cube.Apply();
        }
        for (int f = 0; f < 6; f++)
            Assert.InRange(cube.SampleWorld(Cubemap.FaceDirection(f, 8, 8, 16)).R, f / 6f - 0.01f, f / 6f + 0.01f);
    }
}
