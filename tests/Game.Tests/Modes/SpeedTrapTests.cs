using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Modes;

/// <summary>The speed-trap run on level 1-8 ("TrackLap1_SpeedTrap"): the chain of traps, the sum, the win and the level's completion.</summary>
public sealed class SpeedTrapTests
{
    static Text TextOf(CheckpointHarness h, string name) =>
        h.Run.Controller.CanvasUI!.Transform.FindDeep(name)!.GameObject.GetComponent<Text>()!;

    [Fact]
    public void A_run_through_every_trap_even_slowly_is_won_sums_the_speeds_and_completes_the_level()
    {
        using var h = new CheckpointHarness(1, 8);
        var traps = h.Content.SpeedTraps;
        int n = traps.Count;
        Assert.Equal(ContentSceneCatalog.SpeedTraps, n);
        Assert.Equal(n, ManagerSpeedMode.ALLSpeedcheckpoints);
        // The chain: only the first trap waits for the car.
        Assert.True(traps[0].ActiveSelf);
        Assert.All(traps.Skip(1), t => Assert.False(t.ActiveSelf));
        Assert.Equal(CheckpointRules.Whole(h.Record.LevelSpeedTarget), TextOf(h, ManagerSpeedMode.TargetTextName).Content);
        Assert.True(h.Record.LevelSpeedTarget > 0f);

        // The car's published speed is the test's, so the sum is known: a crawl at every trap.
        h.Run.Player.GetComponent<PlayerManagerCar>()!.Enabled = false;
        h.WaitForGo();
        var dists = ContentScenes.TrapDistances(h.Content.Layout!, n);
        float sum = 0f;
        for (int k = 0; k < n; k++)
        {
            Assert.False(GameManager_SC.Win_Game);
            float speed = 4f + 1.5f * k;
            var road = h.Content.Layout!.Road;
            // Placed before the trap first, then the reading set: a trap coming on resets it.
            h.Driver.Speed = 0f;
            float at = dists[k];
            while (at < h.Driver.Distance - road.Centre.Length * 0.5f) at += road.Centre.Length;
            h.Driver.Distance = at - 10f;
            h.Runner.Step(3);
            PlayerManagerCar.Player_speed = speed;
            h.Driver.Speed = 3f;
            Assert.True(h.Runner.StepUntil(() => h.Driver.Distance >= at + 6f, 60 * 20), "the crawl did not arrive");
            h.Driver.Speed = 0f;
            h.Runner.Step(2);
            sum += speed;
            Assert.Equal(k + 1, ManagerSpeedMode.NomerSpeedFinish);
            Assert.Equal(sum, ManagerSpeedMode.CurrentPlayerSpeed1, 3);
            Assert.False(traps[k].ActiveSelf);
            if (k + 1 < n) Assert.True(traps[k + 1].ActiveSelf);
        }
        Assert.True(GameManager_SC.Win_Game);
        Assert.False(GameManager_SC.YouLose);
        // Far below the target, and won all the same.
        Assert.True(sum < ManagerSpeedMode.SpeedTarget);
        h.Runner.Step(11);
        Assert.Equal(CheckpointRules.Whole(sum), TextOf(h, ManagerSpeedMode.SumTextName).Content);

        h.Runner.StepSeconds(7f);
        var gm = h.Run.Controller;
        Assert.Equal("won", gm.FinishButtonSet);
        Assert.Equal(1, gm.PlayerPosRace);
        Assert.True(LevelRun.Shown(gm.ButtonFinishMenu));
        int money = h.Run.Store.GetInt(Keys.MoneyAll);
        gm.ButtonFinishMenu!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(h.Runner.StepUntil(() => h.Run.Runtime.Scenes.ActiveScene?.Name == Scenes.MenuKvtm, 600), "the main menu never loaded");
        // The level is complete and the next one open; a speed trap pays no money.
        Assert.Equal(0, h.Run.Store.GetInt(h.Record.StaticLevelComplete, 1));
        if (!string.IsNullOrEmpty(h.Record.UnlockNextLevel)) Assert.Equal(0, h.Run.Store.GetInt(h.Record.UnlockNextLevel, 1));
        Assert.Equal(money, h.Run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(0, h.Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_trap_passed_again_counts_nothing_more()
    {
        using var h = new CheckpointHarness(1, 8);
        h.Run.Player.GetComponent<PlayerManagerCar>()!.Enabled = false;
        h.WaitForGo();
        var dists = ContentScenes.TrapDistances(h.Content.Layout!, h.Content.SpeedTraps.Count);
        var first = h.Content.SpeedTraps[0];
        PlayerManagerCar.Player_speed = 50f;
        h.DriveThrough(dists[0]);
        Assert.Equal(1, ManagerSpeedMode.NomerSpeedFinish);
        first.SetActive(true);
        h.Runner.Step(2);
        h.DriveThrough(dists[0]);
        Assert.Equal(1, ManagerSpeedMode.NomerSpeedFinish);
        Assert.Equal(50f, ManagerSpeedMode.CurrentPlayerSpeed1);
        Assert.False(first.ActiveSelf);
    }
}
