using System.Numerics;

namespace Mossgrove.Runtime;

// The static side of Tween: one factory per property, then the world-wide controls.
// Every factory takes the end value (and optionally the start value; without it the tween starts from the
// value the target has when its start delay is over), the duration in seconds, then the options.
public readonly partial struct Tween
{
    private static TweenManager? CurrentManager()
    {
        var world = World.Current;
        if (world != null) return world.Tweens;
        Log.Error("#Tween# no world is current; nothing is tweened");
        return null;
    }

    private static Tween Start(TweenKind kind, object? target, bool hasStart, Vector4 start, Vector4 end, float duration,
        Ease ease, int cycles, CycleMode cycleMode, float startDelay, bool useRealTime)
    {
        if (target == null)
        {
            Log.Error($"#Tween# a {kind} tween needs a target; nothing is tweened");
            return default;
        }
        var manager = CurrentManager();
        if (manager == null) return default;
        var s = manager.Rent(kind, target, duration, ease, cycles, cycleMode, startDelay, useRealTime);
        s.HasStartValue = hasStart;
        s.From = start;
        s.To = end;
        return new Tween(s, s.Version);
    }

    private static Vector4 V(Vector3 v) => new(v, 0f);

    private static Vector4 V(float v) => new(v, 0f, 0f, 0f);

    private static Vector4 V(Vector2 v) => new(v, 0f, 0f);

    private static Vector4 V(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    // ---------------- transforms ----------------

    /// <summary>World position.</summary>
    public static Tween Position(Transform target, Vector3 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Position, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween Position(Transform target, Vector3 startValue, Vector3 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Position, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween LocalPosition(Transform target, Vector3 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.LocalPosition, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween LocalPosition(Transform target, Vector3 startValue, Vector3 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.LocalPosition, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    /// <summary>
    /// A hop of the local position to <paramref name="endValue"/>: <paramref name="jumpCount"/> parabolas, each
    /// peaking <paramref name="jumpHeight"/> above the straight line. The ease paces the flight along the arc.
    /// </summary>
    public static Tween LocalJump(Transform target, Vector3 endValue, float jumpHeight, int jumpCount, float duration,
        Ease ease = Ease.Default, float startDelay = 0f, bool useRealTime = false)
        => Jump(TweenKind.LocalJump, target, endValue, jumpHeight, jumpCount, duration, ease, startDelay, useRealTime);

    /// <summary>The same hop in world space.</summary>
    public static Tween Jump(Transform target, Vector3 endValue, float jumpHeight, int jumpCount, float duration,
        Ease ease = Ease.Default, float startDelay = 0f, bool useRealTime = false)
        => Jump(TweenKind.Jump, target, endValue, jumpHeight, jumpCount, duration, ease, startDelay, useRealTime);

    private static Tween Jump(TweenKind kind, Transform target, Vector3 endValue, float jumpHeight, int jumpCount, float duration,
        Ease ease, float startDelay, bool useRealTime)
    {
        if (jumpCount < 1)
        {
            Log.Warning($"#Tween# a jump needs at least one hop, not {jumpCount}; using 1");
            jumpCount = 1;
        }
        if (!float.IsFinite(jumpHeight))
        {
            Log.Warning($"#Tween# jump height {jumpHeight} is not a number; using 0");
            jumpHeight = 0f;
        }
        var t = Start(kind, target, false, default, V(endValue), duration, ease, 1, CycleMode.Restart, startDelay, useRealTime);
        if (t.State != null) t.State.Shape = new Vector2(jumpHeight, jumpCount);
        return t;
    }

    /// <summary>Local scale.</summary>
    public static Tween Scale(Transform target, Vector3 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Scale, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween Scale(Transform target, Vector3 startValue, Vector3 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Scale, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    /// <summary>Uniform local scale.</summary>
    public static Tween Scale(Transform target, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Scale(target, new Vector3(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween Scale(Transform target, float startValue, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Scale(target, new Vector3(startValue), new Vector3(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    /// <summary>One axis of the local scale; the other two are left as they are.</summary>
    public static Tween ScaleX(Transform target, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.ScaleX, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween ScaleY(Transform target, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.ScaleY, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween ScaleZ(Transform target, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.ScaleZ, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    /// <summary>
    /// An elastic wobble of the local scale around the scale it has when it starts, returning exactly to it:
    /// <paramref name="frequency"/> oscillations fading out over the duration; <paramref name="elasticity"/> 0 only
    /// swells toward <paramref name="strength"/>, 1 swings as far the other way.
    /// </summary>
    public static Tween PunchScale(Transform target, Vector3 strength, float duration, int frequency = 10, float elasticity = 1f,
        float startDelay = 0f, bool useRealTime = false)
    {
        if (frequency < 1)
        {
            Log.Warning($"#Tween# a punch needs at least one oscillation, not {frequency}; using 1");
            frequency = 1;
        }
        var t = Start(TweenKind.PunchScale, target, false, default, V(strength), duration, Ease.Linear, 1, CycleMode.Restart, startDelay, useRealTime);
        if (t.State != null) t.State.Shape = new Vector2(frequency, Math.Clamp(elasticity, 0f, 1f));
        return t;
    }

    /// <summary>World rotation, along the shortest arc.</summary>
    public static Tween Rotation(Transform target, Quaternion endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Rotation, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween Rotation(Transform target, Quaternion startValue, Quaternion endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Rotation, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    /// <summary>World rotation to Euler angles in degrees, along the shortest arc.</summary>
    public static Tween Rotation(Transform target, Vector3 endEulerDegrees, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Rotation(target, MathX.Euler(endEulerDegrees), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    /// <summary>Local rotation, along the shortest arc.</summary>
    public static Tween LocalRotation(Transform target, Quaternion endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.LocalRotation, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween LocalRotation(Transform target, Quaternion startValue, Quaternion endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.LocalRotation, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    /// <summary>Local rotation to Euler angles in degrees, along the shortest arc.</summary>
    public static Tween LocalRotation(Transform target, Vector3 endEulerDegrees, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => LocalRotation(target, MathX.Euler(endEulerDegrees), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    /// <summary>World Euler angles in degrees, interpolated angle by angle, so a turn of more than 180° spins the long way.</summary>
    public static Tween EulerAngles(Transform target, Vector3 startValue, Vector3 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.EulerAngles, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween LocalEulerAngles(Transform target, Vector3 startValue, Vector3 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.LocalEulerAngles, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    // ---------------- colours, UI and rigs ----------------

    public static Tween Color(IColorTarget target, Color endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Color, target, false, default, endValue.ToVector4(), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween Color(IColorTarget target, Color startValue, Color endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Color, target, true, startValue.ToVector4(), endValue.ToVector4(), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween Alpha(IAlphaTarget target, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Alpha, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween Alpha(IAlphaTarget target, float startValue, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Alpha, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    /// <summary>An animation rig's weight.</summary>
    public static Tween Weight(IWeightTarget target, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Weight, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween Weight(IWeightTarget target, float startValue, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.Weight, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween AnchoredPosition(IAnchoredPositionTarget target, Vector2 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.AnchoredPosition, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween AnchoredPosition(IAnchoredPositionTarget target, Vector2 startValue, Vector2 endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.AnchoredPosition, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween AnchoredPositionX(IAnchoredPositionTarget target, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.AnchoredPositionX, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    public static Tween AnchoredPositionY(IAnchoredPositionTarget target, float endValue, float duration, Ease ease = Ease.Default,
        int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        => Start(TweenKind.AnchoredPositionY, target, false, default, V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);

    // ---------------- any float ----------------

    /// <summary>
    /// A float handed to <paramref name="onValueChange"/> every frame together with <paramref name="target"/>, so a
    /// static lambda can write it back: <c>Tween.Custom(this, from, to, 0.3f, static (c, v) => c.Show(v))</c>.
    /// The target is also the tween's key for <see cref="Kill"/> and stops the tween when it is destroyed.
    /// </summary>
    public static Tween Custom<T>(T target, float startValue, float endValue, float duration, Action<T, float> onValueChange,
        Ease ease = Ease.Default, int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
        where T : class
    {
        if (onValueChange == null)
        {
            Log.Error("#Tween# a custom tween needs a setter; nothing is tweened");
            return default;
        }
        var t = Start(TweenKind.Custom, target, true, V(startValue), V(endValue), duration, ease, cycles, cycleMode, startDelay, useRealTime);
        if (t.State != null)
        {
            t.State.Setter = onValueChange;
            t.State.SetterInvoke = CallbackInvokers<T>.FloatSetter;
        }
        return t;
    }

    /// <summary>A float with no target; give it an id with <see cref="SetId"/> to stop it by key.</summary>
    public static Tween Custom(float startValue, float endValue, float duration, Action<float> onValueChange,
        Ease ease = Ease.Default, int cycles = 1, CycleMode cycleMode = CycleMode.Restart, float startDelay = 0f, bool useRealTime = false)
    {
        if (onValueChange == null)
        {
            Log.Error("#Tween# a custom tween needs a setter; nothing is tweened");
            return default;
        }
        var manager = CurrentManager();
        if (manager == null) return default;
        var s = manager.Rent(TweenKind.Custom, null, duration, ease, cycles, cycleMode, startDelay, useRealTime);
        s.HasStartValue = true;
        s.From = V(startValue);
        s.To = V(endValue);
        s.Setter = onValueChange;
        s.SetterInvoke = CallbackInvokers.FloatSetter;
        return new Tween(s, s.Version);
    }

    // ---------------- delayed calls ----------------

    /// <summary>Calls <paramref name="onComplete"/> once <paramref name="duration"/> seconds of game time (or real time) have passed.</summary>
    public static Tween Delay(float duration, Action? onComplete = null, bool useRealTime = false)
    {
        var manager = CurrentManager();
        if (manager == null) return default;
        var s = manager.Rent(TweenKind.Delay, null, duration, Ease.Linear, 1, CycleMode.Restart, 0f, useRealTime);
        s.OnComplete.Set(onComplete);
        return new Tween(s, s.Version);
    }

    /// <summary>A delayed call on <paramref name="target"/>: dropped if the target is destroyed first, stopped by <see cref="Kill"/> on it.</summary>
    public static Tween Delay<T>(T target, float duration, Action<T>? onComplete = null, bool useRealTime = false) where T : class
    {
        if (target == null)
        {
            Log.Error("#Tween# a delayed call on a missing target is ignored");
            return default;
        }
        var manager = CurrentManager();
        if (manager == null) return default;
        var s = manager.Rent(TweenKind.Delay, target, duration, Ease.Linear, 1, CycleMode.Restart, 0f, useRealTime);
        s.OnComplete.Set(target, onComplete);
        return new Tween(s, s.Version);
    }

    // ---------------- world-wide controls ----------------

    /// <summary>Stops every running tween whose target or id is <paramref name="targetOrId"/>, and every sequence with
    /// such a part, callbacks included; returns how many tweens and sequences stopped.</summary>
    public static int Kill(object targetOrId)
    {
        if (targetOrId == null)
        {
            Log.Warning("#Tween# Kill(null) stops nothing; use StopAll() to stop every tween");
            return 0;
        }
        return World.Current?.Tweens.StopAll(targetOrId) ?? 0;
    }

    /// <summary>Stops every running tween on this target (a transform or any object) or with this id, and the sequences
    /// they are parts of; every tween for null.</summary>
    public static int StopAll(object? onTarget = null) => World.Current?.Tweens.StopAll(onTarget) ?? 0;

    /// <summary>Completes every running tween whose target or id is <paramref name="targetOrId"/>: end values and complete callbacks.</summary>
    public static int Complete(object targetOrId)
    {
        if (targetOrId == null)
        {
            Log.Warning("#Tween# Complete(null) completes nothing; use CompleteAll() to complete every tween");
            return 0;
        }
        return World.Current?.Tweens.CompleteAll(targetOrId) ?? 0;
    }

    public static int CompleteAll(object? onTarget = null) => World.Current?.Tweens.CompleteAll(onTarget) ?? 0;

    public static bool IsTweening(object targetOrId) => targetOrId != null && World.Current?.Tweens.IsTweening(targetOrId) == true;
}
