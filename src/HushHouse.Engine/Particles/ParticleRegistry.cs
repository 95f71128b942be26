namespace HushHouse.Engine.Particles;

/// <summary>
/// The world's live particle effects, for a renderer to draw: an effect is listed while it is live (created,
/// enabled, its object active in the hierarchy). Main thread only; the order is not meaningful.
/// </summary>
public sealed class ParticleRegistry
{
    private readonly List<ParticleEffect> _live = new();

    internal ParticleRegistry()
    {
    }

    /// <summary>The live effects. Read it during rendering; it changes when effects are enabled or disabled.</summary>
    public IReadOnlyList<ParticleEffect> Live => _live;

    public int Count => _live.Count;

    public ParticleEffect this[int index] => _live[index];

    internal void Add(ParticleEffect effect)
    {
        if (effect.RegistryIndex >= 0)
        {
            return;
        }

        effect.RegistryIndex = _live.Count;
        _live.Add(effect);
    }

    internal void Remove(ParticleEffect effect)
    {
        var index = effect.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        var last = _live.Count - 1;
        if (index != last)
        {
            var moved = _live[last];
            _live[index] = moved;
            moved.RegistryIndex = index;
        }

        _live.RemoveAt(last);
        effect.RegistryIndex = -1;
    }
}
