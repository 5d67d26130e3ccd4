/*
 * Keeps the player's settings in agreement across three places: the stored keys, the runtime
 * values (fields of the menu object and statics that outlive it) and the engine's own state.
 * OnCreated seeds the store while the guard key reads 0. OnStart then runs LoadSettings, which
 * copies keys into values, pushes them to the engine and ends by refreshing the labels, so seeding
 * has to come first. Later changes start from presses: the steppers in the Steppers table mostly
 * go through Step and the sliders through SliderToKey, and both store and save at once. Reset and
 * progress deletion rewrite keys and then load a scene.
 */
using System.Collections;
using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Shared;
using Clips = Avtopark.Shared.PanelClips;

namespace Avtopark.Menu;

/// <summary>The settings keys, their first-run values and their ranges.</summary>
public static class SettingsKeys
{
    /// <summary>
    /// These strings are the names under which values are stored, so changing one orphans what
    /// players have saved under it. A constant's name and its string can differ, as with
    /// ColorGrading. The kind of value matters too: the volumes, the sensitivities and the camera
    /// return time are stored as floats, including the on/off sound and music switches, and the
    /// rest as ints.
    /// </summary>
    public const string FPSshowFPS = "FPSshowFPS", CameraTimeVozvrat = "CameraTimeVozvrat", SensCameraTouchX = "SensCameraTouchX",
        SensCameraTouchY = "SensCameraTouchY", GyroSensitivityControl = "gyroSensitivityControl", ViewDistanceCamera = "ViewDistanceCamera",
        WaterSizeTexRenderSize = "WaterSizeTexRenderSize", WaterSizeTexRender = "WaterSizeTexRender", WaterShadows = "WaterShadows",
        TypeWater = "TypeWater", CurrentPerevod = "CurrentPerevod", AudioEngineCarVolume = "AudioEngineCarVolume",
        AudioMenuMusicVolume = "AudioMenuMusicVolume", AudioSoundVolume = "AudioSoundVolume", AudioGlobalVolume = "AudioGlobalVolume",
        AudioMusicVolume = "AudioMusicVolume", ColorGrading = "POST_EFFECTS_COLOR_GRADING", Bloom = "POST_EFFECTS_BLOOM",
        Ssao = "POST_EFFECTS_SSAO", GodRays = "POST_EFFECTS_GOD_RAYS", ViewDistance = "ViewDistance", ControlTypes = "ControlTypes",
        GrassMap = "GrassMap", MelkieObjMap = "MelkieObjMap", Shadows = "SHADOWS", QualityTextures = "QualityTextures",
        QualityTextureSize = "QUALITY_TextureSize", ScreenResolution = "ScreenResolution", Perevods = "Perevods",
        ShadowsDistanceRange = "ShadowsDistanceRange", ShadowsQualityMap = "ShadowsQualityMap", VSyncs = "V_SYNCS",
        QualitySet = "QUALITYSET", LightReflect = "LightReflect", ScreenResolutionGame = "ScreenResolutionGame",
        NewGameScreenRes = "newgameScreenRes", NewGame2 = "new_game2";

    /// <summary>Level-of-detail bias by "ViewDistance" when the menu loads.</summary>
    public static readonly float[] LodAtLoad = { 1.0f, 1.55f, 1.75f, 2.0f, 2.25f, 2.25f };
    /// <summary>Level-of-detail bias by "ViewDistance" when its stepper is pressed.</summary>
    public static readonly float[] LodStepped = { 1.0f, 1.55f, 1.7f, 2.0f, 2.25f, 2.5f };
    /// <summary>Water reflection sizes by "WaterSizeTexRender".</summary>
    public static readonly int[] WaterSizes = { 32, 64, 128, 256, 512 };

    /// <summary>Shadow distance applied by "ShadowsDistanceRange" (the labels name 10 less).</summary>
    public static float ShadowDistance(int index) => 60f + 10f * index;
}

/// <summary>
/// The settings menu of "MenuKVTM": writes the settings' first-run values once ("new_game2"),
/// reads them back and applies them at every menu load, keeps the labels of the four settings
/// pages, changes one setting per press, resets the settings and deletes the progress.
/// The sound and music switches are the on/off steppers only: a volume between 0 and 1 would
/// silence the whole run, since everything treats the sound as on only at exactly 1.
/// </summary>
public partial class ManagerSettings
{
    // ---- references (set by the scene) ----
    public Light? LightSun;
    /// <summary>
    /// Like the other scene references here, this may be absent; each use is guarded by Exists, so
    /// a menu with only some of its objects still loads and stores settings.
    /// </summary>
    public AudioSource? click_sound;
    public CanvasGroup? MainPanel, optionsPanel, GraphicsPanel, ControlPanel, SoundPanel, GamePanel, DeleteDataSettingsPanel, DeleteProgressGamePanel;
    public CanvasGroup? MenuStartEnterNameUser;
    public AudioSource? MusicMenu;
    public Slider? AudioEngineCarScrollBar, AudioMenuMusicScrollBar, AudioGlobalScrollBar;
    public Slider? SliderSensCameraTouchX, SliderSensCameraTouchY, gyroSensitivityControlSlider, SliderCameraTimeVozvrat;
    /// <summary>
    /// The position in this list is the control type's number: ShowControlType highlights entry i
    /// when the type is i, so reordering the list changes which picture lights up.
    /// </summary>
    public List<Image> ControlImage = new();
    /// <summary>
    /// Takes presses only while the water type is 1, because the texture size it steps belongs to
    /// the reflecting water. LoadSettings and the water type stepper both keep this in step.
    /// </summary>
    public CanvasGroup? ButtonWaterQualitySizeTex;
    public Component? scriptFastBloom, ColorGrading;
    public ManagerGarageMenu? garage;
    public GameObject? MENUtextFPS;
    public GameObject? TextSoundAllOn, TextSoundAllOff, TextMusicMenulOn, TextMusicMenuOff;

    /// <summary>The value label of each stepper, by handler name ("ChangeViewDistance", ...).</summary>
    public Dictionary<string, Text> Labels = new();

    // ---- runtime values of the settings without a static (their editor values are the read defaults) ----
    public int V_SYNC = 1, QualityTexture, View_Distance = 2, POST_EFFECTS_GOD_RAYS, WaterSizeTexRend = 1, WaterSizeTexRendSize = 64,
        WaterShadows = 1, ShadowsQualityMap = 1, ShadowsDistanceRange = 2, new_game2, FPSshow;
    /// <summary>
    /// Each value here equals the one WriteDefaults stores, so a missing key and a freshly seeded
    /// one read the same. Change both together.
    /// </summary>
    public float gyroSensitivityControl = 2f, SensCameraTouchX = 7.5f, SensCameraTouchY = 5f, CameraTimeVozvrat = 3f;
    /// <summary>The quality level's read default (the engine's own level when nothing is stored).</summary>
    public int QualityDefault = 3;

