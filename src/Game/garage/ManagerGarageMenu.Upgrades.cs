using System.Collections;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Garage;

/// <summary>
/// The upgrade page: four stats of the shown car (top speed, brakes, acceleration, durability),
/// each with a level from 0 to its maximum, bought for money or with a parts token at the price
/// of the next level. Parts collected in levels become one token per stat without one when they
/// reach the shown car's next threshold, as the garage opens.
/// <para>
/// The gear-shift delay a car drives with is the one stored under "AcselirationCarCar{number}":
/// both kinds of acceleration upgrade lower it (the money upgrade also keeps "AcsCarCar{number}"
/// in step), so a paid acceleration upgrade makes the car shift faster, as the rating says.
/// </para>
/// </summary>
public partial class ManagerGarageMenu
{
    /// <summary>Money steps: km/h, brake torque, seconds off the gear-shift delay, acceleration rating, life.</summary>
    public const float MoneySpeedStep = 1f, MoneyBrakeStep = 200f, MoneyShiftStep = 0.025f, MoneyAcsRating = 100f, MoneyLifeStep = 5f;
    /// <summary>Acceleration rating a token upgrade adds.</summary>
    public const float TokenAcsRating = 10f;
    /// <summary>The shortest gear-shift delay an upgrade leaves.</summary>
    public const float MinShiftDelay = 0.05f;

    /// <summary>Price of the next level per stat (written by the line refreshes).</summary>
    public int Current_price_speed_up, Current_price_brake_up, Current_price_geartime_up, Current_price_lifecar_up;
    /// <summary>The number that ends the stat key of the last token upgrade.</summary>
    public int SelectCarNumber;

    // ---- upgrade page widgets (set by the menu scene; each optional) ----
    public Text? TextCurrentSpeedRank, TextCurrentBrakeRank, TextCurrentGeartimeRank, TextCurrentLifecarRank;
    public Text? TextCurrentSpeedPrice, TextCurrentBrakePrice, TextCurrentGeartimePrice, TextCurrentLifecarPrice;
    public GameObject? Price_Speed_Upgreid, Price_Brake_Upgreid, Price_Geartime_Upgreid, Price_Lifecar_Upgreid;
    public GameObject? ButtonUpSpeed, ButtonUpBrake, ButtonUpAcs, ButtonUpLife;
    public Button? ButtonSpeedUPGREID, ButtonAcsUPGREID, ButtonBrakeUPGREID, ButtonLifeUPGREID;
    public GameObject? ButtonSpeedUPEffect, ButtonAcsUPEffect, ButtonBrakeUPEffect, ButtonLifeUPEffect;
    /// <summary>Stat bars and values of the upgrade page.</summary>
    public Image? SpeedMaxValueImage2, BrakeMaxValueImage2, GearTimeMaxValueImage2, LifeMaxValueImage2;
    public Text? TMaxSpeedCar2, TMaxBrakeCar2, TMaxAcselirationCar2, TMaxLifeCar2;
    /// <summary>Rating on the upgrade page.</summary>
    public Text? TextRatingCar2, TextRangCarMenuUpgreid;
    /// <summary>The badge on the upgrade button: a token is waiting.</summary>
    public GameObject? UvedomlenieUpgreid;
    /// <summary>The upgrade feedback flash and its sound.</summary>
    public CanvasGroup? ButtonUpgreidCarUITransitionEffect;
    public Engine.Audio.AudioSource? click_sound_gaika;

    /// <summary>
    /// The cheapest money upgrade car index <paramref name="s"/> can still buy, from the stored
    /// levels and the car's price table, or null when every stat is at its maximum.
    /// </summary>
    public static (UpgradeStat Stat, int Price)? CheapestUpgrade(int s)
    {
        s = ClampCar(s);
        (UpgradeStat, int)? best = null;
        foreach (var st in AllStats)
        {
            int level = Store.GetInt(LevelKey(st, s), 0), max = Store.GetInt(MaxKey(st, s), 0);
            if (level >= max) continue;
            int price = At(GarageTables.Prices(s, st), level, 0);
            if (best is null || price < best.Value.Item2) best = (st, price);
        }
        return best;
    }

    /// <summary>The stored level of a stat of the shown car, as the line shows it.</summary>
    public int CurrentPriceLevel(UpgradeStat st) => GCC is null ? 0 : Level(GCC, st);

