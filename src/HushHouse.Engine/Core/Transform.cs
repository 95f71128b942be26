using System.Numerics;

namespace HushHouse.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, and the world
/// placement derived from them (cached, recomputed when something above changed).
/// </summary>
/// <remarks>World units are metres; left-handed axes, x right, y up, z forward.</remarks>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _dirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    // The rigid body on this object while it is in the physics world (for the drawn pose).
    internal Physics.RigidBody? Body;

    /// <summary>Grows whenever the world placement may have changed; the physics adapter uses it to see moves made by code.</summary>
    /// <remarks>Writing the value a placement already has changes nothing, so it does not count: presentation that
    /// places things every frame leaves what is at rest looking still to the physics adapter's trigger pass.</remarks>
    public int Version { get; private set; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public int ChildCount => SceneObject.ChildList.Count;

    public Transform GetChild(int index) => SceneObject.ChildList[index].Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
            {
                return;
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = NormalizeOrIdentity(value);
            if (_localRotation == rotation)
            {
                return;
            }

            _localRotation = rotation;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
            {
                return;
            }

            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (each read back in [0, 360)).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set
        {
            var parent = Parent;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _rotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * NormalizeOrIdentity(value);
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    /// <summary>The world direction of local +z. Setting it turns the object to face that way with y kept up;
    /// a zero vector leaves the rotation as it is.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            var look = Euler.LookRotation(value, Vector3.UnitY);
            if (look is { } q)
            {
                Rotation = q;
            }
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Maps local points to world points (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Where the object is drawn: <see cref="LocalToWorld"/>, carried along with the drawn pose of the nearest free
    /// rigid body on it or above it that interpolates (<see cref="Physics.RigidBody.Interpolation"/>). Bodies
    /// step at 0.02 s while frames come at any rate; the drawn pose lies between a body's last two steps by the
    /// time left over in the step accumulator, so it moves evenly. Renderers and cameras that follow a body read
    /// this; game code reads <see cref="Position"/> and <see cref="Rotation"/>, the pose of the last step. Without
    /// such a body, or once code has moved the body since the step, the two are the same.
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld => DrawOffset(out var offset) ? LocalToWorld * offset : LocalToWorld;

    /// <summary>The world position the object is drawn at; see <see cref="DrawnLocalToWorld"/>.</summary>
    public Vector3 DrawnPosition => DrawOffset(out var offset) ? Vector3.Transform(Position, offset) : Position;

    /// <summary>The world rotation the object is drawn with; see <see cref="DrawnLocalToWorld"/>.</summary>
    public Quaternion DrawnRotation =>
        DrawOffset(out var offset) ? Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(offset) * Rotation) : Rotation;

    /// <summary>The world direction of local +z as drawn.</summary>
    public Vector3 DrawnForward => Vector3.Transform(Vector3.UnitZ, DrawnRotation);

    /// <summary>The offset (world to drawn world) of the nearest free body up the chain; false when there is none.</summary>
    private bool DrawOffset(out Matrix4x4 offset)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t.Body is { } rb && rb.Carrier is null)
            {
                return World.Physics.DrawOffset(rb, out offset);
            }
        }

        offset = Matrix4x4.Identity;
        return false;
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
                {
                    // A zero scale somewhere: fall back to rotation and translation only.
                    Matrix4x4.Invert(
                        Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_localToWorld.Translation),
                        out _worldToLocal);
                }

                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var parent = Parent;
        Vector3 local;
        Quaternion localRotation;
        if (parent is null)
        {
            local = position;
            localRotation = NormalizeOrIdentity(rotation);
        }
        else
        {
            local = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Inverse(parent.Rotation) * NormalizeOrIdentity(rotation);
        }

        if (_localPosition == local && _localRotation == localRotation)
        {
            return;
        }

        _localPosition = local;
        _localRotation = localRotation;
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var normalized = NormalizeOrIdentity(rotation);
        if (_localPosition == position && _localRotation == normalized)
        {
            return;
        }

        _localPosition = position;
        _localRotation = normalized;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Turns a local direction into world space (rotation only, no scale).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Conjugate(Rotation));

    /// <summary>Turns a local vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the scene root), as the last child.
    /// With <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay as they were;
    /// otherwise the local values stay and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent?.SceneObject == SceneObject.Parent)
        {
            return;
        }

        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        if (keepWorldPlacement)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }

        World.Reparent(SceneObject, parent?.SceneObject);

        if (keepWorldPlacement)
        {
            if (parent is null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(position);
                _localRotation = Quaternion.Inverse(parent.Rotation) * rotation;
                var ps = parent.LossyScale;
                _localScale = new Vector3(Divide(scale.X, ps.X), Divide(scale.Y, ps.Y), Divide(scale.Z, ps.Z));
            }
        }

        MarkDirty();
    }

    internal void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = NormalizeOrIdentity(rotation);
        _localScale = scale;
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>Marks the world placement of this subtree as stale; it is derived anew on the next read.</summary>
    internal void MarkDirty()
    {
        Version++;
        _dirty = true;
        _inverseDirty = true;
        foreach (var child in SceneObject.ChildList)
        {
            child.Transform.MarkDirty();
        }
    }

    private void EnsureWorld()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        var parent = Parent;
        if (parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            parent.EnsureWorld();
            _localToWorld = local * parent._localToWorld;
            _rotation = Quaternion.Normalize(parent._rotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
        }

        _dirty = false;
        _inverseDirty = true;
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-12f || float.IsNaN(lengthSquared))
        {
            return Quaternion.Identity;
        }

        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
