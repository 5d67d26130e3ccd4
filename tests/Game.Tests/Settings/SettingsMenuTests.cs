/*
 * Plays the main menu's settings pages in a headless run and checks the stored keys, the engine's
 * quality and audio values and the label texts. Most tests go through Seeded, which opens the menu
 * once so that the first start's values are in the store, then writes changes there, and a second
 * OpenMenu reads them back. From there a test presses buttons found by name or calls the
 * ManagerSettings handlers directly, where 0 steps down and 1 steps up. The store belongs to the
 * MenuRun, but the engine settings are static, so they are reset around each test.
 */
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Game.Tests.Menu;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Settings;

/// <summary>The settings store, the settings pages, the reset and the progress deletion, played through the main menu.</summary>
public class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// QualitySettings and ViewRange are static and outlive a run. xUnit builds a new instance for
    /// each test case, so the constructor clears what earlier tests left and Dispose clears what
    /// this one leaves.
    /// </summary>
    public SettingsMenuTests() { QualitySettings.Reset(); ViewRange.Reset(); }
    public void Dispose() { QualitySettings.Reset(); ViewRange.Reset(); }

    /// <summary>A returning player whose menu has seeded its settings once; then the changes asked for, read by the next menu load.</summary>
    static MenuRun Seeded(MenuRun run, Action<KeyValueStore>? change = null)
    {
        // The order matters: the first opening seeds the store, and the change is written after
        // it, so that it replaces seeded values. The running menu has already loaded its settings,
        // so the caller must call OpenMenu again before the change can show.
        run.Returning().OpenMenu();
        change?.Invoke(run.Store);
        return run;
    }

    /// <summary>
    /// Searched for on each access, because a scene load builds a new component. A test that keeps
    /// the result in a local must not use it across a reload.
    /// </summary>
    static ManagerSettings Settings => GameObject.FindObjectOfType<ManagerSettings>() ?? throw new Xunit.Sdk.XunitException("no settings");

    [Fact]
    public void A_first_start_seeds_every_setting_once_and_still_asks_for_the_name()
    {
        // Returning is not called here, so the run counts as a first start and stops at the name
        // entry.
        using var run = new MenuRun();
        run.OpenMenu();
        var s = run.Store;
        Assert.Equal(1, s.GetInt(SettingsKeys.NewGame2));
        // The fallback of -99 is not among the expected values, so a key that was never written
        // fails instead of passing as a stored 0.
        foreach (var (key, v) in new (string, int)[] { ("FPSshowFPS", 0), ("ViewDistanceCamera", 3), ("WaterSizeTexRenderSize", 64), ("WaterSizeTexRender", 1),
                     ("WaterShadows", 1), ("CurrentPerevod", 0), ("POST_EFFECTS_COLOR_GRADING", 0), ("POST_EFFECTS_BLOOM", 0), ("POST_EFFECTS_SSAO", 0),
                     ("POST_EFFECTS_GOD_RAYS", 0), ("ViewDistance", 2), ("ControlTypes", 0), ("GrassMap", 1), ("MelkieObjMap", 1), ("SHADOWS", 1),
                     ("QualityTextures", 0), ("QUALITY_TextureSize", 1), ("ScreenResolution", 10), ("Perevods", 0), ("ScreenResolutionGame", 10), ("newgameScreenRes", 1) })
            Assert.True(v == s.GetInt(key, -99), $"{key} is {s.GetInt(key, -99)}, not {v}");
        // Floats are listed apart because the type a key is written with matters: a float stored
        // under an int key reads back as the default.
        foreach (var (key, v) in new (string, float)[] { ("CameraTimeVozvrat", 3f), ("SensCameraTouchX", 7.5f), ("SensCameraTouchY", 5f), ("gyroSensitivityControl", 2f),
                     ("AudioEngineCarVolume", 0.5f), ("AudioMenuMusicVolume", 0.5f), ("AudioSoundVolume", 1f), ("AudioGlobalVolume", 1f), ("AudioMusicVolume", 1f) })
            Assert.True(v == s.GetFloat(key, -99f), $"{key} is {s.GetFloat(key, -99f)}, not {v}");
        // The first load leaves this key unwritten, although the reset does write it: see the
        // reset test, which expects 1 there.
        Assert.False(s.HasKey("TypeWater"));
        Assert.Equal(1.75f, QualitySettings.LodBias);
        Assert.Equal(1f, QualitySettings.RenderScale);
        // The settings load leaves the first start's name entry on screen.
        Assert.True(MenuGame.IsShown(run.Menu.MenuInputPlayerName));
        // The name entry stands in place of the main panel, so both are checked.
        Assert.False(MenuGame.IsShown(run.Menu.MainPanel));

        // The guard: a second load reads the changed value back instead of seeding again.
        s.SetInt("ViewDistanceCamera", 0);
        // Both values differ from the seeds 3 and 2. A second seeding would put the camera key
        // back to 3 and the detail factor back to 1.75 instead of the 2.25 that belongs to index
        // 5.
        s.SetInt("ViewDistance", 5);
        run.Runner.Load(Scenes.MenuKvtm);
        run.Runner.StepSeconds(1f);
        Assert.Equal(0, s.GetInt("ViewDistanceCamera"));
        Assert.Equal(2.25f, QualitySettings.LodBias);
        Assert.Equal("100 M", Settings.Labels[nameof(ManagerSettings.ChangeViewDistanceCamera)].Content);
    }

    /// <summary>
    /// Handler, key, lowest and highest value, both ends included. The highest value also serves as
    /// the index of the last label text, so a range changed here must match the handler's
    /// LabelTexts.
    /// </summary>
    public static TheoryData<string, string, int, int> StepperRanges => new()
    {
        { nameof(ManagerSettings.ShadowsDistanceChange), "ShadowsDistanceRange", 0, 5 },
        { nameof(ManagerSettings.ChangeViewDistance), "ViewDistance", 0, 5 },
        { nameof(ManagerSettings.ChangeViewDistanceCamera), "ViewDistanceCamera", 0, 5 },
        { nameof(ManagerSettings.PlusTextureSize), "QUALITY_TextureSize", 0, 3 },
        { nameof(ManagerSettings.ANISOTROPIC_TEXTURE), "QualityTextures", 0, 2 },
        { nameof(ManagerSettings.ShadowsQualityChange), "ShadowsQualityMap", 0, 2 },
        { nameof(ManagerSettings.V_SYNCS), "V_SYNCS", 0, 2 },
        { nameof(ManagerSettings.QualityAllSettings), "QUALITYSET", 0, 5 },
        { nameof(ManagerSettings.WaterSizeTextureRender), "WaterSizeTexRender", 0, 4 },
        { nameof(ManagerSettings.WaterShadowsOnOff), "WaterShadows", 0, 1 },
        { nameof(ManagerSettings.WaterTypeChangef), "TypeWater", 0, 1 },
        { nameof(ManagerSettings.GRASS_CHANGE), "GrassMap", 0, 1 },
        { nameof(ManagerSettings.Melkie_Objects_CHANGE), "MelkieObjMap", 0, 1 },
        { nameof(ManagerSettings.ShadowsOn), "SHADOWS", 0, 1 },
        { nameof(ManagerSettings.PostEffectsEnabled_color_grading), "POST_EFFECTS_COLOR_GRADING", 0, 1 },
        { nameof(ManagerSettings.PostEffectsEnabled_bloom), "POST_EFFECTS_BLOOM", 0, 1 },
        { nameof(ManagerSettings.PostEffectsEnabled_GOD_RAYS), "POST_EFFECTS_GOD_RAYS", 0, 1 },
        { nameof(ManagerSettings.PostEffectsEnabled_SSAO), "POST_EFFECTS_SSAO", 0, 1 },
    };

    /// <summary>Pressing the stepper's buttons on screen walks its whole range and clamps at both ends, storing (and saving) each value.</summary>
    [Theory, MemberData(nameof(StepperRanges))]
    public void Each_stepper_walks_its_range_into_its_key(string handler, string key, int min, int max)
    {
        // The second opening matters: the steppers then start from stored values read by a normal
        // load, not from the first start's screen.
        using var run = new MenuRun();
        Seeded(run).OpenMenu();
        OpenPage(run, handler);
        // The ambient-occlusion switch is stored only and has no row on the pages.
        var row = GameObject.Find(handler + "Row");
        // Taken after the page is open and kept, because nothing below reloads the scene.
        var m = Settings;
        // Binds the handler by its name to the live component. It must be a public instance method
        // taking one int and returning nothing, otherwise the lookup or the binding fails before
        // any press.
        var call = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), m, typeof(ManagerSettings).GetMethod(handler)!);
        // With a row the real buttons are pressed, which also proves their wiring. Without one the
        // handler is called with the same argument the button stands for, 0 for minus and 1 for
        // plus.
        Action minus = row is null ? () => call(0) : () => run.Press(row.Transform.Find("Minus")!.GameObject, 0f);
        Action plus = row is null ? () => call(1) : () => run.Press(row.Transform.Find("Plus")!.GameObject, 0f);
        // This makes max - min + 2 presses, so it reaches the bottom from any start in the range
        // and then presses on past it. For 0 to 5 that is seven: five at most to arrive at 0, and
        // two or more that must leave it there.
        for (int i = 0; i <= max - min + 1; i++) minus();
        Assert.Equal(min, run.Store.GetInt(key, -1));
        // Exactly max - min presses from the bottom, so a step that skips or repeats a value does
        // not end on the maximum.
        for (int i = 0; i < max - min; i++) plus();
        Assert.Equal(max, run.Store.GetInt(key, -1));
        // One press beyond the top must leave the stored value alone.
        plus();
        Assert.Equal(max, run.Store.GetInt(key, -1));
        // A clean store after the last press shows that the handler saves and does not leave the
        // write pending.
        Assert.False(run.Store.IsDirty);
        // The label shows the chosen value's text in the menu's language.
        if (row is not null) Assert.Equal(ManagerSettings.Find(handler).LabelTexts[max].English, Settings.Labels[handler].Content);
    }

    /// <summary>
    /// Opens the page that holds the handler's row. Anything not named as sound or game goes to the
    /// graphics page, which covers the whole StepperRanges table, so a stepper on another page
    /// needs a case here.
    /// </summary>
    static void OpenPage(MenuRun run, string handler)
    {
        run.Press("ButtonSettings");
        bool sound = handler is nameof(ManagerSettings.SoundVolumeChange) or nameof(ManagerSettings.MusicVolumeChange);
        bool game = handler is nameof(ManagerSettings.ShowFPSChange);
        run.Press(sound ? "ButtonSound" : game ? "ButtonGame" : "ButtonGraphics");
    }

    [Fact]
    public void Steppers_apply_to_the_engine_and_keep_the_load_and_press_tables_apart()
    {
        using var run = new MenuRun();
        // Index 5 is the top of the range, so the first press up below has nowhere to go.
        Seeded(run, s => s.SetInt("ViewDistance", 5)).OpenMenu();
        var m = Settings;
        Assert.Equal(2.25f, QualitySettings.LodBias);
        m.ChangeViewDistance(1);               // beyond the end: nothing applied, 5 written back
        Assert.Equal(2.25f, QualitySettings.LodBias);
        // Three presses go from 5 to 2. A press gives index 2 the factor 1.7, while a load gives
        // the same index 1.75, as the first start shows, so the two tables must not be merged.
        m.ChangeViewDistance(0); m.ChangeViewDistance(0); m.ChangeViewDistance(0);
        Assert.Equal(1.7f, QualitySettings.LodBias);
        // The label and the applied distance are separate values: after these presses the label
        // says 50m while the engine has 60.
        m.ShadowsDistanceChange(0); m.ShadowsDistanceChange(0); m.ShadowsDistanceChange(0);
        Assert.Equal(60f, QualitySettings.ShadowDistance);
        Assert.Equal("50m", m.Labels[nameof(ManagerSettings.ShadowsDistanceChange)].Content);
        // Six presses reach index 5 from any start in the range of 0 to 5, and the surplus ones
        // are clamped.
        for (int i = 0; i < 6; i++) m.ShadowsDistanceChange(1);
        Assert.Equal(110f, QualitySettings.ShadowDistance);
        // The seeded index is 1, so one press up gives 2, which is also the engine's texture
        // limit.
        m.PlusTextureSize(1);
        Assert.Equal(2, QualitySettings.MasterTextureLimit);
        m.ShadowsOn(0);
        Assert.Equal(LightShadows.None, m.LightSun!.Shadows);
        m.PostEffectsEnabled_bloom(1);
        Assert.True(m.scriptFastBloom!.Enabled);
        // Turning the water type down to 0 locks the button for the water texture size. The
        // handler itself still answers the direct call that follows.
        m.WaterTypeChangef(0);
        Assert.False(m.ButtonWaterQualitySizeTex!.Interactable);
        // The seeded index 1 goes with a size of 64. One step up makes it index 2 and stores 128
        // under the separate size key.
        m.WaterSizeTextureRender(1);
        Assert.Equal(128, run.Store.GetInt("WaterSizeTexRenderSize"));
    }

    [Fact]
    public void Vsync_and_quality_are_read_and_applied_when_the_menu_loads()
    {
        using var run = new MenuRun();
        // The detail index 3 is set beside the quality level on purpose: both touch the detail
        // factor, so the result shows which is applied last.
        Seeded(run, s => { s.SetInt("V_SYNCS", 0); s.SetInt("QUALITYSET", 1); s.SetInt("ViewDistance", 3); }).OpenMenu();
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(1, QualitySettings.Level);
        // The quality level's own detail is refined by the detail setting read after it.
        Assert.Equal(2.0f, QualitySettings.LodBias);
        Assert.Equal("OFF", Settings.Labels[nameof(ManagerSettings.V_SYNCS)].Content);
        // One step up from the loaded 0, so the press is shown to start from the stored value and
        // to reach the engine at once.
        Settings.V_SYNCS(1);
        Assert.Equal(1, QualitySettings.VSyncCount);
    }

    /// <summary>
    /// The rows fit 50 percent plus 5 for each index: index 1 gives 55 percent, and 0.55 of 1280 by
    /// 720 is 704 by 396. Index 10 is the full window.
    /// </summary>
    [Theory]
    [InlineData(1, 704, 396, "55%")]
    [InlineData(0, 640, 360, "50%")]
    [InlineData(10, 1280, 720, "100%")]
    public void The_render_scale_scales_the_drawn_image_of_the_actual_window(int index, int w, int h, string label)
    {
        using var run = new MenuRun();
        Seeded(run, s => { s.SetInt("newgameScreenRes", 1); s.SetInt("ScreenResolutionGame", index); }).OpenMenu();
        Assert.Equal((1280, 720), (ScreenResolutuinSettings.ScreenWidth, ScreenResolutuinSettings.ScreenHeight));
        Assert.Equal((w, h), ScreenResolutuinSettings.SizeFor(index));
        // Compared to three decimals, because dividing the percentage gives a rounded float.
        Assert.Equal(ScreenResolutuinSettings.Percent(index) / 100f, QualitySettings.RenderScale, 3);
        var rs = GameObject.FindObjectOfType<ScreenResolutuinSettings>()!;
        Assert.Equal(label, rs.ScreenSizeRenders!.Content);
        // The step up is clamped at 10: index 0 becomes 1, 1 becomes 2 and 10 stays 10.
        rs.ChangeResolutionPlus1();
        Assert.Equal(Math.Min(10, index + 1), run.Store.GetInt("ScreenResolutionGame"));
    }

    [Fact]
    public void The_sound_is_switched_only_by_its_switch_and_a_volume_never_mutes_the_run()
    {
        using var run = new MenuRun();
        Seeded(run).OpenMenu();
        run.Press("ButtonSettings");
        run.Press("ButtonSound");
        var m = Settings;
        // The master volume slider sets the listener's volume, not the switch.
        m.AudioGlobalScrollBar!.Value = 0.5f;
        Assert.Equal(0.5f, AudioListener.Volume);
        Assert.Equal(1f, run.Store.GetFloat("AudioSoundVolume"));
        Assert.False(AudioListener.Pause);
        // No slider of the page stores the sound or music switch.
        foreach (var slider in m.SoundPanel!.GameObject.GetComponentsInChildren<Slider>(true)) slider.Value = 0.3f;
        // Both switches were seeded as 1, so a slider wired to either key would have left 0.3
        // here. Hidden sliders are moved as well.
        Assert.Equal(1f, run.Store.GetFloat("AudioSoundVolume"));
        Assert.Equal(1f, run.Store.GetFloat("AudioMusicVolume"));

        var row = MenuRun.Find(nameof(ManagerSettings.SoundVolumeChange) + "Row");
        run.Press(row.Transform.Find("Minus")!.GameObject, 0f);
        // Switching the sound off pauses the whole listener, stops the menu music and stores 0,
        // unlike the volume slider above.
        Assert.True(AudioListener.Pause);
        Assert.False(m.MusicMenu!.IsPlaying);
        Assert.Equal(0f, run.Store.GetFloat("AudioSoundVolume"));
        // Sound on starts the menu music whatever the music switch says.
        m.MusicVolumeChange(0);
        // The music switch has just been stepped down, so the music starting here comes from the
        // sound switch alone.
        run.Press(row.Transform.Find("Plus")!.GameObject, 0f);
        Assert.False(AudioListener.Pause);
        Assert.True(m.MusicMenu!.IsPlaying);
    }

    [Fact]
    public void The_fps_switch_is_unclamped_and_on_only_above_zero()
    {
        using var run = new MenuRun();
        Seeded(run, s => s.SetInt("FPSshowFPS", 1)).OpenMenu();
        var m = Settings;
        // The value goes from 1 to 0 to -1 with no lower limit. One press up then gives only 0,
        // which still hides the counter, and the second gives 1, which shows it.
        m.ShowFPSChange(0); m.ShowFPSChange(0);
        Assert.Equal(-1, run.Store.GetInt("FPSshowFPS"));
        m.ShowFPSChange(1);
        Assert.False(m.MENUtextFPS!.ActiveSelf);
        m.ShowFPSChange(1);
        Assert.True(m.MENUtextFPS!.ActiveSelf);
    }

    [Fact]
    public void The_reset_asks_first_then_restores_the_first_values_and_reloads_the_menu()
    {
        using var run = new MenuRun();
        // Each value differs from what the test expects of a working reset, apart from the two
        // that must survive it, so no check can pass by chance.
        Seeded(run, s => { s.SetInt("ShadowsDistanceRange", 5); s.SetInt("V_SYNCS", 0); s.SetInt("ViewDistanceCamera", 0);
            s.SetInt("ScreenResolutionGame", 2); s.SetInt("ControlTypes", 2); s.SetFloat("SensCameraTouchX", 12f); s.SetInt("TypeWater", 0); }).OpenMenu();
        run.Press("ButtonSettings");
        run.Press("ButtonResetSettings");
        run.Press("ButtonNo");
        // Answering no must leave the player's value, 0, in place of the first value, 3.
        Assert.Equal(0, run.Store.GetInt("ViewDistanceCamera"));
        run.Press("ButtonResetSettings");
        // The checks that follow read the store before the wait for the reloaded menu, so they see
        // what the reset itself wrote.
        run.Press("ButtonYes", 0f);
        Assert.Equal(3, run.Store.GetInt("ViewDistanceCamera"));
        Assert.Equal(0, run.Store.GetInt("ControlTypes"));
        Assert.Equal(7.5f, run.Store.GetFloat("SensCameraTouchX"));
        Assert.Equal(1, run.Store.GetInt("TypeWater"));
        // These two keys are not among the seeded ones, and the reset keeps the player's values
        // for them.
        Assert.Equal(5, run.Store.GetInt("ShadowsDistanceRange"));
        Assert.Equal(0, run.Store.GetInt("V_SYNCS"));
        // The resolution index and the render scale are checked only once the menu is back, with
        // index 2 replaced by 10.
        run.WaitForMenu();
        Assert.Equal(10, run.Store.GetInt("ScreenResolutionGame"));
        Assert.Equal(1f, QualitySettings.RenderScale);
    }

    [Fact]
    public void The_progress_deletion_asks_first_and_keeps_the_consent_the_language_and_the_settings()
    {
        using var run = new MenuRun();
        // A mix of keys on purpose: consent, language and one setting must outlive the deletion,
        // while money, the dialog position and the FPS switch must not.
        Seeded(run, s => { s.SetInt(Keys.GdprSdk, 1); s.SetInt(Keys.CurrentPerevod1, 1); s.SetInt(Keys.MoneyAll, 99999);
            s.SetInt("ViewDistanceCamera", 1); s.SetInt("FPSshowFPS", 1); s.SetInt(Keys.GetCurrentDialog, 4); }).OpenMenu();
        run.Press("ButtonSettings");
        run.Press("ButtonDeleteProgress");
        run.Press("ButtonNo");
        Assert.Equal(99999, run.Store.GetInt(Keys.MoneyAll));
        run.Press("ButtonDeleteProgress");
        run.Press("ButtonYes", 0f);
        // Only the loss of the old sum is checked, so the starting sum can change without touching
        // this test.
        Assert.NotEqual(99999, run.Store.GetInt(Keys.MoneyAll));
        // The FPS switch goes back to 0 although the view distance set beside it is kept.
        Assert.Equal(0, run.Store.GetInt("FPSshowFPS"));
        Assert.Equal(1, run.Store.GetInt("ViewDistanceCamera"));
        Assert.Equal(1, run.Store.GetInt(Keys.ShowMenuGdpr));
        // The fallback of -1 tells a stored 0 from a key that was merely deleted, so the deletion
        // has to write these zeros.
        Assert.Equal(0, run.Store.GetInt(Keys.NewGame1, -1));
        Assert.Equal(0, run.Store.GetInt(Keys.GetCurrentDialog, -1));
        Assert.Equal(1, run.Store.GetInt(Keys.GetNewGameDialogShow));
        Assert.Equal(1, run.Store.GetInt(SettingsKeys.NewGame2));
        Assert.False(run.Store.IsDirty);
        // The next menu load still has the player's answer and language.
        run.WaitForMenu();
        Assert.Equal(1, run.Store.GetInt(Keys.GdprSdk));
        Assert.Equal(1, run.Store.GetInt(Keys.CurrentPerevod1));
    }

    [Fact]
    public void Out_of_range_stored_values_are_tolerated_and_the_next_press_clamps_them()
    {
        using var run = new MenuRun();
        // An index of 9 lies above the range of 0 to 3, 7 is no valid control type, and the last
        // value is a float under a key read as an int.
        Seeded(run, s => { s.SetInt("QUALITY_TextureSize", 9); s.SetInt("ControlTypes", 7); s.SetFloat("ViewDistanceCamera", 2.5f); }).OpenMenu();
        Assert.Equal(1, QualitySettings.MasterTextureLimit);   // as the first load left it
        Assert.Equal(ControlType.Buttons, CarControls.ControlType);
        // A step up from 9 ends on 3, the top of the range, so a single press brings the stored
        // value back into it.
        Settings.PlusTextureSize(1);
        Assert.Equal(3, run.Store.GetInt("QUALITY_TextureSize"));
        // A float under an int key reads as the default, the value the menu held (the older menus write some keys as floats).
        Assert.Equal(3, ManagerSettings.View_Distance_Camera);
        Assert.Equal("250 M", Settings.Labels[nameof(ManagerSettings.ChangeViewDistanceCamera)].Content);
    }
}
