using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Level;

namespace Avtopark.OldMenu;

/// <summary>
/// The older menu's garage: eleven car slots shown one at a time on a stand, browsing, buying a
/// locked car, choosing the car to drive and buying levels of top speed, brakes and gear-shift
/// time with money. It shares the live game's money, car locks, chosen car and stats, so what is
/// done here carries into the levels. It also owns the older first-run table.
/// </summary>
public partial class MANAGER_GARAGE_SCR
{
    /// <summary>Car slots of the older garage (car index 0 to 10).</summary>
    public const int SlotCount = 11;
    /// <summary>Name of the car on the stand and of its price object.</summary>
    public const string CarGarageName = "CarGarage", CarPriceName = "CarPriceAlls";
    /// <summary>Where the showroom car stands and how it is turned.</summary>
    public static readonly Vector3 StandPosition = new(0, 0.8f, 6);
    public const float StandYaw = -125f;
    /// <summary>Money shown at most; crystals are kept within 0..100000.</summary>
    public const int MoneyShownMax = 1_000_000, CrystalMax = 100_000;

    // Sounds.
    public AudioSource? click_sound, click_sound_gaika, click_sound_Money, BuyCar_sound_money;

    /// <summary>Purchase prices of car index 1 to 10 (index 0 is free).</summary>
    public int PRICE_CAR1 = 2500, PRICE_CAR2 = 4000, PRICE_CAR3 = 6000, PRICE_CAR4 = 8000, PRICE_CAR5 = 11000;
    public int PRICE_CAR6 = 14000, PRICE_CAR7 = 18000, PRICE_CAR8 = 23000, PRICE_CAR9 = 30000, PRICE_CAR10 = 40000;

    /// <summary>Chosen-car flags of car number 1 to 11.</summary>
    public int Player_Active1 = 1, Player_Active2, Player_Active3, Player_Active4, Player_Active5, Player_Active6;
    public int Player_Active7, Player_Active8, Player_Active9, Player_Active10, Player_Active11;
    /// <summary>Lock flags of car number 1 to 11 (0 open); the eleventh is stored as "Open_car11".</summary>
    public int Open_car1, Open_car2 = 1, Open_car3 = 1, Open_car4 = 1, Open_car5 = 1, Open_car6 = 1;
    public int Open_car7 = 1, Open_car8 = 1, Open_car9 = 1, Open_car10 = 1, Open_car11 = 1;

    // Copies of stored stats loaded at start; nothing here reads them further.
    public float Speed_Car_1, Speed_Car_2, Speed_Car_3, Speed_Car_4, Speed_Car_5, Speed_Car_6, Speed_Car_7, Speed_Car_8, Speed_Car_9, Speed_Car_10;
    public float Brake_Car_1, Brake_Car_2, Brake_Car_3, Brake_Car_4, Brake_Car_5, Brake_Car_6, Brake_Car_7, Brake_Car_8, Brake_Car_9, Brake_Car_10;
    public float Acseliration_Car_1, Acseliration_Car_2, Acseliration_Car_3, Acseliration_Car_4, Acseliration_Car_5;
    public float Acseliration_Car_6, Acseliration_Car_7, Acseliration_Car_8, Acseliration_Car_9, Acseliration_Car_10;
    public int Rank_MaxSpeedCar1, Rank_MaxSpeedCar2, Rank_MaxSpeedCar3, Rank_MaxSpeedCar4, Rank_MaxSpeedCar5;
    public int Rank_MaxSpeedCar6, Rank_MaxSpeedCar7, Rank_MaxSpeedCar8, Rank_MaxSpeedCar9, Rank_MaxSpeedCar10;
    public int Rank_MaxBrakeCar1, Rank_MaxBrakeCar2, Rank_MaxBrakeCar3, Rank_MaxBrakeCar4, Rank_MaxBrakeCar5;
    public int Rank_MaxBrakeCar6, Rank_MaxBrakeCar7, Rank_MaxBrakeCar8, Rank_MaxBrakeCar9, Rank_MaxBrakeCar10;
    public int Rank_MaxAcsCar1, Rank_MaxAcsCar2, Rank_MaxAcsCar3, Rank_MaxAcsCar4, Rank_MaxAcsCar5;
    public int Rank_MaxAcsCar6, Rank_MaxAcsCar7, Rank_MaxAcsCar8, Rank_MaxAcsCar9, Rank_MaxAcsCar10;
    /// <summary>Showroom browse copies ("I_PL", "I2_PL").</summary>
    public int i, i2;

