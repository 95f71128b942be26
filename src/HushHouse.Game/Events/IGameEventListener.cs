namespace HushHouse.Game.Events;

/// <summary>
/// A listener of the game's events. Generic over the struct so that delivering an event boxes nothing; a listener
/// that cares about one kind compares <c>typeof(T)</c> and reads the event through <see cref="GameEvents.As{T, TEvent}"/>.
/// </summary>
public interface IGameEventListener
{
    void OnGameEvent<T>(in T e) where T : struct, IGameEvent;
}
