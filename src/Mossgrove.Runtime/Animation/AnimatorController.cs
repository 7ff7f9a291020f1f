namespace Mossgrove.Runtime;

/// <summary>
/// The definition of a small animation state machine, written in code and shared by every animator that plays it:
/// parameters, states, their transitions and the any-state transitions. The first state added is the default.
/// Definitions are meant to be built up front; a change made later is picked up by the animators on their next frame.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<int, AnimatorParameter> _byId = [];
    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<int, AnimatorState> _statesById = [];
    private readonly List<AnimatorTransition> _anyState = [];
    private AnimatorState? _defaultState;
    private int _compiledVersion = -1;

    public AnimatorController(string name = "Controller") => Name = string.IsNullOrEmpty(name) ? "Controller" : name;

    public string Name { get; }

    /// <summary>Increments on every structural change, so animators rebind.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in (and returns to when its object is re-enabled).</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value != null && !ReferenceEquals(value.Controller, this))
                throw new ArgumentException($"State '{value.Name}' belongs to another controller.", nameof(value));
            _defaultState = value;
            Touch();
        }
    }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"{Log.Prefix<AnimatorController>()}'{Name}': a {type} parameter has no name; it is not added.");
            return new AnimatorParameter("", type, defaultValue, -1);
        }
        int id = Animator.StringToHash(name);
        if (_byId.TryGetValue(id, out var existing))
        {
            if (existing.Name != name)
                Log.Error($"{Log.Prefix<AnimatorController>()}'{Name}': parameter '{name}' has the same id as '{existing.Name}'; rename one. It is not added.");
            else if (existing.Type != type)
                Log.Error($"{Log.Prefix<AnimatorController>()}'{Name}': parameter '{name}' exists already as {existing.Type}; kept that.");
            else
                Log.Warning($"{Log.Prefix<AnimatorController>()}'{Name}': parameter '{name}' added twice.");
            return existing.Name == name ? existing : new AnimatorParameter(name, type, defaultValue, -1);
        }
        var p = new AnimatorParameter(name, type, defaultValue, _parameters.Count);
        _parameters.Add(p);
        _byId.Add(id, p);
        Touch();
        return p;
    }

    /// <summary>Adds a state; the first one becomes the default. A second state of the same name is refused and the
    /// first returned.</summary>
    public AnimatorState AddState(string name, AnimatorStateKind kind = AnimatorStateKind.Pose, float clipLength = 1f)
    {
        if (string.IsNullOrEmpty(name))
        {
            name = "State" + _states.Count;
            Log.Error($"{Log.Prefix<AnimatorController>()}'{Name}': a state has no name; called it '{name}'.");
        }
        int id = Animator.StringToHash(name);
        if (_statesById.TryGetValue(id, out var existing))
        {
            Log.Error($"{Log.Prefix<AnimatorController>()}'{Name}': state '{name}' exists already (or shares its id with '{existing.Name}'); returned that one.");
            return existing;
        }
        var s = new AnimatorState(this, name, kind, clipLength, _states.Count);
        _states.Add(s);
        _statesById.Add(id, s);
        _defaultState ??= s;
        Touch();
        return s;
    }

    /// <summary>A locomotion state blended by <paramref name="blendParameter"/>; add its motions with <see cref="AnimatorState.AddMotion"/>.</summary>
    public AnimatorState AddLocomotion(string name, string blendParameter)
    {
        var s = AddState(name, AnimatorStateKind.Locomotion);
        s.BlendParameter = blendParameter;
        return s;
    }

    /// <summary>A transition checked from whatever state plays, before that state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!ReferenceEquals(destination.Controller, this))
            throw new ArgumentException($"State '{destination.Name}' belongs to another controller.", nameof(destination));
        var t = new AnimatorTransition(this, null, destination);
        _anyState.Add(t);
        Touch();
        return t;
    }

    public AnimatorState? FindState(string name) => name == null ? null : FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int nameHash) => _statesById.GetValueOrDefault(nameHash);

    public AnimatorParameter? FindParameter(string name) => name == null ? null : _byId.GetValueOrDefault(Animator.StringToHash(name));

    internal bool TryGetParameter(int id, out AnimatorParameter parameter) => _byId.TryGetValue(id, out parameter!);

    internal void Touch() => Version++;

    /// <summary>Resolves parameter names into slots once per version, reporting what does not fit.</summary>
    internal void EnsureCompiled()
    {
        if (_compiledVersion == Version) return;
        foreach (var s in _states) s.Compile();
        foreach (var t in _anyState) t.Compile();
        _compiledVersion = Version;
    }

    /// <summary>Authoring values that are not finite or below <paramref name="min"/> are reported and replaced.</summary>
    internal static float Sanitise(float value, float fallback, float min, string what)
    {
        if (float.IsFinite(value) && value >= min) return value;
        Log.Warning($"{Log.Prefix<AnimatorController>()}{what} is {value}; using {fallback}.");
        return fallback;
    }

    public override string ToString() => $"AnimatorController({Name})";
}
