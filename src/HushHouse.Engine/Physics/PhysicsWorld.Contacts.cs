using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace HushHouse.Engine.Physics;

// Trigger contacts. Jitter's own contact events miss kinematic-against-static pairs and end falsely when a body
// falls asleep inside a trigger, so overlaps are found here instead, after each step, and compared with the contacts
// delivered so far. Only what moved is tested again: a collider is "stirred" when code or data changed it since the
// last pass or its body's pose moved. A stirred trigger asks the tree for every candidate; a stirred collider that is
// no trigger asks it for the still triggers it touches; a contact of which neither side stirred stands as it is,
// without being looked at. So a house of still room and door triggers (and the hundreds of still pairs they make
// with walls and furniture) costs nothing while nothing moves, and a walking officer one small query.
public sealed partial class PhysicsWorld
{
    // This pass's tested pairs that overlap (every one has a stirred side).
    private readonly List<TriggerPair> _overlaps = new();
    private readonly HashSet<long> _overlapKeys = new();
    private readonly List<TriggerPair> _contacts = new();
    private readonly HashSet<long> _contactKeys = new();
    private readonly List<TriggerPair> _beginQueue = new();
    private readonly List<TriggerPair> _endQueue = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private long _detections;

    /// <summary>Pair tests made by the last pass (tests and the bench read it).</summary>
    internal int LastPairTests { get; private set; }

    // Room for this many trigger pairs per collider is made when colliders join, so that a new peak of
    // overlaps during play does not grow the pair sets (an allocation in the middle of a frame).
    private const int PairsPerCollider = 4;

    private void ReservePairs(int pairs)
    {
        if (_contacts.Capacity >= pairs)
        {
            return;
        }

        pairs = Math.Max(pairs, _contacts.Capacity * 2);
        _overlaps.Capacity = pairs;
        _overlapKeys.EnsureCapacity(pairs);
        _contacts.Capacity = pairs;
        _contactKeys.EnsureCapacity(pairs);
        _beginQueue.Capacity = pairs;
        _endQueue.Capacity = pairs;
    }

    private void DetectOverlaps()
    {
        _overlapKeys.Clear();
        _overlaps.Clear();
        LastPairTests = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Stirred = Stirred(c);
        }

        var tree = _jitter!.DynamicTree;
        var sink = new ProxySink(_candidates);
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (trigger.IsDestroyed || !trigger.Stirred)
            {
                continue;
            }

