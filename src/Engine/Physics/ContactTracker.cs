using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace PobbleRise.Engine;

/// <summary>
/// Turns Aether's contact events and our trigger tests into enter / stay / exit per pair of shapes and fixed step,
/// and delivers them after the step.
/// <para>Per pair and step: not entered and touching now (or touched during the sub-steps) gives an enter,
/// followed at once by an exit if the touch is already over; entered and still touching gives a stay (skipped
/// while both bodies sleep); entered and no longer touching gives an exit. Pairs are delivered in the order they
/// first touched; within a pair, the shape made first goes first; on each side, the shape's object and then its
/// body's object, components in their order.</para>
/// <para>Safety: a shape that leaves the world (disabled, deactivated, destroyed, body switched off) ends its
/// pairs at once: no more enters or stays for them, and each side that had its enter gets an exit, in the same
/// dispatch if it is running, else after the next step. Objects being destroyed receive nothing and are
/// reported to nobody as entering or staying.</para>
/// </summary>
internal sealed class ContactTracker
{
    private enum Kind { Enter, Stay, Exit }

    private readonly PhysicsWorld2D _owner;
    private readonly World _world;
    private readonly Dictionary<long, ContactPair> _pairByKey = new(256);
    private readonly List<ContactPair> _pairs = new(256);
    private readonly Stack<ContactPair> _pairPool = new(ReadyPairs);
    private readonly Dictionary<long, TriggerCandidate> _candidateByKey = new(256);
    private readonly List<TriggerCandidate> _candidates = new(256);
    private readonly Stack<TriggerCandidate> _candidatePool = new(ReadyCandidates);
    private readonly List<Component> _receivers = new(8);
    private readonly List<Collision2D> _collisionPool = new();
    private int _collisionsUsed;
    private bool _dispatching;

    public ContactTracker(PhysicsWorld2D owner, World world)
    {
        _owner = owner;
        _world = world;
        var cm = world.ContactManager;
        cm.BeginContact = OnBeginContact;
        cm.EndContact = OnEndContact;
        cm.ContactFilter = OnFilter;
        // made with the world, so the pairs and candidates of a run's first crowds are not made in its frames
        for (int i = 0; i < ReadyPairs; i++) _pairPool.Push(new ContactPair());
        for (int i = 0; i < ReadyCandidates; i++) _candidatePool.Push(new TriggerCandidate());
    }

    public const int ReadyPairs = 64, ReadyCandidates = 256;

    public int PairCount => _pairs.Count;
    public int CandidateCount => _candidates.Count;

    private static long KeyOf(Collider2D a, Collider2D b) => ((long)a.Serial << 32) | (uint)b.Serial;

    public bool IsTouching(Collider2D a, Collider2D b)
    {
        if (a == b) return false;
        var key = a.Serial < b.Serial ? KeyOf(a, b) : KeyOf(b, a);
        return _pairByKey.TryGetValue(key, out var p) && p.TouchCount > 0;
    }

    // ------------------------------------------------------------------ Aether callbacks (world locked)

    private bool OnFilter(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if (!_owner.LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (!fa.IsSensor && !fb.IsSensor) return true;
        if (a.Serial > b.Serial) { (a, b) = (b, a); (fa, fb) = (fb, fa); }
        long key = KeyOf(a, b);
        if (!_candidateByKey.ContainsKey(key))
        {
            var k = _candidatePool.Count > 0 ? _candidatePool.Pop() : new TriggerCandidate();
            k.A = a; k.B = b; k.FixtureA = fa; k.FixtureB = fb; k.Key = key; k.Touching = false;
            _candidateByKey.Add(key, k);
            _candidates.Add(k);
        }
        // triggers never become Aether contacts: its sensor test allocates, ours does not
        return false;
    }

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return true;
        var (a, b) = ca.Serial < cb.Serial ? (ca, cb) : (cb, ca);
        var p = GetOrCreatePair(a, b, KeyOf(a, b), trigger: false);
        p.TouchCount++;
        p.BeganThisStep = true;
        p.Contact = contact;
        if (!p.EnterCaptured)
        {
            p.EnterCaptured = true;
            contact.GetWorldManifold(out var normal, out var points);
            int count = Math.Min(contact.Manifold.PointCount, 2);
            float sign = contact.FixtureA.Tag == a ? 1f : -1f;
            p.EnterCount = count;
            p.EnterNormal = new Vector2(normal.X * sign, normal.Y * sign);
            p.EnterPoint0 = count > 0 ? new Vector2(points[0].X, points[0].Y) : Vector2.Zero;
            p.EnterPoint1 = count > 1 ? new Vector2(points[1].X, points[1].Y) : Vector2.Zero;
            p.EnterRelativeVelocity = RelativeVelocity(p);
        }
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        var key = ca.Serial < cb.Serial ? KeyOf(ca, cb) : KeyOf(cb, ca);
        if (!_pairByKey.TryGetValue(key, out var p)) return;
        if (p.TouchCount > 0) p.TouchCount--;
        if (p.Contact == contact) p.Contact = null;
        p.LastRelativeVelocity = RelativeVelocity(p);
        if (!_owner.AetherStepping) p.EndedOutsideStep = true;
    }

