using System.Collections;
using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Environment;
using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.Menu;

/// <summary>
/// The main menu's free-ride set-up and its fuel can: amount of traffic, police on or off, hour,
/// season, weather and the switch that keeps these choices in the store; the start button with
/// its lock and fuel checks; and the can's refill. The handlers carry the names the menu's buttons
/// call; the menu hands in its click sound, its panel switch and the shown car's fuel, and each
/// works on its own when the menu gives nothing.
/// </summary>
public class FreeRidePanel : Behaviour
{
    // ---- panels ------------------------------------------------------------------------------
    public GameObject? MainPanel, FreeModePanel, PanelVerhuMoneyBenzin;
    /// <summary>The top bar's title, and the text it takes when the panel opens.</summary>
    public Text? TitleText, TextFreeMode;
    /// <summary>The career caption of the top bar, hidden here.</summary>
    public GameObject? TextSeasonCarrera;
    /// <summary>The loading screen and its two lines that free ride hides.</summary>
    public GameObject? loading_panel, TextLoadModeGame, TextLoadZadanie;

    // ---- choices -----------------------------------------------------------------------------
    /// <summary>Traffic amount, 0 to 10.</summary>
    public int CurAllCarsFreeMode = 5;
    public Text? TextCurAllCarsFreeMode;
    public Toggle? PoliceToggleButton, SaveSettingFreeModeToggleButton;
    /// <summary>1 while the save switch is on.</summary>
    public int SaveSettingsFreeMode;
    public Text? textTimeCycle;
    /// <summary>Season button images: summer, autumn, winter.</summary>
    public List<Image> ButtonImageVremenaGoda = new();
    public GameObject? textRain, textSneg;
    /// <summary>The stored lock of level 12 of season 4: non-zero while autumn is locked.</summary>
    public int GetOsen = 1;
    /// <summary>The five weather button images.</summary>
    public List<Image> ButtonImagePogoda = new();
    public Color ColorVremenaGodaOn = new(1f, 0.8f, 0.2f), ColorVremenaGodaOff = new(1f, 1f, 1f, 0.55f);

    // ---- locks and notices -------------------------------------------------------------------
    public GameObject? PanelUvedomlenieTrebuetSeson2, TextFreeModeSeason2Open, TextFreeModeOSEN5Open;
    /// <summary>The stored lock of level 12 of season 2: non-zero while free ride is locked.</summary>
    public int openFreeModeSeason2 = 1;
    /// <summary>The level start's notice that the shown car has no fuel.</summary>
    public GameObject? PanelUvedomlenieTrebuetBenzin;
    /// <summary>Scene of the free-ride location.</summary>
    public string CurrentNameLocation = Scenes.LocationMap1;

    // ---- fuel can ----------------------------------------------------------------------------
    public Image? BenzinKanistra;
    public Text? textCurrenBenzin;
    public GameObject? BUY_BENZIN_PANEL;
    public Text? TextPriceBenzin;
    /// <summary>Price of a refill.</summary>
    public int PRICE_BENZIN = 100;
    /// <summary>Capacity of the can.</summary>
    public float benzin100 = 6f;
    /// <summary>The money shown in the top bar, refreshed after a purchase.</summary>
    public Text? TextMoneyAll;

    // ---- what the menu hands in ----------------------------------------------------------------
    /// <summary>The menu's click sound.</summary>
    public Action? Click;
    /// <summary>The menu's panel switch (old panel, new panel); plain switching when not given.</summary>
    public Action<GameObject, GameObject>? SwitchPanels;
    /// <summary>Fuel units of the car shown in the garage; the stored fuel of that car when not given.</summary>
    public Func<int>? ShownCarFuel;
    /// <summary>Run the menu's first-frame steps when the panel first runs (a menu that runs them itself clears it).</summary>
    public bool RunFirstFrameSteps = true;

    /// <summary>Weather type handed to the level for each weather button.</summary>
    public static readonly int[] WeatherTypes = { 1, 3, 4, 2, 0 };
    /// <summary>Game seconds between the start button and the location load.</summary>
    public const float LoadDelay = 1f;

    public override void OnStart()
    {
        if (!RunFirstFrameSteps) return;
        LoadChoices();
        LoadLocks();
        ShowCan();
    }

    // ---- first frame -----------------------------------------------------------------------

