/*
 * Runs the older main menu: button methods swap panels through Switch, or start routines that wait
 * for a cover or loading clip before a scene or the garage comes up. OnCreated and OnStart write
 * the first-run state where needed, read the store and close the pop-up panels; OnUpdate then
 * refreshes labels and runs the two fades. Level and season locks are Store keys where 0 means
 * open and 1 locked. Money lives both in Money_all and under the key Moneyall, so the two must
 * change together. Actions passed to AskConfirm wait in _confirmed for the player's answer.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.OldMenu;

/// <summary>
/// The older main menu: free ride on three maps, delivery seasons and parking, the older garage
/// with its paint and upgrade pages, options, quit, rate, share and promotion panels, and a money
/// counter of its own ("Moneyall"). It lives in its own scene and nothing of the live game calls it.
/// Its first-run resets write keys the live game shares, so they run only on a store the live
/// game has not seeded, and every reset button asks first.
/// </summary>
public partial class Menu_cs_game
{
    // ---- Panels ----
    public GameObject? Main_Panel, MainPanel, GameModePanel, optionsPanel, DostavkaLevels, DostavkaLevelsMenu;
    /// <summary>
    /// Season n sits at index n - 1, so the order of this list decides which page each season
    /// button opens.
    /// </summary>
    public List<GameObject> SesonPanels = new();
    public GameObject? FreeMode, ParkingMode, QuitPanel, Share_Panel, Save_Data_panel, autor_panel, MONEYS_PANEL, Money_panels;
    public GameObject? loadingPanel, Rewarded_Panel, Rewarded_Bonus_Panel, BONUS_GOLD_PANEL, Cash100;
    /// <summary>
    /// Index 0 is the first page of seasons and index 1 the second; ShowSeason_1 and ShowSeason_2
    /// swap them only when both are present.
    /// </summary>
    public List<GameObject> Seasons_menu = new();
    public GameObject? ButtonBackSeason, ButtonNextSeason;
    /// <summary>The confirmation panel every reset goes through, with its question and yes button.</summary>
    public GameObject? ConfirmPanel;
    public Text? ConfirmText;
    /// <summary>
    /// The one pending action. AskConfirm sets it, and either answer clears it, so a new question
    /// replaces an unanswered one.
    /// </summary>
    Action? _confirmed;

    // ---- Garage panels ----
    public GameObject? GARAGE_MENU, Shapka_menu_garage_paint_etc, Select_cars_Panel, PAINT_PANEL, Upgreid_cars_Panel, garage_perehod_panel;
    public Text? CurrentMenuGarage;
    public MANAGER_GARAGE_SCR? Garage;
    public OlderPaint? COLOR_PAINT_SCRIPT;

    // ---- Scene ----
    public Transform? CameraMenu;
    public Behaviour? CameraStartMenuAnim;
    public Transform? MapMenuSky;

    // ---- Free ride ----
    public string NameLocation1 = "LocationMap1", NameLocation2 = "LocationMap2", NameLocation3 = "AutoCrossMap2";
    /// <summary>
    /// Scene name of the last map picked; while it is empty, LOAD_FREE_MODE does nothing.
    /// </summary>
    public string CurrentNameLocation = "";
    public int CurrenSelectLocation;
    public Button? ButtonStartFreeMode;
    /// <summary>
    /// Index 0 is the resting place of the selection frame and indexes 1 to 3 belong to the maps,
    /// because SelectLocations passes the map number straight to MoveFrame.
    /// </summary>
    public List<Transform> ButtonsLocations = new();
    public Transform? ObvodkaButtonsLocations;
    /// <summary>
    /// OnCreated copies this to LEVEL_MANAGER_CS, so a later change here does not reach the level
    /// code by itself.
    /// </summary>
    public string CurrentNameGroundFile = "Asphalt";

    // ---- Delivery gates (0 = season open) ----
    public int Seson2Open, Seson3Open = 1, Seson4Open = 1;

    // ---- Money and quit panel ----
    public List<Text> TextMoneyall = new();
    public Text? Money_all_panels;
    /// <summary>
    /// Index of the promoted game, used for both AppSprite and OtherGamesUrls, so the two lists
    /// must keep the same order.
    /// </summary>
    public int APP;
    public Image? APP_IMAGE;
    public List<Sprite> AppSprite = new();

    // ---- First run ----
    public int NewGameSaveSetting, NewGameCompany;

    // ---- Other ----
    public AudioSource? click_sound;
    public Text? TextTimeScale;
    public CanvasGroup? LogoPresents;
    /// <summary>
    /// State of StartLogo: seconds the logo has been held, capped at 2, and the opacity it has
    /// left.
    /// </summary>
    public float TimePressLogo, AlphaLogo = 1f;
    public CanvasGroup? BlackScreen;
    public float AlphaBS = 1f;

    /// <summary>Store pages of the maker's other games, the rated game, the share pages and the music author's page.</summary>
    public static readonly IReadOnlyList<string> OtherGamesUrls = new[]
    {
        "https://avtopark.example.org/games/1", "https://avtopark.example.org/games/2",
        "https://avtopark.example.org/games/3", "https://avtopark.example.org/games/4",
    };
    public const string RateUrl = "https://avtopark.example.org/rate";
    public static readonly IReadOnlyList<string> ShareUrls = new[]
    {
        "https://avtopark.example.org/share/facebook", "https://avtopark.example.org/share/twitter",
        "https://avtopark.example.org/share/vk", "https://avtopark.example.org/share/ok",
    };
    public const string MusicAuthorUrl = "https://avtopark.example.org/music";

    /// <summary>Whether the live game has seeded this store (its first-run guard); then the older first-run writers stay away.</summary>
    public static bool LiveGameSeeded => Store.GetInt(Keys.NewGame, 0) != 0;

    // ---- Creation ----

    public override void OnCreated()
    {
        if (ObvodkaButtonsLocations is not null && ButtonsLocations.Count > 0) ObvodkaButtonsLocations.LocalPosition = ButtonsLocations[0].LocalPosition;
        // No ride mode is chosen while the menu opens; LOAD_FREE_MODE raises FREE_MODE_GAME again.
        FREE_MODE_GAME = RACE_MODE_GAME = SPEED_MODE_GAME = CHECKPOINT_MODE_GAME = false;
        CurrenSelectLocation = 0;
        LEVEL_MANAGER_CS.NameFileGround = CurrentNameGroundFile;
        // Stays unusable until SelectLocations receives a map from 1 to 3.
        if (ButtonStartFreeMode is not null) ButtonStartFreeMode.Interactable = false;
        WriteMoneyPanels();
        if (Money_panels_on == 1)
        {
            Money_panels?.SetActive(true);
            MainPanel?.SetActive(false);
        }
        if (EngineRuntime.CurrentOrNull is { } runtime) runtime.TargetFrameRate = 60;

        // Once-only guard: the stored value decides, and the field's own value counts only when
        // the key is missing. On a store the live game has seeded the block is skipped and the
        // flag is left unwritten.
        NewGameSaveSetting = Store.GetInt("GameNewGame", NewGameSaveSetting);
        if (NewGameSaveSetting == 0 && !LiveGameSeeded)
        {
            NewGameReset();
            Garage?.DeleteDataSettings();
            // The flag is set after the resets, so a start that fails halfway through them runs
            // them again next time.
            Store.SetInt("GameNewGame", 1);
            Store.Save();
        }
    }

    public override void OnStart()
    {
        FREE_MODE_GAME_OFF = false;
        if (MainPanel is not null)
        {
            MainPanel.SetActive(true);
            MainPanel.GetComponent<CanvasGroup>()?.SetTakesInput(true);
        }
        // This guard has its own key, so it is judged apart from the GameNewGame check in
        // OnCreated and covers only the garage defaults.
        NewGameCompany = Store.GetInt("NewGameCompany", NewGameCompany);
        if (NewGameCompany == 0 && !LiveGameSeeded)
        {
            Garage?.DeleteDataSettings();
            Store.SetInt("NewGameCompany", 1);
            Store.Save();
        }
        // The camera found by name replaces the assigned one; when none is found, the assigned one
        // stays.
        if (GameObject.Find(Names.RccCamera) is { } cam) CameraMenu = cam.Transform;
        // Sound pause and time scale are global, so whatever a previous scene left in them is put
        // back to normal here.
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
        HidePanel = 0;
        // Read after the first-run resets, which may just have set the key to 0.
        Money_all = Store.GetInt("Moneyall", Money_all);
        if (TextMoneyall.Count > 0 && TextMoneyall[0] is { } t) t.Content = I(Money_all);
        LoadSettings();
        // The scene may have been saved with some of these panels open, so they are closed at
        // start; unassigned ones are skipped.
        foreach (var p in new[] { GameModePanel, optionsPanel, DostavkaLevels, FreeMode, QuitPanel, Save_Data_panel, autor_panel, MONEYS_PANEL, BONUS_GOLD_PANEL, Share_Panel, Rewarded_Panel, Rewarded_Bonus_Panel, Cash100, ConfirmPanel })
            p?.SetActive(false);
        LOADING_SCREEN = 0;
    }

    public override void OnUpdate()
    {
        // At the 60 frames a second requested in OnCreated this comes round about every 0.67
        // seconds, so a change of Money_all can take that long to show.
        if (Time.FrameCount % 40 == 0)
        {
            if (TextMoneyall.Count > 0 && TextMoneyall[0] is { } t) t.Content = I(Money_all);
            RefreshValueLabels();
            if (TextTimeScale is not null) TextTimeScale.Content = "TimeScale " + Time.TimeScale.ToString(CultureInfo.InvariantCulture);
        }
        StartLogo();
        // BlackScreenTime destroys the object when its fade ends while the field keeps its
        // reference, hence Exists rather than a plain null test.
        if (BlackScreen.Exists()) BlackScreenTime();
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the language of the
    /// machine.
    /// </summary>
    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    void WriteMoneyPanels()
    {
        if (Money_all_panels is null) return;
        // Only languages 0 and 1 are written; with another value the panel keeps the text it has.
        // Caption differs here, falling back to language 0.
        if (Perevod_numers is 0 or 1) Money_all_panels.Content = new Tr("oldmenu.older.money_all").With(I(Money_all)).For(Perevod_numers);
    }

    /// <summary>
    /// The first argument is the panel to leave and the second the one to show; the page changes of
    /// this class pass through here.
    /// </summary>
    void Switch(GameObject? from, GameObject? to) => OlderPanels.Switch(this, from, to);

    // ---- Navigation ----

    public void START_BUTTON() { PlaySound_click_button(); Switch(MainPanel, GameModePanel); Switch(MainPanel, MONEYS_PANEL); }
    /// <summary>
    /// START_BUTTON brings up two panels, the mode page and the money bar, so going back has to
    /// close both.
    /// </summary>
    public void back_START_BUTTON() { PlaySound_click_button(); Switch(GameModePanel, MainPanel); Switch(MONEYS_PANEL, MainPanel); }
    public void OPTIONS_BUTTON() { PlaySound_click_button(); Switch(MainPanel, optionsPanel); }
    public void back_OPTIONS_BUTTON() { PlaySound_click_button(); Switch(optionsPanel, MainPanel); }
    public void QUIT_PANEL_BUTTON() { PlaySound_click_button(); Switch(MainPanel, QuitPanel); }

    public void back_QUIT_PANEL_BUTTON()
    {
        PlaySound_click_button();
        // Drawn when the quit panel closes. With 2, for example, the picture is AppSprite[2] and
        // DOWNLOAD_BUTTON opens OtherGamesUrls[2].
        APP = GameRandom.Range(0, 4);
        if (APP_IMAGE is not null && APP < AppSprite.Count) APP_IMAGE.Sprite = AppSprite[APP];
        Switch(QuitPanel, MainPanel);
    }

    public void SHARE_BUTTON() => Switch(MainPanel, Share_Panel);
    public void CLOSE_SHARE_BUTTON() => Switch(Share_Panel, MainPanel);
    /// <summary>
    /// Main_Panel is a different field from MainPanel. Free ride and the garage switch against
    /// Main_Panel, while options, quit and share use MainPanel, so check which one a new button
    /// needs.
    /// </summary>
    public void FREE_MODE_BUTTON() => Switch(Main_Panel, FreeMode);

    public void back_FREE_MODE_BUTTON()
    {
        // Leaves the page as OnCreated set it up: no map number, start button off, frame at its
        // resting place.
        CurrenSelectLocation = 0;
        if (ButtonStartFreeMode is not null) ButtonStartFreeMode.Interactable = false;
        MoveFrame(0);
        Switch(FreeMode, Main_Panel);
    }

    public void DOSTAVKA_SHOW_BUTTON() => Switch(GameModePanel, DostavkaLevels);
    public void back_DOSTAVKA_SHOW_BUTTON() => Switch(DostavkaLevels, GameModePanel);

    /// <summary>Opens delivery season <paramref name="n"/> (1 to 6); seasons 2 to 4 only once their gate is open.</summary>
    public void SESON_DOST_BUTTON(int n)
    {
        if (n < 1 || n > SesonPanels.Count) return;
        // Seasons 1, 5 and 6 have no gate and fall to 0. For example, n = 3 with Seson3Open at 1
        // stops at the next line, while n = 5 goes on to SesonPanels[4].
        int gate = n switch { 2 => Seson2Open, 3 => Seson3Open, 4 => Seson4Open, _ => 0 };
        if (gate != 0) return;
        Switch(DostavkaLevelsMenu, SesonPanels[n - 1]);
    }

    public void back_SESON_DOST_BUTTON(int n)
    {
        // The gate is not asked on the way back, since a page that is already showing must be
        // possible to leave whatever its lock says.
        if (n >= 1 && n <= SesonPanels.Count) Switch(SesonPanels[n - 1], DostavkaLevelsMenu);
    }

    public void SESON1_DOST_BUTTON() => SESON_DOST_BUTTON(1);
    public void SESON2_DOST_BUTTON() => SESON_DOST_BUTTON(2);
    public void SESON3_DOST_BUTTON() => SESON_DOST_BUTTON(3);
    public void SESON4_DOST_BUTTON() => SESON_DOST_BUTTON(4);
    public void SESON5_DOST_BUTTON() => SESON_DOST_BUTTON(5);
    public void SESON6_DOST_BUTTON() => SESON_DOST_BUTTON(6);

    public void PARKING_MODE_BUTTON() => Switch(GameModePanel, ParkingMode);
    public void back_PARKING_MODE_BUTTON() => Switch(ParkingMode, GameModePanel);

    public void ShowSeason_1()
    {
        PlaySound_click_button();
        if (Seasons_menu.Count >= 2) Switch(Seasons_menu[1], Seasons_menu[0]);
        // There are two pages, so just one arrow is shown at a time: next on the first page, back
        // on the second.
        ButtonBackSeason?.SetActive(false);
        ButtonNextSeason?.SetActive(true);
    }

    public void ShowSeason_2()
    {
        PlaySound_click_button();
        if (Seasons_menu.Count >= 2) Switch(Seasons_menu[0], Seasons_menu[1]);
        ButtonNextSeason?.SetActive(false);
        ButtonBackSeason?.SetActive(true);
    }

    public void OPEN_DELETE_PANEL() { PlaySound_click_button(); Switch(optionsPanel, Save_Data_panel); }
    public void CLOSE_DELETE_PANEL() { PlaySound_click_button(); Switch(Save_Data_panel, optionsPanel); }
    public void OPEN_AUTOR_PANEL() { PlaySound_click_button(); Switch(optionsPanel, autor_panel); }
    public void CLOSE_AUTOR_PANEL() { PlaySound_click_button(); Switch(autor_panel, optionsPanel); }
    public void ChangePanel(GameObject oldPanel, GameObject newPanel) => Switch(oldPanel, newPanel);

    // ---- Free ride ----

    void MoveFrame(int index)
    {
        if (ObvodkaButtonsLocations is null || ButtonsLocations.Count == 0) return;
        // The clamp keeps a number outside the list from throwing: with three entries, index 3
        // lands on the last one.
        var target = ButtonsLocations[Math.Clamp(index, 0, ButtonsLocations.Count - 1)];
        if (target.Exists()) ObvodkaButtonsLocations.LocalPosition = target.LocalPosition;
    }

    /// <summary>Chooses free-ride map 1 to 3 (0 clears the choice).</summary>
    public void SelectLocations(int nomer)
    {
        CurrenSelectLocation = nomer;
        if (nomer is >= 1 and <= 3)
        {
            CurrentNameLocation = nomer switch { 1 => NameLocation1, 2 => NameLocation2, _ => NameLocation3 };
            if (ButtonStartFreeMode is not null) ButtonStartFreeMode.Interactable = true;
        }
        MoveFrame(CurrenSelectLocation);
    }

    public void LOAD_FREE_MODE()
    {
        // No map has been picked yet, so there is no scene to load and the loading screen must not
        // come up.
        if (string.IsNullOrEmpty(CurrentNameLocation)) return;
        LoadScreenShow();
        FREE_MODE_GAME = true;
        RACE_MODE_GAME = false;
        StartRoutine(LoadFreeMode());
    }

    IEnumerator LoadFreeMode()
    {
        // Gives the loading panel a second to fade in before the scene load; the mode flags are
        // then set once more just ahead of it.
        yield return new WaitSeconds(1f);
        FREE_MODE_GAME = true;
        RACE_MODE_GAME = false;
        PlaySound_click_button();
        LoadScene(CurrentNameLocation);
    }

    static void LoadScene(string name) => OlderScenes.Load(name);

    public void LoadScreenShow()
    {
        if (loadingPanel is null) return;
        loadingPanel.SetActive(true);
        // Starts the panel transparent, so it does not flash at full strength before the clip
        // fades it in.
        if (loadingPanel.GetComponent<CanvasGroup>() is { } g) g.Alpha = 0f;
        loadingPanel.GetComponent<Animation>()?.Play(OlderPanels.Show);
    }

    public void ShowLoadings() => loadingPanel?.SetActive(true);

    /// <summary>Loads the scene of build index <paramref name="lv"/>; an index with no scene is refused.</summary>
    public void LOAD_LEVEL(int lv)
    {
        // Build indexes are turned into scene names first. An unknown index is logged under a key
        // holding its number, so each bad index is reported separately, and the menu stays as it
        // is.
        if (OlderScenes.NameAt(lv) is not { } name)
        {
            Log.ErrorOnce("oldmenu:index:" + lv, $"The older menu has no scene numbered {lv}.");
            return;
        }
        MONEYS_PANEL?.SetActive(false);
        loadingPanel?.SetActive(true);
        OlderScenes.Load(name);
    }

    public void LevelButtonEvent(string name) => StartRoutine(LevelLoading(name));

    IEnumerator LevelLoading(string name)
    {
        // Takes a scene name directly, without the index check of LOAD_LEVEL, and waits a second
        // so the panel switch can be seen.
        Switch(GameModePanel, loadingPanel);
        yield return new WaitSeconds(1f);
        LoadScene(name);
    }

    // ---- Garage ----

    bool Russian => Perevod_numers == 1;
    /// <summary>
    /// Language 1 is Russian; every other value of Perevod_numers takes the text of language 0.
    /// </summary>
    void Caption(Tr caption) { if (CurrentMenuGarage is not null) CurrentMenuGarage.Content = caption.For(Russian ? 1 : 0); }

    public void Open_Menu_GARAGE()
    {
        PlaySound_click_button();
        StartRoutine(OpenGarage());
        Caption(new Tr("oldmenu.older.caption_garage"));
    }

    IEnumerator OpenGarage()
    {
        yield return null;
        garage_perehod_panel?.GetComponent<Animation>()?.Play("Hide_Panel_garage");
        // The cover catches the pointer before the main panel lets go of it, so no click can reach
        // a button while the pages change.
        garage_perehod_panel?.GetComponent<CanvasGroup>()?.SetTakesInput(true);
        Main_Panel?.GetComponent<CanvasGroup>()?.SetTakesInput(false);
        // Lets the cover's clip run for 0.3 seconds before the panels and camera are changed;
        // ReleaseCover subtracts the same 0.3 from the clip's length.
        yield return new WaitSeconds(0.3f);
        StartRoutine(ReleaseCover());
        MANAGER_GARAGE_SCR.InGarage = true;
        // Stored numbers are forced into range before the garage panels are shown: a slot from 0
        // to SlotCount - 1, and a car from 1 to 10, so a stored car 12 becomes 10.
        MANAGER_GARAGE_SCR.Select_Player = Math.Clamp(Store.GetInt("Select_Player", MANAGER_GARAGE_SCR.Select_Player), 0, MANAGER_GARAGE_SCR.SlotCount - 1);
        MANAGER_GARAGE_SCR.Current_select_car = Math.Clamp(Store.GetInt("Current_select_car", MANAGER_GARAGE_SCR.Current_select_car), 1, 10);
        Switch(Main_Panel, GARAGE_MENU);
        Switch(Main_Panel, Shapka_menu_garage_paint_etc);
        if (CameraMenu is not null)
        {
            // Without a parent, the local rotation and position set next are scene coordinates.
            CameraMenu.SetParent(null, true);
            CameraMenu.LocalRotation = Quat.Euler(5, 0, 0);
            CameraMenu.LocalPosition = new Vector3(-1.75f, 1.25f, 2f);
        }
        // Left enabled, the start animation could move the camera away from the pose just set.
        if (CameraStartMenuAnim is not null) CameraStartMenuAnim.Enabled = false;
        if (MapMenuSky is not null) MapMenuSky.Rotation = Quat.Euler(0, -275, 0);
    }

    /// <summary>Once the cover's clip has played out, the cover stops catching the pointer, so the panels under it can be used.</summary>
    IEnumerator ReleaseCover()
    {
        // For a clip of 1 second the remaining wait is 0.7. With no cover or clip the result is
        // -0.3, so the wait is skipped and the pointer is released at once. BackGarage has already
        // waited 0.5 seconds, so there the release comes 0.2 seconds after the clip ends.
        float rest = (garage_perehod_panel?.GetComponent<Animation>()?.GetClip("Hide_Panel_garage")?.Length ?? 0f) - 0.3f;
        if (rest > 0f) yield return new WaitSeconds(rest);
        garage_perehod_panel?.GetComponent<CanvasGroup>()?.SetTakesInput(false);
    }

    public void Back_Menu_GARAGE()
    {
        PlaySound_click_button();
        StartRoutine(BackGarage());
    }

    IEnumerator BackGarage()
    {
        yield return null;
        garage_perehod_panel?.GetComponent<Animation>()?.Play("Hide_Panel_garage");
        garage_perehod_panel?.GetComponent<CanvasGroup>()?.SetTakesInput(true);
        GARAGE_MENU?.GetComponent<CanvasGroup>()?.SetTakesInput(false);
        yield return new WaitSeconds(0.5f);
        StartRoutine(ReleaseCover());
        MANAGER_GARAGE_SCR.InGarage = true;
        Garage?.GetPlayerBackMenu();
        Switch(GARAGE_MENU, Main_Panel);
        Switch(Shapka_menu_garage_paint_etc, Main_Panel);
        if (CameraMenu is not null)
        {
            CameraMenu.LocalRotation = Quat.Euler(5, 0, 0);
            // This pose relies on the camera having no parent, which OpenGarage and
            // Back_Menu_PaintMenu see to.
            CameraMenu.LocalPosition = new Vector3(-1.45f, 1.25f, 2.34f);
        }
        if (MapMenuSky is not null) MapMenuSky.Rotation = Quat.Euler(0, -213, 0);
    }

    public void Open_Menu_PaintMenu()
    {
        Caption(new Tr("oldmenu.older.caption_paint"));
        PlaySound_click_button();
        Switch(Select_cars_Panel, PAINT_PANEL);
        COLOR_PAINT_SCRIPT?.GetSliderColors();
    }

    public void Back_Menu_PaintMenu()
    {
        PlaySound_click_button();
        Caption(new Tr("oldmenu.older.caption_garage"));
        // Detaches the camera here because BackGarage sets its pose without doing so itself.
        CameraMenu?.SetParent(null, true);
        Switch(PAINT_PANEL, Select_cars_Panel);
        COLOR_PAINT_SCRIPT?.ApplyStoredColour();
        COLOR_PAINT_SCRIPT?.GetSliderColors();
    }

    public void OPEN_MENU_UPGREID()
    {
        PlaySound_click_button();
        Caption(new Tr("oldmenu.older.caption_upgrade"));
        // The three labels are filled before the page is switched on, so it does not open with old
        // figures.
        Garage?.GetTextSpeedConfig();
        Garage?.GetTextBrakeConfig();
        Garage?.GetTextAcselirationConfig();
        Switch(Select_cars_Panel, Upgreid_cars_Panel);
    }

    public void BACK_MENU_UPGREID_OPEN_SELECT_CARS()
    {
        Caption(new Tr("oldmenu.older.caption_garage"));
        PlaySound_click_button();
        Switch(Upgreid_cars_Panel, Select_cars_Panel);
    }

    // ---- Resets, each behind a question ----

    /// <summary>Shows the confirmation panel; <paramref name="action"/> runs only on its yes button.</summary>
    public void AskConfirm(Tr question, Action action)
    {
        // Stored before the panel check: with no ConfirmPanel nothing is shown, and the action
        // waits without running.
        _confirmed = action;
        if (ConfirmText is not null) ConfirmText.Content = question.For(Russian ? 1 : 0);
        if (ConfirmPanel is null) return;
        ConfirmPanel.SetActive(true);
        ConfirmPanel.GetComponent<CanvasGroup>()?.SetTakesInput(true);
        ConfirmPanel.GetComponent<Animation>()?.Play(OlderPanels.Show);
    }

    public void CONFIRM_YES()
    {
        // The action is taken out and the panel closed before it runs. A second press then finds
        // nothing to run, and an action that asks a question of its own keeps its new panel and
        // pending action.
        var action = _confirmed;
        _confirmed = null;
        ConfirmPanel?.SetActive(false);
        action?.Invoke();
    }

    public void CONFIRM_NO()
    {
        _confirmed = null;
        ConfirmPanel?.SetActive(false);
    }

    /// <summary>The garage reset button: the older first-run table, after a yes.</summary>
    public void Delete_Data_Garage() =>
        AskConfirm(new Tr("oldmenu.older.confirm_1"),
            () => Garage?.DeleteDataSettings());

    /// <summary>The new-game button: the older first-run settings and level locks, after a yes.</summary>
    public void NEW_GAME() =>
        AskConfirm(new Tr("oldmenu.older.confirm_2"),
            NewGameReset);

    /// <summary>
    /// Called after a yes on NEW_GAME, and without a question from OnCreated on a first run. It
    /// clears the money in both places; if only the store were cleared, the next PlusMoney would
    /// write the old total back.
    /// </summary>
    void NewGameReset()
    {
        Money_all = 0;
        Store.SetInt("Moneyall", 0);
        ApplyNewGameSettings();
        WriteLevelLocks();
        Store.Save();
    }

    /// <summary>
    /// Writes 59 keys: 0 for LEVEL1 and the unnumbered LEVEL_PARKING, and 1 for LEVEL2 to LEVEL41,
    /// LEVEL_PARKING1 to 14 and seasons 2 to 4. It does not save, so the caller must.
    /// </summary>
    static void WriteLevelLocks()
    {
        Store.SetInt("LEVEL1", 0);
        for (int n = 2; n <= 41; n++) Store.SetInt("LEVEL" + n, 1);
        Store.SetInt("LEVEL_PARKING", 0);
        for (int n = 1; n <= 14; n++) Store.SetInt("LEVEL_PARKING" + n, 1);
        for (int n = 2; n <= 4; n++) Store.SetInt("DostavkaSeson" + n, 1);
    }

    /// <summary>The delete-save button of the question panel: everything of the older menus back to its first state, then the scene again.</summary>
    public void Delete_Save_game()
    {
        // Goes further than NewGameReset, since the garage defaults are written too, and it asks
        // nothing itself.
        PlaySound_click_button();
        Money_all = 0;
        Store.SetInt("Moneyall", 0);
        ApplyDeleteSaveSettings();
        WriteLevelLocks();
        Garage?.DeleteDataSettings();
        Store.Save();
        // Loading the same scene again makes OnCreated and OnStart read the fresh store. Without a
        // runtime or an active scene the reset still stands, but the menu is not reloaded.
        if (EngineRuntime.CurrentOrNull?.Scenes.ActiveScene is { } scene) OlderScenes.Load(scene.Name);
    }

    /// <summary>
    /// Narrower than its name: it touches LEVEL1 to LEVEL12 only and leaves money, seasons, parking
    /// and the garage alone.
    /// </summary>
    public void DELETE_SAVE() =>
        AskConfirm(new Tr("oldmenu.older.confirm_3"), () =>
        {
            PlaySound_click_button();
            Store.SetInt("LEVEL1", 0);
            for (int n = 2; n <= 12; n++) Store.SetInt("LEVEL" + n, 1);
        });

    // ---- Rewarded and money panels ----

    public void Show_Rewarded_Video()
    {
        PlaySound_click_button();
        if (Rewarded_Panel is null) return;
        Rewarded_Panel.SetActive(true);
        Rewarded_Panel.GetComponent<Animation>()?.Play(OlderPanels.Show);
        Rewarded_Panel.GetComponent<CanvasGroup>()?.SetTakesInput(true);
    }

    public void Close_Rewarded_Video()
    {
        PlaySound_click_button();
        if (Rewarded_Panel is null) return;
        Rewarded_Panel.GetComponent<CanvasGroup>()?.SetTakesInput(false);
        Rewarded_Panel.GetComponent<Animation>()?.Play(OlderPanels.Hide);
        Rewarded_Panel.SetActive(false);
    }

    public void Open_Rewarded_Bonus_Video() => Rewarded_Bonus_Panel?.SetActive(true);
    public void Close_Rewarded_Bonus_Video() => Rewarded_Bonus_Panel?.SetActive(false);
    public void Open_Re_Video() { }
    public void ADS_RV() { }

    // Developer money helpers: no button of the shipped menu calls them.
    public void PlusMoney() { PlaySound_click_button(); Money_all += 500; Store.SetInt("Moneyall", Money_all); Store.Save(); }
    /// <summary>
    /// Field and store change together and are saved at once; the label follows at the next refresh
    /// in OnUpdate.
    /// </summary>
    public void MoneyPlusssss() { Money_all += 100; Store.SetInt("Moneyall", Money_all); Store.Save(); }

    /// <summary>
    /// OnStart sets HidePanel to 0, so this has no effect until HidePanel becomes 1.
    /// </summary>
    public void HIDE_MONEY_PANEL() { if (HidePanel == 1) MONEYS_PANEL?.SetActive(false); }

    public void Close_Money_Panels()
    {
        Money_panels_on = 0;
        int s = PANEL_SHOW_DOSTAVKA_SESON1;
        // The same gates as in SESON_DOST_BUTTON, so returning from the money panel cannot open a
        // locked season.
        int gate = s switch { 2 => Seson2Open, 3 => Seson3Open, 4 => Seson4Open, _ => 0 };
        if (s is >= 1 and <= 4)
        {
            if (gate == 0 && s - 1 < SesonPanels.Count)
            {
                // Both the delivery screen and the season's page have to come up, since the player
                // arrives from outside them. With s = 2 and Seson2Open at 0, the page is
                // SesonPanels[1].
                Switch(Money_panels, DostavkaLevels);
                Switch(Money_panels, SesonPanels[s - 1]);
            }
        }
        else if (PANEL_SHOW_PARKING_SESON1 == 1)
        {
            Switch(Money_panels, ParkingMode);
        }
        if (MONEYS_PANEL is not null)
        {
            MONEYS_PANEL.SetActive(true);
            // A panel whose opacity was left at 0 by a fade would be active yet invisible.
            if (MONEYS_PANEL.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
        }
    }

    // ---- Links ----

    public void DOWNLOAD_BUTTON()
    {
        PlaySound_click_button();
        // The range matches the four entries of OtherGamesUrls; extend both together.
        if (APP is >= 0 and <= 3) Application.OpenUrl(OtherGamesUrls[APP]);
    }

    public void Rate_Game_BUTTON() { PlaySound_click_button(); Application.OpenUrl(RateUrl); }

    public void SHARE_URL_BUTTON(int SelectUrl)
    {
        if (SelectUrl is >= 0 and <= 3) Application.OpenUrl(ShareUrls[SelectUrl]);
    }

    public void AUTOR_MUSIC_CONTACT() => Application.OpenUrl(MusicAuthorUrl);
    public void QuitGame() => Application.Quit();

    /// <summary>Opens a group of levels; a developer helper with no button in the shipped menu.</summary>
    public void Open_levels(int se)
    {
        (string? season, int from, int to) = se switch
        {
            0 => ((string?)null, 1, 34),
            1 => ("DostavkaSeson2", 11, 20),
            2 => ("DostavkaSeson3", 21, 30),
            3 => ("DostavkaSeson4", 31, 40),
            _ => (null, 1, 0),
        };
        // For se = 2 this opens DostavkaSeson3 and LEVEL21 to LEVEL30. Group 0 opens levels 1 to
        // 34 and no season; an unknown group has a null season and the empty range 1 to 0, so
        // nothing is written.
        if (season is not null) Store.SetInt(season, 0);
        for (int n = from; n <= to; n++) Store.SetInt("LEVEL" + n, 0);
    }

    // ---- Fades ----

    public void StartLogo()
    {
        if (!LogoPresents.Exists() || !LogoPresents!.GameObject.ActiveSelf) return;
        TimePressLogo += Time.DeltaTime;
        if (TimePressLogo < 2f) return;
        // The hold time stays at 2, so each later frame goes straight on to the fade. At 0.25 a
        // second the fade takes 4 seconds, about 6 in all.
        TimePressLogo = 2f;
        AlphaLogo -= 0.25f * Time.DeltaTime;
        if (AlphaLogo <= 0f)
        {
            AlphaLogo = 0f;
            LogoPresents.Alpha = 0f;
            // Switching the object off makes the first test of this method end every later call.
            LogoPresents.GameObject.SetActive(false);
            return;
        }
        LogoPresents.Alpha = AlphaLogo;
    }

    public void BlackScreenTime()
    {
        if (!BlackScreen.Exists()) return;
        // Opacity is written before it is lowered, so the first frame is fully black; from 1 the
        // fade lasts one second.
        BlackScreen!.Alpha = AlphaBS;
        AlphaBS -= Time.DeltaTime;
        if (AlphaBS <= 0f) Destroy(BlackScreen.GameObject);
    }
}
