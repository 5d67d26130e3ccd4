/*
 * Drives the mission framework through a StoryFixture: the tests put the car in a zone or take it
 * out, press buttons and step the clock, then read panels, prompts and static mission state. The
 * zone tests use the intro's start zone at story value 0, while other tests pick the value whose
 * texts or silence they need. Static members such as Engine_car_on_off_mission and
 * CurrentNomerDialog are shared with the game code, so a test may write them directly. Waits run
 * on game time, so steps taken at time scale 0 must not advance them.
 */
using Avtopark.Menu;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions;

/// <summary>The zones' stop rule, the timed activations, the dialog button guard, the pager and the action button's gate.</summary>
public sealed class MissionFrameworkTests
{
    /// <summary>
    /// The stop speed is an exclusive limit here: 0.04 counts as standing, 0.05 no longer does.
    /// </summary>
    [Theory]
    // speed while standing, panel shown, prompt shown
    [InlineData(0f, true)]
    [InlineData(0.04f, true)]
    [InlineData(0.05f, false)]
    [InlineData(0.06f, false)]
    [InlineData(20f, false)]
    public void A_zone_shows_the_task_panel_and_the_engine_off_prompt_only_to_a_car_standing_in_it(float speed, bool shown)
    {
        using var f = new StoryFixture(storyValue: 0);
        var zone = f.Story.Intro!.StartZone;
        // Both start hidden, so a later True can only come from standing in the zone.
        Assert.False(f.TaskPanel.ActiveSelf);
        Assert.False(f.Hud.EngineOff.ActiveSelf);
        f.StandIn(zone, speed);
        Assert.Equal(shown, f.TaskPanel.ActiveSelf);
        Assert.Equal(shown, f.Hud.EngineOff.ActiveSelf);
        // Checked for every speed, 20 included: being inside is tracked apart from the stop rule.
        Assert.True(zone!.GetComponent<MissionZone>()!.PlayerInside);
    }

    /// <summary>
    /// The limit is exclusive on this side as well. At exactly 0.05 a car neither brings the panel
    /// up on standing nor takes it down on leaving.
    /// </summary>
    [Theory]
    // speed when leaving, panel still shown afterwards
    [InlineData(0.04f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.06f, false)]
    public void Only_a_leaving_faster_than_the_stop_speed_hides_the_panel_and_lowers_the_engine_flag(float speed, bool stillShown)
    {
        using var f = new StoryFixture(storyValue: 0);
        var zone = f.Story.Intro!.StartZone;
        f.StandIn(zone);
        // Raised by hand once the panel is up, so the leaving itself must lower it at 0.06 and
        // must leave it alone at 0.04 and 0.05.
        GameManager_SC.Engine_car_on_off_mission = true;
        f.Leave(zone, speed);
        Assert.Equal(stillShown, f.TaskPanel.ActiveSelf);
        Assert.Equal(stillShown, GameManager_SC.Engine_car_on_off_mission);
        Assert.False(zone!.GetComponent<MissionZone>()!.PlayerInside);
    }

    [Fact]
    public void A_zone_ignores_other_cars_and_hides_the_prompt_once_the_engine_is_off()
    {
        using var f = new StoryFixture(storyValue: 0);
        var zone = f.Story.Intro!.StartZone!;
        var traffic = new GameObject("Traffic") { Tag = Tags.TrafickCars };
        var col = traffic.AddComponent<Engine.Physics.BoxCollider>();
        PlayerManagerCar.Player_speed = 0f;
        // The handler is called directly with the traffic car's collider while the player's speed
        // is 0. The speed rule would let the panel show, so only the check of whose collider it is
        // can keep it hidden.
        zone.GetComponent<MissionZone>()!.OnTriggerStay(col);
        Assert.False(f.TaskPanel.ActiveSelf);
        Assert.False(zone.GetComponent<MissionZone>()!.PlayerInside);

        GameManager_SC.Engine_car_on_off_mission = true;
        // With the flag already raised the task panel still shows; the flag holds back the prompt
        // alone.
        f.StandIn(zone);
        Assert.True(f.TaskPanel.ActiveSelf);
        Assert.False(f.Hud.EngineOff.ActiveSelf);
        GameManager_SC.Engine_car_on_off_mission = false;
        // There is no leaving in between, so the zone has to judge the flag again while the car
        // stays inside.
        f.StandIn(zone);
        Assert.True(f.Hud.EngineOff.ActiveSelf, "the prompt comes back when the flag falls while the car stands inside");
    }

