using HushHouse.Engine.Content;

namespace HushHouse.Engine.Physics;

/// <summary>
/// The project's collision layers, in one data asset (<c>Physics/Layers</c>): up to 32 named layers, the first
/// being the one colliders get by default, and a table of layer pairs that neither collide nor raise trigger
/// contacts, or only one of the two. A pair not in the table does both, so without the file (or with an empty
/// table) everything collides and triggers as it always did.
/// </summary>
/// <remarks>
/// <code>
/// { "type": "PhysicsLayers", "layers": ["Default", "Walls", "Weapons", "Officers"],
///   "pairs": [ { "a": "Weapons", "b": "Walls", "collide": false, "trigger": false } ] }
/// </code>
/// The world's physics loads it on first use (<see cref="PhysicsWorld.Layers"/>).
/// </remarks>
public sealed class PhysicsLayers : DataAsset
{
    /// <summary>The resource path the physics world loads the table from.</summary>
    public const string ResourcePathOfTable = "Physics/Layers";

    /// <summary>At most this many layers: masks are 32 bits.</summary>
    public const int MaxLayers = 32;

    [Authored] private List<string> layers = new() { "Default" };
    [Authored] private List<PhysicsLayerPair> pairs = new();

    private uint[]? _collides;
    private uint[]? _triggers;

    /// <summary>The table of one layer, Default, where everything collides and triggers.</summary>
    public static PhysicsLayers CreateDefault() => new();

    /// <summary>A table of <paramref name="names"/> (the first is the default layer) and the given pairs.</summary>
    public static PhysicsLayers Create(IEnumerable<string> names, IEnumerable<PhysicsLayerPair>? pairTable = null)
    {
        var table = new PhysicsLayers { layers = new List<string>(names), pairs = new List<PhysicsLayerPair>(pairTable ?? []) };
        var problems = new List<string>();
        table.Check(problems);
        if (problems.Count > 0)
        {
            throw new ArgumentException(string.Join("; ", problems));
        }

        return table;
    }

    /// <summary>The layer names, by index.</summary>
    public IReadOnlyList<string> Names => layers;

    /// <summary>The index of the layer called <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string? name)
    {
        if (name is null)
        {
            return -1;
        }

        for (var i = 0; i < layers.Count && i < MaxLayers; i++)
        {
            if (string.Equals(layers[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A mask of the named layers (unknown names throw).</summary>
    public LayerMask Mask(params ReadOnlySpan<string> names)
    {
        var bits = 0u;
        foreach (var name in names)
        {
            var index = IndexOf(name);
            if (index < 0)
            {
                throw new ArgumentException($"There is no collision layer '{name}' (layers: {string.Join(", ", layers)}).", nameof(names));
            }

            bits |= 1u << index;
        }

        return LayerMask.FromBits(bits);
    }

    /// <summary>Whether solid colliders on these two layers push each other.</summary>
    public bool Collide(int a, int b) => (Table(collide: true)[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Whether colliders on these two layers raise trigger contacts (when one of them is a trigger).</summary>
    public bool Trigger(int a, int b) => (Table(collide: false)[a & 31] & (1u << (b & 31))) != 0;

    internal void Check(List<string> problems)
    {
        if (layers.Count == 0)
        {
            problems.Add("layers: there must be at least one layer (the first is the default)");
        }

        if (layers.Count > MaxLayers)
        {
            problems.Add($"layers: at most {MaxLayers} layers, not {layers.Count}");
        }

        for (var i = 0; i < layers.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(layers[i]))
            {
                problems.Add($"layers[{i}]: a layer needs a name");
            }
            else if (IndexOf(layers[i]) != i)
            {
                problems.Add($"layers[{i}]: '{layers[i]}' is named twice");
            }
        }

        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair is null)
            {
                problems.Add($"pairs[{i}]: expected an object");
                continue;
            }

            if (IndexOf(pair.A) < 0)
            {
                problems.Add($"pairs[{i}].a: unknown layer '{pair.A}'");
            }

            if (IndexOf(pair.B) < 0)
            {
                problems.Add($"pairs[{i}].b: unknown layer '{pair.B}'");
            }
        }
    }

    internal override void CheckLoaded(List<string> problems) => Check(problems);

    private uint[] Table(bool collide)
    {
        if (_collides is null || _triggers is null)
        {
            var collides = new uint[MaxLayers];
            var triggers = new uint[MaxLayers];
            Array.Fill(collides, uint.MaxValue);
            Array.Fill(triggers, uint.MaxValue);
            foreach (var pair in pairs)
            {
                var a = IndexOf(pair?.A);
                var b = IndexOf(pair?.B);
                if (a < 0 || b < 0)
                {
                    continue;
                }

                Set(collides, a, b, pair!.Collide);
                Set(triggers, a, b, pair.Trigger);
            }

            _collides = collides;
            _triggers = triggers;
        }

        return collide ? _collides : _triggers;
    }

    private static void Set(uint[] table, int a, int b, bool on)
    {
        if (on)
        {
            table[a] |= 1u << b;
            table[b] |= 1u << a;
        }
        else
        {
            table[a] &= ~(1u << b);
            table[b] &= ~(1u << a);
        }
    }
}
