namespace Mossgrove.Runtime;

public enum AnimatorStateKind
{
    /// <summary>A held pose, such as idle or standing behind a desk.</summary>
    Pose,
    /// <summary>Idle, walk and run blended by a speed parameter; carries root motion.</summary>
    Locomotion,
    /// <summary>Plays once and holds its last pose: a slip, one production cycle.</summary>
    OneShot,
    /// <summary>Repeats until left: sitting, reading.</summary>
    Loop,
}

/// <summary>
/// One state of an <see cref="AnimatorController"/>. Its clip is described, not stored: a length in seconds, a loop
/// flag and a playback speed (times an optional speed parameter); a locomotion state holds blend motions instead.
/// The renderer poses the body from the state's kind, name and cycle time.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<BlendMotion> _motions = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<StateHook> _hooks = [];
    private readonly List<AnimationEvent> _events = [];
    private float _clipLength;
    private float _speed = 1f;
    private float _rootMotionSpeed;
    private string? _speedParameter;
    private string? _blendParameter;

    // Filled when the controller compiles.
    internal int SpeedParameterIndex = -1;
    internal int BlendParameterIndex = -1;

    internal AnimatorState(AnimatorController controller, string name, AnimatorStateKind kind, float clipLength, int index)
    {
        _controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Kind = kind;
        Index = index;
        Loop = kind != AnimatorStateKind.OneShot;
        ClipLength = clipLength;
    }

    public AnimatorController Controller => _controller;

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorStateKind Kind { get; }

    internal int Index { get; }

    /// <summary>Seconds of one cycle at speed 1 (unused by a locomotion state that has motions).</summary>
    public float ClipLength
    {
        get => _clipLength;
        set => _clipLength = AnimatorController.Sanitise(value, 1f, 1e-3f, $"clip length of state '{Name}'");
    }

    public bool Loop { get; set; }

    public float Speed
    {
        get => _speed;
        set => _speed = AnimatorController.Sanitise(value, 1f, 0f, $"speed of state '{Name}'");
    }

    /// <summary>Float parameter that multiplies <see cref="Speed"/> ("SpeedBoost", a production rate); none for 1.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set { _speedParameter = string.IsNullOrEmpty(value) ? null : value; _controller.Touch(); }
    }

    /// <summary>Float parameter a locomotion state blends its motions by ("Speed").</summary>
    public string? BlendParameter
    {
        get => _blendParameter;
        set { _blendParameter = string.IsNullOrEmpty(value) ? null : value; _controller.Touch(); }
    }

    /// <summary>Ground speed in metres per second of a state without motions, at speed 1.</summary>
    public float RootMotionSpeed
    {
        get => _rootMotionSpeed;
        set => _rootMotionSpeed = AnimatorController.Sanitise(value, 0f, float.MinValue, $"root motion speed of state '{Name}'");
    }

    /// <summary>Motions of a locomotion blend, by rising threshold.</summary>
    public IReadOnlyList<BlendMotion> Motions => _motions;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<StateHook> Hooks => _hooks;

    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a motion to the blend, kept in threshold order (equal thresholds keep the order they came in).</summary>
    public AnimatorState AddMotion(string name, float threshold, float clipLength, float rootMotionSpeed, float speed = 1f)
    {
        var what = $"motion '{name}' of state '{Name}'";
        var motion = new BlendMotion(
            name ?? "",
            AnimatorController.Sanitise(threshold, 0f, float.MinValue, "threshold of " + what),
            AnimatorController.Sanitise(clipLength, 1f, 1e-3f, "clip length of " + what),
            AnimatorController.Sanitise(rootMotionSpeed, 0f, float.MinValue, "root motion speed of " + what),
            AnimatorController.Sanitise(speed, 1f, 1e-3f, "speed of " + what));
        if (Kind != AnimatorStateKind.Locomotion)
            Log.Warning($"{Log.Prefix<AnimatorController>()}'{_controller.Name}': {what} added to a {Kind} state; only locomotion states blend.");
        int at = _motions.Count;
        while (at > 0 && _motions[at - 1].Threshold > motion.Threshold) at--;
        _motions.Insert(at, motion);
        _controller.Touch();
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!ReferenceEquals(destination.Controller, _controller))
            throw new ArgumentException($"State '{destination.Name}' belongs to another controller.", nameof(destination));
        var t = new AnimatorTransition(_controller, this, destination);
        _transitions.Add(t);
        _controller.Touch();
        return t;
    }

    /// <summary>Attaches a hook; each animator plays with its own clone of it.</summary>
    public AnimatorState AddHook(StateHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _hooks.Add(hook);
        _controller.Touch();
        return this;
    }

    /// <summary>Adds an event at a point of the cycle (0 to 1); with <paramref name="motion"/>, only while that
    /// motion leads a locomotion blend (a footstep of the walk clip, not of idle).</summary>
    public AnimatorState AddEvent(float normalizedTime, string name, string? motion = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"{Log.Prefix<AnimatorController>()}'{_controller.Name}': an event of state '{Name}' has no name; ignored.");
            return this;
        }
        float t = AnimatorController.Sanitise(normalizedTime, 0f, 0f, $"time of event '{name}'");
        if (Loop && t >= 1f) t -= MathF.Floor(t);
        _events.Add(new AnimationEvent(MathF.Min(t, 1f), name, string.IsNullOrEmpty(motion) ? null : motion));
        return this;
    }

    internal void Compile()
    {
        SpeedParameterIndex = Resolve(_speedParameter, "speed");
        BlendParameterIndex = Resolve(_blendParameter, "blend");
        if (Kind == AnimatorStateKind.Locomotion && _motions.Count > 0 && _blendParameter == null)
            Log.Warning($"{Log.Prefix<AnimatorController>()}'{_controller.Name}': locomotion state '{Name}' has no blend parameter; it plays its first motion.");
        foreach (var t in _transitions) t.Compile();
    }

    private int Resolve(string? parameter, string role)
    {
        if (parameter == null) return -1;
        if (_controller.TryGetParameter(Animator.StringToHash(parameter), out var p) && p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int)
            return p.Index;
        Log.Warning($"{Log.Prefix<AnimatorController>()}'{_controller.Name}': {role} parameter '{parameter}' of state '{Name}' is not a float or int parameter; ignored.");
        return -1;
    }

    public override string ToString() => $"{Name} ({Kind})";
}