    /// <summary>The menu's first-frame steps for free ride: hour, traffic, switches, season and weather from the store.</summary>
    public void LoadChoices()
    {
        MenuGame.TimeDayCycle = Store.GetFloat(Keys.Hour, MenuGame.TimeDayCycle);
        ShowHour();
        CurAllCarsFreeMode = Store.GetInt(Keys.CarsTrafik, CurAllCarsFreeMode);
        SaveSettingsFreeMode = Store.GetInt(Keys.SaveSettingsFreeMode, SaveSettingsFreeMode);
        ShowTraffic();
        if (Store.GetInt(Keys.ISPoliceFreeMode, 1) != 1 && PoliceToggleButton.Exists()) PoliceToggleButton!.SetIsOnWithoutNotify(false);
        if (Store.GetInt(Keys.SaveSettingsFreeMode, 1) != 1 && SaveSettingFreeModeToggleButton.Exists()) SaveSettingFreeModeToggleButton!.SetIsOnWithoutNotify(false);
        MenuGame.SelectVremenaGodaStatic = Store.GetInt(Keys.SelectVremenaGoda, MenuGame.SelectVremenaGodaStatic);
        Highlight(ButtonImageVremenaGoda, MenuGame.SelectVremenaGodaStatic);
        MenuGame.TypePogodaStatic = Store.GetInt(Keys.TypePogoda, MenuGame.TypePogodaStatic);
        if (MenuGame.TypePogodaStatic is >= 0 and <= 4)
        {
            Highlight(ButtonImagePogoda, MenuGame.TypePogodaStatic);
            MenuGame.TypePogodaSelectStatic = WeatherTypes[MenuGame.TypePogodaStatic];
        }
    }

    /// <summary>The menu's last first-frame steps: the free-ride and autumn locks.</summary>
    public void LoadLocks()
    {
        openFreeModeSeason2 = Store.GetInt(Keys.LevelLock(2, 12), 1);
        GetOsen = Store.GetInt(Keys.LevelLock(4, 12), 1);
    }

    // ---- opening and closing ---------------------------------------------------------------

    public void OpenMenuFreeModeGame()
    {
        Click?.Invoke();
        Switch(MainPanel, FreeModePanel);
        Switch(MainPanel, PanelVerhuMoneyBenzin);
        MenuGame.ISchangeTimeCycle = MenuGame.ISchangePogodaTypeSnegRain = true;
        if (TitleText.Exists() && TextFreeMode.Exists()) TitleText!.ShowCopyOf(TextFreeMode!);
        if (TextSeasonCarrera.Exists()) TextSeasonCarrera!.SetActive(false);
    }

    public void BACK_MenuFreeModeGame()
    {
        Click?.Invoke();
        Switch(FreeModePanel, MainPanel);
        Switch(PanelVerhuMoneyBenzin, MainPanel);
        MenuGame.ISchangeTimeCycle = MenuGame.ISchangePogodaTypeSnegRain = false;
    }

    void Switch(GameObject? from, GameObject? to)
    {
        if (from.Exists() && to.Exists() && SwitchPanels is not null) { SwitchPanels(from!, to!); return; }
        if (from.Exists()) from!.SetActive(false);
        if (to.Exists()) to!.SetActive(true);
    }

    // ---- the choices -----------------------------------------------------------------------

    bool Saving => SaveSettingsFreeMode == 1;

    /// <summary>Traffic stepper: 0 minus, 1 plus; 0 to 10.</summary>
    public void ChangeCarsTrafik(int carsTrafikN)
    {
        Click?.Invoke();
        MenuGame.ISchangeTimeCycle = true;
        if (carsTrafikN == 0) CurAllCarsFreeMode--;
        else if (carsTrafikN == 1) CurAllCarsFreeMode++;
        if (CurAllCarsFreeMode < 1) CurAllCarsFreeMode = 0;
        if (CurAllCarsFreeMode >= 10) CurAllCarsFreeMode = 10;
        ShowTraffic();
        if (Saving) Store.SetInt(Keys.CarsTrafik, CurAllCarsFreeMode);
    }

    /// <summary>Police switch changed: stored whatever the save switch says.</summary>
    public void ChangePolice() =>
        Store.SetInt(Keys.ISPoliceFreeMode, PoliceToggleButton.Exists() && PoliceToggleButton!.IsOn ? 1 : 0);

    /// <summary>Save switch changed.</summary>
    public void ChangeSaveSettingsFreeMode()
    {
        SaveSettingsFreeMode = SaveSettingFreeModeToggleButton.Exists() && SaveSettingFreeModeToggleButton!.IsOn ? 1 : 0;
        Store.SetInt(Keys.SaveSettingsFreeMode, SaveSettingsFreeMode);
    }

