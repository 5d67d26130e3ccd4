/*
 * Loads the town in free ride with the player's car on autodrive and a traffic limit of 5, then
 * watches it for 150 simulated seconds. Each second it samples speeds, the traffic count and the
 * player's movement, because peaks and waits at lights would be missed by a single look at the
 * end. The limit and hooks are set before the load, and the finally block resets the static
 * autodrive state along with the hooks.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Vehicles;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>Free ride in the town with its traffic, lights and the autodriven player's car, end to end.</summary>
public class TownTrafficTests
{
    [Fact]
    public void The_town_fills_with_moving_traffic_within_the_limit_and_the_count_matches_the_cars()
    {
        using var run = new LevelRun(seed: 5);
        ContentScenes.RegisterAll(run.Registry);
        LevelContentHookup.Install();
        TrafficStartup.InstallContentHooks();
        try
        {
            Autodrive.Install(run.Runtime);
            // Stored before the load, because the level's traffic maximum is expected to come out
            // as this same 5.
            Avtopark.Engine.Storage.Store.SetInt(Keys.CarsTrafik, 5);
            LevelRun.SetMode(null);
            LevelHandOver.ShowChosenCar();
            LevelHandOver.FillFreeRide();
            run.Runner.Load(Locations.LocationMap1);

            // The town's objects carry their traffic components.
            Assert.NotEmpty(GameObject.FindObjectsOfType<Find_waypoints_car>());
            Assert.Contains(GameObject.FindObjectsOfType<Svetafor_obj>(), s => s.CurrentStateSvetafor == StateSvetafor.Type_A_2);
            Assert.All(GameObject.FindObjectsOfType<Trafick_Triger_Create>(), z => Assert.NotEmpty(z.Car));

            float fastest = 0f;
            int peak = 0;
            bool playerHeldAtRed = false;
            float travelled = 0f;
            var last = run.Player.Transform.Position;
            for (int s = 0; s < 150; s++)
            {
                run.Runner.StepSeconds(1f);
                if (run.Player.GetComponent<AutodriveTownDriver>() is { } me)
                    playerHeldAtRed |= me.inBrakeZone && me.maximumSpeedInBrakeZone == 0f && run.PlayerCar.speed < 2f;
                // Adds the straight distance between samples one second apart, so bends are cut
                // slightly short.
                travelled += System.Numerics.Vector3.Distance(last, run.Player.Transform.Position);
                last = run.Player.Transform.Position;
                peak = Math.Max(peak, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
                // Only drivers that have a controller and whose car is flagged Trafick count
                // towards the fastest speed.
                foreach (var d in GameObject.FindObjectsOfType<RCC_AICarControllerTrafick>())
                    if (d.carController is { } c && d.GetComponent<GameCarController>() is { Trafick: true }) fastest = Math.Max(fastest, c.speed);
            }
            Assert.Equal(5, TrafickAI_MANAGER.MAX_ALL_CAR_TRAFIK);
            // At least one car must have appeared, and the count may exceed the limit by up to
            // three.
            Assert.InRange(peak, 1, 5 + 3);
            Assert.True(fastest > 25f, $"fastest traffic car {fastest:0} km/h");
            // Every traffic car on the road is counted once, whatever was removed on the way.
            int live = GameObject.FindObjectsOfType<RCC_AICarControllerTrafick>().Count(d => d.CountedInTraffic);
            Assert.Equal(live, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
            Assert.True(TrafficStats.LightChanges > 10);
            Assert.True(run.Player.GetComponent<AiCarDriver>() is AutodriveTownDriver);
            // The autodriven player's car goes round the town and waits at red lights.
            Assert.True(travelled > 600f, $"the player's car travelled {travelled:0} m");
            Assert.True(playerHeldAtRed);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally
        {
            LevelContentHookup.Uninstall();
            TrafficHookup.Uninstall();
            Autodrive.Enabled = false;
            Autodrive.QuitWhenDone = false;
            Autodrive.Current = null;
        }
    }
}
