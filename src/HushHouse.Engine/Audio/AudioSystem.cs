namespace HushHouse.Engine.Audio;

/// <summary>The world's audio: the device voices play on. Updated once a frame after the tweens.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal void Update() { }

    internal World World => _world;
}
