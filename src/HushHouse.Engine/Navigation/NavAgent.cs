using System.Numerics;

namespace HushHouse.Engine.Navigation;

/// <summary>
/// Walks its scene object over the world's navigation data (see <see cref="NavSurface"/>): it plans a path at
/// once when given a destination and then, in the navigation slot of the frame (after the per-frame callbacks and routines) with scaled time, moves and turns the
/// transform along it, keeping apart from the other agents.
/// </summary>
/// <remarks>
/// <para>The agent has no position of its own: it is where its transform is. With <see cref="MovesPosition"/>
/// off it only follows the transform (so an object pushed by physics, a knock-back, is where its next walk
/// starts); with it on it moves the transform's x and z each frame and never its height. Anything else that
/// moves the object while it walks (physics, code) is taken as it is; a walker put more than a quarter metre
/// off its path plans again from there.</para>
/// <para>A walk starts with <see cref="SetDestination"/> (or <see cref="Warp"/>, which clears the path): both
/// clear <see cref="IsStopped"/>, so a stop set at the end of one walk never carries into the next. A
/// destination off the walkable floor, or out of reach, becomes the reachable point nearest to it; without any
/// navigation data the agent walks in a straight line and logs one warning.</para>
/// <para>Distances are horizontal metres; speeds metres per second; angles degrees. Main thread only.</para>
/// </remarks>
public sealed class NavAgent : Component
{
    [Authored] private float speed = 3.5f;
    [Authored] private float angularSpeed = 360f;
    [Authored] private float acceleration = 8f;
    [Authored] private float radius = 0.3f;
    [Authored] private bool movesPosition = true;
    [Authored] private bool turnsRotation = true;

    /// <summary>Metres off the current leg after which a walker plans again from where it is.</summary>
    private const float ReplanDeviation = 0.25f;

    /// <summary>Scaled seconds between such re-plans at the most.</summary>
    private const float ReplanInterval = 0.2f;

    /// <summary>A path that starts farther than this from the agent (it stood off the floor) is walked from its first corner.</summary>
    private const float OnPathTolerance = 0.05f;

    // Room for the corners of a long walk through a house, so that walking never grows the lists.
    private const int InitialCorners = 48;

    private readonly List<Vector3> _corners = new(InitialCorners);
    private readonly List<float> _lengthFrom = new(InitialCorners);
    private int _next;
    private bool _hasPath;
    private bool _stopped;
    private Vector3 _target;
    private NavData? _plannedOn;
    private float _currentSpeed;
    private Vector2 _velocity;
    private Vector2 _walkDirection;
    private float _replanTimer;
    private bool _warnedNoData;

    /// <summary>Top walking speed in metres per second (not negative).</summary>
    public float Speed
    {
        get => speed;
        set => speed = NonNegative(value);
    }

