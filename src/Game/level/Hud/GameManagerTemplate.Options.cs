/*
 * Builds the options pages reached from the pause menu and the bar that edits the driving
 * controls' layout, and ties their buttons and sliders to OPTIONSGAME and ManagerHudPositionData.
 * BuildPause calls BuildOptions, which makes the pages with OptPage, OptButton and OptSlider and
 * stores their parts in the two components. The layout list is shared between steps: AddLayout
 * fills it while the driving controls are built, then BuildOptions hands it to the editor and
 * empties it. So the driving controls and the top buttons must be built before the pause menu.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Menu;

namespace Avtopark.Level;

/// <summary>The pause menu's options pages (sound, controls with the camera) and the control layout editor.</summary>
public static partial class GameManagerTemplate
{
    /// <summary>Names of the options' objects the tests look up.</summary>
    public const string OptionsObject = "OPTIONSGAME", LayoutEditorObject = "ManagerHudPositionData";

    /// <summary>The HUD's real buttons, blocked while the control layout editor is open.</summary>
    public static readonly string[] BlockedWhileEditing =
        { "PauseButton", "PhoneButton", "LightButton", "CameraButtonStandart", "CameraButtonDerby", "HideHudButton", "MiniMapImage" };

    /// <summary>
    /// Carries the controls from AddLayout to BuildOptions within one build. It is static, so it
    /// must be emptied after use, or the next build would also pick up the controls of the previous
    /// one.
    /// </summary>
    static readonly List<MoveHud> _layoutControls = new();

    /// <summary>Makes a HUD control editable in the layout editor, with its default place and its own keys.</summary>
    static void AddLayout(Image image, string name, int id, Vector2 pos)
    {
        var move = image.GameObject.AddComponent<MoveHud>(m =>
        {
            m.ID = id;
            // The keys are built from the control's name, so "Gas" gets "PosUIXGas" and
            // "PosUIYGas". Two controls with one name would share keys, and a renamed control gets
            // new ones.
            m.NamePosUIX = "PosUIX" + name;
            m.NamePosUIY = "PosUIY" + name;
            m.xxDefault = m.xx = pos.X;
            m.yyDefault = m.yy = pos.Y;
            m.ISCanvasGroup = true;
            m.FadeImage = false;
            // Matches the upper end of SliderSizeUI in BuildOptions; change the two together.
            m.SizeUIMax = 1.6f;
        });
        _layoutControls.Add(move);
    }

    /// <summary>
    /// Needs gm.GameButtonsPanel, gm.DragCamera, the top buttons under c and the "Dim" image under
    /// pauseRoot to exist already, since it copies or looks them up once. The pages go under
    /// pauseRoot and show only while that object is active; the editor bar goes straight under c
    /// and does not depend on it.
    /// </summary>
    static void BuildOptions(GameManager_SC gm, Transform c, Image pauseCard, CanvasGroup pauseRoot)
    {
        var go = new GameObject(OptionsObject, gm.Transform);
        var o = go.AddComponent<OPTIONSGAME>();
        o.GameManagerScripts = gm;
        o.GMmanager = gm;
        // The card gets a group of its own, apart from the one on pauseRoot. The option pages are
        // siblings of the card, so the card can be hidden while a page stays in view.
        o.PauseMenu = pauseCard.GameObject.AddComponent<CanvasGroup>();
        o.GameHud = gm.GameButtonsPanel;
        o.DragCameraUI = gm.DragCamera;
        var auto = new GameObject("AutoGasMode", gm.Transform);
        gm.AutoGasPrefabScript1 = auto.AddComponent<AutoGasModeCar>();
        OptButton(pauseCard.Transform, "OptionsButton", new Tr("hud.options_button"), new Vector2(0, -550), o, x => x.OptionsMenuShow());

        var root = pauseRoot.Transform;
        // The options hub.
        var hub = OptPage(root, "OptionsMenu", new Tr("hud.options_menu"), new Vector2(640, 640));
        o.OptionsMenu = hub.GetComponent<CanvasGroup>();
        OptButton(hub, "SoundButton", new Tr("hud.sound_button"), new Vector2(0, -170), o, x => x.SoundMenuShow());
        OptButton(hub, "ControlButton", new Tr("hud.control_button"), new Vector2(0, -290), o, x => x.ControlMenuShow());
        OptButton(hub, "LayoutButton", new Tr("hud.layout_button"), new Vector2(0, -410), o, x => x.SetingsButtonslMenuShow());
        OptButton(hub, "OptionsBack", new Tr("hud.options_back"), new Vector2(0, -530), o, x => x.OptionsMenuBack());

        // Sound.
        var snd = OptPage(root, "SoundMenu", new Tr("hud.sound_menu"), new Vector2(900, 600));
        o.SoundMenu = snd.GetComponent<CanvasGroup>();
        var srow = UiFactory.CreateRect(snd, "SoundSwitchRow", new Vector2(0, -170), new Vector2(800, 90), Top);
        Label(srow.Transform, "SoundLabel", new Tr("hud.sound_label"), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(340, 80), 36, TextColor, TextAnchor.MiddleLeft);
        var minus = UiFactory.CreateButton(srow.Transform, "SoundOff", "−", new Vector2(-300, 0), new Vector2(80, 70), null, ButtonBlue, new Vector2(1, 0.5f));
        // Both switch buttons call the same method; the number stored with the listener tells them
        // apart, 0 for "−" here and 1 for "+" below.
        minus.OnClick.AddPersistentListener(o, (x, n) => x.SoundAllChangeGame(n), 0, "SoundAllChangeGame");
        o.textSoundAllOn = Label(srow.Transform, "textSoundAllOn", new Tr("hud.text_sound_all_on"), new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(180, 70), 36, Accent, TextAnchor.MiddleCenter).GameObject;
        o.textSoundAllOff = Label(srow.Transform, "textSoundAllOff", new Tr("hud.text_sound_all_off"), new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(180, 70), 36, Accent, TextAnchor.MiddleCenter).GameObject;
        // The "on" and "off" texts lie in the same spot, so one has to be hidden; the page starts
        // with "on" showing.
        o.textSoundAllOff.SetActive(false);
        var plus = UiFactory.CreateButton(srow.Transform, "SoundOn", "+", new Vector2(-10, 0), new Vector2(80, 70), null, ButtonBlue, new Vector2(1, 0.5f));
        plus.OnClick.AddPersistentListener(o, (x, n) => x.SoundAllChangeGame(n), 1, "SoundAllChangeGame");
        o.SoundAllVolumeSlider = OptSlider(snd, "SoundAllVolumeSlider", new Tr("hud.sound_all_volume_slider"), -280, 0f, 1f, o, x => x.SoundAllVolumeChangeGame());
        o.CarEngineVolumeSlider = OptSlider(snd, "CarEngineVolumeSlider", new Tr("hud.car_engine_volume_slider"), -380, 0f, 1f, o, x => x.CarEngineVolumeChangeGame());
        OptButton(snd, "SoundBack", new Tr("hud.sound_back"), new Vector2(0, -490), o, x => x.SoundMenuBack());

        // Controls and camera.
        var ctl = OptPage(root, "ControlMenu", new Tr("hud.control_menu"), new Vector2(1300, 860));
        o.ControlMenu = ctl.GetComponent<CanvasGroup>();
        // The order matters: the index in this array is the number passed to ChangeControl and the
        // place in ControlImage. 0 is buttons, 1 wheel, 2 tilt and 3 auto gas.
        var names = new[] { new Tr("hud.buttons"), new Tr("hud.wheel"), new Tr("hud.tilt"), new Tr("hud.auto_gas") };
        for (int i = 0; i < 4; i++)
        {
            var b = UiFactory.CreateButton(ctl, "ControlType" + i, names[i].Now, new Vector2(-450 + i * 300, -190), new Vector2(270, 110), null, ButtonBlue, Top);
            // The index goes in as the listener's argument, copied at this moment. A lambda that
            // used i itself would see 4 for each button, because a for loop has one shared
            // variable.
            b.OnClick.AddPersistentListener(o, (x, n) => x.ChangeControl(n), i, "ChangeControl");
            Localize(b, names[i]);
            if (b.GetComponentInChildren<Text>() is { } label)
            {
                // The type's name is its picture here: solid when chosen, half see-through otherwise.
                var pic = UiFactory.CreateImage(b.Transform, "Picture", new Vector2(0, 0), new Vector2(240, 8), Color.White, null, ImageType.Simple, new Vector2(0.5f, 0f));
                pic.RaycastTarget = false;
                // The picture is a thin bar, 240 by 8, at the button's lower edge. Bars are added
                // in loop order, so ControlImage[2] belongs to control type 2; a button without a
                // text would get no bar and shift the later entries.
                o.ControlImage.Add(pic);
            }
        }
        o.gyroSensitivityControlSlider = OptSlider(ctl, "gyroSensitivityControlSlider", new Tr("hud.gyro_sensitivity_control_slider"), -320, 0.2f, 5f, o, x => x.GyroSensetivChange());
        o.SliderSensCameraTouchX = OptSlider(ctl, "SliderSensCameraTouchX", new Tr("hud.slider_sens_camera_touch_x"), -420, 1f, 15f, o, x => x.CameraSpeedMoveTouchSliderXopt());
        o.SliderSensCameraTouchY = OptSlider(ctl, "SliderSensCameraTouchY", new Tr("hud.slider_sens_camera_touch_y"), -520, 1f, 10f, o, x => x.CameraSpeedMoveTouchSliderYopt());
        o.SliderCameraTimeVozvrat = OptSlider(ctl, "SliderCameraTimeVozvrat", new Tr("hud.slider_camera_time_vozvrat"), -620, 1f, 10f, o, x => x.CameraTimeVozvratPositionopt());
        OptButton(ctl, "ControlBack", new Tr("hud.control_back"), new Vector2(0, -750), o, x => x.ControlMenuBack());

        // The layout editor: a bar at the top with the two sliders, the preview, save, reset and close.
        var editorRoot = UiFactory.CreateRect(c, "settingsButtonsMenu", new Vector2(0, -20), new Vector2(1500, 200), Top);
        var eg = editorRoot.GameObject.AddComponent<CanvasGroup>();
        var bar = Panel(editorRoot.Transform, "EditorBar", Centre, Vector2.Zero, new Vector2(1500, 200), new Color(0.06f, 0.08f, 0.12f, 0.92f), 28);
        // Panel turns pointer hits off; they are turned on again so that a press on the bar is not
        // passed on to what lies under it.
        bar.RaycastTarget = true;
        // The lookup that follows goes by object name, so a button renamed elsewhere must be
        // renamed in BlockedWhileEditing too. A name that is not found, or whose object has no
        // Button, is skipped without an error.
        var editor = editorRoot.GameObject.AddComponent<ManagerHudPositionData>();
        // The HUD's real buttons take no presses while the layout is being edited.
        foreach (var name in BlockedWhileEditing)
            if (c.FindDeep(name)?.GetComponent<Button>() is { } real) editor.ButtonsUI.Add(real);
        editor.MoveHudScript.AddRange(_layoutControls);
        foreach (var m in _layoutControls) m.ManagerHudData = editor;
        _layoutControls.Clear();
        Label(bar.Transform, "EditorHint", new Tr("hud.editor_hint"),
            Top, new Vector2(0, -22), new Vector2(1400, 40), 26, Muted, TextAnchor.MiddleCenter);
        editor.ImageCur = UiFactory.CreateImage(bar.Transform, "ImageCur", new Vector2(90, -10), new Vector2(110, 110), new Color(1, 1, 1, 0), null, ImageType.Simple, new Vector2(0, 0.5f));
        editor.ImageCur.RaycastTarget = false;
        Label(bar.Transform, "SizeLabel", new Tr("hud.size_label"), new Vector2(0, 0.5f), new Vector2(260, 20), new Vector2(160, 40), 26, TextColor, TextAnchor.MiddleLeft);
        editor.SliderSizeUI = UiFactory.CreateSlider(bar.Transform, "SliderSizeUI", new Vector2(430, 20), new Vector2(360, 40), 0.5f, 1.6f, 1f, anchor: new Vector2(0, 0.5f));
        editor.SliderSizeUI.OnValueChanged.AddPersistentListener(editor, (e, _) => e.SliderSizeButtons(), "SliderSizeButtons");
        Label(bar.Transform, "AlphaLabel", new Tr("hud.alpha_label"), new Vector2(0, 0.5f), new Vector2(260, -40), new Vector2(160, 40), 26, TextColor, TextAnchor.MiddleLeft);
        editor.SliderAlphaUI = UiFactory.CreateSlider(bar.Transform, "SliderAlphaUI", new Vector2(430, -40), new Vector2(360, 40), 0.1f, 1f, 1f, anchor: new Vector2(0, 0.5f));
        editor.SliderAlphaUI.OnValueChanged.AddPersistentListener(editor, (e, _) => e.SliderAlphaButtons(), "SliderAlphaButtons");
        // The three buttons hang from the right edge at -460, -245 and -30; each is 200 wide, so
        // the step of 215 leaves a gap of 15.
        var save = UiFactory.CreateButton(bar.Transform, "SaveButton", new Tr("hud.save").Now, new Vector2(-460, -10), new Vector2(200, 90), null, Good, new Vector2(1, 0.5f));
        save.OnClick.AddPersistentListener(editor, e => e.SaveDataPositionHudButtons(), "SaveDataPositionHudButtons");
        Localize(save, new Tr("hud.save"));
        var reset = UiFactory.CreateButton(bar.Transform, "ResetButton", new Tr("hud.reset").Now, new Vector2(-245, -10), new Vector2(200, 90), null, ButtonBlue, new Vector2(1, 0.5f));
        reset.OnClick.AddPersistentListener(editor, e => e.ResetSaveDataPositionHudButtons(), "ResetSaveDataPositionHudButtons");
        Localize(reset, new Tr("hud.reset"));
        var close = UiFactory.CreateButton(bar.Transform, "CloseButton", new Tr("hud.close").Now, new Vector2(-30, -10), new Vector2(200, 90), null, Danger, new Vector2(1, 0.5f));
        close.OnClick.AddPersistentListener(o, x => x.SetingsButtonsMenuBack(), "SetingsButtonsMenuBack");
        Localize(close, new Tr("hud.close"));
        o.settingsButtonsMenu = eg;
        o.ManagerDataButtonsPos = editor;
        // Found by name, so it relies on BuildPause having made "Dim" before the call; if it is
        // missing, the field becomes null and no error is raised.
        o.PauseDim = root.Find("Dim")?.GameObject;
    }

    /// <summary>
    /// CreateButton takes only the string of the current language; this hands the Tr itself to the
    /// button's text. A button without a text is left alone.
    /// </summary>
    static void Localize(Button b, Tr text)
    {
        if (b.GetComponentInChildren<Text>() is { } t) t.Show(text);
    }

    /// <summary>
    /// Returns the page hidden twice over, by its group and by its inactive object, so whoever
    /// opens it has to undo both. The result is the parent for the page's rows and buttons.
    /// </summary>
    static Transform OptPage(Transform root, string name, Tr title, Vector2 size)
    {
        var p = Panel(root, name, Centre, Vector2.Zero, size, new Color(0.06f, 0.08f, 0.12f, 0.94f), 32);
        p.RaycastTarget = true;
        var g = p.GameObject.AddComponent<CanvasGroup>();
        Label(p.Transform, name + "Title", title, Top, new Vector2(0, -30), new Vector2(size.X - 80, 90), 64, TextColor, TextAnchor.MiddleCenter);
        g.SetVisible(false);
        p.GameObject.SetActive(false);
        return p.Transform;
    }

    /// <summary>
    /// The object's name also serves as the listener's name. The callers' lambdas work on the
    /// argument they are given and do not capture o, so the target is held by the listener alone.
    /// </summary>
    static void OptButton(Transform parent, string name, Tr text, Vector2 pos, OPTIONSGAME o, Action<OPTIONSGAME> act)
    {
        var b = UiFactory.CreateButton(parent, name, text.Now, pos, new Vector2(480, 100), null, ButtonBlue, Top);
        b.OnClick.AddPersistentListener(o, act, name);
        Localize(b, text);
    }

    /// <summary>
    /// Puts the caption at the left of a row and the slider at the right. The slider starts at min,
    /// so the real setting must be put in later; the gyro slider, for one, starts at 0.2.
    /// </summary>
    static Slider OptSlider(Transform parent, string name, Tr text, float y, float min, float max, OPTIONSGAME o, Action<OPTIONSGAME> changed)
    {
        var row = UiFactory.CreateRect(parent, name + "Row", new Vector2(0, y), new Vector2(1100, 80), Top);
        Label(row.Transform, name + "Label", text, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(460, 70), 32, TextColor, TextAnchor.MiddleLeft);
        var s = UiFactory.CreateSlider(row.Transform, name, new Vector2(-20, 0), new Vector2(520, 44), min, max, min, anchor: new Vector2(1, 0.5f));
        // The wrapper drops the slider's value and calls changed with the target only. It is added
        // after the slider is made, so the starting value does not trigger it.
        s.OnValueChanged.AddPersistentListener(o, (x, _) => changed(x), name);
        return s;
    }
}
