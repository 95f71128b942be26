namespace HushHouse.Engine.Input;

/// <summary>A backend's keyboard: called once at the start of every frame, on the main thread.</summary>
public interface IKeySource
{
    /// <summary>Marks the keys held now (every key starts the frame up) and taps the ones pressed and released since.</summary>
    void Poll(KeyboardState keys);
}
