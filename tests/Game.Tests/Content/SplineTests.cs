/*
 * Checks the arc-length behaviour of Spline against shapes whose answers are known by geometry:
 * circles, straight lines and one unevenly spaced path. Each test builds its own curve and shares
 * no state; the round ones get their control points from Circle, centred on the origin in the XZ
 * plane. Distances are metres along the curve from its first control point, and closed curves are
 * expected to wrap where open ones clamp.
 */
using System.Numerics;
using Avtopark.Content;

namespace Avtopark.Game.Tests.Content;

public class SplineTests
{
    static List<Vector3> Circle(float radius, int points, bool clockwise = false, float y = 0f)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < points; i++)
        {
            // The last angle stops one step short of a full turn, so the first point is not
            // repeated and the closed spline supplies the joining piece. Positive angles go from
            // +X toward +Z, which is a left turn here.
            float a = i * MathF.Tau / points * (clockwise ? -1f : 1f);
            list.Add(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)));
        }
        return list;
    }

    [Theory]
    [InlineData(100f, 32, 0.001f)]
    [InlineData(25f, 16, 0.003f)]
    [InlineData(500f, 64, 0.001f)]
    [InlineData(10f, 8, 0.02f)]
    public void ClosedCircleLengthMatchesCircumference(float radius, int points, float tolerance)
    {
        var s = new Spline(Circle(radius, points), closed: true);
        float expected = MathF.Tau * radius;
        Assert.InRange(s.Length, expected * (1 - tolerance), expected * (1 + tolerance));
        // Every point of the curve stays near the circle, so the length is not a lucky sum of errors.
        for (float d = 0; d < s.Length; d += s.Length / 200f)
        {
            var p = s.PositionAt(d);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), radius * (1 - tolerance * 4), radius * (1 + tolerance * 4));
        }
    }

    [Fact]
    public void DistanceIsArcLength()
    {
        // Equal steps in distance give equal steps along the curve, also where control points bunch up.
        var pts = new List<Vector3> { new(0, 0, 0), new(2, 0, 0), new(3, 0, 0), new(50, 0, 10), new(120, 5, -20), new(121, 5, -20) };
        // Gaps between these points run from 1 m to about 76 m, so stepping by curve parameter
        // instead of distance would miss the 2% band.
        var s = new Spline(pts, closed: false);
        var prev = s.PositionAt(0);
        for (int i = 1; i <= 100; i++)
        {
            var p = s.PositionAt(s.Length * i / 100f);
            Assert.InRange(Vector3.Distance(prev, p), s.Length / 100f * 0.98f, s.Length / 100f * 1.02f);
            prev = p;
        }
        Assert.Equal(pts[0], s.PositionAt(0));
        Assert.True(Vector3.Distance(pts[^1], s.PositionAt(s.Length)) < 1e-3f);
    }

    [Fact]
    public void StraightLineIsExact()
    {
        var s = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(0, 0, 100) }, closed: false);
        Assert.Equal(100f, s.Length, 2);
        Assert.Equal(new Vector3(0, 0, 37), s.PositionAt(37));
        Assert.Equal(0f, s.CurvatureAt(40), 5);
        // Zero curvature must give an infinite radius, so callers can compare radii on a straight
        // without a special case.
        Assert.True(float.IsPositiveInfinity(s.TurnRadiusAt(40)));
        Assert.Equal(0f, s.SampleAt(10).Yaw, 3);
        Assert.Equal(new Vector3(1, 0, 0), s.SampleAt(10).Right);
    }

    [Theory]
    [InlineData(true, 1f)]   // clockwise seen from above: right turns
    [InlineData(false, -1f)] // counter-clockwise: left turns
    public void CurvatureSignAndRadius(bool clockwise, float sign)
    {
        var s = new Spline(Circle(60f, 24, clockwise), closed: true);
        for (float d = 0; d < s.Length; d += 17f)
        {
            Assert.Equal(sign, MathF.Sign(s.CurvatureAt(d)));
            Assert.InRange(s.TurnRadiusAt(d), 57f, 63f);
            // Right of the travel direction points out of a left turn and into a right one.
            var smp = s.SampleAt(d);
            // The circle's centre is the origin, so the negated position points to it.
            // Counter-clockwise at (60, 0, 0) the travel is +Z and Right is +X, giving -60: the
            // centre lies on the left.
            float toCentre = Vector3.Dot(-smp.Position with { Y = 0 }, smp.Right);
            Assert.Equal(sign, MathF.Sign(toCentre));
        }
    }

    [Fact]
    public void ClosedDistancesWrapAndOpenOnesClamp()
    {
        var closed = new Spline(Circle(50f, 12), closed: true);
        Assert.True(Vector3.Distance(closed.PositionAt(10f), closed.PositionAt(10f + closed.Length)) < 1e-2f);
        Assert.True(Vector3.Distance(closed.PositionAt(-5f), closed.PositionAt(closed.Length - 5f)) < 1e-2f);
        // Delta takes the short way across the seam: from 5 m back to 5 m before the end is -10,
        // not nearly a whole lap forward.
        Assert.Equal(-10f, closed.Delta(5f, closed.Length - 5f), 2);
        var open = new Spline(new[] { Vector3.Zero, new Vector3(0, 0, 10) }, closed: false);
        Assert.Equal(open.PositionAt(open.Length), open.PositionAt(open.Length + 30f));
        Assert.Equal(open.PositionAt(0), open.PositionAt(-3f));
    }

    [Fact]
    public void SamplesAreEvenAndCoverTheCurve()
    {
        var closed = new Spline(Circle(100f, 20), closed: true);
        var cs = closed.Sample(10f);
        // About 628 m at 10 m spacing gives 63 samples. The last stays below Length, because a
        // sample there would repeat the first.
        Assert.Equal((int)MathF.Round(closed.Length / 10f), cs.Count);
        Assert.Equal(0f, cs[0].Distance);
        Assert.True(cs[^1].Distance < closed.Length);
        var open = new Spline(new[] { Vector3.Zero, new Vector3(0, 0, 95) }, closed: false);
        var os = open.Sample(10f);
        // An open curve includes both ends, so ten intervals over 95 m need eleven samples.
        Assert.Equal(11, os.Count);
        Assert.Equal(95f, os[^1].Distance, 2);
    }

    [Fact]
    public void ProjectFindsTheNearestPoint()
    {
        var s = new Spline(Circle(100f, 24), closed: true);
        var target = s.PositionAt(250f);
        // Right points outward on this counter-clockwise circle, so the probe sits at radius 107
        // and its nearest curve point is still the one at 250 m.
        var probe = target + s.SampleAt(250f).Right * 7f;
        float d = s.Project(probe, out float off);
        Assert.InRange(d, 249f, 251f);
        Assert.InRange(off, 6.9f, 7.1f);
    }

    [Fact]
    public void BadControlPointsAreRejected()
    {
        Assert.Throws<ArgumentException>(() => new Spline(new[] { Vector3.Zero, Vector3.One }, closed: true));
        Assert.Throws<ArgumentException>(() => new Spline(new[] { Vector3.Zero, Vector3.Zero }, closed: false));
        Assert.Throws<ArgumentException>(() => new Spline(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.One }, closed: false));
        // Two distinct points are enough for an open curve, so the exception comes from the zero
        // spacing, not the constructor.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Spline(new[] { Vector3.Zero, Vector3.One }, false).Sample(0f));
    }
}
