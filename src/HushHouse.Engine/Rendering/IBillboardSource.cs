namespace HushHouse.Engine.Rendering;

/// <summary>
/// Something that draws camera-facing quads, such as a particle system. Registered with
/// <see cref="GraphicsScene.AddBillboardSource"/>; the backend asks every source once per drawn frame, on the
/// main thread, after the frame's late callbacks.
/// </summary>
public interface IBillboardSource
{
    /// <summary>Appends this frame's quads to <paramref name="into"/>; must not allocate on the steady path.</summary>
    void CollectBillboards(List<Billboard> into);
}
