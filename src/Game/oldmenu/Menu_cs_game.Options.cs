/*
 * Holds the options of the older menu as numbers kept in three places: fields, Store entries and
 * engine settings. LoadSettings reads Store into the fields, pushes them to the engine and writes
 * the labels last, since some texts depend on loaded values. Button handlers pass a field through
 * a shared helper that clicks, steps, limits, stores and returns the new value, which the handler
 * assigns back. RefreshValueLabels then turns the fields into words, and OlderTexts supplies those
 * words for language 0 (English) or 1 (Russian).
 */
using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;

namespace Avtopark.OldMenu;

/// <summary>
/// The older menu's options: the stored settings with their new-game and delete-save values,
/// their load and apply at start, the steppers and switches, the click sound, the language switch
/// and the fixed English and Russian texts it writes into its labels.
/// </summary>
public partial class Menu_cs_game
{
    /// <summary>
    /// Ranges kept by the steppers: View_Distance 0..5, V_SYNC 0..2, QualityTexture 0..2,
    /// ScreenRender 0..10 with 10 as full size. QualityTexture holds the anisotropic filtering
    /// mode; the texture size is in QUALITY_TextureSize.
    /// </summary>
    public int View_Distance = 2, V_SYNC = 1, QualityTexture, ScreenRender = 10;
    public int ChangeButtonOPT;

    /// <summary>
    /// Order matters: SetTabAlphas takes entry 0 as graphics, 1 as sound and 2 as control.
    /// </summary>
    public List<CanvasGroup> OptBUT = new();
    public List<Image> OptBUTC = new();
    /// <summary>
    /// Indexed by ControlType, so image 0 belongs to control type 0.
    /// </summary>
    public List<Image> ControlImage = new();
    public AudioSource? MusicMenu;
    public Slider? MusicScrollBar, SoundScrollBar;
    public Text? ScreenSizeRenders;
    public Image? RUS_ENG_IMAGE;
    /// <summary>
    /// Entry 0 is shown for English and entry 1 for Russian; with fewer than two sprites the image
    /// is left alone.
    /// </summary>
    public List<Sprite> RUS_ENG_sprite = new();
    public GameObject? graphics_panel, sound_panel, control_panel;
    /// <summary>
    /// Labels are found by position, so reordering a list puts words on the wrong label.
    /// GRAPHICS_TEXT runs: 0 quality, 1 texture size, 2 anisotropic filtering, 3 shadows, 4 grass,
    /// 5 MelkieObjGet, 6 colour grading, 7 vertical sync, 8 view distance, 9 light reflection.
    /// </summary>
    public List<Text?> MAIN_PANEL_TEXT = new(), OPTIONS_PANEL_TEXT = new(), GRAPHICS_TEXT = new(), SOUND_TEXT = new(), CONTROL_TEXTS = new();
    /// <summary>
    /// In POST_FX entry 0 is bloom and entry 1 is SSAO; colour grading has its label in
    /// GRAPHICS_TEXT instead.
    /// </summary>
    public List<Text?> GAME_MODE_TEXT = new(), FREE_MODE_PANEL_TEXT = new(), PARKING_PANEL_TEXT = new(), POST_FX = new();

    /// <summary>Level-of-detail bias by view distance 0..5: at load and new game, at delete save, and from the stepper.</summary>
    public static readonly IReadOnlyList<float> LodTableA = new[] { 1.0f, 1.55f, 1.75f, 2.0f, 2.25f, 2.25f };
    /// <summary>
    /// WriteResetSettings reads entry 2 alone, so a delete save sets a bias of 1.75.
    /// </summary>
    public static readonly IReadOnlyList<float> LodTableB = new[] { 0.5f, 0.75f, 1.75f, 2.0f, 2.25f, 2.25f };
    /// <summary>
    /// Differs from LodTableA at 2 and 5: stepping to view distance 5 sets 2.5, while loading a
    /// stored 5 sets 2.25.
    /// </summary>
    public static readonly IReadOnlyList<float> LodTableC = new[] { 1.0f, 1.55f, 1.7f, 2.0f, 2.25f, 2.5f };

    // ---- Load and resets ----

