/*
 * Plays the intro and the phone missions as a player would: task button, stand in the zone, press
 * the action button, wait for the next stage to be bound. StoryFixture builds the level for a
 * stored story value and amount of money, and the tests read progress from the mission's Stage,
 * the store and the static mirrors of both. Each stage puts its listener on the shared action
 * button, and in the phone missions this happens after a short wait in game time, so a press made
 * too early is lost. The later tests cover reloads, repeated presses, listeners of other owners
 * and a paused clock.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions;

/// <summary>The intro job and the phone missions run through their stages on the action button, from the member table.</summary>
public sealed class PhoneMissionTests
{
    /// <summary>
    /// Yields the number of each table row, which the test looks up again through
    /// PhoneMissionTable.Get, so a row added to the table gets its own run.
    /// </summary>
    public static IEnumerable<object[]> Members => PhoneMissionTable.Members.Select(m => new object[] { m.Number });

    [Theory]
    [MemberData(nameof(Members))]
    public void A_phone_mission_runs_from_its_message_to_its_reward_and_switches_the_next_mission_on(int number)
    {
        var member = PhoneMissionTable.Get(number)!;
        using var f = new StoryFixture(storyValue: number, money: 1000);
        var m = f.Mission(number);
        var place = StoryPlaces.Of(number)!;

        // Announced: live at its story value, icon, message, task button.
        Assert.True(m.GameObject.ActiveSelf);
        // The stored value must wake one phone mission and leave the others off.
        Assert.All(f.Story.PhoneMissions.Where(o => o != m), o => Assert.False(o.GameObject.ActiveSelf));
        Assert.True(GameManager_SC.IS_SMS_PRISHLA);
        Assert.True(f.Hud.Icon.ActiveSelf);
        Assert.True(m.ButtonStartZadanie!.GameObject.ActiveSelf);
        Assert.Equal(StoryTexts.Missions[number][0].Text.English, f.Hud.Pager.TextCurrentDialogSMS!.Content);

        // Stage 1 from the task button: the first zone on, line 1 next, the message read.
        m.ButtonStartZadanie.OnClick.Invoke();
        Assert.Equal(1, m.Stage);
        Assert.Equal(1, MANAGERGLOBALMISSION.CurrentNomerDialog);
        Assert.False(GameManager_SC.IS_SMS_PRISHLA);
        Assert.False(f.Hud.Icon.ActiveSelf);
        Assert.True(m.Target1!.ActiveSelf);
        // Two flags place a waiting person, one with documents and one without, and either must
        // leave an object of that name in the scene.
        bool person = member.Places.HasFlag(Stage1Places.Person) || member.Places.HasFlag(Stage1Places.PersonWithDocuments);
        Assert.Equal(person, GameObject.Find(MissionNames.WaitingPerson) is not null);
        if (member.Places.HasFlag(Stage1Places.Truck)) Assert.Equal(1, m.PositionTruck!.ChildCount);

        // Stage 2 is bound 0.2 s later and counts only in the first zone.
        f.Runner.StepSeconds(0.25f);
        // The stage is bound by now, as 0.25 s exceeds the 0.2 s wait, so it is the missing zone
        // that must make this press fail.
        f.PressAction();
        Assert.Equal(1, m.Stage);
        f.StandIn(m.Target1);
        Assert.True(f.TaskPanel.ActiveSelf, "the zone shows the task panel to a car standing in it");
        f.PressAction();
        Assert.Equal(2, m.Stage);
        Assert.True(m.Target2!.ActiveSelf);
        // Passenger and manager share one object name, but the seat is checked as the parent for
        // the passenger kind alone.
        bool seated = member.Stage2 is Stage2Kind.Passenger or Stage2Kind.Manager;
        Assert.Equal(seated, GameObject.Find(MissionNames.Passenger) is not null);
        if (member.Stage2 == Stage2Kind.Passenger) Assert.Equal(f.Seat, GameObject.Find(MissionNames.Passenger)!.Transform.Parent);
        // This kind shows the engine-start prompt about 3 s later than the others, so it must
        // still be hidden right after the press.
        if (member.Stage2 == Stage2Kind.DelayedPrompt)
        {
            Assert.False(f.Hud.EngineOn.ActiveSelf);
            f.Runner.StepSeconds(3.1f);
        }
        Assert.True(f.Hud.EngineOn.ActiveSelf, "the engine-start prompt after stage 2");
        // This wait covers both the removal of the first zone and the binding of the completion;
        // without it the later press in the second zone would do nothing.
        f.Runner.StepSeconds(0.25f);
        Assert.False(m.Target1.IsLive(), "the first zone is gone");

        // The completion counts only in the second zone.
        f.PressAction();
        Assert.Equal(2, m.Stage);
        Assert.Equal(number, f.Store.GetInt(Keys.MissionLineGlobal));
        f.StandIn(m.Target2);
        f.PressAction();
        Assert.Equal(3, m.Stage);
        // The store holds the mission's own number until this press, and afterwards the member's
        // StoryValue, which also selects the next step below.
        Assert.Equal(member.StoryValue, f.Store.GetInt(Keys.MissionLineGlobal));
        // A member that pays nothing leaves the starting 1000 untouched.
        int expected = member.PaysReward ? 1000 + place.Money : 1000;
        Assert.Equal(expected, f.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(expected, ManagerGarageMenu.MONEY_ALL);
        // MONEY_ALL in the garage menu follows the total either way, whereas this copy is written
        // only when a reward is paid and otherwise stays 0.
        Assert.Equal(member.PaysReward ? expected : 0, GameManager_SC.MoneyAll);
        Assert.False(f.Store.IsDirty, "the completion saves");
        // No frame has run since the completion, so Find may return an object already removed;
        // either no passenger or one that is no longer live passes.
        Assert.Null(GameObject.Find(MissionNames.Passenger) is { } pm && pm.IsLive() ? pm : null);
        Assert.True(m.ActivationMissionTimeScript!.ActiveSelf);

        // The mission's object goes off as its end says; the next one (when this location has it) comes after the delay.
        f.Runner.StepSeconds(0.3f);
        Assert.False(m.GameObject.ActiveSelf);
        Assert.False(f.ActionButton.OnClick.HasListenerOf(m));
        // Steps is indexed by the story value just stored, and the entry is null where this
        // location has no step for it.
        var next = f.Story.Steps[member.StoryValue];
        f.Runner.StepSeconds(StoryKit.NextMissionDelay);
        if (next is not null)
        {
            Assert.True(next.ActiveSelf);
            // A message is required only when the next step is a phone mission, as other steps
            // need not announce themselves.
            Assert.True(GameManager_SC.IS_SMS_PRISHLA || next.GetComponent<ActivatePhoneMission>() is null);
        }
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_intro_job_starts_at_the_depot_gate_and_completes_at_its_destination()
    {
        // Null stores no story value at all, unlike 0, and the intro must be live in both cases.
        using var f = new StoryFixture(storyValue: null, money: 200);
        var intro = f.Story.Intro!;
        Assert.True(intro.GameObject.ActiveSelf, "with no story value stored the intro is live");
        Assert.Null(f.Story.PhoneMissions.FirstOrDefault(m => m.GameObject.ActiveSelf));
        Assert.False(GameManager_SC.IS_SMS_PRISHLA, "the intro has no message");

        f.PressAction();
        Assert.Equal(0, intro.Stage);
        f.StandIn(intro.StartZone);
        f.PressAction();
        Assert.Equal(1, intro.Stage);
        Assert.NotNull(GameObject.Find(MissionNames.IntroManager));
        Assert.True(intro.MissionObject!.ActiveSelf);
        Assert.True(f.Hud.EngineOn.ActiveSelf);

        // Bound at once: the next press completes, but only at the destination.
        f.PressAction();
        Assert.Equal(1, intro.Stage);
        // The destination has no field of its own here, so it is found as the zone among the
        // mission object's children.
        var destination = intro.MissionObject.GetComponentInChildren<MissionZone>()!.GameObject;
        f.StandIn(destination);
        f.PressAction();
        Assert.Equal(2, intro.Stage);
        Assert.Equal(1, f.Store.GetInt(Keys.MissionLineGlobal));
        // The read falls back to 1, so a 0 proves that the key was really stored.
        Assert.Equal(0, f.Store.GetInt(Keys.Basa1Rabota, 1));
        Assert.Equal(200 + StoryPlaces.Of(0)!.Money, f.Store.GetInt(Keys.MoneyAll));
        f.Runner.StepSeconds(1.5f);
        Assert.False(intro.IsLive());
        f.Runner.StepSeconds(StoryKit.NextMissionDelay);
        Assert.True(f.Mission(1).GameObject.ActiveSelf, "mission 1 comes after the intro");
        Assert.True(GameManager_SC.IS_SMS_PRISHLA);
    }

    /// <summary>
    /// Values with no intro or phone mission, such as 5, 17 and 40, must leave everything off
    /// rather than wake a neighbouring mission.
    /// </summary>
    [Theory]
    [InlineData(0, "intro")]
    [InlineData(1, "1")]
    [InlineData(6, "6")]
    [InlineData(16, "16")]
    [InlineData(5, null)]
    [InlineData(17, null)]
    [InlineData(40, null)]
    public void A_reload_switches_on_the_mission_of_the_stored_story_value(int value, string? live)
    {
        using var f = new StoryFixture(storyValue: value);
        // All live missions are collected before comparing, so a second one switched on by mistake
        // fails the test too.
        var on = f.Story.PhoneMissions.Where(m => m.GameObject.ActiveSelf).Select(m => m.Member.Number.ToString()).ToList();
        if (f.Story.Intro!.GameObject.ActiveSelf) on.Add("intro");
        Assert.Equal(live is null ? Array.Empty<string>() : new[] { live }, on);
    }

    [Fact]
    public void A_mission_done_again_never_lowers_the_story_value_and_pays_into_money_earned_meanwhile()
    {
        using var f = new StoryFixture(storyValue: 1, money: 1000);
        var m = f.Mission(1);
        m.ButtonStartZadanie!.OnClick.Invoke();
        f.Runner.StepSeconds(0.25f);
        f.StandIn(m.Target1);
        f.PressAction();
        f.Runner.StepSeconds(0.25f);
        // Meanwhile a marker mission stored a later value and a prize was paid elsewhere.
        f.Store.SetInt(Keys.MissionLineGlobal, 9);
        f.Store.SetInt(Keys.MoneyAll, 5000);
        f.StandIn(m.Target2);
        f.PressAction();
        // The mission's own value is lower than 9, so the stored one stays. The money is read
        // afresh at the completion: 5000 plus the reward, not 1000 plus it.
        Assert.Equal(9, f.Store.GetInt(Keys.MissionLineGlobal));
        Assert.Equal(5000 + m.MoneyPlus, f.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(5000 + m.MoneyPlus, ManagerGarageMenu.MONEY_ALL);
    }

    [Fact]
    public void The_task_button_works_once_and_a_second_press_places_nothing_more()
    {
        using var f = new StoryFixture(storyValue: 1);
        var m = f.Mission(1);
        m.ButtonStartZadanie!.OnClick.Invoke();
        m.ButtonStartZadanie.OnClick.Invoke();
        f.Runner.StepSeconds(0.3f);
        // The first two presses come in the same frame and this one after stage 2 is bound, so
        // both an immediate and a late repeat are covered.
        m.ButtonStartZadanie.OnClick.Invoke();
        Assert.Equal(1, MANAGERGLOBALMISSION.CurrentNomerDialog);
        Assert.Equal(1, m.objP!.ChildCount);
        Assert.Equal(1, m.PositionTruck!.ChildCount);
        Assert.False(m.ButtonStartZadanie.OnClick.HasListenerOf(m));
    }

    [Fact]
    public void A_stage_clears_only_its_own_listeners_from_the_action_button()
    {
        using var f = new StoryFixture(storyValue: 1);
        // Listeners are registered with an owner, and this component stands as a second owner
        // beside the mission.
        var other = new GameObject("Marker").AddComponent<Passazhir1>();
        int pressed = 0;
        f.ActionButton.OnClick.AddListener(() => pressed++, other);
        var m = f.Mission(1);
        m.ButtonStartZadanie!.OnClick.Invoke();
        f.Runner.StepSeconds(0.25f);
        Assert.True(f.ActionButton.OnClick.HasListenerOf(m));
        f.PressAction();
        Assert.Equal(1, pressed);
        f.StandIn(m.Target1);
        f.PressAction();
        f.Runner.StepSeconds(0.25f);
        f.PressAction();
        // The three action presses (outside the zone, inside it, and after the next binding) each
        // reached the other listener, whatever the mission did with them.
        Assert.Equal(3, pressed);
        Assert.True(f.ActionButton.OnClick.HasListenerOf(other), "the other owner's listener stays");
    }

    [Fact]
    public void While_the_phone_is_open_no_stage_is_bound_until_it_closes()
    {
        using var f = new StoryFixture(storyValue: 2);
        var m = f.Mission(2);
        f.Runner.Runtime.TimeScale = 0f;
        m.ButtonStartZadanie!.OnClick.Invoke();
        // 120 steps are 2 seconds of frames, ten times the binding delay, but at time scale 0 none
        // of it counts.
        f.Runner.Step(120);
        Assert.False(f.ActionButton.OnClick.HasListenerOf(m));
        f.Runner.Runtime.TimeScale = 1f;
        // After 0.1 s of game time the stage is still unbound and after 0.25 s it is bound, so the
        // 0.2 s wait starts from zero once the clock runs.
        f.Runner.StepSeconds(0.1f);
        Assert.False(f.ActionButton.OnClick.HasListenerOf(m));
        f.Runner.StepSeconds(0.15f);
        Assert.True(f.ActionButton.OnClick.HasListenerOf(m));
    }
}
