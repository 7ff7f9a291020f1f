using System.Numerics;
using System.Text;

namespace Mossgrove.Runtime;

/// <summary>
/// Plays an <see cref="AnimatorController"/> for one body: its own parameter values, the current state (and the one
/// fading out), state hooks, animation events and root motion. Stepped by the world's <see cref="AnimationSystem"/>
/// after the task phase. Each frame: playing states advance, events fire, a finished cross-fade lets its old state
/// exit, one transition may be taken (any-state ones first), hooks update, then root motion is handed out.
/// A trigger stays set until a transition that tests it is taken, or until <see cref="ResetTrigger(int)"/>.
/// </summary>
public sealed class Animator : SceneComponent
{
    private AnimatorController? _controller;
    private float _speed = 1f;

    [NotCloned] private float[]? _values;
    [NotCloned] private AnimatorController? _bound;
    [NotCloned] private long _receiverStamp = -1;
    [NotCloned] private World? _receiverWorld;
    [NotCloned] private bool _chainHasReceiver;
    [NotCloned] private int _boundVersion;
    [NotCloned] private StateHook[]?[]? _hooks;
    [NotCloned] private Playing _current;
    [NotCloned] private Playing _previous;
    [NotCloned] private bool _fading;
    [NotCloned] private float _fadeElapsed;
    [NotCloned] private float _fadeDuration;
    [NotCloned] private bool _entered;
    [NotCloned] private bool _resetOnEnable;
    [NotCloned] private HashSet<int>? _warned;
    [NotCloned] private Vector3 _deltaPosition;
    [NotCloned] private float _lastDeltaTime;

    /// <summary>What one playing state has reached.</summary>
    private struct Playing
    {
        public AnimatorState? State;
        public double Time;
        public double PreviousTime;
        public bool Fresh;
        public float CycleSeconds;
        public float Playback;
        public float RootSpeed;
        public float Blend;
        public BlendMotion? Motion;
    }