    /// <summary>Showroom car templates by car index; the price objects with their upgrade tables.</summary>
    public List<GameObject> Cars_players = new();
    public List<GameObject> PrefabPrice = new();
    /// <summary>Index of the showroom template to make ("i_cars") and of its price object ("GetPriceConfig").</summary>
    public int i_cars, isppp;
    /// <summary>A delayed showroom-car creation is pending.</summary>
    public bool ins;
    public bool Create_car_new;

    // Labels and controls of the garage panels (any may be missing).
    public Text? TextCurrentCar, Text_Price_Car, TEXT_CURRENT_SELECT_CAR, TextMoneyAll;
    public GameObject? ButtonBuyCar, ButtonSelectCar, ImageGalka;
    public GameObject? BUY_CARS_PANEL;
    public Image? Button_Select_cars;
    public Text? TMaxSpeedCar, TMaxAcselirationCar, TMaxBrakeCar, TMaxSpeedCar2, TMaxAcselirationCar2, TMaxBrakeCar2;
    public Image? SpeedMaxValueImage, BrakeMaxValueImage, GearTimeMaxValueImage, SpeedMaxValueImage2, BrakeMaxValueImage2, GearTimeMaxValueImage2;
    public Text? TextCurrentSpeedRank, TextCurrentSpeedPrice, TextCurrentBrakeRank, TextCurrentBrakePrice, TextCurrentGeartimeRank, TextCurrentGeartimePrice;
    public GameObject? Price_Speed_Upgreid, Price_Brake_Upgreid, Price_Geartime_Upgreid;
    public GameObject? ButtonUpSpeed, ButtonUpBrake, ButtonUpAcs;
    public Button? ButtonPaint, ButtonUpgreid;
    /// <summary>Car-list buttons by car index, and the highlight frame placed under the shown car's.</summary>
    public List<RectTransform> target_button_cars = new();
    public RectTransform? ButtonBackgroundSelectCurCar;
    /// <summary>Paint-type marker and its target; the three colour-slider groups.</summary>
    public List<Transform> ImageStatusBodyColor = new();
    public List<GameObject> SlidersColors = new();
    public int CurrentAllCars;

    /// <summary>Car configuration of the showroom car, and the price tables of the shown car.</summary>
    public GetCarConfiguration? GCC;
    public PriceTuningVinilsEtc? PRT;
    public int Current_price_speed_up, Current_price_brake_up, Current_price_geartime_up;

    static readonly Dictionary<string, FieldInfo> Fields = typeof(MANAGER_GARAGE_SCR)
        .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    int GetFieldInt(string name) => (int)Fields[name].GetValue(Fields[name].IsStatic ? null : this)!;
    void SetField(string name, object value) => Fields[name].SetValue(Fields[name].IsStatic ? null : this, value);

    /// <summary>The lock flag of car index s (0 to 10).</summary>
    public int LockOf(int s) => GetFieldInt("Open_car" + (Math.Clamp(s, 0, SlotCount - 1) + 1));
    /// <summary>The chosen flag of car index s (0 to 10).</summary>
    public int ActiveOf(int s) => GetFieldInt("Player_Active" + (Math.Clamp(s, 0, SlotCount - 1) + 1));
    /// <summary>The purchase price of car index s (1 to 10; 0 for the free first car).</summary>
    public int PriceOf(int s) => s is >= 1 and <= 10 ? GetFieldInt("PRICE_CAR" + s) : 0;

