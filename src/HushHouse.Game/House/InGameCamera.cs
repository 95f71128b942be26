using System.Numerics;
using HushHouse.Engine;

namespace HushHouse.Game.House;

/// <summary>
/// Remembers where the stage camera stood when it was made. It moves nothing in play: the camera follows the player
/// because its parent, the stage's camera rig, glides from room to room under the stage manager.
/// </summary>
public sealed class InGameCamera : Component
{
    /// <summary>Editor data that nothing reads.</summary>
    public float followHeight;

    public Vector3 initpos;

    protected override void OnCreated() => initpos = Transform.Position;

    /// <summary>Puts the camera back where it was made (an editor's reset; play never calls it).</summary>
    public void Reset() => Transform.Position = initpos;
}
