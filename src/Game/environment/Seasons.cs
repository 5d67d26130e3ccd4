using System.Collections;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Environment;

/// <summary>The ground a season re-textures: four layers (grass, rock, road side, asphalt) and its material.</summary>
public interface ISeasonGround
{
    int LayerCount { get; }
    /// <summary>The layer's diffuse texture now.</summary>
    Texture2D? LayerTexture(int layer);
    void SetLayerTexture(int layer, Texture2D texture);
    /// <summary>Terrain detail setting (the settings' pixel error).</summary>
    float PixelError { get; set; }
    /// <summary>Puts a ground material of this shader name on the ground (rain or dry look).</summary>
    void UseMaterial(string shaderName, bool wet);
    /// <summary>Name of the shader the ground draws with now.</summary>
    string ShaderName { get; }
}

/// <summary>An engine terrain as a season's ground.</summary>
public sealed class TerrainGround(Terrain terrain) : ISeasonGround
{
    public int LayerCount => terrain.Layers.Count(l => l is not null);
    public Texture2D? LayerTexture(int layer) => terrain.Layers[layer]?.DiffuseTexture;
    public void SetLayerTexture(int layer, Texture2D texture) { if (terrain.Layers[layer] is { } l) l.DiffuseTexture = texture; }
    public float PixelError { get => terrain.HeightmapPixelError; set => terrain.HeightmapPixelError = value; }
    public void UseMaterial(string shaderName, bool wet) => terrain.MaterialTemplate = new Material(shaderName, shaderName);
    public string ShaderName => terrain.MaterialTemplate?.Shader.Name ?? "";
}

/// <summary>
/// A location's ground: meshes whose vertex colours say the ground kind. The four layers are the
/// kinds grass (lawns, fields, village greens), rock (gravel), road side (sand) and asphalt (town
/// concrete); a layer's texture gives the colour its vertices are painted. Each scene paints its
/// own copies of the meshes, so a season never leaks into another scene.
/// </summary>
public sealed class LocationGround : Behaviour, ISeasonGround
{
    public const int Layers = 4;

    /// <summary>The ground meshes (chunks and the horizon fields).</summary>
    public List<MeshRenderer> Chunks = new();

    readonly Texture2D?[] _layers = new Texture2D?[Layers];
    /// <summary>A dressed chunk: its renderer, the colours it was built with, and each vertex's ground layer and shade.</summary>
    readonly record struct Painted(MeshRenderer Renderer, Color[] Original, int[] Layer, float[] Shade);

    List<Painted>? _paint;
    string _shader = "Standard";
    Material? _material;

    /// <summary>
    /// A ground mesh made after the season dressed the ground (a far tile's plainest look, built
    /// when a camera first needs it): it takes the ground's material and paint as the others have them.
    /// </summary>
    public void Add(MeshRenderer r)
    {
        Chunks.Add(r);
        if (_material is not null) r.SharedMaterial = _material;
        if (_paint is null || Prepare(r) is not { } entry) return;
        _paint.Add(entry);
        Paint(entry, Tints());
    }

    /// <summary>The base colour of each layer's ground kinds (what the location was built with).</summary>
    static readonly Vector4[][] KindColours =
    {
        new[] { ContentColors.Grass, ContentColors.Field, ContentColors.Village, new Vector4(0.42f, 0.48f, 0.31f, 1f) },
        new[] { ContentColors.Gravel },
        new[] { ContentColors.Sand },
        new[] { ContentColors.Concrete },
    };

    public int LayerCount => Layers;
    public float PixelError { get; set; } = 5f;
    public string ShaderName => _shader;
    public Texture2D? LayerTexture(int layer) => _layers[layer];

    public void SetLayerTexture(int layer, Texture2D texture)
    {
        if ((uint)layer >= Layers) return;
        _layers[layer] = texture;
        Repaint();
    }

    public void UseMaterial(string shaderName, bool wet)
    {
        _shader = shaderName;
        var m = new Material(ContentLibrary.Ground) { Name = "Ground" + (wet ? "Wet" : "") };
        m.Shader = ShaderRegistry.Get(shaderName);
        m.SetFloat("_Glossiness", wet ? 0.45f : 0.1f);
        if (wet) m.Color = new Color(0.88f, 0.88f, 0.9f, 1f);
        _material = m;
        foreach (var r in Chunks) if (r.Exists()) r.SharedMaterial = m;
    }

