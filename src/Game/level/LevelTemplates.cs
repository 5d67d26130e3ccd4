using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// The templates every level spawns from: the level controller with its HUD, the sky and the
/// camera rig "RCCCamera" (a chase camera that follows "Player1", with the main camera "Camera"
/// under it carrying the listener, the pause blur and the checkpoint arrow). Each is built once per run.
/// </summary>
public static class LevelTemplates
{
    static GameObject? _sky, _cameraRig;

    /// <summary>The level controller "GAME_MANAGER" with its HUD.</summary>
    public static GameObject GameManager => GameManagerTemplate.Template;

    /// <summary>The sky; the spawners set its hour.</summary>
    public static GameObject Sky => _sky.Exists() ? _sky! : (_sky = Template.Build(Names.SkyDome, root =>
    {
        root.AddComponent<SkyDome>(s => { s.Clouds = 1.1f; s.Atmosphere = 0.9f; s.Azimuth = 40f; });
        Environment.EnvironmentKit.DressSky(root);
        root.AddComponent<Environment.SkyBox_parent>();
        // The sun's shadows and the sky dome's size follow the settings.
        var dome = new GameObject(Menu.LightsManager.DomeName, root.Transform);
        dome.Transform.LocalScale = new System.Numerics.Vector3(Menu.LightsManager.SkyScale[CameraRanges.DefaultIndex]);
        dome.AddComponent<SkyShell>();
        root.AddComponent<Menu.LightsManager>();
    }));

    /// <summary>The camera rig with the main camera under it.</summary>
    public static GameObject CameraRig => _cameraRig.Exists() ? _cameraRig! : (_cameraRig = Template.Build(Names.RccCamera, root =>
    {
        root.AddComponent<ChaseCamera>(c =>
        {
            c.TargetName = Names.Player1;
            // Knocking small props about does not shake the camera.
            foreach (var tag in PropBreak.NoShakeTags) c.CollisionShakeIgnoreTags.Add(tag);
        });
        var cam = new GameObject(Names.Camera, root.Transform) { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.FieldOfView = 58f; c.NearClipPlane = 0.15f; c.FarClipPlane = ViewRange.FarClip; });
        // The far clip and the layers' cull distances follow the camera range setting.
        cam.AddComponent<CameraViewRange>();
        cam.AddComponent<AudioListener>();
        cam.AddComponent<ColorGrading>(g => { g.Saturation = 1.08f; g.Contrast = 1.04f; g.Vignette = 0.18f; });
        cam.AddComponent<BlurEffect>(b => { b.Enabled = false; b.Iterations = 4; b.Spread = 2f; });
        // The settings' camera range and post effects (colour grading, bloom, sun shafts).
        cam.AddComponent<BloomEffect>(b => b.Enabled = false);
        cam.AddComponent<SunShafts>(s => s.Enabled = false);
        cam.AddComponent<Menu.CameraSettings>();
        cam.AddComponent<Menu.GetCameraPostEffects>();
        // The reflection the car paint and the water show, taken where the camera is; its refresh follows the settings.
        Menu.GetReflectionProbeRefresh.AddProbe(root.Transform);
        // The checkpoint run's arrow, ahead of the camera above the car; shown in checkpoint levels only.
        var arrow = CheckpointArrow.Build(cam.Transform);
        root.AddComponent<StrelkaGetShow>(a => a.Arrow3D = arrow);
    }));
}