    // ---- Start ---------------------------------------------------------------------------

    public override void OnStart()
    {
        isppp = Store.GetInt("GetPriceConfig", isppp);
        GetLoadDataSettis();
        CurrentAllCars = Cars_players.Count + 2;
        Create_car_new = false;
        ins = false;
        StartRoutine(GetPlayerCar(0f));
        ShowCounter();
        MoveHighlight();
    }

    /// <summary>Loads money, locks, choice and the stat copies from the store.</summary>
    public void GetLoadDataSettis()
    {
        MONEY_ALL = Store.GetInt("MONEYALL", MONEY_ALL);
        CRYSTAL_ALL = Store.GetInt("CRYSTALALL", CRYSTAL_ALL);
        for (int n = 1; n <= SlotCount; n++)
        {
            SetField("Player_Active" + n, Store.GetInt("Player_Active" + n, GetFieldInt("Player_Active" + n)));
            // The eleventh slot's lock is kept under the same family of keys as the others.
            SetField("Open_car" + n, Store.GetInt("Open_car" + n, n == 1 ? 0 : 1));
        }
        Select_Player = Math.Clamp(Store.GetInt("Select_Player", Select_Player), 0, SlotCount - 1);
        Current_select_car = Math.Clamp(Store.GetInt("Current_select_car", Current_select_car), 1, 10);
        i_cars = Store.GetInt("i_cars", i_cars);
        i = Store.GetInt("I_PL", i);
        i2 = Store.GetInt("I2_PL", i2);
        for (int n = 1; n <= 10; n++)
        {
            SetField("Rank_MaxSpeedCar" + n, Store.GetInt("Rank_MaxSpeed_Car" + n, 0));
            SetField("Rank_MaxBrakeCar" + n, Store.GetInt("Rank_MaxBrake_Car" + n, 0));
            SetField("Rank_MaxAcsCar" + n, Store.GetInt("Rank_MaxAcs_Car" + n, 0));
            SetField("Speed_Car_" + n, Store.GetFloat("SpeedCarCar" + n, 0f));
            SetField("Brake_Car_" + n, Store.GetFloat("BrakeCarCar" + n, 0f));
            SetField("Acseliration_Car_" + n, Store.GetFloat("AcselirationCarCar" + n, 0f));
        }
        string[] fuel = { "FuelCarZIL131", "FuelCar2110", "FuelCar2105", "FuelCarZIL131", "FuelCar5", "FuelCar6", "FuelCar7", "FuelCar8", "FuelCar9", "FuelCar10" };
        for (int n = 1; n <= 10; n++) SetField("FuelCar" + n, Store.GetFloat(fuel[n - 1], 0f));
        if (TextMoneyAll is not null) TextMoneyAll.Content = MONEY_ALL.ToString(CultureInfo.InvariantCulture);
    }

    // ---- Every frame -----------------------------------------------------------------------

    public override void OnLateUpdate()
    {
        if (!GCC.Exists())
        {
            GCC = GameObject.FindObjectOfType<GetCarConfiguration>();
            if (GCC is not null) { Log.Debug("GetCarConfiguration COMPLETE!"); return; }
        }
        else if (!PRT.Exists())
        {
            PRT = GameObject.FindObjectOfType<PriceTuningVinilsEtc>();
            if (PRT is not null) { Log.Debug("CAR PRICE COMPLETE!"); return; }
        }

        if (Time.FrameCount % 25 == 0)
        {
            if (TextMoneyAll is not null) TextMoneyAll.Content = MONEY_ALL.ToString(CultureInfo.InvariantCulture);
            ShowCounter();
            // The cap holds for the stored money too, so the next purchase does not turn it into a loss.
            if (MONEY_ALL >= MoneyShownMax)
            {
                MONEY_ALL = MoneyShownMax;
                if (Store.GetInt("MONEYALL", MONEY_ALL) > MoneyShownMax) { Store.SetInt("MONEYALL", MoneyShownMax); Store.Save(); }
            }
            CRYSTAL_ALL = Math.Clamp(CRYSTAL_ALL, 0, CrystalMax);
        }
        RefreshChoiceLabel();
        RefreshLockState();
    }

