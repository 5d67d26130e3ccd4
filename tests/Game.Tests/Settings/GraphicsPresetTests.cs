using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Settings;

/// <summary>The graphics presets: one row per item of the settings pages, and a level started with one comes up with it applied.</summary>
public sealed class GraphicsPresetTests : IDisposable
{
    public GraphicsPresetTests() { QualitySettings.Reset(); ViewRange.Reset(); }
    public void Dispose() { QualitySettings.Reset(); ViewRange.Reset(); }

    [Fact]
    public void The_presets_hold_every_graphics_stepper_and_the_render_scale_at_their_ends()
    {
        var pageKeys = MenuScene.GraphicsLeft.Concat(MenuScene.GraphicsRight).Select(h => ManagerSettings.Find(h.handler).Key)
            .Append(SettingsKeys.ScreenResolutionGame).ToArray();
        Assert.Equal(pageKeys.OrderBy(k => k), GraphicsPresets.Items.Select(i => i.key).OrderBy(k => k));
        foreach (var (key, lowest, highest) in GraphicsPresets.Items)
        {
            if (key == SettingsKeys.ScreenResolutionGame) { Assert.Equal((0, 10), (lowest, highest)); continue; }
            var s = ManagerSettings.Steppers.Single(x => x.Key == key);
            Assert.InRange(lowest, s.Min, s.Max);
            Assert.InRange(highest, s.Min, s.Max);
        }
        // The cheap end of the texture size is the smallest texture; v-sync never holds a frame back.
        Assert.Contains((SettingsKeys.QualityTextureSize, 3, 0), GraphicsPresets.Items);
        Assert.Contains((SettingsKeys.VSyncs, 0, 0), GraphicsPresets.Items);
        Assert.NotNull(GraphicsPresets.Check("medium"));
    }

    public static TheoryData<string, int, float, float, int, float, float, LightShadows, bool> Ends() => new()
    {
        // preset, quality level, shadow distance, detail (LOD bias), texture limit, render scale, far clip, sun shadows, effects on
        { GraphicsPresets.Low, 0, 60f, 1.0f, 3, 0.5f, 201f, LightShadows.None, false },
        { GraphicsPresets.High, 5, 110f, 2.25f, 0, 1.0f, 451f, LightShadows.Soft, true },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_level_started_with_a_preset_comes_up_with_it_applied(string preset, int quality, float shadowDistance, float lodBias,
        int textureLimit, float renderScale, float farClip, LightShadows sunShadows, bool effects)
    {
        using var run = new LevelRun(seedFirstRun: false);
        GraphicsPresets.Write(preset);
        var options = new GameOptions();
        options.Extra[DevStart.LevelOption] = "1-1";
        Assert.True(DevStart.Start(run.Runtime, options));
        run.Runner.Step();
        run.WaitForLevel();
        run.Runner.Step(2);

        Assert.Equal(quality, QualitySettings.Level);
        Assert.Equal(shadowDistance, QualitySettings.ShadowDistance);
        Assert.Equal(lodBias, QualitySettings.LodBias, 3);
        Assert.Equal(textureLimit, QualitySettings.MasterTextureLimit);
        Assert.Equal(renderScale, QualitySettings.RenderScale, 3);
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(effects ? ShadowResolution.High : ShadowResolution.Low, QualitySettings.ShadowResolution);
        Assert.Equal(effects ? AnisotropicFiltering.ForceEnable : AnisotropicFiltering.Disable, QualitySettings.AnisotropicFiltering);

        var camera = LevelRun.Find(Names.Camera);
        Assert.Equal(farClip, camera.GetComponent<Camera>()!.FarClipPlane);
        // Small scenery off keeps the small props close; on, they follow the camera range.
        Assert.Equal(effects ? 451f : CameraSettings.SmallPropsOffDistance, camera.GetComponent<Camera>()!.LayerCullDistances![1]);
        Assert.Equal(effects, camera.GetComponent<ColorGrading>()!.Enabled);
        Assert.Equal(effects, camera.GetComponent<BloomEffect>()!.Enabled);
        Assert.Equal(effects, camera.GetComponent<SunShafts>()!.Enabled);
        var sky = LevelRun.Find(Names.SkyDome);
        Assert.Equal(sunShadows, sky.GetComponent<SkyDome>()!.SunLight!.Shadows);
        Assert.Equal(LightsManager.SkyScale[effects ? 5 : 0], sky.GetComponentInChildren<SkyShell>()!.Transform.LocalScale.X);
        // The level's own appliers read the rest from the store.
        Assert.Equal(effects ? 1 : 0, Store.GetInt(SettingsKeys.GrassMap, -1));
        Assert.Equal(effects ? 512 : 32, Store.GetInt(SettingsKeys.WaterSizeTexRenderSize, -1));
    }
}
