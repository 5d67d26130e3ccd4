/*
 * Tests how a Road, made from a spline and a profile, is turned into meshes, kerbs and barriers by
 * RoadBuilder, and how TerrainBuilder fits ground to the result. Most tests build the same closed
 * track with the Full profile and compare the output with the road's own answers, such as FrameAt,
 * BankAt and CurvatureAt. Others use short straight splines, where distances are easy to work out
 * by hand, to test banking lists and refused input.
 */
using System.Numerics;
using Avtopark.Content;

namespace Avtopark.Game.Tests.Content;

public class RoadBuilderTests
{
    /// <summary>A closed track with right-hand and left-hand bends: a rounded square with one bend reversed.</summary>
    static Road TestTrack(RoadProfile profile)
    {
        // The point at (120, -230) is pulled in between its neighbours and makes the reversed
        // bend. Without it the kerb test would find kerbs on one side only. All heights are zero,
        // so any height in a frame comes from banking.
        var pts = new List<Vector3>
        {
            new(0, 0, 0), new(200, 0, 0), new(260, 0, -60), new(260, 0, -200), new(200, 0, -260),
            new(120, 0, -230), new(60, 0, -290), new(0, 0, -260), new(-60, 0, -200), new(-60, 0, -60),
        };
        return new Road("test", new Spline(pts, closed: true), profile);
    }

    /// <summary>
    /// The half width is 6 m, and tests below rely on it: they sample 5 m to either side to stay on
    /// the surface. Changing Width means checking those offsets.
    /// </summary>
    static readonly RoadProfile Full = new()
    {
        Width = 12f, Lanes = 2, Banking = BankingMode.ByCurvature, MaxBankDegrees = 6f, KerbMaxRadius = 90f,
        Shoulder = 3f, Barrier = BarrierKind.Guardrail, Markings = true, EdgeLines = true,
    };

    [Fact]
    public void SurfaceFacesUpAndIsWellFormed()
    {
        var built = RoadBuilder.Build(TestTrack(Full));
        foreach (var mesh in new[] { built.Surface, built.Markings, built.Kerbs })
        {
            mesh.Validate();
            Assert.False(mesh.IsEmpty);
            for (int i = 0; i < mesh.Indices.Count; i += 3)
            {
                var a = mesh.Vertices[mesh.Indices[i]];
                // The cross product follows index order, so swapping two indices of a triangle
                // flips its sign. A triangle without area gives zero and fails too.
                var n = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
                Assert.True(n.Y > 0f, "a road triangle faces down");
            }
        }
    }

    [Fact]
    public void TextureRunsAlongTheRoad()
    {
        var built = RoadBuilder.Build(TestTrack(Full));
        var uv = built.Surface.Uvs;
        Assert.Equal(0f, uv[0].X);
        Assert.Equal(1f, uv.Max(u => u.X));
        // The last ring repeats the first at V = length / texture length, so the texture closes without a seam.
        Assert.Equal(built.Road.Length / Full.TextureLength, uv[^1].Y, 2);
        // Vertex 2 stands for the last vertex of the first ring, which holds only while a ring has
        // three vertices.
        Assert.True(Vector3.Distance(built.Surface.Vertices[^1], built.Surface.Vertices[2]) < 0.05f);
    }

    [Fact]
    public void BanksLeanIntoTheBendAndKerbsSitOnTheInside()
    {
        var road = TestTrack(Full);
        var built = RoadBuilder.Build(road);
        Assert.NotEmpty(built.KerbRuns);
        Assert.Contains(built.KerbRuns, k => k.Side > 0);
        Assert.Contains(built.KerbRuns, k => k.Side < 0);
        foreach (var k in built.KerbRuns)
        {
            // Curvature and bank are read at the middle of the run, away from its ends where the
            // bend fades in or out.
            float mid = (k.From + k.To) * 0.5f;
            // The kerb is on the side the road bends toward.
            Assert.Equal(k.Side, MathF.Sign(road.Centre.CurvatureAt(mid)));
            Assert.True(k.MinRadius < Full.KerbMaxRadius);
            // The banked surface is lower on the inside of the bend.
            var f = road.FrameAt(mid);
            // Side is 1 or -1 and is used as the sign of the lateral offset: for side 1 the point
            // at +5 m must be lower than the one at -5 m.
            Assert.True(f.Point(k.Side * 5f).Y < f.Point(-k.Side * 5f).Y);
        }
        Assert.All(Enumerable.Range(0, 200), i => Assert.InRange(road.BankAt(road.Length * i / 200f), -6.001f, 6.001f));
    }

