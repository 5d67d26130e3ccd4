using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Missions;
using Avtopark.Missions.Autoplay;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.StoryPlay;

/// <summary>The story playing itself in the town's free ride, headless, on a fresh store.</summary>
public sealed class StoryPlayTests
{
    /// <summary>Loads the town's free ride with the story at a story value and starts the play-through.</summary>
    static StoryAutoplayService StartPlay(LevelRun run, int storyValue, Action<StoryMissions>? setUp = null, Action<StoryAutoplayService>? tune = null)
    {
        Store.SetInt(Keys.MissionLineGlobal, storyValue);
        string location = DevStart.PrepareFreeRide(Locations.LocationMap1, run.Registry);
        run.Runner.Load(location);
        run.WaitForLevel();
        Assert.True(run.Runner.StepUntil(() => GameObject.FindObjectOfType<StoryMissions>()?.Hud is not null, 60 * 30), "the story never started");
        setUp?.Invoke(GameObject.FindObjectOfType<StoryMissions>()!);
        var service = StoryAutoplay.Install(run.Runtime, quitWhenDone: false);
        tune?.Invoke(service);
        return service;
    }

    static int StoryValue => Store.GetInt(Keys.MissionLineGlobal, 0);

    /// <summary>The town as the game runs it: its missions, traffic and lights (without their programs every light stays red).</summary>
    static void WithTown(Action<LevelRun> body)
    {
        // The run first: its clean blackboard takes every hook out.
        using var run = new LevelRun();
        LevelContentHookup.Install();
        Avtopark.Traffic.TrafficHookup.Install();
        try { body(run); }
        finally { Avtopark.Traffic.TrafficHookup.Uninstall(); LevelContentHookup.Uninstall(); }
    }

    [Fact]
    public void A_short_play_takes_the_phone_mission_and_the_marker_mission_of_its_story_value_and_reports_each() => WithTown(run =>
    {
        var play = StartPlay(run, 1);
        var car = run.Player;
        var last = car.Transform.Position;
        float biggestStep = 0f;
        bool Completed(string name) => play.Entries.Any(e => e.Mission == name && e.Result == "completed");
        bool done = run.Runner.StepUntil(() =>
        {
            var p = car.Transform.Position;
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(p, last));
            last = p;
            return play.Done || (Completed("Mission1") && Completed("MissionLine1"));
        }, 60 * 700);
        Assert.True(done, $"not played in 700 s of game time; at {play.Job?.Name}: {play.Goal?.What}");
        Assert.Null(play.StopReason);

        // An arrest on the way restarts the ride and the mission with it: that try is listed as interrupted.
        Assert.All(play.Entries.Where(e => e.Result != "completed"), e => Assert.Equal("interrupted", e.Result));
        var phone = play.Entries.Single(e => e.Mission == "Mission1" && e.Result == "completed");
        Assert.Equal(("phone", 1, 2, StoryPlaces.Of(1)!.Money), (phone.Kind, phone.StoryBefore, phone.StoryAfter, phone.Reward));
        Assert.True(phone.GameSeconds > 10);
        var marker = play.Entries.Single(e => e.Mission == "MissionLine1" && e.Result == "completed");
        Assert.Equal(("marker", 2, 0), (marker.Kind, marker.StoryAfter, marker.Reward));
        Assert.Equal(2, StoryValue);

        // Everything went through the buttons a player presses, and the car drove there (no jumps).
        Assert.Contains("PhoneButton", play.Presses);
        Assert.Contains("ButtonStartZadanie_Mission1", play.Presses);
        Assert.True(play.Presses.Count(p => p == Names.ButtonML) >= 3);
        Assert.True(biggestStep < 2f, $"the car moved {biggestStep:0.0} m in one frame");

        var report = play.Report();
        Assert.Equal(1, report["startValue"]);
        Assert.Equal(2, report["finalValue"]);
        var missions = (List<Dictionary<string, object?>>)report["missions"]!;
        Assert.Contains(missions, m => (string?)m["mission"] == "Mission1" && (string?)m["result"] == "completed" && (int?)m["storyAfter"] == 2);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    });

    public static IEnumerable<object[]> Failures() => new[]
    {
        // The first shift's route takes minutes; the limit is 20 s.
        new object[] { 0, "time", "MISSION_START_GAME", "was not completed in 20 s" },
        // The phone mission's first stop is moved far off every road.
        new object[] { 1, "no road", "Mission1", "no road leads to the first stop of Mission1" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_mission_that_cannot_be_done_stops_the_play_with_its_reason(int storyValue, string fault, string mission, string reason) => WithTown(run =>
    {
        var play = StartPlay(run, storyValue,
            story =>
            {
                if (fault == "no road") story.PhoneMissions.Single(m => m.Member.Number == 1).Target1!.Transform.Position = new Vector3(5000f, 0f, 5000f);
            },
            s => { if (fault == "time") s.MissionTimeLimit = 20; });
        Assert.True(run.Runner.StepUntil(() => play.Done, 60 * 120), $"still playing: {play.Job?.Name}: {play.Goal?.What}");
        Assert.NotNull(play.StopReason);
        Assert.Contains(reason, play.StopReason);
        var entry = play.Entries.Last();
        Assert.Equal((mission, "stopped", storyValue), (entry.Mission, entry.Result, entry.StoryAfter));
        Assert.Contains(reason, entry.Reason);
        Assert.Equal(play.StopReason, (string?)play.Report()["stopped"]);
        Assert.Equal(false, play.Report()["finished"]);
        Assert.Equal(storyValue, StoryValue);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    });
}
