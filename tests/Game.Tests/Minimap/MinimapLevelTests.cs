/*
 * Plays levels through the race, checkpoint, derby and free ride set-ups and checks which markers
 * and which map picture the HUD's minimap ends up with. Markers are looked up by the HUD parent
 * they sit under and matched to world objects through their Target. Each test steps some frames
 * first, so that markers can be made or removed, and ends by requiring that the runtime counted no
 * exceptions.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Level;
using Avtopark.Game.Tests.Modes;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Minimap;

/// <summary>The minimap in levels as they are played: the markers the bootstrap, the gates and the derby give, and the pictures.</summary>
public sealed class MinimapLevelTests
{
    /// <summary>
    /// Works only once a level is loaded, as the search starts at the GameManager object. A missing
    /// part throws with its name.
    /// </summary>
    static Transform HudPart(string name) =>
        GameObject.Find(Names.GameManager)!.Transform.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the HUD");

    /// <summary>
    /// A parent without markers gives an empty list, while a missing parent throws, so a check for
    /// no markers cannot pass on a wrong name.
    /// </summary>
    static List<Blip> MarkersUnder(string parent) => HudPart(parent).GetComponentsInChildren<Blip>().ToList();

    /// <summary>
    /// The marker count is not simply the number of opponents: three give three markers, but five
    /// give none. In that last row the loop and the sprite check have nothing to go through.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.Race, 3, 3)]
    [InlineData(LevelMode.Sprint, 1, 1)]
    [InlineData(LevelMode.Race, 5, 0)]
    public void A_race_shows_the_player_at_the_pivot_and_the_marked_opponents(LevelMode mode, int opponents, int marked)
    {
        using var run = new LevelRun { Opponents = opponents };
        run.StartCareer(mode);
        run.Runner.Step(10);

        var player = Assert.Single(MarkersUnder(Blip.BlipsMapPlayerName));
        Assert.Same(run.Player.Transform, player.Target);
        Assert.True(player.Transform.LocalPosition.Length() < 0.5f, $"the player's arrow is off the pivot at {player.Transform.LocalPosition}");
        var rivals = MarkersUnder(Blip.BlipsMapName);
        Assert.Equal(marked, rivals.Count);
        // Opponents are numbered from 1. Matching by Target demands exactly one marker for each,
        // so a doubled marker fails too.
        for (int n = 1; n <= marked; n++)
            Assert.Single(rivals, b => b.Target == LevelRun.Find(Names.Opponent(n)).Transform);
        Assert.All(rivals, b => Assert.Same(MinimapIcons.For(MinimapMarkerKind.Opponent), b.GetComponent<Image>()!.Sprite));

        // An opponent's car that goes takes its marker with it.
        if (marked > 0)
        {
            EngineObject.Destroy(LevelRun.Find(Names.Opponent(1)));
            run.Runner.Step(6);
            Assert.Equal(marked - 1, MarkersUnder(Blip.BlipsMapName).Count);
        }
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_checkpoint_run_marks_the_gate_ahead_and_drops_it_when_passed_on_its_own_calibrated_picture()
    {
        using var h = new CheckpointHarness(1, 6);
        var gates = h.Content.Gates;
        // Asserts on every call that exactly one gate marker exists, so an old marker left beside
        // the new one would fail.
        Blip GateMarker() => Assert.Single(MarkersUnder(Blip.BlipsMapName), b => b.Name == MinimapMarkers.MarkerName(MinimapMarkerKind.Gate));

        h.Runner.Step(6);
        var first = GateMarker();
        Assert.Same(gates[0].Transform, first.Target);
        Assert.Same(first.GameObject, gates[0].GetComponent<TriggerCheckpoint>()!.BlipCheckpointTarget!.BlipObject);

        // The drive has to wait for the start signal. The gate distances are measured along the
        // same layout that DriveThrough follows.
        h.WaitForGo();
        var dists = ContentScenes.GateDistances(h.Content.Layout!, h.Content.Scene!);
        h.DriveThrough(dists[0]);
        h.Runner.Step(6);
        // The C# reference outlives the destroyed object, so Exists is asked instead of comparing
        // with null.
        Assert.False(first.Exists());
        Assert.Same(gates[1].Transform, GateMarker().Target);

        // The lap's own picture: the location's, sized for the minimap's zoom and centred on the picture's middle.
        var manager = HudPart(GameManagerTemplate.MiniMapPanelName).GetComponent<ManagerMiniMap>()!;
        var picture = LocationCache.Minimap(h.Record.NameLocation);
        Assert.True(manager.GlobalMapTracks!.GameObject.ActiveSelf);
        Assert.False(manager.GlobalMap!.GameObject.ActiveSelf);
        // The picture is drawn at SecondPictureScale, so its rect width times that scale must
        // equal the world size times the map zoom.
        Assert.Equal(picture.WorldSize * MiniMap.MinimapZoom, manager.GlobalMapTracks.RectTransform.SizeDelta.X * ChangeMap.SecondPictureScale, 1);
        var track = manager.GlobalMapTracks.GetComponent<BlipMapT>()!;
        Assert.True(Vector3.Distance(picture.WorldCentre, track.Target!.Position) < 0.01f);
        Assert.Equal(0, h.Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_derby_marks_every_car_until_it_is_gone()
    {
        using var d = new DerbyLevel();
        d.Runner.Step(60);
        var bots = HudPart(BlipBot1.ParentObjectName).GetComponentsInChildren<BlipBot1>().ToList();
        // The player's car has a BlipBot1 marker as well and counts among the six.
        Assert.Equal(6, bots.Count);
        var names = bots.Select(b => b.Target!.GameObject.Name).ToHashSet();
        Assert.Contains(Names.Player1, names);
        foreach (var n in LEVEL_MANAGER_CS.DerbyNames) Assert.Contains(n, names);
        var manager = HudPart(GameManagerTemplate.MiniMapPanelName).GetComponent<ManagerMiniMap>()!;
        // A derby uses neither the location picture nor the lap picture, and puts nothing under
        // the ordinary marker parent.
        Assert.False(manager.GlobalMap!.GameObject.ActiveSelf);
        Assert.False(manager.GlobalMapTracks!.GameObject.ActiveSelf);
        Assert.Empty(MarkersUnder(Blip.BlipsMapName));
        Assert.Equal(0, d.Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void Free_ride_shows_the_location_picture_with_the_player_over_it()
    {
        using var run = new LevelRun();
        // Scenes and the content hook must be in place before the free ride is prepared and
        // loaded. The hook is removed in the finally block, so a failed assertion does not leave
        // it installed for later tests.
        ContentScenes.RegisterAll(run.Registry);
        LevelContentHookup.Install();
        try
        {
            string location = DevStart.PrepareFreeRide(Locations.LocationMap1, run.Registry);
            Assert.Equal(Locations.LocationMap1, location);
            run.Runner.Load(location);
            run.WaitForLevel();
            run.Runner.Step(10);
            var manager = HudPart(GameManagerTemplate.MiniMapPanelName).GetComponent<ManagerMiniMap>()!;
            // The reverse of the checkpoint run: the location picture is on and the lap picture is
            // off.
            Assert.True(manager.GlobalMap!.GameObject.ActiveSelf);
            Assert.False(manager.GlobalMapTracks!.GameObject.ActiveSelf);
            Assert.Same(MiniMapPictures.Of(Locations.LocationMap1), manager.GlobalMap.Sprite);
            var player = Assert.Single(MarkersUnder(Blip.BlipsMapPlayerName));
            Assert.Same(run.Player.Transform, player.Target);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally { LevelContentHookup.Uninstall(); }
    }
}
