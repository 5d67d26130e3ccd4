/*
 * Checks who owns a material: reading a renderer's Material or Materials gives it private copies,
 * while SharedMaterial hands out the common instance. MakeRenderer puts the same Material objects
 * into several renderers, and the tests write through one of them and look at the others. The
 * remaining tests cover shader lookup by name, default property values and copying a material. A
 * runner is held for the whole test because the renderers live on GameObjects.
 */
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

public class MaterialTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The materials go in through SharedMaterials, so renderers made from the same object start
    /// out sharing it.
    /// </summary>
    static MeshRenderer MakeRenderer(string name, params Material[] mats)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box();
        r.SharedMaterials = mats;
        return r;
    }

    [Fact]
    public void Writing_through_Material_changes_only_this_renderers_copy()
    {
        var template = new Material("Rune Studios/RVS") { Name = "Paint" };
        template.SetColor("_CarColor", Color.White);
        var a = MakeRenderer("A", template);
        var b = MakeRenderer("B", template);

        // Reading Material makes the copy, before SetColor runs. The red therefore lands in the
        // copy, and the template stays white.
        a.Material!.SetColor("_CarColor", Color.Red);

        Assert.Equal(Color.Red, a.Material!.GetColor("_CarColor"));
        Assert.Equal(Color.White, template.GetColor("_CarColor"));
        Assert.Same(template, b.SharedMaterial);
        Assert.Equal(Color.White, b.SharedMaterial!.GetColor("_CarColor"));
        // The copy is made once and kept; the shared slot now holds it.
        Assert.Same(a.Material, a.Material);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.True(a.OwnsMaterial(0));
        Assert.False(b.OwnsMaterial(0));
        Assert.Equal("Rune Studios/RVS", a.Material!.Shader.Name);
    }

    [Fact]
    public void Shared_material_edits_reach_every_renderer_that_holds_it()
    {
        var shared = Material.Lit(Color.White);
        var a = MakeRenderer("A", shared);
        var b = MakeRenderer("B", shared);
        // SharedMaterial returns the common instance and makes no copy, so b sees the change too.
        a.SharedMaterial!.Color = Color.Blue;
        Assert.Equal(Color.Blue, b.SharedMaterial!.Color);
    }

    [Fact]
    public void Materials_copies_every_slot_and_later_slots_stay_independent()
    {
        var body = Material.Lit(Color.White, "body");
        var dirt = new Material("Unlit/Transparent", "dirt");
        var a = MakeRenderer("A", body, Material.Lit(Color.Gray), dirt);
        var b = MakeRenderer("B", body, Material.Lit(Color.Gray), dirt);

        // Reading Materials copies all three slots at once, including the two that are never
        // written to.
        var own = a.Materials;
        own[2]!.SetTextureOffset("_MainTex", new System.Numerics.Vector2(0.5f, 0));

        Assert.Equal(3, own.Length);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(a.OwnsMaterial(i)));
        // The offset went into a's copy of the slot, so the original dirt material keeps its zero
        // offset and b still holds that very object.
        Assert.Equal(System.Numerics.Vector2.Zero, dirt.GetTextureOffset("_MainTex"));
        Assert.Same(dirt, b.SharedMaterials[2]);
        Assert.NotSame(body, a.SharedMaterials[0]);
    }

    [Fact]
    public void Assigning_a_material_as_the_renderers_own_does_not_copy_it()
    {
        var mine = Material.Lit(Color.Green);
        var a = MakeRenderer("A", Material.Lit(Color.White));
        a.Material = mine;
        Assert.Same(mine, a.Material);
        // Assigning SharedMaterial ends ownership of the slot, even though the renderer had a
        // material of its own before.
        a.SharedMaterial = Material.Lit(Color.Black);
        Assert.False(a.OwnsMaterial(0));
    }

    [Fact]
    public void A_clone_of_a_renderer_with_its_own_copy_makes_a_fresh_copy_of_its_own()
    {
        var template = Material.Lit(Color.White);
        var a = MakeRenderer("A", template);
        a.Material!.Color = Color.Red;
        var clone = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;

        // The clone is made after a received its red copy. If cloning also passed on the
        // ownership, this write would go into a's material and turn it blue.
        clone.Material!.Color = Color.Blue;

        Assert.Equal(Color.Red, a.Material!.Color);
        Assert.Equal(Color.Blue, clone.Material!.Color);
        Assert.Equal(Color.White, template.Color);
    }

    /// <summary>
    /// The program and the transparency are separate results: the two Diffuse names under Legacy
    /// Shaders both map to Lit, but one of them is transparent.
    /// </summary>
    [Theory]
    [InlineData("Rune Studios/RVS", ShaderProgram.CarBody, false)]
    [InlineData("Standard", ShaderProgram.Lit, false)]
    [InlineData("Legacy Shaders/Diffuse", ShaderProgram.Lit, false)]
    [InlineData("Unlit/Color", ShaderProgram.Unlit, false)]
    [InlineData("Particles/Additive", ShaderProgram.Particles, true)]
    [InlineData("Legacy Shaders/Transparent/Diffuse", ShaderProgram.Lit, true)]
    [InlineData("Water", ShaderProgram.Water, true)]
    [InlineData("Nature/Terrain/Diffuse", ShaderProgram.Terrain, false)]
    public void Shader_names_map_to_our_programs(string name, ShaderProgram program, bool transparent)
    {
        var s = Shader.Find(name);
        Assert.NotNull(s);
        Assert.Equal(program, s!.Program);
        Assert.Equal(transparent, s.IsTransparent);
    }

    [Fact]
    public void An_unknown_shader_name_is_a_clear_error_and_Find_gives_null()
    {
        Assert.Null(Shader.Find("No/Such Shader"));
        // Find reports an unknown name with null, whereas the constructor throws and must put the
        // name in its message.
        var e = Assert.Throws<KeyNotFoundException>(() => new Material("No/Such Shader"));
        Assert.Contains("No/Such Shader", e.Message);
    }

    [Fact]
    public void Properties_read_back_with_sensible_defaults()
    {
        var m = new Material("Standard");
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
        // The second argument is returned because _Cutoff has not been set on this material yet.
        Assert.Equal(0.5f, m.GetFloat("_Cutoff", 0.5f));
        Assert.Equal(System.Numerics.Vector2.One, m.MainTextureScale);
        m.SetFloat("_Cutoff", 0.3f);
        m.EnableKeyword("_EMISSION");
        var copy = new Material(m);
        Assert.Equal(0.3f, copy.GetFloat("_Cutoff"));
        Assert.True(copy.IsKeywordEnabled("_EMISSION"));
        // The copy was taken at 0.3 and must hold its own values, so a later write to the source
        // may not reach it.
        m.SetFloat("_Cutoff", 0.9f);
        Assert.Equal(0.3f, copy.GetFloat("_Cutoff"));
    }
}
