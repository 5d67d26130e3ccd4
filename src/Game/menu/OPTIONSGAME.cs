using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Menu;

/// <summary>
/// The options page of a level's pause menu: the sound switch, master and engine volume, the
/// control type, tilt sensitivity and the camera's drag speeds and swing-back time, and the way
/// into the on-screen control layout editor. Sound, control type, tilt and swing-back act at once.
/// The player's car, its automatic throttle and the chase camera are made by the level's spawner,
/// so they are looked up when needed and skipped while missing.
/// </summary>
public partial class OPTIONSGAME
{
    public CanvasGroup? PauseMenu, OptionsMenu, SoundMenu, ControlMenu, settingsButtonsMenu, GameHud;
    public ManagerHudPositionData? ManagerDataButtonsPos;
    public int ControlType;
    public List<Image> ControlImage = new();
    public float SoundAllVolume = 1f, CarEngineVolume = 0.5f, AllSoundGet = 1f;
    public Slider? SoundAllVolumeSlider, CarEngineVolumeSlider;
    public GameObject? DragCameraUI;
    public GameManager_SC? GameManagerScripts, GMmanager;
    public float gyroSensitivityControl = 2f, SensCameraTouchX = 7.5f, SensCameraTouchY = 5f, CameraTimeVozvrat = 3f;
    public Slider? gyroSensitivityControlSlider, SliderSensCameraTouchX, SliderSensCameraTouchY, SliderCameraTimeVozvrat;
    public GameObject? textSoundAllOn, textSoundAllOff;
    /// <summary>The pause menu's dim, lifted while the layout editor shows the HUD.</summary>
    public GameObject? PauseDim;

    ChaseCamera? _camRCC;

    /// <summary>The chase camera of "RCCCamera", found when first needed.</summary>
    public ChaseCamera? camRCC => _camRCC.Exists() ? _camRCC : (_camRCC = GameObject.Find(Names.RccCamera)?.GetComponent<ChaseCamera>());

    GameManager_SC? Gm => GameManagerScripts.Exists() ? GameManagerScripts : GMmanager;

    public override void OnStart()
    {
        Hide(OptionsMenu); Hide(SoundMenu); Hide(ControlMenu); Hide(settingsButtonsMenu);

        AllSoundGet = Store.GetFloat(SettingsKeys.AudioSoundVolume, AllSoundGet);
        if (AllSoundGet == 0f) SoundLabel(false);
        else if (AllSoundGet == 1f) SoundLabel(true);

        CarEngineVolume = Store.GetFloat(SettingsKeys.AudioEngineCarVolume, CarEngineVolume);
        Set(CarEngineVolumeSlider, CarEngineVolume);
        ApplyEngineVolume();
        SoundAllVolume = Store.GetFloat(SettingsKeys.AudioGlobalVolume, SoundAllVolume);
        AudioListener.Volume = SoundAllVolume;
        Set(SoundAllVolumeSlider, SoundAllVolume);
        gyroSensitivityControl = Store.GetFloat(SettingsKeys.GyroSensitivityControl, gyroSensitivityControl);
        Set(gyroSensitivityControlSlider, gyroSensitivityControl);
        gyroSensitivityControlStatic = gyroSensitivityControl;

        ControlType = Store.GetInt(SettingsKeys.ControlTypes, ControlType);
        if (ControlType is >= 0 and <= 3) ApplyControl(ControlType);

        SensCameraTouchX = Store.GetFloat(SettingsKeys.SensCameraTouchX, SensCameraTouchX);
        Set(SliderSensCameraTouchX, SensCameraTouchX);
        SensCameraTouchY = Store.GetFloat(SettingsKeys.SensCameraTouchY, SensCameraTouchY);
        Set(SliderSensCameraTouchY, SensCameraTouchY);
        CameraTimeVozvrat = Store.GetFloat(SettingsKeys.CameraTimeVozvrat, CameraTimeVozvrat);
        Set(SliderCameraTimeVozvrat, CameraTimeVozvrat);
    }

    /// <summary>The on-screen controller reads the tilt factor every frame.</summary>
    public override void OnUpdate() => CarControls.TiltSensitivity = gyroSensitivityControlStatic;

    static void Set(Slider? s, float v) { if (s.Exists()) s!.SetValueWithoutNotify(v); }
    static void Show(CanvasGroup? g) { if (!g.Exists()) return; g!.GameObject.SetActive(true); g.SetVisible(true); }
    static void Hide(CanvasGroup? g) { if (!g.Exists()) return; g!.SetVisible(false); g.GameObject.SetActive(false); }

    void SoundLabel(bool on)
    {
        if (textSoundAllOn.Exists()) textSoundAllOn!.SetActive(on);
        if (textSoundAllOff.Exists()) textSoundAllOff!.SetActive(!on);
    }

    void ApplyEngineVolume()
    {
        var car = Gm?.CAR_PLAYER;
        if (car.Exists()) car!.MaxEngineSoundVolume = CarEngineVolume;
    }

    // ---- pages ----
    public void OptionsMenuShow() { Hide(PauseMenu); Show(OptionsMenu); GameManager_SC.PlayModeGame = 0; }
    public void OptionsMenuBack() { Show(PauseMenu); Hide(OptionsMenu); }
    public void SoundMenuShow() { Hide(OptionsMenu); Show(SoundMenu); }
    public void SoundMenuBack() { Show(OptionsMenu); Hide(SoundMenu); }
    public void ControlMenuShow() { Hide(OptionsMenu); Show(ControlMenu); }
    public void ControlMenuBack() { Show(OptionsMenu); Hide(ControlMenu); }