    [Fact]
    public void The_action_button_stays_active_and_is_shown_and_pressable_only_with_the_task_panel()
    {
        using var f = new StoryFixture(storyValue: 0);
        var group = f.ActionButton.GetComponent<CanvasGroup>()!;
        // The button's object stays active throughout, and its CanvasGroup alone decides whether
        // it is seen and can be pressed.
        Assert.True(f.ActionButton.GameObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.Same(f.ActionButton, f.Story.Data!.But);
        f.StandIn(f.Story.Intro!.StartZone);
        // The step gives the button a frame to follow the panel before its group is read.
        f.Runner.Step();
        Assert.Equal(1f, group.Alpha);
        Assert.True(f.ActionButton.IsInteractable());
        f.Leave(f.Story.Intro.StartZone);
        f.Runner.Step();
        Assert.Equal(0f, group.Alpha);
        Assert.True(f.ActionButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_timed_activation_waits_in_game_time_switches_what_is_set_and_removes_itself()
    {
        // No intro or phone mission is live at value 17, so only the two timers built below switch
        // anything on.
        using var f = new StoryFixture(storyValue: 17);
        var target = new GameObject("Next");
        target.SetActive(false);
        var timerObject = new GameObject("Timer");
        // The timer and the creator receive their components while inactive, so neither wait
        // begins before SetActive(true), by which time the time scale is 0.
        timerObject.SetActive(false);
        timerObject.AddComponent<MissionActivateTime>(t => { t.TimerF = 2f; t.NextMissionActive = target; });
        var laterObject = new GameObject("Later");
        laterObject.SetActive(false);
        var creator = new GameObject("Creator");
        creator.SetActive(false);
        creator.AddComponent<CreateTimeNewMission>(c => { c.TimerNew = 1f; c.MissionObject = laterObject; });

        f.Runner.Runtime.TimeScale = 0f;
        timerObject.SetActive(true);
        creator.SetActive(true);
        // 300 steps are 5 seconds of frames, longer than both waits (1 s and 2 s), yet no game
        // time passes.
        f.Runner.Step(300);
        Assert.False(target.ActiveSelf);
        Assert.False(laterObject.ActiveSelf);
        f.Runner.Runtime.TimeScale = 1f;
        // The clock reads 1.05 s here, past the creator's 1 s but short of the timer's 2 s. It
        // then reaches 2.05 s, when the target is on, and 2.2 s, when the timer object is gone.
        f.Runner.StepSeconds(1.05f);
        Assert.True(laterObject.ActiveSelf);
        Assert.False(target.ActiveSelf);
        f.Runner.StepSeconds(1f);
        Assert.True(target.ActiveSelf);
        // The timer object outlives its own activation for a moment, so its removal must fall
        // between 2.05 s and 2.2 s.
        Assert.True(timerObject.IsLive());
        f.Runner.StepSeconds(0.15f);
        Assert.False(timerObject.IsLive());
        Assert.True(creator.IsLive(), "the creator stays");
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_guarded_dialog_button_waits_a_second_of_game_time_each_time_its_panel_shows()
    {
        using var f = new StoryFixture(storyValue: 0);
        var ok = f.TaskPanel.GetComponent<MenuDialog>()!.ButtonM!;
        f.StandIn(f.Story.Intro!.StartZone);
        Assert.False(ok.Interactable);
        // 0.9 s and then 1.05 s in total bracket the one second guard from both sides.
        f.Runner.StepSeconds(0.9f);
        Assert.False(ok.Interactable);
        f.Runner.StepSeconds(0.15f);
        Assert.True(ok.Interactable);
        // Off and on again: the full second once more, and none of it passes while paused.
        f.TaskPanel.SetActive(false);
        f.TaskPanel.SetActive(true);
        Assert.False(ok.Interactable);
        f.Runner.Runtime.TimeScale = 0f;
        f.Runner.Step(200);
        Assert.False(ok.Interactable);
        f.Runner.Runtime.TimeScale = 1f;
        f.Runner.StepSeconds(1.05f);
        Assert.True(ok.Interactable);
    }

    [Fact]
    public void The_pager_pages_through_an_entry_and_wraps_after_its_last_line()
    {
        using var f = new StoryFixture(storyValue: 2);
        var pager = f.Hud.Pager;
        var entry = StoryTexts.Missions[2];
        Assert.Equal(entry[0].Text.English, pager.TextCurrentDialogSMS!.Content);
        Assert.Equal(entry[0].Speaker.Name.English, pager.TextOtKogoSMS!.Content);
        // The entry for story value 2 has three lines, and the loop below depends on that count.
        Assert.Equal(3, MANAGERGLOBALMISSION.MaxNomerDialog);
        // The index after each OK is 1, 2 and then 0, since 3 % 3 wraps to the first line.
        for (int line = 1; line <= 3; line++)
        {
            // OK closes the panel, so it has to be opened again before each press.
            f.TaskPanel.SetActive(true);
            pager.ButtonOkCloseDialog();
            Assert.False(f.TaskPanel.ActiveSelf, "OK closes the task panel");
            Assert.Equal(0f, pager.Panel!.Alpha);
            Assert.Equal(line % 3, MANAGERGLOBALMISSION.CurrentNomerDialog);
        }
        f.TaskPanel.SetActive(true);
        // Opening the task panel brings the pager back by itself, at the line the index names,
        // with no call to Refresh.
        Assert.Equal(1f, pager.Panel!.Alpha);
        Assert.Equal(entry[0].Text.English, pager.TextCurrentDialog!.Content);

        // An index pushed past the last line shows nothing new until the next OK wraps it.
        MANAGERGLOBALMISSION.CurrentNomerDialog = 4;
        pager.Refresh();
        Assert.Equal(entry[0].Text.English, pager.TextCurrentDialog.Content);
        // The wrap is a reset and not a remainder: from 4, adding one and taking it modulo 3 would
        // give 2, but the index must be 0.
        pager.ButtonOkCloseDialog();
        Assert.Equal(0, MANAGERGLOBALMISSION.CurrentNomerDialog);
        // A story value with no entry leaves the texts as they are.
        f.Store.SetInt(Keys.MissionLineGlobal, 99);
        pager.Refresh();
        Assert.Equal(entry[0].Text.English, pager.TextCurrentDialog.Content);
    }

    [Fact]
    public void The_pager_shows_the_story_in_the_chosen_language()
    {
        using var f = new StoryFixture(storyValue: 4);
        // The language is set both in the store and in the static field before Refresh rewrites
        // the texts.
        f.Store.SetInt(Keys.CurrentPerevod1, 1);
        ManagerlanguageMy.CurrentPerevod = 1;
        f.Hud.Pager.Refresh();
        Assert.Equal(StoryTexts.Missions[4][0].Text.Russian, f.Hud.Pager.TextCurrentDialogSMS!.Content);
        Assert.Equal(StoryTexts.Missions[4][0].Speaker.Name.Russian, f.Hud.Pager.TextOtKogoSMS!.Content);
    }

    [Fact]
    public void The_phone_switches_between_its_home_and_its_messages()
    {
        using var f = new StoryFixture(storyValue: 1);
        var phone = f.Hud.Phone;
        // One of the two screens is active at a time, starting with home, and each call must
        // switch both.
        Assert.True(phone.HomeMenu!.ActiveSelf);
        Assert.False(phone.MenuSMS!.ActiveSelf);
        phone.OpenMenuSMS();
        Assert.True(phone.MenuSMS.ActiveSelf);
        Assert.False(phone.HomeMenu.ActiveSelf);
        phone.CloseMenuSMS();
        Assert.True(phone.HomeMenu.ActiveSelf);
        Assert.False(phone.MenuSMS.ActiveSelf);
    }
}
