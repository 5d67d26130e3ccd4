/*
 * Runs the automatic play-through from the menu scene, without a window, and compares what it
 * reports with what the store holds. Each test registers the content scenes, installs the level
 * hookup, loads the menu, installs Autoplay with a number of levels and steps frames until a
 * condition holds. The assertions then read service.Presses for the route through the buttons and
 * service.Entries for the money, place and garage figures of each level. The hookup, Autodrive and
 * Autoplay are static and outlive a MenuRun, so every test undoes them in a finally block.
 */
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Menu;

public class AutoplayTests
{
    [Fact]
    public void A_play_through_from_a_fresh_store_plays_a_level_through_the_menus_and_the_store_agrees_with_its_list()
    {
        using var run = new MenuRun();
        // The level plays on its own track, as in the game.
        Avtopark.Content.ContentScenes.RegisterAll(run.Registry);
        Avtopark.Level.LevelContentHookup.Install();
        try
        {
        run.Runner.Load(Scenes.MenuKvtm);
        // The second argument is the number of levels to play. With one level, Entries must end up
        // holding a single entry, and no second level starts that could change the stored money.
        var service = Autoplay.Install(run.Runner.Runtime, 1, quitWhenDone: false);
        // The limit is 60 * 60 * 25 = 90,000 steps, so a play-through that hangs fails with a
        // message instead of blocking the test run.
        Assert.True(run.Runner.StepUntil(() => service.Done, 60 * 60 * 25), $"the play-through did not finish (at {service.Entries.Count} levels)");
        // Checked apart from Done, so a run that ended for a stop reason fails here even though it
        // counts as done.
        Assert.Null(service.StopReason);
        // It went the player's way: name, introduction, career, season, start, and the level's exit.
        Assert.Equal("DisplayIF", service.Presses[0]);
        Assert.Contains("ButtonCloseIfName", service.Presses);
        Assert.Contains("ButtonNextDialog", service.Presses);
        Assert.Contains("ButtonCareer", service.Presses);
        Assert.Contains("SeasonButton1", service.Presses);
        Assert.Contains("StartButton", service.Presses);
        // The test does not fix the outcome of the race, so the exit button of any outcome will
        // do.
        Assert.True(service.Presses.Any(p => p is "ButtonFinishMenu" or "ButtonMenuFinishLost" or "ButtonMenuGameOver"), string.Join(", ", service.Presses));

        var entry = Assert.Single(service.Entries);
        Assert.Equal("1-1", entry.Level);
        Assert.Equal("race", entry.Mode);
        Assert.Contains(entry.Result, new[] { "win", "finished", "lose" });
        // First place and "win" must go together: place 1 with "finished" fails, and so does place
        // 2 with "win".
        Assert.Equal(entry.Place == 1, entry.Result == "win");
        Assert.Equal(500, entry.MoneyBefore);
        var record = Avtopark.Content.LevelRecords.Get(1, 1);
        // Places one to three are paid from the level's own record and any other place gets
        // nothing. A fourth place must therefore report a reward of 0 and leave the store at 500.
        int paid = entry.Place switch { 1 => record.Nagrada_1st_mesto, 2 => record.Nagrada_2st_mesto, 3 => record.Nagrada_3st_mesto, _ => 0 };
        Assert.Equal(paid, entry.Reward);
        Assert.Equal(500 + entry.Reward, run.Store.GetInt(Keys.MoneyAll));
        // A lock value of 0 means open. Only first place opens level 1-2; after any other place it
        // must still read 1.
        Assert.Equal(entry.Place == 1 ? 0 : 1, run.Store.GetInt(Keys.LevelLock(1, 2)));
        Assert.Equal("Autoplay", run.Store.GetString(Keys.UserName));
        Assert.Equal(Scenes.MenuKvtm, run.Runner.Scenes.ActiveScene!.Name);

        // IsType demands the exact type, so a report that builds this section from another
        // collection type fails here.
        var report = Assert.IsType<List<Dictionary<string, object?>>>(RunReport.Build(run.Runner.Runtime, new RunStats())["autoplay"]);
        Assert.Equal("1-1", Assert.Single(report)["level"]);
        }
        finally
        {
            Avtopark.Level.LevelContentHookup.Uninstall();
            Avtopark.Traffic.Autodrive.Enabled = false;
            Avtopark.Traffic.Autodrive.Current = null;
            Autoplay.Uninstall();
        }
    }