    /// <summary>
    /// Runs the seeding at most once per store: a guard other than 0 returns before anything is
    /// written, so a player's own choices are not overwritten at later loads.
    /// </summary>
    public override void OnCreated()
    {
        new_game2 = Store.GetInt(SettingsKeys.NewGame2, new_game2);
        if (new_game2 != 0) return;
        NewSettingNewGame();
        // The guard is raised only after the values are written, in the field and in the store. A
        // reset leaves it at 1, so the menu load that follows does not seed again.
        new_game2 = 1;
        Store.SetInt(SettingsKeys.NewGame2, 1);
    }

    public override void OnStart() => LoadSettings();

    // =====================================================================================
    // First run, load and labels
    // =====================================================================================

    /// <summary>
    /// Writes the first-run values of the settings and saves. It leaves the main panel and the
    /// name entry alone: the main menu decides which of the two a first start shows.
    /// </summary>
    public void NewSettingNewGame()
    {
        // The frame-rate switch is written here and not in WriteDefaults, so every caller of the
        // shared defaults has to write this key itself; SeedFirstRun and SBROSS_SETTINGS do.
        Store.SetInt(SettingsKeys.FPSshowFPS, 0);
        WriteCommonDefaults(firstRun: true);
        Store.Save();
    }

    /// <summary>The values the first run and the reset share, in their order.</summary>
    void WriteCommonDefaults(bool firstRun)
    {
        // The static method covers the store and the statics. The next two lines repeat the same
        // numbers for the instance fields, which a static method without a menu object can't
        // reach. A default changed in one place has to be changed in the other.
        WriteDefaults(firstRun);
        CameraTimeVozvrat = 3f; SensCameraTouchX = 7.5f; SensCameraTouchY = 5f; gyroSensitivityControl = 2f;
        WaterSizeTexRendSize = 64; WaterSizeTexRend = 1; WaterShadows = 1; POST_EFFECTS_GOD_RAYS = 0; View_Distance = 2; QualityTexture = 0;
    }

    /// <summary>Writes the shared first-run values and sets the statics they belong to.</summary>
    static void WriteDefaults(bool firstRun)
    {
        // Not every key has a line below: V-sync, the overall quality level, the shadow quality
        // and distance, and the light reflection are left alone. With nothing stored they fall
        // back to the read defaults in LoadSettings, and a stored choice outlasts a reset.
        Store.SetFloat(SettingsKeys.CameraTimeVozvrat, 3f);
        Store.SetFloat(SettingsKeys.SensCameraTouchX, 7.5f);
        Store.SetFloat(SettingsKeys.SensCameraTouchY, 5f);
        Store.SetFloat(SettingsKeys.GyroSensitivityControl, 2f);
        // An assignment used as an argument sets the static and stores the same number in one
        // step, so the two can't drift apart. Lines without an assignment belong to instance
        // fields, which WriteCommonDefaults sets.
        Store.SetInt(SettingsKeys.ViewDistanceCamera, View_Distance_Camera = 3);
        // The pixel size and its index are separate keys and have to match: index 1 in WaterSizes
        // is 64.
        Store.SetInt(SettingsKeys.WaterSizeTexRenderSize, 64);
        Store.SetInt(SettingsKeys.WaterSizeTexRender, 1);
        Store.SetInt(SettingsKeys.WaterShadows, 1);
        // The first run leaves this key absent on purpose of the read in LoadSettings, which tests
        // whether the key exists and takes 1 when it does not.
        if (!firstRun) Store.SetInt(SettingsKeys.TypeWater, TypeWater = 1);
        Store.SetInt(SettingsKeys.CurrentPerevod, 0);
        Store.SetFloat(SettingsKeys.AudioEngineCarVolume, AudioEngineCar_Volume = 0.5f);
        Store.SetFloat(SettingsKeys.AudioMenuMusicVolume, AudioMenuMusic_Volume = 0.5f);
        // This is a switch and not a level: 1 is on and 0 is off. How loud the game plays is the
        // global volume on the next line.
        Store.SetFloat(SettingsKeys.AudioSoundVolume, AudioSound_Volume = 1f);
        Store.SetFloat(SettingsKeys.AudioGlobalVolume, AudioGlobal_Volume = 1f);
        Store.SetFloat(SettingsKeys.AudioMusicVolume, AudioMusic_Volume = 1f);
        Store.SetInt(SettingsKeys.ColorGrading, POST_EFFECTS_COLOR_GRADING_ON = 0);
        Store.SetInt(SettingsKeys.Bloom, POST_EFFECTS_BLOOM_ON = 0);
        Store.SetInt(SettingsKeys.Ssao, POST_EFFECTS_SSAO_ON = 0);
        Store.SetInt(SettingsKeys.GodRays, 0);
        Store.SetInt(SettingsKeys.ViewDistance, 2);
        // This is the load-time detail bias for the index 2 stored just above, LodAtLoad[2] =
        // 1.75, applied at once so that the engine does not wait for LoadSettings.
        QualitySettings.LodBias = 1.75f;
        Store.SetInt(SettingsKeys.ControlTypes, ControlType = 0);
        Store.SetInt(SettingsKeys.GrassMap, GrassGet = 1);
        Store.SetInt(SettingsKeys.MelkieObjMap, MelkieObjGet = 1);
        Store.SetInt(SettingsKeys.Shadows, SHADOWS = 1);
        Store.SetInt(SettingsKeys.QualityTextures, 0);
        Store.SetInt(SettingsKeys.QualityTextureSize, QUALITY_TextureSize = 1);
        // Index 10 is the top of the second render-scale stepper's 0 to 10 range. A reset skips
        // this key and writes the separate "ScreenResolutionGame" key itself.
        if (firstRun) Store.SetInt(SettingsKeys.ScreenResolution, 10);
        Store.SetInt(SettingsKeys.Perevods, Perevod_numers = 0);
    }

    /// <summary>
    /// The settings' first run without the menu (a level started directly, test stores): the same
    /// values as the menu's first load, the guard set, no save.
    /// </summary>
    public static void SeedFirstRun()
    {
        // Shares its guard with OnCreated, so whichever runs first seeds the store and the other
        // finds the guard set and leaves the values alone. No instance fields are touched, since
        // there may be no menu object; LoadSettings fills them from the keys later.
        if (Store.GetInt(SettingsKeys.NewGame2, 0) != 0) return;
        Store.SetInt(SettingsKeys.FPSshowFPS, 0);
        WriteDefaults(firstRun: true);
        Store.SetInt(SettingsKeys.NewGame2, 1);
    }

