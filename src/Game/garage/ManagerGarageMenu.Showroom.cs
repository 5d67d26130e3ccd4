using System.Collections;
using System.Globalization;
using System.Reflection;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Garage;

/// <summary>
/// The showroom: the row of ten car buttons, the shown car on its stand (built 0.25 s after the
/// last tap, so a burst of taps builds one car), its stats, class, rating, lock and price;
/// choosing an owned car, buying a locked one for money, refuelling, and putting the chosen car
/// back on the stand when the garage is left. The shown car is <see cref="Select_Player"/>; the
/// chosen car, the one the levels spawn, is the stored "Select_Player".
/// </summary>
public partial class ManagerGarageMenu
{
    /// <summary>Seconds between the last car tap and the build of the tapped car.</summary>
    public const float BrowseDelay = 0.25f;
    /// <summary>A full tank, in fuel units.</summary>
    public const int FullTank = 6;

    /// <summary>Where the shown car stands.</summary>
    public Transform? CarStand;
    /// <summary>The car configuration of the shown car; none while a browse is pending.</summary>
    public GetCarConfiguration? GCC;
    /// <summary>The price table of the shown car; none while a browse is pending.</summary>
    public PriceTuningVinilsEtc? PRT;
    /// <summary>A delayed car creation is pending.</summary>
    public bool ins;
    /// <summary>Rating points of the shown car (the season menu and the level checks read it).</summary>
    public int CuurrentRangCar;
    /// <summary>Current parts threshold of the shown car.</summary>
    public float MaxDetaliProgressBar;
    /// <summary>Copy of the stored "NamePlayerNew".</summary>
    public int NamePlayerNew;
    /// <summary>The value last read from "GetPriceConfig" when the garage was left.</summary>
    int _priceConfig;

    /// <summary>Purchase price of car index 1..9 (index 0 is never sold).</summary>
    public int PRICE_CAR1 = GarageTables.CarPrice[1], PRICE_CAR2 = GarageTables.CarPrice[2], PRICE_CAR3 = GarageTables.CarPrice[3];
    public int PRICE_CAR4 = GarageTables.CarPrice[4], PRICE_CAR5 = GarageTables.CarPrice[5], PRICE_CAR6 = GarageTables.CarPrice[6];
    public int PRICE_CAR7 = GarageTables.CarPrice[7], PRICE_CAR8 = GarageTables.CarPrice[8], PRICE_CAR9 = GarageTables.CarPrice[9];
    /// <summary>Refuel price by car index.</summary>
    public List<int> PriceBenzinCar = GarageTables.FuelPrice.ToList();
    /// <summary>Blueprints of car index 0..9, loaded at the first run.</summary>
    public List<int> CarBlueprints = Enumerable.Repeat(0, FirstRunDefaults.CarCount).ToList();