    /// <summary>The plus button of a stat's upgrade line.</summary>
    public GameObject? PlusButton(UpgradeStat st) => Widgets(st).plus;

    /// <summary>What the last upgrade bought, for the play-through report ("speed 1 for 150").</summary>
    public string? LastUpgrade { get; private set; }

    static string LevelKey(UpgradeStat st, int s) => st switch
    {
        UpgradeStat.Speed => Keys.CurrentRankMaxSpeedCar(s),
        UpgradeStat.Brake => Keys.CurrentRankMaxBrakeCar(s),
        UpgradeStat.Acceleration => Keys.CurrentRankMaxAcsCar(s),
        _ => Keys.CurrentRankLifeCar(s),
    };

    static string MaxKey(UpgradeStat st, int s) => st switch
    {
        UpgradeStat.Speed => Keys.MaxRankMaxSpeedCar(s),
        UpgradeStat.Brake => Keys.MaxRankMaxBrakeCar(s),
        UpgradeStat.Acceleration => Keys.MaxRankMaxAcsCar(s),
        _ => Keys.MaxRankLifeCar(s),
    };

    static string TokenKey(UpgradeStat st, int s) => st switch
    {
        UpgradeStat.Speed => Keys.SpeedUpp(s),
        UpgradeStat.Brake => Keys.BrakeUpp(s),
        UpgradeStat.Acceleration => Keys.AcselirationUpp(s),
        _ => Keys.LifeUpp(s),
    };

    List<int> PriceList(UpgradeStat st) => PRT is null ? new List<int>() : st switch
    {
        UpgradeStat.Speed => PRT.PriceSpeedLV,
        UpgradeStat.Brake => PRT.PriceBrakeLV,
        UpgradeStat.Acceleration => PRT.PriceGearTimeLV,
        _ => PRT.PriceLifeLV,
    };

    static int Level(GetCarConfiguration g, UpgradeStat st) => st switch
    {
        UpgradeStat.Speed => g.Current_Rank_Level_Speed,
        UpgradeStat.Brake => g.Current_Rank_Level_Brake,
        UpgradeStat.Acceleration => g.Current_Rank_Level_Acs,
        _ => g.Current_Rank_Life_car,
    };

    static int MaxOf(GetCarConfiguration g, UpgradeStat st) => st switch
    {
        UpgradeStat.Speed => g.MaxRankLevel_Speed,
        UpgradeStat.Brake => g.MaxRankLevel_Brake,
        UpgradeStat.Acceleration => g.MaxRankLevel_Acs,
        _ => g.MaxRankLevel_Life_car,
    };

    static void SetLevel(GetCarConfiguration g, UpgradeStat st, int level, int max)
    {
        switch (st)
        {
            case UpgradeStat.Speed: g.Current_Rank_Level_Speed = level; g.MaxRankLevel_Speed = max; break;
            case UpgradeStat.Brake: g.Current_Rank_Level_Brake = level; g.MaxRankLevel_Brake = max; break;
            case UpgradeStat.Acceleration: g.Current_Rank_Level_Acs = level; g.MaxRankLevel_Acs = max; break;
            default: g.Current_Rank_Life_car = level; g.MaxRankLevel_Life_car = max; break;
        }
    }

    static int Token(GetCarConfiguration g, UpgradeStat st) => st switch
    {
        UpgradeStat.Speed => g.SpeedUpp,
        UpgradeStat.Brake => g.BrakeUpp,
        UpgradeStat.Acceleration => g.AcselirationUpp,
        _ => g.LifeUpp,
    };

    static void SetToken(GetCarConfiguration g, UpgradeStat st, int v)
    {
        switch (st)
        {
            case UpgradeStat.Speed: g.SpeedUpp = v; break;
            case UpgradeStat.Brake: g.BrakeUpp = v; break;
            case UpgradeStat.Acceleration: g.AcselirationUpp = v; break;
            default: g.LifeUpp = v; break;
        }
    }

    static void ReadTokens(GetCarConfiguration g, int s)
    {
        foreach (var st in AllStats) SetToken(g, st, Store.GetInt(TokenKey(st, s), Token(g, st)));
    }

    static readonly UpgradeStat[] AllStats = { UpgradeStat.Speed, UpgradeStat.Acceleration, UpgradeStat.Brake, UpgradeStat.Life };