    /// <summary>Hour stepper: 0 minus, 1 plus; whole hours 6 to 21.</summary>
    public void ChangeTimeCycle(int timeSkyCycle)
    {
        Click?.Invoke();
        MenuGame.ISchangeTimeCycle = true;
        if (timeSkyCycle == 0) MenuGame.TimeDayCycle -= 1f;
        else if (timeSkyCycle == 1) MenuGame.TimeDayCycle += 1f;
        if (MenuGame.TimeDayCycle <= 6f) MenuGame.TimeDayCycle = 6f;
        if (MenuGame.TimeDayCycle >= 21f) MenuGame.TimeDayCycle = 21f;
        ShowHour();
        if (Saving) Store.SetFloat(Keys.Hour, MenuGame.TimeDayCycle);
    }

    /// <summary>Season buttons: 0 summer, 1 autumn (while locked only the notice), 2 winter.</summary>
    public void SelectTimeVremenaGODOA(int numVremaGoda)
    {
        Click?.Invoke();
        if (numVremaGoda == 1 && GetOsen != 0)
        {
            Notice(autumn: true);
            return;
        }
        MenuGame.SelectVremenaGodaStatic = numVremaGoda;
        if (numVremaGoda is < 0 or > 2) return;
        bool winter = numVremaGoda == 2;
        if (textRain.Exists()) textRain!.SetActive(!winter);
        if (textSneg.Exists()) textSneg!.SetActive(winter);
        MenuGame.TypePogodaRainSnegStatic = winter ? 1 : 0;
        if (Saving) Store.SetInt(Keys.SelectVremenaGoda, numVremaGoda);
        Highlight(ButtonImageVremenaGoda, numVremaGoda);
    }

    /// <summary>Weather buttons 0 to 4 (0: rain, or snow in winter).</summary>
    public void ChangePogoda(int typeN)
    {
        Click?.Invoke();
        MenuGame.TypePogodaStatic = typeN;
        if (typeN != 0)
        {
            ManagerPogoda.RainOn = ManagerPogoda.SnegOn = false;
        }
        else
        {
            bool snow = MenuGame.TypePogodaRainSnegStatic == 1;
            if (MenuGame.TypePogodaRainSnegStatic is 0 or 1)
            {
                if (textRain.Exists()) textRain!.SetActive(!snow);
                if (textSneg.Exists()) textSneg!.SetActive(snow);
                ManagerPogoda.RainOn = !snow;
                ManagerPogoda.SnegOn = snow;
            }
        }
        if (typeN is >= 0 and <= 4)
        {
            Highlight(ButtonImagePogoda, typeN);
            MenuGame.TypePogodaSelectStatic = WeatherTypes[typeN];
        }
        if (Saving) Store.SetInt(Keys.TypePogoda, typeN);
    }

    // ---- starting --------------------------------------------------------------------------

    /// <summary>Start button: the free-ride lock first, then the shown car's fuel; then the location loads alone after 1 s.</summary>
    public void LOAD_FREE_MODE()
    {
        if (openFreeModeSeason2 != 0)
        {
            Notice(autumn: false);
            return;
        }
        int fuel = ShownCarFuel?.Invoke() ?? Store.GetInt(Keys.GetBenzinCar(ManagerGarageMenu.Select_Player), 6);
        if (fuel >= 1)
        {
            if (TextLoadModeGame.Exists()) TextLoadModeGame!.SetActive(false);
            if (TextLoadZadanie.Exists()) TextLoadZadanie!.SetActive(false);
            StartLoad(CurrentNameLocation);
        }
        else if (PanelUvedomlenieTrebuetBenzin.Exists()) PanelUvedomlenieTrebuetBenzin!.SetActive(true);
    }

    /// <summary>Direct loaders of three fixed locations, without the lock or fuel checks (developer buttons).</summary>
    public void LOAD_FREE_MODE_track() => StartLoad(Scenes.TrackLap1);
    public void LOAD_FREE_MODE_TestMap() => StartLoad(Scenes.AutoCrossMap2);
    public void LOAD_FREE_MODE_Map2() => StartLoad(Scenes.LocationMap2);

    void StartLoad(string scene)
    {
        if (loading_panel.Exists()) loading_panel!.SetActive(true);
        MenuGame.GAME_MODE_FREE = true;
        MenuGame.GAME_MODE_RACE = false;
        StartRoutine(LOAD_FREE_MODE_COU(scene));
    }

    /// <summary>Waits 1 s of game time, sets the free-ride flags and loads the location alone.</summary>
    public IEnumerator LOAD_FREE_MODE_COU(string scene)
    {
        yield return new WaitSeconds(LoadDelay);
        MenuGame.FREE_MODE_GAME_STATIC = true;
        MenuGame.GAME_MODE_RACE = MenuGame.GAME_MODE_SPRINT = MenuGame.GAME_MODE_CHECKPOINT = MenuGame.GAME_MODE_DESTROYER = false;
        EngineRuntime.Current.Scenes.LoadScene(scene);
    }

