/*
 * Tests terrain heights, layer weights and mesh through a ground object built by Make, along with
 * two checks that need no terrain: shader name lookup and texture reduction. xUnit builds a new
 * instance of the class for each case, so the runner is created before the test body and disposed
 * after it.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Rendering.Gpu;

namespace Avtopark.Engine.Tests.Rendering;

public class TerrainTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public void Dispose() => _run.Dispose();

    Terrain Make()
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(-50, 2, -50);
        // 11 samples over 100 m put a vertex every 10 m. World x = -45 is local x = 5, halfway
        // between heights 0 and 1, so 0.5 plus the object's y of 2 gives 2.5.
        var t = go.AddComponent<Terrain>();
        // a ramp rising 1 m for every 10 m along X
        t.SetHeights(new Vector2(100, 100), 11, (x, z) => x * 0.1f);
        return t;
    }

    [Theory]
    [InlineData(-50f, -50f, 2f)]
    [InlineData(0f, 0f, 7f)]
    [InlineData(-45f, 10f, 2.5f)]     // between two samples
    [InlineData(-500f, 0f, 2f)]       // off the edge: clamped to it
    [InlineData(500f, 0f, 12f)]
    public void Heights_are_sampled_between_the_vertices_in_world_space(float x, float z, float y)
    {
        Assert.Equal(y, Make().SampleHeight(new Vector3(x, 0, z)), 3);
    }

    [Fact]
    public void Layer_weights_are_normalised_and_ride_in_the_vertex_colours()
    {
        var t = Make();
        // The raw weights sum to 4, so 3 and 1 become 0.75 and 0.25.
        t.SetSplat((x, z) => x < 50 ? new Vector4(3, 1, 0, 0) : Vector4.Zero);
        Assert.Equal(new Vector4(0.75f, 0.25f, 0, 0), t.SplatAt(10, 10));
        Assert.Equal(new Vector4(1, 0, 0, 0), t.SplatAt(90, 10)); // no weight at all falls back to the first layer
        var mesh = t.Mesh;
        // 11 by 11 samples make 121 vertices.
        Assert.Equal(121, mesh.VertexCount);
        Assert.Equal(0.75f, mesh.Colors![0].R, 3);
        Assert.Equal(new Vector3(100, 10, 100), mesh.Bounds.Size);
        Assert.True(t.WorldBounds.Contains(new Vector3(0, 5, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLayer(4, new TerrainLayer()));
    }

    [Fact]
    public void Terrain_shader_names_pick_the_terrain_program()
    {
        Assert.Equal(ShaderProgram.Terrain, Shader.Find("Nature/Terrain/Diffuse")!.Program);
        Assert.Equal(ShaderProgram.Terrain, Shader.Find("Nature/Terrain/Specular")!.Program);
    }

    [Theory]
    [InlineData(0, 64)]
    [InlineData(1, 32)]
    [InlineData(2, 16)]
    [InlineData(3, 8)]
    public void The_texture_limit_halves_what_goes_to_the_graphics_card(int steps, int size)
    {
        var t = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++) t.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.Black);
        var (px, w, h) = GpuResources.Reduced(t, steps);
        Assert.Equal(size, w);
        Assert.Equal(size, h);
        // Equal black and white average to 127.5; the range leaves room for rounding.
        if (steps > 0) Assert.InRange(px[0], 126, 129); // a checker averages to grey
    }
}
