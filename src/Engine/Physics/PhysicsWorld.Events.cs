/*
 * Turns what the solver found in a step into trigger and collision callbacks. OnPostSubStep adds
 * up impulses while the solver runs; FindContacts then compares this step's overlaps and contacts
 * with the pairs remembered from before and queues enter, stay and exit events; DeliverEvents
 * sends them to the components on both sides. A pair's stamp equals the current counter when it
 * was seen this step, and a pair left with an older stamp has ended. FindContacts empties the
 * event queue, so delivery has to come between two searches.
 */
using System.Buffers;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Avtopark.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    sealed class TriggerPair(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
        public int Stamp;
    }

    /// <summary>
    /// Contacts, ImpulseOnA and Awake are rebuilt by Scan in each step that sees the pair; A and B
    /// keep the order of the first contact, whichever way later contacts list them.
    /// </summary>
    sealed class CollisionPair(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
        public int Stamp;
        public bool Fresh = true;
        public bool Awake;
        public readonly List<ContactPoint> Contacts = new(); // normals point towards A
        public Vector3 ImpulseOnA;
    }

    /// <summary>
    /// The order matters: Send and DeliverTo treat any kind from CollisionEnter up as a collision
    /// and the rest as triggers.
    /// </summary>
    enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>
    /// A snapshot taken when the event is found, so bodies, velocities and contacts stay as they
    /// were even if an earlier callback changes the world. Contacts is null for triggers and for
    /// exits.
    /// </summary>
    readonly record struct PhysicsEvent(
        EventKind Kind, Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB,
        ContactPoint[]? Contacts, Vector3 ImpulseOnA, Vector3 VelocityA, Vector3 VelocityB);

    readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    readonly Dictionary<long, CollisionPair> _collisionPairs = new();
    /// <summary>
    /// Kept apart from _events because FindContacts clears that list, and these exits must survive
    /// until the next delivery.
    /// </summary>
    readonly List<PhysicsEvent> _pendingExits = new();
    readonly List<PhysicsEvent> _events = new();
    readonly List<long> _gone = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly Dictionary<ArbiterKey, Vector3> _stepImpulses = new();
    bool _collectImpulses;
    /// <summary>
    /// Raised before use, so the first step has stamp 1 and a new pair, with stamp 0, counts as not
    /// yet seen.
    /// </summary>
    int _triggerStamp, _collisionStamp;

    internal int TriggerPairCount => _triggerPairs.Count;
    internal int CollisionPairCount => _collisionPairs.Count;

    // =====================================================================================
    // Impulses: the solver keeps only the last sub-step's, so they are added up as it goes
    // =====================================================================================

    void OnPostSubStep(TimeStep ts)
    {
        // Joint impulses are added up ahead of the early return below, so they accumulate even
        // when no contact impulses are collected.
        if (Joints.Count > 0)
            foreach (var j in Joints.Raw)
                if (j?._constraint is { IsValid: true } jc) j._stepImpulse += jc.Impulse.ToN();
        if (!_collectImpulses) return;
        var span = J.RawData.ActiveContacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            // Bits 0-3: contacts valid now; 4-7: used by the solver (set once a step ends).
            uint used = (cd.UsageMask | cd.UsageMask >> 4) & 0xF;
            if (used == 0) continue;
            var sum = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0) continue;
                ref var c = ref ContactAt(ref cd, k);
                sum += c.Normal.ToN() * c.Impulse + c.Tangent1.ToN() * c.TangentImpulse1 + c.Tangent2.ToN() * c.TangentImpulse2;
            }
            // One lookup finds the entry or adds a zero one. The reference is good only until the
            // dictionary is next changed, so it is used at once.
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_stepImpulses, cd.Key, out _);
            slot += sum;
        }
    }

    /// <summary>
    /// Returns a reference into the solver's data so that the contact is not copied. Any k other
    /// than 0, 1 or 2 gives Contact3, so callers must keep k within 0 to 3.
    /// </summary>
    static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    // =====================================================================================
    // Finding overlaps and contacts after the solver ran
    // =====================================================================================

    void FindContacts()
    {
        _events.Clear();
        FindTriggers();
        FindCollisions();
    }

    /// <summary>The shapes of colliders on bodies, with each body's box around them, gathered once per step.</summary>
    readonly List<(JBoundingBox box, int first, int count)> _bodyBoxes = new();
    readonly List<(RigidBodyShape shape, Collider owner)> _bodyShapes = new();

    /// <summary>
    /// Lays the shapes of each body out as one run in _bodyShapes and stores the run with a box
    /// around it: bodies with 2 and 3 shapes give (first 0, count 2) and (first 2, count 3).
    /// </summary>
    void GatherBodyShapes()
    {
        _bodyBoxes.Clear();
        _bodyShapes.Clear();
        foreach (var body in Bodies.Raw)
        {
            if (body?._colliders is not { Count: > 0 } cols) continue;
            int first = _bodyShapes.Count;
            JBoundingBox box = default;
            foreach (var c in cols)
            {
                if (c._shapes is not { Count: > 0 } shapes || c._slot == 0 || c._host is null) continue;
                foreach (var s in shapes)
                {
                    var b = s.WorldBoundingBox;
                    // The first shape replaces the box instead of merging, because merging with
                    // the default box would stretch it to the world origin.
                    box = _bodyShapes.Count == first ? b : JBoundingBox.CreateMerged(box, b);
                    _bodyShapes.Add((s, c));
                }
            }
            if (_bodyShapes.Count > first) _bodyBoxes.Add((box, first, _bodyShapes.Count - first));
        }
    }

    void FindTriggers()
    {
        int stamp = ++_triggerStamp;
        var tree = J.DynamicTree;
        var raw = Colliders.Raw;
        bool gathered = false;
        for (int i = 0; i < raw.Count; i++)
        {
            var t = raw[i];
            if (t is null || !t.IsTrigger || t._shapes is not { Count: > 0 } shapes || t._host is null) continue;
            foreach (var ts in shapes)
            {
                var box = ts.WorldBoundingBox;
                if (t._attached is null)
                {
                    // A trigger that does not move meets only colliders on bodies (static pairs never
                    // report), so it looks at those alone and never walks the static geometry.
                    if (!gathered) { GatherBodyShapes(); gathered = true; }
                    foreach (var (bodyBox, first, count) in _bodyBoxes)
                    {
                        if (JBoundingBox.Disjoint(box, bodyBox)) continue;
                        for (int k = first; k < first + count; k++)
                        {
                            var (os, o) = _bodyShapes[k];
                            var ob = os.WorldBoundingBox;
                            if (!JBoundingBox.Disjoint(box, ob)) TriggerCandidate(t, ts, o, os, stamp);
                        }
                    }
                    continue;
                }
                // A trigger on a body can also meet static colliders, so it asks the solver's
                // tree, which holds both.
                _candidates.Clear();
                tree.Query(_candidates, in box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape os || proxy is not IOwnedShape owned) continue;
                    TriggerCandidate(t, ts, owned.Owner, os, stamp);
                }
            }
        }
        _gone.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Stamp == stamp) continue;
            _gone.Add(key);
            _events.Add(Event(EventKind.TriggerExit, pair.A, pair.B));
        }
        foreach (var key in _gone) _triggerPairs.Remove(key);
    }

    /// <summary>
    /// Takes one pair of shapes through the cheap tests first and leaves the exact overlap test for
    /// last. Collider pairs rather than shape pairs are tracked, so several overlapping shapes make
    /// one event.
    /// </summary>
    void TriggerCandidate(Collider t, RigidBodyShape ts, Collider o, RigidBodyShape os, int stamp)
    {
        if (o == t || o._slot == 0 || o._host is null) return;
        if (o.IsTrigger && (!t.MeetsTriggers || !o.MeetsTriggers)) return;
        // Static against static never reports; nor does a body against its own colliders.
        if (t._attached is null && o._attached is null) return;
        if (t._attached is not null && t._attached == o._attached) return;
        long key = PairKey(t.InstanceId, o.InstanceId);
        _triggerPairs.TryGetValue(key, out var pair);
        // Another shape of the same two colliders, or the other trigger's own turn, has already
        // reported this pair in this step.
        if (pair is not null && pair.Stamp == stamp) return;
        if (!MayCollide(t, o)) return;
        if (!Overlaps(ts, os)) return;
        if (pair is null)
        {
            pair = new TriggerPair(t, o);
            _triggerPairs[key] = pair;
            pair.Stamp = stamp;
            _events.Add(Event(EventKind.TriggerEnter, t, o));
        }
        else
        {
            pair.Stamp = stamp;
            _events.Add(Event(EventKind.TriggerStay, pair.A, pair.B));
        }
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        var sa = a;
        var sb = b;
        return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
    }

    void FindCollisions()
    {
        // With no listeners the scan is still needed while pairs remain, so that they can end with
        // an exit.
        if (!_anyCollisionListeners && _collisionPairs.Count == 0) return;
        int stamp = ++_collisionStamp;
        var raw = J.RawData;
        Scan(raw.ActiveContacts, true, stamp);
        // Contacts of sleeping bodies count as still touching. Without this scan a box that falls
        // asleep on the ground would send an exit; with it the pair is stamped but Awake stays
        // false, so it sends no stay either.
        Scan(raw.InactiveContacts, false, stamp);
        _gone.Clear();
        foreach (var (key, pair) in _collisionPairs)
        {
            if (pair.Stamp == stamp)
            {
                if (pair.Fresh)
                {
                    pair.Fresh = false;
                    _events.Add(Event(EventKind.CollisionEnter, pair));
                }
                else if (pair.Awake) _events.Add(Event(EventKind.CollisionStay, pair));
                continue;
            }
            _gone.Add(key);
            _events.Add(Event(EventKind.CollisionExit, pair.A, pair.B));
        }
        foreach (var key in _gone) _collisionPairs.Remove(key);
    }

    void Scan(Span<ContactData> span, bool awake, int stamp)
    {
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            uint valid = cd.UsageMask & 0xF;
            if (valid == 0) continue;
            if (!ShapesById.TryGetValue(cd.Key.Key1, out var s1) || !ShapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            if (s1 is not IOwnedShape o1 || s2 is not IOwnedShape o2) continue;
            var c1 = o1.Owner;
            var c2 = o2.Owner;
            if (c1 == c2 || c1._slot == 0 || c2._slot == 0) continue;
            long key = PairKey(c1.InstanceId, c2.InstanceId);
            if (!_collisionPairs.TryGetValue(key, out var pair))
            {
                // A pair starts only if a component on either side listens for collisions; one
                // already tracked is followed to its exit without asking again.
                if (((ReceiversOf(c1) | ReceiversOf(c2)) & ReceiverFlags.Collision) == 0) continue;
                pair = new CollisionPair(c1, c2);
                _collisionPairs[key] = pair;
            }
            // The first contact data of this step clears the old values; further ones, such as
            // other triangles of the same mesh, add to them.
            if (pair.Stamp != stamp)
            {
                pair.Stamp = stamp;
                pair.Contacts.Clear();
                pair.ImpulseOnA = Vector3.Zero;
                pair.Awake = false;
            }
            pair.Awake |= awake;

            var body1 = s1.RigidBody;
            var body2 = s2.RigidBody;
            if (body1 is null || body2 is null) continue;
            // The key's shape order need not be the body order in the contact data, and
            // RelativePosition1 belongs to Body1, so the bodies are swapped to match.
            if (!body1.Handle.Equals(cd.Body1)) (body1, body2) = (body2, body1);
            // Is A's shape on the contact's second body (the one the normal points to)?
            var aShape = pair.A == c1 ? s1 : s2;
            bool aIsSecond = aShape.RigidBody == body2;
            var p1 = body1.Position.ToN();
            var p2 = body2.Position.ToN();
            for (int k = 0; k < 4; k++)
            {
                if ((valid & (1u << k)) == 0) continue;
                ref var ct = ref ContactAt(ref cd, k);
                var n = ct.Normal.ToN();
                var w1 = p1 + ct.RelativePosition1.ToN();
                var w2 = p2 + ct.RelativePosition2.ToN();
                // Distance along the normal, which points from body 1 to body 2, and negative when
                // they overlap: w1 at height 0 and w2 at height -0.02 with an upward normal give
                // -0.02.
                float sep = Vector3.Dot(w2 - w1, n);
                // The point is halfway between the two surfaces and the normal is turned to point
                // at A. Past 16 points the rest are dropped, though their impulse below still
                // counts.
                if (pair.Contacts.Count < 16) pair.Contacts.Add(new ContactPoint((w1 + w2) * 0.5f, aIsSecond ? n : -n, sep));
            }
            // The summed impulse is the one on the second body, so the sign flips when A is the
            // first.
            if (_stepImpulses.TryGetValue(cd.Key, out var j)) pair.ImpulseOnA += aIsSecond ? j : -j;
        }
    }

    static Vector3 VelocityOf(Rigidbody? b) => b is null ? Vector3.Zero : b._preVelocity;

    static PhysicsEvent Event(EventKind kind, Collider a, Collider b) =>
        new(kind, a, b, a._attached, b._attached, null, Vector3.Zero, VelocityOf(a._attached), VelocityOf(b._attached));

    /// <summary>
    /// The contacts are copied because Scan clears and refills the pair's list in the next step.
    /// </summary>
    static PhysicsEvent Event(EventKind kind, CollisionPair p) =>
        new(kind, p.A, p.B, p.A._attached, p.B._attached, p.Contacts.ToArray(), p.ImpulseOnA, VelocityOf(p.A._attached), VelocityOf(p.B._attached));

    /// <summary>Ends a collider's overlaps and contacts. Unless silent (a destroy), the exits are sent at the next step.</summary>
    void DropPairsOf(Collider c, bool silent)
    {
        _gone.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.A != c && pair.B != c) continue;
            _gone.Add(key);
            // The event records the attached body now, so the body's object can still be told
            // after the collider has left it.
            if (!silent) _pendingExits.Add(Event(EventKind.TriggerExit, pair.A, pair.B));
        }
        foreach (var key in _gone) _triggerPairs.Remove(key);
        _gone.Clear();
        foreach (var (key, pair) in _collisionPairs)
        {
            if (pair.A != c && pair.B != c) continue;
            _gone.Add(key);
            if (!silent) _pendingExits.Add(Event(EventKind.CollisionExit, pair.A, pair.B));
        }
        foreach (var key in _gone) _collisionPairs.Remove(key);
        _gone.Clear();
    }

    // =====================================================================================
    // Delivery
    // =====================================================================================

    void DeliverEvents()
    {
        if (_pendingExits.Count == 0 && _events.Count == 0) return;
        // Both queues are copied out and cleared before any callback runs, so a callback that ends
        // a pair adds its exit to the next delivery rather than to the list being walked. Older
        // exits go first. The rented array may be longer than asked, hence the separate count n.
        var all = ArrayPool<PhysicsEvent>.Shared.Rent(_pendingExits.Count + _events.Count);
        int n = 0;
        foreach (var e in _pendingExits) all[n++] = e;
        foreach (var e in _events) all[n++] = e;
        _pendingExits.Clear();
        _events.Clear();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var e = all[i];
                // A destroyed collider sends nothing, and is told nothing.
                if (e.A._destroyed || e.B._destroyed) continue;
                Send(e, first: true);
                Send(e, first: false);
            }
        }
        finally { ArrayPool<PhysicsEvent>.Shared.Return(all, clearArray: true); }
    }

    /// <summary>Tells one side of an event: the components of the collider's object, then of its body's object.</summary>
    void Send(in PhysicsEvent e, bool first)
    {
        var self = first ? e.A : e.B;
        var other = first ? e.B : e.A;
        var selfBody = first ? e.BodyA : e.BodyB;
        var go = self.GameObjectOrNull;
        if (go is null || go._destroyed) return;
        Collision? collision = null;
        if (e.Kind >= EventKind.CollisionEnter)
        {
            var contacts = e.Contacts ?? Array.Empty<ContactPoint>();
            // Stored normals point at A, so B gets a copy with them reversed; turning them in
            // place would change the array already handed to A's components.
            if (!first && contacts.Length > 0)
            {
                var flipped = new ContactPoint[contacts.Length];
                for (int i = 0; i < contacts.Length; i++) flipped[i] = contacts[i] with { Normal = -contacts[i].Normal };
                contacts = flipped;
            }
            collision = new Collision
            {
                Collider = other,
                ThisCollider = self,
                Rigidbody = first ? e.BodyB : e.BodyA,
                RelativeVelocity = first ? e.VelocityB - e.VelocityA : e.VelocityA - e.VelocityB,
                Impulse = first ? e.ImpulseOnA : -e.ImpulseOnA,
                Contacts = contacts,
            };
        }
        if (go.ActiveInHierarchy) DeliverTo(go, e.Kind, other, collision);
        var bgo = selfBody?.GameObjectOrNull;
        // The body's object is told too, unless it is the collider's own object, which would then
        // hear the event twice.
        if (bgo is not null && bgo != go && !bgo._destroyed && bgo.ActiveInHierarchy) DeliverTo(bgo, e.Kind, other, collision);
    }

    void DeliverTo(GameObject go, EventKind kind, Collider other, Collision? collision)
    {
        var comps = go._components;
        int n = comps.Count;
        if (n <= 1) return;
        // A callback may add or remove components, so the loop runs over a copy and checks each
        // one's state just before calling it.
        var snapshot = ArrayPool<Component>.Shared.Rent(n);
        comps.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = snapshot[i];
                if (c is Transform || !c._created || c._destroyed) continue;
                // The flags cover a whole group: a type that overrides just OnTriggerExit passes
                // for enter and stay too, and those calls reach the base methods.
                if ((TypeFlags(c.GetType()) & (kind >= EventKind.CollisionEnter ? ReceiverFlags.Collision : ReceiverFlags.Trigger)) == 0) continue;
                try
                {
                    switch (kind)
                    {
                        case EventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                        case EventKind.TriggerStay: c.OnTriggerStay(other); break;
                        case EventKind.TriggerExit: c.OnTriggerExit(other); break;
                        case EventKind.CollisionEnter: c.OnCollisionEnter(collision!); break;
                        case EventKind.CollisionStay: c.OnCollisionStay(collision!); break;
                        case EventKind.CollisionExit: c.OnCollisionExit(collision!); break;
                    }
                }
                catch (Exception ex)
                {
                    Runtime.ReportException(c, kind switch
                    {
                        EventKind.TriggerEnter => "OnTriggerEnter",
                        EventKind.TriggerStay => "OnTriggerStay",
                        EventKind.TriggerExit => "OnTriggerExit",
                        EventKind.CollisionEnter => "OnCollisionEnter",
                        EventKind.CollisionStay => "OnCollisionStay",
                        _ => "OnCollisionExit",
                    }, ex);
                }
            }
        }
        finally { ArrayPool<Component>.Shared.Return(snapshot, clearArray: true); }
    }

    // =====================================================================================
    // Who listens
    // =====================================================================================

    static readonly Dictionary<Type, ReceiverFlags> FlagsByType = new();

    /// <summary>
    /// Works out by reflection which callback groups a component type overrides, once per type; the
    /// lock guards the static cache, which all worlds share.
    /// </summary>
    static ReceiverFlags TypeFlags(Type t)
    {
        lock (FlagsByType)
        {
            if (FlagsByType.TryGetValue(t, out var f)) return f;
            f = ReceiverFlags.None;
            if (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider)) || Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider)) ||
                Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) f |= ReceiverFlags.Trigger;
            if (Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision)) || Overrides(t, nameof(Component.OnCollisionStay), typeof(Collision)) ||
                Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision))) f |= ReceiverFlags.Collision;
            FlagsByType[t] = f;
            return f;
        }
    }

    static bool Overrides(Type t, string name, Type arg)
    {
        // GetMethod returns the most derived version, so its declaring type is Component itself
        // just when no class in between overrides it.
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, new[] { arg });
        return mi is not null && mi.DeclaringType != typeof(Component);
    }

    /// <summary>What the components that would hear about this collider listen to (cached until they change).</summary>
    internal static ReceiverFlags ReceiversOf(Collider c)
    {
        var go = c.GameObjectOrNull;
        if (go is null) return ReceiverFlags.None;
        var bgo = c._attached?.GameObjectOrNull;
        if (bgo == go) bgo = null;
        // Mixes the component counts of both objects with the body object's id, so adding or
        // removing a component gives another key. Three components and no body give 3 * 397 =
        // 1191, four give 1588. Swapping one component for another keeps the counts, so that
        // change shows only through _rxValid.
        int key = go._components.Count * 397 ^ (bgo is null ? 0 : bgo.InstanceId * 31 + bgo._components.Count);
        if (c._rxValid && c._rxKey == key) return c._rxFlags;
        var flags = ReceiverFlags.None;
        foreach (var comp in go._components) flags |= TypeFlags(comp.GetType());
        if (bgo is not null) foreach (var comp in bgo._components) flags |= TypeFlags(comp.GetType());
        c._rxKey = key;
        c._rxFlags = flags;
        c._rxValid = true;
        return flags;
    }
}
