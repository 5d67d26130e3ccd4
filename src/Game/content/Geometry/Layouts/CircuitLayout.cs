using System.Numerics;
using static Avtopark.Content.Layout;

namespace Avtopark.Content;

/// <summary>
/// "TrackLap1": a tarmac circuit of about 3.2 km, run clockwise. An 850 m main straight along the
/// north, a fast right-hand sweeper, a rolling descent with quick esses, a long fast south side,
/// a tight hairpin at the south-west, then a twisty infield back to the straight.
/// </summary>
internal static class CircuitLayout
{
    public static LocationDefinition Define()
    {
        var pts = new List<Vector3>
        {
            P(-430, 2, 0), P(-250, 2, 2), P(0, 1, 0), P(250, 0, -2), P(420, 0, 0),       // main straight
            P(530, 1, -40), P(585, 2, -150),                                              // sweeper
            P(590, 3, -260), P(545, 4, -360), P(450, 4, -430), P(320, 3, -470),           // esses down the east side
            P(150, 2, -480), P(0, 1, -465), P(-150, 0, -475), P(-330, 0, -472),           // fast south side
            P(-390, 0, -470), P(-440, 0, -470), P(-454.1f, 0, -464.1f), P(-460, 0, -450), // hairpin
            P(-454.1f, 0, -435.9f), P(-440, 0, -430), P(-390, 0, -430),
            P(-300, 0, -428), P(-262, 0, -410), P(-250, 1, -370),                         // infield
            P(-250, 2, -260), P(-262, 3, -190), P(-300, 3, -160), P(-400, 3, -150),
            P(-460, 3, -125), P(-485, 3, -70), P(-475, 2, -25), P(-450, 2, -4),
        };
        var profile = new RoadProfile
        {
            Width = 12f,
            Lanes = 2,
            Surface = RoadSurface.Asphalt,
            Banking = BankingMode.ByCurvature,
            BankPerCurvature = 260f,
            MaxBankDegrees = 6f,
            Markings = false,
            EdgeLines = true,
            KerbMaxRadius = 90f,
            Shoulder = 4f,
            VergeWidth = 2.5f,
            OpenInsideBelowRadius = 30f,
            OpenInfieldWidth = 34f,
            OpenEnclosedSide = true,
            Barrier = BarrierKind.Guardrail,
            BarrierHeight = 0.9f,
            TextureLength = 12f,
            TerrainBlend = 35f,
        };
        var terrain = new GroundShapeSettings
        {
            MinX = -760, MinZ = -740, MaxX = 860, MaxZ = 260,
            CellSize = 5f,
            BaseHeight = 1f,
            HillHeight = 10f,
            HillWavelength = 380f,
        };
        terrain.Areas.Add(TerrainArea.Rect(AreaKind.Gravel, -330, 14, -150, 60)); // paddock
        return new LocationDefinition
        {
            Name = Locations.TrackLap1,
            Kind = LocationKind.Circuit,
            Terrain = terrain,
            Track = new TrackDefinition
            {
                Name = "TrackLap1",
                ControlPoints = pts,
                Profile = profile,
                Layout = new TrackLayoutOptions { StartDistance = 130f, CheckpointSpacing = 320f, MinCheckpoints = 8 },
            },
            Scenery = Scenery,
        };
    }