    /// <summary>Which layer a vertex colour belongs to, and how much lighter or darker than its kind it is.</summary>
    public static (int layer, float shade) Classify(Color c)
    {
        var v = new Vector4(c.R, c.G, c.B, 1f);
        int best = 0; float bestD = float.MaxValue, shade = 1f;
        for (int l = 0; l < KindColours.Length; l++)
            foreach (var k in KindColours[l])
            {
                float d = Vector4.DistanceSquared(v, k);
                if (d < bestD) { bestD = d; best = l; shade = Lum(v) / MathF.Max(0.01f, Lum(k)); }
            }
        return (best, Math.Clamp(shade, 0.6f, 1.4f));
    }

    static float Lum(Vector4 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;

    void Repaint()
    {
        if (_paint is null)
        {
            _paint = new();
            foreach (var r in Chunks)
                if (Prepare(r) is { } entry) _paint.Add(entry);
        }
        var tint = Tints();
        foreach (var entry in _paint) Paint(entry, tint);
    }

    /// <summary>A chunk's own copy of its mesh and each vertex's layer and shade, from the colours it was built with.</summary>
    static Painted? Prepare(MeshRenderer r)
    {
        if (!r.Exists() || r.Mesh?.Colors is not { } cols) return null;
        var layer = new int[cols.Length];
        var shade = new float[cols.Length];
        for (int i = 0; i < cols.Length; i++) (layer[i], shade[i]) = Classify(cols[i]);
        r.Mesh = r.Mesh.Clone(r.Mesh.Name);
        return new Painted(r, cols, layer, shade);
    }

    Color?[] Tints()
    {
        var tint = new Color?[Layers];
        for (int l = 0; l < Layers; l++) tint[l] = _layers[l] is { } t ? SeasonTextures.Average(t) : null;
        return tint;
    }

    static void Paint(Painted entry, Color?[] tint)
    {
        var (r, original, layer, shade) = entry;
        if (!r.Exists() || r.Mesh is null) return;
        var cols = new Color[original.Length];
        for (int i = 0; i < cols.Length; i++)
            cols[i] = tint[layer[i]] is { } c ? new Color(MathX.Clamp01(c.R * shade[i]), MathX.Clamp01(c.G * shade[i]), MathX.Clamp01(c.B * shade[i]), 1f) : original[i];
        r.Mesh.Colors = cols;
    }

    /// <summary>The colour a vertex is painted with now (tests).</summary>
    public Color PaintedAt(int chunk, int vertex) => _paint is { } p && chunk < p.Count ? p[chunk].Renderer.Mesh!.Colors![vertex] : Chunks[chunk].Mesh!.Colors![vertex];
}

/// <summary>The materials a season re-textures (each may be missing in a scene).</summary>
public sealed class SeasonMaterials
{
    public Material? TreeListva1, TreeListvaQuad1, ForestTreeListvaQuad1, DirtRoadMat1, AsphaltRoadMat1, TrotuarAsphaltRoadMat1,
        PerecTrotuarAsphaltRoadMat1, PerecrestokAsphaltRoadMat1, AsphaltRoadNoPoloskaMat1, TreeStvolMat1;

    /// <summary>The locations' own: leaves of trees and bushes, pine needles, dirt roads, tarmac, decks and kerb paint, bark.</summary>
    public static SeasonMaterials Locations => new()
    {
        TreeListva1 = ContentLibrary.Leaves,
        ForestTreeListvaQuad1 = ContentLibrary.Needles,
        DirtRoadMat1 = ContentLibrary.Dirt,
        AsphaltRoadMat1 = ContentLibrary.Asphalt,
        TrotuarAsphaltRoadMat1 = ContentLibrary.Concrete,
        TreeStvolMat1 = ContentLibrary.Bark,
    };
}

/// <summary>
/// Applies the season of the year when the scene starts: "SelectVremenaGoda" (0 summer, 1 autumn,
/// 2 winter; any other value changes nothing) re-textures the four ground layers, the trees'
/// foliage and trunks and the road materials.
/// </summary>
public class ManagerVremenaGoda : Behaviour
{
    public ISeasonGround? terra;
    public SeasonMaterials Materials = new();
    /// <summary>The season applied, or -1 before.</summary>
    public int Applied = -1;
    bool _started;

