/*
 * Plays a career level and a free ride in the game's own scenes, where most other level tests use
 * the fixture. Each test installs the content hookup, lets DevStart choose the location, loads it
 * and then compares the spawned objects with the content component found in the scene. The hookup
 * is shared, so a finally block removes it.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Level;

/// <summary>The level's components in the game's own locations and level content scenes, as the game hooks them in at start-up.</summary>
public sealed class GameScenesTests
{
    [Fact]
    public void Level_1_1_plays_on_its_own_track_with_the_games_cars()
    {
        using var run = new LevelRun();
        // Registration has to come before PrepareCareer, which looks in the registry and falls
        // back to the fixture if the level's content scene is missing.
        ContentScenes.RegisterAll(run.Registry);
        LevelContentHookup.Install();
        try
        {
            var record = LevelRecords.Get(1, 1);
            string location = DevStart.PrepareCareer(record, run.Registry);
            Assert.Equal(record.NameLocation, location);
            Assert.Equal(record.NameSceneLevel, MenuGame.CurrentNameSceneLV);
            run.Runner.Load(location);
            run.WaitForLevel();

            Assert.True(run.Runtime.Scenes.IsLoaded(record.NameSceneLevel));
            var content = GameObject.FindObjectOfType<LevelContent>()!;
            var bootstrap = content.GetComponent<LEVEL_MANAGER_CS>()!;
            // The bootstrap must offer one player car for each template in the content, since a
            // stored car choice is an index into that list.
            Assert.Equal(content.CarTemplates.Count, bootstrap.CarPlayer.Count);
            for (int n = 1; n <= content.AiCarsNumber; n++)
                Assert.Equal(Tags.TrafickCars, LevelRun.Find(Names.Opponent(n)).Tag);
            // The car may settle or roll a little while the level starts, so the check allows two
            // units around the first start point.
            Assert.True(Vector3.Distance(content.StartPoints[0].Position, run.Player.Transform.Position) < 2f);
            Assert.Equal(record.Nagrada_1st_mesto.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Controller.TextNamePlayerPos1!.Content);
            // The pre-race dialog of a first play holds the start.
            Assert.True(LevelRun.Shown(run.Controller.DialogMenu!.GameObject));
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally { LevelContentHookup.Uninstall(); }
    }

    [Fact]
    public void Free_ride_in_the_town_starts_at_its_normal_start_point()
    {
        using var run = new LevelRun();
        LevelContentHookup.Install();
        try
        {
            // Free ride loads a location without a level content scene, so
            // ContentScenes.RegisterAll is not needed here.
            string location = DevStart.PrepareFreeRide(Locations.LocationMap1, run.Registry);
            Assert.Equal(Locations.LocationMap1, location);
            run.Runner.Load(location);
            run.WaitForLevel();
            var content = GameObject.FindObjectOfType<LocationContent>()!;
            Assert.True(Vector3.Distance(content.StartPoints[0].Position, run.Player.Transform.Position) < 2f);
            // A free-ride car can be driven at once; a career car waits for the start signal.
            Assert.True(run.PlayerCar.CanControl);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally { LevelContentHookup.Uninstall(); }
    }
}
