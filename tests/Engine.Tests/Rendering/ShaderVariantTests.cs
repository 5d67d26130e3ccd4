/*
 * Checks how a draw's needs become a shader variant, and when a blended draw can be skipped.
 * ShaderVariant.For packs the program and its needs into an int, Defines turns that int into
 * #define lines, and Apply puts them into the source. The composite pass takes a parallel route
 * through Composite, CompositeDefines and Insert. Another test reads the engine's own fragment
 * sources by reflection, so that the switches they test stay in step with the ones the variants
 * set. The last tests ask GpuRenderer.LeavesNoTrace about materials built on the spot.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Rendering.Gpu;

namespace Avtopark.Engine.Tests.Rendering;

public class ShaderVariantTests
{
    /// <summary>
    /// Goes through the packed int as a real draw would, then splits the text into one entry per
    /// switch. Empty entries are dropped so that the newline after the last define doesn't count as
    /// a switch.
    /// </summary>
    static string[] DefinesOf(ShaderProgram program, bool shadows, int lights, int fog, bool emission, bool cutout) =>
        ShaderVariant.Defines(ShaderVariant.For(program, shadows, lights, fog, emission, cutout))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Rows list the switches in the order Defines writes them. FOG carries a number and is present
    /// even at 0, and a level of 9 comes out as 3. The other switches are only present or absent: 1
    /// light and 3 lights both give a bare LIGHTS. CarBody ignores the emission map and cutout it
    /// is handed.
    /// </summary>
    [Theory]
    // program, shadows, lights, fog, emission map, cutout -> the program's switches
    [InlineData(ShaderProgram.Lit, false, 0, 0, false, false, "#define FOG 0")]
    [InlineData(ShaderProgram.Lit, true, 3, 2, false, false, "#define SHADOWS|#define LIGHTS|#define FOG 2")]
    [InlineData(ShaderProgram.Lit, false, 1, 1, true, true, "#define LIGHTS|#define EMISSION_MAP|#define CUTOUT|#define FOG 1")]
    [InlineData(ShaderProgram.Lit, false, 0, 9, false, false, "#define FOG 3")]
    [InlineData(ShaderProgram.CarBody, true, 0, 3, true, true, "#define SHADOWS|#define FOG 3")]
    [InlineData(ShaderProgram.Terrain, true, 2, 1, false, false, "#define SHADOWS|#define LIGHTS|#define FOG 1")]
    [InlineData(ShaderProgram.Water, false, 1, 0, false, false, "#define LIGHTS|#define FOG 0")]
    // Unlit things take no light and no shadow, whatever reaches them; alpha test stays.
    [InlineData(ShaderProgram.Unlit, true, 4, 1, true, true, "#define CUTOUT|#define FOG 1")]
    [InlineData(ShaderProgram.Particles, true, 4, 2, false, false, "#define FOG 2")]
    public void A_draw_gets_only_the_parts_it_uses(ShaderProgram program, bool shadows, int lights, int fog, bool emission, bool cutout, string expected)
    {
        // Arrays compare element by element, so a missing, extra or reordered switch fails.
        Assert.Equal(expected.Split('|'), DefinesOf(program, shadows, lights, fog, emission, cutout));
    }

    [Fact]
    public void Different_needs_make_different_variants_and_equal_needs_the_same()
    {
        int plain = ShaderVariant.For(ShaderProgram.Lit, false, 0, 1, false, false);
        Assert.Equal(plain, ShaderVariant.For(ShaderProgram.Lit, false, 0, 1, false, false));
        // Each entry changes exactly one need from the plain variant, so a need that doesn't reach
        // the packed int shows up as a match with it.
        var others = new[]
        {
            ShaderVariant.For(ShaderProgram.Lit, true, 0, 1, false, false),
            ShaderVariant.For(ShaderProgram.Lit, false, 1, 1, false, false),
            ShaderVariant.For(ShaderProgram.Lit, false, 0, 2, false, false),
            ShaderVariant.For(ShaderProgram.Lit, false, 0, 1, true, false),
            ShaderVariant.For(ShaderProgram.Lit, false, 0, 1, false, true),
        };
        Assert.DoesNotContain(plain, others);
        // Catches two needs sharing the same bits, which the comparison with the plain variant
        // alone would miss.
        Assert.Equal(others.Length, others.Distinct().Count());
        // Any number of lights is the same program: the loop count is a uniform.
        Assert.Equal(ShaderVariant.For(ShaderProgram.Lit, false, 1, 1, false, false), ShaderVariant.For(ShaderProgram.Lit, false, 8, 1, false, false));
    }

    [Fact]
    public void Switches_go_right_after_the_version_line()
    {
        const string src = "#version 330\nvoid main() {}\n";
        int flags = ShaderVariant.For(ShaderProgram.Lit, true, 0, 2, false, false);
        Assert.Equal("#version 330\n#define SHADOWS\n#define FOG 2\nvoid main() {}\n", ShaderVariant.Apply(src, flags));
        // Without a version line there is no place for the switches, so Apply must throw. Throws
        // wants exactly ArgumentException; a derived type fails too.
        Assert.Throws<ArgumentException>(() => ShaderVariant.Apply("void main() {}\n", flags));
    }

    /// <summary>
    /// Finds sources by naming rule: a static string field of ShaderSources whose name ends in
    /// "Fragment" is picked up without being listed here. The type is looked up by its full name as
    /// text, so renaming or moving it breaks this at run time, not at compile time.
    /// </summary>
    static IEnumerable<(string name, string source)> Sources() =>
        typeof(ShaderVariant).Assembly.GetType("Avtopark.Engine.Rendering.Gpu.ShaderSources")!
            .GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(string) && f.Name.EndsWith("Fragment", StringComparison.Ordinal))
            .Select(f => (f.Name, (string)f.GetValue(null)!));

    [Fact]
    public void The_sources_test_only_switches_the_variants_set_and_close_every_block()
    {
        // A switch newly tested in a shader must be added here as well, or the scan below fails.
        var known = new HashSet<string> { "SHADOWS", "LIGHTS", "EMISSION_MAP", "CUTOUT", "FOG", "BLOOM", "SHAFTS", "GRADING" };
        var sources = Sources().ToList();
        // Guards against an empty scan, which would let the loop pass without checking anything.
        Assert.Contains(sources, s => s.name == "LitFragment");
        foreach (var (name, src) in sources)
        {
            // Captures the first word after the directive, so "#if FOG > 1" yields FOG.
            foreach (Match m in Regex.Matches(src, @"^\s*#(?:ifdef|ifndef|if|elif)\s+(\w+)", RegexOptions.Multiline))
                Assert.True(known.Contains(m.Groups[1].Value), $"{name} tests the unknown switch {m.Groups[1].Value}");
            // The pattern also matches #ifdef and #ifndef, since both begin with #if; #elif and
            // #else open no block of their own and are not counted.
            int opens = Regex.Matches(src, @"^\s*#if", RegexOptions.Multiline).Count;
            int closes = Regex.Matches(src, @"^\s*#endif", RegexOptions.Multiline).Count;
            Assert.True(opens == closes, $"{name}: {opens} #if blocks, {closes} #endif");
        }
        // The lit program's optional parts are really behind their switches.
        var lit = sources.Single(s => s.name == "LitFragment").source;
        // Only whitespace may stand between the switch and the guarded statement, so even a
        // comment put between them in the shader fails these patterns.
        Assert.Matches(new Regex(@"#ifndef SHADOWS\s+return 1\.0;"), lit);
        Assert.Matches(new Regex(@"#ifdef EMISSION_MAP\s+emission \*= texture"), lit);
        Assert.Matches(new Regex(@"#ifdef CUTOUT\s+if \(albedo\.a < _Cutoff\) discard;"), lit);
        // So are the composite's: each lookup and the grading only in the variant that has it.
        var composite = sources.Single(s => s.name == "CompositeFragment").source;
        Assert.Matches(new Regex(@"#ifdef BLOOM\s+c \+= texture\(bloom"), composite);
        Assert.Matches(new Regex(@"#ifdef SHAFTS\s+c \+= texture\(shafts"), composite);
        Assert.Matches(new Regex(@"#ifdef GRADING\s+c \*= exposure"), composite);
    }

    [Theory]
    [InlineData(0f, 0f, false, "")]                                   // only a render scale: a plain copy
    [InlineData(0.8f, 0f, false, "#define BLOOM\n")]
    [InlineData(0f, 0.5f, false, "#define SHAFTS\n")]
    [InlineData(0f, 0f, true, "#define GRADING\n")]
    [InlineData(0.8f, 0.5f, true, "#define BLOOM\n#define SHAFTS\n#define GRADING\n")]
    [InlineData(-1f, -0.5f, false, "")]                               // nothing added: left out as before
    public void The_composite_holds_only_the_parts_that_change_the_picture(float bloom, float shafts, bool grading, string defines)
    {
        // The one shafts number fills all three components of the colour.
        int flags = ShaderVariant.Composite(bloom, new System.Numerics.Vector3(shafts), grading);
        Assert.Equal(defines, ShaderVariant.CompositeDefines(flags));
        Assert.InRange(flags, 0, ShaderVariant.CompositeFull);
        // Does not depend on the row: the define lands between the version line and the rest, even
        // when the source has no final newline.
        Assert.Equal("#version 330\n#define GRADING\nx", ShaderVariant.Insert("#version 330\nx", ShaderVariant.CompositeDefines(ShaderVariant.CompositeGrading)));
    }

    [Theory]
    [InlineData("Legacy Shaders/Transparent/Diffuse", 0f, true)]    // a clean car's dirt layer
    [InlineData("Legacy Shaders/Transparent/Diffuse", 0.02f, false)]
    [InlineData("Particles/Additive", 0f, true)]
    [InlineData("Particles/Alpha Blended", 0f, true)]
    [InlineData("Particles/Alpha Blended", 0.5f, false)]
    [InlineData("Standard", 0f, false)]                             // opaque: alpha means nothing
    [InlineData("Unlit/Transparent Cutout", 0f, false)]             // cut out: drawn as the test decides
    public void Only_fully_transparent_blended_draws_are_left_out(string shader, float alpha, bool leftOut)
    {
        // The blend mode comes from the shader name, and only alpha varies: 0 is left out for
        // blended shaders, while 0.02 is still drawn.
        var m = new Material(shader, "M") { Color = new Color(1, 1, 1, alpha) };
        Assert.Equal(leftOut, GpuRenderer.LeavesNoTrace(m));
    }

    [Fact]
    public void A_lit_draw_added_on_top_is_drawn_even_at_zero_alpha()
    {
        // The lit program writes its light whatever the alpha when it is added on.
        var m = new Material(new Shader("Test/LitAdd", ShaderProgram.Lit, BlendMode.Additive), "M") { Color = new Color(1, 1, 1, 0) };
        // The additive particle row above, with the same zero alpha, is left out; here the Lit
        // program makes the difference.
        Assert.False(GpuRenderer.LeavesNoTrace(m));
    }
}
