/*
 * Plays the bomb mission from its task button to the mission that follows, checking which cars
 * exist at each stage and when the explosion comes and goes. A shared helper runs the first four
 * stages, and the test takes over at the safe spot, where a press starts a timed routine in place
 * of the usual zone and press. From there the assertions sit just before and just after each
 * moment, measured in game time from that press. Cars are removed together with their holders,
 * which shows only after a step.
 */
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions.Special;

/// <summary>The bomb: the cars placed and removed stage by stage, the bomb's timeline on the game clock, the completion.</summary>
public sealed class BombMissionTests
{
    /// <summary>Runs the mission up to the press at the safe spot (the fourth zone).</summary>
    static ActivateMission15 UpToTheSafeSpot(SpecialFixture f)
    {
        var m = f.Mission<ActivateMission15>();
        Assert.Equal(SpecialTaskKind.TaskButton, m.Task.Kind);
        m.ButtonStartZadanie!.OnClick.Invoke();
        f.PressIn(m.Target1);
        // The task button took the mission to stage 1 and the press in the first zone to 2, so
        // each press moves it on by one.
        Assert.Equal(2, m.Stage);
        var bomb = GameObject.Find(MissionNames.BombCar);
        Assert.NotNull(bomb);
        Assert.Same(m.PositionCarBomba, bomb!.Transform.Parent);

        f.PressIn(m.Target2);
        Assert.Equal(3, m.Stage);
        var target = GameObject.Find(MissionNames.TargetCar);
        Assert.NotNull(target);
        Assert.Same(m.PositionCarGena, target!.Transform.Parent);
        Assert.True(bomb.IsLive(), "the bomb car stays until the next press");

        f.PressIn(m.Target3);
        Assert.Equal(4, m.Stage);
        // Removal takes effect with the next frame, so the car and its holder are checked only
        // after a step.
        f.Runner.Step();
        Assert.False(bomb.IsLive(), "the bomb car goes with its holder");
        Assert.False(m.PositionCarBomba.IsLive());
        Assert.Equal(SpecialTaskKind.StopAndPress, m.Task.Kind);
        Assert.Same(m.Target4, m.Task.Zone);
        return m;
    }

    [Fact]
    public void The_bomb_goes_off_3_s_after_the_press_stays_15_s_and_the_last_stage_comes_13_s_after_the_press()
    {
        using var f = new SpecialFixture(storyValue: 15, money: 2000);
        var m = UpToTheSafeSpot(f);
        f.PressIn(m.Target4);
        Assert.Equal(5, m.Stage);
        Assert.False(f.ActionButton.OnClick.HasListenerOf(m), "the button is dead while the bomb routine runs");
        Assert.Equal(SpecialTaskKind.Wait, m.Task.Kind);

        // A paused game holds the clock.
        Time.TimeScale = 0f;
        // 600 steps are 10 seconds of frames, well past the 3 s fuse, so a routine running on real
        // time would go off here.
        f.Runner.Step(600);
        Time.TimeScale = 1f;
        Assert.False(ActivateMission15.ExplodeCarGena);

        f.Runner.StepSeconds(2.9f);
        Assert.False(ActivateMission15.ExplodeCarGena);
        Assert.Null(m.Explosion);
        // 2.9 s and then 3.1 s after the press bracket the moment of the explosion.
        f.Runner.StepSeconds(0.2f);
        Assert.True(ActivateMission15.ExplodeCarGena, "the bomb goes off 3 s after the press");
        var boom = m.Explosion!;
        Assert.True(boom.IsLive());
        Assert.Equal(m.PositionCarGena!.Position, boom.Transform.Position);
        Assert.True(boom.GetComponentsInChildren<ParticleSystem>().Count() >= 3, "fireball, fire and smoke");
        Assert.Contains(boom.GetComponents<AudioSource>(), a => a.IsPlaying);
        Assert.True(GameObject.Find(MissionNames.TargetCar).IsLive(), "the target car stays until the completion");

        // Presses until 13 s after the press do nothing.
        f.Runner.StepSeconds(9.7f);
        // The clock stands at 12.8 s after the press, and the next step takes it to 13.1 s.
        f.PressAction();
        Assert.Equal(5, m.Stage);
        Assert.False(MANAGERGLOBALMISSION.ShowDialogPanel);
        f.Runner.StepSeconds(0.3f);
        Assert.True(MANAGERGLOBALMISSION.ShowDialogPanel, "13 s after the press the last stage is offered");
        Assert.True(f.TaskPanel.ActiveSelf, "with the mission's dialog shown");
        Assert.True(f.ActionButton.OnClick.HasListenerOf(m));
        Assert.Equal(SpecialTaskKind.Press, m.Task.Kind);
        Assert.True(boom.IsLive());

        // The task kind is now Press, so this press needs no zone, unlike those before it.
        f.PressAction();
        Assert.Equal(6, m.Stage);
        Assert.True(m.Target5!.ActiveSelf);
        // The explosion ends 15 s after it came, 5 s after the last stage was bound.
        f.Runner.StepSeconds(4.8f);
        Assert.True(boom.IsLive());
        // The explosion came at about 3 s and lasts 15 s, so it ends near 18 s; the clock reads
        // 17.9 s before this step and 18.3 s after it.
        f.Runner.StepSeconds(0.4f);
        Assert.False(boom.IsLive(), "the explosion is removed 15 s after it was placed");

        f.PressIn(m.Target5);
        Assert.True(m.Completed);
        Assert.Equal(ActivateMission15.Value, f.Store.GetInt(Keys.MissionLineGlobal));
        Assert.Equal(2000 + Avtopark.Content.SpecialPlaces.Bomb.Money, f.Store.GetInt(Keys.MoneyAll));
        f.Runner.Step();
        Assert.Null(GameObject.Find(MissionNames.TargetCar));
        Assert.False(m.PositionCarGena.IsLive(), "the target car goes with its holder at the completion");
        // The end routine's short wait comes before the delay for the next mission, so both are
        // added up.
        f.Runner.StepSeconds(0.2f + StoryKit.NextMissionDelay);
        Assert.True(f.Story.Steps[ActivateMission15.Value]!.ActiveSelf, "mission 16 comes next");
    }
}