    void RefreshChoiceLabel()
    {
        int s = Select_Player;
        if (s is < 0 or > 9) return;
        int f = ActiveOf(s);
        if (f is not (0 or 1)) return;
        bool mine = f == 1;
        if (TEXT_CURRENT_SELECT_CAR is not null) TEXT_CURRENT_SELECT_CAR.Content = mine ? "MY" : "SELECT";
        if (Button_Select_cars is not null) Button_Select_cars.Color = mine ? new Color(0, 1, 0, 1) : new Color(1, 1, 1, 1);
        ButtonSelectCar?.SetActive(mine);
        ImageGalka?.SetActive(mine);
    }

    void RefreshLockState()
    {
        int s = Math.Clamp(Select_Player, 0, SlotCount - 1);
        bool open = LockOf(s) == 0;
        if (s == 0 && !open) return;
        if (open)
        {
            ButtonSelectCar?.SetActive(true);
            ButtonBuyCar?.SetActive(false);
        }
        else
        {
            ButtonSelectCar?.SetActive(false);
            ButtonBuyCar?.SetActive(true);
            if (Text_Price_Car is not null) Text_Price_Car.Content = PriceOf(s).ToString(CultureInfo.InvariantCulture);
        }
        if (ButtonPaint is not null) ButtonPaint.Interactable = open;
        if (ButtonUpgreid is not null) ButtonUpgreid.Interactable = open;
    }

    void ShowCounter()
    {
        if (TextCurrentCar is not null) TextCurrentCar.Content = Current_select_car.ToString(CultureInfo.InvariantCulture) + " / 10";
    }

    void MoveHighlight()
    {
        if (ButtonBackgroundSelectCurCar is null || target_button_cars.Count == 0) return;
        var target = target_button_cars[Math.Clamp(Select_Player, 0, target_button_cars.Count - 1)];
        if (!target.Exists()) return;
        ButtonBackgroundSelectCurCar.Transform.SetParent(target.Transform, false);
        ButtonBackgroundSelectCurCar.Transform.LocalPosition = Vector3.Zero;
        ButtonBackgroundSelectCurCar.Transform.SetAsFirstSibling();
    }

    // ---- Browsing and the showroom car ---------------------------------------------------------

    /// <summary>Browses one slot: 0 the previous car, 1 the next.</summary>
    public void SELECT_CARS_INSTANTIATE(int PlusM)
    {
        if (PlusM is 0 or 1)
        {
            int step = PlusM == 1 ? 1 : -1;
            Current_select_car += step;
            Select_Player += step;
            ShowCounter();
            DestroyShowroom();
            if (PlusM == 0 && i_cars >= 1) { i_cars--; isppp--; }
            if (PlusM == 1 && i_cars <= 9) { i_cars++; isppp++; }
            if (!ins) { ins = true; StartRoutine(GetPlayerCar(0.25f)); }
        }
        Select_Player = Math.Clamp(Select_Player, 0, SlotCount - 1);
        Current_select_car = Math.Clamp(Current_select_car, 1, 10);
        GC.Collect();
    }

    /// <summary>Shows car index <paramref name="PlusM"/> straight from the car list.</summary>
    public void CREATE_CAR(int PlusM)
    {
        if (PlusM == Select_Player) return;
        PlaySound_click_button();
        Select_Player = Math.Clamp(PlusM, 0, SlotCount - 1);
        ShowCounter();
        DestroyShowroom();
        i_cars = isppp = Select_Player;
        if (!ins) { ins = true; StartRoutine(GetPlayerCar(0.25f)); }
        GC.Collect();
    }

    /// <summary>Sets the position counter and moves the highlight under the shown car's list button.</summary>
    public void CURRENT_NUMBER_CAR_TEXT(int num)
    {
        Current_select_car = num;
        ShowCounter();
        MoveHighlight();
    }

