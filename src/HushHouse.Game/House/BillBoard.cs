using HushHouse.Engine;

namespace HushHouse.Game.House;

/// <summary>
/// Keeps its object turned the way the main camera looks (parallel to the view, not towards the camera's
/// position), so a flat marker above the house always faces the viewer. Officers find the loupe marker by this
/// component.
/// </summary>
public sealed class BillBoard : Component
{
    protected override void OnFrame()
    {
        var camera = World.Graphics.MainCamera;
        if (camera.Exists())
        {
            Transform.Forward = camera.Transform.Forward;
        }
    }
}