    /// <summary>Reads every stored setting and applies it, then writes the texts of the stored language.</summary>
    public void LoadSettings()
    {
        // Each read passes the field's present value as the fallback, so a key that was never
        // stored leaves the field as it is.
        AudioSound_Volume = Store.GetFloat("AudioSoundVolume", AudioSound_Volume);
        // The slider is moved without raising its change event, so loading does not set off a
        // handler that would store the value again.
        if (SoundScrollBar is not null) SoundScrollBar.SetValueWithoutNotify(AudioSound_Volume);
        AudioMusic_Volume = Store.GetFloat("AudioMusicVolume", AudioMusic_Volume);
        if (MusicScrollBar is not null) MusicScrollBar.SetValueWithoutNotify(AudioMusic_Volume);
        if (MusicMenu is not null) MusicMenu.Volume = 0.9f;
        if (AudioSound_Volume == 1.0f) PlayMusic(true);
        else if (AudioSound_Volume == 0.0f) PlayMusic(false);

        POST_EFFECTS_COLOR_GRADING_ON = Store.GetInt("POST_EFFECTS_COLOR_GRADING", POST_EFFECTS_COLOR_GRADING_ON);
        POST_EFFECTS_BLOOM_ON = Store.GetInt("POST_EFFECTS_BLOOM", POST_EFFECTS_BLOOM_ON);
        POST_EFFECTS_SSAO_ON = Store.GetInt("POST_EFFECTS_SSAO", POST_EFFECTS_SSAO_ON);
        ControlType = Store.GetInt("ControlTypes", ControlType);
        ShowControlImages();

        Light_Reflect = Store.GetInt("LightReflect", Light_Reflect);
        View_Distance = Store.GetInt("ViewDistance", View_Distance);
        // The range check guards the table index: an out-of-range stored number stays in the field
        // but leaves the engine's bias unchanged.
        if (View_Distance is >= 0 and <= 5) QualitySettings.LodBias = LodTableA[View_Distance];
        GrassGet = Store.GetInt("GrassMap", GrassGet);
        MelkieObjGet = Store.GetInt("MelkieObjMap", MelkieObjGet);
        QUALITY = Store.GetInt("QUALITYSET", QUALITY);
        ApplyQuality();
        SHADOWS = Store.GetInt("SHADOWS", SHADOWS);
        QualityTexture = Store.GetInt("QualityTextures", QualityTexture);
        ApplyAnisotropic();
        QUALITY_TextureSize = Store.GetInt("QUALITY_TextureSize", QUALITY_TextureSize);
        ApplyTextureSize();

        ScreenRender = Store.GetInt("ScreenResolution", ScreenRender);
        // RenderSize computes from the size captured here, so this must have run before that
        // method gives a meaningful result.
        CaptureNativeSize();
        ApplyRenderScale();

        Perevod_numers = Store.GetInt("Perevods", Perevod_numers);
        // Has to follow the reads above, because it writes labels from Light_Reflect and
        // View_Distance as well as from the language.
        ApplyLanguageTexts();
    }

    void ApplyQuality() { if (QUALITY is >= 0 and <= 5) QualitySettings.Level = QUALITY; }
    /// <summary>
    /// The stored number is cast straight to the enum, so the 0..2 check is what keeps undefined
    /// enum values from the engine.
    /// </summary>
    void ApplyAnisotropic() { if (QualityTexture is >= 0 and <= 2) QualitySettings.AnisotropicFiltering = (AnisotropicFiltering)QualityTexture; }
    void ApplyTextureSize() { if (QUALITY_TextureSize is >= 0 and <= 3) QualitySettings.MasterTextureLimit = QUALITY_TextureSize; }
    void ApplyVSync() { if (V_SYNC is >= 0 and <= 2) QualitySettings.VSyncCount = V_SYNC; }

    /// <summary>
    /// GetStartScreenRes works as a latch: the first call records the window size and sets it to 1,
    /// and later calls return at once. A later window size therefore does not replace the first
    /// one.
    /// </summary>
    static void CaptureNativeSize()
    {
        if (GetStartScreenRes != 0) return;
        ScreenWidth = Screen.Width;
        ScreenHeight = Screen.Height;
        GetStartScreenRes = 1;
    }

