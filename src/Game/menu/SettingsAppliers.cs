using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Level;

namespace Avtopark.Menu;

/// <summary>
/// The camera range on the level camera: the stored "ViewDistanceCamera" row gives the far clip
/// and the per-layer cull distances (through <see cref="CameraRanges"/>); a derby sees its whole map.
/// </summary>
public partial class CameraSettings
{
    public Camera? cam;
    public int View_Distance_Camera3 = CameraRanges.DefaultIndex;

    public override void OnStart()
    {
        View_Distance_Camera3 = Store.GetInt(SettingsKeys.ViewDistanceCamera, View_Distance_Camera3);
        bool derby = MenuGame.GAME_MODE_DESTROYER;
        if (!derby && View_Distance_Camera3 is < 0 or > 5) return;
        CameraRanges.Apply(View_Distance_Camera3, derby);
        CameraRangeDistance = CameraRanges.Row(View_Distance_Camera3, derby).smallProps;
        var c = cam.Exists() ? cam : GetComponent<Camera>();
        if (c.Exists()) { c!.NearClipPlane = 0.06f; ViewRange.ApplyTo(c); }
        // Small scenery off: the small props (layer 1) are drawn only close to the camera.
        if (Store.GetInt(SettingsKeys.MelkieObjMap, 1) == 0)
            ViewRange.Set(ViewRange.FarClip, (1, MathF.Min(SmallPropsOffDistance, ViewRange.LayerDistance(1))));
    }

    /// <summary>How far small props are drawn while small scenery is off.</summary>
    public const float SmallPropsOffDistance = 70f;
}

/// <summary>The same camera range on the menu's camera (no culling layers there).</summary>
public partial class CameraSettingsMenu
{
    public Camera? cam;
    public int View_Distance_Camera3 = CameraRanges.DefaultIndex;

    public override void OnStart()
    {
        View_Distance_Camera3 = Store.GetInt(SettingsKeys.ViewDistanceCamera, View_Distance_Camera3);
        bool derby = MenuGame.GAME_MODE_DESTROYER;
        if (!derby && View_Distance_Camera3 is < 0 or > 5) return;
        var (far, range) = CameraRanges.Row(View_Distance_Camera3, derby);
        CameraRangeDistance = range;
        var c = cam.Exists() ? cam : GetComponent<Camera>();
        if (c.Exists()) { c!.NearClipPlane = 0.06f; c.FarClipPlane = far; }
    }
}

/// <summary>
/// The sun's shadows ("SHADOWS") and the sky dome's size by the camera range ("ViewDistanceCamera"):
/// the dome sits just inside the far clip, 990 m in a derby (inside its 1551 m view).
/// </summary>
public sealed class LightsManager : Behaviour
{
    public Light? LightSun;
    public int Shadowss = 1;
    public int View_Distance_Camera2 = CameraRanges.DefaultIndex;
    public Transform? skydomeT;

    public static readonly float[] SkyScale = { 200f, 250f, 300f, 350f, 400f, 450f };
    /// <summary>The sky dome's size in a derby.</summary>
    public const float DerbySkyScale = 990f;
    /// <summary>The name of the sky dome's object under the sky.</summary>
    public const string DomeName = "SkyDomeShell";

    public override void OnStart()
    {
        if (!skydomeT.Exists()) skydomeT = GetComponentInChildren<SkyShell>()?.Transform;
        var sun = LightSun.Exists() ? LightSun : GetComponent<SkyDome>()?.SunLight;
        Shadowss = Store.GetInt(SettingsKeys.Shadows, Shadowss);
        if (sun.Exists())
        {
            if (Shadowss == 1) sun!.Shadows = LightShadows.Soft;
            else if (Shadowss == 0) sun!.Shadows = LightShadows.None;
        }
        View_Distance_Camera2 = Store.GetInt(SettingsKeys.ViewDistanceCamera, View_Distance_Camera2);
        if (!skydomeT.Exists()) return;
        if (View_Distance_Camera2 is >= 0 and <= 5) skydomeT!.LocalScale = new Vector3(SkyScale[View_Distance_Camera2]);
        if (MenuGame.GAME_MODE_DESTROYER) skydomeT!.LocalScale = new Vector3(DerbySkyScale);
    }
}

/// <summary>Colour grading, bloom and sun shafts of the camera image by their stored switches (1 on, 0 off, else unchanged).</summary>
public sealed class GetCameraPostEffects : Behaviour
{
    public int POST_EFFECTS_COLOR_GRADING, POST_EFFECTS_BLOOM, POST_EFFECTS_GOD_RAYS;
    public Component? scriptFastBloom, ColorGrading, ScriptGodRays;