    /// <summary>Re-reads the chosen car and moves the highlight under its list button.</summary>
    public void GetSelectCurrentCar()
    {
        Select_Player = Math.Clamp(Store.GetInt("Select_Player", Select_Player), 0, SlotCount - 1);
        MoveHighlight();
    }

    IEnumerator GetPlayerCar(float TimeC)
    {
        yield return new WaitSeconds(TimeC);
        GetPlayer();
        ins = false;
    }

    static void DestroyShowroom()
    {
        if (GameObject.Find(CarGarageName) is { } car) Destroy(car);
        if (GameObject.Find(CarPriceName) is { } price) Destroy(price);
    }

    /// <summary>Puts the car of the current indices on the stand, with its price tables, and fills the stat panels.</summary>
    public void GetPlayer()
    {
        Create_car_new = false;
        if (Cars_players.Count == 0) return;
        var template = Cars_players[Math.Clamp(i_cars, 0, Cars_players.Count - 1)];
        if (!template.Exists()) return;
        var car = Instantiate(template, StandPosition, Transform.Rotation);
        car.Name = CarGarageName;
        GCC = car.GetComponent<GetCarConfiguration>();

        // The car on the stand is for looking at: no engine, no driving, no lap counting.
        if (car.GetComponent<CarController>() is { } cc)
        {
            cc.KillEngine();
            cc.CanControl = false;
            cc.LowBeams = false;
            cc.HighBeams = false;
        }
        if (car.GetComponent<Velkorn.PositionSystem.CarHandler>() is { } handler) handler.Enabled = false;
        if (car.GetComponent<AiStartRace>() is { } aiStart) aiStart.Enabled = false;
        car.Transform.Rotation = Quat.Euler(0, StandYaw, 0);

        if (PrefabPrice.Count > 0)
        {
            var price = PrefabPrice[Math.Clamp(isppp, 0, PrefabPrice.Count - 1)];
            if (price.Exists())
            {
                var p = Instantiate(price, Vector3.Zero, Transform.Rotation);
                p.Name = CarPriceName;
                PRT = p.GetComponent<PriceTuningVinilsEtc>();
            }
        }

        if (GCC is not null)
        {
            FillSpeedBars();
            FillBrakeBars();
            GCC.Current_Acseliration_car = Store.GetFloat("CurrentAcselirationCar" + Select_Player, GCC.Current_Acseliration_car);
            GCC.Max_Acseliartion_car = Store.GetFloat("MaxAcselirationCar" + Select_Player, GCC.Max_Acseliartion_car);
            FillAcsBars();
            CurrentPlayerSpeedCar = GCC.speed_car;
            Log.Debug("GET CONFIG CARS!");
        }
        if (PRT is not null)
        {
            RefreshSpeed();
            RefreshBrake();
            RefreshGearTime();
            Log.Debug("GET TEXT TTH!");
        }
        GetConfigCarsGarageText();
    }

    static void Fill(Image? bar, float value, float max)
    {
        if (bar is not null) bar.FillAmount = max > 0 ? value / max : 0f;
    }

    void FillSpeedBars() { if (GCC is null) return; Fill(SpeedMaxValueImage, GCC.speed_car, GCC.Max_Speed_car); Fill(SpeedMaxValueImage2, GCC.speed_car, GCC.Max_Speed_car); }
    void FillBrakeBars() { if (GCC is null) return; Fill(BrakeMaxValueImage, GCC.brake_car, GCC.Max_Brake_car); Fill(BrakeMaxValueImage2, GCC.brake_car, GCC.Max_Brake_car); }
    void FillAcsBars() { if (GCC is null) return; Fill(GearTimeMaxValueImage, GCC.Current_Acseliration_car, GCC.Max_Acseliartion_car); Fill(GearTimeMaxValueImage2, GCC.Current_Acseliration_car, GCC.Max_Acseliartion_car); }

