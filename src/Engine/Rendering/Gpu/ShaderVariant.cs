namespace Avtopark.Engine.Rendering.Gpu;

/// <summary>
/// Which optional parts one draw's fragment program holds. Each combination is compiled once, the
/// first time a draw needs it, from the same source with preprocessor switches.
/// </summary>
internal static class ShaderVariant
{
    public const int Shadows = 1;       // looks the sun's shadow map up
    public const int Lights = 2;        // point and spot lights reach the draw
    public const int EmissionMap = 4;   // lit: the emission colour is scaled by a texture
    public const int Cutout = 8;        // alpha test (discard below the cut-off)
    const int FogShift = 4;             // two bits: 0 none, 1 linear, 2 exponential, 3 squared exponential

    /// <summary>The variant of a world program for one draw.</summary>
    /// <param name="program">The material's program.</param>
    /// <param name="shadows">The draw receives shadows and this view has a valid shadow map.</param>
    /// <param name="lights">How many point and spot lights reach the draw's box.</param>
    /// <param name="fogMode">0 no fog, else the fog curve (1 linear, 2 exponential, 3 squared exponential).</param>
    /// <param name="emissionMap">The material has an emission texture.</param>
    /// <param name="cutout">The material is alpha-tested.</param>
    public static int For(ShaderProgram program, bool shadows, int lights, int fogMode, bool emissionMap, bool cutout)
    {
        int fog = Math.Clamp(fogMode, 0, 3) << FogShift;
        switch (program)
        {
            case ShaderProgram.Lit:
                return fog | (shadows ? Shadows : 0) | (lights > 0 ? Lights : 0) | (emissionMap ? EmissionMap : 0) | (cutout ? Cutout : 0);
            case ShaderProgram.CarBody:
            case ShaderProgram.Terrain:
            case ShaderProgram.Water:
                return fog | (shadows ? Shadows : 0) | (lights > 0 ? Lights : 0);
            default:
                // Unlit, particles, sprites and lines: no lighting at all.
                return fog | (cutout ? Cutout : 0);
        }
    }

    /// <summary>The fog curve of a variant (0 none).</summary>
    public static int Fog(int flags) => (flags >> FogShift) & 3;

    /// <summary>The preprocessor lines that select a variant.</summary>
    public static string Defines(int flags)
    {
        var sb = new System.Text.StringBuilder();
        if ((flags & Shadows) != 0) sb.Append("#define SHADOWS\n");
        if ((flags & Lights) != 0) sb.Append("#define LIGHTS\n");
        if ((flags & EmissionMap) != 0) sb.Append("#define EMISSION_MAP\n");
        if ((flags & Cutout) != 0) sb.Append("#define CUTOUT\n");
        sb.Append("#define FOG ").Append(Fog(flags)).Append('\n');
        return sb.ToString();
    }

    // The composite's parts: a software rasteriser runs every texture lookup of a program whether
    // or not a uniform switches it off, so each combination is its own program.
    public const int CompositeBloom = 1, CompositeShafts = 2, CompositeGrading = 4;
    /// <summary>The composite variant that holds every part.</summary>
    public const int CompositeFull = CompositeBloom | CompositeShafts | CompositeGrading;

    /// <summary>The composite variant of a frame: bloom and sun shafts only when they add light, grading when it is on.</summary>
    public static int Composite(float bloomIntensity, System.Numerics.Vector3 shaftColor, bool grading) =>
        (bloomIntensity > 0f ? CompositeBloom : 0) | (shaftColor.X + shaftColor.Y + shaftColor.Z > 0f ? CompositeShafts : 0) | (grading ? CompositeGrading : 0);

    /// <summary>The preprocessor lines that select a composite variant.</summary>
    public static string CompositeDefines(int flags) =>
        ((flags & CompositeBloom) != 0 ? "#define BLOOM\n" : "") + ((flags & CompositeShafts) != 0 ? "#define SHAFTS\n" : "") +
        ((flags & CompositeGrading) != 0 ? "#define GRADING\n" : "");

    /// <summary>A program's source with the variant's switches after its version line.</summary>
    public static string Apply(string source, int flags) => Insert(source, Defines(flags));

    /// <summary>A source with preprocessor lines inserted after its version line.</summary>
    public static string Insert(string source, string defines)
    {
        int eol = source.IndexOf('\n');
        if (!source.StartsWith("#version", StringComparison.Ordinal) || eol < 0)
            throw new ArgumentException("A program's source starts with its #version line.", nameof(source));
        return source[..(eol + 1)] + defines + source[(eol + 1)..];
    }
}
