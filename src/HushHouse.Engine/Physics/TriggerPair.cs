namespace HushHouse.Engine.Physics;

/// <summary>
/// Two colliders in a trigger contact, the one with the lower id first. The objects a contact was delivered to
/// besides the colliders' own (their bodies' objects) are kept from its begin, so that its end reaches the same
/// objects even if a collider has moved to another body or left the world meanwhile.
/// </summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        A = a;
        B = b;
        Key = ((long)a.Id << 32) | (uint)b.Id;
        BodyObjectA = null;
        BodyObjectB = null;
    }

    private TriggerPair(TriggerPair pair, SceneObject? bodyObjectA, SceneObject? bodyObjectB)
    {
        A = pair.A;
        B = pair.B;
        Key = pair.Key;
        BodyObjectA = bodyObjectA;
        BodyObjectB = bodyObjectB;
    }

    public Collider A { get; }

    public Collider B { get; }

    public long Key { get; }

    public SceneObject? BodyObjectA { get; }

    public SceneObject? BodyObjectB { get; }

    public bool Involves(Collider c) => A == c || B == c;

    /// <summary>This pair with the body objects that its colliders deliver to now.</summary>
    public TriggerPair WithRoutes() => new(this, A.Owner?.SceneObject, B.Owner?.SceneObject);
}
