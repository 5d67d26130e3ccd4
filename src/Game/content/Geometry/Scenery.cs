using System.Numerics;

namespace Avtopark.Content;

/// <summary>The tags the breakable props carry, as the car triggers compare them.</summary>
public static class PropTags
{
    public const string Stolb = "Stolb";             // power-line pole
    public const string Svetafor = "Svetafor";       // traffic light
    public const string Derevo = "Derevo";           // tree
    public const string ObjDistruct = "ObjDistruct"; // small breakable object
    public const string Ograda = "Ograda";           // fence section
    public const string Kolonka = "Kolonka";         // water pump
    public const string Distr = "Distr";             // swapped for a broken version
    public const string Objdc = "objdc";             // sets off a chain of loose parts
    public const string Objp = "objp";               // own mass and bill
    public const string Objsl = "objsl";             // signal-tape post
    public const string StaticCars = "staticcars";   // parked car
    public const string Untagged = "Untagged";       // not breakable

    public static readonly IReadOnlyList<string> Breakable = new[] { Stolb, Svetafor, Derevo, ObjDistruct, Ograda, Kolonka, Distr, Objdc, Objp, Objsl, StaticCars };
}

public enum PropKind
{
    Tree, PineTree, Bush,
    PowerPole, TrafficLight, Sign, DistanceBoard, Bin,
    FenceSection, WaterPump, Crate, Bench, Kiosk,
    Haystack, TyreStack, Barrel, TapePost, ParkedCar,
    Building, House, Shed, Grandstand, RepairGarage, PoliceStation,
}

/// <summary>
/// One piece of scenery: what, its tag, where it stands (on the ground), which way it faces
/// (yaw in degrees, its front along the yaw) and how big it is (Size: X across, Y up, Z along the yaw,
/// metres, after Scale). Variant picks among looks of the same kind.
/// </summary>
public readonly record struct Placement(PropKind Kind, string Tag, Vector3 Position, float Yaw, float Scale, Vector3 Size, int Variant)
{
    public Vector3 Forward => Geo.ForwardOf(Yaw);
}

/// <summary>Which tag and nominal size each kind of prop has.</summary>
public static class PropCatalog
{
    public static string TagOf(PropKind kind) => kind switch
    {
        PropKind.Tree or PropKind.PineTree => PropTags.Derevo,
        PropKind.Bush or PropKind.Sign or PropKind.DistanceBoard or PropKind.Bin => PropTags.ObjDistruct,
        PropKind.PowerPole => PropTags.Stolb,
        PropKind.TrafficLight => PropTags.Svetafor,
        PropKind.FenceSection => PropTags.Ograda,
        PropKind.WaterPump => PropTags.Kolonka,
        PropKind.Crate or PropKind.Bench => PropTags.Distr,
        PropKind.Kiosk => PropTags.Objdc,
        PropKind.Haystack or PropKind.TyreStack or PropKind.Barrel => PropTags.Objp,
        PropKind.TapePost => PropTags.Objsl,
        PropKind.ParkedCar => PropTags.StaticCars,
        _ => PropTags.Untagged,
    };

    /// <summary>Footprint and height at scale 1: X across, Y up, Z along the yaw.</summary>
    public static Vector3 BaseSize(PropKind kind) => kind switch
    {
        PropKind.Tree => new Vector3(4f, 9f, 4f),
        PropKind.PineTree => new Vector3(3.5f, 12f, 3.5f),
        PropKind.Bush => new Vector3(1.8f, 1.4f, 1.8f),
        PropKind.PowerPole => new Vector3(0.4f, 8f, 0.4f),
        PropKind.TrafficLight => new Vector3(0.5f, 4.2f, 0.5f),
        PropKind.Sign => new Vector3(0.8f, 2.6f, 0.2f),
        PropKind.DistanceBoard => new Vector3(1.2f, 1.6f, 0.2f),
        PropKind.Bin => new Vector3(0.7f, 1.1f, 0.7f),
        PropKind.FenceSection => new Vector3(3f, 1.3f, 0.15f),
        PropKind.WaterPump => new Vector3(0.6f, 1.4f, 0.9f),
        PropKind.Crate => new Vector3(1.2f, 1.2f, 1.2f),
        PropKind.Bench => new Vector3(1.8f, 0.9f, 0.6f),
        PropKind.Kiosk => new Vector3(3f, 3f, 2.4f),
        PropKind.Haystack => new Vector3(2.2f, 1.6f, 2.2f),
        PropKind.TyreStack => new Vector3(1.4f, 1.2f, 1.4f),
        PropKind.Barrel => new Vector3(0.7f, 0.95f, 0.7f),
        PropKind.TapePost => new Vector3(0.15f, 1.1f, 0.15f),
        PropKind.ParkedCar => new Vector3(1.8f, 1.5f, 4.3f),
        PropKind.Building => new Vector3(18f, 15f, 14f),
        PropKind.House => new Vector3(8f, 6f, 9f),
        PropKind.Shed => new Vector3(4f, 3f, 5f),
        PropKind.Grandstand => new Vector3(40f, 8f, 10f),
        PropKind.RepairGarage => new Vector3(16f, 6f, 12f),
        PropKind.PoliceStation => new Vector3(20f, 9f, 14f),
        _ => new Vector3(1f),
    };
}

