using System.Collections;
using System.Globalization;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Input;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Menu;
using Avtopark.Missions;
using Avtopark.OldMenu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// The level controller on "GAME_MANAGER": sets the HUD up for the level's mode, refreshes it,
/// watches the end flags after every frame and starts the end sequences, and runs pause, the HUD
/// toggles, the phone panel, the paid repair and the mission engine stop and start. The HUD's
/// buttons call its public operations.
/// </summary>
public partial class GameManager_SC
{
    // ---- references to the player's car, the camera rig and the countdown ----

    /// <summary>The player's car ("Player1").</summary>
    public GameCarController? CAR_PLAYER;
    /// <summary>The chase camera of the rig "RCCCamera".</summary>
    public ChaseCamera? cameraRCC;
    /// <summary>The countdown of "StartRaceMANAGER".</summary>
    public StartRace123? StartRace123Script;
    /// <summary>The main camera "Camera" and its box blur.</summary>
    public GameObject? CameraPlayer;
    public BlurEffect? BlurFilter;

    // ---- own state ----

    /// <summary>The finish or game-over sequence has been started.</summary>
    public bool FinishC;
    /// <summary>1 while key N hides the driving controls.</summary>
    public int HideUImode;
    /// <summary>Light button state, 0 to 2.</summary>
    public int LightMode;
    /// <summary>Minimap size state, 0 small or 1 large.</summary>
    public int MiniMaap_Scale;
    /// <summary>The stored sound volume as last read.</summary>
    public float AudioSound_VolumeGM = 1f;
    /// <summary>The player car's life when the controller first ran; the life bar's full value.</summary>
    public float CarLifeMax = 100f;
    /// <summary>Price of repairing a wrecked car, drawn when the controller first runs.</summary>
    public int RemontCarRandom;
    /// <summary>Price of a repair at a repair station.</summary>
    public int RandomRemontCarPrice = 250;
    /// <summary>1 while the frame-rate text is shown.</summary>
    public int FPSshow;
    /// <summary>Derby money per car destroyed by the player.</summary>
    public int bonusZaCarDie = 500;
    /// <summary>Derby kill bonus of this level, 0 until an end sequence computes it.</summary>
    public int MoneyBonusDestroyCars;
    /// <summary>Alpha of the black screen.</summary>
    public float AlphaBS;
    /// <summary>The object named "Sky Dome" (kept, read by nothing).</summary>
    public GameObject? Sky;

    // ---- the HUD ----

    /// <summary>The on-screen driving controls.</summary>
    public CanvasGroup? GameButtonsPanel;
    public CanvasGroup? PausePanel;
    public CanvasGroup? MiniMapCanvas;
    public Image? MiniMapImage;
    public Text? PlayerSpeedCur;
    public Text? CurrentAllCarEnemy;
    public Image? PlayerLifeImage;
    public GameObject? UItMoneyAllPlayer;
    public Text? TextMoneyAllPlayer;
    /// <summary>The frame-rate texts: the one key N hides and the one the setting shows.</summary>
    public GameObject? textGameFPS, textShowFPS;
    public Image? LightImage;
    public List<Sprite> SpLightImage = new();
    /// <summary>The phone panel.</summary>
    public GameObject? MIBILA_HUD;
    public GameObject? DragCamera;
    public GameObject? CameraButtonStandart, CameraButtonDerby;
    public GameObject? PoliceStarsUI, PoloskaPoliceUhodOtolice;
    public GameObject? BKscreenWrongWayPath;
    public GameObject? PanelHudDestroyerMode, DestroyerTab1, DestroyerTab2;
    /// <summary>The race HUD component and its panel and lap counter.</summary>
    public Behaviour? UI_handlerScript;
    public GameObject? Race_UI, LapsUI;
    public Text? TextNamePlayerPos1, TextNamePlayerPos2, TextNamePlayerPos3, TextNamePlayerPos4;
    public GameObject? CheckpointTimerUI, PlusTimeCheckpointPanel, PanelMaloVremeni;
    public GameObject? SpeedModeUI;
    public ManagerPolice? ManagerPoliceScript;
    public ManagerRemontCar? ManagerRemontCarScript;
    public Text? TextCurrentCarRemontMoneyPrice;
    /// <summary>The automatic-throttle template and the copy made of it.</summary>
    public GameObject? AutoGasModeTemplate, AutoGasModeObject;
    /// <summary>The automatic throttle of control type 3 (switched by the in-level options).</summary>
    public AutoGasModeCar? AutoGasPrefabScript1;
    /// <summary>The mission engine start and stop buttons.</summary>
    public GameObject? EngineOffButton, EngineOffButton2;
    public Image? Loading_img;
    public List<Sprite> loading_sprite = new();
    public CanvasGroup? LoadingPanel, BlackScreen;
    public GameObject? PanelAdsTimer;
    public Text? Text54321ADS;
    /// <summary>The story dialog box.</summary>
    public CanvasGroup? DialogMenu;
    public Dialog? DialogScript;
    /// <summary>Objects hidden when the controller first runs.</summary>
    public List<GameObject> SpisokCars = new();
    public GameObject? CameraCam, CanvasUI;
    public AudioSource? Music;

