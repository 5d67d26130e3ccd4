using System.Numerics;

namespace Avtopark.Content;

public enum RoadSurface { Asphalt, Dirt }

public enum BankingMode
{
    /// <summary>Flat across.</summary>
    None,
    /// <summary>Angles given per control point, blended smoothly between them.</summary>
    PerControlPoint,
    /// <summary>Angles from the smoothed curvature: tighter bends lean more, up to a limit.</summary>
    ByCurvature,
}

public enum BarrierKind { None, Guardrail, Fence, TyreWall, ConcreteWall, Railing }

/// <summary>The cross-section and trimmings of a road.</summary>
public sealed class RoadProfile
{
    /// <summary>Paved width, edge to edge, metres.</summary>
    public float Width { get; init; } = 12f;
    /// <summary>Number of lanes across the whole width.</summary>
    public int Lanes { get; init; } = 2;
    /// <summary>True when half the lanes run each way (a centre line is drawn instead of lane dashes there).</summary>
    public bool TwoWay { get; init; }
    public RoadSurface Surface { get; init; } = RoadSurface.Asphalt;

    public BankingMode Banking { get; init; } = BankingMode.None;
    /// <summary>Bank angles in degrees at the control points, for <see cref="BankingMode.PerControlPoint"/>; positive lowers the right side.</summary>
    public IReadOnlyList<float>? BankPerControlPoint { get; init; }
    /// <summary>For <see cref="BankingMode.ByCurvature"/>: degrees of bank per unit of curvature (1/m); 300 gives 6 degrees at a 50 m radius.</summary>
    public float BankPerCurvature { get; init; } = 300f;
    public float MaxBankDegrees { get; init; } = 8f;

    /// <summary>Distance between cross-sections of the mesh, metres.</summary>
    public float SampleSpacing { get; init; } = 2f;
    /// <summary>Length of road one texture repeat covers; the texture spans the width once.</summary>
    public float TextureLength { get; init; } = 12f;

    /// <summary>Lane markings: painted lines on asphalt.</summary>
    public bool Markings { get; init; } = true;
    public bool EdgeLines { get; init; } = true;

    /// <summary>Kerbs go on the inside of bends tighter than this radius; 0 for none.</summary>
    public float KerbMaxRadius { get; init; }
    public float KerbWidth { get; init; } = 1.2f;
    public float KerbHeight { get; init; } = 0.06f;
    /// <summary>Length of one red or white block of a kerb.</summary>
    public float KerbStripe { get; init; } = 2f;

    /// <summary>Run-off between the paved edge and the barriers, metres.</summary>
    public float Shoulder { get; init; } = 3f;
    /// <summary>
    /// Width of the sloping verge beyond the paved edge (or its kerb) that takes the edge down below
    /// the ground, metres; 0 for none. The ground lies a little below a road, so without a verge its
    /// edge is a lip a low car coming back from the grass catches on.
    /// </summary>
    public float VergeWidth { get; init; }
    /// <summary>How far below the paved edge the verge's outer line lies, metres.</summary>
    public float VergeDrop { get; init; } = 0.5f;
    /// <summary>
    /// No barrier stands on the inside of a bend tighter than this radius, metres: the inside of a
    /// hairpin is left open as run-off, so a car that cuts it never meets a wall between it and the
    /// road beyond. 0 leaves only the barriers that would fold over themselves out.
    /// </summary>
    public float OpenInsideBelowRadius { get; init; }
    /// <summary>
    /// No barrier stands where another stretch of the same road passes within this distance beyond
    /// it, metres: a narrow infield between two stretches is left open, so a car that ends up in it
    /// can always drive out onto the road. 0 for no such rule.
    /// </summary>
    public float OpenInfieldWidth { get; init; }
    /// <summary>
    /// A closed road has no barrier on the side its loop encloses: the whole infield is open run-off,
    /// bounded by the road itself, so a car that leaves the road on that side can always drive back.
    /// A barrier there was a wall a car that got behind it (past an open stretch) drove along on the
    /// wrong side until a bend turned the road into it.
    /// </summary>
    public bool OpenEnclosedSide { get; init; }
    public BarrierKind Barrier { get; init; } = BarrierKind.None;
    public float BarrierHeight { get; init; } = 0.8f;
    /// <summary>Length of one barrier segment, metres.</summary>
    public float BarrierSegment { get; init; } = 4f;

    /// <summary>How far the terrain keeps to the road height beyond the shoulder before it blends into the hills.</summary>
    public float TerrainBlend { get; init; } = 30f;

    public float HalfWidth => Width * 0.5f;
    public float LaneWidth => Width / Math.Max(1, Lanes);

    public void Validate()
    {
        if (!(Width > 0f)) throw new ArgumentException($"Road width must be above 0, got {Width}.");
        if (Lanes < 1) throw new ArgumentException($"A road needs at least one lane, got {Lanes}.");
        if (!(SampleSpacing > 0f)) throw new ArgumentException($"Sample spacing must be above 0, got {SampleSpacing}.");
        if (!(TextureLength > 0f)) throw new ArgumentException($"Texture length must be above 0, got {TextureLength}.");
        if (TwoWay && Lanes % 2 != 0) throw new ArgumentException($"A two-way road needs an even number of lanes, got {Lanes}.");
    }
}

/// <summary>
/// A road: a centre line with a profile and its banking resolved. Lateral offsets are metres to the
/// right of the centre line (negative to the left), measured across the banked surface.
/// </summary>
public sealed class Road
{
    readonly float[] _bank;      // degrees, at _bankStep intervals
    readonly float _bankStep;