/// <summary>A power line: poles (indexes into the location's placements, in order) and the wires between them.</summary>
public sealed class PowerLine
{
    public List<int> Poles { get; } = new();
    public List<WireSpan> Wires { get; } = new();
}

/// <summary>One wire hung between two poles (indexes into the placements), with its end points and sag at mid-span.</summary>
public readonly record struct WireSpan(int FromPole, int ToPole, Vector3 From, Vector3 To, float Sag);

/// <summary>A signal tape strung through posts (indexes into the placements, in order).</summary>
public sealed class TapeLine
{
    public List<int> Posts { get; } = new();
}

/// <summary>
/// Places scenery on the ground while keeping it off every road, out of the water and clear of what
/// is already placed. All randomness comes from the given source, so a seed repeats the layout.
/// </summary>
public sealed class SceneryPlacer
{
    readonly RoadIndex _roads;
    readonly HeightField _ground;
    readonly IReadOnlyList<River> _rivers;
    readonly IReadOnlyList<Pond> _ponds;
    readonly Dictionary<long, List<(Vector2 P, float R)>> _taken = new();
    const float Cell = 16f;

    public ContentRandom Random { get; }
    public List<Placement> Placements { get; }
    public List<PowerLine> PowerLines { get; } = new();
    public List<TapeLine> Tapes { get; } = new();
    /// <summary>Clearance every placement keeps from the road edge, metres.</summary>
    public float RoadMargin { get; init; } = 1f;

