using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The world's tween engine, stepped once per frame at <see cref="FramePhase.Tweens"/>. Tweens and sequences are
/// pooled nodes driven by the clock reading at which they were made, so a tween with delay d and duration t lands
/// on its end value on the first frame at which d + t seconds have accumulated since it was made.
/// Stopped tweens never call their complete callback; <see cref="Tween.Complete()"/> jumps to the end and calls it.
/// A tween whose target scene object or component is destroyed stops silently, and so does the sequence it belongs to:
/// what comes later in a sequence is about that target too.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    // Frame deltas summed in float may fall a hair short of an exact total.
    private const double Eps = RoutineRunner.TimeEpsilon;
    private const int MaxCyclesPerStep = 1000;

    private readonly World _world;
    private readonly Stack<TweenState> _pool = new();
    // A sequence's list of parts goes back here when it ends, not with its node: any pooled node may be the next
    // sequence, and it then takes a list made before.
    private readonly Stack<List<TweenState>> _partLists = new();
    private TweenState?[] _roots = new TweenState?[256];
    private int _count;
    private Ease _defaultEase = Ease.OutQuad;

    internal TweenManager(World world)
    {
        _world = world;
        Warm(128);
    }

    /// <summary>The ease used when a tween asks for <see cref="Ease.Default"/>: <see cref="Ease.OutQuad"/> unless changed.</summary>
    public Ease DefaultEase
    {
        get => _defaultEase;
        set => _defaultEase = value == Ease.Default ? Ease.OutQuad : value;
    }

    /// <summary>Running tweens and sequences (their parts not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (_roots[i] is { Alive: true }) n++;
            return n;
        }
    }

    /// <summary>Nodes waiting in the pool.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>Fills the pool so that <paramref name="count"/> tweens can start without allocating.</summary>
    public void Warm(int count)
    {
        while (_pool.Count < count) _pool.Push(new TweenState(this) { InPool = true });
        while (_partLists.Count < count / 4) _partLists.Push(new List<TweenState>(8));
        if (_roots.Length < count) Array.Resize(ref _roots, count);
    }

    void IFrameSystem.Step(World world, float deltaSeconds) => Step();

    internal void Step()
    {
        // Tweens made in callbacks of this pass start counting next frame.
        int count = _count;
        double game = _world.Time.TimeAsDouble, real = _world.Time.RealTimeAsDouble;
        for (int i = 0; i < count; i++)
        {
            var s = _roots[i];
            if (s == null || !s.Alive) continue;
            Evaluate(s, (s.UseRealTime ? real : game) - s.StartTime);
        }
        Compact();
    }

    // ---------------- creation ----------------

    internal TweenState Rent(TweenKind kind, object? target, float duration, Ease ease, int cycles, CycleMode cycleMode, float delay, bool useRealTime)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState(this);
        s.InPool = false;
        s.Alive = true;
        s.Kind = kind;
        s.Target = target;
        s.Ease = ease == Ease.Default ? _defaultEase : ease;
        s.Duration = Sanitize(duration, "duration");
        s.Delay = Sanitize(delay, "start delay");
        s.CycleMode = cycleMode;
        s.UseRealTime = useRealTime;
        s.Cycles = SanitizeCycles(cycles, s.Duration);
        s.StartTime = useRealTime ? _world.Time.RealTimeAsDouble : _world.Time.TimeAsDouble;
        if (_count == _roots.Length) Array.Resize(ref _roots, _roots.Length * 2);
        s.RootIndex = _count;
        _roots[_count++] = s;
        return s;
    }

    internal static float Sanitize(float seconds, string what)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0f)
        {
            Log.Warning($"#Tween# {what} {seconds} is not a usable number of seconds; using 0");
            return 0f;
        }
        return seconds;
    }

    internal static int SanitizeCycles(int cycles, float duration)
    {
        if (cycles == 0 || cycles < -1)
        {
            Log.Warning($"#Tween# {cycles} cycles makes no sense; playing once (-1 loops forever)");
            return 1;
        }
        if (cycles < 0 && duration <= 0f)
        {
            Log.Warning("#Tween# an endless loop needs a duration above zero; playing once");
            return 1;
        }
        return cycles;
    }

    // ---------------- evaluation ----------------

    private static bool Same(TweenState s, int version) => s.Version == version && s.Alive;

    private void Evaluate(TweenState s, double e)
    {
        s.Elapsed = e;
        s.Evaluated = true;
        if (s.Kind == TweenKind.Sequence) EvaluateSequence(s, e);
        else EvaluateLeaf(s, e);
    }

    private void EvaluateLeaf(TweenState s, double e)
    {
        if (IsGone(s.Target))
        {
            StopTree(Outermost(s));
            return;
        }
        int v = s.Version;
        if (!s.Started)
        {
            if (e + Eps < s.Delay)
            {
                // An explicit start value shows during the delay: a pop-in from zero does not flash full size first.
                if (s.HasStartValue && !s.StartApplied)
                {
                    s.StartApplied = true;
                    Apply(s, 0f);
                }
                return;
            }
            if (!Begin(s, v)) return;
        }
        double active = e - s.Delay;
        if (s.Cycles > 0 && active + Eps >= (double)s.Duration * s.Cycles)
        {
            Finish(s, v);
            return;
        }
        double cycles = active / s.Duration;
        double cycle = Math.Floor(cycles);
        float p = (float)(cycles - cycle);
        if (s.CycleMode == CycleMode.Yoyo && ((long)cycle & 1) == 1) p = 1f - p;
        Apply(s, p);
        if (Same(s, v)) s.OnUpdate.Invoke(new Tween(s, v));
    }

    private bool Begin(TweenState s, int v)
    {
        s.Started = true;
        if (!s.HasStartValue)
        {
            CaptureStart(s);
            s.HasStartValue = true;
        }
        s.OnStart.Invoke(new Tween(s, v));
        return Same(s, v);
    }

    private void Finish(TweenState s, int v)
    {
        float p = s.CycleMode == CycleMode.Yoyo && s.Cycles > 0 && ((s.Cycles - 1) & 1) == 1 ? 0f : 1f;
        Apply(s, p);
        if (!Same(s, v)) return;
        s.OnUpdate.Invoke(new Tween(s, v));
        if (!Same(s, v)) return;
        s.Alive = false;
        s.OnComplete.Invoke(new Tween(s, v));
    }

    private void EvaluateSequence(TweenState s, double e)
    {
        int v = s.Version;
        if (!s.Started)
        {
            if (e + Eps < s.Delay) return;
            s.Started = true;
            s.OnStart.Invoke(new Tween(s, v));
            if (!Same(s, v)) return;
        }
        double active = e - s.Delay;
        double cycle = s.Duration;
        for (int guard = 0; ; guard++)
        {
            double local = active - s.CycleIndex * cycle;
            bool ends = local + Eps >= cycle;
            EvaluateChildren(s, ends ? cycle : local, ends);
            if (!Same(s, v)) return;
            if (!ends) break;
            if (s.Cycles > 0 && s.CycleIndex + 1 >= s.Cycles)
            {
                s.Alive = false;
                s.OnComplete.Invoke(new Tween(s, v));
                return;
            }
            if (cycle <= Eps || guard >= MaxCyclesPerStep) break;
            s.CycleIndex++;
            ResetForCycle(s);
        }
        s.OnUpdate.Invoke(new Tween(s, v));
    }

    /// <summary>Brings a sequence's parts to local time <paramref name="t"/>, in order of their start times.</summary>
    private void EvaluateChildren(TweenState s, double t, bool ends)
    {
        var list = s.Children;
        if (list == null) return;
        int v = s.Version;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Alive) continue;
            double local = t - c.Offset;
            if (ends) local = Math.Max(local, c.TotalDuration);
            else if (local + Eps < 0d) break;
            Evaluate(c, local);
            if (!Same(s, v)) return;
        }
    }

    private static void ResetForCycle(TweenState s)
    {
        var list = s.Children;
        if (list == null) return;
        foreach (var c in list)
        {
            if (c.Stopped) continue;
            c.Alive = true;
            c.Started = false;
            c.StartApplied = false;
            c.CycleIndex = 0;
            ResetForCycle(c);
        }
    }

    private static bool IsGone(object? target) => target switch
    {
        null => false,
        Transform t => t.SceneObject.IsDestroyed,
        SceneComponent c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    // ---------------- values ----------------

    private static Vector4 V4(Vector3 v) => new(v, 0f);

    private static Vector4 V4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion Q(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static void CaptureStart(TweenState s)
    {
        switch (s.Kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump: s.From = V4(((Transform)s.Target!).Position); break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump: s.From = V4(((Transform)s.Target!).LocalPosition); break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: s.From = V4(((Transform)s.Target!).LocalScale); break;
            case TweenKind.ScaleX: s.From.X = ((Transform)s.Target!).LocalScale.X; break;
            case TweenKind.ScaleY: s.From.X = ((Transform)s.Target!).LocalScale.Y; break;
            case TweenKind.ScaleZ: s.From.X = ((Transform)s.Target!).LocalScale.Z; break;
            case TweenKind.Rotation: s.From = V4(((Transform)s.Target!).Rotation); break;
            case TweenKind.LocalRotation: s.From = V4(((Transform)s.Target!).LocalRotation); break;
            case TweenKind.EulerAngles: s.From = V4(((Transform)s.Target!).EulerAngles); break;
            case TweenKind.LocalEulerAngles: s.From = V4(((Transform)s.Target!).LocalEulerAngles); break;
            case TweenKind.Color: s.From = ((IColorTarget)s.Target!).Color.ToVector4(); break;
            case TweenKind.Alpha: s.From.X = ((IAlphaTarget)s.Target!).Alpha; break;
            case TweenKind.Weight: s.From.X = ((IWeightTarget)s.Target!).Weight; break;
            case TweenKind.AnchoredPosition: s.From = new Vector4(((IAnchoredPositionTarget)s.Target!).AnchoredPosition, 0f, 0f); break;
            case TweenKind.AnchoredPositionX: s.From.X = ((IAnchoredPositionTarget)s.Target!).AnchoredPosition.X; break;
            case TweenKind.AnchoredPositionY: s.From.X = ((IAnchoredPositionTarget)s.Target!).AnchoredPosition.Y; break;
        }
    }

    /// <summary>Writes the value at cycle progress <paramref name="p"/> (before easing) to the target.</summary>
    private void Apply(TweenState s, float p)
    {
        if (s.Kind is TweenKind.Delay or TweenKind.Callback or TweenKind.Sequence) return;
        float k = p <= 0f ? 0f : p >= 1f ? 1f : Easing.Evaluate(s.Ease, p);
        var from = s.From;
        var value = from + (s.To - from) * k;
        try
        {
            switch (s.Kind)
            {
                case TweenKind.Position: ((Transform)s.Target!).Position = value.AsVector3(); break;
                case TweenKind.LocalPosition: ((Transform)s.Target!).LocalPosition = value.AsVector3(); break;
                case TweenKind.Jump: ((Transform)s.Target!).Position = value.AsVector3() + new Vector3(0f, Hop(s, k), 0f); break;
                case TweenKind.LocalJump: ((Transform)s.Target!).LocalPosition = value.AsVector3() + new Vector3(0f, Hop(s, k), 0f); break;
                case TweenKind.Scale: ((Transform)s.Target!).LocalScale = value.AsVector3(); break;
                case TweenKind.ScaleX: SetScaleAxis((Transform)s.Target!, 0, value.X); break;
                case TweenKind.ScaleY: SetScaleAxis((Transform)s.Target!, 1, value.X); break;
                case TweenKind.ScaleZ: SetScaleAxis((Transform)s.Target!, 2, value.X); break;
                case TweenKind.PunchScale: ((Transform)s.Target!).LocalScale = from.AsVector3() + s.To.AsVector3() * Punch(s, p); break;
                case TweenKind.Rotation: ((Transform)s.Target!).Rotation = Quaternion.Slerp(Q(from), Q(s.To), k); break;
                case TweenKind.LocalRotation: ((Transform)s.Target!).LocalRotation = Quaternion.Slerp(Q(from), Q(s.To), k); break;
                case TweenKind.EulerAngles: ((Transform)s.Target!).Rotation = MathX.Euler(value.AsVector3()); break;
                case TweenKind.LocalEulerAngles: ((Transform)s.Target!).LocalRotation = MathX.Euler(value.AsVector3()); break;
                case TweenKind.Color: ((IColorTarget)s.Target!).Color = new Color(value.X, value.Y, value.Z, value.W); break;
                case TweenKind.Alpha: ((IAlphaTarget)s.Target!).Alpha = value.X; break;
                case TweenKind.Weight: ((IWeightTarget)s.Target!).Weight = value.X; break;
                case TweenKind.AnchoredPosition: ((IAnchoredPositionTarget)s.Target!).AnchoredPosition = new Vector2(value.X, value.Y); break;
                case TweenKind.AnchoredPositionX:
                    {
                        var t = (IAnchoredPositionTarget)s.Target!;
                        t.AnchoredPosition = t.AnchoredPosition with { X = value.X };
                        break;
                    }
                case TweenKind.AnchoredPositionY:
                    {
                        var t = (IAnchoredPositionTarget)s.Target!;
                        t.AnchoredPosition = t.AnchoredPosition with { Y = value.X };
                        break;
                    }
                case TweenKind.Custom: s.SetterInvoke!(s.Setter!, s.Target, value.X); break;
            }
        }
        catch (Exception e)
        {
            // One line, then the tween is dropped: a broken setter would otherwise log every frame.
            Log.Error($"#Tween# {s.Kind} tween on {s.Target} failed and was stopped: {e}");
            StopTree(s);
        }
    }

    private static void SetScaleAxis(Transform t, int axis, float v)
    {
        var scale = t.LocalScale;
        if (axis == 0) scale.X = v;
        else if (axis == 1) scale.Y = v;
        else scale.Z = v;
        t.LocalScale = scale;
    }

    /// <summary>Height above the straight line: one parabola per jump, peaking at the jump height halfway through it.</summary>
    private static float Hop(TweenState s, float k)
    {
        float jumps = s.Shape.Y;
        float x = k * jumps;
        float q = x - MathF.Floor(x);
        if (k >= 1f) q = 0f;
        return s.Shape.X * 4f * q * (1f - q);
    }

    /// <summary>A sine wobble that fades out linearly and is exactly zero at the end, so a punch returns to its start.</summary>
    private static float Punch(TweenState s, float p)
    {
        if (p <= 0f || p >= 1f) return 0f;
        float w = MathF.Sin(2f * MathF.PI * s.Shape.X * p) * (1f - p);
        return w < 0f ? w * s.Shape.Y : w;
    }

    // ---------------- control ----------------

    /// <summary>The sequence at the top of the tree <paramref name="s"/> is in; <paramref name="s"/> itself when it is a root.</summary>
    private static TweenState Outermost(TweenState s)
    {
        while (s.Parent != null) s = s.Parent;
        return s;
    }

    /// <summary>Stops a node and everything under it; no complete callback runs.</summary>
    internal void StopTree(TweenState s)
    {
        s.Alive = false;
        s.Stopped = true;
        var list = s.Children;
        if (list == null) return;
        foreach (var c in list) if (!c.Stopped) StopTree(c);
    }

    internal void CompleteNow(TweenState s)
    {
        if (!s.Alive) return;
        int v = s.Version;
        if (s.Kind == TweenKind.Sequence)
        {
            if (!s.Started)
            {
                s.Started = true;
                s.OnStart.Invoke(new Tween(s, v));
                if (!Same(s, v)) return;
            }
            EvaluateChildren(s, s.Duration, ends: true);
            if (!Same(s, v)) return;
            s.Alive = false;
            s.OnComplete.Invoke(new Tween(s, v));
            return;
        }
        if (IsGone(s.Target))
        {
            StopTree(Outermost(s));
            return;
        }
        if (!s.Started && !Begin(s, v)) return;
        Finish(s, v);
    }

    private static bool Matches(TweenState s, object key)
        => ReferenceEquals(s.Target, key) || (s.Id != null && s.Id.Equals(key));

    /// <summary>Stops every running tween whose target or id is <paramref name="onTarget"/> (every tween for null), and
    /// every sequence with such a part, nested or not: none of its later parts or callbacks runs. Returns how many
    /// tweens and sequences stopped, a sequence counting once.</summary>
    public int StopAll(object? onTarget = null)
    {
        int n = 0;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            var s = _roots[i];
            if (s == null || !s.Alive) continue;
            if (onTarget != null && !Matches(s, onTarget) && !AnyPartMatches(s, onTarget)) continue;
            StopTree(s);
            n++;
        }
        return n;
    }

    /// <summary>Completes every running tween whose target or id is <paramref name="onTarget"/> (every tween for null).
    /// A matching part of a sequence jumps to its end alone; the rest of the sequence plays on.</summary>
    public int CompleteAll(object? onTarget = null)
    {
        int n = 0;
        int count = _count; // tweens started by completion callbacks are left alone
        for (int i = 0; i < count; i++)
        {
            var s = _roots[i];
            if (s == null || !s.Alive) continue;
            if (onTarget == null || Matches(s, onTarget))
            {
                CompleteNow(s);
                n++;
            }
            else if (s.Children != null) n += CompleteChildren(s, onTarget);
        }
        return n;
    }

    /// <summary>Whether a running tween (or part of a running sequence) has this target or id.</summary>
    public bool IsTweening(object targetOrId)
    {
        for (int i = 0; i < _count; i++)
            if (_roots[i] is { Alive: true } s && (Matches(s, targetOrId) || AnyChildMatches(s, targetOrId))) return true;
        return false;
    }

    private static bool AnyChildMatches(TweenState s, object key)
    {
        if (s.Children == null) return false;
        foreach (var c in s.Children)
            if (c.Alive && (Matches(c, key) || AnyChildMatches(c, key))) return true;
        return false;
    }

    // Finished parts count too: a later callback of the sequence is still about their target.
    private static bool AnyPartMatches(TweenState s, object key)
    {
        if (s.Children == null) return false;
        foreach (var c in s.Children)
            if (Matches(c, key) || AnyPartMatches(c, key)) return true;
        return false;
    }

    private int CompleteChildren(TweenState s, object key)
    {
        int n = 0;
        var list = s.Children!;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Alive) continue;
            if (Matches(c, key))
            {
                CompleteNow(c);
                n++;
            }
            else if (c.Children != null) n += CompleteChildren(c, key);
        }
        return n;
    }

    // ---------------- sequences ----------------

    internal TweenState CreateSequence(int cycles, CycleMode cycleMode, bool useRealTime)
    {
        if (cycleMode == CycleMode.Yoyo)
        {
            Log.Warning("#Sequence# sequences do not play backwards; using Restart cycles");
            cycleMode = CycleMode.Restart;
        }
        if (cycles == 0 || cycles < -1)
        {
            Log.Warning($"#Sequence# {cycles} cycles makes no sense; playing once (-1 loops forever)");
            cycles = 1;
        }
        var s = Rent(TweenKind.Sequence, null, 0f, Ease.Linear, 1, cycleMode, 0f, useRealTime);
        s.Cycles = cycles;
        s.Children ??= _partLists.Count > 0 ? _partLists.Pop() : new List<TweenState>(8);
        return s;
    }

    /// <summary>Moves a fresh tween (or sequence) into <paramref name="seq"/> at <paramref name="offset"/> seconds.</summary>
    internal bool Adopt(TweenState seq, TweenState child, double offset)
    {
        if (seq.Evaluated)
        {
            Log.Warning("#Sequence# a sequence cannot take new parts once it runs; the part is ignored");
            return false;
        }
        if (child.Parent != null)
        {
            Log.Warning("#Sequence# that tween already belongs to a sequence; it is ignored");
            return false;
        }
        if (child.Evaluated)
        {
            Log.Warning("#Sequence# that tween is already running on its own; it is ignored");
            return false;
        }
        for (var p = seq; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, child))
            {
                Log.Warning("#Sequence# a sequence cannot contain itself; the part is ignored");
                return false;
            }
        }
        if (child.Cycles < 0)
        {
            Log.Warning("#Sequence# an endless tween inside a sequence plays once");
            child.Cycles = 1;
        }
        if (child.RootIndex >= 0)
        {
            _roots[child.RootIndex] = null;
            child.RootIndex = -1;
        }
        child.Parent = seq;
        child.Offset = Math.Max(0d, offset);
        var list = seq.Children!;
        int at = list.Count;
        while (at > 0 && list[at - 1].Offset > child.Offset) at--;
        list.Insert(at, child);
        seq.Duration = (float)Math.Max(seq.Duration, child.Offset + child.TotalDuration);
        return true;
    }

    internal TweenState NewCallbackPart(TweenState seq)
        => Rent(TweenKind.Callback, null, 0f, Ease.Linear, 1, CycleMode.Restart, 0f, seq.UseRealTime);

    // ---------------- pool ----------------

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var s = _roots[i];
            if (s == null) continue;
            if (s.Alive)
            {
                s.RootIndex = w;
                _roots[w++] = s;
            }
            else Recycle(s);
        }
        Array.Clear(_roots, w, _count - w);
        _count = w;
    }

    private void Recycle(TweenState s)
    {
        if (s.InPool) return;
        var list = s.Children;
        if (list != null)
            foreach (var c in list) Recycle(c);
        s.Reset();
        if (list != null)
        {
            s.Children = null;
            _partLists.Push(list);
        }
        s.InPool = true;
        _pool.Push(s);
    }
}
