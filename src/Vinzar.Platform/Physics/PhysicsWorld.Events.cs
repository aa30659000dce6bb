using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

// Contact and trigger bookkeeping: the library reports contacts per shape pair while it steps; triggers are
// overlap queries after the step. Both are queued and delivered together once the step is over.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// A contact that ends and begins again within this many steps counts as one contact. Resting contacts found by
    /// continuous detection flicker off and on for a few steps, and contacts are rebuilt after a filter change.
    /// </summary>
    const int ContactRestartSteps = 2;

    enum EventKind : byte { Contact, TriggerEnter, TriggerExit }

    struct PendingEvent
    {
        public EventKind Kind;
        /// <summary>The contact's shape pair: the order in which a step's contacts are delivered.</summary>
        public PairKey Key;
        public Collider A;
        public Collider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public int Payload;
    }

    /// <summary>Contact points with normals from A's body toward B's, and the bodies' velocities going into the step.</summary>
    struct ContactPayload
    {
        public int Count;
        public ContactPoint P0, P1, P2, P3;
        public Vector3 VelocityA, VelocityB;
    }

    struct ContactPairState
    {
        public bool Active;
        public int BeganStep;
        public int EndedStep;
    }

    struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
        public Rigidbody? TriggerBody;
        public Rigidbody? OtherBody;
        public int Stamp;
    }

    readonly Action<Arbiter> _OnBeginCollide;
    readonly Action<Arbiter> _OnEndCollide;
    readonly Dictionary<PairKey, ContactPairState> _ContactPairs = new();
    readonly Dictionary<PairKey, TriggerPair> _TriggerPairs = new();
    readonly List<PendingEvent> _Events = new();
    readonly List<ContactPayload> _Payloads = new();
    readonly List<PendingEvent> _NewEnters = new();
    readonly List<IDynamicTreeProxy> _QueryHits = new();
    readonly List<PairKey> _ScratchKeys = new();
    readonly Collision _Collision = new();
    int _StepIndex;
    int _EndedPairs;
    int _TriggerStamp;

    // ================================================================ contacts

    void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        var key = new PairKey(cd.Key.Key1, cd.Key.Key2);
        ref ContactPairState state = ref CollectionsMarshal.GetValueRefOrAddDefault(_ContactPairs, key, out bool existed);
        // Raised once on each body: the second call in the same step is the same contact. An active pair from an
        // earlier step means its end went unreported; this is a new contact.
        if (existed && state.Active && state.BeganStep == _StepIndex) return;
        bool restart = existed && !state.Active && _StepIndex - state.EndedStep <= ContactRestartSteps;
        if (existed && !state.Active) _EndedPairs--;
        state.Active = true;
        state.BeganStep = _StepIndex;
        if (restart) return;

        if (!_ShapesById.TryGetValue(key.A, out ColliderShape? shapeA) || !_ShapesById.TryGetValue(key.B, out ColliderShape? shapeB)) return;
        RigidBody bodyA = shapeA.RigidBody;
        RigidBody bodyB = shapeB.RigidBody;
        // Normals point from the arbiter's first body toward its second; payloads keep them from A toward B.
        float sign = arbiter.Body1 == bodyA ? 1f : -1f;
        bool aFirst = sign > 0f;

        var payload = new ContactPayload
        {
            VelocityA = shapeA.Owner.Owner?.PreStepVelocity ?? Vector3.Zero,
            VelocityB = shapeB.Owner.Owner?.PreStepVelocity ?? Vector3.Zero,
        };
        uint mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) AddPoint(ref payload, cd.Contact0, arbiter, aFirst);
        if ((mask & ContactData.MaskContact1) != 0) AddPoint(ref payload, cd.Contact1, arbiter, aFirst);
        if ((mask & ContactData.MaskContact2) != 0) AddPoint(ref payload, cd.Contact2, arbiter, aFirst);
        if ((mask & ContactData.MaskContact3) != 0) AddPoint(ref payload, cd.Contact3, arbiter, aFirst);

        _Payloads.Add(payload);
        _Events.Add(new PendingEvent
        {
            Kind = EventKind.Contact,
            Key = key,
            A = shapeA.Owner,
            B = shapeB.Owner,
            BodyA = shapeA.Owner.Owner,
            BodyB = shapeB.Owner.Owner,
            Payload = _Payloads.Count - 1,
        });
    }

    static void AddPoint(ref ContactPayload payload, in ContactData.Contact c, Arbiter arbiter, bool aFirst)
    {
        Vector3 p1 = (Vector3)arbiter.Body1.Position + (Vector3)c.RelativePosition1;
        Vector3 p2 = (Vector3)arbiter.Body2.Position + (Vector3)c.RelativePosition2;
        Vector3 n = c.Normal;
        float separation = Vector3.Dot(p2 - p1, n);
        var point = new ContactPoint((p1 + p2) * 0.5f, aFirst ? n : -n, separation);
        switch (payload.Count)
        {
            case 0: payload.P0 = point; break;
            case 1: payload.P1 = point; break;
            case 2: payload.P2 = point; break;
            case 3: payload.P3 = point; break;
            default: return;
        }
        payload.Count++;
    }

    void OnEndCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        var key = new PairKey(cd.Key.Key1, cd.Key.Key2);
        ref ContactPairState state = ref CollectionsMarshal.GetValueRefOrNullRef(_ContactPairs, key);
        if (Unsafe.IsNullRef(ref state) || !state.Active) return;
        state.Active = false;
        state.EndedStep = _StepIndex;
        _EndedPairs++;
    }

    /// <summary>Forgets contacts that ended long enough ago.</summary>
    void ExpireContactPairs()
    {
        if (_EndedPairs == 0) return;
        foreach (KeyValuePair<PairKey, ContactPairState> kv in _ContactPairs)
        {
            if (kv.Value.Active || _StepIndex - kv.Value.EndedStep <= ContactRestartSteps) continue;
            _ContactPairs.Remove(kv.Key);
            _EndedPairs--;
        }
    }

    /// <summary>Forgets every contact of a shape that leaves the world (the library says nothing when it drops them).</summary>
    void PurgeContactPairsOf(ulong shapeId)
    {
        if (_ContactPairs.Count == 0) return;
        foreach (KeyValuePair<PairKey, ContactPairState> kv in _ContactPairs)
        {
            if (!kv.Key.Contains(shapeId)) continue;
            if (!kv.Value.Active) _EndedPairs--;
            _ContactPairs.Remove(kv.Key);
        }
    }

    /// <summary>Ends at once every contact that the filter now refuses (a layer pair or a joint's bodies).</summary>
    public void DropFilteredContacts()
    {
        if (_Disposed) return;
        _ScratchKeys.Clear();
        for (int i = 0; i < _Bodies.Count; i++) CollectFilteredContacts(_Bodies[i].Body!);
        DropCollectedContacts();
    }

    void DropFilteredContactsOf(RigidBody body)
    {
        if (_Disposed) return;
        _ScratchKeys.Clear();
        CollectFilteredContacts(body);
        DropCollectedContacts();
    }

    void CollectFilteredContacts(RigidBody body)
    {
        foreach (Arbiter a in body.Contacts)
        {
            ArbiterKey k = a.Handle.Data.Key;
            if (!_ShapesById.TryGetValue(k.Key1, out ColliderShape? s1) || !_ShapesById.TryGetValue(k.Key2, out ColliderShape? s2)) continue;
            if (ShapesCollide(s1, s2)) continue;
            var key = new PairKey(k.Key1, k.Key2);
            if (!_ScratchKeys.Contains(key)) _ScratchKeys.Add(key);
        }
    }

    void DropCollectedContacts()
    {
        for (int i = 0; i < _ScratchKeys.Count; i++)
        {
            PairKey key = _ScratchKeys[i];
            if (_World.GetArbiter(key.A, key.B, out Arbiter? arbiter) || _World.GetArbiter(key.B, key.A, out arbiter))
            {
                WakeBody(arbiter.Body1);
                WakeBody(arbiter.Body2);
                _World.Remove(arbiter);
            }
            if (_ContactPairs.Remove(key, out ContactPairState st) && !st.Active) _EndedPairs--;
        }
        _ScratchKeys.Clear();
    }

    // ================================================================ triggers

    /// <summary>Finds which solid colliders overlap each trigger now, and queues enters and exits against the last step.</summary>
    void UpdateTriggers()
    {
        int stamp = ++_TriggerStamp;
        _NewEnters.Clear();
        for (int i = 0; i < _Triggers.Count; i++)
        {
            Collider trigger = _Triggers[i];
            ColliderShape ts = trigger.Shape!;
            RigidBody tb = ts.RigidBody;
            bool triggerStatic = tb.MotionType == MotionType.Static;
            JBoundingBox box = ts.WorldBoundingBox;
            _QueryHits.Clear();
            Tree.Query(_QueryHits, box);
            for (int h = 0; h < _QueryHits.Count; h++)
            {
                if (_QueryHits[h] is not ColliderShape os || os.IsTrigger) continue;
                RigidBody ob = os.RigidBody;
                if (ob == tb) continue;
                if (triggerStatic && ob.MotionType == MotionType.Static) continue;
                if (!Physics.LayersCollide(ts.Layer, os.Layer)) continue;
                if (!Overlaps(ts, os)) continue;

                var key = new PairKey(ts.ShapeId, os.ShapeId);
                ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_TriggerPairs, key, out bool existed);
                pair.Stamp = stamp;
                if (existed) continue;
                pair.Trigger = trigger;
                pair.Other = os.Owner;
                pair.TriggerBody = trigger.Owner;
                pair.OtherBody = os.Owner.Owner;
                _NewEnters.Add(new PendingEvent { Kind = EventKind.TriggerEnter, A = trigger, B = os.Owner, BodyA = pair.TriggerBody, BodyB = pair.OtherBody });
            }
        }
        _QueryHits.Clear();

        // Exits first: leaving one volume and entering the next in the same step reads in that order.
        if (_TriggerPairs.Count > 0)
        {
            foreach (KeyValuePair<PairKey, TriggerPair> kv in _TriggerPairs)
            {
                if (kv.Value.Stamp == stamp) continue;
                QueueExit(kv.Value);
                _TriggerPairs.Remove(kv.Key);
            }
        }
        for (int i = 0; i < _NewEnters.Count; i++) _Events.Add(_NewEnters[i]);
        _NewEnters.Clear();
    }

    static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>Ends every trigger overlap of a shape that leaves the world: the other side hears an exit.</summary>
    void EndTriggerPairsOf(ulong shapeId)
    {
        if (_TriggerPairs.Count == 0) return;
        foreach (KeyValuePair<PairKey, TriggerPair> kv in _TriggerPairs)
        {
            if (!kv.Key.Contains(shapeId)) continue;
            QueueExit(kv.Value);
            _TriggerPairs.Remove(kv.Key);
        }
    }

    void QueueExit(in TriggerPair pair) =>
        _Events.Add(new PendingEvent { Kind = EventKind.TriggerExit, A = pair.Trigger, B = pair.Other, BodyA = pair.TriggerBody, BodyB = pair.OtherBody });

    // ================================================================ delivery

    // Made once: sorting with it allocates nothing.
    static readonly Comparison<PendingEvent> ContactsByPair = CompareContacts;

    /// <summary>
    /// Puts the contacts that began in a world step (events from <paramref name="first"/> on) in the order of their
    /// shape pairs. The library raises them in an order that differs from one process to the next, and handlers
    /// that act on the first of several contacts (where a figure was hit) must see the same first every time.
    /// </summary>
    void SortContactsFrom(int first)
    {
        int count = _Events.Count - first;
        if (count > 1) CollectionsMarshal.AsSpan(_Events).Slice(first, count).Sort(ContactsByPair);
    }

    static int CompareContacts(PendingEvent x, PendingEvent y)
    {
        int a = x.Key.A.CompareTo(y.Key.A);
        return a != 0 ? a : x.Key.B.CompareTo(y.Key.B);
    }

    /// <summary>Delivers the queued events in order. Handlers may change the world; events they cause join the queue.</summary>
    void DeliverEvents()
    {
        for (int i = 0; i < _Events.Count && !_Disposed; i++)
        {
            PendingEvent e = _Events[i];
            switch (e.Kind)
            {
                case EventKind.Contact:
                {
                    ContactPayload p = _Payloads[e.Payload];
                    DeliverContact(e.A, e.BodyA, e.B, e.BodyB, p, p.VelocityB - p.VelocityA, flip: true);
                    DeliverContact(e.B, e.BodyB, e.A, e.BodyA, p, p.VelocityA - p.VelocityB, flip: false);
                    break;
                }
                case EventKind.TriggerEnter:
                    DeliverTrigger(e.A, e.BodyA, e.B, enter: true);
                    DeliverTrigger(e.B, e.BodyB, e.A, enter: true);
                    break;
                case EventKind.TriggerExit:
                    DeliverTrigger(e.A, e.BodyA, e.B, enter: false);
                    DeliverTrigger(e.B, e.BodyB, e.A, enter: false);
                    break;
            }
        }
        _Events.Clear();
        _Payloads.Clear();
    }

    void DeliverContact(Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, in ContactPayload p, Vector3 relativeVelocity, bool flip)
    {
        // A collider switched off by an earlier handler hears nothing more from this step.
        if (!self.IsActiveAndEnabled) return;
        Collision c = _Collision;
        c.Set(other, otherBody, relativeVelocity);
        for (int i = 0; i < p.Count; i++)
        {
            ContactPoint cp = i switch { 0 => p.P0, 1 => p.P1, 2 => p.P2, _ => p.P3 };
            c.AddContact(flip ? new ContactPoint(cp.Point, -cp.Normal, cp.Separation) : cp);
        }
        SceneObject obj = self.SceneObject;
        InvokeContact(obj, c);
        if (selfBody != null && selfBody.SceneObject != obj && selfBody.IsActiveAndEnabled) InvokeContact(selfBody.SceneObject, c);
    }

    static void InvokeContact(SceneObject obj, Collision c)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component comp = obj.GetComponentAt(i);
            if (!comp.IsActiveAndEnabled) continue;
            try { comp.OnContactBegin(c); }
            catch (Exception e) { FrameLoop.LogFailure(comp, Stage.PhysicsWorld, e); }
        }
    }

    static void DeliverTrigger(Collider self, Rigidbody? selfBody, Collider other, bool enter)
    {
        // An enter needs the receiver still in the world; an exit also goes to the rest of a switched-off collider's object.
        if (enter && !self.IsActiveAndEnabled) return;
        SceneObject obj = self.SceneObject;
        InvokeTrigger(obj, other, enter);
        if (selfBody != null && selfBody.SceneObject != obj && selfBody.IsActiveAndEnabled) InvokeTrigger(selfBody.SceneObject, other, enter);
    }

    static void InvokeTrigger(SceneObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed) return;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component comp = obj.GetComponentAt(i);
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                if (enter) comp.OnTriggerEnter(other);
                else comp.OnTriggerExit(other);
            }
            catch (Exception e) { FrameLoop.LogFailure(comp, Stage.PhysicsWorld, e); }
        }
    }
}