    public string Name { get; }
    public Spline Centre { get; }
    public RoadProfile Profile { get; }
    public float Length => Centre.Length;
    public bool Closed => Centre.Closed;

    /// <summary>Distance ranges carried over water on a deck: the terrain ignores them and the mesh gets sides.</summary>
    public List<(float From, float To)> DeckSpans { get; } = new();

    public Road(string name, Spline centre, RoadProfile profile)
    {
        ArgumentNullException.ThrowIfNull(centre);
        ArgumentNullException.ThrowIfNull(profile);
        profile.Validate();
        Name = name;
        Centre = centre;
        Profile = profile;
        if (profile.Banking == BankingMode.PerControlPoint)
        {
            var list = profile.BankPerControlPoint ?? throw new ArgumentException($"Road '{name}' banks per control point but has no bank list.");
            if (list.Count != centre.ControlPoints.Count)
                throw new ArgumentException($"Road '{name}' has {list.Count} bank angles for {centre.ControlPoints.Count} control points.");
        }
        _bankStep = 2f;
        int n = Math.Max(2, (int)MathF.Ceiling(centre.Length / _bankStep) + 1);
        _bankStep = centre.Length / (n - 1);
        _bank = new float[n];
        ComputeBank();
    }

    void ComputeBank()
    {
        var p = Profile;
        switch (p.Banking)
        {
            case BankingMode.None:
                return;
            case BankingMode.PerControlPoint:
            {
                var banks = p.BankPerControlPoint!;
                int cps = banks.Count;
                for (int i = 0; i < _bank.Length; i++)
                {
                    float s = i * _bankStep;
                    // Find the control points either side of s and blend smoothly between them.
                    int k = 0;
                    while (k + 1 < cps && Centre.ControlPointDistance(k + 1) <= s) k++;
                    float d0 = Centre.ControlPointDistance(k);
                    float d1;
                    float b0 = banks[k], b1;
                    if (k + 1 < cps)
                    {
                        d1 = Centre.ControlPointDistance(k + 1);
                        b1 = banks[k + 1];
                    }
                    else if (Centre.Closed)
                    {
                        d1 = Centre.Length;
                        b1 = banks[0];
                    }
                    else
                    {
                        d1 = d0 + 1f;
                        b1 = b0;
                    }
                    float t = d1 > d0 ? (s - d0) / (d1 - d0) : 0f;
                    _bank[i] = Math.Clamp(b0 + (b1 - b0) * Geo.SmoothStep01(t), -p.MaxBankDegrees, p.MaxBankDegrees);
                }
                return;
            }
            case BankingMode.ByCurvature:
            {
                int n = _bank.Length;
                var k = new float[n];
                for (int i = 0; i < n; i++) k[i] = Centre.CurvatureAt(i * _bankStep);
                // Average over about 30 m either side, so the bank builds up before a bend and eases after it.
                int half = Math.Max(1, (int)(30f / _bankStep));
                for (int i = 0; i < n; i++)
                {
                    float sum = 0f;
                    int cnt = 0;
                    for (int j = -half; j <= half; j++)
                    {
                        int q = i + j;
                        if (Centre.Closed) q = ((q % (n - 1)) + (n - 1)) % (n - 1);
                        else if (q < 0 || q >= n) continue;
                        sum += k[q];
                        cnt++;
                    }
                    _bank[i] = Math.Clamp(sum / cnt * p.BankPerCurvature, -p.MaxBankDegrees, p.MaxBankDegrees);
                }
                return;
            }
        }
    }

    /// <summary>Bank angle in degrees at a distance; positive lowers the right side (leans into a right bend).</summary>
    public float BankAt(float distance)
    {
        if (Profile.Banking == BankingMode.None) return 0f;
        float s = Centre.Wrap(distance) / _bankStep;
        int i = Math.Clamp((int)s, 0, _bank.Length - 1);
        int j = Math.Min(i + 1, _bank.Length - 1);
        float f = Math.Clamp(s - i, 0f, 1f);
        return _bank[i] + (_bank[j] - _bank[i]) * f;
    }

    /// <summary>The local frame at a distance: travel direction, right across the banked surface, surface normal.</summary>
    public RoadFrame FrameAt(float distance)
    {
        var smp = Centre.SampleAt(distance);
        float bank = BankAt(smp.Distance) * (MathF.PI / 180f);
        var t = smp.Tangent;
        var r = smp.Right;
        var up = Vector3.Cross(t, r);
        up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
        float c = MathF.Cos(bank), s = MathF.Sin(bank);
        var across = r * c - up * s;
        var normal = up * c + r * s;
        return new RoadFrame(smp, across, normal);
    }

    /// <summary>Point on the road surface at a distance and lateral offset (metres right of the centre line).</summary>
    public Vector3 SurfacePoint(float distance, float lateral) => FrameAt(distance).Point(lateral);

    public bool IsOnDeck(float distance)
    {
        float d = Centre.Wrap(distance);
        foreach (var (a, b) in DeckSpans)
            if (d >= a && d <= b) return true;
        return false;
    }
}

/// <summary>A road's local frame at one distance.</summary>
public readonly record struct RoadFrame(SplineSample Sample, Vector3 Across, Vector3 Normal)
{
    public Vector3 Point(float lateral) => Sample.Position + Across * lateral;
    public Vector3 Position => Sample.Position;
    public Vector3 Tangent => Sample.Tangent;
    public float Distance => Sample.Distance;
    public float Yaw => Sample.Yaw;
}
