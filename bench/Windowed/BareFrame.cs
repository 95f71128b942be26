/*
 * Captures one frame of a world and replays it through direct raylib and rlgl calls. The
 * constructor does the reading: it loads shaders, materials and textures, works out viewport and
 * matrices, and flattens visuals, shadows, billboards, particles, UI and overlay labels into lists
 * and arrays. Draw then only walks those in a fixed order, 3D first, then UI, then overlay, inside
 * the view's scissor rectangle. The Read methods and the Draw methods therefore have to agree on
 * corner order, sorting and coordinate space. The stored meshes and textures are GPU handles,
 * usable only until Dispose.
 */
using System.Numerics;
using System.Text;
using HushHouse.Desktop.Rendering;
using HushHouse.Desktop.Window;
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.UI;
using Raylib_cs;
using Material = Raylib_cs.Material;
using EngineColor = HushHouse.Engine.Color;
using EngineMesh = HushHouse.Engine.Rendering.Mesh;
using RayColor = Raylib_cs.Color;
using RayMesh = Raylib_cs.Mesh;

namespace HushHouse.Bench.Windowed;

/// <summary>
/// One frame of a world, read once and then drawn again and again with plain raylib calls and no engine: the same
/// meshes (uploaded the way the renderer uploads them), the renderer's own shader sources, the same batches (runs of
/// at least <see cref="RaylibRenderer.InstancingThreshold"/> identical visuals instanced, the rest one draw each), the
/// same camera, light, colours, textures, blob shadows, camera-facing quads, UI quads and text, in the renderer's
/// order and with its state changes. What it leaves out is all the engine does to get there each frame (the world's
/// frame, gathering and sorting, UI layout, text breaking, cache look-ups).
/// </summary>
/// <remarks>Made inside an open window, after at least one engine frame (the overlay and the UI must have been built);
/// main thread only. Dispose before the window closes.</remarks>
internal sealed unsafe class BareFrame : IDisposable
{
    private readonly GpuMeshCache _meshes;
    private readonly TextureCache _textures = new();
    private readonly FontSet _font;
    private readonly Shader _litShader;
    private readonly Shader _instancedShader;
    private readonly Locations _litLocations;
    private readonly Locations _instancedLocations;
    /// <summary>
    /// The materials are not readonly because SetMaterial takes them by ref, which a readonly field
    /// does not allow outside the constructor.
    /// </summary>
    private Material _litMaterial;
    private Material _instancedMaterial;
    private Material _plainMaterial;
    /// <summary>
    /// Wraps raylib's own default white texture by its id, for draws without a picture: white times
    /// the draw's colour leaves the colour. It is not owned here, so Dispose leaves it alone.
    /// </summary>
    private readonly Texture2D _white;
    private readonly Texture2D _shadowTexture;

    private readonly ViewportFit _fit;
    /// <summary>
    /// False without a main camera; the matrices, light and 3D lists then stay at their defaults
    /// and Draw skips the 3D pass.
    /// </summary>
    private readonly bool _has3D;
    private readonly RayColor _clear;
    /// <summary>
    /// In framebuffer pixels counted from the bottom left, as OpenGL wants it, unlike _fit, which
    /// is in window units from the top left.
    /// </summary>
    private readonly (int X, int Y, int W, int H) _viewport;
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _view;
    private readonly Vector3 _lightDirection;
    private readonly Vector3 _lightColor;
    private readonly Vector3 _ambient;
    private readonly RayMesh _plane;
    private readonly List<Batch> _opaque = new();
    private readonly List<MeshDraw> _seeThrough = new();
    private readonly List<(Matrix4x4 Model, RayColor Color)> _shadows = new();
    private readonly List<Quad> _billboards = new();
    /// <summary>
    /// Quads and text share one list so that the draw list's order, and with it what covers what,
    /// is kept.
    /// </summary>
    private readonly List<UiStep> _ui = new();
    private readonly List<Text> _overlay = new();
    private readonly Texture2D _particleTexture;
    /// <summary>
    /// Four vertices per quad, with the alpha-blended quads first and the additive ones after them;
    /// _particleAlphaQuads marks the border.
    /// </summary>
    private ParticleBatch.Vertex[] _particleVertices = [];
    private int _particleAlphaQuads;

