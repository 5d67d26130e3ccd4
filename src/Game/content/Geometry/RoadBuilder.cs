using System.Numerics;

namespace Avtopark.Content;

/// <summary>A straight piece of barrier or fence standing on the ground: base points and height.</summary>
public readonly record struct BarrierSegment(Vector3 Start, Vector3 End, float Height, BarrierKind Kind)
{
    public float Length => Vector3.Distance(Start, End);
    public Vector3 Middle => (Start + End) * 0.5f;
    public float Yaw => Geo.YawOf(End - Start);
}

/// <summary>A kerb along the inside of a bend: distances along the road and the side (+1 right, -1 left).</summary>
public readonly record struct KerbRun(float From, float To, int Side, float MinRadius);

/// <summary>The generated pieces of one road.</summary>
public sealed class BuiltRoad
{
    public required Road Road { get; init; }
    /// <summary>Distance range the meshes cover (the whole road unless trimmed at junctions).</summary>
    public float From { get; init; }
    public float To { get; init; }
    /// <summary>The driving surface. U runs 0..1 across from the left edge, V is distance / texture length.</summary>
    public MeshData Surface { get; } = new();
    /// <summary>Painted lines, 2 cm above the surface; white or yellow vertex colours. Empty on dirt.</summary>
    public MeshData Markings { get; } = new();
    /// <summary>Red and white kerbs (vertex colours).</summary>
    public MeshData Kerbs { get; } = new();
    /// <summary>The sloping verges along both edges (empty when the profile has none).</summary>
    public MeshData Verges { get; } = new();
    /// <summary>Sides and underside of bridge decks.</summary>
    public MeshData Deck { get; } = new();
    public List<KerbRun> KerbRuns { get; } = new();
    public List<BarrierSegment> Barriers { get; } = new();

    public int TriangleCount => Surface.TriangleCount + Markings.TriangleCount + Kerbs.TriangleCount + Deck.TriangleCount;
}

/// <summary>Builds road meshes, markings, kerbs and barriers from a <see cref="Road"/>.</summary>
public static class RoadBuilder
{
    const float MarkingLift = 0.02f;

    /// <summary>Builds the whole road.</summary>
    public static BuiltRoad Build(Road road) => Build(road, 0f, road.Length);

    /// <summary>Builds the part of an open road between two distances (used to stop short of junctions).</summary>
    public static BuiltRoad Build(Road road, float from, float to)
    {
        ArgumentNullException.ThrowIfNull(road);
        if (road.Closed)
        {
            from = 0f;
            to = road.Length;
        }
        else
        {
            from = Math.Clamp(from, 0f, road.Length);
            to = Math.Clamp(to, 0f, road.Length);
            if (to - from < 0.5f) throw new ArgumentException($"Road '{road.Name}' has nothing left to build between {from} and {to}.");
        }
        var built = new BuiltRoad { Road = road, From = from, To = to };
        var p = road.Profile;
        var stations = Stations(from, to, p.SampleSpacing);
        BuildSurface(built, stations);
        if (p.Surface == RoadSurface.Asphalt && (p.Markings || p.EdgeLines)) BuildMarkings(built);
        if (p.KerbMaxRadius > 0f) BuildKerbs(built);
        if (p.VergeWidth > 0f) BuildVerges(built, stations);
        BuildDeck(built, stations);
        BuildBarriers(built);
        return built;
    }