    /// <summary>Raised with the name of each animation event of the playing states.</summary>
    public EventHook<string> OnAnimationEvent { get; } = new();

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            _bound = null;
            _values = null;
            _hooks = null;
            ResetPlayback();
        }
    }

    /// <summary>Multiplies every state's playback, cross-fades included.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Without a root-motion receiver on the object or its parents, move the transform by the root motion.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Keep state and parameters when the object is deactivated; off, a re-enabled (pooled) body starts afresh.</summary>
    public bool KeepStateOnDisable { get; set; }

    // ---------------- ids ----------------

    /// <summary>A stable id for a parameter or state name: 32-bit FNV-1a over its UTF-8 bytes. The same on every run and machine.</summary>
    public static int StringToHash(string? name)
    {
        const uint offset = 2166136261u, prime = 16777619u;
        uint h = offset;
        if (string.IsNullOrEmpty(name)) return unchecked((int)h);
        bool ascii = true;
        foreach (char c in name)
        {
            if (c >= 0x80) { ascii = false; break; }
            h = (h ^ c) * prime;
        }
        if (ascii) return unchecked((int)h);

        h = offset;
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        int n = Encoding.UTF8.GetBytes(name, bytes);
        for (int i = 0; i < n; i++) h = (h ^ bytes[i]) * prime;
        return unchecked((int)h);
    }

    // ---------------- parameters ----------------

    public void SetFloat(string name, float value) => SetNumber(StringToHash(name), value, AnimatorParameterType.Float, name);

    public void SetFloat(int id, float value) => SetNumber(id, value, AnimatorParameterType.Float, null);

    public float GetFloat(string name) => Read(StringToHash(name), AnimatorParameterType.Float, name);

    public float GetFloat(int id) => Read(id, AnimatorParameterType.Float, null);

    public void SetInteger(string name, int value) => SetNumber(StringToHash(name), value, AnimatorParameterType.Int, name);

    public void SetInteger(int id, int value) => SetNumber(id, value, AnimatorParameterType.Int, null);

    public int GetInteger(string name) => (int)Read(StringToHash(name), AnimatorParameterType.Int, name);

    public int GetInteger(int id) => (int)Read(id, AnimatorParameterType.Int, null);

    public void SetBool(string name, bool value) => Write(StringToHash(name), value ? 1f : 0f, AnimatorParameterType.Bool, name);

    public void SetBool(int id, bool value) => Write(id, value ? 1f : 0f, AnimatorParameterType.Bool, null);

    public bool GetBool(string name) => Read(StringToHash(name), AnimatorParameterType.Bool, name) != 0f;

    public bool GetBool(int id) => Read(id, AnimatorParameterType.Bool, null) != 0f;

    public void SetTrigger(string name) => Write(StringToHash(name), 1f, AnimatorParameterType.Trigger, name);

    public void SetTrigger(int id) => Write(id, 1f, AnimatorParameterType.Trigger, null);

    public void ResetTrigger(string name) => Write(StringToHash(name), 0f, AnimatorParameterType.Trigger, name);

    public void ResetTrigger(int id) => Write(id, 0f, AnimatorParameterType.Trigger, null);

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => Read(StringToHash(name), AnimatorParameterType.Trigger, name) != 0f;

    public bool IsTriggerSet(int id) => Read(id, AnimatorParameterType.Trigger, null) != 0f;

    public bool HasParameter(int id) => _controller != null && _controller.TryGetParameter(id, out var p) && p.Index >= 0;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    private void SetNumber(int id, float value, AnimatorParameterType type, string? name)
    {
        if (!float.IsFinite(value))
        {
            WarnOnce(id, name, $"was given {value}; using 0");
            value = 0f;
        }
        if (type == AnimatorParameterType.Int) value = MathF.Round(value);
        Write(id, value, type, name);
    }

    private void Write(int id, float value, AnimatorParameterType type, string? name)
    {
        if (TrySlot(id, type, name, out int slot)) _values![slot] = value;
    }

    private float Read(int id, AnimatorParameterType type, string? name)
        => TrySlot(id, type, name, out int slot) ? _values![slot] : 0f;

    private bool TrySlot(int id, AnimatorParameterType type, string? name, out int slot)
    {
        slot = -1;
        if (!EnsureBound())
        {
            WarnOnce(id, name, "cannot be used: the animator has no controller");
            return false;
        }
        if (!_bound!.TryGetParameter(id, out var p) || p.Index < 0)
        {
            WarnOnce(id, name, $"does not exist in controller '{_bound.Name}'");
            return false;
        }
        if (p.Type != type)
        {
            WarnOnce(id, name ?? p.Name, $"is a {p.Type} parameter, not {type}");
            return false;
        }
        slot = p.Index;
        return true;
    }

    // Bad parameter use is reported once per id, so a per-frame call does not flood the log.
    private void WarnOnce(int id, string? name, string problem)
    {
        _warned ??= [];
        if (!_warned.Add(id)) return;
        Log.Warning($"{Log.Prefix<Animator>()}'{SceneObject?.Name}': parameter '{name ?? "#" + id}' {problem}.");
    }

    // ---------------- what plays ----------------

    /// <summary>The state entered last: the one fading in during a cross-fade.</summary>
    public AnimatorState? CurrentState => _current.State;

    public string CurrentStateName => _current.State?.Name ?? "";

    public AnimatorStateKind CurrentStateKind => _current.State?.Kind ?? AnimatorStateKind.Pose;

    /// <summary>Cycles of the current state played since it was entered.</summary>
    public float NormalizedTime => (float)_current.Time;

    /// <summary>Position within the current state's cycle, 0 to 1.</summary>
    public float CycleTime => GetCurrentStateInfo().CycleTime;

    public bool IsInTransition => _fading;

    /// <summary>The state fading out during a cross-fade, else none.</summary>
    public AnimatorState? FadingFromState => _fading ? _previous.State : null;

    public float FadingFromNormalizedTime => _fading ? (float)_previous.Time : 0f;

    /// <summary>Share of the current state in the pose: rises from 0 to 1 over a cross-fade, 1 otherwise.</summary>
    public float CrossFadeWeight => _fading ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;

    /// <summary>The blend parameter's value of a current locomotion state (the speed), else 0.</summary>
    public float LocomotionBlend => _current.Blend;

    /// <summary>The motion that leads the current locomotion blend ("Walk"), or the state's name.</summary>
    public string CurrentMotionName => _current.Motion?.Name ?? CurrentStateName;

    /// <summary>Root motion handed out on the last frame, in world space.</summary>
    public Vector3 DeltaPosition => _deltaPosition;

    public Vector3 Velocity => _lastDeltaTime > 0f ? _deltaPosition / _lastDeltaTime : Vector3.Zero;

    public AnimatorStateInfo GetCurrentStateInfo() => Info(_current, CrossFadeWeight);

    /// <summary>The state fading out, or an invalid info when no cross-fade runs.</summary>
    public AnimatorStateInfo GetFadingFromStateInfo() => _fading ? Info(_previous, 1f - CrossFadeWeight) : default;

    /// <summary>This animator's copy of the first hook of type T (on any state, or on the named one).</summary>
    public T? GetHook<T>(string? stateName = null) where T : StateHook
    {
        if (!EnsureBound()) return null;
        var states = _bound!.States;
        for (int s = 0; s < states.Count; s++)
        {
            if (stateName != null && states[s].Name != stateName) continue;
            var hooks = _hooks![s];
            if (hooks == null) continue;
            foreach (var h in hooks)
                if (h is T t) return t;
        }
        return null;
    }

    // ---------------- control ----------------

    /// <summary>Switches to a state at once (the old one exits, the new one enters).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (FindStateOrWarn(stateName) is { } state) Switch(state, 0f, normalizedTime);
    }

    /// <summary>Cross-fades into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        if (FindStateOrWarn(stateName) is { } state) Switch(state, seconds, normalizedTime);
    }

    /// <summary>Parameters back to their defaults and the machine back before its default state; no hooks fire.</summary>
    public void Rebind()
    {
        if (EnsureBound())
        {
            var ps = _bound!.Parameters;
            for (int i = 0; i < ps.Count; i++) _values![i] = ps[i].DefaultValue;
        }
        ResetPlayback();
    }

    private AnimatorState? FindStateOrWarn(string stateName)
    {
        if (!EnsureBound())
        {
            Log.Warning($"{Log.Prefix<Animator>()}'{SceneObject?.Name}': cannot play '{stateName}' without a controller.");
            return null;
        }
        var state = _bound!.FindState(stateName);
        if (state == null) Log.Warning($"{Log.Prefix<Animator>()}'{SceneObject?.Name}': controller '{_bound.Name}' has no state '{stateName}'.");
        return state;
    }

    private void ResetPlayback()
    {
        _current = default;
        _previous = default;
        _fading = false;
        _fadeElapsed = 0f;
        _entered = false;
        _deltaPosition = Vector3.Zero;
    }

    // ---------------- lifecycle ----------------

    // A pooled body's first life may come long after it was made: it is bound when made, not when first shown.
    protected internal override void OnCreated() => EnsureBound();

    protected internal override void OnEnabled()
    {
        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            Rebind();
        }
        World.Animation.Register(this);
    }

    protected internal override void OnDisabled()
    {
        World.Animation.Unregister(this);
        if (!KeepStateOnDisable) _resetOnEnable = true;
    }

    private bool EnsureBound()
    {
        var c = _controller;
        if (c == null) return false;
        c.EnsureCompiled();
        if (ReferenceEquals(_bound, c) && _boundVersion == c.Version && _values != null) return true;

        // Parameters only ever append, so values of a controller that grew keep their slots.
        var old = ReferenceEquals(_bound, c) ? _values : null;
        var ps = c.Parameters;
        var values = new float[ps.Count];
        for (int i = 0; i < values.Length; i++) values[i] = old != null && i < old.Length ? old[i] : ps[i].DefaultValue;

        var states = c.States;
        var hooks = new StateHook[]?[states.Count];
        for (int s = 0; s < states.Count; s++)
        {
            var defs = states[s].Hooks;
            if (defs.Count == 0) continue;
            var copies = new StateHook[defs.Count];
            for (int h = 0; h < copies.Length; h++) copies[h] = defs[h].Clone();
            hooks[s] = copies;
        }
        _values = values;
        _hooks = hooks;
        _bound = c;
        _boundVersion = c.Version;
        return true;
    }

    // ---------------- the frame ----------------

    internal void Tick(float deltaTime)
    {
        _deltaPosition = Vector3.Zero;
        _lastDeltaTime = deltaTime;
        if (!EnsureBound()) return;
        var controller = _bound!;
        if (!_entered)
        {
            var first = controller.DefaultState;
            if (first == null) return;
            _entered = true;
            Begin(ref _current, first, 0f);
            CallEnter(_current);
            if (!StillBound(controller)) return;
        }
        if (_current.State == null) return;

        float dt = deltaTime * _speed;
        Advance(ref _current, dt);
        if (_fading)
        {
            Advance(ref _previous, dt);
            _fadeElapsed += dt;
        }

        float weight = CrossFadeWeight;
        float groundSpeed = _current.RootSpeed * _current.Playback * weight;
        if (_fading) groundSpeed += _previous.RootSpeed * _previous.Playback * (1f - weight);

        FireEvents(_current);
        if (_fading) FireEvents(_previous);
        _current.Fresh = false;
        _previous.Fresh = false;
        if (!StillBound(controller)) return;

        if (_fading && _fadeElapsed >= _fadeDuration)
        {
            var old = _previous;
            _previous = default;
            _fading = false;
            CallExit(old);
            if (!StillBound(controller)) return;
        }

        EvaluateTransitions(controller);
        if (!StillBound(controller)) return;

        if (_fading) CallUpdate(_previous, 1f - CrossFadeWeight);
        if (_current.State != null) CallUpdate(_current, CrossFadeWeight);
        if (!StillBound(controller)) return;

        DeliverRootMotion(groundSpeed * dt);
    }

    // A hook may swap the controller or disable the body; the rest of the frame is then skipped.
    private bool StillBound(AnimatorController c) => ReferenceEquals(_bound, c) && _entered;

    private void Begin(ref Playing p, AnimatorState state, float normalizedTime)
    {
        p = default;
        p.State = state;
        p.Time = p.PreviousTime = normalizedTime;
        p.Fresh = true;
        Measure(ref p);
    }

    // Cycle length, playback rate and ground speed from the parameters as they are now.
    private void Measure(ref Playing p)
    {
        var s = p.State!;
        float playback = s.Speed;
        if (s.SpeedParameterIndex >= 0) playback *= _values![s.SpeedParameterIndex];
        p.Playback = float.IsFinite(playback) && playback > 0f ? playback : 0f;

        var motions = s.Motions;
        if (s.Kind == AnimatorStateKind.Locomotion && motions.Count > 0)
        {
            float v = s.BlendParameterIndex >= 0 ? _values![s.BlendParameterIndex] : motions[0].Threshold;
            p.Blend = v;
            int last = motions.Count - 1;
            if (last == 0 || v <= motions[0].Threshold)
            {
                Single(ref p, motions[0]);
            }
            else if (v >= motions[last].Threshold)
            {
                Single(ref p, motions[last]);
            }
            else
            {
                int i = 0;
                while (v > motions[i + 1].Threshold) i++;
                var a = motions[i];
                var b = motions[i + 1];
                float span = b.Threshold - a.Threshold;
                float w = span > 1e-6f ? (v - a.Threshold) / span : 1f;
                p.CycleSeconds = (1f - w) * (a.ClipLength / a.Speed) + w * (b.ClipLength / b.Speed);
                p.RootSpeed = (1f - w) * a.RootMotionSpeed + w * b.RootMotionSpeed;
                p.Motion = w < 0.5f ? a : b;
            }
        }
        else
        {
            p.Blend = 0f;
            p.CycleSeconds = s.ClipLength;
            p.RootSpeed = s.RootMotionSpeed;
            p.Motion = null;
        }
    }

    private static void Single(ref Playing p, BlendMotion m)
    {
        p.CycleSeconds = m.ClipLength / m.Speed;
        p.RootSpeed = m.RootMotionSpeed;
        p.Motion = m;
    }

    private void Advance(ref Playing p, float dt)
    {
        Measure(ref p);
        p.PreviousTime = p.Time;
        if (p.CycleSeconds > 0f) p.Time += (double)dt * p.Playback / p.CycleSeconds;
    }

    private void EvaluateTransitions(AnimatorController controller)
    {
        var any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.Destination, _current.State) && !t.CanTransitionToSelf) continue;
            if (Passes(t, _current))
            {
                Take(t);
                return;
            }
        }
        // A cross-fade runs to its end before the new state's own transitions are looked at.
        if (_fading || _current.State == null) return;
        var own = _current.State.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], _current))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorTransition t, in Playing source)
    {
        if (!t.Usable) return false;
        if (t.HasExitTime && !ReachedExitTime(source, t.ExitTime)) return false;
        var conditions = t.Conditions;
        var slots = t.ResolvedIndices;
        var values = _values!;
        for (int i = 0; i < slots.Length; i++)
        {
            int slot = slots[i];
            if (slot < 0) return false;
            float v = values[slot];
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private static bool ReachedExitTime(in Playing p, float exitTime)
    {
        if (p.State == null) return false;
        if (!p.State.Loop || exitTime >= 1f) return p.Time >= exitTime;
        // Below 1 on a loop: each time the cycle passes that point.
        return Math.Floor(p.Time - exitTime) > Math.Floor(p.PreviousTime - exitTime);
    }

    private void Take(AnimatorTransition t)
    {
        // The transition that is taken uses up the triggers it tested; others that wanted them find them spent.
        var slots = t.ResolvedIndices;
        var types = t.ResolvedTypes;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] >= 0 && types[i] == AnimatorParameterType.Trigger) _values![slots[i]] = 0f;
        Switch(t.Destination, t.Duration, t.Offset);
    }

    private void Switch(AnimatorState destination, float seconds, float normalizedTime)
    {
        if (!EnsureBound()) return;
        var controller = _bound!;
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) normalizedTime = 0f;
        if (!float.IsFinite(seconds)) seconds = 0f;

        // An interrupted cross-fade drops the state that was fading out.
        if (_fading)
        {
            var dropped = _previous;
            _previous = default;
            _fading = false;
            CallExit(dropped);
            if (!ReferenceEquals(_bound, controller)) return;
        }

        if (!_entered || _current.State == null)
        {
            _entered = true;
            Begin(ref _current, destination, normalizedTime);
            CallEnter(_current);
            return;
        }

        if (seconds <= 0f)
        {
            var old = _current;
            _current = default;
            CallExit(old);
            if (!ReferenceEquals(_bound, controller)) return;
            Begin(ref _current, destination, normalizedTime);
            CallEnter(_current);
            return;
        }

        _previous = _current;
        _fading = true;
        _fadeElapsed = 0f;
        _fadeDuration = seconds;
        Begin(ref _current, destination, normalizedTime);
        CallEnter(_current);
    }

    private void FireEvents(Playing p)
    {
        var s = p.State;
        if (s == null) return;
        var events = s.Events;
        if (events.Count == 0) return;
        bool fresh = p.Fresh;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Motion != null && (p.Motion == null || p.Motion.Name != e.Motion)) continue;
            bool crossed;
            if (s.Loop)
            {
                double before = p.PreviousTime - e.NormalizedTime;
                if (fresh) before -= 1e-9; // the cycle's very start counts on entry
                crossed = Math.Floor(p.Time - e.NormalizedTime) > Math.Floor(before);
            }
            else
            {
                crossed = (fresh ? p.PreviousTime <= e.NormalizedTime : p.PreviousTime < e.NormalizedTime) && p.Time >= e.NormalizedTime;
            }
            if (crossed) Raise(e.Name);
        }
    }

    private void Raise(string name)
    {
        OnAnimationEvent.Invoke(name);
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimationEventReceiver r && components[i].IsActiveAndEnabled)
            {
                try { r.OnAnimationEvent(name); }
                catch (Exception e) { Log.Error($"{Log.Prefix<Animator>()}'{Name}': event '{name}' failed: {e}"); }
            }
        }
    }

    private void DeliverRootMotion(float distance)
    {
        Vector3 delta = Vector3.Zero;
        if (distance != 0f)
        {
            var f = Transform.Forward;
            f.Y = 0f;
            float len = f.Length();
            if (len > 1e-6f) delta = f / len * distance;
        }
        _deltaPosition = delta;

        var receiver = FindReceiver();
        if (receiver != null)
        {
            try { receiver.OnAnimatorMove(delta, Quaternion.Identity); }
            catch (Exception e) { Log.Error($"{Log.Prefix<Animator>()}'{Name}': root motion receiver failed: {e}"); }
        }
        else if (ApplyRootMotion && delta != Vector3.Zero)
        {
            Transform.Position += delta;
        }
    }

    // Looked up every frame, since receivers are enabled and disabled with pooling; but only a chain of parents that
    // holds one at all is walked, and whether it does changes only with a new parent or a component come or gone.
    private IRootMotionReceiver? FindReceiver()
    {
        var t0 = Transform;
        var world = World;
        long stamp = ((long)t0.LineageVersion << 32) | (uint)world.ComponentsVersion;
        if (stamp != _receiverStamp || world != _receiverWorld)
        {
            _receiverStamp = stamp;
            _receiverWorld = world;
            _chainHasReceiver = false;
            for (var t = t0; t != null && !_chainHasReceiver; t = t.Parent)
            {
                var list = t.SceneObject.Components;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is IRootMotionReceiver) _chainHasReceiver = true;
            }
        }
        if (!_chainHasReceiver) return null;
        for (var t = t0; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IRootMotionReceiver r && components[i].IsActiveAndEnabled) return r;
        }
        return null;
    }

    private AnimatorStateInfo Info(in Playing p, float weight)
        => p.State == null ? default : new AnimatorStateInfo(p.State, p.Time, p.CycleSeconds, p.Playback, weight, p.Blend, p.Motion);

    private void CallEnter(in Playing p)
    {
        var hooks = HooksOf(p);
        if (hooks == null) return;
        var info = Info(p, _fading ? CrossFadeWeight : 1f);
        foreach (var h in hooks)
        {
            try { h.OnStateEnter(this, info); }
            catch (Exception e) { Log.Error($"{Log.Prefix<Animator>()}'{Name}': {h.GetType().Name} failed entering '{p.State!.Name}': {e}"); }
        }
    }

    private void CallUpdate(in Playing p, float weight)
    {
        var hooks = HooksOf(p);
        if (hooks == null) return;
        var info = Info(p, weight);
        foreach (var h in hooks)
        {
            try { h.OnStateUpdate(this, info); }
            catch (Exception e) { Log.Error($"{Log.Prefix<Animator>()}'{Name}': {h.GetType().Name} failed updating '{p.State!.Name}': {e}"); }
        }
    }

    private void CallExit(in Playing p)
    {
        var hooks = HooksOf(p);
        if (hooks == null) return;
        var info = Info(p, 0f);
        foreach (var h in hooks)
        {
            try { h.OnStateExit(this, info); }
            catch (Exception e) { Log.Error($"{Log.Prefix<Animator>()}'{Name}': {h.GetType().Name} failed leaving '{p.State!.Name}': {e}"); }
        }
    }

    private StateHook[]? HooksOf(in Playing p)
    {
        if (p.State == null || _hooks == null || !ReferenceEquals(p.State.Controller, _bound)) return null;
        int i = p.State.Index;
        return i < _hooks.Length ? _hooks[i] : null;
    }
}