    public override void OnStart()
    {
        POST_EFFECTS_COLOR_GRADING = Store.GetInt(SettingsKeys.ColorGrading, POST_EFFECTS_COLOR_GRADING);
        POST_EFFECTS_BLOOM = Store.GetInt(SettingsKeys.Bloom, POST_EFFECTS_BLOOM);
        POST_EFFECTS_GOD_RAYS = Store.GetInt(SettingsKeys.GodRays, POST_EFFECTS_GOD_RAYS);
        Switch(ColorGrading ?? GetComponent<ColorGrading>(), POST_EFFECTS_COLOR_GRADING);
        Switch(scriptFastBloom ?? GetComponent<BloomEffect>(), POST_EFFECTS_BLOOM);
        Switch(ScriptGodRays ?? GetComponent<SunShafts>(), POST_EFFECTS_GOD_RAYS);
    }

    static void Switch(Component? effect, int value)
    {
        if (!effect.Exists() || value is not (0 or 1)) return;
        effect!.Enabled = value == 1;
    }
}

/// <summary>Renders the reflection probe on its object once at creation, then every tenth frame, at the stored resolution.</summary>
public sealed class GetReflectionProbeRefresh : Behaviour
{
    public ReflectionProbe? RP;
    public int everyXFrame = 10, i, refon, RefRealTime = 1, RefUpdate = 1, RefResolutionTex = 3;

    public static readonly int[] Resolutions = { 16, 32, 64, 128, 256, 512 };

    /// <summary>How far the level's probe sees, metres: the surroundings a car's paint shows.</summary>
    public const float ProbeFarClip = 90f;

    /// <summary>The name of a level's probe object.</summary>
    public const string ProbeName = "ReflectionProbe";

    /// <summary>
    /// A level's reflection probe under <paramref name="parent"/>: it reflects the ground, roads,
    /// buildings and trees within <see cref="ProbeFarClip"/> (not the cars, the small props or the
    /// grass) and the sky beyond, for the cars and the water within its reach; this component refreshes it.
    /// </summary>
    public static GameObject AddProbe(Transform parent)
    {
        var go = new GameObject(ProbeName, parent);
        go.AddComponent<ReflectionProbe>(p =>
        {
            p.RefreshMode = ProbeRefreshMode.ViaScripting;
            // A refresh spread over six frames keeps the every-tenth-frame refresh out of the slow frames.
            p.OneFacePerFrame = true;
            p.Resolution = Resolutions[3];
            p.Radius = 90f;
            p.FarClipPlane = ProbeFarClip;
            p.CullingMask = 1 << Layers.Default;
        });
        go.AddComponent<GetReflectionProbeRefresh>();
        return go;
    }

    public override void OnCreated()
    {
        RefRealTime = 1; RefUpdate = 1; RefResolutionTex = 3;
        RefRealTime = Store.GetInt("REF_REALTIME", 1);
        RefUpdate = Store.GetInt("REF_UP_REALTIME", RefUpdate);
        RefResolutionTex = Store.GetInt("REF_RES_REALTIME", RefResolutionTex);
        RefUpdate = 4;
        RP = GetComponent<ReflectionProbe>();
        if (!RP.Exists()) return;
        if (RefResolutionTex is >= 0 and <= 5) RP!.Resolution = Resolutions[RefResolutionTex];
        RP!.RenderProbe();
        everyXFrame = 10;
        if (RefRealTime == 1) RP.RefreshMode = ProbeRefreshMode.ViaScripting;
        else if (RefRealTime == 0) RP.RefreshMode = ProbeRefreshMode.OnAwake;
        refon = RefRealTime;
    }

    public override void OnLateUpdate()
    {
        if (refon != 1 || !RP.Exists()) return;
        if (++i == everyXFrame) { i = 0; RP!.RenderProbe(); }
    }
}

/// <summary>
/// The grass setting in a level: "GrassMap" 1 shows the road-side grass under this object, 0 hides
/// it, another value leaves it as built (shown). Acts once, when the level starts.
/// </summary>
public sealed class GrassSettings : Behaviour
{
    public int GrassMap = 1;

    public override void OnStart()
    {
        GrassMap = Store.GetInt(SettingsKeys.GrassMap, GrassMap);
        if (GrassMap is not (0 or 1)) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.SetActive(GrassMap == 1);
    }
}