    /// <summary>Reads every setting back and applies what acts on the engine and on the menu's sound.</summary>
    public void LoadSettings()
    {
        // The sub-panels start hidden whatever the scene left visible, and the main panel is not
        // in the list. Each one is optional.
        if (optionsPanel.Exists()) MenuGame.Hide(optionsPanel);
        foreach (var p in new[] { GraphicsPanel, ControlPanel, SoundPanel, GamePanel, DeleteDataSettingsPanel, DeleteProgressGamePanel })
            if (p.Exists()) MenuGame.Hide(p);

        // The current field value is passed as the read default, so a missing key leaves the
        // setting as it was. The same pattern is used for nearly all reads below.
        gyroSensitivityControl = Store.GetFloat(SettingsKeys.GyroSensitivityControl, gyroSensitivityControl);
        SetSlider(gyroSensitivityControlSlider, gyroSensitivityControl);
        // The tilt sensitivity lives in three places: this menu's field, the static in OPTIONSGAME
        // and the car controls. GyroSensetivChangeMenu writes the same three, so a further
        // consumer has to be added in both.
        OPTIONSGAME.gyroSensitivityControlStatic = gyroSensitivityControl;
        CarControls.TiltSensitivity = gyroSensitivityControl;

        AudioEngineCar_Volume = Store.GetFloat(SettingsKeys.AudioEngineCarVolume, AudioEngineCar_Volume);
        SetSlider(AudioEngineCarScrollBar, AudioEngineCar_Volume);
        AudioMenuMusic_Volume = Store.GetFloat(SettingsKeys.AudioMenuMusicVolume, AudioMenuMusic_Volume);
        SetSlider(AudioMenuMusicScrollBar, AudioMenuMusic_Volume);
        // Sets only the loudness of the menu track. Whether it plays is decided further down by
        // the music switch, which has its own key.
        if (MusicMenu.Exists()) MusicMenu!.Volume = AudioMenuMusic_Volume;
        AudioMusic_Volume = Store.GetFloat(SettingsKeys.AudioMusicVolume, AudioMusic_Volume);
        AudioSound_Volume = Store.GetFloat(SettingsKeys.AudioSoundVolume, AudioSound_Volume);
        AudioGlobal_Volume = Store.GetFloat(SettingsKeys.AudioGlobalVolume, AudioGlobal_Volume);
        SetSlider(AudioGlobalScrollBar, AudioGlobal_Volume);

        if (MusicMenu.Exists())
        {
            // Music starts only at exactly 1 and only if it is not already running, and stops only
            // at exactly 0. A value between the two, such as 0.5, does neither.
            if (AudioMusic_Volume == 1f && !MusicMenu!.IsPlaying) MusicMenu.Play();
            else if (AudioMusic_Volume == 0f) MusicMenu!.Stop();
        }
        // The pause flag follows the sound switch and the listener's volume follows the global
        // slider. They are independent, so turning the sound off keeps the slider's level for when
        // it comes back on.
        AudioListener.Pause = AudioSound_Volume != 1f;
        AudioListener.Volume = AudioGlobal_Volume;
        SoundLabels();

        // Nothing writes the water type before the first reset, and the level's water is the
        // real-time one while it is unset; the menu shows and allows the same.
        TypeWater = Store.GetInt(SettingsKeys.TypeWater, Store.Current.KindOf(SettingsKeys.TypeWater) is null ? 1 : TypeWater);
        // Done here as well as in the stepper's Apply, so the button is right from the start and
        // not only after the first press.
        if (ButtonWaterQualitySizeTex.Exists()) ButtonWaterQualitySizeTex!.Interactable = TypeWater == 1;

        SensCameraTouchX = Store.GetFloat(SettingsKeys.SensCameraTouchX, SensCameraTouchX);
        SetSlider(SliderSensCameraTouchX, SensCameraTouchX);
        SensCameraTouchY = Store.GetFloat(SettingsKeys.SensCameraTouchY, SensCameraTouchY);
        SetSlider(SliderSensCameraTouchY, SensCameraTouchY);
        CameraTimeVozvrat = Store.GetFloat(SettingsKeys.CameraTimeVozvrat, CameraTimeVozvrat);
        SetSlider(SliderCameraTimeVozvrat, CameraTimeVozvrat);

        POST_EFFECTS_COLOR_GRADING_ON = Store.GetInt(SettingsKeys.ColorGrading, POST_EFFECTS_COLOR_GRADING_ON);
        POST_EFFECTS_BLOOM_ON = Store.GetInt(SettingsKeys.Bloom, POST_EFFECTS_BLOOM_ON);
        POST_EFFECTS_SSAO_ON = Store.GetInt(SettingsKeys.Ssao, POST_EFFECTS_SSAO_ON);
        POST_EFFECTS_GOD_RAYS = Store.GetInt(SettingsKeys.GodRays, POST_EFFECTS_GOD_RAYS);
        // Acts on color grading and bloom only. The SSAO and god rays values read above are kept
        // for their labels and steppers and change nothing in the menu itself.
        ApplyPostEffects();

        ControlType = Store.GetInt(SettingsKeys.ControlTypes, ControlType);
        // Highlights the picture and also hands the type to the car controls, so the stored choice
        // takes effect without a press.
        ShowControlType(ControlType, ControlImage);

        Light_Reflect = Store.GetInt(SettingsKeys.LightReflect, Light_Reflect);

        // The quality level first: it brings its own shadows and detail, which the settings below refine.
        QUALITY = Store.GetInt(SettingsKeys.QualitySet, QualityDefault);
        // Values outside 0 to 5 leave the engine at its current level, and the number is still
        // kept in QUALITY. The guards on the settings below work the same way: a bad number is
        // skipped, not clamped.
        if (QUALITY is >= 0 and <= 5) QualitySettings.SetQualityLevel(QUALITY);
        V_SYNC = Store.GetInt(SettingsKeys.VSyncs, V_SYNC);
        if (V_SYNC is >= 0 and <= 2) QualitySettings.VSyncCount = V_SYNC;

        View_Distance = Store.GetInt(SettingsKeys.ViewDistance, View_Distance);
        // Uses the load table, which differs from the stepped one at two indexes: 2 gives 1.75
        // here and 1.7 on a press, and 5 gives 2.25 here and 2.5 on a press. The range test also
        // keeps the array index valid.
        if (View_Distance is >= 0 and <= 5) QualitySettings.LodBias = SettingsKeys.LodAtLoad[View_Distance];
        GrassGet = Store.GetInt(SettingsKeys.GrassMap, GrassGet);
        MelkieObjGet = Store.GetInt(SettingsKeys.MelkieObjMap, MelkieObjGet);
        SHADOWS = Store.GetInt(SettingsKeys.Shadows, SHADOWS);
        // Has to follow the read of SHADOWS, because the method takes its value from that static
        // and not from an argument.
        ApplySunShadows();
        QualityTexture = Store.GetInt(SettingsKeys.QualityTextures, QualityTexture);
        QUALITY_TextureSize = Store.GetInt(SettingsKeys.QualityTextureSize, QUALITY_TextureSize);
        if (QUALITY_TextureSize is >= 0 and <= 3) QualitySettings.MasterTextureLimit = QUALITY_TextureSize;
        View_Distance_Camera = Store.GetInt(SettingsKeys.ViewDistanceCamera, View_Distance_Camera);

        WaterSizeTexRend = Store.GetInt(SettingsKeys.WaterSizeTexRender, WaterSizeTexRend);
        // The size is read from its own key and not worked out from the index. The two agree
        // because the stepper writes both on each press.
        WaterSizeTexRendSize = Store.GetInt(SettingsKeys.WaterSizeTexRenderSize, WaterSizeTexRendSize);
        WaterShadows = Store.GetInt(SettingsKeys.WaterShadows, WaterShadows);
        ShadowsQualityMap = Store.GetInt(SettingsKeys.ShadowsQualityMap, ShadowsQualityMap);
        ShadowsDistanceRange = Store.GetInt(SettingsKeys.ShadowsDistanceRange, ShadowsDistanceRange);

        FPSshow = Store.GetInt(SettingsKeys.FPSshowFPS, FPSshow);
        // The frame-rate switch is stored unclamped, so a stored 2 becomes 1 here and a stored -1
        // becomes 0. The store keeps its number until the next press.
        FPSshow = FPSshow <= 0 ? 0 : 1;
        // Comes last because it works from the values read above: it shows the labels and applies
        // the shadow distance, shadow resolution and anisotropic filtering, which LoadSettings
        // only reads.
        TextStaticPerevodSettings();
    }

