/*
 * Plays Animation clips and two UI effects in a 1920x1080 UiScene and checks alpha, scale,
 * position and clip time after a known stretch of simulated time. Each test builds a panel or
 * button, attaches the component, starts it and then steps the runtime, where one step is 1/60 s.
 * Nothing advances between steps, so values read right after Play or Show are start values.
 * Setting TimeScale to 0 pauses game time and separates it from real time.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

public class AnimationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a changed TimeScale or a playing
    /// clip does not carry over to the next.
    /// </summary>
    readonly UiScene _ui = new(1920, 1080);
    public void Dispose() => _ui.Dispose();

    (Animation anim, CanvasGroup group) Panel(bool realTime = false)
    {
        var rt = UiFactory.CreateRect(_ui.Root, "MainPanel", Vector2.Zero, new Vector2(800, 600));
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var anim = rt.GameObject.AddComponent<Animation>(a => a.UseRealTime = realTime);
        // The stock clips drive the CanvasGroup's alpha and the scale of the same object, which is
        // why tests can read both through the returned group.
        anim.AddPanelClips();
        return (anim, group);
    }

    [Fact]
    public void Stock_panel_clips_have_the_names_the_menus_play_and_fixed_lengths()
    {
        var (anim, _) = Panel();
        Assert.Equal(0.3f, anim["Show_Panel"]!.Length, 4);
        Assert.Equal(0.3f, anim["Hide_Panel"]!.Length, 4);
        Assert.Equal(1.0f, anim["Hide_Panel_garage"]!.Length, 4);
        // An unknown name is no error: the indexer gives null and Play returns false.
        Assert.Null(anim["No_Such_Clip"]);
        Assert.False(anim.Play("No_Such_Clip"));
    }

    [Theory]
    [InlineData(false, 1f, true)]   // game time, running
    [InlineData(false, 0f, false)]  // game time, paused: stands still
    [InlineData(true, 0f, true)]    // real time, paused: runs on
    public void A_clip_runs_for_its_length_in_its_clock(bool realTime, float timeScale, bool finishes)
    {
        var (anim, group) = Panel(realTime);
        _ui.Run.Runtime.TimeScale = timeScale;
        Assert.True(anim.Play("Hide_Panel"));
        Assert.True(anim.IsPlaying);
        Assert.Equal(1f, group.Alpha, 3);     // sampled at its start at once
        _ui.Run.Step(9);                      // 0.15 s of real time: half way
        // The wide range leaves the shape of the curve open and only shows that the fade is under
        // way.
        if (finishes) Assert.InRange(group.Alpha, 0.2f, 0.8f);
        else Assert.Equal(1f, group.Alpha, 3);
        _ui.Run.Step(10);                     // 0.317 s: past the end
        // A paused clip still counts as playing. It has not stopped, its time just stays at 0.
        Assert.Equal(!finishes, anim.IsPlaying);
        if (finishes)
        {
            Assert.Equal(0f, group.Alpha, 3);
            // The clip's last values, alpha 0 and scale 0.9, stay in place after it ends.
            Assert.Equal(0.9f, group.Transform.LocalScale.X, 3);
        }
        else
        {
            Assert.Equal(0f, anim["Hide_Panel"]!.Time, 4);
        }
    }

    [Fact]
    public void Playing_stops_the_other_clip_and_an_already_playing_clip_does_not_rewind()
    {
        var (anim, group) = Panel();
        anim.Play("Hide_Panel");
        _ui.Run.Step(6);
        // Hide_Panel is 0.1 s in. Show_Panel takes over without a blend, so alpha jumps straight
        // to its start value of 0.
        anim.Play("Show_Panel");
        Assert.False(anim.IsPlayingClip("Hide_Panel"));
        Assert.True(anim.IsPlayingClip("Show_Panel"));
        Assert.Equal(0f, group.Alpha, 3);
        _ui.Run.Step(6);
        float t = anim["Show_Panel"]!.Time;
        anim.Play("Show_Panel");
        // Compared without a tolerance, since no step runs between the two reads: a second Play
        // must leave the time exactly as it was.
        Assert.Equal(t, anim["Show_Panel"]!.Time);
        // With the 6 steps before, this makes 26 steps or 0.43 s, past the 0.3 s length.
        _ui.Run.Step(20);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(1f, group.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Clips_move_rotate_and_fade_children_by_path()
    {
        var (anim, _) = Panel();
        var badge = UiFactory.CreateImage(anim.Transform, "Badge", new Vector2(0, 0), new Vector2(100, 100), Color.White);
        var clip = new AnimationClip("Pop")
            .AddPosition(AnimationCurve.Linear(0, 0, 1, 200), AnimationCurve.Linear(0, 0, 1, -100), "Badge")
            .AddRotationZ(AnimationCurve.Linear(0, 0, 1, 90), "Badge")
            .AddAlpha(AnimationCurve.Linear(0, 1, 1, 0.25f), "Badge");
        anim.AddClip(clip);
        anim.Play("Pop");
        _ui.Run.StepSeconds(0.5f);
        // Half of 200 is 100. One step moves the badge about 3.3 units, so the range allows a few
        // steps of timing slack.
        Assert.InRange(badge.RectTransform.AnchoredPosition.X, 95f, 115f);
        _ui.Run.StepSeconds(1f);
        // At 1.5 s the clip is past its 1 s end, and the badge holds the end values instead of
        // running on to 300.
        Assert.Equal(new Vector2(200, -100), badge.RectTransform.AnchoredPosition);
        Assert.Equal(90f, badge.RectTransform.LocalRotationZ, 2);
        Assert.Equal(0.25f, badge.Color.A, 3);
    }
}

public class EffectTests : IDisposable
{
    readonly UiScene _ui = new(1920, 1080);
    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Transition_effect_shows_and_hides_over_its_duration_in_game_time()
    {
        var button = UiFactory.CreateButton(_ui.Root, "ButtonUpgreidCar", "Upgrade", Vector2.Zero, new Vector2(300, 100));
        var fx = button.GameObject.AddComponent<UiTransitionEffect>(e => e.Duration = 0.3f);
        fx.Show();
        // The test adds no CanvasGroup itself; it has to come with the button or the effect.
        var group = button.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        _ui.Run.StepSeconds(0.15f);
        Assert.InRange(fx.EffectFactor, 0.4f, 0.6f);
        _ui.Run.StepSeconds(0.2f);
        Assert.Equal(1f, fx.EffectFactor);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        _ui.Run.Runtime.TimeScale = 0f;
        fx.Hide();
        // 30 steps are 0.5 s of real time, longer than the 0.3 s duration, so an effect on the
        // real clock would have finished here.
        _ui.Run.Step(30);
        Assert.Equal(1f, fx.EffectFactor);   // paused: stands still
        _ui.Run.Runtime.TimeScale = 1f;
        _ui.Run.StepSeconds(0.4f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Shine_effect_sweeps_while_enabled_and_is_hidden_when_switched_off()
    {
        var button = UiFactory.CreateButton(_ui.Root, "ButtonSpeedUPGREID", "+", Vector2.Zero, new Vector2(200, 100));
        var shine = button.GameObject.AddComponent<UiShineEffect>(s => { s.Duration = 0.5f; s.Interval = 0.5f; });
        var phases = new List<float>();
        // 60 steps are 1 s, one whole cycle of a 0.5 s sweep and a 0.5 s interval, so both a phase
        // inside the sweep and one below 0 must turn up.
        for (int i = 0; i < 60; i++) { _ui.Run.Step(); phases.Add(shine.Phase); }
        Assert.Contains(phases, p => p > 0.2f && p < 0.8f);
        Assert.Contains(phases, p => p < 0f);
        var band = button.Transform.Find("Shine")!.GameObject;
        Assert.True(band.ActiveSelf);
        shine.Enabled = false;
        // No step runs after switching off, so the band has to be hidden at once.
        Assert.False(band.ActiveSelf);
        // The band never takes the pointer from the button.
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Switched on again so that the effect is active when the click lands.
        shine.Enabled = true;
        _ui.Click(button);
        Assert.Equal(1, clicks);
    }
}