    /// <summary>The price of the next level of a stat: the list entry at the level, the last one past the end, 0 for an empty list.</summary>
    public int PriceAt(UpgradeStat st, int level)
    {
        var list = PriceList(st);
        return list.Count == 0 ? 0 : list[Math.Clamp(level, 0, list.Count - 1)];
    }

    static T At<T>(List<T> list, int i, T fallback) => list.Count == 0 ? fallback : list[Math.Clamp(i, 0, list.Count - 1)];

    // =====================================================================================
    // Upgrade lines
    // =====================================================================================

    public void GetTextSpeedConfig() => RefreshLine(UpgradeStat.Speed);
    public void GetTextBrakeConfig() => RefreshLine(UpgradeStat.Brake);
    public void GetTextAcselirationConfig() => RefreshLine(UpgradeStat.Acceleration);
    public void GetTextLifeCarConfig() => RefreshLine(UpgradeStat.Life);

    void RefreshUpgradeLines()
    {
        if (PRT is null) return;
        foreach (var st in AllStats) RefreshLine(st);
    }

    (Text? level, Text? price, GameObject? priceObj, GameObject? plus) Widgets(UpgradeStat st) => st switch
    {
        UpgradeStat.Speed => (TextCurrentSpeedRank, TextCurrentSpeedPrice, Price_Speed_Upgreid, ButtonUpSpeed),
        UpgradeStat.Brake => (TextCurrentBrakeRank, TextCurrentBrakePrice, Price_Brake_Upgreid, ButtonUpBrake),
        UpgradeStat.Acceleration => (TextCurrentGeartimeRank, TextCurrentGeartimePrice, Price_Geartime_Upgreid, ButtonUpAcs),
        _ => (TextCurrentLifecarRank, TextCurrentLifecarPrice, Price_Lifecar_Upgreid, ButtonUpLife),
    };

    (Button? button, GameObject? shine) TokenWidgets(UpgradeStat st) => st switch
    {
        UpgradeStat.Speed => (ButtonSpeedUPGREID, ButtonSpeedUPEffect),
        UpgradeStat.Brake => (ButtonBrakeUPGREID, ButtonBrakeUPEffect),
        UpgradeStat.Acceleration => (ButtonAcsUPGREID, ButtonAcsUPEffect),
        _ => (ButtonLifeUPGREID, ButtonLifeUPEffect),
    };

    void SetPrice(UpgradeStat st, int price)
    {
        switch (st)
        {
            case UpgradeStat.Speed: Current_price_speed_up = price; break;
            case UpgradeStat.Brake: Current_price_brake_up = price; break;
            case UpgradeStat.Acceleration: Current_price_geartime_up = price; break;
            default: Current_price_lifecar_up = price; break;
        }
    }

    /// <summary>Price of the next level of a stat as the line shows it.</summary>
    public int CurrentPrice(UpgradeStat st) => st switch
    {
        UpgradeStat.Speed => Current_price_speed_up,
        UpgradeStat.Brake => Current_price_brake_up,
        UpgradeStat.Acceleration => Current_price_geartime_up,
        _ => Current_price_lifecar_up,
    };

    void RefreshLine(UpgradeStat st)
    {
        if (GCC is null) return;
        int s = Select_Player;
        int max = Store.GetInt(MaxKey(st, s), MaxOf(GCC, st));
        int level = Store.GetInt(LevelKey(st, s), Level(GCC, st));
        SetLevel(GCC, st, level, max);
        int price = PriceAt(st, level);
        SetPrice(st, price);
        var (levelText, priceText, priceObj, plus) = Widgets(st);
        bool more = level < max;
        Set(levelText, more ? Tr.Fixed(N(level) + " / " + N(max)) : GarageTexts.Max);
        if (more) Set(priceText, N(price));
        priceObj?.SetActive(more);
        plus?.SetActive(more);
    }

    // =====================================================================================
    // Money and token upgrades
    // =====================================================================================

    public void MaxSpeedCarUpgreid() => MoneyUpgrade(UpgradeStat.Speed);
    public void Max_Brake_Car_Upgreid() => MoneyUpgrade(UpgradeStat.Brake);
    public void Max_Acseliration_Car_Upgreid() => MoneyUpgrade(UpgradeStat.Acceleration);
    public void Max_LIFE_Car_Upgreid() => MoneyUpgrade(UpgradeStat.Life);

