namespace Avtopark.Engine.Rendering;

/// <summary>The GPU programs our renderer has. Shader names map onto these.</summary>
public enum ShaderProgram
{
    /// <summary>Sun, ambient, eight point and spot lights, fog, shadows, vertex colours, a texture.</summary>
    Lit,
    /// <summary>The lit program plus a car paint colour, a reflection cube map, damage and dirt layers.</summary>
    CarBody,
    /// <summary>Colour times texture times vertex colour, no light (fog still applies).</summary>
    Unlit,
    /// <summary>Unlit, soft round particles and billboards.</summary>
    Particles,
    /// <summary>The sky gradient, sun and clouds (drawn behind everything).</summary>
    Sky,
    /// <summary>The lit program blending four ground layers by the weights in the vertex colours.</summary>
    Terrain,
    /// <summary>Faceted low-poly water: waves moved in the vertex shader, sky reflection by the view angle.</summary>
    Water,
}

public enum BlendMode { Opaque, Cutout, Alpha, Additive }

/// <summary>A shader as materials name it: one of our programs with its blending and culling.</summary>
public sealed class Shader
{
    public string Name { get; }
    public ShaderProgram Program { get; }
    public BlendMode Blend { get; }
    public bool DoubleSided { get; }
    /// <summary>Draw order: opaque 2000, cut-out 2450, transparent 3000 (lower first).</summary>
    public int RenderQueue { get; }

    public Shader(string name, ShaderProgram program, BlendMode blend = BlendMode.Opaque, bool doubleSided = false, int renderQueue = -1)
    {
        Name = name;
        Program = program;
        Blend = blend;
        DoubleSided = doubleSided;
        RenderQueue = renderQueue >= 0 ? renderQueue : blend switch
        {
            BlendMode.Opaque => 2000,
            BlendMode.Cutout => 2450,
            _ => 3000,
        };
    }

    public bool IsTransparent => Blend is BlendMode.Alpha or BlendMode.Additive;

    /// <summary>The shader registered under this name, or null when there is none.</summary>
    public static Shader? Find(string name) => ShaderRegistry.Find(name);

    public override string ToString() => $"Shader({Name})";
}

/// <summary>
/// Maps shader names to our programs. The game's materials ask for shaders by the names they
/// were authored with ("Standard", "Rune Studios/RVS" for car paint, "Unlit/Color" ...); each
/// name picks one of our own GLSL programs with a blending mode.
/// </summary>
public static class ShaderRegistry
{
    static readonly Dictionary<string, Shader> Shaders = new(StringComparer.Ordinal);

    static ShaderRegistry()
    {
        foreach (var n in new[] { "Standard", "Lit", "Diffuse", "Legacy Shaders/Diffuse", "Mobile/Diffuse", "Legacy Shaders/Specular",
                     "Legacy Shaders/Bumped Diffuse", "Mobile/Bumped Diffuse", "Legacy Shaders/VertexLit", "Mobile/VertexLit",
                     "Standard (Specular setup)", "Vertex Color" })
            Register(new Shader(n, ShaderProgram.Lit));
        foreach (var n in new[] { "Legacy Shaders/Transparent/Diffuse", "Transparent/Diffuse", "Standard (Transparent)" })
            Register(new Shader(n, ShaderProgram.Lit, BlendMode.Alpha));
        foreach (var n in new[] { "Water", "LowPoly/Water", "LowPolyWater/Water", "FX/Water" })
            Register(new Shader(n, ShaderProgram.Water, BlendMode.Alpha, doubleSided: true));
        foreach (var n in new[] { "Legacy Shaders/Transparent/Cutout/Diffuse", "Transparent/Cutout/Diffuse", "Nature/Tree Leaves" })
            Register(new Shader(n, ShaderProgram.Lit, BlendMode.Cutout, doubleSided: true));
        foreach (var n in new[] { "Rune Studios/RVS", "CarBody", "Car Paint" })
            Register(new Shader(n, ShaderProgram.CarBody));
        foreach (var n in new[] { "Unlit/Color", "Unlit/Texture", "Unlit" })
            Register(new Shader(n, ShaderProgram.Unlit));
        foreach (var n in new[] { "Unlit/Transparent", "Sprites/Default", "UI/Default", "Unlit/Transparent Colored" })
            Register(new Shader(n, ShaderProgram.Unlit, BlendMode.Alpha, doubleSided: true));
        Register(new Shader("Unlit/Transparent Cutout", ShaderProgram.Unlit, BlendMode.Cutout, doubleSided: true));
        foreach (var n in new[] { "Particles", "Particles/Standard Unlit", "Legacy Shaders/Particles/Alpha Blended", "Mobile/Particles/Alpha Blended", "Particles/Alpha Blended" })
            Register(new Shader(n, ShaderProgram.Particles, BlendMode.Alpha, doubleSided: true));
        foreach (var n in new[] { "Particles/Additive", "Legacy Shaders/Particles/Additive", "Mobile/Particles/Additive", "Glow" })
            Register(new Shader(n, ShaderProgram.Particles, BlendMode.Additive, doubleSided: true));
        foreach (var n in new[] { "Nature/Terrain/Diffuse", "Nature/Terrain/Specular", "Nature/Terrain/Standard", "Terrain" })
            Register(new Shader(n, ShaderProgram.Terrain));
        foreach (var n in new[] { "Sky", "Skybox/Procedural" })
            Register(new Shader(n, ShaderProgram.Sky, BlendMode.Opaque, doubleSided: true, renderQueue: 1000));
    }

    /// <summary>Adds or replaces a name (for example a game-specific alias of the lit program).</summary>
    public static void Register(Shader shader)
    {
        lock (Shaders) Shaders[shader.Name] = shader;
    }

    public static Shader? Find(string name)
    {
        lock (Shaders) return Shaders.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>The shader of this name; a clear error when there is none.</summary>
    public static Shader Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No shader is registered as '{name}'. Register it with ShaderRegistry.Register.");

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Shaders) return Shaders.Keys.ToArray(); }
    }

    public static Shader Standard => Get("Standard");
    public static Shader UnlitColor => Get("Unlit/Color");
    public static Shader Particles => Get("Particles");
    public static Shader CarBody => Get("Rune Studios/RVS");
}