    /// <summary>Distances from..to evenly spaced, both ends included.</summary>
    static float[] Stations(float from, float to, float spacing)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / spacing));
        var s = new float[n + 1];
        for (int i = 0; i <= n; i++) s[i] = from + (to - from) * i / n;
        return s;
    }

    static void BuildSurface(BuiltRoad built, float[] stations)
    {
        var road = built.Road;
        var p = road.Profile;
        var mesh = built.Surface;
        int across = Math.Max(2, p.Lanes) + 1;
        float hw = p.HalfWidth;
        for (int i = 0; i < stations.Length; i++)
        {
            float s = stations[i];
            var f = road.FrameAt(s);
            float v = s / p.TextureLength;
            for (int j = 0; j < across; j++)
            {
                float u = j / (float)(across - 1);
                mesh.AddVertex(f.Point(-hw + u * p.Width), f.Normal, new Vector2(u, v), ContentColors.White);
            }
            if (i == 0) continue;
            int r0 = (i - 1) * across, r1 = i * across;
            for (int j = 0; j + 1 < across; j++)
                mesh.AddQuadFacing(r0 + j, r1 + j, r1 + j + 1, r0 + j + 1, f.Normal);
        }
    }

    static void BuildMarkings(BuiltRoad built)
    {
        var road = built.Road;
        var p = road.Profile;
        float hw = p.HalfWidth;
        float lane = p.LaneWidth;
        if (p.EdgeLines)
        {
            Line(built, -hw + 0.35f, 0.15f, 0f, 0f, ContentColors.MarkingWhite);
            Line(built, hw - 0.35f, 0.15f, 0f, 0f, ContentColors.MarkingWhite);
        }
        if (!p.Markings) return;
        for (int k = 1; k < p.Lanes; k++)
        {
            float x = -hw + k * lane;
            bool centre = p.TwoWay && k == p.Lanes / 2;
            if (centre && p.Lanes >= 4)
            {
                // Divided by a double solid line where two or more lanes run each way.
                Line(built, x - 0.12f, 0.12f, 0f, 0f, ContentColors.MarkingWhite);
                Line(built, x + 0.12f, 0.12f, 0f, 0f, ContentColors.MarkingWhite);
            }
            else if (centre)
                Line(built, x, 0.14f, 4f, 4f, ContentColors.MarkingWhite);
            else
                Line(built, x, 0.12f, 3f, 9f, ContentColors.MarkingWhite);
        }
    }

    /// <summary>A painted line at a lateral offset; dash and gap 0 make it solid.</summary>
    static void Line(BuiltRoad built, float lateral, float width, float dash, float gap, Vector4 color)
    {
        var road = built.Road;
        float step = road.Profile.SampleSpacing;
        float from = built.From, to = built.To;
        if (dash <= 0f)
        {
            Strip(built.Markings, road, lateral, width, from, to, step, color);
            return;
        }
        for (float s = from + gap * 0.5f; s < to; s += dash + gap)
            Strip(built.Markings, road, lateral, width, s, MathF.Min(s + dash, to), step, color);
    }

    static void Strip(MeshData mesh, Road road, float lateral, float width, float from, float to, float step, Vector4 color)
    {
        if (to - from < 0.05f) return;
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        int start = mesh.VertexCount;
        for (int i = 0; i <= n; i++)
        {
            float s = from + (to - from) * i / n;
            var f = road.FrameAt(s);
            var lift = f.Normal * MarkingLift;
            mesh.AddVertex(f.Point(lateral - width * 0.5f) + lift, f.Normal, new Vector2(0f, s), color);
            mesh.AddVertex(f.Point(lateral + width * 0.5f) + lift, f.Normal, new Vector2(1f, s), color);
            if (i > 0)
            {
                int a = start + (i - 1) * 2;
                mesh.AddQuadFacing(a, a + 2, a + 3, a + 1, f.Normal);
            }
        }
    }

    /// <summary>Finds the bends tighter than the profile's kerb radius and lays kerbs on their insides.</summary>
    static void BuildKerbs(BuiltRoad built)
    {
        var road = built.Road;
        var p = road.Profile;
        float limit = 1f / p.KerbMaxRadius;
        float step = 1f;
        int n = (int)MathF.Ceiling((built.To - built.From) / step);
        var runs = new List<KerbRun>();
        int side = 0;
        float start = 0f, minR = float.PositiveInfinity;
        for (int i = 0; i <= n; i++)
        {
            float s = built.From + MathF.Min(i * step, built.To - built.From);
            float k = road.Centre.CurvatureAt(s);
            int sg = MathF.Abs(k) > limit ? MathF.Sign(k) : 0;
            if (sg != side)
            {
                if (side != 0) runs.Add(new KerbRun(start, s, side, minR));
                side = sg;
                start = s;
                minR = float.PositiveInfinity;
            }
            if (sg != 0) minR = MathF.Min(minR, 1f / MathF.Abs(k));
        }
        if (side != 0) runs.Add(new KerbRun(start, built.To, side, minR));

        // Stretch each run a little past the bend, join runs on the same side that nearly touch, drop slivers.
        var merged = new List<KerbRun>();
        foreach (var r in runs)
        {
            var e = r with { From = MathF.Max(built.From, r.From - 6f), To = MathF.Min(built.To, r.To + 6f) };
            if (merged.Count > 0 && merged[^1].Side == e.Side && e.From - merged[^1].To < 10f)
                merged[^1] = merged[^1] with { To = e.To, MinRadius = MathF.Min(merged[^1].MinRadius, e.MinRadius) };
            else
                merged.Add(e);
        }
        foreach (var r in merged)
        {
            if (r.To - r.From < 8f) continue;
            built.KerbRuns.Add(r);
            KerbMesh(built.Kerbs, road, r);
        }
    }

    static void KerbMesh(MeshData mesh, Road road, KerbRun run)
    {
        var p = road.Profile;
        float hw = p.HalfWidth;
        float stripe = p.KerbStripe;
        int stripes = Math.Max(1, (int)MathF.Round((run.To - run.From) / stripe));
        float len = (run.To - run.From) / stripes;
        int sub = Math.Max(1, (int)MathF.Ceiling(len / MathF.Min(p.SampleSpacing, 1f)));
        float[] lat = run.Side > 0
            ? new[] { hw - 0.05f, hw + p.KerbWidth * 0.5f, hw + p.KerbWidth }
            : new[] { -hw + 0.05f, -hw - p.KerbWidth * 0.5f, -hw - p.KerbWidth };
        float[] lift = { 0.01f, p.KerbHeight, 0.0f };
        for (int k = 0; k < stripes; k++)
        {
            var color = k % 2 == 0 ? ContentColors.KerbRed : ContentColors.KerbWhite;
            int start = mesh.VertexCount;
            for (int i = 0; i <= sub; i++)
            {
                float s = run.From + len * (k + i / (float)sub);
                var f = road.FrameAt(s);
                for (int j = 0; j < 3; j++)
                {
                    // Beyond the paved edge the kerb keeps the edge's height (the ground carries on level).
                    float edge = MathF.Sign(lat[j]) * MathF.Min(MathF.Abs(lat[j]), hw);
                    var pos = f.Point(edge) + f.Sample.Right * (lat[j] - edge) + f.Normal * lift[j];
                    mesh.AddVertex(pos, f.Normal, new Vector2(j / 2f, i / (float)sub), color);
                }
                if (i > 0)
                {
                    int a = start + (i - 1) * 3, b = start + i * 3;
                    mesh.AddQuadFacing(a, b, b + 1, a + 1, f.Normal);
                    mesh.AddQuadFacing(a + 1, b + 1, b + 2, a + 2, f.Normal);
                }
            }
        }
    }

    /// <summary>
    /// Sloping strips along both edges, from the paved edge (or the outer side of its kerb) down to
    /// <see cref="RoadProfile.VergeDrop"/> below it, so a car coming back from the grass drives up
    /// onto the road instead of into the edge. Not on bridge decks.
    /// </summary>
    static void BuildVerges(BuiltRoad built, float[] stations)
    {
        var road = built.Road;
        var p = road.Profile;
        float hw = p.HalfWidth;
        var mesh = built.Verges;
        for (int side = -1; side <= 1; side += 2)
        {
            int prev = -1;
            foreach (float s in stations)
            {
                if (road.IsOnDeck(s))
                {
                    prev = -1;
                    continue;
                }
                var f = road.FrameAt(s);
                var right = f.Sample.Right * side;
                var edge = f.Point(side * hw) + right * (HasKerb(built, s, side) ? p.KerbWidth : 0f);
                var outer = edge + right * p.VergeWidth - Vector3.UnitY * p.VergeDrop;
                var normal = Vector3.Normalize(Vector3.Cross(f.Sample.Tangent, outer - edge));
                if (normal.Y < 0f) normal = -normal;
                int a = mesh.VertexCount;
                mesh.AddVertex(edge, normal, new Vector2(0f, s / p.TextureLength), ContentColors.White);
                mesh.AddVertex(outer, normal, new Vector2(1f, s / p.TextureLength), ContentColors.White);
                if (prev >= 0) mesh.AddQuadFacing(prev, a, a + 1, prev + 1, normal);
                prev = a;
            }
        }
    }

    static void BuildDeck(BuiltRoad built, float[] stations)
    {
        var road = built.Road;
        if (road.DeckSpans.Count == 0) return;
        float hw = road.Profile.HalfWidth;
        const float depth = 1.2f;
        var mesh = built.Deck;
        foreach (var (a0, b0) in road.DeckSpans)
        {
            float a = MathF.Max(a0, built.From), b = MathF.Min(b0, built.To);
            if (b - a < 1f) continue;
            var st = Stations(a, b, road.Profile.SampleSpacing);
            int start = mesh.VertexCount;
            for (int i = 0; i < st.Length; i++)
            {
                var f = road.FrameAt(st[i]);
                var down = -Vector3.UnitY * depth;
                var l = f.Point(-hw - 0.3f);
                var r = f.Point(hw + 0.3f);
                var right = f.Sample.Right;
                mesh.AddVertex(l, -right, new Vector2(0f, st[i] / 4f), ContentColors.Concrete);
                mesh.AddVertex(l + down, -right, new Vector2(1f, st[i] / 4f), ContentColors.Concrete);
                mesh.AddVertex(r + down, right, new Vector2(0f, st[i] / 4f), ContentColors.Concrete);
                mesh.AddVertex(r, right, new Vector2(1f, st[i] / 4f), ContentColors.Concrete);
                if (i == 0) continue;
                int p0 = start + (i - 1) * 4, p1 = start + i * 4;
                mesh.AddQuadFacing(p0, p1, p1 + 1, p0 + 1, -right);       // left side
                mesh.AddQuadFacing(p0 + 3, p1 + 3, p1 + 2, p0 + 2, right); // right side
                mesh.AddQuadFacing(p0 + 1, p1 + 1, p1 + 2, p0 + 2, -Vector3.UnitY); // underside
            }
            // Railings along both edges of the deck.
            for (int side = -1; side <= 1; side += 2)
            {
                var prev = road.FrameAt(st[0]).Point(side * (hw + 0.15f));
                for (int i = 1; i < st.Length; i++)
                {
                    var q = road.FrameAt(st[i]).Point(side * (hw + 0.15f));
                    if (Vector3.Distance(prev, q) >= 3.5f || i == st.Length - 1)
                    {
                        built.Barriers.Add(new BarrierSegment(prev, q, 1.1f, BarrierKind.Railing));
                        prev = q;
                    }
                }
            }
        }
    }

    static void BuildBarriers(BuiltRoad built)
    {
        var road = built.Road;
        var p = road.Profile;
        if (p.Barrier == BarrierKind.None) return;
        float hw = p.HalfWidth;
        float len = built.To - built.From;
        int n = Math.Max(1, (int)MathF.Round(len / p.BarrierSegment));
        var centre = p.OpenInfieldWidth > 0f ? Stations(built.From, built.To, 3f).Select(d => (d, road.Centre.PositionAt(d))).ToArray() : null;
        int enclosed = p.OpenEnclosedSide ? EnclosedSide(road) : 0;
        for (int side = -1; side <= 1; side += 2)
        {
            if (side == enclosed) continue;
            Vector3? prev = null;
            for (int i = 0; i <= n; i++)
            {
                float s = built.From + len * i / n;
                if (road.IsOnDeck(s))
                {
                    prev = null;
                    continue;
                }
                float offset = p.Shoulder + (HasKerb(built, s, side) ? p.KerbWidth : 0f);
                float k = road.Centre.CurvatureAt(s);
                // On the inside of a bend the offset line folds over itself once the radius drops below
                // the offset; the inside of a hairpin is left open as run-off.
                if (MathF.Sign(k) == side && MathF.Abs(k) > 1e-6f && 1f / MathF.Abs(k) < MathF.Max(hw + offset + 4f, p.OpenInsideBelowRadius))
                {
                    prev = null;
                    continue;
                }
                var f = road.FrameAt(s);
                var q = f.Point(side * hw) + f.Sample.Right * (side * offset);
                if (centre is not null && AnotherStretchNear(road, centre, s, q, p.OpenInfieldWidth))
                {
                    prev = null;
                    continue;
                }
                if (prev is { } a) built.Barriers.Add(new BarrierSegment(a, q, p.BarrierHeight, p.Barrier));
                prev = q;
            }
        }
    }

    /// <summary>
    /// The side (-1 left, 1 right) a closed road's loop encloses, 0 for an open road: the loop turns
    /// through a whole round toward its inside, so the sign of the summed curvature tells the side.
    /// </summary>
    public static int EnclosedSide(Road road)
    {
        if (!road.Closed) return 0;
        double turn = 0;
        const float step = 2f;
        for (float s = 0f; s < road.Length; s += step) turn += road.Centre.CurvatureAt(s) * step;
        return turn > 0 ? 1 : turn < 0 ? -1 : 0;
    }

    /// <summary>Whether a stretch of the road's centre line other than the one at <paramref name="s"/> passes within <paramref name="within"/> metres of <paramref name="q"/>, seen from above.</summary>
    static bool AnotherStretchNear(Road road, (float d, Vector3 p)[] centre, float s, Vector3 q, float within)
    {
        // "Other" means farther along the road than the way round to it across the infield could be.
        float apart = within * 2f;
        float w2 = within * within;
        foreach (var (d, c) in centre)
        {
            float along = MathF.Abs(d - s);
            if (road.Closed) along = MathF.Min(along, road.Length - along);
            if (along < apart) continue;
            float dx = c.X - q.X, dz = c.Z - q.Z;
            if (dx * dx + dz * dz < w2) return true;
        }
        return false;
    }

    static bool HasKerb(BuiltRoad built, float s, int side)
    {
        foreach (var r in built.KerbRuns)
            if (r.Side == side && s >= r.From && s <= r.To) return true;
        return false;
    }
}