    /// <summary>Refreshes every label and re-applies the settings the labels stand for.</summary>
    public void TextStaticPerevodSettings()
    {
        foreach (var s in Steppers)
        {
            int v = s.Get(this);
            // A value outside the stepper's range gets neither a label nor an effect, so a damaged
            // stored number can't reach an Apply that uses it as an index or an enum value.
            if (v >= s.Min && v <= s.Max)
            {
                ShowLabel(s, v);
                // False tells Apply that this is a refresh. The detail, quality level and water
                // size rows then do nothing: the first keeps its load-time value, and re-applying
                // the quality level would overwrite the shadow distance set earlier in this same
                // loop.
                if (s.ApplyOnRefresh) s.Apply(this, v, false);
            }
        }
        // Catches on/off values the loop skipped. A WaterShadows of 3 fails the 0 to 1 test above,
        // becomes 1 here and then gets its "on" label. Only the runtime values change; nothing is
        // written to the store.
        WaterShadows = WaterShadows <= 0 ? 0 : 1;
        TypeWater = TypeWater > 0 ? 1 : 0;
        ShowLabel(Find(nameof(WaterShadowsOnOff)), WaterShadows);
        ShowLabel(Find(nameof(WaterTypeChangef)), TypeWater);
        FPSshow = FPSshow < 1 ? 0 : 1;
        // The frame-rate row has no Apply of its own, so its text object is switched here, in step
        // with the label on the next line.
        if (MENUtextFPS.Exists()) MENUtextFPS!.SetActive(FPSshow == 1);
        ShowLabel(Find(nameof(ShowFPSChange)), FPSshow);
    }

    static void SetSlider(Slider? slider, float value)
    {
        // Setting the slider without notifying keeps its change handler from running. Otherwise
        // loading would call SliderToKey and save the store once for each slider.
        if (slider.Exists()) slider!.SetValueWithoutNotify(value);
    }

    // =====================================================================================
    // The stepper family
    // =====================================================================================

    /// <summary>One stepper: its value, stored key, range, labels and what it applies.</summary>
    public sealed record Stepper(string Handler, string Key, int Min, int Max, Func<ManagerSettings, int> Get, Action<ManagerSettings, int> Set,
        Tr[] LabelTexts, Action<ManagerSettings, int, bool> Apply, bool ShowOnlyInRange = false, bool ApplyOnRefresh = true);

    /// <summary>
    /// Static fields are initialized from top to bottom, so On and Off have to stand above OnOff,
    /// and OnOff above Steppers. Moved below, they would be copied into the table before they are
    /// set.
    /// </summary>
    static readonly Tr On = new("settings.on"), Off = new("settings.off");
    /// <summary>
    /// The position is the value: 0 picks Off and 1 picks On. The other label arrays in the table
    /// work the same way, with Max + 1 texts each.
    /// </summary>
    static readonly Tr[] OnOff = { Off, On };
    /// <summary>
    /// The Apply for steppers with no immediate effect in the menu; their value is only kept and
    /// stored. A real Apply gets the new value and whether it came from a press (true) or a refresh
    /// (false).
    /// </summary>
    static void Nothing(ManagerSettings m, int v, bool stepped) { }

