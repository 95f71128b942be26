using System.Numerics;

namespace HushHouse.Engine.Rendering;

/// <summary>
/// A view into the world from its object's placement, looking along the object's forward (+z) with its up (+y)
/// as the screen's up. Perspective with a vertical field of view, or orthographic with a half-height.
/// </summary>
/// <remarks>
/// The main camera — the one the 3D view shows — is the live camera with the lowest <see cref="Order"/>, the
/// earliest made live among equals (<see cref="GraphicsScene.MainCamera"/>). The object's scale does not
/// affect the view. The matrices here are in the world convention (row vectors, left-handed): clip =
/// world × <see cref="ViewMatrix"/> × <see cref="ProjectionMatrix"/>, with x right, y up and depth in −1…1 from
/// the near to the far plane; the backend converts them to its own convention.
/// </remarks>
public sealed class Camera : Component
{
    [Authored] private float fieldOfView = 60f;
    [Authored] private bool orthographic;
    [Authored] private float orthographicSize = 5f;
    [Authored] private float nearClip = 0.3f;
    [Authored] private float farClip = 1000f;
    [Authored] private Color clearColor = new(0.19f, 0.30f, 0.47f, 1f);
    [Authored] private int order;

    /// <summary>Vertical field of view in degrees, kept within 1–179 when drawing.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value;
    }

    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Half the height of an orthographic view, in metres.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>Distance of the near plane in metres (kept above 0.001 when drawing).</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = value;
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = value;
    }

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color ClearColor
    {
        get => clearColor;
        set => clearColor = value;
    }

    /// <summary>Which live camera is the main one: the lowest order wins.</summary>
    public int Order
    {
        get => order;
        set => order = value;
    }

    /// <summary>World → camera space: the camera at the origin, looking along +z, +y up (left-handed).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(Transform.DrawnRotation) * Matrix4x4.CreateTranslation(Transform.DrawnPosition);
            return Matrix4x4.Invert(placement, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space → clip space for a view of width ÷ height = <paramref name="aspect"/>.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 1e-6f) || !float.IsFinite(aspect))
        {
            aspect = 1f;
        }

        var near = MathF.Max(nearClip, 1e-3f);
        var far = MathF.Max(farClip, near + 1e-3f);
        if (orthographic)
        {
            var halfHeight = MathF.Max(MathF.Abs(orthographicSize), 1e-4f);
            var halfWidth = halfHeight * aspect;
            return new Matrix4x4(
                1f / halfWidth, 0, 0, 0,
                0, 1f / halfHeight, 0, 0,
                0, 0, 2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }

        var f = 1f / MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Where <paramref name="worldPoint"/> shows on <paramref name="screen"/>: x and y in pixels from the bottom-left,
    /// z the distance in front of the camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Screen screen)
    {
        var view = Vector3.Transform(worldPoint, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(screen.Aspect));
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * screen.Width, (clip.Y / w * 0.5f + 0.5f) * screen.Height, view.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left): its origin on the near plane and its unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint, Screen screen)
    {
        var ndc = new Vector2(screenPoint.X / Math.Max(screen.Width, 1) * 2f - 1f, screenPoint.Y / Math.Max(screen.Height, 1) * 2f - 1f);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(screen.Aspect), out var inverse);
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    protected internal override void OnEnabled() => World.Graphics.Register(this);

    protected internal override void OnDisabled() => World.Graphics.Unregister(this);
}
