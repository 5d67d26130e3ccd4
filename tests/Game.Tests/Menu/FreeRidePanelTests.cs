/*
 * Checks what the free-ride panel's buttons and switches leave in the store, in the MenuGame and
 * ManagerPogoda statics and on screen. The constructor puts an empty store and a set of recording
 * scene loaders in place. Each test then calls Panel, which seeds the keys, builds the panel and
 * runs one frame, and goes on to call the panel's methods directly. The store and the statics are
 * shared by the whole process, so Dispose puts the earlier store back and resets the blackboard
 * after every case.
 */
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Environment;
using Avtopark.Garage;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Menu;

/// <summary>The free-ride set-up panel and the fuel can, built on a canvas of their own over a fresh saved game.</summary>
public sealed class FreeRidePanelTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store that was current
    /// before the test replaced it.
    /// </summary>
    readonly KeyValueStore _previous = Store.Current;
    readonly KeyValueStore _store = new();
    readonly HeadlessRunner _run;
    /// <summary>
    /// Scene names in the order their loaders ran; an empty list means that no load has happened.
    /// </summary>
    readonly List<string> _loaded = new();

    public FreeRidePanelTests()
    {
        // Statics outlive the test instance, so values left by other tests are cleared before a
        // panel can read them.
        Blackboard.ResetAll();
        Store.Current = _store;
        var registry = new SceneRegistry();
        foreach (var name in new[] { Scenes.LocationMap1, Scenes.LocationMap2, Scenes.TrackLap1, Scenes.AutoCrossMap2 })
        {
            string n = name;
            // The loader builds nothing and only notes its name, which lets a test tell which
            // scene was started and when.
            registry.Register(n, (Action<Scene>)(_ => _loaded.Add(n)));
        }
        _run = new HeadlessRunner(registry);
    }

    public void Dispose()
    {
        // The runner goes first, while the test's store is still current, so a write made during
        // its disposal could not land in the earlier store.
        _run.Dispose();
        Store.Current = _previous;
        Blackboard.ResetAll();
    }

    /// <summary>The first-run values of the free-ride keys (the garage seeds them), then the panel's first frame.</summary>
    FreeRidePanel Panel(Action? seed = null, bool freeRideOpen = true)
    {
        Store.SetInt(Keys.CarsTrafik, 5);
        Store.SetInt(Keys.ISPoliceFreeMode, 1);
        Store.SetInt(Keys.SaveSettingsFreeMode, 0);
        Store.SetFloat(Keys.Hour, 11f);
        Store.SetInt(Keys.SelectVremenaGoda, 0);
        Store.SetInt(Keys.TypePogoda, 0);
        // A lock key holds 0 for open and 1 for locked. This one gates the start of the free ride,
        // the next one the autumn button.
        Store.SetInt(Keys.LevelLock(2, 12), freeRideOpen ? 0 : 1);
        Store.SetInt(Keys.LevelLock(4, 12), 1);
        Store.SetInt(Keys.Benzin, 6);
        Store.SetInt(Keys.GetBenzinCar(0), 6);
        // The test's own values go in after the defaults and before the build, so they win and the
        // first frame already reads them.
        seed?.Invoke();
        // The static level of the can is copied after the seed, so store and static agree when a
        // test has seeded another amount.
        MenuGame.Benzin = Store.GetInt(Keys.Benzin, 0);
        var canvas = UiFactory.CreateCanvas("Menu");
        var main = UiFactory.CreateStretched(canvas.Transform, "MainPanel").GameObject;
        var p = FreeRidePanelBuilder.Build(canvas.Transform, main);
        _run.Step();
        return p;
    }

    /// <summary>
    /// With saving off, the first press moves the shown count from 5 to 6 and leaves 5 stored.
    /// Turning the switch on writes only its own key. The next press goes on from the panel's 6,
    /// not from the stored 5, and so writes 7.
    /// </summary>
    [Fact]
    public void First_run_shows_the_defaults_and_an_unsaved_traffic_change_stays_off_the_store()
    {
        var p = Panel();
        Assert.Equal("5", p.TextCurAllCarsFreeMode!.Content);
        Assert.Equal("11", p.textTimeCycle!.Content);
        Assert.Equal(11f, MenuGame.TimeDayCycle);
        Assert.True(p.PoliceToggleButton!.IsOn);
        Assert.False(p.SaveSettingFreeModeToggleButton!.IsOn); // the stored switch is off
        Assert.Equal(0, MenuGame.SelectVremenaGodaStatic);
        Assert.Equal(0, MenuGame.TypePogodaStatic);
        // The button index and the weather type are different numbers: stored button 0 gives type
        // 1, as in the table of the weather test below.
        Assert.Equal(1, MenuGame.TypePogodaSelectStatic);
        Assert.Equal(p.ColorVremenaGodaOn, p.ButtonImageVremenaGoda[0].Color);
        Assert.Equal(p.ColorVremenaGodaOff, p.ButtonImageVremenaGoda[2].Color);
        p.ChangeCarsTrafik(1);
        Assert.Equal("6", p.TextCurAllCarsFreeMode.Content);
        Assert.Equal(5, Store.GetInt(Keys.CarsTrafik));
        // Turning the switch on stores nothing by itself; the next press is written at once.
        p.SaveSettingFreeModeToggleButton.IsOn = true;
        Assert.Equal(1, Store.GetInt(Keys.SaveSettingsFreeMode));
        Assert.Equal(5, Store.GetInt(Keys.CarsTrafik));
        p.ChangeCarsTrafik(1);
        Assert.Equal(7, Store.GetInt(Keys.CarsTrafik));
    }

    /// <summary>
    /// Argument 1 steps up and 0 steps down, within 0 to 10 for traffic and 6 to 21 for the hour.
    /// So hour 12 with 0 gives 11, while hour 21 with 1 stays at 21.
    /// </summary>
    [Theory]
    [InlineData("traffic", 10, 1, 10)]
    [InlineData("traffic", 0, 0, 0)]
    [InlineData("traffic", 4, 7, 4)]  // any other argument changes nothing
    [InlineData("traffic", 12, 2, 10)] // a stored value beyond the range is clamped at the next press
    [InlineData("hour", 21, 1, 21)]
    [InlineData("hour", 6, 0, 6)]
    [InlineData("hour", 12, 0, 11)]
    [InlineData("hour", 8, 3, 8)]
    public void Steppers_clamp_at_their_ends(string stepper, int start, int argument, int expected)
    {
        var p = Panel(() =>
        {
            // Saving is on, so the clamped value can be checked in the store as well as on the
            // panel.
            Store.SetInt(Keys.SaveSettingsFreeMode, 1);
            Store.SetInt(Keys.CarsTrafik, stepper == "traffic" ? start : 5);
            Store.SetFloat(Keys.Hour, stepper == "hour" ? start : 11f);
        });
        if (stepper == "traffic")
        {
            p.ChangeCarsTrafik(argument);
            Assert.Equal(expected, p.CurAllCarsFreeMode);
            Assert.Equal(expected.ToString(), p.TextCurAllCarsFreeMode!.Content);
            // In the given rows both branches come to the expected value: 12 with argument 2
            // stores the clamped 10, and for 4 with argument 7 the start and the expected value
            // are both 4.
            Assert.Equal(argument is 0 or 1 || start > 10 ? expected : start, Store.GetInt(Keys.CarsTrafik));
        }
        else
        {
            p.ChangeTimeCycle(argument);
            Assert.Equal(expected, MenuGame.TimeDayCycle);
            Assert.Equal(expected.ToString(), p.textTimeCycle!.Content);
            Assert.Equal(expected, Store.GetFloat(Keys.Hour));
        }
        // Checked for the traffic rows too, where no hour was pressed.
        Assert.True(MenuGame.ISchangeTimeCycle);
    }

    [Fact]
    public void The_police_switch_is_always_stored_and_the_others_only_while_saving()
    {
        var p = Panel();
        p.PoliceToggleButton!.IsOn = false;
        // The default of 1 makes a missing key fail here, so the 0 must really have been written.
        Assert.Equal(0, Store.GetInt(Keys.ISPoliceFreeMode, 1));
        p.ChangeTimeCycle(1);
        p.SelectTimeVremenaGODOA(2);
        p.ChangePogoda(3);
        Assert.Equal(11f, Store.GetFloat(Keys.Hour));
        Assert.Equal(0, Store.GetInt(Keys.SelectVremenaGoda));
        Assert.Equal(0, Store.GetInt(Keys.TypePogoda));
        // The choices stand in the blackboard all the same.
        Assert.Equal(12f, MenuGame.TimeDayCycle);
        Assert.Equal(2, MenuGame.SelectVremenaGodaStatic);
        // Weather button 3 stands for type 2, so the static holds the type and not the index
        // pressed.
        Assert.Equal(2, MenuGame.TypePogodaSelectStatic);
    }

    /// <summary>
    /// Buttons 0 to 4 give the types 1, 3, 4, 2 and 0. Only button 0 depends on the season: it
    /// raises the snow flag in season 2 and the rain flag otherwise. The other buttons clear both
    /// flags.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, true, false)]  // no season chosen yet: rain flag (a clear sky)
    [InlineData(0, 0, 1, true, false)]
    [InlineData(2, 0, 1, false, true)]  // winter: snow
    [InlineData(0, 1, 3, false, false)]
    [InlineData(2, 2, 4, false, false)]
    [InlineData(0, 3, 2, false, false)]
    [InlineData(2, 4, 0, false, false)] // rain, whatever the season
    public void Weather_buttons_set_the_type_and_the_rain_and_snow_flags(int season, int button, int type, bool rain, bool snow)
    {
        var p = Panel();
        // Both flags start raised, so a false afterwards proves that the press cleared it.
        ManagerPogoda.SnegOn = true;
        ManagerPogoda.RainOn = true;
        if (season >= 0) p.SelectTimeVremenaGODOA(season);
        p.ChangePogoda(button);
        Assert.Equal(type, MenuGame.TypePogodaSelectStatic);
        Assert.Equal((rain, snow), (ManagerPogoda.RainOn, ManagerPogoda.SnegOn));
        Assert.Equal(p.ColorVremenaGodaOn, p.ButtonImagePogoda[button].Color);
        Assert.All(p.ButtonImagePogoda.Where((_, i) => i != button), b => Assert.Equal(p.ColorVremenaGodaOff, b.Color));
        // The snow caption is compared only for button 0, where it must follow the snow flag.
        if (button == 0) Assert.Equal(snow, p.textSneg!.ActiveSelf);
    }

    /// <summary>
    /// A season press does not work the flags out again; ChangePogoda(0) does, from the season
    /// chosen by then. Rain therefore stays up after winter is pressed and gives way to snow only
    /// at the second press of button 0.
    /// </summary>
    [Fact]
    public void A_season_pressed_after_the_weather_leaves_the_flags_until_button_0_again()
    {
        var p = Panel();
        p.ChangePogoda(0);
        Assert.True(ManagerPogoda.RainOn);
        p.SelectTimeVremenaGODOA(2);
        Assert.True(ManagerPogoda.RainOn);
        Assert.False(ManagerPogoda.SnegOn);
        p.ChangePogoda(0);
        Assert.True(ManagerPogoda.SnegOn);
        Assert.False(ManagerPogoda.RainOn);
    }

    /// <summary>
    /// Panel leaves the autumn lock at 1. Winter is chosen first, so a refused autumn can be seen
    /// to keep 2 in the static, the store and the button colours.
    /// </summary>
    [Fact]
    public void Locked_autumn_shows_only_its_notice()
    {
        var p = Panel(() => Store.SetInt(Keys.SaveSettingsFreeMode, 1));
        p.SelectTimeVremenaGODOA(2);
        p.SelectTimeVremenaGODOA(1);
        Assert.Equal(2, MenuGame.SelectVremenaGodaStatic);
        Assert.Equal(2, Store.GetInt(Keys.SelectVremenaGoda));
        Assert.Equal(p.ColorVremenaGodaOn, p.ButtonImageVremenaGoda[2].Color);
        Assert.Equal(p.ColorVremenaGodaOff, p.ButtonImageVremenaGoda[1].Color);
        Assert.True(p.PanelUvedomlenieTrebuetSeson2!.ActiveSelf);
        Assert.True(p.TextFreeModeOSEN5Open!.ActiveSelf);
        // The notice panel is shared with the free-ride lock, so just one of its two texts may
        // show.
        Assert.False(p.TextFreeModeSeason2Open!.ActiveSelf);
        p.CloseMenuUvedomlenieTrebuetSeson5();
        Assert.False(p.PanelUvedomlenieTrebuetSeson2.ActiveSelf);
    }

    [Fact]
    public void Open_autumn_is_chosen()
    {
        // This seed overrides the 1 that Panel writes for the autumn lock.
        var p = Panel(() => Store.SetInt(Keys.LevelLock(4, 12), 0));
        p.SelectTimeVremenaGODOA(1);
        Assert.Equal(1, MenuGame.SelectVremenaGodaStatic);
        Assert.Equal(0, MenuGame.TypePogodaRainSnegStatic);
        Assert.False(p.PanelUvedomlenieTrebuetSeson2!.ActiveSelf);
    }

    /// <summary>
    /// The can is empty in every row, so the row that loads with 1 unit shows that the car's own
    /// fuel decides and that a single unit is enough.
    /// </summary>
    [Theory]
    [InlineData(true, 6, "lock")]   // the lock is checked before the fuel
    [InlineData(true, 0, "lock")]
    [InlineData(false, 0, "fuel")]
    [InlineData(false, 1, "load")]
    public void The_start_checks_the_lock_then_the_shown_cars_fuel(bool locked, int carFuel, string outcome)
    {
        var p = Panel(() =>
        {
            Store.SetInt(Keys.GetBenzinCar(0), carFuel);
            Store.SetInt(Keys.Benzin, 0); // the can is not tested
        }, freeRideOpen: !locked);
        // Raised after the panel's first frame, so the checks below show what the start itself
        // changes: a load clears the race flag and leaves the speed flag.
        MenuGame.GAME_MODE_RACE = true;
        MenuGame.GAME_MODE_SPEED = true;
        p.LOAD_FREE_MODE();
        Assert.Equal(outcome == "lock", p.PanelUvedomlenieTrebuetSeson2!.ActiveSelf);
        if (outcome == "lock") Assert.True(p.TextFreeModeSeason2Open!.ActiveSelf);
        Assert.Equal(outcome == "fuel", p.PanelUvedomlenieTrebuetBenzin!.ActiveSelf);
        Assert.Equal(outcome == "load", p.loading_panel!.ActiveSelf);
        Assert.Equal(outcome == "load", MenuGame.GAME_MODE_FREE);
        // An accepted start shows the loading panel and sets GAME_MODE_FREE at once, but the scene
        // and FREE_MODE_GAME_STATIC follow later: not yet after 0.8 seconds, done by 1.2.
        _run.StepSeconds(0.8f);
        Assert.Empty(_loaded);
        Assert.False(MenuGame.FREE_MODE_GAME_STATIC);
        _run.StepSeconds(0.4f);
        Assert.Equal(outcome == "load" ? new[] { Scenes.LocationMap1 } : Array.Empty<string>(), _loaded.ToArray());
        Assert.Equal(outcome == "load", MenuGame.FREE_MODE_GAME_STATIC);
        Assert.Equal(outcome != "load", MenuGame.GAME_MODE_RACE);
        Assert.True(MenuGame.GAME_MODE_SPEED); // left as the menu's first frame leaves it
        Assert.Equal(carFuel, Store.GetInt(Keys.GetBenzinCar(0))); // the level exit takes the unit, not the start
    }

    [Fact]
    public void Opening_the_panel_fixes_hour_and_weather_and_closing_frees_them()
    {
        var p = Panel();
        var title = UiFactory.CreateText(p.Transform, "Title", "", System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        // The test hands over a title text of its own, to see that opening the panel copies the
        // wording of TextFreeMode into it.
        p.TitleText = title;
        p.OpenMenuFreeModeGame();
        Assert.True(p.FreeModePanel!.ActiveSelf);
        Assert.False(p.MainPanel!.ActiveSelf);
        Assert.True(MenuGame.ISchangeTimeCycle && MenuGame.ISchangePogodaTypeSnegRain);
        Assert.Equal(p.TextFreeMode!.Content, title.Content);
        p.BACK_MenuFreeModeGame();
        Assert.False(p.FreeModePanel.ActiveSelf);
        Assert.True(p.MainPanel.ActiveSelf);
        // The negated "or" demands that both flags are down, not just one of them.
        Assert.False(MenuGame.ISchangeTimeCycle || MenuGame.ISchangePogodaTypeSnegRain);
    }

    /// <summary>
    /// The price is flat and buys a full can of 6, whether 1 or 3 units are missing. The stored
    /// money decides and the mirror does not: with 400 stored and a mirror of 50 the purchase goes
    /// through, and 300 is written to both.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 100, 0, 6, true)]    // money equal to the price: 0 left, a full can
    [InlineData(6, 500, 500, 500, 6, false)] // a full can: nothing
    [InlineData(2, 99, 99, 99, 2, false)]    // too little money: nothing
    [InlineData(3, 400, 50, 300, 6, true)]   // money earned elsewhere (stored 400, mirror 50) is kept
    public void The_fuel_can_refill(int can, int storedMoney, int mirror, int moneyAfter, int canAfter, bool bought)
    {
        var p = Panel(() =>
        {
            Store.SetInt(Keys.Benzin, can);
            Store.SetInt(Keys.MoneyAll, storedMoney);
        });
        p.PRICE_BENZIN = 100;
        // Set after the panel's first frame, so the mirror can differ from the stored money when
        // the purchase starts.
        ManagerGarageMenu.MONEY_ALL = mirror;
        var money = UiFactory.CreateText(p.Transform, "Money", mirror.ToString(), System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        p.TextMoneyAll = money;
        p.OpenMenuBuyBenzin();
        Assert.Equal(" 100", p.TextPriceBenzin!.Content);
        p.BuyBenzin();
        Assert.Equal(moneyAfter, Store.GetInt(Keys.MoneyAll));
        Assert.Equal(canAfter, Store.GetInt(Keys.Benzin));
        Assert.Equal(canAfter, MenuGame.Benzin);
        // A purchase closes the buying panel, while a refusal leaves it open.
        Assert.Equal(!bought, p.BUY_BENZIN_PANEL!.ActiveSelf);
        if (bought)
        {
            Assert.Equal(moneyAfter, ManagerGarageMenu.MONEY_ALL);
            Assert.Equal(moneyAfter.ToString(), money.Content); // the money shown follows the purchase
            Assert.Equal("6/6", p.textCurrenBenzin!.Content);
            Assert.Equal(1f, p.BenzinKanistra!.FillAmount);
        }
    }

    /// <summary>
    /// Argument 1 adds a unit and 0 takes one, within 0 to 6; another argument such as 5 changes
    /// nothing. The result is stored although the panel's saving switch is off.
    /// </summary>
    [Theory]
    [InlineData(6, 1, 6)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 1, 4)]
    [InlineData(3, 5, 3)]
    public void The_can_stepper_clamps_and_stores(int can, int argument, int expected)
    {
        var p = Panel(() => Store.SetInt(Keys.Benzin, can));
        p.PlusBenzin(argument);
        Assert.Equal(expected, MenuGame.Benzin);
        Assert.Equal(expected, Store.GetInt(Keys.Benzin));
        Assert.Equal($"{expected}/6", p.textCurrenBenzin!.Content);
    }
}