    static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The speed, acceleration and brake labels of both panels.</summary>
    public void GetConfigCarsGarageText()
    {
        if (GCC is null) return;
        foreach (var t in new[] { TMaxSpeedCar, TMaxSpeedCar2 }) if (t is not null) t.Content = Num(GCC.speed_car) + " KM/H";
        foreach (var t in new[] { TMaxAcselirationCar, TMaxAcselirationCar2 }) if (t is not null) t.Content = Num(GCC.Current_Acseliration_car);
        foreach (var t in new[] { TMaxBrakeCar, TMaxBrakeCar2 }) if (t is not null) t.Content = Num(GCC.brake_car);
    }

    // ---- Upgrade lines ------------------------------------------------------------------------

    /// <summary>One upgradable stat: its stored level keys and price table, and how the panel shows it.</summary>
    enum Stat { Speed, Brake, GearTime }

    static string StatName(Stat stat) => stat switch { Stat.Speed => "Speed", Stat.Brake => "Brake", _ => "Acs" };

    (int current, int max) Levels(Stat stat) => GCC is null ? (0, 0) : stat switch
    {
        Stat.Speed => (GCC.Current_Rank_Level_Speed, GCC.MaxRankLevel_Speed),
        Stat.Brake => (GCC.Current_Rank_Level_Brake, GCC.MaxRankLevel_Brake),
        _ => (GCC.Current_Rank_Level_Acs, GCC.MaxRankLevel_Acs),
    };

    void SetLevels(Stat stat, int current, int max)
    {
        if (GCC is null) return;
        switch (stat)
        {
            case Stat.Speed: GCC.Current_Rank_Level_Speed = current; GCC.MaxRankLevel_Speed = max; break;
            case Stat.Brake: GCC.Current_Rank_Level_Brake = current; GCC.MaxRankLevel_Brake = max; break;
            default: GCC.Current_Rank_Level_Acs = current; GCC.MaxRankLevel_Acs = max; break;
        }
    }

    /// <summary>The price of the next level; a short or missing table reads as 0 rather than running off its end.</summary>
    static int PriceAt(List<int>? table, int level) =>
        table is null || table.Count == 0 ? 0 : table[Math.Clamp(level, 0, table.Count - 1)];

    void RefreshStat(Stat stat)
    {
        if (GCC is null) return;
        int s = Select_Player;
        var (cur, max) = Levels(stat);
        max = Store.GetInt($"MAX_Rank_Max{StatName(stat)}_Car{s}", max);
        cur = Store.GetInt($"Current_Rank_Max{StatName(stat)}_Car{s}", cur);
        SetLevels(stat, cur, max);
        var (rank, price, badge, button) = stat switch
        {
            Stat.Speed => (TextCurrentSpeedRank, TextCurrentSpeedPrice, Price_Speed_Upgreid, ButtonUpSpeed),
            Stat.Brake => (TextCurrentBrakeRank, TextCurrentBrakePrice, Price_Brake_Upgreid, ButtonUpBrake),
            _ => (TextCurrentGeartimeRank, TextCurrentGeartimePrice, Price_Geartime_Upgreid, ButtonUpAcs),
        };
        int cost = PriceAt(stat switch { Stat.Speed => PRT?.PriceSpeedLV, Stat.Brake => PRT?.PriceBrakeLV, _ => PRT?.PriceGearTimeLV }, cur);
        switch (stat)
        {
            case Stat.Speed: Current_price_speed_up = cost; break;
            case Stat.Brake: Current_price_brake_up = cost; break;
            default: Current_price_geartime_up = cost; break;
        }
        if (rank is not null) rank.Content = cur.ToString(CultureInfo.InvariantCulture);
        bool more = cur < max;
        if (more) { if (price is not null) price.Content = cost.ToString(CultureInfo.InvariantCulture); }
        else if (rank is not null) rank.Content = "MAX";
        badge?.SetActive(more);
        button?.SetActive(more);
    }

