/*
 * Adds itself to the graphics' billboard sources while enabled, and supplies one freshly placed
 * billboard per CollectBillboards call.
 */
using HushHouse.Engine;
using System.Numerics;
using HushHouse.Engine.Rendering;

namespace HushHouse.Game.TestScenes.Sandbox;

/// <summary>A camera-facing marker that bobs above its object (the sandbox's check of the billboard path).</summary>
public sealed class SandboxMarker : Component, IBillboardSource
{
    /// <summary>
    /// Added in world axes, so turning the object does not swing the marker round it.
    /// </summary>
    [Authored] private Vector3 offset = new(0, 1.2f, 0);
    [Authored] private float size = 0.45f;
    [Authored] private Color color = new(1f, 0.85f, 0.2f, 0.95f);
    [Authored] private Picture? picture;

    public void CollectBillboards(List<Billboard> into)
    {
        // Unscaled time keeps the bob going in a paused game; a cycle takes 2π/3, about 2.1
        // seconds.
        var bob = MathF.Sin(World.Clock.UnscaledTime * 3f) * 0.08f;
        into.Add(new Billboard(Transform.Position + offset + new Vector3(0, bob, 0), new Vector2(size, size), 45f, color, picture, Vector2.Zero, Vector2.One));
    }

    protected override void OnEnabled() => World.Graphics.AddBillboardSource(this);

    protected override void OnDisabled() => World.Graphics.RemoveBillboardSource(this);
}
