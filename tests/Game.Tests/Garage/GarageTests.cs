/*
 * Drives the garage as a player would and checks that the store, the static mirrors, the labels
 * and the buttons agree after each action. OpenGarage prepares a returning player's store, opens
 * the menu and the garage, and hands back the run, which the test must dispose. Tests then press
 * buttons or call the garage directly, and step the runner where an effect takes time. Cars are
 * counted in two ways: Select_Player and many keys start at 0, while car numbers and the ownership
 * keys start at 1. Select_Player follows the car being browsed, and only choosing a car stores it.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Menu;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.OldMenu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Garage;

/// <summary>
/// The garage in the main menu, run headless on an in-memory store: the showroom (browsing,
/// choosing, buying, refuelling, leaving), the upgrades and the parts tokens, and the paint.
/// </summary>
public sealed class GarageTests
{
    /// <summary>A returning player's menu with the garage open on the showroom.</summary>
    static (MenuRun run, MenuGame mg, ManagerGarageMenu garage) OpenGarage(Action<KeyValueStore>? change = null)
    {
        // The order matters: the caller's changes go into the store before the menu opens, because
        // the garage reads its state and converts parts on opening. A change made later reaches
        // only code that reads the store again.
        var run = new MenuRun();
        run.Returning(change);
        var mg = run.OpenMenu();
        run.Press("ButtonGarage", 1f);
        Assert.True(MenuGame.IsShown(mg.GaragePanel));
        return (run, mg, GameObject.FindObjectOfType<ManagerGarageMenu>()!);
    }

    /// <summary>
    /// Button names count from 1, so index 4 presses CarButton5.
    /// </summary>
    static void Browse(MenuRun run, int carIndex) => run.Press("CarButton" + (carIndex + 1), 0.4f);

    /// <summary>
    /// The default of -1 keeps a missing key from looking like an empty purse.
    /// </summary>
    static int Money(MenuRun run) => run.Store.GetInt(Keys.MoneyAll, -1);

    /// <summary>The stored money and the garage's mirror; after a payment the older garage's mirror too.</summary>
    static void AssertMoney(MenuRun run, int expected, bool paid = true)
    {
        Assert.Equal(expected, Money(run));
        Assert.Equal(expected, ManagerGarageMenu.MONEY_ALL);
        if (paid) Assert.Equal(expected, MANAGER_GARAGE_SCR.MONEY_ALL);
    }

    // =====================================================================================
    // Showroom
    // =====================================================================================

    [Fact]
    public void A_burst_of_taps_builds_only_the_car_tapped_last_and_a_tap_on_the_shown_car_builds_nothing()
    {
        var (run, _, garage) = OpenGarage();
        using var _r = run;
        var first = garage.ShownCar;
        // Car 0 already stands there, so this tap must keep the very same object rather than
        // rebuild an equal one.
        garage.CREATE_CAR(0);
        Assert.Same(first, garage.ShownCar);

        // The taps come 0.05 seconds apart, faster than a car gets built, so each one must replace
        // the request before it.
        garage.CREATE_CAR(3);
        run.Runner.StepSeconds(0.05f);
        garage.CREATE_CAR(5);
        run.Runner.StepSeconds(0.05f);
        garage.CREATE_CAR(7);
        // The configuration is already cleared while the new car is pending, so code running in
        // this gap has to cope with null.
        Assert.Null(garage.GCC);
        run.Runner.StepSeconds(0.5f);
        // Index 7 is car number 8. The count below shows that cars 3 and 5 were neither built nor
        // left behind.
        Assert.Equal(8, garage.GCC!.NumberCar);
        Assert.Single(GameObject.FindObjectsOfType<GetCarConfiguration>(), g => g.GameObject.Name == Names.Car);
        Assert.Equal(7, ManagerGarageMenu.Select_Player);
        Assert.False(garage.ins);
    }

    [Fact]
    public void A_locked_car_shows_its_season_sign_and_buy_button_with_its_price_and_cannot_be_chosen_painted_or_upgraded()
    {
        var (run, _, garage) = OpenGarage();
        using var _r = run;
        Assert.False(garage.ButtonBuyCar!.ActiveSelf);          // the starting car is owned
        Browse(run, 4);
        Assert.True(garage.ButtonBuyCar.ActiveInHierarchy);
        // The price list is indexed from 0, like the browsed car, so entry 4 belongs to the car
        // behind CarButton5.
        Assert.Equal(GarageTables.CarPrice[4].ToString(), garage.TextPriceCar!.Content);
        Assert.True(garage.TablicaNadoProitiSeasonsN!.ActiveInHierarchy);
        Assert.Equal("4", garage.textCurrentTrebuetCarSeason!.Content);
        Assert.False(garage.ButtonSelectPlayerGarage!.Interactable);
        Assert.False(garage.ButtonPaint!.Interactable);
        Assert.False(garage.ButtonUpgreid!.Interactable);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // refuses a locked car. The stored choice stays at car 0.
        garage.SELECT_PLAYER_CAR();
        Assert.Equal(0, run.Store.GetInt(Keys.SelectPlayer, -1));
    }

    [Theory]
    [InlineData(0)]      // exactly the price: bought, nothing left
    [InlineData(-1)]     // one short: no panel, nothing bought
    public void Buying_a_car_takes_its_price_from_the_stored_money_and_owns_it(int overPrice)
    {
        // Price entry 1 belongs to car number 2, whose ownership key is OpenCar(2).
        int price = GarageTables.CarPrice[1];
        var (run, mg, garage) = OpenGarage();
        using var _r = run;
        Browse(run, 1);
        // Money earned elsewhere (the mirror is stale) counts.
        run.Store.SetInt(Keys.MoneyAll, price + overPrice);
        run.Press("ButtonBuyCar");
        if (overPrice < 0)
        {
            // With one coin short the button does not open the panel. The purchase is then called
            // directly, and it has to check the money again by itself.
            Assert.False(MenuGame.IsShown(garage.BUY_CARS_PANEL));
            garage.BUY_CARS();
            // 1 still means not owned; a purchase would have turned it to 0.
            Assert.Equal(1, run.Store.GetInt(Keys.OpenCar(2), -1));
            AssertMoney(run, price - 1, paid: false);
            return;
        }
        Assert.True(MenuGame.IsShown(garage.BUY_CARS_PANEL));
        run.Press("ButtonBuyCarYes");
        // Ownership is stored as 0, and the garage's own field must follow in the same step, or
        // the buttons would go on treating the car as locked.
        Assert.Equal(0, run.Store.GetInt(Keys.OpenCar(2), -1));
        Assert.Equal(0, garage.Open_car2);
        AssertMoney(run, 0);
        Assert.False(MenuGame.IsShown(garage.BUY_CARS_PANEL));
        Assert.False(garage.ButtonBuyCar!.ActiveSelf);
        Assert.True(garage.ButtonSelectPlayerGarage!.Interactable);
    }

    [Fact]
    public void Choosing_an_owned_car_stores_it_and_leaving_the_garage_puts_the_chosen_car_back_on_the_stand()
    {
        var (run, mg, garage) = OpenGarage(s => s.SetInt(Keys.OpenCar(3), 0));
        using var _r = run;
        Browse(run, 2);
        run.Press("ButtonSelectPlayerGarage");
        Assert.Equal(2, run.Store.GetInt(Keys.SelectPlayer, -1));
        // Exactly one of the eleven flags may be 1. Flags count from 1, so stored index 2 lights
        // flag 3.
        for (int n = 1; n <= 11; n++) Assert.Equal(n == 3 ? 1 : 0, run.Store.GetInt(Keys.PlayerActive(n), -1));
        Assert.Equal(GarageTexts.Selected.English, garage.TEXT_CURRENT_SELECT_CAR!.Content);

        Browse(run, 6);                                     // browsed, not chosen
        // Browsing moves the static to 6 while the stored choice is still 2. Code that needs the
        // chosen car must therefore read the store while the garage is open.
        Assert.Equal(6, ManagerGarageMenu.Select_Player);
        run.Press("ButtonBackGarage", 1.2f);
        // Leaving brings the static back to the stored choice and rebuilds that car, so the menu
        // does not go on with a car that may not be owned.
        Assert.Equal(2, ManagerGarageMenu.Select_Player);
        Assert.Equal(3, garage.GCC!.NumberCar);
        Assert.Equal(3, garage.ShownCar!.GetComponent<GetCarConfiguration>()!.NumberCar);
        // The displayed rating has to come from the restored car, not from the one browsed last.
        Assert.Equal(garage.GCC.RangCarCur, garage.CuurrentRangCar);
    }

    [Theory]
    [InlineData(6, 1000, 6, 1000)]       // full: nothing to buy
    [InlineData(3, 1000, 6, 950)]        // the full price, whatever was missing
    [InlineData(0, 50, 6, 0)]
    [InlineData(3, 49, 3, 49)]           // money short: nothing
    public void Refuelling_fills_the_tank_to_six_for_the_cars_fuel_price(int fuel, int money, int fuelAfter, int moneyAfter)
    {
        var (run, _, garage) = OpenGarage(s => { s.SetInt(Keys.GetBenzinCar(0), fuel); s.SetInt(Keys.MoneyAll, money); });
        using var _r = run;
        Assert.Equal(fuel < 6, garage.ButtonBenzinPlus!.Interactable);
        // Both calls go straight to the handlers, so a full tank or too little money must be
        // refused there and not just by the button.
        garage.BenzinBuyOpenMenu();
        garage.BenzinBuy();
        Assert.Equal(fuelAfter, run.Store.GetInt(Keys.GetBenzinCar(0), -1));
        Assert.Equal(fuelAfter, garage.GCC!.BenzinCur);
        // The older garage's mirror is brought up to date by a payment, so it is compared only in
        // the cases where money was spent.
        AssertMoney(run, moneyAfter, paid: moneyAfter != money);
        // The button depends on the fuel alone: with 3 units and 49 coins nothing is bought, yet
        // it stays enabled.
        Assert.Equal(fuelAfter < 6, garage.ButtonBenzinPlus.Interactable);
    }

    // =====================================================================================
    // Upgrades
    // =====================================================================================

    static (string key, bool perModel) StatKey(UpgradeStat st, int s) => st switch
    {
        UpgradeStat.Speed => (Keys.SpeedCar(Keys.CarId(s + 1)), true),
        UpgradeStat.Brake => (Keys.BrakeCar(Keys.CarId(s + 1)), true),
        UpgradeStat.Acceleration => (Keys.AcselirationCarCar(s + 1), true),
        _ => (Keys.LifeCar(s), false),
    };

    /// <summary>
    /// These keys take the index from 0 for all four stats, whereas the value keys above take the
    /// car number for speed, brake and acceleration. Car index 0 thus has its speed under Car1 and
    /// its speed level under 0.
    /// </summary>
    static string LevelKey(UpgradeStat st, int s) => st switch
    {
        UpgradeStat.Speed => Keys.CurrentRankMaxSpeedCar(s),
        UpgradeStat.Brake => Keys.CurrentRankMaxBrakeCar(s),
        UpgradeStat.Acceleration => Keys.CurrentRankMaxAcsCar(s),
        _ => Keys.CurrentRankLifeCar(s),
    };

    /// <summary>
    /// A token is stored as 1 when held and 0 when used up, one per stat and car, under the index
    /// from 0.
    /// </summary>
    static string TokenKey(UpgradeStat st, int s) => st switch
    {
        UpgradeStat.Speed => Keys.SpeedUpp(s),
        UpgradeStat.Brake => Keys.BrakeUpp(s),
        UpgradeStat.Acceleration => Keys.AcselirationUpp(s),
        _ => Keys.LifeUpp(s),
    };

    /// <summary>
    /// Buys every level of one stat for car index 0 and checks the store after each purchase. The
    /// step is the same at each level, so two brake levels give the start value plus 400.
    /// Acceleration has a negative step because its value is a delay.
    /// </summary>
    [Theory]
    [InlineData(UpgradeStat.Speed, 1f)]
    [InlineData(UpgradeStat.Brake, 200f)]
    [InlineData(UpgradeStat.Acceleration, -0.025f)]
    [InlineData(UpgradeStat.Life, 5f)]
    public void Money_upgrades_raise_a_stat_a_step_a_level_up_to_its_cap_and_no_further(UpgradeStat st, float step)
    {
        var (run, _, garage) = OpenGarage(s => s.SetInt(Keys.MoneyAll, 100000));
        using var _r = run;
        var (key, _) = StatKey(st, 0);
        int max = GarageTables.MaxLevel(0, st);
        var prices = GarageTables.Prices(0, st);
        // The default is NaN, so a wrong key makes the comparisons fail instead of starting
        // quietly from 0.
        float start = run.Store.GetFloat(key, float.NaN);
        int rating = run.Store.GetInt(Keys.RangcarCur(0), -1);
        int money = 100000;
        for (int level = 0; level < max; level++)
        {
            Assert.True(garage.MoneyUpgrade(st), $"level {level}");
            money -= prices[level];
            AssertMoney(run, money);
            Assert.Equal(level + 1, run.Store.GetInt(LevelKey(st, 0), -1));
            // Compared to three decimals, because repeated float additions of a step such as 0.025
            // need not give exactly the product computed here.
            Assert.Equal(start + step * (level + 1), run.Store.GetFloat(key, float.NaN), 3);
            // A money upgrade adds one rating point whatever the level; token upgrades use their
            // own list of gains.
            Assert.Equal(rating + level + 1, run.Store.GetInt(Keys.RangcarCur(0), -1));
        }
        // At the cap the call returns false and must not take money either. The label then shows
        // the maximum text and the plus button disappears.
        Assert.False(garage.MoneyUpgrade(st));
        AssertMoney(run, money);
        Assert.Equal(max, run.Store.GetInt(LevelKey(st, 0), -1));
        Assert.Equal(GarageTexts.Max.English, (st switch
        {
            UpgradeStat.Speed => garage.TextCurrentSpeedRank,
            UpgradeStat.Brake => garage.TextCurrentBrakeRank,
            UpgradeStat.Acceleration => garage.TextCurrentGeartimeRank,
            _ => garage.TextCurrentLifecarRank,
        })!.Content);
        Assert.False(garage.PlusButton(st)!.ActiveSelf);
        // The tokens are not touched by money upgrades.
        Assert.Equal(0, run.Store.GetInt(TokenKey(st, 0), -1));
    }

    /// <summary>
    /// Token upgrades follow lists in which each level has its own step and rating gain, so the
    /// expected value is summed up level by level. They use the same levels and prices as money
    /// upgrades.
    /// </summary>
    [Theory]
    [InlineData(UpgradeStat.Speed)]
    [InlineData(UpgradeStat.Brake)]
    [InlineData(UpgradeStat.Acceleration)]
    [InlineData(UpgradeStat.Life)]
    public void Token_upgrades_take_the_cars_steps_use_up_the_token_and_cost_the_level_price(UpgradeStat st)
    {
        var (run, _, garage) = OpenGarage(s => s.SetInt(Keys.MoneyAll, 100000));
        using var _r = run;
        var (key, _) = StatKey(st, 0);
        int max = GarageTables.MaxLevel(0, st);
        var steps = GarageTables.Steps(0, st);
        var gains = GarageTables.RatingGains(0, st);
        var prices = GarageTables.Prices(0, st);
        float value = run.Store.GetFloat(key, float.NaN);
        int rating = run.Store.GetInt(Keys.RangcarCur(0), -1), money = 100000;
        Assert.False(garage.TokenUpgrade(st));                 // no token: nothing
        for (int level = 0; level < max; level++)
        {
            // A token is put straight into the store for each level. The badge does not notice
            // this by itself, so it is refreshed before it is checked.
            run.Store.SetInt(TokenKey(st, 0), 1);
            garage.GetZnachokUvedomlenieUpgreidCar();
            Assert.True(garage.UvedomlenieUpgreid!.ActiveSelf);
            Assert.True(garage.TokenUpgrade(st), $"level {level}");
            // The acceleration list holds positive steps that are taken off the delay; the other
            // stats add theirs.
            value += st == UpgradeStat.Acceleration ? -steps[level] : steps[level];
            rating += gains[level];
            money -= prices[level];
            Assert.Equal(value, run.Store.GetFloat(key, float.NaN), 3);
            Assert.Equal(rating, run.Store.GetInt(Keys.RangcarCur(0), -1));
            Assert.Equal(0, run.Store.GetInt(TokenKey(st, 0), -1));
            Assert.Equal(level + 1, run.Store.GetInt(LevelKey(st, 0), -1));
            AssertMoney(run, money);
            // No refresh is called here: the upgrade itself has to take the badge down once the
            // last token is gone.
            Assert.False(garage.UvedomlenieUpgreid.ActiveSelf);
        }
        // A token offered at the cap must not be lost, so the cap has to be checked before the
        // token or the money is taken.
        run.Store.SetInt(TokenKey(st, 0), 1);
        Assert.False(garage.TokenUpgrade(st));                 // past the cap: nothing, the token stays
        Assert.Equal(1, run.Store.GetInt(TokenKey(st, 0), -1));
        AssertMoney(run, money);
    }

    [Fact]
    public void A_token_upgrade_with_too_little_money_changes_nothing_and_keeps_the_token()
    {
        var (run, _, garage) = OpenGarage(s => { s.SetInt(Keys.MoneyAll, 10); s.SetInt(Keys.SpeedUpp(0), 1); });
        using var _r = run;
        float speed = run.Store.GetFloat(Keys.SpeedCar("Car1"), -1f);
        // The money has to be checked before the token is used. Otherwise a refused upgrade would
        // still cost the player the token.
        Assert.False(garage.TokenUpgrade(UpgradeStat.Speed));
        Assert.Equal(1, run.Store.GetInt(Keys.SpeedUpp(0), -1));
        Assert.Equal(speed, run.Store.GetFloat(Keys.SpeedCar("Car1"), -1f));
        AssertMoney(run, 10, paid: false);
    }

    [Fact]
    public void Both_acceleration_upgrades_lower_the_delay_the_car_drives_with_keyed_by_its_number()
    {
        // Car index 2 is car number 3: the keys of index 2 must not move.
        var (run, _, garage) = OpenGarage(s => { s.SetInt(Keys.MoneyAll, 100000); s.SetInt(Keys.OpenCar(3), 0); s.SetInt(Keys.AcselirationUpp(2), 1); });
        using var _r = run;
        Browse(run, 2);
        // Four values are read first: the delay of car number 3, the same key for number 2, the
        // displayed time and the rating. The key for number 2 is the one that would move if the
        // index were used in place of the number.
        float applied = run.Store.GetFloat(Keys.AcselirationCarCar(3), float.NaN);
        float other = run.Store.GetFloat(Keys.AcselirationCarCar(2), float.NaN);
        float shown = run.Store.GetFloat(Keys.AcsCar("Car3"), float.NaN);
        float rating = run.Store.GetFloat(Keys.CurrentAcselirationCar(2), float.NaN);
        Assert.True(garage.MoneyUpgrade(UpgradeStat.Acceleration));
        Assert.Equal(applied - 0.025f, run.Store.GetFloat(Keys.AcselirationCarCar(3), float.NaN), 4);
        Assert.Equal(shown - 0.025f, run.Store.GetFloat(Keys.AcsCar("Car3"), float.NaN), 4);
        // Money adds 100 to this rating and the token below adds 10 more, which gives the 110
        // checked at the end.
        Assert.Equal(rating + 100f, run.Store.GetFloat(Keys.CurrentAcselirationCar(2), float.NaN), 3);
        Assert.True(garage.TokenUpgrade(UpgradeStat.Acceleration));
        // Entry 1, not entry 0: money and token upgrades share one level count, and the money
        // upgrade has already used level 0.
        float step = GarageTables.Steps(2, UpgradeStat.Acceleration)[1];
        Assert.Equal(applied - 0.025f - step, run.Store.GetFloat(Keys.AcselirationCarCar(3), float.NaN), 4);
        Assert.Equal(rating + 110f, run.Store.GetFloat(Keys.CurrentAcselirationCar(2), float.NaN), 3);
        Assert.Equal(other, run.Store.GetFloat(Keys.AcselirationCarCar(2), float.NaN));
    }

    /// <summary>
    /// The number of conversions already made picks the threshold. At count 0 it is 30, so 30 or 50
    /// parts convert and leave 0, while 29 stay as they are. Once the count is past the list, the
    /// parts stay however many there are.
    /// </summary>
    [Theory]
    [InlineData(0, 30, true)]        // at the threshold
    [InlineData(0, 50, true)]        // above: the rest is dropped
    [InlineData(0, 29, false)]       // below: nothing at all
    [InlineData(8, 5000, false)]     // past the last threshold: no conversion, a full bar
    [InlineData(20, 5000, false)]    // a stored count far past the list
    public void Parts_become_one_token_per_stat_without_one_when_they_reach_the_next_threshold(int passed, int parts, bool converts)
    {
        var (run, mg, garage) = OpenGarage(s =>
        {
            s.SetInt(Keys.RangUpgreid(0), passed);
            s.SetInt(Keys.DetaliAll, parts);
            s.SetInt(Keys.BrakeUpp(0), 1);    // already held: stays 1
        });
        using var _r = run;
        // Opening the garage ran the conversion.
        Assert.Equal(converts ? passed + 1 : passed, run.Store.GetInt(Keys.RangUpgreid(0), -1));
        // A conversion empties the parts completely: 50 parts against a threshold of 30 leave 0,
        // not 20. The static mirror must show the same.
        Assert.Equal(converts ? 0 : parts, run.Store.GetInt(Keys.DetaliAll, -1));
        Assert.Equal(converts ? 0 : parts, ManagerGarageMenu.DETALI_ALL);
        foreach (var st in new[] { UpgradeStat.Speed, UpgradeStat.Acceleration, UpgradeStat.Life })
            Assert.Equal(converts ? 1 : 0, run.Store.GetInt(TokenKey(st, 0), -1));
        // Tokens do not pile up: a stat that already holds one keeps 1 rather than going to 2.
        Assert.Equal(1, run.Store.GetInt(Keys.BrakeUpp(0), -1));
        Assert.True(garage.UvedomlenieUpgreid!.ActiveSelf);     // the brake token alone shows the badge
        Assert.True(garage.ButtonBrakeUPGREID!.Interactable);
        // Past the list there is no next threshold, so the method gives null and the bar is drawn
        // full. Indexing the list with a count of 8 or 20 would throw.
        if (passed >= GarageTables.Thresholds(0).Count)
        {
            Assert.Null(garage.NextThreshold());
            Assert.Equal(1f, garage.DETALIprogressBar!.FillAmount);
        }
        else
        {
            // The count is read again because a conversion raises it. After converting at count 0,
            // the label shows 0 parts against the second threshold.
            int t = GarageTables.Thresholds(0)[run.Store.GetInt(Keys.RangUpgreid(0), 0)];
            Assert.Equal($"{ManagerGarageMenu.DETALI_ALL} / {t}", garage.TextMaxDetali!.Content);
        }
    }

    [Fact]
    public void The_badge_stays_while_any_token_is_held()
    {
        var (run, mg, garage) = OpenGarage(s => { s.SetInt(Keys.MoneyAll, 5000); s.SetInt(Keys.SpeedUpp(0), 1); s.SetInt(Keys.LifeUpp(0), 1); });
        using var _r = run;
        Assert.True(garage.UvedomlenieUpgreid!.ActiveSelf);
        // Uses one of the two tokens; the one for speed is still held, so the badge must survive
        // the refresh on the way back.
        Assert.True(garage.TokenUpgrade(UpgradeStat.Life));
        mg.BACK_MENU_UPGREID_OPEN_SELECT_CARS();
        Assert.True(garage.UvedomlenieUpgreid.ActiveSelf);
        Assert.True(garage.TokenUpgrade(UpgradeStat.Speed));
        garage.GetZnachokUvedomlenieUpgreidCar();
        Assert.False(garage.UvedomlenieUpgreid.ActiveSelf);
    }

    [Fact]
    public void Short_price_and_step_lists_and_a_zero_threshold_are_bounded()
    {
        var (run, _, garage) = OpenGarage(s => { s.SetInt(Keys.MoneyAll, 100000); s.SetInt(Keys.SpeedUpp(0), 1); s.SetInt(Keys.DetaliAll, 7); });
        using var _r = run;
        // Replaces the car's lists with ones that are too short or empty. The garage must keep
        // working when the lists do not cover every level.
        garage.PRT!.PriceSpeedLV = new List<int> { 100 };
        garage.PRT.PriceBrakeLV = new List<int>();
        garage.GCC!.RangSpeedProgress = new List<float>();
        garage.GCC.RangDetaliProgress = new List<int> { 0 };
        garage.GCC.RangUpgreid = 0;
        Assert.True(garage.MoneyUpgrade(UpgradeStat.Speed));
        // Index 3 is past a list of one price, so the last entry is used, which is 100.
        Assert.Equal(100, garage.PriceAt(UpgradeStat.Speed, 3));     // the last entry past the end
        Assert.True(garage.TokenUpgrade(UpgradeStat.Speed));          // no step: level and rating only
        Assert.True(garage.MoneyUpgrade(UpgradeStat.Brake));          // an empty list costs nothing, never throws
        // Seven parts against a threshold of 0 count as reached, so they convert and the stored
        // parts drop to 0.
        garage.GetDataDetaliUpgreid();                                // threshold 0: converts, no division
        Assert.Equal(0, run.Store.GetInt(Keys.DetaliAll, -1));
        // Dividing by a threshold of 0 would give infinity or NaN, and the bar would receive a
        // fill that cannot be drawn.
        Assert.True(float.IsFinite(garage.DETALIprogressBar!.FillAmount));
    }

    /// <summary>
    /// Follows an upgrade all the way from the garage through the menu into a running level. It
    /// fails when the upgrade and the level's car use different keys, which tests of the garage
    /// alone cannot notice.
    /// </summary>
    [Fact]
    public void A_level_started_after_upgrades_drives_the_upgraded_car()
    {
        var (run, mg, garage) = OpenGarage(s => s.SetInt(Keys.MoneyAll, 100000));
        using var _r = run;
        // Both start values are read before upgrading, so the test holds for whatever base stats
        // the car has.
        float speed = garage.GCC!.speed_car;
        float delay = run.Store.GetFloat(Keys.AcselirationCarCar(1), float.NaN);
        Assert.True(garage.MoneyUpgrade(UpgradeStat.Speed));
        Assert.True(garage.MoneyUpgrade(UpgradeStat.Speed));
        Assert.True(garage.MoneyUpgrade(UpgradeStat.Acceleration));
        run.Press("ButtonBackGarage", 1.2f);
        run.OpenSeason();
        run.Press("StartButton", 0.1f);
        run.WaitForLevel();
        var car = GameObject.Find(Names.Player1)!.GetComponent<GameCarController>()!;
        // Two speed levels of 1 each make the plus 2, and one acceleration level takes 0.025 off
        // the delay.
        Assert.Equal(speed + 2f, car.MaxSpeed, 3);
        Assert.Equal(delay - 0.025f, car.GearShiftingDelay, 4);
    }

    // =====================================================================================
    // Paint
    // =====================================================================================

    [Theory]
    [InlineData(true, 300, true, null)]
    [InlineData(false, 5000, false, "own")]
    [InlineData(true, 299, false, "money")]
    public void A_paint_job_stores_the_slider_colour_only_for_an_owned_car_with_the_money(bool owned, int money, bool paid, string? why)
    {
        // The three cases separate the two conditions. A price of 300 is met exactly and leaves 0,
        // 299 is one short, and 5000 is plenty for a car that is not owned.
        var (run, mg, garage) = OpenGarage(s => s.SetInt(Keys.MoneyAll, money));
        using var _r = run;
        if (!owned) Browse(run, 5);
        var paint = mg.COLOR_PAINT_SCRIPT!;
        int s = ManagerGarageMenu.Select_Player;
        // Reads the stored colour before the sliders move, so a refused job can be shown to have
        // left it unchanged.
        var before = (run.Store.GetFloat(Keys.Colour(FirstRunDefaults.ColourRed, s), -1f), run.Store.GetFloat(Keys.Colour(FirstRunDefaults.ColourBlue, s), -1f));
        // The paint button is disabled for a car that is not owned, so that case opens the page
        // through the menu method.
        if (owned) run.Press("ButtonPaint");
        else mg.Open_Menu_PaintMenu();
        run.Runner.StepSeconds(0.6f);
        paint.SliderWHEEL_RED!.Value = 0.1f;
        paint.SliderWHEEL_BLUE!.Value = 0.9f;
        run.Runner.StepSeconds(0.1f);
        // The sliders recolour the body at once.
        var body = garage.ShownCar!.GetComponentInChildren<GetColorBody>(includeInactive: true)!;
        Assert.Equal(0.1f, body.CarRend!.Material!.GetColor(MaterialProperties.CarColor).R, 3);

        MenuGame.Show(paint.Pokraska_buy_menu, animate: false);
        Assert.Equal(paid, paint.BUY_COLOR_PEREKRASKA());
        run.Runner.StepSeconds(0.6f);
        if (paid)
        {
            Assert.Equal(0.1f, run.Store.GetFloat(Keys.Colour(FirstRunDefaults.ColourRed, s), -1f), 3);
            Assert.Equal(0.9f, run.Store.GetFloat(Keys.Colour(FirstRunDefaults.ColourBlue, s), -1f), 3);
            AssertMoney(run, 0);
            Assert.False(MenuGame.IsShown(paint.Pokraska_buy_menu));
            return;
        }
        // The body already shows the slider colour at this point, but the store must not: a
        // preview becomes permanent only with a payment.
        Assert.Equal(before, (run.Store.GetFloat(Keys.Colour(FirstRunDefaults.ColourRed, s), -1f), run.Store.GetFloat(Keys.Colour(FirstRunDefaults.ColourBlue, s), -1f)));
        AssertMoney(run, money, paid: false);
        // The purchase is refused in the open: the panel stays and says why.
        Assert.True(MenuGame.IsShown(paint.Pokraska_buy_menu));
        var expected = why == "own" ? GarageTexts.PaintNotOwned.English : GarageTexts.PaintTooPoor.English;
        Assert.Equal(expected, paint.TextPaintRefused!.Content);
        // Leaving the page puts the stored colour back on the body.
        mg.Back_Menu_PaintMenu();
        // A refused colour left on the body would show the player paint that was never bought.
        Assert.NotEqual(0.1f, body.CarRend.Material!.GetColor(MaterialProperties.CarColor).R, 3);
    }

    [Theory]
    [InlineData(true, false)]     // a race: the weather's reflection
    [InlineData(false, false)]    // the speed trap keeps the menu's
    [InlineData(true, true)]      // the weather decided after the car's first frame
    public void A_car_body_in_a_level_takes_the_chosen_cars_colour_its_reflection_and_a_clean_dirt_layer(bool race, bool lateWeather)
    {
        using var run = new MenuRun();
        run.Returning(s =>
        {
            s.SetInt(Keys.SelectPlayer, 0);
            s.SetFloat(Keys.Colour(FirstRunDefaults.ColourRed, 0), 0.3f);
            s.SetFloat(Keys.Colour(FirstRunDefaults.ColourGreen, 0), 0.6f);
            s.SetFloat(Keys.Colour(FirstRunDefaults.ColourBlue, 0), 0.9f);
        });
        run.OpenMenu();
        // No level is loaded here, so the static flags that tell a car where it stands are set by
        // hand. They come before the car is created, because the car reads them as it starts.
        MenuGame.MenuGarageEtc = 0;
        MenuGame.GAME_MODE_RACE = race;
        MenuGame.GAME_MODE_SPEED = !race;
        // In the late case 0 stands for weather not yet decided; the real value follows once the
        // car has run two frames.
        Avtopark.Environment.ManagerPogoda.CubeMapPogoda = lateWeather ? 0 : 3;
        var car = EngineObject.Instantiate(CarTemplates.Get(0));
        run.Runner.Step(2);
        if (lateWeather) Avtopark.Environment.ManagerPogoda.CubeMapPogoda = 3;
        // Gives the body time to notice the late value. A car that looked up its reflection only
        // in its first frame would fail here.
        run.Runner.Step(30);
        var body = car.GetComponentInChildren<GetColorBody>()!;
        var m = body.CarRend!.Material!;
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 1f), m.GetColor(MaterialProperties.CarColor));
        // Same object, not an equal one: index 3 of the weather reflections in a race, the start
        // menu's reflection in the speed trap.
        Assert.Same(race ? CarReflections.Weather[3] : CarReflections.StartMenu, m.GetTexture(MaterialProperties.Cubemap));
        // The dirt layer is the third material on the body but the second on a wheel. Alpha 0
        // makes it invisible.
        Assert.Equal(0f, body.CarRend.Materials[2]!.Color.A);
        Assert.All(body.CarRendWheel, w => Assert.Equal(0f, w.Materials[1]!.Color.A));
        // Dirt set on the body reaches the body and the four wheels at the next pass.
        body.AlphaDirt = 0.5f;
        // The new value does not show at once: the body passes it on at intervals, so enough
        // frames are run to reach the next pass.
        run.Runner.Step(26);
        Assert.Equal(0.5f, body.CarRend.Materials[2]!.Color.A, 3);
        Assert.All(body.CarRendWheel, w => Assert.Equal(0.5f, w.Materials[1]!.Color.A, 3));
    }

    [Fact]
    public void A_browsed_car_shows_its_own_stored_colour_with_the_garage_reflection()
    {
        var (run, _, garage) = OpenGarage(s =>
        {
            s.SetFloat(Keys.Colour(FirstRunDefaults.ColourRed, 3), 0f);
            s.SetFloat(Keys.Colour(FirstRunDefaults.ColourGreen, 3), 1f);
            s.SetFloat(Keys.Colour(FirstRunDefaults.ColourBlue, 3), 0.25f);
        });
        using var _r = run;
        // Colour keys use the index from 0, so index 3 here is the car behind CarButton4, and its
        // colours were stored under 3.
        Browse(run, 3);
        var body = garage.ShownCar!.GetComponentInChildren<GetColorBody>(includeInactive: true)!;
        var m = body.CarRend!.Material!;
        Assert.Equal(new Color(0f, 1f, 0.25f, 1f), m.GetColor(MaterialProperties.CarColor));
        Assert.Same(CarReflections.Garage, m.GetTexture(MaterialProperties.Cubemap));
    }

    /// <summary>
    /// Covers the three sources of a debris colour in turn: the random colour of an opponent, the
    /// stored colour of the player's car, and the piece's own colour when it has no car.
    /// </summary>
    [Fact]
    public void Opponents_take_a_random_palette_colour_and_debris_takes_its_cars_colour()
    {
        // The fixed seed makes the random colours repeatable, so the check on distinct colours
        // does not pass on one run and fail on the next.
        using var run = new MenuRun(seed: 3);
        run.Returning(s => { s.SetFloat(Keys.Colour(FirstRunDefaults.ColourRed, 0), 0.2f); s.SetFloat(Keys.Colour(FirstRunDefaults.ColourGreen, 0), 0.3f); s.SetFloat(Keys.Colour(FirstRunDefaults.ColourBlue, 0), 0.4f); });
        run.OpenMenu();
        ManagerGarageMenu.Select_Player = 0;
        var colours = new List<Color>();
        for (int i = 0; i < 20; i++)
        {
            var ai = EngineObject.Instantiate(CarTemplates.Get(1));
            ai.GetComponent<GetCarConfiguration>()!.Get_AI_DATA_CONFIG();
            var piece = new GameObject("Piece");
            var rend = piece.AddComponent<MeshRenderer>(r => r.SharedMaterials = new[] { new Material("Standard", "piece") });
            var bodyObject = ai.GetComponentInChildren<GetColorBody>()!.GameObject;
            // The piece is given its car and its body object while the component is being added,
            // so the links are there before its first frame.
            piece.AddComponent<GetColorOskolkiCar>(d => { d.bodycar = bodyObject; d.carV3 = ai.GetComponent<GetCarConfiguration>(); });
            run.Runner.StepSeconds(1.2f);
            var aic = bodyObject.GetComponent<GetAI_COLOR>()!;
            var p = GetAI_COLOR.Palettes[aic.RandomColors];
            // The palette's Min may be larger or smaller than the channel value, so the two are
            // put in order before the range check.
            Assert.InRange(aic.R1, MathF.Min(p.Min, p.R), MathF.Max(p.Min, p.R));
            Assert.InRange(aic.G1, MathF.Min(p.Min, p.G), MathF.Max(p.Min, p.G));
            Assert.InRange(aic.B1, MathF.Min(p.Min, p.B), MathF.Max(p.Min, p.B));
            var bodyColour = ai.GetComponentInChildren<GetColorBody>()!.CarRend!.Material!.GetColor(MaterialProperties.CarColor);
            Assert.Equal(aic.Color1, bodyColour);
            // The debris must match the colour its own car drew, so it has to take the colour over
            // after the draw and must not draw one itself.
            Assert.Equal(aic.Color1, rend.Material!.GetColor(MaterialProperties.CarColor));
            Assert.Equal(BodyPaint.CarBodyShader, rend.Material.Shader.Name);
            colours.Add(aic.Color1);
            // Car and piece are removed each round, so the next one does not run beside leftovers.
            EngineObject.Destroy(ai);
            EngineObject.Destroy(piece);
        }
        // More than 10 different colours in 20 draws rules out a fixed colour, while still
        // allowing some repeats.
        Assert.True(colours.Distinct().Count() > 10);

        // The player's debris: the stored colour of the garage's car.
        var player = EngineObject.Instantiate(CarTemplates.Get(0));
        // This flag sends the debris to the stored colour instead of a random one, so it is set
        // before the piece is created.
        player.GetComponent<GetCarConfiguration>()!.IS_PLAYER = true;
        var own = new GameObject("PlayerPiece");
        var ownRend = own.AddComponent<MeshRenderer>(r => r.SharedMaterials = new[] { new Material("Standard", "piece") });
        own.AddComponent<GetColorOskolkiCar>(d => d.carV3 = player.GetComponent<GetCarConfiguration>());
        run.Runner.Step();
        run.Runner.Step();
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), ownRend.Material!.GetColor(MaterialProperties.CarColor));
        // A traffic car's piece without a random colour keeps its editor colour.
        var plain = new GameObject("PlainPiece");
        var plainRend = plain.AddComponent<MeshRenderer>(r => r.SharedMaterials = new[] { new Material("Standard", "piece") });
        plain.AddComponent<GetColorOskolkiCar>(d => d.colors1 = new Color(0.7f, 0.6f, 0.5f, 1f));
        run.Runner.StepSeconds(1.2f);
        Assert.Equal(new Color(0.7f, 0.6f, 0.5f, 1f), plainRend.Material!.GetColor(MaterialProperties.CarColor));
    }

    [Fact]
    public void No_garage_button_hands_out_money_parts_or_empties_a_tank()
    {
        // Money and parts start at 0, so any gain shows at once and nothing that costs money can
        // be paid for.
        var (run, mg, garage) = OpenGarage(s => { s.SetInt(Keys.MoneyAll, 0); s.SetInt(Keys.DetaliAll, 0); });
        using var _r = run;
        var buttons = mg.GaragePanel!.GetComponentsInChildren<Button>(includeInactive: true);
        // Keeps the loop from passing on an almost empty list if the panel is not built. Inactive
        // buttons are included, so a hidden one is tested as well.
        Assert.True(buttons.Length > 30);
        // The back button is left out because it leaves the garage, and the remaining buttons
        // would then run in the wrong place.
        foreach (var b in buttons.Where(b => b.Name != "ButtonBackGarage"))
        {
            // Invokes the click directly, so disabled and hidden buttons run their handlers too.
            // The frames that follow let delayed effects happen before the checks.
            b.OnClick.Invoke();
            run.Runner.Step(20);
            Assert.True(Money(run) <= 0, $"'{b.Name}' gave money");
            Assert.Equal(0, run.Store.GetInt(Keys.DetaliAll, -1));
            // Each car's tank is checked, not just that of the car on show, because earlier clicks
            // may have changed the browsed car.
            for (int s = 0; s < FirstRunDefaults.CarCount; s++) Assert.Equal(6, run.Store.GetInt(Keys.GetBenzinCar(s), -1));
        }
        // Relies on the runtime's own count of exceptions, so a handler whose error was caught on
        // the way still fails the test.
        Assert.Equal(0, run.Runner.Runtime.ExceptionCount);
    }
}