    [Fact]
    public void PerControlPointBankingFollowsTheList()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(0, 0, 200), new Vector3(0, 0, 300) };
        var road = new Road("b", new Spline(pts, false), new RoadProfile { Banking = BankingMode.PerControlPoint, BankPerControlPoint = new[] { 0f, 5f, 5f, -3f }, MaxBankDegrees = 8f });
        Assert.Equal(0f, road.BankAt(0f), 3);
        Assert.Equal(5f, road.BankAt(150f), 3);
        // Halfway between banks of 0 and 5 only a value in between is required, which leaves the
        // shape of the blend open.
        Assert.InRange(road.BankAt(50f), 0.1f, 4.9f);
        Assert.Equal(-3f, road.BankAt(300f), 3);
        // Four control points with a single bank value must be refused when the road is
        // constructed.
        Assert.Throws<ArgumentException>(() => new Road("c", new Spline(pts, false), new RoadProfile { Banking = BankingMode.PerControlPoint, BankPerControlPoint = new[] { 1f } }));
    }

    [Fact]
    public void BarriersStayOffTheRoad()
    {
        var road = TestTrack(Full);
        var built = RoadBuilder.Build(road);
        Assert.NotEmpty(built.Barriers);
        foreach (var b in built.Barriers)
        for (int i = 0; i <= 4; i++)
        {
            var p = Vector3.Lerp(b.Start, b.End, i / 4f);
            road.Centre.Project(p, out float off);
            // With a half width of 6 m, each of the five points along a barrier must be over 7 m
            // from the centre line.
            Assert.True(off > Full.HalfWidth + 1f, $"barrier point {p} is {off:0.00} m from the centre line");
        }
    }

    [Fact]
    public void DirtRoadsHaveNoPaint()
    {
        // Markings is requested on purpose: the dirt surface has to override it.
        var built = RoadBuilder.Build(TestTrack(new RoadProfile { Surface = RoadSurface.Dirt, Markings = true }));
        Assert.True(built.Markings.IsEmpty);
        Assert.False(built.Surface.IsEmpty);
    }

    [Fact]
    public void BadProfilesAreRejected()
    {
        var s = new Spline(new[] { Vector3.Zero, new Vector3(0, 0, 100) }, false);
        Assert.Throws<ArgumentException>(() => new Road("x", s, new RoadProfile { Width = 0f }));
        // Three lanes cannot be shared equally between two directions.
        Assert.Throws<ArgumentException>(() => new Road("x", s, new RoadProfile { Lanes = 3, TwoWay = true }));
        // Here the road can be constructed, and it is the 0.1 m stretch passed to Build that is
        // refused.
        Assert.Throws<ArgumentException>(() => RoadBuilder.Build(new Road("x", s, new RoadProfile()), 50f, 50.1f));
    }

    [Fact]
    public void TerrainFollowsTheRoadAndBlendsOut()
    {
        var road = TestTrack(Full);
        var built = RoadBuilder.Build(road);
        var settings = new GroundShapeSettings { MinX = -200, MinZ = -450, MaxX = 420, MaxZ = 160, CellSize = 4f, HillHeight = 12f, BaseHeight = 5f };
        var field = TerrainBuilder.Build(settings, 3, new[] { built }, Array.Empty<(Vector3, float)>(), Array.Empty<River>(), Array.Empty<Pond>());
        for (float s = 0; s < road.Length; s += 9f)
        {
            var f = road.FrameAt(s);
            for (float lat = -5f; lat <= 5f; lat += 2.5f)
            {
                var p = f.Point(lat);
                float ground = field.HeightAt(p.X, p.Z);
                // Just under the surface: never above it, never a gap a wheel would notice.
                Assert.InRange(ground, p.Y - 0.6f, p.Y + 0.02f);
            }
        }
        // Far from the road the hills come back.
        var far = new[] { (-180f, 140f), (400f, -430f), (-180f, -430f) };
        // The track lies at height zero, so over 0.5 m up or down shows the ground is no longer
        // held to it. One of the three spots is enough, since hills may cross zero at any of them.
        Assert.Contains(far, q => MathF.Abs(field.HeightAt(q.Item1, q.Item2)) > 0.5f);
        var mesh = field.ToMeshChunks(64);
        // 65536 is the number of vertices a 16-bit index can address.
        Assert.All(mesh, m => Assert.True(m.VertexCount <= 65536));
        // Two triangles per cell, summed over the chunks, shows that no cell is lost or doubled at
        // chunk borders.
        Assert.Equal(field.CellsX * field.CellsZ * 2, mesh.Sum(m => m.TriangleCount));
    }
}