    void RefreshSpeed() => RefreshStat(Stat.Speed);
    void RefreshBrake() => RefreshStat(Stat.Brake);
    void RefreshGearTime() => RefreshStat(Stat.GearTime);

    /// <summary>Refreshes the speed line when the upgrade panel opens.</summary>
    public void GetTextSpeedConfig() => RefreshSpeed();
    public void GetTextBrakeConfig() => RefreshBrake();
    public void GetTextAcselirationConfig() => RefreshGearTime();

    public void MaxSpeedCarUpgreid() => Upgrade(Stat.Speed);
    public void Max_Brake_Car_Upgreid() => Upgrade(Stat.Brake);
    public void Max_Acseliration_Car_Upgreid() => Upgrade(Stat.GearTime);

    void Upgrade(Stat stat)
    {
        int s = Select_Player;
        if (s is < 0 or > 9 || LockOf(s) != 0 || GCC is null) return;
        // The speed line of the later cars is bought at what the panel last showed.
        if (stat != Stat.Speed || s <= 1) RefreshStat(stat);
        var (cur, max) = Levels(stat);
        int price = stat switch { Stat.Speed => Current_price_speed_up, Stat.Brake => Current_price_brake_up, _ => Current_price_geartime_up };
        MONEY_ALL = Store.GetInt("MONEYALL", MONEY_ALL);
        if (cur >= max || MONEY_ALL < price) return;

        GameManager_SC.ChargeMoney(price);
        cur++;
        SetLevels(stat, cur, max);
        Store.SetInt($"Current_Rank_Max{StatName(stat)}_Car{s}", cur);
        int n = s + 1;
        switch (stat)
        {
            case Stat.Speed:
                Store.SetFloat("SpeedCarCar" + n, Store.GetFloat("SpeedCarCar" + n, GCC.speed_car) + 2.0f);
                Store.Save();
                GCC.speed_car = Store.GetFloat("SpeedCarCar" + n, GCC.speed_car);
                break;
            case Stat.Brake:
                Store.SetFloat("BrakeCarCar" + n, Store.GetFloat("BrakeCarCar" + n, GCC.brake_car) + 200f);
                Store.Save();
                GCC.brake_car = Store.GetFloat("BrakeCarCar" + n, GCC.brake_car);
                break;
            default:
                Store.SetFloat("AcsCarCar" + n, Store.GetFloat("AcsCarCar" + n, GCC.gearTime_car) - 0.025f);
                Store.SetFloat("CurrentAcselirationCar" + s, Store.GetFloat("CurrentAcselirationCar" + s, GCC.Current_Acseliration_car) + 100f);
                Store.Save();
                GCC.gearTime_car = Store.GetFloat("AcsCarCar" + n, GCC.gearTime_car);
                GCC.Current_Acseliration_car = Store.GetFloat("CurrentAcselirationCar" + s, GCC.Current_Acseliration_car);
                GCC.Max_Acseliartion_car = Store.GetFloat("MaxAcselirationCar" + s, GCC.Max_Acseliartion_car);
                break;
        }
        GetConfigCarsGarageText();
        switch (stat)
        {
            case Stat.Speed: FillSpeedBars(); break;
            case Stat.Brake: FillBrakeBars(); break;
        }
        RefreshStat(stat);
        if (stat == Stat.GearTime) FillAcsBars();
        PlaySound_click_button_Upgreide();
    }

    // ---- Choosing and buying --------------------------------------------------------------------

    /// <summary>Makes the shown car the one to drive, if it is open.</summary>
    public void SELECT_PLAYER_CAR()
    {
        int s = Select_Player;
        if (s is >= 0 and <= 9 && LockOf(s) == 0)
        {
            PlaySound_click_button();
            Store.SetInt("Select_Player", Select_Player);
            Store.SetInt("Current_select_car", Current_select_car);
            Store.SetInt("i_cars", i_cars);
            Store.SetInt("GetPriceConfig", isppp);
            // The chosen car is stored as 1 however often it is chosen again; every other car as 0.
            for (int n = 1; n <= SlotCount; n++)
            {
                int value = n == s + 1 ? 1 : 0;
                SetField("Player_Active" + n, value);
                Store.SetInt("Player_Active" + n, value);
            }
            Store.Save();
        }
        for (int n = 1; n <= SlotCount; n++)
            SetField("Player_Active" + n, GetFieldInt("Player_Active" + n) > 0 ? 1 : 0);
    }