    /// <summary>Degrees per second the agent turns towards where it walks; 0 faces that way at once.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = NonNegative(value);
    }

    /// <summary>Metres per second squared for speeding up and for braking before the end; 0 walks at full speed at once.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = NonNegative(value);
    }

    /// <summary>Metres the agent keeps its centre from other agents' (the sum of both radii).</summary>
    public float Radius
    {
        get => radius;
        set => radius = NonNegative(value);
    }

    /// <summary>Whether the agent moves the transform's position; off, it follows the transform instead.</summary>
    public bool MovesPosition
    {
        get => movesPosition;
        set
        {
            movesPosition = value;
            if (!value)
            {
                _currentSpeed = 0f;
                _velocity = Vector2.Zero;
            }
        }
    }

    /// <summary>Whether the agent turns the transform (about y, upright) towards where it walks.</summary>
    public bool TurnsRotation
    {
        get => turnsRotation;
        set => turnsRotation = value;
    }

    /// <summary>While set the agent keeps its path but does not walk. Cleared by <see cref="Warp"/> and <see cref="SetDestination"/>.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value)
            {
                _currentSpeed = 0f;
                _velocity = Vector2.Zero;
            }
        }
    }

    /// <summary>Whether a path is set (it stays set after the end is reached, until cleared or replaced).</summary>
    public bool HasPath => _hasPath;

    /// <summary>The agent's position: its transform's.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The end of the path (the reachable point nearest to the destination asked for); the position when there is no path.</summary>
    public Vector3 Destination => _hasPath && _corners.Count > 0 ? _corners[^1] : Transform.Position;

    /// <summary>Horizontal velocity of the last frame's walk, metres per second.</summary>
    public Vector3 Velocity => new(_velocity.X, 0f, _velocity.Y);

    /// <summary>
    /// Metres still to walk along the path from where the agent is; the whole path's length right after
    /// <see cref="SetDestination"/>; 0 at the end and without a path.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _next >= _corners.Count)
            {
                return 0f;
            }

            return NavData.HorizontalDistance(Transform.Position, _corners[_next]) + _lengthFrom[_next];
        }
    }

    /// <summary>Fills <paramref name="corners"/> (cleared first) with the path's corners still ahead, the last being its end; returns how many.</summary>
    public int CopyCorners(List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (_hasPath)
        {
            for (var i = _next; i < _corners.Count; i++)
            {
                corners.Add(_corners[i]);
            }
        }

        return corners.Count;
    }

    /// <summary>Puts the object at <paramref name="position"/> at once, clears the path and the stop: the start of a fresh walk.</summary>
    /// <exception cref="ArgumentException">A coordinate is not a number.</exception>
    public void Warp(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        Transform.Position = position;
        ClearPath();
        _stopped = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Forgets the path; the agent stands until given a destination.</summary>
    public void ClearPath()
    {
        _hasPath = false;
        _corners.Clear();
        _lengthFrom.Clear();
        _next = 0;
        _currentSpeed = 0f;
    }

    /// <summary>
    /// Plans the path from where the agent is to <paramref name="destination"/> at once and clears the stop, so
    /// <see cref="RemainingDistance"/> is the path's length within this call. Always gives a path (see the
    /// remarks on unreachable places and missing data) and returns true.
    /// </summary>
    /// <exception cref="ArgumentException">A coordinate is not a number.</exception>
    public bool SetDestination(Vector3 destination)
    {
        CheckFinite(destination, nameof(destination));
        _target = destination;
        _stopped = false;
        Plan(Transform.Position, World.Navigation.ActiveSurface);
        _replanTimer = ReplanInterval;
        return true;
    }

    /// <summary>True while the agent walks: it moves the transform, has a path with corners ahead and is not stopped.</summary>
    internal bool IsWalking => movesPosition && _hasPath && !_stopped && _next < _corners.Count;

    protected internal override void OnEnabled() => World.Navigation.Add(this);

    protected internal override void OnDisabled()
    {
        World.Navigation.Remove(this);
        _currentSpeed = 0f;
        _velocity = Vector2.Zero;
    }

    /// <summary>The frame's walk, in the navigation slot of the frame (see <see cref="NavigationSystem"/>).</summary>
    internal void Step(float dt, NavSurface? surface)
    {
        if (!movesPosition || dt <= 0f)
        {
            _velocity = Vector2.Zero;
            return;
        }

        var transform = Transform;
        var position3 = transform.Position;
        var start = new Vector2(position3.X, position3.Z);
        var position = start;
        if (IsWalking)
        {
            _replanTimer -= dt;
            if (surface?.Data != _plannedOn || (_replanTimer <= 0f && OffPath(position)))
            {
                Plan(position3, surface);
                _replanTimer = ReplanInterval;
            }
        }

        var walking = IsWalking;
        if (walking)
        {
            position = Walk(position, dt);
        }
        else
        {
            _currentSpeed = 0f;
        }

        if (surface is not null)
        {
            position = KeepApart(position, walking, surface);
        }

        _velocity = (position - start) / dt;
        if (position != start)
        {
            transform.Position = new Vector3(position.X, position3.Y, position.Y);
        }

        if (turnsRotation && walking && _walkDirection != Vector2.Zero)
        {
            Turn(transform, dt);
        }
    }

    private void Plan(Vector3 from, NavSurface? surface)
    {
        var data = surface?.Data;
        _corners.Clear();
        if (data is not null && data.FindPath(from, _target, _corners))
        {
            _plannedOn = data;
        }
        else
        {
            _plannedOn = null;
            _corners.Clear();
            _corners.Add(from);
            _corners.Add(_target);
            if (!_warnedNoData)
            {
                _warnedNoData = true;
                World.Log.Warning($"Navigation agent '{SceneObject.Path}' has no navigation data to plan on; it walks straight to its destination.");
            }
        }

        _lengthFrom.Clear();
        for (var i = 0; i < _corners.Count; i++)
        {
            _lengthFrom.Add(0f);
        }

        for (var i = _corners.Count - 2; i >= 0; i--)
        {
            _lengthFrom[i] = _lengthFrom[i + 1] + NavData.HorizontalDistance(_corners[i], _corners[i + 1]);
        }

        _hasPath = true;
        _next = NavData.HorizontalDistance(from, _corners[0]) > OnPathTolerance ? 0 : 1;
    }

    private bool OffPath(Vector2 position)
    {
        if (_next == 0)
        {
            return false;
        }

        var a = Flat(_corners[_next - 1]);
        var b = Flat(_corners[_next]);
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(position - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.DistanceSquared(position, a + ab * t) > ReplanDeviation * ReplanDeviation;
    }

    /// <summary>Moves along the corners by this frame's share of speed, through as many corners as it reaches.</summary>
    private Vector2 Walk(Vector2 position, float dt)
    {
        var top = speed > 0f && float.IsFinite(speed) ? speed : 0f;
        if (acceleration > 0f && float.IsFinite(acceleration))
        {
            // Brake so as to come to rest at the end: v² = 2·a·d.
            var target = MathF.Min(top, MathF.Sqrt(2f * acceleration * RemainingDistance));
            var change = acceleration * dt;
            _currentSpeed = _currentSpeed < target ? MathF.Min(target, _currentSpeed + change) : MathF.Max(target, _currentSpeed - change);
        }
        else
        {
            _currentSpeed = top;
        }

        var budget = _currentSpeed * dt;
        while (budget > 0f && _next < _corners.Count)
        {
            var corner = Flat(_corners[_next]);
            var offset = corner - position;
            var distance = offset.Length();
            if (distance > 1e-6f)
            {
                _walkDirection = offset / distance;
            }

            if (distance <= budget)
            {
                position = corner;
                budget -= distance;
                _next++;
            }
            else
            {
                position += _walkDirection * budget;
                budget = 0f;
            }
        }

        return position;
    }

    /// <summary>
    /// Pushes the agent out of the agents it overlaps. A walker takes the whole push from agents that stand and
    /// half from other walkers, and is never pushed back along its way (so two can squeeze past each other in a
    /// doorway instead of locking); an agent that stands shares the push with other standing ones and leaves it
    /// to walkers. A push that would leave the walkable floor is cut to what stays on it.
    /// </summary>
    private Vector2 KeepApart(Vector2 position, bool walking, NavSurface surface)
    {
        var push = Vector2.Zero;
        var agents = World.Navigation.Near(position);
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other.IsLive)
            {
                continue;
            }

            float share;
            var otherWalking = other.IsWalking;
            if (walking)
            {
                share = otherWalking ? 0.5f : 1f;
            }
            else if (otherWalking)
            {
                continue;
            }
            else
            {
                share = other.movesPosition ? 0.5f : 1f;
            }

            var otherPosition = other.Transform.Position;
            var apart = position - new Vector2(otherPosition.X, otherPosition.Z);
            var reach = radius + other.radius;
            var distanceSquared = apart.LengthSquared();
            if (distanceSquared >= reach * reach)
            {
                continue;
            }

            var distance = MathF.Sqrt(distanceSquared);
            Vector2 away;
            if (distance > 1e-4f)
            {
                away = apart / distance;
            }
            else
            {
                // Exactly on top of each other: part sideways, the later-made agent to the other side.
                var side = walking ? new Vector2(-_walkDirection.Y, _walkDirection.X) : Vector2.UnitX;
                away = Sequence > other.Sequence ? side : -side;
                if (away == Vector2.Zero)
                {
                    away = Vector2.UnitX;
                }
            }

            push += away * ((reach - distance) * share);
        }

        if (walking)
        {
            var back = Vector2.Dot(push, _walkDirection);
            if (back < 0f)
            {
                push -= _walkDirection * back;
            }
        }

        if (push.LengthSquared() < 1e-10f)
        {
            return position;
        }

        var data = surface.Data;
        var moved = position + push;
        if (data is null || !data.IsWalkable(Flat3(position)) || data.IsWalkable(Flat3(moved)))
        {
            return moved;
        }

        var alongX = new Vector2(moved.X, position.Y);
        if (data.IsWalkable(Flat3(alongX)))
        {
            return alongX;
        }

        var alongZ = new Vector2(position.X, moved.Y);
        return data.IsWalkable(Flat3(alongZ)) ? alongZ : position;
    }

    private void Turn(Transform transform, float dt)
    {
        var wanted = MathF.Atan2(_walkDirection.X, _walkDirection.Y) * Euler.RadToDeg;
        var yaw = wanted;
        if (angularSpeed > 0f)
        {
            var forward = transform.Forward;
            var current = forward.X * forward.X + forward.Z * forward.Z > 1e-8f ? MathF.Atan2(forward.X, forward.Z) * Euler.RadToDeg : wanted;
            var delta = wanted - current;
            delta -= 360f * MathF.Round(delta / 360f);
            var limit = angularSpeed * dt;
            yaw = current + Math.Clamp(delta, -limit, limit);
        }

        transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector3 Flat3(Vector2 v) => new(v.X, 0f, v.Y);

    private static float NonNegative(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "expected a finite number, 0 or more");

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException($"{v} is not a position", name);
        }
    }
}