    public override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        int season = Store.GetInt(Keys.SelectVremenaGoda, MenuGame.SelectVremenaGodaStatic);
        MenuGame.SelectVremenaGodaStatic = season;
        Apply(season);
    }

    /// <summary>Re-textures for a season; false (and nothing changed) outside 0..2.</summary>
    public bool Apply(int season)
    {
        if (season is < 0 or > 2) return false;
        var s = SeasonTextures.Of(season);
        if (terra is not null && terra.LayerCount >= 4)
            for (int l = 0; l < 4; l++) terra.SetLayerTexture(l, s.Terrain[l]);
        var m = Materials;
        void Tex(Material? mat, Texture2D t) { if (mat is not null) mat.MainTexture = t; }
        Tex(m.TreeListva1, s.TreeListva1);
        Tex(m.TreeListvaQuad1, s.TreeListvaQuad1);
        Tex(m.ForestTreeListvaQuad1, s.ForestTreeListvaQuad1);
        Tex(m.DirtRoadMat1, s.DirtRoad);
        Tex(m.AsphaltRoadMat1, s.AsphaltRoad);
        Tex(m.TrotuarAsphaltRoadMat1, s.Trotuar);
        Tex(m.PerecTrotuarAsphaltRoadMat1, s.PerecTrotuar);
        Tex(m.PerecrestokAsphaltRoadMat1, s.Perecrestok);
        Tex(m.AsphaltRoadNoPoloskaMat1, s.AsphaltRoadNoPoloska);
        m.TreeListva1?.SetFloat("_Cutoff", s.Cutoff);
        Tex(m.TreeStvolMat1, s.TreeStvol);
        Applied = season;
        return true;
    }
}

/// <summary>The generated textures of the three seasons.</summary>
public sealed class SeasonTextures
{
    public const int Summer = 0, Autumn = 1, Winter = 2;

    /// <summary>Ground layers 0 to 3: grass, rock, road side, asphalt.</summary>
    public required Texture2D[] Terrain { get; init; }
    public required Texture2D TreeListva1, TreeListvaQuad1, ForestTreeListvaQuad1, DirtRoad, AsphaltRoad, Trotuar, PerecTrotuar, Perecrestok, AsphaltRoadNoPoloska, TreeStvol;
    public required float Cutoff { get; init; }

    static SeasonTextures?[]? _all;
    static readonly object Gate = new();

    public static SeasonTextures Of(int season)
    {
        lock (Gate)
        {
            _all ??= new SeasonTextures?[3];
            return _all[season] ??= Make(season);
        }
    }

    static Texture2D N(string name, int seed, Color low, Color high, int size = 64)
    {
        var t = TextureGen.Noise(size, seed, 4, 3, low, high);
        t.Name = name;
        return t;
    }

    // The summer, autumn and winter pictures of each kind (autumn has no rock, dirt road or trunk of its own).
    static readonly Dictionary<string, Texture2D> Made = new(StringComparer.Ordinal);
    static Texture2D Once(string name, Func<Texture2D> make) => Made.TryGetValue(name, out var t) ? t : Made[name] = make();

    static Texture2D GrassLETO => Once("GrassLETO", () => N("GrassLETO", 101, new Color(0.28f, 0.46f, 0.17f), new Color(0.38f, 0.56f, 0.23f)));
    static Texture2D GrassOSEN => Once("GrassOSEN", () => N("GrassOSEN", 102, new Color(0.55f, 0.45f, 0.18f), new Color(0.68f, 0.52f, 0.24f)));
    static Texture2D GrassZima => Once("GrassZima", () => N("GrassZima", 103, new Color(0.86f, 0.89f, 0.93f), new Color(0.97f, 0.98f, 1f)));
    static Texture2D RockTexLeto => Once("RockTexLeto", () => N("RockTexLeto", 104, new Color(0.5f, 0.48f, 0.43f), new Color(0.6f, 0.57f, 0.51f)));
    static Texture2D RockZima => Once("RockZima", () => N("RockZima", 105, new Color(0.72f, 0.74f, 0.78f), new Color(0.88f, 0.9f, 0.94f)));
    static Texture2D SbokuRoadLETO => Once("SbokuRoadLETO", () => N("SbokuRoadLETO", 106, new Color(0.7f, 0.64f, 0.46f), new Color(0.8f, 0.74f, 0.54f)));
    static Texture2D SbokuRoadOSEN => Once("SbokuRoadOSEN", () => N("SbokuRoadOSEN", 107, new Color(0.55f, 0.45f, 0.3f), new Color(0.65f, 0.53f, 0.36f)));
    static Texture2D AsphaltTexLeto => Once("AsphaltTexLeto", () => N("AsphaltTexLeto", 108, new Color(0.58f, 0.57f, 0.54f), new Color(0.66f, 0.65f, 0.62f)));
    static Texture2D AsphaltTexOSEN => Once("AsphaltTexOSEN", () => N("AsphaltTexOSEN", 109, new Color(0.5f, 0.48f, 0.44f), new Color(0.6f, 0.56f, 0.5f)));

