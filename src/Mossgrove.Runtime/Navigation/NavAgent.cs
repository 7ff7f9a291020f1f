using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A character that walks on the navigation grid. <see cref="SetDestination"/> settles the destination on the grid
/// and queues a path request; the world's navigation step plans it (a few per frame), steers along the path's
/// corners, keeps the agent clear of its neighbours and moves the transform along the floor.
/// </summary>
public sealed class NavAgent : SceneComponent
{
    /// <summary>Room for the corners of one path; string-pulled paths across a hall need a few dozen at most.</summary>
    public const int MaxPathCorners = 256;

    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _radius = 0.3f;

    // Runtime state, owned by the navigation system; a copy of a live agent starts without a path.
    [NotCloned] internal NavigationSystem? _system;
    [NotCloned] internal int _slot;
    [NotCloned] internal Vector3 _position;
    [NotCloned] internal Vector3 _velocity;
    [NotCloned] internal Vector3 _desiredVelocity;
    [NotCloned] internal Vector3[]? _corners;
    [NotCloned] internal int _cornerCount;
    [NotCloned] internal int _cornerIndex;
    [NotCloned] internal Vector3 _destination;
    [NotCloned] internal bool _hasDestination;
    [NotCloned] internal bool _pathPending;
    [NotCloned] internal bool _wantPath;
    [NotCloned] internal bool _queued;
    [NotCloned] internal PathStatus _status;
    [NotCloned] internal int _pathVersion;
    [NotCloned] internal int _pathAreaMask;
    [NotCloned] internal bool _onMesh;
    [NotCloned] internal bool _isStopped;
    [NotCloned] internal bool _standing;
    [NotCloned] internal bool _jammed;
    [NotCloned] internal float _repathCooldown;
    [NotCloned] internal int _transformVersion;
    [NotCloned] internal Vector3 _writtenPosition;