    // ---- end panels ----

    public CanvasGroup? PositionFinishPanel;
    public Text? textPlayerPosFinish;
    public GameObject? UI_PANEL_WIN_FINISH, UI_PANEL_GAMEOVER;
    public Text? PosPlayerCur;
    public GameObject? TextCurentPlayerPosRaceSprint;
    public Text? TextRewardNargada, TextRewardNargadaD, TextRewardDetali, TextDetaliNagrada;
    public Text? TextVremaVishlo, TextDetaliNagradaGM, TextCurrentPlayerDieCars;
    public Text? TextRewardNargadaChekpoint, TextRewardNargadaDChekpointBonus;
    public GameObject? ImageCarDie;
    public GameObject? PlayerCarDieMenu;
    public Text? TextRemontCarMenuDieCar;
    public GameObject? ButtonFinishMenu, Button2Xrewarded, ButtonMenuGameOver, ButtonRestartGameOver;

    [DontClone] bool _wreckStarted;

    /// <summary>The frame-throttle of the HUD texts.</summary>
    public const int HudRefreshFrames = 20;

    // =====================================================================================
    // Creation and first run
    // =====================================================================================

    public override void OnCreated()
    {
        HideUImode = 0;
        if (PauseGame == 0) PlayModeGame = 1;
        if (AutoGasModeTemplate.Exists())
            AutoGasModeObject = Instantiate(AutoGasModeTemplate!, Transform.Position, Transform.Rotation);
        if (MenuGame.GAME_MODE_CHECKPOINT)
        {
            SetShown(PanelHudDestroyerMode, false);
            SetEnabled(UI_handlerScript, false);
            SetShown(Race_UI, false);
            SetShown(PlusTimeCheckpointPanel, true);
            SetShown(CheckpointTimerUI, true);
            SetShown(SpeedModeUI, false);
            StartRoutine(DragCameraRoutine());
        }
        if (ManagerPoliceScript.Exists()) ManagerPoliceScript!.TargetPolice.Clear();
        SetShown(PanelAdsTimer, false);
    }

