namespace HushHouse.Engine.Particles;

/// <summary>Where new particles start and which way they fly, in the effect's local space.</summary>
public enum EmitterShape
{
    /// <summary>From the object's origin, in every direction alike.</summary>
    Point,

    /// <summary>From anywhere inside a ball of <see cref="ParticleEffect.Radius"/>, outwards from its centre.</summary>
    Sphere,

    /// <summary>
    /// Along local +z, spread up to <see cref="ParticleEffect.ConeAngle"/> degrees off it, from a disc of
    /// <see cref="ParticleEffect.Radius"/> across the base (the further out a particle starts, the more it leans out).
    /// </summary>
    Cone,
}
