/*
 * Runs a stand-alone menu scene from stored values. On creation it reads the level flags and
 * settings, applies them to the engine and puts them on the controls; after that, the settings
 * handlers take the new value, keep it in a field and save it at once. Panel buttons go through
 * ChangePanel, and level buttons end in OlderScenes.Load, either after a one-second routine or
 * directly. Labels are filled by position from DeliveryTexts, and a periodic refresh carries
 * language and setting changes to them. SelectLevel is a separate level button with its own stored
 * keys, and hands its choice on through GAME_ID.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;

namespace Avtopark.OldMenu;

/// <summary>
/// The delivery-season menu: a main panel, a game-mode panel, nine delivery seasons whose level
/// buttons open by stored keys, a store panel, and a settings area of sliders and two toggles
/// whose values it stores, most as floats. Its texts are written in English or Russian and
/// refreshed every 20th frame. It lives in its own scene and nothing else calls it.
/// </summary>
public partial class Menu_ZQV
{
    // ---- Panels ----
    public GameObject? MainPanel, GameModePanel, loadingPanel, optionsPanel, StorePanel, DostavkaLevels, DostavkaLevels2;
    /// <summary>
    /// Season n sits at index n - 1. A season number beyond the end of the list is ignored by the
    /// season handlers.
    /// </summary>
    public List<GameObject> SesonPanels = new();
    public GameObject? graphics_panel, sound_panel, control_panel;
    public CanvasGroup? BlackScreen;
    public GameObject? ConfirmPanel;

    // ---- Level state (1 open, 0 locked; these values are the defaults of the stored keys) ----
    public int Se1Level2 = 1, Se1Level3 = 1, Se1Level4 = 1, Se1Level5 = 1, Se1Level6 = 1, Se1Level7, Se1Level8, Se1Level9, Se1Level10, Se1Level11, Se1Level12;
    public int Se2Level2, Se2Level3, Se2Level4, Se2Level5, Se2Level6, Se2Level7, Se2Level8, Se2Level9, Se2Level10, Se2Level11, Se2Level12;
    public int Se3Level2, Se3Level3, Se3Level4, Se3Level5, Se3Level6, Se3Level7, Se3Level8, Se3Level9, Se3Level10, Se3Level11, Se3Level12;
    /// <summary>
    /// Index 0 is the picture of level 2 and index 10 that of level 12, because level 1 has no
    /// flag.
    /// </summary>
    public List<Image> LevelS1Image = new(), LevelS2Image = new();
    /// <summary>
    /// Index 0 is the sprite of a locked level, index 1 that of an open one.
    /// </summary>
    public List<Sprite> LevelDostavkaOpen = new();

    // ---- Settings controls ----
    public Slider? QUALITYSlider, V_SYNCSlider, QUALITY_SHADOWSslider, QualityTextureSlider, TextureSizeSlider, PostEffectGammaSlider, ScreenRenderSlider, MusicScrollBar, SoundScrollBar;
    public Toggle? AudioMusic_Toogle, AudioSound_Toogle;
    /// <summary>
    /// The index is the ControlType value the picture stands for.
    /// </summary>
    public List<Image> ControlImage = new();
    /// <summary>
    /// Tab buttons in the order graphics, sound, control, which SetTabAlphas relies on.
    /// </summary>
    public List<CanvasGroup> ButtonColors = new();
    public AudioSource? MusicMenu;
    public AudioClip? click_sound;
    public Transform? camera;

    // ---- Texts ----
    public Image? RUS_ENG_IMAGE;
    public List<Sprite> RUS_ENG_sprite = new();
    /// <summary>
    /// These lists are matched by index with the arrays of DeliveryTexts, so reordering one moves
    /// the texts to the wrong labels. TextOtionsGraphicsUP holds, from index 0: quality, texture
    /// size, anisotropic, shadows, vertical sync, render scale and gamma.
    /// </summary>
    public List<Text?> TextEng = new(), TextOtions = new(), TextOtionsGraphicsUP = new(), TextGameMode = new(), TextDostavkaMode = new(), DostavkaTextSeson = new(), BackText = new();

    // ---- Run time ----
    public float QualityTexture, ScreenRender;
    public int ID_LEVEL;
    public string CURENT_LEVEL_LOAD = "";
    public bool Load_level;
    /// <summary>
    /// Opacity of the black cover, lowered by the frame time in OnLateUpdate, so the fade takes
    /// about one second.
    /// </summary>
    public float AlphaBS = 1f;

    /// <summary>
    /// Looks up the level fields once, season by season: Range(2, 11) yields levels 2 to 12, so 3 x
    /// 11 = 33 entries. The field names double as the store keys, so renaming a field would also
    /// lose the player's saved state for that level.
    /// </summary>
    static readonly FieldInfo[] LevelFields = Enumerable.Range(1, 3)
        .SelectMany(se => Enumerable.Range(2, 11).Select(l => typeof(Menu_ZQV).GetField($"Se{se}Level{l}")!))
        .ToArray();

    /// <summary>The 33 level keys, "Se1Level2" to "Se3Level12", in order.</summary>
    public static IEnumerable<string> LevelKeys => LevelFields.Select(f => f.Name);

    /// <summary>Whether level <paramref name="level"/> (2..12) of season <paramref name="season"/> (1..3) is open.</summary>
    public int LevelState(int season, int level) => (int)typeof(Menu_ZQV).GetField($"Se{season}Level{level}")!.GetValue(this)!;

    /// <summary>
    /// Loads each setting with the field's present value as the fallback for a missing key. The
    /// controls are set without notifying, so that filling them does not run the change handlers
    /// and write the same values back to the store.
    /// </summary>
    public override void OnCreated()
    {
        Load_level = false;
        GAME_ID = Store.GetInt("GAME_ID", GAME_ID);
        // The initial value of the field is the default here, so with an empty store levels 2 to 6
        // of season 1 are open and the others locked.
        foreach (var f in LevelFields) f.SetValue(this, Store.GetInt(f.Name, (int)f.GetValue(this)!));
        ShowLevelImages(LevelS1Image, 1);
        ShowLevelImages(LevelS2Image, 2);

        // This and Time.TimeScale below are static engine state, so whatever was left in them
        // before the menu opened is overwritten.
        AudioListener.Pause = false;
        Perevod_numers = Store.GetInt("Perevods", Perevod_numers);
        WriteTexts(creation: true);

        SetTabAlphas(1f, 0.5f, 0.5f);
        MainPanel?.SetActive(true);
        optionsPanel?.SetActive(false);
        DostavkaLevels?.SetActive(false);
        Time.TimeScale = 1f;

        AudioMusic_On = Store.GetInt("AudioMusicOn", AudioMusic_On);
        AudioSound_On = Store.GetInt("AudioSoundOn", AudioSound_On);
        AudioMusic_Volume = Store.GetFloat("AudioMusicVolume", AudioMusic_Volume);
        MusicScrollBar?.SetValueWithoutNotify(AudioMusic_Volume);
        if (MusicMenu is not null) MusicMenu.Volume = AudioMusic_Volume;
        // Just a stored 0 changes the toggle; with any other value it keeps the state it has in
        // the scene.
        if (AudioMusic_On == 0) AudioMusic_Toogle?.SetIsOnWithoutNotify(false);
        if (AudioSound_On == 0) AudioSound_Toogle?.SetIsOnWithoutNotify(false);
        // The IsPlaying test keeps music that is already running from being started again.
        if (AudioMusic_On == 1 && MusicMenu is not null && !MusicMenu.IsPlaying) MusicMenu.Play();
        AudioSound_Volume = Store.GetFloat("AudioSoundVolume", AudioSound_Volume);
        SoundScrollBar?.SetValueWithoutNotify(AudioSound_Volume);

        PostEffectGamma = Store.GetFloat("PostEffectGammaa", PostEffectGamma);
        PostEffectGammaSlider?.SetValueWithoutNotify(PostEffectGamma);
        GrassGet = MelkieObjGet = 1;

        QUALITY = Store.GetFloat("QUALITYSET", QUALITY);
        QUALITYSlider?.SetValueWithoutNotify(QUALITY);
        // The cast drops the fraction and the clamp keeps the level within the named ones, so a
        // stored 2.7 gives level 2. At least one quality name must exist, since Math.Clamp throws
        // when its maximum is below its minimum.
        QualitySettings.Level = Math.Clamp((int)QUALITY, 0, QualitySettings.Names.Length - 1);
        V_SYNC = Store.GetFloat("V_SYNCS", V_SYNC);
        V_SYNCSlider?.SetValueWithoutNotify(V_SYNC);
        QualitySettings.VSyncCount = Math.Clamp((int)V_SYNC, 0, 2);
        QUALITY_SHADOWS = Store.GetFloat("QUALITY_SHADOWSs", QUALITY_SHADOWS);
        QUALITY_SHADOWSslider?.SetValueWithoutNotify((int)QUALITY_SHADOWS);

        QualityTexture = Store.GetFloat("QualityTextures", QualityTexture);
        QualityTextureSlider?.SetValueWithoutNotify(QualityTexture);
        ApplyAnisotropic();
        QUALITY_TextureSize = Store.GetFloat("QUALITY_TextureSize", QUALITY_TextureSize);
        TextureSizeSlider?.SetValueWithoutNotify(QUALITY_TextureSize);
        ApplyTextureSize();

        ControlType = Store.GetInt("ControlTypes", ControlType);
        ShowControlImages();

        ScreenRender = Store.GetFloat("ScreenResolution", ScreenRender);
        ScreenRenderSlider?.SetValueWithoutNotify(ScreenRender);
        // NativeTaken makes this happen once, so a later pass cannot overwrite the recorded size.
        // It comes before ApplyRenderScale, so the size is read before this method changes the
        // scale.
        if (!NativeTaken) { ScreenWidth = Screen.Width; ScreenHeight = Screen.Height; NativeTaken = true; }
        ApplyRenderScale();
    }

    /// <summary>
    /// Makes the cover opaque and resets AlphaBS with it, since OnLateUpdate copies AlphaBS onto
    /// the cover each frame and would undo a different value.
    /// </summary>
    public override void OnStart()
    {
        if (BlackScreen.Exists()) { BlackScreen!.GameObject.SetActive(true); BlackScreen.Alpha = 1f; }
        AlphaBS = 1f;
        ConfirmPanel?.SetActive(false);
    }

    public override void OnLateUpdate()
    {
        // Setting handlers do not write their own value words; this refresh brings them to the
        // labels. The render-scale percentage is the exception and is written by ApplyRenderScale.
        if (Time.FrameCount % 20 == 0) WriteTexts(creation: false);
        // The cover is destroyed once the fade ends, so this check also ends the fading.
        if (BlackScreen.Exists())
        {
            BlackScreen!.Alpha = AlphaBS;
            // Lowered after it is shown, so the first frame is fully black. With frames of 0.25 s
            // the cover shows 1, 0.75, 0.5 and 0.25, and is destroyed in that fourth frame.
            AlphaBS -= Time.DeltaTime;
            if (AlphaBS <= 0f) Destroy(BlackScreen.GameObject);
        }
    }

    void ShowLevelImages(List<Image> images, int season)
    {
        // Both sprites are needed, as index 0 or 1 is picked below; with fewer the pictures stay
        // as they are.
        if (LevelDostavkaOpen.Count < 2) return;
        // The limit of 11 keeps i + 2 within levels 2 to 12. A longer list would otherwise ask
        // LevelState for a field that does not exist, which throws.
        for (int i = 0; i < images.Count && i < 11; i++)
            if (images[i].Exists()) images[i].Sprite = LevelDostavkaOpen[LevelState(season, i + 2) != 0 ? 1 : 0];
    }

    // ---- Sound ----

    public void PlaySound_click_button()
    {
        // Played at the camera's position, or at the world origin when no camera is set. The
        // volume is passed with each click, so a new slider value is heard on the next one.
        if (click_sound is not null && AudioSound_On == 1)
            AudioSource.PlayClipAtPoint(click_sound, camera?.Position ?? System.Numerics.Vector3.Zero, AudioSound_Volume);
    }

    // ---- Panels ----

    void ChangePanel(GameObject? oldPanel, GameObject? newPanel)
    {
        PlaySound_click_button();
        OlderPanels.Switch(this, oldPanel, newPanel, OlderPanels.HideLower, OlderPanels.ShowLower);
    }

    public void ChangePanel2(GameObject? oldPanel, GameObject? newPanel) => ChangePanel(oldPanel, newPanel);

    /// <summary>
    /// The start button leads to the store panel; the levels are reached through GAME_MODE_BUTTON.
    /// </summary>
    public void START_BUTTON() => ChangePanel(MainPanel, StorePanel);
    public void BACK_START_BUTTON() => ChangePanel(StorePanel, MainPanel);
    public void OPTIONS_BUTTON() => ChangePanel(MainPanel, optionsPanel);
    public void BACK_OPTIONS_BUTTON() => ChangePanel(optionsPanel, MainPanel);
    public void GAME_MODE_BUTTON() => ChangePanel(MainPanel, GameModePanel);
    public void BACK_GAME_MODE_BUTTON() => ChangePanel(GameModePanel, MainPanel);
    public void SELECT_DOSTAVKA_LEVELS_BUTTON() => ChangePanel(GameModePanel, DostavkaLevels);
    public void BACK_SELECT_GAME_MODE_BUTTON() => ChangePanel(DostavkaLevels, GameModePanel);
    /// <summary>
    /// Goes back to DostavkaLevels, whereas back_SELECT_SESON returns to DostavkaLevels2.
    /// </summary>
    public void BACK_SesonDostvka1() { if (SesonPanels.Count > 0) ChangePanel(SesonPanels[0], DostavkaLevels); }

    /// <summary>Opens season panel <paramref name="n"/> (1..9).</summary>
    public void SELECT_SESON(int n) { if (n >= 1 && n <= SesonPanels.Count) ChangePanel(DostavkaLevels2, SesonPanels[n - 1]); }
    public void back_SELECT_SESON(int n) { if (n >= 1 && n <= SesonPanels.Count) ChangePanel(SesonPanels[n - 1], DostavkaLevels2); }

    void SetTabAlphas(float g, float s, float c)
    {
        float[] a = { g, s, c };
        for (int k = 0; k < ButtonColors.Count && k < 3; k++) if (ButtonColors[k].Exists()) ButtonColors[k].Alpha = a[k];
    }

    /// <summary>
    /// Which tab was open is not tracked, so each of the three tab handlers switches away from both
    /// of the others.
    /// </summary>
    public void GRAPHICS_SHOW_S() { ChangePanel(sound_panel, graphics_panel); ChangePanel(control_panel, graphics_panel); SetTabAlphas(1f, 0.5f, 0.5f); }
    public void SOUND_SHOW_S() { ChangePanel(graphics_panel, sound_panel); ChangePanel(control_panel, sound_panel); SetTabAlphas(0.5f, 1f, 0.5f); }
    public void CONTROL_SHOW_S() { ChangePanel(graphics_panel, control_panel); ChangePanel(sound_panel, control_panel); SetTabAlphas(0.5f, 0.5f, 1f); }

    // ---- Levels ----

    public void LevelButtonEvent(string name) { if (Se1Level2 == 0) StartRoutine(LevelLoading(name)); }

    /// <summary>Level <paramref name="level"/> (2..7) of season 1, while it is open.</summary>
    public void LevelSload(int level, string name) { if (level is >= 2 and <= 7 && LevelState(1, level) == 1) StartRoutine(LevelLoading(name)); }
    /// <summary>
    /// These handlers fix the level number, so a button passes just its scene name. The lock test
    /// is in LevelSload, which does nothing unless the flag is exactly 1.
    /// </summary>
    public void LevelS2load(string name) => LevelSload(2, name);
    public void LevelS3load(string name) => LevelSload(3, name);
    public void LevelS4load(string name) => LevelSload(4, name);
    public void LevelS5load(string name) => LevelSload(5, name);
    public void LevelS6load(string name) => LevelSload(6, name);
    public void LevelS7load(string name) => LevelSload(7, name);
    /// <summary>
    /// There is no flag to test for a first level, as the flags begin at level 2.
    /// </summary>
    public void LevelButtonSTART(string stage1) => StartRoutine(LevelLoading(stage1));

    /// <summary>
    /// The scene is taken from OlderScenes by index 2, not from the argument.
    /// </summary>
    public void LEVEL_SE1_LV1(string name) => LoadNow(OlderScenes.NameAt(2));

    /// <summary>Level <paramref name="level"/> (2..6) of season 1 at once, while it is open.</summary>
    public void LEVEL_SE1_LV(int level, string name) { if (level is >= 2 and <= 6 && LevelState(1, level) == 1) LoadNow(name); }
    /// <summary>
    /// Same lock test as the LevelS handlers, but through LoadNow, so there is no one-second wait.
    /// </summary>
    public void LEVEL_SE1_LV2(string name) => LEVEL_SE1_LV(2, name);
    public void LEVEL_SE1_LV3(string name) => LEVEL_SE1_LV(3, name);
    public void LEVEL_SE1_LV4(string name) => LEVEL_SE1_LV(4, name);
    public void LEVEL_SE1_LV5(string name) => LEVEL_SE1_LV(5, name);
    public void LEVEL_SE1_LV6(string name) => LEVEL_SE1_LV(6, name);

    /// <summary>
    /// Loads within the same call. No panel switch runs here, so the loading panel is activated and
    /// made opaque by hand before the load is requested.
    /// </summary>
    void LoadNow(string? name)
    {
        if (loadingPanel is not null)
        {
            loadingPanel.SetActive(true);
            if (loadingPanel.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
        }
        // Destroys the audio source component itself, which ends the menu music before the scene
        // change.
        if (MusicMenu.Exists()) Destroy(MusicMenu!);
        OlderScenes.Load(name);
    }

    /// <summary>
    /// Must be started with StartRoutine, since calling it directly runs nothing. The one-second
    /// wait gives the loading panel time to appear, and the switch starts from GameModePanel, so
    /// the caller is expected to be under that panel.
    /// </summary>
    IEnumerator LevelLoading(string name)
    {
        MusicMenu?.Stop();
        ChangePanel(GameModePanel, loadingPanel);
        yield return new WaitSeconds(1f);
        OlderScenes.Load(name);
    }

    public void LOADING_GARAGE(string name) => StartRoutine(GarageLoading(name));

    /// <summary>
    /// Like LevelLoading, but it leaves from the main panel and does not stop the music.
    /// </summary>
    IEnumerator GarageLoading(string name)
    {
        ChangePanel(MainPanel, loadingPanel);
        yield return new WaitSeconds(1f);
        OlderScenes.Load(name);
    }

    public void GARAGE_LOAD_BUTTON() { }
    public void ID_LEVELS(int cur) => ID_LEVEL = cur;
    public void NAME_LEVELS(string name) => CURENT_LEVEL_LOAD = name;
    public void EXIT_TO_OS() => Application.Quit();

    /// <summary>The delete-save button: asks first, then locks all 33 delivery levels.</summary>
    public void DELETE_SAVE()
    {
        // Without a confirmation panel nobody can be asked, so the levels are locked straight
        // away.
        if (ConfirmPanel is null) { DeleteSaveConfirmed(); return; }
        ConfirmPanel.SetActive(true);
        // The panel's group must accept input, or its two answer buttons could not be pressed.
        ConfirmPanel.GetComponent<CanvasGroup>()?.SetTakesInput(true);
    }

    /// <summary>
    /// Writes 0 rather than removing the keys: a missing key would fall back to the field defaults
    /// and reopen levels 2 to 6 of season 1. The fields and pictures in memory are read again at
    /// the next OnCreated, and the "LEVEL" keys of SelectLevel are not touched.
    /// </summary>
    public void DeleteSaveConfirmed()
    {
        ConfirmPanel?.SetActive(false);
        foreach (var key in LevelKeys) Store.SetInt(key, 0);
        Store.Save();
    }

    public void DeleteSaveCancelled() => ConfirmPanel?.SetActive(false);

    // ---- Settings ----

    static float SliderValue(Slider? s, float fallback) => s?.Value ?? fallback;

    /// <summary>
    /// Stores the slider's raw value but applies it as a clamped whole number. If the slider is
    /// missing, the present value is applied and saved again.
    /// </summary>
    public void SELECT_QUALITY()
    {
        QUALITY = SliderValue(QUALITYSlider, QUALITY);
        QualitySettings.Level = Math.Clamp((int)QUALITY, 0, QualitySettings.Names.Length - 1);
        Store.SetFloat("QUALITYSET", QUALITY);
        Store.Save();
    }

    public void V_SYNC_CHNGE()
    {
        V_SYNC = SliderValue(V_SYNCSlider, V_SYNC);
        Store.SetFloat("V_SYNCS", V_SYNC);
        QualitySettings.VSyncCount = Math.Clamp((int)V_SYNC, 0, 2);
        Store.Save();
    }

    void ApplyAnisotropic()
    {
        int v = (int)QualityTexture;
        // Comparing v with the float lets just the whole values 0, 1 and 2 through. With 1.5, v is
        // 1, which differs, so the current filtering stays.
        if (v is >= 0 and <= 2 && v == QualityTexture) QualitySettings.AnisotropicFiltering = (AnisotropicFiltering)v;
    }

    public void ChangeQualityTexture()
    {
        QualityTexture = SliderValue(QualityTextureSlider, QualityTexture);
        ApplyAnisotropic();
        Store.SetFloat("QualityTextures", QualityTexture);
        Store.Save();
    }

    /// <summary>The texture limit this menu's slider gives: 3 is full size, 0 the smallest; any value is clamped to 0..3 first.</summary>
    public static int TextureLimitFor(float value) => 3 - (int)MathX.Clamp(value, 0f, 3f);

    /// <summary>
    /// The slider runs opposite to the engine's limit: 3 gives limit 0, 0 gives limit 3, and 2.6 is
    /// cut to 2 and gives limit 1.
    /// </summary>
    void ApplyTextureSize() => QualitySettings.MasterTextureLimit = TextureLimitFor(QUALITY_TextureSize);

    public void ChangeTextureSize()
    {
        QUALITY_TextureSize = SliderValue(TextureSizeSlider, QUALITY_TextureSize);
        ApplyTextureSize();
        Store.SetFloat("QUALITY_TextureSize", QUALITY_TextureSize);
        Store.Save();
    }

    /// <summary>Render scale: 10 full size, 0..9 from 50 % to 95 %; a value between whole numbers changes nothing.</summary>
    void ApplyRenderScale()
    {
        if (ScreenRender != MathF.Floor(ScreenRender) || ScreenRender is < 0 or > 10) return;
        int n = (int)ScreenRender;
        // For example, 7 gives 50 + 35 = 85, so the scale is 0.85 and the label reads "85%".
        int percent = n == 10 ? 100 : 50 + 5 * n;
        QualitySettings.RenderScale = percent / 100f;
        // WriteTexts skips index 5, so this is where that label gets its text; a percentage reads
        // the same in both languages.
        Put(TextOtionsGraphicsUP, 5, percent.ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>
    /// The value is stored even when ApplyRenderScale rejects it, so a fractional 4.5 is saved
    /// while the scale stays as it was.
    /// </summary>
    public void ChangeResolution()
    {
        ScreenRender = SliderValue(ScreenRenderSlider, ScreenRender);
        ApplyRenderScale();
        Store.SetFloat("ScreenResolution", ScreenRender);
        Store.Save();
    }

    public void SELECT_QUALITY_SHADOWS()
    {
        QUALITY_SHADOWS = SliderValue(QUALITY_SHADOWSslider, QUALITY_SHADOWS);
        Store.SetFloat("QUALITY_SHADOWSs", QUALITY_SHADOWS);
        Store.Save();
    }

    public void SELECT_POSTEFFECT_GAMMA()
    {
        PostEffectGamma = SliderValue(PostEffectGammaSlider, PostEffectGamma);
        Store.SetFloat("PostEffectGammaa", PostEffectGamma);
        Store.Save();
    }

    public void MusicVolume()
    {
        AudioMusic_Volume = SliderValue(MusicScrollBar, AudioMusic_Volume);
        if (MusicMenu is not null) MusicMenu.Volume = AudioMusic_Volume;
        Store.SetFloat("AudioMusicVolume", AudioMusic_Volume);
        Store.Save();
    }

    public void SoundVolume()
    {
        AudioSound_Volume = SliderValue(SoundScrollBar, AudioSound_Volume);
        Store.SetFloat("AudioSoundVolume", AudioSound_Volume);
        Store.Save();
    }

    public void MUSIC_TOOGLE_ON()
    {
        PlaySound_click_button();
        // The comparison binds tighter than ??, so a missing toggle flips the current state: with
        // AudioMusic_On at 1, 1 == 0 is false and the music goes off.
        bool on = AudioMusic_Toogle?.IsOn ?? AudioMusic_On == 0;
        AudioMusic_On = on ? 1 : 0;
        Store.SetInt("AudioMusicOn", AudioMusic_On);
        if (MusicMenu is not null) { if (on) MusicMenu.Play(); else MusicMenu.Stop(); }
        Store.Save();
    }

    public void SOUND_TOOGLE_ON()
    {
        // Comes before the state changes, so the click follows the old setting: switching the
        // sound off still clicks, switching it on does not.
        PlaySound_click_button();
        AudioSound_On = (AudioSound_Toogle?.IsOn ?? AudioSound_On == 0) ? 1 : 0;
        Store.SetInt("AudioSoundOn", AudioSound_On);
        Store.Save();
    }

    void ShowControlImages()
    {
        // Full opacity marks the chosen control type; a number outside 0 to 2 leaves the pictures
        // unchanged.
        float[]? alphas = ControlType switch { 0 => new[] { 1f, 0.5f, 0.5f }, 1 => new[] { 0.5f, 1f, 0.5f }, 2 => new[] { 0.5f, 0.5f, 1f }, _ => null };
        if (alphas is null) return;
        for (int k = 0; k < ControlImage.Count && k < 3; k++)
            if (ControlImage[k].Exists()) ControlImage[k].Color = new Color(1, 1, 1, alphas[k]);
    }

    public void ChangeControl(int Numer)
    {
        ControlType = Numer;
        ShowControlImages();
        Store.SetInt("ControlTypes", ControlType);
        Store.Save();
    }

    public void Change_Perevod()
    {
        // May reach 2, and that value is stored too; WriteTexts brings it back to 0 in memory at a
        // later refresh.
        Perevod_numers++;
        Store.SetInt("Perevods", Perevod_numers);
        Store.Save();
    }

    // ---- Texts ----

    static void Put(List<Text?> labels, int index, string content)
    {
        // Skips an index past the end as well as missing or destroyed labels, so a label list may
        // be shorter than its text array.
        if (index < labels.Count && labels[index] is { } t && t.Exists()) t.Content = content;
    }

    void WriteTexts(bool creation)
    {
        // Going from Russian to English takes two refreshes: after 1 becomes 2, the first sets it
        // to 0 and returns, and the next, 20 frames later, writes the English texts. At creation a
        // stored 2 writes nothing and is left for the first refresh to reset.
        if (!creation && Perevod_numers >= 2) { Perevod_numers = 0; return; }
        if (Perevod_numers is not (0 or 1)) return;
        bool ru = Perevod_numers == 1;
        // The scene's other labels first; the language sets below then write theirs.
        LocalizedText.ApplyAll(Perevod_numers);
        if (RUS_ENG_IMAGE is not null && RUS_ENG_sprite.Count >= 2) RUS_ENG_IMAGE.Sprite = RUS_ENG_sprite[ru ? 1 : 0];
        var t = ru ? DeliveryTexts.Russian : DeliveryTexts.English;
        for (int k = 0; k < t.Eng.Length; k++) Put(TextEng, k, t.Eng[k]);
        // There are 17 option texts, but a refresh rewrites just the first 15; indexes 15 and 16
        // are set by this loop at creation alone.
        for (int k = 0; k < t.Options.Length; k++) if (creation || k < 15) Put(TextOtions, k, t.Options[k]);
        for (int k = 0; k < t.GameMode.Length; k++) Put(TextGameMode, k, t.GameMode[k]);
        for (int k = 0; k < t.DostavkaMode.Length; k++) Put(TextDostavkaMode, k, t.DostavkaMode[k]);
        for (int k = 0; k < t.Seasons.Length; k++) Put(DostavkaTextSeson, k, t.Seasons[k]);
        for (int k = 0; k < 9; k++) Put(BackText, k, t.Back);

        // Shows the word for a whole-number setting. A fractional or out-of-range value, or an
        // empty word, leaves the label as it was: 2 shows words[2], while 2.5 changes nothing.
        void Value(int index, float value, string[] words)
        {
            int v = (int)value;
            if (v == value && v >= 0 && v < words.Length && words[v].Length > 0) Put(TextOtionsGraphicsUP, index, words[v]);
        }
        Value(0, QUALITY, t.Quality);
        Value(1, QUALITY_TextureSize, t.TextureSize);
        Value(2, QualityTexture, t.Anisotropic);
        Value(3, QUALITY_SHADOWS, t.Shadows);
        // At creation in Russian the vertical-sync label keeps the English words until the first refresh.
        Value(4, V_SYNC, creation && ru ? DeliveryTexts.English.VSync : t.VSync);
        // Index 5 is passed over because it holds the render-scale percentage.
        Value(6, PostEffectGamma, t.Gamma);
    }
}

/// <summary>The delivery menu's fixed texts in one language.</summary>
public sealed record DeliveryTexts(string[] Eng, string[] Options, string[] GameMode, string[] DostavkaMode, string[] Seasons, string Back,
    string[] Quality, string[] TextureSize, string[] Anisotropic, string[] Shadows, string[] VSync, string[] Gamma)
{
    /// <summary>
    /// Both sets are built once, when the type is first used, and then reused by each refresh.
    /// </summary>
    public static readonly DeliveryTexts English = Of(0), Russian = Of(1);

    /// <summary>
    /// Builds numbered keys from 0: for "oldmenu.delivery.gamma" with a count of 2 it reads
    /// "oldmenu.delivery.gamma.0" and ".1". Language 0 is English and 1 Russian.
    /// </summary>
    static string[] A(string key, int count, int language) => Enumerable.Range(0, count).Select(i => new Tr(key + "." + i).For(language)).ToArray();

    /// <summary>
    /// The array order is the label order, and the lengths set how many labels WriteTexts fills:
    /// DostavkaMode has 2 + 9 = 11 texts, and Seasons has the first title plus seasons 2 to 9, so
    /// 9.
    /// </summary>
    static DeliveryTexts Of(int l) => new(
        Eng: A("oldmenu.delivery.main", 3, l),
        Options: A("oldmenu.delivery.options", 17, l),
        GameMode: A("oldmenu.delivery.game_mode", 5, l),
        DostavkaMode: A("oldmenu.delivery.dostavka", 2, l).Concat(Enumerable.Range(1, 9).Select(n => new Tr("oldmenu.delivery.season_button").With(n).For(l))).ToArray(),
        Seasons: new[] { new Tr("oldmenu.delivery.season_1_title").For(l) }.Concat(Enumerable.Range(2, 8).Select(n => new Tr("oldmenu.delivery.season_title").With(n).For(l))).ToArray(),
        Back: new Tr("oldmenu.delivery.back").For(l),
        Quality: A("oldmenu.delivery.quality", 6, l),
        TextureSize: A("oldmenu.delivery.texture_size", 4, l),
        Anisotropic: A("oldmenu.delivery.anisotropic", 3, l),
        // The English set has no word for the third shadow setting: its label stays empty.
        Shadows: l == 1 ? A("oldmenu.delivery.shadows", 3, l) : A("oldmenu.delivery.shadows", 2, l).Append("").ToArray(),
        VSync: A("oldmenu.delivery.vsync", 3, l),
        Gamma: A("oldmenu.delivery.gamma", 2, l));
}

/// <summary>A level button of the delivery menu: closed while its "LEVEL" key says so, otherwise it loads its scene.</summary>
public sealed class SelectLevel : Behaviour
{
    public Image? Obj;
    /// <summary>
    /// Index 0 is the open picture and index 1 the closed one, the reverse of LevelDostavkaOpen in
    /// Menu_ZQV.
    /// </summary>
    public List<Sprite> ObjS = new();
    /// <summary>
    /// Counts from 0; it forms the store key and is also the scene index in OlderScenes.
    /// </summary>
    public int ID;
    /// <summary>
    /// Here 0 means open, the reverse of the Se flags in Menu_ZQV.
    /// </summary>
    public int CLOSED;

    public override void OnStart()
    {
        // A missing key reads as 0, so a level is open until something stores another value; ID 3
        // reads "LEVEL3".
        CLOSED = Store.GetInt("LEVEL" + ID.ToString(CultureInfo.InvariantCulture), 0);
        if (Obj is not null && ObjS.Count >= 2) Obj.Sprite = ObjS[CLOSED == 0 ? 0 : 1];
    }

    public void SELECT_LEVEL()
    {
        if (CLOSED != 0) return;
        // Set before the load so that the number is in place when the new scene starts. It counts
        // from 1 while the scene index counts from 0: ID 3 sets GAME_ID to 4 and loads scene 3. It
        // is kept in memory and not stored here.
        Menu_ZQV.GAME_ID = ID + 1;
        OlderScenes.Load(OlderScenes.NameAt(ID));
    }
}

/// <summary>Start, options and quit handlers of the older set that do nothing.</summary>
public sealed class Menu_CS : Behaviour
{
    public void StartGame() { }
    public void OptionsGame() { }
    public void QuitGame() { }
}

/// <summary>Kept with the older set; it does nothing.</summary>
#pragma warning disable CS8981 // the older set's name, kept as it is
public sealed class screenresolution : Behaviour { }
#pragma warning restore CS8981
