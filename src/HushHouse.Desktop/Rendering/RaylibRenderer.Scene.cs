/*
 * Draws one frame of the 3D scene as seen by the world's main camera. Draw3D sets matrices and
 * light, then Collect splits the visuals into an opaque and a see-through list, which the two mesh
 * passes sort and draw. Opaque meshes go first and fill the depth buffer; see-through meshes,
 * shadows and billboards then test against it without writing to it, and put back the render state
 * they changed. End3D returns the matrices and viewport to 2D use. Lists and the instance buffer
 * are kept between frames, so their contents are valid only within the current one.
 */
using System.Numerics;
using HushHouse.Desktop.Window;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;
using EngineMesh = HushHouse.Engine.Rendering.Mesh;
using RayColor = Raylib_cs.Color;

namespace HushHouse.Desktop.Rendering;

// The 3D view: camera, light, opaque meshes (batched), see-through meshes, blob shadows, billboards, particles.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// World space, pointing down. Used without a sun, and also when the sun's forward vector is
    /// too short to normalise.
    /// </summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _seeThrough = new();
    // Room for a crowd of rings and markers from the start: a list grown in play is an allocation mid-frame.
    private readonly List<Billboard> _billboards = new(512);
    /// <summary>
    /// Its Eye must be set before each sort; the cached delegate below stays bound to this one
    /// instance.
    /// </summary>
    private readonly BillboardDepthOrder _billboardOrder = new();

    // Sorting a list with an IComparer makes a delegate of its Compare on every call; this one is made once.
    private Comparison<Billboard>? _billboardCompare;
    /// <summary>
    /// Scratch space for DrawInstanced: only the first count entries of the current call mean
    /// anything.
    /// </summary>
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[64];

    /// <summary>
    /// A snapshot of one visual, taken in Collect, so that sorting, batching and drawing all work
    /// from the same values.
    /// </summary>
    private struct DrawItem
    {
        public EngineMesh Mesh;
        public Picture? Texture;
        public HushHouse.Engine.Color Color;
        public Vector2 UvScale;
        public bool Lit;
        public bool VertexColors;
        /// <summary>
        /// Already converted to raylib's space and matrix layout, unlike Depth, which is measured
        /// in world space.
        /// </summary>
        public Matrix4x4 Model;
        /// <summary>
        /// Signed distance along the camera's forward axis, not straight-line distance; only the
        /// see-through pass sorts by it.
        /// </summary>
        public float Depth;
        /// <summary>
        /// An identity hash that brings equal meshes together in the sort. Different meshes can
        /// share a hash, so SameBatch compares references.
        /// </summary>
        public int MeshKey;
        public int TextureKey;
    }

    private void Draw3D(World world, ViewportFit fit)
    {
        // Reset ahead of the camera check, so a frame without a camera reports zero draws.
        LastSingleDraws = 0;
        LastInstancedBatches = 0;
        var camera = world.Graphics.MainCamera;
        if (camera is null)
        {
            // Returning here is balanced: Begin3D has not yet pushed a matrix, so End3D must not
            // run.
            Raylib.ClearBackground(new RayColor(24, 24, 28, 255));
            return;
        }

        Raylib.ClearBackground(ToRay(camera.ClearColor.WithAlpha(1f)));
        Begin3D(camera, fit);
        SetLight(world.Graphics.Sun);
        Collect(world.Graphics, camera);
        DrawOpaque();
        DrawSeeThrough();
        DrawShadows(world.Graphics);
        DrawBillboards(world.Graphics, camera);
        DrawParticles(world, camera);
        DrawDebug3D(world);
        End3D();
    }

    /// <summary>
    /// Must be paired with End3D, which pops the projection matrix pushed here.
    /// </summary>
    private void Begin3D(Camera camera, ViewportFit fit)
    {
        // Queued vertices are drawn with whatever matrices and viewport are set at the flush, so
        // earlier drawing has to go out first.
        Rlgl.DrawRenderBatchActive();
        // The viewport is in framebuffer pixels, which differ from window units on high-density screens.
        var sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        var sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        var fbHeight = Raylib.GetRenderHeight();
        // GL measures the viewport from the bottom, the fit from the top. With a 1400-pixel
        // framebuffer, scale 2, Y 50 and height 600, the bottom edge is 1400 - 650 * 2 = 100.
        Rlgl.Viewport((int)(fit.X * sx), fbHeight - (int)((fit.Y + fit.Height) * sy), (int)(fit.Width * sx), (int)(fit.Height * sy));

        var aspect = (float)fit.Width / Math.Max(1, fit.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(RaylibSpace.Projection(camera, aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(RaylibSpace.View(camera)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void End3D()
    {
        // Sends out queued quads while the 3D matrices and depth test still apply to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        UseWindowUnits();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The 2D drawing after the 3D view is in window units, scaled to framebuffer pixels (×2 on a screen of double
    /// density). Raylib sets that scale once a frame, but the 3D pass replaces the matrix, and the sizes are read
    /// afresh each time because some raylib versions report them in the other space for a while after a resize.
    /// </summary>
    internal static void UseWindowUnits()
    {
        // Flushes under the old matrix, as this can be called with drawing still queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Max keeps a window reported as zero wide or high from dividing by zero.
        var sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        var sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        if (sx != 1f || sy != 1f)
        {
            Rlgl.Scalef(sx, sy, 1f);
        }
    }

    /// <summary>
    /// Gives both shaders the same light, so a mesh looks alike whether it is drawn singly or in an
    /// instanced batch.
    /// </summary>
    private void SetLight(SunLight? sun)
    {
        Vector3 direction, color, ambient;
        if (sun is null)
        {
            direction = RaylibSpace.Direction(DefaultLightDirection);
            color = new Vector3(0.9f, 0.88f, 0.85f);
            ambient = new Vector3(0.4f, 0.42f, 0.48f);
        }
        else
        {
            var forward = sun.Transform.Forward;
            // Normalising a zero vector gives NaN. The limit is on the squared length, so it
            // stands for a length of 0.0001.
            direction = RaylibSpace.Direction(forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : DefaultLightDirection);
            // A negative intensity counts as zero; there is no upper limit.
            color = Rgb(sun.Color) * MathF.Max(0f, sun.Intensity);
            ambient = Rgb(sun.Ambient);
        }

        SetLight(_litShader, _litLocations, direction, color, ambient);
        SetLight(_instancedShader, _instancedLocations, direction, color, ambient);
    }

    private static void SetLight(Shader shader, in ShaderLocations locations, Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(shader, locations.LightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locations.LightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locations.Ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Refills both lists. Alpha of zero or less is skipped, below 1 is see-through, and the rest
    /// is opaque; only the draw colour decides, not the texture's own alpha.
    /// </summary>
    private void Collect(GraphicsScene graphics, Camera camera)
    {
        _opaque.Clear();
        _seeThrough.Clear();
        var cameraPosition = camera.Transform.DrawnPosition;
        var cameraForward = camera.Transform.DrawnForward;
        var visuals = graphics.Visuals;
        for (var i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            var mesh = v.Mesh;
            var color = v.DrawColor;
            if (mesh is null || color.A <= 0f)
            {
                continue;
            }

            var texture = v.DrawTexture;
            var placement = v.Transform.DrawnLocalToWorld;
            var item = new DrawItem
            {
                Mesh = mesh,
                Texture = texture,
                Color = color,
                UvScale = v.DrawTextureScale,
                Lit = v.DrawLit,
                VertexColors = v.UseVertexColors && mesh.HasColors,
                Model = RaylibSpace.ToRaylib(RaylibSpace.Placement(placement)),
                Depth = Vector3.Dot(placement.Translation - cameraPosition, cameraForward),
                MeshKey = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh),
                TextureKey = texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture),
            };
            (color.A < 1f ? _seeThrough : _opaque).Add(item);
        }
    }

    /// <summary>
    /// Places items that can share a draw call side by side. The order itself carries no meaning,
    /// since the depth buffer settles what is visible among opaque meshes.
    /// </summary>
    private static readonly Comparison<DrawItem> ByBatch = static (a, b) =>
    {
        var c = a.MeshKey.CompareTo(b.MeshKey);
        if (c != 0)
        {
            return c;
        }

        c = a.TextureKey.CompareTo(b.TextureKey);
        if (c != 0)
        {
            return c;
        }

        // Compares colours as the 8-bit values the material receives, so tiny float differences do
        // not split a batch.
        c = Pack(a.Color).CompareTo(Pack(b.Color));
        if (c != 0)
        {
            return c;
        }

        c = (a.Lit ? 1 : 0).CompareTo(b.Lit ? 1 : 0);
        if (c != 0)
        {
            return c;
        }

        c = (a.VertexColors ? 1 : 0).CompareTo(b.VertexColors ? 1 : 0);
        // Compares UvScale.X first; the pattern keeps a non-zero result as x, and a tie falls
        // through to UvScale.Y.
        return c != 0 ? c : a.UvScale.X.CompareTo(b.UvScale.X) is var x and not 0 ? x : a.UvScale.Y.CompareTo(b.UvScale.Y);
    };

    /// <summary>
    /// Operands are swapped to sort descending: depth 12 comes before depth 3.
    /// </summary>
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>
    /// Red takes the top byte and alpha the lowest, so opaque red is 0xFF0000FF.
    /// </summary>
    private static uint Pack(HushHouse.Engine.Color c)
    {
        var r = ToRay(c);
        return ((uint)r.R << 24) | ((uint)r.G << 16) | ((uint)r.B << 8) | r.A;
    }

    /// <summary>
    /// Must cover everything SetMaterial reads from an item, because an instanced run is drawn with
    /// its first item's material. A new material property belongs here and in ByBatch.
    /// </summary>
    private static bool SameBatch(in DrawItem a, in DrawItem b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Texture, b.Texture) && Pack(a.Color) == Pack(b.Color) && a.Lit == b.Lit &&
        a.VertexColors == b.VertexColors && a.UvScale == b.UvScale;

    /// <summary>
    /// Walks the sorted list in runs of matching items: A A A B B C gives runs of 3, 2 and 1.
    /// </summary>
    private void DrawOpaque()
    {
        if (_opaque.Count > 1)
        {
            _opaque.Sort(ByBatch);
        }

        var i = 0;
        while (i < _opaque.Count)
        {
            var first = _opaque[i];
            var run = 1;
            while (i + run < _opaque.Count && SameBatch(first, _opaque[i + run]))
            {
                run++;
            }

            // When TryGet refuses an empty or oversized mesh, the run falls to DrawSingle, which
            // skips each item for the same reason.
            if (run >= InstancingThreshold && _meshes.TryGet(first.Mesh, _frame, out var gpu))
            {
                DrawInstanced(gpu, i, run);
            }
            else
            {
                for (var k = 0; k < run; k++)
                {
                    DrawSingle(_opaque[i + k]);
                }
            }

            i += run;
        }
    }

    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0)
        {
            return;
        }

        if (_seeThrough.Count > 1)
        {
            _seeThrough.Sort(BackToFront);
        }

        // Depth testing stays on, so opaque meshes still hide these, but one see-through surface
        // cannot block another by depth.
        Rlgl.DisableDepthMask();
        foreach (var item in _seeThrough)
        {
            DrawSingle(item);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawSingle(in DrawItem item)
    {
        if (!_meshes.TryGet(item.Mesh, _frame, out var gpu))
        {
            return;
        }

        SetMaterial(ref _litMaterial, _litShader, _litLocations, item);
        Raylib.DrawMesh(gpu, _litMaterial, item.Model);
        LastSingleDraws++;
    }

    /// <summary>
    /// The range indexes _opaque after sorting, and the caller guarantees that its items satisfy
    /// SameBatch.
    /// </summary>
    private void DrawInstanced(Raylib_cs.Mesh gpu, int start, int count)
    {
        if (_instanceBuffer.Length < count)
        {
            // At least doubles: from 64, a run of 100 gives 128 and a run of 300 gives 300.
            _instanceBuffer = new Matrix4x4[Math.Max(count, _instanceBuffer.Length * 2)];
        }

        for (var k = 0; k < count; k++)
        {
            _instanceBuffer[k] = _opaque[start + k].Model;
        }

        SetMaterial(ref _instancedMaterial, _instancedShader, _instancedLocations, _opaque[start]);
        fixed (Matrix4x4* transforms = _instanceBuffer)
        {
            Raylib.DrawMeshInstanced(gpu, _instancedMaterial, transforms, count);
        }

        LastInstancedBatches++;
    }

    /// <summary>
    /// The material and its shader's uniforms are shared by successive draws, so all of them are
    /// set anew each time, even to zero.
    /// </summary>
    private void SetMaterial(ref Material material, Shader shader, in ShaderLocations locations, in DrawItem item)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(item.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture is null ? _white : _textures.Get(item.Texture, _frame);
        Raylib.SetShaderValue(shader, locations.UvScale, item.UvScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locations.Lit, item.Lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locations.UseVertexColor, item.VertexColors ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void DrawShadows(GraphicsScene graphics)
    {
        var shadows = graphics.Shadows;
        // Passing _frame also marks the plane as used, which keeps the cache from trimming it.
        if (shadows.Count == 0 || !_meshes.TryGet(graphics.Primitive(PrimitiveMesh.Plane), _frame, out var plane))
        {
            return;
        }

        Rlgl.DisableDepthMask();
        _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _shadowTexture;
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            var opacity = shadow.CurrentOpacity;
            if (opacity <= 0f || shadow.Radius <= 0f)
            {
                continue;
            }

            // Only X and Z are used; the height comes from GroundHeight, so the shadow stays down
            // when its owner rises.
            var p = shadow.Transform.DrawnPosition;
            var d = shadow.Radius * 2f;
            // Lifted a little above the ground so that it never fights with the floor for depth.
            var placement = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, shadow.GroundHeight + 0.015f, p.Z);
            // Black, with opacity as alpha: 0.5 becomes 128.
            _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RayColor((byte)0, (byte)0, (byte)0, GpuMeshCache.ToByte(opacity));
            Raylib.DrawMesh(plane, _plainMaterial, RaylibSpace.ToRaylib(RaylibSpace.Placement(placement)));
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawBillboards(GraphicsScene graphics, Camera camera)
    {
        var sources = graphics.BillboardSources;
        if (sources.Count == 0)
        {
            return;
        }

        _billboards.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].CollectBillboards(_billboards);
        }

        if (_billboards.Count == 0)
        {
            return;
        }

        var cameraRotation = camera.Transform.DrawnRotation;
        // The camera's own axes in world space, which make every quad parallel to the screen.
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        _billboardOrder.Eye = camera.Transform.DrawnPosition;
        _billboards.Sort(_billboardCompare ??= _billboardOrder.Compare);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Shows a quad whichever way its corners wind, for example with a negative width.
        Rlgl.DisableBackfaceCulling();
        var additive = false;
        for (var i = 0; i < _billboards.Count; i++)
        {
            var b = _billboards[i];
            // Blend mode applies at the flush, so queued quads go out before it changes. Switching
            // only on a change lets neighbours with the same mode share a batch.
            if (b.Additive != additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(b.Additive ? BlendMode.Additive : BlendMode.Alpha);
                additive = b.Additive;
            }

            var texture = b.Picture is null ? _white : _textures.Get(b.Picture, _frame);
            var turn = b.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(turn);
            // Turns the axes within the screen plane and halves the size, as corners lie half an
            // extent from the centre. At 90 degrees r points along up and u along minus right.
            var r = (right * cos + up * sin) * (b.Size.X * 0.5f);
            var u = (up * cos - right * sin) * (b.Size.Y * 0.5f);
            var color = ToRay(b.Color);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Corner(b.Position - r + u, b.UvMin.X, b.UvMin.Y);
            Corner(b.Position - r - u, b.UvMin.X, b.UvMax.Y);
            Corner(b.Position + r - u, b.UvMax.X, b.UvMax.Y);
            Corner(b.Position + r + u, b.UvMax.X, b.UvMin.Y);
            Rlgl.End();
        }

        // Draws the last quads before blending, culling and depth writing are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (additive)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Corner(Vector3 world, float u, float v)
        {
            var p = RaylibSpace.Point(world);
            // Must precede the vertex, which takes the texture coordinate current at that moment.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>Far billboards first, so that blending layers them correctly.</summary>
    private sealed class BillboardDepthOrder : IComparer<Billboard>
    {
        public Vector3 Eye;

        /// <summary>
        /// Squared distances sort the same without a square root. With a at distance 10 and b at 2,
        /// 4 against 100 is negative, so a comes first.
        /// </summary>
        public int Compare(Billboard a, Billboard b) =>
            Vector3.DistanceSquared(b.Position, Eye).CompareTo(Vector3.DistanceSquared(a.Position, Eye));
    }
}
