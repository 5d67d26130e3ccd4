/*
 * Builds the settings part of the main menu: a hub card opened by the gear button, four option
 * pages and two yes/no questions, bound to a ManagerSettings component. BuildSettings must run
 * after the 3D set, the main panel and the name entry are made, because it uses references to
 * them. It creates the settings object inactive, fills the controller's fields while the panels
 * are made, and activates the object last. Steppers are bound by method name, and the same name is
 * the key under which the controller finds the row's value text.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Garage;

namespace Avtopark.Menu;

/// <summary>The settings hub and its four pages (graphics, control, sound, game) with the two confirmations.</summary>
public static partial class MenuScene
{
    /// <summary>Name of the settings controller's object.</summary>
    public const string SettingsObject = "ManagerSettings";

    /// <summary>The graphics page's left column of steppers: handler and label, top to bottom.</summary>
    internal static readonly (string handler, Tr label)[] GraphicsLeft =
    {
        (nameof(ManagerSettings.QualityAllSettings), SettingsTexts.Quality),
        (nameof(ManagerSettings.ChangeViewDistanceCamera), SettingsTexts.ViewRange),
        (nameof(ManagerSettings.ChangeViewDistance), SettingsTexts.Detail),
        (nameof(ManagerSettings.ShadowsOn), SettingsTexts.Shadows),
        (nameof(ManagerSettings.ShadowsQualityChange), SettingsTexts.ShadowQuality),
        (nameof(ManagerSettings.ShadowsDistanceChange), SettingsTexts.ShadowDistance),
        (nameof(ManagerSettings.PlusTextureSize), SettingsTexts.TextureSize),
        (nameof(ManagerSettings.ANISOTROPIC_TEXTURE), SettingsTexts.Anisotropic),
        (nameof(ManagerSettings.V_SYNCS), SettingsTexts.VSync),
    };

    /// <summary>The graphics page's right column.</summary>
    internal static readonly (string handler, Tr label)[] GraphicsRight =
    {
        (nameof(ManagerSettings.GRASS_CHANGE), SettingsTexts.Grass),
        (nameof(ManagerSettings.Melkie_Objects_CHANGE), SettingsTexts.SmallObjects),
        (nameof(ManagerSettings.PostEffectsEnabled_color_grading), SettingsTexts.ColorGrading),
        (nameof(ManagerSettings.PostEffectsEnabled_bloom), SettingsTexts.Bloom),
        (nameof(ManagerSettings.PostEffectsEnabled_GOD_RAYS), SettingsTexts.SunShafts),
        (nameof(ManagerSettings.WaterTypeChangef), SettingsTexts.WaterType),
        (nameof(ManagerSettings.WaterSizeTextureRender), SettingsTexts.WaterSize),
        (nameof(ManagerSettings.WaterShadowsOnOff), SettingsTexts.WaterShadows),
    };

    /// <summary>The menu's camera, made with the 3D set.</summary>
    static GameObject? _menuCamera;

    /// <summary>
    /// Needs mg.MainPanel and mg.MenuInputPlayerName to be set already: the gear is parented to the
    /// first, and the controller keeps both. Build passes the menu's spot light as the sun, so that
    /// is the light ManagerSettings.LightSun refers to here.
    /// </summary>
    static void BuildSettings(MenuGame mg, ManagerGarageMenu garage, Transform c, Light? sun, AudioSource music, AudioSource click)
    {
        var go = new GameObject(SettingsObject);
        // Inactive while it is being filled: the start-up of ManagerSettings would otherwise meet
        // panels, sliders and labels that have not been made yet.
        go.SetActive(false);
        var ms = go.AddComponent<ManagerSettings>();
        var rs = go.AddComponent<ScreenResolutuinSettings>();
        rs.ManagerSettingsScript = ms;
        ms.LightSun = sun;
        ms.click_sound = click;
        ms.MusicMenu = music;
        ms.garage = garage;
        ms.MainPanel = mg.MainPanel;
        ms.MenuStartEnterNameUser = mg.MenuInputPlayerName;
        var menuCam = _menuCamera;
        // _menuCamera is set by BuildWorld. If it is missing or carries no Camera, the block is
        // skipped and ColorGrading and scriptFastBloom stay unset on the controller.
        if (menuCam.Exists() && menuCam!.GetComponent<Camera>() is { } cam)
        {
            menuCam.AddComponent<CameraSettingsMenu>(k => k.cam = cam);
            ms.ColorGrading = menuCam.AddComponent<ColorGrading>(g => { g.Saturation = 1.1f; g.Contrast = 1.05f; g.Vignette = 0.2f; });
            ms.scriptFastBloom = menuCam.AddComponent<BloomEffect>();
        }

        // The gear on the main panel opens the hub.
        var gear = Mid(UiFactory.CreateIconButton(mg.MainPanel!.Transform, "ButtonSettings", SpriteFactory.Icon(IconKind.Gear), new Vector2(-430, -70), 90, PanelColor, TopRight));
        gear.OnClick.AddPersistentListener(ms, m => m.OPEN_MENU_SETTINGS(), "OPEN_MENU_SETTINGS");

        // ---- the hub ----
        var hub = Screen(c, "optionsPanel", dim: true);
        ms.optionsPanel = hub;
        var hc = Card(hub.Transform, "SettingsCard", Centre, Vector2.Zero, new Vector2(820, 860));
        Label(hc.Transform, "SettingsTitle", SettingsTexts.Title, Top, new Vector2(0, -70), new Vector2(700, 90), 68, Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Offsets run down from the card's top edge: six buttons, 106 apart, have their centres at
        // -190, -296, -402, -508, -614 and -720. At 92 high that leaves 14 between neighbours.
        float y = -190;
        foreach (var (name, text, act, color) in new (string, Tr, Action<ManagerSettings>, Color)[]
        {
            ("ButtonGraphics", SettingsTexts.Graphics, m => m.OPEN_MENU_GRAPHICS(), Blue),
            ("ButtonControl", SettingsTexts.Control, m => m.OPEN_MENU_CONTROL(), Blue),
            ("ButtonSound", SettingsTexts.Sound, m => m.OPEN_MENU_SOUND(), Blue),
            ("ButtonGame", SettingsTexts.Game, m => m.OPEN_MENU_GAME(), Blue),
            ("ButtonResetSettings", SettingsTexts.ResetSettings, m => m.OPEN_MENU_SBROS_SETTINGS(), Grey),
            ("ButtonDeleteProgress", SettingsTexts.DeleteProgress, m => m.OPEN_MENU_DELETE_GAME_PROGRESS(), Danger),
        })
        {
            Button(hc.Transform, name, text, Top, new Vector2(0, y), new Vector2(640, 92), ms, act, color);
            y -= 106;
        }
        Button(hc.Transform, "ButtonSettingsBack", SettingsTexts.Back, Bottom, new Vector2(0, 60), new Vector2(360, 86), ms, m => m.BACK_OPEN_MENU_SETTINGS(), Grey);
        // Hidden twice over: the canvas group is made invisible and the object is switched off.
        // The pages and questions finish the same way, so ManagerSettings starts with none of them
        // open.
        hub.SetVisible(false);
        hub.GameObject.SetActive(false);

        // ---- graphics: two columns of steppers ----
        var gp = Page(c, "GraphicsPanel", SettingsTexts.Graphics, ms, m => m.BACK_OPEN_MENU_GRAPHICS(), out var g);
        ms.GraphicsPanel = gp;
        var left = GraphicsLeft;
        var right = GraphicsRight;
        // Row i sits 160 + 78 * i below the card's top, so the nine rows on the left run from -160
        // to -784. With rows 760 wide at x = -410 and 410, the columns span -790 to -30 and 30 to
        // 790, which fits the 1700-wide card.
        for (int i = 0; i < left.Length; i++) StepperRow(g, ms, left[i].handler, left[i].label, new Vector2(-410, -160 - i * 78));
        for (int i = 0; i < right.Length; i++)
        {
            var row = StepperRow(g, ms, right[i].handler, right[i].label, new Vector2(410, -160 - i * 78));
            // Found by handler name and not by index, so the table can be reordered. The group
            // covers the whole row, which lets the controller change label, value and arrows
            // together.
            if (right[i].handler == nameof(ManagerSettings.WaterSizeTextureRender)) ms.ButtonWaterQualitySizeTex = row.GameObject.AddComponent<CanvasGroup>();
        }

        // ---- control ----
        var cp = Page(c, "ControlPanel", SettingsTexts.Control, ms, m => m.BACK_OPEN_MENU_CONTROL(), out var k);
        ms.ControlPanel = cp;
        // kinds, pics, the number passed to ChangeControl and the order of ms.ControlImage share
        // one index: 0 buttons, 1 wheel, 2 tilt, 3 auto gas. Reordering one of them alone would
        // pair a picture with the wrong control type.
        var kinds = new[] { SettingsTexts.Buttons, SettingsTexts.Wheel, SettingsTexts.Tilt, SettingsTexts.AutoGas };
        var pics = new[] { IconKind.Play, IconKind.Speedometer, IconKind.Pin, IconKind.Flag };
        for (int i = 0; i < 4; i++)
        {
            int type = i;
            // Centres at -555, -185, 185 and 555: 370 apart and symmetric about the card's middle,
            // with 30 between the 340-wide tiles.
            var b = Mid(UiFactory.CreatePanel(k, "ControlType" + i, new Vector2(-555 + i * 370, -250), new Vector2(340, 200), Blue, 24, Top));
            var button = b.GameObject.AddComponent<Button>(x => x.TargetGraphic = b);
            button.OnClick.AddPersistentListener(ms, (m, n) => m.ChangeControl(n), type, "ChangeControl");
            // The chosen type's picture is drawn solid, the others half see-through.
            ms.ControlImage.Add(Icon(b.Transform, "Picture", pics[i], Top, new Vector2(0, -70), 90, TextColor));
            Label(b.Transform, "Name", kinds[i], Bottom, new Vector2(0, 40), new Vector2(320, 56), 30, TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
        // The returned slider must go into the matching field, because the change handlers are
        // called without the new value. The two numbers are the smallest and largest value the
        // player can pick.
        ms.gyroSensitivityControlSlider = SliderRow(k, "gyroSensitivityControlSlider", SettingsTexts.TiltSensitivity, new Vector2(0, -440), 0.2f, 5f, ms, m => m.GyroSensetivChangeMenu());
        ms.SliderSensCameraTouchX = SliderRow(k, "SliderSensCameraTouchX", SettingsTexts.CameraX, new Vector2(0, -530), 1f, 15f, ms, m => m.CameraSpeedMoveTouchSliderX());
        ms.SliderSensCameraTouchY = SliderRow(k, "SliderSensCameraTouchY", SettingsTexts.CameraY, new Vector2(0, -620), 1f, 10f, ms, m => m.CameraSpeedMoveTouchSliderY());
        ms.SliderCameraTimeVozvrat = SliderRow(k, "SliderCameraTimeVozvrat", SettingsTexts.CameraReturn, new Vector2(0, -710), 1f, 10f, ms, m => m.CameraTimeVozvratPosition());

        // ---- sound: the switches are steppers; the sliders are the volumes that never mute ----
        var sp = Page(c, "SoundPanel", SettingsTexts.Sound, ms, m => m.BACK_OPEN_MENU_SOUND(), out var s);
        ms.SoundPanel = sp;
        StepperRow(s, ms, nameof(ManagerSettings.SoundVolumeChange), SettingsTexts.SoundSwitch, new Vector2(0, -200));
        StepperRow(s, ms, nameof(ManagerSettings.MusicVolumeChange), SettingsTexts.MusicSwitch, new Vector2(0, -290));
        ms.AudioGlobalScrollBar = SliderRow(s, "AudioGlobalScrollBar", SettingsTexts.MasterVolume, new Vector2(0, -420), 0f, 1f, ms, m => m.SoundGlobalVolume());
        ms.AudioEngineCarScrollBar = SliderRow(s, "AudioEngineCarScrollBar", SettingsTexts.EngineVolume, new Vector2(0, -510), 0f, 1f, ms, m => m.SoundCarEngineVolume());
        ms.AudioMenuMusicScrollBar = SliderRow(s, "AudioMenuMusicScrollBar", SettingsTexts.MenuMusicVolume, new Vector2(0, -600), 0f, 1f, ms, m => m.MenuMusicVolume());

        // ---- game ----
        var gmp = Page(c, "GamePanel", SettingsTexts.Game, ms, m => m.BACK_OPEN_MENU_GAME(), out var gm);
        ms.GamePanel = gmp;
        StepperRow(gm, ms, nameof(ManagerSettings.ShowFPSChange), SettingsTexts.ShowFps, new Vector2(0, -200));
        // Laid out by hand and not through StepperRow: its arrows call two parameterless methods
        // of ScreenResolutuinSettings, and its value text belongs to that component, not to
        // ms.Labels.
        var scaleRow = Mid(UiFactory.CreateRect(gm, "RenderScaleRow", new Vector2(0, -290), new Vector2(760, 76), Top));
        Label(scaleRow.Transform, "Label", SettingsTexts.RenderScale, Left, new Vector2(190, 0), new Vector2(380, 70), 32, TextColor, TextAnchor.MiddleLeft);
        Arrow(scaleRow.Transform, "Minus", "−", new Vector2(-300, 0), () => rs.ChangeResolutionMinus1(), rs);
        rs.ScreenSizeRenders = Value(scaleRow.Transform, "ScreenSizeRenders", Right, new Vector2(-170, 0), new Vector2(180, 66), 34, Accent);
        Arrow(scaleRow.Transform, "Plus", "+", new Vector2(-40, 0), () => rs.ChangeResolutionPlus1(), rs);
        // FpsOnHint is Tr.None, so Label binds no translation and the text is free for code to
        // write.
        var fps = Label(gm, "MENUtextFPS", SettingsTexts.FpsOnHint, Top, new Vector2(0, -400), new Vector2(760, 50), 28, Muted);
        fps.GameObject.AddComponent<Level.HUDFPS2>();
        ms.MENUtextFPS = fps.GameObject;

        // ---- confirmations ----
        ms.DeleteDataSettingsPanel = Confirm(c, "DeleteDataSettingsPanel", SettingsTexts.ResetQuestion, ms, m => m.SBROSS_SETTINGS(), m => m.BACK_OPEN_MENU_SBROSS_SETTINGS());
        ms.DeleteProgressGamePanel = Confirm(c, "DeleteProgressGamePanel", SettingsTexts.DeleteQuestion, ms, m => m.DELETE_GAME_PROGRESS(), m => m.BACK_OPEN_MENU_DELETE_GAME_PROGRESS());

        // Activation comes after the last reference is set; a panel added below this line would be
        // missing when the controllers start.
        go.SetActive(true);
    }

    /// <summary>
    /// Makes the frame the four pages share: a dimmed overlay, a card with the title, and a Back
    /// button bound to the page's own close handler. body returns the card, so callers measure
    /// their offsets from the card and not from the screen.
    /// </summary>
    static CanvasGroup Page(Transform c, string name, Tr title, ManagerSettings ms, Action<ManagerSettings> back, out Transform body)
    {
        var page = Screen(c, name, dim: true);
        var card = Card(page.Transform, name + "Card", Centre, Vector2.Zero, new Vector2(1700, 960));
        Label(card.Transform, "Title", title, Top, new Vector2(0, -64), new Vector2(1200, 90), 64, Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        Button(card.Transform, "Back", SettingsTexts.Back, Bottom, new Vector2(0, 56), new Vector2(360, 84), ms, back, Grey);
        body = card.Transform;
        page.SetVisible(false);
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds one row of minus, value and plus for the ManagerSettings method named by handler.
    /// That method must be public, have a single overload and take one int: a missing name makes
    /// CreateDelegate throw, and overloads make GetMethod throw. Callers use nameof, so a rename is
    /// caught when compiling.
    /// </summary>
    static RectTransform StepperRow(Transform parent, ManagerSettings ms, string handler, Tr label, Vector2 pos)
    {
        var row = Mid(UiFactory.CreateRect(parent, handler + "Row", pos, new Vector2(760, 70), Top));
        var back = Mid(UiFactory.CreateImage(row.Transform, "Back", Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.05f), SpriteFactory.RoundedRect(14), ImageType.Sliced));
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        Label(row.Transform, "Label", label, Left, new Vector2(200, 0), new Vector2(380, 70), 30, TextColor, TextAnchor.MiddleLeft);
        var method = typeof(ManagerSettings).GetMethod(handler)!;
        // An open instance delegate: its first parameter is the controller the method runs on.
        // Reflection is needed once per row, and a click is then an ordinary delegate call.
        var call = (Action<ManagerSettings, int>)Delegate.CreateDelegate(typeof(Action<ManagerSettings, int>), method);
        // The handler is told the direction by its number: 0 from the minus arrow, 1 from the plus
        // arrow.
        Arrow(row.Transform, "Minus", "−", new Vector2(-320, 0), ms, call, 0);
        // A second row for the same handler would replace the first one's text here. Offsets count
        // from the row's right edge: minus covers -355 to -285, the value -273 to -97, and plus
        // -85 to -15.
        ms.Labels[handler] = Value(row.Transform, "Value", Right, new Vector2(-185, 0), new Vector2(176, 62), 30, Accent);
        Arrow(row.Transform, "Plus", "+", new Vector2(-50, 0), ms, call, 1);
        return row;
    }

    static void Arrow(Transform parent, string name, string text, Vector2 pos, ManagerSettings ms, Action<ManagerSettings, int> call, int arg)
    {
        var b = Mid(UiFactory.CreateButton(parent, name, text, pos, new Vector2(70, 64), null, Blue, Right));
        b.OnClick.AddPersistentListener(ms, call, arg, name);
    }

    /// <summary>
    /// For actions that take no controller argument; the caller's lambda holds its target, as the
    /// render-scale arrows do with rs.
    /// </summary>
    static void Arrow(Transform parent, string name, string text, Vector2 pos, Action act, Component owner)
    {
        var b = Mid(UiFactory.CreateButton(parent, name, text, pos, new Vector2(70, 64), null, Blue, Right));
        b.OnClick.AddPersistentListener(act, name);
    }

    /// <summary>
    /// Returns the slider so the caller can store it in the controller's field; changed receives
    /// only the controller and has to read the value from there. The slider starts at min, and the
    /// listener is added after creation, so building the row does not itself call changed.
    /// </summary>
    static Slider SliderRow(Transform parent, string name, Tr label, Vector2 pos, float min, float max, ManagerSettings ms, Action<ManagerSettings> changed)
    {
        var row = Mid(UiFactory.CreateRect(parent, name + "Row", pos, new Vector2(1200, 76), Top));
        Label(row.Transform, "Label", label, Left, new Vector2(230, 0), new Vector2(460, 70), 30, TextColor, TextAnchor.MiddleLeft);
        var slider = Mid(UiFactory.CreateSlider(row.Transform, name, new Vector2(-340, 0), new Vector2(640, 44), min, max, min, anchor: Right));
        slider.OnValueChanged.AddPersistentListener(ms, (m, _) => changed(m), name);
        return slider;
    }

    /// <summary>
    /// Both answers go to ManagerSettings, and nothing here closes the panel, so the yes and no
    /// handlers have to do it. Yes has the danger colour because the questions concern resetting
    /// settings and deleting progress.
    /// </summary>
    static CanvasGroup Confirm(Transform c, string name, Tr question, ManagerSettings ms, Action<ManagerSettings> yes, Action<ManagerSettings> no)
    {
        var panel = Screen(c, name, dim: true);
        var card = Card(panel.Transform, name + "Card", Centre, Vector2.Zero, new Vector2(980, 460));
        Label(card.Transform, "Question", question, Top, new Vector2(0, -140), new Vector2(880, 180), 42, TextColor);
        Button(card.Transform, "ButtonYes", SettingsTexts.Yes, Bottom, new Vector2(-200, 70), new Vector2(320, 96), ms, yes, Danger);
        Button(card.Transform, "ButtonNo", SettingsTexts.No, Bottom, new Vector2(200, 70), new Vector2(320, 96), ms, no, Grey);
        panel.SetVisible(false);
        panel.GameObject.SetActive(false);
        return panel;
    }
}

/// <summary>The settings pages' texts in English and Russian.</summary>
public static class SettingsTexts
{
    /// <summary>
    /// Entries hold translation keys, not the wording: Label and Button take Tr.Now for the first
    /// text and then pass the entry to Show. Sound and SoundSwitch are separate keys, one for the
    /// page and one for the switch on it. FpsOnHint is the one entry without a key.
    /// </summary>
    public static readonly Tr Title = new("settings.settings"), Graphics = new("settings.graphics"), Control = new("settings.controls"),
        Sound = new("settings.sound"), Game = new("settings.game"), ResetSettings = new("settings.reset_settings"),
        DeleteProgress = new("settings.delete_progress"), Back = new("settings.back"), Yes = new("settings.yes"), No = new("settings.no"),
        Quality = new("settings.quality"), ViewRange = new("settings.view_distance"), Detail = new("settings.detail"),
        Shadows = new("settings.shadows"), ShadowQuality = new("settings.shadow_quality"), ShadowDistance = new("settings.shadow_distance"),
        TextureSize = new("settings.texture_size"), Anisotropic = new("settings.anisotropic_filter"), VSync = new("settings.vertical_sync"),
        Grass = new("settings.grass"), SmallObjects = new("settings.small_objects"), ColorGrading = new("settings.colour_grading"),
        Bloom = new("settings.bloom"), SunShafts = new("settings.sun_shafts"), WaterType = new("settings.water"),
        WaterSize = new("settings.water_reflections"), WaterShadows = new("settings.water_shadows"),
        Buttons = new("settings.buttons"), Wheel = new("settings.wheel"), Tilt = new("settings.tilt"), AutoGas = new("settings.auto_gas"),
        TiltSensitivity = new("settings.tilt_sensitivity"), CameraX = new("settings.camera_speed_across"),
        CameraY = new("settings.camera_speed_up_down"), CameraReturn = new("settings.camera_swing_back_s"),
        SoundSwitch = new("settings.sound_2"), MusicSwitch = new("settings.menu_music"), MasterVolume = new("settings.master_volume"),
        EngineVolume = new("settings.engine_volume"), MenuMusicVolume = new("settings.music_volume"),
        ShowFps = new("settings.show_fps"), RenderScale = new("settings.render_scale"), FpsOnHint = Tr.None,
        ResetQuestion = new("settings.put_every_setting_back"),
        DeleteQuestion = new("settings.delete_all_progress_money");
}
