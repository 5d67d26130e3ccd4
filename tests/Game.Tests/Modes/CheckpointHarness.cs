using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Game.Tests.Level;
using Avtopark.Game.Tests.Race;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Modes;

/// <summary>
/// A career checkpoint or speed-trap level played headless on its own content scene, with the
/// player's car made kinematic and moved along the road by script (the off-track put-back is
/// switched off, so the script may jump the car ahead to a gate).
/// </summary>
sealed class CheckpointHarness : IDisposable
{
    public readonly LevelRun Run;
    public readonly LevelRecord Record;
    public readonly LevelContent Content;
    public readonly ScriptedDriver Driver;

    /// <param name="season">Season of the career level.</param>
    /// <param name="level">Level within the season (6 a checkpoint run, 8 a speed trap).</param>
    /// <param name="beforeLoad">Changes to the handed-over blackboard before the level loads.</param>
    public CheckpointHarness(int season, int level, Action? beforeLoad = null)
    {
        Run = new LevelRun();
        try
        {
            ContentScenes.RegisterAll(Run.Registry);
            LevelContentHookup.Install();
            Record = LevelRecords.Get(season, level);
            string location = DevStart.PrepareCareer(Record, Run.Registry);
            Assert.Equal(Record.NameLocation, location);
            // No story box before the start: the countdown runs at once.
            ManagerSelectLevels.ManagerShowDialogInGame = false;
            beforeLoad?.Invoke();
            Run.Runner.Load(location);
            Run.WaitForLevel();
            Content = GameObject.FindObjectOfType<LevelContent>() ?? throw new InvalidOperationException("no level content");

            var player = Run.Player;
            if (player.GetComponent<RaceZoneRespawn>() is { } respawn) respawn.Enabled = false;
            var body = player.GetComponent<Rigidbody>()!;
            body.IsKinematic = true;
            body.UseGravity = false;
            Driver = player.AddComponent<ScriptedDriver>(d => { d.Road = Content.Layout!.Road; d.Height = 0.6f; });
            Driver.Distance = Content.Layout!.StartDistance;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public HeadlessRunner Runner => Run.Runner;

    /// <summary>Steps until the countdown's "GO".</summary>
    public void WaitForGo() => Assert.True(Runner.StepUntil(() => StartRace123.StartRaceGo, 60 * 20), "the countdown never said GO");

    /// <summary>Puts the car 12 m before a point of the road and drives it through to 12 m past at <paramref name="speed"/> m/s.</summary>
    public void DriveThrough(float roadDistance, float speed = 20f)
    {
        var road = Content.Layout!.Road;
        float length = road.Centre.Length;
        // Along the road from the car's place, so a point past the lap's seam lies ahead.
        float at = roadDistance;
        while (at < Driver.Distance - length * 0.5f) at += length;
        Driver.Speed = 0f;
        Driver.Distance = at - 12f;
        Runner.Step(3);
        Driver.Speed = speed;
        Assert.True(Runner.StepUntil(() => Driver.Distance >= at + 12f, 60 * 60), "the scripted drive did not arrive");
        Driver.Speed = 0f;
        Runner.Step(2);
    }

    /// <summary>Steps to the next frame whose number is a multiple of <paramref name="n"/>, and past it.</summary>
    public void StepPastFrameMultiple(int n)
    {
        Runner.StepUntil(() => Time.FrameCount % n == 0, n + 1);
        Runner.Step();
    }

    public void Dispose()
    {
        LevelContentHookup.Uninstall();
        Run.Dispose();
    }
}