    /// <summary>
    /// The render scale: 0..9 draws the world at 50 % to 95 % of the window's size, 10 at full size.
    /// It scales the rendered image inside the window, which keeps its size.
    /// </summary>
    void ApplyRenderScale()
    {
        // Out-of-range values change neither the scale nor the label.
        if (ScreenRender is < 0 or > 10) return;
        // For example 7 gives 50 + 35 = 85, so RenderScale becomes 0.85 and the label reads "85%".
        int percent = ScreenRender == 10 ? 100 : 50 + 5 * ScreenRender;
        QualitySettings.RenderScale = percent / 100f;
        if (ScreenSizeRenders is not null) ScreenSizeRenders.Content = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The width and height the render scale gives for value n, from the size taken at the first menu of the run.</summary>
    public static (int width, int height) RenderSize(int n)
    {
        // Multiplying before dividing keeps integer precision, and the remainder is dropped: 1366
        // x 768 with n = 3 is 65 %, which gives 887 x 499. The value n is not checked, so callers
        // pass 0..10.
        int percent = n == 10 ? 100 : 50 + 5 * n;
        return (ScreenWidth * percent / 100, ScreenHeight * percent / 100);
    }

    /// <summary>
    /// Unlike a delete save, a new game overwrites the stored volumes with full volume before the
    /// common reset.
    /// </summary>
    void ApplyNewGameSettings()
    {
        AudioSound_Volume = AudioMusic_Volume = 1.0f;
        Store.SetFloat("AudioSoundVolume", 1.0f);
        Store.SetFloat("AudioMusicVolume", 1.0f);
        WriteResetSettings(LodTableA);
    }

    /// <summary>
    /// A volume that was never stored counts as full, through the fallback of 1.
    /// </summary>
    void ApplyDeleteSaveSettings()
    {
        // The stored volumes are kept: the statics take them, nothing is written.
        AudioSound_Volume = Store.GetFloat("AudioSoundVolume", 1.0f);
        AudioMusic_Volume = Store.GetFloat("AudioMusicVolume", 1.0f);
        WriteResetSettings(LodTableB);
    }

    /// <summary>
    /// Sets each field and its stored entry side by side so that the two agree. The caller picks
    /// the table for the level-of-detail bias, the one engine setting written directly here.
    /// </summary>
    void WriteResetSettings(IReadOnlyList<float> lodTable)
    {
        View_Distance = 2; Store.SetInt("ViewDistance", 2); QualitySettings.LodBias = lodTable[2];
        POST_EFFECTS_COLOR_GRADING_ON = 1; Store.SetInt("POST_EFFECTS_COLOR_GRADING", 1);
        POST_EFFECTS_BLOOM_ON = 1; Store.SetInt("POST_EFFECTS_BLOOM", 1);
        POST_EFFECTS_SSAO_ON = 0; Store.SetInt("POST_EFFECTS_SSAO", 0);
        ControlType = 0; Store.SetInt("ControlTypes", 0);
        GrassGet = 1; Store.SetInt("GrassMap", 1);
        MelkieObjGet = 1; Store.SetInt("MelkieObjMap", 1);
        QUALITY = 3; Store.SetInt("QUALITYSET", 3);
        SHADOWS = 1; Store.SetInt("SHADOWS", 1);
        QualityTexture = 0; Store.SetInt("QualityTextures", 0);
        QUALITY_TextureSize = 1; Store.SetInt("QUALITY_TextureSize", 1);
        ScreenRender = 10; Store.SetInt("ScreenResolution", 10);
        Perevod_numers = 0; Store.SetInt("Perevods", 0);
        ChangeButtonOPT = 0;
        // Highlights the graphics tab, matching the tab index 0 set just before.
        SetTabAlphas(1f, 0.35f, 0.35f);
    }

    // ---- Sound ----

    public void PlaySound_click_button()
    {
        // The volume acts as an on/off state here: the click is heard at exactly 1.0 and at no
        // other value.
        if (click_sound.Exists() && AudioSound_Volume == 1.0f) click_sound!.Play();
    }

    void PlayMusic(bool on)
    {
        // Stopping or starting is skipped without a live audio source. The IsPlaying check below
        // keeps a running track from starting over when this is called repeatedly.
        if (!MusicMenu.Exists()) return;
        if (on) { if (!MusicMenu!.IsPlaying) MusicMenu.Play(); }
        else MusicMenu!.Stop();
    }

    public void SoundVolumeChange(int Cper2) => AudioSound_Volume = VolumeStep(AudioSound_Volume, Cper2, "AudioSoundVolume");
    public void MusicVolumeChange(int Cper2) => AudioMusic_Volume = VolumeStep(AudioMusic_Volume, Cper2, "AudioMusicVolume");

    /// <summary>
    /// Moves a volume by a whole unit, so from 0 or 1 it acts as a switch: arg 0 turns down, arg 1
    /// turns up, anything else keeps the value. The caller must assign the result. The click comes
    /// first and still sees the old sound volume, so switching sound off clicks and switching it on
    /// from 0 does not.
    /// </summary>
    float VolumeStep(float volume, int arg, string key)
    {
        PlaySound_click_button();
        volume += arg switch { 0 => -1f, 1 => 1f, _ => 0f };
        // Tested before the clamp, so a press beyond the end (1 to 2, or 0 to -1) leaves the music
        // alone.
        if (volume == 1.0f) PlayMusic(true);
        else if (volume == 0.0f) PlayMusic(false);
        volume = MathX.Clamp(volume, 0f, 1f);
        Store.SetFloat(key, volume);
        Store.Save();
        return volume;
    }

    /// <summary>
    /// Takes the slider's position as it is, so intermediate volumes such as 0.4 can be stored; the
    /// limits are those of the slider.
    /// </summary>
    public void SoundVolume()
    {
        if (SoundScrollBar is null) return;
        AudioSound_Volume = SoundScrollBar.Value;
        Store.SetFloat("AudioSoundVolume", AudioSound_Volume);
        Store.Save();
    }

    public void MusicVolume()
    {
        if (MusicScrollBar is null) return;
        AudioMusic_Volume = MusicScrollBar.Value;
        // Passes the new level to the audio source at once, so the change is heard while the
        // slider moves.
        if (MusicMenu is not null) MusicMenu.Volume = AudioMusic_Volume;
        Store.SetFloat("AudioMusicVolume", AudioMusic_Volume);
        Store.Save();
    }

    // ---- Tabs and panels ----

    void SetTabAlphas(float g, float s, float c)
    {
        // The loop stops at the shorter of the button list and these three values, so a short list
        // or a destroyed button does no harm.
        float[] a = { g, s, c };
        for (int k = 0; k < OptBUT.Count && k < 3; k++) if (OptBUT[k].Exists()) OptBUT[k].Alpha = a[k];
        foreach (var img in OptBUTC) if (img.Exists()) img.Color = Color.White;
    }

    /// <summary>
    /// Any of the other two tabs may be the one in use, so both their panels are handed to Switch
    /// with the same target.
    /// </summary>
    public void GRAPHICS_BUTTON() { PlaySound_click_button(); SetTabAlphas(1f, 0.35f, 0.35f); Switch(sound_panel, graphics_panel); Switch(control_panel, graphics_panel); }
    public void SOUND_BUTTON() { PlaySound_click_button(); SetTabAlphas(0.35f, 1f, 0.35f); Switch(graphics_panel, sound_panel); Switch(control_panel, sound_panel); }
    public void CONTROL_BUTTON() { PlaySound_click_button(); SetTabAlphas(0.35f, 0.35f, 1f); Switch(sound_panel, control_panel); Switch(graphics_panel, control_panel); }
    public void GRAPHICS_SHOW_PANEL() { PlaySound_click_button(); Switch(optionsPanel, graphics_panel); }
    public void BACK_GRAPHICS_SHOW_PANEL() { PlaySound_click_button(); Switch(graphics_panel, optionsPanel); }
    public void SOUND_SHOW_PANEL() { PlaySound_click_button(); Switch(optionsPanel, sound_panel); }
    public void BACK_SOUND_SHOW_PANEL() { PlaySound_click_button(); Switch(sound_panel, optionsPanel); }
    public void CONTROL_SHOW_PANEL() { PlaySound_click_button(); Switch(optionsPanel, control_panel); }
    public void BACK_CONTROL_SHOW_PANEL() { PlaySound_click_button(); Switch(control_panel, optionsPanel); }

    void ShowControlImages()
    {
        // The chosen type gets full opacity and the other two half; a type outside 0..2 leaves the
        // images as they were.
        float[]? alphas = ControlType switch { 0 => new[] { 1f, 0.5f, 0.5f }, 1 => new[] { 0.5f, 1f, 0.5f }, 2 => new[] { 0.5f, 0.5f, 1f }, _ => null };
        if (alphas is null) return;
        for (int k = 0; k < ControlImage.Count && k < 3; k++)
            if (ControlImage[k].Exists()) ControlImage[k].Color = new Color(1, 1, 1, alphas[k]);
    }

    /// <summary>
    /// Numer is the control type itself, not a down/up argument as in the steppers.
    /// </summary>
    public void ChangeControl(int Numer)
    {
        PlaySound_click_button();
        ControlType = Numer;
        ShowControlImages();
        Store.SetInt("ControlTypes", ControlType);
        Store.Save();
    }

    // ---- Steppers and switches ----

    static int Step(int value, int arg) => value + arg switch { 0 => -1, 1 => 1, _ => 0 };

    /// <summary>
    /// Shared by the numeric options. applyInRange runs only if the step stayed within 0..max,
    /// while applyAfterClamp always gets the limited value. With value 5, max 5 and arg 1, stepped
    /// is 6: applyInRange is skipped, applyAfterClamp gets 5, and 5 is stored and returned. The
    /// field changes when the caller assigns the result.
    /// </summary>
    int Stepper(int value, int arg, int max, string key, Action<int>? applyInRange, Action<int>? applyAfterClamp)
    {
        PlaySound_click_button();
        int stepped = Step(value, arg);
        if (stepped >= 0 && stepped <= max) applyInRange?.Invoke(stepped);
        int clamped = Math.Clamp(stepped, 0, max);
        applyAfterClamp?.Invoke(clamped);
        Store.SetInt(key, clamped);
        Store.Save();
        return clamped;
    }

    /// <summary>
    /// A press beyond either end keeps the current bias, since the table is read only for an
    /// in-range step; this also keeps v a valid index.
    /// </summary>
    public void ChangeViewDistance(int Numer) => View_Distance = Stepper(View_Distance, Numer, 5, "ViewDistance", v => QualitySettings.LodBias = LodTableC[v], null);
    /// <summary>
    /// Sets the level even when a press at the end changes nothing, because it uses the clamped
    /// callback.
    /// </summary>
    public void QualityAllSettings(int Cper2) => QUALITY = Stepper(QUALITY, Cper2, 5, "QUALITYSET", null, v => QualitySettings.Level = v);
    public void PlusTextureSize(int Cper) => QUALITY_TextureSize = Stepper(QUALITY_TextureSize, Cper, 3, "QUALITY_TextureSize", null, v => QualitySettings.MasterTextureLimit = v);
    public void ANISOTROPIC_TEXTURE(int Cper2) => QualityTexture = Stepper(QualityTexture, Cper2, 2, "QualityTextures", v => QualitySettings.AnisotropicFiltering = (AnisotropicFiltering)v, null);
    public void V_SYNCS(int Cper2) => V_SYNC = Stepper(V_SYNC, Cper2, 2, "V_SYNCS", null, v => QualitySettings.VSyncCount = v);
    /// <summary>
    /// The callback assigns ScreenRender itself because ApplyRenderScale reads the field, and
    /// Stepper's result reaches it only afterwards. Without that the previous scale would be
    /// applied.
    /// </summary>
    public void ChangeResolutionPlus() => ScreenRender = Stepper(ScreenRender, 1, 10, "ScreenResolution", v => { ScreenRender = v; ApplyRenderScale(); }, null);
    public void ChangeResolutionMinus() => ScreenRender = Stepper(ScreenRender, 0, 10, "ScreenResolution", v => { ScreenRender = v; ApplyRenderScale(); }, null);

    /// <summary>
    /// Arg 1 gives 1 and arg 0 gives 0, whichever of the two the value was: 1 + 1 = 2 becomes 1,
    /// and 0 - 1 = -1 becomes 0. The result is stored, and no engine setting is touched here.
    /// </summary>
    int Switcher(int value, int arg, string key)
    {
        PlaySound_click_button();
        value = Step(value, arg) > 0 ? 1 : 0;
        Store.SetInt(key, value);
        Store.Save();
        return value;
    }

    public void GRASS_CHANGE(int Cper2) => GrassGet = Switcher(GrassGet, Cper2, "GrassMap");
    public void Melkie_Objects_CHANGE(int Cper2) => MelkieObjGet = Switcher(MelkieObjGet, Cper2, "MelkieObjMap");
    public void ShadowsOn(int Cper2) => SHADOWS = Switcher(SHADOWS, Cper2, "SHADOWS");
    public void PostEffectsEnabled_color_grading(int Cper2) => POST_EFFECTS_COLOR_GRADING_ON = Switcher(POST_EFFECTS_COLOR_GRADING_ON, Cper2, "POST_EFFECTS_COLOR_GRADING");
    public void PostEffectsEnabled_bloom(int Cper2) => POST_EFFECTS_BLOOM_ON = Switcher(POST_EFFECTS_BLOOM_ON, Cper2, "POST_EFFECTS_BLOOM");
    public void PostEffectsEnabled_SSAO(int Cper2) => POST_EFFECTS_SSAO_ON = Switcher(POST_EFFECTS_SSAO_ON, Cper2, "POST_EFFECTS_SSAO");
    public void ChangeLIGHT_REFELECT(int Numer) => Light_Reflect = Switcher(Light_Reflect, Numer, "LightReflect");

    // ---- Language ----

    public void PEREVOD_TEXTOV()
    {
        // Alternates 0 and 1; a stored number above 1 goes back to 0.
        Perevod_numers = Perevod_numers + 1 > 1 ? 0 : Perevod_numers + 1;
        ApplyLanguageTexts();
        Store.SetInt("Perevods", Perevod_numers);
        Store.Save();
    }

    static void Put(List<Text?> labels, int index, string content)
    {
        // Missing, null or destroyed labels are skipped, so a scene may fill only part of a list.
        if (index < labels.Count && labels[index] is { } t && t.Exists()) t.Content = content;
    }

    /// <summary>
    /// Labels past the end of contents keep their text. SOUND_TEXT gets entries 0 and 1 this way,
    /// while RefreshValueLabels fills 2 and 3.
    /// </summary>
    static void PutAll(List<Text?> labels, string[] contents)
    {
        for (int k = 0; k < contents.Length; k++) Put(labels, k, contents[k]);
    }

    /// <summary>Writes the fixed texts of the current language; any language other than 0 or 1 writes nothing.</summary>
    public void ApplyLanguageTexts()
    {
        if (Perevod_numers is not (0 or 1)) return;
        bool ru = Perevod_numers == 1;
        // The scene's other labels first; the language sets below then write theirs.
        LocalizedText.ApplyAll(Perevod_numers);
        if (RUS_ENG_IMAGE is not null && RUS_ENG_sprite.Count >= 2) RUS_ENG_IMAGE.Sprite = RUS_ENG_sprite[ru ? 1 : 0];
        var t = ru ? OlderTexts.Russian : OlderTexts.English;
        PutAll(MAIN_PANEL_TEXT, t.Main);
        PutAll(OPTIONS_PANEL_TEXT, t.Options);
        PutAll(SOUND_TEXT, t.Sound);
        PutAll(CONTROL_TEXTS, t.Controls);
        PutAll(GAME_MODE_TEXT, t.GameMode);
        PutAll(FREE_MODE_PANEL_TEXT, t.FreeMode);
        if (ru) PutAll(PARKING_PANEL_TEXT, t.Parking);
        // For a value other than 0 or 1 the label's own text is written back, leaving it
        // unchanged; ElementAtOrDefault covers a list with fewer than ten entries.
        Put(GRAPHICS_TEXT, 9, Light_Reflect == 1 ? "ON" : Light_Reflect == 0 ? "OFF" : GRAPHICS_TEXT.ElementAtOrDefault(9)?.Content ?? "");
        if (View_Distance is >= 0 and <= 5) Put(GRAPHICS_TEXT, 8, OlderTexts.English.Levels[View_Distance]);
        WriteMoneyPanels();
    }

    /// <summary>The value labels of the options, in the current language (refreshed every 40th frame).</summary>
    public void RefreshValueLabels()
    {
        if (Perevod_numers is not (0 or 1)) return;
        var t = Perevod_numers == 1 ? OlderTexts.Russian : OlderTexts.English;
        WriteMoneyPanels();
        // This local function hides the panel-switching Switch inside this method. A value other
        // than 0 or 1 leaves its label untouched.
        void Switch(List<Text?> labels, int index, int value) { if (value is 0 or 1) Put(labels, index, value == 1 ? t.On : t.Off); }
        Switch(GRAPHICS_TEXT, 9, Light_Reflect);
        Switch(GRAPHICS_TEXT, 3, SHADOWS);
        Switch(GRAPHICS_TEXT, 4, GrassGet);
        Switch(GRAPHICS_TEXT, 5, MelkieObjGet);
        Switch(GRAPHICS_TEXT, 6, POST_EFFECTS_COLOR_GRADING_ON);
        Switch(POST_FX, 0, POST_EFFECTS_BLOOM_ON);
        Switch(POST_FX, 1, POST_EFFECTS_SSAO_ON);
        if (View_Distance is >= 0 and <= 5) Put(GRAPHICS_TEXT, 8, t.Levels[View_Distance]);
        // Quality shares the six level words with view distance, so changing Levels alters both
        // labels.
        if (QUALITY is >= 0 and <= 5) Put(GRAPHICS_TEXT, 0, t.Levels[QUALITY]);
        if (QUALITY_TextureSize is >= 0 and <= 3) Put(GRAPHICS_TEXT, 1, t.TextureSizes[QUALITY_TextureSize]);
        // Anisotropic filtering has three states: 2 has its own word, while 0 and 1 read as off
        // and on.
        if (QualityTexture == 2) Put(GRAPHICS_TEXT, 2, t.FullAnisotropic);
        else Switch(GRAPHICS_TEXT, 2, QualityTexture);
        // A null entry means there is no word for that state, so with V_SYNC at 2 in English the
        // label keeps its previous text.
        if (V_SYNC is >= 0 and <= 2 && t.VSync[V_SYNC] is { } vs) Put(GRAPHICS_TEXT, 7, vs);
        // Any volume above zero reads as on, for example 0.3 from the slider.
        Put(SOUND_TEXT, 2, AudioSound_Volume != 0.0f ? t.On : t.Off);
        Put(SOUND_TEXT, 3, AudioMusic_Volume != 0.0f ? t.On : t.Off);
    }
}

/// <summary>The older menu's fixed label texts in one language.</summary>
public sealed record OlderTexts(
    string[] Main, string[] Options, string[] Sound, string[] Controls, string[] GameMode, string[] FreeMode, string[] Parking,
    string On, string Off, string[] Levels, string[] TextureSizes, string FullAnisotropic, string?[] VSync)
{
    /// <summary>
    /// Both sets are built once per run and then reused, so the frequent label refresh does no new
    /// lookups. The numbers match Perevod_numers.
    /// </summary>
    public static readonly OlderTexts English = Of(0), Russian = Of(1);

    /// <summary>
    /// Reads numbered keys from 0 to count - 1: "oldmenu.older.sound" with count 2 gives the texts
    /// of "oldmenu.older.sound.0" and "oldmenu.older.sound.1". The number in the key is also the
    /// label's position when PutAll writes the array.
    /// </summary>
    static string[] A(string key, int count, int language) => Enumerable.Range(0, count).Select(i => new Tr(key + "." + i).For(language)).ToArray();

    /// <summary>
    /// Array lengths must cover the ranges RefreshValueLabels indexes: six Levels for 0..5, four
    /// TextureSizes for 0..3 and three VSync entries for 0..2. That is why the English VSync set is
    /// padded with null to three.
    /// </summary>
    static OlderTexts Of(int l) => new(
        Main: A("oldmenu.older.main", 14, l),
        Options: A("oldmenu.older.options", 21, l),
        Sound: A("oldmenu.older.sound", 2, l),
        Controls: A("oldmenu.older.controls", 3, l),
        GameMode: A("oldmenu.older.game_mode", 5, l),
        FreeMode: A("oldmenu.older.free_mode", 3, l),
        // The English set leaves the parking page's labels as they are, and has no third vertical-sync word.
        Parking: l == 1 ? A("oldmenu.older.parking", 2, l) : Array.Empty<string>(),
        On: new Tr("oldmenu.older.on").For(l), Off: new Tr("oldmenu.older.off").For(l),
        Levels: A("oldmenu.older.levels", 6, l),
        TextureSizes: A("oldmenu.older.texture_sizes", 4, l),
        FullAnisotropic: new Tr("oldmenu.older.full_anisotropic").For(l),
        VSync: l == 1 ? A("oldmenu.older.vsync", 3, l) : A("oldmenu.older.vsync", 2, l).Append(null).ToArray());
}
