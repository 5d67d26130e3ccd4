/*
 * Plays the free-ride set-up from the main page by pressing buttons, once with the level opened
 * and money in hand, and once with the ride still locked. xUnit creates a new instance of the
 * class for every test, so each has its own MenuRun, which Dispose releases. Results are read from
 * the panel, the store and the static flags of MenuGame.
 */
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Menu;

/// <summary>The free-ride set-up in the main menu, played through the pointer.</summary>
public sealed class FreeRideMenuTests : IDisposable
{
    readonly MenuRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_main_page_opens_the_free_ride_set_up_and_its_start_loads_the_town()
    {
        // The values must be in the store before the menu opens. Opening level 2-12 is what sets
        // this run apart from the locked one below; a fuel value of 2 gives the "2/6" shown.
        _run.Returning(s => { s.SetInt(Keys.LevelLock(2, 12), 0); s.SetInt(Keys.MoneyAll, 300); s.SetInt(Keys.Benzin, 2); }).OpenMenu();
        var panel = GameObject.FindObjectOfType<FreeRidePanel>()!;
        Assert.Equal("2/6", panel.textCurrenBenzin!.Content);
        // The can on the main page: buying refills it and the money shown follows.
        _run.Press("OpenMenuBuyBenzin");
        // One purchase fills the can from 2 to 6 for a single PRICE_BENZIN, not a price per unit.
        _run.Press("BuyBenzin");
        Assert.Equal(300 - panel.PRICE_BENZIN, _run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal("6/6", panel.textCurrenBenzin.Content);

        _run.Press("ButtonFreeRide", settle: 1f);
        Assert.True(MenuGame.IsShown(panel.FreeModePanel!.GetComponent<CanvasGroup>()));
        Assert.True(MenuGame.IsShown(_run.Menu.PanelVerhuMoneyBenzin));
        Assert.False(MenuGame.IsShown(_run.Menu.MainPanel));
        Assert.True(MenuGame.ISchangeTimeCycle);
        _run.Press("HourPlus");
        Assert.Equal(12f, MenuGame.TimeDayCycle);
        // No settling time, so the mode flag is read right after the press; the loop below then
        // allows 300 steps for the town to load.
        _run.Press("LOAD_FREE_MODE", settle: 0f);
        Assert.True(MenuGame.GAME_MODE_FREE);
        Assert.True(_run.Runner.StepUntil(() => _run.Runner.Runtime.Scenes.ActiveScene?.Name == Scenes.LocationMap1, 60 * 5));
        Assert.True(MenuGame.FREE_MODE_GAME_STATIC);
    }

    [Fact]
    public void A_locked_free_ride_shows_its_notice_and_back_returns_to_the_main_page()
    {
        _run.Returning().OpenMenu();
        var panel = GameObject.FindObjectOfType<FreeRidePanel>()!;
        _run.Press("ButtonFreeRide", settle: 1f);
        _run.Press("LOAD_FREE_MODE");
        // While the ride is locked, the start button brings up this notice, which has to be closed
        // before going back.
        Assert.True(panel.PanelUvedomlenieTrebuetSeson2!.ActiveSelf);
        _run.Press("CloseMenuUvedomlenieTrebuetSeson2");
        _run.Press("BACK_MenuFreeModeGame", settle: 1f);
        Assert.True(MenuGame.IsShown(_run.Menu.MainPanel));
        // Opening the set-up turned this flag on, so leaving by the back button must turn it off
        // again.
        Assert.False(MenuGame.ISchangeTimeCycle);
    }
}