    /// <summary>Top speed in metres per second, before <see cref="SpeedScale"/>.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Checked(value, _speed, 0f, nameof(Speed));
    }

    /// <summary>A factor the game sets for a whole group of agents (the staff's speed upgrade); none walks at <see cref="Speed"/>.</summary>
    public NavSpeedScale? SpeedScale { get; set; }

    /// <summary>The top speed the agent walks at: <see cref="Speed"/> times the <see cref="SpeedScale"/>'s value.</summary>
    public float EffectiveSpeed => SpeedScale is { } scale ? _speed * scale.Value : _speed;

    /// <summary>Turn rate in degrees per second when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = Checked(value, _angularSpeed, 0f, nameof(AngularSpeed));
    }

    /// <summary>Largest change of velocity per second, speeding up and braking alike.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = Checked(value, _acceleration, 0f, nameof(Acceleration));
    }

    /// <summary>The agent stops once the path left to walk is this short.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = Checked(value, _stoppingDistance, 0f, nameof(StoppingDistance));
    }

    /// <summary>Body radius for keeping clear of other agents (the grid is inflated by its own agent radius).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Checked(value, _radius, 0.01f, nameof(Radius));
    }

    /// <summary>Areas this agent may walk on and plan through.</summary>
    public int AreaMask { get; set; } = NavAreas.AllAreas;

    /// <summary>Off: the agent still simulates (<see cref="NextPosition"/>) but leaves the transform where it is.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Off: the agent never turns the transform; the game turns the body itself.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Plan again whenever the grid is baked again (a wall opened or an obstacle moved).</summary>
    public bool AutoRepath { get; set; } = true;

    /// <summary>Slow down in time to stop at the end of the path instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Enabled, active and standing on a walkable cell.</summary>
    public bool IsOnNavMesh => _system != null && _onMesh;

    /// <summary>A requested path waits for its turn in the per-frame path budget.</summary>
    public bool PathPending => _pathPending;

    public bool HasPath => _cornerCount > 0;

    public PathStatus PathStatus => _status;

    /// <summary>The destination as settled on the grid by <see cref="SetDestination"/>; the agent's position without one.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : NextPosition;
        set => SetDestination(value);
    }

    /// <summary>Length of the path still to walk, along its corners; infinite while a path is pending, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_pathPending) return float.PositiveInfinity;
            return _cornerCount == 0 ? 0f : ComputeRemaining();
        }
    }

    /// <summary>Velocity of the last step (horizontal).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z))
            {
                Log.Warning(this, $"velocity {value} on '{Name}' is not a number; ignored");
                return;
            }
            _velocity = new Vector3(value.X, 0f, value.Z);
        }
    }

    /// <summary>Where steering wanted to go in the last step, before acceleration limits and the floor.</summary>
    public Vector3 DesiredVelocity => _desiredVelocity;

    /// <summary>The brake: while set the agent slows to a stop and keeps its path.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The simulated position (on the floor); equals the transform's while <see cref="UpdatePosition"/> is on.</summary>
    public Vector3 NextPosition
    {
        get => _system != null ? _position : Transform.Position;
        set
        {
            if (_system == null || !_onMesh || !float.IsFinite(value.X) || !float.IsFinite(value.Z)) return;
            _position = _system.Query.MoveAlongSurfaceUnchecked(_position.X, _position.Z, value.X, value.Z, AreaMask);
        }
    }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget
        => _cornerCount > 0 && _corners != null ? _corners[Math.Min(_cornerIndex, _cornerCount - 1)] : NextPosition;

    public int CornerCount => _cornerCount;

    /// <summary>Copies the current path's corners (its start first) and returns how many were copied.</summary>
    public int GetCorners(Span<Vector3> buffer)
    {
        if (_corners == null) return 0;
        int n = Math.Min(buffer.Length, _cornerCount);
        _corners.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>
    /// Settles <paramref name="target"/> on the grid (nearest walkable point within the query's snap radius) and queues
    /// a path to it. False, changing nothing, when the agent is not on the grid or no walkable point is near the target.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning(this, $"destination {target} for '{Name}' is not a point; refused");
            return false;
        }
        var system = _system;
        if (system == null)
        {
            Log.Warning(this, $"'{Name}' is not active; destination refused");
            return false;
        }
        if (!_onMesh) return false;
        var query = system.Query;
        if (!query.TryFindNearestPoint(target, query.SnapRadius, out var settled, AreaMask)) return false;
        _destination = settled;
        _hasDestination = true;
        system.RequestPath(this, pending: true);
        return true;
    }

    /// <summary>Drops the path and the destination; a pending request is forgotten.</summary>
    public void ResetPath()
    {
        _cornerCount = 0;
        _cornerIndex = 0;
        _hasDestination = false;
        _pathPending = false;
        _wantPath = false;
        _status = PathStatus.Complete;
    }

    /// <summary>Moves the agent at once to the walkable point nearest <paramref name="position"/> (within the snap
    /// radius), dropping its path and velocity. False when there is no such point or the agent is not active.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Warning(this, $"warp of '{Name}' to {position} is not a point; refused");
            return false;
        }
        var system = _system;
        if (system == null) return false;
        var query = system.Query;
        if (!query.TryFindNearestPoint(position, query.SnapRadius, out var p, AreaMask)) return false;
        ResetPath();
        _position = p;
        _velocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
        _onMesh = true;
        WriteTransform(0f);
        return true;
    }

    /// <summary>Registered with the world's navigation: its colliders count as moving for trigger areas.</summary>
    internal bool IsWalking => _system != null;

    protected internal override void OnEnabled()
    {
        World.Navigation.Register(this);
        World.GetService<PhysicsWorld>()?.NotifyMoversChanged();
    }

    protected internal override void OnDisabled()
    {
        _system?.Unregister(this);
        World.GetService<PhysicsWorld>()?.NotifyMoversChanged();
    }

    internal float ComputeRemaining()
    {
        var corners = _corners!;
        int i = Math.Min(_cornerIndex, _cornerCount - 1);
        float dx = corners[i].X - _position.X, dz = corners[i].Z - _position.Z;
        float sum = MathF.Sqrt(dx * dx + dz * dz);
        for (int k = i + 1; k < _cornerCount; k++)
        {
            dx = corners[k].X - corners[k - 1].X;
            dz = corners[k].Z - corners[k - 1].Z;
            sum += MathF.Sqrt(dx * dx + dz * dz);
        }
        return sum;
    }

    /// <summary>Resets the runtime state when the agent joins a navigation system.</summary>
    internal void ResetRuntime()
    {
        _corners ??= new Vector3[MaxPathCorners];
        ResetPath();
        _velocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
        _queued = false;
        _standing = true;
        _jammed = false;
        _repathCooldown = 0f;
        _onMesh = false;
    }

    /// <summary>Takes over a move of the transform made by someone else (a teleport, a parent that moved).</summary>
    internal void SyncFromTransform(NavQuery query)
    {
        if (!UpdatePosition) return;
        var t = Transform;
        if (t.Version == _transformVersion) return;
        var p = t.Position;
        _transformVersion = t.Version;
        if (MathF.Abs(p.X - _writtenPosition.X) < 1e-5f && MathF.Abs(p.Z - _writtenPosition.Z) < 1e-5f) return;
        if (query.TryFindNearestPoint(p, query.SnapRadius, out var settled, AreaMask))
        {
            _position = settled;
            _onMesh = true;
        }
        else
        {
            _position = p;
            _onMesh = false;
        }
        _writtenPosition = new Vector3(p.X, _position.Y, p.Z);
    }

    /// <summary>Puts the simulated pose on the transform: position on the floor, and a turn toward the motion.</summary>
    internal void WriteTransform(float dt)
    {
        var t = Transform;
        bool moved = false;
        if (UpdatePosition && (_position != _writtenPosition || t.Version != _transformVersion))
        {
            t.Position = _position;
            _writtenPosition = _position;
            moved = true;
        }
        if (UpdateRotation && dt > 0f)
        {
            float vx = _velocity.X, vz = _velocity.Z;
            if (vx * vx + vz * vz > 0.0025f)
            {
                var target = MathX.LookRotation(new Vector3(vx, 0f, vz));
                var current = t.Rotation;
                if (MathX.Angle(current, target) > 0.01f)
                {
                    t.Rotation = MathX.RotateTowards(current, target, _angularSpeed * dt);
                    moved = true;
                }
            }
        }
        if (moved)
        {
            _ = t.Position; // settle the cached matrix so the next outside change bumps the version
            _transformVersion = t.Version;
        }
    }

    private float Checked(float value, float current, float min, string what)
    {
        if (float.IsFinite(value) && value >= min) return value;
        Log.Warning(this, $"{what} {value} on '{SceneObject?.Name}' must be a number of at least {min}; keeping {current}");
        return current;
    }
}
