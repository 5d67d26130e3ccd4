using System.Collections;
using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Environment;

/// <summary>How the road slots are treated by a dry weather type (they all end dry; see <see cref="ManagerPogoda"/>).</summary>
public enum DrySlots { None, Two, Three }

/// <summary>One of the seven weather types: its sky, roads and reflection cube map.</summary>
public sealed record WeatherType(int Type, string Name, int Clouds, int Atmosphere, bool Rain, float RoadColour, int CubeMap, DrySlots Repointed);

/// <summary>The weather types 0 to 6. Types 0 and 5 are the same rain, so a random pick rains two times in seven.</summary>
public static class WeatherTable
{
    public const int Count = 7;

    /// <summary>Cloud cover: none, few, scattered, broken, overcast.</summary>
    public const int CloudNone = 0, CloudFew = 1, CloudScattered = 2, CloudBroken = 3, CloudOvercast = 4;
    /// <summary>Atmosphere: clear, storm, dust, fog.</summary>
    public const int AirClear = 0, AirStorm = 1, AirDust = 2, AirFog = 3;

    /// <summary>Road colour in rain and in dry weather.</summary>
    public const float WetRoad = 0.81f, DryRoad = 1f;

    public static readonly IReadOnlyList<WeatherType> Types = new[]
    {
        new WeatherType(0, "rain", CloudOvercast, AirDust, true, WetRoad, 4, DrySlots.None),
        new WeatherType(1, "clear", CloudNone, AirClear, false, DryRoad, 0, DrySlots.Three),
        new WeatherType(2, "overcast", CloudOvercast, AirDust, false, DryRoad, 4, DrySlots.Two),
        new WeatherType(3, "few clouds", CloudFew, AirClear, false, DryRoad, 1, DrySlots.None),
        new WeatherType(4, "broken clouds", CloudBroken, AirClear, false, DryRoad, 3, DrySlots.Two),
        new WeatherType(5, "rain", CloudOvercast, AirDust, true, WetRoad, 4, DrySlots.None),
        new WeatherType(6, "scattered clouds", CloudScattered, AirClear, false, DryRoad, 2, DrySlots.Two),
    };

    /// <summary>The type of a number, or null outside 0..6.</summary>
    public static WeatherType? Of(int type) => type is >= 0 and < Count ? Types[type] : null;

    /// <summary>Day light of the sky at an hour: dimmer early and late.</summary>
    public static float DayLight(float hour) => hour >= 16.5f || hour <= 9.01f ? 1.35f : 1.65f;
}

/// <summary>
/// The weather controller on the level's sky "SkyDome": once, when the level starts, it picks the
/// hour and one of seven weather types (or takes the main menu's), sets the sky's clouds, air and
/// day light, makes the roads wet or dry, switches the rain and snow systems and publishes the
/// rain flag and the reflection cube-map index.
/// </summary>
public partial class ManagerPogoda
{
    /// <summary>Shader of wet road materials and of dry ones.</summary>
    public const string WetShader = "Legacy Shaders/Reflective/Bumped Specular", DryShader = "Legacy Shaders/Diffuse";

    /// <summary>Light update interval of the sky after the first second.</summary>
    public const float SlowLightInterval = 20f;

    /// <summary>The sky component on this object.</summary>
    public SkyDome? sky;
    /// <summary>The camera rig "RCCCamera" the rain and snow followers read.</summary>
    public Transform? CameraCar;
    /// <summary>Rain (fast and slow) and snow particle systems.</summary>
    public ParticleSystem? RainPS, RainPS2, SnegPS, SnegPS2;
    /// <summary>The weather type of this level.</summary>
    public int randomPogoda;
    /// <summary>The hour this level started with.</summary>
    public float Hour;
    /// <summary>The road materials the weather makes wet or dry (the scene's; the shared set when not given).</summary>
    public RoadWeatherMaterials? Roads;

    bool _applied;

    /// <summary>The controller of the running level, or null.</summary>
    public static ManagerPogoda? Current => GameObject.FindObjectOfType<ManagerPogoda>();

    // The level bootstrap sets an hour on the sky when it spawns it; the weather runs at its first
    // frame so that its hour is the one the sky shows.
    public override void OnStart()
    {
        if (_applied) return;
        _applied = true;
        ApplyWeather();
        _lightClock = 0f;
    }

    // The sky light follows every frame for the first second of game time (frozen while paused), then every 20 s.
    float _lightClock = -1f;

    public override void OnUpdate()
    {
        if (_lightClock < 0f) return;
        _lightClock += Time.DeltaTime;
        if (_lightClock < 1f) return;
        _lightClock = -1f;
        if (sky.Exists()) sky!.LightUpdateInterval = SlowLightInterval;
    }