    public void MaxSpeedCarUpgreid2() => TokenUpgrade(UpgradeStat.Speed);
    public void Max_Brake_Car_Upgreid2() => TokenUpgrade(UpgradeStat.Brake);
    public void Max_Acseliration_Car_Upgreid2() => TokenUpgrade(UpgradeStat.Acceleration);
    public void Max_LIFE_Car_Upgreid2() => TokenUpgrade(UpgradeStat.Life);

    /// <summary>Buys the next level of a stat for money: a small fixed step and one rating point. False when nothing was bought.</summary>
    public bool MoneyUpgrade(UpgradeStat st)
    {
        int s = Select_Player;
        if (GCC is null || s < 0 || s >= FirstRunDefaults.CarCount || LockOf(s) != 0) return false;
        RefreshLine(st);
        int level = Level(GCC, st), max = MaxOf(GCC, st), price = CurrentPrice(st);
        if (level >= max || !Spend(price)) return false;
        Store.SetInt(LevelKey(st, s), level + 1);
        ApplyStep(st, s, st switch
        {
            UpgradeStat.Speed => MoneySpeedStep,
            UpgradeStat.Brake => MoneyBrakeStep,
            UpgradeStat.Acceleration => MoneyShiftStep,
            _ => MoneyLifeStep,
        }, money: true);
        GCC.RangCarCur = Store.GetInt(Keys.RangcarCur(s), GCC.RangCarCur) + 1;
        Store.SetInt(Keys.RangcarCur(s), GCC.RangCarCur);
        Store.Save();
        AfterUpgrade(st, level + 1, price, "money");
        return true;
    }

    /// <summary>Buys the next level of a stat with its token (at the same price): the step and rating of the car's tables. False when nothing was bought.</summary>
    public bool TokenUpgrade(UpgradeStat st)
    {
        int s = Select_Player;
        if (GCC is null || s < 0 || s >= FirstRunDefaults.CarCount) return false;
        RefreshLine(st);
        int level = Level(GCC, st), max = MaxOf(GCC, st), price = CurrentPrice(st);
        // The token button is usable only while the token is held; a press without it buys nothing.
        if (Store.GetInt(TokenKey(st, s), Token(GCC, st)) <= 0) return false;
        if (level >= max || !Spend(price)) return false;
        SelectCarNumber = s + 1;
        int L = level + 1;
        Store.SetInt(LevelKey(st, s), L);
        var steps = st switch
        {
            UpgradeStat.Speed => GCC.RangSpeedProgress,
            UpgradeStat.Brake => GCC.RangBrakeProgress,
            UpgradeStat.Acceleration => GCC.RangAcselirationProgress,
            _ => GCC.RangLifeProgress,
        };
        var gains = st switch
        {
            UpgradeStat.Speed => GCC.RangProgressSpeed,
            UpgradeStat.Brake => GCC.RangProgressBrake,
            UpgradeStat.Acceleration => GCC.RangProgressAcs,
            _ => GCC.RangProgressLife,
        };
        ApplyStep(st, s, At(steps, L - 1, 0f), money: false);
        GCC.RangCarCur = Store.GetInt(Keys.RangcarCur(s), GCC.RangCarCur) + At(gains, L - 1, 0);
        Store.SetInt(Keys.RangcarCur(s), GCC.RangCarCur);
        Store.SetInt(TokenKey(st, s), 0);
        SetToken(GCC, st, 0);
        Store.Save();
        AfterUpgrade(st, L, price, "token");
        var (button, shine) = TokenWidgets(st);
        if (button is not null) button.Interactable = false;
        shine?.SetActive(false);
        ShowBadge();
        return true;
    }

