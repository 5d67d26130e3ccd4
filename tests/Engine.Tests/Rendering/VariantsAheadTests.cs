using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Rendering.Gpu;

namespace Avtopark.Engine.Tests.Rendering;

/// <summary>
/// The program variants made while the game thread waits for a scene's colliders are the ones its
/// first frame will draw with: each material's program with its emission map and alpha test,
/// shadows where the draw takes them and the sun casts them, the settings' fog; and the car paint.
/// </summary>
public class VariantsAheadTests : IDisposable
{
    readonly HeadlessRunner _run = new();

    public VariantsAheadTests() => QualitySettings.Reset();

    public void Dispose()
    {
        _run.Dispose();
        QualitySettings.Reset();
    }

    static MeshRenderer Thing(string name, Material m, bool receive, bool isStatic, Vector3 at)
    {
        var go = new GameObject(name) { IsStatic = isStatic };
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box();
        r.SharedMaterial = m;
        r.ReceiveShadows = receive;
        return r;
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Each_material_gives_the_variant_its_draws_take(bool shadows, int fog)
    {
        var wood = Material.Lit(Color.Gray, "Wood");
        var glow = Material.Lit(Color.White, "Glow");
        glow.SetTexture("_EmissionMap", Texture2D.White);
        var leaves = new Material(new Shader("Test/Leaves", ShaderProgram.Lit, BlendMode.Cutout), "Leaves");
        var sign = Material.Unlit(Color.White, "Sign");
        // Two batched walls of one material, a glowing lamp and a tree that take no shadows, a
        // sign, and a second wood crate that takes none either (the same material twice over).
        var walls = new[] { Thing("Wall1", wood, true, true, new Vector3(0, 0, 0)), Thing("Wall2", wood, true, true, new Vector3(2, 0, 0)) };
        StaticBatching.Combine(walls);
        Thing("Lamp", glow, false, false, new Vector3(5, 0, 0));
        Thing("Tree", leaves, true, false, new Vector3(8, 0, 0));
        Thing("Sign", sign, true, false, new Vector3(11, 0, 0));
        Thing("Crate", wood, false, false, new Vector3(14, 0, 0));

        var got = GpuRenderer.VariantsAhead(RenderWorld.Current!, shadows, fog);

        var expected = new List<(ShaderProgram, int)>
        {
            (ShaderProgram.Lit, ShaderVariant.For(ShaderProgram.Lit, shadows, 0, fog, false, false)),
            (ShaderProgram.Lit, ShaderVariant.For(ShaderProgram.Lit, false, 0, fog, true, false)),
            (ShaderProgram.Lit, ShaderVariant.For(ShaderProgram.Lit, shadows, 0, fog, false, true)),
            (ShaderProgram.Unlit, ShaderVariant.For(ShaderProgram.Unlit, false, 0, fog, false, false)),
            (ShaderProgram.Lit, ShaderVariant.For(ShaderProgram.Lit, false, 0, fog, false, false)),
            (ShaderProgram.CarBody, ShaderVariant.For(ShaderProgram.CarBody, shadows, 0, fog, false, false)),
        };
        // Without shadows the wood's two draws are one variant.
        expected = expected.Distinct().ToList();
        Assert.Equal(expected, got);
    }
}
