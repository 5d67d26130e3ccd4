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
    /// <summary>Loads the town's free ride with the story and starts the play-through.</summary>
    static StoryAutoplayService StartPlay(LevelRun run, Action<StoryAutoplayService>? setUp = null)
    {
        string location = DevStart.PrepareFreeRide(Locations.LocationMap1, run.Registry);
        run.Runner.Load(location);
        run.WaitForLevel();
        var service = StoryAutoplay.Install(run.Runtime, quitWhenDone: false);
        setUp?.Invoke(service);
        return service;
    }

    static int StoryValue => Store.GetInt(Keys.MissionLineGlobal, 0);

    [Fact]
    public void A_short_play_drives_the_intro_and_the_first_phone_mission_and_reports_each()
    {
        using var run = new LevelRun();
        LevelContentHookup.Install();
        // The town's traffic lights change as in the game (without their programs every light stays red).
        Avtopark.Traffic.TrafficHookup.Install();
        try
        {
            var play = StartPlay(run);
            var car = run.Player;
            var last = car.Transform.Position;
            float biggestStep = 0f;
            bool done = run.Runner.StepUntil(() =>
            {
                var p = car.Transform.Position;
                biggestStep = MathF.Max(biggestStep, Vector3.Distance(p, last));
                last = p;
                return play.Done || play.Entries.Any(e => e.Mission == "Mission1" && e.Result == "completed");
            }, 60 * 600);
            Assert.True(done, $"not played in 600 s of game time; at {play.Job?.Name}: {play.Goal?.What}");
            Assert.Null(play.StopReason);

            var intro = play.Entries.Single(e => e.Mission == "MissionNewGame" && e.Result == "completed");
            Assert.Equal(("intro", 0, 1, "completed", StoryPlaces.Of(0)!.Money), (intro.Kind, intro.StoryBefore, intro.StoryAfter, intro.Result, intro.Reward));
            // An arrest on the way restarts the ride and the mission with it: that try is listed as interrupted.
            Assert.All(play.Entries.Where(e => e.Result != "completed"), e => Assert.Equal("interrupted", e.Result));
            var first = play.Entries.Single(e => e.Mission == "Mission1" && e.Result == "completed");
            Assert.Equal(("phone", StoryPlaces.Of(1)!.Money), (first.Kind, first.Reward));
            Assert.True(first.StoryBefore >= 1 && first.StoryAfter >= 2);
            Assert.True(first.GameSeconds > 10);
            Assert.True(StoryValue >= 2);

            // Everything went through the buttons a player presses, and the car drove (no jumps).
            Assert.Contains("PhoneButton", play.Presses);
            Assert.Contains("ButtonStartZadanie_Mission1", play.Presses);
            Assert.True(play.Presses.Count(p => p == Names.ButtonML) >= 4);
            Assert.True(biggestStep < 2f, $"the car moved {biggestStep:0.0} m in one frame");

            var report = play.Report();
            Assert.Equal(0, report["startValue"]);
            Assert.Equal(StoryValue, report["finalValue"]);
            var missions = (List<Dictionary<string, object?>>)report["missions"]!;
            Assert.Contains(missions, m => (string?)m["mission"] == "Mission1" && (string?)m["result"] == "completed");
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally { Avtopark.Traffic.TrafficHookup.Uninstall(); LevelContentHookup.Uninstall(); }
    }

    public static IEnumerable<object[]> Failures() => new[]
    {
        new object[] { "time", "was not completed in 20 s" },
        new object[] { "dead button", "did nothing" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_mission_that_cannot_be_done_stops_the_play_with_its_reason(string fault, string reason)
    {
        using var run = new LevelRun();
        LevelContentHookup.Install();
        // The town's traffic lights change as in the game (without their programs every light stays red).
        Avtopark.Traffic.TrafficHookup.Install();
        try
        {
            var play = StartPlay(run, s =>
            {
                if (fault == "time") s.MissionTimeLimit = 20;
                else
                {
                    // The intro's start no longer listens to the action button: pressing it changes nothing.
                    var story = GameObject.FindObjectOfType<StoryMissions>()!;
                    run.Runner.StepUntil(() => story.Intro!.But is not null, 60);
                    MissionButton.ClearOwn(story.Intro!.But, story.Intro);
                }
            });
            if (fault == "time")
            {
                // The intro's start is where the ride starts; take the car's destination away so the job drags on.
                var story = GameObject.FindObjectOfType<StoryMissions>()!;
                run.Runner.StepUntil(() => story.Intro!.Stage == 1, 60 * 10);
                var dest = story.Intro!.MissionObject!.GetComponentInChildren<MissionZone>()!;
                dest.GameObject.SetActive(false);
            }
            Assert.True(run.Runner.StepUntil(() => play.Done, 60 * 120), $"still playing: {play.Job?.Name}: {play.Goal?.What}");
            Assert.NotNull(play.StopReason);
            Assert.Contains(reason, play.StopReason);
            var entry = play.Entries.Last();
            Assert.Equal(("MissionNewGame", "stopped", 0), (entry.Mission, entry.Result, entry.StoryAfter));
            Assert.Contains(reason, entry.Reason);
            Assert.Equal(play.StopReason, (string?)((Dictionary<string, object?>)play.Report())["stopped"]);
            Assert.Equal(0, StoryValue);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally { Avtopark.Traffic.TrafficHookup.Uninstall(); LevelContentHookup.Uninstall(); }
    }
}