    /// <summary>Every stepper of the settings pages.</summary>
    public static readonly Stepper[] Steppers =
    {
        new(nameof(ShadowsDistanceChange), SettingsKeys.ShadowsDistanceRange, 0, 5, m => m.ShadowsDistanceRange, (m, v) => m.ShadowsDistanceRange = v,
            new Tr[] { new("settings.50m"), new("settings.60m"), new("settings.70m"), new("settings.80m"), new("settings.90m"), new("settings.100m") },
            (m, v, s) => QualitySettings.ShadowDistance = SettingsKeys.ShadowDistance(v)),
        new(nameof(ChangeViewDistance), SettingsKeys.ViewDistance, 0, 5, m => m.View_Distance, (m, v) => m.View_Distance = v,
            new Tr[] { new("settings.very_low"), new("settings.low"), new("settings.medium"), new("settings.high"), new("settings.very_high"), new("settings.ultra") },
            (m, v, s) => { if (s) QualitySettings.LodBias = SettingsKeys.LodStepped[v]; }, ShowOnlyInRange: true),
        new(nameof(ChangeViewDistanceCamera), SettingsKeys.ViewDistanceCamera, 0, 5, m => View_Distance_Camera, (m, v) => View_Distance_Camera = v,
            new Tr[] { new("settings.100_m"), new("settings.150_m"), new("settings.200_m"), new("settings.250_m"), new("settings.300_m"), new("settings.350_m") },
            Nothing, ShowOnlyInRange: true),
        new(nameof(PlusTextureSize), SettingsKeys.QualityTextureSize, 0, 3, m => QUALITY_TextureSize, (m, v) => QUALITY_TextureSize = v,
            new Tr[] { new("settings.full"), new("settings.half"), new("settings.quarter"), new("settings.eighth") },
            (m, v, s) => QualitySettings.MasterTextureLimit = v),
        new(nameof(ANISOTROPIC_TEXTURE), SettingsKeys.QualityTextures, 0, 2, m => m.QualityTexture, (m, v) => m.QualityTexture = v,
            new Tr[] { Off, On, new("settings.forced") },
            (m, v, s) => QualitySettings.AnisotropicFiltering = (AnisotropicFiltering)v, ShowOnlyInRange: true),
        new(nameof(ShadowsQualityChange), SettingsKeys.ShadowsQualityMap, 0, 2, m => m.ShadowsQualityMap, (m, v) => m.ShadowsQualityMap = v,
            new Tr[] { new("settings.low_2"), new("settings.medium_2"), new("settings.high_2") },
            (m, v, s) => QualitySettings.ShadowResolution = v switch { 0 => ShadowResolution.Low, 1 => ShadowResolution.Medium, _ => ShadowResolution.High }),
        new(nameof(V_SYNCS), SettingsKeys.VSyncs, 0, 2, m => m.V_SYNC, (m, v) => m.V_SYNC = v,
            new Tr[] { Off, On, new("settings.half_rate") },
            (m, v, s) => QualitySettings.VSyncCount = v),
        new(nameof(QualityAllSettings), SettingsKeys.QualitySet, 0, 5, m => QUALITY, (m, v) => QUALITY = v,
            new Tr[] { new("settings.very_low_2"), new("settings.low_2"), new("settings.medium_2"), new("settings.high_2"), new("settings.very_high_2"), new("settings.ultra") },
            (m, v, s) => { if (s) QualitySettings.SetQualityLevel(v); }),
        new(nameof(WaterSizeTextureRender), SettingsKeys.WaterSizeTexRender, 0, 4, m => m.WaterSizeTexRend, (m, v) => m.WaterSizeTexRend = v,
            new Tr[] { new("settings.32_px"), new("settings.64_px"), new("settings.128_px"), new("settings.256_px"), new("settings.512_px") },
            (m, v, s) => { if (s) { m.WaterSizeTexRendSize = SettingsKeys.WaterSizes[v]; Store.SetInt(SettingsKeys.WaterSizeTexRenderSize, m.WaterSizeTexRendSize); } },
            ShowOnlyInRange: true),
        new(nameof(WaterShadowsOnOff), SettingsKeys.WaterShadows, 0, 1, m => m.WaterShadows, (m, v) => m.WaterShadows = v, OnOff, Nothing),
        new(nameof(WaterTypeChangef), SettingsKeys.TypeWater, 0, 1, m => TypeWater, (m, v) => TypeWater = v,
            new Tr[] { new("settings.simple"), new("settings.reflections") },
            (m, v, s) => { if (m.ButtonWaterQualitySizeTex.Exists()) m.ButtonWaterQualitySizeTex!.Interactable = v == 1; }),
        new(nameof(GRASS_CHANGE), SettingsKeys.GrassMap, 0, 1, m => GrassGet, (m, v) => GrassGet = v, OnOff, Nothing),
        new(nameof(Melkie_Objects_CHANGE), SettingsKeys.MelkieObjMap, 0, 1, m => MelkieObjGet, (m, v) => MelkieObjGet = v, OnOff, Nothing),
        new(nameof(ShadowsOn), SettingsKeys.Shadows, 0, 1, m => SHADOWS, (m, v) => SHADOWS = v, OnOff, (m, v, s) => m.ApplySunShadows()),
        new(nameof(PostEffectsEnabled_color_grading), SettingsKeys.ColorGrading, 0, 1, m => POST_EFFECTS_COLOR_GRADING_ON, (m, v) => POST_EFFECTS_COLOR_GRADING_ON = v,
            OnOff, (m, v, s) => m.ApplyPostEffects()),
        new(nameof(PostEffectsEnabled_bloom), SettingsKeys.Bloom, 0, 1, m => POST_EFFECTS_BLOOM_ON, (m, v) => POST_EFFECTS_BLOOM_ON = v,
            OnOff, (m, v, s) => m.ApplyPostEffects()),
        new(nameof(PostEffectsEnabled_GOD_RAYS), SettingsKeys.GodRays, 0, 1, m => m.POST_EFFECTS_GOD_RAYS, (m, v) => m.POST_EFFECTS_GOD_RAYS = v, OnOff, Nothing),
        new(nameof(PostEffectsEnabled_SSAO), SettingsKeys.Ssao, 0, 1, m => POST_EFFECTS_SSAO_ON, (m, v) => POST_EFFECTS_SSAO_ON = v, OnOff, Nothing),
        new(nameof(ShowFPSChange), SettingsKeys.FPSshowFPS, 0, 1, m => m.FPSshow, (m, v) => m.FPSshow = v, OnOff, Nothing, ApplyOnRefresh: false),
        new(nameof(SoundVolumeChange), SettingsKeys.AudioSoundVolume, 0, 1, m => (int)AudioSound_Volume, (m, v) => AudioSound_Volume = v, OnOff, Nothing, ApplyOnRefresh: false),
        new(nameof(MusicVolumeChange), SettingsKeys.AudioMusicVolume, 0, 1, m => (int)AudioMusic_Volume, (m, v) => AudioMusic_Volume = v, OnOff, Nothing, ApplyOnRefresh: false),
    };

    /// <summary>
    /// Throws if no row has the name, so a handler and its row have to share one nameof. The
    /// frame-rate, sound and music rows are found here for their labels only: their handlers do
    /// their own stepping, and the two audio keys hold floats, while Step would write ints.
    /// </summary>
    public static Stepper Find(string handler) => Steppers.First(s => s.Handler == handler);

    void ShowLabel(Stepper s, int v)
    {
        // The value is used directly as the index, which works because each row's Min is 0. A row
        // starting at another number would need an offset here.
        if (v < 0 || v >= s.LabelTexts.Length) return;
        // A stepper without a label in the scene is allowed: its value still steps, applies and is
        // stored.
        if (Labels.TryGetValue(s.Handler, out var t) && t.Exists())
        {
            t.Show(s.LabelTexts[v]);
        }
    }

