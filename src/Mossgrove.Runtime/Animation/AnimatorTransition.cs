namespace Mossgrove.Runtime;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>: it is taken once every condition holds
/// and, with an exit time, once the source has played that far. Triggers it tests are consumed when it is taken.
/// Built fluently: <c>idle.AddTransition(slip).When("Slip").WithDuration(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = [];
    private float _exitTime = 1f;
    private float _duration = 0.25f;
    private float _offset;
    private bool _hasExitTime;
    private bool _canTransitionToSelf;

    // Filled when the controller compiles: the parameter slot and type each condition reads.
    internal int[] ResolvedIndices = [];
    internal AnimatorParameterType[] ResolvedTypes = [];
    internal bool Usable;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or none for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime
    {
        get => _hasExitTime;
        set { _hasExitTime = value; _controller.Touch(); }
    }

    /// <summary>Normalised time of the source at which the transition may be taken. Below 1 on a looping state it
    /// is checked on every loop; otherwise once the source has played that far.</summary>
    public float ExitTime
    {
        get => _exitTime;
        set => _exitTime = AnimatorController.Sanitise(value, 1f, 0f, "exit time");
    }

    /// <summary>Cross-fade length in seconds, 0.25 unless set; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = AnimatorController.Sanitise(value, 0.25f, 0f, "transition duration");
    }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = AnimatorController.Sanitise(value, 0f, 0f, "transition offset");
    }

    /// <summary>For an any-state transition: whether it may restart the state it leads to. Off by default, so a
    /// bool condition that stays true does not restart the state every frame.</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set => _canTransitionToSelf = value;
    }

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        if (string.IsNullOrEmpty(parameter))
        {
            Log.Error($"{Log.Prefix<AnimatorController>()}'{_controller.Name}': a condition of {this} names no parameter; ignored.");
            return this;
        }
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        _controller.Touch();
        return this;
    }

    /// <summary>The trigger is set, or the bool is true.</summary>
    public AnimatorTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, parameter);

    public AnimatorTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, parameter);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, parameter, threshold);

    public AnimatorTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorTransition WhenEquals(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, parameter, value);

    public AnimatorTransition WhenNotEqual(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        HasExitTime = true;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    internal void Compile()
    {
        int n = _conditions.Count;
        if (ResolvedIndices.Length != n)
        {
            ResolvedIndices = new int[n];
            ResolvedTypes = new AnimatorParameterType[n];
        }
        for (int i = 0; i < n; i++)
        {
            var c = _conditions[i];
            if (_controller.TryGetParameter(c.ParameterId, out var p))
            {
                ResolvedIndices[i] = p.Index;
                ResolvedTypes[i] = p.Type;
                bool boolLike = p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
                bool boolMode = c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
                if (boolLike != boolMode)
                    Log.Warning($"{Log.Prefix<AnimatorController>()}'{_controller.Name}': {this} tests {p.Type} parameter '{c.Parameter}' with {c.Mode}.");
            }
            else
            {
                ResolvedIndices[i] = -1;
                Log.Warning($"{Log.Prefix<AnimatorController>()}'{_controller.Name}': {this} tests unknown parameter '{c.Parameter}'; it is never taken.");
            }
        }
        Usable = n > 0 || _hasExitTime;
        if (!Usable)
            Log.Warning($"{Log.Prefix<AnimatorController>()}'{_controller.Name}': {this} has neither conditions nor an exit time; it is never taken.");
    }

    public override string ToString() => $"transition {Source?.Name ?? "Any State"} -> {Destination.Name}";
}
