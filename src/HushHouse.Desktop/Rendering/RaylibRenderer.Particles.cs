/*
 * Draws the live particles after the other see-through parts of the 3D view. ParticleBatch turns
 * them into camera-facing quads, four vertices each, with the alpha-blended quads first and the
 * additive ones after them. DrawParticles sets the render state and sends each of the two ranges
 * through Submit, which feeds raylib in chunks. LoadParticleTexture has to run before the first
 * draw, since Submit binds the texture it makes.
 */
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using Raylib_cs;

namespace HushHouse.Desktop.Rendering;

// Particles: every live effect's particles as soft camera-facing quads, one textured run per blend mode.
public sealed unsafe partial class RaylibRenderer
{
    // Quads handed to raylib between two checks of its batch buffer.
    private const int ParticleChunk = 1024;

    private readonly ParticleBatch _particles = new();
    private Texture2D _particleTexture;

    /// <summary>Particles drawn in the last frame (for diagnostics and tests).</summary>
    public int LastParticleQuads { get; private set; }

    private void LoadParticleTexture()
    {
        var pixels = ParticleSprite.Pixels();
        // The array stays pinned while raylib reads it; the upload is finished when the call
        // returns, so no pointer outlives the block.
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = ParticleSprite.Size,
                Height = ParticleSprite.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _particleTexture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
    }

    private void DrawParticles(World world, Camera camera)
    {
        // Reset before the early returns, so a frame without particles reports 0.
        LastParticleQuads = 0;
        var live = world.Particles.Live;
        if (live.Count == 0)
        {
            return;
        }

        var t = camera.Transform;
        var turn = t.DrawnRotation;
        _particles.Build(live, t.DrawnPosition, Vector3.Transform(Vector3.UnitZ, turn), Vector3.Transform(Vector3.UnitX, turn), Vector3.Transform(Vector3.UnitY, turn));
        var quads = _particles.QuadCount;
        if (quads == 0)
        {
            return;
        }

        // Earlier geometry is flushed under its own state. Depth writes then go off so that soft
        // quads do not cut holes in one another.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var vertices = _particles.Vertices;
        var alpha = _particles.AlphaQuadCount;
        if (alpha > 0)
        {
            // No blend mode is set for this run: it relies on alpha blending being in force on
            // entry.
            Submit(vertices, 0, alpha);
        }

        if (quads > alpha)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
            Submit(vertices, alpha, quads - alpha);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        // The last quads must be drawn before culling and depth writes come back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        LastParticleQuads = quads;
    }

    private void Submit(ReadOnlySpan<ParticleBatch.Vertex> vertices, int firstQuad, int count)
    {
        Rlgl.SetTexture(_particleTexture.Id);
        var end = firstQuad + count;
        for (var start = firstQuad; start < end; start += ParticleChunk)
        {
            // The last chunk takes the rest: 2500 quads go as 1024, 1024 and 452.
            var n = Math.Min(ParticleChunk, end - start);
            // Makes room for the whole chunk before Begin, so the batch does not overflow between
            // Begin and End.
            Rlgl.CheckRenderBatchLimit(n * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (var q = start; q < start + n; q++)
            {
                var at = q * 4;
                // The first vertex's colour serves all four corners.
                var c = vertices[at].Color;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                for (var k = 0; k < 4; k++)
                {
                    ref readonly var v = ref vertices[at + k];
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                }
            }

            Rlgl.End();
        }
    }
}