    [Fact]
    public void Between_levels_the_play_through_buys_the_cheapest_upgrade_in_the_garage_and_reports_it()
    {
        using var run = new MenuRun();
        Avtopark.Content.ContentScenes.RegisterAll(run.Registry);
        Avtopark.Level.LevelContentHookup.Install();
        try
        {
            run.Runner.Load(Scenes.MenuKvtm);
            var service = Autoplay.Install(run.Runner.Runtime, 2, quitWhenDone: false);
            // Waits only for the first garage visit to be recorded, not for the second level to
            // finish. Done also ends the wait, so a run that stops early reaches the StopReason
            // check below at once. The null-conditional covers the time before any entry exists.
            Assert.True(run.Runner.StepUntil(() => service.Done || service.Entries.FirstOrDefault()?.GarageMoneyAfter is not null, 60 * 60 * 25),
                $"no garage visit after the first level ({string.Join(", ", service.Presses)})");
            Assert.Null(service.StopReason);
            var entry = service.Entries[0];
            // The cheapest first level of the starting car is durability's.
            var cheapest = Avtopark.Garage.ManagerGarageMenu.CheapestUpgrade(0);
            int price = Avtopark.Garage.GarageTables.Prices(0, Avtopark.Garage.UpgradeStat.Life)[0];
            Assert.Equal("life level 1 for " + price, entry.Bought);
            // The money figures form a chain: the level's closing balance is the garage's opening
            // balance, less the price gives the garage's closing balance, and that must equal the
            // store.
            Assert.Equal(entry.MoneyAfter, entry.GarageMoneyBefore);
            Assert.Equal(entry.GarageMoneyBefore - price, entry.GarageMoneyAfter);
            Assert.Equal(entry.GarageMoneyAfter, run.Store.GetInt(Keys.MoneyAll));
            Assert.Equal(1, run.Store.GetInt(Keys.CurrentRankLifeCar(0)));
            Assert.Equal(201, run.Store.GetInt(Keys.RangcarCur(0)));
            // If an offer remains, it must cost at least what was just paid; a cheaper one would
            // show that the play-through passed over a better price.
            Assert.True(cheapest is null || cheapest.Value.Price >= price);
            Assert.Contains("ButtonGarage", service.Presses);
            Assert.Contains("ButtonUpLife", service.Presses);
            var report = Assert.IsType<Dictionary<string, object?>>(entry.ToReport()["garage"]);
            Assert.Equal(entry.Bought, report["bought"]);
        }
        finally
        {
            Avtopark.Level.LevelContentHookup.Uninstall();
            Avtopark.Traffic.Autodrive.Enabled = false;
            Avtopark.Traffic.Autodrive.Current = null;
            Autoplay.Uninstall();
        }
    }