    static Texture2D Named(Texture2D t, string name) { t.Name = name; return t; }

    /// <summary>Tarmac with snow packed along its edges and in patches.</summary>
    static Texture2D Snowy(Texture2D source, string name, float amount, int seed)
    {
        var t = new Texture2D(source.Width, source.Height, name);
        for (int y = 0; y < source.Height; y++)
            for (int x = 0; x < source.Width; x++)
            {
                float n = TextureGen.Fbm(x, y, source.Width, 6, 3, seed);
                float edge = MathF.Min(x, source.Width - 1 - x) / (float)source.Width;
                float snow = MathX.Clamp01((n - (1f - amount)) * 4f + (edge < 0.12f ? 0.6f : 0f));
                t.SetPixel(x, y, Color.Lerp(source.GetPixel(x, y), new Color(0.92f, 0.94f, 0.97f), snow).WithAlpha(1));
            }
        t.Apply();
        return t;
    }

    /// <summary>A tint of a texture's pixels (fallen leaves on tarmac, and so on).</summary>
    static Texture2D Tinted(Texture2D source, string name, Color tint)
    {
        var t = new Texture2D(source.Width, source.Height, name);
        for (int y = 0; y < source.Height; y++)
            for (int x = 0; x < source.Width; x++)
            {
                var c = source.GetPixel(x, y);
                t.SetPixel(x, y, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A));
            }
        t.Apply();
        return t;
    }

    static SeasonTextures Make(int season)
    {
        var asphalt = TextureGen.Asphalt(128, 7);
        var dirt = TextureGen.Dirt(128, 11);
        var bark = N("TreeStvolTex1LETO", 120, new Color(0.3f, 0.21f, 0.13f), new Color(0.42f, 0.3f, 0.19f));
        switch (season)
        {
            case Summer:
                return new SeasonTextures
                {
                    Terrain = new[] { GrassLETO, RockTexLeto, SbokuRoadLETO, AsphaltTexLeto },
                    TreeListva1 = N("TreeListva1texLETO", 121, new Color(0.16f, 0.36f, 0.1f), new Color(0.34f, 0.56f, 0.2f)),
                    TreeListvaQuad1 = N("TreeListva1texQuadLETO", 122, new Color(0.18f, 0.38f, 0.12f), new Color(0.34f, 0.55f, 0.2f)),
                    ForestTreeListvaQuad1 = N("ForestTreeListva1texQuadLETO", 123, new Color(0.08f, 0.24f, 0.12f), new Color(0.18f, 0.38f, 0.2f)),
                    DirtRoad = Named(dirt, "DirtRoadTex1LETO"),
                    AsphaltRoad = Named(asphalt, "AsphaltRoadTex1LETO"),
                    Trotuar = N("TrotuarAsphaltRoadTex1LETO", 124, new Color(0.55f, 0.54f, 0.51f), new Color(0.7f, 0.69f, 0.66f), 128),
                    PerecTrotuar = N("PerecTrotuarAsphaltRoadTex1LETO", 125, new Color(0.55f, 0.54f, 0.51f), new Color(0.7f, 0.69f, 0.66f)),
                    Perecrestok = Named(TextureGen.Asphalt(128, 8), "PerecrestokAsphaltRoadTex1LETO"),
                    AsphaltRoadNoPoloska = Named(TextureGen.Asphalt(128, 9), "AsphaltRoadNoPoloskaTex1LETO"),
                    TreeStvol = bark,
                    Cutoff = 0.35f,
                };
            case Autumn:
            {
                var summer = Of(Summer);
                var leaves = new Color(1.35f, 0.95f, 0.45f);
                return new SeasonTextures
                {
                    Terrain = new[] { GrassOSEN, RockTexLeto, SbokuRoadOSEN, AsphaltTexOSEN },
                    TreeListva1 = N("TreeListva1texOSEN", 131, new Color(0.62f, 0.3f, 0.08f), new Color(0.85f, 0.62f, 0.16f)),
                    TreeListvaQuad1 = N("TreeListva1texQuadOSEN", 132, new Color(0.6f, 0.34f, 0.1f), new Color(0.8f, 0.58f, 0.18f)),
                    ForestTreeListvaQuad1 = N("ForestTreeListva1texQuadOSEN", 133, new Color(0.12f, 0.24f, 0.1f), new Color(0.3f, 0.36f, 0.16f)),
                    DirtRoad = summer.DirtRoad,
                    AsphaltRoad = Tinted(summer.AsphaltRoad, "AsphaltRoadTex1OSEN", new Color(1.02f, 0.97f, 0.9f)),
                    Trotuar = Tinted(summer.Trotuar, "TrotuarAsphaltRoadTex1OSEN", leaves * 0.75f),
                    PerecTrotuar = Tinted(summer.PerecTrotuar, "PerecTrotuarAsphaltRoadTex1OSEN", leaves * 0.75f),
                    Perecrestok = Tinted(summer.Perecrestok, "PerecrestokAsphaltRoadTex1OSEN", new Color(1.02f, 0.97f, 0.9f)),
                    AsphaltRoadNoPoloska = Tinted(summer.AsphaltRoadNoPoloska, "AsphaltRoadNoPoloskaTex1OSEN", new Color(1.02f, 0.97f, 0.9f)),
                    TreeStvol = summer.TreeStvol,
                    Cutoff = 0.63f,
                };
            }
            default:
            {
                var summer = Of(Summer);
                return new SeasonTextures
                {
                    // Snow covers the road sides and the town's ground too.
                    Terrain = new[] { GrassZima, RockZima, GrassZima, GrassZima },
                    TreeListva1 = N("TreeListva1texZIMA", 141, new Color(0.62f, 0.64f, 0.66f), new Color(0.95f, 0.96f, 0.98f)),
                    TreeListvaQuad1 = N("TreeListva1texQuadZIMA", 142, new Color(0.62f, 0.64f, 0.66f), new Color(0.95f, 0.96f, 0.98f)),
                    ForestTreeListvaQuad1 = N("ForestTreeListva1texQuadZIMA", 143, new Color(0.14f, 0.26f, 0.18f), new Color(0.85f, 0.88f, 0.9f)),
                    DirtRoad = Snowy(summer.DirtRoad, "DirtRoadTex1ZIMA", 0.7f, 151),
                    AsphaltRoad = Snowy(summer.AsphaltRoad, "AsphaltRoadTex1ZIMA", 0.35f, 152),
                    Trotuar = Snowy(summer.Trotuar, "TrotuarAsphaltRoadTex1ZIMA", 0.6f, 153),
                    PerecTrotuar = Snowy(summer.PerecTrotuar, "PerecTrotuarAsphaltRoadTex1ZIMA", 0.6f, 154),
                    Perecrestok = Snowy(summer.Perecrestok, "PerecrestokAsphaltRoadTex1ZIMA", 0.35f, 155),
                    AsphaltRoadNoPoloska = Snowy(summer.AsphaltRoadNoPoloska, "AsphaltRoadNoPoloskaTex1ZIMA", 0.35f, 156),
                    TreeStvol = N("TreeStvolTex1ZIMA", 157, new Color(0.32f, 0.26f, 0.2f), new Color(0.8f, 0.8f, 0.82f)),
                    Cutoff = 0.125f,
                };
            }
        }
    }

    /// <summary>The average colour of a texture.</summary>
    public static Color Average(Texture2D t)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        int step = Math.Max(1, t.Width / 16);
        for (int y = 0; y < t.Height; y += step)
            for (int x = 0; x < t.Width; x += step)
            {
                var c = t.GetPixel(x, y);
                r += c.R; g += c.G; b += c.B; n++;
            }
        return n == 0 ? Color.White : new Color(r / n, g / n, b / n, 1f);
    }
}

