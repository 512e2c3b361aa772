using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tarnwick.Engine;

/// <summary>
/// Finds which collider pairs touch after a step, compares with the step before and queues enter /
/// exit callbacks, then delivers them once the simulation is idle.
/// </summary>
sealed class ContactTracker
{
    sealed class Pair
    {
        public Collider2D A = null!, B = null!;
        public bool Trigger;
        /// <summary>
        /// The Collect pass that last saw this pair touching; an older number means the contact has
        /// ended.
        /// </summary>
        public int Stamp;
        public readonly Collision2D ForA = new(), ForB = new();
    }

    enum Kind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    readonly AWorld aether;
    readonly Dictionary<long, Pair> pairs = new(256);
    /// <summary>
    /// Pairs come back here only after their exit was delivered, since until then callbacks read
    /// their Collision2D objects.
    /// </summary>
    readonly Stack<Pair> pool = new();
    readonly List<Pair> entered = new();
    readonly List<Pair> exited = new();
    readonly List<long> endedKeys = new();
    readonly QueryReportFixtureDelegate overlapQuery;
    Fixture? queryFixture;
    int stamp;

    public ContactTracker(AWorld aether)
    {
        this.aether = aether;
        overlapQuery = ReportOverlap;
    }

    public void Collect(List<Rigidbody2D> bodies)
    {
        stamp++;
        var head = aether.ContactManager.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is Collider2D a && fb.Tag is Collider2D b) Touch(a, b, fa.IsSensor || fb.IsSensor);
        }

        // Triggers: every moving body looks up what its fixtures overlap. Kinematic bodies see
        // static and kinematic triggers too, which the solver would never pair.
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body is not { Enabled: true } || body.BodyType == BodyType.Static) continue;
            body.GetTransform(out ATransform xf);
            for (var f = 0; f < body.FixtureList.Count; f++)
            {
                var fixture = body.FixtureList[f];
                queryFixture = fixture;
                // Fixture.GetAABB can be stale for moving bodies; compute it from the pose.
                fixture.Shape.ComputeAABB(out var box, ref xf, 0);
                aether.QueryAABB(overlapQuery, ref box);
            }
        }
        queryFixture = null;

        foreach (var (key, pair) in pairs)
            if (pair.Stamp != stamp) endedKeys.Add(key);
        foreach (var key in endedKeys)
        {
            exited.Add(pairs[key]);
            pairs.Remove(key);
        }
        endedKeys.Clear();
    }

    bool ReportOverlap(Fixture other)
    {
        var self = queryFixture!;
        // Solid pairs already came from the contact list. Returning true keeps the query going, so
        // one fixture can find several triggers.
        if (other.Body == self.Body || (!self.IsSensor && !other.IsSensor)) return true;
        if (self.Tag is not Collider2D a || other.Tag is not Collider2D b) return true;
        self.Body.GetTransform(out ATransform xfA);
        other.Body.GetTransform(out ATransform xfB);
        if (Overlap.Test(self.Shape, ref xfA, other.Shape, ref xfB)) Touch(a, b, trigger: true);
        return true;
    }

    void Touch(Collider2D a, Collider2D b, bool trigger)
    {
        if (a == b) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (pairs.TryGetValue(key, out var pair) && pair.Trigger != trigger)
        {
            // One side became a trigger or solid while they touched: the old kind of contact ends.
            pairs.Remove(key);
            exited.Add(pair);
            pair = null;
        }
        if (pair == null)
        {
            pair = pool.Count > 0 ? pool.Pop() : new Pair();
            pair.A = a;
            pair.B = b;
            pair.Trigger = trigger;
            pairs.Add(key, pair);
            entered.Add(pair);
        }
        pair.Stamp = stamp;
    }

    public void Dispatch()
    {
        try
        {
            // Exits first, so an object that left one thing and touched another hears it in that order.
            for (var i = 0; i < exited.Count; i++) Deliver(exited[i], enter: false);
            for (var i = 0; i < entered.Count; i++) Deliver(entered[i], enter: true);
        }
        finally
        {
            // Runs even if a callback throws, so nothing is delivered twice. Clearing the
            // references keeps pooled pairs from holding colliders alive. Entered pairs are not
            // pooled because the dictionary still uses them.
            foreach (var pair in exited)
            {
                pair.A = pair.B = null!;
                pair.ForA.Collider = pair.ForA.OtherCollider = null!;
                pair.ForB.Collider = pair.ForB.OtherCollider = null!;
                pair.ForA.Rigidbody = pair.ForB.Rigidbody = null;
                pool.Push(pair);
            }
            exited.Clear();
            entered.Clear();
        }
    }

    static void Deliver(Pair pair, bool enter)
    {
        var a = pair.A;
        var b = pair.B;
        if (pair.Trigger)
        {
            var kind = enter ? Kind.TriggerEnter : Kind.TriggerExit;
            SendToSide(a, kind, b, null);
            SendToSide(b, kind, a, null);
            return;
        }
        var rbA = a.Owner;
        var rbB = b.Owner;
        var va = VelocityOf(rbA);
        var vb = VelocityOf(rbB);
        // Each side gets the other's velocity minus its own. If a falls at (0, -5) onto a still b,
        // ForA reads (0, 5) and ForB reads (0, -5).
        Fill(pair.ForA, b, a, rbB, vb - va);
        Fill(pair.ForB, a, b, rbA, va - vb);
        var collisionKind = enter ? Kind.CollisionEnter : Kind.CollisionExit;
        SendToSide(a, collisionKind, b, pair.ForA);
        SendToSide(b, collisionKind, a, pair.ForB);
    }

    static void Fill(Collision2D c, Collider2D other, Collider2D self, Rigidbody2D? otherBody, Vector2 relative)
    {
        c.Collider = other;
        c.OtherCollider = self;
        c.Rigidbody = otherBody;
        c.RelativeVelocity = relative;
    }

    /// <summary>
    /// Uses the velocity saved before the step, because the solver has already changed the body's
    /// own velocity by the time callbacks run.
    /// </summary>
    static Vector2 VelocityOf(Rigidbody2D? rb) => rb is { BodyType: not RigidbodyType2D.Static } ? rb.StepVelocity : Vector2.Zero;

    // Every component of the collider's object hears it, and the rigidbody's object when the
    // collider sits on a child. Disabled components hear it too, so they can wake up in response.
    static void SendToSide(Collider2D self, Kind kind, Collider2D other, Collision2D? collision)
    {
        var go = self.GameObject;
        Send(go, kind, other, collision);
        var rb = self.Owner;
        if (rb != null && rb.GameObject != go) Send(rb.GameObject, kind, other, collision);
    }

    static void Send(GameObject go, Kind kind, Collider2D other, Collision2D? collision)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked before each component, since the previous callback may have destroyed or
            // deactivated the object.
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            var c = components[i];
            switch (kind)
            {
                case Kind.CollisionEnter: c.OnCollisionEnter2D(collision!); break;
                case Kind.CollisionExit: c.OnCollisionExit2D(collision!); break;
                case Kind.TriggerEnter: c.OnTriggerEnter2D(other); break;
                case Kind.TriggerExit: c.OnTriggerExit2D(other); break;
            }
        }
    }
}
