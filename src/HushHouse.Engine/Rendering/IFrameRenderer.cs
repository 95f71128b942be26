namespace HushHouse.Engine.Rendering;

/// <summary>A backend's drawing of one frame: the 3D view, then the UI, then the overlay items.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}
