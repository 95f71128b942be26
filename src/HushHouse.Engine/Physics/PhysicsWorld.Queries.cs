using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace HushHouse.Engine.Physics;

// Queries. Each one first pushes transforms that code moved, so it sees the scene as it is at the call. Results
// go into lists the caller owns; the filter delegates are made once, so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<PhysicsHit> ByDistance = static (a, b) =>
    {
        var order = a.Distance.CompareTo(b.Distance);
        return order != 0 ? order : a.Collider.Id.CompareTo(b.Collider.Id);
    };

    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    private List<PhysicsHit>? _hitSink;
    private bool _queryTriggers;
    private LayerMask _queryMask;
    private Vector3 _queryOrigin;
    private Vector3 _queryDirection;

    /// <summary>
    /// Sweeps a box from <paramref name="center"/> along <paramref name="direction"/> for
    /// <paramref name="maxDistance"/> metres and puts every collider it meets on the way into
    /// <paramref name="results"/> (cleared first), nearest first; a collider that already overlaps the box at its
    /// start is a hit at distance 0.
    /// </summary>
    /// <param name="center">World centre of the box at the start.</param>
    /// <param name="halfExtents">Half the box's edge lengths, each 0 or more.</param>
    /// <param name="orientation">World rotation of the box.</param>
    /// <param name="direction">World direction of travel; need not be unit length, must not be zero.</param>
    /// <param name="maxDistance">Metres to travel, 0 or more; <see cref="float.PositiveInfinity"/> for no limit.</param>
    /// <param name="results">Receives the hits.</param>
    /// <param name="includeTriggers">Whether trigger colliders count as hits.</param>
    /// <param name="layers">The layers whose colliders count; every layer by default.</param>
    /// <returns>The number of hits.</returns>
    public int SweepBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float maxDistance,
        List<PhysicsHit> results, bool includeTriggers = true, LayerMask layers = default)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckPoint(center, nameof(center));
        CheckExtents(halfExtents);
        var rotation = CheckRotation(orientation);
        var unit = CheckDirection(direction);
        CheckDistance(maxDistance);
        results.Clear();
        if (_jitter is null)
        {
            return 0;
        }

        SyncMoved();
        _hitSink = results;
        _queryTriggers = includeTriggers;
        _queryMask = layers;
        _queryOrigin = center;
        try
        {
            JVector half = halfExtents;
            JQuaternion q = rotation;
            JVector position = center;
            JVector dir = unit;
            var tree = _jitter.DynamicTree;
            if (float.IsPositiveInfinity(maxDistance))
            {
                tree.SweepCastBox(in half, in q, in position, in dir, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
            }
            else
            {
                tree.SweepCastBox(in half, in q, in position, in dir, maxDistance, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
            }
        }
        finally
        {
            _hitSink = null;
        }

        results.Sort(ByDistance);
        if (RecordQueries)
        {
            RecordQuery(QueryKind.Sweep, center, halfExtents, rotation, unit, maxDistance, results);
        }

        return results.Count;
    }

    /// <summary>
    /// Casts a ray and gives the nearest collider it meets within <paramref name="maxDistance"/> metres. A ray that
    /// starts inside a collider hits it at distance 0.
    /// </summary>
    /// <param name="origin">World start of the ray.</param>
    /// <param name="direction">World direction; need not be unit length, must not be zero.</param>
    /// <param name="maxDistance">Metres, 0 or more; <see cref="float.PositiveInfinity"/> for no limit.</param>
    /// <param name="hit">The nearest hit; default when there is none.</param>
    /// <param name="includeTriggers">Whether trigger colliders count as hits.</param>
    /// <param name="layers">The layers whose colliders count; every layer by default.</param>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out PhysicsHit hit, bool includeTriggers = true,
        LayerMask layers = default)
    {
        CheckPoint(origin, nameof(origin));
        var unit = CheckDirection(direction);
        CheckDistance(maxDistance);
        hit = default;
        if (_jitter is null)
        {
            return false;
        }

        SyncMoved();
        _queryTriggers = includeTriggers;
        _queryMask = layers;
        var tree = _jitter.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, unit, _rayPre, null, out proxy, out normal, out lambda)
            : tree.RayCast(origin, unit, NextAbove(maxDistance), _rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            if (RecordQueries)
            {
                RecordQuery(QueryKind.Ray, origin, Vector3.Zero, Quaternion.Identity, unit, maxDistance, null);
            }

            return false;
        }

        hit = new PhysicsHit(shape.Collider, origin + unit * lambda, normal, lambda);
        if (RecordQueries)
        {
            RecordQuery(QueryKind.Ray, origin, Vector3.Zero, Quaternion.Identity, unit, lambda, null, hitCount: 1);
        }

        return true;
    }

    /// <summary>As <see cref="RayCast"/>, but puts every collider the ray meets into <paramref name="results"/>
    /// (cleared first), nearest first.</summary>
    /// <returns>The number of hits.</returns>
    public int RayCastHits(Vector3 origin, Vector3 direction, float maxDistance, List<PhysicsHit> results, bool includeTriggers = true,
        LayerMask layers = default)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckPoint(origin, nameof(origin));
        var unit = CheckDirection(direction);
        CheckDistance(maxDistance);
        results.Clear();
        if (_jitter is null)
        {
            return 0;
        }

        SyncMoved();
        _hitSink = results;
        _queryTriggers = includeTriggers;
        _queryMask = layers;
        _queryOrigin = origin;
        _queryDirection = unit;
        try
        {
            var tree = _jitter.DynamicTree;
            if (float.IsPositiveInfinity(maxDistance))
            {
                tree.RayCast(origin, unit, _rayPre, _rayPost, out _, out _, out _);
            }
            else
            {
                tree.RayCast(origin, unit, NextAbove(maxDistance), _rayPre, _rayPost, out _, out _, out _);
            }
        }
        finally
        {
            _hitSink = null;
        }

        results.Sort(ByDistance);
        if (RecordQueries)
        {
            RecordQuery(QueryKind.Ray, origin, Vector3.Zero, Quaternion.Identity, unit, maxDistance, results);
        }

        return results.Count;
    }

    /// <summary>Puts every collider that overlaps the given box into <paramref name="results"/> (cleared first), in
    /// no particular order.</summary>
    /// <param name="center">World centre of the box.</param>
    /// <param name="halfExtents">Half the box's edge lengths, each 0 or more.</param>
    /// <param name="orientation">World rotation of the box.</param>
    /// <param name="results">Receives the colliders.</param>
    /// <param name="includeTriggers">Whether trigger colliders count.</param>
    /// <param name="layers">The layers whose colliders count; every layer by default.</param>
    /// <returns>The number of colliders.</returns>
    public int CollidersInBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, bool includeTriggers = true,
        LayerMask layers = default)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckPoint(center, nameof(center));
        CheckExtents(halfExtents);
        var rotation = CheckRotation(orientation);
        results.Clear();
        if (_jitter is null)
        {
            return 0;
        }

        SyncMoved();
        var reach = Abs(Vector3.Transform(new Vector3(halfExtents.X, 0f, 0f), rotation)) +
                    Abs(Vector3.Transform(new Vector3(0f, halfExtents.Y, 0f), rotation)) +
                    Abs(Vector3.Transform(new Vector3(0f, 0f, halfExtents.Z), rotation));
        var bounds = new JBoundingBox(center - reach, center + reach);
        var sink = new ProxySink(_queryCandidates);
        _queryCandidates.Clear();
        _jitter.DynamicTree.Query(ref sink, in bounds);
        var box = SupportPrimitives.CreateBox(halfExtents);
        JQuaternion q = rotation;
        JVector position = center;
        for (var i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not ColliderShape shape || !Accepts(shape.Collider, includeTriggers, layers))
            {
                continue;
            }

            var body = BodyOf(shape.Collider);
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in box, in shape, in q, in bodyOrientation, in position, in bodyPosition))
            {
                results.Add(shape.Collider);
            }
        }

        _queryCandidates.Clear();
        if (RecordQueries)
        {
            RecordQuery(QueryKind.Overlap, center, halfExtents, rotation, Vector3.Zero, 0f, null, results.Count);
        }

        return results.Count;
    }

    private static bool Accepts(Collider c, bool includeTriggers, LayerMask layers) =>
        c.Joined && !c.IsDestroyed && (includeTriggers || !c.IsTrigger) && layers.Contains(c.ResolvedLayer);

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape.Collider, _queryTriggers, _queryMask);

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape.Collider, _queryTriggers, _queryMask);

    private bool SweepPost(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is ColliderShape shape)
        {
            var overlapping = result.Lambda <= 0f;
            Vector3 point = result.PointB;
            Vector3 normal = result.Normal;
            _hitSink!.Add(new PhysicsHit(
                shape.Collider,
                overlapping ? _queryOrigin : point,
                overlapping ? Vector3.Zero : -normal,
                MathF.Max(result.Lambda, 0f)));
        }

        // Keep searching: every hit is wanted, not only the first.
        return false;
    }

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape shape)
        {
            var distance = MathF.Max(result.Lambda, 0f);
            Vector3 normal = result.Normal;
            _hitSink!.Add(new PhysicsHit(shape.Collider, _queryOrigin + _queryDirection * distance, normal, distance));
        }

        return false;
    }

    // Jitter's ray limit is exclusive; the documented limit here includes its end.
    private static float NextAbove(float distance) => MathF.BitIncrement(distance);

    private static void CheckPoint(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentOutOfRangeException(name, v, "Positions must be finite.");
        }
    }

    private static void CheckExtents(Vector3 halfExtents)
    {
        if (!(halfExtents.X >= 0f) || !(halfExtents.Y >= 0f) || !(halfExtents.Z >= 0f) ||
            !float.IsFinite(halfExtents.X) || !float.IsFinite(halfExtents.Y) || !float.IsFinite(halfExtents.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Half extents must be finite and not negative.");
        }
    }

    private static Quaternion CheckRotation(Quaternion q)
    {
        var length = q.LengthSquared();
        if (!float.IsFinite(length) || length < 1e-12f)
        {
            throw new ArgumentOutOfRangeException(nameof(q), q, "The orientation must be a finite, non-zero quaternion.");
        }

        return Quaternion.Normalize(q);
    }

    private static Vector3 CheckDirection(Vector3 direction)
    {
        var length = direction.Length();
        if (!float.IsFinite(length) || length < 1e-12f)
        {
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "The direction must be finite and not zero.");
        }

        return direction / length;
    }

    private static void CheckDistance(float maxDistance)
    {
        if (!(maxDistance >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance must be 0 or more.");
        }
    }
}
