using Avtopark.Content;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;

namespace Avtopark.Game.Tests.Damage;

/// <summary>A player's car wrecked in a level always leaves a way out.</summary>
public sealed class WreckInLevelTests
{
    [Theory]
    [InlineData(LevelMode.Race)]
    [InlineData(LevelMode.Sprint)]
    [InlineData(LevelMode.SpeedTrap)]
    public void A_wreck_in_a_race_sprint_or_speed_trap_shows_the_game_over_buttons(LevelMode mode)
    {
        using var run = new LevelRun();
        run.StartCareer(mode);
        run.PlayerCar.DamageCarss(run.PlayerCar.LifeCarMax * 10f);
        run.Runner.StepSeconds(12f); // the game-over panel shows its buttons after its reward rows
        Assert.True(GameManager_SC.CAR_PLAYER_DIE);
        Assert.True(GameManager_SC.YouLose);
        Assert.True(LevelRun.Shown(run.Controller.UI_PANEL_GAMEOVER));
        Assert.True(LevelRun.Shown(run.Controller.ButtonMenuGameOver));
        Assert.True(LevelRun.Shown(run.Controller.ButtonRestartGameOver));
    }
}
