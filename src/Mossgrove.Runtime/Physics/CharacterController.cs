using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by code through <see cref="Move"/>: it slides along the floor and static solid
/// colliders, climbs ledges up to <see cref="StepOffset"/>, and knows whether it stands on something. It is a
/// collider too, so trigger areas see it, and a moving body, so static areas report it. Other bodies and
/// controllers do not block it, nor do colliders carried by navigation agents. With the default <see cref="Collider.Center"/> of (0, 1, 0) the pivot is at the feet.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxIterations = 4;
    private const int MaxSubsteps = 64;

    private float _radius = 0.5f;
    private float _height = 2f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.08f;
    private float _slopeLimit = 45f;
    private float _minMoveDistance = 0.001f;

    [NotCloned] private Collider[]? _candidates;
    [NotCloned] private int _candidateCount;
    [NotCloned] private bool _warnedInactive;

    public CharacterController() => Center = new Vector3(0f, 1f, 0f);

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Sanitize(value, nameof(Radius));
            ShapeChanged();
        }
    }

    /// <summary>Total height, caps included; never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Sanitize(value, nameof(Height));
            ShapeChanged();
        }
    }

    /// <summary>Ledges up to this height are climbed while moving sideways; 0 climbs nothing.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = Sanitize(value, nameof(StepOffset));
    }

    /// <summary>Ground this close below the feet still counts as standing on it.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = Sanitize(value, nameof(SkinWidth));
    }

    /// <summary>Steepest ground, in degrees, that counts as standing rather than as a wall.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(Sanitize(value, nameof(SlopeLimit)), 0f, 90f);
    }

    /// <summary>Moves shorter than this are skipped.</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = Sanitize(value, nameof(MinMoveDistance));
    }

    /// <summary>Stood on the floor or a walkable surface at the end of the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance really covered by the last move, per second of that frame.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    private protected override WorldShape BuildShape(Transform transform)
        => CapsuleCollider.BuildCapsule(transform, Center, _radius, MathF.Max(_height, 2f * _radius), CapsuleAxis.Y);

    // The controller carries itself.
    private protected override SceneComponent? FindBody() => IsRegistered ? this : null;

    private protected override void OnColliderEnabled() => _warnedInactive = false;

    private protected override void OnColliderDisabled()
    {
        Velocity = Vector3.Zero;
        IsGrounded = false;
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world space): up by the step offset, across with sliding,
    /// then down again, so low ledges are climbed and walls are slid along. Returns which sides touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !IsRegistered)
        {
            if (!_warnedInactive && SceneObject != null)
            {
                _warnedInactive = true;
                Log.Warning(this, $"Move was called on '{Name}' while the controller is disabled; it does not move.");
            }
            return CollisionFlags.None;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warning(this, $"'{Name}' was asked to move by {motion}; the move is skipped.");
            return CollisionFlags.None;
        }

        var physics = _physics!;
        float dt = World.Time.DeltaTime;
        if (motion.LengthSquared() < _minMoveDistance * _minMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }

        var t = Transform;
        var start = t.Position;
        RefreshShape();
        var shape = _shape;
        var offset = shape.Center - start;
        float radius = shape.Radius;
        float halfCore = (shape.P1 - shape.P0).Length() * 0.5f;
        int layer = RefreshLayer();

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float upward = MathF.Max(motion.Y, 0f);
        float downward = MathF.Max(-motion.Y, 0f);
        float step = horizontal.LengthSquared() > 1e-12f ? _stepOffset : 0f;

        // Everything the whole move could touch, gathered once.
        var reach = new Vector3(radius + _skinWidth + 0.01f);
        reach.Y += halfCore + step;
        var end = start + motion;
        var min = Vector3.Min(start, end) + offset - reach;
        var max = Vector3.Max(start, end) + offset + reach;
        min.Y -= _skinWidth;
        _candidates ??= new Collider[16];
        _candidateCount = physics.GatherBlockers(min, max, layer, ContactLayers, ref _candidates);
        bool floor = physics.FloorBlocks(layer, ContactLayers);

        float foot = shape.P0.Y - radius;
        var capsule = new Capsule(offset, halfCore, radius, floor, physics.FloorHeight, MathF.Cos(_slopeLimit * MathX.Deg2Rad),
            foot - _skinWidth, foot + step);
        var flags = CollisionFlags.None;
        var pos = start;
        if (upward > 0f) pos = Sweep(pos, new Vector3(0f, upward, 0f), capsule, ref flags, settle: false);
        float raisedFrom = pos.Y;
        if (step > 0f) pos = Sweep(pos, new Vector3(0f, step, 0f), capsule, ref flags, settle: false);
        float raised = pos.Y - raisedFrom;
        // Ceilings met while stepping up are not the character's own business.
        if (upward <= 0f) flags &= ~CollisionFlags.Above;
        pos = Sweep(pos, horizontal, capsule, ref flags, settle: false);
        float down = raised + downward;
        if (down > 0f) pos = Sweep(pos, new Vector3(0f, -down, 0f), capsule, ref flags, settle: true);
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f && _skinWidth > 0f)
        {
            // Ground within the skin counts: settle onto it rather than hovering above it.
            var probeFlags = CollisionFlags.None;
            var probe = Sweep(pos, new Vector3(0f, -_skinWidth, 0f), capsule, ref probeFlags, settle: true);
            if ((probeFlags & CollisionFlags.Below) != 0)
            {
                pos = probe;
                flags |= probeFlags;
            }
        }

        t.Position = pos;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    private readonly struct Capsule(Vector3 offset, float halfCore, float radius, bool floor, float floorY, float walkable,
        float stepBottom, float stepTop)
    {
        /// <summary>Edges met on the way down between these heights are steps to stand on, not walls.</summary>
        public readonly float StepBottom = stepBottom;
        public readonly float StepTop = stepTop;
        public readonly Vector3 Offset = offset;
        public readonly float HalfCore = halfCore;
        public readonly float Radius = radius;
        public readonly bool Floor = floor;
        public readonly float FloorY = floorY;
        public readonly float Walkable = walkable;
    }

    private Vector3 Sweep(Vector3 pos, Vector3 delta, in Capsule c, ref CollisionFlags flags, bool settle)
    {
        float len = delta.Length();
        if (len < 1e-7f) return pos;
        // Short sub-steps keep the core of the capsule out of thin walls.
        int n = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(c.Radius * 0.5f, 0.01f)), 1, MaxSubsteps);
        var d = delta / n;
        for (int s = 0; s < n; s++)
        {
            pos += d;
            pos = Depenetrate(pos, c, ref flags, settle);
        }
        return pos;
    }

    private static bool IsStep(float contactHeight, in Capsule c) => contactHeight >= c.StepBottom && contactHeight <= c.StepTop;

    private Vector3 Depenetrate(Vector3 pos, in Capsule c, ref CollisionFlags flags, bool settle)
    {
        var up = new Vector3(0f, c.HalfCore, 0f);
        for (int it = 0; it < MaxIterations; it++)
        {
            bool moved = false;
            var center = pos + c.Offset;
            if (c.Floor)
            {
                float foot = center.Y - c.HalfCore - c.Radius;
                if (foot < c.FloorY)
                {
                    pos.Y += c.FloorY - foot;
                    flags |= CollisionFlags.Below;
                    moved = true;
                    center = pos + c.Offset;
                }
            }
            for (int i = 0; i < _candidateCount; i++)
            {
                if (!Geometry.RoundPenetration(center - up, center + up, c.Radius, _candidates![i]._shape, out var n, out float depth)) continue;
                if (depth < 1e-5f) continue;
                if (n.Y >= c.Walkable - 1e-4f)
                {
                    flags |= CollisionFlags.Below;
                    // Landing on walkable ground lifts straight up, so standing on a gentle slope does not creep.
                    pos += settle ? new Vector3(0f, depth / MathF.Max(n.Y, 0.25f), 0f) : n * depth;
                }
                else if (settle && n.Y > 0f && IsStep(center.Y - c.HalfCore - n.Y * c.Radius, c))
                {
                    // The edge of a step the move rose above: stand on it and let the next move carry over it.
                    flags |= CollisionFlags.Below;
                    pos.Y += depth / MathF.Max(n.Y, 0.25f);
                }
                else if (n.Y < -0.5f)
                {
                    flags |= CollisionFlags.Above;
                    pos += n * depth;
                }
                else
                {
                    // Walls push sideways only: a bump too high to step onto must not lift the character over it.
                    flags |= CollisionFlags.Sides;
                    var flat = new Vector3(n.X, 0f, n.Z);
                    float len = flat.Length();
                    pos += len > 0.1f ? flat / len * (depth / len) : n * depth;
                }
                center = pos + c.Offset;
                moved = true;
            }
            if (!moved) break;
        }
        return pos;
    }
}