    /// <summary>Opens the layout editor over the HUD.</summary>
    public void SetingsButtonslMenuShow()
    {
        if (DragCameraUI.Exists()) DragCameraUI!.SetActive(false);
        if (PauseDim.Exists()) PauseDim!.SetActive(false);
        Hide(OptionsMenu);
        Show(settingsButtonsMenu);
        Show(GameHud);
        if (Gm?.MiniMapCanvas is { } map && map.Exists()) map.Alpha = 1f;
        if (ManagerDataButtonsPos.Exists()) ManagerDataButtonsPos!.ShowButtonsUI();
    }

    /// <summary>Closes the layout editor, back to the options page.</summary>
    public void SetingsButtonsMenuBack()
    {
        if (DragCameraUI.Exists()) DragCameraUI!.SetActive(true);
        if (PauseDim.Exists()) PauseDim!.SetActive(true);
        Show(OptionsMenu);
        Hide(settingsButtonsMenu);
        if (GameHud.Exists()) GameHud!.SetVisible(false);
        if (Gm?.MiniMapCanvas is { } map && map.Exists()) map.Alpha = 0f;
        if (ManagerDataButtonsPos.Exists()) ManagerDataButtonsPos!.HideButtonsUI();
    }

    // ---- sliders ----
    public void GyroSensetivChange()
    {
        if (!gyroSensitivityControlSlider.Exists()) return;
        gyroSensitivityControl = gyroSensitivityControlSlider!.Value;
        gyroSensitivityControlStatic = gyroSensitivityControl;
        CarControls.TiltSensitivity = gyroSensitivityControl;
        Save(SettingsKeys.GyroSensitivityControl, gyroSensitivityControl);
    }

    public void SoundAllVolumeChangeGame()
    {
        if (!SoundAllVolumeSlider.Exists()) return;
        SoundAllVolume = SoundAllVolumeSlider!.Value;
        AudioListener.Volume = SoundAllVolume;
        Save(SettingsKeys.AudioGlobalVolume, SoundAllVolume);
    }

    public void CarEngineVolumeChangeGame()
    {
        if (!CarEngineVolumeSlider.Exists()) return;
        CarEngineVolume = CarEngineVolumeSlider!.Value;
        ApplyEngineVolume();
        Save(SettingsKeys.AudioEngineCarVolume, CarEngineVolume);
    }

    public void CameraSpeedMoveTouchSliderXopt()
    {
        if (!SliderSensCameraTouchX.Exists()) return;
        SensCameraTouchX = SliderSensCameraTouchX!.Value;
        Save(SettingsKeys.SensCameraTouchX, SensCameraTouchX);
    }

    public void CameraSpeedMoveTouchSliderYopt()
    {
        if (!SliderSensCameraTouchY.Exists()) return;
        SensCameraTouchY = SliderSensCameraTouchY!.Value;
        Save(SettingsKeys.SensCameraTouchY, SensCameraTouchY);
    }

    public void CameraTimeVozvratPositionopt()
    {
        if (!SliderCameraTimeVozvrat.Exists()) return;
        CameraTimeVozvrat = SliderCameraTimeVozvrat!.Value;
        if (camRCC.Exists()) camRCC!.CameraTimeVozvrat = CameraTimeVozvrat;
        Save(SettingsKeys.CameraTimeVozvrat, CameraTimeVozvrat);
    }

    static void Save(string key, float v) { Store.SetFloat(key, v); Store.Save(); }

    // ---- switches ----

    /// <summary>The sound switch (0 off, 1 on). While the game is paused the sound stays off until it resumes.</summary>
    public void SoundAllChangeGame(int Cper2)
    {
        if (Cper2 == 0) AllSoundGet -= 1f; else if (Cper2 == 1) AllSoundGet += 1f;
        if (AllSoundGet <= 0f) { AllSoundGet = 0f; SoundLabel(false); }
        else if (AllSoundGet >= 1f) { AllSoundGet = 1f; SoundLabel(true); }
        if (AllSoundGet == 0f || (AllSoundGet == 1f && GameManager_SC.PlayModeGame == 0)) AudioListener.Pause = true;
        // Every other reader of the switch sees the change too.
        ManagerSettings.AudioSound_Volume = AllSoundGet;
        Store.SetFloat(SettingsKeys.AudioSoundVolume, AllSoundGet);
        Store.Save();
    }

    /// <summary>Chooses a control type for this level and the next ones.</summary>
    public void ChangeControl(int Numer)
    {
        ControlType = Numer;
        if (Numer is >= 0 and <= 3) ApplyControl(Numer);
        // The automatic throttle of a restarted level reads the static, so it follows the choice at once.
        ManagerSettings.ControlType = Numer;
        Store.SetInt(SettingsKeys.ControlTypes, Numer);
        Store.Save();
    }

    void ApplyControl(int type)
    {
        ManagerSettings.ShowControlType(type, ControlImage);
        var auto = Gm?.AutoGasPrefabScript1;
        if (!auto.Exists()) return;
        auto!.Enabled = type == 3;
        auto.IsAutoGas = type == 3;
    }
}