    static void Scenery(SceneryContext c)
    {
        var sp = c.Placer;
        var track = c.Track!;
        var built = c.Location.Roads[0];
        var road = track.Road;
        float start = track.StartDistance;

        // Start straight: grandstand opposite the pits, the pit building and the paddock behind it.
        // The paddock lies to the north (left of the cars on the straight), the grandstand on the infield side.
        var fs = road.FrameAt(start + 60f);
        sp.TryPlace(PropKind.Grandstand, fs.Position + fs.Sample.Right * (6f + 4f + 12f), fs.Yaw - 90f, 1f, 0, 2f);
        var fp = road.FrameAt(start + 20f);
        sp.TryPlace(PropKind.Building, fp.Position - fp.Sample.Right * (6f + 4f + 14f), fp.Yaw + 90f, 1f, 1, 2f);
        for (int i = 0; i < 14; i++)
        {
            var f = road.FrameAt(start - 40f + i * 9f);
            sp.TryPlace(PropKind.ParkedCar, f.Position - f.Sample.Right * 40f, f.Yaw + 90f, 1f, i % 4, 2f);
        }
        for (int i = 0; i < 5; i++)
        {
            var f = road.FrameAt(start + 60f + i * 6f);
            sp.TryPlace(PropKind.Crate, f.Position - f.Sample.Right * 30f, f.Yaw, 1f, i % 2, 2f);
            sp.TryPlace(PropKind.Barrel, f.Position - f.Sample.Right * 34f, f.Yaw, 1f, 0, 2f);
        }
        var fk = road.FrameAt(start + 110f);
        sp.TryPlace(PropKind.Kiosk, fk.Position + fk.Sample.Right * 30f, fk.Yaw - 90f, 1f, 0, 2f);
        sp.TryPlace(PropKind.WaterPump, fk.Position + fk.Sample.Right * 36f, fk.Yaw - 90f, 1f, 0, 2f);
        // Spectator fence in front of the grandstand.
        var a = road.FrameAt(start - 30f);
        var b = road.FrameAt(start + 180f);
        sp.Fence(a.Position + a.Sample.Right * 13f, b.Position + b.Sample.Right * 13f);

        // Distance boards 150, 100 and 50 m before each braking bend, and tyre stacks on its outside,
        // right against the back of the guardrail: with a gap between, a car that got behind the rail
        // where it opens was wedged between the two.
        // Only where the outside of the bend has its guardrail: the infield side is open grass, and a
        // stack standing free there is a post a car runs into.
        int openSide = road.Profile.OpenEnclosedSide ? RoadBuilder.EnclosedSide(road) : 0;
        foreach (var z in track.BrakeZones)
        {
            int outside = road.Centre.CurvatureAt(z.Apex) > 0f ? -1 : 1;
            if (outside == openSide) continue;
            for (int k = 1; k <= 3; k++)
            {
                var f = road.FrameAt(z.To - k * 50f);
                sp.TryPlace(PropKind.DistanceBoard, f.Position + f.Sample.Right * (outside * (6f + 2f)), f.Yaw + 180f, 1f, k, 0.5f);
            }
            for (int i = -2; i <= 2; i++)
            {
                var f = road.FrameAt(z.Apex + i * 5f);
                sp.TryPlace(PropKind.TyreStack, f.Position + f.Sample.Right * (outside * (6f + 4f + 0.95f)), f.Yaw, 1f, 0, 0f);
            }
        }

        // A power line along the south side, well outside the barrier.
        sp.PowerLineAlong(built, -1, 22f, 40f, road.Centre.ControlPointDistance(10), road.Centre.ControlPointDistance(14));
        // Signs at the hairpin.
        var hp = road.FrameAt(road.Centre.ControlPointDistance(15) - 30f);
        sp.TryPlace(PropKind.Sign, hp.Position + hp.Sample.Right * 9f, hp.Yaw + 180f, 1f, 2, 0.5f);

        // Woods and bushes everywhere else, kept back from the run-off.
        var t = c.Location.Terrain;
        sp.Scatter(PropKind.Tree, t.OriginX, t.OriginZ, t.MaxX, t.MaxZ, 1400, 14f);
        sp.Scatter(PropKind.PineTree, t.OriginX, t.OriginZ, t.MaxX, t.MaxZ, 700, 14f);
        sp.Scatter(PropKind.Bush, t.OriginX, t.OriginZ, t.MaxX, t.MaxZ, 300, 10f, 0.8f, 1.3f);
        sp.Scatter(PropKind.Haystack, 100, -740, 860, -560, 40, 10f);
    }
}