    [Fact]
    public void With_the_tank_empty_the_play_through_fills_it_in_the_garage_for_its_price_before_it_starts_a_level()
    {
        // A returning player whose starting car has no fuel left fills the tank first.
        using var run = new MenuRun().Returning(s => s.SetInt(Keys.GetBenzinCar(0), 0));
        Avtopark.Content.ContentScenes.RegisterAll(run.Registry);
        Avtopark.Level.LevelContentHookup.Install();
        try
        {
            // Taken after the returning player is set up and before the menu loads, so the only
            // expected difference by the start of the level is the price of the fuel.
            int moneyBefore = run.Store.GetInt(Keys.MoneyAll);
            run.Runner.Load(Scenes.MenuKvtm);
            var service = Autoplay.Install(run.Runner.Runtime, 1, quitWhenDone: false);
            Assert.True(run.Runner.StepUntil(() => service.Done, 60 * 60 * 25), $"the play-through did not finish ({string.Join(", ", service.Presses)})");
            Assert.Null(service.StopReason);
            Assert.Contains("ButtonGarage", service.Presses);
            Assert.Contains("ButtonBenzinPlus", service.Presses);
            Assert.Contains("ButtonRefuelYes", service.Presses);
            // IndexOf gives the first press of each button. A missing StartButton would give -1
            // and fail the comparison, so this also proves that the level was started.
            Assert.True(service.Presses.IndexOf("ButtonRefuelYes") < service.Presses.IndexOf("StartButton"), string.Join(", ", service.Presses));
            // The level then started on a full tank, paid for, and took one unit of it.
            var entry = Assert.Single(service.Entries);
            Assert.Equal(moneyBefore - Avtopark.Garage.GarageTables.FuelPrice[0], entry.MoneyBefore);
            // Refuelling sets the tank to FullTank and starting the level takes one unit, which
            // leaves FullTank - 1.
            Assert.Equal(Avtopark.Garage.ManagerGarageMenu.FullTank - 1, run.Store.GetInt(Keys.GetBenzinCar(0)));
        }
        finally
        {
            Avtopark.Level.LevelContentHookup.Uninstall();
            Avtopark.Traffic.Autodrive.Enabled = false;
            Avtopark.Traffic.Autodrive.Current = null;
            Autoplay.Uninstall();
        }
    }

    [Fact]
    public void When_the_fuel_runs_low_after_a_level_the_play_through_refuels_before_it_upgrades_and_reports_both()
    {
        // One unit above the limit: the first level uses it, so the tank stands at exactly LowFuel
        // afterwards. This pins down that the limit itself already counts as low.
        using var run = new MenuRun().Returning(s => s.SetInt(Keys.GetBenzinCar(0), Autoplay.LowFuel + 1));
        Avtopark.Content.ContentScenes.RegisterAll(run.Registry);
        Avtopark.Level.LevelContentHookup.Install();
        try
        {
            run.Runner.Load(Scenes.MenuKvtm);
            var service = Autoplay.Install(run.Runner.Runtime, 2, quitWhenDone: false);
            // Two entries are needed, because the second one's MoneyBefore is compared with the
            // balance the garage visit left.
            Assert.True(run.Runner.StepUntil(() => service.Done || service.Entries.Count >= 2, 60 * 60 * 25),
                $"no second level ({string.Join(", ", service.Presses)})");
            Assert.Null(service.StopReason);
            var entry = service.Entries[0];
            int price = Avtopark.Garage.GarageTables.FuelPrice[0];
            Assert.Equal(price, entry.RefuelPrice);
            Assert.Equal(Autoplay.LowFuel, entry.FuelBefore);
            Assert.Equal(entry.MoneyAfter, entry.GarageMoneyBefore);
            // Uses Spent and not the fuel price, because an upgrade may have been bought on the
            // same visit.
            Assert.Equal(entry.GarageMoneyBefore - entry.Spent, entry.GarageMoneyAfter);
            Assert.Equal(entry.GarageMoneyAfter, service.Entries[1].MoneyBefore);
            // An upgrade is optional here: IndexOf gives -1 when none was pressed, and the next
            // check accepts that. The refuel must have happened, and must come first if both did.
            int refuelAt = service.Presses.IndexOf("ButtonRefuelYes"), upgradeAt = service.Presses.IndexOf("ButtonUpgreid");
            Assert.True(refuelAt >= 0 && (upgradeAt < 0 || refuelAt < upgradeAt), string.Join(", ", service.Presses));
            var garage = Assert.IsType<Dictionary<string, object?>>(entry.ToReport()["garage"]);
            var refuel = Assert.IsType<Dictionary<string, object?>>(garage["refuel"]);
            Assert.Equal(price, refuel["price"]);
        }
        finally
        {
            Avtopark.Level.LevelContentHookup.Uninstall();
            Avtopark.Traffic.Autodrive.Enabled = false;
            Avtopark.Traffic.Autodrive.Current = null;
            Autoplay.Uninstall();
        }
    }
}
