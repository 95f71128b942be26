using System.Numerics;

namespace HushHouse.Engine.Physics;

// What debug drawing reads: the colliders, the trigger contacts and a short record of the last queries. The record
// is kept only while debug drawing is on (RecordQueries), in a fixed ring, so queries allocate nothing either way.
public sealed partial class PhysicsWorld
{
    internal enum QueryKind
    {
        Sweep,
        Ray,
        Overlap,
    }

    /// <summary>One query as debug drawing shows it: where it started, its box (none for a ray), the way it went and
    /// how far (to its first hit when it had one), and the time it was made.</summary>
    internal readonly record struct QueryRecord(
        QueryKind Kind, Vector3 Start, Vector3 HalfExtents, Quaternion Rotation, Vector3 Direction, float Distance, int Hits, double Time);

    /// <summary>The longest a query is drawn when it had no limit and no hit (metres).</summary>
    internal const float DrawnReach = 50f;

    private readonly QueryRecord[] _queryRing = new QueryRecord[64];
    private int _queryNext;
    private int _queryCount;

    /// <summary>Whether queries are recorded for debug drawing.</summary>
    internal bool RecordQueries { get; set; }

    internal IReadOnlyList<Collider> DebugColliders => _colliders;

    internal int DebugContactCount => _contacts.Count;

    internal (Collider A, Collider B) DebugContact(int index) => (_contacts[index].A, _contacts[index].B);

    /// <summary>The recorded queries, newest last.</summary>
    internal int QueryRecordCount => _queryCount;

    internal QueryRecord GetQueryRecord(int index) =>
        _queryRing[(_queryNext - _queryCount + index + _queryRing.Length) % _queryRing.Length];

    private void RecordQuery(QueryKind kind, Vector3 start, Vector3 halfExtents, Quaternion rotation, Vector3 direction,
        float distance, List<PhysicsHit>? hits, int hitCount = 0)
    {
        if (hits is not null)
        {
            hitCount = hits.Count;
            if (hitCount > 0)
            {
                distance = hits[0].Distance;
            }
        }

        if (!float.IsFinite(distance) || distance > DrawnReach)
        {
            distance = DrawnReach;
        }

        _queryRing[_queryNext] = new QueryRecord(kind, start, halfExtents, rotation, direction, distance, hitCount,
            _world.Clock.UnscaledTimeAsDouble);
        _queryNext = (_queryNext + 1) % _queryRing.Length;
        _queryCount = Math.Min(_queryCount + 1, _queryRing.Length);
    }
}