    /// <summary>Writes a stat's step into the store and re-reads it into the shown car's configuration.</summary>
    void ApplyStep(UpgradeStat st, int s, float step, bool money)
    {
        var g = GCC!;
        int n = s + 1;
        string id = Keys.CarId(n);
        switch (st)
        {
            case UpgradeStat.Speed:
                Store.SetFloat(Keys.SpeedCar(id), Store.GetFloat(Keys.SpeedCar(id), g.speed_car) + step);
                g.speed_car = Store.GetFloat(Keys.SpeedCar(id), g.speed_car);
                break;
            case UpgradeStat.Brake:
                Store.SetFloat(Keys.BrakeCar(id), Store.GetFloat(Keys.BrakeCar(id), g.brake_car) + step);
                g.brake_car = Store.GetFloat(Keys.BrakeCar(id), g.brake_car);
                break;
            case UpgradeStat.Acceleration:
            {
                // The delay the car drives with, by car number, lowered by either kind of upgrade.
                float applied = Store.GetFloat(Keys.AcselirationCarCar(n), g.gearTime_car);
                Store.SetFloat(Keys.AcselirationCarCar(n), MathF.Max(MinShiftDelay, applied - step));
                if (money)
                {
                    float shown = Store.GetFloat(Keys.AcsCar(id), g.gearTime_car);
                    Store.SetFloat(Keys.AcsCar(id), MathF.Max(MinShiftDelay, shown - step));
                }
                float rating = Store.GetFloat(Keys.CurrentAcselirationCar(s), g.Current_Acseliration_car) + (money ? MoneyAcsRating : TokenAcsRating);
                Store.SetFloat(Keys.CurrentAcselirationCar(s), rating);
                g.gearTime_car = Store.GetFloat(Keys.AcselirationCarCar(n), g.gearTime_car);
                g.Current_Acseliration_car = rating;
                g.Max_Acseliartion_car = Store.GetFloat(Keys.MaxAcselirationCar(s), g.Max_Acseliartion_car);
                break;
            }
            default:
                Store.SetFloat(Keys.LifeCar(s), Store.GetFloat(Keys.LifeCar(s), g.Life_car) + step);
                g.Life_car = Store.GetFloat(Keys.LifeCar(s), g.Life_car);
                break;
        }
    }

    void AfterUpgrade(UpgradeStat st, int newLevel, int price, string kind)
    {
        var g = GCC!;
        LastUpgrade = $"{st.ToString().ToLowerInvariant()} {kind} level {newLevel} for {price}";
        GetConfigCarsGarageText();
        RefreshStatBars();
        RefreshLine(st);
        StartRoutine(PlaySoundUpgreid());
        Log.Info($"Garage: car {Select_Player} {LastUpgrade}; rating {g.RangCarCur}.");
    }

    /// <summary>Both panels' bars and values of the four stats.</summary>
    void RefreshStatBars()
    {
        if (GCC is null) return;
        var g = GCC;
        float sp = g.speed_car / MathF.Max(1f, g.Max_Speed_car), br = g.brake_car / MathF.Max(1f, g.Max_Brake_car);
        float ac = g.Current_Acseliration_car / MathF.Max(1f, g.Max_Acseliartion_car), li = g.Life_car / MathF.Max(1f, g.Max_Life_car);
        Fill(SpeedMaxValueImage, sp); Fill(SpeedMaxValueImage2, sp);
        Fill(BrakeMaxValueImage, br); Fill(BrakeMaxValueImage2, br);
        Fill(GearTimeMaxValueImage, ac); Fill(GearTimeMaxValueImage2, ac);
        Fill(LifeMaxValueImage, li); Fill(LifeMaxValueImage2, li);
        Set(TMaxSpeedCar2, GarageTexts.SpeedValue.With(N(g.speed_car)));
        Set(TMaxBrakeCar2, N(g.brake_car));
        Set(TMaxAcselirationCar2, N(g.Current_Acseliration_car));
        Set(TMaxLifeCar2, N(g.Life_car));
        Set(TextRangCarMenuUpgreid, RatingText());
    }

    /// <summary>The rating texts from the stored rating of the shown car.</summary>
    public void GetRangInfo()
    {
        if (GCC is null) return;
        GCC.RangCarCur = Store.GetInt(Keys.RangcarCur(Select_Player), GCC.RangCarCur);
        Set(TextRatingCar, RatingText());
        Set(TextRatingCar2, RatingText());
        Set(TextRangCarMenuUpgreid, RatingText());
    }

    /// <summary>Upgrade feedback: a short flash on the upgrade page and the spanner sound.</summary>
    public IEnumerator PlaySoundUpgreid()
    {
        yield return null;
        if (ButtonUpgreidCarUITransitionEffect.Exists()) MenuGame.Show(ButtonUpgreidCarUITransitionEffect);
        if (click_sound_gaika.Exists() && ManagerSettings.AudioSound_Volume > 0f) click_sound_gaika!.Play();
        yield return new WaitSeconds(0.5f);
        if (ButtonUpgreidCarUITransitionEffect.Exists()) MenuGame.Hide(ButtonUpgreidCarUITransitionEffect);
    }