    /// <summary>Opens the purchase panel when the money covers the shown car's price.</summary>
    public void Open_Menu_BUY_CARS()
    {
        int s = Select_Player;
        MONEY_ALL = Store.GetInt("MONEYALL", MONEY_ALL);
        if (s is >= 1 and <= 10 && MONEY_ALL >= PriceOf(s)) BUY_CARS_PANEL?.SetActive(true);
    }

    /// <summary>Buys the shown car with money, if the money covers its price.</summary>
    public void BUY_CARS()
    {
        int s = Select_Player;
        if (s is < 1 or > 9) return;
        int price = PriceOf(s);
        MONEY_ALL = Store.GetInt("MONEYALL", MONEY_ALL);
        if (MONEY_ALL < price) return;
        GameManager_SC.ChargeMoney(price);
        int n = s + 1;
        int lockFlag = GetFieldInt("Open_car" + n) - 1;
        SetField("Open_car" + n, lockFlag);
        Store.SetInt("Open_car" + n, lockFlag);
        Store.Save();
        BuyCar_sound_money?.Play();
        BUY_CARS_PANEL?.SetActive(false);
    }

    public void Close_Menu_BUY_CARS() => BUY_CARS_PANEL?.SetActive(false);
    public void CloseBuyCarsMenu() => BUY_CARS_PANEL?.SetActive(false);

    /// <summary>Leaving the garage shows the chosen car again, whatever was browsed.</summary>
    public void GetPlayerBackMenu()
    {
        Select_Player = Math.Clamp(Store.GetInt("Select_Player", Select_Player), 0, SlotCount - 1);
        MoveHighlight();
        isppp = Store.GetInt("GetPriceConfig", isppp);
        if (GameObject.Find(CarPriceName) is { } price) Destroy(price);
        i_cars = Store.GetInt("i_cars", i_cars);
        if (GameObject.Find(CarGarageName) is { } car) Destroy(car);
        GetPlayer();
    }

    /// <summary>Chooses the paint type and shows the first colour-slider group.</summary>
    public void SELECT_TYPE_COLORS_BODY(int nameNumber)
    {
        TypeBodyColor = nameNumber;
        if (ImageStatusBodyColor.Count >= 2 && ImageStatusBodyColor[0].Exists() && ImageStatusBodyColor[1].Exists())
            ImageStatusBodyColor[0].Position = ImageStatusBodyColor[1].Position;
        for (int k = 0; k < SlidersColors.Count; k++)
            if (SlidersColors[k].Exists()) SlidersColors[k].SetActive(k == 0);
    }

    // ---- Sounds ----------------------------------------------------------------------------------

    public void PlaySound_click_button()
    {
        if (click_sound.Exists() && Menu_cs_game.AudioSound_Volume == 1.0f) click_sound!.Play();
    }

    public void PlaySound_click_button_Upgreide()
    {
        if (!click_sound_gaika.Exists() || Menu_cs_game.AudioSound_Volume != 1.0f) return;
        click_sound_gaika!.Play();
        if (click_sound_Money.Exists()) click_sound_Money!.Play();
    }

    // ---- The older first-run table ---------------------------------------------------------------

    /// <summary>Writes the older menus' first-run table, sets the mirrors it names and saves once.</summary>
    public void DeleteDataSettings()
    {
        foreach (var entry in OlderDefaults.Entries)
        {
            if (entry.Field is not null)
                foreach (var name in entry.Field.Split(','))
                    SetField(name, entry.Value);
            entry.Write();
        }
        Store.Save();
    }
}
