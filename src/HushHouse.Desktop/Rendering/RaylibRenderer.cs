using System.Numerics;
using HushHouse.Desktop.Window;
using HushHouse.Engine;
using HushHouse.Engine.Logging;
using HushHouse.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;
using RayColor = Raylib_cs.Color;

namespace HushHouse.Desktop.Rendering;

/// <summary>
/// Draws a world's frame with raylib inside the window's drawing pass: bars, then within the game view the 3D view
/// of the main camera (lit meshes, see-through meshes, blob shadows, camera-facing quads, particles), the UI, and the overlay.
/// </summary>
/// <remarks>
/// Made after the window is open (it loads shaders, the font and the shadow texture) and used on the main thread
/// only. Meshes that share mesh, texture, colour and switches are drawn as one instanced batch when there are
/// enough of them. Every per-frame list is reused, so a steady frame allocates nothing.
/// </remarks>
public sealed unsafe partial class RaylibRenderer : IFrameRenderer, IDisposable
{
    /// <summary>The smallest group of identical meshes drawn as one instanced batch.</summary>
    public const int InstancingThreshold = 6;

    private readonly Log _log;
    private readonly GpuMeshCache _meshes;
    private readonly TextureCache _textures = new();
    private readonly FontSet _fonts;
    private readonly Shader _litShader;
    private readonly Shader _instancedShader;
    private readonly ShaderLocations _litLocations;
    private readonly ShaderLocations _instancedLocations;
    private Material _litMaterial;
    private Material _instancedMaterial;
    private Material _plainMaterial;
    private readonly Texture2D _white;
    private readonly Texture2D _shadowTexture;
    private long _frame;
    private bool _disposed;

    public RaylibRenderer(Log log)
    {
        _log = log;
        _meshes = new GpuMeshCache(log);
        _fonts = new FontSet(log);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        _litShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _instancedShader = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(_litShader) || !Raylib.IsShaderValid(_instancedShader))
        {
            log.Error("The lighting shader did not compile; meshes are drawn unlit.");
        }

        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
        _litLocations = new ShaderLocations(_litShader);
        _instancedLocations = new ShaderLocations(_instancedShader);

        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _litShader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader;
        _plainMaterial = Raylib.LoadMaterialDefault();

        var shadow = Raylib.GenImageGradientRadial(64, 64, 0.15f, new RayColor(255, 255, 255, 255), new RayColor(255, 255, 255, 0));
        _shadowTexture = Raylib.LoadTextureFromImage(shadow);
        Raylib.UnloadImage(shadow);
        Raylib.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);
        LoadParticleTexture();
    }

    /// <summary>Where the game view lies in the window; the host sets it before every frame.</summary>
    public ViewportFit Fit { get; set; } = new(0, 0, 540, 960);

    /// <summary>The font file the UI uses, or null for raylib's built-in font.</summary>
    public string? FontFile => _fonts.File;

    /// <summary>Meshes drawn in the last frame, by batch kind (for diagnostics and tests).</summary>
    public int LastSingleDraws { get; private set; }

    public int LastInstancedBatches { get; private set; }

    public void Render(World world)
    {
        _frame++;
        var fit = Fit;
        Raylib.ClearBackground(RayColor.Black);
        Raylib.BeginScissorMode(fit.X, fit.Y, fit.Width, fit.Height);
        Draw3D(world, fit);
        UseWindowUnits();
        DrawDebugText(world, fit);
        DrawOverlay(world, fit, OverlayLayer.World);
        DrawUi(world, fit);
        DrawOverlay(world, fit, OverlayLayer.Top);
        Raylib.EndScissorMode();

        if (_frame % 300 == 0)
        {
            _meshes.Trim(_frame);
            _textures.Trim(_frame);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Raylib.UnloadTexture(_shadowTexture);
        Raylib.UnloadTexture(_particleTexture);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_instancedShader);
    }

    internal static RayColor ToRay(HushHouse.Engine.Color c) =>
        new(GpuMeshCache.ToByte(c.R), GpuMeshCache.ToByte(c.G), GpuMeshCache.ToByte(c.B), GpuMeshCache.ToByte(c.A));

    private static Vector3 Rgb(HushHouse.Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>The uniform locations of our own that a lit shader has.</summary>
    private readonly struct ShaderLocations(Shader shader)
    {
        public readonly int UvScale = Raylib.GetShaderLocation(shader, "uvScale");
        public readonly int LightDir = Raylib.GetShaderLocation(shader, "lightDir");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        public readonly int Lit = Raylib.GetShaderLocation(shader, "lit");
        public readonly int UseVertexColor = Raylib.GetShaderLocation(shader, "useVertexColor");
    }
}