    /// <summary>The family's press: step, clamp, show, apply, store and save.</summary>
    void Step(string handler, int arg)
    {
        PlaySound_click_button();
        var s = Find(handler);
        int v = s.Get(this);
        // 0 steps down and 1 steps up. Any other argument leaves the value as it is, but it still
        // goes through the rest of the method and is saved.
        if (arg == 0) v--; else if (arg == 1) v++;
        if (s.ShowOnlyInRange)
        {
            // At the end of the range such a press changes nothing: from 5 with a Max of 5 the
            // value becomes 6, so it is neither shown nor applied, and the clamp below brings it
            // back to 5. This also keeps 6 from indexing LodStepped or WaterSizes.
            if (v >= s.Min && v <= s.Max) { s.Set(this, v); ShowLabel(s, v); s.Apply(this, v, true); }
            v = Math.Clamp(v, s.Min, s.Max);
        }
        else
        {
            v = Math.Clamp(v, s.Min, s.Max);
            // The value is set before Apply runs, because the sun shadow and post effect rows call
            // methods that read the static and ignore the number passed in. Here the value is
            // clamped first, so a press at the end of the range applies the same setting again.
            s.Set(this, v);
            ShowLabel(s, v);
            s.Apply(this, v, true);
        }
        // Needed for the ShowOnlyInRange rows, where an out-of-range step has not been set yet. If
        // the value was 9 with a Max of 5, a step down gives 8, and this line sets 5 before it is
        // stored.
        s.Set(this, v);
        Store.SetInt(s.Key, v);
        Store.Save();
    }

    /// <summary>
    /// The handlers below are the button targets, each passing its own name to find its row. Labels
    /// is keyed by the same names, so renaming a handler also breaks the link to its label.
    /// </summary>
    public void ShadowsDistanceChange(int Cper2) => Step(nameof(ShadowsDistanceChange), Cper2);
    public void ChangeViewDistance(int Numer) => Step(nameof(ChangeViewDistance), Numer);
    public void ChangeViewDistanceCamera(int Numer) => Step(nameof(ChangeViewDistanceCamera), Numer);
    public void PlusTextureSize(int Cper) => Step(nameof(PlusTextureSize), Cper);
    public void ANISOTROPIC_TEXTURE(int Cper2) => Step(nameof(ANISOTROPIC_TEXTURE), Cper2);
    public void ShadowsQualityChange(int Cper2) => Step(nameof(ShadowsQualityChange), Cper2);
    public void V_SYNCS(int Cper2) => Step(nameof(V_SYNCS), Cper2);
    public void QualityAllSettings(int Cper2) => Step(nameof(QualityAllSettings), Cper2);
    public void WaterSizeTextureRender(int Numer) => Step(nameof(WaterSizeTextureRender), Numer);
    public void WaterShadowsOnOff(int Numer) => Step(nameof(WaterShadowsOnOff), Numer);
    public void WaterTypeChangef(int Numer) => Step(nameof(WaterTypeChangef), Numer);
    public void GRASS_CHANGE(int Cper2) => Step(nameof(GRASS_CHANGE), Cper2);
    public void Melkie_Objects_CHANGE(int Cper2) => Step(nameof(Melkie_Objects_CHANGE), Cper2);
    public void ShadowsOn(int Cper2) => Step(nameof(ShadowsOn), Cper2);
    public void PostEffectsEnabled_color_grading(int Cper2) => Step(nameof(PostEffectsEnabled_color_grading), Cper2);
    public void PostEffectsEnabled_bloom(int Cper2) => Step(nameof(PostEffectsEnabled_bloom), Cper2);
    public void PostEffectsEnabled_GOD_RAYS(int Cper2) => Step(nameof(PostEffectsEnabled_GOD_RAYS), Cper2);
    public void PostEffectsEnabled_SSAO(int Cper2) => Step(nameof(PostEffectsEnabled_SSAO), Cper2);

    /// <summary>The frame-rate switch: steps without a clamp; every reader takes above 0 as on.</summary>
    public void ShowFPSChange(int Cper21)
    {
        PlaySound_click_button();
        // With no clamp, presses add up: from 1 a step up gives 2, and one step down then gives 1,
        // which is still on. The count starts again from 0 or 1 after a load or a label refresh.
        if (Cper21 == 0) FPSshow--; else if (Cper21 == 1) FPSshow++;
        bool on = FPSshow > 0;
        if (MENUtextFPS.Exists()) MENUtextFPS!.SetActive(on);
        ShowLabel(Find(nameof(ShowFPSChange)), on ? 1 : 0);
        Store.SetInt(SettingsKeys.FPSshowFPS, FPSshow);
        Store.Save();
    }

    /// <summary>The sound switch; switching it on starts the menu music too, switching it off pauses all audio.</summary>
    public void SoundVolumeChange(int Cper2)
    {
        // The click is judged by the switch as it was before this press, so turning the sound on
        // from 0 plays no click.
        PlaySound_click_button();
        if (Cper2 == 0) AudioSound_Volume -= 1f; else if (Cper2 == 1) AudioSound_Volume += 1f;
        if (MusicMenu.Exists())
        {
            // Tested before the clamp below, so only a real change acts on the music. A step up
            // from 1 gives 2 and a step down from 0 gives -1; both match neither test and leave
            // the track as it is.
            if (AudioSound_Volume == 1f) MusicMenu!.Play();
            else if (AudioSound_Volume == 0f) MusicMenu!.Stop();
        }
        // Has to come before the labels, the pause flag and the store, which then see only 0 or 1.
        // A 2 left in place would pause the audio, since the flag is raised for anything but
        // exactly 1.
        AudioSound_Volume = AudioSound_Volume <= 0f ? 0f : 1f;
        SoundLabels();
        AudioListener.Pause = AudioSound_Volume != 1f;
        Store.SetFloat(SettingsKeys.AudioSoundVolume, AudioSound_Volume);
        Store.Save();
    }

    /// <summary>The music switch.</summary>
    public void MusicVolumeChange(int Cper2)
    {
        PlaySound_click_button();
        if (Cper2 == 0) AudioMusic_Volume -= 1f; else if (Cper2 == 1) AudioMusic_Volume += 1f;
        if (MusicMenu.Exists())
        {
            // Same order as in the sound switch: compare the raw step first, clamp after. The
            // music switch leaves the listener's pause flag alone, so other sounds go on.
            if (AudioMusic_Volume == 1f) MusicMenu!.Play();
            else if (AudioMusic_Volume == 0f) MusicMenu!.Stop();
        }
        AudioMusic_Volume = AudioMusic_Volume <= 0f ? 0f : 1f;
        SoundLabels();
        Store.SetFloat(SettingsKeys.AudioMusicVolume, AudioMusic_Volume);
        Store.Save();
    }

