using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Vehicles;

public partial class CarController
{
    /// <summary>Dipped headlights (and the tail lights with them).</summary>
    public bool LowBeams;

    /// <summary>Main beam.</summary>
    public bool HighBeams;

    /// <summary>The turn indicators: off, left, right, or all four (hazard lights).</summary>
    public TurnSignals Indicators;

    /// <summary>Seconds per indicator flash cycle.</summary>
    public float IndicatorPeriod = 0.75f;

    /// <summary>Whether the brake lights are lit (the car is braking).</summary>
    public bool BrakeLightsOn => _brakeEffective > 0.05f;

    /// <summary>Whether the reversing lights are lit.</summary>
    public bool ReverseLightsOn => direction < 0 && _engineRunning;

    /// <summary>Whether the flashing indicators are in the lit half of their cycle.</summary>
    public bool IndicatorFlashOn => Indicators != TurnSignals.Off && (Time.Elapsed % MathF.Max(0.1f, IndicatorPeriod)) < IndicatorPeriod * 0.5f;
}

/// <summary>What a car lamp shows.</summary>
public enum CarLightType { HeadLightLow, HeadLightHigh, BrakeLight, TailLight, ReverseLight, IndicatorLeft, IndicatorRight }

/// <summary>
/// A lamp of a car: switches a <see cref="Light"/> on its object and makes the renderers on its
/// object glow, following the car controller above it.
/// </summary>
public sealed class CarLight : Behaviour
{
    public CarLightType Type = CarLightType.HeadLightLow;

    /// <summary>The glow of the lit lamp (the renderer's emission).</summary>
    public Color GlowColor = new(1f, 0.95f, 0.8f);

    /// <summary>The light's intensity when lit.</summary>
    public float Intensity = 1.5f;

    [DontClone] CarController? _car;
    [DontClone] Light? _light;
    [DontClone] MeshRenderer? _renderer;
    [DontClone] float _shown = -1f;

    /// <summary>How brightly it is lit now, 0..1.</summary>
    public float Level { get; private set; }

    public override void OnStart()
    {
        _car = GetComponentInParent<CarController>(includeInactive: true);
        _light = GetComponent<Light>();
        _renderer = GetComponent<MeshRenderer>();
        Apply(0f);
    }

    public override void OnLateUpdate()
    {
        if (_car is null || !_car.Exists()) { if (_shown != 0f) Apply(0f); return; }
        float level = Type switch
        {
            CarLightType.HeadLightLow => _car.LowBeams || _car.HighBeams ? 1f : 0f,
            CarLightType.HeadLightHigh => _car.HighBeams ? 1f : 0f,
            CarLightType.BrakeLight => _car.BrakeLightsOn ? 1f : _car.LowBeams ? 0.3f : 0f,
            CarLightType.TailLight => _car.LowBeams || _car.HighBeams ? 1f : 0f,
            CarLightType.ReverseLight => _car.ReverseLightsOn ? 1f : 0f,
            CarLightType.IndicatorLeft => _car.IndicatorFlashOn && _car.Indicators is TurnSignals.Left or TurnSignals.Hazard ? 1f : 0f,
            CarLightType.IndicatorRight => _car.IndicatorFlashOn && _car.Indicators is TurnSignals.Right or TurnSignals.Hazard ? 1f : 0f,
            _ => 0f,
        };
        if (!_car.IsRunning) level = 0f;
        if (level != _shown) Apply(level);
    }

    void Apply(float level)
    {
        _shown = level;
        Level = level;
        if (_light is { } l && l.Exists())
        {
            l.Enabled = level > 0f;
            l.Intensity = Intensity * level;
        }
        if (_renderer is { } r && r.Exists() && r.Material is { } m)
        {
            var g = GlowColor;
            m.SetColor("_EmissionColor", new Color(g.R * level, g.G * level, g.B * level));
            if (level > 0f) m.EnableKeyword("_EMISSION"); else m.DisableKeyword("_EMISSION");
        }
    }
}
