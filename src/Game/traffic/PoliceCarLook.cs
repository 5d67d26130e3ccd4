using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Garage;
using Avtopark.Level;

namespace Avtopark.Traffic;

/// <summary>
/// What makes a car template a police car: a light bar on the roof with a red and a blue lamp that
/// flash in a chase, the siren (a synthesised wail), the police unit and the police driver, the
/// police minimap marker, and the references the wreck teardown uses.
/// </summary>
public static class PoliceCarLook
{
    /// <summary>Names of the roof bar and its two lamps.</summary>
    public const string BarName = "PoliceLightBar", RedLampName = "PoliceLampRed", BlueLampName = "PoliceLampBlue", SirenName = "SoundPolice";

    public static readonly Color RedGlow = new(1f, 0.08f, 0.06f), BlueGlow = new(0.15f, 0.35f, 1f);

    static Material? _bar, _redLens, _blueLens, _redLit, _blueLit;
    static AudioClip? _siren;

    /// <summary>The siren: a rising and falling wail, one sweep every 2.4 s, made once.</summary>
    public static AudioClip Siren => _siren ??= ClipSynth.Siren(2.4f, "police_siren");

    /// <summary>Adds the police parts to a car template of car index <paramref name="carIndex"/>.</summary>
    public static void Add(GameObject car, int carIndex)
    {
        var spec = CarCatalog.Get(carIndex);
        var parent = car.GetComponent<CarModelParts>()?.Body?.Transform ?? car.Transform;
        float roofZ = (spec.RoofFrontZ + spec.RoofRearZ) * 0.5f + 0.1f;
        float half = spec.Width * spec.RoofWidth * 0.5f;

        var bar = new GameObject(BarName, parent);
        bar.Transform.LocalPosition = new Vector3(0f, spec.Height, roofZ);
        Box(bar.Transform, "Base", new Vector3(0, 0.04f, 0), new Vector3(half * 1.6f, 0.08f, 0.26f), _bar ??= Material.Lit(new Color(0.12f, 0.12f, 0.14f), "PoliceBar"));
        Box(bar.Transform, "LensRed", new Vector3(-half * 0.42f, 0.13f, 0), new Vector3(half * 0.7f, 0.1f, 0.22f), _redLens ??= Material.Lit(new Color(0.35f, 0.03f, 0.03f), "PoliceLensRed"));
        Box(bar.Transform, "LensBlue", new Vector3(half * 0.42f, 0.13f, 0), new Vector3(half * 0.7f, 0.1f, 0.22f), _blueLens ??= Material.Lit(new Color(0.03f, 0.06f, 0.35f), "PoliceLensBlue"));
        var red = Lamp(bar.Transform, RedLampName, new Vector3(-half * 0.42f, 0.13f, 0), half, _redLit ??= Material.Unlit(RedGlow, "PoliceLampRed"), RedGlow);
        var blue = Lamp(bar.Transform, BlueLampName, new Vector3(half * 0.42f, 0.13f, 0), half, _blueLit ??= Material.Unlit(BlueGlow, "PoliceLampBlue"), BlueGlow);

        var sound = new GameObject(SirenName, car.Transform);
        sound.Transform.LocalPosition = new Vector3(0f, spec.Height, 0f);
        var source = sound.AddComponent<AudioSource>(a =>
        {
            a.Clip = Siren;
            a.Loop = true;
            a.PlayOnAwake = false;
            a.Volume = 0.55f;
            a.SpatialBlend = 1f;
            a.MinDistance = 8f;
            a.MaxDistance = 260f;
        });

        var siren = car.AddComponent<SerenaPolice>(s =>
        {
            s.SerenaS = source;
            s.lights.Add(red);
            s.lights.Add(blue);
        });
        var unit = car.AddComponent<ManagerCarPolice>(u =>
        {
            u.lights.Add(red);
            u.lights.Add(blue);
            u.SerenaSound = siren;
            u.SerenaSoundAudioSource = source;
            u.SoundPolice = sound;
        });
        unit.ManagerCarPoliceScript = unit;
        var driver = car.AddComponent<RCC_AICarControllerPolice>(d =>
        {
            d.nextWaypointPassRadius = TrafficTemplates.PassRadius;
            d.SirenaOn = siren;
        });
        if (car.GetComponent<PlayerManagerCar>() is { } pm) pm.BlipAI = LevelCarKit.PoliceMarker;
        if (car.GetComponent<GetCarConfiguration>() is { } config)
        {
            config.ManagerCarPoliceScript = unit;
            config.SerenaPoliceScript = siren;
            config.RCC_AICarControllerPoliceScript = driver;
            config.PlayerManagerCarScript = car.GetComponent<PlayerManagerCar>();
            config.SerenaPoliceObj = sound;
        }
    }

    static void Box(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = material;
        r.CastShadows = false;
    }

    /// <summary>A lit lamp: a glowing box a little larger than its lens, and a light that colours the street round the car. Off in the template.</summary>
    static GameObject Lamp(Transform parent, string name, Vector3 at, float half, Material glow, Color colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(half * 0.74f, 0.12f, 0.24f));
        r.SharedMaterial = glow;
        r.CastShadows = false;
        go.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = colour; l.Intensity = 2.5f; l.Range = 9f; });
        go.SetActive(false);
        return go;
    }
}