            _candidates.Clear();
            var box = trigger.Shape!.WorldBoundingBox;
            tree.Query(ref sink, in box);
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is ColliderShape shape && shape.Collider is var other && other != trigger &&
                    // A pair of stirred triggers is tested once, from the one with the lower id.
                    !(other.IsTrigger && other.Stirred && other.Id < trigger.Id))
                {
                    TestPair(trigger, other);
                }
            }
        }

        for (var c = 0; c < _colliders.Count; c++)
        {
            var mover = _colliders[c];
            if (mover.IsTrigger || !mover.Stirred || mover.IsDestroyed || !mover.Joined)
            {
                continue;
            }

            _candidates.Clear();
            var box = mover.Shape!.WorldBoundingBox;
            tree.Query(ref sink, in box);
            for (var i = 0; i < _candidates.Count; i++)
            {
                // Stirred triggers have tested this collider already.
                if (_candidates[i] is ColliderShape shape && shape.Collider is { IsTrigger: true, Stirred: false } trigger)
                {
                    TestPair(trigger, mover);
                }
            }
        }

        _candidates.Clear();
        _detections++;
    }

    /// <summary>Whether <paramref name="c"/> changed since the last pass (code, data, layer, body) or its body moved;
    /// remembers the body's pose for the next pass.</summary>
    private bool Stirred(Collider c)
    {
        var changed = c.ChangedAt >= _detections;
        if (c.Owner is null)
        {
            return changed;
        }

        var body = c.Owner.Body!;
        var position = body.Position;
        var orientation = body.Orientation;
        if (changed || !c.TestedPose || position != c.TestedPosition || orientation != c.TestedOrientation)
        {
            c.TestedPose = true;
            c.TestedPosition = position;
            c.TestedOrientation = orientation;
            return true;
        }

        return false;
    }

    private void TestPair(Collider trigger, Collider other)
    {
        if (!other.Joined || other.IsDestroyed || (trigger.Owner is not null && trigger.Owner == other.Owner) || !LayersTrigger(trigger, other))
        {
            return;
        }

        var pair = new TriggerPair(trigger, other);
        if (_overlapKeys.Contains(pair.Key))
        {
            return;
        }

        LastPairTests++;
        if (Overlap(trigger, other))
        {
            _overlaps.Add(pair);
            _overlapKeys.Add(pair.Key);
        }
    }

    private bool Overlap(Collider a, Collider b)
    {
        var bodyA = BodyOf(a);
        var bodyB = BodyOf(b);
        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB);
    }

    private void DiffContacts()
    {
        var kept = 0;
        for (var i = 0; i < _contacts.Count; i++)
        {
            var pair = _contacts[i];
            // Neither side stirred: the same answer as last pass, not looked up. Otherwise it stands if this pass's
            // tests found it again.
            var still = !pair.A.Stirred && !pair.B.Stirred && pair.A.Joined && pair.B.Joined && !pair.A.IsDestroyed && !pair.B.IsDestroyed;
            if (still || _overlapKeys.Contains(pair.Key))
            {
                _contacts[kept++] = pair;
            }
            else
            {
                _contactKeys.Remove(pair.Key);
                _endQueue.Add(pair);
            }
        }

        _contacts.RemoveRange(kept, _contacts.Count - kept);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            if (!_contactKeys.Contains(_overlaps[i].Key))
            {
                _beginQueue.Add(_overlaps[i]);
            }
        }
    }

    private void Deliver()
    {
        try
        {
            DeliverEnds();
            for (var i = 0; i < _beginQueue.Count; i++)
            {
                var pair = _beginQueue[i];

                // An earlier callback of this delivery may have switched one of them off.
                if (!pair.A.Joined || !pair.B.Joined || pair.A.IsDestroyed || pair.B.IsDestroyed || _contactKeys.Contains(pair.Key))
                {
                    continue;
                }

                pair = pair.WithRoutes();
                _contacts.Add(pair);
                _contactKeys.Add(pair.Key);
                DeliverPair(pair, begin: true);
            }

            _beginQueue.Clear();
            DeliverEnds();
        }
        finally
        {
            _beginQueue.Clear();
        }
    }

    private void DeliverEnds()
    {
        // Ends queued by callbacks of this loop are delivered in it too.
        for (var i = 0; i < _endQueue.Count; i++)
        {
            DeliverPair(_endQueue[i], begin: false);
        }

        _endQueue.Clear();
    }

    /// <summary>Ends every contact of a collider that leaves the world; see the class remarks for when they arrive.</summary>
    private void EndContactsOf(Collider c)
    {
        var kept = 0;
        for (var i = 0; i < _contacts.Count; i++)
        {
            var pair = _contacts[i];
            if (pair.Involves(c))
            {
                _contactKeys.Remove(pair.Key);
                _endQueue.Add(pair);
            }
            else
            {
                _contacts[kept++] = pair;
            }
        }

        _contacts.RemoveRange(kept, _contacts.Count - kept);
    }

    private void DeliverPair(in TriggerPair pair, bool begin)
    {
        DeliverSide(pair.A, pair.BodyObjectA, pair.B, begin);
        DeliverSide(pair.B, pair.BodyObjectB, pair.A, begin);
    }

    private void DeliverSide(Collider self, SceneObject? bodyObject, Collider other, bool begin)
    {
        var own = self.SceneObject;
        DeliverToObject(own, other, begin);
        if (bodyObject is not null && bodyObject != own)
        {
            DeliverToObject(bodyObject, other, begin);
        }
    }

    private void DeliverToObject(SceneObject o, Collider other, bool begin)
    {
        var components = o.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not Transform and not Collider)
            {
                _world.InvokeTrigger(c, other, begin);
            }
        }
    }

    /// <summary>Collects tree query results into a reused list.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