    public SceneryPlacer(RoadIndex roads, HeightField ground, IReadOnlyList<River> rivers, IReadOnlyList<Pond> ponds, ContentRandom random, List<Placement>? into = null)
    {
        _roads = roads;
        _ground = ground;
        _rivers = rivers;
        _ponds = ponds;
        Random = random;
        Placements = into ?? new List<Placement>();
    }

    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    bool Overlaps(Vector2 p, float r)
    {
        int x0 = (int)MathF.Floor((p.X - r - 20f) / Cell), x1 = (int)MathF.Floor((p.X + r + 20f) / Cell);
        int z0 = (int)MathF.Floor((p.Y - r - 20f) / Cell), z1 = (int)MathF.Floor((p.Y + r + 20f) / Cell);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!_taken.TryGetValue(Key(x, z), out var list)) continue;
            foreach (var (q, qr) in list)
                if (Vector2.DistanceSquared(p, q) < (r + qr) * (r + qr)) return true;
        }
        return false;
    }

    void Take(Vector2 p, float r)
    {
        var k = Key((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell));
        if (!_taken.TryGetValue(k, out var list)) _taken[k] = list = new List<(Vector2, float)>();
        list.Add((p, r));
    }

    /// <summary>Marks a round area as used (a junction, a car park) so that nothing is placed there.</summary>
    public void Reserve(Vector3 centre, float radius) => Take(Geo.XZ(centre), radius);

    public bool InsideGround(Vector3 p, float margin) =>
        p.X > _ground.OriginX + margin && p.X < _ground.MaxX - margin && p.Z > _ground.OriginZ + margin && p.Z < _ground.MaxZ - margin;

    /// <summary>
    /// Places one prop if its footprint is clear of roads (by <see cref="RoadMargin"/> plus
    /// <paramref name="extraMargin"/>), water and other props; returns its index or -1.
    /// The height comes from the ground unless <paramref name="height"/> is given.
    /// </summary>
    public int TryPlace(PropKind kind, Vector3 position, float yaw, float scale = 1f, int variant = 0, float extraMargin = 0f, bool overlapCheck = true, float? height = null)
    {
        var size = PropCatalog.BaseSize(kind) * scale;
        yaw = ((yaw % 360f) + 360f) % 360f;
        float radius = MathF.Sqrt(size.X * size.X + size.Z * size.Z) * 0.5f;
        var xz = Geo.XZ(position);
        if (!InsideGround(position, radius + 2f)) return -1;
        if (overlapCheck && Overlaps(xz, radius)) return -1;
        if (!_roads.BoxIsClear(position, yaw, size, RoadMargin + extraMargin)) return -1;
        if (WaterBuilder.IsOverWater(_rivers, _ponds, position, radius + 1.5f)) return -1;
        float y = height ?? GroundUnder(position, yaw, size);
        Placements.Add(new Placement(kind, PropCatalog.TagOf(kind), new Vector3(position.X, y, position.Z), yaw, scale, size, variant));
        if (overlapCheck) Take(xz, radius);
        return Placements.Count - 1;
    }

    /// <summary>The lowest ground under a footprint's corners and middle, so nothing floats on a slope.</summary>
    public float GroundUnder(Vector3 position, float yaw, Vector3 size)
    {
        float y = _ground.HeightAt(position.X, position.Z);
        if (size.X < 2f && size.Z < 2f) return y;
        foreach (var c in Geo.BoxCornersXZ(position, yaw, size)) y = MathF.Min(y, _ground.HeightAt(c.X, c.Z));
        return y;
    }

    /// <summary>
    /// Props along one side of a road (+1 right, -1 left) every <paramref name="spacing"/> metres,
    /// <paramref name="offset"/> metres beyond the paved edge, facing the road (or along it).
    /// </summary>
    public int AlongRoad(BuiltRoad built, PropKind kind, int side, float offset, float spacing, float jitter = 0f,
        float probability = 1f, bool faceRoad = true, float scaleMin = 1f, float scaleMax = 1f, float from = float.NaN, float to = float.NaN)
    {
        var road = built.Road;
        float a = float.IsNaN(from) ? built.From : from, b = float.IsNaN(to) ? built.To : to;
        int placed = 0;
        for (float s = a + spacing * 0.5f; s < b; s += spacing)
        {
            if (!Random.Chance(probability)) continue;
            float ss = s + Random.Range(-jitter, jitter);
            if (road.IsOnDeck(ss)) continue;
            var f = road.FrameAt(ss);
            float off = road.Profile.HalfWidth + offset + Random.Range(0f, jitter * 0.5f);
            var pos = f.Position + f.Sample.Right * (side * off);
            float yaw = faceRoad ? f.Yaw + (side > 0 ? -90f : 90f) : f.Yaw;
            if (TryPlace(kind, pos, yaw, Random.Range(scaleMin, scaleMax), Random.Range(0, 4)) >= 0) placed++;
        }
        return placed;
    }

    /// <summary>
    /// A power line beside a road: poles every <paramref name="spacing"/> metres, three wires between
    /// neighbouring poles; a pole that cannot stand (road, water) breaks the line.
    /// </summary>
    public PowerLine? PowerLineAlong(BuiltRoad built, int side, float offset, float spacing, float from = float.NaN, float to = float.NaN)
    {
        var road = built.Road;
        float a = float.IsNaN(from) ? built.From : from, b = float.IsNaN(to) ? built.To : to;
        PowerLine? line = null;
        int prev = -1;
        for (float s = a + 5f; s < b - 5f; s += spacing)
        {
            var f = road.FrameAt(s);
            var pos = f.Position + f.Sample.Right * (side * (road.Profile.HalfWidth + offset));
            int idx = road.IsOnDeck(s) ? -1 : TryPlace(PropKind.PowerPole, pos, f.Yaw, 1f, 0, 0.5f);
            if (idx < 0)
            {
                prev = -1;
                line = null;
                continue;
            }
            if (prev >= 0)
            {
                line ??= NewLine(prev);
                line.Poles.Add(idx);
                AddWires(line, prev, idx);
            }
            prev = idx;
        }
        return line;
    }

    /// <summary>
    /// Strings wires between poles given in order (placement indexes; -1 for a pole that could not
    /// stand). A missing pole or a span longer than <paramref name="maxSpan"/> starts a new line.
    /// </summary>
    public void LinkPoles(IReadOnlyList<int> poles, float maxSpan = 70f)
    {
        PowerLine? line = null;
        int prev = -1;
        foreach (int idx in poles)
        {
            if (idx < 0 || (prev >= 0 && Geo.HorizontalDistance(Placements[prev].Position, Placements[idx].Position) > maxSpan))
            {
                line = null;
                prev = idx;
                continue;
            }
            if (prev >= 0)
            {
                line ??= NewLine(prev);
                line.Poles.Add(idx);
                AddWires(line, prev, idx);
            }
            prev = idx;
        }
    }

    PowerLine NewLine(int firstPole)
    {
        var line = new PowerLine();
        line.Poles.Add(firstPole);
        PowerLines.Add(line);
        return line;
    }

    void AddWires(PowerLine line, int from, int to)
    {
        var pa = Placements[from];
        var pb = Placements[to];
        var dir = Vector3.Normalize(new Vector3(pb.Position.X - pa.Position.X, 0f, pb.Position.Z - pa.Position.Z));
        var across = Geo.RightOf(dir);
        float top = pa.Size.Y - 0.4f;
        for (int w = -1; w <= 1; w++)
        {
            var off = across * (w * 0.8f) + Vector3.UnitY * (top - (w == 0 ? 0.5f : 0f));
            var offB = across * (w * 0.8f) + Vector3.UnitY * (pb.Size.Y - 0.4f - (w == 0 ? 0.5f : 0f));
            line.Wires.Add(new WireSpan(from, to, pa.Position + off, pb.Position + offB, 0.9f));
        }
    }

    /// <summary>A signal tape beside a road: posts every <paramref name="spacing"/> metres strung together.</summary>
    public TapeLine? TapeAlong(BuiltRoad built, int side, float offset, float spacing, float from, float to)
    {
        var road = built.Road;
        var tape = new TapeLine();
        for (float s = from; s <= to; s += spacing)
        {
            var f = road.FrameAt(s);
            var pos = f.Position + f.Sample.Right * (side * (road.Profile.HalfWidth + offset));
            int idx = TryPlace(PropKind.TapePost, pos, f.Yaw, 1f, 0, 0f);
            if (idx >= 0) tape.Posts.Add(idx);
        }
        if (tape.Posts.Count < 2) return null;
        Tapes.Add(tape);
        return tape;
    }

    /// <summary>Scatters props over a rectangle, keeping <paramref name="roadClearance"/> from roads; returns how many stood.</summary>
    public int Scatter(PropKind kind, float minX, float minZ, float maxX, float maxZ, int attempts, float roadClearance = 4f, float scaleMin = 0.8f, float scaleMax = 1.25f, Func<Vector3, bool>? where = null)
    {
        int placed = 0;
        for (int i = 0; i < attempts; i++)
        {
            var p = new Vector3(Random.Range(minX, maxX), 0f, Random.Range(minZ, maxZ));
            if (where != null && !where(p)) continue;
            if (TryPlace(kind, p, Random.Range(0f, 360f), Random.Range(scaleMin, scaleMax), Random.Range(0, 4), roadClearance) >= 0) placed++;
        }
        return placed;
    }

    /// <summary>A fence of sections from a to b (breakable sections, each its own placement).</summary>
    public int Fence(Vector3 a, Vector3 b, float extraMargin = 0.3f)
    {
        float len = Geo.HorizontalDistance(a, b);
        float section = PropCatalog.BaseSize(PropKind.FenceSection).X;
        int n = Math.Max(1, (int)MathF.Floor(len / section));
        float yaw = Geo.YawOf(b - a) - 90f; // the section's width runs along the fence
        int placed = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Lerp(a, b, (i + 0.5f) / n);
            if (TryPlace(PropKind.FenceSection, p, yaw, 1f, 0, extraMargin, overlapCheck: false) < 0) continue;
            Reserve(p, section * 0.5f);
            placed++;
        }
        return placed;
    }
}