    /// <summary>Decides and applies the level's weather (the steps of the level start, in order).</summary>
    public void ApplyWeather()
    {
        var roads = Roads ?? RoadWeatherMaterials.Shared;
        roads.SetUpShaders();
        CameraCar = GameObject.Find(Names.RccCamera)?.Transform;
        sky ??= GetComponent<SkyDome>();
        if (sky.Exists()) sky!.LightUpdateInterval = 0f;

        float hour = GameRandom.Range(7, 20);
        if (MenuGame.ISchangeTimeCycle) hour = MenuGame.TimeDayCycle;
        randomPogoda = GameRandom.Range(0, 7);
        if (MenuGame.ISchangePogodaTypeSnegRain) randomPogoda = MenuGame.TypePogodaSelectStatic;
        Log.Info("TypePogodaSelectStatic: " + MenuGame.TypePogodaSelectStatic.ToString(CultureInfo.InvariantCulture));
        Log.Info("ISchangePogodaTypeSnegRain: " + (MenuGame.ISchangePogodaTypeSnegRain ? "True" : "False"));

        // Snow is decided from the flags as the menu (or the last level) left them, before this
        // level's weather writes the rain flag.
        if (SnegPS.Exists())
        {
            if (SnegOn) SnegPS!.GameObject.SetActive(true);
            if (RainOn) SnegPS!.GameObject.SetActive(false);
        }

        var w = WeatherTable.Of(randomPogoda);
        if (w is not null)
        {
            if (w.Rain)
            {
                RainOn = true;
                if (RainPS.Exists()) { RainPS!.GameObject.SetActive(true); RainPS.Play(); }
                roads.MakeWet();
            }
            else
            {
                if (RainPS.Exists()) RainPS!.GameObject.SetActive(false);
                if (RainPS2.Exists()) RainPS2!.GameObject.SetActive(false);
                RainOn = false;
                roads.MakeDry();
            }
            CubeMapPogoda = w.CubeMap;
        }
        else Log.Warning($"Weather type {randomPogoda} is not one of 0..6; the sky and roads stay as they are.");

        // The hour and day light are written last: nothing after this changes the sky's hour.
        Hour = hour;
        if (sky.Exists())
        {
            if (w is not null)
            {
                sky!.Clouds = w.Clouds;
                sky.Atmosphere = w.Atmosphere;
            }
            sky!.DayLightIntensity = WeatherTable.DayLight(hour);
            sky.Hour = hour;
            sky.Apply();
        }
    }

}

/// <summary>
/// The road and pavement materials the weather makes wet or dry: six slots, each with a wet and a
/// dry source whose look (shader and gloss) is copied into the slot. Every scene starts with its
/// roads dry (<see cref="MakeDry"/> at each location build), and dry weather dries every slot, so
/// a rain level leaves no wet road behind.
/// </summary>
public sealed class RoadWeatherMaterials
{
    public const int SlotCount = 6;

    /// <summary>Slot names: road with lane marks, crossroads, road exits, second crossroads, pavement, pavement at crossroads.</summary>
    public static readonly IReadOnlyList<string> SlotNames = new[]
    {
        "AsphaltPoloska", "AsphaltPerecrestok", "AsphaltRoadSiezdDiffuseGlobal", "AsphaltPerec2", "Trotuar", "PerecTrotuar",
    };

    /// <summary>The materials the roads draw with.</summary>
    public readonly Material?[] Slots = new Material?[SlotCount];
    /// <summary>Wet and dry source of each slot.</summary>
    public readonly Material[] Wet = new Material[SlotCount], Dry = new Material[SlotCount];
    /// <summary>A further wet material that takes the wet shader and is not a source.</summary>
    public readonly Material WetSpare;

    /// <summary>Gloss of a wet surface and of a dry one.</summary>
    public const float WetGloss = 0.78f, DryGloss = 0.1f;

    public RoadWeatherMaterials(IReadOnlyList<Material?> slots)
    {
        EnvironmentShaders.Ensure();
        for (int i = 0; i < SlotCount; i++)
        {
            Slots[i] = i < slots.Count ? slots[i] : null;
            string n = SlotNames[i];
            Wet[i] = new Material(DryShader, n + "Ref");
            Wet[i].SetFloat("_Glossiness", WetGloss);
            Dry[i] = new Material(DryShader, n + "Diff");
            Dry[i].SetFloat("_Glossiness", DryGloss);
        }
        // The second crossroads takes its wet look from the lane-marked road's source.
        Wet[3] = Wet[0];
        WetSpare = new Material(DryShader, "AsphaltPerecrestokRef2");
        WetSpare.SetFloat("_Glossiness", WetGloss);
    }