    // ---- showroom widgets (set by the menu scene; each optional) ----
    /// <summary>The ten car buttons, by car index, and the highlight frame under the shown one.</summary>
    public List<RectTransform> target_button_cars = new();
    public RectTransform? ButtonBackgroundSelectCurCar;
    /// <summary>The garage's own name entry (the main menu's first-start panel).</summary>
    public CanvasGroup? MenuInputPlayerName;
    /// <summary>Name, class, fuel, rating and top speed of the shown car.</summary>
    public Text? TextNameCar, TextClassCar, TextFuelCar, TextRatingCar, TextSpeedCar;
    /// <summary>Stat values of the other three stats.</summary>
    public Text? TMaxBrakeCar, TMaxAcselirationCar, TMAXLIFECAR;
    /// <summary>Stat bars of the showroom.</summary>
    public Image? SpeedMaxValueImage, BrakeMaxValueImage, GearTimeMaxValueImage, LifeMaxValueImage;
    /// <summary>Money, car counter and blueprints.</summary>
    public Text? TextMoneyAll, TextCurrentCar, textCurrentCarBlueprints;
    /// <summary>Parts toward the next token threshold.</summary>
    public Image? DETALIprogressBar;
    public Text? TextMaxDetali;
    /// <summary>Choose button: its caption, the button, its group and the chosen check mark.</summary>
    public Text? TEXT_CURRENT_SELECT_CAR;
    public Button? ButtonSelectPlayerGarage;
    public GameObject? ButtonSelectCar, ImageGalka;
    /// <summary>The buy button and its price label.</summary>
    public GameObject? ButtonBuyCar;
    public Text? TextPriceCar, TextPriceCarPanel;
    /// <summary>The paint and upgrade buttons (usable only for an owned car).</summary>
    public Button? ButtonPaint, ButtonUpgreid;
    /// <summary>The season-needed sign of a locked car and its season number.</summary>
    public GameObject? TablicaNadoProitiSeasonsN;
    public Text? textCurrentTrebuetCarSeason;
    /// <summary>Purchase and refuel confirmations.</summary>
    public CanvasGroup? BUY_CARS_PANEL, BUY_BENZIN_PANEL;
    public Text? TextPriceBenzin;
    public Button? ButtonBenzinPlus;
    /// <summary>Captions of the choose button for a chosen car and for a car not chosen.</summary>
    public Tr TextSelectedCar = GarageTexts.Selected, TextSelecCar = GarageTexts.Select;
    public Color colorSelectCarButSelected = new(0.26f, 0.78f, 0.38f), colorSelectCarBut = new(0.18f, 0.50f, 0.93f);
    public Image? Button_Select_cars;
    /// <summary>Button click and purchase sounds.</summary>
    public Engine.Audio.AudioSource? click_sound, BuyCar_sound_money;

    /// <summary>The lock marks on the car buttons, by car index.</summary>
    public List<GameObject> CarButtonLocks = new();

    [DontClone] GameObject? _shownCar;
    [DontClone] GameObject? _priceObject;
    int _browse;

    /// <summary>The car object on the stand.</summary>
    public GameObject? ShownCar => _shownCar.IsLive() ? _shownCar : null;

    static readonly FieldInfo[] OpenFields = Enumerable.Range(1, 10).Select(n => typeof(ManagerGarageMenu).GetField("Open_car" + n)!).ToArray();
    static readonly FieldInfo[] ActiveFields = Enumerable.Range(1, 11).Select(n => typeof(ManagerGarageMenu).GetField("Player_Active" + n)!).ToArray();

    /// <summary>Lock flag of car index s (0 owned); an index outside the ten reads as locked.</summary>
    public int LockOf(int s) => s >= 0 && s < OpenFields.Length ? (int)OpenFields[s].GetValue(this)! : 1;
    /// <summary>Chosen flag of car index s.</summary>
    public int ActiveOf(int s) => s >= 0 && s < ActiveFields.Length ? (int)ActiveFields[s].GetValue(this)! : 0;
    void SetLock(int s, int v) { if (s >= 0 && s < OpenFields.Length) OpenFields[s].SetValue(this, v); }

    /// <summary>Purchase price of car index s (0 for the starting car or an index outside the ten).</summary>
    public int PriceOf(int s) => s switch
    {
        1 => PRICE_CAR1, 2 => PRICE_CAR2, 3 => PRICE_CAR3, 4 => PRICE_CAR4, 5 => PRICE_CAR5,
        6 => PRICE_CAR6, 7 => PRICE_CAR7, 8 => PRICE_CAR8, 9 => PRICE_CAR9, _ => 0,
    };

    /// <summary>Refuel price of car index s, bounded by the list.</summary>
    public int FuelPriceOf(int s) => PriceBenzinCar.Count == 0 ? 0 : PriceBenzinCar[Math.Clamp(s, 0, PriceBenzinCar.Count - 1)];

    public override void OnStart()
    {
        NamePlayerNew = Store.GetInt(Keys.NamePlayerNew, 1);
        if (NamePlayerNew == 1) MenuGame.Show(MenuInputPlayerName, animate: false);
        else if (NamePlayerNew == 0) MenuGame.Hide(MenuInputPlayerName);
        LOAD_DATA_SETTINGS_CARS();
        MONEY_ALL = Store.GetInt(Keys.MoneyAll, MONEY_ALL);
        DETALI_ALL = Store.GetInt(Keys.DetaliAll, DETALI_ALL);
        InGarage = false;
        ins = false;
        CreateCar();
        GetConfigNameClassCars();
        MoveHighlight();
        for (int k = 0; k < CarBlueprints.Count && k < FirstRunDefaults.CarCount; k++)
            CarBlueprints[k] = Store.GetInt(Keys.GetCurrentBlueprints(Keys.CarId(k + 1)), 0);
    }

