/*
 * Drives levels through LevelRun and checks that settings reach the live camera, car, sound and
 * store. Most tests follow one path: create the run, store values or press setting switches, start
 * a career level, step a few frames, then act and assert. Options-page tests pause first, because
 * the page belongs to the pause menu. Editor tests go through OpenEditor and move controls with
 * pointer events sent by Drag, so the editor's own input handling is exercised. The quality and
 * view-range settings are static, so they are reset around each test.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Settings;

/// <summary>The settings in a level: the appliers, the pause menu's options page and the control layout editor.</summary>
public class InLevelSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every row and Dispose
    /// after it. Without the pair, static values set by one level would leak into the next case.
    /// </summary>
    public InLevelSettingsTests() { QualitySettings.Reset(); ViewRange.Reset(); }
    public void Dispose() { QualitySettings.Reset(); ViewRange.Reset(); }

    /// <summary>
    /// The lookup runs on each access instead of being cached, and a missing object fails here with
    /// a named message, not later as a null reference.
    /// </summary>
    static OPTIONSGAME Options => GameObject.FindObjectOfType<OPTIONSGAME>() ?? throw new Xunit.Sdk.XunitException("no options");
    static ManagerHudPositionData Editor => GameObject.FindObjectOfType<ManagerHudPositionData>() ?? throw new Xunit.Sdk.XunitException("no layout editor");
    static Camera MainCamera => LevelRun.Find(Names.Camera).GetComponent<Camera>()!;
    static MoveHud Control(string name) => LevelRun.Find(name).GetComponent<MoveHud>()!;

    /// <summary>
    /// Race rows follow 201 + 50 * index for the far clip: index 2 gives 301, index 5 gives 451.
    /// Index 3 is the row where clip and range part, 351 against 251, so the test needs separate
    /// columns. In a derby index 1 gives 1551 and 1451.
    /// </summary>
    [Theory]
    [InlineData(0, false, 201f, 201f)]
    [InlineData(2, false, 301f, 301f)]
    [InlineData(3, false, 351f, 251f)]
    [InlineData(5, false, 451f, 451f)]
    [InlineData(1, true, 1551f, 1451f)]
    public void The_stored_camera_range_is_on_the_level_camera(int index, bool derby, float far, float range)
    {
        using var run = new LevelRun();
        // Stored before the level starts, since the test is about what a starting level makes of a
        // value already in the store.
        run.Store.SetInt("ViewDistanceCamera", index);
        run.StartCareer(derby ? LevelMode.Derby : LevelMode.Race);
        run.Runner.Step(2);
        Assert.Equal(far, MainCamera.FarClipPlane);
        Assert.Equal(0.06f, MainCamera.NearClipPlane, 3);
        Assert.Equal(range, CameraSettings.CameraRangeDistance);
        // Layer 1 is culled at the range, not at the far clip; only rows where the two differ,
        // such as 351 and 251, can tell them apart.
        Assert.Equal(range, MainCamera.LayerCullDistances![1]);
    }

    [Fact]
    public void Settings_changed_in_the_menu_are_in_force_in_the_next_level()
    {
        using var run = new LevelRun();
        // The menu's settings controller on its own, as the settings pages drive it.
        var go = new GameObject("ManagerSettings");
        var ms = go.AddComponent<ManagerSettings>();
        run.Runner.Step(2);
        // Argument 0 steps the range down. Three presses reach the lowest index, which the 201 far
        // clip asserted below confirms.
        for (int i = 0; i < 3; i++) ms.ChangeViewDistanceCamera(0);
        ms.ShadowsOn(0);
        ms.ChangeControl(3);
        ms.PostEffectsEnabled_bloom(1);
        ms.Melkie_Objects_CHANGE(0);
        run.StartCareer(LevelMode.Race);
        run.Runner.Step(2);
        Assert.Equal(201f, MainCamera.FarClipPlane);
        // With small props switched off, layer 1 gets a fixed distance in place of the camera
        // range, which would be 201 here.
        Assert.Equal(CameraSettings.SmallPropsOffDistance, MainCamera.LayerCullDistances![1]);
        var sun = LevelRun.Find(Names.SkyDome).GetComponent<SkyDome>()!.SunLight!;
        Assert.Equal(LightShadows.None, sun.Shadows);
        // The number 3 passed to ChangeControl is the auto-throttle type, so the throttle
        // component must be enabled as well.
        Assert.Equal(ControlType.ButtonsAutoThrottle, CarControls.ControlType);
        Assert.True(run.Controller.AutoGasPrefabScript1!.Enabled);
        Assert.True(MainCamera.GetComponent<BloomEffect>()!.Enabled);
        // Bloom alone was switched on, so colour grading staying off shows that one effect's
        // switch does not carry the other along.
        Assert.False(MainCamera.GetComponent<ColorGrading>()!.Enabled);
    }

    [Fact]
    public void The_options_page_switches_the_control_type_at_once_and_for_a_restart()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        run.Controller.PauseMode();
        Options.OptionsMenuShow();
        // PlayModeGame is still 0 with the options page open. No frame is stepped between
        // ChangeControl and the asserts, so the change has to act inside the call, not wait for
        // play to resume.
        Assert.Equal(0, GameManager_SC.PlayModeGame);
        Options.ChangeControl(3);
        Assert.True(run.Controller.AutoGasPrefabScript1!.Enabled);
        Assert.Equal(3, ManagerSettings.ControlType);
        Assert.Equal(3, run.Store.GetInt("ControlTypes"));
        Options.ChangeControl(1);
        Assert.False(run.Controller.AutoGasPrefabScript1!.Enabled);
        Assert.Equal(ControlType.SteeringWheel, CarControls.ControlType);
        // The restarted level's automatic throttle follows the choice made in the level.
        run.Restart();
        run.Runner.Step(2);
        // Type 3 had turned the throttle on and type 1 turned it off. A restart that brought back
        // the earlier choice would show it enabled here.
        Assert.False(run.Controller.AutoGasPrefabScript1!.Enabled);
        Assert.Equal(1, ManagerSettings.ControlType);
    }

    [Fact]
    public void The_options_page_sets_sound_tilt_and_camera_of_the_running_level()
    {
        using var run = new LevelRun();
        // Stored before the start so that the slider has a known value to show when the page
        // opens.
        run.Store.SetFloat("CameraTimeVozvrat", 4f);
        run.StartCareer(LevelMode.Race);
        run.Controller.PauseMode();
        var o = Options;
        o.OptionsMenuShow();
        Assert.Equal(4f, o.SliderCameraTimeVozvrat!.Value);
        // Assigning Value raises the slider's change handler, as a player's drag would, so the
        // chase camera and the store both have the new value without a frame step.
        o.SliderCameraTimeVozvrat.Value = 6f;
        Assert.Equal(6f, LevelRun.Find(Names.RccCamera).GetComponent<ChaseCamera>()!.CameraTimeVozvrat);
        Assert.Equal(6f, run.Store.GetFloat("CameraTimeVozvrat"));
        o.gyroSensitivityControlSlider!.Value = 3.5f;
        Assert.Equal(3.5f, OPTIONSGAME.gyroSensitivityControlStatic);
        o.CarEngineVolumeSlider!.Value = 0.25f;
        Assert.Equal(0.25f, run.PlayerCar.MaxEngineSoundVolume);
        o.SoundAllVolumeSlider!.Value = 0.4f;
        Assert.Equal(0.4f, AudioListener.Volume);

        o.SoundAllChangeGame(0);
        Assert.True(AudioListener.Pause);
        Assert.False(o.textSoundAllOn!.ActiveSelf);
        // Switched on while paused: the label says on, the sound waits for the game to resume.
        o.SoundAllChangeGame(1);
        Assert.True(o.textSoundAllOn!.ActiveSelf);
        Assert.True(AudioListener.Pause);
        run.Controller.ResumeGame();
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void The_options_load_skips_a_missing_car_and_camera()
    {
        // No career is started, so the options component finds neither a player car nor a chase
        // camera; each call below must still store its value without throwing.
        using var run = new LevelRun();
        run.Runner.Step(1);
        var go = new GameObject("LoneOptions");
        var o = go.AddComponent<OPTIONSGAME>();
        o.SliderCameraTimeVozvrat = UiFactory.CreateSlider(UiFactory.CreateCanvas("C").Transform, "S", Vector2.Zero, new Vector2(100, 20), 1f, 10f, 2f);
        run.Runner.Step(2);
        // Sets the slider without raising its handler, which leaves the storing to the explicit
        // call to CameraTimeVozvratPositionopt.
        o.SliderCameraTimeVozvrat.SetValueWithoutNotify(2f);
        o.ChangeControl(3);
        o.CarEngineVolumeChangeGame();
        o.CameraTimeVozvratPositionopt();
        Assert.Equal(3, run.Store.GetInt("ControlTypes"));
        Assert.Equal(2f, run.Store.GetFloat("CameraTimeVozvrat"));
    }

    // ---- the layout editor ----

    static void OpenEditor(LevelRun run)
    {
        // Follows the player's path: pause, options page, then layout page. Callers can use Editor
        // and Drag only after this.
        run.Controller.PauseMode();
        Options.OptionsMenuShow();
        Options.SetingsButtonslMenuShow();
        run.Runner.Step(1);
    }

    static void Drag(LevelRun run, MoveHud control, Vector2 by)
    {
        // Presses the control's centre and moves in five equal parts, one frame each: for (-120,
        // -80) the first stop is (-24, -16) and the last the full offset. Press and release get
        // frames of their own, so the input code sees begin, move and end separately. The offset
        // is in window pixels with Y pointing down.
        var at = control.GameObject.Rect().ScreenRect.Center;
        run.Runner.PointerDown(at);
        run.Runner.Step(1);
        for (int i = 1; i <= 5; i++) { run.Runner.MovePointer(at + by * (i / 5f)); run.Runner.Step(1); }
        run.Runner.PointerUp();
        run.Runner.Step(1);
    }

    [Fact]
    public void A_first_level_writes_each_controls_defaults()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        var gas = Control("Gas");
        // The flag under UiPos marks that this control's values have been written.
        Assert.Equal(1, run.Store.GetInt(Keys.UiPos(gas.ID)));
        // The -1 fallback makes a missing key visible; with a fallback of 0 it could pass for a
        // stored default of 0.
        Assert.Equal(gas.xxDefault, run.Store.GetFloat(gas.NamePosUIX, -1f));
        Assert.Equal(gas.SizeUIDefault, run.Store.GetFloat(Keys.SizeUI(gas.ID), -1f));
        Assert.Equal(new Vector2(gas.xxDefault, gas.yyDefault), gas.Dragtransform!.AnchoredPosition);
        // MoveHud is off during play, so a press on the pedal drives the car and does not drag the
        // control.
        Assert.False(gas.Enabled);
        // The controls fade through their group; their own see-through tint stays.
        Assert.Equal(0.32f, gas.GetComponent<Image>()!.Color.A, 2);
        Assert.Equal(1f, gas.CanvasGroupObj!.Alpha);
    }

    [Fact]
    public void A_dragged_control_is_kept_by_save_and_put_back_by_close()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        OpenEditor(run);
        var gas = Control("Gas");
        var brake = Control("Brake");
        var start = gas.Dragtransform!.AnchoredPosition;
        Drag(run, gas, new Vector2(-120, -80));
        // The control follows the pointer: left and up on the screen (the canvas is 1.5 times the window).
        var moved = gas.Dragtransform.AnchoredPosition - start;
        // At 1.5 canvas units per pixel, the drag of (-120, -80) comes to about (-180, +120), as
        // canvas Y points up. The limits are loose, leaving room for a drag threshold.
        Assert.True(moved.X < -100f, $"moved {moved}");
        Assert.True(moved.Y > 60f, $"moved {moved}");
        Assert.Contains(gas, Editor.TargetButton);
        // Saving has to come before going back, because going back returns unsaved controls to
        // their stored places.
        Editor.SaveDataPositionHudButtons();
        Options.SetingsButtonsMenuBack();
        var saved = gas.Dragtransform.AnchoredPosition;
        Assert.Equal(saved.X, run.Store.GetFloat(gas.NamePosUIX), 2);
        Assert.Equal(saved.Y, run.Store.GetFloat(gas.NamePosUIY), 2);

        // Dragged again, closed without saving: back at the saved place.
        Options.SetingsButtonslMenuShow();
        run.Runner.Step(1);
        Drag(run, gas, new Vector2(200, 0));
        Drag(run, brake, new Vector2(0, -60));
        // Kept in a local because the page is closed next and its list is read after that.
        var editor = Editor;
        Options.SetingsButtonsMenuBack();
        Assert.Equal(saved, gas.Dragtransform.AnchoredPosition);
        // The brake was never saved after a drag, so its stored place is still the default, while
        // the gas pedal returns to the place saved earlier.
        Assert.Equal(new Vector2(brake.xxDefault, brake.yyDefault), brake.Dragtransform!.AnchoredPosition);
        Assert.Empty(editor.TargetButton);
        Assert.False(gas.Enabled);
    }

    [Fact]
    public void The_huds_real_buttons_take_no_presses_while_the_layout_editor_is_open()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        OpenEditor(run);
        var buttons = Editor.ButtonsUI.ToList();
        // Both name lists are sorted, so the check is on which buttons are blocked and not on the
        // order they were collected in.
        Assert.Equal(GameManagerTemplate.BlockedWhileEditing.Order(), buttons.Select(b => b.GameObject.Name).Order());
        Assert.All(buttons, b => Assert.False(b.Interactable));
        Options.SetingsButtonsMenuBack();
        Assert.All(buttons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void The_reset_stores_every_controls_defaults()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        OpenEditor(run);
        var gas = Control("Gas");
        Drag(run, gas, new Vector2(-150, 0));
        // The sliders act on the selected control only, so the selection has to precede the size
        // change.
        Editor.Select(gas);
        Editor.SliderSizeUI!.Value = 1.4f;
        // Saving first puts changed values in the store, so the reset has something to overwrite.
        Editor.SaveDataPositionHudButtons();
        Editor.ResetSaveDataPositionHudButtons();
        Assert.Equal(new Vector2(gas.xxDefault, gas.yyDefault), gas.Dragtransform!.AnchoredPosition);
        Assert.Equal(gas.SizeUIDefault, run.Store.GetFloat(Keys.SizeUI(gas.ID)));
        Assert.Equal(gas.xxDefault, run.Store.GetFloat(gas.NamePosUIX));
        Assert.Null(Editor.UIscript);
        // A drag after the reset, then save: the defaults are what is stored.
        Drag(run, gas, new Vector2(-90, 0));
        Editor.SaveDataPositionHudButtons();
        Assert.Equal(gas.xxDefault, run.Store.GetFloat(gas.NamePosUIX));
    }

    [Fact]
    public void Tapping_a_control_larger_than_the_sliders_maximum_keeps_its_size_and_the_sliders_show_at_once()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        OpenEditor(run);
        var small = Control("Handbrake");
        var big = Control("Gas");
        small.SizeUIMax = 1.2f;
        big.SizeUIMax = 2.5f;
        // The slider still has the small control's maximum of 1.2 when the big one is tapped. If
        // the value were set before the maximum was raised, 2.2 would be clamped to 1.2 and could
        // be written back to the control.
        big.SizeUI = 2.2f;
        Editor.Select(small);
        Assert.Equal(1.2f, Editor.SliderSizeUI!.MaxValue);
        run.Runner.Click(big.GameObject.Rect().ScreenRect.Center);
        run.Runner.Step(1);
        Assert.Same(big, Editor.UIscript);
        Assert.Equal(2.5f, Editor.SliderSizeUI.MaxValue);
        Assert.Equal(2.2f, Editor.SliderSizeUI.Value, 3);
        Assert.Equal(2.2f, big.SizeUI, 3);
        // A slider change shows on the control at once.
        Editor.SliderSizeUI.Value = 1.5f;
        Assert.Equal(1.5f, big.Dragtransform!.Transform.LocalScale.X, 3);
        Editor.SliderAlphaUI!.Value = 0.4f;
        Assert.Equal(0.4f, big.CanvasGroupObj!.Alpha, 3);
    }

    [Fact]
    public void A_slider_change_with_nothing_selected_changes_nothing()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        OpenEditor(run);
        // ToArray takes a snapshot; a lazy query would be evaluated again at the assert and
        // compare the new sizes with themselves.
        var sizes = Editor.MoveHudScript.Select(m => m.SizeUI).ToArray();
        Editor.SliderSizeUI!.Value = 0.7f;
        Assert.Equal(sizes, Editor.MoveHudScript.Select(m => m.SizeUI).ToArray());
    }

    /// <summary>
    /// Angles above 180 have 360 taken off: 350 becomes -10 and 270 becomes -90. Exactly 180 stays
    /// positive.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(10f, 10f)]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    public void The_look_component_reads_its_start_angles_as_signed(float stored, float signed) =>
        Assert.Equal(signed, MouseLooks.Signed(stored), 3);

    [Fact]
    public void The_reflection_probe_renders_at_creation_then_every_tenth_frame_at_128_pixels()
    {
        using var run = new LevelRun();
        run.Runner.Step(1);
        var go = new GameObject("Probe");
        var probe = go.AddComponent<ReflectionProbe>();
        go.AddComponent<GetReflectionProbeRefresh>();
        // Checked before any frame is stepped: adding the refresh component is enough to configure
        // the probe.
        Assert.Equal(128, probe.Resolution);
        Assert.Equal(ProbeRefreshMode.ViaScripting, probe.RefreshMode);
        run.Runner.Step(1);
        Assert.Equal(1, probe.RenderCount);
        // Counted from creation, the first frame renders once, frame 8 has added nothing, frame 11
        // has the second render and frame 21 the third.
        run.Runner.Step(7);
        Assert.Equal(1, probe.RenderCount);
        run.Runner.Step(3);
        Assert.Equal(2, probe.RenderCount);
        run.Runner.Step(10);
        Assert.Equal(3, probe.RenderCount);
    }
}
