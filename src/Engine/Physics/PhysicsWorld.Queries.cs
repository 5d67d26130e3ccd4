/*
 * Answers ray casts, sphere sweeps and overlap tests against the solver's dynamic tree, and
 * reports colliders instead of solver proxies. A query rejects unusable input, calls
 * FlushStructure before the tree is read, and loads the filter fields through SetQuery; Accept
 * then reads those fields for each candidate proxy. Since the filter lives in fields, one query
 * has to finish before another starts. Raycast and RaycastAll share CastRay, a front-to-back walk
 * with a fixed stack, and turn to the solver's own tree calls when that stack is too small.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Avtopark.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    internal bool QueriesHitTriggers = Physics.DefaultQueriesHitTriggers;

    // Query state for the cached filter delegates (queries run on the main thread only).
    int _qMask;
    bool _qTriggers;
    /// <summary>
    /// The casts reset this in a finally block, so the world does not hold on to a caller's
    /// transform after the query. Overlap passes null instead.
    /// </summary>
    Transform? _qIgnore;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Scratch list shared by Overlap and the fallback in RaycastAll. Each clears it before filling
    /// it, so its contents mean nothing between queries.
    /// </summary>
    readonly List<IDynamicTreeProxy> _queryHits = new();

    /// <summary>
    /// Decides from the fields set by SetQuery, so it is only meaningful after that call. The cheap
    /// rejections come first and the walk up the hierarchy last.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return false;
        var c = owned.Owner;
        if (c._slot == 0) return false;
        if (c.IsTrigger && !_qTriggers) return false;
        var go = c.GameObjectOrNull;
        // The & 31 keeps the shift within the 32 bits of the mask. Layer 3 tests bit 8, so mask 8
        // lets it through and mask 7 does not.
        if (go is null || (_qMask & (1 << (go.Layer & 31))) == 0) return false;
        if (_qIgnore is not null && c.Transform.IsChildOf(_qIgnore)) return false;
        return true;
    }

    /// <summary>
    /// Any trigger mode other than Collide or Ignore reads QueriesHitTriggers at the moment of the
    /// query, so a change to that field takes effect from the next query on.
    /// </summary>
    void SetQuery(int mask, QueryTriggerInteraction triggers, GameObject? ignore)
    {
        _qMask = mask;
        _qTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
        _qIgnore = ignore?.Transform;
    }

    /// <summary>
    /// Scales the direction to unit length, so that distances along the ray come out in world
    /// units: (0, 0, 5) becomes (0, 0, 1). The ref arguments change only when the result is true.
    /// </summary>
    static bool Valid(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!origin.IsFinite() || !direction.IsFinite() || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        // A finite cap keeps products such as direction * distance from becoming infinite or NaN.
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e30f) maxDistance = 1e30f;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers, GameObject? ignore)
    {
        hit = default;
        if (!Valid(origin, ref direction, ref maxDistance)) return false;
        FlushStructure();
        SetQuery(mask, triggers, ignore);
        try
        {
            if (CastRay(origin, direction, maxDistance, null, out hit, out bool overflow)) return true;
            // False without overflow is a real miss. With overflow the walk gave up early and its
            // answer says nothing.
            if (!overflow) return false;
            // A tree too deep for the walk below: the solver's own (slower) ray cast.
            if (!J.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
                return false;
            if (proxy is not IOwnedShape owned) return false;
            hit = MakeHit(owned.Owner, origin + direction * lambda, normal.ToN(), lambda);
            return true;
        }
        finally { _qIgnore = null; }
    }

    /// <summary>
    /// Counts pending stack entries. Each inner node pops one and pushes at most two, so the stack
    /// grows by no more than one per tree level.
    /// </summary>
    const int MaxWalkDepth = 256;

    /// <summary>
    /// Walks the broadphase tree front to back along a unit ray. Nearest mode (no dictionary) keeps
    /// only the nearest hit and skips whatever lies beyond it; with a dictionary it collects the
    /// nearest hit on every collider. Boxes are tested exactly here, other shapes by their own ray
    /// cast. A ray starting inside a shape does not hit it.
    /// </summary>
    [SkipLocalsInit]
    bool CastRay(Vector3 o, Vector3 d, float maxDistance, Dictionary<Collider, RaycastHit>? all, out RaycastHit best, out bool overflow)
    {
        best = default;
        overflow = false;
        var tree = J.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        // A zero component would give an infinite inverse, and infinity times zero in Slab is NaN.
        // NonZero keeps the inverse at 1e30 or less in size.
        var inv = new Vector3(1f / NonZero(d.X), 1f / NonZero(d.Y), 1f / NonZero(d.Z));
        // Shrinks with each hit in nearest mode, which prunes the rest of the walk. When
        // collecting it stays at maxDistance, so that farther colliders are still reached.
        float bestT = maxDistance;
        bool found = false;
        // This memory is not zeroed, because of SkipLocalsInit. Only slots below sp, which have
        // been written, may be read.
        Span<int> stack = stackalloc int[MaxWalkDepth];
        Span<float> entry = stackalloc float[MaxWalkDepth];
        if (!Slab(nodes[root].ExpandedBox, o, inv, bestT, out float t0)) return false;
        stack[0] = root;
        entry[0] = t0;
        int sp = 1;
        while (sp > 0)
        {
            sp--;
            // The entry distance was tested when the node was pushed; a nearer hit may have been
            // found since.
            if (entry[sp] > bestT) continue;
            ref readonly var node = ref nodes[stack[sp]];
            if (node.IsLeaf)
            {
                var proxy = node.Proxy;
                if (proxy is null || !Accept(proxy) || proxy is not RigidBodyShape shape) continue;
                if (!RayShape(shape, o, d, out float t, out var n) || t > bestT) continue;
                var c = ((IOwnedShape)proxy).Owner;
                if (all is not null)
                {
                    // A collider can own several shapes and so turn up more than once; only its
                    // nearest hit is kept.
                    if (!all.TryGetValue(c, out var prev) || t < prev.Distance) all[c] = MakeHit(c, o + d * t, n, t);
                    continue;
                }
                bestT = t;
                best = MakeHit(c, o + d * t, n, t);
                found = true;
                continue;
            }
            bool hl = Slab(nodes[node.Left].ExpandedBox, o, inv, bestT, out float tl);
            bool hr = Slab(nodes[node.Right].ExpandedBox, o, inv, bestT, out float tr);
            // Room for both children is required even if only one is hit. With sp at 254 the last
            // two slots, 254 and 255, are filled; at 255 the walk gives up.
            if (sp + 2 > MaxWalkDepth) { overflow = true; return false; }
            // The farther child goes on the stack first, so the nearer one is walked first.
            if (hl && hr)
            {
                if (tl <= tr) { stack[sp] = node.Right; entry[sp++] = tr; stack[sp] = node.Left; entry[sp++] = tl; }
                else { stack[sp] = node.Left; entry[sp++] = tl; stack[sp] = node.Right; entry[sp++] = tr; }
            }
            else if (hl) { stack[sp] = node.Left; entry[sp++] = tl; }
            else if (hr) { stack[sp] = node.Right; entry[sp++] = tr; }
        }
        return found;
    }

    /// <summary>
    /// Pushes tiny values out to 1e-30 with their sign kept, so the inverse still points the right
    /// way. Zero counts as positive.
    /// </summary>
    static float NonZero(float v) => MathF.Abs(v) < 1e-30f ? (v < 0f ? -1e-30f : 1e-30f) : v;

    /// <summary>
    /// Intersects the ray's spans between the three pairs of box planes. Entry is clamped to 0, so
    /// a ray that starts inside a tree box still descends into it. For a box from 2 to 4 on X and a
    /// ray from 0 along +X, X gives 2 to 4, the other axes barely limit it, and tEnter is 2.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Slab(in TreeBox b, Vector3 o, Vector3 inv, float maxT, out float tEnter)
    {
        // Reads the solver's vector in place as a Vector3. This holds only while JVector begins
        // with three consecutive floats in X, Y, Z order.
        var t1 = (Unsafe.As<JVector, Vector3>(ref Unsafe.AsRef(in b.Min)) - o) * inv;
        var t2 = (Unsafe.As<JVector, Vector3>(ref Unsafe.AsRef(in b.Max)) - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float tmin = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float tmax = MathF.Min(MathF.Min(hi.X, hi.Y), hi.Z);
        tEnter = tmin;
        return tmin <= tmax && tmin <= maxT;
    }

    /// <summary>The exact hit of a unit ray on one shape; false when it misses or starts inside.</summary>
    static bool RayShape(RigidBodyShape shape, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var body = shape.RigidBody;
        t = 0f;
        normal = default;
        if (body is null) return false;
        var q = body.Orientation.ToN();
        var p = body.Position.ToN();
        switch (shape)
        {
            case OwnedBox box:
                return RayBox(box.Size.ToN() * 0.5f, q, p, o, d, out t, out normal);
            case OwnedTransformed { OriginalShape: BoxShape inner } wrapped:
            {
                // Our wrappers only turn and move a box (no scale): its pose is the body's times the wrapper's.
                var m = wrapped.Transformation;
                // Rows and columns are swapped here: the solver's matrix multiplies column
                // vectors, while System.Numerics treats vectors as rows.
                var turn = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                    m.M11, m.M21, m.M31, 0, m.M12, m.M22, m.M32, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1));
                // The wrapper's offset is in body space, so the body's rotation is applied before
                // adding it. In q * turn the wrapper's turn acts first, then the body's.
                var at = p + Vector3.Transform(wrapped.Translation.ToN(), q);
                return RayBox(inner.Size.ToN() * 0.5f, Quaternion.Normalize(q * turn), at, o, d, out t, out normal);
            }
            case OwnedTriangle tri:
            {
                tri.GetWorldVertices(out var a, out var b, out var c);
                return RayTriangle(o, d, a.ToN(), b.ToN(), c.ToN(), out t, out normal);
            }
            default:
            {
                var jo = o.ToJ();
                var jd = d.ToJ();
                if (!shape.RayCast(in jo, in jd, out var n, out float lambda)) return false;
                // Zero distance together with a zero normal is taken as a start inside the shape,
                // to match the box test.
                if (lambda <= 0f && n.LengthSquared() == 0f) return false;
                t = lambda;
                normal = n.ToN();
                return true;
            }
        }
    }

    /// <summary>
    /// A ray against the front of a triangle (the side cross(b - a, c - a) points to). Edges count
    /// as inside, so a ray along the seam of two triangles still hits one of them.
    /// </summary>
    static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        // Solves for the barycentric weights u, v and the distance t. With a = (0,0,0), b =
        // (1,0,0), c = (0,1,0) and a ray from (0.25, 0.25, 2) along -Z, det is 1, u and v are 0.25
        // and t is 2.
        t = 0f;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var n = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(d, n);
        if (facing >= 0f) return false; // parallel, or seen from behind
        var p = Vector3.Cross(d, e2);
        // Mathematically det is -facing, so the test above also keeps this division away from
        // zero. A triangle without area has a zero normal and is rejected there too.
        float det = Vector3.Dot(e1, p);
        float invDet = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * invDet;
        const float Slack = 1e-5f;
        if (u < -Slack || u > 1f + Slack) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * invDet;
        if (v < -Slack || u + v > 1f + Slack) return false;
        t = Vector3.Dot(e2, q) * invDet;
        if (t <= 0f) return false;
        normal = Vector3.Normalize(n);
        return true;
    }

    /// <summary>
    /// Moves the ray into the box's own frame and narrows tmin and tmax axis by axis. The conjugate
    /// is the inverse only for a unit quaternion, so q must be normalized. With half size 1 and a
    /// ray from x = -3 along +X, the span is 2 to 4: a hit at 2 with normal -X. From x = 0 it is -1
    /// to 1, and the negative tmin means a start inside.
    /// </summary>
    static bool RayBox(Vector3 half, Quaternion q, Vector3 p, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(q);
        var lo = Vector3.Transform(o - p, inv);
        var ld = Vector3.Transform(d, inv);
        t = 0f;
        normal = default;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // A ray parallel to these faces either lies outside them and misses, or is not limited
            // by them at all.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float a = (-hi - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            // Remembers the axis entered last, since that face is the one hit and gives the
            // normal.
            if (a > tmin) { tmin = a; axis = i; }
            if (b < tmax) tmax = b;
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin <= 0f) return false; // behind, or starting inside
        t = tmin;
        var local = axis switch
        {
            0 => new Vector3(ld.X > 0 ? -1 : 1, 0, 0),
            1 => new Vector3(0, ld.Y > 0 ? -1 : 1, 0),
            _ => new Vector3(0, 0, ld.Z > 0 ? -1 : 1),
        };
        normal = Vector3.Transform(local, q);
        return true;
    }

    /// <summary>
    /// Returns one hit per collider, nearest first. The list is cleared even when the input is
    /// rejected, and colliders at equal distance have no fixed order.
    /// </summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, GameObject? ignore, List<RaycastHit> results)
    {
        results.Clear();
        if (!Valid(origin, ref direction, ref maxDistance)) return 0;
        FlushStructure();
        SetQuery(mask, triggers, ignore);
        try
        {
            var best = new Dictionary<Collider, RaycastHit>();
            CastRay(origin, direction, maxDistance, best, out _, out bool overflow);
            if (overflow)
            {
                // The interrupted walk may have left some hits behind, so collecting starts over
                // from the solver's candidates.
                best.Clear();
                _queryHits.Clear();
                var o = origin.ToJ();
                var d = direction.ToJ();
                J.DynamicTree.Query(_queryHits, in o, in d);
                foreach (var proxy in _queryHits)
                {
                    if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
                    // The tree query above takes no length, so the distance limit has to be
                    // applied here.
                    if (!RayShape(shape, origin, direction, out float t, out var n) || t > maxDistance) continue;
                    var c = ((IOwnedShape)proxy).Owner;
                    if (best.TryGetValue(c, out var prev) && prev.Distance <= t) continue;
                    best[c] = MakeHit(c, origin + direction * t, n, t);
                }
            }
            results.AddRange(best.Values);
            results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            return results.Count;
        }
        finally { _qIgnore = null; }
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers, GameObject? ignore)
    {
        hit = default;
        // Written as !(radius > 0f) so that NaN also lands here. Without a usable radius the sweep
        // becomes a plain ray.
        if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(origin, direction, out hit, maxDistance, mask, triggers, ignore);
        if (!Valid(origin, ref direction, ref maxDistance)) return false;
        FlushStructure();
        SetQuery(mask, triggers, ignore);
        try
        {
            var o = origin.ToJ();
            var d = direction.ToJ();
            if (!J.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, _sweepPost,
                    out var proxy, out _, out var pointB, out var normal, out float lambda))
                return false;
            if (proxy is not IOwnedShape owned) return false;
            var n = normal.ToN();
            if (Vector3.Dot(n, direction) > 0f) n = -n; // towards the caster
            hit = MakeHit(owned.Owner, pointB.ToN(), n, lambda);
            return true;
        }
        finally { _qIgnore = null; }
    }

    /// <summary>
    /// Gathers candidates from a world-aligned box, then tests each one exactly. The caller's
    /// halfExtents must enclose the support shape after its rotation, or overlapping shapes outside
    /// the box are missed.
    /// </summary>
    internal void Overlap<T>(T support, Quaternion orientation, Vector3 center, Vector3 halfExtents, int mask, QueryTriggerInteraction triggers, List<Collider> results)
        where T : ISupportMappable
    {
        results.Clear();
        if (!center.IsFinite()) return;
        FlushStructure();
        SetQuery(mask, triggers, null);
        var box = new JBoundingBox((center - halfExtents).ToJ(), (center + halfExtents).ToJ());
        _queryHits.Clear();
        J.DynamicTree.Query(_queryHits, in box);
        var q = Quaternion.Normalize(orientation).ToJ();
        var p = center.ToJ();
        foreach (var proxy in _queryHits)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var c = ((IOwnedShape)proxy).Owner;
            // Lists a collider once however many of its shapes overlap, and spares the exact test
            // for the remaining ones.
            if (results.Contains(c)) continue;
            var s = support;
            var bq = body.Orientation;
            var bp = body.Position;
            var sh = shape;
            if (NarrowPhase.Overlap(in s, in sh, in q, in bq, in p, in bp)) results.Add(c);
        }
    }

    /// <summary>
    /// A zero normal is passed through as it is, because normalizing it would give NaN.
    /// </summary>
    static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance) => new()
    {
        Collider = c,
        Point = point,
        Normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal,
        Distance = distance,
    };
}
