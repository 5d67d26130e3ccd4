using System.Numerics;

namespace Avtopark.Engine.Rendering;

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light: the sun (directional, shining along its transform's +Z), or a point or spot light
/// (car lights, sirens, street lamps) with a range. The lit shader takes the sun and the eight
/// point and spot lights that matter most to the camera.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle in degrees for spot lights.</summary>
    public float SpotAngle { get; set; } = 30f;
    public LightShadows Shadows { get; set; } = LightShadows.None;
    public float ShadowStrength { get; set; } = 0.85f;
    public int CullingMask { get; set; } = -1;

    /// <summary>A street or building lamp: the sky dome switches it on at night and off by day.</summary>
    public bool IsLamp { get; set; }

    public Vector3 Direction => Transform.Forward;

    public override void OnEnabled() => RenderWorld.Of(EngineRuntime.CurrentOrNull)?.Add(this);
    public override void OnDisabled() => RenderWorld.Of(EngineRuntime.CurrentOrNull)?.Remove(this);

    /// <summary>How much of this light reaches a point (0..1 falloff times intensity), ignoring the angle of the surface.</summary>
    public float AttenuationAt(Vector3 p)
    {
        if (Type == LightType.Directional) return Intensity;
        var d = p - Transform.Position;
        float dist = d.Length();
        if (dist >= Range) return 0f;
        float k = 1f - dist / MathF.Max(Range, 1e-4f);
        float att = k * k;
        if (Type == LightType.Spot && dist > 1e-5f)
        {
            float cosOuter = MathF.Cos(SpotAngle * 0.5f * MathX.Deg2Rad);
            float cosInner = MathF.Cos(SpotAngle * 0.5f * 0.8f * MathX.Deg2Rad);
            float c = Vector3.Dot(d / dist, Direction);
            att *= MathX.Clamp01((c - cosOuter) / MathF.Max(cosInner - cosOuter, 1e-4f));
        }
        return att * Intensity;
    }
}

public enum AmbientMode { Flat, Trilight }
public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The scene-wide look: ambient light, fog, the sun and the sky colours.</summary>
public static class RenderSettings
{
    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;
    public static Color AmbientSkyColor { get; set; } = new(0.52f, 0.58f, 0.68f);
    public static Color AmbientEquatorColor { get; set; } = new(0.42f, 0.44f, 0.46f);
    public static Color AmbientGroundColor { get; set; } = new(0.28f, 0.26f, 0.24f);
    public static float AmbientIntensity { get; set; } = 1f;

    /// <summary>The flat ambient colour; setting it makes the ambient flat.</summary>
    public static Color AmbientLight
    {
        get => AmbientSkyColor;
        set
        {
            AmbientMode = AmbientMode.Flat;
            AmbientSkyColor = AmbientEquatorColor = AmbientGroundColor = value;
        }
    }

    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.70f, 0.78f, 0.86f);
    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public static float FogDensity { get; set; } = 0.006f;
    public static float FogStartDistance { get; set; } = 30f;
    public static float FogEndDistance { get; set; } = 400f;

    /// <summary>The sun; when not set, the brightest enabled directional light.</summary>
    public static Light? Sun { get; set; }

    public static Color SkyZenithColor { get; set; } = new(0.30f, 0.52f, 0.85f);
    public static Color SkyHorizonColor { get; set; } = new(0.75f, 0.84f, 0.93f);
    public static Color SkyGroundColor { get; set; } = new(0.36f, 0.35f, 0.33f);
    /// <summary>Cloud cover 0 (clear) .. 1 (overcast).</summary>
    public static float CloudCover { get; set; } = 0.3f;
    public static Color CloudColor { get; set; } = new(1f, 1f, 1f);
    /// <summary>Night-sky stars, 0..1.</summary>
    public static float Stars { get; set; }
    /// <summary>
    /// Radius of the sky dome round the camera, metres: what lies farther off is behind the sky.
    /// 0: the sky is at the far clip (a <see cref="SkyShell"/> sets it).
    /// </summary>
    public static float SkyDomeRadius { get; set; }

    /// <summary>Reflection cube map used by car paint when its material has none.</summary>
    public static Texture? DefaultReflection { get; set; }

    /// <summary>The fog amount (0 none .. 1 all fog) at a distance, as the shaders compute it.</summary>
    public static float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        return FogMode switch
        {
            FogMode.Linear => MathX.Clamp01((distance - FogStartDistance) / MathF.Max(FogEndDistance - FogStartDistance, 1e-3f)),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }

    /// <summary>The ambient light a surface facing <paramref name="normal"/> receives.</summary>
    public static Color AmbientFor(Vector3 normal)
    {
        if (AmbientMode == AmbientMode.Flat) return AmbientSkyColor * AmbientIntensity;
        float y = MathX.Clamp(normal.Y, -1f, 1f);
        var c = y >= 0 ? Color.Lerp(AmbientEquatorColor, AmbientSkyColor, y) : Color.Lerp(AmbientEquatorColor, AmbientGroundColor, -y);
        return c * AmbientIntensity;
    }

    /// <summary>The light used as the sun this frame.</summary>
    public static Light? ResolveSun()
    {
        if (Sun.IsLive() && Sun!.IsActiveAndEnabled) return Sun;
        Light? best = null;
        var w = RenderWorld.Current;
        if (w is null) return null;
        foreach (var l in w.Lights)
            if (l.Type == LightType.Directional && l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity)) best = l;
        return best;
    }

    /// <summary>Puts every value back to its start (for tests and a fresh game).</summary>
    public static void Reset()
    {
        AmbientMode = AmbientMode.Trilight;
        AmbientSkyColor = new(0.52f, 0.58f, 0.68f);
        AmbientEquatorColor = new(0.42f, 0.44f, 0.46f);
        AmbientGroundColor = new(0.28f, 0.26f, 0.24f);
        AmbientIntensity = 1f;
        Fog = true;
        FogColor = new(0.70f, 0.78f, 0.86f);
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.006f;
        FogStartDistance = 30f;
        FogEndDistance = 400f;
        Sun = null;
        SkyZenithColor = new(0.30f, 0.52f, 0.85f);
        SkyHorizonColor = new(0.75f, 0.84f, 0.93f);
        SkyGroundColor = new(0.36f, 0.35f, 0.33f);
        CloudCover = 0.3f;
        CloudColor = Color.White;
        Stars = 0f;
        SkyDomeRadius = 0f;
        DefaultReflection = null;
    }
}

