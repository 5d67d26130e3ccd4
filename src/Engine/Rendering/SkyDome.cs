using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// The sky and time of day. <see cref="Hour"/> (0..24) moves the sun across the sky and sets its
/// colour and strength, the ambient light, the fog colour and the sky gradient; <see cref="Clouds"/>
/// (0..4) covers the sky; at night the sun becomes a dim moon and every light marked
/// <see cref="Light.IsLamp"/> is switched on. Weather and the time-of-day settings drive it.
/// </summary>
public sealed class SkyDome : Component
{
    float _lastApplied = -1000f;
    bool? _night;

    /// <summary>Hour of the day, 0..24 (wraps).</summary>
    public float Hour { get; set; } = 13f;
    /// <summary>Cloud cover: 0 clear .. 4 overcast.</summary>
    public float Clouds { get; set; } = 1f;
    /// <summary>Haze of the air: 0 clear .. 3 thick (more and warmer fog).</summary>
    public float Atmosphere { get; set; } = 1f;
    /// <summary>Multiplies the sun's strength by day.</summary>
    public float DayLightIntensity { get; set; } = 1.5f;
    /// <summary>Multiplies the moon's strength at night.</summary>
    public float NightLightIntensity { get; set; } = 0.18f;
    /// <summary>Seconds of real time between lighting updates (0: every frame).</summary>
    public float LightUpdateInterval { get; set; }
    /// <summary>Direction of sunrise about the vertical, in degrees (0: the sun rises in the east, +X).</summary>
    public float Azimuth { get; set; } = 30f;
    /// <summary>Highest elevation of the sun at noon, in degrees.</summary>
    public float MaxElevation { get; set; } = 62f;
    /// <summary>Fog density at Atmosphere 1 by day.</summary>
    public float BaseFogDensity { get; set; } = 0.0045f;
    /// <summary>Whether this sky sets the fog.</summary>
    public bool ControlFog { get; set; } = true;

    /// <summary>The light used as sun and moon; made as a child when not given.</summary>
    public Light? SunLight { get; set; }

    public bool IsNight => _night ?? false;
    /// <summary>The ambient colour this sky produced last (the sky's "ambient output").</summary>
    public Color AmbientOutput { get; private set; }
    public Vector3 SunDirection { get; private set; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    public float SunElevation { get; private set; }

    /// <summary>Raised when night falls (true) or day breaks (false).</summary>
    public event Action<bool>? NightChanged;
    /// <summary>True while the current sky (the first one switched on) says it is night (false without a sky).</summary>
    public static bool IsNightNow
    {
        get
        {
            // Night-lit windows and lamps ask every frame. The answer is worked out once a frame (and
            // again when a sky turns night or day, is switched on or off, made or destroyed) from the
            // skies that were made; only while two or more are on does it take the search through
            // the scenes, which finds the first of them in scene order.
            var rt = EngineRuntime.CurrentOrNull;
            if (rt is null) return false;
            if (ReferenceEquals(rt, _askedIn) && rt.FrameCount == _askedFrame && _askedStamp == _skyStamp) return _nightNow;
            SkyDome? on = null;
            int count = 0;
            foreach (var sky in Made)
            {
                if (!Counts(sky, rt)) continue;
                on = sky;
                if (++count > 1) break;
            }
            _nightNow = count switch
            {
                0 => false,
                1 => on!.IsNight,
                _ => GameObject.FindObjectsOfType<SkyDome>().FirstOrDefault(s => s.Enabled) is { IsNight: true },
            };
            _askedIn = rt;
            _askedFrame = rt.FrameCount;
            _askedStamp = _skyStamp;
            return _nightNow;
        }
    }

    /// <summary>
    /// Whether the running scenes hold a sky other than <paramref name="own"/> (switched on or
    /// off), as a search through them would find; without that search.
    /// </summary>
    public static bool AnyOtherThan(SkyDome own)
    {
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null) return false;
        foreach (var sky in Made)
            if (!ReferenceEquals(sky, own) && Found(sky, rt)) return true;
        return false;
    }

    /// <summary>Whether the scene search would find this sky, switched on.</summary>
    static bool Counts(SkyDome sky, EngineRuntime rt) => sky.Enabled && Found(sky, rt);

