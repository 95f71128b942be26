using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;

namespace HushHouse.Autoplay;

/// <summary>
/// The obvious plan: take the weapon lying nearest the body, stand beside the body and swing at whoever comes,
/// fetching the next nearest weapon when one breaks. The post is a step from the body towards the middle of its
/// room, so the player stands where officers must come.
/// </summary>
public sealed class GuardPlayer(World world, ITouchSource? inner, int seed) : PostPlayer(world, inner, seed)
{
    protected override Vector3? Post()
    {
        var body = Body();
        if (body is null)
        {
            return null;
        }

        var at = body.Transform.Position;
        var room = BodyRoom();
        var towards = room is null ? Vector2.Zero : Flat(room.Transform.Position - at);
        var step = towards.LengthSquared() > 1e-4f ? Vector2.Normalize(towards) * MathF.Min(1.1f, towards.Length()) : Vector2.Zero;
        return new Vector3(at.X + step.X, 0f, at.Z + step.Y);
    }
}
