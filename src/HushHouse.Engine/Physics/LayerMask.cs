namespace HushHouse.Engine.Physics;

/// <summary>
/// A set of collision layers for queries. The default value holds every layer, so a query without a mask sees
/// everything; make others with <see cref="PhysicsLayers.Mask"/> or <see cref="FromBits"/>.
/// </summary>
public readonly record struct LayerMask
{
    // Stored inverted so that default(LayerMask) is every layer.
    private readonly uint _excluded;

    private LayerMask(uint excluded) => _excluded = excluded;

    /// <summary>Every layer.</summary>
    public static LayerMask All => default;

    /// <summary>No layer.</summary>
    public static LayerMask None => new(uint.MaxValue);

    /// <summary>Bit i stands for layer i.</summary>
    public uint Bits => ~_excluded;

    public static LayerMask FromBits(uint bits) => new(~bits);

    public bool Contains(int layer) => (Bits & (1u << (layer & 31))) != 0;

    public static LayerMask operator |(LayerMask x, LayerMask y) => FromBits(x.Bits | y.Bits);

    /// <summary>Every layer but those of this mask.</summary>
    public static LayerMask operator ~(LayerMask x) => FromBits(~x.Bits);
}
