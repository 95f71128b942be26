namespace HushHouse.Engine.Input;

/// <summary>A backend's keyboard: called once at the start of every frame, on the main thread.</summary>
public interface IKeySource
{
    /// <summary>Sets, for every key the backend knows, whether it is held now.</summary>
    void Poll(KeyboardState keys);
}