    /// <summary>Whether the scene search (of active objects) would find this sky, on or off.</summary>
    static bool Found(SkyDome sky, EngineRuntime rt)
    {
        if (sky._destroyed || sky._pendingDestroy) return false;
        if (sky.GameObjectOrNull is not { _destroyed: false, _pendingDestroy: false, _activeInHierarchy: true } go) return false;
        var scene = go._scene;
        if (scene is null) return false;
        return ReferenceEquals(scene, rt.PersistentScene) ? scene.RootCount > 0 : rt.Scenes.LoadedScenes.Contains(scene);
    }

    /// <summary>Every sky made and not destroyed yet (of any runtime; the search above keeps to the current one's scenes).</summary>
    static readonly List<SkyDome> Made = new();

    static EngineRuntime? _askedIn;
    static int _askedFrame, _askedStamp, _skyStamp;
    static bool _nightNow;

    public override void OnEnabled() => _skyStamp++;
    public override void OnDisabled() => _skyStamp++;
    public override void OnDestroyed()
    {
        Made.Remove(this);
        _skyStamp++;
    }

    public override void OnCreated()
    {
        Made.Add(this);
        _skyStamp++;
        if (!SunLight.Exists())
        {
            var go = new GameObject("Sun", Transform);
            SunLight = go.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Shadows = LightShadows.Soft; });
        }
        RenderSettings.Sun = SunLight;
        Apply();
    }

    public override void OnLateUpdate()
    {
        float now = Engine.Time.RealElapsed;
        if (LightUpdateInterval > 0 && now - _lastApplied < LightUpdateInterval) return;
        Apply();
    }

    /// <summary>Sets the sun, ambient, fog and sky from the hour and weather now.</summary>
    public void Apply()
    {
        _lastApplied = Engine.Time.RealElapsed;
        float h = MathX.Repeat(Hour, 24f);
        // Day arc from 6 to 18: elevation follows a sine; below the horizon at night.
        float dayPhase = (h - 6f) / 12f; // 0 at sunrise, 1 at sunset
        float elev = MathF.Sin(dayPhase * MathF.PI) * MaxElevation;
        SunElevation = elev;
        float az = Azimuth + dayPhase * 180f;
        var toSun = Quat.Euler(-MathF.Max(elev, -20f), az - 90f, 0f).Rotate(Vec3.Forward);
        bool night = elev < -3f;
        float clouds = MathX.Clamp(Clouds, 0f, 4f) / 4f;
        float haze = MathX.Clamp(Atmosphere, 0f, 3f);

        float day = MathX.Clamp01((elev + 4f) / 14f);          // 0 at night, 1 once the sun is 10° up
        float golden = MathX.Clamp01(1f - MathF.Abs(elev - 4f) / 14f) * (elev > -4f ? 1f : 0f);

        var noonSun = new Color(1.0f, 0.96f, 0.88f);
        var lowSun = new Color(1.0f, 0.62f, 0.34f);
        var moon = new Color(0.55f, 0.64f, 0.85f);
        Color sunColor = Color.Lerp(noonSun, lowSun, golden);
        float sunIntensity = DayLightIntensity * day * (1f - 0.65f * clouds);

        var light = SunLight;
        if (light.Exists())
        {
            if (night || day <= 0.05f)
            {
                // The moon: opposite the sun, dim and blue.
                var toMoon = Quat.Euler(-35f, az + 90f, 0f).Rotate(Vec3.Forward);
                light!.Transform.Rotation = Quat.LookRotation(-toMoon);
                light.Color = moon;
                light.Intensity = NightLightIntensity * (1f - 0.6f * clouds);
                SunDirection = -toMoon;
            }
            else
            {
                light!.Transform.Rotation = Quat.LookRotation(-toSun);
                light.Color = sunColor;
                light.Intensity = sunIntensity;
                SunDirection = -toSun;
            }
        }

        var dayZenith = Color.Lerp(new Color(0.28f, 0.50f, 0.86f), new Color(0.55f, 0.58f, 0.62f), clouds);
        var dayHorizon = Color.Lerp(new Color(0.76f, 0.85f, 0.94f), new Color(0.70f, 0.72f, 0.74f), clouds);
        var duskZenith = new Color(0.26f, 0.30f, 0.52f);
        var duskHorizon = new Color(0.98f, 0.60f, 0.38f);
        var nightZenith = new Color(0.02f, 0.03f, 0.08f);
        var nightHorizon = new Color(0.07f, 0.09f, 0.16f);

        Color zenith = Color.Lerp(Color.Lerp(nightZenith, duskZenith, MathX.Clamp01((elev + 10f) / 10f)), dayZenith, day);
        Color horizon = Color.Lerp(Color.Lerp(nightHorizon, duskHorizon, MathX.Clamp01((elev + 10f) / 10f)), dayHorizon, MathX.Clamp01(day - golden * 0.6f));
        RenderSettings.SkyZenithColor = zenith;
        RenderSettings.SkyHorizonColor = horizon;
        RenderSettings.SkyGroundColor = Color.Lerp(new Color(0.04f, 0.04f, 0.05f), new Color(0.36f, 0.35f, 0.33f), day);
        RenderSettings.CloudCover = clouds;
        RenderSettings.CloudColor = Color.Lerp(new Color(0.12f, 0.13f, 0.17f), Color.Lerp(Color.White, new Color(1f, 0.78f, 0.62f), golden), MathX.Clamp01(day + 0.1f));
        RenderSettings.Stars = MathX.Clamp01(-elev / 10f) * (1f - clouds);

        var ambientSky = Color.Lerp(new Color(0.08f, 0.10f, 0.17f), Color.Lerp(new Color(0.33f, 0.38f, 0.50f), new Color(0.50f, 0.50f, 0.52f), clouds), day);
        var ambientEq = Color.Lerp(new Color(0.06f, 0.07f, 0.10f), Color.Lerp(horizon * 0.38f, new Color(0.42f, 0.42f, 0.44f), clouds), day);
        var ambientGround = Color.Lerp(new Color(0.04f, 0.04f, 0.05f), new Color(0.24f, 0.22f, 0.20f), day);
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = ambientSky.WithAlpha(1);
        RenderSettings.AmbientEquatorColor = ambientEq.WithAlpha(1);
        RenderSettings.AmbientGroundColor = ambientGround.WithAlpha(1);
        AmbientOutput = ambientSky.WithAlpha(1);

        if (ControlFog)
        {
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.ExponentialSquared;
            RenderSettings.FogDensity = BaseFogDensity * (0.5f + haze * 0.6f) * (1f + clouds);
            RenderSettings.FogColor = Color.Lerp(horizon, new Color(0.6f, 0.6f, 0.62f), clouds * 0.5f).WithAlpha(1);
        }

        bool lampsOn = elev < 4f;
        if (_night != lampsOn)
        {
            _night = lampsOn;
            _skyStamp++;
            SwitchLamps(lampsOn);
            NightChanged?.Invoke(lampsOn);
        }
    }

    static void SwitchLamps(bool on)
    {
        foreach (var l in GameObject.FindObjectsOfType<Light>(includeInactive: true))
            if (l.IsLamp) l.Enabled = on;
    }
}

/// <summary>
/// Makes a renderer glow at night: while the sky says night, its material's <c>_EmissionColor</c>
/// (of the slot given) is <see cref="NightColor"/>, by day black. Lit windows and lamp heads use it.
/// It changes the renderer's own copy unless <see cref="Shared"/> is set (then every user of the
/// material glows together, which suits a whole street of identical lamps).
/// </summary>
public sealed class NightEmission : Component
{
    public Color NightColor { get; set; } = new(1f, 0.85f, 0.55f);
    public int Slot { get; set; }
    public bool Shared { get; set; }
    bool? _applied;

    public override void OnLateUpdate()
    {
        bool night = SkyDome.IsNightNow;
        if (_applied == night) return;
        var r = GetComponent<Renderer>();
        if (r is null) return;
        Material? m = Shared ? r.SharedMaterials.ElementAtOrDefault(Slot) : Slot == 0 ? r.Material : r.Materials.ElementAtOrDefault(Slot);
        if (m is null) return;
        m.SetColor("_EmissionColor", night ? NightColor : Color.Black);
        _applied = night;
    }
}