    public override void OnStart()
    {
        ChangeCameraOnStatic = false;
        CAR_PLAYER_DIE = false;

        SetText(TextCurrentCarRemontMoneyPrice, Num(RandomRemontCarPrice));
        RemontCarRandom = GameRandom.Range(150, 400);
        SetText(TextRemontCarMenuDieCar, Num(RemontCarRandom));

        if (Loading_img.Exists() && loading_sprite.Count > 0)
            Loading_img!.Sprite = loading_sprite[GameRandom.Range(0, loading_sprite.Count)];

        if (Store.GetInt(LevelKeys.FPSshowFPS, FPSshow) > 0) { SetShown(textShowFPS, true); FPSshow = 1; }
        else { SetShown(textShowFPS, false); FPSshow = 0; }

        MoneyBonusDestroyCars = 0;
        if (LoadingPanel.Exists()) { LoadingPanel!.Alpha = 0f; LoadingPanel.GameObject.SetActive(false); }
        SetGroupShown(PositionFinishPanel, false);
        SetShown(TextCurentPlayerPosRaceSprint, false);
        SetShown(TextRewardNargada, false);
        SetShown(TextRewardNargadaD, false);
        SetShown(TextVremaVishlo, false);
        SetShown(TextDetaliNagrada, false);
        SetShown(TextDetaliNagradaGM, false);
        SetShown(ImageCarDie, false);
        SetShown(TextCurrentPlayerDieCars, false);
        SetShown(PlayerCarDieMenu, false);
        FinishC = false;
        PauseGame = 0;
        SetShown(ButtonFinishMenu, false);
        SetShown(Button2Xrewarded, false);
        SetShown(ButtonMenuGameOver, false);
        SetShown(ButtonRestartGameOver, false);
        for (int i = 0; i < Math.Min(4, SpisokCars.Count); i++) SetShown(SpisokCars[i], false);

        CameraPlayer = GameObject.Find(Names.Camera);
        BlurFilter = CameraPlayer?.GetComponent<BlurEffect>();
        if (BlurFilter.Exists()) BlurFilter!.Enabled = false;

        AudioSound_VolumeGM = Store.GetFloat(LevelKeys.AudioSoundVolume, AudioSound_VolumeGM);

        boostParticles = 0;
        StartRaceAIandPlayer = false;
        CheckPoints = 0;
        Start_Player_AI = Finish_Player_AI = false;
        AudioListener.Pause = false;
        Time.TimeScale = 1f;

        AlphaBS = 1f;
        if (BlackScreen.Exists()) { BlackScreen!.GameObject.SetActive(true); BlackScreen.Alpha = AlphaBS; }

        Win_Game = YouLose = false;
        SetShown(UI_PANEL_WIN_FINISH, false);
        SetShown(UI_PANEL_GAMEOVER, false);

        MANAGER_GARAGE_SCR.MONEY_ALL = Store.GetInt(Keys.MoneyAll, MANAGER_GARAGE_SCR.MONEY_ALL);

        CAR_PLAYER = GameObject.Find(Names.Player1)?.GetComponent<GameCarController>();

        if (!MenuGame.GAME_MODE_FREE)
        {
            SetEnabled(ManagerPoliceScript, false);
            SetShown(UItMoneyAllPlayer, false);
        }
        if (MenuGame.GAME_MODE_FREE) SetUpFreeRide();
        if (MenuGame.GAME_MODE_SPEED) SetUpSpeedTrap();
        if (MenuGame.GAME_MODE_RACE) SetUpRace(laps: true);
        if (MenuGame.GAME_MODE_SPRINT) SetUpRace(laps: false);
        if (MenuGame.GAME_MODE_CHECKPOINT) SetUpCheckpoint();
        if (MenuGame.GAME_MODE_DESTROYER) SetUpDerby();

        cameraRCC = GameObject.Find(Names.RccCamera)?.GetComponent<ChaseCamera>();
        if (AudioSound_VolumeGM == 0f) AudioListener.Pause = true;
        Time.TargetFrameRate = 60;
        Win_Game = YouLose = false;

        StartRace123Script = GameObject.Find(Names.StartRaceManager)?.GetComponent<StartRace123>();
        // The pre-race story dialog belongs to career levels only; its end starts the countdown.
        if (ManagerSelectLevels.ManagerShowDialogInGame && IsCareerLevel && DialogMenu.Exists())
        {
            if (DialogScript.Exists())
            {
                DialogScript!.ISGameDialog = true;
                DialogScript.GameManager_SCscript = this;
            }
            DialogMenu!.GameObject.SetActive(true);
            DialogMenu.Alpha = 1f;
        }

        if (CAR_PLAYER.Exists()) CarLifeMax = CAR_PLAYER!.LIFE_CAR;
    }

    /// <summary>Whether one of the career modes is set.</summary>
    public static bool IsCareerLevel =>
        MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT || MenuGame.GAME_MODE_SPEED ||
        MenuGame.GAME_MODE_CHECKPOINT || MenuGame.GAME_MODE_DESTROYER;

