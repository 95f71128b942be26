using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Game.Players;

namespace HushHouse.Autoplay;

/// <summary>Passes the screens and then never touches the stage: how long a house lasts on its own.</summary>
public sealed class IdlePlayer(World world, ITouchSource? inner) : AutoplayBot(world, inner)
{
    protected override void Play(Player player, float now, List<Touch> touches) => Lift(touches);
}
