using System.Collections;
using System.Globalization;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Ads;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Environment;
using Clips = Avtopark.Shared.PanelClips;

namespace Avtopark.Menu;

/// <summary>
/// The main menu's controller: opens the menu scene (first-start name entry, the advertising
/// layer with the stored consent, the return from a level), switches panels with their hide and
/// show clips, leads into and out of the garage, pages through the seasons, pays for a watched
/// rewarded video and quits.
/// </summary>
public partial class MenuGame : IRewardedVideoListener
{
    /// <summary>The name entry takes at most this many characters; a stored name is cut to it as well.</summary>
    public const int NameLimit = 10;
    /// <summary>Money paid for a rewarded video watched to the end.</summary>
    public const int RewardedVideoMoney = 150;
    /// <summary>Yaw of the sky dome in the main menu and in the garage, degrees.</summary>
    public const float MenuSkyYaw = -265.27f, GarageSkyYaw = -85.27f;

    // ---- panels ----
    public CanvasGroup? MainPanel, MenuInputPlayerName, StartMenuEnterNameUser, ExitPanel, loading_panel, SesonsPanel, PanelVerhuMoneyBenzin;
    public CanvasGroup? GaragePanel, Select_cars_Panel, Upgreid_cars_Panel, PAINT_PANEL, garage_perehod_panel, FreeModePanel, BUY_BENZIN_PANEL;
    public CanvasGroup? PanelBlackScreen, ShowDialogPanel, PanelOpenNewCar, PanelRewardedVideoBonus, PanelRewardedVideoBonusFinish;
    public CanvasGroup? MenuUvedomlenieSelectClassCar, PanelUvedomlenieTrebuetSeson2, Season1menu, SeasonsLevelsSelect;
    /// <summary>Season sub-pages by season index (the season menu itself for every season).</summary>
    public List<CanvasGroup> SeasonsLevels = new();
    /// <summary>The season pages; the last is the "coming soon" page.</summary>
    public List<GameObject> SeasonLevels = new();

    // ---- labels ----
    public Text? TextProgressPlayer, ObjText, TextVerhuPanelGdeNahoditsa, TextCurrentNomerSeason, TextMoneyAll, TextClassCarLvel;
    public Text? TextSelectSeason, TextGarage, TextUpgreid, TextPaint, TextFreeMode;
    /// <summary>Other labels that show the money (the main panel's own readout).</summary>
    public List<Text> MoneyLabels = new();

    // ---- images ----
    public Image? ImageProgressGame, Loading_img, CarImage, CarImageEffect, CarImageNewCar, ImageObvodkaSeasons, BenzinKanistra;
    public List<Sprite> loading_sprite = new();
    public List<Sprite> CarSprite = new();
    public List<Image> ImageSeasonStatus = new();

    // ---- controls and objects ----
    public InputField? DisplayIF;
    public Button? ButtonCloseIfName;
    /// <summary>The cancel button of the name entry, shown only when the entry was opened from the menu.</summary>
    public GameObject? ButtonCancelName;
    public Slider? SliderProgressGame2;
    public GameObject? ButtonSeasonPrev, ButtonSeasonNext, PanelSelectLevel, TextSeasonCarrera;
    public GameObject? GarageMesh, StartMenuMesh, lightMenu2;
    public Transform? skydome;
    public AudioSource? click_sound, MenuMusicSound;
    public ManagerGarageMenu? garage;
    public ManagerSelectLevels? ManagerSelectLv;
    public LevelSwipeMap? LevelSwipeMapScript;
    public List<SeasonGetButton> SeasonGetButtonScript = new();
    /// <summary>The car name on the new-car panel.</summary>
    public Text? TextNewCarName;

    // ---- numbers ----
    public int ALL_LEVELS;
    public int CurGroundNumber;
    public List<object?> RCCGroundMat = new();