    void SetUpFreeRide()
    {
        SetShown(PanelHudDestroyerMode, true);
        SetShown(DestroyerTab1, false);
        SetShown(DestroyerTab2, false);
        SetEnabled(UI_handlerScript, false);
        SetShown(Race_UI, false);
        SetShown(PlusTimeCheckpointPanel, false);
        SetShown(CheckpointTimerUI, false);
        SetShown(PanelMaloVremeni, false);
        SetShown(SpeedModeUI, false);
        SetShown(CameraButtonStandart, true);
        SetShown(CameraButtonDerby, false);
        SetShown(PoliceStarsUI, true);
        SetShown(DragCamera, true);
        if (BKscreenWrongWayPath.Exists()) Destroy(BKscreenWrongWayPath);

        ChangeCameraOnStatic = true;
        if (ManagerRemontCarScript.Exists()) ManagerRemontCarScript!.GameObject.SetActive(true);
        var config = CAR_PLAYER.Exists() ? CAR_PLAYER!.GetComponent<GetCarConfiguration>() : null;
        if (config is not null) config.IS_PLAYER = true;
        SetShown(UItMoneyAllPlayer, true);
        ManagerGarageMenu.MONEY_ALL = Store.GetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL);
        SetText(TextMoneyAllPlayer, Num(ManagerGarageMenu.MONEY_ALL));
        StartRace123.StartRaceGo = true;
    }

    void SetUpSpeedTrap()
    {
        SetShown(PanelHudDestroyerMode, false);
        SetEnabled(UI_handlerScript, false);
        SetShown(Race_UI, false);
        SetShown(PlusTimeCheckpointPanel, false);
        SetShown(CheckpointTimerUI, false);
        SetShown(PanelMaloVremeni, false);
        SetShown(SpeedModeUI, true);
        SetShown(CameraButtonStandart, true);
        SetShown(CameraButtonDerby, false);
        SetShown(PoliceStarsUI, false);
        StartRoutine(DragCameraRoutine());
    }

    void SetUpRace(bool laps)
    {
        SetShown(PanelHudDestroyerMode, false);
        SetEnabled(UI_handlerScript, true);
        SetShown(LapsUI, laps);
        SetShown(PlusTimeCheckpointPanel, false);
        SetShown(CheckpointTimerUI, false);
        SetShown(PanelMaloVremeni, false);
        SetShown(SpeedModeUI, false);
        SetShown(CameraButtonStandart, true);
        SetShown(CameraButtonDerby, false);
        SetShown(PoliceStarsUI, false);
        StartRoutine(DragCameraRoutine());

        var positions = GameObject.Find(Names.PositionSystem)?.GetComponent<RoadPositionSystem>();
        if (positions is not null)
        {
            SetText(TextNamePlayerPos1, Num(positions.PriceNagrada_1_mesto));
            SetText(TextNamePlayerPos2, Num(positions.PriceNagrada_2_mesto));
            SetText(TextNamePlayerPos3, Num(positions.PriceNagrada_3_mesto));
        }
        SetText(TextNamePlayerPos4, "0");
    }

    void SetUpCheckpoint()
    {
        // The checkpoint panels and the camera-drag routine were set up when the controller was made.
        SetShown(CameraButtonStandart, true);
        SetShown(CameraButtonDerby, false);
        SetShown(PoliceStarsUI, false);
        SetShown(TextDetaliNagrada, false);
        SetShown(TextRewardNargada, false);
        SetShown(TextRewardNargadaD, false);
        SetShown(TextDetaliNagradaGM, false);
        SetShown(TextRewardNargadaChekpoint, false);
        SetShown(TextRewardNargadaDChekpointBonus, false);
    }

    void SetUpDerby()
    {
        SetShown(PanelHudDestroyerMode, true);
        SetEnabled(UI_handlerScript, false);
        SetShown(Race_UI, false);
        SetShown(LapsUI, false);
        SetShown(PlusTimeCheckpointPanel, false);
        SetShown(CheckpointTimerUI, false);
        SetShown(PanelMaloVremeni, false);
        SetShown(SpeedModeUI, false);
        SetShown(CameraButtonStandart, false);
        SetShown(CameraButtonDerby, true);
        SetShown(PoliceStarsUI, false);
        StartRoutine(DragCameraRoutine());
        if (BKscreenWrongWayPath.Exists()) Destroy(BKscreenWrongWayPath);

        SetText(CurrentAllCarEnemy, Num(ALLcars));
        if (PlayerLifeImage.Exists() && CAR_PLAYER.Exists()) PlayerLifeImage!.FillAmount = CAR_PLAYER!.LIFE_CAR / 100f;
    }

    /// <summary>Hides the camera-drag area for the first 3.5 s of game time of a career level.</summary>
    IEnumerator DragCameraRoutine()
    {
        yield return null;
        SetShown(DragCamera, false);
        yield return new WaitSeconds(3.5f);
        SetShown(DragCamera, true);
    }

    // =====================================================================================
    // After every frame
    // =====================================================================================

    /// <summary>The player's car controller when it still exists (a wreck destroys it).</summary>
    GameCarController? LiveCar => CAR_PLAYER.Exists() ? CAR_PLAYER : null;

    public override void OnLateUpdate()
    {
        var car = LiveCar;
        if (Time.FrameCount % HudRefreshFrames == 0) RefreshHud(car);

        if (Win_Game)
        {
            if (!FinishC)
            {
                StartRoutine(FinishShowUI());
                FinishC = true;
            }
            StopPlayerCar(car);
        }

        if (YouLose)
        {
            if (!FinishC)
            {
                StartRoutine(GameOver_MENUcorutina());
                FinishC = true;
            }
            if (MiniMapCanvas.Exists()) MiniMapCanvas!.Alpha = 0f;
            StopPlayerCar(car);
        }

        if (ManagerPolice.Poimali_Copy)
        {
            if (car is not null) car.CanControl = false;
            ShowDrivingControls(false);
        }

        if (CAR_PLAYER_DIE && MenuGame.GAME_MODE_FREE)
        {
            if (MiniMapCanvas.Exists()) MiniMapCanvas!.Alpha = 0f;
            ShowDrivingControls(false);
            SetShown(PoloskaPoliceUhodOtolice, false);
            if (!_wreckStarted)
            {
                _wreckStarted = true;
                StartRoutine(CarPlayerDieShowUI());
            }
        }

        if (Input.GetKeyDown(Key.N)) HideGAMEHUDandText();

        if (Input.GetKeyDown(Key.Escape) && PauseGame == 0 &&
            !Win_Game && !YouLose && !ManagerPolice.Poimali_Copy && !CAR_PLAYER_DIE)
            PauseMode();
    }

    /// <summary>Speed, live cars, life bar and money; a wrecked car (no controller any more) reads 0.</summary>
    void RefreshHud(GameCarController? car)
    {
        int speed = car is null ? 0 : (int)car.speed;
        SetText(PlayerSpeedCur, Num(speed) + " KM");
        SetText(CurrentAllCarEnemy, Num(ALLcars));
        if (PlayerLifeImage.Exists())
            PlayerLifeImage!.FillAmount = car is null || CarLifeMax <= 0f ? 0f : car.LIFE_CAR / CarLifeMax;
        SetText(TextMoneyAllPlayer, Num(ManagerGarageMenu.MONEY_ALL));
    }

    /// <summary>While an end flag stays raised: no controls, no drive, engine off, full brake.</summary>
    void StopPlayerCar(GameCarController? car)
    {
        ShowDrivingControls(false);
        if (car is null) return;
        car.CanControl = false;
        car.KillEngine();
        car.BrakeInput = 1f;
    }

    // =====================================================================================
    // Pause, HUD toggles and the phone
    // =====================================================================================

    /// <summary>Toggles the pause menu (also the Escape key).</summary>
    public void PauseMode()
    {
        PauseGame = 1 - PauseGame;
        if (PauseGame == 0)
        {
            PlayModeGame = 1;
            Time.TimeScale = 1f;
            SetGroupShown(PausePanel, false);
            ShowDrivingControls(true);
            RestoreSoundAfterPause();
            if (MiniMapCanvas.Exists()) MiniMapCanvas!.Alpha = 1f;
            SetBlur(ShowMobilaPanel == 1);
        }
        else
        {
            if (MiniMapCanvas.Exists()) MiniMapCanvas!.Alpha = 0f;
            PlayModeGame = 0;
            Time.TimeScale = 0f;
            SetGroupShown(PausePanel, true);
            ShowDrivingControls(false);
            if (AudioSound_VolumeGM == 1f) AudioListener.Pause = true;
            SetBlur(true);
        }
    }

    /// <summary>Leaves the pause menu.</summary>
    public void ResumeGame()
    {
        PlayModeGame = 1;
        PauseGame = 0;
        Time.TimeScale = 1f;
        SetGroupShown(PausePanel, false);
        ShowDrivingControls(true);
        RestoreSoundAfterPause();
        if (MiniMapCanvas.Exists()) MiniMapCanvas!.Alpha = 1f;
        SetBlur(ShowMobilaPanel == 1);
    }

    /// <summary>
    /// Re-reads the sound volume and sets the listener as a level starts with it: silent only at
    /// volume 0. Both ways out of the pause menu do the same, so a volume between 0 and 1 keeps
    /// its sound.
    /// </summary>
    void RestoreSoundAfterPause()
    {
        AudioSound_VolumeGM = Store.GetFloat(LevelKeys.AudioSoundVolume, AudioSound_VolumeGM);
        AudioListener.Pause = AudioSound_VolumeGM == 0f;
    }

    /// <summary>Key N: hides or shows the driving controls and the frame-rate text; nothing else.</summary>
    public void HideGAMEHUDandText()
    {
        HideUImode = 1 - HideUImode;
        bool show = HideUImode == 0;
        ShowDrivingControls(show);
        SetShown(textGameFPS, show);
    }

    /// <summary>The hide-HUD button: freezes the game without the HUD, and back.</summary>
    public void Hide_SHOW_UI_HUD()
    {
        StateShowHideUI = 1 - StateShowHideUI;
        if (StateShowHideUI == 1)
        {
            GC.Collect();
            Time.TimeScale = 0f;
            SetGroupShown(PausePanel, false);
            ShowDrivingControls(false);
        }
        else
        {
            Time.TimeScale = 1f;
            SetGroupShown(PausePanel, false);
            ShowDrivingControls(true);
        }
    }

    /// <summary>Opens the phone panel: the game stops behind a blurred view.</summary>
    public void MOBILA_OPEN()
    {
        SetShown(MIBILA_HUD, true);
        SetGroupShown(PausePanel, false);
        ShowDrivingControls(false);
        ShowMobilaPanel = 1;
        Time.TimeScale = 0f;
        SetBlur(true);
    }

    /// <summary>Closes the phone panel.</summary>
    public void MOBILA_CLOSE()
    {
        SetShown(MIBILA_HUD, false);
        SetGroupShown(PausePanel, false);
        ShowDrivingControls(true);
        Time.TimeScale = 1f;
        ShowMobilaPanel = 0;
        SetBlur(PauseGame == 1);
    }

    /// <summary>Called by the story missions when a mission target becomes active; it changes nothing.</summary>
    public void ShowHideMobila()
    {
    }

    /// <summary>Steps the light button's picture 0, 1, 2, 0, ...</summary>
    public void LightSprite()
    {
        LightMode = (LightMode + 1) % 3;
        if (LightImage.Exists() && LightMode < SpLightImage.Count) LightImage!.Sprite = SpLightImage[LightMode];
    }

    /// <summary>Toggles the minimap between 200 and 500 units square.</summary>
    public void Map_Scale()
    {
        MiniMaap_Scale = 1 - MiniMaap_Scale;
        if (!MiniMapImage.Exists()) return;
        float size = MiniMaap_Scale == 1 ? 500f : 200f;
        MiniMapImage!.RectTransform.SizeDelta = new Vector2(size, size);
    }

    /// <summary>
    /// Paid repair at a repair station. The money is read from the store first, so a reward paid
    /// meanwhile (a mission pays straight into the store) is not lost.
    /// </summary>
    public void RemontCarSTO()
    {
        var car = LiveCar;
        int money = Store.GetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL);
        ManagerGarageMenu.MONEY_ALL = money;
        if (car is null || money < RandomRemontCarPrice || car.LIFE_CAR >= car.LifeCarMax) return;
        car.RemontCar();
        Store.SetInt(Keys.MoneyAll, money - RandomRemontCarPrice);
        Store.Save();
        ManagerGarageMenu.MONEY_ALL = MANAGER_GARAGE_SCR.MONEY_ALL = Store.GetInt(Keys.MoneyAll, money - RandomRemontCarPrice);
        SetText(TextMoneyAllPlayer, Num(ManagerGarageMenu.MONEY_ALL));
        ManagerRemontCar.IsShowMenuSTO_OnOff = true;
    }

    // =====================================================================================
    // Mission engine stop and start
    // =====================================================================================

    public void ENGINE_PLAYER_OFF_MISSION() => StartRoutine(EngineOffMission());

    public void ENGINE_PLAYER_ON_MISSION() => StartRoutine(EngineOnMission());

    IEnumerator EngineOffMission()
    {
        Engine_car_on_off_mission = true;
        ENGINE_CAR_ON_OFF = 0;
        StartGame = false;
        var car = LiveCar;
        if (car is not null)
        {
            car.FuelInput = 0f;
            car.EngineRunning = false;
            car.CanControl = false;
        }
        SetShown(EngineOffButton2, false);
        ShowDrivingControls(false);
        yield return new WaitSeconds(1f);
        MANAGERGLOBALMISSION.ShowDialogPanel = true;
    }

    IEnumerator EngineOnMission()
    {
        MANAGERGLOBALMISSION.ShowDialogPanel = false;
        ENGINE_CAR_ON_OFF = 1;
        StartGame = true;
        SetShown(EngineOffButton, false);
        yield return new WaitSeconds(2.2f);
        var car = LiveCar;
        if (car is not null)
        {
            car.CanControl = true;
            car.EngineRunning = true;
        }
        ShowDrivingControls(true);
        yield return new WaitSeconds(0.1f);
        OnGameMy = true;
    }

    // =====================================================================================
    // Small operations of the HUD's buttons
    // =====================================================================================

    /// <summary>Hides the extra camera.</summary>
    public void Res()
    {
        if (CameraCam.Exists()) CameraCam!.SetActive(false);
    }

    /// <summary>Back to the game view: the extra camera and the HUD canvas on again.</summary>
    public void OnCameraGame()
    {
        PauseGame = 0;
        if (CameraCam.Exists()) CameraCam!.SetActive(true);
        if (CanvasUI.Exists()) CanvasUI!.SetActive(true);
        Sky = GameObject.Find("Sky Dome");
    }

    /// <summary>Kept for the HUD buttons that call it; it does nothing.</summary>
    public void DeleteObjectRealTime(int numberT)
    {
    }

    /// <summary>The camera button: the chase camera's next view.</summary>
    public void ChangeCameraView()
    {
        if (cameraRCC.Exists()) cameraRCC!.ChangeCamera();
    }

    // =====================================================================================
    // Helpers
    // =====================================================================================

    /// <summary>Shows or hides the on-screen driving controls; hiding lets go of any held control.</summary>
    void ShowDrivingControls(bool show)
    {
        if (!GameButtonsPanel.Exists()) return;
        GameButtonsPanel!.SetVisible(show);
        if (!show) CarControls.ReleaseAll();
    }

    void SetBlur(bool on)
    {
        if (BlurFilter.Exists()) BlurFilter!.Enabled = on;
    }

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    static void SetText(Text? text, string content)
    {
        if (text.Exists() && text!.Content != content) text.Content = content;
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go.Exists()) go!.SetActive(shown);
    }

    static void SetShown(Component? c, bool shown)
    {
        if (c.Exists()) c!.GameObject.SetActive(shown);
    }

    static void SetGroupShown(CanvasGroup? group, bool shown)
    {
        if (!group.Exists()) return;
        if (shown) group!.GameObject.SetActive(true);
        group!.SetVisible(shown);
    }

    static void SetEnabled(Behaviour? b, bool enabled)
    {
        if (b.Exists()) b!.Enabled = enabled;
    }
}