    public void PlaySound_click_button_Upgreide() => StartRoutine(PlaySoundUpgreid());

    // =====================================================================================
    // Tokens, badge and parts
    // =====================================================================================

    /// <summary>Re-reads the shown car's tokens and sets the token buttons, their shine and the badge.</summary>
    public void GetZnachokUvedomlenieUpgreidCar()
    {
        if (GCC is null) return;
        ReadTokens(GCC, Select_Player);
        foreach (var st in AllStats)
        {
            var (button, shine) = TokenWidgets(st);
            bool held = Token(GCC, st) != 0;
            if (button is not null) button.Interactable = held;
            shine?.SetActive(held);
        }
        ShowBadge();
    }

    /// <summary>The badge shows while any of the four tokens is held.</summary>
    void ShowBadge()
    {
        if (GCC is null) return;
        UvedomlenieUpgreid?.SetActive(AllStats.Any(st => Token(GCC, st) != 0));
    }

    /// <summary>True while the shown car holds any token (what the badge shows).</summary>
    public bool AnyTokenHeld => GCC is not null && AllStats.Any(st => Token(GCC, st) != 0);

    /// <summary>The shown car's next parts threshold, or null once it has passed the last one.</summary>
    public int? NextThreshold()
    {
        if (GCC is null) return null;
        int r = GCC.RangUpgreid;
        return r >= 0 && r < GCC.RangDetaliProgress.Count ? GCC.RangDetaliProgress[r] : null;
    }

    void RefreshParts()
    {
        int? t = NextThreshold();
        MaxDetaliProgressBar = t ?? 0;
        if (t is int T && T > 0)
        {
            Set(TextMaxDetali, N(DETALI_ALL) + " / " + N(T));
            Fill(DETALIprogressBar, (float)DETALI_ALL / T);
        }
        else
        {
            // Every threshold passed (or none set): no more tokens, a full bar.
            Set(TextMaxDetali, GarageTexts.OutOfMax.With(N(DETALI_ALL)));
            Fill(DETALIprogressBar, 1f);
        }
    }

    /// <summary>
    /// Parts into tokens, as the garage opens: when the parts reach the shown car's next
    /// threshold every stat without a token gets one, the car passes the threshold and the parts
    /// go to 0. Past the last threshold nothing happens.
    /// </summary>
    public void GetDataDetaliUpgreid()
    {
        if (GCC is null) return;
        int s = Select_Player;
        DETALI_ALL = Store.GetInt(Keys.DetaliAll, DETALI_ALL);
        GCC.RangUpgreid = Store.GetInt(Keys.RangUpgreid(s), GCC.RangUpgreid);
        if (NextThreshold() is not int T || DETALI_ALL < T) { RefreshParts(); return; }
        Convert(s);
    }

    void Convert(int s)
    {
        var g = GCC!;
        Store.SetInt(Keys.RangUpgreid(s), Store.GetInt(Keys.RangUpgreid(s), 0) + 1);
        ReadTokens(g, s);
        foreach (var st in AllStats)
            if (Token(g, st) <= 0) Store.SetInt(TokenKey(st, s), Store.GetInt(TokenKey(st, s), 0) + 1);
        DETALI_ALL = 0;
        Store.SetInt(Keys.DetaliAll, 0);
        Store.Save();
        GetZnachokUvedomlenieUpgreidCar();
        g.RangUpgreid = Store.GetInt(Keys.RangUpgreid(s), g.RangUpgreid);
        RefreshParts();
        Set(TextRangCarMenuUpgreid, RatingText());
        Log.Info($"Garage: parts became tokens for car {s}; thresholds passed {g.RangUpgreid}.");
    }

    /// <summary>Developer handler (no button in the game): adds parts, then converts them when they reach the threshold.</summary>
    public void DetaliPLUS2(int detaliss)
    {
        Store.SetInt(Keys.DetaliAll, Store.GetInt(Keys.DetaliAll, DETALI_ALL) + detaliss);
        DETALI_ALL = Store.GetInt(Keys.DetaliAll, DETALI_ALL);
        if (GCC is not null && NextThreshold() is int T && DETALI_ALL >= T) Convert(Select_Player);
        DETALI_ALL = Store.GetInt(Keys.DetaliAll, DETALI_ALL);
        RefreshParts();
    }
}