    private ContactPair GetOrCreatePair(Collider2D a, Collider2D b, long key, bool trigger)
    {
        if (_pairByKey.TryGetValue(key, out var p)) return p;
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        p.Reset(a, b, key, trigger);
        _pairByKey.Add(key, p);
        _pairs.Add(p);
        return p;
    }

    private static Vector2 RelativeVelocity(ContactPair p)
    {
        var va = p.A.AetherBody?.LinearVelocity ?? default;
        var vb = p.B.AetherBody?.LinearVelocity ?? default;
        return new Vector2(vb.X - va.X, vb.Y - va.Y);
    }

    // ------------------------------------------------------------------ triggers

    /// <summary>Tests every trigger candidate exactly; runs after each sub-step.</summary>
    public void UpdateTriggers()
    {
        if (_candidates.Count == 0) return;
        int stamp = ++_owner.GeometryStamp;
        var broadPhase = _world.ContactManager.BroadPhase;
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            var k = _candidates[i];
            Collider2D a = k.A, b = k.B;
            bool alive = a.Fixture == k.FixtureA && b.Fixture == k.FixtureB && a.InWorld && b.InWorld
                         && (a.AetherBody!.BodyType == BodyType.Dynamic || b.AetherBody!.BodyType == BodyType.Dynamic)
                         && _owner.LayersCollide(a.GameObject.Layer, b.GameObject.Layer)
                         && broadPhase.TestOverlap(k.FixtureA.Proxies[0].ProxyId, k.FixtureB.Proxies[0].ProxyId);
            if (!alive)
            {
                if (k.Touching) EndTrigger(k);
                RemoveCandidateAt(i);
                continue;
            }
            bool overlap = Overlap(a, b, stamp);
            if (overlap == k.Touching) continue;
            if (overlap)
            {
                k.Touching = true;
                var p = GetOrCreatePair(a, b, k.Key, trigger: true);
                p.TouchCount = 1;
                p.BeganThisStep = true;
            }
            else EndTrigger(k);
        }
    }

    private void EndTrigger(TriggerCandidate k)
    {
        k.Touching = false;
        if (_pairByKey.TryGetValue(k.Key, out var p)) p.TouchCount = 0;
    }

    private static bool Overlap(Collider2D a, Collider2D b, int stamp)
    {
        a.UpdateWorldGeometry(stamp);
        b.UpdateWorldGeometry(stamp);
        if (a.IsCircle)
        {
            return b.IsCircle
                ? Geometry2D.CirclesOverlap(a.WorldCenter, a.WorldRadius, b.WorldCenter, b.WorldRadius)
                : Geometry2D.PolygonCircleOverlap(b.WorldVertices, a.WorldCenter, a.WorldRadius);
        }
        return b.IsCircle
            ? Geometry2D.PolygonCircleOverlap(a.WorldVertices, b.WorldCenter, b.WorldRadius)
            : Geometry2D.PolygonsOverlap(a.WorldVertices, b.WorldVertices);
    }

    private void RemoveCandidateAt(int i)
    {
        var k = _candidates[i];
        int last = _candidates.Count - 1;
        _candidates[i] = _candidates[last];
        _candidates.RemoveAt(last);
        _candidateByKey.Remove(k.Key);
        k.A = null!; k.B = null!; k.FixtureA = null!; k.FixtureB = null!;
        _candidatePool.Push(k);
    }

    // ------------------------------------------------------------------ shapes leaving

    /// <summary>Ends every pair of a shape that leaves the world (its fixture is about to go).</summary>
    public void OnColliderLeaving(Collider2D c)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Orphan || (p.A != c && p.B != c)) continue;
            _pairByKey.Remove(p.Key);
            p.Orphan = true;
            if (p.TouchCount > 0)
            {
                p.TouchCount = 0;
                p.EndedOutsideStep = true;
                p.LastRelativeVelocity = RelativeVelocity(p);
            }
            p.Contact = null;
        }
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            var k = _candidates[i];
            if (k.A == c || k.B == c) RemoveCandidateAt(i);
        }
    }

    // ------------------------------------------------------------------ dispatch

    public void Dispatch()
    {
        if (_dispatching || _pairs.Count == 0) return;
        _dispatching = true;
        _collisionsUsed = 0;
        try
        {
            int count = _pairs.Count;
            for (int i = 0; i < count; i++)
            {
                var p = _pairs[i];
                if (!p.Entered)
                {
                    if (!p.Orphan && (p.TouchCount > 0 || p.BeganThisStep))
                    {
                        Deliver(p, Kind.Enter);
                        // over within the step, or a callback took a shape away
                        if (p.TouchCount == 0) Deliver(p, Kind.Exit);
                    }
                }
                else if (p.TouchCount > 0)
                {
                    if (!p.Orphan && AnyAwake(p)) Deliver(p, Kind.Stay);
                }
                else if (p.EndedOutsideStep && !_owner.CallbacksOnDisable)
                {
                    p.EnteredA = p.EnteredB = false;
                }
                else
                {
                    Deliver(p, Kind.Exit);
                }
                p.BeganThisStep = false;
                p.EndedOutsideStep = false;
                p.EnterCaptured = false;
            }
        }
        finally
        {
            _dispatching = false;
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!p.Entered && (p.TouchCount == 0 || p.Orphan))
            {
                if (!p.Orphan) _pairByKey.Remove(p.Key);
                p.A = null!; p.B = null!; p.BodyA = null; p.BodyB = null; p.Contact = null;
                _pairPool.Push(p);
                continue;
            }
            _pairs[w++] = p;
        }
        _pairs.RemoveRange(w, _pairs.Count - w);
    }

    private static bool AnyAwake(ContactPair p)
    {
        var a = p.A.AetherBody;
        var b = p.B.AetherBody;
        return (a is { Awake: true } && a.BodyType != BodyType.Static) || (b is { Awake: true } && b.BodyType != BodyType.Static);
    }

    private static bool Alive(Collider2D c) => c.IsAlive && c.GameObject.IsAlive;

    private void Deliver(ContactPair p, Kind kind)
    {
        DeliverSide(p, kind, sideA: true);
        DeliverSide(p, kind, sideA: false);
    }

    private void DeliverSide(ContactPair p, Kind kind, bool sideA)
    {
        var self = sideA ? p.A : p.B;
        var other = sideA ? p.B : p.A;
        if (kind == Kind.Exit)
        {
            if (sideA ? !p.EnteredA : !p.EnteredB) return;
            if (sideA) p.EnteredA = false; else p.EnteredB = false;
        }
        else
        {
            if (p.Orphan || !self.InWorld || !other.InWorld || !Alive(self) || !Alive(other)) return;
            if (kind == Kind.Enter) { if (sideA) p.EnteredA = true; else p.EnteredB = true; }
        }
        var body = sideA ? p.BodyA : p.BodyB;
        Collision2D? collision = null;
        var go = self.GameObject;
        Send(go, kind, p, sideA, self, other, ref collision);
        if (body != null && body.IsAttached && body.GameObject != go) Send(body.GameObject, kind, p, sideA, self, other, ref collision);
    }

    private static int KindBit(bool trigger, Kind kind) => 1 << ((trigger ? 0 : 3) + (int)kind);

    /// <summary>Which callbacks the object's components take (a bit for each of the six), so that the many stays
    /// of an object that takes none of them skip the look through its components.</summary>
    private static int ReceiverMask(GameObject go)
    {
        if (go.ReceiverMaskVersion == go.ComponentsVersion) return go.ReceiverMask;
        int mask = 0;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is ITriggerEnter2D) mask |= KindBit(true, Kind.Enter);
            if (c is ITriggerStay2D) mask |= KindBit(true, Kind.Stay);
            if (c is ITriggerExit2D) mask |= KindBit(true, Kind.Exit);
            if (c is ICollisionEnter2D) mask |= KindBit(false, Kind.Enter);
            if (c is ICollisionStay2D) mask |= KindBit(false, Kind.Stay);
            if (c is ICollisionExit2D) mask |= KindBit(false, Kind.Exit);
        }
        go.ReceiverMask = mask;
        go.ReceiverMaskVersion = go.ComponentsVersion;
        return mask;
    }

    private void Send(GameObject go, Kind kind, ContactPair p, bool sideA, Collider2D self, Collider2D other, ref Collision2D? collision)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return;
        if ((ReceiverMask(go) & KindBit(p.IsTrigger, kind)) == 0) return;
        var list = go.ComponentList;
        _receivers.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.IsAlive) continue;
            bool wants = p.IsTrigger
                ? kind switch { Kind.Enter => comp is ITriggerEnter2D, Kind.Stay => comp is ITriggerStay2D, _ => comp is ITriggerExit2D }
                : kind switch { Kind.Enter => comp is ICollisionEnter2D, Kind.Stay => comp is ICollisionStay2D, _ => comp is ICollisionExit2D };
            if (wants) _receivers.Add(comp);
        }
        if (_receivers.Count == 0) return;
        if (!p.IsTrigger) collision ??= MakeCollision(p, kind, sideA, self, other);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var comp = _receivers[i];
            if (!comp.IsAlive) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter when p.IsTrigger: ((ITriggerEnter2D)comp).OnTriggerEnter2D(other); break;
                    case Kind.Stay when p.IsTrigger: ((ITriggerStay2D)comp).OnTriggerStay2D(other); break;
                    case Kind.Exit when p.IsTrigger: ((ITriggerExit2D)comp).OnTriggerExit2D(other); break;
                    case Kind.Enter: ((ICollisionEnter2D)comp).OnCollisionEnter2D(collision!); break;
                    case Kind.Stay: ((ICollisionStay2D)comp).OnCollisionStay2D(collision!); break;
                    default: ((ICollisionExit2D)comp).OnCollisionExit2D(collision!); break;
                }
            }
            catch (Exception e)
            {
                _owner.Runtime.ReportException(e, comp.ToString());
            }
        }
        _receivers.Clear();
    }

    private Collision2D MakeCollision(ContactPair p, Kind kind, bool sideA, Collider2D self, Collider2D other)
    {
        Collision2D c;
        if (_collisionsUsed < _collisionPool.Count) c = _collisionPool[_collisionsUsed];
        else { c = new Collision2D(); _collisionPool.Add(c); }
        _collisionsUsed++;

        int count = 0;
        Vector2 normalAB = Vector2.Zero, p0 = Vector2.Zero, p1 = Vector2.Zero, relativeAB;
        switch (kind)
        {
            case Kind.Enter:
                count = p.EnterCount;
                normalAB = p.EnterNormal;
                p0 = p.EnterPoint0;
                p1 = p.EnterPoint1;
                relativeAB = p.EnterRelativeVelocity;
                break;
            case Kind.Stay:
                var contact = p.Contact;
                if (contact is { IsTouching: true })
                {
                    contact.GetWorldManifold(out var n, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> pts);
                    count = Math.Min(contact.Manifold.PointCount, 2);
                    float sign = contact.FixtureA.Tag == p.A ? 1f : -1f;
                    normalAB = new Vector2(n.X * sign, n.Y * sign);
                    if (count > 0) p0 = new Vector2(pts[0].X, pts[0].Y);
                    if (count > 1) p1 = new Vector2(pts[1].X, pts[1].Y);
                }
                relativeAB = RelativeVelocity(p);
                break;
            default:
                relativeAB = p.LastRelativeVelocity;
                break;
        }
        // seen from this side: the normal points from the other shape to this one, velocity is other minus this
        var normal = sideA ? -normalAB : normalAB;
        var relative = sideA ? relativeAB : -relativeAB;
        var cp0 = new ContactPoint2D(p0, normal, relative);
        var cp1 = new ContactPoint2D(p1, normal, relative);
        c.Set(self, sideA ? p.BodyA : p.BodyB, other, sideA ? p.BodyB : p.BodyA, relative, count, cp0, cp1);
        return c;
    }
}