/// <summary>The terrain's look by the weather: glossy in rain, plain otherwise, set a quarter second into the level.</summary>
public class TerrainSettings : Behaviour
{
    public const string WetShader = "Legacy Shaders/Specular", DryShader = "Legacy Shaders/Diffuse";
    public const float PixelError = 100f;

    public ISeasonGround? terra;
    bool _started;

    public override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        if (terra is null) return;
        terra.PixelError = PixelError;
        StartRoutine(Decide());
    }

    IEnumerator Decide()
    {
        yield return new WaitSeconds(0.25f);
        if (ManagerPogoda.RainOn) terra?.UseMaterial(WetShader, wet: true);
        else terra?.UseMaterial(DryShader, wet: false);
    }
}

/// <summary>
/// Renders the scene round this object into a cube texture that the reflective materials under it
/// show as "_Cube". By default all six faces are rendered every frame; with <see cref="oneFacePerFrame"/>
/// one face a frame, and <see cref="framesPerFace"/> spaces the faces out further; with
/// <see cref="renderOnce"/> once, at its first frame after it is switched on.
/// </summary>
public class RenderCubemapReflection : Behaviour
{
    public const string CubeProperty = "_Cube";

    public int cubemapSize = 128;
    public float nearClip = 0.01f;
    public float farClip = 500f;
    public bool oneFacePerFrame;
    /// <summary>With <see cref="oneFacePerFrame"/>: render a face on every this many frames (1: every frame).</summary>
    public int framesPerFace = 1;
    public int layerMask = -1;
    /// <summary>Render the cube once, at the first frame after it is switched on (a still reflection), not after every frame.</summary>
    public bool renderOnce;

