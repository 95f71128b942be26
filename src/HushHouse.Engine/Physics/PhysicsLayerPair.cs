namespace HushHouse.Engine.Physics;

/// <summary>One row of the layer-pair table: what two layers do to each other (both true unless set).</summary>
public sealed class PhysicsLayerPair
{
    [Authored] private string a = "";
    [Authored] private string b = "";
    [Authored] private bool collide = true;
    [Authored] private bool trigger = true;

    public PhysicsLayerPair()
    {
    }

    public PhysicsLayerPair(string a, string b, bool collide, bool trigger)
    {
        this.a = a;
        this.b = b;
        this.collide = collide;
        this.trigger = trigger;
    }

    public string A => a;

    public string B => b;

    /// <summary>Solid colliders of the two layers push each other.</summary>
    public bool Collide => collide;

    /// <summary>Colliders of the two layers raise trigger contacts.</summary>
    public bool Trigger => trigger;
}
