namespace HushHouse.Engine.Input;

/// <summary>A backend's supply of touches: called once at the start of every frame, on the main thread.</summary>
public interface ITouchSource
{
    /// <summary>Appends this frame's touches to <paramref name="touches"/> (which arrives empty).</summary>
    void Poll(List<Touch> touches);
}