public enum ShadowQuality { Disable, HardOnly, All }
public enum ShadowResolution { Low, Medium, High, VeryHigh }
public enum AnisotropicFiltering { Disable, Enable, ForceEnable }

/// <summary>Quality switches the settings menu sets and the renderer reads.</summary>
public static class QualitySettings
{
    public static readonly string[] Names = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };
    static int _level = 3;

    public static ShadowQuality Shadows { get; set; } = ShadowQuality.All;
    public static ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;
    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public static float ShadowDistance { get; set; } = 80f;
    /// <summary>Multiplies level-of-detail distances (higher keeps detail farther).</summary>
    public static float LodBias { get; set; } = 1f;
    public static AnisotropicFiltering AnisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;
    /// <summary>0 full-size textures; each step halves what is sent to the graphics card (down to 8 pixels).</summary>
    public static int MasterTextureLimit { get; set; }
    /// <summary>0 off, 1 or 2 on: the renderer switches the window's v-sync when it changes.</summary>
    public static int VSyncCount { get; set; } = 1;
    /// <summary>
    /// Whether reflection probes refresh while the game runs; off at the two lowest levels, where
    /// a probe keeps its first render.
    /// </summary>
    public static bool RealtimeReflectionProbes { get; set; } = true;
    /// <summary>Whether static batches are built when a scene loads.</summary>
    public static bool StaticBatching { get; set; } = true;
    /// <summary>Fraction of the window's resolution the 3D world is drawn at (0.25..1).</summary>
    public static float RenderScale { get; set; } = 1f;
    /// <summary>
    /// Multisampling of the 3D world: 0 draws it into our own single-sampled image, anything else
    /// draws straight into the window with the window's own multisampling. On software OpenGL the
    /// world is always single-sampled (and anisotropic filtering is off), since both cost more
    /// there than they give.
    /// </summary>
    public static int AntiAliasing { get; set; } = 4;

    public static int Level
    {
        get => _level;
        set => SetQualityLevel(value);
    }

    public static int ShadowMapSize => ShadowResolution switch
    {
        ShadowResolution.Low => 1024,
        ShadowResolution.Medium => 2048,
        ShadowResolution.High => 3072,
        _ => 4096,
    };

    /// <summary>Picks one of the six levels and its preset shadows and detail.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _level = Math.Clamp(level, 0, Names.Length - 1);
        Shadows = _level <= 1 ? ShadowQuality.Disable : _level == 2 ? ShadowQuality.HardOnly : ShadowQuality.All;
        ShadowResolution = _level <= 2 ? ShadowResolution.Low : _level <= 3 ? ShadowResolution.Medium : _level == 4 ? ShadowResolution.High : ShadowResolution.VeryHigh;
        LodBias = 0.7f + 0.3f * _level;
        RealtimeReflectionProbes = _level >= 2;
    }

    public static void Reset()
    {
        _level = 3;
        Shadows = ShadowQuality.All;
        ShadowResolution = ShadowResolution.Medium;
        ShadowDistance = 80f;
        LodBias = 1f;
        AnisotropicFiltering = AnisotropicFiltering.Enable;
        MasterTextureLimit = 0;
        VSyncCount = 1;
        StaticBatching = true;
        RealtimeReflectionProbes = true;
        RenderScale = 1f;
        AntiAliasing = 4;
    }
}