    /// <summary>
    /// Shaders, _white and the caches come before the Read calls, which store handles from them in
    /// the captured draws.
    /// </summary>
    public BareFrame(World world, ViewportFit fit, Log log)
    {
        _meshes = new GpuMeshCache(log);
        _font = new FontSet(log);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _litShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _instancedShader = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.LitFragment);
        // DrawMeshInstanced takes the attribute for the per-instance matrices from the MatrixModel
        // slot. Without this line the instances would not get their transforms.
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
        _litLocations = new Locations(_litShader);
        _instancedLocations = new Locations(_instancedShader);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _litShader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader;
        _plainMaterial = Raylib.LoadMaterialDefault();
        // White fading to transparent at the rim, so that the material colour alone decides a
        // shadow's tint and strength.
        var shadow = Raylib.GenImageGradientRadial(64, 64, 0.15f, new RayColor(255, 255, 255, 255), new RayColor(255, 255, 255, 0));
        _shadowTexture = Raylib.LoadTextureFromImage(shadow);
        Raylib.UnloadImage(shadow);
        Raylib.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);

        _fit = fit;
        var camera = world.Graphics.MainCamera;
        _has3D = camera is not null;
        // The clear colour is made opaque whatever alpha the camera has; without a camera a dark
        // grey stands behind the UI.
        _clear = camera is null ? new RayColor(24, 24, 28, 255) : RaylibRenderer.ToRay(camera.ClearColor.WithAlpha(1f));
        // Framebuffer pixels per window unit: 2 when a 1280-wide window has a 2560-wide
        // framebuffer. The Max calls avoid dividing by zero.
        var sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        var sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        // Flips Y from top-down to bottom-up. With a framebuffer 1440 high, sy 2, fit.Y 40 and
        // fit.Height 640, the lower edge is 1440 - 680 * 2 = 80.
        _viewport = ((int)(fit.X * sx), Raylib.GetRenderHeight() - (int)((fit.Y + fit.Height) * sy), (int)(fit.Width * sx), (int)(fit.Height * sy));
        if (camera is not null)
        {
            // The aspect ratio is that of the fitted view, not of the window, so bars round the
            // view do not stretch the picture.
            _projection = RaylibSpace.ToRaylib(RaylibSpace.Projection(camera, (float)fit.Width / Math.Max(1, fit.Height)));
            _view = RaylibSpace.ToRaylib(RaylibSpace.View(camera));
            (_lightDirection, _lightColor, _ambient) = Light(world.Graphics.Sun);
            ReadVisuals(world.Graphics, camera);
            _meshes.TryGet(world.Graphics.Primitive(PrimitiveMesh.Plane), 0, out _plane);
            ReadShadows(world.Graphics);
            ReadBillboards(world.Graphics, camera);
            ReadParticles(world, camera);
        }

        // Loaded even without a camera or particles, so Dispose has a texture to unload in either
        // case.
        _particleTexture = LoadParticleTexture();

        ReadUi(world, fit);
        ReadOverlay(world, fit);
    }

    /// <summary>Single mesh draws and instanced batches of one frame, to compare with the renderer's own counts.</summary>
    public int SingleDraws { get; private set; }

    /// <summary>
    /// Counts batches, not meshes: a run of 40 identical visuals that reaches the threshold adds 1
    /// here and nothing to SingleDraws.
    /// </summary>
    public int InstancedBatches { get; private set; }

    /// <summary>Particle quads of the frame, to compare with the renderer's <see cref="RaylibRenderer.LastParticleQuads"/>.</summary>
    public int ParticleQuads => _particleVertices.Length / 4;

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing. Allocates nothing.</summary>
    public void Draw()
    {
        // Clearing obeys the scissor rectangle, so the black clear must come before it to reach
        // the bars round the view; the second clear then fills only the view.
        Raylib.ClearBackground(RayColor.Black);
        Raylib.BeginScissorMode(_fit.X, _fit.Y, _fit.Width, _fit.Height);
        Raylib.ClearBackground(_clear);
        if (_has3D)
        {
            Draw3D();
        }

        DrawUi();
        DrawOverlay();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The unload calls need the window's graphics context, and Draw must not be called afterwards.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _font.Dispose();
        Raylib.UnloadTexture(_shadowTexture);
        Raylib.UnloadTexture(_particleTexture);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_instancedShader);
    }

    // ---- reading the frame once ----

    private static (Vector3 Direction, Vector3 Color, Vector3 Ambient) Light(SunLight? sun)
    {
        if (sun is null)
        {
            return (RaylibSpace.Direction(Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f))), new Vector3(0.9f, 0.88f, 0.85f), new Vector3(0.4f, 0.42f, 0.48f));
        }

        var forward = sun.Transform.Forward;
        // A forward vector shorter than 0.0001 (squared, 1e-8) cannot be normalised reliably, and
        // zero would give NaN, so the default direction takes its place.
        var direction = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        // A negative intensity counts as 0. Intensity scales only the direct colour; the ambient
        // colour is passed on as it is.
        return (RaylibSpace.Direction(direction), Rgb(sun.Color) * MathF.Max(0f, sun.Intensity), Rgb(sun.Ambient));
    }

    /// <summary>
    /// Splits the visuals by alpha: those below 1 go to _seeThrough, sorted by depth, while opaque
    /// ones are sorted so that equal draws become neighbours and are then cut into runs. Also fills
    /// the two draw counters.
    /// </summary>
    private void ReadVisuals(GraphicsScene graphics, Camera camera)
    {
        var opaque = new List<MeshDraw>();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var v in graphics.Visuals)
        {
            // What the renderer draws: the visual's drawn colour, picture and lighting (a highlight may stand in).
            if (v.Mesh is not { } mesh || v.DrawColor.A <= 0f || !_meshes.TryGet(mesh, 0, out var gpu))
            {
                continue;
            }

            var placement = v.Transform.DrawnLocalToWorld;
            // Depth is measured along the camera's forward axis, not as a straight distance: with
            // the eye at the origin looking along +Z, a mesh at (3, 0, 4) has depth 4, not 5. Lit
            // and VertexColors are 0 or 1 as floats because the shader takes them as float
            // uniforms.
            var draw = new MeshDraw
            {
                Source = mesh,
                Picture = v.DrawTexture,
                Mesh = gpu,
                Texture = v.DrawTexture is null ? _white : _textures.Get(v.DrawTexture, 0),
                Color = RaylibRenderer.ToRay(v.DrawColor),
                UvScale = v.DrawTextureScale,
                Lit = v.DrawLit ? 1f : 0f,
                VertexColors = v.UseVertexColors && mesh.HasColors ? 1f : 0f,
                Model = RaylibSpace.ToRaylib(RaylibSpace.Placement(placement)),
                Depth = Vector3.Dot(placement.Translation - eye, forward),
            };
            (v.DrawColor.A < 1f ? _seeThrough : opaque).Add(draw);
        }

        // Farthest first, because blending mixes each mesh with what is already behind it.
        _seeThrough.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        // The renderer's order (it decides how much of each draw the depth test rejects early), hence its runs.
        opaque.Sort(static (a, b) =>
        {
            var c = Key(a.Source).CompareTo(Key(b.Source));
            c = c != 0 ? c : Key(a.Picture).CompareTo(Key(b.Picture));
            c = c != 0 ? c : Pack(a.Color).CompareTo(Pack(b.Color));
            c = c != 0 ? c : a.Lit.CompareTo(b.Lit);
            c = c != 0 ? c : a.VertexColors.CompareTo(b.VertexColors);
            c = c != 0 ? c : a.UvScale.X.CompareTo(b.UvScale.X);
            return c != 0 ? c : a.UvScale.Y.CompareTo(b.UvScale.Y);
        });
        // Each pass takes the longest run of equal neighbours from i on: A A A B gives a run of 3
        // and then one of 1. Since run starts at 1, the loop moves on each time.
        var i = 0;
        while (i < opaque.Count)
        {
            var run = 1;
            while (i + run < opaque.Count && Same(opaque[i], opaque[i + run]))
            {
                run++;
            }

            if (run >= RaylibRenderer.InstancingThreshold)
            {
                var models = new Matrix4x4[run];
                for (var k = 0; k < run; k++)
                {
                    models[k] = opaque[i + k].Model;
                }

                // The first draw supplies mesh and material for the whole batch; its own Model is
                // also the first entry of models.
                _opaque.Add(new Batch(opaque[i], models));
                InstancedBatches++;
            }
            else
            {
                for (var k = 0; k < run; k++)
                {
                    _opaque.Add(new Batch(opaque[i + k], null));
                }

                SingleDraws += run;
            }

            i += run;
        }

        // See-through meshes are drawn singly even when identical, which keeps their back-to-front
        // order.
        SingleDraws += _seeThrough.Count;
    }

    /// <summary>
    /// An identity hash gives a cheap sort key but is not unique. Two meshes with the same hash may
    /// end up interleaved, which only splits runs: Same compares references, so different meshes
    /// are not merged.
    /// </summary>
    private static int Key(object? o) => o is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    /// <summary>
    /// Compares the mesh and everything SetMaterial sends, Picture standing for Texture. A new
    /// per-draw material value must be added here and to the sort above, or a batch would draw all
    /// its instances with the first one's value.
    /// </summary>
    private static bool Same(in MeshDraw a, in MeshDraw b) =>
        ReferenceEquals(a.Source, b.Source) && ReferenceEquals(a.Picture, b.Picture) && Pack(a.Color) == Pack(b.Color) && a.Lit == b.Lit &&
        a.VertexColors == b.VertexColors && a.UvScale == b.UvScale;

    /// <summary>
    /// Turns each visible blob shadow into a flat, scaled plane with a black colour whose alpha is
    /// the opacity.
    /// </summary>
    private void ReadShadows(GraphicsScene graphics)
    {
        foreach (var shadow in graphics.Shadows)
        {
            var opacity = shadow.CurrentOpacity;
            if (opacity <= 0f || shadow.Radius <= 0f)
            {
                continue;
            }

            var p = shadow.Transform.DrawnPosition;
            var d = shadow.Radius * 2f;
            // The plane is scaled to the diameter, so a radius of 0.4 gives 0.8 a side. It lies at
            // the shadow's ground height, whatever the height of its owner, and 0.015 above it so
            // that it does not flicker against a floor at the same depth.
            var placement = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, shadow.GroundHeight + 0.015f, p.Z);
            _shadows.Add((RaylibSpace.ToRaylib(RaylibSpace.Placement(placement)), new RayColor((byte)0, (byte)0, (byte)0, GpuMeshCache.ToByte(opacity))));
        }
    }

    /// <summary>
    /// Works out the corners of the camera-facing quads for the captured camera; they do not turn
    /// if the camera moves later.
    /// </summary>
    private void ReadBillboards(GraphicsScene graphics, Camera camera)
    {
        var billboards = new List<Billboard>();
        foreach (var source in graphics.BillboardSources)
        {
            source.CollectBillboards(billboards);
        }

        var eye = camera.Transform.Position;
        // Farthest first by squared distance, which orders like the distance itself and saves the
        // square root.
        billboards.Sort((a, b) => Vector3.DistanceSquared(b.Position, eye).CompareTo(Vector3.DistanceSquared(a.Position, eye)));
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var b in billboards)
        {
            // Rotation is in degrees and turns the camera's right and up axes within the picture
            // plane. At 90, r points along up and u along minus right, a quarter turn
            // counter-clockwise on screen.
            var (sin, cos) = MathF.SinCos(b.Rotation * (MathF.PI / 180f));
            var r = (right * cos + up * sin) * (b.Size.X * 0.5f);
            var u = (up * cos - right * sin) * (b.Size.Y * 0.5f);
            // Corners run top left, bottom left, bottom right, top right; DrawBillboards gives
            // them their texture coordinates in that order, UvMin.Y being the top edge.
            _billboards.Add(new Quad
            {
                A = RaylibSpace.Point(b.Position - r + u),
                B = RaylibSpace.Point(b.Position - r - u),
                C = RaylibSpace.Point(b.Position + r - u),
                D = RaylibSpace.Point(b.Position + r + u),
                UvMin = b.UvMin,
                UvMax = b.UvMax,
                Texture = b.Picture is null ? _white : _textures.Get(b.Picture, 0),
                Color = RaylibRenderer.ToRay(b.Color),
                Additive = b.Additive,
            });
        }
    }

    /// <summary>
    /// Converts the UI's draw list, in its own order, into window-space quads and laid-out text.
    /// </summary>
    private void ReadUi(World world, ViewportFit fit)
    {
        var commands = world.Ui.BuildDrawList();
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.Kind == UiDrawKind.Image)
            {
                // The rectangle's Y grows upwards, so the top edge lies at RectMin.Y + RectSize.Y.
                // The corners are transformed one by one, so a rotated image stays rotated.
                var m = c.ToScreen;
                var (tl, bl, br) = (fit.ViewToWindow(Vector2.Transform(c.RectMin + new Vector2(0, c.RectSize.Y), m)),
                    fit.ViewToWindow(Vector2.Transform(c.RectMin, m)), fit.ViewToWindow(Vector2.Transform(c.RectMin + new Vector2(c.RectSize.X, 0), m)));
                // GetForScreen is given the drawn width (bl to br) and height (bl to tl), measured
                // along the sides so that rotation does not distort them.
                _ui.Add(new UiStep(new Quad
                {
                    A = Flat(tl),
                    B = Flat(bl),
                    C = Flat(br),
                    D = Flat(fit.ViewToWindow(Vector2.Transform(c.RectMin + c.RectSize, m))),
                    UvMin = c.UvMin,
                    UvMax = c.UvMax,
                    Texture = c.Picture is null ? _white : _textures.GetForScreen(c.Picture, 0, Vector2.Distance(bl, br), Vector2.Distance(bl, tl)),
                    Color = RaylibRenderer.ToRay(c.Color),
                }, null));
            }
            else if (c.Label is not null)
            {
                ReadLabel(c, c.Label, fit);
            }
        }
    }

    /// <summary>
    /// Lays a label out once: breaks it into lines, aligns each in the label's rectangle and stores
    /// a text step for each, so that drawing needs no measuring.
    /// </summary>
    private void ReadLabel(in UiDrawCommand c, UiLabel label, ViewportFit fit)
    {
        var m = c.ToScreen;
        // The lengths of the transformed axes give the scale even under rotation: M11 = 0 and M12
        // = 2, a quarter turn at double size, still gives 2.
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var size = label.FontSize * scaleY;
        // Text under one unit high, or squeezed to no width, is dropped: font size 24 at a scale
        // of 0.03 is 0.72.
        if (size < 1f || scaleX < 1e-6f)
        {
            return;
        }

        var width = c.RectSize.X * scaleX;
        var height = c.RectSize.Y * scaleY;
        var lines = new List<(int Start, int Length)>();
        // Width and measure are both at the drawn size, so line breaks follow the scaled font. The
        // lines come back as ranges into label.Text.
        TextLayout.Break(label.Text, width, label.Wrap, text => _font.Measure(text, size), lines);
        // Negated because Y points up in the UI but down in the window: a counter-clockwise
        // quarter turn, M11 = 0 and M12 = 1, becomes -90.
        var rotation = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var topLeft = fit.ViewToWindow(Vector2.Transform(c.RectMin + new Vector2(0, c.RectSize.Y), m));
        var total = lines.Count * size;
        var (column, row) = Place(label.Alignment);
        // Offset of the first line from the top. Two lines of 20 in a height of 100 start at 0 for
        // the top row, 30 for the middle and 60 for the bottom.
        var top = row switch { 0 => 0f, 1 => (height - total) * 0.5f, _ => height - total };
        var ring = label.Outline * scaleY;
        // The outline's alpha is multiplied by the label's, so the ring fades out together with
        // the text.
        var ringColor = RaylibRenderer.ToRay(label.OutlineColor with { A = label.OutlineColor.A * c.Color.A });
        for (var i = 0; i < lines.Count; i++)
        {
            var line = label.Text.AsSpan(lines[i].Start, lines[i].Length);
            var lineWidth = _font.Measure(line, size);
            var left = column switch { 0 => 0f, 1 => (width - lineWidth) * 0.5f, _ => width - lineWidth };
            var utf8 = Utf8(line);
            // DrawTextPro turns text round its position and shifts it by minus the origin. Keeping
            // topLeft as position and putting the line's offset in the origin makes all lines turn
            // together round the label's corner.
            var origin = new Vector2(-left, -(top + i * size));
            // A ring thinner than half a unit is left out; otherwise a line makes nine steps,
            // eight for the ring and one on top for the text.
            if (ring >= 0.5f)
            {
                // The renderer's ring: eight copies of the line round it, drawn first.
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                    _ui.Add(new UiStep(null, new Text(utf8, topLeft, origin - (new Vector2(cos, sin) * ring), rotation, size, ringColor)));
                }
            }

            _ui.Add(new UiStep(null, new Text(utf8, topLeft, origin, rotation, size, RaylibRenderer.ToRay(c.Color))));
        }
    }

    /// <summary>
    /// Column 0, 1, 2 means left, centre, right and row 0, 1, 2 top, middle, bottom. The last arm
    /// takes the bottom right and any value not listed.
    /// </summary>
    private static (int Column, int Row) Place(TextAlign alignment) => alignment switch
    {
        TextAlign.TopLeft => (0, 0),
        TextAlign.Top => (1, 0),
        TextAlign.TopRight => (2, 0),
        TextAlign.Left => (0, 1),
        TextAlign.Center => (1, 1),
        TextAlign.Right => (2, 1),
        TextAlign.BottomLeft => (0, 2),
        TextAlign.Bottom => (1, 2),
        _ => (2, 2),
    };

    private void ReadOverlay(World world, ViewportFit fit)
    {
        // A fortieth of the view's height but at least 14: a height of 720 gives 18, while 480
        // would give 12 and so gets 14.
        var defaultSize = MathF.Max(14f, fit.Height / 40f);
        foreach (var label in world.Overlay.Labels)
        {
            if (string.IsNullOrEmpty(label.Text))
            {
                continue;
            }

            var size = label.FontSize > 0 ? label.FontSize : defaultSize;
            var at = new Vector2(fit.X + label.Rect.X, fit.Y + label.Rect.Y);
            var color = RaylibRenderer.ToRay(label.Color);
            var text = Utf8(label.Text);
            // A black copy one unit right and down goes in first, so the text covers it. Its alpha
            // follows the text's: 255 gives 160, 128 gives 80.
            _overlay.Add(new Text(text, at + new Vector2(1, 1), Vector2.Zero, 0f, size, new RayColor((byte)0, (byte)0, (byte)0, (byte)(160 * color.A / 255))));
            _overlay.Add(new Text(text, at, Vector2.Zero, 0f, size, color));
        }
    }

    // ---- drawing, every frame ----

    private void Draw3D()
    {
        // rlgl collects vertices and draws them with the state in force at the flush, so anything
        // pending must go out before viewport and matrices change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(_viewport.X, _viewport.Y, _viewport.W, _viewport.H);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the window's 2D projection for the PopMatrix at the end. The model-view matrix is
        // not saved but reset to identity there.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Uniform values belong to one shader program, so both shaders need the light.
        SetLight(_litShader, _litLocations);
        SetLight(_instancedShader, _instancedLocations);

        foreach (var batch in _opaque)
        {
            if (batch.Models is { } models)
            {
                SetMaterial(ref _instancedMaterial, _instancedShader, _instancedLocations, batch.First);
                // Pins the array so that the garbage collector cannot move it while raylib reads
                // the pointer.
                fixed (Matrix4x4* transforms = models)
                {
                    Raylib.DrawMeshInstanced(batch.First.Mesh, _instancedMaterial, transforms, models.Length);
                }
            }
            else
            {
                SetMaterial(ref _litMaterial, _litShader, _litLocations, batch.First);
                Raylib.DrawMesh(batch.First.Mesh, _litMaterial, batch.First.Model);
            }
        }

        if (_seeThrough.Count > 0)
        {
            // Depth is still tested but not written: opaque meshes hide see-through ones, while
            // see-through ones do not cut holes into what is drawn after them.
            Rlgl.DisableDepthMask();
            foreach (var draw in _seeThrough)
            {
                SetMaterial(ref _litMaterial, _litShader, _litLocations, draw);
                Raylib.DrawMesh(draw.Mesh, _litMaterial, draw.Model);
            }

            Rlgl.EnableDepthMask();
        }

        if (_shadows.Count > 0)
        {
            Rlgl.DisableDepthMask();
            // All shadows share the texture, so only the colour changes inside the loop.
            _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _shadowTexture;
            foreach (var (model, color) in _shadows)
            {
                _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(_plane, _plainMaterial, model);
            }

            Rlgl.EnableDepthMask();
        }

        if (_billboards.Count > 0)
        {
            DrawBillboards();
        }

        if (_particleVertices.Length > 0)
        {
            DrawParticles();
        }

        // Buffered billboards and particles must be flushed while the 3D matrices are still set.
        // The lines after it bring back the 2D projection, the full viewport and no depth test,
        // which the UI and overlay rely on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    // As the renderer's particle pass: the alpha run, then the additive run, soft quads, no depth writes.
    private void DrawParticles()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var quads = ParticleQuads;
        if (_particleAlphaQuads > 0)
        {
            SubmitParticles(0, _particleAlphaQuads);
        }

        // With 10 quads of which 6 are alpha, this submits 4 starting at quad 6. The flushes on
        // both sides keep each run with its own blend mode, and alpha blending is restored for
        // what follows.
        if (quads > _particleAlphaQuads)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
            SubmitParticles(_particleAlphaQuads, quads - _particleAlphaQuads);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Sends count quads from firstQuad on in chunks: 2500 quads go as 1024, 1024 and 452.
    /// </summary>
    private void SubmitParticles(int firstQuad, int count)
    {
        const int chunk = 1024;
        Rlgl.SetTexture(_particleTexture.Id);
        var end = firstQuad + count;
        for (var start = firstQuad; start < end; start += chunk)
        {
            var n = Math.Min(chunk, end - start);
            // Flushes first when the chunk's vertices, up to 4096, would not fit into what is left
            // of the batch buffer, so that Begin and End enclose a whole chunk.
            Rlgl.CheckRenderBatchLimit(n * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (var q = start; q < start + n; q++)
            {
                var at = q * 4;
                // A quad has one colour, read from its first vertex and used for all four.
                var c = _particleVertices[at].Color;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                for (var k = 0; k < 4; k++)
                {
                    ref readonly var v = ref _particleVertices[at + k];
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                }
            }

            Rlgl.End();
        }
    }

    /// <summary>
    /// Builds the particle quads once for the captured camera. With no live particles the vertex
    /// array stays empty and Draw3D skips the pass.
    /// </summary>
    private void ReadParticles(World world, Camera camera)
    {
        var live = world.Particles.Live;
        if (live.Count == 0)
        {
            return;
        }

        var batch = new ParticleBatch();
        var t = camera.Transform;
        var turn = t.DrawnRotation;
        batch.Build(live, t.DrawnPosition, Vector3.Transform(Vector3.UnitZ, turn), Vector3.Transform(Vector3.UnitX, turn), Vector3.Transform(Vector3.UnitY, turn));
        // Copied into an array of its own, so drawing does not depend on the local batch.
        _particleVertices = batch.Vertices.ToArray();
        _particleAlphaQuads = batch.AlphaQuadCount;
    }

    private static Texture2D LoadParticleTexture()
    {
        var pixels = ParticleSprite.Pixels();
        fixed (byte* data = pixels)
        {
            // The image only points at the pinned managed array, which raylib must not free, hence
            // no UnloadImage. The upload finishes inside the fixed block, after which the texture
            // no longer needs the pixels.
            var image = new Image { Data = data, Width = ParticleSprite.Size, Height = ParticleSprite.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private void DrawBillboards()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Tracks the blend mode in force, so a flush and switch happen only where neighbours
        // differ. The quads are not grouped by mode, as that would break their far-to-near order.
        var additive = false;
        foreach (var q in _billboards)
        {
            if (q.Additive != additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(q.Additive ? BlendMode.Additive : BlendMode.Alpha);
                additive = q.Additive;
            }

            Rlgl.SetTexture(q.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Corner(q.A, q.UvMin.X, q.UvMin.Y);
            Corner(q.B, q.UvMin.X, q.UvMax.Y);
            Corner(q.C, q.UvMax.X, q.UvMax.Y);
            Corner(q.D, q.UvMax.X, q.UvMin.Y);
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        // Only a list that ends on an additive quad leaves the mode changed; the UI needs alpha
        // blending back.
        if (additive)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void DrawUi()
    {
        if (_ui.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        // A transform that mirrors an image reverses its winding, and culling would then make it
        // vanish.
        Rlgl.DisableBackfaceCulling();
        foreach (var step in _ui)
        {
            if (step.Quad is { } q)
            {
                Rlgl.SetTexture(q.Texture.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                Rlgl.Normal3f(0, 0, 1);
                Rlgl.TexCoord2f(q.UvMin.X, q.UvMin.Y);
                Rlgl.Vertex2f(q.A.X, q.A.Y);
                Rlgl.TexCoord2f(q.UvMin.X, q.UvMax.Y);
                Rlgl.Vertex2f(q.B.X, q.B.Y);
                Rlgl.TexCoord2f(q.UvMax.X, q.UvMax.Y);
                Rlgl.Vertex2f(q.C.X, q.C.Y);
                Rlgl.TexCoord2f(q.UvMax.X, q.UvMin.Y);
                Rlgl.Vertex2f(q.D.X, q.D.Y);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else if (step.Text is { } t)
            {
                DrawText(t);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOverlay()
    {
        if (_overlay.Count == 0)
        {
            return;
        }

        foreach (var t in _overlay)
        {
            DrawText(t);
        }

        // Sends the buffered text out while the view's scissor rectangle is still set.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawText(Text t)
    {
        // raylib expects a zero-terminated C string; the terminator comes from Utf8, and the array
        // is pinned for the call.
        fixed (byte* p = t.Utf8)
        {
            Raylib.DrawTextPro(_font.Font, (sbyte*)p, t.Position, t.Origin, t.Rotation, t.Size, _font.Spacing(t.Size), t.Color);
        }
    }

    // The renderer sets the light every frame; so does this.
    private void SetLight(Shader shader, Locations at)
    {
        Raylib.SetShaderValue(shader, at.LightDir, _lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.LightColor, _lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Ambient, _ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Puts one draw's colour and texture into the material and its other values into the shader's
    /// uniforms. They are sent for each draw or batch, even when equal to the previous one's.
    /// </summary>
    private static void SetMaterial(ref Material material, Shader shader, in Locations at, in MeshDraw draw)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = draw.Texture;
        Raylib.SetShaderValue(shader, at.UvScale, draw.UvScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, at.Lit, draw.Lit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at.UseVertexColor, draw.VertexColors, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static Vector3 Flat(Vector2 p) => new(p.X, p.Y, 0f);

    /// <summary>
    /// One number per colour for sorting and comparing: (255, 0, 0, 128) becomes 0xFF000080.
    /// </summary>
    private static uint Pack(RayColor c) => ((uint)c.R << 24) | ((uint)c.G << 16) | ((uint)c.B << 8) | c.A;

    private static byte[] Utf8(ReadOnlySpan<char> text)
    {
        // The extra byte stays 0, as new arrays are zeroed, and ends the C string. It also keeps
        // the array non-empty for an empty line, for which fixed would otherwise give a null
        // pointer.
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>
    /// Source and Picture are kept only to sort and compare draws; Mesh and Texture are the GPU
    /// handles actually drawn.
    /// </summary>
    private struct MeshDraw
    {
        public EngineMesh Source;
        public Picture? Picture;
        public RayMesh Mesh;
        public Texture2D Texture;
        public RayColor Color;
        public Vector2 UvScale;
        public float Lit;
        public float VertexColors;
        public Matrix4x4 Model;
        public float Depth;
    }

    /// <summary>One single draw (no models) or one instanced batch of <see cref="Models"/>.</summary>
    private readonly record struct Batch(MeshDraw First, Matrix4x4[]? Models);

    /// <summary>
    /// Corners A to D run top left, bottom left, bottom right, top right. Billboards hold 3D
    /// positions, UI images window positions with Z 0.
    /// </summary>
    private struct Quad
    {
        public Vector3 A, B, C, D;
        public Vector2 UvMin, UvMax;
        public Texture2D Texture;
        public RayColor Color;
        public bool Additive;
    }

    /// <summary>
    /// A class, so the label's shadow or ring steps can share one byte array and the draw loops
    /// pass a reference.
    /// </summary>
    private sealed record Text(byte[] Utf8, Vector2 Position, Vector2 Origin, float Rotation, float Size, RayColor Color);

    /// <summary>
    /// ReadUi and ReadLabel set exactly one of the two, and DrawUi picks its path by which one is
    /// there.
    /// </summary>
    private readonly record struct UiStep(Quad? Quad, Text? Text);

    /// <summary>
    /// Looked up once per shader, so that drawing does no searches by name. A uniform the shader
    /// lacks gives -1, and OpenGL ignores values set there.
    /// </summary>
    private readonly struct Locations(Shader shader)
    {
        public readonly int UvScale = Raylib.GetShaderLocation(shader, "uvScale");
        public readonly int LightDir = Raylib.GetShaderLocation(shader, "lightDir");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        public readonly int Lit = Raylib.GetShaderLocation(shader, "lit");
        public readonly int UseVertexColor = Raylib.GetShaderLocation(shader, "useVertexColor");
    }
}
