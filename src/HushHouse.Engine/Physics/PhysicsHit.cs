using System.Numerics;

namespace HushHouse.Engine.Physics;

/// <summary>One hit of a ray cast or a sweep.</summary>
/// <param name="Collider">The collider that was hit.</param>
/// <param name="Point">World point of first contact on the collider's surface. For a collider that already
/// overlaps the swept box at its start (or holds the ray's origin) this is the start position.</param>
/// <param name="Normal">Unit surface normal of the collider at <paramref name="Point"/>, facing the ray or the
/// swept box; zero when the collider overlaps at the start.</param>
/// <param name="Distance">Metres travelled along the direction before the contact; 0 for an overlap at the start.</param>
public readonly record struct PhysicsHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