    void SoundLabels()
    {
        // Also tidies the statics: 0 or less becomes 0 and 1 or more becomes 1. A value between
        // them matches neither branch, so the number, the on/off objects and the label stay as
        // they were. The music part below follows the same rule.
        if (AudioSound_Volume <= 0f) { AudioSound_Volume = 0f; SetShown(TextSoundAllOn, false); SetShown(TextSoundAllOff, true); ShowLabel(Find(nameof(SoundVolumeChange)), 0); }
        else if (AudioSound_Volume >= 1f) { AudioSound_Volume = 1f; SetShown(TextSoundAllOn, true); SetShown(TextSoundAllOff, false); ShowLabel(Find(nameof(SoundVolumeChange)), 1); }
        if (AudioMusic_Volume <= 0f) { AudioMusic_Volume = 0f; SetShown(TextMusicMenulOn, false); SetShown(TextMusicMenuOff, true); ShowLabel(Find(nameof(MusicVolumeChange)), 0); }
        else if (AudioMusic_Volume >= 1f) { AudioMusic_Volume = 1f; SetShown(TextMusicMenulOn, true); SetShown(TextMusicMenuOff, false); ShowLabel(Find(nameof(MusicVolumeChange)), 1); }
    }

    static void SetShown(GameObject? go, bool on) { if (go.Exists()) go!.SetActive(on); }

    void ApplySunShadows()
    {
        if (!LightSun.Exists()) return;
        // Only 1 and 0 act; with any other value the light keeps the shadows it has.
        if (SHADOWS == 1) LightSun!.Shadows = LightShadows.Soft;
        else if (SHADOWS == 0) LightSun!.Shadows = LightShadows.None;
    }

    void ApplyPostEffects()
    {
        // The pattern "is 0 or 1" is one test of the value, so the component has to exist in
        // either case. Other values leave the effect as it is.
        if (ColorGrading.Exists() && POST_EFFECTS_COLOR_GRADING_ON is 0 or 1) ColorGrading!.Enabled = POST_EFFECTS_COLOR_GRADING_ON == 1;
        if (scriptFastBloom.Exists() && POST_EFFECTS_BLOOM_ON is 0 or 1) scriptFastBloom!.Enabled = POST_EFFECTS_BLOOM_ON == 1;
    }

    // =====================================================================================
    // Control type and sliders
    // =====================================================================================

    /// <summary>Shows the chosen control type's picture and sets the on-screen controller (0 to 3; another value changes neither).</summary>
    internal static void ShowControlType(int type, IList<Image> images)
    {
        // Leaving before the loop keeps the pictures and the controller in agreement: either both
        // take the new type or neither does. For type 2, picture 2 gets full opacity and the
        // others 0.5.
        if (type is < 0 or > 3) return;
        for (int i = 0; i < images.Count; i++)
            if (images[i].Exists()) images[i].Color = new Color(1f, 1f, 1f, i == type ? 1f : 0.5f);
        CarControls.ControlType = (ControlType)type;
    }

    public void ChangeControl(int Numer)
    {
        PlaySound_click_button();
        // Expects 0 to 3, the range ShowControlType acts on. The static, the picture, the
        // controller and the store are all updated here, so the choice holds without a reload.
        ControlType = Numer;
        ShowControlType(Numer, ControlImage);
        Store.SetInt(SettingsKeys.ControlTypes, Numer);
        Store.Save();
    }

    void SliderToKey(Slider? slider, string key, Action<float> set)
    {
        // Without the slider there is no value to read, so nothing is set or stored. With it, the
        // callback puts the value into effect before it is saved, on each change the slider
        // reports.
        if (!slider.Exists()) return;
        float v = slider!.Value;
        set(v);
        Store.SetFloat(key, v);
        Store.Save();
    }

    public void SoundCarEngineVolume() => SliderToKey(AudioEngineCarScrollBar, SettingsKeys.AudioEngineCarVolume, v => AudioEngineCar_Volume = v);
    /// <summary>
    /// Changes the running track's loudness at once, as well as the stored level. The engine sound
    /// and touch sensitivity handlers only update their runtime value.
    /// </summary>
    public void MenuMusicVolume() => SliderToKey(AudioMenuMusicScrollBar, SettingsKeys.AudioMenuMusicVolume, v => { AudioMenuMusic_Volume = v; if (MusicMenu.Exists()) MusicMenu!.Volume = v; });
    public void SoundGlobalVolume() => SliderToKey(AudioGlobalScrollBar, SettingsKeys.AudioGlobalVolume, v => { AudioGlobal_Volume = v; AudioListener.Volume = v; });
    public void CameraSpeedMoveTouchSliderX() => SliderToKey(SliderSensCameraTouchX, SettingsKeys.SensCameraTouchX, v => SensCameraTouchX = v);
    public void CameraSpeedMoveTouchSliderY() => SliderToKey(SliderSensCameraTouchY, SettingsKeys.SensCameraTouchY, v => SensCameraTouchY = v);
    public void GyroSensetivChangeMenu() => SliderToKey(gyroSensitivityControlSlider, SettingsKeys.GyroSensitivityControl,
        v => { gyroSensitivityControl = v; OPTIONSGAME.gyroSensitivityControlStatic = v; CarControls.TiltSensitivity = v; });
    public void CameraTimeVozvratPosition() => SliderToKey(SliderCameraTimeVozvrat, SettingsKeys.CameraTimeVozvrat, v => CameraTimeVozvrat = v);

    // =====================================================================================
    // The second render-scale stepper
    // =====================================================================================

    /// <summary>The second render-scale stepper's index ("ScreenResolution", 0 to 10; its read default).</summary>
    public int ScreenRender = 10;
    /// <summary>The second render-scale stepper's label ("50%" .. "100%").</summary>
    public Text? ScreenResolutionLabel;

    /// <summary>
    /// The second render-scale stepper: the same steps as the render-scale page's, on
    /// "ScreenResolution". Its base is the window's own size, taken once per run, so every window
    /// keeps its shape; it scales the drawn image only. The menu load does not read the key.
    /// </summary>
    public void ChangeResolutionPlus() => ChangeResolution(+1);
    /// <summary>
    /// Both buttons share ChangeResolution, and only the sign differs.
    /// </summary>
    public void ChangeResolutionMinus() => ChangeResolution(-1);

    void ChangeResolution(int by)
    {
        PlaySound_click_button();
        // Has to run before ApplyIndex, which scales from the size taken here.
        ScreenResolutuinSettings.TakeNativeSize();
        // The step starts from the stored index and not from the field, because the menu load does
        // not read this key and the field could be out of date. The field only serves when nothing
        // is stored.
        ScreenRender = Store.GetInt(SettingsKeys.ScreenResolution, ScreenRender) + by;
        ScreenResolutuinSettings.ApplyIndex(ScreenRender, ScreenResolutionLabel);
        // ApplyIndex gets the raw step and only the stored number is clamped: plus at 10 passes 11
        // and stores 10, minus at 0 passes -1 and stores 0.
        ScreenRender = Math.Clamp(ScreenRender, 0, 10);
        Store.SetInt(SettingsKeys.ScreenResolution, ScreenRender);
        Store.Save();
    }

