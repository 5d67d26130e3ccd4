/*
 * Plays one chase through the real town level: the hooks are installed, the level is loaded, and
 * the run is stepped until the chase starts and the arrest panel shows. Money and arrest counters
 * are compared before and after, then the panel's restart button is invoked and the reloaded level
 * is checked. Scenes and hooks must be registered before the load, and the hooks are removed in
 * the finally block whatever the outcome.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>A chase in the town end to end: the developer chase start, the arrest, the fine and the restart at the arrest point.</summary>
public class TownChaseTests
{
    [Fact]
    public void Standing_still_in_a_chase_ends_in_an_arrest_the_fine_is_charged_once_and_the_restart_starts_at_the_arrest_point()
    {
        using var run = new LevelRun(seed: 5);
        ContentScenes.RegisterAll(run.Registry);
        LevelContentHookup.Install();
        TrafficStartup.InstallContentHooks();
        try
        {
            PoliceChaseStart.Install(run.Runtime);
            LevelRun.SetMode(null);
            LevelHandOver.ShowChosenCar();
            LevelHandOver.FillFreeRide();
            // Baseline read after the hand-over and before the level loads, so that the only
            // difference expected later is the fine of 300.
            int money = Store.GetInt(Keys.MoneyAll, 0);
            run.Runner.Load(Locations.LocationMap1);

            Assert.True(run.Runner.StepUntil(() => ManagerPolice.PoliceChacePlayer, 60 * 10), "the chase never started");
            var gm = run.Controller;
            var police = gm.ManagerPoliceScript!;
            var arrestPanel = police.PANEL_OPOVECHENIE_POLICE!;
            Assert.True(run.Runner.StepUntil(() => LevelRun.Shown(arrestPanel), 60 * 20), "no arrest");
            Assert.True(ManagerPolice.Poimali_Copy);
            Assert.False(run.PlayerCar.CanControl);
            Assert.Equal(money - 300, Store.GetInt(Keys.MoneyAll, 0));
            Assert.Equal(1, PoliceStats.Arrests);
            Assert.Equal(300, PoliceStats.FineCharged);
            Assert.Equal("300", police.textCurUcherbPanelPoimali!.Content);

            // The arrest panel's restart: the police go, the level loads again with the car at the arrest point.
            var restart = arrestPanel.GetComponentsInChildren<Avtopark.Engine.UI.Button>().Single(b => b.Name == "ButtonRestartArrest");
            restart.OnClick.Invoke();
            run.WaitForLevel(gm);
            run.Runner.StepSeconds(3f);
            // Looked up again after the reload, since the restart loads the level anew; entry 1 of
            // the positions is the arrest point.
            var arrestPoint = GameObject.FindObjectOfType<ManagerFreeModeGame>()!.Car_Player_Pos[1].Position;
            Assert.False(ManagerPolice.Poimali_Copy);
            Assert.False(ManagerPolice.PoliceChacePlayer);
            Assert.False(ManagerPolice.IsPoliceStart);
            Assert.True(Vector3.Distance(run.Player.Transform.Position, arrestPoint) < 15f,
                $"player at {run.Player.Transform.Position}, arrest point at {arrestPoint}");
            // Repeats the earlier checks after the reload, to show that restarting neither charges
            // the fine nor counts the arrest a second time.
            Assert.Equal(money - 300, Store.GetInt(Keys.MoneyAll, 0));
            Assert.Equal(1, PoliceStats.Arrests);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally
        {
            // Runs even when an assertion throws, so that the installed hooks do not carry over
            // into other tests.
            LevelContentHookup.Uninstall();
            TrafficHookup.Uninstall();
        }
    }
}