    public void CloseMenuUvedomlenieTrebuetSeson2() => HideNotice();
    public void CloseMenuUvedomlenieTrebuetSeson5() => HideNotice();

    void HideNotice()
    {
        if (PanelUvedomlenieTrebuetSeson2.Exists()) PanelUvedomlenieTrebuetSeson2!.SetActive(false);
    }

    void Notice(bool autumn)
    {
        if (TextFreeModeSeason2Open.Exists()) TextFreeModeSeason2Open!.SetActive(!autumn);
        if (TextFreeModeOSEN5Open.Exists()) TextFreeModeOSEN5Open!.SetActive(autumn);
        if (PanelUvedomlenieTrebuetSeson2.Exists()) PanelUvedomlenieTrebuetSeson2!.SetActive(true);
    }

    // ---- the fuel can ----------------------------------------------------------------------

    public void OpenMenuBuyBenzin()
    {
        if (TextPriceBenzin.Exists()) TextPriceBenzin!.Content = " " + PRICE_BENZIN.ToString(CultureInfo.InvariantCulture);
        if (BUY_BENZIN_PANEL.Exists()) BUY_BENZIN_PANEL!.SetActive(true);
    }

    public void CloseMenuBuyBenzin()
    {
        if (BUY_BENZIN_PANEL.Exists()) BUY_BENZIN_PANEL!.SetActive(false);
    }

    /// <summary>
    /// Refills the can to 6 while it holds 5 or less and the money reaches the price. The money is
    /// read from the store (the mirror only as its default), so money earned elsewhere is never
    /// overwritten; the store is saved and both money mirrors and the money shown are refreshed.
    /// </summary>
    public void BuyBenzin()
    {
        MenuGame.Benzin = Store.GetInt(Keys.Benzin, MenuGame.Benzin);
        if (MenuGame.Benzin > 5) return;
        int money = Store.GetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL);
        if (money < PRICE_BENZIN) return;
        money -= PRICE_BENZIN;
        Store.SetInt(Keys.MoneyAll, money);
        MenuGame.Benzin = 6;
        Store.SetInt(Keys.Benzin, 6);
        Store.Save();
        ManagerGarageMenu.MONEY_ALL = OldMenu.MANAGER_GARAGE_SCR.MONEY_ALL = money;
        MenuGame.Benzin = Store.GetInt(Keys.Benzin, MenuGame.Benzin);
        ShowCan();
        if (TextMoneyAll.Exists()) TextMoneyAll!.Content = money.ToString(CultureInfo.InvariantCulture);
        CloseMenuBuyBenzin();
    }

    /// <summary>Can stepper: 1 adds a unit (at most 6), 0 takes one (at least 0); stored and saved.</summary>
    public void PlusBenzin(int bnz)
    {
        if (bnz == 1) MenuGame.Benzin = Math.Min(MenuGame.Benzin + 1, 6);
        else if (bnz == 0) MenuGame.Benzin = Math.Max(MenuGame.Benzin - 1, 0);
        else return;
        Store.SetInt(Keys.Benzin, MenuGame.Benzin);
        Store.Save();
        ShowCan();
    }

    /// <summary>The can's picture and its "units/capacity" label.</summary>
    public void ShowCan()
    {
        if (BenzinKanistra.Exists()) BenzinKanistra!.FillAmount = benzin100 > 0f ? MenuGame.Benzin / benzin100 : 0f;
        if (textCurrenBenzin.Exists())
            textCurrenBenzin!.Content = MenuGame.Benzin.ToString(CultureInfo.InvariantCulture) + "/" + benzin100.ToString(CultureInfo.InvariantCulture);
    }

    // ---- labels ----------------------------------------------------------------------------

    void ShowTraffic()
    {
        if (TextCurAllCarsFreeMode.Exists()) TextCurAllCarsFreeMode!.Content = CurAllCarsFreeMode.ToString(CultureInfo.InvariantCulture);
    }

    void ShowHour()
    {
        if (textTimeCycle.Exists()) textTimeCycle!.Content = MenuGame.TimeDayCycle.ToString(CultureInfo.InvariantCulture);
    }

    void Highlight(List<Image> buttons, int chosen)
    {
        if (chosen < 0 || chosen >= buttons.Count) return;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Exists()) buttons[i].Color = i == chosen ? ColorVremenaGodaOn : ColorVremenaGodaOff;
    }
}
