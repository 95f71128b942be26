using System.Numerics;
using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace HushHouse.Engine.Physics;

/// <summary>
/// The world's physics, over Jitter2: the bodies and colliders that are live, the fixed step, trigger contacts
/// and queries. Each fixed step the frame calls, in order: <see cref="PushTransforms"/>, the components' step
/// callbacks, <see cref="Step"/>, <see cref="PullTransforms"/>, <see cref="DeliverContacts"/>.
/// </summary>
/// <remarks>
/// <para>Bodies and colliders join when they become live and leave when they stop being live, at once, so queries
/// made right after an object was created already see it. Queries also see every transform as it is at the call,
/// including moves made by code since the last step.</para>
/// <para>Trigger contacts: two live colliders overlap and at least one is a trigger (colliders of one body never
/// pair). A contact begins on the first step of the overlap and ends on the first step without it; both are
/// delivered after the step to the components of each collider's object and, where different, of its body's
/// object, with the other collider as argument. When a collider leaves the world (disabled, object deactivated,
/// destroyed, or its object's destruction asked for), each of its contacts ends: the end is delivered at the next
/// delivery — at the end of the running one when it happens inside a trigger callback, else after the next
/// physics step. Such an end reaches only components that are still live; its argument may no longer exist.</para>
/// <para>The step and the queries allocate nothing once lists have grown to their working size. Main thread only.</para>
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private JWorld? _jitter;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private int _lastColliderId;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    ~PhysicsWorld()
    {
        // The Jitter world holds unmanaged memory and has no finalizer of its own.
        try
        {
            _jitter?.Dispose();
        }
        catch (Exception)
        {
            // Nothing useful can be done about it on the finalizer thread.
        }
    }

    /// <summary>Acceleration of gravity in metres per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            }

            _gravity = value;
            if (_jitter is not null)
            {
                _jitter.Gravity = value;
            }
        }
    }

    /// <summary>Rigid bodies in the physics world now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the physics world now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger contacts begun and not yet ended (as delivered so far).</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Pushes the transforms that code moved since the last sync into the bodies and static colliders.</summary>
    internal void PushTransforms()
    {
        if (_jitter is null)
        {
            return;
        }

        LeaveDestroyed();
        SyncMoved();
    }

    /// <summary>
    /// Managed bytes Jitter2 has allocated inside its steps, in all: its arbiters and contact bookkeeping when two
    /// shapes first meet, which it offers no way to reserve. The bench tells the frames they fall in from the rest.
    /// </summary>
    public long EngineAllocatedBytes { get; private set; }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (after pushing what step callbacks moved).</summary>
    internal void Step(float dt)
    {
        if (_jitter is null || !(dt > 0f))
        {
            return;
        }

        LeaveDestroyed();
        SyncMoved();
        if (dt != _dampingStep)
        {
            _dampingStep = dt;
            for (var i = 0; i < _bodies.Count; i++)
            {
                ApplyDamping(_bodies[i]);
            }
        }

        HoldPlacedVelocities(beforeStep: true);
        RecordPreviousPoses();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _jitter.Step(dt, multiThread: false);
        EngineAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        HoldPlacedVelocities(beforeStep: false);
    }

    /// <summary>Writes the pose of every body that moved in the step back to its transform.</summary>
    internal void PullTransforms()
    {
        if (_jitter is null)
        {
            return;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var awake = body.IsActive;
            rb.StepPosition = body.Position;
            rb.StepRotation = body.Orientation;
            if ((awake || rb.WasAwake) && rb.Carrier is null)
            {
                rb.Transform.SetPositionAndRotation(body.Position, body.Orientation);
                MarkSynced(rb);
            }

            rb.WasAwake = awake;
        }

        FollowCarriers();
    }

    /// <summary>Finds this step's trigger overlaps and delivers the contacts that began and ended.</summary>
    internal void DeliverContacts()
    {
        if (_jitter is null)
        {
            return;
        }

        DetectOverlaps();
        DiffContacts();
        Deliver();
    }

    /// <summary>Frees the Jitter world; the physics world is unusable afterwards. For tests that make many worlds.</summary>
    internal void Dispose()
    {
        _jitter?.Dispose();
        _jitter = null;
        GC.SuppressFinalize(this);
    }

    private JWorld EnsureJitter()
    {
        if (_jitter is null)
        {
            // Made on first use: a world without physics objects (most tests) holds no unmanaged memory.
            _jitter = new JWorld
            {
                SubstepCount = 2,
                Gravity = _gravity,
                BroadPhaseFilter = new PairFilter(this),
            };
        }

        return _jitter;
    }

    /// <summary>Keeps pairs with a trigger out of the contact solver (triggers push nothing), and pairs of layers
    /// that the layer table says do not collide.</summary>
    private sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }

            return !a.Collider.IsTrigger && !b.Collider.IsTrigger && physics.LayersCollide(a.Collider, b.Collider);
        }
    }
}