    /// <summary>Loads the fuel can, the chosen and lock flags and the shown car from the store.</summary>
    public void LOAD_DATA_SETTINGS_CARS()
    {
        MenuGame.Benzin = Store.GetInt(Keys.Benzin, MenuGame.Benzin);
        for (int n = 1; n <= 11; n++) ActiveFields[n - 1].SetValue(this, Store.GetInt(Keys.PlayerActive(n), ActiveOf(n - 1)));
        for (int n = 1; n <= 10; n++) OpenFields[n - 1].SetValue(this, Store.GetInt(Keys.OpenCar(n), n == 1 ? 0 : 1));
        Select_Player = ClampCar(Store.GetInt(Keys.SelectPlayer, Select_Player));
        Current_select_car = Store.GetInt(Keys.CurrentSelectCar, Select_Player + 1);
        i_cars = Select_Player;
    }

    static int ClampCar(int s) => s >= 0 && s < FirstRunDefaults.CarCount ? s : 0;

    // =====================================================================================
    // Building the shown car
    // =====================================================================================

    /// <summary>Builds the shown car on the stand with its price table, and fills the stat texts.</summary>
    public void CreateCar()
    {
        int s = ClampCar(Select_Player);
        Select_Player = i_cars = s;
        if (_shownCar.Exists()) Destroy(_shownCar);
        if (_priceObject.Exists()) Destroy(_priceObject);
        var at = CarStand ?? Transform;
        var car = Instantiate(CarTemplates.Get(s), at.Position, at.Rotation, at);
        car.Name = Names.Car;
        // A show car: it stands still on its wheels' rest pose and plays no sound.
        if (car.GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
        foreach (var b in car.GetComponentsInChildren<Behaviour>(includeInactive: true)) b.Enabled = false;
        _shownCar = car;
        GCC = car.GetComponent<GetCarConfiguration>();
        if (GCC is not null) GCC.IS_PLAYER = true;
        // The body shows the colour of the car on the stand, with the garage's reflection.
        if (car.GetComponentInChildren<GetColorBody>(includeInactive: true) is { } body) body.ShowCar(s);

        _priceObject = new GameObject(Names.CarPriceAlls);
        PRT = _priceObject.AddComponent<PriceTuningVinilsEtc>(p => GarageTables.Fill(p, s));

        if (GCC is not null)
        {
            Fill(SpeedMaxValueImage, GCC.speed_car / MathF.Max(1f, GCC.Max_Speed_car));
            Fill(BrakeMaxValueImage, GCC.brake_car / MathF.Max(1f, GCC.Max_Brake_car));
            GCC.Life_car = Store.GetFloat(Keys.LifeCar(s), GCC.Life_car);
            Fill(LifeMaxValueImage, GCC.Life_car / MathF.Max(1f, GCC.Max_Life_car));
            GCC.Current_Acseliration_car = Store.GetFloat(Keys.CurrentAcselirationCar(s), GCC.Current_Acseliration_car);
            GCC.Max_Acseliartion_car = Store.GetFloat(Keys.MaxAcselirationCar(s), GCC.Max_Acseliartion_car);
            Fill(GearTimeMaxValueImage, GCC.Current_Acseliration_car / MathF.Max(1f, GCC.Max_Acseliartion_car));
            ReadTokens(GCC, s);
            GCC.RangUpgreid = Store.GetInt(Keys.RangUpgreid(s), GCC.RangUpgreid);
            GCC.BenzinCur = Store.GetInt(Keys.GetBenzinCar(s), GCC.BenzinCur);
            if (ButtonBenzinPlus is not null) ButtonBenzinPlus.Interactable = GCC.BenzinCur < FullTank;
            PlayerCarRangStatic = GCC.RangCarCur;
            GetZnachokUvedomlenieUpgreidCar();
            CurrentCarClass = ClassOf(GCC);
        }
        RefreshUpgradeLines();
        GetConfigCarsGarageText();
        RefreshStatBars();
    }

    static int ClassOf(GetCarConfiguration g)
    {
        int cls = (int)LevelRecords.ClassOfCar(Math.Clamp(g.NumberCar - 1, 0, FirstRunDefaults.CarCount - 1));
        if (g.ClassCarA) cls = 0;
        if (g.ClassCarB) cls = 1;
        if (g.ClassCarC) cls = 2;
        if (g.ClassCarD) cls = 3;
        return cls;
    }

    static void Fill(Image? bar, float value)
    {
        if (bar is not null) bar.FillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    static void Set(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    /// <summary>Shows a text that follows a change of language.</summary>
    static void Set(Text? text, Tr value)
    {
        if (text is not null) text.Show(value);
    }

    static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the car's name and class, and publishes its top speed and class.</summary>
    public void GetConfigNameClassCars()
    {
        if (GCC is null) return;
        MenuGame.SpeedPlayerCarStaticAll = GCC.speed_car;
        CurrentCarClass = ClassOf(GCC);
        int i = Math.Clamp(Select_Player, 0, MenuTexts.CarNames.Length - 1);
        Set(TextNameCar, MenuTexts.CarNames[i]);
        Set(TextClassCar, GarageTexts.ClassOf.With((CarClass)CurrentCarClass));
    }

    /// <summary>The stat, rating, fuel and parts texts of the shown car.</summary>
    public void GetConfigCarsGarageText()
    {
        if (GCC is null) return;
        Set(TextSpeedCar, GarageTexts.SpeedValue.With(N(GCC.speed_car)));
        Set(TMaxBrakeCar, N(GCC.brake_car));
        Set(TMaxAcselirationCar, N(GCC.Current_Acseliration_car));
        Set(TMAXLIFECAR, N(GCC.Life_car));
        Set(TextRatingCar, RatingText());
        Set(TextRatingCar2, RatingText());
        Set(TextFuelCar, N(GCC.BenzinCur) + " / " + N(GCC.BenzinMax));
        PlayerCarRangStatic = CuurrentRangCar = GCC.RangCarCur;
        RefreshParts();
    }

    string RatingText() => GCC is null ? "" : N(GCC.RangCarCur) + " / " + N(GCC.MaxRangScore.Count > 0 ? GCC.MaxRangScore[0] : GCC.RangCarCur);

    // =====================================================================================
    // Browsing
    // =====================================================================================

    /// <summary>A car button: shows car index <paramref name="PlusM"/>, built after <see cref="BrowseDelay"/>.</summary>
    public void CREATE_CAR(int PlusM)
    {
        if (PlusM == Select_Player || PlusM < 0 || PlusM >= FirstRunDefaults.CarCount) return;
        Select_Player = i_cars = PlusM;
        if (_shownCar.Exists()) Destroy(_shownCar);
        _shownCar = null;
        GCC = null;
        if (_priceObject.Exists()) Destroy(_priceObject);
        _priceObject = null;
        PRT = null;
        if (!ins)
        {
            ins = true;
            StartRoutine(GetPlayerCar(BrowseDelay));
        }
    }

    /// <summary>The same car button: the counter, the highlight frame and the click.</summary>
    public void CURRENT_NUMBER_CAR_TEXT(int num)
    {
        Current_select_car = num;
        MoveHighlight();
        PlaySound_click_button();
    }

    /// <summary>Waits, then builds the car tapped last (taps meanwhile only change the shown index).</summary>
    public IEnumerator GetPlayerCar(float TimeC)
    {
        int browse = _browse;
        yield return new WaitSeconds(TimeC);
        ins = false;
        // Leaving the garage meanwhile has built the chosen car already.
        if (browse != _browse) yield break;
        CreateCar();
        GetConfigNameClassCars();
    }

    void MoveHighlight()
    {
        if (ButtonBackgroundSelectCurCar is null) return;
        int s = Select_Player;
        if (s < 0 || s >= target_button_cars.Count || target_button_cars[s] is not { } button) return;
        ButtonBackgroundSelectCurCar.Transform.SetParent(button.Transform, worldPositionStays: false);
        ButtonBackgroundSelectCurCar.Transform.SetSiblingIndex(0);
        ButtonBackgroundSelectCurCar.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    public void PlaySound_click_button()
    {
        if (click_sound.Exists() && ManagerSettings.AudioSound_Volume > 0f) click_sound!.Play();
    }

    // =====================================================================================
    // The per-frame display
    // =====================================================================================

    public override void OnUpdate()
    {
        if (Time.FrameCount % 25 == 0)
        {
            Set(TextMoneyAll, N(MONEY_ALL));
            Set(TextCurrentCar, N(Current_select_car) + " / 10");
            int s = Select_Player;
            Set(textCurrentCarBlueprints, N(s >= 0 && s < CarBlueprints.Count ? CarBlueprints[s] : 0) + " / 3");
            for (int k = 0; k < CarButtonLocks.Count; k++) CarButtonLocks[k]?.SetActive(LockOf(k) != 0);
        }
        if (GCC is null) return;
        ShowChosenAndLock();
    }

    /// <summary>The chosen and lock displays of the shown car.</summary>
    public void ShowChosenAndLock()
    {
        int s = Select_Player;
        int active = ActiveOf(s);
        if (active == 1 || active == 0)
        {
            bool chosen = active == 1;
            Set(TEXT_CURRENT_SELECT_CAR, chosen ? TextSelectedCar : TextSelecCar);
            if (Button_Select_cars is not null) Button_Select_cars.Color = chosen ? colorSelectCarButSelected : colorSelectCarBut;
            ImageGalka?.SetActive(chosen);
        }
        bool open = LockOf(s) == 0;
        ButtonSelectCar?.SetActive(true);
        if (ButtonSelectPlayerGarage is not null) ButtonSelectPlayerGarage.Interactable = open;
        if (ButtonPaint is not null) ButtonPaint.Interactable = open;
        if (ButtonUpgreid is not null) ButtonUpgreid.Interactable = open;
        TablicaNadoProitiSeasonsN?.SetActive(!open && s >= 1);
        // A locked car can be bought: the buy button shows with its price.
        bool forSale = !open && s >= 1 && s <= 9;
        ButtonBuyCar?.SetActive(forSale);
        if (forSale)
        {
            Set(textCurrentTrebuetCarSeason, N(s));
            Set(TextPriceCar, N(PriceOf(s)));
        }
    }

    // =====================================================================================
    // Choosing and buying
    // =====================================================================================

    /// <summary>Makes the shown car the player's car (only an owned one).</summary>
    public void SELECT_PLAYER_CAR()
    {
        int s = Select_Player;
        if (LockOf(s) != 0) return;
        PlaySound_click_button();
        Store.SetInt(Keys.SelectPlayer, s);
        Store.SetInt(Keys.CurrentSelectCar, Current_select_car);
        Store.SetInt(Keys.ICars, i_cars);
        Store.SetInt(Keys.GetPriceConfig, _priceConfig);
        for (int n = 1; n <= 11; n++)
        {
            ActiveFields[n - 1].SetValue(this, n == s + 1 ? 1 : 0);
            Store.SetInt(Keys.PlayerActive(n), n == s + 1 ? 1 : 0);
        }
        Store.Save();
    }

    /// <summary>Opens the purchase panel when the money covers the shown car's price.</summary>
    public void Open_Menu_BUY_CARS()
    {
        int s = Select_Player;
        if (s < 1 || s > 9 || LockOf(s) == 0) return;
        MONEY_ALL = Store.GetInt(Keys.MoneyAll, MONEY_ALL);
        if (MONEY_ALL < PriceOf(s)) return;
        Set(TextPriceCarPanel, N(PriceOf(s)));
        MenuGame.Show(BUY_CARS_PANEL);
    }

    /// <summary>Buys the shown car: the money is taken from the stored amount and the car is owned.</summary>
    public void BUY_CARS()
    {
        int s = Select_Player;
        if (s < 1 || s > 9 || LockOf(s) == 0) return;
        int price = PriceOf(s);
        if (!Spend(price)) return;
        SetLock(s, 0);
        Store.SetInt(Keys.OpenCar(s + 1), 0);
        Store.Save();
        if (BuyCar_sound_money.Exists() && ManagerSettings.AudioSound_Volume > 0f) BuyCar_sound_money!.Play();
        CloseBuyCarsMenu();
    }

    public void Close_Menu_BUY_CARS() => CloseBuyCarsMenu();

    public void CloseBuyCarsMenu()
    {
        MenuGame.Hide(BUY_CARS_PANEL);
        PlaySound_click_button();
    }

    /// <summary>
    /// Takes a price from the money as stored (earned elsewhere counts), saves and refreshes both
    /// mirrors; false, with nothing changed, when the money is short.
    /// </summary>
    public static bool Spend(int price)
    {
        int money = Store.GetInt(Keys.MoneyAll, MONEY_ALL);
        MONEY_ALL = money;
        if (price < 0 || money < price) return false;
        GameManager_SC.ChargeMoney(price);
        return true;
    }

    // =====================================================================================
    // Fuel
    // =====================================================================================

    public void BenzinBuyOpenMenu()
    {
        Set(TextPriceBenzin, " " + N(FuelPriceOf(Select_Player)));
        MenuGame.Show(BUY_BENZIN_PANEL);
    }

    /// <summary>Fills the shown car's tank to 6 for its fuel price, whatever was missing.</summary>
    public void BenzinBuy()
    {
        MONEY_ALL = Store.GetInt(Keys.MoneyAll, MONEY_ALL);
        if (GCC is null) return;
        int s = Select_Player;
        GCC.BenzinCur = Store.GetInt(Keys.GetBenzinCar(s), GCC.BenzinCur);
        if (GCC.BenzinCur < FullTank && Spend(FuelPriceOf(s)))
        {
            Store.SetInt(Keys.GetBenzinCar(s), FullTank);
            Store.Save();
            GCC.BenzinCur = Store.GetInt(Keys.GetBenzinCar(s), FullTank);
            Set(TextFuelCar, N(GCC.BenzinCur) + " / " + N(GCC.BenzinMax));
            MenuGame.Hide(BUY_BENZIN_PANEL);
        }
        if (GCC.BenzinCur >= FullTank && ButtonBenzinPlus is not null) ButtonBenzinPlus.Interactable = false;
    }

    public void BenzinCloseMenu() => MenuGame.Hide(BUY_BENZIN_PANEL);

    /// <summary>Developer handler (no button in the game): empties the shown car's tank.</summary>
    public void BenzinMinus()
    {
        if (GCC is null) return;
        int s = Select_Player;
        if (Store.GetInt(Keys.GetBenzinCar(s), GCC.BenzinCur) < 1) return;
        Store.SetInt(Keys.GetBenzinCar(s), 0);
        Store.Save();
        GCC.BenzinCur = Store.GetInt(Keys.GetBenzinCar(s), 0);
        Set(TextFuelCar, N(GCC.BenzinCur) + " / " + N(GCC.BenzinMax));
        if (ButtonBenzinPlus is not null) ButtonBenzinPlus.Interactable = true;
    }

    /// <summary>Developer handler (no button in the game): adds 100000 money.</summary>
    public void PlusMoney() => GameManager_SC.AddMoney(100000, save: true);

    // =====================================================================================
    // Leaving the garage
    // =====================================================================================

    /// <summary>On leaving the garage: the chosen car is read again from the store and rebuilt on the stand.</summary>
    public void GetPlayerBackMenu()
    {
        Select_Player = ClampCar(Store.GetInt(Keys.SelectPlayer, Select_Player));
        MoveHighlight();
        _priceConfig = Store.GetInt(Keys.GetPriceConfig, _priceConfig);
        i_cars = ClampCar(Store.GetInt(Keys.ICars, Select_Player));
        // A pending browse build is dropped: the chosen car is built now.
        _browse++;
        ins = false;
        i_cars = Select_Player;
        CreateCar();
        GetConfigNameClassCars();
        if (GCC is not null) CuurrentRangCar = GCC.RangCarCur;
    }
}
