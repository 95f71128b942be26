using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace HushHouse.Engine.Physics;

// Trigger contacts. Jitter's own contact events miss kinematic-against-static pairs and end falsely when a body
// falls asleep inside a trigger, so overlaps are found here instead: after each step every trigger asks the tree
// for candidates and tests them exactly, and the result is compared with the contacts delivered so far.
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerPair> _overlaps = new();
    private HashSet<long> _overlapKeys = new();
    private HashSet<long> _previousOverlapKeys = new();
    private readonly List<TriggerPair> _contacts = new();
    private readonly HashSet<long> _contactKeys = new();
    private readonly List<TriggerPair> _beginQueue = new();
    private readonly List<TriggerPair> _endQueue = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private long _detections;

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
        _previousOverlapKeys.EnsureCapacity(pairs);
        _contacts.Capacity = pairs;
        _contactKeys.EnsureCapacity(pairs);
        _beginQueue.Capacity = pairs;
        _endQueue.Capacity = pairs;
    }

    private void DetectOverlaps()
    {
        (_previousOverlapKeys, _overlapKeys) = (_overlapKeys, _previousOverlapKeys);
        _overlapKeys.Clear();
        _overlaps.Clear();
        var tree = _jitter!.DynamicTree;
        var sink = new ProxySink(_candidates);
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (trigger.IsDestroyed)
            {
                continue;
            }

            _candidates.Clear();
            var box = trigger.Shape!.WorldBoundingBox;
            tree.Query(ref sink, in box);
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape shape)
                {
                    continue;
                }

                var other = shape.Collider;
                if (other == trigger || !other.Joined || other.IsDestroyed ||
                    (other.IsTrigger && other.Id < trigger.Id) || (trigger.Owner is not null && trigger.Owner == other.Owner))
                {
                    // A pair of triggers is tested once, from the one with the lower id.
                    continue;
                }

                if (!LayersTrigger(trigger, other))
                {
                    continue;
                }

                var pair = new TriggerPair(trigger, other);
                if (_overlapKeys.Contains(pair.Key))
                {
                    continue;
                }

                bool overlapping;
                if (trigger.Owner is null && other.Owner is null && trigger.ChangedAt < _detections && other.ChangedAt < _detections)
                {
                    // Two static colliders that neither code nor data changed since the last pass: same answer.
                    overlapping = _previousOverlapKeys.Contains(pair.Key);
                }
                else
                {
                    overlapping = Overlap(trigger, other);
                }

                if (overlapping)
                {
                    _overlaps.Add(pair);
                    _overlapKeys.Add(pair.Key);
                }
            }
        }

        _candidates.Clear();
        _detections++;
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
            if (_overlapKeys.Contains(pair.Key))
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