    public Camera? cam;
    public RenderTexture? rtex;
    /// <summary>Faces rendered so far (each bit of a mask counts once).</summary>
    public int FacesRendered { get; private set; }
    /// <summary>Time spent rendering faces, in stopwatch ticks (the run report shows it).</summary>
    public long RenderTicks { get; private set; }
    /// <summary>The last face mask rendered.</summary>
    public int LastMask { get; private set; }

    bool _stillDone;

    public override void OnEnabled()
    {
        // A still reflection waits for the first frame, when the whole scene is there to reflect.
        if (renderOnce) { _stillDone = false; return; }
        UpdateCubemap(63);
    }

    public override void OnLateUpdate()
    {
        if (renderOnce)
        {
            if (!_stillDone) { _stillDone = true; UpdateCubemap(63); }
            return;
        }
        if (oneFacePerFrame)
        {
            int f = Time.FrameCount;
            int every = Math.Max(1, framesPerFace);
            if (f % every != 0) return;
            UpdateCubemap(1 << (f / every % 6));
        }
        else UpdateCubemap(63);
    }

    public void UpdateCubemap(int faceMask)
    {
        if (!cam.Exists())
        {
            var go = new GameObject("CubemapCamera");
            go.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
            cam = go.AddComponent<Camera>(c =>
            {
                c.CullingMask = layerMask;
                c.NearClipPlane = nearClip;
                c.FarClipPlane = farClip;
                // A reflection this small shows no shadows worth their own pass.
                c.RenderShadows = false;
            });
            cam.Enabled = false;
        }
        if (rtex is null)
        {
            rtex = new RenderTexture(cubemapSize, cubemapSize, 16, cube: true, name: "CubemapReflection");
            foreach (var r in GetComponentsInChildren<Renderer>(includeInactive: true))
                foreach (var m in r.SharedMaterials)
                    if (m is not null && (m.HasProperty(CubeProperty) || m.Shader.Program is ShaderProgram.Water or ShaderProgram.CarBody))
                        m.SetTexture(CubeProperty, rtex);
        }
        cam!.Transform.Position = Transform.Position;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        cam.RenderToCubemap(rtex, faceMask & 63);
        RenderTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        LastMask = faceMask & 63;
        FacesRendered += System.Numerics.BitOperations.PopCount((uint)(faceMask & 63));
    }

    public override void OnDisabled()
    {
        if (cam.Exists()) DestroyImmediate(cam!.GameObject);
        cam = null;
        rtex?.Release();
        rtex = null;
    }
}
