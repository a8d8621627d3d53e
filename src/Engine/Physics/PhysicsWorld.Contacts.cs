/*
 * Decides which shape pairs Jitter2 may collide and turns what a step touched into collision and
 * trigger callbacks. During the step the broad-phase filter rejects pairs, the narrow-phase filter
 * diverts triggers into _triggerPairs, and OnBeginCollide sets a contact's material values.
 * Afterwards GatherCollisions has to run before GatherTriggers, because it empties the _events
 * list that both add to; DeliverEvents then calls the handlers. Pairs are keyed by collider ids
 * with the lower first, so A and B keep their meaning from step to step.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly ContactFilter _narrowFilter;
    private readonly Action<Arbiter> _onBeginCollide;
    // Sized for a busy street (a pile-up, a car in a row of triggers), so the first crashes in play do not grow them.
    private const int ExpectedPairs = 64;
    /// <summary>
    /// Step number at which each pair last touched; an entry left by the previous step makes the
    /// next touch a stay instead of an enter.
    /// </summary>
    private readonly Dictionary<(int, int), int> _contactSeen = new(ExpectedPairs);
    private readonly List<(int, int)> _staleContacts = new(ExpectedPairs);
    /// <summary>
    /// Position of a pair's event in _events for this step, so several arbiters of one pair merge
    /// into one callback.
    /// </summary>
    private readonly Dictionary<(int, int), int> _eventIndex = new(ExpectedPairs);
    private readonly Dictionary<(int, int), TriggerPair> _triggerPairs = new(ExpectedPairs);
    private readonly List<(int, int)> _staleTriggers = new(ExpectedPairs);
    private readonly List<PendingEvent> _events = new(ExpectedPairs);
    private readonly Collision _collision = new();
    private int _contactStep;
    private int _triggerStep;

    private enum EventKind { CollisionEnter, CollisionStay, TriggerEnter, TriggerExit }

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public int LastSeen;
        /// <summary>
        /// Set once the enter event is queued; an exit is queued only for a pair that has it.
        /// </summary>
        public bool Entered;
    }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        /// <summary>A's velocity relative to B at the contacts, before the step.</summary>
        public Vector3 RelativeVelocity;
        /// <summary>
        /// Sum over all contacts added, including those that no longer fit in Contacts, so the mean
        /// point is not limited by the buffer.
        /// </summary>
        public Vector3 PointSum;
        public int PointCount;
        public ContactBuffer Contacts;
        public int Count;
    }

    /// <summary>
    /// The contacts lie inside the event struct itself, so an event needs no array of its own, and
    /// copying the event copies them too.
    /// </summary>
    [InlineArray(MaxContactsPerPair)]
    private struct ContactBuffer
    {
        private PendingContact _first;
    }

    /// <summary>A contact with its normal pointing from B towards A.</summary>
    private readonly struct PendingContact(Vector3 point, Vector3 normal, float separation)
    {
        public readonly Vector3 Point = point;
        public readonly Vector3 Normal = normal;
        public readonly float Separation = separation;
    }

    /// <summary>
    /// Null for a proxy that is not a shape or has no registered collider; both filters reject such
    /// a pair.
    /// </summary>
    internal Collider? OwnerOf(IDynamicTreeProxy proxy)
        => proxy is Shape s && _shapeOwners.TryGetValue(s, out Collider? c) ? c : null;

    /// <summary>
    /// A set bit means "ignore": for layers 3 and 5 this tests bit 5 of row 3. Only a's row is
    /// read, so both rows must agree for the argument order not to matter.
    /// </summary>
    internal bool LayersCollide(Collider a, Collider b)
        => (_ignoreMatrix[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) == 0;

    /// <summary>Layer matrix and same-body rejection before shapes are tested.</summary>
    private sealed class LayerBroadPhaseFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            Collider? a = world.OwnerOf(proxyA);
            Collider? b = world.OwnerOf(proxyB);
            if (a == null || b == null) return false;
            // Static colliders have no Owner, so a == b is what rejects two shapes of one static
            // collider; the Owner test rejects colliders of one compound body.
            if (a == b || (a.Owner != null && a.Owner == b.Owner)) return false;
            return world.LayersCollide(a, b);
        }
    }

    /// <summary>Triggers are recorded and never pushed; other contacts go through Jitter's own edge filter.</summary>
    private sealed class ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            Collider? a = world.OwnerOf(shapeA);
            Collider? b = world.OwnerOf(shapeB);
            if (a == null || b == null || !world.LayersCollide(a, b)) return false;
            if (a.IsTrigger || b.IsTrigger)
            {
                world.RecordTrigger(a, b);
                // Returning false drops the contact before the solver sees it, which is why a
                // trigger pushes nothing; the record above is its only trace.
                return false;
            }
            return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    /// <summary>A new contact takes the mean friction and bounciness of the two colliders.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        // Taken by reference so that the writes reach Jitter's own contact data. Friction 0.6
        // against 0.2 gives 0.4; bounciness 1.5 and 0.9 average 1.2 and are clamped to 1.
        ref ContactData data = ref arbiter.Handle.Data;
        if (!_shapeIds.TryGetValue(data.Key.Key1, out Collider? a) || !_shapeIds.TryGetValue(data.Key.Key2, out Collider? b)) return;
        data.Friction = 0.5f * (a.Friction + b.Friction);
        data.Restitution = Math.Clamp(0.5f * (a.Bounciness + b.Bounciness), 0f, 1f);
    }

    private void RecordTrigger(Collider a, Collider b)
    {
        // Jitter may report the shapes in either order; sorting by id makes (5, 2) and (2, 5)
        // share one entry.
        if (a.Id > b.Id) (a, b) = (b, a);
        ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, (a.Id, b.Id), out bool exists);
        if (!exists)
        {
            pair.A = a;
            pair.B = b;
        }
        // Only the stamp is renewed on an existing pair, so Entered survives and further shapes of
        // the same pair change nothing.
        pair.LastSeen = _triggerStep;
    }

    /// <summary>Turns this step's touching collider pairs into enter and stay events; pairs of sleeping bodies stay
    /// known without events.</summary>
    private void GatherCollisions()
    {
        _contactStep++;
        _events.Clear();
        _eventIndex.Clear();
        foreach (Rigidbody rb in _bodies)
        {
            RigidBody body = rb.Body!;
            bool active = body.IsActive;
            foreach (Arbiter arbiter in body.Contacts)
            {
                // Each arbiter once: from its first body when that is one of ours.
                if (arbiter.Body1 != body && arbiter.Body1.Tag is Rigidbody) continue;
                ref ContactData data = ref arbiter.Handle.Data;
                // NOTE: a sliding contact often breaks while the bodies move within the step it was solved in; its
                // solver bit (slot bit << 4) still says it touched this step.
                if ((data.UsageMask & (ContactData.MaskContactAll | ContactData.MaskContactAll << 4)) == 0) continue;
                if (!_shapeIds.TryGetValue(data.Key.Key1, out Collider? c1) || !_shapeIds.TryGetValue(data.Key.Key2, out Collider? c2)) continue;
                if (c1.IsTrigger || c2.IsTrigger) continue;
                // The order of the shape keys need not match that of the bodies. After this swap
                // c1 belongs to Body1, so firstIsA also tells whether A is on Body1, which
                // AddContact needs to orient the normal.
                if (!IsBodyOf(c1, arbiter.Body1)) (c1, c2) = (c2, c1);
                bool firstIsA = c1.Id < c2.Id;
                Collider a = firstIsA ? c1 : c2;
                Collider b = firstIsA ? c2 : c1;
                (int, int) key = (a.Id, b.Id);
                ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactSeen, key, out bool known);
                // At step 10 a pair stamped 9 is a stay, while a pair without an entry is an
                // enter.
                bool enter = !known || seen < _contactStep - 1;
                if (known && seen == _contactStep) enter = false;
                seen = _contactStep;
                // Has to follow the stamp: otherwise a sleeping pair would be dropped as stale
                // below and would report a second enter on waking.
                if (!active) continue;
                ref int index = ref CollectionsMarshal.GetValueRefOrAddDefault(_eventIndex, key, out bool exists);
                if (!exists)
                {
                    index = _events.Count;
                    _events.Add(new PendingEvent { Kind = enter ? EventKind.CollisionEnter : EventKind.CollisionStay, A = a, B = b });
                }
                // Taken after the Add above, which may move the list's storage. The event is a
                // struct, so only a reference lets AddContact change the stored one.
                ref PendingEvent e = ref CollectionsMarshal.AsSpan(_events)[index];
                // Each slot counts when either its contact bit or its solver bit, four places
                // higher, is set.
                AddContact(ref e, ref data.Contact0, data.UsageMask & (ContactData.MaskContact0 | ContactData.MaskContact0 << 4), arbiter, firstIsA);
                AddContact(ref e, ref data.Contact1, data.UsageMask & (ContactData.MaskContact1 | ContactData.MaskContact1 << 4), arbiter, firstIsA);
                AddContact(ref e, ref data.Contact2, data.UsageMask & (ContactData.MaskContact2 | ContactData.MaskContact2 << 4), arbiter, firstIsA);
                AddContact(ref e, ref data.Contact3, data.UsageMask & (ContactData.MaskContact3 | ContactData.MaskContact3 << 4), arbiter, firstIsA);
            }
        }
        Span<PendingEvent> events = CollectionsMarshal.AsSpan(_events);
        for (int i = 0; i < events.Length; i++)
        {
            ref PendingEvent e = ref events[i];
            // Needs every contact of the pair, hence the separate pass. Points at x = 1 and x = 3
            // sum to 4 over 2 contacts, so velocities are compared at x = 2.
            Vector3 at = e.PointSum / Math.Max(1, e.PointCount);
            e.RelativeVelocity = PreStepVelocity(e.A, at) - PreStepVelocity(e.B, at);
        }
        _staleContacts.Clear();
        // Pairs not stamped this step are forgotten without an event, since ICollisionHandler has
        // no exit; their next touch is an enter again.
        foreach (KeyValuePair<(int, int), int> kv in _contactSeen)
            if (kv.Value < _contactStep) _staleContacts.Add(kv.Key);
        foreach ((int, int) key in _staleContacts) _contactSeen.Remove(key);
    }

    private static bool IsBodyOf(Collider c, RigidBody body) => c.StaticBody == body || c.Owner?.Body == body;

    /// <summary>
    /// A collider without a rigid body counts as standing still.
    /// </summary>
    private static Vector3 PreStepVelocity(Collider c, Vector3 point) => c.Owner?.PreStepPointVelocity(point) ?? Vector3.Zero;

    private static void AddContact(ref PendingEvent e, ref ContactData.Contact contact, uint used, Arbiter arbiter, bool aIsBody1)
    {
        if (used == 0) return;
        Vector3 p1 = arbiter.Body1.Position.ToV() + contact.RelativePosition1.ToV();
        Vector3 p2 = arbiter.Body2.Position.ToV() + contact.RelativePosition2.ToV();
        // Jitter's normal points from body 1 towards body 2; the event wants it pointing from B towards A.
        Vector3 n = contact.Normal.ToV();
        Vector3 point = 0.5f * (p1 + p2);
        e.PointSum += point;
        e.PointCount++;
        // With n pointing up from body 1, p1 at height 0.02 and p2 at 0 give a separation of
        // -0.02, an overlap. The normal is flipped only when A is body 1, because n then points
        // from A to B.
        if (e.Count < MaxContactsPerPair) e.Contacts[e.Count++] = new PendingContact(point, aIsBody1 ? -n : n, Vector3.Dot(p2 - p1, n));
    }

    /// <summary>Trigger pairs seen this step enter; pairs no longer seen exit, unless both sides rest (no narrow phase
    /// runs between resting bodies).</summary>
    private void GatherTriggers()
    {
        _staleTriggers.Clear();
        foreach (KeyValuePair<(int, int), TriggerPair> kv in _triggerPairs)
        {
            // Edits the stored struct in place. Writing through the reference adds no key, so the
            // enumeration stays valid.
            ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, kv.Key);
            // The | binds tighter than &&, so this asks for both colliders registered and at least
            // one still a trigger. Losing either ends the pair even while both rest.
            bool alive = pair.A.Registered && pair.B.Registered && pair.A.IsTrigger | pair.B.IsTrigger;
            if (alive && pair.LastSeen != _triggerStep && Resting(pair.A) && Resting(pair.B) && LayersCollide(pair.A, pair.B))
                pair.LastSeen = _triggerStep;
            if (alive && pair.LastSeen == _triggerStep)
            {
                // An overlap that continues is silent: there is no stay event for triggers.
                if (pair.Entered) continue;
                pair.Entered = true;
                _events.Add(new PendingEvent { Kind = EventKind.TriggerEnter, A = pair.A, B = pair.B });
                continue;
            }
            if (pair.Entered) _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, A = pair.A, B = pair.B });
            _staleTriggers.Add(kv.Key);
        }
        foreach ((int, int) key in _staleTriggers) _triggerPairs.Remove(key);
    }

    /// <summary>
    /// Static colliders count as resting, so a body asleep inside a static trigger stays inside it.
    /// </summary>
    private static bool Resting(Collider c) => c.Owner?.IsResting ?? true;

    private void DeliverEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            PendingEvent e = _events[i];
            switch (e.Kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionStay:
                    DeliverCollision(e, e.A, e.B, 1f);
                    // Events are stored as A sees them; -1 turns the relative velocity and normals
                    // round for B, so (0, -5, 0) becomes (0, 5, 0).
                    DeliverCollision(e, e.B, e.A, -1f);
                    break;
                default:
                    DeliverTrigger(e.Kind == EventKind.TriggerEnter, e.A, e.B);
                    DeliverTrigger(e.Kind == EventKind.TriggerEnter, e.B, e.A);
                    break;
            }
        }
        _events.Clear();
    }

    private void DeliverCollision(in PendingEvent e, Collider self, Collider other, float sign)
    {
        // The one shared Collision is refilled for each receiving collider, which is why handlers
        // must copy what they keep.
        _collision.Reset(other, e.RelativeVelocity * sign);
        for (int i = 0; i < e.Count; i++)
        {
            PendingContact c = e.Contacts[i];
            _collision.AddContact(new ContactPoint(c.Point, c.Normal * sign, self, other, c.Separation));
        }
        bool enter = e.Kind == EventKind.CollisionEnter;
        SendCollision(self.GameObject, enter);
        GameObject? bodyObject = self.Owner?.GameObject;
        // A child collider also reports to its body's object; the comparison prevents a double
        // call when both are the same object.
        if (bodyObject != null && bodyObject != self.GameObject) SendCollision(bodyObject, enter);
    }

    /// <summary>
    /// Calls the handlers on one object with the current contents of _collision. An exception is
    /// logged and the remaining components are still called.
    /// </summary>
    private void SendCollision(GameObject go, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Tested per component, because an earlier handler may have destroyed a later one.
            if (components[i] is not ICollisionHandler handler || components[i].IsDestroyed) continue;
            try
            {
                if (enter) handler.OnCollisionEnter(_collision);
                else handler.OnCollisionStay(_collision);
            }
            catch (Exception ex) { _runtime.Log.Exception(ex); }
        }
    }

    private void DeliverTrigger(bool enter, Collider self, Collider other)
    {
        // Checked at delivery, since a handler called earlier may have destroyed either collider;
        // in that case even a queued exit is not sent.
        if (self.IsDestroyed || other.IsDestroyed) return;
        SendTrigger(self.GameObject, enter, other);
        GameObject? bodyObject = self.Owner?.GameObject;
        if (bodyObject != null && bodyObject != self.GameObject) SendTrigger(bodyObject, enter, other);
    }

    private void SendTrigger(GameObject go, bool enter, Collider other)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler || components[i].IsDestroyed) continue;
            try
            {
                if (enter) handler.OnTriggerEnter(other);
                else handler.OnTriggerExit(other);
            }
            catch (Exception ex) { _runtime.Log.Exception(ex); }
        }
    }
}