    const string DryShader = ManagerPogoda.DryShader;

    static RoadWeatherMaterials? _shared;

    /// <summary>The set over the locations' road materials (tarmac, crossroads, dirt, paint, decks, pavement).</summary>
    public static RoadWeatherMaterials Shared => _shared ??= new RoadWeatherMaterials(new[]
    {
        Content.ContentLibrary.Asphalt, Content.ContentLibrary.Dirt, Content.ContentLibrary.Paint,
        Content.ContentLibrary.Concrete, Content.ContentLibrary.ConcreteWall, null,
    });

    /// <summary>Gives the wet sources the reflective shader and the dry ones the diffuse.</summary>
    public void SetUpShaders()
    {
        EnvironmentShaders.Ensure();
        var wet = ShaderRegistry.Get(ManagerPogoda.WetShader);
        var dry = ShaderRegistry.Get(ManagerPogoda.DryShader);
        foreach (var m in Wet) m.Shader = wet;
        WetSpare.Shader = wet;
        foreach (var m in Dry) m.Shader = dry;
    }

    /// <summary>Rain: every slot takes its wet source's look and the colour 0.81.</summary>
    public void MakeWet()
    {
        for (int i = 0; i < SlotCount; i++) Take(i, Wet[i], WeatherTable.WetRoad);
    }

    /// <summary>Dry weather (and every scene's start): every slot takes its dry source's look and the colour 1.</summary>
    public void MakeDry()
    {
        for (int i = 0; i < SlotCount; i++) Take(i, Dry[i], WeatherTable.DryRoad);
    }

    void Take(int slot, Material source, float colour)
    {
        var m = Slots[slot];
        if (m is null) return;
        m.Shader = source.Shader;
        m.SetFloat("_Glossiness", source.GetFloat("_Glossiness", DryGloss));
        m.Color = new Color(colour, colour, colour, 1f);
    }

    /// <summary>True when every slot is dry (diffuse shader, colour 1).</summary>
    public bool AllDry => Slots.All(m => m is null || (m.Shader.Name == ManagerPogoda.DryShader && m.Color == new Color(1, 1, 1, 1)));

    /// <summary>True when every slot is wet.</summary>
    public bool AllWet => Slots.All(m => m is null || (m.Shader.Name == ManagerPogoda.WetShader && m.Color == new Color(WeatherTable.WetRoad, WeatherTable.WetRoad, WeatherTable.WetRoad, 1)));
}

/// <summary>Tints the water-splash material with the scene's ambient light (every 200th frame).</summary>
public class MANAGER_LIGHT_MATERIALS_AND_SKY : Behaviour
{
    public const string SplashShader = "Legacy Shaders/Transparent/VertexLit";
    public const float Share = 0.53f;

    /// <summary>The material of the water-splash particles.</summary>
    public Material? WaterParticlesSplash;
    public Color ambientLights, AmbColors;

    public override void OnEnabled()
    {
        if (WaterParticlesSplash is null) return;
        EnvironmentShaders.Ensure();
        WaterParticlesSplash.Shader = ShaderRegistry.Get(SplashShader);
        WaterParticlesSplash.EnableKeyword("_EMISSION");
    }

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % 200 != 0 || WaterParticlesSplash is null) return;
        Tint();
    }

    /// <summary>Reads the ambient light and writes its share as the splash's emission colour.</summary>
    public void Tint()
    {
        ambientLights = RenderSettings.AmbientSkyColor;
        AmbColors = new Color(ambientLights.R * Share, ambientLights.G * Share, ambientLights.B * Share, ambientLights.A * Share);
        WaterParticlesSplash?.SetColor("_EmisColor", AmbColors);
    }
}

/// <summary>The shader names the weather asks for, mapped onto the renderer's programs.</summary>
public static class EnvironmentShaders
{
    static bool _done;

    public static void Ensure()
    {
        if (_done) return;
        _done = true;
        // A wet road is the lit program with a high gloss (the gloss travels with the look, see RoadWeatherMaterials).
        if (Shader.Find(ManagerPogoda.WetShader) is null) ShaderRegistry.Register(new Shader(ManagerPogoda.WetShader, ShaderProgram.Lit));
        if (Shader.Find(MANAGER_LIGHT_MATERIALS_AND_SKY.SplashShader) is null)
            ShaderRegistry.Register(new Shader(MANAGER_LIGHT_MATERIALS_AND_SKY.SplashShader, ShaderProgram.Particles, BlendMode.Alpha, doubleSided: true));
    }
}