    // ---- run-time ----
    public int NamePlayerNew1 = 1, startgdpr, GDPR_GET, GetNewGameDialogShow, GetCarImageInt;
    public bool GDPR_GET_BOOL;
    public float CurrentProgressPlayer;
    public int nomer_loading;
    public int CurrentSeasonStateInt, CurrentSeasonINT, CurrentSeason, MaxSeasonInt, CurrentSeasonNomer, CurrentStateSeasonsInt, GetSeasonNumber, seasonInt;
    public bool videoFinished;
    public float benzin100 = 6f;

    /// <summary>A video was watched to its end since the offer was last opened (the reward panel shows only then).</summary>
    [DontClone] bool _videoWatched;

    /// <summary>The stored sound switch: 1 on (the first-run value), 0 off.</summary>
    public const string AudioSoundVolumeKey = "AudioSoundVolume";

    public override void OnCreated()
    {
        // The sound switch as stored; the settings menu keeps it once it is there.
        ManagerSettings.AudioSound_Volume = Store.GetFloat(AudioSoundVolumeKey, 1f);
        ISchangeTimeCycle = false;
        ISchangePogodaTypeSnegRain = false;
        startgdpr = Store.GetInt(Keys.Startgdpr, startgdpr);
        if (startgdpr == 0)
        {
            // The consent is cleared only while no answer is on record: the start scene records
            // one by storing "Show_menu_gdpr" 0, and that answer is the one the ad layer gets.
            if (Store.GetInt(Keys.ShowMenuGdpr, 1) != 0)
            {
                GDPR_GET = 0;
                Store.SetInt(Keys.GdprSdk, 0);
            }
            Store.SetInt(Keys.Startgdpr, 1);
        }
        if (DisplayIF is not null) DisplayIF.CharacterLimit = NameLimit;
        // A stored name longer than the entry allows is cut to the same limit.
        string name = ClampName(Store.GetString(Keys.UserName, ""));
        if (ObjText is not null) ObjText.Content = name;
        NameUserPlayer = name;
        DisplayIF?.SetTextWithoutNotify(name);
        Hide(SeasonsLevelsSelect);
        GetTerrainMaterials(CurGroundNumber);
        ManagerPogoda.RainOn = false;
        ManagerPogoda.SnegOn = false;
        MenuGarageEtc = 0;
    }

