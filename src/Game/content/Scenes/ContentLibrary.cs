using System.Collections.Concurrent;
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>
/// The generated textures and shared materials of the locations and props. Each is made once on
/// first use and shared by every scene (textures live on the CPU until a window draws them).
/// </summary>
public static class ContentLibrary
{
    // One slot per material, each made once: a worker making one ahead of a build (see
    // LocationWarmup) holds up only the thread that asks for that same material meanwhile.
    static readonly ConcurrentDictionary<string, Lazy<Material>> Cache = new(StringComparer.Ordinal);

    static Material Get(string key, Func<Material> make) =>
        Cache.GetOrAdd(key, static (_, make) => new Lazy<Material>(make, LazyThreadSafetyMode.ExecutionAndPublication), make).Value;

    static Material Lit(string name, Color color, float gloss = 0.1f)
    {
        var m = new Material("Standard", name) { Color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    static Material Textured(string name, Texture2D tex, Color? color = null, float gloss = 0.1f)
    {
        var m = Lit(name, color ?? Color.White, gloss);
        m.MainTexture = tex;
        return m;
    }

    static Material Glow(string name, Color color, Color emission)
    {
        var m = Lit(name, color, 0.5f);
        m.SetColor("_EmissionColor", emission);
        m.EnableKeyword("_EMISSION");
        return m;
    }

    // ---- ground and roads ----

    /// <summary>Road tarmac; the texture spans the road's width once and repeats along it.</summary>
    public static Material Asphalt => Get("Asphalt", () => Textured("Asphalt", TextureGen.Asphalt(256, 7), new Color(1.05f, 1.05f, 1.08f)));
    /// <summary>Packed dirt of the autocross and the country lanes.</summary>
    public static Material Dirt => Get("Dirt", () => Textured("Dirt", TextureGen.Dirt(256, 11)));
    /// <summary>Painted lines and kerbs: white, coloured by the mesh's vertex colours.</summary>
    public static Material Paint => Get("RoadPaint", () => Lit("RoadPaint", Color.White, 0.2f));
    /// <summary>Bridge decks and their sides.</summary>
    public static Material Concrete => Get("Concrete", () => Textured("Concrete", TextureGen.Noise(128, 5, 8, 4, new Color(0.55f, 0.54f, 0.51f), new Color(0.70f, 0.69f, 0.66f))));
    /// <summary>Ground: a light detail texture tinted by the vertex colours of the ground kinds.</summary>
    public static Material Ground => Get("Ground", () => Textured("Ground", TerrainDetail()));
    /// <summary>River and pond surfaces.</summary>
    public static Material Water => Get("Water", () =>
    {
        var m = new Material("Water", "Water") { Color = new Color(0.55f, 0.75f, 0.9f, 0.78f) };
        m.MainTexture = TextureGen.Noise(128, 19, 4, 3, new Color(0.55f, 0.65f, 0.75f), new Color(0.85f, 0.92f, 1f));
        m.SetFloat("_Glossiness", 0.9f);
        return m;
    });

    // ---- barriers ----

    public static Material Guardrail => Get("Guardrail", () => Lit("Guardrail", new Color(0.72f, 0.74f, 0.76f), 0.6f));
    public static Material RailPost => Get("RailPost", () => Lit("RailPost", new Color(0.35f, 0.36f, 0.38f), 0.3f));
    public static Material TyreWall => Get("TyreWall", () => Lit("TyreWall", new Color(0.09f, 0.09f, 0.1f), 0.15f));
    public static Material ConcreteWall => Get("ConcreteWall", () => Textured("ConcreteWall", TextureGen.Noise(128, 27, 6, 4, new Color(0.62f, 0.62f, 0.6f), new Color(0.8f, 0.8f, 0.78f))));

    // ---- scenery ----

    public static Material Bark => Get("Bark", () => Lit("Bark", new Color(0.36f, 0.25f, 0.16f)));
    public static Material Leaves => Get("Leaves", () => Textured("Leaves", TextureGen.Noise(64, 29, 4, 3, new Color(0.16f, 0.36f, 0.1f), new Color(0.34f, 0.56f, 0.2f))));
    public static Material Needles => Get("Needles", () => Textured("Needles", TextureGen.Noise(64, 31, 4, 3, new Color(0.08f, 0.24f, 0.12f), new Color(0.18f, 0.38f, 0.2f))));
    public static Material Wood => Get("Wood", () => Textured("Wood", TextureGen.Noise(64, 37, 2, 3, new Color(0.42f, 0.3f, 0.18f), new Color(0.62f, 0.46f, 0.3f))));
    public static Material Straw => Get("Straw", () => Textured("Straw", TextureGen.Noise(64, 41, 8, 3, new Color(0.72f, 0.6f, 0.3f), new Color(0.9f, 0.8f, 0.45f))));
    public static Material Metal => Get("Metal", () => Lit("Metal", new Color(0.55f, 0.57f, 0.6f), 0.55f));
    public static Material DarkMetal => Get("DarkMetal", () => Lit("DarkMetal", new Color(0.18f, 0.19f, 0.2f), 0.4f));
    public static Material Rubber => Get("Rubber", () => Lit("Rubber", new Color(0.07f, 0.07f, 0.08f), 0.1f));
    public static Material Glass => Get("Glass", () => Lit("Glass", new Color(0.2f, 0.26f, 0.33f), 0.95f));
    public static Material White => Get("White", () => Lit("White", new Color(0.92f, 0.92f, 0.9f), 0.2f));
    /// <summary>Vertex-coloured props (signs, tape posts, parked cars, kiosks): white, tinted by the mesh.</summary>
    public static Material VertexLit => Get("VertexLit", () => Lit("VertexLit", Color.White, 0.25f));
    public static Material RoofTiles => Get("RoofTiles", () => Textured("RoofTiles", RoofTexture(new Color(0.55f, 0.2f, 0.14f))));
    public static Material RoofSheet => Get("RoofSheet", () => Textured("RoofSheet", RoofTexture(new Color(0.34f, 0.38f, 0.4f))));
    public static Material Plaster => Get("Plaster", () => Textured("Plaster", TextureGen.Noise(64, 43, 6, 3, new Color(0.8f, 0.76f, 0.66f), new Color(0.92f, 0.9f, 0.82f))));
    public static Material RoofFlat => Get("RoofFlat", () => Lit("RoofFlat", new Color(0.3f, 0.29f, 0.28f)));

    /// <summary>Facades of the blocks of flats, four looks.</summary>
    public static Material Facade(int variant) => Get("Facade" + (variant & 3), () =>
    {
        int v = variant & 3;
        var tex = v switch
        {
            0 => TextureGen.BrickWithWindows(256, 4, 5, 0.15f, 31),
            1 => TextureGen.BrickWithWindows(256, 5, 5, 0.2f, 17, new Color(0.78f, 0.72f, 0.62f)),
            2 => TextureGen.BrickWithWindows(256, 4, 4, 0.1f, 53, new Color(0.72f, 0.74f, 0.76f)),
            _ => TextureGen.BrickWithWindows(256, 3, 4, 0.2f, 71, new Color(0.86f, 0.8f, 0.62f)),
        };
        return Textured("Facade" + v, tex);
    });

    /// <summary>A lamp glass: lit or dark.</summary>
    public static Material LampOn(Color glow) => Get($"LampOn{glow}", () => Glow("LampOn", glow, glow * 0.9f));
    public static Material LampOff => Get("LampOff", () => Lit("LampOff", new Color(0.12f, 0.12f, 0.12f), 0.6f));

    // ---- traffic lights ----

    /// <summary>The lamp states of a traffic light, in the order red, red and yellow, yellow, green, dark, green blinking, red blinking.</summary>
    public static IReadOnlyList<Texture2D> TrafficLightTextures => LightTextures.Value;
    static readonly Lazy<Texture2D[]> LightTextures = new(MakeTrafficLightTextures, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The lamp material a traffic light starts with (slot 1 of its lamp); each light gets its own copy.</summary>
    public static Material TrafficLightState(int state) => Get("TrafficLight" + state, () =>
    {
        var m = Lit("TrafficLightLamps", Color.White, 0.4f);
        m.MainTexture = TrafficLightTextures[Math.Clamp(state, 0, 6)];
        m.SetColor("_EmissionColor", new Color(0.12f, 0.12f, 0.12f));
        m.EnableKeyword("_EMISSION");
        return m;
    });

    static Texture2D[] MakeTrafficLightTextures()
    {
        // Three lamps stacked: red at the top, yellow, green at the bottom.
        var red = new Color(1f, 0.12f, 0.08f);
        var yellow = new Color(1f, 0.78f, 0.1f);
        var green = new Color(0.15f, 1f, 0.35f);
        (bool r, bool y, bool g)[] states =
        {
            (true, false, false), (true, true, false), (false, true, false), (false, false, true),
            (false, false, false), (false, false, true), (true, false, false),
        };
        string[] names = { "Red", "RedYellow", "Yellow", "Green", "Off", "GreenBlink", "RedBlink" };
        var result = new Texture2D[states.Length];
        const int w = 32, h = 96;
        for (int s = 0; s < states.Length; s++)
        {
            var t = new Texture2D(w, h, "TrafficLight" + names[s]);
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int lamp = 2 - y / 32; // rows run from the top of the image: 2 red, 1 yellow, 0 green
                float cx = (x + 0.5f) / w - 0.5f, cy = ((y % 32) + 0.5f) / 32f - 0.5f;
                float r = MathF.Sqrt(cx * cx + cy * cy) * 2f;
                var colour = lamp == 2 ? red : lamp == 1 ? yellow : green;
                bool on = lamp == 2 ? states[s].r : lamp == 1 ? states[s].y : states[s].g;
                // Blinking states show the lamp half lit; the controller swaps textures to blink.
                if ((s == 5 || s == 6) && on) colour = colour * 0.75f;
                Color c = r > 0.82f ? new Color(0.05f, 0.05f, 0.05f)
                    : on ? Color.Lerp(Color.White, colour, MathF.Min(1f, r * 1.5f)).WithAlpha(1)
                    : (colour * 0.16f).WithAlpha(1);
                t.SetPixel(x, y, c);
            }
            t.Apply();
            result[s] = t;
        }
        return result;
    }

    /// <summary>Vertex colour helper for meshes tinted through <see cref="VertexLit"/>.</summary>
    public static Color Tint(float r, float g, float b) => new(r, g, b);

    /// <summary>Mostly white, so that the ground's vertex colours show through, with a soft grain.</summary>
    static Texture2D TerrainDetail() => TextureGen.Noise(256, 61, 8, 4, new Color(0.78f, 0.78f, 0.76f), new Color(1f, 1f, 0.98f));

    static Texture2D RoofTexture(Color baseColour)
    {
        const int size = 64;
        var t = new Texture2D(size, size, "Roof");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool seam = y % 8 == 0 || ((x + (y / 8 % 2) * 4) % 8 == 0);
            float n = TextureGen.Fbm(x, y, size, 4, 3, 73);
            var c = baseColour * (0.85f + 0.3f * n);
            if (seam) c = c * 0.7f;
            t.SetPixel(x, y, c.WithAlpha(1));
        }
        t.Apply();
        return t;
    }

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
