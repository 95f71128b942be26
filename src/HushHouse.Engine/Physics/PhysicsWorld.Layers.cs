namespace HushHouse.Engine.Physics;

// Collision layers: each collider's layer index is resolved when it joins (and when its layer or the table
// changes); the broad-phase filter asks the table which solid pairs collide, trigger detection which pairs raise
// contacts, and queries take a mask.
public sealed partial class PhysicsWorld
{
    private PhysicsLayers? _layers;

    /// <summary>
    /// The layer table: loaded from <c>Physics/Layers</c> in the world's content on first use, or the one-layer
    /// default (everything collides and triggers) when there is none. Setting it re-reads every collider's layer.
    /// </summary>
    public PhysicsLayers Layers
    {
        get => _layers ??= LoadLayers();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _layers = value;
            for (var i = 0; i < _colliders.Count; i++)
            {
                OnLayerChanged(_colliders[i]);
            }
        }
    }

    /// <summary>A mask of the named layers of <see cref="Layers"/>; unknown names throw.</summary>
    public LayerMask Mask(params ReadOnlySpan<string> names) => Layers.Mask(names);

    internal int ResolveLayer(Collider c, bool warn)
    {
        var index = Layers.IndexOf(c.Layer);
        if (index >= 0)
        {
            return index;
        }

        if (warn && !c.WarnedUnknownLayer)
        {
            c.WarnedUnknownLayer = true;
            _world.Log.Warning(
                $"{c.GetType().Name} on '{c.SceneObject.Path}': unknown collision layer '{c.Layer}'; it is on '{Layers.Names[0]}' instead.");
        }

        return 0;
    }

    internal void OnLayerChanged(Collider c)
    {
        if (!c.Joined)
        {
            return;
        }

        c.ResolvedLayer = ResolveLayer(c, warn: true);
        c.ChangedAt = _detections;

        // Pairs the solver already holds must be filtered again.
        BodyOf(c).ClearContactCache();
    }

    private PhysicsLayers LoadLayers()
    {
        if (_world.Content.Root is null)
        {
            return PhysicsLayers.CreateDefault();
        }

        return _world.Content.Load<PhysicsLayers>(PhysicsLayers.ResourcePathOfTable) ?? PhysicsLayers.CreateDefault();
    }

    private bool LayersCollide(Collider a, Collider b) => Layers.Collide(a.ResolvedLayer, b.ResolvedLayer);

    private bool LayersTrigger(Collider a, Collider b) => Layers.Trigger(a.ResolvedLayer, b.ResolvedLayer);
}
