/*
 * Plays each effect from the repository's own content, without a manager, to check that its id
 * matches, particles appear, every emitter in its tree stops, and the controller finishes.
 */
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.Particles;
using HushHouse.Game.Common.Effect;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Effect;

public sealed class ShippedEffectTests
{
    [Theory]
    [InlineData("Effects/Effect_000_EmojiDeadTired", 0)]
    [InlineData("Effects/Effect_001_EmojiCrazy", 1)]
    [InlineData("Effects/Effect_002_LeaveTrail", 2)]
    public void Each_shipped_effect_plays_stops_all_its_particles_and_returns(string path, int id)
    {
        using var w = new GameWorld(RepoContent.Root);
        var template = w.World.Content.Load<Template>(path)!;
        var fx = w.World.Copy(template).Get<EffectController>()!;
        Assert.Equal(id, fx.ID);
        fx.Play(Vector3.Zero);
        w.Frames(30);
        var effects = new List<ParticleEffect>();
        fx.SceneObject.FindAllInTree(effects);
        Assert.Contains(effects, e => e.ParticleCount > 0);

        fx.Stop();
        Assert.All(effects, e => Assert.False(e.IsEmitting));
        // The wait is read from the effect itself, so tuning the content needs no change here; the
        // extra 0.1 s steps clear of the boundary.
        w.Seconds(fx.WaitInactiveAtStop + 0.1f);
        Assert.False(fx.IsPlaying);
    }
}
