using System.Numerics;
using static Avtopark.Content.Layout;

namespace Avtopark.Content;

/// <summary>
/// "AutoCrossMap2": a dirt autocross loop of about 2.7 km through rolling fields: loose bends of
/// 25 to 60 m radius, three kicker jumps on the straights, tape along the edges and straw bales.
/// </summary>
internal static class AutocrossLayout
{
    /// <summary>A kicker: a 14 m ramp up to <paramref name="height"/>, a short sharp drop after the lip, and the landing.</summary>
    static IEnumerable<Vector3> Jump(Vector3 at, Vector3 dir, float height)
    {
        dir = Vector3.Normalize(dir);
        yield return at - dir * 16f;
        yield return at - dir * 5f + Vector3.UnitY * (height * 0.7f);
        yield return at + Vector3.UnitY * height;
        yield return at + dir * 5f + Vector3.UnitY * (height * 0.25f);
        yield return at + dir * 16f;
    }

    internal static readonly (int After, float Height)[] JumpSpots = { (1, 1.5f), (13, 1.7f), (17, 1.4f) };

    /// <summary>Middle of the derby arena: a levelled gravel square well away from the loop, in the south-west.</summary>
    internal static readonly Vector2 ArenaCentre = new(-260f, -465f);
    internal const float ArenaGround = 1f;