    // =====================================================================================
    // Reset and progress deletion
    // =====================================================================================

    /// <summary>Puts every setting back to its first-run value, saves and reloads the menu.</summary>
    public void SBROSS_SETTINGS()
    {
        PlaySound_click_button();
        // These three keys lie outside the shared defaults, so the reset writes them itself. The
        // other render-scale key, "ScreenResolution", keeps its stored index.
        Store.SetInt(SettingsKeys.FPSshowFPS, 0);
        Store.SetInt(SettingsKeys.NewGameScreenRes, 0);
        Store.SetInt(SettingsKeys.ScreenResolutionGame, 10);
        WriteCommonDefaults(firstRun: false);
        // Saved before the scene is loaded, so the new menu reads the reset values. Loading it is
        // also what updates the sliders, the labels and the engine, since this method does not
        // touch them.
        Store.Save();
        Log.Info("SBROSS_SETTINGS !");
        EngineRuntime.Current.Scenes.LoadScene(Scenes.MenuKvtm);
    }

    /// <summary>
    /// Writes the saved game's first-run values, asks again for the language and the consent, and
    /// starts over at the consent scene. The consent answer and the language are not touched: what
    /// the player chose stays theirs until they choose again. The settings other than the
    /// frame-rate switch stay as they are.
    /// </summary>
    public void DELETE_GAME_PROGRESS()
    {
        PlaySound_click_button();
        // The saved game's defaults seed the consent start state afresh, which would wipe the
        // stored answer at the next menu load; the answer the player gave is kept instead.
        bool answered = Store.Current.KindOf(Keys.Startgdpr) is not null;
        // Both facts about the stored answer have to be taken before the garage writes its
        // defaults; afterwards an old answer could not be told from a fresh default.
        int startState = Store.GetInt(Keys.Startgdpr, 0);
        if (garage.Exists()) garage!.NEW_DATA_SETTINGS();
        // Put back only if a value existed before. Without one, whatever the garage wrote stands,
        // and no answer is made up for a player who gave none.
        if (answered) Store.SetInt(Keys.Startgdpr, startState);
        Store.SetInt(SettingsKeys.FPSshowFPS, 0);
        // These flags are written after the garage's defaults, so they win wherever both write the
        // same key, and before the save, so the next scene finds them.
        Store.SetInt(Keys.ShowMenuGdpr, 1);
        Store.SetInt(Keys.NewGame1, 0);
        Store.SetInt(Keys.GetCurrentDialog, 0);
        Store.SetInt(Keys.GetCurrentDialogInGame, 0);
        Store.SetInt(Keys.GetNewGameDialogShow, 1);
        Store.Save();
        var scenes = EngineRuntime.Current.Scenes;
        // Falls back to the menu scene when the registry has no consent scene, so the game always
        // has somewhere to start again.
        scenes.LoadScene(scenes.Registry.Contains(Scenes.StartMenuGdpr) ? Scenes.StartMenuGdpr : Scenes.MenuKvtm);
    }

    // =====================================================================================
    // Panels
    // =====================================================================================

    public void PlaySound_click_button()
    {
        // Accepts anything above 0, while the pause flag needs exactly 1.
        if (click_sound.Exists() && AudioSound_Volume > 0f) click_sound!.Play();
    }

    /// <summary>
    /// Returns at once; the switch goes on as a routine over the following frames, so code after
    /// this call can't count on the new panel being visible.
    /// </summary>
    public void ChangePanel(CanvasGroup? oldPanel, CanvasGroup? newPanel) => StartRoutine(ChangingPanels(oldPanel, newPanel));

    IEnumerator ChangingPanels(CanvasGroup? oldPanel, CanvasGroup? newPanel)
    {
        float wait = 0f;
        if (oldPanel.Exists())
        {
            // Input is turned off before the closing clip starts, so a second press during the
            // clip can't start another switch from the same panel.
            oldPanel!.SetTakesInput(false);
            wait = MenuGame.PlayClip(oldPanel, Clips.HidePanel);
        }
        // Waits for as long as PlayClip reports, so the old panel is hidden only once its clip has
        // played. Without an old panel the wait is 0.
        yield return new WaitSeconds(wait);
        MenuGame.Hide(oldPanel);
        MenuGame.Show(newPanel);
    }

    /// <summary>
    /// The click comes before the panel change. Nothing is saved here, because each setting was
    /// already saved when it was changed.
    /// </summary>
    void Go(CanvasGroup? from, CanvasGroup? to) { PlaySound_click_button(); ChangePanel(from, to); }

    /// <summary>
    /// The pages form a star around optionsPanel: each one opens from it and goes back to it, and
    /// only optionsPanel leads back to the main panel. A new page needs such a pair of handlers and
    /// a place in the list LoadSettings hides.
    /// </summary>
    public void OPEN_MENU_SETTINGS() => Go(MainPanel, optionsPanel);
    public void BACK_OPEN_MENU_SETTINGS() => Go(optionsPanel, MainPanel);
    public void OPEN_MENU_GRAPHICS() => Go(optionsPanel, GraphicsPanel);
    public void BACK_OPEN_MENU_GRAPHICS() => Go(GraphicsPanel, optionsPanel);
    public void OPEN_MENU_CONTROL() => Go(optionsPanel, ControlPanel);
    public void BACK_OPEN_MENU_CONTROL() => Go(ControlPanel, optionsPanel);
    public void OPEN_MENU_SOUND() => Go(optionsPanel, SoundPanel);
    public void BACK_OPEN_MENU_SOUND() => Go(SoundPanel, optionsPanel);
    public void OPEN_MENU_GAME() => Go(optionsPanel, GamePanel);
    public void BACK_OPEN_MENU_GAME() => Go(GamePanel, optionsPanel);
    public void OPEN_MENU_DELETE_GAME_PROGRESS() => Go(optionsPanel, DeleteProgressGamePanel);
    public void BACK_OPEN_MENU_DELETE_GAME_PROGRESS() => Go(DeleteProgressGamePanel, optionsPanel);
    public void OPEN_MENU_SBROS_SETTINGS() => Go(optionsPanel, DeleteDataSettingsPanel);
    public void BACK_OPEN_MENU_SBROSS_SETTINGS() => Go(DeleteDataSettingsPanel, optionsPanel);
}
