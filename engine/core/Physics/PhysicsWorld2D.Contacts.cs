/*
 * Turns the engine's contacts between single fixtures into one start and one end per pair of
 * colliders. OnBeginContact and OnEndContact keep a count on each ContactPair and queue events;
 * Flush then settles the pairs that dropped to zero and delivers the queue through Deliver, Send
 * and SendTo. The pair table, the lists on both colliders and the list of possible ends must stay
 * in agreement, which is why removal goes through RemovePair.
 */
using Engine.FrameLoop;
using Engine.Logging;
using Engine.SceneGraph;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

// Contacts: recorded while the world steps, handed to the components' contact steps after it.
public sealed partial class PhysicsWorld2D
{
    bool OnBeginContact(Contact contact)
    {
        // Returning true leaves the contact enabled, so fixtures without a collider tag still
        // collide but raise no events.
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        long key = ContactPair.KeyOf(a, b);
        if (_pairs.TryGetValue(key, out var pair))
        {
            // Another fixture of a known pair: two touching fixtures give a count of 2 but a
            // single start event.
            pair.Count++;
            return true;
        }
        // The lower InstanceId becomes A whatever order the engine reports: ids 9 and 4 are
        // swapped. The fixtures swap along, so the velocity below is B's minus A's.
        bool swap = a.InstanceId > b.InstanceId;
        var fa = swap ? contact.FixtureB : contact.FixtureA;
        var fb = swap ? contact.FixtureA : contact.FixtureB;
        if (swap) (a, b) = (b, a);
        pair = new ContactPair(a, b, fa.IsSensor || fb.IsSensor);
        _pairs[key] = pair;
        a.Pairs.Add(pair);
        b.Pairs.Add(pair);

        var points = Array.Empty<Vector2>();
        var velocity = fb.Body.LinearVelocity - fa.Body.LinearVelocity;
        if (!pair.Trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out var wp);
            // The world manifold has two slots, of which only the first PointCount hold points.
            int n = contact.Manifold.PointCount;
            points = new Vector2[n];
            for (int i = 0; i < n; i++) points[i] = wp[i].ToNumerics();
            // The velocity at the contact point includes the bodies' spin, which LinearVelocity
            // leaves out.
            velocity = fb.Body.GetLinearVelocityFromWorldPoint(wp[0]) - fa.Body.GetLinearVelocityFromWorldPoint(wp[0]);
        }
        _events.Add(new ContactEvent(true, pair, points, velocity.ToNumerics()));
        return true;
    }

    void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        if (!_pairs.TryGetValue(ContactPair.KeyOf(a, b), out var pair)) return;
        pair.Count--;
        // The end is not raised yet, because a rebuilt fixture takes the count from 1 to 0 and
        // back to 1. The flag keeps a pair that drops twice from being listed twice.
        if (pair.Count <= 0 && !pair.MaybeEnded)
        {
            pair.MaybeEnded = true;
            _maybeEnded.Add(pair);
        }
    }

    void RemovePair(ContactPair p)
    {
        // Queued events and _maybeEnded may still hold the pair; the flag tells ResolveEnded and
        // IsTouching to pass over it.
        p.Removed = true;
        _pairs.Remove(ContactPair.KeyOf(p.A, p.B));
        p.A.Pairs.Remove(p);
        p.B.Pairs.Remove(p);
    }

    /// <summary>Pairs counted down to nothing that did not touch again by now have ended.</summary>
    void ResolveEnded()
    {
        if (_maybeEnded.Count == 0) return;
        foreach (var p in _maybeEnded)
        {
            // Cleared before the test, so a pair that touches again can be listed at its next drop
            // to zero.
            p.MaybeEnded = false;
            if (p.Removed || p.Count > 0) continue;
            RemovePair(p);
            _events.Add(new ContactEvent(false, p, Array.Empty<Vector2>(), Vector2.Zero));
        }
        _maybeEnded.Clear();
    }

    /// <summary>Delivers the recorded contact starts and ends; what their steps cause is delivered in the same pass.</summary>
    void Flush()
    {
        // A contact step may lead back here; its events stay queued for the outer loop's next
        // round, which keeps deliveries in order.
        if (_delivering) return;
        _delivering = true;
        try
        {
            // The limit stops steps that keep causing contacts from hanging the frame; what is
            // left stays in _events.
            for (int round = 0; round < 64; round++)
            {
                ResolveEnded();
                if (_events.Count == 0) return;
                // Copied and cleared first, since steps may add events during delivery and a list
                // must not change while it is enumerated.
                var batch = _events.ToArray();
                _events.Clear();
                foreach (var e in batch) Deliver(e);
            }
            EngineLog.Error("contact steps keep causing new contacts; the rest waits for the next step");
        }
        finally
        {
            _delivering = false;
        }
    }

    void Deliver(ContactEvent e)
    {
        var p = e.Pair;
        if (p.Trigger)
        {
            if (e.Began)
            {
                Send(p.A, p.BodyA, c => c.OnTriggerEntered2D(p.B));
                Send(p.B, p.BodyB, c => c.OnTriggerEntered2D(p.A));
            }
            else
            {
                Send(p.A, p.BodyA, c => c.OnTriggerLeft2D(p.B));
                Send(p.B, p.BodyB, c => c.OnTriggerLeft2D(p.A));
            }
            return;
        }
        var forA = new Collision2D(p.B, p.A, p.BodyB, p.BodyA, e.Points, e.RelativeVelocity);
        // Each side sees the other as Collider, so the velocity changes sign: if B falls at (0,
        // -5) onto a resting A, A gets (0, -5) and B gets (0, 5).
        var forB = new Collision2D(p.A, p.B, p.BodyA, p.BodyB, e.Points, -e.RelativeVelocity);
        if (e.Began)
        {
            Send(p.A, p.BodyA, c => c.OnCollisionStarted2D(forA));
            Send(p.B, p.BodyB, c => c.OnCollisionStarted2D(forB));
        }
        else
        {
            Send(p.A, p.BodyA, c => c.OnCollisionEnded2D(forA));
            Send(p.B, p.BodyB, c => c.OnCollisionEnded2D(forB));
        }
    }

    /// <summary>Calls a contact step on every component of the collider's object and of its body's object.</summary>
    static void Send(Collider2D self, RigidBody2D? body, Action<Component> step)
    {
        // An earlier step may have destroyed the collider; its body's object is then not told
        // either.
        if (self.IsDestroyed) return;
        var o = self.SceneObject;
        SendTo(o, step);
        // Comparing objects keeps components from being called twice when collider and body share
        // one.
        if (body != null && !body.IsDestroyed && body.SceneObject != o) SendTo(body.SceneObject, step);
    }

    static void SendTo(SceneObject o, Action<Component> step)
    {
        if (o.IsDestroyed) return;
        // Works on a copy because a step may add or remove components; the check below skips those
        // destroyed or disabled meanwhile.
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                step(c);
            }
            catch (Exception ex)
            {
                // Caught per component, so one failing step does not end the loop for the others.
                Runtime.Unhandled(ex, c);
            }
        }
    }
}