    public static LocationDefinition Define()
    {
        var basePts = new List<Vector3>
        {
            P(0, 0, -250), P(0, 0, -150), P(-5, 1, -40), P(20, 2, 40), P(90, 2, 80), P(190, 1, 70),
            P(260, 0, 20), P(270, 0, -60), P(230, 1, -120), P(240, 1, -190), P(300, 0, -230), P(380, 0, -220),
            P(420, 1, -170), P(430, 2, -60), P(450, 3, 50), P(440, 3, 150), P(390, 2, 210), P(320, 2, 220),
            P(200, 2, 222), P(80, 2, 230), P(-40, 1, 220), P(-120, 1, 180), P(-160, 1, 100), P(-150, 0, 10),
            P(-110, 0, -60), P(-140, 0, -140), P(-180, 0, -220), P(-150, 0, -300), P(-80, 0, -330), P(-20, 0, -310),
        };
        // Insert the kickers between control points on three straights.
        var pts = new List<Vector3>();
        for (int i = 0; i < basePts.Count; i++)
        {
            pts.Add(basePts[i]);
            foreach (var (after, h) in JumpSpots)
            {
                if (after != i) continue;
                var a = basePts[i];
                var b = basePts[(i + 1) % basePts.Count];
                var mid = (a + b) * 0.5f;
                foreach (var q in Jump(mid, b - a, h)) pts.Add(q);
            }
        }
        var profile = new RoadProfile
        {
            Width = 10f,
            Lanes = 2,
            Surface = RoadSurface.Dirt,
            Banking = BankingMode.ByCurvature,
            BankPerCurvature = 120f,
            MaxBankDegrees = 4f,
            Markings = false,
            EdgeLines = false,
            KerbMaxRadius = 0f,
            Shoulder = 3f,
            Barrier = BarrierKind.None,
            TextureLength = 10f,
            TerrainBlend = 25f,
        };
        var terrain = new GroundShapeSettings
        {
            MinX = -420, MinZ = -560, MaxX = 700, MaxZ = 480,
            CellSize = 4f,
            BaseHeight = 1f,
            HillHeight = 6f,
            HillWavelength = 260f,
        };
        terrain.Areas.Add(TerrainArea.Rect(AreaKind.Field, 60, -200, 200, 20));
        terrain.Areas.Add(TerrainArea.Rect(AreaKind.Field, 480, -500, 700, 480));
        terrain.Areas.Add(TerrainArea.Rect(AreaKind.Gravel, 20, -300, 80, -180)); // service park
        terrain.Flats.Add(new FlatArea(ArenaCentre, 64f, ArenaGround, 40f));
        terrain.Areas.Add(TerrainArea.Rect(AreaKind.Gravel, ArenaCentre.X - 60, ArenaCentre.Y - 60, ArenaCentre.X + 60, ArenaCentre.Y + 60));
        return new LocationDefinition
        {
            Name = Locations.AutoCrossMap2,
            Kind = LocationKind.Autocross,
            Terrain = terrain,
            Track = new TrackDefinition
            {
                Name = "AutoCrossMap2",
                ControlPoints = pts,
                Profile = profile,
                Layout = new TrackLayoutOptions { StartDistance = 60f, CheckpointSpacing = 260f, MinCheckpoints = 7, BrakeRadius = 90f, CornerClassRadii = new[] { 25f, 35f, 50f, 70f, 90f } },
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
        var spline = road.Centre;

        // The derby arena: kept clear of scenery, its middle marked for the scenes that wall it and start cars in it.
        var arena = new Vector3(ArenaCentre.X, ArenaGround, ArenaCentre.Y);
        c.Location.Markers["DerbyArena"] = new RoutePoint(arena, 0f);
        sp.Reserve(arena, 88f);

        // Mark the jumps: a named point at each lip and a board before it.
        int j = 1;
        for (float s = 0f; s < spline.Length; s += 1f)
        {
            // A lip is a local height peak well above the ground either side along the road.
            float y = spline.PositionAt(s).Y;
            if (y - spline.PositionAt(s - 12f).Y > 0.9f && y >= spline.PositionAt(s - 1f).Y && y > spline.PositionAt(s + 1f).Y && y - spline.PositionAt(s + 8f).Y > 0.6f)
            {
                var f = road.FrameAt(s);
                c.Location.Markers[$"Jump{j++}"] = new RoutePoint(f.Position, f.Yaw);
                var board = road.FrameAt(s - 40f);
                sp.TryPlace(PropKind.Sign, board.Position + board.Sample.Right * 7.5f, board.Yaw + 180f, 1f, 1, 0.5f);
                s += 20f;
            }
        }

        // Tape along both edges of the bends, bales on their outsides.
        foreach (var z in track.BrakeZones)
        {
            float from = z.To - 20f, to = z.To + 45f;
            sp.TapeAlong(built, -1, 1.8f, 5f, from, to);
            sp.TapeAlong(built, 1, 1.8f, 5f, from, to);
            int outside = spline.CurvatureAt(z.Apex) > 0f ? -1 : 1;
            for (int i = -3; i <= 3; i++)
            {
                var f = road.FrameAt(z.Apex + i * 4f);
                sp.TryPlace(PropKind.Haystack, f.Position + f.Sample.Right * (outside * 8.5f), f.Yaw + 90f, 1f, 0, 0.5f);
            }
        }
        // Tape along the start straight, the service park with its vans and tyres beside it.
        float st = track.StartDistance;
        sp.TapeAlong(built, -1, 2.5f, 5f, st - 40f, st + 60f);
        sp.TapeAlong(built, 1, 2.5f, 5f, st - 40f, st + 60f);
        for (int i = 0; i < 8; i++)
        {
            var f = road.FrameAt(st - 30f + i * 8f);
            sp.TryPlace(PropKind.ParkedCar, f.Position + f.Sample.Right * 30f, f.Yaw + 90f, 1f, i % 4, 3f);
            sp.TryPlace(PropKind.TyreStack, f.Position + f.Sample.Right * 24f, f.Yaw, 1f, 0, 3f);
        }
        var fs = road.FrameAt(st + 20f);
        sp.TryPlace(PropKind.Shed, fs.Position + fs.Sample.Right * 45f, fs.Yaw - 90f, 1.4f, 0, 3f);
        sp.TryPlace(PropKind.Kiosk, fs.Position - fs.Sample.Right * 16f, fs.Yaw + 90f, 1f, 0, 2f);
        sp.TryPlace(PropKind.WaterPump, fs.Position + fs.Sample.Right * 38f, fs.Yaw, 1f, 0, 3f);
        for (int i = 0; i < 4; i++)
        {
            var f = road.FrameAt(st + 70f + i * 5f);
            sp.TryPlace(PropKind.Crate, f.Position - f.Sample.Right * 14f, f.Yaw, 1f, 0, 2f);
        }
        // A farm fence and a power line across the fields to the east.
        sp.Fence(new Vector3(480, 0, -480), new Vector3(480, 0, 460));
        var poles = new List<int>();
        for (float z = -470; z < 460; z += 40f) poles.Add(sp.TryPlace(PropKind.PowerPole, new Vector3(560, 0, z), 0f, 1f, 0, 2f));
        sp.LinkPoles(poles);

        var t = c.Location.Terrain;
        sp.Scatter(PropKind.Tree, t.OriginX, t.OriginZ, 470, t.MaxZ, 900, 10f);
        sp.Scatter(PropKind.Bush, t.OriginX, t.OriginZ, t.MaxX, t.MaxZ, 400, 6f);
        sp.Scatter(PropKind.Haystack, 490, t.OriginZ, t.MaxX, t.MaxZ, 60, 6f);
    }
}