    /// <summary>A name cut to <see cref="NameLimit"/> characters (whole letters, never half a pair).</summary>
    public static string ClampName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var info = new StringInfo(name);
        return info.LengthInTextElements <= NameLimit ? name : info.SubstringByTextElements(0, NameLimit);
    }

    public override void OnStart()
    {
        // 1. First start: the name entry instead of the main menu.
        NamePlayerNew1 = Store.GetInt(Keys.NamePlayerNew, NamePlayerNew1);
        if (NamePlayerNew1 == 1) { Hide(MainPanel); Show(MenuInputPlayerName); SetShown(ButtonCancelName, false); }
        else if (NamePlayerNew1 == 0) { Show(MainPanel); Hide(MenuInputPlayerName); }

        // 2, 3. Consent and the advertising layer.
        GDPR_GET = Store.GetInt(Keys.GdprSdk, GDPR_GET);
        if (GDPR_GET == 0) GDPR_GET_BOOL = false;
        else if (GDPR_GET == 1) GDPR_GET_BOOL = true;
        AdSdk.SetAutoCache(AdType.RewardedVideo, false);
        AdSdk.Initialize(AdSdk.AppKey, AdType.All, GDPR_GET_BOOL);
        AdSdk.SetRewardedVideoListener(this);

        // 5, 6. The introduction dialog once; the story dialog after a first win that carries one.
        GetNewGameDialogShow = Store.GetInt(Keys.GetNewGameDialogShow, GetNewGameDialogShow);
        if (GetNewGameDialogShow == 1)
        {
            Show(ShowDialogPanel);
            GetNewGameDialogShow = 0;
            Store.SetInt(Keys.GetNewGameDialogShow, 0);
        }
        if (ShowDialogMenu)
        {
            Show(ShowDialogPanel);
            ShowDialogMenu = false;
        }

        // 7. Progress.
        CurrentProgressPlayer = Store.GetFloat(Keys.CurrentProgressPlayer, CurrentProgressPlayer);
        ShowProgress();

        // 8, 9, 10.
        MaxSeasonInt = Math.Max(0, SeasonLevels.Count - 1);
        SetSkyYaw(MenuSkyYaw);
        SetShown(GarageMesh, false);
        SetShown(StartMenuMesh, true);
        if (BenzinKanistra is not null) BenzinKanistra.FillAmount = benzin100 > 0 ? Benzin / benzin100 : 0f;

        // 11. Every mode flag but the free-ride one; and the chosen level's story flags, so that a
        // dialog flag left by an attempt that was lost or replayed never reaches another level.
        OpenNextSeasonsStatic = false;
        LevelHandOver.ClearAsMenuStart();

        // 12, 13, 14.
        if (ButtonCloseIfName is not null) ButtonCloseIfName.Interactable = false;
        nomer_loading = loading_sprite.Count > 0 ? GameRandom.Range(0, loading_sprite.Count) : 0;
        if (Loading_img is not null && loading_sprite.Count > 0) Loading_img.Sprite = loading_sprite[nomer_loading];
        Hide(loading_panel);
        Hide(SesonsPanel);
        Hide(GaragePanel);
        Hide(PanelVerhuMoneyBenzin);
        Hide(BUY_BENZIN_PANEL);

        // 15. The new-car panel.
        GetCarImageInt = Store.GetInt(Keys.GetCarImageInt, GetCarImageInt);
        ShowNewCarPicture(GetCarImageInt);
        if (GetCarImageInt >= 10)
        {
            ShowOpenNewCarMenu = false;
            Hide(PanelOpenNewCar);
        }
        if (ShowOpenNewCarMenu) Show(PanelOpenNewCar);

        // 16, 18. The season page reached.
        CurrentSeasonStateInt = Math.Clamp(Store.GetInt(Keys.CurrentSeasonStateInt, CurrentSeasonStateInt), 0, MaxSeasonInt);
        CurrentSeasonINT = CurrentSeasonStateInt;
        CurrentSeason = SeasonLevels.Count;
        SliderProgressGame2?.SetValueWithoutNotify(CurrentSeasonINT);
        PageDisplay(CurrentSeasonINT);
        OpenNextSeasonsStatic = false;

        // 19. Status colours.
        CurrentStateSeasonsInt = ImageSeasonStatus.Count;
        for (int k = 0; k < CurrentStateSeasonsInt - 5; k++) ImageSeasonStatus[k].Color = new Color(0.1f, 0.85f, 0.1f, 1f);

        // 20. The black cover fades away.
        Show(PanelBlackScreen, animate: false);
        StartRoutine(StartScreenBlack());

        // 21. Back from a won or lost level: straight into the season browser.
        if (RaceCompleteOpenSerasons)
        {
            SetTitle(TextSelectSeason);
            SetShown(TextSeasonCarrera, true);
            ManagerSelectLv?.GetCurrentLevelPlayFunction();
            Hide(MainPanel);
            Show(SesonsPanel, animate: false);
            Show(PanelVerhuMoneyBenzin, animate: false);
            RaceCompleteOpenSerasons = false;
        }

        Log.Info("DetaliStatic:  " + GameManager_SC.DetaliStatic.ToString(CultureInfo.InvariantCulture));
        RefreshMoney();
        Time.TimeScale = 1f;
        EngineRuntime.Current.TargetFrameRate = 60;
    }

    public override void OnLateUpdate()
    {
        // The reward of a finished video is paid on the frame after its finish event.
        if (videoFinished)
        {
            videoFinished = false;
            PlusMREWVID();
        }
    }

    public override void OnDestroyed()
    {
        if (AdSystem.Current is { } ads && ads.RewardedVideoListener == this) AdSdk.SetRewardedVideoListener(null);
    }

    /// <summary>Pays the rewarded video's 150 into the stored money, saves, and shows the new amount.</summary>
    public void PlusMREWVID()
    {
        ManagerGarageMenu.MONEY_ALL = Store.GetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL) + RewardedVideoMoney;
        Store.SetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL);
        Store.Save();
        ManagerGarageMenu.MONEY_ALL = Store.GetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL);
        RefreshMoney();
    }

    /// <summary>Shows the money mirror in the money labels.</summary>
    public void RefreshMoney()
    {
        string m = ManagerGarageMenu.MONEY_ALL.ToString(CultureInfo.InvariantCulture);
        if (TextMoneyAll is not null) TextMoneyAll.Content = m;
        foreach (var t in MoneyLabels) t.Content = m;
    }

    /// <summary>The progress label and bar: levels won of all levels, in per cent rounded to 2 decimals (halves to even).</summary>
    public void ShowProgress()
    {
        float share = ALL_LEVELS > 0 ? CurrentProgressPlayer / ALL_LEVELS : 0f;
        if (TextProgressPlayer is not null) TextProgressPlayer.Content = ProgressText(CurrentProgressPlayer, ALL_LEVELS);
        if (ImageProgressGame is not null) ImageProgressGame.FillAmount = Math.Clamp(share, 0f, 1f);
    }

    /// <summary>"P / 100%" for levels won of a total (no number but 0 for an empty career).</summary>
    public static string ProgressText(float won, int all)
    {
        float share = all > 0 ? won / all : 0f;
        float p = (float)Math.Round((double)(share * 100f), 2, MidpointRounding.ToEven);
        return p.ToString(CultureInfo.InvariantCulture) + " / 100%";
    }

    // =====================================================================================
    // Panels
    // =====================================================================================

    /// <summary>Plays the click sound while the sound is on.</summary>
    public void PlaySound_click_button()
    {
        if (click_sound.Exists() && ManagerSettings.AudioSound_Volume > 0f) click_sound!.Play();
    }

    /// <summary>Starts a panel switch from one panel to another.</summary>
    public void ChangePanel(CanvasGroup? oldPanel, CanvasGroup? newPanel) => StartRoutine(ChangingPanels(oldPanel, newPanel));

    /// <summary>The panel switch: the old panel stops taking input and plays its hide clip; then it is hidden and the new one shown.</summary>
    public IEnumerator ChangingPanels(CanvasGroup? oldPanel, CanvasGroup? newPanel)
    {
        float wait = 0f;
        if (oldPanel.Exists())
        {
            oldPanel!.SetTakesInput(false);
            wait = PlayClip(oldPanel, Clips.HidePanel);
        }
        yield return new WaitSeconds(wait);
        Hide(oldPanel);
        Show(newPanel);
    }

    /// <summary>Plays a clip on a panel; its length, or 0 when the panel has no such clip.</summary>
    internal static float PlayClip(CanvasGroup panel, string clip)
    {
        var anim = panel.GetComponent<Engine.UI.Animation>();
        if (anim is null || anim[clip] is not { } state) return 0f;
        anim.Play(clip);
        return state.Length;
    }

    /// <summary>Shows a panel: switched on, visible, taking input, playing its show clip.</summary>
    public static void Show(CanvasGroup? panel, bool animate = true)
    {
        if (!panel.Exists()) return;
        panel!.GameObject.SetActive(true);
        panel.SetVisible(true);
        if (animate) PlayClip(panel, Clips.ShowPanel);
    }

    /// <summary>Hides a panel (switched off).</summary>
    public static void Hide(CanvasGroup? panel)
    {
        if (!panel.Exists()) return;
        panel!.GetComponent<Engine.UI.Animation>()?.Stop();
        panel.SetVisible(false);
        panel.GameObject.SetActive(false);
    }

    /// <summary>Whether a panel is on screen and switched on.</summary>
    public static bool IsShown(CanvasGroup? panel) => panel.Exists() && panel!.GameObject.ActiveInHierarchy && panel.Alpha > 0f;

    static void SetShown(GameObject? go, bool shown)
    {
        if (go.Exists()) go!.SetActive(shown);
    }

    void SetTitle(Text? source)
    {
        if (TextVerhuPanelGdeNahoditsa is not null && source is not null) TextVerhuPanelGdeNahoditsa.ShowCopyOf(source);
    }

    void SetSkyYaw(float yaw)
    {
        if (skydome.Exists()) skydome!.Rotation = Quat.Euler(0f, yaw, 0f);
    }

    IEnumerator StartScreenBlack()
    {
        yield return new WaitSeconds(0.35f);
        if (!PanelBlackScreen.Exists()) yield break;
        PlayClip(PanelBlackScreen!, Clips.HidePanel);
        PanelBlackScreen!.BlocksRaycasts = true;
        yield return new WaitSeconds(0.3f);
        PanelBlackScreen.BlocksRaycasts = false;
        PanelBlackScreen.Interactable = false;
    }

    // =====================================================================================
    // Button handlers
    // =====================================================================================

    public void OpenMenuExitGame() { PlaySound_click_button(); ChangePanel(MainPanel, ExitPanel); }
    public void BackMenuExitGame() { PlaySound_click_button(); ChangePanel(ExitPanel, MainPanel); }
    public void ExitMenu() { PlaySound_click_button(); Application.Quit(); }

    public void OpenMenuEnterNameUSer()
    {
        PlaySound_click_button();
        SetShown(ButtonCancelName, true);
        ChangePanel(MainPanel, StartMenuEnterNameUser);
    }

    public void BackMenuEnterNameUser() { PlaySound_click_button(); ChangePanel(StartMenuEnterNameUser, MainPanel); }

    public void BackMenuEnterNameUserClose()
    {
        PlaySound_click_button();
        ChangePanel(StartMenuEnterNameUser, MainPanel);
        Store.SetInt(Keys.NamePlayerNew, 0);
    }

    /// <summary>The name field's text changed: a name that is not empty is shown, kept and saved, and may be confirmed.</summary>
    public void CreateNmaeUser()
    {
        string text = ClampName(DisplayIF?.Text ?? "");
        if (text.Length == 0)
        {
            if (ButtonCloseIfName is not null) ButtonCloseIfName.Interactable = false;
            return;
        }
        if (ButtonCloseIfName is not null) ButtonCloseIfName.Interactable = true;
        if (ObjText is not null) ObjText.Content = text;
        NameUserPlayer = text;
        Store.SetString(Keys.UserName, text);
        Store.Save();
    }

    public void CloseMenuNewOpenCar()
    {
        Hide(PanelOpenNewCar);
        ShowOpenNewCarMenu = false;
    }

    public void CloseMenuUvedomlenieClassCar() => Hide(MenuUvedomlenieSelectClassCar);

    /// <summary>The menu light: 0 on, 1 off, 2 on from the other side.</summary>
    public void LightButton(int numberT)
    {
        if (numberT is < 0 or > 2 || !lightMenu2.Exists()) return;
        lightMenu2!.SetActive(numberT != 1);
        lightMenu2.Transform.Rotation = Quat.Euler(50f, numberT == 2 ? 30f : -30f, 0f);
    }

    public void OpenMenuSeasonsRacing()
    {
        PlaySound_click_button();
        ChangePanel(MainPanel, SesonsPanel);
        ChangePanel(MainPanel, PanelVerhuMoneyBenzin);
        SetTitle(TextSelectSeason);
        SetShown(TextSeasonCarrera, true);
        ManagerSelectLv?.GetCurrentLevelPlayFunction();
    }

    public void BackMenuSeasonsRacing()
    {
        PlaySound_click_button();
        ChangePanel(SesonsPanel, MainPanel);
        ChangePanel(PanelVerhuMoneyBenzin, MainPanel);
        ManagerSelectLv?.SbrosSelectRaceObvodka();
    }

    // ---- season pages ----

    /// <summary>Shows season page i with its buttons, highlight and number.</summary>
    public void PageDisplay(int i)
    {
        for (int k = 0; k < SeasonLevels.Count; k++) SetShown(SeasonLevels[k], k == i);
        SetShown(ButtonSeasonPrev, i > 0);
        SetShown(ButtonSeasonNext, i < MaxSeasonInt);
        SetShown(PanelSelectLevel, i < MaxSeasonInt);
        if (ImageObvodkaSeasons.Exists() && i >= 0 && i < ImageSeasonStatus.Count)
        {
            ImageObvodkaSeasons!.Transform.SetParent(ImageSeasonStatus[i].Transform, false);
            ImageObvodkaSeasons.Transform.LocalPosition = Vector3.Zero;
        }
        ManagerSelectLv?.SbrosSelectRaceObvodka();
        CurrentSeasonNomer = i + 1;
        if (TextCurrentNomerSeason is not null) TextCurrentNomerSeason.Content = CurrentSeasonNomer.ToString(CultureInfo.InvariantCulture);
        Log.Info("CurrentSeasonINT " + i.ToString(CultureInfo.InvariantCulture));
        Log.Info("CurrentSeasonStateInt " + CurrentSeasonStateInt.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>1: one page on; 0: one page back; anything else stays.</summary>
    public void SelectSeason(int Numb)
    {
        if (Numb == 1 && CurrentSeasonINT < MaxSeasonInt) CurrentSeasonINT++;
        else if (Numb == 0 && CurrentSeasonINT > 0) CurrentSeasonINT--;
        SliderProgressGame2?.SetValueWithoutNotify(CurrentSeasonINT);
        PageDisplay(CurrentSeasonINT);
    }

    public void SelectSeasonSlider()
    {
        float v = SliderProgressGame2?.Value ?? 0f;
        seasonInt = Math.Clamp((int)v, 0, MaxSeasonInt);
        CurrentSeasonINT = seasonInt;
        PageDisplay(CurrentSeasonINT);
    }

    /// <summary>Opens the level list of an open season, on the level reached (the last one once the season is finished).</summary>
    public void SeasonSelectedLevels1(int entSeason)
    {
        if (entSeason < 0 || entSeason >= SeasonGetButtonScript.Count) return;
        if (SeasonGetButtonScript[entSeason].CLOSED != 0) return;
        GetSeasonNumber = CurrentSeasonINT = entSeason;
        GetCurrentOpenLevelState = Store.GetInt(Keys.GetCurrentOpenLevelState(entSeason), GetCurrentOpenLevelState);
        ManagerSelectLevels.CURRENT_ID_SEASON = entSeason;
        ManagerSelectLv?.GetSelectLevelRace(ManagerSelectLv.ClampLevel(entSeason, GetCurrentOpenLevelState));
        PlaySound_click_button();
        ChangePanel(Season1menu, SeasonsLevelsSelect);
    }

    public void SeasonSelectedLevels2(int entSeason) => SwitchToSeasonSubPage(entSeason);
    public void SeasonSelectedLevels3(int entSeason) => SwitchToSeasonSubPage(entSeason);
    public void SeasonSelectedLevels4(int entSeason) => SwitchToSeasonSubPage(entSeason);

    void SwitchToSeasonSubPage(int entSeason)
    {
        PlaySound_click_button();
        if (entSeason >= 0 && entSeason < SeasonsLevels.Count) ChangePanel(Season1menu, SeasonsLevels[entSeason]);
    }

    public void BackSeason1(int entSeason)
    {
        PlaySound_click_button();
        if (LevelSwipeMapScript is not null) LevelSwipeMapScript.SpeedMotionSelectButton = LevelSwipeMap.SnapSpeed;
        var target = entSeason >= 0 && entSeason < SeasonsLevels.Count ? SeasonsLevels[entSeason] : Season1menu;
        ChangePanel(SeasonsLevelsSelect, target);
    }

    // ---- garage ----

    public void OpenMenuGarage()
    {
        PlaySound_click_button();
        StartRoutine(OpenGarageMenu());
        MenuGarageEtc = 1;
        SetTitle(TextGarage);
        SetShown(TextSeasonCarrera, false);
    }

    IEnumerator OpenGarageMenu()
    {
        yield return new WaitSeconds(0f);
        if (garage_perehod_panel.Exists())
        {
            garage_perehod_panel!.GameObject.SetActive(true);
            garage_perehod_panel.Alpha = 0f;
            garage_perehod_panel.SetTakesInput(true);
            PlayClip(garage_perehod_panel, Clips.HidePanelGarage);
        }
        MainPanel?.SetTakesInput(false);
        yield return new WaitSeconds(0.3f);
        open_menu_garage_function();
        yield return new WaitSeconds(0.1f);
        garage?.GetDataDetaliUpgreid();
        ReleaseGarageCover();
    }

    void open_menu_garage_function()
    {
        ManagerGarageMenu.Select_Player = Store.GetInt(Keys.SelectPlayer, ManagerGarageMenu.Select_Player);
        ManagerGarageMenu.Current_select_car = Store.GetInt(Keys.CurrentSelectCar, ManagerGarageMenu.Current_select_car);
        ManagerGarageMenu.InGarage = true;
        ChangePanel(MainPanel, GaragePanel);
        SetShown(GarageMesh, true);
        SetShown(StartMenuMesh, false);
        SetSkyYaw(GarageSkyYaw);
        ChangePanel(MainPanel, PanelVerhuMoneyBenzin);
        garage?.GetConfigNameClassCars();
        garage?.ShownCar?.GetComponentInChildren<GetColorBody>(includeInactive: true)?.GetCarCubeMap();
    }

    public void BackMenuGarage()
    {
        PlaySound_click_button();
        StartRoutine(BackGarageMenu());
        MenuGarageEtc = 0;
    }

    IEnumerator BackGarageMenu()
    {
        yield return new WaitSeconds(0f);
        if (garage_perehod_panel.Exists())
        {
            garage_perehod_panel!.GameObject.SetActive(true);
            garage_perehod_panel.Alpha = 0f;
            garage_perehod_panel.SetTakesInput(true);
            PlayClip(garage_perehod_panel, Clips.HidePanelGarage);
        }
        GaragePanel?.SetTakesInput(false);
        yield return new WaitSeconds(0.5f);
        back_menu_garage_function();
        ReleaseGarageCover();
    }

    void back_menu_garage_function()
    {
        garage?.GetPlayerBackMenu();
        ManagerGarageMenu.InGarage = false;
        ChangePanel(GaragePanel, MainPanel);
        SetShown(GarageMesh, false);
        SetShown(StartMenuMesh, true);
        SetSkyYaw(MenuSkyYaw);
        ChangePanel(PanelVerhuMoneyBenzin, MainPanel);
    }

    /// <summary>The garage cover lets the pointer through again once its clip has covered the change (it fades by itself).</summary>
    void ReleaseGarageCover()
    {
        if (garage_perehod_panel.Exists()) garage_perehod_panel!.SetTakesInput(false);
    }

    // ---- rewarded video ----

    public void OPEN_REWARDED_PANEL()
    {
        AdSdk.Cache(AdType.RewardedVideo);
        _videoWatched = false;
        PlaySound_click_button();
        Show(PanelRewardedVideoBonus);
    }

    public void CLOSE_REWARDED_PANEL() { PlaySound_click_button(); Hide(PanelRewardedVideoBonus); }

    public void ADS_RV()
    {
        if (AdSdk.IsLoaded(AdType.RewardedVideo)) AdSdk.Show(AdType.RewardedVideo);
        else AdSdk.Cache(AdType.RewardedVideo);
    }

    /// <summary>The offer closes; the reward panel shows only when a video was watched to the end.</summary>
    public void REWARDED_PANEL_FINISH_CLOSE()
    {
        PlaySound_click_button();
        Hide(PanelRewardedVideoBonus);
        if (_videoWatched) Show(PanelRewardedVideoBonusFinish);
        _videoWatched = false;
    }

    public void ClosePanelPoluchilMoney()
    {
        PlaySound_click_button();
        Hide(PanelRewardedVideoBonusFinish);
        ManagerGarageMenu.MONEY_ALL = Store.GetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL);
        RefreshMoney();
    }

    public void ShowRewardedVideo()
    {
        if (AdSdk.CanShow(AdType.RewardedVideo)) AdSdk.Show(AdType.RewardedVideo);
        else AdSdk.Cache(AdType.RewardedVideo);
    }

    public void ShowInterstitial()
    {
        if (AdSdk.CanShow(AdType.Interstitial) && !AdSdk.IsPrecache(AdType.Interstitial)) AdSdk.Show(AdType.Interstitial);
        else AdSdk.Cache(AdType.Interstitial);
    }

    void IRewardedVideoListener.OnRewardedVideoLoaded(bool isPrecache) => Log.Info("Ads. Video loaded");
    void IRewardedVideoListener.OnRewardedVideoFailedToLoad() => Log.Info("Ads. Video failed");
    void IRewardedVideoListener.OnRewardedVideoShowFailed() => Log.Info("Ads. RewardedVideo show failed");
    void IRewardedVideoListener.OnRewardedVideoShown() => Log.Info("Ads. Video shown");
    void IRewardedVideoListener.OnRewardedVideoExpired() => Log.Info("Ads. Video expired");
    void IRewardedVideoListener.OnRewardedVideoClicked() => Log.Info("Ads. Video clicked");

    void IRewardedVideoListener.OnRewardedVideoFinished(double amount, string name)
    {
        // One finished video pays once, however many finish events arrive before the payment.
        if (!_videoWatched) videoFinished = true;
        _videoWatched = true;
    }

    void IRewardedVideoListener.OnRewardedVideoClosed(bool finished)
    {
        if (this.Exists()) REWARDED_PANEL_FINISH_CLOSE();
    }

    // ---- level start helpers (used by the level selection) ----

    /// <summary>Shows the loading panel with a random picture and stops the menu music.</summary>
    public void LoadingPanelShow()
    {
        nomer_loading = loading_sprite.Count > 0 ? GameRandom.Range(0, loading_sprite.Count) : 0;
        if (Loading_img is not null && loading_sprite.Count > 0) Loading_img.Sprite = loading_sprite[nomer_loading];
        if (loading_panel.Exists())
        {
            Show(loading_panel, animate: false);
            // The cover takes every press until the level loads.
            loading_panel!.SetTakesInput(true);
        }
        if (MenuMusicSound.Exists()) MenuMusicSound!.Stop();
    }

    /// <summary>Chooses the ground-material set of ground number n (an unknown number keeps no set).</summary>
    public void GetTerrainMaterials(int CurNomerGroundsMat)
    {
        NomerLayerGrounds = CurNomerGroundsMat;
        RCCGroundMatStatic1 = CurNomerGroundsMat >= 0 && CurNomerGroundsMat < RCCGroundMat.Count ? RCCGroundMat[CurNomerGroundsMat] : null;
    }

    /// <summary>Opens the class notice with the class the level asks for.</summary>
    public void OpenMenuUvedomlenieClassCar()
    {
        if (TextClassCarLvel is not null) TextClassCarLvel.Show(MenuTexts.ClassNotice.With(CurrentTrebuetClassCarLevel));
        Show(MenuUvedomlenieSelectClassCar);
    }

    void ShowNewCarPicture(int index)
    {
        if (CarSprite.Count == 0) return;
        // The picture of the car most recently unlocked: car index "GetCarImageInt" (clamped to the pictures there are).
        int i = Math.Clamp(index, 0, CarSprite.Count - 1);
        if (CarImageNewCar is not null) CarImageNewCar.Sprite = CarSprite[i];
        int car = Math.Clamp(index, 0, MenuTexts.CarNames.Length - 2);
        if (TextNewCarName is not null) TextNewCarName.Show(MenuTexts.CarNames[car]);
    }
}
