using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Randomness;
using HushHouse.Game.Players;

namespace HushHouse.Autoplay;

/// <summary>
/// A finger with no plan: every 0.5–1.5 s it taps somewhere on the view or starts a swipe in a direction of its
/// own, held for a part of that pause — a toddler's game, the floor of what a house forgives.
/// </summary>
public sealed class RandomPlayer(World world, ITouchSource? inner, int seed) : AutoplayBot(world, inner)
{
    private readonly SeededRandom random = new(seed * 7919 + 11);
    private float nextGesture = -1f;
    private float swipeUntil;
    private Vector2 swipeDir;

    protected override void Play(Player player, float now, List<Touch> touches)
    {
        if (nextGesture < 0f)
        {
            nextGesture = now + random.Range(0.5f, 1.5f);
        }

        if (now < swipeUntil)
        {
            Swipe(swipeDir, touches);
            return;
        }

        if (now < nextGesture)
        {
            Lift(touches);
            return;
        }

        var pause = random.Range(0.5f, 1.5f);
        nextGesture = now + pause;
        if (random.Value < 0.5f)
        {
            Tap(new Vector2(random.Range(0f, world.Screen.Width), random.Range(0f, world.Screen.Height)), touches);
            return;
        }

        var angle = random.Range(0f, MathF.Tau);
        swipeDir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        swipeUntil = now + pause * random.Range(0.3f, 0.9f);
        Swipe(swipeDir, touches);
    }
}
