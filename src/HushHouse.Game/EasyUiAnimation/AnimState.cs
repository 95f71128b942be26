using HushHouse.Engine;

namespace EUA;

/// <summary>
/// A named animation of screen elements: tracks played together for <see cref="length"/> seconds. A length of 0
/// or less cannot be played. <see cref="loop"/> and <see cref="expandObjects"/> are stored for authoring tools;
/// the player reads neither (an animation never repeats).
/// </summary>
public sealed class AnimState
{
    /// <summary>The name the player finds the animation by (exact match).</summary>
    public string name = "";

    public float length;

    public bool loop;

    /// <summary>The player starts this animation each time it is enabled.</summary>
    public bool playOnEnable;

    public List<AnimTrack> animTracks = new();

    public List<SceneObject> expandObjects = new();

    private AnimState()
    {
    }

    public AnimState(string name) => this.name = name ?? "";
}
