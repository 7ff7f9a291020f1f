using System.Numerics;

namespace Mossgrove.Runtime;

public enum HairStyle
{
    None,
    /// <summary>A cap of hair over the top and back of the head.</summary>
    Short,
    /// <summary>The cap with a bun on top, the librarian's.</summary>
    Bun,
    /// <summary>The cap with hair falling to the shoulders.</summary>
    Long,
}

/// <summary>
/// A stylised low-poly person drawn from primitives (capsule torso, sphere head, cylinder arms and legs, round
/// hands, shoes, a hair cap, an apron if it wears one), standing at its object's pivot and facing its +Z.
/// Posed every drawn frame from the <see cref="Animator"/> on its object (or a child or parent) and from the rig
/// weights named "carry" and "carryLean" among its object and children. Only looks live here: moving is the
/// game's business.
/// </summary>
public sealed class CharacterBody : SceneComponent
{
    private float _scale = 1f;
    private float _seatHeight = 0.5f;

    [NotCloned] internal CharacterScene? Owner;
    [NotCloned] internal int Slot = -1;
    [NotCloned] private Animator? _animator;
    [NotCloned] private RigWeight? _carryRig;
    [NotCloned] private RigWeight? _leanRig;
    [NotCloned] private bool _animatorGiven, _carryGiven, _leanGiven;
    [NotCloned] private int _linkedHierarchy = -1;
    [NotCloned] private List<RigWeight>? _rigScratch;

    public Color SkinColor { get; set; } = new(0.96f, 0.77f, 0.62f);

    public Color HairColor { get; set; } = new(0.4f, 0.24f, 0.14f);

    public HairStyle Hair { get; set; } = HairStyle.Short;

    public Color ShirtColor { get; set; } = new(0.36f, 0.56f, 0.76f);

    public Color TrousersColor { get; set; } = new(0.27f, 0.29f, 0.4f);

    public Color ShoeColor { get; set; } = new(0.26f, 0.17f, 0.12f);

    /// <summary>A bib and skirt over the front, in <see cref="ApronColor"/>.</summary>
    public bool HasApron { get; set; }

    public Color ApronColor { get; set; } = new(0.86f, 0.42f, 0.3f);

    /// <summary>Uniform size; 1 is about 1.56 m tall.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (!(value > 0f && float.IsFinite(value)))
            {
                Log.Warning(this, $"scale {value} of '{SceneObject?.Name}' is not a size; keeping {_scale}");
                return;
            }
            _scale = value;
        }
    }

    /// <summary>How high the seat top is above the pivot while the body sits, metres at scale 1.</summary>
    public float SeatHeight
    {
        get => _seatHeight;
        set => _seatHeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 2f) : _seatHeight;
    }

    /// <summary>The animator that poses the body; found on the object, its children or its parents when not set.</summary>
    public Animator? Animator
    {
        get
        {
            Link();
            return _animator;
        }
        set
        {
            _animator = value;
            _animatorGiven = value != null;
        }
    }

    /// <summary>Arms forward holding a stack, 0 to 1; found by the rig name "carry" when not set.</summary>
    public RigWeight? CarryRig
    {
        get
        {
            Link();
            return _carryRig;
        }
        set
        {
            _carryRig = value;
            _carryGiven = value != null;
        }
    }

    /// <summary>Leaning back under the load; found by the rig name "carryLean" when not set.</summary>
    public RigWeight? CarryLeanRig
    {
        get
        {
            Link();
            return _leanRig;
        }
        set
        {
            _leanRig = value;
            _leanGiven = value != null;
        }
    }

    /// <summary>Body space (feet at the origin, metres at scale 1) to world.</summary>
    public Matrix4x4 BodyToWorld => Matrix4x4.CreateScale(_scale) * Transform.LocalToWorld;

    /// <summary>This frame's pose as the renderer will draw it.</summary>
    public void GetPose(out CharacterPose pose)
    {
        Link();
        float carry = _carryRig is { IsActiveAndEnabled: true } c ? c.Weight : 0f;
        float lean = _leanRig is { IsActiveAndEnabled: true } l ? l.Weight : 0f;
        var animator = _animator is { IsActiveAndEnabled: true } a ? a : null;
        float seconds = SceneObject.World is { } w ? w.Time.Time + BreathOffset() : 0f;
        CharacterPoser.Evaluate(animator, carry, lean, seconds, _seatHeight, out pose);
    }

    /// <summary>This frame's joints in body space.</summary>
    public void GetJoints(out CharacterJoints joints)
    {
        GetPose(out var pose);
        CharacterSkeleton.Solve(pose, out joints);
    }

    /// <summary>Where a carried stack rests this frame, between the hands, in world space.</summary>
    public Vector3 HandsCenter
    {
        get
        {
            GetJoints(out var j);
            return Vector3.Transform(j.HandsCenter, BodyToWorld);
        }
    }

    /// <summary>Looks for the animator and rig weights again (after parts were added or removed).</summary>
    public void RefreshLinks() => _linkedHierarchy = -1;

    // Looked up when the hierarchy changed or a link went away, not every frame.
    internal void Link()
    {
        var world = SceneObject?.World;
        if (world == null) return;
        bool stale = (_animator != null && _animator.IsDestroyed) || (_carryRig != null && _carryRig.IsDestroyed) || (_leanRig != null && _leanRig.IsDestroyed);
        if (!stale && _linkedHierarchy == world.HierarchyVersion) return;
        _linkedHierarchy = world.HierarchyVersion;
        if (!_animatorGiven || _animator is { IsDestroyed: true })
            _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>() ?? GetComponentInParent<Animator>();
        if (_carryGiven && _carryRig is { IsDestroyed: false } && _leanGiven && _leanRig is { IsDestroyed: false }) return;
        _rigScratch ??= [];
        _rigScratch.Clear();
        SceneObject!.GetComponentsInChildren(_rigScratch, includeInactive: true);
        if (!_carryGiven || _carryRig is { IsDestroyed: true }) _carryRig = FindRig(CharacterPoser.CarryRig);
        if (!_leanGiven || _leanRig is { IsDestroyed: true }) _leanRig = FindRig(CharacterPoser.CarryLeanRig);
        _rigScratch.Clear();
    }

    private RigWeight? FindRig(string name)
    {
        foreach (var r in _rigScratch!)
            if (string.Equals(r.RigName, name, StringComparison.Ordinal)) return r;
        return null;
    }

    // Bodies standing side by side should not breathe in step.
    private float BreathOffset() => (SceneObject.InstanceId * 0.618034f) % 1f * CharacterPoser.BreathSeconds;

    protected internal override void OnEnabled()
    {
        RefreshLinks();
        World.CharacterScene.Add(this);
    }

    protected internal override void OnDisabled() => Owner?.Remove(this);
}
